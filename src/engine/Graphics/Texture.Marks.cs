namespace Brelvin.Engine;

// What is known of the texels as a whole: their changes counted, and whether their alpha is whole.
public partial class Texture
{
    /// <summary>Counts the changes to the texels and to how they are sampled, so a picture drawn from it can tell it is stale.</summary>
    internal int Version { get; private set; }

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>
    /// Whether every texel is fully opaque, so that whatever samples it hides what lies under it: known only for
    /// 8-bit RGBA textures with a CPU copy, and worked out again after each change.
    /// </summary>
    internal bool IsOpaque
    {
        get
        {
            if (opaqueVersion == Version)
                return opaque;
            opaqueVersion = Version;
            opaque = Format == TextureFormat.Rgba8 && Texels.Length > 0 && AllAlphaFull(Texels);
            return opaque;
        }
    }

    private static bool AllAlphaFull(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return false;
        return true;
    }

    /// <summary>
    /// Whether whoever fills the texture vouches that every texel's alpha is whole, at every level: a material whose
    /// work reads that alpha for something it lays over the surface (a wet film) leaves that work out of its program
    /// while it shows this texture. Whoever writes an alpha under one into it must not set it.
    /// </summary>
    public bool OpaqueAlpha { get; init; }
}
