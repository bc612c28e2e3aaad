/*
 * Paints the night view of the lagoon from back to front: sky, stars and moon, then the skyline,
 * the water with its reflections, and the poles and gondola nearest the viewer. Skyline does more
 * than draw: it adds the position of each lit window and quay lantern to a list, which NightView
 * then reads to place the streaks in the water, so it has to run first. One seeded random
 * generator serves the stars, the windows and the streaks in turn. Horizontal positions mostly
 * follow the picture's width, while building heights and many details are in pixels.
 */
using SkiaSharp;

namespace Brelvin.Blackjack3D;

public sealed partial class LagoonArt
{
    // The lagoon from a window: sky, moon, the skyline with lit windows, and the water mirroring the lights.
    private static void NightView(SKCanvas c, float w, float h)
    {
        var horizon = h * 0.62f;
        using (
            var sky = Vertical(
                0,
                horizon,
                new SKColor(0x06, 0x0A, 0x22),
                new SKColor(0x3A, 0x1F, 0x4A)
            )
        )
            c.DrawRect(0, 0, w, horizon, sky);
        // The fixed seed gives the same picture on each painting. Adding or removing a draw
        // anywhere shifts the numbers for all that follows, so changing the star count also
        // changes which windows are lit.
        var random = new Random(5117);
        using (var star = Fill(new SKColor(0xFF, 0xF4, 0xDC, 0xC0)))
            for (var i = 0; i < 70; i++)
                c.DrawCircle(
                    (float)random.NextDouble() * w,
                    (float)random.NextDouble() * horizon * 0.7f,
                    0.8f + (float)random.NextDouble() * 1.4f,
                    star
                );
        var moon = new SKPoint(w * 0.7f, h * 0.16f);
        using (
            var halo = Radial(
                moon,
                w * 0.3f,
                new SKColor(0xFF, 0xE8, 0xB8, 0x70),
                SKColors.Transparent
            )
        )
            c.DrawCircle(moon, w * 0.3f, halo);
        using (var disc = Fill(new SKColor(0xFF, 0xF1, 0xD0)))
            c.DrawCircle(moon, w * 0.065f, disc);

        // Filled by Skyline and read once the water is down; streaks drawn any earlier would be
        // painted over by it.
        var lights = new List<SKPoint>();
        Skyline(c, w, horizon, lights, random);

        using (
            var water = Vertical(
                horizon,
                h,
                new SKColor(0x14, 0x12, 0x30),
                new SKColor(0x03, 0x05, 0x10)
            )
        )
            c.DrawRect(0, horizon, w, h - horizon, water);
        // The lights, broken up by the ripples below them.
        using (var glint = Fill(new SKColor(0xFF, 0xC0, 0x60, 0xB0)))
            foreach (var p in lights)
                for (var k = 1; k < 9; k++)
                {
                    // A higher light starts its streaks lower, at about a third of its height
                    // above the water. With h = 1024, a lantern 8 pixels up has its first streak
                    // 2.8 + 28.7 = 31.5 below the horizon. Since y grows with k, the first streak
                    // past the bottom ends the column.
                    var y = horizon + (horizon - p.Y) * 0.35f + k * h * 0.028f;
                    if (y >= h)
                        break;
                    // Streaks narrow with distance: the half width is 5.5 to 14.7 pixels at k = 1
                    // and 2 to 5.3 at k = 8.
                    var half = (6 + (float)random.NextDouble() * 10) * (1 - k / 12f);
                    // Alpha falls from 154 to 42. The cast does not clamp, so more than ten
                    // streaks would need a gentler step.
                    glint.Color = new SKColor(0xFF, 0xC0, 0x60, (byte)(170 - k * 16));
                    c.DrawRect(p.X - half, y, half * 2, 2.5f, glint);
                }
        using (var moonPath = Fill(new SKColor(0xFF, 0xEC, 0xC4, 0x90)))
            for (var k = 0; k < 14; k++)
            {
                var y = horizon + 6 + k * h * 0.026f;
                // The bars cycle through three widths, 0.05, 0.062 and 0.074 of w to each side, to
                // look rippled without drawing on the random numbers.
                var half = w * (0.05f + 0.012f * (k % 3));
                c.DrawRect(moon.X - half, y, half * 2, 3, moonPath);
            }
        MooringPoles(c, w, h);
        // The gondolier stands at 0.8 of the length, and 0.28 + 0.8 * 0.52 is 0.696 of the width,
        // almost under the moon at 0.7. Moving either one breaks the silhouette against the moon's
        // reflection.
        Gondola(c, w * 0.28f, h * 0.86f, w * 0.52f);
    }

    private static void Skyline(
        SKCanvas c,
        float w,
        float horizon,
        List<SKPoint> lights,
        Random random
    )
    {
        // The far buildings are painted before the near palaces, which hide their feet.
        using var far = Fill(new SKColor(0x1A, 0x12, 0x2C));
        using var near = Fill(new SKColor(0x0C, 0x08, 0x16));
        using var window = Fill(new SKColor(0xFF, 0xC8, 0x6A));
        // A domed church on the left, its drum and lantern, with a smaller dome beside it.
        Dome(c, far, w * 0.22f, horizon - 150, 70);
        Dome(c, far, w * 0.42f, horizon - 110, 44);
        // The walls are 8 pixels wider than the dome on each side, and 6 for the smaller one,
        // which leaves a ledge under each.
        c.DrawRect(w * 0.22f - 78, horizon - 150, 156, 150, far);
        c.DrawRect(w * 0.42f - 50, horizon - 110, 100, 110, far);
        // The bell tower: a tall shaft, an arched belfry lit from inside, a pyramid roof and its angel.
        var tx = w * 0.78f;
        c.DrawRect(tx - 22, horizon - 330, 44, 330, far);
        // Overlaps the top of the shaft by 2 pixels so that no sky shows between them.
        c.DrawRect(tx - 28, horizon - 362, 56, 34, far);
        using (var belfry = Fill(new SKColor(0xFF, 0xB8, 0x5A, 0xD0)))
            for (var k = -1; k <= 1; k++)
                c.DrawRect(tx + k * 16 - 5, horizon - 356, 10, 22, belfry);
        using (var roof = new SKPathBuilder())
        {
            roof.MoveTo(tx - 30, horizon - 362);
            roof.LineTo(tx, horizon - 440);
            roof.LineTo(tx + 30, horizon - 362);
            roof.Close();
            DrawPath(c, roof, far);
        }
        c.DrawCircle(tx, horizon - 446, 5, far);
        // Palaces along the water, each with rows of arched windows, some lit.
        float[] fronts = [0, 0.14f, 0.3f, 0.52f, 0.66f, 0.86f, 1.05f];
        for (var i = 0; i + 1 < fronts.Length; i++)
        {
            var x0 = fronts[i] * w;
            // The 4 pixels taken off leave a gap between neighbours. The last front ends at 1.05
            // of the width, past the edge, where the clip cuts it.
            var x1 = fronts[i + 1] * w - 4;
            // Varies the heights without random numbers: the remainders 0, 2, 4, 1, 3, 0 give
            // palaces 70, 98, 126, 84, 112 and 70 pixels high.
            var top = horizon - 70 - (i * 37 % 5) * 14;
            c.DrawRect(x0, top, x1 - x0, horizon - top, near);
            // Both limits leave room for a window of 7 by 13, keeping it at least 3 pixels from
            // the water and from the right-hand wall.
            for (var row = top + 14; row < horizon - 16; row += 22)
            for (var x = x0 + 10; x < x1 - 10; x += 18)
            {
                // About 42 in 100 windows are lit. The others are not drawn at all and leave no
                // light to mirror.
                if (random.NextDouble() > 0.42)
                    continue;
                using var arch = new SKPathBuilder();
                arch.AddRoundRect(new SKRect(x, row, x + 7, row + 13), 3.5f, 3.5f);
                DrawPath(c, arch, window);
                lights.Add(new SKPoint(x + 3.5f, row + 6));
            }
        }
        // A string of lanterns along the quay.
        for (var x = 20f; x < w; x += 64)
        {
            var at = new SKPoint(x, horizon - 8);
            // The gradient is fixed to its lantern's position, so each lantern needs a paint of
            // its own. The glow reaches 6 pixels below the horizon, where the water later covers
            // it.
            using var glow = Radial(
                at,
                14,
                new SKColor(0xFF, 0xD0, 0x80, 0xE0),
                SKColors.Transparent
            );
            c.DrawCircle(at, 14, glow);
            lights.Add(at);
        }
    }

    private static void Dome(SKCanvas c, SKPaint paint, float x, float y, float r)
    {
        using var path = new SKPathBuilder();
        // Sweeps from the left end over the top to the right, and closing it gives a flat base at
        // y. For r = 70 the dome rises 77 pixels, the lantern adds 28, and the ball on top ends
        // 115.5 above the base.
        path.AddArc(new SKRect(x - r, y - r * 1.1f, x + r, y + r * 1.1f), 180, 180);
        path.Close();
        DrawPath(c, path, paint);
        c.DrawRect(x - r * 0.12f, y - r * 1.1f - r * 0.4f, r * 0.24f, r * 0.4f, paint);
        c.DrawCircle(x, y - r * 1.55f, r * 0.1f, paint);
    }

    // Striped mooring poles standing out of the water in the foreground.
    private static void MooringPoles(SKCanvas c, float w, float h)
    {
        using var dark = Fill(new SKColor(0x12, 0x0C, 0x10));
        using var stripe = Fill(new SKColor(0x6A, 0x26, 0x34));
        foreach (
            var (x, top, width) in new[]
            {
                (0.1f, 0.7f, 16f),
                (0.17f, 0.74f, 14f),
                (0.9f, 0.68f, 18f),
            }
        )
        {
            // The table gives x and top as parts of the picture and the width in pixels.
            var px = x * w;
            var py = top * h;
            c.DrawRect(px - width / 2, py, width, h - py, dark);
            for (var y = py + 10; y < h; y += 34)
                c.DrawRect(px - width / 2, y, width, 12, stripe);
            c.DrawCircle(px, py, width / 2, dark);
        }
    }

    private static void Gondola(SKCanvas c, float x, float y, float length)
    {
        using var hull = Fill(new SKColor(0x05, 0x04, 0x08));
        using var path = new SKPathBuilder();
        // Traces the underside from left to right, then comes back along the upper edge, leaving a
        // thin crescent with raised ends. Only the horizontal distances follow length.
        path.MoveTo(x, y - 26);
        path.QuadTo(x + length * 0.1f, y + 6, x + length * 0.5f, y + 8);
        path.QuadTo(x + length * 0.9f, y + 6, x + length, y - 34);
        path.LineTo(x + length * 0.96f, y - 30);
        path.QuadTo(x + length * 0.6f, y - 2, x + length * 0.3f, y - 2);
        path.QuadTo(x + length * 0.08f, y - 4, x + 8, y - 22);
        path.Close();
        DrawPath(c, path, hull);
        // The gondolier with his oar, a dark figure against the mirrored moon.
        c.DrawRect(x + length * 0.8f, y - 70, 10, 66, hull);
        c.DrawCircle(x + length * 0.8f + 5, y - 78, 9, hull);
        using var oar = Stroke(new SKColor(0x05, 0x04, 0x08), 4);
        c.DrawLine(x + length * 0.78f, y - 60, x + length * 0.62f, y + 30, oar);
    }
}
