using System.Numerics;
using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The salon's pictures of the lagoon city at night, painted once into one sheet: the view out of the arched
/// windows (domes, a bell tower and palaces over black water, lanterns mirrored in it), a painting of two carnival
/// masks, and a gilt medallion of a winged lion with its paw on a book. Each picture has its place on the sheet.
/// </summary>
public static class LagoonArt
{
    public const int Width = 2048,
        Height = 1024;

    /// <summary>Where each picture lies on the sheet, as (left, bottom) and (right, top) in uv.</summary>
    public static readonly (Vector2 Min, Vector2 Max) View = (new(0, 0), new(0.25f, 1));

    public static readonly (Vector2 Min, Vector2 Max) Masks = (new(0.25f, 0.375f), new(0.5f, 1));

    public static readonly (Vector2 Min, Vector2 Max) Lion = (new(0.5f, 0), new(1, 1));

    private static Texture? sheet;
    private static Material? material;

    /// <summary>
    /// One material for every picture, so that they all draw at once: the window views and the paintings glow by
    /// themselves, as if lit from outside or by their lamps, since the hall's own light hardly reaches the walls.
    /// </summary>
    public static Material Material =>
        material is { IsAlive: true }
            ? material
            : material = Make("Salon art", new Color(1, 1, 1), 0.6f);

    private static Material Make(string name, Color emission, float smooth)
    {
        var m = TableKit.PropMaterials.Lit(name, Color.White, 0, smooth);
        var t = Sheet();
        m.SetTexture("_BaseMap", t);
        m.SetTexture("_EmissionMap", t);
        m.SetColor("_EmissionColor", emission);
        return m;
    }

    private static Texture Sheet()
    {
        if (sheet is { IsAlive: true })
            return sheet;
        using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x2A, 0x0B, 0x16));
            Paint(canvas, View, NightView);
            Paint(canvas, Masks, MaskPainting);
            Paint(canvas, Lion, LionMedallion);
        }
        return sheet = SalonSheet.ToTexture(bitmap, "Lagoon art");
    }

    // Hands a picture its own canvas of its size in pixels, y running down from its top edge.
    private static void Paint(
        SKCanvas canvas,
        (Vector2 Min, Vector2 Max) place,
        Action<SKCanvas, float, float> draw
    )
    {
        var left = place.Min.X * Width;
        var top = (1 - place.Max.Y) * Height;
        var w = (place.Max.X - place.Min.X) * Width;
        var h = (place.Max.Y - place.Min.Y) * Height;
        canvas.Save();
        canvas.ClipRect(new SKRect(left, top, left + w, top + h));
        canvas.Translate(left, top);
        draw(canvas, w, h);
        canvas.Restore();
    }

    private static void DrawPath(SKCanvas c, SKPathBuilder shape, SKPaint paint)
    {
        using var path = shape.Snapshot();
        c.DrawPath(path, paint);
    }

    private static SKPaint Fill(SKColor c) =>
        new()
        {
            Color = c,
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
        };

    private static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to) =>
        new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, top),
                new SKPoint(0, bottom),
                [from, to],
                SKShaderTileMode.Clamp
            ),
        };

    private static SKPaint Radial(SKPoint at, float r, SKColor inner, SKColor outer) =>
        new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(at, r, [inner, outer], SKShaderTileMode.Clamp),
        };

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
                    var y = horizon + (horizon - p.Y) * 0.35f + k * h * 0.028f;
                    if (y >= h)
                        break;
                    var half = (6 + (float)random.NextDouble() * 10) * (1 - k / 12f);
                    glint.Color = new SKColor(0xFF, 0xC0, 0x60, (byte)(170 - k * 16));
                    c.DrawRect(p.X - half, y, half * 2, 2.5f, glint);
                }
        using (var moonPath = Fill(new SKColor(0xFF, 0xEC, 0xC4, 0x90)))
            for (var k = 0; k < 14; k++)
            {
                var y = horizon + 6 + k * h * 0.026f;
                var half = w * (0.05f + 0.012f * (k % 3));
                c.DrawRect(moon.X - half, y, half * 2, 3, moonPath);
            }
        MooringPoles(c, w, h);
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
        using var far = Fill(new SKColor(0x1A, 0x12, 0x2C));
        using var near = Fill(new SKColor(0x0C, 0x08, 0x16));
        using var window = Fill(new SKColor(0xFF, 0xC8, 0x6A));
        // A domed church on the left, its drum and lantern, with a smaller dome beside it.
        Dome(c, far, w * 0.22f, horizon - 150, 70);
        Dome(c, far, w * 0.42f, horizon - 110, 44);
        c.DrawRect(w * 0.22f - 78, horizon - 150, 156, 150, far);
        c.DrawRect(w * 0.42f - 50, horizon - 110, 100, 110, far);
        // The bell tower: a tall shaft, an arched belfry lit from inside, a pyramid roof and its angel.
        var tx = w * 0.78f;
        c.DrawRect(tx - 22, horizon - 330, 44, 330, far);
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
            var x1 = fronts[i + 1] * w - 4;
            var top = horizon - 70 - (i * 37 % 5) * 14;
            c.DrawRect(x0, top, x1 - x0, horizon - top, near);
            for (var row = top + 14; row < horizon - 16; row += 22)
            for (var x = x0 + 10; x < x1 - 10; x += 18)
            {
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
        using var oar = new SKPaint
        {
            Color = new SKColor(0x05, 0x04, 0x08),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4,
        };
        c.DrawLine(x + length * 0.78f, y - 60, x + length * 0.62f, y + 30, oar);
    }

    // Two carnival masks on deep teal velvet, with ribbons and a plume.
    private static void MaskPainting(SKCanvas c, float w, float h)
    {
        using (
            var ground = Radial(
                new SKPoint(w / 2, h * 0.45f),
                w,
                new SKColor(0x1F, 0x4A, 0x4C),
                new SKColor(0x06, 0x12, 0x14)
            )
        )
            c.DrawRect(0, 0, w, h, ground);
        Mask(
            c,
            w * 0.38f,
            h * 0.36f,
            w * 0.3f,
            -12,
            new SKColor(0xF2, 0xE6, 0xD2),
            new SKColor(0xA8, 0x1E, 0x2C)
        );
        Mask(
            c,
            w * 0.62f,
            h * 0.62f,
            w * 0.32f,
            10,
            new SKColor(0xE2, 0xB0, 0x48),
            new SKColor(0x1E, 0x2A, 0x6A)
        );
        using var plume = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5,
            StrokeCap = SKStrokeCap.Round,
        };
        for (var k = 0; k < 9; k++)
        {
            plume.Color =
                k % 2 == 0 ? new SKColor(0xC8, 0x2A, 0x3A) : new SKColor(0xF0, 0xD8, 0x90);
            using var p = new SKPathBuilder();
            var sx = w * 0.2f;
            var sy = h * 0.28f;
            p.MoveTo(sx, sy);
            p.QuadTo(sx - 30 + k * 6, sy - 120, sx - 80 + k * 16, sy - 180 + k * 6);
            DrawPath(c, p, plume);
        }
    }

    private static void Mask(
        SKCanvas c,
        float x,
        float y,
        float width,
        float turn,
        SKColor face,
        SKColor trim
    )
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(turn);
        var hw = width / 2;
        using var shape = new SKPathBuilder();
        shape.MoveTo(-hw, -hw * 0.2f);
        shape.CubicTo(-hw * 0.9f, -hw * 0.75f, -hw * 0.2f, -hw * 0.62f, 0, -hw * 0.4f);
        shape.CubicTo(hw * 0.2f, -hw * 0.62f, hw * 0.9f, -hw * 0.75f, hw, -hw * 0.2f);
        shape.CubicTo(hw * 0.95f, hw * 0.35f, hw * 0.4f, hw * 0.5f, hw * 0.12f, hw * 0.22f);
        shape.LineTo(0, hw * 0.34f);
        shape.LineTo(-hw * 0.12f, hw * 0.22f);
        shape.CubicTo(-hw * 0.4f, hw * 0.5f, -hw * 0.95f, hw * 0.35f, -hw, -hw * 0.2f);
        shape.Close();
        using (var shadow = Fill(new SKColor(0, 0, 0, 0x70)))
        {
            c.Save();
            c.Translate(6, 10);
            DrawPath(c, shape, shadow);
            c.Restore();
        }
        using (var paint = Vertical(-hw * 0.7f, hw * 0.5f, face, Darker(face, 0.65f)))
            DrawPath(c, shape, paint);
        using var edge = new SKPaint
        {
            Color = new SKColor(0xE8, 0xC2, 0x6A),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4,
        };
        DrawPath(c, shape, edge);
        // Diamonds of the trim colour across the brow, and the eyes cut through.
        using (var diamond = Fill(trim))
            for (var k = -2; k <= 2; k++)
            {
                using var d = new SKPathBuilder();
                var dx = k * hw * 0.3f;
                d.MoveTo(dx, -hw * 0.52f);
                d.LineTo(dx + hw * 0.08f, -hw * 0.4f);
                d.LineTo(dx, -hw * 0.28f);
                d.LineTo(dx - hw * 0.08f, -hw * 0.4f);
                d.Close();
                DrawPath(c, d, diamond);
            }
        using (var eye = Fill(new SKColor(0x04, 0x0A, 0x0C)))
            foreach (var side in new[] { -1f, 1f })
            {
                c.Save();
                c.Translate(side * hw * 0.42f, -hw * 0.08f);
                c.RotateDegrees(side * -10);
                c.DrawOval(0, 0, hw * 0.22f, hw * 0.11f, eye);
                c.Restore();
                c.DrawOval(side * hw * 0.42f, -hw * 0.08f, hw * 0.22f, hw * 0.11f, edge);
            }
        using var ribbon = new SKPaint
        {
            Color = trim,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            StrokeCap = SKStrokeCap.Round,
        };
        foreach (var side in new[] { -1f, 1f })
        {
            using var r = new SKPathBuilder();
            r.MoveTo(side * hw, -hw * 0.2f);
            r.CubicTo(
                side * hw * 1.3f,
                0,
                side * hw * 1.1f,
                hw * 0.6f,
                side * hw * 1.4f,
                hw * 0.9f
            );
            DrawPath(c, r, ribbon);
        }
        c.Restore();
    }

    private static SKColor Darker(SKColor c, float k) =>
        new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    private static readonly SKColor GoldLight = new(0xFF, 0xE4, 0x9A);
    private static readonly SKColor GoldMid = new(0xD4, 0xA0, 0x44);
    private static readonly SKColor GoldDark = new(0x6A, 0x44, 0x14);

    // The winged lion in gilt relief on a burgundy field inside a beaded gold ring.
    private static void LionMedallion(SKCanvas c, float w, float h)
    {
        var centre = new SKPoint(w / 2, h / 2);
        var r = w / 2;
        using (var ring = Radial(centre, r, GoldMid, GoldDark))
            c.DrawCircle(centre, r, ring);
        using (var rim = Fill(GoldLight))
            for (var k = 0; k < 48; k++)
            {
                var a = k * MathF.PI * 2 / 48;
                c.DrawCircle(
                    centre.X + MathF.Cos(a) * r * 0.93f,
                    centre.Y + MathF.Sin(a) * r * 0.93f,
                    r * 0.025f,
                    rim
                );
            }
        using (
            var field = Radial(
                new SKPoint(centre.X, centre.Y - r * 0.3f),
                r * 1.1f,
                new SKColor(0x7A, 0x16, 0x24),
                new SKColor(0x2E, 0x05, 0x0C)
            )
        )
            c.DrawCircle(centre, r * 0.86f, field);
        c.Save();
        c.Translate(centre.X, centre.Y);
        c.Scale(r / 500);
        LionFigure(c);
        c.Restore();
    }

    // Drawn in a 1000-wide frame centred on the medallion; the lion walks to the left.
    private static void LionFigure(SKCanvas c)
    {
        using var gilt = Vertical(-380, 380, GoldLight, GoldMid);
        using var shade = new SKPaint
        {
            Color = GoldDark,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            StrokeJoin = SKStrokeJoin.Round,
        };
        void Shape(SKPathBuilder p)
        {
            DrawPath(c, p, gilt);
            DrawPath(c, p, shade);
        }

        // The wing, raised behind the back: a fan of long feathers.
        for (var k = 0; k < 7; k++)
        {
            using var feather = new SKPathBuilder();
            var a = (-150 + k * 14) * MathF.PI / 180;
            var len = 330 - k * 22;
            var bx = 40f + k * 14;
            var by = -60f;
            feather.MoveTo(bx, by);
            feather.QuadTo(
                bx + MathF.Cos(a + 0.25f) * len * 0.6f,
                by + MathF.Sin(a + 0.25f) * len * 0.6f,
                bx + MathF.Cos(a) * len,
                by + MathF.Sin(a) * len
            );
            feather.QuadTo(
                bx + MathF.Cos(a - 0.15f) * len * 0.5f,
                by + MathF.Sin(a - 0.15f) * len * 0.5f,
                bx + 30,
                by + 20
            );
            feather.Close();
            Shape(feather);
        }
        // The tail, curling up behind.
        using (var tail = new SKPathBuilder())
        {
            tail.MoveTo(230, 40);
            tail.CubicTo(360, 20, 380, -120, 300, -160);
            tail.CubicTo(330, -110, 320, 0, 225, 70);
            tail.Close();
            Shape(tail);
        }
        // Body and legs, the near fore-paw raised onto the book.
        using (var body = new SKPathBuilder())
        {
            body.MoveTo(-170, -20);
            body.CubicTo(-60, -70, 140, -60, 240, -10);
            body.CubicTo(270, 40, 250, 110, 220, 130);
            body.LineTo(230, 290);
            body.LineTo(180, 290);
            body.LineTo(170, 150);
            body.CubicTo(120, 160, 60, 160, 20, 150);
            body.LineTo(10, 290);
            body.LineTo(-40, 290);
            body.LineTo(-60, 140);
            body.CubicTo(-120, 120, -170, 70, -170, -20);
            body.Close();
            Shape(body);
        }
        using (var paw = new SKPathBuilder())
        {
            paw.MoveTo(-150, 60);
            paw.CubicTo(-220, 80, -270, 110, -300, 120);
            paw.LineTo(-300, 160);
            paw.CubicTo(-250, 150, -190, 130, -110, 120);
            paw.Close();
            Shape(paw);
        }
        // The open book under the paw.
        using (var book = new SKPathBuilder())
        {
            book.MoveTo(-420, 150);
            book.LineTo(-300, 130);
            book.LineTo(-180, 150);
            book.LineTo(-180, 250);
            book.LineTo(-300, 230);
            book.LineTo(-420, 250);
            book.Close();
            Shape(book);
            c.DrawLine(-300, 130, -300, 230, shade);
        }
        // The maned head with a halo behind it.
        using (
            var halo = new SKPaint
            {
                Color = GoldLight,
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 12,
            }
        )
            c.DrawCircle(-190, -130, 120, halo);
        using (var mane = new SKPathBuilder())
        {
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.PI * 2 / 16;
                var rr = k % 2 == 0 ? 108 : 84;
                var x = -190 + MathF.Cos(a) * rr;
                var y = -120 + MathF.Sin(a) * rr;
                if (k == 0)
                    mane.MoveTo(x, y);
                else
                    mane.LineTo(x, y);
            }
            mane.Close();
            Shape(mane);
        }
        using (var face = new SKPathBuilder())
        {
            face.AddOval(new SKRect(-265, -175, -140, -65));
            Shape(face);
        }
        using var eye = Fill(GoldDark);
        c.DrawCircle(-225, -135, 9, eye);
        c.DrawLine(-255, -95, -215, -85, shade);
    }
}
