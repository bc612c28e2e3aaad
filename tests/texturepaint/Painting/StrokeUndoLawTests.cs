/*
 * Tests a law on random input: after any run of stamps, undoing them all restores the texture
 * exactly. CsCheck draws lists of stamps, and each stamp is painted by a GPU or CPU engine inside
 * its own StrokeHistory group. The test bypasses BeginStroke and fills ActiveTargets and Context
 * by hand, so it must also open, fill and commit the group itself. One raster and two engines
 * serve every case, while each case gets a new history.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using CsCheck;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Stamps of any tool, on either path and in any order, each taken into the history and then undone.</summary>
public sealed class StrokeUndoLawTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private const int Size = 64;

    /// <summary>
    /// Stamp draws an index into this array and takes its bound from Length, so a tool added here
    /// is tested with no other change.
    /// </summary>
    private static readonly TexturePaintTool[] Tools =
    [
        TexturePaintTool.Paint,
        TexturePaintTool.Erase,
        TexturePaintTool.Dodge,
        TexturePaintTool.Burn,
        TexturePaintTool.Blur,
        TexturePaintTool.Smear,
        TexturePaintTool.Clone,
    ];

    /// <summary>
    /// U and V reach 0 and 1, so stamps can hang over the edges. On 64 texels the radius runs from
    /// 1.28 to 25.6, enough to cross the borders of 32-texel tiles.
    /// </summary>
    private static readonly Gen<(
        int Tool,
        float U,
        float V,
        float Radius,
        bool Gpu,
        bool Limit
    )> Stamp = Gen.Select(
        Gen.Int[0, Tools.Length - 1],
        Gen.Float[0, 1],
        Gen.Float[0, 1],
        Gen.Float[0.02f, 0.4f],
        Gen.Bool,
        Gen.Bool
    );

    [Fact]
    public void Strokes_in_any_order_each_undone_give_back_the_first_read_back_exactly()
    {
        var raster = new EditableTextureTarget(
            "Texture Paint Test",
            Size,
            Size,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        var picture = new float[Size * Size * 4];
        for (var i = 0; i < picture.Length; i += 4)
        {
            // Four floats make a texel, so i = 268 is texel 67: x = 3, y = 1, and blue is (3 ^ 1)
            // % 5 / 4 = 0.5. The uneven picture makes misplaced pixels show up.
            var (x, y) = (i / 4 % Size, i / 4 / Size);
            (picture[i], picture[i + 1], picture[i + 2], picture[i + 3]) = (
                x / 63f,
                y / 63f,
                (x ^ y) % 5 / 4f,
                1
            );
        }
        raster.Front!.Upload(PixelRect.Whole(Size, Size), picture);
        raster.Back!.Upload(PixelRect.Whole(Size, Size), picture);
        // The reference is the read-back, not picture, because Rgba8 storage rounds the floats.
        var first = raster.Front.Read();
        var gpu = new PaintingEngine(
            StrokeShader.Program,
            BlurShader.Program,
            NormalShader.Program
        );
        var cpu = new PaintingEngine();

        // Cases share the raster and engines, so they must run on one thread, and each starts from
        // the pixels the last one left.
        Stamp
            .List[1, 6]
            .Sample(
                strokes =>
                {
                    var history = new StrokeHistory { TileSize = 32 };
                    foreach (var (tool, u, v, radius, onGpu, limit) in strokes)
                    {
                        var engine = onGpu ? gpu : cpu;
                        var active = new PaintingEngine.ActiveTarget
                        {
                            target = raster,
                            color = new Color(0.9f, 0.3f, 0.1f, 1),
                        };
                        engine.ActiveTargets.Clear();
                        engine.ActiveTargets.Add(active);
                        engine.Context = new StrokeContext
                        {
                            tool = Tools[tool],
                            limitStrokeCoverage = limit,
                            cloneSourceUV = new Vector2(0.3f, 0.1f),
                            brush = new BrushPreset { hardness = 0.5f, flow = 0.8f },
                        };
                        var sample = new StrokeSample
                        {
                            uv = new Vector2(u, v),
                            previousUV = new Vector2(u - 0.05f, v),
                            pressure = 1,
                            flowMultiplier = 1,
                            footprintScale = Vector2.One,
                            sourceUVScale = Vector2.One,
                        };
                        var rect = TexturePaintMath.BrushPixelRect(
                            sample.uv,
                            radius,
                            Size,
                            Size,
                            2
                        );
                        // Scales a UV offset so that the radius becomes 1: with radius 0.25 the
                        // factor is 4.
                        var uvToBrush = new Vector4(1 / radius, 0, 0, 1 / radius);
                        history.BeginGroup(null);
                        // Must come before the painting, as the history needs the rectangle's old
                        // pixels to restore them.
                        history.Include("Texture Paint " + Tools[tool], raster, rect);
                        // A false result means the GPU path did not take the stamp, so the CPU
                        // applies the same one.
                        if (!engine.DispatchGPU(active, sample, default, uvToBrush, rect, null))
                            engine.ApplyCPU(active, sample, default, uvToBrush, rect, null);
                        history.Commit();
                        engine.ReleaseStrokeBuffers();
                    }
                    while (history.Undo()) { }
                    var back = raster.Front!.Read();
                    // Both textures are compared, since a stale back would spoil a later stamp
                    // even with the front restored.
                    var same =
                        back.AsSpan().SequenceEqual(first)
                        && raster.Back!.Read().AsSpan().SequenceEqual(first);
                    // A full round trip again, because redo and a second undo must work from
                    // history that has already been used once.
                    while (history.Redo()) { }
                    while (history.Undo()) { }
                    same &= raster.Front!.Read().AsSpan().SequenceEqual(first);
                    history.Dispose();
                    return same;
                },
                iter: 40,
                threads: 1
            );
        raster.Dispose();
    }
}
