/*
 * Feeds PluginHost scripted plug-ins whose runs commit nothing, are refused, are cancelled or are
 * given a bad parameter, and checks what is left behind. Each test builds its surfaces with
 * Surface, paints through Fill inside the script, then reads host.Diagnostics, the layer lists and
 * Composite. A surface starts with the single layer "Base", so a layer list that still holds one
 * entry shows that the run added nothing. Only the parameter test commits a painted layer first,
 * to have something to compare with.
 */
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

// A run that writes nothing, writes past its raster, reads beyond its contract or is given bad parameters leaves
// the surfaces as they were.
public sealed partial class PluginTransactionTests
{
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
        // An empty run still counts as committed, so it gets its one log entry with zero commands
        // and zero pixels, but it makes no undo step and raises no Changed.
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
    public async Task One_tile_past_the_raster_refuses_the_whole_run_and_a_later_failure_rolls_back()
    {
        using var a = Surface("a");
        using var b = Surface("b");
        using var host = new PluginHost(() => []);
        var past = new Scripted(context =>
        {
            // This tile is valid on its own. It is there so that the refusal of the next one has
            // something to take down with it.
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            // The rectangle starts at Size - 3 and is 4 wide, so it ends at Size + 1, one texel
            // beyond the right edge.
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
        // Base is black, so a red of 0 shows that the valid first tile is absent too.
        Assert.Equal(0, Composite(a).X, 2);

        // Every tile passes validation, but the token is cancelled while the second surface is written.
        using var cancel = new CancellationTokenSource();
        // The threshold 0.92 is tied to how the host spreads its progress over the writes. If that
        // spread changes, the cancellation can fall on another step and the rollback of a
        // half-written run is no longer what gets tested.
        var progress = new CancelAt(0.92f, cancel);
        var late = new Scripted(context =>
        {
            Fill(context, "a", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(context, "b", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            Fill(context, "b", TexturePaintChannel.Roughness, Whole, new Color32(9, 9, 9, 255));
            return Task.CompletedTask;
        });
        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException, whereas
        // ThrowsAsync demands the exact type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            host.ExecuteCommandAsync(late, [a, b], null, progress, cancel.Token)
        );
        Assert.Single(a.layers);
        Assert.Single(b.layers);
        Assert.Equal(0, Composite(a).X, 2);
    }

    [Fact]
    public async Task A_read_mask_outside_the_contract_fails_before_capture_and_a_narrower_one_reads_less()
    {
        using var a = Surface("a");
        using var host = new PluginHost(() => []);
        // Roughness is among the descriptor's declaredChannels but not in its readChannels, so
        // being allowed to write a channel does not allow reading it.
        var plugin = new Scripted(_ => Task.CompletedTask)
        {
            Reads = TexturePaintChannelMask.Roughness,
        };
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteCommandAsync(plugin, [a], null, null, default)
        );
        // Scripted sets Seen as the first step of ExecuteAsync, so null proves that the plug-in
        // was never entered.
        Assert.Null(plugin.Seen);
        // The logged exception text starts with the type name, then ": " and the message, with
        // more lines after it. Taking the first line and splitting it into at most two parts
        // leaves the message whole even if it holds a further ": ".
        Assert.Equal(
            "Plugin 'com.kavu.scripted' requested channels outside its declared read contract.",
            host.Diagnostics[^1].exception!.Split(Environment.NewLine)[0].Split(": ", 2)[1]
        );
        // None asks for less than the contract allows, so the run goes through with no images
        // captured, while the channel info still has an entry for both channels of the surface.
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
        // The descriptor needs its parameter before GetParameters is called, since the set it
        // returns must already hold "amount" for the edit further down.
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
        // The caller's set is neither the one the script saw nor the one stored on the layer, so
        // later edits to it reach neither.
        Assert.NotSame(parameters, seen);
        Assert.NotSame(parameters, a.layers[^1].pluginParameters);
        Assert.Contains("\"amount\"", a.layers[^1].pluginParametersJson);
        // 2 is above the declared maximum of 1, which makes the next run invalid.
        parameters.Get("amount")!.number = 2;
        // The committed run has already logged an entry, so the check compares with this count
        // instead of expecting an empty list.
        var count = host.Diagnostics.Count;
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() =>
            host.ExecuteCommandAsync(plugin, [a], parameters, null, default)
        );
        Assert.Equal(count, host.Diagnostics.Count);
    }
}
