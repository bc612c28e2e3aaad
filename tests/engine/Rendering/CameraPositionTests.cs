/*
 * Registers a small shader that adds the camera's height to the surface's and paints red above 1
 * and blue below, then reads the middle pixel of the drawn frame. Camera and quad rise together,
 * so the surface's place relative to the camera is the same in both cases and only
 * u_cameraPosition can change the colour.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A shader that asks for the camera's world position gets it, so that it can tell world heights apart.</summary>
public sealed class CameraPositionTests(DrawingHost screen) : DrawingTest
{
    private const string Shader = "Test/WorldHeight";

    // Red where the surface stands above the world's y = 1, blue below it.
    private const string Fragment = """
        in vec3 v_position;
        out vec4 o_color;
        uniform vec3 u_cameraPosition;

        void main()
        {
            float y = v_position.y + u_cameraPosition.y;
            o_color = y > 1.0 ? vec4(1.0, 0.0, 0.0, 1.0) : vec4(0.0, 0.0, 1.0, 1.0);
        }
        """;

    [Theory]
    [InlineData(0f, 0, 255)]
    [InlineData(3f, 255, 0)]
    public void The_camera_s_world_position_turns_relative_positions_into_world_heights(
        float height,
        int red,
        int blue
    )
    {
        Shaders.Register(
            Shader,
            new ShaderSource { Passes = [new ShaderPass { Fragment = Fragment }], Lit = false }
        );
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, height, -5);
        var camera = o.Add<Camera>();
        camera.ClearColor = Color.Black;
        var quad = Primitives.Quad();
        quad.Transform.Position = new Vector3(0, height, 0);
        quad.Transform.LocalScale = new Vector3(1, 1, 1);
        quad.Get<MeshRenderer>()!.Material = new Material(Shader);
        NextFrame(screen);
        NextFrame(screen);
        var pixels = screen.Host.ReadPixels(out var w, out var h).ToArray();
        // First byte of the middle pixel, at four bytes a pixel: a 64 × 48 picture gives (24 × 64
        // + 32) × 4 = 6272.
        var i = ((h / 2) * w + w / 2) * 4;
        Assert.Equal((red, 0, blue), (pixels[i], pixels[i + 1], pixels[i + 2]));
    }
}
