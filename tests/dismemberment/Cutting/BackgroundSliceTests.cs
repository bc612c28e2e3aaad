namespace Brelvin.Dismemberment.Tests;

/// <summary>A cut begun on a worker lands on the figure its checks saw, or not at all.</summary>
public sealed class BackgroundSliceTests : CutTest
{
    // A reset while a cut is being split lands the cut first and takes it back: the split's meshes never land on a
    // figure reset under them.
    [Fact]
    public void A_reset_while_a_cut_splits_leaves_the_figure_whole()
    {
        var (avatar, cutting) = SpawnCuttable();
        var renderer = avatar.Data!.Renderers[0]!;
        var mesh = renderer.Mesh;
        var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());

        Assert.True(cutting.BeginSlice(HumanBone.LeftLowerArm, out var failure), failure);
        cutting.ResetDismemberment(true);
        Assert.False(cutting.IsSlicing);
        Step(2);

        Assert.Same(mesh, renderer.Mesh);
        Assert.Empty(cutting.DetachedPieces);
        Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r => !before.Contains(r));
    }

    // A renderer given another mesh while its cut splits (a rebuild's hand-over, say): the halves of the old mesh
    // are thrown away and the cut reports why, instead of putting them on the renderer.
    [Fact]
    public void A_renderer_given_another_mesh_while_its_cut_splits_fails_the_cut_and_keeps_it()
    {
        var (avatar, cutting) = SpawnCuttable();
        var renderer = avatar.Data!.Renderers[0]!;
        var other = new Mesh("Handed over");
        var before = new HashSet<GpuResource>(GpuResource.Living<GpuResource>());

        Assert.True(cutting.BeginSlice(HumanBone.LeftLowerArm, out var failure), failure);
        renderer.Mesh = other;
        // However many frames the split takes, the cut is checked against the figure as it lands.
        cutting.FinishSlicing();
        Step(2);

        Assert.Equal(DismembermentFailureReason.NotInitialized, cutting.LastFailureReason);
        Assert.Contains("changed while its cut", cutting.LastFailure);
        Assert.Same(other, renderer.Mesh);
        Assert.Empty(cutting.DetachedPieces);
        Assert.DoesNotContain(GpuResource.Living<GpuResource>(), r => !before.Contains(r));
        Errors.Clear();
    }
}
