/*
 * Sets out the blackjack tune as text and has a Song play it. Make first writes two sections,
 * chords with their melody, and the form that orders them, then adds instruments that draw their
 * parts from that shared material, and renders last. Parts choose sections by name, so renaming
 * one means changing those strings too.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The blackjack table: a medium swing in B♭ at 104, walking bass and brushes under piano and vibraphone.</summary>
[Music("BrelvinAudio/music_blackjack", 85)]
public sealed class Blackjack : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "Bb", Scale.Major, 104, 4, swing: 0.75);
        // Chords and melody must stay bar for bar: eight bars each, with eight melody marks to a
        // four-beat bar.
        song.Section(
            "A",
            "Bbmaj7 G7b9 | Cm9 F13 | Dm7 G7b9 | Cm9 F13 | Fm9 Bb13 | Ebmaj9 | Dm7 G7b9 | Cm9 F13",
            "5 - 3 5 6 - 5 . | 2 - 4 - 6 - 5 - | 3 - 5 - 7 - 1' . | 1' - 7 - 6 - 5 - "
                + "| 5 - b7 - 1' - 2' - | 3' - - 2' - 1' - 5 | 2' - 1' - 7 - 6 - | 5 - 4 - 2 - . ."
        );
        song.Section(
            "B",
            "D9 | % | G13 | % | C9 | % | Cm9 | F13",
            "3' - - 2' - 7 - #5 | 6 - - - . 3 #5 7 | 3' - - 2' - #1' - 6 | 3' - #1' - 6 - 5 - "
                + "| #4 - 6 - 1' - 3' - | 2' - 1' - 6 - #4 - | 4 - 5 - 6 - 2' - | 1' - 7 - 6 - 5 -"
        );
        // Two bars of intro, four sections of eight and one closing bar make 35 bars; at 104 beats
        // a minute that is about 80.8 seconds, leaving some four of the 85 for the ring.
        song.Form("Bbmaj7 G7b9 | Cm9 F13", "A A B A", "Bbmaj9", "1' - - - - - - -");

        var piano = song.Add("piano", new Piano(), -23, pan: -0.3, send: 0.25);
        piano.Strum = 0.006;
        song.Comp(
            piano,
            new VoiceLeading(4, 53, 72),
            "x--x....|..x...x.|x.....x.|...x..x.",
            velocity: 0.5
        );

        var bass = song.UprightBass(pan: 0.1);
        bass.Looseness = 0.004;
        song.Bass(bass, "Rwwa", 28, 50);

        var vibes = song.Add(
            "vibes",
            new StruckBar(StruckBar.Kind.Vibraphone),
            -18,
            pan: 0.3,
            send: 0.35
        );
        song.Melody(vibes, 58, "A end", 0.75);
        var right = song.Add("right hand", new Piano(), -18.5, pan: -0.1, send: 0.28);
        // Takes the tune only where the vibraphone rests, based an octave higher, 70 against 58.
        song.Melody(right, 70, "B", 0.7);

        var sweep = song.Add("sweep", new Drum(Drum.Kind.Brushes), -33, pan: -0.2, send: 0.15);
        song.Drums(sweep, "ssss", only: "intro A B", velocity: 0.6);
        var taps = song.Add("taps", new Drum(Drum.Kind.Brushes), -29, pan: 0.15, send: 0.2);
        song.Drums(
            taps,
            "..x...ox|..x....x",
            fill: "..x.xoxX|x.xox.XX",
            only: "intro A B",
            end: 'X',
            velocity: 0.6
        );
        var kick = song.Kick();
        song.Drums(kick, "k.k.k.k.", only: "A B", velocity: 0.4);

        return song.Render(new HallSettings(Size: 0.5, Damping: 0.45, Wet: 0.9));
    }
}
