namespace Brelvin.Protocol.Tests;

/// <summary>A record with one field of every wire kind, nested.</summary>
public sealed class Sample : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(Sample),
        () => new Sample(),
        Field.Text<Sample>("name", s => s.Name),
        Field.Number<Sample>("amount", s => s.Amount),
        Field.Boolean<Sample>("open", s => s.Open),
        Field.Ref<Sample, Item>("best", s => s.Best),
        Field.Array<Sample, Item>("items", s => s.Items),
        Field.Array<Sample, double>("numbers", s => s.Numbers),
        Field.Map<Sample, Item>("byKey", s => s.ByKey),
        Field.Text<Sample>("secret", s => s.Secret)
    );

    public override SchemaShape Shape => Layout;

    public string? Name { get; set; } = "start";

    public double Amount { get; set; }

    public bool Open { get; set; }

    public Item Best { get; set; } = new();

    public ArraySchema<Item> Items { get; } = new();

    public ArraySchema<double> Numbers { get; } = new();

    public MapSchema<Item> ByKey { get; } = new();

    public string? Secret { get; set; }
}

public sealed class Item : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(Item),
        () => new Item(),
        Field.Text<Item>("label", s => s.Label),
        Field.Number<Item>("score", s => s.Score),
        Field.Array<Item, string>("tags", s => s.Tags)
    );

    public override SchemaShape Shape => Layout;

    public string? Label { get; set; }

    public float Score { get; set; }

    public ArraySchema<string> Tags { get; } = new();
}
