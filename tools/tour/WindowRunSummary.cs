using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Brelvin.Tour;

/// <summary>A press of a window run: when its input was sent, on the clock's seconds since 1970, and its name.</summary>
public readonly record struct PressMark(double At, string Name);

/// <summary>A press's dearest frame among the frames that ended from its input until the next press.</summary>
public readonly record struct PressCost(string Name, int Frames, double DearestMs);

/// <summary>
/// What a run of the dismemberment demo in a real window cost, read from its frame log, the presses sent to it and
/// the program's output: the frames after the loading view (median and 95th percentile of each frame's whole time),
/// the loading view (its frames and time as the demo reports them, the opening frame, and the frames after the
/// opening over <see cref="SlowLoadingFrameMs"/>), and each press's dearest frame.
/// </summary>
public sealed partial record WindowRunSummary(
    int Frames,
    double MedianMs,
    double P95Ms,
    int LoadingFrames,
    double LoadingSeconds,
    double OpeningMs,
    int SlowLoadingFrames,
    double LongestLoadingMs,
    IReadOnlyList<PressCost> Presses
)
{
    public const double SlowLoadingFrameMs = 150;

    // The demo's own line when its loading view goes: the time since it opened and the frames the view was up.
    [GeneratedRegex(
        @"Dismemberment demo: interactive (\d+) ms after it opened, after (\d+) frames of loading"
    )]
    private static partial Regex LoadingLine();

    /// <summary>
    /// Reads a window run: <paramref name="frameLines"/> as the frame log writes them (the clock's seconds first,
    /// the frame's whole time third), <paramref name="pressLines"/> a press a line (seconds, then the name) in the
    /// order they were sent, and <paramref name="output"/> the program's output. Throws a
    /// <see cref="FormatException"/> naming what is missing or malformed.
    /// </summary>
    public static WindowRunSummary Read(
        IEnumerable<string> frameLines,
        IEnumerable<string> pressLines,
        string output
    )
    {
        var frames = ReadFrames(frameLines);
        var presses = ReadPresses(pressLines);
        var loading = LoadingLine().Match(output);
        if (!loading.Success)
            throw new FormatException(
                "The program's output has no line of the demo's loading view ending: the demo never became interactive."
            );
        var loadingMs = double.Parse(loading.Groups[1].Value, CultureInfo.InvariantCulture);
        var loadingFrames = int.Parse(loading.Groups[2].Value, CultureInfo.InvariantCulture);
        if (frames.Count <= loadingFrames)
            throw new FormatException(
                $"The frame log holds {frames.Count} frames, none after the loading view's {loadingFrames}."
            );

        var slow = 0;
        var longest = 0.0;
        for (var i = 1; i < loadingFrames; i++)
        {
            var ms = frames[i].Ms;
            if (ms > SlowLoadingFrameMs)
                slow++;
            longest = Math.Max(longest, ms);
        }
        var played = frames.Skip(loadingFrames).Select(f => f.Ms).Order().ToArray();
        return new WindowRunSummary(
            frames.Count,
            Rank(played, 0.5),
            Rank(played, 0.95),
            loadingFrames,
            loadingMs / 1000,
            frames[0].Ms,
            slow,
            longest,
            PressCosts(frames, presses)
        );
    }

    // A press owns the frames that ended after its input was sent and no later than the next press's.
    private static List<PressCost> PressCosts(
        List<(double At, double Ms)> frames,
        List<PressMark> presses
    )
    {
        var costs = new List<PressCost>(presses.Count);
        for (var p = 0; p < presses.Count; p++)
        {
            var from = presses[p].At;
            var until = p + 1 < presses.Count ? presses[p + 1].At : double.PositiveInfinity;
            var count = 0;
            var dearest = 0.0;
            foreach (var (at, ms) in frames)
                if (at > from && at <= until)
                {
                    count++;
                    dearest = Math.Max(dearest, ms);
                }
            costs.Add(new PressCost(presses[p].Name, count, dearest));
        }
        return costs;
    }

    // The nearest-rank percentile of sorted values.
    private static double Rank(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static List<(double At, double Ms)> ReadFrames(IEnumerable<string> lines)
    {
        var frames = new List<(double, double)>();
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (line.Length == 0)
                continue;
            var columns = line.Split(' ');
            var at = 0.0;
            var ms = 0.0;
            if (
                columns.Length < 5
                || !TryNumber(columns[0], out at)
                || !TryNumber(columns[1], out _)
                || !TryNumber(columns[2], out ms)
                || !TryNumber(columns[3], out _)
                || !TryNumber(columns[4], out _)
            )
                throw new FormatException(
                    $"Line {number} of the frame log is not a frame's line (seconds, interval, frame, update, draw…): '{line}'."
                );
            frames.Add((at, ms));
        }
        if (frames.Count == 0)
            throw new FormatException("The frame log holds no frame.");
        return frames;
    }

    private static List<PressMark> ReadPresses(IEnumerable<string> lines)
    {
        var presses = new List<PressMark>();
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (line.Length == 0)
                continue;
            var space = line.IndexOf(' ');
            if (space <= 0 || !TryNumber(line[..space], out var at) || space == line.Length - 1)
                throw new FormatException(
                    $"Line {number} of the presses is not the clock's seconds and a name: '{line}'."
                );
            if (presses.Count > 0 && at < presses[^1].At)
                throw new FormatException(
                    $"Line {number} of the presses was sent before the line above it."
                );
            presses.Add(new PressMark(at, line[(space + 1)..]));
        }
        return presses;
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>The summary as the window measure prints it, every time in ms but the loading view's.</summary>
    public string Text()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(
            c,
            $"frames {Frames}; after the loading view median {MedianMs:F1} ms, 95th percentile {P95Ms:F1} ms"
        );
        text.AppendLine(
            c,
            $"loading view {LoadingFrames} frames in {LoadingSeconds:F2} s; opening frame {OpeningMs:F0} ms; after it {SlowLoadingFrames} over {SlowLoadingFrameMs:F0} ms, the longest {LongestLoadingMs:F0} ms"
        );
        var width = Presses.Count == 0 ? 0 : Presses.Max(p => p.Name.Length);
        foreach (var press in Presses)
            text.AppendLine(
                c,
                $"  {press.Name.PadRight(width)}  {press.DearestMs, 6:F1} ms dearest of {press.Frames} frames"
            );
        return text.ToString();
    }
}
