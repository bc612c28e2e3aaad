using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class PropMeshTests : EngineTest
{
    public static TheoryData<Vector3, Vector3> Walls =>
        new()
        {
            // On the near wall, seen from the hall: right is −x, up is y; it faces +z.
            { -Vector3.UnitX, Vector3.UnitY },
            // On the side wall at +x, seen from the hall: it faces −x.
            { -Vector3.UnitZ, Vector3.UnitY },
            // A rug face up.
            { Vector3.UnitX, Vector3.UnitZ },
        };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_panel_faces_its_viewer_and_spans_its_picture(Vector3 right, Vector3 up)
    {
        Load(_ => { });
        Vector2[] arch = [new(-1, 0), new(1, 0), new(1, 2), new(0, 3), new(-1, 2)];
        var centre = new Vector3(2, 1, 5);
        var mesh = new PropMesh()
            .Panel(centre, right, up, arch, new Vector2(0.25f, 0), new Vector2(0.5f, 1))
            .Build("Window");
        var facing = Vector3.Cross(up, right);
        var p = mesh.Positions;
        var index = mesh.Indices;
        Assert.Equal(arch.Length * 3, index.Length);
        for (var k = 0; k < index.Length; k += 3)
        {
            // Front faces wind clockwise as their viewer sees them, as every other prop's do.
            var n = Vector3.Cross(p[index[k + 1]] - p[index[k]], p[index[k + 2]] - p[index[k]]);
            Assert.True(
                Vector3.Dot(Vector3.Normalize(n), facing) > 0.999f,
                $"Triangle {k / 3} faces {n}."
            );
        }
        foreach (var normal in mesh.Normals)
            Assert.Equal(facing, normal);
        // The outline's bounds meet the picture's corners: the apex at its top, the foot on its bottom.
        var top = Array.IndexOf(p, centre + up * 3);
        var foot = Array.IndexOf(p, centre - right);
        Assert.Equal(new Vector2(0.375f, 1), mesh.Uv[top]);
        Assert.Equal(new Vector2(0.25f, 0), mesh.Uv[foot]);
    }

    [Fact]
    public void An_upright_tube_stands_round_its_path()
    {
        Load(_ => { });
        // Reeds and drape folds run straight up; a path through the vertical must not lose its section.
        Vector3 foot = new(1, 0.4f, 2);
        var mesh = new PropMesh()
            .Tube(
                [foot, foot + Vector3.UnitY * 2, foot + new Vector3(0.5f, 2.5f, 0)],
                0.03f,
                0.03f,
                8
            )
            .Build("Reed");
        foreach (var p in mesh.Positions)
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"A vertex lies at {p}.");
        for (var s = 0; s < 8; s++)
        {
            var ring = mesh.Positions[s] - foot;
            Assert.Equal(0, ring.Y, 4);
            Assert.Equal(0.03f, ring.Length(), 4);
        }
    }
}
