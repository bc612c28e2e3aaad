using System.Numerics;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The padded rail along a table's edge, where seated players rest their hands, in the frame of the table the
/// seated figures face (<see cref="SeatAvatars.table"/>): the point of its crest nearest a point, how high the crest
/// runs, and how far its rounded top reaches to either side of it, across and down.
/// </summary>
public sealed record TableRail(
    Func<Vector3, Vector3> CrestAt,
    float Top,
    float HalfWidth,
    float HalfHeight
)
{
    /// <summary>
    /// The point of the rail's top <paramref name="back"/> metres across from the crest nearest
    /// <paramref name="near"/>, the way <paramref name="outward"/> points (level, away from the table).
    /// </summary>
    public Vector3 Spot(Vector3 near, Vector3 outward, float back)
    {
        var across = Math.Clamp(back / HalfWidth, -1, 1);
        var drop = HalfHeight * (1 - MathF.Sqrt(1 - across * across));
        return CrestAt(near) + outward * back - Vector3.UnitY * drop;
    }

    /// <summary>How high the rail's top lies <paramref name="across"/> metres to one side of its crest.</summary>
    public float TopAcross(float across)
    {
        var share = Math.Clamp(across / HalfWidth, -1, 1);
        return Top - HalfHeight * (1 - MathF.Sqrt(1 - share * share));
    }

    /// <summary>A rail that runs round the table's centre at <paramref name="radius"/>, its crest <paramref name="top"/> high.</summary>
    public static TableRail Round(float radius, float top, float halfWidth, float halfHeight) =>
        Stadium(radius, radius, top, halfWidth, halfHeight);

    /// <summary>
    /// A rail whose crest runs round an ellipse about the table's centre, <paramref name="radiusX"/> along x and
    /// <paramref name="radiusZ"/> along z.
    /// </summary>
    public static TableRail Oval(
        float radiusX,
        float radiusZ,
        float top,
        float halfWidth,
        float halfHeight
    ) =>
        new(
            p =>
            {
                var at = NearestOnEllipse(radiusX, radiusZ, new Vector2(p.X, p.Z));
                return new Vector3(at.X, top, at.Y);
            },
            top,
            halfWidth,
            halfHeight
        );

    /// <summary>
    /// The point of the ellipse of radii <paramref name="a"/> (x) and <paramref name="b"/> (y) nearest
    /// <paramref name="p"/>. Worked in the first quadrant: each step moves the guess along the ellipse by the arc its
    /// circle of curvature, seen from the point, says is still missing; three steps land within a tenth of a
    /// millimetre at a table's size, from the centre out to metres past the edge.
    /// </summary>
    public static Vector2 NearestOnEllipse(float a, float b, Vector2 p)
    {
        var (px, py) = (MathF.Abs(p.X), MathF.Abs(p.Y));
        var (tx, ty) = (MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));
        for (var i = 0; i < 3; i++)
        {
            var x = a * tx;
            var y = b * ty;
            var ex = (a * a - b * b) * tx * tx * tx / a;
            var ey = (b * b - a * a) * ty * ty * ty / b;
            var r = MathF.Sqrt((x - ex) * (x - ex) + (y - ey) * (y - ey));
            var q = MathF.Sqrt((px - ex) * (px - ex) + (py - ey) * (py - ey));
            var share = q > 1e-9f ? r / q : 0;
            tx = Math.Clamp(((px - ex) * share + ex) / a, 0, 1);
            ty = Math.Clamp(((py - ey) * share + ey) / b, 0, 1);
            var t = MathF.Sqrt(tx * tx + ty * ty);
            (tx, ty) = (tx / t, ty / t);
        }
        return new Vector2(MathF.CopySign(a * tx, p.X), MathF.CopySign(b * ty, p.Y));
    }

    /// <summary>
    /// A rail whose crest runs round a stadium, its straight sides along x: <paramref name="halfLength"/> from the
    /// centre to either end, half circles of <paramref name="radius"/> at the ends.
    /// </summary>
    public static TableRail Stadium(
        float halfLength,
        float radius,
        float top,
        float halfWidth,
        float halfHeight
    )
    {
        var straight = MathF.Max(0, halfLength - radius);
        return new(
            p =>
            {
                var centre = new Vector2(Math.Clamp(p.X, -straight, straight), 0);
                var off = new Vector2(p.X, p.Z) - centre;
                var way = off.LengthSquared() > 1e-8f ? Vector2.Normalize(off) : -Vector2.UnitY;
                var at = centre + way * radius;
                return new Vector3(at.X, top, at.Y);
            },
            top,
            halfWidth,
            halfHeight
        );
    }
}
