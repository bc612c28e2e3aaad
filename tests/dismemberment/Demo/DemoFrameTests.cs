namespace Brelvin.Dismemberment.Tests;

/// <summary>Which frame after a cut or a click takes each of the blood's dearest parts.</summary>
public sealed class DemoFrameTests : DemoTest
{
    // The bleed's set-up (the skin's context and its seam links, milliseconds) waits for the frame after the one the
    // forearm's cut lands in, which makes the pieces and draws them and their shadows first; that bleed's own frame
    // took no step anyway.
    [Fact]
    public void The_forearm_s_bleed_starts_in_the_frame_after_its_cut_lands()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var forearm = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.LeftLowerArm);

        forearm.Object.Get<Button>()!.OnClick.Invoke();
        Step();
        Assert.Single(demo.Cutting!.DetachedPieces);
        Assert.Equal(0, decals.ActiveEffectCount);
        Step();
        Assert.Equal(1, decals.ActiveEffectCount);
    }

    // The cut's frame and the ones after it are its dearest: the cut copies no atlas (the figure shows its own until
    // the blood's first composite), and its own frame draws no field and takes no step either. The blood's first
    // pass is spread over the next two frames however long or short they were: the first draws the field alone, the
    // second takes one step with the first injection, and the first composite, which redraws an output whole, comes
    // in the frame after that, not when its rate adds up.
    [Theory]
    [InlineData(0.25)]
    [InlineData(1 / 60.0)]
    public void A_cut_s_first_blood_pass_is_spread_over_the_frames_after_it(double frame)
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var avatar = demo.Cutting!.Object.Get<KavuAvatar>()!;
        var shown = Bound(avatar);
        var (steps, fields, composed) = (
            decals.StepsTaken,
            decals.SurfaceFieldsDrawn,
            decals.TexelsComposed
        );

        Slice(demo.Cutting, HumanBone.LeftLowerArm);
        Assert.Equal(shown, Bound(avatar));
        Step();
        Assert.Equal(
            (steps, fields, composed),
            (decals.StepsTaken, decals.SurfaceFieldsDrawn, decals.TexelsComposed)
        );
        Step(1, frame);
        Assert.Equal((0, 1), (decals.StepsTaken - steps, decals.SurfaceFieldsDrawn - fields));
        Step(1, frame);
        Assert.Equal((1, 1), (decals.StepsTaken - steps, decals.SurfaceFieldsDrawn - fields));
        Assert.Equal(composed, decals.TexelsComposed);
        Assert.Equal(shown, Bound(avatar));

        Step(1, frame);
        Assert.True(decals.TexelsComposed > composed, "the blood was never composed");
        Assert.NotEqual(shown, Bound(avatar));
    }

    // The textures each generated material of the figure shows.
    private static List<Texture?> Bound(KavuAvatar avatar)
    {
        var bound = new List<Texture?>();
        foreach (var g in avatar.Data!.Materials)
        foreach (var c in g.Definition.Channels)
            bound.Add(g.Material.GetTexture(c.PropertyName));
        return bound;
    }

    // The frames after a cut also draw the bleed's first field and rebuild its outputs: the cut's own frame takes
    // no step however long it is, nor does the next, which draws the field, and for its first half second the bleed
    // takes a step a frame however long the frames are, then catches up as its profile allows.
    [Fact]
    public void A_bleed_takes_a_step_a_frame_in_its_first_half_second()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);

        // A tenth of a second is 2.4 steps of the blood's 24 a second. A frame that rebuilds an output whole takes
        // none.
        var steps = new List<int>();
        var rebuilt = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            var (before, wholes) = (decals.StepsTaken, decals.WholeComposites);
            Step(1, 0.1);
            steps.Add(decals.StepsTaken - before);
            rebuilt.Add(decals.WholeComposites > wholes);
        }
        Assert.Equal([0, 0, 1], steps[..3]);
        for (var i = 3; i < 6; i++)
            Assert.Equal(rebuilt[i] ? 0 : 1, steps[i]);
        Assert.InRange(steps[7], 2, KavuRuntimeSurfaceDecalController.FrameSteps);
    }

    // A slow frame's time is stepped over the frames after it, a step a frame at 60 frames a second, not in one frame
    // (four steps where a frame takes one), which would be slow in turn and leave the next as long; a second later the
    // blood has taken the steps its time calls for.
    [Fact]
    public void A_slow_frame_s_steps_are_spread_over_the_frames_after_it()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(60);
        var start = decals.StepsTaken;

        // A fifth of a second is 4.8 steps of the blood's 24 a second.
        var steps = new List<int>();
        for (var frame = 0; frame <= 60; frame++)
        {
            var before = decals.StepsTaken;
            Step(1, frame == 0 ? 0.2 : 1 / 60.0);
            steps.Add(decals.StepsTaken - before);
        }

        Assert.True(
            steps.Max() <= 1,
            $"steps a frame from the slow one on: {string.Join(" ", steps)}"
        );
        Assert.InRange(decals.StepsTaken - start, 27, 29);
    }

    // The blood's field, the posed skin drawn into the solver's flow and routed, is drawn again at its rate only once a
    // bone has turned a degree since: the idle's sway, which turns the skin's downhill flow by less most of the time,
    // has it drawn now and then, a figure held still never, and one that leans within the field's interval.
    [Fact]
    public void A_bleeding_figure_s_field_is_drawn_again_only_once_it_has_moved()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(60);
        int FieldsIn(int frames)
        {
            var before = decals.SurfaceFieldsDrawn;
            Step(frames);
            return decals.SurfaceFieldsDrawn - before;
        }

        // Four seconds of fields at their rate, 8 a second, would be 32.
        var swaying = FieldsIn(240);
        demo.Object.Scene.Find<Animator>()!.Enabled = false;
        Step(10);
        var still = FieldsIn(120);
        demo.Cutting!.Object.Transform.LocalEuler += new Vector3(3, 0, 0);
        var leaning = FieldsIn(10);

        Assert.True(decals.StepsTaken > 0 && decals.ActiveEffectCount > 0, "the cut did not bleed");
        var counts = $"fields: {swaying} swaying, {still} still, {leaning} leaning";
        Assert.True(swaying is >= 1 and <= 8 && still == 0 && leaning == 1, counts);
    }

    // An output rebuilt whole and a step's injection are the dearest parts of the blood's pass, and a cut's first
    // frames bring both: they take frames of their own, and the blood still runs and is composed.
    [Fact]
    public void No_frame_of_the_second_after_a_cut_both_rebuilds_an_output_whole_and_injects()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var (wholes, injections) = (decals.WholeComposites, decals.InjectionsDrawn);
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);

        var both = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            var (w, i) = (decals.WholeComposites, decals.InjectionsDrawn);
            Step();
            if (decals.WholeComposites > w && decals.InjectionsDrawn > i)
                both.Add(frame);
        }

        Assert.Empty(both);
        Assert.True(
            decals.WholeComposites - wholes >= 1,
            $"{decals.WholeComposites - wholes} outputs rebuilt whole, {decals.InjectionsDrawn - injections} injections"
        );
        // The blood's 24 steps a second, less the frames the outputs took.
        Assert.InRange(decals.InjectionsDrawn - injections, 20, 24);
    }

    // The frame a limb's cut lands in makes its pieces, draws them and their shadows first and, at the lower leg,
    // wakes the body's ragdoll: the composite of the blood already running (the forearm's), due then, waits a frame.
    [Fact]
    public void No_composite_lands_in_the_frame_a_cut_lands_in_beside_a_bleed()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(60);
        var leg = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.RightLowerLeg);
        var texels = decals.TexelsComposed;

        leg.Object.Get<Button>()!.OnClick.Invoke();
        // A quarter of a second: a composite is due in this frame whatever its rate.
        Step(1, seconds: 0.25);
        Assert.Equal(2, demo.Cutting!.DetachedPieces.Count);
        Assert.Equal(texels, decals.TexelsComposed);

        var frames = 0;
        while (decals.TexelsComposed == texels && frames < 30)
        {
            Step();
            frames++;
        }
        // The next frame draws the body's field again for its new mesh, and a whole rebuild waits once after a
        // field: the blood shows again within two frames.
        Assert.True(frames <= 2, $"the running blood was composed again {frames} frames later");
    }

    // A click's frame places its decal and a release's frame builds its ribbon, each a good share of the frame: a
    // whole composite of the atlas the new wound lies on, itself one of a pass's dearest parts, would land on top.
    // It comes in the next frame, however slow the click's own is.
    [Fact]
    public void No_whole_composite_lands_in_the_frame_of_a_click_on_a_bleeding_atlas()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var aims = WoundAims(demo).ToArray();
        Assert.True(demo.Callback!.TryPlaceBleedingBullet(aims[0]), "the first click missed");
        Step(60);
        var (effects, before) = (decals.ActiveEffectCount, decals.WholeComposites);

        Input.Push(new PointerMoved(aims[1]));
        Input.Push(new PointerPressed(aims[1], PointerButton.Left));
        Input.Push(new PointerReleased(aims[1], PointerButton.Left));
        // A quarter of a second: a composite is due in this frame whatever its rate.
        Step(1, seconds: 0.25);
        Assert.True(decals.ActiveEffectCount > effects, "the click made no wound");
        Assert.Equal(before, decals.WholeComposites);
        var (composed, stamped) = (decals.TexelsComposed, decals.StampTexelsDrawn);

        // The wound's rectangles, on outputs already there, are redrawn in the next frame.
        Step();
        Assert.True(decals.TexelsComposed > composed, "the wound was never composed");
        Assert.True(decals.StampTexelsDrawn > stamped, "no wound was drawn");
    }
}
