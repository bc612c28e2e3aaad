/*
 * Cuts limbs from a spawned figure and checks the physics on both sides of the cut: the bodies and
 * joints built for the detached piece, and the colliders and ragdoll state of the figure left
 * behind. The piece tests take the cut's info, narrow the race's physics definitions to the cut
 * bone's subtree or write their own, and hand them to DismemberedRagdollBuilder, which reports
 * failure by its return value and an error text. The main-body tests spawn the figure with physics
 * on and compare its state before and after a reset or an undo.
 */
namespace Brelvin.Dismemberment.Tests;

public sealed class PiecePhysicsTests : CutTest
{
    /// <summary>
    /// The slab is 0.1 m thick and centred at y = -0.05, so its top lies at y = 0 and a resting
    /// body's height reads directly as its height above the floor.
    /// </summary>
    private static void Floor()
    {
        Physics.Install();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(8, 0.1f, 8);
    }

    [Theory]
    [InlineData(HumanBone.LeftUpperArm, DismemberedPhysicsMode.ArticulatedRagdoll, 3)]
    [InlineData(HumanBone.RightHand, DismemberedPhysicsMode.Rigid, 1)]
    public void A_fallen_piece_comes_to_rest_on_the_floor_with_its_joints_within_their_limits(
        HumanBone bone,
        DismemberedPhysicsMode mode,
        int bodies
    )
    {
        var (avatar, cutting) = SpawnCuttable();
        Floor();
        var info = Cut(cutting, bone);
        var definitions = DismemberedRagdollBuilder.FilterDefinitionsForCutSubtree(
            info.targetBone,
            avatar.ActiveRace!.PhysicsDefinitions
        );
        // Automatic picks the mode from the definitions alone, so this ties each row's expected
        // mode to what the bone's subtree holds before the matching builder is called.
        Assert.Equal(
            mode,
            DismemberedRagdollBuilder.ResolvePhysicsMode(
                DismemberedPhysicsMode.Automatic,
                definitions
            )
        );
        var built =
            mode == DismemberedPhysicsMode.Rigid
                ? DismemberedRagdollBuilder.TryBuildRigid(
                    info.root,
                    definitions,
                    8,
                    out var result,
                    out var error
                )
                : DismemberedRagdollBuilder.TryBuild(
                    info.root,
                    definitions,
                    8,
                    out result,
                    out error
                );
        Assert.True(built, error);
        Assert.Equal(bodies, result!.rigidbodies.Length);
        // Joints link the bodies as a tree, one fewer than the bodies: the upper arm's 3 bodies
        // have 2 joints. A rigid piece is one body with none.
        Assert.Equal(mode == DismemberedPhysicsMode.Rigid ? 0 : bodies - 1, result.joints.Length);
        result.ApplyImpulse(new Vector3(0.3f, 0, 0.2f));

        // 300 steps of 1/50 s give the piece six simulated seconds to fall, slide from the impulse
        // and settle.
        Step(300, 1 / 50.0);

        foreach (var body in result.rigidbodies)
        {
            Assert.True(
                body.Velocity.Length() < 0.05f,
                $"{body.Object.Name} still moves at {body.Velocity.Length()} m/s"
            );
            // The lower bound catches a piece that sank through the floor, the upper one a piece
            // left propped up or hanging.
            Assert.InRange(body.WorldCenterOfMass.Y, 0f, 0.2f);
        }
        foreach (var joint in result.joints)
        {
            // A joint sits on an object named after its bone, which is how its limits are found
            // again.
            var d = definitions.First(x => x.BoneName == joint.Object.Name);
            var (twist, swing1, swing2) = joint.Angles();
            // The solver may rest a little past a limit, so each range is widened by this much.
            // Twist has separate low and high limits; a swing has one limit for both directions,
            // hence the absolute value.
            const float slack = 6;
            Assert.InRange(twist, d.LowTwistLimit - slack, d.HighTwistLimit + slack);
            Assert.InRange(MathF.Abs(swing1), 0, d.Swing1Limit + slack);
            Assert.InRange(MathF.Abs(swing2), 0, d.Swing2Limit + slack);
        }
    }

    [Fact]
    public void A_second_build_on_the_same_piece_fails_whole_and_leaves_its_layers()
    {
        var (avatar, cutting) = SpawnCuttable();
        var info = Cut(cutting, HumanBone.RightHand);
        var definitions = DismemberedRagdollBuilder.FilterDefinitionsForCutSubtree(
            info.targetBone,
            avatar.ActiveRace!.PhysicsDefinitions
        );
        Assert.True(
            DismemberedRagdollBuilder.TryBuildRigid(info.root, definitions, 40, out _, out _)
        );
        // The layer asked for was 40, and the piece ends on 31, the highest layer, rather than
        // wrapping round to 8.
        Assert.Equal(31, info.root!.Object.Layer);
        // Layer 3 differs from both the first build's 31 and the 9 asked for next, so a failed
        // build that touched the layer would show.
        info.root.Object.Layer = 3;
        var components = info.root.Object.Components.Count;

        Assert.False(
            DismemberedRagdollBuilder.TryBuildRigid(
                info.root,
                definitions,
                9,
                out var result,
                out var error
            )
        );
        Assert.Null(result);
        Assert.Equal(
            "Could not build rigid detached physics: Detached root 'RightHand Dismembered' already has a Rigidbody.",
            error
        );
        Assert.Equal(3, info.root.Object.Layer);
        // An equal count shows that the refused build left no component behind on the root.
        Assert.Equal(components, info.root.Object.Components.Count);
    }

    [Fact]
    public void Definitions_that_loop_or_clash_are_refused_before_anything_is_made()
    {
        var (_, cutting) = SpawnCuttable();
        var info = Cut(cutting, HumanBone.LeftUpperArm);
        KavuPhysicsDefinition Def(string name, string bone, string parent) =>
            new()
            {
                Name = name,
                BoneName = bone,
                ParentBoneName = parent,
                Mass = 1,
            };
        // Each definition names the other's bone as its parent, so neither can be the root.
        var loop = new[]
        {
            Def("a", "LeftUpperArm", "LeftLowerArm"),
            Def("b", "LeftLowerArm", "LeftUpperArm"),
        };
        Assert.False(DismemberedRagdollBuilder.TryBuild(info.root, loop, 8, out _, out var error));
        Assert.Equal("Physics definitions contain a joint cycle at 'LeftUpperArm'.", error);
        // Neither has a parent, so only the shared bone can be the cause of the refusal.
        var clash = new[] { Def("a", "LeftHand", ""), Def("b", "LeftHand", "") };
        Assert.False(DismemberedRagdollBuilder.TryBuild(info.root, clash, 8, out _, out error));
        Assert.Equal("Physics definitions 'a' and 'b' both target bone 'LeftHand'.", error);
        Assert.Equal(
            DismemberedPhysicsMode.Rigid,
            DismemberedRagdollBuilder.ResolvePhysicsMode(DismemberedPhysicsMode.Automatic, clash)
        );
        // Both refusals came before any body was added to the cut bone.
        Assert.Null(info.targetBone!.Object.Get<RigidBody>());
    }

    [Fact]
    public void The_main_body_lets_go_of_the_cut_limb_once_and_takes_it_back_on_reset()
    {
        var (avatar, cutting) = SpawnCuttable(physics: true);
        Step();
        var forearm = avatar.Data!.GetBone(nameof(HumanBone.LeftLowerArm))!;
        var physics = avatar.Object.Get<KavuPhysicsAvatar>()!;
        var all = physics
            .BoxColliders.Cast<Collider>()
            .Concat(physics.SpherePairs.SelectMany(p => new Collider[] { p.First, p.Second }))
            .Concat(physics.CapsuleColliders)
            .ToList();
        // The forearm's own colliders are matched apart from those further down the limb.
        var below = all.Where(c => c.Transform == forearm || c.Transform.IsUnder(forearm)).ToList();
        Assert.NotEmpty(below);

        Assert.Equal(below.Count, cutting.SuspendSourceRagdollColliders(forearm));
        // The return value counts the colliders newly switched off, so a repeat on the same bone
        // gives 0.
        Assert.Equal(0, cutting.SuspendSourceRagdollColliders(forearm));
        Assert.All(below, c => Assert.False(c.Enabled));
        Assert.All(all.Except(below), c => Assert.True(c.Enabled));

        cutting.ResetDismemberment();
        Assert.All(below, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void A_lower_leg_cut_that_asks_for_it_leaves_the_body_ragdolled()
    {
        var (avatar, cutting) = SpawnCuttable(physics: true);
        Floor();
        Step();
        var info = Cut(cutting, HumanBone.RightLowerLeg);
        // The request and its outcome are separate flags: the cut asked for the ragdoll, and the
        // body did go into it.
        Assert.True(info.mainBodyRagdollRequested);
        Assert.True(info.mainBodyRagdollActivated);
        Assert.True(avatar.Object.Get<KavuPhysicsAvatar>()!.IsRagdolled);
        Assert.True(cutting.TryUndoDismemberment(out var failure, rebuildAvatar: false), failure);
        Assert.False(avatar.Object.Get<KavuPhysicsAvatar>()!.IsRagdolled);
    }
}
