/*
 * Checks the HUD's pure rules by calling static functions directly, with no scene, table or
 * stepping. They cover the texts, the quality levels, the safe area, the card spacing, and the
 * looks of the banner and the badges. Most cases sit where one branch gives way to another, so a
 * changed order of checks shows up here.
 */
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>What the HUD says and picks, apart from any scene.</summary>
public sealed class HudRulesTests
{
    /// <summary>
    /// Underscore and dot both separate parts, and the third part, pop, adds nothing. Outer spaces
    /// are ignored, and an empty name gives no initials.
    /// </summary>
    [Theory]
    [InlineData("ana_maria.pop", "AM")]
    [InlineData("radu", "R")]
    [InlineData("  elena  ", "E")]
    [InlineData("", "")]
    public void Initials_take_the_first_letters_of_the_first_two_parts(
        string name,
        string initials
    ) => Assert.Equal(initials, Blackjack3DHud.Initials(name));

    /// <summary>
    /// A stake of 0 asks for a chip, one from 1 up to just under the minimum names the minimum, and
    /// a sufficient one is shown with grouped digits.
    /// </summary>
    [Theory]
    [InlineData(5, 10, "Pariul minim este 10")]
    [InlineData(1500, 10, "Pariul tău: 1.500  •  apasă JOACĂ")]
    [InlineData(0, 10, "Atinge un jeton ca să pariezi, apoi apasă JOACĂ")]
    public void The_hint_leads_from_the_first_chip_to_the_play_button(
        int pending,
        int min,
        string hint
    ) => Assert.Equal(hint, HudRules.Hint(pending, min));

    /// <summary>
    /// The three buttons take the lowest, middle and highest level, with the middle rounded down: 6
    /// levels end at 5, and half of that gives 2. With no levels, each button gets -1.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 0, 2, 5 })]
    [InlineData(2, new[] { 0, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(0, new[] { -1, -1, -1 })]
    public void Quality_buttons_spread_over_the_engines_levels(int levels, int[] picked) =>
        Assert.Equal(picked, new[] { 0, 1, 2 }.Select(b => HudRules.QualityLevel(b, levels)));

    [Fact]
    public void An_implausible_safe_rectangle_gives_way_to_the_whole_screen()
    {
        var whole = new Area(0, 0, 1280, 720);
        Assert.Equal(whole, Blackjack3DHud.UsableSafeArea(new Area(0, 0, 600, 720), 1280, 720));
        // This one starts at 10 and is 1280 wide, so it ends at 1290, past the screen. The notch
        // below ends at 44 + 1192 = 1236 and is kept.
        Assert.Equal(whole, Blackjack3DHud.UsableSafeArea(new Area(10, 0, 1280, 720), 1280, 720));
        var notch = new Area(44, 0, 1192, 720);
        Assert.Equal(notch, Blackjack3DHud.UsableSafeArea(notch, 1280, 720));
    }

    [Fact]
    public void Six_flat_cards_close_up_to_span_252_pixels()
    {
        // The arguments are the card's index, the count and the centre. Two cards lie 84 apart,
        // but six at that pitch would span 420, so they close up to 252 / 5 = 50.4.
        var xs = Enumerable.Range(0, 6).Select(i => Blackjack3DHud.FlatX(i, 6, 195)).ToArray();
        Assert.Equal(195 - 126, xs[0], 3);
        Assert.Equal(195 + 126, xs[^1], 3);
        Assert.Equal(50.4f, xs[1] - xs[0], 3);
        Assert.Equal(84, Blackjack3DHud.FlatX(1, 2, 0) - Blackjack3DHud.FlatX(0, 2, 0), 3);
    }

    /// <summary>
    /// The exact title wins over the net, even at -10. The mixed-case title does not match, so its
    /// net of 15 makes it a plain win.
    /// </summary>
    [Theory]
    [InlineData("BLACKJACK", 0, ResultBanner.Kind.Blackjack)]
    [InlineData("BLACKJACK", -10, ResultBanner.Kind.Blackjack)]
    [InlineData("Blackjack", 15, ResultBanner.Kind.Win)]
    [InlineData("EGALITATE", 0, ResultBanner.Kind.Push)]
    [InlineData("DEPĂȘIT", -40, ResultBanner.Kind.Lose)]
    public void The_banner_show_is_chosen_by_exact_title_then_by_net(
        string title,
        int net,
        ResultBanner.Kind kind
    ) => Assert.Equal(kind, ResultBanner.KindFor(title, net));

    [Theory]
    [InlineData(1250, "+1.250")]
    [InlineData(-40, "\u221240")]
    [InlineData(0, "MIZA RETURNATĂ")]
    public void The_banner_amount_ends_signed_and_grouped(int net, string text) =>
        Assert.Equal(text, ResultBanner.AmountText(net));

    private static HandState Hand(params CardRank[] ranks)
    {
        var hand = new HandState();
        foreach (var rank in ranks)
            hand.Hand.AddCard(new CardData(CardSuit.Spades, rank));
        return hand;
    }

    [Fact]
    public void A_bust_is_ruby_a_natural_and_the_own_hand_gold_the_rest_smoked()
    {
        // The hand is the player's own and still turns ruby, so a bust has to be tested before
        // ownership.
        var bust = BadgeLook.For(
            "24",
            Hand(CardRank.King, CardRank.Queen, CardRank.Four),
            local: true
        );
        Assert.Equal(("pill-ruby", false), (bust.Art, bust.DarkText));
        var natural = BadgeLook.For("BJ", Hand(CardRank.Ace, CardRank.King), local: false);
        Assert.Equal(("pill-gold", true), (natural.Art, natural.DarkText));
        var own = BadgeLook.For("17", Hand(CardRank.King, CardRank.Seven), local: true);
        Assert.Equal(("pill-gold", true), (own.Art, own.DarkText));
        // The same 17 as above with only the local flag changed, which shows that ownership alone
        // makes it gold.
        var other = BadgeLook.For("17", Hand(CardRank.King, CardRank.Seven), local: false);
        Assert.Equal(("capsule", false), (other.Art, other.DarkText));
    }
}
