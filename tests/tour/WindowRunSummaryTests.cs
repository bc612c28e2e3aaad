namespace Brelvin.Tour.Tests;

public sealed class WindowRunSummaryTests
{
    private const string Output = """
        The 'dummy' audio driver makes no sound; sounds run on the game's clock.
        Dismemberment demo: interactive 2730 ms after it opened, after 4 frames of loading.
        """;

    // Four frames of loading (the opening's first), then six of play; a frame's line ends when the next one starts,
    // and the third column is the frame's whole time. One line carries the stages' columns, as with --stages.
    private static readonly string[] Frames =
    [
        "100.380 0.00 380.00 1.00 379.00 0 0",
        "100.545 165.00 160.00 150.00 10.00 0 0",
        "100.640 95.00 90.00 80.00 10.00 0 0",
        "100.815 175.00 170.00 160.00 10.00 0 0",
        "109.900 5.00 5.00 2.00 3.00 1 0",
        "110.000 50.00 50.00 20.00 30.00 0 0",
        "110.200 12.00 12.00 4.00 8.00 1 1",
        "110.500 9.00 9.00 3.00 6.00 0.10 0.20 1.00 0.00 2.00 0.30 0.10 40 38 2 900 0 0 0",
        "110.600 30.00 30.00 10.00 20.00 0 0",
        "110.900 7.00 7.00 2.00 5.00 0 0",
    ];

    private static readonly string[] Presses = ["110.000 Cap", "110.500 Hărți on"];

    [Fact]
    public void The_loading_view_is_the_demo_s_own_count_of_frames_the_opening_apart()
    {
        var s = WindowRunSummary.Read(Frames, Presses, Output);
        Assert.Equal(10, s.Frames);
        Assert.Equal(4, s.LoadingFrames);
        Assert.Equal(2.73, s.LoadingSeconds, 6);
        Assert.Equal(380, s.OpeningMs);
        // The opening's 380 ms is not among the slow ones; 160 and 170 are, 90 is not.
        Assert.Equal(2, s.SlowLoadingFrames);
        Assert.Equal(170, s.LongestLoadingMs);
    }

    [Fact]
    public void The_median_and_95th_percentile_count_only_frames_after_the_loading_view()
    {
        var s = WindowRunSummary.Read(Frames, Presses, Output);
        // 5 7 9 12 30 50 by nearest rank.
        Assert.Equal(9, s.MedianMs);
        Assert.Equal(50, s.P95Ms);
    }

    [Fact]
    public void A_press_owns_the_frames_that_end_after_its_input_and_up_to_the_next_press()
    {
        var s = WindowRunSummary.Read(Frames, Presses, Output);
        // The 50 ms frame ended as Cap was sent, so it is not Cap's; the 9 ms one ended as the maps were
        // pressed, so it is Cap's, not theirs; the last press runs to the log's end.
        Assert.Equal([new PressCost("Cap", 2, 12), new PressCost("Hărți on", 2, 30)], s.Presses);
        var text = s.Text();
        Assert.Contains("loading view 4 frames in 2.73 s; opening frame 380 ms", text);
        Assert.Matches(@"Hărți on +30\.0 ms dearest of 2 frames", text);
    }

    public static TheoryData<string[], string[], string, string> Faults =>
        new()
        {
            { Frames, Presses, "no line of the demo", "never became interactive" },
            { Frames[..4], Presses, Output, "none after the loading view" },
            {
                ["100.380 x 380.00 1.00 379.00 0 0", .. Frames[1..]],
                Presses,
                Output,
                "Line 1 of the frame log"
            },
            { [.. Frames[..2], "100.5 2.0"], Presses, Output, "Line 3 of the frame log" },
            {
                Frames,
                ["110.500 Cap", "110.000 Hărți"],
                Output,
                "Line 2 of the presses was sent before"
            },
            { Frames, ["110.500"], Output, "Line 1 of the presses" },
            { [], Presses, Output, "no frame" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_run_that_can_t_be_read_says_what_is_wrong(
        string[] frames,
        string[] presses,
        string output,
        string said
    )
    {
        var e = Assert.Throws<FormatException>(() =>
            WindowRunSummary.Read(frames, presses, output)
        );
        Assert.Contains(said, e.Message);
    }
}
