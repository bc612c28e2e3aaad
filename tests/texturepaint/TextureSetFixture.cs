using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Small texture sets built by hand on the GPU, with the stage's real compositor and channel-pack program.</summary>
internal static class TextureSetFixture
{
    public const int Size = 16;

    public static TextureSet Set(params TexturePaintChannel[] channels) => Set(Size, channels);

    public static TextureSet Set(int size, params TexturePaintChannel[] channels)
    {
        TexturePaintShaderAssets.Install();
        var set = new TextureSet
        {
            compositor = new TextureLayerCompositor(LayerCompositeShader.Program),
            channelPackShader = ChannelPackShader.Program,
        };
        foreach (var channel in channels.Length == 0 ? [TexturePaintChannel.Albedo] : channels)
            set.channels[channel] = Channel(channel, TextureSet.DefaultColor(channel), size);
        return set;
    }

    public static TextureChannelTarget Channel(
        TexturePaintChannel channel,
        Color start,
        int size = Size
    ) =>
        new()
        {
            channel = channel,
            format = TextureFormat.Rgba16F,
            editable = new EditableTextureTarget(
                channel.ToString(),
                size,
                size,
                TextureFormat.Rgba16F,
                null,
                start
            ),
            composite = new RenderTarget(
                size,
                size,
                TextureFormat.Rgba16F,
                name: channel + " Composite"
            ),
        };

    /// <summary>A paint layer on the channel whose every texel holds the colour.</summary>
    public static TexturePaintLayer Painted(
        TextureSet set,
        string name,
        Color color,
        TexturePaintChannel channel = TexturePaintChannel.Albedo
    )
    {
        var layer = set.AddLayer(name);
        var raster = set.GetPaintTarget(channel, TexturePaintSourceMode.SourceOverlay)!;
        raster.Front!.Clear(color);
        raster.CopyFrontToBack();
        return layer;
    }

    public static Vector4 Texel(RenderTarget target, int x, int y)
    {
        var t = target.Read(new PixelRect(x, y, 1, 1));
        return new Vector4(t[0], t[1], t[2], t[3]);
    }

    public static Vector4 Composite(
        TextureSet set,
        int x = 8,
        int y = 8,
        TexturePaintChannel channel = TexturePaintChannel.Albedo
    ) => Texel(set.GetChannel(channel)!.composite!, x, y);
}
