/*
 * Checks ray casts against colliders, through the static Physics and through a collider's own
 * Raycast, by comparing hits with distances and normals worked out by hand. Placed supplies a
 * turned and stretched shape to the tests that need one; the others build their own objects. Some
 * tests depend on the order of their steps: a cast or Prepare comes before a mesh changes, so that
 * data built for the old vertices would show up as a wrong answer. Others change one object step
 * by step, and each assert relies on the state left by the one before.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class PhysicsTests : EngineTest
{
    /// <summary>
    /// Shared by Placed and the mesh test, which turns the quad's local normal by it. It takes −Z
    /// to (-0.5, 0, -0.866).
    /// </summary>
    private static readonly Quaternion Turn = Rotations.Euler(0, 30, 0);

    /// <summary>Any primitive, turned 30° about Y, stretched (2, 3, 1) and moved to z = 10.</summary>
    private static SceneObject Placed(string kind)
    {
        var o = kind switch
        {
            "box" => Primitives.Cube(),
            "sphere" => Primitives.Sphere(),
            "quad" => Primitives.Quad(),
            "cylinder" => Primitives.Cylinder(),
            _ => new SceneObject("Capsule"),
        };
        // The capsule came from the switch's default arm as a bare object, so its collider is
        // added here. Any other unknown kind would stay without one.
        if (kind == "capsule")
            o.Add<CapsuleCollider>().Direction = CapsuleAxis.Y;
        o.Transform.Position = new Vector3(0, 0, 10);
        o.Transform.Rotation = Turn;
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        return o;
    }

    // A ray along +Z from the origin, at height y, meets each shape where worked out by hand.
    [Theory]
    // Box: the −Z face lies 0.5 in front of the centre along the turned local −Z.
    [InlineData("box", 0f, 10f - 0.5f / 0.8660254f, -0.5f, 0f, -0.8660254f)]
    // Sphere: radius 0.5 × largest scale 3 = 1.5; round under any scale.
    [InlineData("sphere", 0f, 8.5f, 0f, 0f, -1f)]
    [InlineData("sphere", 1.2f, 10f - 0.9f, 0f, 0.8f, -0.6f)]
    // Capsule along Y: radius 0.5 × 2 (the larger scale across it), 2 × 3 long, so its end balls sit at y = ±2.
    [InlineData("capsule", 0f, 9f, 0f, 0f, -1f)]
    [InlineData("capsule", 2.5f, 10f - 0.8660254f, 0f, 0.5f, -0.8660254f)]
    // Quad: the plane z = 0 turned by 30°, a face of width 2 and height 3, met straight on at the centre.
    [InlineData("quad", 0f, 10f, -0.5f, 0f, -0.8660254f)]
    public void Rays_meet_turned_and_stretched_shapes_where_they_are(
        string kind,
        float y,
        float distance,
        float nx,
        float ny,
        float nz
    )
    {
        Load(_ => { });
        var o = Placed(kind);
        // For the sphere at y = 1.2, the radius 1.5 leaves √(2.25 − 1.44) = 0.9 in front of the
        // centre, and the normal is (0, 1.2, -0.9) / 1.5. For the capsule at y = 2.5, the ray
        // passes 0.5 above the end ball's centre, so it meets it √(1 − 0.25) = 0.866 in front.
        var ray = new Ray(new Vector3(0, y, 0), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(o, hit.Collider.Object);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(ray.GetPoint(distance), hit.Point) < 1e-3f);
        Assert.True(
            Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f,
            $"normal {hit.Normal}"
        );
        // The collider asked alone must agree with the scene-wide cast to the last bit, so this
        // compares without a tolerance.
        Assert.True(
            o.Get<Collider>()!.Raycast(ray, out var alone) && alone.Distance == hit.Distance
        );
    }

    [Fact]
    public void A_mesh_hit_gives_the_triangle_its_weights_and_the_uv()
    {
        Load(_ => { });
        var quad = Placed("quad");
        // A point at local (0.25, -0.25) on the quad, found along the quad's own normal.
        var local = new Vector3(0.25f, -0.25f, 0);
        var world = quad.Transform.TransformPoint(local);
        // The quad faces local −Z and the scale runs along its own axes, so stretching leaves the
        // normal's direction alone and the turn is enough.
        var normal = Vector3.Transform(-Vector3.UnitZ, Turn);
        var ray = new Ray(world + normal * 4, -normal);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        // The UV runs from 0 to 1 over a quad that is 1 wide in local space, so it is the local
        // point plus 0.5: (0.25, -0.25) gives (0.75, 0.25). The object's scale does not enter into
        // it.
        Assert.True(
            Vector2.Distance(new Vector2(0.75f, 0.25f), hit.TextureCoord) < 1e-4f,
            $"{hit.TextureCoord}"
        );
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Equal(1f, hit.Barycentric.X + hit.Barycentric.Y + hit.Barycentric.Z, 5);
        // From behind, a one-sided quad is not there, unless it is asked to be two-sided.
        var back = new Ray(world - normal * 4, normal);
        Assert.False(Physics.Raycast(back, out _));
        quad.Get<MeshCollider>()!.TwoSided = true;
        Assert.True(Physics.Raycast(back, out var behind));
        // The normal of a hit from behind is turned toward the side the ray came from, so it still
        // points against the ray.
        Assert.True(Vector3.Dot(behind.Normal, back.Direction) < 0);
    }

    /// <summary>
    /// A scale of -1 on one axis reverses the winding of the triangles in the world. Unless the
    /// cast allows for that, front faces are taken for back faces and missed, or their normals
    /// point inward.
    /// </summary>
    [Fact]
    public void A_mirrored_mesh_collider_is_hit_on_its_front_with_an_outward_normal()
    {
        // Fine geometry, so that a face of the cylinder looks straight down the ray.
        Quality.FullHigh = true;
        Load(_ => { });
        var cyl = Primitives.Cylinder();
        cyl.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var side));
        // The cylinder has radius 0.5 and reaches up to y = 1, so the casts from 5 away travel 4.5
        // to the side and 4 to the top. The side is made of flat faces, hence its looser
        // tolerance.
        Assert.Equal(4.5f, side.Distance, 2);
        Assert.True(side.Normal.Z < -0.99f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var top));
        Assert.Equal(4f, top.Distance, 4);
        Assert.True(Vector3.Distance(top.Normal, Vector3.UnitY) < 1e-4f);
    }

    /// <summary>
    /// The edges are about 0.002 long, so their cross product is only about 0.000004 long. Code
    /// that takes so short a vector for zero would drop the triangle or return a normal that is not
    /// of unit length.
    /// </summary>
    [Fact]
    public void A_millimetre_triangle_is_hit_with_a_unit_normal()
    {
        Load(_ => { });
        var mesh = new Mesh
        {
            Positions = [new(-0.001f, -0.001f, 0), new(-0.001f, 0.001f, 0), new(0.001f, 0.001f, 0)],
        };
        mesh.SetIndices([0, 1, 2]);
        new SceneObject("Speck").Add<MeshCollider>().Mesh = mesh;
        Assert.True(
            Physics.Raycast(new Ray(new Vector3(0, 0.0005f, -1), Vector3.UnitZ), out var hit)
        );
        Assert.True(
            Vector3.Distance(hit.Normal, -Vector3.UnitZ) < 1e-4f,
            $"The normal is {hit.Normal}."
        );
    }

    [Fact]
    public void A_mesh_collider_follows_its_mesh_when_the_vertices_move()
    {
        Load(_ => { });
        var mesh = new Mesh
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        var o = new SceneObject("Sheet");
        o.Add<MeshCollider>().Mesh = mesh;
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        // This cast must come before the vertices move: it makes the collider work out its data
        // for the old positions, which the later casts would expose if it were kept.
        Assert.True(Physics.Raycast(ray, out var first));
        Assert.Equal(5f, first.Distance, 4);
        // Moved well aside: the old box and the old tree would both say the ray still meets it.
        var moved = mesh.Positions.Select(p => p + new Vector3(5, 0, 2)).ToArray();
        mesh.Positions = moved;
        Assert.False(Physics.Raycast(ray, out _));
        // The sheet now spans x from 4 to 6 at z = 2, which is 7 from the ray's start.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 0, -5), Vector3.UnitZ), out var second));
        Assert.Equal(7f, second.Distance, 4);
    }

    [Fact]
    public void A_prepared_mesh_collider_has_its_tree_before_the_first_cast_and_again_after_its_mesh_changes()
    {
        Load(_ => { });
        var mesh = new Mesh
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        var collider = new SceneObject("Sheet").Add<MeshCollider>();
        collider.Mesh = mesh;
        // Giving the collider a mesh does not prepare it. The test above casts without calling
        // Prepare, so the call is optional and only brings the work forward.
        Assert.False(collider.IsPrepared);
        collider.Prepare();
        Assert.True(collider.IsPrepared);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Equal(5f, hit.Distance, 4);
        // Assigning new positions to the same mesh is enough to make the collider unprepared, with
        // no cast in between.
        mesh.Positions = mesh.Positions.Select(p => p + new Vector3(0, 0, 1)).ToArray();
        Assert.False(collider.IsPrepared);
    }

    [Fact]
    public void Layer_masks_triggers_and_inactive_objects_leave_colliders_out()
    {
        Load(_ => { });
        var near = Primitives.Cube("Near");
        near.Transform.Position = new Vector3(0, 0, 3);
        near.Layer = 5;
        var far = Primitives.Sphere("Far");
        far.Transform.Position = new Vector3(0, 0, 6);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit) && hit.Collider.Object == near);
        // The mask has a bit for each layer to be hit; ~(1 << 5) clears only the near cube's
        // layer.
        Assert.True(
            Physics.Raycast(ray, out hit, layerMask: ~(1 << 5)) && hit.Collider.Object == far
        );
        // The near cube's front face is at 3 − 0.5 = 2.5, just beyond the limit of 2.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 2));

        // The cube stays a trigger for the rest of the test, which is why switching off the far
        // sphere leaves nothing to hit below.
        near.Get<BoxCollider>()!.IsTrigger = true;
        Assert.True(Physics.Raycast(ray, out hit) && hit.Collider.Object == far);
        Assert.True(
            Physics.Raycast(ray, out hit, hitTriggers: true) && hit.Collider.Object == near
        );

        far.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        far.SetActive(true);
        var all = new List<RaycastHit>();
        // RaycastAll fills the caller's list, returns the number of hits and puts the nearest
        // first: the cube at 2.5, then the sphere at 5.5.
        Assert.Equal(2, Physics.RaycastAll(ray, all, hitTriggers: true));
        Assert.True(all[0].Distance < all[1].Distance);
    }

    [Fact]
    public void Rays_that_start_inside_a_solid_shape_do_not_hit_it()
    {
        Load(_ => { });
        foreach (var kind in (string[])["box", "sphere", "capsule"])
        {
            var o = Placed(kind);
            // Each ray starts at the shape's centre. The surface it meets on the way out, at z =
            // 11.5 for the sphere, must not be reported.
            Assert.False(
                o.Get<Collider>()!.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _),
                kind
            );
            o.DestroyNow();
        }
    }

    /// <summary>
    /// All samples share one ball, whose position, scale and radius are set afresh each time.
    /// </summary>
    [Fact]
    public void A_ray_from_outside_toward_a_spheres_centre_hits_at_its_distance_less_the_radius()
    {
        Load(_ => { });
        var o = new SceneObject("Ball");
        var sphere = o.Add<SphereCollider>();
        var v = Gen.Float[-50f, 50f];
        Gen.Select(v, v, v)
            .Select(Gen.Select(v, v, v), Gen.Float[0.01f, 5f], Gen.Float[0.1f, 3f])
            .Sample(
                (origin, center, radius, scale) =>
                {
                    var o3 = new Vector3(origin.Item1, origin.Item2, origin.Item3);
                    var c = new Vector3(center.Item1, center.Item2, center.Item3);
                    o.Transform.Position = c;
                    o.Transform.LocalScale = new Vector3(scale, 1, 1);
                    sphere.Radius = radius;
                    // The largest axis scale sets the radius, and y and z stay at 1. A radius of 2
                    // becomes 6 at scale 3, but stays 2 at scale 0.1.
                    var r = radius * MathF.Max(scale, 1);
                    var gap = Vector3.Distance(o3, c);
                    // Starts inside the ball, or within 1% of its surface, count as passed, since
                    // a ray from inside has no hit to compare.
                    if (gap <= r * 1.01f)
                        return true;
                    // The direction is not of unit length, yet the hit distance must come back in
                    // world units. The tolerance grows with the gap, as float error does.
                    return Physics.Raycast(new Ray(o3, c - o3), out var hit)
                        && MathF.Abs(hit.Distance - (gap - r)) < 1e-3f * MathF.Max(1, gap);
                },
                // The scene belongs to one thread.
                threads: 1
            );
    }

    [Fact]
    public void A_ray_hits_a_centimetre_ball_fifty_metres_away()
    {
        Load(_ => { });
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0.0732f, 0, -50);
        o.Add<SphereCollider>().Radius = 0.0116f;
        var from = new Vector3(0.3594f, -20, -3);
        // The gap is about 51, and its square about 2609, where neighbouring floats are 0.00024
        // apart. The squared radius is only 0.00013, so a test that subtracts the two squares
        // loses the ball.
        var gap = Vector3.Distance(from, o.Transform.Position);
        Assert.True(Physics.Raycast(new Ray(from, o.Transform.Position - from), out var hit));
        Assert.Equal(gap - 0.0116f, hit.Distance, 0.01f);
    }

    [Fact]
    public void A_pointer_ray_over_two_hundred_colliders_makes_no_garbage()
    {
        Load(_ => { });
        for (var i = 0; i < 200; i++)
        {
            var o = (i % 4) switch
            {
                0 => Primitives.Cube(),
                1 => Primitives.Sphere(),
                2 => Primitives.Cylinder(),
                _ => Primitives.Quad(),
            };
            // Lays the shapes out in 20 columns and 10 rows, with depths from 5 to 11; i / 20 is a
            // whole-number division.
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 5, 5 + i % 7);
        }
        var ray = new Ray(new Vector3(0.3f, 0.2f, -10), new Vector3(0.01f, 0.02f, 1));
        // Casts once before measuring, so that anything built on the first cast is not counted
        // against the later ones.
        Physics.Raycast(ray, out _);
        Assert.Equal(0, LeastAllocatedPerRun(3, 34, call => Physics.Raycast(ray, out _)));
    }
}
