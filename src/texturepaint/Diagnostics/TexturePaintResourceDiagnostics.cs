namespace Kavu.TexturePaint;

/// <summary>How many of the painting runtime's render targets and plain textures are alive at one moment.</summary>
public readonly record struct TexturePaintResourceSnapshot
{
    public readonly int renderTextures;
    public readonly int textures;

    public TexturePaintResourceSnapshot(int renderTextures, int textures)
    {
        this.renderTextures = renderTextures;
        this.textures = textures;
    }

    public int RenderTextureDelta(TexturePaintResourceSnapshot before) =>
        renderTextures - before.renderTextures;

    public int TextureDelta(TexturePaintResourceSnapshot before) => textures - before.textures;
}

/// <summary>
/// Counts the GPU textures that the painting runtime made and still holds, for leak checks around an operation.
/// The runtime marks what it makes <see cref="GpuResource.Hidden"/> and names it after its owner, which is how they
/// are told apart from the scene's own.
/// </summary>
public static class TexturePaintResourceDiagnostics
{
    private static readonly string[] OwnedNameParts =
    [
        "Texture Paint",
        "Stroke",
        "Coverage",
        "Vertex Normal Map",
        "Vertex Tangent Map",
        "UV Seam Lookup",
    ];

    /// <summary>Scans every living texture; meant for diagnostics, not for every frame.</summary>
    public static TexturePaintResourceSnapshot Capture()
    {
        var targets = 0;
        var textures = 0;
        foreach (var texture in GpuResource.Living<Texture>())
        {
            if (!IsOwned(texture))
                continue;
            // Render targets (data targets and camera pictures alike) count apart from plain readable textures.
            if (texture is RenderTarget or RenderTexture)
                targets++;
            else
                textures++;
        }
        return new TexturePaintResourceSnapshot(targets, textures);
    }

    /// <summary>A living, hidden resource whose name carries one of the runtime's owner words (case-sensitive).</summary>
    public static bool IsOwned(object? resource)
    {
        if (resource is not GpuResource { IsAlive: true, Hidden: true } owned)
            return false;
        var name = owned.Name ?? "";
        foreach (var part in OwnedNameParts)
            if (name.Contains(part, StringComparison.Ordinal))
                return true;
        return false;
    }
}
