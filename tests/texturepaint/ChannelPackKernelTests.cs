/*
 * Runs each channel-pack kernel on the GPU and its twin on the CPU over the same inputs, then
 * compares the results. A case is a string such as "extract:3:inverted": the first part picks the
 * branch, the others are its arguments, and each case runs in each texture format. Destination and
 * expected grid start from the same noise, so texels outside the written rectangle are checked
 * too. Inputs come from seeded noise, which makes a failure repeatable. A last test checks the
 * twin's blending of normals against values worked out by hand.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.KernelTexels;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Every kernel of the channel-pack program gives, texel by texel, what its CPU twin gives.</summary>
public sealed class ChannelPackKernelTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Both sides are odd, so they don't divide evenly into thread groups of an even size, and they
    /// differ, so swapped axes would show.
    /// </summary>
    private const int W = 19;
    private const int H = 13;

    public static TheoryData<string, TextureFormat> Cases()
    {
        var cases = new List<string>
        {
            "extract:0:plain",
            "extract:3:inverted",
            "pack",
            "normal:plain",
            "normal:inverted",
            "normal:authored",
            "mask:0",
            "mask:2",
            "mask:3",
        };
        // The name is built as blend, channel and colour space, in the order the default branch of
        // the test reads them back.
        foreach (var blend in Enum.GetValues<TexturePaintPluginBlend>())
        foreach (var channel in new[] { TexturePaintChannel.Albedo, TexturePaintChannel.Roughness })
        foreach (
            var space in new[]
            {
                TexturePaintPluginColorSpace.Linear,
                TexturePaintPluginColorSpace.SRGB,
            }
        )
            cases.Add($"tile:{(int)blend}:{(int)channel}:{(int)space}");
        // Adds one more combination by its raw numbers: blend 0, channel 1, colour space 2.
        cases.Add("tile:0:1:2");
        var data = new TheoryData<string, TextureFormat>();
        foreach (var c in cases)
        foreach (var f in Formats)
            data.Add(c, f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_channel_pack_kernel_agrees_with_its_twin(string kase, TextureFormat format)
    {
        var program = ChannelPackShader.Program;
        var parts = kase.Split(':');
        var destination = new RenderTarget(W, H, format);
        destination.Upload(PixelRect.Whole(W, H), Noise(1).Rgba);
        // The expected grid is read back from the texture rather than copied from the noise, so
        // the twin starts from values already rounded by the format under test.
        var expected = new TexelGrid(W, H, destination.Read());
        var source = Noise(2);
        switch (parts[0])
        {
            case "extract":
            {
                var k = program.FindKernel(ChannelPackShader.Extract);
                var component = int.Parse(parts[1]);
                var invert = parts[2] == "inverted";
                program.SetTexture(k, "_Source", Upload(source));
                program.SetInt(k, "_Component", component);
                program.SetInt(k, "_Invert", invert ? 1 : 0);
                program.SetTexture(k, "_Destination", destination);
                program.SetInts(k, "_TextureSize", W, H);
                program.SetInts(k, "_DispatchSize", W, H);
                Assert.True(program.DispatchTexels(k, W, H));
                ChannelPackTwin.Extract(expected, source, component, invert);
                break;
            }
            case "pack":
            {
                var k = program.FindKernel(ChannelPackShader.PackChannels);
                // This image is 7 by 5 against a destination of 19 by 13, so kernel and twin also
                // have to agree on how a smaller image is stretched.
                var red = Noise(3, 7, 5);
                var alpha = Noise(4);
                // Red comes from component 0 of one image and alpha from the inverted component 2
                // of another. Green and blue have no image, which tests the path where a channel
                // is missing.
                var components = new ChannelPackTwin.PackComponent[]
                {
                    new(red, 0, false),
                    new(null, 0, false),
                    new(null, 0, false),
                    new(alpha, 2, true),
                };
                program.SetTexture(k, "_Source", Upload(source));
                for (var c = 0; c < 4; c++)
                {
                    var name = ChannelPackShader.ComponentNames[c];
                    var t = components[c].Texture;
                    program.SetInt(k, "_Has" + name, t is null ? 0 : 1);
                    program.SetInt(k, $"_{name}SourceComponent", components[c].SourceComponent);
                    program.SetInt(k, $"_{name}Invert", components[c].Invert ? 1 : 0);
                    // A missing channel still gets a texture bound, so the kernel has no empty
                    // slot; the _Has flag tells it not to use the black one.
                    program.SetTexture(
                        k,
                        "_" + name,
                        t is null ? BuiltInTextures.Black : Upload(t)
                    );
                }
                program.SetTexture(k, "_Destination", destination);
                // The rectangle covers columns 3 to 14 and rows 2 to 10. The rest of the
                // destination must keep its noise.
                var rect = new PixelRect(3, 2, 12, 9);
                Assert.True(ChannelPackShader.DispatchTile(program, k, W, H, rect));
                ChannelPackTwin.PackChannels(expected, source, components, rect);
                break;
            }
            case "normal":
            {
                var k = program.FindKernel(ChannelPackShader.ApplyNormalControl);
                var normals = Noise(5);
                // Index 3 is the first alpha and 12 values are three texels, so texels 0, 3, 6 and
                // so on become clear. The authored-only case then has both clear and covered base
                // texels to work on.
                for (var i = 3; i < normals.Rgba.Length; i += 12)
                    normals.Rgba[i] = 0;
                // A control image flat on its left half and bumpy on its right.
                var control = Noise(6);
                // W / 2 is 9 in whole numbers, so columns 0 to 8 are flat.
                for (var y = 0; y < H; y++)
                for (var x = 0; x < W / 2; x++)
                    control[x, y] = new Vector4(0.5f, 0.5f, 0.5f, 1);
                var invert = parts[1] == "inverted";
                var authored = parts[1] == "authored";
                program.SetTexture(k, "_NormalBase", Upload(normals));
                program.SetTexture(k, "_NormalControl", Upload(control));
                program.SetFloat(k, "_NormalControlStrength", 2.5f);
                program.SetInt(k, "_NormalControlRadius", 2);
                program.SetInt(k, "_NormalControlInvert", invert ? 1 : 0);
                program.SetInt(k, "_NormalControlAuthoredOnly", authored ? 1 : 0);
                program.SetTexture(k, "_Destination", destination);
                var rect = new PixelRect(1, 1, 17, 11);
                Assert.True(ChannelPackShader.DispatchTile(program, k, W, H, rect));
                ChannelPackTwin.ApplyNormalControl(
                    expected,
                    normals,
                    control,
                    2.5f,
                    2,
                    invert,
                    authored,
                    rect
                );
                // Where the control is flat, the base normal passes through untouched.
                Assert.Equal(normals[2, 5], expected[2, 5]);
                break;
            }
            default:
            {
                var k = program.FindKernel(ChannelPackShader.ApplyPluginTile);
                // Mask and tile cases share one kernel. A mask case carries only its blend, so
                // channel and colour space are fixed here instead of being parsed.
                var mask = parts[0] == "mask";
                var blend = (TexturePaintPluginBlend)int.Parse(parts[1]);
                var channel = mask
                    ? TexturePaintChannel.Albedo
                    : (TexturePaintChannel)int.Parse(parts[2]);
                var space = mask
                    ? TexturePaintPluginColorSpace.Data
                    : (TexturePaintPluginColorSpace)int.Parse(parts[3]);
                // The tile arrives as 8-bit texels, as a plug-in queues it.
                var tile = Quantised(Noise(7, 9, 6));
                var geometry = Noise(8);
                // Every fifth texel is clear, as a fresh layer is: a Multiply tile takes the stack under it there.
                var front = new TexelGrid(W, H, destination.Read());
                for (var i = 0; i < W * H; i += 5)
                    front.Rgba[4 * i + 3] = 0;
                // The cleared alphas go to the texture and are read back, so destination, front
                // and expected hold the same values in this format. The twin writes into a clone,
                // because front is still needed as the kernel's input.
                destination.Upload(PixelRect.Whole(W, H), front.Rgba);
                front = new TexelGrid(W, H, destination.Read());
                expected = front.Clone();
                // The stack below is smaller than the destination, so it is stretched as well when
                // it fills in for a clear texel.
                var under = Noise(9, 7, 5);
                program.SetTexture(k, "_PluginSource", Upload(tile));
                program.SetTexture(k, "_PluginDestinationSource", Upload(front));
                program.SetTexture(k, "_PluginUnderSource", Upload(under));
                program.SetInt(k, "_PluginSeedFromUnder", 1);
                program.SetTexture(k, "_GeometryMask", Upload(geometry));
                program.SetInt(k, "_PluginColorSpace", (int)space);
                program.SetInt(k, "_PluginBlend", (int)blend);
                program.SetInt(k, "_PluginChannel", (int)channel);
                program.SetInt(k, "_PluginMaskMode", mask ? 1 : 0);
                program.SetFloat(k, "_PluginOpacity", 0.8f);
                program.SetTexture(k, "_Destination", destination);
                // The rectangle has the size of the 9 by 6 tile and starts at (5, 4). The twin
                // gets only that corner and takes the size from the tile, so the two must be
                // changed together.
                Assert.True(
                    ChannelPackShader.DispatchTile(program, k, W, H, new PixelRect(5, 4, 9, 6))
                );
                ChannelPackTwin.ApplyPluginTile(
                    expected,
                    tile,
                    geometry,
                    5,
                    4,
                    space,
                    blend,
                    channel,
                    mask,
                    0.8f,
                    under
                );
                break;
            }
        }
        AssertAgrees(destination, expected, format);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The front decodes to (0, 0, 1) and the tile to (1, 0, 0). Half of each gives (0.5, 0, 0.5),
    /// which is only 0.707 long; scaled back to length 1 its X is the square root of 0.5, about
    /// 0.707. Blending without that last step would leave X at 0.5.
    /// </summary>
    [Fact]
    public void A_normal_tile_blends_directions_and_keeps_them_unit_length()
    {
        var front = TexelGrid.Filled(4, 4, new Vector4(0.5f, 0.5f, 1, 1));
        var tile = TexelGrid.Filled(2, 2, new Vector4(1, 0.5f, 0.5f, 1));
        ChannelPackTwin.ApplyPluginTile(
            front,
            tile,
            TexelGrid.White(),
            1,
            1,
            TexturePaintPluginColorSpace.Data,
            TexturePaintPluginBlend.Replace,
            TexturePaintChannel.Normal,
            false,
            0.5f
        );
        var n = ChannelPackTwin.DecodeNormal(front[1, 1]);
        Assert.Equal(1, n.Length(), 4);
        Assert.Equal(MathF.Sqrt(0.5f), n.X, 4);
        // The tile covers texels 1 and 2 on both axes, so the corner keeps its value.
        Assert.Equal(new Vector4(0.5f, 0.5f, 1, 1), front[0, 0]);
    }

    /// <summary>
    /// Values run from 0 up to but not including 1, and the same seed gives the same grid. Callers
    /// use a different seed for each input, so mixed-up textures can't agree by chance.
    /// </summary>
    private static TexelGrid Noise(int seed, int width = W, int height = H)
    {
        var random = new Random(seed);
        var grid = new TexelGrid(width, height);
        for (var i = 0; i < grid.Rgba.Length; i++)
            grid.Rgba[i] = (float)random.NextDouble();
        return grid;
    }

    /// <summary>
    /// Changes the grid it is given and returns that same grid. For example, 0.5 becomes 128 / 255,
    /// about 0.502.
    /// </summary>
    private static TexelGrid Quantised(TexelGrid grid)
    {
        for (var i = 0; i < grid.Rgba.Length; i++)
            grid.Rgba[i] = MathF.Round(grid.Rgba[i] * 255) / 255;
        return grid;
    }
}
