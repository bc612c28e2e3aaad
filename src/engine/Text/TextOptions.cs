namespace Brelvin.Engine;

/// <summary>Where a text's lines sit in its box: three rows, a midline row, and three columns.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Centred vertically on the span from the cap line to the baseline, so capitals look centred.</summary>
    MidlineLeft,
    Midline,
    MidlineRight,
}

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>It runs past the box.</summary>
    Overflow,

    /// <summary>Lines below the box, and characters past its edge on unwrapped lines, are dropped.</summary>
    Truncate,

    /// <summary>As truncate, with "…" at the end of the last line shown.</summary>
    Ellipsis,
}

/// <summary>Space kept free inside a text's box, in canvas units.</summary>
public readonly record struct TextMargins(float Left, float Top, float Right, float Bottom)
{
    public static TextMargins All(float v) => new(v, v, v, v);
}

/// <summary>Four corner colours over a text's lines, multiplied with its colour.</summary>
public readonly record struct TextGradient(
    Color TopLeft,
    Color TopRight,
    Color BottomLeft,
    Color BottomRight
)
{
    public static TextGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    public static TextGradient Horizontal(Color left, Color right) => new(left, right, left, right);
}

internal static class TextAlignments
{
    /// <summary>0, 0.5 or 1 from left to right.</summary>
    public static float Horizontal(this TextAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 top, 1 middle, 2 bottom, 3 midline.</summary>
    public static int Row(this TextAlignment a) => (int)a / 3;
}
