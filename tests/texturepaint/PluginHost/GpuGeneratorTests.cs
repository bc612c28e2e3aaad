/*
 * Runs generator plug-ins whose work is a compute kernel and checks the layers, progress and
 * diagnostics that the host gives back. A small shader writes its own inputs or position into the
 * output, so reading texels shows what was bound and where a strip landed. Paced runs split a
 * channel into strips spread over frames: a test starts the run without awaiting it, calls Step to
 * pass a frame, and awaits it once it is complete. A hand-held clock decides how many strips fit a
 * frame. Results are compared with those of an unpaced run, and cancelled runs must leave the
 * layers as they were.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>GPU generators: the host dispatches their kernel into new plug-in layers instead of running their code.</summary>
public sealed class GpuGeneratorTests : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;

    /// <summary>
    /// xUnit makes one DrawingHost for the class and hands the same one to the constructor for each
    /// test.
    /// </summary>
    public GpuGeneratorTests(DrawingHost screen) => this.screen = screen;

    private static TextureSet Surface(params TexturePaintChannel[] channels) =>
        Surface(Size, channels);

    /// <summary>
    /// The set gets a quad as its surface. The caller owns the set and disposes it.
    /// </summary>
    private static TextureSet Surface(int size, params TexturePaintChannel[] channels)
    {
        var set = Set(size, channels);
        set.surface = Quad();
        return set;
    }

    // Writes what it was bound: the channel number, an integer, whether a texture came, and a float.
    private const string Glsl = """
        uniform ivec2 _OutputSize;
        uniform ivec2 _OutputOrigin;
        uniform int _OutputChannel;
        #ifdef KERNEL_CSProbe
        uniform int _P_count;
        uniform int _HasP_grain;
        uniform float _P_level;
        uniform image2D _Output;
        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy) + _OutputOrigin;
            if (id.x >= _OutputSize.x || id.y >= _OutputSize.y)
                return;
            imageStore(_Output, id, vec4(float(_OutputChannel) / 10.0, float(_P_count) / 10.0, float(_HasP_grain), _P_level));
        }
        #endif
        #ifdef KERNEL_CSPlace
        uniform image2D _Output;
        // A value for every texel of its own, so that a strip written in the wrong place shows.
        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy) + _OutputOrigin;
            if (id.x >= _OutputSize.x || id.y >= _OutputSize.y)
                return;
            vec2 uv = (vec2(id) + 0.5) / vec2(_OutputSize);
            imageStore(_Output, id, vec4(uv, fract(float(id.x * 7 + id.y * 13) / 17.0), float(_OutputChannel) / 10.0));
        }
        #endif
        """;

    /// <summary>
    /// Looks the program up before registering it, so the tests share one program under one name.
    /// Both kernels come from the same source, where each sits behind its own KERNEL_ symbol.
    /// </summary>
    private static ComputeProgram Probe() =>
        ComputePrograms.Find("Tests/GpuGeneratorProbe")
        ?? ComputePrograms.Register(
            "Tests/GpuGeneratorProbe",
            new ComputeSource(Glsl, ["CSProbe", "CSPlace"])
        );

    /// <summary>
    /// Takes the kernel name from outside, so one plug-in can ask for either kernel of the probe or
    /// for one that does not exist. It has code of its own as well, which runs when no kernel is
    /// found.
    /// </summary>
    private sealed class Generator(string kernel)
        : ITexturePaintGpuGeneratorV2,
            ITexturePaintGeneratorV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.probe",
                displayName = "Probe",
                capabilities =
                    TexturePaintPluginCapability.Generator
                    | TexturePaintPluginCapability.GpuAccelerated,
                declaredChannels =
                    TexturePaintChannelMask.Roughness | TexturePaintChannelMask.Metallic,
                parameters =
                [
                    new()
                    {
                        // The ids reach the shader as part of the uniform names: _P_count,
                        // _HasP_grain and _P_level. Renaming one here means renaming it in the
                        // shader too.
                        id = "count",
                        type = TexturePaintPluginParameterType.Integer,
                        maximum = 10,
                    },
                    new() { id = "grain", type = TexturePaintPluginParameterType.Texture },
                    new()
                    {
                        id = "level",
                        maximum = 1,
                        defaultNumber = 0.75f,
                    },
                ],
            };

        public string GpuKernelName => kernel;

        /// <summary>
        /// Stays at 0 as long as the kernel did the work.
        /// </summary>
        public int CpuRuns { get; private set; }

        public Task ExecuteAsync(TexturePaintCommandContextV2 context)
        {
            CpuRuns++;
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Keeps the values at the moment they are reported. Progress&lt;T&gt; would post them to be
    /// handled later, and a check could then run too early.
    /// </summary>
    private sealed class Reports : IProgress<float>
    {
        public List<float> Seen { get; } = [];

        public void Report(float value) => Seen.Add(value);
    }

    /// <summary>
    /// An integer parameter is rounded to the nearest whole number, halves to the even one: 2.5
    /// becomes 2 and 3.5 becomes 4. The kernel divides by ten, which gives 0.2 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.2f)]
    [InlineData(3.5f, 0.4f)]
    public async Task The_kernel_writes_every_declared_channel_a_set_has_with_the_parameters_bound(
        float count,
        float bound
    )
    {
        // This set has both declared channels and one that was not declared; the plain set below
        // has only the undeclared one.
        using var metal = Surface(
            TexturePaintChannel.Albedo,
            TexturePaintChannel.Metallic,
            TexturePaintChannel.Roughness
        );
        using var plain = Surface(TexturePaintChannel.Albedo);
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        var generator = new Generator("CSProbe");
        Assert.True(plugins.TryGetGpuGenerator(generator, out _));
        var parameters = plugins.CreateParameters(generator);
        parameters.Get("count")!.number = count;
        var reports = new Reports();
        await plugins.ExecuteCommandAsync(generator, [metal, plain], parameters, reports, default);
        Assert.Equal(0, generator.CpuRuns);
        var info = plugins.Diagnostics[^1];
        // Two dispatches, one for each declared channel of the first set, each covering Size ×
        // Size texels.
        Assert.Equal(
            ("GPU generator transaction committed.", 2, 2L * Size * Size),
            (info.message, info.commandCount, info.dirtyPixels)
        );
        // A set with none of the declared channels gets no layer, not an empty one.
        Assert.Empty(plain.layers);
        var layer = Assert.Single(metal.layers);
        Assert.Equal("Plugin \u00b7 Probe", layer.name);
        // Progress counts the finished channels: one of two, then both.
        Assert.Equal([0.5f, 1f], reports.Seen);
        // The four components are the shader's inputs in order: the channel number over ten, the
        // count over ten, whether a grain texture came, and the level. No texture was set, so the
        // third is 0, and the level is its default of 0.75.
        var roughness = Texel(layer.channels[TexturePaintChannel.Roughness].Back!, 5, 5);
        Assert.Equal(0.3f, roughness.X, 3);
        Assert.Equal(bound, roughness.Y, 3);
        Assert.Equal(0, roughness.Z);
        Assert.Equal(0.75f, roughness.W, 3);
        Assert.Equal(0.2f, Texel(layer.channels[TexturePaintChannel.Metallic].Front!, 0, 0).X, 3);
        // One undo takes back the whole run.
        Assert.True(plugins.Undo());
        Assert.Empty(metal.layers);
    }

    // What a run's progress said, and in which frame.
    private sealed class FrameReports(CancellationTokenSource? cancel = null, float at = 2)
        : IProgress<float>
    {
        /// <summary>
        /// The frame is noted beside the value, so a test can tell how many strips ran in one
        /// frame.
        /// </summary>
        public List<(int Frame, float Value)> Seen { get; } = [];

        public void Report(float value)
        {
            Seen.Add((Time.Frame, value));
            // Progress ends at 1, so the default threshold of 2 is not reached. A test that wants
            // to cancel passes a lower one.
            if (value >= at)
                cancel?.Cancel();
        }
    }

    /// <summary>
    /// With first strips of sixteen rows, a channel of 64 rows takes four strips as long as their
    /// size holds.
    /// </summary>
    private const int Large = 64;

    // Four strips of sixteen rows a channel, one a frame: each takes 6 ms of an 8 ms share, so its size holds
    // and a second would not fit.
    private static KernelStripPacer StripAFrame() => Timed(0.006);

    // Strips that each take the given seconds on a hand-held clock, the first sixteen rows.
    private static KernelStripPacer Timed(double seconds)
    {
        // The pacer's share is 8 ms and its first strip 64 × 16 = 1024 texels. Its callback moves
        // the clock by the given time, so the pacing does not depend on how fast the machine is.
        var clock = new ManualClock();
        return new KernelStripPacer(8, Large * 16, clock, () => clock.Advance(seconds));
    }

    private static async Task<float[][]> Written(
        PluginHost plugins,
        TextureSet set,
        IProgress<float>? progress
    )
    {
        // Runs the placing kernel and reads both channels back in a fixed order, Roughness then
        // Metallic, so two results can be compared index by index. The set must hold no layer
        // beforehand, as exactly one is expected after the run.
        await plugins.ExecuteCommandAsync(new Generator("CSPlace"), [set], null, progress, default);
        var layer = Assert.Single(set.layers);
        return
        [
            layer.channels[TexturePaintChannel.Roughness].Back!.Read(PixelRect.Whole(Large, Large)),
            layer.channels[TexturePaintChannel.Metallic].Back!.Read(PixelRect.Whole(Large, Large)),
        ];
    }

    // The paced runs' surface: two channels at the large size.
    private static TextureSet TwoChannels() =>
        Surface(Large, TexturePaintChannel.Roughness, TexturePaintChannel.Metallic);

    // What the probe writes into those two channels in one go, the texels a paced run must give.
    private static async Task<float[][]> Unpaced()
    {
        using var whole = TwoChannels();
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        // Awaited here so that the texels are read before the set and the host are disposed.
        return await Written(plugins, whole, null);
    }

    [Fact]
    public async Task A_paced_run_writes_a_strip_a_frame_hidden_until_the_end_and_gives_the_unpaced_texels()
    {
        var expected = await Unpaced();
        using var paced = TwoChannels();
        using var pacedPlugins = new PluginHost(() => [])
        {
            GpuGeneratorShader = Probe(),
            KernelPacing = StripAFrame(),
        };
        var reports = new FrameReports();
        // Not awaited yet: the run goes on only as frames pass, and the loop below passes them.
        var run = Written(pacedPlugins, paced, reports);
        var frames = 0;
        // The limit of 100 keeps a run that never completes from looping for ever.
        for (; frames < 100 && !run.IsCompleted; frames++)
        {
            // The layer may be in the list while strips are still being written, but it must not
            // be visible. The check also holds while the list is empty.
            Assert.All(paced.layers, l => Assert.False(l.visible));
            Step();
        }
        var got = await run;

        // Two channels of four strips each.
        Assert.Equal(8, pacedPlugins.Diagnostics[^1].commandCount);
        // One strip in each frame: eight frames with a report, none with two.
        Assert.Equal(8, reports.Seen.Count);
        Assert.Equal(8, reports.Seen.Select(r => r.Frame).Distinct().Count());
        Assert.Equal(1f, reports.Seen[^1].Value);
        // Eight strips in eight different frames have at least seven steps between them, the first
        // being free to run in the starting frame.
        Assert.True(frames >= 7, $"the run ended after {frames} frames");
        Assert.True(paced.layers[0].visible);
        Assert.Equal(expected[0], got[0]);
        Assert.Equal(expected[1], got[1]);
    }

    /// <summary>
    /// Four strips of 0.1 ms take 0.4 ms of the 8 ms share, so one frame holds them all. Progress
    /// is the rows done out of 2 × 64 = 128: 16, 48, 64 and 128 give 0.125, 0.375, 0.5 and 1.
    /// </summary>
    [Fact]
    public async Task Quick_strips_double_until_a_channel_is_one_strip_all_in_one_frame()
    {
        var expected = await Unpaced();
        using var paced = TwoChannels();
        using var pacedPlugins = new PluginHost(() => [])
        {
            GpuGeneratorShader = Probe(),
            KernelPacing = Timed(0.0001),
        };
        var reports = new FrameReports();
        var run = Written(pacedPlugins, paced, reports);
        for (var i = 0; i < 100 && !run.IsCompleted; i++)
            Step();
        var got = await run;

        // Rows: 16, 32, the 16 left; then the next channel whole.
        Assert.Equal([0.125f, 0.375f, 0.5f, 1f], reports.Seen.Select(r => r.Value));
        Assert.Single(reports.Seen.Select(r => r.Frame).Distinct());
        Assert.Equal(expected[0], got[0]);
        Assert.Equal(expected[1], got[1]);
    }

    [Fact]
    public void Binding_a_strips_inputs_again_allocates_nothing()
    {
        using var set = Surface(TexturePaintChannel.Roughness);
        using var plugins = new PluginHost(() => []);
        var generator = new Generator("CSProbe");
        var parameters = plugins.CreateParameters(generator);
        var shader = Probe();
        var kernel = shader.FindKernel("CSProbe");
        // Passed to both bindings, so names made during the first are there for the second.
        var names = new KernelUniformNames();
        // Called directly and not turned into a delegate, so the helper itself adds nothing to the
        // count.
        void Bind() =>
            TexturePaintPluginTransactionExecutor.BindGpuGeneratorInputs(
                set,
                null,
                generator.Descriptor,
                kernel,
                shader,
                parameters,
                names
            );
        // Whatever has to be made once is made here, outside the measured part.
        Bind();
        // The counter is this thread's own, so both readings must be taken on the thread that
        // binds.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Bind();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task A_paced_run_cancelled_between_strips_dispatches_no_more_and_leaves_no_layer()
    {
        using var set = Surface(Large, TexturePaintChannel.Roughness, TexturePaintChannel.Metallic);
        using var plugins = new PluginHost(() => [])
        {
            GpuGeneratorShader = Probe(),
            KernelPacing = StripAFrame(),
        };
        using var cancel = new CancellationTokenSource();
        // Cancels when half the work is reported: four of the eight strips, which is the whole
        // first channel.
        var reports = new FrameReports(cancel, 0.5f);
        var run = plugins.ExecuteCommandAsync(
            new Generator("CSPlace"),
            [set],
            null,
            reports,
            cancel.Token
        );
        for (var i = 0; i < 100 && !run.IsCompleted; i++)
            Step();
        // Accepts derived exceptions too, such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        // No report follows the one that cancelled, so no fifth strip was dispatched.
        Assert.Equal(4, reports.Seen.Count);
        // The layer that the run had been filling is gone again.
        Assert.Empty(set.layers);
        // A cancelled run is logged as a warning, not as an error.
        Assert.Equal(
            TexturePaintPluginDiagnosticSeverity.Warning,
            plugins.Diagnostics[^1].severity
        );
    }

    [Fact]
    public async Task A_kernel_missing_from_the_shader_leaves_the_plugin_to_its_own_code()
    {
        using var set = Surface(TexturePaintChannel.Roughness);
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        // The probe is registered with CSProbe and CSPlace only, so this name finds nothing.
        var generator = new Generator("CSAbsent");
        Assert.False(plugins.TryGetGpuGenerator(generator, out var found));
        Assert.Null(found);
        await plugins.ExecuteCommandAsync(generator, [set], null, null, default);
        Assert.Equal(1, generator.CpuRuns);
        // The message differs from the GPU one, which confirms the path taken together with the
        // count of 1.
        Assert.Equal("Transaction committed.", plugins.Diagnostics[^1].message);
        // Without a shader even a kernel name that exists in the probe finds no GPU generator.
        plugins.GpuGeneratorShader = null;
        Assert.False(plugins.TryGetGpuGenerator(new Generator("CSProbe"), out _));
    }

    /// <summary>
    /// Cancels from inside the run's own report, so the run is stopped at a known point and not by
    /// timing.
    /// </summary>
    private sealed class CancelAt(float at, CancellationTokenSource cancel) : IProgress<float>
    {
        public void Report(float value)
        {
            if (value >= at)
                cancel.Cancel();
        }
    }

    [Fact]
    public async Task A_layer_run_regenerates_on_the_gpu_and_one_cancelled_halfway_keeps_every_sets_previous_layer()
    {
        using var first = Surface(TexturePaintChannel.Roughness);
        using var second = Surface(TexturePaintChannel.Roughness);
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        var generator = new Generator("CSProbe");
        // A first run makes a layer in each set; these are the ones regenerated below.
        await plugins.ExecuteCommandAsync(generator, [first, second], null, null, default);
        var made = new Dictionary<TextureSet, TexturePaintLayer>
        {
            [first] = first.layers[0],
            [second] = second.layers[0],
        };
        var parameters = plugins.CreateParameters(generator);
        parameters.Get("count")!.number = 9;
        await plugins.ExecutePluginLayerAsync(
            generator,
            [first, second],
            parameters,
            made,
            null,
            default,
            true
        );
        Assert.Equal("GPU Plugin layer regenerated.", plugins.Diagnostics[^1].message);
        var regenerated = first.layers[0];
        // The layer keeps its id through a regeneration, so whatever refers to it by id still
        // finds it.
        Assert.Equal(made[first].id, regenerated.id);
        // The second component is the count over ten, and the count was set to 9 for this run.
        Assert.Equal(
            0.9f,
            Texel(regenerated.channels[TexturePaintChannel.Roughness].Front!, 1, 1).Y,
            3
        );

        using var cancel = new CancellationTokenSource();
        // Taken again after the first regeneration, since the lists now hold that run's layers and
        // these must survive the cancelled one.
        var current = new Dictionary<TextureSet, TexturePaintLayer>
        {
            [first] = first.layers[0],
            [second] = second.layers[0],
        };
        // A run with this count would write 0.1, so the 0.9 read at the end can only be the
        // earlier content.
        parameters.Get("count")!.number = 1;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            plugins.ExecutePluginLayerAsync(
                generator,
                [first, second],
                parameters,
                current,
                new CancelAt(0.5f, cancel),
                cancel.Token,
                true
            )
        );
        // The same objects are still in place, even for the set whose kernel had already run.
        Assert.Same(current[first], first.layers[0]);
        Assert.Same(current[second], second.layers[0]);
        Assert.Equal(
            0.9f,
            Texel(first.layers[0].channels[TexturePaintChannel.Roughness].Front!, 1, 1).Y,
            3
        );
        // The layer keeps its texels but is marked stale after the cancelled run.
        Assert.True(first.layers[0].pluginStale);
    }

    [Fact]
    public async Task A_paced_layer_run_writes_a_strip_a_frame_and_shows_the_old_layer_until_the_unpaced_texels_are_in()
    {
        var expected = await Unpaced();
        using var set = TwoChannels();
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        var generator = new Generator("CSPlace");
        // Runs before KernelPacing is set, so the old layer is made in one go.
        await plugins.ExecuteCommandAsync(generator, [set], null, null, default);
        var before = Assert.Single(set.layers);
        plugins.KernelPacing = StripAFrame();
        var reports = new FrameReports();
        var run = plugins.ExecutePluginLayerAsync(
            generator,
            [set],
            null,
            new Dictionary<TextureSet, TexturePaintLayer> { [set] = before },
            reports,
            default,
            true
        );
        for (var i = 0; i < 100 && !run.IsCompleted; i++)
        {
            // Checked ahead of each frame: the set shows the old layer, and only that one, until
            // the run is complete.
            Assert.Same(before, Assert.Single(set.layers));
            Step();
        }
        await run;

        // Two channels of four strips each, and the next check finds them in eight different
        // frames.
        Assert.Equal(8, plugins.Diagnostics[^1].commandCount);
        Assert.Equal(8, reports.Seen.Select(r => r.Frame).Distinct().Count());
        var after = Assert.Single(set.layers);
        // Regeneration puts a new layer object in the old one's place and gives it the same id. A
        // reference held from before the run is out of date after it.
        Assert.NotSame(before, after);
        Assert.Equal(before.id, after.id);
        Assert.Equal(
            expected[0],
            after.channels[TexturePaintChannel.Roughness].Back!.Read(PixelRect.Whole(Large, Large))
        );
        Assert.Equal(
            expected[1],
            after.channels[TexturePaintChannel.Metallic].Back!.Read(PixelRect.Whole(Large, Large))
        );
    }

    // Both channels of two sets, as their composites show them.
    private static float[][] Shown(params TextureSet[] sets) =>
        [
            .. sets.SelectMany(s =>
                new[] { TexturePaintChannel.Roughness, TexturePaintChannel.Metallic }.Select(c =>
                    s.GetChannel(c)!.composite!.Read()
                )
            ),
        ];

    // Two sets given the probe's layer at count 9, and its layers as a layer run's destinations.
    private static async Task<(
        TextureSet,
        TextureSet,
        Dictionary<TextureSet, TexturePaintLayer>
    )> Probed(PluginHost plugins, TexturePaintPluginParameterSet parameters)
    {
        // The sets are handed to the caller, who disposes them.
        var (first, second) = (TwoChannels(), TwoChannels());
        // The layers are made with 9 and the count is then put to 1 for the run that follows. Old
        // texels hold 0.9 in the second component and new ones 0.1, so a swap shows in the
        // composites.
        parameters.Get("count")!.number = 9;
        await plugins.ExecuteCommandAsync(
            new Generator("CSProbe"),
            [first, second],
            parameters,
            null,
            default
        );
        parameters.Get("count")!.number = 1;
        return (first, second, new() { [first] = first.layers[0], [second] = second.layers[0] });
    }

    [Fact]
    public async Task A_paced_layer_run_composes_each_channel_in_a_frame_of_its_own_and_swaps_every_set_in_one()
    {
        var generator = new Generator("CSProbe");
        float[][] expected;
        // The unpaced host does the same work first and gives the composites that the paced run
        // has to end with.
        using (var whole = new PluginHost(() => []) { GpuGeneratorShader = Probe() })
        {
            var parameters = whole.CreateParameters(generator);
            var (a, b, made) = await Probed(whole, parameters);
            // The composites are read inside these blocks, before the sets are disposed.
            using (a)
            using (b)
            {
                await whole.ExecutePluginLayerAsync(
                    generator,
                    [a, b],
                    parameters,
                    made,
                    null,
                    default,
                    true
                );
                expected = Shown(a, b);
            }
        }
        using var plugins = new PluginHost(() => []) { GpuGeneratorShader = Probe() };
        var run = plugins.CreateParameters(generator);
        var (first, second, before) = await Probed(plugins, run);
        // These are real variables and not discards, so both sets are disposed when the test ends.
        using var _ = first;
        using var __ = second;
        var shownBefore = Shown(first, second);
        // Were the composites alike before and after, the checks in the loop below could not
        // notice an early swap.
        Assert.NotEqual(expected, shownBefore);
        // A quarter of a channel a frame: each channel's composition takes a frame of its own.
        plugins.Pacing = new FrameWorkPacer(Large * Large / 4);
        // Set only after Probed has made the first layers, so that run is not split.
        plugins.KernelPacing = StripAFrame();
        var reports = new FrameReports();
        var regenerating = plugins.ExecutePluginLayerAsync(
            generator,
            [first, second],
            run,
            before,
            reports,
            default,
            true
        );
        for (var i = 0; i < 200 && !regenerating.IsCompleted; i++)
        {
            // Neither set may change ahead of the other. Layers and composites are both compared,
            // since a composite could change while the list still held the old layer.
            Assert.Same(before[first], first.layers[0]);
            Assert.Same(before[second], second.layers[0]);
            Assert.Equal(shownBefore, Shown(first, second));
            Step();
        }
        await regenerating;

        // Sixteen strips, the last reporting the whole; then the four channels composed, the first in the last
        // strip's frame, and the frame that swaps both sets in.
        var lastStrip = reports.Seen.FindIndex(r => r.Value >= 1);
        // Two sets of two channels at four strips each give sixteen strips, so the first report of
        // 1 has index 15.
        Assert.Equal(15, lastStrip);
        // Counted from the last strip's frame, the compositions fall in frames 0, 1, 2 and 3 and
        // the swap in frame 4, which also carries the last report.
        Assert.Equal(4, reports.Seen[^1].Frame - reports.Seen[lastStrip].Frame);
        Assert.Equal(expected, Shown(first, second));
        Assert.All(new[] { first, second }, s =>
        {
            Assert.NotSame(before[s], s.layers[0]);
            Assert.Equal(before[s].id, s.layers[0].id);
            // The new layer stays the active one at index 0.
            Assert.Equal(0, s.activeLayerIndex);
        });
    }

    [Fact]
    public void A_layer_run_without_its_kernel_is_refused_with_the_reason()
    {
        using var set = Surface(TexturePaintChannel.Roughness);
        // A real destination layer, so the second call below can fail only on its kernel.
        var layers = new Dictionary<TextureSet, TexturePaintLayer>
        {
            [set] = set.AddPluginLayer("P"),
        };
        var descriptor = new Generator("CSProbe").Descriptor;
        // The kernel exists here but the destinations are null, and the message names the
        // destinations.
        Assert.Equal(
            "A GPU Plugin layer regeneration requires at least one destination layer.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    TexturePaintPluginTransactionExecutor.CommitGpuGeneratorIntoPluginLayers(
                        null,
                        descriptor,
                        "CSProbe",
                        Probe(),
                        null,
                        default,
                        null,
                        null
                    )
                )
                .Message
        );
        // Now the destinations are given and the kernel is missing. The executor throws here,
        // while a command run through the host falls back to the plug-in's own code.
        Assert.Equal(
            "The requested GPU generator kernel is unavailable.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    TexturePaintPluginTransactionExecutor.CommitGpuGeneratorIntoPluginLayers(
                        null,
                        descriptor,
                        "CSNone",
                        Probe(),
                        layers,
                        default,
                        null,
                        null
                    )
                )
                .Message
        );
    }
}
