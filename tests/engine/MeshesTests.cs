/*
 * Checks how meshes are built, measured, combined, skinned and drawn. Most tests make a small mesh
 * by hand, often through Quad, or read a shared primitive, then run one operation and compare the
 * outcome with values that can be worked out on paper. Winding is judged throughout by Cross(p1 -
 * p0, p2 - p0), which must point to the side a face is seen from. MeshDetail.Level and
 * Quality.FullHigh are static, so the tests that depend on them set them before they read a
 * primitive. The skinning test at the end bakes a posed figure and follows three vertices through
 * bones and a blend shape.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class MeshesTests : EngineTest
{
    /// <summary>
    /// Positions go in before the indices, because SetIndices refuses an index beyond the vertices
    /// the mesh has. Any number of positions and triangles will do, despite the name, and normals
    /// are left for the caller to compute.
    /// </summary>
    private static Mesh Quad(Vector3[] positions, int[] indices)
    {
        var mesh = new Mesh { Positions = positions };
        mesh.SetIndices(indices);
        return mesh;
    }

    /// <summary>
    /// The limit is on the distance between the points, not on each component. A NaN in either
    /// vector makes the comparison false, so a broken normal fails an Assert.True built on this.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float eps = 1e-4f) =>
        Vector3.Distance(a, b) < eps;

    [Fact]
    public void A_quad_wound_clockwise_toward_a_camera_at_minus_z_gets_normals_toward_it()
    {
        // For triangle 0, 1, 2 the edges are (0, 1, 0) and (1, 1, 0), whose cross product is (0,
        // 0, -1). Triangle 0, 2, 3 gives the same direction, so the shared corners average to it
        // too.
        var mesh = Quad(
            [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            [0, 1, 2, 0, 2, 3]
        );
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(Near(n, -Vector3.UnitZ), $"{n}"));
    }

    /// <summary>
    /// Normalizing a sum of zero would give NaN, which is what vertices 3 and 4 risk: they belong
    /// to no triangle with an area. Vertex 0 lies in both the real triangle and the sliver, whose
    /// edges (1, 0, 0) and (2, 0, 0) have a zero cross product, so it must still get -Z.
    /// </summary>
    [Fact]
    public void Degenerate_triangles_give_no_NaN_and_add_nothing_to_their_neighbours()
    {
        // Triangle 0 is real; triangle 1 is a sliver of zero area through vertex 0; triangle 2 repeats one vertex.
        var mesh = Quad(
            [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(2, 0, 0), new(5, 5, 5)],
            [0, 1, 2, 0, 2, 3, 4, 4, 4]
        );
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 0), new(2, 0), new(0, 0)];
        // Normals come first, as the tangents are checked for being at right angles to them.
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        Assert.True(Near(mesh.Normals[0], -Vector3.UnitZ));
        Assert.True(Near(mesh.Normals[4], Vector3.UnitY), "a vertex with no real face gets +Y");
        foreach (var t in mesh.Tangents)
        {
            // One sum covers all four components: a NaN or an infinity in any of them leaves the
            // sum non-finite.
            Assert.True(float.IsFinite(t.X + t.Y + t.Z + t.W));
            Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 3);
        }
        // This holds for the vertices without a real face as well: vertex 4 falls back to a +Y
        // normal, so a fixed tangent along Y would fail here.
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(
                0f,
                Vector3.Dot(
                    mesh.Normals[i],
                    new Vector3(mesh.Tangents[i].X, mesh.Tangents[i].Y, mesh.Tangents[i].Z)
                ),
                4
            );
    }

    [Fact]
    public void Normals_are_shared_only_by_index()
    {
        // A fold along x = 0: shared vertices average the two faces, the unshared copy keeps its own face.
        Vector3[] p = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(-1, 0, -1), new(0, 0, 0)];
        // Vertices 0 and 4 lie at the same point but have separate indices, so each face has its
        // own corner there, while both faces use vertex 1.
        var mesh = Quad(p, [0, 1, 2, 4, 3, 1]);
        mesh.RecalculateNormals();
        // The second face has the edges (-1, 0, -1) and (0, 1, 0), so its normal is (1, 0, -1)
        // scaled to length one, 45 degrees away from the first face's -Z.
        var own = Vector3.Normalize(Vector3.Cross(p[3] - p[4], p[1] - p[4]));
        Assert.True(Near(mesh.Normals[4], own));
        Assert.True(Near(mesh.Normals[0], -Vector3.UnitZ));
        Assert.False(Near(mesh.Normals[1], -Vector3.UnitZ), "vertex 1 is shared by both faces");
        // Vertices at the same place must not be merged by the recalculation, or the indices of
        // the caller would no longer match.
        Assert.Equal(5, mesh.VertexCount);
    }

    /// <summary>
    /// The bitangent is Cross(normal, tangent) times W. For a normal of -Z and a tangent of +X the
    /// cross product is -Y, so W has to be -1 to turn it to +Y, the direction in which V grows.
    /// </summary>
    [Fact]
    public void Tangents_follow_u_and_their_sign_gives_v()
    {
        var mesh = Primitives.QuadMesh;
        foreach (var (t, n) in mesh.Tangents.Zip(mesh.Normals))
        {
            Assert.True(Near(new Vector3(t.X, t.Y, t.Z), Vector3.UnitX));
            Assert.True(Near(Vector3.Cross(n, new Vector3(t.X, t.Y, t.Z)) * t.W, Vector3.UnitY));
        }
    }

    /// <summary>
    /// The theory carries names instead of meshes, so that each mesh is read inside the test, after
    /// the detail level has been set.
    /// </summary>
    public static TheoryData<string> PrimitiveNames => new() { "Cube", "Sphere", "Cylinder" };

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void Every_primitive_face_winds_clockwise_seen_from_outside(string name)
    {
        foreach (var level in (MeshDetailLevel[])[MeshDetailLevel.Low, MeshDetailLevel.High])
        {
            // The level must be set before the mesh is read, since the primitive properties return
            // the mesh of the level in force at that moment.
            MeshDetail.Level = level;
            var mesh = name switch
            {
                "Cube" => Primitives.CubeMesh,
                "Sphere" => Primitives.SphereMesh,
                _ => Primitives.CylinderMesh,
            };
            var ix = mesh.Indices;
            var p = mesh.Positions;
            for (var i = 0; i < ix.Length; i += 3)
            {
                // The length of this cross product is twice the triangle's area, so one value
                // serves for both the area check and the direction check.
                var face = Vector3.Cross(p[ix[i + 1]] - p[ix[i]], p[ix[i + 2]] - p[ix[i]]);
                Assert.True(face.Length() > 1e-7f, $"triangle {i / 3} of {name} has no area");
                // Comparing with the centroid works because these shapes are convex and centred on
                // the origin: the way from the origin to a face is then the way out.
                var centroid = (p[ix[i]] + p[ix[i + 1]] + p[ix[i + 2]]) / 3;
                Assert.True(
                    Vector3.Dot(face, centroid) > 0,
                    $"triangle {i / 3} of {name} faces inward"
                );
                // Only the sign is compared, as a smooth normal on a sphere leans away from the
                // flat face it belongs to.
                Assert.True(Vector3.Dot(mesh.Normals[ix[i]], face) > 0);
            }
        }
    }

    [Fact]
    public void Primitives_have_their_sizes_and_share_their_meshes_per_detail_level()
    {
        Quality.FullHigh = true;
        Load(_ => { });
        Assert.Equal(new Vector3(1, 1, 1), Primitives.CubeMesh.Bounds.Size);
        Assert.Equal(1f, Primitives.SphereMesh.Bounds.Size.X, 4);
        Assert.Equal(new Vector3(1, 2, 1), Primitives.CylinderMesh.Bounds.Size);
        Assert.Equal(new Vector3(1, 1, 0), Primitives.QuadMesh.Bounds.Size);
        var a = Primitives.Sphere();
        var b = Primitives.Sphere();
        // Both objects hold the very same mesh instance, so an edit through one of them would show
        // on the other.
        Assert.Same(a.Get<MeshHolder>()!.Mesh, b.Get<MeshHolder>()!.Mesh);
        Assert.True(Primitives.SphereMesh.Lasting);
        // Read before the level drops: SphereMesh gives another mesh afterwards, and this count is
        // what the coarser one is measured against.
        var fine = Primitives.SphereMesh.TriangleCount;
        MeshDetail.Level = MeshDetailLevel.Low;
        Assert.True(Primitives.SphereMesh.TriangleCount < fine);
        // DestroyNow takes effect at once, without a frame in between, so the next line can
        // already look for the collider. Looking by the base type Collider shows that no other
        // kind is left either.
        a.Get<SphereCollider>()!.DestroyNow();
        Assert.Null(a.Get<Collider>());
        Assert.NotNull(a.Get<MeshRenderer>());
    }

    [Fact]
    public void Combining_under_a_mirror_flips_the_winding_and_keeps_normals_outward()
    {
        var cube = Primitives.CubeMesh;
        // Scale is applied first, then the move, so the corner (0.5, 0.5, 0.5) lands on (9.5, 1.5,
        // 0.25). The scale factors multiply to -1.5, and the negative sign means a reflection:
        // without swapping two indices in each triangle, every face of this part would point
        // inward.
        var mirror = Matrix4x4.CreateScale(-1, 3, 0.5f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = Mesh.Combine([
            new MeshPart(cube, Matrix4x4.Identity),
            new MeshPart(cube, mirror),
        ]);
        Assert.Equal(cube.VertexCount * 2, combined.VertexCount);
        Assert.Equal(cube.TriangleCount * 2, combined.TriangleCount);
        var carried = combined.Normals.ToArray();
        var ix = combined.Indices;
        var p = combined.Positions;
        for (var i = 0; i < ix.Length; i += 3)
        {
            var face = Vector3.Normalize(
                Vector3.Cross(p[ix[i + 1]] - p[ix[i]], p[ix[i + 2]] - p[ix[i]])
            );
            // Parts are laid out one after the other, so an index below the cube's vertex count
            // belongs to the unmoved cube, and the rest to the one centred at x = 10.
            var centre = ix[i] < cube.VertexCount ? Vector3.Zero : new Vector3(10, 0, 0);
            var centroid = (p[ix[i]] + p[ix[i + 1]] + p[ix[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, centroid - centre) > 0, $"triangle {i / 3} faces inward");
            // Unlike on a sphere, equality can be asked for here, because a cube's corners carry
            // the normal of their own flat face.
            Assert.True(Near(carried[ix[i]], face), $"normal {carried[ix[i]]} for face {face}");
        }
        // The tangent frame's handedness flips with the mirror, so the bitangent still follows V.
        var t = combined.Tangents[cube.VertexCount];
        // The index cube.VertexCount is vertex 0 of the cube in the second, mirrored part.
        Assert.Equal(-cube.Tangents[0].W, t.W);
    }

    [Fact]
    public void Normals_stay_at_right_angles_under_non_uniform_scale()
    {
        // A slanted face: its normal is (1, 1, 0)/√2; after stretching X by 4 it must lean toward Y.
        var mesh = Quad([new(0, 1, 0), new(0, 1, 1), new(1, 0, 0)], [0, 1, 2]);
        mesh.RecalculateNormals();
        // After the stretch the edges are (0, 0, 1) and (4, -1, 0). Scaling the normal like a
        // position gives (4, 1, 0), whose dot product with the second edge is 15. Dividing by the
        // scale instead gives (0.25, 1, 0), and the dot product is 1 - 1 = 0.
        var combined = Mesh.Combine([new MeshPart(mesh, Matrix4x4.CreateScale(4, 1, 1))]);
        var p = combined.Positions;
        var n = combined.Normals[0];
        Assert.Equal(0f, Vector3.Dot(n, p[1] - p[0]), 4);
        Assert.Equal(0f, Vector3.Dot(n, p[2] - p[0]), 4);
    }

    [Fact]
    public void Submeshes_keep_their_ranges_and_may_be_empty()
    {
        var mesh = new Mesh { Positions = new Vector3[4] };
        // Setting submesh 2 on a mesh that lacks it creates the ones before it too, empty, which
        // is why the count becomes 3.
        mesh.SetIndices([0, 1, 2], 2);
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal(0, mesh.GetIndices(0).Length);
        mesh.SetIndices([3, 2, 1, 0, 1, 3], 0);
        // The six indices now in submesh 0 push the later ranges along: submesh 1 starts at 6 with
        // none, and submesh 2 starts at 6 with its three unchanged.
        Assert.Equal(new SubMesh(6, 0), mesh.GetSubMesh(1));
        Assert.Equal([0, 1, 2], mesh.GetIndices(2).ToArray());
        Assert.Equal([3, 2, 1, 0, 1, 3, 0, 1, 2], mesh.Indices.ToArray());
        var version = mesh.Version;
        // Writing one element goes through no property setter, so MarkChanged is the call that has
        // to raise the version.
        mesh.Positions[0] = Vector3.One;
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
    }

    // A mesh made once from arrays built for it (a cut's sides) takes them as they are: a copy of each would be
    // garbage as large as the mesh's triangles and weights. What it takes is its own, and a later write shows.
    [Fact]
    public void Handed_over_triangles_and_weights_are_kept_without_a_copy()
    {
        const int vertices = 30_000;
        var mesh = new Mesh { Positions = new Vector3[vertices], IndexFormat = IndexFormat.UInt32 };
        // Leaves two submeshes behind, so that the later hand-over has something to replace.
        mesh.SetIndices([0, 1, 2], 1);
        var indices = new int[vertices * 3];
        // Triangle t names vertex t three times, which lets any index be predicted from its place:
        // index 9 holds 9 / 3 = 3.
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i / 3;
        var counts = new byte[vertices];
        Array.Fill(counts, (byte)2);
        var weights = new BoneWeight[vertices * 2];
        // Each vertex has two weights, so those of vertex v sit at 2v and 2v + 1, in the order of
        // the vertices.
        for (var v = 0; v < vertices; v++)
            (weights[2 * v], weights[2 * v + 1]) = (new(v % 7, 0.75f), new(8, 0.25f));

        // All large arrays exist before this reading, and only the current thread is counted, so
        // tests running on other threads don't disturb the figure. The limit is 121,024 bytes,
        // while a copy of the 90,000 indices alone would take 360,000.
        var before = GC.GetAllocatedBytesForCurrentThread();
        mesh.TakeTriangles(indices, [9, 0, indices.Length - 9]);
        mesh.TakeBoneWeights(counts, weights);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Only where each vertex's weights begin: four bytes a vertex, a third of the weights alone.
        Assert.InRange(made, 0, vertices * sizeof(int) + 1024);
        // Each range starts where the one before ends, and an empty one is allowed. The third
        // holds 90,000 - 9 = 89,991 indices.
        Assert.Equal(
            [new SubMesh(0, 9), new SubMesh(9, 0), new SubMesh(9, indices.Length - 9)],
            Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.GetSubMesh)
        );
        Assert.Equal([3, 3, 3], mesh.GetIndices(2)[..3].ToArray());
        Assert.Equal(vertices, mesh.TriangleCount);
        // 12,345 % 7 is 4, so this vertex has bone 4 at 0.75 and bone 8 at 0.25.
        Assert.Equal(
            [new(12_345 % 7, 0.75f), new(8, 0.25f)],
            mesh.GetBoneWeights(12_345).ToArray()
        );
        var version = mesh.Version;
        // The caller's array is the mesh's own from now on, so this write reaches the mesh without
        // another call; MarkChanged only raises the version.
        indices[0] = 5;
        mesh.MarkChanged();
        Assert.Equal(5, mesh.GetIndices(0)[0]);
        Assert.True(mesh.Version > version);
    }

    // What doesn't fit is refused before anything changes: the mesh keeps its triangles and weights.
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 3, 3 }, "take 6 indices")]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 4 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 4 }, new[] { 3 }, "outside its 4 vertices")]
    public void Handed_over_triangles_that_don_t_fit_leave_the_mesh_as_it_was(
        int[] indices,
        int[] counts,
        string said
    )
    {
        var mesh = new Mesh("Stub") { Positions = new Vector3[4] };
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.SetBoneWeights([1, 1, 1, 1], [new(0, 1), new(0, 1), new(1, 1), new(1, 1)]);

        // The three rows fail for different reasons: ranges that add up to 6 for 3 indices, a
        // range of 4 that isn't a multiple of three, and index 4 where the last vertex is 3.
        var refused = Assert.Throws<ArgumentException>(() => mesh.TakeTriangles(indices, counts));
        Assert.Contains(said, refused.Message);
        // Three counts can't serve four vertices, even though they agree with the three weights.
        Assert.Throws<ArgumentException>(() =>
            mesh.TakeBoneWeights([1, 1, 1], [new(0, 1), new(0, 1), new(1, 1)])
        );

        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices.ToArray());
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal([new BoneWeight(1, 1)], mesh.GetBoneWeights(3).ToArray());
    }

    [Fact]
    public void Sixteen_bit_indices_refuse_more_vertices_than_they_reach()
    {
        var mesh = new Mesh();
        // A 16-bit index has 65,536 values, so a new mesh, which starts with that format, can't
        // address 70,000 vertices.
        Assert.Throws<InvalidOperationException>(() => mesh.Positions = new Vector3[70_000]);
        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Positions = new Vector3[70_000];
        // The rule is kept from both sides: neither growing the vertices nor narrowing the format
        // may leave a vertex out of reach.
        Assert.Throws<InvalidOperationException>(() => mesh.IndexFormat = IndexFormat.UInt16);
        // The last vertex is 69,999, so 70,000 is one too far. This is a bad argument, not a bad
        // state, hence the other exception type.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 70_000]));
    }

    [Fact]
    public void Draw_weights_keep_the_four_heaviest_and_add_up_to_one()
    {
        var mesh = new Mesh { Positions = new Vector3[2] };
        // The first count gives all five weights to vertex 0 and none to vertex 1. Bone 2 is the
        // lightest with 0.05 and drops out; the others come heaviest first: 1, 3, 4, 0.
        mesh.SetBoneWeights(
            [5, 0],
            [new(0, 0.1f), new(1, 0.4f), new(2, 0.05f), new(3, 0.3f), new(4, 0.2f)]
        );
        var quads = new BoneQuad[2];
        mesh.GetDrawWeights(quads);
        Assert.Equal(
            (1, 3, 4, 0),
            (quads[0].Bone0, quads[0].Bone1, quads[0].Bone2, quads[0].Bone3)
        );
        Assert.Equal(
            1f,
            quads[0].Weights.X + quads[0].Weights.Y + quads[0].Weights.Z + quads[0].Weights.W,
            5
        );
        // The divisor is the sum of the four that are kept, 0.4 + 0.3 + 0.2 + 0.1 = 1. Dividing by
        // the sum of all five, 1.05, would give about 0.381.
        Assert.Equal(0.4f / 1.0f, quads[0].Weights.X, 5);
        // A vertex without weights still gets a full weight in the first slot, so its weights add
        // up to one as well.
        Assert.Equal(new Vector4(1, 0, 0, 0), quads[1].Weights);
    }

    [Fact]
    public void The_triangle_count_follows_each_change_of_the_indices_and_leaves_out_lines()
    {
        var mesh = Quad([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)], [0, 1, 2]);
        Assert.Equal(1, mesh.TriangleCount);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        Assert.Equal(2, mesh.TriangleCount);
        // Four indices make two lines, which add nothing to the count of triangles.
        mesh.SetIndices([0, 1, 1, 2], subMesh: 1, topology: MeshTopology.Lines);
        Assert.Equal(2, mesh.TriangleCount);
        mesh.SetIndices([2, 3, 0], subMesh: 2);
        Assert.Equal(3, mesh.TriangleCount);
        // Cutting the count to 1 drops submeshes 1 and 2 with their indices, leaving the two
        // triangles of submesh 0.
        mesh.SubMeshCount = 1;
        Assert.Equal(2, mesh.TriangleCount);
    }

    /// <summary>
    /// Bounds takes a centre and extents, which are half sizes. A local centre is carried by the
    /// parent's position: (0, 1, 0) in the mesh becomes (1, 1, 0) in the world.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, MeshHolder>, Vector3, Vector3> Moves =>
        new()
        {
            // A unit cube under a parent at (1, 0, 0); what changes, and the bounds' centre and extents after it.
            {
                "its parent moved",
                (o, _) => o.Transform.Parent!.Position = new(0, 2, 0),
                new(0, 2, 0),
                new(0.5f)
            },
            {
                "itself scaled",
                (o, _) => o.Transform.LocalScale = new(2, 1, 1),
                new(1, 0, 0),
                new(1, 0.5f, 0.5f)
            },
            {
                "its mesh's bounds set",
                (_, h) => h.Mesh!.Bounds = new Bounds(new(0, 1, 0), new(0.5f)),
                new(1, 1, 0),
                new(0.5f)
            },
            {
                "its mesh swapped",
                (_, h) => h.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new(3)) },
                new(1, 0, 0),
                new(3)
            },
        };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_renderers_world_bounds_follow_its_transform_its_parents_and_its_mesh(
        string what,
        Action<SceneObject, MeshHolder> change,
        Vector3 center,
        Vector3 extents
    )
    {
        var parent = new SceneObject("Table");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var o = new SceneObject("Chip");
        // With keepWorld false the local position stays zero, so the object moves to its parent at
        // (1, 0, 0).
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var holder = o.Add<MeshHolder>();
        holder.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(0.5f)) };
        var renderer = o.Add<MeshRenderer>();
        // Reading the bounds before the change matters: if they are kept from one read to the
        // next, the change has to make them be worked out again.
        Assert.Equal(new Vector3(1, 0, 0), renderer.WorldBounds.Center);
        change(o, holder);
        var b = renderer.WorldBounds;
        Assert.True(
            Vector3.Distance(b.Center, center) < 1e-5f
                && Vector3.Distance(b.Extents, extents) < 1e-5f,
            $"{what}: {b}"
        );
    }

    /// <summary>
    /// The renderer must look up the holder on its object anew instead of keeping the first one,
    /// and give null while there is none.
    /// </summary>
    [Fact]
    public void A_renderer_whose_holder_was_destroyed_draws_the_mesh_of_the_holder_that_replaced_it()
    {
        var o = new SceneObject("Chip");
        var first = Primitives.CubeMesh;
        var second = new Mesh { Name = "Second" };
        o.Add<MeshHolder>().Mesh = first;
        var renderer = o.Add<MeshRenderer>();
        Assert.Same(first, renderer.Mesh);
        o.Get<MeshHolder>()!.DestroyNow();
        Assert.Null(renderer.Mesh);
        o.Add<MeshHolder>().Mesh = second;
        Assert.Same(second, renderer.Mesh);
    }
}

public sealed class MeshesSkinningTests : EngineTest
{
    [Fact]
    public void A_baked_pose_follows_turned_bones_blend_shapes_and_rests_where_a_bone_is_missing()
    {
        Load(_ => { });
        var figure = new SceneObject("Figure");
        // The figure stands away from the origin so that a bake in world space would show as an
        // offset of 5 in X; the expected positions are relative to the figure.
        figure.Transform.Position = new Vector3(5, 0, 0);
        var boneA = new SceneObject("A", figure.Transform).Transform;
        var boneB = new SceneObject("B", figure.Transform).Transform;
        boneB.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh { Positions = [new(1, 0, 0), new(0, 2, 0), new(1, 1, 0)] };
        mesh.SetIndices([0, 1, 2]);
        // Bind poses record where the bones rest relative to the figure, so they have to be taken
        // before a bone is turned.
        mesh.BindPoses =
        [
            Mesh.BindPoseOf(boneA, figure.Transform),
            Mesh.BindPoseOf(boneB, figure.Transform),
        ];
        // Vertex 0 follows bone A, vertex 1 bone B, and vertex 2 both equally.
        mesh.SetBoneWeights([1, 1, 2], [new(0, 1), new(1, 1), new(0, 0.5f), new(1, 0.5f)]);
        mesh.AddBlendShapeFrame("Lift", 100, [new(0, 1, 0), default, default]);
        var renderer = figure.Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = [boneA, boneB];

        boneA.LocalRotation = Rotations.Euler(0, 90, 0);
        // The frame at 100 lifts vertex 0 by one, so a weight of 50 lifts it by half, before the
        // bones are applied.
        renderer.SetBlendShapeWeight("Lift", 50);
        figure.SetActive(false);
        var baked = new Mesh();
        renderer.BakeMesh(baked);

        // (1, 0.5, 0) turned by 90° about Y goes to (0, 0.5, -1); vertex 1 rests with bone B unmoved.
        Assert.True(
            Vector3.Distance(baked.Positions[0], new Vector3(0, 0.5f, -1)) < 1e-4f,
            $"{baked.Positions[0]}"
        );
        Assert.True(Vector3.Distance(baked.Positions[1], new Vector3(0, 2, 0)) < 1e-4f);
        // Half and half: bone A would put it at (0, 1, -1), bone B leaves it at (1, 1, 0).
        Assert.True(
            Vector3.Distance(baked.Positions[2], new Vector3(0.5f, 1, -0.5f)) < 1e-4f,
            $"{baked.Positions[2]}"
        );
        Assert.Equal(mesh.Indices.ToArray(), baked.Indices.ToArray());
        Assert.Equal(baked.Positions, renderer.BakePose().Positions);
        // Baked again into the arrays of the last bake, as a caller that bakes often keeps them.
        Vector3[] positions = [],
            normals = [];
        // The first call starts from empty arrays and has to make them; the next finds them at the
        // right size and must allocate nothing.
        renderer.BakePose(ref positions, ref normals);
        var kept = positions;
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.BakePose(ref positions, ref normals);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(kept, positions);
        Assert.Equal(baked.Positions, positions);

        renderer.Bones = [boneA, null];
        // If bone B still had a say, moving it from 1 to 9 would carry vertex 1 to (0, 10, 0).
        // With its slot null, the vertex stays at rest.
        boneB.LocalPosition = new Vector3(0, 9, 0);
        renderer.BakeMesh(baked);
        Assert.True(Vector3.Distance(baked.Positions[1], new Vector3(0, 2, 0)) < 1e-4f);
    }
}
