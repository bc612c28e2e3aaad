/*
 * Checks meshes at the level of bytes and indices, then what is built on them: ray hits, baked
 * poses and coarse copies. The layout tests take a snapshot of a mesh, read its streams at
 * computed offsets or hand them to SetVertexData on another mesh, and compare the arrays. Figure
 * supplies a small mesh with known values in every array those offsets point into. The collider
 * tests go through Physics, whose back-face switch is static and so has to be put back after use.
 */
using System.Buffers.Binary;
using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

/// <summary>Meshes as vertex bytes: their layout, snapshots of it, and bytes written back.</summary>
public sealed class MeshLayoutTests : EngineTest
{
    /// <summary>
    /// Three vertices with all eight attributes of the layout filled, and values that differ
    /// between vertices, so that a wrong offset or stride reads a wrong number.
    /// </summary>
    private static Mesh Figure()
    {
        var m = new Mesh("Figure") { Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0.5f)] };
        m.Normals = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX];
        m.Tangents = [new(1, 0, 0, 1), new(0, 1, 0, -1), new(0, 0, 1, 1)];
        m.Colors = [Color.White, new Color(0.25f, 0.5f, 0.75f, 0.5f), Color.Black];
        m.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1)]);
        m.SetUvs(1, [new(0.5f, 0.5f), new(0.25f, 0.75f), new(1, 0)]);
        m.SetIndices([0, 1, 2]);
        m.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        // The counts split the flat list of weights: one for vertex 0, two for vertex 1, one for
        // vertex 2. Vertex 1 lists its lighter bone first, which lets a test see the order change
        // in the stream.
        m.SetBoneWeights([1, 2, 1], [new(0, 1), new(0, 0.25f), new(1, 0.75f), new(1, 1)]);
        return m;
    }

    [Fact]
    public void Our_arrays_lie_in_three_streams_and_a_snapshot_holds_their_bytes()
    {
        var m = Figure();
        var layout = m.GetVertexAttributes();
        Assert.Equal(
            [
                new(VertexAttribute.Position, Dimension: 3, Stream: 0),
                new(VertexAttribute.Normal, Dimension: 3, Stream: 0),
                new(VertexAttribute.Tangent, Dimension: 4, Stream: 0),
                new(VertexAttribute.Color, Dimension: 4, Stream: 1),
                new(VertexAttribute.TexCoord0, Dimension: 2, Stream: 1),
                new(VertexAttribute.TexCoord1, Dimension: 2, Stream: 1),
                new(VertexAttribute.BlendWeight, Dimension: 4, Stream: 2),
                new VertexAttributeDescriptor(
                    VertexAttribute.BlendIndices,
                    VertexAttributeFormat.SInt32,
                    4,
                    2
                ),
            ],
            layout
        );
        // Position 12 bytes, normal 12 and tangent 16 make 40; a colour of 16 and two UVs of 8
        // make 32; four float weights and four int bone numbers make 32.
        Assert.Equal(40, m.GetVertexBufferStride(0));
        Assert.Equal(32, m.GetVertexBufferStride(1));
        Assert.Equal(32, m.GetVertexBufferStride(2));
        // Offsets count from the start of the attribute's own stream: 12 + 12 before the tangent
        // in stream 0, and 16 + 8 before the second UV in stream 1.
        Assert.Equal(24, m.GetVertexAttributeOffset(VertexAttribute.Tangent));
        Assert.Equal(24, m.GetVertexAttributeOffset(VertexAttribute.TexCoord1));
        using var snapshot = m.AcquireReadOnlyData();
        // Replacing the positions while the snapshot is open shows that it keeps the bytes of the
        // moment it was taken.
        m.Positions = [new(9, 9, 9), new(9, 9, 9), new(9, 9, 9)];
        var s0 = snapshot.GetVertexData(0);
        var s1 = snapshot.GetVertexData(1);
        var s2 = snapshot.GetVertexData(2);
        Assert.Equal(3 * 40, s0.Length);
        // Vertex 2's position (taken before the change), vertex 1's colour's green, vertex 1's heavier bone first.
        Assert.Equal(0.5f, BinaryPrimitives.ReadSingleLittleEndian(s0[(2 * 40 + 8)..]));
        Assert.Equal(0.5f, BinaryPrimitives.ReadSingleLittleEndian(s1[(1 * 32 + 4)..]));
        // The weights open each vertex's 32 bytes, so 0.75 in the first slot means the pair was
        // sorted by weight, not kept in the order given.
        Assert.Equal(0.75f, BinaryPrimitives.ReadSingleLittleEndian(s2[(1 * 32)..]));
        // The bone numbers start 16 bytes in, after four float weights, and follow the same order:
        // the bone in slot 0 is the one weighing 0.75.
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(s2[(1 * 32 + 16)..]));
    }

    [Fact]
    public void Bytes_written_back_with_their_layout_make_the_same_mesh_and_leave_the_bounds_alone()
    {
        var source = Figure();
        using var snapshot = source.AcquireReadOnlyData();
        var copy = new Mesh("Copy");
        // This box lies well away from the figure, so bounds worked out from the new positions
        // could not equal it by chance.
        var box = new Bounds(new Vector3(7, 7, 7), Vector3.One);
        copy.Bounds = box;
        // One array for each stream, at the index of its stream number, which is how the layout's
        // Stream values refer to them.
        var streams = Enumerable
            .Range(0, snapshot.StreamCount)
            .Select(s => snapshot.GetVertexData(s).ToArray())
            .ToArray();
        Assert.True(copy.SetVertexData(snapshot.VertexCount, snapshot.Layout, streams));
        Assert.Equal(source.Positions, copy.Positions);
        Assert.Equal(source.Normals, copy.Normals);
        Assert.Equal(source.Tangents, copy.Tangents);
        Assert.Equal(source.Colors, copy.Colors);
        Assert.Equal(source.GetUvs(1), copy.GetUvs(1));
        Assert.Equal(box, copy.Bounds);
        // The layout carries the blend weights and bone numbers, yet writing them does not make
        // the copy skinned; it was given no bind poses.
        Assert.False(copy.IsSkinned);
    }

    [Fact]
    public void Writing_back_a_snapshot_gives_back_every_array_it_was_taken_from()
    {
        // Twelve floats serve one vertex. The attributes share some of them, such as v[9] in both
        // tangent and colour, which does no harm as each array is compared only with its own
        // source.
        var vertex = Gen.Float[-100, 100].Array[12];
        // The second number is a set of five flags for the optional arrays, so 0 to 31 covers
        // every combination; positions are there in all of them.
        Gen.Select(vertex.Array[1, 40], Gen.Int[0, 31])
            .Sample(
                (values, present) =>
                {
                    var n = values.Length;
                    var source = new Mesh
                    {
                        Positions = [.. values.Select(v => new Vector3(v[0], v[1], v[2]))],
                    };
                    // Bit 1 is normals, 2 tangents, 4 colours, 8 and 16 the two UV sets. With 20,
                    // for example, the mesh has colours and a second UV set but no first, and its
                    // later attributes move up in the stream.
                    if ((present & 1) != 0)
                        source.Normals = [.. values.Select(v => new Vector3(v[3], v[4], v[5]))];
                    if ((present & 2) != 0)
                        source.Tangents =
                        [
                            .. values.Select(v => new Vector4(v[6], v[7], v[8], v[9])),
                        ];
                    if ((present & 4) != 0)
                        source.Colors =
                        [
                            .. values.Select(v => new Color(v[9], v[10], v[11], v[0])),
                        ];
                    for (var set = 0; set < 2; set++)
                        if ((present & (8 << set)) != 0)
                            source.SetUvs(
                                set,
                                [.. values.Select(v => new Vector2(v[10 - set], v[11]))]
                            );
                    using var snapshot = source.AcquireReadOnlyData();
                    var copy = new Mesh();
                    var streams = Enumerable
                        .Range(0, snapshot.StreamCount)
                        .Select(s => snapshot.GetVertexData(s).ToArray());
                    // The comparison is exact, as floats are carried over without conversion.
                    // Comparing the attributes last also catches an array that was absent in the
                    // source and came back filled in.
                    return copy.SetVertexData(n, snapshot.Layout, [.. streams])
                        && copy.Positions.SequenceEqual(source.Positions)
                        && copy.Normals.SequenceEqual(source.Normals)
                        && copy.Tangents.SequenceEqual(source.Tangents)
                        && copy.Colors.SequenceEqual(source.Colors)
                        && copy.GetUvs(0).SequenceEqual(source.GetUvs(0))
                        && copy.GetUvs(1).SequenceEqual(source.GetUvs(1))
                        && copy.GetVertexAttributes().SequenceEqual(source.GetVertexAttributes());
                }
            );
    }

    /// <summary>
    /// The bytes are little-endian. Normalised formats divide by their largest value: 51 / 255 is
    /// 0.2, and 0xC001 is -16383 over 32767. The signed byte 0x80 is -128, which would give -1.008
    /// and is held to -1.
    /// </summary>
    [Theory]
    [InlineData(VertexAttributeFormat.Float32, new byte[] { 0, 0, 0xC0, 0x3F }, 1.5f)]
    [InlineData(VertexAttributeFormat.Float16, new byte[] { 0x00, 0xBC }, -1f)]
    [InlineData(VertexAttributeFormat.UNorm8, new byte[] { 51 }, 0.2f)]
    [InlineData(VertexAttributeFormat.SNorm8, new byte[] { 0x80 }, -1f)]
    [InlineData(VertexAttributeFormat.UNorm16, new byte[] { 0xFF, 0xFF }, 1f)]
    [InlineData(VertexAttributeFormat.SNorm16, new byte[] { 0x01, 0xC0 }, -16383 / 32767f)]
    [InlineData(VertexAttributeFormat.UInt8, new byte[] { 200 }, 200f)]
    [InlineData(VertexAttributeFormat.SInt8, new byte[] { 0xFE }, -2f)]
    [InlineData(VertexAttributeFormat.UInt16, new byte[] { 0x10, 0x27 }, 10000f)]
    [InlineData(VertexAttributeFormat.SInt16, new byte[] { 0xF6, 0xFF }, -10f)]
    [InlineData(VertexAttributeFormat.UInt32, new byte[] { 0x40, 0x42, 0x0F, 0x00 }, 1000000f)]
    [InlineData(VertexAttributeFormat.SInt32, new byte[] { 0xFD, 0xFF, 0xFF, 0xFF }, -3f)]
    public void Each_format_is_decoded_into_our_floats(
        VertexAttributeFormat format,
        byte[] component,
        float expected
    )
    {
        // One vertex: a float position, then a one-component UV of the format in a stream of its own.
        var position = new byte[12];
        var uv = component.ToArray();
        var mesh = new Mesh();
        Assert.True(
            mesh.SetVertexData(
                1,
                [
                    new(VertexAttribute.Position),
                    new(VertexAttribute.TexCoord0, format, 1, Stream: 1),
                ],
                [position, uv]
            )
        );
        Assert.Equal(expected, mesh.Uv[0].X, 1e-6f);
        // The format supplies X alone; the component it lacks reads as zero.
        Assert.Equal(0, mesh.Uv[0].Y);
        Assert.Equal(component.Length, VertexAttributeDescriptor.FormatSize(format));
    }

    [Fact]
    public void Vertex_data_too_short_for_its_layout_is_refused_with_the_warning_and_changes_nothing()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        Log.Listen(Listen);
        var mesh = Figure();
        var before = mesh.Version;
        // Both attributes share stream 0: 12 bytes of position and four half floats of 2 bytes
        // make 20 a vertex.
        var layout = new VertexAttributeDescriptor[]
        {
            new(VertexAttribute.Position),
            new(VertexAttribute.Normal, VertexAttributeFormat.Float16, 4),
        };
        // Three vertices need 60 bytes and get 59, so a check that looked only at where the last
        // vertex starts would let this through.
        Assert.False(mesh.SetVertexData(3, layout, [new byte[3 * 20 - 1]]));
        Log.Unlisten(Listen);
        Assert.Equal(["Mesh 'Figure' has vertex data that does not fit its layout."], warnings);
        // An unchanged version means that whatever watches it sees no edit; the position below
        // shows that the data stayed too.
        Assert.Equal(before, mesh.Version);
        Assert.Equal(new Vector3(1, 1, 0.5f), mesh.Positions[2]);
        // Making a descriptor with an unknown format succeeds; the error comes when its size is
        // asked for.
        var wrong = new VertexAttributeDescriptor(
            VertexAttribute.Position,
            (VertexAttributeFormat)12
        );
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => wrong.ByteSize);
        Assert.Contains("Unsupported vertex attribute format '12'.", e.Message);
    }

    [Fact]
    public void A_base_vertex_is_added_to_a_submeshs_indices_and_can_be_taken_off_again()
    {
        var mesh = new Mesh { Positions = new Vector3[6] };
        mesh.SetIndices([0, 1, 2], 0);
        // The base is added as the indices are stored: 0, 2, 1 become 3, 5, 4. Reading with
        // applyBaseVertex false subtracts it again.
        mesh.SetIndices([0, 2, 1], 1, baseVertex: 3);
        Assert.Equal([3, 5, 4], mesh.GetIndices(1).ToArray());
        Assert.Equal([0, 2, 1], mesh.GetIndices(1, applyBaseVertex: false));
        Assert.Equal(3, mesh.GetBaseVertex(1));
        // Index 3 is valid by itself among six vertices, but 3 + 3 = 6 is one past the last, so
        // the range has to be checked after adding the base.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 3], 0, baseVertex: 3));
    }

    [Fact]
    public void Line_and_point_submeshes_draw_beside_triangles_but_only_triangles_make_the_surface()
    {
        Load(_ => { });
        // The first three vertices form the triangle; the last two belong only to the line and the
        // point, so nothing gives them a face normal.
        var mesh = new Mesh("Marked")
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(5, 5, 5), new(6, 5, 5)],
        };
        mesh.SetIndices([0, 1, 2]);
        mesh.SetIndices([3, 4], 1, topology: MeshTopology.Lines);
        mesh.SetIndices([4], 2, topology: MeshTopology.Points);
        mesh.RecalculateNormals();
        Assert.Equal(MeshTopology.Lines, mesh.GetTopology(1));
        Assert.Equal(1, mesh.TriangleCount);
        // With no triangle to take a normal from, the vertex gets straight up and not a zero
        // vector.
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
        // Three indices cannot be split into pairs.
        Assert.Throws<ArgumentException>(() =>
            mesh.SetIndices([0, 1, 2], 1, topology: MeshTopology.Lines)
        );
        var o = new SceneObject("Marked");
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshCollider>();
        // The ray meets the triangle's plane at (-0.5, 0.5), above the diagonal from (-1, -1) to
        // (1, 1) and so inside it.
        Assert.True(
            Physics.Raycast(new Ray(new Vector3(-0.5f, 0.5f, -2), Vector3.UnitZ), out var hit)
        );
        Assert.Equal(0, hit.TriangleIndex);
        // Combining refuses a mesh that has line or point submeshes, even though it has a triangle
        // as well.
        Assert.Throws<ArgumentException>(() =>
            Mesh.Combine([new MeshPart(mesh, Matrix4x4.Identity)])
        );
    }

    [Fact]
    public void A_baked_pose_adds_the_blend_shapes_tangent_deltas()
    {
        Load(_ => { });
        var figure = new SceneObject("Figure");
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, -1)];
        mesh.SetIndices([0, 1, 2]);
        // The position deltas are all zero, so the tangents alone can show the shape's effect. A
        // delta has three components and leaves W, the handedness, as it was.
        mesh.AddBlendShapeFrame(
            "Twist",
            100,
            new Vector3[3],
            tangentDeltas: [new(-1, 1, 0), default, new(0, 0, 2)]
        );
        var renderer = figure.Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetBlendShapeWeight("Twist", 50);
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        // Weight 50 of a frame at 100 applies half of each delta: (1, 0, 0) + 0.5 * (-1, 1, 0) =
        // (0.5, 0.5, 0). The sum is not brought back to unit length.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 1), baked.Tangents[0]);
        Assert.Equal(new Vector4(1, 0, 1, -1), baked.Tangents[2]);
    }

    [Fact]
    public void With_the_switch_on_rays_hit_the_back_of_a_one_sided_mesh_collider()
    {
        Load(_ => { });
        var quad = Primitives.Quad();
        quad.Add<MeshCollider>();
        // The quad faces −Z; from +Z a ray meets its back.
        var back = new Ray(new Vector3(0.1f, 0.1f, 3), -Vector3.UnitZ);
        // The switch is static and would outlast this test, so it is turned off in the finally
        // even when an assertion throws.
        try
        {
            Assert.False(Physics.Raycast(back, out _));
            Physics.QueriesHitBackfaces = true;
            Assert.True(Physics.Raycast(back, out var hit));
            Assert.Equal(3f, hit.Distance, 4);
            // The normal reported for a back hit points against the ray, towards +Z here, not the
            // way the quad faces.
            Assert.True(Vector3.Dot(hit.Normal, back.Direction) < 0);
        }
        finally
        {
            Physics.QueriesHitBackfaces = false;
        }
        Assert.False(Physics.Raycast(back, out _));
    }

    [Fact]
    public void A_new_dense_mesh_draws_whole_until_its_coarse_copy_is_made_on_a_worker()
    {
        var dense = PrimitiveMeshes.Sphere(100, 75);
        // The copy is made on a worker, and on a loaded machine the worker can finish between the call starting it and
        // the call's look at it: then the new copy is drawn at once. Either way a look that doesn't wait gets the
        // mesh itself or the copy of its current version, never an older one.
        var first = CoarseMesh.For(dense, 4000, wait: false);
        // Without wait: false the call returns only once the copy is there, which gives the checks
        // below a fixed object to compare with.
        var coarse = CoarseMesh.For(dense, 4000);
        Assert.NotSame(dense, coarse);
        Assert.True(
            ReferenceEquals(first, dense) || ReferenceEquals(first, coarse),
            $"the first look drew {first.Name}"
        );
        // Once made, the copy is kept and handed out again, so even a look that does not wait gets
        // the same object.
        Assert.Same(coarse, CoarseMesh.For(dense, 4000, wait: false));
        dense.MarkChanged();
        var changed = CoarseMesh.For(dense, 4000, wait: false);
        // This holds whichever way the race goes: after MarkChanged the old copy no longer matches
        // the mesh's version and must not be drawn.
        Assert.NotSame(coarse, changed);
        var remade = CoarseMesh.For(dense, 4000);
        Assert.NotSame(coarse, remade);
        Assert.NotSame(dense, remade);
        Assert.True(
            ReferenceEquals(changed, dense) || ReferenceEquals(changed, remade),
            $"the look after the change drew {changed.Name}"
        );
    }
}
