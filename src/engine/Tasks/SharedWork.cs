namespace Brelvin.Engine;

/// <summary>
/// Work handed to the thread pool that whoever needs its result first does: a worker that reaches it, or a caller
/// that can't go on without it while it still waits in the pool's queue. So a caller never waits behind the other
/// work queued there (a scene's figures being painted), only for a worker already at it.
/// </summary>
internal sealed class SharedWork<T>
{
    private readonly Lazy<T> result;

    public SharedWork(Func<T> work)
    {
        // One run at most: a second taker waits for the first, and a failure is thrown to every taker.
        result = new Lazy<T>(work, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), this, preferLocal: false);
    }

    /// <summary>Whether the result is made: taking it now waits for nothing.</summary>
    public bool IsDone => result.IsValueCreated;

    /// <summary>The result: made on the calling thread when no worker has begun it, else waited for.</summary>
    public T Take() => result.Value;

    private void Run()
    {
        try
        {
            _ = result.Value;
        }
        catch (Exception e)
        {
            // Kept by the work for its taker, who throws it where the result is needed; said here too, as the
            // taker may never come (the mesh changed, the scene closed).
            Log.Warn($"Work shared with the pool failed on a worker: {e.Message}");
        }
    }
}
