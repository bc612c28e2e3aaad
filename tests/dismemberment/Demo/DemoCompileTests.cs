using System.Runtime;
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The frames of the demo's first cut and clicks compile no program and next to no code.</summary>
public sealed class DemoCompileTests : DemoTest
{
    // The programs that draw a cut's caps, its bone ends, its drops and its blood are compiled as the demo opens, so
    // that the frames of the first cut compile none (compiling a lit program is tens of milliseconds here).
    [Fact]
    public void The_first_cut_s_frames_compile_no_program()
    {
        var demo = OpenDemoWithItsCapFirst();
        Step(30);
        var before = Shaders.CompiledCount;

        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(60);

        Assert.Equal(0, Shaders.CompiledCount - before);
        Assert.True(demo.SurfaceDecals!.StepsTaken > 0, "the cut did not bleed");
    }

    // A click's wound opens the skin's normal map, an 8-bit target, and its first composite remakes the map's smaller
    // levels: the passes that remake an 8-bit target's were built then, a program each and 18,840 B, in a frame a
    // few after the click, where the warm-ups had built them only for the half-float colour outputs. The frames
    // after the click's own build none, and those that compose allocate nothing (a step's catch-up after a slow frame
    // may, which is not held here).
    [Fact]
    public void The_first_click_s_composites_build_no_pass_for_a_map_s_levels_and_allocate_nothing()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);
        var decals = demo.SurfaceDecals!;
        var passes = Enum.GetValues<TextureFormat>()
            .SelectMany(f => new[] { (f, false), (f, true) })
            .ToArray();
        bool[] Built() => [.. passes.Select(p => LevelKernels.IsBuilt(p.Item1, p.Item2))];
        var warm = Built();
        var aim = WoundAims(demo).First();
        Input.Push(new PointerMoved(aim));
        Input.Push(new PointerPressed(aim, PointerButton.Left));
        Input.Push(new PointerReleased(aim, PointerButton.Left));
        var effects = decals.ActiveEffectCount;
        Step();
        Assert.True(decals.ActiveEffectCount > effects, "the click made no wound");

        // The process's first read of a target loads the GL entry it reads with (40 B), whoever reads first.
        var probe = new RenderTarget(4, 4, TextureFormat.Rgba32F);
        probe.Read(PixelRect.Whole(4, 4), TextureFormat.Rgba32F, new byte[4 * 4 * 16]);
        probe.Destroy();
        var composing = LateUpdatesOf(decals, 30).Where(f => f.Composite).ToList();

        var built = passes.Where((_, i) => Built()[i] && !warm[i]).ToArray();
        Assert.True(built.Length == 0, "built in the click's frames: " + string.Join(", ", built));
        Assert.True(composing.Count >= 3, $"the wound was composed in {composing.Count} frames");
        AssertNoGarbage(composing);
    }

    // A click lays its decal over the whole posed figure, and its wound's film is scanned tile by tile: code run for
    // the first time is compiled in the frame that runs it, and a loop that runs long enough is compiled again,
    // optimised, while that frame waits (the decal's posing, cast and slot outlines 6 to 13 ms a click, the scans 2
    // to 6 ms each). After a cut and its undo, as in the window, the three clicks' frames and the three after each
    // compile next to nothing.
    [Fact]
    public void The_first_wounds_frames_compile_next_to_no_code()
    {
        var (demo, _) = ForearmCutOnceAndUndone();
        var spent = TimeSpan.Zero;
        foreach (var aim in WoundAims(demo))
        {
            var effects = demo.SurfaceDecals!.ActiveEffectCount;
            Input.Push(new PointerMoved(aim));
            Input.Push(new PointerPressed(aim, PointerButton.Left));
            Input.Push(new PointerReleased(aim, PointerButton.Left));
            var before = JitInfo.GetCompilationTime(currentThread: true);
            Step(4);
            spent += JitInfo.GetCompilationTime(currentThread: true) - before;
            Assert.True(demo.SurfaceDecals.ActiveEffectCount > effects, "a click made no wound");
            Step(60);
        }
        Assert.True(
            spent.TotalMilliseconds < 10,
            $"the clicks' frames spent {spent.TotalMilliseconds:F1} ms compiling"
        );
    }

    // A loop run long in a method still at its quick tier is compiled again, optimised, in the middle of the call,
    // and the frame waits for the compiler: in the window the forearm's first bleed so recompiled the seam groups'
    // loops (3 ms), the film's kept tiles and the pose's weights, and the cheek's click the upload of its tiles
    // (2 ms). Compiled optimised ahead, the window's forearm, its undo and the three clicks recompile none.
    [Fact]
    public void The_window_s_first_cut_undo_and_clicks_compile_no_loop_again_in_a_frame()
    {
        var demo = OpenDemoOnTheLowTier();
        // The window stands a couple of thousand frames before its first press, and what every frame runs has been
        // optimised by then, as it has here after these.
        Step(600);
        using var compiles = new ThreadCompiles();
        Assert.True(compiles.Flush(TimeSpan.FromSeconds(30)), "the compiler's events never came");
        compiles.Clear();
        var forearm = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.LeftLowerArm);
        Click(forearm.Object.Rect!);
        Step(120);
        Assert.True(
            demo.Cutting!.TryUndoDismemberment(out var failure, rebuildAvatar: true),
            failure
        );
        Step(120);
        foreach (var aim in WoundAims(demo))
        {
            Input.Push(new PointerMoved(aim));
            Input.Push(new PointerPressed(aim, PointerButton.Left));
            Input.Push(new PointerReleased(aim, PointerButton.Left));
            Step(60);
        }
        Assert.True(compiles.Flush(TimeSpan.FromSeconds(30)), "the compiler's events never came");

        var again = Array.FindAll(compiles.Methods, m => m.Tier == CompileTier.OnStack);
        Assert.True(
            again.Length == 0,
            "compiled again mid-call in a frame: " + string.Join(", ", again.Select(m => m.Name))
        );
    }
}
