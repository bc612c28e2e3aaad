namespace Kavu;

/// <summary>Boots and trainers: an upper over the foot, a wider sole under it, and a shaft up the shin for boots.</summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Shoes()
    {
        foreach (var (recipe, race, boot, trainer, upper, sole) in Footwear)
            yield return new(
                recipe,
                race,
                WardrobePlaces.Shoes,
                BodyRegion.None,
                (l, b) => Shoe(l, b, boot),
                (a, p) => ShoePaint(a, p, upper, sole, trainer)
            );
    }

    private static readonly (
        string Recipe,
        string Race,
        bool Boot,
        bool Trainer,
        Color Upper,
        Color Sole
    )[] Footwear =
    [
        ("shoes_m_0", "Male", true, false, new(0.28f, 0.16f, 0.09f), new(0.12f, 0.08f, 0.06f)),
        ("shoes_m_1", "Male", false, true, new(0.92f, 0.92f, 0.9f), new(0.82f, 0.82f, 0.8f)),
        ("shoes_m_2", "Male", true, false, new(0.1f, 0.6f, 0.6f), new(0.9f, 0.9f, 0.88f)),
        ("shoes_f_0", "Female", false, true, new(0.93f, 0.93f, 0.91f), new(0.85f, 0.8f, 0.8f)),
        ("shoes_f_1", "Female", true, false, new(0.9f, 0.89f, 0.86f), new(0.75f, 0.72f, 0.7f)),
        ("shoes_f_2", "Female", true, false, new(0.12f, 0.62f, 0.62f), new(0.85f, 0.85f, 0.82f)),
    ];

    private static void Shoe(Lathe l, BodyTubes b, bool boot)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Foot(l, s, 0.011f, 0, 0.08f);
            // The sole: a flat, slightly wider slab under the upper.
            if (b.Segments > 16)
                b.Foot(l, s, 0.014f, 0, 0.085f, 6);
            if (boot)
            {
                var k = b.KneeT(s);
                b.Leg(l, s, Cloth.Hemmed(k + (1 - k) * 0.55f, 1, 3, 0.012f, 0.004f, true, false));
            }
        }
    }

    private static Paint ShoePaint(
        Anatomy a,
        PaintPoint p,
        Color upper,
        Color sole,
        bool trainer = false
    )
    {
        var y = p.Position.Y;
        var leather = new Paint(
            Opaque(upper * (0.92f + 0.08f * Noise.Perlin(p.Position.X * 200, p.Position.Z * 200))),
            Noise.Perlin(p.Position.X * 300, p.Position.Z * 300) * 0.0002f
        );
        if (y < 0.018f)
            return new Paint(sole, y < 0.006f ? -0.0005f : 0);
        var c = leather;
        var toe = p.Position.Z > a.ToeForward + 0.02f;
        // Laces across the instep, a toe cap, a welt above the sole.
        if (p.Normal.Y > 0.55f && !toe && p.Position.Z > a.ToeForward - 0.09f)
        {
            var across = MathF.Sin(p.Position.Z * 420);
            if (across > 0.55f)
                c = new Paint(
                    trainer ? new Color(0.95f, 0.95f, 0.95f) : upper * 0.5f,
                    c.Height + 0.0006f
                );
        }
        if (toe && p.Normal.Y > 0.3f && trainer)
            c = new Paint(upper * 0.96f, c.Height + 0.0003f);
        if (y < 0.026f)
            c = new Paint(trainer ? sole * 1.05f : upper * 0.7f, c.Height + 0.0004f);
        if (trainer && MathF.Abs(p.Normal.X) > 0.7f && y < 0.05f && y > 0.03f)
            c = new Paint(new Color(0.12f, 0.5f, 0.55f), c.Height);
        return c;
    }
}
