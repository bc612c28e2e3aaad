/*
 * Checks what PaintingEngine does to rasters, stroke records, undo history and listeners when
 * strokes go through its public calls. A test builds a TextureSet and a StrokeContext, opens the
 * stroke with BeginStroke, feeds it samples singly, as an array or inside a sample batch, and
 * closes it with EndStroke, where true commits and false cancels. Results are read from the front
 * texture, the stroke records, History and TextureChanged. The small factories hold the defaults
 * that the expected numbers rest on. Assertions placed between the calls pin what must already be
 * visible before the stroke ends, so their order matters.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Strokes through the engine's front door: start, samples, sample batches, end, undo.</summary>
public sealed class StrokeTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// A plugin that replaces the stroke's colour and counts its calls. It paints blue by default
    /// while strokes here are red, so a test can tell its answer from the engine's own. It declares
    /// only albedo, and the refusal of a roughness stroke depends on that.
    /// </summary>
    private sealed class Brush : ITexturePaintBrushV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.stroke-brush",
                displayName = "Stroke Brush",
                capabilities = TexturePaintPluginCapability.Brush,
                declaredChannels = TexturePaintChannelMask.Albedo,
            };

        public int Samples { get; private set; }
        public Color Paint { get; set; } = new(0, 0, 1, 1);
        public Action? OnSample { get; set; }

        public void OnStrokeStart(TexturePaintBrushContextV2 context) { }

        /// <summary>
        /// Writes only the colour; whatever else the engine put in output stays. OnSample runs
        /// last, so a callback that cancels the stroke still leaves the count and colour set.
        /// </summary>
        public void EvaluateSample(
            TexturePaintBrushContextV2 context,
            StrokeSample input,
            ref TexturePaintBrushSampleV2 output
        )
        {
            Samples++;
            output.color = Paint;
            OnSample?.Invoke();
        }

        public void OnStrokeEnd(TexturePaintBrushContextV2 context, bool committed) { }
    }

    /// <summary>
    /// The shader programs decide the path: with them stamps go through compute dispatches, without
    /// them each stamp is applied on the CPU and counted in cpuFallbacks.
    /// </summary>
    private static PaintingEngine Engine(bool gpu) =>
        gpu
            ? new PaintingEngine(StrokeShader.Program, BlurShader.Program, NormalShader.Program)
            : new PaintingEngine();

    /// <summary>
    /// Surface index 0 goes with the samples from At, which leave surfaceIndex unset; a sample for
    /// another surface is refused. With no channels listed the set still has the editable albedo
    /// raster that Base reads. The id shows up in error text, as in 'Material [b-id]'.
    /// </summary>
    private static TextureSet Set(string? id = null, params TexturePaintChannel[] channels)
    {
        var set = TextureSetFixture.Set(channels);
        set.surface = new ReconstructedSurface { index = 0 };
        set.persistentId = id;
        return set;
    }

    /// <summary>
    /// Full hardness and flow let a stamp lay down its whole colour at the centre, so tests can
    /// expect 1 and 0, not a blend. Each call gives a new context, which tests may alter before the
    /// start.
    /// </summary>
    private static StrokeContext Stroke(
        TextureSet set,
        TexturePaintTool tool = TexturePaintTool.Paint
    ) =>
        new()
        {
            textures = set,
            directUV = true,
            tool = tool,
            color = Red,
            brush = new BrushPreset { hardness = 1, flow = 1 },
        };

    /// <summary>
    /// previousUV equals uv, so the stamp has no movement, and the factors of 1 leave flow and
    /// footprint neutral. The radius 0.15 is in UV units, like u and v.
    /// </summary>
    private static StrokeDispatchSample At(float u, float v = 0.5f) =>
        new(
            new StrokeSample
            {
                uv = new Vector2(u, v),
                previousUV = new Vector2(u, v),
                pressure = 1,
                flowMultiplier = 1,
                footprintScale = Vector2.One,
                sourceUVScale = Vector2.One,
            },
            0.15f,
            default
        );

    /// <summary>
    /// Reads the base raster, not a layer or the composite. Texel 8 is where UV 0.5 lands; the
    /// other texels used, 3 for 0.2 and 12 for 0.8, fit the same 16-texel side (0.2 * 16 = 3.2, 0.8
    /// * 16 = 12.8).
    /// </summary>
    private static Vector4 Base(TextureSet set, int x = 8, int y = 8) =>
        TextureSetFixture.Texel(set.GetChannel(TexturePaintChannel.Albedo)!.editable!.Front!, x, y);

    /// <summary>
    /// The two machine clock readings enclose the whole stroke, so a preview timed on that clock
    /// must lie between 0 and elapsed, in milliseconds. One timed on the engine's clock would be 0
    /// and fail the first assertion.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strokes_preview_time_is_read_on_the_machine_clock_while_the_engines_stands_still(
        bool gpu
    )
    {
        // No frame is stepped, so the engine's clock reads the same throughout the stroke.
        var set = Set();
        var engine = Engine(gpu);
        var machine = new SystemClock();
        var before = machine.Seconds;
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySamples([At(0.4f), At(0.5f), At(0.6f)]));
        engine.EndStroke(true);
        var elapsed = (machine.Seconds - before) * 1000;

        Assert.True(engine.Performance.MaximumPreviewMilliseconds > 0, "the preview read 0 ms");
        Assert.InRange(engine.Performance.MaximumPreviewMilliseconds, 0, elapsed);
    }

    /// <summary>
    /// Undo is compared with the whole first read-back, not with one texel, so damage outside the
    /// stamps would show as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_committed_stroke_paints_keeps_its_record_and_undoes_to_the_first_read_back(
        bool gpu
    )
    {
        var set = Set();
        var raster = set.GetChannel(TexturePaintChannel.Albedo)!.editable!;
        var first = raster.Front!.Read();
        var engine = Engine(gpu);
        var changes = 0;
        // Only albedo changes of this very set count, so a notice for another set or channel can't
        // satisfy the check below.
        engine.TextureChanged += (s, c) =>
            changes += s == set && c == TexturePaintChannel.Albedo ? 1 : 0;

        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.IsPainting);
        Assert.True(engine.ApplySamples([At(0.4f), At(0.5f), At(0.6f)]));
        // Surface 5 is not the set's surface 0, so this sample is refused and the record below
        // holds 3 samples, not 4.
        Assert.False(engine.ApplySample(At(0.5f).sample with { surfaceIndex = 5 }, 0.15f));
        engine.EndStroke(true);

        Assert.False(engine.IsPainting);
        var painted = Base(set);
        Assert.Equal(1, painted.X, 2);
        // Green is the telling component: it starts at 1, so a value near 0 means the red paint
        // replaced what was there.
        Assert.Equal(0, painted.Y, 2);
        Assert.True(changes > 0);
        var record = Assert.Single(set.baseStrokes);
        Assert.Equal(3, record.samples.Count);
        Assert.Equal(TexturePaintTool.Paint, record.tool);
        Assert.EndsWith("Z", record.createdUtc);
        // CPU work is counted per sample, which gives 3, while the compute path counts passes.
        Assert.Equal(gpu ? 0 : 3, engine.Performance.cpuFallbacks);
        // The three stamps share one tile: one pass of the batch kernel.
        Assert.Equal(gpu ? 1 : 0, engine.Performance.computeDispatches);

        Assert.True(engine.History.Undo());
        Assert.Equal(first, raster.Front!.Read());
        Assert.True(engine.History.Redo());
        Assert.Equal(painted, Base(set));
    }

    /// <summary>
    /// Covers three ways to end with nothing to keep: replaced, cancelled, and committed without a
    /// sample. The record and the undo entry must go together, or the two lists would tell of
    /// different strokes.
    /// </summary>
    [Fact]
    public void A_cancelled_stroke_and_one_replaced_by_a_new_start_leave_no_record_and_no_undo()
    {
        var set = Set();
        var engine = Engine(true);
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        engine.ApplySample(At(0.5f).sample, 0.15f);
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        // A record joins the list when its stroke starts, before any sample. One entry here means
        // the replaced stroke's record was taken out; two would mean it was left behind.
        Assert.Single(set.baseStrokes);
        engine.ApplySample(At(0.5f).sample, 0.15f);
        engine.EndStroke(false);
        Assert.Empty(set.baseStrokes);
        Assert.False(engine.History.CanUndo);

        // A stroke that painted nothing commits an empty group, which the history drops, and no record.
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        engine.EndStroke(true);
        Assert.Empty(set.baseStrokes);
        Assert.False(engine.History.CanUndo);
    }

    /// <summary>
    /// Adding the layer is enough to redirect the stroke, as the context names no layer. Alpha is
    /// checked because it shows coverage in the layer's own raster, whatever lies beneath.
    /// </summary>
    [Fact]
    public void A_stroke_on_a_paint_layer_records_into_that_layer()
    {
        var set = Set();
        var layer = set.AddLayer("Layer 1");
        var engine = Engine(true);
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySample(At(0.5f).sample, 0.15f));
        engine.EndStroke(true);
        Assert.Empty(set.baseStrokes);
        Assert.Single(layer.strokes);
        var texel = TextureSetFixture.Texel(
            layer.channels[TexturePaintChannel.Albedo].Front!,
            8,
            8
        );
        Assert.Equal(1, texel.W, 2);
    }

    [Fact]
    public void Starts_without_a_writable_raster_fail_with_the_reason()
    {
        var engine = Engine(true);
        var albedoOnly = Set("a");
        var stroke = Stroke(albedoOnly);
        stroke.channel = TexturePaintChannel.Roughness;
        Assert.False(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.Equal(
            "The stroke has no writable paint targets for the selected channel and source.",
            engine.LastStrokeError
        );

        // The null entry is passed over and the first set has the channel, but the last lacks
        // roughness, so the message names b-id. One bad target fails the whole start, which is why
        // withRoughness must hold no record either.
        var withRoughness = Set("a", TexturePaintChannel.Roughness);
        var second = Set("b-id");
        Assert.False(
            engine.BeginStroke(
                stroke,
                TexturePaintSourceMode.SourceTexture,
                [withRoughness, null, second]
            )
        );
        Assert.Equal(
            "Paint target 'Material [b-id]' has no writable raster target. Its selected channel may be missing, locked, set to zero contribution, or use an invalid source.",
            engine.LastStrokeError
        );
        Assert.False(engine.IsPainting);
        Assert.Empty(withRoughness.baseStrokes);

        // An unusable context refuses with no reason at all.
        Assert.False(
            engine.BeginStroke(
                new StrokeContext { textures = albedoOnly },
                TexturePaintSourceMode.SourceTexture
            )
        );
        // The null also shows that the message of the failed start before this one was cleared.
        Assert.Null(engine.LastStrokeError);
    }

    /// <summary>
    /// The set does have a roughness raster, so the refusal comes from the plugin's declared
    /// channels and not from a missing target. It must leave no active stroke, record or pending
    /// history tile, and later samples must be refused.
    /// </summary>
    [Fact]
    public void A_brush_plugin_that_refuses_to_start_leaves_its_reason_and_nothing_behind()
    {
        using var plugins = new PluginHost(() => []);
        var set = Set("shirt", TexturePaintChannel.Roughness);
        var engine = Engine(true);
        var stroke = Stroke(set);
        stroke.channel = TexturePaintChannel.Roughness;
        stroke.pluginHost = plugins;
        stroke.brushPlugin = new Brush();

        Assert.False(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.Equal(
            "Plugin 'com.kavu.stroke-brush' did not declare Roughness.",
            engine.LastStrokeError
        );
        Assert.False(engine.IsPainting);
        Assert.Empty(set.baseStrokes);
        Assert.Equal(0, engine.History.PendingTileCount);
        Assert.False(engine.ApplySample(At(0.5f).sample, 0.15f));

        // A brush plugin without a host is refused too, but with no reason given.
        stroke.pluginHost = null;
        Assert.False(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.Null(engine.LastStrokeError);
    }

    /// <summary>
    /// Without a plugin these stamps could share one compute pass; with one, each sample still
    /// needs its own answer, so 2 stamps give a count of 2. The texel turns blue instead of the
    /// context's red, and the record stores the plugin's colour, so it agrees with what was
    /// painted.
    /// </summary>
    [Fact]
    public void A_brush_plugin_answers_every_sample_of_a_batchable_stroke()
    {
        using var plugins = new PluginHost(() => []);
        var set = Set("shirt");
        var engine = Engine(true);
        var brush = new Brush();
        var stroke = Stroke(set);
        stroke.pluginHost = plugins;
        stroke.brushPlugin = brush;

        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySamples([At(0.45f), At(0.55f)]));
        engine.EndStroke(true);

        Assert.Equal(2, brush.Samples);
        var texel = Base(set);
        Assert.Equal(0, texel.X, 2);
        Assert.Equal(1, texel.Z, 2);
        Assert.All(set.baseStrokes[0].samples, s => Assert.Equal(brush.Paint, s.color));
    }

    /// <summary>
    /// Batches nest by depth: two opens need two closes. ApplySample returns true for a sample that
    /// is only queued, and the first close returns false and leaves the raster alone. The close
    /// that brings the depth to zero paints both samples and raises a single change.
    /// </summary>
    [Fact]
    public void A_sample_batch_paints_when_its_outermost_close_comes_and_tells_listeners_once()
    {
        var set = Set();
        var engine = Engine(true);
        var changes = 0;
        engine.TextureChanged += (_, _) => changes++;
        var before = Base(set);
        // A close with no batch open returns false and does not throw.
        Assert.False(engine.EndSampleBatch());

        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        engine.BeginSampleBatch();
        engine.BeginSampleBatch();
        Assert.True(engine.ApplySample(At(0.45f).sample, 0.15f));
        Assert.True(engine.ApplySample(At(0.55f).sample, 0.15f));
        Assert.False(engine.EndSampleBatch());
        Assert.Equal(before, Base(set));
        Assert.Equal(2, engine.QueuedSampleCount);

        Assert.True(engine.EndSampleBatch());
        Assert.Equal(0, engine.QueuedSampleCount);
        Assert.Equal(1, changes);
        Assert.Equal(1, Base(set).X, 2);
        Assert.Equal(0, Base(set).Y, 2);
        // The composite was rebuilt for the dirty tile.
        Assert.Equal(0, TextureSetFixture.Composite(set).Y, 2);

        // Ending the stroke inside an open batch discards the queued sample, so the late close has
        // nothing to flush and texel (3, 3) keeps its starting value. The comparison needs a
        // raster that starts uniform, since before was read at (8, 8).
        engine.BeginSampleBatch();
        engine.ApplySample(At(0.2f, 0.2f).sample, 0.05f);
        engine.EndStroke(true);
        Assert.False(engine.EndSampleBatch());
        Assert.Equal(before, Base(set, 3, 3));
    }

    /// <summary>
    /// The plugin's own callback cancels the token, so cancellation strikes while the engine is
    /// evaluating samples, not between two calls. The stroke must then end as a cancelled one:
    /// queue emptied, no record, nothing to undo. Cancelling the source again on a later sample has
    /// no effect.
    /// </summary>
    [Fact]
    public void Cancelling_inside_a_batch_flush_ends_the_stroke_without_a_fault()
    {
        using var plugins = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        var set = Set("shirt");
        var engine = Engine(true);
        var stroke = Stroke(set);
        stroke.pluginHost = plugins;
        stroke.brushPlugin = new Brush { OnSample = cancel.Cancel };
        stroke.cancellationToken = cancel.Token;

        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        engine.BeginSampleBatch();
        // Queues stamps at u 0.3, 0.4, 0.5 and 0.6, so others are still waiting when the first
        // evaluation cancels.
        for (var i = 0; i < 4; i++)
            engine.ApplySample(At(0.3f + i * 0.1f).sample, 0.1f);
        engine.EndSampleBatch();

        Assert.False(engine.IsPainting);
        Assert.Equal(0, engine.QueuedSampleCount);
        Assert.Empty(set.baseStrokes);
        Assert.False(engine.History.CanUndo);
    }

    /// <summary>
    /// Both channels are given a source, but the locked one yields no target and does not fail the
    /// start. The same context is then switched to mask editing, where the channel sources no
    /// longer decide the target.
    /// </summary>
    [Fact]
    public void Per_channel_sources_skip_a_locked_layer_channel_and_a_mask_stroke_writes_only_the_mask()
    {
        var set = Set("shirt", TexturePaintChannel.Albedo, TexturePaintChannel.Roughness);
        var layer = set.AddLayer("Layer 1");
        layer.GetChannelSettings(TexturePaintChannel.Roughness, true)!.locked = true;
        var engine = Engine(true);
        var stroke = Stroke(set);
        stroke.channelSources[TexturePaintChannel.Albedo] = new()
        {
            source = TexturePaintBrushSource.Color,
            color = Red,
        };
        stroke.channelSources[TexturePaintChannel.Roughness] = new()
        {
            source = TexturePaintBrushSource.Color,
        };
        Assert.True(
            engine.BeginStroke(stroke, TexturePaintSourceMode.SourceOverlay),
            engine.LastStrokeError
        );
        var only = Assert.Single(engine.ActiveTargets);
        Assert.Equal(TexturePaintChannel.Albedo, only.channel);
        Assert.Same(layer.channels[TexturePaintChannel.Albedo], only.target);
        engine.EndStroke(false);

        // The layer has no mask yet, so the start fails; it does not fall back to the layer's
        // colour channels.
        stroke.editLayerMask = true;
        stroke.maskValue = 0.25f;
        Assert.False(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceOverlay));
        Assert.Equal(
            "The stroke has no writable paint targets for the selected channel and source.",
            engine.LastStrokeError
        );
        var mask = set.AddLayerMask(layer, 1)!;
        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        var target = Assert.Single(engine.ActiveTargets);
        Assert.True(target.isLayerMask);
        Assert.Same(mask.target, target.target);
        // maskValue takes the place of the context's colour: 0.25 in red, green and blue, with
        // alpha 1.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1), target.color);

        // A mask change in a batch tells listeners with Custom and rebinds the preview in full.
        var heard = new List<TexturePaintChannel>();
        engine.TextureChanged += (_, c) => heard.Add(c);
        engine.BeginSampleBatch();
        engine.ApplySample(At(0.5f).sample, 0.15f);
        Assert.True(engine.EndSampleBatch());
        engine.EndStroke(true);
        // Checked after EndStroke, so it also shows that the commit sends no second notice.
        Assert.Equal([TexturePaintChannel.Custom], heard);
        Assert.Equal(0.25f, TextureSetFixture.Texel(mask.target!.Front!, 8, 8).X, 2);
        // A mask stroke is recorded with its layer. The cancelled colour stroke above left
        // nothing, so there is one record.
        Assert.Single(layer.strokes);
    }

    /// <summary>
    /// The second stroke has the same historyGroupKey and asks for replacement, so its result must
    /// stand in place of the first one's, not on top of it.
    /// </summary>
    [Fact]
    public void A_procedural_stroke_replaces_its_earlier_result_before_it_paints()
    {
        var set = Set();
        var raster = set.GetChannel(TexturePaintChannel.Albedo)!.editable!;
        var first = raster.Front!.Read();
        var engine = Engine(true);
        var stroke = Stroke(set);
        stroke.historyGroupKey = "scatter";
        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        engine.ApplySample(At(0.2f, 0.2f).sample, 0.1f);
        engine.EndStroke(true);
        Assert.True(Base(set, 3, 3).Y < 0.01f);

        var heard = new List<(TextureSet?, TexturePaintChannel)>();
        engine.TextureChanged += (s, c) => heard.Add((s, c));
        stroke.replaceHistoryGroup = true;
        // The start itself takes back the earlier result, before any sample arrives. Its notice
        // carries a null set and Custom, so listeners can't rely on being told which set changed.
        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.Equal(first, raster.Front!.Read());
        Assert.Equal([(null, TexturePaintChannel.Custom)], heard);
        // The new stroke may already have its own empty record in the list, so only records with
        // samples are ruled out.
        Assert.Empty(set.baseStrokes.FindAll(r => r.samples.Count > 0));
        engine.ApplySample(At(0.8f, 0.8f).sample, 0.1f);
        engine.EndStroke(true);

        Assert.Single(set.baseStrokes);
        Assert.Equal(1, Base(set, 3, 3).Y, 2);
        Assert.True(Base(set, 12, 12).Y < 0.01f);
        // One undo reaches the starting picture and leaves nothing further, so the replaced stroke
        // has no history entry of its own.
        Assert.True(engine.History.Undo());
        Assert.Equal(first, raster.Front!.Read());
        Assert.False(engine.History.CanUndo);
    }
}
