using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms;

/// <summary>
/// How one table game speaks to the ledger: the name its rounds count under for progress, the refusals a player
/// sees when a stake is not held, the house account its stakes settle into (none where the chips only move between
/// the players' places), and the words its log uses.
/// </summary>
public sealed record TableGame(
    string Name,
    string Insufficient,
    string HoldFailed,
    string? House = null,
    string Stake = "stake",
    string Release = "refund",
    string Place = "seat"
);

/// <summary>
/// The table rooms' side of the ledger. A stake is held on the player's place in the database from the moment it
/// is accepted until it is settled or given back, so that a service that stops gives it back; a settlement takes
/// the place's stakes into the house, pays the returns and records the round, in one transaction.
/// </summary>
public sealed class TableWallet(
    IStore store,
    Ledger ledger,
    Progression progression,
    ILogger log,
    TableGame game
)
{
    /// <summary>Holds a stake on the place; the refusal's text, or null when it is held.</summary>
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
                return game.Insufficient;
            await ledger.Hold(uow, userId, roomId, place, amount, reference);
            await uow.CommitAsync();
            return null;
        }
        catch (ApiError e) when (e.Message == Ledger.InsufficientBalance)
        {
            return game.Insufficient;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}{Game} {Stake} of {Amount} in room {Room} was not held",
                ServiceInfo.LogPrefix,
                game.Name,
                game.Stake,
                amount,
                roomId
            );
            return game.HoldFailed;
        }
    }

    /// <summary>
    /// Gives what is held on the place back to its player; false when the store failed, and the chips then stay
    /// held and go back when the room ends or the service starts again.
    /// </summary>
    public async Task<bool> Release(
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
                "{Prefix}{Game} {Release} of {Amount} in room {Room} failed",
                ServiceInfo.LogPrefix,
                game.Name,
                game.Release,
                amount,
                roomId
            );
            return false;
        }
    }

    /// <summary>
    /// Settles a place's round: what it staked goes to the house, what it won comes back, and the round counts for
    /// the player's progress. Null when the store failed; the stakes then stay held and go back later.
    /// </summary>
    public async Task<ProgressPayload?> Settle(
        string userId,
        string roomId,
        int place,
        long staked,
        long returned,
        string reference
    )
    {
        var source = game.House
            ?? throw new InvalidOperationException(
                $"The {game.Name} tables have no house account to settle a round into."
            );
        try
        {
            await using var uow = await store.BeginAsync();
            var house = Ledger.Source(source, Currency.Chips);
            // Granting nothing still opens the house's account before the stakes move into it.
            await ledger.Grant(uow, source, userId, Currency.Chips, 0, reference);
            await ledger.Move(
                uow,
                Ledger.Held(roomId, place),
                house,
                Currency.Chips,
                staked,
                "stake",
                reference
            );
            await ledger.Grant(uow, source, userId, Currency.Chips, returned, reference);
            var progress = await progression.SettleRound(
                uow,
                userId,
                game.Name,
                staked,
                returned,
                reference
            );
            await uow.CommitAsync();
            return progress;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}{Game} settlement of room {Room}, {Place} {Seat} failed",
                ServiceInfo.LogPrefix,
                game.Name,
                game.Place,
                roomId,
                place
            );
            return null;
        }
    }
}
