using System.Numerics;
using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The printed felt of a table: emerald cloth with a fine nap, darker towards the rail, and in gold a ring on every
/// bet spot, the Brelvin monogram and the rules in arcs that read from the seats. One texture spans the felt.
/// </summary>
public static class FeltPrint
{
    public const int Side = 2048;

    private static readonly SKColor Gold = new(0xD8, 0xB4, 0x62);

    public static Material Material(BlackjackTableSize size, FeltTexts texts) =>
        Material(Texture(size, texts));

    /// <summary>The felt's material over <paramref name="felt"/>, a texture that <see cref="Texture"/> made.</summary>
    public static Material Material(Texture felt)
    {
        var m = Brelvin.Engine.Material.Lit("Printed felt", Color.White, 0, 0.16f);
        m.SetTexture("_BaseMap", felt);
        // The felt's UVs are metres over the felt's width; this puts the origin at the picture's centre.
        m.SetVector("_BaseMap_ST", new Vector4(1, 1, 0.5f, 0.5f));
        return m;
    }

    /// <summary>
    /// The felt's texture, painted on a worker from now on, so that a scene may ask for it before it builds its room
    /// and draw it after; the picture's top edge lies towards the dealer (+z), its right towards +x.
    /// </summary>
    public static Texture Texture(BlackjackTableSize size, FeltTexts texts) =>
        new(Side, Side, mipmaps: true, srgb: true, "Felt " + size.Name, () => Texels(size, texts))
        {
            Wrap = TextureWrap.Clamp,
            Anisotropy = 8,
        };

    // The felt's texels, bottom row first; it touches nothing shared, so it runs on any thread.
    internal static byte[] Texels(BlackjackTableSize size, FeltTexts texts)
    {
        using var bitmap = new SKBitmap(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            var ppm = Side / (2 * size.FeltRadius);
            Cloth(bitmap, size.FeltRadius);
            canvas.Translate(Side / 2f, Side / 2f);
            canvas.Scale(ppm);
            Print(canvas, size, texts);
        }
        return SalonSheet.Texels(bitmap);
    }

    // Emerald under a fine nap of tiny streaks, the cloth darkening over its last third towards the rail.
    private static void Cloth(SKBitmap bitmap, float radius)
    {
        var random = new Random(1721);
        var span = bitmap.GetPixelSpan();
        var bytes = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(span),
            span.Length
        );
        var nap = new float[Side];
        for (var y = 0; y < Side; y++)
        {
            var run = 0f;
            for (var x = 0; x < Side; x++)
            {
                run = run * 0.6f + (float)(random.NextDouble() - 0.5) * 0.4f;
                nap[x] = run + (float)(random.NextDouble() - 0.5) * 0.06f;
            }
            for (var x = 0; x < Side; x++)
            {
                var dx = x / (float)Side * 2 - 1;
                var dy = y / (float)Side * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var edge = Math.Clamp((d - 0.62f) / 0.38f, 0, 1);
                var light = (1 - 0.42f * edge * edge) * (1 + nap[x] * 0.5f);
                var k = (y * Side + x) * 4;
                bytes[k] = Byte(14 * light);
                bytes[k + 1] = Byte(98 * light);
                bytes[k + 2] = Byte(60 * light);
                bytes[k + 3] = 255;
            }
        }
        _ = radius;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v, 0, 255);

    private static void Print(SKCanvas canvas, BlackjackTableSize size, FeltTexts texts)
    {
        // Canvas units are metres; canvas y runs towards −z, the players' side.
        var ring = size.BetRadius * 0.11f;
        using var line = new SKPaint
        {
            Color = Gold,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = ring * 0.12f,
        };
        foreach (var a in size.SeatAngles)
        {
            var at = BlackjackTableSize.OnSeatLine(a, size.BetRadius, 0);
            canvas.DrawCircle(at.X, -at.Z, ring, line);
            line.StrokeWidth = ring * 0.04f;
            canvas.DrawCircle(at.X, -at.Z, ring * 0.82f, line);
            line.StrokeWidth = ring * 0.12f;
        }
        // A border a hand's width inside the rail, following the top's shape.
        line.StrokeWidth = size.FeltRadius * 0.006f;
        using (var builder = new SKPathBuilder())
        {
            var arc = BlackjackTableGenerator.Arc(
                size.FeltRadius * 0.93f,
                size.Edge - 0.08f,
                0,
                120
            );
            builder.MoveTo(arc[0].X, -arc[0].Z);
            foreach (var p in arc)
                builder.LineTo(p.X, -p.Z);
            using var border = builder.Detach();
            canvas.DrawPath(border, line);
        }
        using var face = Typeface();
        var textHeight = size.BetRadius * 0.075f;
        using var font = new SKFont(face, textHeight)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
        };
        using var ink = new SKPaint { Color = Gold, IsAntialias = true };
        for (var i = 0; i < texts.Arcs.Count; i++)
        {
            var radius = size.BetRadius * (0.78f - 0.14f * i);
            ArcText(canvas, texts.Arcs[i], radius, font, ink);
        }
        Monogram(canvas, size, face, line, ink);
    }

    // Along the bottom of a circle round the table's centre, left to right, so the letters stand towards the dealer.
    // Each glyph is set on its own, turned to the arc at its middle.
    private static void ArcText(
        SKCanvas canvas,
        string text,
        float radius,
        SKFont font,
        SKPaint ink
    )
    {
        // Measured at a hundred times the size: at a size below one unit the advances round away.
        using var big = new SKFont(font.Typeface, font.Size * 100) { LinearMetrics = true };
        var advances = new float[text.Length];
        for (var i = 0; i < text.Length; i++)
            advances[i] =
                big.MeasureText(text[i].ToString(), ink) / 100 * (text[i] == ' ' ? 1.6f : 1.06f);
        var width = advances.Sum();
        var along = -width / 2;
        for (var i = 0; i < advances.Length && i < text.Length; i++)
        {
            var middle = along + advances[i] / 2;
            along += advances[i];
            if (text[i] == ' ')
                continue;
            // Angle from straight down (towards the players), positive towards +x.
            var a = middle / radius;
            var (sin, cos) = MathF.SinCos(a);
            canvas.Save();
            canvas.Translate(radius * sin, radius * cos);
            canvas.RotateRadians(-a);
            // Left-aligned from the big measure: centring at a size below one unit rounds the shift away too.
            var glyph = big.MeasureText(text[i].ToString(), ink) / 100;
            canvas.DrawText(text[i].ToString(), -glyph / 2, 0, SKTextAlign.Left, font, ink);
            canvas.Restore();
        }
    }

    private static void Monogram(
        SKCanvas canvas,
        BlackjackTableSize size,
        SKTypeface face,
        SKPaint line,
        SKPaint ink
    )
    {
        var r = size.BetRadius * 0.1f;
        var centre = new SKPoint(0, size.BetRadius * 0.04f);
        line.StrokeWidth = r * 0.06f;
        canvas.DrawCircle(centre, r, line);
        line.StrokeWidth = r * 0.025f;
        canvas.DrawCircle(centre, r * 0.86f, line);
        using var font = new SKFont(face, r * 1.15f) { Subpixel = true };
        using var big = new SKFont(face, font.Size * 100);
        big.MeasureText("B", out var bounds, ink);
        var w = big.MeasureText("B", ink) / 100;
        canvas.DrawText(
            "B",
            centre.X - w / 2,
            centre.Y - bounds.MidY / 100,
            SKTextAlign.Left,
            font,
            ink
        );
    }

    private static SKTypeface Typeface()
    {
        // The casino's bold face, read from its file; the printing must not hang on a font the system may lack.
        if (
            Assets.Entry("BrelvinFonts/Outfit-Bold") is { } entry
            && File.Exists(entry.File)
            && SKTypeface.FromFile(entry.File) is { } face
        )
            return face;
        return SKTypeface.FromFamilyName("serif", SKFontStyle.Bold);
    }
}
