namespace Brelvin.Service.Rooms;

/// <summary>
/// Bounds the rooms that one account makes: how many it holds open at once, and how many it makes within a
/// window. Kept in memory as the rooms are.
/// </summary>
internal sealed class RoomMaking(TimeProvider time, RoomHostOptions options)
{
    private readonly Dictionary<string, int> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<DateTimeOffset>> made = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>Counts a new room for the account, or refuses it with the bound that it passes.</summary>
    public RoomRefusal? TryMake(string userId)
    {
        lock (gate)
        {
            if (open.GetValueOrDefault(userId) >= options.RoomsOpenPerAccount)
                return RoomRefusal.TooManyOpen;
            var since = time.GetUtcNow() - options.RoomMakingWindow;
            if (!made.TryGetValue(userId, out var times))
                made[userId] = times = new Queue<DateTimeOffset>();
            while (times.Count > 0 && times.Peek() <= since)
                times.Dequeue();
            if (times.Count >= options.RoomsMadePerAccount)
                return RoomRefusal.TooManyMade;
            times.Enqueue(time.GetUtcNow());
            open[userId] = open.GetValueOrDefault(userId) + 1;
            if (made.Count > open.Count + SweepAbove)
                Sweep(since);
            return null;
        }
    }

    /// <summary>A room that the account made has ended.</summary>
    public void Closed(string userId)
    {
        lock (gate)
        {
            var left = open.GetValueOrDefault(userId) - 1;
            if (left > 0)
                open[userId] = left;
            else
                open.Remove(userId);
        }
    }

    private const int SweepAbove = 10_000;

    // Accounts that made rooms long ago keep no queue.
    private void Sweep(DateTimeOffset since)
    {
        foreach (var (userId, times) in made.ToList())
            if (times.Count == 0 || times.Last() <= since)
                made.Remove(userId);
    }
}
