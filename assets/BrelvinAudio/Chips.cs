using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>Clay chips: picked up, set on felt, dropped on a stack, stacked, slid, bet and shoved all in.</summary>
[Sound("BrelvinAudio/sfx_chip_pick", 0.08, Variants = 2)]
[Sound("BrelvinAudio/sfx_chip_place", 0.14, Variants = 4)]
[Sound("BrelvinAudio/sfx_bj_chip", 0.16, Variants = 3)]
[Sound("BrelvinAudio/sfx_chips_stack", 0.4, Variants = 3)]
[Sound("BrelvinAudio/sfx_chips_slide", 0.6, Variants = 3)]
[Sound("BrelvinAudio/sfx_pk_bet", 0.3, Variants = 3)]
[Sound("BrelvinAudio/sfx_pk_allin", 1.1)]
[Sound("BrelvinAudio/sfx_dolly", 0.15)]
public sealed class Chips : ISoundSynth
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
            case "sfx_chip_pick":
                // Off the felt, or lifted off a stack with a touch of the chip beneath.
                Clack(s, r, rng, 0, 2400 + 900 * v, 1);
                if (v == 1)
                    Clack(s, r, rng, 0.022, 2700, 0.4);
                Room.Apply(s, r, 0.15, 0.5, 0.08);
                break;
            case "sfx_chip_place":
                // On felt the clay barely rings: the cloth takes the edge and the table the weight.
                // Four ways down: edge first, flat, a bounce, a heavy set.
                OnFelt(s, r, rng, 0, new double[] { 1150, 1550, 1320, 1800 }[v], 1);
                if (v == 1)
                    OnFelt(s, r, rng, 0.032, 1800, 0.35);
                if (v == 2)
                    Cards.Slide(s, r, rng, 0.004, 0.06, 500, 3000, 0.3);
                if (v == 3)
                    Voices.Strike(s, r, 0, 150, Timbres.Tabletop, 0.005, 0.6);
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
            case "sfx_bj_chip":
                // On other chips: a hard clack, then the chip rocks once or twice on the stack.
                Clack(s, r, rng, 0, new double[] { 2900, 3250, 2500 }[v], 1);
                Clack(s, r, rng, 0.018 + 0.006 * v, 3100 + 300 * v, 0.45);
                if (v > 0)
                    Clack(s, r, rng, 0.04 + 0.008 * v, 3300 + 200 * v, 0.2);
                if (v == 2)
                {
                    // A chip landing on a tall stack sets it swaying, the chips beneath knocking twice.
                    Clack(s, r, rng, 0.075, 3600, 0.3);
                    Clack(s, r, rng, 0.11, 3400, 0.18);
                }
                Room.Apply(s, r, 0.2, 0.5, 0.1);
                break;
            case "sfx_chips_stack":
                // Five or six chips in quick succession, the stack ringing a little higher as it grows.
                var count = 5 + (v % 2);
                var at = 0.0;
                for (var i = 0; i < count; i++)
                {
                    Clack(
                        s,
                        r,
                        rng,
                        at,
                        2300 + 140 * i + 250 * v + rng.Range(-60, 60),
                        rng.Range(0.7, 1)
                    );
                    at += rng.Range(0.045, 0.065) - 0.004 * v;
                }
                Room.Apply(s, r, 0.25, 0.5, 0.1);
                break;
            case "sfx_chips_slide":
                Cards.Slide(s, r, rng, 0, 0.42 + 0.06 * v, 350 + 100 * v, 3200, 0.35);
                Rattle(s, r, rng, 0, 0.45 + 0.05 * v, 22 + 8 * v, 0.55);
                Room.Apply(s, r, 0.25, 0.55, 0.1);
                break;
            case "sfx_pk_bet":
                // A small handful tossed in: they land apart, bounce and settle against each other.
                OnFelt(s, r, rng, 0, 1400 + 150 * v, 1);
                var n = 3 + v;
                for (var i = 1; i <= n; i++)
                    Clack(
                        s,
                        r,
                        rng,
                        0.02 * i + rng.Range(0, 0.03),
                        rng.Range(2200, 3400),
                        rng.Range(0.35, 0.8)
                    );
                Room.Apply(s, r, 0.25, 0.55, 0.12);
                break;
            case "sfx_pk_allin":
                Voices.Drum(s, r, 0, 52, 0.9, rng, 0.15);
                Voices.Drum(s, r, 0.008, 78, 0.45, rng, 0.1, 0.4);
                Cards.Slide(s, r, rng, 0, 0.55, 250, 2800, 0.45);
                Rattle(s, r, rng, 0.02, 0.6, 45, 0.5);
                Room.Apply(s, r, 0.45, 0.45, 0.16);
                break;
            case "sfx_dolly":
                // A weighted marker set down: a low thud through the cloth, a breath of felt.
                Voices.Drum(s, r, 0, 95, 0.11, rng, 0.05);
                Voices.Strike(s, r, 0, 210, Timbres.Tabletop, 0.005, 0.5);
                Voices.Hiss(s, r, 0, 200, 1500, 0.002, 0.04, rng, 0.25);
                Room.Apply(s, r, 0.2, 0.6, 0.1);
                break;
        }
        return clip;
    }

    /// <summary>Clay on clay: a hard, almost toneless click with a short crowded ring.</summary>
    internal static void Clack(Span<float> s, int rate, Rng rng, double at, double hz, double amp)
    {
        Voices.Strike(s, rate, at, hz, Modal.Clay, 0.00035, amp);
        Voices.Hiss(s, rate, at, 2500, 12000, 0.0001, 0.006, rng, amp * 0.25);
    }

    /// <summary>A chip set down on felt: a damped, lower clay knock and a soft pat of cloth.</summary>
    internal static void OnFelt(Span<float> s, int rate, Rng rng, double at, double hz, double amp)
    {
        Voices.Strike(s, rate, at, hz, Timbres.Damped(Modal.Clay, 0.018), 0.0008, amp);
        Voices.Strike(s, rate, at, 180, Timbres.Tabletop, 0.004, amp * 0.35);
        Voices.Hiss(s, rate, at, 250, 2200, 0.0008, 0.035, rng, amp * 0.3);
    }

    /// <summary>
    /// A pile on the move: <paramref name="perSecond"/> small clicks of chips against each other, scattered at random
    /// and thinning toward the end.
    /// </summary>
    internal static void Rattle(
        Span<float> s,
        int rate,
        Rng rng,
        double at,
        double seconds,
        double perSecond,
        double amp
    )
    {
        var count = (int)(perSecond * seconds);
        Clack(s, rate, rng, at, rng.Range(2200, 3600), amp);
        for (var i = 1; i < count; i++)
        {
            var t = Math.Pow(rng.NextDouble(), 1.3) * seconds;
            Clack(
                s,
                rate,
                rng,
                at + t,
                rng.Range(2000, 3800),
                amp * rng.Range(0.2, 0.8) * (1 - 0.6 * t / seconds)
            );
        }
    }
}
