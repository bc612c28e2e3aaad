namespace Brelvin.Engine;

/// <summary>One character placed on a line: its glyph, its pen position and its style.</summary>
internal struct LaidGlyph
{
    /// <summary>Index into the layout's styled characters; −1 for an ellipsis that stands for a cut tail.</summary>
    public int Char;
    public FontGlyph Glyph;
    public float X;
    public float Baseline;
    public float Size;
    public float Advance;
    public int Line;

    /// <summary>Bold without a bold face: the shader widens the strokes.</summary>
    public bool SyntheticBold;
    public bool HasColor;
    public Color32 Color;

    /// <summary>Whether it has ink to draw (not a space, a line break or a glyph no font has).</summary>
    public bool Visible;
}

/// <summary>One laid-out line: a run of glyphs and its metrics.</summary>
internal struct TextLine
{
    public int First;
    public int Count;

    /// <summary>From the line's start to the end of its last glyph, trailing spaces included.</summary>
    public float Width;

    /// <summary>The width that alignment and measuring see: spaces that hang past a wrap are left out.</summary>
    public float VisibleWidth;
    public float Ascent;
    public float Descent;
    public float Baseline;

    /// <summary>Where the line starts after alignment, from the box's left.</summary>
    public float X;
    public float CapHeight;
    public bool EndsParagraph;
}

/// <summary>
/// Lays styled characters out in a box: advances, wrapping, spacing in hundredths of an em, overflow, alignment.
/// Positions are in canvas units from the box's top left, Y up. It knows nothing of meshes, so flat and 3D text share
/// it. Its lists are reused, so laying out again allocates nothing once they are large enough.
/// </summary>
internal sealed class TextLayout
{
    private const char Ellipsis = '…';

    /// <summary>How far past its box a line may run before it is cut; auto-size fits to the same edge.</summary>
    internal const float Epsilon = 0.001f;

    // Synthetic bold widens strokes by this many ems on each side, and each advance by twice that.
    internal const float SyntheticBoldEm = 0.012f;

    private List<LaidGlyph> glyphs = [];
    private List<LaidGlyph> spare = [];

    public Font? Font;
    public float Size = 32;
    public bool Bold;
    public float CharacterSpacing;
    public float LineSpacing;
    public float ParagraphSpacing;
    public bool Wrap = true;
    public TextOverflow Overflow;
    public TextAlignment Alignment;

    public readonly List<StyledChar> Chars = [];
    public readonly List<TextLine> Lines = [];

    public List<LaidGlyph> Glyphs => glyphs;

    /// <summary>The widest line's visible width.</summary>
    public float Width { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>Whether overflow handling dropped characters.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Lays the characters out in a box; either side may be infinite.</summary>
    public void Run(float boxWidth, float boxHeight)
    {
        glyphs.Clear();
        Lines.Clear();
        Truncated = false;
        if (Font is null)
        {
            Width = Height = 0;
            return;
        }
        Break(Wrap ? boxWidth : float.PositiveInfinity);
        Stack();
        if (Overflow != TextOverflow.Overflow)
            Cut(boxWidth, boxHeight);
        Width = 0;
        foreach (var line in Lines)
            Width = MathF.Max(Width, line.VisibleWidth);
        Align(boxWidth, boxHeight);
    }

    /// <summary>The size of the laid-out block, for a box <paramref name="width"/> wide, with nothing cut.</summary>
    public (float Width, float Height) Measure(float width)
    {
        var overflow = Overflow;
        Overflow = TextOverflow.Overflow;
        Run(width, float.PositiveInfinity);
        Overflow = overflow;
        return (Width, Height);
    }

    private float SizeOf(in StyledChar c) => c.Size > 0 ? c.Size : Size * c.Scale;

    private LaidGlyph Make(int index, in StyledChar c)
    {
        var font = Font!;
        var size = SizeOf(c);
        var bold = Bold || c.Bold;
        var cp = c.CodePoint;
        var g = new LaidGlyph
        {
            Char = index,
            Size = size,
            HasColor = c.HasColor,
            Color = c.Color,
        };
        if (cp is '\n' or '\r' || IsInvisible(cp))
            return g;
        var drawn = cp == '\t' ? ' ' : cp;
        var face = bold ? font.BoldFace : null;
        var emoji = Font.AsksForEmoji(Chars, index);
        g.Glyph =
            face is not null && !emoji && face.Has(drawn)
                ? face.Resolve(drawn)
                : font.Resolve(drawn, emoji);
        g.SyntheticBold = bold && face is null;
        if (!g.Glyph.Found)
            return g;
        var m = g.Glyph.Font!.Metrics(g.Glyph.Glyph);
        g.Advance = m.Advance * size * (cp == '\t' ? 4 : 1) + CharacterSpacing * size / 100f;
        if (g.SyntheticBold)
            g.Advance += 2 * SyntheticBoldEm * size;
        g.Visible = m.Right > m.Left && !IsSpace(cp);
        return g;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x2002 or 0x2003;

    // Joiners and variation selectors shape their neighbours; alone they draw nothing and are not missing.
    private static bool IsInvisible(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0xFE0E or 0xFE0F || cp < 0x20;

    private void Break(float maxWidth)
    {
        var lineStart = 0;
        var breakAt = -1;
        var pen = 0f;
        for (var i = 0; i < Chars.Count; i++)
        {
            var c = Chars[i];
            if (c.CodePoint == '\n')
            {
                var nl = Make(i, c);
                nl.X = pen;
                glyphs.Add(nl);
                EndLine(lineStart, glyphs.Count, soft: false, paragraph: true);
                lineStart = glyphs.Count;
                breakAt = -1;
                pen = 0;
                continue;
            }
            var g = Make(i, c);
            var space = IsSpace(c.CodePoint);
            if (!space && pen + g.Advance > maxWidth + Epsilon && glyphs.Count > lineStart)
            {
                var at = breakAt > lineStart ? breakAt : glyphs.Count;
                EndLine(lineStart, at, soft: true, paragraph: false);
                lineStart = at;
                breakAt = -1;
                var shift = at < glyphs.Count ? glyphs[at].X : pen;
                for (var k = at; k < glyphs.Count; k++)
                {
                    var moved = glyphs[k];
                    moved.X -= shift;
                    glyphs[k] = moved;
                }
                pen -= shift;
            }
            g.X = pen;
            pen += g.Advance;
            glyphs.Add(g);
            if (space || c.CodePoint is '-' or 0x2013 or 0x2014)
                breakAt = glyphs.Count;
        }
        EndLine(lineStart, glyphs.Count, soft: false, paragraph: false);
    }

    private void EndLine(int first, int end, bool soft, bool paragraph)
    {
        var font = Font!;
        var line = new TextLine
        {
            First = first,
            Count = end - first,
            EndsParagraph = paragraph,
        };
        var visibleEnd = end;
        if (soft)
            while (visibleEnd > first && IsSpace(CodePointOf(glyphs[visibleEnd - 1])))
                visibleEnd--;
        for (var k = first; k < end; k++)
        {
            var g = glyphs[k];
            g.Line = Lines.Count;
            glyphs[k] = g;
            line.Ascent = MathF.Max(line.Ascent, font.Ascent * g.Size);
            line.Descent = MathF.Max(line.Descent, font.Descent * g.Size);
            line.CapHeight = MathF.Max(line.CapHeight, font.CapHeight * g.Size);
            var right = g.X + g.Advance;
            line.Width = MathF.Max(line.Width, right);
            if (k < visibleEnd)
                line.VisibleWidth = MathF.Max(line.VisibleWidth, right);
        }
        if (line.Count == 0 || line.Ascent == 0)
        {
            line.Ascent = font.Ascent * Size;
            line.Descent = font.Descent * Size;
            line.CapHeight = font.CapHeight * Size;
        }
        Lines.Add(line);
    }

    private int CodePointOf(in LaidGlyph g) => g.Char >= 0 ? Chars[g.Char].CodePoint : Ellipsis;

    private void Stack()
    {
        var font = Font!;
        var y = 0f;
        var span = CollectionsMarshalSpan(Lines);
        for (var i = 0; i < span.Length; i++)
        {
            ref var line = ref span[i];
            line.Baseline = y - line.Ascent;
            y = line.Baseline - line.Descent;
            if (i < span.Length - 1)
            {
                y -= font.LineGap * Size + LineSpacing * Size / 100f;
                if (line.EndsParagraph)
                    y -= ParagraphSpacing * Size / 100f;
            }
        }
        Height = -y;
    }

    private static Span<TextLine> CollectionsMarshalSpan(List<TextLine> list) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private void Cut(float boxWidth, float boxHeight)
    {
        var keep = Lines.Count;
        if (float.IsFinite(boxHeight))
        {
            keep = 0;
            while (keep < Lines.Count && LineBottom(keep) <= boxHeight + Epsilon)
                keep++;
            // The first line always shows, so an ellipsis has somewhere to go.
            keep = Math.Max(keep, Overflow == TextOverflow.Ellipsis ? 1 : 0);
            keep = Math.Min(keep, Lines.Count);
        }
        var droppedLines = keep < Lines.Count;
        var hasWidth = float.IsFinite(boxWidth);
        spare.Clear();
        var lines = CollectionsMarshalSpan(Lines);
        for (var i = 0; i < keep; i++)
        {
            ref var line = ref lines[i];
            var last = i == keep - 1;
            var tooWide = hasWidth && line.VisibleWidth > boxWidth + Epsilon;
            var first = spare.Count;
            var ellipsis = Overflow == TextOverflow.Ellipsis && (tooWide || (last && droppedLines));
            var limit =
                tooWide || ellipsis
                    ? (hasWidth ? boxWidth : float.PositiveInfinity)
                    : float.PositiveInfinity;
            var ellipsisGlyph = ellipsis ? MakeEllipsis(line) : default;
            var room = limit - (ellipsis ? ellipsisGlyph.Advance : 0);
            var end = line.First + line.Count;
            if (ellipsis && last && droppedLines && !tooWide)
                room = MathF.Min(room, line.VisibleWidth);
            for (var k = line.First; k < end; k++)
            {
                var g = glyphs[k];
                if (g.X + g.Advance > room + Epsilon)
                {
                    Truncated = true;
                    break;
                }
                spare.Add(g);
            }
            if (ellipsis)
            {
                while (spare.Count > first && IsSpace(CodePointOf(spare[^1])))
                    spare.RemoveAt(spare.Count - 1);
                var pen = spare.Count > first ? spare[^1].X + spare[^1].Advance : 0;
                ellipsisGlyph.X = pen;
                ellipsisGlyph.Line = i;
                spare.Add(ellipsisGlyph);
                Truncated = true;
            }
            line.First = first;
            line.Count = spare.Count - first;
            var width = 0f;
            for (var k = first; k < spare.Count; k++)
                width = MathF.Max(width, spare[k].X + spare[k].Advance);
            line.VisibleWidth = MathF.Min(line.VisibleWidth, width);
            line.Width = width;
        }
        if (droppedLines)
        {
            Truncated = true;
            Lines.RemoveRange(keep, Lines.Count - keep);
            Height = keep > 0 ? LineBottom(keep - 1) : 0;
        }
        (glyphs, spare) = (spare, glyphs);
    }

    private float LineBottom(int i) => -(Lines[i].Baseline - Lines[i].Descent);

    private LaidGlyph MakeEllipsis(in TextLine line)
    {
        var last = line.Count > 0 ? glyphs[line.First + line.Count - 1] : default;
        var c = line.Count > 0 && last.Char >= 0 ? Chars[last.Char] : new StyledChar { Scale = 1 };
        c.CodePoint = Ellipsis;
        var g = Make(-1, c);
        g.Char = -1;
        return g;
    }

    private void Align(float boxWidth, float boxHeight)
    {
        var w = float.IsFinite(boxWidth) ? boxWidth : Width;
        var h = float.IsFinite(boxHeight) ? boxHeight : Height;
        var across = Alignment.Horizontal();
        var dy = Alignment.Row() switch
        {
            1 => -(h - Height) / 2,
            2 => -(h - Height),
            3 => MidlineOffset(h),
            _ => 0f,
        };
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs);
        var lines = CollectionsMarshalSpan(Lines);
        for (var i = 0; i < lines.Length; i++)
        {
            ref var line = ref lines[i];
            var dx = (w - line.VisibleWidth) * across;
            line.Baseline += dy;
            line.X = dx;
            for (var k = line.First; k < line.First + line.Count; k++)
            {
                span[k].X += dx;
                span[k].Baseline = line.Baseline;
            }
        }
    }

    // The cap line of the first line and the baseline of the last are centred in the box.
    private float MidlineOffset(float h)
    {
        if (Lines.Count == 0)
            return 0;
        var top = Lines[0].Baseline + Lines[0].CapHeight;
        var bottom = Lines[^1].Baseline;
        return -h / 2 - (top + bottom) / 2;
    }
}
