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

    protected EngineTest()
    {
        Log.ToConsole = false;
        Frame.ResetAll(Clock);
        runner = SynchronizationContext.Current;
        main = MainThread.Install();
        listener = (level, message) =>
        {
            if (level == LogLevel.Error)
                Errors.Add(message);
        };
        Log.Listen(listener);
    }

    /// <summary>Runs <paramref name="frames"/> frames, each <paramref name="seconds"/> long.</summary>
    protected void Step(int frames = 1, double seconds = 1 / 60.0)
    {
        // The test's thread is the engine's main thread: what the test starts from here on awaits back onto the
        // engine's context. The runner wraps the test in a context of its own that waits, before it disposes the
        // test, for every continuation posted through it to run; one whose reply lands after the last frame would
        // never run, and the run would hang.
        if (!ReferenceEquals(SynchronizationContext.Current, main))
            SynchronizationContext.SetSynchronizationContext(main);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Frame.Run();
        }
    }

    /// <summary>Loads a scene built by <paramref name="build"/> under a unique name.</summary>
    protected Scene Load(Action<Scene> build, string? name = null)
    {
        name ??= "Test" + Guid.NewGuid().ToString("N");
        Scenes.Register(name, build);
        return Scenes.Load(name);
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    public virtual void Dispose()
    {
        Log.Unlisten(listener);
        Frame.ResetAll(Clock);
        // The runner's own awaits after the test must not land on a context that no frame pumps again.
        SynchronizationContext.SetSynchronizationContext(runner);
        GC.SuppressFinalize(this);
    }
}

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
