/*
 * Composes a 35-bar piece in a Song and renders it once the tracks have their parts. The tune is
 * shared out by section name: trumpet in A, chimes and horn together in B, trumpet and chimes in
 * the ending. A second brass track, apart from the trumpet, adds chords around the tune.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Zephrane slot: a regal swing in E♭ at 116, a brass tune over piano and bass, bells on the bridge.</summary>
[Music("BrelvinAudio/music_slot_zephrane", 77)]
public sealed class Zephrane : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "Eb", Scale.Major, 116, 4, swing: 0.65);
        song.Section(
            "A",
            "Ebmaj9 | Cm9 | Fm9 | Bb13 | Gm7 C7b9 | Fm9 Bb13 | Ebmaj9 Ab13 | Fm9 Bb13",
            "1 - 3 - 5 - 1' - | 7 - - 6 - 5 - . | 6 - - 4 - 6 1' - | 2' - - 1' - 7 - 5 "
                + "| 7 - 5 - 3 - 5 - | 6 - 4 - 2 - 5, - | 1 - 3 - 5 - 6 - | 6 - 4 - 2 - . ."
        );
        // Over Db9 the flats leave E flat major: b7 is D flat, its root, and b6 is C flat, its
        // seventh. Over C7b9, #1 is E, the third, and b7, is D flat, the flat ninth.
        song.Section(
            "B",
            "Abmaj9 | % | Db9 | % | Gm7 | C7b9 | Fm9 | Bb13",
            "1' - - 7 - 6 - 5 | 4 - - - 6 - 1' - | 1' - - b7 - 4 - 2 | b6 - - 4 - 2 - . "
                + "| 3 - 5 - 7 - 2' - | 5 - 3 - #1 - b7, - | 6 - 4 - 6 - 1' - | 2' - 1' - 7 - 5 -"
        );
        song.Form("Ebmaj9 | Fm9 Bb13", "A A B A", "Ebmaj9", "1' - - - - - - -");

        var piano = song.Add("piano", new Piano(), -23, pan: -0.3, send: 0.25);
        piano.Strum = 0.006;
        song.Comp(piano, new VoiceLeading(4, 53, 72), "x..x....|..x...x.", velocity: 0.5);

        var section = song.Add(
            "brass section",
            new Wind(Wind.Kind.Brass),
            -25,
            pan: 0.35,
            send: 0.3
        );
        // Four bars of mostly rests, which fit twice into an eight-bar section: one stab comes
        // late in bar two and two more in bar four.
        song.Comp(
            section,
            new VoiceLeading(3, 55, 72),
            "........|......X-|........|...X-.X-",
            only: "A end",
            velocity: 0.6
        );

        var bass = song.UprightBass();
        // Four characters make one step to a beat, where the piano's bars have eight.
        song.Bass(bass, "Rwwa", 28, 50);

        var trumpet = song.Add("trumpet", new Wind(Wind.Kind.Brass), -18, pan: 0.05, send: 0.3);
        song.Melody(trumpet, 63, "A end", 0.8);
        var bells = song.Add(
            "bells",
            new StruckBar(StruckBar.Kind.Chimes),
            -19,
            pan: -0.15,
            send: 0.4
        );
        song.Melody(bells, 75, "B end", 0.7);
        var horn = song.Add("bridge horn", new Wind(Wind.Kind.Horn), -20, pan: 0.3, send: 0.3);
        // 51 lies two octaves below the bells' 75, so the two double each other: the opening 1'
        // sounds at 63 and 87.
        song.Melody(horn, 51, "B", 0.7);

        var ride = song.Add("ride", new Drum(Drum.Kind.Ride), -31, pan: 0.4, send: 0.2);
        song.Drums(ride, "x.xxx.xx", only: "A B", end: 'X', velocity: 0.5);
        var kit = song.Add("kit", new Drum(Drum.Kind.SoftKit), -28, pan: -0.15, send: 0.15);
        song.Drums(kit, "k.h.k.h.|k.h.k.hx", fill: "k.x.xxX.|xxX.xxXX", velocity: 0.5);

        return song.Render(new HallSettings(Size: 0.7, Damping: 0.35, Wet: 0.9));
    }
}
