namespace Kavu;

/// <summary>
/// Tufts over the top of the head: where they root, in staggered rows from the brow to behind the crown, and the
/// way the hair runs there, away from the parting, up into a bun or back from the brow.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>How many of <see cref="TopPlaces"/> a style whose hair hangs from over the top takes, at the most.</summary>
    private const int TopPlacesUnderLocks = 14;

    /// <summary>
    /// Where the top's tufts root, across the head and along it as shares of the skull's half sizes: staggered rows
    /// from the front of the top to behind the crown, the middle first, and between them more where the style has
    /// the room: narrow, a dozen leave the top a smooth shell between them. None lies far out to the side, where
    /// their lifted tips stood off the outline as flakes.
    /// </summary>
    private static readonly (float X, float Z)[] TopPlaces =
    [
        (-0.12f, 0.45f),
        (0.2f, 0.2f),
        (-0.25f, -0.05f),
        (0.1f, -0.3f),
        (0.45f, 0.4f),
        (-0.5f, 0.15f),
        (0.5f, -0.1f),
        (-0.4f, -0.4f),
        (0.35f, -0.55f),
        (-0.05f, 0.05f),
        (0.25f, 0.6f),
        (-0.3f, 0.3f),
        (0.3f, 0.0f),
        (-0.15f, -0.6f),
        (0.05f, -0.15f),
        (-0.45f, -0.15f),
        (0.55f, 0.15f),
        (-0.2f, 0.6f),
        (0.15f, -0.45f),
        (-0.3f, -0.25f),
        (0.4f, -0.35f),
        (0.1f, 0.35f),
    ];

    /// <summary>
    /// The way the hair runs over the top at a point (across, along the head, from its centre): away from the
    /// parting, up into a bun on the top, back from the brow for a swept or gathered style, and down from the crown for
    /// the rest.
    /// </summary>
    private static Vector2 TopCombed(Anatomy a, HairStyle style, Vector3 q)
    {
        if (BunOnTop(a, style) is { } bun)
        {
            var to = new Vector2(bun.X - q.X, bun.Z - q.Z);
            if (to.LengthSquared() > 1e-6f)
                return Vector2.Normalize(to);
        }
        if (style.PartingX(a) is { } part && style.Sweep < 0.7f)
        {
            var away = MathF.Sign(q.X - part + 1e-4f);
            return Vector2.Normalize(new Vector2(away, -0.35f));
        }
        if (style.Sweep >= 0.7f || style.Gathered)
            return Vector2.Normalize(new Vector2(q.X * 2, -1));
        var crown = new Vector2(0.012f, -a.Skull.Z * 0.35f);
        var from = new Vector2(q.X, q.Z) - crown;
        return from.LengthSquared() > 1e-8f ? Vector2.Normalize(from) : new Vector2(0, 1);
    }

    /// <summary>
    /// Where a style gathered into a bun on the top of the head has it, from the skull's centre: the middle of its
    /// first coil. A bun low at the back takes the hair combed back into it, as any gathered style's is.
    /// </summary>
    private static Vector3? BunOnTop(Anatomy a, HairStyle style) =>
        style.Bun is { } bun && bun.Y > a.Skull.Y * 0.5f ? bun : null;

    /// <summary>The skull's top over a point across (<paramref name="x"/>) and along (<paramref name="z"/>) the head, from its centre.</summary>
    private static Vector3 OnTop(Anatomy a, float x, float z)
    {
        var s = a.Skull;
        var k = 1 - z * z / (s.Z * s.Z) - x * x / (s.X * s.X);
        return a.SkullCentre + new Vector3(x, s.Y * MathF.Sqrt(MathF.Max(0.05f, k)) * 0.97f, z);
    }
}
