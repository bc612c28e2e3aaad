/*
 * Turns HUD input into room messages. Each operation tests its preconditions against the mirrored
 * state and returns without effect when they fail, apart from an emote without a seat, which shows
 * a notice. Bets build up locally in PendingBet and PendingChips until Ready sends the total;
 * hits, stands, doubles and splits change nothing here and show only when Sync mirrors the room's
 * answer. Everything leaves through Send, which doesn't wait for delivery.
 */
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

// What the HUD's buttons do: checked here first, shown at once, and sent to the room, which checks again.
public sealed partial class OnlineBlackjackTable
{
    private const int ChatLimit = 200;

    /// <summary>
    /// Returns false with nothing changed when the chip is refused.
    /// </summary>
    public bool AddBet(int value)
    {
        if (State != RoundState.Betting || Local is not { } local || betSent)
            return false;
        // With a balance of 100 and 80 pending, a chip of 25 is refused because only 20 is left;
        // the pending total may reach maxBet but not pass it.
        if (ProfileBalance - local.PendingBet < value || local.PendingBet + value > maxBet)
            return false;
        local.PendingBet += value;
        if (local.Seat is { chipAnchor: { } from, betAnchor: { } bet })
        {
            var chip = NewChip(value, from.Position);
            // Counted before the chip is added, so the first chip flies to stack index 0.
            var j = local.PendingChips.Count;
            local.PendingChips.Add(chip);
            StartRoutine(ChipFlight.Fly(chip, StackPoint(bet, 0, j, 0.0008f), 0.35f, 0.08f));
        }
        BrelvinSound.Play("bj_chip", 0.8f, Chance.Range(0.96f, 1.05f));
        local.Balance = ShownBalance(ProfileBalance, local);
        Changed();
        return true;
    }

    public void ClearBet()
    {
        if (Local is not { } local || betSent || local.PendingBet == 0)
            return;
        local.PendingBet = 0;
        BrelvinSound.Play("chips_slide", 0.55f);
        var home = local.Seat?.chipAnchor?.Position ?? Transform.Position;
        // The spread copies the list, because the slide still needs its chips after PendingChips
        // is cleared below.
        StartRoutine(SlideAway([.. local.PendingChips], home, 0));
        local.PendingChips.Clear();
        local.Balance = ShownBalance(ProfileBalance, local);
        Changed();
    }

    public void Rebet() => TableTotals.Rebet(Local, AddBet);

    public void DoubleBet() => TableTotals.DoubleBet(Local, AddBet);

    public void Ready()
    {
        if (
            room is null
            || Local is not { } local
            || betSent
            || local.PendingBet < minBet
            || State != RoundState.Betting
        )
            return;
        // Locks AddBet, ClearBet and a second Ready until NewRound, or until a refusal arrives
        // before any hand is dealt.
        betSent = true;
        local.LastBet = local.PendingBet;
        Log.Info("[Online] bet " + local.PendingBet);
        Send("bet", new { amount = local.PendingBet });
        Changed();
    }

    public void Hit() => Act("hit", CanAct);

    public void Stand() => Act("stand", CanAct);

    public void Double() => Act("double", CanDouble);

    public void Split() => Act("split", CanSplit);

    private void Act(string type, bool allowed)
    {
        if (!allowed || room?.State is not { } state)
            return;
        // The hand index comes from the room's state at the moment of the press, so after a split
        // the action goes to the hand in play.
        Send("action", new { handIndex = (int)state.ActiveHandIndex, type });
    }

    public void ChooseSeat()
    {
        if (stage == TableStage.Room)
            SetStage(TableStage.SeatSelect);
    }

    public void SelectSeat(int seatIndex)
    {
        if (
            stage != TableStage.SeatSelect
            || seatIndex < 0
            || seatIndex >= SeatCount
            || occupied.Contains(seatIndex)
        )
            return;
        if (seatIndex != selectedSeat)
            Log.Info($"[Online] seat {seatIndex + 1} picked");
        selectedSeat = seatIndex;
        UpdateMarkers();
        Changed();
    }

    public void SitSelected()
    {
        if (stage != TableStage.SeatSelect || selectedSeat < 0 || room is null)
            return;
        // Marks the request as open: Toast and SyncSeatFlow read it to send the player back to the
        // seat choice when the seat is refused or lost.
        pendingSeat = selectedSeat;
        Send("sit", new { seatIndex = selectedSeat });
        SetStage(TableStage.Seating);
    }

    public void StandUp()
    {
        if (!CanStandUp)
            return;
        // Runs while Local still holds the pending chips; CanStandUp has already ruled out a sent
        // bet, which would make ClearBet return early.
        ClearBet();
        Send("stand-up");
        selectedSeat = -1;
        SetStage(TableStage.SeatSelect);
    }

    public void TakeInsurance()
    {
        if (!CanInsure)
            return;
        // Turns CanInsure false at once, so a second press does nothing; the next betting phase
        // resets it.
        insuranceDecided = true;
        // Half the first hand's bet but at least 1: a bet of 50 insures for 25, a bet of 1 for 1.
        Send("insurance", new { amount = Math.Max(1, Local!.Hands[0].Bet / 2) });
        Changed();
    }

    public void SkipInsurance()
    {
        if (!CanInsure)
            return;
        insuranceDecided = true;
        Send("skip-insurance");
        Changed();
    }

    public void SendChat(string text)
    {
        if (room is null || string.IsNullOrWhiteSpace(text))
            return;
        var line = text.Trim();
        if (line.Length > ChatLimit)
            line = line[..ChatLimit];
        Send("chat", new { text = line });
    }

    public void SendEmote(string emote)
    {
        if (room is null || Local is null)
        {
            Toast(TableNotices.SitToEmote);
            return;
        }
        Send("emote", new { emote });
    }

    // A send that fails finds a closed room, which the connection's own close already reports.
    private void Send(string type, object? payload = null)
    {
        if (room is not { } r)
            return;
        var sent = payload is null ? r.Send(type) : r.Send(type, payload);
        _ = sent.ContinueWith(
            t =>
                Log.Info(
                    $"[Blackjack] \"{type}\" was not sent: {t.Exception?.InnerException?.Message}"
                ),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default
        );
    }
}
