/*
 * Checks the social panel as a whole: which tab is shown, what its reloads keep or replace, and
 * how an action runs and reports. Tests set the service's answers, open the panel on a tab and
 * wait until Busy is false, then read Message, the tab labels or the texts under Content. Request
 * counts serve as the clock for reloads: opening a tab loads its list once, and a timed reload or
 * a finished action adds one more. Where order matters, an answer is held back in a
 * TaskCompletionSource and released at a chosen moment.
 */
using System.Numerics;

namespace Brelvin.Online.Tests;

/// <summary>The social panel's frame: its tabs and counts, the refreshes and their order, and the action runner.</summary>
public sealed class SocialPanelTests : SocialScreenTest
{
    /// <summary>
    /// One placeholder for each row of ManyFriends. The two must change together: too few rows make
    /// Format throw, and extra rows would be left out without a word.
    /// </summary>
    private const string Twelve = "[{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11}]";

    private static string ManyFriends()
    {
        var rows = new string[12];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = FriendJson("u" + i, "Prieten" + i, online: i % 2 == 0);
        // The string array is passed as the argument list itself, so each row fills one
        // placeholder. Braces inside the rows are safe from Format, which reads them only in the
        // pattern.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Twelve, rows);
    }

    [Fact]
    public void A_name_being_typed_and_the_scrolled_list_outlive_the_friends_tabs_reloads()
    {
        Service.On("GET", "/social/friends", 200, ManyFriends());
        var panel = OpenPanel(SocialPanel.Tab.Friends);
        var field = panel.Content.Object.Find("AddRow/Input")!.Get<InputField>()!;
        var list = panel.Content.Object.Find("Scroll/List")!.Rect!;
        Assert.Equal(12, list.Children.Count);

        Click(field.Rect);
        Type("ana_p");
        var over = Centre(panel.Content.Object.Find("Scroll")!.Rect!);
        // The pointer has to be over the list before the wheel turns, since it was last on the
        // input field.
        Input.Push(new PointerMoved(over));
        Input.Push(new WheelScrolled(new Vector2(0, -4)));
        Step(2);
        var scrolled = list.AnchoredPosition.Y;
        // Guards the later comparison: a list that had never moved would also stand at the same
        // place after the reload.
        Assert.True(scrolled > 100, $"The list should have scrolled, but stands at {scrolled}.");

        // Ten seconds on, the tab reloads by itself.
        Step(52, 0.2);
        Until(() => Calls("GET", "/social/friends") == 2 && !panel.Busy);
        Step(2);

        Assert.True(field.IsAlive);
        // The field must be the same object and not a new one with the text copied over, or the
        // focus and the caret would be lost while typing.
        Assert.Same(field, panel.Content.Object.Find("AddRow/Input")!.Get<InputField>());
        Assert.Equal("ana_p", field.Value);
        Assert.Equal(5, field.Caret);
        Assert.True(field.IsFocused);
        // Counts live rows only, so that rows destroyed by the reload cannot make up the number.
        Assert.Equal(12, list.Children.Count(c => c.Object.IsAlive));
        Assert.Equal(scrolled, list.AnchoredPosition.Y);
    }

    [Fact]
    public void A_refused_name_and_a_failed_load_keep_the_name_and_only_a_sent_request_empties_it()
    {
        Service.On("POST", "/social/friends/request", 400, "{\"message\":\"user not found\"}");
        var panel = OpenPanel(SocialPanel.Tab.Friends);
        var field = panel.Content.Object.Find("AddRow/Input")!.Get<InputField>()!;
        var add = panel.Content.Object.Find("AddRow/Add")!;

        Click(field.Rect);
        // Two letters among blanks are too short a name. The panel says so by itself, and no
        // request is sent.
        Type("  al ");
        Click(add.Rect!);
        Assert.Equal(SocialPanel.NameTooShort, panel.Message);
        Assert.Equal(0, Calls("POST", "/social/friends/request"));

        field.Value = "nimeni";
        Click(add.Rect!);
        // A refused request reloads the tab as well, hence the second load of the list; the
        // message and the typed name must survive it.
        Until(() => !panel.Busy && Calls("GET", "/social/friends") == 2);
        Step(2);
        // The service's "user not found" is turned into a sentence for the player, unlike the
        // failed load below, whose message is shown as it came.
        Assert.Equal("Nu există niciun jucător cu acest nume.", panel.Message);
        Assert.Equal("nimeni", field.Value);

        Service.On("GET", "/social/friends", 500, "{\"message\":\"Serviciul nu răspunde.\"}");
        Click(field.Rect);
        Step(52, 0.2);
        Until(() => Calls("GET", "/social/friends") == 3 && !panel.Busy);
        Step(2);
        // A failed load reports in the tab's content, while the input row above it stays alive and
        // keeps its focus.
        Assert.Contains("Serviciul nu răspunde.", Texts(panel.Content.Object));
        Assert.True(field.IsAlive && field.IsFocused);
        Assert.Equal("nimeni", field.Value);

        Service.On("GET", "/social/friends", 200, "[]");
        Service.On("POST", "/social/friends/request", 200, "{}");
        // Sends the name left over from the refused try, which is what the body check at the end
        // relies on.
        Click(add.Rect!);
        Until(() => !panel.Busy && Calls("GET", "/social/friends") == 4);
        Step(2);
        Assert.Equal(SocialPanel.RequestSent, panel.Message);
        Assert.Equal("", field.Value);
        Assert.Contains(
            "\"nimeni\"",
            Service.Requests.Last(r => r.Path.EndsWith("/request", StringComparison.Ordinal)).Text
        );
    }

    [Fact]
    public void A_reply_that_lands_after_the_player_switched_tabs_is_dropped()
    {
        var late = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        // The friends tab's refresh hangs here, while the requests tab can still load, since it
        // does not wait for this list.
        Service.On("GET", "/social/friends", _ => late.Task);
        const string bogdan =
            "{\"id\":\"r1\",\"fromUserId\":\"u9\",\"username\":\"bogdan\",\"displayName\":\"Bogdan\"}";
        const string dana =
            "{\"id\":\"r2\",\"fromUserId\":\"u8\",\"username\":\"dana\",\"displayName\":\"Dana\"}";
        // Counts the calls so that the two refreshes get different lists: the newer one hears of
        // Bogdan only, the late one of Bogdan and Dana.
        var asked = 0;
        // The late refresh asks second, and hears of a second request.
        Service.On("GET", "/social/friends/requests", _ =>
            Task.FromResult((200, ++asked == 1 ? $"[{bogdan}]" : $"[{bogdan},{dana}]"))
        );
        SocialPanel.Open(SocialPanel.Tab.Friends);
        var panel = SocialPanel.Current!;
        try
        {
            Until(() => Calls("GET", "/social/friends") == 1);
            Click(panel.TabButton(SocialPanel.Tab.Requests).Rect);
            Until(() => Texts(panel.Content.Object).Contains("@bogdan vrea să fiți prieteni"));
        }
        finally
        {
            // Released in a finally block, so that a failed wait above does not leave the request
            // hanging when the service stops.
            late.TrySetResult((200, FriendsJson(FriendJson("u1", "Carmen"))));
        }
        // Its lists are kept, but the content stays that of the newer refresh.
        Until(() => panel.Requests.Count == 2 && panel.Friends.Count == 1);
        Step(3);

        var shown = Texts(panel.Content.Object);
        Assert.Contains("Bogdan", shown);
        // Dana is in panel.Requests by now, so her absence on screen shows that the late refresh
        // updated the lists without redrawing the tab.
        Assert.DoesNotContain("Dana", shown);
        Assert.DoesNotContain("Carmen", shown);
        Assert.Equal(SocialPanel.Tab.Requests, panel.Shown);
        Assert.True(panel.Marked(SocialPanel.Tab.Requests));
        Assert.False(panel.Marked(SocialPanel.Tab.Friends));
    }

    /// <summary>
    /// The requests tab shows the larger of the pulse's count and the loaded list: 3 and 5 give 5,
    /// 4 and 1 give 4, and zero shows no number. A group without a member list counts as 1, and one
    /// with an empty id is no group at all.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "null", "CERERI (5)", "GRUP")]
    [InlineData(4, 1, "null", "CERERI (4)", "GRUP")]
    [InlineData(0, 0, "{\"id\":\"g1\",\"isLeader\":true,\"members\":null}", "CERERI", "GRUP (1)")]
    [InlineData(
        0,
        0,
        "{\"id\":\"g1\",\"members\":[{\"userId\":\"a\"},{\"userId\":\"b\"}]}",
        "CERERI",
        "GRUP (2)"
    )]
    [InlineData(0, 0, "{\"id\":\"\",\"members\":[{\"userId\":\"a\"}]}", "CERERI", "GRUP")]
    public void The_tabs_count_the_requests_and_the_groups_members(
        int pulseRequests,
        int listed,
        string party,
        string requestsLabel,
        string groupLabel
    )
    {
        // Doubled braces are literal ones in an interpolated string; only party and pulseRequests
        // are filled in.
        Pulse =
            $"{{\"serverTime\":1,\"invites\":[],\"party\":{party},\"friendRequests\":{pulseRequests}}}";
        var requests = new string[listed];
        for (var i = 0; i < listed; i++)
            requests[i] =
                $"{{\"id\":\"r{i}\",\"fromUserId\":\"u{i}\",\"username\":\"p{i}\",\"displayName\":\"P{i}\"}}";
        Service.On("GET", "/social/friends/requests", 200, "[" + string.Join(",", requests) + "]");
        SocialHub.Ensure();
        // The pulse must have arrived before the panel opens, or the labels would be built from
        // the loaded list alone.
        Until(() => SocialHub.Latest is not null);

        var panel = OpenPanel(SocialPanel.Tab.Requests);

        Assert.Equal(requestsLabel, panel.TabButton(SocialPanel.Tab.Requests).Label!.Value);
        Assert.Equal(groupLabel, panel.TabButton(SocialPanel.Tab.Group).Label!.Value);
        // The rows follow the loaded list and not the label: with 4 in the pulse and 1 listed, the
        // tab says 4 over a single row.
        Assert.Equal(
            listed,
            panel
                .Content.Object.Find("Scroll/List")!
                .Transform.Children.Count(c => c.Object.IsAlive && c.Name == "Row")
        );
    }

    [Fact]
    public void Two_quick_presses_on_an_action_send_one_request_and_the_tab_reloads_after_it()
    {
        // Holds the answer back so that the second press falls while the first request is still
        // running.
        var answer = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("POST", "/social/friends/requests/r1/accept", _ => answer.Task);
        Service.On(
            "GET",
            "/social/friends/requests",
            200,
            "[{\"id\":\"r1\",\"fromUserId\":\"u9\",\"username\":\"bogdan\",\"displayName\":\"Bogdan\"}]"
        );
        var panel = OpenPanel(SocialPanel.Tab.Requests);
        var accept = panel.Content.Object.Find("Scroll/List/Row/Accept")!.Rect!;

        Click(accept);
        Click(accept);
        Until(() => Calls("POST", "/social/friends/requests/r1/accept") == 1);
        // Leaves time for a wrongly sent second request to show up before the answer ends the
        // action.
        Step(5);
        // Must come before the answer is released, because the reload starts right after it and
        // would otherwise fetch the old request again.
        Service.On("GET", "/social/friends/requests", 200, "[]");
        answer.SetResult((200, "{}"));
        Until(() => !panel.Busy && Calls("GET", "/social/friends/requests") == 2);
        Step(2);

        Assert.Equal(1, Calls("POST", "/social/friends/requests/r1/accept"));
        Assert.Equal(SocialPanel.NowFriends, panel.Message);
        Assert.Contains(SocialPanel.NoRequests, Texts(panel.Content.Object));
        // The message line clears itself after four seconds.
        Step(21, 0.2);
        Assert.Equal("", panel.Message);
    }

    [Fact]
    public void Opening_on_another_tab_switches_and_reloads_and_a_scene_change_closes_the_panel()
    {
        var panel = OpenPanel(SocialPanel.Tab.Friends);
        var wait = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/social/friends/requests", _ => wait.Task);

        // Opening an open panel keeps the same object and only changes its tab.
        SocialPanel.Open(SocialPanel.Tab.Requests);
        Step(2);
        Assert.Same(panel, SocialPanel.Current);
        Assert.Equal(SocialPanel.Tab.Requests, panel.Shown);
        // With the reply held back, the loading line is the only text, so nothing of the friends
        // tab is left in the content.
        Assert.Equal([SocialPanel.Loading], Texts(panel.Content.Object));
        wait.SetResult((200, "[]"));
        Until(() => !panel.Busy);

        Load(_ => { });
        Step(2);
        Assert.False(SocialPanel.IsOpen);
        Assert.False(panel.IsAlive);
    }

    /// <summary>
    /// Each way of closing must destroy the panel and raise Closed exactly once, neither missed nor
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData("dim")]
    [InlineData("close button")]
    [InlineData("scene change")]
    public void However_the_panel_goes_its_closing_is_told_once(string how)
    {
        var panel = OpenPanel(SocialPanel.Tab.Friends);
        var told = 0;
        Action count = () => told++;
        // Closed is a static event and outlives the panel, so the finally block takes the handler
        // off again; otherwise it would go on counting for panels of later tests.
        SocialPanel.Closed += count;
        try
        {
            switch (how)
            {
                case "dim":
                    // Halfway between the screen's left edge and the plate's, on the dim, with the canvas fitted
                    // to the window as the renderer fits it.
                    foreach (var canvas in Canvas.Active.ToArray())
                        canvas.FitToScreen();
                    Span<Vector3> plate = stackalloc Vector3[4];
                    panel.Object.Find("Social")!.Rect!.GetWorldCorners(plate);
                    // Corners 0 and 2 lie diagonally opposite, so their mean Y is the plate's
                    // middle height. With the plate's left edge at 400 the press lands at X 200.
                    var beside = new Vector2(plate[0].X / 2, (plate[0].Y + plate[2].Y) / 2);
                    Input.Push(new PointerMoved(beside));
                    // Move, press and release each get a step of their own, so the panel sees a
                    // full click spread over time as from a real pointer.
                    Step();
                    Input.Push(new PointerPressed(beside, PointerButton.Left));
                    Step();
                    Input.Push(new PointerReleased(beside, PointerButton.Left));
                    break;
                case "close button":
                    Click(panel.Object.Find("Social/Close")!.Rect!);
                    break;
                default:
                    Load(_ => { });
                    break;
            }
            Step(2);
            Assert.False(panel.IsAlive);
            Assert.Equal(1, told);

            // A preview is never the panel on screen: its end tells nobody.
            SocialPanel.BuildPreview(SocialPanel.Tab.Friends, [], [], null).Object.Destroy();
            Step(2);
            Assert.Equal(1, told);
        }
        finally
        {
            SocialPanel.Closed -= count;
        }
    }

    [Fact]
    public void Without_a_session_the_panel_does_not_open()
    {
        // The test starts signed in, so the session has to be ended before the panel can be asked
        // to open without one.
        BrelvinApi.Logout();
        Pump(Task.CompletedTask);
        SocialPanel.Open(SocialPanel.Tab.Friends);
        Assert.False(SocialPanel.IsOpen);
    }
}
