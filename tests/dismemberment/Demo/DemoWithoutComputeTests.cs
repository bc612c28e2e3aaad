/*
 * Takes the demo through one forearm cut on the path without compute: it waits out the warm-ups,
 * invokes the cut's button, steps on, then judges the trails' lines against the elbow's position
 * from before the cut.
 */
using System.Numerics;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo as a machine without compute runs it: its blood is the trails, and its status says why.</summary>
public sealed class DemoWithoutComputeTests : DemoTest
{
    [Fact]
    public void The_forearm_s_cut_bleeds_as_trails_down_from_the_elbow_and_the_status_says_why()
    {
        var demo = OpenDemoWithoutCompute();
        // The cap of 60 steps turns warm-ups that never end into a failed assertion instead of a
        // hang.
        for (var i = 0; i < 60 && !demo.IsWarmedUp; i++)
            Step();
        Assert.True(demo.IsWarmedUp, "the demo's warm-ups never ended");
        var shown = demo.Object.Scene.FindAll<Text>(includeInactive: true).Select(t => t.Value);
        Assert.Contains(shown, v => v.Contains("trail fallback"));

        // Read before the cut and held as a value, so it stays put however the bone moves
        // afterwards.
        var elbow = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!.GetBone("LeftLowerArm")!.Position;
        demo.Object.Scene.FindAll<GUIDismemberment>(includeInactive: true)
            .Single(g => g.boneToSlice == HumanBone.LeftLowerArm)
            .Object.Get<Button>()!
            .OnClick.Invoke();
        Step(60);

        Assert.Single(demo.Cutting.DetachedPieces);
        var decals = demo.SurfaceDecals!;
        Assert.Equal(0, decals.ContextCount);
        var trails = FallbackTrails().Where(t => t.IsAlive && t.Line is not null).ToList();
        Assert.NotEmpty(trails);
        var fromTheElbow = 0;
        foreach (var trail in trails)
        {
            var line = trail.Line!;
            Assert.Equal(SurfaceEffectShaders.FallbackTrail, line.Material!.Shader);
            Assert.True(
                line.PositionCount > 4,
                $"a trail of {line.PositionCount} points after a second"
            );
            // The line's points are local to the trail; heights and the distance to the elbow need
            // world space.
            var top = trail.Transform.TransformPoint(line.GetPosition(0));
            var tip = trail.Transform.TransformPoint(line.GetPosition(line.PositionCount - 1));
            // A top at 1.20 needs a tip below 1.18, so a level trail fails.
            Assert.True(tip.Y < top.Y - 0.02f, $"a trail from {top} to {tip} does not run down");
            // One trail starting within 8 cm is enough; the others may start elsewhere.
            if (Vector3.Distance(top, elbow) < 0.08f)
                fromTheElbow++;
        }
        Assert.True(
            fromTheElbow > 0,
            $"none of the {trails.Count} trails starts at the elbow {elbow}"
        );
        Assert.Empty(Gpu.Errors);
    }
}
