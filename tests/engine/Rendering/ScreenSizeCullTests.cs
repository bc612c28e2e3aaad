using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A group of renderers hidden while it stands smaller on screen than its share of the screen's height.</summary>
public sealed class ScreenSizeCullTests : EngineTest
{
    [Fact]
    public void A_group_hides_when_the_camera_backs_away_and_shows_again_when_it_comes_near()
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40;
        var cube = Primitives.Cube("Prop");
        var other = Primitives.Cube("Other prop");
        other.Transform.Position = new Vector3(0.5f, 0, 0);
        var cull = new SceneObject("Group").Add<ScreenSizeCull>();
        cull.MinimumHeight = 0.025f;
        cull.Set([cube.Get<MeshRenderer>()!, other.Get<MeshRenderer>()!]);

        // The pair's bounding box has a half-diagonal of 1.03 m; at 40° it fills 2.5% of the height 113 m away.
        camera.Transform.Position = new Vector3(0.25f, 0, -100);
        Step();
        Assert.True(cull.Shown);
        Assert.True(cube.Get<MeshRenderer>()!.Enabled);
        camera.Transform.Position = new Vector3(0.25f, 0, -130);
        Step();
        Assert.False(cull.Shown);
        Assert.False(cube.Get<MeshRenderer>()!.Enabled);
        Assert.False(other.Get<MeshRenderer>()!.Enabled);
        camera.Transform.Position = new Vector3(0.25f, 0, -3);
        Step();
        Assert.True(other.Get<MeshRenderer>()!.Enabled);
    }
}
