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
}
