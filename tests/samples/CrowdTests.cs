/*
 * Checks how RandomCharacterWalker moves in a crowd and answers shots. Walk makes a clip whose hip
 * keys supply the stride, and Spawn binds it to a rig of one bone, so the walkers advance by root
 * motion as Step runs frames. Walkers find each other through their Walkers lists, and the scene
 * active at the time of Spawn decides which crowd one belongs to. Distances are measured on the
 * ground, without height.
 */
using Kavu.Examples;

namespace Brelvin.Samples.Tests;

/// <summary>Walkers on a bare rig whose walk carries the hips 1.3 m each 1.1 s, as the crowd's walk does.</summary>
public sealed class CrowdTests : SampleTest
{
    /// <summary>
    /// The hips go from z 0 to 1.3 in 1.1 s, about 1.18 m a second, and the loop carries on from
    /// there. Their height is 1 in both keys, the same as the bone's rest height in Spawn, so the
    /// motion is purely forward.
    /// </summary>
    private static AnimatorController Walk()
    {
        var clip = new AnimationClip("Walk") { Loop = true };
        clip.Key(0, "Hips", position: new Vector3(0, 1, 0));
        clip.Key(1.1f, "Hips", position: new Vector3(0, 1, 1.3f));
        var controller = new AnimatorController("Walk");
        controller.AddParameter("Speed", AnimatorParameterType.Float);
        controller.AddState("Walk", clip);
        return controller;
    }

    /// <summary>
    /// Place and yaw are set before the walker is added, so that the home it takes at its start is
    /// this spot and not the origin.
    /// </summary>
    private static RandomCharacterWalker Spawn(
        string name,
        Vector3 at,
        float yaw,
        AnimatorController walk
    )
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var hips = new SceneObject("Hips", o.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var animator = o.Add<Animator>();
        animator.RootMotionBone = hips.Transform;
        animator.Controller = walk;
        var walker = o.Add<RandomCharacterWalker>();
        walker.Validate();
        return walker;
    }

    /// <summary>
    /// Gives the smallest ground distance over all pairs; j starts after i, so each pair is
    /// measured once and no walker against itself. With fewer than two walkers it returns
    /// float.MaxValue.
    /// </summary>
    private static float Closest(IReadOnlyList<RandomCharacterWalker> walkers)
    {
        var least = float.MaxValue;
        for (var i = 0; i < walkers.Count; i++)
        for (var j = i + 1; j < walkers.Count; j++)
        {
            var d = walkers[i].Transform.Position - walkers[j].Transform.Position;
            least = MathF.Min(least, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return least;
    }

    [Fact]
    public void Walkers_sent_toward_each_other_keep_apart_and_near_home()
    {
        var walk = Walk();
        // Eight walkers on a tight ring, every one facing the middle, their spawn radii overlapping.
        var walkers = new List<RandomCharacterWalker>();
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees on a radius of 1.4 m: walker 2 stands at (1.4, 0, 0) with yaw
            // 270 and so looks along -X to the middle. Neighbours start about 1.07 m apart.
            var a = i * MathF.PI / 4;
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 1.4f;
            walkers.Add(Spawn($"Walker {i}", at, i * 45 + 180, walk));
        }
        var least = float.MaxValue;
        var close = 0;
        var moved = 0f;
        var start = walkers.Select(w => w.Transform.Position).ToArray();
        // Thirty seconds at 60 frames a second, 1800 frames in all.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            Step();
            var now = Closest(walkers);
            least = MathF.Min(least, now);
            if (now < 0.45f)
                close++;
            for (var i = 0; i < walkers.Count; i++)
            {
                var home = walkers[i].SpawnPosition;
                var p = walkers[i].Transform.Position;
                // The radius is 2.5 m around each walker's own spawn position, with a centimetre
                // allowed for rounding.
                Assert.True(
                    Vector2.Distance(new(p.X, p.Z), new(home.X, home.Z)) <= 2.5f + 0.01f,
                    $"{walkers[i].Object.Name} left its radius at frame {frame}"
                );
            }
        }
        // Sums the straight lines from start to end, not the paths walked, so the limit of 4 m
        // means half a metre for each walker on average.
        for (var i = 0; i < walkers.Count; i++)
            moved += Vector3.Distance(start[i], walkers[i].Transform.Position);
        Assert.True(moved > 4, $"the walkers hardly moved: {moved:0.00} m in all");
        // Overlaps are pushed apart a little a check, so in this crush two may brush past, never stand in each other.
        Assert.True(least > 0.25f, $"two walkers came within {least:0.00} m");
        // At most a twentieth of the run, so fewer than 90 of the 1800 frames.
        Assert.True(close < 60 * 30 / 20, $"{close} frames had two walkers under 0.45 m apart");
        // Eight were spawned and eight are listed, so a walker's list includes itself.
        Assert.Equal(8, walkers[0].Walkers.Count);
    }

    [Fact]
    public void Walkers_of_the_same_name_and_place_walk_alike()
    {
        // Each in a scene of its own, so that neither sees the other, both stepped by the same frames.
        var walk = Walk();
        // The first two share name and yaw and stand a tenth of a millimetre apart, which must not
        // change the walk. The third has exactly the first one's place but another name, and has
        // to go elsewhere.
        var first = Spawn("Walker", new Vector3(1.234f, 0, -0.5f), 30, walk);
        var other = Scenes.CreateEmpty("Other");
        Scenes.SetActive(other);
        var second = Spawn("Walker", new Vector3(1.2341f, 0, -0.4999f), 30, walk);
        Scenes.SetActive(Scenes.CreateEmpty("Third"));
        var third = Spawn("Stroller", new Vector3(1.234f, 0, -0.5f), 30, walk);
        Step(60 * 12);
        Assert.Equal(first.Transform.Position.X, second.Transform.Position.X, 2);
        Assert.Equal(first.Transform.Position.Z, second.Transform.Position.Z, 2);
        Assert.NotEqual(first.Transform.Position, third.Transform.Position);
    }

    [Fact]
    public void A_walker_disabled_by_its_ragdoll_leaves_the_crowd_and_comes_back_whole()
    {
        var walk = Walk();
        var a = Spawn("A", Vector3.Zero, 0, walk);
        var b = Spawn("B", new Vector3(4, 0, 0), 0, walk);
        Step(2);
        a.ApplyShot(b.Transform, lethalHit: true);
        a.SetShooterRagdolled(true);
        Assert.False(a.Enabled);
        // Read through b, which stays enabled and so shows the crowd as the others see it.
        Assert.DoesNotContain(a, b.Walkers);
        Assert.Equal(0, a.CurrentHealth);
        // Getting up enables the walker, lists it again and restores its health to 3, even after a
        // lethal hit.
        a.SetShooterRagdolled(false);
        Assert.True(a.Enabled);
        Assert.Contains(a, b.Walkers);
        Assert.Equal(3, a.CurrentHealth);
    }

    [Fact]
    public void A_shot_walker_pursues_and_halts_at_the_stopping_distance_then_heads_home()
    {
        var walk = Walk();
        var walker = Spawn("Walker", Vector3.Zero, 0, walk);
        // Six seconds of pursuit: the check after five finds it still on, and the one after seven
        // finds it over and the target dropped.
        walker.pursuitDuration = 6;
        var shooter = new SceneObject("Shooter").Transform;
        shooter.Position = new Vector3(0, 1.7f, 5);
        Step();
        walker.ApplyShot(shooter, false);
        Step(60 * 5);
        Assert.True(walker.IsPursuingCombatTarget);
        var d = walker.Transform.Position - shooter.Position;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // At the clip's pace the way of nearly 4 m takes under 3.5 s, so after five the walker has
        // halted and no longer closes in. The shooter's height of 1.7 m is left out.
        Assert.InRange(flat, 1.0f, 1.35f);
        Step(60 * 2);
        Assert.False(walker.IsPursuingCombatTarget);
        Assert.Null(walker.CurrentCombatTarget);
    }
}
