using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The cap's tangents run along the strands painted on it, and the picture blends them over each triangle and makes
/// a way of the blend for the band of light and the normal map's frame. Round the point under a combed cut's crossing
/// lock where the strands' lines turn half a round, a seam of ways opposite end to end ran down the cap; across it
/// the blend fell through nothing and drew a pale corner on the cap.
/// </summary>
public sealed class HairCapSeamTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_4", MeshDetailLevel.Low)]
    [InlineData("hair_m_4", MeshDetailLevel.High)]
    [InlineData("hair_m_1", MeshDetailLevel.Low)]
    [InlineData("hair_m_1", MeshDetailLevel.High)]
    public void The_cap_s_strand_way_blended_over_a_triangle_never_falls_away(
        string style,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var mesh = KavuIndex.Instance.FindSlot("male_" + style)!.MeshData;
        Vector3 Way(int v)
        {
            var t = mesh.Tangents[v];
            var n = mesh.Normals[v];
            var w = new Vector3(t.X, t.Y, t.Z);
            // In the surface, as the picture takes it for the normal map's frame.
            return Vector3.Normalize(w - n * Vector3.Dot(n, w));
        }
        var (weakest, where, triangles) = (float.MaxValue, Vector3.Zero, 0);
        foreach (var sub in mesh.SubMeshes)
            for (var i = 0; i + 2 < sub.Length; i += 3)
            {
                if (mesh.Paint[sub[i]].Chart != 0)
                    continue;
                triangles++;
                var (a, b, c) = (Way(sub[i]), Way(sub[i + 1]), Way(sub[i + 2]));
                for (var s = 0; s <= 10; s++)
                for (var r = 0; r <= 10 - s; r++)
                {
                    var blend = (a * s + b * r + c * (10 - s - r)) / 10;
                    if (blend.Length() < weakest)
                        (weakest, where) = (blend.Length(), mesh.Positions[sub[i]]);
                }
            }
        Assert.True(triangles > 100, $"{style} on {level}: {triangles} triangles of the cap");
        Assert.True(
            weakest >= 0.5f,
            $"{style} on {level}: the cap's strand way blended to {weakest:0.00} of its length near {where * 1000} mm"
        );
    }
}
