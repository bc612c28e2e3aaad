/*
 * Drives the classic table's HUD, its 3D view and the game behind them together, from button
 * clicks to labels and card positions. The game settles a press at once, while the view flies the
 * cards one after another from a queue, so the game's state runs ahead of the screen. Tests
 * therefore call Open to build the scene and stack the shoe, Press to act, and Settle to let the
 * cards finish before reading labels or buttons. The Game and View properties go through ui and
 * can't be used before Open.
 */
using System.Numerics;

namespace Brelvin.Blackjack.Tests.Classic;

/// <summary>
/// The classic table's view and HUD as the scene builds them, without the salon round them: buttons clicked on the
/// canvas, the clock stepped by hand.
/// </summary>
public sealed class ClassicTableTests : TextTest
{
    private BlackjackUI ui = null!;

    public ClassicTableTests() => PointerRouter.Install();

    private BlackjackGame Game => ui.Game!;

    private BlackjackTableView View => ui.view!;

    /// <summary>
    /// A bankroll of 1000 is what the HUD starts with, so only another sum needs a reset. The last
    /// step gives the HUD a frame to show it. An empty order stacks no cards, for tests that don't
    /// depend on them.
    /// </summary>
    private void Open(string order = "", int bankroll = 1000)
    {
        Load(_ =>
        {
            var camera = ClassicTableScene.BuildCamera();
            ui = ClassicTableHud.Build(ClassicTableScene.BuildView(), camera);
        });
        Step();
        if (bankroll != 1000)
            Game.ResetBankroll(bankroll);
        Game.Shoe.Stack(Cards.List(order));
        Step();
    }

    private void Press(Button? button) => Click(button!.Rect);

    /// <summary>
    /// Steps sixtieths of a second until the view is idle, and fails after the given number of
    /// seconds rather than wait for ever. The extra step at the end lets the HUD show the outcome
    /// of the last card.
    /// </summary>
    private void Settle(double most = 10)
    {
        for (var t = 0.0; View.IsBusy && t < most; t += 1 / 60.0)
            Step();
        Assert.False(View.IsBusy, "the table to finish its cards");
        Step();
    }

    /// <summary>
    /// One digit for each button, in the order deal, hit, stand, double, bet up, bet down: "1 0 0 0
    /// 1 1" is a table waiting for a bet.
    /// </summary>
    private string Buttons() =>
        string.Join(
            ' ',
            new[]
            {
                ui.dealButton,
                ui.hitButton,
                ui.standButton,
                ui.doubleButton,
                ui.betUpButton,
                ui.betDownButton,
            }.Select(b => b!.Interactable ? "1" : "0")
        );

    [Fact]
    public void Each_phase_offers_only_its_own_buttons_and_the_screen_waits_for_the_cards()
    {
        Open("10S 10C 7H 7D");
        Assert.Equal("1 0 0 0 1 1", Buttons());
        Assert.Equal(
            (BlackjackUI.BettingMessage, "Fonduri: 1000", "Miză: 10", "", ""),
            (
                ui.messageText!.Value,
                ui.bankrollText!.Value,
                ui.betText!.Value,
                ui.dealerValueText!.Value,
                ui.playerValueText!.Value
            )
        );

        Press(ui.dealButton);
        // The game has dealt the whole hand before a single card has flown.
        Assert.Equal(GameState.PlayerTurn, Game.State);
        // Four cards of 0.35 s flight and 0.15 s rest: two seconds in which nothing may be pressed or told.
        for (var t = 0.0; t < 1.9; t += 1 / 60.0)
        {
            Step();
            Assert.Equal("0 0 0 0 0 0", Buttons());
        }
        // The stake is already gone from the game, but the label keeps the old 1000 until the
        // cards are down.
        Assert.Equal(
            (BlackjackUI.BettingMessage, "Fonduri: 1000"),
            (ui.messageText.Value, ui.bankrollText.Value)
        );

        Settle();
        Assert.Equal("0 1 1 1 0 0", Buttons());
        // The dealer's label counts the up card alone, 10, though the hole card makes the hand 17.
        Assert.Equal(
            (BlackjackUI.TurnMessage, "Fonduri: 990", "10", "17"),
            (
                ui.messageText.Value,
                ui.bankrollText.Value,
                ui.dealerValueText.Value,
                ui.playerValueText.Value
            )
        );

        Press(ui.standButton);
        Settle();
        Assert.Equal("1 0 0 0 1 1", Buttons());
        Assert.Equal(
            ("Egalitate. Miza ți se returnează.", "Fonduri: 1000", "17"),
            (ui.messageText.Value, ui.bankrollText.Value, ui.dealerValueText.Value)
        );
    }

    [Fact]
    public void A_natural_deals_its_hole_card_down_and_turns_it_before_paying()
    {
        Open("AS 9C KH 7D");
        Press(ui.dealButton);
        var sawHoleDown = false;
        // Settle would run past the moment in question, so the frames are stepped here one by one
        // and each is inspected. The 4 s limit ends the loop if the cards never finish.
        for (var t = 0.0; t < 4 && !(View.DealerCards.Count == 2 && !View.IsBusy); t += 1 / 60.0)
        {
            Step();
            if (
                View.DealerCards.Count == 2
                && View.DealerCards[1].FaceUp == false
                && View.Queued == 1
            )
                sawHoleDown = true;
        }
        Assert.True(sawHoleDown, "the fourth card to land face down with the reveal still queued");
        Settle();
        Assert.True(View.DealerCards[1].FaceUp);
        // The dealer's 9 and 7 would call for another card in a played hand; against a natural
        // none is drawn, so the table holds four.
        Assert.Equal(4, View.PlayerCards.Count + View.DealerCards.Count);
        Assert.Equal("Blackjack! Câștigi 25", ui.messageText!.Value);
        Assert.Equal("1 0 0 0 1 1", Buttons());
    }

    [Fact]
    public void The_dealer_shows_only_the_up_card_until_the_hole_card_turns()
    {
        // The player's 17 takes a 10 and busts with 27. The dealer does not play, yet the hole
        // card is still turned and the label goes from 9 to 17.
        Open("10S 9C 7H 8D 10H");
        Press(ui.dealButton);
        Settle();
        Assert.Equal("9", ui.dealerValueText!.Value);
        Press(ui.hitButton);
        Settle();
        Assert.Equal(
            ("17", "Ai depășit 21. Pierzi miza."),
            (ui.dealerValueText.Value, ui.messageText!.Value)
        );
    }

    [Fact]
    public void The_bet_buttons_step_by_ten_and_never_below_the_minimum()
    {
        Open();
        for (var i = 0; i < 3; i++)
            Press(ui.betUpButton);
        Assert.Equal("Miză: 40", ui.betText!.Value);
        // From 40, three presses reach the minimum of 10, and the other two must change nothing.
        for (var i = 0; i < 5; i++)
            Press(ui.betDownButton);
        Assert.Equal((10, "Miză: 10"), (Game.CurrentBet, ui.betText.Value));
    }

    [Fact]
    public void A_player_out_of_chips_is_offered_a_new_round_with_a_fresh_bankroll()
    {
        // Two rounds are stacked. The first loses 16 to 18 and leaves 5 of the 15 chips, under the
        // minimum bet; the second has no natural, so its bankroll stays at 990 after the deal.
        Open("10S 10C 6H 8D 10H 10D 6S 8C", bankroll: 15);
        Press(ui.dealButton);
        Settle();
        Press(ui.standButton);
        Settle();
        Assert.Equal(5, Game.Bankroll);
        Assert.Equal(BlackjackUI.BrokeMessage, ui.messageText!.Value);
        // The longest message of the table still stands on one line, whole.
        var message = ui.messageText;
        var width = Text.Measure(message.Value, message.Font, message.DrawnSize, richText: false).X;
        Assert.Equal(1, message.LineCount);
        Assert.InRange(width, 0, message.Rect.Size.X);
        // Text shrunk far enough would fit any width, so the drawn size has a lower limit as well.
        Assert.True(message.DrawnSize > 24, $"drawn at {message.DrawnSize}");
        Assert.Equal("1 0 0 0 0 0", Buttons());

        var before = 0;
        // Keeps the first sum announced and ignores the later ones, with 0 meaning that none has
        // come yet. The reset to 1000 must be told before the stake brings it to 990.
        Game.BankrollChanged += b => before = before == 0 ? b : before;
        Press(ui.dealButton);
        Assert.Equal((1000, 990, 10), (before, Game.Bankroll, Game.PlayerHand.Bet));
    }

    [Fact]
    public void Each_card_of_a_hand_lands_a_step_along_its_row_and_a_little_higher()
    {
        Open("2S 10C 3H 7D 4C");
        // The spacing and the anchor's turn are set before the deal, as the cards take their
        // places from them. The turn of half a radian makes a row laid along the world's axes miss
        // the expected point.
        View.cardSpacing = 0.075f;
        var anchor = View.playerAnchor!;
        anchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Press(ui.dealButton);
        Settle();
        Press(ui.hitButton);
        Settle();
        var third = View.PlayerCards[2].Transform.Position;
        // The third card lies two steps from the anchor: 2 × 0.075 = 0.15 to its right, and 0.004
        // higher.
        var expected = anchor.Position + anchor.Right * 0.15f + anchor.Up * 0.004f;
        Assert.True(Vector3.Distance(expected, third) < 1e-4f, $"{third} for {expected}");
        Assert.True(
            Quaternion.Dot(anchor.Rotation, View.PlayerCards[2].Transform.Rotation) > 0.9999f
        );
    }

    [Fact]
    public void A_new_round_clears_the_last_one_only_when_its_cards_start_to_fly()
    {
        Open("10S 10C 9H 7D 5S 5C 5H 5D");
        Press(ui.dealButton);
        Settle();
        Press(ui.standButton);
        Settle();
        // ToList fixes the cards of the old round; without it the query would run again at each
        // check and could read the new round's lists.
        var old = View.PlayerCards.Concat(View.DealerCards).ToList();
        // Dealt on the game itself and not through the button, so nothing but the deal comes
        // between it and the check that the old cards are still there.
        Game.Deal();
        Assert.All(old, c => Assert.True(c.IsAlive));
        Step();
        Assert.All(old, c => Assert.False(c.IsAlive));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_card_face_down_hides_its_label_under_itself(bool faceUp)
    {
        Open();
        var card = ClassicCard.Create(new Blackjack3D.CardArt(), View.Transform);
        card.Setup(new Card(CardSuit.Hearts, CardRank.Queen), faceUp);
        // The label keeps its text and ink on a card lying face down too, so only its place and
        // direction can hide it.
        Assert.Equal(("Q\nH", CardView.RedInk), (card.label!.Value, card.label.Color));
        var above = card.label.Transform.Position.Y - card.Transform.Position.Y;
        // A 3D text is read from its −z side: face up that side looks at the sky, face down at the felt.
        var reads = Vector3.Transform(-Vector3.UnitZ, card.label.Transform.Rotation).Y;
        // Both must turn with the card: a label above a hidden card, or one still facing the sky,
        // could give it away.
        Assert.Equal(faceUp, above > 0);
        Assert.Equal(faceUp, reads > 0.99f);
        Assert.Equal(!faceUp, reads < -0.99f);
    }

    [Fact]
    public void The_plain_card_shows_its_face_to_the_sky_and_its_back_to_the_felt()
    {
        Open();
        var card = CardView.CreateDefault(View.Transform);
        card.Setup(new Card(CardSuit.Spades, CardRank.Ten), true);
        // A quad is seen from its −z side.
        float Facing(string name) =>
            Vector3
                .Transform(
                    -Vector3.UnitZ,
                    card.visual!.Children.First(c => c.Object.Name == name).Rotation
                )
                .Y;
        Assert.True(Facing("Front") > 0.99f && Facing("Back") < -0.99f);
        Assert.Equal(("10\nS", CardView.BlackInk), (card.label!.Value, card.label.Color));
        // The turn shows at once, with no step, and front and back must change places; a card with
        // both quads facing the same way would fail.
        card.SetFaceUp(false);
        Assert.True(Facing("Front") < -0.99f && Facing("Back") > 0.99f);
    }
}
