/*
 * Checks the size, the sample count and the reuse of the offscreen pictures cameras draw through,
 * and what reaches the window or a render texture. NewCamera makes a camera that draws to the
 * screen, or into a texture when one is given. Each test sets the quality tier first, steps the
 * host a frame or more, and then reads counts, sizes or pixels.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Each camera draws through offscreen pictures of its own.</summary>
public sealed class CameraTargetTests(DrawingHost screen) : DrawingTest
{
    private static Camera NewCamera(Vector3 position, Vector3 target, RenderTexture? into = null)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var camera = o.Add<Camera>();
        camera.ClearColor = Color.Black;
        camera.Target = into;
        return camera;
    }

    [Fact]
    public void Cameras_of_different_sizes_and_samples_make_their_pictures_once_and_not_every_frame()
    {
        Quality.Level = 1;
        Quality.FullHigh = true;
        new SceneObject("Sun").Add<Light>().Type = LightKind.Directional;
        var box = Primitives.Cube();
        box.Get<MeshRenderer>()!.Material = new Material("Lit");
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomIntensity = 0.5f;
        var texture = new RenderTexture(180, 104, 4, "Monitor");
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero, texture).Depth = -1;
        NewCamera(new Vector3(0.3f, 0.2f, -3), Vector3.Zero);
        for (var i = 0; i < 2; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        // The first two frames may make what they need. From here the count must stand still,
        // which it would not if the 180 × 104 camera and the screen camera kept remaking one
        // shared picture at each other's size.
        var made = FrameTarget.Made;
        for (var i = 0; i < 3; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        Assert.Equal(made, FrameTarget.Made);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The texture asks for 4 samples in each case; only the last row's tier allows them, and the
    /// others bring it down to 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 4)]
    public void A_render_texture_is_drawn_with_no_more_samples_than_the_tier_allows(
        int level,
        bool fullHigh,
        int samples
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var box = Primitives.Cube();
        box.Get<MeshRenderer>()!.Material = new Material("Lit");
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero, new RenderTexture(64, 48, 4));
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Equal(samples, camera.Targets.Scene.Samples);
        Assert.Empty(Gpu.Errors);
    }

    [Theory]
    [InlineData(0, false, 0.8f)]
    [InlineData(1, true, 1f)]
    public void A_screen_camera_draws_at_the_tiers_scale_and_still_fills_the_window_edge_to_edge(
        int level,
        bool fullHigh,
        float scale
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        // An unlit red quad over the left half of the view, from the middle to past the edge.
        var quad = Primitives.Quad();
        quad.Transform.Position = new Vector3(-2, 0, 0);
        // Four wide about x = -2, the quad runs from -4 to 0, so its right edge falls on the
        // middle of the window.
        quad.Transform.LocalScale = new Vector3(4, 4, 1);
        var red = new Material("Unlit");
        red.SetColor("_BaseColor", new Color(1, 0, 0));
        quad.Get<MeshRenderer>()!.Material = red;
        var monitor = NewCamera(new Vector3(0, 0, -3), Vector3.Zero, new RenderTexture(64, 48, 1));
        monitor.Depth = -1;
        for (var i = 0; i < 2; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        var pixels = screen.Host.ReadPixels(out var width, out var height);
        int Red(int x) => pixels[((height / 2) * width + x) * 4];

        // The tier's scale applies to the screen camera and not to the texture's: at 0.8 a window
        // 640 wide is drawn at 512, while the monitor keeps its 64 rather than dropping to 51.
        Assert.Equal((int)MathF.Round(width * scale), camera.Targets.Scene.Width);
        Assert.Equal(64, monitor.Targets.Scene.Width);
        // Columns 0 and width - 1 show that a smaller picture is stretched over the whole window;
        // staying 3 pixels off the middle leaves room for the edge to blur as it is scaled up.
        Assert.True(Red(0) > 200 && Red(width / 2 - 3) > 200, "the red half is filled");
        Assert.True(Red(width - 1) < 30 && Red(width / 2 + 3) < 30, "the other half stays clear");
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_render_texture_of_one_sample_on_low_softens_an_outline_against_its_clear_without_darkening_it()
    {
        Quality.Level = 0;
        // A vignette would darken the red by itself and spoil the colour check below.
        new SceneObject("Post").Add<PostVolume>().VignetteIntensity = 0;
        var texture = new RenderTexture(64, 48, 4, "Monitor");
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero, texture);
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        // A red quad turned a little, so its outline runs across the pixels at a slant.
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        quad.Transform.LocalEuler = new Vector3(0, 0, 20);
        var red = new Material("Unlit");
        red.SetColor("_BaseColor", new Color(1, 0, 0));
        quad.Get<MeshRenderer>()!.Material = red;
        for (var i = 0; i < 2; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        texture.ReadBack();
        var pixels = texture.GetPixels32();

        Assert.Equal(1, camera.Targets.Scene.Samples);
        // Alpha from 21 to 234 picks pixels neither empty nor full. A half-covered one should be
        // near (255, 0, 0, 128); multiplied by its alpha it would have R = 128 and fail the check
        // for over 200.
        var partial = pixels.Where(p => p.A is > 20 and < 235).ToArray();
        Assert.True(
            partial.Length > 20,
            $"{partial.Length} pixels of the outline are part-covered"
        );
        // Straight alpha keeps the outline's own colour: red, not a dark fringe.
        Assert.All(partial, p => Assert.True(p.R > 200 && p.G < 40, $"{p}"));
        Assert.Empty(Gpu.Errors);
    }
}
