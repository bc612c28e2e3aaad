/*
 * Sets a slow 27-bar piece and renders it. Sections and form are written into the Song before
 * tracks are added to it. The electric piano under the tune and the one leading in B are separate
 * tracks, so their sound, place and level can differ. The muted horn has the tune in A and the
 * ending.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The poker room: a late-night minor blues in C minor at 76, muted horn and electric piano over bass and ride.</summary>
[Music("BrelvinAudio/music_poker", 87)]
public sealed class Poker : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "C", Scale.Minor, 76, 4, swing: 0.8);
        // b5 is G flat, passing between 4 and 5 in bar three and sounding the seventh of Ab13 in
        // bar five. #7, is B natural, the third of G7b9.
        song.Section(
            "A",
            "Cm9 | Fm9 | Cm9 | Dm7b5 G7b9 | Cm9 Ab13 | Dm7b5 G7b9",
            "5 - 7 - 1' - - . | 1' - 7 - 6 - 4 - | 3 - 4 - b5 - 5 - | 4 - 3 - 2 - #7, - "
                + "| 1 - 3 - 5 - b5 - | 4 - 2 - #7, - 5, -"
        );
        song.Section(
            "B",
            "Fm9 | Bb13 | Ebmaj9 | Abmaj9 | Dm7b5 | G7b9",
            "6 - - 5 - 4 - 3 | 2 - - 4 - 5 - . | 7 - - 5 - 3 - 2 | 1 - - 3 - 5 - 7 "
                + "| 1' - 6 - 4 - 2 - | #7 - 6 - 5 - 4 -"
        );
        song.Form("Cm9 | Dm7b5 G7b9", "A A B A", "Cm9", "1 - - - - - - -");

        var keys = song.Add("keys", new ElectricPiano(0.8), -23, pan: -0.3, send: 0.3);
        song.Comp(keys, new VoiceLeading(4, 53, 74), "x---.x--|x-----.x", velocity: 0.5);

        var bass = song.UprightBass();
        song.Bass(bass, "Rwwa|R-5wwa", 28, 50);

        var horn = song.Add("horn", new Wind(Wind.Kind.MutedHorn), -18, pan: 0.25, send: 0.35);
        song.Melody(horn, 60, "A end", 0.75);
        var lead = song.Add("lead", new ElectricPiano(1.3), -18.5, pan: -0.1, send: 0.3);
        // Degree 1 is C at 72, an octave above the horn's 60, so B opens on A flat at 80.
        song.Melody(lead, 72, "B", 0.75);

        var ride = song.Add("ride", new Drum(Drum.Kind.Ride), -31, pan: 0.35, send: 0.2);
        song.Drums(ride, "x.xxx.xx", fill: "x.xxX.XX", end: 'B', velocity: 0.5);
        var kit = song.Add("kit", new Drum(Drum.Kind.SoftKit), -28, pan: -0.1, send: 0.15);
        song.Drums(kit, "k.h.k.h.", fill: "k.h.x.xX|k.hox.XX", only: "A B", velocity: 0.45);

        return song.Render(new HallSettings(Size: 0.7, Damping: 0.5, Wet: 1));
    }
}
