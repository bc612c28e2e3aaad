namespace Kavu;

/// <summary>The paint of hair: strands gathered in locks, tinted by the shared colour "Hair".</summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Strands gathered in locks: each lock rounded in the normal map, darker in the gaps between locks and at
    /// the roots, lighter along a band where the light catches the crown. Locks run the way the style combs them:
    /// away from the parting, back from the brow, or down from the crown.
    /// </summary>
    private static Paint Strands(Anatomy a, PaintPoint p, HairStyle style)
    {
        var q = p.Position - a.SkullCentre;
        var across =
            p.Chart > 0 ? p.Local.Y * MathF.PI * 2 * 3 + p.Local.X * 2 : Across(a, style, q);
        var lockShape = MathF.Sin(across) * 0.5f + 0.5f;
        var fine =
            MathF.Sin(across * 7.3f + Noise.Perlin(q.X * 300, q.Y * 300 + q.Z * 200)) * 0.5f + 0.5f;
        var k = 0.6f + 0.3f * SkinPainters.Soft(lockShape, 0.7f) + 0.1f * fine;
        var sheen = p.Chart == 0 ? MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.55f) / 0.02f, 2)) : 0;
        k *= 1 + 0.22f * sheen * lockShape;
        k *= 0.92f + 0.12f * Math.Clamp(p.Normal.Y, 0, 1);
        if (p.Chart > 0)
            k *= 1 - 0.25f * p.Local.X * p.Local.X;
        var height = lockShape * 0.0012f + fine * 0.0003f;
        if (p.Chart == 0)
        {
            var parting = Parted(a, style, q);
            k *= 1 - 0.45f * parting;
            height -= parting * 0.002f;
        }
        return new Paint(new Color(k, k, k), height);
    }
}
