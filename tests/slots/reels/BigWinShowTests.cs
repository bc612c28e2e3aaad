using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Reels;

/// <summary>The big-win show on a stage of its own, stepped a sixtieth of a second at a time.</summary>
public sealed class BigWinShowTests : SlotTest
{
    private const float Tick = 1 / 60f;

    /// <summary>
    /// Names in the order the show asked for them, so a test can check the sequence as well as the
    /// presence of a sound.
    /// </summary>
    private readonly List<string> sounds = [];
    private readonly UiRect stage;
    private readonly QuorrathBigWin show;
    private int impacts;

    public BigWinShowTests()
    {
        EffectsArt.Open();
        var canvas = NewCanvas();
        // The tap test sends real clicks through the canvas, so the canvas has to take pointer
        // input.
        canvas.Get<Canvas>()!.ReceivesPointer = true;
        stage = BrelvinUi.R("Stage", canvas.Transform);
        BrelvinUi.Place(stage, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1672, 941));
        show = new QuorrathBigWin(stage, 1672, 941, null, sounds.Add, Format)
        {
            Impact = () => impacts++,
        };
    }

    private static string Format(long amount) => amount.ToString("N0", BrelvinUi.Numbers);

    private string CounterText =>
        stage.Object.Find("BigWinShow/Counter/Amount")!.Get<Text>()!.Value;

    /// <summary>
    /// The thresholds are 10, 25 and 50 times the reference, and -1 means no tier. With a zero
    /// reference a win of 10 still gets tier 0, so nothing may divide by it. The two huge rows need
    /// whole-number arithmetic: as a double, 49,999,999,999,999,999 rounds to 50 times its
    /// reference and would come out as tier 2 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(999, 100, -1)]
    [InlineData(1_000, 100, 0)]
    [InlineData(2_499, 100, 0)]
    [InlineData(2_500, 100, 1)]
    [InlineData(4_999, 100, 1)]
    [InlineData(5_000, 100, 2)]
    [InlineData(10, 0, 0)]
    [InlineData(49_999_999_999_999_999, 1_000_000_000_000_000, 1)]
    [InlineData(long.MaxValue, long.MaxValue / 50, 2)]
    public void A_win_reaches_the_tier_of_the_highest_threshold_it_meets(
        long win,
        long reference,
        int tier
    ) => Assert.Equal(tier, QuorrathBigWin.TierFor(win, reference));

    /// <summary>
    /// A win of 3 times the bet is under the lowest threshold, yet once shown it runs as "big" for
    /// that tier's 2.6 s.
    /// </summary>
    [Theory]
    [InlineData(10, "big", 2.6)]
    [InlineData(25, "mega", 4.3)]
    [InlineData(60, "epic", 6.0)]
    [InlineData(50, "epic", 6.0)]
    [InlineData(3, "big", 2.6)]
    public void The_count_lasts_by_the_final_tier_and_ends_there(
        long times,
        string last,
        double seconds
    )
    {
        show.Show(times * 200, 200);
        // The count starts low, so the show opens on "big" whatever tier the win ends in.
        Assert.Equal("big", show.TierName);
        var ended = Run(() => sounds.Contains("burst"));
        // The tolerance is just over one frame of 1/60 s, because the end is noticed only on a
        // whole frame.
        Assert.Equal(seconds, ended, 0.02);
        Assert.Equal(last, show.TierName);
        Assert.Equal(times * 200, show.Shown);
        // A tier reached on the last frame of the count still comes before its burst.
        Assert.Equal("burst", sounds[^1]);
    }

    [Fact]
    public void Each_tier_is_entered_on_the_frame_the_rolling_amount_reaches_its_threshold()
    {
        const long bet = 300;
        show.Show(60 * bet, bet);
        var entered = new List<(string Tier, long Shown, long Before)>();
        var before = show.Shown;
        var tier = show.TierName;
        // The epic count takes 6 s, so the limit of 7 s stops the loop during the hold, with the
        // burst already played.
        while (show.Visible && show.Age < 7)
        {
            show.Update(Tick);
            // The amounts on this frame and the one before must lie on either side of the
            // threshold, which proves the tier came neither early nor late.
            if (show.TierName != tier)
                entered.Add((show.TierName, show.Shown, before));
            tier = show.TierName;
            before = show.Shown;
        }
        Assert.Equal(["mega", "epic"], entered.Select(e => e.Tier));
        Assert.All(entered.Zip(new long[] { 25 * bet, 50 * bet }), e =>
        {
            Assert.True(e.First.Shown >= e.Second);
            Assert.True(e.First.Before < e.Second);
        });
        // The opening tier makes no sound of its own. Each of the two climbs adds one "climb", one
        // "big" and one impact.
        Assert.Equal(["climb", "big", "climb", "big", "burst"], sounds);
        Assert.Equal(2, impacts);
    }

    /// <summary>
    /// The first two wins are 2^24 + 1 and 2^53 + 1, the first whole numbers a float and a double
    /// cannot hold, so a count kept in either would rest on a neighbour.
    /// </summary>
    [Theory]
    [InlineData(16_777_217)]
    [InlineData(9_007_199_254_740_993)]
    [InlineData(long.MaxValue)]
    public void The_counter_rolls_up_without_passing_the_win_and_rests_on_it_exactly(long win)
    {
        show.Show(win, 1);
        var last = 0L;
        while (!sounds.Contains("burst"))
        {
            show.Update(Tick);
            // The last amount is the lower bound, so the count may stand still for a frame but
            // never go back.
            Assert.InRange(show.Shown, last, win);
            if (!sounds.Contains("burst"))
                Assert.True(show.Shown < win, "The count reached the win before its time.");
            last = show.Shown;
        }
        Assert.Equal(win, show.Shown);
        Assert.Equal(Format(win), CounterText);
    }

    [Fact]
    public void A_long_frame_that_ends_the_count_still_climbs_to_the_final_tier_one_tier_a_frame()
    {
        show.Show(60 * 100, 100);
        // Ten seconds cover the whole 6 s count. The burst therefore sounds in this frame, after
        // the climb to mega, and the climb to epic follows in the next.
        show.Update(10);
        Assert.Equal("mega", show.TierName);
        show.Update(Tick);
        Assert.Equal("epic", show.TierName);
        Assert.Equal(["climb", "big", "burst", "climb", "big"], sounds);
    }

    [Fact]
    public void A_tap_during_the_count_shows_the_whole_win_and_jumps_to_its_tier_and_a_second_closes_the_show()
    {
        // The extra 7 coins make the win no round multiple of the bet, so the counter has to show
        // the win itself.
        show.Show(60 * 100 + 7, 100);
        Step();
        show.Update(0.5f);
        Assert.Equal("big", show.TierName);

        Click(640, 360);
        Assert.Equal("epic", show.TierName);
        Assert.Equal(Format(60 * 100 + 7), CounterText);
        // The tap goes from big to epic directly: one pair of sounds and one impact, none for
        // mega.
        Assert.Equal(["climb", "big"], sounds);
        Assert.Equal(1, impacts);
        // What remains is the hold of 1.8 s and the outro of 0.55 s; the second tap drops the hold
        // as well.
        Assert.Equal(1.8f + 0.55f, show.Remaining, 0.001f);

        Click(640, 360);
        Assert.Equal(0.55f, show.Remaining, 0.001f);
        Run(() => !show.Visible);
        Assert.Equal("", show.TierName);
        Assert.Equal(0, show.CoinCount);
        Assert.Equal(0, show.Remaining);
        Assert.DoesNotContain("burst", sounds);
    }

    [Fact]
    public void The_time_left_counts_the_count_the_hold_and_the_outro()
    {
        Assert.Equal(0, show.Remaining);
        show.Show(10 * 200, 200);
        Assert.Equal(2.6f + 1.8f + 0.55f, show.Remaining, 0.001f);
        var closed = Run(() => !show.Visible);
        Assert.Equal(4.95, closed, 0.03);

        // The same show is used again, so Show has to start its age from zero.
        show.Show(10 * 200, 200);
        Run(() => show.Age >= 3.6f);
        // A second of the hold has gone by since the count ended at 2.6 s.
        Assert.Equal(0.8f + 0.55f, show.Remaining, 0.03f);
    }

    [Fact]
    public void Coins_fly_while_the_show_runs_never_more_than_the_cap_and_go_with_it()
    {
        show.Show(60 * 100, 100);
        var most = 0;
        // The condition is asked before each frame, which makes it a place to sample the coin
        // count and keep its peak.
        Run(() =>
        {
            most = Math.Max(most, show.CoinCount);
            return show.Age > 7;
        });
        Assert.InRange(most, 60, QuorrathBigWin.MaxCoins);
        // At 7 s the show is still in its hold, which lasts until 7.8 s, so it is Hide and not the
        // outro that clears the coins.
        show.Hide();
        Step();
        Assert.Equal(0, show.CoinCount);
        Assert.Empty(stage.Object.Find("BigWinShow/CoinsBack")!.Transform.Children);
        Assert.Empty(stage.Object.Find("BigWinShow/CoinsFront")!.Transform.Children);
    }

    [Fact]
    public void The_show_exists_only_with_its_first_title_picture()
    {
        Assert.True(QuorrathBigWin.Available);
        TestArt.Open();
        // The answer must follow the pictures open at the moment; one remembered from the first
        // call would fail here.
        Assert.False(QuorrathBigWin.Available);
    }

    // Steps the show frame by frame until the condition holds; the show's age when it did.
    private double Run(Func<bool> done)
    {
        for (var i = 0; i < 60 * 20; i++)
        {
            if (done())
                return show.Age;
            show.Update(Tick);
        }
        throw new Xunit.Sdk.XunitException("The show never got there in 20 s.");
    }
}
