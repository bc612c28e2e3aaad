namespace Kavu.TexturePaint;

public static partial class ChannelPackShader
{
    // Each kernel's rule has its twin in ChannelPackTwin; the kernel tests compare them texel by texel.
    private const string Glsl = """
        uniform ivec2 _TextureSize;
        uniform ivec2 _TileOffset;
        uniform ivec2 _DispatchSize;

        bool tileTexel(out ivec2 id, out ivec2 p)
        {
            id = ivec2(gl_GlobalInvocationID.xy);
            p = _TileOffset + id;
            return id.x < _DispatchSize.x && id.y < _DispatchSize.y
                && p.x >= 0 && p.y >= 0 && p.x < _TextureSize.x && p.y < _TextureSize.y;
        }

        vec4 fetchScaled(sampler2D t, ivec2 p)
        {
            ivec2 size = textureSize(t, 0);
            ivec2 q = (p * size) / max(_TextureSize, ivec2(1));
            return texelFetch(t, clamp(q, ivec2(0), size - 1), 0);
        }

        float componentOf(vec4 c, int i)
        {
            return i == 1 ? c.g : i == 2 ? c.b : i == 3 ? c.a : c.r;
        }

        #ifdef KERNEL_CSExtract
        uniform sampler2D _Source;
        uniform int _Component;
        uniform int _Invert;
        uniform image2D _Destination;
        void main()
        {
            ivec2 id, p;
            if (!tileTexel(id, p))
                return;
            float v = componentOf(fetchScaled(_Source, p), _Component);
            if (_Invert != 0)
                v = 1.0 - v;
            imageStore(_Destination, p, vec4(v, v, v, 1.0));
        }
        #endif

        #ifdef KERNEL_CSPackChannels
        uniform sampler2D _Source;
        uniform sampler2D _Red;
        uniform sampler2D _Green;
        uniform sampler2D _Blue;
        uniform sampler2D _Alpha;
        uniform int _HasRed;
        uniform int _HasGreen;
        uniform int _HasBlue;
        uniform int _HasAlpha;
        uniform int _RedSourceComponent;
        uniform int _GreenSourceComponent;
        uniform int _BlueSourceComponent;
        uniform int _AlphaSourceComponent;
        uniform int _RedInvert;
        uniform int _GreenInvert;
        uniform int _BlueInvert;
        uniform int _AlphaInvert;
        uniform image2D _Destination;
        float packComponent(int has, sampler2D t, int component, int invert, float fallback, ivec2 p)
        {
            if (has == 0)
                return fallback;
            float v = componentOf(fetchScaled(t, p), component);
            return invert != 0 ? 1.0 - v : v;
        }
        void main()
        {
            ivec2 id, p;
            if (!tileTexel(id, p))
                return;
            vec4 s = fetchScaled(_Source, p);
            imageStore(_Destination, p, vec4(
                packComponent(_HasRed, _Red, _RedSourceComponent, _RedInvert, s.r, p),
                packComponent(_HasGreen, _Green, _GreenSourceComponent, _GreenInvert, s.g, p),
                packComponent(_HasBlue, _Blue, _BlueSourceComponent, _BlueInvert, s.b, p),
                packComponent(_HasAlpha, _Alpha, _AlphaSourceComponent, _AlphaInvert, s.a, p)));
        }
        #endif

        #ifdef KERNEL_CSApplyNormalControl
        uniform sampler2D _NormalBase;
        uniform sampler2D _NormalControl;
        uniform float _NormalControlStrength;
        uniform int _NormalControlRadius;
        uniform int _NormalControlInvert;
        uniform int _NormalControlAuthoredOnly;
        uniform image2D _Destination;
        float height(ivec2 p)
        {
            return fetchScaled(_NormalControl, clamp(p, ivec2(0), _TextureSize - 1)).r;
        }
        void main()
        {
            ivec2 id, p;
            if (!tileTexel(id, p))
                return;
            vec4 base = fetchScaled(_NormalBase, p);
            int r = _NormalControlRadius;
            float dx = (height(p + ivec2(r, 0)) - height(p - ivec2(r, 0))) / float(2 * r);
            float dy = (height(p + ivec2(0, r)) - height(p - ivec2(0, r))) / float(2 * r);
            // A control image that is flat here leaves the base normal exactly as it was.
            if (dx == 0.0 && dy == 0.0)
            {
                imageStore(_Destination, p, base);
                return;
            }
            float k = _NormalControlStrength * (_NormalControlInvert != 0 ? -1.0 : 1.0);
            bool authored = _NormalControlAuthoredOnly == 0 || base.a > 0.0;
            vec3 n = authored ? base.rgb * 2.0 - 1.0 : vec3(0.0, 0.0, 1.0);
            n = n + vec3(-dx, -dy, 0.0) * k;
            float l = length(n);
            n = l <= 0.00001 ? vec3(0.0, 0.0, 1.0) : n / l;
            imageStore(_Destination, p, vec4(n * 0.5 + 0.5, authored ? base.a : 1.0));
        }
        #endif

        #ifdef KERNEL_CSApplyPluginTile
        uniform sampler2D _PluginSource;
        uniform sampler2D _PluginDestinationSource;
        uniform sampler2D _PluginUnderSource;
        uniform int _PluginSeedFromUnder;
        uniform sampler2D _GeometryMask;
        uniform int _PluginColorSpace;
        uniform int _PluginBlend;
        uniform int _PluginChannel;
        uniform int _PluginMaskMode;
        uniform float _PluginOpacity;
        uniform image2D _Destination;

        float toLinear(float c)
        {
            return c <= 0.04045 ? c / 12.92 : pow((c + 0.055) / 1.055, 2.4);
        }

        float luminance(vec3 c)
        {
            return dot(c, vec3(0.2126, 0.7152, 0.0722));
        }

        vec4 constrain(int channel, vec4 c)
        {
            if (channel < 0 || channel > 10 || ((0x71C >> channel) & 1) == 0)
                return c;
            float l = luminance(c.rgb);
            return l < 0.0 ? vec4(0.0, 0.0, 0.0, c.a) : l > 1.0 ? vec4(1.0, 1.0, 1.0, c.a) : vec4(l, l, l, c.a);
        }

        vec3 decodeNormal(vec4 c)
        {
            vec3 e = c.rgb * 2.0 - 1.0;
            if (dot(e, e) <= 0.000001)
                return vec3(0.0, 0.0, 1.0);
            float l = length(e);
            return l <= 0.00001 ? vec3(0.0) : e / l;
        }

        void main()
        {
            ivec2 id, p;
            if (!tileTexel(id, p))
                return;
            vec4 src = texelFetch(_PluginSource, id, 0);
            vec4 dst = texelFetch(_PluginDestinationSource, p, 0);
            float a = clamp(_PluginOpacity * fetchScaled(_GeometryMask, p).r, 0.0, 1.0);
            if (_PluginMaskMode != 0)
            {
                float d = clamp(luminance(dst.rgb), 0.0, 1.0);
                float s = clamp(luminance(src.rgb), 0.0, 1.0);
                float m = _PluginBlend == 3 ? d + (d * s - d) * a
                    : _PluginBlend == 2 ? d + s * a
                    : d + (s - d) * a;
                m = clamp(m, 0.0, 1.0);
                imageStore(_Destination, p, vec4(m, m, m, 1.0));
                return;
            }
            // A clear texel of a fresh layer holds nothing to multiply: it first takes what the stack shows under it.
            if (_PluginSeedFromUnder != 0 && _PluginBlend == 3 && dst.a <= 0.0)
                dst = fetchScaled(_PluginUnderSource, p);
            if (_PluginColorSpace == 1)
                src = vec4(toLinear(src.r), toLinear(src.g), toLinear(src.b), src.a);
            src = constrain(_PluginChannel, src);
            if (_PluginChannel == 1)
            {
                vec3 nd = decodeNormal(dst);
                vec3 ns = decodeNormal(src);
                vec3 n = nd + (ns - nd) * a;
                float l = length(n);
                n = l <= 0.00001 ? vec3(0.0) : n / l;
                imageStore(_Destination, p, vec4(n * 0.5 + 0.5, dst.a + (src.a - dst.a) * a));
                return;
            }
            if (_PluginBlend == 0)
                dst = dst + (src - dst) * a;
            else if (_PluginBlend == 2)
                dst = dst + src * a;
            else if (_PluginBlend == 3)
                dst = dst + (src * dst - dst) * a;
            else
            {
                // Straight alpha in, straight alpha out: over a clear texel the colour keeps its strength.
                float t = clamp(src.a * a, 0.0, 1.0);
                float alpha = t + (1.0 - t) * dst.a;
                if (t > 0.0 && alpha > 0.000001)
                    dst = vec4((src.rgb * t + dst.rgb * dst.a * (1.0 - t)) / alpha, alpha);
            }
            imageStore(_Destination, p, constrain(_PluginChannel, dst));
        }
        #endif
        """;
}
