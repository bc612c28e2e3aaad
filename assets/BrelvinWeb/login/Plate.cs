using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>
/// The club at night behind the login card, in design units from the top left and baked at twice the size. The
/// panel lays its lights over it, so the word mark, the chandelier, the window's city, the lamp and the four game
/// pills stand exactly where those lights fall; right of x 950, under the card, the room stays dark and calm.
/// </summary>
[Picture("BrelvinWeb/login/plate", 3344, 1882, Fonts = [WordMark.Font, Lettering])]
public sealed class Plate : IPicturePainter
{
    private const string Lettering = "BrelvinFonts/Outfit-Bold";
    private const float W = 1672,
        H = 941;

    /// <summary>Where the word mark's box stands on the plate.</summary>
    public static readonly SKPoint MarkAt = new(70, 280);

    /// <summary>The game pills, which the panel's shimmer masks cover exactly.</summary>
    public static readonly (SKRect Box, string Name)[] Pills =
    [
        (SKRect.Create(84, 606, 191, 58), "BLACKJACK"),
        (SKRect.Create(289, 606, 172, 58), "RULETĂ"),
        (SKRect.Create(476, 606, 181, 58), "POKER"),
        (SKRect.Create(671, 606, 197, 58), "SLOTURI"),
    ];

    private static readonly SKPoint[] BigFlares = [new(135, 312), new(378, 310), new(832, 300)];
    private static readonly SKPoint[] CityLights =
    [
        new(495, 175),
        new(540, 235),
        new(905, 205),
        new(860, 265),
        new(470, 262),
    ];
    private static readonly SKRect Window = new(460, 165, 910, 270);
    private static readonly SKPoint Bulb = new(185, 770);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var display = job.Typeface(WordMark.Font);
        using var plain = job.Typeface(Lettering);
        canvas.Scale(job.Width / W);
        Room(canvas);
        Skyline(canvas, rng);
        Frame(canvas);
        Curtain(canvas);
        Chandelier(canvas);
        Mark(canvas, display);
        Tagline(canvas, plain);
        foreach (var (box, name) in Pills)
            Pill(canvas, box, name, display);
        Table(canvas);
        Lamp(canvas);
        Hand(canvas, display);
        Chips(canvas);
        Vignette(canvas, (int)W, (int)H, 0.55f, 170);
        // The card's side of the room sinks into the dark.
        using var hush = new SKPaint
        {
            Shader = Linear(
                930,
                0,
                1080,
                0,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120)]
            ),
        };
        canvas.DrawRect(930, 0, W - 930, H, hush);
    }

    // ---- The room ----

    /// <summary>Walnut panelling on plum walls, a brass-railed wainscot, and the pools of the room's lights.</summary>
    private static void Room(SKCanvas canvas)
    {
        using (
            var wall = new SKPaint
            {
                Shader = Linear(0, 0, 0, H, [C(0x140A1C), C(0x1C0F1E), C(0x0A060E)]),
            }
        )
            canvas.DrawRect(0, 0, W, H, wall);
        // Tall panels, each a little lighter in its middle, framed by a thin bevelled moulding.
        for (var x = -40f; x < 960; x += 168)
        {
            var panel = new SKRect(x + 14, 18, x + 154, 548);
            using var p = Rounded(panel, 6);
            Fill(
                canvas,
                p,
                Linear(
                    panel.Left,
                    0,
                    panel.Right,
                    0,
                    [C(0x1E0F12), C(0x2C1812), C(0x1A0C10)],
                    [0, 0.45f, 1]
                )
            );
            Bevel(canvas, p, 3, C(0x8A6440, 90), SKColors.Black.WithAlpha(150));
            using var inset = Rounded(SKRect.Inflate(panel, -14, -14), 4);
            Stroke(canvas, inset, 1.2f, C(0xB58A4E, 60));
        }
        // The wainscot and its brass rail.
        using (
            var dado = new SKPaint
            {
                Shader = Linear(0, 560, 0, H, [C(0x22100E), C(0x120808), C(0x080406)]),
            }
        )
            canvas.DrawRect(0, 560, 960, H - 560, dado);
        using (
            var brass = new SKPaint
            {
                Shader = Linear(0, 552, 0, 562, [C(0xF3D493), C(0xA8772F), C(0x4A2A0C)]),
            }
        )
            canvas.DrawRect(SKRect.Create(0, 552, 960, 10), brass);
        // Light thrown by the chandelier and the lamp, and a soft shaft from the upper left.
        Pool(canvas, new SKRect(460, -240, 1260, 340), C(0xFFB860), 0.22f);
        Pool(canvas, new SKRect(-120, 520, 480, 1000), C(0xFF9A40), 0.2f);
        Pool(canvas, new SKRect(60, 160, 940, 560), C(0xB0683A), 0.12f);
    }

    /// <summary>The city at night through the window: a navy sky, towers with lit windows, a haze over the roofs.</summary>
    private static void Skyline(SKCanvas canvas, Rng rng)
    {
        canvas.Save();
        using var pane = Rounded(Window, 10);
        canvas.ClipPath(pane, SKClipOperation.Intersect, true);
        using (
            var sky = new SKPaint
            {
                Shader = Linear(
                    0,
                    Window.Top,
                    0,
                    Window.Bottom,
                    [C(0x070E2C), C(0x1A3068), C(0x6A3E6A)]
                ),
            }
        )
            canvas.DrawRect(Window, sky);
        Glow(canvas, 688, 190, 70, C(0xCFE0FF), 0.22f);
        using (var moon = Circle(688, 190, 11))
            Fill(canvas, moon, Radial(684, 186, 12, [C(0xFFFBEA), C(0xD8DCEF)]));
        Pool(canvas, new SKRect(Window.Left, 230, Window.Right, 300), C(0xFF7A9A), 0.25f);
        for (var n = 0; n < 40; n++)
        {
            var sx = Window.Left + (float)rng.NextDouble() * Window.Width;
            var sy = Window.Top + (float)rng.NextDouble() * 45;
            using var star = new SKPaint
            {
                IsAntialias = true,
                Color = C(0xDDE6FF, (byte)rng.Range(60, 200)),
            };
            canvas.DrawCircle(sx, sy, 0.6f, star);
        }
        // Far towers, dim and blue; then near ones with warm and cool windows.
        Towers(canvas, rng, 222, 0.0f, C(0x1C2850), C(0x8FB4FF, 110));
        Towers(canvas, rng, 246, 1.0f, C(0x0C1126), C(0xFFD48A, 230));
        // The named lights: a spire's beacon, towers' crowns and two at street level.
        using (
            var spire = Poly(
                new(489, 270),
                new(492, 190),
                new(495, 173),
                new(498, 190),
                new(501, 270)
            )
        )
            Fill(canvas, spire, C(0x0A0E20));
        using (var crown = Rounded(SKRect.Create(893, 205, 24, 70), 2))
            Fill(canvas, crown, C(0x0A0E20));
        foreach (var p in CityLights)
        {
            Glow(canvas, p.X, p.Y, 9, C(0x9FE6FF), 0.7f);
            using var dot = new SKPaint { IsAntialias = true, Color = C(0xE8FBFF) };
            canvas.DrawCircle(p.X, p.Y, 1.8f, dot);
        }
        using (
            var haze = new SKPaint
            {
                Shader = Linear(0, 235, 0, 270, [C(0x6A4A7A, 0), C(0x8A5A6A, 110)]),
            }
        )
            canvas.DrawRect(Window.Left, 235, Window.Width, 35, haze);
        // The glass: a faint diagonal sheen.
        using (var glass = Poly(new(540, 165), new(600, 165), new(520, 270), new(460, 270)))
            Fill(canvas, glass, SKColors.White.WithAlpha(14));
        using (var glass2 = Poly(new(700, 165), new(720, 165), new(640, 270), new(620, 270)))
            Fill(canvas, glass2, SKColors.White.WithAlpha(10));
        canvas.Restore();
    }

    private static void Towers(
        SKCanvas canvas,
        Rng rng,
        float baseTop,
        float near,
        SKColor body,
        SKColor lit
    )
    {
        var x = Window.Left - 10;
        while (x < Window.Right)
        {
            var w = (float)rng.Range(16, 38);
            var top = baseTop - (float)rng.Range(0, near > 0 ? 26 : 34);
            var box = new SKRect(x, top, x + w, Window.Bottom + 2);
            Fill(
                canvas,
                SKPathOf(box),
                Linear(0, top, 0, Window.Bottom, [Mix(body, SKColors.White, 0.06f), body])
            );
            for (var wy = top + 5; wy < Window.Bottom - 6; wy += 6)
            for (var wx = x + 3; wx < x + w - 4; wx += 5)
                if (rng.NextDouble() < (near > 0 ? 0.32 : 0.22))
                {
                    var cool = rng.NextDouble() < 0.25;
                    using var light = new SKPaint
                    {
                        Color = (cool ? C(0xA8E8FF, lit.Alpha) : lit).WithAlpha(
                            (byte)(lit.Alpha * rng.Range(0.4, 1))
                        ),
                    };
                    canvas.DrawRect(wx, wy, 2, 2.6f, light);
                }
            x += w + (float)rng.Range(1, 6);
        }
    }

    private static SKPath SKPathOf(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddRect(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>The window's brass frame and mullions, with a shadow on the wall around it.</summary>
    private static void Frame(SKCanvas canvas)
    {
        using var outer = Rounded(SKRect.Inflate(Window, 7, 7), 14);
        using var inner = Rounded(Window, 10);
        using var frame = outer.Op(inner, SKPathOp.Difference) ?? new SKPath();
        Shadow(canvas, outer, 0, 6, 8, SKColors.Black.WithAlpha(120));
        Fill(canvas, frame, Gold(SKRect.Inflate(Window, 7, 7)));
        Bevel(canvas, frame, 2, SKColors.White.WithAlpha(160), C(0x3A1E06, 200));
        foreach (var mx in new[] { 610f, 760f })
        {
            using var bar = Rounded(new SKRect(mx - 3, Window.Top, mx + 3, Window.Bottom), 1.5f);
            Shadow(canvas, bar, 2, 0, 2, SKColors.Black.WithAlpha(120));
            Fill(
                canvas,
                bar,
                Linear(mx - 3, 0, mx + 3, 0, [C(0xF6D88E), C(0xB17F35), C(0x5A3410)])
            );
        }
        using var sill = Rounded(
            new SKRect(Window.Left - 16, Window.Bottom + 5, Window.Right + 16, Window.Bottom + 13),
            3
        );
        Shadow(canvas, sill, 0, 4, 4, SKColors.Black.WithAlpha(150));
        Fill(canvas, sill, Gold(sill.TightBounds));
    }

    /// <summary>Heavy plum velvet drawn across the right of the room, its folds barely catching the light.</summary>
    private static void Curtain(SKCanvas canvas)
    {
        const float left = 944;
        var box = new SKRect(left, 0, W, H);
        var colours = new List<SKColor>();
        var stops = new List<float>();
        for (var i = 0; i <= 28; i++)
        {
            var t = i / 28f;
            var fold = 0.5f + 0.5f * MathF.Sin(t * 24 + MathF.Sin(t * 7) * 1.4f);
            colours.Add(Mix(C(0x0A040A), C(0x2A0F22), fold * (1 - 0.7f * t)));
            stops.Add(t);
        }
        using (var paint = new SKPaint { Shader = Linear(left, 0, W, 0, [.. colours], [.. stops]) })
            canvas.DrawRect(box, paint);
        using (
            var drop = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    H,
                    [
                        SKColors.Black.WithAlpha(120),
                        SKColors.Black.WithAlpha(0),
                        SKColors.Black.WithAlpha(160),
                    ],
                    [0, 0.35f, 1]
                ),
            }
        )
            canvas.DrawRect(box, drop);
        // The leading edge turns towards the chandelier's light, with a brass tie-back low down.
        using var edge = new SKPaint
        {
            Shader = Linear(
                left - 6,
                0,
                left + 26,
                0,
                [SKColors.Black.WithAlpha(0), C(0x5A2440, 120), C(0x3A1230, 0)],
                [0, 0.35f, 1]
            ),
        };
        canvas.DrawRect(left - 6, 0, 32, H, edge);
        using var shade = new SKPaint
        {
            Shader = Linear(
                left - 30,
                0,
                left,
                0,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)]
            ),
        };
        canvas.DrawRect(left - 30, 0, 30, H, shade);
    }

    /// <summary>A brass chandelier with candle bulbs and hanging crystals between x 780 and 940.</summary>
    private static void Chandelier(SKCanvas canvas)
    {
        const float cx = 860;
        Glow(canvas, cx, 55, 150, C(0xFFC070), 0.3f);
        Stroke(canvas, Line(cx, 0, cx, 30), 2.2f, C(0x8A6430));
        // Arms sweep out and up to the candles.
        SKPoint[] candles = [new(790, 40), new(830, 33), new(872, 28), new(905, 36), new(930, 34)];
        foreach (var c in candles)
        {
            using var arm = new SKPathBuilder();
            arm.MoveTo(cx, 62);
            arm.QuadTo((cx + c.X) / 2, 76, c.X, c.Y + 12);
            using var p = arm.Detach();
            Stroke(canvas, p, 2.6f, C(0x3A2008));
            Stroke(canvas, p, 1.6f, C(0xE2B664));
            using var cup = Oval(new SKRect(c.X - 5, c.Y + 9, c.X + 5, c.Y + 14));
            Fill(canvas, cup, Gold(cup.TightBounds));
            using var flame = Oval(new SKRect(c.X - 2.6f, c.Y - 5, c.X + 2.6f, c.Y + 9));
            Glow(canvas, c.X, c.Y + 1, 22, C(0xFFC56A), 0.55f);
            Fill(canvas, flame, Radial(c.X, c.Y + 3, 7, [C(0xFFFFF2), C(0xFFE0A0), C(0xF0A850)]));
        }
        // The central body: a brass urn with a ring of crystal drops under it.
        using var urn = new SKPathBuilder();
        urn.MoveTo(cx - 7, 30);
        urn.CubicTo(cx - 22, 46, cx - 26, 64, cx - 10, 74);
        urn.LineTo(cx + 10, 74);
        urn.CubicTo(cx + 26, 64, cx + 22, 46, cx + 7, 30);
        urn.Close();
        using var body = urn.Detach();
        Fill(canvas, body, Gold(body.TightBounds));
        Bevel(canvas, body, 2, SKColors.White.WithAlpha(170), C(0x3A1E06, 200));
        using var ring = Oval(new SKRect(cx - 62, 66, cx + 62, 80));
        Stroke(canvas, ring, 2.4f, C(0xE2B664));
        SKPoint[] drops = [new(812, 88), new(838, 70), new(858, 98), new(884, 90), new(905, 62)];
        for (var i = 0; i < 13; i++)
        {
            var a = MathF.PI * i / 12;
            var x = cx - 62 * MathF.Cos(a);
            var y = 73 + 7 * MathF.Sin(a);
            Crystal(canvas, x, y + 4, 2.4f, 8 + 4 * MathF.Sin(a));
        }
        foreach (var d in drops)
            Crystal(canvas, d.X, d.Y - 6, 3.2f, 10);
        using var finial = Circle(cx, 84, 5);
        Fill(canvas, finial, Radial(cx - 1.5f, 82, 6, [C(0xFFF4D0), C(0xC98C2E), C(0x5A3410)]));
        Crystal(canvas, cx, 88, 4, 14);
    }

    private static SKPath Line(float x0, float y0, float x1, float y1)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
        return b.Detach();
    }

    /// <summary>A cut-glass drop hanging from (x, y), its tip <paramref name="length"/> below.</summary>
    private static void Crystal(SKCanvas canvas, float x, float y, float half, float length)
    {
        using var drop = Poly(
            new(x, y),
            new(x + half, y + length * 0.55f),
            new(x, y + length),
            new(x - half, y + length * 0.55f)
        );
        Fill(
            canvas,
            drop,
            Linear(
                x - half,
                y,
                x + half,
                y + length,
                [C(0xFFFFFF, 235), C(0xBFD8FF, 200), C(0xFFE0A8, 220)]
            )
        );
        Glow(canvas, x, y + length * 0.5f, half * 3, C(0xFFF0D0), 0.25f);
    }

    // ---- The word mark ----

    /// <summary>BRELVIN in bevelled gold over a warm bloom, with a dark rim and depth beneath it.</summary>
    private static void Mark(SKCanvas canvas, SKTypeface face)
    {
        Pool(canvas, new SKRect(20, 250, 970, 480), C(0xFF9E48), 0.2f);
        canvas.Save();
        canvas.Translate(MarkAt.X, MarkAt.Y);
        using var letters = WordMark.Outline(face);
        var box = WordMark.Letters;
        using var rim = Grown(letters, 3.2f);
        Shadow(canvas, rim, 0, 12, 10, SKColors.Black.WithAlpha(220));
        // The letters' depth: the rim stacked downwards in darkening bronze.
        for (var k = 7; k >= 1; k--)
        {
            using var layer = Moved(rim, 0, k);
            Fill(canvas, layer, Mix(C(0x6A3E12), C(0x1E0E04), k / 7f));
        }
        Fill(
            canvas,
            rim,
            Linear(0, box.Top, 0, box.Bottom, [C(0x8A5A22), C(0x3A1E06), C(0x6A4212)])
        );
        using (var edge = Grown(letters, 1.3f))
            Fill(
                canvas,
                edge,
                Linear(0, box.Top, 0, box.Bottom, [C(0xFFF0C0), C(0xC08A3A), C(0xF5D590)])
            );
        Fill(canvas, letters, Linear(0, box.Top, 0, box.Bottom, GoldColours, GoldStops));
        Bevel(canvas, letters, 4, SKColors.White.WithAlpha(200), C(0x4A2406, 220), 2.4f);
        Gloss(canvas, letters, 0.32f, 0.42f);
        canvas.Restore();
        // Bright corners where the large flares twinkle.
        foreach (var p in BigFlares)
        {
            Glow(canvas, p.X, p.Y, 34, C(0xFFD890), 0.55f);
            Glow(canvas, p.X, p.Y, 10, SKColors.White, 0.9f);
            Sparkle(canvas, p.X, p.Y, 16, C(0xFFF6DC));
        }
    }

    private static void Tagline(SKCanvas canvas, SKTypeface face)
    {
        const float cx = 495;
        using var words = Brush.Lettering(face, "CLUB PRIVAT  ·  CAZINOU SOCIAL", 19, cx, 512, 6);
        var b = words.TightBounds;
        Shadow(canvas, words, 0, 2, 2, SKColors.Black.WithAlpha(200));
        Fill(canvas, words, Linear(0, b.Top, 0, b.Bottom, [C(0xFBE7B8), C(0xD9AD62)]));
        var mid = b.MidY;
        foreach (
            var (from, to) in new[] { (b.Left - 20, b.Left - 150), (b.Right + 20, b.Right + 150) }
        )
        {
            using var rule = new SKPaint
            {
                IsAntialias = true,
                StrokeWidth = 1.5f,
                Shader = Linear(from, 0, to, 0, [C(0xF1D08C, 230), C(0xC9994A, 0)]),
            };
            canvas.DrawLine(from, mid, to, mid, rule);
            using var tip = Star(from, mid, 5, 1.8f, 4);
            Fill(canvas, tip, C(0xF6DA98));
        }
    }

    /// <summary>A game's pill: a gold-rimmed capsule filling its box, dark enamel inside, the name in gold.</summary>
    private static void Pill(SKCanvas canvas, SKRect box, string name, SKTypeface face)
    {
        var r = box.Height / 2;
        using var outer = Rounded(box, r);
        Shadow(canvas, outer, 0, 6, 6, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            outer,
            Linear(
                0,
                box.Top,
                0,
                box.Bottom,
                [C(0xFFF0C0), C(0xF0C870), C(0xB07A2C), C(0x7A4A16), C(0xE8BE6A)],
                [0, 0.25f, 0.55f, 0.8f, 1]
            )
        );
        var inner = SKRect.Inflate(box, -4, -4);
        using var enamel = Rounded(inner, r - 4);
        Fill(
            canvas,
            enamel,
            Linear(0, inner.Top, 0, inner.Bottom, [C(0x2A1A30), C(0x140A18), C(0x0A050C)])
        );
        Bevel(canvas, enamel, 4, SKColors.Black.WithAlpha(190), C(0x6A4A70, 120), 3);
        Gloss(canvas, enamel, 0.12f, 0.45f);
        using var words = Brush.Lettering(face, name, 19, box.MidX, box.MidY + 7, 2);
        var wb = words.TightBounds;
        Shadow(canvas, words, 0, 1.5f, 1.5f, SKColors.Black.WithAlpha(220));
        Fill(
            canvas,
            words,
            Linear(0, wb.Top, 0, wb.Bottom, [C(0xFFF2C8), C(0xF0C46A), C(0xC58A36)])
        );
    }

    // ---- The table ----

    /// <summary>The near end of an emerald table: a padded rail and felt lit by the lamp, running out of frame.</summary>
    private static void Table(SKCanvas canvas)
    {
        var centre = new SKPoint(420, 1040);
        var rail = new SKRect(centre.X - 660, centre.Y - 340, centre.X + 660, centre.Y + 340);
        var felt = SKRect.Inflate(rail, -38, -32);
        using var railPath = Oval(rail);
        using var feltPath = Oval(felt);
        Shadow(canvas, railPath, 0, -6, 14, SKColors.Black.WithAlpha(160));
        Fill(
            canvas,
            railPath,
            Linear(0, rail.Top, 0, rail.Top + 60, [C(0x6A2A22), C(0x3A1210), C(0x1A0606)])
        );
        Bevel(canvas, railPath, 7, C(0xFFB080, 120), SKColors.Black.WithAlpha(120), 5);
        using (var lip = Oval(SKRect.Inflate(felt, 6, 5)))
            Stroke(
                canvas,
                lip,
                3,
                Linear(0, felt.Top, 0, felt.Top + 200, [C(0xF3D493), C(0x7A5020)])
            );
        Fill(
            canvas,
            feltPath,
            Radial(
                Bulb.X + 60,
                Bulb.Y + 60,
                620,
                [C(0x1E8A56), C(0x0E5A36), C(0x063A22), C(0x03160E)],
                [0, 0.3f, 0.65f, 1]
            )
        );
        canvas.Save();
        canvas.ClipPath(feltPath, SKClipOperation.Intersect, true);
        Bevel(canvas, feltPath, 14, SKColors.Black.WithAlpha(150), SKColors.Black.WithAlpha(0), 10);
        // The printed betting line, and the light of the lamp lying on the cloth.
        using (var line = Oval(SKRect.Inflate(felt, -90, -80)))
            Stroke(canvas, line, 2, C(0xE8C27A, 110));
        Pool(
            canvas,
            new SKRect(Bulb.X - 190, Bulb.Y + 30, Bulb.X + 230, Bulb.Y + 200),
            C(0xFFC060),
            0.32f
        );
        canvas.Restore();
    }

    /// <summary>A brass lamp standing on the felt, its silk shade lit from within and the bulb under it.</summary>
    private static void Lamp(SKCanvas canvas)
    {
        var x = Bulb.X;
        using (var foot = Oval(new SKRect(x - 50, 896, x + 50, 922)))
        {
            Shadow(canvas, foot, 10, 6, 8, SKColors.Black.WithAlpha(200));
            Fill(
                canvas,
                foot,
                Linear(
                    x - 50,
                    0,
                    x + 50,
                    0,
                    [C(0x5A3410), C(0xF6D88E), C(0xB17F35), C(0x3A1E06)],
                    [0, 0.35f, 0.6f, 1]
                )
            );
        }
        using (var stem = Rounded(new SKRect(x - 5, 770, x + 5, 904), 3))
            Fill(
                canvas,
                stem,
                Linear(
                    x - 5,
                    0,
                    x + 5,
                    0,
                    [C(0x6A4012), C(0xFFE7A8), C(0xA8772F), C(0x4A2A0C)],
                    [0, 0.35f, 0.6f, 1]
                )
            );
        using (var knob = Oval(new SKRect(x - 11, 846, x + 11, 862)))
            Fill(canvas, knob, Radial(x - 3, 850, 12, [C(0xFFF0C0), C(0xC98C2E), C(0x5A3410)]));
        Glow(canvas, x, Bulb.Y, 120, C(0xFFB050), 0.55f);
        using var shade = Poly(
            new(x - 38, 700),
            new(x + 38, 700),
            new(x + 70, 768),
            new(x - 70, 768)
        );
        Fill(
            canvas,
            shade,
            Linear(
                x - 70,
                0,
                x + 70,
                0,
                [C(0xB8602A), C(0xFFD890), C(0xFFC470), C(0x8A4018)],
                [0, 0.4f, 0.6f, 1]
            )
        );
        Fill(
            canvas,
            shade,
            Linear(0, 700, 0, 768, [C(0x000000, 60), C(0x000000, 0), C(0xFFF0C0, 120)])
        );
        canvas.Save();
        canvas.ClipPath(shade, SKClipOperation.Intersect, true);
        for (var k = -6; k <= 6; k++)
        {
            using var pleat = Line(x + k * 6.2f, 700, x + k * 11.4f, 768);
            Stroke(canvas, pleat, 1.4f, C(0x6A2A08, 70));
        }
        Glow(canvas, x, 760, 60, C(0xFFE8B0), 0.45f);
        canvas.Restore();
        using (var top = Rounded(new SKRect(x - 40, 696, x + 40, 703), 2))
            Fill(canvas, top, Gold(top.TightBounds));
        using (var hem = Rounded(new SKRect(x - 72, 765, x + 72, 772), 2.5f))
            Fill(canvas, hem, Gold(hem.TightBounds));
        using (var opening = Oval(new SKRect(x - 66, 764, x + 66, 780)))
            Fill(canvas, opening, Radial(x, 770, 66, [C(0xFFFFF0), C(0xFFE0A0), C(0xE89040, 0)]));
        Glow(canvas, x, Bulb.Y + 2, 34, C(0xFFF2D0), 0.8f);
    }

    /// <summary>A hand of four cards fanned on the felt.</summary>
    private static void Hand(SKCanvas canvas, SKTypeface face)
    {
        (string Rank, bool Red, float Angle, float X, float Y)[] cards =
        [
            ("A", false, -22, 470, 846),
            ("K", true, -8, 512, 836),
            ("Q", true, 6, 554, 836),
            ("J", false, 20, 594, 848),
        ];
        foreach (var (rank, red, angle, x, y) in cards)
            PlayingCard(canvas, face, x, y, 72, angle, rank, red);
    }

    private static void PlayingCard(
        SKCanvas canvas,
        SKTypeface face,
        float x,
        float y,
        float w,
        float angle,
        string rank,
        bool red
    )
    {
        var h = w * 1.4f;
        canvas.Save();
        canvas.RotateDegrees(angle, x, y + h * 0.4f);
        var box = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        using var card = Rounded(box, w * 0.08f);
        Shadow(canvas, card, 3, 6, 5, SKColors.Black.WithAlpha(170));
        FillAcross(canvas, card, box, [C(0xFFFDF4), C(0xF2E8D2), C(0xC9B896)]);
        Bevel(canvas, card, 1.6f, SKColors.White.WithAlpha(220), SKColors.Black.WithAlpha(70), 1);
        using (var border = Rounded(SKRect.Inflate(box, -4, -4), w * 0.05f))
            Stroke(canvas, border, 0.8f, red ? C(0xC0142E, 90) : C(0x1A1420, 70));
        var ink = red ? C(0xC0142E) : C(0x1A1420);
        using (
            var suit = red ? Quiblen.Card.Heart(x, y + 6, w * 0.42f) : Spade(x, y + 6, w * 0.42f)
        )
        {
            Fill(
                canvas,
                suit,
                Radial(x - w * 0.1f, y, w * 0.4f, [Mix(ink, SKColors.White, 0.35f), ink])
            );
            Gloss(canvas, suit, 0.35f, 0.4f);
        }
        using var font = new SKFont(face, w * 0.24f);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        CornerIndex(
            canvas,
            rank,
            new(box.Left + w * 0.14f, box.Top + w * 0.27f),
            new(x, y),
            SKTextAlign.Center,
            font,
            paint
        );
        canvas.Restore();
    }

    /// <summary>Stacks of chips and a few lying loose, right of the cards.</summary>
    private static void Chips(SKCanvas canvas)
    {
        Stack(canvas, 700, 880, 30, 7, C(0xB0182E));
        Stack(canvas, 768, 900, 30, 4, C(0x1A1A2A));
        Stack(canvas, 742, 832, 26, 10, C(0x5A2A8A));
        Stack(canvas, 830, 862, 26, 5, C(0x0E6A4A));
        Stack(canvas, 400, 905, 28, 2, C(0xC08A2E));
    }

    private static void Stack(
        SKCanvas canvas,
        float x,
        float baseY,
        float r,
        int count,
        SKColor body
    )
    {
        const float squash = 0.4f;
        var t = r * 0.22f;
        using (
            var shadow = Oval(
                new SKRect(
                    x - r * 1.2f,
                    baseY - r * squash * 0.7f,
                    x + r * 1.45f,
                    baseY + r * squash * 1.5f
                )
            )
        )
            Soft(canvas, shadow, SKColors.Black.WithAlpha(170), r * 0.2f);
        for (var i = 0; i < count; i++)
        {
            var y = baseY - i * t;
            var jitter = MathF.Sin(i * 2.3f + x) * r * 0.04f;
            var cx = x + jitter;
            using var s = Drum(cx - r, cx + r, y - t, y, r * squash);
            Fill(
                canvas,
                s,
                Linear(
                    cx - r,
                    0,
                    cx + r,
                    0,
                    [
                        Mix(body, SKColors.Black, 0.55f),
                        Mix(body, SKColors.White, 0.3f),
                        body,
                        Mix(body, SKColors.Black, 0.7f),
                    ],
                    [0, 0.3f, 0.6f, 1]
                )
            );
            for (var k = -2; k <= 2; k++)
            {
                var sx = cx + r * 0.42f * k;
                var drop = r * squash * MathF.Sqrt(1 - MathF.Min(0.99f, MathF.Pow(0.42f * k, 2)));
                using var stripe = Poly(
                    new(sx - r * 0.08f, y - t + 0.6f),
                    new(sx + r * 0.08f, y - t + 0.6f),
                    new(sx + r * 0.08f, y + drop - 0.6f),
                    new(sx - r * 0.08f, y + drop - 0.6f)
                );
                Fill(canvas, stripe, C(0xF2E8D4, 215));
            }
            using var seam = Oval(
                new SKRect(cx - r, y - t - r * squash, cx + r, y - t + r * squash)
            );
            Stroke(canvas, seam, 0.7f, SKColors.Black.WithAlpha(90));
            if (i < count - 1)
                continue;
            var top = new SKRect(cx - r, y - t - r * squash, cx + r, y - t + r * squash);
            using var face = Oval(top);
            Fill(
                canvas,
                face,
                Radial(
                    cx - r * 0.3f,
                    top.MidY - r * 0.1f,
                    r * 1.2f,
                    [Mix(body, SKColors.White, 0.35f), body, Mix(body, SKColors.Black, 0.35f)]
                )
            );
            for (var k = 0; k < 6; k++)
            {
                var a = MathF.PI * 2 * k / 6;
                using var notch = Oval(
                    new SKRect(
                        cx + r * 0.82f * MathF.Cos(a) - r * 0.13f,
                        top.MidY + r * squash * 0.82f * MathF.Sin(a) - r * 0.06f,
                        cx + r * 0.82f * MathF.Cos(a) + r * 0.13f,
                        top.MidY + r * squash * 0.82f * MathF.Sin(a) + r * 0.06f
                    )
                );
                Fill(canvas, notch, C(0xF2E8D4, 220));
            }
            using var inlay = Oval(SKRect.Inflate(top, -r * 0.42f, -r * squash * 0.42f));
            Fill(
                canvas,
                inlay,
                Radial(cx - r * 0.1f, top.MidY - 2, r * 0.6f, [C(0xFFF6E0), C(0xE6D6B4)])
            );
            using var ring = Oval(SKRect.Inflate(top, -r * 0.38f, -r * squash * 0.38f));
            Stroke(canvas, ring, 1.2f, C(0xE8C070, 220));
            Gloss(canvas, face, 0.3f, 0.45f);
        }
    }
}
