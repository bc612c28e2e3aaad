namespace Kavu;

/// <summary>
/// Boots and trainers: an upper over the foot standing in a slab of a sole, a shaft up the shin for boots and a padded
/// collar round a trainer's ankle.
/// </summary>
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
            var heel = b.HeelZ(s, 0.011f);
            float[] wall = b.Segments <= KavuContent.LowDetail ? [heel + HeelWall] : [];
            // A trainer's heel counter and toe box turn round over a ring of their own each, so their ends are round.
            var upper = b.ShoeUpper(
                l,
                s,
                0.011f,
                UpperToe,
                trainer
                    ? [.. wall, heel + 0.014f, seam, b.ToeZ(0.011f, 0.08f) - 0.016f]
                    : [.. wall, .. BootToe(b)]
            );
            // A trainer's upper tucks into the sole: the round of its lower edge is drawn up to the sole's top and in
            // under its rim, a groove all round; and it is pressed in across the toe where the toe box is stitched on.
            // Its heel counter's top hugs the back of the ankle under the collar: its round, laid out on rings of its
            // own, stood out behind the leg as a lip.
            var ankleZ = a.AnkleAt(s).Z;
            if (trainer)
                Cloth.Crease(l, upper, p =>
                {
                    var z = p.Position.Z - seam;
                    var stitched =
                        0.003f * MathF.Exp(-z * z / (0.006f * 0.006f)) * MathF.Max(0, p.Outward.Y);
                    var hug =
                        0.003f
                        * BodyTubes.Smooth(Math.Clamp((p.Position.Y - 0.07f) / 0.02f, 0, 1))
                        * BodyTubes.Smooth(Math.Clamp((ankleZ - p.Position.Z) / 0.03f, 0, 1));
                    return new Vector2(stitched + hug, 0);
                });
            if (trainer)
                TuckIntoSole(l, upper, BodyTubes.UpperLine(a, s, 0.011f, UpperToe));
            // The sole: as high as its top, a little wider and longer than the upper, which stands in it.
            if (b.Sole(l, s, 0.015f, 0.085f, SoleTop) % ChartsPerShoe != SoleChart)
                throw new InvalidOperationException(
                    "A shoe's sole is painted by its chart, but it no longer comes second of each foot's charts."
                );
            if (boot)
            {
                var k = b.KneeT(s);
                b.Leg(l, s, Cloth.Hemmed(k + (1 - k) * 0.55f, 1, 3, 0.012f, 0.004f, true, false));
            }
            else
                b.Leg(l, s, Collar(b, s));
        }
    }

    /// <summary>
    /// On the low tier a boot's toe turns over a ring of its own, a centimetre back from its tip: the low tier's rings
    /// alone leave a woman's shorter foot a corner there, where the toe's top turns down to its tip.
    /// </summary>
    private static float[] BootToe(BodyTubes b) =>
        b.Segments <= KavuContent.LowDetail ? [b.ToeZ(0.011f, 0.08f) - 0.01f] : [];

    /// <summary>
    /// A trainer's padded collar: a short sleeve round the ankle from above the upper's top down into the shoe,
    /// rolled at its rim, so the leg goes into an opening rather than through a flat lid.
    /// </summary>
    private static LatheRing[] Collar(BodyTubes b, float side) =>
        Cloth.Hemmed(b.LegT(side, CollarTop), 1, 1, 0.004f, 0.004f, true, false, 0.0025f);

    /// <summary>The height of a trainer's collar's rim above the floor.</summary>
    private const float CollarTop = 0.098f;

    /// <summary>
    /// Draws the lower edge of a shoe's upper (chart <paramref name="chart"/>: the column turning from its side to
    /// its flat underside) up to the sole's top and in by most of the width of the sole's rim, where the sole
    /// covers it, so that the upper meets the sole in a groove; <paramref name="line"/> is the line its sections
    /// are swept along.
    /// </summary>
    private static void TuckIntoSole(Lathe l, int chart, (Vector3 Heel, Vector3 Toe) line)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        var local = l.LocalUvs;
        for (var ring = 0; ring < c.Rings; ring++)
        {
            var row = c.First + ring * c.Columns;
            // The section's own middle: its columns gather over its top, so their mean lies above it.
            var middle = Vector3.Lerp(line.Heel, line.Toe, local[row].X);
            for (var s = 0; s < c.Columns; s++)
            {
                var p = positions[row + s];
                var across = new Vector2(p.X - middle.X, p.Y - middle.Y);
                var out_ = across.Length();
                // The lower corner, facing down and out; the side above it and the flat under it stay. Towards the
                // toe's point the section no longer reaches the floor, and its underside is drawn up with the
                // corner: left down, it hung between the tucked corners as a tooth under the toe. (The heel's
                // rounds down to the floor behind, where drawing it up would leave a corner over the heel.)
                var facing = out_ < 1e-5f ? 0 : across.Y / out_;
                if (facing > -0.2f || (facing < -0.9f && (p.Y < 0.001f || local[row].X < 0.5f)))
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

    /// <summary>
    /// How far forward of a shoe's back its first ring goes round, in metres. The back of the heel stands nearly
    /// upright and all its rings close on one point at its middle: with the first of them where the foot's own
    /// spacing puts it, that point stood out behind the heel as a blunt cone, its outline seen from the side
    /// turning 26–27° there on the low tier. The fine tier's closer rings leave it at 20° without, and its heaviest
    /// look has no room for the ring's 24 triangles a shoe.
    /// </summary>
    private const float HeelWall = 0.003f;

    /// <summary>How much further than the bare foot's toes a shoe's upper reaches.</summary>
    private const float UpperToe = 0.08f;

    /// <summary>How far forward the toe box is stitched on across a shoe.</summary>
    private static float ToeSeam(Anatomy a) => a.ToeForward + 0.02f;

    /// <summary>The top of a shoe's sole, above the floor.</summary>
    private const float SoleTop = 0.018f;

    /// <summary>
    /// How many charts a shoe's slot lays out for each foot (the upper, the sole, the shaft or collar), and which of
    /// them is the sole's, in the order <see cref="Shoe"/> builds them.
    /// </summary>
    internal const int ChartsPerShoe = 3;

    internal const int SoleChart = 1;

    private static Paint ShoePaint(
        Anatomy a,
        PaintPoint p,
        Color upper,
        Color sole,
        bool trainer = false
    )
    {
        var q = p.Position;
        var y = q.Y;
        var grain = Noise.Perlin(q.X * 200, q.Z * 200);
        // The sole is told by its chart, not by height: the upper's hidden underside lies under the sole's top too,
        // and painted as the tread it lent its dark to the drawn fan round the heel's point, whose small copies of
        // the picture it shares.
        if (p.Chart % ChartsPerShoe == SoleChart)
            return SolePaint(q, sole, trainer);
        var c = new Paint(
            Opaque(upper * (0.93f + 0.07f * grain)),
            Noise.Perlin(q.X * 300, q.Z * 300) * 0.0002f
        );
        var side = q.X < 0 ? -1f : 1f;
        var across = q.X - a.AnkleAt(side).X;
        var heelZ = a.AnkleAt(side).Z - 0.066f;
        var toe = q.Z > ToeSeam(a);
        // The collar's padding rolls over at the rim, shaded into the opening.
        if (y > 0.07f && q.Z < a.AnkleAt(side).Z + 0.03f && p.Normal.Y < 0.5f)
            c = c with { Color = c.Color * (0.9f + 0.1f * Bump((y - 0.07f) / 0.03f)) };
        // The heel counter: a stiffened panel round the back, its seam a stitched groove.
        var counterEdge = heelZ + 0.055f - 0.35f * y;
        if (q.Z < counterEdge && y < 0.085f)
            c = new Paint(Opaque(upper * (trainer ? 0.9f : 0.82f)), c.Height + 0.0004f);
        c = Cloth.Seam(c, q.Z - counterEdge, y, SeamWidth, p.Texel);
        // The toe box: a cap stitched on across the front, raised a little over the vamp behind it.
        if (toe && p.Normal.Y > 0.2f)
            c = new Paint(Opaque(upper * (trainer ? 0.95f : 0.88f)), c.Height + 0.0003f);
        c = Cloth.Seam(c, q.Z - ToeSeam(a), q.X, SeamWidth, p.Texel);
        // The tongue and its laces: bars across the instep, each a raised cord, an eyelet at each end.
        var instep = !toe && q.Z > a.ToeForward - 0.1f && p.Normal.Y > 0.45f;
        if (instep && MathF.Abs(across) < 0.022f)
        {
            var tongue = trainer ? Opaque(upper * 0.88f) : Opaque(upper * 0.75f);
            c = new Paint(tongue, c.Height - 0.0003f);
            var lace = trainer ? new Color(0.96f, 0.96f, 0.95f) : upper * 0.45f;
            // Each bar bows back at its ends, as a lace drawn through its eyelets does.
            var bar = (q.Z + 90 * across * across) / LaceSpacing;
            var cord = MathF.Abs(bar - MathF.Round(bar)) * 2;
            if (cord < 0.45f && MathF.Abs(across) < 0.016f)
                c = new Paint(
                    Opaque(lace * (0.8f + 0.2f * Bump(0.5f + 0.5f * cord / 0.45f))),
                    0.0008f * Bump(0.5f + 0.5f * cord / 0.45f)
                );
            else if (MathF.Abs(MathF.Abs(across) - 0.019f) < 0.0025f && cord < 0.35f)
                c = new Paint(Opaque(upper * 0.35f), c.Height - 0.0004f);
        }
        // A welt of the upper's own cloth above the sole, stitched to it.
        if (y < SoleTop + 0.007f)
            c = new Paint(Opaque(trainer ? upper * 0.94f : upper * 0.7f), c.Height + 0.0003f);
        c = Cloth.Seam(c, y - SoleTop - 0.007f, q.Z, SeamWidth, p.Texel);
        // A trainer's side stripe sweeps up from the toe box towards the heel, stitched at both edges. It is laid
        // by how far round the upper's section it lies, seen from the section's middle, so it follows the upper's
        // curve where it rounds over, rather than a height that cuts across it; it narrows to a point at each end.
        if (trainer && !toe && q.Z > heelZ + 0.02f)
        {
            var (heel, tip) = BodyTubes.UpperLine(a, side, 0.011f, UpperToe);
            var middle = Vector3.Lerp(
                heel,
                tip,
                Math.Clamp((q.Z - heel.Z) / (tip.Z - heel.Z), 0, 1)
            );
            var round = MathF.Atan2(q.Y - middle.Y, MathF.Abs(q.X - middle.X));
            var back = Math.Clamp((ToeSeam(a) - q.Z) / (ToeSeam(a) - heelZ - 0.02f), 0, 1);
            var centre = -0.12f + 0.75f * BodyTubes.Smooth(back);
            var half =
                0.14f * MathF.Sqrt(MathF.Max(0, MathF.Sin(MathF.PI * (0.08f + 0.92f * back))));
            // Along the section's round, in metres, so the stitches keep their size.
            var reach = MathF.Max(0.02f, new Vector2(q.X - middle.X, q.Y - middle.Y).Length());
            var band = (round - centre) * reach;
            var width = half * reach;
            if (MathF.Abs(band) < width)
                c = new Paint(
                    Opaque(new Color(0.12f, 0.5f, 0.55f) * (0.95f + 0.05f * grain)),
                    c.Height + 0.0004f
                );
            if (width > 0.002f)
                c = Cloth.Seam(
                    Cloth.Seam(c, band + width, q.Z, SeamWidth, p.Texel),
                    band - width,
                    q.Z,
                    SeamWidth,
                    p.Texel
                );
        }
        return c;
    }

    /// <summary>
    /// A sole's paint: a lighter rim at its top edge, where the light catches it, a band of grooves round its side
    /// and a darker tread on the floor.
    /// </summary>
    private static Paint SolePaint(Vector3 q, Color sole, bool trainer)
    {
        var y = q.Y;
        if (y < 0.002f)
            return new Paint(Opaque(sole * 0.55f), -0.0005f);
        if (y > SoleTop - 0.004f)
            return new Paint(
                Opaque(Color.Lerp(sole, Color.White, trainer ? 0.5f : 0.25f)),
                0.0003f
            );
        // Fine ribs along the side, pressed into the sole's mould.
        var rib = MathF.Abs(MathF.Sin(y * MathF.PI / 0.003f));
        return new Paint(Opaque(sole * (0.86f + 0.08f * rib)), -0.0003f * (1 - rib));
    }

    /// <summary>How wide a shoe's stitched seams are pressed in, in metres.</summary>
    private const float SeamWidth = 0.0012f;

    /// <summary>A rounded rise from 0 at both ends of 0..1 to 1 in the middle.</summary>
    private static float Bump(float x) => MathF.Sin(MathF.PI * Math.Clamp(x, 0, 1));

    /// <summary>How far apart the laces cross the instep.</summary>
    private const float LaceSpacing = 0.012f;
}
