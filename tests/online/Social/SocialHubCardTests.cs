/*
 * Checks the cards a live SocialHub puts up for invitations and group launches: their texts,
 * order, lifetime and end. Most tests open the hub, serve a pulse that carries invitations and
 * read hub.Current for the card on screen and hub.Queued for those behind it. The launch test
 * hands pulses straight to Digest instead, so that no polling comes between its steps. What the
 * hub remembers between pulses, invitation ids and launch numbers, is the state most of these
 * rules turn on.
 */
namespace Brelvin.Online.Tests;

/// <summary>
/// Card times are stepped, not slept: Wait(0.3) runs 18 steps of 1/60 second.
/// </summary>
public sealed class SocialHubCardTests : HubTest
{
    /// <summary>
    /// An invitation is known by its id. The second pulse with "i1" neither replaces the card nor
    /// queues another.
    /// </summary>
    [Fact]
    public void An_invitation_gives_one_card_however_many_pulses_and_sessions_carry_it()
    {
        var hub = Open();
        Pulse(With(Invite("i1")));
        Pulse(With(Invite("i1")));
        Assert.NotNull(hub.Current);
        Assert.Equal(0, hub.Queued);

        BrelvinApi.Logout();
        SignIn("Dan", Jwt("u2"), "r2");
        // The id is remembered past the end of the session: the same hub, now with another player
        // signed in, still shows no card for "i1".
        Pulse(With(Invite("i1")));
        Wait(1);
        Assert.Null(hub.Current);
        Assert.Equal(0, hub.Queued);
    }

    /// <summary>
    /// Zero and negative times last 10 seconds, 600 is cut to 180, and 45 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-4, 10)]
    [InlineData(45, 45)]
    [InlineData(600, 180)]
    public void A_card_counts_down_its_clamped_time_and_closes_without_answering(
        int secondsLeft,
        double lasts
    )
    {
        var hub = Open();
        Pulse(With(Invite("i1", seconds: secondsLeft)));
        var card = hub.Current!;
        var bar = card.Object.Find("Time")!.Rect!;

        Wait(lasts / 2);
        // At half time the bar should be near 466 of its 932 units; the range allows 419.4 to
        // 512.6.
        Assert.InRange(bar.SizeDelta.X, 932 * 0.45, 932 * 0.55);
        // The card is looked at 0.1 seconds before its end and again 0.5 seconds after it. For 45
        // seconds that is at 44.9 and 45.5.
        Wait(lasts / 2 - 0.1);
        Assert.True(card.Object.IsAlive);
        Wait(0.6);

        Assert.False(card.Object.IsAlive);
        // Running out of time is no answer: neither an accept nor a decline may be sent.
        Assert.DoesNotContain(Service.Requests, r => r.Path.StartsWith("/api/social/invites"));
    }

    /// <summary>
    /// A group invitation ignores game and room. For a table, the room "P7KQ2M" is shown as a
    /// private code while "abcdefghi" gets the general line. A game without a title of its own,
    /// such as "slots", becomes "la masă".
    /// </summary>
    [Theory]
    [InlineData("party", "", "", "Mihai te cheamă în grupul lui", SocialHub.GroupSub, "ACCEPTĂ")]
    [InlineData(
        "table",
        "poker",
        "P7KQ2M",
        "Mihai te invită la Poker",
        "Masă privată · cod P7KQ2M",
        "INTRĂ"
    )]
    [InlineData(
        "table",
        "roulette",
        "abcdefghi",
        "Mihai te invită la Ruletă",
        SocialHub.TableSub,
        "INTRĂ"
    )]
    [InlineData(
        "table",
        "slots",
        "abcdefghi",
        "Mihai te invită la masă",
        SocialHub.TableSub,
        "INTRĂ"
    )]
    public void A_card_says_who_invites_to_what(
        string kind,
        string game,
        string roomId,
        string title,
        string sub,
        string yes
    )
    {
        var hub = Open();
        Pulse(With(Invite("i1", kind, game: game, roomId: roomId)));
        var card = hub.Current!;

        Assert.Equal(title, TitleOf(card));
        Assert.Equal(sub, TextOf(card, "Sub").Value);
        // The label is looked for under the Yes button's path, so the same word elsewhere on the
        // card would not pass.
        Assert.Contains(card.Object.GetAllInChildren<Text>(), t =>
            t.Value == yes && t.Object.Path.Contains("/Yes/")
        );
    }

    [Fact]
    public void A_name_that_looks_like_markup_is_shown_as_written()
    {
        var hub = Open();
        Pulse(With(Invite("i1", from: "<b>Ana</b>")));
        var title = TextOf(hub.Current!, "Title");

        Assert.Equal("<b>Ana</b> te invită la Blackjack", title.Value);
        Assert.False(title.RichText);
        Assert.False(TextOf(hub.Current!, "Sub").RichText);
    }

    [Fact]
    public void Cards_come_one_at_a_time_in_order_and_wait_for_the_scene_switch()
    {
        var hub = Open();
        Service.On(
            "POST",
            "/social/invites/i1/accept",
            200,
            "{\"game\":\"blackjack\",\"roomId\":\"abcdefghi\",\"partyId\":\"\"}"
        );
        // One pulse brings all three: the first is shown and the other two queue in the order they
        // were listed.
        Pulse(With(Invite("i1"), Invite("i2", "party", from: "Ioana"), Invite("i3", from: "Radu")));
        Assert.Equal("Mihai te invită la Blackjack", TitleOf(hub.Current));
        Assert.Equal(2, hub.Queued);

        Wait(0.3);
        Press(hub.Current!, "Yes");
        Until(() => Service.To("POST", "/social/invites/i1/accept").Length == 1);
        Until(() => SceneSwitch.Loading);
        Assert.Equal(("blackjack", "abcdefghi"), (TableTarget.Game, TableTarget.RoomId));
        Wait(0.5);
        // While the switch runs no card is on screen, and the two waiting ones are held, not lost.
        Assert.Null(hub.Current);
        Assert.Equal(2, hub.Queued);

        // Runs at most 600 steps, ten seconds, so a switch that never ends fails the check below
        // instead of looping forever.
        for (var frames = 0; SceneSwitch.Loading && frames < 600; frames++)
            Wait(1 / 60.0);
        Assert.False(SceneSwitch.Loading);
        Step();
        Assert.Equal("Ioana te cheamă în grupul lui", TitleOf(hub.Current));
        // The switch's cover fades away above the card.
        Wait(1);
        Press(hub.Current!, "No");
        Until(() => Service.To("POST", "/social/invites/i2/decline").Length == 1);
        Wait(0.3);
        Assert.Equal("Radu te invită la Blackjack", TitleOf(hub.Current));
    }

    [Fact]
    public void A_launch_gives_one_card_per_new_launch_and_none_to_the_leader_or_those_seated()
    {
        var hub = Open();
        // Builds a pulse whose group has launched a roulette table; seq is the number that tells
        // one launch from the next.
        SocialPulse Launch(int seq, string room, bool leader = false) =>
            new()
            {
                party = new PartyInfo
                {
                    id = "g1",
                    isLeader = leader,
                    launchSeq = seq,
                    launchGame = "roulette",
                    launchRoomId = room,
                },
            };
        // Gives the hub one step to put a card up, reads its title and destroys it, so that each
        // check starts with an empty screen. Null means that no card came.
        string? Shown()
        {
            Step();
            var title = TitleOf(hub.Current);
            hub.Current?.Object.DestroyNow();
            return title;
        }

        hub.Digest(Launch(1, "abcdefghi"));
        // The first launch heard of in a group is told as already under way ("joacă"); a higher
        // number later is told as starting ("intră").
        Assert.Equal("Grupul tău joacă Ruletă", Shown());
        hub.Digest(Launch(1, "abcdefghi"));
        Assert.Null(Shown());
        hub.Digest(Launch(2, "bcdefghij"));
        Assert.Equal("Grupul intră la Ruletă", Shown());

        hub.Digest(Launch(3, "cdefghijk", leader: true));
        Assert.Null(Shown());

        // The player sits at the launched table, so no card is due. The launch still uses up
        // number 4, which is why it stays silent after the seat is cleared.
        TableTarget.SetCurrent("roulette", "defghijkl");
        hub.Digest(Launch(4, "defghijkl"));
        TableTarget.ClearCurrent(null);
        hub.Digest(Launch(4, "defghijkl"));
        Assert.Null(Shown());

        // An empty room is no launch, and does not use up its number.
        hub.Digest(Launch(5, ""));
        hub.Digest(Launch(5, "efghijklm"));
        Assert.Equal("Grupul intră la Ruletă", Shown());

        // A pulse without a group makes the hub forget the launch number, so number 5 counts as a
        // first launch again.
        hub.Digest(new SocialPulse());
        hub.Digest(Launch(5, "efghijklm"));
        Assert.Equal("Grupul tău joacă Ruletă", Shown());
    }

    [Fact]
    public void Ending_the_session_drops_the_pulse_and_every_card_of_it()
    {
        var hub = Open();
        Pulse(
            new SocialPulse
            {
                invites = [Invite("i1", roomId: "B7KQ2M"), Invite("i2")],
                party = new PartyInfo { id = "g1" },
                friendRequests = 2,
            }
        );
        Assert.NotNull(SocialHub.Party);
        Assert.Equal(2, SocialHub.FriendRequests);
        var shown = hub.Current!;
        var before = Pulses;

        BrelvinApi.Logout();
        Wait(1);

        // The logout itself raises Changed once, and no further pulse follows in the second after
        // it.
        Assert.Equal(before + 1, Pulses);
        Assert.Null(SocialHub.Latest);
        Assert.Null(SocialHub.Party);
        Assert.Equal(0, SocialHub.FriendRequests);
        Assert.False(shown.Object.IsAlive);

        SetPulse(new SocialPulse());
        SignIn("Dan", Jwt("u2"), "r2");
        // Counts past the logout's own change, so the wait ends only with the new session's pulse.
        Until(() => Pulses > before + 1);
        Wait(1);
        Assert.Null(hub.Current);
        Assert.Equal(0, hub.Queued);
        Assert.DoesNotContain(Service.Requests, r => r.Path.StartsWith("/api/social/invites"));
    }

    [Fact]
    public void A_failed_pulse_keeps_the_last_one_and_waits_longer()
    {
        var hub = Open();
        var kept = SocialHub.Latest;
        Assert.Equal(Time.Unscaled + SocialHub.PollSeconds, hub.NextPoll, 3);

        Service.On("GET", "/social/pulse", 500, "{\"message\":\"down\"}");
        SocialHub.Poke();
        // Waits on NextPoll and not on the pulse count, because the time set for the next poll is
        // what this test is about.
        Until(() => hub.NextPoll > 0);

        Assert.Equal(Time.Unscaled + SocialHub.ErrorBackoff, hub.NextPoll, 3);
        // The very same object must remain: a failure neither clears nor rebuilds the last pulse.
        Assert.Same(kept, SocialHub.Latest);
    }
}
