namespace Kavu;

/// <summary>A short satin dress: a bodice over the torso and a skirt flaring from the waist.</summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Dresses()
    {
        // A look always names a bottom, so the dress puts the legs' place out of use.
        yield return Top("top_f_3", "Female", SleevelessTorso | BodyRegion.Pelvis, Dress, (a, p) =>
            DressPaint(a, p, new Color(0.5f, 0.08f, 0.16f))
        ) with
        {
            Suppresses = [WardrobePlaces.Bottom],
            BoundArmholes = true,
        };
    }

    private static void Dress(Lathe l, BodyTubes b)
    {
        var a = b.Anatomy;
        Body(l, b, a.HipsY + 0.02f, 0.006f, 0.003f, overBottom: false, armholes: true);
        BindArmholes(l);
        SkirtTube(l, b, a.HipsY + 0.06f, 0.48f, 0.008f, a.HipsY + 0.06f);
    }

    private static Paint DressPaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 2.2f, 0.5f);
        // A sheen across the satin, and a waist seam.
        c = new Paint(
            c.Color * (0.92f + 0.12f * MathF.Sin(p.Position.X * 30 + p.Position.Y * 12)),
            c.Height
        );
        if (MathF.Abs(p.Position.Y - (a.HipsY + 0.06f)) < 0.004f)
            c = new Paint(c.Color * 0.6f, c.Height - 0.0005f);
        c = NecklineBand(a, p, c);
        // The skirt's folds hang down it in the mesh: bands round it would read as ribs.
        return c;
    }
}
