using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public sealed partial class BlackjackGameManager
{
    // Props whose flight has not ended: not yet in the props lists, so clearing the lists alone would leave them.
    private readonly List<CardVisual> inFlight = [];

    internal IReadOnlyList<CardVisual> InFlight => inFlight;

    private Transform PlayerCardAnchor => activeSeat?.CardPosition ?? Transform;

    /// <summary>The pose of the player's card number <paramref name="i"/>: a row to the anchor's right, each card back toward the player.</summary>
    internal (Vector3 Position, Quaternion Rotation) PlayerCardPose(int i)
    {
        var a = PlayerCardAnchor;
        var p =
            a.Position
            + cardScale * (a.Right * 0.055f * i - a.Forward * 0.015f * i)
            + Vector3.UnitY * 0.002f * i;
        return (p, a.Rotation);
    }

    /// <summary>The pose of the dealer's card number <paramref name="i"/>: the first two straddle the anchor.</summary>
    internal (Vector3 Position, Quaternion Rotation) DealerCardPose(int i)
    {
        var a = dealerCardAnchor ?? Transform;
        var right = Vector3.Transform(Vector3.UnitX, a.Rotation);
        var p = a.Position + right * cardScale * 0.068f * (i - 0.5f) + Vector3.UnitY * 0.002f * i;
        return (p, a.Rotation);
    }

    // Draws the card into its hand at once, reserves its place in the props list, flies it and records it on landing.
    private IEnumerator<object?> DealOne(bool toPlayer, bool faceUp, Vector3 shoe)
    {
        Audio?.PlayCardDeal();
        var card = Draw();
        var hand = toPlayer ? playerHand : dealerHand;
        var props = toPlayer ? playerCardVisuals : dealerCardVisuals;
        var index = hand.Count;
        hand.AddCard(card);
        props.Add(null);
        var (target, rotation) = toPlayer ? PlayerCardPose(index) : DealerCardPose(index);
        var byHand = dealerController is { CanDealWithHands: true };
        var prop = cardFactory.CreateCard(card, faceUp && !byHand, Transform);
        prop.Transform.LocalScale = Vector3.One * cardScale;
        inFlight.Add(prop);
        if (byHand)
            yield return StartRoutine(
                dealerController!.DealCardRoutine(prop, shoe, target, rotation, faceUp)
            );
        else
        {
            dealerController?.PlayDealCard();
            var landed = false;
            prop.AnimateDeal(shoe, target, rotation, 0.35f, () => landed = true);
            while (!landed && prop.IsAlive)
                yield return null;
        }
        inFlight.Remove(prop);
        if (prop.IsAlive && index < props.Count)
            props[index] = prop;
    }

    private void ClearCards()
    {
        playerHand.Clear();
        dealerHand.Clear();
        foreach (
            var list in (ReadOnlySpan<List<CardVisual?>>)[playerCardVisuals, dealerCardVisuals]
        )
        {
            foreach (var c in list)
                if (c is { IsAlive: true })
                    c.Object.Destroy();
            list.Clear();
        }
        foreach (var c in inFlight)
            if (c.IsAlive)
                c.Object.Destroy();
        inFlight.Clear();
    }

    private void ClearTable()
    {
        ClearCards();
        chipVisual?.ClearChips();
    }
}
