using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The dismemberment demo opened as its scene opens it, with the steps of play that several of its tests share.
/// </summary>
public abstract class DemoTest : SurfaceDrawingTest
{
    // What the bleeding did in a frame, and what its late updates allocated.
    protected readonly record struct BleedFrame(long Bytes, bool Field, bool Step, bool Composite);

    // The late updates of the next frames, one a frame, each with what the bleeding did in it.
    protected List<BleedFrame> LateUpdatesOf(KavuRuntimeSurfaceDecalController decals, int frames)
    {
        var (before, late) = (0L, 0L);
        Action opens = () => before = GC.GetAllocatedBytesForCurrentThread();
        Action closes = () => late = GC.GetAllocatedBytesForCurrentThread() - before;
        var seen = new List<BleedFrame>(frames);
        Frame.On(FrameStage.Animation, opens);
        Frame.OnFirst(FrameStage.Layout, closes);
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                var (fields, steps, composed) = (
                    decals.SurfaceFieldsDrawn,
                    decals.StepsTaken,
                    decals.OutputsComposed
                );
                Step();
                seen.Add(
                    new BleedFrame(
                        late,
                        decals.SurfaceFieldsDrawn > fields,
                        decals.StepsTaken > steps,
                        decals.OutputsComposed > composed
                    )
                );
            }
        }
        finally
        {
            Frame.Off(FrameStage.Animation, opens);
            Frame.Off(FrameStage.Layout, closes);
        }
        return seen;
    }

    protected static void AssertNoGarbage(List<BleedFrame> frames)
    {
        var made = frames.Select((f, i) => $"frame {i}: {f}").Where((_, i) => frames[i].Bytes > 0);
        Assert.True(!made.Any(), string.Join("; ", made));
    }

    // The cut faces' material of the opened demo, the test's own: freed when the test ends.
    protected Material? fill;

    public override void Dispose()
    {
        fill?.Destroy();
        base.Dispose();
    }

    // The demo's tests are of its blood on the GPU solver, as the demo's scene runs it: one opened without the window's
    // context, or with compute off, bleeds as trails and says so, and must fail here rather than pass on less work.
    // Cuts the figure at the bone as a button of the bar does; the cut must succeed.
    protected static void Slice(KavuDismemberment cutting, HumanBone bone) =>
        Assert.True(cutting.TrySlice(bone, out _, out var failure), failure);

    protected DismembermentDemo OpenDemo() => OpenDemo(compute: true);

    /// <summary>The demo as a machine without compute opens it: its blood is the trails.</summary>
    protected DismembermentDemo OpenDemoWithoutCompute()
    {
        Quality.Level = 0;
        Gpu.ComputeSwitchedOff = true;
        return OpenDemo(compute: false);
    }

    private DismembermentDemo OpenDemo(bool compute)
    {
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        for (var i = 0; i < 40 && !demo.IsReady; i++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        AssertBleedsOn(demo.SurfaceDecals!, gpu: compute);
        // The test host has no baked art: the cut faces get a material of the test's own.
        fill = new Material("Lit", "Wound");
        demo.Cutting!.sliceFill = fill;
        return demo;
    }

    // The demo on the low tier, its warm-ups run as it opens: the test host has no baked art, so the cap material is
    // one of the test's own, with a normal map as the real one has, given before the figure is built and the demo
    // warms up.
    protected DismembermentDemo OpenDemoWithItsCapFirst(Action? afterOpening = null)
    {
        Quality.Level = 0;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        fill = new Material("Lit", "Wound");
        fill.SetTexture("_BaseMap", BuiltInTextures.Grey);
        fill.SetTexture("_BumpMap", BuiltInTextures.Grey);
        for (var i = 0; i < 40 && !demo.IsReady; i++)
        {
            if (demo.Cutting is { } cutting)
                cutting.sliceFill = fill;
            Step();
            if (i == 0)
                afterOpening?.Invoke();
        }
        Assert.True(demo.IsReady, "the demo's figure was never built");
        AssertBleedsOn(demo.SurfaceDecals!, gpu: true);
        return demo;
    }

    // The demo as most of these tests want it: on the low tier, opened, its warm-ups run.
    protected DismembermentDemo OpenDemoOnTheLowTier() => OpenDemoWarmedUp(tier: 0);

    // The demo on the high tier as the tour draws it, every part of it even on a software rasteriser (the figure's
    // atlases at their full size, the picture multisampled), opened and its warm-ups run.
    protected DismembermentDemo OpenDemoOnTheFullHighTier()
    {
        Quality.FullHigh = true;
        return OpenDemoWarmedUp(tier: 1);
    }

    // The demo opened on a tier, its warm-ups run.
    protected DismembermentDemo OpenDemoWarmedUp(int tier)
    {
        Quality.Level = tier;
        var demo = OpenDemo();
        for (var i = 0; i < 60 && !demo.IsWarmedUp; i++)
            Step();
        Assert.True(demo.IsWarmedUp, "the demo's warm-ups never ended");
        return demo;
    }

    // The skin, the eyes and the hair, as the solver's stand-ins are made of them before the figure is built: the
    // skin bleeds, and the others are drawn as a wound on the cheek draws them.
    protected static MaterialDefinition[] SkinEyesAndHair() =>
        [
            .. new[]
            {
                KavuContent.SkinMaterial,
                KavuContent.EyesMaterial,
                KavuContent.HairMaterial,
            }.Select(n => KavuIndex.Instance.FindMaterial(n)!),
        ];

    // The host's draws, command lists' included, noted into the states given to the body while it runs.
    private protected static void NotingCommandLists(DrawingHost host, Action<DrawStates> body)
    {
        var states = new DrawStates { IncludesCommandLists = true };
        host.Pipeline.States = states;
        try
        {
            body(states);
        }
        finally
        {
            host.Pipeline.States = null;
        }
    }

    // Where the window's tour clicks: the left forearm, the left thigh and the left cheek, as the demo's camera sees
    // them.
    protected static IEnumerable<Vector2> WoundAims(DismembermentDemo demo)
    {
        var camera = demo.Callback!.viewCamera!;
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        Vector3 Bone(string name) => data.GetBone(name)!.Position;
        foreach (
            var aim in new[]
            {
                Vector3.Lerp(Bone("LeftLowerArm"), Bone("LeftHand"), 0.5f),
                Vector3.Lerp(Bone("LeftUpperLeg"), Bone("LeftLowerLeg"), 0.4f)
                    + new Vector3(0, 0, 0.08f),
                Bone("Head") + new Vector3(0.04f, 0.05f, 0.1f),
            }
        )
        {
            var p = camera.WorldToScreenPoint(aim);
            yield return new Vector2(p.X, p.Y);
        }
    }

    // A click on the left forearm where the bullets' stop clicks, as the demo's camera sees it; where it aimed.
    protected static Vector3 ClickOnTheForearm(DismembermentDemo demo)
    {
        var data = demo.Object.Scene.Find<KavuAvatar>()!.Data!;
        var aim = Vector3.Lerp(
            data.GetBone("LeftLowerArm")!.Position,
            data.GetBone("LeftHand")!.Position,
            0.45f
        );
        var s = Camera.Main!.WorldToScreenPoint(aim);
        var at = new Vector2(s.X, s.Y);
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Input.Push(new PointerReleased(at, PointerButton.Left));
        return aim;
    }

    // Pressed with Shift on the left forearm, dragged down it over a few frames with the preview shown, released.
    protected void ShiftDragDownTheForearm(DismembermentDemo demo)
    {
        var camera = demo.Callback!.viewCamera!;
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        Vector2 At(float t)
        {
            var p = camera.WorldToScreenPoint(
                Vector3.Lerp(
                    data.GetBone("LeftLowerArm")!.Position,
                    data.GetBone("LeftHand")!.Position,
                    t
                )
            );
            return new Vector2(p.X, p.Y);
        }
        Input.Push(new KeyPressed(Key.LeftShift, KeyMods.Shift));
        Input.Push(new PointerMoved(At(0.2f)));
        Input.Push(new PointerPressed(At(0.2f), PointerButton.Left));
        Step();
        Assert.True(demo.Callback.HasPendingSurfaceCut, "the press missed the forearm");
        for (var i = 1; i <= 6; i++)
        {
            Input.Push(new PointerMoved(At(0.2f + 0.1f * i)));
            Step();
        }
        Assert.True(demo.Callback.SurfaceCutPreview is { Enabled: true }, "no preview was shown");
        Input.Push(new PointerReleased(At(0.8f), PointerButton.Left));
        Input.Push(new KeyReleased(Key.LeftShift, KeyMods.None));
        Step(30);
        Assert.True(demo.SurfaceDecals!.ActiveEffectCount > 0, "the release made no cut");
    }

    // The demo opened on the low tier and its forearm cut: its controller and the cut.
    protected (KavuRuntimeSurfaceDecalController, DismembermentResult?) CutForearmOnTheLowTier()
    {
        var demo = OpenDemoOnTheLowTier();
        DismembermentResult? cut = null;
        demo.Cutting!.DismembermentCompleted!.AddListener(r => cut = r);
        Slice(demo.Cutting, HumanBone.LeftLowerArm);
        return (demo.SurfaceDecals!, cut);
    }

    // Blood at the low tier's size, which the demo's reserve keeps.
    protected static KavuSurfaceFluidProfile LowTierBlood()
    {
        var blood = KavuSurfaceFluidProfile.Blood(null);
        blood.simulationResolutionCap = 256;
        return blood;
    }

    /// <summary>
    /// The demo on the low tier with its left forearm cut once and the cut undone, the figure rebuilt, and long enough
    /// after for the first cut's drops to fall and its burst to be put away.
    /// </summary>
    protected (DismembermentDemo Demo, KavuDismemberment Cutting) ForearmCutOnceAndUndone()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        Slice(cutting, HumanBone.LeftLowerArm);
        Step(30);
        Assert.True(cutting.TryUndoDismemberment(out var failure, rebuildAvatar: true), failure);
        Step(120);
        return (demo, cutting);
    }

    /// <summary>
    /// One frame of the demo's figure after a Shift-drag across the upper arm above the elbow, as the flow's stop
    /// makes it, and <paramref name="seconds"/> of bleeding, in three pictures: as drawn, with the film as dull as
    /// the skin, and with the figure's own atlases under it (where the blood lies). The camera stays where the demo
    /// puts it and only narrows its view onto the arm, so that the light, the arm and the eye keep the demo's
    /// angles while the film covers enough pixels to judge.
    /// </summary>
    protected ArmPictures BloodDownTheArm(
        DismembermentDemo demo,
        double seconds,
        float fieldOfView = 8
    )
    {
        var skins = SkinsOf(demo);
        var wound = CutAcrossTheUpperArm(demo, seconds);
        return PicturesOfTheFigure(skins, wound + new Vector3(0, -0.05f, 0), fieldOfView);
    }

    /// <summary>
    /// A Shift-drag across the upper arm above the elbow, as the flow's stop makes it, and
    /// <paramref name="seconds"/> of bleeding; where the wound is. With <paramref name="framedAsTheFlowStop"/> the
    /// camera looks on as that stop's does, at the arm as the line is drawn and from below the wound after, which
    /// sets where the line runs over the skin.
    /// </summary>
    protected Vector3 CutAcrossTheUpperArm(
        DismembermentDemo demo,
        double seconds,
        bool framedAsTheFlowStop = false
    )
    {
        var camera = Camera.Main!;
        var data = demo.Object.Scene.Find<KavuAvatar>()!.Data!;
        Vector3 Bone(string name) => data.GetBone(name)!.Position;
        Vector2 OnScreen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var wound = Vector3.Lerp(Bone("LeftUpperArm"), Bone("LeftLowerArm"), 0.88f);
        var side = Vector3.Normalize(Bone("LeftShoulder") - Bone("RightShoulder"));
        if (framedAsTheFlowStop)
        {
            var elbow = Bone("LeftLowerArm");
            camera.Transform.Position = elbow + new Vector3(0.05f, 0, 0.75f);
            camera.Transform.LookAt(elbow);
            Step();
        }
        Assert.True(demo.Callback!.BeginSurfaceCut(OnScreen(wound - side * 0.03f)));
        Assert.True(demo.Callback.CompleteSurfaceCut(OnScreen(wound + side * 0.03f)));
        if (framedAsTheFlowStop)
        {
            var below = Vector3.Lerp(wound, Bone("LeftHand"), 0.3f);
            camera.Transform.Position = below + new Vector3(-0.1f, 0.02f, 0.4f);
            camera.Transform.LookAt(below);
        }
        Step((int)(seconds * 60));
        return wound;
    }

    /// <summary>The figure's skin materials and their own colour atlases, taken before it bleeds.</summary>
    protected static List<(Material Material, Texture? Colour)> SkinsOf(DismembermentDemo demo)
    {
        var skins = new List<(Material Material, Texture? Colour)>();
        foreach (var r in demo.Object.Scene.FindAll<SkinnedMeshRenderer>())
        foreach (var m in r.Materials)
            if (
                m is not null
                && m.GetFloat("_WetSmoothness") > 0
                && skins.All(s => s.Material != m)
            )
                skins.Add((m, m.GetTexture("_BaseMap")));
        Assert.NotEmpty(skins);
        return skins;
    }

    /// <summary>
    /// The three pictures of <see cref="BloodDownTheArm"/> of the demo as it stands, its skins taken by
    /// <see cref="SkinsOf"/> before it bled: the camera left where the demo puts it and turned to
    /// <paramref name="lookAt"/> with a view <paramref name="fieldOfView"/> degrees wide.
    /// </summary>
    protected static ArmPictures PicturesOfTheFigure(
        List<(Material Material, Texture? Colour)> skins,
        Vector3 lookAt,
        float fieldOfView
    )
    {
        var camera = Camera.Main!;
        camera.FieldOfView = fieldOfView;
        camera.Transform.LookAt(lookAt);
        var target = new RenderTexture(1280, 720, 4, "Arm");
        camera.Target = target;
        byte[] Picture()
        {
            Assert.True(camera.Render(), "the camera drew nothing");
            target.ReadBack();
            return target.Data.ToArray();
        }
        var shown = Picture();
        var wet = skins.Select(s => s.Material.GetFloat("_WetSmoothness")).ToArray();
        var gloss = skins.Select(s => s.Material.GetFloat("_SkinGloss")).ToArray();
        var bound = skins.Select(s => s.Material.GetTexture("_BaseMap")).ToArray();
        // Dull is the skin's broad sheen alone: neither the wet film's light nor the dry skin's narrow one, which
        // would light the dull picture's blood as brightly as the wet film's glints.
        foreach (var s in skins)
        {
            s.Material.SetFloat("_WetSmoothness", s.Material.GetFloat("_Smoothness"));
            s.Material.SetFloat("_SkinGloss", 0);
        }
        var dull = Picture();
        foreach (var s in skins)
            s.Material.SetTexture("_BaseMap", s.Colour);
        var dry = Picture();
        for (var k = 0; k < skins.Count; k++)
        {
            skins[k].Material.SetFloat("_WetSmoothness", wet[k]);
            skins[k].Material.SetFloat("_SkinGloss", gloss[k]);
            skins[k].Material.SetTexture("_BaseMap", bound[k]);
        }
        camera.Target = null;
        target.Destroy();
        return new ArmPictures(shown, dull, dry, 1280, 720);
    }

    /// <summary>RGBA pictures of one frame; see <see cref="BloodDownTheArm"/>.</summary>
    protected sealed record ArmPictures(
        byte[] Shown,
        byte[] Dull,
        byte[] Dry,
        int Width,
        int Height
    )
    {
        // Blood takes the green out of the skin and leaves its red.
        public bool IsBlood(int pixel) =>
            Dry[pixel * 4 + 1] - Dull[pixel * 4 + 1] > 30
            && Dull[pixel * 4] > 2 * Dull[pixel * 4 + 1];

        /// <summary>
        /// The pixels of blood, and of those the ones that glint (the wet film's own light over the blood, whose
        /// green it takes) with blood all round them three pixels out: within the film, off its edges.
        /// </summary>
        public (int Blood, int GlintingWithin) GlintsWithinTheFilm()
        {
            int blood = 0,
                within = 0;
            for (var i = 0; i < Shown.Length; i += 4)
                if (IsBlood(i / 4))
                {
                    blood++;
                    var lighter =
                        Shown[i]
                        + Shown[i + 1]
                        + Shown[i + 2]
                        - Dull[i]
                        - Dull[i + 1]
                        - Dull[i + 2];
                    if (lighter > 60 && IsWithinBlood(i / 4))
                        within++;
                }
            return (blood, within);
        }

        /// <summary>
        /// The pixels of blood, and of those the lone specks of glint: pixels whose wet light over the film's own
        /// colour passes <paramref name="bright"/> (a sum of the three channels) and outshines the 24 round them by
        /// as much again, well within the blood (20 of the 25 blood), with at most one such pixel beside them. A
        /// glint along a flank or over a bead is a line or a spot of several; a lone one is the film's surface
        /// turning to the light in one pixel and away in the next.
        /// </summary>
        public (int Blood, int Lone) LoneSpecks(int bright = 90)
        {
            var lighter = new int[Width * Height];
            var blood = new bool[Width * Height];
            var count = 0;
            for (var p = 0; p < lighter.Length; p++)
            {
                var i = p * 4;
                lighter[p] =
                    Shown[i] + Shown[i + 1] + Shown[i + 2] - Dull[i] - Dull[i + 1] - Dull[i + 2];
                blood[p] = IsBlood(p);
                if (blood[p])
                    count++;
            }
            var speck = new bool[Width * Height];
            for (var y = 2; y < Height - 2; y++)
            for (var x = 2; x < Width - 2; x++)
            {
                var p = y * Width + x;
                if (lighter[p] <= bright)
                    continue;
                int round = 0,
                    wet = 0;
                for (var dy = -2; dy <= 2; dy++)
                for (var dx = -2; dx <= 2; dx++)
                {
                    var q = p + dy * Width + dx;
                    if (blood[q])
                        wet++;
                    if (q != p)
                        round += lighter[q];
                }
                speck[p] = wet >= 20 && lighter[p] - round / 24f > bright;
            }
            int Beside(int p, out int other)
            {
                var (found, n) = (-1, 0);
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    if ((dx, dy) != (0, 0) && speck[p + dy * Width + dx])
                        (found, n) = (p + dy * Width + dx, n + 1);
                other = found;
                return n;
            }
            var lone = 0;
            for (var y = 3; y < Height - 3; y++)
            for (var x = 3; x < Width - 3; x++)
            {
                var p = y * Width + x;
                if (!speck[p])
                    continue;
                var n = Beside(p, out var other);
                if (n == 0 || (n == 1 && Beside(other, out _) == 1))
                    lone++;
            }
            return (count, lone);
        }

        /// <summary>
        /// How much the wet light over the film (its light over the dull picture's) changes from one pixel to the
        /// next where it glints (by more than 100) or beside that, summed along rows and columns over the pairs of
        /// pixels our rasteriser shades together and over the pairs across the borders of its blocks of two by two.
        /// A glint over a smooth film changes about as much in both; lit by a slope that is one for each block of
        /// four, it changes across the blocks' borders and hardly within them.
        /// </summary>
        public (long Across, long Within) GlintStepsByBlocks()
        {
            long across = 0,
                within = 0;
            int Lighter(int x, int y)
            {
                var i = (y * Width + x) * 4;
                return Shown[i] + Shown[i + 1] + Shown[i + 2] - Dull[i] - Dull[i + 1] - Dull[i + 2];
            }
            void Step(int a, int b, bool inBlock)
            {
                if (Math.Max(a, b) <= 100)
                    return;
                if (inBlock)
                    within += Math.Abs(a - b);
                else
                    across += Math.Abs(a - b);
            }
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (x + 1 < Width)
                    Step(Lighter(x, y), Lighter(x + 1, y), x % 2 == 0);
                if (y + 1 < Height)
                    Step(Lighter(x, y), Lighter(x, y + 1), y % 2 == 0);
            }
            return (across, within);
        }

        private bool IsWithinBlood(int pixel)
        {
            var (x, y) = (pixel % Width, pixel / Width);
            for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
                if (
                    dx * dx + dy * dy <= 9
                    && (
                        x + dx < 0
                        || x + dx >= Width
                        || y + dy < 0
                        || y + dy >= Height
                        || !IsBlood((y + dy) * Width + x + dx)
                    )
                )
                    return false;
            return true;
        }
    }
}
