/*
 * Builds a 27-bar piece in one Song: text sections, their order, then the tracks, and last the
 * rendering. Two zither tracks have separate jobs: one breaks the chords into an arpeggio, the
 * other takes the tune in B. The flute has the tune in A and the ending.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Draskel slot: pentatonic on D at 92, zither and bamboo flute over bass, big drums and a gong.</summary>
[Music("BrelvinAudio/music_slot_draskel", 75)]
public sealed class Draskel : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        // The key is a full major scale; the pentatonic colour comes from the tune, which uses
        // only degrees 1, 2, 3, 5 and 6. A 4 or 7 would bring in G or C sharp and break it.
        var song = new Song(job, "D", Scale.Major, 92, 4);
        song.Section(
            "A",
            "D69 | Bm7 | Em9 | A9sus4 | Gmaj9 | A9sus4",
            "3 - - 5 - 6 5 - | 3 - - 2 - 1 - . | 2 - - 3 - 5 - 3 | 2 - - - 1 - 6, - "
                + "| 5, - 6, - 1 - 2 - | 3 - 2 - 1 - 2 -"
        );
        song.Section(
            "B",
            "Gmaj9 | F#m7 | Em9 | Bm7 | Gmaj9 | A9sus4",
            "6 - - 5 - 3 - 5 | 5 - - 3 - 2 - 3 | 2 - - 3 - 5 - 6 | 5 - - 3 - 2 - 1 "
                + "| 6, - 1 - 2 - 3 - | 2 - - - 1 - . ."
        );
        song.Form("D69 | A9sus4", "A A B A", "D69", "1 - - - - - - -");

        var zither = song.Add(
            "zither",
            new Plucked(Plucked.Kind.Zither),
            -25,
            pan: -0.35,
            send: 0.3
        );
        // The digits pick among the chord's four voices, so they must stay within the count given
        // to VoiceLeading.
        song.Arpeggio(zither, new VoiceLeading(4, 55, 79), "1.2.3.4.|4.3.2.1.", velocity: 0.55);

        var bass = song.UprightBass(pan: 0, send: 0.1);
        song.Bass(bass, "R---5---|R---5-R-", 30, 50);

        var flute = song.Add("flute", new Wind(Wind.Kind.BambooFlute), -18, pan: 0.25, send: 0.4);
        song.Melody(flute, 74, "A end", 0.8);
        var plucked = song.Add(
            "zither tune",
            new Plucked(Plucked.Kind.Zither),
            -18.5,
            pan: 0.1,
            send: 0.35
        );
        song.Melody(plucked, 74, "B", 0.8);

        var drums = song.Add("big drums", new Drum(Drum.Kind.BigDrums), -22, pan: -0.1, send: 0.25);
        song.Drums(
            drums,
            "x...h...x..xh...",
            fill: "x.x.h.h.xxhhXXXX",
            only: "A B",
            end: 'X',
            velocity: 0.6
        );
        var gong = song.Add("gong", new Drum(Drum.Kind.Gong), -26, pan: 0.3, send: 0.4);
        // One stroke in six bars, the length of A and of B, so a change in section length needs a
        // matching change here.
        song.Drums(
            gong,
            "x-------|........|........|........|........|........",
            end: 'X',
            velocity: 0.55
        );

        return song.Render(new HallSettings(Size: 0.85, Damping: 0.3, Wet: 1));
    }
}
