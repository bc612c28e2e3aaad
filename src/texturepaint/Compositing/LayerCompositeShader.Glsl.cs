namespace Kavu.TexturePaint;

public static partial class LayerCompositeShader
{
    /// <summary>A 256-texel curve texture read as a piecewise linear function of 0..1; the ribbon shader reads its curves so too.</summary>
    internal const string CurveGlsl = """
        float curveAt(sampler2D curve, float x)
        {
            float at = clamp(x, 0.0, 1.0) * 255.0;
            int i = int(floor(at));
            int j = min(i + 1, 255);
            float f = at - float(i);
            float a = texelFetch(curve, ivec2(i, 0), 0).r;
            float b = texelFetch(curve, ivec2(j, 0), 0).r;
            return a + (b - a) * f;
        }

        """;

    // Each formula here has its twin in LayerBlend and LayerCompositeTwin; a change to one is a change to both,
    // and the kernel tests compare them texel by texel.
    private const string Glsl = """
        uniform ivec2 _TextureSize;
        uniform ivec2 _TileOffset;
        uniform ivec2 _DispatchSize;

        // The texel a thread of a tiled dispatch works on; threads past the dispatch size or the texture do nothing.
        bool tileTexel(out ivec2 p)
        {
            ivec2 i = ivec2(gl_GlobalInvocationID.xy);
            p = _TileOffset + i;
            return i.x < _DispatchSize.x && i.y < _DispatchSize.y
                && p.x >= 0 && p.y >= 0 && p.x < _TextureSize.x && p.y < _TextureSize.y;
        }

        bool fullTexel(out ivec2 p)
        {
            p = ivec2(gl_GlobalInvocationID.xy);
            return p.x < _TextureSize.x && p.y < _TextureSize.y;
        }

        // A texel of a picture that may be smaller than the destination (a 1 × 1 white stands for "no mask").
        vec4 fetchScaled(sampler2D t, ivec2 p)
        {
            ivec2 size = textureSize(t, 0);
            ivec2 q = (p * size) / max(_TextureSize, ivec2(1));
            return texelFetch(t, clamp(q, ivec2(0), size - 1), 0);
        }

        int wrapIndex(int i, int n)
        {
            int r = i - n * int(floor(float(i) / float(n)));
            if (r < 0)
                r += n;
            if (r >= n)
                r -= n;
            return r;
        }

        // Bilinear filtering by hand, so that the CPU twin can follow it exactly: texel centres at (i + 0.5) / size.
        vec4 bilinear(sampler2D t, vec2 uv, bool wrap)
        {
            ivec2 size = textureSize(t, 0);
            vec2 x = uv * vec2(size) - 0.5;
            vec2 f0 = floor(x);
            vec2 f = x - f0;
            ivec2 a = ivec2(f0);
            ivec2 b = a + 1;
            if (wrap)
            {
                a = ivec2(wrapIndex(a.x, size.x), wrapIndex(a.y, size.y));
                b = ivec2(wrapIndex(b.x, size.x), wrapIndex(b.y, size.y));
            }
            else
            {
                a = clamp(a, ivec2(0), size - 1);
                b = clamp(b, ivec2(0), size - 1);
            }
            vec4 t00 = texelFetch(t, ivec2(a.x, a.y), 0);
            vec4 t10 = texelFetch(t, ivec2(b.x, a.y), 0);
            vec4 t01 = texelFetch(t, ivec2(a.x, b.y), 0);
            vec4 t11 = texelFetch(t, ivec2(b.x, b.y), 0);
            vec4 lo = t00 + (t10 - t00) * f.x;
            vec4 hi = t01 + (t11 - t01) * f.x;
            return lo + (hi - lo) * f.y;
        }

        float blendValue(int mode, float b, float s)
        {
            if (mode == 1) return b * s;
            if (mode == 2) return b + s;
            if (mode == 3) return max(b - s, 0.0);
            if (mode == 4) return 1.0 - (1.0 - b) * (1.0 - s);
            if (mode == 5) return b < 0.5 ? 2.0 * b * s : 1.0 - 2.0 * (1.0 - b) * (1.0 - s);
            return s;
        }

        vec3 blendRgb(int mode, vec3 b, vec3 s)
        {
            return vec3(blendValue(mode, b.r, s.r), blendValue(mode, b.g, s.g), blendValue(mode, b.b, s.b));
        }

        vec3 straight(vec4 c)
        {
            return c.a > 0.000001 ? c.rgb / c.a : vec3(0.0);
        }

        // A straight-alpha source over an associated-alpha destination, the source taking weight k of its alpha.
        vec4 compositeOver(vec4 dst, vec4 src, float k, int mode)
        {
            float sa = clamp(src.a * k, 0.0, 1.0);
            float ab = dst.a;
            vec3 cb = straight(dst);
            vec3 mixed = (1.0 - ab) * src.rgb + ab * blendRgb(mode, cb, src.rgb);
            return vec4((1.0 - sa) * dst.rgb + sa * mixed, sa + ab * (1.0 - sa));
        }

        float luminance(vec3 c)
        {
            return dot(c, vec3(0.2126, 0.7152, 0.0722));
        }

        float toSrgb(float c)
        {
            c = max(c, 0.0);
            return c <= 0.0031308 ? c * 12.92 : 1.055 * pow(c, 1.0 / 2.4) - 0.055;
        }

        float toLinear(float c)
        {
            return c <= 0.04045 ? c / 12.92 : pow((c + 0.055) / 1.055, 2.4);
        }

        vec3 adjustColor(vec3 c, float brightness, float contrast, float hue, float vibrance, float saturation, vec3 balance)
        {
            c = c + brightness;
            c = (c - 0.5) * (1.0 + contrast) + 0.5;
            float angle = radians(hue);
            float cs = cos(angle);
            float sn = sin(angle);
            float k = 0.57735026;
            vec3 axis = vec3(k);
            c = c * cs + cross(axis, c) * sn + axis * dot(axis, c) * (1.0 - cs);
            float spread = max(c.r, max(c.g, c.b)) - min(c.r, min(c.g, c.b));
            float l = luminance(c);
            c = l + (c - l) * (1.0 + vibrance * (1.0 - clamp(spread, 0.0, 1.0)));
            l = luminance(c);
            c = l + (c - l) * saturation;
            c = c + balance * 0.5;
            return max(c, vec3(0.0));
        }

        // A colour channel's linear texels are adjusted as sRGB, so contrast pivots on the grey that looks mid.
        vec3 adjustChannelColor(vec3 c, bool encoded, float brightness, float contrast, float hue, float vibrance, float saturation, vec3 balance)
        {
            if (encoded)
                c = vec3(toSrgb(c.r), toSrgb(c.g), toSrgb(c.b));
            c = adjustColor(c, brightness, contrast, hue, vibrance, saturation, balance);
            if (encoded)
                c = vec3(toLinear(c.r), toLinear(c.g), toLinear(c.b));
            return c;
        }

        vec2 overlayUv(ivec2 p, vec2 tiling, vec2 offset, float rotation)
        {
            vec2 uv = (vec2(p) + 0.5) / vec2(_TextureSize) - 0.5;
            float a = radians(rotation);
            float cs = cos(a);
            float sn = sin(a);
            uv = vec2(uv.x * cs - uv.y * sn, uv.x * sn + uv.y * cs) + 0.5;
            return uv * tiling + offset;
        }

        #ifdef KERNEL_CSCopyBase
        uniform sampler2D _Base;
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            imageStore(_Composite, p, fetchScaled(_Base, p));
        }
        #endif

        #ifdef KERNEL_CSClear
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            imageStore(_Composite, p, vec4(0.0));
        }
        #endif

        #ifdef KERNEL_CSCompositeLayer
        uniform sampler2D _Layer;
        uniform sampler2D _LayerMask;
        uniform float _LayerOpacity;
        uniform int _BlendMode;
        uniform int _HasLayerMask;
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            float m = _HasLayerMask != 0 ? fetchScaled(_LayerMask, p).r : 1.0;
            vec4 dst = imageLoad(_Composite, p);
            imageStore(_Composite, p, compositeOver(dst, fetchScaled(_Layer, p), _LayerOpacity * m, _BlendMode));
        }
        #endif

        #ifdef KERNEL_CSApplyGroupMask
        uniform sampler2D _GroupOriginal;
        uniform sampler2D _GroupResult;
        uniform sampler2D _LayerMask;
        uniform int _HasGroupMask;
        uniform float _GroupOpacity;
        uniform int _GroupBlendMode;
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            float m = _HasGroupMask != 0 ? fetchScaled(_LayerMask, p).r : 1.0;
            vec4 o = fetchScaled(_GroupOriginal, p);
            vec4 r = fetchScaled(_GroupResult, p);
            imageStore(_Composite, p, compositeOver(o, vec4(straight(r), r.a), _GroupOpacity * m, _GroupBlendMode));
        }
        #endif

        #ifdef KERNEL_CSApplyIsolatedLayer
        uniform sampler2D _GroupOriginal;
        uniform sampler2D _GroupResult;
        uniform float _LayerOpacity;
        uniform float _LayerValueScale;
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            vec4 o = fetchScaled(_GroupOriginal, p);
            vec4 r = fetchScaled(_GroupResult, p);
            vec3 rgb = o.rgb + (r.rgb - o.rgb) * (_LayerOpacity * _LayerValueScale);
            float a = o.a + (r.a - o.a) * _LayerOpacity;
            imageStore(_Composite, p, vec4(rgb, a));
        }
        #endif

        #ifdef KERNEL_CSUnassociateAlpha
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            vec4 c = imageLoad(_Composite, p);
            imageStore(_Composite, p, vec4(straight(c), c.a));
        }
        #endif

        #ifdef KERNEL_CSEvaluateLayerMask
        uniform sampler2D _MaskBase;
        uniform sampler2D _MaskOverlay;
        uniform ivec2 _MaskBaseSize;
        uniform int _MaskNoiseEnabled;
        uniform int _MaskNoiseSeed;
        uniform vec4 _MaskNoiseTiling;
        uniform vec4 _MaskNoiseOffset;
        uniform int _MaskNoiseOctaves;
        uniform float _MaskNoiseBalance;
        uniform float _MaskNoiseContrast;
        uniform int _MaskNoiseInvert;
        uniform float _MaskNoiseOpacity;
        uniform int _MaskNoiseCombine;
        uniform int _MaskOverlayEnabled;
        uniform int _MaskOverlayChannel;
        uniform vec4 _MaskOverlayTiling;
        uniform vec4 _MaskOverlayOffset;
        uniform float _MaskOverlayRotation;
        uniform int _MaskOverlayInvert;
        uniform float _MaskOverlayOpacity;
        uniform int _MaskOverlayCombine;
        uniform image2D _MaskResult;
        void main()
        {
            ivec2 p;
            if (!fullTexel(p))
                return;
            vec2 uv = (vec2(p) + 0.5) / vec2(_TextureSize);
            float m = bilinear(_MaskBase, uv, false).r;
            if (_MaskNoiseEnabled != 0)
            {
                uint seed = uint(_MaskNoiseSeed);
                vec2 shift = vec2(float(seed % 251u) * 1.37, float((seed / 251u) % 241u) * 1.73);
                vec2 q = uv * _MaskNoiseTiling.xy + _MaskNoiseOffset.xy + shift;
                float sum = 0.0;
                float total = 0.0;
                float amplitude = 1.0;
                float frequency = 1.0;
                for (int i = 0; i < _MaskNoiseOctaves; i++)
                {
                    sum += amplitude * engine_perlin(q * frequency + vec2(5.3, 9.1) * float(i));
                    total += amplitude;
                    amplitude *= 0.5;
                    frequency *= 2.0;
                }
                float n = total > 0.0 ? sum / total : 0.5;
                // Summed octaves huddle round the middle; the gain spreads them so that contrast 1 spans the range.
                n = clamp((n - _MaskNoiseBalance) * _MaskNoiseContrast * 2.5 + 0.5, 0.0, 1.0);
                if (_MaskNoiseInvert != 0)
                    n = 1.0 - n;
                m = m + (blendValue(_MaskNoiseCombine, m, n) - m) * _MaskNoiseOpacity;
            }
            if (_MaskOverlayEnabled != 0)
            {
                vec4 t = bilinear(_MaskOverlay, overlayUv(p, _MaskOverlayTiling.xy, _MaskOverlayOffset.xy, _MaskOverlayRotation), true);
                float o = _MaskOverlayChannel == 1 ? t.r
                    : _MaskOverlayChannel == 2 ? t.g
                    : _MaskOverlayChannel == 3 ? t.b
                    : _MaskOverlayChannel == 4 ? t.a
                    : luminance(t.rgb);
                if (_MaskOverlayInvert != 0)
                    o = 1.0 - o;
                m = m + (blendValue(_MaskOverlayCombine, m, o) - m) * _MaskOverlayOpacity;
            }
            m = clamp(m, 0.0, 1.0);
            imageStore(_MaskResult, p, vec4(m, m, m, 1.0));
        }
        #endif

        #if defined(KERNEL_CSPrepareEffectSeeds) || defined(KERNEL_CSResolveEffectDistance) || defined(KERNEL_CSCompositeLayerEffect)
        uniform sampler2D _Layer;
        uniform sampler2D _LayerMask;
        uniform int _HasLayerMask;

        // How much of the layer shows at a texel, after its mask.
        float coverage(ivec2 p)
        {
            float m = _HasLayerMask != 0 ? fetchScaled(_LayerMask, p).r : 1.0;
            return fetchScaled(_Layer, p).a * m;
        }

        bool inside(ivec2 p)
        {
            return coverage(p) >= 0.5;
        }
        #endif

        #ifdef KERNEL_CSPrepareEffectSeeds
        uniform image2D _EffectSeedsWrite;
        bool differs(ivec2 q, bool here)
        {
            return q.x >= 0 && q.y >= 0 && q.x < _TextureSize.x && q.y < _TextureSize.y && inside(q) != here;
        }
        void main()
        {
            ivec2 p;
            if (!fullTexel(p))
                return;
            // A seed is a texel on either side of the painted edge.
            bool here = inside(p);
            bool edge = differs(p + ivec2(1, 0), here) || differs(p - ivec2(1, 0), here)
                || differs(p + ivec2(0, 1), here) || differs(p - ivec2(0, 1), here);
            imageStore(_EffectSeedsWrite, p, edge ? vec4(vec2(p), 0.0, 0.0) : vec4(-1.0, -1.0, 0.0, 0.0));
        }
        #endif

        #ifdef KERNEL_CSJumpFloodEffectSeeds
        uniform sampler2D _EffectSeedsRead;
        uniform int _JumpStep;
        uniform image2D _EffectSeedsWrite;
        void main()
        {
            ivec2 p;
            if (!fullTexel(p))
                return;
            vec2 best = texelFetch(_EffectSeedsRead, p, 0).xy;
            int bestD = 0x7fffffff;
            if (best.x >= 0.0)
            {
                ivec2 d = ivec2(best) - p;
                bestD = d.x * d.x + d.y * d.y;
            }
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                ivec2 q = p + ivec2(dx, dy) * _JumpStep;
                if (q.x < 0 || q.y < 0 || q.x >= _TextureSize.x || q.y >= _TextureSize.y)
                    continue;
                vec2 s = texelFetch(_EffectSeedsRead, q, 0).xy;
                if (s.x < 0.0)
                    continue;
                ivec2 d = ivec2(s) - p;
                int dd = d.x * d.x + d.y * d.y;
                if (dd < bestD)
                {
                    bestD = dd;
                    best = s;
                }
            }
            imageStore(_EffectSeedsWrite, p, vec4(best, 0.0, 0.0));
        }
        #endif

        #ifdef KERNEL_CSResolveEffectDistance
        uniform sampler2D _EffectSeedsRead;
        uniform image2D _EffectDistanceWrite;
        void main()
        {
            ivec2 p;
            if (!fullTexel(p))
                return;
            // Texels from the edge, half a texel added so that the edge lies between the two rows of seeds:
            // negative inside the painted region, positive outside.
            vec2 s = texelFetch(_EffectSeedsRead, p, 0).xy;
            float d = 1000000.0;
            if (s.x >= 0.0)
            {
                ivec2 v = ivec2(s) - p;
                d = sqrt(float(v.x * v.x + v.y * v.y)) + 0.5;
            }
            imageStore(_EffectDistanceWrite, p, vec4(inside(p) ? -d : d, 0.0, 0.0, 1.0));
        }
        #endif

        #ifdef KERNEL_CSCompositeLayerEffect
        uniform float _LayerOpacity;
        uniform int _EffectType;
        uniform int _GrayscaleChannel;
        uniform int _EncodedChannel;
        uniform vec4 _EffectColor;
        uniform float _EffectWidth;
        uniform float _EffectSmoothness;
        uniform float _EffectLevel;
        uniform vec4 _EffectOffset;
        uniform float _EffectSaturation;
        uniform float _EffectBrightness;
        uniform float _EffectContrast;
        uniform float _EffectHue;
        uniform float _EffectVibrance;
        uniform vec4 _EffectColorBalance;
        uniform int _EffectBlendMode;
        uniform int _HasEffectTexture1;
        uniform int _HasEffectTexture2;
        uniform sampler2D _EffectTexture1;
        uniform sampler2D _EffectTexture2;
        uniform vec4 _EffectTextureTiling1;
        uniform vec4 _EffectTextureTiling2;
        uniform vec4 _EffectTextureOffset1;
        uniform vec4 _EffectTextureOffset2;
        uniform float _EffectTextureRotation1;
        uniform float _EffectTextureRotation2;
        uniform float _EffectTextureOpacity1;
        uniform float _EffectTextureOpacity2;
        uniform vec4 _EffectTextureColor1;
        uniform vec4 _EffectTextureColor2;
        uniform int _EffectTextureBlendMode1;
        uniform int _EffectTextureBlendMode2;
        uniform sampler2D _EffectDistanceRead;
        uniform sampler2D _EffectCurveTexture;
        uniform sampler2D _GroupOriginal;
        uniform image2D _Composite;

        float distanceAt(ivec2 p)
        {
            if (p.x < 0 || p.y < 0 || p.x >= _TextureSize.x || p.y >= _TextureSize.y)
                return 1000000.0;
            return fetchScaled(_EffectDistanceRead, p).r;
        }

        // The curve across the band; smoothness bends it, its default 0.25 leaving the curve as it is, less
        // tightening it towards the edge and more spreading it out.
        float falloff(float d)
        {
            float f = curveAt(_EffectCurveTexture, d / _EffectWidth);
            return pow(max(f, 0.0), 0.5 / (_EffectSmoothness + 0.25));
        }

        ivec2 shifted(ivec2 p)
        {
            return p - ivec2(floor(_EffectOffset.xy + 0.5));
        }

        vec4 overlayTexture(vec4 result, float a, sampler2D t, vec4 tiling, vec4 offset, float rotation, float opacity, vec4 tint, int mode, ivec2 p)
        {
            vec4 c = bilinear(t, overlayUv(p, tiling.xy, offset.xy, rotation), true) * tint;
            float amount = clamp(opacity * _EffectLevel * a * c.a * _LayerOpacity, 0.0, 1.0);
            vec3 target = blendRgb(mode, straight(result), c.rgb) * result.a;
            return vec4(result.rgb + (target - result.rgb) * amount, result.a);
        }

        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            vec4 result = imageLoad(_Composite, p);
            float a = coverage(p);
            float level = _EffectLevel * _LayerOpacity;
            int kind = _EffectType;
            if (kind == 0)
            {
                float d = distanceAt(p);
                float lo = min(_EffectOffset.x, _EffectOffset.x + _EffectWidth);
                float hi = max(_EffectOffset.x, _EffectOffset.x + _EffectWidth);
                float soft = max(0.5, _EffectSmoothness * _EffectWidth * 0.5);
                float band = clamp((d - lo) / soft + 0.5, 0.0, 1.0) * clamp((hi - d) / soft + 0.5, 0.0, 1.0);
                float e = clamp(band * level * _EffectColor.a, 0.0, 1.0);
                result = vec4(result.rgb * (1.0 - e) + _EffectColor.rgb * e, result.a * (1.0 - e) + e);
            }
            else if (kind == 1 || kind == 3)
            {
                float d = distanceAt(shifted(p));
                float f = falloff(max(-d, 0.0));
                float e = clamp(f * level * _EffectColor.a * a, 0.0, 1.0);
                vec3 target = _EffectColor.rgb * result.a;
                result = vec4(result.rgb + (target - result.rgb) * e, result.a);
            }
            else if (kind == 2 || kind == 4)
            {
                float d = distanceAt(shifted(p));
                float f = falloff(max(d, 0.0));
                float e = clamp(f * level * _EffectColor.a, 0.0, 1.0) * (1.0 - clamp(a, 0.0, 1.0));
                vec4 o = fetchScaled(_GroupOriginal, p);
                result = result + (vec4(_EffectColor.rgb, 1.0) - o) * e;
            }
            else if (kind == 5)
            {
                float e = clamp(level * _EffectColor.a * a, 0.0, 1.0);
                vec3 target = blendRgb(_EffectBlendMode, straight(result), _EffectColor.rgb) * result.a;
                result = vec4(result.rgb + (target - result.rgb) * e, result.a);
            }
            else if (kind == 9)
            {
                if (_HasEffectTexture1 != 0)
                    result = overlayTexture(result, a, _EffectTexture1, _EffectTextureTiling1, _EffectTextureOffset1, _EffectTextureRotation1, _EffectTextureOpacity1, _EffectTextureColor1, _EffectTextureBlendMode1, p);
                if (_HasEffectTexture2 != 0)
                    result = overlayTexture(result, a, _EffectTexture2, _EffectTextureTiling2, _EffectTextureOffset2, _EffectTextureRotation2, _EffectTextureOpacity2, _EffectTextureColor2, _EffectTextureBlendMode2, p);
            }
            else if (kind == 10)
            {
                vec3 c = adjustChannelColor(straight(result), _EncodedChannel != 0, _EffectBrightness, _EffectContrast, _EffectHue, _EffectVibrance, _EffectSaturation, _EffectColorBalance.xyz);
                if (_GrayscaleChannel != 0)
                    c = vec3(luminance(c));
                float e = clamp(level * a, 0.0, 1.0);
                vec3 target = c * result.a;
                result = vec4(result.rgb + (target - result.rgb) * e, result.a);
            }
            else
                return;
            imageStore(_Composite, p, result);
        }
        #endif

        #ifdef KERNEL_CSApplyChannelAdjustments
        uniform sampler2D _Layer;
        uniform sampler2D _AdjustmentCurveTexture;
        uniform int _GrayscaleChannel;
        uniform int _EncodedChannel;
        uniform float _EffectBrightness;
        uniform float _EffectContrast;
        uniform float _EffectHue;
        uniform float _EffectVibrance;
        uniform float _EffectSaturation;
        uniform vec4 _EffectColorBalance;
        uniform image2D _Composite;
        void main()
        {
            ivec2 p;
            if (!tileTexel(p))
                return;
            vec4 s = fetchScaled(_Layer, p);
            vec3 c = adjustChannelColor(s.rgb, _EncodedChannel != 0, _EffectBrightness, _EffectContrast, _EffectHue, _EffectVibrance, _EffectSaturation, _EffectColorBalance.xyz);
            if (_GrayscaleChannel != 0)
                c = vec3(curveAt(_AdjustmentCurveTexture, luminance(c)));
            imageStore(_Composite, p, vec4(c, s.a));
        }
        #endif
        """;
}
