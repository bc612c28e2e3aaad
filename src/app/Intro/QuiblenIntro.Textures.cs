/*
 * Paints the intro's two textures pixel by pixel, so neither needs a resource: Radial fills the
 * backdrop and Sweep is the light that crosses the word-mark. Each call makes a new texture that
 * its caller owns; the intro destroys both in OnDestroyed.
 */
using Brelvin.Engine;

namespace Brelvin.Core;

public sealed partial class QuiblenIntro
{
    private static readonly Color GlowCentre = new(0.165f, 0.063f, 0.2f, 1);

    /// <summary>A soft plum glow a little above the middle, wider than tall, fading into the background colour.</summary>
    public static Texture Radial()
    {
        const int size = 256;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var px = (x + 0.5f) / size;
            var py = (y + 0.5f) / size;
            // An ellipse around (0.5, 0.58): r reaches 1 at about 0.49 sideways and 0.40 up or
            // down, so the glow has ended before the texture's edges.
            var r =
                MathF.Sqrt(2.4f * (py - 0.58f) * (py - 0.58f) + 1.6f * (px - 0.5f) * (px - 0.5f))
                / 0.62f;
            var k = Mathx.Clamp01(r);
            // Smoothstep, level at both ends, so the glow's rim shows no ring: k = 0.25 gives
            // about 0.16 and 0.5 gives 0.5.
            var d = 3 * k * k - 2 * k * k * k;
            pixels[y * size + x] = Bytes(
                GlowCentre.R + (Background.R - GlowCentre.R) * d,
                GlowCentre.G + (Background.G - GlowCentre.G) * d,
                GlowCentre.B + (Background.B - GlowCentre.B) * d,
                255
            );
        }
        var tex = Texture.FromPixels(size, size, pixels, name: "Quiblen glow");
        tex.Wrap = TextureWrap.Clamp;
        return tex;
    }

    /// <summary>A soft vertical streak, opaque in the middle and clear at both sides.</summary>
    public static Texture Sweep()
    {
        const int width = 64;
        const int height = 4;
        var pixels = new Color32[width * height];
        for (var i = 0; i < width; i++)
        {
            // Falls from the middle columns to the sides: column 31 gets 246, column 15 gets 51
            // and column 0 gets 0.
            var alpha = (byte)
                MathF.Floor(255 * MathF.Pow(1 - 2 * MathF.Abs((i + 0.5f) / width - 0.5f), 2.2f));
            for (var row = 0; row < height; row++)
                pixels[row * width + i] = new Color32(255, 250, 235, alpha);
        }
        var tex = Texture.FromPixels(width, height, pixels, name: "Quiblen sweep");
        tex.Wrap = TextureWrap.Clamp;
        return tex;
    }

    private static Color32 Bytes(float r, float g, float b, byte a) =>
        new(Channel(r), Channel(g), Channel(b), a);

    private static byte Channel(float v) => (byte)MathF.Round(Mathx.Clamp01(v) * 255);
}
