using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

/// <summary>
/// The dealer's table draws no face under its felt, where depth would reject it after it was rasterised over the
/// felt's whole picture.
/// </summary>
public sealed class TableTopTests : EngineTest
{
    private static readonly string[] Top = ["Felt", "Apron", "Rail", "BrassLine", "DealerEdge"];

    private static List<(string Part, Vector3 A, Vector3 B, Vector3 C)> Triangles(SceneObject table)
    {
        var list = new List<(string, Vector3, Vector3, Vector3)>();
        foreach (var name in Top)
        {
            var part = table.Transform.Find(name)!;
            var mesh = part.Object.Get<MeshRenderer>()!.Mesh!;
            var m = part.LocalToWorld;
            var p = mesh.Positions;
            var i = mesh.Indices;
            for (var k = 0; k + 2 < i.Length; k += 3)
                list.Add(
                    (
                        name,
                        Vector3.Transform(p[i[k]], m),
                        Vector3.Transform(p[i[k + 1]], m),
                        Vector3.Transform(p[i[k + 2]], m)
                    )
                );
        }
        return list;
    }

    private static SceneObject Table()
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        return BlackjackTableModel.Table(null, [], new BlackjackTableMaterials());
    }

    [Fact]
    public void The_walnut_under_the_felt_keeps_only_a_band_of_its_top_beneath_the_felt_s_edge()
    {
        Load(_ => { });
        var triangles = Triangles(Table());
        float feltArea = 0,
            underFelt = 0;
        foreach (var (part, a, b, c) in triangles)
        {
            var n = Vector3.Cross(b - a, c - a);
            var area = n.Length() / 2;
            if (n.Y / (2 * area) < 0.9f)
                continue;
            if (part == "Felt")
            {
                feltArea += area;
                continue;
            }
            var centre = (a + b + c) / 3;
            foreach (var (over, fa, fb, fc) in triangles)
                if (
                    over == "Felt"
                    && RayTriangle.Intersect(
                        centre,
                        Vector3.UnitY,
                        fa,
                        fb,
                        fc,
                        true,
                        out _,
                        out _,
                        out _
                    )
                )
                {
                    underFelt += area;
                    break;
                }
        }
        Assert.True(
            underFelt < 0.15f * feltArea,
            $"{underFelt:F3} m² of the table's other faces look up from under {feltArea:F3} m² of felt."
        );
    }
}
