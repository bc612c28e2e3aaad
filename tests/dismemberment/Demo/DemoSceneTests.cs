namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo scene as a window opens it, and the buttons along its bottom that cut the figure.</summary>
public sealed class DemoSceneTests : DemoTest
{
    // The scene as the program registers it, in the window's host: the cutter follows the cameras of the renderer
    // that draws the scene, with no one but the demo to name it.
    [Fact]
    public void With_the_mesh_trace_on_the_demo_s_camera_traces_the_renderers_a_cut_changed()
    {
        Physics.Install();
        var demo = Load(DismembermentDemoScene.Build, DismembermentDemoScene.Name)
            .Find<DismembermentDemo>()!;
        for (var i = 0; i < 40 && !demo.IsReady; i++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        fill = new Material("Lit", "Wound");
        demo.Cutting!.sliceFill = fill;
        demo.Cutting.logMeshLifecycle = true;
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.Listen(listen);
        try
        {
            Assert.True(
                demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
                failure
            );
            Step();
        }
        finally
        {
            Log.Unlisten(listen);
        }
        Assert.Contains(lines, l =>
            l.StartsWith(
                $"[Kavu Dismemberment MeshDiag] BUILTIN_PRE_CULL camera='{Camera.Main!.Object.Name}' C1 R0 frame=",
                StringComparison.Ordinal
            )
        );
    }

    // The button bar runs along the bottom of the picture: the figure as it stands, soles to crown, shows above it
    // and below the top of the picture.
    [Fact]
    public void The_standing_figure_shows_whole_above_the_button_bar()
    {
        var demo = OpenDemo();
        var camera = Camera.Main!;
        var bar = Scenes.Find("Demo Canvas/Bar")!.Rect!;
        Span<Vector3> corners = stackalloc Vector3[4];
        bar.GetWorldCorners(corners);
        var barTop = corners[1].Y;

        var renderers = demo.Object.Scene.FindAll<SkinnedMeshRenderer>();
        Assert.NotEmpty(renderers);
        var figure = Standing(renderers[0]);
        foreach (var r in renderers)
            figure = figure.Encapsulate(Standing(r));
        var (_, height) = camera.PixelSize;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? figure.Min.X : figure.Max.X,
                (i & 2) == 0 ? figure.Min.Y : figure.Max.Y,
                (i & 4) == 0 ? figure.Min.Z : figure.Max.Z
            );
            var y = camera.WorldToScreenPoint(corner).Y;
            Assert.InRange(y, barTop, height);
        }
    }

    // The box round a mesh as it was built, standing upright: its renderer's own bounds leave room for any pose.
    private static Bounds Standing(SkinnedMeshRenderer r) =>
        r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld);

    // The head's split runs through the hair, the head and the top, tens of milliseconds: its button's frame only
    // begins it on a worker, and the cut lands in a frame after, the same cut, mesh for mesh, that the call makes.
    [Fact]
    public void The_head_s_button_splits_on_a_worker_and_cuts_as_the_call_does()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        var head = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.Head);
        DismembermentResult? cut = null;
        cutting.DismembermentCompleted!.AddListener(r => cut = r);

        head.Object.Get<Button>()!.OnClick.Invoke();
        Assert.Null(cut);
        Assert.True(cutting.IsSlicing);
        for (var i = 0; i < 60 && cutting.IsSlicing; i++)
            Step();

        Assert.True(cut is not null, cutting.LastFailure);
        Assert.Single(cutting.DetachedPieces);
        var byButton = Halves(cut);
        cutting.ResetDismemberment(true);
        cut = null;
        Slice(cutting, HumanBone.Head);
        Assert.Equal(byButton, Halves(cut!));
    }

    // The limbs' buttons split on a worker too, so that the click's frame waits for no split; they ready nothing
    // first and land at the start of the next frame, as the cuts the tour frames expect. The press comes as the
    // window's does, through the pointer: the button hears it in the frame's input, before that frame's pump.
    [Theory]
    [InlineData(HumanBone.LeftLowerArm)]
    [InlineData(HumanBone.LeftUpperArm)]
    [InlineData(HumanBone.RightLowerLeg)]
    public void A_limb_s_button_splits_on_a_worker_and_cuts_in_the_next_frame_as_the_call_does(
        HumanBone bone
    )
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        var limb = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == bone);
        DismembermentResult? cut = null;
        cutting.DismembermentCompleted!.AddListener(r => cut = r);

        Click(limb.Object.Rect!);
        Assert.True(cutting.IsSlicing, "the click began no cut");
        Assert.Null(cut);
        Step();

        Assert.True(cut is not null, cutting.LastFailure);
        Assert.False(cutting.IsSlicing);
        var byButton = Halves(cut);
        cutting.ResetDismemberment(true);
        cut = null;
        Assert.True(cutting.TrySlice(bone, out _, out var failure), failure);
        Assert.Equal(byButton, Halves(cut!));
    }

    private static string[] Halves(DismembermentResult cut) =>
        [
            .. cut.sourceRenderers!.Select(r =>
                $"{r.Name} {r.Mesh!.VertexCount} {r.Mesh.Triangles.Length}"
            ),
            .. cut.detachedRenderers!.Select(r =>
                $"{r.Name} {r.Mesh!.VertexCount} {r.Mesh.Triangles.Length}"
            ),
        ];
}
