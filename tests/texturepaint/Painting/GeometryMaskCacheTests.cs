/*
 * Checks the engine's bounded store of geometry masks and the integer signature of a geometry
 * selection. The first test fills the store past its limit through GetGeometryMask and judges
 * eviction by whether the textures it was handed are still alive, so it keeps references to masks
 * that the engine owns. The second calls a static method and needs no engine.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The engine's cache of geometry masks.</summary>
public sealed class GeometryMaskCacheTests(DrawingHost screen)
    : SurfaceTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    [Fact]
    public void Nine_masks_in_a_row_keep_the_last_eight_and_a_hit_builds_nothing()
    {
        var engine = new PaintingEngine { Context = new StrokeContext() };
        var set = new TextureSet { surface = Quad(), persistentId = "jacket" };
        var active = new PaintingEngine.ActiveTarget
        {
            textures = set,
            target = new EditableTextureTarget(
                "Texture Paint Test",
                16,
                16,
                TextureFormat.Rgba8,
                null,
                Color.White
            ),
        };
        var masks = new List<Texture>();
        // Nine different islands make nine different requests, one more than the store holds.
        for (var island = 0; island < 9; island++)
            masks.Add(engine.GetGeometryMask(active, new StrokeSample { uvIsland = island })!);
        Assert.Equal(9, engine.Performance.geometryMaskBuilds);
        Assert.Equal(8, engine.CachedGeometryMaskCount);
        // The ninth build pushed out the oldest entry and its texture died with it, so a caller
        // must not rely on a mask across further builds.
        Assert.False(masks[0].IsAlive);
        Assert.True(masks[1].IsAlive);
        Assert.Same(masks[8], engine.GetGeometryMask(active, new StrokeSample { uvIsland = 8 }));
        Assert.Equal(9, engine.Performance.geometryMaskBuilds);
        // Without a texture set on the target the answer is null, not a blank mask.
        Assert.Null(
            engine.GetGeometryMask(
                new PaintingEngine.ActiveTarget { target = active.target },
                default
            )
        );
        engine.ReleaseGeometryMasks();
        Assert.False(masks[8].IsAlive);
        active.target.Dispose();
    }

    [Fact]
    public void A_selection_signature_follows_its_selectors()
    {
        var one = new TexturePaintGeometrySelection();
        one.Add(
            new TexturePaintGeometrySelector
            {
                kind = (TexturePaintGeometrySelectorKind)2,
                surfaceIndex = 0,
            }
        );
        unchecked
        {
            // Folding by 31 from the seed 17 gives 528, 16370 and 507470, then 15731570 +
            // 486187739 = 501919309. The seed alone is the signature of a null selection.
            Assert.Equal(
                (((17 * 31 + 1) * 31 + 2) * 31 + 0) * 31 + 486187739,
                PaintingEngine.GeometrySelectionSignature(one)
            );
        }
        Assert.Equal(17, PaintingEngine.GeometrySelectionSignature(null));
        var other = new TexturePaintGeometrySelection();
        other.Add(
            new TexturePaintGeometrySelector
            {
                kind = (TexturePaintGeometrySelectorKind)2,
                surfaceIndex = 0,
                uvIslandIndices = [3],
            }
        );
        Assert.NotEqual(
            PaintingEngine.GeometrySelectionSignature(one),
            PaintingEngine.GeometrySelectionSignature(other)
        );
    }
}
