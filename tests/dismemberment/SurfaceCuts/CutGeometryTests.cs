/*
 * Checks the geometry steps of KavuSurfaceCutSystem one at a time, without picking or painting:
 * routing over a mesh, measuring points against a path, gathering a ribbon of triangles round it
 * and placing bleed sources along it. The constructor makes one joined grid and a renderer that
 * carries it; tests that need islands or a jump in the UVs build a grid of their own and put it on
 * that renderer. PointIn computes a surface point from a triangle and weights in place of a ray
 * pick. Straight builds a path by hand, so the tests of later steps don't depend on the route
 * search.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using CsCheck;
using Kavu.Dismemberment;
using static Kavu.Dismemberment.KavuSurfaceCutSystem;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Routes, ribbons and bleed sources on a flat square of skin, 10 cm a side, facing +Z.</summary>
public sealed class CutGeometryTests : EngineTest
{
    /// <summary>
    /// Vertices per side, so 10 × 10 cells and 200 triangles, numbered row by row from the origin:
    /// 0 is in the first cell, 19 ends the bottom row and 199 is in the far corner. The tests pick
    /// triangles by these numbers, so changing N moves their points.
    /// </summary>
    private const int N = 11;
    private const float Spacing = 0.01f;

    /// <summary>
    /// Points and targets name their surface by this renderer and a submesh index. Some tests swap
    /// its mesh; xUnit constructs the class anew for each test, so the swap doesn't reach the
    /// others.
    /// </summary>
    private readonly SkinnedMeshRenderer renderer;
    private readonly Mesh mesh;

    public CutGeometryTests()
    {
        Load(_ => { });
        mesh = Grid(N, Spacing, islands: false);
        renderer = new SceneObject("Skin").Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
    }

    // A grid in the XY plane; with islands its right half is a copy of its own (no shared vertices).
    private static Mesh Grid(int n, float step, bool islands)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Adds the columns from..to, both inclusive, as a patch with vertices of its own. UVs span
        // half the atlas over the full grid, so neighbouring vertices 1 cm apart lie 0.05 apart in
        // UV.
        void Patch(int from, int to, float uvOffset)
        {
            // Indices count from the patch's first vertex, and x below counts columns within the
            // patch rather than the grid. With islands the second patch starts at 66 (6 columns ×
            // 11 rows) and is 5 wide, so its second row starts at 71.
            var first = positions.Count;
            var columns = to - from + 1;
            for (var y = 0; y < n; y++)
            for (var x = from; x <= to; x++)
            {
                positions.Add(new Vector3(x * step, y * step, 0));
                uvs.Add(
                    new Vector2(x / (float)(n - 1) * 0.5f + uvOffset, y / (float)(n - 1) * 0.5f)
                );
            }
            for (var y = 0; y + 1 < n; y++)
            for (var x = 0; x + 1 < columns; x++)
            {
                var a = first + y * columns + x;
                // The cell's diagonal joins a + 1 to a + columns, so it runs across a route from
                // the origin to the far corner and can't shorten it.
                indices.AddRange([a, a + columns, a + 1, a + 1, a + columns, a + columns + 1]);
            }
        }
        if (islands)
        {
            // For n = 11 the patches hold columns 0 to 5 and 6 to 10. No triangle spans the 1 cm
            // between them, and the offset of 0.3 keeps their UVs apart: 0 to 0.25 against 0.6 to
            // 0.8.
            Patch(0, n / 2, 0);
            Patch(n / 2 + 1, n - 1, 0.3f);
        }
        else
            Patch(0, n - 1, 0);
        var m = new Mesh("grid")
        {
            Positions = [.. positions],
            Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, positions.Count)],
        };
        m.SetUvs(0, [.. uvs]);
        m.SetIndices([.. indices], 0);
        return m;
    }

    /// <summary>
    /// Position and UV are blended with the same weights, so they name the same spot on the
    /// triangle; the weights must sum to 1 for it to lie in the triangle's plane. The mesh is a
    /// parameter because the renderer may carry another one than the field.
    /// </summary>
    private SurfaceCutPoint PointIn(Mesh m, int triangle, Vector3 weights)
    {
        var idx = m.GetIndices(0);
        int a = idx[triangle * 3],
            b = idx[triangle * 3 + 1],
            c = idx[triangle * 3 + 2];
        var p = m.Positions;
        var uv = m.Uv;
        return new SurfaceCutPoint(
            renderer,
            0,
            a,
            b,
            c,
            weights,
            p[a] * weights.X + p[b] * weights.Y + p[c] * weights.Z,
            -Vector3.UnitZ,
            uv[a] * weights.X + uv[b] * weights.Y + uv[c] * weights.Z
        );
    }

    private static readonly Vector3 Middle = new(1 / 3f, 1 / 3f, 1 / 3f);

    [Fact]
    public void A_route_joins_the_two_points_over_the_mesh_with_growing_arc_lengths()
    {
        var start = PointIn(mesh, 0, Middle);
        var end = PointIn(mesh, 199, Middle);
        Assert.True(TryBuildPath(start, end, mesh, mesh, out var path, out var error), error);
        Assert.Equal(start.WorldPosition, path!.positions[0]);
        Assert.Equal(end.WorldPosition, path.positions[^1]);
        var straight = Vector3.Distance(start.WorldPosition, end.WorldPosition);
        // Across the grid's diagonals no step is shorter than the straight line; with them it is never longer
        // than walking the edges, plus a step into the grid at each end.
        var d = end.WorldPosition - start.WorldPosition;
        // The points are 0.0933 m apart on each axis, so the length must lie between 0.132 m and
        // 0.207 m.
        Assert.InRange(path.length, straight, MathF.Abs(d.X) + MathF.Abs(d.Y) + 2 * Spacing);
        // Strict growth also rules out repeated points, which would make segments of no length.
        for (var i = 1; i < path.cumulativeDistance.Length; i++)
            Assert.True(path.cumulativeDistance[i] > path.cumulativeDistance[i - 1]);
        Assert.Equal(path.length, path.cumulativeDistance[^1]);
    }

    [Fact]
    public void Points_on_two_islands_have_no_route()
    {
        var split = Grid(N, Spacing, islands: true);
        renderer.Mesh = split;
        var start = PointIn(split, 0, Middle);
        // The last triangle belongs to the patch added second, so start and end lie on different
        // islands.
        var end = PointIn(split, split.GetIndices(0).Length / 3 - 1, Middle);
        Assert.False(TryBuildPath(start, end, split, split, out var path, out var error));
        Assert.Null(path);
        Assert.Equal(NoRouteText, error);
    }

    [Fact]
    public void A_short_step_across_the_atlas_is_a_seam()
    {
        var seam = Grid(N, Spacing, islands: false);
        var uv = seam.Uv;
        // The right half's UVs jump to the far side of the atlas while the mesh stays joined.
        for (var i = 0; i < uv.Length; i++)
            if (seam.Positions[i].X > 0.055f)
                uv[i] += new Vector2(0.6f, 0);
        seam.SetUvs(0, uv);
        renderer.Mesh = seam;
        Assert.False(
            TryBuildPath(
                PointIn(seam, 0, Middle),
                PointIn(seam, 19, Middle),
                seam,
                seam,
                out _,
                out var error
            )
        );
        Assert.Equal(SeamText, error);
    }

    [Fact]
    public void The_heap_pops_every_distance_in_order()
    {
        // Lengths start at 0, so the empty heap is covered too. Only distances are compared, which
        // leaves the order of entries with equal distances free.
        Gen.Float[0, 100]
            .Array[0, 60]
            .Sample(values =>
            {
                var heap = new MinHeap();
                for (var i = 0; i < values.Length; i++)
                    heap.Push(new HeapEntry(i, values[i]));
                var popped = new List<float>();
                while (heap.Count > 0)
                    popped.Add(heap.Pop().distance);
                Assert.Equal(values.OrderBy(v => v), popped);
            });
    }

    /// <summary>
    /// Arc lengths are running sums from 0, so the last one is the path's length. It needs at least
    /// one point, and leaves targets unset: tests that depend on surfaces assign one target per
    /// point themselves.
    /// </summary>
    private static PathData Straight(params Vector3[] points)
    {
        var arc = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
            arc[i] = arc[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        return new PathData
        {
            positions = points,
            normals = [.. points.Select(_ => -Vector3.UnitZ)],
            uv = [.. points.Select(p => new Vector2(p.X, p.Y))],
            cumulativeDistance = arc,
            length = arc[^1],
        };
    }

    [Fact]
    public void Corners_on_either_side_of_a_path_have_opposite_signs_and_their_distance_along_it()
    {
        var path = Straight(new(0, 0.05f, 0), new(0.1f, 0.05f, 0));
        EvaluatePath(path, new Vector3(0.03f, 0.06f, 0), out var d1, out var s1, out var a1);
        EvaluatePath(path, new Vector3(0.03f, 0.04f, 0), out var d2, out var s2, out var a2);
        // This point lies on the path itself, where the signed distance must be exactly 0, on
        // neither side.
        EvaluatePath(path, new Vector3(0.07f, 0.05f, 0), out _, out var s3, out var a3);
        Assert.Equal(0.01f, d1, 5);
        Assert.Equal(d1, d2, 5);
        Assert.Equal(-s1, s2, 5);
        Assert.Equal(0.03f, a1, 5);
        Assert.Equal(a1, a2, 5);
        Assert.Equal(0, s3);
        Assert.Equal(0.07f, a3, 5);
    }

    // The ribbon passes over a triangle that lies farther than its reach from the box round the path without
    // measuring it against each segment: that must never pass over one the segments would have kept. A segment's
    // nearest point is rounded at the scale of the path, tenths of a metre, so a point a hair past a corner of the
    // box (a few hundred-millionths of a metre) may measure at its surface: the segments' distance is held to the
    // reach less a micrometre.
    [Fact]
    public void A_point_farther_from_the_path_s_box_than_a_reach_is_farther_from_every_segment()
    {
        var coordinate = Gen.Float[-0.3f, 0.3f];
        var point = Gen.Select(coordinate, coordinate, coordinate, (x, y, z) =>
            new Vector3(x, y, z)
        );
        Gen.Select(point.Array[2, 8], point, Gen.Float[0, 0.2f])
            .Sample(
                (corners, at, reach) =>
                {
                    var path = Straight(corners);
                    EvaluatePath(path, at, out var distance, out _, out _);
                    // An implication: samples the box doesn't reject pass at once, and only
                    // rejected ones are held to the segments' distance.
                    return !PathBox.Of(path).Farther(at, reach) || distance > reach - 1e-6f;
                }
            );
    }

    [Theory]
    [InlineData(0.0008f)]
    [InlineData(0.008f)]
    public void The_ribbon_takes_the_triangles_within_its_influence(float width)
    {
        // Influence is max(2.5 × half width, 3 mm); a triangle's longest edge (1.41 cm) is allowed on top.
        var path = Straight(new(0.0f, 0.05f, 0), new(0.1f, 0.05f, 0));
        var ribbon = BuildCutMesh(
            renderer,
            0,
            mesh,
            mesh,
            path,
            width * 0.5f,
            default,
            false,
            out _
        );
        Assert.NotNull(ribbon);
        Assert.Equal(RibbonName, ribbon!.Name);
        // The ribbon's U is the signed distance from the path, so its absolute value is how far a
        // corner lies from it. Corners may exceed the influence because whole triangles are kept.
        var signed = ribbon.Uv.Select(c => MathF.Abs(c.X)).ToArray();
        var influence = Math.Max(2.5f * width * 0.5f, 0.003f);
        Assert.True(signed.Max() <= influence + Spacing * MathF.Sqrt(2) + Spacing + 1e-5f);
        Assert.Equal(ribbon.Uv, ribbon.GetUvs(1));
        Assert.Equal(0, ribbon.VertexCount % 3);
        // Clip positions are the corners' atlas UVs.
        var uvOfFirst =
            (new Vector2(ribbon.Positions[0].X, ribbon.Positions[0].Y) + Vector2.One) * 0.5f;
        Assert.Contains(mesh.Uv, uv => Vector2.Distance(uv, uvOfFirst) < 1e-5f);
    }

    [Fact]
    public void A_ribbon_filtered_to_a_target_off_the_path_has_no_triangles()
    {
        var path = Straight(new(0.0f, 0.05f, 0), new(0.1f, 0.05f, 0));
        // Both ends of the only segment lie on submesh 1 while the ribbon is asked for submesh 0,
        // so the filter leaves no segment to measure against, although the mesh itself runs under
        // the path.
        path.targets = [new SurfaceTarget(renderer, 1), new SurfaceTarget(renderer, 1)];
        var ribbon = BuildCutMesh(
            renderer,
            0,
            mesh,
            mesh,
            path,
            0.004f,
            new SurfaceTarget(renderer, 0),
            true,
            out var error
        );
        Assert.Null(ribbon);
        Assert.Equal(NoOverlapText, error);
    }

    [Theory]
    [InlineData(65535, IndexFormat.UInt16)]
    [InlineData(65536, IndexFormat.UInt32)]
    public void A_ribbon_of_more_than_65535_corners_takes_wide_indices(
        int corners,
        IndexFormat format
    )
    {
        var vertices = Enumerable.Repeat(Vector3.Zero, corners).ToList();
        var coords = Enumerable.Repeat(Vector2.Zero, corners).ToList();
        // The indices are the same three small ones in both cases, so the format has to follow
        // from the number of corners and not from the largest index used.
        var ribbon = MakeRibbon(vertices, coords, [0, 1, 2]);
        Assert.Equal(format, ribbon.IndexFormat);
        Assert.True(ribbon.IsReadable);
        ribbon.Destroy();
    }

    [Fact]
    public void Bleed_sources_sit_a_half_step_in_from_the_inset_and_stop_before_the_far_one()
    {
        // The inset is 0.12 × 0.1 = 0.012 m and half a step is 0.0125 m, which puts the first
        // source at 0.0245 m. A fourth would sit at 0.0995 m, past the far inset at 0.088 m.
        var d = CalculateBleedDistances(0.1f, 0.025f, 0, 0.12f, 7);
        Assert.Equal([0.0245f, 0.0495f, 0.0745f], d.Select(x => MathF.Round(x, 5)));
        // With 0.0152 m left between the insets a step of 0.025 m doesn't fit, so one source goes
        // to the middle of the path. A step of zero gives no sources instead of an endless row.
        Assert.Equal([0.01f], CalculateBleedDistances(0.02f, 0.025f, 0.3f, 0.12f, 7));
        Assert.Empty(CalculateBleedDistances(0.1f, 0, 0.3f, 0.12f, 7));
        // The 7.6 m between the insets would take 7600 sources at this step, so the cap decides
        // the count and the step has to widen.
        var many = CalculateBleedDistances(10, 0.001f, 0.5f, 0.12f, 7);
        Assert.Equal(MaximumBleedSources, many.Length);
        // The variation is dropped once the step grows to a 128th of the usable length.
        Assert.Equal(many[1] - many[0], many[2] - many[1], 4);
    }

    [Fact]
    public void The_generator_is_a_xorshift_that_never_leaves_zero()
    {
        var state = 1u;
        // Shifts of 13, 17 and 5 turn state 1 into 270369, and its low 24 bits divided by 2^24
        // give 0.0161. The state is passed by reference, so each call goes on from the last.
        Assert.Equal(0.0161f, NextBleedRandom01(ref state), 4);
        Assert.Equal(0.0313f, NextBleedRandom01(ref state), 4);
        Assert.Equal(0.7995f, NextBleedRandom01(ref state), 4);
        // Shifting and xoring zero gives zero, so a zero state would yield the same number for
        // ever; a seed has to be nonzero for the values to vary.
        var zero = 0u;
        Assert.Equal(0, NextBleedRandom01(ref zero));
        Assert.Equal(0u, zero);
    }

    [Fact]
    public void Variations_stay_in_their_band_and_successive_cuts_on_one_path_differ()
    {
        CalculateBleedVariations(50, 0.25f, 0, 99, out var speeds, out var sizes);
        Assert.All(speeds, s => Assert.InRange(s, 0.75f, 1.25f));
        // A variation of zero must give multipliers of exactly 1, while the speeds' 0.25 allows
        // 0.75 to 1.25.
        Assert.All(sizes, s => Assert.Equal(1, s));
        var path = Straight(new(0, 0, 0), new(0.2f, 0, 0));
        // Only the last argument differs, so it alone must change the seed; equal arguments must
        // repeat it.
        Assert.NotEqual(CreateBleedSeed(path, 173, 1), CreateBleedSeed(path, 173, 2));
        Assert.Equal(CreateBleedSeed(path, 173, 5), CreateBleedSeed(path, 173, 5));
    }

    [Fact]
    public void A_source_at_the_middle_of_a_segment_that_changes_surface_goes_to_the_second()
    {
        var path = Straight(new(0, 0, 0), new(0.1f, 0, 0), new(0.2f, 0, 0));
        var first = new SurfaceTarget(renderer, 0);
        var second = new SurfaceTarget(renderer, 1);
        path.targets = [first, first, second];
        // The change of surface falls in the segment from 0.1 to 0.2 m. Its middle, 0.15 m,
        // already belongs to the second surface.
        Assert.Equal(first, ResolveTargetAtDistance(path, 0.149f));
        Assert.Equal(second, ResolveTargetAtDistance(path, 0.15f));
        var record = new SurfaceCutAtlasTargetData();
        // The source at 0.05 m lies on the first surface and is left out. The one kept has index
        // 1, for which the speed list has no entry, so its multiplier falls back to 1 rather than
        // taking the 1.2 of index 0.
        SelectBleedSourcesForTarget(
            path,
            second,
            [0.05f, 0.17f],
            [Vector3.Zero, Vector3.One],
            [Vector3.UnitZ, Vector3.UnitY],
            [1.2f],
            [],
            record
        );
        Assert.Equal([0.17f], record.bleedDistances);
        Assert.Equal([Vector3.One], record.bleedPositions);
        Assert.Equal([1f], record.speedMultipliers);
    }

    [Fact]
    public void A_projected_path_of_one_point_is_incomplete_and_repeats_on_one_surface_are_dropped()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var targets = new List<SurfaceTarget>();
        var p = PointIn(mesh, 0, Middle);
        AddProjectedPathPoint(p, positions, normals, uv, targets);
        AddProjectedPathPoint(p, positions, normals, uv, targets);
        Assert.Single(positions);
        Assert.False(TryFinalizePath(positions, normals, uv, targets, out _, out var error));
        Assert.Equal(IncompleteRouteText, error);
        // The same place on another surface still counts: the change of surface is a segment of its own.
        AddProjectedPathPoint(p with { SubmeshIndex = 1 }, positions, normals, uv, targets);
        Assert.True(TryFinalizePath(positions, normals, uv, targets, out var path, out _));
        Assert.Equal(2, CollectPathTargets(path!).Count);
    }

    [Fact]
    public void A_ray_meets_a_triangle_from_either_side_with_its_weights()
    {
        Assert.True(
            RayTriangle(
                new(0.25f, 0.25f, -1),
                Vector3.UnitZ,
                Vector3.Zero,
                Vector3.UnitX,
                Vector3.UnitY,
                out var t,
                out var w
            )
        );
        Assert.Equal(1, t, 5);
        // The weights come in corner order: 1 − 0.25 − 0.25 for the first corner, then 0.25 for
        // each of the others.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), w);
        Assert.True(
            RayTriangle(
                new(0.25f, 0.25f, 1),
                -Vector3.UnitZ,
                Vector3.Zero,
                Vector3.UnitX,
                Vector3.UnitY,
                out _,
                out _
            )
        );
        // Here the first corner's weight would be 1 − 0.8 − 0.8 = −0.6, so the ray meets the plane
        // outside the triangle.
        Assert.False(
            RayTriangle(
                new(0.8f, 0.8f, -1),
                Vector3.UnitZ,
                Vector3.Zero,
                Vector3.UnitX,
                Vector3.UnitY,
                out _,
                out _
            )
        );
    }
}
