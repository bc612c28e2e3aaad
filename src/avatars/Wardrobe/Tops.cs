namespace Kavu;

/// <summary>
/// Tops worn over the chest: T-shirts, vests, hoodies, a blouse and a sweater, each a shell of the torso (and
/// sleeves where it has them) with its own weave, seams and trims.
/// </summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Tops()
    {
        foreach (var (recipe, race, grow, color) in Tees)
            yield return Top(
                recipe,
                race,
                CrewNeckTorso,
                (l, b) => Tee(l, b, grow),
                (a, p) => TeePaint(a, p, color)
            ) with
            {
                HidesButOpenings = BodyRegion.Chest,
            };
        foreach (var (recipe, race, grow, color, fitted) in Vests)
            yield return Top(
                recipe,
                race,
                SleevelessTorso,
                (l, b) => Vest(l, b, grow, fitted),
                (a, p) => VestPaint(a, p, color, fitted)
            ) with
            {
                BoundArmholes = true,
            };
        foreach (var (recipe, race, body, sleeves) in Hoodies)
            yield return Top(recipe, race, Torso, Hoodie, (a, p) =>
                HoodiePaint(a, p, body, sleeves)
            );
        yield return Top("top_f_2", "Female", Torso, Blouse, BlousePaint);
        yield return Top("top_f_5", "Female", Torso, Sweater, (a, p) =>
            SweaterPaint(a, p, new Color(0.6f, 0.52f, 0.38f))
        );
    }

    /// <summary>
    /// What a top without sleeves hides: its armholes are cut wider than the chest's windows, so the chest's skin
    /// stays on under it; without it the ring between an armhole's edge and the shoulder would open onto the
    /// inside of the shell.
    /// </summary>
    private const BodyRegion SleevelessTorso = BodyRegion.Belly;

    /// <summary>
    /// What a T-shirt hides: its crew neck is cut below the foot of the neck, so the chest's skin stays on under it
    /// and shows in front of the throat; of the rest of it, under the cloth, only a band round the neck is drawn.
    /// </summary>
    private const BodyRegion CrewNeckTorso = BodyRegion.Belly;

    private static readonly (string Recipe, string Race, float Grow, Color Color)[] Tees =
    [
        ("top_m_1", "Male", 0.007f, new(0.9f, 0.9f, 0.88f)),
        ("top_f_1", "Female", 0.006f, new(0.85f, 0.42f, 0.38f)),
    ];

    /// <summary>Sleeveless tops; a fitted one ends at the top of the hips, so it keeps to the waist above them.</summary>
    private static readonly (
        string Recipe,
        string Race,
        float Grow,
        Color Color,
        bool Fitted
    )[] Vests =
    [
        ("top_m_5", "Male", 0.006f, new(0.16f, 0.17f, 0.19f), true),
        ("top_f_4", "Female", 0.005f, new(0.9f, 0.89f, 0.87f), true),
    ];

    private static readonly (string Recipe, string Race, Color Body, Color Sleeves)[] Hoodies =
    [
        ("top_m_2", "Male", new(0.46f, 0.47f, 0.49f), new(0.46f, 0.47f, 0.49f)),
        ("top_m_3", "Male", new(0.13f, 0.27f, 0.55f), new(0.13f, 0.27f, 0.55f)),
        ("top_m_4", "Male", new(0.85f, 0.84f, 0.8f), new(0.1f, 0.35f, 0.38f)),
        ("top_f_6", "Female", new(0.55f, 0.35f, 0.5f), new(0.55f, 0.35f, 0.5f)),
    ];

    private static void Vest(Lathe l, BodyTubes b, float grow, bool fitted)
    {
        Body(
            l,
            b,
            fitted ? FittedHemY(b.Anatomy) : HemY(b),
            grow,
            0.003f,
            armholes: true,
            drapeFrom: b.Anatomy.SpineY
        );
        BindArmholes(l);
    }

    /// <summary>
    /// Turns in the edges of a sleeveless shell's armholes (its first chart's openings off the middle), so they
    /// show the cloth's thickness as its hem does.
    /// </summary>
    private static void BindArmholes(Lathe l) =>
        l.TurnEdges(0, middle => MathF.Abs(middle.X) > 0.05f, ArmholeTurn, ArmholeFacing);

    /// <summary>How deep a bound armhole's edge is, in metres: the cloth's thickness, as a hem's fold shows it.</summary>
    private const float ArmholeTurn = 0.0035f;

    /// <summary>How far the binding turns back under the cloth, so a look past the edge meets it.</summary>
    private const float ArmholeFacing = 0.005f;

    /// <summary>
    /// Where a fitted top's hem lies: on the top of the hips, above the legs. Any lower, it has to stand round the
    /// thighs and whatever is worn over them, and falls from the chest as a sack.
    /// </summary>
    private static float FittedHemY(Anatomy a) => a.HipsY + 0.03f;

    private static void Sweater(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.02f, 0.014f, 0.01f, sockets: OpensSockets(b));
        Sleeves(l, b, 0.975f, 0.012f, true);
    }

    private static void Blouse(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b), 0.009f, 0.006f, setIn: true, drapeFrom: b.Anatomy.SpineY);
        Sleeves(l, b, b.ElbowT + 0.1f, 0.011f, false, shell: 0.009f);
    }

    private static Paint TeePaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 0.8f, 1.2f);
        c = ArmholeSeam(a, p, SideSeam(a, p, c));
        if (OnSleeve(p))
        {
            c = UnderarmGathers(a, p, c, 1.1f);
            if (p.Chart is 2 or 4)
            {
                // The sleeve's hem, measured up the arm from its edge.
                var end = TeeSleeveEnd(new BodyTubes(a, KavuContent.LowDetail));
                var fromEdge = (end - SleeveT(p)) * (a.UpperArm + a.LowerArm);
                c = Cloth.Hem(
                    c,
                    fromEdge,
                    Cloth.Round(p) * a.ArmRadii[0] * MathF.Tau,
                    p.Texel,
                    TeeHem
                );
            }
            return c;
        }
        if (p.Chart != 0)
            return c;
        c = WaistGathers(a, p, c, 1.1f);
        // Below the armpit the body's side gathers where the sleeve pulls it, as the sleeve does beside it; the folds
        // end before the front, where a crease across the chest would read as a painted stripe.
        var side = MathF.Abs(p.Normal.X);
        c = Cloth.Gathers(
            c,
            p.Position.Y,
            a.ShoulderY - TeeUnderarm,
            0.035f,
            Cloth.Round(p),
            BodyTubes.Smooth((side - 0.35f) / 0.5f),
            1.5f
        );
        c = Cloth.Hem(c, p.Position.Y - TorsoHemY(a), Panel(a, p).Across, p.Texel, TeeHem);
        return CrewNeckBand(a, p, c);
    }

    /// <summary>
    /// A set-in sleeve's seam: over the point of the shoulder, just inside the joint, and down its front and back to
    /// the armpit, curving in as it goes, so the sleeve reads as sewn on at the shoulder and not as a cap laid over it.
    /// Measured across, which over the top and down the sides runs along the cloth.
    /// </summary>
    private static Paint ArmholeSeam(Anatomy a, PaintPoint p, Paint c)
    {
        var scale = a.Height / Anatomy.MaleBody.Height;
        var down = (a.ShoulderY - p.Position.Y) / (ArmholeDepth * scale);
        if (down > 1)
            return c;
        var inset = (0.006f + 0.016f * BodyTubes.Smooth(down)) * scale;
        return Cloth.Seam(
            c,
            MathF.Abs(p.Position.X) - (a.ShoulderX - inset),
            p.Position.Y,
            0.0016f,
            p.Texel
        );
    }

    /// <summary>How far below the top of the shoulder joint the armhole's seam reaches the armpit, in metres.</summary>
    private const float ArmholeDepth = 0.11f;

    /// <summary>How far below the top of the shoulder a T-shirt's side gathers under the arm, in metres.</summary>
    private const float TeeUnderarm = 0.15f;

    /// <summary>How far up from its edge a T-shirt's hems are stitched, at its sleeves' ends and its foot.</summary>
    private const float TeeHem = 0.014f;

    /// <summary>Where a torso shell hung from <see cref="HemY"/> ends, as <see cref="Body"/> cuts it.</summary>
    private static float TorsoHemY(Anatomy a) => MathF.Max(a.HipsY - 0.07f, a.Torso[0].Y + 0.045f);

    /// <summary>
    /// A crew neck's ribbed band: knitted ribs running up it, a centimetre and a half deep, stitched on at its foot
    /// and rounding over its edge into the fold, measured over the cloth down from the edge the neckline's drop puts
    /// at each point's way round.
    /// </summary>
    private static Paint CrewNeckBand(Anatomy a, PaintPoint p, Paint c)
    {
        var y = p.Position.Y;
        var (w, d) = (a.TorsoW(y), a.TorsoD(y));
        var (x, z) = (p.Position.X, p.Position.Z - a.TorsoZ(y));
        var (sin, cos) = MathF.SinCos(MathF.Atan2(x / w, z / d));
        var top = a.Torso[^1].Y - CrewNeckDrop(a, cos);
        if (top - y > Cloth.HemReach)
            return c;
        var grown = MathF.Sqrt((x * x + z * z) / (w * w * sin * sin + d * d * cos * cos));
        var below = OverTrunk(a, sin, cos, grown, MathF.Min(y, top), top);
        var round = Panel(a, p);
        var along = round.Across + round.Panel;
        if (below < RibBand)
        {
            var rib = MathF.Sin(along * MathF.Tau / RibPeriod) * Cloth.Resolved(RibPeriod, p.Texel);
            c = new Paint(c.Color * (0.93f + 0.03f * rib), c.Height + 0.0003f * rib);
        }
        return Cloth.Hem(c, below, along, p.Texel, RibBand);
    }

    /// <summary>How deep a crew neck's ribbed band is, in metres, and how far apart its ribs lie.</summary>
    private const float RibBand = 0.013f;

    private const float RibPeriod = 0.003f;

    private static Paint VestPaint(Anatomy a, PaintPoint p, Color color, bool fitted)
    {
        var c = Cloth.Weave(color, p, 1.6f, 1.5f);
        c = NecklineBand(a, p, SideSeam(a, p, c));
        if (!fitted)
            return c;
        // A fitted knit gathers softly at the sides of the waist and the small of the back, and shows its hem's
        // turned band.
        c = WaistGathers(a, p, c, 0.7f);
        if (p.Position.Y < FittedHemY(a) + 0.018f)
            c = Cloth.Seam(c, p.Position.Y - FittedHemY(a) - 0.014f, p.Position.X, texel: p.Texel);
        return c;
    }

    private static Paint HoodiePaint(Anatomy a, PaintPoint p, Color body, Color sleeves)
    {
        var color = OnSleeve(p) ? sleeves : body;
        var c = Cloth.Weave(color, p, 0.6f, 1.6f);
        var x = FrontX(p);
        var y = p.Position.Y;
        if (p.Chart == 0)
        {
            // The ribbed hem band, the pouch pocket, a zip-less front seam.
            if (y < HemYa(a) + 0.05f)
                c = new Paint(c.Color * 0.9f, c.Height + MathF.Sin(x * 1500) * 0.0004f);
            var pocket =
                Front(p)
                && y > a.HipsY - 0.03f
                && y < a.SpineY + 0.03f
                && MathF.Abs(x) < 0.1f - (y - a.HipsY) * 0.2f;
            if (pocket)
                c = new Paint(c.Color * 0.96f, c.Height + 0.001f);
            var edge =
                Front(p)
                && MathF.Abs(MathF.Abs(x) - (0.1f - (y - a.HipsY) * 0.2f)) < 0.003f
                && y > a.HipsY - 0.03f
                && y < a.SpineY + 0.03f;
            if (edge)
                c = new Paint(c.Color * 0.7f, c.Height - 0.0005f);
            // The pouch is stitched on along its top and its foot; its slanted sides are the openings.
            if (pocket)
                foreach (var at in (ReadOnlySpan<float>)[a.SpineY + 0.03f, a.HipsY - 0.03f])
                    c = Cloth.Seam(c, y - at + MathF.Sign(at - y) * 0.003f, x, texel: p.Texel);
            c = SideSeam(a, p, c);
            c = WaistGathers(a, p, c);
        }
        else if (OnSleeve(p))
        {
            c = UnderarmGathers(a, p, ElbowGathers(p, c, 1.3f), 1.2f);
            if (SleeveT(p) > 0.93f)
                c = new Paint(c.Color * 0.9f, c.Height + MathF.Sin(p.Local.Y * 300) * 0.0004f);
        }
        else if (p.Chart == HoodChart)
        {
            // The hood's crown: a seam down its middle, its border turned in darker.
            var across = MathF.Min(p.Local.Y, 1 - p.Local.Y);
            c = Cloth.Seam(c, (p.Local.Y - 0.5f) * 0.25f, p.Position.Y, texel: p.Texel);
            if (across < 0.09f || p.Local.X < 0.08f)
                c = new Paint(c.Color * 0.75f, c.Height - 0.0004f);
            c = Cloth.Folds(c, p.Position.Y, a.Torso[^1].Y - 0.06f, 0.05f, 0.7f);
        }
        else if (p.Chart == HoodRimChart)
        {
            // The rim: a hemmed tunnel for the drawstring, the inside of the hood in shade.
            var inside = p.Local.X > 0.8f || p.Normal.Y > 0.6f;
            c = new Paint(c.Color * (inside ? 0.62f : 0.95f), c.Height);
            c = Cloth.Seam(c, (p.Local.X - 0.55f) * 0.08f, p.Local.Y, 0.0008f, texel: p.Texel);
        }
        else
            c = Cloth.Weave(new Color(0.9f, 0.9f, 0.88f), p, 3);
        return c;
    }

    private static Paint SweaterPaint(Anatomy a, PaintPoint p, Color color)
    {
        // A cable knit: columns of twisted stitches.
        var x = p.Chart == 0 ? MathF.Atan2(p.Position.X, p.Position.Z) * 0.15f : p.Local.Y * 0.25f;
        var y = p.Position.Y;
        var knit = MathF.Abs(MathF.Sin(x * 180 + MathF.Sin(y * 220) * 0.8f));
        var cable = MathF.Sin(x * 40);
        var shade = 0.88f + 0.12f * knit + 0.05f * cable;
        var c = new Paint(Opaque(color * shade), knit * 0.0007f + cable * 0.0005f);
        c = OnSleeve(p) ? UnderarmGathers(a, p, ElbowGathers(p, c)) : WaistGathers(a, p, c);
        if ((p.Chart == 0 && y < HemYa(a) + 0.05f) || (OnSleeve(p) && SleeveT(p) > 0.92f))
            c = new Paint(
                Opaque(color * (0.85f + 0.1f * MathF.Sin(p.Local.Y * 600))),
                MathF.Sin(p.Local.Y * 600) * 0.0005f
            );
        return c;
    }

    private static Paint BlousePaint(Anatomy a, PaintPoint p)
    {
        // Small flowers printed over a cream ground, in rows along each panel's grain.
        var ground = new Color(0.9f, 0.85f, 0.76f);
        var c = Cloth.Weave(ground, p, 2.5f, 0.4f);
        c = Cloth.Printed(c, Panel(a, p), p.Texel, BlouseFlowers);
        if (p.Chart == 0)
            c = NecklineBand(a, p, WaistGathers(a, p, SideSeam(a, p, c), 0.5f));
        else if (OnSleeve(p))
            c = UnderarmGathers(a, p, c, 0.6f);
        return c;
    }

    /// <summary>
    /// The blouse's print: five-petalled flowers a little under two centimetres across, rose and teal by turns,
    /// with a gold heart; large enough that even the low tier's atlas gives a petal a texel or two.
    /// </summary>
    private static readonly Cloth.PrintMotif BlouseFlowers = new(
        Spacing: 0.032f,
        Radius: 0.0095f,
        Petals: 5,
        Colors: [new(0.72f, 0.22f, 0.3f), new(0.18f, 0.42f, 0.5f)],
        Heart: new(0.92f, 0.7f, 0.3f)
    );
}
