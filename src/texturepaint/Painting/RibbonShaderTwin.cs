/*
 * Computes on the CPU, one texel at a time, what the ribbon shader draws. DrawDirectUV walks a
 * grid and calls Shade, which searches the segments for a hit, paints the ribbon where the texel
 * is inside it, and then lays the enabled looks over the result. The hit carries everything the
 * later steps know about the ribbon: the chosen segment, the place on it, and the distances to its
 * edges in world units. Settings are looked up by name in the property block, with the shader's
 * declared defaults behind them. A change to a formula, constant or step order here has to be made
 * in the GLSL too, or the two results drift apart.
 */
using System.Numerics;

namespace Kavu.TexturePaint;

/// <summary>
/// The CPU twin of the ribbon shader's pass 0: the same search of the segments, the same paint and the same looks,
/// in the same order, read from the same property block, so that tests can hold the GPU to it texel by texel.
/// Pictures are read bilinearly with their edges clamped, as the painting runtime's sources and caps are made.
/// </summary>
public sealed class RibbonShaderTwin
{
    /// <summary>
    /// Stands for "no distance found" and has to equal FAR in the shader. Effects and
    /// DistanceEffect compare against it to leave a texel alone.
    /// </summary>
    private const float Far = 1000000;

    private readonly ShaderValues block;
    /// <summary>
    /// A copy of the caller's list, so that adding or removing segments there later does not change
    /// the search.
    /// </summary>
    private readonly TexturePaintRibbonSegment[] segments;
    /// <summary>
    /// Called anew for each picture read, several times per texel, since no result is kept here.
    /// </summary>
    private readonly Func<Texture?, TexelGrid?> pictures;
    /// <summary>
    /// Default of each declared property by name, used when the block has no value; a name that is
    /// not declared reads as zero.
    /// </summary>
    private readonly Dictionary<string, Vector4> defaults = [];

    /// <param name="pictures">The texels of each texture the block binds; null for one it can't give (white then).</param>
    public RibbonShaderTwin(
        ShaderValues block,
        IReadOnlyList<TexturePaintRibbonSegment> segments,
        Func<Texture?, TexelGrid?> pictures
    )
    {
        this.block = block;
        this.segments = [.. segments];
        this.pictures = pictures;
        // The defaults have to be in place before the segment count is read below, because Int
        // falls back to them.
        foreach (var p in RibbonShader.Properties())
            defaults[p.Name] = p.Default;
        // The smaller of the two counts wins, so a block that announces more segments than the
        // list holds can't index past its end.
        segmentCount = Math.Min(Int("_RibbonSegmentCount"), this.segments.Length);
    }

    /// <summary>
    /// Fixed at construction, whereas the other settings are looked up again for each texel.
    /// </summary>
    private readonly int segmentCount;

    /// <summary>
    /// Draws the unit quad at the identity over a whole destination, as a direct UV ribbon is drawn: each texel's
    /// surface point is its texture coordinate at z = 0, facing +Z.
    /// </summary>
    public TexelGrid DrawDirectUV(TexelGrid destination)
    {
        // Results go into a clone, so the caller's grid is only read.
        var result = destination.Clone();
        var w = destination.Width;
        var h = destination.Height;
        // The shader's derivative formula worked out for the unit quad: one step in x moves the
        // surface point by 1/w and one step in y by 1/h. A 256 by 256 grid gives sqrt((1/65536 +
        // 1/65536) * 0.5) = 1/256, the true texel size; on an oblong grid it is the root mean
        // square of the two sides.
        var texel = MathF.Max(MathF.Sqrt((1f / (w * w) + 1f / (h * h)) * 0.5f), 1e-8f);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Texel centres, as a rasteriser samples them: in a grid 4 wide, the first texel lies
            // at u = 0.125.
            var uv = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
            result[x, y] = Shade(destination[x, y], new Vector3(uv, 0), Vector3.UnitZ, uv, texel);
        }
        return result;
    }

    /// <summary>One texel: its destination value, surface point and normal, texture coordinate and texel size in world units.</summary>
    public Vector4 Shade(Vector4 destination, Vector3 p, Vector3 normal, Vector2 uv, float texel)
    {
        // EffectReach counts texels and the search works in world units, hence the product. Paint
        // goes on before the effects, which blend over whatever colour they are given.
        var h = FindRibbon(p, normal, EffectReach() * texel);
        var c = destination;
        if (Int("_RibbonPaintEnabled") != 0 && h.Inside)
            c = PaintRibbon(c, h, uv, texel);
        return Effects(c, h, texel);
    }

    /// <summary>
    /// Segment, Across, T and Depth belong to one chosen segment, while Left, Right and Outside are
    /// the least distances over all segments that passed the search's tests. Segment is -1 until
    /// one passes, and Across and T mean nothing until then. Outside is 0 once a segment covers the
    /// texel. Depth is set only by a covering segment.
    /// </summary>
    private struct Hit
    {
        public bool Inside;
        public int Segment;
        public float Across;
        public float T;
        public float Depth;
        public float Left;
        public float Right;
        public float Outside;
    }

    /// <summary>
    /// Gives the segment the shader's layout of eight words. Fields 0 to 3 are corner points and 4
    /// and 5 are normals, each with a scalar in W: the distance along at 0 and 2, the flow at 1 and
    /// 3, the pressure at 4 and 5. Fields 6 and 7 are colours that use all four components.
    /// </summary>
    private Vector4 Word(int segment, int field)
    {
        var s = segments[segment];
        return field switch
        {
            0 => s.leftStartAlong,
            1 => s.rightStartFlow,
            2 => s.leftEndAlong,
            3 => s.rightEndFlow,
            4 => s.normalStartPressure,
            5 => s.normalEndPressure,
            6 => s.colorStart,
            _ => s.colorEnd,
        };
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Projects p onto the line and clamps the foot to the segment, so past an end the distance is
    /// to that end. For p = (5, 4), a = (0, 0) and b = (2, 0), the ratio 10 / 4 is clamped to 1 and
    /// the distance from (2, 0) is 5. When a and b coincide, h is 0 and the distance to a comes
    /// back, without a division by zero.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = Vector2.Dot(ab, ab);
        var h = len2 > 1e-20f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return (p - a - ab * h).Length();
    }

    /// <summary>
    /// Twice the signed area of the triangle the two vectors span; its sign tells on which side of
    /// a the vector b lies.
    /// </summary>
    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Weights are ratios of signed areas, so the triangle's winding cancels out and either order
    /// works. Points on an edge count as inside, so the diagonal that two triangles share leaves no
    /// gap. When p lies outside, w still holds the weights, some of them negative, and FindRibbon
    /// uses them to place a texel beside the ribbon; only a triangle without area gives zero
    /// weights.
    /// </summary>
    private static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out Vector3 w)
    {
        var area = Cross2(b - a, c - a);
        w = Vector3.Zero;
        if (MathF.Abs(area) < 1e-20f)
            return false;
        var w1 = Cross2(p - a, c - a) / area;
        var w2 = Cross2(b - a, p - a) / area;
        var w0 = 1 - w1 - w2;
        w = new Vector3(w0, w1, w2);
        return w0 >= 0 && w1 >= 0 && w2 >= 0;
    }

    /// <summary>
    /// A vector of length 0.00001 or less becomes exactly zero, which callers test for to recognise
    /// a missing direction instead of dividing by almost nothing.
    /// </summary>
    private static Vector3 UnitOrZero(Vector3 v)
    {
        var l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }

    /// <summary>
    /// Runs over the segments in order and refuses each that is too far, has no usable plane, lies
    /// too deep or faces the wrong way. Those that remain update the edge distances, and then
    /// either the hit or the nearest miss. The shader's group boxes have no counterpart here; each
    /// segment's own box decides.
    /// </summary>
    private Hit FindRibbon(Vector3 p, Vector3 surfaceNormal, float margin)
    {
        var h = new Hit
        {
            Segment = -1,
            Depth = Far,
            Left = Far,
            Right = Far,
            Outside = Far,
        };
        var sn = UnitOrZero(surfaceNormal);
        var depthLimit = Float("_ProjectionDepth");
        for (var i = 0; i < segmentCount; i++)
        {
            var l0 = Xyz(Word(i, 0));
            var r0 = Xyz(Word(i, 1));
            var l1 = Xyz(Word(i, 2));
            var r1 = Xyz(Word(i, 3));
            // A texel can lie up to the margin away within the segment's plane and up to the depth
            // limit off it, so the box grows by their sum. A segment cut here leaves no trace in
            // Left, Right or Outside, which is why the margin has to cover the widest enabled
            // look.
            var reach = new Vector3(margin + depthLimit);
            var lo = Vector3.Min(Vector3.Min(l0, r0), Vector3.Min(l1, r1)) - reach;
            var hi = Vector3.Max(Vector3.Max(l0, r0), Vector3.Max(l1, r1)) + reach;
            if (p.X < lo.X || p.Y < lo.Y || p.Z < lo.Z || p.X > hi.X || p.Y > hi.Y || p.Z > hi.Z)
                continue;
            // The four corners need not lie in one plane, so the quad is judged in a mean plane
            // through its centre, spanned by the average direction along and the average direction
            // across. For corners l0 (0, 0, 0), r0 (0, 1, 0), l1 (2, 0, 0) and r1 (2, 1, 0), that
            // is c = (1, 0.5, 0), along = (2, 0, 0), across = (0, 1, 0) and n = (0, 0, 1).
            var c = (l0 + r0 + l1 + r1) * 0.25f;
            var along = (l1 + r1 - l0 - r0) * 0.5f;
            var across = (r0 + r1 - l0 - l1) * 0.5f;
            var n = UnitOrZero(Vector3.Cross(along, across));
            var e1 = UnitOrZero(along);
            // A segment without length or width has no plane to project onto.
            if (Vector3.Dot(n, n) == 0 || Vector3.Dot(e1, e1) == 0)
                continue;
            var depth = MathF.Abs(Vector3.Dot(p - c, n));
            if (depth > depthLimit)
                continue;
            // The normals at both ends are averaged. If they cancel out, or the surface has no
            // normal, the facing test is left out and the segment is kept. With a limit of 0.5,
            // surfaces turned up to 60 degrees from the ribbon's normal pass.
            var rn = UnitOrZero(Xyz(Word(i, 4)) + Xyz(Word(i, 5)));
            if (Vector3.Dot(rn, rn) > 0 && Vector3.Dot(sn, sn) > 0)
            {
                var facing = Vector3.Dot(sn, rn);
                // Taking the absolute value lets a surface that looks the opposite way pass the
                // same limit.
                if (Int("_PaintBackfaces") != 0)
                    facing = MathF.Abs(facing);
                if (facing < Float("_NormalCosLimit"))
                    continue;
            }
            // Since n and e1 are perpendicular unit vectors, e2 is one too, and lengths measured
            // in the flat coordinates remain world lengths.
            var e2 = Vector3.Cross(n, e1);
            Vector2 Flat(Vector3 v) => new(Vector3.Dot(v - c, e1), Vector3.Dot(v - c, e2));
            var q = Flat(p);
            var a0 = Flat(l0);
            var b0 = Flat(r0);
            var a1 = Flat(l1);
            var b1 = Flat(r1);
            // Taken from each segment that gets this far, whether or not it covers the texel: near
            // a joint, the closest piece of edge may belong to the neighbouring segment.
            h.Left = MathF.Min(h.Left, SegmentDistance(q, a0, a1));
            h.Right = MathF.Min(h.Right, SegmentDistance(q, b0, b1));
            // The quad is split along the diagonal from l0 to r1. In the first triangle, both b
            // corners lie on the right edge and only b1 at the far end, so across is the sum of
            // their weights and t is that of b1 alone.
            var inFirst = Barycentric(q, a0, b0, b1, out var w);
            var at = new Vector2(w.Y + w.Z, w.Z);
            // In the second triangle only b1 is on the right edge, while b1 and a1 are both at the
            // far end. On the quad 2 long and 1 wide from above, the point (1.5, 0.25, 0) misses
            // the first triangle with a weight of -0.5 and gets (0.25, 0.25, 0.5) here, hence
            // across 0.25 and t 0.75.
            if (!inFirst && Barycentric(q, a0, b1, a1, out w))
            {
                inFirst = true;
                at = new Vector2(w.Y, w.Y + w.Z);
            }
            if (inFirst)
            {
                h.Outside = 0;
                if (!h.Inside || depth < h.Depth)
                {
                    h.Inside = true;
                    h.Segment = i;
                    h.Across = Math.Clamp(at.X, 0, 1);
                    h.T = Math.Clamp(at.Y, 0, 1);
                    h.Depth = depth;
                }
            }
            else
            {
                // Outside both triangles the closest point of the quad lies on one of its four
                // sides, the two end edges included.
                var d = MathF.Min(
                    MathF.Min(SegmentDistance(q, a0, a1), SegmentDistance(q, b0, b1)),
                    MathF.Min(SegmentDistance(q, a0, b0), SegmentDistance(q, a1, b1))
                );
                // A miss may only choose the segment while nothing covers the texel. The place
                // comes from the first triangle's weights, clamped into the quad, so that cap
                // shape can be read beside the ribbon as well.
                if (!h.Inside && d < h.Outside)
                {
                    h.Segment = i;
                    h.Across = Math.Clamp(at.X, 0, 1);
                    h.T = Math.Clamp(at.Y, 0, 1);
                }
                h.Outside = MathF.Min(h.Outside, d);
            }
        }
        return h;
    }

    // The blends are the CPU raster's, the twins of the kernels' that the shader shares.
    private static Vector4 CompositeStraightAlpha(Vector4 d, Vector4 s, float e) =>
        PaintingEngine
            .CompositeStraightAlpha(Color.FromVector(d), Color.FromVector(s), e)
            .ToVector();

    /// <summary>
    /// The mode number is cast straight to the enum, so the enum's values have to agree with the
    /// numbers the shader's blendModes understands.
    /// </summary>
    private static Vector4 BlendModes(Vector4 d, Vector4 s, float w, int mode) =>
        PaintingEngine
            .Blend(Color.FromVector(d), Color.FromVector(s), w, (TexturePaintBlendMode)mode)
            .ToVector();

    private static Vector4 BlendNormal(Vector4 d, Vector4 s, float w) =>
        PaintingEngine.BlendNormal(Color.FromVector(d), Color.FromVector(s), w).ToVector();

    /// <summary>
    /// The colour goes in with alpha 1, so w alone decides how strongly it covers; callers have
    /// already multiplied the look's own alpha into it.
    /// </summary>
    private Vector4 Overlay(Vector4 c, Vector3 rgb, float w) =>
        Int("_VectorNormal") != 0
            ? BlendNormal(c, new Vector4(rgb, 1), w)
            : CompositeStraightAlpha(c, new Vector4(rgb, 1), w);

    private float CurveAt(string name, float x) => LayerCompositeTwin.CurveAt(Picture(name), x);

    /// <summary>
    /// Opacity across the ribbon: 1 in the middle, falling smoothly towards both edges. With start
    /// 0.75 and size 1, the span is 0.25; at across 0.95 the distance from the centre line is 0.9,
    /// x is 0.6 and the result is 1 - 0.36 * 1.8 = 0.352. A span of almost nothing turns the fade
    /// off, which also avoids dividing by it.
    /// </summary>
    private float EdgeFade(float across)
    {
        var start = Float("_EdgeFadeStart");
        var span = (1 - start) * Float("_EdgeFadeSize");
        if (Int("_EdgeFadeEnabled") == 0 || span <= 0.000001f)
            return 1;
        var x = Math.Clamp((MathF.Abs(across * 2 - 1) - start) / span, 0, 1);
        return 1 - x * x * (3 - 2 * x);
    }

    /// <summary>
    /// Product of a rising and a falling ramp, each soft wide and centred on its limit, so the
    /// value at a limit is one half. With lo 0, hi 2 and soft 1, x = 0 gives 0.5 and x = 1 gives 1.
    /// soft must not be zero.
    /// </summary>
    private static float Band(float x, float lo, float hi, float soft) =>
        Math.Clamp((x - lo) / soft + 0.5f, 0, 1) * Math.Clamp((hi - x) / soft + 0.5f, 0, 1);

    /// <summary>
    /// Z is a fraction of the outline's width X, with a floor of one texel that keeps the edge
    /// smooth and Band's divisor above zero. Width 2 at 0.25 gives 0.5, raised to 1; width 8 gives
    /// 2.
    /// </summary>
    private float StrokeSoftness()
    {
        var s = Vector("_StrokeParameters");
        return MathF.Max(s.Z * s.X, 1);
    }

    /// <summary>
    /// The farthest distance, in texels, at which an enabled look still needs a segment, and never
    /// below 1. An outline of width 2 at offset 0 needs max(0, 2) + 1 = 3. Stitches add nothing, as
    /// they are drawn only inside the ribbon. A new look that draws outside has to be counted here,
    /// or FindRibbon drops the segments it needs.
    /// </summary>
    private float EffectReach()
    {
        var reach = 1f;
        if (Int("_StrokeEnabled") != 0)
        {
            var s = Vector("_StrokeParameters");
            reach = MathF.Max(
                reach,
                MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Y + s.X)) + StrokeSoftness()
            );
        }
        foreach (var look in RibbonShader.DistanceLooks)
            if (Int("_" + look + "Enabled") != 0)
                reach = MathF.Max(
                    reach,
                    Float("_" + look + "Width") + MathF.Abs(Float("_" + look + "Offset"))
                );
        if (Int("_BevelEnabled") != 0)
            reach = MathF.Max(
                reach,
                Float("_BevelWidth")
                    + MathF.Max(
                        MathF.Abs(Float("_BevelLeftOffset")),
                        MathF.Abs(Float("_BevelRightOffset"))
                    )
            );
        return reach;
    }

    /// <summary>
    /// Any side value other than 0 and 1 means both edges, of which the nearer counts.
    /// </summary>
    private static float SideDistance(int side, float left, float right) =>
        side == 0 ? left
        : side == 1 ? right
        : MathF.Min(left, right);

    /// <summary>
    /// Outside the ribbon, a look bound to one side shows only where that side's edge is the
    /// nearer. A tie belongs to the left, so the two sides together cover each texel once. Far
    /// makes DistanceEffect return the colour unchanged.
    /// </summary>
    private static float OuterDistance(int side, float left, float right, float outside)
    {
        if (side == 0 && left > right)
            return Far;
        if (side == 1 && right >= left)
            return Far;
        return outside;
    }

    private Vector4 SampleCap(string name, float across, float c) =>
        Sample(Picture(name), new Vector2(c, across));

    /// <summary>
    /// Keeps the picture's proportions: its height spans the ribbon's width, so a 100 by 50 picture
    /// on a ribbon 0.2 wide covers a length of 0.4.
    /// </summary>
    private float CapLength(string name, float width)
    {
        var grid = Picture(name);
        return width * grid.Width / grid.Height;
    }

    /// <summary>
    /// Needs a hit whose Segment is not -1, as do WidthAt and CapTint. Effects checks for that, and
    /// PaintRibbon is called only for texels inside.
    /// </summary>
    private float AlongAt(Hit h) => Mix(Word(h.Segment, 0).W, Word(h.Segment, 2).W, h.T);

    private float WidthAt(Hit h) => Mix(Width(h.Segment, 0), Width(h.Segment, 2), h.T);

    /// <summary>
    /// Both distances are measured from the ribbon's tips. With a cap length of 0.4, a place 0.1
    /// after the start reads the start picture at x = 0.25, and one 0.1 before the end reads the
    /// end picture at x = 0.75. On a ribbon so short that the caps overlap, the start cap wins. A
    /// closed ribbon has no tips and gets no caps.
    /// </summary>
    private Vector4 CapTint(Hit h)
    {
        if (Int("_RibbonClosed") != 0)
            return Vector4.One;
        var along = AlongAt(h);
        var width = WidthAt(h);
        var fromStart = along - Float("_RibbonMinimumAlong");
        var fromEnd = Float("_RibbonMaximumAlong") - along;
        var startLength = CapLength("_BeginningSource", width);
        var endLength = CapLength("_EndSource", width);
        if (Int("_HasBeginningSource") != 0 && fromStart < startLength)
            return SampleCap("_BeginningSource", h.Across, fromStart / startLength);
        if (Int("_HasEndSource") != 0 && fromEnd < endLength)
            return SampleCap("_EndSource", h.Across, 1 - fromEnd / endLength);
        return Vector4.One;
    }

    private Vector4 PaintRibbon(Vector4 destination, Hit h, Vector2 uv, float texel)
    {
        var i = h.Segment;
        var t = h.T;
        var along = AlongAt(h);
        var flow = Mix(Word(i, 1).W, Word(i, 3).W, t);
        var pressure = Mix(Word(i, 4).W, Word(i, 5).W, t);
        var tint = Vector4.Lerp(Word(i, 6), Word(i, 7), t);
        var minimum = Float("_RibbonMinimumAlong");
        var maximum = Float("_RibbonMaximumAlong");
        // The floor keeps the division below defined when the ribbon's minimum and maximum are the
        // same.
        var span = MathF.Max(maximum - minimum, 0.000001f);
        var alongN = Math.Clamp((along - minimum) / span, 0, 1);
        if (Int("_ReverseSourceAxis") != 0)
            alongN = 1 - alongN;
        var ribbonUv =
            Int("_SourceAlongY") != 0
                ? new Vector2(h.Across, alongN)
                : new Vector2(alongN, h.Across);
        // Kind 2 is a flat colour, kind 0 a picture laid along the ribbon, and any other a picture
        // read at the mesh's own texture coordinates, so that the ribbon only uncovers it.
        var kind = Int("_PaintSourceKind");
        var src =
            kind == 2 ? Vector("_PaintColor")
            : kind == 0 ? Sample(Picture("_PaintSource"), ribbonUv)
            : Sample(Picture("_PaintSource"), uv);
        // All four channels are multiplied, so the alpha of the segment colour and of the cap
        // reaches the blend weight through src.W.
        src *= tint * CapTint(h);
        // Softens the edge over half a texel: 0.5 on the edge itself and 1 from half a texel
        // inwards. Only texels inside get here, so it does not fall below 0.5.
        var coverage = Math.Clamp(0.5f + MathF.Min(h.Left, h.Right) / texel, 0, 1);
        var mask = Sample(Picture("_GeometryMask"), uv).X;
        var press = Int("_PressureAffectsFlow") != 0 ? Math.Clamp(pressure, 0, 1) : 1;
        // The two groups are clamped separately, so surplus strength can't make up for low flow:
        // strength 2 with flow 0.5 gives 1 * 0.5 = 0.5, not 1. A negative flow counts as 0.
        var weight =
            Math.Clamp(coverage * mask * EdgeFade(h.Across) * Float("_Strength"), 0, 1)
            * Math.Clamp(Float("_BrushFlow") * MathF.Max(flow, 0) * press, 0, 1);
        var w = src.W * weight;
        return Int("_VectorNormal") != 0
            ? BlendNormal(destination, src, w)
            : BlendModes(destination, src, w, Int("_BlendMode"));
    }

    /// <summary>
    /// Turns a distance in texels into a position on the look's curve, 0 at the offset and 1 a full
    /// width beyond it: with width 8 and offset 0, a distance of 4 reads the curve at 0.5. The
    /// curve's value, the cap shape, the colour's alpha and the level together make the weight.
    /// </summary>
    private Vector4 DistanceEffect(Vector4 c, float d, string look, bool glow, float shape)
    {
        if (d >= Far)
            return c;
        var color = Vector("_" + look + "Color");
        var f =
            CurveAt(
                "_" + look + "Curve",
                (d - Float("_" + look + "Offset")) / MathF.Max(Float("_" + look + "Width"), 0.0001f)
            ) * shape;
        var w = Math.Clamp(f * color.W * Float("_" + look + "Level"), 0, 1);
        // A glow is a screen blend, which only brightens: 0.5 under a glow of 0.5 becomes 1 - 0.5
        // * 0.5 = 0.75. The colour below is clamped first, since the formula holds for values from
        // 0 to 1. A shadow uses its colour as it is.
        var rgb = glow
            ? Vector3.One
                - (Vector3.One - Vector3.Clamp(Xyz(c), Vector3.Zero, Vector3.One))
                    * (Vector3.One - Xyz(color))
            : Xyz(color);
        return Overlay(c, rgb, w);
    }

    /// <summary>
    /// Strongest at the offset and gone one bevel width further in; nothing is drawn between the
    /// edge and a positive offset. Smoothness blends the straight slope towards a smoothstep: with
    /// width 4 and offset 0, a distance of 1 gives 0.75, the smoothstep of that is 0.84375, and
    /// smoothness 0.5 lands at 0.796875.
    /// </summary>
    private Vector4 BevelSide(Vector4 c, float d, float offset, int tone, float shape)
    {
        var x = d - offset;
        if (x < 0)
            return c;
        var h = 1 - Math.Clamp(x / MathF.Max(Float("_BevelWidth"), 0.0001f), 0, 1);
        h = Mix(h, h * h * (3 - 2 * h), Math.Clamp(Float("_BevelSmoothness"), 0, 1));
        var color = tone == 0 ? Vector("_BevelLightColor") : Vector("_BevelDarkColor");
        return Overlay(c, Xyz(color), Math.Clamp(h * shape * color.W * Float("_BevelLevel"), 0, 1));
    }

    /// <summary>
    /// edge and along come in as fractions of the ribbon's width, like the stitch settings; width /
    /// texel turns them into texels for the soft edges.
    /// </summary>
    private float StitchCoverage(float edge, float along, float width, float texel)
    {
        var length = Float("_StitchLength");
        var thread = Float("_StitchThreadSize");
        var inset = Float("_StitchInset");
        var cover = 0f;
        // One period is a dash and a gap of equal length, so the pattern repeats every two stitch
        // lengths; the floor guards against a length of zero.
        var x = along / MathF.Max(2 * length, 0.000001f);
        var phase = x - MathF.Floor(x);
        // Signed distance to the nearest end of the dash, in periods: positive on the thread,
        // negative in the gap. With length 0.08, along 0.2 gives phase 0.25 and e = 0.25, the
        // middle of a dash, while along 0.12 gives phase 0.75 and e = -0.25, the middle of a gap.
        var e = phase < 0.5f ? MathF.Min(phase, 0.5f - phase) : -MathF.Min(phase - 0.5f, 1 - phase);
        var dash = Math.Clamp(e * 2 * length * width / texel + 0.5f, 0, 1);
        var rows = Int("_StitchRows");
        for (var row = 0; row < rows; row++)
        {
            // Rows lie three thread widths apart, centre to centre, which leaves two widths free
            // between them. Inset 0.06 and thread 0.012 put the centres at 0.06, 0.096 and 0.132.
            var centre = inset + row * 3 * thread;
            var line = Math.Clamp(
                (thread * 0.5f - MathF.Abs(edge - centre)) * width / texel + 0.5f,
                0,
                1
            );
            // The maximum keeps threads that touch from adding up beyond full cover.
            cover = MathF.Max(cover, line * dash);
        }
        return cover;
    }

    /// <summary>
    /// Applies each enabled look in a fixed order, each over the result of the one before: outline,
    /// then the outer looks for texels outside, or inner shadow, inner glow, bevel and stitch for
    /// those inside. The distances are turned into texels first, as the looks are measured in them;
    /// only the stitch goes back to world units.
    /// </summary>
    private Vector4 Effects(Vector4 c, Hit h, float texel)
    {
        var left = h.Left / texel;
        var right = h.Right / texel;
        var outside = h.Outside / texel;
        // The test on Segment has to come before CapTint, which would otherwise index the segments
        // with -1 when nothing was near.
        var shape = h.Segment >= 0 ? CapTint(h).W : 1;
        if (Int("_StrokeEnabled") != 0 && (h.Inside || h.Outside < Far))
        {
            var p = Vector("_StrokeParameters");
            // Signed distance from the edge, negative inside, so one band can lie on either side:
            // offset -1 with width 2 covers one texel inwards and one outwards.
            var s = h.Inside ? -MathF.Min(left, right) : outside;
            var cover = Band(s, p.Y, p.Y + p.X, StrokeSoftness()) * shape;
            var color = Vector("_StrokeColor");
            c = Overlay(c, Xyz(color), Math.Clamp(cover * color.W * p.W, 0, 1));
        }
        if (!h.Inside && h.Outside < Far)
        {
            if (Int("_OuterShadowEnabled") != 0)
                c = DistanceEffect(
                    c,
                    OuterDistance(Int("_OuterShadowSide"), left, right, outside),
                    "OuterShadow",
                    false,
                    shape
                );
            if (Int("_OuterGlowEnabled") != 0)
                c = DistanceEffect(
                    c,
                    OuterDistance(Int("_OuterGlowSide"), left, right, outside),
                    "OuterGlow",
                    true,
                    shape
                );
        }
        // The looks below measure inwards from the edges and have no meaning beside the ribbon.
        if (!h.Inside)
            return c;
        if (Int("_InnerShadowEnabled") != 0)
            c = DistanceEffect(
                c,
                SideDistance(Int("_InnerShadowSide"), left, right),
                "InnerShadow",
                false,
                shape
            );
        if (Int("_InnerGlowEnabled") != 0)
            c = DistanceEffect(
                c,
                SideDistance(Int("_InnerGlowSide"), left, right),
                "InnerGlow",
                true,
                shape
            );
        if (Int("_BevelEnabled") != 0)
        {
            // 0 is left only, 1 right only, anything else both. Where both bevels reach the same
            // texel, the right one is blended over the left.
            var side = Int("_BevelSide");
            if (side != 1)
                c = BevelSide(c, left, Float("_BevelLeftOffset"), Int("_BevelLeftTone"), shape);
            if (side != 0)
                c = BevelSide(c, right, Float("_BevelRightOffset"), Int("_BevelRightTone"), shape);
        }
        if (Int("_StitchEnabled") != 0)
        {
            var along = AlongAt(h) - Float("_RibbonMinimumAlong");
            // The floor protects the divisions below, which turn world distances into fractions of
            // the ribbon's width at this place. As the dashes follow that local width too, a wider
            // stretch of ribbon gets longer stitches.
            var width = MathF.Max(WidthAt(h), 0.000001f);
            var side = Int("_StitchSide");
            // Both edges' stitches are gathered into one cover and blended once, so a place where
            // they meet isn't coloured twice.
            var cover = 0f;
            if (side != 1)
                cover = MathF.Max(
                    cover,
                    StitchCoverage(h.Left / width, along / width, width, texel)
                );
            if (side != 0)
                cover = MathF.Max(
                    cover,
                    StitchCoverage(h.Right / width, along / width, width, texel)
                );
            var color = Vector("_StitchColor");
            c = Overlay(
                c,
                Xyz(color),
                Math.Clamp(cover * shape * color.W * Float("_StitchLevel"), 0, 1)
            );
        }
        return c;
    }

    // The ribbon's width at a segment's start (field 0) or end (field 2).
    private float Width(int segment, int leftField) =>
        (Xyz(Word(segment, leftField + 1)) - Xyz(Word(segment, leftField))).Length();

    /// <summary>
    /// Does not clamp t; the values passed in have been clamped to 0 to 1 beforehand.
    /// </summary>
    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A value stored as a float is accepted and loses its fraction towards zero; only when the
    /// block has neither kind does the declared default apply. Float looks them up the other way
    /// round.
    /// </summary>
    private int Int(string name) =>
        block.TryGetInt(name, out var i) ? i
        : block.TryGetFloat(name, out var f) ? (int)f
        : (int)defaults.GetValueOrDefault(name).X;

    private float Float(string name) =>
        block.TryGetFloat(name, out var f) ? f
        : block.TryGetInt(name, out var i) ? i
        : defaults.GetValueOrDefault(name).X;

    /// <summary>
    /// Serves colours as well as vectors, both of which are looked up as four components.
    /// </summary>
    private Vector4 Vector(string name) =>
        block.TryGetVector(name, out var v) ? v : defaults.GetValueOrDefault(name);

    private TexelGrid Picture(string name) =>
        (block.TryGetTexture(name, out var t) ? pictures(t) : null) ?? TexelGrid.White();

    /// <summary>A bilinear read with the edges clamped, as a filtered texture is read at level 0.</summary>
    private static Vector4 Sample(TexelGrid grid, Vector2 uv)
    {
        // Texel centres sit at half steps, hence the shift by 0.5. In a grid 4 wide, u = 0.5 gives
        // x = 1.5, an even mix of texels 1 and 2.
        var x = uv.X * grid.Width - 0.5f;
        var y = uv.Y * grid.Height - 0.5f;
        // Floor, not a plain cast, because x can be negative: at u = 0, x is -0.5 and has to give
        // x0 = -1 with fx = 0.5. A cast would give 0 and a negative fraction.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // Clamping each index repeats the border texels, so reads at or beyond an edge return the
        // edge's colour.
        Vector4 At(int px, int py) =>
            grid[Math.Clamp(px, 0, grid.Width - 1), Math.Clamp(py, 0, grid.Height - 1)];
        var bottom = Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var top = Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Vector4.Lerp(bottom, top, fy);
    }
}
