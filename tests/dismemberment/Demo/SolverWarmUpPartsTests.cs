using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>How the solver's warm-up on the built figure spreads its draws over the loading's parts.</summary>
public sealed class SolverWarmUpPartsTests(DrawingHost screen)
    : SurfaceTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    // Drawing the whole figure with the bleed's outputs bound held a loading frame up to a quarter of a second on a
    // software rasteriser: the warm-up draws it a submesh's pictures or casts a part, so that no part draws it whole;
    // so too where it draws the figure's other materials with stand-ins of their atlases, as a wound's frames do.
    [Fact]
    public void No_part_of_the_solver_s_warm_up_draws_the_whole_figure()
    {
        _ = host;
        Quality.Level = 0;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        // The test host has no baked art: the cut faces get a material of the test's own.
        var fill = new Material("Lit", "Wound");
        var states = new DrawStates();
        try
        {
            for (var i = 0; i < 100 && !demo.IsWarmedUp; i++)
            {
                if (demo.Cutting is { } cutting)
                    cutting.sliceFill = fill;
                Step();
            }
            Assert.True(demo.IsWarmedUp, "the demo's warm-ups never ended");
            host.Pipeline.States = states;
            foreach (var renderer in demo.Cutting!.Object.Get<KavuAvatar>()!.Data!.Renderers)
                if (renderer is { IsAlive: true })
                    RenderPipeline.Warm(renderer);
            var whole = states.WarmDraws;
            var (drawn, most) = (whole, 0);
            foreach (
                var _ in demo.SurfaceDecals!.WarmUpSolverSteps(
                    demo.Callback!.surfaceFluidProfile!,
                    demo.Callback.ResolveBulletOverlay()
                )
            )
            {
                most = Math.Max(most, states.WarmDraws - drawn);
                drawn = states.WarmDraws;
            }
            Assert.True(whole > 1, $"the whole figure made {whole} warm draws");
            Assert.True(most > 0, "the solver's warm-up drew the figure in no part");
            Assert.True(most < whole, $"a part made {most} warm draws, the whole figure {whole}");
        }
        finally
        {
            host.Pipeline.States = null;
            fill.Destroy();
        }
    }
}
