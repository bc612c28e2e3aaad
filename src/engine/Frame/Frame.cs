namespace Brelvin.Engine;

/// <summary>What the last frame cost, measured on the real clock whatever the game's clock is.</summary>
public readonly record struct FrameStats(
    double UpdateMs,
    double DrawMs,
    double FrameMs,
    long Bytes,
    int DrawCalls
);

/// <summary>
/// Runs one frame: input, network and awaited continuations, starts and updates, routines, animation and IK, late
/// updates, layout, drawing, then deferred destroys. An exception in one callback is logged and stops nothing else.
/// </summary>
public static class Frame
{
    private static readonly List<Action>[] hooks =
    [
        .. Enum.GetValues<FrameStage>().Select(_ => new List<Action>()),
    ];
    private static readonly SystemClock stopwatch = new();

    public static FrameStats Last { get; private set; }

    /// <summary>Set by the renderer each frame: how many draw calls it made.</summary>
    public static int DrawCalls { get; set; }

    /// <summary>Whether drawing is skipped: the tour steps frames between stops without drawing them.</summary>
    public static bool SkipDrawing { get; set; }

    /// <summary>
    /// Whether some component of a scene has been enabled but not started: a frame's starts run after its input and
    /// network stages, so work done there sees this until they have.
    /// </summary>
    public static bool StartsPending => Lifecycle.StartsPending;

    /// <summary>Adds a system's work to a stage; stages run their hooks in the order they were added.</summary>
    public static void On(FrameStage stage, Action hook) => hooks[(int)stage].Add(hook);

    /// <summary>
    /// Adds a system's work to a stage ahead of what is there already: the cameras' drawing goes before the
    /// canvases' whichever host installed its renderer last.
    /// </summary>
    public static void OnFirst(FrameStage stage, Action hook) => hooks[(int)stage].Insert(0, hook);

    public static void Off(FrameStage stage, Action hook) => hooks[(int)stage].Remove(hook);

    /// <summary>Runs one whole frame on the calling (main) thread.</summary>
    public static void Run()
    {
        // What the frame starts must come back through the engine's pump, even when whoever steps the frames has a
        // context of its own current: under that one a reply that lands after the caller's last frame would wait
        // on its queue instead of ours. In the game the main thread's context is already the engine's.
        var caller = SynchronizationContext.Current;
        var main = MainThread.Instance;
        if (main is null || ReferenceEquals(caller, main))
        {
            RunFrame();
            return;
        }
        SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    private static void RunFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = stopwatch.Seconds;
        Time.BeginFrame();
        Input.BeginFrame();
        RunHooks(FrameStage.Input);
        RunHooks(FrameStage.Network);
        MainThread.Instance?.Pump();
        Time.CompleteDue();
        Scenes.StepOperations();
        Lifecycle.RunStarts();
        RunHooks(FrameStage.FixedStep);
        Lifecycle.RunUpdates();
        Routine.StepAll();
        RunHooks(FrameStage.Animation);
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdates();
        RunHooks(FrameStage.Layout);
        var drawStart = stopwatch.Seconds;
        DrawCalls = 0;
        if (!SkipDrawing)
            RunHooks(FrameStage.Draw);
        else
            RunHooks(FrameStage.DrawSkipped);
        var drawEnd = stopwatch.Seconds;
        Lifecycle.RunDestroys();
        Prefs.Tick();
        RunHooks(FrameStage.End);
        var end = stopwatch.Seconds;
        Last = new FrameStats(
            (drawStart - start) * 1000,
            (drawEnd - drawStart) * 1000,
            (end - start) * 1000,
            GC.GetAllocatedBytesForCurrentThread() - bytes,
            DrawCalls
        );
    }

    private static void RunHooks(FrameStage stage)
    {
        var list = hooks[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The {stage} stage failed");
            }
        }
    }

    /// <summary>Puts every engine static back to its start: tests begin each case from nothing.</summary>
    public static void ResetAll(IClockSource? clock = null)
    {
        Routine.StopEverything();
        Scenes.Reset(keepBuilders: true);
        Lifecycle.Reset();
        Input.Reset();
        Assets.ClearMissing();
        Time.Use(clock ?? new ManualClock());
        StaticsReset?.Invoke();
    }

    /// <summary>Systems with statics of their own reset them here.</summary>
    public static event Action? StaticsReset;
}
