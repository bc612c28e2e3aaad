/*
 * Draws fills over a small two-part mesh and reads the texels back to see where the fill landed.
 * The first two tests call the generator directly on an EditableTextureTarget, once with all it
 * needs and then with one input missing at a time; the third goes through a texture set, which
 * calls the generator it was given when a fill layer is added. Shaders are registered before a
 * generator is made in each test. TwoIslandSurface and Source supply the same mesh and picture
 * throughout, and xUnit shares one DrawingHost among the tests.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Texture fills drawn over a surface's mesh: every sub-mesh covered, the edges padded, both rasters alike.</summary>
public sealed class FillGeneratorTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private const int Size = 32;

    // Two islands, each its own sub-mesh: a quad on the left quarter and one on the right quarter of UV space.
    private static ReconstructedSurface TwoIslandSurface()
    {
        // The UVs leave an empty band between and around the quads, so a fill that spills too far
        // or skips a sub-mesh shows in the texels. Each quad has four vertices of its own, and
        // each triangle winds so that its face points along −Z, as the normals do.
        var mesh = new Mesh("Two islands")
        {
            Positions =
            [
                new(0, 0, 0),
                new(1, 0, 0),
                new(1, 1, 0),
                new(0, 1, 0),
                new(2, 0, 0),
                new(3, 0, 0),
                new(3, 1, 0),
                new(2, 1, 0),
            ],
            Normals = [.. Enumerable.Repeat(new Vector3(0, 0, -1), 8)],
            Uv =
            [
                new(0.125f, 0.25f),
                new(0.375f, 0.25f),
                new(0.375f, 0.75f),
                new(0.125f, 0.75f),
                new(0.625f, 0.25f),
                new(0.875f, 0.25f),
                new(0.875f, 0.75f),
                new(0.625f, 0.75f),
            ],
        };
        mesh.SetIndices([0, 2, 1, 0, 3, 2], 0);
        // The second quad is a sub-mesh of its own and indexes vertices 4 to 7. A fill that drew
        // only sub-mesh 0 would leave the right island empty.
        mesh.SetIndices([4, 6, 5, 4, 7, 6], 1);
        return new ReconstructedSurface { mesh = mesh };
    }

    private static Texture Source()
    {
        // In both rows of this 2 × 2 picture the two texels differ in red, 200 against 40, so a
        // row of filled texels that crosses from one to the other shows more than one red.
        var t = new Texture(2, 2, TextureFormat.Rgba8, srgb: false, name: "Fill source");
        t.SetPixels([
            new Color32(200, 40, 40, 255),
            new Color32(40, 200, 40, 255),
            new Color32(40, 40, 200, 255),
            new Color32(200, 200, 40, 255),
        ]);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_texture_fill_covers_every_sub_mesh_and_pads_two_texels_beyond_the_islands()
    {
        FillGeneratorShader.Register();
        using var generator = new TexturePaintFillGenerator();
        Assert.True(generator.IsAvailable);
        using var target = new EditableTextureTarget(
            "Fill",
            Size,
            Size,
            TextureFormat.Rgba8,
            null,
            new Color(0, 0, 0, 0)
        );
        // At three repeats over UV 0..1, an island a quarter wide spans 0.75 of a repeat, which is
        // 1.5 source texels.
        var settings = new TexturePaintFillSettings
        {
            source = TexturePaintBrushSource.Texture,
            tiling = new Vector2(3, 3),
        };
        Assert.True(generator.Render(TwoIslandSurface(), target, Source(), settings));
        // The target keeps two rasters, and a render has to leave the same picture in both.
        var front = target.Front!.Read();
        var back = target.Back!.Read();
        Assert.Equal(front, back);
        // Read gives four floats per texel, row after row, so alpha is at offset 3: texel (7, 15)
        // is at (7 + 15 × 32) × 4 + 3 = 1951.
        float Alpha(int x, int y) => front[(x + y * Size) * 4 + 3];
        // The islands span texels 4..11 and 20..27 across, 8..23 up.
        Assert.Equal(1, Alpha(7, 15));
        // Columns 2 and 29 lie two texels outside the islands, which begin at 4 and end at 27, and
        // must be padded. Column 0 is four texels away, column 16 four from the nearer island and
        // row 3 five below, so these stay clear.
        Assert.Equal(1, Alpha(23, 15));
        Assert.Equal(1, Alpha(2, 15));
        Assert.Equal(1, Alpha(29, 15));
        Assert.Equal(0, Alpha(0, 15));
        Assert.Equal(0, Alpha(16, 15));
        Assert.Equal(0, Alpha(23, 3));
        // The source shows through, not a flat colour.
        var reds = Enumerable
            .Range(4, 8)
            .Select(x => front[(x + 15 * Size) * 4])
            .Distinct()
            .Count();
        Assert.True(reds > 1);
    }

    [Fact]
    public void Without_settings_a_mesh_or_a_source_nothing_is_drawn()
    {
        FillGeneratorShader.Register();
        using var generator = new TexturePaintFillGenerator();
        using var target = new EditableTextureTarget(
            "Fill",
            8,
            8,
            TextureFormat.Rgba8,
            null,
            new Color(0, 0, 0, 0)
        );
        var settings = new TexturePaintFillSettings { source = TexturePaintBrushSource.Texture };
        // The revision is noted before the refused calls; if it is unchanged afterwards, none of
        // them touched the target, not even to clear it.
        var revision = target.Revision;
        // Each call lacks one thing: the settings, the settings again through the overload that
        // takes a set and a layer, the mesh, and then the source. Everything else is valid, so a
        // refusal can be put down to the missing input.
        Assert.False(generator.Render(TwoIslandSurface(), target, Source(), null));
        Assert.False(
            generator.Render(
                new TextureSet { surface = TwoIslandSurface() },
                new TexturePaintLayer(),
                target,
                Source(),
                null
            )
        );
        Assert.False(generator.Render(new ReconstructedSurface(), target, Source(), settings));
        Assert.False(generator.Render(TwoIslandSurface(), target, null, settings));
        Assert.Equal(revision, target.Revision);
        Assert.All(target.Front!.Read(), v => Assert.Equal(0, v));
        // An unknown shader name must show as unavailable; the constructor itself does not throw.
        Assert.False(new TexturePaintFillGenerator("No/Such/Shader").IsAvailable);
    }

    [Fact]
    public void A_set_adds_a_triplanar_texture_fill_through_the_generator()
    {
        TexturePaintShaderAssets.Install();
        using var set = TextureSetFixture.Set();
        set.surface = TwoIslandSurface();
        // The generator has to be in place before AddFillLayer, which draws the layer through it.
        set.fillGenerator = new TexturePaintFillGenerator();
        var settings = new TexturePaintFillSettings
        {
            source = TexturePaintBrushSource.Texture,
            sourceTexture = Source(),
            projection = TexturePaintFillProjection.Triplanar,
            tiling = new Vector2(6, 6),
        };
        var layer = set.AddFillLayer("Tweed", TexturePaintChannel.Albedo, settings)!;
        Assert.NotNull(layer);
        var raster = layer.channels[TexturePaintChannel.Albedo];
        // Texel (3, 7) is filled and (3, 0) is not, so the fill follows the islands and does not
        // flood the raster.
        Assert.Equal(1, TextureSetFixture.Texel(raster.Front!, 3, 7).W);
        Assert.Equal(0, TextureSetFixture.Texel(raster.Front!, 3, 0).W);
        // The layer records which generator revision drew it, in its own fill settings.
        Assert.Equal(
            TexturePaintFillGenerator.CurrentRevision,
            layer.fillSettings!.generatorRevision
        );
        Assert.Empty(Errors);
    }
}
