/*
 * Covers the geometric questions a ReconstructedSurface answers: ray casts, projection along a
 * normal, nearest points, connectivity, paint boundaries, slot names and grid cells. Most tests
 * build a quad or a small custom mesh and compare results with positions worked out by hand. On
 * the plain quad UV equals local XY, triangle 0 is the half with Y ≥ X and triangle 1 the other,
 * which explains the expected indexes. AssertNear is shared with the brush tests.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class SurfaceQueryTests : SurfaceTest
{
    /// <summary>
    /// Without a collider the cast must return false and leave a default hit instead of throwing.
    /// The quad then shows a normal hit: from Z = −3 to the plane at 0 is a distance of 3.
    /// </summary>
    [Fact]
    public void A_surface_without_a_collider_casts_nothing_and_clears_the_hit()
    {
        var surface = new ReconstructedSurface();
        Assert.False(surface.TryRaycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(default, hit.Point);
        Assert.True(Quad().TryRaycast(new Ray(new(0.5f, 0.5f, -3), Vector3.UnitZ), out hit));
        Assert.Equal(3, hit.Distance, 4);
    }

    [Fact]
    public void Projection_along_a_normal_lands_on_the_face_that_agrees_with_it()
    {
        // Moved 2 along X, so world (2.25, 0.75) is local (0.25, 0.75), which is also its UV and
        // falls in triangle 0.
        var quad = Quad(at: new Vector3(2, 0, 0));
        Assert.True(
            quad.TryProjectAlongNormal(
                new(2.25f, 0.75f, -1),
                -Vector3.UnitZ,
                null,
                out var p,
                out var n,
                out var uv,
                out var t,
                out _
            )
        );
        AssertNear(new(2.25f, 0.75f, 0), p);
        AssertNear(-Vector3.UnitZ, n);
        Assert.Equal(0.25f, uv.X, 4);
        Assert.Equal(0.75f, uv.Y, 4);
        Assert.Equal(0, t);
        // A zero normal gives no direction to project along, so the call fails and the triangle is
        // −1.
        Assert.False(
            quad.TryProjectAlongNormal(
                new(2.5f, 0.5f, -1),
                Vector3.Zero,
                null,
                out _,
                out _,
                out _,
                out t,
                out _
            )
        );
        Assert.Equal(-1, t);
        // The quad lies within reach but faces −Z, against the requested +Z, so it is refused and
        // the normal falls back to UnitY.
        Assert.False(
            quad.TryProjectAlongNormal(
                new(2.5f, 0.5f, -1),
                Vector3.UnitZ,
                null,
                out _,
                out n,
                out _,
                out _,
                out _
            )
        );
        Assert.Equal(Vector3.UnitY, n);
    }

    /// <summary>
    /// The query point is far outside the surface's bounds, so the search must not stop at nearby
    /// grid cells. The answer is the corner (1, 1, 0), with its exact UV.
    /// </summary>
    [Fact]
    public void A_point_far_away_still_finds_the_nearest_corner()
    {
        Assert.True(
            Quad()
                .TryClosestSurfacePoint(
                    new(40, 50, -3),
                    Vector3.Zero,
                    -1,
                    out var p,
                    out _,
                    out var uv,
                    out _,
                    out _
                )
        );
        AssertNear(new(1, 1, 0), p);
        Assert.Equal(new Vector2(1, 1), uv);
    }

    /// <summary>
    /// Both faces oppose the +Z normal, so a strict facing test would leave nothing. The search
    /// then has to fall back to distance, and (0.9, 0.1) lies over triangle 1.
    /// </summary>
    [Fact]
    public void When_every_face_turns_away_the_relaxed_pass_keeps_the_nearest()
    {
        Assert.True(
            Quad()
                .TryClosestSurfacePoint(
                    new(0.9f, 0.1f, 1),
                    Vector3.UnitZ,
                    -1,
                    out var p,
                    out _,
                    out _,
                    out var t,
                    out _
                )
        );
        AssertNear(new(0.9f, 0.1f, 0), p);
        Assert.Equal(1, t);
    }

    /// <summary>
    /// The point is over triangle 1, whose slot "b" is not allowed. The result must lie on triangle
    /// 0, where X ≤ Y, so it ends up on the diagonal instead of straight below the query.
    /// </summary>
    [Fact]
    public void A_preferred_triangle_that_alone_passes_the_slot_filter_is_returned()
    {
        var quad = Quad(slots: ["a", "b"], names: ["a", "b"]);
        Assert.True(
            quad.TryClosestSurfacePoint(
                new(0.9f, 0.1f, -0.1f),
                -Vector3.UnitZ,
                0,
                ["a"],
                out var p,
                out _,
                out _,
                out var t,
                out _
            )
        );
        Assert.Equal(0, t);
        Assert.True(p.X - p.Y <= 1e-5f);
    }

    // A sleeve (a quad) and a button (a small triangle in front of it) that share no edge.
    private static ReconstructedSurface SleeveAndButton() =>
        Surface(
            [
                new(0, 0, 0),
                new(0, 1, 0),
                new(1, 1, 0),
                new(1, 0, 0),
                new(0.4f, 0.4f, -0.2f),
                new(0.4f, 0.6f, -0.2f),
                new(0.6f, 0.5f, -0.2f),
            ],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(1, 1)],
            [0, 1, 2, 0, 2, 3, 4, 5, 6]
        );

    [Fact]
    public void A_connected_search_never_jumps_to_a_separate_piece()
    {
        var surface = SleeveAndButton();
        // This point is 0.05 from the button (triangle 2) and 0.25 from the sleeve (0 and 1), so
        // the open search picks the button, while the search started from triangle 1 must stay at
        // Z = 0.
        var near = new Vector3(0.5f, 0.5f, -0.25f);
        Assert.True(
            surface.TryClosestSurfacePoint(
                near,
                Vector3.Zero,
                -1,
                out _,
                out _,
                out _,
                out var any,
                out _
            )
        );
        Assert.Equal(2, any);
        Assert.True(
            surface.TryClosestConnectedSurfacePoint(
                near,
                Vector3.Zero,
                1,
                null,
                out var p,
                out _,
                out _,
                out var t,
                out _
            )
        );
        Assert.NotEqual(2, t);
        Assert.Equal(0, p.Z, 5);
        Assert.False(surface.AreTrianglesTopologyConnected(0, 2));
        Assert.True(surface.AreTrianglesTopologyConnected(0, 1));
        // Index 9 names no triangle, so there is no connected piece to search, and the call fails
        // rather than widening to the whole surface.
        Assert.False(
            surface.TryClosestConnectedSurfacePoint(
                near,
                Vector3.Zero,
                9,
                null,
                out _,
                out _,
                out _,
                out _,
                out _
            )
        );
    }

    [Fact]
    public void Shared_positions_with_different_uvs_connect_but_make_a_paint_boundary()
    {
        // The triangles have their own vertices, but two of them share positions, which is enough
        // to connect them. One shared corner has UV (0, 0) on one side and (0.5, 0) on the other,
        // so the edge is split in texture space and stays a boundary.
        var seam = Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0, 0, 0), new(1, 1, 0), new(1, 0, 0)],
            [new(0, 0), new(0, 1), new(1, 1), new(0.5f, 0), new(1, 1), new(1, 0)],
            [0, 1, 2, 3, 4, 5]
        );
        Assert.Equal(seam.GetTriangleTopologyComponent(0), seam.GetTriangleTopologyComponent(1));
        Assert.Equal(7, seam.GetTriangleBoundaryMask(0));
        Assert.Equal(7, seam.GetTriangleBoundaryMask(1));
        // Joined in texture space too, the diagonal (edge 2-0 of the first, 0-1 of the second) is inner.
        var quad = Quad();
        // Bit 0 is edge 0-1, bit 1 edge 1-2 and bit 2 edge 2-0. The shared diagonal clears bit 2
        // for the first triangle (7 − 4 = 3) and bit 0 for the second (7 − 1 = 6).
        Assert.Equal(0b011, quad.GetTriangleBoundaryMask(0));
        Assert.Equal(0b110, quad.GetTriangleBoundaryMask(1));
        // A triangle out of range counts as bounded on all sides, and its component is −1.
        Assert.Equal(7, quad.GetTriangleBoundaryMask(-1));
        Assert.Equal(-1, quad.GetTriangleTopologyComponent(5));
    }

    /// <summary>
    /// The diagonal is joined in both position and UV here; the differing slot names alone turn it
    /// into a boundary, so paint does not cross from one slot into the next.
    /// </summary>
    [Fact]
    public void A_slot_border_is_a_paint_boundary()
    {
        var quad = Quad(slots: ["shirt", "collar"], names: ["shirt", "collar"]);
        Assert.Equal(7, quad.GetTriangleBoundaryMask(0));
    }

    /// <summary>
    /// An unnamed triangle takes the surface's slot when there is exactly one, but stays null when
    /// there are two and the choice would be ambiguous. Slot lookup is case-sensitive and finds no
    /// empty name.
    /// </summary>
    [Fact]
    public void Slot_names_come_from_the_triangle_else_from_a_surface_of_one_slot()
    {
        var two = Quad(slots: ["a", null], names: ["a", "b"]);
        Assert.Equal("a", two.GetTriangleSlotName(0));
        Assert.Null(two.GetTriangleSlotName(1));
        var one = Quad(names: ["only"]);
        Assert.Equal("only", one.GetTriangleSlotName(1));
        Assert.True(one.ContainsSlot("only"));
        Assert.False(one.ContainsSlot("Only"));
        Assert.False(one.ContainsSlot(""));
    }

    /// <summary>
    /// Each axis has cells 0 to 15, and the middle falls in 8 (0.5 × 16). Z has no thickness to
    /// divide by, so it gives 0 whether the point is at 3 or −3. Values far outside, such as ±1e30,
    /// must clamp to 0 or 15 even though they exceed the range of int.
    /// </summary>
    [Fact]
    public void A_flat_mesh_puts_every_triangle_in_the_first_cell_of_its_flat_axis()
    {
        var bounds = new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0));
        Assert.Equal((15, 0, 0), ReconstructedSurface.SpatialCell(new(1, 0, 3), bounds));
        Assert.Equal((8, 8, 0), ReconstructedSurface.SpatialCell(new(0.5f, 0.5f, -3), bounds));
        Assert.Equal((0, 15, 0), ReconstructedSurface.SpatialCell(new(-1e30f, 1e30f, 0), bounds));
    }

    /// <summary>
    /// The weights follow the corner order passed in. The three queries cover a corner (the second,
    /// so (0, 1, 0)), the interior, where a height of 5 is dropped and the first weight is 1 − 0.25
    /// − 0.25 = 0.5, and an edge, where (1, 1) lands halfway between the second and third corners.
    /// </summary>
    [Fact]
    public void The_closest_point_on_a_triangle_reports_its_weights()
    {
        var q = ReconstructedSurface.ClosestPointOnTriangle(
            new(2, -1, 0),
            Vector3.Zero,
            Vector3.UnitX,
            Vector3.UnitY,
            out var w
        );
        Assert.Equal(Vector3.UnitX, q);
        Assert.Equal(new Vector3(0, 1, 0), w);
        q = ReconstructedSurface.ClosestPointOnTriangle(
            new(0.25f, 0.25f, 5),
            Vector3.Zero,
            Vector3.UnitX,
            Vector3.UnitY,
            out w
        );
        AssertNear(new(0.25f, 0.25f, 0), q);
        AssertNear(new(0.5f, 0.25f, 0.25f), w);
        q = ReconstructedSurface.ClosestPointOnTriangle(
            new(1, 1, 0),
            Vector3.Zero,
            Vector3.UnitX,
            Vector3.UnitY,
            out w
        );
        AssertNear(new(0.5f, 0.5f, 0), q);
        AssertNear(new(0, 0.5f, 0.5f), w);
    }

    /// <summary>
    /// Compares by straight-line distance, not per component, with the tolerance itself included. A
    /// NaN in either vector fails, because the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}"
        );
}
