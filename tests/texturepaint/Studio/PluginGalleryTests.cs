/*
 * Drives the plug-in gallery frame by frame: its list, tabs, tools, fills and plug-in runs on the
 * strongbox and the figure, along with the geometry of its plinth and backdrop. Opened loads the
 * gallery on the strongbox, and OpenedOnTheFigure goes on from there to the other tab. Runs
 * proceed over frames, so the tests step until IsRunning falls, with a limit on the wait, and then
 * read layers or diagnostics. OnBox gives window points for drags, and Coverage reduces a layer's
 * texels to a count and a sum that can be compared. The plinth and backdrop tests build their
 * objects directly and destroy them at the end.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The plug-in gallery stepped by hand: what its panel lists, and a run, its undo and redo on the strongbox.</summary>
public sealed class PluginGalleryTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Loads the gallery and steps until it is ready, for at most 900 frames, looking the component
    /// up again after each. On failure the message is the shown subject's build error, or else the
    /// gallery's own line.
    /// </summary>
    private PluginGallery Opened()
    {
        host.Host.Resize(1280, 720);
        Animators.Install();
        Load(GalleryScene.Build);
        PluginGallery? gallery = null;
        for (var i = 0; i < 900 && gallery is not { IsReady: true }; i++)
        {
            Step();
            gallery = Scenes.Active.Find<PluginGallery>();
        }
        Assert.True(gallery is { IsReady: true }, gallery?.Shown?.BuildError ?? gallery?.Line);
        return gallery!;
    }

    /// <summary>
    /// Opens the gallery on the strongbox and then switches to the figure's tab, which is given up
    /// to 3000 frames to get ready.
    /// </summary>
    private PluginGallery OpenedOnTheFigure()
    {
        var gallery = Opened();
        gallery.OpenTab("Figure");
        // The gallery was ready with the strongbox, so a frame passes before IsReady is read;
        // otherwise the loop could end on the old answer.
        Step();
        for (var i = 0; i < 3000 && !gallery.IsReady; i++)
            Step();
        Assert.True(gallery.IsReady, gallery.Shown?.BuildError ?? gallery.Line);
        return gallery;
    }

    [Fact]
    public void The_strongbox_opens_with_every_plugin_listed_by_kind_and_no_error()
    {
        var gallery = Opened();
        Assert.Equal("Strongbox", gallery.Shown!.Tab);
        Assert.Contains("Strongbox", gallery.LitButtons);
        // The counts are those of the registered plug-ins that apply here, so adding or removing
        // one means changing this text.
        Assert.Equal("16 generators, 6 filters, 1 brushes on the strongbox.", gallery.Line);
        Assert.Equal(2, gallery.Stage!.Textures!.Sets.Count);
        // The other subjects are made only when their tabs open.
        Assert.All(gallery.Subjects.Skip(1), s => Assert.Null(s.Stage));
    }

    [Fact]
    public void A_run_adds_its_layer_which_undo_takes_away_and_redo_brings_back()
    {
        var gallery = Opened();
        Assert.True(gallery.Select("AO Variation Generator"));
        gallery.Run();
        // The run advances with the frames, so the loop steps until it ends or 2000 frames have
        // gone by. One more frame follows, so that the gallery can take in the result.
        for (var i = 0; i < 2000 && gallery.IsRunning; i++)
            Step();
        Step();
        var set = gallery.PickedSet!;
        Assert.Equal("Plugin · AO Variation Generator", set.ActiveLayer?.name);
        gallery.Undo();
        Assert.DoesNotContain(set.layers, l => l.kind == TexturePaintLayerKind.Plugin);
        // The layer is gone as soon as Undo returns, but the lit buttons are read only after
        // another frame.
        Step();
        Assert.Contains("Redo", gallery.LitButtons);
        gallery.Redo();
        Assert.Contains(set.layers, l => l.kind == TexturePaintLayerKind.Plugin);
    }

    /// <summary>
    /// Runs one plug-in that ends with the GPU message and one that ends with the plain one, so the
    /// timing of both ways of finishing is checked.
    /// </summary>
    [Theory]
    [InlineData("Dripping Corrosion", "GPU generator transaction committed.")]
    [InlineData("AO Variation Generator", "Transaction committed.")]
    public void A_runs_line_gives_the_machine_time_from_its_start_to_its_end(
        string plugin,
        string message
    )
    {
        // The engine's clock is held still, as the tour holds it within a frame: a run timed on it reads 0 ms.
        var gallery = Opened();
        var machine = new SystemClock();
        Assert.True(gallery.Select(plugin));
        // This reading and the one after Run enclose the moment the run's own timer starts: the
        // earlier gives the longest time it may report, the later the shortest.
        var before = machine.Seconds;
        gallery.Run();
        var started = machine.Seconds;
        var lastFrame = started;
        // Bounded by the machine's time, not a count of frames: on a busy machine a GPU strip may take many frames.
        var frames = 0;
        // Progress is noted every 200 frames for the failure message, to show whether a run that
        // hit the time limit was slow or stuck.
        var progressAt = new List<string>();
        while (gallery.IsRunning && machine.Seconds - started < 180)
        {
            // Taken before the step, so when the loop ends it holds the start of the frame in
            // which the run finished.
            lastFrame = machine.Seconds;
            // Zero seconds keep the engine's clock still while the machine's clock goes on, so
            // only a duration measured on the machine can be above 0.
            Step(seconds: 0);
            if (++frames % 200 == 0)
                progressAt.Add($"{frames}: {gallery.RunProgress:0.###}");
        }
        var after = machine.Seconds;

        var lines = gallery.Stage!.Plugins!.Diagnostics;
        var line = lines[^1];
        Assert.False(
            gallery.IsRunning,
            $"the run went on for three minutes, {frames} frames, its strips of "
                + $"{gallery.Stage.Plugins.KernelPacing?.StripTexels} texels; its progress by frame: "
                + string.Join(", ", progressAt)
        );
        Assert.True(
            line.message == message,
            $"the last line reads \"{line.message}\", not \"{message}\"; the run's task "
                + $"{gallery.Running?.Status}, {gallery.Running?.Exception?.GetBaseException().Message}; lines: "
                + string.Join(" | ", lines.Select(l => l.message))
        );
        Assert.True(line.durationMilliseconds > 0, "the run's line reads 0 ms");
        // The run was timed from before Run returned until within its last frame.
        Assert.InRange(
            line.durationMilliseconds,
            (lastFrame - started) * 1000,
            (after - before) * 1000
        );
    }

    [Fact]
    public void The_strongbox_lays_its_mesh_maps_once_opened_so_a_first_run_builds_none()
    {
        var gallery = Opened();
        var sets = gallery.Stage!.Textures!.Sets;
        // The maps arrive some frames after the gallery is ready, so the test waits until no set
        // lacks them, for at most 2000 frames.
        for (var i = 0; i < 2000 && sets.Any(s => s.proceduralMeshMaps is null); i++)
            Step();
        // ToArray fixes the maps as they are now. Without it the query would run again at the end
        // and compare the sets with themselves.
        var ready = sets.Select(s => s.proceduralMeshMaps).ToArray();
        Assert.All(ready, Assert.NotNull);
        Assert.True(gallery.Select("Dripping Corrosion"));
        gallery.Run();
        for (var i = 0; i < 4000 && gallery.IsRunning; i++)
            Step();
        Assert.False(gallery.IsRunning);
        Assert.Equal(
            TexturePaintPluginDiagnosticSeverity.Info,
            gallery.Stage.Plugins!.Diagnostics[^1].severity
        );
        Assert.Equal(ready, sets.Select(s => s.proceduralMeshMaps));
    }

    /// <summary>
    /// Draws the same still view twice, once over the kept backdrop and once in full, and compares
    /// the two pictures value by value.
    /// </summary>
    [Fact]
    public void Turned_and_let_go_the_strongbox_is_drawn_over_the_kept_room_as_drawing_everything_draws_it()
    {
        var gallery = Opened();
        // Off the box, on the wall behind it: the drag turns the subject.
        DragPointer(V(900, 250), V(960, 250));
        Assert.NotEqual(0, gallery.Yaw);
        // A view holds still for two drawings before its backdrop is kept; the turn itself eases out over the
        // frames after the release, more of them on a machine too slow for its frame rate.
        var camera = Scenes.Active.Find<Camera>()!;
        Step(6);
        // Waits until the camera reports that it reused its backdrop, for at most 240 frames. The
        // picture is read after that, and the use is checked again for the very frame that was
        // read.
        for (var frame = 0; frame < 240 && camera.LastBackdropUse != BackdropUse.Reused; frame++)
            Step(1);
        // The picture is copied, so that the next reading cannot disturb it.
        var kept = host.Host.StepAndRead(out _, out _).ToArray();
        Assert.Equal(BackdropUse.Reused, camera.LastBackdropUse);
        // With keeping turned off, the next frame draws the whole room again and serves as the
        // reference.
        camera.KeepsBackdrop = false;
        var whole = host.Host.StepAndRead(out _, out _);
        var differing = 0;
        // A difference of up to 2 in a value is let through as rounding; a single value that is
        // further off fails the test.
        for (var i = 0; i < kept.Length; i++)
            if (Math.Abs(kept[i] - whole[i]) > 2)
                differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void The_plinths_brass_ring_rounds_its_side_below_the_walnut_top_with_no_face_level_with_it()
    {
        var plinth = GalleryProps.Plinth();
        var drum = plinth.Find("Walnut drum")!.Get<MeshRenderer>()!.WorldBounds;
        var ring = plinth.Find("Brass ring")!.Get<MeshRenderer>()!.WorldBounds;
        // Two caps at one height fight for the depth of every pixel of the top.
        Assert.True(
            ring.Max.Y < drum.Max.Y - 0.001f,
            $"ring top {ring.Max.Y}, drum top {drum.Max.Y}"
        );
        Assert.True(ring.Max.X > drum.Max.X, "the ring stands proud of the drum's side");
        // The drum's top has to stand at PlinthHeight, because the box is placed by that constant
        // and OnBox measures from it.
        Assert.Equal(GalleryProps.PlinthHeight, drum.Max.Y, 4);
        plinth.Destroy();
    }

    [Fact]
    public void The_cyclorama_faces_the_cameras_from_floor_to_wall()
    {
        var mesh = PluginGallery.Cyclorama();
        var p = mesh.Positions;
        var indices = mesh.GetIndices(0);
        var camera = new Vector3(0, 1.2f, -1.5f);
        // Three indices make one triangle. With a = (0,0,0), b = (0,0,1) and c = (1,0,0) the
        // normal is (0,1,0); the camera lies 1.2 above a, so the dot product is 1.2 and this piece
        // of floor faces it. A triangle seen exactly edge-on gives 0 and fails.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (p[indices[t]], p[indices[t + 1]], p[indices[t + 2]]);
            // Left-handed with clockwise front faces: the front normal is (b − a) × (c − a).
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, camera - a) > 0, $"triangle {t / 3} faces away");
        }
        mesh.Destroy();
    }

    /// <summary>
    /// Gives the window point of a spot on the box's front, with y measured up from the top of the
    /// plinth. The depth of -0.226 lies 1 mm before the front face, and the point holds only while
    /// the camera and the box stay as they are.
    /// </summary>
    private static Vector2 OnBox(float x, float y)
    {
        // The front of the box's body, 0.225 m before its centre, seen through the gallery's camera.
        var s = Scenes
            .Active.Find<Camera>()!
            .WorldToScreenPoint(new Vector3(x, GalleryProps.PlinthHeight + y, -0.226f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The texels of a layer's channel: how many are covered at all, and the sum of their coverage.</summary>
    private static (int Covered, float Sum) Coverage(
        TexturePaintLayer? layer,
        TexturePaintChannel channel,
        Func<float, float, float, float, float> value
    )
    {
        // A layer or channel that was never made counts as empty, so callers can ask about paint
        // that should not exist.
        if (
            layer is null
            || !layer.channels.TryGetValue(channel, out var raster)
            || raster.Front is null
        )
            return (0, 0);
        var texels = raster.Front.Read();
        var (covered, sum) = (0, 0f);
        for (var i = 0; i < texels.Length; i += 4)
        {
            // The caller's function turns a texel into one number, which decides what is measured:
            // a alone gives coverage, while r * a gives 0.5 for a half-covered white texel and 0
            // for a black one. Values up to 0.01 are left out of the count but still go into the
            // sum.
            var v = value(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
            if (v > 0.01f)
                covered++;
            sum += v;
        }
        return (covered, sum);
    }

    [Fact]
    public void A_ribbon_dragged_across_the_front_is_white_in_custom_and_24_texels_wide()
    {
        var gallery = Opened();
        gallery.PickTool(GalleryTool.Ribbon);
        DragPointer(OnBox(-0.12f, 0.2f), OnBox(0.12f, 0.2f));

        Assert.False(gallery.IsStroking);
        var set = gallery.PickedSet!;
        var ribbon = set.layers.Find(l => l.name == "Ribbon");
        var (covered, sum) = Coverage(ribbon, TexturePaintChannel.Custom, (r, g, b, a) => r * a);
        // 0.24 m of front at 1.5 to 2 mm a texel is 120 to 160 texels long.
        var width = sum / (0.24f / 0.0018f);
        Assert.True(width > 0, gallery.Line);
        Assert.InRange(width, 18, 30);
        // The covered texels must average more than 1 / 1.3, about 0.77, so only a thin soft edge
        // is allowed.
        Assert.True(covered < 1.3f * sum, "the band is not solid white");
        Assert.Equal(0, Coverage(ribbon, TexturePaintChannel.Albedo, (r, g, b, a) => a).Covered);

        gallery.Undo();
        // The layer object found before the undo is read again: its Custom channel must be empty,
        // whether or not the layer itself stays.
        Assert.Equal(0, Coverage(ribbon, TexturePaintChannel.Custom, (r, g, b, a) => a).Covered);
    }

    /// <summary>
    /// Lays two strokes of equal length on one layer, the second with the noise brush, and compares
    /// their mean coverage.
    /// </summary>
    [Fact]
    public void The_noise_brush_lays_thinner_paint_than_the_plain_gold_stroke_beside_it()
    {
        var gallery = Opened();
        gallery.PickTool(GalleryTool.Brush);
        DragPointer(OnBox(-0.12f, 0.22f), OnBox(0.12f, 0.22f));
        var set = gallery.PickedSet!;
        var brush = set.layers.Find(l => l.name == "Brush");
        var plain = Coverage(brush, TexturePaintChannel.Albedo, (r, g, b, a) => a);
        Assert.True(plain.Covered > 1000, "the plain stroke left no paint");
        // Red minus blue is 0 for any grey and high for gold. Texels with alpha of 0.2 or less are
        // left out, as their colour says little.
        var gold = Coverage(brush, TexturePaintChannel.Albedo, (r, g, b, a) =>
            a > 0.2f ? r - b : 0
        );
        Assert.True(gold.Sum > 0.3f * gold.Covered, "the stroke is not gold");

        Assert.True(gallery.Select("Procedural Noise Brush"));
        // The second stroke runs 0.1 m below the first, clear of it, so that subtracting the first
        // measurement leaves the second stroke alone.
        DragPointer(OnBox(-0.12f, 0.12f), OnBox(0.12f, 0.12f));
        var both = Coverage(brush, TexturePaintChannel.Albedo, (r, g, b, a) => a);
        var noisy = (Covered: both.Covered - plain.Covered, Sum: both.Sum - plain.Sum);
        // As the plain stroke covers more than 1000 texels, this also ensures that the division
        // below has more than 500 under it.
        Assert.True(noisy.Covered > 0.5f * plain.Covered, "the noise stroke left too little paint");
        // Each of its stamps is thinned by the noise under it, by as much as 85 %.
        Assert.True(
            noisy.Sum / noisy.Covered < 0.85f * plain.Sum / plain.Covered,
            $"the noise stroke is as thick as the plain one: {noisy} against {plain}"
        );
    }

    [Fact]
    public void A_fill_layer_goes_into_the_chosen_channel_of_every_surface_with_a_white_mask()
    {
        var gallery = Opened();
        // The choices are stepped through by caption, so the test does not depend on where they
        // start or on their order. Both captions must be among the choices, as the loops end only
        // on a match.
        while (gallery.FillSourceCaption != "Burgundy")
            gallery.StepFillSource();
        while (gallery.FillChannelCaption != "Albedo")
            gallery.StepFillChannel();
        gallery.AddFill();
        foreach (var set in gallery.Stage!.Textures!.Sets)
        {
            Assert.True(set.ActiveLayer is { kind: TexturePaintLayerKind.Fill }, gallery.Line);
            var fill = set.ActiveLayer!;
            Assert.Equal(TexturePaintChannel.Albedo, fill.fillChannel);
            Assert.NotNull(fill.layerMask);
            var texels = fill.channels[TexturePaintChannel.Albedo].Front!.Read();
            // Layers hold linear light.
            var burgundy = GalleryChoices.FillColours[2].Colour.Linear;
            // One texel in 997 is checked, which keeps the test quick. As 997 is odd, the samples
            // move to other columns from row to row on a texture whose width is a power of two.
            for (var i = 0; i < texels.Length; i += 4 * 997)
            {
                Assert.Equal(burgundy.R, texels[i], 0.02f);
                Assert.Equal(burgundy.G, texels[i + 1], 0.02f);
                Assert.Equal(burgundy.B, texels[i + 2], 0.02f);
            }
        }
        Assert.Equal("Fill · Burgundy into Albedo on 2 surfaces.", gallery.Line);
    }

    /// <summary>
    /// Runs the selected plug-in and steps until it ends, plus one frame. It returns quietly if
    /// 2000 frames were not enough, so the caller has to check the result.
    /// </summary>
    private void RunToEnd(PluginGallery gallery)
    {
        gallery.Run();
        for (var i = 0; i < 2000 && gallery.IsRunning; i++)
            Step();
        Step();
    }

    [Fact]
    public void Height_to_normal_from_a_ribbon_in_custom_tilts_only_the_ribbons_edges()
    {
        var gallery = Opened();
        gallery.PickTool(GalleryTool.Ribbon);
        // The ribbon goes into the Custom channel, which the toolkit is told below to read as its
        // source.
        DragPointer(OnBox(-0.12f, 0.2f), OnBox(0.12f, 0.2f));
        gallery.PickTool(GalleryTool.Ribbon);
        var set = gallery.PickedSet!;
        Assert.True(gallery.Select("Normal & Height Toolkit"));
        // These are the parameters the gallery's own run uses, so they are edited in place and
        // before the run starts.
        var parameters = gallery.Stage!.Plugins!.GetParameters(gallery.Selected);
        parameters.Get("sourceChannel")!.number = (int)TexturePaintChannel.Custom;
        parameters.Get("operation")!.number = 3;
        RunToEnd(gallery);

        var layer = set.ActiveLayer!;
        Assert.Equal(TexturePaintLayerKind.Plugin, layer.kind);
        var texels = layer.channels[TexturePaintChannel.Normal].Front!.Read();
        var (inside, flat, tilted) = (0, 0, 0);
        for (var i = 0; i < texels.Length; i += 4)
        {
            // Texels that the run left mostly clear carry no result and are not judged.
            if (texels[i + 3] < 0.5f)
                continue;
            inside++;
            // A normal that faces straight out is stored as 0.5, 0.5, 1. Stored x and y of 0.5 and
            // 0.5 give 0 and count as flat; 0.6 and 0.45 give 0.15 and count as tilted. Sums from
            // 0.02 to 0.1 fall into neither count.
            var xy = MathF.Abs(texels[i] - 0.5f) + MathF.Abs(texels[i + 1] - 0.5f);
            if (xy < 0.02f && texels[i + 2] > 0.95f)
                flat++;
            else if (xy > 0.1f)
                tilted++;
        }
        // Away from the ribbon the height is level; along its two edges it slopes.
        Assert.True(flat > 0.8f * inside, $"only {flat} of {inside} texels face straight out");
        // The lower bound shows that the ribbon's height was really read; the upper one keeps the
        // slopes to narrow edges.
        Assert.InRange(tilted, 100, 0.05f * inside);
    }

    [Fact]
    public void The_figures_head_keeps_most_of_its_freckles_at_the_default_edge_fade()
    {
        var gallery = OpenedOnTheFigure();
        var plugins = gallery.Stage!.Plugins!;
        var head = gallery.Stage.Textures!.Sets.Single(s => s.surface?.slotName == "male_head");
        Assert.True(gallery.Select("Skin — Veins, Bruising & Subdermal Variation"));
        var skin = (ITexturePaintCommandExtensionV2)gallery.Selected!;

        // Runs the skin plug-in on the head with freckles alone and returns the summed alpha of
        // the layer it makes. Null leaves the edge fade at its default. The parameters are cloned,
        // so one call's settings do not carry over to the next.
        float Freckles(float? edgeFade)
        {
            var parameters = plugins.GetParameters(skin).Clone();
            // The other effects are turned off so that the alpha measured at the end comes from
            // freckles only.
            parameters.Get("mottlingEnabled", true)!.boolean = false;
            parameters.Get("veinsEnabled", true)!.boolean = false;
            foreach (
                var id in new[]
                {
                    "spotAmount",
                    "poreAmount",
                    "redness",
                    "oiliness",
                    "wrinkleAmount",
                }
            )
                parameters.Get(id, true)!.number = 0;
            parameters.Get("freckleAmount", true)!.number = 0.85f;
            parameters.Get("freckleSize", true)!.number = 0.3f;
            if (edgeFade is { } pixels)
                parameters.Get("edgeFadePixels", true)!.number = pixels;
            // The command is started directly rather than through the gallery, and its task is
            // polled between frames, since awaiting it here would stop the stepping.
            var run = plugins.ExecuteCommandAsync(skin, [head], parameters, null, default);
            for (var i = 0; i < 2000 && !run.IsCompleted; i++)
                Step();
            Step();
            Assert.True(run.IsCompletedSuccessfully, run.Exception?.Message);
            // The newest run's layer is the active one, so the layer of the earlier call is not
            // counted again.
            return Coverage(head.ActiveLayer, TexturePaintChannel.Albedo, (r, g, b, a) => a).Sum;
        }

        // The run without a fade gives the full amount of freckles that the faded run is measured
        // against.
        var open = Freckles(0);
        var faded = Freckles(null);
        Assert.True(open > 100, $"the head has almost no freckles: {open}");
        // The head's seven islands are wide at its 512 texels: only a rim 24 texels deep loses its freckles.
        Assert.InRange(faded, 0.75f * open, 0.98f * open);
    }

    /// <summary>
    /// Projects the vertices of the head, hair and top surfaces to the window and checks that their
    /// extent keeps clear of the panel and the window's edges.
    /// </summary>
    [Fact]
    public void The_torso_framing_holds_the_head_and_the_whole_jacket_right_of_the_panel()
    {
        var gallery = OpenedOnTheFigure();
        gallery.StepView(1);
        Step();
        var camera = Scenes.Active.Find<Camera>()!;
        // The panel's width is given for a height of 1080, and the window is 720 high: a width of
        // 300 would cover 200 pixels.
        var panel = PluginGallery.PanelWidth / 1080 * 720;
        var parts = gallery
            .Stage!.Textures!.Sets.Select(s => s.surface!)
            .Where(s =>
                s.slotName is { } name
                && (name.Contains("head") || name.Contains("hair") || name.Contains("top"))
            )
            .ToList();
        // These two checks keep the loop from passing on a list that lacks the head or the jacket.
        Assert.Contains(parts, s => s.slotName!.Contains("head"));
        Assert.Contains(parts, s => s.slotName!.Contains("top"));
        foreach (var surface in parts)
        {
            var world = surface.sceneObject!.Transform.LocalToWorld;
            // The bounds start inside out, so the first vertex sets both of them.
            var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var v in surface.mesh!.Positions)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, world));
                low = Vector2.Min(low, new Vector2(s.X, s.Y));
                high = Vector2.Max(high, new Vector2(s.X, s.Y));
            }
            var seen = $"{surface.slotName} spans x {low.X:0}..{high.X:0}, y {low.Y:0}..{high.Y:0}";
            Assert.True(low.Y >= 0 && high.Y <= 720, seen);
            Assert.True(low.X >= panel && high.X <= 1280, seen);
        }
    }

    [Fact]
    public void Limited_to_the_head_a_ribbon_dragged_across_the_face_lies_on_the_head_alone()
    {
        var gallery = OpenedOnTheFigure();
        // Steps through the limits until the caption reads head; the loop ends only on that match,
        // so the caption must stay among the limits.
        while (gallery.LimitCaption != "head")
            gallery.StepLimit();
        var sets = gallery.Stage!.Textures!.Sets;
        var head = sets.Single(s => s.surface?.slotName == "male_head");
        // The head is not the store's first surface, so a limit read as a surface's place would name another.
        Assert.NotSame(head, sets[0]);
        var camera = Scenes.Active.Find<Camera>()!;
        // Projects a point of the z = 0 plane at the given place on the face through the figure's
        // camera, so it is called only once the figure is shown.
        Vector2 OnFace(float x, float y)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return new Vector2(s.X, s.Y);
        }
        gallery.PickTool(GalleryTool.Ribbon);
        DragPointer(OnFace(0.04f, 1.64f), OnFace(-0.03f, 1.56f));

        var ribbon = head.layers.Find(l => l.name == "Ribbon");
        Assert.True(
            Coverage(ribbon, TexturePaintChannel.Custom, (r, g, b, a) => r * a).Covered > 200,
            gallery.Line
        );
        // The other sets must not even have a Ribbon layer, which is stricter than finding such a
        // layer empty.
        Assert.All(sets.Where(s => s != head), s =>
            Assert.DoesNotContain(s.layers, l => l.name == "Ribbon")
        );
    }
}
