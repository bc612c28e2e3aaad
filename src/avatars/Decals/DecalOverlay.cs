using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>
/// The package's wound overlay, "DecalOverlay": a 256² albedo, normal map and mask of group "Wound", painted in code.
/// A puncture: a 7 mm hole with a wet glint, torn into a dark, notched rim that makes a core of about a centimetre
/// on the demo's stamp, a thin ring of raw flesh round it, and a bruise that fades into the skin by 60 % of the
/// radius, soot speckled over it. The normal map is a crater (the hole sunk, the torn rim standing up). Everything
/// falls off by distance from the centre in the stamp's own coordinates, so no stamp shows its square.
/// </summary>
public static class DecalOverlay
{
    public const string Name = "DecalOverlay";
    public const string Group = "Wound";
    public const int Size = 256;

    public static OverlayAsset Make(MaterialDefinition skin) =>
        new(Name, () => [Paint("DecalOverlay albedo", Albedo), MakeNormal()], MakeMask)
        {
            OverlayGroup = Group,
            Material = skin,
        };

    private static Texture MakeMask() =>
        Paint(
            "DecalOverlay mask",
            p =>
            {
                var m = (byte)(255 * Coverage(p));
                return new Color32(m, m, m, m);
            },
            srgb: false
        );

    // Radii as fractions of the stamp's half width, measured from its centre: the hole, the torn rim's mean edge
    // (the dark core ends there), the raw ring's outer edge, and the bruise's end, past which nothing shows.
    private const float Hole = 0.14f;
    private const float Torn = 0.2f;
    private const float Raw = 0.27f;
    private const float Halo = 0.6f;

    private static float Distance(Vector2 p) => (p - new Vector2(0.5f)).Length() / 0.5f;

    private static float Angle(Vector2 p) => MathF.Atan2(p.Y - 0.5f, p.X - 0.5f);

    // How far a ring's edge wanders at an angle, in −1 to 1: value noise round the circle, so the edge is irregular
    // but continuous. Cells are counted round the whole turn, so the noise closes on itself.
    private static float Wander(float angle, int cells, int salt)
    {
        var t = (angle / MathF.Tau + 0.5f) * cells;
        var i = (int)MathF.Floor(t);
        var f = t - i;
        var a = Hash(((i % cells) + cells) % cells, salt, 0);
        var b = Hash((((i + 1) % cells) + cells) % cells, salt, 0);
        return 2 * (a + (b - a) * f * f * (3 - 2 * f)) - 1;
    }

    // The torn edge of the core: deep notches over a gentle wobble.
    private static float TornEdge(float angle) =>
        Torn * (1 + 0.18f * Wander(angle, 9, 3) + 0.1f * Wander(angle, 23, 4));

    private static float HaloEdge(float angle) =>
        Halo * (1 - 0.08f * (0.5f + 0.5f * Wander(angle, 7, 5)));

    /// <summary>How much of the wound shows at a point of its square: whole over the core and the raw ring, fading
    /// over the bruise, none past 60 % of the half width.</summary>
    public static float Coverage(Vector2 p)
    {
        var r = Distance(p);
        var end = HaloEdge(Angle(p));
        var t = Smooth(Raw, end, r);
        // A long tail: the bruise thins out gently instead of stopping at a line.
        return (1 - t) * (1 - t);
    }

    // A hash of a lattice point, in 0 to 1, for the noises and the soot's speckle.
    private static float Hash(int x, int y, int salt)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Speck(Vector2 p, float cells, int salt) =>
        Hash((int)MathF.Floor(p.X * cells), (int)MathF.Floor(p.Y * cells), salt);

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static readonly Color HoleColor = new(0.05f, 0.006f, 0.01f);
    private static readonly Color TornColor = new(0.2f, 0.025f, 0.03f);
    private static readonly Color RawColor = new(0.62f, 0.1f, 0.1f);
    private static readonly Color BruiseColor = new(0.5f, 0.26f, 0.3f);
    private static readonly Color SkinwardColor = new(0.68f, 0.47f, 0.42f);
    private static readonly Color SootColor = new(0.12f, 0.07f, 0.07f);
    private static readonly Color GlintColor = new(0.85f, 0.62f, 0.6f);

    // Where the key light's glint sits on the hole's wet lip, up and to the left, and how wide it is.
    private static readonly Vector2 Glint = new(0.5f - 0.04f, 0.5f + 0.045f);
    private const float GlintRadius = 0.018f;

    private static Color32 Albedo(Vector2 p)
    {
        var r = Distance(p);
        var angle = Angle(p);
        var torn = TornEdge(angle);
        var c =
            r < Hole ? HoleColor
            : r < torn ? Color.Lerp(HoleColor, TornColor, Smooth(Hole, torn, r))
            : r < Raw ? Color.Lerp(TornColor, RawColor, Smooth(torn, torn + 0.025f, r))
            : Color.Lerp(
                Color.Lerp(RawColor, BruiseColor, Smooth(Raw, Raw + 0.06f, r)),
                SkinwardColor,
                Smooth(Raw + 0.06f, Halo, r)
            );
        // Soot from the shot, speckled over the bruise and thinning out with distance.
        if (r > Raw && Speck(p, 150, 2) < 0.22f * (1 - Smooth(Raw, Halo * 0.85f, r)))
            c = Color.Lerp(c, SootColor, 0.5f);
        // The wet glint: bright over its middle, gone by its edge.
        var g = 1 - Smooth(0.4f * GlintRadius, GlintRadius, (p - Glint).Length());
        c = Color.Lerp(c, GlintColor, 0.85f * g);
        return new Color32(
            (byte)(255 * c.R),
            (byte)(255 * c.G),
            (byte)(255 * c.B),
            (byte)(255 * Coverage(p))
        );
    }

    // A crater: the hole sinks, the torn rim stands up round it, and the bruise lies flat.
    private static float Height(Vector2 p)
    {
        var r = Distance(p);
        var torn = TornEdge(Angle(p));
        return r < Hole ? -0.6f + 0.15f * Smooth(0, Hole, r)
            : r < torn + 0.04f ? -0.45f + 0.7f * Smooth(Hole, torn, r)
            : 0.25f * (1 - Smooth(torn + 0.04f, Raw + 0.12f, r));
    }

    // The crater's slopes by central differences of its heights, each height found once: a texel's neighbours'
    // heights, a row of texels round the square included, sit in one grid.
    // Painted once a run, over every texel: compiled optimised at once, neither loop is compiled again mid-call in the
    // frame that first asks for the overlay.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture MakeNormal()
    {
        const int row = Size + 2;
        var heights = new float[row * row];
        for (var y = 0; y < row; y++)
        for (var x = 0; x < row; x++)
            heights[y * row + x] = Height(new Vector2((x - 0.5f) / Size, (y - 0.5f) / Size));
        return Paint(
            "DecalOverlay normal",
            p =>
            {
                var i = ((int)(p.Y * Size) + 1) * row + (int)(p.X * Size) + 1;
                var dx = (heights[i + 1] - heights[i - 1]) * Size / 2;
                var dy = (heights[i + row] - heights[i - row]) * Size / 2;
                var n = Vector3.Normalize(new Vector3(-dx * 0.04f, -dy * 0.04f, 1));
                return new Color32(
                    (byte)(127.5f + 127 * n.X),
                    (byte)(127.5f + 127 * n.Y),
                    (byte)(127.5f + 127 * n.Z),
                    255
                );
            },
            srgb: false
        );
    }

    // Painted once a run, over every texel: compiled optimised at once, like the crater's normals.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture Paint(string name, Func<Vector2, Color32> at, bool srgb = true)
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            pixels[y * Size + x] = at(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size));
        // The index hands these out for the rest of the run, so the release after a scene change must not free
        // them with the scene's own textures; only the cache of painted overlays lets them go.
        var t = new Texture(Size, Size, TextureFormat.Rgba8, mipmaps: true, srgb: srgb, name: name)
        {
            Lasting = true,
        };
        t.SetPixels(pixels);
        return t;
    }
}
