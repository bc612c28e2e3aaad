using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A direction from a cube's centre against its six faces: how far it runs along each face's own way out, and which
/// face it passes through. Shared by whatever keeps something in a cube's faces (the room's cube map, a surface seen
/// out from a centre), so that each lays its faces in the same order.
/// </summary>
public static class CubeFaces
{
    /// <summary>
    /// How far <paramref name="d"/> runs along the way out through <paramref name="face"/>: positive only for the
    /// three faces it can pass through, and largest for the one it does.
    /// </summary>
    public static float Along(this CubeFace face, Vector3 d) =>
        face switch
        {
            CubeFace.PositiveX => d.X,
            CubeFace.NegativeX => -d.X,
            CubeFace.PositiveY => d.Y,
            CubeFace.NegativeY => -d.Y,
            CubeFace.PositiveZ => d.Z,
            _ => -d.Z,
        };

    /// <summary>
    /// The face <paramref name="d"/> passes through: the one along whose way out it runs furthest. A direction on an
    /// edge goes to the face of the earlier axis, X before Y before Z.
    /// </summary>
    public static CubeFace Through(Vector3 d)
    {
        var (ax, ay, az) = (MathF.Abs(d.X), MathF.Abs(d.Y), MathF.Abs(d.Z));
        if (ax >= ay && ax >= az)
            return d.X > 0 ? CubeFace.PositiveX : CubeFace.NegativeX;
        if (ay >= az)
            return d.Y > 0 ? CubeFace.PositiveY : CubeFace.NegativeY;
        return d.Z > 0 ? CubeFace.PositiveZ : CubeFace.NegativeZ;
    }
}
