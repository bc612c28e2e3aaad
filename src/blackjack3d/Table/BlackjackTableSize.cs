using System.Numerics;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The measures of one blackjack table, in metres about the layout's origin (floor at y 0, players on the −z side,
/// the dealer's straight edge towards +z), and the seat angles in degrees, seat 0 towards +x.
/// </summary>
public sealed record BlackjackTableSize(
    string Name,
    float[] SeatAngles,
    float FeltHeight,
    float AnchorHeight,
    float FeltRadius,
    float RailRadius,
    float Edge,
    float RootRadius,
    float HandRadius,
    float BetRadius,
    float ChipRadius,
    float LabelRadius,
    float LabelHeight,
    Vector2 DealerHand,
    Vector2 Tray,
    Vector2 ShoeMouth,
    Vector2 Discard,
    Vector3 Dealer,
    Vector3 LookTarget,
    float ChipScale
)
{
    /// <summary>The online table: seven seats, oversized so that the fixed cameras frame it and heads clear the cards.</summary>
    public static readonly BlackjackTableSize Large = new(
        "Large",
        [60, 40, 20, 0, -20, -40, -60],
        0.8112f,
        0.8112f,
        2.7f,
        2.92f,
        1.0f,
        3.22f,
        2.05f,
        1.68f,
        2.5f,
        2.9f,
        1.05f,
        new(0, 0.45f),
        new(0, 0.83f),
        new(0.8f, 0.72f),
        new(-0.82f, 0.82f),
        new(0, 0, 1.28f),
        new(0, 0.9f, -0.6f),
        2.6f
    );

    /// <summary>The local table against bots: five seats round a table of club size.</summary>
    public static readonly BlackjackTableSize Small = new(
        "Small",
        [56, 28, 0, -28, -56],
        0.86f,
        0.862f,
        1.28f,
        1.42f,
        0.6f,
        1.75f,
        0.98f,
        0.76f,
        1.16f,
        1.45f,
        1.05f,
        new(0, 0.05f),
        new(0, 0.42f),
        new(0.62f, 0.36f),
        new(-0.72f, 0.42f),
        new(0, 0, 0.88f),
        new(0, 1.0f, -0.1f),
        1.35f
    );

    // The leather cushion rides on the felt's rim between the felt's and the rail's radius: its tube is this share of
    // that pad wide either side of its middle and this share high, its middle this share up over the felt.
    internal const float CushionHalfWidth = 0.6f;
    internal const float CushionHalfHeight = 0.42f;
    internal const float CushionRise = 0.18f;

    /// <summary>The leather cushion round the felt, where the seated players rest their hands.</summary>
    public TableRail Rail
    {
        get
        {
            var pad = RailRadius - FeltRadius;
            return TableRail.Round(
                (FeltRadius + RailRadius) / 2,
                FeltHeight + pad * (CushionRise + CushionHalfHeight),
                pad * CushionHalfWidth,
                pad * CushionHalfHeight
            );
        }
    }

    /// <summary>How high the lower edge of the walnut apron under the rail runs; its face lies at the rail's radius.</summary>
    public float ApronBottom => FeltHeight - 0.17f;

    /// <summary>A point at <paramref name="radius"/> in the direction of a seat at <paramref name="angle"/> degrees.</summary>
    public static Vector3 OnSeatLine(float angle, float radius, float y)
    {
        var (s, c) = MathF.SinCos(angle * MathF.PI / 180);
        return new Vector3(radius * s, y, -radius * c);
    }
}
