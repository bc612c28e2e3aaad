/*
 * Tests the physics bodies that ride an avatar's bones: their table, their fit to the mesh, their
 * joint limits, going limp, falling, standing up again and lasting through rebuilds. Most tests
 * take a finished figure from BuiltWithBodies and then drive its KavuPhysicsAvatar; the table test
 * reads definitions from KavuIndex alone. Bodies are kinematic after a build, SetRagdolled(true)
 * or ApplyHit lets them fall, and SetRagdolled(false) stands the figure up and makes them
 * kinematic again. The fall onto stairs measures against TreadAt, which has to describe the same
 * steps that BuildSteps lays.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Avatars.Tests;

public sealed class PhysicsAvatarTests : AvatarTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so physics is installed before any test body
    /// spawns a figure.
    /// </summary>
    public PhysicsAvatarTests() => Physics.Install();

    /// <summary>
    /// Adds the physics component before the first build, so that build is the one that makes the
    /// bodies. Each race wears a top and a bottom of its own over its base look, and the build has
    /// to finish within 300 steps.
    /// </summary>
    private KavuPhysicsAvatar BuiltWithBodies(string race, Vector3 at = default, float yaw = 0)
    {
        var avatar = Spawn(
            race,
            race == "Male"
                ? [.. Man, "top_m_1", "bottom_m_0"]
                : [.. Woman, "top_f_1", "bottom_f_0"],
            at
        );
        avatar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var physics = avatar.Object.Add<KavuPhysicsAvatar>();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        Step();
        return physics;
    }

    [Theory]
    [InlineData("Male", 75f)]
    [InlineData("Female", 62f)]
    public void Each_race_has_fifteen_bodies_that_weigh_the_figure_with_one_table_for_both_sides(
        string race,
        float kg
    )
    {
        var list = KavuIndex.Instance.FindRace(race)!.PhysicsDefinitions;

        Assert.Equal(15, list.Count);
        // The last argument is a number of decimals: the fifteen masses must add up to the race's
        // weight to a hundredth.
        Assert.Equal(kg, list.Sum(d => d.Mass), 2);
        Assert.Single(list, d => d.IsRoot);
        Assert.Contains(list, d =>
            d.Name == race + "/LeftLowerArm" && d.ParentBoneName == "LeftUpperArm"
        );
        foreach (
            var left in list.Where(d => d.BoneName.StartsWith("Left", StringComparison.Ordinal))
        )
        {
            // Dropping the four letters of "Left" pairs LeftHand with RightHand. Single throws if
            // the right side lacks the bone or has it twice, so a one-sided table fails here too.
            var right = list.Single(d => d.BoneName == "Right" + left.BoneName[4..]);
            Assert.Equal(
                (left.LowTwistLimit, left.HighTwistLimit),
                (right.LowTwistLimit, right.HighTwistLimit)
            );
            // The sides mirror by keeping the twist axis's X and negating its Y. With that, the
            // same low and high limits serve both sides, which is why the limits above are
            // compared without a change of sign.
            Assert.Equal(left.Axis.X, right.Axis.X);
            Assert.Equal(-left.Axis.Y, right.Axis.Y);
        }
    }

    [Fact]
    public void After_a_build_kinematic_bodies_ride_the_bones_and_casts_hit_them_with_radii_fitted_to_the_mesh()
    {
        var physics = BuiltWithBodies("Male");

        Assert.Equal(15, physics.Bodies.Count());
        Assert.All(physics.Bodies, b => Assert.True(b.IsKinematic));
        // Six boxes, eight capsules and the one pair of spheres add up to the fifteen bodies.
        Assert.Equal(6, physics.BoxColliders.Count);
        Assert.Single(physics.SpherePairs);
        Assert.Equal(8, physics.CapsuleColliders.Count);
        (string Bone, float Radius)[] table =
        [
            ("LeftUpperArm", 0.05f),
            ("LeftLowerArm", 0.04f),
            ("LeftUpperLeg", 0.075f),
            ("LeftLowerLeg", 0.055f),
        ];
        // The radii are fitted to the mesh, so they may lie 40% either side of the table: an upper
        // arm listed at 0.05 passes from 0.03 to 0.07.
        foreach (var (bone, radius) in table)
            Assert.InRange(
                physics.BodyOf(bone)!.Get<CapsuleCollider>()!.Radius,
                radius * 0.6f,
                radius * 1.4f
            );

        // The ray starts two metres out along +Z and runs back at the chest, so the first thing it
        // meets has to be the chest's own collider, not an arm's or the head's.
        var chest = physics.BodyOf("Chest")!.Transform.Position;
        Assert.True(
            Physics.Raycast(new Ray(chest + new Vector3(0, 0, 2), -Vector3.UnitZ), out var hit, 4)
        );
        Assert.Same(physics.BodyOf("Chest"), hit.Collider.AttachedRigidBody);
    }

    [Theory]
    // Bone, the turn that bends it the natural way (axis, degrees), and whether that turn lies within its limits.
    [InlineData("LeftLowerArm", 1f, 0f, 0f, -90f, true)]
    [InlineData("RightLowerArm", 1f, 0f, 0f, -90f, true)]
    [InlineData("LeftLowerArm", 1f, 0f, 0f, 40f, false)]
    [InlineData("LeftLowerLeg", 1f, 0f, 0f, 90f, true)]
    [InlineData("RightLowerLeg", 1f, 0f, 0f, 90f, true)]
    [InlineData("RightLowerLeg", 1f, 0f, 0f, -40f, false)]
    [InlineData("LeftUpperLeg", 1f, 0f, 0f, -80f, true)]
    [InlineData("RightUpperLeg", 1f, 0f, 0f, 60f, false)]
    public void Elbows_only_close_knees_only_bend_back_and_hips_lift_forward(
        string bone,
        float x,
        float y,
        float z,
        float degrees,
        bool within
    )
    {
        var physics = BuiltWithBodies("Male");
        var body = physics.BodyOf(bone)!;
        var joint = body.Get<SwingTwistJoint>()!;
        var animator = physics.Get<Animator>()!;
        // A running animator would write its own pose over the turn set below.
        animator.Enabled = false;
        // With all the bodies at identity first, the joint's angles come from the one turn under
        // test and not from the pose left by the build.
        foreach (var b in physics.Bodies)
            b.Transform.LocalRotation = Quaternion.Identity;
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            new Vector3(x, y, z),
            degrees * MathF.PI / 180
        );

        // The rows all turn about X, so only the twist is held against its limits; both swings are
        // dropped. A lower arm at -90 must fall between the low and high ends, and one at 40 must
        // not.
        var (twist, _, _) = joint.Angles();

        Assert.Equal(
            within,
            twist >= joint.LowTwistLimit.Limit && twist <= joint.HighTwistLimit.Limit
        );
    }

    [Fact]
    public void Nothing_happens_before_the_first_build_or_on_a_call_that_changes_nothing()
    {
        var avatar = Spawn("Female", Woman);
        var physics = avatar.Object.Add<KavuPhysicsAvatar>();
        var started = 0;
        physics.RagdollStarted.AddListener(_ => started++);

        // Asked before there are any bodies, the call is dropped and not kept for later: the
        // figure is still not limp, and the count below shows that no start was raised for it.
        physics.SetRagdolled(true);
        Assert.False(physics.IsRagdolled);

        StepUntilBuilt(300, avatar);
        // Three calls, one change: false on a standing figure does nothing, the first true starts
        // the ragdoll, the second finds it already limp. The listener must therefore have run just
        // once.
        physics.SetRagdolled(false);
        physics.SetRagdolled(true);
        physics.SetRagdolled(true);
        Assert.True(physics.IsRagdolled);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Going_limp_stops_the_animator_turns_off_the_walkers_own_collider_and_keeps_a_stump_on_its_bone()
    {
        var physics = BuiltWithBodies("Male");
        // This collider is added after the build, so a list of colliders gathered during the build
        // would miss it.
        var own = physics.Object.Add<CapsuleCollider>();
        var hand = physics.BodyOf("LeftHand")!;
        // A body whose collider is off counts as a stump: going limp must leave it kinematic on
        // its bone while the chest is let go.
        hand.Get<BoxCollider>()!.Enabled = false;

        physics.SetRagdolled(true);

        Assert.False(physics.Get<Animator>()!.Enabled);
        Assert.False(own.Enabled);
        Assert.True(hand.IsKinematic);
        Assert.False(physics.BodyOf("Chest")!.IsKinematic);
    }

    // An arm cut away keeps its bodies on the figure's bones with their colliders off. The figure that falls then
    // must lie where it fell: the arm's bodies, carried by the chest, drove it across the floor while they were
    // still jointed to it.
    [Fact]
    public void A_figure_whose_arm_lost_its_colliders_falls_where_it_stood_and_stays_there()
    {
        var floor = new SceneObject("Floor");
        // Half the box's height below zero, so the floor's upper face lies at y = 0, under the
        // figure's feet.
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(8, 0.1f, 8);
        var physics = BuiltWithBodies("Male");
        foreach (var bone in new[] { "LeftUpperArm", "LeftLowerArm", "LeftHand" })
        foreach (var c in physics.BodyOf(bone)!.Object.Components.OfType<Collider>())
            c.Enabled = false;

        physics.SetRagdolled(true);
        // Three seconds to fall, 150 steps of a fiftieth, then three more to show any creeping.
        Step(150, 1 / 50.0);
        var fallen = physics.BodyOf("Hips")!.Transform.Position;
        Step(150, 1 / 50.0);
        var later = physics.BodyOf("Hips")!.Transform.Position;

        // The figure was spawned at the origin, so the length of the hips' X and Z is how far it
        // travelled while falling: up to a metre is allowed. After that it may shift no more than
        // 5 cm.
        Assert.InRange(new Vector2(fallen.X, fallen.Z).Length(), 0, 1);
        Assert.InRange(Vector3.Distance(fallen, later), 0, 0.05f);
    }

    [Fact]
    public void A_hit_ragdolls_the_figure_and_pushes_the_body_nearest_it()
    {
        var physics = BuiltWithBodies("Female");
        var head = physics.BodyOf("Head")!;

        // The point lies 10 cm in front of the head's centre of mass and the push runs back along
        // -Z. The velocity is read with no step between, so the hit must both loosen the bodies
        // and move the head within this one call.
        physics.ApplyHit(head.WorldCenterOfMass + new Vector3(0, 0, 0.1f), new Vector3(0, 0, -20));

        Assert.True(physics.IsRagdolled);
        Assert.True(head.Velocity.Z < -1, $"head moves at {head.Velocity}");
    }

    // Stairs rising along +Z from z = 0: treads 0.3 m deep, each 0.17 m above the last.
    private static float TreadAt(float z) =>
        z < 0 ? 0 : MathF.Min(5, MathF.Floor(z / 0.3f) + 1) * 0.17f;

    /// <summary>
    /// Each step is a solid box from the floor up to its tread, running back to z = 10, so the
    /// boxes overlap and leave no hollow behind a riser. Step 2 is 0.51 high and 9.4 deep, centred
    /// at z = 5.3, so it covers 0.6 to 10; TreadAt(0.7) gives the same 0.51. Change the two
    /// together.
    /// </summary>
    private static SceneObject BuildSteps()
    {
        var stairs = new SceneObject("Stairs");
        var floor = new SceneObject("Floor", stairs.Transform);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
        for (var i = 0; i < 5; i++)
        {
            var step = new SceneObject("Step" + i, stairs.Transform);
            var top = (i + 1) * 0.17f;
            var depth = 10 - i * 0.3f;
            step.Transform.Position = new Vector3(0, top / 2, i * 0.3f + depth / 2);
            step.Add<BoxCollider>().Size = new Vector3(4, top, depth);
        }
        return stairs;
    }

    [Fact]
    public void Dropped_onto_steps_a_figure_settles_within_its_limits_above_every_tread_and_stands_up_where_its_hips_lay()
    {
        // The start lies 0.15 to 0.7 m before the first riser, so a push along +Z throws the
        // figure onto the stairs; yaw decides which side of it lands. The samples run on one
        // thread because they share the installed physics and its scene.
        Gen.Select(
                Gen.Int[0, 1],
                Gen.Float[-0.7f, -0.15f],
                Gen.Float[-180, 180],
                Gen.Float[0.5f, 3f],
                Gen.Float[0, 40],
                Gen.Float[0, 80],
                Gen.Float[0, 90]
            )
            .Sample(
                (race, z, yaw, push, hip, knee, elbow) =>
                {
                    var stairs = BuildSteps();
                    var physics = BuiltWithBodies(
                        race == 0 ? "Male" : "Female",
                        new Vector3(0, 0, z),
                        yaw * MathF.PI / 180
                    );
                    // A body without a joint gives null here, which OfType drops.
                    var joints = physics
                        .Bodies.Select(b => b.Get<SwingTwistJoint>())
                        .OfType<SwingTwistJoint>()
                        .ToList();
                    // The hips' height over the tread while standing, used twice: lying down must
                    // be at least 0.4 m lower, and standing up must bring it back to within 3 cm.
                    var standing = physics.BodyOf("Hips")!.Transform.Position.Y - TreadAt(z);
                    // Caught mid-stride: one leg lifted forward, the other's knee bent, the elbows closed.
                    (string Bone, float Degrees)[] stride =
                    [
                        ("LeftUpperLeg", -hip),
                        ("RightLowerLeg", knee),
                        ("LeftLowerArm", -elbow),
                        ("RightLowerArm", -elbow / 2),
                    ];
                    // Off before the stride is set, or the animator would pose the limbs again.
                    physics.Get<Animator>()!.Enabled = false;
                    foreach (var (bone, degrees) in stride)
                        physics.BodyOf(bone)!.Transform.LocalRotation =
                            Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180);
                    // ApplyHit also makes the figure limp, so no SetRagdolled(true) is needed. The
                    // push runs from 10 to 60.
                    physics.ApplyHit(
                        physics.BodyOf("Chest")!.WorldCenterOfMass,
                        new Vector3(0, 0, push * 20)
                    );
                    // A figure that lands propped on its own folded limbs against a riser may topple off them
                    // seconds later, losing height all the way down; it is given until its island sleeps.
                    for (
                        var frame = 0;
                        frame < 400 && (frame < 180 || !physics.Bodies.All(b => b.IsSleeping));
                        frame++
                    )
                        Step();
                    var hipsAt = physics.BodyOf("Hips")!.Transform.Position;
                    // Height is taken over the tread under the hips where they now lie, not over
                    // the floor: hips at z = 0.7 are measured from 0.51.
                    Assert.True(
                        hipsAt.Y - TreadAt(hipsAt.Z) < standing - 0.4f,
                        $"the hips still stand at {hipsAt}"
                    );

                    foreach (var b in physics.Bodies)
                    {
                        Assert.True(
                            b.Velocity.Length() < 0.15f,
                            $"{b.Object.Name} still moves at {b.Velocity.Length():F2} m/s"
                        );
                        var c = b.WorldCenterOfMass;
                        Assert.True(
                            c.Y > TreadAt(c.Z) - 0.01f,
                            $"{b.Object.Name} lies through a tread at {c}"
                        );
                    }
                    foreach (var j in joints)
                    {
                        var (twist, s1, s2) = j.Angles();
                        // Contacts may press a joint a little past its stop, so ten is allowed
                        // beyond each limit. Twist has separate low and high ends; a swing has one
                        // limit for both directions, hence the absolute values.
                        const float Slack = 10;
                        Assert.InRange(
                            twist,
                            j.LowTwistLimit.Limit - Slack,
                            j.HighTwistLimit.Limit + Slack
                        );
                        Assert.InRange(MathF.Abs(s1), 0, j.Swing1Limit.Limit + Slack);
                        Assert.InRange(MathF.Abs(s2), 0, j.Swing2Limit.Limit + Slack);
                    }

                    var hips = physics.BodyOf("Hips")!.Transform;
                    var lay = hips.Position;
                    // Read before standing up, which moves the hips. When the figure lies on its
                    // back or face, the hips' forward points nearly straight up or down and its
                    // level part, here under 0.3 long, gives no steady heading; the line of the
                    // spine is taken instead.
                    var facing = new Vector3(hips.Forward.X, 0, hips.Forward.Z);
                    if (facing.LengthSquared() < 0.09f)
                        facing = new Vector3(hips.Up.X, 0, hips.Up.Z);
                    var ended = 0;
                    physics.RagdollEnded.AddListener(_ => ended++);
                    physics.SetRagdolled(false);
                    Step(30);

                    Assert.Equal(1, ended);
                    var stands = physics.Transform;
                    Assert.Equal(lay.X, stands.Position.X, 3);
                    Assert.Equal(lay.Z, stands.Position.Z, 3);
                    // The feet must stand on the tread under the place where the hips lay, to two
                    // decimals, so a figure that came to rest up the stairs isn't put back on the
                    // floor.
                    Assert.Equal(TreadAt(lay.Z), stands.Position.Y, 2);
                    var forward = Vector3.Normalize(
                        new Vector3(stands.Forward.X, 0, stands.Forward.Z)
                    );
                    Assert.True(
                        Vector3.Dot(forward, Vector3.Normalize(facing)) > 0.99f,
                        $"faces {forward}, lay facing {facing}"
                    );
                    // Standing up, the whole figure stands: its hips as high over the tread as before the fall.
                    var risen = physics.BodyOf("Hips")!.Transform.Position.Y - stands.Position.Y;
                    Assert.True(
                        MathF.Abs(risen - standing) < 0.03f,
                        $"the hips stand {risen:F3} m over the tread, {standing:F3} m before the fall"
                    );
                    Assert.All(physics.Bodies, b => Assert.True(b.IsKinematic));
                    Assert.True(physics.Get<Animator>()!.Enabled);
                    // Each sample lays its own stairs and figure, so both go before the next one,
                    // with a step after.
                    stairs.Destroy();
                    physics.Object.Destroy();
                    Step();
                },
                iter: 6,
                threads: 1
            );
    }

    [Fact]
    public void Bones_bodies_and_mounted_items_survive_fifty_rebuilds_and_race_changes()
    {
        var physics = BuiltWithBodies("Male");
        var avatar = physics.Get<KavuAvatar>()!;
        var template = new SceneObject("Cap");
        template.SetActive(false);
        var mount = template.Add<KavuMountedItem>();
        mount.ID = "cap";
        var cap = KavuMountedItem.Place(mount, avatar);
        Step();
        // Copies taken before the rebuilds, so the comparison at the end is with the first bones
        // and bodies and not with lists that changed along the way.
        var bones = avatar.Data!.Bones.ToArray();
        var bodies = physics.Bodies.ToArray();

        for (var i = 0; i < 50; i++)
        {
            // Ten of the fifty rounds change race (0, 5, up to 45) and forty rebuild with new DNA,
            // so both ways into a build are mixed. An even number of changes ends on Male again.
            if (i % 5 == 0)
                avatar.ChangeRace(avatar.RacePreset == "Male" ? "Female" : "Male");
            else
            {
                avatar.SetDna("upperWeight", i % 2 == 0 ? 0.2f : 0.8f);
                avatar.BuildCharacter();
            }
            Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        }

        Assert.Equal(bones, avatar.Data!.Bones);
        Assert.Equal(bodies, physics.Bodies);
        Assert.All(bodies, b => Assert.True(b.IsAlive));
        // The cap must still hang from the bone the avatar gives as its head now, not from one
        // left behind by a rebuild.
        Assert.Same(avatar.Data.GetBone("Head"), cap.Transform.Parent);
        Assert.Equal(15, physics.Bodies.Count());
    }

    [Theory]
    [InlineData("Male", "hair_m_0")]
    [InlineData("Female", "hair_f_0")]
    public void The_head_spheres_hold_the_face_so_a_face_laid_on_a_tread_rests_on_them(
        string race,
        string hair
    )
    {
        var physics = BuiltWithBodies(race);
        var avatar = physics.Get<KavuAvatar>()!;
        // The hair goes on after the first build, so a second build has to run before the mesh and
        // spheres are read.
        avatar.SetSlot(hair);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        var data = avatar.Data!;
        var renderer = data.Renderers[0]!;
        var posed = PosedPositions(data);
        var weights = renderer.Mesh!;
        var head = data.GetBone("Head")!;
        var spheres = new[] { physics.SpherePairs[0].First, physics.SpherePairs[0].Second };
        Assert.InRange(spheres[0].Radius, 0.113f * 0.8f, 0.113f * 1.25f);
        Assert.InRange(spheres[1].Radius, 0.06f * 0.8f, 0.06f * 1.25f);
        var headBones = new[] { "Head", "Jaw" }
            .Select(b => Array.IndexOf(KavuSkeleton.BoneNames, b))
            .ToArray();
        var hairSlots = data.Slots.Where(s => s.Asset.SlotGroup == SlotGroups.Hair).ToArray();
        // Without hair on the head, leaving its vertices out below would prove nothing.
        Assert.NotEmpty(hairSlots);

        var worst = 0f;
        var where = Vector3.Zero;
        var faced = 0;
        for (var v = 0; v < posed.Length; v++)
        {
            // A vertex belongs to the bone that weighs most on it; only those led by the head or
            // the jaw are measured.
            var w = weights.GetBoneWeights(v).ToArray();
            if (w.Length == 0 || !headBones.Contains(w.MaxBy(x => x.Weight).Bone))
                continue;
            if (hairSlots.Any(s => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount))
                continue;
            // Posed positions are in the renderer's space; they go to world space to be compared
            // with the spheres, and into the head's space to pick out the front.
            var p = Vector3.Transform(posed[v], renderer.Transform.LocalToWorld);
            // The front of the face: what a head laid face down rests on.
            if (head.InverseTransformPoint(p).Z < 0.06f)
                continue;
            faced++;
            // Distance to the nearer sphere's surface, negative inside it, so a vertex held by
            // either one passes. A point 0.12 from the centre of a 0.113 sphere stands 7 mm out
            // and fails the 5 mm limit unless the other sphere covers it.
            var outside = spheres.Min(s =>
                Vector3.Distance(p, s.Transform.TransformPoint(s.Center)) - s.Radius
            );
            if (outside > worst)
                (worst, where) = (outside, head.InverseTransformPoint(p));
        }

        // With no vertices met, the worst distance would stay at zero and the check below would
        // pass on nothing.
        Assert.True(faced > 100, $"{faced} vertices of the face");
        Assert.True(
            worst < 0.005f,
            $"the face stands {worst * 100:F1} cm outside its spheres at {where}"
        );
    }
}
