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

    /// <summary>
    /// Puts in place of the albedo's own targets an editable base of <paramref name="raster"/>'s format, white, and a
    /// composite of <paramref name="composite"/>'s, cleared to nothing; the channel's format is the base's.
    /// </summary>
    public static (EditableTextureTarget Base, RenderTarget Composite) Reformatted(
        TextureSet set,
        TextureFormat raster,
        TextureFormat composite
    )
    {
        var target = set.GetChannel(TexturePaintChannel.Albedo)!;
        target.editable!.Dispose();
        target.composite!.Destroy();
        target.format = raster;
        target.editable = new EditableTextureTarget("Base", Size, Size, raster, null, Color.White);
        target.composite = new RenderTarget(Size, Size, composite, name: "Composite");
        target.composite.Clear(new Color(0, 0, 0, 0));
        return (target.editable, target.composite);
    }

    /// <summary>
    /// A whole target's texels in which neighbouring channels and texels hold different values, each a k / 255 that
    /// eight bits hold exactly: the <paramref name="step"/> times table round 256.
    /// </summary>
    public static float[] Varied(int step)
    {
        var texels = new float[Size * Size * 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = (i * step % 256) / 255f;
        return texels;
    }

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
