using Brelvin.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Online.Tests.Tables;

/// <summary>
/// A test of a game's online table against the service in the process: it steps frames while the sockets work, and
/// holds the game's clock while the table waits on its room or the service.
/// </summary>
public abstract class LiveTableTest : EngineTest
{
    /// <summary>How far both clocks move in a step of the table's tests, in seconds.</summary>
    protected const double Tick = 0.1;

    /// <summary>The service's hand-held clock, an evening in December, which the tests move with the engine's.</summary>
    protected readonly FakeTimeProvider HostTime = new(
        new DateTimeOffset(2026, 12, 1, 20, 0, 0, TimeSpan.Zero)
    );

    /// <summary>Whether the table under test waits on its room's answer (none while there is no table yet).</summary>
    protected abstract bool TableAwaitsRoom { get; }

    /// <summary>Whether an answer of the service or of the table's room is on its way.</summary>
    protected bool AwaitingAnswer => BrelvinApi.Requests.Any || TableAwaitsRoom;

    /// <summary>
    /// Steps frames of <paramref name="frame"/> seconds without moving the service's clock until the condition holds;
    /// the sockets work meanwhile. While the table waits on the room or the service, a frame holds the game's clock
    /// too: their answers come in real time, and frames that ran on would pass the table's deadlines before them on a
    /// machine slower than the frames.
    /// </summary>
    /// <remarks>
    /// The limit is on the machine's clock and only tells a hang: a loaded machine may take many seconds over a
    /// room's answer.
    /// </remarks>
    protected void Until(Func<bool> condition, string what, double seconds = 120, double frame = 0)
    {
        var start = TimeProvider.System.GetTimestamp();
        var pace = new WaitPace();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(start).TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds} s for {what}.");
            Step(1, AwaitingAnswer ? 0 : frame);
            pace.Next();
        }
    }

    /// <summary>
    /// Steps frames until the table's fingerprint of its room's state reads as a watcher's at the same table, once
    /// the watcher has had the room's answer to a ping; both are read afresh at every frame. The room may take a
    /// message the table sent before the ping only after answering it, and send the state that makes to the table
    /// before the watcher: a fingerprint kept from the moment of the answer would never come again. The watcher's
    /// state only moves on from the one it had then, so the table that reads as it has all the room sent before.
    /// </summary>
    protected void UntilAlike(Func<string> table, Func<string> watcher, Func<bool> gone) =>
        Until(() => table() == watcher() || gone(), "the table to catch up");

    protected T Await<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "the task");
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task)
    {
        Until(() => task.IsCompleted, "the task");
        task.GetAwaiter().GetResult();
    }
}
