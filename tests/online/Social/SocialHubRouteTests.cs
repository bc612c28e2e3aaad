/*
 * Checks the hub's toasts and the routes it takes to a table, whether from an accepted invitation
 * or from a direct call. An accept goes to the service first; its answer then either starts a
 * scene switch or ends in a toast, and the hub polls again. A route shows itself in two places:
 * TableTarget, which holds where to go, and SceneSwitch.Loading. Tests that expect no move
 * therefore look at both.
 */
namespace Brelvin.Online.Tests;

/// <summary>
/// Open registers a scene for the blackjack table only, so blackjack is the game used wherever a
/// route has to succeed.
/// </summary>
public sealed class SocialHubRouteTests : HubTest
{
    [Fact]
    public void A_toast_fades_in_and_out_over_a_life_that_grows_with_its_length()
    {
        var hub = Open();
        var message = new string('a', 40);
        // A text of 40 characters lives 4.4 seconds, and the times below are measured against
        // that.
        Assert.Equal(4.4f, SocialHub.ToastLife(message), 3);

        SocialHub.Toast(message);
        var box = hub.ToastShown!;
        var fade = box.Object.Get<CanvasGroup>()!;
        Wait(0.1);
        // Half visible after 0.1 seconds, which puts the whole fade-in at about 0.2 seconds.
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Wait(1);
        Assert.Equal(1, fade.Alpha);
        Wait(3.1);
        // 4.2 seconds have passed, 0.2 before the end, and the toast is half gone. The next look,
        // at 4.5, finds it destroyed.
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Wait(0.3);
        Assert.False(box.Object.IsAlive);
    }

    /// <summary>
    /// Toasts do not queue: the second call removes the first within one step, however much of its
    /// life was left.
    /// </summary>
    [Fact]
    public void A_new_toast_replaces_the_one_on_screen_and_shows_its_text_as_written()
    {
        var hub = Open();
        SocialHub.Toast("Primul");
        var first = hub.ToastShown!;
        SocialHub.Toast("<i>Al doilea</i>");
        Step();

        Assert.False(first.Object.IsAlive);
        var text = hub.ToastShown!.Object.GetInChildren<Text>()!;
        Assert.Equal("<i>Al doilea</i>", text.Value);
        Assert.False(text.RichText);
    }

    /// <summary>
    /// The hub is never opened here, so there is no screen to draw on and the text goes to the log
    /// with its prefix. An empty text is dropped, which is why exactly one line is expected.
    /// </summary>
    [Fact]
    public void Without_a_session_a_toast_goes_to_the_log()
    {
        var lines = new List<string>();
        void Heard(LogLevel level, string message) => lines.Add(message);
        Log.Listen(Heard);
        SocialHub.Toast("Ai intrat în grup.");
        SocialHub.Toast("");
        Log.Unlisten(Heard);

        Assert.Null(SocialHub.Instance);
        Assert.Equal(["[Brelvin] Ai intrat în grup."], lines);
    }

    [Fact]
    public void Accepting_a_group_invitation_without_a_table_says_so_and_stays()
    {
        var hub = Open();
        // The answer names a group but no game or room, so there is nowhere to go and the toast is
        // the only sign of success.
        Service.On("POST", "/social/invites/i1/accept", 200, "{\"partyId\":\"g1\"}");
        Pulse(With(Invite("i1", "party", game: "", roomId: "")));
        Wait(0.3);
        var before = Pulses;

        Press(hub.Current!, "Yes");
        Until(() => hub.ToastShown is not null);

        Assert.Equal(SocialHub.JoinedGroup, ToastText(hub));
        Until(() => Pulses > before);
        Assert.False(SceneSwitch.Loading);
        Assert.Null(TableTarget.Game);
    }

    /// <summary>
    /// "slots" has no scene name at all. "roulette" has one, but Open registers no scene under it,
    /// so that route must not start either.
    /// </summary>
    [Theory]
    [InlineData(
        "blackjack",
        "abcdefghi",
        "{\"game\":\"blackjack\",\"roomId\":\"abcdefghi\"}",
        true
    )]
    [InlineData("slots", "abcdefghi", "{}", false)]
    [InlineData("roulette", "abcdefghi", "{}", false)]
    public void Accepting_a_table_invitation_goes_only_to_a_table_this_build_has(
        string game,
        string roomId,
        string answer,
        bool goes
    )
    {
        var hub = Open();
        Service.On("POST", "/social/invites/i1/accept", 200, answer);
        Pulse(With(Invite("i1", game: game, roomId: roomId)));
        Wait(0.3);
        var before = Pulses;

        // The answer pokes the hub, so its pulse follows the route taken.
        Press(hub.Current!, "Yes");
        Until(() => Pulses > before);

        Assert.Equal(goes, SceneSwitch.Loading);
        // A route not taken leaves no target behind for a later scene to pick up.
        Assert.Equal(goes ? game : null, TableTarget.Game);
    }

    [Fact]
    public void Accepting_the_table_the_player_sits_at_changes_nothing()
    {
        var hub = Open();
        // Marks the player as seated at the same game and room that the answer will name.
        TableTarget.SetCurrent("blackjack", "B7KQ2M");
        Service.On(
            "POST",
            "/social/invites/i1/accept",
            200,
            "{\"game\":\"blackjack\",\"roomId\":\"B7KQ2M\"}"
        );
        Pulse(With(Invite("i1", roomId: "B7KQ2M")));
        Assert.Equal(SocialHub.CodeSub + "B7KQ2M", TextOf(hub.Current!, "Sub").Value);
        Wait(0.3);
        var before = Pulses;

        Press(hub.Current!, "Yes");
        Until(() => Pulses > before);

        Assert.Equal(SocialHub.AlreadyHere, ToastText(hub));
        Assert.False(SceneSwitch.Loading);
        // The seat from SetCurrent is kept apart from the target: Game stays null since no move
        // was begun.
        Assert.Null(TableTarget.Game);
    }

    /// <summary>
    /// The service's message is shown word for word, with no text of the hub's own around it.
    /// </summary>
    [Fact]
    public void A_refused_answer_is_shown_as_the_services_sentence()
    {
        var hub = Open();
        Service.On(
            "POST",
            "/social/invites/i1/accept",
            400,
            "{\"message\":\"Invitația a expirat.\"}"
        );
        Pulse(With(Invite("i1")));
        Wait(0.3);

        Press(hub.Current!, "Yes");
        Until(() => hub.ToastShown is not null);

        Assert.Equal("Invitația a expirat.", ToastText(hub));
        Assert.False(SceneSwitch.Loading);
    }

    [Fact]
    public void The_private_and_group_routes_set_their_target_and_cover_the_screen()
    {
        Open();
        SocialHub.CreatePrivateTable("blackjack");
        Assert.Equal(("blackjack", true), (TableTarget.Game, TableTarget.CreatePrivate));
        Assert.True(SceneSwitch.Loading);

        // While a switch runs every route waits its turn: nothing is set.
        SocialHub.OpenGroupTable("blackjack", "g1");
        SocialHub.GoToTable("blackjack", "abcdefghi");
        // The group route would have set PartyId, so null proves that it was turned away, and
        // CreatePrivate still stands from the first call.
        Assert.Equal(
            ("blackjack", true, null),
            (TableTarget.Game, TableTarget.CreatePrivate, TableTarget.PartyId)
        );
    }

    /// <summary>
    /// Needs a test of its own, because a route is ignored while an earlier switch is still
    /// running.
    /// </summary>
    [Fact]
    public void The_group_route_names_the_group()
    {
        Open();
        SocialHub.OpenGroupTable("blackjack", "g1");
        Assert.Equal(("blackjack", "g1"), (TableTarget.Game, TableTarget.PartyId));
        Assert.True(SceneSwitch.Loading);
    }

    /// <summary>
    /// Names match by exact case: "Poker" is as unknown as an empty name. Unknown games give no
    /// scene and the general word "masă".
    /// </summary>
    [Theory]
    [InlineData("poker", "Poker3D_Online", "Poker")]
    [InlineData("blackjack", "Blackjack3D_Online", "Blackjack")]
    [InlineData("roulette", "Roulette3D_Online", "Ruletă")]
    [InlineData("Poker", null, "masă")]
    [InlineData("", null, "masă")]
    public void Each_game_has_its_table_scene_and_title(string game, string? scene, string title) =>
        Assert.Equal((scene, title), (SocialHub.SceneFor(game), SocialHub.GameTitle(game)));

    /// <summary>
    /// Needs a toast on screen, so callers first wait for one or for the pulse that follows the
    /// answer.
    /// </summary>
    private static string ToastText(SocialHub hub) =>
        hub.ToastShown!.Object.GetInChildren<Text>()!.Value;
}
