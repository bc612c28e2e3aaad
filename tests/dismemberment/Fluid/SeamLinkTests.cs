using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

public sealed class SeamLinkTests
{
    // Two triangles that share a corner's position and normal but lie on two UV islands.
    private static Mesh TwoIslands(Vector2 secondCorner)
    {
        var mesh = new Mesh("islands")
        {
            Positions =
            [
                new(0, 0, 0),
                new(1, 0, 0),
                new(0, 1, 0),
                new(0, 0, 0),
                new(-1, 0, 0),
                new(0, -1, 0),
            ],
            Normals = [.. Enumerable.Repeat(Vector3.UnitZ, 6)],
        };
        mesh.SetUvs(
            0,
            [
                new(0.25f, 0.25f),
                new(0.4f, 0.25f),
                new(0.25f, 0.4f),
                secondCorner,
                new(0.9f, 0.75f),
                new(0.75f, 0.9f),
            ]
        );
        mesh.SetIndices([0, 1, 2, 3, 4, 5], 0);
        return mesh;
    }

    private static int OneSlot(int vertex) => 0;

    // A long edge of the surface cut open by a seam: one copy on each island, 0.4 of the atlas long (13 texels of
    // 33), the first island's copy at u = 0.2 and the second's at u = 0.7.
    private static Mesh TwoIslandsAlongAnEdge()
    {
        var mesh = new Mesh("seam edge")
        {
            Positions =
            [
                new(0, 0, 0),
                new(0, 1, 0),
                new(1, 0, 0),
                new(0, 0, 0),
                new(0, 1, 0),
                new(-1, 0, 0),
            ],
            Normals = [.. Enumerable.Repeat(Vector3.UnitZ, 6)],
        };
        mesh.SetUvs(
            0,
            [
                new(0.2f, 0.2f),
                new(0.2f, 0.6f),
                new(0.4f, 0.2f),
                new(0.7f, 0.2f),
                new(0.7f, 0.6f),
                new(0.5f, 0.2f),
            ]
        );
        mesh.SetIndices([0, 1, 2, 3, 5, 4], 0);
        return mesh;
    }

    // Linked at its two ends alone, the texels along the middle of a seam's edge sent no film across, and those past
    // an island's border held none of the film across to show. Each links to the same place across: as far along
    // the seam, and as far into the other island as it lies outside its own (the first island lies right of its
    // copy of the edge, at u = 0.2 or 6.4 texels, the second left of its own, at 22.4 texels).
    [Theory]
    [InlineData(5, 22.4f - 1.4f)]
    [InlineData(6, 22.4f - 0.4f)]
    [InlineData(22, 6.4f)]
    [InlineData(23, 6.4f + 0.6f)]
    public void A_seam_edge_is_linked_along_its_whole_length_to_the_same_place_across(
        int column,
        float across
    )
    {
        var pixels = SeamLinks.BuildSeamLinks(TwoIslandsAlongAnEdge(), 0, OneSlot, 33, 33);
        for (var row = 7; row <= 18; row++)
        {
            var link = Texel(pixels, 33, column, row);
            Assert.True(link.W == 1, $"texel ({column}, {row}) is not linked");
            Assert.Equal(across, link.X * 32, 1);
            Assert.Equal(row, link.Y * 32, 1);
        }
    }

    // Where the long edge's two copies lie on two slots, as the upper arm's last ring and the elbow's first do, film
    // meets a border it can't cross: the texels up to one and a half texels outside it and two inside hold their
    // signed distance from it (the edge at 6.6 texels of 33, the island to its right), the rest none. The same copies
    // on one slot are a seam, linked instead; an edge with no copy across is the surface's own end, as a cut's rim.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Texels_beside_a_border_with_another_slot_fade_in_from_it(bool twoSlots, bool marked)
    {
        var mesh = TwoIslandsAlongAnEdge();
        var groups = SeamVertexGroups.Of(mesh, twoSlots ? v => v < 3 ? 0 : 1 : OneSlot)!;
        var texels = new byte[33 * 33];
        groups.Borders(mesh, 0, 33, 33, texels);

        byte[] row = [.. Enumerable.Range(0, 12).Select(x => texels[12 * 33 + x])];
        byte[] expected = marked
            ?
            [
                255,
                255,
                255,
                255,
                255,
                SlotBorders.Code(-1.1f),
                SlotBorders.Code(-0.1f),
                SlotBorders.Code(0.9f),
                SlotBorders.Code(1.9f),
                255,
                255,
                255,
            ]
            : [.. Enumerable.Repeat((byte)255, 12)];
        Assert.Equal(expected, row);
        if (!marked)
            Assert.All(texels, t => Assert.Equal(SlotBorders.Far, t));
    }

    [Fact]
    public void An_edge_with_no_copy_on_another_slot_is_no_border()
    {
        var mesh = TwoIslandsAlongAnEdge();
        mesh.Positions = [.. mesh.Positions.Select((p, v) => v < 3 ? p : p + Vector3.UnitZ)];
        var texels = new byte[33 * 33];
        SeamVertexGroups.Of(mesh, v => v < 3 ? 0 : 1)!.Borders(mesh, 0, 33, 33, texels);
        Assert.All(texels, t => Assert.Equal(SlotBorders.Far, t));
    }

    [Fact]
    public void The_same_point_on_two_slots_is_not_linked()
    {
        var pixels = SeamLinks.BuildSeamLinks(
            TwoIslands(new(0.75f, 0.75f)),
            0,
            v => v < 3 ? 0 : 1,
            33,
            33
        );
        Assert.DoesNotContain(1f, pixels.Where((_, i) => i % 4 == 3));
    }

    private static Vector4 Texel(float[] p, int w, int x, int y)
    {
        var i = (y * w + x) * 4;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void Copies_of_a_point_on_two_islands_point_at_each_other()
    {
        var pixels = SeamLinks.BuildSeamLinks(TwoIslands(new(0.75f, 0.75f)), 0, OneSlot, 33, 33);
        // (0.25, 0.25) of a 33-wide texture is texel 8; its 3 × 3 block points across.
        Assert.Equal(new Vector4(0.75f, 0.75f, 0, 1), Texel(pixels, 33, 7, 9));
        Assert.Equal(new Vector4(0.25f, 0.25f, 0, 1), Texel(pixels, 33, 24, 24));
        Assert.Equal(new Vector4(-1, -1, 0, 0), Texel(pixels, 33, 16, 16));
    }

    [Fact]
    public void Copies_within_two_texels_are_one_place_and_are_not_linked()
    {
        var pixels = SeamLinks.BuildSeamLinks(
            TwoIslands(new(0.25f + 1.5f / 33, 0.25f)),
            0,
            OneSlot,
            33,
            33
        );
        Assert.DoesNotContain(1f, pixels.Where((_, i) => i % 4 == 3));
    }

    [Fact]
    public void A_mesh_without_uvs_or_a_missing_submesh_links_nothing()
    {
        var noUv = new Mesh("bare") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        noUv.SetIndices([0, 1, 2], 0);
        Assert.All(
            SeamLinks.BuildSeamLinks(noUv, 0, OneSlot, 8, 8).Where((_, i) => i % 4 == 3),
            a => Assert.Equal(0, a)
        );
        Assert.All(
            SeamLinks
                .BuildSeamLinks(TwoIslands(new(0.75f, 0.75f)), 3, OneSlot, 8, 8)
                .Where((_, i) => i % 4 == 3),
            a => Assert.Equal(0, a)
        );
    }

    [Fact]
    public void A_link_at_the_corner_writes_only_the_texels_inside()
    {
        var pixels = new float[4 * 4 * 4];
        SeamLinks.WriteSeamLink(pixels, 4, 4, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var linked = Enumerable.Range(0, 16).Count(i => pixels[i * 4 + 3] == 1);
        Assert.Equal(4, linked);
        Assert.Equal(1, Texel(pixels, 4, 1, 1).W);
    }

    [Fact]
    public void Weights_enter_the_hash_bone_by_bone()
    {
        var mesh = TwoIslands(new(0.75f, 0.75f));
        mesh.SetBoneWeights(
            [1, 1, 0, 1, 2, 0],
            [new(0, 1), new(2, 1), new(0, 1), new(0, 0.5f), new(1, 0.5f)]
        );
        var h = SeamLinks.BuildWeightHashes(mesh);
        Assert.Equal(h[0], h[3]);
        Assert.NotEqual(h[0], h[1]);
        Assert.Equal(17, h[2]);
        Assert.Equal(unchecked(((17 * 397) ^ 0) * 397 ^ 10000), h[0]);
    }

    // The figure's two islands and, after them, a cap's corner at the shared point on a third island, as a cut
    // makes it. Moved, the figure's second shared corner stands elsewhere in the cut mesh, as a cut slides the
    // vertices of its capped edge onto the threshold: at the cap's corner, or apart from every other vertex; a
    // corner reweighted keeps its place but weights its own bone.
    public enum CornerMove
    {
        None,
        OntoTheCap,
        Apart,
        Reweighted,
    }

    private static Mesh CutFrom(Mesh figure, CornerMove move)
    {
        var positions = figure.Positions.ToList();
        if (move == CornerMove.OntoTheCap)
            positions[3] = new Vector3(0.5f, 0.5f, 0);
        else if (move == CornerMove.Apart)
            positions[3] = new Vector3(0, 0, 0.5f);
        positions.AddRange([new(0, 0, 0), new(0.5f, 0.5f, 0), new(0.5f, 0, 0)]);
        var mesh = new Mesh("cut")
        {
            Positions = [.. positions],
            Normals = [.. Enumerable.Repeat(Vector3.UnitZ, 9)],
        };
        mesh.SetUvs(0, [.. figure.Uv, new(0.1f, 0.8f), new(0.2f, 0.8f), new(0.1f, 0.9f)]);
        mesh.SetIndices([3, 4, 5, 6, 7, 8], 0);
        mesh.SetBoneWeights(
            [.. Enumerable.Repeat((byte)1, 9)],
            [
                .. Enumerable
                    .Range(0, 9)
                    .Select(v => new BoneWeight(
                        move == CornerMove.Reweighted && v == 3 ? 1 : 0,
                        1
                    )),
            ]
        );
        return mesh;
    }

    private static Mesh Weighted(Mesh figure)
    {
        figure.SetBoneWeights(
            [.. Enumerable.Repeat((byte)1, 6)],
            [.. Enumerable.Repeat(new BoneWeight(0, 1), 6)]
        );
        return figure;
    }

    // The links a cut mesh takes from the figure's groups are those it would find from its own: the shared corner
    // moved or reweighted is grouped again where it now stands, with the cap's corner when it stands there.
    [Theory]
    [InlineData(CornerMove.None, 1f)]
    [InlineData(CornerMove.OntoTheCap, 0f)]
    [InlineData(CornerMove.Apart, 0f)]
    [InlineData(CornerMove.Reweighted, 0f)]
    public void A_cut_mesh_links_its_seams_from_the_figure_s_groups_as_from_its_own(
        CornerMove move,
        float capLinked
    )
    {
        var figure = Weighted(TwoIslands(new(0.75f, 0.75f)));
        var cut = CutFrom(figure, move);
        Func<int, int> slots = OneSlot;
        var kept = SeamVertexGroups.Of(figure, slots)!;

        Assert.True(kept.Leads(cut, slots), "the cut mesh did not take the figure's groups over");
        var taken = kept.For(cut)!.Links(cut, 0, 33, 33);
        var fresh = SeamLinks.BuildSeamLinks(cut, 0, slots, 33, 33);
        Assert.Equal(fresh, taken);
        // The cap's corner at the figure's shared point links to the island the submesh still uses there.
        Assert.Equal(capLinked, Texel(taken, 33, RoundToTexel(0.1f), RoundToTexel(0.8f)).W);
    }

    // The figure's groups refit one set of working groups to each cut mesh in turn, where a cut's own frame made them
    // anew: each mesh still links as from its own groups, and a cut again like the last takes them over without
    // garbage.
    [Fact]
    public void Cut_meshes_taking_the_figure_s_groups_over_one_after_another_each_link_as_their_own()
    {
        var figure = Weighted(TwoIslands(new(0.75f, 0.75f)));
        Func<int, int> slots = OneSlot;
        var kept = SeamVertexGroups.Of(figure, slots)!;
        foreach (
            var move in (CornerMove[])[CornerMove.OntoTheCap, CornerMove.None, CornerMove.Apart]
        )
        {
            var cut = CutFrom(figure, move);
            Assert.Equal(
                SeamLinks.BuildSeamLinks(cut, 0, slots, 33, 33),
                kept.For(cut)!.Links(cut, 0, 33, 33)
            );
        }

        var again = CutFrom(figure, CornerMove.Apart);
        var texels = kept.For(again)!.Links(again, 0, 33, 33);
        var before = GC.GetAllocatedBytesForCurrentThread();
        kept.For(again)!.Links(again, 0, 33, 33, texels);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
    }

    // A mesh that moved most of the figure's vertices is another's: it is grouped afresh.
    [Fact]
    public void A_mesh_that_moved_most_of_the_figure_s_vertices_does_not_take_its_groups_over()
    {
        var figure = Weighted(TwoIslands(new(0.75f, 0.75f)));
        var other = CutFrom(figure, CornerMove.None);
        other.Positions = [.. other.Positions.Select(p => p + Vector3.UnitX)];
        var kept = SeamVertexGroups.Of(figure, OneSlot)!;

        Assert.False(kept.Leads(other, OneSlot));
        Assert.Equal(
            SeamLinks.BuildSeamLinks(other, 0, OneSlot, 33, 33),
            kept.For(other)!.Links(other, 0, 33, 33)
        );
    }

    // A cut's bleed writes its links in the cut's own frame, into texels it keeps: nothing is allocated there, even
    // when the runtime's shared pools have let their arrays go as memory ran short.
    [Fact]
    public void A_bleed_s_links_written_into_its_own_texels_allocate_nothing_when_memory_runs_short()
    {
        var mesh = TwoIslands(new(0.75f, 0.75f));
        var groups = SeamVertexGroups.Of(mesh, OneSlot)!;
        var texels = groups.Links(mesh, 0, 33, 33);
        var expected = texels.ToArray();

        using var dry = new SharedPoolsRunDry();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = groups.Links(mesh, 0, 33, 33, texels);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(texels, again);
        Assert.Equal(expected, again);
        Assert.True(allocated == 0, $"writing the links allocated {allocated:N0} B");
    }

    private static int RoundToTexel(float uv) => (int)MathF.Round(uv * 32);
}
