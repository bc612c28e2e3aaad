using System.Globalization;

namespace Brelvin.Service.Slots;

/// <summary>
/// The progressive pools of the games that have them, shared by every player and stored. A pool is its start plus
/// the contributions since it was last won, plus its growth by time since then, worked out afresh from the clock at
/// each reading, so that growth goes on while the service is off and frequent readings lose no fraction. The latest
/// time a pool was worked out at is kept, so a clock set back takes nothing away; every change of amount, by time
/// too, raises the stored revision, which therefore never falls.
/// </summary>
public sealed class JackpotPools(TimeProvider time, Ledger ledger)
{
    private const long DayMs = 86_400_000;

    /// <summary>The pools as they stand now; none for a game without jackpots.</summary>
    public async Task<SlotJackpotState?> Read(IUnitOfWork uow, SlotGame game)
    {
        if (game.Jackpots is not { } rule)
            return null;
        var pools = await Load(uow, game, rule);
        await Save(uow, pools);
        return State(rule, pools);
    }

    /// <summary>
    /// Settles a paid spin's part in the pools: its contribution to every pool, then the tiers it won, each paid
    /// through the ledger as the pool's whole chips, after which that pool alone starts again.
    /// </summary>
    public async Task<(SlotJackpotState State, List<SlotJackpotAward> Awards, long Chips)> Play(
        IUnitOfWork uow,
        SlotGame game,
        SpinOutcome outcome,
        string userId,
        string reference
    )
    {
        var rule = game.Jackpots!;
        var pools = await Load(uow, game, rule);
        var awards = new List<SlotJackpotAward>();
        long chips = 0;
        if (!outcome.Free)
        {
            var contribution = rule.ContributionUnits(outcome.TotalBet);
            for (var t = 0; t < pools.Length; t++)
            {
                var pool = pools[t];
                if (contribution > 0)
                {
                    pool.BaseUnits += contribution;
                    pool.Revision++;
                    pool.Changed = true;
                }
                if (!outcome.JackpotHits[t])
                    continue;
                var won = Amount(rule, pool.Tier, pool, pool.SeenMs) / rule.Scale;
                pool.BaseUnits = pool.Tier.Start * rule.Scale;
                pool.AnchorMs = pool.SeenMs;
                pool.Revision++;
                await ledger.Grant(
                    uow,
                    Ledger.Sources.Slots,
                    userId,
                    Currency.Chips,
                    won,
                    reference + ":" + pool.Tier.Name
                );
                awards.Add(new SlotJackpotAward(pool.Tier.Name, Text(won)));
                chips += won;
            }
        }
        await Save(uow, pools);
        return (State(rule, pools), awards, chips);
    }

    private async Task<Pool[]> Load(IUnitOfWork uow, SlotGame game, JackpotRule rule)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var rows = await uow.Query<Pool>(
            "SELECT tier AS Name, base_units, anchor_ms, seen_ms, revision FROM slot_jackpots "
                + "WHERE game_id = @id",
            new { id = game.Id }
        );
        var pools = new Pool[rule.Tiers.Count];
        for (var t = 0; t < pools.Length; t++)
        {
            var tier = rule.Tiers[t];
            var pool = rows.FirstOrDefault(r => r.Name == tier.Name)
                ?? new Pool
                {
                    Name = tier.Name,
                    BaseUnits = tier.Start * rule.Scale,
                    AnchorMs = now,
                    SeenMs = now,
                    Revision = 1,
                    IsNew = true,
                };
            pool.GameId = game.Id;
            pool.Tier = tier;
            var at = Math.Max(now, pool.SeenMs);
            if (Amount(rule, tier, pool, at) != Amount(rule, tier, pool, pool.SeenMs))
                pool.Revision++;
            pool.Changed = pool.IsNew || at != pool.SeenMs;
            pool.SeenMs = at;
            pools[t] = pool;
        }
        return pools;
    }

    private static async Task Save(IUnitOfWork uow, Pool[] pools)
    {
        foreach (var pool in pools.Where(p => p.Changed))
            await uow.Execute(
                "INSERT INTO slot_jackpots (game_id, tier, base_units, anchor_ms, seen_ms, revision) "
                    + "VALUES (@GameId, @Name, @BaseUnits, @AnchorMs, @SeenMs, @Revision) "
                    + "ON CONFLICT (game_id, tier) DO UPDATE SET base_units = excluded.base_units, "
                    + "anchor_ms = excluded.anchor_ms, seen_ms = excluded.seen_ms, revision = excluded.revision",
                new
                {
                    pool.GameId,
                    pool.Name,
                    pool.BaseUnits,
                    pool.AnchorMs,
                    pool.SeenMs,
                    pool.Revision,
                }
            );
    }

    private static SlotJackpotState State(JackpotRule rule, Pool[] pools) =>
        new(
            Enabled: true,
            rule.RulesVersion,
            Text(rule.Scale),
            pools
                .Select(p => new SlotJackpotTier(
                    p.Name,
                    Text(Amount(rule, p.Tier, p, p.SeenMs)),
                    Text(p.Revision)
                ))
                .ToList()
        );

    /// <summary>The pool in units at a time: its base and its growth since it was last won, fractions dropped.</summary>
    private static long Amount(JackpotRule rule, JackpotTier tier, Pool pool, long atMs)
    {
        var elapsed = Math.Max(0, atMs - pool.AnchorMs);
        return pool.BaseUnits + (long)((Int128)elapsed * tier.GrowthPerDay * rule.Scale / DayMs);
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Pool
    {
        public string GameId { get; set; } = "";
        public string Name { get; set; } = "";
        public long BaseUnits { get; set; }
        public long AnchorMs { get; set; }
        public long SeenMs { get; set; }
        public long Revision { get; set; }
        public JackpotTier Tier { get; set; } = null!;
        public bool IsNew { get; set; }
        public bool Changed { get; set; }
    }
}
