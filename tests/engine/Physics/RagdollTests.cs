using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class RagdollTests : EngineTest
{
    public RagdollTests() => Physics.Install();

    /// <summary>
    /// What one drop did, measured every frame for six seconds of game time at 60 frames a second: how deep and how far
    /// past its limits it went, when the whole figure first fell asleep, and how far any body moved after that. A
    /// turn counts as the distance it carries a point 0.3 m from the body's centre, the length of a long limb.
    /// </summary>
    private sealed record Drop(
        float DeepestCentre,
        float DeepestAtRest,
        float WorstWhileFalling,
        float WorstAtRest,
        string PastAtRest,
        float AsleepAt,
        float MovedAsleep
    );

    private Drop Run(float height, Vector3 euler, Vector3 spin)
    {
        Load(_ => { });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
        var bodies = PrimitiveRagdoll
            .Build(new Vector3(0, 1.3f + height, 0), Rotations.Euler(euler))
            .Values.ToList();
        foreach (var b in bodies)
            b.AngularVelocity = spin;
        var colliders = bodies.SelectMany(b => b.Object.Components.OfType<Collider>()).ToList();
        var joints = bodies
            .Select(b => b.Get<SwingTwistJoint>())
            .OfType<SwingTwistJoint>()
            .ToList();
        float deepestCentre = 0,
            worstFalling = 0,
            moved = 0;
        var asleepAt = -1;
        var rest = new List<(Vector3, Quaternion)>();
        for (var frame = 1; frame <= 360; frame++)
        {
            Step();
            foreach (var c in colliders)
                deepestCentre = MathF.Max(deepestCentre, -c.WorldBounds.Center.Y);
            foreach (var j in joints)
                worstFalling = MathF.Max(worstFalling, PastLimit(j));
            if (asleepAt < 0 && bodies.All(b => b.IsSleeping))
            {
                asleepAt = frame;
                rest = bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
            }
            else if (asleepAt > 0)
                for (var i = 0; i < bodies.Count; i++)
                {
                    var t = bodies[i].Transform;
                    var turn = Quaternion.Conjugate(rest[i].Item2) * t.Rotation;
                    var angle =
                        2 * MathF.Asin(MathF.Min(1, new Vector3(turn.X, turn.Y, turn.Z).Length()));
                    moved = MathF.Max(
                        moved,
                        Vector3.Distance(rest[i].Item1, t.Position) + angle * 0.3f
                    );
                }
        }
        return new Drop(
            deepestCentre,
            colliders.Max(c => -c.WorldBounds.Min.Y),
            worstFalling,
            joints.Max(PastLimit),
            string.Join(
                ", ",
                joints.Where(j => PastLimit(j) > 0.5f).Select(j => $"{j.Name} {j.Angles()}")
            ),
            asleepAt < 0 ? float.PositiveInfinity : asleepAt / 60f,
            moved
        );
    }

    /// <summary>Degrees by which the joint is past the furthest of its limits, or 0 within them.</summary>
    private static float PastLimit(SwingTwistJoint j)
    {
        var (twist, s1, s2) = j.Angles();
        return MathF.Max(
            MathF.Max(j.LowTwistLimit.Limit - twist, twist - j.HighTwistLimit.Limit),
            MathF.Max(MathF.Abs(s1) - j.Swing1Limit.Limit, MathF.Abs(s2) - j.Swing2Limit.Limit)
        );
    }

    // Heights, yaws, tilts and spins of drops. A figure that lands near upright may sit, or lie propped on an arm or a
    // knee, and topple from that balance late, so this generator's draws of such landings (two tilts in three within
    // 10 degrees, one in twelve exactly 0) are the hard cases.
    private static readonly Gen<(float Height, float Yaw, float Tilt, float Spin)> Drops =
        Gen.Select(
            Gen.Float[0.1f, 1.5f],
            Gen.Float[-180, 180],
            Gen.Float[-90, 90],
            Gen.Float[-3, 3]
        );

    private void SampleDrops(int count, Action<Drop> check) =>
        Drops.Sample(
            drop =>
                check(
                    Run(
                        drop.Height,
                        new Vector3(drop.Tilt, drop.Yaw, drop.Tilt * 0.5f),
                        new Vector3(drop.Spin, 0, -drop.Spin)
                    )
                ),
            iter: count,
            threads: 1
        );

    // No limb passes through: not even its middle goes under, and at rest none sinks past two centimetres.
    private static void OutOfTheFloor(Drop d)
    {
        Assert.True(d.DeepestCentre <= 0, $"a limb went through the floor: {d}");
        Assert.True(d.DeepestAtRest < 0.02f, $"a limb rests in the floor: {d}");
    }

    // At rest every joint is within its limits; hitting the floor a limit may give a little.
    private static void WithinLimits(Drop d)
    {
        Assert.True(d.WorstAtRest < 1, $"a joint rests past its limit: {d}");
        Assert.True(d.WorstWhileFalling < 30, $"a joint was forced far past its limit: {d}");
    }

    // It falls asleep within five seconds and lies still after, no jitter, no creeping, on the floor and within its
    // limits.
    private static void AtRest(Drop d)
    {
        Assert.True(d.AsleepAt <= 5, $"not at rest by 5 s: {d}");
        Assert.True(d.MovedAsleep < 0.001f, $"moved after falling asleep: {d}");
        OutOfTheFloor(d);
        WithinLimits(d);
    }

    [Fact]
    public void A_dropped_ragdoll_comes_to_rest_within_five_seconds_on_the_floor_and_within_its_limits() =>
        SampleDrops(100, AtRest);

    [Theory]
    // Lands upright with a spin and lays its left hand across its right shin, against the wrist's limit: the hand
    // touched the shin at one point on every other step and rocked on it, never at rest.
    [InlineData(1f, 1f, -1003E-11f, 2.496232f)]
    public void A_drop_that_lays_a_hand_across_a_shin_comes_to_rest(
        float height,
        float yaw,
        float tilt,
        float spin
    ) => AtRest(Run(height, new Vector3(tilt, yaw, tilt * 0.5f), new Vector3(spin, 0, -spin)));

    [Fact]
    public void A_dropped_ragdoll_keeps_every_limb_out_of_the_floor() =>
        SampleDrops(30, OutOfTheFloor);

    [Fact]
    public void A_dropped_ragdoll_lands_and_rests_within_its_joints_limits() =>
        SampleDrops(200, WithinLimits);

    [Theory]
    // Lands near upright with a spin and crumples onto an arm: down by 2 s, it crept over its joints until 5.6 s.
    [InlineData(1.3648648f, 0.23076923f, -2.029645f)]
    // Topples onto its right forearm, its chest lying across it: it rocked there until 6.3 s.
    [InlineData(1.4384807f, 2.7941177f, 2.4205847f)]
    public void A_figure_that_falls_onto_its_own_arm_lies_still_within_four_seconds(
        float height,
        float tilt,
        float spin
    )
    {
        var d = Run(height, new Vector3(tilt, 0, tilt * 0.5f), new Vector3(spin, 0, -spin));
        Assert.True(d.AsleepAt <= 4, $"not at rest by 4 s: {d}");
        Assert.True(d.MovedAsleep < 0.001f, $"moved after falling asleep: {d}");
    }

    [Fact]
    public void The_same_drop_lands_the_same_way_to_the_bit_whatever_was_made_before_it()
    {
        // Crates made first, resting apart on the same floor, move the figure's bodies, colliders and contacts along
        // every list and give every object a different hash code.
        var alone = Landing(crates: 0);
        var again = Landing(crates: 0);
        var afterCrates = Landing(crates: 12);
        Assert.True(alone[0].Position.Y < 0.5f, "the figure fell to the floor");
        Assert.Equal(alone, again);
        Assert.Equal(alone, afterCrates);
    }

    // Where every body of a figure dropped near upright with a spin lies after four seconds of steps.
    private (Vector3 Position, Quaternion Rotation)[] Landing(int crates)
    {
        Load(_ => { });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (var i = 0; i < crates; i++)
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(12 + i % 4 * 1.5f, 0.3f + i / 4 * 0.61f, 8);
            crate.Add<BoxCollider>().Size = new Vector3(0.6f);
            crate.Add<RigidBody>();
        }
        var bodies = PrimitiveRagdoll
            .Build(new Vector3(0, 2.66f, 0), Rotations.Euler(new Vector3(0.23f, 0, 0.115f)))
            .Values.ToList();
        foreach (var b in bodies)
            b.AngularVelocity = new Vector3(-2.03f, 0, 2.03f);
        for (var step = 0; step < 200; step++)
            Physics.Simulate(Physics.FixedDelta);
        return [.. bodies.Select(b => (b.Transform.Position, b.Transform.Rotation))];
    }

    [Fact]
    public void Limbs_hanging_from_a_held_trunk_come_to_rest()
    {
        // Turned every way, the arms, legs and head hang, swing and settle on their joints alone: no floor, only
        // the joints' friction and damping take the swing out. They are held to the same five seconds as a drop on
        // the floor: over 2,500 turns the last limb fell asleep after 1.7 s at the median and 3.9 s at the latest,
        // so four seconds sat on the tail, and a run of thirty turns now and then drew one past it.
        Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[0.1f, 1])
            .Sample(
                (x, y, z, w) =>
                {
                    Load(_ => { });
                    var turn = Quaternion.Normalize(new Quaternion(x, y, z, w));
                    var bodies = PrimitiveRagdoll.Build(new Vector3(0, 3, 0), turn);
                    bodies["Pelvis"].IsKinematic = bodies["Chest"].IsKinematic = true;
                    Step(300);
                    var awake = bodies.Values.Where(b => !b.IsKinematic && !b.IsSleeping);
                    Assert.True(
                        !awake.Any(),
                        $"still swinging at 5 s: {string.Join(", ", awake.Select(b => b.Name))}"
                    );
                },
                iter: 30,
                threads: 1
            );
    }
}
