using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

/// <summary>The lobby scene as built and stepped, signed in to the real service.</summary>
public sealed class LobbyScreenTests : LobbyTest
{
    private static Text TextAt(LobbyUI lobby, string path) =>
        lobby.Object.Find("LobbyCanvas/" + path)!.Get<Text>()!;

    [Fact]
    public void A_first_profile_with_no_chips_shows_0_at_once()
    {
        var lobby = OpenSignedIn();
        lobby.chipsShown = -1;
        lobby.DrawProfile(new Profile { username = "ana", balanceChips = "0" });
        Step();
        Assert.Equal("0", lobby.ChipsShownText);
    }

    [Theory]
    [InlineData("1000000", "990000", "990.000")]
    [InlineData("9007199254740000", "9007199254740993", "9.007.199.254.740.993")]
    [InlineData("9223372036854775807", "9223372036854775806", "9.223.372.036.854.775.806")]
    public void The_chip_counter_counts_up_from_zero_and_ends_on_the_exact_balance_both_ways(
        string first,
        string then,
        string shown
    )
    {
        var lobby = OpenSignedIn();
        lobby.chipsShown = -1;
        lobby.DrawProfile(new Profile { username = "ana", balanceChips = first });
        Step();
        Assert.NotEqual(long.Parse(first).ToString("N0", LobbyUI.Num), lobby.ChipsShownText);
        // The gap closes by a share each frame: ten seconds bring even the largest balance home.
        Step(600);
        Assert.Equal(long.Parse(first).ToString("N0", LobbyUI.Num), lobby.ChipsShownText);
        lobby.DrawProfile(new Profile { username = "ana", balanceChips = then });
        Step(600);
        Assert.Equal(shown, lobby.ChipsShownText);
    }

    [Fact]
    public void A_modal_opened_over_another_is_drawn_above_it_with_the_toast_and_curtain_still_on_top()
    {
        var lobby = OpenSignedIn();
        var canvas = lobby.Object.Find("LobbyCanvas")!.Transform;
        lobby.ShowVip();
        lobby.OpenShop();
        int At(string name) => canvas.Find(name)!.SiblingIndex;
        Assert.True(At("Shop") > At("Vip"), "the shop opened from the VIP page is drawn under it");
        Assert.True(At("ToastLayer") > At("Shop"));
        Assert.True(At("Curtain") > At("ToastLayer"));
        lobby.CloseModal("Shop");
        lobby.ShowVip();
        Assert.True(At("Vip") > At("Shop"));
    }

    [Fact]
    public void Escape_closes_the_friends_panel_then_the_modal_opened_last_then_nothing()
    {
        // The studio that a newcomer is asked to visit would open under them.
        LobbyUI.characterAsked = true;
        var lobby = OpenSignedIn();
        lobby.ShowVip();
        lobby.OpenShop();
        SocialPanel.Open(SocialPanel.Tab.Friends);
        Step();
        Assert.True(SocialPanel.IsOpen);

        void Escape()
        {
            Input.Push(new KeyPressed(Key.Escape, default));
            Step();
            Input.Push(new KeyReleased(Key.Escape, default));
            Step();
        }

        Escape();
        Assert.False(SocialPanel.IsOpen);
        Assert.True(lobby.IsOpen("Shop") && lobby.IsOpen("Vip"));
        Escape();
        Assert.False(lobby.IsOpen("Shop"));
        Assert.True(lobby.IsOpen("Vip"));
        Escape();
        Assert.False(lobby.IsOpen("Vip"));
        // As the close button does, the last closing shows the home screen again.
        Assert.True(lobby.Object.Find("LobbyCanvas/Safe")!.ActiveSelf);
        Escape();
        Assert.DoesNotContain(lobby.Modals.Values, m => m.ActiveSelf);
    }

    [Fact]
    public void At_16_to_10_the_home_frame_stays_right_of_the_sidebar_and_both_arrows_on_screen()
    {
        Screen.SetSize(1152, 720, 1f);
        var lobby = OpenSignedIn();
        // The entrances play out, and the canvas takes the window's size as the frame's layout stage does.
        Step(90);
        FitCanvases();
        Step();
        var frame = lobby.centreFrame;
        var side = lobby.Object.Find("LobbyCanvas/Safe/Sidebar")!.Rect!;
        var right = frame.Object.Find("Right")!.Rect!;
        var left = frame.Object.Find("Left")!.Rect!;
        float Edge(UiRect r, int corner)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            r.GetWorldCorners(c);
            return c[corner].X;
        }
        Assert.True(
            Edge(frame, 0) >= Edge(side, 2) - 0.5f,
            $"the home frame runs under the sidebar: {Edge(frame, 0)} {Edge(frame, 2)} {Edge(side, 0)} {Edge(side, 2)} {Edge(right, 2)}"
        );
        Assert.True(Edge(right, 2) <= Screen.Width + 0.5f, "the right arrow is cut off");
        Assert.True(Edge(left, 0) >= Edge(side, 2) - 0.5f, "the left arrow is under the sidebar");
    }

    [Fact]
    public void The_claimable_bonus_line_wraps_in_two_lines_clear_of_the_value()
    {
        var lobby = OpenSignedIn();
        Step(2);
        Assert.True(lobby.Daily!.canClaim);
        var meta = lobby.dailyMeta;
        Assert.Equal(LobbyUI.DailyReady, meta.Value);
        Assert.Equal(2, meta.LineCount);
        Assert.False(meta.Truncated, "the meta line is cut");
        Span<Vector3> m = stackalloc Vector3[4];
        Span<Vector3> v = stackalloc Vector3[4];
        meta.Rect.GetWorldCorners(m);
        lobby.dailyValue.Rect.Parent!.Object.Rect!.GetWorldCorners(v);
        // Corner 0 is the lower left, 1 the upper left; the meta's box ends above the value's.
        Assert.True(
            m[0].Y >= v[1].Y - 0.5f,
            $"the meta line runs into the value: {m[0].Y} {m[1].Y} {v[0].Y} {v[1].Y}"
        );
        Assert.True(meta.DrawnSize >= meta.MinSize);
    }

    [Theory]
    [InlineData("<size=300>Ana</size>")]
    [InlineData("<color=red><b>Ana")]
    public void Outside_text_is_drawn_as_it_is_written(string name)
    {
        var lobby = OpenSignedIn();
        BrelvinApi.Me!.displayName = name;
        lobby.DrawProfile(BrelvinApi.Me);
        lobby.Toast(name);
        lobby.ShowSettings();
        Step(2);
        var plain = lobby.nameText.PreferredHeight;
        Assert.Equal(name.ToUpperInvariant(), lobby.nameText.Value);
        foreach (var t in new[] { lobby.nameText, lobby.toastTextForTests })
        {
            Assert.Contains("<", t.Value);
            Assert.True(t.PreferredHeight < 60, $"'{t.Value}' is drawn with its markup read");
        }
        // The account line keeps its own gold run, but the name inside it stays literal.
        Assert.Contains(Text.Escape(name), lobby.AccountLine);
        Assert.True(plain < 60);
    }

    [Fact]
    public void Prieteni_stays_lit_while_the_social_panel_is_open_and_lets_go_when_it_closes()
    {
        var lobby = OpenSignedIn();
        // A new player finds the studio open over the home screen.
        lobby.CloseModal("Character");
        Step(90);
        FitCanvases();
        Click(lobby.Object.Find("LobbyCanvas/Safe/Sidebar/Prieteni")!.Rect!);
        Assert.True(SocialPanel.IsOpen);
        Assert.Equal(LobbyUI.FriendsTab, lobby.ActiveTab);
        Until(() => SocialPanel.Current is { Busy: false }, "the social panel's lists");

        FitCanvases();
        Click(SocialPanel.Current!.Object.Find("Social/Close")!.Rect!);
        Step(2);
        Assert.False(SocialPanel.IsOpen);
        Assert.Equal(0, lobby.ActiveTab);
        Assert.True(lobby.tabMarks[0].ActiveSelf);
        Assert.False(lobby.tabMarks[LobbyUI.FriendsTab].ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_side_card_focuses_it_and_the_carousel_stays_free_for_the_arrows()
    {
        var lobby = OpenSignedIn();
        Step(90);
        var roulette = lobby.Games[2].Root;
        Click(roulette);
        Step(60);
        Assert.Equal(2, lobby.Carousel!.Focused);
        Click(lobby.centreFrame.Object.Find("Right")!.Rect!);
        Step(60);
        Assert.Equal(3, lobby.Carousel.Focused);
    }

    [Fact]
    public void An_idle_lobby_with_a_countdown_running_allocates_nothing_a_frame()
    {
        var lobby = OpenSignedIn();
        // The social hub's pulse asks the service every 6 s; that is the hub's traffic, not the lobby's frame. Its
        // first answer sets the lobby's friends refreshing.
        Until(() => SocialHub.Latest is not null, "the first social pulse");
        SocialHub.Instance!.Enabled = false;
        // The start-up's refreshes answer in the service's own time: a reply drawn inside the measured frames would
        // be counted against them.
        Until(() => !lobby.Refreshing, "the home's refreshes");
        lobby.daily = new DailyRewardStatus
        {
            canClaim = false,
            nextClaimAt = LobbyUI.NowMs() + 3_600_000,
        };
        Step(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds of frames: the countdown's text changes twice.
        Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        Assert.True(perFrame < 16, $"an idle frame allocated {perFrame:0} bytes");
        Assert.Matches(@"^00:5\d:\d\d$", lobby.DailyValueText);
    }
}
