/*
 * Holds the GLSL that projects a ribbon of quad segments onto a mesh's texture. The vertex stage
 * spreads the mesh over the target by its texture coordinates and passes on position and normal,
 * so that each fragment is one texel that knows its surface point. The fragment stage searches the
 * segment buffer once, and both the paint and the looks then read that one result. Paint comes
 * first because the looks are blended over its colour. Uniform names are matched by string in the
 * property list and in the CPU twin, so a rename has to reach all of them.
 */
namespace Kavu.TexturePaint;

public static partial class RibbonShader
{
    // Each function has its twin, line for line, in RibbonShaderTwin.
    private const string Vertex = """
        out vec3 v_ribbonWorld;
        out vec3 v_ribbonNormal;
        out vec2 v_ribbonUv;
        void main()
        {
            EngineVertex e = engine_vertex();
            v_ribbonWorld = e.position;
            v_ribbonNormal = e.normal;
            v_ribbonUv = e.uv;
            gl_Position = vec4(e.uv * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The segment buffer holds eight vec4 per segment, so field 2 of segment 3 is word 3 * 8 + 2 =
    /// 26. The bounds buffer holds two vec4 per group of eight: group 1 has its corners in words 2
    /// and 3 and covers segments 8 to 15. With 20 segments, group 2 stops at 20, not 24. A bounds
    /// count of 0 turns grouping off, and one loop runs over all segments. RIBBON_BOUNDS_GROUP has
    /// to equal BoundsGroup in C#, or boxes and segments no longer match. FAR marks a distance that
    /// no segment has set.
    /// </summary>
    private const string Declarations = """
        in vec3 v_ribbonWorld;
        in vec3 v_ribbonNormal;
        in vec2 v_ribbonUv;
        layout(location = 0) out vec4 o_color;

        layout(std430) buffer _RibbonSegments { vec4 _RibbonWords[]; };
        uniform int _RibbonSegmentCount;
        // Optional: a box about each run of eight segments, so that a texel skips the runs it is far from.
        layout(std430) buffer _RibbonSegmentBounds { vec4 _RibbonBoundsWords[]; };
        uniform int _RibbonBoundsCount;
        uniform sampler2D _DestinationTexture;
        uniform sampler2D _PaintSource;
        uniform sampler2D _BeginningSource;
        uniform sampler2D _EndSource;
        uniform sampler2D _GeometryMask;
        uniform int _HasBeginningSource;
        uniform int _HasEndSource;
        uniform float _RibbonMinimumAlong;
        uniform float _RibbonMaximumAlong;
        uniform vec4 _PaintColor;
        uniform float _Strength;
        uniform float _BrushFlow;
        uniform float _ProjectionDepth;
        uniform float _NormalCosLimit;
        uniform int _PaintBackfaces;
        uniform int _PressureAffectsFlow;
        uniform int _PaintSourceKind;
        uniform int _BlendMode;
        uniform int _VectorNormal;
        uniform int _SourceAlongY;
        uniform int _ReverseSourceAxis;
        uniform int _RibbonClosed;
        uniform int _EdgeFadeEnabled;
        uniform float _EdgeFadeStart;
        uniform float _EdgeFadeSize;
        uniform int _RibbonPaintEnabled;
        uniform int _OuterRibbonEffectsEnabled;

        uniform int _StrokeEnabled;
        uniform vec4 _StrokeColor;
        uniform vec4 _StrokeParameters;

        uniform int _InnerShadowEnabled;
        uniform int _InnerShadowSide;
        uniform vec4 _InnerShadowColor;
        uniform float _InnerShadowWidth;
        uniform float _InnerShadowOffset;
        uniform float _InnerShadowLevel;
        uniform sampler2D _InnerShadowCurve;

        uniform int _OuterShadowEnabled;
        uniform int _OuterShadowSide;
        uniform vec4 _OuterShadowColor;
        uniform float _OuterShadowWidth;
        uniform float _OuterShadowOffset;
        uniform float _OuterShadowLevel;
        uniform sampler2D _OuterShadowCurve;

        uniform int _InnerGlowEnabled;
        uniform int _InnerGlowSide;
        uniform vec4 _InnerGlowColor;
        uniform float _InnerGlowWidth;
        uniform float _InnerGlowOffset;
        uniform float _InnerGlowLevel;
        uniform sampler2D _InnerGlowCurve;

        uniform int _OuterGlowEnabled;
        uniform int _OuterGlowSide;
        uniform vec4 _OuterGlowColor;
        uniform float _OuterGlowWidth;
        uniform float _OuterGlowOffset;
        uniform float _OuterGlowLevel;
        uniform sampler2D _OuterGlowCurve;

        uniform int _BevelEnabled;
        uniform int _BevelSide;
        uniform vec4 _BevelLightColor;
        uniform vec4 _BevelDarkColor;
        uniform float _BevelWidth;
        uniform float _BevelSmoothness;
        uniform float _BevelLevel;
        uniform int _BevelLeftTone;
        uniform int _BevelRightTone;
        uniform float _BevelLeftOffset;
        uniform float _BevelRightOffset;

        uniform int _StitchEnabled;
        uniform int _StitchSide;
        uniform vec4 _StitchColor;
        uniform int _StitchRows;
        uniform float _StitchThreadSize;
        uniform float _StitchLength;
        uniform float _StitchInset;
        uniform float _StitchLevel;

        const float FAR = 1000000.0;
        const int RIBBON_BOUNDS_GROUP = 8;

        """;

    /// <summary>
    /// Joined in this order because GLSL needs a name declared before its use: the uniforms and
    /// constants come first, then the shared functions, then the body, which calls blendNormal,
    /// blendModes, compositeStraightAlpha, curveAt and unitOrZero without defining them.
    /// </summary>
    private const string Fragment =
        Declarations + PaintKernelGlsl.Blends + LayerCompositeShader.CurveGlsl + Body;

    /// <summary>
    /// main copies the old texel through unchanged where no segment is near, since o_color starts
    /// from the destination. The texel's world size is the root mean square of the position's
    /// screen derivatives, floored at 1e-8 because later steps divide by it; it also turns
    /// effectReach from texels into the world margin of the search. The derivatives are taken at
    /// the top of main, outside any branch, where they are defined. For the same reason pictures
    /// are read with textureLod at level 0: these reads sit inside branches that differ from texel
    /// to texel, where an implicit level would be undefined.
    /// </summary>
    private const string Body = """

        // What the segments say about one texel: whether a segment covers it and where (across 0 at the left edge
        // to 1 at the right, t along that segment), and its distances in world units to the left and right edges
        // and, outside, to the ribbon.
        struct RibbonHit
        {
            bool inside;
            int segment;
            float across;
            float t;
            float depth;
            float left;
            float right;
            float outside;
        };

        vec4 word(int segment, int field) { return _RibbonWords[segment * 8 + field]; }

        float segmentDistance(vec2 p, vec2 a, vec2 b)
        {
            vec2 ab = b - a;
            float len2 = dot(ab, ab);
            float h = len2 > 1e-20 ? clamp(dot(p - a, ab) / len2, 0.0, 1.0) : 0.0;
            return length(p - a - ab * h);
        }

        float cross2(vec2 a, vec2 b) { return a.x * b.y - a.y * b.x; }

        // Barycentric weights of p in the triangle, or false when p lies outside it or it has no area.
        bool barycentric(vec2 p, vec2 a, vec2 b, vec2 c, out vec3 w)
        {
            float area = cross2(b - a, c - a);
            w = vec3(0.0);
            if (abs(area) < 1e-20)
                return false;
            float w1 = cross2(p - a, c - a) / area;
            float w2 = cross2(b - a, p - a) / area;
            float w0 = 1.0 - w1 - w2;
            w = vec3(w0, w1, w2);
            return w0 >= 0.0 && w1 >= 0.0 && w2 >= 0.0;
        }

        RibbonHit findRibbon(vec3 p, vec3 surfaceNormal, float margin)
        {
            RibbonHit h;
            h.inside = false;
            h.segment = -1;
            h.across = 0.0;
            h.t = 0.0;
            h.depth = FAR;
            h.left = FAR;
            h.right = FAR;
            h.outside = FAR;
            vec3 sn = unitOrZero(surfaceNormal);
            vec3 reach = vec3(margin + _ProjectionDepth);
            bool grouped = _RibbonBoundsCount > 0;
            int groups = grouped ? _RibbonBoundsCount : 1;
            int size = grouped ? RIBBON_BOUNDS_GROUP : _RibbonSegmentCount;
            for (int g = 0; g < groups; g++)
            {
                if (grouped && (any(lessThan(p, _RibbonBoundsWords[g * 2].xyz - reach))
                    || any(greaterThan(p, _RibbonBoundsWords[g * 2 + 1].xyz + reach))))
                    continue;
                int last = min((g + 1) * size, _RibbonSegmentCount);
                for (int i = g * size; i < last; i++)
                {
                    vec3 l0 = word(i, 0).xyz;
                    vec3 r0 = word(i, 1).xyz;
                    vec3 l1 = word(i, 2).xyz;
                    vec3 r1 = word(i, 3).xyz;
                    // A box about the quad, as wide as anything it can reach: most segments end here.
                    vec3 lo = min(min(l0, r0), min(l1, r1)) - reach;
                    vec3 hi = max(max(l0, r0), max(l1, r1)) + reach;
                    if (any(lessThan(p, lo)) || any(greaterThan(p, hi)))
                        continue;
                    vec3 c = (l0 + r0 + l1 + r1) * 0.25;
                    vec3 along = (l1 + r1 - l0 - r0) * 0.5;
                    vec3 across = (r0 + r1 - l0 - l1) * 0.5;
                    vec3 n = unitOrZero(cross(along, across));
                    vec3 e1 = unitOrZero(along);
                    if (dot(n, n) == 0.0 || dot(e1, e1) == 0.0)
                        continue;
                    float depth = abs(dot(p - c, n));
                    if (depth > _ProjectionDepth)
                        continue;
                    vec3 rn = unitOrZero(word(i, 4).xyz + word(i, 5).xyz);
                    if (dot(rn, rn) > 0.0 && dot(sn, sn) > 0.0)
                    {
                        float facing = dot(sn, rn);
                        if (_PaintBackfaces != 0)
                            facing = abs(facing);
                        if (facing < _NormalCosLimit)
                            continue;
                    }
                    vec3 e2 = cross(n, e1);
                    vec2 q = vec2(dot(p - c, e1), dot(p - c, e2));
                    vec2 a0 = vec2(dot(l0 - c, e1), dot(l0 - c, e2));
                    vec2 b0 = vec2(dot(r0 - c, e1), dot(r0 - c, e2));
                    vec2 a1 = vec2(dot(l1 - c, e1), dot(l1 - c, e2));
                    vec2 b1 = vec2(dot(r1 - c, e1), dot(r1 - c, e2));
                    h.left = min(h.left, segmentDistance(q, a0, a1));
                    h.right = min(h.right, segmentDistance(q, b0, b1));
                    vec3 w;
                    bool inFirst = barycentric(q, a0, b0, b1, w);
                    vec2 at = vec2(w.y + w.z, w.z);
                    if (!inFirst && barycentric(q, a0, b1, a1, w))
                    {
                        inFirst = true;
                        at = vec2(w.y, w.y + w.z);
                    }
                    if (inFirst)
                    {
                        h.outside = 0.0;
                        if (!h.inside || depth < h.depth)
                        {
                            h.inside = true;
                            h.segment = i;
                            h.across = clamp(at.x, 0.0, 1.0);
                            h.t = clamp(at.y, 0.0, 1.0);
                            h.depth = depth;
                        }
                    }
                    else
                    {
                        float d = min(
                            min(segmentDistance(q, a0, a1), segmentDistance(q, b0, b1)),
                            min(segmentDistance(q, a0, b0), segmentDistance(q, a1, b1)));
                        // Outside, the nearest segment and the place on it nearest the texel stand in for a hit.
                        if (!h.inside && d < h.outside)
                        {
                            h.segment = i;
                            h.across = clamp(at.x, 0.0, 1.0);
                            h.t = clamp(at.y, 0.0, 1.0);
                        }
                        h.outside = min(h.outside, d);
                    }
                }
            }
            return h;
        }

        // An effect's colour laid over the texel: as a direction on the Normal channel, else straight over.
        vec4 overlay(vec4 c, vec3 rgb, float w)
        {
            return _VectorNormal != 0 ? blendNormal(c, vec4(rgb, 1.0), w) : compositeStraightAlpha(c, vec4(rgb, 1.0), w);
        }

        float edgeFade(float across)
        {
            float span = (1.0 - _EdgeFadeStart) * _EdgeFadeSize;
            if (_EdgeFadeEnabled == 0 || span <= 0.000001)
                return 1.0;
            float x = clamp((abs(across * 2.0 - 1.0) - _EdgeFadeStart) / span, 0.0, 1.0);
            return 1.0 - x * x * (3.0 - 2.0 * x);
        }

        float band(float x, float lo, float hi, float soft)
        {
            return clamp((x - lo) / soft + 0.5, 0.0, 1.0) * clamp((hi - x) / soft + 0.5, 0.0, 1.0);
        }

        float strokeSoftness() { return max(_StrokeParameters.z * _StrokeParameters.x, 1.0); }

        // How many texels past the ribbon the bound effect draws, so that segments farther than that are skipped.
        float effectReach()
        {
            float reach = 1.0;
            if (_StrokeEnabled != 0)
                reach = max(reach, max(abs(_StrokeParameters.y), abs(_StrokeParameters.y + _StrokeParameters.x)) + strokeSoftness());
            if (_InnerShadowEnabled != 0) reach = max(reach, _InnerShadowWidth + abs(_InnerShadowOffset));
            if (_OuterShadowEnabled != 0) reach = max(reach, _OuterShadowWidth + abs(_OuterShadowOffset));
            if (_InnerGlowEnabled != 0) reach = max(reach, _InnerGlowWidth + abs(_InnerGlowOffset));
            if (_OuterGlowEnabled != 0) reach = max(reach, _OuterGlowWidth + abs(_OuterGlowOffset));
            if (_BevelEnabled != 0) reach = max(reach, _BevelWidth + max(abs(_BevelLeftOffset), abs(_BevelRightOffset)));
            return reach;
        }

        float sideDistance(int side, float left, float right)
        {
            return side == 0 ? left : side == 1 ? right : min(left, right);
        }

        float outerDistance(int side, float left, float right, float outside)
        {
            if (side == 0 && left > right) return FAR;
            if (side == 1 && right >= left) return FAR;
            return outside;
        }

        // A cap image runs along the ribbon in x and across it in y, whichever way the paint source is laid.
        vec4 sampleCap(sampler2D cap, float across, float c)
        {
            return textureLod(cap, vec2(c, across), 0.0);
        }

        float capLength(sampler2D cap, float width)
        {
            vec2 size = vec2(textureSize(cap, 0));
            return width * size.x / size.y;
        }

        float alongAt(RibbonHit h) { return mix(word(h.segment, 0).w, word(h.segment, 2).w, h.t); }

        float widthAt(RibbonHit h)
        {
            int i = h.segment;
            return mix(length(word(i, 1).xyz - word(i, 0).xyz), length(word(i, 3).xyz - word(i, 2).xyz), h.t);
        }

        // What the cap images make of the ribbon at a place on it: 1 away from the caps or on a closed ribbon.
        vec4 capTint(RibbonHit h)
        {
            if (_RibbonClosed != 0)
                return vec4(1.0);
            float along = alongAt(h);
            float width = widthAt(h);
            float fromStart = along - _RibbonMinimumAlong;
            float fromEnd = _RibbonMaximumAlong - along;
            float startLength = capLength(_BeginningSource, width);
            float endLength = capLength(_EndSource, width);
            if (_HasBeginningSource != 0 && fromStart < startLength)
                return sampleCap(_BeginningSource, h.across, fromStart / startLength);
            if (_HasEndSource != 0 && fromEnd < endLength)
                return sampleCap(_EndSource, h.across, 1.0 - fromEnd / endLength);
            return vec4(1.0);
        }

        vec4 paintRibbon(vec4 destination, RibbonHit h, vec2 uv, float texel)
        {
            int i = h.segment;
            float t = h.t;
            float along = alongAt(h);
            float flow = mix(word(i, 1).w, word(i, 3).w, t);
            float pressure = mix(word(i, 4).w, word(i, 5).w, t);
            vec4 tint = mix(word(i, 6), word(i, 7), t);
            float span = max(_RibbonMaximumAlong - _RibbonMinimumAlong, 0.000001);
            float alongN = clamp((along - _RibbonMinimumAlong) / span, 0.0, 1.0);
            if (_ReverseSourceAxis != 0)
                alongN = 1.0 - alongN;
            vec2 ribbonUv = _SourceAlongY != 0 ? vec2(h.across, alongN) : vec2(alongN, h.across);
            vec4 src = _PaintSourceKind == 2 ? _PaintColor
                : _PaintSourceKind == 0 ? textureLod(_PaintSource, ribbonUv, 0.0)
                : textureLod(_PaintSource, uv, 0.0);
            src *= tint * capTint(h);
            float coverage = clamp(0.5 + min(h.left, h.right) / texel, 0.0, 1.0);
            float mask = textureLod(_GeometryMask, uv, 0.0).r;
            float press = _PressureAffectsFlow != 0 ? clamp(pressure, 0.0, 1.0) : 1.0;
            float weight = clamp(coverage * mask * edgeFade(h.across) * _Strength, 0.0, 1.0)
                * clamp(_BrushFlow * max(flow, 0.0) * press, 0.0, 1.0);
            float w = src.a * weight;
            return _VectorNormal != 0 ? blendNormal(destination, src, w) : blendModes(destination, src, w, _BlendMode);
        }

        vec4 distanceEffect(vec4 c, float d, vec4 color, float width, float offset, float level, sampler2D curve, bool glow, float shape)
        {
            if (d >= FAR)
                return c;
            float f = curveAt(curve, (d - offset) / max(width, 0.0001)) * shape;
            float w = clamp(f * color.a * level, 0.0, 1.0);
            vec3 rgb = glow ? 1.0 - (1.0 - clamp(c.rgb, 0.0, 1.0)) * (1.0 - color.rgb) : color.rgb;
            return overlay(c, rgb, w);
        }

        vec4 bevelSide(vec4 c, float d, float offset, int tone, float shape)
        {
            float x = d - offset;
            if (x < 0.0)
                return c;
            float h = 1.0 - clamp(x / max(_BevelWidth, 0.0001), 0.0, 1.0);
            h = mix(h, h * h * (3.0 - 2.0 * h), clamp(_BevelSmoothness, 0.0, 1.0));
            vec4 color = tone == 0 ? _BevelLightColor : _BevelDarkColor;
            return overlay(c, color.rgb, clamp(h * shape * color.a * _BevelLevel, 0.0, 1.0));
        }

        float stitchCoverage(float edge, float along, float width, float texel)
        {
            float cover = 0.0;
            float phase = fract(along / max(2.0 * _StitchLength, 0.000001));
            float e = phase < 0.5 ? min(phase, 0.5 - phase) : -min(phase - 0.5, 1.0 - phase);
            float dash = clamp(e * 2.0 * _StitchLength * width / texel + 0.5, 0.0, 1.0);
            for (int row = 0; row < _StitchRows; row++)
            {
                float centre = _StitchInset + float(row) * 3.0 * _StitchThreadSize;
                float line = clamp((_StitchThreadSize * 0.5 - abs(edge - centre)) * width / texel + 0.5, 0.0, 1.0);
                cover = max(cover, line * dash);
            }
            return cover;
        }

        vec4 effects(vec4 c, RibbonHit h, float texel)
        {
            float left = h.left / texel;
            float right = h.right / texel;
            float outside = h.outside / texel;
            // The looks follow the caps' shape, inside the ribbon and beside it, so that a notch or the space
            // about a tassel stays clear.
            float shape = h.segment >= 0 ? capTint(h).a : 1.0;
            if (_StrokeEnabled != 0 && (h.inside || h.outside < FAR))
            {
                float s = h.inside ? -min(left, right) : outside;
                float lo = _StrokeParameters.y;
                float cover = band(s, lo, lo + _StrokeParameters.x, strokeSoftness()) * shape;
                c = overlay(c, _StrokeColor.rgb, clamp(cover * _StrokeColor.a * _StrokeParameters.w, 0.0, 1.0));
            }
            if (!h.inside && h.outside < FAR)
            {
                if (_OuterShadowEnabled != 0)
                    c = distanceEffect(c, outerDistance(_OuterShadowSide, left, right, outside), _OuterShadowColor,
                        _OuterShadowWidth, _OuterShadowOffset, _OuterShadowLevel, _OuterShadowCurve, false, shape);
                if (_OuterGlowEnabled != 0)
                    c = distanceEffect(c, outerDistance(_OuterGlowSide, left, right, outside), _OuterGlowColor,
                        _OuterGlowWidth, _OuterGlowOffset, _OuterGlowLevel, _OuterGlowCurve, true, shape);
            }
            if (!h.inside)
                return c;
            if (_InnerShadowEnabled != 0)
                c = distanceEffect(c, sideDistance(_InnerShadowSide, left, right), _InnerShadowColor,
                    _InnerShadowWidth, _InnerShadowOffset, _InnerShadowLevel, _InnerShadowCurve, false, shape);
            if (_InnerGlowEnabled != 0)
                c = distanceEffect(c, sideDistance(_InnerGlowSide, left, right), _InnerGlowColor,
                    _InnerGlowWidth, _InnerGlowOffset, _InnerGlowLevel, _InnerGlowCurve, true, shape);
            if (_BevelEnabled != 0)
            {
                if (_BevelSide != 1)
                    c = bevelSide(c, left, _BevelLeftOffset, _BevelLeftTone, shape);
                if (_BevelSide != 0)
                    c = bevelSide(c, right, _BevelRightOffset, _BevelRightTone, shape);
            }
            if (_StitchEnabled != 0)
            {
                float along = alongAt(h) - _RibbonMinimumAlong;
                float width = max(widthAt(h), 0.000001);
                float cover = 0.0;
                if (_StitchSide != 1)
                    cover = max(cover, stitchCoverage(h.left / width, along / width, width, texel));
                if (_StitchSide != 0)
                    cover = max(cover, stitchCoverage(h.right / width, along / width, width, texel));
                c = overlay(c, _StitchColor.rgb, clamp(cover * shape * _StitchColor.a * _StitchLevel, 0.0, 1.0));
            }
            return c;
        }

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 destination = texelFetch(_DestinationTexture, p, 0);
            vec3 dx = dFdx(v_ribbonWorld);
            vec3 dy = dFdy(v_ribbonWorld);
            float texel = max(sqrt((dot(dx, dx) + dot(dy, dy)) * 0.5), 1e-8);
            RibbonHit h = findRibbon(v_ribbonWorld, v_ribbonNormal, effectReach() * texel);
            vec4 c = destination;
            if (_RibbonPaintEnabled != 0 && h.inside)
                c = paintRibbon(c, h, v_ribbonUv, texel);
            o_color = effects(c, h, texel);
        }
        """;
}
