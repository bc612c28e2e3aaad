namespace Brelvin.Service;

/// <summary>Slows repeated failed log-ins, for one account and for one address, on the service's clock.</summary>
public sealed class LoginThrottle(TimeProvider time, ServiceSettings settings)
{
    public const string TooMany =
        "Prea multe încercări nereușite. Încearcă din nou peste câteva minute.";
    private const int PruneAbove = 10_000;

    private readonly Dictionary<string, Queue<DateTimeOffset>> failures = new(
        StringComparer.Ordinal
    );
    private readonly Lock gate = new();

    /// <summary>Refuses with 429 while the account or the address has failed too often lately.</summary>
    public void Check(string accountKey, string address)
    {
        lock (gate)
        {
            if (
                Count("a:" + accountKey) >= settings.LoginFailuresPerAccount
                || Count("i:" + address) >= settings.LoginFailuresPerAddress
            )
                throw new ApiError(StatusCodes.Status429TooManyRequests, TooMany);
        }
    }

    public void Failed(string accountKey, string address)
    {
        lock (gate)
        {
            if (failures.Count > PruneAbove)
                Prune();
            Add("a:" + accountKey);
            Add("i:" + address);
        }
    }

    public void Succeeded(string accountKey)
    {
        lock (gate)
            failures.Remove("a:" + accountKey);
    }

    private void Add(string key)
    {
        if (!failures.TryGetValue(key, out var times))
            failures[key] = times = new Queue<DateTimeOffset>();
        times.Enqueue(time.GetUtcNow());
    }

    private int Count(string key)
    {
        if (!failures.TryGetValue(key, out var times))
            return 0;
        var since = time.GetUtcNow() - settings.LoginFailureWindow;
        while (times.Count > 0 && times.Peek() <= since)
            times.Dequeue();
        if (times.Count == 0)
            failures.Remove(key);
        return times.Count;
    }

    private void Prune()
    {
        foreach (var key in failures.Keys.ToList())
            Count(key);
    }
}
