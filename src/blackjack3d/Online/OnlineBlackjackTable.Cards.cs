/*
 * Keeps the cards on the felt in step with the hands in the room's state. ReconcileCards and
 * SyncDealer compare each hand's model with its shown cards, and queue a deal for what is missing
 * and a pickup for what is gone. DealPump runs that queue one routine at a time, so a card can
 * belong to a hand well before it is seen. Pose works out each card's place from its index and the
 * hand's size, and Refan moves the cards already lying there whenever the size changes.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

// Cards on the felt: one deal at a time from the shoe, fanned hands, the dealer's hole card, the pickup.
public sealed partial class OnlineBlackjackTable
{
    private const float FeltHeight = 0.8112f;
    private const float CardThickness = 0.0006f;
    /// <summary>
    /// The hidden card's value is not in the dealer's model, so this face is never scored;
    /// RevealHole replaces the card with one made from the model.
    /// </summary>
    private static readonly CardData HoleFace = new(CardSuit.Spades, CardRank.Two);

    private readonly Queue<IEnumerator<object?>> dealQueue = new();
    /// <summary>
    /// Covers the time when a routine has left the queue but is still running, which the queue's
    /// count alone would miss.
    /// </summary>
    private bool pumping;
    private CardCollector? collector;
    private CardCollector.Batch? collectBatch;
    private Card3D? holePlaceholder;
    /// <summary>
    /// Tells RevealHole whether the hole card lies on the felt and can be turned there, or must
    /// still be dealt.
    /// </summary>
    private bool holeLanded;

    /// <summary>Whether a deal or a pickup is queued or running.</summary>
    internal bool Dealing => pumping || dealQueue.Count > 0;

    internal Card3D? HolePlaceholder => holePlaceholder;

    private IEnumerator<object?> DealPump()
    {
        while (true)
        {
            // The room's cards wait in the queue while the dealer is still on his way.
            if (dealQueue.Count == 0 || dealer is { Arriving: true })
            {
                yield return null;
                continue;
            }
            pumping = true;
            yield return dealQueue.Dequeue();
            pumping = false;
        }
    }

    /// <summary>The scale of a hand owner's cards; the dealer when <paramref name="player"/> is none.</summary>
    private float CardScaleOf(SeatPlayer? player) =>
        webLook ? cardWidth / CardWidthAtOne * HandScaleOf(player) : cardScale;

    private float HandScaleOf(SeatPlayer? player) =>
        player is null ? handScaleDealerCards
        : player.IsLocal ? handScaleLocal
        : handScaleOther;

    private Transform? AnchorOf(SeatPlayer? player) =>
        player is null ? layout?.dealerHandAnchor ?? layout?.Transform : player.Seat?.handAnchor;

    private IEnumerator<object?> DealCard(
        SeatPlayer? player,
        HandState hand,
        Card3D card,
        bool reveal
    )
    {
        // The body first runs when the pump reaches it, and by then the card may have been
        // destroyed, as RevealHole does with a hole card still waiting.
        if (!card.IsAlive)
            yield break;
        card.Object.SetActive(true);
        // Index and count are read now, not when the deal was queued. The count includes cards
        // still waiting, so two cards queued together both land at their places in a hand of two.
        var i = Math.Max(0, hand.Cards.IndexOf(card));
        var (target, targetRot) = Pose(player, hand, i, hand.Cards.Count);
        var shoe = layout?.shoeAnchor ?? layout?.Transform ?? Transform;
        var shoePos = shoe.Position + Vector3.UnitY * 0.06f;
        if (dealer is not null)
            StartRoutine(dealer.DealGesture(shoePos, target, DealTime));
        BrelvinAudioManager.Instance?.PlayCardDeal();
        yield return card.Deal(shoePos, shoe.Rotation, target, targetRot, reveal, DealTime);
        if (ReferenceEquals(card, holePlaceholder))
            holeLanded = true;
        Refan(player, hand);
        Changed();
    }

    /// <summary>Where card <paramref name="i"/> of <paramref name="n"/> lies in a hand, fanned about the hand's anchor.</summary>
    internal (Vector3 Position, Quaternion Rotation) Pose(
        SeatPlayer? player,
        HandState hand,
        int i,
        int n
    )
    {
        var anchor = AnchorOf(player) ?? Transform;
        // Steps from the middle of the fan: -0.5 and 0.5 for two cards, -1, 0 and 1 for three.
        var b = i - (n - 1) / 2f;
        var dealerCards = player is null;
        Vector3 position;
        Quaternion rotation;
        float yaw;
        if (webLook)
        {
            var table = layout!.Transform;
            var up = table.Up;
            var k = CardScaleOf(player);
            var p = anchor.TransformPoint(
                new Vector3(hand.Offset + b * cardWidth * HandScaleOf(player) * 0.585f, 0, 0)
            );
            var plane = table.TransformPoint(new Vector3(0, FeltHeight, 0));
            // Drops the point along the table's up axis onto the felt, whatever the height of the
            // anchor.
            p -= up * Vector3.Dot(p - plane, up);
            var t = k * CardThickness;
            // Each card lies one thickness and a small gap above the one before, so overlapping
            // faces don't meet.
            position = p + up * (t / 2 + 0.0008f + (t + 0.0002f) * i);
            var forward = anchor.Forward - up * Vector3.Dot(anchor.Forward, up);
            // An anchor that looks straight along the table's up axis leaves no direction on the
            // felt to turn the card to.
            rotation =
                forward.LengthSquared() > 1e-10f
                    ? Rotations.Look(forward, up)
                    : Quaternion.Identity;
            yaw = b * 0.055f;
        }
        else
        {
            var w = cardScale * CardWidthAtOne;
            position = anchor.TransformPoint(
                new Vector3(
                    hand.Offset + b * w * (dealerCards ? 0.82f : 0.48f),
                    i * 0.0011f + cardScale * 0.0012f,
                    dealerCards ? 0 : -0.004f * MathF.Abs(b)
                )
            );
            rotation = anchor.Rotation;
            yaw = dealerCards ? 0 : 6 * b * MathF.PI / 180;
        }
        // The card drawn on a double is the last of at least three, and lies crosswise.
        if (!dealerCards && hand.Doubled && n > 2 && i == n - 1)
            yaw += MathF.PI / 2;
        return (position, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private void Refan(SeatPlayer? player, HandState hand)
    {
        var n = hand.Cards.Count;
        for (var i = 0; i < n; i++)
        {
            var card = hand.Cards[i];
            // A card not yet active is still waiting for its deal, which takes it to its place and
            // then fans the hand again.
            if (!card.IsAlive || !card.Object.ActiveSelf)
                continue;
            var (p, r) = Pose(player, hand, i, n);
            card.StartRoutine(card.MoveTo(p, r, 0.25f));
        }
    }

    private void ReconcileCards(SeatPlayer player, HandState hand)
    {
        var model = hand.Hand;
        // Goes from the back so that a removal doesn't shift the indexes still to be checked. With
        // 8C 8D shown and only 8C left in the model after a split, 8D is taken out and offered to
        // the new hand. A card that no longer matches at its index is removed even if the model
        // holds it elsewhere, and is then dealt anew below.
        for (var i = hand.Cards.Count - 1; i >= 0; i--)
        {
            var card = hand.Cards[i];
            if (i < model.Count && card.IsAlive && card.Data == model[i])
                continue;
            hand.Cards.RemoveAt(i);
            if (card.IsAlive && !TakeMatchingFromSplit(player, hand, card))
                DiscardCard(card);
        }
        for (var i = hand.Cards.Count; i < model.Count; i++)
            QueueNewCard(player, hand, model[i]);
        Refan(player, hand);
    }

    // After a split the second card moves to the new hand, whose first card it is, instead of leaving the felt.
    private bool TakeMatchingFromSplit(SeatPlayer player, HandState from, Card3D card)
    {
        foreach (var other in player.Hands)
        {
            // Only a hand with cards in its model and none on the felt can take the card, so the
            // hand that was split must be reconciled before the new one, which would otherwise
            // queue a fresh card.
            if (ReferenceEquals(other, from) || other.Hand.Count == 0 || other.Cards.Count > 0)
                continue;
            if (other.Hand[0] != card.Data)
                continue;
            other.Cards.Add(card);
            Refan(player, other);
            return true;
        }
        return false;
    }

    private Card3D NewCard(SeatPlayer? player, CardData data)
    {
        var card = Card3D.Create(cardArt, data, false, CardScaleOf(player), cardsRoot);
        // Stays hidden until DealCard switches it on at its turn in the queue.
        card.Object.SetActive(false);
        return card;
    }

    private void QueueNewCard(SeatPlayer? player, HandState hand, CardData data)
    {
        var card = NewCard(player, data);
        hand.Cards.Add(card);
        dealQueue.Enqueue(DealCard(player, hand, card, reveal: true));
    }

    private void DiscardCard(Card3D? card)
    {
        if (card is not { IsAlive: true })
            return;
        // Cards discarded before the pickup begins share one batch and one place in the queue.
        // Once it has started, the next card opens a new batch.
        if (collectBatch is null || collectBatch.Started)
        {
            collector ??= new CardCollector(
                this,
                dealer,
                layout?.dealerHandAnchor,
                layout?.discardAnchor ?? layout?.Transform,
                layout?.dealerLookTarget
            );
            collectBatch = new CardCollector.Batch();
            dealQueue.Enqueue(collector.Collect(collectBatch));
        }
        collectBatch.Add(card);
    }

    private void Discard(HandState hand)
    {
        foreach (var card in hand.Cards)
            DiscardCard(card);
        // Emptied at once, though the cards stay on the felt until their batch is collected; from
        // here on the batch holds them.
        hand.Cards.Clear();
        ClearChips(hand.Chips);
    }

    private void SyncDealer(BlackjackTableState state)
    {
        var hand = DealerHand;
        hand.Hand.Clear();
        foreach (var card in state.Dealer.Cards)
            hand.Hand.AddCard(RoomReading.ToCard(card));
        var count = hand.Hand.Count;
        var anyCards = false;
        foreach (var player in players)
        foreach (var h in player.Hands)
            anyCards |= h.Hand.Count > 0;
        var revealed = state.Dealer.HoleRevealed;
        // The state lists just the open card until the hole card is revealed.
        var hidden = !revealed && count == 1;
        // Must come before the new cards are counted. When the state goes from one card to a
        // revealed 10, 7 and 4, the 7 takes the hole card's index here and only the 4 is queued
        // below.
        if (holePlaceholder is { } placeholder && revealed && count > 1)
            RevealHole(hand, placeholder);
        // Fewer cards in the state than on the felt means the hand was cleared. While the hole
        // card is hidden the felt holds one more than the state anyway, so the test waits until it
        // is gone.
        if (holePlaceholder is null && count < hand.Cards.Count)
        {
            foreach (var card in hand.Cards)
                DiscardCard(card);
            hand.Cards.Clear();
        }
        for (var i = hand.Cards.Count; i < count; i++)
            QueueNewCard(null, hand, hand.Hand[i]);
        // Queued after the open card, so it is dealt second and sits at index 1, where RevealHole
        // looks up its value.
        if (hidden && anyCards && holePlaceholder is null)
        {
            var hole = NewCard(null, HoleFace);
            hand.Cards.Add(hole);
            holePlaceholder = hole;
            holeLanded = false;
            dealQueue.Enqueue(DealCard(null, hand, hole, reveal: false));
        }
    }

    private void RevealHole(HandState hand, Card3D placeholder)
    {
        var card = Card3D.Create(cardArt, hand.Hand[1], false, CardScaleOf(null), cardsRoot);
        var landed = holeLanded;
        card.Transform.SetPose(placeholder.Transform.Position, placeholder.Transform.Rotation);
        var at = hand.Cards.IndexOf(placeholder);
        placeholder.Object.Destroy();
        holePlaceholder = null;
        // Takes over the same index, so the dealer's later cards keep their order and the counts
        // in SyncDealer still match.
        if (at >= 0)
            hand.Cards[at] = card;
        else
            hand.Cards.Insert(Math.Min(1, hand.Cards.Count), card);
        if (landed)
        {
            card.SetFaceUp(true, animated: true, 0.4f);
            return;
        }
        // The placeholder had not reached the felt (its deal was still queued or on its way, as after joining in
        // mid-round): the revealed card is dealt to its place in the hand instead of turning up where it hung.
        card.Object.SetActive(false);
        dealQueue.Enqueue(DealCard(null, hand, card, reveal: true));
    }
}
