/*
 * Checks the pure functions behind the friends panel, with no engine or service. FriendRows.Sorted
 * orders the list, and FriendRows.For turns a friend, my own table and my group into the actions
 * of a row; SocialPanel gives the status texts, the avatar's hue and the initial. The helpers F
 * and Group build the inputs, and they fit together because F makes the user id from the name in
 * lower case, the form in which Group lists its members.
 */
namespace Brelvin.Online.Tests;

/// <summary>The friends list's order, what each row offers, and how friends and members are described.</summary>
public sealed class FriendRowsTests
{
    private static Friend F(
        string name,
        bool online = true,
        string game = "",
        string room = "",
        bool inParty = false
    ) =>
        new()
        {
            userId = name.ToLowerInvariant(),
            displayName = name,
            online = online,
            game = game,
            roomId = room,
            inMyParty = inParty,
        };

    private static PartyInfo Group(bool leader, params string[] members) =>
        new()
        {
            id = "g1",
            isLeader = leader,
            members = [.. members.Select(m => new PartyMember { userId = m })],
        };

    /// <summary>
    /// Online are Bogdan and Mara, both in a game and so by name, then Ana. Offline, Zoe is in a
    /// game and comes before the two Dans. Being online outweighs a game, or Zoe would stand above
    /// Ana.
    /// </summary>
    [Fact]
    public void Online_friends_come_first_then_those_in_a_game_then_by_name_and_ties_keep_their_order()
    {
        var twinA = F("Dan", online: false);
        var twinB = F("Dan", online: false);
        var sorted = FriendRows.Sorted([
            twinA,
            F("Zoe", online: false, game: "poker"),
            F("Mara", game: "blackjack"),
            F("Ana"),
            twinB,
            F("Bogdan", game: "poker"),
        ]);
        Assert.Equal(
            ["Bogdan", "Mara", "Ana", "Zoe", "Dan", "Dan"],
            sorted.Select(f => f.displayName)
        );
        // The names are equal, so only identity shows that the sort is stable; List.Sort, for one,
        // doesn't promise that.
        Assert.Same(twinA, sorted[4]);
        Assert.Same(twinB, sorted[5]);
    }

    public static TheoryData<string, Friend, string, PartyInfo?, FriendActions> Rows =>
        new()
        {
            {
                "at my own table",
                F("Ana", room: "T1", game: "poker"),
                "T1",
                null,
                new(false, false, GroupMark.Invite)
            },
            {
                "offline at another table",
                F("Ana", online: false, room: "T2", game: "poker"),
                "T1",
                null,
                new(true, false, GroupMark.Invite)
            },
            {
                "online at another table",
                F("Ana", room: "T2", game: "poker"),
                "T1",
                null,
                new(true, true, GroupMark.Invite)
            },
            {
                "me at no table",
                F("Ana", room: "T2", game: "poker"),
                "",
                null,
                new(true, false, GroupMark.Invite)
            },
            { "in the lobby", F("Ana"), "T1", null, new(false, true, GroupMark.Invite) },
            {
                "marked in my group",
                F("Ana", inParty: true),
                "",
                Group(false, "me"),
                new(false, false, GroupMark.InGroup)
            },
            {
                "listed in my group",
                F("Ana"),
                "",
                Group(false, "me", "ana"),
                new(false, false, GroupMark.InGroup)
            },
            {
                "outside, I lead",
                F("Ana"),
                "",
                Group(true, "me"),
                new(false, false, GroupMark.Invite)
            },
            {
                "outside, I follow",
                F("Ana"),
                "",
                Group(false, "me"),
                new(false, false, GroupMark.None)
            },
        };

    /// <summary>
    /// The unnamed string only labels the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_friends_row_offers_what_fits_where_both_players_are(
        string _,
        Friend friend,
        string here,
        PartyInfo? party,
        FriendActions expected
    ) => Assert.Equal(expected, FriendRows.For(friend, here, party));

    /// <summary>
    /// The private table is mentioned only when the friend's room id is empty: with P7M2QX in hand
    /// the same flag adds nothing. A game the panel has no name for falls back to "la masă".
    /// </summary>
    [Theory]
    [InlineData(true, "", "", false, "Online · în lobby")]
    [InlineData(false, "", "", false, "Offline")]
    [InlineData(true, "poker", "", true, "Online · la Poker (masă privată)")]
    [InlineData(true, "poker", "P7M2QX", true, "Online · la Poker")]
    [InlineData(true, "roulette", "abc", false, "Online · la Ruletă")]
    [InlineData(true, "darts", "", false, "Online · la masă")]
    public void A_friends_status_says_where_they_are(
        bool online,
        string game,
        string room,
        bool privateTable,
        string expected
    ) =>
        Assert.Equal(
            expected,
            SocialPanel.StatusOf(
                new Friend
                {
                    online = online,
                    game = game,
                    roomId = room,
                    privateTable = privateTable,
                }
            )
        );

    /// <summary>
    /// The leader's line says only online or offline. For the others, being offline wins over a
    /// game that is still set.
    /// </summary>
    [Theory]
    [InlineData(true, false, "", "Lider · Offline")]
    [InlineData(true, true, "", "Lider · Online")]
    [InlineData(false, true, "blackjack", "La Blackjack")]
    [InlineData(false, false, "blackjack", "Offline")]
    public void A_members_status_puts_the_leader_first(
        bool leader,
        bool online,
        string game,
        string expected
    ) =>
        Assert.Equal(
            expected,
            SocialPanel.MemberStatus(
                new PartyMember
                {
                    leader = leader,
                    online = online,
                    game = game,
                }
            )
        );

    /// <summary>
    /// Each step is h = h * 31 + c, and the hue is h modulo 360. For "ab" that is 97 * 31 + 98 =
    /// 3105, which leaves 225 degrees, or 0.625 as HueOf returns it. Null and empty names have hash
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    [InlineData("a", 97f)]
    [InlineData("ab", (97 * 31 + 98) % 360f)]
    public void The_avatar_hue_comes_from_a_31_step_hash_of_the_name(string? name, float degrees)
    {
        Assert.Equal(degrees / 360f, SocialPanel.HueOf(name), 5);
        Assert.Equal(SocialPanel.ColorFor(name), SocialPanel.ColorFor(name));
    }

    /// <summary>
    /// In C# the remainder keeps the sign of the dividend, so a hash that has wrapped below zero
    /// would give a negative hue if it were used as it is. Whole degrees end at 359, hence the
    /// upper bound.
    /// </summary>
    [Fact]
    public void A_long_name_whose_hash_turns_negative_still_gets_a_hue_in_range()
    {
        const string name = "JucatorulVesel";
        var h = 0;
        foreach (var c in name)
            h = unchecked(h * 31 + c);
        // Guards the test itself: with a name whose hash stays positive, the range check would
        // prove nothing.
        Assert.True(h < 0);
        Assert.InRange(SocialPanel.HueOf(name), 0f, 359 / 360f);
    }

    /// <summary>
    /// An empty name has no first letter and gets a question mark. The last row needs capitals
    /// beyond ASCII.
    /// </summary>
    [Theory]
    [InlineData("ana", "A")]
    [InlineData("", "?")]
    [InlineData("ștefan", "Ș")]
    public void A_rows_initial_is_the_first_letter_in_capitals(string name, string initial) =>
        Assert.Equal(initial, SocialPanel.Initial(name));
}
