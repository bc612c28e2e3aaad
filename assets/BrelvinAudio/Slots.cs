using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>
/// The reel cycle of one slot theme, played in the instruments and the key of its music: a button click, the spin's
/// whirr, the reels' latch, the win, the big win, the scatter's rise, the burst and the climb.
/// </summary>
public abstract class SlotSounds : ISoundSynth
{
    /// <summary>The theme's tonic as a note number, near the middle of the keyboard.</summary>
    protected abstract int Tonic { get; }

    protected abstract int[] Scale { get; }

    /// <summary>One note of a cue: when it starts, its pitch, how long it sounds and how loud.</summary>
    protected readonly record struct Tone(double At, double Hz, double Seconds, double Amp);

    /// <summary>Plays one melodic note of the theme's lead instrument.</summary>
    protected abstract void Lead(Span<float> s, int rate, Rng rng, Tone t);

    /// <summary>Holds one chord note in the theme's sustaining instrument.</summary>
    protected abstract void Hold(Span<float> s, int rate, Rng rng, Tone t);

    /// <summary>The theme's drum, for thumps and accents.</summary>
    protected virtual void Thump(Span<float> s, int rate, Rng rng, double at, double amp) =>
        Voices.Drum(s, rate, at, 70, 0.25, rng, 0.25, amp);

    /// <summary>The theme's bright metal or glass, for latches, sparkle and shatter.</summary>
    protected virtual Mode[] Shine => Timbres.GlassBell;

    private double Hz(int degree, int octave = 0) =>
        Tuning.Hz(Tuning.Degree(Tonic, Scale, degree) + 12 * octave);

    /// <summary>The tonic chord's degrees: root, third and fifth, whatever the scale's size.</summary>
    private int[] Triad => Scale.Length == 5 ? [0, 2, 3] : [0, 2, 4];

    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var rng = job.Random();
        var name = job.Name[(job.Name.LastIndexOf('_') + 1)..];
        var triad = Triad;
        var len = Scale.Length;
        switch (name)
        {
            case "click":
                Voices.Strike(s, r, 0, Hz(len * 2), Timbres.Damped(Shine, 0.03), 0.0006, 0.6);
                Lead(s, r, rng, new(0, Hz(len), 0.045, 0.6));
                break;
            case "spin":
                Whirr(s, r, rng);
                for (var i = 0; i < 5; i++)
                    Lead(s, r, rng, new(i * 0.07, Hz(i), 0.12, 0.35 + 0.1 * i));
                break;
            case "stop":
                // Each reel its own latch: a touch higher or lower, the thump under it heavier or lighter.
                var v = job.Variant;
                Voices.Strike(
                    s,
                    r,
                    0,
                    Hz(len * 2 + 2 * v),
                    Timbres.Damped(Shine, 0.05),
                    0.0004,
                    0.7
                );
                Voices.Strike(
                    s,
                    r,
                    0,
                    new double[] { 800, 1150, 1500 }[v],
                    Timbres.Tabletop,
                    0.0008,
                    0.5
                );
                Thump(s, r, rng, 0.004 + 0.006 * v, new[] { 0.9, 0.55, 0.75 }[v]);
                Voices.Hiss(s, r, 0, 1500, 8000, 0.0002, 0.012, rng, 0.25);
                if (v == 1)
                    Voices.Strike(
                        s,
                        r,
                        0.028,
                        Hz(len * 2 + 4),
                        Timbres.Damped(Shine, 0.04),
                        0.0004,
                        0.4
                    );
                if (v == 2)
                    Thump(s, r, rng, 0.03, 0.5);
                break;
            case "lose":
                // Barely there: two soft low notes sinking, through a closed filter.
                Lead(s, r, rng, new(0, Hz(triad[1], -1), 0.16, 0.5));
                Lead(s, r, rng, new(0.11, Hz(0, -1), 0.19, 0.4));
                Filter.LowPass(s, r, 1500);
                break;
            case "win":
                Voices.Strike(s, r, 0, Hz(len * 2), Timbres.Damped(Shine, 0.4), 0.001, 0.2);
                for (var i = 0; i < 4; i++)
                {
                    var degree = i < 3 ? triad[i] : len;
                    Lead(s, r, rng, new(i * 0.085, Hz(degree), i == 3 ? 0.75 : 0.2, 0.7 + 0.1 * i));
                }
                foreach (var d in triad)
                    Hold(s, r, rng, new(0.25, Hz(d, -1), 0.85, 0.25));
                Thump(s, r, rng, 0.255, 0.5);
                Voices.Strike(s, r, 0.255, Hz(len * 2), Shine, 0.001, 0.25);
                break;
            case "big":
                Big(s, r, rng, triad, len);
                break;
            case "scatter":
                // A shimmering rise: the scale climbing two octaves in quickening steps, bright metal doubling it.
                var steps = len * 2 + 1;
                var at = 0.0;
                for (var i = 0; i < steps; i++)
                {
                    Lead(s, r, rng, new(at, Hz(i), 0.25, 0.5 + 0.4 * i / steps));
                    Voices.Strike(s, r, at, Hz(i, 1), Shine, 0.001, 0.15 + 0.15 * i / steps);
                    at += 0.11 * Math.Pow(0.9, i);
                }
                foreach (var d in triad)
                    Hold(s, r, rng, new(0, Hz(d), 1.55, 0.12));
                Voices.Hiss(s, r, 0.4, 5000, 14000, 0.7, 0.8, rng, 0.08);
                break;
            case "burst":
                // A shatter: a crack, then shards of the theme's bright metal or glass at scattered pitches.
                Voices.Hiss(s, r, 0, 2500, 14000, 0.0003, 0.09, rng, 0.6);
                Thump(s, r, rng, 0, 0.6);
                for (var i = 0; i < 16; i++)
                    Voices.Strike(
                        s,
                        r,
                        Math.Pow(rng.NextDouble(), 1.8) * 0.22,
                        Hz(len + rng.Next(len * 2)) * rng.Range(0.995, 1.005),
                        Timbres.Damped(Shine, 0.18),
                        0.0004,
                        rng.Range(0.2, 0.5)
                    );
                break;
            case "climb":
                Lead(s, r, rng, new(0, Hz(triad[1]), 0.15, 0.7));
                Lead(s, r, rng, new(0.12, Hz(triad[2]), 0.15, 0.8));
                Lead(s, r, rng, new(0.24, Hz(len), 0.26, 1));
                Voices.Strike(s, r, 0.24, Hz(len * 2), Timbres.Damped(Shine, 0.25), 0.001, 0.2);
                break;
        }
        Room.Apply(s, r, 0.35, 0.45, 0.16);
        return clip;
    }

    // The reels taking off: noise through a rising band, beating faster as the reels gather speed.
    private static void Whirr(Span<float> s, int rate, Rng rng)
    {
        var n = s.Length;
        var buf = new float[n];
        Noise.White(buf, rng);
        var seconds = (double)n / rate;
        Sweep.Apply(buf, rate, t => 400 * Math.Pow(6, t / seconds), Sweep.Kind.BandPass, 2);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = (double)i / n;
            phase += (8 + 34 * x) / rate;
            var beat = 0.6 + 0.4 * Math.Sin(2 * Math.PI * phase);
            buf[i] *= (float)(beat * (0.35 + 0.65 * x) * (1 - Math.Pow(x, 8)));
        }
        Mix.Add(s, rate, 0, buf, 0.5);
    }

    private void Big(Span<float> s, int rate, Rng rng, int[] triad, int len)
    {
        // A short tune: up the chord, a turn at the top, and a long tonic over the held chord, drums and sparkle.
        (int Degree, double At, double Len)[] tune =
        [
            (triad[0], 0, 0.14),
            (triad[1], 0.14, 0.14),
            (triad[2], 0.28, 0.14),
            (len, 0.42, 0.3),
            (triad[2], 0.72, 0.14),
            (len + 1, 0.86, 0.14),
            (len + triad[1], 1.0, 1.4),
        ];
        foreach (var (degree, at, seconds) in tune)
            Lead(s, rate, rng, new(at, Hz(degree), seconds, 0.75));
        foreach (var d in triad)
        {
            Hold(s, rate, rng, new(0.42, Hz(d, -1), 2.5, 0.18));
            Hold(s, rate, rng, new(0.42, Hz(d), 2.5, 0.12));
        }
        Hold(s, rate, rng, new(0, Hz(0, -2), 2.9, 0.25));
        foreach (var at in new[] { 0.0, 0.42, 1.0 })
            Thump(s, rate, rng, at, 0.6);
        for (var i = 0; i < 14; i++)
            Voices.Strike(
                s,
                rate,
                1.0 + 1.4 * i / 14 + rng.Range(0, 0.04),
                Hz(len * 2 + triad[rng.Next(3)]),
                Shine,
                0.001,
                0.22 * (1 - 0.5 * i / 14)
            );
        Coins.Shower(s, rate, rng, 1.05, 2.6, 24);
    }
}

/// <summary>Zephrane: regal swing in E-flat major, brass over piano, with bells.</summary>
[Sound("BrelvinAudio/sfx_slot_zephrane_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_zephrane_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_zephrane_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_zephrane_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_zephrane_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_zephrane_big", 3)]
[Sound("BrelvinAudio/sfx_slot_zephrane_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_zephrane_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_zephrane_climb", 0.5)]
public sealed class ZephraneSounds : SlotSounds
{
    protected override int Tonic => 63;
    protected override int[] Scale => Tuning.Major;
    protected override Mode[] Shine => Timbres.Bell;

    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(
            s,
            rate,
            t.At,
            t.Hz,
            Math.Max(0.06, t.Seconds),
            Voices.Breath.Brass,
            rng,
            t.Amp * 0.5
        );

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Strike(s, rate, t.At, t.Hz, Timbres.Piano, 0.002, t.Amp * 1.4);
}

/// <summary>Vitreon: downtempo in E major, glass bells over a soft pad and a round bass.</summary>
[Sound("BrelvinAudio/sfx_slot_vitreon_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_vitreon_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_vitreon_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_vitreon_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_vitreon_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_vitreon_big", 3)]
[Sound("BrelvinAudio/sfx_slot_vitreon_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_vitreon_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_vitreon_climb", 0.5)]
public sealed class VitreonSounds : SlotSounds
{
    protected override int Tonic => 64;
    protected override int[] Scale => Tuning.Major;

    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Strike(
            s,
            rate,
            t.At,
            t.Hz * 2,
            Timbres.Damped(Timbres.GlassBell, Math.Max(0.05, t.Seconds * 2)),
            0.0012,
            t.Amp
        );

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(s, rate, t.At, t.Hz, t.Seconds, Voices.Breath.Pad, rng, t.Amp);

    protected override void Thump(Span<float> s, int rate, Rng rng, double at, double amp) =>
        Voices.Drum(s, rate, at, 58, 0.3, rng, 0.12, amp);
}

/// <summary>Corvasse: a courtly lounge in G minor, harpsichord and plucked strings, a horn to hold the chords.</summary>
[Sound("BrelvinAudio/sfx_slot_corvasse_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_corvasse_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_corvasse_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_corvasse_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_corvasse_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_corvasse_big", 3)]
[Sound("BrelvinAudio/sfx_slot_corvasse_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_corvasse_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_corvasse_climb", 0.5)]
public sealed class CorvasseSounds : SlotSounds
{
    protected override int Tonic => 67;
    protected override int[] Scale => Tuning.Minor;

    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Pluck(s, rate, t.At, t.Hz, 0.9, rng, 0.95, t.Amp * 0.8);

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(s, rate, t.At, t.Hz, t.Seconds, Voices.Breath.Horn, rng, t.Amp);
}

/// <summary>Draskel: pentatonic on D, zither and bamboo flute over big drums and a gong.</summary>
[Sound("BrelvinAudio/sfx_slot_draskel_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_draskel_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_draskel_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_draskel_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_draskel_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_draskel_big", 3)]
[Sound("BrelvinAudio/sfx_slot_draskel_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_draskel_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_draskel_climb", 0.5)]
public sealed class DraskelSounds : SlotSounds
{
    protected override int Tonic => 62;
    protected override int[] Scale => Tuning.Pentatonic;
    protected override Mode[] Shine => Timbres.Gong;

    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Pluck(s, rate, t.At, t.Hz, 1.4, rng, 0.8, t.Amp * 0.8);

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(s, rate, t.At, t.Hz * 2, t.Seconds, Voices.Breath.Flute, rng, t.Amp * 0.8);

    protected override void Thump(Span<float> s, int rate, Rng rng, double at, double amp) =>
        Voices.Drum(s, rate, at, 48, 0.6, rng, 0.3, amp);
}

/// <summary>Quorrath: Phrygian dominant on E, lute and reed over a drone and hand drums.</summary>
[Sound("BrelvinAudio/sfx_slot_quorrath_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_quorrath_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_quorrath_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_quorrath_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_quorrath_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_quorrath_big", 3)]
[Sound("BrelvinAudio/sfx_slot_quorrath_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_quorrath_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_quorrath_climb", 0.5)]
public sealed class QuorrathSounds : SlotSounds
{
    protected override int Tonic => 64;
    protected override int[] Scale => Tuning.PhrygianDominant;
    protected override Mode[] Shine => Timbres.Coin;

    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Pluck(s, rate, t.At, t.Hz, 1.1, rng, 0.5, t.Amp * 0.8);

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(s, rate, t.At, t.Hz, t.Seconds, Voices.Breath.Reed, rng, t.Amp * 0.7);

    protected override void Thump(Span<float> s, int rate, Rng rng, double at, double amp) =>
        Voices.Drum(s, rate, at, 180, 0.16, rng, 0.6, amp);
}

/// <summary>Tolvarin: a barcarolle in A major, mandolin and accordion, with a tambourine.</summary>
[Sound("BrelvinAudio/sfx_slot_tolvarin_click", 0.05)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_spin", 0.5)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_stop", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_lose", 0.3)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_win", 1.1)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_big", 3)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_scatter", 1.6)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_burst", 0.35)]
[Sound("BrelvinAudio/sfx_slot_tolvarin_climb", 0.5)]
public sealed class TolvarinSounds : SlotSounds
{
    protected override int Tonic => 69;
    protected override int[] Scale => Tuning.Major;
    protected override Mode[] Shine => Timbres.Coin;

    // A mandolin's long notes are tremolo: the same pair of strings picked again and again.
    protected override void Lead(Span<float> s, int rate, Rng rng, Tone t)
    {
        var picks = Math.Max(1, (int)(t.Seconds / 0.07));
        for (var i = 0; i < picks; i++)
            Voices.Pluck(
                s,
                rate,
                t.At + i * 0.07,
                t.Hz,
                0.6,
                rng,
                0.85,
                t.Amp * (i == 0 ? 0.8 : 0.45)
            );
    }

    protected override void Hold(Span<float> s, int rate, Rng rng, Tone t) =>
        Voices.Blow(s, rate, t.At, t.Hz, t.Seconds, Voices.Breath.Accordion, rng, t.Amp * 0.8);

    // A tambourine: the jingles over a light tap of the skin.
    protected override void Thump(Span<float> s, int rate, Rng rng, double at, double amp)
    {
        Voices.Drum(s, rate, at, 160, 0.1, rng, 0.3, amp * 0.6);
        for (var j = 0; j < 4; j++)
            Voices.Strike(
                s,
                rate,
                at + j * 0.004,
                rng.Range(5200, 7200),
                Timbres.Coin,
                0.0002,
                amp * 0.3
            );
    }
}
