/*
 * Draws 200 values from the static Chance generator, then seeds it alike again and expects the
 * same values in the same order.
 */
namespace Brelvin.Engine.Tests;

public sealed class ChanceTests
{
    [Fact]
    public void Values_stay_within_their_range_and_repeat_from_a_seed()
    {
        Chance.Seed(7);
        var first = new float[200];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = Chance.Range(18, 54);
            Assert.InRange(first[i], 18, 54);
        }
        Chance.Seed(7);
        for (var i = 0; i < first.Length; i++)
            Assert.Equal(first[i], Chance.Range(18, 54));
        // A generator stuck on a few values would pass the checks above.
        Assert.True(first.Distinct().Count() > 150);
    }
}
