/*
 * Turns chord, degree and rhythm strings into one rendered clip. The Song gathers everything:
 * sections and form first, then the accompaniment, tune and percussion tracks. Electric piano
 * appears twice, with different settings, as chord player and as the B lead, while the vibraphone
 * has the tune in A and the ending.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The lobby: a bossa nova in F at 112, electric piano and nylon guitar under a vibraphone tune.</summary>
[Music("BrelvinAudio/music_lobby", 79)]
public sealed class Lobby : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "F", Scale.Major, 112, 4);
        // The accidentals follow the chords away from F major: #4 is B, the third of G9, and b7 is
        // E flat, the flat ninth of D7b9. Changing a chord without its tune bar could make them
        // clash.
        song.Section(
            "A",
            "Fmaj9 | % | G9 | % | Gm9 | C13 | Am7 D7b9 | Gm9 C9",
            ". 5 - 3 - 5 6 - | 7 - - 6 - 5 - . | . 6 - #4 - 6 7 - | 1' - - 7 - 6 - . "
                + "| 2' - 1' - 6 - 4 - | 3 - - 5 - 6 - . | 7 - 5 3 - 5 b7 - | 6 - - 4 2 - 5, -"
        );
        // Here b6 is D flat, the minor third of Bbm6, and #1' is F sharp, the third of D7b9.
        song.Section(
            "B",
            "Bbmaj9 | Bbm6 | Am7 | D7b9 | Gm9 | C13 | Fmaj9 | Gm9 C9",
            "1' - - 6 - 5 - 6 | b6 - - 5 - 4 - . | 3 - 5 - 7 - 2' - | b7 - 6 - #1' - 6 - "
                + "| 2' - - 1' - 6 - 4 | 5 - - - 6 - 7 - | 1' - - 5 - 3 - 5 | 6 - 5 - 4 - 3 -"
        );
        song.Form("Fmaj9 | Gm9 C9", "A A B A", "Fmaj9", "1' - - - - - - -");

        var guitar = song.Add(
            "guitar",
            new Plucked(Plucked.Kind.NylonGuitar),
            -23,
            pan: -0.45,
            send: 0.25
        );
        guitar.Strum = 0.011;
        // The strokes fall on steps 1, 4, 7, 11 and 14 of sixteen, the same as the rim's main
        // pattern below, so edit the two as a pair.
        song.Comp(guitar, new VoiceLeading(4, 50, 69), "x--x--x---x--x--", velocity: 0.6);

        var keys = song.Add("keys", new ElectricPiano(0.7), -23, pan: 0.35, send: 0.3);
        song.Comp(keys, new VoiceLeading(4, 57, 77), "x-----.x|x---.x--", velocity: 0.5);

        var bass = song.UprightBass();
        bass.Looseness = 0.005;
        song.Bass(bass, "R--5R--5|R--5R--a", 29, 50);

        var vibes = song.Add(
            "vibes",
            new StruckBar(StruckBar.Kind.Vibraphone),
            -18,
            pan: 0.2,
            send: 0.35
        );
        song.Melody(vibes, 65, "A end", 0.75);
        var lead = song.Add("lead", new ElectricPiano(1.2), -18.5, pan: -0.15, send: 0.3);
        song.Melody(lead, 65, "B", 0.8);

        var shaker = song.Add("shaker", new Drum(Drum.Kind.Shaker), -31, pan: 0.55, send: 0.15);
        shaker.Looseness = 0.004;
        // The spaces only group the sixteen steps by beat.
        song.Drums(
            shaker,
            "Xoxo xoxo Xoxo xoxo",
            fill: "Xoxo Xoxo XxXx XXXX",
            only: "intro A B",
            velocity: 0.7
        );
        var rim = song.Add("rim", new Drum(Drum.Kind.SoftKit), -30, pan: -0.25, send: 0.2);
        song.Drums(rim, "r..r..r...r..r..", fill: "r..r..r.r.r.rrrr", only: "A B", velocity: 0.6);
        var kick = song.Kick();
        song.Drums(kick, "k..kk..kk..kk..k", only: "A B", end: 'k', velocity: 0.55);

        return song.Render(new HallSettings(Size: 0.55, Damping: 0.4, Wet: 0.9));
    }
}
