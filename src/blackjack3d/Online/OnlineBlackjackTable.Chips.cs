/*
 * Shows bets as chips and plays out the end of a round. RebuildChips lays out a hand's bet. Settle
 * records the outcome, brings any winnings from the tray and sends the chips to the player or the
 * tray. AnnounceWhenSettled adds up the local result once all the hands have an outcome. SlideAway
 * and AnnounceSoon first wait until no deal or pickup is queued or running, so neither chips nor
 * result run ahead of the cards.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

// Chips on the felt, each hand's settlement, and the local player's result.
public sealed partial class OnlineBlackjackTable
{
    /// <summary>
    /// Two full columns; a larger bet or win shows no further chips.
    /// </summary>
    private const int MaxChipsShown = 24;
    private const int ChipsPerColumn = 12;

    /// <summary>Where chip <paramref name="j"/> of a stack on a bet spot stands: a new column every twelve chips.</summary>
    private Vector3 StackPoint(Transform bet, float offset, int j, float lift)
    {
        var s = ChipScale;
        // Whole-number division: chip 13 stands one column along and is the second from the
        // bottom.
        var along = offset + j / ChipsPerColumn * ChipArt.Radius * 2.2f * s;
        return bet.Position
            + bet.Right * along
            + Vector3.UnitY * (j % ChipsPerColumn * ChipArt.Height * s + lift);
    }

    private Transform NewChip(int value, Vector3 at)
    {
        var chip = ChipArt.CreateStack(ChipIndex(value), 1, chipsRoot).Transform;
        chip.LocalScale = new Vector3(ChipScale);
        chip.Position = at + Vector3.UnitY * 0.03f;
        return chip;
    }

    /// <summary>The denomination whose value is <paramref name="value"/>; the smallest when none is.</summary>
    internal static int ChipIndex(int value)
    {
        var d = ChipArt.Denominations;
        for (var i = 0; i < d.Length; i++)
            if (d[i].Value == value)
                return i;
        // Relies on the smallest denomination being last in the table.
        return d.Length - 1;
    }

    private static void ClearChips(List<Transform> chips)
    {
        foreach (var chip in chips)
            if (chip.Object.IsAlive)
                chip.Object.Destroy();
        chips.Clear();
    }

    private IEnumerator<object?> SlideAway(List<Transform> chips, Vector3 target, float delay)
    {
        yield return Wait.Until(() => !Dealing);
        yield return Wait.Seconds(delay);
        if (chips.Count > 0 && delay > 0)
            BrelvinSound.Play("chips_slide", 0.45f);
        yield return ChipFlight.Gather(this, chips, target, ChipArt.Height * ChipScale);
    }

    private void RebuildChips(SeatPlayer player, HandState hand)
    {
        ClearChips(hand.Chips);
        if (hand.Bet <= 0)
            return;
        // The chips the local player has already put down become the hand's own, so none fly in.
        // The pending list is emptied without destroying them, since the hand now owns them.
        if (player.IsLocal && player.PendingChips.Count > 0)
        {
            hand.Chips.AddRange(player.PendingChips);
            player.PendingChips.Clear();
            player.PendingBet = 0;
            return;
        }
        if (player.Seat is not { betAnchor: { } bet, chipAnchor: { } from })
            return;
        var breakdown = ChipArt.Breakdown(hand.Bet);
        for (var j = 0; j < breakdown.Count && j < MaxChipsShown; j++)
        {
            var chip = NewChip(ChipArt.Denominations[breakdown[j]].Value, from.Position);
            hand.Chips.Add(chip);
            // The column is worked out here and added to the offset, and StackPoint gets only the
            // height within it, so it adds no column of its own.
            var column = j >= ChipsPerColumn ? ChipArt.Radius * 2.2f * ChipScale : 0;
            var target = StackPoint(bet, hand.Offset + column, j % ChipsPerColumn, 0.0008f);
            StartRoutine(ChipFlight.Fly(chip, target, 0.35f + 0.04f * j, 0.08f));
        }
    }

    private void Settle(SeatPlayer player, HandState hand, HandSchema record)
    {
        var payout = RoomReading.Whole(record.Payout);
        hand.Outcome = record.Result switch
        {
            "blackjack_win" => HandOutcome.Blackjack,
            "win" => HandOutcome.Win,
            "push" => HandOutcome.Push,
            _ => hand.Hand.Score > 21 ? HandOutcome.Bust : HandOutcome.Lose,
        };
        var tray = (layout?.trayAnchor ?? layout?.Transform ?? Transform).Position;
        // The routines work on their own list. Were the chips left in the hand, the next
        // ClearChips would destroy them on their way.
        var chips = new List<Transform>(hand.Chips);
        hand.Chips.Clear();
        if (payout < 1)
            StartRoutine(SlideAway(chips, tray + Vector3.UnitY * 0.02f, 0.4f));
        else if (player.Seat is { betAnchor: { } bet, chipAnchor: { } home })
        {
            // The payout includes the stake: a bet of 100 paid 200 brings 100 from the tray, while
            // a push paid 100 brings nothing and just returns the stake.
            if (payout > hand.Bet)
            {
                var winnings = ChipArt.Breakdown(payout - hand.Bet);
                if (player.IsLocal)
                    BrelvinSound.Play("chips_stack", 0.7f);
                for (var j = 0; j < winnings.Count && j < MaxChipsShown; j++)
                {
                    var chip = NewChip(ChipArt.Denominations[winnings[j]].Value, tray);
                    chips.Add(chip);
                    var beside = hand.Offset + 0.0516f * ChipScale;
                    var column = j >= ChipsPerColumn ? ChipArt.Radius * 2.2f * ChipScale : 0;
                    var target = StackPoint(bet, beside + column, j % ChipsPerColumn, 0);
                    StartRoutine(ChipFlight.Fly(chip, target, 0.45f + 0.05f * j, 0.1f));
                }
            }
            // The wait equals the longest time given to a winning chip, 0.45 + 0.05 * 23 = 1.6 for
            // the last of 24.
            StartRoutine(SlideAway(chips, home.Position, 1.6f));
        }
    }

    /// <summary>
    /// Announces the signed-in player's round once every hand of theirs is settled: the net of all the hands and
    /// of the insurance, which the room pays two to one on a dealer's natural and keeps otherwise.
    /// </summary>
    private void AnnounceWhenSettled(SeatPlayer player, SeatSchema seat, bool dealerNatural)
    {
        if (resultAnnounced || player.Hands.Count == 0)
            return;
        var net = 0;
        for (var h = 0; h < player.Hands.Count; h++)
        {
            // One open hand puts off the whole announcement until a later call.
            if (player.Hands[h].Outcome == HandOutcome.None)
                return;
            net += RoomReading.Whole(seat.Hands[h].Payout) - player.Hands[h].Bet;
        }
        // Set before the routine starts, so a further call during its wait doesn't announce the
        // round twice.
        resultAnnounced = true;
        var insurance = RoomReading.Whole(seat.InsuranceBet);
        // A lost bet of 100 with an insurance of 50 comes to 0 on a dealer's natural, and to -150
        // otherwise.
        net += dealerNatural ? 2 * insurance : -insurance;
        if (dealer is not null)
        {
            // The gestures are the dealer's, so he loses when the player gains; a net of zero
            // plays neither.
            if (net > 0)
                dealer.PlayLose();
            else if (net < 0)
                dealer.PlayWin();
        }
        StartRoutine(AnnounceSoon(TableTotals.RoundTitle(player.Hands, net), net));
    }

    private IEnumerator<object?> AnnounceSoon(string title, int net)
    {
        yield return Wait.Until(() => !Dealing);
        yield return Wait.Seconds(0.6);
        // The titles are matched by their exact text, so a change in what RoundTitle returns must
        // be made here too. A natural comes first, as its net is usually positive as well.
        var sound =
            title == "BLACKJACK" ? "bj_blackjack"
            : net > 0 ? "bj_win"
            : title == "EGALITATE" ? "bj_push"
            : title == "DEPĂȘIT" ? "bj_bust"
            : "bj_lose";
        BrelvinSound.Play(sound, 0.8f);
        // The scores are read after the wait, so they are those of the hands as they stand then.
        var mine = Local is { } local ? TableTotals.HandScores(local.Hands) : "";
        var dealerTotal = DealerHand.Hand.Score.ToString(CultureInfo.InvariantCulture);
        OnLocalResult?.Invoke(
            title,
            string.Format(CultureInfo.InvariantCulture, "Tu {0} · Dealer {1}", mine, dealerTotal),
            net
        );
    }
}
