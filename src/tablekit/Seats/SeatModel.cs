using System.Numerics;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>
/// What a kind of seat offers the figure sitting on it, in the frame of a seat's root (its floor, facing the table):
/// the height its cushion tops out at, the surface of the cushion where it covers a point (none off it), how steeply
/// the thighs may run down over its front edge without going into it, and the ring or rail the feet rest on when
/// they can't reach the floor that way.
/// </summary>
public sealed record SeatModel(
    string Name,
    float CushionTop,
    Func<float, float, float?> CushionAt,
    float SteepestThigh,
    Func<Vector3, Vector3>? PerchAt
)
{
    /// <summary>The blackjack table's round stool, its brass foot ring under the cushion.</summary>
    public static readonly SeatModel Stool = new(
        "stool",
        BlackjackTableModel.StoolTop,
        (x, z) =>
            BlackjackTableModel.StoolCushionDrop(MathF.Sqrt(x * x + z * z)) is { } drop
                ? BlackjackTableModel.StoolTop - drop
                : null,
        // Its cushion rounds off at the edge, a quarter metre before the hips: thighs steeper than this go into it
        // there, and a figure whose feet need them steeper to reach the floor puts them on the ring.
        15,
        p =>
        {
            var flat = new Vector2(p.X, p.Z);
            var round = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
            round *= BlackjackTableModel.StoolRingRadius;
            return new Vector3(
                round.X,
                BlackjackTableModel.StoolRingHeight + BlackjackTableModel.StoolRingTube,
                round.Y
            );
        }
    );

    /// <summary>The salons' tub chair: deep, and high at their tall tables, with a foot rail before its seat.</summary>
    public static readonly SeatModel TubChair = new(
        "tub chair",
        SalonKit.ChairSeatTop,
        SalonKit.ChairCushionAt,
        // Its cushion runs on before the hips for nearly a thigh's length, so the thighs lie almost level on it.
        6,
        SalonKit.ChairFootRailAt
    );

    /// <summary>A flat, square block <paramref name="width"/> across, topping out at <paramref name="top"/>.</summary>
    public static SeatModel Block(string name, float top, float width) =>
        new(
            name,
            top,
            (x, z) => MathF.Abs(x) <= width / 2 && MathF.Abs(z) <= width / 2 ? top : null,
            90,
            null
        );
}
