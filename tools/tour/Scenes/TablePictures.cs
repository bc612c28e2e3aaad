/*
 * Each property paints its texture on first read, keeps it in a static field and paints it again
 * if the kept one is no longer alive. Paint turns a shade function straight into colours, while
 * Normals turns a height function into slopes. Both sample through Tiled, so opposite edges meet
 * when the texture repeats.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The tour's table surfaces, painted by code once: felt's fibres and speckle, walnut's grain.</summary>
public static class TablePictures
{
    private static Texture? feltColor,
        feltNormal,
        walnut;

    /// <summary>A fine mottle around white, so the felt's colour comes from its material.</summary>
    public static Texture FeltColor =>
        feltColor is { IsAlive: true }
            ? feltColor
            : feltColor = Paint("Felt colour", 256, FeltShade, srgb: true);

    /// <summary>Short crossing fibres as a tangent-space normal map, green up.</summary>
    public static Texture FeltNormal =>
        feltNormal is { IsAlive: true }
            ? feltNormal
            : feltNormal = Normals("Felt fibres", 256, FeltHeight);

    /// <summary>Walnut: dark rings bent by slow noise, with fine pores along the grain.</summary>
    public static Texture Walnut =>
        walnut is { IsAlive: true }
            ? walnut
            : walnut = Paint("Walnut", 512, WalnutShade, srgb: true);

    /// <summary>
    /// The first noise changes about four times faster in x than in y, the second the other way
    /// round, which gives two crossing sets of streaks; the third adds finer speckle. Normals uses
    /// only differences between neighbours, so the overall level doesn't matter.
    /// </summary>
    private static float FeltHeight(float x, float y) =>
        0.5f * Noise.Perlin(x * 0.9f, y * 0.23f)
        + 0.5f * Noise.Perlin(x * 0.25f + 13, y * 0.85f)
        + 0.35f * Noise.Perlin(x * 2.1f, y * 2.3f);

    private static Color FeltShade(float x, float y)
    {
        var v =
            0.9f
            + 0.1f * Noise.Perlin(x * 1.7f, y * 1.7f)
            + 0.05f * Noise.Perlin(x * 0.2f, y * 0.2f);
        // One value in all three channels gives a grey without tint; zero noise gives 0.9.
        return new Color(v, v, v);
    }

    private static Color WalnutShade(float x, float y)
    {
        var bend = 6 * Noise.Perlin(x * 0.01f, y * 0.04f);
        // With a steady bend, a ring repeats about every 32 texels in y (2π / (0.09 * 2.2)). A
        // bend of 1 shifts it by 2.2 radians, about a third of a ring.
        var ring = 0.5f + 0.5f * MathF.Sin((y * 0.09f + bend) * 2.2f);
        var pores = Noise.Perlin(x * 0.9f, y * 0.05f);
        // The ring alone covers 0.1 to 0.8; the clamp catches sums that the pores push past either
        // end.
        var t = Math.Clamp(ring * 0.7f + pores * 0.25f + 0.1f, 0, 1);
        var light = new Color(0.45f, 0.28f, 0.16f);
        var dark = new Color(0.2f, 0.11f, 0.06f);
        return Color.Lerp(dark, light, t);
    }

    private static Texture Paint(string name, int side, Func<float, float, Color> shade, bool srgb)
    {
        var t = new Texture(side, side, TextureFormat.Rgba8, mipmaps: true, srgb: srgb, name: name)
        {
            Lasting = true,
            Wrap = TextureWrap.Repeat,
            Anisotropy = 8,
        };
        var pixels = new Color32[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            pixels[y * side + x] = Tiled(shade, x, y, side).To32();
        t.SetPixels(pixels);
        return t;
    }

    // The picture repeats: each texel blends its own value with those a whole tile away.
    private static Color Tiled(Func<float, float, Color> shade, float x, float y, int side)
    {
        var u = x / side;
        var v = y / side;
        // The four weights sum to 1. With side 256, x = 255 takes nearly everything from shade(-1,
        // y), the natural neighbour of column 0, so no seam shows. Shade functions must therefore
        // accept coordinates down to -side.
        return shade(x, y) * ((1 - u) * (1 - v))
            + shade(x - side, y) * (u * (1 - v))
            + shade(x, y - side) * ((1 - u) * v)
            + shade(x - side, y - side) * (u * v);
    }

    private static Texture Normals(string name, int side, Func<float, float, float> height)
    {
        // All heights come first, since each slope needs neighbours on both sides. Height travels
        // in the red channel so that Tiled can serve here too.
        var h = new float[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            var c = Tiled((a, b) => new Color(height(a, b), 0, 0), x, y, side);
            h[y * side + x] = c.R;
        }
        var t = new Texture(side, side, TextureFormat.Rgba8, mipmaps: true, srgb: false, name: name)
        {
            Lasting = true,
            Wrap = TextureWrap.Repeat,
            Anisotropy = 8,
        };
        var pixels = new Color32[side * side];
        const float strength = 2.5f;
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            // The remainder wraps to the opposite edge; adding side before subtracting 1 keeps the
            // index from going negative at x = 0.
            var dx = h[y * side + (x + 1) % side] - h[y * side + (x + side - 1) % side];
            var dy = h[(y + 1) % side * side + x] - h[(y + side - 1) % side * side + x];
            var n = Vector3.Normalize(new Vector3(-dx * strength, -dy * strength, 1));
            // Maps -1..1 to 0..255. Flat cloth gives (127, 127, 255); dx = 0.2 with dy = 0 gives
            // (70, 127, 241).
            pixels[y * side + x] = new Color32(
                (byte)((n.X * 0.5f + 0.5f) * 255),
                (byte)((n.Y * 0.5f + 0.5f) * 255),
                (byte)((n.Z * 0.5f + 0.5f) * 255),
                255
            );
        }
        t.SetPixels(pixels);
        return t;
    }
}
