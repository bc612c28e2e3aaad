/*
 * Checks where Physics.SlideFlat leaves a body of radius 0.3 that moves among walls, a post and a
 * floor. Each test adds its colliders through SceneObject and makes one call, which finds them
 * through the static Physics and returns the end position that the asserts read.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class SlideFlatTests : EngineTest
{
    private static BoxCollider Wall(Vector3 at, Vector3 size, float yaw = 0)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var box = o.Add<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void A_body_walking_into_a_wall_stops_a_radius_short_of_it()
    {
        Wall(new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        // The wall is 0.2 thick about z = 2, so its near face is at 1.9 and the body's centre
        // stops at 1.6, at most 0.01 short of that.
        var end = Physics.SlideFlat(Vector3.Zero, new Vector3(0, 0, 5), 0.3f, 0, 1.8f);
        Assert.InRange(end.Z, 1.9f - 0.3f - 0.01f, 1.9f - 0.3f + 0.001f);
        Assert.Equal(0, end.X, 3);
    }

    [Fact]
    public void A_body_walking_into_a_wall_at_a_slant_slides_along_it()
    {
        Wall(new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        var end = Physics.SlideFlat(Vector3.Zero, new Vector3(3, 0, 3), 0.3f, 0, 1.8f);
        // The wall takes away only the z part of the move: z ends near 1.6, while x keeps almost
        // all of its 3.
        Assert.True(end.Z < 1.61f, $"went through to z {end.Z}");
        Assert.True(end.X > 2.9f, $"stuck at x {end.X}");
    }

    [Fact]
    public void A_round_post_turns_the_body_aside_without_letting_it_in()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0, 0.5f, 1);
        var capsule = post.Add<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Y;
        capsule.Radius = 0.4f;
        capsule.Height = 1;
        // Starting 0.05 to one side of the post's axis gives the body a side to turn to. The two
        // radii, 0.4 + 0.3, keep the axes 0.7 apart, checked below with 0.01 of slack.
        var end = Physics.SlideFlat(new Vector3(0.05f, 0, 0), new Vector3(0, 0, 2), 0.3f, 0, 1.8f);
        var flat = new Vector2(end.X, end.Z - 1);
        Assert.True(flat.Length() >= 0.69f, $"ended {flat.Length()} from the post's axis");
    }

    [Fact]
    public void Its_own_collider_triggers_and_colliders_it_stands_on_do_not_hold_it()
    {
        var self = new SceneObject("Self").Add<CapsuleCollider>();
        self.Direction = CapsuleAxis.Y;
        Wall(new Vector3(0, 1, 1), new Vector3(4, 2, 0.2f)).IsTrigger = true;
        // The floor's top face is at -0.5 + 0.5 = 0, level with the body's start, so it touches
        // the body without standing in its way.
        Wall(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var end = Physics.SlideFlat(Vector3.Zero, new Vector3(0, 0, 3), 0.3f, 0, 1.8f, self);
        Assert.Equal(3, end.Z, 3);
    }
}
