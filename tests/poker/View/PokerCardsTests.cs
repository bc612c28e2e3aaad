/*
 * Drives PokerCards with hand-made table states and compares the calls it makes on a recording
 * stage. Redraw reconciles the cards with a state and starts the queue, Play or Step lets the
 * queued animations run frame by frame, and the assertions then read the stage's log. The list of
 * the player's own cards is shared by all redraws of a test, so faces added to it count from the
 * next redraw on. Log lines name cards by place, such as "seat3card1" or "board0".
 */
using Brelvin.Online.Schema;

namespace Brelvin.Poker.Tests.View;

/// <summary>The table's cards against states of the test's making, on a stage that writes down what it is asked.</summary>
public sealed class PokerCardsTests : EngineTest
{
    private sealed class Card(string face, CardPlace place)
    {
        public string Face = face;
        public CardPlace Place = place;
        /// <summary>
        /// Goes false in Destroy or when a gather has run to its end; Exists reports it to the code
        /// under test.
        /// </summary>
        public bool Alive = true;
    }

    /// <summary>Deals and gathers take two frames; pushes one. Every call is written down.</summary>
    private sealed class Stage : IPokerCardStage<Card>
    {
        public readonly List<string> Log = [];
        public bool Busy;

        /// <summary>
        /// Gives the same names that TryGet takes, so that log lines and lookups can be compared
        /// directly.
        /// </summary>
        private static string Key(CardPlace p) =>
            p.OnBoard ? "board" + p.Index : $"seat{p.Seat}card{p.Index}";

        /// <summary>
        /// A card without a known face is "back", which is how the log tells a swapped card from
        /// the one it replaced.
        /// </summary>
        public Card Create(PokerCardSchema? card, CardPlace place) =>
            new(card is null ? "back" : card.Rank + card.Suit, place);

        /// <summary>
        /// Not logged, so parking never shows up in the expected sequences.
        /// </summary>
        public void Park(Card card) { }

        public void Flip(Card card, bool faceUp) => Log.Add($"flip {Key(card.Place)} {card.Face}");

        public void Destroy(Card card)
        {
            card.Alive = false;
            Log.Add($"destroy {Key(card.Place)} {card.Face}");
        }

        public bool Exists(Card card) => card.Alive;

        public IEnumerator<object?> Deal(Card card, CardPlace place, bool faceUp)
        {
            // An iterator's body runs only when it is first advanced, so this line marks the start
            // of the deal and not its queueing.
            Log.Add($"deal {Key(place)} {(faceUp ? card.Face : "down")}");
            yield return null;
            yield return null;
        }

        public IEnumerator<object?> Collect(IReadOnlyList<Card> cards)
        {
            // The order of the cards is kept in the line, so tests can check the order of
            // gathering too.
            Log.Add("collect " + string.Join(",", cards.Select(c => Key(c.Place))));
            yield return null;
            yield return null;
            // The cards stay alive until the gather has ended; a reset halfway through still finds
            // them and has to destroy them itself.
            foreach (var card in cards)
                card.Alive = false;
        }

        public IEnumerator<object?> PushPot(int winner)
        {
            Log.Add("push " + winner);
            yield return null;
            // Written one frame after "push", so its absence shows that a push was cut short.
            Log.Add("pushed " + winner);
        }

        public bool MotionBusy => Busy;

        public void CancelMotion() => Log.Add("cancel");
    }

    private readonly Stage stage = new();
    private readonly PokerCards<Card> cards;
    private readonly List<PokerCardSchema> mine = [];

    public PokerCardsTests() => cards = new PokerCards<Card>(stage, null);

    /// <summary>
    /// The last character is the suit and all before it the rank, so a ten would be "10H".
    /// </summary>
    private static PokerCardSchema C(string text) => new() { Rank = text[..^1], Suit = text[^1..] };

    private static PokerTableState State(string street, int dealer, params int[] seats)
    {
        var state = new PokerTableState { Street = street, DealerSeatIndex = dealer };
        foreach (var s in seats)
            state.Seats[s.ToString()] = new PokerSeatSchema { UserId = "u" + s, Stack = 1000 };
        return state;
    }

    /// <summary>
    /// While the list of own cards is empty, the player's cards are dealt face down like those of
    /// the others.
    /// </summary>
    private void Redraw(PokerTableState state, int me = 0)
    {
        cards.Reconcile(state, me, mine);
        cards.StartQueue();
    }

    /// <summary>
    /// Sixty frames leave ample room for the longest deal here, nine cards at two frames each.
    /// </summary>
    private void Play(int frames = 60) => Step(frames);

    private List<string> Deals() => [.. stage.Log.Where(l => l.StartsWith("deal"))];

    [Fact]
    public void Hole_cards_go_round_from_the_seat_after_the_button_twice_then_the_board()
    {
        // The button is on seat 4, so the round goes 5, 0, 2, wrapping past the last seat. Seat 2
        // is the player, whose two known cards are dealt face up.
        var state = State("flop", 4, 0, 2, 5);
        foreach (var card in (string[])["2H", "3H", "4H"])
            state.CommunityCards.Add(C(card));
        mine.AddRange([C("AS"), C("KS")]);
        Redraw(state, me: 2);
        Play();
        Assert.Equal(
            [
                "deal seat5card0 down",
                "deal seat0card0 down",
                "deal seat2card0 AS",
                "deal seat5card1 down",
                "deal seat0card1 down",
                "deal seat2card1 KS",
                "deal board0 2H",
                "deal board1 3H",
                "deal board2 4H",
            ],
            Deals()
        );
        Assert.True(cards.Idle);
    }

    [Fact]
    public void Own_cards_that_arrive_after_the_deal_began_turn_up_as_each_lands()
    {
        Redraw(State("preflop", 0, 0, 1));
        // One frame starts only the first deal, which goes to seat 1 as the button is on seat 0.
        Step(1);
        Assert.Equal(["deal seat1card0 down"], Deals());

        mine.AddRange([C("QD"), C("JD")]);
        Redraw(State("preflop", 0, 0, 1));
        Play();

        // The card in the air when the faces came lands face down and is then swapped and flipped; those still
        // queued wait for their landing too, since they are dealing from the moment they are queued.
        Assert.Contains("flip seat0card0 QD", stage.Log);
        Assert.Contains("flip seat0card1 JD", stage.Log);
        Assert.True(
            stage.Log.IndexOf("deal seat0card0 down") < stage.Log.IndexOf("flip seat0card0 QD")
        );
        Assert.True(cards.TryGet("seat0card0", out var own) && own.Face == "QD");
    }

    [Fact]
    public void At_showdown_a_landed_face_down_card_is_replaced_where_it_lies_and_flipped()
    {
        var state = State("river", 0, 0, 1);
        Redraw(state);
        Play();
        // Clears away the deals, so the exact comparison below also proves that showdown deals
        // nothing anew.
        stage.Log.Clear();

        var showdown = State("showdown", 0, 0, 1);
        showdown.Seats["1"].HoleCards.Add(C("9C"));
        showdown.Seats["1"].HoleCards.Add(C("9D"));
        Redraw(showdown);
        Play();
        // Each back is destroyed and its replacement flipped before the next card's turn. The
        // player's own cards have no faces in this state and are left alone.
        Assert.Equal(
            [
                "destroy seat1card0 back",
                "flip seat1card0 9C",
                "destroy seat1card1 back",
                "flip seat1card1 9D",
            ],
            stage.Log
        );
    }

    [Fact]
    public void A_seat_that_folds_loses_both_cards_to_one_gather()
    {
        Redraw(State("preflop", 0, 0, 1, 3));
        Play();
        var folded = State("preflop", 0, 0, 1, 3);
        folded.Seats["3"].Folded = true;
        Redraw(folded);
        Play();
        // One entry with both cards means a single gather; two gathers of one card would leave two
        // entries.
        Assert.Equal(
            ["collect seat3card0,seat3card1"],
            stage.Log.Where(l => l.StartsWith("collect"))
        );
        Assert.False(cards.TryGet("seat3card0", out _));
    }

    [Fact]
    public void Leaving_the_live_streets_gathers_every_card()
    {
        var river = State("river", 0, 0, 1);
        river.CommunityCards.Add(C("2C"));
        Redraw(river);
        Play();
        Redraw(State("waiting", 0, 0, 1));
        Play();
        // The gather lists the cards in the order they were dealt: seat 1 before seat 0, twice
        // round, then the board.
        Assert.Equal(
            ["collect seat1card0,seat0card0,seat1card1,seat0card1,board0"],
            stage.Log.Where(l => l.StartsWith("collect"))
        );
        Assert.Empty(cards.Keys);
    }

    [Fact]
    public void A_new_hand_drops_the_queue_and_gathers_what_lies_before_dealing_again()
    {
        Redraw(State("preflop", 0, 0, 1));
        Step(1);
        // Reset must come before the redraw of the new hand, for it writes the "cancel" that
        // splits the log into old and new.
        cards.Reset();
        Redraw(State("preflop", 1, 0, 1));
        Play();

        var afterReset = stage.Log.Skip(stage.Log.IndexOf("cancel") + 1).ToList();
        // All four cards are gathered though only one deal had begun, since the queued cards
        // already exist on the stage.
        Assert.Equal("collect seat1card0,seat0card0,seat1card1,seat0card1", afterReset[0]);
        Assert.Equal(
            [
                "deal seat0card0 down",
                "deal seat1card0 down",
                "deal seat0card1 down",
                "deal seat1card1 down",
            ],
            afterReset.Skip(1).Where(l => l.StartsWith("deal"))
        );
        // Only the first deal of the old hand ever started.
        Assert.Single(stage.Log.Take(stage.Log.IndexOf("cancel")), l => l.StartsWith("deal"));
    }

    [Fact]
    public void Cards_on_their_way_to_the_muck_vanish_at_a_new_hand()
    {
        Redraw(State("preflop", 0, 0, 1));
        Play();
        Redraw(State("waiting", 0, 0, 1));
        // One frame into a gather that takes two, so the four cards are on their way but still
        // alive.
        Step(1);
        Assert.False(cards.Idle);
        cards.Reset();
        // The reset destroys them at once and leaves the queue idle without another frame.
        Assert.Equal(4, stage.Log.Count(l => l.StartsWith("destroy")));
        Assert.True(cards.Idle);
    }

    [Fact]
    public void Pot_pushes_play_in_the_queue_and_end_at_a_new_hand()
    {
        cards.QueuePushPot(2);
        cards.QueuePushPot(4);
        cards.StartQueue();
        Play();
        Assert.Equal(["push 2", "pushed 2", "push 4", "pushed 4"], stage.Log);

        stage.Log.Clear();
        cards.QueuePushPot(1);
        cards.StartQueue();
        // No frame has passed since the queue was started, so the push can't have reached its end.
        cards.Reset();
        Play();
        Assert.DoesNotContain("pushed 1", stage.Log);
    }

    [Fact]
    public void The_presentation_is_idle_only_with_nothing_queued_playing_or_moving()
    {
        Assert.True(cards.Idle);
        Redraw(State("preflop", 0, 0, 1));
        // Queued work alone makes it busy, before any frame has run.
        Assert.False(cards.Idle);
        Play();
        Assert.True(cards.Idle);
        // Nothing is queued or playing here, so the stage's own motion is enough to make it busy.
        stage.Busy = true;
        Assert.False(cards.Idle);
    }

    /// <summary>
    /// The last two rows are the fallbacks: an unknown suit "X" becomes spades and an unknown rank
    /// "Z" becomes an ace, 14.
    /// </summary>
    [Theory]
    [InlineData("10", "H", 10, "Hearts")]
    [InlineData("A", "D", 14, "Diamonds")]
    [InlineData("J", "C", 11, "Clubs")]
    [InlineData("K", "X", 13, "Spades")]
    [InlineData("Z", "S", 14, "Spades")]
    public void Room_cards_become_table_cards(string rank, string suit, int value, string shown)
    {
        var card = PokerTableView.ToCard(new PokerCardSchema { Rank = rank, Suit = suit });
        Assert.Equal((value, shown), ((int)card.Rank, card.Suit.ToString()));
    }
}
