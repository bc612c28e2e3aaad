/*
 * Drives the real lobby scene against an embedded game service and checks what a player meets from
 * start-up to log-out. A test sets up the session with SignUp or OpenSignedIn, loads the scene and
 * waits with Until, which steps frames with the clock held while the service answers in real time.
 * Step moves the clock, so whatever plays out over time, such as the chip counter, needs it. The
 * session and the arrival page are static and outlive a scene, so a second OpenLobby starts from
 * what the first one left.
 */
using Brelvin.Core;
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

/// <summary>The lobby's start-up, log-in gate, arrival page, daily bonus and log-out, against the real service.</summary>
public sealed class LobbyFlowTests : LobbyTest
{
    [Fact]
    public void Without_a_session_the_curtain_lifts_and_the_log_in_panel_waits_over_the_lobby()
    {
        // SignUp leaves a stored session, so the log-out is what makes the lobby start without
        // one. The account stays registered for the log-in below.
        SignUp("Ana");
        BrelvinApi.Logout();
        var lobby = OpenLobby();
        Until(() => Scenes.Active.Find<OnlineLoginPanel>() is not null, "the log-in panel");
        // Until holds the clock, so these 60 frames give the curtain a second of game time to lift
        // before its alpha is read.
        Step(60);
        Assert.Equal(0, lobby.CurtainAlpha);
        Assert.False(lobby.Entered);
        // Logging in through the panel lets the start-up go on to the data refresh.
        var panel = Scenes.Active.Find<OnlineLoginPanel>()!;
        Field(panel, "EmailField").Value = "ana@club.ro";
        Field(panel, "PasswordField").Value = "parola-lunga";
        panel.TrySubmit();
        Until(() => lobby.Ready, "the start-up after the log-in");
        Assert.Equal("ANA", lobby.nameText.Value);
        Assert.True(lobby.Entered);
    }

    private static InputField Field(OnlineLoginPanel panel, string name) =>
        panel
            .Object.GetAllInChildren<InputField>(includeInactive: true)
            .First(f => f.Object.Name == name);

    [Fact]
    public void The_first_frame_shows_the_curtain_and_a_page_asked_for_early_is_built_whole()
    {
        SignUp("Ioana");
        Scenes.Load(LobbyScenes.Lobby);
        // OpenLobby would step two frames and pass the state checked here, so the scene is loaded
        // by hand and stepped once.
        Step(1);
        var lobby = Scenes.Active.Find<LobbyUI>()!;
        Assert.True(lobby.CurtainAlpha > 0);
        Assert.False(lobby.Modals.ContainsKey("Settings"));
        var pending = lobby.PagesPending;
        Assert.True(pending > 1, $"{pending} pages were left for the frames after the first.");
        lobby.ShowSettings();
        Assert.True(lobby.IsOpen("Settings"));
        // Asking for a page builds that one alone and takes it off the queue: with 5 pending, 4
        // are left.
        Assert.Equal(pending - 1, lobby.PagesPending);
        // A tap on its dim closes it and clicks with the lobby's tap, as the home screen's plain buttons do.
        var dim = lobby
            .Modals["Settings"]
            .GetAllInChildren<Button>(includeInactive: true)
            .First(b => b.Object.Name == "Dim");
        Assert.Equal(2, dim.OnClick.Count);
        dim.OnClick.Invoke();
        Assert.False(lobby.IsOpen("Settings"));
        Until(() => lobby.Ready, "the start-up");
        Assert.Equal(0, lobby.PagesPending);
        var early = Shape(lobby.Modals["Settings"]);

        // This start-up builds Settings in its turn, with nobody asking early, so equal shapes
        // show that the early build missed nothing and added nothing.
        var again = OpenLobby();
        Until(() => again.Ready, "the second start-up");
        Assert.Equal(Shape(again.Modals["Settings"]), early);
    }

    /// <summary>Every object under a page by its path, with how many listeners its button has.</summary>
    private static List<string> Shape(SceneObject root)
    {
        var shape = new List<string>();
        void Walk(Transform t, string path)
        {
            foreach (var child in t.Children)
            {
                var here = path + "/" + child.Object.Name;
                // A button's line carries its listener count, so the dim checked above ends in
                // "/Dim #2". A listener lost or added twice changes the line.
                shape.Add(
                    here + (child.Object.Get<Button>() is { } b ? " #" + b.OnClick.Count : "")
                );
                // A parent is listed before its children and siblings in their order, so two
                // shapes are equal only if the order matches too.
                Walk(child, here);
            }
        }
        Walk(root.Transform, "");
        return shape;
    }

    [Fact]
    public void A_stored_session_skips_the_panel_and_opens_the_arrival_page_once()
    {
        // The page is named before the scene loads, since the start-up reads it and then clears
        // it. The second start-up therefore finds null and opens nothing.
        LobbyUI.OpenOnArrival = "Vip";
        var lobby = OpenSignedIn();
        Assert.Null(Scenes.Active.Find<OnlineLoginPanel>());
        Assert.True(lobby.IsOpen("Vip"));
        Assert.Null(LobbyUI.OpenOnArrival);
        var again = OpenLobby();
        Until(() => again.Ready, "the second start-up");
        Assert.False(again.IsOpen("Vip"));
    }

    [Fact]
    public void Claiming_the_bonus_pays_once_toasts_it_and_counts_down_to_midnight()
    {
        var lobby = OpenSignedIn();
        Assert.True(lobby.Daily!.canClaim);
        Assert.Equal("+1.000 jetoane", lobby.DailyValueText);
        Assert.Equal("1", lobby.RewardBadgeText);
        // Holding the reply keeps the claim in flight, so that the second tap surely falls before
        // the answer.
        Held.Hold("/api/daily-reward/claim");
        lobby.OnDailyCard();
        Until(() => Held.Arrived == 1, "the claim at the service");
        // A second tap while the claim is in flight takes the not-claimable branch and sends nothing.
        lobby.OnDailyCard();
        Held.Release();
        Until(() => lobby.ToastMessage == "+1.000 jetoane adăugate!", "the claim's toast");
        // The toast does not show that the profile and the bonus status have both been renewed, so
        // each is waited for. The balance is the 10.000 of a new account plus the bonus of 1.000.
        Until(
            () => BrelvinApi.Me!.Balance == 11_000 && lobby.Daily is { canClaim: false },
            "the new balance"
        );
        // The chip counter closes its gap over several frames, so it gets four seconds to reach
        // the balance.
        Step(240);
        Assert.Equal("11.000", lobby.ChipsShownText);
        Assert.Equal("0", lobby.RewardBadgeText);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", lobby.DailyValueText);
        lobby.OnDailyCard();
        Assert.StartsWith("Următorul bonus zilnic în ", lobby.ToastMessage);
        // One claim in all reached the service: neither the tap in flight nor the one after the
        // payout sent another.
        Assert.Equal(1, Held.Arrived);
    }

    [Fact]
    public void When_the_service_is_gone_the_home_refresh_says_the_bonus_is_unavailable()
    {
        var lobby = OpenSignedIn();
        // The start-up has already loaded a claimable bonus, so the failed refresh must replace a
        // good state, not just leave an empty one.
        StopService();
        lobby.RefreshAll();
        Until(() => lobby.DailyValueText == LobbyUI.Unavailable, "the bonus to give up");
        Assert.Equal("?", lobby.RewardBadgeText);
        lobby.OnDailyCard();
        Assert.Equal(LobbyUI.DailyOff, lobby.ToastMessage);
    }

    [Fact]
    public void Logging_out_reloads_the_lobby_which_asks_for_a_log_in()
    {
        var lobby = OpenSignedIn();
        lobby.LogOut();
        Step(2);
        Assert.False(BrelvinApi.HasSession);
        // The component is looked up again because the log-out loaded a new scene, and the old
        // reference still points to the former lobby.
        var fresh = Scenes.Active.Find<LobbyUI>()!;
        Assert.NotSame(lobby, fresh);
        Until(() => Scenes.Active.Find<OnlineLoginPanel>() is not null, "the log-in panel");
    }

    [Fact]
    public void A_settings_switch_writes_its_setting_and_redraws_itself()
    {
        var lobby = OpenSignedIn();
        lobby.ShowSettings();
        // The switch's label is part of its object name, so a change of the label's wording breaks
        // this path.
        var toggle = lobby.Object.Find(
            "LobbyCanvas/Settings/Modal/Body/Games/Toggle Blackjack: împărțire rapidă"
        )!;
        // The test works from either starting value: if the setting was on, the tap turns it off
        // and the switch reads "NU".
        var was = BrelvinSettings.BlackjackFastDeal;
        Click(toggle.Rect!);
        Assert.Equal(!was, BrelvinSettings.BlackjackFastDeal);
        Assert.Equal(was ? "NU" : "DA", toggle.GetInChildren<Text>()!.Value);
        Assert.Equal("Conectat ca <color=#F2CF86>Elena</color>", lobby.AccountLine);
        BrelvinSettings.BlackjackFastDeal = was;
    }
}
