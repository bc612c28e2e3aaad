/*
 * Checks that posting to an aborted RoomSocket leaves no faulted task whose exception nobody
 * observed. The runtime reports such tasks only once they are finalized, so the test listens to
 * the event, drops the socket and forces collections.
 */
using System.Runtime.CompilerServices;

namespace Brelvin.Online.Tests;

public sealed class RoomSocketTests
{
    [Fact]
    public void A_frame_posted_to_a_connection_that_has_ended_leaves_no_failure_unheard()
    {
        var unheard = new List<Exception>();
        EventHandler<UnobservedTaskExceptionEventArgs> listen = (_, e) =>
        {
            // The event is raised on the finalizer thread, so the list is shared between threads.
            lock (unheard)
                unheard.AddRange(e.Exception.InnerExceptions);
        };
        TaskScheduler.UnobservedTaskException += listen;
        try
        {
            PostToAnEndedConnection();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The second round collects what the first round's finalizers let go.
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= listen;
        }
        // The event serves the whole process, so failures of other kinds, perhaps from other
        // tests, are ignored.
        lock (unheard)
            Assert.DoesNotContain(unheard, e => e is RoomException);
    }

    // Apart, so that nothing on the test's own frame keeps the writes' tasks alive through the collection.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PostToAnEndedConnection()
    {
        var socket = new RoomSocket(TimeProvider.System);
        socket.Abort();
        for (var i = 0; i < 8; i++)
            socket.Post([1, 2, 3]);
        Assert.True(socket.Done.IsCompleted);
    }
}
