namespace Brelvin.Dismemberment.Tests;

/// <summary>The body and the lower leg that fall once the demo's leg is cut, and where they come to rest.</summary>
public sealed class DemoFallTests : DemoTest
{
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
}
