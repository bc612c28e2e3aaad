/*
 * Pins the wording and small calculations behind the lobby's tournament, mission, achievement,
 * mail and avatar displays. Each test builds plain data objects, passes them to a static method
 * and compares the exact result, so letter case, thousands dots and the double spaces round the
 * middle dot are all part of what is checked. No scene or service is needed, and the tests share
 * no state.
 */
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

public class ClubTextTests
{
    /// <summary>
    /// The payout arrives as text. "0" and the unreadable "n/a" both leave just the place, while
    /// rank 0 gives null, so there is no line at all, whatever was paid.
    /// </summary>
    [Theory]
    [InlineData(0, "5000", null)]
    [InlineData(2, "0", "Tu: locul 2")]
    [InlineData(2, "n/a", "Tu: locul 2")]
    [InlineData(1, "45000", "Tu: locul 1  ·  +45.000 jetoane")]
    public void The_last_tournament_names_the_players_place_and_payout(
        int rank,
        string paid,
        string? line
    ) =>
        Assert.Equal(
            line,
            TournamentText.MyFinish(
                new FinishedTournament
                {
                    id = "t",
                    myRank = rank,
                    myPayout = paid,
                }
            )
        );

    [Fact]
    public void Without_live_or_upcoming_the_headline_is_the_weekly_championship() =>
        Assert.Equal("WEEKLY CHAMPIONSHIP", TournamentText.Headline(new TournamentOverview()));

    /// <summary>
    /// Both tournaments are set, so this pins precedence and not mere presence. The name is also
    /// upper-cased on the way: "Live cup" becomes "LIVE CUP".
    /// </summary>
    [Fact]
    public void The_live_tournament_heads_the_page_before_the_upcoming_one() =>
        Assert.Equal(
            "LIVE CUP",
            TournamentText.Headline(
                new TournamentOverview
                {
                    live = new LiveTournament { id = "a", name = "Live cup" },
                    upcoming = new TournamentStatus { id = "b", name = "Next cup" },
                }
            )
        );

    /// <summary>
    /// Being signed out cancels the own-row highlight: rank 2 matches the player's 2 in the second
    /// case but gets only the 0.07 that rank 3 gets. Rank 7, neither near the top nor the player's
    /// own, gets none.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, 0.18f)]
    [InlineData(2, 2, false, 0.07f)]
    [InlineData(3, 9, true, 0.07f)]
    [InlineData(7, 2, true, 0f)]
    public void The_players_own_standing_is_the_most_golden(
        int rank,
        int mine,
        bool signedIn,
        float gold
    ) =>
        Assert.Equal(
            gold,
            TournamentText.RowGold(new TournamentRow { rank = rank }, mine, signedIn)
        );

    /// <summary>
    /// Completion is passed apart from the progress, because the rules tested here are given it as
    /// a flag of its own.
    /// </summary>
    private static MissionInfo M(string title, long progress, long target, bool done = false) =>
        new()
        {
            title = title,
            progress = progress,
            target = target,
            completed = done,
        };

    /// <summary>
    /// The value counts completed missions over all of them, 1 of 3. The line beneath takes the
    /// first mission not completed in list order, so 40/100 is shown and the untouched 0/5 after it
    /// is passed over.
    /// </summary>
    [Fact]
    public void The_missions_card_reads_the_first_open_mission()
    {
        MissionInfo[] missions =
        [
            M("Joacă 10 runde", 10, 10, true),
            M("Mizează 5.000", 40, 100),
            M("30 de rotiri", 0, 5),
        ];
        Assert.Equal("1 / 3", MissionBoard.CardValue(missions));
        Assert.Equal("Mizează 5.000  ·  40/100", MissionBoard.CardMeta(missions));
        Assert.True(MissionBoard.AnyOpen(missions));
    }

    [Fact]
    public void With_every_mission_done_the_card_says_come_back_tomorrow()
    {
        MissionInfo[] missions = [M("a", 1, 1, true), M("b", 2, 2, true)];
        Assert.Equal("Toate gata! Revino mâine.", MissionBoard.CardMeta(missions));
        Assert.False(MissionBoard.AnyOpen(missions));
        // An empty list is not "all done": it gives an empty text, so a player without missions is
        // not told to come back tomorrow.
        Assert.Equal("", MissionBoard.CardMeta([]));
    }

    /// <summary>
    /// A part that is zero disappears together with its separator, so neither "+0 XP" nor a stray
    /// dot is left over.
    /// </summary>
    [Theory]
    [InlineData(150, 1000, "+150 XP  ·  +1.000 jetoane")]
    [InlineData(0, 500, "+500 jetoane")]
    [InlineData(40, 0, "+40 XP")]
    [InlineData(0, 0, "")]
    public void A_reward_lists_its_xp_and_chips(long xp, long chips, string text) =>
        Assert.Equal(text, MissionBoard.RewardText(xp, chips));

    /// <summary>
    /// A target of 0 gives the minimum instead of a division by zero. 1/100 is 0.01 and is raised
    /// to 0.04; 250/100 is 2.5 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.04f)]
    [InlineData(1, 100, 0.04f)]
    [InlineData(50, 100, 0.5f)]
    [InlineData(250, 100, 1f)]
    public void A_bar_is_never_quite_empty_nor_over_full(long progress, long target, float fill) =>
        Assert.Equal(fill, MissionBoard.BarFill(progress, target));

    [Fact]
    public void Achievements_show_unlocked_first_then_the_nearest_to_done()
    {
        AchievementInfo A(string key, long p, long t, bool on) =>
            new()
            {
                key = key,
                progress = p,
                target = t,
                unlocked = on,
            };
        var order = MissionBoard.Ordered([
            A("A", 9, 10, false),
            A("B", 1, 1, true),
            A("C", 1, 2, false),
            A("D", 1, 1, true),
        ]);
        // The unlocked keys are sorted before comparing, so their order among themselves is left
        // open; only their place ahead of the locked ones is pinned.
        Assert.Equal(["B", "D"], order.Take(2).Select(a => a.key).Order());
        // A and C each lack a single step, so nearness goes by the share done: 9/10 comes before
        // 1/2.
        Assert.Equal(["A", "C"], order.Skip(2).Select(a => a.key));
        Assert.Equal("2 / 4 deblocate", MissionBoard.UnlockedCount(order));
    }

    /// <summary>
    /// Zero gives null and not "0", which lets the caller tell "no badge" from a text.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(9, "9")]
    [InlineData(10, "9+")]
    [InlineData(42, "9+")]
    public void The_mail_badge_counts_to_nine(int unread, string? badge) =>
        Assert.Equal(badge, SocialText.Badge(unread));

    /// <summary>
    /// Upload is true only where the account has no avatar and the device has one. When both are
    /// set the account's is shown and the device's is not sent, so it cannot overwrite the
    /// account's.
    /// </summary>
    [Theory]
    [InlineData("lion", "star", "lion", false)]
    [InlineData("", "star", "star", true)]
    [InlineData("", "", "", false)]
    public void The_accounts_avatar_wins_and_a_device_choice_moves_into_an_account_without_one(
        string server,
        string local,
        string shown,
        bool upload
    ) => Assert.Equal((shown, upload), AvatarChoice.Pick(server, local));
}
