namespace Kavu;

/// <summary>
/// The skin's overlays, painted as multipliers of the shared skin colour, so that every feature reads on the
/// lightest and the darkest skin alike: a faint mottle everywhere (the face and the hands have painters of their
/// own, <see cref="FaceSkin"/> and <see cref="HandSkin"/>). Heights carry pores into the normal map.
/// </summary>
public static class SkinPainters
{
    public static Paint Body(Anatomy a, PaintPoint p)
    {
        var n = Noise.Perlin(p.Position.X * 90 + p.Position.Z * 60, p.Position.Y * 90);
        var shade = 1 + n * 0.025f;
        return new Paint(new Color(shade, shade * 0.995f, shade * 0.99f), n * 0.00015f);
    }

    /// <summary>The chest's and shoulders' skin: the collarbones' ridges and the hollows above them in its heights.</summary>
    public static Paint Chest(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        var front = Math.Clamp(p.Normal.Z * 1.5f, 0, 1);
        var rise = Collarbones.Rise(a, p.Position, 1.6f) * front * ChestRelief;
        return new Paint(base_.Color, base_.Height + rise);
    }

    /// <summary>How much of the collarbones' form the chest's normal map carries over what its mesh shows.</summary>
    private const float ChestRelief = 0.4f;

    public static Paint Foot(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        var toe = Soft((p.Local.X - 0.9f) / 0.03f, 1) * Math.Clamp(p.Normal.Y * 2, 0, 1);
        return new Paint(Mix(base_.Color, new Color(1.02f, 0.9f, 0.88f), toe * 0.6f), base_.Height);
    }

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t
        );
    }

    public static float Gauss(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));

    /// <summary>How far inside an ellipse a point is: 1 at its centre, 0 on its edge, below outside.</summary>
    public static float Ell(float x, float y, float rx, float ry) =>
        1 - MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));

    /// <summary>A soft step: 0 at or below 0, 1 from <paramref name="width"/> up.</summary>
    public static float Soft(float v, float width)
    {
        var k = Math.Clamp(v / width, 0, 1);
        return k * k * (3 - 2 * k);
    }
}
