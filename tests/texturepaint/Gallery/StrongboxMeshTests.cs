using System.Numerics;

namespace Brelvin.TexturePaint.Tests.Gallery;

/// <summary>The strongbox's members as meshes: the size the gallery gives them, and relief where the unwrap paints it.</summary>
public sealed class StrongboxMeshTests
{
    private static readonly SlotMeshData Body = StrongboxMesh.Build(lid: false);
    private static readonly SlotMeshData Lid = StrongboxMesh.Build(lid: true);

    [Fact]
    public void Body_and_lid_make_one_box_of_0_6_by_0_45_by_0_45_metres()
    {
        var all = Body.Positions.Concat(Lid.Positions).ToArray();
        var min = all.Aggregate(Vector3.Min);
        var max = all.Aggregate(Vector3.Max);
        // Rivets stand 3 mm proud; the handle 9 mm before the front and the hinge barrels 11 mm behind the back.
        Assert.InRange(max.X - min.X, 0.599f, 0.62f);
        Assert.InRange(max.Y - min.Y, 0.449f, 0.462f);
        Assert.InRange(max.Z - min.Z, 0.449f, 0.472f);
        // Both members' rolled edges meet at 0.33 m, 8 mm inside the faces: the closed V of the seam.
        Assert.InRange(Body.Positions.Max(p => p.Y), 0.3299f, 0.3301f);
        Assert.InRange(Lid.Positions.Min(p => p.Y), 0.3299f, 0.3301f);
        var seam = Body.Positions.Where(p => p.Y > 0.3299f && MathF.Abs(p.X) < 0.2f && p.Z < 0);
        Assert.All(seam, p => Assert.InRange(p.Z, -0.2171f, -0.2169f));
    }

    // The front's rivet at (24, 20) mm from its top-left corner, the groove 40 mm in, and the panel between.
    [Theory]
    [InlineData(24, 20, 1)]
    [InlineData(300, 40, -1)]
    [InlineData(200, 100, 0)]
    public void The_front_is_convex_on_its_rivets_and_concave_in_its_groove(
        float x,
        float y,
        int sign
    )
    {
        var front = new Vector3(-0.3f + x / 1000, 0.33f - y / 1000, -0.225f);
        var k = ProceduralMeshMapBuilder.Curvature(Body.Positions, Body.Normals, Body.SubMeshes[0]);
        var nearest = 0;
        for (var i = 1; i < Body.Positions.Length; i++)
            if (
                Vector2.Distance(
                    new(Body.Positions[i].X, Body.Positions[i].Y),
                    new(front.X, front.Y)
                )
                    < Vector2.Distance(
                        new(Body.Positions[nearest].X, Body.Positions[nearest].Y),
                        new(front.X, front.Y)
                    )
                && Body.Positions[i].Z < -0.2f
            )
                nearest = i;
        Assert.Equal(sign, Math.Sign(MathF.Round(k[nearest], 2)));
    }

    [Fact]
    public void Every_uv_falls_where_its_face_lies_in_the_pictures()
    {
        foreach (var uv in Body.Uv.Concat(Lid.Uv))
        {
            Assert.InRange(uv.X, 16 / 1024f, 1009 / 1024f);
            Assert.InRange(uv.Y, 1 - 1009 / 1024f, 1 - 16 / 1024f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawn_triangles_cover_the_painted_surface_without_a_crack_in_a_tenth_of_the_count(
        bool lid
    )
    {
        var mesh = lid ? Lid : Body;
        var fine = mesh.SubMeshes[0];
        var drawn = StrongboxMesh.DrawnTriangles(lid);
        Assert.InRange(drawn.Length, 3, fine.Length / 10);
        // No piece left out and none drawn twice; the relief, drawn in coarser steps, has a little less surface.
        Assert.InRange(Area(mesh.Positions, drawn) / Area(mesh.Positions, fine), 0.99, 1.0);
        // Each triangle turns the way the painted mesh's do, and none is a sliver of no area.
        var facing = Facing(mesh, fine);
        Assert.All(facing, f => Assert.True(f > 0));
        Assert.All(Facing(mesh, drawn), f => Assert.True(f > 0));
        // A side that no other triangle meets runs along a face's border, as the painted mesh's do; a corner left on
        // another piece's side would leave an open side inside a face.
        var (fineBorder, fineLength) = OpenSides(mesh.Positions, fine);
        var (drawnBorder, drawnLength) = OpenSides(mesh.Positions, drawn);
        Assert.Subset(fineBorder, drawnBorder);
        // The borders' slight relief, drawn in coarser steps, runs a little shorter.
        Assert.Equal(1, drawnLength / fineLength, 3);
    }

    private static double Area(Vector3[] p, int[] t)
    {
        var sum = 0.0;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]).Length() / 2;
        return sum;
    }

    // How far each triangle's winding agrees with its corners' normals.
    private static IEnumerable<float> Facing(SlotMeshData m, int[] t)
    {
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (m.Positions[t[i]], m.Positions[t[i + 1]], m.Positions[t[i + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            var normal = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            yield return Vector3.Dot(Vector3.Normalize(cross), Vector3.Normalize(normal))
                * MathF.Sign(cross.LengthSquared());
        }
    }

    // The vertices of the sides that no triangle meets the other way round, and their length in metres.
    private static (HashSet<int> Vertices, double Length) OpenSides(Vector3[] p, int[] t)
    {
        var sides = new HashSet<(int, int)>();
        for (var i = 0; i < t.Length; i += 3)
        for (var k = 0; k < 3; k++)
            sides.Add((t[i + k], t[i + (k + 1) % 3]));
        var vertices = new HashSet<int>();
        var length = 0.0;
        foreach (var (a, b) in sides)
            if (!sides.Contains((b, a)))
            {
                vertices.Add(a);
                vertices.Add(b);
                length += Vector3.Distance(p[a], p[b]);
            }
        return (vertices, length);
    }
}
