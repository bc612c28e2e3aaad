/*
 * Drives whole strokes through a painting engine and compares raster readbacks, stroke records and
 * change notifications before and after. The tests share small builders: Set makes the texture
 * set, Stroke and At make the context and a sample, and Paint runs begin, sample and end in the
 * order the engine needs. Strokes in SourceTexture mode land in the base raster and its
 * baseStrokes, while SourceOverlay strokes land in a layer. Listeners are attached after the setup
 * strokes, so the counts cover just the operation under test.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Whole-stroke operations: undo and redo, starting a stroke over, clearing a procedural group, teardown.</summary>
public sealed class RewindAndProceduralTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>A brush that paints green and refuses every start after the first.</summary>
    private sealed class OneShotBrush : ITexturePaintBrushV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            new()
            {
                id = "com.kavu.one-shot-brush",
                displayName = "One Shot Brush",
                capabilities = TexturePaintPluginCapability.Brush,
                declaredChannels = TexturePaintChannelMask.Albedo,
            };

        public int Starts { get; private set; }
        public List<bool> Ends { get; } = [];

        public void OnStrokeStart(TexturePaintBrushContextV2 context)
        {
            // The count rises before the check, so a refused start is counted too. The exception
            // text matters: the rewind test expects to find it in LastStrokeError.
            if (++Starts > 1)
                throw new InvalidOperationException("The brush can start only once.");
        }

        public void EvaluateSample(
            TexturePaintBrushContextV2 context,
            StrokeSample input,
            ref TexturePaintBrushSampleV2 output
        ) => output.color = new Color(0, 1, 0, 1);

        /// <summary>
        /// Keeps the committed flag of each end call, which lets a test see both how often the
        /// brush was ended and whether the stroke was kept.
        /// </summary>
        public void OnStrokeEnd(TexturePaintBrushContextV2 context, bool committed) =>
            Ends.Add(committed);
    }

    /// <summary>
    /// The two constructors select how strokes are drawn: with the three shader programs or with
    /// none. Tests that take the flag must give the same results either way.
    /// </summary>
    private static PaintingEngine Engine(bool gpu) =>
        gpu
            ? new PaintingEngine(StrokeShader.Program, BlurShader.Program, NormalShader.Program)
            : new PaintingEngine();

    private static TextureSet Set()
    {
        var set = TextureSetFixture.Set();
        set.surface = new ReconstructedSurface { index = 0 };
        set.persistentId = "shirt";
        return set;
    }

    /// <summary>
    /// Full hardness and, by default, full flow make one dab change the raster clearly. The key
    /// becomes the stroke's history group, by which ClearProceduralResult later finds it; null
    /// leaves the stroke ungrouped.
    /// </summary>
    private static StrokeContext Stroke(TextureSet set, float flow = 1, string? key = null) =>
        new()
        {
            textures = set,
            directUV = true,
            color = Red,
            brush = new BrushPreset { hardness = 1, flow = flow },
            historyGroupKey = key,
        };

    /// <summary>
    /// The previous position equals the current one, so the sample describes a dab that has not
    /// travelled. Pressure and the multipliers are 1 and leave the brush's own flow unscaled.
    /// </summary>
    private static StrokeSample At(float u, float v = 0.5f) =>
        new()
        {
            uv = new Vector2(u, v),
            previousUV = new Vector2(u, v),
            pressure = 1,
            flowMultiplier = 1,
            footprintScale = Vector2.One,
            sourceUVScale = Vector2.One,
        };

    /// <summary>
    /// Needs a set whose albedo channel already has an editable raster; the null-forgiving
    /// operators turn a missing one into a failure here.
    /// </summary>
    private static EditableTextureTarget Base(TextureSet set) =>
        set.GetChannel(TexturePaintChannel.Albedo)!.editable!;

    /// <summary>
    /// Paints in overlay mode, so the dab goes to a layer: the one added last, or the stroke's
    /// replaceLayer. Passing false for commit cancels the stroke after its sample was applied.
    /// </summary>
    private static void Paint(
        PaintingEngine engine,
        StrokeContext stroke,
        float u,
        bool commit = true
    )
    {
        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceOverlay));
        Assert.True(engine.ApplySample(At(u), 0.15f));
        engine.EndStroke(commit);
    }

    [Fact]
    public void Undo_and_redo_tell_listeners_once_with_no_set_and_nothing_to_do_tells_none()
    {
        var set = Set();
        var raster = Base(set);
        var first = raster.Front!.Read();
        var engine = Engine(true);
        var heard = new List<(TextureSet?, TexturePaintChannel)>();
        // With an empty history both calls report false instead of throwing.
        Assert.False(engine.Undo());
        Assert.False(engine.Redo());

        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySample(At(0.5f), 0.15f));
        engine.EndStroke(true);
        var painted = raster.Front!.Read();
        // Subscribed after the stroke ended, so the stroke's own notifications do not enter the
        // list.
        engine.TextureChanged += (s, c) => heard.Add((s, c));

        Assert.True(engine.Undo());
        // Undo can touch several rasters, and the listener gets a null set with the Custom channel
        // in place of a particular one. A listener must therefore accept a null set.
        Assert.Equal([(null, TexturePaintChannel.Custom)], heard);
        Assert.Equal(first, raster.Front!.Read());
        Assert.False(engine.Undo());
        Assert.True(engine.Redo());
        Assert.Equal(painted, raster.Front!.Read());
        Assert.False(engine.Redo());
        // One notice for the undo and one for the redo; the two refused calls in between added
        // none.
        Assert.Equal(2, heard.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewound_stroke_starts_over_from_the_rasters_before_it_with_its_coverage_budget_full(
        bool gpu
    )
    {
        var set = Set();
        var raster = Base(set);
        var first = raster.Front!.Read();
        var engine = Engine(gpu);
        // Half flow leaves room for a second dab to add paint, and the coverage limit is what
        // would stop it. That makes leftover coverage visible after a rewind.
        var stroke = Stroke(set, flow: 0.5f);
        stroke.limitStrokeCoverage = true;
        // There is no running stroke yet, so there is nothing to rewind.
        Assert.False(engine.RewindActiveStroke(false));

        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySample(At(0.5f), 0.15f));
        var oneDab = raster.Front!.Read();
        Assert.NotEqual(first, oneDab);
        Assert.True(engine.ApplySample(At(0.5f), 0.15f));
        // The record is in the set while the stroke is still running; the rewind below must keep
        // this same object and just empty its samples.
        var record = Assert.Single(set.baseStrokes);

        var heard = 0;
        // Dabs also raise the event, but with their set. Counting null sets picks out the notices
        // of the rewinds.
        engine.TextureChanged += (s, c) => heard += s is null ? 1 : 0;
        // The second round shows that a rewind leaves the saved rasters usable for another one.
        for (var rewind = 0; rewind < 2; rewind++)
        {
            Assert.True(engine.RewindActiveStroke(false));
            Assert.True(engine.IsPainting);
            Assert.Equal(first, raster.Front!.Read());
            Assert.Same(record, Assert.Single(set.baseStrokes));
            Assert.Empty(record.samples);
            // Had the coverage survived, the budget spent on this spot would leave the dab with nothing to add.
            Assert.True(engine.ApplySample(At(0.5f), 0.15f));
            Assert.Equal(oneDab, raster.Front!.Read());
        }
        Assert.Equal(2, heard);
        engine.EndStroke(true);
        // The rewinds leave a single undo step behind, and it leads back to the raster from before
        // the stroke began.
        Assert.True(engine.Undo());
        Assert.Equal(first, raster.Front!.Read());
    }

    [Fact]
    public void A_brush_plugin_that_cannot_start_again_leaves_the_stroke_as_it_was()
    {
        using var plugins = new PluginHost(() => []);
        var set = Set();
        var raster = Base(set);
        var engine = Engine(true);
        var brush = new OneShotBrush();
        var stroke = Stroke(set);
        stroke.pluginHost = plugins;
        stroke.brushPlugin = brush;

        Assert.True(engine.BeginStroke(stroke, TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySample(At(0.5f), 0.15f));
        var painted = raster.Front!.Read();

        // Passing true restarts the brush plugin, which calls OnStrokeStart a second time and
        // makes it throw. The engine turns that into a false result with the message kept, and the
        // paint and the recorded sample must survive, so the restart has to succeed before
        // anything is reverted.
        Assert.False(engine.RewindActiveStroke(true));
        Assert.Equal("The brush can start only once.", engine.LastStrokeError);
        Assert.Equal(painted, raster.Front!.Read());
        Assert.Single(set.baseStrokes[0].samples);
        // The failed restart must not end the brush either, because the stroke it belongs to goes
        // on.
        Assert.Empty(brush.Ends);

        // Without a restart the brush goes on with the context it has.
        Assert.True(engine.RewindActiveStroke(false));
        engine.EndStroke(true);
        // One end for the one stroke, reported as committed, despite the refused restart and the
        // later rewind.
        Assert.Equal([true], brush.Ends);
    }

    [Fact]
    public void Clearing_a_group_adopts_the_layers_painted_only_by_it_and_spares_mixed_ones()
    {
        const string group = "scatter";
        var set = Set();
        var engine = Engine(true);
        // Each added layer becomes the one painted on, so the order of AddLayer and Paint decides
        // who owns which strokes: one group stroke here, then one group stroke and one foreign
        // stroke on the mixed layer.
        var own = set.AddLayer("Scatter");
        Paint(engine, Stroke(set, key: group), 0.3f);
        var mixed = set.AddLayer("Mixed");
        Paint(engine, Stroke(set, key: group), 0.7f);
        Paint(engine, Stroke(set, key: "hand"), 0.7f);
        Assert.Single(own.strokes);
        Assert.Equal(2, mixed.strokes.Count);
        var mixedBefore = mixed.channels[TexturePaintChannel.Albedo].Front!.Read();

        var heard = 0;
        engine.TextureChanged += (_, _) => heard++;
        // The null layer argument names no target, so the call picks layers by the group keys of
        // their strokes.
        Assert.True(engine.ClearProceduralResult(group, null, [set]));

        Assert.Equal(group, own.proceduralGroupKey);
        Assert.Empty(own.strokes);
        Assert.All(own.channels[TexturePaintChannel.Albedo].Front!.Read(), v => Assert.Equal(0, v));
        Assert.Null(mixed.proceduralGroupKey);
        // The group's record leaves the mixed layer but its pixels stay, since they cannot be told
        // apart from those of the other stroke.
        Assert.Equal("hand", Assert.Single(mixed.strokes).historyGroupKey);
        Assert.Equal(mixedBefore, mixed.channels[TexturePaintChannel.Albedo].Front!.Read());
        Assert.Equal(1, heard);

        // The newest group was "hand", so nothing was reverted; with nothing left to clear the call changes nothing.
        Assert.Equal(3, engine.History.UndoGroupCount);
        // Takes the rasters from the adopted layer, which leaves the second clear nothing to
        // blank.
        own.channels.Clear();
        Assert.False(engine.ClearProceduralResult(group, null, [set]));
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_layer_outside_the_group_with_no_raster_makes_the_clear_fail_though_the_history_reverted()
    {
        const string group = "scatter";
        var set = Set();
        var raster = Base(set);
        var first = raster.Front!.Read();
        var engine = Engine(true);
        // This group is the newest in the history, unlike in the test above, so the clear can
        // revert it there before it turns to the layer.
        Assert.True(
            engine.BeginStroke(Stroke(set, key: group), TexturePaintSourceMode.SourceTexture)
        );
        Assert.True(engine.ApplySample(At(0.5f), 0.15f));
        engine.EndStroke(true);
        var heard = 0;
        engine.TextureChanged += (_, _) => heard++;

        var empty = new TexturePaintLayer { name = "Empty" };
        // The new layer has no channels to clear, which makes the result false. A caller must not
        // read false as "nothing changed": the base raster and its records have already gone back,
        // and no listener was told.
        Assert.False(engine.ClearProceduralResult(group, empty, [set]));
        Assert.Equal(first, raster.Front!.Read());
        Assert.Empty(set.baseStrokes);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_derived_raster_keeps_the_area_its_committed_result_covered_and_a_cancelled_one_forgets_it()
    {
        const string group = "texture-paint-spline:sash";
        var set = Set();
        var layer = set.AddLayer("Sash");
        var engine = Engine(true);
        var stroke = Stroke(set, key: group);
        // The three settings belong together: the result goes to a derived raster in the given
        // layer and replaces what the same group left there.
        stroke.derivedLayerRaster = true;
        stroke.replaceHistoryGroup = true;
        stroke.replaceLayer = layer;
        Paint(engine, stroke, 0.25f);

        var raster = layer.channels[TexturePaintChannel.Albedo];
        // The key joins the group and a part taken from the raster with a bar, so one group can
        // keep a separate area for each raster.
        var key = PaintingEngine.ProceduralBoundsKey(group, raster);
        Assert.StartsWith(group + "|", key);
        var bounds = Assert.Single(engine.ProceduralRasterBounds).Value;
        Assert.Equal(key, Assert.Single(engine.ProceduralRasterBounds).Key);
        // The dab at u = 0.25 lies in the left half of the 16-texel raster.
        Assert.False(bounds.IsEmpty);
        // The dab's centre is at 0.25 * 16 = 4 texels, so a right edge of at most 10 leaves room
        // for its radius and padding but rules out the whole raster.
        Assert.True(bounds.X + bounds.Width <= 10);
        // A derived raster is rebuilt rather than undone, so even the committed stroke leaves no
        // undo step.
        Assert.False(engine.History.CanUndo);

        // Same group and raster, so the cancelled stroke meets the stored area and must drop it
        // rather than keep the old one.
        Paint(engine, stroke, 0.75f, commit: false);
        Assert.Empty(engine.ProceduralRasterBounds);
    }

    /// <summary>
    /// The rows cover an open channel at 0.6, a share of zero, which counts as not painting, and a
    /// locked channel. The locked row still hands out its share of 1, so callers must go by the
    /// returned flag, not by the number.
    /// </summary>
    [Theory]
    [InlineData(false, 0.6f, true, 0.6f)]
    [InlineData(false, 0f, false, 0f)]
    [InlineData(true, 1f, false, 1f)]
    public void The_active_layers_channel_decides_whether_and_how_much_a_stroke_paints(
        bool locked,
        float share,
        bool paints,
        float contribution
    )
    {
        var set = Set();
        var settings = set.AddLayer("Layer 1")
            .GetChannelSettings(TexturePaintChannel.Albedo, true)!;
        settings.locked = locked;
        settings.contribution = share;
        Assert.Equal(
            (paints, contribution),
            (
                PaintingEngine.TryGetChannelContribution(
                    set,
                    TexturePaintChannel.Albedo,
                    TexturePaintSourceMode.SourceOverlay,
                    out var got
                ),
                got
            )
        );
        // Painting the base raster ignores the layer.
        Assert.True(
            PaintingEngine.TryGetChannelContribution(
                set,
                TexturePaintChannel.Albedo,
                TexturePaintSourceMode.SourceTexture,
                out var whole
            )
        );
        // Full strength in each row, even where the layer is locked or its share is zero.
        Assert.Equal(1, whole);
    }

    [Fact]
    public void Disposing_cancels_the_running_stroke_and_releases_what_the_engine_made()
    {
        var set = Set();
        var raster = Base(set);
        var first = raster.Front!.Read();
        // Marks the newest resource before the engine exists, so that the last check looks at
        // later ones.
        var newest = LivingResources.Newest();
        var engine = Engine(true);
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        Assert.True(engine.ApplySample(At(0.3f), 0.15f));
        engine.EndStroke(true);
        // The second stroke is left running on purpose: Dispose has to cancel it, while the first
        // one is already committed.
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        // Two samples in one call go through the batch path, which is what creates the stamp
        // buffer checked next.
        Assert.True(
            engine.ApplySamples([new(At(0.6f), 0.15f, default), new(At(0.7f), 0.15f, default)])
        );
        Assert.NotNull(engine.BatchStampBuffer);
        // Both lines create resources ahead of the disposal. Without them the checks on the
        // material and the curve cache would have nothing to prove.
        var ribbon = engine.RibbonMaterial!;
        engine.GetRibbonCurveTexture(null);

        engine.Dispose();
        Assert.False(ribbon.IsAlive);
        Assert.Equal(0, engine.CachedRibbonCurveCount);
        Assert.False(engine.IsPainting);
        Assert.False(engine.History.CanUndo);
        Assert.Null(engine.BatchStampBuffer);
        Assert.Null(engine.DisabledStrokeCoverage);
        // The committed stroke keeps its record and its paint after the history is gone; the
        // cancelled one leaves no record.
        Assert.Single(set.baseStrokes);
        Assert.NotEqual(first, raster.Front!.Read());
        // Only what this engine made counts: an earlier test's textures may be taken by a sweep meanwhile.
        Assert.DoesNotContain(LivingResources.After<Texture>(newest), t =>
            t is RenderTarget or RenderTexture && TexturePaintResourceDiagnostics.IsOwned(t)
        );
    }
}
