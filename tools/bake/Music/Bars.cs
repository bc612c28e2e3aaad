/*
 * Synthesises one strike of a tuned bar and adds it to the caller's buffer. Play picks a table of
 * partials for the kind, scales it by the strike's pitch and velocity, and hands it to Voice.Ring
 * with a release time. Click then lays a few milliseconds of filtered noise over the start as the
 * mallet's contact. The vibraphone alone takes a detour through its own buffer for the tremolo.
 */
namespace Brelvin.Bake;

/// <summary>
/// Struck tuned bars: a mallet exciting a bar's few partials. Vibraphone (metal, tuned 1 : 4 : 10, with the motor's
/// tremolo), marimba (wood over resonators, short), glass bells (beating pairs, long and clean) and chimes (metal).
/// </summary>
public sealed class StruckBar(StruckBar.Kind kind) : Instrument
{
    public enum Kind
    {
        Vibraphone,
        Marimba,
        GlassBells,
        Chimes,
    }

    /// <summary>
    /// Each value is longer than the release that Play uses for the same kind: 0.4 against 0.3, 1.0
    /// against 0.7, 2.5 against 1.8.
    /// </summary>
    public override double Tail =>
        kind switch
        {
            Kind.Marimba => 0.4,
            Kind.Vibraphone => 1.0,
            _ => 2.5,
        };

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var f = s.Hz;
        var v = s.Velocity;
        // Harder strokes bring up the upper partials.
        var hard = 0.5 + 0.8 * v;
        // From velocity 0.5 to 1 a plain partial doubles, while one scaled by hard goes from 0.45
        // to 1.3 of its factor, nearly threefold. The glass bells' close pairs beat: at 440 Hz, f
        // and 1.0031 f differ by about 1.4 Hz.
        Voice.Partial[] partials = kind switch
        {
            Kind.Vibraphone =>
            [
                new(f, 0.5 * v, Math.Clamp(5 * Math.Pow(440 / f, 0.5), 2, 7)),
                new(f * 4.0, 0.12 * v * hard, 1.1),
                new(f * 10.0, 0.04 * v * hard, 0.3),
            ],
            Kind.Marimba =>
            [
                new(f, 0.6 * v, Math.Clamp(1.0 * Math.Pow(262 / f, 0.6), 0.35, 1.8)),
                new(f * 3.93, 0.2 * v * hard, 0.22),
                new(f * 9.2, 0.06 * v * hard, 0.07),
            ],
            Kind.GlassBells =>
            [
                new(f, 0.35 * v, 3.2),
                new(f * 1.0031, 0.25 * v, 2.9),
                new(f * 2.32, 0.18 * v * hard, 1.7),
                new(f * 2.3262, 0.1 * v * hard, 1.5),
                new(f * 4.25, 0.1 * v * hard, 0.9),
                new(f * 6.63, 0.05 * v * hard, 0.5),
            ],
            _ =>
            [
                new(f, 0.3 * v, 3.5),
                new(f * 2.0, 0.2 * v, 2.6),
                new(f * 2.76, 0.16 * v * hard, 1.8),
                new(f * 3.0, 0.12 * v, 1.6),
                new(f * 4.07, 0.08 * v * hard, 1.0),
                new(f * 5.2, 0.05 * v * hard, 0.6),
            ],
        };
        var release =
            kind == Kind.Marimba ? 0.3
            : kind == Kind.Vibraphone ? 0.7
            : 1.8;
        if (kind != Kind.Vibraphone)
        {
            Voice.Ring(into, rate, partials, s.Seconds, release, 0.0012);
            Click(into, rate, s, kind == Kind.Marimba ? 0.05 : 0.02);
            return;
        }
        // The tremolo must scale this strike only, not sound already in the buffer, so the strike
        // rings apart and is added afterwards. Its gain runs between 0.56 and 1.
        var ring = new float[into.Length];
        Voice.Ring(ring, rate, partials, s.Seconds, release, 0.0012);
        // The motor's turning discs: a steady swell and fall in level.
        for (var i = 0; i < ring.Length; i++)
            into[i] += ring[i] * (float)(0.78 + 0.22 * Math.Sin(2 * Math.PI * 5.2 * i / rate));
        Click(into, rate, s, 0.015);
    }

    private static void Click(Span<float> into, int rate, Strike s, double amp)
    {
        // At 48000 Hz this is 144 samples, or fewer if the buffer is shorter.
        var n = Math.Min(into.Length, (int)(0.003 * rate));
        var lp = 0.0;
        for (var i = 0; i < n; i++)
        {
            // Moving three tenths of the way towards each new random value dulls the noise.
            lp += 0.3 * ((s.Rng.NextDouble() * 2 - 1) - lp);
            into[i] += (float)(amp * s.Velocity * lp * (1 - (double)i / n));
        }
    }
}
