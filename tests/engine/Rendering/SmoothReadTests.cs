namespace Brelvin.Engine.Tests;

/// <summary>
/// The smoothed read every 3D program has of a map, through the cubic B-spline's weights: the skin's wet outline and
/// the blood's film both stand on it, so the one piece must hold the spline's weights on either axis.
/// </summary>
public sealed class SmoothReadTests(DrawingHost screen) : DrawingTest
{
    private const string Weights = "Tests/BSplineWeights";
    private const int Width = 64;

    // A square already in clip space whose UV runs 0 to 1 across the target; each texel writes the four weights for
    // the fraction its UV gives along x, and (as the mirror of the same fraction along y) the four read backwards.
    private static void Register() =>
        Shaders.Register(
            Weights,
            new ShaderSource
            {
                Lit = false,
                Properties = [],
                Passes =
                [
                    new ShaderPass
                    {
                        Cull = CullMode.Off,
                        DepthTest = false,
                        DepthWrite = false,
                        Vertex = """
                        out vec2 v_uv;
                        void main()
                        {
                            EngineVertex e = engine_vertex();
                            v_uv = e.uv;
                            gl_Position = vec4(e.position.xy, 0.0, 1.0);
                        }
                        """,
                        Fragment = """
                        in vec2 v_uv;
                        layout(location = 0) out vec4 o_color;
                        void main()
                        {
                            vec2 w[4];
                            engine_bspline(vec2(v_uv.x, 1.0 - v_uv.x), w);
                            o_color = v_uv.y < 0.5 ? vec4(w[0].x, w[1].x, w[2].x, w[3].x)
                                : vec4(w[3].y, w[2].y, w[1].y, w[0].y);
                        }
                        """,
                    },
                ],
            }
        );

    private static double[] Expected(double f)
    {
        var g = 1 - f;
        return
        [
            g * g * g / 6,
            (4 - 6 * f * f + 3 * f * f * f) / 6,
            (4 - 6 * g * g + 3 * g * g * g) / 6,
            f * f * f / 6,
        ];
    }

    [Fact]
    public void The_smoothed_read_weighs_four_texels_by_the_cubic_B_spline_on_both_axes()
    {
        _ = screen;
        Register();
        var target = new RenderTarget(Width, 2, TextureFormat.Rgba32F);
        var square = new Mesh("square")
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        square.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        square.SetIndices([0, 1, 2, 0, 2, 3], 0);
        var list = new CommandList("weights");
        list.SetTarget(target);
        list.ClearTargets(color: true, depth: false, Color.Clear);
        list.DrawMesh(square, System.Numerics.Matrix4x4.Identity, new Material(Weights));
        list.Execute();
        var read = target.Read();
        target.Destroy();
        square.Destroy();
        Assert.Empty(Gpu.Errors);
        for (var row = 0; row < 2; row++)
        for (var x = 0; x < Width; x++)
        {
            var f = (x + 0.5) / Width;
            var expected = Expected(f);
            for (var k = 0; k < 4; k++)
            {
                var got = read[((row * Width) + x) * 4 + k];
                Assert.True(
                    Math.Abs(got - expected[k]) < 1e-5,
                    $"row {row}, fraction {f:F3}: weight {k} is {got}, not {expected[k]:F6}"
                );
            }
        }
    }
}
