namespace Brelvin.Bake;

/// <summary>Mode sets of tuned and untuned objects, to strike through <see cref="Voices.Strike"/>.</summary>
public static class Timbres
{
    /// <summary>A vibraphone bar: tuned to the fundamental, two octaves and a bit above three, long and pure.</summary>
    public static readonly Mode[] Vibraphone =
    [
        new(1, 1, 2.2),
        new(4, 0.25, 0.9),
        new(9.9, 0.06, 0.35),
    ];

    /// <summary>A marimba bar: the same tuning as a vibraphone but rosewood, warm and short.</summary>
    public static readonly Mode[] Marimba =
    [
        new(1, 1, 0.55),
        new(3.93, 0.3, 0.18),
        new(9.2, 0.08, 0.06),
    ];

    /// <summary>A glass or celesta bell: bright, with inharmonic upper partials, ringing clear.</summary>
    public static readonly Mode[] GlassBell =
    [
        new(1, 1, 1.3),
        new(2.76, 0.35, 0.7),
        new(5.4, 0.18, 0.4),
        new(8.93, 0.08, 0.25),
    ];

    /// <summary>A tower or hand bell: hum, prime, minor third, fifth and octave partials.</summary>
    public static readonly Mode[] Bell =
    [
        new(0.5, 0.35, 2.2),
        new(1, 1, 1.8),
        new(1.19, 0.5, 1.3),
        new(1.5, 0.3, 1.0),
        new(2.0, 0.45, 0.9),
        new(2.51, 0.2, 0.6),
        new(3.01, 0.12, 0.45),
    ];

    /// <summary>A small coin, thin metal: high, crowded and quick to die.</summary>
    public static readonly Mode[] Coin =
    [
        new(1, 1, 0.28),
        new(1.47, 0.6, 0.22),
        new(2.09, 0.45, 0.17),
        new(2.56, 0.3, 0.12),
        new(3.3, 0.2, 0.08),
    ];

    /// <summary>A gong: a low, dense spread of slowly beating modes.</summary>
    public static readonly Mode[] Gong =
    [
        new(1, 1, 3.5),
        new(1.02, 0.6, 3.2),
        new(1.51, 0.45, 2.4),
        new(2.11, 0.4, 2.0),
        new(2.69, 0.3, 1.6),
        new(3.37, 0.25, 1.2),
        new(4.3, 0.15, 0.9),
    ];

    /// <summary>A piano string's partials, stretched a little sharp as stiff wire is, the high ones quicker.</summary>
    public static readonly Mode[] Piano =
    [
        new(1, 1, 1.6),
        new(2.003, 0.5, 1.2),
        new(3.009, 0.3, 0.9),
        new(4.018, 0.18, 0.7),
        new(5.03, 0.1, 0.5),
        new(6.045, 0.06, 0.35),
    ];

    /// <summary>A bare wooden table top under a knuckle: low, dull and brief.</summary>
    public static readonly Mode[] Tabletop =
    [
        new(1, 1, 0.06),
        new(1.83, 0.5, 0.045),
        new(2.94, 0.3, 0.03),
        new(4.1, 0.15, 0.02),
    ];

    /// <summary>The same modes damped, so the longest rings for <paramref name="t60"/> seconds and the rest in proportion.</summary>
    public static Mode[] Damped(ReadOnlySpan<Mode> modes, double t60)
    {
        var longest = 0.0;
        foreach (var m in modes)
            longest = Math.Max(longest, m.T60);
        var result = new Mode[modes.Length];
        for (var i = 0; i < modes.Length; i++)
            result[i] = modes[i] with { T60 = modes[i].T60 * t60 / longest };
        return result;
    }
}
