namespace Brelvin.Protocol.Tests;

public sealed class FieldTests
{
    [Fact]
    public void A_field_reads_and_writes_the_property_it_names_narrowing_a_double_for_a_float()
    {
        var item = new Item { Label = "as" };
        var score = Item.Layout.Field("score");

        score.Set(item, 2.5);
        Item.Layout.Field("label").Set(item, "popa");

        Assert.Equal(2.5f, item.Score);
        Assert.Equal(2.5, score.Get(item));
        Assert.Equal("popa", item.Label);
    }

    [Fact]
    public void A_field_that_names_no_settable_property_is_refused_when_it_is_made()
    {
        Assert.Throws<ArgumentException>(() => Field.Number<Item>("double", s => s.Score * 2));
        Assert.Throws<ArgumentException>(() => Field.Text<Item>("shape", s => s.Shape.Name));
        Assert.Throws<ArgumentException>(() => Field.Number<Item>("tags", s => s.Tags.Count));
    }
}
