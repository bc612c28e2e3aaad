/*
 * Builds a 27-bar piece in a Song, sections and form first and tracks after, and returns its
 * rendering. Glass bells fill three tracks: the tune in A and the ending, the B tune with its
 * tonic an octave lower, and an arpeggio heard in B. Pad, bass and drums carry the rest.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Vitreon slot: downtempo in E at 98, glass bells over a slow pad, a round bass and a soft kit.</summary>
[Music("BrelvinAudio/music_slot_vitreon", 71)]
public sealed class Vitreon : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "E", Scale.Major, 98, 4);
        song.Section(
            "A",
            "Emaj9 | C#m9 | Amaj9 | B13 | G#m7 C#m9 | F#m9 B13",
            "5 - - 3 - - 2 - | 3 - - - 1 - 7, - | 6 - - 5 - - 3 - | 2 - - - 4 - 5 - "
                + "| 5 - 3 - 7, - 3 - | 4 - 3 - 2 - . ."
        );
        // The last bar leans on 1' and 2', E and F sharp, the fourth and fifth of B9sus4; the
        // chord's missing third, D sharp, would spoil the suspension.
        song.Section(
            "B",
            "Amaj9 | G#m7 | F#m9 | Emaj9 | Amaj9 | B9sus4",
            "3 - - 2 - 1 - 7, | 7, - - 2 - 5 - . | 6 - - 5 - 3 - 1 | 2 - - - 7, - 1 - "
                + "| 3 - 5 - 6 - 7 - | 1' - - - 2' - - ."
        );
        song.Form("Emaj9 | F#m9 B13", "A A B A", "Emaj9", "1' - - - - - - -");

        var pad = song.Add("pad", new Sustained(Sustained.Kind.Pad), -23, pan: -0.2, send: 0.45);
        song.Comp(pad, new VoiceLeading(4, 52, 72), "x-------", velocity: 0.6);

        var bass = song.Add(
            "bass",
            new Sustained(Sustained.Kind.RoundBass),
            -21,
            pan: 0,
            send: 0.05
        );
        // 28 to 48 keeps the bass below the pad, whose voices start at 52.
        song.Bass(bass, "R--R--5-|R--R-.a-", 28, 48);

        var bells = song.Add(
            "glass",
            new StruckBar(StruckBar.Kind.GlassBells),
            -18,
            pan: 0.25,
            send: 0.45
        );
        song.Melody(bells, 76, "A end", 0.75);
        var low = song.Add(
            "low glass",
            new StruckBar(StruckBar.Kind.GlassBells),
            -18.5,
            pan: -0.1,
            send: 0.45
        );
        // With degree 1 at 64, B's tune runs from D sharp at 63 to F sharp at 78, while the
        // sparkle's range goes on up to 88.
        song.Melody(low, 64, "B", 0.75);
        var sparkle = song.Add(
            "sparkle",
            new StruckBar(StruckBar.Kind.GlassBells),
            -26,
            pan: 0.55,
            send: 0.5
        );
        song.Arpeggio(
            sparkle,
            new VoiceLeading(4, 69, 88),
            "1.2.3.4.|4.3.2.1.",
            only: "B",
            velocity: 0.5
        );

        var kick = song.Kick();
        // Kick steps 1, 7, 11 and 14 of sixteen avoid the snare's 5 and 13, so the two do not land
        // together outside the snare's fill.
        song.Drums(kick, "k.....k...k.....|k.....k...k..k..", only: "A B", end: 'k', velocity: 0.6);
        var snare = song.Add("snare", new Drum(Drum.Kind.SoftKit), -28, pan: -0.1, send: 0.25);
        song.Drums(snare, "....x.......x...", fill: "....x...x.x.xxXX", only: "A B", velocity: 0.5);
        var hat = song.Add("hat", new Drum(Drum.Kind.SoftKit), -33, pan: 0.3, send: 0.15);
        song.Drums(hat, "h.h.h.hhh.h.h.h.", only: "intro A B", velocity: 0.45);

        return song.Render(new HallSettings(Size: 0.8, Damping: 0.3, Wet: 1));
    }
}
