using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>The clip-space depth (w) of a point relative to the camera: its distance along the view.</summary>
    private static float ClipDepth(Vector3 center, in Matrix4x4 viewProj) =>
        center.X * viewProj.M14 + center.Y * viewProj.M24 + center.Z * viewProj.M34 + viewProj.M44;

    /// <summary>About how many pixels across a box centred at <paramref name="center"/> (relative to the camera) spans.</summary>
    private static float OnScreen(
        in Matrix4x4 viewProj,
        Vector3 center,
        Vector3 extents,
        float pixelsPerUnit
    )
    {
        var w = ClipDepth(center, viewProj);
        var radius = extents.Length();
        // Near enough to reach the camera: never small.
        if (w <= radius)
            return float.MaxValue;
        return 2 * radius * pixelsPerUnit / w;
    }

    /// <summary>The six planes of a view-projection (reversed depth, 0 to 1), each facing inwards.</summary>
    private static void Planes(in Matrix4x4 m, Vector4[] into)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        into[0] = c4 + c1;
        into[1] = c4 - c1;
        into[2] = c4 + c2;
        into[3] = c4 - c2;
        into[4] = c4 - c3;
        into[5] = c3;
    }

    internal static bool Inside(Vector4[] p, Vector3 center, Vector3 extents)
    {
        for (var i = 0; i < 6; i++)
        {
            var n = new Vector3(p[i].X, p[i].Y, p[i].Z);
            var r = Vector3.Dot(Vector3.Abs(n), extents);
            if (Vector3.Dot(n, center) + p[i].W < -r)
                return false;
        }
        return true;
    }
}
