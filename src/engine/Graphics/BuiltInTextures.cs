namespace Brelvin.Engine;

/// <summary>
/// Single-texel pictures that stand in for a texture nobody gave: white (1), black (0, opaque) and grey (0.5, as
/// stored, linear). Made once and kept; hidden, and never freed by a scene change.
/// </summary>
public static class BuiltInTextures
{
    private static Texture? white;
    private static Texture? black;
    private static Texture? grey;

    public static Texture White => Get(ref white, "White", 255);

    public static Texture Black => Get(ref black, "Black", 0);

    public static Texture Grey => Get(ref grey, "Grey", 128);

    private static Texture Get(ref Texture? slot, string name, byte value)
    {
        if (slot is { IsAlive: true })
            return slot;
        slot = new Texture(1, 1, TextureFormat.Rgba8, srgb: false, name: "Built-in " + name)
        {
            Lasting = true,
            Hidden = true,
        };
        slot.SetPixel(0, 0, new Color32(value, value, value, 255));
        return slot;
    }
}
