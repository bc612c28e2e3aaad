/*
 * Runs scripted plug-ins through PluginHost.ExecuteCommandAsync and checks the layers, log entry,
 * undo step, progress and blending that result. Surface builds a painted texture set, Scripted
 * turns a test's lambda into a plug-in, and Fill writes one flat tile from inside that lambda.
 * After the awaited run the tests read the new top layer with layers[^1] and the visible result
 * with Composite. Tiles find their surface by persistentId, so the id given to Surface must match
 * the one used in the script.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>A command plug-in run as one transaction: all its tiles land in new plug-in layers, or nothing does.</summary>
public sealed partial class PluginTransactionTests : SurfaceTest, IClassFixture<DrawingHost>
{
    /// <summary>
    /// xUnit builds a new test class instance for each test but one DrawingHost for the whole
    /// class, so whatever state it holds outlives a single test.
    /// </summary>
    private readonly DrawingHost screen;

    public PluginTransactionTests(DrawingHost screen) => this.screen = screen;

    /// <summary>A generator whose run is whatever the test says, with the context it was handed.</summary>
    private sealed class Scripted(Func<TexturePaintCommandContextV2, Task> run)
        : ITexturePaintGeneratorV2,
            ITexturePaintDynamicChannelUsageV2
    {
        /// <summary>
        /// The plug-in may write Albedo and Roughness but read only Albedo. That gap lets a test
        /// ask for a channel that is declared yet not readable. The instance is kept, so a test can
        /// add parameters to it before a run.
        /// </summary>
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.scripted",
                displayName = "Scripted",
                capabilities = TexturePaintPluginCapability.Generator,
                declaredChannels =
                    TexturePaintChannelMask.Albedo | TexturePaintChannelMask.Roughness,
                readChannels = TexturePaintChannelMask.Albedo,
            };

        /// <summary>
        /// Starts equal to the descriptor's readChannels, so a script that leaves it alone passes
        /// the contract check. It can be changed between two runs of the same plug-in.
        /// </summary>
        public TexturePaintChannelMask Reads { get; set; } = TexturePaintChannelMask.Albedo;

        public TexturePaintReadContextV2? Seen { get; private set; }

        /// <summary>
        /// Ignores the parameters and answers with whatever the test put in Reads.
        /// </summary>
        public TexturePaintChannelMask ResolveReadChannels(
            TexturePaintPluginParameterSet parameters
        ) => Reads;

        public Task ExecuteAsync(TexturePaintCommandContextV2 context)
        {
            // Stored before the script runs, so it is set even when the script throws, and stays
            // null only when the host never got this far.
            Seen = context.source;
            return run(context);
        }
    }

    /// <summary>
    /// Builds an array with one entry per texel of the rectangle, all the same colour, and writes
    /// it with Replace. Albedo is labelled linear and the other channels data, so 255 is expected
    /// back as 1 and no test has to allow for a colour curve.
    /// </summary>
    private static void Fill(
        TexturePaintCommandContextV2 context,
        string surface,
        TexturePaintChannel channel,
        PixelRect rect,
        Color32 colour
    ) =>
        context.WriteTileCompact(
            surface,
            channel,
            rect,
            Enumerable.Repeat(colour, rect.Width * rect.Height).ToArray(),
            channel == TexturePaintChannel.Albedo
                ? TexturePaintPluginColorSpace.Linear
                : TexturePaintPluginColorSpace.Data,
            TexturePaintPluginBlend.Replace,
            1
        );

    /// <summary>
    /// Makes a set with two channels and one layer. The caller owns it and disposes it. The
    /// previews are bound last, once the surface and the Base layer are in place.
    /// </summary>
    private TextureSet Surface(string id)
    {
        var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Roughness);
        set.persistentId = id;
        set.surface = Quad();
        // A black base gives a known composite of 0, so any colour a plug-in leaves behind shows
        // up.
        Painted(set, "Base", Color.Black);
        set.BindPreviewTextures(true, default);
        return set;
    }

    private static readonly PixelRect Whole = new(0, 0, Size, Size);

    [Fact]
    public async Task Tiles_for_two_channels_make_one_layer_and_three_surfaces_three_in_write_order()
    {
        using var a = Surface("a");
        using var b = Surface("b");
        using var c = Surface("c");
        using var host = new PluginHost(() => []);
        var changes = 0;
        host.Changed += () => changes++;
        var plugin = new Scripted(context =>
        {
            // The script writes c, a, b while the host is handed a, b, c, so a tile that was
            // matched by position instead of by id would land on the wrong surface.
            Fill(context, "c", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(
                context,
                "a",
                TexturePaintChannel.Albedo,
                new PixelRect(0, 0, 4, 4),
                new Color32(0, 255, 0, 255)
            );
            Fill(
                context,
                "a",
                TexturePaintChannel.Roughness,
                Whole,
                new Color32(128, 128, 128, 255)
            );
            Fill(context, "b", TexturePaintChannel.Albedo, Whole, new Color32(0, 0, 255, 255));
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, [a, b, c], null, null, default);
        var info = host.Diagnostics[^1];
        // Four tiles were written: one of 4 by 4, which is 16 texels, and three that cover the
        // whole raster. The two tiles on a overlap but count separately, as they go to different
        // channels. The 16L makes the sum a long, like dirtyPixels.
        Assert.Equal(
            ("Transaction committed.", 4, 16L + 3 * Size * Size),
            (info.message, info.commandCount, info.dirtyPixels)
        );
        // One notification covers the whole run, not one for each surface or tile.
        Assert.Equal(1, changes);
        var layer = a.layers[^1];
        Assert.Equal("Plugin \u00b7 Scripted", layer.name);
        Assert.Equal(TexturePaintLayerKind.Plugin, layer.kind);
        // The keys are sorted first, so the check does not depend on the order in which the layer
        // keeps its channels.
        Assert.Equal(
            [TexturePaintChannel.Albedo, TexturePaintChannel.Roughness],
            layer.channels.Keys.Order()
        );
        // The texture's name ends in two more characters, which are cut off before comparing.
        Assert.Equal(
            "Plugin \u00b7 Scripted Albedo",
            layer.channels[TexturePaintChannel.Albedo].Front!.Name[..^2]
        );
        Assert.False(layer.pluginStale);
        Assert.Equal("com.kavu.scripted", layer.pluginId);
        // The green tile covers columns and rows 0 to 3, so (1, 1) is green, while at (10, 10) the
        // new layer is still clear and the black base shows through.
        Assert.Equal(1, Composite(a, 1, 1).Y, 2);
        Assert.Equal(0, Composite(a, 10, 10).Y, 2);
        Assert.Equal(1, Composite(c).X, 2);

        // A single Undo must take the new layer off all three surfaces, since they were committed
        // as one step.
        Assert.True(host.Undo());
        Assert.All(new[] { a, b, c }, set => Assert.Equal("Base", Assert.Single(set.layers).name));
        Assert.Equal(0, Composite(c).X, 2);
    }

    /// <summary>
    /// Reports are stored within the call itself. Progress&lt;T&gt; would post them to a
    /// synchronization context or the thread pool, where their order could change and some could
    /// arrive after the assertions.
    /// </summary>
    private sealed class Recorded : IProgress<float>
    {
        public List<float> Seen { get; } = [];

        public void Report(float value) => Seen.Add(value);
    }

    // The bar a player watches: the capture, then the plug-in's own share, then the tiles, never going back.
    [Fact]
    public async Task A_run_moves_its_bar_forward_only_and_ends_full()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var plugin = new Scripted(context =>
        {
            // The script reports on its own scale from 0 to 1 and reaches 1 with a tile still to
            // come. Passed straight through, that 1 would fill the bar early and the host's later
            // values would make it go back.
            context.progress!.Report(0.5f);
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            context.progress.Report(1);
            Fill(context, "a", TexturePaintChannel.Roughness, Whole, new Color32(9, 9, 9, 255));
            return Task.CompletedTask;
        });
        var bar = new Recorded();
        await host.ExecuteCommandAsync(plugin, [a], null, bar, default);
        for (var i = 1; i < bar.Seen.Count; i++)
            Assert.True(
                bar.Seen[i] >= bar.Seen[i - 1],
                $"The bar went back: {string.Join(", ", bar.Seen)}"
            );
        Assert.Equal(1, bar.Seen[^1]);
        // A bar that reported nothing but 1 would pass the two checks above, so at least one value
        // in between is required.
        Assert.Contains(bar.Seen, v => v is > 0.25f and < 1);
    }

    // A fresh plug-in layer is clear, so a Multiply tile must multiply what the stack shows under it, and a second
    // one over the first must multiply the first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_multiply_tile_darkens_the_stack_below_its_new_layer(bool onGpu)
    {
        using var a = Surface("a");
        // This layer is added after Surface has bound the previews, which is why they are bound
        // again on the next line.
        Painted(a, "Grey", new Color(0.8f, 0.8f, 0.8f, 1), TexturePaintChannel.Roughness);
        a.BindPreviewTextures(true, default);
        // Without its pack shader the set has to take the path that does not use the GPU. Both
        // paths must give the same numbers.
        if (!onGpu)
            a.channelPackShader = null;
        using var host = new PluginHost(() => []);
        // Multiplies the leftmost columns, over the full height, by 128 / 255. The tile is marked
        // as data, so that factor is used without a colour conversion.
        void Halve(TexturePaintCommandContextV2 context, int width) =>
            context.WriteTileCompact(
                "a",
                TexturePaintChannel.Roughness,
                new PixelRect(0, 0, width, Size),
                Enumerable.Repeat(new Color32(128, 128, 128, 255), width * Size).ToArray(),
                TexturePaintPluginColorSpace.Data,
                TexturePaintPluginBlend.Multiply,
                1
            );
        var plugin = new Scripted(context =>
        {
            // The tiles overlap: columns 0 to 3 are multiplied twice, columns 4 to 7 once, and the
            // rest not at all.
            Halve(context, 8);
            Halve(context, 4);
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, [a], null, null, default);
        Assert.Equal("Transaction committed.", host.Diagnostics[^1].message);
        var half = 128 / 255f;
        var roughness = TexturePaintChannel.Roughness;
        // The samples at x = 2, 6 and 12 fall in those three bands. With a factor of about 0.502
        // the expected values are about 0.20, 0.40 and 0.80. Multiplying against the clear new
        // layer instead of the stack would lose the 0.8.
        Assert.Equal(0.8f * half * half, Composite(a, 2, 8, roughness).X, 2);
        Assert.Equal(0.8f * half, Composite(a, 6, 8, roughness).X, 2);
        Assert.Equal(0.8f, Composite(a, 12, 8, roughness).X, 2);
    }
}
