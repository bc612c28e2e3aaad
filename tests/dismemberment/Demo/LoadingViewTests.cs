using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo's loading view over the frames in which the figure stands and its warm-ups end.</summary>
public sealed class LoadingViewTests(DrawingHost screen) : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static bool SolverStandInsLeft() =>
        Scenes.Active!.Roots.Any(r => r.IsAlive && r.Name == "Kavu Solver Stand-in");

    // The solver's first runs on stand-ins of the figure's materials need no figure: what is left of them when it
    // stands runs with the veiled room still undrawn, and the room is drawn again in the frame they end.
    [Fact]
    public void The_room_is_drawn_again_once_the_warm_ups_on_stand_ins_end()
    {
        _ = host;
        Quality.Level = 0;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        for (var i = 0; i < 40 && !demo.IsReady; i++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        Assert.True(SolverStandInsLeft(), "the stand-ins' warm-ups ended before the figure stood");
        for (var frames = 0; frames < 30 && SolverStandInsLeft(); frames++)
        {
            Assert.True(
                Camera.Main!.IsPaused,
                "the room was drawn while the stand-ins' warm-ups ran"
            );
            Step();
        }
        Assert.False(SolverStandInsLeft(), "the stand-ins' warm-ups never ended");
        Assert.True(demo.IsLoadingShown, "the loading view went with the stand-ins' warm-ups");
        Assert.False(Camera.Main!.IsPaused, "the room stayed undrawn after the stand-ins");
    }
}
