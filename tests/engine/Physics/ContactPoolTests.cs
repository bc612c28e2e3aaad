using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ContactPoolTests : EngineTest
{
    public ContactPoolTests() => Physics.Install();

    // A limb that lands, lifts and lands again makes a pair that touches afresh each time: its contacts are kept in
    // a manifold of the pair that parted before, so the steps of the second landing make no garbage.
    [Fact]
    public void A_pair_touching_again_once_the_pool_is_warm_allocates_nothing()
    {
        Load(_ => { });
        Time.Scale = 0;
        var slab = new SceneObject("Slab");
        slab.Add<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0, 1.2f, 0);
        o.Add<SphereCollider>().Radius = 0.5f;
        var ball = o.Add<RigidBody>();
        Step(1);

        // The first landing, then a lift clear of the slab that parts the pair.
        for (var i = 0; i < 20; i++)
            Physics.Simulate(Physics.FixedDelta);
        Assert.Equal(0.6f, ball.Transform.Position.Y, 2);
        o.Transform.Position = new Vector3(0, 1.2f, 0);
        ball.Velocity = Vector3.Zero;
        ball.WakeUp();
        Physics.Simulate(Physics.FixedDelta);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 19; i++)
            Physics.Simulate(Physics.FixedDelta);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0.6f, ball.Transform.Position.Y, 2);
        Assert.Equal(0, made);
    }
}
