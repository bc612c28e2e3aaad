namespace Brelvin.Engine;

/// <summary>
/// The main thread's synchronisation context: continuations posted from anywhere run in the frame's pump, so that an
/// <c>await</c> always comes back on the thread that owns the scene.
/// </summary>
public sealed class MainThread : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Queue<(SendOrPostCallback Callback, object? State)> running = new();
    private readonly Lock gate = new();

    // Set whenever work for the next frame comes from another thread. It does not spin when waited on: whoever waits
    // chooses how long to spin first, as a spin holds the core that the threads bringing the work may need.
    private readonly ManualResetEventSlim handed = new(false, spinCount: 0);
    private readonly int threadId = Environment.CurrentManagedThreadId;

    /// <param name="idleBackgroundThreads">As <see cref="IdleBackgroundThreads"/>.</param>
    public MainThread(bool idleBackgroundThreads = false) =>
        IdleBackgroundThreads = idleBackgroundThreads;

    /// <summary>The context of the running engine.</summary>
    public static MainThread? Instance { get; private set; }

    public bool IsCurrentThread => Environment.CurrentManagedThreadId == threadId;

    /// <summary>
    /// Whether <see cref="BackgroundThreads"/> made under this context take Linux's idle scheduling class; the host
    /// sets it from its options, and long work starts from the frame, so its threads are made here. A core that runs
    /// only such threads counts as free when the frame's rasteriser wakes, which then takes it at once; a nice thread
    /// keeps it to the end of its slice, and the picture waits for its last tile. Only a process whose frame owns the
    /// machine asks for it: among busy threads of its own kind the class gets next to nothing, so a test process full
    /// of parallel work would starve its runs.
    /// </summary>
    public bool IdleBackgroundThreads { get; }

    /// <summary>Makes a context for the calling thread and installs it there.</summary>
    public static MainThread Install(bool idleBackgroundThreads = false)
    {
        var context = new MainThread(idleBackgroundThreads);
        SetSynchronizationContext(context);
        Instance = context;
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
            queue.Enqueue((d, state));
        handed.Set();
    }

    /// <summary>
    /// Says that work for the next frame has come from another thread by a way of its own, not through
    /// <see cref="Post"/>: a room's frames waiting for the network stage.
    /// </summary>
    public void Wake() => handed.Set();

    /// <summary>
    /// For whoever steps frames while other threads bring the answers (a test, say): waits until work has been
    /// posted or woken since the last wait, or for at most <paramref name="most"/>; whether it came.
    /// </summary>
    public bool WaitForWork(TimeSpan most)
    {
        var came = handed.Wait(most);
        // Cleared once awake, not in the pump, so nothing handed in meanwhile is missed: at worst the next wait ends
        // at once.
        handed.Reset();
        return came;
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsCurrentThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                finally
                {
                    done.Set();
                }
            },
            null
        );
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those post in turn waits for the next pump.</summary>
    public void Pump()
    {
        lock (gate)
        {
            while (queue.Count > 0)
                running.Enqueue(queue.Dequeue());
        }
        while (running.Count > 0)
        {
            var (callback, state) = running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "An awaited continuation failed");
            }
        }
    }

    /// <summary>Whether anything waits to run.</summary>
    public bool HasWork
    {
        get
        {
            lock (gate)
                return queue.Count > 0;
        }
    }
}

/// <summary>Starting tasks that nobody awaits, so that their failures are logged instead of lost.</summary>
public static class Tasks
{
    /// <summary>Runs an asynchronous job without awaiting it; what it throws is logged with <paramref name="what"/>.</summary>
    public static void Run(Func<Task> job, string what = "A background job")
    {
        Task task;
        try
        {
            task = job();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
            return;
        }
        task.Forget(what);
    }

    /// <summary>Lets a task run on; logs its failure, if any.</summary>
    public static void Forget(this Task task, string what = "A background job")
    {
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }
        task.ContinueWith(
            t => Report(t, what),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    private static void Report(Task task, string what)
    {
        if (task.IsFaulted && task.Exception is { } e)
            Log.Exception(e.InnerExceptions.Count == 1 ? e.InnerException! : e, what);
    }
}
