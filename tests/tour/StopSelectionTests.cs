/*
 * Checks how StopSelection.Pick turns the names asked for into stops of the tour, and which names
 * it hands back as unmatched.
 */
namespace Brelvin.Tour.Tests;

public sealed class StopSelectionTests
{
    /// <summary>
    /// Each stop's area is the text before the first dash, and its script does nothing because no
    /// stop is played here.
    /// </summary>
    private static readonly Stop[] All =
    [
        .. new[]
        {
            "lobby",
            "lobby-home",
            "lobby-shop",
            "engine-canvas",
            "engine-controls",
            "engine-text",
        }.Select(n => new Stop(n, n.Split('-')[0], _ => { })),
    ];

    /// <summary>
    /// An exact name picks that stop alone, so "lobby" leaves out "lobby-home". Other names work as
    /// prefixes, and no names at all pick the whole tour. Overlapping names do not repeat a stop.
    /// </summary>
    [Theory]
    [InlineData("", "lobby lobby-home lobby-shop engine-canvas engine-controls engine-text")]
    [InlineData("engine", "engine-canvas engine-controls engine-text")]
    [InlineData("engine-c", "engine-canvas engine-controls")]
    [InlineData("engine-text", "engine-text")]
    [InlineData("lobby", "lobby")]
    [InlineData("lobby-", "lobby-home lobby-shop")]
    [InlineData("engine-text lobby-shop", "lobby-shop engine-text")]
    [InlineData("engine engine-canvas", "engine-canvas engine-controls engine-text")]
    public void Names_pick_whole_stops_or_those_they_begin_in_the_tours_order(
        string asked,
        string picked
    )
    {
        var names = asked.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var chosen = StopSelection.Pick(All, names, out var unmatched);
        Assert.Equal(picked, string.Join(' ', chosen.Select(s => s.Name)));
        Assert.Empty(unmatched);
    }

    [Fact]
    public void A_name_that_begins_no_stop_is_reported()
    {
        var chosen = StopSelection.Pick(
            All,
            ["engine-text", "casino", "Engine"],
            out var unmatched
        );
        // Matching respects case: "Engine" begins no stop although "engine" would.
        Assert.Equal(["casino", "Engine"], unmatched);
        Assert.Equal("engine-text", Assert.Single(chosen).Name);
    }
}
