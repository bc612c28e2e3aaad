/*
 * Reads slot configurations into a session and checks the symbols, their pays, the wild and
 * scatter ids and the auto spin and turbo switches. The first test signs a player up and fetches a
 * game's configuration through the account gateway; the others pass hand-written JSON straight to
 * the readers to try odd values.
 */
namespace Brelvin.Slots.Tests.Foundation;

/// <summary>The shared configuration reader over what the real service sends for its game.</summary>
public sealed class ConfigurationReplyTests : ServiceTest
{
    [Fact]
    public void The_gold_game_offers_auto_spin_and_turbo_and_names_its_wild_scatter_and_every_symbol()
    {
        SignUp("Mara");
        var session = new SlotGameSession();
        session.Configure(Run(new SlotAccountGateway().Config("brelvin-gold")), -1);

        Assert.True(session.AllowAutoSpin);
        Assert.True(session.AllowTurbo);
        Assert.Equal(("WILD", "SCATTER"), (session.WildSymbol, session.ScatterSymbol));
        Assert.Equal(
            "Q:DAMĂ K:REGE A:AS COIN:DUCAT DIAMOND:DIAMANT CROWN:COROANĂ GONDOLA:GONDOLĂ MASK:MASCĂ "
                + "ZEPHRANE:LEU WILD:WILD SCATTER:SCATTER",
            string.Join(" ", session.Symbols.Select(s => s.Id + ":" + s.Label))
        );
        var wild = session.Symbols.Single(s => s.Kind == SlotSymbolKind.Wild);
        var scatter = session.Symbols.Single(s => s.Kind == SlotSymbolKind.Scatter);
        // The session's wild and scatter ids must name the same symbols that carry those kinds in
        // the list.
        Assert.Equal((session.WildSymbol, session.ScatterSymbol), (wild.Id, scatter.Id));
        Assert.Equal((100L, 500L, 2500L), (wild.Pay(3), wild.Pay(4), wild.Pay(5)));
        Assert.Empty(scatter.Pays);
    }

    [Theory]
    [InlineData("{\"id\":\"GONDOLA\",\"label\":\"Gondolă\"}", "GONDOLĂ", SlotSymbolKind.Regular)]
    [InlineData("{\"id\":\"W\",\"kind\":\"wild\"}", "W", SlotSymbolKind.Wild)]
    [InlineData("{\"id\":\"S\",\"kind\":\"scatter\",\"label\":\"\"}", "S", SlotSymbolKind.Scatter)]
    [InlineData("{\"id\":\"7\",\"kind\":\"WILD\",\"label\":7}", "7", SlotSymbolKind.Regular)]
    public void A_symbol_reads_its_name_upper_cased_with_the_id_in_place_of_a_missing_one(
        string entry,
        string label,
        SlotSymbolKind kind
    )
    {
        // The kind is matched by exact case, so "WILD" falls back to Regular, and an empty label
        // counts as missing.
        var symbol = SlotSymbolInfo.Read(Brelvin.Online.JsonTree.Object(entry)!)!;
        Assert.Equal((label, kind), (symbol.Label, symbol.Kind));
    }

    [Fact]
    public void Pays_keep_only_counts_that_pay_and_a_symbol_without_an_id_is_skipped()
    {
        var session = new SlotGameSession();
        session.Configure(
            Brelvin.Online.JsonTree.Object(
                "{\"symbols\":[{\"kind\":\"wild\"},7,{\"id\":\"Q\",\"pays\":{\"3\":\"5\",\"4\":0,\"x\":9,\"5\":60.0}}],"
                    + "\"allowAutoSpin\":\"true\",\"allowTurbo\":1}"
            ),
            -1
        );
        var q = Assert.Single(session.Symbols);
        // The text "5" and the number 60.0 both read as pays. The 0 under count 4 and the key x,
        // which is no count, are dropped.
        Assert.Equal([(3, 5L), (5, 60L)], q.Pays.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
        // Neither the text "true" nor the number 1 switches a feature on.
        Assert.False(session.AllowAutoSpin || session.AllowTurbo);
        // The only wild entry had no id and was skipped, so it names no wild symbol either.
        Assert.Null(session.WildSymbol);
    }
}
