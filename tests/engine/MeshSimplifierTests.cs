using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The reduced copies made by collapsing edges, which figures draw from at a distance.</summary>
public sealed class MeshSimplifierTests : EngineTest
{
    private static SimplifiedCopy?[] Levels(Mesh mesh)
    {
        int[] targets = [mesh.TriangleCount / 2, mesh.TriangleCount / 4, mesh.TriangleCount / 8];
        return MeshSimplifier.Simplify(mesh, targets);
    }

    // 2,400 triangles, 1 across, with a texture seam down one side and a split pole at each end.
    private static Mesh Sphere() => PrimitiveMeshes.Sphere(48, 26);

    // A square of cells on a rippled height field with an open rim, its left half in submesh 0, its right in 1.
    private static Mesh Field(int cells, float ripple, int seed = 7)
    {
        var random = new Random(seed);
        var row = cells + 1;
        var positions = new Vector3[row * row];
        var uvs = new Vector2[row * row];
        for (var j = 0; j <= cells; j++)
        for (var i = 0; i <= cells; i++)
        {
            var height =
                ripple * (MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.5f))
                + ripple * 0.5f * (float)random.NextDouble();
            positions[j * row + i] = new Vector3((float)i / cells, height, (float)j / cells);
            uvs[j * row + i] = new Vector2(i, j) / cells;
        }
        var left = new List<int>();
        var right = new List<int>();
        for (var j = 0; j < cells; j++)
        for (var i = 0; i < cells; i++)
        {
            int bl = j * row + i,
                br = bl + 1,
                tl = bl + row,
                tr = tl + 1;
            var into = i < cells / 2 ? left : right;
            into.AddRange([bl, tl, tr, bl, tr, br]);
        }
        var mesh = new Mesh("Field") { Positions = positions, Uv = uvs };
        mesh.SetIndices(left.ToArray(), 0);
        mesh.SetIndices(right.ToArray(), 1);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Vector3 FaceNormal(Mesh mesh, ReadOnlySpan<int> indices, int i)
    {
        var p = mesh.Positions;
        return Vector3.Cross(p[indices[i + 1]] - p[indices[i]], p[indices[i + 2]] - p[indices[i]]);
    }

    [Fact]
    public void A_sphere_reaches_every_level_closed_round_and_facing_out()
    {
        var source = Sphere();
        var copies = Levels(source);

        var previous = source.TriangleCount;
        var error = 0f;
        for (var level = 0; level < copies.Length; level++)
        {
            var (copy, stray, _) = copies[level]
                ?? throw new Xunit.Sdk.XunitException($"No copy at level {level + 1}.");
            Assert.InRange(copy.TriangleCount, 1, source.TriangleCount >> (level + 1));
            Assert.True(copy.TriangleCount < previous);
            Assert.True(stray >= error, "Each level strays at least as far as the one before.");
            previous = copy.TriangleCount;
            error = stray;

            // Closed: every edge, by position, has two triangles, so the seam opened no crack. The seam's sides
            // meet to within rounding.
            var edges = new Dictionary<(Vector3, Vector3), int>();
            var p = copy.Positions.Select(v => Vector3.Round(v * 1e4f) / 1e4f).ToArray();
            var indices = copy.Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = p[indices[i + k]];
                    var b = p[indices[i + (k + 1) % 3]];
                    var key =
                        a.X < b.X || a.X == b.X && (a.Y < b.Y || a.Y == b.Y && a.Z < b.Z)
                            ? (a, b)
                            : (b, a);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
                // Facing out, and still near the sphere's surface across its middle.
                var centre = (p[indices[i]] + p[indices[i + 1]] + p[indices[i + 2]]) / 3;
                Assert.True(
                    Vector3.Dot(FaceNormal(copy, indices, i), centre) > 0,
                    $"Triangle {i / 3} faces in."
                );
                Assert.True(
                    centre.Length() > 0.4f,
                    $"Triangle {i / 3} cuts {centre.Length():F2} from the centre."
                );
            }
            Assert.All(edges, e => Assert.Equal(2, e.Value));
        }
        // The eighth of a sphere this fine still stands within a few centimetres of its surface.
        Assert.InRange(error, 1e-4f, 0.05f);
    }

    // The source's triangles as sets of its vertices, read through a copy's kept vertices when there is one.
    private static HashSet<(int, int, int)> Triangles(Mesh mesh, int[]? kept = null)
    {
        var set = new HashSet<(int, int, int)>();
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int[] t =
            [
                .. new[] { indices[i], indices[i + 1], indices[i + 2] }.Select(v =>
                    kept is null ? v : kept[v]
                ),
            ];
            Array.Sort(t);
            set.Add((t[0], t[1], t[2]));
        }
        return set;
    }

    [Fact]
    public void Every_triangle_of_a_kept_patch_is_in_every_copy_and_the_rest_is_reduced()
    {
        // A cap round the top of the sphere, as a face's eyes and lids are to the head round them.
        var source = Sphere();
        SkinnedFixtures.WeighByHeight(source);
        var cap = Triangles(source)
            .Where(t => new[] { t.Item1, t.Item2, t.Item3 }.Any(v => source.Positions[v].Y > 0.4f))
            .ToHashSet();
        Assert.InRange(cap.Count, 100, source.TriangleCount / 4);

        // Without the mask the copies take the cap's triangles as they take any others.
        var free = Levels(source)[1]!.Value;
        Assert.NotEmpty(cap.Except(Triangles(free.Mesh, free.Kept)));

        source.KeptInCopies = [.. source.Positions.Select(p => p.Y > 0.4f)];
        var half = source.TriangleCount / 2;
        foreach (var copy in MeshSimplifier.Simplify(source, [half, source.TriangleCount / 3]))
        {
            var (mesh, _, kept) = copy
                ?? throw new Xunit.Sdk.XunitException("A level was not reached.");
            var drawn = Triangles(mesh, kept);
            Assert.Empty(cap.Except(drawn));
            Assert.InRange(mesh.TriangleCount, 1, half);
        }
    }

    [Fact]
    public void Every_vertex_of_a_copy_is_a_vertex_of_the_source_with_all_it_carries()
    {
        var source = Sphere();
        SkinnedFixtures.WeighByHeight(source);
        var n = source.VertexCount;
        var tangents = new Vector4[n];
        for (var v = 0; v < n; v++)
            tangents[v] = new Vector4(
                Vector3.Normalize(
                    new Vector3(-source.Positions[v].Z, 0, source.Positions[v].X)
                        + new Vector3(1e-4f, 0, 0)
                ),
                v % 2 == 0 ? 1 : -1
            );
        source.Tangents = tangents;
        var byPlace = new Dictionary<(Vector3, Vector2), int>();
        for (var v = 0; v < n; v++)
            byPlace[(source.Positions[v], source.Uv[v])] = v;

        var copy = Levels(source)[2]!.Value.Mesh;

        Assert.True(copy.IsSkinned);
        Assert.Equal(source.BindPoses, copy.BindPoses);
        for (var v = 0; v < copy.VertexCount; v++)
        {
            var from = byPlace[(copy.Positions[v], copy.Uv[v])];
            Assert.Equal(source.Normals[from], copy.Normals[v]);
            Assert.Equal(source.Tangents[from], copy.Tangents[v]);
            Assert.Equal(source.GetBoneWeights(from).ToArray(), copy.GetBoneWeights(v).ToArray());
        }
    }

    [Fact]
    public void Rims_and_submesh_borders_keep_their_line_and_their_corners()
    {
        var source = Field(24, 0.02f);
        var copy = Levels(source)[2]!.Value.Mesh;
        var p = copy.Positions;

        // The rim is open; each of its vertices is one of the source's rim, so the rim never moved inward.
        static bool OnRim(Vector3 v) => v.X is 0 or 1 || v.Z is 0 or 1;
        var edges = new Dictionary<(int, int), int>();
        var indices = copy.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            int a = indices[i + k],
                b = indices[i + (k + 1) % 3];
            var key = a < b ? (a, b) : (b, a);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }
        foreach (var ((a, b), count) in edges)
            if (count == 1)
                Assert.True(
                    OnRim(p[a]) && OnRim(p[b]),
                    $"Open edge {p[a]} to {p[b]} is off the rim."
                );
        foreach (
            var corner in new[]
            {
                new Vector2(0, 0),
                new Vector2(1, 0),
                new Vector2(0, 1),
                new Vector2(1, 1),
                new Vector2(0.5f, 0),
                new Vector2(0.5f, 1),
            }
        )
            Assert.Contains(p, v => v.X == corner.X && v.Z == corner.Y);

        // The vertices that both submeshes use lie on the line between them.
        var left = new HashSet<int>(copy.GetIndices(0).ToArray());
        foreach (var v in copy.GetIndices(1))
            if (left.Contains(v))
                Assert.Equal(0.5f, p[v].X);
        Assert.True(copy.GetSubMesh(0).IndexCount > 0 && copy.GetSubMesh(1).IndexCount > 0);
    }

    [Fact]
    public void No_collapse_flips_a_face_of_a_rough_field()
    {
        // Without texture places, so that the shape alone has to keep the faces the right way up.
        var source = Field(40, 0.05f, seed: 3);
        source.Uv = [];
        var up = Math.Sign(FaceNormal(source, source.Indices, 0).Y);

        foreach (var level in Levels(source))
        {
            var copy = level!.Value.Mesh;
            var indices = copy.Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                // Standing on edge at the rim is no flip; facing down beyond rounding is.
                var normal = FaceNormal(copy, indices, i);
                Assert.True(
                    normal.Y * up > -1e-4f * normal.Length(),
                    $"Triangle {i / 3} of {copy.TriangleCount} turned over: {normal}."
                );
            }
        }
    }

    [Fact]
    public void A_flat_surface_loses_its_triangles_without_straying_and_a_second_pass_follows_its_first()
    {
        var source = Field(16, 0);
        var triangles = source.GetIndices(0).ToArray();
        source.SetIndices(triangles, 2);

        var copies = Levels(source);

        var eighth = copies[2]!.Value;
        Assert.Equal(0, eighth.Error, 5);
        Assert.True(eighth.Mesh.TriangleCount <= source.TriangleCount / 8);
        Assert.Equal(eighth.Mesh.GetIndices(0).ToArray(), eighth.Mesh.GetIndices(2).ToArray());
    }

    [Fact]
    public void A_copy_is_made_on_a_worker_and_drawn_once_ready_within_the_tolerance()
    {
        var source = Sphere();
        var counts = new byte[source.VertexCount];
        Array.Fill(counts, (byte)1);
        var weights = new BoneWeight[source.VertexCount];
        Array.Fill(weights, new BoneWeight(0, 1));
        source.SetBoneWeights(counts, weights);

        var toQuarter = Enumerable
            .Range(1, CoarseMesh.LevelsOf(source))
            .First(l => CoarseMesh.Share(source, l) == 0.25f);

        // Not ready on the first frame: the mesh itself draws.
        Assert.Same(source, CoarseMesh.Reduced(source, toQuarter, wait: false));
        var quarter = CoarseMesh.Reduced(source, toQuarter);
        Assert.NotSame(source, quarter);
        Assert.InRange(quarter.TriangleCount, 1, source.TriangleCount / 4);
        // Asked to stray no further than nothing, only the mesh will do; as far as the half, a copy between.
        Assert.Same(source, CoarseMesh.Reduced(source, toQuarter, tolerance: 0));
        var halfError = CoarseMesh.MakeReduced(source)[0]!.Value.Error;
        var between = CoarseMesh.Reduced(source, toQuarter, tolerance: halfError * 1.01f);
        Assert.InRange(
            between.TriangleCount,
            quarter.TriangleCount + 1,
            CoarseMesh.Reduced(source, 1).TriangleCount
        );

        // A change to the mesh lets its copies go and makes new ones.
        source.Positions = [.. source.Positions.Select(p => p * 2)];
        var again = CoarseMesh.Reduced(source, toQuarter);
        Assert.False(quarter.IsAlive);
        Assert.InRange(again.Positions[0].Length(), 0.99f, 1.01f);

        // Destroying the mesh destroys what was made of it.
        source.Destroy();
        Assert.False(again.IsAlive);
    }

    // A skin and a cloth laid over it, one mesh of two parts in two submeshes, weighed by height, its top
    // kept in the copies when asked: every table of the simplifier's working state has something to hold.
    private static Mesh Dressed(int segments, bool keepTop = false)
    {
        var skin = PrimitiveMeshes.Sphere(segments, segments / 2 + 2);
        var n = skin.VertexCount;
        var mesh = new Mesh("Dressed")
        {
            Positions = [.. skin.Positions, .. skin.Positions.Select(p => p * 1.05f)],
            Normals = [.. skin.Normals, .. skin.Normals],
            Uv = [.. skin.Uv, .. skin.Uv],
        };
        var indices = skin.Indices.ToArray();
        mesh.SetIndices(indices, 0);
        mesh.SetIndices([.. indices.Select(i => i + n)], 1);
        SkinnedFixtures.WeighByHeight(mesh);
        if (keepTop)
            mesh.KeptInCopies = [.. mesh.Positions.Select(p => p.Y > 0.45f)];
        return mesh;
    }

    private static int[] Targets(Mesh mesh) =>
        [
            mesh.TriangleCount * 7 / 10,
            mesh.TriangleCount / 2,
            mesh.TriangleCount * 4 / 10,
            mesh.TriangleCount / 4,
        ];

    private static void AssertSameCopies(SimplifiedCopy?[] expected, SimplifiedCopy?[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var l = 0; l < expected.Length; l++)
        {
            if (expected[l] is not { } e)
            {
                Assert.Null(actual[l]);
                continue;
            }
            var a = actual[l]
                ?? throw new Xunit.Sdk.XunitException($"Level {l} was not made again.");
            Assert.Equal(e.Error, a.Error);
            Assert.Equal(e.Kept, a.Kept);
            Assert.Equal(e.Mesh.Positions, a.Mesh.Positions);
            Assert.Equal(e.Mesh.Normals, a.Mesh.Normals);
            Assert.Equal(e.Mesh.Uv, a.Mesh.Uv);
            Assert.Equal(e.Mesh.BonesPerVertex.ToArray(), a.Mesh.BonesPerVertex.ToArray());
            Assert.Equal(e.Mesh.BoneWeights.ToArray(), a.Mesh.BoneWeights.ToArray());
            Assert.Equal(e.Mesh.SubMeshCount, a.Mesh.SubMeshCount);
            for (var s = 0; s < e.Mesh.SubMeshCount; s++)
                Assert.Equal(e.Mesh.GetIndices(s).ToArray(), a.Mesh.GetIndices(s).ToArray());
        }
    }

    // A simplifier keeps its working state from one mesh to the next; what a larger mesh, another's kept patch or
    // its layers left in it must change nothing in the copies of the next.
    [Theory]
    [InlineData(64, true, 32, false)]
    [InlineData(32, false, 64, true)]
    [InlineData(48, true, 48, true)]
    public void A_simplifier_that_reduced_another_mesh_makes_the_copies_a_new_one_makes(
        int before,
        bool keptBefore,
        int after,
        bool keptAfter
    )
    {
        var earlier = Dressed(before, keptBefore);
        var mesh = Dressed(after, keptAfter);
        var keptUntil = keptAfter ? 3 : int.MaxValue;
        var fresh = MeshSimplifier.Simplify(mesh, Targets(mesh), keptUntil);
        Assert.True(fresh.Count(c => c is not null) >= 3, "the copies were not made");

        var simplifier = new MeshSimplifier();
        simplifier.Reduce(earlier, Targets(earlier), keptBefore ? 3 : int.MaxValue);
        AssertSameCopies(fresh, simplifier.Reduce(mesh, Targets(mesh), keptUntil));
    }

    // A figure's new body after a cut is reduced on a worker while the frames go on, and whatever the run throws
    // away brings collections on the main thread: a second run of a mesh of the same size allocates little beyond
    // the copies it keeps.
    [Fact]
    public void A_second_reduction_of_a_mesh_of_the_same_size_allocates_little_beyond_its_copies()
    {
        var simplifier = new MeshSimplifier();
        var first = Dressed(96, keepTop: true);
        simplifier.Reduce(first, Targets(first), keptUntil: 3);
        var mesh = Dressed(96, keepTop: true);
        var targets = Targets(mesh);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var copies = simplifier.Reduce(mesh, targets, keptUntil: 3);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copies.Count(c => c is not null) >= 3, "the copies were not made");
        long kept = 0;
        foreach (var copy in copies)
        {
            if (copy is not var (m, _, vertices))
                continue;
            // Positions, normals, a texture place, a vertex's weight count and start, its two weights, its number in
            // the source; three indices a triangle.
            kept += m.VertexCount * (12 + 12 + 8 + 1 + 4 + 2 * 8) + 4L * vertices!.Length;
            kept += 4L * m.Indices.Length;
        }
        Assert.InRange(made, kept, kept + 32 * 1024);
    }
}
