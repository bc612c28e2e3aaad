/*
 * Runs scripted plug-ins over existing layers and masks, then checks pixels, layer identity,
 * history and diagnostics. Surface builds a quad with a dark red base layer, and Made runs a first
 * plug-in over two of them to give each a green layer, returned in the Destinations map that later
 * runs take as input. A successful run puts a new layer where the destination stood; a run that
 * fails or is cancelled midway leaves the old one in place and marks it stale. The final bool of
 * the execute calls decides whether the old layer is kept for undo.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;
using Destinations = System.Collections.Generic.Dictionary<
    Kavu.TexturePaint.TextureSet,
    Kavu.TexturePaint.TexturePaintLayer
>;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Regenerating plug-in layers and layer masks: clones swapped in on success, the old result kept on failure.</summary>
public sealed class PluginLayerRegenerationTests : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;

    public PluginLayerRegenerationTests(DrawingHost screen) => this.screen = screen;

    /// <summary>
    /// A filter whose work is the delegate given by the test, so each test decides what is written,
    /// thrown or cancelled; the targets argument lets a test refuse a kind of output.
    /// </summary>
    private sealed class Scripted(
        Func<TexturePaintCommandContextV2, Task> run,
        TexturePaintPluginTarget targets = TexturePaintPluginTarget.All
    ) : ITexturePaintFilterV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.regen",
                displayName = "Regen",
                capabilities = TexturePaintPluginCapability.Filter,
                declaredChannels = TexturePaintChannelMask.Albedo,
                supportedTargets = targets,
            };

        public TexturePaintReadContextV2? Seen { get; private set; }

        public Task ExecuteAsync(TexturePaintCommandContextV2 context)
        {
            // Stored before the delegate runs, so the input can be inspected after the call
            // whatever the delegate does.
            Seen = context.source;
            return run(context);
        }
    }

    private static readonly PixelRect Whole = new(0, 0, Size, Size);

    /// <summary>
    /// Gives one colour for each pixel of Whole, so the array length always matches the rectangle
    /// it is written with.
    /// </summary>
    private static Color32[] Solid(Color32 c) => Enumerable.Repeat(c, Size * Size).ToArray();

    /// <summary>
    /// Writes synchronously and returns a finished task, so a rejected write throws at the call
    /// itself. The linear colour space suits layer content but is refused in a mask run, which one
    /// test relies on.
    /// </summary>
    private static Task Paint(TexturePaintCommandContextV2 context, string surface, Color32 colour)
    {
        context.WriteTileCompact(
            surface,
            TexturePaintChannel.Albedo,
            Whole,
            Solid(colour),
            TexturePaintPluginColorSpace.Linear,
            TexturePaintPluginBlend.Replace,
            1
        );
        return Task.CompletedTask;
    }

    private TextureSet Surface(string id)
    {
        var set = Set();
        // Plug-ins address a surface by this id when they read or write, so the two surfaces need
        // different ones.
        set.persistentId = id;
        set.surface = Quad();
        Painted(set, "Base", new Color(0.2f, 0, 0, 1));
        set.BindPreviewTextures(true, default);
        return set;
    }

    // Two surfaces, each with a plug-in layer made by a first run.
    private async Task<(TextureSet A, TextureSet B, PluginHost Host, Destinations Layers)> Made()
    {
        var (a, b) = (Surface("a"), Surface("b"));
        var host = new PluginHost(() => []);
        await host.ExecuteCommandAsync(
            new Scripted(c =>
            {
                // The first task can be dropped because Paint has already finished when it
                // returns.
                Paint(c, "a", new Color32(0, 255, 0, 255));
                return Paint(c, "b", new Color32(0, 255, 0, 255));
            }),
            [a, b],
            null,
            null,
            default
        );
        // The run leaves its new layer on top of each stack, so the last entry is the one to
        // regenerate. The caller takes over the host and both sets and has to dispose them.
        return (a, b, host, new Destinations { [a] = a.layers[^1], [b] = b.layers[^1] });
    }

    [Fact]
    public async Task A_regeneration_replaces_every_destination_and_one_without_tiles_comes_back_empty()
    {
        var (a, b, host, layers) = await Made();
        using var _ = host;
        var before = layers[a];
        // Only surface a gets tiles, although both surfaces are destinations.
        var plugin = new Scripted(c => Paint(c, "a", new Color32(0, 0, 255, 255)));
        await host.ExecutePluginLayerAsync(plugin, [a, b], null, layers, null, default, true);
        Assert.Equal("Plugin layer regenerated.", host.Diagnostics[^1].message);
        var (newA, newB) = (a.layers[^1], b.layers[^1]);
        Assert.NotSame(before, newA);
        // The replacement is a new object with the old id, so whatever refers to the layer by id
        // still finds it.
        Assert.Equal(before.id, newA.id);
        Assert.Empty(newB.channels);
        Assert.Equal(1, Composite(a).Z, 2);
        // The emptied layer hides nothing, so the red 0.2 of the base shows again instead of the
        // earlier green.
        Assert.Equal(0.2f, Composite(b).X, 2);
        // The plug-in read what lies under its own layer, not its previous output.
        Assert.Equal(0.2f, plugin.Seen!.Get("a", TexturePaintChannel.Albedo)!.GetPixel(1, 1).R, 2);
        // Green would be 1 here if the earlier output had been part of the input.
        Assert.Equal(0, plugin.Seen.Get("a", TexturePaintChannel.Albedo)!.GetPixel(1, 1).G, 2);

        Assert.True(host.Undo());
        // Undo brings back the very same object, which means the history kept it alive while it
        // was out of the stack.
        Assert.Same(before, a.layers[^1]);
        Assert.Equal(1, Composite(a).Y, 2);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public async Task Without_history_the_old_layers_are_freed_and_no_undo_entry_is_made()
    {
        var (a, b, host, layers) = await Made();
        using var _ = host;
        // Read after Made, because its first run has already added to the version.
        var version = host.CommitVersion;
        var changes = 0;
        host.Changed += () => changes++;
        var old = layers[a];
        await host.ExecutePluginLayerAsync(
            new Scripted(c => Paint(c, "a", new Color32(9, 9, 9, 255))),
            [a, b],
            null,
            layers,
            null,
            default,
            false
        );
        Assert.Equal(version, host.CommitVersion);
        // Two destinations were replaced, but listeners hear of the run once.
        Assert.Equal(1, changes);
        Assert.Empty(old.channels);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public async Task A_destination_that_is_no_plugin_layer_refuses_the_run_and_is_marked_stale()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var paint = a.layers[0];
        // The base layer was painted by hand and carries no plug-in id, so it cannot be
        // regenerated.
        var layers = new Destinations { [a] = paint };
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecutePluginLayerAsync(
                new Scripted(c => Paint(c, "a", default)),
                [a],
                null,
                layers,
                null,
                default,
                true
            )
        );
        Assert.Equal("Plugin layer destination is missing or invalid.", failure.Message);
        Assert.Same(paint, Assert.Single(a.layers));
        // The mark is set on the refused layer itself, with the reason stored beside it, while its
        // place in the stack is untouched.
        Assert.True(paint.pluginStale);
        Assert.Equal(failure.Message, paint.pluginLastError);
        Assert.Equal(
            "Plugin layer regeneration failed; the previous cached result was retained.",
            host.Diagnostics[^1].message
        );
    }

    [Fact]
    public async Task A_cancelled_regeneration_keeps_the_old_result_and_warns()
    {
        var (a, b, host, layers) = await Made();
        using var _ = host;
        using var cancel = new CancellationTokenSource();
        var old = layers[a];
        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException, which an exact
        // type check would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            host.ExecutePluginLayerAsync(
                new Scripted(c =>
                {
                    // Cancelling from inside the plug-in means the run has already begun when the
                    // token fires.
                    cancel.Cancel();
                    return Paint(c, "a", default);
                }),
                [a, b],
                null,
                layers,
                null,
                cancel.Token,
                true
            )
        );
        Assert.Same(old, a.layers[^1]);
        Assert.True(old.pluginStale);
        // A cancellation leaves the layer stale but stores no error, unlike a failure.
        Assert.Null(old.pluginLastError);
        Assert.Equal(TexturePaintPluginDiagnosticSeverity.Warning, host.Diagnostics[^1].severity);
        Assert.Equal(1, Composite(a).Y, 2);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public async Task A_mask_run_reads_the_current_mask_and_blends_its_tiles_into_it()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var layer = a.layers[0];
        a.AddLayerMask(layer, 0.5f);
        var layers = new Destinations { [a] = layer };
        var plugin = new Scripted(c =>
        {
            // White at strength 0.25 is added to the mask value of 0.5, which gives the 0.75
            // expected below.
            c.WriteMaskTileCompact(
                "a",
                Whole,
                Solid(new Color32(255, 255, 255, 255)),
                TexturePaintPluginBlend.Add,
                0.25f
            );
            return Task.CompletedTask;
        });
        await host.ExecuteLayerMaskAsync(plugin, [a], null, layers, null, default, true);
        Assert.Equal("Layer-mask plugin transaction committed.", host.Diagnostics[^1].message);
        Assert.Equal(0.5f, plugin.Seen!.GetMask("a")!.GetPixel(3, 3).R, 2);
        // A mask run hands the plug-in the mask and no channel images.
        Assert.Empty(plugin.Seen.images);
        var regenerated = a.layers[0].layerMask!;
        Assert.Equal(0.75f, Texel(regenerated.target!.Front!, 3, 3).X, 2);
        Assert.Equal("com.kavu.regen", regenerated.pluginId);
        // The local still points at the replaced layer; its mask stays at 0.5 because the tiles
        // were blended into a copy, and undo needs the old value.
        Assert.Equal(0.5f, Texel(layer.layerMask!.target!.Front!, 3, 3).X, 2);
    }

    [Fact]
    public async Task Mask_runs_refuse_other_targets_and_colour_spaces_and_a_cancelled_one_is_silent()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var layer = a.layers[0];
        a.AddLayerMask(layer, 0.5f);
        // Cleared first, so that the check after the refusal can tell whether the run touched it.
        layer.layerMask!.pluginStale = false;
        var layers = new Destinations { [a] = layer };
        var contentOnly = new Scripted(
            _ => Task.CompletedTask,
            TexturePaintPluginTarget.LayerContent
        );
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteLayerMaskAsync(contentOnly, [a], null, layers, null, default, true)
        );
        Assert.Equal("Plugin 'Regen' does not support Layer Mask output.", refused.Message);
        // An unsupported target is refused before the run starts, so the mask is not marked and
        // nothing is logged.
        Assert.False(layer.layerMask!.pluginStale);
        Assert.Empty(host.Diagnostics);

        var linear = new Scripted(c => Paint(c, "a", new Color32(255, 255, 255, 255)));
        var wrong = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteLayerMaskAsync(linear, [a], null, layers, null, default, true)
        );
        Assert.Equal("Layer-mask output must use Data color space.", wrong.Message);
        Assert.Same(layer, a.layers[0]);
        Assert.Equal(0.5f, Texel(layer.layerMask.target!.Front!, 3, 3).X, 2);
        // This failure comes from the write inside the run, so it is recorded on the mask, unlike
        // the refusal above.
        Assert.Equal(wrong.Message, layer.layerMask.pluginLastError);
        // Empties the log so that the last check concerns the cancelled run alone.
        host.ClearDiagnostics();

        using var cancel = new CancellationTokenSource();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            host.ExecuteLayerMaskAsync(
                new Scripted(_ =>
                {
                    cancel.Cancel();
                    return Task.CompletedTask;
                }),
                [a],
                null,
                layers,
                null,
                cancel.Token,
                true
            )
        );
        Assert.True(layer.layerMask.pluginStale);
        // The colour-space error stored by the run before has been cleared by the cancellation.
        Assert.Null(layer.layerMask.pluginLastError);
        // A cancelled layer regeneration logs a warning, but a cancelled mask run logs nothing.
        Assert.Empty(host.Diagnostics);
        Assert.Same(layer, a.layers[0]);
    }
}
