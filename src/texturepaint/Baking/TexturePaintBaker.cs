namespace Kavu.TexturePaint;

/// <summary>
/// Turns what a painting stage shows into ordinary readable textures: a channel of a texture set as it is
/// previewed, or a packed physical texture, at its own size or a square resolution, in 8-bit, 16-bit or half-float
/// components. Each call returns a new texture that the caller owns, or none when there is nothing to bake.
/// </summary>
public static class TexturePaintBaker
{
    /// <summary>The channel's visible texture at its own size, 8-bit, with mips.</summary>
    public static Texture? Bake(TextureSet? set, TexturePaintChannel channel) =>
        BakeChannel(set, channel, 0, TexturePaintExportBitDepth.Eight, mipChain: true);

    /// <summary>The channel's visible texture at <paramref name="resolution"/> (0 keeps its size), without mips.</summary>
    public static Texture? Bake(
        TextureSet? set,
        TexturePaintChannel channel,
        int resolution,
        TexturePaintExportBitDepth bitDepth
    ) => BakeChannel(set, channel, resolution, bitDepth, mipChain: false);

    /// <summary>The group's packed texture at its own size, 8-bit, linear, with mips.</summary>
    public static Texture? Bake(TexturePhysicalChannelGroup? group) =>
        BakeGroup(group, 0, TexturePaintExportBitDepth.Eight, mipChain: true);

    public static Texture? Bake(
        TexturePhysicalChannelGroup? group,
        int resolution,
        TexturePaintExportBitDepth bitDepth
    ) => BakeGroup(group, resolution, bitDepth, mipChain: false);

    /// <summary>The engine format a bit depth bakes into.</summary>
    public static TextureFormat FormatOf(TexturePaintExportBitDepth bitDepth) =>
        bitDepth switch
        {
            TexturePaintExportBitDepth.Sixteen => TextureFormat.Rgba16,
            TexturePaintExportBitDepth.HalfFloat => TextureFormat.Rgba16F,
            _ => TextureFormat.Rgba8,
        };

    /// <summary>Colour channels bake in sRGB; data channels, and every packed texture, bake linear.</summary>
    public static bool IsLinearChannel(TexturePaintChannel channel) =>
        !TexturePaintChannelUtility.IsColor(channel);

    private static Texture? BakeChannel(
        TextureSet? set,
        TexturePaintChannel channel,
        int resolution,
        TexturePaintExportBitDepth bitDepth,
        bool mipChain
    )
    {
        if (set is null)
            return null;
        var name = string.IsNullOrEmpty(set.Name) ? channel.ToString() : $"{set.Name}_{channel}";
        return Read(
            set.GetVisibleTexture(channel),
            name,
            resolution,
            bitDepth,
            IsLinearChannel(channel),
            mipChain
        );
    }

    private static Texture? BakeGroup(
        TexturePhysicalChannelGroup? group,
        int resolution,
        TexturePaintExportBitDepth bitDepth,
        bool mipChain
    )
    {
        if (group is null)
            return null;
        var name = group.materialProperty?.TrimStart('_') is { Length: > 0 } trimmed
            ? trimmed
            : "Packed";
        return Read(group.packed, name, resolution, bitDepth, linear: true, mipChain);
    }

    /// <summary>
    /// Reads a texture into a new one. A render target of the right size and colour space is read as it stands;
    /// anything else is first drawn into a temporary target of that size (a plain texture through 8-bit RGBA),
    /// which is given back whatever happens.
    /// </summary>
    private static Texture? Read(
        Texture? source,
        string name,
        int resolution,
        TexturePaintExportBitDepth bitDepth,
        bool linear,
        bool mipChain
    )
    {
        if (source is null)
            return null;
        var width = resolution > 0 ? resolution : source.Width;
        var height = resolution > 0 ? resolution : source.Height;
        RenderTarget? temporary = null;
        try
        {
            var target = source as RenderTarget;
            if (
                target is null
                || width != target.Width
                || height != target.Height
                || target.Srgb == linear
            )
            {
                // Only 8-bit RGBA can be held sRGB, so an sRGB bake of a wider target goes through it.
                var format =
                    target is not null && (linear || target.Format == TextureFormat.Rgba8)
                        ? target.Format
                        : TextureFormat.Rgba8;
                temporary = TemporaryTargets.Get(
                    new RenderTargetDescription(width, height, format, Srgb: !linear)
                );
                TextureCopies.Blit(source, temporary);
                target = temporary;
            }
            var bakedFormat = FormatOf(bitDepth);
            var texture = new Texture(width, height, bakedFormat, mipChain, srgb: !linear, name)
            {
                Wrap = TextureWrap.Clamp,
            };
            target.Read(PixelRect.Whole(width, height), bakedFormat).CopyTo(texture.Data);
            texture.MarkChanged();
            return texture;
        }
        finally
        {
            if (temporary is not null)
                TemporaryTargets.Release(temporary);
        }
    }
}
