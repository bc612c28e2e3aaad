using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The first frames of each thing a player does in the demo draw under no state its opening did not meet.
/// </summary>
public sealed class DemoFirstDrawTests(DrawingHost host) : DemoTest
{
    /// <summary>
    /// Opens the demo, takes what its first 30 frames drew as built already, and asserts that
    /// <paramref name="play"/> draws under no state they did not.
    /// </summary>
    private void AssertDrawsUnderNoNewState(Action<DismembermentDemo> play) =>
        NotingCommandLists(host, states =>
        {
            using var art = new BloodFilmArt();
            var demo = OpenDemoWithItsCapFirst();
            Step(30);
            states.Warmed.UnionWith(states.Drawn);
            states.Drawn.Clear();
            play(demo);
            var unwarmed = states.Unwarmed();
            Assert.True(unwarmed == "", unwarmed);
        });

    public enum FirstCut
    {
        Forearm,
        Head,
        ShiftDrag,
    }

    // A software rasteriser builds code of its own for each state a program first draws under: the bone end's first
    // draw (the forearm's, or the head's with its trimmed piece), the cut body drawn with the blood's half-float
    // outputs in place of its atlases and the pieces' shadows would each cost the first cut's frames a hundred
    // milliseconds and more, and the Shift-drag's preview line its first frame as much; so would the blood's first
    // whole composite of each atlas copy, which samples the film's own pictures. The demo's warm-ups draw them as it
    // opens.
    [Theory]
    [InlineData(FirstCut.Forearm)]
    [InlineData(FirstCut.Head)]
    [InlineData(FirstCut.ShiftDrag)]
    public void The_first_cut_s_frames_draw_under_no_state_that_the_opening_did_not(FirstCut cut) =>
        AssertDrawsUnderNoNewState(demo =>
        {
            if (cut != FirstCut.ShiftDrag)
            {
                var bone = cut == FirstCut.Head ? HumanBone.Head : HumanBone.LeftLowerArm;
                Assert.True(demo.Cutting!.TrySlice(bone, out _, out var failure), failure);
                Step(60);
                Assert.True(demo.SurfaceDecals!.StepsTaken > 0, "the cut did not bleed");
            }
            else
                ShiftDragDownTheForearm(demo);
        });

    // Each cut of the body lays its blood's field draw out again for the new mesh; by the upper arm, the window's
    // fifth cut, that field's vertex array would have been pointed five times, and the driver would fetch its
    // attributes apart under code built in that frame (15 ms). Every cut of the window's order, its buttons pressed as
    // a player presses them, draws under states the opening met.
    [Fact]
    public void The_window_s_cuts_one_after_another_draw_under_no_state_that_the_opening_did_not() =>
        AssertDrawsUnderNoNewState(demo =>
        {
            var buttons = demo.Object.Scene.FindAll<Button>(includeInactive: true);
            string[] order =
            [
                "Antebraț stâng",
                "Mână dreaptă",
                "Deget",
                "Cap",
                "Braț stâng",
                "Gambă dreaptă",
            ];
            foreach (var label in order)
            {
                buttons.Single(b => b.Object.Name == label + " Button").OnClick.Invoke();
                Step(40);
            }
            // The finger's button finds its finger on the hand already cut off, and cuts nothing.
            Assert.Equal(5, demo.Cutting!.DetachedPieces.Count);
        });

    // A wound's stamp draws the wound overlay's own pictures, its colour in sRGB and its normals and mask linear, each
    // a state of its own for the composite's samplers, and a wound on the cheek covers the eyes' material too, shown
    // with outputs of its own bound: each would cost a click's frames tens of milliseconds. The demo draws them as it
    // opens, and the clicks of the window's tour (forearm, thigh, cheek) meet nothing new.
    [Fact]
    public void The_first_wounds_frames_draw_under_no_state_that_the_opening_did_not() =>
        AssertDrawsUnderNoNewState(demo =>
        {
            foreach (var aim in WoundAims(demo))
            {
                Assert.True(
                    demo.Callback!.TryPlaceBleedingBullet(aim),
                    "a click missed the figure"
                );
                Step(60);
            }
            Assert.True(
                demo.SurfaceDecals!.ContextCount > 1,
                "the wounds bled on one material alone"
            );
        });

    // "Hărți" shows the bleed's float targets on the canvas: a software rasteriser builds code of its own for each
    // kind of texture the maps' program first draws with, 45 to 70 ms a kind, so their first frame would cost over
    // a hundred milliseconds. The demo draws each map ahead as it opens.
    [Fact]
    public void The_maps_first_frames_draw_under_no_state_that_the_opening_did_not()
    {
        var states = new DrawStates { IncludesCanvas = true };
        host.Pipeline.States = states;
        try
        {
            var demo = OpenDemoOnTheLowTier();
            Slice(demo.Cutting!, HumanBone.LeftLowerArm);
            Step(60);
            states.Warmed.UnionWith(states.Drawn);
            states.Drawn.Clear();

            demo.ToggleMaps();
            Step(3);

            Assert.True(demo.MapsShown);
            for (var i = 0; i < 4; i++)
                Assert.NotNull(demo.MapTexture(i));
            var unwarmed = states.Unwarmed();
            Assert.True(unwarmed == "", unwarmed);
        }
        finally
        {
            host.Pipeline.States = null;
        }
    }

    // The maps' programs first read each kind of float target they show from small stand-ins while the figure builds,
    // so that their warm draws with the reserve's own targets once it stands, 55 ms apiece for a new kind, meet no
    // state the stand-ins did not.
    [Fact]
    public void The_maps_stand_ins_meet_every_state_the_reserve_s_targets_draw_the_maps_under()
    {
        var demo = OpenDemoOnTheLowTier();
        var states = new DrawStates { IncludesCanvas = true };
        host.Pipeline.States = states;
        try
        {
            foreach (var _ in demo.WarmUpMapStandInSteps()) { }
            var standIns = new HashSet<string>(states.Warmed);
            states.Warmed.Clear();
            var maps = 0;
            foreach (var _ in demo.WarmUpMapSteps())
                maps++;

            Assert.Equal(4, maps);
            Assert.True(standIns.Count >= 2, $"the stand-ins met {standIns.Count} states");
            var fresh = states.Warmed.Where(d => !standIns.Contains(d)).ToList();
            Assert.True(fresh.Count == 0, "the maps drew under:\n" + string.Join("\n", fresh));
        }
        finally
        {
            host.Pipeline.States = null;
        }
    }

    // The solver's first runs, a second and more of code built on a software rasteriser, go on stand-ins of the
    // figure's materials while it builds, so that its run on the figure once it stands, its wounds' draws of the
    // other materials included, meets no state the stand-ins did not, and they leave nothing behind.
    [Fact]
    public void The_solver_s_stand_ins_meet_every_state_its_warm_up_on_the_figure_draws_under()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var blood = demo.Callback!.surfaceFluidProfile!;
        var wound = demo.Callback.ResolveBulletOverlay();
        NotingCommandLists(host, states =>
        {
            var (fields, said) = (decals.SurfaceFieldsDrawn, decals.Diagnostics.Count);
            var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());
            var parts = 0;
            foreach (var _ in decals.WarmUpSolverStandInSteps(blood, SkinEyesAndHair(), wound))
                parts++;
            Assert.True(parts > 10, $"the stand-ins ran {parts} parts");
            Assert.Equal(fields + 1, decals.SurfaceFieldsDrawn);
            // Their meshes and atlases go; the targets go back to the bleeding's reserve, which keeps those of
            // its kinds. The figure's reduced copies are made on a worker meanwhile.
            Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r =>
                !before.Contains(r)
                && r is not RenderTarget
                && !(r is Mesh m && m.Name.EndsWith("(reduced)"))
            );
            var standIns = new HashSet<string>(states.Warmed.Union(states.Drawn));
            states.Warmed.Clear();
            states.Drawn.Clear();
            foreach (var _ in decals.WarmUpSolverSteps(blood, wound)) { }

            var fresh = states
                .Warmed.Union(states.Drawn)
                .Where(d => !standIns.Contains(d))
                .ToList();
            Assert.True(
                fresh.Count == 0,
                $"of {standIns.Count} states, the figure's warm-up drew under:\n"
                    + string.Join("\n", fresh)
            );
            Assert.Equal(said, decals.Diagnostics.Count);
        });
    }
}
