namespace Kavu;

/// <summary>
/// The package's wound overlay, "DecalOverlay": a 256² albedo, normal map and mask of group "Wound", painted in code.
/// A puncture: a dark hole in a torn, dark rim, a bruised halo that has faded out by 60 % of the radius, and soot
/// speckled round it; the normal map is a crater (the hole sunk, the rim standing up), and the mask falls off with
/// a ragged outline so a stamp never shows a square.
/// </summary>
public static class DecalOverlay
{
    public const string Name = "DecalOverlay";
    public const string Group = "Wound";
    public const int Size = 256;

    public static OverlayAsset Make(MaterialDefinition skin) =>
        new(
            Name,
            () =>
                [
                    Paint("DecalOverlay albedo", Albedo),
                    Paint("DecalOverlay normal", Normal, srgb: false),
                ],
            MakeMask
        )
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

    // From the centre, 0, to the edge of the square, 1, with a ragged outline that never reaches the border.
    private static float Radius(Vector2 p)
    {
        var d = p - new Vector2(0.5f);
        var angle = MathF.Atan2(d.Y, d.X);
        var ragged =
            1
            + 0.05f * MathF.Sin(angle * 5 + 0.7f)
            + 0.04f * MathF.Sin(angle * 11 + 2.1f)
            + 0.03f * MathF.Sin(angle * 23 + 0.4f);
        return d.Length() / (0.42f * ragged);
    }

    // The puncture's edge, as a fraction of the stamp's radius: 7 mm across on a stamp of about 2 cm.
    private const float Hole = 0.17f;
    private const float Rim = 0.27f;

    // The bruise has faded out by 60 % of the radius; nothing of the wound shows past it.
    private const float Halo = 0.6f;

    /// <summary>How much of the wound shows at a point of its square: whole in the middle, none past its halo.</summary>
    public static float Coverage(Vector2 p) =>
        Math.Clamp((Halo - Radius(p)) / (Halo - Rim - 0.05f), 0, 1);

    // A hash of a cell of the square, for the soot's speckle and the torn rim's notches.
    private static float Speck(Vector2 p, float cells, int salt)
    {
        var x = (int)MathF.Floor(p.X * cells);
        var y = (int)MathF.Floor(p.Y * cells);
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static Color32 Albedo(Vector2 p)
    {
        var r = Radius(p);
        var hole = new Color(0.07f, 0.005f, 0.01f);
        var rim = new Color(0.30f, 0.035f, 0.04f);
        var raw = new Color(0.55f, 0.12f, 0.12f);
        var bruise = new Color(0.42f, 0.20f, 0.27f);
        var skinward = new Color(0.62f, 0.40f, 0.38f);
        // The torn rim: darker notches break its edge.
        var torn = Speck(p, 40, 1) < 0.35f ? 0.06f : 0;
        var c =
            r < Hole + torn ? hole
            : r < Rim ? Color.Lerp(rim, raw, Smooth(Hole, Rim, r))
            : Color.Lerp(bruise, skinward, Smooth(Rim, Halo, r));
        // Soot from the shot, speckled round the hole and thinning out with distance.
        var soot = Speck(p, 170, 2) < 0.3f * (1 - Smooth(Rim * 0.9f, Halo * 0.8f, r)) ? 0.55f : 0;
        c = Color.Lerp(c, new Color(0.05f, 0.04f, 0.04f), soot);
        var a = Coverage(p);
        return new Color32(
            (byte)(255 * c.R),
            (byte)(255 * c.G),
            (byte)(255 * c.B),
            (byte)(255 * a)
        );
    }

    // A crater: the hole sinks, the torn rim stands up round it, and the bruise lies flat.
    private static float Height(float r) =>
        r < Hole ? -0.6f + 0.18f * Smooth(0, Hole, r)
        : r < Rim ? -0.42f + 0.62f * Smooth(Hole, (Hole + Rim) / 2, r)
        : 0.2f * (1 - Smooth(Rim, Rim + 0.15f, r));

    private static Color32 Normal(Vector2 p)
    {
        const float e = 1f / Size;
        var dx =
            (Height(Radius(p + new Vector2(e, 0))) - Height(Radius(p - new Vector2(e, 0))))
            / (2 * e);
        var dy =
            (Height(Radius(p + new Vector2(0, e))) - Height(Radius(p - new Vector2(0, e))))
            / (2 * e);
        var n = Vector3.Normalize(new Vector3(-dx * 0.08f, -dy * 0.08f, 1));
        return new Color32(
            (byte)(127.5f + 127 * n.X),
            (byte)(127.5f + 127 * n.Y),
            (byte)(127.5f + 127 * n.Z),
            255
        );
    }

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
