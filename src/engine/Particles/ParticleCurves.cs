using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A value picked afresh for each particle, evenly between two ends.</summary>
public readonly record struct Spread(float Min, float Max)
{
    public static implicit operator Spread(float value) => new(value, value);

    public float Pick() => Min == Max ? Min : Chance.Range(Min, Max);
}

/// <summary>A number over a particle's life, 0 at birth and 1 at death, straight between its keys.</summary>
public sealed class LifeCurve
{
    private readonly Vector2[] keys;

    /// <summary>Keys as (time, value), in order of time.</summary>
    public LifeCurve(params Vector2[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A life curve needs at least one key.");
        this.keys = keys;
    }

    public float Evaluate(float t)
    {
        if (t <= keys[0].X)
            return keys[0].Y;
        for (var i = 1; i < keys.Length; i++)
            if (t <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.X - a.X;
                return span <= 0 ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        return keys[^1].Y;
    }
}

/// <summary>A colour over a particle's life: colour keys and alpha keys, each straight between its own times.</summary>
public sealed class LifeGradient
{
    private readonly (float Time, Vector3 Rgb)[] colors;
    private readonly LifeCurve alpha;

    public LifeGradient((float Time, Color Color)[] colors, Vector2[] alphas)
    {
        if (colors.Length == 0)
            throw new ArgumentException("A life gradient needs at least one colour key.");
        this.colors = new (float, Vector3)[colors.Length];
        for (var i = 0; i < colors.Length; i++)
            this.colors[i] = (
                colors[i].Time,
                new Vector3(colors[i].Color.R, colors[i].Color.G, colors[i].Color.B)
            );
        alpha = new LifeCurve(alphas);
    }

    public Color Evaluate(float t)
    {
        var rgb = colors[^1].Rgb;
        if (t <= colors[0].Time)
            rgb = colors[0].Rgb;
        else
            for (var i = 1; i < colors.Length; i++)
                if (t <= colors[i].Time)
                {
                    var (t0, a) = colors[i - 1];
                    var (t1, b) = colors[i];
                    rgb = t1 - t0 <= 0 ? b : Vector3.Lerp(a, b, (t - t0) / (t1 - t0));
                    break;
                }
        return new Color(rgb.X, rgb.Y, rgb.Z, alpha.Evaluate(t));
    }
}
