namespace Kavu.TexturePaint;

/// <summary>
/// The stroke compute program: one stamp of the brush tools ("CSStamp"), smear and clone ("CSMain"), and up to 64
/// stamps of one tile in a single pass ("CSBatch", for the tools that only read their own texel). Each reads the
/// raster's front texture as "_Source" and writes its back texture as "_Destination" over the rectangle at
/// "_TileOffset" of size "_DispatchSize", with the per-texel rule of the CPU raster, which is its twin.
/// </summary>
public static partial class StrokeShader
{
    public const string ProgramName = "Kavu/TexturePaint/Stroke";
    public const string Stamp = "CSStamp";
    public const string Main = "CSMain";
    public const string Batch = "CSBatch";
    public const string FillMasked = "CSFillMasked";

    public static readonly IReadOnlyList<string> Kernels = [Stamp, Main, Batch, FillMasked];

    public static ComputeSource Source => new(PaintKernelGlsl.Common + Glsl, Kernels);

    /// <summary>The program, registered on first use.</summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);

    private const string Glsl = """
        STAMP_VALUE vec4 _SourceUVScale;
        STAMP_VALUE vec4 _SourceUVOffset;
        uniform vec4 _PreviousUV;
        uniform vec4 _CloneSourceUV;
        uniform int _Operation;
        uniform int _BlendMode;
        STAMP_VALUE vec4 _PaintColor;
        uniform int _PaintSourceKind;
        uniform sampler2D _PaintSource;

        vec4 defaultColor()
        {
            if (_MaskMode != 0)
                return vec4(vec3(clamp(_MaskEraseValue, 0.0, 1.0)), 1.0);
            return _EraseColor;
        }

        vec4 paintSource(vec2 uv)
        {
            if (_PaintSourceKind == 2)
                return _PaintColor;
            if (_PaintSourceKind == 0)
            {
                vec2 q = brushSpace(uv);
                vec2 lookup = _SourceUVOffset.xy + (0.5 + 0.5 * q) * _SourceUVScale.xy;
                return texture(_PaintSource, lookup);
            }
            return texture(_PaintSource, uv);
        }

        vec4 operate(ivec2 p, vec2 uv, float weight, float coverageLimit)
        {
            vec4 current = _UseRunning ? _Running : sourceAt(p);
            bool normal = _VectorNormal != 0 && _MaskMode == 0;
            if (_Operation == 2 || _Operation == 3)
            {
                ivec2 from;
                if (_Operation == 2)
                    from = ivec2(roundEven(vec2(p) - (_BrushCenter.xy - _PreviousUV.xy) * vec2(_TextureSize)));
                else
                    from = ivec2(floor((_CloneSourceUV.xy + uv - _BrushCenter.xy) * vec2(_TextureSize)));
                return deposit(p, current, sourceAt(from), weight, coverageLimit, false, normal);
            }
            if (_Operation == 1)
                return deposit(p, current, defaultColor(), weight, coverageLimit, false, normal);
            if (_Operation == 4)
                return deposit(p, current, vec4(1.0, 1.0, 1.0, current.a), weight, coverageLimit, false, normal);
            if (_Operation == 5)
                return deposit(p, current, vec4(0.0, 0.0, 0.0, current.a), weight, coverageLimit, false, normal);
            vec4 src = paintSource(uv);
            float w = src.a * weight;
            if (_LimitStrokeCoverage == 0)
                return normal ? blendNormal(current, src, w) : blendModes(current, src, w, _BlendMode);
            vec4 base = strokeBaseAt(p);
            vec4 candidate = normal ? blendNormal(base, src, 1.0) : blendModes(base, src, 1.0, _BlendMode);
            return deposit(p, current, candidate, w, src.a * coverageLimit, !normal, normal);
        }

        #if defined(KERNEL_CSFillMasked)
        // A whole picked piece of geometry: every texel the mask allows takes the paint as a stamp of full
        // coverage would, weighted by the mask and the strength; the source image is read at the texel itself.
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (p.x >= _TextureSize.x || p.y >= _TextureSize.y)
                return;
            vec4 current = sourceAt(p);
            vec2 uv = (vec2(p) + 0.5) / vec2(_TextureSize);
            float m = texture(_GeometryMask, uv).r;
            if (m <= 0.0)
            {
                imageStore(_Destination, p, current);
                return;
            }
            vec4 src = _PaintSourceKind == 2 ? _PaintColor : texture(_PaintSource, uv);
            float w = src.a * clamp(m * _Strength, 0.0, 1.0);
            bool normal = _VectorNormal != 0 && _MaskMode == 0;
            vec4 c = normal ? blendNormal(current, src, w) : blendModes(current, src, w, _BlendMode);
            imageStore(_Destination, p, maskOutput(c));
        }
        #elif defined(KERNEL_CSBatch)
        // One record of 26 words: centre 2, brush matrix 4, rotation, flow, colour 4, footprint scale 2, source
        // scale 2, source offset 2, three triangle corners 2 each, boundary mask and restriction as integers.
        layout(std430) buffer _BatchStamps { float _BatchWords[]; };
        uniform int _BatchCount;
        // Levels of the raster's format (255 for 8 bits, 65535 for 16), 0 for float: between stamps the texel is
        // held as the raster would store it, so a batch paints what the same stamps one by one would.
        uniform float _RasterLevels;

        vec4 asStored(vec4 c)
        {
            return _RasterLevels > 0.0 ? round(clamp(c, 0.0, 1.0) * _RasterLevels) / _RasterLevels : c;
        }

        vec2 word2(int at) { return vec2(_BatchWords[at], _BatchWords[at + 1]); }

        void loadStamp(int i)
        {
            int at = i * 26;
            _BrushCenter = vec4(word2(at), 0.0, 0.0);
            _UVToBrush = vec4(word2(at + 2), word2(at + 4));
            _Rotation = _BatchWords[at + 6];
            _Flow = _BatchWords[at + 7];
            _PaintColor = vec4(word2(at + 8), word2(at + 10));
            _FootprintScale = vec4(word2(at + 12), 0.0, 0.0);
            _SourceUVScale = vec4(word2(at + 14), 0.0, 0.0);
            _SourceUVOffset = vec4(word2(at + 16), 0.0, 0.0);
            _TriangleUV0 = vec4(word2(at + 18), 0.0, 0.0);
            _TriangleUV1 = vec4(word2(at + 20), 0.0, 0.0);
            _TriangleUV2 = vec4(word2(at + 22), 0.0, 0.0);
            _TriangleBoundaryMask = floatBitsToInt(_BatchWords[at + 24]);
            _RestrictToTriangle = floatBitsToInt(_BatchWords[at + 25]);
        }

        // Each stamp in buffer order, as one "CSStamp" would paint it, the next starting from its result.
        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy);
            ivec2 p = _TileOffset + id;
            if (id.x >= _DispatchSize.x || id.y >= _DispatchSize.y
                || p.x < 0 || p.y < 0 || p.x >= _TextureSize.x || p.y >= _TextureSize.y)
                return;
            _Running = sourceAt(p);
            _UseRunning = true;
            for (int i = 0; i < _BatchCount; i++)
            {
                loadStamp(i);
                vec2 uv;
                float weight, coverageLimit;
                ivec2 q;
                stampTexel(q, uv, weight, coverageLimit);
                if (weight < 0.0)
                    continue;
                _Running = asStored(maskOutput(operate(p, uv, weight, coverageLimit)));
            }
            imageStore(_Destination, p, _Running);
        }
        #else
        void main()
        {
            ivec2 p;
            vec2 uv;
            float weight, coverageLimit;
            if (!stampTexel(p, uv, weight, coverageLimit))
                return;
            if (weight < 0.0)
            {
                imageStore(_Destination, p, sourceAt(p));
                return;
            }
            vec4 c = operate(p, uv, weight, coverageLimit);
            imageStore(_Destination, p, maskOutput(c));
        }
        #endif
        """;
}

/// <summary>What every painting kernel shares: the rectangle, the brush, the triangle test, the blends and the deposit.</summary>
internal static class PaintKernelGlsl
{
    /// <summary>What every painting kernel reads first: the blends, then the stamp, the triangle test and the deposit.</summary>
    public const string Common = Blends + Kernel;

    /// <summary>The blend modes, normal blending and straight-alpha compositing; the ribbon shader paints with them too.</summary>
    public const string Blends = """
        float sourceOverAlpha(float d, float s)
        {
            s = clamp(s, 0.0, 1.0);
            return s + (1.0 - s) * clamp(d, 0.0, 1.0);
        }

        vec4 compositeStraightAlpha(vec4 d, vec4 s, float e)
        {
            e = clamp(e, 0.0, 1.0);
            float da = clamp(d.a, 0.0, 1.0);
            float a = sourceOverAlpha(da, e);
            if (a <= 0.0000001)
                return vec4(0.0);
            return vec4((s.rgb * e + d.rgb * (1.0 - e) * da) / a, a);
        }

        vec3 unitOrZero(vec3 v)
        {
            float l = length(v);
            return l > 0.00001 ? v / l : vec3(0.0);
        }

        vec3 slerpUnit(vec3 a, vec3 b, float t)
        {
            float la = length(a), lb = length(b);
            if (la < 1e-9 || lb < 1e-9)
                return mix(a, b, t);
            vec3 na = a / la, nb = b / lb;
            float angle = acos(clamp(dot(na, nb), -1.0, 1.0));
            if (angle < 1e-4)
                return mix(a, b, t);
            float s = sin(angle);
            return (na * (sin((1.0 - t) * angle) / s) + nb * (sin(t * angle) / s)) * mix(la, lb, t);
        }

        // The turn is the source's share of the texel's coverage: an empty layer texel holds no direction to turn from.
        vec4 blendNormal(vec4 d, vec4 s, float w)
        {
            w = clamp(w, 0.0, 1.0);
            float alpha = sourceOverAlpha(d.a, w);
            float share = alpha <= 0.0000001 ? 0.0 : w / alpha;
            vec3 dn = unitOrZero(d.rgb * 2.0 - 1.0);
            vec3 sn = unitOrZero(s.rgb * 2.0 - 1.0);
            vec3 r = unitOrZero(slerpUnit(dn, sn, share));
            return vec4(r * 0.5 + 0.5, alpha);
        }

        vec4 blendModes(vec4 d, vec4 s, float w, int mode)
        {
            vec3 b = s.rgb;
            if (mode == 1) b = d.rgb * s.rgb;
            else if (mode == 2) b = d.rgb + s.rgb;
            else if (mode == 3) b = d.rgb - s.rgb;
            else if (mode == 4) b = 1.0 - (1.0 - d.rgb) * (1.0 - s.rgb);
            return compositeStraightAlpha(d, vec4(b, s.a), w);
        }

        """;

    // Each function has its twin in the CPU raster of the painting engine.
    private const string Kernel = """
        // What one stamp is: uniforms for a single-stamp kernel, values the batch kernel loads stamp by stamp.
        #ifdef KERNEL_CSBatch
        #define STAMP_VALUE
        #else
        #define STAMP_VALUE uniform
        #endif
        uniform ivec2 _TextureSize;
        uniform ivec2 _TileOffset;
        uniform ivec2 _DispatchSize;
        uniform ivec2 _CoverageOffset;
        STAMP_VALUE vec4 _BrushCenter;
        STAMP_VALUE vec4 _UVToBrush;
        uniform float _Hardness;
        STAMP_VALUE float _Flow;
        uniform float _Strength;
        STAMP_VALUE float _Rotation;
        uniform int _Shape;
        STAMP_VALUE vec4 _FootprintScale;
        uniform int _LimitStrokeCoverage;
        STAMP_VALUE int _RestrictToTriangle;
        STAMP_VALUE vec4 _TriangleUV0;
        STAMP_VALUE vec4 _TriangleUV1;
        STAMP_VALUE vec4 _TriangleUV2;
        STAMP_VALUE int _TriangleBoundaryMask;
        // The texel as the stamps before this one left it, in the batch kernel.
        vec4 _Running = vec4(0.0);
        bool _UseRunning = false;
        uniform float _TriangleBoundaryPadding;
        uniform vec4 _EraseColor;
        uniform int _MaskMode;
        uniform float _MaskEraseValue;
        uniform int _VectorNormal;
        uniform sampler2D _Source;
        uniform sampler2D _Stamp;
        uniform sampler2D _PaintMask;
        uniform sampler2D _GeometryMask;
        uniform sampler2D _StrokeBase;
        uniform image2D _StrokeCoverage;
        uniform image2D _Destination;

        vec4 sourceAt(ivec2 p)
        {
            return texelFetch(_Source, clamp(p, ivec2(0), _TextureSize - 1), 0);
        }

        vec4 strokeBaseAt(ivec2 p)
        {
            ivec2 size = textureSize(_StrokeBase, 0);
            return texelFetch(_StrokeBase, clamp(p - _CoverageOffset, ivec2(0), size - 1), 0);
        }

        vec2 brushSpace(vec2 uv)
        {
            float theta = -_Rotation;
            float c = cos(theta), s = sin(theta);
            vec2 d = uv - _BrushCenter.xy;
            vec2 q = vec2(d.x * _UVToBrush.x + d.y * _UVToBrush.y, d.x * _UVToBrush.z + d.y * _UVToBrush.w);
            return vec2(q.x * c - q.y * s, q.y * c + q.x * s) / abs(_FootprintScale.xy);
        }

        float brushValue(vec2 uv)
        {
            vec2 q = brushSpace(uv);
            float d = _Shape == 1 ? max(abs(q.x), abs(q.y)) : length(q);
            if (d >= 1.0)
                return 0.0;
            float h = clamp(_Hardness, 0.0, 1.0);
            float v = d <= h ? 1.0 : 1.0 - clamp((d - h) / (1.0 - h), 0.0, 1.0);
            if (_Shape == 2)
                v *= texture(_Stamp, q * 0.5 + 0.5).a;
            return v;
        }

        bool insideOwnedEdge(vec2 p, vec2 a, vec2 b, vec2 halfTexel, float o, bool boundary)
        {
            vec2 e = b - a;
            float side = ((p.y - a.y) * e.x - (p.x - a.x) * e.y) * o;
            if (boundary)
                return side >= -0.0000001 - (halfTexel.x * abs(e.y) + halfTexel.y * abs(e.x));
            if (side > 0.0000001) return true;
            if (side < -0.0000001) return false;
            return o * e.y > 0.0 || (o * e.x < 0.0 && abs(e.y) <= 0.0000001);
        }

        bool insideTriangle(vec2 p)
        {
            vec2 a = _TriangleUV0.xy, b = _TriangleUV1.xy, c = _TriangleUV2.xy;
            float area = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
            if (abs(area) < 0.000000001)
                return false;
            float o = area >= 0.0 ? 1.0 : -1.0;
            vec2 halfTexel = vec2(_TriangleBoundaryPadding) / vec2(_TextureSize);
            return insideOwnedEdge(p, a, b, halfTexel, o, (_TriangleBoundaryMask & 1) != 0)
                && insideOwnedEdge(p, b, c, halfTexel, o, (_TriangleBoundaryMask & 2) != 0)
                && insideOwnedEdge(p, c, a, halfTexel, o, (_TriangleBoundaryMask & 4) != 0);
        }

        vec4 depositStraightAlpha(vec4 current, vec4 base, vec4 candidate, float contribution)
        {
            float c = clamp(contribution, 0.0, 1.0);
            float a = current.a + (1.0 - base.a) * c;
            if (a <= 0.0000001)
                return vec4(0.0);
            return vec4((current.rgb * current.a + (candidate.rgb - base.rgb * base.a) * c) / a, a);
        }

        float consumeCoverage(ivec2 p, float requested, float maximum)
        {
            ivec2 at = p - _CoverageOffset;
            float acc = clamp(imageLoad(_StrokeCoverage, at).r, 0.0, 1.0);
            float allowed = max(min(clamp(requested, 0.0, 1.0), clamp(maximum, 0.0, 1.0) - acc), 0.0);
            imageStore(_StrokeCoverage, at, vec4(clamp(acc + allowed, 0.0, 1.0)));
            return allowed;
        }

        vec4 deposit(ivec2 p, vec4 current, vec4 candidate, float requested, float maximum, bool straight, bool normal)
        {
            if (_LimitStrokeCoverage == 0)
            {
                if (straight)
                    return compositeStraightAlpha(current, candidate, requested);
                return current + (candidate - current) * clamp(requested, 0.0, 1.0);
            }
            float contribution = consumeCoverage(p, requested, maximum);
            vec4 base = strokeBaseAt(p);
            vec4 r = straight
                ? depositStraightAlpha(current, base, candidate, contribution)
                : current + contribution * (candidate - base);
            if (normal)
            {
                vec3 n = r.rgb * 2.0 - 1.0;
                float l = length(n);
                r.rgb = l > 0.00001 ? n / l * 0.5 + 0.5 : vec3(0.5);
            }
            return r;
        }

        vec4 maskOutput(vec4 c)
        {
            if (_MaskMode == 0)
                return c;
            float l = clamp(0.299 * c.r + 0.587 * c.g + 0.114 * c.b, 0.0, 1.0);
            return vec4(l, l, l, 1.0);
        }

        // The texel of this thread, its texture coordinate and the stamp's weight and coverage limit there; false
        // for threads outside the rectangle. A negative weight marks a texel the stamp leaves as it was.
        bool stampTexel(out ivec2 p, out vec2 uv, out float weight, out float coverageLimit)
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy);
            p = _TileOffset + id;
            uv = (vec2(p) + 0.5) / vec2(_TextureSize);
            weight = -1.0;
            coverageLimit = 0.0;
            if (id.x >= _DispatchSize.x || id.y >= _DispatchSize.y
                || p.x < 0 || p.y < 0 || p.x >= _TextureSize.x || p.y >= _TextureSize.y)
                return false;
            if (_RestrictToTriangle != 0 && !insideTriangle(uv))
                return true;
            float b = brushValue(uv);
            if (b <= 0.0)
                return true;
            float m = texture(_GeometryMask, uv).r * texture(_PaintMask, uv).r;
            coverageLimit = clamp(b * m * _Strength, 0.0, 1.0);
            weight = clamp(coverageLimit * _Flow, 0.0, 1.0);
            return true;
        }
        """;
}
