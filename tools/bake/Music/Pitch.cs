namespace Brelvin.Bake;

/// <summary>Pitches as MIDI note numbers: names such as "Bb3" or "F#5", pitch classes, and their frequencies.</summary>
public static class Pitch
{
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The pitch class (0 = C) of a name such as "Eb" or "F#", and how many characters it took.</summary>
    public static (int Class, int Length) ParseClass(string text, int at = 0)
    {
        if (at >= text.Length || text[at] is < 'A' or > 'G')
            throw new BakeException($"'{text}' does not start with a note name (A to G) at {at}.");
        var pc = Naturals[text[at] - 'A'];
        var n = 1;
        while (at + n < text.Length && text[at + n] is '#' or 'b')
        {
            pc += text[at + n] == '#' ? 1 : -1;
            n++;
        }
        return (((pc % 12) + 12) % 12, n);
    }

    /// <summary>A note with its octave, "C4" being middle C (60).</summary>
    public static int Parse(string name)
    {
        var (pc, n) = ParseClass(name);
        if (!int.TryParse(name.AsSpan(n), out var octave))
            throw new BakeException($"The note '{name}' needs an octave, as in 'C4'.");
        return pc + 12 * (octave + 1);
    }

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>The note of pitch class <paramref name="pc"/> nearest to <paramref name="near"/>, the lower on a tie.</summary>
    public static int Nearest(int pc, double near)
    {
        var below = (int)Math.Floor(near);
        below -= ((below - pc) % 12 + 12) % 12;
        return near - below <= below + 12 - near ? below : below + 12;
    }
}

/// <summary>A seven-note scale given as semitones above its tonic; melodies are written as its degrees.</summary>
public sealed record Scale(string Name, int[] Steps)
{
    public static readonly Scale Major = new("major", [0, 2, 4, 5, 7, 9, 11]);
    public static readonly Scale Minor = new("minor", [0, 2, 3, 5, 7, 8, 10]);
    public static readonly Scale Dorian = new("dorian", [0, 2, 3, 5, 7, 9, 10]);

    /// <summary>The minor scale with a major third, the sound of a raised-second melody.</summary>
    public static readonly Scale PhrygianDominant = new(
        "phrygian dominant",
        [0, 1, 4, 5, 7, 8, 10]
    );

    /// <summary>Semitones above the tonic of scale degree <paramref name="degree"/> (1-based, any octave).</summary>
    public int Semitones(int degree)
    {
        var d = degree - 1;
        var octave = (int)Math.Floor(d / 7.0);
        return Steps[d - 7 * octave] + 12 * octave;
    }
}
