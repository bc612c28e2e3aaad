/*
 * Pins the guild pages' rules: who may act on whom, which row is the viewer's own, and what
 * emblems, roles, prizes and places show when the data is unknown or out of range. These are
 * static calls without state. The chat cursor is the exception: it remembers the time of the
 * newest message it took, so the calls in its test depend on their order.
 */
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

public class GuildRulesTests
{
    /// <summary>
    /// The action names are joined by spaces, so their order is pinned as well as their presence;
    /// an empty text means no action. The viewer's own row gets none even for a leader, and an
    /// officer can act on plain members but not on equals or the leader.
    /// </summary>
    [Theory]
    [InlineData("leader", "member", false, "Promote Kick")]
    [InlineData("leader", "officer", false, "Demote Kick")]
    [InlineData("leader", "leader", true, "")]
    [InlineData("leader", "member", true, "")]
    [InlineData("officer", "member", false, "Kick")]
    [InlineData("officer", "officer", false, "")]
    [InlineData("officer", "leader", false, "")]
    [InlineData("member", "member", false, "")]
    public void Each_rank_sees_the_actions_it_may_take(
        string viewer,
        string role,
        bool own,
        string icons
    ) =>
        Assert.Equal(
            icons,
            string.Join(' ', GuildRules.Actions(viewer, new GuildMemberInfo { role = role }, own))
        );

    /// <summary>
    /// The user name counts only when the display name is empty: in the last case it equals the
    /// row's name, yet the row is not the viewer's.
    /// </summary>
    [Theory]
    [InlineData("Ana", "ana", "Ana", true)]
    [InlineData("", "ana", "ana", true)]
    [InlineData("Ana", "ana", "ana", false)]
    public void A_row_is_the_viewers_own_by_display_name_else_user_name(
        string display,
        string user,
        string row,
        bool own
    )
    {
        var me = new Profile { displayName = display, username = user };
        Assert.Equal(own, GuildRules.IsOwn(new GuildMemberInfo { displayName = row }, me));
        Assert.False(GuildRules.IsOwn(new GuildMemberInfo { displayName = row }, null));
    }

    [Theory]
    [InlineData("gondola", "BrelvinWeb/premium/emblem-gondola")]
    [InlineData("eagle", "BrelvinWeb/premium/emblem-lion")]
    [InlineData(null, "BrelvinWeb/premium/emblem-lion")]
    public void An_unknown_emblem_shows_the_lion(string? id, string art) =>
        Assert.Equal(art, GuildRules.EmblemArt(id));

    /// <summary>
    /// A role that is not known, such as "boss", reads as a plain member.
    /// </summary>
    [Theory]
    [InlineData("leader", "LIDER")]
    [InlineData("officer", "OFIȚER")]
    [InlineData("boss", "MEMBRU")]
    public void Roles_have_their_romanian_names(string role, string name) =>
        Assert.Equal(name, GuildRules.RoleName(role));

    [Fact]
    public void A_board_with_two_rewards_prizes_only_the_first_two_places()
    {
        long[] two = [100, 50];
        // Rank 3 lies past the end of the two rewards and rank 0 means unplaced; both must give
        // null and not index outside the array.
        Assert.Equal(
            [100L, 50L, null, null],
            new[] { 1, 2, 3, 0 }.Select(r => GuildRules.PrizeOf(r, two))
        );
        // Two rewards are not shown in the header; the default set comes back instead.
        Assert.Equal(GuildRules.DefaultRewards, GuildRules.HeaderRewards(two));
    }

    [Theory]
    [InlineData(1, "#1")]
    [InlineData(1234, "#1234")]
    [InlineData(0, "—")]
    public void A_guild_that_has_not_played_this_week_has_no_place(int rank, string shown) =>
        Assert.Equal(shown, GuildRules.Place(rank));

    private static GuildMessageInfo Msg(string text, long at) => new() { text = text, sentAt = at };

    [Fact]
    public void Chat_keeps_only_messages_newer_than_the_last_it_took()
    {
        var cursor = new ChatCursor();
        // Messages sharing one time are both kept, so the second is not mistaken for a repeat of
        // the first.
        Assert.Equal(["a"], cursor.Take([Msg("a", 10), Msg("twin", 10)]).Select(m => m.text));
        // "b" at 20 is later than the 10 taken before, yet it is dropped because it follows "c" at
        // 30 in the same batch: times within a batch must not go backwards.
        Assert.Equal(["c"], cursor.Take([Msg("c", 30), Msg("b", 20)]).Select(m => m.text));
        // A repeat at exactly the last time is not newer, so polling the same message again adds
        // nothing. A null batch counts as empty and leaves the cursor at 30.
        Assert.Empty(cursor.Take([Msg("c", 30)]));
        Assert.Empty(cursor.Take(null));
        Assert.Equal(30, cursor.Last);
        // After a reset the same message is accepted again, as for a freshly opened chat.
        cursor.Reset();
        Assert.Single(cursor.Take([Msg("c", 30)]));
    }
}
