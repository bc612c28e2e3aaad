namespace Brelvin.Dismemberment.Tests;

/// <summary>How the demo's loading spreads its parts over frames, on the figures of a loading in a real window.</summary>
public sealed class LoadingPaceTests
{
    // A 100 ms frame, a part expected to take 50 ms at least, one part at any cost in a frame that has spent under
    // 30 ms before its parts, eight parts a frame at most, none after a part of more than 12 ms.
    private static LoadingPace DemoPace() => new(100, 50, 30, 8, 12);

    // Parts' costs in ms; the ms each frame spends before its parts (the last figure holds for the frames after);
    // the parts each frame runs, frames apart by "|", "-" for a frame that runs none.
    [Theory]
    [InlineData("5 5 5 5 5 5 5 5 5", "0", "5 5 5 5 5 5 5 5 | 5")]
    [InlineData("10 10 10 10 10 10 10 10 10", "0", "10 10 10 10 10 10 | 10 10 10")]
    [InlineData("150 120 10", "0", "150 | 120 | 10")]
    [InlineData("50 50", "85 85 16", "- | - | 50 | 50")]
    [InlineData("200 10", "16", "200 | 10")]
    [InlineData("150 150", "0 45 16", "150 | - | 150")]
    public void A_frame_starts_a_part_only_while_the_part_is_expected_to_fit_what_is_left_of_it(
        string costs,
        string before,
        string frames
    ) => Assert.Equal(frames, Paced(costs, before));

    // In a real window a part of 30 ms was followed in its frame by one of 165, and one of 33 by one of 243: the
    // frame after a first run holds nothing else, while runs of parts that build nothing still share one.
    [Theory]
    [InlineData("30 165 2", "16", "30 | 165 | 2")]
    [InlineData("3 1 30 240 1", "16", "3 1 30 | 240 | 1")]
    [InlineData("40 45 60 20", "0", "40 | 45 | 60 | 20")]
    [InlineData("20 20 20 90 20", "0", "20 | 20 | 20 | 90 | 20")]
    public void No_part_follows_one_that_built_code_in_its_frame(
        string costs,
        string before,
        string frames
    ) => Assert.Equal(frames, Paced(costs, before));

    private static string Paced(string costs, string before)
    {
        var pace = DemoPace();
        var parts = new Queue<double>(costs.Split(' ').Select(double.Parse));
        var spentBefore = before.Split(' ').Select(double.Parse).ToArray();
        var ran = new List<string>();
        for (var frame = 0; parts.Count > 0 && frame < 20; frame++)
        {
            var spent = spentBefore[Math.Min(frame, spentBefore.Length - 1)];
            var group = new List<double>();
            for (var started = 0; parts.Count > 0 && pace.MayStart(spent, started); started++)
            {
                var cost = parts.Dequeue();
                pace.Ran(cost);
                spent += cost;
                group.Add(cost);
            }
            ran.Add(group.Count == 0 ? "-" : string.Join(" ", group));
        }
        return string.Join(" | ", ran);
    }
}
