/*
 * Each test sets up a small scene with the helpers of PictureTest, draws it, and then checks
 * either colours read back from the picture or the counts in the pipeline's LastStats. Both
 * describe the frame just drawn, so every change to a scene or material has to come before the
 * draw that is meant to show it. All but the unlit colour test begin with Dark(), so that the
 * light they add themselves accounts for what they see.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Materials and colours as the renderer draws them, and what it draws at all: culled, batched or into a texture.
/// </summary>
public sealed class RenderingTests(DrawingHost window) : PictureTest(window)
{
    [Fact]
    public void A_material_changed_between_frames_draws_with_its_new_properties_and_shader()
    {
        Dark();
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var m = Quad(Vector3.Zero, 4, Color.Black).Get<MeshRenderer>()!.Material!;
        // Drawn once before any change, so that anything kept from this frame would show up in the
        // later ones.
        Draw();
        Assert.Equal((0, 0, 0), At(width / 2, height / 2));

        m.SetColor("_EmissionColor", new Color(0.5f, 0, 0));
        Draw();
        var (r, g, b) = At(width / 2, height / 2);
        Assert.InRange(r, 126, 130);
        Assert.Equal((0, 0), (g, b));

        // With no light the lit shader would leave this blue black, and the red emission is still
        // set. Blue without red therefore shows that the new shader is in use as well as the new
        // colour.
        m.SetColor("_BaseColor", new Color(0, 0, 1));
        m.Shader = "Unlit";
        Draw();
        (r, g, b) = At(width / 2, height / 2);
        Assert.Equal((0, 0), (r, g));
        Assert.InRange(b, 240, 255);
    }

    [Fact]
    public void A_clear_pane_shows_its_highlight_as_strongly_as_an_opaque_one_and_lets_the_rest_through()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        // Black albedo, so all that either pane shows is reflected; the light comes from the camera's side.
        var opaque = Quad(new Vector3(-0.6f, 0, 0), 1, Color.Black, 0.55f);
        var clear = Quad(new Vector3(0.6f, 0, 0), 1, new Color(0, 0, 0, 0.1f), 0.55f);
        var m = clear.Get<MeshRenderer>()!.Material!;
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = 3000;
        // Seen from z = -3, the pane's point at y = -0.45 lines up with y = -0.525 at this depth,
        // inside the white quad's span of -1.4 to -0.4. The pane's centre lines up with y = 0,
        // clear of it, so the sample there holds only the reflection.
        Quad(new Vector3(0.6f, -0.9f, 0.5f), 1, Color.White);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();
        var reflected = AtWorld(camera, new Vector3(-0.6f, 0, 0)).R;
        var seeThrough = AtWorld(camera, new Vector3(0.6f, 0, 0)).R;
        // The lower bound stops two black panes from passing as equal, and the upper one keeps the
        // highlight short of 255, where a difference would be cut off.
        Assert.InRange(reflected, 90, 220);
        // A highlight faded by the pane's alpha of 0.1 would fall far outside these 8 levels.
        Assert.InRange(seeThrough, reflected - 8, reflected + 8);
        // Where the pane is over the white quad behind it, that quad still shows through almost whole.
        var behind = AtWorld(camera, new Vector3(0.6f, -0.45f, 0)).R;
        Assert.True(behind > 200, $"behind the pane {behind}");
    }

    [Fact]
    public void Unlit_colours_come_back_to_the_screen_within_one_level_of_what_they_were_given()
    {
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        float[] greys = [0.01f, 0.03f, 0.08f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f];
        for (var i = 0; i < greys.Length; i++)
        {
            var quad = Primitives.Quad();
            // The centres run from -0.875 to 0.875, 0.25 apart, and each quad is 0.2 wide, so a
            // sample at a centre meets one grey only.
            quad.Transform.Position = new Vector3((i - 3.5f) * 0.25f, 0, 0);
            quad.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            var m = new Material("Unlit");
            m.SetColor("_BaseColor", new Color(greys[i], greys[i], greys[i]));
            quad.Get<MeshRenderer>()!.Material = m;
        }
        Draw();
        for (var i = 0; i < greys.Length; i++)
        {
            var (r, _, _) = AtWorld(camera, new Vector3((i - 3.5f) * 0.25f, 0, 0));
            // For example, 0.2 gives 51 and accepts 50 to 52, while 0.01 gives 2.55, rounds to 3
            // and accepts 2 to 4.
            var expected = (int)MathF.Round(greys[i] * 255);
            Assert.InRange(r, expected - 1, expected + 1);
        }
    }

    [Fact]
    public void A_renderer_behind_the_camera_is_not_drawn()
    {
        Dark();
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 1, Color.White);
        Quad(new Vector3(0, 0, -6), 1, Color.White);
        Draw();
        Assert.Equal(1, screen.Pipeline.LastStats.Visible);
        // Checked along with the visible count, so that both quads are accounted for.
        Assert.Equal(1, screen.Pipeline.LastStats.Culled);
    }

    [Fact]
    public void Twelve_hundred_equal_chips_draw_in_a_few_calls()
    {
        Dark();
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero, 60);
        AddLight(LightKind.Directional, new Vector3(0, 5, 0), new Vector3(0, -1, 0.5f));
        var chip = new Material("Lit");
        var mesh = Primitives.CylinderMesh;
        for (var i = 0; i < 1200; i++)
        {
            var o = new SceneObject("Chip");
            o.Transform.Position = new Vector3(
                i % 40 * 0.1f - 2,
                i / 40 * 0.01f,
                i % 30 * 0.1f - 1.5f
            );
            o.Transform.LocalScale = new Vector3(0.04f, 0.004f, 0.04f);
            o.Add<MeshHolder>().Mesh = mesh;
            o.Add<MeshRenderer>().Material = chip;
        }
        Draw();
        Assert.Equal(1200, screen.Pipeline.LastStats.Visible);
        // Four calls at most for 1,200 chips needs them batched, which the shared mesh and
        // material allow; the lower bound refuses a frame that drew nothing.
        Assert.InRange(screen.Pipeline.LastStats.DrawCalls, 1, 4);
        Assert.Equal(1200, screen.Pipeline.LastStats.Instances);
    }

    [Fact]
    public void A_render_texture_is_transparent_where_nothing_drew_and_opaque_where_something_did()
    {
        Dark();
        // Gives the red quad light to show by, as the test adds no lamp.
        Lighting.AmbientColor = Color.White;
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var target = new RenderTexture(64, 64);
        camera.Target = target;
        // With the camera disabled, the explicit Render() below is what fills the target, not the
        // step.
        camera.Enabled = false;
        Quad(Vector3.Zero, 0.5f, Color.Red);
        Step();
        camera.Render();
        target.ReadBack();
        Assert.Equal(0, target.GetPixels32()[0].A);
        // Pixels lie row after row, so row 32, column 32 of a 64-wide picture is index 2080.
        var middle = target.GetPixels32()[32 * 64 + 32];
        Assert.Equal(255, middle.A);
        Assert.True(middle.R > 200 && middle.G < 30, middle.ToString());
        // Decoding the PNG with another library checks that the alpha also survives encoding.
        using var decoded = SkiaSharp.SKBitmap.Decode(Readback.Png(target));
        Assert.Equal(0, decoded.GetPixel(0, 0).Alpha);
        Assert.Equal(255, decoded.GetPixel(32, 31).Alpha);
        Assert.Empty(Gpu.Errors);
    }
}
