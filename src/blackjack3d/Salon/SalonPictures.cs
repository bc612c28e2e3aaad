using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The salon's surfaces, painted by code: a tiling plum carpet with a gold lattice, navy damask, burgundy leather,
/// white marble with grey veins, and the materials made from them, with the walnut of the scene's table pictures. The
/// scene that builds a salon and its table holds one and hands it to both, so that every part of a name shares one
/// material and the still meshes merge by it; each is made the first time it is asked for, and again after a scene
/// change has freed it.
/// </summary>
public sealed class SalonPictures(TablePictures pictures)
{
    /// <summary>The felt's and walnut's pictures and the room mirrored, which the salon's table shares.</summary>
    public TablePictures Pictures => pictures;

    private readonly Dictionary<string, Material> materials = [];

    private Material Keep(string name, Func<Material> make)
    {
        if (materials.TryGetValue(name, out var m) && m.IsAlive)
            return m;
        return materials[name] = make();
    }

    public Material LeatherMaterial =>
        Keep("Leather", () => Textured("Leather", Leather, new Color(1, 1, 1), 0.45f, 4));

    public Material SeamMaterial =>
        Keep("Seam", () => Material.Lit("Seam thread", new Color(0.78f, 0.62f, 0.42f), 0, 0.3f));

    public Material CarpetMaterial =>
        Keep("Carpet", () => Textured("Carpet", Carpet, Color.White, 0.05f, 0.5f));

    public Material DamaskMaterial =>
        Keep("Damask", () => Textured("Damask", Damask, Color.White, 0.25f, 1.2f));

    public Material MarbleMaterial =>
        Keep("Marble", () => Textured("Marble", Marble, Color.White, 0.85f, 0.5f));

    public Material BrassMaterial => Lit("Brass", new Color(0.95f, 0.76f, 0.45f), 1, 0.8f);

    /// <summary>Lacquered walnut of the scene's pictures, one for the whole hall so that its pieces merge.</summary>
    public Material WalnutMaterial => Keep("Walnut", () => PropMaterials.Walnut(pictures, 1.5f));

    public Material Lit(string name, Color color, float metallic = 0, float smooth = 0.3f) =>
        Keep(name, () => Material.Lit(name, color, metallic, smooth));

    /// <summary>A surface that glows: lamps, the cove, the sign. The colour may run past 1 for the bloom.</summary>
    public Material Glow(string name, Color color) => Keep(name, () =>
        {
            var m = Material.Lit(name, color * 0.3f, 0, 0.2f);
            m.SetColor("_EmissionColor", color);
            return m;
        });

    /// <summary>
    /// The back bar's lit wall: a warm light behind rows of tinted bottles standing on the shelves at
    /// <paramref name="shelves"/> (metres above the panel's foot), one bay of <paramref name="bay"/> by
    /// <paramref name="height"/> metres repeated <paramref name="bays"/> times across the panel. Painted rather than
    /// modelled, so that the bottles still read as bottles across the hall, where modelled ones shrink to a few
    /// pixels; a bay about as wide as it is high keeps the picture sharp from afar.
    /// </summary>
    public Material BackBarMaterial(float bay, int bays, float height, float[] shelves) =>
        Keep("Back bar", () =>
        {
            var picture = Paint("Back bar", 1024, (u, v) =>
                BackBar(u * bay, v * height, height, shelves)
            );
            var m = Material.Lit("Back bar", Color.White * 0.25f, 0, 0.35f);
            m.SetTexture("_BaseMap", picture);
            m.SetTexture("_EmissionMap", picture);
            // The panel's uv runs in metres over its width from the middle: one picture per bay.
            var width = bay * bays;
            m.SetVector("_BaseMap_ST", new Vector4(bays, width / height, 0.5f, 0.5f));
            m.SetColor("_EmissionColor", new Color(1, 1, 1));
            return m;
        });

    private static readonly Color[] BottleGlass =
    [
        new(0.95f, 0.5f, 0.12f),
        new(0.22f, 0.62f, 0.3f),
        new(0.85f, 0.16f, 0.2f),
        new(1f, 0.86f, 0.5f),
        new(0.3f, 0.42f, 0.95f),
        new(0.9f, 0.9f, 0.86f),
    ];

    private const float BottlePitch = 0.275f;

    private static Color BackBar(float x, float y, float height, float[] shelves)
    {
        // The light: warmest at mid height, fading to the cabinet's edges.
        var glow = 0.55f + 0.45f * MathF.Sin(MathF.PI * Math.Clamp(y / height, 0, 1));
        var light = new Color(0.62f, 0.38f, 0.17f) * glow;
        var column = (int)MathF.Floor(x / BottlePitch);
        var dx = x - (column + 0.5f) * BottlePitch;
        for (var s = 0; s < shelves.Length; s++)
        {
            var h = y - shelves[s];
            if (h < 0 || h > 0.6f)
                continue;
            var hash = Hash(column + 101, s);
            if ((hash & 0xFF) < 40)
                continue;
            var tall = 0.36f + ((hash >> 8) & 0xFF) / 255f * 0.2f;
            var body = tall * (0.55f + ((hash >> 16) & 0x3F) / 63f * 0.15f);
            var wide = 0.07f + ((hash >> 22) & 0x1F) / 31f * 0.04f;
            var half =
                h < body ? wide
                : h < body + 0.06f ? wide + (0.022f - wide) * ((h - body) / 0.06f)
                : h < tall ? 0.022f
                : -1;
            if (MathF.Abs(dx) > half)
                continue;
            var tint = BottleGlass[(hash >> 27) % BottleGlass.Length];
            // Lit from behind: bright through the middle, dark at the rims, with a thin highlight.
            var across = MathF.Abs(dx) / MathF.Max(half, 0.001f);
            var shade = 0.35f + 0.65f * (1 - across * across);
            var highlight = dx < -0.35f * half && dx > -0.55f * half ? 0.35f : 0;
            return tint * (shade * 0.85f)
                + new Color(highlight, highlight, highlight, 0) with
                {
                    A = 1,
                };
        }
        return light with { A = 1 };
    }

    private static Material Textured(
        string name,
        Func<float, float, Color> shade,
        Color tint,
        float smooth,
        float tiling
    )
    {
        var m = Material.Lit(name, tint, 0, smooth);
        m.SetTexture("_BaseMap", Paint(name, 512, shade));
        m.SetVector("_BaseMap_ST", new Vector4(tiling, tiling, 0, 0));
        return m;
    }

    /// <summary>
    /// A texture that tiles: <paramref name="shade"/> gets u and v from 0 to 1 and must wrap at the edges. It is
    /// painted on the workers from now on, its rows side by side, while the salon round it is built, and taken
    /// where it is first drawn; so <paramref name="shade"/> must read nothing that changes. It goes with the scene
    /// that draws it.
    /// </summary>
    public static Texture Paint(string name, int side, Func<float, float, Color> shade) =>
        new(side, side, mipmaps: true, srgb: true, name, () =>
            MemoryMarshal.AsBytes(Shade(side, shade).AsSpan()).ToArray()
        )
        {
            Wrap = TextureWrap.Repeat,
            Anisotropy = 8,
        };

    /// <summary>The texels of a <paramref name="side"/>-square picture, each <paramref name="shade"/> at its centre, bottom row first.</summary>
    internal static Color32[] Shade(int side, Func<float, float, Color> shade)
    {
        var pixels = new Color32[side * side];
        Parallel.For(0, side, y =>
        {
            var v = (y + 0.5f) / side;
            for (var x = 0; x < side; x++)
                pixels[y * side + x] = shade((x + 0.5f) / side, v).To32();
        });
        return pixels;
    }

    // Well-mixed bits for a lattice point.
    private static uint Hash(int i, int j)
    {
        var h = (uint)(i * 374761393 + j * 668265263);
        return (h ^ (h >> 13)) * 1274126177;
    }

    // A smooth value noise that wraps every whole unit of its period.
    private static float Noise(float u, float v, int period)
    {
        var x = u * period;
        var y = v * period;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            i = ((i % period) + period) % period;
            j = ((j % period) + period) % period;
            return (Hash(i, j) & 0xFFFF) / 65535f;
        }
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static float Fbm(float u, float v, int period) =>
        Noise(u, v, period) * 0.5f
        + Noise(u, v, period * 2) * 0.25f
        + Noise(u, v, period * 4) * 0.15f
        + Noise(u, v, period * 8) * 0.1f;

    private static Color Leather(float u, float v)
    {
        var grain = Fbm(u, v, 16);
        var k = 0.75f + grain * 0.4f;
        return new Color(0.36f * k, 0.06f * k, 0.08f * k);
    }

    // Plum ground, a gold lattice of diamonds and a small rosette in each.
    private static Color Carpet(float u, float v)
    {
        var x = u * 4 % 1;
        var y = v * 4 % 1;
        var d = MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.5f);
        var pile = 0.85f + Fbm(u, v, 64) * 0.3f;
        var plum = new Color(0.29f, 0.075f, 0.19f) * pile;
        if (MathF.Abs(d - 0.5f) < 0.025f)
            return new Color(0.62f, 0.45f, 0.2f) * pile;
        if (MathF.Abs(d - 0.42f) < 0.012f)
            return new Color(0.36f, 0.1f, 0.2f) * pile;
        var rose = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        var petals = 0.09f + 0.03f * MathF.Cos(8 * MathF.Atan2(y - 0.5f, x - 0.5f));
        if (rose < petals)
            return new Color(0.55f, 0.36f, 0.16f) * pile;
        return plum;
    }

    // Navy silk with a tone-on-tone medallion, shinier where the pattern is woven.
    private static Color Damask(float u, float v)
    {
        var x = (u * 2 % 1) - 0.5f;
        var y = (v * 2 % 1) - 0.5f;
        var r = MathF.Sqrt(x * x + y * y * 0.6f);
        var a = MathF.Atan2(y, x);
        var motif =
            MathF.Abs(r - (0.28f + 0.07f * MathF.Cos(4 * a))) < 0.03f
            || MathF.Abs(x) < 0.02f && MathF.Abs(y) < 0.35f
            || r < 0.06f;
        var weave = 0.92f + 0.08f * Fbm(u, v, 128);
        return motif
            ? new Color(0.36f, 0.4f, 0.66f) * weave
            : new Color(0.16f, 0.19f, 0.4f) * weave;
    }

    private static Color Marble(float u, float v)
    {
        var warp = Fbm(u, v, 4) * 6;
        var vein = MathF.Abs(MathF.Sin((u + v) * MathF.PI * 4 + warp));
        var dark = MathF.Pow(1 - vein, 10);
        var cloud = 0.9f + 0.1f * Fbm(u, v, 8);
        return Color.Lerp(
            new Color(0.93f, 0.9f, 0.86f) * cloud,
            new Color(0.45f, 0.42f, 0.4f),
            dark * 0.8f
        );
    }
}
