namespace Kavu;

/// <summary>
/// An overlay's painted pixels, an albedo and a tangent-space normal map of one size, as plain arrays: painting
/// needs no GPU, so it runs on a worker, and the textures are made from it on the main thread.
/// </summary>
public sealed record OverlayPicture(string Name, int Size, Color32[] Albedo, Color32[] Normal)
{
    /// <summary>The albedo and the normal map as textures, kept for the run.</summary>
    public Texture[] ToTextures()
    {
        var albedo = Texture.FromPixels(Size, Size, Albedo, true, Name);
        var normal = new Texture(Size, Size, TextureFormat.Rgba8, true, false, Name + " normal");
        normal.SetPixels(Normal);
        albedo.Lasting = true;
        normal.Lasting = true;
        albedo.Wrap = TextureWrap.Clamp;
        return [albedo, normal];
    }
}
