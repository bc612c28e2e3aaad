/*
 * Drives the table canvas from events. Configure hands over the widgets, then OnStart subscribes
 * to the table interaction and the game manager, hooks the buttons and hides what must not show at
 * first. After that, table events switch between prompt and seated HUD, while manager events
 * choose the button bar, fill in the money and scores and raise the banner. No game state is kept
 * here: handlers use the event's arguments or ask the current manager. Widget references may be
 * null, and a missing one is skipped.
 */
using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.UI;

/// <summary>
/// The walk-up table's scene-wired canvas: it builds no widget of its own, but shows and hides the prompt, the seat
/// selector, the seated HUD, the score badges, the result banner and the three button bars it is handed, and turns
/// their clicks into the table interaction's and the game manager's operations.
/// </summary>
public sealed partial class BlackjackUIController : Component
{
    /// <summary>
    /// The smallest bet that enables the deal button, itself included: 5 enables it, 4 does not.
    /// </summary>
    public const int DealLeast = 5;

    public SceneObject? interactionPrompt;
    public Text? interactionText;
    public SceneObject? seatSelectorPanel;
    /// <summary>
    /// Order matters: the button at index k asks for seat k + 1, so index 0 is seat 1.
    /// </summary>
    public Button[]? seatButtons;
    public SceneObject? tableHUD;
    public Text? balanceText;
    public Text? currentBetText;
    public Text? activeSeatText;
    public Button? standUpButton;
    public Button? changeSeatButton;
    public SceneObject? dealerScoreBadge;
    public Text? dealerScoreText;
    public SceneObject? playerScoreBadge;
    public Text? playerScoreText;
    public SceneObject? resultBanner;
    public Text? resultText;
    public SceneObject? bettingContainer;
    public Button? chip5Button;
    public Button? chip10Button;
    public Button? chip25Button;
    public Button? chip50Button;
    public Button? chip100Button;
    public Button? clearBetButton;
    public Button? dealButton;
    public SceneObject? actionsContainer;
    public Button? hitButton;
    public Button? standButton;
    public Button? doubleButton;
    public SceneObject? roundOverContainer;
    public Button? newBetButton;
    public Button? rebetButton;

    /// <summary>
    /// Set once in OnCreated and not cleared afterwards; Instance reads it together with IsAlive,
    /// so a destroyed holder no longer counts.
    /// </summary>
    private bool claimed;
    /// <summary>
    /// These two record what HookEvents found, and Hooked reads them; UnhookEvents sets both back
    /// to null.
    /// </summary>
    private TableInteractionController? hookedTable;
    private BlackjackGameManager? hookedManager;

    /// <summary>The one live controller of the loaded scenes: the first to wake; a later one removes itself.</summary>
    public static BlackjackUIController? Instance
    {
        // Nothing is cached: each read walks the loaded scenes, so keep the result when it is
        // needed repeatedly. Inactive objects are searched too, so a hidden canvas keeps its
        // claim.
        get
        {
            foreach (var scene in Scenes.All)
            foreach (var c in scene.FindAll<BlackjackUIController>(includeInactive: true))
                if (c.claimed && c.IsAlive)
                    return c;
            return null;
        }
    }

    /// <summary>All 31 references at once, in the order of the fields above.</summary>
    public void Configure(
        SceneObject? prompt,
        Text? promptText,
        SceneObject? seatPanel,
        Button[]? seats,
        SceneObject? hud,
        Text? balance,
        Text? bet,
        Text? seat,
        Button? standUp,
        Button? changeSeat,
        SceneObject? dealerBadge,
        Text? dealerScore,
        SceneObject? playerBadge,
        Text? playerScore,
        SceneObject? banner,
        Text? result,
        SceneObject? betting,
        Button? chip5,
        Button? chip10,
        Button? chip25,
        Button? chip50,
        Button? chip100,
        Button? clear,
        Button? deal,
        SceneObject? actions,
        Button? hit,
        Button? stand,
        Button? doubleDown,
        SceneObject? roundOver,
        Button? newBet,
        Button? rebet
    )
    {
        // Only stores the references. It has to run before OnStart, because HookButtons reads the
        // button fields once and skips nulls, and a button assigned later would stay without a
        // listener.
        interactionPrompt = prompt;
        interactionText = promptText;
        seatSelectorPanel = seatPanel;
        seatButtons = seats;
        tableHUD = hud;
        balanceText = balance;
        currentBetText = bet;
        activeSeatText = seat;
        standUpButton = standUp;
        changeSeatButton = changeSeat;
        dealerScoreBadge = dealerBadge;
        dealerScoreText = dealerScore;
        playerScoreBadge = playerBadge;
        playerScoreText = playerScore;
        resultBanner = banner;
        resultText = result;
        bettingContainer = betting;
        chip5Button = chip5;
        chip10Button = chip10;
        chip25Button = chip25;
        chip50Button = chip50;
        chip100Button = chip100;
        clearBetButton = clear;
        dealButton = deal;
        actionsContainer = actions;
        hitButton = hit;
        standButton = stand;
        doubleButton = doubleDown;
        roundOverContainer = roundOver;
        newBetButton = newBet;
        rebetButton = rebet;
    }

    protected override void OnCreated()
    {
        // This check precedes the claim, so an unclaimed controller cannot find itself here;
        // returning early leaves a duplicate unclaimed and invisible to Instance.
        if (Instance is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        claimed = true;
    }

    protected override void OnStart()
    {
        HookEvents();
        HookButtons();
        // The score badges and the three button bars are not hidden here. They keep the state they
        // were built with until the first hand or state event, so whoever builds the canvas must
        // start them hidden.
        Show(interactionPrompt, false);
        Show(seatSelectorPanel, false);
        Show(tableHUD, false);
        Show(resultBanner, false);
    }

    protected override void OnDestroyed()
    {
        // Destruction leaves the claim, as it is: a destroyed controller answers IsAlive false and counts as absent.
        UnhookEvents();
    }

    private static TableInteractionController? Table => TableInteractionController.Instance;
    private static BlackjackGameManager? Manager => BlackjackGameManager.Instance;

    /// <summary>
    /// Table and manager are hooked independently, and either may be absent. There is no later
    /// retry, so both must exist by the time OnStart runs if their events are to reach the canvas.
    /// </summary>
    private void HookEvents()
    {
        if (Table is { } table)
        {
            table.OnPlayerNearTableChanged += OnPlayerNearTable;
            table.OnSeatEntered += OnSeatEntered;
            table.OnSeatExited += OnSeatExited;
            hookedTable = table;
        }
        if (Manager is { } mgr)
        {
            mgr.OnStateChanged += OnGameStateChanged;
            mgr.OnBetOrBalanceChanged += OnBetOrBalanceChanged;
            mgr.OnHandUpdated += OnHandUpdated;
            mgr.OnRoundResolved += OnRoundResolved;
            hookedManager = mgr;
        }
    }

    /// <summary>
    /// Removing a handler that was never added changes nothing, so this may run on a controller
    /// that hooked no events.
    /// </summary>
    private void UnhookEvents()
    {
        if (Table is { } table)
        {
            table.OnPlayerNearTableChanged -= OnPlayerNearTable;
            table.OnSeatEntered -= OnSeatEntered;
            table.OnSeatExited -= OnSeatExited;
        }
        if (Manager is { } mgr)
        {
            mgr.OnStateChanged -= OnGameStateChanged;
            mgr.OnBetOrBalanceChanged -= OnBetOrBalanceChanged;
            mgr.OnHandUpdated -= OnHandUpdated;
            mgr.OnRoundResolved -= OnRoundResolved;
        }
        hookedTable = null;
        hookedManager = null;
    }

    /// <summary>
    /// True when at least one of the two sources was hooked, not necessarily both.
    /// </summary>
    internal bool Hooked => hookedTable is not null || hookedManager is not null;

    private static void Show(SceneObject? o, bool shown)
    {
        // Comparing first means SetActive is called only on a real change, so handlers may repeat
        // the same request freely.
        if (o is not null && o.ActiveSelf != shown)
            o.SetActive(shown);
    }

    private static void Write(Text? t, string value)
    {
        if (t is not null)
            t.Value = value;
    }

    /// <summary>
    /// Being near is not enough: a seated player gets no prompt. With no table, the player counts
    /// as not seated and nearness alone decides.
    /// </summary>
    public void OnPlayerNearTable(bool isNear) =>
        Show(interactionPrompt, isNear && !(Table?.IsSeated ?? false));

    public void OnSeatEntered(BlackjackSeat seat)
    {
        Show(interactionPrompt, false);
        Show(seatSelectorPanel, false);
        Show(tableHUD, true);
        Write(
            activeSeatText,
            string.Format(CultureInfo.CurrentCulture, "Seat {0}", seat.SeatIndex)
        );
        // Clears a banner left from an earlier round, so the new sitter does not see an old
        // result.
        Show(resultBanner, false);
    }

    // Standing up changes no nearness, so no event would bring the prompt back: read it again.
    public void OnSeatExited()
    {
        Show(tableHUD, false);
        Show(seatSelectorPanel, false);
        Show(resultBanner, false);
        // With no table, nearness reads as false and the prompt stays hidden.
        OnPlayerNearTable(Table?.IsPlayerNearTable ?? false);
    }

    public void OnGameStateChanged(BlackjackState state)
    {
        // At most one bar is visible, since each is tied to a different state; in any other state
        // all three disappear and the player has nothing to press.
        Show(bettingContainer, state == BlackjackState.Betting);
        Show(actionsContainer, state == BlackjackState.PlayerTurn);
        Show(roundOverContainer, state == BlackjackState.RoundOver);
        var mgr = Manager;
        // Doubling needs exactly two cards and a balance that covers the bet a second time: with a
        // bet of 100, a balance of 100 enables the button and 80 disables it.
        if (state == BlackjackState.PlayerTurn && doubleButton is not null && mgr is not null)
            doubleButton.Interactable = mgr.PlayerHand.Count == 2 && mgr.Balance >= mgr.CurrentBet;
        if (state == BlackjackState.Betting)
        {
            // The bet is read again on entering Betting because OnBetOrBalanceChanged leaves the
            // deal button alone in other states; a bet changed outside betting would otherwise
            // leave it stale.
            if (dealButton is not null && mgr is not null)
                dealButton.Interactable = mgr.CurrentBet >= DealLeast;
            Show(resultBanner, false);
        }
    }

    public void OnBetOrBalanceChanged(int bet, int balance)
    {
        // N0 groups digits and drops decimals by the current culture, so 1250 reads "$1,250" under
        // US English; the dollar sign is fixed text.
        Write(balanceText, string.Format(CultureInfo.CurrentCulture, "Balance: ${0:N0}", balance));
        Write(
            currentBetText,
            string.Format(CultureInfo.CurrentCulture, "Current Bet: ${0:N0}", bet)
        );
        // The pattern also fails on a null manager, so the button changes only while a manager is
        // taking bets.
        if (dealButton is not null && Manager is { CurrentState: BlackjackState.Betting })
            dealButton.Interactable = bet >= DealLeast;
    }

    public void OnHandUpdated(
        BlackjackHand playerHand,
        BlackjackHand dealerHand,
        bool hideDealerHoleCard
    )
    {
        // The player's score is always shown in full; only the dealer's passes on the hole card
        // flag, which GetScoreDisplayString turns into the text.
        ShowScore(playerScoreBadge, playerScoreText, "Player: ", playerHand, false);
        ShowScore(dealerScoreBadge, dealerScoreText, "Dealer: ", dealerHand, hideDealerHoleCard);
    }

    private static void ShowScore(
        SceneObject? badge,
        Text? text,
        string who,
        BlackjackHand hand,
        bool hide
    )
    {
        if (badge is null)
            return;
        // An empty hand hides the badge and leaves its old text, which is rewritten before it
        // matters because the next card brings both back together. A null badge skips the text as
        // well.
        var shown = hand.Count > 0;
        Show(badge, shown);
        if (shown)
            Write(text, who + hand.GetScoreDisplayString(hide));
    }

    public void OnRoundResolved(string message, int payout)
    {
        // The payout is not displayed, so any amount the player should see has to be in the
        // message. The banner stays until betting starts again or a seat is entered or left.
        Show(resultBanner, true);
        Write(resultText, message);
    }
}
