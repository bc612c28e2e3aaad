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
    /// <summary>Holds a stake on the seat; the refusal's text, or null when it is held.</summary>
    public async Task<string?> Hold(
        string userId,
        string roomId,
        int seat,
        long amount,
        string reference
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            if (await ledger.Balance(uow, userId, Currency.Chips) < amount)
                return BlackjackTexts.InsufficientFunds;
            await ledger.Hold(uow, userId, roomId, seat, amount, reference);
            await uow.CommitAsync();
            return null;
        }
        catch (ApiError e) when (e.Message == Ledger.InsufficientBalance)
        {
            return BlackjackTexts.InsufficientFunds;
        }
        catch (Exception e)
        {
            log.LogError(
                e,
                "{Prefix}blackjack stake of {Amount} in room {Room} was not held",
                ServiceInfo.LogPrefix,
                amount,
                roomId
            );
            return BlackjackTexts.DebitFailed;
        }
    }

    /// <summary>Gives a stake held on the seat back to its player.</summary>
    public async Task Refund(string userId, string roomId, int seat, long amount, string reference)
    {
        try
        {
            await using var uow = await store.BeginAsync();
            await ledger.Release(uow, roomId, seat, userId, amount, reference);
            await uow.CommitAsync();
        }
        catch (Exception e)
        {
            // The chips stay held and go back when the room ends or the service starts again.
            log.LogError(
                e,
                "{Prefix}blackjack refund of {Amount} in room {Room} failed",
                ServiceInfo.LogPrefix,
                amount,
                roomId
            );
        }
    }

    /// <summary>
    /// Settles a seat's round: what it staked goes to the house, what it won comes back, and the round counts for
    /// the player's progress. Null when the store failed; the stakes then stay held and go back later.
    /// </summary>
    public async Task<ProgressPayload?> Settle(
        string userId,
        string roomId,
        int seat,
        long staked,
        long returned,
        string reference
    )
    {
        try
        {
            await using var uow = await store.BeginAsync();
            var house = Ledger.Source(Ledger.Sources.Blackjack, Currency.Chips);
            // Granting nothing still opens the house's account before the stakes move into it.
            await ledger.Grant(uow, Ledger.Sources.Blackjack, userId, Currency.Chips, 0, reference);
            await ledger.Move(
                uow,
                Ledger.Held(roomId, seat),
                house,
                Currency.Chips,
                staked,
                "stake",
                reference
            );
            await ledger.Grant(
                uow,
                Ledger.Sources.Blackjack,
                userId,
                Currency.Chips,
                returned,
                reference
            );
            var progress = await progression.SettleRound(
                uow,
                userId,
                BlackjackRoom.Name,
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
                "{Prefix}blackjack settlement of room {Room}, seat {Seat} failed",
                ServiceInfo.LogPrefix,
                roomId,
                seat
            );
            return null;
        }
    }
}
