using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A material draws with the shader its name finds in the frame it is drawn, whatever it was drawn with before.</summary>
public sealed class ShaderChoiceTests(DrawingHost screen) : DrawingTest
{
    private const string Flat = "Tests/Flat";

    // A shader that paints every pixel of what it draws one colour, whatever lights the scene.
    private static void RegisterFlat(string rgb) =>
        Shaders.Register(
            Flat,
            new ShaderSource
            {
                Lit = false,
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = $$"""
                        layout(location = 0) out vec4 o_color;
                        void main() { o_color = vec4({{rgb}}, 1.0); }
                        """,
                    },
                ],
            }
        );

    // A blue square filling the middle of the picture, in the dark, so that lit it is black.
    private static Material BlueSquare(string shader)
    {
        DarkCamera(new Vector3(0, 0, -3));
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(4, 4, 1);
        var m = new Material(shader);
        m.SetColor("_BaseColor", new Color(0, 0, 1));
        quad.Get<MeshRenderer>()!.Material = m;
        return m;
    }

    private (int R, int G, int B) Middle()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        var pixels = screen.Host.ReadPixels(out var width, out var height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        var i = (height / 2 * width + width / 2) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    [Fact]
    public void A_material_given_another_shader_and_nothing_else_draws_with_it_from_the_next_frame()
    {
        var m = BlueSquare("Lit");
        Assert.Equal((0, 0, 0), Middle());
        m.Shader = "Unlit";
        var (r, g, b) = Middle();
        Assert.Equal((0, 0), (r, g));
        Assert.InRange(b, 240, 255);
    }

    [Fact]
    public void A_shader_registered_again_under_a_materials_shader_draws_it_from_the_next_frame()
    {
        RegisterFlat("1.0, 0.0, 0.0");
        BlueSquare(Flat);
        Assert.Equal((255, 0, 0), Middle());
        RegisterFlat("0.0, 1.0, 0.0");
        Assert.Equal((0, 255, 0), Middle());
    }
}
