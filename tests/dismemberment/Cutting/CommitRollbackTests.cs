/*
 * Makes a cut fail at two different points and checks that the figure is left as it was before.
 * One fault is thrown by a component as the renderer's mesh is about to change, the other by a
 * broken bone while the renderers are split. Both tests record the living GPU resources
 * beforehand, expect an internal error, look for leftovers, and then make the same cut succeed.
 */
namespace Brelvin.Dismemberment.Tests;

public sealed class CommitRollbackTests : CutTest
{
    /// <summary>Surface effects that fail as the mesh is about to change, as a faulty listener might.</summary>
    private sealed class FaultyEffects : Component, IDismembermentSurfaceEffects
    {
        /// <summary>
        /// Starts on, so the first cut fails; the test turns it off to show that the same component
        /// lets a later cut through.
        /// </summary>
        public bool Throw = true;
        public int Resets;

        public void PrepareForRendererMeshChange(SkinnedMeshRenderer renderer)
        {
            if (Throw)
                throw new InvalidOperationException("effects fault");
        }

        public void ClearForDismembermentReset() => Resets++;
    }

    [Fact]
    public void A_commit_that_throws_after_its_first_change_is_rolled_back_whole()
    {
        var (avatar, cutting) = SpawnCuttable();
        var effects = avatar.Object.Add<FaultyEffects>();
        var renderer = avatar.Data!.Renderers[0]!;
        // The materials are copied into an array, so a change made to the renderer's own list
        // cannot change the expected values too.
        var (mesh, materials, bounds) = (
            renderer.Mesh,
            renderer.Materials.ToArray(),
            renderer.LocalBounds
        );
        var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());

        Assert.False(cutting.TrySlice(HumanBone.LeftLowerArm, out var info, out var failure));
        Step(2);

        Assert.Equal(DismembermentFailureReason.InternalError, cutting.LastFailureReason);
        Assert.Equal("Could not commit the source renderers: effects fault", failure);
        Assert.Null(info.root);
        Assert.Same(mesh, renderer.Mesh);
        Assert.Equal(materials, renderer.Materials);
        Assert.Equal(bounds, renderer.LocalBounds);
        Assert.Empty(cutting.DetachedPieces);
        // Resources are compared by identity, not by count: one that went away meanwhile is
        // allowed, a new one is not.
        Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r => !before.Contains(r));

        // Nothing of the failed cut is left in the component: a reset hands back the package's mesh untouched, and
        // the same bone cuts once the fault is gone.
        cutting.ResetDismemberment();
        // Exactly one reset means that rolling the cut back did not itself clear the effects; only
        // the explicit reset did.
        Assert.Equal(1, effects.Resets);
        Assert.Same(mesh, renderer.Mesh);
        Assert.True(mesh!.IsAlive);
        effects.Throw = false;
        Cut(cutting, HumanBone.LeftLowerArm);
        Assert.NotSame(mesh, renderer.Mesh);
        Errors.Clear();
    }

    [Fact]
    public void A_fault_while_the_renderers_are_split_destroys_the_meshes_made_so_far_and_is_reported()
    {
        var (avatar, cutting) = SpawnCuttable();
        var data = avatar.Data!;
        var first = data.Renderers[0]!;
        var mesh = first.Mesh;
        // A second renderer whose bone has lost its name: matching it by name fails after the first was split.
        var broken = new SceneObject("Broken bone");
        // The null name is the fault itself. The renderer that uses this bone is added last, so
        // the figure's own renderer is split before the fault is met and there is a mesh to clean
        // up.
        broken.Name = null!;
        var extra = new SceneObject("Extra").Add<SkinnedMeshRenderer>();
        extra.Mesh = mesh;
        extra.Bones = [broken.Transform];
        data.Renderers.Add(extra);
        var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());
        try
        {
            Assert.False(cutting.TrySlice(HumanBone.LeftLowerArm, out var info, out var failure));
            Assert.Equal(DismembermentFailureReason.InternalError, cutting.LastFailureReason);
            Assert.StartsWith("Could not split the renderers: ", failure);
            Assert.Null(info.root);
        }
        finally
        {
            // The broken renderer must leave the list even if an assertion fails; the cut at the
            // end of the test would otherwise meet the same fault.
            data.Renderers.Remove(extra);
        }
        Step(2);
        Assert.Same(mesh, first.Mesh);
        Assert.Empty(cutting.DetachedPieces);
        Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r => !before.Contains(r));
        Cut(cutting, HumanBone.LeftLowerArm);
    }
}
