using System.Numerics;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A closed skinned limb along +Y: rings of vertices round a tube with a pole at each end, bone 0 below the cut
/// ring and bone 1 from it up. Each ring repeats its first vertex at u = 1, so the tube has a UV seam the weld must
/// close. Triangles wind clockwise seen from outside, as front faces do.
/// </summary>
internal static class LimbFixture
{
    public const float Radius = 0.05f;
    public const float RingSpacing = 0.1f;

    public static Mesh Build(
        int segments = 8,
        int rings = 6,
        int cutRing = 3,
        float cutRingWeight = 0.6f,
        string name = "Limb",
        int submeshes = 1
    )
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var counts = new List<byte>();
        var weights = new List<BoneWeight>();
        void Vertex(Vector3 p, Vector3 n, Vector2 uv, float upper)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            if (upper <= 0f)
            {
                counts.Add(1);
                weights.Add(new BoneWeight(0, 1f));
            }
            else if (upper >= 1f)
            {
                counts.Add(1);
                weights.Add(new BoneWeight(1, 1f));
            }
            else
            {
                counts.Add(2);
                weights.Add(new BoneWeight(0, 1f - upper));
                weights.Add(new BoneWeight(1, upper));
            }
        }
        var perRing = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            var upper =
                r < cutRing ? 0f
                : r == cutRing ? cutRingWeight
                : 1f;
            for (var i = 0; i <= segments; i++)
            {
                var a = MathF.Tau * (i % segments) / segments;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                Vertex(
                    n * Radius + new Vector3(0, r * RingSpacing, 0),
                    n,
                    new((float)i / segments, r / (rings - 1f)),
                    upper
                );
            }
        }
        var bottom = positions.Count;
        Vertex(new Vector3(0, -RingSpacing * 0.5f, 0), -Vector3.UnitY, new(0.5f, 0), 0f);
        var top = positions.Count;
        Vertex(new Vector3(0, (rings - 0.5f) * RingSpacing, 0), Vector3.UnitY, new(0.5f, 1), 1f);

        var triangles = new List<int>();
        for (var r = 0; r + 1 < rings; r++)
        for (var i = 0; i < segments; i++)
        {
            int a = r * perRing + i,
                b = a + 1,
                c = a + perRing,
                d = c + 1;
            triangles.AddRange([a, c, b, b, c, d]);
        }
        for (var i = 0; i < segments; i++)
        {
            triangles.AddRange([bottom, i, i + 1]);
            var t = (rings - 1) * perRing + i;
            triangles.AddRange([top, t + 1, t]);
        }
        var mesh = new Mesh(name) { Positions = [.. positions] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uvs];
        mesh.SetBoneWeights([.. counts], [.. weights]);
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        // Several submeshes split the triangle list in equal runs, as slots of one material would.
        var per = triangles.Count / 3 / submeshes * 3;
        for (var s = 0; s < submeshes; s++)
        {
            var end = s == submeshes - 1 ? triangles.Count : (s + 1) * per;
            mesh.SetIndices(triangles.GetRange(s * per, end - s * per).ToArray(), s);
        }
        return mesh;
    }

    /// <summary>
    /// The limb as skin in submesh 0 and a sleeve over it in submesh 1, a tube a tenth wider with the same rings and
    /// weights.
    /// </summary>
    public static Mesh Sleeved(float cutRingWeight)
    {
        var skin = Build(cutRingWeight: cutRingWeight);
        var n = skin.VertexCount;
        var positions = skin.Positions;
        var mesh = new Mesh("Sleeved limb")
        {
            Positions =
            [
                .. positions,
                .. positions.Select(p => new Vector3(p.X * 1.1f, p.Y, p.Z * 1.1f)),
            ],
        };
        mesh.Normals = [.. skin.Normals, .. skin.Normals];
        mesh.Uv = [.. skin.Uv, .. skin.Uv];
        var weights = skin.BoneWeights.ToArray();
        mesh.SetBoneWeights(
            [.. skin.BonesPerVertex, .. skin.BonesPerVertex],
            [.. weights, .. weights]
        );
        mesh.BindPoses = skin.BindPoses;
        var triangles = skin.GetIndices(0).ToArray();
        mesh.SetIndices(triangles, 0);
        mesh.SetIndices([.. triangles.Select(i => i + n)], 1);
        skin.Destroy();
        return mesh;
    }

    public static readonly bool[] UpperBone = [false, true];

    public static DismembermentMeshBuildOptions Options(
        float threshold = 0.5f,
        bool caps = true,
        DismembermentCapUvMode uvMode = DismembermentCapUvMode.MeterScaledTiled,
        int existingCapSubmesh = -1
    ) => new(threshold, existingCapSubmesh, caps, true, 0.25f, capUvMode: uvMode);

    /// <summary>
    /// Every triangle of the triangle submeshes, as index triples; with <paramref name="vertices"/>, each index by
    /// the number that list gives its vertex (a piece's vertices by the figure's numbers).
    /// </summary>
    public static List<(int, int, int)> Triangles(
        Mesh mesh,
        int? onlySubmesh = null,
        int? skipSubmesh = null,
        int[]? vertices = null
    )
    {
        var list = new List<(int, int, int)>();
        int At(int i) => vertices is null ? i : vertices[i];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if ((onlySubmesh is { } only && s != only) || s == skipSubmesh)
                continue;
            var idx = mesh.GetIndices(s);
            for (var t = 0; t < idx.Length; t += 3)
                list.Add((At(idx[t]), At(idx[t + 1]), At(idx[t + 2])));
        }
        return list;
    }

    /// <summary>
    /// The directed edges, between welded places, that no triangle runs back along: none on a closed surface whose
    /// triangles all wind the same way.
    /// </summary>
    public static List<(Vector3, Vector3)> OpenEdges(Mesh mesh)
    {
        var p = mesh.Positions;
        var directed = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) })
        {
            var key = (Round(p[x]), Round(p[y]));
            directed[key] = directed.GetValueOrDefault(key) + 1;
        }
        var open = new List<(Vector3, Vector3)>();
        foreach (var ((from, to), count) in directed)
            if (directed.GetValueOrDefault((to, from)) != count)
                open.Add((from, to));
        return open;
    }

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
