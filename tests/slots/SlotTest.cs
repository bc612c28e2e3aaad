using Brelvin.Engine.Tests;
using Brelvin.Online;

namespace Brelvin.Slots.Tests;

/// <summary>A 1280 × 720 screen with pointer routing, empty preferences in memory and no scene switch running.</summary>
public abstract class SlotTest : CanvasTest
{
    protected SlotTest()
    {
        Prefs.Open(null);
        SceneSwitch.ResetState();
    }

    /// <summary>Steps frames without moving the clock until <paramref name="done"/> holds; the service answers in real time.</summary>
    /// <remarks>
    /// With the clock held no request can time out, so the guard is only for a hang: a loaded machine may take many
    /// seconds over a reply that its store writes to disk.
    /// </remarks>
    protected void Until(
        Func<bool> done,
        string what = "What the test waits for",
        Func<string>? state = null
    )
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        while (!done())
        {
            if (guard.IsCancellationRequested)
                Assert.Fail(
                    what + " did not happen within 120 s" + (state is null ? "." : ": " + state())
                );
            Step(1, 0);
            Thread.Yield();
        }
    }

    /// <summary>Whether a call to the service is out now; the frames then hold the clock until it is answered.</summary>
    protected virtual bool AwaitingService => false;

    /// <summary>
    /// Steps frames of a sixtieth of a second until <paramref name="done"/> holds, at most a minute of them. While
    /// the service is asked, frames hold the clock instead: its answer comes in real time, and frames that ran on
    /// meanwhile would time the call out on a machine slower than they are.
    /// </summary>
    protected void StepUntil(Func<bool> done, string what = "What the test waits for")
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        for (var frame = 0; !done(); )
        {
            Assert.True(frame < 3600, what + " did not happen within a minute of frames.");
            Assert.False(guard.IsCancellationRequested, what + " did not happen within 120 s.");
            if (AwaitingService)
                Step(1, 0);
            else
            {
                Step();
                frame++;
            }
            Thread.Yield();
        }
    }

    protected T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Task task)
    {
        Until(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>The failure that the task ends with.</summary>
    protected TException Fails<TException>(Task task)
        where TException : Exception
    {
        Until(() => task.IsCompleted);
        return Assert.ThrowsAny<TException>(() => task.GetAwaiter().GetResult());
    }

    public override void Dispose()
    {
        Prefs.Open(null);
        SceneSwitch.ResetState();
        base.Dispose();
    }
}
