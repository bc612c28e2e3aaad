using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The loading view, the warm-ups it covers and the demo it uncovers.</summary>
public sealed class DemoLoadingTests(DrawingHost host) : DemoTest
{
    // The warm-ups build code for a program's or a state's first draw, a second and more on a software rasteriser,
    // which no frame of play could hide: they run under the loading view, several parts a frame, and the demo the
    // view uncovers draws under nothing they did not meet.
    [Fact]
    public void The_loading_runs_the_warm_ups_several_a_frame_and_the_demo_it_uncovers_meets_no_new_state()
    {
        var states = new DrawStates { IncludesCanvas = true, IncludesCommandLists = true };
        host.Pipeline.States = states;
        using var art = new BloodFilmArt();
        try
        {
            // From the frame after the opening's: some of the warm-ups run while the figure builds.
            var compiled = 0;
            var demo = OpenDemoWithItsCapFirst(() => compiled = Shaders.CompiledCount);
            var frames = 0;
            for (; frames < 30 && !demo.IsWarmedUp; frames++)
                Step();
            Assert.True(demo.IsWarmedUp, "the warm-ups were not done in 30 frames");
            Assert.True(
                frames <= 8,
                $"the loading took {frames} frames: its warm-ups run a part a frame"
            );
            Assert.True(
                Shaders.CompiledCount - compiled > 4,
                "the warm-ups compiled next to nothing"
            );
            var met = new HashSet<string>(states.Warmed.Union(states.Drawn));
            Assert.True(met.Count > 8, $"the opening met {met.Count} states in all");

            compiled = Shaders.CompiledCount;
            Step(10);
            var fresh = states.Warmed.Union(states.Drawn).Where(d => !met.Contains(d)).ToList();
            Assert.True(
                fresh.Count == 0,
                "the demo at rest drew under:\n" + string.Join("\n", fresh)
            );
            Assert.Equal(compiled, Shaders.CompiledCount);
        }
        finally
        {
            host.Pipeline.States = null;
        }
    }

    // Each output's first whole composite builds code for its kind on a software rasteriser, a loading frame's worth
    // apiece: the stand-ins compose one output a part, so that no loading frame holds them all.
    [Fact]
    public void The_solver_s_stand_ins_compose_one_output_whole_a_part()
    {
        using var art = new BloodFilmArt();
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        MaterialDefinition[] materials =
        [
            .. new[] { KavuContent.SkinMaterial, KavuContent.EyesMaterial }.Select(n =>
                KavuIndex.Instance.FindMaterial(n)!
            ),
        ];
        var composed = new List<int>();
        var whole = decals.WholeComposites;
        foreach (
            var _ in decals.WarmUpSolverStandInSteps(demo.Callback!.surfaceFluidProfile!, materials)
        )
        {
            composed.Add(decals.WholeComposites - whole);
            whole = decals.WholeComposites;
        }

        Assert.True(composed.Sum() >= 2, $"the stand-ins composed {composed.Sum()} outputs whole");
        Assert.True(
            composed.Max() == 1,
            $"a part composed {composed.Max()} outputs whole: {string.Join(" ", composed)}"
        );
    }

    // Each state a draw first meets builds code of its own on a software rasteriser, up to a tenth of a second apiece
    // on a busy machine: no part of the stand-ins' warm-up, which meets them first, composes under two new ones, so
    // that no loading frame holds two. A film over a colour output is two draws (the colour it takes away, then its
    // own), and the bleed's two kinds of source are drawn apart.
    [Fact]
    public void No_part_of_the_solver_s_stand_ins_composes_under_two_new_states()
    {
        using var art = new BloodFilmArt();
        var demo = OpenDemoOnTheLowTier();
        NotingCommandLists(host, states =>
        {
            var (met, parts) = (0, 0);
            var twice = new List<string>();
            foreach (
                var _ in demo.SurfaceDecals!.WarmUpSolverStandInSteps(
                    demo.Callback!.surfaceFluidProfile!,
                    SkinEyesAndHair(),
                    demo.Callback.ResolveBulletOverlay()
                )
            )
            {
                var now = states.Drawn.Count;
                if (now - met > 1)
                    twice.Add($"part {parts} composed under {now - met} new states");
                (met, parts) = (now, parts + 1);
            }
            Assert.True(parts > 10, $"the stand-ins' warm-up ran {parts} parts");
            Assert.True(met > 10, $"its {parts} parts composed under {met} states in all");
            Assert.True(twice.Count == 0, string.Join("; ", twice));
        });
    }

    // While the figure builds, nothing else on the screen moves: the avatar queue has the loading's frames, and the
    // warm-ups that need no figure (the drops, the Shift-drag's line, the bone ends' programs and the solver on
    // stand-ins) run meanwhile, from the frame after the opening's, the room behind the veil left undrawn. The
    // opening's own frame, which draws everything for the first time, takes neither.
    [Fact]
    public void While_the_figure_builds_the_queue_is_hurried_and_the_warm_ups_needing_no_figure_run()
    {
        Quality.Level = 0;
        Physics.Install();
        var generator = KavuIndex.Instance.Generator;
        var pace = (generator.WorkBudgetMs, generator.IterationCount);
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        var preview = ExampleDismemberCallback.PreviewName;
        Assert.Null(demo.Callback!.Transform.Find(preview));
        Step();
        Assert.False(generator.IsHurried, "the opening's frame hurried the figure's build");
        Assert.Null(demo.Callback.Transform.Find(preview));
        Step();
        Assert.True(
            generator.IsHurried,
            "the figure's build was not hurried under the loading view"
        );
        var frames = 2;
        for (; frames < 40 && !demo.IsReady; frames++)
        {
            Assert.True(demo.IsLoadingShown);
            Assert.True(Camera.Main!.IsPaused, "the room was drawn while the figure built");
            Step();
        }
        Assert.True(demo.IsReady, "the demo's figure was never built");
        Assert.True(
            demo.SurfaceDecals!.SurfaceFieldsDrawn > 0,
            "the solver's first runs waited for the figure"
        );
        Step();
        Assert.False(Camera.Main!.IsPaused, "the camera stayed paused once the figure stood");
        // The hand-over's parts, a frame each at the queue's pace, go back to back: 13 frames at that pace.
        Assert.InRange(frames, 1, 5);
        Assert.NotNull(demo.Callback.Transform.Find(preview));
        Assert.Null(demo.Transform.Find("Bone end (stand-in)"));
        Assert.False(generator.IsHurried, "the queue stayed hurried once the figure stood");
        Assert.Equal(pace, (generator.WorkBudgetMs, generator.IterationCount));
    }

    // Until its warm-ups end the demo is not the player's: a click on the forearm leaves no wound, and the view goes
    // in the frame they end, the same click then making one.
    [Fact]
    public void The_loading_view_stands_over_the_demo_and_takes_its_clicks_until_the_warm_ups_end()
    {
        var demo = OpenDemoWithItsCapFirst();
        var decals = demo.SurfaceDecals!;
        var avatar = demo.Cutting!.Object.Get<KavuAvatar>()!;
        var forearm = Camera.Main!.WorldToScreenPoint(
            Vector3.Lerp(
                avatar.Data!.GetBone("LeftLowerArm")!.Position,
                avatar.Data.GetBone("LeftHand")!.Position,
                0.5f
            )
        );
        var at = new Vector2(forearm.X, forearm.Y);

        Assert.True(demo.IsLoadingShown, "the figure stood bare before its warm-ups");
        ClickAt(at);
        Assert.False(demo.IsWarmedUp, "the warm-ups ended before the click could be tried");
        Assert.True(demo.IsLoadingShown);
        Assert.Equal(0, decals.ActiveEffectCount);

        for (var frame = 0; frame < 30 && !demo.IsWarmedUp; frame++)
        {
            Assert.True(demo.IsLoadingShown, "the loading view went before the warm-ups ended");
            Step();
        }
        Assert.True(demo.IsWarmedUp, "the warm-ups were not done in 30 frames");
        Assert.False(demo.IsLoadingShown, "the loading view outlived the warm-ups");
        ClickAt(at);
        Assert.True(decals.ActiveEffectCount > 0, "a click on the ready figure left no wound");
    }

    private void ClickAt(Vector2 at)
    {
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
    }

    // The demo runs the splitter and the solver once as it opens, so that the first cut doesn't pay for their first
    // run; neither may leave anything behind: no mesh, target or bound copy, no record, no failure, no event, no
    // diagnostic, and the cut after them still cuts and bleeds.
    [Fact]
    public void The_warm_ups_leave_the_figure_as_it_was_and_the_first_cut_still_bleeds()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        var decals = demo.SurfaceDecals!;
        var avatar = cutting.Object.Get<KavuAvatar>()!;
        var completed = 0;
        cutting.DismembermentCompleted!.AddListener(_ => completed++);
        var before = Shown(avatar);
        var said = decals.Diagnostics.Count;
        var newest = LivingResources.Newest();

        Assert.True(cutting.WarmUpCut(HumanBone.LeftLowerArm) > 0);
        Assert.True(decals.WarmUpSolver(new KavuSurfaceFluidProfile()));
        Step();

        Assert.Equal(before, Shown(avatar));
        // The renderer's coarse copies of the figure's own meshes, made on a worker, may land in any frame.
        var figures = before.OfType<Mesh>().Select(m => m.Name + " (reduced)").ToHashSet();
        Assert.DoesNotContain(LivingResources.After<GpuResource>(newest), r =>
            !(r is Mesh m && figures.Contains(m.Name))
        );
        Assert.Equal(said, decals.Diagnostics.Count);
        Assert.Equal("", cutting.LastFailure);
        Assert.Equal(0, completed);
        Assert.Null(decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0));

        Slice(cutting, HumanBone.LeftLowerArm);
        Step(3);
        Assert.Equal(1, completed);
        Assert.NotNull(decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0));
        Assert.True(decals.StepsTaken > 0);
    }

    // What the figure shows and holds: each renderer's mesh and every channel each generated material has bound.
    private static List<object?> Shown(KavuAvatar avatar)
    {
        var data = avatar.Data!;
        var shown = new List<object?>();
        foreach (var r in data.Renderers)
            shown.Add(r?.Mesh);
        foreach (var g in data.Materials)
        foreach (var c in g.Definition.Channels)
            shown.Add(g.Material.GetTexture(c.PropertyName));
        return shown;
    }
}
