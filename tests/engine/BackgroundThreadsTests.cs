/*
 * Checks BackgroundThreads as the task scheduler behind Parallel.For and Task.Factory.StartNew.
 * Work is handed to it, each piece notes the thread it ran on and how the system schedules that
 * thread, and the test compares the notes afterwards. Pieces run at the same time, so they write
 * to concurrent collections, to slots of their own or through Interlocked. Disposing the scheduler
 * waits for its queued work. Niceness and scheduling class are compared only on Linux.
 */
namespace Brelvin.Engine.Tests;

/// <summary>Long work beside the game runs on threads of its own, below the priority of the thread that started it.</summary>
public sealed class BackgroundThreadsTests
{
    [Fact]
    public void A_parallel_loop_runs_every_piece_on_them_and_none_on_its_caller()
    {
        // Taken on the test's own thread before the loop, since both calls describe whichever
        // thread makes them.
        var caller = Environment.CurrentManagedThreadId;
        var callerNiceness = BackgroundThreads.Niceness();
        var pieces = new int[500];
        var threadIds = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var outside = 0;
        // Parallel.For blocks its caller and normally lets it run pieces too. The scheduler has to
        // refuse that, or long work would take time from the frame's thread.
        using (var threads = new BackgroundThreads(3, "Test rows"))
            Parallel.For(
                0,
                pieces.Length,
                new ParallelOptions { MaxDegreeOfParallelism = 3, TaskScheduler = threads },
                i =>
                {
                    // Needs no lock because each index belongs to one piece. A piece run twice or
                    // left out would leave a count other than 1.
                    pieces[i]++;
                    threadIds[Environment.CurrentManagedThreadId] = BackgroundThreads.Niceness();
                    if (!threads.IsCurrentThread)
                        Interlocked.Increment(ref outside);
                }
            );
        Assert.All(pieces, n => Assert.Equal(1, n));
        Assert.Equal(0, outside);
        Assert.DoesNotContain(caller, threadIds.Keys);
        // Three is the upper bound only, as the loop may finish on fewer threads.
        Assert.InRange(threadIds.Count, 1, 3);
        // The threads must be 10 steps nicer than their caller, up to Linux's maximum of 19: a
        // caller at 0 gives 10, and one at 12 gives 19.
        if (OperatingSystem.IsLinux())
            Assert.All(threadIds.Values, niceness =>
                Assert.Equal(Math.Min(19, callerNiceness + 10), niceness)
            );
    }

    /// <summary>
    /// On Linux, scheduling class 0 is the normal one and 5 is the idle class, whose threads run
    /// only when the core has nothing better to do.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Asked_to_they_take_the_idle_class_so_a_woken_frame_thread_takes_their_core_at_once(
        bool idle,
        int schedulingClass
    )
    {
        if (!OperatingSystem.IsLinux())
            return;
        var classes = new System.Collections.Concurrent.ConcurrentBag<int>();
        using (var threads = new BackgroundThreads(3, "Test class", idle))
            Parallel.For(
                0,
                60,
                new ParallelOptions { MaxDegreeOfParallelism = 3, TaskScheduler = threads },
                _ => classes.Add(BackgroundThreads.SchedulingClass())
            );
        Assert.All(classes, c => Assert.Equal(schedulingClass, c));
        // The class belongs to a single thread, so the caller must still be in the normal one
        // after starting idle threads.
        Assert.Equal(0, BackgroundThreads.SchedulingClass());
    }

    // Setting a thread's managed priority puts it back in the normal class on Linux, as a library a run calls
    // might: the rows it makes after must still keep off the frame's cores.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Threads_made_by_work_on_idle_ones_are_idle_too_as_a_runs_rows_are(
        bool priorityTouched
    )
    {
        if (!OperatingSystem.IsLinux())
            return;
        var pieces = new System.Collections.Concurrent.ConcurrentBag<SeenThread>();
        SeenThread maker = default;
        var makerIsRun = false;
        var rowsIdle = false;
        var errors = (Run: 0, Rows: 0);
        using (var run = new BackgroundThreads(1, "Test run", idleClass: true))
        {
            // The scheduler is passed explicitly so that the body runs on the single thread of
            // run. Being awaited, it has set all the captured variables before they are read
            // below.
            await Task.Factory.StartNew(
                () =>
                {
                    // Must come before the rows are made, because the case is about what they take
                    // over from a thread whose class was changed.
                    if (priorityTouched)
                        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
                    maker = SeenThread.Now();
                    makerIsRun = run.IsCurrentThread;
                    // No frame's context here: the class comes from the thread that makes them.
                    using var rows = new BackgroundThreads(2, "Test rows");
                    rowsIdle = rows.TakesIdleClass;
                    Parallel.For(
                        0,
                        20,
                        new ParallelOptions { MaxDegreeOfParallelism = 2, TaskScheduler = rows },
                        _ => pieces.Add(SeenThread.Now())
                    );
                    // Read once the loop is done, when the row threads have started and tried to
                    // take their class.
                    errors.Rows = rows.ClassError;
                },
                CancellationToken.None,
                TaskCreationOptions.None,
                run
            );
            errors.Run = run.ClassError;
        }
        // Checked first because the All below would also pass on an empty bag.
        Assert.Equal(20, pieces.Count);
        // The message tells whether the maker had lost its class, the rows never asked for the
        // idle one, or the system refused it. Distinct compares the records by value, so each
        // thread is listed once for each state it was seen in.
        Assert.True(
            pieces.All(p => p.Class == 5),
            $"Rows made on {maker} (the run's own thread: {makerIsRun}, class error {errors.Run}), idle asked: "
                + $"{rowsIdle}, class error {errors.Rows}; the pieces ran on "
                + string.Join(", ", pieces.Distinct().Select(p => p.ToString()))
        );
    }

    /// <summary>A thread as the system schedules it, when it was seen.</summary>
    private readonly record struct SeenThread(long Id, string? Name, int Class, int Niceness)
    {
        /// <summary>
        /// Has to be called on the thread it describes, since all four values are read from the
        /// current one.
        /// </summary>
        public static SeenThread Now() =>
            new(
                BackgroundThreads.CurrentSystemThreadId,
                Thread.CurrentThread.Name,
                BackgroundThreads.SchedulingClass(),
                BackgroundThreads.Niceness()
            );

        public override string ToString() =>
            $"thread {Id} '{Name}' of class {Class} at niceness {Niceness}";
    }

    [Fact]
    public void Disposing_them_lets_the_queued_work_finish_first()
    {
        var done = 0;
        var gate = new ManualResetEventSlim(false);
        var threads = new BackgroundThreads(2, "Test queue");
        var first = Task.Factory.StartNew(
            () =>
            {
                // Holds one of the two threads, so that work is still unfinished when the other
                // tasks are queued.
                gate.Wait();
                Interlocked.Increment(ref done);
            },
            CancellationToken.None,
            TaskCreationOptions.None,
            threads
        );
        for (var i = 0; i < 20; i++)
            _ = Task.Factory.StartNew(
                () => Interlocked.Increment(ref done),
                CancellationToken.None,
                TaskCreationOptions.None,
                threads
            );
        // Must come before Dispose, which waits for the first task and would never return with the
        // gate closed.
        gate.Set();
        threads.Dispose();
        // Nothing awaits the tasks, so it is Dispose alone that guarantees the first one is
        // complete and the count is 1 + 20 = 21.
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(21, done);
    }
}
