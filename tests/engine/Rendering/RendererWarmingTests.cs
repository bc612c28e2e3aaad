using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A renderer made in the middle of play has its programs compiled before the frame that first shows it.</summary>
public sealed class RendererWarmingTests(DrawingHost screen) : DrawingTest
{
    // A shader of its own for each case, so that no earlier draw has compiled its programs.
    private static string RegisterFlat()
    {
        var name = "Tests/Warmed" + Guid.NewGuid().ToString("N");
        Shaders.Register(
            name,
            new ShaderSource
            {
                Lit = false,
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = """
                        layout(location = 0) out vec4 o_color;
                        void main() { o_color = vec4(0.2, 0.6, 0.3, 1.0); }
                        """,
                    },
                ],
            }
        );
        return name;
    }

    private int CompiledByNextFrame()
    {
        var before = Shaders.CompiledCount;
        NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        return Shaders.CompiledCount - before;
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    public void A_warmed_renderer_s_first_frame_compiles_nothing(
        bool warm,
        bool warmWithTheMaterialToCome,
        int compiled
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var quad = Primitives.Quad();
        var renderer = quad.Get<MeshRenderer>()!;
        var material = new Material(RegisterFlat());
        if (warmWithTheMaterialToCome)
        {
            RenderPipeline.Warm(renderer, material);
            renderer.Material = material;
        }
        else
        {
            renderer.Material = material;
            if (warm)
                RenderPipeline.Warm(renderer);
        }
        Assert.Equal(compiled, CompiledByNextFrame());
    }

    // A picture's first upload, its smaller levels made too, is tens of milliseconds on a software rasteriser, and
    // left to the first draw it lands in the frame that first shows the renderer: warming sends the textures of the
    // materials it warms, the one to come included.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_warmed_renderer_s_textures_are_on_the_GPU_before_its_first_frame(
        bool warm,
        bool warmWithTheMaterialToCome
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var renderer = Primitives.Quad().Get<MeshRenderer>()!;
        var picture = Texture.FromPixels(
            64,
            64,
            Enumerable.Repeat(new Color32(200, 90, 40, 255), 64 * 64).ToArray(),
            mipmaps: true
        );
        var material = new Material("Lit");
        material.SetTexture("_BaseMap", picture);
        if (warmWithTheMaterialToCome)
            RenderPipeline.Warm(renderer, material);
        renderer.Material = material;
        if (warm && !warmWithTheMaterialToCome)
            RenderPipeline.Warm(renderer);

        Assert.Equal(warm, picture.IsOnGpu);
        NextFrame(screen);
        Assert.True(picture.IsOnGpu);
        Assert.Empty(Gpu.Errors);
    }
}
