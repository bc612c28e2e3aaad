using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>On the low tier the window's edges are smoothed, whichever way the picture reaches the window.</summary>
public sealed class WindowSmoothingTests(DrawingHost screen) : DrawingTest
{
    [Fact]
    public void A_camera_without_post_processing_smooths_in_its_copy_to_the_window_as_the_window_would()
    {
        Quality.Level = 0;
        SquareOnCamera();
        // Slanted edges, bright on dark and in colour, where the smoothing blends along them.
        for (var i = 0; i < 3; i++)
        {
            var quad = Primitives.Quad();
            quad.Transform.Position = new Vector3(-0.8f + 0.8f * i, 0.1f * i, 0);
            quad.Transform.LocalScale = new Vector3(0.7f, 0.9f, 1);
            quad.Transform.LocalEuler = new Vector3(0, 0, 17 + 23 * i);
            var paint = new Material("Unlit");
            paint.SetColor("_BaseColor", new Color(1, 0.4f + 0.3f * i, 0.9f - 0.4f * i));
            quad.Get<MeshRenderer>()!.Material = paint;
        }
        NextFrame(screen);
        var copied = NextFrame(screen);
        Assert.True(screen.Pipeline.FinishedInWindow);

        // A world canvas needs the scene's depth in the screen picture, so the picture goes there first and the
        // window smooths it in a pass of its own. It draws nothing.
        var world = SceneObject.Ui("World canvas").Add<Canvas>();
        world.Mode = CanvasMode.World;
        NextFrame(screen);
        var afterwards = NextFrame(screen);
        Assert.False(screen.Pipeline.FinishedInWindow);

        Assert.InRange(CanvasPieces.MostApart(copied, afterwards), 0, 2);
        Assert.Empty(Gpu.Errors);
    }
}
