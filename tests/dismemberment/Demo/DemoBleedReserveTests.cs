using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The bleeding's targets, made as the demo opens and handed to each bleed from its reserve.</summary>
public sealed class DemoBleedReserveTests : DemoTest
{
    // The bleeding's targets by name, made after a resource numbered <paramref name="newest"/>.
    private static List<string> BleedTargets(int newest) =>
        [
            .. LivingResources
                .After<RenderTarget>(newest)
                .Where(t => t.Name.StartsWith("Kavu ", StringComparison.Ordinal))
                .Select(t => t.Name),
        ];

    // The demo makes the targets of a cut's bleed as it opens, and a stock of further bleeds': the cut and the frames
    // after it make none, the bleed takes its set from the reserve, and the reserve, holding every kind still, makes
    // none up once the bleed's first frames are past either.
    [Fact]
    public void A_cut_makes_no_bleeding_target_once_the_demo_has_opened()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var (kept, made) = decals.ReserveState;
        Assert.True(kept > 0, "the demo made no targets ahead");
        var newest = LivingResources.Newest();

        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(10);

        Assert.True(decals.StepsTaken > 0, "the cut did not bleed");
        Assert.Empty(BleedTargets(newest));
        Assert.Equal(made, decals.ReserveState.MadeOnDemand);
        Step(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 20);
        Assert.Empty(BleedTargets(newest));
        Assert.True(decals.ReserveHoldsEveryKind);
        Assert.InRange(decals.ReserveState.Kept, 1, kept - 1);
    }

    // In the window every cut of the bar bleeds on into the next; each took its set from the reserve and the reserve
    // made it up again, two targets a frame for three to seven frames after each cut, and its first step made its
    // region's tile buffer. The stock the demo keeps on the low tier covers the bar's cuts: none of their frames makes
    // a target or a buffer, and the undo gives every set back.
    [Fact]
    public void The_bar_s_cuts_one_after_another_make_no_bleeding_target_in_any_frame()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var (kept, made) = decals.ReserveState;
        var kits = decals.RegionKitsMadeOnDemand;
        var buttons = demo.Object.Scene.FindAll<Button>(includeInactive: true);
        var newest = LivingResources.Newest();
        var bled = 0;

        foreach (
            var label in new[]
            {
                "Cap",
                "Antebraț stâng",
                "Mână dreaptă",
                "Braț stâng",
                "Gambă dreaptă",
            }
        )
        {
            var steps = decals.StepsTaken;
            buttons.Single(b => b.Object.Name == label + " Button").OnClick.Invoke();
            Step(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 20);
            if (decals.StepsTaken > steps)
                bled++;
        }

        Assert.Equal(5, bled);
        Assert.Empty(BleedTargets(newest));
        Assert.Equal(made, decals.ReserveState.MadeOnDemand);
        // Nor does a bleed's first step make its region's tile buffer.
        Assert.DoesNotContain(LivingResources.After<StructuredBuffer>(newest), b =>
            b.Name == "Kavu Fluid Region Tiles"
        );
        Assert.Equal(kits, decals.RegionKitsMadeOnDemand);
        buttons.Single(b => b.Object.Name == "Anulează Button").OnClick.Invoke();
        Step(5);
        Assert.Equal(kept, decals.ReserveState.Kept);
    }

    // A click's wound draws its picture into the colour and the normals of the material it lands on, and one on the
    // cheek into the eyes' material too: the forearm's made its normal map's output at the click, the cheek's the
    // eyes'. The demo keeps them with the bleeding's targets, so none of the window's clicks makes one.
    [Fact]
    public void The_window_s_clicks_make_no_target_once_the_demo_has_opened()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var made = decals.ReserveState.MadeOnDemand;
        var newest = LivingResources.Newest();

        // Within the frames after which the reserve would make up what the clicks took.
        foreach (var aim in WoundAims(demo))
        {
            Assert.True(demo.Callback!.TryPlaceBleedingBullet(aim), $"the click at {aim} missed");
            Step(8);
        }

        Assert.True(decals.StepsTaken > 0, "the wounds did not bleed");
        Assert.Equal(2, decals.ContextCount);
        Assert.Empty(BleedTargets(newest));
        Assert.Equal(made, decals.ReserveState.MadeOnDemand);
    }

    // The Shift-drag's blood is the cut system's own, at its own size, not the tier's: the demo keeps a set of that
    // size too, so the release binds its bleed on targets made as the demo opened.
    [Fact]
    public void A_Shift_drag_makes_no_bleeding_target_once_the_demo_has_opened()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var made = decals.ReserveState.MadeOnDemand;
        var newest = LivingResources.Newest();

        ShiftDragDownTheForearm(demo);

        Assert.True(decals.StepsTaken > 0, "the Shift-drag did not bleed");
        Assert.Empty(BleedTargets(newest));
        Assert.Equal(made, decals.ReserveState.MadeOnDemand);
    }

    // A state the reserve hands out again comes cleared: a second bleed on the same cut starts without the first's
    // film.
    [Fact]
    public void A_bleed_on_targets_given_back_starts_with_no_film()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        // A second of blood, within the frames after which the reserve would make up its set anew.
        Step(20, 1 / 20.0);
        var state = decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0);
        Assert.Contains(((RenderTarget)state!).Read(), v => v > 0);
        decals.ClearAll();
        Step();

        var blood = LowTierBlood();
        Assert.True(decals.StartBleed(cut, blood).IsValid);
        var again = decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0);
        Assert.Same(state, again);
        Assert.All(((RenderTarget)again!).Read(), v => Assert.Equal(0, v));
    }

    // The reserve's targets live as long as the controller: none is left once it is gone.
    [Fact]
    public void The_bleeding_s_reserve_goes_with_its_controller()
    {
        var newest = LivingResources.Newest();
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(5);
        Assert.NotEmpty(BleedTargets(newest));

        decals.Object.Destroy();
        Step();

        Assert.Empty(BleedTargets(newest));
    }

    // A bleed's breakup noise comes from the reserve ready made, the same as its first step would make it: bleeds of
    // one cut, the first on the reserve's targets and the last, once its stock has run out, on targets made for it,
    // run the same film.
    [Fact]
    public void A_breakup_from_the_reserve_is_the_one_a_bleed_would_make()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Step();
        decals.ClearAll();
        Step();
        var made = decals.BindingBreakupsMade;
        var onDemand = decals.ReserveState.MadeOnDemand;

        var blood = LowTierBlood();
        blood.reduceRateWhenOffscreen = false;
        var bleeds = 0;
        while (decals.ReserveState.MadeOnDemand == onDemand && bleeds < 20)
        {
            Assert.True(decals.StartBleed(cut, blood).IsValid);
            bleeds++;
        }
        Step(60);

        Assert.InRange(bleeds, 2, 19);
        Assert.Equal(1, decals.BindingBreakupsMade - made);
        var states = decals.FluidStates(0).Select(s => s.Read()).ToArray();
        Assert.Equal(bleeds, states.Length);
        Assert.Contains(states[0], v => v > 0);
        Assert.Equal(states[0], states[^1]);
    }
}
