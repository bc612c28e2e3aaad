using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The low tier draws its cheaper way a picture that looks as the high tier's does.</summary>
public sealed class LowTierRenderingTests(DrawingHost window) : PictureTest(window)
{
    [Fact]
    public void The_low_tier_draws_a_dense_mesh_from_a_coarse_copy_that_looks_the_same()
    {
        // All of high draws the mesh whole, which the coarse copy is compared against.
        Quality.FullHigh = true;
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), new Vector3(0.3f, -0.3f, 1));
        var ball = new SceneObject("Ball");
        var dense = PrimitiveMeshes.Sphere(100, 75);
        ball.Add<MeshHolder>().Mesh = dense;
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.6f, 0.5f, 0.4f));
        ball.Add<MeshRenderer>().Material = m;
        screen.Pipeline.MeasureStages = true;
        try
        {
            Draw();
            var fine = screen.Pipeline.LastCosts.Opaque.Triangles;
            var high = (
                AtWorld(camera, new Vector3(-0.2f, 0.2f, -0.4f)),
                AtWorld(camera, Vector3.Zero)
            );
            Quality.Level = 0;
            // A mesh new in play is drawn whole until its copy is made on a worker; a scene load makes it first.
            CoarseMesh.For(dense, Quality.Settings.CoarseAbove);
            Draw();
            var coarse = screen.Pipeline.LastCosts.Opaque.Triangles;
            var low = (
                AtWorld(camera, new Vector3(-0.2f, 0.2f, -0.4f)),
                AtWorld(camera, Vector3.Zero)
            );

            Assert.Equal(dense.TriangleCount, fine);
            // A quarter of them, and in this small window a half of that again for the pixels each one covers.
            Assert.InRange(coarse, dense.TriangleCount / 16, dense.TriangleCount / 4);
            Assert.InRange(low.Item1.R, high.Item1.R - 6, high.Item1.R + 6);
            Assert.InRange(low.Item2.R, high.Item2.R - 6, high.Item2.R + 6);
        }
        finally
        {
            screen.Pipeline.MeasureStages = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_low_tier_only_a_legible_texture_keeps_its_fine_lines_at_a_slant(bool legible)
    {
        // Upright stripes four texels wide on a cloth seen nearly edge on: along the view the texels crowd ten to a
        // pixel, across it a pixel takes one or two. One mip level for both ways greys the stripes out.
        Quality.Level = 0;
        Dark();
        Lighting.AmbientColor = Color.White;
        var stripes = new Color32[256 * 256];
        for (var i = 0; i < stripes.Length; i++)
            stripes[i] =
                (i % 256 / 4 % 2) == 0
                    ? new Color32(255, 255, 255, 255)
                    : new Color32(0, 0, 0, 255);
        var map = new Texture(256, 256, mipmaps: true, name: "Stripes")
        {
            Filter = TextureFilter.Trilinear,
            Anisotropy = 16,
            Legible = legible,
        };
        map.SetPixels(stripes);
        var cloth = Quad(Vector3.Zero, 1, Color.White);
        cloth.Transform.LocalEuler = new Vector3(90, 0, 0);
        cloth.Get<MeshRenderer>()!.Material!.SetTexture("_BaseMap", map);
        var camera = new RenderTexture(512, 64, 1, "Slant");
        var eye = NewCamera(new Vector3(0, 0.08f, -1.6f), new Vector3(0, 0, 0), 12);
        eye.Target = camera;
        eye.Enabled = false;
        Step();
        eye.Render();
        camera.ReadBack();
        var row = Enumerable
            .Range(0, 512)
            .Select(x => (int)camera.GetPixels32()[32 * 512 + x].R)
            .Where(v => v > 0)
            .ToArray();
        Assert.True(row.Length > 100, $"{row.Length} pixels of cloth in the row");
        var spread = row.Max() - row.Min();
        if (legible)
            Assert.True(spread > 140, $"stripes from {row.Min()} to {row.Max()}");
        else
            Assert.True(spread < 40, $"stripes from {row.Min()} to {row.Max()}");
        Assert.Empty(Gpu.Errors);
    }

    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.2f, 1f, false)]
    public void On_the_low_tier_a_rough_cloth_reflects_the_environments_light_around_each_axis_as_the_cube_map_would(
        float smoothness,
        float metallic,
        bool blurred
    )
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 3;
        Lighting.Reflection = CubeMap.FromDirections(64, d =>
            d.Y > 0 ? new Color(0.9f, 0.55f, 0.25f) : new Color(0.1f, 0.2f, 0.6f)
        );
        var camera = NewCamera(new Vector3(0, 2, -3), Vector3.Zero);
        var cloth = Quad(Vector3.Zero, 6, new Color(0.3f, 0.3f, 0.3f), smoothness);
        cloth.Transform.LocalEuler = new Vector3(90, 0, 0);
        var renderer = cloth.Get<MeshRenderer>()!;
        renderer.Material!.SetFloat("_Metallic", metallic);
        Quality.FullHigh = true;
        Draw();
        var full = AtWorld(camera, Vector3.Zero);
        Assert.Equal(
            0ul,
            screen.Pipeline.VariantDrawnWith(renderer) & (ulong)VariantFlags.BlurredReflection
        );
        Quality.FullHigh = false;
        Quality.Level = 0;
        Draw();
        var low = AtWorld(camera, Vector3.Zero);
        var key = screen.Pipeline.VariantDrawnWith(renderer);
        Assert.Equal(blurred, (key & (ulong)VariantFlags.BlurredReflection) != 0);
        // The reflection is all that shows: the warm ceiling's hue on both tiers, each channel within a tenth of
        // full scale of what the blurred level gives (a sharp horizon is the light around the axes' worst case).
        Assert.True(full.R > full.B + 40, $"the warm ceiling should show on the cloth, not {full}");
        Assert.True(
            low.R > low.B + 20,
            $"the warm ceiling should show on the low tier too, not {low}"
        );
        foreach (var (a, b) in new[] { (full.R, low.R), (full.G, low.G), (full.B, low.B) })
            Assert.InRange(b, a - 25, a + 25);
    }

    [Fact]
    public void Switching_the_quality_level_live_keeps_drawing_the_same_picture()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 4, new Color(0.5f, 0.5f, 0.5f));
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ).CastsShadows = true;
        Draw();
        var high = At(width / 2, height / 2);
        Quality.Level = 0;
        Draw();
        Assert.Equal(MeshDetailLevel.Low, MeshDetail.Level);
        var low = At(width / 2, height / 2);
        Assert.InRange(low.R, high.R - 3, high.R + 3);
        Quality.Level = 1;
        Draw();
        Assert.Equal(high, At(width / 2, height / 2));
    }
}
