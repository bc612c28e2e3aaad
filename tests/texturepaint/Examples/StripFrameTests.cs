/*
 * Pins what ExampleStrips.Run gives its callers: how a surface is cut into strips, which strips
 * become tiles, the order of outputs and progress reports, how cancellation ends and which threads
 * do the work. The layout tests describe surfaces with Source, wrap them with Context and hand
 * them to the local Run, whose last callback fills one ProbeBuffers per strip. Tiles are read back
 * with SealAndSnapshot after the run has been awaited. The last two tests need no strips and check
 * a plug-in's null refusal and the float to byte conversion.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>The shared run, driven by a probe plug-in whose texels are covered where a rule says.</summary>
public sealed class StripFrameTests
{
    /// <summary>
    /// Declares the same two channels that the local Run asks for, and supports all targets so that
    /// the mask test can use it too.
    /// </summary>
    private static readonly TexturePaintPluginDescriptor Probe = new()
    {
        id = "com.kavu.texturepaint.probe",
        declaredChannels = TexturePaintChannelMask.Albedo | TexturePaintChannelMask.Roughness,
        supportedTargets = TexturePaintPluginTarget.All,
    };

    /// <summary>
    /// One strip's result, with room for count texels in each channel; the arrays start as
    /// transparent black, so rows left unfilled stay empty.
    /// </summary>
    private sealed class ProbeBuffers(int count) : IStripBuffers
    {
        public readonly Color32[] albedo = new Color32[count];
        public readonly Color32[] roughness = new Color32[count];
        /// <summary>
        /// Set by whoever fills the buffers, not derived from the pixels, so a strip can claim
        /// coverage while its arrays are still blank.
        /// </summary>
        public bool any;

        public bool Covered => any;

        /// <summary>
        /// Any channel other than Albedo gets the roughness array. Run fills both arrays alike, so
        /// its tests do not depend on which one is taken.
        /// </summary>
        public Color32[] Pixels(TexturePaintChannel channel) =>
            channel == TexturePaintChannel.Albedo ? albedo : roughness;
    }

    /// <summary>
    /// Runs strips of 128 rows over Albedo and Roughness. coveredRow receives rows of the whole
    /// surface, not of the strip, and onSurface is called with the surface id before that surface's
    /// strips are computed.
    /// </summary>
    private static Task Run(
        TexturePaintCommandContextV2 context,
        Func<int, bool> coveredRow,
        Action<string>? onSurface = null
    ) =>
        ExampleStrips.Run(
            context,
            new StripFrame(128, true, TexturePaintPluginBlend.Normal),
            4,
            [TexturePaintChannel.Albedo, TexturePaintChannel.Roughness],
            _ => 0,
            (_, _, surface) =>
            {
                onSurface?.Invoke(surface);
                return surface;
            },
            job =>
            {
                var buffers = new ProbeBuffers(job.rows * job.width);
                job.ForEachRow(localY =>
                {
                    // localY restarts at 0 in each strip, so row 5 of the strip that starts at 128
                    // is asked about as row 133. The pixel index below stays local, because the
                    // buffers hold one strip.
                    if (!coveredRow(job.yStart + localY))
                        return;
                    // Rows may run on several threads, but they store nothing except true here, so
                    // their order cannot change the outcome.
                    buffers.any = true;
                    for (var x = 0; x < job.width; x++)
                        buffers.albedo[x + localY * job.width] = buffers.roughness[
                            x + localY * job.width
                        ] = new Color32(1, 2, 3, 255);
                });
                return buffers;
            }
        );

    /// <summary>
    /// Builds a context with channel sizes and no pixels. A surface named twice for two channels is
    /// listed once, and "bare" is added last with no channel info, so each run also meets a surface
    /// that has nothing to write.
    /// </summary>
    private static TexturePaintReadContextV2 Source(
        params (string Surface, TexturePaintChannel Channel, int W, int H)[] channels
    )
    {
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        foreach (var (surface, channel, w, h) in channels)
            info[TexturePaintReadContextV2.Key(surface, channel)] = new(
                surface,
                channel,
                w,
                h,
                false
            );
        var surfaces = channels.Select(c => c.Surface).Distinct().Append("bare").ToArray();
        return new TexturePaintReadContextV2(null, info, null, null, surfaces);
    }

    private static TexturePaintCommandContextV2 Context(
        TexturePaintReadContextV2 source,
        IProgress<float>? progress = null,
        CancellationToken token = default
    ) => new(Probe, source, null, token, progress, 64L << 20);

    [Fact]
    public async Task A_tall_output_is_written_in_strips_with_a_report_after_each()
    {
        var progress = new ProgressLog();
        var context = Context(Source(("s", TexturePaintChannel.Albedo, 8, 300)), progress);
        await Run(context, _ => true);
        var tiles = context.SealAndSnapshot();
        // 300 rows cut by 128 leave 300 - 256 = 44 for the last strip, which is shortened and not
        // padded.
        Assert.Equal(
            [
                new PixelRect(0, 0, 8, 128),
                new PixelRect(0, 128, 8, 128),
                new PixelRect(0, 256, 8, 44),
            ],
            tiles.Select(t => t.rect)
        );
        Assert.All(tiles, t =>
            Assert.Equal(
                (TexturePaintPluginColorSpace.Linear, TexturePaintPluginBlend.Normal),
                (t.colorSpace, t.blend)
            )
        );
        // The bare surface, which has no channel info, reports nothing of its own.
        Assert.Equal([128 / 600f, 256 / 600f, 0.5f, 1f], progress.Reports);
    }

    [Fact]
    public async Task Outputs_of_two_sizes_come_in_two_groups_in_output_order()
    {
        // Roughness is listed first here, yet Albedo must come out first: the order follows the
        // channel list given to the run, not the order of the source's info.
        var context = Context(
            Source(
                ("s", TexturePaintChannel.Roughness, 16, 16),
                ("s", TexturePaintChannel.Albedo, 8, 4)
            )
        );
        await Run(context, _ => true);
        Assert.Equal(
            [
                (TexturePaintChannel.Albedo, 8, TexturePaintPluginColorSpace.Linear),
                (TexturePaintChannel.Roughness, 16, TexturePaintPluginColorSpace.Data),
            ],
            context.SealAndSnapshot().Select(t => (t.channel, t.rect.Width, t.colorSpace))
        );
    }

    [Fact]
    public async Task A_strip_with_no_covered_texel_writes_no_tile()
    {
        // The rule covers rows 128 to 255, exactly the second of three strips, so the single tile
        // must start at 128.
        var context = Context(Source(("s", TexturePaintChannel.Albedo, 4, 300)));
        await Run(context, y => y >= 128 && y < 256);
        Assert.Equal([128], context.SealAndSnapshot().Select(t => t.rect.Y));
    }

    [Fact]
    public async Task Cancelling_between_surfaces_ends_cancelled_before_the_next_surface_writes()
    {
        using var cancel = new CancellationTokenSource();
        var context = Context(
            Source(
                ("a", TexturePaintChannel.Albedo, 4, 4),
                ("b", TexturePaintChannel.Albedo, 4, 4)
            ),
            token: cancel.Token
        );
        var task = Run(
            context,
            _ => true,
            surface =>
            {
                // Cancels from inside the run, while "a" is being prepared, so the token is
                // already set when "b" would have its turn.
                if (surface == "a")
                    cancel.Cancel();
            }
        );
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
        // An exception of the right type could also come from a faulted task, so the final state
        // is checked separately.
        Assert.True(task.IsCanceled);
        Assert.DoesNotContain(context.SealAndSnapshot(), t => t.surfaceId == "b");
    }

    [Fact]
    public async Task A_mask_run_writes_the_mask_size_on_custom()
    {
        var masks = new Dictionary<string, TexturePaintReadOnlyMask>
        {
            ["s"] = new("s", 6, 5, null),
        };
        // There is no channel info here, so 6 by 5 can come only from the mask. Run still asks for
        // Albedo and Roughness, but one Custom tile is expected, and "bare", which has no mask,
        // adds none.
        var source = new TexturePaintReadContextV2(null, null, null, null, ["s", "bare"], masks);
        var context = new TexturePaintCommandContextV2(
            Probe,
            source,
            null,
            default,
            null,
            1 << 20,
            TexturePaintPluginTarget.LayerMask
        );
        await Run(context, _ => true);
        var tile = Assert.Single(context.SealAndSnapshot());
        Assert.Equal(
            (
                TexturePaintChannel.Custom,
                new PixelRect(0, 0, 6, 5),
                TexturePaintPluginColorSpace.Data,
                TexturePaintPluginTarget.LayerMask
            ),
            (tile.channel, tile.rect, tile.colorSpace, tile.target)
        );
    }

    [Fact]
    public async Task A_run_keeps_its_strips_rows_and_writes_on_the_same_few_threads_of_its_own()
    {
        // The callbacks add from several threads at once, hence concurrent bags.
        var strips = new System.Collections.Concurrent.ConcurrentBag<(int Id, string? Name)>();
        var rows = new System.Collections.Concurrent.ConcurrentBag<(int Id, string? Name)>();
        static (int, string?) Here() =>
            (Environment.CurrentManagedThreadId, Thread.CurrentThread.Name);
        var context = Context(Source(("s", TexturePaintChannel.Albedo, 8, 300)));
        await ExampleStrips.Run(
            context,
            new StripFrame(128, true, TexturePaintPluginBlend.Normal),
            4,
            [TexturePaintChannel.Albedo],
            _ => 0,
            (_, _, surface) => surface,
            job =>
            {
                // The strip is computed, and then written, on the thread that called this.
                strips.Add(Here());
                // Coverage is claimed up front because the row callback below records threads and
                // fills no pixels; without it the strips would count as empty and not be written.
                var buffers = new ProbeBuffers(job.rows * job.width) { any = true };
                job.ForEachRow(_ =>
                {
                    rows.Add(Here());
                    // Keeps each row busy for a moment, so that other threads have a chance to
                    // take rows before one thread finishes them all.
                    Thread.SpinWait(2000);
                });
                return buffers;
            }
        );
        Assert.Equal(3, strips.Count);
        // A thread without a name is given a text that fails the prefix check and reads clearly in
        // the failure message.
        Assert.All(strips.Concat(rows), t =>
            Assert.StartsWith("Plug-in rows", t.Name ?? "a pool thread")
        );
        // Strips and rows are counted together against the 4 passed to the run, so a thread that
        // computes strips takes up one of the 4.
        Assert.InRange(strips.Concat(rows).Select(t => t.Id).Distinct().Count(), 1, 4);
    }

    [Fact]
    public void A_null_context_is_refused_by_name() =>
        Assert.Equal(
            "context",
            Assert
                .Throws<ArgumentNullException>(() =>
                {
                    // The task is dropped without being awaited, so the test passes only if the
                    // exception leaves the call itself.
                    _ = new DrippingCorrosionGeneratorPlugin().ExecuteAsync(null!);
                })
                .ParamName
        );

    /// <summary>
    /// Halves go to the even neighbour: 0.5 becomes 0, while 1.5 and 2.5 both become 2. Rounding
    /// halves up would give 1, 2 and 3. NaN must end as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f / 255, 0)]
    [InlineData(1.5f / 255, 2)]
    [InlineData(2.5f / 255, 2)]
    [InlineData(-1, 0)]
    [InlineData(7, 255)]
    [InlineData(float.NaN, 0)]
    public void Floats_become_bytes_clamped_with_halves_to_even(float value, byte expected) =>
        Assert.Equal(expected, ExampleStrips.ToByte(value));
}
