using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class NativeSourceTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static readonly MaterialDefinition Skin = new("Skin", new Material("Unregistered"))
    {
        Channels =
        [
            new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex"),
            new(ChannelType.Normal, TextureFormat.Rgba8, "_BumpMap", "_BumpMap"),
            new(
                ChannelType.MetallicGloss,
                TextureFormat.Rgba8,
                "_MetallicGlossMap",
                "_MetallicGlossMap"
            ),
        ],
    };

    private static MaterialFragment Fragment(params Texture?[] textures) =>
        new()
        {
            Slot = new SlotInstance
            {
                Name = "sleeve",
                Asset = new SlotAsset("sleeve", new SlotMeshData()),
            },
            BaseOverlay = new OverlayInstance { Asset = new OverlayAsset("sleeve", textures) },
        };

    [Fact]
    public void Each_channel_is_drawn_at_its_overlays_size_within_bounds_and_normals_are_flagged()
    {
        var tall = Texture.FromPixels(8, 20000, new Color32[8 * 20000], name: "tall");
        var bump = Texture.FromPixels(
            32,
            32,
            Enumerable.Repeat(new Color32(128, 128, 255, 255), 1024).ToArray(),
            name: "bump"
        );
        var sources = MeshReconstructor.BuildNativeOverlaySources(
            Skin,
            Fragment(tall, bump),
            out var owned,
            out var packed
        );
        Assert.Equal((16, 16384), (sources[0]!.Width, sources[0]!.Height));
        Assert.Equal((32, 32), (sources[1]!.Width, sources[1]!.Height));
        Assert.Null(sources[2]);
        Assert.Equal([false, true, false], packed);
        Assert.Equal([sources[0]!, sources[1]!], owned);
        Assert.Equal("sleeve Channel 1 Native Overlay Composite", sources[1]!.Name);
        var texel = ((RenderTarget)sources[1]!).Read(new PixelRect(3, 3, 1, 1));
        Assert.Equal(1f, texel[2], 2);
        foreach (var t in owned)
            t.Destroy();
    }

    [Fact]
    public void Colour_channels_are_decoded_from_srgb_as_the_figure_samples_them_and_normals_are_not()
    {
        // sRGB 0.5 grey is 0.214 in linear light: stored raw, the copy would look paler than the figure.
        var grey = new Color32(128, 128, 128, 255);
        Texture Flat(string name, Color32 c) =>
            Texture.FromPixels(16, 16, Enumerable.Repeat(c, 256).ToArray(), name: name);
        var up = new Color32(128, 128, 255, 255);
        var sources = MeshReconstructor.BuildNativeOverlaySources(
            Skin,
            Fragment(Flat("albedo", grey), Flat("bump", up), Flat("gloss", grey)),
            out var owned,
            out _
        );
        float At(int j) => ((RenderTarget)sources[j]!).Read(new PixelRect(4, 4, 1, 1))[0];
        Assert.Equal(Color.ToLinear(128 / 255f), At(0), 2);
        Assert.Equal(128 / 255f, At(1), 2);
        Assert.Equal(Color.ToLinear(128 / 255f), At(2), 2);
        foreach (var t in owned)
            t.Destroy();
    }

    [Fact]
    public void A_native_build_without_its_parts_is_refused()
    {
        Assert.Equal(
            "kavuMaterial",
            Assert
                .Throws<ArgumentNullException>(() =>
                    MeshReconstructor.BuildNativeOverlaySources(null, Fragment(), out _, out _)
                )
                .ParamName
        );
        Assert.Equal(
            "sourceFragment",
            Assert
                .Throws<ArgumentNullException>(() =>
                    MeshReconstructor.BuildNativeOverlaySources(Skin, null, out _, out _)
                )
                .ParamName
        );
    }
}
