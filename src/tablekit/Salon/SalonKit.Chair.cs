using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

public partial class SalonKit
{
    /// <summary>
    /// A tub chair at the seat <paramref name="anchor"/>, merged at once into objects named "Chair" + index + " / " +
    /// each material's name.
    /// </summary>
    public void BuildChair(Transform anchor, int index)
    {
        var look = ChairLook
            ?? throw new InvalidOperationException(
                $"{Name}: a chair needs the salon's palette; set ChairLook before building chairs."
            );
        var section = "Chair" + index.ToString(CultureInfo.InvariantCulture);
        var o = Root.InverseTransformPoint(anchor.Position);
        var r = Quaternion.Normalize(Quaternion.Inverse(Root.Rotation) * anchor.Rotation);
        // The back leans: placed by the seat's turn, turned by the seat's turn and the lean.
        var leaning = Quaternion.Normalize(r * Rotations.Euler(-9, 0, 0));
        foreach (var piece in ChairMiddle)
            ChairPiece(section, o, r, leaning, piece, 1, look);
        // The pieces on each side, the left side's first.
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        foreach (var piece in ChairSides)
            ChairPiece(section, o, r, leaning, piece, s, look);
        Flush();
    }

    /// <summary>How high the tub chair's seat cushion tops out over its anchor, the floor.</summary>
    public const float ChairSeatTop = SeatCushionY + SeatCushionHeight / 2;

    /// <summary>How high the top of the tub chair's foot rail stands over its anchor.</summary>
    public const float ChairFootRest = FootRailY + FootRailSide / 2;

    /// <summary>The point of the foot rail's top nearest a point in the chair's anchor frame.</summary>
    public static Vector3 ChairFootRailAt(Vector3 p) =>
        new(Math.Clamp(p.X, -FootRailHalf, FootRailHalf), ChairFootRest, FootRailZ);

    private const float SeatCushionY = 0.5f;
    private const float SeatCushionHeight = 0.2f;
    private const float SeatCushionBevel = 0.095f;
    private const float SeatCushionWidth = 0.75f;
    private const float SeatCushionDepth = 0.73f;
    private const float SeatCushionZ = 0.025f;

    private const float FootRailY = 0.255f;
    private const float FootRailZ = 0.42f;
    private const float FootRailSide = 0.03f;
    private const float FootRailHalf = 0.315f;

    /// <summary>
    /// The height of the seat cushion's upper face over the point (<paramref name="x"/>, <paramref name="z"/>) of the
    /// chair's anchor; none off the cushion. Its edges round off by the bevel.
    /// </summary>
    public static float? ChairCushionAt(float x, float z)
    {
        var flat =
            new Vector2(SeatCushionWidth, SeatCushionDepth) / 2 - new Vector2(SeatCushionBevel);
        var outX = MathF.Max(0, MathF.Abs(x) - flat.X);
        var outZ = MathF.Max(0, MathF.Abs(z - SeatCushionZ) - flat.Y);
        var out2 = outX * outX + outZ * outZ;
        var b2 = SeatCushionBevel * SeatCushionBevel;
        if (out2 > b2)
            return null;
        return ChairSeatTop - (SeatCushionBevel - MathF.Sqrt(b2 - out2));
    }

    private enum ChairRole
    {
        Frame,
        Upholstery,
        Metal,
        Arms,
    }

    private readonly record struct ChairPart(
        Vector3 Local,
        Vector3 Size,
        float Bevel,
        ChairRole Role,
        bool Leans = false
    );

    // Seat frame, cushion and top, the back's shell and cushion, then the foot rail before the seat's front.
    private static readonly ImmutableArray<ChairPart> ChairMiddle =
    [
        new(new(0, 0.39f, 0), new(0.78f, 0.085f, 0.76f), 0.1f, ChairRole.Frame),
        new(
            new(0, SeatCushionY, SeatCushionZ),
            new(SeatCushionWidth, SeatCushionHeight, SeatCushionDepth),
            SeatCushionBevel,
            ChairRole.Upholstery
        ),
        new(new(0, 0.568f, 0.025f), new(0.706f, 0.045f, 0.684f), 0.022f, ChairRole.Upholstery),
        new(new(0, 0.97f, -0.35f), new(0.8f, 0.76f, 0.16f), 0.075f, ChairRole.Frame, true),
        new(new(0, 0.98f, -0.285f), new(0.73f, 0.68f, 0.14f), 0.065f, ChairRole.Upholstery, true),
        new(
            new(0, FootRailY, FootRailZ),
            new(2 * FootRailHalf, FootRailSide, FootRailSide),
            0.01f,
            ChairRole.Metal
        ),
    ];

    // Runner, front post, the foot rail's arm, rear post, armrest and arm post, at x times the side.
    private static readonly ImmutableArray<ChairPart> ChairSides =
    [
        new(new(0.3f, 0.045f, -0.015f), new(0.055f, 0.065f, 0.77f), 0.025f, ChairRole.Metal),
        new(new(0.3f, 0.24f, 0.28f), new(0.055f, 0.38f, 0.055f), 0.02f, ChairRole.Metal),
        new(
            new(0.3f, FootRailY, (0.28f + FootRailZ) / 2),
            new(FootRailSide, FootRailSide, FootRailZ - 0.28f),
            0.01f,
            ChairRole.Metal
        ),
        new(new(0.3f, 0.54f, -0.3f), new(0.055f, 0.98f, 0.055f), 0.02f, ChairRole.Metal),
        new(new(0.43f, 0.72f, -0.025f), new(0.1f, 0.095f, 0.59f), 0.045f, ChairRole.Arms),
        new(new(0.43f, 0.55f, 0.18f), new(0.035f, 0.32f, 0.035f), 0.012f, ChairRole.Frame),
    ];

    private void ChairPiece(
        string section,
        Vector3 o,
        Quaternion r,
        Quaternion leaning,
        ChairPart piece,
        float side,
        SalonChairLook look
    )
    {
        var material = piece.Role switch
        {
            ChairRole.Frame => look.Frame,
            ChairRole.Upholstery => look.Upholstery,
            ChairRole.Metal => look.Metal,
            _ => look.Arms,
        };
        var local = piece.Local with { X = piece.Local.X * side };
        Emit(
            section,
            BoxShape(piece.Size, piece.Bevel),
            o + Vector3.Transform(local, r),
            piece.Leans ? leaning : r,
            material
        );
    }
}
