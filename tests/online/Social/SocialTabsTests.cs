/*
 * Drives the friends, group and private tabs of the social panel and checks the objects, the
 * message line and the requests that come of it. A test first sets the service's answers and,
 * where it matters, the player's current table, then calls OpenPanel, which returns once the tab
 * has loaded. The base class has already signed in and set an empty friends list and no group, so
 * a test states only what differs. Rows, buttons and fields are found by object path, so renaming
 * an object in the panel breaks these tests.
 */
namespace Brelvin.Online.Tests;

/// <summary>The four tabs of the social panel, built from what the service answers and pressed as a player would.</summary>
public sealed class SocialTabsTests : SocialScreenTest
{
    /// <summary>
    /// The id that the base class signs in with, so a group member with this id is the player.
    /// </summary>
    private const string Me = "me";

    /// <summary>
    /// Builds the service's answer for a group. The leader flag sets both leaderId and isLeader so
    /// that the two agree; when it is false the leader is "ana", and the members passed in should
    /// mark her so. The members and invited arguments are pasted in as they are and must be whole
    /// JSON arrays.
    /// </summary>
    private static string PartyJson(
        bool leader,
        string members,
        string invited = "[]",
        string launch = ""
    ) =>
        "{\"party\":{\"id\":\"g1\",\"leaderId\":\""
        + (leader ? Me : "ana")
        + "\",\"isLeader\":"
        + Bool(leader)
        + ",\"members\":"
        + members
        + ",\"invited\":"
        + invited
        + ",\"launchSeq\":1,\"launchGame\":\"poker\",\"launchRoomId\":\""
        + launch
        + "\"}}";

    /// <summary>
    /// Members are online and in no game, which is why a leader's row reads "Lider · Online". Of
    /// the three closing braces, the first ends the interpolation and the other two print the one
    /// that closes the record.
    /// </summary>
    private static string Member(string id, string name, bool leader = false) =>
        $"{{\"userId\":\"{id}\",\"displayName\":\"{name}\",\"online\":true,\"game\":\"\",\"leader\":{Bool(leader)}}}";

    /// <summary>
    /// Reads the living rows in tree order, afresh at each call, so an index is the place of a row
    /// at that moment. The default path is that of the friends list; the group tab needs its own.
    /// </summary>
    private static List<SceneObject> Rows(SocialPanel panel, string list = "Scroll/List") =>
        [
            .. panel
                .Content.Object.Find(list)!
                .Transform.Children.Select(c => c.Object)
                .Where(o => o.IsAlive),
        ];

    /// <summary>
    /// Null when the row has no status text, so a missing status fails the comparison instead of
    /// throwing.
    /// </summary>
    private static string? Status(SceneObject row) => row.Find("Status/Text")?.Get<Text>()?.Value;

    [Fact]
    public void A_friends_buttons_stand_from_the_right_and_the_group_tag_moves_left_with_them()
    {
        // The player sits at T1: Ana at T2 can be joined and invited, while Dan shares the
        // player's table.
        TableTarget.SetCurrent("poker", "T1");
        Service.On(
            "GET",
            "/social/friends",
            200,
            FriendsJson(
                FriendJson("ana", "Ana", game: "poker", room: "T2", inParty: true),
                FriendJson("dan", "Dan", game: "poker", room: "T1")
            )
        );
        var panel = OpenPanel(SocialPanel.Tab.Friends);
        var rows = Rows(panel);

        // Rows span the list, which spans the content less the scroll's edges.
        Assert.Equal(1460, rows[0].Rect!.Size.X, 1);
        Assert.Equal("Ana", rows[0].Find("Name/Text")!.Get<Text>()!.Value);
        // Places go leftwards in steps of 246: 580, 334, 88. Ana's join and invite buttons take
        // the first two, and the group tag the third, since she is in the group already.
        Assert.Equal(580, rows[0].Find("Join")!.Rect!.AnchoredPosition.X);
        Assert.Equal(334, rows[0].Find("Invite")!.Rect!.AnchoredPosition.X);
        Assert.Equal(88, rows[0].Find("Badge")!.Rect!.AnchoredPosition.X);
        Assert.Null(rows[0].Find("Group"));
        // At the player's own table: neither join nor invite, so the group button takes the first place.
        Assert.Null(rows[1].Find("Join"));
        Assert.Null(rows[1].Find("Invite"));
        Assert.Equal(580, rows[1].Find("Group")!.Rect!.AnchoredPosition.X);

        Service.On("POST", "/social/invites", 200, "{}");
        Click(rows[0].Find("Invite")!.Rect!);
        Until(() => !panel.Busy);
        Assert.Equal("Invitație trimisă lui Ana.", panel.Message);
        // The request carries the friend's id, while the message to the player carries the name.
        Assert.Contains(
            "\"ana\"",
            Service.Requests.Last(r => r.Path == "/api/social/invites").Text
        );
        Settle();
    }

    [Fact]
    public void Names_and_service_texts_are_shown_as_written_never_as_markup()
    {
        // Begins with '<' so that the initial taken from the name is itself a character of markup.
        const string name = "<b>Ana</b><color=red>!";
        Service.On("GET", "/social/friends", 200, FriendsJson(FriendJson("ana", name)));
        Service.On(
            "POST",
            "/social/party/invite",
            400,
            "{\"message\":\"Grupul <i>este</i> plin.\"}"
        );
        var panel = OpenPanel(SocialPanel.Tab.Friends);

        Click(Rows(panel)[0].Find("Group")!.Rect!);
        Until(() => !panel.Busy);

        Assert.Equal("Grupul <i>este</i> plin.", panel.Message);
        // The name, its initial and the message line.
        var shown = panel
            .Object.GetAllInChildren<Text>()
            .Where(t => t.Value.Contains('<'))
            .ToList();
        // The count keeps the next check honest: with no such text found, the list of rich texts
        // would be empty as well.
        Assert.Equal(3, shown.Count);
        var markup = shown.Where(t => t.RichText).Select(t => t.Object.Path).ToList();
        Assert.Empty(markup);
        Settle();
    }

    [Fact]
    public void A_leader_sees_kick_buttons_on_the_others_rows_and_the_invited_players_below()
    {
        Service.On(
            "GET",
            "/social/party",
            200,
            PartyJson(
                true,
                $"[{Member(Me, "Eu", leader: true)},{Member("ana", "Ana")},{Member("bob", "Bogdan")}]",
                "[{\"userId\":\"cip\",\"displayName\":\"Ciprian\"}]"
            )
        );
        var panel = OpenPanel(SocialPanel.Tab.Group);
        var rows = Rows(panel, "Members/Scroll/List");

        // Three members and then one invited player, who has a row but cannot be kicked.
        Assert.Equal(4, rows.Count);
        Assert.Equal("Lider · Online", Status(rows[0]));
        Assert.Null(rows[0].Find("Kick"));
        Assert.NotNull(rows[1].Find("Kick"));
        Assert.NotNull(rows[2].Find("Kick"));
        Assert.Equal(SocialPanel.InvitedStatus, Status(rows[3]));
        Assert.Null(rows[3].Find("Kick"));
        Assert.Equal(
            ["POKER", "BLACKJACK", "RULETĂ"],
            new[] { "Play0", "Play1", "Play2" }.Select(n =>
                panel.Content.Object.Find("Actions/" + n)!.Get<HudButton>()!.Label!.Value
            )
        );

        Service.On(
            "POST",
            "/social/party/kick",
            200,
            PartyJson(true, $"[{Member(Me, "Eu", leader: true)}]")
        );
        Click(rows[1].Find("Kick")!.Rect!);
        // Waits for the message as well as for the end of the request, since the message names the
        // kicked player.
        Until(() => !panel.Busy && panel.Message == "Ana a ieșit din grup.");
        Assert.Contains(
            "\"ana\"",
            Service.Requests.Last(r => r.Path == "/api/social/party/kick").Text
        );
        Settle();
    }

    [Fact]
    public void A_leader_alone_in_the_group_is_told_to_invite_someone_and_nothing_is_sent()
    {
        Service.On(
            "GET",
            "/social/party",
            200,
            PartyJson(true, $"[{Member(Me, "Eu", leader: true)}]")
        );
        var panel = OpenPanel(SocialPanel.Tab.Group);
        Click(panel.Content.Object, "Actions/Play0");
        // No request is expected, so there is no answer to wait for; a few frames give a wrong one
        // the time to show.
        Step(3);
        Assert.Equal(SocialPanel.InviteSomeone, panel.Message);
        Assert.Equal(0, Calls("POST", "/social/party/start"));
        Assert.True(panel.IsAlive);
    }

    /// <summary>
    /// The player is at T1. A launch at R1 is somewhere else, so the join button appears; a launch
    /// at T1 is the table the player is already at, so it does not.
    /// </summary>
    [Theory]
    [InlineData("R1", true)]
    [InlineData("T1", false)]
    public void A_member_who_does_not_lead_gets_no_kick_nor_games_and_joins_a_running_launch(
        string launch,
        bool joinShown
    )
    {
        TableTarget.SetCurrent("poker", "T1");
        Service.On(
            "GET",
            "/social/party",
            200,
            PartyJson(
                false,
                $"[{Member("ana", "Ana", leader: true)},{Member(Me, "Eu")}]",
                launch: launch
            )
        );
        var panel = OpenPanel(SocialPanel.Tab.Group);

        Assert.All(Rows(panel, "Members/Scroll/List"), row => Assert.Null(row.Find("Kick")));
        Assert.Null(panel.Content.Object.Find("Actions/Play0"));
        Assert.Contains(SocialPanel.LeaderChooses, Texts(panel.Content.Object));
        Assert.Equal(joinShown, panel.Content.Object.Find("Actions/Join") is not null);
        Assert.NotNull(panel.Content.Object.Find("Actions/Leave"));
    }

    [Fact]
    public void Without_a_group_the_tab_offers_to_make_one()
    {
        Service.On(
            "POST",
            "/social/party",
            200,
            PartyJson(true, $"[{Member(Me, "Eu", leader: true)}]")
        );
        var panel = OpenPanel(SocialPanel.Tab.Group);
        Assert.Contains(SocialPanel.GroupPitch, Texts(panel.Content.Object));

        // Changed only after the panel has opened, or the tab would start with a group, and before
        // the press, so that any reload after it finds the new group.
        Service.On(
            "GET",
            "/social/party",
            200,
            PartyJson(true, $"[{Member(Me, "Eu", leader: true)}]")
        );
        Click(panel.Content.Object, "Create");
        Until(() => panel.Content.Object.Find("Actions/Leave") is not null);
        Assert.Equal(SocialPanel.GroupReady, panel.Message);
        Assert.Equal(1, Calls("POST", "/social/party"));
        Settle();
    }

    /// <summary>
    /// The second code differs from the valid one only in its first letter, and the third is one
    /// character short. Lower case alone is no fault, as the field has raised it before the code is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("p7m2qx", "P7M2QX", true)]
    [InlineData("X7M2QX", "X7M2QX", false)]
    [InlineData("p7m2q", "P7M2Q", false)]
    public void A_code_is_typed_in_capitals_and_only_a_valid_one_leaves_the_panel(
        string typed,
        string shown,
        bool valid
    )
    {
        var panel = OpenPanel(SocialPanel.Tab.Private);
        var field = panel.Content.Object.Find("Join/Input")!.Get<InputField>()!;
        // Typed text is pushed to the input as a whole and names no field, so the field has to be
        // clicked first.
        Click(field.Rect);
        Type(typed);
        Assert.Equal(shown, field.Value);

        Click(panel.Content.Object, "Join/JoinCode");
        // A valid code closes the panel; an invalid one leaves it open with the reason in its
        // message line.
        Assert.Equal(!valid, panel.IsAlive);
        if (!valid)
            Assert.Equal(SocialPanel.InvalidCode, panel.Message);
    }

    /// <summary>
    /// The room's id alone tells a private table here: the game is poker in both cases.
    /// </summary>
    [Theory]
    [InlineData("P7M2QX", true)]
    [InlineData("abcdefghi", false)]
    public void At_a_private_table_the_tab_shows_its_code_in_place_of_the_columns(
        string room,
        bool isPrivate
    )
    {
        TableTarget.SetCurrent("poker", room);
        var panel = OpenPanel(SocialPanel.Tab.Private);
        Assert.Equal(isPrivate, panel.Content.Object.Find("Code") is not null);
        Assert.Equal(!isPrivate, panel.Content.Object.Find("Create/Create2") is not null);
        Assert.Equal(!isPrivate, panel.Content.Object.Find("Join/Input") is not null);
        if (!isPrivate)
            return;
        Assert.Contains(room, Texts(panel.Content.Object));
        Click(panel.Content.Object, "Copy");
        Assert.Equal(room, Platform.Clipboard);
        Assert.Equal(SocialPanel.CodeCopied, panel.Message);
    }
}
