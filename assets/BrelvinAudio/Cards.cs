using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>Cards on felt: dealt, flipped, swept up, knocked for a check and skimmed away for a fold.</summary>
[Sound("BrelvinAudio/sfx_card_deal", 0.18, Variants = 4)]
[Sound("BrelvinAudio/sfx_card_flip", 0.14, Variants = 3)]
[Sound("BrelvinAudio/sfx_cards_collect", 0.6, Variants = 2)]
[Sound("BrelvinAudio/sfx_pk_check", 0.3, Variants = 2)]
[Sound("BrelvinAudio/sfx_pk_fold", 0.3, Variants = 2)]
public sealed class Cards : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var rng = job.Random();
        var v = job.Variant;
        switch (job.Name)
        {
            case "sfx_card_deal":
                // Each deal a different throw: how long the card slides, how bright the felt, how hard it lands.
                var slide = 0.07 + 0.022 * v;
                Slide(
                    s,
                    r,
                    rng,
                    0,
                    slide,
                    new double[] { 1400, 2100, 900, 1700 }[v],
                    new double[] { 6500, 8800, 5200, 9800 }[v],
                    1
                );
                Land(s, r, rng, slide, 0.35 + 0.1 * (3 - v));
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
            case "sfx_card_flip":
                Snap(s, r, rng, 0, 1, 2200 + 900 * v);
                Land(s, r, rng, 0.035 + 0.012 * v, 0.3);
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
            case "sfx_cards_collect":
                // The cards swept in one after another, then squared with two taps on the table.
                var count = 5 + v;
                for (var i = 0; i < count; i++)
                    Slide(
                        s,
                        r,
                        rng,
                        i * (0.055 - 0.008 * v) + (i == 0 ? 0 : rng.Range(0, 0.012)),
                        0.06,
                        1200,
                        6000,
                        0.55 + 0.45 * rng.NextDouble()
                    );
                var square = 0.36 + 0.04 * v;
                Knock(s, r, rng, square, 420 + 60 * v, 0.6);
                Knock(s, r, rng, square + 0.07, 440 + 60 * v, 0.8);
                Room.Apply(s, r, 0.25, 0.55, 0.12);
                break;
            case "sfx_pk_check":
                Knock(s, r, rng, 0, 190 + 35 * v, 1);
                Knock(s, r, rng, 0.115 + 0.02 * v, 175 + 35 * v, 0.85);
                Room.Apply(s, r, 0.25, 0.5, 0.12);
                break;
            case "sfx_pk_fold":
                // Two cards pushed away together, the second a moment behind and a little duller.
                Slide(s, r, rng, 0, 0.16 + 0.03 * v, 1100 + 300 * v, 5500, 1);
                Slide(s, r, rng, 0.035 + 0.06 * v, 0.14, 900 + 300 * v, 4200 - 1500 * v, 0.7);
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
        }
        return clip;
    }

    /// <summary>A card sliding on felt: paper-bright noise that starts at once and thins as the card slows.</summary>
    internal static void Slide(
        Span<float> s,
        int rate,
        Rng rng,
        double at,
        double seconds,
        double low,
        double high,
        double amp
    )
    {
        var to = Mix.From(s, rate, at);
        var n = Math.Min(to.Length, (int)(seconds * rate));
        if (n <= 0)
            return;
        var buf = new float[n];
        Noise.White(buf, rng);
        Sweep.Apply(buf, rate, t => high * (1 - 0.45 * t / seconds), Sweep.Kind.LowPass, 0.8);
        Filter.HighPass(buf, rate, low);
        // The felt's weave catches the card's edge in quick, uneven flutters.
        var flutter = rng.Range(55, 85);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var x = t / seconds;
            var env =
                Math.Min(1, t / 0.002)
                * Math.Pow(1 - x, 1.4)
                * (0.75 + 0.25 * Math.Sin(2 * Math.PI * flutter * t));
            buf[i] *= (float)env;
        }
        Mix.Add(to, rate, 0, buf, amp);
    }

    /// <summary>The card settling: a soft pat of air and a dull touch of the table under the cloth.</summary>
    internal static void Land(Span<float> s, int rate, Rng rng, double at, double amp)
    {
        Voices.Hiss(s, rate, at, 300, 2500, 0.001, 0.03, rng, amp);
        Voices.Strike(s, rate, at, 240, Timbres.Tabletop, 0.004, amp * 0.5);
    }

    /// <summary>Paper snapping straight: a bright crack over the lower flap of the card's body.</summary>
    internal static void Snap(Span<float> s, int rate, Rng rng, double at, double amp, double crack)
    {
        Voices.Hiss(s, rate, at, crack, 11000, 0.0002, 0.014, rng, amp);
        Voices.Hiss(s, rate, at + 0.002, 400, 1800, 0.002, 0.05, rng, amp * 0.6);
    }

    /// <summary>A knuckle on the wooden rail under the felt.</summary>
    internal static void Knock(Span<float> s, int rate, Rng rng, double at, double hz, double amp)
    {
        Voices.Strike(s, rate, at, hz, Timbres.Tabletop, 0.0025, amp);
        Voices.Hiss(s, rate, at, 500, 3000, 0.0003, 0.012, rng, amp * 0.15);
    }
}
