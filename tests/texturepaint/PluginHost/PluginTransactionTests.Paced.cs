using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

// A run paced over frames: a strip a frame, its layers shown only whole, and the previews held until then.
public sealed partial class PluginTransactionTests
{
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
