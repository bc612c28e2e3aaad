namespace Brelvin.Service.Rooms;

/// <summary>
/// Counts joins by an id that names no room, per account and per address, so that nobody walks the private
/// tables' codes. Kept in memory as the rooms are: a restart ends every room and with it every code.
/// </summary>
internal sealed class JoinMisses(TimeProvider time, RoomHostOptions options)
{
    private const int SweepAbove = 10_000;
    private readonly Dictionary<string, Queue<DateTimeOffset>> misses = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>Whether the account or the address has missed too often lately to try another id.</summary>
    public bool Slowed(string userId, string? address)
    {
        lock (gate)
            return Count("u:" + userId) >= options.JoinMissesPerAccount
                || (address is not null && Count("a:" + address) >= options.JoinMissesPerAddress);
    }

    public void Missed(string userId, string? address)
    {
        lock (gate)
        {
            if (misses.Count > SweepAbove)
                foreach (var key in misses.Keys.ToList())
                    Count(key);
            Add("u:" + userId);
            if (address is not null)
                Add("a:" + address);
        }
    }

    private void Add(string key)
    {
        if (!misses.TryGetValue(key, out var times))
            misses[key] = times = new Queue<DateTimeOffset>();
        times.Enqueue(time.GetUtcNow());
    }

    private int Count(string key)
    {
        if (!misses.TryGetValue(key, out var times))
            return 0;
        var since = time.GetUtcNow() - options.JoinMissWindow;
        while (times.Count > 0 && times.Peek() <= since)
            times.Dequeue();
        if (times.Count == 0)
            misses.Remove(key);
        return times.Count;
    }
}
