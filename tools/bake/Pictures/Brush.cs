using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>
/// The club's painting kit for Skia painters: polished gold, soft drop shadows, a light edge above and a dark one
/// under, gloss, glows and sparkles, and lettering as outlines. Everything is antialiased and deterministic.
/// </summary>
public static class Brush
{
    public static SKColor C(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>The colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, alpha too.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t)
        );

    /// <summary>Polished gold from a bright top, through a warm body and a dark band, to light thrown back below.</summary>
    public static readonly SKColor[] GoldColours =
    [
        C(0xFFF6D0),
        C(0xF6D47E),
        C(0xD9A445),
        C(0x8C5A1A),
        C(0xC68E3C),
        C(0xF0C874),
    ];

    public static readonly float[] GoldStops = [0, 0.22f, 0.48f, 0.7f, 0.86f, 1];

    public static SKShader Linear(
        float x0,
        float y0,
        float x1,
        float y1,
        SKColor[] colours,
        float[]? stops = null
    ) =>
        SKShader.CreateLinearGradient(
            new SKPoint(x0, y0),
            new SKPoint(x1, y1),
            colours,
            stops,
            SKShaderTileMode.Clamp
        );

    public static SKShader Radial(
        float x,
        float y,
        float radius,
        SKColor[] colours,
        float[]? stops = null
    ) =>
        SKShader.CreateRadialGradient(
            new SKPoint(x, y),
            Math.Max(radius, 0.01f),
            colours,
            stops,
            SKShaderTileMode.Clamp
        );

    /// <summary>Gold running down <paramref name="box"/>, lit from above.</summary>
    public static SKShader Gold(SKRect box) =>
        Linear(box.Left, box.Top, box.Left + box.Width * 0.18f, box.Bottom, GoldColours, GoldStops);

    public static SKPath Poly(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    public static SKPath Circle(float x, float y, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect box)
    {
        using var b = new SKPathBuilder();
        b.AddOval(box, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rounded(SKRect box, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(box, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// The side of an upright disc or drum seen a little from above: the band from its top edge at
    /// <paramref name="top"/> down to its bottom rim, an ellipse round <paramref name="bottom"/> that reaches
    /// <paramref name="depth"/> above and below it.
    /// </summary>
    public static SKPath Drum(float left, float right, float top, float bottom, float depth)
    {
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(left, top, right, bottom), SKPathDirection.Clockwise);
        b.AddOval(
            new SKRect(left, bottom - depth, right, bottom + depth),
            SKPathDirection.Clockwise
        );
        return b.Detach();
    }

    /// <summary>A ring between two radii, as one even-odd shape.</summary>
    public static SKPath Annulus(float x, float y, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, outer, SKPathDirection.Clockwise);
        b.AddCircle(x, y, inner, SKPathDirection.CounterClockwise);
        b.FillType = SKPathFillType.EvenOdd;
        return b.Detach();
    }

    /// <summary>A star of <paramref name="points"/> tips, the first straight up from the centre.</summary>
    public static SKPath Star(
        float x,
        float y,
        float outer,
        float inner,
        int points,
        float turn = 0
    )
    {
        var p = new SKPoint[points * 2];
        for (var i = 0; i < p.Length; i++)
        {
            var a = turn + MathF.PI * i / points - MathF.PI / 2;
            var r = i % 2 == 0 ? outer : inner;
            p[i] = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return Poly(p);
    }

    /// <summary>A spade <paramref name="size"/> pixels wide centred on (x, y), its stem standing on the bottom edge.</summary>
    public static SKPath Spade(float x, float y, float size)
    {
        var s = size / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(x, y - s);
        b.CubicTo(x + s * 0.3f, y - s * 0.5f, x + s, y - s * 0.2f, x + s, y + s * 0.25f);
        b.CubicTo(x + s, y + s * 0.7f, x + s * 0.4f, y + s * 0.8f, x + s * 0.1f, y + s * 0.45f);
        b.LineTo(x + s * 0.3f, y + s);
        b.LineTo(x - s * 0.3f, y + s);
        b.LineTo(x - s * 0.1f, y + s * 0.45f);
        b.CubicTo(x - s * 0.4f, y + s * 0.8f, x - s, y + s * 0.7f, x - s, y + s * 0.25f);
        b.CubicTo(x - s, y - s * 0.2f, x - s * 0.3f, y - s * 0.5f, x, y - s);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// A card's corner index: the rank lettered at <paramref name="at"/>, and again turned half a turn about the
    /// card's <paramref name="centre"/>, where the opposite corner reads it the other way up.
    /// </summary>
    public static void CornerIndex(
        SKCanvas canvas,
        string rank,
        SKPoint at,
        SKPoint centre,
        SKTextAlign align,
        SKFont font,
        SKPaint paint
    )
    {
        canvas.DrawText(rank, at.X, at.Y, align, font, paint);
        canvas.Save();
        canvas.RotateDegrees(180, centre.X, centre.Y);
        canvas.DrawText(rank, at.X, at.Y, align, font, paint);
        canvas.Restore();
    }

    public static SKPath Moved(SKPath path, float dx, float dy)
    {
        var p = new SKPath(path);
        p.Transform(SKMatrix.CreateTranslation(dx, dy));
        return p;
    }

    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    /// <summary>The shape grown outwards by <paramref name="by"/> pixels with round corners.</summary>
    public static SKPath Grown(SKPath path, float by)
    {
        using var pen = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = by * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        using var rim = pen.GetFillPath(path) ?? new SKPath();
        using var whole = path.Op(rim, SKPathOp.Union) ?? new SKPath(path);
        return whole.Simplify() ?? new SKPath(whole);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKShader shader, byte alpha = 255)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = shader,
            Color = SKColors.White.WithAlpha(alpha),
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a path with a gradient across <paramref name="box"/>, from its top left to its bottom right.</summary>
    public static void FillAcross(SKCanvas canvas, SKPath path, SKRect box, SKColor[] colours)
    {
        using var shader = Linear(box.Left, box.Top, box.Right, box.Bottom, colours);
        Fill(canvas, path, shader);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(
        SKCanvas canvas,
        SKPath path,
        float width,
        SKColor colour,
        float blur = 0
    )
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = colour,
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, float width, SKShader shader)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Shader = shader,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft shadow of the shape, offset and blurred, drawn under whatever comes next.</summary>
    public static void Shadow(
        SKCanvas canvas,
        SKPath path,
        float dx,
        float dy,
        float blur,
        SKColor colour
    )
    {
        using var moved = Moved(path, dx, dy);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = colour,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f)),
        };
        canvas.DrawPath(moved, paint);
    }

    /// <summary>
    /// The bevel of a raised shape lit from above: a soft light band inside its upper edges and a dark one inside its
    /// lower edges, both kept within the shape.
    /// </summary>
    public static void Bevel(
        SKCanvas canvas,
        SKPath path,
        float depth,
        SKColor light,
        SKColor dark,
        float blur = -1
    )
    {
        if (blur < 0)
            blur = depth * 0.55f;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var down = Moved(path, 0, depth))
        using (var top = path.Op(down, SKPathOp.Difference))
            if (top is not null)
                Soft(canvas, top, light, blur);
        using (var up = Moved(path, 0, -depth))
        using (var under = path.Op(up, SKPathOp.Difference))
            if (under is not null)
                Soft(canvas, under, dark, blur);
        canvas.Restore();
    }

    /// <summary>A shape filled with a colour through a blur, the blur's spill clipped by the caller.</summary>
    public static void Soft(SKCanvas canvas, SKPath path, SKColor colour, float blur)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = colour,
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A glassy highlight over the top of the shape, fading downwards.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float alpha = 0.55f, float depth = 0.5f)
    {
        var b = path.TightBounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        var oval = new SKRect(
            b.Left - b.Width * 0.25f,
            b.Top - b.Height * (1.1f - depth),
            b.Right + b.Width * 0.25f,
            b.Top + b.Height * depth
        );
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = Linear(
                0,
                b.Top,
                0,
                b.Top + b.Height * depth,
                [SKColors.White.WithAlpha((byte)(255 * alpha)), SKColors.White.WithAlpha(0)]
            ),
        };
        canvas.DrawOval(oval, paint);
        canvas.Restore();
    }

    /// <summary>Warm light added onto what is there, fading out at <paramref name="radius"/>.</summary>
    public static void Glow(
        SKCanvas canvas,
        float x,
        float y,
        float radius,
        SKColor colour,
        float strength = 1
    )
    {
        var a = (byte)Math.Clamp(255 * strength, 0, 255);
        using var paint = new SKPaint
        {
            BlendMode = SKBlendMode.Plus,
            Shader = Radial(
                x,
                y,
                radius,
                [colour.WithAlpha(a), colour.WithAlpha((byte)(a * 0.3f)), colour.WithAlpha(0)],
                [0, 0.4f, 1]
            ),
        };
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>An oval pool of light, stretched across <paramref name="box"/>.</summary>
    public static void Pool(SKCanvas canvas, SKRect box, SKColor colour, float strength)
    {
        canvas.Save();
        canvas.Translate(box.MidX, box.MidY);
        canvas.Scale(box.Width / box.Height, 1);
        Glow(canvas, 0, 0, box.Height / 2, colour, strength);
        canvas.Restore();
    }

    /// <summary>A four-pointed glint with a small halo.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor colour)
    {
        Glow(canvas, x, y, size * 0.9f, colour, 0.5f);
        using var b = new SKPathBuilder();
        var t = size * 0.09f;
        b.MoveTo(x, y - size);
        b.QuadTo(x + t, y - t, x + size, y);
        b.QuadTo(x + t, y + t, x, y + size);
        b.QuadTo(x - t, y + t, x - size, y);
        b.QuadTo(x - t, y - t, x, y - size);
        b.Close();
        using var star = b.Detach();
        using var paint = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Plus,
            Color = colour,
        };
        canvas.DrawPath(star, paint);
        Glow(canvas, x, y, size * 0.25f, SKColors.White, 0.9f);
    }

    /// <summary>Darkens towards the edges and corners, leaving the middle as it is.</summary>
    public static void Vignette(SKCanvas canvas, int w, int h, float from, byte alpha)
    {
        canvas.Save();
        canvas.Translate(w / 2f, h / 2f);
        canvas.Scale(1, h / (float)w);
        using var paint = new SKPaint
        {
            Shader = Radial(
                0,
                0,
                w * 0.72f,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(alpha)],
                [from, 1]
            ),
        };
        canvas.DrawRect(-w, -w, 2 * w, 2 * w, paint);
        canvas.Restore();
    }

    /// <summary>
    /// A line of lettering as one outline, centred on <paramref name="centreX"/> with its baseline at
    /// <paramref name="baseline"/>, with <paramref name="spacing"/> pixels added between letters.
    /// </summary>
    public static SKPath Lettering(
        SKTypeface face,
        string text,
        float size,
        float centreX,
        float baseline,
        float spacing = 0
    )
    {
        using var font = new SKFont(face, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
        };
        var widths = new float[text.Length];
        var total = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            widths[i] = font.MeasureText(text[i].ToString());
            total += widths[i] + (i > 0 ? spacing : 0);
        }
        using var b = new SKPathBuilder();
        var x = centreX - total / 2;
        for (var i = 0; i < text.Length; i++)
        {
            using var glyph = font.GetTextPath(text[i].ToString(), new SKPoint(x, baseline));
            b.AddPath(glyph, SKPathAddMode.Append);
            x += widths[i] + spacing;
        }
        return b.Detach();
    }

    /// <summary>Scales and moves a shape so its tight bounds fill <paramref name="box"/> in both directions at once.</summary>
    public static SKPath FitInto(SKPath path, SKRect box)
    {
        var b = path.TightBounds;
        var s = Math.Min(box.Width / b.Width, box.Height / b.Height);
        var p = new SKPath(path);
        p.Transform(
            SKMatrix.Concat(
                SKMatrix.CreateTranslation(box.MidX, box.MidY),
                SKMatrix.Concat(
                    SKMatrix.CreateScale(s, s),
                    SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
                )
            )
        );
        return p;
    }
}
