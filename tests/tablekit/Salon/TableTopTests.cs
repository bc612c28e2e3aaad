using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

/// <summary>
/// The dealer's table draws no face under its felt, where depth would reject it after it was rasterised over the
/// felt's whole picture.
/// </summary>
public sealed class TableTopTests : EngineTest
{
    [Fact]
    public void The_walnut_under_the_felt_keeps_only_a_band_of_its_top_beneath_the_felt_s_edge()
    {
        Load(_ => { });
        MeshDetail.Level = MeshDetailLevel.Low;
        var table = BlackjackTableModel.Table(null, [], new BlackjackTableMaterials());
        var (felt, under) = UnderFelt.Areas(
            table.GetAllInChildren<MeshRenderer>().Where(r => r.Object.Name is "Felt" or "Apron"),
            r => r.Object.Name == "Felt"
        );
        Assert.True(
            under < 0.15f * felt,
            $"{under:F3} m² of the apron's faces look up from under {felt:F3} m² of felt."
        );
    }
}

/// <summary>How much of a table's faces, other than its felt's, look up from under the felt.</summary>
public static class UnderFelt
{
    /// <summary>
    /// The felt's upward area and the area of the other renderers' upward faces that the felt lies over, in square
    /// metres.
    /// </summary>
    public static (float Felt, float Under) Areas(
        IEnumerable<MeshRenderer> renderers,
        Func<MeshRenderer, bool> isFelt
    )
    {
        var felt = new List<(Vector3, Vector3, Vector3)>();
        var others = new List<(Vector3, Vector3, Vector3)>();
        float feltArea = 0;
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            var p = r.Mesh!.Positions;
            var i = r.Mesh.Indices;
            for (var k = 0; k + 2 < i.Length; k += 3)
            {
                var (a, b, c) = (
                    Vector3.Transform(p[i[k]], m),
                    Vector3.Transform(p[i[k + 1]], m),
                    Vector3.Transform(p[i[k + 2]], m)
                );
                if (!isFelt(r))
                    others.Add((a, b, c));
                else if (Up(a, b, c) is var area and > 0)
                {
                    felt.Add((a, b, c));
                    feltArea += area;
                }
            }
        }
        float under = 0;
        foreach (var (a, b, c) in others)
        {
            var area = Up(a, b, c);
            var centre = (a + b + c) / 3;
            if (area > 0 && felt.Exists(f => Over(centre, f)))
                under += area;
        }
        return (feltArea, under);
    }

    // The area of a face that looks up, and none for any other.
    private static float Up(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var area = n.Length() / 2;
        return area > 0 && n.Y / (2 * area) > 0.9f ? area : 0;
    }

    private static bool Over(Vector3 point, (Vector3 A, Vector3 B, Vector3 C) f) =>
        RayTriangle.Intersect(point, Vector3.UnitY, f.A, f.B, f.C, true, out _, out _, out _);
}
