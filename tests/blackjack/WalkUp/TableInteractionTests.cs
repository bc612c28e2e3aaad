/*
 * Tests how a player on foot comes near the table, sits down and gets the character and camera
 * back on standing up. Open must run first: it fills the fields by adding a player, the
 * interaction controller and a main camera to the base class's two-seat table. Tests then move the
 * player or press keys and step frames, as the controller's proximity check and key handling show
 * only once frames have run.
 */
using System.Numerics;

namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class TableInteractionTests : WalkUpTableTest
{
    private TableInteractionController table = null!;
    private ThirdPersonController player = null!;
    private Camera camera = null!;
    private MeshRenderer figure = null!;

    /// <summary>
    /// The figure hangs on a child object, so hiding the player has to reach renderers below it.
    /// The camera's pose is the one the last test expects back.
    /// </summary>
    private void Open(Vector3 playerAt, float interactionDistance = 5)
    {
        Open(more: root =>
        {
            var p = new SceneObject("Player");
            p.Transform.Position = playerAt;
            player = p.Add<ThirdPersonController>();
            figure = new SceneObject("Figure", p.Transform).Add<MeshRenderer>();
            table = root.Add<TableInteractionController>();
            table.interactionDistance = interactionDistance;
            var c = new SceneObject("Main Camera");
            c.Transform.SetPose(new Vector3(0, 2, -9), Quaternion.Identity);
            camera = c.Add<Camera>();
            camera.IsMain = true;
        });
        Step();
    }

    // Seat two's standing place is moved onto the z axis, out to −3.6 where a row says so: 2.4 m from a player at −6.
    [Theory]
    [InlineData(0, 0, -4.9f, 3, -2.1f, true)]
    [InlineData(0, 0, -5.1f, 3, -2.1f, false)]
    [InlineData(0, 40, -4.9f, 3, -2.1f, true)]
    [InlineData(0, 0, -5.9f, 6, -2.1f, true)]
    [InlineData(0, 0, -6.0f, 5, -3.6f, true)]
    [InlineData(0, 0, -6.2f, 5, -3.6f, false)]
    public void A_player_is_near_within_5_m_of_the_centre_or_25_m_of_a_seat_and_height_does_not_count(
        float x,
        float y,
        float z,
        float interactionDistance,
        float seatTwoOut,
        bool near
    )
    {
        // Starting 30 m out makes coming near a change, which must be told once and not again over
        // three frames. In the first row the setting is 3, yet 4.9 m counts as near with both
        // seats over 2.5 m away: a smaller setting does not shrink the 5 m, while 6 widens it to
        // take in 5.9.
        Open(new Vector3(0, 0, -30), interactionDistance);
        SeatTwo.PlayerPosition.Position = new Vector3(0, 0, seatTwoOut);
        var told = new List<bool>();
        table.OnPlayerNearTableChanged += told.Add;
        player.Transform.Position = new Vector3(x, y, z);
        Step(3);
        Assert.Equal(near, table.IsPlayerNearTable);
        Assert.Equal(near ? [true] : [], told);
    }

    /// <summary>
    /// The standing places are at x −1 and 1, so x 0 is a tie. From x 0.2 seat two is 0.8 m away
    /// against 1.2, but raised by 2 m it is about 2.15 m away and seat one wins.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0.2f, 0, 2)]
    [InlineData(0.2f, 2, 1)]
    public void E_seats_the_player_at_the_seat_nearest_in_3d_the_lower_number_on_a_tie(
        float x,
        float seatTwoHeight,
        int seated
    )
    {
        Open(new Vector3(x, 0, -2.1f));
        SeatTwo.PlayerPosition.Position = SeatTwo.PlayerPosition.Position with
        {
            Y = seatTwoHeight,
        };
        Press(Key.E);
        Assert.Equal(seated, table.CurrentSeat!.SeatIndex);
        Assert.Same(table.CurrentSeat, Manager.ActiveSeat);
        Assert.Equal(BlackjackState.Betting, Manager.CurrentState);
    }

    [Fact]
    public void E_far_from_the_table_only_writes_how_far_it_is()
    {
        // Each standing place is 1 m to the side at z −2.1, so the nearest is √(1² + 5.9²) ≈ 5.98
        // m away, written as 6.0.
        Open(new Vector3(0, 0, -8));
        var lines = new List<string>();
        Log.Listen((_, line) => lines.Add(line));
        Press(Key.E);
        Assert.False(table.IsSeated);
        Assert.Contains(lines, l =>
            l.StartsWith(
                "[Blackjack] Too far: 8.0 m from table centre, 6.0 m from nearest chair (player 'Player' at ",
                StringComparison.Ordinal
            ) && l.Contains("table 'Table' at ", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Sitting_hides_and_freezes_the_character_and_escape_brings_it_back_where_the_seat_stands()
    {
        Open(new Vector3(-0.5f, 0, -2.5f));
        var exits = 0;
        table.OnSeatExited += () => exits++;
        Press(Key.E);
        Assert.True(table.IsSeated);
        Assert.False(player.Enabled);
        Assert.False(player.CharacterCollider.Enabled);
        Assert.False(figure.Enabled);
        Assert.Equal(SeatOne.PlayerPosition.Position, player.Transform.Position);
        // Nothing is dealt when Escape comes, so standing up returns this bet and the balance ends
        // at 1000.
        Manager.AddBet(25);
        Press(Key.Escape);
        Assert.False(table.IsSeated);
        Assert.True(player.Enabled && player.CharacterCollider.Enabled && figure.Enabled);
        Assert.Equal(1, exits);
        Assert.Equal((BlackjackState.Inactive, 1000), (Manager.CurrentState, Manager.Balance));
    }

    [Fact]
    public void The_camera_eases_to_the_seat_and_standing_restores_the_pose_it_had_before_the_first_seat()
    {
        Open(new Vector3(0, 0, -2.5f));
        table.SitAtSeat(1);
        Seconds(1);
        Assert.Same(SeatOne.CameraPosition, camera.Transform.Parent);
        Assert.Equal(SeatOne.CameraPosition.Position, camera.Transform.Position);
        // Standing up 0.3 s into the move to seat two must give back the pose from before seat
        // one, so changing seats may not overwrite the saved pose. No frame runs after StandUp:
        // the restore is immediate.
        table.SitAtSeat(2);
        Seconds(0.3);
        table.StandUp();
        Assert.Null(camera.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, -9), camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
    }
}
