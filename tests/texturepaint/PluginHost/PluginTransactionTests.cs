using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>A command plug-in run as one transaction: all its tiles land in new plug-in layers, or nothing does.</summary>
public sealed class PluginTransactionTests : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;

    public PluginTransactionTests(DrawingHost screen) => this.screen = screen;

    /// <summary>A generator whose run is whatever the test says, with the context it was handed.</summary>
    private sealed class Scripted(Func<TexturePaintCommandContextV2, Task> run)
        : ITexturePaintGeneratorV2,
            ITexturePaintDynamicChannelUsageV2
    {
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

        public TexturePaintChannelMask Reads { get; set; } = TexturePaintChannelMask.Albedo;

        public TexturePaintReadContextV2? Seen { get; private set; }

        public TexturePaintChannelMask ResolveReadChannels(
            TexturePaintPluginParameterSet parameters
        ) => Reads;

        public Task ExecuteAsync(TexturePaintCommandContextV2 context)
        {
            Seen = context.source;
            return run(context);
        }
    }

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

    private TextureSet Surface(string id)
    {
        var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Roughness);
        set.persistentId = id;
        set.surface = Quad();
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
        Assert.Equal(
            ("Transaction committed.", 4, 16L + 3 * Size * Size),
            (info.message, info.commandCount, info.dirtyPixels)
        );
        Assert.Equal(1, changes);
        var layer = a.layers[^1];
        Assert.Equal("Plugin \u00b7 Scripted", layer.name);
        Assert.Equal(TexturePaintLayerKind.Plugin, layer.kind);
        Assert.Equal(
            [TexturePaintChannel.Albedo, TexturePaintChannel.Roughness],
            layer.channels.Keys.Order()
        );
        Assert.Equal(
            "Plugin \u00b7 Scripted Albedo",
            layer.channels[TexturePaintChannel.Albedo].Front!.Name[..^2]
        );
        Assert.False(layer.pluginStale);
        Assert.Equal("com.kavu.scripted", layer.pluginId);
        Assert.Equal(1, Composite(a, 1, 1).Y, 2);
        Assert.Equal(0, Composite(a, 10, 10).Y, 2);
        Assert.Equal(1, Composite(c).X, 2);

        Assert.True(host.Undo());
        Assert.All(new[] { a, b, c }, set => Assert.Equal("Base", Assert.Single(set.layers).name));
        Assert.Equal(0, Composite(c).X, 2);
    }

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
        Painted(a, "Grey", new Color(0.8f, 0.8f, 0.8f, 1), TexturePaintChannel.Roughness);
        a.BindPreviewTextures(true, default);
        if (!onGpu)
            a.channelPackShader = null;
        using var host = new PluginHost(() => []);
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
            Halve(context, 8);
            Halve(context, 4);
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, [a], null, null, default);
        Assert.Equal("Transaction committed.", host.Diagnostics[^1].message);
        var half = 128 / 255f;
        var roughness = TexturePaintChannel.Roughness;
        Assert.Equal(0.8f * half * half, Composite(a, 2, 8, roughness).X, 2);
        Assert.Equal(0.8f * half, Composite(a, 6, 8, roughness).X, 2);
        Assert.Equal(0.8f, Composite(a, 12, 8, roughness).X, 2);
    }

    [Fact]
    public async Task A_plugin_that_writes_nothing_is_logged_but_leaves_no_history()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var changes = 0;
        host.Changed += () => changes++;
        await host.ExecuteCommandAsync(
            new Scripted(_ => Task.CompletedTask),
            [a],
            null,
            null,
            default
        );
        var info = Assert.Single(host.Diagnostics);
        Assert.Equal(
            ("Transaction committed.", 0, 0L),
            (info.message, info.commandCount, info.dirtyPixels)
        );
        Assert.False(host.CanUndo);
        Assert.Equal(0, changes);
        Assert.Single(a.layers);
    }

    [Fact]
    public async Task A_run_cancelled_after_the_plugin_finished_adds_no_layer()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        var plugin = new Scripted(context =>
        {
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            cancel.Cancel();
            return Task.CompletedTask;
        });
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            host.ExecuteCommandAsync(plugin, [a], null, null, cancel.Token)
        );
        var warning = Assert.Single(host.Diagnostics);
        Assert.Equal(TexturePaintPluginDiagnosticSeverity.Warning, warning.severity);
        Assert.Equal("Transaction cancelled before commit.", warning.message);
        Assert.Single(a.layers);
        Assert.False(host.CanUndo);
    }

    [Fact]
    public async Task One_tile_past_the_raster_refuses_the_whole_run_and_a_later_failure_rolls_back()
    {
        using var a = Surface("a");
        using var b = Surface("b");
        using var host = new PluginHost(() => []);
        var past = new Scripted(context =>
        {
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(
                context,
                "a",
                TexturePaintChannel.Albedo,
                new PixelRect(Size - 3, 0, 4, 1),
                new Color32(255, 0, 0, 255)
            );
            return Task.CompletedTask;
        });
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteCommandAsync(past, [a], null, null, default)
        );
        var error = Assert.Single(host.Diagnostics);
        Assert.Equal("Transaction failed; no plugin changes were committed.", error.message);
        Assert.Contains("Plugin tile lies outside the target texture.", error.exception);
        Assert.Single(a.layers);
        Assert.Equal(0, Composite(a).X, 2);

        // Every tile passes validation, but the token is cancelled while the second surface is written.
        using var cancel = new CancellationTokenSource();
        var progress = new CancelAt(0.92f, cancel);
        var late = new Scripted(context =>
        {
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(context, "b", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(context, "b", TexturePaintChannel.Roughness, Whole, new Color32(9, 9, 9, 255));
            return Task.CompletedTask;
        });
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            host.ExecuteCommandAsync(late, [a, b], null, progress, cancel.Token)
        );
        Assert.Single(a.layers);
        Assert.Single(b.layers);
        Assert.Equal(0, Composite(a).X, 2);
    }

    private sealed class CancelAt(float at, CancellationTokenSource cancel) : IProgress<float>
    {
        public void Report(float value)
        {
            if (value >= at)
                cancel.Cancel();
        }
    }

    [Fact]
    public async Task A_read_mask_outside_the_contract_fails_before_capture_and_a_narrower_one_reads_less()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        var plugin = new Scripted(_ => Task.CompletedTask)
        {
            Reads = TexturePaintChannelMask.Roughness,
        };
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteCommandAsync(plugin, [a], null, null, default)
        );
        Assert.Null(plugin.Seen);
        Assert.Equal(
            "Plugin 'com.kavu.scripted' requested channels outside its declared read contract.",
            host.Diagnostics[^1].exception!.Split(Environment.NewLine)[0].Split(": ", 2)[1]
        );
        plugin.Reads = TexturePaintChannelMask.None;
        await host.ExecuteCommandAsync(plugin, [a], null, null, default);
        Assert.Empty(plugin.Seen!.images);
        Assert.Equal(2, plugin.Seen.channelInfo.Count);
    }

    [Fact]
    public async Task The_run_sees_a_frozen_copy_of_the_parameters_and_bad_ones_fail_without_a_diagnostic()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        TexturePaintPluginParameterSet? seen = null;
        var plugin = new Scripted(context =>
        {
            seen = context.parameters;
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            return Task.CompletedTask;
        });
        plugin.Descriptor.parameters =
        [
            new()
            {
                id = "amount",
                maximum = 1,
                defaultNumber = 0.5f,
            },
        ];
        var parameters = host.GetParameters(plugin);
        await host.ExecuteCommandAsync(plugin, [a], parameters, null, default);
        Assert.NotSame(parameters, seen);
        Assert.NotSame(parameters, a.layers[^1].pluginParameters);
        Assert.Contains("\"amount\"", a.layers[^1].pluginParametersJson);
        parameters.Get("amount")!.number = 2;
        var count = host.Diagnostics.Count;
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() =>
            host.ExecuteCommandAsync(plugin, [a], parameters, null, default)
        );
        Assert.Equal(count, host.Diagnostics.Count);
    }

    [Fact]
    public async Task Output_on_one_member_of_a_udim_group_is_linked_into_the_others_and_undone_with_them()
    {
        var sets = new[] { Surface("p1"), Surface("p2"), Surface("p3") };
        var catalog = new TexturePaintLogicalTargetCatalog();
        var surfaces = new ReconstructedSurface[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = new SlotInstance
            {
                Name = "panel_" + i,
                Asset = new SlotAsset("panel_" + i, new SlotMeshData())
                {
                    UdimGroupId = 4,
                    UdimGroupName = "Banner",
                    UdimTile = 1001 + i,
                },
            };
            surfaces[i] = new ReconstructedSurface();
            surfaces[i].slots.Add(slot);
            surfaces[i].slotNames.Add(slot.Name);
        }
        catalog.Rebuild(surfaces);
        var target = Assert.Single(catalog.Targets);
        for (var i = 0; i < 3; i++)
            target.members[i].textureSets.Add(sets[i]);
        using var host = new PluginHost(() => [])
        {
            LogicalLayers = new TexturePaintLogicalLayerController(catalog),
        };
        var plugin = new Scripted(context =>
        {
            Fill(context, "p2", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, sets, null, null, default);
        var logical = sets[1].layers[^1].logicalLayerId;
        Assert.Matches("^[0-9a-f]{32}$", logical);
        Assert.All(sets, set => Assert.Equal(logical, set.layers[^1].logicalLayerId));
        Assert.All(sets, set => Assert.Equal("udim:4", set.layers[^1].paintTargetId));
        Assert.All(sets, set => Assert.Equal(1, set.activeLayerIndex));
        Assert.True(host.Undo());
        Assert.All(sets, set => Assert.Single(set.layers));
        Assert.True(host.Redo());
        Assert.All(sets, set => Assert.Equal(2, set.layers.Count));
        foreach (var set in sets)
            set.Dispose();
    }

    [Fact]
    public async Task Surfaces_without_a_document_id_take_back_tiles_under_the_ids_they_were_shown()
    {
        using var left = Surface("unused");
        using var right = Surface("unused");
        (left.persistentId, right.persistentId) = (null, null);
        (left.surface!.index, right.surface!.index) = (3, 5);
        using var host = new PluginHost(() => []);
        var plugin = new Scripted(context =>
        {
            foreach (var id in context.source.surfaceIds)
                Fill(context, id, TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, [left, right], null, null, default);
        Assert.Equal(["3", "5"], plugin.Seen!.surfaceIds);
        Assert.Equal("Transaction committed.", host.Diagnostics[^1].message);
        Assert.Equal(1, Composite(left).X, 2);
        Assert.Equal(1, Composite(right).X, 2);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.2f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.7f, false)]
    [InlineData(0.8f, false)]
    [InlineData(0.95f, false)]
    [InlineData(1f, true)]
    public async Task A_run_cancelled_at_any_step_before_its_last_tile_leaves_no_layer(
        float at,
        bool lands
    )
    {
        // Capture reports up to 0.25, the plug-in's own 0.3 shows as 0.43, and the four tiles 0.89, 0.93, 0.96 and 1.
        using var a = Surface("a");
        using var b = Surface("b");
        using var host = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        var plugin = new Scripted(context =>
        {
            context.progress!.Report(0.3f);
            context.cancellationToken.ThrowIfCancellationRequested();
            foreach (var id in new[] { "a", "b" })
            {
                Fill(context, id, TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
                Fill(context, id, TexturePaintChannel.Roughness, Whole, new Color32(9, 9, 9, 255));
            }
            return Task.CompletedTask;
        });
        var run = host.ExecuteCommandAsync(
            plugin,
            [a, b],
            null,
            new CancelAt(at, cancel),
            cancel.Token
        );
        if (lands)
        {
            await run;
            Assert.Equal(2, a.layers.Count);
            return;
        }
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.Single(a.layers);
        Assert.Single(b.layers);
        Assert.Equal(
            "Transaction cancelled before commit.",
            Assert.Single(host.Diagnostics).message
        );
        Assert.False(host.CanUndo);
        Assert.Equal(0, Composite(a).X, 2);
    }

    /// <summary>Which frame each report of the bar came in.</summary>
    private sealed class Framed(Action<float>? also = null) : IProgress<float>
    {
        public List<(int Frame, float Value)> Seen { get; } = [];

        public void Report(float value)
        {
            Seen.Add((Time.Frame, value));
            also?.Invoke(value);
        }

        public int MostTilesInAFrame =>
            Seen.Where(s => s.Value > TexturePaintPluginTransactionExecutor.PluginEnd)
                .GroupBy(s => s.Frame)
                .Max(g => g.Count());

        public int CaptureFrames =>
            Seen.Where(s => s.Value <= 0.25f).Select(s => s.Frame).Distinct().Count();
    }

    // Four strips of a quarter each, in both channels of both surfaces: sixteen tiles of 64 texels.
    private static Scripted Strips() =>
        new(context =>
        {
            foreach (var id in new[] { "a", "b" })
                for (var row = 0; row < Size; row += Size / 4)
                {
                    var strip = new PixelRect(0, row, Size, Size / 4);
                    Fill(
                        context,
                        id,
                        TexturePaintChannel.Albedo,
                        strip,
                        new Color32(255, 0, 0, 255)
                    );
                    Fill(
                        context,
                        id,
                        TexturePaintChannel.Roughness,
                        strip,
                        new Color32(9, 9, 9, 255)
                    );
                }
            return Task.CompletedTask;
        })
        {
            Reads = TexturePaintChannelMask.Albedo,
        };

    private static float[][] Shown(params TextureSet[] sets) =>
        [
            .. sets.SelectMany(s =>
                new[] { TexturePaintChannel.Albedo, TexturePaintChannel.Roughness }.Select(c =>
                    s.GetChannel(c)!.composite!.Read()
                )
            ),
        ];

    // A paced run also waits on workers, which take the machine's time rather than frames: on a loaded machine many
    // frames may pass while they work.
    private const int MostFrames = 5000;

    /// <summary>Two surfaces and a host whose runs take a quarter of a raster a frame, with what they showed first.</summary>
    private sealed class Paced : IDisposable
    {
        public TextureSet A { get; }
        public TextureSet B { get; }
        public PluginHost Host { get; } =
            new(() => []) { Pacing = new FrameWorkPacer(Size * Size / 4) };
        public float[][] Before { get; }

        public Paced(PluginTransactionTests test)
        {
            A = test.Surface("a");
            B = test.Surface("b");
            Before = PluginTransactionTests.Shown(A, B);
        }

        public float[][] Shown() => PluginTransactionTests.Shown(A, B);

        /// <summary>The four strips written over both surfaces, started on the host; step frames to end it.</summary>
        public Task Run(IProgress<float> bar, CancellationToken token = default) =>
            Host.ExecuteCommandAsync(Strips(), [A, B], null, bar, token);

        public void Dispose()
        {
            Host.Dispose();
            B.Dispose();
            A.Dispose();
        }
    }

    [Fact]
    public async Task A_paced_run_takes_one_strip_a_frame_and_shows_its_layers_only_whole_and_undo_restores_every_byte()
    {
        using var paced = new Paced(this);
        var bar = new Framed();
        var run = paced.Run(bar);
        var frames = 0;
        while (!run.IsCompleted)
        {
            Assert.Equal(paced.Before, paced.Shown());
            Assert.False(paced.Host.CanUndo);
            // A layer list sees the new layers with the frame that shows them, not while they fill hidden.
            Assert.Single(paced.A.layers, StudioStageKit.Listed);
            Step();
            Assert.True(++frames < MostFrames, "The paced run did not end.");
        }
        await run;
        Assert.Equal(1, bar.MostTilesInAFrame);
        // Each surface's Albedo is read whole, and a whole raster is more than one frame's share.
        Assert.Equal(2, bar.CaptureFrames);
        Assert.Equal(16, paced.Host.Diagnostics[^1].commandCount);
        Assert.Equal(1, Composite(paced.A).X, 2);
        Assert.Equal(9 / 255f, Composite(paced.B, 3, 14, TexturePaintChannel.Roughness).X, 2);
        Assert.All(new[] { paced.A, paced.B }, s =>
            Assert.True(s.layers[^1].visible && StudioStageKit.Listed(s.layers[^1]))
        );

        Assert.True(paced.Host.Undo());
        Assert.Equal(paced.Before, paced.Shown());
    }

    [Fact]
    public async Task A_paced_run_makes_every_channels_raster_before_its_first_tile_one_a_frame()
    {
        using var paced = new Paced(this);
        int Rasters() =>
            paced
                .A.layers.Concat(paced.B.layers)
                .Where(l => l.kind == TexturePaintLayerKind.Plugin)
                .Sum(l => l.channels?.Count ?? 0);
        var atFirstTile = -1;
        var bar = new Framed(value =>
        {
            if (value > TexturePaintPluginTransactionExecutor.PluginEnd && atFirstTile < 0)
                atFirstTile = Rasters();
        });
        var run = paced.Run(bar);
        var made = new List<int>();
        for (var frames = 0; !run.IsCompleted; frames++)
        {
            made.Add(Rasters());
            Step();
            Assert.True(frames < MostFrames, "The paced run did not end.");
        }
        await run;
        Assert.Equal(4, atFirstTile);
        Assert.All(made.Zip(made.Skip(1)), m => Assert.InRange(m.Second - m.First, 0, 1));
        Assert.Equal(1, Composite(paced.A).X, 2);
        Assert.Equal(9 / 255f, Composite(paced.B, 3, 14, TexturePaintChannel.Roughness).X, 2);
    }

    [Fact]
    public async Task A_paced_run_composes_each_written_channel_in_a_frame_of_its_own_then_shows_them_all_in_one()
    {
        using var paced = new Paced(this);
        var bar = new Framed();
        var run = paced.Run(bar);
        var afterLastTile = 0;
        for (var frames = 0; !run.IsCompleted; frames++)
        {
            Assert.Equal(paced.Before, paced.Shown());
            if (bar.Seen.Count > 0 && bar.Seen[^1].Value >= 1)
                afterLastTile++;
            Step();
            Assert.True(frames < MostFrames, "The paced run did not end.");
        }
        await run;
        // The last tile's frame and one for each of the four channels written; these surfaces have no normal or
        // packed maps, so their previews have nothing to work out ahead and take no frame.
        Assert.Equal(1 + 4, afterLastTile);
        var after = paced.Shown();
        Assert.All(Enumerable.Range(0, paced.Before.Length), i =>
            Assert.NotEqual(paced.Before[i], after[i])
        );
        Assert.Equal(1, Composite(paced.A).X, 2);
        Assert.Equal(9 / 255f, Composite(paced.B, 3, 14, TexturePaintChannel.Roughness).X, 2);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.9f)]
    public async Task A_paced_run_holds_its_surfaces_previews_until_the_frame_that_shows_its_layers_or_its_cancel(
        float cancelAt
    )
    {
        using var paced = new Paced(this);
        using var cancel = new CancellationTokenSource();
        Material[] previews =
        [
            .. new[] { paced.A, paced.B }.Select(s => s.previewMaterial = new Material("Lit")),
        ];
        var run = paced.Run(
            new Framed(v =>
            {
                if (v >= cancelAt)
                    cancel.Cancel();
            }),
            cancel.Token
        );
        for (var frames = 0; !run.IsCompleted; frames++)
        {
            // A still camera keeps what a held preview shows: nothing it shows may change meanwhile.
            Assert.All(previews, m => Assert.True(m.HoldsDrawnTextures));
            Assert.Equal(paced.Before, paced.Shown());
            Step();
            Assert.True(frames < MostFrames, "The paced run did not end.");
        }
        Assert.All(previews, m => Assert.False(m.HoldsDrawnTextures));
        if (cancelAt > 1)
        {
            await run;
            Assert.NotEqual(paced.Before, paced.Shown());
        }
        else
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public async Task A_paced_run_cancelled_in_its_reads_or_between_its_tiles_leaves_no_layer(
        float at
    )
    {
        using var paced = new Paced(this);
        using var cancel = new CancellationTokenSource();
        var run = paced.Run(
            new Framed(v =>
            {
                if (v >= at)
                    cancel.Cancel();
            }),
            cancel.Token
        );
        for (var i = 0; i < MostFrames && !run.IsCompleted; i++)
            Step();
        Assert.True(run.IsCompleted, "The paced run did not end.");
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.Single(paced.A.layers);
        Assert.Single(paced.B.layers);
        Assert.Equal(paced.Before, paced.Shown());
        Assert.Equal(
            (TexturePaintPluginDiagnosticSeverity.Warning, "Transaction cancelled before commit."),
            (Assert.Single(paced.Host.Diagnostics).severity, paced.Host.Diagnostics[0].message)
        );
        Assert.False(paced.Host.CanUndo);
    }
}
