/*
 * Cancels plug-in runs at chosen moments and checks what is left on the surfaces. A Scripted
 * plug-in fills tiles through its context while the host reports progress, and the token is
 * cancelled either inside the plug-in or from a progress report. A cancelled run must throw, leave
 * one warning, keep the layer count and offer no undo.
 */
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

// A run cancelled at any moment before its last tile lands, or after the plug-in is done, adds no layer.
public sealed partial class PluginTransactionTests
{
    [Fact]
    public async Task A_run_cancelled_after_the_plugin_finished_adds_no_layer()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        // The plug-in cancels after its last tile and still returns normally, so the host itself
        // has to notice the token before it commits.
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

    /// <summary>
    /// Cancels inside the reporting call, so the run sees it at its very next check; Progress would
    /// post the callback instead. Further reports cancel again, which has no effect.
    /// </summary>
    private sealed class CancelAt(float at, CancellationTokenSource cancel) : IProgress<float>
    {
        public void Report(float value)
        {
            if (value >= at)
                cancel.Cancel();
        }
    }

    /// <summary>
    /// The threshold 0.95 first trips at the third tile's 0.96, with one tile still to land. At 1
    /// the last tile is already in, so the cancel comes too late and the run completes.
    /// </summary>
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
            // Two surfaces with two channels each make the four tiles.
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
        // Red would read 1 here if a tile had stayed visible.
        Assert.Equal(0, Composite(a).X, 2);
    }
}
