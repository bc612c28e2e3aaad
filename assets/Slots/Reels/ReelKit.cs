using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Reels;

/// <summary>
/// A reel symbol: one picture of 320 × 320 on clear ground, painted by a theme with its key's random source.
/// </summary>
public abstract class ReelSymbol : IPicturePainter
{
    public const int Side = 320;

    /// <summary>How far in from each edge the glows and shadows are faded out, so none ends in a hard line.</summary>
    public const float Fade = 14;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        canvas.SaveLayer();
        Draw(canvas, job, job.Random());
        var sides = new (float X0, float Y0, float X1, float Y1, SKRect R)[]
        {
            (0, 0, Fade, 0, new SKRect(0, 0, Fade, Side)),
            (Side, 0, Side - Fade, 0, new SKRect(Side - Fade, 0, Side, Side)),
            (0, 0, 0, Fade, new SKRect(0, 0, Side, Fade)),
            (0, Side, 0, Side - Fade, new SKRect(0, Side - Fade, Side, Side)),
        };
        foreach (var (x0, y0, x1, y1, r) in sides)
        {
            using var paint = new SKPaint
            {
                BlendMode = SKBlendMode.DstOut,
                Shader = Linear(x0, y0, x1, y1, [SKColors.Black, SKColors.Black.WithAlpha(0)]),
            };
            canvas.DrawRect(r, paint);
        }
        canvas.Restore();
    }

    protected abstract void Draw(SKCanvas canvas, PictureJob job, Rng rng);
}

/// <summary>
/// A theme's reels of four card letters and its own treasures, each symbol named by the last part of its picture's
/// key: the letters J, Q, K and A in the theme's letter face, each in its jewel, the treasures by the theme's own
/// painters, with the ribbon face for the words on its wild and scatter.
/// </summary>
public abstract class LetteredReelSymbol : ReelSymbol
{
    private static readonly string[] CardLetters = ["J", "Q", "K", "A"];

    /// <summary>The theme's name, as a missing symbol's bake failure gives it.</summary>
    protected abstract string Theme { get; }

    protected abstract string LetterFont { get; }

    protected abstract string RibbonFont { get; }

    /// <summary>The jewel of each card letter, in the order J, Q, K, A.</summary>
    protected abstract Jewel[] LetterJewels { get; }

    protected sealed override void Draw(SKCanvas canvas, PictureJob job, Rng rng)
    {
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        using var letters = job.Typeface(LetterFont);
        using var ribbons = job.Typeface(RibbonFont);
        var card = Array.IndexOf(CardLetters, name);
        if (card >= 0)
            Letter(canvas, letters, name, LetterJewels[card]);
        else if (!Treasure(canvas, name, ribbons, rng))
            throw new BakeException($"{Theme} has no symbol '{name}'.");
    }

    /// <summary>Paints one card letter in its jewel.</summary>
    protected abstract void Letter(SKCanvas canvas, SKTypeface face, string letter, Jewel jewel);

    /// <summary>Paints the treasure <paramref name="name"/>; false when the theme has none of that name.</summary>
    protected abstract bool Treasure(SKCanvas canvas, string name, SKTypeface ribbons, Rng rng);
}

/// <summary>A jewel's colours, from the light that its table throws back to the depth of its darkest facet.</summary>
public sealed record Jewel(SKColor Light, SKColor Body, SKColor Dark, SKColor Deep)
{
    public SKColor[] Ramp => [Light, Body, Dark, Deep];

    public static readonly Jewel Ruby = new(C(0xFFC8D0), C(0xF0203E), C(0x9A0A22), C(0x3A0210));
    public static readonly Jewel Emerald = new(C(0xC8FFDA), C(0x1EC86A), C(0x0A7A3C), C(0x02321A));
    public static readonly Jewel Sapphire = new(C(0xC8E2FF), C(0x2E78F0), C(0x1238A8), C(0x050F48));
    public static readonly Jewel Amethyst = new(C(0xF0D0FF), C(0xB050F0), C(0x6A1CA8), C(0x260848));
    public static readonly Jewel Azure = new(C(0xE8FBFF), C(0x5CD6FF), C(0x1A86C8), C(0x063050));
    public static readonly Jewel Jade = new(C(0xD8FFE4), C(0x4CC888), C(0x1A7A4C), C(0x06301C));
    public static readonly Jewel Topaz = new(C(0xFFF2C0), C(0xFFB830), C(0xB86A08), C(0x4A2402));
    public static readonly Jewel Lapis = new(C(0xB8CCFF), C(0x2A52C8), C(0x142A80), C(0x060E34));
    public static readonly Jewel Ice = new(C(0xFFFFFF), C(0xB8ECFF), C(0x5AA8E0), C(0x1A4A80));
}

/// <summary>The cuts a jewel can have; each is an outline of corners around its centre.</summary>
public enum Cut
{
    Round,
    Oval,
    Step,
    Pear,
    Heart,
    Trillion,
    Marquise,
    Cushion,
}

/// <summary>
/// The drawing every reel theme shares: keyed shapes, gold and enamel bodies, cut jewels, card letters, ribbons that
/// carry a word, and coins. Coordinates are a symbol's own pixels, y down from its top left.
/// </summary>
public static class ReelKit
{
    public static readonly SKColor Ink = C(0x0C0608),
        Cream = C(0xFFF6DC);

    /// <summary>A shape set off the reel: a soft shadow under a dark keyline, then what <paramref name="paint"/> draws.</summary>
    public static void Keyed(SKCanvas canvas, SKPath shape, float keyline, Action paint)
    {
        using var key = Grown(shape, keyline);
        Shadow(canvas, key, 0, 6, 8, SKColors.Black.WithAlpha(170));
        Fill(canvas, key, Ink);
        paint();
    }

    /// <summary>
    /// The shape drawn in by <paramref name="by"/> pixels all round: what is left of it once a band that wide is
    /// taken off its edge. (Growing by a negative amount leaves a shape as it is.)
    /// </summary>
    public static SKPath Inset(SKPath path, float by)
    {
        using var pen = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = by * 2,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var band = pen.GetFillPath(path) ?? new SKPath();
        return path.Op(band, SKPathOp.Difference) ?? new SKPath(path);
    }

    /// <summary>Polished gold over the shape, with its bevel and gloss.</summary>
    public static void GoldBody(SKCanvas canvas, SKPath shape, float bevel = 5, float gloss = 0.4f)
    {
        using var gold = Gold(shape.TightBounds);
        Fill(canvas, shape, gold);
        Bevel(canvas, shape, bevel, Cream.WithAlpha(190), C(0x4A2606, 170));
        Gloss(canvas, shape, gloss, 0.45f);
    }

    /// <summary>A shape of glossy enamel in one colour, lit from above, set in a gold rim.</summary>
    public static void Enamel(SKCanvas canvas, SKPath shape, Jewel colour, float rim = 5)
    {
        using var edge = Grown(shape, rim);
        GoldBody(canvas, edge, 3, 0.25f);
        var b = shape.TightBounds;
        Fill(
            canvas,
            shape,
            Linear(
                0,
                b.Top,
                0,
                b.Bottom,
                [colour.Light, colour.Body, colour.Dark, colour.Body],
                [0, 0.32f, 0.8f, 1]
            )
        );
        Bevel(canvas, shape, 6, SKColors.White.WithAlpha(150), colour.Deep.WithAlpha(200));
        Gloss(canvas, shape, 0.45f, 0.42f);
    }

    /// <summary>The corners of a cut of width <paramref name="w"/> and height <paramref name="h"/> round (cx, cy).</summary>
    public static SKPoint[] Outline(Cut cut, float cx, float cy, float w, float h)
    {
        var rx = w / 2;
        var ry = h / 2;
        SKPoint At(float x, float y) => new(cx + x * rx, cy + y * ry);
        SKPoint[] Ring(int n, Func<float, (float X, float Y)> f) =>
            Enumerable
                .Range(0, n)
                .Select(i =>
                {
                    var (x, y) = f(MathF.PI * 2 * i / n - MathF.PI / 2);
                    return At(x, y);
                })
                .ToArray();
        return cut switch
        {
            Cut.Round or Cut.Oval => Ring(16, a => (MathF.Cos(a), MathF.Sin(a))),
            Cut.Step =>
            [
                At(-0.62f, -1),
                At(0.62f, -1),
                At(1, -0.7f),
                At(1, 0.7f),
                At(0.62f, 1),
                At(-0.62f, 1),
                At(-1, 0.7f),
                At(-1, -0.7f),
            ],
            Cut.Cushion => Ring(12, a =>
                (
                    MathF.Sign(MathF.Cos(a)) * MathF.Pow(MathF.Abs(MathF.Cos(a)), 0.6f),
                    MathF.Sign(MathF.Sin(a)) * MathF.Pow(MathF.Abs(MathF.Sin(a)), 0.6f)
                )
            ),
            Cut.Pear => Ring(14, a =>
            {
                // Round below, drawn up to a point at the top.
                var s = MathF.Sin(a);
                var x = MathF.Cos(a) * (0.62f + 0.38f * (1 + s) / 2);
                return (x * (s < 0 ? 1 + s * 0.55f : 1), s);
            }),
            Cut.Heart =>
            [
                At(0, -0.55f),
                At(0.3f, -0.98f),
                At(0.72f, -0.96f),
                At(1, -0.6f),
                At(0.96f, -0.12f),
                At(0.6f, 0.42f),
                At(0, 1),
                At(-0.6f, 0.42f),
                At(-0.96f, -0.12f),
                At(-1, -0.6f),
                At(-0.72f, -0.96f),
                At(-0.3f, -0.98f),
            ],
            Cut.Trillion =>
            [
                At(0, -1),
                At(0.45f, -0.3f),
                At(1, 0.72f),
                At(0, 0.9f),
                At(-1, 0.72f),
                At(-0.45f, -0.3f),
            ],
            Cut.Marquise => Ring(14, a =>
                (MathF.Cos(a) * MathF.Pow(MathF.Abs(MathF.Cos(a)), 0.15f), MathF.Sin(a))
            ),
            _ => throw new ArgumentOutOfRangeException(nameof(cut)),
        };
    }

    /// <summary>
    /// A cut jewel: a keyed outline, a ring of facets lit from the upper left round a bright table, and a glint.
    /// <paramref name="setting"/> sets it in a gold band first.
    /// </summary>
    public static void Gem(
        SKCanvas canvas,
        Cut cut,
        float cx,
        float cy,
        float w,
        float h,
        Jewel j,
        Rng rng,
        float setting = 0,
        float keyline = 7
    )
    {
        var o = Outline(cut, cx, cy, w, h);
        using var shape = Poly(o);
        using var key = Grown(shape, keyline + setting);
        Shadow(canvas, key, 0, 7, 9, SKColors.Black.WithAlpha(170));
        Fill(canvas, key, Ink);
        if (setting > 0)
        {
            using var band = Grown(shape, setting);
            GoldBody(canvas, band, 3, 0.3f);
        }
        Fill(canvas, shape, Radial(cx - w * 0.15f, cy - h * 0.2f, Math.Max(w, h) * 0.7f, j.Ramp));
        var table = cut == Cut.Step ? 0.52f : 0.5f;
        var t = o.Select(p => new SKPoint(
                cx + (p.X - cx) * table,
                cy + (p.Y - cy) * table - h * 0.04f
            ))
            .ToArray();
        var light = new SKPoint(-0.6f, -0.8f);
        for (var i = 0; i < o.Length; i++)
        {
            var n = (i + 1) % o.Length;
            var mid = new SKPoint((o[i].X + o[n].X) / 2 - cx, (o[i].Y + o[n].Y) / 2 - cy);
            var len = MathF.Max(mid.Length, 0.01f);
            var lit = (mid.X * light.X + mid.Y * light.Y) / len;
            // Each facet is cut in two, the halves tilted apart, so the crown glitters rather than shading smoothly.
            var edgeMid = new SKPoint((o[i].X + o[n].X) / 2, (o[i].Y + o[n].Y) / 2);
            var halves = new[]
            {
                (Poly(o[i], edgeMid, t[n], t[i]), lit + 0.25f),
                (Poly(edgeMid, o[n], t[n]), lit - 0.2f),
            };
            foreach (var (facet, tone) in halves)
            {
                using (facet)
                {
                    var k = Math.Clamp(0.5f + 0.5f * tone + (rng.NextFloat() - 0.5f) * 0.3f, 0, 1);
                    var colour =
                        k > 0.5f
                            ? Mix(j.Body, j.Light, (k - 0.5f) * 1.6f)
                            : Mix(j.Deep, j.Body, k * 2);
                    Fill(canvas, facet, colour.WithAlpha(225));
                    Stroke(canvas, facet, 1.2f, j.Light.WithAlpha(70));
                }
            }
        }
        using var tablePath = Poly(t);
        var tb = tablePath.TightBounds;
        Fill(
            canvas,
            tablePath,
            Linear(tb.Left, tb.Top, tb.Right, tb.Bottom, [j.Light, j.Body, j.Dark], [0, 0.55f, 1])
        );
        // A pale reflection across the table, and the deep colour pooling in its far corner.
        canvas.Save();
        canvas.ClipPath(tablePath, SKClipOperation.Intersect, true);
        using (
            var sheen = Poly(
                new SKPoint(tb.Left, tb.Top + tb.Height * 0.15f),
                new SKPoint(tb.Left + tb.Width * 0.5f, tb.Top),
                new SKPoint(tb.Left + tb.Width * 0.75f, tb.Top),
                new SKPoint(tb.Left, tb.Top + tb.Height * 0.6f)
            )
        )
            Fill(canvas, sheen, SKColors.White.WithAlpha(90));
        canvas.Restore();
        Stroke(canvas, tablePath, 1.6f, j.Light.WithAlpha(140));
        Stroke(canvas, shape, 2, Mix(j.Light, j.Body, 0.4f).WithAlpha(150));
        Sparkle(
            canvas,
            tb.Left + tb.Width * 0.3f,
            tb.Top + tb.Height * 0.25f,
            Math.Min(w, h) * 0.12f,
            Cream
        );
    }

    /// <summary>A round, smooth-polished stone (cabochon or orb): a glassy dome with a window of light and a rim glow.</summary>
    public static void Orb(SKCanvas canvas, float cx, float cy, float r, Jewel j)
    {
        using var ball = Circle(cx, cy, r);
        Fill(
            canvas,
            ball,
            Radial(
                cx - r * 0.3f,
                cy - r * 0.35f,
                r * 1.45f,
                [j.Light, j.Body, j.Dark, j.Deep],
                [0, 0.3f, 0.7f, 1]
            )
        );
        // Light gathers in the lower rim, thrown through the stone.
        canvas.Save();
        canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        Glow(canvas, cx + r * 0.2f, cy + r * 0.75f, r * 0.7f, j.Light, 0.45f);
        using var window = Oval(
            new SKRect(cx - r * 0.62f, cy - r * 0.78f, cx + r * 0.12f, cy - r * 0.28f)
        );
        Fill(
            canvas,
            window,
            Linear(
                0,
                cy - r * 0.78f,
                0,
                cy - r * 0.28f,
                [SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(0)]
            )
        );
        canvas.Restore();
        Stroke(canvas, ball, 2, j.Light.WithAlpha(120));
        Sparkle(canvas, cx - r * 0.38f, cy - r * 0.52f, r * 0.22f, Cream);
    }

    /// <summary>
    /// A card letter, plainer than the picture symbols: the letter cut heavy from <paramref name="face"/>, one enamel
    /// colour in a gold rim, keyed dark, filling <paramref name="box"/>.
    /// </summary>
    public static SKRect CardLetter(
        SKCanvas canvas,
        SKTypeface face,
        string letter,
        Jewel colour,
        SKRect box
    )
    {
        using var thin = Lettering(face, letter, 220, 0, 0);
        using var raw = Grown(thin, 6);
        using var glyph = FitInto(raw, box);
        Pool(canvas, Inflate(box, 30), colour.Body, 0.22f);
        Keyed(canvas, glyph, 9 + 5, () => Enamel(canvas, glyph, colour, 5));
        var b = glyph.TightBounds;
        Sparkle(canvas, b.Left + b.Width * 0.3f, b.Top + 14, 13, Cream);
        return b;
    }

    /// <summary>
    /// A ribbon across the symbol that carries its word: a bowed band of <paramref name="cloth"/> with a gold edge and
    /// folded tails behind it, the word raised in gold on it.
    /// </summary>
    public static void Ribbon(
        SKCanvas canvas,
        SKTypeface face,
        string word,
        float cx,
        float cy,
        float width,
        SKColor cloth,
        float height = 50,
        float bow = 10
    )
    {
        var l = cx - width / 2;
        var r = cx + width / 2;
        var top = cy - height / 2;
        var bottom = cy + height / 2;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side < 0 ? l : r;
            using var tail = Poly(
                new SKPoint(x - side * 10, top + 12),
                new SKPoint(x + side * 34, top + 18),
                new SKPoint(x + side * 22, cy + 12),
                new SKPoint(x + side * 38, bottom + 16),
                new SKPoint(x - side * 10, bottom + 8)
            );
            using var tailKey = Grown(tail, 4);
            Fill(canvas, tailKey, Ink);
            Fill(
                canvas,
                tail,
                Linear(
                    0,
                    top,
                    0,
                    bottom + 16,
                    [Mix(cloth, SKColors.Black, 0.3f), Mix(cloth, SKColors.Black, 0.65f)]
                )
            );
        }
        using var band = Path(p =>
        {
            p.MoveTo(l, top + bow);
            p.CubicTo(
                l + width * 0.3f,
                top - bow * 0.4f,
                r - width * 0.3f,
                top - bow * 0.4f,
                r,
                top + bow
            );
            p.LineTo(r, bottom + bow * 0.3f);
            p.CubicTo(
                r - width * 0.3f,
                bottom - bow,
                l + width * 0.3f,
                bottom - bow,
                l,
                bottom + bow * 0.3f
            );
            p.Close();
        });
        using var key = Grown(band, 5);
        Shadow(canvas, key, 0, 5, 6, SKColors.Black.WithAlpha(170));
        Fill(canvas, key, Ink);
        GoldBody(canvas, band, 2, 0.2f);
        using var inner = Inset(band, 4);
        Fill(
            canvas,
            inner,
            Linear(
                0,
                top,
                0,
                bottom,
                [Mix(cloth, SKColors.White, 0.3f), cloth, Mix(cloth, SKColors.Black, 0.4f)],
                [0, 0.45f, 1]
            )
        );
        Bevel(canvas, inner, 3, SKColors.White.WithAlpha(90), SKColors.Black.WithAlpha(130));
        var pad = height * 0.2f;
        using var text = Word(
            face,
            word,
            0.07f,
            new SKRect(l + 18, top + pad + bow * 0.2f, r - 18, bottom - pad - bow * 0.1f)
        );
        Raise(canvas, text, GoldLettering(4, 2.5f));
    }

    /// <summary>The raised gold of a word on a ribbon or a plaque.</summary>
    public static Stack GoldLettering(float keyline, float rim) =>
        new(
            Keyline: keyline,
            KeylineColour: Ink,
            Rim: rim,
            RimShader: r =>
                Linear(
                    0,
                    r.Top,
                    0,
                    r.Bottom,
                    [C(0x6A3A08), C(0xD89A30), C(0x5A2E06)],
                    [0, 0.5f, 1]
                ),
            FaceShader: r =>
                Linear(
                    0,
                    r.Top,
                    0,
                    r.Bottom,
                    [C(0xFFF8DA), C(0xFFD86C), C(0xC08422), C(0xFFE8A0)],
                    [0, 0.45f, 0.8f, 1]
                ),
            ShadowBlur: 3,
            ShadowDrop: 3,
            Bevel: 2.5f,
            GlossAlpha: 0.4f
        );

    /// <summary>
    /// A gold coin seen face on: a milled rim, a raised inner ring, and a field on which <paramref name="emblem"/>
    /// strikes its device. <paramref name="hole"/> cuts a square hole through the middle.
    /// </summary>
    public static void Coin(
        SKCanvas canvas,
        float cx,
        float cy,
        float r,
        Action<SKCanvas>? emblem = null,
        float hole = 0,
        float keyline = 7
    )
    {
        using var disc = Circle(cx, cy, r);
        using var holePath =
            hole > 0
                ? Rounded(new SKRect(cx - hole, cy - hole, cx + hole, cy + hole), hole * 0.15f)
                : new SKPath();
        using var body =
            hole > 0
                ? disc.Op(holePath, SKPathOp.Difference) ?? new SKPath(disc)
                : new SKPath(disc);
        using var key = Grown(body, keyline);
        Shadow(canvas, key, 0, 7, 9, SKColors.Black.WithAlpha(170));
        Fill(canvas, key, Ink);
        GoldBody(canvas, body, 6, 0.3f);
        // Milling round the rim.
        for (var i = 0; i < 48; i++)
        {
            var a = MathF.PI * 2 * i / 48;
            using var tick = Circle(
                cx + MathF.Cos(a) * r * 0.91f,
                cy + MathF.Sin(a) * r * 0.91f,
                r * 0.022f
            );
            Fill(canvas, tick, C(0x6A3A08, 160));
        }
        using var field = Circle(cx, cy, r * 0.8f);
        using var fieldBody =
            hole > 0
                ? field.Op(holePath, SKPathOp.Difference) ?? new SKPath(field)
                : new SKPath(field);
        Fill(
            canvas,
            fieldBody,
            Radial(
                cx - r * 0.3f,
                cy - r * 0.35f,
                r * 1.2f,
                [C(0xFFF0B8), C(0xE8B450), C(0xA86E1E)],
                [0, 0.5f, 1]
            )
        );
        Bevel(canvas, fieldBody, 4, C(0x5A3008, 160), Cream.WithAlpha(150));
        if (hole > 0)
        {
            using var lip = Grown(holePath, 5);
            Stroke(canvas, lip, 3, C(0x6A3A08, 200));
        }
        emblem?.Invoke(canvas);
        Gloss(canvas, disc, 0.3f, 0.4f);
        Sparkle(canvas, cx - r * 0.45f, cy - r * 0.55f, r * 0.16f, Cream);
    }

    /// <summary>A device struck into a coin's field: the shape pressed in, lit from below and shaded above.</summary>
    public static void Struck(SKCanvas canvas, SKPath device)
    {
        Fill(canvas, device, Gold(device.TightBounds));
        Bevel(canvas, device, 3.5f, Cream.WithAlpha(200), C(0x4A2606, 190));
        Stroke(canvas, device, 1.4f, C(0x5A3008, 170));
    }

    public static SKRect Inflate(SKRect r, float by) =>
        new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);
}
