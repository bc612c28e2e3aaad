namespace Brelvin.Engine.Tests;

/// <summary>Long work beside the game runs on threads of its own, below the priority of the thread that started it.</summary>
public sealed class BackgroundThreadsTests
{
    [Fact]
    public void A_parallel_loop_runs_every_piece_on_them_and_none_on_its_caller()
    {
        var caller = Environment.CurrentManagedThreadId;
        var callerNiceness = BackgroundThreads.Niceness();
        var pieces = new int[500];
        var threadIds = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var outside = 0;
        using (var threads = new BackgroundThreads(3, "Test rows"))
            Parallel.For(
                0,
                pieces.Length,
                new ParallelOptions { MaxDegreeOfParallelism = 3, TaskScheduler = threads },
                i =>
                {
                    pieces[i]++;
                    threadIds[Environment.CurrentManagedThreadId] = BackgroundThreads.Niceness();
                    if (!threads.IsCurrentThread)
                        Interlocked.Increment(ref outside);
                }
            );
        Assert.All(pieces, n => Assert.Equal(1, n));
        Assert.Equal(0, outside);
        Assert.DoesNotContain(caller, threadIds.Keys);
        Assert.InRange(threadIds.Count, 1, 3);
        if (OperatingSystem.IsLinux())
            Assert.All(threadIds.Values, niceness =>
                Assert.Equal(Math.Min(19, callerNiceness + 10), niceness)
            );
    }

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
        Assert.Equal(0, BackgroundThreads.SchedulingClass());
    }

    [Fact]
    public async Task Threads_made_by_work_on_idle_ones_are_idle_too_as_a_runs_rows_are()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var classes = new System.Collections.Concurrent.ConcurrentBag<int>();
        using (var run = new BackgroundThreads(1, "Test run", idleClass: true))
            await Task.Factory.StartNew(
                () =>
                {
                    // No frame's context here: the class comes from the thread that makes them.
                    using var rows = new BackgroundThreads(2, "Test rows");
                    Parallel.For(
                        0,
                        20,
                        new ParallelOptions { MaxDegreeOfParallelism = 2, TaskScheduler = rows },
                        _ => classes.Add(BackgroundThreads.SchedulingClass())
                    );
                },
                CancellationToken.None,
                TaskCreationOptions.None,
                run
            );
        Assert.Equal(20, classes.Count);
        Assert.All(classes, c => Assert.Equal(5, c));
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
        gate.Set();
        threads.Dispose();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(21, done);
    }
}
