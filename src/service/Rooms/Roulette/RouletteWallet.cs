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
    /// <summary>Holds a stake on the player's place; the refusal's text, or null when it is held.</summary>
    public async Task<string?> Hold(
        string userId,
        string roomId,
        int place,
        long amount,
        string reference
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            if (await ledger.Balance(uow, userId, Currency.Chips) < amount)
                return RouletteTexts.Insufficient;
            await ledger.Hold(uow, userId, roomId, place, amount, reference);
            await uow.CommitAsync();
            return null;
        }
        catch (ApiError e) when (e.Message == Ledger.InsufficientBalance)
        {
            return RouletteTexts.Insufficient;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}roulette stake of {Amount} in room {Room} was not held",
                ServiceInfo.LogPrefix,
                amount,
                roomId
            );
            return RouletteTexts.NotRecorded;
        }
    }

    /// <summary>
    /// Gives a player's stakes back from their place; false when the store failed, and the chips then go back when
    /// the room ends.
    /// </summary>
    public async Task<bool> Refund(
        string userId,
        string roomId,
        int place,
        long amount,
        string reference
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            await ledger.Release(uow, roomId, place, userId, amount, reference);
            await uow.CommitAsync();
            return true;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}roulette refund of {Amount} in room {Room} failed",
                ServiceInfo.LogPrefix,
                amount,
                roomId
            );
            return false;
        }
    }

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
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            var house = Ledger.Source(Ledger.Sources.Roulette, Currency.Chips);
            // Granting nothing still opens the house's account before the stakes move into it.
            await ledger.Grant(uow, Ledger.Sources.Roulette, userId, Currency.Chips, 0, reference);
            await ledger.Move(
                uow,
                Ledger.Held(roomId, place),
                house,
                Currency.Chips,
                staked,
                "stake",
                reference
            );
            await ledger.Grant(
                uow,
                Ledger.Sources.Roulette,
                userId,
                Currency.Chips,
                returned,
                reference
            );
            await progression.SettleRound(
                uow,
                userId,
                RouletteRoom.Name,
                staked,
                returned,
                reference
            );
            await uow.CommitAsync();
            return true;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}roulette settlement of room {Room}, place {Place} failed",
                ServiceInfo.LogPrefix,
                roomId,
                place
            );
            return false;
        }
    }
}
