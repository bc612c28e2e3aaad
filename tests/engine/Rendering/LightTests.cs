/*
 * Measures the light that falls on a flat quad facing the camera, reading single pixels and
 * comparing them with values worked out from the light's settings. The tests darken the scene
 * first, place one light, draw a frame and then sample it, so the pixel holds that light's share
 * alone.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>How far and how strongly each kind of light reaches a surface.</summary>
public sealed class LightTests(DrawingHost window) : PictureTest(window)
{
    /// <summary>
    /// Turns linear light into the byte a pixel shows: 9/16 × 0.96 = 0.54 becomes 194.
    /// </summary>
    private static int Srgb(float linear) => (int)MathF.Round(Color.ToSrgb(linear) * 255);

    [Fact]
    public void A_directional_light_of_intensity_one_lights_a_surface_facing_it_to_its_albedo()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 4, new Color(0.5f, 0.5f, 0.5f));
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();
        var (r, g, b) = At(width / 2, height / 2);
        Assert.InRange(r, 120, 132);
        Assert.Equal(r, g);
        Assert.Equal(r, b);
    }

    /// <summary>
    /// Runs the directional test again with the shadow maps forgotten, so its one frame has to make
    /// the map; had the quad gone into that map, the middle pixel would miss its grey.
    /// </summary>
    [Fact]
    public void The_first_frame_without_a_shadow_map_draws_into_the_picture_and_not_into_the_map_it_makes()
    {
        // As in the first frame a window draws under a light that casts nothing: the lit 1 × 1 map is made as the
        // queue binds it.
        screen.Pipeline.ForgetShadowMaps();
        A_directional_light_of_intensity_one_lights_a_surface_facing_it_to_its_albedo();
    }

    /// <summary>
    /// At 4 m with a far range the square alone counts: 9/16. At its range the light gives 0.
    /// Halfway to it, 2/4 = 0.5 is cut to 0.44, as a factor of (1 - 0.5⁴)² = 0.88 does.
    /// </summary>
    [Theory]
    [InlineData(4f, 100f, 9f, 9f / 16)]
    [InlineData(2f, 2f, 5f, 0f)]
    [InlineData(2f, 4f, 2f, 0.44f)]
    public void A_point_light_falls_off_by_the_square_of_distance_and_reaches_nothing_at_its_range(
        float distance,
        float range,
        float intensity,
        float expected
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -6), Vector3.Zero);
        Quad(Vector3.Zero, 6, Color.White);
        AddLight(LightKind.Point, new Vector3(0, 0, -distance), Vector3.UnitZ, intensity).Range =
            range;
        Draw();
        var (r, _, _) = AtWorld(camera, Vector3.Zero);
        // The diffuse share of a dielectric lit head-on is 96 %.
        Assert.InRange(r, Srgb(expected * 0.96f) - 6, Srgb(expected * 0.96f) + 6);
    }

    [Fact]
    public void A_spot_light_is_full_inside_its_inner_angle_and_dark_beyond_its_outer_one()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -4), Vector3.Zero, 60);
        Quad(Vector3.Zero, 6, Color.White);
        var spot = AddLight(LightKind.Spot, new Vector3(0, 0, -2), Vector3.UnitZ, 4);
        spot.SpotAngle = 40;
        spot.InnerSpotAngle = 20;
        spot.Range = 50;
        Draw();
        // Offset on the quad, 2 m from the spot, of a ray that many degrees off the axis: 8 gives
        // 0.28 m. The angles set above are whole cones, so full light ends at 10 degrees and
        // darkness starts at 20; 8, 15 and 22 fall inside, between and beyond.
        float Across(float degrees) => 2 * MathF.Tan(degrees * MathF.PI / 180);
        var centre = AtWorld(camera, Vector3.Zero).R;
        var inside = AtWorld(camera, new Vector3(Across(8), 0, 0)).R;
        var fading = AtWorld(camera, new Vector3(Across(15), 0, 0)).R;
        var outside = AtWorld(camera, new Vector3(Across(22), 0, 0)).R;
        Assert.True(centre > 200, $"centre {centre}");
        Assert.InRange(inside, centre - 25, centre);
        Assert.InRange(fading, 20, inside - 20);
        Assert.Equal(0, outside);
    }
}
