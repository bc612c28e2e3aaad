/*
 * Pins down the separate steps of cutting a mesh in two by calling them directly on inputs small
 * enough to work out by hand. The steps covered are clamping the options, naming the outputs,
 * welding vertices, recording edge uses and tracing them into loops, filling a loop with a cap,
 * and writing bone weights and the final mesh. Each test builds its own data, so none depends on
 * another having run. Several assertions fix exact index order, not just shape, so a change that
 * yields an equally valid result in another order will fail here.
 */
namespace Brelvin.Dismemberment.Tests;

public sealed class SplitRulesTests
{
    [Fact]
    public void Options_bring_each_value_into_its_range()
    {
        var o = new DismembermentMeshBuildOptions(
            1.5f,
            -1,
            true,
            true,
            0f,
            seamWeldTolerance: 0f,
            capUvMode: (DismembermentCapUvMode)7,
            centeredCapUvPadding: 0.5f,
            doubleSidedDepthMeters: -1f,
            clothingCutSmoothing: float.NaN
        );
        // Out-of-range input is moved to the nearest bound instead of being rejected: 1.5 becomes
        // 1, and a zero tile size or weld tolerance becomes a small positive number, so later
        // divisions by them stay finite.
        Assert.Equal(1f, o.threshold);
        Assert.Equal(0.0001f, o.capUvMetersPerTile);
        Assert.Equal(0.000001f, o.seamWeldTolerance);
        // 7 matches no declared mode, and a C# enum cast doesn't check that, so the constructor
        // has to fall back to a known mode itself.
        Assert.Equal(DismembermentCapUvMode.MeterScaledTiled, o.capUvMode);
        Assert.Equal(0.25f, o.centeredCapUvPadding);
        Assert.Equal(0f, o.doubleSidedDepthMeters);
        // NaN needs its own handling, because comparisons with it are false and an ordinary clamp
        // would hand it through unchanged.
        Assert.Equal(0f, o.clothingCutSmoothing);
    }

    /// <summary>
    /// A suffix already on the name is replaced, even when it is the other one: "Body Detached" cut
    /// again gives "Body Dismembered Source", so names don't grow with repeated cuts. Null and
    /// blank names share one default stem.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body Dismembered Source", "Body Detached")]
    [InlineData("Body Detached", "Body Dismembered Source", "Body Detached")]
    [InlineData("Body Dismembered Source", "Body Dismembered Source", "Body Detached")]
    [InlineData("  ", "Kavu Mesh Dismembered Source", "Kavu Mesh Detached")]
    [InlineData(null, "Kavu Mesh Dismembered Source", "Kavu Mesh Detached")]
    public void Output_names_keep_a_single_suffix(string? source, string remaining, string detached)
    {
        Assert.Equal(
            remaining,
            DismembermentMeshBuilder.CreateOutputMeshName(source, "Dismembered Source")
        );
        Assert.Equal(detached, DismembermentMeshBuilder.CreateOutputMeshName(source, "Detached"));
    }

    /// <summary>
    /// The last two rows pass a tolerance of 0 straight to the weld, without the options' clamp.
    /// Points 0.0000005 apart still weld and points 0.000002 apart don't, so the weld applies a
    /// lower limit of its own.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, 0.0001f, true)]
    [InlineData(0.0002f, 0.0001f, false)]
    [InlineData(0.0000005f, 0f, true)]
    [InlineData(0.000002f, 0f, false)]
    public void Places_within_the_tolerance_weld_into_one(float apart, float tolerance, bool welded)
    {
        var map = DismembermentMeshBuilder.BuildCanonicalVertexMap(
            [new(0.3f, 0.2f, 0.1f), new(0.3f + apart, 0.2f, 0.1f), new(1, 1, 1)],
            tolerance
        );
        // The map holds canonical numbers, handed out in order of first appearance, not source
        // indices. When the first two points weld, the third is therefore 1 and not 2.
        Assert.Equal(welded ? [0, 0, 1] : new[] { 0, 1, 2 }, map);
    }

    [Fact]
    public void Ear_clipping_drops_a_point_on_a_side_without_a_sliver()
    {
        Vector2[] square = [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1)];
        var triangles = new List<int>();
        Assert.True(DismembermentMeshBuilder.TryTriangulatePolygon(square, triangles, []));
        // Point 1 lies midway along the side from 0 to 2, so an ear 0, 1, 2 would have no area.
        // The expected triangles instead fan from point 4 across both halves, with areas 0.25,
        // 0.25 and 0.5 that fill the unit square and keep its winding.
        Assert.Equal([4, 0, 1, 4, 1, 2, 2, 3, 4], triangles);
    }

    /// <summary>
    /// Tiled spans are the side divided by 0.25 metres per tile: 0.1 gives 0.4 and 0.012 gives
    /// 0.048. The centred fit ignores size and leaves 0.02 of padding at both ends, so it spans 1 -
    /// 2 * 0.02 = 0.96 for either square.
    /// </summary>
    [Theory]
    [InlineData(DismembermentCapUvMode.MeterScaledTiled, 0.1f, 0.4f)]
    [InlineData(DismembermentCapUvMode.CenteredFit, 0.1f, 0.96f)]
    [InlineData(DismembermentCapUvMode.MeterScaledTiled, 0.012f, 0.048f)]
    [InlineData(DismembermentCapUvMode.CenteredFit, 0.012f, 0.96f)]
    public void A_square_cap_spans_its_metres_tiled_or_the_padded_square_centred(
        DismembermentCapUvMode mode,
        float side,
        float span
    )
    {
        // The small square is a finger's cut: a few square centimetres of area is no degenerate loop.
        Vector3[] places = [new(0, 0, 0), new(side, 0, 0), new(side, 0, side), new(0, 0, side)];
        var vertices = new List<CapVertex>();
        var triangles = new List<int>();
        Assert.True(
            DismembermentMeshBuilder.TryAppendCap(
                [0, 1, 2, 3],
                places,
                false,
                0.25f,
                mode,
                0.02f,
                vertices,
                triangles,
                out _
            )
        );
        Assert.Equal(6, triangles.Count);
        Assert.Equal(span, vertices.Max(v => v.uv.X) - vertices.Min(v => v.uv.X), 4);
        Assert.Equal(span, vertices.Max(v => v.uv.Y) - vertices.Min(v => v.uv.Y), 4);
    }

    [Fact]
    public void A_flat_line_of_points_cannot_be_capped_and_leaves_the_lists_alone()
    {
        Vector3[] places = [new(0, 0, 0), new(0.1f, 0, 0), new(0.2f, 0, 0)];
        var vertices = new List<CapVertex>();
        var triangles = new List<int>();
        Assert.False(
            DismembermentMeshBuilder.TryAppendCap(
                [0, 1, 2],
                places,
                true,
                0.25f,
                DismembermentCapUvMode.MeterScaledTiled,
                0.02f,
                vertices,
                triangles,
                out var error
            )
        );
        Assert.Equal("boundary is degenerate", error);
        // The lists belong to the caller, so a cap that fails must not leave vertices or triangles
        // half appended.
        Assert.Empty(vertices);
        Assert.Empty(triangles);
    }

    [Fact]
    public void Two_rings_that_touch_at_one_point_are_not_a_boundary_that_can_be_traced()
    {
        // Two triangle fans round one shared vertex: its boundary neighbours are four.
        var uses = new EdgeUseMap();
        int[] canonical = [0, 1, 2, 3, 4];
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 0), (0, 3), (3, 4), (4, 0) })
        {
            // The two sides of the cut use an edge in opposite directions, as neighbouring
            // triangles of like winding do. Vertex 0 ends up joined to 1, 2, 3 and 4, which leaves
            // no single way onward for a trace.
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, a, b, true, 0);
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, b, a, false, 0);
        }
        Assert.False(
            DismembermentMeshBuilder.TryBuildBoundaryLoops(uses, new LoopTracing(), out var error)
        );
        Assert.Equal("Cut boundary is non-manifold at vertex 0 (degree 4, expected 2).", error);
    }

    [Fact]
    public void A_side_s_first_use_of_an_edge_gives_its_way_and_uses_in_two_submeshes_make_it_of_neither()
    {
        // A triangle's ring, welded from a garment's face (0 to 2) in submesh 0 and its lining (3 to 5), wound the
        // other way, in submesh 1: each side uses it from the face first, then from the lining.
        var uses = new EdgeUseMap();
        // Vertices 3 to 5 weld onto 0 to 2, so the lining's edge 3-4 counts as a further use of
        // the face's edge 0-1. That is why a single loop of three edges comes out.
        int[] canonical = [0, 1, 2, 0, 1, 2];
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 0) })
        {
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, a, b, true, 0);
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, b, a, false, 0);
        }
        foreach (var (a, b) in new[] { (3, 4), (4, 5), (5, 3) })
        {
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, b, a, true, 1);
            DismembermentMeshBuilder.AddEdgeUse(uses, canonical, a, b, false, 1);
        }
        var tracing = new LoopTracing();
        Assert.True(
            DismembermentMeshBuilder.TryBuildBoundaryLoops(uses, tracing, out var error),
            error
        );
        var loop = Assert.Single(tracing.traced);
        // -2 marks an edge used from more than one submesh, here 0 and 1, while -1 says that the
        // loop as a whole has no single source submesh.
        Assert.Equal([-2, -2, -2], loop.edgeSubmeshIndices);
        Assert.Equal(-1, loop.sourceSubmeshIndex);
        // Along the loop, each edge runs from the face's vertex at its start to the one at its end.
        Assert.Equal(loop.outerSourceIndices, loop.outerEdgeFromSourceIndices);
        Assert.Equal(
            [.. loop.outerSourceIndices.Skip(1), loop.outerSourceIndices[0]],
            loop.outerEdgeToSourceIndices
        );
        // Source indices come from the first use recorded on a side, so this holds only because
        // the face's edges are added before the lining's.
        Assert.All(loop.outerSourceIndices, v => Assert.InRange(v, 0, 2));
    }

    [Fact]
    public void The_piece_keeps_only_the_cut_bones_weights_in_their_proportions()
    {
        // Vertex 0: 0.7 on a cut bone, 0.3 on another; vertex 1: 0.5 and 0.25 cut, 0.25 not; vertex 2 is used by no
        // detached triangle and hangs on the fallback bone.
        var mesh = new Mesh("W")
        {
            Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One],
        };
        // The first array gives the number of weights per vertex, and the second holds them end to
        // end: two for vertex 0, three for vertex 1, then one each.
        mesh.SetBoneWeights(
            [2, 3, 1, 1],
            [
                new(1, 0.7f),
                new(0, 0.3f),
                new(1, 0.5f),
                new(2, 0.25f),
                new(0, 0.25f),
                new(1, 1f),
                new(2, 1f),
            ]
        );
        var detached = new Mesh("D") { Positions = mesh.Positions };
        DismembermentMeshBuilder.CopyBoneWeights(
            mesh,
            detached,
            [],
            4,
            [false, true, true],
            2,
            [
                [0, 1, 3],
            ]
        );
        Assert.Equal([new BoneWeight(1, 1f)], detached.GetBoneWeights(0).ToArray());
        var second = detached.GetBoneWeights(1).ToArray();
        // Dropping bone 0 leaves 0.5 + 0.25 = 0.75, and dividing by that sum brings the weights
        // back to 1: 0.5 / 0.75 = 2/3 and 0.25 / 0.75 = 1/3.
        Assert.Equal(2f / 3f, second[0].Weight, 5);
        Assert.Equal(1f / 3f, second[1].Weight, 5);
        // Vertex 2 was wholly on cut bone 1, yet it moves to bone 2 because the only detached
        // triangle is 0, 1, 3.
        Assert.Equal([new BoneWeight(2, 1f)], detached.GetBoneWeights(2).ToArray());
    }

    /// <summary>
    /// Source and cap vertices together decide the format. 65530 would fit 16-bit indices alone,
    /// but 65540 doesn't, while 65535 still does.
    /// </summary>
    [Theory]
    [InlineData(65530, 10, IndexFormat.UInt32)]
    [InlineData(65525, 10, IndexFormat.UInt16)]
    public void Many_cap_vertices_widen_the_indices(
        int sourceVertices,
        int caps,
        IndexFormat expected
    )
    {
        var source = new Mesh("Wide") { Positions = new Vector3[sourceVertices] };
        source.SetIndices([0, 1, 2]);
        source.SetBoneWeights(new byte[sourceVertices], []);
        var capVertices = Enumerable
            .Range(0, caps)
            .Select(i => new CapVertex(i, Vector3.UnitY, Vector4.UnitX, default))
            .ToList();
        var mesh = DismembermentMeshBuilder.BuildOutputMesh(
            source,
            "Out",
            [
                [0, 1, 2],
            ],
            capVertices,
            null,
            -1
        );
        Assert.Equal(expected, mesh.IndexFormat);
        // Only vertices 0 to 2 are in a triangle, yet the count includes the whole source: unused
        // vertices are kept, so source indices stay valid in the output.
        Assert.Equal(sourceVertices + caps, mesh.VertexCount);
        mesh.Destroy();
        source.Destroy();
    }
}
