namespace Kavu;

/// <summary>
/// Tailored tops: the jackets with their lapels and the shirt and tie in the open front, the croupier's dinner
/// jacket with its bow tie.
/// </summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Tailoring()
    {
        yield return Top(
            "top_m_0",
            "Male",
            Torso,
            (l, b) => Jacket(l, b, 0.017f),
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.12f, 0.15f, 0.24f),
                    new Color(0.86f, 0.84f, 0.8f),
                    new Color(0.45f, 0.1f, 0.14f)
                )
        );
        yield return Top(
            "top_f_0",
            "Female",
            Torso,
            (l, b) => Jacket(l, b, 0.014f),
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.14f, 0.12f, 0.14f),
                    new Color(0.93f, 0.93f, 0.91f),
                    null,
                    blouse: true
                )
        );
        yield return Top("croupier_jacket", "Male", Torso, CroupierJacket, (a, p) =>
            JacketPaint(
                a,
                p,
                new Color(0.045f, 0.045f, 0.055f),
                new Color(0.9f, 0.89f, 0.86f),
                new Color(0.05f, 0.42f, 0.42f),
                dinner: true
            )
        );
    }

    private static void Jacket(Lathe l, BodyTubes b, float grow)
    {
        Body(
            l,
            b,
            new JacketCut(b.Anatomy, false).HemY,
            grow,
            0.012f,
            drapeFrom: DrapeFrom(b),
            keepToSeat: false,
            hipRingGap: LooseOverHips
        );
        Sleeves(l, b, 0.975f, grow - 0.003f, false);
        var front = Lapels(l, b, grow + FrontRise, 10, 8, 0.2f, peaked: false, shell: grow);
        front.Lapel(l, 1, grow + FrontRise, 4, 10);
        front.Lapel(l, -1, grow + FrontRise, 4, 10);
        front.Button(l, grow);
        JacketCollar(l, b, grow);
    }

    private static void CroupierJacket(Lathe l, BodyTubes b)
    {
        Body(
            l,
            b,
            new JacketCut(b.Anatomy, false).HemY,
            0.017f,
            0.012f,
            drapeFrom: DrapeFrom(b),
            keepToSeat: false,
            hipRingGap: LooseOverHips
        );
        Sleeves(l, b, 0.975f, 0.014f, false);
        // The upper front is laid out finely: the badge and the pin are placed by probing its vertices, and each
        // probe must find one within 12 mm. Finer than that, the lined jacket's heaviest look would pass its
        // triangles.
        var front = Lapels(l, b, 0.017f + FrontRise, 14, 14, 0.11f, peaked: true, shell: 0.017f);
        front.Lapel(l, 1, 0.017f + FrontRise, 4, 12);
        front.Lapel(l, -1, 0.017f + FrontRise, 4, 12);
        front.Button(l, 0.017f);
        JacketCollar(l, b, 0.017f);
        BowTie(l, BowTieKnot(b));
    }

    /// <summary>
    /// How far the sheet over the upper front stands off the shell under it: just clear of the chords of the
    /// shell's round. Its border sinks to the shell, and the further it has to sink the more that strip is lit as a
    /// frame round the sheet.
    /// </summary>
    private const float FrontRise = 0.0012f;

    /// <summary>
    /// How far apart, as a share of the torso's length, the rings over the hips of a lined top that hangs loose there
    /// lie: twice as far as a T-shirt's. Its lining copies each of them, and at a T-shirt's spacing the heaviest looks
    /// with the jackets and the hoodies would pass their triangles; hanging clear of the hips, the cloth needs no
    /// more to fold over a seated lap or a drawn-up knee without a face turning over.
    /// </summary>
    private const float LooseOverHips = 0.04f;

    /// <summary>Where a jacket's body starts to hang free of the figure: a little under its button.</summary>
    private static float DrapeFrom(BodyTubes b) => b.Anatomy.SpineY + 0.02f;

    // The charts of a jacket, in the order its shape adds them: the body and sleeves, the sheet over the upper
    // front, the two lapels, the button, the collar, then the croupier's bow tie.
    internal const int JacketFrontChart = SleeveCharts + 1;
    internal const int FirstLapelChart = JacketFrontChart + 1;
    private const int JacketButtonChart = FirstLapelChart + 2;
    internal const int JacketCollarChart = JacketButtonChart + 1;

    /// <summary>
    /// The collar round the foot of the neck: the jacket's, standing off the neck round the back and sides, with
    /// the shirt's collar showing in front of the throat (the paint tells them apart). <paramref name="grow"/> is
    /// the jacket's.
    /// </summary>
    private static void JacketCollar(Lathe l, BodyTubes b, float grow) =>
        b.Neck(l, Cloth.Hemmed(0, 0.3f, 2, grow * 0.62f, 0.004f, false, true));

    /// <summary>
    /// A sheet over the upper front of the chest, a little off the shell, where the shirt shows between the lapels;
    /// returns the cut of the front that the lapels and the button follow.
    /// </summary>
    private static JacketFront Lapels(
        Lathe l,
        BodyTubes b,
        float grow,
        int columns,
        int rows,
        float below,
        bool peaked,
        float shell
    )
    {
        var a = b.Anatomy;
        var y0 = b.TorsoTop - 0.012f - below - 0.1f;
        var y1 = b.TorsoTop - 0.012f;
        // The shell (its first chart) is flat between its rings and its columns, and so must the sheet be: laid on
        // the finer rings of the torso's own outline it follows every swell that the shell's faces pass over, and is
        // lit apart from the cloth round it, as a panel laid on the chest. It lies on the shell's faces, raised.
        var body = l.Charts[0];
        var segments = body.Columns - 1;
        var rings = Enumerable
            .Range(0, body.Rings)
            .Where(r =>
                r == 0
                || l.LocalUvs[body.First + r * body.Columns].X
                    != l.LocalUvs[body.First + (r - 1) * body.Columns].X
            )
            .ToArray();
        Vector3 Shell(int ring, int column) =>
            l.Positions[
                body.First + ring * body.Columns + (column % segments + segments) % segments
            ];
        // Where on the shell's faces a point at an angle and a height lies: the quad's corners and the way across it.
        (int Low, int High, int Column, float U, float F) Place(float angle, float y)
        {
            var i = Math.Clamp(
                Array.FindLastIndex(rings, r => Shell(r, 0).Y <= y),
                0,
                rings.Length - 2
            );
            var (low, high) = (rings[i], rings[i + 1]);
            var f = Math.Clamp((y - Shell(low, 0).Y) / (Shell(high, 0).Y - Shell(low, 0).Y), 0, 1);
            // The shell's columns run round from the side, a quarter turn from the front.
            var k = (angle - MathF.PI / 2) / (MathF.Tau / segments);
            var c = (int)MathF.Floor(k);
            return (low, high, c, k - c, f);
        }
        // The point of the shell a point of the sheet lies over, as the triangle of the shell's quad it falls in
        // (the quads are split from the lower ring's first corner to the upper ring's second) and its weights there.
        // The sheet keeps to that point as the body's shape moves the shell, and is shaded as the shell is there, so
        // that it is lit as the cloth round it and its border leaves no line where it sinks under the shell.
        ShadingLink Under(int vertex, float angle, float y)
        {
            var (low, high, c, u, f) = Place(angle, y);
            int V(int ring, int column) =>
                body.First + ring * body.Columns + (column % segments + segments) % segments;
            return f >= u
                ? new(vertex, V(low, c), V(high, c + 1), V(high, c), new(1 - f, u, f - u))
                : new(vertex, V(low, c), V(low, c + 1), V(high, c + 1), new(1 - u, u - f, f));
        }
        Vector3 On(float angle, float y, float g)
        {
            var k = Under(-1, angle, y);
            var w = k.Weights;
            var p = l.Positions[k.A] * w.X + l.Positions[k.B] * w.Y + l.Positions[k.C] * w.Z;
            var outward = Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(y)));
            return p with { Y = y } + outward * (g - shell);
        }
        static float Angle(float u) => (u - 0.5f) * 1.5f;
        var first = l.VertexCount;
        l.Patch(
            uv =>
            {
                // Its border sinks just under the shell, so the sheet leaves no step at its edge, and the two never
                // lie in one place, where they would fight over which is drawn.
                var border = uv.X is <= 0 or >= 1 || uv.Y is <= 0 or >= 1;
                return On(Angle(uv.X), y0 + (y1 - y0) * uv.Y, border ? shell - 0.0008f : grow);
            },
            columns,
            rows,
            uv => b.TorsoBones(b.TorsoT(y0 + (y1 - y0) * uv.Y)),
            0.28f,
            y1 - y0
        );
        for (var r = 0; r <= rows; r++)
        for (var c = 0; c <= columns; c++)
            l.ShadeAs(
                Under(
                    first + r * (columns + 1) + c,
                    Angle(c / (float)columns),
                    y0 + (y1 - y0) * r / rows
                )
            );
        return new JacketFront(b, peaked);
    }

    /// <summary>Where the croupier's bow tie sits: on the shirt in the jacket's open front, under the chin.</summary>
    private static Vector3 BowTieKnot(BodyTubes b)
    {
        var a = b.Anatomy;
        var y = b.TorsoTop - 0.002f;
        return new Vector3(0, y, a.TorsoZ(y) + a.Torso[^1].D + 0.019f);
    }

    private static Paint JacketPaint(
        Anatomy a,
        PaintPoint p,
        Color cloth,
        Color shirt,
        Color? tie,
        bool dinner = false,
        bool blouse = false
    )
    {
        var cut = new JacketCut(a, dinner, Untucked: blouse);
        if (p.Chart is FirstLapelChart or FirstLapelChart + 1)
            return LapelPaint(p, cloth, dinner);
        if (p.Chart == JacketButtonChart)
        {
            // Horn for the jacket, satin-covered for the dinner jacket; brighter on the dome, two holes.
            var dome = 0.7f + 0.5f * MathF.Max(0, p.Normal.Z);
            var tone = dinner ? new Color(0.09f, 0.09f, 0.1f) : new Color(0.16f, 0.12f, 0.1f);
            return new Paint(Opaque(tone * dome), 0.0003f * p.Local.X);
        }
        if (p.Chart == JacketCollarChart)
        {
            // The shirt's collar in front of the throat, its edge stitched; the jacket's behind, in the lapels' cloth.
            if (p.Normal.Z < 0.5f)
                return LapelPaint(p, cloth, dinner) with { Height = 0 };
            var collar = Cloth.Weave(shirt, p, 2, 0.6f);
            return Cloth.Seam(
                collar,
                (p.Local.X - 0.26f) * 0.03f,
                p.Local.Y,
                0.0008f,
                texel: p.Texel
            );
        }
        // The bow tie: the charts after the collar.
        if (p.Chart > JacketCollarChart && tie is { } bow)
            return Cloth.Weave(bow, p, 3, 0.6f);
        var c = Cloth.Weave(cloth, p, 1.4f, 0.8f);
        var x = FrontX(p);
        var y = p.Position.Y;
        var neck = a.Torso[^1].Y;
        // The V of the open front down to the button, the shirt and tie showing in it; the lapels cover its edge.
        var inV = Front(p) && y > cut.ButtonY && MathF.Abs(x) < cut.RollX(y);
        if (inV && blouse)
            return BlouseInV(
                p,
                neck,
                shirt,
                0.8f + 0.2f * BodyTubes.Smooth((cut.RollX(y) - MathF.Abs(x)) / 0.014f)
            );
        if (inV)
        {
            var sh = Cloth.Weave(shirt, p, 2, 0.6f);
            // Placket and buttons down the shirt.
            if (MathF.Abs(x) < 0.008f)
                sh = new Paint(sh.Color * 0.94f, sh.Height + 0.0003f);
            for (var i = 0; i < 4; i++)
                sh = Cloth.Button(
                    sh,
                    new Vector2(x, y - (neck - 0.05f - i * 0.06f)),
                    0.004f,
                    shirt * 0.95f
                );
            // The lapels' shade on the shirt beside them.
            var shade = BodyTubes.Smooth((cut.RollX(y) - MathF.Abs(x)) / 0.012f);
            sh = new Paint(sh.Color * (0.78f + 0.22f * shade), sh.Height);
            if (tie is { } t && !dinner)
                sh = Tie(p, neck, cut.WaistbandY, t, sh);
            return sh;
        }
        c = SideSeam(a, p, c);
        if (p.Chart == 0)
            c = WaistGathers(a, p, c, 0.8f);
        if (Front(p) && p.Chart == 0 && y < cut.ButtonY)
        {
            // The fronts part below the button: their edges curve away to the hem over the shirt, in their shade.
            var edge = MathF.Abs(x) - cut.CutawayX(y);
            if (edge < 0 && blouse)
                c = BlouseInParting(p, neck, cut.HemY, -edge, shirt) with
                {
                    Height = c.Height - 0.0006f,
                };
            else if (edge < 0)
            {
                c = new Paint(Cutaway(cut, p, shirt), c.Height - 0.0006f);
                if (tie is { } t && !dinner && y > cut.WaistbandY)
                    c = Tie(p, neck, cut.WaistbandY, t, c);
            }
            else
                c = Cloth.Seam(c, edge - 0.004f, y, 0.0012f, texel: p.Texel);
            if (MathF.Abs(edge) < 0.0018f)
                c = new Paint(cloth * 1.6f, c.Height + 0.0004f);
        }
        if (Front(p))
        {
            // Flapped pockets at the hips and a welt at the left breast.
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var flap = new Vector2(x - s * 0.095f, y - (a.HipsY + 0.04f));
                if (MathF.Abs(flap.X) < 0.045f && flap.Y is > -0.022f and < 0.004f)
                    c = new Paint(
                        c.Color
                            * (
                                flap.Y > 0.0015f ? 0.5f
                                : flap.Y < -0.019f ? 0.7f
                                : 1.08f
                            ),
                        c.Height + 0.0004f
                    );
            }
            var welt = new Vector2(x + 0.09f, y - (a.UpperChestY + 0.03f) + (x + 0.09f) * 0.12f);
            if (MathF.Abs(welt.X) < 0.04f && MathF.Abs(welt.Y) < 0.006f)
                c = new Paint(
                    c.Color
                        * (
                            welt.Y > 0.0045f ? 0.5f
                            : welt.Y < -0.0045f ? 0.7f
                            : 1.1f
                        ),
                    c.Height + 0.0003f
                );
        }
        // The collar's fall round the back of the neck, in the lapels' cloth.
        if (y > cut.GorgeY && !Front(p))
            c = LapelPaint(p, cloth, dinner);
        if (OnSleeve(p))
        {
            c = UnderarmGathers(a, p, ElbowGathers(p, c), seam: false);
            // Cuffs showing the shirt at the wrist.
            if (SleeveT(p) > 0.955f)
                c = Cloth.Weave(shirt, p, 2);
            c = Cloth.Seam(
                c,
                MathF.Abs(p.Local.Y - 0.75f) * 0.25f - 0.001f,
                SleeveT(p) * 0.6f,
                texel: p.Texel
            );
        }
        return c;
    }

    /// <summary>
    /// A long tie on the shirt under the collar: a knot tapering down from the collar's points, the blade narrow
    /// under it and widening down the shirt, both rounded in their shade with dark edges, and the shadow they
    /// cast on the shirt beside them; fine diagonal stripes across the blade.
    /// </summary>
    private static Paint Tie(PaintPoint p, float neck, float tip, Color tie, Paint shirt)
    {
        var x = MathF.Abs(FrontX(p));
        var down = neck - 0.008f - p.Position.Y;
        if (down < 0)
            return shirt;
        const float Knot = 0.03f;
        var knot = down < Knot;
        // The blade comes out of the knot pinched a little narrower than the knot's foot.
        var half = knot
            ? 0.016f - 0.0055f * (down / Knot)
            : (0.0085f + 0.0165f * BodyTubes.Smooth((down - Knot) / 0.17f))
                // Its point, at the trousers' waistband.
                * Math.Clamp((p.Position.Y - tip) / 0.025f, 0, 1);
        // The edge lines stay at least a texel wide, so that a coarse picture still draws the tie's outline.
        var line = MathF.Max(0.0014f, p.Texel);
        if (x > half)
            return x < half + 2 * line ? new Paint(shirt.Color * 0.68f, shirt.Height) : shirt;
        var round = MathF.Sqrt(MathF.Max(0, 1 - x * x / (half * half)));
        var c = Cloth.Weave(tie, p, 3, 0.6f).Color * (0.62f + 0.45f * round);
        if (knot)
        {
            // The knot's folds: a dimple under its top and a shade where it tucks into the blade.
            var dimple = MathF.Abs(FrontX(p)) < 0.0025f && down is > 0.01f and < 0.022f;
            c *= dimple ? 0.72f : 1.15f - 0.35f * BodyTubes.Smooth((down - 0.016f) / 0.014f);
        }
        else
            c *= 0.93f + 0.07f * MathF.Sin((FrontX(p) + p.Position.Y) * 260);
        // Its outline, and the shadow the knot casts on the blade under it.
        if (x > half - line || down < line)
            c *= 0.55f;
        if (!knot && down < Knot + 2 * line)
            c *= 0.45f;
        return new Paint(Opaque(c), shirt.Height + (knot ? 0.0016f : 0.0008f));
    }

    /// <summary>
    /// What shows between the fronts below the button, in their shade: the shirt down to the trousers' waistband,
    /// the band with a stitched edge, and the trousers' front under it, dark where the jacket hangs over them.
    /// </summary>
    private static Color Cutaway(JacketCut cut, PaintPoint p, Color shirt)
    {
        var below = cut.WaistbandY - p.Position.Y;
        if (below < 0)
            return Cloth.Weave(shirt, p, 2, 0.6f).Color * 0.72f;
        var band = new Color(0.07f, 0.065f, 0.07f);
        if (below < 0.032f)
            return Opaque(band * (below is < 0.003f or > 0.029f ? 0.6f : 1.15f));
        // The fly's fold down the middle, and the cloth darker the deeper it lies under the jacket.
        var fly = MathF.Abs(p.Position.X) < 0.0025f ? 0.7f : 1f;
        return Opaque(band * (1.3f - 0.3f * BodyTubes.Smooth((below - 0.032f) / 0.1f)) * fly);
    }

    /// <summary>
    /// A lapel's face: satin on a dinner jacket, lighter than the cloth and with a sheen where it turns to the
    /// light; the jacket's own cloth otherwise, with a stitched line inside its edge. The folded border is darker.
    /// </summary>
    private static Paint LapelPaint(PaintPoint p, Color cloth, bool satin)
    {
        // Patch charts run v (rows, up) in Local.X and u (columns, across) in Local.Y.
        var edge = MathF.Min(
            MathF.Min(p.Local.Y, 1 - p.Local.Y),
            MathF.Min(p.Local.X, 1 - p.Local.X) * 0.3f
        );
        Paint c;
        if (satin)
        {
            var sheen = MathF.Pow(MathF.Max(0, p.Normal.Y * 0.55f + p.Normal.Z * 0.83f), 6);
            var threads = 0.96f + 0.04f * MathF.Sin(p.Position.Y * 2400);
            c = new Paint(Opaque(cloth * (1.9f + 2.6f * sheen) * threads), 0.0001f);
        }
        else
        {
            c = Cloth.Weave(cloth * 1.08f, p, 1.4f, 0.8f);
            if (edge is > 0.1f and < 0.16f)
                c = Cloth.Seam(c, (edge - 0.13f) * 0.06f, p.Position.Y, 0.0006f, texel: p.Texel);
        }
        if (edge < 0.06f)
            c = new Paint(c.Color * 0.7f, c.Height - 0.0003f);
        return c;
    }
}
