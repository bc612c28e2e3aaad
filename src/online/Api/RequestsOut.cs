namespace Brelvin.Online;

/// <summary>
/// How many requests are on their way to the service and not yet answered. A host that moves the game's clock by
/// hand holds it while one is out: the answer comes in real time, and the request's time-out runs on that clock.
/// </summary>
public sealed class RequestsOut
{
    private int count;

    /// <summary>The requests sent whose exchange has not ended, answered, failed or abandoned.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Whether any request is out now.</summary>
    public bool Any => Count > 0;

    // Counted on the exchange's own threads, so a reply is counted in even while no frame runs to hear it.
    internal void Sent() => Interlocked.Increment(ref count);

    internal void Ended() => Interlocked.Decrement(ref count);
}
