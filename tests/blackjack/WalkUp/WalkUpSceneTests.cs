/*
 * Loads the real walk-up scene and compares its seats, player start, camera and HUD with expected
 * numbers. Seat positions are worked out again from an angle and radii around the table's centre,
 * so a changed layout in the builder needs the same change here.
 */
using System.Numerics;

namespace Brelvin.Blackjack.Tests.WalkUp;

/// <summary>The walk-up scene as it is built: where its seats stand, and the keyboard HUD it gets when it loads.</summary>
public sealed class WalkUpSceneTests : EngineTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the fonts are opened before every scene load.
    /// </summary>
    public WalkUpSceneTests() => TextFonts.Open();

    /// <summary>
    /// Allows 1 mm, because positions built from sines and cosines carry rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(
            Vector3.Distance(expected, actual) < 1e-3f,
            $"expected {expected}, found {actual}"
        );

    [Theory]
    [InlineData(1, 56)]
    [InlineData(3, 0)]
    [InlineData(5, -56)]
    public void Each_seat_stands_on_its_line_facing_the_centre_with_its_anchors_at_their_radii(
        int n,
        float angle
    )
    {
        Load(WalkUpScene.Build);
        Step();
        var seat = BlackjackGameManager
            .Instance!.Object.GetAllInChildren<BlackjackSeat>()
            .Single(s => s.SeatIndex == n);
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180);
        // A point r metres from the centre at height y, with angle 0 towards −Z. Seat three's
        // player therefore stands at (0, 0, −2.3), and seats one and five mirror each other in x.
        Vector3 On(float r, float y) => new(r * sin, y, -r * cos);
        Near(On(2.3f, 0), seat.PlayerPosition.Position);
        Near(On(2.5f, 1.9f), seat.CameraPosition.Position);
        Near(On(0.76f, 0.862f), seat.ChipPosition.Position);
        var right = new Vector3(cos, 0, sin);
        // The cards lie 0.08 m to the seated player's left of the seat's line; at seat three that
        // is x −0.08.
        Near(On(0.98f, 0.862f) - right * 0.08f, seat.CardPosition.Position);
        Near(-On(1, 0), seat.PlayerPosition.Forward);
        // The camera looks at a point 0.95 m above the centre, so its forward tilts down from 1.9
        // m.
        var look = Vector3.Normalize(new Vector3(0, 0.95f, 0) - seat.CameraPosition.Position);
        Near(look, seat.CameraPosition.Forward);
    }

    [Fact]
    public void The_player_starts_outside_the_prompt_and_the_scene_gets_its_keyboard_hud_when_loaded()
    {
        Action<Scene> loaded = _ => BlackjackHUD.AutoCreate();
        Scenes.Loaded += loaded;
        try
        {
            Load(WalkUpScene.Build);
        }
        finally
        {
            // The event is static and would outlive this test; a handler left on it would add a
            // HUD to scenes loaded by later tests.
            Scenes.Loaded -= loaded;
        }
        Step(3);
        var table = TableInteractionController.Instance!;
        // The start is 6.5 m from the centre and 4.2 m from seat three's standing place, the
        // nearest one.
        Assert.False(table.IsPlayerNearTable);
        Assert.Equal(5, table.Seats.Count);
        Assert.Equal(
            new Vector3(0, 0, -6.5f),
            Scenes.Active.Find<ThirdPersonController>()!.Position
        );
        Assert.Single(Scenes.Active.FindAll<BlackjackHUD>());
        Assert.Equal(55, Camera.Main!.FieldOfView);
    }
}
