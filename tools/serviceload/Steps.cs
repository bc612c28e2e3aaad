using System.Collections.Concurrent;

namespace Brelvin.ServiceLoad;

/// <summary>
/// A measure in steps of players: each step adds its players, lets everyone warm up untimed, then times what they
/// play. Stops at the first step whose 99th percentile passes 50 ms, and says how many players the last good step
/// held.
/// </summary>
internal sealed record Steps(
    string Held,
    TimeSpan WarmUp,
    Func<string[], CancellationToken, Task<List<Seat>>> Join,
    Func<Seat, int, TimeSpan, CancellationToken, Task> Play
)
{
    private const double BudgetMs = 50;

    public async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var tokens = await service.Accounts(options.Prefix, options.Players.Max(), stop);
        var seats = new List<Seat>();
        var held = 0;
        foreach (var count in options.Players)
        {
            seats.AddRange(await Join(tokens[seats.Count..count], stop));
            await Task.WhenAll(seats.Select((s, i) => Play(s, i, WarmUp, stop)));
            var times = new ConcurrentBag<double>();
            foreach (var seat in seats)
                seat.Latencies = times;
            await Task.WhenAll(
                seats.Select((s, i) => Play(s, i, TimeSpan.FromSeconds(options.Seconds), stop))
            );
            foreach (var seat in seats)
                seat.Latencies = null;
            var open = seats.Count(s => s.Open);
            Console.WriteLine(
                $"{TimeProvider.System.GetUtcNow():HH:mm:ss} {count, 6} players ({open} joined): {times.Count, 7} answers, {Figures.Spread(times)}"
            );
            if (Figures.P99(times) > BudgetMs || stop.IsCancellationRequested)
                break;
            held = count;
        }
        Console.WriteLine($"{Held} within {BudgetMs} ms at p99: {held} players.");
        await Task.WhenAll(seats.Select(s => s.Leave()));
        return 0;
    }
}
