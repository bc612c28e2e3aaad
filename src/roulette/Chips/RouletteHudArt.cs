using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Roulette;

/// <summary>
/// The roulette HUD's sprites, drawn pixel by pixel at run time: a soft rounded square for plates, tiles and the
/// countdown bar, a thin ring round the selected chip, and a chip per denomination where the chip art has no face.
/// Each is made on first use and kept for the rest of the process.
/// </summary>
public static class RouletteHudArt
{
    private static Sprite? rounded;
    private static Sprite? ring;
    private static readonly Dictionary<int, Sprite> chips = [];

    private static readonly Color Cream = new(0.91f, 0.89f, 0.82f);
    private static readonly Color Ink = new(0.035f, 0.045f, 0.05f);

    // A fresh engine starts with its resources unread: a chip drawn while the faces were missing is drawn again.
    static RouletteHudArt() => Frame.StaticsReset += Forget;

    /// <summary>A white square with quarter-circle corners of 8 pixels, sliced 12 pixels in on every side.</summary>
    public static Sprite Rounded =>
        rounded ??= Sprite.Whole(
            Texture(48, Pixels(48, RoundedPixel), "Roulette soft square"),
            Border.All(12)
        );

    /// <summary>A white ring of radius 61 on 128 pixels, about three pixels wide.</summary>
    public static Sprite SelectedRing =>
        ring ??= Sprite.Whole(Texture(128, Pixels(128, RingPixel), "Roulette selected chip ring"));

    /// <summary>The chip face of a value: the chip art's own where there is one, else one drawn here.</summary>
    public static Sprite Chip(int denomination)
    {
        // A scene change frees a face picture that no living image shows; its sprite is then made again.
        if (chips.TryGetValue(denomination, out var cached) && cached.IsAlive)
            return cached;
        var sprite = RouletteChips.FaceSprite(denomination)
            ?? Sprite.Whole(
                Texture(
                    192,
                    ChipPixels(denomination),
                    "Roulette denomination " + denomination.ToString(CultureInfo.InvariantCulture)
                )
            );
        chips[denomination] = sprite;
        return sprite;
    }

    /// <summary>The body colour of a denomination; amber for any value but the four others.</summary>
    public static Color BaseColor(int denomination) =>
        denomination switch
        {
            10 => new Color(0.2f, 0.4f, 0.59f),
            25 => new Color(0.13f, 0.45f, 0.34f),
            100 => new Color(0.29f, 0.3f, 0.32f),
            500 => new Color(0.42f, 0.24f, 0.48f),
            _ => new Color(0.65f, 0.43f, 0.18f),
        };

    /// <summary>The colour of a drawn chip at (cx, cy) in -1..1 of its disc, before shading.</summary>
    internal static Color ChipColor(int denomination, float cx, float cy)
    {
        var b = BaseColor(denomination);
        var r = MathF.Sqrt(cx * cx + cy * cy);
        if (r is > 0.56f and < 0.575f)
            return Lerp(b, Cream, 0.4f);
        if (r < 0.6f)
            return Lerp(b, Ink, 0.26f);
        if (r is > 0.64f and < 0.665f)
            return Lerp(b, Cream, 0.8f);
        if (r is > 0.69f and < 0.9f && MathF.Abs(MathF.Sin(6 * MathF.Atan2(cy, cx))) < 0.37f)
            return Cream;
        if (r is > 0.91f and < 0.95f)
            return Lerp(b, Cream, 0.75f);
        if (r > 0.87f)
            return new Color(0.66f * b.R, 0.66f * b.G, 0.66f * b.B);
        return b;
    }

    internal static Color32[] ChipPixels(int denomination)
    {
        const int n = 192;
        var pixels = new Color32[n * n];
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            var cx = (j + 0.5f - 96) / 96;
            var cy = (i + 0.5f - 96) / 96;
            var r = MathF.Sqrt(cx * cx + cy * cy);
            var c = ChipColor(denomination, cx, cy);
            // Light from above, and a fine grain.
            var s =
                1
                + 0.14f * cy
                + 0.018f * MathF.Sin(3.991f * i + 1.713f * j) * MathF.Sin(2.113f * j - 0.393f * i);
            pixels[i * n + j] = new Color(
                c.R * s,
                c.G * s,
                c.B * s,
                Math.Clamp((0.975f - r) * 96, 0, 1)
            ).To32();
        }
        return pixels;
    }

    private static Color RoundedPixel(float x, float y)
    {
        var dx = MathF.Max(MathF.Max(8 - x, x - 40), 0);
        var dy = MathF.Max(MathF.Max(8 - y, y - 40), 0);
        return new Color(1, 1, 1, Math.Clamp(8.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1));
    }

    private static Color RingPixel(float x, float y)
    {
        var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64));
        return new Color(1, 1, 1, Math.Clamp(1.5f - MathF.Abs(d - 61), 0, 1));
    }

    private static Color32[] Pixels(int n, Func<float, float, Color> pixel)
    {
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
            pixels[y * n + x] = pixel(x + 0.5f, y + 0.5f).To32();
        return pixels;
    }

    private static void Forget()
    {
        rounded = ring = null;
        chips.Clear();
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>An n x n 8-bit RGBA texture without mipmaps, filtered bilinearly and clamped, row 0 at the bottom.</summary>
    internal static Texture Texture(int n, Color32[] pixels, string name)
    {
        var t = new Texture(n, n, TextureFormat.Rgba8, mipmaps: false, name: name)
        {
            Filter = TextureFilter.Bilinear,
            Wrap = TextureWrap.Clamp,
            Lasting = true,
        };
        t.SetPixels(pixels);
        return t;
    }
}
