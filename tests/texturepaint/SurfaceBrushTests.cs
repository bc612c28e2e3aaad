/*
 * Exercises how a ReconstructedSurface finds the triangles under a brush and maps between world
 * space and UV space. Contact tests go through the Contacts helper, which leaves its filters open
 * unless a test narrows one, and some attach a diagnostics object to read the recorded counts. The
 * projection tests compare brush size and centre in UV with hand-worked layouts. The last group
 * goes from UV back to world, covering overlapping islands, points just outside the layout and
 * preferred triangles that do not exist.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class SurfaceBrushTests : SurfaceTest
{
    private static readonly string[] NoSlots = [];

    /// <summary>
    /// Collects contacts into a fresh list. The defaults refuse nothing on a plain quad: a zero
    /// normal gives no facing to compare, 180 degrees admits every tilt, and depth 0 sets no limit,
    /// since a brush 0.01 off the face is still accepted with it.
    /// </summary>
    private static List<SurfaceBrushContact> Contacts(
        ReconstructedSurface surface,
        Vector3 centre,
        float radius,
        IReadOnlyList<string>? slots = null,
        Vector3 normal = default,
        float depth = 0,
        float angle = 180,
        bool backfaces = false,
        TexturePaintStrokeDiagnostics? diagnostics = null
    )
    {
        var results = new List<SurfaceBrushContact>();
        surface.CollectBrushContacts(
            centre,
            radius,
            slots,
            results,
            normal,
            depth,
            angle,
            backfaces,
            default,
            default,
            diagnostics
        );
        return results;
    }

    /// <summary>
    /// Returns diagnostics already recording a stroke. The capture is requested before TryBegin,
    /// and the caller must run its query and then Complete before reading LastReport.
    /// </summary>
    private static TexturePaintStrokeDiagnostics Capturing()
    {
        var d = new TexturePaintStrokeDiagnostics { Enabled = true };
        d.RequestNextStroke();
        Assert.True(
            d.TryBegin(TexturePaintTool.Paint, TexturePaintChannel.Albedo, false, false, 1, null)
        );
        return d;
    }

    /// <summary>
    /// The centre lies over the shared diagonal, so both triangles are equally near, 0.01 away. UV
    /// equals XY on this quad, hence (0.5, 0.5) from either one, and both belong to island 0.
    /// </summary>
    [Fact]
    public void A_brush_touching_both_halves_of_a_quad_gets_both_with_its_centre_in_their_uv()
    {
        var contacts = Contacts(Quad(), new(0.5f, 0.5f, -0.01f), 0.1f, normal: -Vector3.UnitZ);
        Assert.Equal([0, 1], contacts.Select(c => c.triangleIndex));
        foreach (var c in contacts)
        {
            Assert.Equal(0.5f, c.brushCenterUV.X, 4);
            Assert.Equal(0.5f, c.brushCenterUV.Y, 4);
            Assert.Equal(0.01f, c.distance, 4);
            Assert.Equal(0, c.uvIsland);
        }
    }

    /// <summary>
    /// The brush lies wholly outside the quad, so the query and the grid build are still counted,
    /// but no cell is visited.
    /// </summary>
    [Fact]
    public void A_brush_that_misses_records_an_empty_query()
    {
        var diagnostics = Capturing();
        Assert.Empty(Contacts(Quad(), new(5, 5, 5), 0.1f, diagnostics: diagnostics));
        diagnostics.Complete(true, null);
        Assert.Contains("Spatial queries / grid builds / cells: 1 / 1 / 0", diagnostics.LastReport);
        Assert.Contains(
            "Triangle references / unique candidates / accepted contacts: 0 / 0 / 0",
            diagnostics.LastReport
        );
    }

    [Fact]
    public void A_brush_that_lands_records_what_it_visited()
    {
        var diagnostics = Capturing();
        Assert.Equal(
            2,
            Contacts(Quad(), new(0.5f, 0.5f, 0), 0.05f, diagnostics: diagnostics).Count
        );
        diagnostics.Complete(true, null);
        // With 16 cells along an axis, 0.45 to 0.55 covers cells 7 and 8 in both X and Y, while
        // the flat Z axis has one: 2 × 2 × 1 = 4 cells.
        Assert.Contains("Spatial queries / grid builds / cells: 1 / 1 / 4", diagnostics.LastReport);
        // Each of the 4 cells lists both triangles, giving 8 references; duplicates are dropped to
        // leave 2 candidates, and both are accepted.
        Assert.Contains("accepted contacts: 8 / 2 / 2", diagnostics.LastReport);
    }

    [Fact]
    public void Without_allowed_slots_only_unnamed_triangles_are_painted()
    {
        var quad = Quad(slots: ["a", "a"], names: ["a"]);
        // An empty list refuses both triangles because each carries the name "a"; listing that
        // name lets them through.
        Assert.Empty(Contacts(quad, new(0.5f, 0.5f, 0), 0.2f, NoSlots));
        Assert.Equal(2, Contacts(quad, new(0.5f, 0.5f, 0), 0.2f, ["a"]).Count);
    }

    [Fact]
    public void Back_faces_angle_and_depth_refuse_contacts()
    {
        var quad = Quad();
        // The quad faces −Z, so a +Z brush normal meets its back. The 180 degree limit does not
        // let it through; that takes the backfaces flag.
        Assert.Empty(Contacts(quad, new(0.5f, 0.5f, 0), 0.1f, normal: Vector3.UnitZ));
        Assert.Equal(
            2,
            Contacts(quad, new(0.5f, 0.5f, 0), 0.1f, normal: Vector3.UnitZ, backfaces: true).Count
        );
        // The dot product with the face normal −Z is cos 60° = 0.5, so the face still counts as
        // front and the angle limit alone decides: 45 refuses, 65 accepts.
        var tilt60 = new Vector3(MathF.Sin(MathF.PI / 3), 0, -MathF.Cos(MathF.PI / 3));
        Assert.Empty(Contacts(quad, new(0.5f, 0.5f, 0), 0.1f, normal: tilt60, angle: 45));
        Assert.Equal(2, Contacts(quad, new(0.5f, 0.5f, 0), 0.1f, normal: tilt60, angle: 65).Count);
        // The centre is 0.02 off the face, well within the 0.1 radius, so the refusal comes from
        // the depth limit of 0.01; 0.03 lets both triangles in.
        Assert.Empty(
            Contacts(quad, new(0.5f, 0.5f, -0.02f), 0.1f, normal: -Vector3.UnitZ, depth: 0.01f)
        );
        Assert.Equal(
            2,
            Contacts(
                quad,
                new(0.5f, 0.5f, -0.02f),
                0.1f,
                normal: -Vector3.UnitZ,
                depth: 0.03f
            ).Count
        );
    }

    /// <summary>
    /// One triangle whose UVs are its XY positions halved, so a world length of 1 spans 0.5 in UV
    /// and the corner (1, 1, 0) sits at UV (0.5, 0.5).
    /// </summary>
    private static ReconstructedSurface HalfScaleUV() =>
        Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)],
            [new(0, 0), new(0, 0.5f), new(0.5f, 0.5f)],
            [0, 1, 2]
        );

    [Fact]
    public void A_uv_layout_half_the_size_halves_the_radius_and_doubles_the_brush_matrix()
    {
        var surface = HalfScaleUV();
        Assert.Equal(0.05f, surface.CalculateUVRadius(0, 0.1f), 5);
        // The surface has one triangle, so index 3 is out of range and the world radius comes back
        // unscaled.
        Assert.Equal(0.1f, surface.CalculateUVRadius(3, 0.1f));
        var p = surface.CalculateBrushProjection(0, 0.1f);
        Assert.True(p.valid);
        Assert.Equal(0.05f, p.uvBoundsRadius, 4);
        // A UV offset of 0.05 is one radius along the tangent.
        var x = p.uvToBrush.X * 0.05f + p.uvToBrush.Y * 0;
        var y = p.uvToBrush.Z * 0.05f + p.uvToBrush.W * 0;
        Assert.Equal(1, MathF.Sqrt(x * x + y * y), 4);
        // A lone triangle has no neighbours, so all three edge bits are set: 1 + 2 + 4 = 7.
        Assert.Equal(7, p.triangleBoundaryMask);
    }

    /// <summary>
    /// Three equal UVs span no area, so there is no mapping to invert. The projection must then
    /// come back invalid with zeroed values, and projecting a point must report failure.
    /// </summary>
    [Fact]
    public void A_triangle_whose_uvs_coincide_cannot_carry_a_brush()
    {
        var flat = Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)],
            [new(0.3f, 0.3f), new(0.3f, 0.3f), new(0.3f, 0.3f)],
            [0, 1, 2]
        );
        var p = flat.CalculateBrushProjection(0, 0.1f);
        Assert.False(p.valid);
        Assert.Equal(0, p.uvBoundsRadius);
        Assert.Equal(default, p.uvToBrush);
        Assert.False(
            flat.TryProjectWorldPointToUV(
                0,
                new(0.2f, 0.5f, 0),
                Vector3.UnitX,
                Vector3.UnitY,
                out _
            )
        );
        // A zero radius is refused even on a sound quad, as the brush matrix would have to scale
        // by its inverse.
        Assert.False(Quad().CalculateBrushProjection(0, 0).valid);
    }

    [Fact]
    public void A_shared_frame_keeps_the_brush_centre_where_its_axes_put_it()
    {
        var quad = Quad();
        // Triangle 1 covers the half where Y ≤ X, so (0.3, 0.6) already lies outside it, over
        // triangle 0. The answer must follow the plane of the triangle asked for, without clamping
        // to its edges.
        Assert.True(
            quad.TryProjectWorldPointToUV(
                1,
                new(0.3f, 0.6f, 0),
                Vector3.UnitX,
                Vector3.UnitY,
                out var uv
            )
        );
        Assert.Equal(0.3f, uv.X, 4);
        Assert.Equal(0.6f, uv.Y, 4);
        // Outside the triangle the plane goes on.
        Assert.True(
            quad.TryProjectWorldPointToUV(1, new(-0.5f, 2, 0), Vector3.UnitX, Vector3.UnitY, out uv)
        );
        Assert.Equal(-0.5f, uv.X, 4);
    }

    /// <summary>
    /// The determinants are 1, about 0.001, 1e-12 and 1e12. The second case has almost parallel
    /// rows, (1, 1) and (1, 1.001). The third is the identity shrunk a million times and is
    /// refused, while the same enlargement passes, so very small matrices count as not invertible.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, true)]
    [InlineData(1, 1, 1, 1.001f, false)]
    [InlineData(1e-6f, 0, 0, 1e-6f, false)]
    [InlineData(1e6f, 0, 0, 1e6f, true)]
    public void The_determinant_test_is_scale_free(
        float a,
        float b,
        float c,
        float d,
        bool invertible
    ) => Assert.Equal(invertible, ReconstructedSurface.TryProjectionDeterminant(a, b, c, d, out _));

    // Two copies of one triangle in different islands, overlapping in UV.
    private static ReconstructedSurface Overlapping() =>
        Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(5, 0, 0), new(5, 1, 0), new(6, 1, 0)],
            [
                new(0.1f, 0.1f),
                new(0.1f, 0.4f),
                new(0.4f, 0.4f),
                new(0.1f, 0.1f),
                new(0.1f, 0.4f),
                new(0.4f, 0.4f),
            ],
            [0, 1, 2, 3, 4, 5]
        );

    [Fact]
    public void Uv_to_world_stays_in_the_island_of_the_preferred_triangle()
    {
        var surface = Overlapping();
        // Replaces the islands built by the fixture, putting each copy in its own, so that just
        // the preferred triangle can settle which one answers.
        surface.triangleIslands = [0, 1];
        Assert.True(surface.TryUVToWorld(new(0.15f, 0.3f), -1, out var p, out _, out var t, out _));
        Assert.Equal(0, t);
        Assert.True(surface.TryUVToWorld(new(0.15f, 0.35f), 1, out p, out _, out t, out _));
        Assert.Equal(1, t);
        // The second copy starts at X = 5: (0.15 − 0.1) / 0.3 adds about 0.17, giving 5.17,
        // whereas the first copy would give 0.17.
        Assert.True(p.X > 4);
    }

    [Fact]
    public void Uv_to_world_forgives_a_hair_outside_and_otherwise_takes_the_nearest_edge()
    {
        var quad = Quad();
        Assert.True(
            quad.TryUVToWorld(new(-0.00005f, 0.5f), -1, out var p, out var n, out _, out _)
        );
        // A miss this small is extrapolated, not clamped: X stays at −0.00005 instead of becoming
        // 0.
        Assert.Equal(-0.00005f, p.X, 5);
        SurfaceQueryTests.AssertNear(-Vector3.UnitZ, n);
        // At 0.05 outside, the point is moved to the nearest edge, U = 0, and the weights describe
        // that moved point, so none is negative.
        Assert.True(quad.TryUVToWorld(new(-0.05f, 0.5f), -1, out p, out _, out _, out var w));
        SurfaceQueryTests.AssertNear(new(0, 0.5f, 0), p);
        Assert.True(w.X >= 0 && w.Y >= 0 && w.Z >= 0);
    }

    /// <summary>
    /// UV (0.9, 0.9) is about 0.57 from the nearest corner (0.5, 0.5), too far for an open search,
    /// which reports UnitY and −1. Naming triangle 0 lifts that limit and clamps to the corner,
    /// world (1, 1, 0).
    /// </summary>
    [Fact]
    public void Uv_to_world_finds_nothing_far_from_every_triangle_unless_given_one()
    {
        var small = HalfScaleUV();
        Assert.False(small.TryUVToWorld(new(0.9f, 0.9f), -1, out _, out var n, out var t, out _));
        Assert.Equal((Vector3.UnitY, -1), (n, t));
        Assert.True(small.TryUVToWorld(new(0.9f, 0.9f), 0, out var p, out _, out t, out _));
        Assert.Equal(0, t);
        SurfaceQueryTests.AssertNear(new(1, 1, 0), p);
    }

    /// <summary>
    /// The surface has one triangle but three indices, so 2 would pass a check against the index
    /// count. Both values must act like −1: the far point still fails and the inside point still
    /// finds triangle 0.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(500)]
    public void A_preferred_triangle_the_surface_lacks_counts_as_none(int preferred)
    {
        var small = HalfScaleUV();
        Assert.False(small.TryUVToWorld(new(0.9f, 0.9f), preferred, out _, out _, out _, out _));
        Assert.True(small.TryUVToWorld(new(0.1f, 0.3f), preferred, out _, out _, out var t, out _));
        Assert.Equal(0, t);
    }
}
