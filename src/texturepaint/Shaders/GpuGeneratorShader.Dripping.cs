namespace Kavu.TexturePaint;

public static partial class GpuGeneratorShader
{
    // Dripping corrosion: sources from edges, valleys and cavities, spread in metres, gravity drips, pits and crust.
    private const string Dripping = """
        #ifdef KERNEL_CSDrippingCorrosion
        uniform float _P_amount;
        uniform float _P_edgeAmount;
        uniform float _P_valleyAmount;
        uniform float _P_detectionLevel;
        uniform float _P_corrosionSpreadMeters;
        uniform float _P_dripAmount;
        uniform float _P_dripLengthMeters;
        uniform float _P_dripWidthMeters;
        uniform float _P_dripDensity;
        uniform float _P_gravityX;
        uniform float _P_gravityY;
        uniform float _P_gravityZ;
        uniform int _P_seed;
        uniform float _P_breakupSizeMeters;
        uniform int _P_fractalLevels;
        uniform float _P_fractalPersistence;
        uniform float _P_breakup;
        uniform float _P_pitSizeMeters;
        uniform float _P_pitDepth;
        uniform float _P_crustHeight;
        uniform vec4 _P_freshColor;
        uniform vec4 _P_dryColor;
        uniform vec4 _P_streakColor;
        uniform float _P_roughness;
        uniform float _P_metallic;
        uniform float _P_ambientOcclusion;

        float amount;
        float edgeAmount;
        float valleyAmount;
        float detectionLevel;
        float spreadMeters;
        float dripAmount;
        float dripLength;
        float dripWidth;
        float dripDensity;
        float breakupSize;
        int fractalLevels;
        float fractalPersistence;
        float breakup;
        float pitSize;
        float pitDepth;
        float crustHeight;
        vec3 gravity;
        float roughness;
        float metallic;
        float pitOcclusion;

        // The host binds values as stored; the generator's own limits apply here.
        void readSettings()
        {
            amount = max(_P_amount, 0.0);
            edgeAmount = max(_P_edgeAmount, 0.0);
            valleyAmount = max(_P_valleyAmount, 0.0);
            detectionLevel = clamp(_P_detectionLevel, 0.0, 0.95);
            spreadMeters = max(_P_corrosionSpreadMeters, 0.0);
            dripAmount = max(_P_dripAmount, 0.0);
            dripLength = max(_P_dripLengthMeters, 0.0);
            dripWidth = max(0.0005, _P_dripWidthMeters);
            dripDensity = gg_clamp01(_P_dripDensity);
            breakupSize = max(0.001, _P_breakupSizeMeters);
            fractalLevels = clamp(_P_fractalLevels, 1, 7);
            fractalPersistence = clamp(_P_fractalPersistence, 0.1, 0.9);
            breakup = gg_clamp01(_P_breakup);
            pitSize = max(0.0005, _P_pitSizeMeters);
            pitDepth = max(_P_pitDepth, 0.0);
            crustHeight = max(_P_crustHeight, 0.0);
            vec3 g = vec3(_P_gravityX, _P_gravityY, _P_gravityZ);
            gravity = dot(g, g) > 0.000001 ? g / length(g) : vec3(0.0, -1.0, 0.0);
            roughness = gg_clamp01(_P_roughness);
            metallic = gg_clamp01(_P_metallic);
            pitOcclusion = gg_clamp01(_P_ambientOcclusion);
        }

        vec3 position(float u, float v)
        {
            return gg_bilinear(_MeshWorldPosition, vec2(gg_repeat(u), gg_repeat(v))).rgb;
        }

        float curvature(float u, float v)
        {
            return 2.0 * gg_bilinear(_MeshSignedCurvature, vec2(gg_repeat(u), gg_repeat(v))).r - 1.0;
        }

        float cavity(float u, float v)
        {
            vec2 uv = vec2(gg_repeat(u), gg_repeat(v));
            float mesh = 1.0 - gg_bilinear(_MeshAmbientOcclusion, uv).r;
            float channel = _HasSourceAO != 0 ? 1.0 - gg_bilinear(_SourceAO, uv).r : 0.0;
            return max(mesh, channel);
        }

        vec4 surfaceId(float u, float v)
        {
            return gg_bilinear(_MeshSurfaceId, vec2(gg_repeat(u), gg_repeat(v)));
        }

        float source(float u, float v)
        {
            float c = curvature(u, v);
            float edge = max(c, 0.0) * edgeAmount;
            float valley = valleyAmount * max(max(-c, 0.0), cavity(u, v));
            return gg_smooth01((max(edge, valley) - detectionLevel) / max(1.0 - detectionLevel, 0.00001));
        }

        float traceDrip(vec3 p, float u, float v, vec3 tu, vec3 tv)
        {
            if (dripAmount <= 0.0 || dripLength <= 0.0)
                return 0.0;
            float gu = dot(tu, gravity) / max(dot(tu, tu), 0.000001);
            float gv = dot(tv, gravity) / max(dot(tv, tv), 0.000001);
            if (gu * gu + gv * gv <= 0.000001)
                return 0.0;
            vec2 d = vec2(gu, gv) / length(vec2(gu, gv));
            float w = length(tu * d.x + tv * d.y);
            if (w <= 0.00001)
                return 0.0;
            vec2 offset = d * (dripLength / w);
            vec4 centre = surfaceId(u, v);
            float best = 0.0;
            // The streak noise depends on this texel alone, so it is sampled once, when a step first needs it.
            float streakMask = -1.0;
            // Steps of half a drip width, as the CPU run takes them, so thin sources are never stepped over.
            int steps = clamp(int(ceil(dripLength / (0.5 * dripWidth))), 20, 160);
            for (int i = 1; i <= steps; i++)
            {
                float t = float(i) / float(steps);
                float qu = u - offset.x * t;
                float qv = v - offset.y * t;
                if (!gg_sameIsland(centre, surfaceId(qu, qv)))
                    continue;
                float drop = dot(gravity, p - position(qu, qv));
                if (!(drop > 0.0 && drop <= 1.15 * dripLength))
                    continue;
                float s = source(qu, qv);
                if (!(s > 0.0))
                    continue;
                if (streakMask < 0.0)
                {
                    float streak = gg_fractal(vec3(p.x, 0.18 * p.y, p.z), vec2(u, v), true, 1.0 / dripWidth, _P_seed + 431, 3, 0.58);
                    // Stretched about a half as the CPU run stretches it, so the density picks a share of the streaks.
                    streak = gg_clamp01(0.5 + (streak - 0.5) * 6.0);
                    float r = 1.0 - dripDensity;
                    streakMask = gg_smooth01((streak - r) / max(1.0 - r, 0.00001));
                }
                best = max(best, (1.0 - 0.72 * t) * s * streakMask);
            }
            return gg_clamp01(best * dripAmount);
        }

        void main()
        {
            ivec2 id;
            vec2 uv;
            if (!gg_texel(id, uv))
                return;
            readSettings();
            float u = uv.x;
            float v = uv.y;
            if (gg_bilinear(_MeshSurfaceId, uv).a < 0.5)
            {
                imageStore(_Output, id, vec4(0.0));
                return;
            }
            vec3 p = position(u, v);
            float c = curvature(u, v);
            float convex = max(c, 0.0);
            float valley = valleyAmount * max(max(-c, 0.0), cavity(u, v));
            float src = source(u, v);

            float du = 1.0 / float(max(_OutputSize.x, 1));
            float dv = 1.0 / float(max(_OutputSize.y, 1));
            vec3 tu = (position(u + du, v) - position(u - du, v)) / max(2.0 * du, 0.00001);
            vec3 tv = (position(u, v + dv) - position(u, v - dv)) / max(2.0 * dv, 0.00001);
            if (spreadMeters > 0.0)
            {
                float su = spreadMeters / max(length(tu), 0.00001);
                float sv = spreadMeters / max(length(tv), 0.00001);
                src = max(src, 0.72 * max(max(source(u - su, v), source(u + su, v)), max(source(u, v - sv), source(u, v + sv))));
            }
            float noise = gg_breakup(gg_fractal(p, uv, true, 1.0 / breakupSize, _P_seed, fractalLevels, fractalPersistence), breakup);
            float drip = traceDrip(p, u, v, tu, tv);
            float coverage = gg_clamp01(amount * max(src * noise, drip));
            if (coverage <= 0.0001)
            {
                imageStore(_Output, id, vec4(0.0));
                return;
            }
            float pitNoise = gg_fractal(p, uv, true, 1.0 / pitSize, _P_seed + 911, 3, 0.56);
            float pits = coverage * gg_smooth01((pitNoise - 0.68) / 0.26);
            float crust = noise * src * gg_smooth01((1.0 - pitNoise - 0.42) / 0.4);
            float damage = gg_clamp01(max(max(valley, pits), drip));
            vec4 colour = gg_lerp(gg_lerp(_P_freshColor, _P_dryColor, gg_clamp01(convex + crust)), _P_streakColor, gg_clamp01(drip));
            float a = coverage;
            vec4 texel = vec4(0.0);
            if (_OutputChannel == 0)
                texel = vec4(colour.rgb, a);
            else if (_OutputChannel == 3)
                texel = vec4(vec3(roughness), a);
            else if (_OutputChannel == 2)
                texel = vec4(vec3(metallic), a);
            else if (_OutputChannel == 4)
                texel = vec4(vec3(1.0 + (pitOcclusion - 1.0) * gg_clamp01(damage)), a);
            else if (_OutputChannel == 10)
                texel = vec4(vec3(gg_clamp01(0.5 + crust * crustHeight - pits * pitDepth)), a);
            imageStore(_Output, id, gg_layerTexel(texel));
        }
        #endif

        """;
}
