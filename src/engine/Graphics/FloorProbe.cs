using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>What one full-screen pass costs on this machine's rasteriser: the unit frame times are compared in.</summary>
/// <param name="TexturedMs">One textured, blended pass over the whole screen.</param>
/// <param name="LitMs">One pass lit by eight point lights.</param>
internal readonly record struct FloorTimes(double TexturedMs, double LitMs);

/// <summary>
/// Times the two reference passes on the open context at the window's size: a blended textured pass and a pass with
/// eight lights, each the median of single draws waited for to the end.
/// </summary>
internal static class FloorProbe
{
    private const int Frames = 201;
    private const int PictureSize = 1024;

    private const string Vertex = """
        #version 430 core
        out vec2 uv;
        void main() { uv = vec2(gl_VertexID & 1, gl_VertexID >> 1) * 2.0; gl_Position = vec4(uv * 2.0 - 1.0, 0, 1); }
        """;

    private const string Textured = """
        #version 430 core
        in vec2 uv; out vec4 colour; uniform sampler2D picture;
        void main() { colour = texture(picture, uv) * vec4(1, 0.9, 0.8, 0.7); }
        """;

    private const string Lit = """
        #version 430 core
        in vec2 uv; out vec4 colour; uniform sampler2D picture; uniform vec4 lights[8];
        void main() {
            vec3 at = vec3(uv, 0), normal = normalize(vec3(uv - 0.5, 1)), eye = normalize(vec3(0.5, 0.5, 2) - at), sum = vec3(0);
            for (int i = 0; i < 8; i++) {
                vec3 way = lights[i].xyz - at + vec3(0, 0, i + 1), to = normalize(way);
                sum += (max(dot(normal, to), 0.0) + pow(max(dot(normal, normalize(to + eye)), 0.0), 32.0)) / dot(way, way);
            }
            colour = vec4(texture(picture, uv).rgb * sum, 1);
        }
        """;

    /// <summary>Draws both passes into the window's own framebuffer and returns their medians.</summary>
    public static FloorTimes Measure(int width, int height)
    {
        var gl = Gpu.Gl;
        var vertexArray = gl.GenVertexArray();
        var texture = gl.GenTexture();
        var textured = new GlProgram("floor textured", Vertex, Textured);
        var lit = new GlProgram("floor lit", Vertex, Lit);
        try
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.Viewport(0, 0, (uint)width, (uint)height);
            gl.Disable(EnableCap.ScissorTest);
            gl.Disable(EnableCap.DepthTest);
            gl.Disable(EnableCap.CullFace);
            gl.BindVertexArray(vertexArray);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, texture);
            var pixels = new byte[PictureSize * PictureSize * 4];
            new Random(1).NextBytes(pixels);
            gl.TexImage2D<byte>(
                TextureTarget.Texture2D,
                0,
                InternalFormat.Rgba8,
                PictureSize,
                PictureSize,
                0,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                pixels
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureMinFilter,
                (int)TextureMinFilter.Linear
            );
            gl.Enable(EnableCap.Blend);
            gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
            gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
            return new FloorTimes(Median(gl, textured), Median(gl, lit));
        }
        finally
        {
            gl.BindVertexArray(0);
            gl.DeleteVertexArray(vertexArray);
            gl.DeleteTexture(texture);
            textured.Delete();
            lit.Delete();
            // The probe set blending, the program and the bindings behind the renderers' backs.
            GlState.Forget();
        }
    }

    private static double Median(GL gl, GlProgram program)
    {
        gl.UseProgram(program.Handle);
        var real = new SystemClock();
        var times = new double[Frames];
        for (var i = 0; i < times.Length; i++)
        {
            var start = real.Seconds;
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            gl.Finish();
            times[i] = (real.Seconds - start) * 1000;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
