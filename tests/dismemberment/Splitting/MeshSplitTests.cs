using CsCheck;

namespace Brelvin.Dismemberment.Tests;

public sealed class MeshSplitTests
{
    private static DismembermentMeshBuildResult Split(
        Mesh source,
        in DismembermentMeshBuildOptions options
    )
    {
        var status = DismembermentMeshBuilder.Build(
            source,
            LimbFixture.UpperBone,
            options,
            out var result,
            out var error
        );
        Assert.True(status == DismembermentMeshBuildStatus.Success, error);
        Assert.Equal("", error);
        return result!;
    }

    // A figure's cuts share one set of working buffers, left as the split before left them, whether its mesh was
    // larger or smaller, skin or garment: a split on them makes the meshes a split on buffers of its own makes.
    [Fact]
    public void A_split_on_buffers_an_earlier_split_used_makes_the_meshes_a_fresh_split_makes()
    {
        var buffers = new DismembermentSplitBuffers();
        Gen.Select(Gen.Int[3, 16], Gen.Int[3, 9], Gen.Int[1, 3], Gen.Float[0.05f, 0.95f], Gen.Bool)
            .Sample(
                (segments, rings, submeshes, threshold, garment) =>
                {
                    var cutRing = 1 + (segments + rings) % (rings - 1);
                    var source = LimbFixture.Build(
                        segments,
                        rings,
                        cutRing,
                        0.6f,
                        submeshes: submeshes
                    );
                    var options = new DismembermentMeshBuildOptions(
                        threshold,
                        -1,
                        true,
                        false,
                        0.25f,
                        doubleSidedSubmeshes: garment ? [true, false, true] : null,
                        doubleSidedDepthMeters: garment ? 0.004f : 0f,
                        clothingCutSmoothing: garment ? 0.5f : 0f
                    );
                    var fresh = DismembermentMeshBuilder.Build(
                        source,
                        LimbFixture.UpperBone,
                        options,
                        out var own,
                        out var error
                    );
                    var reused = DismembermentMeshBuilder.Build(
                        source,
                        LimbFixture.UpperBone,
                        options,
                        out var shared,
                        out var sharedError,
                        buffers: buffers
                    );
                    Assert.Equal((fresh, error), (reused, sharedError));
                    if (own is not null)
                    {
                        Assert.Equal(Described(own.outerMesh!), Described(shared!.outerMesh!));
                        Assert.Equal(Described(own.detachedMesh!), Described(shared.detachedMesh!));
                        own.DestroyMeshes();
                        shared.DestroyMeshes();
                    }
                    source.Destroy();
                },
                iter: 80,
                threads: 1
            );
    }

    // A mesh as a split makes it: its vertices, each submesh's triangles and each vertex's weights.
    private static string Described(Mesh mesh)
    {
        var text = new System.Text.StringBuilder();
        text.AppendJoin(' ', mesh.Positions).AppendLine();
        for (var s = 0; s < mesh.SubMeshCount; s++)
            text.AppendJoin(',', mesh.GetIndices(s).ToArray()).AppendLine();
        for (var v = 0; v < mesh.VertexCount; v++)
            text.AppendJoin(';', mesh.GetBoneWeights(v).ToArray()).Append(' ');
        return text.ToString();
    }

    [Fact]
    public void The_two_meshes_hold_every_source_triangle_once_and_each_cap_closes_its_side()
    {
        Gen.Select(Gen.Int[3, 16], Gen.Int[3, 9], Gen.Float[0.05f, 0.95f])
            .Sample(
                (segments, rings, threshold) =>
                {
                    var cutRing = 1 + (segments + rings) % (rings - 1);
                    var source = LimbFixture.Build(segments, rings, cutRing, cutRingWeight: 0.6f);
                    var status = DismembermentMeshBuilder.Build(
                        source,
                        LimbFixture.UpperBone,
                        LimbFixture.Options(threshold),
                        out var result,
                        out var error
                    );
                    Assert.True(status == DismembermentMeshBuildStatus.Success, error);
                    var cap = result!.capSubmeshIndex;
                    Assert.Equal(1, cap);
                    var vertices = result.detachedVertices;
                    var halves = LimbFixture
                        .Triangles(result.outerMesh!, skipSubmesh: cap)
                        .Concat(
                            LimbFixture.Triangles(
                                result.detachedMesh!,
                                skipSubmesh: cap,
                                vertices: vertices
                            )
                        )
                        .Order()
                        .ToList();
                    Assert.Equal(LimbFixture.Triangles(source).Order().ToList(), halves);
                    AssertPieceKeepsWhatItDraws(source, result);
                    Assert.Empty(LimbFixture.OpenEdges(result.outerMesh!));
                    Assert.Empty(LimbFixture.OpenEdges(result.detachedMesh!));
                    Assert.Equal(1, result.boundaryLoopCount);
                    Assert.Equal(segments - 2, result.capTriangleCount);
                    result.DestroyMeshes();
                    source.Destroy();
                },
                iter: 60
            );
    }

    // The piece keeps the source vertices its triangles use, in order, and its caps after them; each as the body
    // draws it, slid onto the cut or not, so that the figure's numbers it lists find the same place on the body.
    private static void AssertPieceKeepsWhatItDraws(
        Mesh source,
        DismembermentMeshBuildResult result
    )
    {
        var piece = result.detachedMesh!;
        var vertices = result.detachedVertices;
        var n = source.VertexCount;
        Assert.Equal(piece.VertexCount, vertices.Length);
        var caps = vertices.Count(v => v >= n);
        var drawn = LimbFixture
            .Triangles(piece)
            .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
            .ToHashSet();
        Assert.Equal(piece.VertexCount, drawn.Count);
        for (var k = 0; k < vertices.Length; k++)
        {
            if (k > 0)
                Assert.True(vertices[k] > vertices[k - 1], $"vertex {k} is out of order");
            if (k >= vertices.Length - caps)
            {
                Assert.Equal(n + k - (vertices.Length - caps), vertices[k]);
                continue;
            }
            var body = result.outerMesh!;
            Assert.Equal(body.Positions[vertices[k]], piece.Positions[k]);
            Assert.Equal(body.Normals[vertices[k]], piece.Normals[k]);
            Assert.Equal(body.Uv[vertices[k]], piece.Uv[k]);
        }
    }

    [Fact]
    public void The_loop_runs_round_the_remaining_side_of_the_cut_and_closes_across_the_uv_seam()
    {
        var source = LimbFixture.Build(segments: 8, rings: 6, cutRing: 3);
        var result = Split(source, LimbFixture.Options());
        var loop = Assert.Single(result.boundaryLoops);
        // The triangles above ring 2 reach the cut ring's weight 0.6, so ring 2 is the boundary, slid up to where
        // the weight crosses 0.5, five sixths of the way to ring 3; its seam copy welds to its first vertex, so the
        // loop has eight points, not nine.
        Assert.Equal(8, loop.sourceVertexIndices.Length);
        var height = (2 + 5 / 6f) * LimbFixture.RingSpacing;
        Assert.All(loop.boundaryLocalPositions, p => Assert.Equal(height, p.Y, 5));
        Assert.Equal(0, loop.sourceSubmeshIndex);
        // Each edge starts where its point lies, though at the seam through the copy that its triangle uses.
        var p = source.Positions;
        for (var i = 0; i < 8; i++)
            Assert.Equal(p[loop.sourceVertexIndices[i]], p[loop.edgeFromSourceIndices[i]]);
        Assert.Equal(p[loop.sourceVertexIndices[1]], p[loop.edgeToSourceIndices[0]]);
        Assert.All(loop.boundaryUV, uv => Assert.Equal(height / 0.5f, uv.Y, 5));
        result.DestroyMeshes();
    }

    [Fact]
    public void Caps_face_out_of_their_side_and_cover_the_wound()
    {
        var source = LimbFixture.Build();
        var result = Split(source, LimbFixture.Options(uvMode: DismembermentCapUvMode.CenteredFit));
        var outer = result.outerMesh!;
        var detached = result.detachedMesh!;
        var n = source.VertexCount;
        Assert.Equal(n + 8, outer.VertexCount);
        // The piece keeps the vertices it draws, its cap's last.
        var d = detached.VertexCount - 8;
        Assert.Equal(result.detachedVertices[d..], Enumerable.Range(n, 8));
        // The remaining body lies below the cut: its cap faces up, the piece's down.
        Assert.All(outer.Normals[n..], v => Assert.Equal(1f, v.Y, 4));
        Assert.All(detached.Normals[d..], v => Assert.Equal(-1f, v.Y, 4));
        var uvs = outer.Uv[n..];
        Assert.Equal(0.02f, uvs.Min(u => Math.Min(u.X, u.Y)), 4);
        Assert.Equal(0.98f, uvs.Max(u => Math.Max(u.X, u.Y)), 4);
        // A cap vertex keeps its source vertex's weights on the remaining side, and hangs on bone 1 on the piece.
        for (var q = 0; q < 8; q++)
        {
            Assert.NotEmpty(outer.GetBoneWeights(n + q).ToArray());
            Assert.Equal([new BoneWeight(1, 1f)], detached.GetBoneWeights(d + q).ToArray());
        }
        result.DestroyMeshes();
        Assert.False(outer.IsAlive);
        Assert.False(detached.IsAlive);
    }

    [Fact]
    public void A_second_cut_reuses_the_cap_submesh_and_keeps_one_name_suffix()
    {
        var first = Split(
            LimbFixture.Build(rings: 8, cutRing: 6, name: "Body"),
            LimbFixture.Options()
        );
        Assert.Equal("Body Dismembered Source", first.outerMesh!.Name);
        Assert.Equal("Body Detached", first.detachedMesh!.Name);
        var remaining = first.outerMesh!;
        // Weight the middle rings to bone 1 again, as a cut further up the same limb would.
        var counts = remaining.BonesPerVertex.ToArray();
        var weights = new List<BoneWeight>();
        var p = remaining.Positions;
        for (var v = 0; v < remaining.VertexCount; v++)
        {
            counts[v] = 1;
            weights.Add(new BoneWeight(p[v].Y > 0.25f ? 1 : 0, 1f));
        }
        remaining.SetBoneWeights(counts, [.. weights]);
        var second = Split(
            remaining,
            LimbFixture.Options(existingCapSubmesh: first.capSubmeshIndex)
        );
        Assert.Equal(first.capSubmeshIndex, second.capSubmeshIndex);
        Assert.Equal(remaining.SubMeshCount, second.outerMesh!.SubMeshCount);
        Assert.Equal("Body Dismembered Source", second.outerMesh!.Name);
        Assert.Equal("Body Detached", second.detachedMesh!.Name);
        Assert.Empty(LimbFixture.OpenEdges(second.outerMesh!));
    }

    [Theory]
    [InlineData(1f, false, "No triangles exceeded the selected bone-weight threshold.")]
    [InlineData(0.5f, true, "The target bone is not used by this renderer.")]
    public void Nothing_to_cut_is_reported_as_untouched(
        float threshold,
        bool emptyMask,
        string message
    )
    {
        var status = DismembermentMeshBuilder.Build(
            LimbFixture.Build(),
            emptyMask ? [] : LimbFixture.UpperBone,
            LimbFixture.Options(threshold),
            out var result,
            out var error
        );
        Assert.Equal(DismembermentMeshBuildStatus.NoAffectedTriangles, status);
        Assert.Null(result);
        Assert.Equal(message, error);
    }

    public static TheoryData<string, string> Refusals =>
        new()
        {
            { "none", "The renderer has no mesh." },
            { "unskinned", "Mesh 'Limb' has inconsistent modern bone-weight data." },
            { "lines", "Mesh 'Limb' submesh 1 is not triangle topology." },
            { "empty", "Mesh 'Empty' contains no renderable geometry." },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_mesh_it_cannot_split_is_refused_by_name(string kind, string message)
    {
        var source = kind switch
        {
            "none" => null,
            "empty" => new Mesh("Empty"),
            "unskinned" => Unskinned(LimbFixture.Build()),
            _ => LimbFixture.Build(),
        };
        if (kind == "lines")
            source!.SetIndices([0, 1], 1, topology: MeshTopology.Lines);
        var status = DismembermentMeshBuilder.Build(
            source,
            LimbFixture.UpperBone,
            LimbFixture.Options(),
            out var result,
            out var error
        );
        Assert.Equal(DismembermentMeshBuildStatus.InvalidSource, status);
        Assert.Null(result);
        Assert.Equal(message, error);
    }

    private static Mesh Unskinned(Mesh skinned)
    {
        var mesh = new Mesh(skinned.Name) { Positions = skinned.Positions };
        mesh.SetIndices(skinned.GetIndices(0));
        return mesh;
    }

    [Fact]
    public void Everything_detached_leaves_no_loop_and_empty_submeshes()
    {
        var source = LimbFixture.Build(submeshes: 2);
        var all = new DismembermentMeshBuildOptions(0f, -1, true, true, 0.25f);
        var status = DismembermentMeshBuilder.Build(
            source,
            [true, true],
            all,
            out var everything,
            out _
        );
        Assert.Equal(DismembermentMeshBuildStatus.Success, status);
        Assert.Equal(0, everything!.boundaryLoopCount);
        Assert.Equal(-1, everything.capSubmeshIndex);
        Assert.Equal(2, everything.outerMesh!.SubMeshCount);
        Assert.Equal(0, everything.outerMesh.TriangleCount);
        Assert.Equal(source.TriangleCount, everything.detachedMesh!.TriangleCount);
        everything.DestroyMeshes();
    }

    [Theory]
    [InlineData(0.05f, 24)]
    [InlineData(0.15f, 40)]
    public void A_garment_is_left_open_and_shows_its_inside_near_the_cut(
        float depth,
        int bandTriangles
    )
    {
        // Cloth is classified by the middle weight of each triangle: of the row from ring 2 to ring 3, the triangle
        // with one corner on ring 3 stays and the one with two leaves, so the cloth parts along the row's diagonals,
        // and its loop's points, slid onto the threshold, lie half way between the rings.
        var source = LimbFixture.Build(segments: 8, rings: 6, cutRing: 3, cutRingWeight: 1f);
        var n = source.VertexCount;
        var options = new DismembermentMeshBuildOptions(
            0.5f,
            -1,
            true,
            true,
            0.25f,
            doubleSidedDepthMeters: depth,
            capEligibleVertices: new bool[n],
            doubleSidedVertices: [.. Enumerable.Repeat(true, n)]
        );
        var result = Split(source, options);
        Assert.Equal(-1, result.capSubmeshIndex);
        var loop = Assert.Single(result.boundaryLoops);
        Assert.Equal(16, loop.sourceVertexIndices.Length);
        Assert.All(loop.boundaryLocalPositions, p => Assert.Equal(0.25f, p.Y, 4));
        var sourceTriangles = LimbFixture.Triangles(source).ToHashSet();
        var outerBand = LimbFixture
            .Triangles(result.outerMesh!)
            .Where(t => !sourceTriangles.Contains(t))
            .ToList();
        Assert.Equal(bandTriangles, outerBand.Count);
        Assert.All(outerBand, t => Assert.Contains((t.Item1, t.Item3, t.Item2), sourceTriangles));
        Assert.Equal(n, result.outerMesh!.VertexCount);
        Assert.NotEmpty(LimbFixture.OpenEdges(result.outerMesh!));
        result.DestroyMeshes();
    }

    // A garment is parted by its weights smoothed across its triangles, so that ragged weights give a clean line;
    // skin keeps its own. On this limb the smoothing moves the cut of a garment by a row's worth of triangles.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_garment_s_triangles_are_parted_by_smoothed_weights(bool garment)
    {
        var source = LimbFixture.Build(segments: 8, rings: 6, cutRing: 3, cutRingWeight: 0.3f);
        var n = source.VertexCount;
        int Detached(float smoothing)
        {
            var options = new DismembermentMeshBuildOptions(
                0.4f,
                -1,
                false,
                false,
                0.25f,
                clothingCutSmoothing: smoothing,
                capEligibleVertices: new bool[n],
                doubleSidedVertices: [.. Enumerable.Repeat(garment, n)]
            );
            var result = Split(source, options);
            var count = result.detachedMesh!.TriangleCount;
            result.DestroyMeshes();
            return count;
        }
        var (plain, smoothed) = (Detached(0), Detached(1));
        if (garment)
            Assert.NotEqual(plain, smoothed);
        else
            Assert.Equal(plain, smoothed);
    }

    // A garment triangle goes whole to the side its middle weight picks, so the line between the sides runs along
    // the garment's own edges, a row's height apart on this limb. Both halves end on the threshold instead: every
    // open edge of either lies where the limb's weight crosses it, the UV seam's two sides together, and the vertices
    // slid there carry what the limb has at that height.
    [Theory]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0.6f, 0.5f, 0.2833f)]
    [InlineData(0.3f, 0.4f, 0.3143f)]
    public void A_cut_garment_ends_where_its_weight_crosses_the_threshold(
        float cutRingWeight,
        float threshold,
        float height
    )
    {
        var source = LimbFixture.Build(
            segments: 8,
            rings: 6,
            cutRing: 3,
            cutRingWeight: cutRingWeight
        );
        var n = source.VertexCount;
        // The limb's own height as a blend shape, so that a slid vertex's delta tells where it was taken from.
        source.AddBlendShapeFrame(
            "Height",
            1f,
            [.. source.Positions.Select(p => new Vector3(0, p.Y, 0))]
        );
        var options = new DismembermentMeshBuildOptions(
            threshold,
            -1,
            true,
            true,
            0.25f,
            capEligibleVertices: new bool[n],
            doubleSidedVertices: [.. Enumerable.Repeat(true, n)]
        );
        var result = Split(source, options);
        var vMetresPerUnit = LimbFixture.RingSpacing * 5;
        foreach (
            var (mesh, vertices) in new[]
            {
                (result.outerMesh!, Enumerable.Range(0, n).ToArray()),
                (result.detachedMesh!, result.detachedVertices),
            }
        )
        {
            var open = LimbFixture.OpenEdges(mesh);
            Assert.NotEmpty(open);
            Assert.All(open, e =>
                Assert.InRange(
                    MathF.Max(MathF.Abs(e.Item1.Y - height), MathF.Abs(e.Item2.Y - height)),
                    0f,
                    0.001f
                )
            );
            var deltas = mesh.GetBlendShape(0).Frames[0].PositionDeltas;
            var onEdge = LimbFixture
                .Triangles(mesh)
                .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
                .Distinct()
                .Where(j => MathF.Abs(mesh.Positions[j].Y - height) < 0.001f)
                .ToList();
            Assert.NotEmpty(onEdge);
            foreach (var j in onEdge)
            {
                var p = mesh.Positions[j];
                Assert.Equal(p.Y / vMetresPerUnit, mesh.Uv[j].Y, 3);
                Assert.Equal(source.Uv[vertices[j]].X, mesh.Uv[j].X, 4);
                Assert.Equal(p.Y, deltas[j].Y, 4);
                Assert.Equal(1f, mesh.Normals[j].Length(), 4);
                Assert.Equal(LimbFixture.Radius, new Vector2(p.X, p.Z).Length(), 4);
            }
            if (mesh == result.outerMesh)
                Assert.All(onEdge, j =>
                    Assert.Equal(
                        threshold,
                        mesh.GetBoneWeights(j).ToArray().Where(w => w.Bone == 1).Sum(w => w.Weight),
                        3
                    )
                );
        }
        var loop = Assert.Single(result.boundaryLoops);
        Assert.All(loop.boundaryLocalPositions, p => Assert.Equal(height, p.Y, 3));
        result.DestroyMeshes();
    }

    // Skin is parted by its largest weight and a garment by its middle one, so the skin's cut ran a row of triangles
    // below the sleeve's: on the piece a band of skin stood out past the sleeve's end. Both end on the threshold now,
    // each half's skin closed by its cap there, right under the sleeve's edge.
    [Theory]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0.6f, 0.5f, 0.2833f)]
    [InlineData(0.3f, 0.4f, 0.3143f)]
    public void Skin_and_its_cap_end_where_the_sleeve_over_them_ends(
        float cutRingWeight,
        float threshold,
        float height
    )
    {
        var source = LimbFixture.Sleeved(cutRingWeight);
        var options = new DismembermentMeshBuildOptions(
            threshold,
            -1,
            true,
            true,
            0.25f,
            capEligibleSubmeshes: [true, false],
            doubleSidedSubmeshes: [false, true]
        );
        var result = Split(source, options);
        Assert.Equal(2, result.capSubmeshIndex);
        foreach (
            var (mesh, piece) in new[] { (result.outerMesh!, false), (result.detachedMesh!, true) }
        )
        {
            var p = mesh.Positions;
            var sleeveEdge = LimbFixture.OpenEdges(mesh);
            Assert.NotEmpty(sleeveEdge);
            Assert.All(sleeveEdge, e =>
            {
                Assert.Equal(height, e.Item1.Y, 0.001f);
                Assert.Equal(
                    LimbFixture.Radius * 1.1f,
                    new Vector2(e.Item1.X, e.Item1.Z).Length(),
                    4
                );
            });
            var skin = LimbFixture
                .Triangles(mesh, onlySubmesh: 0)
                .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
                .Select(j => p[j].Y)
                .ToList();
            if (piece)
                Assert.InRange(skin.Min(), height - 0.001f, 1f);
            else
                Assert.InRange(skin.Max(), -1f, height + 0.001f);
            var cap = LimbFixture
                .Triangles(mesh, onlySubmesh: 2)
                .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
                .ToList();
            Assert.NotEmpty(cap);
            Assert.All(cap, j => Assert.Equal(height, p[j].Y, 0.001f));
        }
        result.DestroyMeshes();
        source.Destroy();
    }
}
