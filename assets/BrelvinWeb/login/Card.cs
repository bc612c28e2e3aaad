using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>
/// The login card in three strips stacked without a gap: the upper part with the crest and greeting, the row that
/// the new-account mode opens in the middle, and the lower part. Away from the card's top and bottom every texel is
/// a function of its column alone, so the upper part's last row, every row of the middle strip and the lower part's
/// first row are one and the same, and the card closes without a seam with the row or without it.
/// </summary>
[Picture("BrelvinWeb/login/card-upper", 1256, 634, Fonts = [Heading])]
[Picture("BrelvinWeb/login/card-row", 1256, 248, Fonts = [Heading])]
[Picture("BrelvinWeb/login/card-lower", 1256, 710, Fonts = [Heading])]
public sealed class Card : IPicturePainter
{
    private const string Heading = "BrelvinFonts/Cinzel-Bold";
    private const float Scale = 2,
        W = 628,
        Radius = 40,
        Far = 100_000;

    /// <summary>How far down from the card's top, and up from its bottom, the light and shade reach.</summary>
    private const float TopReach = 230,
        BottomReach = 240;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var h = job.Height / Scale;
        var part = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        Func<float, (float FromTop, float FromBottom)> place = part switch
        {
            "card-upper" => y => (y, Far),
            "card-row" => _ => (Far, Far),
            "card-lower" => y => (Far, h - y),
            var other => throw new BakeException($"No card strip is called {other}."),
        };
        Fill(canvas, job.Width, job.Height, (px, py) =>
        {
            var (top, bottom) = place(py / Scale);
            return Body(px / Scale, top, bottom);
        });
        if (part == "card-upper")
        {
            canvas.Scale(Scale);
            using var face = job.Typeface(Heading);
            Greeting(canvas, face);
        }
    }

    private static Vector3 Lerp3(string a, string b, float t) =>
        Vector3.Lerp(Rgb(Hex(a)), Rgb(Hex(b)), Math.Clamp(t, 0, 1));

    /// <summary>
    /// One texel of the card from its column and its distances to the card's top and bottom; a distance beyond the
    /// light's reach counts as none at all, which is what makes the strips meet.
    /// </summary>
    private static Vector4 Body(float x, float fromTop, float fromBottom)
    {
        // Distance to the outline, measured with the card's top and bottom where they are.
        var d = RoundRect(x, 0, 0, -fromTop, W, fromBottom, Radius);
        var depth = -d;
        var lit = 1 - Smooth(0, TopReach, fromTop);
        var low = 1 - Smooth(0, BottomReach, fromBottom);
        var across = MathF.Abs(x - W / 2) / (W / 2);

        // Deep plum felt, a little lighter in the middle and under the top.
        var c = new Vector4(Lerp3("#1B1326", "#0C0812", across * across), 1);
        c = Mix(c, Rgb(Hex("#2B1F3A")), 0.55f * lit * lit);
        var warm = Bell(x, W / 2, 170) * Bell(fromTop, 55, 85) * lit;
        c = Mix(c, Rgb(Hex("#4A3020")), 0.45f * warm);
        c = Mix(c, Rgb(Hex("#07040B")), 0.6f * low * low);

        // Just inside the rim the felt falls into shade, then a fine brass line runs round the card.
        c = Mix(c, Vector3.Zero, 0.55f * (1 - Smooth(3, 14, depth)));
        var brass = Lerp3("#A98043", "#E9C985", lit) * (1 - 0.25f * low);
        c = Mix(c, brass, 0.5f * Bell(depth, 11, 0.6f));

        // The gold rim: a rounded wire, bright on its crown and at the top of the card.
        var wire = Math.Clamp(depth / 3.4f, 0, 1);
        if (depth < 4.4f)
        {
            var gold = Lerp3("#C3913F", "#FFE9AE", lit);
            gold = Vector3.Lerp(gold, Rgb(Hex("#8A5A22")), 0.5f * low);
            gold = Vector3.Lerp(gold, Vector3.One, 0.45f * Bell(wire, 0.4f, 0.2f) * (0.5f + lit));
            gold = Vector3.Lerp(gold, Rgb(Hex("#4A2A0C")), 0.6f * Bell(wire, 1, 0.16f));
            var onWire = Math.Clamp(4.4f - depth, 0, 1);
            c = new Vector4(Vector3.Lerp(Rgb(c), gold, onWire), float.Lerp(c.W, 1, onWire));
        }
        c.W *= Coverage(d * Scale);
        // Where the texel depends on its column alone it is put on an exact 8-bit level, which the bake keeps
        // as it is instead of dithering it by row: otherwise each strip's dither would differ at the joints.
        if (lit == 0 && low == 0)
            c = new Vector4(Vector3.Round(Rgb(c) * 255) / 255, c.W);
        return c;
    }

    /// <summary>A small crown over «BINE AI VENIT» between two fine rules, all in the top 110 of the card.</summary>
    private static void Greeting(SKCanvas canvas, SKTypeface face)
    {
        const float cx = W / 2;
        using var crown = Crown(cx, 50, 44);
        var cb = crown.TightBounds;
        Brush.Glow(canvas, cx, 36, 60, Brush.C(0xFFB85A), 0.18f);
        Brush.Shadow(canvas, crown, 0, 2.5f, 2.5f, SKColors.Black.WithAlpha(200));
        Brush.Fill(canvas, crown, Brush.Gold(cb));
        Brush.Bevel(canvas, crown, 1.6f, SKColors.White.WithAlpha(190), Brush.C(0x3A1E06, 200));
        Brush.Sparkle(canvas, cx - 13, 24, 6, Brush.C(0xFFF1CF));
        using (var gem = Brush.Star(cx, 44, 3.4f, 3.4f, 2))
            Brush.Fill(canvas, gem, Brush.C(0xB3183A));

        using var words = Brush.Lettering(face, "BINE AI VENIT", 25, cx, 94, 5);
        var wb = words.TightBounds;
        Brush.Shadow(canvas, words, 0, 2, 2, SKColors.Black.WithAlpha(220));
        Brush.Fill(canvas, words, Brush.Gold(wb));
        Brush.Bevel(canvas, words, 1, SKColors.White.WithAlpha(150), Brush.C(0x3A1E06, 160), 0.6f);

        var mid = (wb.Top + wb.Bottom) / 2;
        foreach (var (from, to) in new[] { (wb.Left - 22, 92f), (wb.Right + 22, W - 92) })
        {
            using var rule = new SKPaint
            {
                IsAntialias = true,
                StrokeWidth = 1.4f,
                Shader = Brush.Linear(
                    from,
                    0,
                    to,
                    0,
                    [Brush.C(0xF1D08C, 230), Brush.C(0xC9994A, 0)]
                ),
            };
            canvas.DrawLine(from, mid, to, mid, rule);
            using var tip = Brush.Star(from, mid, 4.2f, 1.6f, 4);
            Brush.Fill(canvas, tip, Brush.C(0xF6DA98));
        }
    }

    /// <summary>A three-pointed crown standing on a band, <paramref name="width"/> wide with its base at y.</summary>
    private static SKPath Crown(float cx, float baseY, float width)
    {
        var s = width / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(cx - s * 0.82f, baseY);
        b.LineTo(cx - s, baseY - s * 1.05f);
        b.LineTo(cx - s * 0.45f, baseY - s * 0.55f);
        b.LineTo(cx, baseY - s * 1.35f);
        b.LineTo(cx + s * 0.45f, baseY - s * 0.55f);
        b.LineTo(cx + s, baseY - s * 1.05f);
        b.LineTo(cx + s * 0.82f, baseY);
        b.Close();
        b.AddCircle(cx - s, baseY - s * 1.05f, s * 0.13f, SKPathDirection.Clockwise);
        b.AddCircle(cx, baseY - s * 1.35f, s * 0.14f, SKPathDirection.Clockwise);
        b.AddCircle(cx + s, baseY - s * 1.05f, s * 0.13f, SKPathDirection.Clockwise);
        b.AddRoundRect(
            new SKRect(cx - s * 0.86f, baseY - s * 0.04f, cx + s * 0.86f, baseY + s * 0.26f),
            s * 0.08f,
            s * 0.08f,
            SKPathDirection.Clockwise
        );
        using var raw = b.Detach();
        return raw.Simplify() ?? new SKPath(raw);
    }
}
