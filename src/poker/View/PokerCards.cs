using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

/// <summary>Where a card of the table lies: a seat's hole card (<see cref="Seat"/> 0..5, card 0 or 1) or a board card.</summary>
public readonly record struct CardPlace(int Seat, int Index)
{
    public bool OnBoard => Seat < 0;

    public static CardPlace Hole(int seat, int card) => new(seat, card);

    public static CardPlace Board(int k) => new(-1, k);
}

/// <summary>What the table's cards are made of and how the dealer moves them; the view hands in the 3D table's.</summary>
public interface IPokerCardStage<TCard>
    where TCard : class
{
    /// <summary>A face-down card at its place: the schema's face, or a card whose face is never shown.</summary>
    TCard Create(PokerCardSchema? card, CardPlace place);

    /// <summary>Puts a new card at the deck's point, hidden until the dealer picks it up.</summary>
    void Park(TCard card);

    /// <summary>Turns a card up or down with the short animated flip.</summary>
    void Flip(TCard card, bool faceUp);

    void Destroy(TCard card);

    bool Exists(TCard card);

    IEnumerator<object?> Deal(TCard card, CardPlace place, bool faceUp);

    /// <summary>Gathers the cards to the dealer; the cards are destroyed at its end.</summary>
    IEnumerator<object?> Collect(IReadOnlyList<TCard> cards);

    IEnumerator<object?> PushPot(int winner);

    bool MotionBusy { get; }

    void CancelMotion();
}

/// <summary>
/// The table's cards kept in step with the room's state: which cards to deal (in deal order, from the seat left of
/// the button), which to turn up, which to gather, and the pot pushes, as one queue of animations played one after
/// another so that the dealer never does two things at once. A new hand drops what is queued and gathers everything.
/// </summary>
public sealed class PokerCards<TCard>
    where TCard : class
{
    public static readonly string[] BoardKey = ["board0", "board1", "board2", "board3", "board4"];

    private static readonly string[][] HoleKey =
    [
        .. Enumerable
            .Range(0, OnlinePokerSeats)
            .Select(i => new[] { $"seat{i}card0", $"seat{i}card1" }),
    ];

    private static readonly string[] SeatKeys = ["0", "1", "2", "3", "4", "5"];
    private const int OnlinePokerSeats = 6;
    private const string Back = "back";

    private readonly IPokerCardStage<TCard> stage;
    private readonly Component? owner;
    private readonly OrderedDictionary<string, TCard> cards = [];
    private readonly Dictionary<string, string> identities = [];
    private readonly HashSet<string> dealing = [];
    private readonly Dictionary<string, PokerCardSchema> revealAfterDeal = [];
    private readonly List<TCard> retiring = [];
    private readonly Queue<IEnumerator<object?>> animations = new();
    private readonly HashSet<string> wanted = [];
    private Routine? queueRoutine;
    private bool animating;

    public PokerCards(IPokerCardStage<TCard> stage, Component? owner)
    {
        this.stage = stage;
        this.owner = owner;
    }

    /// <summary>Incremented by each new hand; queued deals and pot pushes of an older hand end on it.</summary>
    public int Generation { get; private set; }

    /// <summary>Nothing is queued or playing, and the dealer is at rest.</summary>
    public bool Idle => !animating && animations.Count == 0 && !stage.MotionBusy;

    public IEnumerable<string> Keys => cards.Keys;

    public bool TryGet(string key, out TCard card) => cards.TryGetValue(key, out card!);

    /// <summary>The card of the key lies on the table: it exists and is not waiting for or in its deal.</summary>
    public bool Landed(string key) => cards.ContainsKey(key) && !dealing.Contains(key);

    public bool Dealing(string key) => dealing.Contains(key);

    public static string HoleKeyOf(int seat, int card) => HoleKey[seat][card];

    /// <summary>The streets on which cards lie on the table.</summary>
    public static bool Live(string? street) =>
        street is "preflop" or "flop" or "turn" or "river" or "showdown" or "handover";

    /// <summary>Compares what the state asks for with the cards there are, and queues the difference.</summary>
    public void Reconcile(
        PokerTableState? state,
        int mySeat,
        IReadOnlyList<PokerCardSchema> privateCards
    )
    {
        if (state is null)
            return;
        wanted.Clear();
        var live = Live(state.Street);
        var dealer = (int)state.DealerSeatIndex;
        for (var j = 0; j < 2; j++)
        for (var i = 1; i <= OnlinePokerSeats; i++)
        {
            var seat =
                (((i + dealer + OnlinePokerSeats) % OnlinePokerSeats) + OnlinePokerSeats)
                % OnlinePokerSeats;
            if (
                !live
                || !state.Seats.TryGetValue(SeatKeys[seat], out var s)
                || s.SittingOut
                || s.Folded
            )
                continue;
            PokerCardSchema? card =
                s.HoleCards.Count > j ? s.HoleCards[j]
                : seat == mySeat && privateCards.Count > j ? privateCards[j]
                : null;
            var key = HoleKey[seat][j];
            wanted.Add(key);
            EnsureCard(key, card, card is not null, CardPlace.Hole(seat, j));
        }
        var board = Math.Min(state.CommunityCards.Count, BoardKey.Length);
        for (var k = 0; k < board; k++)
        {
            wanted.Add(BoardKey[k]);
            EnsureCard(BoardKey[k], state.CommunityCards[k], true, CardPlace.Board(k));
        }

        List<TCard>? gone = null;
        List<string>? goneKeys = null;
        foreach (var (key, card) in cards)
        {
            if (wanted.Contains(key))
                continue;
            (goneKeys ??= []).Add(key);
            if (stage.Exists(card))
                (gone ??= []).Add(card);
        }
        if (goneKeys is null)
            return;
        foreach (var key in goneKeys)
            Forget(key);
        QueueCollection(gone ?? []);
    }

    private void Forget(string key)
    {
        cards.Remove(key);
        identities.Remove(key);
        dealing.Remove(key);
        revealAfterDeal.Remove(key);
    }

    private void EnsureCard(string key, PokerCardSchema? card, bool faceUp, CardPlace place)
    {
        var identity = card is null ? Back : card.Rank + card.Suit;
        if (identities.TryGetValue(key, out var shown) && shown == identity)
            return;
        if (dealing.Contains(key))
        {
            if (card is not null)
                revealAfterDeal[key] = card;
            return;
        }
        if (cards.TryGetValue(key, out var old))
        {
            // A face became known (or changed) on a card that lies on the table: swap it where it lies, then flip.
            stage.Destroy(old);
            var replaced = stage.Create(card, place);
            stage.Flip(replaced, faceUp);
            cards[key] = replaced;
            identities[key] = identity;
            return;
        }
        var fresh = stage.Create(card, place);
        stage.Park(fresh);
        cards[key] = fresh;
        identities[key] = identity;
        dealing.Add(key);
        animations.Enqueue(Deal(key, place, faceUp, Generation));
    }

    private IEnumerator<object?> Deal(string key, CardPlace place, bool faceUp, int version)
    {
        if (Generation != version || !cards.TryGetValue(key, out var card))
            yield break;
        yield return stage.Deal(card, place, faceUp);
        if (Generation != version)
            yield break;
        dealing.Remove(key);
        if (revealAfterDeal.Remove(key, out var face))
            EnsureCard(key, face, true, place);
    }

    private void QueueCollection(List<TCard> old)
    {
        if (old.Count == 0)
            return;
        foreach (var card in old)
            if (stage.Exists(card))
                retiring.Add(card);
        animations.Enqueue(Collect(old));
    }

    private IEnumerator<object?> Collect(List<TCard> old)
    {
        yield return stage.Collect(old);
        foreach (var card in old)
            retiring.Remove(card);
    }

    /// <summary>Queues the push of the pot to a winner's seat, dropped by the next new hand.</summary>
    public void QueuePushPot(int winner) => animations.Enqueue(PushPot(winner, Generation));

    private IEnumerator<object?> PushPot(int winner, int version)
    {
        var push = stage.PushPot(winner);
        while (Generation == version && push.MoveNext())
            yield return push.Current;
    }

    /// <summary>
    /// A new hand: queued and running animations stop, the dealer rests, cards on their way to the muck vanish,
    /// and every card on the table goes to one gather that the new deals queue behind.
    /// </summary>
    public void Reset()
    {
        Generation++;
        animations.Clear();
        var running = queueRoutine;
        queueRoutine = null;
        running?.Stop();
        animating = false;
        stage.CancelMotion();
        foreach (var card in retiring)
            if (stage.Exists(card))
                stage.Destroy(card);
        retiring.Clear();
        dealing.Clear();
        revealAfterDeal.Clear();
        var all = new List<TCard>(cards.Values);
        cards.Clear();
        identities.Clear();
        QueueCollection(all);
    }

    /// <summary>Starts playing the queue unless it plays already or is empty.</summary>
    public void StartQueue()
    {
        if (animating || animations.Count == 0)
            return;
        queueRoutine = Routine.Start(owner, PlayQueue());
    }

    private IEnumerator<object?> PlayQueue()
    {
        animating = true;
        while (animations.TryDequeue(out var next))
            yield return next;
        animating = false;
        queueRoutine = null;
    }
}
