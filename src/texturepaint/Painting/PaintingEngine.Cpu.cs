namespace Kavu.TexturePaint;

// The per-texel mathematics of the CPU raster: the brush footprint, the paint source, each tool's candidate, the
// blend modes, normal blending, straight-alpha compositing, the coverage-limited deposit and triangle ownership.
// The stroke kernels compute the same results.
public sealed partial class PaintingEngine
{
    private const float AlphaEpsilon = 0.0000001f;
    private const float VectorEpsilon = 0.00001f;
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Whether a target holds tangent-space vectors (the Normal channel; a layer mask never does).</summary>
    internal static bool IsVectorNormal(ActiveTarget active) =>
        !active.isLayerMask && active.channel == TexturePaintChannel.Normal;

    /// <summary>The new colour of one texel; <paramref name="source"/> is the raster as it was before this stamp.</summary>
    internal Color ApplyCPUOperation(
        ActiveTarget active,
        Color[] source,
        int index,
        int x,
        int y,
        int width,
        int height,
        Vector2 uv,
        StrokeSample sample,
        Vector4 uvToBrush,
        float weight,
        float coverageLimit
    )
    {
        var stroke = activeContext ?? new StrokeContext();
        var current = source[index];
        Color candidate;
        switch (stroke.tool)
        {
            case TexturePaintTool.Erase:
                candidate = active.isLayerMask
                    ? TextureSet.MaskColor(active.maskBaseValue)
                    : TextureSet.DefaultColor(active.channel);
                break;
            case TexturePaintTool.Blur:
                candidate = Mean3x3(source, x, y, width, height);
                break;
            case TexturePaintTool.Smear:
            {
                var sx = (int)
                    MathF.Round(
                        x - (sample.uv.X - sample.previousUV.X) * width,
                        MidpointRounding.ToEven
                    );
                var sy = (int)
                    MathF.Round(
                        y - (sample.uv.Y - sample.previousUV.Y) * height,
                        MidpointRounding.ToEven
                    );
                candidate = At(source, sx, sy, width, height);
                break;
            }
            case TexturePaintTool.Clone:
            {
                var cx = (int)MathF.Floor((stroke.cloneSourceUV.X + uv.X - sample.uv.X) * width);
                var cy = (int)MathF.Floor((stroke.cloneSourceUV.Y + uv.Y - sample.uv.Y) * height);
                candidate = At(source, cx, cy, width, height);
                break;
            }
            case TexturePaintTool.Dodge:
                candidate = new Color(1, 1, 1, current.A);
                break;
            case TexturePaintTool.Burn:
                candidate = new Color(0, 0, 0, current.A);
                break;
            case TexturePaintTool.NormalTouchup:
                return NormalTouchup(active, stroke, index, current, uv, weight, coverageLimit);
            default:
                return PaintTexel(
                    active,
                    stroke,
                    index,
                    current,
                    uv,
                    sample,
                    uvToBrush,
                    weight,
                    coverageLimit
                );
        }
        return ApplyCPUStrokeDeposit(
            active,
            index,
            current,
            candidate,
            weight,
            coverageLimit,
            false
        );
    }

    private Color PaintTexel(
        ActiveTarget active,
        StrokeContext stroke,
        int index,
        Color current,
        Vector2 uv,
        StrokeSample sample,
        Vector4 uvToBrush,
        float weight,
        float coverageLimit
    )
    {
        var brush = stroke.brush ?? new BrushPreset();
        var src = SamplePaintSource(active, uv, sample.uv, uvToBrush, brush, sample);
        var w = src.A * weight;
        var normal = IsVectorNormal(active);
        if (!stroke.limitStrokeCoverage)
            return normal ? BlendNormal(current, src, w) : Blend(current, src, w, brush.blendMode);
        var strokeBase = GetCPUStrokeBase(active, index, current);
        var candidate = normal
            ? BlendNormal(strokeBase, src, 1)
            : Blend(strokeBase, src, 1, brush.blendMode);
        return ApplyCPUStrokeDeposit(
            active,
            index,
            current,
            candidate,
            w,
            src.A * coverageLimit,
            !normal
        );
    }

    private Color NormalTouchup(
        ActiveTarget active,
        StrokeContext stroke,
        int index,
        Color current,
        Vector2 uv,
        float weight,
        float coverageLimit
    )
    {
        var maps = active.textures?.EnsureTangentSpaceMaps();
        if (
            maps?.vertexNormals is not { } normals
            || maps.tangents is not { } tangents
            || !Readable(normals)
            || !Readable(tangents)
        )
            return current;
        var vertex = normals.Sample(uv.X, uv.Y);
        var tangent = tangents.Sample(uv.X, uv.Y);
        var n = stroke.limitStrokeCoverage ? GetCPUStrokeBase(active, index, current) : current;
        var nv = Mathx.Normalized(new Vector3(n.R, n.G, n.B) * 2 - Vector3.One);
        var mv = Mathx.Normalized(new Vector3(vertex.R, vertex.G, vertex.B) * 2 - Vector3.One);
        var t = new Vector4(
            tangent.R * 2 - 1,
            tangent.G * 2 - 1,
            tangent.B * 2 - 1,
            tangent.A >= 0.5f ? 1 : -1
        );
        var r = TexturePaintMath.BendNormalTowardVertexNormal(
            nv,
            mv,
            t,
            stroke.limitStrokeCoverage ? 1 : weight
        );
        var candidate = new Color(
            r.X * 0.5f + 0.5f,
            r.Y * 0.5f + 0.5f,
            r.Z * 0.5f + 0.5f,
            current.A
        );
        if (!stroke.limitStrokeCoverage)
            return candidate;
        return ApplyCPUStrokeDeposit(
            active,
            index,
            current,
            candidate,
            weight,
            coverageLimit,
            false
        );
    }

    /// <summary>
    /// Moves a texel toward its candidate: with the stroke's coverage limit by no more, over the whole stroke, than
    /// the maximum coverage allows from the texel's stroke base; otherwise by the requested coverage.
    /// </summary>
    internal Color ApplyCPUStrokeDeposit(
        ActiveTarget active,
        int index,
        Color current,
        Color candidate,
        float requestedCoverage,
        float maximumCoverage,
        bool straightAlphaPaint
    )
    {
        if (activeContext?.limitStrokeCoverage != true)
        {
            if (straightAlphaPaint)
                return CompositeStraightAlpha(current, candidate, requestedCoverage);
            var k = Mathx.Clamp01(requestedCoverage);
            return new Color(
                current.R + (candidate.R - current.R) * k,
                current.G + (candidate.G - current.G) * k,
                current.B + (candidate.B - current.B) * k,
                current.A + (candidate.A - current.A) * k
            );
        }
        active.cpuStrokeCoverage.TryGetValue(index, out var accumulated);
        var contribution = TexturePaintMath.ConsumeStrokeCoverage(
            requestedCoverage,
            maximumCoverage,
            ref accumulated
        );
        active.cpuStrokeCoverage[index] = accumulated;
        var strokeBase = GetCPUStrokeBase(active, index, current);
        var result = straightAlphaPaint
            ? DepositStraightAlpha(current, strokeBase, candidate, contribution)
            : new Color(
                current.R + contribution * (candidate.R - strokeBase.R),
                current.G + contribution * (candidate.G - strokeBase.G),
                current.B + contribution * (candidate.B - strokeBase.B),
                current.A + contribution * (candidate.A - strokeBase.A)
            );
        if (IsVectorNormal(active))
        {
            var n = new Vector3(result.R, result.G, result.B) * 2 - Vector3.One;
            var length = n.Length();
            var e =
                length > VectorEpsilon ? n / length * 0.5f + new Vector3(0.5f) : new Vector3(0.5f);
            result = new Color(e.X, e.Y, e.Z, result.A);
        }
        return result;
    }

    /// <summary>The texel's colour when the stroke first touched it, stored on first sight.</summary>
    internal static Color GetCPUStrokeBase(ActiveTarget active, int index, Color current)
    {
        if (active.cpuStrokeBase.TryGetValue(index, out var stored))
            return stored;
        active.cpuStrokeBase[index] = current;
        return current;
    }

    /// <summary>The colour the brush lays at a texel: a constant colour, a texture under the footprint, or an overlay.</summary>
    internal static Color SamplePaintSource(
        ActiveTarget active,
        Vector2 uv,
        Vector2 brushCenter,
        Vector4 uvToBrush,
        BrushPreset brush,
        StrokeSample sample
    )
    {
        if (active.sourceKind == TexturePaintBrushSource.Color)
            return TexturePaintChannelUtility.ConstrainColor(
                active.channel,
                sample.hasColor ? sample.color : active.color
            );
        if (active.paintSource is { } texture && Readable(texture))
        {
            Vector2 lookup;
            if (active.sourceKind == TexturePaintBrushSource.Texture)
            {
                var q = BrushSpace(uv, brushCenter, uvToBrush, brush, sample);
                lookup =
                    sample.sourceUVOffset
                    + (new Vector2(0.5f) + 0.5f * q) * EffectiveScale(sample.sourceUVScale);
            }
            else
                lookup = uv;
            var read = TrySample(texture, lookup);
            if (read is { } colour)
                return colour;
        }
        return active.color;
    }

    /// <summary>Steps 1 to 3 of the footprint: the texel's offset in the rotated, scaled brush frame.</summary>
    private static Vector2 BrushSpace(
        Vector2 uv,
        Vector2 center,
        Vector4 uvToBrush,
        BrushPreset brush,
        StrokeSample sample
    )
    {
        var theta = -(brush.rotation + sample.rotation) * DegreesToRadians;
        var (c, s) = (MathF.Cos(theta), MathF.Sin(theta));
        var p = ToBrushSpace(uv - center, uvToBrush);
        var scale = EffectiveScale(sample.footprintScale);
        return new Vector2(p.X * c - p.Y * s, p.Y * c + p.X * s)
            / new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>The brush value 0..1 at a texture coordinate.</summary>
    internal static float EvaluateBrush(
        Vector2 uv,
        Vector2 center,
        Vector4 uvToBrush,
        BrushPreset brush,
        Texture? stampTexture,
        StrokeSample sample
    )
    {
        var q = BrushSpace(uv, center, uvToBrush, brush, sample);
        var d =
            brush.shape == BrushPreset.Shape.Square
                ? MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y))
                : MathF.Sqrt(q.X * q.X + q.Y * q.Y);
        if (d >= 1)
            return 0;
        var h = Mathx.Clamp01(brush.hardness);
        var value = d <= h ? 1 : 1 - Mathx.Clamp01((d - h) / (1 - h));
        if (
            brush.shape == BrushPreset.Shape.Stamp
            && stampTexture is not null
            && Readable(stampTexture)
        )
        {
            var stamp = TrySample(stampTexture, new Vector2(0.5f * q.X + 0.5f, 0.5f * q.Y + 0.5f));
            if (stamp is { } s)
                value *= s.A;
        }
        return value;
    }

    internal static Vector2 ToBrushSpace(Vector2 uvDelta, Vector4 m) =>
        new(uvDelta.X * m.X + uvDelta.Y * m.Y, uvDelta.X * m.Z + uvDelta.Y * m.W);

    /// <summary>Blends a source over a destination by a mode, then composites by the weight in straight alpha.</summary>
    internal static Color Blend(
        Color destination,
        Color source,
        float weight,
        TexturePaintBlendMode mode
    )
    {
        var (d, s) = (destination, source);
        var b = mode switch
        {
            TexturePaintBlendMode.Multiply => new Color(d.R * s.R, d.G * s.G, d.B * s.B, s.A),
            TexturePaintBlendMode.Add => new Color(d.R + s.R, d.G + s.G, d.B + s.B, s.A),
            TexturePaintBlendMode.Subtract => new Color(d.R - s.R, d.G - s.G, d.B - s.B, s.A),
            TexturePaintBlendMode.Screen => new Color(
                1 - (1 - d.R) * (1 - s.R),
                1 - (1 - d.G) * (1 - s.G),
                1 - (1 - d.B) * (1 - s.B),
                s.A
            ),
            _ => s,
        };
        return CompositeStraightAlpha(destination, b, weight);
    }

    /// <summary>
    /// Turns an encoded normal toward another along the sphere by the source's share of the texel's coverage: the
    /// weight itself over an opaque texel, and the whole turn over one that holds nothing yet.
    /// </summary>
    /// <remarks>
    /// A layer's raster starts transparent black, which decodes to a vector pointing into the surface. Turned only
    /// part way from there, a soft brush's rim would lay normals in no meaningful direction, as straight-alpha colour
    /// takes the source's colour wherever the destination had none.
    /// </remarks>
    internal static Color BlendNormal(Color destination, Color source, float weight)
    {
        var w = Mathx.Clamp01(weight);
        var alpha = TexturePaintMath.SourceOverAlpha(destination.A, w);
        var share = alpha <= AlphaEpsilon ? 0 : w / alpha;
        var d = Mathx.Normalized(
            new Vector3(destination.R, destination.G, destination.B) * 2 - Vector3.One
        );
        var s = Mathx.Normalized(new Vector3(source.R, source.G, source.B) * 2 - Vector3.One);
        var r = Mathx.Normalized(Mathx.Slerp(d, s, share)) * 0.5f + new Vector3(0.5f);
        return new Color(r.X, r.Y, r.Z, alpha);
    }

    /// <summary>A source over a destination with straight alpha; the source's own alpha is folded into the weight.</summary>
    internal static Color CompositeStraightAlpha(
        Color destination,
        Color source,
        float effectiveSourceAlpha
    )
    {
        var e = Mathx.Clamp01(effectiveSourceAlpha);
        var da = Mathx.Clamp01(destination.A);
        var alpha = TexturePaintMath.SourceOverAlpha(da, e);
        if (alpha <= AlphaEpsilon)
            return new Color(0, 0, 0, 0);
        var k = (1 - e) * da;
        return new Color(
            (source.R * e + destination.R * k) / alpha,
            (source.G * e + destination.G * k) / alpha,
            (source.B * e + destination.B * k) / alpha,
            alpha
        );
    }

    /// <summary>
    /// Moves a texel, in premultiplied terms, by the contribution times the difference between the opaque candidate
    /// and the stroke base.
    /// </summary>
    internal static Color DepositStraightAlpha(
        Color current,
        Color strokeBase,
        Color candidate,
        float contribution
    )
    {
        var c = Mathx.Clamp01(contribution);
        var alpha = current.A + (1 - strokeBase.A) * c;
        if (alpha <= AlphaEpsilon)
            return new Color(0, 0, 0, 0);
        var ba = strokeBase.A;
        return new Color(
            (current.R * current.A + (candidate.R - strokeBase.R * ba) * c) / alpha,
            (current.G * current.A + (candidate.G - strokeBase.G * ba) * c) / alpha,
            (current.B * current.A + (candidate.B - strokeBase.B * ba) * c) / alpha,
            alpha
        );
    }

    /// <summary>
    /// Whether a point lies in a triangle, border edges pushed out by the padding and shared edges owned by exactly
    /// one of the two triangles that meet there.
    /// </summary>
    internal static bool PointInsideTriangle(
        Vector2 point,
        Vector2 a,
        Vector2 b,
        Vector2 c,
        Vector2 halfTexel,
        int boundaryMask
    )
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 0.000000001f)
            return false;
        var o = area >= 0 ? 1f : -1f;
        return InsideOwnedEdge(point, a, b, halfTexel, o, (boundaryMask & 1) != 0)
            && InsideOwnedEdge(point, b, c, halfTexel, o, (boundaryMask & 2) != 0)
            && InsideOwnedEdge(point, c, a, halfTexel, o, (boundaryMask & 4) != 0);
    }

    internal static bool InsideOwnedEdge(
        Vector2 point,
        Vector2 a,
        Vector2 b,
        Vector2 halfTexel,
        float orientation,
        bool boundary
    )
    {
        var e = b - a;
        var side = ((point.Y - a.Y) * e.X - (point.X - a.X) * e.Y) * orientation;
        if (boundary)
            return side
                >= -AlphaEpsilon - (halfTexel.X * MathF.Abs(e.Y) + halfTexel.Y * MathF.Abs(e.X));
        if (side > AlphaEpsilon)
            return true;
        if (side < -AlphaEpsilon)
            return false;
        return orientation * e.Y > 0 || (orientation * e.X < 0 && MathF.Abs(e.Y) <= AlphaEpsilon);
    }

    internal static float Cross2D(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// A readable copy of a render target at its own precision: 8-bit targets come back as 8-bit RGBA, 16-bit
    /// unsigned ones as 16-bit, float ones as 32-bit float, so nothing is rounded or clipped on the way. The caller
    /// owns and destroys it.
    /// </summary>
    internal static Texture Readback(RenderTarget source)
    {
        var format = ReadbackFormat(source.Format);
        var texture = new Texture(
            source.Width,
            source.Height,
            format,
            mipmaps: false,
            srgb: false,
            "Texture Paint Readback"
        )
        {
            Hidden = true,
        };
        var bytes = source.Read(PixelRect.Whole(source.Width, source.Height), format);
        texture.SetRegion(0, 0, source.Width, source.Height, bytes);
        return texture;
    }

    internal static TextureFormat ReadbackFormat(TextureFormat format) =>
        format switch
        {
            TextureFormat.R8 or TextureFormat.RG8 or TextureFormat.Rgba8 => TextureFormat.Rgba8,
            TextureFormat.Rgba16 => TextureFormat.Rgba16,
            _ => TextureFormat.Rgba32F,
        };

    /// <summary>Whether the engine can read a texture's texels on the CPU.</summary>
    internal static bool Readable(Texture texture) =>
        texture is not RenderTarget && texture.IsAlive;

    private static Color? TrySample(Texture texture, Vector2 uv)
    {
        try
        {
            return texture.Sample(uv.X, uv.Y);
        }
        catch (NotSupportedException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static Color At(Color[] source, int x, int y, int width, int height) =>
        source[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    private static Color Mean3x3(Color[] source, int x, int y, int width, int height)
    {
        float r = 0,
            g = 0,
            b = 0,
            a = 0;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var c = At(source, x + dx, y + dy, width, height);
            (r, g, b, a) = (r + c.R, g + c.G, b + c.B, a + c.A);
        }
        return new Color(r / 9, g / 9, b / 9, a / 9);
    }
}
