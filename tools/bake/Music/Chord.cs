namespace Brelvin.Bake;

/// <summary>
/// A chord read from its symbol ("Fmaj9", "Gm7", "C13", "Bbm7b5", "A7b9", "Dm(maj7)", "Eb6/G"): its root, its
/// intervals above the root, and the bass note under it.
/// </summary>
public sealed class Chord
{
    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("m(maj9)", [0, 3, 7, 11, 14]),
        ("m(maj7)", [0, 3, 7, 11]),
        ("maj13", [0, 4, 7, 11, 14, 21]),
        ("maj9", [0, 4, 7, 11, 14]),
        ("maj7", [0, 4, 7, 11]),
        ("m7b5", [0, 3, 6, 10]),
        ("madd9", [0, 3, 7, 14]),
        ("dim7", [0, 3, 6, 9]),
        ("9sus4", [0, 5, 7, 10, 14]),
        ("7sus4", [0, 5, 7, 10]),
        ("sus4", [0, 5, 7]),
        ("add9", [0, 4, 7, 14]),
        ("7b13", [0, 4, 8, 10]),
        ("7b9", [0, 4, 7, 10, 13]),
        ("m11", [0, 3, 7, 10, 14, 17]),
        ("m69", [0, 3, 7, 9, 14]),
        ("m13", [0, 3, 7, 10, 14, 21]),
        ("aug", [0, 4, 8]),
        ("m9", [0, 3, 7, 10, 14]),
        ("m7", [0, 3, 7, 10]),
        ("m6", [0, 3, 7, 9]),
        ("69", [0, 4, 7, 9, 14]),
        ("13", [0, 4, 7, 10, 14, 21]),
        ("9", [0, 4, 7, 10, 14]),
        ("7", [0, 4, 7, 10]),
        ("6", [0, 4, 7, 9]),
        ("5", [0, 7]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    private Chord(string symbol, int root, int[] intervals, int bass)
    {
        Symbol = symbol;
        Root = root;
        Intervals = intervals;
        Bass = bass;
    }

    public string Symbol { get; }

    /// <summary>The root's pitch class, 0 = C.</summary>
    public int Root { get; }

    public int[] Intervals { get; }

    /// <summary>The pitch class the bass plays: the root unless the symbol names another after a slash.</summary>
    public int Bass { get; }

    public int[] PitchClasses => Intervals.Select(i => (Root + i) % 12).ToArray();

    public bool HasInterval(int semitones) => Intervals.Any(i => i % 12 == semitones % 12);

    /// <summary>The third (or the fourth of a suspension), the fifth and the seventh as semitones above the root.</summary>
    public int Third => Intervals.FirstOrDefault(i => i is 3 or 4 or 5, 4);
    public int Fifth => Intervals.FirstOrDefault(i => i is 6 or 7 or 8, 7);
    public int Seventh => Intervals.FirstOrDefault(i => i is 9 or 10 or 11, 12);

    public static Chord Parse(string symbol)
    {
        var (root, n) = Pitch.ParseClass(symbol);
        var rest = symbol[n..];
        var bass = root;
        var slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            bass = Pitch.ParseClass(rest, slash + 1).Class;
            rest = rest[..slash];
        }
        foreach (var (suffix, intervals) in Qualities)
            if (rest == suffix)
                return new Chord(symbol, root, intervals, bass);
        throw new BakeException(
            $"The chord '{symbol}' has a quality ('{rest}') this score does not know."
        );
    }

    /// <summary>
    /// The pitch classes a voicing of <paramref name="voices"/> notes keeps, most telling first: third and seventh, then
    /// the colours above the octave, then the fifth, then the root (which the bass already plays). Short chords double
    /// their root and fifth to fill the voices.
    /// </summary>
    public int[] Choose(int voices)
    {
        static int Rank(int i) =>
            i switch
            {
                3 or 4 or 5 => 0,
                9 or 10 or 11 => 1,
                > 12 => 2,
                6 or 7 or 8 => 3,
                _ => 4,
            };
        var ranked = Intervals.OrderBy(Rank).ThenBy(i => i).Select(i => (Root + i) % 12).ToList();
        var chosen = ranked.Take(voices).ToList();
        for (var k = 0; chosen.Count < voices; k++)
            chosen.Add(k % 2 == 0 ? Root : (Root + Fifth) % 12);
        return chosen.ToArray();
    }

    public override string ToString() => Symbol;
}
