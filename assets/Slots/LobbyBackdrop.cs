/*
 * Paints a one-point perspective gallery of slot machines from gradients, paths and soft glows.
 * Paint lays a sharp wall first, then has Ceiling, Floor and Row draw into one layer that is
 * blurred when it is restored, and finally puts glows, haze and a vignette over the result. The
 * floor, beams and cabinets are placed from the shared vanishing column or horizon, which is what
 * makes them agree in depth. One random generator passes through Ceiling and then Row, so the
 * order of those calls is part of the picture.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// The slot lobby's backdrop: a long plum gallery of slot machines seen out of focus, their cabinets edged in gold
/// and their screens glowing low. It stays dim and even, with no bright spot, since small text stands on it.
/// </summary>
[Picture("TalmaroLobbyBackdrop", 1920, 1080, Mipmaps = true)]
public sealed class LobbyBackdrop : IPicturePainter
{
    /// <summary>
    /// These repeat the size given in the Picture attribute. Many positions below are plain numbers
    /// chosen for that size, so a new size means revisiting them too.
    /// </summary>
    private const float W = 1920,
        H = 1080;
    /// <summary>
    /// The floor's far edge. Row pulls each cabinet's foot towards it and Haze is placed around it,
    /// while the ceiling has its own heights and does not follow.
    /// </summary>
    private const float Horizon = 470;
    private const float VanishX = 960;

    /// <summary>
    /// Row picks a topper colour from here by random index, so adding, removing or reordering
    /// entries recolours the gallery.
    /// </summary>
    private static readonly SKColor[] Screens =
    [
        C(0x7A2A6A),
        C(0x2A4A8A),
        C(0x8A5A1A),
        C(0x5A2A8A),
        C(0x1A6A5A),
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using (
            var wall = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    H,
                    [C(0x0E0612), C(0x2A1030), C(0x1C0A22), C(0x0A040C)],
                    [0, 0.42f, 0.55f, 1]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, wall);

        // Everything in the gallery is drawn on a layer that is blurred as a whole, as a lens out of focus would.
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(9, 9) };
        // The layer starts transparent, so the wall shows wherever nothing is drawn, and the blur
        // is applied only when Restore closes the layer.
        canvas.SaveLayer(blur);
        Ceiling(canvas, rng);
        Floor(canvas);
        // Far to near, so that each closer cabinet paints over those behind it; the other
        // direction would put the smallest machines in front.
        for (var depth = 8; depth >= 0; depth--)
            foreach (var side in new[] { -1, 1 })
                Row(canvas, rng, side, depth);
        canvas.Restore();

        Pool(canvas, new SKRect(560, 380, 1360, 620), C(0xC87A3A), 0.10f);
        // Chandeliers down the gallery, far out of focus and kept low.
        for (var i = 0; i < 5; i++)
        {
            // The float divisor keeps the fraction. Height follows its square, giving about 90,
            // 109, 165, 259 and 390, while the radius falls evenly from 150 to 40.
            var t = i / 4f;
            var y = 90 + 300 * t * t;
            Glow(canvas, VanishX, y, 150 - 110 * t, C(0xE8A860), 0.07f);
        }
        Haze(canvas);
        Vignette(canvas, (int)W, (int)H, 0.35f, 210);
    }

    private static void Ceiling(SKCanvas canvas, Rng rng)
    {
        for (var i = 0; i < 9; i++)
        {
            // From the first beam to the last, the height goes from 40 to 420 and the half-length
            // from 960 to 192, so the nearest beam spans the full width and the farthest stops 50
            // above the horizon.
            var t = i / 8f;
            var y = 40 + 380 * t * t;
            var half = 960 * (1 - 0.8f * t);
            using var beam = new SKPaint
            {
                IsAntialias = true,
                StrokeWidth = 10 - 8 * t,
                Style = SKPaintStyle.Stroke,
                Color = C(0xB08040, (byte)(70 - 40 * t)),
            };
            canvas.DrawLine(VanishX - half, y, VanishX + half, y, beam);
            // Seven lamps hang on each beam, the outermost at 3/3.5 of its half-length (about 823
            // of 960), which keeps them inside its ends. Each takes one random number, so a change
            // in their count also changes the toppers drawn later.
            for (var k = -3; k <= 3; k++)
                Glow(
                    canvas,
                    VanishX + k * half / 3.5f,
                    y + 14,
                    40 - 30 * t,
                    C(0xFFB060),
                    0.10f + 0.02f * rng.NextFloat()
                );
        }
    }

    private static void Floor(SKCanvas canvas)
    {
        using var floor = Poly(
            new(0, H),
            new(0, 640),
            new(VanishX - 120, Horizon),
            new(VanishX + 120, Horizon),
            new(W, 640),
            new(W, H)
        );
        using (var s = Linear(0, Horizon, 0, H, [C(0x1A0A1E), C(0x2A1024), C(0x12060E)]))
            Fill(canvas, floor, s);
        // A runner of carpet down the middle, edged in gold.
        using var runner = Poly(
            new(620, H),
            new(VanishX - 40, Horizon),
            new(VanishX + 40, Horizon),
            new(1300, H)
        );
        using (var s = Linear(0, Horizon, 0, H, [C(0x240A1C), C(0x361028)]))
            Fill(canvas, runner, s);
        using var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4,
            Color = C(0xB08040, 80),
        };
        canvas.DrawLine(620, H, VanishX - 40, Horizon, edge);
        canvas.DrawLine(1300, H, VanishX + 40, Horizon, edge);
    }

    // One slot machine per depth on each side, smaller and dimmer as the gallery recedes.
    private static void Row(SKCanvas canvas, Rng rng, int side, int depth)
    {
        // One scale drives every measure of the machine. At depth 0 it is 1: the cabinet is 300 by
        // 640 with its foot at 1050. At depth 8 it is about 0.137: 41 by 88 with its foot near
        // 549.
        var k = MathF.Pow(0.78f, depth);
        var w = 300 * k;
        var h = 640 * k;
        var foot = Horizon + (H - 30 - Horizon) * k;
        // The nearest machines are centred at 10 and 1910, so the canvas edge cuts them in half;
        // the farthest stand about 260 either side of the centre.
        var x = VanishX + side * (150 + 800 * k);
        var dim = 0.35f + 0.65f * k;
        var box = new SKRect(x - w / 2, foot - h, x + w / 2, foot);
        using var cabinet = Rounded(box, 18 * k);
        Shadow(canvas, cabinet, 0, 10 * k, 20 * k, SKColors.Black.WithAlpha(160));
        using (
            var s = Linear(
                box.Left,
                0,
                box.Right,
                0,
                [Shade(C(0x2A1030), dim), Shade(C(0x4A1E48), dim), Shade(C(0x1A0A1E), dim)]
            )
        )
            Fill(canvas, cabinet, s);
        // Kept for the whole method, because the window frame and the reel dividers are stroked
        // with it too.
        using var rim = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5 * k,
            Color = Shade(C(0xC8944A), dim).WithAlpha(200),
        };
        canvas.DrawPath(cabinet, rim);
        // The topper, the reel window with three reels, and the button deck.
        var topper = new SKRect(
            box.Left + 16 * k,
            box.Top + 14 * k,
            box.Right - 16 * k,
            box.Top + 110 * k
        );
        using (var t = Rounded(topper, 40 * k))
        {
            var colour = Screens[rng.Next(Screens.Length)];
            using var s = Radial(
                topper.MidX,
                topper.MidY,
                topper.Width * 0.6f,
                [Shade(Mix(colour, SKColors.White, 0.2f), dim * 0.8f), Shade(colour, dim * 0.6f)]
            );
            Fill(canvas, t, s);
        }
        var window = new SKRect(
            box.Left + 22 * k,
            box.Top + 140 * k,
            box.Right - 22 * k,
            box.Top + 320 * k
        );
        using (var wnd = Rounded(window, 10 * k))
        {
            using var s = Linear(
                0,
                window.Top,
                0,
                window.Bottom,
                [Shade(C(0x6A5A70), dim * 0.7f), Shade(C(0x3A2A40), dim * 0.7f)]
            );
            Fill(canvas, wnd, s);
            canvas.DrawPath(wnd, rim);
        }
        // Two lines, at one and two thirds of the window's width, make three reels.
        for (var r = 1; r < 3; r++)
        {
            var rx = window.Left + window.Width * r / 3;
            canvas.DrawLine(rx, window.Top, rx, window.Bottom, rim);
        }
        var deck = new SKRect(
            box.Left + 10 * k,
            box.Top + 350 * k,
            box.Right - 10 * k,
            box.Top + 400 * k
        );
        using (var d = Rounded(deck, 8 * k))
            Fill(canvas, d, Shade(C(0x5A2A50), dim));
        for (var b = 0; b < 3; b++)
            Glow(
                canvas,
                deck.Left + deck.Width * (b + 1) / 4,
                deck.MidY,
                14 * k,
                C(0xC87A3A),
                0.25f * dim
            );
        Glow(canvas, topper.MidX, topper.MidY, 120 * k, C(0xA04A8A), 0.12f * dim);
        // The cabinet's glow reflected in the polished floor below it.
        using var reflection = new SKPaint
        {
            Shader = Linear(
                0,
                foot,
                0,
                foot + 160 * k,
                [Shade(C(0x6A2A5A), dim * 0.5f), C(0x000000, 0)]
            ),
        };
        canvas.DrawRect(box.Left + 10 * k, foot, box.Width - 20 * k, 160 * k, reflection);
    }

    /// <summary>
    /// Darkens the colour channels and leaves alpha alone. The factor must stay within 0 to 1,
    /// since a larger one could exceed what a byte holds; callers pass dim, which is at most 1, or
    /// a fraction of it.
    /// </summary>
    private static SKColor Shade(SKColor c, float k) =>
        new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    private static void Haze(SKCanvas canvas)
    {
        // The gradient is clear at both ends so that the band shows no hard edge. The rectangle's
        // 460 is the sum of the 200 above and 260 below the horizon, and must change with them.
        using var paint = new SKPaint
        {
            Shader = Linear(
                0,
                Horizon - 200,
                0,
                Horizon + 260,
                [C(0x2A1030, 0), C(0x3A1838, 90), C(0x2A1030, 0)]
            ),
        };
        canvas.DrawRect(0, Horizon - 200, W, 460, paint);
    }
}
