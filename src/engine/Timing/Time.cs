namespace Brelvin.Engine;

/// <summary>
/// The one clock of the game: scaled, unscaled and real time, the frame number and UTC now, all from the injected
/// source. Awaitable delays and the next frame are measured on it too.
/// </summary>
public static class Time
{
    private static IClockSource source = new SystemClock();
    private static double realAtStart;
    private static double lastReal;
    private static bool firstFrame = true;
    private static readonly List<Waiter> waiters = [];
    private static readonly List<Waiter> due = [];

    /// <summary>Scaled seconds since the first frame.</summary>
    public static float Now { get; private set; }

    /// <summary>Scaled seconds that the current frame covers.</summary>
    public static float Delta { get; private set; }

    /// <summary>Unscaled seconds since the first frame.</summary>
    public static float Unscaled { get; private set; }

    /// <summary>Unscaled seconds that the current frame covers.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Real seconds since start-up, read now rather than at the frame's start.</summary>
    public static double Real => source.Seconds - realAtStart;

    /// <summary>
    /// Real seconds since start-up at which the current frame began, on the same clock as <see cref="Real"/>: work
    /// late in a frame reads what the frame has spent so far as <c>Real - FrameStart</c>.
    /// </summary>
    public static double FrameStart => lastReal - realAtStart;

    /// <summary>The number of the current frame, 0 for the first.</summary>
    public static int Frame { get; private set; } = -1;

    /// <summary>How fast scaled time runs; 0 pauses it.</summary>
    public static float Scale { get; set; } = 1f;

    /// <summary>The longest step one frame may take, so that a stall does not throw animations far ahead.</summary>
    public static float MaxDelta { get; set; } = 1f / 3f;

    public static DateTime UtcNow => source.UtcNow;

    /// <summary>When above 0, every frame moves time on by exactly one over this many seconds, however long it took.</summary>
    public static int CaptureFrameRate { get; set; }

    public static IClockSource Source => source;

    /// <summary>Hands in the clock; resets the frame count. Call before the first frame.</summary>
    public static void Use(IClockSource clock)
    {
        source = clock;
        Reset();
    }

    internal static void Reset()
    {
        realAtStart = source.Seconds;
        lastReal = realAtStart;
        firstFrame = true;
        Now = Delta = Unscaled = UnscaledDelta = 0;
        Frame = -1;
        Scale = 1f;
        CaptureFrameRate = 0;
        waiters.Clear();
    }

    /// <summary>Begins a frame: reads the source and advances every kind of time.</summary>
    internal static void BeginFrame()
    {
        var real = source.Seconds;
        // The first frame's duration leaves start-up out.
        var step =
            firstFrame ? 0.0
            : CaptureFrameRate > 0 ? 1.0 / CaptureFrameRate
            : real - lastReal;
        firstFrame = false;
        lastReal = real;
        Frame++;
        UnscaledDelta = (float)Math.Min(step, MaxDelta);
        Delta = UnscaledDelta * Scale;
        Unscaled += UnscaledDelta;
        Now += Delta;
    }

    /// <summary>Completes the delays that are due. Runs on the main thread each frame.</summary>
    internal static void CompleteDue()
    {
        due.Clear();
        for (var i = waiters.Count - 1; i >= 0; i--)
        {
            var w = waiters[i];
            var ready = w.Frame >= 0 ? Frame >= w.Frame : (w.Scaled ? Now : Unscaled) >= w.At;
            if (ready || w.Token.IsCancellationRequested)
            {
                due.Add(w);
                waiters.RemoveAt(i);
            }
        }
        for (var i = due.Count - 1; i >= 0; i--)
        {
            var w = due[i];
            if (w.Token.IsCancellationRequested)
                w.Source.TrySetCanceled(w.Token);
            else
                w.Source.TrySetResult();
        }
    }

    /// <summary>Completes after the given seconds of unscaled time, on the main thread.</summary>
    public static Task Delay(double seconds, CancellationToken token = default) =>
        Wait(new Waiter(Unscaled + (float)seconds, -1, false, token));

    /// <summary>Completes after the given seconds of scaled time, on the main thread.</summary>
    public static Task DelayScaled(double seconds, CancellationToken token = default) =>
        Wait(new Waiter(Now + (float)seconds, -1, true, token));

    /// <summary>Completes at the start of the next frame, on the main thread.</summary>
    public static Task NextFrame(CancellationToken token = default) =>
        Wait(new Waiter(0, Frame + 1, false, token));

    private static Task Wait(Waiter waiter)
    {
        waiters.Add(waiter);
        return waiter.Source.Task;
    }

    private sealed class Waiter(float at, int frame, bool scaled, CancellationToken token)
    {
        public readonly float At = at;
        public readonly int Frame = frame;
        public readonly bool Scaled = scaled;
        public readonly CancellationToken Token = token;
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.None);
    }
}
