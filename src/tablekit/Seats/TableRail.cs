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
        new(
            p =>
            {
                var flat = new Vector2(p.X, p.Z);
                var way = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : -Vector2.UnitY;
                return new Vector3(way.X * radius, top, way.Y * radius);
            },
            top,
            halfWidth,
            halfHeight
        );
}
