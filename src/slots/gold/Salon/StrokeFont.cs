namespace Brelvin.Online;

/// <summary>
/// Capitals drawn as straight strokes on a grid two units wide and four high, for lettering cut into models.
/// </summary>
public static class StrokeFont
{
    private static readonly Dictionary<char, (float, float, float, float)[]> Glyphs = new()
    {
        ['A'] = [(0, 0, 1, 4), (1, 4, 2, 0), (0.5f, 1.6f, 1.5f, 1.6f)],
        ['B'] =
        [
            (0, 0, 0, 4),
            (0, 4, 1.5f, 4),
            (1.5f, 4, 1.85f, 3.65f),
            (1.85f, 3.65f, 1.85f, 2.35f),
            (1.85f, 2.35f, 1.5f, 2),
            (0, 2, 1.6f, 2),
            (1.6f, 2, 2, 1.6f),
            (2, 1.6f, 2, 0.4f),
            (2, 0.4f, 1.6f, 0),
            (1.6f, 0, 0, 0),
        ],
        ['E'] = [(0, 0, 0, 4), (0, 4, 2, 4), (0, 2, 1.5f, 2), (0, 0, 2, 0)],
        ['I'] = [(1, 0, 1, 4), (0.4f, 4, 1.6f, 4), (0.4f, 0, 1.6f, 0)],
        ['M'] = [(0, 0, 0, 4), (2, 0, 2, 4), (0, 4, 1, 2), (1, 2, 2, 4)],
        ['N'] = [(0, 0, 0, 4), (2, 0, 2, 4), (0, 4, 2, 0)],
        ['P'] =
        [
            (0, 0, 0, 4),
            (0, 4, 1.6f, 4),
            (1.6f, 4, 2, 3.6f),
            (2, 3.6f, 2, 2.4f),
            (2, 2.4f, 1.6f, 2),
            (1.6f, 2, 0, 2),
        ],
        // Cut corners, so that the S is not read as a 5.
        ['S'] =
        [
            (2, 4, 0.5f, 4),
            (0.5f, 4, 0, 3.5f),
            (0, 3.5f, 0, 2.5f),
            (0, 2.5f, 0.5f, 2),
            (0.5f, 2, 1.5f, 2),
            (1.5f, 2, 2, 1.5f),
            (2, 1.5f, 2, 0.5f),
            (2, 0.5f, 1.5f, 0),
            (1.5f, 0, 0, 0),
        ],
        ['T'] = [(0, 4, 2, 4), (1, 0, 1, 4)],
        ['U'] =
        [
            (0, 4, 0, 0.5f),
            (0, 0.5f, 0.5f, 0),
            (0.5f, 0, 1.5f, 0),
            (1.5f, 0, 2, 0.5f),
            (2, 0.5f, 2, 4),
        ],
        ['X'] = [(0, 0, 2, 4), (0, 4, 2, 0)],
    };

    /// <summary>The strokes of a capital as (x0, y0, x1, y1); a letter without strokes here has none.</summary>
    public static IReadOnlyList<(float X0, float Y0, float X1, float Y1)> Glyph(char c) =>
        Glyphs.TryGetValue(c, out var g) ? g : [];
}
