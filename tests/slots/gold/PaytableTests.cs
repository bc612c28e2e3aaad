/*
 * Checks the gold machine's paytable: the grid of symbol tiles, the pays written on a tile, the
 * rules text, and how the panel opens, stops play and closes. Grid tests put their symbols in
 * Gateway.Configuration before calling Open, so the machine opens with them. Text tests skip the
 * machine and call GoldRules directly with dictionaries shaped like the service's. Symbol builds
 * the entries for both kinds.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

public sealed class PaytableTests : LocalMachineTest
{
    /// <summary>
    /// An omitted kind or label leaves its key out instead of storing null, so tests can cover
    /// entries that lack it. The pays key is present even when no pays are given, and then holds an
    /// empty dictionary.
    /// </summary>
    private static Dictionary<string, object?> Symbol(
        string id,
        string? kind = null,
        string? label = null,
        params (int N, long Pay)[] pays
    )
    {
        var entry = new Dictionary<string, object?> { ["id"] = id };
        if (kind is not null)
            entry["kind"] = kind;
        if (label is not null)
            entry["label"] = label;
        // Run lengths become string keys, such as "5" for five of a kind. Naming the same length
        // twice throws here.
        entry["pays"] = pays.ToDictionary(
            p => p.N.ToString(System.Globalization.CultureInfo.InvariantCulture),
            p => (object?)p.Pay
        );
        return entry;
    }

    [Fact]
    public void Nine_symbols_make_three_rows_of_tiles_the_last_symbol_first()
    {
        Gateway.Configuration = Config(
            Enumerable.Range(0, 9).Select(i => Symbol("S" + i)).ToArray()
        );
        var machine = Open();
        var tiles = machine.PaytableGrid!.Children;
        Assert.Equal(9, tiles.Count);
        Assert.Equal(
            ["S8", "S7", "S6", "S5", "S4", "S3", "S2", "S1", "S0"],
            tiles.Select(t => t.Object.Name)
        );
        var last = (UiRect)tiles[8];
        // Four tiles fill a row, so nine make rows of four, four and one. Tile 8 starts the third
        // row at 2 × -142 = -284, and tile 7 ends the second at column 3.
        Assert.Equal(new Vector2(0, -284), last.AnchoredPosition);
        Assert.Equal(new Vector2(3 * 356, -142), ((UiRect)tiles[7]).AnchoredPosition);
        // With columns 356 apart and rows 142 apart, this size leaves a gap of 14 both ways.
        Assert.Equal(new Vector2(342, 128), last.SizeDelta);
    }

    /// <summary>
    /// The cases cover pays given in the wrong order, a pay of 0, which is left out, a wild, a
    /// scatter, and a symbol with nothing to say. Thousands take a dot, so 1000 reads 1.000.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> Pays =>
        new()
        {
            {
                Symbol("MASK", pays: [(3, 40), (5, 500)]),
                "5×\u00A0\u00A0<color=#FFF0B5>500</color>   3×\u00A0\u00A0<color=#FFF0B5>40</color>"
            },
            {
                Symbol("ZEPHRANE", pays: [(5, 1000), (4, 0), (2, 2)]),
                "5×\u00A0\u00A0<color=#FFF0B5>1.000</color>   2×\u00A0\u00A0<color=#FFF0B5>2</color>"
            },
            { Symbol("WILD", "wild"), "Înlocuiește simbolurile" },
            {
                Symbol("SCATTER", "scatter"),
                "5×\u00A0\u00A0<color=#FFF0B5>50</color>   3×\u00A0\u00A0<color=#FFF0B5>3</color>\nRotiri gratuite"
            },
            { Symbol("Q"), "" },
        };

    [Theory]
    [MemberData(nameof(Pays))]
    public void A_tile_lists_its_pays_longest_run_first_or_what_the_symbol_does(
        Dictionary<string, object?> symbol,
        string text
    )
    {
        // These pays go in with each case, but only the scatter shows them: MASK keeps its own 40
        // for three.
        var scatterPays = new Dictionary<string, object?> { ["3"] = 3L, ["5"] = 50L };
        Assert.Equal(text, GoldRules.PaysText(symbol, scatterPays));
        Assert.Equal("Rotiri gratuite", GoldRules.PaysText(Symbol("SCATTER", "scatter"), null));
    }

    [Fact]
    public void A_count_never_wraps_away_from_its_amount()
    {
        // A narrow tile wraps a long list of pays; "3×" at the end of one line and its amount at the start of the
        // next reads as a pay of nothing. Only the spaces between two pays may break.
        var text = GoldRules.PaysText(
            Symbol("ZEPHRANE", pays: [(5, 1000), (4, 200), (3, 50)]),
            null
        );
        // Three pays must split at plain spaces into three pieces, hence two breaks. A plain space
        // between a count and its amount would add pieces.
        Assert.Equal(2, text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length - 1);
        Assert.True(BrelvinFonts.UI!.Has(0xA0), "the tiles' face draws the no-break space");
    }

    [Fact]
    public void Names_from_the_service_are_shown_as_written_and_upper_cased()
    {
        Gateway.Configuration = Config(
            Symbol("ZEPHRANE", label: "<color=red>leu</color>"),
            Symbol("Q", label: "Damă"),
            Symbol("K")
        );
        var machine = Open();
        // Tiles are found by symbol id, whatever label they show. K has no label and falls back to
        // its id.
        Text Name(string id) =>
            machine.PaytableGrid!.Object.Find(id + "/Name")!.GetInChildren<Text>()!;
        Assert.True(
            Literal.Reads(Name("ZEPHRANE"), "<COLOR=RED>LEU</COLOR>"),
            Name("ZEPHRANE").Value
        );
        Assert.Equal(("DAMĂ", "K"), (Name("Q").Value, Name("K").Value));
    }

    [Fact]
    public void A_configuration_without_symbols_leaves_the_grid_empty_and_the_rules_standing()
    {
        Gateway.Configuration = Config();
        // Removing the key tests a missing list, not just an empty one.
        Gateway.Configuration.Remove("symbols");
        var machine = Open();
        Assert.Empty(machine.PaytableGrid!.Children);
        Assert.True(machine.RulesText!.RichText);
        Assert.Equal(GoldRules.RulesText, machine.RulesText.Value);
    }

    [Fact]
    public void The_paytable_opens_from_its_button_blocks_the_spin_and_closes_with_its_own_button()
    {
        var machine = Open();
        Click(machine.Control("Menu")!.Rect);
        Assert.Equal(1, machine.PaytableAlpha);
        Assert.False(machine.CanSpin);
        // The cabinet's spin call must respect the open panel too, so no spin may reach the
        // gateway.
        machine.CabinetSpin();
        Assert.Empty(Gateway.Spins);
        Click(machine.Root!.Object.Find("Paytable/Panel/Close")!.Rect!);
        Assert.Equal(0, machine.PaytableAlpha);
        Assert.True(machine.CanSpin);
        machine.CabinetMenu();
        Assert.Equal(1, machine.PaytableAlpha);
    }

    [Fact]
    public void The_server_rules_make_the_service_symbol_names_literal()
    {
        // The configuration gives a trigger but no number of spins to award, which is why the
        // expected text ends in 0 rotiri.
        var config = new Dictionary<string, object?>
        {
            ["wildSymbol"] = "<b>W</b>",
            ["scatterSymbol"] = "S",
            ["freeSpins"] = new Dictionary<string, object?> { ["trigger"] = 3L },
        };
        var text = GoldRules.ServerRulesText(config, 20);
        Assert.True(
            Literal.Reads(
                text,
                rich: true,
                "Reguli si plati furnizate de server. 20 linii.\nWild: <b>W</b> | Scatter: S | Free Spins: 3 Scatter -> 0 rotiri"
            ),
            text
        );
    }
}
