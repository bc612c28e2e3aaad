/*
 * Fills a Song with two twelve-bar sections, their order and the tracks, then renders the clip.
 * Piano and strings each appear twice: one track plays chords, the other takes a share of the
 * tune, piano in A and the ending, violins in B.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The first roulette table: a jazz waltz in D minor at 132, piano over bass, strings and brushes.</summary>
[Music("BrelvinAudio/music_roulette_1", 78)]
public sealed class RouletteWaltz : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "D", Scale.Minor, 132, 3, swing: 0.5);
        // Three beats give six tokens to a tune bar. #7, is C sharp, the third of A7b9.
        song.Section(
            "A",
            "Dm9 | % | Gm9 | % | Em7b5 | A7b9 | Dm9 | Bbmaj7 | Gm9 | A7b9 | Dm9 | A7b9",
            "5 - - - 3 - | 2 - 3 - 5 - | 4 - - - 6 - | 5 - 4 - 3 - | 2 - - - 4 - | #7, - 2 - 4 - "
                + "| 3 - - - 1 - | 2 - 3 - 4 - | 6 - - - 5 - | 4 - 3 - 2 - | 1 - - - - - | #7, - 2 - 5 -"
        );
        // #3 is F sharp, the third of D7b9, which leads into the Gm9 of the next bar.
        song.Section(
            "B",
            "Fmaj9 | % | Bbmaj9 | % | Em7b5 | A7b9 | Dm9 | D7b9 | Gm9 | C9 | Em7b5 | A7b9",
            "7 - - - 5 - | 3 - 5 - 7 - | 1' - - - 6 - | 5 - 3 - 1 - | 2 - - - 4 - | 6 - 5 - 4 - "
                + "| 3 - - - 5 - | #3 - 5 - 7 - | 6 - - - 4 - | 2 - - - 7, - | 4 - 3 - 2 - | #7, - - - 5, -"
        );
        // The ending has two bars of chords, so its tune has two as well; the second starts with a
        // dash, carrying the 1 across the barline. In all, 54 bars of 180 / 132 = 1.36 seconds
        // make about 74 seconds.
        song.Form("Dm9 | Gm9 | Dm9 | A7b9", "A A B A", "Dm9 | %", "1 - - - - - | - - - - - -");

        var piano = song.Add("piano", new Piano(), -23, pan: -0.25, send: 0.25);
        piano.Strum = 0.005;
        // The first bar of the pair plays beats two and three, and the second also avoids beat
        // one, which is left to the bass.
        song.Comp(piano, new VoiceLeading(4, 53, 72), "..x.x.|..x..x", velocity: 0.45);

        var strings = song.Add(
            "strings",
            new Sustained(Sustained.Kind.Strings),
            -24,
            pan: 0.35,
            send: 0.4
        );
        song.Comp(strings, new VoiceLeading(4, 50, 70), "x-----", only: "A B end", velocity: 0.5);

        var bass = song.UprightBass();
        song.Bass(bass, "R-w-w-|R-5-a-", 28, 50);

        var lead = song.Add("lead", new Piano(), -18.5, pan: -0.05, send: 0.3);
        song.Melody(lead, 74, "A end", 0.72);
        var bowed = song.Add(
            "violins",
            new Sustained(Sustained.Kind.Strings),
            -18.5,
            pan: 0.2,
            send: 0.4
        );
        song.Melody(bowed, 74, "B", 0.8);

        var sweep = song.Add("sweep", new Drum(Drum.Kind.Brushes), -33, pan: -0.2, send: 0.15);
        song.Drums(sweep, "s-s-s-", only: "intro A B", velocity: 0.55);
        var taps = song.Add("taps", new Drum(Drum.Kind.Brushes), -29, pan: 0.2, send: 0.2);
        song.Drums(
            taps,
            "x.o.x.|x.o.xo",
            fill: "x.xoxX|xoxxXX",
            only: "A B",
            end: 'X',
            velocity: 0.55
        );

        return song.Render(new HallSettings(Size: 0.65, Damping: 0.35, Wet: 0.9));
    }
}
