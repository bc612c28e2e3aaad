namespace Brelvin.Dismemberment.Tests;

/// <summary>The blood of the demo's cuts: its size, the region it steps and the seams it links.</summary>
public sealed class DemoBloodTests : DemoTest
{
    // A window that opens on the demo builds it at the default tier, then applies the low one: the forearm's blood
    // must still run at the low tier's size, or its solver costs four times what the frame can give it.
    [Theory]
    [InlineData(1, 0, 256)]
    [InlineData(0, 1, 512)]
    public void The_bleeding_runs_at_the_size_of_the_tier_in_force_when_the_cut_is_made(
        int builtAt,
        int cutAt,
        int size
    )
    {
        Quality.Level = builtAt;
        var demo = OpenDemo();
        Quality.Level = cutAt;
        Step();

        Slice(demo.Cutting!, HumanBone.LeftLowerArm);
        Step(3);

        var state = demo.SurfaceDecals!.GetDebugTexture(
            RuntimeSurfaceDebugTexture.MobileFluidState,
            0
        );
        Assert.NotNull(state);
        Assert.Equal(size, Math.Max(state.Width, state.Height));
    }

    // The solver steps only the texels the film holds or can reach before it is looked at again: a stump's bleeding
    // covers a small part of the atlas, and gives what stepping every texel gives, texel for texel. Two bleeds of one
    // cut on one context, one of each kind, see the same surface, sources and steps. A region the film outran would
    // lose the film beyond it. The upper arm's boundary crosses seams onto islands far apart: the region keeps round
    // each (one rectangle round them all would step 15 % of the atlas here; the region keeps under 10 %). The neck's
    // ring lies along seams, whose far sides the region takes in.
    [Theory]
    [InlineData(HumanBone.LeftLowerArm, 4)]
    [InlineData(HumanBone.LeftUpperArm, 10)]
    [InlineData(HumanBone.Head, 4)]
    public void Stepping_the_film_s_region_bleeds_what_stepping_every_texel_bleeds(
        HumanBone bone,
        int share
    )
    {
        var demo = OpenDemoOnTheLowTier();
        DismembermentResult? cut = null;
        demo.Cutting!.DismembermentCompleted!.AddListener(r => cut = r);
        Assert.True(demo.Cutting.TrySlice(bone, out _, out var failure), failure);
        // The demo's own bleed starts in the frame after the cut; the test's two stand alone on the context.
        Step();
        var decals = demo.SurfaceDecals!;
        decals.ClearAll();
        AssertRegionBleedsAsEveryTexel(
            decals,
            profile => decals.StartBleed(cut, profile).IsValid,
            frames: 240,
            share: share,
            wetAtLeast: 50
        );
    }

    // A cut's bleed links the seams of its mesh from the figure's vertex groups, kept from before the cut, when the
    // mesh begins with the figure's vertices: grouping the figure's thousands again held up the forearm's cut frame
    // (and compiled its loops there) once the cut slid the vertices of its capped edges onto the threshold. Each
    // mesh the demo's forearm cut leaves on the body takes over its figure mesh's groups, and links what it would
    // link from its own.
    [Fact]
    public void The_forearm_s_cut_meshes_take_over_the_figure_s_seam_groups()
    {
        var demo = OpenDemoOnTheLowTier();
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        var before = data
            .Renderers.Where(r => r is { IsAlive: true })
            .ToDictionary(r => r!, r => r!.Mesh!);
        Func<int, int> slots = v => SeamLinks.FindSlotForVertexSafe(data.Slots, v);

        Assert.True(
            demo.Cutting.TrySlice(HumanBone.LeftLowerArm, out var cut, out var failure),
            failure
        );
        var renderers = cut!.sourceRenderers!;
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            var figure = before[renderer];
            var mesh = renderer.Mesh!;
            Assert.NotSame(figure, mesh);
            var kept = SeamVertexGroups.Of(figure, slots)!;
            Assert.True(
                kept.Leads(mesh, slots),
                $"{renderer.Name}'s cut mesh groups its vertices afresh"
            );
            Assert.Equal(
                SeamLinks.BuildSeamLinks(mesh, 0, slots, 128, 128),
                kept.For(mesh)!.Links(mesh, 0, 128, 128)
            );
        }
    }

    // A piece keeps only the vertices it draws, numbered afresh; its own blood must still find each vertex's slot
    // by the figure's number, or vertices of two slots that meet would be linked across the seam as one (or one
    // slot's split by its neighbour's). Its links are those of the piece laid out with the figure's numbers.
    [Fact]
    public void A_piece_s_own_blood_links_its_seams_as_the_figure_s_numbering_would()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Step();
        decals.ClearAll();
        Step();
        var blood = LowTierBlood();
        blood.detachedRoute = SurfaceFluidDetachedRoute.IndependentDetachedPiece;
        Assert.True(decals.StartBleed(cut, blood).IsValid);

        var piece = cut!.detachedRenderers[0];
        var context = Enumerable
            .Range(0, decals.ContextCount)
            .Single(i => decals.SeamsOf(i).Renderer == piece);
        var seams = decals.SeamsOf(context);
        var state = decals.FluidStates(context).Single();
        var vertices = DismemberedPiece.Of(piece)!.FigureVerticesOf(piece)!;
        var slots = cut.root!.Object.Scene.FindAll<KavuAvatar>().Single().Data!.Slots;
        var laidOut = LaidOutByFigure(piece.Mesh!, vertices);
        try
        {
            var expected = SeamLinks.BuildSeamLinks(
                laidOut,
                seams.Submesh,
                slots,
                state.Width,
                state.Height
            );
            // A texel that links points at a place in the atlas; one that doesn't reads -1.
            Assert.Contains(Enumerable.Range(0, expected.Length / 4), t => expected[t * 4] >= 0);
            Assert.Equal(expected, seams.Links);
        }
        finally
        {
            laidOut.Destroy();
        }
    }

    // The piece's mesh with each vertex at the figure's number of it, the numbers it lacks filled by unused
    // vertices apart from everything.
    private static Mesh LaidOutByFigure(Mesh piece, int[] vertices)
    {
        var n = vertices[^1] + 1;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var counts = new byte[n];
        for (var v = 0; v < n; v++)
            positions[v] = new Vector3(1000 + v, 0, 0);
        var weights = new List<BoneWeight>();
        var at = new int[n];
        for (var k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            positions[v] = piece.Positions[k];
            normals[v] = piece.Normals[k];
            uvs[v] = piece.Uv[k];
            counts[v] = piece.BonesPerVertex[k];
        }
        var own = new Dictionary<int, BoneWeight[]>();
        for (var k = 0; k < vertices.Length; k++)
            own[vertices[k]] = piece.GetBoneWeights(k).ToArray();
        for (var v = 0; v < n; v++)
            if (own.TryGetValue(v, out var w))
                weights.AddRange(w);
        var mesh = new Mesh("Laid out") { Positions = positions, Normals = normals };
        mesh.SetUvs(0, uvs);
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.SubMeshCount = piece.SubMeshCount;
        for (var s = 0; s < piece.SubMeshCount; s++)
            mesh.SetIndices([.. piece.GetIndices(s).ToArray().Select(i => vertices[i])], s);
        return mesh;
    }
}
