/*
 * Runs the table: Run seats the players, plays the optional camera intro and then repeats
 * RoundLoop. A round goes through betting, the deal, the players' turns, the dealer's turn and
 * settlement, and each yielded routine finishes before the next step begins. SetState announces
 * the phase and also gates input, since betting calls work only in Betting and actions only in
 * PlayerTurn. Stakes leave Balance for PendingBet, and CommitStakes turns them into hands, which
 * decide who is in the round.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class BlackjackRound3D
{
    /// <summary>
    /// Both points are in the layout's local space, so the intro follows the table wherever it is
    /// placed.
    /// </summary>
    private static readonly Vector3 IntroFrom = new(0, 3.2f, -6.8f);
    private static readonly Vector3 IntroAt = new(0, 0.9f, 0);
    private const float IntroFov = 55;
    private const float IntroSeconds = 2.6f;

    // Seats everyone, flies the camera in, then plays rounds for as long as the table lives.
    private IEnumerator<object?> Run()
    {
        // Seating comes first because it sets Local, which the later steps rely on; without seats
        // no round starts.
        if (!SeatPlayers())
            yield break;
        if (cinematicIntro && cameraRig?.gameplayCamera is not null)
        {
            var from = layout!.Transform.TransformPoint(IntroFrom);
            var look = Rotations.Look(
                layout.Transform.TransformPoint(IntroAt) - from,
                Vector3.UnitY
            );
            cameraRig.Hold(from, look, IntroFov);
            yield return Wait.Seconds(0.6);
            yield return cameraRig.BlendFrom(from, look, IntroFov, IntroSeconds);
        }
        if (scriptedFirstRound)
            script.BuildScript(layout!.seats.Length, Local!.SeatIndex);
        while (true)
            yield return RoundLoop();
    }

    private IEnumerator<object?> RoundLoop()
    {
        // Raised before ClearRoundState, which drops the scripted cards from round 2 on.
        Round++;
        ClearRoundState();
        SetState(RoundState.WaitingForBets);
        yield return Wait.Seconds(0.8);

        SetState(RoundState.Betting);
        localReady = false;
        // Bots bet side by side, each after its own delay, while the timer below runs.
        foreach (var p in players)
            if (!p.IsLocal)
                StartRoutine(BotBet(p));
        TimerTotal = TimerRemaining = bettingTime;
        while (TimerRemaining > 0 && !localReady)
        {
            yield return null;
            TimerRemaining -= Time.Delta;
        }
        TimerRemaining = 0;
        if (Round == 1 && scriptedFirstRound)
        {
            // The state is still Betting here, so AddBet can place 25 for a player who staked
            // nothing; it refuses if the balance is short.
            if (Local!.PendingBet == 0)
                AddBet(25);
            if (Local.PendingBet > 0)
                yield return Wait.Seconds(0.5);
        }
        yield return Wait.Seconds(0.4);

        CommitStakes();
        Changed();
        var inRound = OrderedInRound();
        // With no hands there is nothing to deal, and Run goes straight on to the next round.
        if (inRound.Count == 0)
        {
            yield return Wait.Seconds(0.5);
            yield break;
        }
        if (deck.NeedsReshuffle && script.Count == 0)
            deck.InitializeAndShuffle();

        // Stakes placed while the dealer is still on his way stand; the cards wait for him. A routine yielded
        // resumes a frame later, so a dealer who stands there costs no frame.
        if (dealer is { Arriving: true })
            yield return DealerController.UntilStanding(dealer);
        SetState(RoundState.InitialDeal);
        HoleHidden = true;
        // Each pass gives every player one card and then the dealer one; the dealer's second goes
        // face down.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var p in inRound)
                yield return DealTo(p, p.Hands[0], true);
            yield return DealTo(null, DealerHand, pass == 0);
        }
        // A dealer's blackjack skips the players' turns, so nobody doubles or splits against it.
        var dealerNatural = DealerHand.Hand[0].BlackjackValue >= 10 && DealerHand.Hand.IsBlackjack;

        if (!dealerNatural)
        {
            SetState(RoundState.PlayerTurn);
            // Hands are walked by index because SplitHand inserts into p.Hands meanwhile: a
            // foreach would throw, while the count read anew picks up the new hand.
            foreach (var p in inRound)
                for (var h = 0; h < p.Hands.Count; h++)
                    yield return PlayHand(p, p.Hands[h]);
            ActivePlayer = null;
            ActiveHand = null;
        }

        SetState(RoundState.DealerTurn);
        if (dealer is not null && layout!.dealerLookTarget is { } look)
            dealer.SetLookTarget(look);
        yield return RevealHole();
        // Busted hands and blackjacks are already decided, so the dealer draws only if some other
        // hand still depends on his total.
        var anyLive = false;
        foreach (var p in inRound)
        foreach (var hand in p.Hands)
            anyLive |= !hand.Hand.IsBusted && !hand.IsBlackjack;
        while (anyLive && !dealerNatural && DealerShouldHit())
        {
            yield return Wait.Seconds(0.35);
            yield return DealTo(null, DealerHand, true);
        }

        SetState(RoundState.RoundResult);
        yield return Settle(inRound);
        yield return Wait.Seconds(resultHold);
        yield return CollectCards();
    }

    private void ClearRoundState()
    {
        DealerHand = new HandState();
        HoleHidden = true;
        ActivePlayer = null;
        ActiveHand = null;
        foreach (var p in players)
        {
            p.Hands.Clear();
            p.Status = "";
            p.StatusTone = 0;
        }
        if (Round >= 2)
            script.Clear();
        Changed();
    }

    // A stake under the table's minimum goes back to the bank; the others become the round's hands.
    private void CommitStakes()
    {
        foreach (var p in players)
        {
            // A player who staked nothing also lands here, gets no hand and is left out of the
            // round.
            if (p.PendingBet < minBet)
            {
                p.Balance += p.PendingBet;
                p.PendingBet = 0;
                ReturnPendingChips(p);
                continue;
            }
            var hand = new HandState { Bet = p.PendingBet };
            // The hand takes over the same chips; clearing the pending list keeps them from
            // belonging to both.
            hand.Chips.AddRange(p.PendingChips);
            p.PendingChips.Clear();
            p.LastBet = p.PendingBet;
            p.PendingBet = 0;
            p.Hands.Add(hand);
            p.Status = "";
        }
    }

    /// <summary>The players with a hand this round, from the highest seat to the lowest: the order of dealing.</summary>
    internal List<SeatPlayer> OrderedInRound()
    {
        var list = players.Where(p => p.Hands.Count > 0).ToList();
        // Seats 0, 1 and 4 are served as 4, 1, 0.
        list.Sort((a, b) => b.SeatIndex.CompareTo(a.SeatIndex));
        return list;
    }

    /// <summary>The dealer draws to 16 and stands on 17, a soft 17 too unless the table says otherwise.</summary>
    internal bool DealerShouldHit()
    {
        var total = DealerHand.Hand.Score;
        // An ace and a six make a soft 17, drawn to only with dealerHitsSoft17; a ten and a seven
        // always stand.
        return total <= 16 || (total == 17 && dealerHitsSoft17 && DealerHand.Hand.IsSoft);
    }

    private IEnumerator<object?> BotBet(SeatPlayer p)
    {
        yield return Wait.Seconds(Between(1.2f, 4.5f));
        // Betting may have ended during the wait; the bot then sits out with its balance
        // untouched.
        if (State != RoundState.Betting)
            yield break;
        var amount = BotPlay.Stake(
            random,
            p.Balance,
            Round == 1 && scriptedFirstRound,
            p.SeatIndex
        );
        // The stake is capped by the balance, so a bot with 3 left offers 3 and sits out under a
        // minimum of 5.
        if (amount < minBet)
            yield break;
        // The amounts change before the chips are spawned, so the stake counts even while they are
        // still on their way.
        p.Balance -= amount;
        p.PendingBet += amount;
        p.Status = "GATA";
        p.StatusTone = 1;
        yield return SpawnChips(p, ChipArt.Breakdown(amount), p.PendingChips, BetSpot(p), 0);
        Changed();
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the range: 0.5 between 1.2 and 4.5 gives 2.85.
    /// </summary>
    private float Between(float min, float max) => min + (max - min) * (float)random.NextDouble();
}
