/*
 * Settles the round once the dealer's total is final. For each hand, Settle takes outcome and
 * payout from HandSettlement.Decide, credits the balance and sends the chips to the tray or the
 * player's bank. Stakes left the balance when they were placed, so a payout includes the stake and
 * the net is payout minus bet.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class BlackjackRound3D
{
    // Decides every hand of the round in dealing order, pays or takes its chips and tells the local player.
    private IEnumerator<object?> Settle(List<SeatPlayer> inRound)
    {
        var tray = (layout!.trayAnchor ?? layout.Transform).Position;
        var dealerResult = DealerResult.Of(DealerHand);
        foreach (var p in inRound)
        {
            // Summed over split hands: winning 50 on one and losing 50 on the other gives 0.
            var net = 0;
            var chipHome = p.Seat!.chipAnchor!.Position;
            foreach (var hand in p.Hands)
            {
                var (outcome, payout) = HandSettlement.Decide(hand, dealerResult);
                hand.Outcome = outcome;
                // For a bet of 25, a win returns 50, a push 25 and a blackjack 63, a net of 38.
                p.Balance += payout;
                net += payout - hand.Bet;
                // Copied because hand.Chips is cleared next, while the started routines still need
                // the chips.
                var chips = new List<Transform>(hand.Chips);
                hand.Chips.Clear();
                if (payout == 0)
                    StartRoutine(SlideAndDestroy(chips, tray + Vector3.UnitY * 0.02f));
                else if (payout <= hand.Bet)
                    StartRoutine(DelayedCollect(chips, chipHome, 1.4f));
                else
                {
                    var right = BetRight(p);
                    var beside = BetSpot(p) + right * (hand.Offset + chipScale * 0.0516f);
                    var paid = new List<Transform>();
                    // Waited for, so the paid chips can join the stake and be collected together.
                    yield return PayFromTray(
                        ChipArt.Breakdown(payout - hand.Bet),
                        tray,
                        beside,
                        right,
                        paid
                    );
                    chips.AddRange(paid);
                    StartRoutine(DelayedCollect(chips, chipHome, 1.4f));
                }
            }
            // Set before AnnounceLocal, which reads it for the banner.
            p.LastNet = net;
            (p.Status, p.StatusTone) = HandSettlement.Status(net);
            if (p.IsLocal)
                AnnounceLocal(p, dealerResult);
            Changed();
            yield return Wait.Seconds(0.25);
        }
    }

    private void AnnounceLocal(SeatPlayer p, DealerResult dealerResult) =>
        OnLocalResult?.Invoke(
            HandSettlement.Title(p),
            HandSettlement.Detail(p, dealerResult),
            p.LastNet
        );
}
