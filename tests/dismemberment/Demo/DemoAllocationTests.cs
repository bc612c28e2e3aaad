namespace Brelvin.Dismemberment.Tests;

/// <summary>The garbage a second cut of the forearm and the frames after it make.</summary>
public sealed class DemoAllocationTests : DemoTest
{
    // A cut's garbage, and that of the frames after it, brings on a collection in a cut's frame, whose pause and whose
    // work on the rasteriser's cores that frame pays for. The figure's mesh is welded once, its vertices go from array
    // to array, each side's triangles and weights are handed to its mesh uncopied, the split's working lists, flags,
    // edge uses, loops and caps are kept by the cutting from one cut to the next, a bleed takes over the seam links of
    // the one before and gathers the cap's seams in pooled lists, and the last cut's blood burst, its drops gone, is
    // started again. The cuts' meshes are made of arrays the cutting keeps: a mesh it destroys gives them back (the
    // body's at the undo, the piece's as it goes) and the next mesh of the same sizes fills them. So a second forearm
    // cut after an undo makes none of what its two meshes keep, 731 KB however many vertices the figure has (the body's
    // 7,316 vertices and its cap's 20 with their weights and indices 648 KB, the piece's 918 84 KB), most of it arrays
    // on the large-object heap: 780,100–794,700 bytes in all before. What it makes is the piece's copy of the skeleton,
    // its bodies and its bone end's copy (36–50 KB, the engine's copy of an object now and then growing a table, 13.5
    // KB), the call's reading of the scene, the piece's vertex list and the cut's records: 50,000–62,900 bytes with
    // this class alone, 48,000–62,700 in five runs after the project's other tests. The new bleed's first step finds
    // its region from its sources alone: its film state, cleared as it came, is not read back (a megabyte at the low
    // tier's size).
    [Fact]
    public void A_second_cut_of_the_forearm_after_an_undo_and_its_frames_allocate_little_beyond_its_meshes()
    {
        var (demo, cutting) = ForearmCutOnceAndUndone();
        var steps = demo.SurfaceDecals!.StepsTaken;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Slice(cutting, HumanBone.LeftLowerArm);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        var cutFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        var most = 0L;
        for (var frame = 0; frame < 30; frame++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.InRange(made, 0, 128 * 1024);
        // The cut's frame starts the bleed and first draws the new meshes. The bleed's seam groups of the body's new
        // mesh were made anew (37 KB) and its source ribbon built through growing lists (9 KB); the figure's animator
        // bound its clips again by splitting every track's path (27 KB); the body's mesh marked its used vertices in
        // a new array (6 KB). What is left, 119,800–120,200 bytes with this class alone or after the project's
        // other tests, is what the new meshes keep: the piece's pose, weights, cast pose and shapes, the body's list
        // of used vertices, the bleed's records and ribbon (202,200 before).
        Assert.InRange(cutFrame, 0, 128 * 1024);
        // The body's shadow copy renumbered in the frame it arrives in, the renumbered list it keeps: 7,600–8,000
        // bytes alone, 8,900 after the project's other tests.
        Assert.InRange(most, 0, 16 * 1024);
        Assert.True(demo.SurfaceDecals.StepsTaken - steps > 5, "the second cut did not bleed");
    }

    // The late updates of the frames after a second cut, the bleed's pass among them, once its first steps have
    // found each source's texels and the reserve has made its targets again: its steps, scans of its region for the
    // film (every 8 steps), fields and composites. The composite asked an enum's flag test, which boxes until
    // compiled in full (432 B each); the scan read the film into a new array and walked the seams with new lists
    // (190 KB).
    [Fact]
    public void The_bleed_s_frames_after_a_second_cut_allocate_nothing_once_warm()
    {
        var (demo, cutting) = ForearmCutOnceAndUndone();
        var bleed = demo.SurfaceDecals!;
        Slice(cutting, HumanBone.LeftLowerArm);
        Step(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 10);
        var (steps, composed) = (bleed.StepsTaken, bleed.OutputsComposed);

        var (made, before) = (0L, 0L);
        Action opens = () => before = GC.GetAllocatedBytesForCurrentThread();
        Action closes = () => made += GC.GetAllocatedBytesForCurrentThread() - before;
        Frame.On(FrameStage.Animation, opens);
        Frame.OnFirst(FrameStage.Layout, closes);
        try
        {
            Step(30);
        }
        finally
        {
            Frame.Off(FrameStage.Animation, opens);
            Frame.Off(FrameStage.Layout, closes);
        }

        Assert.True(
            bleed.StepsTaken - steps >= KavuRuntimeSurfaceDecalController.StepRegionScanSteps,
            $"the bleed took {bleed.StepsTaken - steps} steps"
        );
        Assert.True(
            bleed.OutputsComposed - composed > 3,
            $"the bleed was composed {bleed.OutputsComposed - composed} times"
        );
        Assert.Equal(0, made);
    }

    // A bleed's first step looks at where its film may go on a tile map, the tiles' origins and a buffer for the
    // kernels, whose first upload staged its zeros: made there, they were 4.5 KB of the 6.9 KB the late updates of
    // the upper arm's first step made. The demo keeps them ready with the bleeding's targets, and with them the
    // region's lists of seeds and runs, which grew from nothing at each new bleed (1.1 KB); the injection's values
    // are set on blocks the controller keeps, where each new source's block filled its tables (1.4 KB).
    [Fact]
    public void A_bleed_s_first_step_allocates_nothing()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);
        var decals = demo.SurfaceDecals!;
        var (before, late) = (0L, 0L);
        Action opens = () => before = GC.GetAllocatedBytesForCurrentThread();
        Action closes = () => late = GC.GetAllocatedBytesForCurrentThread() - before;
        Slice(demo.Cutting!, HumanBone.LeftUpperArm);
        var steps = decals.StepsTaken;
        Frame.On(FrameStage.Animation, opens);
        Frame.OnFirst(FrameStage.Layout, closes);
        try
        {
            for (var frame = 0; frame < 10 && decals.StepsTaken == steps; frame++)
                Step();
        }
        finally
        {
            Frame.Off(FrameStage.Animation, opens);
            Frame.Off(FrameStage.Layout, closes);
        }

        Assert.True(decals.StepsTaken > steps, "the cut did not bleed");
        Assert.Equal(0, late);
    }

    // The frames after a cut draw the bleed's field, take its steps and its scans, and compose its outputs whole and
    // then over the film's rectangles. The field's list of commands, a new context's own, grew at its first field
    // (728 B); the fluid's block of values grew its tables at the first composite, with the context's map of the
    // film's tiles (3,168 B); the first composites over the rectangles doubled the composite's list of commands and
    // grew its lists of rectangles (10,688 B). The process's first read of a target loads the GL entry it reads with
    // (40 B), whoever reads first: read here before the cut.
    [Fact]
    public void A_cut_s_first_second_of_bleeding_allocates_nothing_in_the_late_updates()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);
        var decals = demo.SurfaceDecals!;
        var probe = new RenderTarget(4, 4, TextureFormat.Rgba32F);
        probe.Read(PixelRect.Whole(4, 4), TextureFormat.Rgba32F, new byte[4 * 4 * 16]);
        probe.Destroy();
        Slice(demo.Cutting!, HumanBone.LeftUpperArm);
        Step();
        var whole = decals.WholeComposites;
        var composed = decals.OutputsComposed;

        var frames = LateUpdatesOf(decals, 60);

        Assert.Contains(frames, f => f.Field);
        Assert.True(
            frames.Count(f => f.Step) > KavuRuntimeSurfaceDecalController.StepRegionScanSteps,
            "the bleed never scanned its film"
        );
        Assert.True(
            decals.OutputsComposed - composed > decals.WholeComposites - whole,
            "no composite was over the film's rectangles"
        );
        AssertNoGarbage(frames);
    }

    // A click's wound draws its field, takes its first step and is composed in its first few frames. Its first
    // frame made the delegate that drops an effect's gone trails, the first in the process (64 B); a new context's
    // field list grew (728 B); the wound's disc, drawn first into the injection, set up its buffers there (312 B);
    // and the first composite grew the blocks' tables and the list of commands, made the film's map of tiles and set
    // up the stamp's buffers (3,752 B). A later composite, the first of a normal map, remakes its levels with the
    // passes the warm-ups built (held by the compile tests).
    [Fact]
    public void A_wound_s_field_first_step_and_first_composite_allocate_nothing()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);
        var decals = demo.SurfaceDecals!;
        Assert.True(
            demo.Callback!.TryPlaceBleedingBullet(WoundAims(demo).First()),
            "the click missed"
        );

        var frames = LateUpdatesOf(decals, 6);

        Assert.Contains(frames, f => f.Field);
        Assert.Contains(frames, f => f.Step);
        Assert.Contains(frames, f => f.Composite);
        AssertNoGarbage(frames);
    }

    // A click lays its wound's decal and starts its bleed in its own frame. Laying it posed the whole figure into new
    // arrays (150 KB a click) and counted every edge of the skin's slot to find the outline's borders (50 to 125 KB);
    // the first click's bleed made its context's link texels (a megabyte at the low tier's size), and each click put
    // together the message for a wound that would not bind: the forearm's, the thigh's and the cheek's frames made
    // 1,311,900, 310,500 and 519,200 bytes. What is left is the wound's own, its stamp, meshes and records:
    // 42,500–43,700, 14,100–14,200 and 110,800 alone or after the project's other tests, the cheek's stamp laid on
    // the face, the eyes, the brows and the hair.
    [Fact]
    public void A_click_s_own_frame_allocates_only_what_its_wound_keeps()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);

        var made = new List<long>();
        foreach (var aim in WoundAims(demo))
        {
            var before = KavuDecals.LastStamp;
            Input.Push(new PointerMoved(aim));
            Input.Push(new PointerPressed(aim, PointerButton.Left));
            Step();
            made.Add(Frame.Last.Bytes);
            Assert.NotSame(before, KavuDecals.LastStamp);
            Input.Push(new PointerReleased(aim, PointerButton.Left));
            Step(30);
        }

        Assert.Equal(3, made.Count);
        Assert.All(made, bytes => Assert.InRange(bytes, 0, 128 * 1024));
    }

    // A wound's scans of its film read the region's texels into a buffer the controller keeps: grown to the largest
    // region yet, it took a new one of 430 KB a second after the click on the forearm, whose region passed any the
    // warm-ups had stepped. The demo makes it ahead, for a whole simulation of the tier's size.
    [Fact]
    public void A_wound_s_first_seconds_of_bleeding_make_no_scan_buffer()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(30);
        var decals = demo.SurfaceDecals!;
        var (before, most) = (0L, 0L);
        Action opens = () => before = GC.GetAllocatedBytesForCurrentThread();
        Action closes = () =>
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(
            demo.Callback!.TryPlaceBleedingBullet(WoundAims(demo).First()),
            "the click missed"
        );
        var steps = decals.StepsTaken;
        Frame.On(FrameStage.Animation, opens);
        Frame.OnFirst(FrameStage.Layout, closes);
        try
        {
            Step(60);
        }
        finally
        {
            Frame.Off(FrameStage.Animation, opens);
            Frame.Off(FrameStage.Layout, closes);
        }

        Assert.True(
            decals.StepsTaken - steps >= 3 * KavuRuntimeSurfaceDecalController.StepRegionScanSteps,
            $"the wound took only {decals.StepsTaken - steps} steps"
        );
        Assert.InRange(most, 0, 64 * 1024);
    }

    // A still figure waiting for its first cut: the cutting's check of the frame, which posts a cut's commit once its
    // split is done, made the post's captures every frame as it began (32 B).
    [Fact]
    public void A_frame_of_the_demo_waiting_for_a_cut_allocates_nothing()
    {
        OpenDemoOnTheLowTier();
        Step(30);

        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(10);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    // The demo asks for its status line every frame: a cut's line is written once, as the cut lands, and read after.
    [Fact]
    public void The_status_line_of_a_landed_cut_is_written_once_and_read_every_frame_after()
    {
        var (demo, cutting) = ForearmCutOnceAndUndone();
        Slice(cutting, HumanBone.LeftLowerArm);
        Step(30);

        var line = demo.StatusText();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = demo.StatusText();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith("Tăietură: plase tăiate ", line);
        Assert.Same(line, again);
        Assert.Equal(0, made);
    }

    // What brought on the collections in a cut's frames was mostly not the cut's own garbage but that of the copies the
    // low tier draws its new meshes from, made on workers as the meshes are first drawn: the body's took about 11 MB
    // and the piece's 2 while each run built its working state anew, and each of the forearm's two bone ends, remade
    // with every build of the figure, took 2 more until the stubs were left whole. The pipeline's simplifiers now keep
    // their working state from the first cut to the next: the body's copies leave 1.7 MB, the piece's 0.3, all but a
    // few kilobytes the copies themselves; the cut's own megabyte is the rest.
    [Fact]
    public void A_second_cut_of_the_forearm_after_an_undo_and_the_copies_of_its_meshes_allocate_under_4_MB_on_every_thread()
    {
        var (demo, cutting) = ForearmCutOnceAndUndone();

        var before = GC.GetTotalAllocatedBytes(precise: true);
        Slice(cutting, HumanBone.LeftLowerArm);
        Step(30);
        // Waits for whatever copies are still being made, so that a slow worker's garbage counts too.
        var (reduced, stubs) = (0, 0);
        foreach (var r in demo.Object.Scene.FindAll<SkinnedMeshRenderer>())
        {
            if (r.Mesh is not { IsAlive: true } mesh)
                continue;
            if (CoarseMesh.Reduced(mesh, 1) != mesh)
                reduced++;
            if (mesh.Name.StartsWith("Bone end", StringComparison.Ordinal))
                stubs++;
        }
        var made = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(2, stubs);
        Assert.True(reduced >= 2, $"only {reduced} of the figure's meshes have copies");
        Assert.InRange(made, 0, 4_000_000);
    }
}
