using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>A trail seen through a camera: a dark red line down from its source, with the room clear beside it.</summary>
public sealed class TrailDrawingTests(DrawingHost host) : SurfaceDrawingTest
{
    [Fact]
    public void Without_compute_a_bleed_draws_a_dark_red_line_down_from_its_source()
    {
        Gpu.ComputeSwitchedOff = true;
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, -0.04f, -0.25f);
        camera.Transform.LookAt(new Vector3(0, -0.04f, 0));
        camera.IsMain = true;
        camera.ClearColor = new Color(0.9f, 0.9f, 0.9f, 1);
        var decals = new SceneObject("Bleeding").Add<KavuRuntimeSurfaceDecalController>();
        decals.logDiagnostics = false;
        var bone = new SceneObject("Bone").Transform;
        var handle = decals.StartBleed(
            new DismembermentResult { sourceTargetBone = bone },
            KavuSurfaceFluidProfile.Blood(null)
        );
        Assert.True(handle.IsValid);
        byte[] pixels = [];
        for (var i = 0; i < 70; i++)
        {
            Clock.Advance(1 / 60.0);
            host.Host.Step();
        }
        pixels = host.Host.ReadPixels(out var width, out var height).ToArray();
        (byte R, byte G, byte B) At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            var i = ((int)p.Y * width + (int)p.X) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
        // The trail started at the bone (no surface to lie on) and ran 8 cm down in its first second.
        var on = At(new Vector3(0, -0.05f, 0));
        Assert.True(on.R > on.G * 3 && on.R < 200, $"{on}");
        var beside = At(new Vector3(0.03f, -0.05f, 0));
        Assert.True(beside.G > 200, $"{beside}");
        var below = At(new Vector3(0, -0.12f, 0));
        Assert.True(below.G > 200, $"{below}");
        Assert.Empty(Gpu.Errors);
    }
}
