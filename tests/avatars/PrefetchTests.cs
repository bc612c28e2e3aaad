/*
 * Checks the two ways of preparing an avatar before it is needed: Prefetch, which must end with
 * its overlays painted, and PrefetchAhead with BuildAhead, which must give the same figure as
 * BuildNow. Both tests wait on the work through Done and pass built figures to OverlaysOf, which
 * destroys their mesh and atlases and returns the overlay assets. A figure must therefore be
 * compared before it goes there.
 */
namespace Brelvin.Avatars.Tests;

public sealed class PrefetchTests : AvatarTest
{
    [Fact]
    public void A_prefetch_is_over_only_once_every_overlay_of_its_look_is_painted()
    {
        var generator = KavuIndex.Instance.Generator;
        var look = new AvatarRecipe
        {
            Race = "Male",
            Wardrobe = ["face_m_1", "dealer_uniform", "bottom_m_0", "brows_m"],
        };
        // Built once only to learn which overlays the look uses; the assets outlive the destroyed
        // figure.
        var overlays = OverlaysOf(new AvatarAssembler(null, generator, look).BuildNow()!);
        // The cache lets every painting go, so that the prefetch has the overlays left to paint.
        var painted = KavuIndex.Instance.Painted;
        var budget = painted.Budget;
        // A budget of zero makes Trim drop what it can; the old budget is back before the
        // prefetch, or its paintings could be dropped as well.
        painted.Budget = 0;
        painted.Trim();
        painted.Budget = budget;
        // Guards the test itself: were the overlays still painted, the last assertion would hold
        // without the prefetch doing anything.
        var cold = overlays.Count(o => !o.AreTexturesMade);
        Assert.True(cold >= 3, $"only {cold} overlays were let go");

        Done(new AvatarAssembler(null, generator, look).Prefetch());

        Assert.All(overlays, o => Assert.True(o.IsPainted, $"{o} is still being painted"));
    }

    // Finished first: its atlases' merges begun before it is asked for, as a table's scene begins them before it
    // builds its room.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_built_ahead_on_the_workers_is_the_figure_built_at_once_byte_for_byte(
        bool finishedFirst
    )
    {
        var generator = KavuIndex.Instance.Generator;
        var look = new AvatarRecipe
        {
            Race = "Male",
            Wardrobe = ["face_m_2", "dealer_uniform", "bottom_m_0", "brows_m", "hair_m_2"],
            Dna = { ["upperMuscle"] = 0.61f },
        };
        look.Colors["Uniform"] = new SharedColor(new Color(0.3f, 0.1f, 0.1f), default, 0);
        var ahead = new AvatarAssembler(null, generator, look) { OneMaterial = true };
        var work = ahead.PrefetchAhead();
        if (finishedFirst)
        {
            // Asked while the workers are still at it, it begins nothing; asked once they are done, the merges.
            ahead.BeginFinishing();
            Done(work);
            ahead.BeginFinishing();
            ahead.BeginFinishing();
        }
        else
            Done(work);
        var early = ahead.BuildAhead()!;
        // A second assembler with the same recipe and settings, so the two figures differ only in
        // how they were built.
        var now = new AvatarAssembler(null, generator, look) { OneMaterial = true }.BuildNow()!;

        Assert.Equal(now.Mesh.Positions, early.Mesh.Positions);
        Assert.Equal(now.Mesh.Normals, early.Mesh.Normals);
        Assert.Equal(now.Mesh.Tangents, early.Mesh.Tangents);
        Assert.Equal(now.Mesh.Uv, early.Mesh.Uv);
        Assert.Equal(now.Mesh.SubMeshCount, early.Mesh.SubMeshCount);
        // Indices are compared for each submesh, so a triangle moved to another material shows up
        // even where the vertices agree.
        for (var s = 0; s < now.Mesh.SubMeshCount; s++)
            Assert.Equal(now.Mesh.GetIndices(s).ToArray(), early.Mesh.GetIndices(s).ToArray());
        Assert.Equal(now.Materials.Count, early.Materials.Count);
        for (var m = 0; m < now.Materials.Count; m++)
        {
            var (expected, atlases) = (now.Materials[m].Atlases, early.Materials[m].Atlases);
            Assert.Equal(expected.Count, atlases.Count);
            for (var c = 0; c < expected.Count; c++)
                Assert.True(
                    expected[c].Data.SequenceEqual(atlases[c].Data),
                    $"{atlases[c].Name} of material {m} differs"
                );
        }
        // Called for the destroying alone, now that every comparison is done; the lists are not
        // needed.
        _ = OverlaysOf(early);
        _ = OverlaysOf(now);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Blocks until the work ends and rethrows a failure as itself, where Wait would wrap it in an
    /// AggregateException.
    /// </summary>
    private static void Done(Task task) => task.GetAwaiter().GetResult();

    private static List<OverlayAsset> OverlaysOf(AvatarAssembler.Prepared built)
    {
        built.Mesh.Destroy();
        var found = new List<OverlayAsset>();
        foreach (var (_, atlases, fragments) in built.Materials)
        {
            foreach (var t in atlases)
                t.Destroy();
            foreach (var f in fragments)
            {
                found.Add(f.BaseOverlay.Asset);
                found.AddRange(f.Overlays.Select(o => o.Asset));
            }
        }
        // Fragments can share an overlay, so each asset is kept once and the count of cold ones is
        // not inflated.
        return [.. found.Distinct()];
    }
}
