namespace Kavu;

/// <summary>The paint of hair: strands gathered in locks, tinted by the shared colour "Hair".</summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Strands gathered in locks: each lock rounded in the normal map, darker in the gaps between locks, at the
    /// roots and where other hair shades it, with a sheen across the crown and down each lock where the strands
    /// face the light. Locks run the way the style combs them: away from the parting, back from the brow, or down
    /// from the crown. The tones stay in the middle of the range, so the lightest colours (platinum, grey) keep
    /// their shading instead of reading as flat white.
    /// </summary>
    private static Paint Strands(Anatomy a, PaintPoint p, HairStyle style)
    {
        var q = p.Position - a.SkullCentre;
        var onLock = p.Chart > 0;
        // Round a lock its strands gather in five bunches, softly: with fewer and deeper gaps neighbouring locks
        // read as separate ribbons.
        var across = onLock ? p.Local.Y * MathF.PI * 2 * 5 + p.Local.X * 2 : Across(a, style, q);
        var lockShape = MathF.Sin(across) * 0.5f + 0.5f;
        var fine =
            MathF.Sin(across * 7.3f + Noise.Perlin(q.X * 300, q.Y * 300 + q.Z * 200)) * 0.5f + 0.5f;
        var depth = onLock ? 0.13f : 0.2f;
        var k = 0.76f - depth + depth * SkinPainters.Soft(lockShape, 0.7f) + 0.08f * fine;
        var outward = q.LengthSquared() > 1e-10f ? Vector3.Dot(p.Normal, Vector3.Normalize(q)) : 1;
        var lit = onLock
            ? BodyTubes.Smooth(p.Local.X / 0.25f) * (0.5f + 0.5f * Math.Clamp(outward + 0.3f, 0, 1))
            : BodyTubes.Smooth((p.Normal.Y + 0.5f) / 0.9f);
        k *= 0.8f + 0.2f * lit;
        // Hanging locks share one soft band of light round the head, a little under the crown's, at one height
        // on every lock however long it is, so that long hair reads as one sheet; short locks keep their own.
        var sheen = onLock
            ? MathF.Max(
                0.5f * MathF.Exp(-MathF.Pow((p.Local.X - 0.3f) / 0.15f, 2)),
                MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.2f) / 0.028f, 2))
            ) * Math.Clamp(outward, 0, 1)
            : MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.55f) / 0.022f, 2));
        k += 0.14f * sheen * (0.4f + 0.6f * lockShape);
        if (onLock)
            k *= 1 - 0.15f * p.Local.X * p.Local.X;
        var height = lockShape * 0.0012f + fine * 0.0003f;
        if (!onLock)
        {
            var parting = Parted(a, style, q);
            k *= 1 - 0.45f * parting;
            height -= parting * 0.002f;
        }
        return new Paint(new Color(k, k, k), height);
    }
}
