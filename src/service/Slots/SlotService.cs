/*
 * Serves a slot game's configuration, an account's free-spin bank and the spin itself; each call
 * looks up the game, opens a unit of work and checks the caller within it. Spin reads the body
 * into a line bet and an optional request id, then Play does the spin's work on the unit it is
 * handed. Play does not commit: Spin does so once the reply is ready, so an exception on the way
 * leaves stake, winnings and bank uncommitted. The bank links one spin to the next: BankOf reads
 * it at the start of Play and SaveBank replaces it near the end.
 */
using System.Text.Json;

namespace Brelvin.Service.Slots;

/// <summary>
/// The slot games' three calls: a game's configuration, an account's free-spin bank, and the spin, which is one
/// unit of work: stake, outcome, winnings, bank, pools, progression and the stored reply.
/// </summary>
public sealed class SlotService(
    IStore store,
    Ledger ledger,
    RequestLog requests,
    Progression progression,
    JackpotPools jackpots,
    ISlotRandom random,
    IRandomSource ids
)
{
    public const string GameNotFound = "game not found";

    public static SlotGame Game(string gameId) =>
        SlotGames.Find(gameId) ?? throw new ApiError(StatusCodes.Status404NotFound, GameNotFound);

    public async Task<SlotGameConfig> Config(string userId, string gameId)
    {
        var game = Game(gameId);
        await using var uow = await store.BeginAsync();
        await UserRow.Caller(uow, userId);
        var reply = SlotGameConfig.Of(game, await jackpots.Read(uow, game));
        await uow.CommitAsync();
        return reply;
    }

    public async Task<SlotFreeSpinBank> Bank(string userId, string gameId)
    {
        var game = Game(gameId);
        await using var uow = await store.BeginAsync();
        await UserRow.Caller(uow, userId);
        // BankOf only selects, so the unit of work is dropped without a commit.
        return await BankOf(uow, userId, game);
    }

    /// <summary>
    /// Plays one spin. A request id this account has used before answers the stored reply and changes nothing;
    /// every refusal changes nothing either, as the unit of work is dropped.
    /// </summary>
    public async Task<SlotSpinReply> Spin(string userId, string gameId, JsonElement body)
    {
        // The game and the body are checked before a unit of work is opened, so a malformed
        // request is refused early.
        var game = Game(gameId);
        var (lineBet, requestId) = SlotSpinRequest.Read(body);
        await using var uow = await store.BeginAsync();
        await UserRow.Caller(uow, userId);
        // Play is passed as a delegate so that a repeated id can be answered without running it;
        // without an id, each call plays a new spin.
        var reply = requestId is null
            ? await Play(uow, userId, game, lineBet)
            : await requests.Once(uow, userId, requestId, "slot-spin:" + game.Id, () =>
                Play(uow, userId, game, lineBet)
            );
        await uow.CommitAsync();
        return reply;
    }

    private async Task<SlotSpinReply> Play(IUnitOfWork uow, string userId, SlotGame game, int asked)
    {
        var bank = await BankOf(uow, userId, game);
        var free = bank.Remaining > 0;
        // A free spin keeps the bank's line bet, whatever was asked.
        var lineBet = free ? (int)bank.LineBet : asked;
        var totalBet = game.TotalBet(lineBet);
        // Only a paid spin is checked, as a free spin's line bet comes from the bank and not from
        // the request.
        if (!free && (!game.BetSteps.Contains(lineBet) || !Allowed(game, totalBet)))
            throw ApiError.BadRequest(SlotSpinRequest.InvalidBet);

        // Stake, grant and jackpot call share this id, which ties them to one spin.
        var spin = "slot:" + ids.Id();
        if (!free)
            await ledger.Collect(uow, Ledger.Sources.Slots, userId, Currency.Chips, totalBet, spin);
        var outcome = new SpinOutcome(game.Machine);
        // The machine takes its random source by ref; passing a local keeps the service's own
        // reference out of its reach.
        var draws = random;
        game.Machine.Spin(lineBet, free, ref draws, outcome);
        await ledger.Grant(uow, Ledger.Sources.Slots, userId, Currency.Chips, outcome.Win, spin);

        SlotJackpotState? pools = null;
        List<SlotJackpotAward>? awards = null;
        long jackpotChips = 0;
        if (game.Jackpots is not null)
        {
            (pools, awards, jackpotChips) = await jackpots.Play(uow, game, outcome, userId, spin);
        }

        // With 3 banked, a free spin that awards 5 leaves 3 - 1 + 5 = 7; a paid spin takes nothing
        // off.
        var remaining = bank.Remaining - (free ? 1 : 0) + outcome.FreeSpinsAwarded;
        // The line bet is kept only while spins remain, so the next paid spin uses the bet it asks
        // for.
        var keptBet = remaining > 0 ? lineBet : 0;
        await SaveBank(uow, userId, game, remaining, keptBet);

        var win = outcome.Win + jackpotChips;
        var progress = await progression.SettleRound(
            uow,
            userId,
            game.Id,
            free ? 0 : totalBet,
            win,
            earnsXp: !free
        );
        return new SlotSpinReply(
            SlotSpinReply.GridOf(outcome),
            Profiles.Text(await ledger.Balance(uow, userId, Currency.Chips)),
            win,
            free ? 0 : totalBet,
            free,
            outcome.FreeSpinsAwarded,
            remaining,
            keptBet,
            SlotSpinReply.LinesOf(outcome),
            SlotSpinReply.ScatterOf(outcome),
            SlotSpinReply.CascadesOf(outcome),
            game.Machine.Cascades ? SlotSpinReply.GridOf(game.Machine, outcome.FinalGrid) : null,
            pools,
            awards is { Count: > 0 } ? awards : null,
            progress
        );
    }

    /// <summary>
    /// A MaxBet of 0 or less means no upper limit; both bounds are inclusive.
    /// </summary>
    private static bool Allowed(SlotGame game, long totalBet) =>
        totalBet >= game.MinBet && (game.MaxBet <= 0 || totalBet <= game.MaxBet);

    private static async Task<SlotFreeSpinBank> BankOf(
        IUnitOfWork uow,
        string userId,
        SlotGame game
    )
    {
        // A row with no spins left is filtered out, so a spent bank reads the same as one that
        // never existed.
        var row = await uow.One<BankRow>(
            "SELECT remaining, line_bet FROM slot_free_spins "
                + "WHERE user_id = @userId AND game_id = @gameId AND remaining > 0",
            new { userId, gameId = game.Id }
        );
        return row is null ? new SlotFreeSpinBank(0, 0) : new((int)row.Remaining, row.LineBet);
    }

    /// <summary>
    /// The upsert replaces the stored count and does not add to it, so callers must pass the full
    /// new total.
    /// </summary>
    private static Task SaveBank(
        IUnitOfWork uow,
        string userId,
        SlotGame game,
        int remaining,
        long lineBet
    ) =>
        uow.Execute(
            "INSERT INTO slot_free_spins (user_id, game_id, remaining, line_bet) "
                + "VALUES (@userId, @gameId, @remaining, @lineBet) "
                + "ON CONFLICT (user_id, game_id) DO UPDATE SET remaining = excluded.remaining, "
                + "line_bet = excluded.line_bet",
            new
            {
                userId,
                gameId = game.Id,
                remaining,
                lineBet,
            }
        );

    private sealed class BankRow
    {
        public long Remaining { get; init; }
        public long LineBet { get; init; }
    }
}
