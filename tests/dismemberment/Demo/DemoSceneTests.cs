using System.Linq;
using System.Numerics;
using System.Runtime;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;
using SkiaSharp;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo scene as a window opens it: built first, the player's settings applied after.</summary>
public sealed class DemoSceneTests(DrawingHost screen) : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;
    private Material? fill;

    public override void Dispose()
    {
        fill?.Destroy();
        base.Dispose();
    }

    private DismembermentDemo OpenDemo()
    {
        _ = host;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        for (var i = 0; i < 40 && !demo.IsReady; i++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        // The test host has no baked art: the cut faces get a material of the test's own.
        fill = new Material("Lit", "Wound");
        demo.Cutting!.sliceFill = fill;
        return demo;
    }

    // The demo on the low tier, its warm-ups run as it opens: the test host has no baked art, so the cap material is
    // one of the test's own, with a normal map as the real one has, given before the figure is built and the demo
    // warms up.
    private DismembermentDemo OpenDemoWithItsCapFirst(Action? afterOpening = null)
    {
        _ = host;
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
        return demo;
    }

    // The demo as most of these tests want it: on the low tier, opened, its warm-ups run.
    private DismembermentDemo OpenDemoOnTheLowTier()
    {
        Quality.Level = 0;
        var demo = OpenDemo();
        for (var i = 0; i < 60 && !demo.IsWarmedUp; i++)
            Step();
        Assert.True(demo.IsWarmedUp, "the demo's warm-ups never ended");
        return demo;
    }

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

    // The upper arm's cut slides the sleeve's edge, and the skin's under it, through triangles of every shape the
    // shirt has. A triangle whose three corners all end on the cut lies flat along it, seen from neither side; any
    // other that turned over would show its back as a dark sliver by the shoulder (picking each vertex's farthest way
    // instead turns the shirt's over, by 0.1 and 0.5 cm²).
    [Fact]
    public void The_upper_arm_s_cut_turns_over_no_triangle_of_the_shirt_it_leaves_standing()
    {
        Quality.Level = 0;
        var demo = OpenDemo();
        var before = demo.Cutting!.Object.GetAllInChildren<SkinnedMeshRenderer>(
                includeInactive: true
            )
            .ToDictionary(r => r, r => r.Mesh!);

        Assert.True(demo.Cutting.TrySlice(HumanBone.LeftUpperArm, out _, out var failure), failure);

        var slid = 0;
        foreach (var (renderer, source) in before)
        {
            var cut = renderer.Mesh!;
            if (cut == source)
                continue;
            var (from, to) = (source.Positions, cut.Positions);
            for (var v = 0; v < source.VertexCount; v++)
                if (Vector3.Distance(from[v], to[v]) > 1e-6f)
                    slid++;
            for (var s = 0; s < source.SubMeshCount; s++)
            {
                var triangles = cut.GetIndices(s);
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    int a = triangles[t],
                        b = triangles[t + 1],
                        c = triangles[t + 2];
                    var was = Vector3.Cross(from[b] - from[a], from[c] - from[a]);
                    var now = Vector3.Cross(to[b] - to[a], to[c] - to[a]);
                    // Half the cross product's length in cm² (1 m² = 10,000 cm²).
                    var area = now.Length() * 5000f;
                    Assert.True(
                        Vector3.Dot(was, now) >= 0f || area < 0.01f,
                        $"{cut.Name}: triangle ({a}, {b}, {c}) turned over, {area:F3} cm² of its back showing"
                    );
                }
            }
        }
        Assert.True(slid > 0, "no vertex of the sleeve's edge was slid onto the cut");
    }

    // The fallen arm's sleeve ends where the arm's weight crosses the threshold; its skin, parted by the largest
    // weight of each triangle, ended a row of triangles nearer the shoulder, about a centimetre of bare arm standing
    // out of the sleeve by the cap (15 mm at its worst). Measured out of the piece along its cap's normal, the cap's
    // rim, where the skin ends, lies within the sleeve round it.
    [Fact]
    public void The_cut_off_arm_s_skin_and_cap_end_inside_its_sleeve()
    {
        Quality.Level = 0;
        var demo = OpenDemo();
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;

        Assert.True(
            demo.Cutting.TrySlice(HumanBone.LeftUpperArm, out var info, out var failure),
            failure
        );

        var piece = info.detachedRenderers!.Single();
        var mesh = piece.Mesh!;
        var vertices = DismemberedPiece.Of(piece)!.FigureVerticesOf(piece)!;
        var cap = LimbFixture
            .Triangles(mesh, onlySubmesh: mesh.SubMeshCount - 1)
            .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
            .Distinct()
            .ToList();
        Assert.NotEmpty(cap);
        var outward = Vector3.Normalize(cap.Aggregate(Vector3.Zero, (n, j) => n + mesh.Normals[j]));
        var sleeve = Enumerable
            .Range(0, vertices.Length)
            .Where(j => data.SlotOf(vertices[j])?.SlotName == "male_top_m_1")
            .Select(j => mesh.Positions[j])
            .ToList();
        Assert.NotEmpty(sleeve);
        // Each point of the cap's rim against the sleeve round it, within a few centimetres: how far past the
        // farthest of it the rim lies.
        var worst = float.MinValue;
        foreach (var j in cap)
        {
            var p = mesh.Positions[j];
            var near = sleeve.Where(q => Vector3.Distance(p, q) < 0.03f).ToList();
            Assert.True(near.Count > 0, $"no sleeve round the cap's point {p}");
            var past = Vector3.Dot(p, outward) - near.Max(q => Vector3.Dot(q, outward));
            worst = Math.Max(worst, past);
        }
        Assert.True(
            worst <= 0.002f,
            $"the cap's rim stands {worst * 1000:F1} mm past the sleeve's end"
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

    // A window that opens on the demo builds it at the default tier, then applies the low one: the forearm's blood
    // must still run at the low tier's size, or its solver costs four times what the frame can give it.
    [Theory]
    [InlineData(1, 0, 256)]
    [InlineData(0, 1, 512)]
    public void The_bleeding_runs_at_the_size_of_the_tier_in_force_when_the_cut_is_made(
        int builtAt,
        int cutAt,
        int size
    )
    {
        Quality.Level = builtAt;
        var demo = OpenDemo();
        Quality.Level = cutAt;
        Step();

        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );
        Step(3);

        var state = demo.SurfaceDecals!.GetDebugTexture(
            RuntimeSurfaceDebugTexture.MobileFluidState,
            0
        );
        Assert.NotNull(state);
        Assert.Equal(size, Math.Max(state.Width, state.Height));
    }

    // The leg's cut lets the whole body fall: whatever was cut before, it comes to rest on the floor where it stood,
    // not through it or away out of the room, gone over on the side of the lost leg: its trunk lies across the
    // camera's view, its right hip lower than its left and its joints within their limits. Let fall straight down,
    // it rolled back onto the hips with its feet to the camera, and the camera looked up the shirt. The lower leg
    // lies on the floor too: it stood on its shoe, held there by the thigh that landed on its foot or asleep in the
    // middle of tipping over.
    [Theory]
    [InlineData(new HumanBone[0])]
    [InlineData(new[] { HumanBone.LeftLowerArm, HumanBone.LeftUpperArm })]
    [InlineData(new[] { HumanBone.LeftUpperArm })]
    public void The_body_and_the_lower_leg_that_fall_after_the_leg_cut_lie_on_the_floor(
        HumanBone[] before
    )
    {
        var demo = OpenDemoOnTheLowTier();
        foreach (var bone in before)
        {
            Assert.True(demo.Cutting!.TrySlice(bone, out _, out var earlier), earlier);
            Step(50, 1 / 50.0);
        }

        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.RightLowerLeg, out var info, out var failure),
            failure
        );
        Assert.True(info.mainBodyRagdollActivated);
        Step(250, 1 / 50.0);

        var pieceBodies = info.root!.Object.GetAllInChildren<RigidBody>();
        var knee = pieceBodies.Single(b => b.Object.Name == "RightLowerLeg").Transform;
        var ankle = pieceBodies.Single(b => b.Object.Name == "RightFoot").Transform;
        var shin = knee.Position - ankle.Position;
        var lean = MathF.Asin(MathF.Abs(shin.Y) / shin.Length()) * 180 / MathF.PI;
        Assert.True(
            lean < 30 && knee.Position.Y < 0.25f,
            $"the lower leg leans {lean:F1}° from the floor, its knee {knee.Position.Y:F2} m up"
        );
        Assert.True(knee.Object.Get<RigidBody>()!.IsSleeping, "the lower leg never came to rest");
        var avatar = demo.Cutting.Object.Get<KavuAvatar>()!;
        var physics = KavuDismemberment.FindMainBodyPhysicsAvatar(avatar.Object)!;
        // It fell through the body it left for a moment only: they meet again.
        Assert.DoesNotContain(pieceBodies, p => physics.Bodies.Any(b => p.IgnoresCollisions(b)));
        var data = avatar.Data!;
        var hips = data.GetBone("Hips")!.Position;
        Assert.InRange(hips.Y, 0.02f, 0.6f);
        Assert.InRange(new Vector2(hips.X, hips.Z).Length(), 0, 1.5f);
        var trunk = data.GetBone("Head")!.Position - hips;
        Assert.True(
            MathF.Abs(trunk.X) > 2 * MathF.Abs(trunk.Z),
            $"the trunk lies along {trunk}, not across the view"
        );
        var right = data.GetBone("RightUpperLeg")!.Position;
        var left = data.GetBone("LeftUpperLeg")!.Position;
        Assert.True(
            right.Y < left.Y - 0.05f,
            $"the right hip at {right.Y:F3} m, the left at {left.Y:F3}"
        );
        // A limb cut off before hangs on in the skeleton without colliders, not part of the body that lies there.
        var cutAway = physics.CapsuleColliders.Where(c => !c.Enabled).Select(c => c.Transform);
        foreach (var body in physics.Bodies)
        {
            if (
                body.Object.Get<SwingTwistJoint>() is not { } joint
                || cutAway.Contains(body.Transform)
            )
                continue;
            var d = avatar.ActiveRace!.PhysicsDefinitions.First(x =>
                x.BoneName == body.Object.Name
            );
            var (twist, swing1, swing2) = joint.Angles();
            const float slack = 6;
            Assert.True(
                twist >= d.LowTwistLimit - slack
                    && twist <= d.HighTwistLimit + slack
                    && MathF.Abs(swing1) <= d.Swing1Limit + slack
                    && MathF.Abs(swing2) <= d.Swing2Limit + slack,
                $"{body.Object.Name}: twist {twist:F1}°, swings {swing1:F1}° and {swing2:F1}°"
            );
        }
    }

    // The cut-off lower leg comes to rest where the demo's camera sees it: pushed away from the camera as a piece of
    // a standing figure is, it fell behind the figure's other shin, which hid it from the camera lying across it.
    // Seen along the camera's rays, the middle of its shin and its foot show in front of everything else.
    [Fact]
    public void The_cut_off_lower_leg_comes_to_rest_in_the_camera_s_sight()
    {
        var demo = OpenDemoOnTheLowTier();
        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.RightLowerLeg, out var info, out var failure),
            failure
        );
        Step(250, 1 / 50.0);

        var pieceBodies = info.root!.Object.GetAllInChildren<RigidBody>();
        var knee = pieceBodies.Single(b => b.Object.Name == "RightLowerLeg").Transform.Position;
        var ankle = pieceBodies.Single(b => b.Object.Name == "RightFoot").Transform.Position;
        var eye = Camera.Main!.Transform.Position;
        var avatar = demo.Cutting.Object.Get<KavuAvatar>()!;
        var shin = avatar.Data!.GetBone("LeftLowerLeg")!.Position;
        foreach (var (name, point) in new[] { ("shin", (knee + ankle) / 2), ("foot", ankle) })
        {
            var ray = new Ray(eye, Vector3.Normalize(point - eye));
            Assert.True(
                Physics.Raycast(ray, out var hit, Vector3.Distance(eye, point) + 0.2f),
                $"nothing on the way to the {name}"
            );
            Assert.True(
                hit.Collider.AttachedRigidBody is { } struck && pieceBodies.Contains(struck),
                $"the lower leg's {name} at {point} is hidden by '{hit.Collider.Object.Name}' at {hit.Point}; knee {knee}, ankle {ankle}, left shin {shin}"
            );
        }
    }

    // The leg's cut lets the body fall from the pose the figure holds: however many frames its build took, which on
    // a loaded machine is up to its workers, the fall is the same body for body, within a tenth of a millimetre, over
    // 300 physics steps.
    [Fact]
    public void The_leg_cut_s_fall_is_the_same_however_many_frames_the_figure_s_build_took()
    {
        var (quick, quickFall) = OpenAndCutTheLeg(heldFrames: 0);
        var (slow, slowFall) = OpenAndCutTheLeg(heldFrames: 20);

        Assert.True(
            slow > quick,
            $"the held build stood after {slow} frames, the other after {quick}"
        );
        Assert.Equal(quickFall.Count, slowFall.Count);
        for (var i = 0; i < quickFall.Count; i++)
        {
            var apart = Vector3.Distance(quickFall[i].Position, slowFall[i].Position);
            var turned = 1 - MathF.Abs(Quaternion.Dot(quickFall[i].Rotation, slowFall[i].Rotation));
            Assert.True(
                apart < 1e-4f && turned < 1e-6f,
                $"body pose {i} of the fall: {apart * 1000:F2} mm apart, {turned:E1} turned apart"
            );
        }
    }

    // The demo opened afresh at 60 frames a second, its figure's build handed over once done and
    // <paramref name="heldFrames"/> frames more, and its right lower leg cut 60 frames after it stands: the frames the
    // figure took to stand, and each body's pose after each of the 360 frames after the cut.
    private (int Frames, List<(Vector3 Position, Quaternion Rotation)> Fall) OpenAndCutTheLeg(
        int heldFrames
    )
    {
        Load(_ => { });
        Quality.Level = 0;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        demo.Cutting!.Object.Get<KavuAvatar>()!.HeldHandOverFrames = heldFrames;
        var frames = 0;
        for (; frames < 80 && !demo.IsReady; frames++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        var wound = new Material("Lit", "Wound");
        try
        {
            demo.Cutting.sliceFill = wound;
            Step(60);
            Assert.True(
                demo.Cutting.TrySlice(HumanBone.RightLowerLeg, out var info, out var failure),
                failure
            );
            Assert.True(info.mainBodyRagdollActivated);
            var fall = new List<(Vector3, Quaternion)>();
            for (var i = 0; i < 360; i++)
            {
                Step();
                foreach (var body in demo.Object.Scene.FindAll<RigidBody>())
                    fall.Add((body.Transform.Position, body.Transform.Rotation));
            }
            return (frames, fall);
        }
        finally
        {
            wound.Destroy();
        }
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

    // The programs that draw a cut's caps, its bone ends, its drops and its blood are compiled as the demo opens, so
    // that the frames of the first cut compile none (compiling a lit program is tens of milliseconds here).
    [Fact]
    public void The_first_cut_s_frames_compile_no_program()
    {
        var demo = OpenDemoWithItsCapFirst();
        Step(30);
        var before = Shaders.CompiledCount;

        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );
        Step(60);

        Assert.Equal(0, Shaders.CompiledCount - before);
        Assert.True(demo.SurfaceDecals!.StepsTaken > 0, "the cut did not bleed");
    }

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

    /// <summary>
    /// Opens the demo, takes what its first 30 frames drew as built already, and asserts that
    /// <paramref name="play"/> draws under no state they did not.
    /// </summary>
    private void AssertDrawsUnderNoNewState(Action<DismembermentDemo> play)
    {
        var states = new DrawStates { IncludesCommandLists = true };
        host.Pipeline.States = states;
        using var art = new BloodFilmArt();
        try
        {
            var demo = OpenDemoWithItsCapFirst();
            Step(30);
            states.Warmed.UnionWith(states.Drawn);
            states.Drawn.Clear();
            play(demo);
            var unwarmed = states.Unwarmed();
            Assert.True(unwarmed == "", unwarmed);
        }
        finally
        {
            host.Pipeline.States = null;
        }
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

    // The frame a limb's cut lands in makes its pieces, draws them and their shadows first and, at the lower leg,
    // wakes the body's ragdoll: the composite of the blood already running (the forearm's), due then, waits a frame.
    [Fact]
    public void No_composite_lands_in_the_frame_a_cut_lands_in_beside_a_bleed()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );
        Step(60);
        var leg = demo
            .Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.RightLowerLeg);
        var texels = decals.TexelsComposed;

        leg.Object.Get<Button>()!.OnClick.Invoke();
        // A quarter of a second: a composite is due in this frame whatever its rate.
        Step(1, seconds: 0.25);
        Assert.Equal(2, demo.Cutting.DetachedPieces.Count);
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

    // Where the window's tour clicks: the left forearm, the left thigh and the left cheek, as the demo's camera sees
    // them.
    private static IEnumerable<Vector2> WoundAims(DismembermentDemo demo)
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

    // The blood film's three pictures of the kinds the bake makes them, with their smaller levels, the colour in sRGB
    // and the mask and the normals linear (each a state of its own for the composite's samplers), opened as the
    // resources until disposed; the test host has no baked art.
    private sealed class BloodFilmArt : IDisposable
    {
        private readonly string? before = Assets.Folder;
        private readonly string root = Directory
            .CreateTempSubdirectory("brelvin-blood-film-")
            .FullName;

        public BloodFilmArt()
        {
            Pictures.RegisterLoaders();
            var assets = new Dictionary<string, object>();
            foreach (
                var (key, linear) in new[]
                {
                    ("Dismember/blood-film", false),
                    ("Dismember/blood-film_mask", true),
                    ("Dismember/blood-film_normal", true),
                }
            )
            {
                using var bitmap = new SKBitmap(
                    new SKImageInfo(32, 32, SKColorType.Rgba8888, SKAlphaType.Unpremul)
                );
                bitmap.Erase(new SKColor(180, 40, 40));
                using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                var file = Path.Combine(root, key.Replace('/', '_') + ".png");
                File.WriteAllBytes(file, png.ToArray());
                assets[key] = new
                {
                    kind = "picture",
                    file,
                    meta = new { mipmaps = true, linear },
                };
            }
            WriteIndex(root, assets);
            Assets.Open(root);
        }

        public void Dispose()
        {
            if (before is not null)
            {
                Assets.Open(before);
                Directory.Delete(root, recursive: true);
            }
            else
            {
                // Nothing was open: an empty index leaves none of the film's pictures to be found.
                WriteIndex(root, []);
                Assets.Open(root);
                foreach (var picture in Directory.GetFiles(root, "*.png"))
                    File.Delete(picture);
            }
        }

        private static void WriteIndex(string root, Dictionary<string, object> assets) =>
            File.WriteAllBytes(
                Path.Combine(root, "index.json"),
                System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { assets })
            );
    }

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
            Assert.True(
                demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
                failure
            );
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
        MaterialDefinition[] materials =
        [
            .. new[]
            {
                KavuContent.SkinMaterial,
                KavuContent.EyesMaterial,
                KavuContent.HairMaterial,
            }.Select(n => KavuIndex.Instance.FindMaterial(n)!),
        ];
        var states = new DrawStates { IncludesCommandLists = true };
        host.Pipeline.States = states;
        try
        {
            var (fields, said) = (decals.SurfaceFieldsDrawn, decals.Diagnostics.Count);
            var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());
            var parts = 0;
            foreach (var _ in decals.WarmUpSolverStandInSteps(blood, materials, wound))
                parts++;
            Assert.True(parts > 10, $"the stand-ins ran {parts} parts");
            Assert.Equal(fields + 1, decals.SurfaceFieldsDrawn);
            // Their meshes and atlases go; the targets go back to the bleeding's reserve, which keeps those of its
            // kinds. The figure's reduced copies are made on a worker meanwhile.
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

    // Pressed with Shift on the left forearm, dragged down it over a few frames with the preview shown, released.
    private void ShiftDragDownTheForearm(DismembermentDemo demo)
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

    // While the figure builds, nothing else on the screen moves: the avatar queue has the loading's frames, and the
    // warm-ups that need no figure (the drops, the Shift-drag's line, the bone ends' programs and the solver on
    // stand-ins) run meanwhile, from the frame after the opening's, the room behind the veil left undrawn. The
    // opening's own frame, which draws everything for the first time, takes neither.
    [Fact]
    public void While_the_figure_builds_the_queue_is_hurried_and_the_warm_ups_needing_no_figure_run()
    {
        _ = host;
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

        Assert.True(cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
        Step(3);
        Assert.Equal(1, completed);
        Assert.NotNull(decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0));
        Assert.True(decals.StepsTaken > 0);
    }

    // The solver steps only the texels the film holds or can reach before it is looked at again: a stump's bleeding
    // covers a small part of the atlas, and gives what stepping every texel gives, texel for texel. Two bleeds of one
    // cut on one context, one of each kind, see the same surface, sources and steps. A region the film outran would
    // lose the film beyond it. The upper arm's boundary crosses seams onto islands far apart: the region keeps round
    // each (one rectangle round them all would step 15 % of the atlas here; the region keeps under 10 %). The neck's
    // ring lies along seams, whose far sides the region takes in.
    [Theory]
    [InlineData(HumanBone.LeftLowerArm, 4)]
    [InlineData(HumanBone.LeftUpperArm, 10)]
    [InlineData(HumanBone.Head, 4)]
    public void Stepping_the_film_s_region_bleeds_what_stepping_every_texel_bleeds(
        HumanBone bone,
        int share
    )
    {
        var demo = OpenDemoOnTheLowTier();
        DismembermentResult? cut = null;
        demo.Cutting!.DismembermentCompleted!.AddListener(r => cut = r);
        Assert.True(demo.Cutting.TrySlice(bone, out _, out var failure), failure);
        // The demo's own bleed starts in the frame after the cut; the test's two stand alone on the context.
        Step();
        var decals = demo.SurfaceDecals!;
        decals.ClearAll();
        AssertRegionBleedsAsEveryTexel(
            decals,
            profile => decals.StartBleed(cut, profile).IsValid,
            frames: 240,
            share: share,
            wetAtLeast: 50
        );
    }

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
        Assert.True(cutting.TrySlice(HumanBone.Head, out _, out var failure), failure);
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

    // A cut's bleed links the seams of its mesh from the figure's vertex groups, kept from before the cut, when the
    // mesh begins with the figure's vertices: grouping the figure's thousands again held up the forearm's cut frame
    // (and compiled its loops there) once the cut slid the vertices of its capped edges onto the threshold. Each
    // mesh the demo's forearm cut leaves on the body takes over its figure mesh's groups, and links what it would
    // link from its own.
    [Fact]
    public void The_forearm_s_cut_meshes_take_over_the_figure_s_seam_groups()
    {
        var demo = OpenDemoOnTheLowTier();
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        var before = data
            .Renderers.Where(r => r is { IsAlive: true })
            .ToDictionary(r => r!, r => r!.Mesh!);
        Func<int, int> slots = v => SeamLinks.FindSlotForVertexSafe(data.Slots, v);

        Assert.True(
            demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out var cut, out var failure),
            failure
        );
        var renderers = cut!.sourceRenderers!;
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            var figure = before[renderer];
            var mesh = renderer.Mesh!;
            Assert.NotSame(figure, mesh);
            var kept = SeamVertexGroups.Of(figure, slots)!;
            Assert.True(
                kept.Leads(mesh, slots),
                $"{renderer.Name}'s cut mesh groups its vertices afresh"
            );
            Assert.Equal(
                SeamLinks.BuildSeamLinks(mesh, 0, slots, 128, 128),
                kept.For(mesh)!.Links(mesh, 0, 128, 128)
            );
        }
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

    // The textures each generated material of the figure shows.
    private static List<Texture?> Bound(KavuAvatar avatar)
    {
        var bound = new List<Texture?>();
        foreach (var g in avatar.Data!.Materials)
        foreach (var c in g.Definition.Channels)
            bound.Add(g.Material.GetTexture(c.PropertyName));
        return bound;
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

        Assert.True(demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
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

    // A cut's garbage, and that of the frames after it, brings on a collection in a cut's frame, whose pause and
    // whose work on the rasteriser's cores that frame pays for. The figure's mesh is welded once, its vertices go
    // from array to array, each side's triangles and weights are handed to its mesh uncopied, the split's working
    // lists, flags, edge uses, loops and caps are kept by the cutting from one cut to the next, a bleed takes over
    // the seam links of the one before and gathers the cap's seams in pooled lists, and the last cut's blood burst,
    // its drops gone, is started again: a second forearm cut after an undo makes about 55 KB beyond what it keeps,
    // its two new meshes and the piece's objects. The body's mesh keeps the figure's 6,300 vertices (about 0.6 MB);
    // the piece keeps only the 900 it draws (under 0.1 MB, where the figure's whole list was 0.4), and is posed for
    // them alone. The new bleed's first step finds its region from its sources alone: its film state, cleared as
    // it came, is not read back (a megabyte at the low tier's size).
    [Fact]
    public void A_second_cut_of_the_forearm_after_an_undo_and_its_frames_allocate_little_beyond_its_meshes()
    {
        var (demo, cutting) = ForearmCutOnceAndUndone();
        var steps = demo.SurfaceDecals!.StepsTaken;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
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

        Assert.InRange(made, 0, 800_000);
        Assert.InRange(cutFrame, 0, 200 * 1024);
        Assert.InRange(most, 0, 256 * 1024);
        Assert.True(demo.SurfaceDecals.StepsTaken - steps > 5, "the second cut did not bleed");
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
        Assert.True(cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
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

    // An output rebuilt whole and a step's injection are the dearest parts of the blood's pass, and a cut's first
    // frames bring both: they take frames of their own, and the blood still runs and is composed.
    [Fact]
    public void No_frame_of_the_second_after_a_cut_both_rebuilds_an_output_whole_and_injects()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var (wholes, injections) = (decals.WholeComposites, decals.InjectionsDrawn);
        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );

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

    // The bleeding's targets by name, made after a resource numbered <paramref name="newest"/>.
    private static List<string> BleedTargets(int newest) =>
        [
            .. LivingResources
                .After<RenderTarget>(newest)
                .Where(t => t.Name.StartsWith("Kavu ", StringComparison.Ordinal))
                .Select(t => t.Name),
        ];

    // The demo makes the targets of a cut's bleed as it opens: the cut and the frames after it make none, the bleed
    // takes them from the reserve, and the reserve makes up its set again once the bleed's first frames are past.
    [Fact]
    public void A_cut_makes_no_bleeding_target_once_the_demo_has_opened()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        var (kept, made) = decals.ReserveState;
        Assert.True(kept > 0, "the demo made no targets ahead");
        var newest = LivingResources.Newest();

        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );
        Step(10);

        Assert.True(decals.StepsTaken > 0, "the cut did not bleed");
        Assert.Empty(BleedTargets(newest));
        Assert.Equal(made, decals.ReserveState.MadeOnDemand);
        Step(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 20);
        Assert.Equal(kept, decals.ReserveState.Kept);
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

    // The demo opened on the low tier and its forearm cut: its controller and the cut.
    private (KavuRuntimeSurfaceDecalController, DismembermentResult?) CutForearmOnTheLowTier()
    {
        var demo = OpenDemoOnTheLowTier();
        DismembermentResult? cut = null;
        demo.Cutting!.DismembermentCompleted!.AddListener(r => cut = r);
        Assert.True(demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
        return (demo.SurfaceDecals!, cut);
    }

    // Blood at the low tier's size, which the demo's reserve keeps.
    private static KavuSurfaceFluidProfile LowTierBlood()
    {
        var blood = KavuSurfaceFluidProfile.Blood(null);
        blood.simulationResolutionCap = 256;
        return blood;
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

    // A piece keeps only the vertices it draws, numbered afresh; its own blood must still find each vertex's slot
    // by the figure's number, or vertices of two slots that meet would be linked across the seam as one (or one
    // slot's split by its neighbour's). Its links are those of the piece laid out with the figure's numbers.
    [Fact]
    public void A_piece_s_own_blood_links_its_seams_as_the_figure_s_numbering_would()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Step();
        decals.ClearAll();
        Step();
        var blood = LowTierBlood();
        blood.detachedRoute = SurfaceFluidDetachedRoute.IndependentDetachedPiece;
        Assert.True(decals.StartBleed(cut, blood).IsValid);

        var piece = cut!.detachedRenderers[0];
        var context = Enumerable
            .Range(0, decals.ContextCount)
            .Single(i => decals.SeamsOf(i).Renderer == piece);
        var seams = decals.SeamsOf(context);
        var state = decals.FluidStates(context).Single();
        var vertices = DismemberedPiece.Of(piece)!.FigureVerticesOf(piece)!;
        var slots = cut.root!.Object.Scene.FindAll<KavuAvatar>().Single().Data!.Slots;
        var laidOut = LaidOutByFigure(piece.Mesh!, vertices);
        try
        {
            var expected = SeamLinks.BuildSeamLinks(
                laidOut,
                seams.Submesh,
                slots,
                state.Width,
                state.Height
            );
            // A texel that links points at a place in the atlas; one that doesn't reads -1.
            Assert.Contains(Enumerable.Range(0, expected.Length / 4), t => expected[t * 4] >= 0);
            Assert.Equal(expected, seams.Links);
        }
        finally
        {
            laidOut.Destroy();
        }
    }

    // The piece's mesh with each vertex at the figure's number of it, the numbers it lacks filled by unused
    // vertices apart from everything.
    private static Mesh LaidOutByFigure(Mesh piece, int[] vertices)
    {
        var n = vertices[^1] + 1;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var counts = new byte[n];
        for (var v = 0; v < n; v++)
            positions[v] = new Vector3(1000 + v, 0, 0);
        var weights = new List<BoneWeight>();
        var at = new int[n];
        for (var k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            positions[v] = piece.Positions[k];
            normals[v] = piece.Normals[k];
            uvs[v] = piece.Uv[k];
            counts[v] = piece.BonesPerVertex[k];
        }
        var own = new Dictionary<int, BoneWeight[]>();
        for (var k = 0; k < vertices.Length; k++)
            own[vertices[k]] = piece.GetBoneWeights(k).ToArray();
        for (var v = 0; v < n; v++)
            if (own.TryGetValue(v, out var w))
                weights.AddRange(w);
        var mesh = new Mesh("Laid out") { Positions = positions, Normals = normals };
        mesh.SetUvs(0, uvs);
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.SubMeshCount = piece.SubMeshCount;
        for (var s = 0; s < piece.SubMeshCount; s++)
            mesh.SetIndices([.. piece.GetIndices(s).ToArray().Select(i => vertices[i])], s);
        return mesh;
    }

    // The reserve's targets live as long as the controller: none is left once it is gone.
    [Fact]
    public void The_bleeding_s_reserve_goes_with_its_controller()
    {
        var newest = LivingResources.Newest();
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );
        Step(5);
        Assert.NotEmpty(BleedTargets(newest));

        decals.Object.Destroy();
        Step();

        Assert.Empty(BleedTargets(newest));
    }

    // The frames after a cut also draw the bleed's first field and rebuild its outputs: the cut's own frame takes
    // no step however long it is, nor does the next, which draws the field, and for its first half second the bleed
    // takes a step a frame however long the frames are, then catches up as its profile allows.
    [Fact]
    public void A_bleed_takes_a_step_a_frame_in_its_first_half_second()
    {
        var demo = OpenDemoOnTheLowTier();
        var decals = demo.SurfaceDecals!;
        Assert.True(
            demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
            failure
        );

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

    // What a cut and its undo could leave in the scene: every object by its place in the tree, the renderers, the
    // bodies, colliders and joints, the living meshes and targets (less the renderer's coarse copies of the figure,
    // made on a worker in any frame), the controller's contexts and effects and the reserve's holdings.
    private static string[] Leftovers(DismembermentDemo demo)
    {
        var scene = demo.Object.Scene;
        var all = new List<string>();
        var stack = new Stack<(Transform, string)>();
        foreach (var root in scene.Roots)
            stack.Push((root.Transform, root.Name));
        while (stack.Count > 0)
        {
            var (t, path) = stack.Pop();
            all.Add(path);
            foreach (var c in t.Children)
                stack.Push((c, path + "/" + c.Name));
        }
        all.Sort(StringComparer.Ordinal);
        var decals = demo.SurfaceDecals!;
        all.Add($"renderers {scene.FindAll<Renderer>(includeInactive: true).Count}");
        all.Add($"bodies {scene.FindAll<RigidBody>(includeInactive: true).Count}");
        all.Add($"colliders {scene.FindAll<Collider>(includeInactive: true).Count}");
        all.Add($"joints {scene.FindAll<SwingTwistJoint>(includeInactive: true).Count}");
        all.Add($"contexts {decals.ContextCount}, effects {decals.ActiveEffectCount}");
        all.Add($"reserve {decals.ReserveState.Kept}");
        var resources = LivingResources
            .After<GpuResource>(0)
            .Where(r =>
                r is Mesh or RenderTarget
                && !r.Name.EndsWith(" (reduced)", StringComparison.Ordinal)
            )
            .Select(r => r.GetType().Name + " " + r.Name)
            .Order(StringComparer.Ordinal);
        all.AddRange(resources);
        return [.. all];
    }

    // Each forearm cut puts a bone end under the body's renderer; an undo gives the arm back and must take it away
    // with the piece, or one more hidden renderer is drawn or culled a frame for every round. Rounds of a cut and an
    // undo, by the demo's button or by the cutting's own call, leave the scene as the first left it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cut_and_undo_rounds_leave_the_scene_as_the_first_round_did(bool byTheCall)
    {
        var demo = OpenDemoOnTheLowTier();
        var undo = demo.Object.Scene.FindAll<UndoDismemberments>(includeInactive: true).Single();
        string[]? first = null;
        for (var round = 0; round < 3; round++)
        {
            Assert.True(
                demo.Cutting!.TrySlice(HumanBone.LeftLowerArm, out _, out var failure),
                failure
            );
            Step(30);
            Assert.NotEmpty(demo.Object.Scene.FindAll<SwingTwistJoint>());
            if (byTheCall)
                Assert.True(demo.Cutting.TryUndoDismemberment(out failure), failure);
            else
                undo.Object.Get<Button>()!.OnClick.Invoke();
            // Past the reserve's refill and the burst's last drop, when the burst is put away for the next cut.
            Step(Math.Max(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 20, 120));
            var now = Leftovers(demo);
            Assert.DoesNotContain(now, p =>
                p.StartsWith("Figure/", StringComparison.Ordinal) && p.Contains("Bone end")
            );
            first ??= now;
            Assert.Equal(first, now);
        }
    }

    // The forearm's cut leaves a bone end on the body, posed by the upper arm; the upper arm's cut then takes that bone
    // away, and the body goes on posing it where the arm stood. Nothing left on the body may hang on bones it lost:
    // the bone end goes with the arm, posed by the arm's own copy of its bone, and an undo takes it away with it.
    [Fact]
    public void After_the_forearm_and_then_the_upper_arm_nothing_on_the_body_hangs_on_the_arm()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        Assert.True(cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
        Step(30);
        Assert.True(cutting.TrySlice(HumanBone.LeftUpperArm, out var arm, out failure), failure);
        Step(5);

        static bool Under(Transform? b, Transform top)
        {
            for (var t = b; t is not null; t = t.Parent)
                if (t == top)
                    return true;
            return false;
        }
        foreach (var r in cutting.Object.GetAllInChildren<SkinnedMeshRenderer>())
        {
            if (r.Mesh is not { } mesh)
                continue;
            var (used, hanging) = (0, 0);
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var v in mesh.GetIndices(s, applyBaseVertex: true).Distinct())
                {
                    used++;
                    var onLost = 0f;
                    foreach (var w in mesh.GetBoneWeights(v))
                        if (Under(r.Bones[w.Bone], arm.sourceTargetBone!))
                            onLost += w.Weight;
                    if (onLost > 0.999f)
                        hanging++;
                }
            Assert.False(
                used > 0 && hanging == used,
                $"'{r.Object.Name}' on the body hangs wholly on the cut-off arm"
            );
        }
        var end = arm.root!.Object.GetAllInChildren<SkinnedMeshRenderer>()
            .Single(r => r.Object.Name.Contains("Bone end (upper arm)"));
        Assert.All(end.Bones, b =>
            Assert.True(Under(b, arm.root), $"'{b?.Name}' is not the arm's")
        );

        Assert.True(cutting.TryUndoDismemberment(out failure, rebuildAvatar: true), failure);
        Step(120);
        Assert.DoesNotContain(demo.Object.Scene.FindAll<SkinnedMeshRenderer>(), r =>
            r.Object.Name.Contains("Bone end")
        );
    }

    // A piece kept through a rebuild still shows its bone end: the stub it copied shares the template's mesh, which
    // the rebuild's new templates must not free under it.
    [Fact]
    public void A_piece_kept_through_a_rebuild_keeps_its_bone_end_s_mesh()
    {
        var demo = OpenDemoOnTheLowTier();
        demo.Cutting!.rebuildPolicy = DetachedPieceRebuildPolicy.KeepDetachedPieces;
        Assert.True(demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
        Step(5);
        var stubs = demo
            .Object.Scene.FindAll<SkinnedMeshRenderer>(includeInactive: true)
            .Where(r => r.Object.Name == "Bone end (forearm)" && r.Mesh is not null)
            .ToList();
        var avatar = demo.Object.Scene.FindAll<KavuAvatar>(includeInactive: true).Single();
        var updated = 0;
        avatar.CharacterUpdated.AddListener(_ => updated++);
        avatar.BuildCharacter(BuildOptions.Force);
        for (var i = 0; i < 600 && updated == 0; i++)
            Step();
        Assert.True(updated > 0, "the figure was not built again");
        Step(5);
        var kept = stubs.Where(r => r.IsAlive).ToList();
        Assert.NotEmpty(kept);
        Assert.All(kept, r => Assert.True(r.Mesh!.IsAlive, "a kept stub's mesh was freed"));
    }

    // A bleed's breakup noise comes from the reserve ready made, the same as its first step would make it: two
    // bleeds of one cut, one on the reserve's targets and one on targets made for it, run the same film.
    [Fact]
    public void A_breakup_from_the_reserve_is_the_one_a_bleed_would_make()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Step();
        decals.ClearAll();
        Step();
        var made = decals.BindingBreakupsMade;

        var blood = LowTierBlood();
        blood.reduceRateWhenOffscreen = false;
        Assert.True(decals.StartBleed(cut, blood).IsValid);
        Assert.True(decals.StartBleed(cut, blood).IsValid);
        Step(60);

        Assert.Equal(1, decals.BindingBreakupsMade - made);
        var states = decals.FluidStates(0).Select(s => s.Read()).ToArray();
        Assert.Equal(2, states.Length);
        Assert.Contains(states[0], v => v > 0);
        Assert.Equal(states[0], states[1]);
    }

    /// <summary>
    /// The demo on the low tier with its left forearm cut once and the cut undone, the figure rebuilt, and long enough
    /// after for the first cut's drops to fall and its burst to be put away.
    /// </summary>
    private (DismembermentDemo Demo, KavuDismemberment Cutting) ForearmCutOnceAndUndone()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        Assert.True(cutting.TrySlice(HumanBone.LeftLowerArm, out _, out var failure), failure);
        Step(30);
        Assert.True(cutting.TryUndoDismemberment(out failure, rebuildAvatar: true), failure);
        Step(120);
        return (demo, cutting);
    }
}
