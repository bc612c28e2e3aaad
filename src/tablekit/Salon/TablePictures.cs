using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// The club's table surfaces and the room around them, painted by code: felt's weave and fibres, walnut's grain, and
/// the warm room that metal and glass reflect. The scene that dresses a club holds one, whose pictures every felt and
/// walnut it makes share; each is painted the first time it is asked for, and again after a scene change freed it.
/// </summary>
public sealed class TablePictures
{
    private const int FeltSide = 512;

    private Texture? feltColor,
        feltNormal,
        walnut,
        glassLight;
    private CubeMap? club,
        clubAtTable;

    /// <summary>A soft mottle around a light grey, darker along the fibres, so the felt's colour comes from its material.</summary>
    public Texture FeltColor =>
        feltColor is { IsAlive: true }
            ? feltColor
            : feltColor = Paint("Felt colour", FeltSide, FeltShade, srgb: true);

    /// <summary>A fine weave under short crossing fibres, as a tangent-space normal map, green up.</summary>
    public Texture FeltNormal =>
        feltNormal is { IsAlive: true }
            ? feltNormal
            : feltNormal = Normals("Felt fibres", FeltSide, FeltHeight, 3.2f);

    /// <summary>Walnut: dark rings bent by slow noise, with fine pores along the grain.</summary>
    public Texture Walnut =>
        walnut is { IsAlive: true }
            ? walnut
            : walnut = Paint(
                "Walnut",
                512,
                (u, v) => Tiled(WalnutShade, u * 512, v * 512, 512),
                srgb: true
            );

    /// <summary>The light a glass throws on the cloth, as <see cref="Glassware3d.Pool"/> paints it.</summary>
    public Texture GlassLight =>
        glassLight is { IsAlive: true }
            ? glassLight
            : glassLight = Paint("Glass light", 128, Glassware3d.PoolShade, srgb: false);

    /// <summary>
    /// A club room at night as a reflection: dark walls, a warm soft box overhead, a long panel ahead, cooler strips
    /// at the sides and a row of bar lamps, so gold, brass, lacquer and glass each catch a shape.
    /// </summary>
    public CubeMap Club =>
        club is { IsAlive: true }
            ? club
            : club = CubeMap.FromDirections(64, ClubColor, "Club room");

    /// <summary>
    /// The club room as seen from a piece standing on the felt: below the horizon the cloth, lit under the spot and
    /// darker away from it, then the walnut rail with its warm strip of light, so round metal and glass mirror the
    /// table they stand on.
    /// </summary>
    public CubeMap ClubAtTable =>
        clubAtTable is { IsAlive: true }
            ? clubAtTable
            : clubAtTable = CubeMap.FromDirections(64, ClubAtTableColor, "Club room at the table");

    private static Color ClubAtTableColor(Vector3 d)
    {
        var room = ClubColor(d);
        // Behind the player, the bar's back wall glows warm along the horizon.
        var bar = Soft(MathF.Abs(d.Y - 0.2f), 0.2f, 0.15f) * Soft(d.Z, -0.2f, 0.4f);
        room = Color.Lerp(room, new Color(0.5f, 0.33f, 0.16f), bar * 0.75f);
        if (d.Y > 0.02f)
            return room;
        var down = -d.Y;
        // The rail fills a band just under the horizon; its strip of light runs along its foot.
        var rail = new Color(0.09f, 0.05f, 0.03f);
        var strip = MathF.Exp(-MathF.Pow((down - 0.13f) * 60, 2));
        rail = Color.Lerp(rail, new Color(1.2f, 0.75f, 0.35f), strip);
        // The cloth under the spot, warm green and bright enough that gold standing on it stays gold.
        var felt = Color.Lerp(new Color(0.1f, 0.15f, 0.08f), new Color(0.2f, 0.32f, 0.16f), down);
        return Color.Lerp(room, down < 0.15f ? rail : felt, Math.Clamp((down - 0.02f) * 40, 0, 1));
    }

    private static float Fibres(float u, float v) =>
        0.5f * Wrapped(u, v, 170, 42, 1) + 0.5f * Wrapped(u, v, 42, 170, 2);

    private static float FeltHeight(float u, float v)
    {
        // Threads four texels apart under and over each other, blurred by the loose fibres lying on them.
        var weave = MathF.Sin(u * FeltSide * MathF.PI / 2) * MathF.Sin(v * FeltSide * MathF.PI / 2);
        return 0.22f * weave + 0.8f * Fibres(u, v) + 0.25f * Wrapped(u, v, 96, 96, 3);
    }

    private static Color FeltShade(float u, float v)
    {
        var s =
            0.86f
            + 0.12f * (Wrapped(u, v, 7, 5, 4) - 0.5f)
            + 0.08f * (Wrapped(u, v, 28, 24, 5) - 0.5f)
            - 0.14f * (Fibres(u, v) - 0.5f);
        return new Color(s, s, s);
    }

    private static Color WalnutShade(float x, float y)
    {
        var bend = 6 * Noise.Perlin(x * 0.01f, y * 0.04f);
        var ring = 0.5f + 0.5f * MathF.Sin((y * 0.09f + bend) * 2.2f);
        var pores = Noise.Perlin(x * 0.9f, y * 0.05f);
        var t = Math.Clamp(ring * 0.7f + pores * 0.25f + 0.1f, 0, 1);
        var light = new Color(0.45f, 0.28f, 0.16f);
        var dark = new Color(0.2f, 0.11f, 0.06f);
        return Color.Lerp(dark, light, t);
    }

    private static Color ClubColor(Vector3 d)
    {
        var wall = new Color(0.07f, 0.05f, 0.045f);
        var floor = new Color(0.035f, 0.025f, 0.02f);
        var c = d.Y < 0 ? Color.Lerp(wall, floor, MathF.Min(1, -d.Y * 3)) : wall;
        var warm = new Color(1f, 0.86f, 0.64f);
        // The soft box over the table, a little towards the far side.
        c = Color.Lerp(
            c,
            warm,
            Panel(Vector3.Dot(d, Vector3.Normalize(new Vector3(0.1f, 1, 0.25f))), 0.82f)
        );
        // A long low panel ahead, where the near rail and the felt mirror it.
        var ahead = Soft(MathF.Abs(d.X), 0.55f, 0.12f) * Soft(MathF.Abs(d.Y - 0.5f), 0.16f, 0.06f);
        c = Color.Lerp(c, warm * 0.9f, ahead * Soft(0.5f - d.Z, 0, 0.2f));
        // Tall, cooler strips at both sides for rims on round things.
        var side =
            Soft(MathF.Abs(d.Z + 0.1f), 0.14f, 0.06f) * Soft(MathF.Abs(d.Y - 0.2f), 0.5f, 0.1f);
        c = Color.Lerp(
            c,
            new Color(0.75f, 0.72f, 0.7f),
            side * Soft(0.8f - MathF.Abs(d.X), 0, 0.1f)
        );
        // Bar lamps behind the camera, just above the horizon.
        var angle = MathF.Atan2(d.X, -d.Z);
        var lamps =
            MathF.Pow(MathF.Max(0, MathF.Cos(angle * 6)), 12)
            * MathF.Exp(-MathF.Pow((d.Y - 0.12f) * 14, 2));
        return Color.Lerp(c, new Color(1f, 0.78f, 0.5f), Math.Min(1, lamps * Soft(d.Z, 0, 0.3f)));
    }

    // 1 inside the edge (a cosine above cutoff), fading out softly.
    private static float Panel(float cosine, float cutoff) =>
        Math.Clamp((cosine - cutoff) / (1 - cutoff) * 3, 0, 1);

    // 1 where the distance is under the size, falling to 0 over the soft margin.
    private static float Soft(float distance, float size, float margin) =>
        Math.Clamp((size + margin - distance) / margin, 0, 1);

    /// <summary>Smooth value noise of about 0 to 1 over the unit square, repeating at its edges.</summary>
    private static float Wrapped(float u, float v, int cellsX, int cellsY, int seed)
    {
        var x = u * cellsX;
        var y = v * cellsY;
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = Fade(x - xi);
        var fy = Fade(y - yi);
        float At(int i, int j) => Hash(Wrap(i, cellsX), Wrap(j, cellsY), seed);
        var top = At(xi, yi) + (At(xi + 1, yi) - At(xi, yi)) * fx;
        var bottom = At(xi, yi + 1) + (At(xi + 1, yi + 1) - At(xi, yi + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Fade(float t) => t * t * (3 - 2 * t);

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return h / (float)uint.MaxValue;
    }

    // The grain's noise does not repeat by itself: each texel blends its own value with those a whole tile away.
    private static Color Tiled(Func<float, float, Color> shade, float x, float y, int side)
    {
        var u = x / side;
        var v = y / side;
        return shade(x, y) * ((1 - u) * (1 - v))
            + shade(x - side, y) * (u * (1 - v))
            + shade(x, y - side) * ((1 - u) * v)
            + shade(x - side, y - side) * (u * v);
    }

    // Painted on the workers from the moment it is asked for, and taken where it is first drawn: every texel is a
    // pure function of its place, so the rows are painted side by side. Not lasting: the sweep after a scene change
    // frees it once nothing draws it, unless its owner keeps it for the run.
    internal static Texture Paint(
        string name,
        int side,
        Func<float, float, Color> shade,
        bool srgb
    ) => Painted(name, side, srgb, () =>
        {
            var pixels = new Color32[side * side];
            Parallel.For(0, side, y =>
            {
                for (var x = 0; x < side; x++)
                    pixels[y * side + x] = shade((x + 0.5f) / side, (y + 0.5f) / side).To32();
            });
            return pixels;
        });

    private static Texture Normals(
        string name,
        int side,
        Func<float, float, float> height,
        float strength
    ) => Painted(name, side, false, () =>
        {
            var h = new float[side * side];
            Parallel.For(0, side, y =>
            {
                for (var x = 0; x < side; x++)
                    h[y * side + x] = height((x + 0.5f) / side, (y + 0.5f) / side);
            });
            var pixels = new Color32[side * side];
            Parallel.For(0, side, y => NormalRow(h, pixels, side, y, strength));
            return pixels;
        });

    private static Texture Painted(string name, int side, bool srgb, Func<Color32[]> paint) =>
        new(side, side, mipmaps: true, srgb, name, () =>
            MemoryMarshal.AsBytes(paint().AsSpan()).ToArray()
        )
        {
            Wrap = TextureWrap.Repeat,
            Anisotropy = 8,
        };

    private static void NormalRow(float[] h, Color32[] pixels, int side, int y, float strength)
    {
        for (var x = 0; x < side; x++)
        {
            var dx = h[y * side + (x + 1) % side] - h[y * side + (x + side - 1) % side];
            var dy = h[(y + 1) % side * side + x] - h[(y + side - 1) % side * side + x];
            var n = Vector3.Normalize(new Vector3(-dx * strength, -dy * strength, 1));
            pixels[y * side + x] = new Color32(
                (byte)((n.X * 0.5f + 0.5f) * 255),
                (byte)((n.Y * 0.5f + 0.5f) * 255),
                (byte)((n.Z * 0.5f + 0.5f) * 255),
                255
            );
        }
    }
}
