/*
 * Runs the player's side of a classic round: it creates the game, passes clicks to it and polls
 * its state once per frame. A click changes the game at once, and the game's events queue
 * animations in the bound table view. OnUpdate holds back while that queue plays, then Refresh
 * rewrites the texts whose values changed and SetButtons opens the moves the state allows. View,
 * texts and buttons must be assigned before OnCreated, which binds and wires them once.
 */
using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The classic table's controls: owns the game, wires the six buttons to it and writes its five texts. While the
/// table is still replaying cards every button is off and the texts stay as they were, so the screen never runs
/// ahead of the cards.
/// </summary>
public sealed class BlackjackUI : Component
{
    public const string BettingMessage = "Alege miza și apasă Deal";
    public const string TurnMessage = "Hit, Stand sau Double?";
    public const string BrokeMessage =
        "Ai rămas fără fonduri. Deal = rundă nouă cu fonduri resetate";

    public BlackjackTableView? view;

    public Text? bankrollText;
    public Text? betText;
    public Text? playerValueText;
    public Text? dealerValueText;
    public Text? messageText;

    public Button? dealButton;
    public Button? hitButton;
    public Button? standButton;
    public Button? doubleButton;
    public Button? betUpButton;
    public Button? betDownButton;

    /// <summary>
    /// Read when the game is created and again at each refill in OnDeal, so a later change takes
    /// effect only at the next refill.
    /// </summary>
    public int startingBankroll = 1000;
    public int betStep = 10;

    private BlackjackGame? game;

    // What the texts last showed, so that an idle frame builds no strings.
    private int shownBankroll = -1;
    private int shownBet = -1;
    private int shownPlayer = -1;
    private int shownDealer = -1;
    /// <summary>
    /// Null until the first message is written, so the first comparison in Refresh always differs.
    /// </summary>
    private (GameState, RoundResult, int, bool)? shownMessage;

    /// <summary>The game, made when the component wakes.</summary>
    public BlackjackGame? Game => game;

    protected override void OnCreated()
    {
        game = new BlackjackGame(startingBankroll, 6);
        // Bound before any deal can happen, because the view learns of cards only through the
        // game's events and would miss earlier ones.
        view?.Bind(game);
        Wire(dealButton, OnDeal);
        Wire(hitButton, () => game.Hit());
        Wire(standButton, () => game.Stand());
        Wire(doubleButton, () => game.Double());
        Wire(betUpButton, () => game.SetBet(game.CurrentBet + betStep));
        Wire(betDownButton, () => game.SetBet(game.CurrentBet - betStep));
    }

    /// <summary>
    /// A missing button is skipped; one assigned after OnCreated gets no handler.
    /// </summary>
    private static void Wire(Button? button, Action action) => button?.OnClick.Add(action);

    /// <summary>Deals; a bankroll under the minimum is first refilled to the starting one.</summary>
    public void OnDeal()
    {
        if (game is null)
            return;
        if (game.Bankroll < BlackjackGame.MinBet)
            game.ResetBankroll(startingBankroll);
        // Must follow the refill, so that the round starts from the new bankroll.
        game.Deal();
    }

    protected override void OnUpdate()
    {
        if (game is null)
            return;
        if (view is { IsBusy: true })
        {
            SetButtons(false, false, false, false, false);
            return;
        }
        var open = game.State is GameState.Betting or GameState.RoundOver;
        // A low bankroll counts as broke only between rounds; during a round the stake is still
        // being played.
        var broke = open && game.Bankroll < BlackjackGame.MinBet;
        Refresh(game, broke);
        var turn = game.State == GameState.PlayerTurn;
        // With a bankroll of 30 and a bet of 50, Deal stays off while the bet buttons work, so the
        // player can lower the bet. When broke, Deal alone is on, since pressing it refills the
        // bankroll.
        SetButtons(
            (open && game.CurrentBet >= BlackjackGame.MinBet && game.CurrentBet <= game.Bankroll)
                || broke,
            turn,
            turn,
            game.CanDouble,
            open && !broke
        );
    }

    private void Refresh(BlackjackGame g, bool broke)
    {
        if (Changed(ref shownBankroll, g.Bankroll) && bankrollText is not null)
            bankrollText.Value = "Fonduri: " + Digits(g.Bankroll);
        if (Changed(ref shownBet, g.CurrentBet) && betText is not null)
            betText.Value = "Miză: " + Digits(g.CurrentBet);
        var player = g.PlayerHand.Cards.Count > 0 ? g.PlayerHand.Value : 0;
        // Zero shows as an empty text, which also makes FadeWhenBlank fade out the plate around
        // it.
        if (Changed(ref shownPlayer, player) && playerValueText is not null)
            playerValueText.Value = player > 0 ? Digits(player) : "";
        var dealer = g.DealerVisibleValue;
        if (Changed(ref shownDealer, dealer) && dealerValueText is not null)
            dealerValueText.Value = dealer > 0 ? Digits(dealer) : "";
        // The payout is part of the key because two wins in a row, paying 20 and then 40, need
        // different texts.
        var said = (g.State, g.LastResult, g.LastPayout, broke);
        // The dealer's turn leaves the previous message standing and is not recorded, so the next
        // state is compared with what is really on screen.
        if (messageText is null || said == shownMessage || g.State == GameState.DealerTurn)
            return;
        shownMessage = said;
        messageText.Value = g.State switch
        {
            GameState.RoundOver => broke ? BrokeMessage : ResultMessage(),
            GameState.PlayerTurn => TurnMessage,
            _ => BettingMessage,
        };
    }

    /// <summary>
    /// Records the value even when the caller has no text to write it to; a text assigned later
    /// stays untouched until the value changes again.
    /// </summary>
    private static bool Changed(ref int shown, int value)
    {
        if (shown == value)
            return false;
        shown = value;
        return true;
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Switches the buttons; the last flag stands for both bet buttons.</summary>
    public void SetButtons(bool deal, bool hit, bool stand, bool @double, bool bet)
    {
        Set(dealButton, deal);
        Set(hitButton, hit);
        Set(standButton, stand);
        Set(doubleButton, @double);
        Set(betUpButton, bet);
        Set(betDownButton, bet);
    }

    private static void Set(Button? button, bool on)
    {
        // Assigns only on a difference, as this runs every frame for all the buttons.
        if (button is not null && button.Interactable != on)
            button.Interactable = on;
    }

    /// <summary>What the last round's result says to the player.</summary>
    public string ResultMessage() =>
        game?.LastResult switch
        {
            RoundResult.PlayerWins => "Ai câștigat! Încasezi " + Digits(game.LastPayout),
            RoundResult.DealerWins => "Dealerul câștigă.",
            RoundResult.Push => "Egalitate. Miza ți se returnează.",
            RoundResult.PlayerBlackjack => "Blackjack! Câștigi " + Digits(game.LastPayout),
            RoundResult.PlayerBust => "Ai depășit 21. Pierzi miza.",
            _ => "",
        };
}
