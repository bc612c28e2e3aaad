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

    // The view is a canvas over the bar's: once its veil and text hold still it lays their picture over what the bar
    // drew, a copy whose code a software rasteriser builds the first time, 40-70 ms of that frame's drawing beside
    // its part. No frame after the opening draws a canvas under a state that neither the opening nor a warm-up met.
    [Fact]
    public void The_loading_view_s_frames_draw_no_canvas_under_a_state_the_opening_and_the_warm_ups_did_not_meet()
    {
        var states = new DrawStates { IncludesCanvas = true };
        host.Pipeline.States = states;
        try
        {
            Quality.Level = 0;
            Physics.Install();
            var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
            Step();
            var met = new HashSet<string>(states.Warmed.Union(states.Drawn));
            var fresh = new List<string>();
            var frames = 0;
            for (; frames < 80 && demo.IsLoadingShown; frames++)
            {
                states.Drawn.Clear();
                Step();
                foreach (var drawn in states.Drawn)
                    if (!met.Contains(drawn) && !states.Warmed.Contains(drawn))
                        fresh.Add($"frame {frames + 2}: {drawn}");
                met.UnionWith(states.Drawn);
            }

            Assert.False(
                demo.IsLoadingShown,
                $"the loading view still stood after {frames} frames"
            );
            Assert.True(fresh.Count == 0, string.Join("\n", fresh));
        }
        finally
        {
            host.Pipeline.States = null;
        }
    }
}
