using System.Collections.Concurrent;

namespace Brelvin.ServiceLoad;

/// <summary>
/// Seated players at the service's blackjack tables, seven to a room, playing real rounds: each bets, stands and
/// sends a probe every second. For each step of players, the time from a probe to its answer, which the room gives
/// behind every bet, stand and settlement queued before it. Stops at the first step whose 99th percentile passes
/// 50 ms.
/// </summary>
internal static class Blackjack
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
            // One at a time, so that join-or-create fills each room before it opens the next.
            foreach (var token in tokens[seats.Count..count])
            {
                var seat = new Seat(service.Rooms, token, "blackjack");
                if (!await seat.Join(stop))
                    Console.WriteLine("a join failed");
                seats.Add(seat);
            }
            // The first seconds of each step warm up and are not timed.
            await Task.WhenAll(
                seats.Select((s, i) => s.PlayBlackjack(i % 7, TimeSpan.FromSeconds(3), stop))
            );
            var times = new ConcurrentBag<double>();
            foreach (var seat in seats)
                seat.Latencies = times;
            await Task.WhenAll(
                seats.Select(
                    (s, i) => s.PlayBlackjack(i % 7, TimeSpan.FromSeconds(options.Seconds), stop)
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
        Console.WriteLine($"Seated and playing within {BudgetMs} ms at p99: {held} players.");
        await Task.WhenAll(seats.Select(s => s.Leave()));
        return 0;
    }
}
