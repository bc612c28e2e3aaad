using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>
/// The musical cues of the tables: whose turn it is, wins, pushes and losses, blackjack, the fanfares and the desk
/// bell; each in the key of its table's music.
/// </summary>
[Sound("BrelvinAudio/sfx_bj_turn", 0.5)]
[Sound("BrelvinAudio/sfx_pk_turn", 0.5)]
[Sound("BrelvinAudio/sfx_bj_win", 1.2)]
[Sound("BrelvinAudio/sfx_win", 1.2)]
[Sound("BrelvinAudio/sfx_pk_win", 1.2)]
[Sound("BrelvinAudio/sfx_bj_blackjack", 2)]
[Sound("BrelvinAudio/sfx_win_big", 2.6)]
[Sound("BrelvinAudio/sfx_slot_crown_big", 3)]
[Sound("BrelvinAudio/sfx_bj_push", 0.6)]
[Sound("BrelvinAudio/sfx_bj_lose", 0.8)]
[Sound("BrelvinAudio/sfx_bj_bust", 0.8)]
[Sound("BrelvinAudio/sfx_no_more_bets", 1.1)]
public sealed class Cues : ISoundSynth
{
    // A brass desk bell: bright, inharmonic and long.
    private static readonly Mode[] DeskBell =
    [
        new(1, 1, 1.1),
        new(2.31, 0.55, 0.8),
        new(3.93, 0.35, 0.55),
        new(5.48, 0.2, 0.4),
        new(7.1, 0.1, 0.3),
    ];

    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var rng = job.Random();
        static double Hz(int note) => Tuning.Hz(note);
        switch (job.Name)
        {
            case "sfx_bj_turn":
                // A rising fourth on the vibraphone, in B-flat.
                Voices.Strike(s, r, 0, Hz(77), Timbres.Vibraphone, 0.003, 0.8);
                Voices.Strike(s, r, 0.13, Hz(82), Timbres.Vibraphone, 0.003, 1);
                Tremolo(s, r, 5.5, 0.2);
                Room.Apply(s, r, 0.35, 0.4, 0.15);
                break;
            case "sfx_pk_turn":
                // A rising minor third on the marimba, in C minor.
                Voices.Strike(s, r, 0, Hz(72), Timbres.Marimba, 0.0025, 0.85);
                Voices.Strike(s, r, 0.12, Hz(75), Timbres.Marimba, 0.0025, 1);
                Room.Apply(s, r, 0.35, 0.4, 0.15);
                break;
            case "sfx_bj_win":
                Figure(s, r, [70, 74, 77, 82], 0.09, n =>
                    Voices.Strike(s, r, n.At, Hz(n.Pitch), Timbres.Vibraphone, 0.002, n.Amp)
                );
                Chord(s, r, rng, 0.3, 0.85, [58, 65, 70, 74, 77], 0.14);
                Tremolo(s, r, 5.5, 0.15);
                Room.Apply(s, r, 0.4, 0.4, 0.18);
                break;
            case "sfx_win":
                // A lilting F major figure: harp and glass, leaping a sixth at the top.
                Figure(s, r, [65, 69, 72, 77, 81], 0.075, n =>
                {
                    Voices.Pluck(s, r, n.At, Hz(n.Pitch), 1.0, rng, 0.6, n.Amp * 0.8);
                    Voices.Strike(
                        s,
                        r,
                        n.At,
                        Hz(n.Pitch + 12),
                        Timbres.GlassBell,
                        0.0015,
                        n.Amp * 0.35
                    );
                });
                Chord(s, r, rng, 0.38, 0.8, [53, 60, 65, 69, 72], 0.13);
                Room.Apply(s, r, 0.4, 0.4, 0.18);
                break;
            case "sfx_pk_win":
                // C major on the marimba, rolled up and repeated at the top, and a pot of chips pulled in.
                Figure(s, r, [60, 64, 67, 72, 76, 79], 0.07, n =>
                    Voices.Strike(s, r, n.At, Hz(n.Pitch), Timbres.Marimba, 0.002, n.Amp)
                );
                Voices.Strike(s, r, 0.5, Hz(84), Timbres.Marimba, 0.002, 0.8);
                Chips.Rattle(s, r, rng, 0.55, 0.5, 30, 0.35);
                Room.Apply(s, r, 0.4, 0.4, 0.16);
                break;
            case "sfx_bj_blackjack":
                // A B-flat brass stab, then a sparkle of glass bells falling through the chord.
                foreach (var n in new[] { 58, 65, 70, 74, 77 })
                    Voices.Blow(s, r, 0, Hz(n), 0.42, Voices.Breath.Brass, rng, 0.28);
                Voices.Drum(s, r, 0, 70, 0.3, rng, 0.2, 0.5);
                Sparkle(s, r, rng, 0.15, 1.3, [82, 84, 86, 89, 91, 94], 14);
                Room.Apply(s, r, 0.45, 0.35, 0.2);
                break;
            case "sfx_win_big":
                Fanfare(s, r, rng, 60, [55, 60, 64, 67], [48, 55, 60, 64, 67, 72]);
                Coins.Shower(s, r, rng, 0.55, 2.1, 40);
                Room.Apply(s, r, 0.5, 0.35, 0.2);
                break;
            case "sfx_slot_crown_big":
                // The prize wheel's jackpot: brass in D, bells pealing over it and a cascade of coins.
                Fanfare(s, r, rng, 62, [57, 62, 66, 69], [50, 57, 62, 66, 69, 74]);
                foreach (var (at, n) in new[] { (0.62, 86), (0.9, 81), (1.18, 78), (1.46, 74) })
                    Voices.Strike(s, r, at, Hz(n), Timbres.Bell, 0.0015, 0.35);
                Coins.Shower(s, r, rng, 0.5, 2.5, 55);
                Room.Apply(s, r, 0.55, 0.35, 0.22);
                break;
            case "sfx_bj_push":
                Voices.Strike(s, r, 0, Hz(77), Timbres.Vibraphone, 0.004, 0.9);
                Voices.Strike(s, r, 0.18, Hz(77), Timbres.Vibraphone, 0.004, 0.9);
                Room.Apply(s, r, 0.35, 0.45, 0.15);
                break;
            case "sfx_bj_lose":
                // A soft falling major third, the mallets wrapped in yarn.
                Voices.Strike(s, r, 0, Hz(74), Timbres.Vibraphone, 0.007, 1);
                Voices.Strike(s, r, 0.2, Hz(70), Timbres.Vibraphone, 0.007, 0.9);
                Filter.LowPass(s, r, 2400);
                Room.Apply(s, r, 0.4, 0.5, 0.16);
                break;
            case "sfx_bj_bust":
                Voices.Drum(s, r, 0, 62, 0.35, rng, 0.25);
                Voices.Blow(s, r, 0.06, Hz(58), 0.7, Voices.Breath.Horn, rng, 0.5, Hz(51));
                Filter.LowPass(s, r, 1400);
                Room.Apply(s, r, 0.35, 0.5, 0.15);
                break;
            case "sfx_no_more_bets":
                Voices.Strike(s, r, 0, 2093, DeskBell, 0.0005, 1);
                Voices.Strike(s, r, 0.3, 2093, DeskBell, 0.0005, 0.95);
                Room.Apply(s, r, 0.4, 0.4, 0.16);
                break;
        }
        return clip;
    }

    internal readonly record struct Note(double At, int Pitch, double Amp);

    /// <summary>Plays <paramref name="notes"/> one after another every <paramref name="step"/> seconds, growing a little louder.</summary>
    internal static void Figure(
        Span<float> s,
        int rate,
        int[] notes,
        double step,
        Action<Note> play
    )
    {
        for (var i = 0; i < notes.Length; i++)
            play(new Note(i * step, notes[i], 0.7 + 0.3 * i / Math.Max(1, notes.Length - 1)));
    }

    /// <summary>A pad chord under the end of a figure, held to the clip's end.</summary>
    internal static void Chord(
        Span<float> s,
        int rate,
        Rng rng,
        double at,
        double seconds,
        int[] notes,
        double amp
    )
    {
        foreach (var n in notes)
            Voices.Blow(s, rate, at, Tuning.Hz(n), seconds, Voices.Breath.Pad, rng, amp);
    }

    /// <summary>Glass bells at random on the given notes, thinning as they fall quiet.</summary>
    internal static void Sparkle(
        Span<float> s,
        int rate,
        Rng rng,
        double from,
        double to,
        int[] notes,
        int count
    )
    {
        for (var i = 0; i < count; i++)
        {
            var x = (double)i / count;
            Voices.Strike(
                s,
                rate,
                from + (to - from) * x + rng.Range(0, 0.03),
                Tuning.Hz(notes[rng.Next(notes.Length)]),
                Timbres.GlassBell,
                0.001,
                0.3 * (1 - 0.7 * x)
            );
        }
    }

    /// <summary>
    /// A fanfare: a quick triplet pickup up to the tonic, a held major chord in brass over a low drum, a cymbal-like
    /// wash of noise, and sparkle on top. <paramref name="tonic"/> is the note the tune lands on.
    /// </summary>
    internal static void Fanfare(
        Span<float> s,
        int rate,
        Rng rng,
        int tonic,
        int[] pickup,
        int[] chord
    )
    {
        for (var i = 0; i < pickup.Length; i++)
        {
            var at = i * 0.11;
            var len = i == pickup.Length - 1 ? 1.9 : 0.13;
            Voices.Blow(s, rate, at, Tuning.Hz(pickup[i] + 12), len, Voices.Breath.Brass, rng, 0.4);
            Voices.Blow(s, rate, at, Tuning.Hz(pickup[i]), len, Voices.Breath.Brass, rng, 0.3);
        }
        var hit = 0.11 * (pickup.Length - 1);
        foreach (var n in chord)
            Voices.Blow(s, rate, hit, Tuning.Hz(n), 1.9, Voices.Breath.Brass, rng, 0.16);
        Voices.Drum(s, rate, 0, 58, 0.4, rng, 0.2, 0.4);
        Voices.Drum(s, rate, hit, 55, 1.2, rng, 0.25, 0.7);
        Voices.Hiss(s, rate, hit, 3500, 14000, 0.003, 1.4, rng, 0.12);
        Sparkle(
            s,
            rate,
            rng,
            hit + 0.1,
            hit + 1.6,
            [tonic + 24, tonic + 28, tonic + 31, tonic + 36],
            16
        );
    }

    /// <summary>The slow swell and sag of a vibraphone's turning fans.</summary>
    internal static void Tremolo(Span<float> s, int rate, double hz, double depth)
    {
        for (var i = 0; i < s.Length; i++)
            s[i] *= (float)(1 - depth * 0.5 * (1 - Math.Cos(2 * Math.PI * hz * i / rate)));
    }
}
