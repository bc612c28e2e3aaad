using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How a value moves into a key from the one before.</summary>
public enum Interpolation
{
    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>Easing out of the last key and into this one.</summary>
    Smooth,

    /// <summary>Holding the last key's value until this key's time.</summary>
    Step,
}

/// <summary>Keys of one value over time, kept in time order; a key at a time already keyed replaces it.</summary>
internal sealed class Keyframes<T>
    where T : struct
{
    private readonly List<float> times = [];
    private readonly List<T> values = [];
    private readonly List<Interpolation> eases = [];

    public int Count => times.Count;

    public float LastTime => times.Count > 0 ? times[^1] : 0;

    public void Set(float time, T value, Interpolation ease)
    {
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            eases[i] = ease;
            return;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
        eases.Insert(i, ease);
    }

    /// <summary>The two keys about <paramref name="time"/> and how far between them it lies, eased.</summary>
    public void Find(float time, out T from, out T to, out float t)
    {
        if (times.Count == 1 || time <= times[0])
        {
            from = to = values[0];
            t = 0;
            return;
        }
        if (time >= times[^1])
        {
            from = to = values[^1];
            t = 0;
            return;
        }
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            from = to = values[i];
            t = 0;
            return;
        }
        var next = ~i;
        from = values[next - 1];
        to = values[next];
        var raw = (time - times[next - 1]) / (times[next] - times[next - 1]);
        t = eases[next] switch
        {
            Interpolation.Smooth => raw * raw * (3 - 2 * raw),
            Interpolation.Step => 0,
            _ => raw,
        };
    }
}

internal static class KeyframeSampling
{
    public static Vector3 Sample(this Keyframes<Vector3> keys, float time)
    {
        keys.Find(time, out var a, out var b, out var t);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>Quaternion keys are slerped, along the shorter way round.</summary>
    public static Quaternion Sample(this Keyframes<Quaternion> keys, float time)
    {
        keys.Find(time, out var a, out var b, out var t);
        return t == 0 ? a : Quaternion.Slerp(a, b, t);
    }
}
