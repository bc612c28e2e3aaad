/*
 * Runs whole cuts on a dressed figure and checks the geometry they produce, their undoing, their
 * refusals and their events. The tests share the base class's SpawnCuttable and Cut, and compare
 * the renderer's mesh, materials and bounds with what was recorded before the first cut. The last
 * test plays random sequences of cuts, resets and undos and looks for anything left behind.
 */
using CsCheck;

namespace Brelvin.Dismemberment.Tests;

public sealed class CutPipelineTests : CutTest
{
    [Theory]
    [InlineData(HumanBone.LeftLowerArm)]
    [InlineData(HumanBone.Head)]
    [InlineData(HumanBone.RightLowerLeg)]
    [InlineData(HumanBone.RightIndexProximal)]
    public void A_cut_parts_the_figure_into_two_meshes_that_hold_each_triangle_once_and_leave_no_new_hole(
        HumanBone bone
    )
    {
        var (avatar, cutting) = SpawnCuttable();
        var renderer = avatar.Data!.Renderers[0]!;
        var source = renderer.Mesh!;
        // Edges already open in the source are recorded before the cut, so that only those it adds
        // are judged later.
        var sourceOpen = LimbFixture.OpenEdges(source).ToHashSet();

        var info = Cut(cutting, bone);

        var remaining = renderer.Mesh!;
        Assert.NotSame(source, remaining);
        var piece = Assert.Single(info.detachedRenderers!);
        var detached = piece.Mesh!;
        // The cut face is added as one submesh after the source's own: a source of 5 submeshes
        // gives 6, with the cap at index 5. The piece's cap is skipped by the same index.
        var cap = remaining.SubMeshCount - 1;
        Assert.Equal(source.SubMeshCount + 1, remaining.SubMeshCount);
        // The piece keeps only the vertices it draws, and says which of the figure's each is.
        var vertices = DismemberedPiece.Of(piece)!.FigureVerticesOf(piece)!;
        Assert.Equal(detached.VertexCount, vertices.Length);
        Assert.True(
            detached.VertexCount < source.VertexCount / 2,
            $"{detached.VertexCount} vertices"
        );
        // The piece numbers its vertices anew, so its triangles are translated back to the
        // figure's numbers before both halves are put together.
        var halves = LimbFixture
            .Triangles(remaining, skipSubmesh: cap)
            .Concat(LimbFixture.Triangles(detached, skipSubmesh: cap, vertices: vertices))
            .ToList();
        // The garments' bands add reversed copies; every other triangle is the source's, once.
        var sourceTriangles = LimbFixture.Triangles(source).ToHashSet();
        // The halves stay a list, not a set, so a triangle present in both appears twice and fails
        // the comparison, as a lost one does.
        var own = halves.Where(sourceTriangles.Contains).Order().ToList();
        Assert.Equal(sourceTriangles.Order().ToList(), own);
        // Swapping the last two corners turns a triangle over: an extra (4, 9, 7) is accepted only
        // if the source has (4, 7, 9).
        Assert.All(halves.Where(t => !sourceTriangles.Contains(t)), t =>
            Assert.Contains((t.Item1, t.Item3, t.Item2), sourceTriangles)
        );
        Assert.NotEmpty(LimbFixture.Triangles(remaining, onlySubmesh: cap));
        // What was open before (eyes, hems) may stay open; the cut itself opens nothing on the body.
        var opened = LimbFixture.OpenEdges(remaining).Where(e => !sourceOpen.Contains(e)).ToList();
        // New open edges are accepted on garments only; one that starts on the body means the cap
        // does not close the cut.
        Assert.DoesNotContain(opened, e => !ClothAt(avatar.Data!, cutting, remaining, e));
        Assert.Same(cutting.sliceFill, renderer.Materials[cap]);
        Assert.NotEmpty(info.cutSurfaces!);
        Assert.Contains(info.cutSurfaces!, s =>
            s.IsValid && s.boundaryClosed && s.overlayGroups.Contains("Skin")
        );
    }

    // Garments are left open on purpose, with their inside shown by the band: an edge that starts on cloth.
    private static bool ClothAt(
        KavuBuildData data,
        KavuDismemberment cutting,
        Mesh mesh,
        (Vector3 From, Vector3 To) edge
    )
    {
        // Compares positions rather than indices, because the edge is given by its end points.
        // Only its start is looked up, against the vertex range of each slot outside the body
        // group. The squared limit of 1e-6 is a distance of 0.001, and the bound on p.Length keeps
        // a range from running past a mesh with fewer vertices.
        var p = mesh.Positions;
        foreach (var slot in data.Slots)
        {
            if (cutting.UsesBodyGroup(slot))
                continue;
            for (
                var v = slot.VertexOffset;
                v < slot.VertexOffset + slot.VertexCount && v < p.Length;
                v++
            )
                if (Vector3.DistanceSquared(p[v], edge.From) < 1e-6f)
                    return true;
        }
        return false;
    }

    [Fact]
    public void Undo_gives_back_the_figure_as_it_was_and_destroys_every_mesh_and_piece_the_cuts_made()
    {
        var (avatar, cutting) = SpawnCuttable();
        var renderer = avatar.Data!.Renderers[0]!;
        var (mesh, materials, bounds) = (
            renderer.Mesh,
            renderer.Materials.ToArray(),
            renderer.LocalBounds
        );
        // Taken before the first cut, so that the count at the end also covers the mesh the figure
        // wore between the two cuts, which cutMeshes does not hold.
        var meshesBefore = LivingMeshes();

        var forearm = Cut(cutting, HumanBone.LeftLowerArm);
        var head = Cut(cutting, HumanBone.Head);
        var cutMeshes = new[]
        {
            renderer.Mesh!,
            forearm.detachedRenderers![0].Mesh!,
            head.detachedRenderers![0].Mesh!,
        };
        // One undo takes back both cuts, not just the last.
        Assert.True(cutting.TryUndoDismemberment(out var failure), failure);
        Step(3);

        Assert.Same(mesh, renderer.Mesh);
        Assert.Equal(materials, renderer.Materials);
        Assert.Equal(bounds, renderer.LocalBounds);
        Assert.True(mesh!.IsAlive);
        // The cuts' own meshes must be destroyed, while the figure's first mesh, checked just
        // above, must outlive them.
        Assert.All(cutMeshes, m => Assert.False(m.IsAlive));
        Assert.False(forearm.root!.Object.IsAlive);
        Assert.Empty(cutting.DetachedPieces);
        Assert.Equal(meshesBefore, LivingMeshes());
        Assert.Equal("", cutting.LastFailure);
        // The guard is gone with the cuts: the same bone can be cut again.
        Cut(cutting, HumanBone.LeftLowerArm);
    }

    [Fact]
    public void Refused_cuts_say_why_and_change_nothing()
    {
        var (avatar, cutting) = SpawnCuttable();
        var renderer = avatar.Data!.Renderers[0]!;
        // One good cut comes first, so that the bone can be refused as already cut and the
        // refusals have a changed figure to leave alone.
        Cut(cutting, HumanBone.Head);
        var mesh = renderer.Mesh;
        var meshes = LivingMeshes();

        Assert.False(cutting.TrySlice(HumanBone.Head, out var info, out var failure));
        Assert.Equal("Bone 'Head' has already been dismembered in this Kavu generation.", failure);
        Assert.Equal(DismembermentFailureReason.AlreadyDismembered, cutting.LastFailureReason);
        Assert.Null(info.root);

        Assert.False(cutting.TrySlice(HumanBone.LeftFoot, out _, out failure));
        Assert.Equal("LeftFoot is not in the Sliceable Human Bones list.", failure);

        // A new object under the avatar has no vertices weighted to it, so even the low threshold
        // of 0.125 finds nothing to cut.
        var unused = new SceneObject("Unused", avatar.Transform).Transform;
        Assert.False(cutting.TrySlice(unused, 0.125f, out _, out failure));
        Assert.Equal(DismembermentFailureReason.NoAffectedGeometry, cutting.LastFailureReason);
        Assert.Equal(
            "No Kavu renderer contains geometry above the 0.125 weight threshold for 'Unused'.",
            failure
        );

        // The whole figure is weighted under the avatar's own object, which lies above the skeleton's root.
        Assert.False(cutting.TrySlice(avatar.Transform, 0.5f, out _, out failure));
        Assert.Equal(DismembermentFailureReason.SkeletonCloneFailed, cutting.LastFailureReason);
        Assert.StartsWith(
            "Target bone 'Character' is not below Kavu's active skeleton root",
            failure
        );

        // The material is taken away last, since the refusals above must be reached for their own
        // reasons.
        cutting.sliceFill = null;
        Assert.False(cutting.TrySlice(HumanBone.RightHand, out _, out _));
        Assert.Equal(DismembermentFailureReason.MissingCapMaterial, cutting.LastFailureReason);

        Assert.Same(mesh, renderer.Mesh);
        // The one piece is the head from the successful cut; no refusal added another.
        Assert.Single(cutting.DetachedPieces);
        Assert.Equal(meshes, LivingMeshes());
    }

    [Fact]
    public void Listeners_hear_the_cut_once_it_is_whole_and_one_that_throws_spoils_nothing()
    {
        var (_, cutting) = SpawnCuttable();
        cutting.useEvents = true;
        var heard = new List<string>();
        // The faulty listener is on the first event and the recording one on the other, so a fault
        // that stopped the cut midway would leave the list empty.
        cutting.DismemberedEvent!.AddListener(
            (root, _) => throw new InvalidOperationException("listener fault")
        );
        cutting.DismembermentCompleted!.AddListener(r =>
            heard.Add($"{r.root!.Name} {r.sourceRenderers.Length} {cutting.DetachedPieces.Count}")
        );
        Cut(cutting, HumanBone.RightHand);
        // The text holds the piece's name, one source renderer and one detached piece: the piece
        // is already listed when the listener is called.
        Assert.Equal(["RightHand Dismembered 1 1"], heard);
        Errors.Clear();
    }

    [Fact]
    public void Many_cuts_resets_and_undos_in_any_order_leave_no_mesh_object_or_material_behind()
    {
        var (avatar, cutting) = SpawnCuttable();
        var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());
        var renderer = avatar.Data!.Renderers[0]!;
        var shown = renderer.Mesh;
        // Both ends are included, so with six limbs the numbers run from 0 to 7: 0 to 5 cut that
        // limb, 6 resets and destroys the detached pieces, 7 undoes. A sample has 4 to 12 such
        // steps.
        var steps = Gen.Int[0, Limbs.Length + 1].Array[4, 12];
        // The samples share one figure on one thread, so each must leave it whole for the next to
        // begin from.
        steps.Sample(
            ops =>
            {
                foreach (var op in ops)
                {
                    // The result is not checked, since a random sequence may well ask for a limb
                    // that is already cut and be refused.
                    if (op < Limbs.Length)
                        cutting.TrySlice(Limbs[op], out _, out _);
                    else if (op == Limbs.Length)
                        cutting.ResetDismemberment(destroyDetachedPieces: op % 2 == 0);
                    else
                        cutting.TryUndoDismemberment(out _, rebuildAvatar: false);
                    Step();
                }
                // Ends each sample on a whole figure, whatever the last step was. Its result is
                // ignored because there may be nothing left to undo.
                cutting.TryUndoDismemberment(out _, rebuildAvatar: false);
                Step(2);
                Assert.Same(shown, renderer.Mesh);
                // What the engine or the package made and dropped meanwhile may go; nothing a cut made may stay.
                Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r => !before.Contains(r));
                // Cleaning up must not go too far either: the mesh, materials and atlases that the
                // figure still uses have to survive every sequence.
                Assert.True(shown!.IsAlive);
                Assert.All(renderer.Materials, m => Assert.True(m!.IsAlive));
                Assert.All(avatar.Data!.Materials.SelectMany(g => g.Atlases), t =>
                    Assert.True(t.IsAlive)
                );
                Assert.Empty(cutting.DetachedPieces);
            },
            iter: 12,
            threads: 1
        );
    }
}
