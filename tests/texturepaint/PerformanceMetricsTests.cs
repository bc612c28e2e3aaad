/*
 * Checks the painting runtime's bookkeeping: preview timings and counters, the progress and
 * cancellation context handed to long operations, and the census of living textures. The first two
 * work on plain objects made in each test. The texture tests read state shared by the whole
 * process, so they compare snapshots instead of expecting absolute counts.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class PerformanceMetricsTests
{
    [Fact]
    public void The_preview_window_keeps_the_last_256_times_and_their_95th_percentile()
    {
        var metrics = new TexturePaintPerformanceMetrics();
        Assert.Equal(0, metrics.PreviewP95Milliseconds);
        metrics.RecordPreview(7);
        Assert.Equal(7, metrics.PreviewP95Milliseconds);
        // Of the 301 times recorded, the last 256 are 45 to 300; the 7 and 1 to 44 have dropped
        // out. 95% of 256 is 243.2, rounded up to the 244th smallest, and 44 + 244 = 288.
        for (var ms = 1; ms <= 300; ms++)
            metrics.RecordPreview(ms);
        Assert.Equal(300, metrics.LastPreviewMilliseconds);
        Assert.Equal(300, metrics.MaximumPreviewMilliseconds);
        Assert.Equal(288, metrics.PreviewP95Milliseconds);
    }

    [Fact]
    public void Reset_clears_counters_and_times_but_not_the_stroke_report()
    {
        var metrics = new TexturePaintPerformanceMetrics
        {
            copiedPixels = 9,
            geometryMaskBuilds = 2,
        };
        metrics.RecordPreview(4);
        // The report is asked for before the stroke begins and is filled by Complete; the final
        // assertion needs this whole sequence to have run before Reset.
        metrics.StrokeDiagnostics.RequestNextStroke();
        metrics.StrokeDiagnostics.TryBegin(
            TexturePaintTool.Blur,
            TexturePaintChannel.Normal,
            false,
            true,
            1,
            metrics
        );
        metrics.StrokeDiagnostics.Complete(true, metrics);
        metrics.Reset();
        Assert.Equal(
            (0L, 0, 0d, 0d, 0d),
            (
                metrics.copiedPixels,
                metrics.geometryMaskBuilds,
                metrics.LastPreviewMilliseconds,
                metrics.MaximumPreviewMilliseconds,
                metrics.PreviewP95Milliseconds
            )
        );
        Assert.NotNull(metrics.StrokeDiagnostics.LastReport);
    }
}

public sealed class OperationContextTests
{
    /// <summary>
    /// Stores each value during the call itself. Progress&lt;T&gt; would post its callbacks
    /// elsewhere, and the list could be read before they arrived.
    /// </summary>
    private sealed class Sink : IProgress<float>
    {
        public readonly List<float> Reports = [];

        public void Report(float value) => Reports.Add(value);
    }

    /// <summary>
    /// Values outside the range are clamped and still reported, so 1.7 arrives as 1 and -0.2 as 0,
    /// and a value lower than the last one is passed on. Without a sink Report does nothing.
    /// </summary>
    [Fact]
    public void Progress_is_held_to_zero_to_one_and_needs_a_sink()
    {
        var sink = new Sink();
        var context = new TexturePaintOperationContext(CancellationToken.None, sink);
        context.Report(1.7f);
        context.Report(-0.2f);
        context.Report(0.4f);
        Assert.Equal([1f, 0f, 0.4f], sink.Reports);
        new TexturePaintOperationContext(CancellationToken.None).Report(0.5f);
        // A default context holds a default token, which can't be cancelled, so this must not
        // throw.
        default(TexturePaintOperationContext).ThrowIfCancellationRequested();
    }

    /// <summary>
    /// The same context is asked before and after the cancel, so it must look at the token on each
    /// call and not remember its first answer.
    /// </summary>
    [Fact]
    public void A_cancelled_token_stops_the_operation()
    {
        using var source = new CancellationTokenSource();
        var context = new TexturePaintOperationContext(source.Token);
        context.ThrowIfCancellationRequested();
        source.Cancel();
        Assert.Throws<OperationCanceledException>(context.ThrowIfCancellationRequested);
    }
}

/// <summary>Which living textures count as the painting runtime's own.</summary>
[Collection("Living textures")]
public sealed class ResourceDiagnosticsTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Both conditions are needed: a known name on a visible texture is not enough, nor is a hidden
    /// texture with a foreign name. The lower-case row shows that the match respects case.
    /// </summary>
    [Theory]
    [InlineData("Texture Paint Layer", true, true)]
    [InlineData("Brush Stroke Coverage", true, true)]
    [InlineData("Texture Paint Layer", false, false)]
    [InlineData("texture paint layer", true, false)]
    [InlineData("Felt", true, false)]
    public void A_texture_is_owned_when_hidden_and_named_by_an_owner(
        string name,
        bool hidden,
        bool owned
    )
    {
        var texture = new Texture(1, 1, name: name) { Hidden = hidden };
        Assert.Equal(owned, TexturePaintResourceDiagnostics.IsOwned(texture));
        // Destroying the texture ends ownership even though its name and Hidden flag were never
        // changed.
        texture.Destroy();
        Assert.False(TexturePaintResourceDiagnostics.IsOwned(texture));
        Assert.False(TexturePaintResourceDiagnostics.IsOwned(null));
    }

    /// <summary>
    /// Deltas are taken against a first snapshot because other owned textures may already be alive.
    /// An editable target counts under render textures and a plain texture under textures, so
    /// neither may move the other's number.
    /// </summary>
    [Fact]
    public void Snapshots_count_targets_and_textures_apart_and_see_them_go()
    {
        var before = TexturePaintResourceDiagnostics.Capture();
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            2,
            2,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        var texture = new Texture(1, 1, name: "Texture Paint Picture") { Hidden = true };
        // The back is made only when something first asks for it.
        Assert.Equal(1, TexturePaintResourceDiagnostics.Capture().RenderTextureDelta(before));
        // This read is also what creates the back texture, raising the count from 1 to 2; without
        // it the next assertion fails.
        Assert.NotNull(target.Back);
        var during = TexturePaintResourceDiagnostics.Capture();
        Assert.Equal(2, during.RenderTextureDelta(before));
        Assert.Equal(1, during.TextureDelta(before));
        target.Dispose();
        texture.Destroy();
        var after = TexturePaintResourceDiagnostics.Capture();
        // Measured from during, so losing the front and the back gives -2.
        Assert.Equal(-2, after.RenderTextureDelta(during));
        Assert.Equal(0, after.TextureDelta(before));
    }
}
