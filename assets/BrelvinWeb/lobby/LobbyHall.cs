/*
 * Paints a hall at night in absolute pixels on a 1920 by 1080 canvas. Paint runs back to front,
 * through walls, windows, pilasters, floor and chandeliers, inside a layer that LobbyInk.Blurred
 * softens as a whole, then lays light pools and motes over the result. One random source passes
 * through the windows and on to the motes, so call order decides which numbers a detail gets. The
 * window spacing and the heights 830 and 900 recur in several methods and must change together.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Lobby;

/// <summary>
/// The lobby's backdrop: the club's grand hall in soft focus, tall arched windows on the lagoon at night between
/// gilded pilasters, chandeliers to either side and a polished floor. It is painted bright, since the screen darkens
/// it heavily; the middle of the top, behind the title, is left calm.
/// </summary>
[Picture("BrelvinWeb/lobby/lobby-bg", 1920, 1080, Mipmaps = true)]
public sealed class LobbyHall : IPicturePainter
{
    private const float W = 1920,
        H = 1080;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // The windows take numbers from this source first and the motes afterwards, so one more
        // draw inside Window shifts the later windows and the motes as well.
        var rng = job.Random();
        LobbyInk.Blurred(canvas, 7, c =>
        {
            Walls(c);
            // Centres fall at 170, 565, 960, 1355 and 1750, so the third window sits on the
            // picture's axis. They span y 300 to 820, just above the rail at 826.
            for (var i = 0; i < 5; i++)
                Window(c, rng, 170 + i * 395, 300, 250, 520);
            // 197.5 is half the window spacing, which puts pilasters midway between windows. The
            // first centre, -27.5, and the last, 1947.5, lie outside the canvas, so slivers show
            // there.
            for (var i = 0; i < 6; i++)
                Pilaster(c, 170 - 197.5f + i * 395, 260);
            // Comes after the pilasters because their flutes run down to y 1070, and the floor's
            // rectangle from 900 covers that overrun.
            Floor(c, rng);
            Chandelier(c, rng, W * 0.17f, 150, 1);
            Chandelier(c, rng, W * 0.83f, 150, 1);
        });
        // Light hanging in the air of the hall.
        Pool(canvas, new SKRect(0, 0, W * 0.45f, H * 0.5f), LobbyInk.Warm, 0.35f);
        Pool(canvas, new SKRect(W * 0.55f, 0, W, H * 0.5f), LobbyInk.Warm, 0.35f);
        for (var n = 0; n < 90; n++)
        {
            var x = (float)rng.Range(0, W);
            var y = (float)rng.Range(0, H * 0.75f);
            // Leaves out motes centred between x 691 and 1229 above y 238. A rejected mote is not
            // replaced, so 90 is an upper limit, and it takes no further random numbers.
            if (x > W * 0.36f && x < W * 0.64f && y < H * 0.22f)
                continue;
            using var mote = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Color = C(0xFFD9A0, (byte)rng.Range(14, 46)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, (float)rng.Range(3, 9)),
            };
            canvas.DrawCircle(x, y, (float)rng.Range(6, 22), mote);
        }
    }

    /// <summary>
    /// This member hides the Pool imported from Brush, so the call has to name Brush; unqualified,
    /// the method would call itself without end.
    /// </summary>
    private static void Pool(SKCanvas c, SKRect box, SKColor colour, float strength) =>
        Brush.Pool(c, box, colour, strength);

    private static void Walls(SKCanvas c)
    {
        using (
            var wall = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    H,
                    [C(0x8A5A34), C(0xB98352), C(0xD7A56C), C(0x9C6A3E)],
                    [0, 0.3f, 0.6f, 1]
                ),
            }
        )
            c.DrawRect(0, 0, W, H, wall);
        // The coffered ceiling's cornice and a frieze of gilded panels.
        using (
            var cornice = new SKPaint
            {
                Shader = Linear(0, 0, 0, 120, [C(0x5A3518), C(0xE6BE7C), C(0x7A4E28)]),
            }
        )
            c.DrawRect(0, 120, W, 40, cornice);
        for (var x = 20f; x < W; x += 160)
        {
            using var panel = Rounded(new SKRect(x, 20, x + 130, 105), 10);
            using var face = Linear(x, 20, x, 105, [C(0xA06C3C), C(0x7A4A24)]);
            Fill(c, panel, face);
            Stroke(c, panel, 4, C(0xF2CF86, 170));
        }
        // A wainscot of dark wood under the windows.
        using (
            var wood = new SKPaint { Shader = Linear(0, 830, 0, 900, [C(0x4E2A14), C(0x2C160A)]) }
        )
            c.DrawRect(0, 830, W, 70, wood);
        using (var rail = new SKPaint { Color = C(0xF0C878) })
            c.DrawRect(0, 826, W, 6, rail);
    }

    /// <summary>
    /// The arched outline serves as the shadow's shape, the clip for the view and the line of the
    /// frame. h must be at least w / 2, the height the arch takes.
    /// </summary>
    private static void Window(SKCanvas c, Rng rng, float cx, float top, float w, float h)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx - w / 2, top + h);
        b.LineTo(cx - w / 2, top + w / 2);
        // The oval is a square of side w, so its left end lies at top + w / 2, where the previous
        // line stopped. Sweeping 180 degrees from there passes over the top to the right side.
        b.ArcTo(new SKRect(cx - w / 2, top, cx + w / 2, top + w), 180, 180, false);
        b.LineTo(cx + w / 2, top + h);
        b.Close();
        using var glass = b.Detach();
        Shadow(c, glass, 0, 0, 18, C(0x2A1406, 160));
        c.Save();
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        // The night over the lagoon, the far shore's domes and lights, the water and its reflections.
        using (
            var sky = Linear(
                0,
                top,
                0,
                top + h,
                [C(0x16355A), C(0x2C5C86), C(0x6E90A8), C(0x1C3E5C)],
                [0, 0.45f, 0.62f, 1]
            )
        )
            c.DrawRect(cx - w / 2, top, w, h, new SKPaint { Shader = sky });
        // 0.62 repeats the sky gradient's third stop, so the palest band sits on the horizon: top
        // 300 and h 520 give y 622.4. Change both together.
        var shore = top + h * 0.62f;
        using (var city = new SKPathBuilder())
        {
            city.MoveTo(cx - w / 2, shore);
            var x = cx - w / 2;
            // Buildings of random width are set side by side until the right edge is reached. The
            // last one may overshoot it, and the clip to the glass cuts that off.
            while (x < cx + w / 2)
            {
                var bw = (float)rng.Range(18, 46);
                var bh = (float)rng.Range(14, 60);
                city.LineTo(x, shore - bh);
                // About three in ten get a dome. Its oval is centred on the roof line, so the arc
                // starts at the corner just reached and ends above x + bw.
                if (rng.NextDouble() < 0.3)
                    city.ArcTo(
                        new SKRect(x, shore - bh - bw / 2, x + bw, shore - bh + bw / 2),
                        180,
                        180,
                        false
                    );
                else
                    city.LineTo(x + bw, shore - bh);
                city.LineTo(x + bw, shore);
                x += bw;
            }
            city.LineTo(cx + w / 2, shore + 2);
            city.LineTo(cx - w / 2, shore + 2);
            city.Close();
            using var s = city.Detach();
            Fill(c, s, C(0x132336));
        }
        for (var n = 0; n < 14; n++)
        {
            var lx = cx - w / 2 + (float)rng.Range(8, w - 8);
            var ly = shore - (float)rng.Range(4, 40);
            Glow(c, lx, ly, 9, C(0xFFD27A), 0.9f);
            // The streak goes down before the water, whose alpha of 200 to 230 then veils it like
            // a reflection below the surface.
            using var streak = new SKPaint
            {
                Color = C(0xFFD27A, 90),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
            };
            c.DrawRect(lx - 2, shore + 8, 4, (float)rng.Range(30, 80), streak);
        }
        using (
            var water = new SKPaint
            {
                Shader = Linear(0, shore, 0, top + h, [C(0x24507A, 200), C(0x0E2238, 230)]),
            }
        )
            c.DrawRect(cx - w / 2, shore + 2, w, h, water);
        Glow(c, cx + w * 0.2f, top + h * 0.22f, 26, C(0xF4F0DC), 0.8f);
        // The clip must end before the sill is drawn, since the sill is 20 wider than the glass on
        // either side.
        c.Restore();
        // The muntins, the gilded frame and the sill.
        using (var bars = new SKPathBuilder())
        {
            bars.AddRect(new SKRect(cx - 3, top, cx + 3, top + h), SKPathDirection.Clockwise);
            bars.AddRect(
                new SKRect(cx - w / 2, top + h * 0.45f - 3, cx + w / 2, top + h * 0.45f + 3),
                SKPathDirection.Clockwise
            );
            using var p = bars.Detach();
            c.Save();
            c.ClipPath(glass, SKClipOperation.Intersect, true);
            Fill(c, p, C(0x3A2412, 220));
            c.Restore();
        }
        using (var frame = Linear(cx - w / 2, top, cx + w / 2, top + h, GoldColours, GoldStops))
            Stroke(c, glass, 12, frame);
        using (
            var sill = Rounded(
                new SKRect(cx - w / 2 - 20, top + h, cx + w / 2 + 20, top + h + 18),
                4
            )
        )
            Fill(c, sill, Gold(sill.TightBounds));
    }

    private static void Pilaster(SKCanvas c, float x, float top)
    {
        // Between windows: a fluted column in warm stone with a gilded capital.
        var cx = x;
        using var shaft = Rounded(new SKRect(cx - 30, top + 60, cx + 30, 830), 4);
        using (var stone = Linear(cx - 30, 0, cx + 30, 0, [C(0xB48458), C(0xF2D7AC), C(0xA87A4E)]))
            Fill(c, shaft, stone);
        for (var f = -2; f <= 2; f++)
            c.DrawRect(
                cx + f * 11 - 1.5f,
                top + 80,
                3,
                730,
                new SKPaint { Color = C(0x7A5230, 90) }
            );
        using var capital = Rounded(new SKRect(cx - 46, top + 30, cx + 46, top + 66), 8);
        Fill(c, capital, Gold(capital.TightBounds));
    }

    private static void Floor(SKCanvas c, Rng rng)
    {
        using (
            var marble = new SKPaint
            {
                Shader = Linear(0, 900, 0, H, [C(0xC9A884), C(0x8E6A48), C(0x5E4028)]),
            }
        )
            c.DrawRect(0, 900, W, H - 900, marble);
        // Tiles running to a far line, and the windows' light lying on the polish.
        for (var i = -12; i <= 12; i++)
        {
            // Lines are 40 apart at y 900 and 260 apart at the bottom edge, so they share a
            // vanishing point near y 867. Those with i beyond 3 either way end off the canvas.
            using var line = new SKPaint
            {
                Color = C(0x3A2412, 70),
                StrokeWidth = 2,
                IsAntialias = true,
            };
            c.DrawLine(W / 2 + i * 40, 900, W / 2 + i * 260, H, line);
        }
        // Repeats the windows' centres, 170 + i * 395, so a reflection lies below its window; move
        // both or neither.
        for (var i = 0; i < 5; i++)
            Pool(
                c,
                new SKRect(170 + i * 395 - 120, 930, 170 + i * 395 + 120, 1040),
                C(0x9CC4E0),
                0.25f
            );
    }

    /// <summary>
    /// (x, y) is the centre of the top ring. The radii shrink 120, 88, 56 times scale while the
    /// lights drop 9, 7, 5; the chain starts at y 0 whatever the scale.
    /// </summary>
    private static void Chandelier(SKCanvas c, Rng rng, float x, float y, float scale)
    {
        Glow(c, x, y + 40 * scale, 260 * scale, LobbyInk.Warm, 0.55f);
        using (
            var chain = new SKPaint
            {
                Color = C(0xC89A50),
                StrokeWidth = 4 * scale,
                IsAntialias = true,
            }
        )
            c.DrawLine(x, 0, x, y - 20 * scale, chain);
        for (var tier = 0; tier < 3; tier++)
        {
            var r = (120 - tier * 32) * scale;
            var ty = y + tier * 34 * scale;
            using var arm = Oval(new SKRect(x - r, ty - r * 0.18f, x + r, ty + r * 0.18f));
            Stroke(c, arm, 5 * scale, C(0xE8C27A));
            var lights = 9 - tier * 2;
            for (var i = 0; i < lights; i++)
            {
                var a = MathF.PI * 2 * i / lights;
                var lx = x + r * MathF.Cos(a);
                // The sine carries the same 0.18 flattening as the ring's oval, which keeps the
                // lights on the ring; the two factors must stay equal.
                var ly = ty + r * 0.18f * MathF.Sin(a);
                Glow(c, lx, ly - 10 * scale, 26 * scale, C(0xFFE2A8), 1);
                c.DrawCircle(
                    lx,
                    ly - 10 * scale,
                    5 * scale,
                    new SKPaint { Color = C(0xFFF6E0), IsAntialias = true }
                );
                for (var d = 1; d <= 3; d++)
                    c.DrawCircle(
                        lx,
                        ly + d * 12 * scale,
                        3.2f * scale,
                        new SKPaint { Color = C(0xFFF2D8, 200), IsAntialias = true }
                    );
            }
        }
        Glow(c, x, y + 110 * scale, 40 * scale, C(0xFFF0D0), 0.9f);
    }
}
