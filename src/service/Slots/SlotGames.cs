namespace Brelvin.Service.Slots;

/// <summary>The slot games this service plays, by id.</summary>
public static class SlotGames
{
    // Shared tables first: static fields are set in the order they are written.
    private static readonly int[][] TwentyFiveLines = Lines(
        "11111",
        "00000",
        "22222",
        "01210",
        "21012",
        "00122",
        "22100",
        "10001",
        "12221",
        "10121",
        "12101",
        "01110",
        "21112",
        "01010",
        "21212",
        "11011",
        "11211",
        "00200",
        "22022",
        "02220",
        "20002",
        "10201",
        "12021",
        "02020",
        "20202"
    );

    private static readonly Dictionary<int, long> FiveReelScatter = new()
    {
        [3] = 2,
        [4] = 10,
        [5] = 50,
    };

    // WILD stands on the middle three reels alone. The middle reel carries a wild and a scatter more, the fourth
    // a J more: cascades draw on the strips' order, so each reel was settled by simulation.
    private static readonly IReadOnlyDictionary<string, int>[] QuorrathCounts =
    [
        QuorrathReel(j: 9, wilds: 0, scatters: 1),
        QuorrathReel(j: 9, wilds: 3, scatters: 1),
        QuorrathReel(j: 10, wilds: 4, scatters: 2),
        QuorrathReel(j: 10, wilds: 3, scatters: 1),
        QuorrathReel(j: 9, wilds: 0, scatters: 1),
    ];

    private static Dictionary<string, int> QuorrathReel(int j, int wilds, int scatters) =>
        new()
        {
            ["J"] = j,
            ["Q"] = 9,
            ["K"] = 8,
            ["A"] = 7,
            ["ANKH"] = 7,
            ["SCARAB"] = 6,
            ["EYE"] = 6,
            ["ANUBIS"] = 5,
            ["QUEEN"] = 4,
            ["PHARAOH"] = 3,
            ["WILD"] = wilds,
            ["SCATTER"] = scatters,
        };

    // Sixty stops on every reel.
    private static readonly SymbolStock BrelvinGoldReels = new()
    {
        { SlotSymbol.Regular("Q", "Damă", 5, 20, 60), 10 },
        { SlotSymbol.Regular("K", "Rege", 10, 25, 75), 9 },
        { SlotSymbol.Regular("A", "As", 10, 30, 100), 8 },
        { SlotSymbol.Regular("COIN", "Ducat", 15, 50, 150), 6 },
        { SlotSymbol.Regular("DIAMOND", "Diamant", 15, 60, 200), 6 },
        { SlotSymbol.Regular("CROWN", "Coroană", 20, 75, 300), 5 },
        { SlotSymbol.Regular("GONDOLA", "Gondolă", 30, 100, 400), 4 },
        { SlotSymbol.Regular("MASK", "Mască", 40, 150, 500), 4 },
        { SlotSymbol.Regular("ZEPHRANE", "Leu", 50, 200, 1000), 3 },
        { SlotSymbol.Wild("WILD", "Wild", 100, 500, 2500), 3 },
        { SlotSymbol.Scatter("SCATTER", "Scatter"), 2 },
    };

    /// <summary>
    /// The gold machine that Zephrane, Vitreon and the gold slots share: 5 × 3, 20 lines, a wild, a scatter that
    /// starts doubled free spins, and four progressive jackpots.
    /// </summary>
    public static readonly SlotGame BrelvinGold = new()
    {
        Id = "brelvin-gold",
        Reels = 5,
        Rows = 3,
        Paylines = Lines(
            "11111",
            "00000",
            "22222",
            "01210",
            "21012",
            "00122",
            "22100",
            "10001",
            "12221",
            "01110",
            "21112",
            "10121",
            "12101",
            "01010",
            "21212",
            "11011",
            "11211",
            "00200",
            "22022",
            "02220"
        ),
        BetSteps = [1, 2, 5, 10, 25, 50, 100, 200],
        MinBet = 20,
        MaxBet = 4000,
        DefaultBet = 100,
        Symbols = BrelvinGoldReels.Symbols,
        ReelCounts = BrelvinGoldReels.Stops,
        ScatterPays = new Dictionary<int, long>
        {
            [3] = 3,
            [4] = 10,
            [5] = 50,
        },
        FreeSpins = new FreeSpinAwards(
            new Dictionary<int, int>
            {
                [3] = 10,
                [4] = 12,
                [5] = 15,
            },
            Multiplier: 2
        ),
        Jackpots = new JackpotRule(
            [
                new JackpotTier("GRAND", 50_000, 25_000),
                new JackpotTier("MAJOR", 5_000, 5_000),
                new JackpotTier("MINOR", 1_000, 1_000),
                new JackpotTier("MINI", 250, 250),
            ],
            Scale: 10_000,
            RulesVersion: 2,
            ContributionBasisPoints: 25,
            ChanceDivisor: 1000
        ),
    };

    private static readonly SymbolStock TolvarinReels = new()
    {
        { Three("SAPPHIRE", "Safir", 8), 10 },
        { Three("EMERALD", "Smarald", 10), 9 },
        { Three("RUBY", "Rubin", 15), 7 },
        { Three("RING", "Inel cu sigiliu", 25), 7 },
        { Three("CHALICE", "Pocal de aur", 40), 4 },
        { Three("CROWN", "Coroana tolvarinului", 75), 3 },
        { SlotSymbol.Runs("SEVEN", SymbolKind.Regular, "Șapte de aur", (2, 4), (3, 150)), 3 },
        { SlotSymbol.Runs("WILD", SymbolKind.Wild, "Wild", (3, 300)), 2 },
        { SlotSymbol.Scatter("SCATTER", "Cufăr"), 3 },
    };

    /// <summary>Tolvarin's treasury: 3 × 3, five lines, three of a kind, and SEVEN pays two from the left too.</summary>
    public static readonly SlotGame Tolvarin = new()
    {
        Id = "tolvarin",
        Reels = 3,
        Rows = 3,
        Paylines = Lines("111", "000", "222", "012", "210"),
        BetSteps = [2, 4, 10, 20, 40, 100, 200, 400, 1000],
        MinBet = 10,
        MaxBet = 5000,
        DefaultBet = 100,
        Symbols = TolvarinReels.Symbols,
        ReelCounts = TolvarinReels.Stops,
        ScatterPays = new Dictionary<int, long> { [3] = 5 },
        FreeSpins = Spins(8, 3, 3),
    };

    private static readonly SymbolStock CorvasseReels = new()
    {
        { SlotSymbol.Regular("10", "Ducat", 4, 12, 40), 9 },
        { SlotSymbol.Regular("J", "Gondolă", 4, 12, 40), 9 },
        { SlotSymbol.Regular("Q", "Damă", 6, 20, 60), 9 },
        { SlotSymbol.Regular("K", "Rege", 8, 25, 80), 7 },
        { SlotSymbol.Regular("A", "As", 10, 30, 100), 6 },
        { SlotSymbol.Regular("mask", "Mască", 20, 75, 250), 5 },
        { SlotSymbol.Regular("zephrane", "Leu", 30, 125, 500), 4 },
        { SlotSymbol.Regular("crown", "Coroană", 50, 250, 1000), 3 },
        { SlotSymbol.Wild("wild", "Wild", 100, 500, 2000), 4 },
        { SlotSymbol.Scatter("scatter", "Scatter"), 2 },
    };

    /// <summary>Corvasse's carnival: 5 × 3 on the first ten of Draskel's lines, with the gold machine's pictures.</summary>
    public static readonly SlotGame Corvasse = new()
    {
        Id = "corvasse-brelvin",
        Reels = 5,
        Rows = 3,
        Paylines = TwentyFiveLines[..10],
        BetSteps = [1, 2, 5, 10, 20, 50, 100, 200, 500],
        MinBet = 10,
        MaxBet = 5000,
        DefaultBet = 100,
        Symbols = CorvasseReels.Symbols,
        ReelCounts = CorvasseReels.Stops,
        ScatterPays = FiveReelScatter,
        FreeSpins = Spins(10, 3, 5),
    };

    private static readonly SymbolStock DraskelReels = new()
    {
        { SlotSymbol.Regular("J", "Valet", 5, 15, 50), 12 },
        { SlotSymbol.Regular("Q", "Damă", 5, 15, 50), 12 },
        { SlotSymbol.Regular("K", "Rege", 10, 25, 75), 9 },
        { SlotSymbol.Regular("A", "As", 10, 25, 75), 8 },
        { SlotSymbol.Regular("BLOSSOM", "Floare de cireș", 15, 50, 150), 5 },
        { SlotSymbol.Regular("LOTUS", "Lotus", 15, 50, 150), 4 },
        { SlotSymbol.Regular("LANTERN", "Felinar", 20, 75, 250), 4 },
        { SlotSymbol.Regular("COIN", "Monedă", 25, 100, 300), 3 },
        { SlotSymbol.Regular("INGOT", "Lingou", 40, 150, 500), 3 },
        { SlotSymbol.Regular("JADE", "Dragon de jad", 60, 250, 1000), 2 },
        { SlotSymbol.Wild("WILD", "Wild", 100, 500, 2500), 5 },
        { SlotSymbol.Scatter("SCATTER", "Templu"), 2 },
    };

    /// <summary>Draskel's dragon temple: 5 × 3, twenty-five lines.</summary>
    public static readonly SlotGame Draskel = new()
    {
        Id = "draskel",
        Reels = 5,
        Rows = 3,
        Paylines = TwentyFiveLines,
        BetSteps = [1, 2, 4, 8, 20, 40, 80, 200],
        MinBet = 25,
        MaxBet = 5000,
        DefaultBet = 100,
        Symbols = DraskelReels.Symbols,
        ReelCounts = DraskelReels.Stops,
        ScatterPays = FiveReelScatter,
        FreeSpins = Spins(12, 3, 5),
    };

    /// <summary>
    /// Quorrath's sun tomb: 5 × 4, 1024 ways, and wins that cascade up a multiplier ladder. WILD stands on the
    /// middle three reels only and pays nothing itself. The one payline is never evaluated; the screens ask for one.
    /// </summary>
    public static readonly SlotGame Quorrath = new()
    {
        Id = "quorrath",
        Reels = 5,
        Rows = 4,
        Paylines = Lines("00000"),
        BetSteps = [1, 2, 5, 10, 25, 50, 100, 200],
        MinBet = 20,
        MaxBet = 4000,
        DefaultBet = 100,
        Symbols =
        [
            SlotSymbol.Regular("J", "Valet", 1, 2, 5),
            SlotSymbol.Regular("Q", "Damă", 1, 2, 5),
            SlotSymbol.Regular("K", "Rege", 1, 3, 6),
            SlotSymbol.Regular("A", "As", 1, 3, 6),
            SlotSymbol.Regular("ANKH", "Ankh", 2, 5, 10),
            SlotSymbol.Regular("SCARAB", "Scarabeu", 2, 5, 10),
            SlotSymbol.Regular("EYE", "Ochiul lui Horus", 3, 8, 15),
            SlotSymbol.Regular("ANUBIS", "Anubis", 4, 10, 20),
            SlotSymbol.Regular("QUEEN", "Regina Nilului", 5, 15, 30),
            SlotSymbol.Regular("PHARAOH", "Faraon", 8, 20, 50),
            SlotSymbol.Runs("WILD", SymbolKind.Wild, "Soarele lui Quorrath"),
            SlotSymbol.Scatter("SCATTER", "Piramidă"),
        ],
        ReelCountsEach = QuorrathCounts,
        ScatterPays = FiveReelScatter,
        FreeSpins = Spins(10, 3, 5),
        PaysWays = true,
        Cascade = new SlotCascadeRule(20, [1, 2, 3, 5], [2, 4, 6, 10]),
    };

    public static readonly IReadOnlyList<SlotGame> All =
    [
        BrelvinGold,
        Tolvarin,
        Corvasse,
        Draskel,
        Quorrath,
    ];

    public static SlotGame? Find(string? id) => All.FirstOrDefault(g => g.Id == id);

    /// <summary>Paylines written as a digit for each reel, 0 the top row.</summary>
    private static int[][] Lines(params string[] lines) =>
        lines.Select(line => line.Select(digit => digit - '0').ToArray()).ToArray();

    private static SlotSymbol Three(string id, string label, long pay) =>
        SlotSymbol.Runs(id, SymbolKind.Regular, label, (3, pay));

    /// <summary>The same spins for every scatter count from the trigger up: "3+" is one count. No multiplier.</summary>
    private static FreeSpinAwards Spins(int spins, int trigger, int most) =>
        new(
            Enumerable.Range(trigger, most - trigger + 1).ToDictionary(count => count, _ => spins),
            Multiplier: 1
        );

    /// <summary>
    /// A game's symbols from the lowest, each with the stops it takes on every reel, tuned so that each game returns
    /// 94 to 97 % of its stakes (docs/slots.md has the figures). The stops go onto the strip in this order before
    /// it is mixed.
    /// </summary>
    private sealed class SymbolStock : IEnumerable<SlotSymbol>
    {
        private readonly List<(SlotSymbol Symbol, int Stops)> rows = [];

        public void Add(SlotSymbol symbol, int stops) => rows.Add((symbol, stops));

        public IReadOnlyList<SlotSymbol> Symbols => [.. rows.Select(r => r.Symbol)];

        public IReadOnlyDictionary<string, int> Stops =>
            rows.ToDictionary(r => r.Symbol.Id, r => r.Stops);

        public IEnumerator<SlotSymbol> GetEnumerator() => Symbols.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() =>
            GetEnumerator();
    }
}
