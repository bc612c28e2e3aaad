/*
 * Applies each room state to the local model and the 3D table. Sync handles a phase change first,
 * then the seats, because the seat flow, avatars, ActivePlayer and stakes check all read the
 * players, bySeat and Local that SyncSeats fills. Seats and hands are matched by index and reused,
 * so their objects survive from one state to the next, while card models and chat are rebuilt each
 * time. Balances aren't in the table state: they come from the profile, read again when settlement
 * starts or the local stakes change.
 */
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

// Every room state mirrored onto the model: phase and timers, seats and hands, the seat flow, the chat.
public sealed partial class OnlineBlackjackTable
{
    private string lastPhase = "";
    /// <summary>
    /// -2 matches no seat, nor the -1 used here for "none", so the first turn seen counts as a
    /// change.
    /// </summary>
    private int lastActiveSeat = -2;
    private int lastActiveHand = -2;
    /// <summary>
    /// Set by Ready; cleared by NewRound or by a refusal that comes before any hand is dealt.
    /// </summary>
    private bool betSent;
    private bool resultAnnounced;

    // What the local player has at stake in the room (hand bets, doubles, splits, insurance); a change means the
    // service has moved chips, so the profile is read again.
    private string localStakes = "";

    internal string Phase => lastPhase;

    internal bool BetSent => betSent;

    internal void Sync(BlackjackTableState? state)
    {
        if (state is null)
            return;
        var phase = state.Phase ?? "";
        if (phase != lastPhase)
        {
            lastPhase = phase;
            State = TableNotices.MapPhase(phase);
            Log.Info("[Online] round: " + phase);
            // Started from the phase's fixed length and counted down by OnUpdate, not read from
            // the room.
            TimerRemaining = TimerTotal = TableNotices.PhaseSeconds(phase);
            if (phase == "betting")
            {
                NewRound();
                insuranceDecided = false;
            }
            if (stage == TableStage.Seated)
                ApplyCamera();
            if (phase == "settlement")
                Tasks.Run(RefreshBalance, "[Blackjack] reading the balance");
            // Fires before SyncSeats, so listeners see the new phase with the previous state's
            // seats and hands; OnChanged follows once everything is mirrored.
            OnStateChanged?.Invoke(State);
        }
        var activeSeat = (int)state.ActiveSeatIndex;
        var activeHand = (int)state.ActiveHandIndex;
        if (
            phase == "player_turns"
            && (activeSeat != lastActiveSeat || activeHand != lastActiveHand)
        )
        {
            // Each new seat or hand gets a full turn: moving from hand 0 to hand 1 after a split
            // restarts the 20 seconds.
            TimerRemaining = TimerTotal = TurnSeconds;
            if (dealer is not null && activeSeat >= 0 && activeSeat < seats.Length)
                dealer.lookTarget = seats[activeSeat].root;
        }
        lastActiveSeat = activeSeat;
        lastActiveHand = activeHand;
        SyncSeats(state);
        SyncDealer(state);
        SyncSeatFlow();
        SyncChat(state);
        avatars?.Sync(players, seats);
        ActivePlayer =
            phase == "player_turns" && bySeat.TryGetValue(activeSeat, out var active)
                ? active
                : null;
        EnterRoomOnFirstState();
        WatchLocalStakes(state);
        Changed();
    }

    private void NewRound()
    {
        betSent = false;
        resultAnnounced = false;
        // The card objects must go before DealerHand is replaced, as the new hand no longer refers
        // to them. The players' hands are trimmed in SyncSeat instead.
        foreach (var card in DealerHand.Cards)
            DiscardCard(card);
        DealerHand = new HandState();
        holePlaceholder = null;
        if (layout?.dealerLookTarget is { } look && dealer is not null)
            dealer.lookTarget = look;
    }

    /// <summary>
    /// A failed read is only logged, and the shown balance is then worked out from whatever profile
    /// is loaded.
    /// </summary>
    private async Task RefreshBalance()
    {
        try
        {
            await BrelvinApi.LoadProfile();
        }
        catch (Exception e)
        {
            Log.Info("[Blackjack] the balance was not read again: " + e.Message);
        }
        // The table may have been destroyed while the profile was loading.
        if (!IsAlive)
            return;
        if (Local is { } local && BrelvinApi.Me is { } me)
            local.Balance = ShownBalance(me.Balance, local);
        Changed();
    }

    /// <summary>
    /// With a profile of 500 and 50 pending it shows 450. Once the bet is sent the pending part no
    /// longer counts, otherwise a profile already reduced to 450 would show 400. It never goes
    /// below 0.
    /// </summary>
    private long ShownBalance(long profile, SeatPlayer local)
    {
        var pending = betSent ? 0 : local.PendingBet;
        return Math.Max(profile - pending, 0);
    }

    private void WatchLocalStakes(BlackjackTableState state)
    {
        // Builds a fingerprint such as "0|50" for no insurance and one hand of 50; doubling makes
        // it "0|100". Empty means no local seat, and "0" means seated with nothing at stake.
        var stakes = "";
        if (
            Local is { } local
            && state.Seats.TryGetValue(Key(local.SeatIndex), out var seat)
            && seat is not null
        )
        {
            stakes = seat.InsuranceBet.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var hand in seat.Hands)
                stakes +=
                    "|" + hand.Bet.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var changed = stakes != localStakes;
        // Stored even when no read follows, so "0|50", then "0", then "0|50" in the next round
        // counts as a change again.
        localStakes = stakes;
        if (changed && stakes.Length > 0 && stakes != "0")
            Tasks.Run(RefreshBalance, "[Blackjack] reading the balance");
    }

    private void SyncSeats(BlackjackTableState state)
    {
        // Marks the seats this state holds; players whose seat stays unmarked are removed at the
        // end.
        Span<bool> present = stackalloc bool[SeatCount];
        var dealerNatural = RoomReading.IsNatural(state.Dealer.Cards);
        for (var i = 0; i < SeatCount; i++)
        {
            if (!state.Seats.TryGetValue(Key(i), out var record) || record is null)
                continue;
            present[i] = true;
            var userId = record.UserId ?? "";
            // A seat that changed hands between two states is a new player, never the old one renamed.
            if (bySeat.TryGetValue(i, out var stale) && stale.UserId != userId)
                RemovePlayer(stale);
            if (!bySeat.TryGetValue(i, out var player))
            {
                player = new SeatPlayer
                {
                    SeatIndex = i,
                    Seat = i < seats.Length ? seats[i] : null,
                };
                bySeat[i] = player;
                players.Add(player);
            }
            SyncSeat(player, record, i, dealerNatural);
        }
        // Walks backwards because RemovePlayer takes entries out of the list being walked.
        for (var p = players.Count - 1; p >= 0; p--)
            if (!present[players[p].SeatIndex])
                RemovePlayer(players[p]);
    }

    private void SyncSeat(SeatPlayer player, SeatSchema record, int i, bool dealerNatural)
    {
        player.Name = string.IsNullOrEmpty(record.DisplayName)
            ? "Jucător " + (i + 1)
            : record.DisplayName;
        player.AvatarId = record.AvatarId ?? "";
        player.UserId = record.UserId ?? "";
        player.IsLocal = player.UserId == myUserId;
        if (player.IsLocal)
        {
            Local = player;
            player.Balance = ShownBalance(ProfileBalance, player);
        }
        else if (ReferenceEquals(Local, player))
            Local = null;
        var records = record.Hands;
        // Hands are added or dropped only at the end of the list, so earlier ones keep their card
        // objects, chips and outcome.
        while (player.Hands.Count < records.Count)
            player.Hands.Add(new HandState());
        while (player.Hands.Count > records.Count)
        {
            Discard(player.Hands[^1]);
            player.Hands.RemoveAt(player.Hands.Count - 1);
        }
        for (var h = 0; h < records.Count; h++)
        {
            var model = player.Hands[h].Hand;
            // Only the card values are rebuilt here; ReconcileCards below brings the hand's card
            // objects into line with them.
            model.Clear();
            foreach (var card in records[h].Cards)
                model.AddCard(RoomReading.ToCard(card));
        }
        // Card width plus 15%. At a card scale of 2 that is 2 × 0.0635 × 1.15, about 0.146: a lone
        // hand sits at 0, split hands at -0.146 and +0.146.
        var w = CardScaleOf(player) * CardWidthAtOne * 1.15f;
        for (var h = 0; h < records.Count; h++)
        {
            var r = records[h];
            var hand = player.Hands[h];
            hand.Offset =
                player.Hands.Count < 2 ? 0
                : h == 0 ? -w
                : w;
            hand.FromSplit = player.Hands.Count > 1;
            hand.Doubled = r.Doubled;
            hand.Done = r.Status != "playing";
            var bet = RoomReading.Whole(r.Bet);
            if (bet != hand.Bet)
            {
                hand.Bet = bet;
                RebuildChips(player, hand);
            }
            ReconcileCards(player, hand);
            // The room keeps sending the result in later states; a hand that already has an
            // outcome isn't settled again.
            if (!string.IsNullOrEmpty(r.Result) && hand.Outcome == HandOutcome.None)
                Settle(player, hand, r);
        }
        if (player.IsLocal)
            AnnounceWhenSettled(player, record, dealerNatural);
        var first = player.Hands.Count > 0 ? player.Hands[0].Hand : null;
        (player.Status, player.StatusTone) = RoomReading.SeatStatus(
            records,
            first is { Count: > 0 } ? first.Score : 0,
            lastPhase == "betting"
        );
    }

    private void RemovePlayer(SeatPlayer player)
    {
        foreach (var hand in player.Hands)
            Discard(hand);
        foreach (var chip in player.PendingChips)
            if (chip.Object.IsAlive)
                chip.Object.Destroy();
        player.PendingChips.Clear();
        players.Remove(player);
        // Frees the seat only if it still belongs to this player.
        if (bySeat.TryGetValue(player.SeatIndex, out var held) && ReferenceEquals(held, player))
            bySeat.Remove(player.SeatIndex);
        if (ReferenceEquals(Local, player))
            Local = null;
    }

    private void SyncSeatFlow()
    {
        occupied.Clear();
        foreach (var (seat, _) in bySeat)
            occupied.Add(seat);
        if (Local is null)
        {
            if (stage == TableStage.Seated)
                SetStage(TableStage.SeatSelect);
            // Local is null here, so an occupied pending seat went to someone else.
            if (pendingSeat >= 0 && occupied.Contains(pendingSeat))
            {
                Toast(TableNotices.SeatJustTaken);
                selectedSeat = -1;
                pendingSeat = -1;
                SetStage(TableStage.SeatSelect);
            }
            if (selectedSeat >= 0 && occupied.Contains(selectedSeat))
                selectedSeat = -1;
        }
        else if (stage != TableStage.Seated)
        {
            // The local player has appeared in a seat, so the choice is over and no request is
            // pending.
            selectedSeat = -1;
            pendingSeat = -1;
            PointCameraAt(Local.SeatIndex);
            SetStage(TableStage.Seated);
        }
        UpdateMarkers();
    }

    private void UpdateMarkers() =>
        markers?.SetState(occupied, selectedSeat, stage == TableStage.SeatSelect);

    private void SetStage(TableStage next)
    {
        // Compares with the old stage, so it must run before the assignment below; the saved view
        // is loaded only on sitting down, and any positive value counts as 1.
        if (next == TableStage.Seated && stage != TableStage.Seated)
            viewMode = Prefs.GetInt(ViewPref, 0) > 0 ? 1 : 0;
        if (next != stage)
            Log.Info("[Online] at the table: " + next);
        stage = next;
        ApplyCamera();
        UpdateMarkers();
        Changed();
    }

    private void SyncChat(BlackjackTableState state)
    {
        // Rebuilt in full from the room's list, so lines the room has dropped disappear here too.
        chat.Clear();
        foreach (var line in state.ChatMessages)
        {
            var userId = line.UserId ?? "";
            chat.Add(
                new ChatLine(
                    line.DisplayName ?? "",
                    line.Text ?? "",
                    userId == myUserId,
                    userId,
                    line.SentAt
                )
            );
        }
    }
}
