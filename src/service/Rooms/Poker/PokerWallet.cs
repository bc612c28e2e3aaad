using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The poker tables' side of the ledger. A seat's stack is held on the seat in the database from the buy-in on; a
/// settled hand moves the chips between the seats' holds in one transaction, so that what is held is always the
/// stack as it stood after the last settled hand, and a service that stops gives back exactly that.
/// </summary>
public sealed class PokerWallet(
    IStore store,
    Ledger ledger,
    Progression progression,
    ILogger<PokerWallet> log
)
{
    private readonly TableWallet table = new(
        store,
        ledger,
        progression,
        log,
        new TableGame(
            PokerRoom.Name,
            PokerTexts.InsufficientBalance,
            PokerTexts.DebitFailed,
            Stake: "buy-in",
            Release: "cash-out"
        )
    );

    /// <summary>Holds a buy-in on the seat; the refusal's text, or null when it is held.</summary>
    public Task<string?> BuyIn(
        string userId,
        string roomId,
        int seat,
        long amount,
        string reference
    ) => table.Hold(userId, roomId, seat, amount, reference);

    /// <summary>The house's players, as ids and names, in a fixed order.</summary>
    public async Task<IReadOnlyList<(string Id, string Name)>> HouseAccounts()
    {
        await using var uow = await store.ReadAsync();
        var rows = await uow.Query<HouseRow>(
            "SELECT id AS Id, display_name AS Name FROM users WHERE is_house = 1 ORDER BY name_key",
            new { }
        );
        return [.. rows.Select(r => (r.Id, r.Name))];
    }

    private sealed class HouseRow
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
    }

    /// <summary>
    /// Gives a seat's stack back to its player; false when the store failed, and the chips stay held and go back
    /// when the room ends or the service starts again.
    /// </summary>
    public Task<bool> CashOut(
        string userId,
        string roomId,
        int seat,
        long amount,
        string reference
    ) => table.Release(userId, roomId, seat, amount, reference);

    /// <summary>
    /// Stores a settled hand: each seat's chips put in against what it won move between the seats' holds, and the
    /// hand counts for each person's progress. False when the store failed; the holds then keep the stacks of the
    /// hand before.
    /// </summary>
    public async Task<bool> Settle(
        string roomId,
        IReadOnlyList<SettledSeat> seats,
        string reference
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            var losers = seats
                .Where(s => s.Won < s.Put)
                .Select(s => (s.Seat, Left: s.Put - s.Won))
                .ToList();
            var k = 0;
            foreach (var winner in seats.Where(s => s.Won > s.Put))
            {
                var owed = winner.Won - winner.Put;
                while (owed > 0)
                {
                    var (seat, left) = losers[k];
                    var amount = Math.Min(owed, left);
                    await ledger.Move(
                        uow,
                        Ledger.Held(roomId, seat),
                        Ledger.Held(roomId, winner.Seat),
                        Currency.Chips,
                        amount,
                        "pot",
                        reference
                    );
                    owed -= amount;
                    losers[k] = (seat, left - amount);
                    if (losers[k].Left == 0)
                        k++;
                }
            }
            foreach (var seat in seats.Where(s => s.CountsForProgress))
                await progression.SettleRound(
                    uow,
                    seat.UserId,
                    PokerRoom.Name,
                    seat.Put,
                    seat.Won,
                    reference + ":" + seat.Seat
                );
            await uow.CommitAsync();
            return true;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}poker hand {Reference} in room {Room} was not stored",
                ServiceInfo.LogPrefix,
                reference,
                roomId
            );
            return false;
        }
    }
}

/// <summary>One seat of a settled hand: what it put in and what it won.</summary>
public readonly record struct SettledSeat(
    int Seat,
    string UserId,
    long Put,
    long Won,
    bool CountsForProgress
);
