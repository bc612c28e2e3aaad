/*
 * Runs the example plug-ins through the real plug-in host on the strongbox and checks what is
 * committed, cancelled or shown. Stage builds the reconstructed copy, the store of two texture
 * sets and the host for one test, and disposes of them in reverse order. A test starts a command,
 * hands its task to Pumped, which steps frames until it ends, and then reads the sets' layers, the
 * previews or the host's diagnostics. The generators run twice on one stage, first on the CPU and
 * then as a kernel, with an undo between so that both start from the same surface.
 */
using Brelvin.Engine.Tests;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Gallery;

/// <summary>
/// The example plug-ins on the strongbox itself, both members at 128²: its real mesh maps, texture sets and
/// plug-in host, each run committed or refused as the stage would see it.
/// </summary>
public sealed class StrongboxStageTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;
    private const int Size = 128;

    /// <summary>
    /// Everything one test needs, new for each test, so that layers, undo steps and diagnostics do
    /// not carry over from one to the next.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly MeshReconstructionResult Copy;
        public readonly TextureStore Store = new();
        public readonly PluginHost Plugins = new(() => []);

        public Stage()
        {
            // The order matters. The group must be registered before Launch looks it up in the
            // index, the store is initialised from the finished copy, and the sets can be bound to
            // the copy's logical targets only once the store has made them.
            TexturePaintShaderAssets.Install();
            StrongboxGroup.Register(KavuIndex.Instance);
            Copy = MeshReconstructor.ReconstructSlotGroup(
                StrongboxGroup.Launch(KavuIndex.Instance, Size)
            );
            Store.Initialize(
                Copy,
                Size,
                LayerCompositeShader.Program,
                ChannelPackShader.Program,
                TexturePaintShaderNames.FillGenerator
            );
            Copy.logicalTargets.BindTextureSets(Store.Sets);
        }

        public void Dispose()
        {
            // Reverse order of dependence: the host works on the store, and the store was
            // initialised from the copy.
            Plugins.Dispose();
            Store.Dispose();
            Copy.Dispose();
        }
    }

    /// <summary>
    /// Cancels from within Report, on the thread that reports. Progress&lt;T&gt; would post the
    /// call to a context instead, and the run could finish before the cancellation arrived.
    /// </summary>
    private sealed class CancelAt(float at, CancellationTokenSource cancel) : IProgress<float>
    {
        public void Report(float value)
        {
            if (value >= at)
                cancel.Cancel();
        }
    }

    // The host's run comes back on the main thread, which only frames pump.
    private Task Pumped(Task work)
    {
        // IsCompleted is also true of a failed or cancelled task, so the loop ends then too. The
        // task itself is returned, and the caller's await brings out its exception.
        while (!work.IsCompleted)
            Step();
        return work;
    }

    [Fact]
    public async Task A_cancelled_run_leaves_no_layer_and_one_warning()
    {
        using var stage = new Stage();
        // The body and the lid make one set each. The later checks over Sets would pass on an
        // empty list, so the count is fixed first.
        Assert.Equal(2, stage.Store.Sets.Count);
        using var cancel = new CancellationTokenSource();
        var run = stage.Plugins.ExecuteCommandAsync(
            new DrippingCorrosionGeneratorPlugin(),
            stage.Store,
            null,
            new CancelAt(0.5f, cancel),
            cancel.Token
        );
        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException, which is what
        // awaiting a cancelled task throws.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Pumped(run));
        Assert.All(stage.Store.Sets, s => Assert.Empty(s.layers));
        var note = Assert.Single(stage.Plugins.Diagnostics);
        Assert.Equal(
            (TexturePaintPluginDiagnosticSeverity.Warning, "Transaction cancelled before commit."),
            (note.severity, note.message)
        );
        // Nothing was committed, so there must be no undo step either.
        Assert.False(stage.Plugins.CanUndo);
    }

    // Each surface's effective normal, then its packed maps, as read back.
    private static float[][] Previews(Stage stage) =>
        [
            .. stage.Store.Sets.SelectMany(s =>
                new[] { s.effectiveNormal! }
                    .Concat(s.physicalChannelGroups.Values.Select(g => g.packed!))
                    .Select(t => t.Read())
            ),
        ];

    [Fact]
    public async Task A_paced_run_shows_the_effective_normals_and_packed_maps_a_whole_binding_makes()
    {
        using var stage = new Stage();
        // The pacer gets 4096, a quarter of the 16,384 texels of one 128² map, so that the run is
        // spread out and its previews are built piecemeal.
        stage.Plugins.Pacing = new FrameWorkPacer(Size * Size / 4);
        // The previews must exist before the run: Previews reads effectiveNormal and each packed
        // map without a null check, and the run needs earlier pictures to differ from.
        foreach (var set in stage.Store.Sets)
            set.BindPreviewTextures(true, default);
        Assert.All(stage.Store.Sets, s => Assert.NotNull(s.effectiveNormal));
        Assert.All(stage.Store.Sets, s => Assert.NotEmpty(s.physicalChannelGroups));
        var before = Previews(stage);
        await Pumped(
            stage.Plugins.ExecuteCommandAsync(
                new DrippingCorrosionGeneratorPlugin(),
                stage.Store,
                null,
                null,
                default
            )
        );
        // Read before the sets are bound again, so this is what the paced run left on show by
        // itself.
        var shown = Previews(stage);
        // Each preview must have changed. Otherwise a run that updated nothing could still match
        // the later binding on some map. The index pairs the two arrays, since Previews walks sets
        // and groups in the same order both times.
        Assert.All(Enumerable.Range(0, shown.Length), i => Assert.NotEqual(before[i], shown[i]));
        // Binds everything again in one go, as the reference that the paced result must equal
        // value for value.
        foreach (var set in stage.Store.Sets)
            set.BindPreviewTextures(true, default);
        Assert.Equal(Previews(stage), shown);
    }

    public static TheoryData<string> Generators() => ["dripping", "dirt", "wear"];

    [Theory]
    [MemberData(nameof(Generators))]
    public async Task Each_kernel_paints_the_strongbox_as_its_cpu_run_does(string generator)
    {
        // Any name but the first two gets the edge wear plug-in, so a new row in Generators needs
        // an arm of its own here.
        ITexturePaintGeneratorV2 plugin = generator switch
        {
            "dripping" => new DrippingCorrosionGeneratorPlugin(),
            "dirt" => new DirtifyGeneratorPlugin(),
            _ => new EdgeWearGeneratorPlugin(),
        };
        using var stage = new Stage();
        var parameters = stage.Plugins.CreateParameters(plugin);
        await Pumped(
            stage.Plugins.ExecuteCommandAsync(plugin, stage.Store, parameters, null, default)
        );
        // This wording belongs to the CPU path; the kernel's commit below reports a different
        // message. The two checks together prove that two different paths were compared.
        Assert.Equal("Transaction committed.", stage.Plugins.Diagnostics[^1].message);
        // A surface that the run leaves untouched gets no layer from the CPU path; the kernel still clears one.
        var cpu = stage.Store.Sets.Select(s => Rasters(s.layers.SingleOrDefault())).ToList();
        // The second run must read what the first one read, not the Normal and occlusion that the first wrote.
        if (cpu.Any(c => c.Count > 0))
            Assert.True(stage.Plugins.Undo());
        // The CPU rasters were read into arrays by ToList before the undo. A lazy query would run
        // only now and find no layers.
        Assert.All(stage.Store.Sets, s => Assert.Empty(s.layers));

        stage.Plugins.GpuGeneratorShader = GpuGeneratorShader.Program;
        // Confirms that the host has a kernel for this plug-in before the second run relies on it.
        Assert.True(stage.Plugins.TryGetGpuGenerator(plugin, out _));
        await Pumped(
            stage.Plugins.ExecuteCommandAsync(plugin, stage.Store, parameters, null, default)
        );
        var line = stage.Plugins.Diagnostics[^1];
        Assert.Equal("GPU generator transaction committed.", line.message);
        // declaredChannels is a set of flags, so its count of one bits is the number of channels.
        // With two sets, a plug-in that declares three channels must issue 2 × 3 = 6 commands.
        var channels = System.Numerics.BitOperations.PopCount(
            (uint)plugin.Descriptor.declaredChannels
        );
        Assert.Equal(2 * channels, line.commandCount);

        var covered = 0;
        for (var i = 0; i < stage.Store.Sets.Count; i++)
        {
            var gpu = Assert.Single(stage.Store.Sets[i].layers);
            foreach (var (channel, raster) in gpu.channels)
            {
                // Where the CPU path wrote no such channel the expected raster is all zeros, which
                // is what a kernel that only cleared its layer must give.
                var expected = cpu[i].GetValueOrDefault(channel)
                    ?? new float[raster.Width * raster.Height * 4];
                var got = raster.Front!.Read();
                var off = 0;
                var first = "";
                for (var t = 0; t < got.Length / 4; t++)
                {
                    var far = false;
                    // A texel counts as far off if any one of its four components differs by more
                    // than 2/255, about 0.0078, and it counts once however many do.
                    for (var k = 0; k < 4; k++)
                        far |= MathF.Abs(expected[4 * t + k] - got[4 * t + k]) > 2 / 255f;
                    off += far ? 1 : 0;
                    // Only the first four are spelled out, with red and alpha from each side, to
                    // keep the failure message readable.
                    if (far && off <= 4)
                        first +=
                            $" [{t % raster.Width},{t / raster.Width}] cpu {expected[4 * t]:F3},{expected[4 * t + 3]:F3} gpu {got[4 * t]:F3},{got[4 * t + 3]:F3}";
                    covered += expected[4 * t + 3] > 0 ? 1 : 0;
                }
                // Whole-number division allows one texel in a thousand: 16 of the 16,384 in a 128²
                // raster.
                Assert.True(
                    off <= got.Length / 4 / 1000,
                    $"{generator} set {i} {channel}: {off} of {got.Length / 4} texels differ by more than 2/255:{first}"
                );
            }
        }
        // Two empty results would agree perfectly, so the CPU run must have painted at least one
        // texel somewhere.
        Assert.True(covered > 0, $"{generator} painted nothing on the strongbox.");
    }

    /// <summary>
    /// A surface without a layer gives an empty dictionary, not null, so the comparison can look up
    /// any channel in it.
    /// </summary>
    private static Dictionary<TexturePaintChannel, float[]> Rasters(TexturePaintLayer? layer) =>
        layer?.channels.ToDictionary(c => c.Key, c => c.Value.Front!.Read()) ?? [];

    [Fact]
    public async Task Italic_capitals_with_diacritics_keep_every_glyph_pixel()
    {
        Brelvin.Engine.Tests.TextFonts.Open();
        using var stage = new Stage();
        var plugin = new TextGeneratorPlugin();
        var parameters = stage.Plugins.CreateParameters(plugin);
        parameters.Get("text")!.text = "ÎNCĂ";
        parameters.Get("fontStyle")!.number = 2;
        parameters.Get("fontSize")!.number = 14;
        // The body's front face: picture columns 16 to 391 and rows 16 to 222 of 1024, rows counted from the top.
        parameters.Get("positionX")!.number = 0.2f;
        parameters.Get("positionY")!.number = 0.9f;
        // Rasterises the same settings apart from the run, so the sum of this bitmap's pixels is
        // the coverage that must arrive on the body.
        var bitmap = TextGeneratorEngine.Rasterize(TextGeneratorEngine.ReadSettings(parameters));
        var glyphs = bitmap.pixels.Sum();
        // Guards against a blank bitmap, which would match an unpainted layer.
        Assert.True(glyphs > 20, $"The text covers only {glyphs} pixels.");

        await Pumped(
            stage.Plugins.ExecuteCommandAsync(plugin, stage.Store, parameters, null, default)
        );
        var body = stage.Store.Sets[0];
        var albedo = Assert.Single(body.layers).channels[TexturePaintChannel.Albedo].Front!.Read();
        var painted = 0f;
        var texels = 0;
        // Starts at 3 and steps by 4 to visit alpha alone, which holds the glyphs' coverage.
        for (var i = 3; i < albedo.Length; i += 4)
        {
            painted += albedo[i];
            texels += albedo[i] > 0 ? 1 : 0;
        }
        // Each painted texel rounds its coverage to a byte; nothing else may go missing.
        var rounding = texels * 0.5f / 255 + 0.01f;
        // Rounding to a byte moves a texel by at most 0.5/255, so 300 painted texels may drift by
        // 0.588, plus 0.01 for float sums. A cut-off accent or slanted edge would lose more than
        // that.
        Assert.InRange(painted, glyphs - rounding, glyphs + rounding);
    }
}
