/*
 * Checks the salon's night lighting by the values it sets, not by a rendered picture. One test
 * builds a directional key light under a room and reads back its parent, direction, colour and
 * shadow flag; the other sets the ambient light and reads it from the static Lighting. Each loads
 * an empty scene before it creates or sets anything.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class SalonNightTests : EngineTest
{
    [Fact]
    public void The_key_falls_steeply_forward_and_to_the_left_warm_and_without_a_shadow()
    {
        Load(_ => { });
        var room = new SceneObject("Room");
        // The room is moved but not turned, so the key's world direction is also its direction
        // within the room.
        room.Transform.Position = new Vector3(3, 0, 2);
        var key = SalonNight.Key(room.Transform, "Key", 0.9f);
        Assert.Same(room.Transform, key.Transform.Parent);
        Assert.Equal(
            (LightKind.Directional, 0.9f, false),
            (key.Type, key.Intensity, key.CastsShadows)
        );
        var down = key.Transform.Forward;
        // Forward has length one, so a Y under -0.7 is a slope of more than about 44 degrees below
        // level.
        Assert.True(down.Y < -0.7f, $"The key points {down}, not steeply down.");
        Assert.True(
            down.X < 0 && down.Z > 0,
            $"The key points {down}, not forward and to the left."
        );
        Assert.True(key.Color.R > key.Color.G && key.Color.G > key.Color.B);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ambient_is_coolest_from_above_and_darkest_from_the_floor_and_fog_comes_when_asked(
        bool fog
    )
    {
        Load(_ => { });
        SalonNight.Ambient(fog);
        // Blue weighs only 0.0722 here, so a blue tint alone cannot make the light from above the
        // brightest.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        Assert.Equal(AmbientMode.ThreeColor, Lighting.Ambient);
        Assert.True(Lighting.AmbientColor.B > Lighting.AmbientColor.R);
        Assert.True(Luma(Lighting.AmbientColor) > Luma(Lighting.AmbientEquator));
        Assert.True(Luma(Lighting.AmbientEquator) > Luma(Lighting.AmbientGround));
        Assert.Equal(fog, Lighting.Fog);
        if (fog)
            Assert.True(Lighting.FogStart > 0 && Lighting.FogEnd > Lighting.FogStart);
    }
}
