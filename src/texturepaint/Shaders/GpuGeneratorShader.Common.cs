namespace Kavu.TexturePaint;

public static partial class GpuGeneratorShader
{
    // The inputs every generator kernel is bound, the snapshot lookup, the weathering fractal and the texel encoding.
    private const string Common = """
        uniform ivec2 _OutputSize;
        // Where the dispatch's first texel lies: a run may write a raster as strips of rows, a dispatch each.
        uniform ivec2 _OutputOrigin;
        // The strip's rows from the origin, 0 for all the rest: a strip thinner than a work group stops at its end
        // rather than writing the group's other rows again.
        uniform int _OutputRows;
        uniform int _OutputChannel;
        uniform image2D _Output;
        uniform sampler2D _MeshWorldPosition;
        uniform sampler2D _MeshWorldNormal;
        uniform sampler2D _MeshSignedCurvature;
        uniform sampler2D _MeshAmbientOcclusion;
        uniform sampler2D _MeshSurfaceId;
        uniform int _HasSourceNormal;
        uniform int _HasSourceAO;
        uniform sampler2D _SourceNormal;
        uniform sampler2D _SourceAO;

        float gg_clamp01(float x) { return clamp(x, 0.0, 1.0); }
        float gg_repeat(float x) { return x - floor(x); }
        float gg_smooth01(float t) { t = gg_clamp01(t); return t * t * (3.0 - 2.0 * t); }
        float gg_luminance(vec3 c) { return 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b; }
        vec4 gg_lerp(vec4 a, vec4 b, float t) { return a + (b - a) * t; }

        // Bilinear as a read snapshot answers it: (u, v) clamped to 0..1, texel centres at (i + 0.5) / size, edges
        // clamped, and no blend along an axis whose fraction is negligible.
        vec4 gg_bilinear(sampler2D t, vec2 uv)
        {
            ivec2 size = textureSize(t, 0);
            if (size.x < 1 || size.y < 1)
                return vec4(0.0);
            uv = clamp(uv, 0.0, 1.0);
            float x = uv.x * float(size.x) - 0.5;
            float y = uv.y * float(size.y) - 0.5;
            float fx0 = floor(x);
            float fy0 = floor(y);
            float fx = x - fx0;
            float fy = y - fy0;
            int x0 = clamp(int(fx0), 0, size.x - 1);
            int x1 = clamp(int(fx0) + 1, 0, size.x - 1);
            int y0 = clamp(int(fy0), 0, size.y - 1);
            int y1 = clamp(int(fy0) + 1, 0, size.y - 1);
            vec4 c00 = texelFetch(t, ivec2(x0, y0), 0);
            bool flatX = x0 == x1 || fx <= 0.000001;
            bool flatY = y0 == y1 || fy <= 0.000001;
            if (flatX && flatY)
                return c00;
            vec4 top = gg_lerp(c00, texelFetch(t, ivec2(x1, y0), 0), fx);
            if (flatY)
                return top;
            vec4 bottom = gg_lerp(texelFetch(t, ivec2(x0, y1), 0), texelFetch(t, ivec2(x1, y1), 0), fx);
            return gg_lerp(top, bottom, fy);
        }

        bool gg_sameIsland(vec4 a, vec4 b)
        {
            return a.a >= 0.5 && b.a >= 0.5 && abs(a.g - b.g) <= 0.1 && abs(a.b - b.b) <= 0.1;
        }

        // Octaves of the engine's noise in 0..1: scale is repetitions per metre when triplanar, per UV unit otherwise.
        float gg_fractal(vec3 position, vec2 uv, bool triplanar, float scale, int seed, int levels, float persistence)
        {
            persistence = clamp(persistence, 0.1, 0.9);
            levels = clamp(levels, 1, 8);
            float frequency = max(scale, 0.01);
            float offsetBase = float(seed) * 0.013731;
            float amplitude = 1.0;
            float sum = 0.0;
            float total = 0.0;
            for (int k = 0; k < levels; k++)
            {
                float e = offsetBase * float(k + 1);
                float n;
                if (triplanar)
                    n = (engine_perlin(vec2(e + position.x * frequency, position.y * frequency - e))
                        + engine_perlin(vec2(2.0 * e + position.y * frequency, position.z * frequency - e))
                        + engine_perlin(vec2(e + position.z * frequency, position.x * frequency - 2.0 * e))) / 3.0;
                else
                    n = engine_perlin(vec2(e + frequency * uv.x, frequency * uv.y - e));
                sum += amplitude * n;
                total += amplitude;
                amplitude *= persistence;
                frequency *= 2.0;
            }
            return total <= 0.00001 ? 0.5 : clamp(sum / total, 0.0, 1.0);
        }

        float gg_distortEdge(float selection, float noise, float strength)
        {
            float s = gg_clamp01(selection);
            if (strength < 0.0)
                return s;
            strength = min(strength, 1.0);
            if (strength <= 0.0 || s <= 0.0 || s >= 1.0)
                return s;
            return gg_clamp01(s + 4.0 * s * (1.0 - s) * (noise - 0.5) * strength);
        }

        float gg_breakup(float noise, float amount)
        {
            if (amount <= 0.0)
                return 1.0;
            float s = gg_smooth01((noise - 0.2) / 0.6);
            return 1.0 + (s - 1.0) * min(amount, 1.0);
        }

        float gg_byte(float x) { return roundEven(gg_clamp01(x) * 255.0) / 255.0; }

        // The CPU run writes 8-bit tiles that the host blends Normal, at full opacity, into a clear raster; this is
        // the texel such a tile leaves there, straight alpha like the tile. Silence is (0, 0, 0, 0).
        vec4 gg_layerTexel(vec4 c)
        {
            vec4 q = vec4(gg_byte(c.r), gg_byte(c.g), gg_byte(c.b), gg_byte(c.a));
            return q.a > 0.0 ? q : vec4(0.0);
        }

        bool gg_texel(out ivec2 id, out vec2 uv)
        {
            id = ivec2(gl_GlobalInvocationID.xy) + _OutputOrigin;
            uv = (vec2(id) + 0.5) / vec2(_OutputSize);
            int end = _OutputRows > 0 ? min(_OutputSize.y, _OutputOrigin.y + _OutputRows) : _OutputSize.y;
            return id.x < _OutputSize.x && id.y < end;
        }

        """;
}
