namespace Brelvin.Bake;

public sealed partial class Song
{
    /// <summary>
    /// Chords struck to a rhythm: one pattern character a step ('x' a stroke, 'X' an accent, 'o' a soft one, '-' holds,
    /// '.' rests), bars split by '|' and repeated in turn. Each stroke takes the chord sounding at that moment, voiced
    /// nearest the stroke before. The closing chord is struck once and held.
    /// </summary>
    public void Comp(
        Part part,
        VoiceLeading voicing,
        string pattern,
        string? only = null,
        double velocity = 0.7
    )
    {
        foreach (var (bar, steps) in Played(pattern, only))
        foreach (var (at, len, c) in Strokes(steps))
        {
            var beat = bar.Start + at;
            var v = voicing.Next(ChordAt(beat));
            for (var i = 0; i < v.Length; i++)
                part.Notes.Add(new Note(beat, len, v[i], Level(c, velocity), 'x', i));
        }
        EndChords(part, voicing, velocity);
    }

    /// <summary>Chords broken into single notes: digits pick the voicing's notes from the bottom ('1' the lowest).</summary>
    public void Arpeggio(
        Part part,
        VoiceLeading voicing,
        string pattern,
        string? only = null,
        double velocity = 0.6
    )
    {
        foreach (var (bar, steps) in Played(pattern, only))
        foreach (var (at, len, c) in Strokes(steps))
        {
            var beat = bar.Start + at;
            var chord = ChordAt(beat);
            var v =
                voicing.Last is { } l && ChordAt(beat - 1e-6) == chord && at > 0
                    ? l
                    : voicing.Next(chord);
            var index = c is >= '1' and <= '9' ? c - '1' : 0;
            part.Notes.Add(new Note(beat, len, v[Math.Min(index, v.Length - 1)], velocity, 'x'));
        }
        EndChords(part, voicing, velocity);
    }

    /// <summary>The closing chords, each struck once and held until the next or to the end of the hold.</summary>
    private void EndChords(Part part, VoiceLeading voicing, double velocity)
    {
        var ending = bars.Where(b => b.IsEnd)
            .SelectMany(b => b.Chords.Select(c => (b.Start + c.At, c.Chord)))
            .ToList();
        for (var j = 0; j < ending.Count; j++)
        {
            var (beat, chord) = ending[j];
            var until = j + 1 < ending.Count ? ending[j + 1].Item1 : HoldTo;
            var v = voicing.Next(chord);
            for (var i = 0; i < v.Length; i++)
                part.Notes.Add(new Note(beat, until - beat, v[i], velocity, 'x', i));
        }
    }

    /// <summary>
    /// A bass line, one character a step: 'R' the chord's bass note, '3', '5', '7' its tones, '8' the octave above,
    /// 'w' a walking tone near the last note heading for the next root, 'a' a half step into the next chord's root,
    /// '-' holds and '.' rests. The closing chord's root is held.
    /// </summary>
    public void Bass(
        Part part,
        string pattern,
        int low = 28,
        int high = 50,
        string? only = null,
        double velocity = 0.8
    )
    {
        var last = (low + high) / 2.0;
        var strokes = new List<(double Beat, double Len, char C)>();
        foreach (var (bar, steps) in Played(pattern, only))
        foreach (var (at, len, c) in Strokes(steps))
            strokes.Add((bar.Start + at, len, c));
        if (Closing is { } closing)
            foreach (var (at, _) in closing.Chords)
                strokes.Add((closing.Start + at, -1, 'R'));
        for (var i = 0; i < strokes.Count; i++)
        {
            var (beat, len, c) = strokes[i];
            if (len < 0)
                len = (i + 1 < strokes.Count ? strokes[i + 1].Beat : HoldTo) - beat;
            var chord = ChordAt(beat);
            var bar = BarAt(beat);
            var next = i + 1 < strokes.Count ? ChordAt(strokes[i + 1].Beat) : chord;
            var root = Pitch.Nearest(chord.Bass, last);
            if (root < low)
                root += 12;
            if (root > high)
                root -= 12;
            int note = c switch
            {
                'R' => root,
                '3' => Pitch.Nearest((chord.Root + chord.Third) % 12, root + 4),
                '5' => Pitch.Nearest((chord.Root + chord.Fifth) % 12, root + 6),
                '7' => Pitch.Nearest((chord.Root + chord.Seventh) % 12, root + 10),
                '8' => root + 12,
                'a' => Approach(next, last, low, high),
                // A walking step that lands on a change of chord plays the new root.
                'w' when bar.Chords.Any(x => Math.Abs(bar.Start + x.At - beat) < 1e-6) => root,
                'w' => Walk(chord, next, last, low, high),
                _ => root,
            };
            while (note < low)
                note += 12;
            while (note > high)
                note -= 12;
            var v = velocity * (c == 'R' ? 1 : 0.85);
            part.Notes.Add(new Note(beat, len, note, v, 'x'));
            last = note;
        }
    }

    private static int Approach(Chord next, double last, int low, int high)
    {
        var target = Pitch.Nearest(next.Bass, last);
        if (target < low)
            target += 12;
        var below = target - 1;
        var above = target + 1;
        return Math.Abs(below - last) <= Math.Abs(above - last) || above > high ? below : above;
    }

    private int Walk(Chord chord, Chord next, double last, int low, int high)
    {
        var target = Pitch.Nearest(next.Bass, last);
        var options = new List<int>();
        foreach (var pc in chord.PitchClasses.Append((chord.Root + 2) % 12))
            for (var m = low; m <= high; m++)
                if (m % 12 == pc && m != (int)last && Math.Abs(m - last) <= 5)
                    options.Add(m);
        if (options.Count == 0)
            return (int)last;
        // Head towards the next root, with a little chance to turn, so the line sings rather than saws.
        var dir = Math.Sign(target - last);
        var pick = options
            .OrderBy(m => Math.Abs(m - (last + dir * 3)) + Rng.NextDouble() * 2.5)
            .First();
        return pick;
    }

    /// <summary>
    /// The melody written for each section, as scale degrees, one token a step, bars split by '|': "5", "b3" or "#4"
    /// (altered), "1'" an octave up, "5," an octave down, '-' holds and '.' rests. <paramref name="tonicMidi"/> places
    /// degree 1.
    /// </summary>
    public void Melody(Part part, int tonicMidi, string? only = null, double velocity = 0.8)
    {
        string? current = null;
        var start = 0.0;
        foreach (var bar in bars)
        {
            if (bar.InSection != 0 || !Plays(bar, only))
                continue;
            current = sections[bar.Section].Melody;
            start = bar.Start;
            if (current is null)
                continue;
            foreach (var (at, len, degree) in ParseMelody(current))
            {
                var beat = start + at;
                var accent =
                    Math.Abs(beat / BeatsPerBar - Math.Round(beat / BeatsPerBar)) < 1e-6
                        ? 1.0
                        : 0.88;
                var length = bar.IsEnd ? Math.Max(len, HoldTo - beat) : len;
                part.Notes.Add(new Note(beat, length, tonicMidi + degree, velocity * accent, 'x'));
            }
        }
    }

    /// <summary>
    /// A drum part, one character a step: 'x' a stroke, 'X' an accent, 'o' a ghost, other letters a different stroke of
    /// the same drum (upper case accented), '.' rests, '-' lets it ring. The fill takes the place of the pattern in the
    /// last bar before each new section; <paramref name="end"/> strikes once on the closing chord.
    /// </summary>
    public void Drums(
        Part part,
        string pattern,
        string? fill = null,
        string? only = null,
        char? end = null,
        double velocity = 0.8
    )
    {
        foreach (var (bar, steps) in Played(pattern, only, fill))
        foreach (var (at, len, c) in Strokes(steps))
            part.Notes.Add(
                new Note(
                    bar.Start + at,
                    len,
                    60,
                    Level(c, velocity),
                    char.ToLowerInvariant(c) == 'o' ? 'x' : char.ToLowerInvariant(c)
                )
            );
        if (end is { } e && Closing is { } closing)
            part.Notes.Add(
                new Note(
                    closing.Start,
                    HoldTo - closing.Start,
                    60,
                    Level(e, velocity),
                    char.ToLowerInvariant(e)
                )
            );
    }

    private static double Level(char c, double velocity) =>
        c == 'o' ? velocity * 0.45
        : char.IsUpper(c) ? Math.Min(1, velocity * 1.25)
        : velocity;
}
