namespace Kavu.TexturePaint;

/// <summary>
/// One named set of source pictures, a picture a channel, from which layers and fills are seeded: the reconstructed
/// overlay stack, a standalone source overlay, or one overlay of the generated material.
/// </summary>
public sealed class TextureSourceBinding
{
    public string? name;

    /// <summary>The overlay the pictures come from; none for the reconstructed stack.</summary>
    public OverlayAsset? overlay;

    /// <summary>The slots the binding covers; empty means every slot.</summary>
    public List<string> slotNames = [];

    /// <summary>Only channels that have a picture are present.</summary>
    public Dictionary<TexturePaintChannel, Texture> textures = [];
}
