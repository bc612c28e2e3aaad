namespace Brelvin.Engine;

/// <summary>What the last frame cost, measured on the real clock whatever the game's clock is.</summary>
public readonly record struct FrameStats(
    double UpdateMs,
    double DrawMs,
    double FrameMs,
    long Bytes,
    int DrawCalls,
    FramePhases Phases = default
);

/// <summary>
/// Where a frame's time went, in ms on the real clock, phase by phase in the order they run, and what the runtime
/// spent inside it: compiling code on the main thread, and collections (their count and how long the process was
/// paused for them). A dear frame tells here whether it was the game's work, the compiler or the collector. The pump
/// holds network replies, awaited continuations, timers, scene loads and the frame's first starts; the late updates
/// hold the starts of what the updates enabled.
/// </summary>
public readonly record struct FramePhases(
    double InputMs,
    double PumpMs,
    double FixedStepMs,
    double UpdatesMs,
    double RoutinesMs,
    double AnimationMs,
    double LateUpdatesMs,
    double LayoutMs,
    double DrawMs,
    double EndMs,
    double CompileMs,
    double CollectionPauseMs,
    int Collections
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
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var paused = GC.GetTotalPauseDuration();
        var collections = GC.CollectionCount(0);
        var start = stopwatch.Seconds;
        Time.BeginFrame();
        Input.BeginFrame();
        RunHooks(FrameStage.Input);
        var input = stopwatch.Seconds;
        RunHooks(FrameStage.Network);
        MainThread.Instance?.Pump();
        Time.CompleteDue();
        Scenes.StepOperations();
        Lifecycle.RunStarts();
        var pumped = stopwatch.Seconds;
        RunHooks(FrameStage.FixedStep);
        var stepped = stopwatch.Seconds;
        Lifecycle.RunUpdates();
        var updated = stopwatch.Seconds;
        Routine.StepAll();
        var routines = stopwatch.Seconds;
        RunHooks(FrameStage.Animation);
        var animated = stopwatch.Seconds;
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdates();
        var late = stopwatch.Seconds;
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
        var phases = new FramePhases(
            (input - start) * 1000,
            (pumped - input) * 1000,
            (stepped - pumped) * 1000,
            (updated - stepped) * 1000,
            (routines - updated) * 1000,
            (animated - routines) * 1000,
            (late - animated) * 1000,
            (drawStart - late) * 1000,
            (drawEnd - drawStart) * 1000,
            (end - drawEnd) * 1000,
            (
                System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling
            ).TotalMilliseconds,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            GC.CollectionCount(0) - collections
        );
        Last = new FrameStats(
            (drawStart - start) * 1000,
            (drawEnd - drawStart) * 1000,
            (end - start) * 1000,
            GC.GetAllocatedBytesForCurrentThread() - bytes,
            DrawCalls,
            phases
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
