/*
 * Drives the paint studio scene frame by frame and checks its strokes, undo, HUD, plug-in runs and
 * zoom, and checks the ribbon segments as plain arithmetic. The scene tests start from Opened,
 * which loads the studio and waits until it is ready; Screen then turns world points into window
 * points, and Drag pushes pointer events with a Step after them so that a frame handles them.
 * Results are read back from texture texels by PaintedAlpha and Bent, or from the studio's own
 * state. Opened must come before Screen, because Screen looks up the camera of the active scene.
 * The zoom and ribbon tests load no scene.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The studio scene stepped by hand: a drag on the figure paints, Escape takes it back, undo restores.</summary>
public sealed class PaintStudioTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Loads the studio and steps until it reports ready, for at most 900 frames. The component is
    /// looked up again after each step, since it may not be found in the first frames. If it never
    /// becomes ready, the assertion shows the build error, or else the last status.
    /// </summary>
    private PaintStudio Opened()
    {
        // The HUD's columns would cover most of the fixture's small window.
        host.Host.Resize(1280, 720);
        Animators.Install();
        Load(PaintStudioScenes.BuildStudio);
        PaintStudio? studio = null;
        for (var i = 0; i < 900 && studio is not { IsReady: true }; i++)
        {
            Step();
            studio = Scenes.Active.Find<PaintStudio>();
        }
        Assert.True(studio is { IsReady: true }, studio?.BuildError ?? studio?.Status);
        // The tests' world points are chosen for the front view, and the frame stepped after it
        // lets the new framing take effect before Screen projects through the camera.
        studio!.Frame("Front");
        Step();
        return studio;
    }

    /// <summary>
    /// Projects a point 0.3 in front of the world's z = 0 plane through the camera as it stands
    /// now. A result goes stale once the camera moves, so the tests work out their points just
    /// before they use them.
    /// </summary>
    private static Vector2 Screen(float x, float y)
    {
        var s = Scenes.Active.Find<Camera>()!.WorldToScreenPoint(new Vector3(x, y, 0.3f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses, moves in ten frames and releases; <paramref name="moved"/> runs after each move's frame.</summary>
    private void Drag(Vector2 from, Vector2 to, Key? before = null, Action? moved = null)
    {
        // The pointer is brought to the start and a frame stepped before the press, so that the
        // press does not arrive together with a jump from wherever the pointer was.
        Input.Push(new PointerMoved(from));
        Step();
        Input.Push(new PointerPressed(from, PointerButton.Left));
        Step();
        for (var i = 1; i <= 10; i++)
        {
            // The moves run from a tenth of the way to the whole way: from x = 100 to x = 200 they
            // land on 110, 120 and so on to 200, so the release comes where the last move ended.
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / 10f)));
            Step();
            moved?.Invoke();
        }
        // The key goes down after the last move while the button is still held, and gets a frame
        // of its own. Its release shares the next frame with the pointer's release.
        if (before is { } key)
        {
            Input.Push(new KeyPressed(key, default));
            Step();
            Input.Push(new KeyReleased(key, default));
        }
        Input.Push(new PointerReleased(to, PointerButton.Left));
        Step();
    }

    /// <summary>
    /// Sums the alpha of the studio's own layer in one channel. A missing set, layer, channel or
    /// front texture counts as 0, so "no paint" covers both a layer that was cleared and one never
    /// painted; tests pair it with a check that paint can appear.
    /// </summary>
    private static float PaintedAlpha(
        TextureSet? set,
        TexturePaintChannel channel = TexturePaintChannel.Albedo
    )
    {
        if (set?.layers.Find(l => l.name == PaintStudio.LayerName) is not { } layer)
            return 0;
        if (!layer.channels.TryGetValue(channel, out var raster) || raster.Front is null)
            return 0;
        var texels = raster.Front.Read();
        var sum = 0f;
        // Texels are four floats with alpha last, so the walk starts at 3 and goes by 4. Alphas of
        // 1, 0.5 and 0 add up to 1.5: soft edges count by their strength.
        for (var i = 3; i < texels.Length; i += 4)
            sum += texels[i];
        return sum;
    }

    [Fact]
    public void A_drag_across_the_chest_paints_the_shirt_alone_and_undo_takes_it_back()
    {
        var studio = Opened();
        var shirt = studio.SetOfSlot("top_m_1");
        var arms = new[] { studio.SetOfSlot("upperarms"), studio.SetOfSlot("forearms") };
        Assert.NotNull(shirt);
        // The drag below relies on the shirt being the picked set from the start, as nothing here
        // picks it.
        Assert.Equal(shirt, studio.PickedSet);

        Drag(Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f));

        Assert.False(studio.IsStroking);
        Assert.True(PaintedAlpha(shirt) > 10, "the stroke left no paint on the shirt");
        foreach (var arm in arms)
            Assert.Equal(0, PaintedAlpha(arm));
        Assert.True(studio.Stage.Painting!.History.CanUndo);

        studio.UndoStroke();
        // Undo and redo are each given a frame before the texels are read back.
        Step();
        Assert.Equal(0, PaintedAlpha(shirt));
        studio.RedoStroke();
        Step();
        Assert.True(PaintedAlpha(shirt) > 10);
    }

    /// <summary>
    /// Finds the one text holding the given part. Single throws if none or several match, so the
    /// part must be unique in the HUD. The object is returned rather than its string, so a caller
    /// can watch its value change.
    /// </summary>
    private static Text HudText(string part) =>
        Scenes.Active.FindAll<Text>().Single(t => t.Value.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void While_a_stroke_paints_the_HUD_keeps_its_texts_and_layer_rows_and_shows_the_stroke_once_it_ends()
    {
        // A text or a row that changes every frame keeps the HUD from being drawn as one still picture.
        var studio = Opened();
        var counters = HudText("undo tiles");
        var status = HudText("compute dispatches");
        // The strings are copied out now, because the same two Text objects are read again during
        // and after the stroke.
        var (countersBefore, statusBefore) = (counters.Value, status.Value);
        // This very Image is kept so that IsAlive can tell at the end whether the row survived;
        // looking it up again by name would also find a newly made one.
        var row = Scenes
            .Active.FindAll<Image>()
            .Single(i => i.Object.Name == "Layer " + PaintStudio.LayerName);
        Drag(Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f), moved: () =>
        {
            // Without this check the unchanged texts would prove nothing, since a drag that never
            // began a stroke would leave them alone too.
            Assert.True(studio.IsStroking);
            Assert.Equal(countersBefore, counters.Value);
            Assert.Equal(statusBefore, status.Value);
        });

        // A count above 0 is required first, so that the text compared next shows the stroke's
        // tiles and not an empty history.
        Assert.True(studio.Stage.Painting!.History.UndoTileCount > 0);
        Assert.StartsWith(
            studio.Stage.Painting.History.UndoTileCount + " undo tiles",
            counters.Value,
            StringComparison.Ordinal
        );
        Assert.NotEqual(statusBefore, status.Value);
        Assert.True(row.IsAlive, "the layer rows were made again though none changed");
    }

    /// <summary>A point given from the window's top left, as the HUD's picture reads.</summary>
    private static Vector2 FromTop(float x, float y) => new(x, 720 - y);

    /// <summary>What each of the HUD's graphics would be drawn with: a change to any marks it to be drawn again.</summary>
    private static List<(string, int, Color, int, bool)> HudLooks() =>
        [
            .. Scenes
                .Active.FindAll<Graphic>()
                .Select(g =>
                    (
                        g.Object.Name,
                        g.MeshVersion,
                        g.Color,
                        g.Transform.Version,
                        g.Object.ActiveInHierarchy
                    )
                ),
        ];

    [Fact]
    public void A_pointer_moving_over_the_figure_and_the_still_panels_changes_nothing_in_the_HUD_and_paints_nothing()
    {
        // A move is the commonest input there is: whatever it touches in the HUD is drawn again in every frame of a
        // hover or a stroke. Over the figure, a layer list's empty plate and the log, nothing may change.
        var studio = Opened();
        // Ten idle frames pass before the snapshot, so that changes still settling from the
        // opening are not blamed on the pointer.
        for (var i = 0; i < 10; i++)
            Step();
        var looks = HudLooks();
        var texts = Scenes.Active.FindAll<Text>().Select(t => t.Value).ToList();
        var performance = studio.Stage.Painting!.Performance;
        // The counts are copied as plain numbers here and read afresh after the sweeps. Equal
        // numbers mean that hovering dispatched no compute work and composed no pixels.
        var work = (
            performance.computeDispatches,
            performance.cpuFallbacks,
            performance.composedPixels
        );

        (Vector2 From, Vector2 To, bool OverPanel)[] sweeps =
        [
            (Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f), false),
            (FromTop(1010, 130), FromTop(1260, 190), true),
            (FromTop(1000, 600), FromTop(1260, 680), true),
        ];
        // Nine positions per sweep include both ends, i / 8 going from 0 to 1. The looks are
        // compared after each step, so a change that is later put back is caught as well.
        foreach (var (from, to, overPanel) in sweeps)
            for (var i = 0; i <= 8; i++)
            {
                Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / 8f)));
                Step();
                // Confirms that a sweep runs where it is meant to: the first over the figure with
                // no UI under it, the other two over panels.
                Assert.Equal(overPanel, PointerRouter.IsPointerOverUi());
                Assert.Equal(looks, HudLooks());
            }

        Assert.Equal(texts, Scenes.Active.FindAll<Text>().Select(t => t.Value));
        Assert.Equal(
            work,
            (performance.computeDispatches, performance.cpuFallbacks, performance.composedPixels)
        );
        Assert.False(studio.Stage.Painting.History.CanUndo);
    }

    /// <summary>
    /// Adds up the variants compiled so far over the registered compute programs. The number is
    /// only useful as a difference: if it grows across a stroke, the stroke had to compile
    /// something.
    /// </summary>
    private static int CompiledVariants() =>
        ComputePrograms.Registered.Sum(p => p.CompiledVariantCount);

    /// <summary>
    /// Takes the ids of the render targets alive at this moment. Ids are kept rather than the
    /// targets, so the snapshot can be compared later without holding on to them.
    /// </summary>
    private static HashSet<int> LivingTargets() =>
        [.. GpuResource.Living<RenderTarget>().Select(r => r.Id)];

    [Fact]
    public void The_first_stroke_on_the_opened_shirt_makes_no_raster_compiles_no_kernel_and_builds_no_ray_tree_or_mask()
    {
        var studio = Opened();
        // No ray has been cast yet, but every surface's triangle tree and paint boundaries are built.
        Assert.All(studio.Stage.Reconstruction!.surfaces, s =>
        {
            // A surface without a collider has no tree to prepare, so it passes.
            Assert.True(s.collider?.IsPrepared ?? true);
            Assert.True(s.HasPaintBoundaries);
        });
        // The three snapshots must be taken after opening and before the drag, so that what they
        // reveal afterwards is the stroke's doing.
        var before = LivingTargets();
        var compiled = CompiledVariants();
        var masks = studio.Stage.Painting!.Performance.geometryMaskBuilds;

        Drag(Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f));

        // Shows that the stroke really painted; a drag that missed would pass the checks below
        // trivially.
        Assert.True(PaintedAlpha(studio.SetOfSlot("top_m_1")) > 10);
        // Only the undo step's tiles are new: they hold the texels the stroke replaced.
        var made = GpuResource
            .Living<RenderTarget>()
            .Where(r => !before.Contains(r.Id) && r.Name != "Texture Paint History Tile")
            .Select(r => r.Name);
        Assert.Empty(made);
        Assert.Equal(compiled, CompiledVariants());
        // The chest's mask was built as the studio opened, facing it.
        Assert.Equal(masks, studio.Stage.Painting.Performance.geometryMaskBuilds);
        Assert.All(studio.Stage.Reconstruction!.surfaces, s =>
            Assert.True(s.collider?.IsPrepared ?? true)
        );
    }

    /// <summary>How many texels of the shirt's shown normal lean away from its Normal composite.</summary>
    private static int Bent(TextureSet set)
    {
        // With no living shown normal, or no Normal composite to compare it with, nothing can be
        // counted and the answer is 0.
        if (
            set.effectiveNormal is not { IsAlive: true } shown
            || set.GetChannel(TexturePaintChannel.Normal)?.composite is not { } normal
        )
            return 0;
        var a = shown.Read();
        var b = normal.Read();
        var bent = 0;
        // Only the first two components are compared, with a tolerance of 0.01: 0.50 against 0.52
        // counts as bent, 0.500 against 0.505 does not. Both textures must have the same size,
        // since one index walks both.
        for (var i = 0; i < a.Length; i += 4)
            if (MathF.Abs(a[i] - b[i]) > 0.01f || MathF.Abs(a[i + 1] - b[i + 1]) > 0.01f)
                bent++;
        return bent;
    }

    [Fact]
    public void A_stroke_on_the_relief_channel_raises_the_shirt_and_bends_its_normals()
    {
        var studio = Opened();
        var shirt = studio.SetOfSlot("top_m_1")!;
        // The shirt may show bent texels before any stroke, so the test measures the growth from
        // this count rather than the count itself.
        var before = Bent(shirt);
        studio.PickChannel(TexturePaintChannel.NormalControl);

        Drag(Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f));

        var relief = shirt.layers.Find(l => l.name == PaintStudio.LayerName)!;
        Assert.True(relief.channels.ContainsKey(TexturePaintChannel.NormalControl));
        Assert.True(Bent(shirt) > before + 50, $"{before} bent texels before, {Bent(shirt)} after");
    }

    /// <summary>
    /// Escape arrives after the ten moves with the button still down. The checks run after the
    /// release, so they also show that letting go does not bring the cancelled stroke back.
    /// </summary>
    [Fact]
    public void Escape_during_a_drag_leaves_no_paint_and_nothing_to_undo()
    {
        var studio = Opened();
        var shirt = studio.SetOfSlot("top_m_1");

        Drag(Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f), Key.Escape);

        Assert.False(studio.IsStroking);
        Assert.Equal(0, PaintedAlpha(shirt));
        Assert.False(studio.Stage.Painting!.History.CanUndo);
    }

    /// <summary>
    /// Holds a plug-in run and a brush drag against each other: the press is refused while the run
    /// works, and the drag's later moves must not begin a stroke even if the run ends under them.
    /// </summary>
    [Fact]
    public void A_drag_on_the_shirt_while_a_run_writes_its_layer_paints_nowhere_and_leaves_undo_to_the_run()
    {
        var studio = Opened();
        var shirt = studio.SetOfSlot("top_m_1")!;
        var painted = shirt.ActiveLayer;
        // The brush on a channel the generator leaves alone, so that a stroke reaching its layer would show.
        studio.Brush.Channel = TexturePaintChannel.Custom;
        Assert.True(studio.Select("Cloth Texture"));
        studio.Run(false);
        TexturePaintLayer? written = null;
        // Stops at the first frame in which the run's layer exists, so the drag starts while that
        // layer is still being written. The loop also ends if the run does, which the next
        // assertion tells apart.
        for (var i = 0; i < 4000 && studio.IsRunning && written is null; i++)
        {
            Step();
            written = shirt.layers.Find(l => l.kind == TexturePaintLayerKind.Plugin);
        }
        Assert.True(studio.IsRunning, "the run ended before its layer was seen");
        Assert.NotNull(written);
        Assert.True(written.InProgress);
        // The run does not take over the active layer while it is writing; that happens only once
        // it is finished.
        Assert.Same(painted, shirt.ActiveLayer);

        // The drag is written out instead of calling Drag, because the state has to be checked
        // between the press and the moves.
        var (from, to) = (Screen(-0.05f, 1.3f), Screen(0.1f, 1.28f));
        Input.Push(new PointerMoved(from));
        Step();
        Input.Push(new PointerPressed(from, PointerButton.Left));
        Step();
        // If the run were already over, the press would be an ordinary one and the refusal below
        // would not be tested.
        Assert.True(studio.IsRunning, "the run ended before the press");
        Assert.False(studio.IsStroking);
        Assert.StartsWith("Cloth Texture is running: paint", studio.Status);
        for (var i = 1; i <= 10; i++)
        {
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / 10f)));
            Step();
            // The run may end during any of these moves, so both outcomes are allowed for: the
            // earlier layer stays active while the run writes, and the written layer is active
            // once it is done.
            Assert.Same(written.InProgress ? painted : written, shirt.ActiveLayer);
        }
        // The release waits in the input until the next step, either in the loop or in the single
        // Step after it.
        Input.Push(new PointerReleased(to, PointerButton.Left));
        for (var i = 0; i < 4000 && studio.IsRunning; i++)
            Step();
        Step();

        Assert.Equal(0, PaintedAlpha(shirt, TexturePaintChannel.Custom));
        Assert.False(written.channels.ContainsKey(TexturePaintChannel.Custom));
        // The brush's history stays empty although the run added a layer; the run is taken back
        // through UndoPlugin instead, which also returns the active layer to the one before.
        Assert.False(studio.Stage.Painting!.History.CanUndo);
        Assert.Same(written, shirt.ActiveLayer);
        Assert.StartsWith("Ready", studio.Status);
        studio.UndoPlugin();
        Assert.DoesNotContain(written, shirt.layers);
        Assert.Same(painted, shirt.ActiveLayer);
    }

    [Fact]
    public void A_drag_off_the_figure_turns_it_and_paints_nothing()
    {
        var studio = Opened();
        var shirt = studio.SetOfSlot("top_m_1");

        // The path starts 0.6 to the side of the figure's middle, where the press finds no surface
        // to paint.
        Drag(Screen(-0.6f, 1.0f), Screen(-0.3f, 1.0f));

        Assert.NotEqual(0, studio.FigureYaw);
        Assert.Equal(0, PaintedAlpha(shirt));
    }

    /// <summary>
    /// Covers a distance below the range, one inside it and one above it. The aim point must stay
    /// put and the camera must stay on the same line: the dot product of two unit directions is 1
    /// only when they agree.
    /// </summary>
    [Theory]
    [InlineData(0.2f, StudioView.Nearest)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(9f, StudioView.Farthest)]
    public void Zoom_holds_the_camera_between_its_nearest_and_farthest(float asked, float distance)
    {
        var moved = StudioView.Opening.AtDistance(asked);
        Assert.Equal(distance, moved.Distance, 3);
        Assert.Equal(StudioView.Opening.At, moved.At);
        var before = Vector3.Normalize(StudioView.Opening.From - StudioView.Opening.At);
        Assert.Equal(1, Vector3.Dot(before, Vector3.Normalize(moved.From - moved.At)), 4);
    }

    /// <summary>
    /// Checks zooming about a point off the centre, where the camera and its aim both shift. The
    /// last row asks for 9, beyond the farthest distance, so the point must hold when the zoom is
    /// clamped too.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0.9f, 1.2f)]
    [InlineData(0.2f, 1.8f, 3f)]
    [InlineData(0, 0.6f, 9f)]
    public void The_wheel_zooms_about_the_point_under_the_pointer(float x, float y, float asked)
    {
        var view = StudioView.Opening;
        var pointed = Vector3.Normalize(new Vector3(x, y, 0) - view.From);
        // OnAimPlane takes the unit direction of the pointer's ray and gives the point on it that
        // the zoom has to keep in place.
        var point = view.OnAimPlane(pointed);

        var zoomed = view.ZoomedAbout(point, asked);

        Assert.Equal(
            Math.Clamp(asked, StudioView.Nearest, StudioView.Farthest),
            zoomed.Distance,
            3
        );
        // The same line of sight reaches the point, and the camera still looks the same way.
        Assert.Equal(1, Vector3.Dot(pointed, Vector3.Normalize(point - zoomed.From)), 5);
        var ahead = Vector3.Normalize(view.At - view.From);
        Assert.Equal(1, Vector3.Dot(ahead, Vector3.Normalize(zoomed.At - zoomed.From)), 5);
    }
}

/// <summary>The sash's band as laid from a dragged path.</summary>
public sealed class RibbonSegmentTests
{
    /// <summary>
    /// Samples differ only in x, at height 1 and depth 0.1, so the band's middle line and its
    /// length can be worked out by hand.
    /// </summary>
    private static StrokeSample At(float x) =>
        new(new Vector3(x, 1, 0.1f), Vector3.UnitZ, Vector2.Zero, 0, 0);

    [Fact]
    public void Each_edge_lies_half_a_width_to_either_side_and_the_distance_along_grows_with_the_path()
    {
        // Three points give two segments, one for each neighbouring pair. The 0.02 reaches to one
        // side of the path, so the two edges lie 0.04 apart.
        var segments = PaintStudio.RibbonSegments([At(0), At(0.1f), At(0.3f)], 0.02f, Color.White);

        Assert.Equal(2, segments.Length);
        foreach (var s in segments)
        {
            var left = new Vector3(s.leftStartAlong.X, s.leftStartAlong.Y, s.leftStartAlong.Z);
            var right = new Vector3(s.rightStartFlow.X, s.rightStartFlow.Y, s.rightStartFlow.Z);
            Assert.Equal(0.04f, Vector3.Distance(left, right), 4);
            Assert.Equal(1, (left.Y + right.Y) / 2, 4);
            Assert.Equal(0.1f, left.Z, 4);
        }
        // W carries the distance along the path, which runs on across segments: 0 to 0.1 for the
        // first, then 0.1 to 0.3 for the second. A restart at 0 would break the band's pattern at
        // the joint.
        Assert.Equal(0, segments[0].leftStartAlong.W, 4);
        Assert.Equal(0.1f, segments[0].leftEndAlong.W, 4);
        Assert.Equal(0.1f, segments[1].leftStartAlong.W, 4);
        Assert.Equal(0.3f, segments[1].leftEndAlong.W, 4);
    }

    /// <summary>
    /// A segment needs two points, so a single one must give an empty array rather than an error.
    /// </summary>
    [Fact]
    public void A_path_of_one_point_lays_no_band()
    {
        Assert.Empty(PaintStudio.RibbonSegments([At(0)], 0.02f, Color.White));
    }
}
