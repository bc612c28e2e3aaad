using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using static Brelvin.Poker.PokerSalon2026;

namespace Brelvin.Poker;

/// <summary>
/// The poker salon's painted maps: seamless noise over the unit square, the height field of each surface kind, and
/// from it a relief and a finish mask; and the base maps of stone, walnut, upholstery, weave and night facades.
/// </summary>
public static class PokerMaps
{
    public const int DetailSize = 128;

    /// <summary>Noise that tiles seamlessly over the unit square with <paramref name="fx"/> by <paramref name="fy"/> features.</summary>
    public static float TileNoise(float p, float q, float fx, float fy)
    {
        p -= MathF.Floor(p);
        q -= MathF.Floor(q);
        var a = p * fx + 19.3f;
        var b = q * fy + 41.7f;
        var sp = p * p * (3 - 2 * p);
        var sq = q * q * (3 - 2 * q);
        var near = float.Lerp(Noise.Perlin(a, b), Noise.Perlin(a - fx, b), sp);
        var far = float.Lerp(Noise.Perlin(a, b - fy), Noise.Perlin(a - fx, b - fy), sp);
        return float.Lerp(near, far, sq);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>The relief height of a surface kind at (p, q) of its unit square.</summary>
    public static float SurfaceHeight(Finish finish, float p, float q)
    {
        var n = TileNoise(p, q, 12, 12);
        return finish switch
        {
            Finish.Stone => 0.5f + 0.12f * (n - 0.5f),
            Finish.Travertine => 0.4f + 0.3f * TileNoise(p, q, 3, 28),
            Finish.Walnut => 0.4f
                + 0.2f * TileNoise(p, q, 38, 3)
                + 0.055f * MathF.Sin(64 * MathF.PI * p + 3 * TileNoise(p, q, 4, 2)),
            Finish.Boucle => 0.32f
                + 0.34f * n
                + 0.16f * MathF.Sin(32 * MathF.PI * p) * MathF.Sin(32 * MathF.PI * q),
            Finish.Leather => 0.32f + 0.38f * Smooth(Math.Clamp(TileNoise(p, q, 24, 24), 0, 1)),
            Finish.Carpet => 0.5f
                + 0.16f * MathF.Sin(32 * MathF.PI * p)
                + 0.09f * MathF.Sin(32 * MathF.PI * q),
            _ => 0.5f + 0.1f * TileNoise(p, q, 2, 48),
        };
    }

    /// <summary>
    /// Gives <paramref name="material"/> a relief and a finish mask of its own, made from the surface kind's height
    /// field; the mask carries the material's metallic and a smoothness that the relief varies.
    /// </summary>
    public static void AddSurfaceDetail(
        PokerSalon2026 kit,
        Material material,
        Finish finish,
        float strength
    )
    {
        const int n = DetailSize;
        var h = new float[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
            h[y * n + x] = SurfaceHeight(finish, x / (float)n, y / (float)n);
        float H(int x, int y) => h[(y + n) % n * n + (x + n) % n];
        var normal = kit.Texture(
            "Atelier " + finish + " normal",
            n,
            n,
            (x, y) =>
            {
                var d = Vector3.Normalize(
                    new Vector3(
                        -2 * (H(x + 1, y) - H(x - 1, y)),
                        -2 * (H(x, y + 1) - H(x, y - 1)),
                        1
                    )
                );
                return new Color(0.5f + d.X / 2, 0.5f + d.Y / 2, 0.5f + d.Z / 2);
            },
            linear: true
        );
        material.SetTexture("_BumpMap", normal);
        material.SetFloat("_BumpScale", strength);
        material.EnableKeyword("_NORMALMAP");
        var metallic = material.GetFloat("_Metallic");
        var smoothness = material.GetFloat("_Smoothness");
        var mask = kit.Texture(
            "Atelier " + finish + " finish mask",
            n,
            n,
            (x, y) =>
                new Color(metallic, 1, 0, Math.Clamp(smoothness + 0.12f * (H(x, y) - 0.5f), 0, 1)),
            linear: true
        );
        material.SetTexture("_MetallicGlossMap", mask);
        material.EnableKeyword("_METALLICSPECGLOSSMAP");
        material.SetFloat("_Smoothness", 1);
    }

    /// <summary>Honed stone, 256 square: pale travertine strata, or graphite with thin pale veins.</summary>
    public static Texture StoneTexture(PokerSalon2026 kit, bool pale) =>
        kit.Texture(
            pale ? "Atelier travertine grain" : "Atelier graphite veins",
            256,
            256,
            (x, y) =>
            {
                float p = x / 256f,
                    q = y / 256f;
                var n = TileNoise(p, q, 6, 6);
                var vein = Math.Clamp(
                    1 - MathF.Abs(MathF.Sin(2 * MathF.PI * (p + 2 * q) + 5 * n)),
                    0,
                    1
                );
                var f = TileNoise(p, q, 64, 64);
                var g = TileNoise(p, q, 3, 34);
                if (pale)
                    return new Color(
                        0.5f + 0.11f * g + 0.018f * f,
                        0.46f + 0.1f * g + 0.018f * f,
                        0.39f + 0.08f * g + 0.018f * f
                    );
                var c = 0.085f * MathF.Pow(vein, 12);
                return new Color(
                    0.057f + 0.028f * n + c,
                    0.071f + 0.03f * n + 0.88f * c,
                    0.087f + 0.035f * n + 0.78f * c
                );
            },
            linear: false
        );

    /// <summary>Walnut grain running along the texture's height, 128 x 256.</summary>
    public static Texture GrainTexture(PokerSalon2026 kit) =>
        kit.Texture(
            "Atelier walnut grain",
            128,
            256,
            (x, y) =>
            {
                float p = x / 128f,
                    q = y / 256f;
                var r =
                    0.69f
                    + 0.2f * TileNoise(p, q, 14, 2)
                    + 0.024f * MathF.Sin(32 * MathF.PI * p + 3 * TileNoise(p, q, 4, 2));
                return new Color(r, 0.94f * r, 0.87f * r);
            },
            linear: false
        );

    /// <summary>Saddle grain or boucle loops, 128 square, in grey for the material's colour to tint.</summary>
    public static Texture UpholsteryTexture(PokerSalon2026 kit, bool leather) =>
        kit.Texture(
            leather ? "Atelier saddle grain" : "Atelier boucle loops",
            128,
            128,
            (x, y) =>
            {
                var h = SurfaceHeight(leather ? Finish.Leather : Finish.Boucle, x / 128f, y / 128f);
                var g = leather ? 0.87f + 0.12f * h : 0.76f + 0.23f * h;
                return new Color(g, g, g);
            },
            linear: false
        );

    /// <summary>A woven check, 64 square.</summary>
    public static Texture TextileTexture(PokerSalon2026 kit) =>
        kit.Texture(
            "Atelier upholstery weave",
            64,
            64,
            (x, y) =>
            {
                var g = 0.77f + 0.16f * SalonKit.Hash(x + 64 * y) + ((x + y) % 2 == 0 ? 0.06f : 0);
                return new Color(g, g, g);
            },
            linear: false
        );

    /// <summary>Night facades, 64 x 128: a window to each 16-pixel cell, dark or lit between cool and warm.</summary>
    public static Texture CityTexture(PokerSalon2026 kit) =>
        kit.Texture("Atelier night facade lights", 64, 128, FacadePixel, linear: false);

    /// <summary>One pixel of the night facades.</summary>
    public static Color FacadePixel(int x, int y)
    {
        static float S(float t) => Smooth(Math.Clamp(t, 0, 1));
        float lx = x % 16,
            ly = y % 16;
        var w = S((lx - 3) / 2) * (1 - S((lx - 9) / 2)) * S((ly - 3) / 2) * (1 - S((ly - 10) / 2));
        int cx = x / 16,
            cy = y / 16;
        var a = SalonKit.Hash(cx + 17 * cy);
        var b = SalonKit.Hash(cx + 37 * cy);
        var l = b < 0.38f ? 0 : Math.Clamp(w, 0, 1);
        return new Color(
            0.014f + l * (0.186f + 0.33f * a),
            0.025f + l * (0.225f + 0.18f * a),
            0.041f + l * (0.239f + 0.02f * a)
        );
    }
}
