namespace Kavu.TexturePaint;

/// <summary>
/// Small pure functions that the CPU and GPU painting paths and the surface queries share. Their numbers must stay
/// exactly as they are: several callers compare what they get with each other.
/// </summary>
public static class TexturePaintMath
{
    /// <summary>
    /// How much coverage a stroke may deposit now on a texel that already holds <paramref name="accumulatedCoverage"/>
    /// of it, so that one stroke never lays more than 1 on a texel.
    /// </summary>
    public static float ConsumeStrokeCoverage(
        float requestedCoverage,
        ref float accumulatedCoverage
    ) => ConsumeStrokeCoverage(requestedCoverage, 1f, ref accumulatedCoverage);

    /// <summary>As the other form, with the stroke's total on a texel held to <paramref name="maximumCoverage"/>.</summary>
    public static float ConsumeStrokeCoverage(
        float requestedCoverage,
        float maximumCoverage,
        ref float accumulatedCoverage
    )
    {
        var requested = Mathx.Clamp01(requestedCoverage);
        var remaining = Mathx.Clamp01(maximumCoverage) - Mathx.Clamp01(accumulatedCoverage);
        var allowed = MathF.Max(MathF.Min(requested, remaining), 0f);
        accumulatedCoverage = Mathx.Clamp01(accumulatedCoverage + allowed);
        return allowed;
    }

    /// <summary>The alpha of a source laid over a destination: s + (1 − s) × d, both held to 0..1.</summary>
    public static float SourceOverAlpha(float destinationAlpha, float effectiveSourceAlpha)
    {
        var s = Mathx.Clamp01(effectiveSourceAlpha);
        var d = Mathx.Clamp01(destinationAlpha);
        return s + (1f - s) * d;
    }

    /// <summary>The texture coordinate at barycentric weights of a triangle; the weights are taken as they are.</summary>
    public static Vector2 BarycentricToUV(
        Vector2 uv0,
        Vector2 uv1,
        Vector2 uv2,
        Vector3 barycentric
    ) => uv0 * barycentric.X + uv1 * barycentric.Y + uv2 * barycentric.Z;

    /// <summary>The point's mirror image across the world's X = 0 plane.</summary>
    public static Vector3 MirrorAcrossGlobalX(Vector3 point) => new(-point.X, point.Y, point.Z);

    /// <summary>A direction mirrored across the world's X = 0 plane, its length kept.</summary>
    public static Vector3 MirrorDirectionAcrossGlobalX(Vector3 direction) =>
        new(-direction.X, direction.Y, direction.Z);

    /// <summary>
    /// Pulls a painted tangent-space normal toward the flat surface: strength 0 keeps it, 1 gives (0, 0, 1). The
    /// tangent's w scales the bitangent, so a handedness other than ±1 shrinks the green contribution.
    /// </summary>
    public static Vector3 BendNormalTowardVertexNormal(
        Vector3 tangentSpaceNormal,
        Vector3 vertexNormal,
        Vector4 tangent,
        float strength
    )
    {
        var n = Mathx.Normalized(vertexNormal);
        if (n.LengthSquared() == 0f)
            n = Vector3.UnitZ;
        var t = Mathx.Normalized(new Vector3(tangent.X, tangent.Y, tangent.Z));
        if (tangent == Vector4.Zero)
            t = Vector3.UnitX;
        t = Mathx.Normalized(t - n * Vector3.Dot(n, t));
        var handedness = Mathx.Approximately(tangent.W, 0f) ? 1f : tangent.W;
        var b = Vector3.Cross(n, t) * handedness;
        var objectSpace = Mathx.Normalized(
            t * tangentSpaceNormal.X + b * tangentSpaceNormal.Y + n * tangentSpaceNormal.Z
        );
        var bent = Mathx.Normalized(Mathx.Slerp(objectSpace, n, Mathx.Clamp01(strength)));
        return Mathx.Normalized(
            new Vector3(Vector3.Dot(bent, t), Vector3.Dot(bent, b), Vector3.Dot(bent, n))
        );
    }

    /// <summary>
    /// The texels a round brush of <paramref name="uvRadius"/> at <paramref name="uv"/> touches on a texture of this
    /// size, grown by <paramref name="padding"/> on each side; a brush wholly off the texture gives an empty rectangle
    /// at the nearest edge.
    /// </summary>
    public static PixelRect BrushPixelRect(
        Vector2 uv,
        float uvRadius,
        int width,
        int height,
        int padding
    )
    {
        // Each edge is uv × size ± radius × size: the same value as (uv ± radius) × size, without the rounding of the
        // sum that would push a brush ending exactly on a texel edge one texel further.
        var x0 = Math.Clamp((int)MathF.Floor(uv.X * width - uvRadius * width) - padding, 0, width);
        var y0 = Math.Clamp(
            (int)MathF.Floor(uv.Y * height - uvRadius * height) - padding,
            0,
            height
        );
        var x1 = (int)MathF.Ceiling(uv.X * width + uvRadius * width) + padding;
        var y1 = (int)MathF.Ceiling(uv.Y * height + uvRadius * height) + padding;
        var w = x1 < x0 ? 0 : Math.Min(x1, width) - x0;
        var h = y1 < y0 ? 0 : Math.Min(y1, height) - y0;
        return new PixelRect(x0, y0, w, h);
    }
}
