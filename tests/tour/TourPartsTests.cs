/*
 * Checks how a tour is split among several processes and put together again. AreaQueue orders the
 * areas by their recorded seconds, FromInput feeds one process the stops named on its input, and
 * Merge joins the reports the processes leave in their folders. The tests use a made-up tour whose
 * stops do nothing, and reports written by hand, so no process is started.
 */
namespace Brelvin.Tour.Tests;

public sealed class TourPartsTests : IDisposable
{
    private readonly string outFolder = Directory
        .CreateTempSubdirectory("brelvin-tour-parts-")
        .FullName;

    /// <summary>
    /// The script is empty because these tests look only at names, areas and order.
    /// </summary>
    private static Stop S(string name, string area) => new(name, area, _ => { });

    // The tour's order: the long blackjack area sits between two short ones.
    private static readonly Stop[] Tour =
    [
        S("shell-a", "shell"),
        S("blackjack-a", "blackjack"),
        S("blackjack-b", "blackjack"),
        S("shell-b", "shell"),
        S("slots-a", "slots"),
        S("lobby-a", "lobby"),
    ];

    [Fact]
    public void The_queue_hands_out_each_area_once_the_longest_first_in_the_tours_order()
    {
        // The areas sum to 70 for blackjack, 32 for shell and 20 for slots. The mean of the five
        // times is 122 / 5 = 24.4, which puts the untimed lobby between shell and slots.
        var seconds = new Dictionary<string, double>
        {
            ["shell-a"] = 2,
            ["blackjack-a"] = 40,
            ["blackjack-b"] = 30,
            ["shell-b"] = 30,
            ["slots-a"] = 20,
        };
        var queue = new TourParts.AreaQueue(Tour, seconds);
        var handed = new List<string[]>();

        // Next returns null once no area is left, which ends the loop. Stops of one area come out
        // together even where the tour separates them, as with the two shell stops.
        while (queue.Next() is { } area)
            handed.Add([.. area.Select(s => s.Name)]);

        // lobby-a was never timed: it counts as the mean, 24.4 s.
        Assert.Equal(
            [
                ["blackjack-a", "blackjack-b"],
                ["shell-a", "shell-b"],
                ["lobby-a"],
                ["slots-a"],
            ],
            handed
        );
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void An_area_the_run_before_never_reached_is_shared_out_by_its_recorded_seconds_not_as_none()
    {
        StopReport[] before =
        [
            new() { Name = "shell-a", Seconds = 2 },
            new() { Name = "shell-b", Seconds = 3 },
            new() { Name = "slots-a", Seconds = 20 },
            // Their process was killed: the report names them with no time of their own.
            new() { Name = "blackjack-a" },
            new() { Name = "blackjack-b" },
        ];
        var shipped = new Dictionary<string, double>
        {
            ["shell-a"] = 9,
            ["blackjack-a"] = 40,
            ["blackjack-b"] = 30,
            ["lobby-a"] = 1,
        };

        // Measured times are laid over the shipped ones, and a report without a time does not
        // overwrite anything. Blackjack therefore keeps 40 + 30 = 70 and leads slots at 20, where
        // counting it as zero would put it last.
        var seconds = TourParts.Recorded(before, shipped);
        var queue = new TourParts.AreaQueue(Tour, seconds);

        Assert.Equal(["blackjack-a", "blackjack-b"], queue.Next()!.Select(s => s.Name));
        Assert.Equal(["slots-a"], queue.Next()!.Select(s => s.Name));
        // A time measured the run before stands over the recorded one; a stop it did not play keeps the recorded.
        Assert.Equal(2, seconds["shell-a"]);
        Assert.Equal(1, seconds["lobby-a"]);
    }

    [Fact]
    public void A_process_fed_on_its_input_asks_before_each_area_and_ends_with_the_input()
    {
        var input = new StringReader("blackjack-a blackjack-b\nlobby-a\n");
        var output = new StringWriter();
        var played = new List<string>();

        // Stops are handed out one at a time while the input is being read. Writing from inside
        // the loop records how requests and played stops interleave in the output.
        foreach (var stop in TourParts.FromInput(Tour, input, output))
        {
            played.Add(stop.Name);
            output.WriteLine("played " + stop.Name);
        }

        Assert.Equal(["blackjack-a", "blackjack-b", "lobby-a"], played);
        // Two lines of input give three requests, since the last one is what meets the end of the
        // input.
        Assert.Equal(
            [
                TourParts.ReadyForArea,
                "played blackjack-a",
                "played blackjack-b",
                TourParts.ReadyForArea,
                "played lobby-a",
                TourParts.ReadyForArea,
            ],
            output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n')
        );
        // ToList runs through the sequence, so a name that matches no stop is reached and throws.
        Assert.Throws<ArgumentException>(() =>
            TourParts.FromInput(Tour, new StringReader("nowhere\n"), TextWriter.Null).ToList()
        );
    }

    [Fact]
    public void A_process_that_ended_without_its_report_fails_its_stops_by_name_and_the_others_are_merged()
    {
        // The first part holds two stops that are not neighbours in the tour. The merged report
        // follows the order of the parts, so blackjack-a comes last.
        var first = new TourParts.Part(1, [Tour[0], Tour[3]], Path.Combine(outFolder, "part-1"));
        var second = new TourParts.Part(2, [Tour[1]], Path.Combine(outFolder, "part-2"));
        Directory.CreateDirectory(first.Folder);
        Directory.CreateDirectory(second.Folder);
        var reached = new StopReport
        {
            Name = "shell-a",
            Picture = "shell-a.png",
            Seconds = 1.5,
        };
        var broken = new StopReport { Name = "shell-b", Picture = "shell-b.png" };
        // A missing resource alone fails a stop, even though its process ends with code 0.
        broken.Missing.Add("BrelvinArt/gone");
        TourReport.Write(
            Path.Combine(first.Folder, "report.json"),
            "low",
            "640x360",
            6,
            2,
            [reached, broken]
        );
        // Merge only has to carry the picture over, so one byte is enough. The picture of shell-b
        // is named in its report but does not exist on disk, and the merge still completes.
        File.WriteAllBytes(Path.Combine(first.Folder, "shell-a.png"), [1]);
        var output = new StringWriter();

        // Exit codes are matched to parts by position. The second folder holds no report, so its
        // stop is entered as failed with the process number and code in its error.
        var code = TourParts.Merge(outFolder, [first, second], [0, 134], output);

        Assert.Equal(1, code);
        var merged = TourReport.Read(Path.Combine(outFolder, "report.json"));
        Assert.Equal(["shell-a", "shell-b", "blackjack-a"], merged.Stops.Select(s => s.Name));
        Assert.Equal([true, false, false], merged.Stops.Select(s => s.Passed));
        Assert.Equal(1.5, merged.Stops[0].Seconds);
        Assert.Contains("process 2 ended with code 134", Assert.Single(merged.Stops[2].Errors));
        Assert.True(File.Exists(Path.Combine(outFolder, "shell-a.png")));
        // A part's folder is removed after its picture has reached the main folder.
        Assert.False(Directory.Exists(first.Folder));
        var lines = output.ToString();
        Assert.Contains("FAILED stop shell-b: missing BrelvinArt/gone", lines);
        Assert.Contains("FAILED stop blackjack-a: not reached", lines);
        Assert.EndsWith(
            $"2 of 3 stops failed; see {Path.Combine(outFolder, "report.json")}.\n",
            lines.ReplaceLineEndings("\n")
        );
    }

    /// <summary>
    /// The test class is constructed anew for each test, so this removes the folder of one test
    /// only.
    /// </summary>
    public void Dispose() => Directory.Delete(outFolder, recursive: true);
}
