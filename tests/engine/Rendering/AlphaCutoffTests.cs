using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A Lit material with "_Cutoff" leaves out every texel whose base alpha falls under it: in the picture and in the
/// shadow alike, whether the surface stands still or is posed as a figure.
/// </summary>
public sealed class AlphaCutoffTests(DrawingHost screen) : DrawingTest
{
    private byte[] pixels = [];
    private int width;
    private int height;

    private static Camera Setup()
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 3, -3);
        o.Transform.LookAt(new Vector3(0, 0.3f, 0));
        var camera = o.Add<Camera>();
        camera.FieldOfView = 40;
        camera.ClearColor = Color.Black;
        var felt = Primitives.Quad();
        felt.Transform.LocalScale = new Vector3(8, 8, 1);
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        felt.Get<MeshRenderer>()!.Material = Material.Lit(
            "Felt",
            new Color(0.2f, 0.6f, 0.3f),
            0,
            0
        );
        return camera;
    }

    // A white pane whose left half (u under a half) is nearly clear and whose right half is whole.
    internal static Material Pane(float cutoff)
    {
        var texture = new Texture(8, 8, name: "Half clear");
        var texels = new Color32[64];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = new Color32(255, 255, 255, (byte)(i % 8 < 4 ? 40 : 255));
        texture.SetPixels(texels);
        var m = Material.Lit("Pane", Color.White, 0, 0);
        m.SetTexture("_BaseMap", texture);
        m.SetFloat("_Cull", 0);
        m.SetFloat("_Cutoff", cutoff);
        return m;
    }

    // The pane upright in front of the camera, 1 m square from the felt up, and a second square far off to the
    // side in plain white before it in the same mesh, so that a figure's submeshes would cast as one if they could.
    private static Mesh TwoPanes()
    {
        var mesh = new Mesh("Two panes");
        var n = -Vector3.UnitZ;
        mesh.Positions =
        [
            new(2.5f, 0, 0),
            new(2.5f, 1, 0),
            new(3.5f, 1, 0),
            new(3.5f, 0, 0),
            new(-0.5f, 0, 0),
            new(-0.5f, 1, 0),
            new(0.5f, 1, 0),
            new(0.5f, 0, 0),
        ];
        mesh.Normals = [n, n, n, n, n, n, n, n];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Uv = [.. uv, .. uv];
        mesh.SetIndices([0, 1, 2, 0, 2, 3], 0);
        mesh.SetIndices([4, 5, 6, 4, 6, 7], 1);
        return mesh;
    }

    private (int R, int G, int B) At(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var i = ((height - 1 - (int)p.Y) * width + (int)p.X) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0f, true)]
    public void A_texel_under_the_cutoff_neither_draws_nor_casts(float cutoff, bool posed)
    {
        var camera = Setup();
        var pane = Pane(cutoff);
        if (posed)
            OneBoneFigure(TwoPanes(), Vector3.Zero, Material.Lit("Plain", Color.White, 0, 0), pane);
        else
        {
            var quad = Primitives.Quad();
            quad.Transform.Position = new Vector3(0, 0.5f, 0);
            quad.Get<MeshRenderer>()!.Material = pane;
        }
        // From behind the pane and above: a point of it this high shades the felt this far in front of it.
        var sun = AddLight(LightKind.Directional, new Vector3(0, 5, 5), new Vector3(0, -1, -1));
        sun.CastsShadows = true;
        // Where the tier draws shadows ahead, a moving caster's shadow is a frame behind its picture.
        for (var frame = 0; frame < 2; frame++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        var cut = cutoff > 0;
        // The light is behind the pane, so its face is dark and the felt seen through a hole is bright green.
        var clear = At(camera, new Vector3(-0.25f, 0.6f, 0));
        var whole = At(camera, new Vector3(0.25f, 0.6f, 0));
        Assert.True(whole.G < 30, $"the whole half shows {whole}");
        Assert.True(cut ? clear.G > 60 : clear.G < 30, $"the clear half shows {clear}");
        var lit = At(camera, new Vector3(-1.5f, 0, -0.35f)).G;
        var underClear = At(camera, new Vector3(-0.25f, 0, -0.35f)).G;
        var underWhole = At(camera, new Vector3(0.25f, 0, -0.35f)).G;
        Assert.True(underWhole < lit / 2, $"under the whole half {underWhole}, lit {lit}");
        Assert.True(
            cut ? underClear > lit * 3 / 4 : underClear < lit / 2,
            $"under the clear half {underClear}, lit {lit}"
        );
    }

    [Fact]
    public void On_a_multisampled_picture_the_cut_runs_through_pixels_as_smoothly_as_an_edge()
    {
        Quality.Level = 1;
        Quality.FullHigh = true;
        Lighting.AmbientColor = Color.White;
        Lighting.ReflectionIntensity = 0;
        var texture = new RenderTexture(64, 48, 4, "Monitor");
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -3);
        o.Transform.LookAt(Vector3.Zero);
        var camera = o.Add<Camera>();
        camera.Target = texture;
        camera.PostProcessing = false;
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        // A pane wider than the view, its alpha rising evenly across it, so that the only outline in the picture is
        // where the alpha crosses the cutoff: a line through the middle, at a slant across the pixels.
        var ramp = new Texture(64, 4, name: "Ramp");
        var texels = new Color32[64 * 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = new Color32(255, 255, 255, (byte)(i % 64 * 255 / 63));
        ramp.SetPixels(texels);
        var m = Material.Lit("Pane", Color.White, 0, 0);
        m.SetTexture("_BaseMap", ramp);
        m.SetFloat("_Cull", 0);
        m.SetFloat("_Cutoff", 0.5f);
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(6, 6, 1);
        quad.Transform.LocalEuler = new Vector3(0, 0, 20);
        quad.Get<MeshRenderer>()!.Material = m;
        for (var i = 0; i < 2; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        texture.ReadBack();
        var picture = texture.GetPixels32();
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        Assert.Equal(4, camera.Targets.Scene.Samples);
        // The cut stays where the alpha crosses the cutoff: one side clear, the other whole.
        var row = 24 * 64;
        Assert.True(
            picture[row + 4].A + picture[row + 59].A == 255,
            $"{picture[row + 4]} and {picture[row + 59]} either side of the cut"
        );
        // Cut by whole pixels, the line is a staircase: every pixel either drawn or not.
        var partial = picture.Count(p => p.A is > 20 and < 235);
        Assert.True(partial >= 40, $"{partial} pixels part-covered along the cut");
    }

    // Opaque surfaces go nearest first; a cut-out one waits for every solid one, so what they hide of it is
    // rejected by depth before its texture is read.
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void A_cut_out_surface_draws_after_the_solid_ones_behind_it(float cutoff, bool last)
    {
        Setup();
        var near = Primitives.Quad();
        near.Transform.Position = new Vector3(0, 0.5f, 0);
        var pane = near.Get<MeshRenderer>()!;
        pane.Material = Pane(cutoff);
        var far = Primitives.Quad();
        far.Transform.Position = new Vector3(0, 0.5f, 2);
        var wall = far.Get<MeshRenderer>()!;
        wall.Material = Material.Lit("Wall", Color.White, 0, 0);
        AddLight(LightKind.Directional, new Vector3(0, 5, -5), new Vector3(0, -1, 1));
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        var paneAt = screen.Pipeline.DrawnAt(pane);
        var wallAt = screen.Pipeline.DrawnAt(wall);
        Assert.True(paneAt >= 0 && wallAt >= 0, $"pane {paneAt}, wall {wallAt}");
        Assert.Equal(last, paneAt > wallAt);
    }
}
