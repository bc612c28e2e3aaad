using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>The casino's interface sounds: ticks, taps, swishes, the lobby's welcome and the yes and no of a button.</summary>
[Sound("BrelvinAudio/sfx_ui", 0.06, Variants = 2)]
[Sound("BrelvinAudio/sfx_lobby_tap", 0.06, Variants = 2)]
[Sound("BrelvinAudio/sfx_lobby_open", 0.35)]
[Sound("BrelvinAudio/sfx_lobby_close", 0.25)]
[Sound("BrelvinAudio/sfx_lobby_enter", 0.9)]
[Sound("BrelvinAudio/sfx_lobby_coins", 1.2)]
[Sound("BrelvinAudio/sfx_confirm", 0.4)]
[Sound("BrelvinAudio/sfx_deny", 0.25)]
public sealed class Interface : ISoundSynth
{
    // A tap that must bear fast repeats: glass that stops ringing almost at once.
    private static readonly Mode[] Tap = Timbres.Damped(Timbres.GlassBell, 0.05);

    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var rng = job.Random();
        var v = job.Variant;
        switch (job.Name)
        {
            case "sfx_ui":
                // Felt under a fingertip: a soft band of noise and a dull knock beneath it.
                Voices.Hiss(s, r, 0, 700 + 400 * v, 3200 + 900 * v, 0.0006, 0.025, rng);
                Voices.Strike(s, r, 0, 330 + 70 * v, Timbres.Tabletop, 0.003, 0.25);
                Room.Apply(s, r, 0.1, 0.6, 0.08);
                break;
            case "sfx_lobby_tap":
                Voices.Strike(s, r, 0, v == 0 ? 1568 : 1865, Tap, 0.0014);
                Voices.Hiss(s, r, 0, 5000, 11000, 0.0002, 0.006, rng, 0.06);
                Room.Apply(s, r, 0.15, 0.5, 0.1);
                break;
            case "sfx_lobby_open":
                Swish(s, r, rng, 700, 5200);
                Voices.Strike(s, r, 0.11, Tuning.Hz(88), Timbres.GlassBell, 0.0012, 0.35);
                Voices.Strike(s, r, 0.16, Tuning.Hz(95), Timbres.GlassBell, 0.0012, 0.22);
                Room.Apply(s, r, 0.35, 0.4, 0.18);
                break;
            case "sfx_lobby_close":
                Swish(s, r, rng, 4200, 450);
                Room.Apply(s, r, 0.3, 0.5, 0.14);
                break;
            case "sfx_lobby_enter":
                // A harp sweep up an F major chord into an F major ninth, held by a pad and a vibraphone.
                int[] sweep = [53, 57, 60, 64, 65, 69, 72, 76, 77, 81];
                for (var i = 0; i < sweep.Length; i++)
                    Voices.Pluck(
                        s,
                        r,
                        i * 0.028,
                        Tuning.Hz(sweep[i]),
                        1.2,
                        rng,
                        0.55,
                        0.5 + 0.03 * i
                    );
                foreach (var n in new[] { 53, 60, 64, 67, 69 })
                    Voices.Blow(s, r, 0.22, Tuning.Hz(n), 0.68, Voices.Breath.Pad, rng, 0.22);
                foreach (var n in new[] { 72, 76, 79 })
                    Voices.Strike(s, r, 0.3, Tuning.Hz(n), Timbres.Vibraphone, 0.002, 0.3);
                Room.Apply(s, r, 0.5, 0.4, 0.2);
                break;
            case "sfx_lobby_coins":
                Coins.Shower(s, r, rng, 0, 1.0, 30);
                Room.Apply(s, r, 0.35, 0.3, 0.15);
                break;
            case "sfx_confirm":
                Voices.Strike(
                    s,
                    r,
                    0,
                    Tuning.Hz(84),
                    Timbres.Damped(Timbres.GlassBell, 0.45),
                    0.001
                );
                Voices.Strike(
                    s,
                    r,
                    0.075,
                    Tuning.Hz(91),
                    Timbres.Damped(Timbres.GlassBell, 0.4),
                    0.001,
                    0.9
                );
                Room.Apply(s, r, 0.3, 0.4, 0.15);
                break;
            case "sfx_deny":
                Voices.Drum(s, r, 0, 120, 0.11, rng, 0.08);
                Voices.Drum(s, r, 0.1, 104, 0.13, rng, 0.08, 0.85);
                Filter.LowPass(s, r, 900);
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
        }
        return clip;
    }

    // Air moved by a panel: noise through a band that glides from one frequency to the other, swelling and easing.
    private static void Swish(Span<float> s, int rate, Rng rng, double fromHz, double toHz)
    {
        var n = s.Length;
        var air = new float[n];
        Noise.White(air, rng);
        var seconds = (double)n / rate;
        Sweep.Apply(
            air,
            rate,
            t => fromHz * Math.Pow(toHz / fromHz, t / seconds),
            Sweep.Kind.BandPass,
            1.4
        );
        for (var i = 0; i < n; i++)
        {
            var x = (i + 0.5) / n;
            air[i] *= (float)(0.15 + Math.Pow(Math.Sin(Math.PI * Math.Min(1, x * 1.6)), 1.5));
        }
        Mix.Add(s, rate, 0, air);
    }
}

/// <summary>Coins falling and clinking, shared by the lobby's reward and the fanfares.</summary>
internal static class Coins
{
    /// <summary>
    /// <paramref name="count"/> coins landing between <paramref name="from"/> and <paramref name="to"/> seconds,
    /// thickest at the start, each struck at its own pitch and strength.
    /// </summary>
    public static void Shower(Span<float> s, int rate, Rng rng, double from, double to, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var at = i == 0 ? from : from + (to - from) * Math.Pow(rng.NextDouble(), 1.6);
            var amp = i == 0 ? 1 : rng.Range(0.25, 0.9);
            Voices.Strike(s, rate, at, rng.Range(2300, 5200), Timbres.Coin, 0.0003, amp);
            // Half the coins bounce once on the pile.
            if (rng.NextDouble() < 0.5)
                Voices.Strike(
                    s,
                    rate,
                    at + rng.Range(0.02, 0.05),
                    rng.Range(2300, 5200),
                    Timbres.Coin,
                    0.0003,
                    amp * 0.4
                );
        }
    }
}
