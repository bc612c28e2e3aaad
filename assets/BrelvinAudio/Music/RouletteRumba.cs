/*
 * Makes a 27-bar piece by filling a Song with sections, a form and tracks, then rendering it. The
 * flute has the tune in A and the ending and a second guitar track has it in B, while the first
 * guitar keeps to chords. Bass, congas and clave repeat their own rhythms beneath.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The second roulette table: a rumba in A minor at 96, nylon guitar and flute over a tumbao and congas.</summary>
[Music("BrelvinAudio/music_roulette_2", 72)]
public sealed class RouletteRumba : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "A", Scale.Minor, 96, 4);
        // #7, is G sharp, the third of E7b9, while the plain 7, over Cmaj9 stays G; the sharp
        // makes the last bar pull back to A minor.
        song.Section(
            "A",
            "Am9 | Dm9 | G13 | Cmaj9 | Fmaj7 Bm7b5 | E7b9",
            "5 - - 3 - 2 3 - | 4 - - 3 - 4 6 - | 5 - - 4 - 2 - . | 3 - - - 7, 1 2 - "
                + "| 3 - 2 1 - 4 3 2 | #7, - - 2 - 4 - ."
        );
        song.Section(
            "B",
            "Dm9 | G9 | Cmaj9 | Fmaj9 | Bm7b5 | E7b9",
            "6 - - 5 - 4 - 6 | 4 - - 2 - 7, - . | 3 - - 5 - 7 - 2' | 1' - - 7 - 5 - 3 "
                + "| 4 - - 3 - 2 - 4 | 3 - 2 - #7, - - ."
        );
        song.Form("Am9 | E7b9", "A A B A", "Am9", "1 - - - - - - -");

        var guitar = song.Add(
            "guitar",
            new Plucked(Plucked.Kind.NylonGuitar),
            -23,
            pan: -0.4,
            send: 0.25
        );
        guitar.Strum = 0.014;
        song.Comp(guitar, new VoiceLeading(4, 50, 69), "x.xx.xx.|x.xx.x.x", velocity: 0.6);

        var bass = song.UprightBass();
        // The first bar of the pair is silent until its fourth eighth; the second also strikes the
        // downbeat.
        song.Bass(bass, "...R--5-|R..R--5-", 28, 50);

        var flute = song.Add("flute", new Wind(Wind.Kind.Flute), -18, pan: 0.25, send: 0.35);
        song.Melody(flute, 69, "A end", 0.75);
        var lead = song.Add(
            "lead guitar",
            new Plucked(Plucked.Kind.NylonGuitar),
            -18.5,
            pan: 0.1,
            send: 0.3
        );
        // 57 puts degree 1 an octave below the flute's 69, so B's opening 6 is F at 65.
        song.Melody(lead, 57, "B", 0.8);

        var congas = song.Add("congas", new Drum(Drum.Kind.Congas), -25, pan: 0.4, send: 0.2);
        song.Drums(
            congas,
            "m.o.s.o.m.o.h.h.|m.o.s.o.m.h.h.l.",
            fill: "s.s.h.h.lhlhsshh",
            only: "intro A B",
            end: 'L',
            velocity: 0.65
        );
        var clave = song.Add("clave", new Drum(Drum.Kind.SoftKit), -30, pan: -0.3, send: 0.2);
        // Three hits fall in the bar's first half and two in its second.
        song.Drums(clave, "r..r..r...r.r...", only: "A B", velocity: 0.55);

        return song.Render(new HallSettings(Size: 0.55, Damping: 0.4, Wet: 0.9));
    }
}
