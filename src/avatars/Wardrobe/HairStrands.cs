namespace Kavu;

/// <summary>The paint of hair: strands gathered in locks, tinted by the shared colour "Hair".</summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Strands gathered in locks: each lock rounded in the normal map, darker in the gaps between locks, at the
    /// roots and where other hair shades it, with one soft highlight round the head and a colour that lightens from
    /// root to tip. Locks run the way the style combs them: away from the parting, back from the brow, or down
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
        var depth = onLock ? 0.13f : 0.15f;
        var k = 0.76f - depth + depth * SkinPainters.Soft(lockShape, 0.7f) + 0.08f * fine;
        var outward = q.LengthSquared() > 1e-10f ? Vector3.Dot(p.Normal, Vector3.Normalize(q)) : 1;
        var lit = onLock
            ? BodyTubes.Smooth(p.Local.X / 0.25f) * (0.5f + 0.5f * Math.Clamp(outward + 0.3f, 0, 1))
            : BodyTubes.Smooth((p.Normal.Y + 0.5f) / 0.9f);
        k *= onLock ? 0.8f + 0.2f * lit : 0.86f + 0.14f * lit;
        // One soft highlight for the whole style: a band of light round the crown, above where hanging locks leave
        // the cap (lit between their roots it would show as spikes), at one height on the cap and on every lock,
        // brightest where the hair faces outward.
        var sheen =
            MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.62f) / 0.03f, 2))
            * Math.Clamp(onLock ? outward + 0.2f : p.Normal.Y + 0.8f, 0, 1);
        k += 0.14f * sheen * (0.4f + 0.6f * lockShape);
        // From root to tip: darker and cooler where the hair leaves the scalp, lighter and a little warmer towards
        // the ends, which the sun has lightened. The cap is all roots.
        var along = onLock ? Math.Clamp(p.Local.X, 0, 1) : 0;
        k *= onLock ? 0.9f + 0.14f * BodyTubes.Smooth(along / 0.8f) : 0.9f;
        var warm = 0.05f * along;
        var height = lockShape * 0.0012f + fine * 0.0003f;
        if (!onLock)
        {
            var parting = Parted(a, style, q);
            k *= 1 - 0.45f * parting;
            height -= parting * 0.002f;
        }
        return new Paint(new Color(k * (1 + warm), k, k * (1 - warm)), height);
    }
}
