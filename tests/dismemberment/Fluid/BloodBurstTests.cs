using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The spurt at a wound: its drops, and its object kept between bursts.</summary>
public sealed class BloodBurstTests : EngineTest
{
    public BloodBurstTests() => Load(_ => { });

    // A cut's burst is an object with its drops' buffers, mesh and material: a burst whose drops are gone is put
    // away and started again by the next, where one still flying is left to fly and the next makes its own.
    [Fact]
    public void A_burst_whose_drops_are_gone_is_started_again_and_one_still_flying_is_left_alone()
    {
        var burst = new BloodBurst();
        var first = burst.Spawn(Vector3.Zero, Vector3.UnitY);
        Step(3);
        var drops = first.Get<Particles>()!;
        Assert.True(drops.Count > 0, "the burst let no drop out");
        var second = burst.Spawn(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.NotSame(first, second);

        Step(150);
        Assert.True(first.IsAlive, "a burst done with was destroyed");
        Assert.False(first.ActiveSelf, "a burst done with was left active");
        Assert.Equal(0, drops.Count);

        var at = new Vector3(0, 2, 0);
        var third = burst.Spawn(at, -Vector3.UnitX);
        Assert.Same(first, third);
        Assert.True(third.ActiveSelf);
        Step(3);
        Assert.InRange(drops.Count, 1, burst.Count);
        var along = 0;
        for (var i = 0; i < drops.Count; i++)
        {
            var drop = drops.Peek(i).Position!.Value;
            Assert.True(
                Vector3.Distance(drop, at) < 0.2f,
                $"a drop at {drop} left from the last burst's place"
            );
            Assert.True(drop.X <= at.X, $"a drop at {drop} went against the new direction");
            if (drop.X < at.X - 0.01f)
                along++;
        }
        Assert.True(along > 0, "no drop left along the new direction");
        Step(150);
        Assert.Equal(2, Scenes.Active.FindAll<Particles>(includeInactive: true).Count);
    }
}
