/*
 * Assembles a clip from one Song, filled with sections, form and then tracks before it is
 * rendered. The lute is added twice, with strummed chords on one track and the B tune on the
 * other, and the reed has the tune in A and the ending. The drone gets its notes through the same
 * Bass call that a bass line would use.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Quorrath slot: Phrygian dominant on E at 100, a reed and a lute over a drone and hand drums.</summary>
[Music("BrelvinAudio/music_slot_quorrath", 69)]
public sealed class Quorrath : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        // This scale on E already holds G sharp and F, the third and flat ninth of E7b9, so the
        // tune needs no accidentals: 5, 3, 2 and 7, over G#dim7 are B, G sharp, F and D.
        var song = new Song(job, "E", Scale.PhrygianDominant, 100, 4);
        song.Section(
            "A",
            "E7b9 | Fmaj7/E | E7b9 | Dm9/E | Fmaj7/E | E7b9",
            "1 - 2 - 3 - 2 1 | 2 - 3 - 4 - 3 - | 5 - 4 3 4 - 3 2 | 1 - - - 7, - 1 - "
                + "| 3 - 4 - 5 - 6 - | 5 - 4 3 2 - 1 -"
        );
        song.Section(
            "B",
            "Am(maj7) | Dm9 | G#dim7 | Fmaj7 | Dm9 | E7b9",
            "4 - - 6 - 5 - 3 | 4 - 6 - 1' - 7 6 | 5 - - 3 - 2 - 7, | 6 - 4 - 2 - 3 - "
                + "| 4 - 3 - 2 - 7, - | 2 - - - 1 - . ."
        );
        song.Form("E7b9 | Fmaj7/E", "A A B A", "E7b9", "1 - - - - - - -");

        var lute = song.Add("lute", new Plucked(Plucked.Kind.Lute), -24, pan: -0.35, send: 0.25);
        lute.Strum = 0.015;
        song.Comp(lute, new VoiceLeading(3, 52, 69), "x..x..x.|x..x.xx.", velocity: 0.6);

        var drone = song.Add("drone", new Sustained(Sustained.Kind.Drone), -23, pan: 0, send: 0.15);
        // One root held for the bar. In A the chords are on E or written over E; B moves to other
        // roots.
        song.Bass(drone, "R-------", 28, 45, velocity: 0.7);

        var reed = song.Add("reed", new Wind(Wind.Kind.Reed), -18, pan: 0.2, send: 0.35);
        song.Melody(reed, 64, "A end", 0.8);
        var tune = song.Add(
            "lute tune",
            new Plucked(Plucked.Kind.Lute),
            -18.5,
            pan: 0.15,
            send: 0.3
        );
        song.Melody(tune, 64, "B", 0.8);

        var drums = song.Add("hand drums", new Drum(Drum.Kind.HandDrums), -25, pan: 0.3, send: 0.2);
        song.Drums(
            drums,
            "d.t.k.t.d...t.k.|d.t.k.t.d.d.t.kk",
            fill: "d.t.dtktd.dtkTTT",
            end: 'D',
            velocity: 0.65
        );

        return song.Render(new HallSettings(Size: 0.6, Damping: 0.4, Wet: 0.9));
    }
}
