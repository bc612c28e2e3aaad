/*
 * Runs the phone HUD once its widgets exist. Init stores the manager, camera and seat, builds the
 * widgets, subscribes to four manager events and then paints the current state by hand. The
 * handlers write texts, enable buttons and set a target for each group of controls; OnUpdate moves
 * the groups towards those targets, while the result banner has a routine of its own. Score badges
 * are projected from table positions on every late update as well as on events. OnDestroyed undoes
 * the subscriptions and frees the generated textures.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Mobile;

/// <summary>
/// The phone table's HUD, built in code: balance and bet pills, the chip row, the buttons of each phase, a status
/// line, score badges that follow the cards on the felt and a result banner. It only calls the game manager's
/// operations and redraws from its events.
/// </summary>
public sealed partial class MobileBlackjackUI : Component
{
    /// <summary>
    /// A full fade takes 1/7 of a second, about 0.14 s.
    /// </summary>
    public const float FadePerSecond = 7;
    public const float BannerSeconds = 0.35f;

    /// <summary>
    /// Also acts as a marker: MakeButton compares a button's fill with this value to choose its
    /// border.
    /// </summary>
    public static readonly Color Gold = new(0.9f, 0.74f, 0.4f, 1);
    public static readonly Color GoldDark = new(0.55f, 0.4f, 0.16f, 1);
    public static readonly Color Ivory = new(0.97f, 0.94f, 0.87f, 1);
    public static readonly Color PanelColor = new(0.035f, 0.03f, 0.03f, 0.82f);
    public static readonly Color HitColor = new(0.1f, 0.42f, 0.24f, 1);
    public static readonly Color StandColor = new(0.62f, 0.1f, 0.11f, 1);
    public static readonly Color DarkButton = new(0.1f, 0.09f, 0.08f, 1);
    public static readonly Color LoseColor = new(0.92f, 0.36f, 0.34f, 1);

    private BlackjackGameManager? mgr;
    private Camera? cam;
    private BlackjackSeat? seat;
    private UiRect? canvasRect;
    private UiRect? safeArea;
    /// <summary>
    /// The inputs last applied to the safe area. They start at zero, which no accepted screen size
    /// equals, so the first valid call goes through.
    /// </summary>
    private Area appliedSafeRect;
    private int appliedW,
        appliedH;
    /// <summary>
    /// Must be set before Build, which hands them to the images. Their textures belong to this
    /// component.
    /// </summary>
    private Sprite? rounded,
        circle;
    private Text? balanceText,
        betText,
        hintText,
        statusText,
        bannerTitle,
        bannerSub,
        playerScoreText,
        dealerScoreText;
    private UiRect? playerBadge,
        dealerBadge,
        bannerRect;
    private CanvasGroup? bettingGroup,
        actionGroup,
        roundGroup,
        bannerGroup,
        statusGroup;
    /// <summary>
    /// Index 0 is betting, 1 actions, 2 round over, 3 the banner and 4 the status line.
    /// groupTargets uses the same order, but its entry 3 has no effect.
    /// </summary>
    private readonly CanvasGroup?[] groups = new CanvasGroup?[5];
    private readonly float[] groupTargets = new float[5];
    private Button[]? chipButtons;
    private Button? clearBtn,
        rebetBtn,
        dealBtn,
        hitBtn,
        standBtn,
        doubleBtn,
        newBetBtn,
        rebetDealBtn;
    /// <summary>
    /// Set while the banner is rising; null again once it has finished or been hidden.
    /// </summary>
    private Routine? bannerRoutine;

    /// <summary>
    /// These two hand out the live arrays, so a write through them changes the HUD itself.
    /// </summary>
    internal CanvasGroup?[] Groups => groups;
    internal float[] GroupTargets => groupTargets;
    internal Button[]? ChipButtons => chipButtons;
    internal Button? ClearButton => clearBtn;
    internal Button? RebetButton => rebetBtn;
    internal Button? DealButton => dealBtn;
    internal Button? DoubleButton => doubleBtn;
    internal Button? RebetDealButton => rebetDealBtn;
    internal Text? HintText => hintText;
    internal Text? StatusText => statusText;
    internal Text? BannerTitleText => bannerTitle;
    internal Text? BannerSubText => bannerSub;
    internal Text? BalanceText => balanceText;
    internal Text? BetText => betText;
    internal Text? DealerScore => dealerScoreText;
    internal Text? PlayerScore => playerScoreText;
    internal UiRect? PlayerBadge => playerBadge;
    internal UiRect? DealerBadge => dealerBadge;
    internal CanvasGroup? Banner => bannerGroup;
    internal UiRect? SafeArea => safeArea;

    /// <summary>The one entry: the director hands over the manager, its camera and the seat, which may be absent.</summary>
    public void Init(BlackjackGameManager manager, Camera? tableCamera, BlackjackSeat? activeSeat)
    {
        mgr = manager;
        cam = tableCamera;
        seat = activeSeat;
        rounded = MakeRoundedSprite();
        circle = MakeCircleSprite();
        EnsureEventSystem();
        Build();
        // Subscribing after Build means that a handler finds its widgets in place.
        mgr.OnStateChanged += HandleState;
        mgr.OnBetOrBalanceChanged += HandleMoney;
        mgr.OnHandUpdated += HandleHands;
        mgr.OnRoundResolved += HandleResolved;
        // Events report only later changes, so the present bet, balance and state are painted
        // here. Without this the HUD would stay blank until the manager next raised one.
        HandleMoney(mgr.CurrentBet, mgr.Balance);
        HandleState(mgr.CurrentState);
    }

    protected override void OnDestroyed()
    {
        // The manager may be destroyed before the HUD, and it is null if Init never ran.
        if (mgr is { IsAlive: true })
        {
            mgr.OnStateChanged -= HandleState;
            mgr.OnBetOrBalanceChanged -= HandleMoney;
            mgr.OnHandUpdated -= HandleHands;
            mgr.OnRoundResolved -= HandleResolved;
        }
        // Init created these textures in code, so they are released here along with the HUD.
        rounded?.Texture.Destroy();
        circle?.Texture.Destroy();
    }

    /// <summary>The engine's pointer router is what turns touches into clicks; it is hooked in once per run.</summary>
    public static void EnsureEventSystem() => PointerRouter.Install();

    /// <summary>
    /// Without an audio manager the click is simply silent.
    /// </summary>
    private static void Click() => BrelvinAudioManager.Instance?.PlayButtonSound();

    /// <summary>
    /// The pills show the event's arguments, while the buttons read bet, balance and limits from
    /// the manager again.
    /// </summary>
    public void HandleMoney(int bet, int balance)
    {
        SetText(balanceText, MobileRules.Dollars(balance));
        SetText(betText, MobileRules.Dollars(bet));
        RefreshBettingButtons();
    }

    /// <summary>
    /// Writes only on a real change, so handlers can call it freely without disturbing a text that
    /// already fits.
    /// </summary>
    private static void SetText(Text? t, string value)
    {
        if (t is not null && t.Value != value)
            t.Value = value;
    }

    /// <summary>
    /// Sets goals rather than alphas, leaving the fading to OnUpdate. The state tests exclude one
    /// another, so at most one group is wanted at a time, and a state not named here fades them all
    /// out.
    /// </summary>
    public void HandleState(BlackjackState state)
    {
        groupTargets[0] = state == BlackjackState.Betting ? 1 : 0;
        groupTargets[1] = state == BlackjackState.PlayerTurn ? 1 : 0;
        groupTargets[2] = state == BlackjackState.RoundOver ? 1 : 0;
        groupTargets[4] = state
            is BlackjackState.Dealing
                or BlackjackState.DealerTurn
                or BlackjackState.Resolution
            ? 1
            : 0;
        // Resolution blanks the line while its group stays up. The default also covers states in
        // which the group is fading out.
        SetText(
            statusText,
            state switch
            {
                BlackjackState.DealerTurn => "DEALER PLAYS",
                BlackjackState.Resolution => "",
                _ => "DEALING",
            }
        );
        // The result stays up through the round-over state and goes only when betting begins
        // again.
        if (state == BlackjackState.Betting)
            HideBanner();
        if (mgr is not null)
        {
            // Doubling needs exactly two cards and a balance that covers the current bet once
            // more: with a bet of 50, a balance of 40 disables it.
            if (state == BlackjackState.PlayerTurn && doubleBtn is not null)
                doubleBtn.Interactable = mgr.PlayerHand.Count == 2 && mgr.Balance >= mgr.CurrentBet;
            if (state == BlackjackState.RoundOver && rebetDealBtn is not null)
                rebetDealBtn.Interactable = mgr.LastBet > 0 && mgr.Balance >= mgr.LastBet;
        }
        RefreshBettingButtons();
        RefreshBadges();
    }

    /// <summary>
    /// Called for money and state changes alike, since both can alter what may be bet.
    /// </summary>
    private void RefreshBettingButtons()
    {
        if (mgr is null || chipButtons is null)
            return;
        var balance = mgr.Balance;
        var bet = mgr.CurrentBet;
        var n = ChipArt.Denominations.Length;
        for (var i = 0; i < chipButtons.Length; i++)
        {
            var value = ChipArt.Denominations[n - 1 - i].Value;
            // The balance is compared with the chip alone, the limit with bet plus chip. With a
            // maximum of 500, a bet of 450 and a balance of 100, a 50 chip passes at exactly 500
            // and a 100 chip fails at 550.
            chipButtons[i].Interactable = balance >= value && mgr.MaxBet >= bet + value;
        }
        // Rebet is offered only on an empty bet that the balance can repeat. In other cases Clear
        // takes the spot, greyed out while there is nothing to clear.
        var rebet = bet == 0 && mgr.LastBet > 0 && balance >= mgr.LastBet;
        rebetBtn?.Object.SetActive(rebet);
        clearBtn?.Object.SetActive(!rebet);
        if (clearBtn is not null)
            clearBtn.Interactable = bet > 0;
        if (dealBtn is not null)
            dealBtn.Interactable = bet >= mgr.MinBet;
        SetText(hintText, MobileRules.Hint(bet, mgr.MinBet, mgr.MaxBet));
    }

    /// <summary>
    /// Only the dealer's hand can have a hidden card, so the player's score is always shown in
    /// full. The badges are refreshed at once because a new text may change their width or
    /// visibility.
    /// </summary>
    public void HandleHands(BlackjackHand player, BlackjackHand dealer, bool hideHole)
    {
        SetScore(playerScoreText, player, false);
        SetScore(dealerScoreText, dealer, hideHole);
        RefreshBadges();
    }

    /// <summary>A blackjack or a bust in its own colour; otherwise the hand's display value, the hole card kept hidden.</summary>
    public static void SetScore(Text? label, BlackjackHand? hand, bool hideHole)
    {
        if (label is null)
            return;
        // The empty text is also a signal: PlaceBadge hides a badge whose label has no characters.
        if (hand is null || hand.Count == 0)
        {
            SetText(label, "");
            return;
        }
        // Blackjack and bust are withheld while the hole card is hidden, as either word would give
        // that card away.
        if (!hideHole && hand.IsBlackjack)
        {
            label.Color = Gold;
            SetText(label, "BLACKJACK");
            return;
        }
        if (!hideHole && hand.IsBusted)
        {
            label.Color = LoseColor;
            SetText(label, "BUST " + hand.Score.ToString(MobileRules.Money));
            return;
        }
        // The label is reused from hand to hand, so a gold or red left from the last result has to
        // be reset.
        label.Color = Ivory;
        SetText(label, hand.GetScoreDisplayString(hideHole));
    }

    private void RefreshBadges()
    {
        if (cam is null || mgr is null)
            return;
        // Compares by the enum's numeric order, so this depends on where Betting stands among the
        // states of BlackjackState.
        var past = mgr.CurrentState > BlackjackState.Betting;
        // With no seat the position is null and the badge stays hidden. The offset moves it left
        // of the cards, in canvas units.
        PlaceBadge(
            playerBadge,
            playerScoreText,
            seat?.CardPosition.Position,
            new Vector2(-150, 0),
            past && mgr.PlayerHand.Count > 0
        );
        PlaceBadge(
            dealerBadge,
            dealerScoreText,
            mgr.DealerCardAnchor?.Position,
            new Vector2(-190, 0),
            past && mgr.DealerHand.Count > 0
        );
    }

    /// <summary>
    /// Shows the badge only for a known point in front of the camera, with cards to score and a
    /// text to show. If the conversion to canvas space fails, it stays visible where it last was.
    /// </summary>
    private void PlaceBadge(UiRect? badge, Text? label, Vector3? world, Vector2 offset, bool show)
    {
        if (badge is null || label is null || cam is null || canvasRect is null)
            return;
        var visible = false;
        if (world is { } point && show && label.Value.Length > 0)
        {
            var screen = cam.WorldToScreenPoint(point);
            if (screen.Z > 0)
            {
                visible = true;
                if (
                    CanvasHits.TryScreenToLocal(
                        canvasRect,
                        new Vector2(screen.X, screen.Y),
                        out var local
                    )
                )
                {
                    // The badge is anchored at the canvas's middle. A wider badge grows to the left only, so that
                    // its right edge keeps clear of the cards it stands beside.
                    var width = MathF.Max(120, label.PreferredWidth + 48);
                    // Half of the extra width is taken off the centre. At a preferred width of 152
                    // the badge is 200 wide and moves 40 left, so its right edge stays 60 from the
                    // unshifted centre, just as at the minimum of 120.
                    var at =
                        local - canvasRect.Area.Center + offset - new Vector2((width - 120) / 2, 0);
                    // The squared limit of 0.01 means 0.1 units; smaller moves are ignored so that
                    // a still camera causes no layout writes every frame.
                    if (Vector2.DistanceSquared(at, badge.AnchoredPosition) > 0.01f)
                        badge.AnchoredPosition = at;
                    if (MathF.Abs(width - badge.SizeDelta.X) > 0.01f)
                        badge.SizeDelta = new Vector2(width, badge.SizeDelta.Y);
                }
            }
        }
        if (badge.Object.ActiveSelf != visible)
            badge.Object.SetActive(visible);
    }

    /// <summary>
    /// Passes the payout with the bet still standing on the manager, or 0 without one, to get the
    /// second line and its kind. A kind other than gain or returned takes the losing colour.
    /// </summary>
    public void HandleResolved(string message, int payout)
    {
        var bet = mgr?.CurrentBet ?? 0;
        var (sub, kind) = MobileRules.SubLine(payout, bet);
        var colour = kind switch
        {
            MobileRules.SubKind.Gain => Gold,
            MobileRules.SubKind.Returned => Ivory,
            _ => LoseColor,
        };
        ShowBanner(MobileRules.BannerTitle(message), sub, colour);
    }

    private void ShowBanner(string title, string sub, Color colour)
    {
        if (bannerTitle is not null)
        {
            bannerTitle.Value = title;
            bannerTitle.Color = colour;
        }
        SetText(bannerSub, sub);
        // A rise still under way is stopped first, or two routines would set scale and alpha
        // against each other.
        bannerRoutine?.Stop();
        bannerRoutine = StartRoutine(BannerIn());
    }

    /// <summary>
    /// Disappears at once, without a fade. Stopping the routine comes first so that it cannot raise
    /// the alpha again.
    /// </summary>
    private void HideBanner()
    {
        bannerRoutine?.Stop();
        bannerRoutine = null;
        if (bannerGroup is not null)
            bannerGroup.Alpha = 0;
    }

    private IEnumerator<object?> BannerIn()
    {
        if (bannerGroup is null || bannerRect is null)
            yield break;
        var t = 0f;
        while (t < 1)
        {
            // Unscaled time keeps the rise at 0.35 s whatever the game's time scale: a frame of
            // 0.07 s adds 0.2, about five frames in all. The clamp makes one long frame end at
            // exactly 1.
            t = Math.Clamp(t + Time.UnscaledDelta / BannerSeconds, 0, 1);
            bannerRect.LocalScale = Vector3.One * MobileRules.BannerScale(t);
            bannerGroup.Alpha = t;
            yield return null;
        }
        // Ends at exact full size, whatever value the scale curve gives for 1.
        bannerRect.LocalScale = Vector3.One;
        bannerGroup.Alpha = 1;
        bannerRoutine = null;
    }

    protected override void OnUpdate()
    {
        ApplySafeArea();
        // At 60 frames a second this is about 0.117, so a full fade takes nine frames.
        var step = FadePerSecond * Time.UnscaledDelta;
        for (var i = 0; i < groups.Length; i++)
        {
            // The banner rises by its own routine.
            if (i == 3 || groups[i] is not { } g)
                continue;
            var target = groupTargets[i];
            // Min and Max stop at the target itself, so the values become equal and the writes
            // cease.
            if (g.Alpha != target)
                g.Alpha =
                    target > g.Alpha
                        ? MathF.Min(target, g.Alpha + step)
                        : MathF.Max(target, g.Alpha - step);
            // Input follows the target, not the alpha. A group on its way out stops taking touches
            // at once, which matters because the next one fades in over the same strip.
            var live = target > 0.5f;
            if (g.Interactable != live)
                g.Interactable = live;
            if (g.BlocksPointer != live)
                g.BlocksPointer = live;
        }
    }

    protected override void OnLateUpdate() => RefreshBadges();

    /// <summary>
    /// Polled each frame, so a changed cutout or window size is picked up without an event. A
    /// screen reporting no size yet is skipped.
    /// </summary>
    private void ApplySafeArea()
    {
        if (safeArea is null || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        ApplySafeArea(Screen.SafeArea, Screen.Width, Screen.Height);
    }

    /// <summary>Fits the safe-area rectangle to <paramref name="platform"/>, or to the whole screen when that is implausible.</summary>
    internal void ApplySafeArea(Area platform, int width, int height)
    {
        if (safeArea is null || width <= 0 || height <= 0)
            return;
        var rect = MobileRules.SafeRect(platform, width, height);
        // The size is compared as well as the rectangle, because the anchors below are fractions
        // of it.
        if (rect == appliedSafeRect && width == appliedW && height == appliedH)
            return;
        // Fractions hold at any canvas scale: a rectangle from x = 120 to 2280 on a screen 2400
        // wide gives anchors of 0.05 and 0.95. Zero offsets then pin the edges exactly to the
        // anchors.
        safeArea.AnchorMin = new Vector2(rect.X / width, rect.Y / height);
        safeArea.AnchorMax = new Vector2(rect.XMax / width, rect.YMax / height);
        safeArea.OffsetMin = Vector2.Zero;
        safeArea.OffsetMax = Vector2.Zero;
        appliedSafeRect = rect;
        appliedW = width;
        appliedH = height;
    }
}
