/*
 * Checks the lobby's formatting and layout arithmetic against exact texts and numbers, mostly
 * through static methods. The carousel is the part with state: its tests build real scene objects,
 * place them with Snap, then turn with Go or a drag, and call Lay with a frame time to move the
 * cards. RawTarget runs on past either end and so shows the direction of a turn, while Target is
 * the same position wrapped to an item's index.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

/// <summary>The lobby's shared rules: countdowns, scores, the carousel's turning and dragging, the VIP and profile texts.</summary>
public sealed class KitTests
{
    /// <summary>
    /// A fixed moment in milliseconds. Countdown takes the current time as an argument, so these
    /// tests do not depend on the real clock.
    /// </summary>
    private const long Now = 1_800_000_000_000;

    /// <summary>
    /// From 24 hours on, minutes are dropped: 26 h 5 min reads "1z 2h". A millisecond short of a
    /// day is rounded down to 23:59:59, never up to 24:00:00, and a moment already past reads the
    /// same as one due now.
    /// </summary>
    [Theory]
    [InlineData(90 * 60_000L, "01:30:00")]
    [InlineData(30 * 3_600_000L, "1z 6h")]
    [InlineData(26 * 3_600_000L + 5 * 60_000L, "1z 2h")]
    [InlineData(3 * 3_600_000L + 4 * 60_000L + 5_000L, "03:04:05")]
    [InlineData(24 * 3_600_000L - 1, "23:59:59")]
    [InlineData(0L, "acum")]
    [InlineData(-5_000L, "acum")]
    public void A_countdown_reads_days_and_hours_from_a_day_on_else_a_clock(
        long left,
        string shown
    ) => Assert.Equal(shown, LobbyUI.Countdown(Now + left, Now));

    /// <summary>
    /// Spaces round the number are ignored and thousands get dots. Null counts as zero, and zero
    /// takes no sign.
    /// </summary>
    [Theory]
    [InlineData("1250", "+1.250")]
    [InlineData(" -40000 ", "-40.000")]
    [InlineData("0", "0")]
    [InlineData("abc", "abc")]
    [InlineData(null, "0")]
    public void A_score_gets_a_plus_when_positive_and_stays_as_sent_when_not_a_number(
        string? sent,
        string shown
    ) => Assert.Equal(shown, LobbyUI.Signed(sent));

    /// <summary>
    /// The items are children of the carousel's own object, so their sibling indices, and with them
    /// the drawing order, are counted among the cards alone. The slots are the lobby's real ones,
    /// which the positions and drag distances below depend on.
    /// </summary>
    private static FlatCarousel Carousel(int items)
    {
        var o = SceneObject.Ui("Carousel");
        var c = o.Add<FlatCarousel>();
        for (var i = 0; i < items; i++)
            c.Items.Add(SceneObject.Ui("Item" + i, o.Transform).Rect!);
        c.Slots = LobbyUI.CarouselSlots;
        return c;
    }

    /// <summary>
    /// With four cards, 0 to 3 is one step back, so the raw target is -1 and not 3. From 3 to 0 it
    /// runs on to 4. Two steps either way is a tie, which goes forward.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -1)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 0, 4)]
    [InlineData(1, 1, 1)]
    public void The_carousel_turns_the_shorter_way_and_forward_at_half_way(
        int from,
        int to,
        int target
    )
    {
        var c = Carousel(4);
        c.Snap(from);
        c.Go(to);
        Assert.Equal(target, c.RawTarget);
        // The remainder of a negative number is negative in C#, so it is shifted up and taken
        // again: -1 becomes 3.
        Assert.Equal(((target % 4) + 4) % 4, c.Target);
    }

    /// <summary>
    /// Dragging left, a negative distance, leads to higher cards. From card 1, -60 is too short and
    /// springs back, and -80 moves one on. By distance alone -400 also ends one card on and -630
    /// two, so the flick's extra card must not be added to a long drag.
    /// </summary>
    [Theory]
    [InlineData(-60, 1)]
    [InlineData(-80, 2)]
    [InlineData(80, 0)]
    [InlineData(-400, 2)]
    [InlineData(-630, 3)]
    public void A_flick_past_70_px_moves_one_card_and_a_long_drag_moves_by_itself(
        float dx,
        int target
    )
    {
        var c = Carousel(4);
        c.Snap(1);
        c.BeginDrag();
        c.DragBy(dx);
        c.EndDrag();
        Assert.Equal(target, c.RawTarget);
    }

    [Fact]
    public void The_focused_card_is_drawn_last_and_a_card_wrapping_round_fades_through_nothing()
    {
        var c = Carousel(4);
        c.Snap(1);
        // Lay with zero time places the cards without moving the carousel on. Index 3 is the last
        // of four siblings, hence drawn over the others.
        c.Lay(0);
        Assert.Equal(3, c.Items[1].SiblingIndex);
        Assert.Equal(new Vector2(687, -544), c.Items[1].AnchoredPosition);
        // Half a slot beyond the last, item 3 has faded out on its way round to the front.
        c.Snap(0);
        // Only the current position is moved, to freeze a moment between two cards; with no time
        // passing, Lay cannot ease it back to the target.
        c.Current = 0.5f;
        c.Lay(0);
        Assert.Equal(0, c.Items[3].Object.Get<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void The_carousel_comes_to_rest_exactly_on_its_target_and_then_leaves_its_cards_alone()
    {
        var c = Carousel(4);
        c.Snap(1);
        c.Go(2);
        var frames = 0;
        // The comparison is exact on purpose, since coming to rest means landing on the target
        // itself. The cap of 600 makes a carousel that never settles fail the range check below
        // instead of hanging the run.
        while (c.Current != c.RawTarget && frames < 600)
        {
            c.Lay(1 / 60f);
            frames++;
        }
        // Within a second and a half: the last tenth of a pixel is not eased out over seconds.
        Assert.InRange(frames, 30, 90);
        // The versions show whether a card's rectangle was changed: a frame at rest must leave
        // them as they were, so that still cards cause no new layout work.
        var versions = c.Items.Select(i => i.Version).ToArray();
        c.Lay(1 / 60f);
        Assert.Equal(versions, c.Items.Select(i => i.Version).ToArray());
    }

    /// <summary>
    /// The widths come from 1548 less 14 for each gap, shared out: four columns have three gaps, so
    /// (1548 - 42) / 4 = 376.5.
    /// </summary>
    [Theory]
    [InlineData(7, 209.143f)]
    [InlineData(4, 376.5f)]
    [InlineData(1, 1548f)]
    public void Vip_columns_share_the_page_less_their_gaps(int tiers, float width) =>
        Assert.Equal(width, LobbyUI.VipColumnWidth(tiers), 2);

    /// <summary>
    /// Spins per day are the extra ones plus the one everybody has, so 0 extra reads "1 rotire" and
    /// 2 read "3 rotiri". The multiplier drops trailing zeros: 2 reads ×2, while 1.25 keeps both
    /// decimals. Level 0 has a fixed text of its own.
    /// </summary>
    [Theory]
    [InlineData(
        1,
        5,
        1.1f,
        0,
        "+5% jetoane\nla fiecare pachet\n\nBonus zilnic ×1,1\n\n1 rotire pe zi\n\nRamă de avatar VIP"
    )]
    [InlineData(
        3,
        15,
        1.5f,
        1,
        "+15% jetoane\nla fiecare pachet\n\nBonus zilnic ×1,5\n\n2 rotiri pe zi\n\nRamă de avatar VIP"
    )]
    [InlineData(
        4,
        20,
        2f,
        2,
        "+20% jetoane\nla fiecare pachet\n\nBonus zilnic ×2\n\n3 rotiri pe zi\n\nRamă de avatar VIP"
    )]
    [InlineData(
        2,
        10,
        1.25f,
        1,
        "+10% jetoane\nla fiecare pachet\n\nBonus zilnic ×1,25\n\n2 rotiri pe zi\n\nRamă de avatar VIP"
    )]
    [InlineData(0, 0, 1f, 0, "Bonus zilnic\nO rotire pe zi\nMisiuni zilnice")]
    public void A_tier_lists_its_perks_with_a_decimal_comma(
        int level,
        int bonus,
        float multiplier,
        int spins,
        string perks
    ) =>
        Assert.Equal(
            perks,
            LobbyUI.VipPerks(
                new VipTierInfo
                {
                    level = level,
                    packBonusPercent = bonus,
                    dailyRewardMultiplier = multiplier,
                    extraDailySpins = spins,
                }
            )
        );

    [Fact]
    public void The_vip_bar_is_full_at_the_top_and_never_below_its_sliver()
    {
        // An empty next name marks the top tier; the bar is then full without looking at the
        // points.
        Assert.Equal(1, LobbyUI.VipProgress(new VipStatus { nextName = "" }));
        Assert.Equal(
            0.03f,
            LobbyUI.VipProgress(
                new VipStatus
                {
                    nextName = "Argint",
                    points = 0,
                    nextPoints = 1000,
                }
            )
        );
        // 150 of 300 is 0.5: progress is measured from zero points, not from the threshold of the
        // tier already reached.
        Assert.Equal(
            0.5f,
            LobbyUI.VipProgress(
                new VipStatus
                {
                    nextName = "Aur",
                    points = 150,
                    nextPoints = 300,
                }
            )
        );
    }

    /// <summary>
    /// The last second of January in UTC must still read January; converted to a local time east of
    /// UTC it would fall in February. An empty or unreadable date gives an empty text, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("2024-11-03T10:00:00.000Z", "MEMBRU DIN NOIEMBRIE 2024")]
    [InlineData("2026-01-31T23:59:59Z", "MEMBRU DIN IANUARIE 2026")]
    [InlineData("", "")]
    [InlineData("ieri", "")]
    public void Member_since_names_the_month_and_year_or_nothing(string iso, string shown) =>
        Assert.Equal(shown, ProfileLayout.MemberSince(iso));

    [Theory]
    [InlineData(1, "1 zi")]
    [InlineData(0, "0 zile")]
    [InlineData(7, "7 zile")]
    public void The_streak_says_zi_for_one_day_only(int streak, string shown) =>
        Assert.Equal(shown, ProfileLayout.StreakText(new DailyRewardStatus { streak = streak }));

    /// <summary>
    /// A board without the player's entry and no board at all both show the dash, and the rank gets
    /// no thousands dot, unlike chip amounts.
    /// </summary>
    [Fact]
    public void The_rank_is_plain_digits_and_a_dash_without_an_own_entry()
    {
        Assert.Equal(
            "#1234",
            ProfileLayout.RankText(new Leaderboard { me = new LeaderboardEntry { rank = 1234 } })
        );
        Assert.Equal("—", ProfileLayout.RankText(new Leaderboard()));
        Assert.Equal("—", ProfileLayout.RankText(null));
    }

    /// <summary>
    /// 5% of 1999 is 99.95 and gives 99, so the bonus shown is never more than the exact share.
    /// </summary>
    [Theory]
    [InlineData(10, 25000, 2500)]
    [InlineData(5, 1999, 99)]
    [InlineData(0, 5000, 0)]
    public void A_vip_bonus_is_rounded_down(int percent, long chips, long extra) =>
        Assert.Equal(extra, ShopLayout.VipExtra(percent, chips));

    /// <summary>
    /// Each limit belongs to the step above it: 300 already shows two gems and 1000 three.
    /// </summary>
    [Theory]
    [InlineData(299, 1)]
    [InlineData(300, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    public void A_diamond_pack_shows_one_to_three_gems(long diamonds, int gems) =>
        Assert.Equal(gems, ShopLayout.Gems(diamonds));

    /// <summary>
    /// A tag that is not known reads "POPULAR". The widths fit 11.5 for each character, 16 giving
    /// 184 and 26 giving 299, with 150 as the least: 12 characters would come to only 138.
    /// </summary>
    [Theory]
    [InlineData("WELCOME", "BUN VENIT · O SINGURĂ DATĂ", 299)]
    [InlineData("BEST_VALUE", "CEL MAI BUN PREȚ", 184)]
    [InlineData("DAILY", "OFERTA ZILEI", 150)]
    [InlineData("SPRING", "POPULAR", 150)]
    public void A_ribbon_reads_its_tag_and_widens_with_its_text(
        string tag,
        string text,
        float width
    )
    {
        var ribbon = ShopLayout.Ribbon(tag);
        Assert.Equal(text, ribbon.Text);
        Assert.Equal(width, ShopLayout.RibbonWidth(ribbon.Text), 0);
    }

    /// <summary>
    /// One reason each: less than half the width, less than half the height, a negative origin, and
    /// a right edge at 40 + 1241 = 1281, one past the screen.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 600, 720)]
    [InlineData(0, 0, 1280, 300)]
    [InlineData(-1, 0, 1280, 720)]
    [InlineData(40, 0, 1241, 720)]
    public void An_implausible_safe_area_gives_the_whole_screen(
        float x,
        float y,
        float w,
        float h
    ) =>
        Assert.Equal(
            new Area(0, 0, 1280, 720),
            LobbyUI.PlausibleSafeArea(new Area(x, y, w, h), 1280, 720)
        );

    [Fact]
    public void A_plausible_safe_area_is_kept() =>
        Assert.Equal(
            new Area(40, 0, 1200, 720),
            LobbyUI.PlausibleSafeArea(new Area(40, 0, 1200, 720), 1280, 720)
        );

    /// <summary>
    /// 1920 × 1080 is exactly 16:9 and already gives 1, so the limit itself is not "below". 1680 ×
    /// 1050 is 1.6, under the 1.78 of 16:9, and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1680, 1050, 0)]
    [InlineData(1024, 768, 0)]
    public void Below_16_to_9_the_lobby_matches_width(int w, int h, float match) =>
        Assert.Equal(match, LobbyMatch.MatchFor(w, h));
}
