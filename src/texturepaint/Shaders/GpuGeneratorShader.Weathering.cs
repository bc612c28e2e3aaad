namespace Kavu.TexturePaint;

public static partial class GpuGeneratorShader
{
    // Gap dirt and edge wear: one body, the mode fixed by the kernel's name.
    private const string Weathering = """
        #if defined(KERNEL_CSDirtify) || defined(KERNEL_CSEdgeWear)
        #ifdef KERNEL_CSDirtify
        const bool dirtMode = true;
        #else
        const bool dirtMode = false;
        #endif
        uniform int _P_projection;
        uniform float _P_textureScale;
        uniform int _P_seed;
        uniform float _P_normalCurvature;
        uniform float _P_featureSize;
        uniform float _P_detectionLevel;
        uniform float _P_spread;
        uniform float _P_amount;
        uniform float _P_cavityInfluence;
        uniform float _P_breakup;
        uniform float _P_breakupScale;
        uniform int _P_fractalLevels;
        uniform float _P_fractalPersistence;
        uniform float _P_fractalEdge;
        uniform vec4 _P_surfaceColor;
        uniform int _HasP_surfaceTexture;
        uniform int _HasP_surfaceMask;
        uniform sampler2D _P_surfaceTexture;
        uniform sampler2D _P_surfaceMask;
        uniform float _P_roughness;
        uniform float _P_normalAmount;
        #ifdef KERNEL_CSDirtify
        uniform float _P_ambientOcclusion;
        #else
        uniform float _P_metallic;
        #endif

        bool triplanar;
        float textureScale;
        float normalCurvature;
        float featureSize;
        float detectionLevel;
        float spread;
        float amount;
        float cavityInfluence;
        float breakup;
        float breakupScale;
        int fractalLevels;
        float fractalPersistence;
        float fractalEdge;
        float roughness;
        float modeValue;
        float normalValue;

        // The host binds values as stored; the generator's own limits apply here.
        void readSettings()
        {
            triplanar = _P_projection == 1;
            textureScale = max(0.05, _P_textureScale);
            normalCurvature = max(_P_normalCurvature, 0.0);
            featureSize = clamp(_P_featureSize, 0.0, 64.0);
            detectionLevel = clamp(_P_detectionLevel, 0.0, 0.95);
            spread = gg_clamp01(_P_spread);
            amount = gg_clamp01(_P_amount);
            cavityInfluence = max(_P_cavityInfluence, 0.0);
            breakup = gg_clamp01(_P_breakup);
            breakupScale = max(0.25, _P_breakupScale);
            fractalLevels = clamp(_P_fractalLevels, 1, 8);
            fractalPersistence = clamp(_P_fractalPersistence, 0.1, 0.9);
            fractalEdge = gg_clamp01(_P_fractalEdge);
            roughness = gg_clamp01(_P_roughness);
            float depth = clamp(_P_normalAmount, 0.0, 0.5);
        #ifdef KERNEL_CSDirtify
            modeValue = gg_clamp01(_P_ambientOcclusion);
            normalValue = 0.5 + depth;
        #else
            modeValue = gg_clamp01(_P_metallic);
            normalValue = 0.5 - depth;
        #endif
        }

        vec3 decodeNormal(vec4 c)
        {
            vec3 n = 2.0 * c.rgb - vec3(1.0);
            return dot(n, n) <= 0.000001 ? vec3(0.0, 0.0, 1.0) : n / length(n);
        }

        vec4 meshId(float u, float v) { return gg_bilinear(_MeshSurfaceId, vec2(u, v)); }

        float sourceCavity(float u, float v)
        {
            return _HasSourceAO != 0 ? 1.0 - gg_luminance(gg_bilinear(_SourceAO, vec2(u, v)).rgb) : 0.0;
        }

        float meshCavity(float u, float v) { return 1.0 - gg_bilinear(_MeshAmbientOcclusion, vec2(u, v)).r; }

        // Small curvature from the composed normals, positive where convex; neighbours off the island count as flat.
        float normalDetail(float u, float v)
        {
            ivec2 size = textureSize(_SourceNormal, 0);
            if (_HasSourceNormal == 0 || size.x <= 1 || size.y <= 1)
                return 0.0;
            vec4 centreId = meshId(u, v);
            vec3 nc = decodeNormal(gg_bilinear(_SourceNormal, vec2(u, v)));
            float w = float(size.x);
            float h = float(size.y);
            vec2 q[4] = vec2[4](vec2(u + 1.0 / w, v), vec2(u - 1.0 / w, v), vec2(u, v + 1.0 / h), vec2(u, v - 1.0 / h));
            vec3 n[4];
            for (int i = 0; i < 4; i++)
            {
                vec2 r = vec2(gg_repeat(q[i].x), gg_repeat(q[i].y));
                n[i] = gg_sameIsland(centreId, meshId(r.x, r.y)) ? decodeNormal(gg_bilinear(_SourceNormal, r)) : nc;
            }
            return clamp((n[0].x - n[1].x + (n[2].y - n[3].y)) * 0.5, -1.0, 1.0);
        }

        float select(float u, float v, bool withNormalDetail)
        {
            float k = 2.0 * gg_bilinear(_MeshSignedCurvature, vec2(u, v)).r - 1.0;
            if (withNormalDetail)
                k = clamp(k + normalDetail(u, v) * normalCurvature, -1.0, 1.0);
            float c = max(sourceCavity(u, v), meshCavity(u, v)) * cavityInfluence;
            float e = dirtMode ? max(max(-k, 0.0), c) : max(k, 0.0) * (1.0 - gg_clamp01(c));
            return gg_smooth01((e - detectionLevel) / max(1.0 - detectionLevel, 0.00001));
        }

        float selectNeighbour(vec4 centreId, float u, float v)
        {
            u = gg_repeat(u);
            v = gg_repeat(v);
            if (!gg_sameIsland(centreId, meshId(u, v)))
                return 0.0;
            return select(u, v, false);
        }

        vec4 sampleProjected(sampler2D t, vec3 p, vec3 n, float u, float v)
        {
            if (!triplanar)
                return gg_bilinear(t, vec2(gg_repeat(textureScale * u), gg_repeat(textureScale * v)));
            vec3 a = abs(n);
            vec3 w = a * a * a * a;
            float sum = w.x + w.y + w.z;
            w = sum <= 0.00001 ? vec3(0.0, 0.0, 1.0) : w / sum;
            float s = textureScale;
            vec4 x = gg_bilinear(t, vec2(gg_repeat(s * p.z), gg_repeat(s * p.y)));
            vec4 y = gg_bilinear(t, vec2(gg_repeat(s * p.x), gg_repeat(s * p.z)));
            vec4 z = gg_bilinear(t, vec2(gg_repeat(s * p.x), gg_repeat(s * p.y)));
            return w.x * x + w.y * y + w.z * z;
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
            vec4 centreId = meshId(u, v);
            if (centreId.a < 0.5)
            {
                imageStore(_Output, id, vec4(0.0));
                return;
            }
            vec3 p = gg_bilinear(_MeshWorldPosition, uv).rgb;
            vec3 n = decodeNormal(gg_bilinear(_MeshWorldNormal, uv));
            float sel = select(u, v, true);
            if (featureSize > 0.001 && spread > 0.0)
            {
                float ru = featureSize / float(max(_OutputSize.x, 1));
                float rv = featureSize / float(max(_OutputSize.y, 1));
                float near = max(
                    max(selectNeighbour(centreId, u - ru, v), selectNeighbour(centreId, u + ru, v)),
                    max(selectNeighbour(centreId, u, v - rv), selectNeighbour(centreId, u, v + rv)));
                sel = max(sel, spread * max(0.0, near));
            }
            float noise = gg_fractal(p, uv, triplanar, breakupScale, _P_seed, fractalLevels, fractalPersistence);
            float cover = gg_distortEdge(sel, noise, fractalEdge) * gg_breakup(noise, breakup);
            vec4 t = _HasP_surfaceTexture != 0 ? sampleProjected(_P_surfaceTexture, p, n, u, v) : vec4(1.0);
            float m = 1.0;
            if (_HasP_surfaceMask != 0)
            {
                vec4 c = sampleProjected(_P_surfaceMask, p, n, u, v);
                m = gg_clamp01(c.a * gg_luminance(c.rgb));
            }
            float a = t.a * m * cover * amount;
            if (a <= 0.0001)
            {
                imageStore(_Output, id, vec4(0.0));
                return;
            }
            a = min(a, 1.0);
            vec4 texel = vec4(0.0);
            if (_OutputChannel == 0)
                texel = vec4(t.rgb * _P_surfaceColor.rgb, a);
            else if (_OutputChannel == 3)
                texel = vec4(vec3(roughness), a);
            else if (_OutputChannel == 10)
                texel = vec4(vec3(gg_clamp01(normalValue)), a);
            else if (_OutputChannel == (dirtMode ? 4 : 2))
                texel = vec4(vec3(modeValue), a);
            imageStore(_Output, id, gg_layerTexel(texel));
        }
        #endif

        """;
}
