/*
 * Checks the light a cube map gathers for each axis, using pictures whose answer is known: one
 * even colour, and a white ceiling over a black floor.
 */
namespace Brelvin.Engine.Tests;

public sealed class CubeMapTests
{
    [Fact]
    public void A_cube_map_of_one_colour_sends_that_colour_from_around_every_axis()
    {
        var c = new Color(0.6f, 0.3f, 0.1f);
        var light = CubeMap.FromDirections(16, _ => c).AxisLight.ToArray();
        foreach (var axis in light)
        {
            Assert.Equal(c.Linear.R, axis.X, 2);
            Assert.Equal(c.Linear.G, axis.Y, 2);
            Assert.Equal(c.Linear.B, axis.Z, 2);
        }
    }

    [Fact]
    public void A_bright_ceiling_over_a_dark_floor_lights_from_above_fully_from_below_not_at_all_and_the_sides_between()
    {
        // Half of what a sideways axis faces lies above the horizon, hence about 0.5 there, while
        // up sees only white and down only black.
        var map = CubeMap.FromDirections(32, d => d.Y > 0 ? Color.White : Color.Black);
        var light = map.AxisLight.ToArray();
        Assert.Equal(1, light[(int)CubeFace.PositiveY].X, 3);
        Assert.Equal(0, light[(int)CubeFace.NegativeY].X, 3);
        foreach (
            var side in new[]
            {
                CubeFace.PositiveX,
                CubeFace.NegativeX,
                CubeFace.PositiveZ,
                CubeFace.NegativeZ,
            }
        )
            Assert.InRange(light[(int)side].X, 0.45f, 0.55f);
        // Written again, it gathers its light again.
        var black = new Color32[32 * 32];
        // light is a copied array and keeps the old values, so AxisLight is read afresh after the
        // write.
        map.SetPixels(CubeFace.PositiveY, black);
        Assert.True(map.AxisLight[(int)CubeFace.PositiveY].X < 0.5f);
    }
}
