using System.Runtime.ExceptionServices;

namespace Brelvin.Engine;

/// <summary>
/// A few threads kept for the frame's own work, shared by every loop that hands a frame's pieces out: a loop costs
/// no allocation, where the general-purpose loops allocate their tasks and state on every call, a few kilobytes a
/// frame that a still scene must not spend.
/// </summary>
internal static class Workers
{
    private static readonly int threadCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);
    private static readonly Lock gate = new();
    private static readonly SemaphoreSlim start = new(0);
    private static readonly ManualResetEventSlim done = new(false);
    private static bool started;
    private static Action<int>? body;
    private static int next;
    private static int total;
    private static int remaining;
    private static Exception? failure;

    /// <summary>Runs <paramref name="work"/> for every index below <paramref name="count"/>, on this thread and the workers.</summary>
    public static void For(int count, Action<int> work)
    {
        if (count <= 1 || threadCount == 0)
        {
            for (var i = 0; i < count; i++)
                work(i);
            return;
        }
        lock (gate)
        {
            if (!started)
            {
                started = true;
                for (var i = 0; i < threadCount; i++)
                    new Thread(Serve) { IsBackground = true, Name = "Frame worker " + i }.Start();
            }
            var others = Math.Min(threadCount, count - 1);
            body = work;
            next = 0;
            total = count;
            failure = null;
            remaining = others + 1;
            done.Reset();
            start.Release(others);
            Drain();
            if (Interlocked.Decrement(ref remaining) != 0)
                done.Wait();
            body = null;
            if (failure is { } f)
                ExceptionDispatchInfo.Throw(f);
        }
    }

    private static void Drain()
    {
        var work = body!;
        int i;
        while ((i = Interlocked.Increment(ref next) - 1) < total)
            try
            {
                work(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
    }

    private static void Serve()
    {
        while (true)
        {
            start.Wait();
            Drain();
            if (Interlocked.Decrement(ref remaining) == 0)
                done.Set();
        }
    }
}
