using System.Diagnostics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>How a tour run is set up: where it writes, and what it records of the machine's settings.</summary>
public sealed record TourOptions(
    string OutFolder,
    QualityTier? Tier,
    string Size,
    bool Stages = false,
    bool Orders = false,
    bool FreeBetweenAreas = false
);

/// <summary>The quality level that the tour was asked to use; none means a new player's settings.</summary>
public enum QualityTier
{
    Low,
    High,
}

/// <summary>What the tour was asked for, where the scenes it shows may read it.</summary>
public static class TourSettings
{
    /// <summary>The tier given with --tier, or none for a new player's settings.</summary>
    public static QualityTier? Tier { get; internal set; }
}

/// <summary>
/// Plays stops on an open host: steps the hand-held clock a frame at a time, draws only where a stop measures and
/// takes its picture, collects each stop's errors and missing resources, and writes the pictures, the contact sheets
/// and report.json.
/// </summary>
public sealed class TourRun
{
    /// <summary>How many whole frames a stop measures; the last is its picture.</summary>
    public const int MeasuredFrames = 30;

    private readonly Host host;
    private readonly ManualClock clock;
    private readonly ServiceClock serviceTime;
    private readonly TourOptions options;
    private readonly SystemClock real = new();
    private StopReport current = new() { Name = "" };
    private bool shot;
    private bool loadTimed;
    private bool opening;

    private TourRun(Host host, ManualClock clock, ServiceClock serviceTime, TourOptions options)
    {
        this.host = host;
        this.clock = clock;
        this.serviceTime = serviceTime;
        this.options = options;
    }

    /// <summary>
    /// The clock of the services that the tour runs in its process: it moves with the frames, as the game's does,
    /// so that a room's betting window or the service's online window passes in the frames it takes and not in
    /// real seconds.
    /// </summary>
    internal TimeProvider ServiceTime => serviceTime.Time;

    /// <summary>Moves the services' clock alone, as when a player leaves the game alone for a while.</summary>
    internal void PassOnService(TimeSpan time) => serviceTime.Advance(time);

    /// <summary>
    /// Plays the stops in order and writes what they found; 0 when every stop was reached cleanly. The services the
    /// stops start run on <paramref name="serviceTime"/>, which the frames move; a new one from this moment without it.
    /// The work the start began on the workers, <paramref name="begun"/>, is waited for before anything is timed.
    /// </summary>
    public static int Play(
        Host host,
        ManualClock clock,
        TourOptions options,
        IEnumerable<Stop> stops,
        TextWriter output,
        ServiceClock? serviceTime = null,
        Task? begun = null
    )
    {
        var played = new List<Stop>();
        Directory.CreateDirectory(options.OutFolder);
        TourSettings.Tier = options.Tier;
        // A high tier asked for by name is all of it, as a graphics card would draw it; without one the player's
        // own resolution of high stands.
        Quality.FullHigh = options.Tier == QualityTier.High;
        // From the real hour, so that what the services date (a week's board, a bonus's hour) reads as it would today.
        using var own = serviceTime is null
            ? new ServiceClock(new DateTimeOffset(new SystemClock().UtcNow))
            : null;
        var run = new TourRun(host, clock, (serviceTime ?? own)!, options);
        // Frame times are read in passes of this machine's reference pass, measured on the same context, once the
        // work begun at the start has left the workers, so that the pass is timed on a machine at rest.
        begun?.GetAwaiter().GetResult();
        var floor = FloorProbe.Measure(Screen.Width, Screen.Height);
        output.WriteLine(
            $"floor: lit pass {floor.LitMs:0.00} ms, textured pass {floor.TexturedMs:0.00} ms"
        );
        var reports = new List<StopReport>();
        Action finish = FinishDrawing;
        Action<LogLevel, string> listen = run.Heard;
        Frame.On(FrameStage.End, finish);
        Log.Listen(listen);
        try
        {
            foreach (var stop in stops)
            {
                if (options.FreeBetweenAreas && played.Count > 0 && played[^1].Area != stop.Area)
                    run.LeaveArea();
                played.Add(stop);
                var started = run.real.Seconds;
                var report = run.PlayOne(stop);
                report.Seconds = run.real.Seconds - started;
                report.Passes = floor.LitMs > 0 ? report.FrameMs / floor.LitMs : 0;
                reports.Add(report);
                output.WriteLine(Line(report));
                foreach (var camera in report.Stages)
                    output.WriteLine("    " + camera);
                foreach (
                    var problem in report.Errors.Concat(report.Missing.Select(m => "missing " + m))
                )
                    output.WriteLine("    " + FirstLine(problem));
            }
        }
        finally
        {
            Log.Unlisten(listen);
            Frame.Off(FrameStage.End, finish);
            Frame.SkipDrawing = false;
        }
        TourReport.Write(
            Path.Combine(options.OutFolder, "report.json"),
            options.Tier?.ToString().ToLowerInvariant() ?? "default",
            options.Size,
            floor.LitMs,
            floor.TexturedMs,
            reports
        );
        foreach (var area in played.GroupBy(s => s.Area))
            Pictures.SaveContactSheet(
                Path.Combine(options.OutFolder, area.Key + ".png"),
                [
                    .. area.Select(s => reports.First(r => r.Name == s.Name))
                        .Where(r => r.Picture != "")
                        .Select(r => (r.Name, Path.Combine(options.OutFolder, r.Picture))),
                ]
            );
        var failed = reports.Count(r => !r.Passed);
        output.WriteLine(
            failed == 0
                ? $"{reports.Count} stops reached."
                : $"{failed} of {reports.Count} stops failed; see {Path.Combine(options.OutFolder, "report.json")}."
        );
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Between two areas, as the game does between two scenes: the last area's scene goes, what no living object
    /// refers to is freed, and the memory that frees goes back to the system. A process that plays many areas so
    /// holds what the area under way needs, not what every area before it made; and a stop finds what a player
    /// coming from another scene would, so that a stop depending on something an earlier area left fails here too.
    /// </summary>
    private void LeaveArea()
    {
        Scenes.Load(TourScenes.Blank);
        Step();
        UnusedResources.Release();
        ResidentMemory.ReturnFreed();
    }

    // The salon's bartender is made before a stop that may open the salon, as the dealer is before the first stop,
    // so that he stands at the bar in the salon's first frame, as he does once a player has been there before.
    private static void MakeStaffAhead(Stop stop)
    {
        if (
            stop.Area.StartsWith(PokerStops.Area, StringComparison.Ordinal)
            || stop.Area == ShellStops.Area
        )
            _ = Assets.Load<Kavu.KavuModel>(Brelvin.Poker.PokerBartender2026.Key);
    }

    /// <summary>The seed of the effects' random source at the start of every stop.</summary>
    public const int StopSeed = 2027;

    private StopReport PlayOne(Stop stop)
    {
        current = new StopReport { Name = stop.Name };
        followShift = null;
        opening = true;
        serviceTime.FramesAlone = false;
        shot = false;
        loadTimed = false;
        Assets.ClearMissing();
        Gpu.Errors.Clear();
        Input.Reset();
        Frame.SkipDrawing = true;
        // What a scene draws at random (a seat marker's pulse, which guest speaks next) comes from the same sequence
        // at every stop, whatever stops ran before it, so that a stop's picture is the same from run to run.
        Chance.Seed(StopSeed);
        try
        {
            MakeStaffAhead(stop);
            stop.Script(new Player(this));
            if (!shot)
                Shoot();
        }
        catch (Exception e)
        {
            current.Errors.Add(
                e is StopNotReached
                    ? $"not reached: {e.Message}"
                    : $"not reached: the script failed: {e}"
            );
            // A picture of where it got stuck is the quickest way to see why.
            if (!shot)
                try
                {
                    Shoot();
                }
                catch (Exception again)
                {
                    current.Errors.Add($"no picture could be taken: {again.Message}");
                }
        }
        current.Missing.AddRange(Assets.Missing.Order(StringComparer.Ordinal));
        return current;
    }

    /// <summary>Builds the scene now and draws its first frame; the first load of a stop is its load time.</summary>
    internal void OpenScene(string scene, Action<Scene>? beforeFirstFrame = null)
    {
        var start = real.Seconds;
        var opened = Scenes.Load(scene);
        beforeFirstFrame?.Invoke(opened);
        Frame.SkipDrawing = false;
        Step();
        Frame.SkipDrawing = true;
        if (!loadTimed)
            current.LoadMs = (real.Seconds - start) * 1000;
        loadTimed = true;
    }

    /// <summary>One frame on the tour's clock, drawn only while a stop measures.</summary>
    internal void Step()
    {
        Advance();
        host.Step();
        AfterFrame();
    }

    // A frame's time, on the game's clock and on the services' alike. The first frame a stop runs moves the game's
    // clock by nothing, as the run's first frame does (Time leaves start-up out of that one): otherwise every stop
    // but the first would open a frame further on in its clips, its physics steps and its bursts, and a ragdoll's
    // fall or a drop's path would depend on whether any stop ran before it.
    private void Advance()
    {
        if (!opening || Time.Frame < 0)
            clock.Advance(Player.FrameSeconds);
        opening = false;
        serviceTime.Advance(TimeSpan.FromSeconds(Player.FrameSeconds));
        if (followShift is { } shift)
        {
            var lag = (
                serviceTime.Time.GetUtcNow().UtcDateTime + shift - clock.UtcNow
            ).TotalSeconds;
            if (lag > 0)
                clock.Advance(lag);
        }
    }

    // While set, the game's clock keeps the hour of a service whose clock reads the services' plus this shift.
    private TimeSpan? followShift;

    /// <summary>
    /// For the rest of the stop, the game's clock is kept level with a service's hour (the services' clock plus
    /// <paramref name="shift"/>), for a table whose client counts down to the deadlines the room dates: the services'
    /// clock never runs slower than real time, so on slow frames it would run ahead of the game's.
    /// </summary>
    internal void FollowServiceClock(TimeSpan shift) => followShift = shift;

    /// <summary>For the rest of the stop, the services' clock moves with the frames alone.</summary>
    internal void DriveServicesByFrames() => serviceTime.FramesAlone = true;

    /// <summary>Whether the frames that skip drawing still mark what the cameras see.</summary>
    internal void KeepSight(bool on) => host.Pipeline.KeepsSightWhileSkipping = on;

    /// <summary>Draws the frames stepped from now on, or skips drawing them again, as between measured frames.</summary>
    internal void Draw(bool on)
    {
        if (shot)
            throw new InvalidOperationException("A stop draws nothing after its picture.");
        Frame.SkipDrawing = !on;
    }

    /// <summary>Makes the next scene load the stop's load time, instead of the first.</summary>
    internal void TimeNextLoad() => loadTimed = false;

    /// <summary>Resizes the window and runs a frame, so that canvases fit the new size.</summary>
    internal void Resize(int width, int height)
    {
        host.Resize(width, height);
        Step();
    }

    /// <summary>How many frames past its measured ones a stop draws at most for the moment its picture waits for.</summary>
    public const int MomentWithin = 120;

    /// <summary>
    /// Measures the stop's frames and takes its picture: the last measured frame's, or with <paramref name="moment"/>
    /// the first frame after them in which it holds (a moment that the service's own clock sets, and that the tour's
    /// stepped frames can't aim at), drawn on and not measured.
    /// </summary>
    internal void Shoot(Func<bool>? moment = null, string? what = null) =>
        Shoot(moment, what, false);

    /// <summary>
    /// Takes the picture in the first measured frame and measures the rest after it, for a moment that passes by
    /// itself (a run's bar, caught where it stands).
    /// </summary>
    internal void ShootFirst(Action<int>? eachFrame = null) => Shoot(null, null, true, eachFrame);

    private void Shoot(
        Func<bool>? moment,
        string? what,
        bool pictureFirst,
        Action<int>? eachFrame = null
    )
    {
        if (shot)
            throw new InvalidOperationException("A stop takes one picture, at its end.");
        shot = true;
        var frames = new FrameStats[MeasuredFrames];
        byte[] pixels = [];
        int width = 0,
            height = 0;
        Frame.SkipDrawing = false;
        // The processor time of every thread, the rasteriser's among them, over the measured frames: on a busy
        // machine it moves far less than the frames' wall times do.
        using var process = Process.GetCurrentProcess();
        var busyBefore = process.TotalProcessorTime;
        double busyMs;
        try
        {
            for (var i = 0; i < frames.Length; i++)
            {
                eachFrame?.Invoke(i);
                // Weighed, the two orders take the stop's frames in turn, its picture's frame the one played.
                host.Pipeline.HallFirst = options.Orders && i % 2 != (frames.Length - 1) % 2;
                Advance();
                var picture = pictureFirst ? i == 0 : i == frames.Length - 1 && moment is null;
                if (picture)
                    pixels = host.StepAndRead(out width, out height);
                else
                    host.Step();
                frames[i] = Frame.Last;
                AfterFrame();
            }
            process.Refresh();
            busyMs = (process.TotalProcessorTime - busyBefore).TotalMilliseconds / frames.Length;
            for (var i = 0; moment is not null; i++)
            {
                if (i == MomentWithin)
                    throw new StopNotReached(
                        $"{what ?? "the moment of the picture"} within {i} frames"
                    );
                Advance();
                pixels = host.StepAndRead(out width, out height);
                AfterFrame();
                if (moment())
                    break;
            }
        }
        finally
        {
            host.Pipeline.HallFirst = false;
            Frame.SkipDrawing = true;
        }
        current.Scene = Scenes.Active.Name;
        current.UpdateMs = Median(frames, f => f.UpdateMs);
        current.FrameMs = Median(frames, f => f.FrameMs);
        current.DrawCalls = (int)Median(frames, f => f.DrawCalls);
        current.BytesPerFrame = (long)Median(frames, f => f.Bytes);
        current.Picture = current.Name + ".png";
        if (options.Stages)
        {
            MeasureStages();
            current.Stages.Add($"processor {busyMs:F1} ms a measured frame, every thread together");
        }
        if (options.Orders)
            WeighOrders(frames);
        Pictures.SavePng(Path.Combine(options.OutFolder, current.Picture), pixels, width, height);
    }

    // Frames apart from the measured ones, as waiting after every stage slows the frame a little itself.
    private void MeasureStages()
    {
        host.Pipeline.MeasureStages = true;
        Frame.SkipDrawing = false;
        try
        {
            Advance();
            host.Step();
            current.Stages.AddRange(host.Pipeline.FrameCosts.Select(c => c.ToString()));
            current.Stages.Add(host.Pipeline.ScreenCosts.ToString());
        }
        finally
        {
            host.Pipeline.MeasureStages = false;
            Frame.SkipDrawing = true;
        }
        // Counted in a frame of its own, as the measured one draws its stages apart and so in another order.
        host.Pipeline.CountShaded = true;
        Frame.SkipDrawing = false;
        try
        {
            Advance();
            host.Step();
            current.Stages.AddRange(host.Pipeline.FrameShaded.Select(c => c.ToString()));
        }
        finally
        {
            host.Pipeline.CountShaded = false;
            Frame.SkipDrawing = true;
        }
    }

    /// <summary>How many frames of each order <see cref="WeighOrders"/> counts the shaded fragments of.</summary>
    private const int CountedFrames = 6;

    /// <summary>
    /// Gives the medians of the stop's frames drawn in each order (they took the frames in turn, so that the
    /// machine's other work fell on both alike), then what each order shades and how their pictures differ.
    /// </summary>
    private void WeighOrders(FrameStats[] frames)
    {
        var played = frames.Where((_, i) => i % 2 == (frames.Length - 1) % 2).ToArray();
        var other = frames.Where((_, i) => i % 2 != (frames.Length - 1) % 2).ToArray();
        current.Stages.Add(
            $"the hall's broad surfaces last {Median(played, f => f.FrameMs):F2} ms, first {Median(other, f => f.FrameMs):F2} ms"
                + $" (medians of the stop's {played.Length} and {other.Length} frames, in turn)"
        );
        Frame.SkipDrawing = false;
        try
        {
            // The same moment drawn in both orders, the clock held, so that the pictures can be set side by side.
            host.Pipeline.HallFirst = true;
            var before = host.StepAndRead(out _, out _);
            host.Pipeline.HallFirst = false;
            var after = host.StepAndRead(out _, out _);
            // Counted in frames apart, as the queries' reading waits for the drawing.
            host.Pipeline.CountShaded = true;
            double shadedBefore = 0,
                shadedAfter = 0;
            for (var i = 0; i < 2 * CountedFrames; i++)
            {
                host.Pipeline.HallFirst = i % 2 == 0;
                Advance();
                host.Step();
                if (i % 2 == 0)
                    shadedBefore += Shaded() / CountedFrames;
                else
                    shadedAfter += Shaded() / CountedFrames;
            }
            host.Pipeline.HallFirst = false;
            host.Pipeline.CountShaded = false;
            var most = 0;
            var apart = 0;
            for (var i = 0; i < Math.Min(before.Length, after.Length); i++)
            {
                var d = Math.Abs(before[i] - after[i]);
                most = Math.Max(most, d);
                apart += d > 2 ? 1 : 0;
            }
            current.Stages.Add(
                $"the orders' pictures differ by {most} of 255 at most, {apart} channels by more than 2;"
                    + $" shaded a pixel {shadedAfter:F2} last, {shadedBefore:F2} first (means of {CountedFrames} frames each)"
            );
        }
        finally
        {
            host.Pipeline.HallFirst = false;
            host.Pipeline.CountShaded = false;
            Frame.SkipDrawing = true;
        }
    }

    // The frame's cameras' kept fragments together, over the pixels of the largest of their pictures.
    private double Shaded()
    {
        long fragments = 0,
            pixels = 0;
        foreach (var c in host.Pipeline.FrameShaded)
        {
            fragments += c.Total;
            pixels = Math.Max(pixels, c.Pixels);
        }
        return pixels > 0 ? fragments / (double)pixels : 0;
    }

    private void AfterFrame()
    {
        if (!Frame.SkipDrawing)
            Gpu.CheckErrors($"while drawing {current.Name}");
        if (Gpu.Errors.Count == 0)
            return;
        current.Errors.AddRange(Gpu.Errors);
        Gpu.Errors.Clear();
    }

    private void Heard(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            current.Errors.Add(message);
    }

    // Part of the frame, so that its time covers the drawing and not just the sending of it.
    private static void FinishDrawing()
    {
        if (!Frame.SkipDrawing)
            Gpu.Finish();
    }

    private static double Median(FrameStats[] frames, Func<FrameStats, double> of)
    {
        var values = frames.Select(of).Order().ToArray();
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private static string Line(StopReport r) =>
        $"{r.Name, -24} load {r.LoadMs, 7:0.0} ms  update {r.UpdateMs, 6:0.00} ms  frame {r.FrameMs, 6:0.00} ms  "
        + $"passes {r.Passes, 5:0.00}  draws {r.DrawCalls, 4}  alloc {r.BytesPerFrame, 7} B  "
        + (r.Passed ? "ok" : $"FAILED ({r.Errors.Count} errors, {r.Missing.Count} missing)");

    internal static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }
}
