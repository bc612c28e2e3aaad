using System.Text;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Brelvin.Online;

/// <summary>
/// What the gold machine decides without drawing: its symbol tables (filler weights, artwork, sizes), the texts it
/// writes from the service's configuration, and which show a win gets.
/// </summary>
public static class GoldRules
{
    public const int Reels = 5;
    public const int Rows = 3;

    /// <summary>Multiples of the stake from which a win gets its show.</summary>
    public const double BigWinMultiple = 8;

    /// <summary>How often each symbol comes up among the cosmetic symbols around the landed ones, in this order.</summary>
    public static readonly (string Id, int Weight)[] FillerWeights =
    [
        ("ZEPHRANE", 5),
        ("MASK", 7),
        ("GONDOLA", 9),
        ("CROWN", 9),
        ("DIAMOND", 11),
        ("COIN", 12),
        ("WILD", 3),
        ("SCATTER", 4),
        ("A", 14),
        ("K", 15),
        ("Q", 16),
    ];

    /// <summary>The machine's picture of each symbol id.</summary>
    public static readonly IReadOnlyDictionary<string, string> SymbolArt = new Dictionary<
        string,
        string
    >(StringComparer.Ordinal)
    {
        ["Q"] = "q",
        ["K"] = "k",
        ["A"] = "a",
        ["COIN"] = "tolvarin_gold_coin",
        ["DIAMOND"] = "ambrisk",
        ["CROWN"] = "corvasse",
        ["GONDOLA"] = "gondola",
        ["MASK"] = "mirelune",
        ["ZEPHRANE"] = "zephrane",
        ["WILD"] = "wild",
        ["SCATTER"] = "scatter",
    };

    /// <summary>
    /// The machine's own pictures that a layout may go without: the salon canvas stands in for them, and the
    /// cabinet layout hides or replaces them all; the symbols and the show titles are not among them.
    /// </summary>
    public static readonly IReadOnlySet<string> OptionalArt = new HashSet<string>(
        StringComparer.Ordinal
    )
    {
        "background",
        "slot_frame",
        "grand",
        "major",
        "minor",
        "mini",
        "balance_panel",
        "bet_panel",
        "win_panel",
        "spin_button",
        "menu_button",
        "sound_button",
        "autoplay_button",
        "turbo_button",
    };

    /// <summary>The picture of a symbol; an id the table lacks shows the A.</summary>
    public static string ArtOf(string? id) =>
        id is not null && SymbolArt.TryGetValue(id, out var art) ? art : "a";

    /// <summary>The share of its cell that a symbol's picture takes: letters smaller, the big emblems fuller.</summary>
    public static float SymbolScale(string? id) =>
        id switch
        {
            "A" or "K" or "Q" => 0.74f,
            "MASK" or "WILD" or "COIN" or "CROWN" or "SCATTER" => 0.86f,
            _ => 0.9f,
        };

    /// <summary>The pool that filler symbols are drawn from, each id as many times as its weight.</summary>
    public static List<string> FillerPool()
    {
        var pool = new List<string>();
        foreach (var (id, weight) in FillerWeights)
        {
            for (var i = 0; i < weight; i++)
                pool.Add(id);
        }
        return pool;
    }

    /// <summary>The salon's rules, with its own markup.</summary>
    public const string RulesText =
        "<b><color=#F1D27D>WILD</color></b> înlocuiește orice simbol în afară de SCATTER.   "
        + "<b><color=#F1D27D>3 / 4 / 5 SCATTER</color></b> dau 10 / 12 / 15 rotiri gratuite, cu toate câștigurile ×2.\n"
        + "Câștigurile se plătesc de la stânga la dreapta pe 20 de linii; plățile de mai sus sunt multiplicatori "
        + "ai mizei pe linie (scatter: ai mizei totale).";

    /// <summary>
    /// The rules as the service gives them, for a text that reads markup: the service's words are made literal, so a
    /// symbol name can never restyle the page.
    /// </summary>
    public static string ServerRulesText(IReadOnlyDictionary<string, object?>? config, int paylines)
    {
        var text = new StringBuilder("Reguli si plati furnizate de server. ");
        text.Append(paylines.ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.Append(" linii.\nWild: ").Append(Literal(JsonTree.Str(config, "wildSymbol")));
        text.Append(" | Scatter: ").Append(Literal(JsonTree.Str(config, "scatterSymbol")));
        if (JsonTree.Obj(config, "freeSpins") is { } free)
        {
            text.Append(" | Free Spins: ")
                .Append(JsonTree.Long(free, "trigger", 0).ToString(BrelvinUi.Numbers))
                .Append(" Scatter -> ")
                .Append(JsonTree.Long(free, "spins", 0).ToString(BrelvinUi.Numbers))
                .Append(" rotiri");
        }
        return text.ToString();
    }

    private static string Literal(string? text) => Text.Escape(text ?? "");

    /// <summary>
    /// A paytable tile's pays, longest run first, or what the symbol does when it pays nothing; the amounts stand in
    /// a colour of their own, so the text reads markup.
    /// </summary>
    public static string PaysText(
        IReadOnlyDictionary<string, object?> symbol,
        IReadOnlyDictionary<string, object?>? scatterPays
    )
    {
        var kind = JsonTree.Str(symbol, "kind");
        var pays = kind == "scatter" ? scatterPays : JsonTree.Obj(symbol, "pays");
        var joined = new StringBuilder();
        for (var n = 5; n >= 2; n--)
        {
            var key = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var pay = JsonTree.Long(pays, key, 0);
            if (pay <= 0)
                continue;
            if (joined.Length > 0)
                joined.Append("   ");
            joined.Append(
                string.Format(
                    BrelvinUi.Numbers,
                    // No-break spaces hold a count to its amount when the tile wraps.
                    "{0}×\u00A0\u00A0<color=#FFF0B5>{1}</color>",
                    n,
                    pay.ToString("N0", BrelvinUi.Numbers)
                )
            );
        }
        if (kind == "scatter")
            return joined.Length > 0 ? joined + "\nRotiri gratuite" : "Rotiri gratuite";
        if (joined.Length == 0 && kind == "wild")
            return "Înlocuiește simbolurile";
        return joined.ToString();
    }

    /// <summary>A tile's name: the label upper-cased, or the id of a symbol the service gives no label.</summary>
    public static string TileName(IReadOnlyDictionary<string, object?> symbol)
    {
        var label = JsonTree.Str(symbol, "label");
        return string.IsNullOrEmpty(label)
            ? JsonTree.Str(symbol, "id") ?? ""
            : label.ToUpperInvariant();
    }

    /// <summary>The show that a win gets.</summary>
    public enum WinShow
    {
        None,
        BigWin,
        Award,
    }

    /// <summary>A win of <paramref name="multiple"/> times its stake: the stage's award, the big-win show, or none.</summary>
    public static WinShow ShowFor(double multiple, bool wasFree, bool withStage) =>
        multiple < BigWinMultiple ? WinShow.None
        : withStage ? WinShow.Award
        : wasFree ? WinShow.None
        : WinShow.BigWin;

    /// <summary>The award's tier, title and tint for a win of <paramref name="multiple"/> times its stake.</summary>
    public static (int Tier, string Title, Color Tint) AwardTier(double multiple) =>
        multiple >= 50 ? (3, "ASCENSIUNE CELESTĂ", new Color(1, 0.82f, 0.38f, 1))
        : multiple >= 20 ? (2, "CÂȘTIG EPIC", new Color(0.85f, 0.62f, 1, 1))
        : (1, "CÂȘTIG MARE", new Color(0.52f, 0.93f, 1, 1));

    /// <summary>Seconds of the award's count-up.</summary>
    public static float AwardCountUp(int tier, bool turbo, bool reduced) =>
        reduced ? 0.16f
        : turbo ? 0.65f
        : 0.85f + 0.3f * tier;

    /// <summary>What a count-up shows after <paramref name="t"/> of <paramref name="duration"/> seconds.</summary>
    public static long CountUpValue(float t, float duration, long target)
    {
        if (t >= duration || duration <= 0)
            return target;
        var k = 1 - t / duration;
        return (long)Math.Round((1 - k * k * k) * target, MidpointRounding.ToEven);
    }
}
