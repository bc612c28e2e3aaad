using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brelvin.Engine;

/// <summary>Which of a key's tangents have a weight of their own; an unweighted side spans a third of its gap.</summary>
[Flags]
public enum CurveWeights
{
    None = 0,
    In = 1,
    Out = 2,
    Both = 3,
}

/// <summary>How a curve goes on before its first key or after its last.</summary>
public enum CurveWrap
{
    /// <summary>Holds the end key's value.</summary>
    Clamp,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Runs back and forth.</summary>
    PingPong,
}

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time, with the slopes and weights it leaves and enters by.</summary>
public record struct CurveKey(
    float Time,
    float Value,
    float InTangent = 0,
    float OutTangent = 0,
    float InWeight = 1 / 3f,
    float OutWeight = 1 / 3f,
    CurveWeights Weighted = CurveWeights.None
);

/// <summary>
/// A value over time from keys joined by cubic segments: each segment leaves its key along the key's out tangent
/// and enters the next along that one's in tangent. A weighted side sets how far along the segment its handle
/// reaches (a share of the gap), which bends the curve in time as well as in value. Before the first key and after
/// the last, <see cref="PreWrap"/> and <see cref="PostWrap"/> decide.
/// </summary>
public sealed class KeyCurve
{
    private readonly List<CurveKey> keys = [];

    public KeyCurve() { }

    public KeyCurve(params CurveKey[] keys)
    {
        foreach (var k in keys)
            Add(k);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), its keys' tangents along it.</summary>
    public static KeyCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0;
        return new KeyCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public CurveWrap PreWrap { get; set; }

    public CurveWrap PostWrap { get; set; }

    /// <summary>Adds a key in time order; a key at a time already keyed replaces it. Returns its index.</summary>
    public int Add(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException(
                $"A curve key needs a finite time and value, not ({key.Time}, {key.Value})."
            );
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Time == key.Time)
            {
                keys[i] = key;
                return i;
            }
            if (keys[i].Time > key.Time)
            {
                keys.Insert(i, key);
                return i;
            }
        }
        keys.Add(key);
        return keys.Count - 1;
    }

    public void RemoveAt(int index) => keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
            return 0;
        if (keys.Count == 1)
            return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        var span = last - first;
        if (time < first)
            time = Wrap(PreWrap, time, first, span);
        else if (time > last)
            time = Wrap(PostWrap, time, first, span);
        var i = 1;
        while (i < keys.Count - 1 && keys[i].Time < time)
            i++;
        return Segment(keys[i - 1], keys[i], time);
    }

    private static float Wrap(CurveWrap wrap, float time, float first, float span)
    {
        if (span <= 0)
            return first;
        return wrap switch
        {
            CurveWrap.Loop => first + Mathx.Repeat(time - first, span),
            CurveWrap.PingPong => first + Mathx.PingPong(time - first, span),
            _ => Math.Clamp(time, first, first + span),
        };
    }

    private static float Segment(CurveKey a, CurveKey b, float time)
    {
        var gap = b.Time - a.Time;
        if (gap <= 0)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return time < b.Time ? a.Value : b.Value;
        var wa = (a.Weighted & CurveWeights.Out) != 0 ? a.OutWeight : 1 / 3f;
        var wb = (b.Weighted & CurveWeights.In) != 0 ? b.InWeight : 1 / 3f;
        // The segment is a Bézier in time and value; its handles lie along the tangents, as far as the weights say.
        var x1 = wa;
        var x2 = 1 - wb;
        var y0 = a.Value;
        var y1 = a.Value + a.OutTangent * gap * wa;
        var y2 = b.Value - b.InTangent * gap * wb;
        var y3 = b.Value;
        var x = (time - a.Time) / gap;
        var s = x1 == 1 / 3f && x2 == 2 / 3f ? x : SolveForX(x, x1, x2);
        var u = 1 - s;
        return u * u * u * y0 + 3 * u * u * s * y1 + 3 * u * s * s * y2 + s * s * s * y3;
    }

    /// <summary>The Bézier parameter at which the time curve through 0, x1, x2, 1 reaches x.</summary>
    private static float SolveForX(float x, float x1, float x2)
    {
        x1 = Math.Clamp(x1, 0, 1);
        x2 = Math.Clamp(x2, 0, 1);
        float lo = 0,
            hi = 1,
            s = x;
        for (var i = 0; i < 32; i++)
        {
            var u = 1 - s;
            var at = 3 * u * u * s * x1 + 3 * u * s * s * x2 + s * s * s;
            if (MathF.Abs(at - x) < 1e-6f)
                break;
            if (at < x)
                lo = s;
            else
                hi = s;
            s = (lo + hi) * 0.5f;
        }
        return s;
    }

    /// <summary>A curve with the same keys and wraps, which edits to this one leave alone.</summary>
    public KeyCurve Clone()
    {
        var copy = new KeyCurve { PreWrap = PreWrap, PostWrap = PostWrap };
        copy.keys.AddRange(keys);
        return copy;
    }

    private sealed record Stored(List<CurveKey> Keys, CurveWrap PreWrap, CurveWrap PostWrap);

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The curve as JSON: its keys, in order, and its two wraps as numbers.</summary>
    public string ToJson() =>
        JsonSerializer.Serialize(new Stored(keys, PreWrap, PostWrap), Options);

    /// <summary>A curve from <see cref="ToJson"/>'s form; throws with the reason on anything else.</summary>
    public static KeyCurve FromJson(string json)
    {
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The curve's JSON could not be read: {e.Message}", e);
        }
        if (stored?.Keys is null)
            throw new FormatException("The curve's JSON has no keys.");
        var curve = new KeyCurve(stored.Keys.ToArray())
        {
            PreWrap = stored.PreWrap,
            PostWrap = stored.PostWrap,
        };
        return curve;
    }
}
