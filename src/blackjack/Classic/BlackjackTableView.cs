using System.Numerics;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// Replays a classic game on the table. The game settles a whole round at once; each of its events becomes an
/// animation in a queue (clear the felt, deal a card from the shoe, turn the hole card), played one at a time.
/// </summary>
public sealed class BlackjackTableView : Component
{
    /// <summary>Where cards leave from, position and rotation.</summary>
    public Transform? shoePoint;

    /// <summary>The pose of the player's first card.</summary>
    public Transform? playerAnchor;

    /// <summary>The pose of the dealer's first card.</summary>
    public Transform? dealerAnchor;

    /// <summary>Makes a card under the transform it is given; without one, <see cref="CardView.CreateDefault"/> does.</summary>
    public Func<Transform, CardView>? cardPrefab;

    /// <summary>Metres along the anchor's right between the cards of one hand.</summary>
    public float cardSpacing = 0.075f;

    /// <summary>Seconds of the flight from the shoe to the hand.</summary>
    public float moveDuration = 0.35f;

    /// <summary>Seconds of rest after each dealt card and after the hole card turns.</summary>
    public float pauseBetweenCards = 0.15f;

    /// <summary>Metres the flight rises at its middle.</summary>
    public float arcHeight = 0.06f;

    private readonly Queue<IEnumerator<object?>> queue = new();
    private readonly List<CardView> playerCards = [];
    private readonly List<CardView> dealerCards = [];
    private BlackjackGame? game;
    private bool running;

    /// <summary>An animation is playing or waiting; the table does not yet show the game's state.</summary>
    public bool IsBusy => running || queue.Count > 0;

    internal IReadOnlyList<CardView> PlayerCards => playerCards;

    internal IReadOnlyList<CardView> DealerCards => dealerCards;

    internal int Queued => queue.Count;

    public void Bind(BlackjackGame target)
    {
        Unbind();
        game = target;
        game.RoundStarted += OnRoundStarted;
        game.CardDealt += OnCardDealt;
        game.HoleCardRevealed += OnHoleRevealed;
    }

    public void Unbind()
    {
        if (game is null)
            return;
        game.RoundStarted -= OnRoundStarted;
        game.CardDealt -= OnCardDealt;
        game.HoleCardRevealed -= OnHoleRevealed;
        game = null;
    }

    protected override void OnDestroyed() => Unbind();

    protected override void OnUpdate()
    {
        if (!running && queue.Count > 0)
            StartRoutine(Run(queue.Dequeue()));
    }

    private void OnRoundStarted() => queue.Enqueue(ClearTable());

    private void OnCardDealt(Card card, bool isDealer, bool faceUp) =>
        queue.Enqueue(DealCard(card, isDealer, faceUp));

    private void OnHoleRevealed() => queue.Enqueue(RevealHole());

    /// <summary>Plays one routine to its end, holding the queue until it has.</summary>
    public IEnumerator<object?> Run(IEnumerator<object?> routine)
    {
        running = true;
        try
        {
            yield return routine;
        }
        finally
        {
            // Also when the routine is stopped with the view: the queue must never stay held.
            running = false;
        }
    }

    /// <summary>Takes the last round's cards off the felt, within the frame.</summary>
    public IEnumerator<object?> ClearTable()
    {
        foreach (var list in (ReadOnlySpan<List<CardView>>)[playerCards, dealerCards])
        {
            foreach (var card in list)
                if (card.IsAlive)
                    card.Object.Destroy();
            list.Clear();
        }
        yield break;
    }

    /// <summary>Flies a new card from the shoe to the next place of its hand, turning it face up on the way if it is.</summary>
    public IEnumerator<object?> DealCard(Card card, bool isDealer, bool faceUp)
    {
        var hand = isDealer ? dealerCards : playerCards;
        var anchor = isDealer ? dealerAnchor : playerAnchor;
        var startPos = shoePoint?.Position ?? Transform.Position;
        var startRot = shoePoint?.Rotation ?? Transform.Rotation;
        var view = cardPrefab is not null
            ? cardPrefab(Transform)
            : CardView.CreateDefault(Transform);
        view.Transform.SetPose(startPos, startRot);
        view.Setup(card, false);
        var i = hand.Count;
        hand.Add(view);

        var anchorPos = anchor?.Position ?? Transform.Position;
        var endRot = anchor?.Rotation ?? Transform.Rotation;
        var right = anchor?.Right ?? Vector3.UnitX;
        var up = anchor?.Up ?? Vector3.UnitY;
        var endPos = anchorPos + right * (cardSpacing * i) + up * (0.002f * i);

        BrelvinSound.Play("card_deal", 0.75f, Chance.Range(0.96f, 1.05f));
        var start = Time.Now;
        while (Time.Now - start < moveDuration)
        {
            var u = Math.Clamp((Time.Now - start) / moveDuration, 0, 1);
            var e = CardView.Smooth(u);
            if (!view.IsAlive)
                yield break;
            view.Transform.SetPose(
                Vector3.Lerp(startPos, endPos, e)
                    + Vector3.UnitY * (MathF.Sin(e * MathF.PI) * arcHeight),
                Quaternion.Slerp(startRot, endRot, e)
            );
            if (faceUp)
                view.SetFlip01(e);
            yield return null;
        }
        if (view.IsAlive)
        {
            view.Transform.SetPose(endPos, endRot);
            view.SetFaceUp(faceUp);
        }
        yield return Wait.Seconds(pauseBetweenCards);
    }

    /// <summary>Turns the dealer's second card over, if it lies face down.</summary>
    public IEnumerator<object?> RevealHole()
    {
        if (dealerCards.Count < 2 || dealerCards[1] is not { IsAlive: true } hole || hole.FaceUp)
            yield break;
        BrelvinSound.Play("card_flip", 0.7f, Chance.Range(0.96f, 1.05f));
        yield return hole.Flip(0.25f);
        yield return Wait.Seconds(pauseBetweenCards);
    }
}
