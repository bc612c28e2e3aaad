using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A label on a canvas: a string laid out in its rectangle with a font, drawn from the glyph atlas as distance fields
/// so it stays sharp at any scale. Its preferred size is known at once, also while inactive, and each character's
/// quad and colours can be rewritten every frame for effects.
/// </summary>
public sealed partial class Text : Graphic, ILayoutElement
{
    private static readonly TextLayout measurer = new();
    private readonly TextLayout layout = new();

    [Copied]
    private string value = "";
    private string normalised = "";

    [Copied]
    private Font? font;

    [Copied]
    private float size = 32;

    [Copied]
    private TextAlignment alignment = TextAlignment.TopLeft;

    [Copied]
    private float characterSpacing;

    [Copied]
    private float lineSpacing;

    [Copied]
    private float paragraphSpacing;

    [Copied]
    private TextMargins margins;

    [Copied]
    private bool wrap = true;

    [Copied]
    private TextOverflow overflow;

    [Copied]
    private bool autoSize;

    [Copied]
    private float minSize = 10;

    [Copied]
    private float maxSize = 72;

    [Copied]
    private bool bold;

    [Copied]
    private bool italic;

    [Copied]
    private float outlineWidth;

    [Copied]
    private Color outlineColor = Color.Black;

    [Copied]
    private float softness;

    [Copied]
    private TextGradient? gradient;

    [Copied]
    private bool richText = true;
    private bool parseDirty = true;
    private bool layoutDirty = true;
    private Vector2 laidBox = new(float.NaN);
    private int layoutVersion;
    private (int Version, float Box, float Width, float Height) preferred = (-1, 0, 0, 0);

    static Text() => TextShaders.Ensure();

    public Text() => Shader = TextShaders.DistanceField;

    /// <summary>The string shown; markup in it is read when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (string.Equals(this.value, value, StringComparison.Ordinal))
                return;
            this.value = value;
            parseDirty = true;
            Changed();
        }
    }

    /// <summary>The font; none uses the default font.</summary>
    public Font? Font
    {
        get => font;
        set => Set(ref font, value, parse: true);
    }

    /// <summary>The em, in canvas units.</summary>
    public float Size
    {
        get => size;
        set => Set(ref size, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Extra space after each character, in hundredths of an em.</summary>
    public float CharacterSpacing
    {
        get => characterSpacing;
        set => Set(ref characterSpacing, value);
    }

    /// <summary>Extra space between lines, in hundredths of an em.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Extra space after each line break in the string, in hundredths of an em.</summary>
    public float ParagraphSpacing
    {
        get => paragraphSpacing;
        set => Set(ref paragraphSpacing, value);
    }

    public TextMargins Margins
    {
        get => margins;
        set => Set(ref margins, value);
    }

    /// <summary>Whether lines break at the box's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set => Set(ref overflow, value);
    }

    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the box.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set => Set(ref autoSize, value);
    }

    public float MinSize
    {
        get => minSize;
        set => Set(ref minSize, value);
    }

    public float MaxSize
    {
        get => maxSize;
        set => Set(ref maxSize, value);
    }

    /// <summary>The size the text is drawn at: <see cref="Size"/>, or the one that auto-size chose.</summary>
    public float DrawnSize
    {
        get
        {
            EnsureLayout();
            return layout.Size;
        }
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>Slants the glyphs; the layout is unchanged.</summary>
    public bool Italic
    {
        get => italic;
        set => SetLook(ref italic, value);
    }

    /// <summary>How far the outline reaches outside the glyphs, 0 to 1 of the distance field's spread.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => SetLook(ref outlineWidth, Math.Clamp(value, 0, 1));
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => SetLook(ref outlineColor, value);
    }

    /// <summary>Blurs the edges, 0 (crisp) to 1; with an outline, a glow.</summary>
    public float Softness
    {
        get => softness;
        set => SetLook(ref softness, Math.Clamp(value, 0, 1));
    }

    /// <summary>Four corner colours over the laid-out lines, or none.</summary>
    public TextGradient? Gradient
    {
        get => gradient;
        set => SetLook(ref gradient, value);
    }

    /// <summary>Whether markup in <see cref="Value"/> is read; off shows it as typed.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value, parse: true);
    }

    /// <summary>Whether overflow handling cut characters at the last layout.</summary>
    public bool Truncated
    {
        get
        {
            EnsureLayout();
            return layout.Truncated;
        }
    }

    /// <summary>How many lines the text takes in its box.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.Lines.Count;
        }
    }

    public override Texture? MainTexture => GlyphAtlas.DistanceTexture;

    /// <summary>Makes any outside text literal when shown with markup on.</summary>
    public static string Escape(string text) => TextMarkup.Escape(text);

    /// <summary>
    /// The size that <paramref name="value"/> would take, margins included, laid out in a box
    /// <paramref name="width"/> wide, with this text's font and settings. Needs no frame.
    /// </summary>
    public Vector2 Measure(string value, float width = float.PositiveInfinity)
    {
        Configure(measurer, size);
        Prepare(measurer, value, richText);
        return MeasureWith(measurer, width, margins);
    }

    /// <summary>The size of a string in a font, with markup read, in a box <paramref name="width"/> wide.</summary>
    public static Vector2 Measure(
        string value,
        Font? font,
        float size,
        float width = float.PositiveInfinity,
        bool richText = true
    )
    {
        measurer.Font = font ?? Font.Default;
        measurer.Size = size;
        measurer.Bold = false;
        measurer.CharacterSpacing = measurer.LineSpacing = measurer.ParagraphSpacing = 0;
        measurer.Wrap = true;
        measurer.Overflow = TextOverflow.Overflow;
        measurer.Alignment = TextAlignment.TopLeft;
        Prepare(measurer, value, richText);
        return MeasureWith(measurer, width, default);
    }

    private static Vector2 MeasureWith(TextLayout l, float width, TextMargins m)
    {
        var (w, h) = l.Measure(width - m.Left - m.Right);
        return new Vector2(w + m.Left + m.Right, h + m.Top + m.Bottom);
    }

    private static void Prepare(TextLayout l, string value, bool rich) =>
        TextMarkup.Parse(Normalise(value), rich, l.Chars);

    /// <summary>Composes letters with their marks, so that indices and glyphs agree with what the player typed.</summary>
    internal static string Normalise(string s) => TextCompose.Apply(s);

    float ILayoutElement.MinWidth => -1;

    public float PreferredWidth
    {
        get
        {
            RefreshPreferred();
            return preferred.Width;
        }
    }

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => -1;

    /// <summary>The height at the rectangle's present width.</summary>
    public float PreferredHeight
    {
        get
        {
            RefreshPreferred();
            return preferred.Height;
        }
    }

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;

    private void RefreshPreferred()
    {
        ParseIfDirty();
        var width = Object.Rect?.Size.X ?? float.PositiveInfinity;
        if (preferred.Version == layoutVersion && preferred.Box.Equals(width))
            return;
        Configure(measurer, size);
        measurer.Chars.Clear();
        measurer.Chars.AddRange(layout.Chars);
        var wide = MeasureWith(measurer, float.PositiveInfinity, margins).X;
        var high = MeasureWith(measurer, wrap ? width : float.PositiveInfinity, margins).Y;
        preferred = (layoutVersion, width, wide, high);
    }

    private void Configure(TextLayout l, float drawSize)
    {
        l.Font = font ?? Font.Default;
        l.Size = drawSize;
        l.Bold = bold;
        l.CharacterSpacing = characterSpacing;
        l.LineSpacing = lineSpacing;
        l.ParagraphSpacing = paragraphSpacing;
        l.Wrap = wrap;
        l.Overflow = overflow;
        l.Alignment = alignment;
    }

    private void Set<T>(ref T field, T next, bool parse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, next))
            return;
        field = next;
        if (parse)
            parseDirty = true;
        Changed();
    }

    private void SetLook<T>(ref T field, T next)
    {
        if (EqualityComparer<T>.Default.Equals(field, next))
            return;
        field = next;
        SetDirty();
    }

    private void Changed()
    {
        layoutDirty = true;
        layoutVersion++;
        SetDirty();
    }

    private void ParseIfDirty()
    {
        if (!parseDirty)
            return;
        parseDirty = false;
        normalised = Normalise(value);
        TextMarkup.Parse(normalised, richText, layout.Chars);
        var f = font ?? Font.Default;
        needsColorLayer = false;
        if (f is not null)
            for (var i = 0; i < layout.Chars.Count; i++)
            {
                var cp = layout.Chars[i].CodePoint;
                var emoji = Font.AsksForEmoji(layout.Chars, i);
                if (cp > 0x2000 && f.Resolve(cp, emoji).Font is { IsColor: true })
                {
                    needsColorLayer = true;
                    break;
                }
            }
    }

    /// <summary>Lays the text out for its rectangle when anything that moves characters changed.</summary>
    private void EnsureLayout()
    {
        ParseIfDirty();
        var box = ContentBox();
        if (!layoutDirty && box.Size == laidBox)
            return;
        layoutDirty = false;
        laidBox = box.Size;
        if (autoSize)
            FitSize(box.Width, box.Height);
        else
        {
            Configure(layout, size);
            layout.Run(box.Width, box.Height);
        }
    }

    // Layout is not strictly monotonic in size once lines wrap, but close enough for a bisection to find the edge.
    private void FitSize(float width, float height)
    {
        var lo = Math.Min(minSize, maxSize);
        var hi = Math.Max(minSize, maxSize);
        Configure(layout, hi);
        if (!Fits(width, height))
        {
            for (var i = 0; i < 14 && hi - lo > 0.01f; i++)
            {
                var mid = (lo + hi) / 2;
                Configure(layout, mid);
                if (Fits(width, height))
                    lo = mid;
                else
                    hi = mid;
            }
            Configure(layout, lo);
        }
        layout.Run(width, height);
    }

    private bool Fits(float width, float height)
    {
        var (w, h) = layout.Measure(width);
        // The layout's own tolerance: a looser one would pick a size whose line the cut then shortens.
        return w <= width + TextLayout.Epsilon && h <= height + TextLayout.Epsilon;
    }

    private Area ContentBox()
    {
        var r = Object.Rect?.Area ?? new Area(0, 0, float.PositiveInfinity, float.PositiveInfinity);
        return new Area(
            r.X + margins.Left,
            r.Y + margins.Bottom,
            Math.Max(0, r.Width - margins.Left - margins.Right),
            Math.Max(0, r.Height - margins.Top - margins.Bottom)
        );
    }
}
