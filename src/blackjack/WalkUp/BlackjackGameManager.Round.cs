/*
 * Carries a round from the deal to its payout as coroutines that yield to one another. The deal
 * leads to the player's turn or straight to ResolutionRoutine, a hit may return to that turn, and
 * a round that runs its course is settled in ResolutionRoutine. Each routine sets its state before
 * its first yield, because the public actions test that state before starting a chain. Bet,
 * balance, hands and card props are shared, so two chains must not run at once.
 */
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public sealed partial class BlackjackGameManager
{
    private IEnumerator<object?> DealRoutine()
    {
        SetState(BlackjackState.Dealing);
        ClearCards();
        if (deck!.NeedsReshuffle)
            deck.InitializeAndShuffle();
        dealerShoeAnchor ??= Transform;
        dealerCardAnchor ??= Transform;
        var shoe = dealerShoeAnchor.Position;
        // A routine yielded resumes a frame later, so a dealer who stands there costs no frame.
        if (dealerController is { Arriving: true })
            yield return DealerController.UntilStanding(dealerController);
        yield return DealOne(true, true, shoe);
        yield return DealOne(false, true, shoe);
        yield return DealOne(true, true, shoe);
        // The hole card: dealt second, it takes index 1 of the dealer's props, where later steps
        // look for it.
        yield return DealOne(false, false, shoe);
        RaiseHands(true);
        if (WalkUpRules.EndsAtPeek(playerHand, dealerHand))
        {
            yield return ResolutionRoutine();
            yield break;
        }
        SetState(BlackjackState.PlayerTurn);
    }

    private IEnumerator<object?> HitRoutine()
    {
        SetState(BlackjackState.Dealing);
        yield return DealOne(true, true, ShoePosition);
        RaiseHands(true);
        // A bust skips the dealer's draws; 21 goes to the dealer at once, with no further choice
        // for the player.
        if (playerHand.Score > 21)
        {
            yield return Wait.Seconds(0.5);
            yield return ResolutionRoutine();
        }
        else if (playerHand.Score == 21)
        {
            yield return Wait.Seconds(0.4);
            yield return DealerTurnRoutine();
        }
        else
            SetState(BlackjackState.PlayerTurn);
    }

    private IEnumerator<object?> DoubleRoutine()
    {
        // The first stake left the balance when it was bet, so only the second is taken now: bet
        // 50 and balance 950 become 100 and 900. lastBet stays at 50 for a rebet.
        currentBalance -= currentBet;
        currentBet *= 2;
        ShowBet();
        RaiseMoney();
        SetState(BlackjackState.Dealing);
        yield return DealOne(true, true, ShoePosition);
        RaiseHands(true);
        yield return Wait.Seconds(0.5);
        if (playerHand.Score > 21)
            yield return ResolutionRoutine();
        else
            yield return DealerTurnRoutine();
    }

    private IEnumerator<object?> DealerTurnRoutine()
    {
        SetState(BlackjackState.DealerTurn);
        if (dealerCardVisuals.Count >= 2)
        {
            dealerCardVisuals[1]?.SetFaceUp(true, true);
            Audio?.PlayCardDeal();
            yield return Wait.Seconds(0.6);
        }
        RaiseHands(false);
        var shoe = ShoePosition;
        while (WalkUpRules.DealerDraws(dealerHand, dealerHitsSoft17))
        {
            yield return Wait.Seconds(0.4);
            yield return DealOne(false, true, shoe);
            RaiseHands(false);
        }
        yield return Wait.Seconds(0.5);
        yield return ResolutionRoutine();
    }

    private IEnumerator<object?> ResolutionRoutine()
    {
        SetState(BlackjackState.Resolution);
        // Still face down when the dealer's turn was skipped, by the peek or by a bust.
        if (dealerCardVisuals.Count >= 2 && dealerCardVisuals[1] is { IsFaceUp: false } hole)
        {
            hole.SetFaceUp(true, true);
            yield return Wait.Seconds(0.4);
        }
        RaiseHands(false);
        var outcome = WalkUpRules.Settle(playerHand, dealerHand, currentBet);
        // The payout includes the stake. It is credited before the chips move, so a round
        // abandoned during the slide keeps it.
        currentBalance += outcome.Payout;
        if (dealerController is { } dealer)
        {
            if (outcome.Gesture == DealerGesture.Win)
                dealer.PlayWin();
            else if (outcome.Gesture == DealerGesture.Lose)
                dealer.PlayLose();
        }
        RaiseMoney();
        yield return SettleChips(outcome.Payout);
        OnRoundResolved?.Invoke(outcome.Message, outcome.Payout);
        yield return Wait.Seconds(1.5);
        SetState(BlackjackState.RoundOver);
    }

    private IEnumerator<object?> SettleChips(int payout)
    {
        if (chipVisual is null || activeSeat is null)
            yield break;
        var tray = (dealerChipTrayAnchor ?? dealerShoeAnchor ?? Transform).Position;
        // A payout equal to the bet takes neither branch, and its chips stay until the table is
        // cleared. On a win the stake already lies there, so only the gain slides in: bet 100 with
        // payout 250 sends 150.
        if (payout == 0 && currentBet > 0)
        {
            Audio?.PlayChipSound();
            yield return chipVisual.CollectRoutine(tray);
        }
        else if (payout > currentBet)
        {
            Audio?.PlayChipSound();
            yield return chipVisual.PayoutRoutine(
                payout - currentBet,
                tray,
                activeSeat.ChipPosition
            );
        }
    }

    private Vector3 ShoePosition => (dealerShoeAnchor ?? Transform).Position;
}
