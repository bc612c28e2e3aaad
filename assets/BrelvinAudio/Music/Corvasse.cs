/*
 * Composes one piece from text and renders it to a clip. Sections and form go into a Song first;
 * tracks are then added to that same song and given patterns or a share of the tune. The horn has
 * the tune in A and the ending, a second harpsichord track has it in B, and Render comes last,
 * once the parts are in.
 */
using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio.Music;

/// <summary>The Corvasse slot: a courtly lounge in G minor at 104, harpsichord and lute under a horn tune, a light kit.</summary>
[Music("BrelvinAudio/music_slot_corvasse", 85)]
public sealed class Corvasse : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var song = new Song(job, "G", Scale.Minor, 104, 4);
        // Chords and tune both run eight bars, eight tokens to a tune bar, and must stay in step.
        // Degrees count in G minor, so #7, is F sharp, the third of D7b9; a plain 7, would give F.
        song.Section(
            "A",
            "Gm9 | Cm9 | F13 | Bbmaj9 | Ebmaj9 | Am7b5 D7b9 | Gm9 | Am7b5 D7b9",
            "5 - 4 3 2 - 1 - | 4 - 6 - 1' - 7 6 | 7 - 6 - 5 - 2 - | 3 - - - 5 - 2' - "
                + "| 1' - 7 - 6 - 5 - | 4 - 3 - #7, - 2 - | 1 - 2 - 3 - 5 - | 4 - 3 - 2 - #7, -"
        );
        song.Section(
            "B",
            "Cm9 | F13 | Bbmaj9 | Ebmaj9 | Am7b5 | D7b9 | Gm9 | D7b9",
            "6 - - 5 - 4 - 3 | 2 - 4 - 6 - 1' - | 2' - - 1' - 5 - 3 | 6 - 5 - 4 - 5 - "
                + "| 3 - 4 - 6 - 1' - | #7 - 6 - 5 - 2 - | 3 - 2 - 1 - 5, - | #7, - 2 - 4 - 6 -"
        );
        song.Form("Gm9 | D7b9", "A A B A", "Gm9", "1 - - - - - - -");

        var harpsichord = song.Add(
            "harpsichord",
            new Plucked(Plucked.Kind.Harpsichord),
            -25,
            pan: -0.35,
            send: 0.25
        );
        song.Arpeggio(harpsichord, new VoiceLeading(3, 55, 74), "13231323", velocity: 0.5);

        var lute = song.Add("lute", new Plucked(Plucked.Kind.Lute), -24, pan: 0.4, send: 0.25);
        lute.Strum = 0.012;
        song.Comp(
            lute,
            new VoiceLeading(4, 50, 67),
            "x...x.x.|x...x...",
            only: "A B",
            velocity: 0.55
        );

        var bass = song.UprightBass();
        song.Bass(bass, "R-5-R-5-|R-5-3-a-", 28, 50);

        var horn = song.Add("horn", new Wind(Wind.Kind.Horn), -18, pan: 0.15, send: 0.35);
        // 55 is the G on which degree 1 sounds, so the opening 5 is D, note 62.
        song.Melody(horn, 55, "A end", 0.8);
        var lead = song.Add(
            "lead",
            new Plucked(Plucked.Kind.Harpsichord),
            -18.5,
            pan: -0.1,
            send: 0.3
        );
        song.Melody(lead, 67, "B", 0.8);

        var kick = song.Kick();
        song.Drums(kick, "k...k...|k...k.k.", only: "A B", end: 'k', velocity: 0.5);
        var snare = song.Add("snare", new Drum(Drum.Kind.SoftKit), -28, pan: -0.1, send: 0.2);
        // Sixteen steps to the bar, against the kick's eight, put these hits on beats two and
        // four.
        song.Drums(
            snare,
            "....x.......x...",
            fill: "....x...x.xxxxXX",
            only: "A B",
            velocity: 0.45
        );
        var hat = song.Add("hat", new Drum(Drum.Kind.SoftKit), -33, pan: 0.25, send: 0.15);
        song.Drums(hat, "h.h.h.h.", velocity: 0.4);

        return song.Render(new HallSettings(Size: 0.6, Damping: 0.35, Wet: 0.9));
    }
}
