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
