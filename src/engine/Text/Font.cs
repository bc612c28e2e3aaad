using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>
/// A typeface that texts draw with, from a resource key or a file. A character that the font lacks is looked up in
/// its fallbacks: by default the engine's default font and then the colour emoji font.
/// </summary>
public sealed class Font
{
    /// <summary>The engine's default font; it also carries suits, ticks and arrows.</summary>
    public const string DefaultKey = "EngineFonts/DejaVuSans";

    /// <summary>The colour emoji font, drawn untinted.</summary>
    public const string EmojiKey = "EngineFonts/NotoColorEmoji";

    private static int nextId;
    private readonly Dictionary<int, FontGlyph> resolved = [];
    private readonly Dictionary<ushort, GlyphMetrics> metrics = [];
    private readonly SKFont measure;
    private IReadOnlyList<Font>? fallbacks;
    private Font? bold;
    private bool boldLooked;
    private readonly Dictionary<(bool Bold, bool Italic), Font?> siblings = [];

    static Font() => Assets.RegisterLoader(entry => FromFile(entry.File, entry.Key));

    private Font(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        measure = new SKFont(typeface, MeasureSize) { Subpixel = true, LinearMetrics = true };
        measure.GetFontMetrics(out var m);
        Ascent = -m.Ascent / MeasureSize;
        Descent = m.Descent / MeasureSize;
        LineGap = m.Leading / MeasureSize;
        CapHeight = m.CapHeight > 0 ? m.CapHeight / MeasureSize : Ascent * 0.7f;
        XHeight = m.XHeight > 0 ? m.XHeight / MeasureSize : CapHeight * 0.7f;
        IsColor = HasColorTables(typeface);
    }

    // Advances are read at a large size so that rounding inside the font engine stays far below a canvas unit.
    internal const float MeasureSize = 256f;

    public string Name { get; }

    /// <summary>Unique among fonts made in this run; glyphs in the atlas are keyed by it.</summary>
    public int Id { get; }

    internal SKTypeface Typeface { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems, as a positive number.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>The line advance from baseline to baseline, in ems.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public float CapHeight { get; }

    public float XHeight { get; }

    /// <summary>Whether the glyphs are colour bitmaps or layers, drawn as pictures rather than distance fields.</summary>
    public bool IsColor { get; }

    /// <summary>The font that bold text uses; when there is none, bold widens the strokes instead.</summary>
    public Font? BoldFace
    {
        get
        {
            if (!boldLooked)
            {
                boldLooked = true;
                bold ??= FindBoldSibling();
            }
            return bold;
        }
        set
        {
            bold = value;
            boldLooked = true;
        }
    }

    /// <summary>Whether the face itself is drawn heavy (semibold or more).</summary>
    public bool IsBold => Typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    /// <summary>Whether the face itself leans (italic or oblique).</summary>
    public bool IsItalic => Typeface.FontSlant != SKFontStyleSlant.Upright;

    /// <summary>
    /// The face that draws this font in a style, with what is left to make by hand: a real face of the family where
    /// one is baked beside it (this font itself when it already is that style), and thickening or slanting only for
    /// what no face has. Bold italic with neither face of its own takes the bold one and slants it.
    /// </summary>
    public StyledFace Styled(bool bold, bool italic)
    {
        if (IsBold == bold && IsItalic == italic)
            return new StyledFace(this, false, false);
        if (Sibling(bold, italic) is { } exact)
            return new StyledFace(exact, false, false);
        if (bold && italic)
        {
            var upright = IsBold ? this : Sibling(true, false);
            if (upright is not null)
                return new StyledFace(upright, false, true);
            var leaning = IsItalic ? this : Sibling(false, true);
            if (leaning is not null)
                return new StyledFace(leaning, true, false);
        }
        // The family's regular face serves a style that is only half of this one's (bold asked of a bold italic).
        var plain = IsBold || IsItalic ? Sibling(false, false) ?? this : this;
        return new StyledFace(plain, bold && !plain.IsBold, italic && !plain.IsItalic);
    }

    // Keys of the family's faces share the part before the last dash: "DejaVuSans", "DejaVuSans-BoldOblique".
    private static readonly string[] RegularNames = ["", "-Regular"];
    private static readonly string[] BoldNames = ["-Bold"];
    private static readonly string[] ItalicNames = ["-Oblique", "-Italic"];
    private static readonly string[] BoldItalicNames = ["-BoldOblique", "-BoldItalic"];

    private Font? Sibling(bool bold, bool italic)
    {
        if (siblings.TryGetValue((bold, italic), out var found))
            return found;
        found = null;
        if (Source.Length > 0)
        {
            var dash = Source.LastIndexOf('-');
            var family = dash > Source.LastIndexOf('/') ? Source[..dash] : Source;
            var names = (bold, italic) switch
            {
                (false, false) => RegularNames,
                (true, false) => BoldNames,
                (false, true) => ItalicNames,
                _ => BoldItalicNames,
            };
            foreach (var name in names)
            {
                var key = family + name;
                if (key == Source || !Assets.Exists(key))
                    continue;
                var face = Load(key);
                if (face is not null && face.IsBold == bold && face.IsItalic == italic)
                {
                    found = face;
                    break;
                }
            }
        }
        siblings[(bold, italic)] = found;
        return found;
    }

    /// <summary>The key it was loaded from, or the file's path.</summary>
    public string Source { get; private set; } = "";

    /// <summary>The engine's default font, or none when the resources lack it.</summary>
    public static Font? Default => Load(DefaultKey);

    public static Font? Emoji => Load(EmojiKey);

    /// <summary>The font under a resource key, loaded once; none, recorded as missing, when absent.</summary>
    public static Font? Load(string key) => Assets.Load<Font>(key);

    /// <summary>
    /// The font under <paramref name="key"/>, with its own fallbacks in place of the default chain. The font is shared
    /// with other loads of the same key, so the list is the font's from then on.
    /// </summary>
    public static Font? Load(string key, params IReadOnlyList<Font> fallbacks)
    {
        var font = Load(key);
        font?.SetFallbacks(fallbacks);
        return font;
    }

    /// <summary>Reads a font file; throws when the file is not a font.</summary>
    public static Font FromFile(string path, string? name = null)
    {
        var typeface = SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"{path} is not a font file Skia can read.");
        var shortName = Path.GetFileNameWithoutExtension(name ?? path);
        return new Font(typeface, shortName) { Source = name ?? path };
    }

    /// <summary>Replaces the fallback chain; an empty list leaves the font alone.</summary>
    public void SetFallbacks(IReadOnlyList<Font> list)
    {
        fallbacks = list;
        resolved.Clear();
    }

    /// <summary>The fonts tried after this one, in order.</summary>
    public IReadOnlyList<Font> Fallbacks => fallbacks ??= DefaultChain();

    private List<Font> DefaultChain()
    {
        var chain = new List<Font>(2);
        if (Source != DefaultKey && Source != EmojiKey && Load(DefaultKey) is { } d)
            chain.Add(d);
        if (Source != EmojiKey && Load(EmojiKey) is { } e)
            chain.Add(e);
        return chain;
    }

    /// <summary>Whether this font itself (not its fallbacks) has a glyph for the code point.</summary>
    public bool Has(int codePoint) => measure.GetGlyph(codePoint) != 0;

    /// <summary>The font and glyph that draw a code point, through the fallbacks; recorded when none has it.</summary>
    internal FontGlyph Resolve(int codePoint)
    {
        if (resolved.TryGetValue(codePoint, out var found))
            return found;
        // Pictographs are shown in colour where a colour font in the chain has them, even if a plain font does too.
        found = IsPictograph(codePoint) ? Find(codePoint, colorOnly: true) : default;
        if (!found.Found)
            found = Find(codePoint, colorOnly: false);
        if (!found.Found)
            Assets.RecordMissing($"glyph U+{codePoint:X4} in {Name}");
        resolved[codePoint] = found;
        return found;
    }

    // Above every code point: the key under which a colour form asked for by U+FE0F is kept apart from the plain one.
    private const int EmojiForm = 0x200000;

    /// <summary>
    /// As <see cref="Resolve(int)"/>, but for a code point that a U+FE0F asks to be shown as an emoji when
    /// <paramref name="emoji"/>: a colour font in the chain that has it wins over a plain one. Many symbols below the
    /// pictographs (☹, ☺, ✌) are plain by default and in colour only so.
    /// </summary>
    internal FontGlyph Resolve(int codePoint, bool emoji)
    {
        if (!emoji || IsPictograph(codePoint))
            return Resolve(codePoint);
        if (resolved.TryGetValue(codePoint + EmojiForm, out var found))
            return found;
        found = Find(codePoint, colorOnly: true);
        if (!found.Found)
            found = Resolve(codePoint);
        resolved[codePoint + EmojiForm] = found;
        return found;
    }

    /// <summary>Whether the character at <paramref name="index"/> of <paramref name="text"/> is followed by U+FE0F.</summary>
    internal static bool AsksForEmoji(List<StyledChar> text, int index) =>
        index >= 0 && index + 1 < text.Count && text[index + 1].CodePoint == 0xFE0F;

    private FontGlyph Find(int codePoint, bool colorOnly)
    {
        var chain = Fallbacks;
        for (var i = -1; i < chain.Count; i++)
        {
            var f = i < 0 ? this : chain[i];
            if (colorOnly && !f.IsColor)
                continue;
            var g = f.measure.GetGlyph(codePoint);
            if (g != 0)
                return new FontGlyph(f, g);
        }
        return default;
    }

    private static bool IsPictograph(int cp) => cp is >= 0x1F000 and <= 0x1FAFF;

    /// <summary>Advance and ink bounds of one of this font's glyphs, in ems.</summary>
    internal GlyphMetrics Metrics(ushort glyph)
    {
        if (metrics.TryGetValue(glyph, out var m))
            return m;
        Span<ushort> ids = [glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        measure.GetGlyphWidths(ids, widths, bounds);
        var b = bounds[0];
        m = new GlyphMetrics(
            widths[0] / MeasureSize,
            b.Left / MeasureSize,
            -b.Bottom / MeasureSize,
            b.Right / MeasureSize,
            -b.Top / MeasureSize
        );
        metrics[glyph] = m;
        return m;
    }

    private Font? FindBoldSibling()
    {
        if (Source.Length == 0 || Source.EndsWith("-Bold", StringComparison.Ordinal))
            return null;
        var dash = Source.LastIndexOf('-');
        var key = (dash > Source.LastIndexOf('/') ? Source[..dash] : Source) + "-Bold";
        return Assets.Exists(key) ? Load(key) : null;
    }

    private static bool HasColorTables(SKTypeface typeface)
    {
        foreach (var tag in typeface.GetTableTags())
            if (tag is 0x43424454 or 0x434F4C52 or 0x73626978) // CBDT, COLR, sbix
                return true;
        return false;
    }

    public override string ToString() => $"Font '{Name}'";
}

/// <summary>The face that draws a style, and whether its strokes must still be thickened or slanted.</summary>
public readonly record struct StyledFace(Font Face, bool Embolden, bool Slant);

/// <summary>A glyph of a particular font, as a code point resolved to it.</summary>
internal readonly record struct FontGlyph(Font? Font, ushort Glyph)
{
    public bool Found => Font is not null;
}

/// <summary>A glyph's advance and ink box in ems, Y up from the baseline.</summary>
internal readonly record struct GlyphMetrics(
    float Advance,
    float Left,
    float Bottom,
    float Right,
    float Top
);
