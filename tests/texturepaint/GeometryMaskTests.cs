/*
 * Checks which texels a geometry mask marks for a surface, and which triangles the selectors
 * behind it let through. Most tests build a small mask with Build, from a surface, a size, a slot
 * name, an island number and a selection, and look at single bytes or at Count. The last test
 * holds the three-step route of TakeWhole, LayWhole and MakeWhole to the bytes that Build gives
 * for the same surface.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class GeometryMaskTests : SurfaceTest
{
    /// <summary>
    /// The spread copies the indices into a new list, so each selector owns its own.
    /// </summary>
    private static TexturePaintGeometrySelector Polygon(bool enabled, params int[] triangles) =>
        new()
        {
            kind = TexturePaintGeometrySelectorKind.Polygon,
            enabled = enabled,
            triangleIndices = [.. triangles],
        };

    [Fact]
    public void A_disabled_selector_allows_everything_and_an_enabled_one_only_its_triangles()
    {
        var selection = new TexturePaintGeometrySelection();
        // Triangle 5 is not in the list, yet it is allowed, because a disabled selector does not
        // restrict anything.
        selection.Add(Polygon(false, 4, 7));
        Assert.True(selection.AllowsStructural(0, 5, 0));
        // The null entry must be passed over without throwing and without changing the answer.
        var backing = new List<TexturePaintGeometrySelector?> { Polygon(true, 4, 7), null };
        var wrapped = new TexturePaintGeometrySelection(backing);
        Assert.True(wrapped.AllowsStructural(0, 7, 0));
        Assert.False(wrapped.AllowsStructural(0, 5, 0));
        // The selection works on the caller's list, not on a copy: once that list is cleared,
        // triangle 5, refused a moment ago, is allowed.
        backing.Clear();
        Assert.True(wrapped.AllowsStructural(0, 5, 0));
        // A slot selector that lists no slots lets slot 3 through, whereas the island selector
        // below lists island 1 and so refuses island 2.
        Assert.True(
            new TexturePaintGeometrySelector
            {
                kind = TexturePaintGeometrySelectorKind.Slot,
            }.Allows(3, 0, 0)
        );
        Assert.False(
            new TexturePaintGeometrySelector
            {
                kind = TexturePaintGeometrySelectorKind.UVIsland,
                uvIslandIndices = [1],
            }.Allows(0, 0, 2)
        );
    }

    /// <summary>
    /// R8 has one byte per texel, so this counts fully marked texels; a value between 0 and 255
    /// would not count.
    /// </summary>
    private static int Count(Texture mask, int from = 0) =>
        mask.Data.ToArray().Skip(from).Count(b => b == 255);

    [Fact]
    public void The_whole_quad_is_marked_with_no_gap_along_its_diagonal()
    {
        var mask = TexturePaintGeometryMask.Build(Quad(), 16, 16, "", -1, null);
        // 16 × 16 = 256, so each texel is marked, including those that the two triangles share
        // along the diagonal. The empty slot name and island −1 do not narrow anything.
        Assert.Equal(256, Count(mask));
        Assert.Equal("0  Island -1 Geometry Mask", mask.Name);
        Assert.Equal(TextureFormat.R8, mask.Format);
    }

    [Fact]
    public void A_triangle_smaller_than_a_texel_marks_its_texel_and_the_near_neighbours()
    {
        // In texels the triangle runs from 8.32 to 8.48 on both axes, so it misses the centre of
        // texel (8, 8) at 8.5. A test of centres alone would mark nothing, and a tiny triangle
        // could then not be painted.
        var tiny = Surface(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [new(0.52f, 0.52f), new(0.53f, 0.52f), new(0.52f, 0.53f)],
            [0, 1, 2]
        );
        var mask = TexturePaintGeometryMask.Build(tiny, 16, 16, null, -1, null);
        Assert.Equal(255, mask.Data[8 * 16 + 8]);
        Assert.InRange(Count(mask), 1, 4);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(0, 2, 1)]
    public void Either_winding_rasterizes_alike(int a, int b, int c)
    {
        // The centre of texel (4, 4) is at 4.5/16 = 0.281 on both axes, well inside the triangle;
        // that of (14, 14) is at 0.906, beyond the slanted side. Both rows must agree, so a
        // mirrored UV layout is not dropped.
        var surface = Surface(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.1f, 0.9f)],
            [a, b, c]
        );
        var mask = TexturePaintGeometryMask.Build(surface, 16, 16, null, -1, null);
        Assert.Equal(255, mask.Data[4 * 16 + 4]);
        Assert.Equal(0, mask.Data[14 * 16 + 14]);
    }

    [Fact]
    public void Islands_slots_selections_and_missing_meshes_narrow_the_mask()
    {
        var quad = Quad(slots: ["collar", "shirt"], names: ["collar", "shirt"]);
        var collar = TexturePaintGeometryMask.Build(quad, 16, 16, "collar", -1, null);
        // Half of 256 texels is 128; the range leaves room for the texels that the diagonal
        // crosses.
        Assert.InRange(Count(collar), 120, 165);
        // Data is indexed as y × 16 + x, so this is column 1 of row 14 and the next is column 14
        // of row 1: one on each side of the diagonal.
        Assert.Equal(255, collar.Data[14 * 16 + 1]);
        Assert.Equal(0, collar.Data[1 * 16 + 14]);
        // The quad has no island 3, so the mask is empty.
        Assert.Equal(0, Count(TexturePaintGeometryMask.Build(quad, 16, 16, null, 3, null)));
        var polygon = new TexturePaintGeometrySelection();
        // Triangle 1 is the other half of the quad, so the two texels checked above swap their
        // values.
        polygon.Add(Polygon(true, 1));
        var second = TexturePaintGeometryMask.Build(quad, 16, 16, null, -1, polygon);
        Assert.Equal(255, second.Data[1 * 16 + 14]);
        Assert.Equal(0, second.Data[14 * 16 + 1]);
        // Without a surface the mask still has the size asked for, with nothing marked.
        var blank = TexturePaintGeometryMask.Build(null, 8, 4, null, -1, null);
        Assert.Equal((8, 4, 0), (blank.Width, blank.Height, Count(blank)));
        // The three UVs lie on one line. Unlike the tiny triangle above, this one has no area and
        // must mark nothing, though its line crosses several texels.
        var flat = Surface(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [new(0.2f, 0.2f), new(0.4f, 0.4f), new(0.6f, 0.6f)],
            [0, 1, 2]
        );
        Assert.Equal(0, Count(TexturePaintGeometryMask.Build(flat, 16, 16, null, -1, null)));
    }

    [Theory]
    [InlineData("quad", 16, 16)]
    [InlineData("quad", 24, 10)]
    [InlineData("fan", 32, 32)]
    [InlineData("none", 8, 4)]
    public void A_whole_surfaces_mask_laid_apart_from_the_mesh_is_the_one_built_in_place(
        string shape,
        int width,
        int height
    )
    {
        // An unknown name falls through to null like "none", so a misspelt shape would quietly
        // repeat the case without a surface.
        var surface = shape switch
        {
            "quad" => Quad(),
            // A fan of four triangles about the middle, one of them a sliver.
            "fan" => Surface(
                [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One, Vector3.UnitZ],
                [
                    new(0.5f, 0.5f),
                    new(0.95f, 0.2f),
                    new(0.9f, 0.9f),
                    new(0.1f, 0.7f),
                    new(0.5f, 0.52f),
                ],
                [0, 1, 2, 0, 2, 3, 0, 4, 1, 0, 3, 4]
            ),
            _ => null,
        };
        var built = TexturePaintGeometryMask.Build(surface, width, height, null, -1, null);
        // TakeWhole is the one step that is given the surface. LayWhole and MakeWhole work from
        // what it returned, so the laying out does not need the mesh. A null surface has to pass
        // through all three steps as well.
        var whole = TexturePaintGeometryMask.TakeWhole(surface);
        var laid = TexturePaintGeometryMask.MakeWhole(
            whole,
            width,
            height,
            TexturePaintGeometryMask.LayWhole(whole, width, height)
        );
        // Compared byte for byte, so even one texel marked differently along an edge fails.
        Assert.Equal(built.Data.ToArray(), laid.Data.ToArray());
        Assert.Equal((built.Name, built.Format), (laid.Name, laid.Format));
        built.Destroy();
        laid.Destroy();
    }
}
