/*
 * Writes a 36-bar piece into a Song and renders it, with sections and form entered before the
 * tracks. One accordion track plays the chords and another leads in B, while the mandolin has the
 * tune in A and the ending.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Tolvarin slot: a barcarolle in 6/8, A major at 66 to the dotted quarter, mandolin and accordion, bass and tambourine.</summary>
[Music("BrelvinAudio/music_slot_tolvarin", 70)]
public sealed class Tolvarin : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        // The tempo counts quarters: three of them at 99 a minute last 1.82 seconds, the same as
        // the two dotted quarters of a 6/8 bar at 66. The six eighths of a bar are felt in threes,
        // so the second pulse is the fourth token.
        var song = new Song(job, "A", Scale.Major, 99, 3);
        song.Section(
            "A",
            "Amaj9 | F#m9 | Bm9 | E13 | C#m7 | F#m9 | Bm9 | E13",
            "5 - 6 5 - 3 | 3 - - 2 - 1 | 2 - 3 4 - 6 | 5 - - - - . "
                + "| 3 - 5 7 - 5 | 6 - 5 3 - 1 | 2 - 4 6 - 5 | 2 - - 7, - ."
        );
        song.Section(
            "B",
            "Dmaj9 | C#m7 | Bm9 | E9 | Amaj9 | F#m7 | Bm9 | E7b9",
            "6 - - 4 - 3 | 5 - - 3 - 2 | 4 - 6 1' - 6 | 5 - - 2' - 7 "
                + "| 1' - 7 6 - 5 | 6 - 5 3 - 1 | 4 - 3 2 - 4 | 3 - 2 7, - ."
        );
        song.Form("Amaj9 | E13", "A A B A", "Amaj9 | %", "1' - - - - - | - - - - - -");

        var accordion = song.Add("accordion", new Accordion(), -24, pan: -0.35, send: 0.3);
        // The chords leave the first and fourth eighths empty, where the bass plays its root and
        // fifth.
        song.Comp(accordion, new VoiceLeading(3, 55, 72), ".xx.xx|.xx.x-", velocity: 0.5);

        var bass = song.UprightBass(send: 0.1);
        song.Bass(bass, "R--5--|R--5-a", 28, 50);

        var mandolin = song.Add(
            "mandolin",
            new Plucked(Plucked.Kind.Mandolin),
            -18,
            pan: 0.3,
            send: 0.35
        );
        song.Melody(mandolin, 69, "A end", 0.8);
        var squeeze = song.Add("accordion tune", new Accordion(), -18.5, pan: 0.1, send: 0.3);
        // 69 is A for this track as for the mandolin, so the 2' in B reaches note 83.
        song.Melody(squeeze, 69, "B", 0.75);

        var tambourine = song.Add(
            "tambourine",
            new Drum(Drum.Kind.Tambourine),
            -30,
            pan: 0.45,
            send: 0.2
        );
        song.Drums(
            tambourine,
            "X..x.x|X..s-.",
            fill: "X.xxXx|XxxXXX",
            only: "A B",
            end: 'X',
            velocity: 0.55
        );
        var drum = song.Add("drum", new Drum(Drum.Kind.HandDrums), -27, pan: -0.2, send: 0.2);
        song.Drums(drum, "d.....|d..k..", only: "intro A B", velocity: 0.5);

        return song.Render(new HallSettings(Size: 0.65, Damping: 0.35, Wet: 0.9));
    }
}
