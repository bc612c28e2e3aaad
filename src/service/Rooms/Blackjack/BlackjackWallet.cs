using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms.Blackjack;

/// <summary>
/// The blackjack tables' side of the ledger. Stakes are held on the seat in the database from the moment they are
/// accepted until the round is settled, so that a service that stops gives them back; a settlement takes the
/// seat's stakes into the house and pays the returns, and records the round, in one transaction.
/// </summary>
public sealed class BlackjackWallet(
    IStore store,
    Ledger ledger,
    Progression progression,
    ILogger<BlackjackWallet> log
)
{
    private readonly TableWallet table = new(
        store,
        ledger,
        progression,
        log,
        new TableGame(
            BlackjackRoom.Name,
            BlackjackTexts.InsufficientFunds,
            BlackjackTexts.DebitFailed,
            House: Ledger.Sources.Blackjack
        )
    );

    /// <summary>Holds a stake on the seat; the refusal's text, or null when it is held.</summary>
    public Task<string?> Hold(
        string userId,
        string roomId,
        int seat,
        long amount,
        string reference
    ) => table.Hold(userId, roomId, seat, amount, reference);

    /// <summary>
    /// Gives a stake held on the seat back to its player. When the store fails the chips stay held and go back when
    /// the room ends or the service starts again.
    /// </summary>
    public Task Refund(string userId, string roomId, int seat, long amount, string reference) =>
        table.Release(userId, roomId, seat, amount, reference);

    /// <summary>
    /// Settles a seat's round: what it staked goes to the house, what it won comes back, and the round counts for
    /// the player's progress. Null when the store failed; the stakes then stay held and go back later.
    /// </summary>
    public Task<ProgressPayload?> Settle(
        string userId,
        string roomId,
        int seat,
        long staked,
        long returned,
        string reference
    ) => table.Settle(userId, roomId, seat, staked, returned, reference);
}
