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
                (l, b) => Shoe(l, b, boot, trainer),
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

    private static void Shoe(Lathe l, BodyTubes b, bool boot, bool trainer)
    {
        var a = b.Anatomy;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var seam = ToeSeam(a);
            var upper = b.Foot(l, s, 0.011f, 0, 0.08f, ringsAt: trainer ? [seam] : null);
            // A trainer's upper tucks into the sole: the round of its lower edge is drawn up to the sole's top and in
            // under its rim, a groove all round; and it is pressed in across the toe where the toe box is stitched on.
            if (trainer)
                Cloth.Crease(l, upper, p =>
                {
                    var z = p.Position.Z - seam;
                    var stitched =
                        0.003f * MathF.Exp(-z * z / (0.006f * 0.006f)) * MathF.Max(0, p.Outward.Y);
                    return new Vector2(stitched, 0);
                });
            if (trainer)
                TuckIntoSole(l, upper);
            // The sole: a flat, slightly wider slab under the upper (a trainer's on every tier: its upper is
            // pressed in where the sole's edge meets it).
            if (b.Segments > 16 || trainer)
                b.Foot(l, s, 0.014f, 0, 0.085f, 6);
            if (boot)
            {
                var k = b.KneeT(s);
                b.Leg(l, s, Cloth.Hemmed(k + (1 - k) * 0.55f, 1, 3, 0.012f, 0.004f, true, false));
            }
        }
    }

    /// <summary>
    /// Draws the lower edge of a shoe's upper (chart <paramref name="chart"/>: the column turning from its side to
    /// its flat underside) up to the sole's top and in by most of the width of the sole's rim, where the sole
    /// covers it, so that the upper meets the sole in a groove.
    /// </summary>
    private static void TuckIntoSole(Lathe l, int chart)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        for (var ring = 0; ring < c.Rings; ring++)
        {
            var row = c.First + ring * c.Columns;
            var middle = Vector3.Zero;
            for (var s = 0; s < c.Columns - 1; s++)
                middle += positions[row + s];
            middle /= c.Columns - 1;
            for (var s = 0; s < c.Columns; s++)
            {
                var p = positions[row + s];
                var across = new Vector2(p.X - middle.X, p.Y - middle.Y);
                var out_ = across.Length();
                // The lower corner, facing down and out; the side above it and the flat under it stay.
                if (out_ < 1e-5f || across.Y / out_ is < -0.9f or > -0.2f)
                    continue;
                var inward = MathF.Min(0.012f, MathF.Abs(p.X - middle.X) * 0.35f);
                positions[row + s] = new Vector3(
                    p.X - MathF.Sign(p.X - middle.X) * inward,
                    MathF.Max(p.Y, SoleTop + 0.002f),
                    p.Z
                );
            }
        }
    }

    /// <summary>How far forward the toe box is stitched on across a shoe.</summary>
    private static float ToeSeam(Anatomy a) => a.ToeForward + 0.02f;

    /// <summary>The top of a shoe's sole, above the floor.</summary>
    private const float SoleTop = 0.018f;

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
        if (y < SoleTop)
            return new Paint(sole, y < 0.006f ? -0.0005f : 0);
        var c = leather;
        var toe = p.Position.Z > ToeSeam(a);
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
