using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// While fragments are counted, the fragment stage's runs are summed by material beside the fragments each kept:
/// a cut-out card runs the stage over its clear texels as well as over those it keeps.
/// </summary>
public sealed class FragmentRunsTests(DrawingHost screen) : DrawingTest
{
    [Fact]
    public void A_cut_out_card_runs_the_fragment_stage_over_its_clear_half_too()
    {
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0.5f, -1.6f);
        eye.Transform.LookAt(new Vector3(0, 0.5f, 0));
        eye.Add<Camera>().ClearColor = Color.Black;
        AddLight(LightKind.Directional, new Vector3(0, 4, -4), new Vector3(0, -1, 1));
        var card = Primitives.Quad("Card");
        card.Transform.Position = new Vector3(0, 0.5f, 0);
        // Nearly clear on its left half, whole on its right.
        card.Get<MeshRenderer>()!.Material = AlphaCutoffTests.Pane(0.5f);
        var wall = Primitives.Quad("Wall");
        wall.Transform.Position = new Vector3(0, 0.5f, 1);
        wall.Transform.LocalScale = new Vector3(4, 4, 1);
        wall.Get<MeshRenderer>()!.Material = Material.Lit("Wall", Color.White, 0, 0);
        screen.Pipeline.CountShaded = true;
        try
        {
            NextFrame(screen);
            Assert.Empty(Gpu.Errors);
            var counts = screen.Pipeline.FrameShaded[0];
            Assert.Equal(["Pane", "Wall"], counts.Materials.Select(m => m.Material).Order());
            var (_, runs, kept) = counts.Materials.Single(m => m.Material == "Pane");
            Assert.True(kept > counts.Pixels / 20, $"the card kept only {kept} fragments");
            // Its clear half is left out texel by texel, after the stage has run there.
            Assert.InRange(runs, 2 * kept * 9 / 10, 2 * kept * 13 / 10);
            // The counts by material and by object are of the same draws.
            Assert.Equal(counts.Total, counts.Materials.Sum(m => m.Fragments));
            Assert.Equal(kept, counts.Groups.Single(g => g.Group == "Card").Fragments);
            // And the runs by object are the card's alone, not the wall's with them.
            Assert.Equal(runs, counts.GroupRuns.Single(g => g.Group == "Card").Runs);
            Assert.Equal(counts.Materials.Sum(m => m.Runs), counts.GroupRuns.Sum(g => g.Runs));
        }
        finally
        {
            screen.Pipeline.CountShaded = false;
        }
    }
}
