using System.Globalization;
using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.RouletteChips;

/// <summary>
/// The roulette chips seen from above, which are also the HUD's chip buttons: a clay disc touching all four sides in
/// its value's colour, twelve cream inserts round the rim, a thin gold ring, and a darker inlay with the value upright
/// in bold ivory. Everything that matters lies within 0.96 of the radius, which is what the 3D chip's cap shows; the
/// last sliver is the rim's shaded lip, and the clear corners carry the rim's colour so filtering keeps the edge.
/// </summary>
[Picture("RouletteChips/face_10", 512, 512, Mipmaps = true, Fonts = [ChipArt.Font])]
[Picture("RouletteChips/face_25", 512, 512, Mipmaps = true, Fonts = [ChipArt.Font])]
[Picture("RouletteChips/face_100", 512, 512, Mipmaps = true, Fonts = [ChipArt.Font])]
[Picture("RouletteChips/face_500", 512, 512, Mipmaps = true, Fonts = [ChipArt.Font])]
[Picture("RouletteChips/face_1000", 512, 512, Mipmaps = true, Fonts = [ChipArt.Font])]
public sealed class ChipFace : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var value = ChipArt.ValueOf(job.Key);
        var body = ChipArt.BodyOf(value);
        Fill(canvas, job.Width, job.Height, (x, y) => Face(x, y, body));
        Value(canvas, job.Typeface(ChipArt.Font), ChipArt.Label(value), body);
    }

    // The parts of the face as fractions of the radius.
    public const float InlayRadius = 0.6f;
    public const float GoldInner = 0.625f;
    public const float GoldOuter = 0.655f;
    public const float InsertInner = 0.7f;
    public const float InsertOuter = 0.925f;
    public const float Detail = 0.96f;

    private static readonly Vector2 Lamp = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    private static float Band(float x, float lo, float hi, float soft) =>
        Smooth(lo - soft, lo + soft, x) * (1 - Smooth(hi - soft, hi + soft, x));

    private static Vector4 Face(float px, float py, Vector3 body)
    {
        // y up, the disc of radius 1 touching the four sides.
        var p = new Vector2(px / 256 - 1, 1 - py / 256);
        var r = p.Length();
        // Outside the disc the colour is the rim's at the nearest point, under alpha 0.
        var alpha = Coverage((r - 1) * 256);
        if (r > 0.998f)
            p *= 0.998f / r;
        r = MathF.Min(r, 0.998f);
        var dir = r > 0 ? p / r : Vector2.Zero;
        var lit = Vector2.Dot(dir, Lamp);
        const float px1 = 1 / 256f;

        // Clay with a faint mottle, brighter towards the lamp over the whole face.
        var grain = TiledNoise(px * 0.09f, py * 0.09f, 46, 7) - 0.5f;
        var c = body * (1 + 0.06f * grain + 0.05f * Vector2.Dot(p, Lamp));

        // Twelve cream inserts, the same sectors as the edge's.
        var turn = Frac(MathF.Atan2(p.Y, p.X) / (2 * MathF.PI));
        var local = Frac(turn * 12) - 0.5f;
        // One pixel measured as a share of a twelfth at this radius, for soft edges across the inserts.
        var soft = px1 / MathF.Max(r * 2 * MathF.PI / 12, px1);
        var side = MathF.Abs(local);
        var insert =
            (1 - Smooth(ChipArt.InsertHalf - soft, ChipArt.InsertHalf + soft, side))
            * Band(r, InsertInner, InsertOuter, px1);
        var cream = ChipArt.Cream * (0.97f + 0.05f * grain + 0.06f * lit * Smooth(0.86f, 0.93f, r));
        // A hairline of shade round each insert, as if it were set into the clay.
        var seat =
            (1 - Smooth(ChipArt.InsertHalf + soft, ChipArt.InsertHalf + 4 * soft, side))
            * Band(r, InsertInner - 3 * px1, InsertOuter + 3 * px1, px1);
        c *= 1 - 0.25f * seat * (1 - insert);
        c = Vector3.Lerp(c, cream, insert);

        // The rim's lip past the detail: rounding away into shade, lit a little on the lamp's side.
        var lip = Smooth(Detail - 0.01f, 1, r);
        c *= 1 - 0.45f * lip * (0.75f - 0.35f * lit);
        c = Vector3.Lerp(
            c,
            Vector3.One,
            0.12f * Band(r, 0.935f, 0.955f, 0.006f) * MathF.Max(lit, 0)
        );

        // The thin gold ring, brushed, with a bright crest towards the lamp.
        var ring = Band(r, GoldInner, GoldOuter, px1);
        if (ring > 0)
        {
            var t = (r - GoldInner) / (GoldOuter - GoldInner);
            var gold = Vector3.Lerp(
                ChipArt.GoldDeep,
                ChipArt.Gold,
                Smooth(0, 0.45f, t) * (1 - Smooth(0.55f, 1, t)) * 0.6f + 0.4f
            );
            gold = Vector3.Lerp(
                gold,
                ChipArt.GoldLight,
                0.55f * MathF.Max(lit, 0) * Bell(t, 0.4f, 0.3f)
            );
            gold *= 0.85f + 0.2f * lit;
            c = Vector3.Lerp(c, gold, ring);
        }

        // The darker inlay, sunk a little: its rim shadowed on the lamp's side, a fine engraved circle inside.
        var inlay = 1 - Smooth(InlayRadius - px1, InlayRadius + px1, r);
        var deep = Vector3.Lerp(body, ChipArt.Ink, 0.45f) * (1 + 0.05f * grain);
        deep *= 1 - 0.18f * Smooth(InlayRadius - 0.06f, InlayRadius, r) * MathF.Max(lit, 0);
        deep *= 1 + 0.1f * Smooth(InlayRadius - 0.05f, InlayRadius, r) * MathF.Max(-lit, 0);
        deep = Vector3.Lerp(deep, ChipArt.Gold * 0.8f, 0.55f * Band(r, 0.535f, 0.55f, px1));
        c = Vector3.Lerp(c, deep, inlay);

        return new Vector4(Vector3.Clamp(c, Vector3.Zero, Vector3.One), alpha);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The value in bold ivory, upright in the inlay, with a soft shadow beneath and a faint bevel.</summary>
    private static void Value(SKCanvas canvas, SKTypeface face, string text, Vector3 body)
    {
        using var probe = Brush.Lettering(face, text, 100, 256, 256);
        var b = probe.TightBounds;
        // As large as the inlay takes: four and five characters are held by the width, short values by the height.
        var size = 100 * MathF.Min(118 / b.Height, 236 / b.Width);
        using var raw = Brush.Lettering(face, text, size, 256, 256, size * 0.01f);
        using var glyphs = Brush.Moved(raw, 0, 256 - raw.TightBounds.MidY);
        var shade = new SKColor((byte)(body.X * 60), (byte)(body.Y * 60), (byte)(body.Z * 60), 200);
        using (var drop = Brush.Moved(glyphs, 2, 4))
            Brush.Soft(canvas, drop, shade, 3);
        Brush.Fill(
            canvas,
            glyphs,
            Brush.Linear(
                0,
                256 - 60,
                0,
                256 + 60,
                [new SKColor(255, 250, 236), new SKColor(236, 226, 204)]
            )
        );
        Brush.Bevel(
            canvas,
            glyphs,
            3,
            SKColors.White.WithAlpha(110),
            new SKColor(90, 70, 40, 110),
            1.5f
        );
    }
}

/// <summary>
/// A chip's rim unrolled, wrapping once round it: the clay with twelve cream inserts in the same sectors as the
/// face's, and darker rows at the top and bottom for the bevels. The first column follows the last, so it is seamless.
/// </summary>
[Picture("RouletteChips/edge_10", 512, 32, Mipmaps = true)]
[Picture("RouletteChips/edge_25", 512, 32, Mipmaps = true)]
[Picture("RouletteChips/edge_100", 512, 32, Mipmaps = true)]
[Picture("RouletteChips/edge_500", 512, 32, Mipmaps = true)]
[Picture("RouletteChips/edge_1000", 512, 32, Mipmaps = true)]
public sealed class ChipEdge : IPicturePainter
{
    /// <summary>The share of the picture's height that each bevel takes, as the chip's rim profile runs.</summary>
    public const float BevelRows = 0.26f;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var body = ChipArt.BodyOf(ChipArt.ValueOf(job.Key));
        Fill(canvas, job.Width, job.Height, (x, y) => Edge(x / job.Width, y / job.Height, body));
    }

    internal static Vector4 Edge(float u, float v, Vector3 body)
    {
        // Seamless: the grain repeats across the width.
        var grain = TiledNoise(u * 64, v * 4, 64, 11) - 0.5f;
        var c = body * (1 + 0.07f * grain);
        var local = MathF.Abs(u * 12 - MathF.Floor(u * 12) - 0.5f);
        const float soft = 0.5f / 512 * 12;
        var insert = 1 - Smooth(ChipArt.InsertHalf - soft, ChipArt.InsertHalf + soft, local);
        c = Vector3.Lerp(c, ChipArt.Cream * (0.97f + 0.05f * grain), insert);
        // The bevels turn away from the light: darker towards the very top and bottom.
        var fromEdge = MathF.Min(v, 1 - v);
        var bevel = 1 - Smooth(0, BevelRows, fromEdge);
        c *= 1 - 0.5f * bevel;
        // A sheen along the middle of the upright band.
        c *= 1 + 0.08f * Bell(v, 0.42f, 0.18f);
        return new Vector4(Vector3.Clamp(c, Vector3.Zero, Vector3.One), 1);
    }
}

/// <summary>The colours and labels the chip pictures share.</summary>
public static class ChipArt
{
    public const string Font = "BrelvinFonts/Outfit-Bold";

    /// <summary>The half width of an insert, as a share of its twelfth of the round.</summary>
    public const float InsertHalf = 0.2f;

    public static readonly Vector3 Cream = new(0.91f, 0.89f, 0.82f);
    public static readonly Vector3 Ink = new(0.035f, 0.045f, 0.05f);
    public static readonly Vector3 Gold = new(0.86f, 0.7f, 0.38f);
    public static readonly Vector3 GoldLight = Rgb(Hex("#FFF0C4"));
    public static readonly Vector3 GoldDeep = Rgb(Hex("#7A5418"));

    public static readonly int[] Values = [10, 25, 100, 500, 1000];

    /// <summary>The value a chip picture is for, from the number its key ends with.</summary>
    public static int ValueOf(string key)
    {
        var digits = key[(key.LastIndexOf('_') + 1)..];
        var value = int.Parse(digits, CultureInfo.InvariantCulture);
        if (Array.IndexOf(Values, value) < 0)
            throw new BakeException($"'{key}': there is no roulette chip of {value}.");
        return value;
    }

    /// <summary>The clay colour of a value, the same as the HUD's drawn chips.</summary>
    public static Vector3 BodyOf(int value) =>
        value switch
        {
            10 => new Vector3(0.2f, 0.4f, 0.59f),
            25 => new Vector3(0.13f, 0.45f, 0.34f),
            100 => new Vector3(0.29f, 0.3f, 0.32f),
            500 => new Vector3(0.42f, 0.24f, 0.48f),
            _ => new Vector3(0.65f, 0.43f, 0.18f),
        };

    /// <summary>The value as the chip prints it, thousands grouped with a dot.</summary>
    public static string Label(int value) =>
        value >= 1000
            ? string.Create(CultureInfo.InvariantCulture, $"{value / 1000}.{value % 1000:000}")
            : value.ToString(CultureInfo.InvariantCulture);
}
