using System.Collections.Concurrent;

namespace Brelvin.ServiceLoad;

/// <summary>
/// Players at the measuring table, each acting once a second; for each step of players, the time from an action
/// to its answer. Stops at the first step whose 99th percentile passes 50 ms.
/// </summary>
internal static class Table
{
    private const double BudgetMs = 50;

    public static async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var most = options.Players.Max();
        var tokens = await service.Accounts(options.Prefix, most, stop);
        var seats = new List<Seat>();
        var held = 0;
        foreach (var count in options.Players)
        {
            var more = await Joining.Join(service, tokens[seats.Count..count], stop);
            seats.AddRange(more);
            // The first second of each step warms up and is not timed.
            await Task.WhenAll(
                seats.Select(s => s.Play(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), stop))
            );
            var times = new ConcurrentBag<double>();
            foreach (var seat in seats)
                seat.Latencies = times;
            await Task.WhenAll(
                seats.Select(s =>
                    s.Play(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(options.Seconds), stop)
                )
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
        Console.WriteLine($"Acting within {BudgetMs} ms at p99: {held} players.");
        await Task.WhenAll(seats.Select(s => s.Leave()));
        return 0;
    }
}
