/*
 * Paints a 1280 by 720 scene as a stack of layers, each drawn onto the same canvas by its own
 * helper. Paint runs them back to front: an opaque gradient covers the canvas, light is added over
 * it with Plus blending, the rail covers the low part, and a darkening gradient goes over it all.
 * Only the scattered discs use random numbers; the rest follows from width, height and constants.
 * The lamp positions 0.16 and 0.86 are repeated in the lamp table, the shafts and the rail, so
 * they must change together.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// A night club's room behind the tour: near-black plum and navy, pools of warm lamp light, out-of-focus lights and
/// a brass rail, all kept to the edges so the middle stays calm for what is shown on it.
/// </summary>
[Picture("EngineTour/backdrop", 1280, 720)]
public sealed class Backdrop : IPicturePainter
{
    /// <summary>
    /// Bokeh picks an entry by random index for each disc, so adding or reordering colours changes
    /// the scatter.
    /// </summary>
    private static readonly SKColor[] Lights =
    [
        new(0xFF, 0xC8, 0x6A),
        new(0xF2, 0xA8, 0x4C),
        new(0xE8, 0x8A, 0x7A),
        new(0xFF, 0xE2, 0xA6),
    ];

    /// <summary>A pool of lamp light, placed and sized in fractions of the picture's width and height.</summary>
    private readonly record struct Lamp(
        float X,
        float Y,
        float Radius,
        SKColor Colour,
        float Strength
    );

    // Two lamps high at the sides and the glow off the floor below the middle.
    private static readonly Lamp[] Lamps =
    [
        new(0.16f, 0.12f, 0.38f, new SKColor(0xE9, 0xA8, 0x4E), 0.30f),
        new(0.86f, 0.16f, 0.34f, new SKColor(0xE2, 0x9A, 0x46), 0.26f),
        new(0.5f, 1.08f, 0.45f, new SKColor(0xB8, 0x6A, 0x38), 0.20f),
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var w = job.Width;
        var h = job.Height;
        var rng = job.Random();
        Room(canvas, w, h);
        // The radius is a fraction of the width alone, which keeps pools round. The floor glow is
        // centred at 1.08 of the height, about 778 of 720, so just the upper part of its 576-pixel
        // circle shows.
        foreach (var (x, y, radius, colour, strength) in Lamps)
            Pool(canvas, new SKPoint(w * x, h * y), w * radius, colour, strength);
        Shafts(canvas, w, h);
        Bokeh(canvas, w, h, rng);
        Rail(canvas, w, h);
        Vignette(canvas, w, h);
    }

    /// <summary>
    /// The gradient runs from the top left corner to 30% across the bottom, which tilts the bands.
    /// Clamp carries the end colours past that axis, so the whole canvas is covered with opaque
    /// colour for the additive layers to build on.
    /// </summary>
    private static void Room(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(w * 0.3f, h),
                [
                    new SKColor(0x1A, 0x0B, 0x1E),
                    new SKColor(0x12, 0x0B, 0x1C),
                    new SKColor(0x08, 0x0C, 0x1C),
                ],
                [0, 0.5f, 1],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>
    /// Strength must stay within 0 to 1, since it is scaled to a byte of alpha: 0.30 gives 76 at
    /// the centre and 26 at 45% of the radius. Alpha reaches zero at the radius itself, so the
    /// circle shows no hard edge.
    /// </summary>
    private static void Pool(
        SKCanvas canvas,
        SKPoint at,
        float radius,
        SKColor colour,
        float strength
    )
    {
        using var paint = new SKPaint
        {
            BlendMode = SKBlendMode.Plus,
            Shader = SKShader.CreateRadialGradient(
                at,
                radius,
                [
                    colour.WithAlpha((byte)(255 * strength)),
                    colour.WithAlpha((byte)(255 * strength * 0.35f)),
                    colour.WithAlpha(0),
                ],
                [0, 0.45f, 1],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawCircle(at, radius, paint);
    }

    /// <summary>Soft cones under the two lamps.</summary>
    private static void Shafts(SKCanvas canvas, int w, int h)
    {
        foreach (var x in new[] { w * 0.16f, w * 0.86f })
        {
            // The cone widens from 60 pixels at the top to 380 at 90% of the height. These offsets
            // are fixed pixels and do not scale with the picture.
            using var cone = new SKPathBuilder();
            cone.MoveTo(x - 30, 0);
            cone.LineTo(x + 30, 0);
            cone.LineTo(x + 190, h * 0.9f);
            cone.LineTo(x - 190, h * 0.9f);
            cone.Close();
            using var path = cone.Detach();
            // The light fades to nothing at the same height as the cone's foot, so the foot leaves
            // no line; the wide blur softens the slanted sides.
            using var paint = new SKPaint
            {
                BlendMode = SKBlendMode.Plus,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40),
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, 0),
                    new SKPoint(0, h * 0.9f),
                    [new SKColor(0xFF, 0xD0, 0x8A, 40), new SKColor(0xFF, 0xD0, 0x8A, 0)],
                    SKShaderTileMode.Clamp
                ),
            };
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>Out-of-focus lamps and glints, scattered towards the edges and the top so the middle stays quiet.</summary>
    private static void Bokeh(SKCanvas canvas, int w, int h, Rng rng)
    {
        // The order of the random draws is part of the result: one more or one fewer shifts all
        // the discs after it.
        for (var n = 0; n < 70; n++)
        {
            var x = (float)rng.Range(0, w);
            // The power crowds discs towards the top: a draw of 0.5 becomes about 0.33, then 0.28
            // of the height, or row 202 of 720. The factor 0.85 keeps centres above row 612.
            var y = (float)(h * Math.Pow(rng.NextDouble(), 1.6) * 0.85);
            // This is 0 at the centre column and 1 at either side. At 1280 wide, the test below
            // catches x between 416 and 864 and moves about 85% of those discs to the outer 32% of
            // the same side, leaving a few in the middle.
            var fromMiddle = Math.Abs(x - w / 2f) / (w / 2f);
            if (fromMiddle < 0.35f && rng.NextDouble() < 0.85)
                x = (float)(x < w / 2f ? rng.Range(0, w * 0.32) : rng.Range(w * 0.68, w));
            var r = (float)rng.Range(6, 34) * (y < h * 0.3f ? 1 : 0.75f);
            var colour = Lights[rng.Next(Lights.Length)];
            var alpha = (byte)rng.Range(14, 54);
            // Blur grows with the disc, from about 3.6 at radius 20 to 5.3 at radius 34, so large
            // lights look further out of focus.
            using var disc = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Color = colour.WithAlpha(alpha),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f + r * 0.12f),
            };
            canvas.DrawCircle(x, y, r, disc);
            // A fainter, sharper ring just inside the disc's edge gives it the look of a lens
            // highlight. It takes 60% of the disc's alpha, so 40 becomes 24.
            using var rim = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 1.5f,
                Color = colour.WithAlpha((byte)(alpha * 0.6f)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1f),
            };
            canvas.DrawCircle(x, y, r - 1, rim);
        }
    }

    /// <summary>A bar's brass rail low across the room, lit from above, with the counter's dark face under it.</summary>
    private static void Rail(SKCanvas canvas, int w, int h)
    {
        var top = h * 0.83f;
        // The face is about 90% opaque at its top and solid at the bottom, so lights that fall
        // this low almost vanish behind it.
        using var face = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, top),
                new SKPoint(0, h),
                [new SKColor(0x0E, 0x08, 0x12, 230), new SKColor(0x05, 0x04, 0x0A, 255)],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, top, w, h - top, face);
        using var rail = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, top - 5),
                new SKPoint(0, top + 5),
                [
                    new SKColor(0xF6, 0xD6, 0x8E),
                    new SKColor(0xB0, 0x7A, 0x2C),
                    new SKColor(0x3A, 0x22, 0x0C),
                ],
                [0, 0.45f, 1],
                SKShaderTileMode.Clamp
            ),
        };
        // The bar starts 10 pixels off the left and ends 10 off the right, which hides its rounded
        // ends. It straddles the top edge of the face, so it must be drawn after it.
        canvas.DrawRoundRect(-10, top - 5, w + 20, 10, 5, 5, rail);
        // The rail catches the lamps: brighter under each.
        foreach (var x in new[] { w * 0.16f, w * 0.86f })
        {
            using var glint = new SKPaint
            {
                BlendMode = SKBlendMode.Plus,
                Shader = SKShader.CreateRadialGradient(
                    new SKPoint(x, top - 2),
                    160,
                    [new SKColor(0xFF, 0xE0, 0xA0, 120), new SKColor(0xFF, 0xE0, 0xA0, 0)],
                    SKShaderTileMode.Clamp
                ),
            };
            // The strip is 6 pixels high on a 10-pixel rail, so the lower part stays dark. Its
            // 320-pixel width matches the gradient's radius of 160, so the glint fades out before
            // the strip ends.
            canvas.DrawRect(x - 160, top - 5, 320, 6, glint);
        }
    }

    /// <summary>
    /// Black is laid over the finished scene with normal blending, so it dims the lights and rail
    /// too. Alpha is 40 at about 507 pixels from the centre and reaches roughly 135 in the bottom
    /// corners at 1280 by 720.
    /// </summary>
    private static void Vignette(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(w / 2f, h * 0.45f),
                w * 0.72f,
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 200)],
                [0, 0.55f, 1],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, 0, w, h, paint);
    }
}
