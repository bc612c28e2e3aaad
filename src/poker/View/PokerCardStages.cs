using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

/// <summary>The table's cards as 3D cards on the presentation's world, dealt, gathered and pushed by its dealer.</summary>
internal sealed class PresentationCardStage(PokerPresentation presentation)
    : IPokerCardStage<Card3D>
{
    // A card whose face the player may not know; it is created face down and never turned.
    private static readonly CardData Hidden = new(CardSuit.Spades, CardRank.Ace);

    public static Vector3 Position(CardPlace place) =>
        place.OnBoard
            ? PokerPresentation.CommunityCardPosition(place.Index)
            : PokerPresentation.SeatCardPosition(place.Seat, place.Index);

    public static Quaternion Rotation(CardPlace place) =>
        place.OnBoard ? Quaternion.Identity : PokerPresentation.SeatCardRotation(place.Seat);

    public Card3D Create(PokerCardSchema? card, CardPlace place)
    {
        var made = Card3D.Create(
            presentation.CardArt,
            card is null ? Hidden : PokerTableView.ToCard(card),
            false,
            PokerPresentation.CardScale,
            presentation.World
        );
        made.Transform.LocalPosition = Position(place);
        made.Transform.LocalRotation = Rotation(place);
        return made;
    }

    public void Park(Card3D card)
    {
        card.Transform.LocalPosition = PokerPresentation.DealOrigin;
        card.Object.SetActive(false);
    }

    public void Flip(Card3D card, bool faceUp) => card.SetFaceUp(faceUp, true, 0.32f);

    public void Destroy(Card3D card) => card.Object.Destroy();

    public bool Exists(Card3D card) => card.IsAlive && card.Object.IsAlive;

    public IEnumerator<object?> Deal(Card3D card, CardPlace place, bool faceUp)
    {
        var world = presentation.World;
        if (presentation.DealerMotion is not { } motion || world is null)
            return LayAtOnce(card, place, faceUp);
        return motion.Deal(
            card,
            world.TransformPoint(PokerPresentation.DealOrigin),
            world.TransformPoint(Position(place)),
            world.Rotation * Rotation(place),
            faceUp
        );
    }

    // Without a dealer (the authored table may lack one) the card appears at its place.
    private static IEnumerator<object?> LayAtOnce(Card3D card, CardPlace place, bool faceUp)
    {
        card.Object.SetActive(true);
        card.Transform.LocalPosition = Position(place);
        card.Transform.LocalRotation = Rotation(place);
        card.SetFaceUp(faceUp, false);
        yield break;
    }

    public IEnumerator<object?> Collect(IReadOnlyList<Card3D> cards) =>
        presentation.DealerMotion is { } motion ? motion.Collect(cards) : DestroyAll(cards);

    private static IEnumerator<object?> DestroyAll(IReadOnlyList<Card3D> cards)
    {
        foreach (var card in cards)
            if (card.IsAlive)
                card.Object.Destroy();
        yield break;
    }

    public IEnumerator<object?> PushPot(int winner) => presentation.PushPot(winner);

    public bool MotionBusy => presentation.DealerMotion?.Busy ?? false;

    public void CancelMotion() => presentation.DealerMotion?.Cancel();
}

/// <summary>
/// Cards with no table under them: each lands the moment it is dealt, a gather removes them at once and the pot
/// goes nowhere. For the HUD over an empty scene, whose flat cards follow these.
/// </summary>
internal sealed class InstantCardStage(Transform holder) : IPokerCardStage<Card3D>
{
    private readonly CardArt art = new();

    public Card3D Create(PokerCardSchema? card, CardPlace place)
    {
        var made = Card3D.Create(
            art,
            card is null
                ? new CardData(CardSuit.Spades, CardRank.Ace)
                : PokerTableView.ToCard(card),
            false,
            1,
            holder
        );
        return made;
    }

    public void Park(Card3D card) => card.Object.SetActive(false);

    public void Flip(Card3D card, bool faceUp) => card.SetFaceUp(faceUp, false);

    public void Destroy(Card3D card) => card.Object.Destroy();

    public bool Exists(Card3D card) => card.IsAlive && card.Object.IsAlive;

    public IEnumerator<object?> Deal(Card3D card, CardPlace place, bool faceUp)
    {
        card.Object.SetActive(true);
        card.SetFaceUp(faceUp, false);
        yield break;
    }

    public IEnumerator<object?> Collect(IReadOnlyList<Card3D> cards)
    {
        foreach (var card in cards)
            if (card.IsAlive)
                card.Object.Destroy();
        yield break;
    }

    public IEnumerator<object?> PushPot(int winner)
    {
        yield break;
    }

    public bool MotionBusy => false;

    public void CancelMotion() { }
}
