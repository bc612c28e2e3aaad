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

    // What each worker's thread has allocated in all, as it last counted after its share of a loop.
    private static readonly long[] allocated = new long[threadCount];

    /// <summary>
    /// The bytes the workers have allocated on their own threads since they started, as of the end of the last
    /// loop: with the calling thread's own count, all that the frame's shared-out work allocates.
    /// </summary>
    public static long AllocatedBytes
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < allocated.Length; i++)
                sum += Volatile.Read(ref allocated[i]);
            return sum;
        }
    }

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
                {
                    var index = i;
                    new Thread(() => Serve(index))
                    {
                        IsBackground = true,
                        Name = "Frame worker " + i,
                    }.Start();
                }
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

    private static void Serve(int index)
    {
        while (true)
        {
            start.Wait();
            Drain();
            // Written before this worker's part is counted done, so that the caller reads it once the loop returns.
            Volatile.Write(ref allocated[index], GC.GetAllocatedBytesForCurrentThread());
            if (Interlocked.Decrement(ref remaining) == 0)
                done.Set();
        }
    }
}
