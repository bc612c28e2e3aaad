using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Zephrane's machine, the one picture its screen stands on: a carved gold and burgundy cabinet before a lagoon city
/// at night, with arcades, lanterns and their reflections, velvet drapes at both sides and black at the outer edge.
/// It is painted on the screen's 1672 × 941 design page and baked at twice that; the game lays its reels, counters
/// and controls on the places it leaves for them, so those places keep to the design's pixels: the reel opening,
/// the title and its crest, the four jackpot fields and their names, the line plaque, the status rail, the base
/// under the controls and the quiet sky under the profile and the wallet.
/// </summary>
[Picture(Key, 3344, 1882, Mipmaps = true, Fonts = [Title, Labels, Small])]
public sealed class ZephraneMachine : IPicturePainter
{
    public const string Key = "TalmaroBackground";
    private const string Title = "Slots/Fonts/CinzelDecorative-Black";
    private const string Labels = "BrelvinFonts/Cinzel-Bold";
    private const string Small = "BrelvinFonts/Outfit-Bold";
    private const float W = 1672,
        H = 941;

    /// <summary>The reel opening and its bevelled gold frame, symmetric about x 835.</summary>
    private static readonly SKRect Opening = new(404, 284, 1270, 686);
    private const float Axis = 835;

    /// <summary>The four jackpot fields, GRAND to MINI, and the colour of each field's dark ground.</summary>
    private static readonly (string Name, SKRect Field, SKColor Ground, SKColor Light)[] Jackpots =
    [
        ("GRAND", new SKRect(429, 240, 613, 270), C(0x2E0610), C(0xFF5A6E)),
        ("MAJOR", new SKRect(661, 240, 835, 270), C(0x1E0A34), C(0xC07AFF)),
        ("MINOR", new SKRect(875, 240, 1049, 270), C(0x061838), C(0x5AB8FF)),
        ("MINI", new SKRect(1081, 240, 1255, 270), C(0x06220E), C(0x7AE06A)),
    ];

    private static readonly SKColor Ink = C(0x0C0206),
        Cream = C(0xFFF4D8),
        Burgundy = C(0x6A1028),
        BurgundyDeep = C(0x2A0410),
        Wine = C(0x44081A),
        Night = C(0x060818),
        Lantern = C(0xFFB84A);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        canvas.Scale(job.Width / W, job.Height / H);
        using var title = job.Typeface(Title);
        using var labels = job.Typeface(Labels);
        using var small = job.Typeface(Small);

        Sky(canvas, rng);
        City(canvas, rng);
        Water(canvas, rng);
        Cabinet(canvas, rng, title, labels, small);
        Drapes(canvas, rng);
        Edges(canvas);
    }

    private static SKPath Rect(float l, float t, float r, float b) =>
        Poly(new(l, t), new(r, t), new(r, b), new(l, b));

    // ---- The night over the lagoon ----

    private static void Sky(SKCanvas canvas, Rng rng)
    {
        using var sky = Rect(0, 0, W, H);
        Fill(
            canvas,
            sky,
            Linear(
                0,
                0,
                0,
                600,
                [C(0x04061A), C(0x0C0C2C), C(0x22103A), C(0x3A1838)],
                [0, 0.35f, 0.75f, 1]
            )
        );
        // A warm haze over the city's lights on the horizon.
        Pool(canvas, new SKRect(-100, 380, W + 100, 640), C(0xC0503A), 0.28f);
        // Stars, few and faint, kept away from the places under the profile and the wallet.
        for (var i = 0; i < 220; i++)
        {
            var x = rng.NextFloat() * W;
            var y = rng.NextFloat() * 420;
            if ((x > 360 && x < 670 && y < 115) || (x > 925 && x < 1320 && y < 95))
                continue;
            var r = 0.4f + rng.NextFloat() * 1.1f;
            using var star = Circle(x, y, r);
            Fill(canvas, star, C(0xFFF4E0, (byte)(60 + rng.NextFloat() * 150)));
        }
        // The moon between the wallet and the right drape.
        Glow(canvas, 1398, 104, 120, C(0x8AA0FF), 0.35f);
        using var moon = Circle(1398, 104, 30);
        Fill(
            canvas,
            moon,
            Radial(1388, 96, 40, [C(0xFFFBEA), C(0xE8E0C8), C(0xB8B0A0)], [0, 0.7f, 1])
        );
        foreach (var (x, y, r) in new[] { (1388f, 98f, 6f), (1408f, 114f, 4f), (1404f, 92f, 3f) })
        {
            using var crater = Circle(x, y, r);
            Fill(canvas, crater, C(0xA8A090, 90));
        }
    }

    // ---- The lagoon city: far domes and towers, near palazzi with lit arcades, lanterns on the quay ----

    private static void City(SKCanvas canvas, Rng rng)
    {
        const float horizon = 560;
        // Far skyline: domes and bell towers in dusky violet.
        using var far = Path(b =>
        {
            b.MoveTo(0, horizon);
            var x = 0f;
            while (x < W)
            {
                var kind = rng.NextFloat();
                var w = 40 + rng.NextFloat() * 70;
                var h = 60 + rng.NextFloat() * 90;
                if (kind < 0.25f)
                {
                    // A bell tower with its pointed cap.
                    b.LineTo(x, horizon - h);
                    b.LineTo(x + 9, horizon - h - 34);
                    b.LineTo(x + 18, horizon - h);
                    b.LineTo(x + 18, horizon - 40);
                    x += 18;
                }
                else if (kind < 0.5f)
                {
                    // A dome on a drum.
                    b.LineTo(x, horizon - h);
                    b.CubicTo(
                        x,
                        horizon - h - w * 0.7f,
                        x + w,
                        horizon - h - w * 0.7f,
                        x + w,
                        horizon - h
                    );
                    b.LineTo(x + w, horizon - 50);
                    x += w;
                }
                else
                {
                    b.LineTo(x, horizon - h * 0.6f);
                    b.LineTo(x + w, horizon - h * 0.6f);
                    x += w;
                }
            }
            b.LineTo(W, horizon);
            b.Close();
        });
        Fill(canvas, far, Linear(0, 380, 0, horizon, [C(0x2A1840), C(0x1A1030)]));
        // The landmarks that rise over the palazzi in the gaps beside the machine: bell towers and domes.
        Basilica(canvas, 246, horizon - 150, 58);
        Campanile(canvas, 298, horizon - 120, 26, 290);
        Basilica(canvas, 1396, horizon - 160, 56);
        Campanile(canvas, 1446, horizon - 110, 26, 320);
        // Near palazzi: facades in rows, each with arcades of lit arches.
        var x0 = -20f;
        while (x0 < W)
        {
            var w = 110 + rng.NextFloat() * 90;
            var h = 150 + rng.NextFloat() * 120;
            Palazzo(canvas, rng, x0, horizon, w, h);
            x0 += w + 4;
        }
        // The quay and its lanterns, whose light pools on the stone.
        using var quay = Rect(0, horizon, W, horizon + 14);
        Fill(canvas, quay, Linear(0, horizon, 0, horizon + 14, [C(0x4A2A2A), C(0x1A0E12)]));
        for (var lx = 40f; lx < W; lx += 96 + rng.NextFloat() * 30)
            QuayLantern(canvas, lx, horizon);
    }

    private static readonly SKColor Stone = C(0x3E2030),
        StoneLight = C(0x6A3E44);

    /// <summary>A square bell tower: a shaft with a lit belfry of arches under a pointed cap.</summary>
    private static void Campanile(SKCanvas canvas, float x, float ground, float w, float h)
    {
        var top = ground - h;
        using var shaft = Rect(x - w / 2, top + 40, x + w / 2, ground);
        Fill(canvas, shaft, Linear(x - w / 2, 0, x + w / 2, 0, [StoneLight, Stone, C(0x24101C)]));
        // Pilaster strips down the shaft.
        for (var k = -1; k <= 1; k += 2)
        {
            using var strip = Rect(
                x + k * w * 0.32f - 1.5f,
                top + 60,
                x + k * w * 0.32f + 1.5f,
                ground
            );
            Fill(canvas, strip, C(0x7A4E50, 160));
        }
        // The belfry: three arches lit warm.
        using var belfry = Rect(x - w / 2 - 3, top + 12, x + w / 2 + 3, top + 44);
        Fill(canvas, belfry, C(0x4A2A34));
        for (var a = 0; a < 3; a++)
        {
            var ax = x - w / 2 + w * (a + 0.5f) / 3;
            using var arch = Path(b =>
            {
                b.MoveTo(ax - 3.5f, top + 40);
                b.LineTo(ax - 3.5f, top + 22);
                b.QuadTo(ax, top + 16, ax + 3.5f, top + 22);
                b.LineTo(ax + 3.5f, top + 40);
                b.Close();
            });
            Fill(canvas, arch, Linear(0, top + 16, 0, top + 40, [C(0xFFE6A8), C(0xFF9A30)]));
        }
        Glow(canvas, x, top + 28, w * 1.2f, Lantern, 0.3f);
        using var cap = Poly(
            new SKPoint(x - w / 2 - 4, top + 12),
            new SKPoint(x, top - 34),
            new SKPoint(x + w / 2 + 4, top + 12)
        );
        Fill(
            canvas,
            cap,
            Linear(x - w / 2, 0, x + w / 2, 0, [C(0x5A8A6A), C(0x2A4A3A), C(0x16281E)])
        );
        using var angel = Circle(x, top - 36, 2.5f);
        Fill(canvas, angel, C(0xF0C874));
    }

    /// <summary>A domed church front: a pediment between towers of its own, its dome and lantern above.</summary>
    private static void Basilica(SKCanvas canvas, float x, float ground, float r)
    {
        using var drum = Rect(x - r * 0.7f, ground - r * 1.3f, x + r * 0.7f, ground);
        Fill(canvas, drum, Linear(0, ground - r * 1.3f, 0, ground, [StoneLight, Stone]));
        using var dome = Path(b =>
        {
            b.MoveTo(x - r * 0.72f, ground - r * 1.25f);
            b.CubicTo(
                x - r * 0.72f,
                ground - r * 2.2f,
                x + r * 0.72f,
                ground - r * 2.2f,
                x + r * 0.72f,
                ground - r * 1.25f
            );
            b.Close();
        });
        Fill(
            canvas,
            dome,
            Radial(
                x - r * 0.25f,
                ground - r * 1.8f,
                r,
                [C(0x8AA8A0), C(0x3A5A58), C(0x1A2A30)],
                [0, 0.5f, 1]
            )
        );
        // Ribs on the dome and its lantern.
        for (var k = -2; k <= 2; k++)
        {
            using var rib = Path(b =>
            {
                b.MoveTo(x + k * r * 0.26f, ground - r * 1.27f);
                b.QuadTo(x + k * r * 0.2f, ground - r * 1.8f, x, ground - r * 1.93f);
            });
            Stroke(canvas, rib, 1.2f, C(0xB8D0C0, 90));
        }
        using var lantern = Rect(x - 5, ground - r * 2.1f, x + 5, ground - r * 1.9f);
        Fill(canvas, lantern, C(0x4A2A34));
        Glow(canvas, x, ground - r * 2f, 14, Lantern, 0.4f);
        using var cross = Rect(x - 1, ground - r * 2.3f, x + 1, ground - r * 2.1f);
        Fill(canvas, cross, C(0xF0C874));
        // A round window lit in the drum.
        using var rose = Circle(x, ground - r * 0.8f, r * 0.22f);
        Fill(canvas, rose, Radial(x, ground - r * 0.8f, r * 0.22f, [C(0xFFF0C0), C(0xFF9A30)]));
    }

    private static void Palazzo(SKCanvas canvas, Rng rng, float x, float ground, float w, float h)
    {
        var top = ground - h;
        var tone = rng.NextFloat();
        var wall = Mix(C(0x3A1A2A), C(0x4A2420), tone);
        using var facade = Rect(x, top, x + w, ground);
        Fill(
            canvas,
            facade,
            Linear(0, top, 0, ground, [Mix(wall, C(0x6A3A3A), 0.35f), wall, Mix(wall, Night, 0.4f)])
        );
        // A cornice and a parapet of small merlons.
        using var cornice = Rect(x - 3, top - 6, x + w + 3, top + 2);
        Fill(canvas, cornice, C(0x6A4A46));
        for (var m = x + 4; m < x + w - 6; m += 14)
        {
            using var merlon = Rect(m, top - 14, m + 7, top - 6);
            Fill(canvas, merlon, C(0x4A2E34));
        }
        // Floors of arched windows; the ground floor is an open arcade lit from within.
        var floors = Math.Max(2, (int)(h / 56));
        var arches = Math.Max(3, (int)(w / 24));
        var pitch = w / arches;
        for (var f = 0; f < floors; f++)
        {
            var bottom = ground - 8 - f * (h - 16) / floors;
            var archH = f == 0 ? 42f : 30f;
            for (var a = 0; a < arches; a++)
            {
                var cx = x + pitch * (a + 0.5f);
                var halfW = pitch * (f == 0 ? 0.36f : 0.26f);
                var lit = f == 0 || rng.NextFloat() < 0.55f;
                using var arch = Path(b =>
                {
                    b.MoveTo(cx - halfW, bottom);
                    b.LineTo(cx - halfW, bottom - archH + halfW);
                    b.CubicTo(
                        cx - halfW,
                        bottom - archH - halfW * 0.3f,
                        cx + halfW,
                        bottom - archH - halfW * 0.3f,
                        cx + halfW,
                        bottom - archH + halfW
                    );
                    b.LineTo(cx + halfW, bottom);
                    b.Close();
                });
                if (lit)
                {
                    Fill(
                        canvas,
                        arch,
                        Linear(
                            0,
                            bottom - archH,
                            0,
                            bottom,
                            [C(0xFFE0A0), C(0xFFA040), C(0xC05A1A)]
                        )
                    );
                    if (f == 0)
                        Glow(canvas, cx, bottom - archH * 0.4f, archH * 0.9f, Lantern, 0.25f);
                }
                else
                    Fill(canvas, arch, C(0x140810));
                Stroke(canvas, arch, 1.2f, C(0x7A5A50, 160));
            }
            // A string course between the floors.
            using var course = Rect(x, bottom - archH - 10, x + w, bottom - archH - 8);
            Fill(canvas, course, C(0x6A4440, 200));
        }
    }

    private static void QuayLantern(SKCanvas canvas, float x, float ground)
    {
        using var post = Rect(x - 1.5f, ground - 48, x + 1.5f, ground);
        Fill(canvas, post, C(0x1A1010));
        Glow(canvas, x, ground - 52, 46, Lantern, 0.45f);
        using var glass = Rounded(new SKRect(x - 5, ground - 60, x + 5, ground - 45), 2);
        Fill(canvas, glass, Radial(x, ground - 53, 8, [C(0xFFFDE0), C(0xFFC060)]));
        Glow(canvas, x, ground - 53, 10, C(0xFFF0C0), 0.8f);
    }

    /// <summary>The lit arches of the arcades, whose light the water gives back below them.</summary>
    private static readonly List<(float X, float HalfWidth)> Reflected = [];

    private static void Water(SKCanvas canvas, Rng rng)
    {
        const float horizon = 574;
        using var water = Rect(0, horizon, W, H);
        Fill(canvas, water, Linear(0, horizon, 0, H, [C(0x1A1030), C(0x0C0A22), C(0x04040E)]));
        // The lights' reflections: broken streaks that widen and fade with distance from the quay.
        for (var i = 0; i < 900; i++)
        {
            var x = rng.NextFloat() * W;
            var depth = rng.NextFloat();
            var y = horizon + 4 + depth * depth * (H - horizon);
            var len = 6 + rng.NextFloat() * 22 * (1 + depth * 2);
            var warm = rng.NextFloat() < 0.7f;
            var alpha = (byte)((warm ? 150 : 70) * (1 - depth * 0.8f));
            using var streak = Path(b =>
            {
                b.MoveTo(x, y);
                b.LineTo(x + len, y);
            });
            Stroke(
                canvas,
                streak,
                1.4f + depth * 1.5f,
                warm ? C(0xFFB050, alpha) : C(0x8AA8FF, alpha)
            );
        }
        // Under each lit arch a column of broken light, widening and fading as it comes nearer.
        foreach (var (x, half) in Reflected)
        {
            for (var k = 0; k < 14; k++)
            {
                var t = k / 14f;
                var y = horizon + 6 + t * t * 300;
                var wobble = (rng.NextFloat() - 0.5f) * 8 * (1 + t * 3);
                var len = half * (1.2f + t * 2.4f) * (0.6f + rng.NextFloat() * 0.6f);
                using var glint = Path(b =>
                {
                    b.MoveTo(x + wobble - len, y);
                    b.LineTo(x + wobble + len, y);
                });
                Stroke(canvas, glint, 1.6f + t * 2, C(0xFFB04A, (byte)(190 * (1 - t))));
            }
        }
        Reflected.Clear();
        // Ripples of the moon.
        Pool(canvas, new SKRect(1300, 600, 1500, 940), C(0x8AA0FF), 0.18f);
    }

    // ---- The machine ----

    private static void Cabinet(
        SKCanvas canvas,
        Rng rng,
        SKTypeface title,
        SKTypeface labels,
        SKTypeface small
    )
    {
        // A shadow pooled on the water behind the cabinet.
        using (var shade = Rounded(new SKRect(270, 180, 1500, 960), 60))
            Shadow(canvas, shade, 0, 20, 40, SKColors.Black.WithAlpha(200));

        Base(canvas);
        Pilasters(canvas);
        ReelFrame(canvas);
        JackpotBand(canvas, labels);
        TitleBoard(canvas, rng, title);
        Crest(canvas, rng);
        LinePlaque(canvas, small);
    }

    /// <summary>A bevelled gold moulding in the shape of <paramref name="shape"/>.</summary>
    private static void GoldMoulding(SKCanvas canvas, SKPath shape, float bevel = 3)
    {
        using var key = Grown(shape, 1.4f);
        Fill(canvas, key, C(0x2A1404));
        var b = shape.TightBounds;
        Fill(
            canvas,
            shape,
            Linear(b.Left, b.Top, b.Left + b.Width * 0.12f, b.Bottom, GoldColours, GoldStops)
        );
        Bevel(canvas, shape, bevel, Cream.WithAlpha(200), C(0x3A1C04, 190));
    }

    /// <summary>A panel of burgundy lacquer, lit from above, with a soft inner shadow at its edges.</summary>
    private static void Lacquer(
        SKCanvas canvas,
        SKPath shape,
        SKColor? top = null,
        SKColor? bottom = null
    )
    {
        var b = shape.TightBounds;
        Fill(
            canvas,
            shape,
            Linear(
                0,
                b.Top,
                0,
                b.Bottom,
                [top ?? C(0x7A1430), Burgundy, bottom ?? BurgundyDeep],
                [0, 0.45f, 1]
            )
        );
        Bevel(canvas, shape, -4, SKColors.Black.WithAlpha(150), C(0xFF8AA0, 40));
    }

    /// <summary>A carved scroll: a C-curve ending in a curl, as gold relief.</summary>
    private static void Scroll(SKCanvas canvas, float x, float y, float size, int dir)
    {
        using var curve = Path(b =>
        {
            b.MoveTo(x, y);
            b.CubicTo(
                x + dir * size * 0.6f,
                y - size * 0.6f,
                x + dir * size * 1.4f,
                y - size * 0.2f,
                x + dir * size * 1.2f,
                y + size * 0.3f
            );
            b.CubicTo(
                x + dir * size * 1.05f,
                y + size * 0.6f,
                x + dir * size * 0.7f,
                y + size * 0.45f,
                x + dir * size * 0.8f,
                y + size * 0.2f
            );
        });
        Stroke(canvas, curve, size * 0.28f, C(0x2A1404));
        Stroke(
            canvas,
            curve,
            size * 0.18f,
            Gold(new SKRect(x - size * 1.5f, y - size, x + size * 1.5f, y + size))
        );
        Stroke(canvas, curve, size * 0.05f, Cream.WithAlpha(170));
    }

    /// <summary>
    /// The plinth's outline: straight along its top from <paramref name="left"/>, up at <paramref name="right"/> to
    /// its shoulder, round the spin button on a circle of <paramref name="radius"/> about the socket's centre (so the
    /// bulge and the socket's bezel read as one ring), then down to the floor, a little wider at its foot.
    /// </summary>
    private static SKPath Plinth(float left, float top, float right, float radius) =>
        Path(b =>
        {
            var dx = right - SpinSocket.X;
            var dy = MathF.Sqrt(radius * radius - dx * dx);
            var start = MathF.Atan2(-dy, dx) * 180 / MathF.PI;
            b.MoveTo(left, top);
            b.LineTo(right, top);
            b.LineTo(right, SpinSocket.Y - dy);
            b.ArcTo(
                new SKRect(
                    SpinSocket.X - radius,
                    SpinSocket.Y - radius,
                    SpinSocket.X + radius,
                    SpinSocket.Y + radius
                ),
                start,
                -2 * start,
                false
            );
            b.LineTo(right - 2, H);
            b.LineTo(left - 8, H);
            b.Close();
        });

    // The spin button's centre, and the outer edge of its socket's bezel.
    private static readonly SKPoint SpinSocket = new(1360, 756);
    private const float BezelRadius = 114;

    private static void Base(SKCanvas canvas)
    {
        // The lower cabinet that holds the controls: a broad carved plinth, widening to the floor.
        using var body = Plinth(296, 700, 1384, BezelRadius);
        GoldMoulding(canvas, body, 4);
        using var panel = Plinth(306, 712, 1374, BezelRadius - 8);
        Lacquer(canvas, panel, C(0x5A0C22), C(0x1A0208));
        // The spin button's socket: a gold bezel around a dark well.
        using var bezel = Annulus(SpinSocket.X, SpinSocket.Y, BezelRadius, 103);
        GoldMoulding(canvas, bezel, 3);
        using var well = Circle(SpinSocket.X, SpinSocket.Y, 103);
        Fill(canvas, well, Radial(SpinSocket.X, 740, 110, [C(0x2A0810), C(0x0A0204)]));
        // A gold moulding between the control bar and the navigation, and the plinth at the foot.
        using var rail = Rect(312, 820, 1372, 830);
        GoldMoulding(canvas, rail, 2);
        using var foot = Rect(300, 922, 1384, 941);
        GoldMoulding(canvas, foot, 3);
        // Carved corner scrolls where the controls leave room.
        Scroll(canvas, 318, 900, 12, 1);
        Scroll(canvas, 1360, 900, 12, -1);
    }

    private static void Pilasters(SKCanvas canvas)
    {
        foreach (var (l, r) in new[] { (316f, 382f), (1288f, 1354f) })
        {
            using var pilaster = Rect(l, 196, r, 712);
            GoldMoulding(canvas, pilaster, 4);
            using var inset = Rect(l + 8, 212, r - 8, 696);
            Lacquer(canvas, inset);
            // Flutes down the inset, and a capital and a foot of gold.
            for (var k = 0; k < 3; k++)
            {
                var fx = l + 18 + k * (r - l - 36) / 2;
                using var flute = Rounded(new SKRect(fx - 3, 236, fx + 3, 672), 3);
                Fill(
                    canvas,
                    flute,
                    Linear(fx - 3, 0, fx + 3, 0, [C(0x2A0410), C(0x9A2A44), C(0x2A0410)])
                );
            }
            using var capital = Rect(l - 6, 190, r + 6, 214);
            GoldMoulding(canvas, capital, 3);
            using var foot = Rect(l - 6, 692, r + 6, 714);
            GoldMoulding(canvas, foot, 3);
            Scroll(canvas, l + 8, 206, 10, 1);
            Scroll(canvas, r - 8, 206, 10, -1);
        }
    }

    private static void ReelFrame(SKCanvas canvas)
    {
        // The frame, 24 wide and symmetric about the axis; its top is the jackpot band's lower lip.
        var half = Axis - Opening.Left;
        var outer = new SKRect(Axis - half - 24, 276, Axis + half + 24, 714);
        var inner = new SKRect(Axis - half, Opening.Top, Axis + half, Opening.Bottom);
        using var o = Rect(outer.Left, outer.Top, outer.Right, outer.Bottom);
        using var i = Rect(inner.Left, inner.Top, inner.Right, inner.Bottom);
        using var frame = o.Op(i, SKPathOp.Difference)!;
        GoldMoulding(canvas, frame, 5);
        // A second, finer bead just inside.
        using var bead = Rect(inner.Left - 5, inner.Top - 5, inner.Right + 5, inner.Bottom + 5);
        using var beadRing = bead.Op(i, SKPathOp.Difference)!;
        Fill(
            canvas,
            beadRing,
            Linear(0, inner.Top, 0, inner.Bottom, [C(0xFFF0B8), C(0x8C5A1A), C(0xE8B860)])
        );
        // Dark burgundy behind the reels, brighter in the middle.
        using var bed = Rect(Opening.Left, Opening.Top, Opening.Right, Opening.Bottom);
        Fill(
            canvas,
            bed,
            Linear(0, Opening.Top, 0, Opening.Bottom, [C(0x330610), C(0x1E030A), C(0x120106)])
        );
        // A row of beads down the middle of each side, and engraved lines beside them.
        foreach (var x in new[] { outer.Left + 12, outer.Right - 12 })
        {
            using var groove = Rect(x - 7, outer.Top + 30, x + 7, outer.Bottom - 30);
            Fill(
                canvas,
                groove,
                Linear(x - 7, 0, x + 7, 0, [C(0x5A3208), C(0xB07A2A), C(0x5A3208)])
            );
            for (var y = outer.Top + 36; y < outer.Bottom - 32; y += 16)
            {
                using var knob = Circle(x, y, 4.2f);
                Fill(
                    canvas,
                    knob,
                    Radial(
                        x - 1.5f,
                        y - 1.5f,
                        5,
                        [C(0xFFF6D0), C(0xE0A848), C(0x7A4A10)],
                        [0, 0.5f, 1]
                    )
                );
            }
        }
        // Gold bosses at the frame's corners.
        foreach (
            var (x, y) in new[]
            {
                (outer.Left + 12, outer.Top + 12),
                (outer.Right - 12, outer.Top + 12),
                (outer.Left + 12, outer.Bottom - 12),
                (outer.Right - 12, outer.Bottom - 12),
            }
        )
        {
            using var boss = Circle(x, y, 8);
            GoldMoulding(canvas, boss, 2);
            Glow(canvas, x - 2, y - 3, 6, Cream, 0.6f);
        }
        // The status line is written in outlined letters straight on the frame's foot, whose gold runs unbroken.
    }

    private static void JackpotBand(SKCanvas canvas, SKTypeface labels)
    {
        // A carved band across the top of the reels that holds the four jackpots.
        using var band = Rect(330, 202, 1342, 282);
        GoldMoulding(canvas, band, 5);
        using var inset = Rect(342, 208, 1330, 276);
        Lacquer(canvas, inset, C(0x5A0C22), C(0x240410));
        foreach (var (name, field, ground, light) in Jackpots)
        {
            // Each field sits in a gold rim outside its own bounds, its ground one plain dark colour.
            using var rim = Rounded(
                new SKRect(field.Left - 5, field.Top - 4, field.Right + 5, field.Bottom + 4),
                8
            );
            using var hole = Rect(field.Left, field.Top, field.Right, field.Bottom);
            using var ring = rim.Op(hole, SKPathOp.Difference)!;
            Glow(canvas, field.MidX, field.MidY, field.Width * 0.55f, light, 0.18f);
            GoldMoulding(canvas, ring, 1.5f);
            Fill(canvas, hole, ground);
            // The tier's name above its field, gold edged in the tier's light.
            using var word = Lettering(labels, name, 21, field.MidX, 236, 3);
            Shadow(canvas, word, 0, 1.5f, 1.5f, SKColors.Black.WithAlpha(200));
            using (var glow = Grown(word, 1.6f))
                Fill(canvas, glow, Mix(light, Ink, 0.35f));
            Fill(canvas, word, Linear(0, 216, 0, 237, [C(0xFFF8DC), C(0xF2C866), C(0xB8802A)]));
        }
    }

    private static void TitleBoard(SKCanvas canvas, Rng rng, SKTypeface title)
    {
        // A gold-framed board with shaped ends, the word ZEPHRANE raised on it.
        using var board = Path(b =>
        {
            b.MoveTo(560, 98);
            b.LineTo(1110, 98);
            b.CubicTo(1128, 98, 1140, 118, 1150, 130);
            b.CubicTo(1160, 140, 1160, 168, 1150, 178);
            b.CubicTo(1140, 190, 1128, 206, 1110, 206);
            b.LineTo(560, 206);
            b.CubicTo(542, 206, 530, 190, 520, 178);
            b.CubicTo(510, 168, 510, 140, 520, 130);
            b.CubicTo(530, 118, 542, 98, 560, 98);
            b.Close();
        });
        using (var outer = Grown(board, 6))
            GoldMoulding(canvas, outer, 4);
        Lacquer(canvas, board, C(0x7A1430), C(0x2A0410));
        Pool(canvas, new SKRect(600, 110, 1070, 200), C(0xFF6A40), 0.2f);
        using var word = Word(title, "ZEPHRANE", 0.06f, new SKRect(566, 116, 1106, 198));
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 6,
                KeylineColour: C(0x1A0206),
                Rim: 3.5f,
                RimShader: b =>
                    Linear(
                        0,
                        b.Top,
                        0,
                        b.Bottom,
                        [C(0xFFF0B8), C(0x8C5A1A), C(0x3A1C04), C(0xC89040)],
                        [0, 0.45f, 0.7f, 1]
                    ),
                FaceShader: Gold,
                ShadowBlur: 5,
                ShadowDrop: 4,
                Bevel: 3.5f,
                BevelDark: C(0x4A2606, 170)
            )
        );
        Glints(canvas, word, rng, 4, 12, Cream);
        // Scrolls at the board's ends.
        Scroll(canvas, 532, 152, 14, -1);
        Scroll(canvas, 1138, 152, 14, 1);
    }

    private static void Crest(SKCanvas canvas, Rng rng)
    {
        // The golden winged lion of the reels rises over the title, inside x 744..928 and no higher than y 12.
        Glow(canvas, Axis, 60, 110, C(0xFFC060), 0.3f);
        canvas.Save();
        canvas.Translate(Axis, 74);
        canvas.Scale(0.44f);
        canvas.Translate(-200, -150);
        ZephraneSymbols.WingedLion(canvas);
        canvas.Restore();
        Sparkle(canvas, Axis - 46, 34, 9, Cream);
        Sparkle(canvas, Axis + 52, 58, 6, Cream);
    }

    private static void LinePlaque(SKCanvas canvas, SKTypeface small)
    {
        // The left plaque fills x 343..407, y 384..564; its face is one plain dark colour over x 355..395,
        // y 449..506, where the game writes the count, and LINES sits at x 359..389, y 487..501.
        using var block = Rounded(new SKRect(343, 384, 407, 564), 10);
        Shadow(canvas, block, 0, 4, 6, SKColors.Black.WithAlpha(180));
        GoldMoulding(canvas, block, 3);
        using var inner = Rounded(new SKRect(350, 392, 400, 556), 7);
        Lacquer(canvas, inner, C(0x6A1028), C(0x2A0410));
        using var face = Rect(355, 449, 395, 506);
        using var faceRim = Rounded(new SKRect(352, 446, 398, 509), 3);
        using var faceRing = faceRim.Op(face, SKPathOp.Difference)!;
        Fill(canvas, faceRing, Linear(0, 446, 0, 509, [C(0xFFE6A0), C(0x8C5A1A)]));
        Fill(canvas, face, C(0x1A0308));
        // Ornaments above and below the face: a gem in a gold ring, and a small scroll.
        using var ring = Circle(375, 420, 12);
        GoldMoulding(canvas, ring, 2);
        using var gem = Circle(375, 420, 8);
        Fill(
            canvas,
            gem,
            Radial(372, 416, 10, [C(0xFFC0CC), C(0xD0203A), C(0x5A0410)], [0, 0.45f, 1])
        );
        using var drop = Poly(
            new SKPoint(375, 518),
            new SKPoint(386, 532),
            new SKPoint(375, 546),
            new SKPoint(364, 532)
        );
        GoldMoulding(canvas, drop, 2);
        using var word = Lettering(small, "LINES", 11, 373.5f, 499, 0.6f);
        using var fitted = FitInto(word, new SKRect(359, 489, 389, 499));
        Fill(canvas, fitted, C(0xF5F0D8));
    }

    // ---- Velvet drapes at both sides, and black at the outer edge ----

    private static void Drapes(SKCanvas canvas, Rng rng)
    {
        Drape(canvas, rng, left: true);
        Drape(canvas, rng, left: false);
    }

    private static void Drape(SKCanvas canvas, Rng rng, bool left)
    {
        canvas.Save();
        if (!left)
        {
            canvas.Translate(W, 0);
            canvas.Scale(-1, 1);
        }
        // The curtain falls from the top, is gathered at the tie-back and flares below it.
        using var curtain = Path(b =>
        {
            b.MoveTo(-10, -10);
            b.LineTo(250, -10);
            b.CubicTo(236, 200, 200, 420, 150, 560);
            b.CubicTo(180, 700, 230, 840, 262, 951);
            b.LineTo(-10, 951);
            b.Close();
        });
        Shadow(canvas, curtain, 14, 0, 22, SKColors.Black.WithAlpha(210));
        Fill(canvas, curtain, Linear(0, 0, 250, 0, [C(0x2A040E), C(0x6A0E26), C(0x4A0818)]));
        canvas.Save();
        canvas.ClipPath(curtain, SKClipOperation.Intersect, true);
        // Folds: soft light and dark bands that follow the curtain's sweep toward the tie-back.
        for (var f = 0; f < 9; f++)
        {
            var t = f / 8f;
            var x = 10 + t * 220;
            using var fold = Path(b =>
            {
                b.MoveTo(x, -10);
                b.CubicTo(x - t * 10, 200, 40 + t * 100, 420, 30 + t * 118, 560);
                b.CubicTo(40 + t * 130, 700, 20 + t * 220, 840, 10 + t * 250, 951);
            });
            Stroke(canvas, fold, 14, C(0xD04A66, 46), 8);
            using var crease = Moved(fold, 10, 0);
            Stroke(canvas, crease, 8, C(0x120206, 110), 5);
        }
        // The velvet's sheen, strongest near the light from the machine.
        Pool(canvas, new SKRect(120, 150, 300, 800), C(0xFF6A8A), 0.15f);
        canvas.Restore();
        // A gold fringe along the curtain's inner edge.
        using var edge = Path(b =>
        {
            b.MoveTo(250, -10);
            b.CubicTo(236, 200, 200, 420, 150, 560);
            b.CubicTo(180, 700, 230, 840, 262, 951);
        });
        Stroke(canvas, edge, 7, C(0x2A1404));
        Stroke(canvas, edge, 4.5f, Gold(new SKRect(140, 0, 260, 941)));
        // The tie-back: a gold rope round the gathered curtain, and its tassel.
        using var rope = Path(b =>
        {
            b.MoveTo(0, 548);
            b.CubicTo(60, 584, 120, 580, 158, 556);
        });
        Stroke(canvas, rope, 12, C(0x2A1404));
        Stroke(canvas, rope, 8, Gold(new SKRect(0, 540, 160, 590)));
        using var twist = Path(b =>
        {
            for (var k = 0; k < 10; k++)
            {
                var t = k / 10f;
                var x = t * 158;
                var y = 548 + 36 * 4 * t * (1 - t) * 0.9f - t * 0;
                b.MoveTo(x, y - 3);
                b.LineTo(x + 6, y + 3);
            }
        });
        Stroke(canvas, twist, 1.5f, C(0x5A3208, 200));
        using var knot = Circle(150, 562, 12);
        GoldMoulding(canvas, knot, 3);
        using var tassel = Path(b =>
        {
            b.MoveTo(142, 572);
            b.CubicTo(128, 610, 130, 640, 134, 660);
            b.LineTo(166, 660);
            b.CubicTo(170, 640, 172, 610, 158, 572);
            b.Close();
        });
        GoldMoulding(canvas, tassel, 3);
        for (var k = 0; k < 8; k++)
        {
            using var strand = Path(b =>
            {
                var x = 136 + k * 4;
                b.MoveTo(x, 612);
                b.LineTo(x - 1 + k * 0.3f, 658);
            });
            Stroke(canvas, strand, 1.2f, C(0x6A3A0C, 200));
        }
        canvas.Restore();
    }

    private static void Edges(SKCanvas canvas)
    {
        // Black at the outer edge, so that windows of other shapes meet their black bars without a line.
        using var all = Rect(0, 0, W, H);
        Fill(
            canvas,
            all,
            Linear(
                0,
                0,
                W,
                0,
                [
                    SKColors.Black,
                    SKColors.Black.WithAlpha(0),
                    SKColors.Black.WithAlpha(0),
                    SKColors.Black,
                ],
                [0, 0.06f, 0.94f, 1]
            )
        );
        Fill(
            canvas,
            all,
            Linear(
                0,
                0,
                0,
                H,
                [
                    SKColors.Black.WithAlpha(220),
                    SKColors.Black.WithAlpha(0),
                    SKColors.Black.WithAlpha(0),
                    SKColors.Black.WithAlpha(230),
                ],
                [0, 0.03f, 0.96f, 1]
            )
        );
    }
}
