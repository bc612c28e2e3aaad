using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class Text
{
    /// <summary>
    /// Where a caret before the character at <paramref name="index"/> of the value stands: the bottom of its line
    /// and the line's height, in the rectangle's space. Indices past the end put it after the last character.
    /// </summary>
    public (Vector2 Bottom, float Height) CaretAt(int index)
    {
        EnsureLayout();
        var box = ContentBox();
        var origin = new Vector2(box.X, box.YMax);
        var lines = layout.Lines;
        if (lines.Count == 0)
            return (origin, layout.Font is { } f ? f.LineHeight * layout.Size : 0);
        var glyphs = layout.Glyphs;
        var lineIndex = lines.Count - 1;
        var x = float.NaN;
        for (var k = 0; k < glyphs.Count; k++)
        {
            var g = glyphs[k];
            if (g.Char >= 0 && layout.Chars[g.Char].Source >= index)
            {
                x = g.X;
                lineIndex = g.Line;
                break;
            }
        }
        var line = lines[lineIndex];
        if (float.IsNaN(x))
        {
            // After everything: the end of the last line, unless the value ends in a line break.
            var last = line.Count > 0 ? glyphs[line.First + line.Count - 1] : default;
            x = line.Count > 0 ? last.X + last.Advance : line.X;
        }
        var bottom = line.Baseline - line.Descent;
        return (origin + new Vector2(x, bottom), line.Ascent + line.Descent);
    }

    /// <summary>The caret index nearest to a point in the rectangle's space.</summary>
    public int IndexAt(Vector2 local)
    {
        EnsureLayout();
        var box = ContentBox();
        var p = local - new Vector2(box.X, box.YMax);
        var lines = layout.Lines;
        if (lines.Count == 0)
            return 0;
        var lineIndex = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
            if (p.Y >= lines[i].Baseline - lines[i].Descent)
            {
                lineIndex = i;
                break;
            }
        var line = lines[lineIndex];
        var glyphs = layout.Glyphs;
        var end = line.First + line.Count;
        var after = 0;
        for (var k = line.First; k < end; k++)
        {
            var g = glyphs[k];
            if (g.Char < 0)
                continue;
            var c = layout.Chars[g.Char];
            if (c.CodePoint == '\n' || p.X < g.X + g.Advance / 2)
                return c.Source;
            after = c.Source + (c.CodePoint > 0xFFFF ? 2 : 1);
        }
        return line.Count == 0 && lineIndex > 0 ? normalised.Length : after;
    }
}
