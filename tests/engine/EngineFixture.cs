using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A fresh engine for each test: statics reset, a hand-held clock, no window. <see cref="Step"/> runs whole frames.
/// Tests that share the engine's statics run one at a time.
/// </summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly List<string> Errors = [];
    private readonly Action<LogLevel, string> listener;
    private readonly SynchronizationContext? runner;
    private readonly MainThread main;
    private readonly BetweenFrames between;

    protected EngineTest()
    {
        Log.ToConsole = false;
        Frame.ResetAll(Clock);
        runner = SynchronizationContext.Current;
        main = MainThread.Install();
        between = new BetweenFrames(main);
        SynchronizationContext.SetSynchronizationContext(between);
        listener = (level, message) =>
        {
            if (level == LogLevel.Error)
                Errors.Add(message);
        };
        Log.Listen(listener);
    }

    /// <summary>Where a pointer lands on the middle of <paramref name="rect"/> on an overlay canvas.</summary>
    protected static Vector2 Centre(UiRect rect) => new(rect.WorldCenter.X, rect.WorldCenter.Y);

    /// <summary>Moves the pointer to the middle of <paramref name="rect"/>, presses and lets go, a frame each.</summary>
    protected void Click(UiRect rect)
    {
        var at = Centre(rect);
        Input.Push(new PointerMoved(at));
        Step();
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
    }

    /// <summary>
    /// Drags the left button in screen pixels: moves to <paramref name="from"/> and presses, a frame each, moves to
    /// <paramref name="to"/> in <paramref name="moves"/> even steps a frame apart, and lets go.
    /// </summary>
    protected void DragPointer(Vector2 from, Vector2 to, int moves = 12)
    {
        Input.Push(new PointerMoved(from));
        Step();
        Input.Push(new PointerPressed(from, PointerButton.Left));
        Step();
        for (var i = 1; i <= moves; i++)
        {
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / (float)moves)));
            Step();
        }
        Input.Push(new PointerReleased(to, PointerButton.Left));
        Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames, each <paramref name="seconds"/> long.</summary>
    protected void Step(int frames = 1, double seconds = 1 / 60.0)
    {
        var caller = SynchronizationContext.Current;
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Frame.Run();
        }
        // The runner wraps the test's body in a context of its own, which waits before the test is disposed for
        // every continuation posted through it to run: one whose reply lands after the last frame would never
        // run, and the whole run would hang. From its first frame on, the body works on the engine's context.
        if (!ReferenceEquals(caller, main) && !ReferenceEquals(caller, between))
            SynchronizationContext.SetSynchronizationContext(main);
    }

    /// <summary>Loads a scene built by <paramref name="build"/> under a unique name.</summary>
    protected Scene Load(Action<Scene> build, string? name = null)
    {
        name ??= "Test" + Guid.NewGuid().ToString("N");
        Scenes.Register(name, build);
        return Scenes.Load(name);
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The least that the frame's threads, this one and the frame workers, allocate in any of <paramref name="runs"/>
    /// runs of <paramref name="frames"/> calls of <paramref name="frame"/>, given the frame's number from 0: garbage
    /// made every frame shows in each run, while something done once (the state a wait makes the first time a loaded
    /// machine makes a thread block, the runtime's own lazy work) falls in one. Other threads of the process, the
    /// test runner's and work left over by earlier tests, count for nothing.
    /// </summary>
    protected static long LeastAllocatedPerRun(int runs, int frames, Action<int> frame)
    {
        var least = long.MaxValue;
        for (var run = 0; run < runs; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread() + Workers.AllocatedBytes;
            for (var i = 0; i < frames; i++)
                frame(run * frames + i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() + Workers.AllocatedBytes - before;
            least = Math.Min(least, bytes);
        }
        return least;
    }

    /// <summary>
    /// A camera at <paramref name="at"/> looking at the origin, in the dark: no ambient light and no reflection, a
    /// black clear, so that a surface shows only what its lights give it.
    /// </summary>
    protected static Camera DarkCamera(Vector3 at)
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        var o = new SceneObject("Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(Vector3.Zero);
        var camera = o.Add<Camera>();
        camera.ClearColor = Color.Black;
        return camera;
    }

    /// <summary>
    /// An orthographic camera 3 units before the origin looking at it, two units tall, on a black clear: flat shapes
    /// at the origin fill its picture square on.
    /// </summary>
    protected static Camera SquareOnCamera()
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -3);
        o.Transform.LookAt(Vector3.Zero);
        var camera = o.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.ClearColor = Color.Black;
        return camera;
    }

    public virtual void Dispose()
    {
        Log.Unlisten(listener);
        Frame.ResetAll(Clock);
        // The runner's own awaits after the test must not land on a context that no frame pumps again.
        SynchronizationContext.SetSynchronizationContext(runner);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The test's context outside its frames, which the runner's own wraps. Work started before the body's first
    /// frame comes back here through the runner's context: on the test's thread, once the engine's context is
    /// current, it runs at once, as it would had it been started on the engine's context; the rest waits for
    /// the next pump.
    /// </summary>
    private sealed class BetweenFrames(MainThread main) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state)
        {
            if (main.IsCurrentThread && ReferenceEquals(Current, main))
                d(state);
            else
                main.Post(d, state);
        }

        public override void Send(SendOrPostCallback d, object? state) => main.Send(d, state);

        public override SynchronizationContext CreateCopy() => this;
    }
}

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
