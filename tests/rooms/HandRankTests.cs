/*
 * Checks the poker evaluator, which turns a set of cards, one bit per card in a ulong, into a
 * number that grows with the strength of the hand. Written examples pin names and tie-breaks, and
 * a walk over all seven-card hands compares the category counts with known totals. Random hands
 * are then ordered both by the evaluator and by BestFive, a slow ranking built here on separate
 * logic so that the two are unlikely to share a mistake. Further tests hold evaluation to no
 * allocations.
 */
using Brelvin.Blackjack;
using Brelvin.Service.Rooms.Poker;
using CsCheck;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Rooms.Tests;

public sealed class HandRankTests
{
    /// <summary>Cards written as "As Td 7c": rank then suit.</summary>
    internal static CardData[] Cards(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    /// <summary>
    /// Ranks take a single character so that the suit is always at index 1, which is why ten is
    /// written T. Digits convert by their distance from '0', so '7' gives 7. A suit letter other
    /// than c, d or h becomes spades, so a typing slip does not throw.
    /// </summary>
    internal static CardData Card(string text)
    {
        var rank = text[0] switch
        {
            'A' => CardRank.Ace,
            'K' => CardRank.King,
            'Q' => CardRank.Queen,
            'J' => CardRank.Jack,
            'T' => CardRank.Ten,
            var digit => (CardRank)(digit - '0'),
        };
        var suit = text[1] switch
        {
            'c' => CardSuit.Clubs,
            'd' => CardSuit.Diamonds,
            'h' => CardSuit.Hearts,
            _ => CardSuit.Spades,
        };
        return new CardData(suit, rank);
    }

    /// <summary>
    /// Goes through a set, so the order in which the cards are written cannot affect the value.
    /// </summary>
    private static int Value(string cards) => HandRank.Evaluate(HandRank.Set(Cards(cards)));

    /// <summary>
    /// Many rows carry a tempting second reading: a pair of kings beside a wheel is still a
    /// straight, two trips make a full house, and Q K A 2 3 does not wrap round into a straight.
    /// </summary>
    [Theory]
    [InlineData("Ah Kh Qh Jh Th 2c 3d", "Royal Flush")]
    [InlineData("9s 8s 7s 6s 5s As Ks", "Straight Flush")]
    [InlineData("As 2s 3s 4s 5s Kd Kh", "Straight Flush")]
    [InlineData("7c 7d 7h 7s Kd Kh Ks", "Four of a Kind")]
    [InlineData("7c 7d 7h Kd Kh Ks 2c", "Full House")]
    [InlineData("7c 7d 7h Kd Kh 2c 2d", "Full House")]
    [InlineData("Ac 9c 7c 4c 2c Kd Qh", "Flush")]
    [InlineData("Ac 2d 3h 4s 5c Kd Kh", "Straight")]
    [InlineData("Tc Jd Qh Ks Ac 2d 2h", "Straight")]
    [InlineData("Qc Kd Ah 2s 3c 7d 8h", "High Card")]
    [InlineData("7c 7d 7h Ks 2c 4d 9h", "Three of a Kind")]
    [InlineData("7c 7d Kh Ks 2c 2d 9h", "Two Pair")]
    [InlineData("7c 7d Kh Qs 2c 4d 9h", "One Pair")]
    [InlineData("7c 9d Kh Qs 2c 4d 3h", "High Card")]
    // while the hand is dealt, the cards so far
    [InlineData("As Ad", "One Pair")]
    [InlineData("As Kd", "High Card")]
    [InlineData("As Ad 7c Ah 7d 2c", "Full House")]
    public void Each_hand_is_named_by_its_best_five(string cards, string name) =>
        Assert.Equal(name, HandRank.Name(Value(cards)));

    /// <summary>
    /// The last argument is the sign of comparing a with b. In the second row both hands hold kings
    /// and queens, and the fifth card decides: 4 against 5 gives -1.
    /// </summary>
    [Theory]
    // kickers decide within a category
    [InlineData("As Ad Kc 9h 7d 3c 2s", "As Ad Qc Jh 9d 3c 2s", 1)]
    [InlineData("Ks Kd Qc Qh 2d 3c 4s", "Ks Kd Qc Qh 5d 3c 4s", -1)]
    [InlineData("7s 7d 7c Ah Kd 2c 3s", "7s 7d 7c Ah Qd Jc Ts", 1)]
    [InlineData("Ac Qc 9c 7c 3c 2d 2h", "Ac Qc 9c 7c 2c Kd Kh", 1)]
    // only five cards play: a sixth and seventh kicker do not count
    [InlineData("As Kd Qc Jh 9d 3c 2s", "As Kd Qc Jh 9d 4c 2s", 0)]
    [InlineData("Ks Kd Kc Kh 2d 3c 4s", "Ks Kd Kc Kh 4d 2c 3s", 0)]
    // the wheel is the lowest straight; three pairs play their top two
    [InlineData("Ac 2d 3h 4s 5c 9d Jh", "2c 3d 4h 5s 6c 9d Jh", -1)]
    [InlineData("Ac 2c 3c 4c 5c 9d Jh", "2d 3d 4d 5d 6d 9c Jh", -1)]
    [InlineData("Ac Ad 8h 8s 3c 3d Kh", "Ac Ad 8h 8s 2c 2d Kh", 0)]
    // two trips make the higher trips full of the lower
    [InlineData("9c 9d 9h 5s 5c 5d 2h", "9c 9d 9h 8s 8c 2d 3h", -1)]
    public void A_better_hand_has_the_greater_value(string a, string b, int order) =>
        Assert.Equal(order, Math.Sign(Value(a).CompareTo(Value(b))));

    [Fact]
    public void Every_seven_card_hand_falls_in_its_known_category()
    {
        // The walk is split by its first two cards, so that every core takes a share of the 133,784,560 hands.
        var pairs = new List<(int A, int B)>();
        // b starts above a, giving 52 × 51 / 2 = 1,326 pairs as units of parallel work.
        for (var a = 0; a < 52; a++)
        for (var b = a + 1; b < 52; b++)
            pairs.Add((a, b));
        // One slot per category, from 0 for high card to 8 for straight flush; a royal flush
        // counts among the latter.
        var counts = new long[9];
        Parallel.ForEach(
            pairs,
            () => new long[9],
            (pair, _, local) =>
            {
                var two = (1UL << pair.A) | (1UL << pair.B);
                // Each further index starts above the one before, so every set of seven is met
                // once, in ascending order, and no hand is counted twice.
                for (var c = pair.B + 1; c < 52; c++)
                for (var d = c + 1; d < 52; d++)
                {
                    // The partial sets are kept at each depth so that the innermost loop only has
                    // to add one bit.
                    var four = two | (1UL << c) | (1UL << d);
                    for (var e = d + 1; e < 52; e++)
                    for (var f = e + 1; f < 52; f++)
                    {
                        var six = four | (1UL << e) | (1UL << f);
                        for (var g = f + 1; g < 52; g++)
                            local[HandRank.Category(HandRank.Evaluate(six | (1UL << g)))]++;
                    }
                }
                return local;
            },
            local =>
            {
                // Each worker counts in its own array, and the lock is taken only to merge a
                // finished one. Counting straight into the shared array would lose increments or
                // need a lock for each hand.
                lock (counts)
                    for (var k = 0; k < counts.Length; k++)
                        counts[k] += local[k];
            }
        );
        // Listed by ascending category and adding up to 133,784,560, so a hand put in the wrong
        // category shows as one count too high and another too low.
        long[] known =
        [
            23_294_460,
            58_627_800,
            31_433_400,
            6_461_620,
            6_180_020,
            4_047_644,
            3_473_184,
            224_848,
            41_584,
        ];
        Assert.Equal(known, counts);
    }

    /// <summary>
    /// Drawing into a HashSet keeps the cards distinct; a repeated card would set the same bit
    /// twice and leave a smaller hand than intended.
    /// </summary>
    private static readonly Gen<ulong> AHand = Gen.Int[5, 7]
        .SelectMany(n => Gen.Int[0, 51].HashSet[n])
        .Select(cards => cards.Aggregate(0UL, (set, card) => set | (1UL << card)));

    /// <summary>
    /// Only the signs are compared, since the two rankings use unrelated scales. The hands are
    /// drawn independently, so they may differ in size or share cards.
    /// </summary>
    [Fact]
    public void Hands_of_five_to_seven_cards_order_as_their_best_five_do() =>
        AHand
            .Select(AHand)
            .Sample(
                (a, b) =>
                    Math.Sign(HandRank.Evaluate(a).CompareTo(HandRank.Evaluate(b)))
                    == Math.Sign(Compare(BestFive(a), BestFive(b))),
                iter: 20_000
            );

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var hands = HandSpeed.Deal(10_000, seed: 7);
        // A run before the baseline gets one-time costs, such as compiling the evaluator, out of
        // the way.
        HandSpeed.Measure(hands, TimeSpan.Zero, new FakeTimeProvider());
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Adding the values up and checking the sum gives the loop a result that is used, so the
        // evaluations cannot be dropped as dead work.
        var sum = 0L;
        for (var round = 0; round < 10; round++)
            foreach (var hand in hands)
                sum += HandRank.Evaluate(hand);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void The_speed_run_counts_every_hand_it_times_and_allocates_nothing_a_hand()
    {
        var hands = HandSpeed.Deal(1_000, seed: 3);
        Assert.All(hands, h => Assert.Equal(7, System.Numerics.BitOperations.PopCount(h)));
        var clock = new FakeTimeProvider();
        // The clock never moves and the asked time is zero, yet the run must still go through the
        // hands once, so the report has to count exactly as many as were dealt.
        var report = HandSpeed.Measure(hands, TimeSpan.Zero, clock);
        Assert.Equal(hands.Length, report.Hands);
        Assert.Equal(0, report.AllocatedBytes);
    }

    // A plain second ranking to check the evaluator against: the best of every five cards of the set, each ranked as
    // its category followed by its ranks, most numerous first and then highest.
    private static int[] BestFive(ulong set)
    {
        var cards = Enumerable.Range(0, 52).Where(i => (set & (1UL << i)) != 0).ToArray();
        // The empty array loses to any rank because Compare falls back on length, so the first
        // five cards tried become the best without a special case.
        int[] best = [];
        foreach (var five in Choose(cards, 5))
        {
            var rank = RankFive(five);
            if (Compare(rank, best) > 0)
                best = rank;
        }
        return best;
    }

    /// <summary>
    /// Card indexes hold the suit in c / 13 and the rank in c % 13, with 0 for a two and 12 for an
    /// ace. K K 7 7 2 of mixed suits groups as 11, 5, 0 and comes out as [2, 11, 5, 0].
    /// </summary>
    private static int[] RankFive(int[] five)
    {
        var ranks = five.Select(c => c % 13).ToArray();
        var flush = five.Select(c => c / 13).Distinct().Count() == 1;
        var groups = ranks
            .GroupBy(r => r)
            .OrderByDescending(g => g.Count())
            .ThenByDescending(g => g.Key)
            .ToArray();
        var distinct = ranks.Distinct().OrderDescending().ToArray();
        // Five distinct ranks spanning four steps are a straight, named by its highest rank. The
        // wheel holds ranks 12, 3, 2, 1, 0 and fails that test, so it is matched on its own, with
        // the five (3) as its top.
        int? top =
            distinct.Length == 5 && distinct[0] - distinct[4] == 4 ? distinct[0]
            : distinct.SequenceEqual([12, 3, 2, 1, 0]) ? 3
            : null;
        var shape = groups.Select(g => g.Count()).ToArray();
        // Tried from strongest to weakest, so the first match wins. The order carries meaning:
        // shape[0] == 3 means plain trips only because the full house was ruled out earlier.
        var category =
            top is not null && flush ? 8
            : shape[0] == 4 ? 7
            : shape is [3, 2] ? 6
            : flush ? 5
            : top is not null ? 4
            : shape[0] == 3 ? 3
            : shape is [2, 2, 1] ? 2
            : shape[0] == 2 ? 1
            : 0;
        // A straight is described by its top alone. Listing the ranks of a wheel would put its ace
        // first and rank it above a six-high straight.
        return top is not null && category is 8 or 4
            ? [category, top.Value]
            : [category, .. groups.Select(g => g.Key)];
    }

    /// <summary>
    /// The first difference decides. Ranks of the same category have the same length, so the length
    /// matters only against the empty starting value.
    /// </summary>
    private static int Compare(int[] a, int[] b)
    {
        for (var k = 0; k < Math.Min(a.Length, b.Length); k++)
            if (a[k] != b[k])
                return a[k].CompareTo(b[k]);
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>
    /// Picks k cards in index order by fixing one and choosing the rest from those after it, so no
    /// choice repeats in another order. Seven cards give 21 choices of five, and five cards give
    /// one.
    /// </summary>
    private static IEnumerable<int[]> Choose(int[] cards, int k, int from = 0)
    {
        // One empty choice, not none: the level above needs something to prepend its card to.
        if (k == 0)
        {
            yield return [];
            yield break;
        }
        // Stops where fewer than k cards would remain, since such a start could not be completed.
        for (var i = from; i <= cards.Length - k; i++)
            foreach (var rest in Choose(cards, k - 1, i + 1))
                yield return [cards[i], .. rest];
    }
}
