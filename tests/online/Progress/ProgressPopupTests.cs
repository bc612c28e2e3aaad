/*
 * Shows progress payloads through ProgressPopup.Show and checks what the player sees: the XP pill
 * with its bar, and the queue of reward cards. Each payload is a loosely typed map built by
 * Payload and Mission, as numbers may come as int, long, double or text. Step then moves the clock
 * by frames of 1/60 s, so the frame counts stand for moments in the fades. Popup reads the static
 * ProgressPopup.Current, so a test must call Show before it looks at the popup.
 */
namespace Brelvin.Online.Tests;

public sealed class ProgressPopupTests : OnlineTest
{
    private const double Frame = 1 / 60.0;

    public ProgressPopupTests() => Load(_ => { });

    private static Dictionary<string, object?> Payload(params (string Key, object? Value)[] entries)
    {
        // Set through the indexer, so a repeated key keeps its last value. The values stay boxed
        // in their own types, which the lenient reading depends on.
        var d = new Dictionary<string, object?>();
        foreach (var (key, value) in entries)
            d[key] = value;
        return d;
    }

    private static Dictionary<string, object?> Mission(string title, object? xp, object? chips) =>
        Payload(("title", title), ("xp", xp), ("chips", chips));

    /// <summary>
    /// Null until Show has run in the present scene, hence the order in the tests: Show first, then
    /// Popup.
    /// </summary>
    private static ProgressPopup Popup => ProgressPopup.Current!;

    /// <summary>
    /// The level runs from 1000 to 2000. Before the gain the total was 1050 - 50 = 1000, an empty
    /// bar, which is drawn at 0.04; afterwards it is 50 / 1000 = 0.05. The four figures come as
    /// int, long, double and string, and Show also writes them into the signed-in profile, the same
    /// object that SignIn returned.
    /// </summary>
    [Fact]
    public void The_pill_shows_the_level_and_the_gain_and_fills_the_bar_to_the_new_total()
    {
        var me = SignIn("Mara", Jwt("u1"));
        ProgressPopup.Show(
            Payload(
                ("xpGained", 50),
                ("xp", 1050L),
                ("xpForCurrentLevel", 1000),
                ("xpForNextLevel", 2000.0),
                ("level", "3")
            )
        );

        Assert.Equal("NIVEL 3 +50 XP", Popup.PillText);
        Assert.Equal(0.04f, Popup.FillShown, 3);
        // 0.25 s in, the pill is opaque; at 1.25 s the bar has reached its end; at 3.25 s the pill
        // has gone.
        Step(15, Frame);
        Assert.Equal(1, Popup.PillAlpha);
        Step(60, Frame);
        Assert.Equal(0.05f, Popup.FillShown, 3);
        Assert.Equal(
            (3, 1050, 1000, 2000),
            (me.level, me.xp, me.xpForCurrentLevel, me.xpForNextLevel)
        );

        Step(120, Frame);
        Assert.Equal(0, Popup.PillAlpha);
        Assert.Equal(0, Popup.CardAlpha);
    }

    /// <summary>
    /// In the first two rows the total before the gain lies below the level's start (20 - 100 =
    /// -80, 150 - 100 = 50), so the bar can't begin there and begins empty. It ends at 20 / 500 =
    /// 0.04 and 50 / 200 = 0.25. The last row has a level of zero width, which leaves nothing to
    /// divide by: the bar is full from the start.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 500, 100, 0.04f)]
    [InlineData(150, 100, 300, 100, 0.25f)]
    [InlineData(700, 600, 600, 10, 1f)]
    public void After_a_level_up_the_bar_starts_over_from_empty(
        long xp,
        long from,
        long to,
        long gained,
        float end
    )
    {
        ProgressPopup.Show(
            Payload(
                ("xpGained", gained),
                ("xp", xp),
                ("xpForCurrentLevel", from),
                ("xpForNextLevel", to),
                ("level", 4)
            )
        );
        var start = Popup.FillShown;
        Step(90, Frame);
        Assert.Equal(end, Popup.FillShown, 3);
        Assert.True(start <= end, $"the bar began at {start}, beyond its end {end}");
        if (from >= to)
            Assert.Equal(1, start);
    }

    [Fact]
    public void A_level_up_queues_the_gold_card_with_its_chips()
    {
        ProgressPopup.Show(
            Payload(("leveledUp", true), ("levelUpChips", 25_000), ("level", 7)),
            showXpPill: false
        );
        Step(30, Frame);
        Assert.Equal(("NIVEL NOU", "NIVELUL 7", "+25.000 jetoane"), Popup.CardShown);
        Assert.Equal(1, Popup.CardAlpha);
        Assert.Equal(0, Popup.PillAlpha);
    }

    /// <summary>
    /// Unlike the figures, this flag is not read leniently: neither 1 nor the text "true" will do.
    /// Both the card and the queue are checked, since a card could be on show or still waiting.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData("true")]
    public void Only_a_true_boolean_counts_as_a_level_up(object leveled)
    {
        ProgressPopup.Show(Payload(("leveledUp", leveled), ("level", 7), ("xpGained", 0)));
        Step(30, Frame);
        Assert.Equal(0, Popup.CardAlpha);
        Assert.Empty(Popup.Waiting);
    }

    /// <summary>
    /// Malformed parts are passed over without losing the rest: a mission that is no map, and a
    /// missions value that is no list.
    /// </summary>
    [Fact]
    public void Cards_of_two_payloads_show_in_order_one_at_a_time()
    {
        ProgressPopup.Show(
            Payload(
                ("missions", new List<object?> { Mission("Joacă 5 mâini", 0, 500), "nu e o hartă" })
            )
        );
        ProgressPopup.Show(
            Payload(
                ("achievements", new List<object?> { Mission("Prima victorie", 100, 500L) }),
                ("missions", "nu e o listă")
            )
        );
        // Two cards were queued, but the first has already left the queue to be shown.
        Assert.Single(Popup.Waiting);

        Step(90, Frame); // 1.5 s: the first card, held
        // A reward of 0 XP is left out of the line; the second card has both parts, joined by a
        // dot.
        Assert.Equal(("MISIUNE ÎNDEPLINITĂ", "Joacă 5 mâini", "+500 jetoane"), Popup.CardShown);
        Assert.Equal(1, Popup.CardAlpha);

        Step(84, Frame); // 2.9 s: fading out
        Assert.InRange(Popup.CardAlpha, 0.01f, 0.99f);
        Assert.Equal("Joacă 5 mâini", Popup.CardShown.Title);

        Step(24, Frame); // 3.3 s: 0.35 s out and 0.15 s apart, the second has begun
        Assert.Equal(
            ("REALIZARE DEBLOCATĂ", "Prima victorie", "+100 XP  ·  +500 jetoane"),
            Popup.CardShown
        );
        Assert.Empty(Popup.Waiting);

        Step(240, Frame);
        Assert.Equal(0, Popup.CardAlpha);
    }

    [Fact]
    public void A_new_payload_restarts_the_pill_from_transparent()
    {
        ProgressPopup.Show(
            Payload(("xpGained", 10), ("xp", 10), ("xpForNextLevel", 100), ("level", 1))
        );
        Step(60, Frame);
        Assert.Equal(1, Popup.PillAlpha);
        ProgressPopup.Show(
            Payload(("xpGained", 1234), ("xp", 1244), ("xpForNextLevel", 2000), ("level", 1))
        );
        // Checked before any frame is stepped, so Show itself must have reset the opaque pill.
        Assert.True(Popup.PillAlpha < 0.2f);
        Assert.Equal("NIVEL 1 +1.234 XP", Popup.PillText);
    }

    /// <summary>
    /// 3,000,000,000 is more than an int holds, so it stops at 2,147,483,647 instead of wrapping to
    /// a negative number. Text that is no number gives 0.
    /// </summary>
    [Fact]
    public void The_profile_keeps_figures_beyond_32_bits_at_the_largest_it_holds()
    {
        var me = SignIn("Mara", Jwt("u1"));
        ProgressPopup.Show(Payload(("xp", 3_000_000_000L), ("level", 12), ("xpForNextLevel", "x")));
        Assert.Equal((12, int.MaxValue, 0), (me.level, me.xp, me.xpForNextLevel));
    }

    [Theory]
    [InlineData(7, 7L)]
    [InlineData(2.6, 3L)]
    [InlineData("42", 42L)]
    [InlineData("patru", 0L)]
    [InlineData(null, 0L)]
    public void Whole_numbers_are_read_leniently(object? value, long read) =>
        Assert.Equal(read, ProgressPopup.Long(Payload(("n", value)), "n"));

    [Fact]
    public void The_popup_belongs_to_its_scene()
    {
        ProgressPopup.Show(
            Payload(("xpGained", 5), ("xp", 5), ("xpForNextLevel", 100), ("level", 1))
        );
        var first = Popup;
        // Loading another scene and stepping one frame ends the popup and clears Current; the next
        // Show must build a new one.
        Load(_ => { });
        Step();
        Assert.False(first.IsAlive);
        Assert.Null(ProgressPopup.Current);
        ProgressPopup.Show(Payload(("leveledUp", true), ("level", 2)));
        Assert.NotSame(first, Popup);
    }

    [Fact]
    public void Titles_from_the_service_show_as_written()
    {
        ProgressPopup.Show(
            Payload(("missions", new List<object?> { Mission("<b>Ana</b>", 5, 0) }))
        );
        var title = Popup.Object.Find("RewardCard/Title/Text")!.Get<Text>()!;
        // With rich text on, the tags would be taken as formatting and vanish from the title.
        Assert.False(title.RichText);
        Assert.Equal("<b>Ana</b>", title.Value);
    }
}
