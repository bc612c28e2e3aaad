using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class BlackjackRound3D
{
    private const float CardWidth = 0.0635f;

    // Deals the next card of the player's seat (none: the dealer) from the shoe to its place in the hand.
    private IEnumerator<object?> DealTo(SeatPlayer? p, HandState hand, bool reveal)
    {
        var card = script.Draw(RoundScript.KeyOf(p), deck);
        hand.Hand.AddCard(card);
        var c = Card3D.Create(cardArt, card, false, cardScale, cardsRoot);
        hand.Cards.Add(c);
        var n = hand.Cards.Count;
        for (var i = 0; i < n - 1; i++)
        {
            Pose(p, hand, i, n, out var at, out var turn);
            var earlier = hand.Cards[i];
            if (earlier.IsAlive)
                earlier.StartRoutine(earlier.MoveTo(at, turn, 0.25f));
        }
        Pose(p, hand, n - 1, n, out var target, out var rotation);
        var shoe = layout!.shoeAnchor ?? layout.Transform;
        var mouth = shoe.Position + Vector3.UnitY * 0.06f;
        if (dealer is not null)
            StartRoutine(dealer.DealGesture(mouth, target, dealDuration));
        PlayCardSound();
        yield return c.StartRoutine(
            c.Deal(mouth, shoe.Rotation, target, rotation, reveal, dealDuration)
        );
        Changed();
    }

    /// <summary>Where card <paramref name="i"/> of <paramref name="n"/> lies: fanned round the hand's anchor, each a little higher.</summary>
    internal void Pose(
        SeatPlayer? p,
        HandState hand,
        int i,
        int n,
        out Vector3 position,
        out Quaternion rotation
    )
    {
        var anchor = p is null ? layout!.dealerHandAnchor ?? layout.Transform : p.Seat!.handAnchor!;
        var spread = p is null ? 0.82f : 0.48f;
        var b = i - (n - 1) / 2f;
        var local = new Vector3(
            b * cardScale * CardWidth * spread + hand.Offset,
            i * 0.0011f + cardScale * 0.0012f,
            p is null ? 0 : -0.004f * MathF.Abs(b)
        );
        position = anchor.TransformPoint(local);
        var turn = p is null ? 0 : 6 * b;
        if (p is not null && hand.Doubled && i == n - 1)
            turn += 90;
        rotation = anchor.Rotation * Rotations.AngleAxis(turn, Vector3.UnitY);
    }

    private IEnumerator<object?> RefanHand(SeatPlayer p, HandState hand)
    {
        var n = hand.Cards.Count;
        for (var i = 0; i < n; i++)
        {
            Pose(p, hand, i, n, out var at, out var turn);
            var card = hand.Cards[i];
            if (card.IsAlive)
                card.StartRoutine(card.MoveTo(at, turn, 0.3f, 0.02f));
        }
        yield return Wait.Seconds(0.3);
    }

    private IEnumerator<object?> RevealHole()
    {
        if (!HoleHidden || DealerHand.Cards.Count <= 1)
            yield break;
        HoleHidden = false;
        if (DealerHand.Cards[1] is { IsAlive: true } hole)
            hole.SetFaceUp(true, true, 0.4f);
        PlayCardSound();
        Changed();
        yield return Wait.Seconds(0.6);
    }

    // The dealer gathers the dealer's cards and then every player's, seat by seat, into the discard.
    private IEnumerator<object?> CollectCards()
    {
        var batch = new CardCollector.Batch();
        foreach (var c in DealerHand.Cards)
            batch.Add(c);
        foreach (var p in players)
        foreach (var hand in p.Hands)
        foreach (var c in hand.Cards)
            batch.Add(c);
        var collector = new CardCollector(
            this,
            dealer,
            layout!.dealerHandAnchor,
            layout.discardAnchor ?? layout.Transform,
            layout.dealerLookTarget
        );
        yield return collector.Collect(batch);
    }
}
