/*
 * Turns a game's reel description into strips of symbol indexes and rejects games whose numbers
 * the machine cannot play. BuildStrips takes given strips as they stand, or lays out the stops by
 * count and has Mix shuffle them with a generator started from Seed until Mixed accepts the order.
 * It relies on the limits Check enforces, so a game must pass Check first. StripSymbols and
 * StopShowing read the finished strips back as symbol ids and stops.
 */
namespace Brelvin.Service.Slots;

public sealed partial class SlotMachine
{
    /// <summary>
    /// Stops at stripLengths because the stored array may run on past the strip's own end.
    /// </summary>
    public IReadOnlyList<string> StripSymbols(int reel) =>
        strips[reel].Take(stripLengths[reel]).Select(s => ids[s]).ToArray();

    /// <summary>
    /// The lowest stop that puts the symbol in that row. It reads stop + row without wrapping, so
    /// the stored strip must repeat its start for at least Rows - 1 entries past its length. An
    /// unknown symbol gets index -1, skips the search and ends in the same exception as one missing
    /// from the reel.
    /// </summary>
    public int StopShowing(int reel, int row, string symbol)
    {
        if (reel < 0 || reel >= Reels || row < 0 || row >= Rows)
            throw new ArgumentOutOfRangeException(nameof(reel), $"No cell ({reel}, {row}).");
        var index = Array.IndexOf(ids, symbol);
        for (var stop = 0; index >= 0 && stop < stripLengths[reel]; stop++)
            if (strips[reel][stop + row] == index)
                return stop;
        throw new ArgumentException($"Reel {reel} of '{Game.Id}' holds no '{symbol}'.");
    }

    private static byte[][] BuildStrips(SlotGame game)
    {
        // A symbol's index is its place in game.Symbols; Check's limit of 255 symbols keeps the
        // cast to byte lossless.
        var index = game.Symbols.Select((s, i) => (s.Id, i)).ToDictionary(p => p.Id, p => p.i);
        if (game.ReelStrips is { } given)
            return given.Select(strip => strip.Select(id => (byte)index[id]).ToArray()).ToArray();
        // Without a scatter this is -1, which no byte equals, so the spacing test in Mixed never
        // applies.
        var scatter = game.Symbols.ToList().FindIndex(s => s.Kind == SymbolKind.Scatter);
        return Enumerable
            .Range(0, game.Reels)
            .Select(reel =>
                Mix(
                    (game.ReelCountsEach?[reel] ?? game.ReelCounts!)
                        .SelectMany(c => Enumerable.Repeat((byte)index[c.Key], c.Value))
                        .ToArray(),
                    game.Rows,
                    scatter,
                    Seed(game.Id, reel)
                )
            )
            .ToArray();
    }

    /// <summary>
    /// Shuffles the stops with a generator seeded by the game and reel, so every build of the service gets the same
    /// strip, until no symbol stands next to itself and any two scatters lie at least a window apart, so that a
    /// stopped reel never shows two.
    /// </summary>
    private static byte[] Mix(byte[] stops, int rows, int scatter, ulong seed)
    {
        var random = new SeededSlotRandom(seed);
        var n = stops.Length;
        var mostOfOne = stops.GroupBy(s => s).Max(g => g.Count());
        // On a circle, a symbol filling more than half the stops must touch itself: 5 of 9 cannot
        // be kept apart, 5 of 10 can. The neighbour rule is then dropped, as no shuffle could meet
        // it.
        var apartNeighbours = mostOfOne * 2 <= n;
        for (var attempt = 0; attempt < 100_000; attempt++)
        {
            // Each attempt shuffles the previous order further with the same generator, so the
            // accepted strip depends only on the seed and the starting order of the stops.
            for (var i = n - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (stops[i], stops[j]) = (stops[j], stops[i]);
            }
            if (Mixed(stops, rows, scatter, apartNeighbours))
                return stops;
        }
        throw new InvalidOperationException(
            "No strip keeps the scatters a window apart with these counts."
        );
    }

    private static bool Mixed(byte[] stops, int rows, int scatter, bool apartNeighbours)
    {
        var n = stops.Length;
        for (var i = 0; i < n; i++)
        {
            if (apartNeighbours && stops[i] == stops[(i + 1) % n])
                return false;
            if (stops[i] != scatter)
                continue;
            // Looking ahead is enough, since every scatter takes its turn as i. With 4 rows and 71
            // stops, a scatter at 69 bars 70, 0 and 1. Check's minimum of one window of stops
            // keeps d below n, so a scatter never meets itself.
            for (var d = 1; d < rows; d++)
                if (stops[(i + d) % n] == scatter)
                    return false;
        }
        return true;
    }

    /// <summary>
    /// Changing a game's id changes its seeds, and so its mixed strips. The product has to wrap at
    /// 64 bits.
    /// </summary>
    private static ulong Seed(string gameId, int reel)
    {
        // FNV-1a over the id and the reel: fixed across runs and machines, unlike string hashes.
        var hash = 14695981039346656037UL;
        foreach (var c in gameId + "/" + reel)
            hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    /// <summary>
    /// Fail throws, so the first broken rule ends the check and later rules may build on earlier
    /// ones.
    /// </summary>
    private static void Check(SlotGame game)
    {
        void Fail(string what) =>
            throw new ArgumentException($"The slot game '{game.Id}' is not valid: {what}.");

        // At most 8 × 8 = 64 cells, so each cell has its own bit in the ulong masks of PayWays and
        // Fall.
        if (game.Reels is < 1 or > 8 || game.Rows is < 1 or > 8)
            Fail("reels and rows run from 1 to 8");
        var ids = game.Symbols.Select(s => s.Id).ToList();
        if (ids.Count is 0 or > 255 || ids.Distinct().Count() != ids.Count)
            Fail("symbol ids must be unique, and at most 255");
        if (game.Symbols.Count(s => s.Kind == SymbolKind.Wild) > 1)
            Fail("a game has one wild at most");
        if (game.Symbols.Count(s => s.Kind == SymbolKind.Scatter) > 1)
            Fail("a game has one scatter at most");
        if (game.Symbols.Any(s => s.Pays.Keys.Any(k => k < 1 || k > game.Reels)))
            Fail("a run is 1 to reels long");
        if (game.Paylines.Count == 0)
            Fail("a game has paylines");
        if (game.Paylines.Any(l => l.Length != game.Reels || l.Any(r => r < 0 || r >= game.Rows)))
            Fail("every payline gives a row on each reel");
        if (game.BetSteps.Count == 0 || game.BetSteps.Any(b => b < 1))
            Fail("bet steps are positive");
        var cells = game.Reels * game.Rows;
        if (game.ScatterPays.Keys.Any(k => k < 0 || k > cells))
            Fail("scatter pays count scatters on the grid");
        if (game.FreeSpins is { } free && free.Awards.Keys.Any(k => k < 0 || k > cells))
            Fail("free-spin awards count scatters on the grid");
        if (game.ReelStrips is { } strips)
        {
            if (strips.Count != game.Reels || strips.Any(s => s.Length < game.Rows))
                Fail("there is a strip, at least a window long, for every reel");
            if (strips.SelectMany(s => s).Any(id => !ids.Contains(id)))
                Fail("strips hold the game's symbols");
        }
        else if (game.ReelCounts is not null || game.ReelCountsEach is not null)
        {
            if (game.ReelCounts is not null && game.ReelCountsEach is not null)
                Fail("reel counts are given once, for all reels or for each");
            if (game.ReelCountsEach is { } each && each.Count != game.Reels)
                Fail("there are counts for every reel");
            foreach (var counts in game.ReelCountsEach ?? [game.ReelCounts!])
            {
                if (counts.Keys.Any(id => !ids.Contains(id)) || counts.Values.Any(c => c < 0))
                    Fail("reel counts name the game's symbols");
                var scatter = game.ScatterSymbol?.Id;
                var total = counts.Values.Sum();
                // Scatters a window apart each take Rows stops of the circle: 3 scatters on 3 rows
                // need 9 stops.
                if (
                    total < game.Rows
                    || scatter is not null && counts.GetValueOrDefault(scatter) * game.Rows > total
                )
                    Fail("the scatters fit a window apart");
            }
        }
        else
            Fail("reels are given as counts or as strips");
        // Reads as PaysWays != (Cascade is not null), because "is" binds tighter than "!=".
        if (game.PaysWays != game.Cascade is not null)
            Fail("a game pays ways exactly when its wins cascade");
        // LadderStep falls back on a ladder's last rung, so neither ladder may be empty.
        if (
            game.Cascade is { } cascade
            && (
                cascade.BetUnits < 1
                || cascade.BaseLadder.Count == 0
                || cascade.FreeLadder.Count == 0
                || cascade.BaseLadder.Concat(cascade.FreeLadder).Any(m => m < 1)
            )
        )
            Fail("a cascade has bet units and two ladders of multipliers of at least 1");
        // A start of 5,000 with a divisor of 1,000 gives 5,000,000, well within int.MaxValue.
        if (game.Jackpots is { } jackpots)
            foreach (var tier in jackpots.Tiers)
                if (
                    tier.Start < 1
                    || tier.GrowthPerDay < 0
                    || jackpots.ChanceDivisor * tier.Start > int.MaxValue
                )
                    Fail($"the jackpot {tier.Name} starts above 0 and its draw fits 31 bits");
    }
}
