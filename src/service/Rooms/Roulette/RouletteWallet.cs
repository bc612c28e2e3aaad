using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms.Roulette;

/// <summary>
/// The roulette tables' side of the ledger. Every accepted bet is held in the database on the player's place at the
/// table until its round is settled, so that a service that stops gives it back; a settlement takes the player's
/// stakes into the house, pays the returns and records the round, in one transaction.
/// </summary>
public sealed class RouletteWallet(
    IStore store,
    Ledger ledger,
    Progression progression,
    ILogger<RouletteWallet> log
)
{
    private readonly TableWallet table = new(
        store,
        ledger,
        progression,
        log,
        new TableGame(
            RouletteRoom.Name,
            RouletteTexts.Insufficient,
            RouletteTexts.NotRecorded,
            House: Ledger.Sources.Roulette,
            Place: "place"
        )
    );

    /// <summary>Holds a stake on the player's place; the refusal's text, or null when it is held.</summary>
    public Task<string?> Hold(
        string userId,
        string roomId,
        int place,
        long amount,
        string reference
    ) => table.Hold(userId, roomId, place, amount, reference);

    /// <summary>
    /// Gives a player's stakes back from their place; false when the store failed, and the chips then go back when
    /// the room ends.
    /// </summary>
    public Task<bool> Refund(
        string userId,
        string roomId,
        int place,
        long amount,
        string reference
    ) => table.Release(userId, roomId, place, amount, reference);

    /// <summary>
    /// Settles a player's round: the stakes go to the house, the returns come back, and the round counts for their
    /// progress. False when the store failed; the stakes then stay held and go back when the room ends.
    /// </summary>
    public async Task<bool> Settle(
        string userId,
        string roomId,
        int place,
        long staked,
        long returned,
        string reference
    ) => await table.Settle(userId, roomId, place, staked, returned, reference) is not null;
}
