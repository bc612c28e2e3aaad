namespace Kavu;

/// <summary>
/// An overlay's painted pixels, an albedo and a tangent-space normal map of one size, as plain arrays: painting
/// needs no GPU, so it runs on a worker, and the textures are made from it on the main thread. A picture without a
/// normal map paints colour only, and leaves the normals of the overlays under it as they are.
/// </summary>
public sealed record OverlayPicture(string Name, int Size, Color32[] Albedo, Color32[]? Normal)
{
    /// <summary>The albedo and the normal map as textures, kept for the run.</summary>
    public Texture[] ToTextures()
    {
        var albedo = Texture.FromPixels(Size, Size, Albedo, true, Name);
        albedo.Lasting = true;
        albedo.Wrap = TextureWrap.Clamp;
        if (Normal is null)
            return [albedo];
        var normal = new Texture(Size, Size, TextureFormat.Rgba8, true, false, Name + " normal");
        normal.SetPixels(Normal);
        normal.Lasting = true;
        return [albedo, normal];
    }
}
