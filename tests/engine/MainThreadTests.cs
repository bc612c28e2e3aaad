namespace Brelvin.Engine.Tests;

/// <summary>Awaited work comes back through the engine's pump, whatever context the frames are stepped under.</summary>
public sealed class MainThreadTests : EngineTest
{
    /// <summary>A caller's context that keeps what is posted to it and runs none of it, as a finished runner's.</summary>
    private sealed class Runner : SynchronizationContext
    {
        public int Posts;

        public override void Post(SendOrPostCallback d, object? state) =>
            Interlocked.Increment(ref Posts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_that_lands_between_frames_waits_for_the_next_pump(bool startedInFrame)
    {
        var runner = new Runner();
        SynchronizationContext.SetSynchronizationContext(runner);
        var reply = new TaskCompletionSource();
        var resumed = 0;
        Task? job = null;
        async Task Request()
        {
            await reply.Task;
            resumed++;
        }
        void Start() => job ??= Request();

        if (startedInFrame)
        {
            // Run the frame itself, not the fixture's step: the frame must not start work under the caller's context.
            Frame.On(FrameStage.Input, Start);
            try
            {
                Frame.Run();
            }
            finally
            {
                Frame.Off(FrameStage.Input, Start);
            }
        }
        else
        {
            Step();
            Start();
        }
        // The reply lands on another thread, as a socket's does.
        var network = new Thread(reply.SetResult);
        network.Start();
        network.Join();

        Assert.Equal((0, 0), (runner.Posts, resumed));
        Assert.True(MainThread.Instance!.HasWork);
        Step();
        Assert.Equal(1, resumed);
        Assert.True(job!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Work_started_before_the_first_frame_resumes_in_the_frame_that_completes_it()
    {
        var resumed = 0;
        async Task Later()
        {
            await Time.NextFrame();
            resumed++;
            await Time.NextFrame();
            resumed++;
        }
        var job = Later();

        Step();
        Assert.Equal(1, resumed);
        Step();
        Assert.Equal(2, resumed);
        Assert.True(job.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wait_for_work_ends_once_another_thread_posts_or_wakes_and_not_again_without_more()
    {
        var main = MainThread.Instance!;
        main.WaitForWork(TimeSpan.Zero);
        Assert.False(main.WaitForWork(TimeSpan.FromMilliseconds(1)));
        Action[] ways = [() => main.Post(_ => { }, null), main.Wake];
        foreach (var hand in ways)
        {
            // Half a minute is far beyond a thread's start: a wait that lasts it was never woken.
            var other = new Thread(() => hand());
            other.Start();
            Assert.True(main.WaitForWork(TimeSpan.FromSeconds(30)));
            other.Join();
            Assert.False(main.WaitForWork(TimeSpan.Zero));
        }
        Step();
    }
}
