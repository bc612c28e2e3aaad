/*
 * Checks that a fill inside a running stroke colours the picked triangle or its whole UV island
 * and nothing else. TwoIslands supplies a surface of two separate quads; the test begins a stroke
 * on it, fills from a triangle index, ends the stroke and then reads single texels, the recorded
 * samples and the undone raster. A fill needs a begun stroke and a surface that exists, and a
 * refused one returns false. The last test repeats the call on an engine built without a stroke
 * program.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Filling a picked polygon or UV island inside a running stroke.</summary>
public sealed class FillGeometryTests(DrawingHost screen) : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    // Two islands apart in UV: triangles 0 and 1 on the left half, 2 and 3 from 0.6 to the right edge.
    private static ReconstructedSurface TwoIslands() =>
        Surface(
            [
                new(0, 0, 0),
                new(0, 1, 0),
                new(0.5f, 1, 0),
                new(0.5f, 0, 0),
                new(0.5f, 0, 0),
                new(0.5f, 1, 0),
                new(1, 1, 0),
                new(1, 0, 0),
            ],
            [
                new(0, 0),
                new(0, 1),
                new(0.5f, 1),
                new(0.5f, 0),
                new(0.6f, 0),
                new(0.6f, 1),
                new(1, 1),
                new(1, 0),
            ],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]
        );

    /// <summary>
    /// Returns the green component, since red is 1 in the white base as well as in the red fill and
    /// could not tell them apart.
    /// </summary>
    private static float Red(TextureSet set, int x, int y) =>
        TextureSetFixture
            .Texel(set.GetChannel(TexturePaintChannel.Albedo)!.editable!.Front!, x, y)
            .Y;

    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]
    public void A_fill_covers_the_picked_geometry_only_and_undoes_exactly(
        bool island,
        bool pickedTriangle,
        bool neighbourTriangle,
        bool otherIsland
    )
    {
        var set = TextureSetFixture.Set();
        set.surface = TwoIslands();
        var raster = set.GetChannel(TexturePaintChannel.Albedo)!.editable!;
        // Read before the stroke, so that undo can be compared with the exact starting bytes.
        var first = raster.Front!.Read();
        var engine = new PaintingEngine(StrokeShader.Program);
        var stroke = new StrokeContext
        {
            textures = set,
            color = new Color(1, 0, 0, 1),
            brush = new BrushPreset(),
        };
        // No stroke has begun yet, so the fill has no target and must refuse.
        Assert.False(engine.FillActiveGeometry(new StrokeSample { triangleIndex = 0 }, island));
        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.FillActiveGeometry(new StrokeSample { triangleIndex = 0 }, island));
        // The set has a single surface, so index 3 finds no geometry. The refusal must leave the
        // running stroke intact.
        Assert.False(engine.FillActiveGeometry(new StrokeSample { surfaceIndex = 3 }, island));
        engine.EndStroke(true);

        // Green drops from white to 0 where the red fill landed.
        Assert.Equal(pickedTriangle, Red(set, 1, 12) < 0.01f);
        // Texel (6, 3) lies in triangle 1, which shares the diagonal with the picked triangle 0,
        // so only an island fill reaches it.
        Assert.Equal(neighbourTriangle, Red(set, 6, 3) < 0.01f);
        // Texel (12, 8) lies in the right-hand quad, which shares no vertex with the picked one.
        Assert.Equal(otherIsland, Red(set, 12, 8) < 0.01f);
        // Only the accepted fill is recorded; the two refused calls leave no sample.
        Assert.Single(Assert.Single(set.baseStrokes).samples);
        Assert.True(engine.History.Undo());
        Assert.Equal(first, raster.Front!.Read());
    }

    [Fact]
    public void Without_the_fill_kernel_nothing_is_filled()
    {
        var set = TextureSetFixture.Set();
        set.surface = TwoIslands();
        var before = set.GetChannel(TexturePaintChannel.Albedo)!.editable!.Front!.Read();
        var engine = new PaintingEngine();
        // The stroke begins even without a program, so the refusal below comes from the fill
        // itself.
        Assert.True(
            engine.BeginStroke(
                new StrokeContext { textures = set, brush = new BrushPreset() },
                TexturePaintSourceMode.SourceTexture
            )
        );
        Assert.False(engine.FillActiveGeometry(new StrokeSample { triangleIndex = 0 }, true));
        Assert.Equal(before, set.GetChannel(TexturePaintChannel.Albedo)!.editable!.Front!.Read());
    }
}
