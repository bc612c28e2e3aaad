/*
 * Checks how the camera director picks among three virtual cameras by raising one priority to 30
 * and holding the others at 10. The private Open wires the cameras, the director and the
 * seat-taking controller together before the first frame, so the intro setting is in place when
 * the director starts. The tests then advance the clock or take a seat, and read the mode and the
 * priorities.
 */
using System.Numerics;
using Brelvin.Cameras;

namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class CameraDirectorTests : WalkUpTableTest
{
    private BlackjackCameraController director = null!;
    private TableInteractionController table = null!;
    private VirtualCamera intro = null!,
        player = null!,
        overview = null!;

    private void Open(bool playIntro = true) =>
        Open(more: root =>
        {
            VirtualCamera Make(string name) => new SceneObject(name).Add<VirtualCamera>();
            intro = Make("Intro");
            player = Make("Player");
            overview = Make("Overview");
            director = new SceneObject("Director").Add<BlackjackCameraController>();
            director.Configure(intro, player, overview);
            director.playIntroOnStart = playIntro;
            table = root.Add<TableInteractionController>();
            table.cameraController = director;
        });

    /// <summary>
    /// Given as intro, player, overview, so (10, 30, 10) means that the player's view is live.
    /// </summary>
    private (int, int, int) Priorities() => (intro.Priority, player.Priority, overview.Priority);

    [Fact]
    public void The_intro_holds_for_its_time_then_hands_over_to_the_players_view()
    {
        Open();
        Assert.Equal((ViveziCameraMode.Intro, (30, 10, 10)), (director.CurrentMode, Priorities()));
        // The two waits bracket the hand-over: the intro still holds at 2.4 seconds and is over by
        // 2.6.
        Seconds(2.4);
        Assert.Equal(ViveziCameraMode.Intro, director.CurrentMode);
        Seconds(0.2);
        Assert.Equal((ViveziCameraMode.Player, (10, 30, 10)), (director.CurrentMode, Priorities()));
        director.ShowTableOverview();
        Assert.Equal((10, 10, 30), Priorities());
    }

    [Fact]
    public void Taking_a_seat_during_the_intro_shows_the_seat_and_the_intro_still_ends_in_the_players_view()
    {
        Open();
        Seconds(0.5);
        table.SitAtSeat(SeatTwo);
        Assert.Equal(ViveziCameraMode.Player, director.CurrentMode);
        Assert.Equal(SeatTwo.CameraPosition.Position, player.Transform.Position);
        table.StandUp();
        Assert.Equal(ViveziCameraMode.Intro, director.CurrentMode);
        // The intro's clock ran on through the sitting: 0.5 + 2.2 is 2.7 seconds, past its end.
        // Had standing up restarted it, 2.2 seconds would not have been enough.
        Seconds(2.2);
        Assert.Equal(ViveziCameraMode.Player, director.CurrentMode);
    }

    [Fact]
    public void Without_the_intro_the_players_view_shows_at_once()
    {
        Open(playIntro: false);
        Assert.Equal((ViveziCameraMode.Player, (10, 30, 10)), (director.CurrentMode, Priorities()));
        // A null target is accepted and leaves the camera at the origin, where it was made.
        director.SetSeatCameraTarget(null);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }
}
