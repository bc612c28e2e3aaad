namespace Brelvin.ServiceLoad;

/// <summary>
/// Seated players at the service's blackjack tables, seven to a room, playing real rounds: each bets, stands and
/// sends a probe every second. For each step of players, the time from a probe to its answer, which the room gives
/// behind every bet, stand and settlement queued before it.
/// </summary>
internal static class Blackjack
{
    public static Task<int> Run(Service service, Options options, CancellationToken stop) =>
        new Steps(
            "Seated and playing",
            TimeSpan.FromSeconds(3),
            (tokens, cancel) => JoinInTurn(service, tokens, cancel),
            (seat, i, length, cancel) => seat.PlayBlackjack(i % 7, length, cancel)
        ).Run(service, options, stop);

    // One at a time, so that join-or-create fills each room before it opens the next.
    private static async Task<List<Seat>> JoinInTurn(
        Service service,
        string[] tokens,
        CancellationToken stop
    )
    {
        var seats = new List<Seat>();
        foreach (var token in tokens)
        {
            var seat = new Seat(service.Rooms, token, "blackjack");
            if (!await seat.Join(stop))
                Console.WriteLine("a join failed");
            seats.Add(seat);
        }
        return seats;
    }
}
