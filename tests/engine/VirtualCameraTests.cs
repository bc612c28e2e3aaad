/*
 * Steps a CameraDirector by hand, frame by frame, to pin which virtual camera it shows and how it
 * travels between two of them. The shots are only created in the scene; the director finds them
 * itself on its next Advance. The test is one sequence in which each stage builds on the last:
 * settle on a first shot, begin a blend, interrupt it with a third shot, then disable the winner.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class VirtualCameraTests : EngineTest
{
    private static VirtualCamera Shot(string name, Vector3 at, float fov, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.Add<VirtualCamera>();
        c.FieldOfView = fov;
        c.Priority = priority;
        return c;
    }

    [Fact]
    public void The_highest_priority_is_shown_and_a_blend_retargeted_midway_never_jumps()
    {
        Load(_ => { });
        var director = new SceneObject("Camera").Add<CameraDirector>();
        director.BlendTime = 1;
        var intro = Shot("Intro", new Vector3(0, 0, 0), 40, 10);
        Shot("Low", new Vector3(50, 0, 0), 90, 1);
        // No time passes, yet the shot is chosen and its view taken whole: with nothing shown
        // before, there is nothing to blend from.
        director.Advance(0);
        Assert.Same(intro, director.Active);
        Assert.Equal(40, director.FieldOfView);

        var table = Shot("Table", new Vector3(10, 0, 0), 60, 20);
        var last = director.Transform.Position;
        var lastFov = director.FieldOfView;
        var biggestStep = 0f;
        // 120 frames are 2 s. The interruption at frame 30 leaves 1.5 s, enough for the second
        // one-second blend to finish.
        for (var frame = 0; frame < 120; frame++)
        {
            // From about (5, 0, 0), half way to the table, the seat is 11.2 m off; 1.5 × 11.2 / 60
            // is 0.28 m a frame, still under the limit below.
            if (frame == 30)
                Shot("Seat", new Vector3(0, 10, 0), 30, 30);
            director.Advance(1 / 60f);
            var now = director.Transform.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(now, last));
            // Even a blend from 60 down to 30 would peak near 1.5 × 30 / 60 = 0.75 a frame, so 1.5
            // passes only smooth changes.
            Assert.True(MathF.Abs(director.FieldOfView - lastFov) < 1.5f);
            last = now;
            lastFov = director.FieldOfView;
        }
        // An eased blend over 10 m in 1 s moves at most 1.5 × 10 / 60 m a frame; a jump would be far more.
        Assert.True(biggestStep < 0.3f, $"step {biggestStep}");
        Assert.Equal("Seat", director.Active!.Name);
        Assert.False(director.IsBlending);
        Assert.True(Vector3.Distance(director.Transform.Position, new Vector3(0, 10, 0)) < 1e-4f);
        Assert.Equal(30, director.FieldOfView, 3);

        // Disabling the winner is enough for the next Advance to fall back to the second-highest
        // priority, 20.
        director.Active.Enabled = false;
        director.Advance(0);
        Assert.Same(table, director.Active);
    }
}
