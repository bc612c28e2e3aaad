/*
 * Keeps the betting and playing controls in step with the table's round. Refresh works out once
 * whether the local player is seated and has the turn, then hands that down to the flow controls,
 * the two button groups and the betting row. UpdateTimer, UpdateTurnRing and FadeGroups deal with
 * values that move between change events, and the first two need a round to be set. Refresh
 * decides which groups are on, while FadeGroups moves their alpha there bit by bit.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    /// <summary>The alpha a control group moves by each second on its way in or out.</summary>
    private const float GroupFadeRate = 7;

    /// <summary>
    /// Whole seconds now on display, -1 while no countdown runs; the text is rebuilt only when this
    /// changes.
    /// </summary>
    private int shownSeconds = -1;

    /// <summary>Redraws the fixed panels and their enabling from the table; runs on every change event.</summary>
    private void Refresh()
    {
        if (round is null || canvasRect is not { Object.IsAlive: true })
            return;
        var local = round.Local;
        var state = round.State;
        var seated = IsSeated(round, flow);
        // Compared by identity, so another player with equal data can't pass for the local one.
        var myTurn =
            seated && state == RoundState.PlayerTurn && ReferenceEquals(local, round.ActivePlayer);
        // Comes before the return for unseated players, who need the seat controls most.
        RefreshFlow(seated);
        localPanel!.Object.SetActive(seated);
        // The room names no phase while it deals; the pill then says what the round is doing rather than stand empty.
        if (flow is not null)
            phaseText!.Value = flow.StatusLabel is { Length: > 0 } label
                ? label
                : HudRules.Phase(state, myTurn, round.ActivePlayer?.Name);
        // Without a seat there is no stake or turn to show, so both groups go off and the balance
        // comes from the flow, if there is one.
        if (!seated || local is null)
        {
            SetGroup(bettingGroup!, false);
            SetGroup(actionGroup!, false);
            if (flow is not null)
                balanceText!.Value = Amount(flow.Balance);
            return;
        }
        balanceText!.Value = Amount(local.Balance);
        localSub!.Value = HudRules.StakeLine(HudRules.OnTable(local));
        // With a flow the phase was already set above, where its status label takes precedence.
        if (flow is null)
            phaseText!.Value = HudRules.Phase(state, myTurn, round.ActivePlayer?.Name);

        SetGroup(bettingGroup!, state == RoundState.Betting);
        SetGroup(actionGroup!, myTurn);
        RefreshBetting(local, state);
        splitBtn!.Interactable = round.CanSplit;
        doubleBtn!.Interactable = round.CanDouble;
        standBtn!.Interactable = round.CanAct;
        hitBtn!.Interactable = round.CanAct;
    }

    private void RefreshBetting(SeatPlayer local, RoundState state)
    {
        var pending = local.PendingBet;
        // Buttons and denominations are matched by index, so both must keep the same order.
        for (var i = 0; i < chipButtons.Length; i++)
            chipButtons[i].Interactable = HudRules.ChipAllowed(
                state,
                local.Balance,
                pending,
                round!.MaxBet,
                ChipArt.Denominations[i].Value
            );
        clearBtn!.Interactable = pending > 0;
        var hint = HudRules.Hint(pending, round!.MinBet);
        if (hintText!.Value != hint)
        {
            hintText.Value = hint;
            // The width is measured after the new text is set; a hint 200 wide gets a plate of
            // 248.
            hintBack!.Rect.SizeDelta = new Vector2(hintText.PreferredWidth + 48, 42);
        }
        // Doubling takes the pending amount once more from the balance: with 50 pending, at least
        // 50 must be left.
        doubleBetBtn!.Interactable = pending > 0 && local.Balance >= pending;
        // Rebet and play swap places, so exactly one of them is active.
        var offerRebet = HudRules.OffersRebet(pending, local.LastBet, local.Balance);
        rebetBtn!.Object.SetActive(offerRebet);
        playBtn!.Object.SetActive(!offerRebet);
        playBtn.Interactable = pending >= round.MinBet;
    }

    /// <summary>The player counts as seated with a seat record and, at a table with a seat flow, its stage seated.</summary>
    public static bool IsSeated(IBlackjackTable table, ISeatFlow? flow) =>
        table.Local is not null && (flow is null || flow.Stage == TableStage.Seated);

    /// <summary>
    /// Rounds up, so 2.3 seconds left of 10 show as 3 with the bar at 0.23. A zero total or no time
    /// left empties both, which also keeps the division clear of zero.
    /// </summary>
    private void UpdateTimer()
    {
        var total = round!.TimerTotal;
        var remaining = round.TimerRemaining;
        var runs = total > 0 && remaining > 0;
        timerFill!.FillAmount = runs ? remaining / total : 0;
        var seconds = runs ? (int)MathF.Ceiling(remaining) : -1;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerText!.Value = runs ? Digits(seconds) : "";
        }
    }

    /// <summary>
    /// The ring is full and dim unless the local player has the turn. Then it is opaque and drains
    /// with the timer, so 5 of 20 seconds give 0.25; a turn without a running timer keeps it full.
    /// </summary>
    private void UpdateTurnRing()
    {
        var r = round!;
        var fill = 1f;
        var alpha = 0.55f;
        if (r.State == RoundState.PlayerTurn)
        {
            var mine = r.Local is not null && ReferenceEquals(r.ActivePlayer, r.Local);
            var runs = r.TimerTotal > 0 && r.TimerRemaining > 0;
            if (mine && runs)
                fill = r.TimerRemaining / r.TimerTotal;
            if (mine)
                alpha = 1;
        }
        localRing!.FillAmount = fill;
        localRing.Color = Gold with { A = alpha };
    }

    private void FadeGroups()
    {
        // Unscaled time keeps the fade independent of game speed; a full fade takes about a
        // seventh of a second.
        var step = GroupFadeRate * Time.UnscaledDelta;
        Fade(bettingGroup!, step);
        Fade(actionGroup!, step);
    }

    private static void Fade(CanvasGroup group, float step) =>
        group.Alpha = Mathx.MoveTowards(group.Alpha, group.Interactable ? 1 : 0, step);

    private void ShowResult(string title, string detail, int net) =>
        resultBanner?.Show(title, detail, net);

    // The event's value may be stale by the time it arrives, so the table's own state decides.
    private void OnRoundState(RoundState _)
    {
        // The event can also arrive after the HUD is gone.
        if (!IsAlive || round is null)
            return;
        if (round.State is RoundState.Betting or RoundState.WaitingForBets)
            HideBanner();
    }

    private void HideBanner()
    {
        if (resultBanner is { IsAlive: true })
            resultBanner.Hide();
    }
}
