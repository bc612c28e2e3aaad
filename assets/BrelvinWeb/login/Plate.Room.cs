/*
 * Paints the scene behind the plate's lettering: the panelled wall, the night city in the window,
 * the window's frame, the curtain and the chandelier. Everything shares the plate's coordinates
 * and is painted over what the canvas already holds. Room covers the whole plate and so belongs
 * before the others, and Frame belongs after Skyline because its mullions cross the pane. Skyline
 * is the one that takes a random generator, which it passes on to Towers; the stars, the far
 * towers and the near towers draw from it in turn, so an extra draw in one changes all that
 * follow.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

public sealed partial class Plate
{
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
            // x takes six values, -40 to 800, giving panels 140 wide with gaps of 28. The first is
            // cut by the plate's left edge, and the last ends at 954, beyond the curtain's edge at
            // 944.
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
        // The rail spans 552 to 562 and the wainscot starts at 560, so painting the rail second
        // hides the joint.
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
        // The same rectangle and corner radius as the opening in Frame, so the city meets the
        // brass without a gap. The clip holds until Restore and also trims towers that run past
        // the pane.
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
            // Stars are scattered over the full width but only the top 45 units, the part of the
            // sky that is mostly above the roofs.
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
        // The near row stands lower, with roofs from about 220 to 246 against 188 to 222 for the
        // far row, so the far towers still show above it.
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
        // The lights are painted after both rows and the spire, otherwise a randomly placed tower
        // could cover one.
        foreach (var p in CityLights)
        {
            Glow(canvas, p.X, p.Y, 9, C(0x9FE6FF), 0.7f);
            using var dot = new SKPaint { IsAntialias = true, Color = C(0xE8FBFF) };
            canvas.DrawCircle(p.X, p.Y, 1.8f, dot);
        }
        // Clear at 235 and thickest at 270, the haze goes over towers and lights alike and softens
        // their feet.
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

    /// <summary>
    /// Fills the window's width with one row of towers, left to right, each with a random width,
    /// height and set of lit windows. The value of near is only tested for being above zero: that
    /// gives a smaller spread of heights, 26 instead of 34, and more lit windows, 32 in a hundred
    /// instead of 22. Of the two colours, lit also sets the strongest alpha a window can have.
    /// </summary>
    private static void Towers(
        SKCanvas canvas,
        Rng rng,
        float baseTop,
        float near,
        SKColor body,
        SKColor lit
    )
    {
        // Starting 10 units outside the pane leaves no gap at its left edge: even the narrowest
        // tower, 16 wide, reaches 6 units into view.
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
            // Windows sit on a grid 5 units across and 6 down, kept clear of the walls and the
            // foot. Each cell takes one random draw and a lit one two more, so changing the grid
            // also changes the towers that come after.
            for (var wy = top + 5; wy < Window.Bottom - 6; wy += 6)
            for (var wx = x + 3; wx < x + w - 4; wx += 5)
                if (rng.NextDouble() < (near > 0 ? 0.32 : 0.22))
                {
                    var cool = rng.NextDouble() < 0.25;
                    // A cool window changes the hue but keeps the row's alpha, scaled by 0.4 to 1:
                    // the near row's 230 gives roughly 92 to 230.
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
        // Cutting the pane out of the larger shape leaves a ring 7 units wide. Op returns null
        // when it fails, and the empty path then lets the rest of the frame be painted without the
        // ring.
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
        // The sill starts 5 units below the pane while the frame reaches 7, so it overlaps the
        // frame's lower edge and has to be painted after it.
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
        // Colours and stops are filled in pairs, 29 of each, because the gradient matches them by
        // index.
        for (var i = 0; i <= 28; i++)
        {
            var t = i / 28f;
            // The outer sine makes nearly four folds over the width, about seven stops to each,
            // and the inner one shifts them so that they are not evenly spaced. The result stays
            // between 0 and 1, as a mixing share should.
            var fold = 0.5f + 0.5f * MathF.Sin(t * 24 + MathF.Sin(t * 7) * 1.4f);
            // The folds flatten towards the right: at the leading edge the full share of the
            // lighter plum is used, at the plate's edge only 0.3 of it.
            colours.Add(Mix(C(0x0A040A), C(0x2A0F22), fold * (1 - 0.7f * t)));
            stops.Add(t);
        }
        using (var paint = new SKPaint { Shader = Linear(left, 0, W, 0, [.. colours], [.. stops]) })
            canvas.DrawRect(box, paint);
        // A second pass over the same box darkens the top and the bottom and leaves the cloth
        // untouched at 35 percent of the height.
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
        // This strip lies on the room, not on the cloth: it darkens the last 30 units before the
        // curtain so that the velvet seems to hang in front of the wall.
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
            // For the candle at (790, 40) the arm leaves (860, 62), dips towards (825, 76) and
            // ends at (790, 52), inside the cup that is painted over it.
            arm.QuadTo((cx + c.X) / 2, 76, c.X, c.Y + 12);
            using var p = arm.Detach();
            // The wider dark stroke goes first and leaves half a unit of outline on each side of
            // the gold one.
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
            // Half a turn in twelve steps follows the lower, nearer side of the ring: from (798,
            // 73) through (860, 80) to (922, 73). The drops grow with the same sine, from 8 long
            // at the ends to 12 in the middle, which suggests depth.
            var a = MathF.PI * i / 12;
            var x = cx - 62 * MathF.Cos(a);
            var y = 73 + 7 * MathF.Sin(a);
            Crystal(canvas, x, y + 4, 2.4f, 8 + 4 * MathF.Sin(a));
        }
        foreach (var d in drops)
            Crystal(canvas, d.X, d.Y - 6, 3.2f, 10);
        using var finial = Circle(cx, 84, 5);
        Fill(canvas, finial, Radial(cx - 1.5f, 82, 6, [C(0xFFF4D0), C(0xC98C2E), C(0x5A3410)]));
        // Starts at 88, just inside the finial's lower edge at 89, so the two join.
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
        // A four-cornered kite, widest a little below its middle, at 55 percent of the length.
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
        // The glow goes over the glass, not under it, and its radius follows the drop's width, so
        // small crystals shine less widely.
        Glow(canvas, x, y + length * 0.5f, half * 3, C(0xFFF0D0), 0.25f);
    }
}
