using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The chip faces, seen from straight above: a clay disc touching all four sides in its denomination's colour, eight
/// gold spots on the rim, a ring of gold dashes, and the value upright on an ivory inlay of 0.42 of the disc's radius.
/// The band between the inlay and the dashes is the plain body colour, because the 3D chip's edge takes its colour
/// from the point (0.26, 0.5) of this picture.
/// </summary>
[Picture("BrelvinWeb/chips/chip500", 512, 512, Fonts = ["BrelvinFonts/Outfit-Bold"])]
[Picture("BrelvinWeb/chips/chip100", 512, 512, Fonts = ["BrelvinFonts/Outfit-Bold"])]
[Picture("BrelvinWeb/chips/chip50", 512, 512, Fonts = ["BrelvinFonts/Outfit-Bold"])]
[Picture("BrelvinWeb/chips/chip25", 512, 512, Fonts = ["BrelvinFonts/Outfit-Bold"])]
[Picture("BrelvinWeb/chips/chip10", 512, 512, Fonts = ["BrelvinFonts/Outfit-Bold"])]
public sealed class Chips : IPicturePainter
{
    public const float Inlay = 0.42f;

    /// <summary>The body colours of the five denominations, as 8-bit levels so the plain band stays exact.</summary>
    public static Vector3 BodyOf(int value) =>
        Level(
            value switch
            {
                500 => new Vector3(0.36f, 0.2f, 0.52f),
                100 => new Vector3(0.22f, 0.22f, 0.23f),
                50 => new Vector3(0.12f, 0.36f, 0.62f),
                25 => new Vector3(0.82f, 0.3f, 0.28f),
                10 => new Vector3(0.14f, 0.5f, 0.32f),
                _ => throw new BakeException($"There is no chip of {value}."),
            }
        );

    private static readonly Vector3 Spot = new(0.86f, 0.7f, 0.36f);
    private static readonly Vector3 GoldLight = Rgb(Hex("#FFF0C4"));
    private static readonly Vector3 GoldDeep = Rgb(Hex("#7A5418"));
    private static readonly Vector3 Ivory = new(0.95f, 0.92f, 0.85f);
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.6f, -0.8f));

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var value = int.Parse(
            job.Key[(job.Key.LastIndexOf("chip", StringComparison.Ordinal) + 4)..]
        );
        var body = BodyOf(value);
        Fill(canvas, job.Width, job.Height, (x, y) => Face(x, y, body));
        Value(canvas, job.Typeface("BrelvinFonts/Outfit-Bold"), value.ToString(), body);
    }

    private static Vector3 Level(Vector3 c) =>
        new(
            MathF.Round(c.X * 255) / 255,
            MathF.Round(c.Y * 255) / 255,
            MathF.Round(c.Z * 255) / 255
        );

    private static float Band(float x, float lo, float hi, float soft) =>
        Smooth(lo - soft, lo + soft, x) * (1 - Smooth(hi - soft, hi + soft, x));

    private static Vector4 Face(float px, float py, Vector3 body)
    {
        var p = new Vector2(px / 256 - 1, py / 256 - 1);
        var r = p.Length();
        var dir = r > 0 ? p / r : Vector2.Zero;
        var lit = Vector2.Dot(dir, Light); // 1 towards the lamp, −1 away from it
        var turn = MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 0.5f;
        const float px1 = 1 / 256f;
        var c = body;

        // The rim: a rounded lip, lit on the lamp's side, falling into shade on the far side and at the very edge.
        var rim = Smooth(0.86f, 0.99f, r);
        // The clay swells a little towards the rim, catching the lamp; the band round the inlay stays plain.
        c *= 1 + 0.07f * lit * Smooth(0.52f, 0.64f, r) * (1 - rim);
        c *= 1 - 0.28f * rim * (0.6f - 0.4f * lit);
        c = Vector3.Lerp(c, Vector3.One, 0.18f * Band(r, 0.9f, 0.95f, 0.02f) * MathF.Max(lit, 0));

        // Eight gold spots set into the rim, each a curved inlay with its own sheen and a shadowed lower edge.
        var f = turn * 8 + 0.5f;
        var local = f - MathF.Floor(f) - 0.5f; // −0.5..0.5 across one spot's sector
        var spot = Band(local, -0.15f, 0.15f, 0.012f) * Band(r, 0.79f, 0.985f, 0.006f);
        if (spot > 0)
        {
            var across = (r - 0.79f) / 0.195f;
            var g = Vector3.Lerp(
                Spot,
                GoldLight,
                0.55f * MathF.Exp(-MathF.Pow((across - 0.35f) / 0.25f, 2))
            );
            g = Vector3.Lerp(g, GoldDeep, 0.45f * Smooth(0.6f, 1, across));
            g *= 0.82f + 0.28f * lit;
            // Three fine grooves down each spot.
            g *= 1 - 0.25f * MathF.Exp(-MathF.Pow(MathF.Abs(local) * 20 - 1.5f, 2) * 8);
            c = Vector3.Lerp(c, g, spot);
        }
        c = Vector3.Lerp(
            c,
            Vector3.Zero,
            0.35f * Band(r, 0.985f, 1.0f, 0.006f) * (MathF.Abs(local) < 0.16f ? 1 : 0)
        );

        // A ring of 36 gold dashes.
        var dash = Band(Frac(turn * 36), 0.18f, 0.82f, 0.05f) * Band(r, 0.665f, 0.7f, 0.004f);
        var dashColour = Vector3.Lerp(Spot, GoldLight, 0.3f + 0.3f * lit);
        c = Vector3.Lerp(c, dashColour, 0.92f * dash);
        // A soft shadow cast by each dash towards the far side.
        var shadow =
            Band(Frac(turn * 36), 0.18f, 0.82f, 0.08f)
            * Band(r, 0.7f, 0.712f, 0.006f)
            * MathF.Max(-lit, 0);
        c *= 1 - 0.3f * shadow;

        // The inlay's gold frame, and the shadow it casts onto the clay away from the lamp.
        var frame = Band(r, Inlay, 0.452f, 0.003f);
        var frameAcross = (r - Inlay) / 0.032f;
        var fc = Vector3.Lerp(
            Spot,
            GoldLight,
            0.6f * MathF.Exp(-MathF.Pow((frameAcross - 0.4f) / 0.3f, 2)) * (0.6f + 0.4f * lit)
        );
        fc = Vector3.Lerp(fc, GoldDeep, 0.4f * Smooth(0.2f, 1, -lit));
        var cast = Band(r, 0.452f, 0.478f, 0.008f) * MathF.Max(-lit - 0.35f, 0);
        c *= 1 - 0.3f * cast;

        // The ivory inlay, gently domed: brighter towards the lamp, with a fine line in the body colour near its edge.
        var inlay = 1 - Smooth(Inlay - px1, Inlay + px1, r);
        var iv = Ivory * (1.02f + 0.06f * Vector2.Dot(p / Inlay, Light) - 0.05f * r / Inlay);
        iv = Vector3.Lerp(iv, body, 0.75f * Band(r, 0.365f, 0.378f, 0.003f));
        iv *= 1 - 0.12f * Smooth(0.36f, 0.42f, r) * MathF.Max(lit, 0);
        c = Vector3.Lerp(c, iv, inlay);
        c = Vector3.Lerp(c, fc, frame);

        var a = Coverage((r - 1) * 256);
        return new Vector4(Vector3.Clamp(c, Vector3.Zero, Vector3.One), a);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The value, upright and sunk into the inlay: a light lip below each stroke, a dark one above.</summary>
    private static void Value(SKCanvas canvas, SKTypeface face, string text, Vector3 body)
    {
        using var probe = Brush.Lettering(face, text, 100, 256, 256, 2);
        var b = probe.TightBounds;
        var size = 100 * MathF.Min(96 / b.Height, 156 / b.Width);
        using var raw = Brush.Lettering(face, text, size, 256, 256, size * 0.02f);
        var rb = raw.TightBounds;
        using var glyphs = Brush.Moved(raw, 0, 256 - rb.MidY);
        var ink = new SKColor(
            (byte)(body.X * 255 * 0.85f),
            (byte)(body.Y * 255 * 0.85f),
            (byte)(body.Z * 255 * 0.85f)
        );
        using (var lip = Brush.Moved(glyphs, 0, 2.5f))
            Brush.Fill(canvas, lip, new SKColor(255, 252, 240, 230));
        Brush.Fill(canvas, glyphs, ink);
        Brush.Fill(
            canvas,
            glyphs,
            Brush.Linear(
                0,
                256 - 48,
                0,
                256 + 48,
                [SKColors.White.WithAlpha(46), SKColors.Black.WithAlpha(40)]
            )
        );
        Brush.Bevel(
            canvas,
            glyphs,
            3,
            SKColors.Black.WithAlpha(120),
            SKColors.White.WithAlpha(70),
            1.5f
        );
    }
}
