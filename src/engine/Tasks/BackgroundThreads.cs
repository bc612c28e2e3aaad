using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// A few threads of their own below the frame's priority, for long work beside the game, such as a texture
/// generator: while the main thread and the rasteriser want the cores they get them first, and the work takes
/// what they leave. A task scheduler, so a parallel loop runs its pieces here; whoever makes it disposes it.
/// </summary>
public sealed partial class BackgroundThreads : TaskScheduler, IDisposable
{
    // Ten steps under the normal niceness: a thread that always wants a core gets about a tenth of one that the
    // frame's threads want too, and every core they leave idle.
    private const int LinuxNiceness = 10;
    private const int MostNiceness = 19;

    private readonly BlockingCollection<Task> queue = [];
    private readonly Thread[] threads;

    // The last error a thread of these met taking the idle class, 0 while none has: written by the threads
    // themselves as they start, read when a caller asks why work ran at the normal class.
    private volatile int classError;

    /// <param name="idleClass">
    /// Whether they take the idle class. By default they do when made under a frame's context that asks for it
    /// (<see cref="MainThread.IdleBackgroundThreads"/>), by work running on idle ones, as a run's rows are made on
    /// the run's own threads, or on any other thread of that class: a new thread does not keep the class of the one
    /// that made it, the runtime sets each to the normal class as it makes it.
    /// </param>
    public BackgroundThreads(int count, string name, bool? idleClass = null)
    {
        // Work on idle threads of ours follows what they were asked, not the class the system reports for the
        // thread at this moment, so the rows stay off the frame's cores whatever that reading says.
        var idle = idleClass
            ?? (
                SynchronizationContext.Current is MainThread { IdleBackgroundThreads: true }
                || TaskScheduler.Current is BackgroundThreads { TakesIdleClass: true } maker
                    && maker.IsCurrentThread
                || SchedulingClass() == SchedIdle
            );
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        TakesIdleClass = idle;
        threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            threads[i] = new Thread(() => Serve(idle))
            {
                IsBackground = true,
                Name = name + " " + i,
                Priority = ThreadPriority.BelowNormal,
            };
            threads[i].Start();
        }
    }

    public override int MaximumConcurrencyLevel => threads.Length;

    /// <summary>Whether these threads were made to take the idle class.</summary>
    internal bool TakesIdleClass { get; }

    /// <summary>The system's error one of these met taking the idle class, 0 while none has met one.</summary>
    internal int ClassError => classError;

    /// <summary>Whether the calling thread is one of these.</summary>
    public bool IsCurrentThread => Array.IndexOf(threads, Thread.CurrentThread) >= 0;

    /// <summary>Lets the queued work finish, then ends the threads.</summary>
    public void Dispose()
    {
        if (queue.IsAddingCompleted)
            return;
        queue.CompleteAdding();
        // One of these may end the work it is part of; it leaves the queue to the others and to the collector.
        if (IsCurrentThread)
            return;
        foreach (var thread in threads)
            thread.Join();
        queue.Dispose();
    }

    protected override void QueueTask(Task task) => queue.Add(task);

    // A caller of another priority runs nothing here itself: a loop started from it waits for these threads.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        IsCurrentThread && !taskWasPreviouslyQueued && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => queue.ToArray();

    private void Serve(bool idle)
    {
        LowerPriority(idle);
        foreach (var task in queue.GetConsumingEnumerable())
            TryExecuteTask(task);
    }

    /// <summary>The calling thread's niceness on Linux, where a thread's managed priority changes nothing; 0 elsewhere.</summary>
    internal static int Niceness() =>
        OperatingSystem.IsLinux() ? getpriority(PrioProcess, (uint)gettid()) : 0;

    /// <summary>The calling thread's scheduling class on Linux (0 normal, 5 idle); 0 elsewhere.</summary>
    internal static int SchedulingClass() => OperatingSystem.IsLinux() ? sched_getscheduler(0) : 0;

    // Windows takes the managed priority; Linux schedules each thread by its own niceness, which a new thread
    // inherits from the one that made it and which no thread may lower again.
    private void LowerPriority(bool idle)
    {
        if (!OperatingSystem.IsLinux())
            return;
        _ = setpriority(
            PrioProcess,
            (uint)gettid(),
            Math.Min(MostNiceness, Niceness() + LinuxNiceness)
        );
        var none = 0;
        if (idle && sched_setscheduler(0, SchedIdle, ref none) != 0)
        {
            classError = Marshal.GetLastSystemError();
            Log.Warn(
                "A background thread could not take the idle scheduling class (error "
                    + classError
                    + "); it runs at its niceness alone."
            );
        }
    }

    private const int PrioProcess = 0;
    private const int SchedIdle = 5;

    // Pid 0 is the calling thread: Linux schedules threads one by one.
    [LibraryImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static partial int sched_setscheduler(int pid, int policy, ref int param);

    [LibraryImport("libc", EntryPoint = "sched_getscheduler")]
    private static partial int sched_getscheduler(int pid);

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, uint who, int value);

    [LibraryImport("libc", EntryPoint = "getpriority")]
    private static partial int getpriority(int which, uint who);

    /// <summary>The system's id of the calling thread, as the runtime's events name threads; 0 off Linux.</summary>
    internal static long CurrentSystemThreadId => OperatingSystem.IsLinux() ? gettid() : 0;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int gettid();
}
