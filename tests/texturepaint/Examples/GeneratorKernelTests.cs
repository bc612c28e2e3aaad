/*
 * Runs the dripping corrosion, dirt and edge wear generators twice over the same bevelled cube
 * source, once on the CPU and once as a compute kernel, and compares the results. Each case row is
 * parsed into a parameter set plus the pictures it names, and both runs take their input from that
 * one source. The CPU run yields 8-bit tiles, which are composed into a float layer for each
 * surface and channel. The kernel has its parameters bound once, then its maps for each surface,
 * then an output target for each channel, and every output read back is checked against the
 * matching layer. Render targets made on the way belong to one Resources object and live until the
 * test ends.
 */
using Brelvin.Engine.Tests;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>
/// The three generator kernels give, on the bevelled cube, what the generators' CPU runs leave in a clear layer:
/// within 2/255 on 99.9 % of texels, (0, 0, 0, 0) wherever the CPU wrote nothing.
/// </summary>
public sealed class GeneratorKernelTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Taken from the enum itself, so a new mesh map is bound here without a change to the loop; it
    /// then needs an entry in MapNames, or the lookup throws.
    /// </summary>
    private static readonly TexturePaintMeshMap[] Maps = Enum.GetValues<TexturePaintMeshMap>();

    /// <summary>
    /// The texture name under which the kernels read each mesh map. These strings have to match the
    /// shader's own names.
    /// </summary>
    private static readonly Dictionary<TexturePaintMeshMap, string> MapNames = new()
    {
        [TexturePaintMeshMap.WorldPosition] = "_MeshWorldPosition",
        [TexturePaintMeshMap.WorldNormal] = "_MeshWorldNormal",
        [TexturePaintMeshMap.SignedCurvature] = "_MeshSignedCurvature",
        [TexturePaintMeshMap.AmbientOcclusion] = "_MeshAmbientOcclusion",
        [TexturePaintMeshMap.Thickness] = "_MeshThickness",
        [TexturePaintMeshMap.SurfaceId] = "_MeshSurfaceId",
    };

    /// <summary>
    /// Each row is a generator name and its overrides in the form Parse reads. Overrides such as
    /// amount=9 or fractalLevels=12 go to both runs as written, so the kernel has to treat extreme
    /// values just as the CPU code does.
    /// </summary>
    public static TheoryData<string, string> Cases() =>
        new()
        {
            { "dripping", "" },
            {
                "dripping",
                "corrosionSpreadMeters=0;dripLengthMeters=0.6;dripDensity=1;gravityX=0.3"
            },
            { "dripping", "detectionLevel=-1;amount=9;breakup=0;fractalLevels=12;seed=4" },
            { "dirt", "" },
            {
                "dirt",
                "projection=0;featureSize=90;cavityInfluence=2;normalAmount=0.7;texture;mask"
            },
            { "wear", "" },
            { "wear", "textureScale=0.5;spread=3;fractalEdge=-2;detectionLevel=0;texture" },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kernel_gives_what_its_cpu_run_leaves_in_a_clear_layer(
        string generator,
        string values
    )
    {
        // The cast in the first arm gives the tuples a common type, as the plugin classes differ.
        // Any name other than "dripping" and "dirt" selects edge wear, so a new generator needs
        // its own arm before its rows are added.
        var (plugin, kernelName) = generator switch
        {
            "dripping" => (
                (ITexturePaintGeneratorV2)new DrippingCorrosionGeneratorPlugin(),
                GpuGeneratorShader.DrippingCorrosion
            ),
            "dirt" => (new DirtifyGeneratorPlugin(), GpuGeneratorShader.Dirtify),
            _ => (new EdgeWearGeneratorPlugin(), GpuGeneratorShader.EdgeWear),
        };
        // Checks that the plugin itself names the kernel tested here; otherwise the comparison
        // could pass for a kernel the plugin doesn't ask for.
        Assert.Equal(kernelName, ((ITexturePaintGpuGeneratorV2)plugin).GpuKernelName);
        var program = GpuGeneratorShader.Program;
        Assert.True(program.IsKernelSupported(kernelName));
        var kernel = program.FindKernel(kernelName);

        // Declared before anything is uploaded, so the targets are destroyed even when an
        // assertion below throws.
        using var resources = new Resources();
        var (parameters, pictures) = Parse(values, resources);
        var cube = BevelledCubeFixture.Source();
        // Both sides read this one context: the CPU run receives it directly, and the kernel
        // receives uploads of its pixels.
        var source = new TexturePaintReadContextV2(
            cube.images,
            cube.channelInfo,
            cube.meshMaps,
            pictures,
            cube.surfaceIds,
            cube.masks
        );
        var context = BevelledCubeFixture.Context(plugin, parameters, source);
        var tiles = RunOnCpu(plugin, context);
        Assert.NotEmpty(tiles);

        // Parameters don't depend on the surface or channel, so they are bound once; the loops
        // below change just the maps, flags and outputs.
        TexturePaintPluginTransactionExecutor.BindGpuGeneratorParameters(
            plugin.Descriptor,
            kernel,
            program,
            parameters
        );
        var compared = 0;
        foreach (var surface in source.surfaceIds)
        {
            // All maps are bound for each surface. The null-forgiving operator states that the
            // cube has every map on every surface.
            foreach (var map in Maps)
                program.SetTexture(
                    kernel,
                    MapNames[map],
                    resources.Upload(source.GetMeshMap(surface, map)!)
                );
            // These two source channels may be absent. The flag tells the kernel whether to use
            // the input, and a built-in texture still fills the slot when it is 0.
            var normal = source.Get(surface, TexturePaintChannel.Normal);
            var occlusion = source.Get(surface, TexturePaintChannel.AmbientOcclusion);
            program.SetInt(kernel, "_HasSourceNormal", normal is null ? 0 : 1);
            program.SetInt(kernel, "_HasSourceAO", occlusion is null ? 0 : 1);
            program.SetTexture(
                kernel,
                "_SourceNormal",
                normal is null ? BuiltInTextures.Grey : resources.Upload(normal)
            );
            program.SetTexture(
                kernel,
                "_SourceAO",
                occlusion is null ? BuiltInTextures.White : resources.Upload(occlusion)
            );
            foreach (var channel in Enum.GetValues<TexturePaintChannel>())
            {
                // A channel is compared when the plugin declares it and the surface has it. What
                // is skipped here lowers the count checked after the loops.
                if (
                    !plugin.Descriptor.Declares(channel)
                    || source.GetChannelInfo(surface, channel) is not { } info
                )
                    continue;
                // A fresh target for each channel, in 32-bit float, so the kernel's values are
                // compared before any rounding to bytes.
                var output = resources.Add(
                    new RenderTarget(info.width, info.height, TextureFormat.Rgba32F)
                );
                program.SetInts(kernel, "_OutputSize", info.width, info.height);
                program.SetInt(kernel, "_OutputChannel", (int)channel);
                program.SetTexture(kernel, "_Output", output);
                Assert.True(program.DispatchTexels(kernel, info.width, info.height));
                var expected = LayerFromTiles(tiles, surface, channel, info.width, info.height);
                AssertClose(expected, output.Read(), $"{generator} {surface} {channel}");
                compared++;
            }
        }
        // Guards against channels being skipped unnoticed: two surfaces times the bits set in the
        // declared mask. A plugin that declares three channels must reach 6 comparisons.
        Assert.Equal(
            2 * System.Numerics.BitOperations.PopCount((uint)plugin.Descriptor.declaredChannels),
            compared
        );
    }

    // The strip workers run on the pool; waiting here keeps the GL work of the test on this thread.
    private static IReadOnlyList<TexturePaintPluginTileCommand> RunOnCpu(
        ITexturePaintGeneratorV2 plugin,
        TexturePaintCommandContextV2 context
    )
    {
        ((IExampleCommand)plugin).ExecuteAsync(context, 4).GetAwaiter().GetResult();
        // Sealing comes after the wait, so the snapshot holds the tiles of every strip.
        return context.SealAndSnapshot();
    }

    // What a Normal blend at full opacity of each 8-bit tile texel leaves in a clear raster.
    private static float[] LayerFromTiles(
        IReadOnlyList<TexturePaintPluginTileCommand> tiles,
        string surface,
        TexturePaintChannel channel,
        int width,
        int height
    )
    {
        // A new array is all zeros, so a texel that no tile reaches stays (0, 0, 0, 0), which is
        // what the kernel must give there.
        var layer = new float[width * height * 4];
        foreach (var tile in tiles)
        {
            if (tile.surfaceId != surface || tile.channel != channel)
                continue;
            var pixels = BevelledCubeFixture.Pixels(tile);
            for (var y = 0; y < tile.rect.Height; y++)
            for (var x = 0; x < tile.rect.Width; x++)
            {
                var c = pixels[x + y * tile.rect.Width];
                // Tile coordinates become layer coordinates, four floats to a texel. In a layer 64
                // wide, texel (3, 2) of a tile at (0, 16) lands at 4 * (3 + 18 * 64) = 4620.
                var i = 4 * (tile.rect.X + x + (tile.rect.Y + y) * width);
                // The backdrop is zero rather than the layer's present content, so where two tiles
                // overlap the later one replaces the earlier.
                var texel = LayerBlend.OverStraight(
                    System.Numerics.Vector4.Zero,
                    new System.Numerics.Vector3(c.R, c.G, c.B) / 255f,
                    c.A / 255f
                );
                (layer[i], layer[i + 1], layer[i + 2], layer[i + 3]) = (
                    texel.X,
                    texel.Y,
                    texel.Z,
                    texel.W
                );
            }
        }
        return layer;
    }

    /// <summary>
    /// Compares two RGBA float arrays of equal length texel by texel, and fails on too many
    /// differences or on an expected layer with no coverage.
    /// </summary>
    private static void AssertClose(float[] expected, float[] got, string what)
    {
        var texels = expected.Length / 4;
        var off = 0;
        var covered = 0;
        for (var t = 0; t < texels; t++)
        {
            var far = false;
            // The flag gathers all four components, so a texel counts once however many of them
            // differ.
            for (var k = 0; k < 4; k++)
                far |= MathF.Abs(expected[4 * t + k] - got[4 * t + k]) > 2 / 255f;
            off += far ? 1 : 0;
            covered += expected[4 * t + 3] > 0 ? 1 : 0;
        }
        Assert.True(covered > 0, $"{what}: the CPU run covered nothing, so nothing was compared.");
        // Integer division sets the allowance: 4096 texels may have 4 that differ, and a layer of
        // fewer than 1000 texels may have none.
        Assert.True(
            off <= texels / 1000,
            $"{what}: {off} of {texels} texels differ by more than 2/255."
        );
    }

    // "id=value" pairs; "texture" and "mask" hand the generator a picture for surfaceTexture or surfaceMask.
    private static (
        TexturePaintPluginParameterSet,
        Dictionary<string, TexturePaintReadOnlyParameterTexture>
    ) Parse(string values, Resources resources)
    {
        var parameters = new TexturePaintPluginParameterSet();
        var pictures = new Dictionary<string, TexturePaintReadOnlyParameterTexture>(
            StringComparer.Ordinal
        );
        foreach (var item in values.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item is "texture" or "mask")
            {
                // A bare word carries no number; it is swapped for the id of the parameter that
                // takes the picture.
                var id = item == "texture" ? "surfaceTexture" : "surfaceMask";
                var picture = Picture(id, item == "texture" ? 13 : 9);
                // The picture is handed over in two forms: readable pixels for the CPU run's
                // context, and an uploaded target in the parameter set for the kernel binding.
                pictures[id] = picture;
                parameters.Get(id, true)!.texture = resources.Upload(picture);
                continue;
            }
            // The invariant culture keeps "0.6" a fraction on machines that write decimals with a
            // comma. An item without "=" has no second part and throws here.
            var pair = item.Split('=');
            parameters.Get(pair[0], true)!.number = float.Parse(
                pair[1],
                System.Globalization.CultureInfo.InvariantCulture
            );
        }
        return (parameters, pictures);
    }

    // A small picture with colour, alpha and luminance that all vary, so that both projections show.
    private static TexturePaintReadOnlyParameterTexture Picture(string id, int size)
    {
        var pixels = new Color[size * size];
        // Worked for size 13 at (2, 3): red is 14 % 13 = 1, so 1/13; green is 3.5/13; blue is 5 %
        // 3 = 2, so 1; alpha is 0.4 + 0.6 * 1/4 = 0.55.
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            pixels[x + y * size] = new Color(
                (x * 7 % size) / (float)size,
                (y + 0.5f) / size,
                ((x + y) % 3) / 2f,
                0.4f + 0.6f * ((x * y) % 5) / 4f
            );
        return new TexturePaintReadOnlyParameterTexture(id, size, size, false, pixels);
    }

    /// <summary>
    /// Owns the render targets of one test case. Whatever goes through Add, uploads included, is
    /// destroyed together on Dispose, so callers mustn't destroy a target themselves.
    /// </summary>
    private sealed class Resources : IDisposable
    {
        private readonly List<RenderTarget> made = [];

        public RenderTarget Add(RenderTarget target)
        {
            made.Add(target);
            return target;
        }

        /// <summary>
        /// Copies the pixels into a float target of the same size. The float format avoids rounding
        /// the input, and point filtering returns stored texels unblended when the kernel samples
        /// them.
        /// </summary>
        public RenderTarget Upload(TexturePaintReadOnlyPixels pixels)
        {
            var colours = pixels.CopyPixels();
            var rgba = new float[colours.Length * 4];
            for (var i = 0; i < colours.Length; i++)
                (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (
                    colours[i].R,
                    colours[i].G,
                    colours[i].B,
                    colours[i].A
                );
            var target = Add(
                new RenderTarget(
                    pixels.width,
                    pixels.height,
                    TextureFormat.Rgba32F,
                    filter: TextureFilter.Point
                )
            );
            target.Upload(PixelRect.Whole(pixels.width, pixels.height), rgba);
            return target;
        }

        public void Dispose()
        {
            foreach (var target in made)
                target.Destroy();
        }
    }
}
