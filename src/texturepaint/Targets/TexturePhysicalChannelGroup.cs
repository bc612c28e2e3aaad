namespace Kavu.TexturePaint;

/// <summary>
/// One packed texture of a material (a mask map carrying metallic, occlusion and smoothness in its components) and
/// which paint channel feeds which of its components.
/// </summary>
public sealed class TexturePhysicalChannelGroup : IDisposable
{
    /// <summary>The packed material property, such as "_MetallicGlossMap".</summary>
    public string? materialProperty;

    /// <summary>The material's own texture of that property when the set was built; not owned.</summary>
    public Texture? source;

    /// <summary>The re-packed result the preview material shows; owned.</summary>
    public RenderTarget? packed;

    /// <summary>The channel that feeds each component (0 red … 3 alpha), none where no channel does.</summary>
    public TextureChannelTarget?[] componentTargets = new TextureChannelTarget?[4];

    /// <summary>For each component, which component of the feeding channel's picture to read.</summary>
    public int[] sourceComponents = [0, 1, 2, 3];

    /// <summary>Components that store 1 minus the channel's value (smoothness for roughness).</summary>
    public bool[] inverted = new bool[4];

    public void Dispose()
    {
        EditableTextureTarget.DestroyTexture(packed);
        packed = null;
    }
}
