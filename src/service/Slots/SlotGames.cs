namespace Brelvin.Service.Slots;

/// <summary>The slot games this service plays, by id.</summary>
public static class SlotGames
{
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
        Symbols =
        [
            SlotSymbol.Regular("Q", "Damă", 5, 20, 60),
            SlotSymbol.Regular("K", "Rege", 10, 25, 75),
            SlotSymbol.Regular("A", "As", 10, 30, 100),
            SlotSymbol.Regular("COIN", "Ducat", 15, 50, 150),
            SlotSymbol.Regular("DIAMOND", "Diamant", 15, 60, 200),
            SlotSymbol.Regular("CROWN", "Coroană", 20, 75, 300),
            SlotSymbol.Regular("GONDOLA", "Gondolă", 30, 100, 400),
            SlotSymbol.Regular("MASK", "Mască", 40, 150, 500),
            SlotSymbol.Regular("ZEPHRANE", "Leu", 50, 200, 1000),
            SlotSymbol.Wild("WILD", "Wild", 100, 500, 2500),
            SlotSymbol.Scatter("SCATTER", "Scatter"),
        ],
        // Sixty stops on every reel.
        ReelCounts = new Dictionary<string, int>
        {
            ["Q"] = 10,
            ["K"] = 9,
            ["A"] = 8,
            ["COIN"] = 6,
            ["DIAMOND"] = 6,
            ["CROWN"] = 5,
            ["GONDOLA"] = 4,
            ["MASK"] = 4,
            ["ZEPHRANE"] = 3,
            ["WILD"] = 3,
            ["SCATTER"] = 2,
        },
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

    public static readonly IReadOnlyList<SlotGame> All = [BrelvinGold];

    public static SlotGame? Find(string? id) => All.FirstOrDefault(g => g.Id == id);

    /// <summary>Paylines written as a digit for each reel, 0 the top row.</summary>
    private static int[][] Lines(params string[] lines) =>
        lines.Select(line => line.Select(digit => digit - '0').ToArray()).ToArray();
}
