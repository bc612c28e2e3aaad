namespace Kavu;

/// <summary>
/// The package's wound overlay, "DecalOverlay": a 256² albedo, normal map and mask of group "Wound", painted in code.
/// A dark, wet core with torn, lighter edges that fade into the skin; the normal map lifts the rim and sinks the
/// core, and the mask falls off with a ragged outline so a stamp never shows a square.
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
        var ragged = 1 + 0.12f * MathF.Sin(angle * 5 + 0.7f) + 0.07f * MathF.Sin(angle * 11 + 2.1f);
        return d.Length() / (0.42f * ragged);
    }

    /// <summary>How much of the wound shows at a point of its square: whole in the middle, none at its edge.</summary>
    public static float Coverage(Vector2 p) => Math.Clamp((1 - Radius(p)) / 0.35f, 0, 1);

    private static Color32 Albedo(Vector2 p)
    {
        var r = Radius(p);
        var core = new Color(0.28f, 0.02f, 0.03f);
        var raw = new Color(0.62f, 0.12f, 0.12f);
        var bruise = new Color(0.45f, 0.22f, 0.28f);
        var c =
            r < 0.45f
                ? Color.Lerp(core, raw, r / 0.45f)
                : Color.Lerp(raw, bruise, Math.Clamp((r - 0.45f) / 0.55f, 0, 1));
        var a = Coverage(p);
        return new Color32(
            (byte)(255 * c.R),
            (byte)(255 * c.G),
            (byte)(255 * c.B),
            (byte)(255 * a)
        );
    }

    // The rim stands up and the core sinks: the normal leans out of the middle at the rim, into it at the core.
    private static Color32 Normal(Vector2 p)
    {
        var d = p - new Vector2(0.5f);
        var r = Radius(p);
        var slope =
            r < 0.55f ? -0.6f * r
            : r < 1 ? 0.9f * (1 - r)
            : 0;
        var dir = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.Zero;
        var n = Vector3.Normalize(new Vector3(dir.X * slope, dir.Y * slope, 1));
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
        var t = new Texture(Size, Size, TextureFormat.Rgba8, mipmaps: true, srgb: srgb, name: name);
        t.SetPixels(pixels);
        return t;
    }
}
