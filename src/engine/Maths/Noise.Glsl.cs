/*
 * Builds, once when the class is initialised, the shader text of the noise that Perlin computes on
 * the CPU. The tables are printed from the live perm and gradients arrays, so they follow any
 * change there, while the functions are a hand-kept copy of Hash, Fade, Lerp, Grad and Perlin that
 * must be edited along with them.
 */
using System.Text;

namespace Brelvin.Engine;

public static partial class Noise
{
    /// <summary>
    /// GLSL of <see cref="Perlin"/>, written out from the same permutation and gradients: <c>float
    /// engine_perlin(vec2 p)</c>. Compute programs that call it get it put in ahead of their own source.
    /// </summary>
    public static string Glsl { get; } = MakeGlsl();

    private static string MakeGlsl()
    {
        var s = new StringBuilder();
        // The length is written out, so it must match perm.Length, as must the 255 masks in the
        // hash below.
        s.Append("const int engine_noise_perm[256] = int[256](");
        for (var i = 0; i < perm.Length; i++)
            s.Append(i == 0 ? "" : ",").Append(perm[i]);
        s.Append(");\n");
        s.Append("const vec2 engine_noise_gradients[8] = vec2[8](");
        // The components are ints, so ".0" makes them float literals: (-1, 1) becomes vec2(-1.0,
        // 1.0).
        for (var i = 0; i < gradients.Length; i++)
            s.Append(i == 0 ? "" : ",").Append($"vec2({gradients[i].X}.0, {gradients[i].Y}.0)");
        s.Append(");\n");
        // floor comes before int(), which alone would cut towards zero: p.x = -0.25 gives cell -1
        // and xf = 0.75. The mask then wraps -1 to 255, so negative cells stay inside the table
        // and the pattern repeats every 256 units.
        s.Append(
            """
            int engine_noise_hash(int x, int y) { return engine_noise_perm[(engine_noise_perm[x & 255] + y) & 255]; }
            float engine_noise_fade(float t) { return t * t * t * (t * (t * 6.0 - 15.0) + 10.0); }
            // As the CPU writes it, rather than mix(), so that both round alike.
            float engine_noise_lerp(float a, float b, float t) { return a + t * (b - a); }
            float engine_noise_grad(int hash, float x, float y)
            {
                vec2 g = engine_noise_gradients[hash & 7];
                return g.x * x + g.y * y;
            }
            float engine_perlin(vec2 p)
            {
                int xi = int(floor(p.x));
                int yi = int(floor(p.y));
                float xf = p.x - float(xi);
                float yf = p.y - float(yi);
                float u = engine_noise_fade(xf);
                float v = engine_noise_fade(yf);
                int aa = engine_noise_hash(xi, yi);
                int ab = engine_noise_hash(xi, yi + 1);
                int ba = engine_noise_hash(xi + 1, yi);
                int bb = engine_noise_hash(xi + 1, yi + 1);
                float x1 = engine_noise_lerp(engine_noise_grad(aa, xf, yf), engine_noise_grad(ba, xf - 1.0, yf), u);
                float x2 = engine_noise_lerp(engine_noise_grad(ab, xf, yf - 1.0), engine_noise_grad(bb, xf - 1.0, yf - 1.0), u);
                return clamp(engine_noise_lerp(x1, x2, v) * 0.5 + 0.5, 0.0, 1.0);
            }

            """
        );
        return s.ToString();
    }
}
