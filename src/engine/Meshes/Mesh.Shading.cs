using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Normals from the triangles: each adds cross(b − a, c − a) to its three vertices, so larger faces count for
    /// more and only vertices shared by index are smoothed together. Front faces wind clockwise, so a face seen from
    /// the front gets a normal toward the viewer. A vertex that only degenerate triangles touch gets +Y.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[positions.Length];
        var indices = Triangles;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i],
                b = indices[i + 1],
                c = indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (!float.IsFinite(n.X + n.Y + n.Z))
                continue;
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (var v = 0; v < sums.Length; v++)
        {
            var length = sums[v].Length();
            sums[v] = length > 1e-20f ? sums[v] / length : Vector3.UnitY;
        }
        normals = sums;
        MarkChanged();
    }

    /// <summary>
    /// Tangents along the direction in which UV set 0's U grows, at right angles to the normals, with the handedness
    /// that makes cross(normal, tangent) × W point where V grows. Triangles without UV area add nothing; a vertex left
    /// with no direction gets any one at right angles to its normal. Normals are made first if there are none.
    /// </summary>
    public void RecalculateTangents()
    {
        if (!HasNormals)
            RecalculateNormals();
        var uv = uvs[0];
        var us = new Vector3[positions.Length];
        var vs = new Vector3[positions.Length];
        var indices = Triangles;
        for (var i = 0; uv.Length > 0 && i + 2 < indices.Length; i += 3)
        {
            int a = indices[i],
                b = indices[i + 1],
                c = indices[i + 2];
            var e1 = positions[b] - positions[a];
            var e2 = positions[c] - positions[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det))
                continue;
            // Not divided by det: a face's share follows its size in space, not its size in UV.
            var sign = MathF.Sign(det);
            var u = (e1 * d2.Y - e2 * d1.Y) * sign;
            var v = (e2 * d1.X - e1 * d2.X) * sign;
            us[a] += u;
            us[b] += u;
            us[c] += u;
            vs[a] += v;
            vs[b] += v;
            vs[c] += v;
        }
        var result = new Vector4[positions.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var n = normals[i];
            var t = us[i] - n * Vector3.Dot(n, us[i]);
            var length = t.Length();
            if (length > 1e-12f && float.IsFinite(length))
                t /= length;
            else
                t = AnyPerpendicular(n);
            var w = Vector3.Dot(Vector3.Cross(n, t), vs[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        tangents = result;
        MarkChanged();
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var other = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var t = Vector3.Cross(other, n);
        var length = t.Length();
        return length > 1e-12f ? t / length : Vector3.UnitX;
    }
}
