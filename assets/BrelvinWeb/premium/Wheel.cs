using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb.Premium;

/// <summary>
/// The prize wheel's enamel: each kind a whole disc touching the edges, alike at every angle because the wheel
/// cuts its wedges out of it at any turn. Dark at the hub, the colour deepening into a lit band near the rim, a
/// fine gold inlay line and a bevelled outer lip. Gold is pale enough to carry dark labels; the others carry white.
/// </summary>
[Picture("BrelvinWeb/premium/slice-ruby", 700, 700)]
[Picture("BrelvinWeb/premium/slice-onyx", 700, 700)]
[Picture("BrelvinWeb/premium/slice-violet", 700, 700)]
[Picture("BrelvinWeb/premium/slice-gold", 700, 700)]
[Picture("BrelvinWeb/premium/slice-sapphire", 700, 700)]
[Picture("BrelvinWeb/premium/slice-emerald", 700, 700)]
public sealed class Slices : IPicturePainter
{
    private static (Vector3 Deep, Vector3 Body, Vector3 Light) Palette(string kind) =>
        kind switch
        {
            "ruby" => (V("#2A0508"), V("#A3142A"), V("#F0506A")),
            "onyx" => (V("#060607"), V("#24242B"), V("#5E5E6C")),
            "violet" => (V("#14062A"), V("#5A2496"), V("#A978E8")),
            "gold" => (V("#6A4210"), V("#E8B454"), V("#FFF0BE")),
            "sapphire" => (V("#020C2A"), V("#1346A8"), V("#5E9CF4")),
            "emerald" => (V("#02200F"), V("#118A4C"), V("#5CE29A")),
            _ => throw new BakeException($"There is no wheel enamel '{kind}'."),
        };

    private static Vector3 V(string hex) => Rgb(Hex(hex));

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var kind = job.Key[(job.Key.LastIndexOf('-') + 1)..];
        var (deep, body, light) = Palette(kind);
        var gold = kind == "gold";
        var half = job.Width / 2f;
        var inlay = V(gold ? "#8A5A18" : "#E9C26A");
        Fill(canvas, job.Width, job.Height, (x, y) =>
        {
            var r = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
            // The hub's shadow, rising into the body, then a lit band where the labels sit.
            var c = Vector3.Lerp(deep, body, Smooth(0.05f, 0.55f, r));
            c = Vector3.Lerp(
                c,
                light,
                0.55f * Smooth(0.55f, 0.8f, r) * (1 - Smooth(0.8f, 0.93f, r))
            );
            c = Vector3.Lerp(c, body, Smooth(0.85f, 0.93f, r));
            // A fine gold inlay line, and the lip: light on its inner slope, shade on its outer one.
            var line = Smooth(0.928f, 0.936f, r) * (1 - Smooth(0.944f, 0.952f, r));
            c = Vector3.Lerp(c, inlay, 0.9f * line);
            c = Vector3.Lerp(
                c,
                light,
                0.35f * Smooth(0.955f, 0.972f, r) * (1 - Smooth(0.975f, 0.99f, r))
            );
            c *= 1 - 0.35f * Smooth(0.985f, 1f, r);
            var edge = Coverage((r - 1) * half);
            return new Vector4(c, edge);
        });
    }
}

/// <summary>
/// The wheel's brass and walnut ring: an outer brass band, the walnut with its 24 light sockets at radius 375.5 and
/// 7.5° + 15°·i, an inner brass lip at radius 344, clear inside.
/// </summary>
[Picture("BrelvinWeb/premium/wheel-rim", 812, 812)]
public sealed class WheelRim : IPicturePainter
{
    private static readonly Vector3 Walnut = Rgb(Hex("#4A2814"));
    private static readonly Vector3 WalnutDark = Rgb(Hex("#22100A"));
    private static readonly Vector3 BrassLight = Rgb(Hex("#FFE9A8"));
    private static readonly Vector3 Brass = Rgb(Hex("#C8923A"));
    private static readonly Vector3 BrassDeep = Rgb(Hex("#5E3A10"));

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        const float c = 406;
        var seed = job.Random().NextULong();
        Fill(canvas, job.Width, job.Height, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Atan2(dy, dx);
            var lit = -(dx * 0.55f + dy * 0.83f) / MathF.Max(r, 1); // toward the lamp above left
            Vector3 col;
            if (r < 356)
                col = BrassBand(r, 344, 356, lit);
            else if (r < 392)
            {
                // Walnut grain running round the ring, darker where it meets the brass.
                var grain = TiledNoise(a * 40 / MathF.PI, r * 0.06f, 80, seed);
                var streak = TiledNoise(a * 140 / MathF.PI, r * 0.5f, 280, seed + 1);
                col = Vector3.Lerp(WalnutDark, Walnut, 0.55f + 0.45f * grain);
                col *= 0.86f + 0.22f * streak;
                col *= 1 - 0.4f * (1 - Smooth(356, 362, r)) - 0.3f * Smooth(386, 392, r);
                col *= 1 + 0.12f * lit;
            }
            else
                col = BrassBand(r, 392, 404, lit);
            var alpha = Coverage(344 - r) * Coverage(r - 404);
            return new Vector4(col, alpha);
        });
        for (var i = 0; i < 24; i++)
        {
            var a = (7.5f + 15 * i) * MathF.PI / 180;
            Socket(canvas, c + 375.5f * MathF.Cos(a), c - 375.5f * MathF.Sin(a));
        }
    }

    private static Vector3 BrassBand(float r, float inner, float outer, float lit)
    {
        var t = (r - inner) / (outer - inner);
        var dome = MathF.Sin(t * MathF.PI); // the round of the moulding
        var c = Vector3.Lerp(BrassDeep, Brass, 0.35f + 0.65f * dome);
        c = Vector3.Lerp(c, BrassLight, MathF.Max(0, lit) * dome * 0.75f);
        return c * (0.8f + 0.2f * MathF.Max(0, -lit + 0.5f) * 0.4f + 0.1f);
    }

    private static void Socket(SKCanvas canvas, float x, float y)
    {
        using var collar = Circle(x, y, 13);
        Shadow(canvas, collar, 0, 2, 2, C(0x000000, 170));
        Fill(canvas, collar, Brush.Gold(new SKRect(x - 13, y - 13, x + 13, y + 13)));
        using var cup = Circle(x, y, 8.5f);
        using (var shade = Radial(x + 2, y + 2, 10, [C(0x5A3A16), C(0x1A0E04)]))
            Fill(canvas, cup, shade);
        Stroke(canvas, collar, 1.2f, C(0x3A2206, 220));
    }
}

/// <summary>The hub: a domed gold boss with a ring of beads round a raised fleur.</summary>
[Picture("BrelvinWeb/premium/wheel-hub", 392, 392)]
public sealed class WheelHub : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        const float c = 196;
        using var boss = Circle(c, c, 184);
        Shadow(canvas, boss, 0, 8, 7, C(0x000000, 170));
        using (
            var dome = Radial(
                c - 50,
                c - 64,
                250,
                [C(0xFFF6D2), C(0xF2C86A), C(0xC48A34), C(0x6A420E)],
                [0, 0.3f, 0.65f, 1]
            )
        )
            Fill(canvas, boss, dome);
        Stroke(canvas, boss, 3, C(0x3A2206, 230));
        // The bead ring.
        for (var i = 0; i < 28; i++)
        {
            var a = MathF.PI * 2 * i / 28;
            using var bead = Circle(c + 158 * MathF.Cos(a), c + 158 * MathF.Sin(a), 8);
            Motifs.Gold(canvas, bead, 40, outline: false);
        }
        using var ring = Circle(c, c, 140);
        Stroke(canvas, ring, 4, C(0x5A360C, 200));
        using (var inner = Circle(c, c, 136))
        using (var well = Radial(c, c - 30, 150, [C(0xE8B458), C(0x8A5A1C)]))
            Fill(canvas, inner, well);
        using var fleur = Motifs.At(Motifs.Fleur(), c, c + 4, 190);
        Motifs.Gold(canvas, fleur, 190);
        Gloss(canvas, boss, 0.35f, 0.45f);
        Sparkle(canvas, c - 70, c - 92, 22, C(0xFFFFFF, 220));
    }
}

/// <summary>
/// The pointer: a gold blade hanging from its pin, 35 % from the top, tip at the bottom centre, a ruby in the
/// pin's setting.
/// </summary>
[Picture("BrelvinWeb/premium/wheel-pointer", 272, 272)]
public sealed class WheelPointer : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        const float cx = 136,
            pin = 272 * 0.35f;
        using var b = new SKPathBuilder();
        b.MoveTo(cx, 270);
        b.CubicTo(cx - 22, 220, cx - 64, 170, cx - 66, pin + 4);
        b.CubicTo(cx - 68, pin - 44, cx - 38, pin - 70, cx, pin - 72);
        b.CubicTo(cx + 38, pin - 70, cx + 68, pin - 44, cx + 66, pin + 4);
        b.CubicTo(cx + 64, 170, cx + 22, 220, cx, 270);
        b.Close();
        using var blade = b.Detach();
        Shadow(canvas, blade, 0, 6, 5, C(0x000000, 180));
        Fill(canvas, blade, Brush.Gold(blade.TightBounds));
        Bevel(canvas, blade, 6, C(0xFFF8DC, 210), C(0x4A2C08, 200));
        // A groove down the blade catching the light on one side.
        using var groove = Poly(
            new SKPoint(cx, 250),
            new SKPoint(cx - 8, pin + 60),
            new SKPoint(cx + 8, pin + 60)
        );
        using (var g = Linear(cx - 8, 0, cx + 8, 0, [C(0xFFF4C8), C(0x8A5A1A)]))
            Fill(canvas, groove, g);
        Stroke(canvas, blade, 2.5f, C(0x3A2206, 235));
        using var setting = Circle(cx, pin, 40);
        Motifs.Gold(canvas, setting, 120);
        using var stone = Circle(cx, pin, 29);
        Motifs.Enamel(canvas, stone, C(0xC01830), 80);
        using var star = Star(cx, pin, 26, 12, 8);
        using (var facets = Radial(cx - 8, pin - 10, 30, [C(0xFF8A9A, 120), C(0x600010, 0)]))
            Fill(canvas, star, facets);
        Stroke(canvas, stone, 2, C(0x3A0008, 230));
        Sparkle(canvas, cx - 10, pin - 12, 12, C(0xFFFFFF, 230));
    }
}
