namespace Kavu.TexturePaint;

/// <summary>
/// Turns unevenly spaced input on a surface (pointer hits, or points along a spline) into samples spaced evenly in
/// world distance, with optional smoothing of the input's position and a smoothed direction of travel. One sampler
/// serves one stroke: <see cref="Reset"/>, <see cref="Add"/> each input in order, then optionally
/// <see cref="Flush"/>.
/// </summary>
public sealed class WorldSpaceStrokeSampler
{
    private const float Still = 1e-6f;
    private const float ShortSquared = 1e-8f;

    private bool hasInput;
    private bool hasOutput;
    private StrokeSample previousInput;
    private StrokeSample lastOutput;
    private Vector3 filteredDirection;

    /// <summary>World distance between samples; below 0.0001 counts as 0.0001.</summary>
    public float Spacing { get; set; } = 0.01f;

    /// <summary>0..1: how strongly the input's position is smoothed.</summary>
    public float Stabilization { get; set; }

    /// <summary>0..1: how much of the previous direction of travel each new one keeps.</summary>
    public float DirectionSmoothing { get; set; } = 0.35f;

    /// <summary>How far the stroke has gone since the last sample, carried from one input to the next.</summary>
    public float DistanceAfterLastStamp { get; private set; }

    private float EffectiveSpacing => Spacing < 0.0001f ? 0.0001f : Spacing;

    public void Reset()
    {
        hasInput = false;
        hasOutput = false;
        DistanceAfterLastStamp = 0;
        filteredDirection = Vector3.Zero;
        previousInput = default;
        lastOutput = default;
    }

    /// <summary>Takes one input and appends the samples it completes to <paramref name="output"/> (none without a list).</summary>
    public void Add(StrokeSample raw, List<StrokeSample>? output)
    {
        if (output is null)
            return;
        var p = Stabilize(raw);
        if (!hasInput)
        {
            previousInput = p;
            hasInput = true;
            Emit(p, output);
            return;
        }
        var d = Vector3.Distance(previousInput.worldPosition, p.worldPosition);
        if (d <= Still)
        {
            previousInput = p;
            return;
        }
        var spacing = EffectiveSpacing;
        var from = previousInput;
        var carry = DistanceAfterLastStamp;
        while (d + carry >= spacing)
        {
            var f = Mathx.Clamp01((spacing - carry) / d);
            var q = Interpolate(from, p, f);
            Emit(q, output);
            from = q;
            carry = 0;
            DistanceAfterLastStamp = 0;
            d = Vector3.Distance(q.worldPosition, p.worldPosition);
            if (d <= Still)
                break;
        }
        DistanceAfterLastStamp = d + carry;
        previousInput = p;
    }

    /// <summary>
    /// At the stroke's end, emits the last input again when it lies at least <paramref name="minimumFraction"/> of a
    /// spacing from the last sample.
    /// </summary>
    public void Flush(List<StrokeSample>? output, float minimumFraction)
    {
        if (!hasInput || output is null || !hasOutput)
            return;
        var fraction = Mathx.Clamp01(minimumFraction);
        if (
            Vector3.Distance(lastOutput.worldPosition, previousInput.worldPosition)
            < EffectiveSpacing * fraction
        )
            return;
        Emit(previousInput, output);
        DistanceAfterLastStamp = 0;
    }

    /// <summary>
    /// A sample between two: numbers blended by t held to 0..1, directions turned, the rotation the short way round,
    /// and the discrete fields of the nearer sample (by the raw t).
    /// </summary>
    public static StrokeSample Interpolate(StrokeSample from, StrokeSample to, float t)
    {
        var c = Mathx.Clamp01(t);
        var near = t < 0.5f ? from : to;
        return new StrokeSample
        {
            surfaceId = near.surfaceId,
            worldPosition = Vector3.Lerp(from.worldPosition, to.worldPosition, c),
            previousWorldPosition = from.worldPosition,
            worldNormal = Mathx.Normalized(Mathx.Slerp(from.worldNormal, to.worldNormal, c)),
            direction = near.direction,
            projectionDirection = Mathx.Normalized(
                Mathx.Slerp(from.projectionDirection, to.projectionDirection, c)
            ),
            uv = Vector2.Lerp(from.uv, to.uv, c),
            previousUV = from.uv,
            barycentric = Vector3.Lerp(from.barycentric, to.barycentric, c),
            surfaceIndex = near.surfaceIndex,
            triangleIndex = near.triangleIndex,
            uvIsland = near.uvIsland,
            slotName = near.slotName,
            pressure = Mathx.LerpUnclamped(from.pressure, to.pressure, c),
            sizeMultiplier = Mathx.LerpUnclamped(from.sizeMultiplier, to.sizeMultiplier, c),
            flowMultiplier = Mathx.LerpUnclamped(from.flowMultiplier, to.flowMultiplier, c),
            time = Mathx.LerpUnclamped(from.time, to.time, c),
            rotation = from.rotation + Mathx.DeltaAngle(from.rotation, to.rotation) * c,
            surfaceOffset = near.surfaceOffset,
            footprintScale = Vector2.Lerp(from.footprintScale, to.footprintScale, c),
            sourceUVScale = Vector2.Lerp(from.sourceUVScale, to.sourceUVScale, c),
            sourceUVOffset = Vector2.Lerp(from.sourceUVOffset, to.sourceUVOffset, c),
            color = Color.Lerp(from.color, to.color, c),
            hasColor = from.hasColor || to.hasColor,
        };
    }

    private StrokeSample Stabilize(StrokeSample raw)
    {
        if (!hasInput || Stabilization <= 0)
            return raw;
        var w = 1f - 0.92f * Mathx.Clamp01(Stabilization);
        var p = raw;
        p.worldPosition =
            previousInput.worldPosition + (raw.worldPosition - previousInput.worldPosition) * w;
        p.uv = previousInput.uv + (raw.uv - previousInput.uv) * w;
        p.pressure = previousInput.pressure + (raw.pressure - previousInput.pressure) * w;
        p.worldNormal = Mathx.Normalized(
            Mathx.Slerp(previousInput.worldNormal, raw.worldNormal, w)
        );
        return p;
    }

    private void Emit(StrokeSample sample, List<StrokeSample> output)
    {
        if (!hasOutput)
        {
            sample.previousWorldPosition = sample.worldPosition;
            sample.direction = Vector3.Zero;
        }
        else
        {
            sample.previousWorldPosition = lastOutput.worldPosition;
            var step = sample.worldPosition - lastOutput.worldPosition;
            if (step.LengthSquared() > ShortSquared)
            {
                var next = Mathx.Normalized(step);
                if (filteredDirection.LengthSquared() > ShortSquared)
                    next = Mathx.Normalized(
                        Mathx.Slerp(next, filteredDirection, Mathx.Clamp01(DirectionSmoothing))
                    );
                filteredDirection = next;
            }
            sample.direction = filteredDirection;
            if (
                lastOutput.direction.LengthSquared() <= ShortSquared
                && filteredDirection.LengthSquared() > ShortSquared
            )
            {
                lastOutput.direction = filteredDirection;
                if (output.Count > 0)
                    output[^1] = lastOutput;
            }
        }
        output.Add(sample);
        lastOutput = sample;
        hasOutput = true;
    }
}
