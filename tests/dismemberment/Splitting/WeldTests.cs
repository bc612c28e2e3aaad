using CsCheck;

namespace Brelvin.Dismemberment.Tests;

public sealed class WeldTests : CutTest
{
    // The weld as it reads: every vertex asks the cells round its own, in turn, for the canonical vertices they hold.
    private static int[] PlainWeld(Vector3[] vertices, float tolerance)
    {
        var cellSize = Math.Max(tolerance, DismembermentMeshBuilder.GeometryEpsilon);
        var r2 = cellSize * cellSize;
        var tieBand = Math.Max(r2 * 0.0001f, 1e-20f);
        var map = new int[vertices.Length];
        var canonical = new List<Vector3>();
        var cells = new Dictionary<(int, int, int), List<int>>();
        (int, int, int) Cell(Vector3 p) =>
            (
                (int)MathF.Floor(p.X / cellSize),
                (int)MathF.Floor(p.Y / cellSize),
                (int)MathF.Floor(p.Z / cellSize)
            );
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var (x, y, z) = Cell(p);
            var best = -1;
            var bestDistance = r2;
            for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                foreach (var k in cells.GetValueOrDefault((x + dx, y + dy, z + dz)) ?? [])
                {
                    var d = Vector3.DistanceSquared(canonical[k], p);
                    if (d > r2 || d > bestDistance + tieBand)
                        continue;
                    if (best == -1 || MathF.Abs(d - bestDistance) > tieBand || k <= best)
                        (best, bestDistance) = (k, d);
                }
            if (best == -1)
            {
                best = canonical.Count;
                canonical.Add(p);
                if (!cells.TryGetValue((x, y, z), out var list))
                    cells[(x, y, z)] = list = [];
                list.Add(best);
            }
            map[i] = best;
        }
        return map;
    }

    [Theory]
    [InlineData(DismembermentMeshBuildOptions.DefaultSeamWeldTolerance)]
    [InlineData(0.004f)]
    public void The_dressed_figure_welds_as_the_plain_search_does(float tolerance)
    {
        var (avatar, _) = SpawnCuttable();
        var positions = avatar.Data!.Renderers[0]!.Mesh!.Positions;
        var map = DismembermentMeshBuilder.BuildCanonicalVertexMap(positions, tolerance);
        Assert.Equal(PlainWeld(positions, tolerance), map);
        // The figure's seams and the coarse tolerance both give groups of more than one.
        Assert.True(map.Max() + 1 < positions.Length);
    }

    [Fact]
    public void Crowded_points_weld_as_the_plain_search_does()
    {
        // Points on a grid a fifth of the tolerance apart, so that groups meet across cells and tie.
        var point = Gen.Select(Gen.Int[-12, 12], Gen.Int[-12, 12], Gen.Int[-4, 4])
            .Select((x, y, z) => new Vector3(x, y, z) * 0.0002f + new Vector3(0.3f, 1.1f, -0.05f));
        point
            .Array[1, 400]
            .Sample(points =>
                Assert.Equal(
                    PlainWeld(points, 0.001f),
                    DismembermentMeshBuilder.BuildCanonicalVertexMap(points, 0.001f)
                )
            );
    }

    // A kept weld answers only for the mesh as it was welded: two points moved together must weld as one, and a
    // mesh that is gone leaves no weld behind.
    [Fact]
    public void A_kept_weld_is_welded_afresh_once_its_mesh_changes()
    {
        var welds = new DismembermentWelds();
        var mesh = new Mesh("Two points") { Positions = [Vector3.Zero, Vector3.UnitX] };
        var tolerance = DismembermentMeshBuildOptions.DefaultSeamWeldTolerance;
        Assert.Equal([0, 1], welds.Of(mesh, tolerance));
        Assert.Same(welds.Of(mesh, tolerance), welds.Of(mesh, tolerance));

        mesh.Positions = [Vector3.Zero, Vector3.Zero];
        Assert.Equal([0, 0], welds.Of(mesh, tolerance));
        Assert.Equal(1, welds.Count);

        mesh.Destroy();
        var other = new Mesh("Another") { Positions = [Vector3.Zero] };
        welds.Of(other, tolerance);
        Assert.Equal(1, welds.Count);
        other.Destroy();
    }
}
