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
            Torso | LongSleeves,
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
            Torso | LongSleeves,
            (l, b) => Jacket(l, b, 0.014f),
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.14f, 0.12f, 0.14f),
                    new Color(0.78f, 0.72f, 0.68f),
                    null
                )
        );
        yield return Top("croupier_jacket", "Male", Torso | LongSleeves, CroupierJacket, (a, p) =>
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
        Body(l, b, HemY(b) - 0.05f, grow, 0.012f);
        Sleeves(l, b, 0.975f, grow - 0.003f, false);
        Lapels(l, b, grow + 0.0025f, 10, 8, 0.2f);
    }

    private static void CroupierJacket(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.05f, 0.017f, 0.012f);
        Sleeves(l, b, 0.975f, 0.014f, false);
        // The upper front is laid out finely: the badge and the pin are placed by probing its vertices.
        Lapels(l, b, 0.0195f, 20, 14, 0.11f);
        BowTie(l, JacketCollar(b));
    }

    /// <summary>A sheet over the upper front of the chest, a little off the shell: the lapels and the shirt between them.</summary>
    private static void Lapels(Lathe l, BodyTubes b, float grow, int columns, int rows, float below)
    {
        var a = b.Anatomy;
        var y0 = b.TorsoTop - 0.012f - below - 0.1f;
        var y1 = b.TorsoTop - 0.012f;
        l.Patch(
            uv =>
            {
                var y = y0 + (y1 - y0) * uv.Y;
                var t = b.TorsoT(y);
                var r = b.TorsoProfile(t) + new Vector2(grow);
                // Across the front, from the left of the chest to the right.
                var angle = (uv.X - 0.5f) * 1.5f;
                var p = new Vector3(MathF.Sin(angle) * r.X, y, MathF.Cos(angle) * r.Y);
                p.Z += a.TorsoZ(y);
                return p;
            },
            columns,
            rows,
            uv => b.TorsoBones(b.TorsoT(y0 + (y1 - y0) * uv.Y)),
            0.28f,
            y1 - y0
        );
    }

    /// <summary>Where the croupier's bow tie sits: on the shirt in the jacket's open front, under the chin.</summary>
    private static Vector3 JacketCollar(BodyTubes b)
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
        bool dinner = false
    )
    {
        // The bow tie: the charts after the lapels.
        if (p.Chart > SleeveCharts + 1 && tie is { } bow)
            return Cloth.Weave(bow, p, 3, 0.6f);
        var c = Cloth.Weave(cloth, p, 1.4f, 0.8f);
        var x = FrontX(p);
        var y = p.Position.Y;
        var neck = a.Torso[^1].Y;
        // The V of the open front down to the button, the shirt and tie showing in it.
        var buttonY = a.SpineY + 0.04f;
        var open = (y - buttonY) / (neck - buttonY);
        var half = 0.01f + open * 0.07f;
        var inV = Front(p) && y > buttonY && MathF.Abs(x) < half;
        if (p.Chart == SleeveCharts + 1 && !inV)
        {
            // The lapel: a band along the V's edge, its roll a little lighter, a notch at the top.
            var fromEdge = MathF.Abs(x) - half;
            if (fromEdge < 0.032f + open * 0.02f)
                c = new Paint(
                    c.Color * (dinner ? 1.35f : 1.15f),
                    c.Height + 0.0006f * (1 - fromEdge / 0.05f)
                );
        }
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
            if (tie is { } t)
            {
                var w = dinner ? 0 : 0.012f + (neck - y) * 0.04f;
                if (!dinner && MathF.Abs(x) < w && y < neck - 0.01f)
                    sh = new Paint(
                        Cloth.Weave(t, p, 3).Color * (0.9f + 0.1f * MathF.Sin((x + y) * 400)),
                        sh.Height + 0.0008f
                    );
            }
            c = sh;
        }
        else
        {
            c = SideSeam(a, p, c);
            // Buttons at the waist and pockets with flaps.
            c = Cloth.Button(c, new Vector2(x - 0.01f, y - buttonY), 0.007f, cloth * 1.4f);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var flap = new Vector2(x - s * 0.095f, y - (a.HipsY + 0.04f));
                if (Front(p) && MathF.Abs(flap.X) < 0.045f && MathF.Abs(flap.Y) < 0.004f)
                    c = new Paint(c.Color * 0.55f, c.Height - 0.0005f);
            }
        }
        if (OnSleeve(p))
        {
            c = Cloth.Folds(c, -SleeveT(p), -(0.55f), 0.06f, 1.2f);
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
}
