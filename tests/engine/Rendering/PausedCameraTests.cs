using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A paused camera draws nothing, yet stays the scene's camera.</summary>
public sealed class PausedCameraTests(DrawingHost screen) : DrawingTest
{
    private const string Shader = "Test/PausedRed";

    private const string Fragment = """
        out vec4 o_color;

        void main()
        {
            o_color = vec4(1.0, 0.0, 0.0, 1.0);
        }
        """;

    // The middle of the picture: a red quad while the camera draws, the screen's black clear while it is paused,
    // not its own plum; the camera is still the main one meanwhile.
    [Fact]
    public void A_paused_camera_leaves_the_screen_to_its_clear_and_draws_again_once_let_go()
    {
        Shaders.Register(
            Shader,
            new ShaderSource { Passes = [new ShaderPass { Fragment = Fragment }], Lit = false }
        );
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -5);
        var camera = o.Add<Camera>();
        camera.ClearColor = new Color(0.3f, 0.1f, 0.35f, 1);
        var quad = Primitives.Quad();
        quad.Get<MeshRenderer>()!.Material = new Material(Shader);

        Assert.Equal((255, 0, 0), Middle(NextFrame(screen)));
        camera.IsPaused = true;
        Assert.Equal((0, 0, 0), Middle(NextFrame(screen)));
        Assert.Same(camera, Camera.Main);
        camera.IsPaused = false;
        Assert.Equal((255, 0, 0), Middle(NextFrame(screen)));
    }

    private (int, int, int) Middle(byte[] pixels)
    {
        _ = screen.Host.ReadPixels(out var w, out var h);
        var i = ((h / 2) * w + w / 2) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
