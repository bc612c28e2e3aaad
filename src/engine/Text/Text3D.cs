using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Text standing in the world: laid out in the object's local XY plane and read from −Z, an em of
/// <see cref="Size"/> × 0.1 m, unlit and depth-tested. Its size is known as soon as its string is set. Every text on
/// a layer is drawn in one batch with the others.
/// </summary>
public sealed class Text3D : Component
{
    /// <summary>Metres in one em at size 1.</summary>
    public const float EmMetres = 0.1f;

    // Laid out in centimetres: the layout's tolerances are tuned for units near a pixel.
    private const float Units = 100f;

    private readonly TextLayout layout = new();
    private string value = "";
    private Font? font;
    private float size = 1;
    private float width;
    private Color color = Color.White;
    private TextAlignment alignment = TextAlignment.Center;
    private Vector2 pivot = new(0.5f, 0.5f);
    private bool bold;
    private bool laidOut;

    /// <summary>Grows whenever what is drawn changes, so the batch knows to write it again.</summary>
    internal int Version { get; private set; }

    public string Value
    {
        get => value;
        set => Set(ref this.value, value ?? "");
    }

    /// <summary>The face; the default font when none.</summary>
    public Font? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    /// <summary>The em in tenths of a metre.</summary>
    public float Size
    {
        get => size;
        set => Set(ref size, value);
    }

    /// <summary>Metres at which lines wrap; 0 for no wrapping.</summary>
    public float Width
    {
        get => width;
        set => Set(ref width, value);
    }

    /// <summary>An sRGB colour; its alpha fades the text.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            Version++;
        }
    }

    /// <summary>How lines sit against each other: only the horizontal part counts.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Which point of the text block stands at the object's origin: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>The block's width and height in local metres, laid out now if need be.</summary>
    public Vector2 Measure()
    {
        EnsureLayout();
        return new Vector2(layout.Width, layout.Height) / Units;
    }

    /// <summary>The block's rectangle in local metres, with the pivot at the origin.</summary>
    public Area LocalBounds
    {
        get
        {
            var s = Measure();
            return new Area(-s.X * pivot.X, -s.Y * pivot.Y, s.X, s.Y);
        }
    }

    private void Set<T>(ref T field, T next)
    {
        if (EqualityComparer<T>.Default.Equals(field, next))
            return;
        field = next;
        laidOut = false;
        Version++;
    }

    private void EnsureLayout()
    {
        if (laidOut)
            return;
        laidOut = true;
        layout.Font = font ?? Font.Default;
        layout.Size = size * EmMetres * Units;
        layout.Bold = bold;
        layout.Alignment = alignment;
        layout.Wrap = width > 0;
        TextMarkup.Parse(Text.Normalise(value), false, layout.Chars);
        layout.Run(width > 0 ? width * Units : float.PositiveInfinity, float.PositiveInfinity);
    }

    /// <summary>
    /// Appends the glyph quads in world space, with the pivot at the object's origin; returns the vertex count
    /// written. Colour glyphs are left out: the batch draws only the distance field.
    /// </summary>
    internal void Write(TextMeshWriter into)
    {
        EnsureLayout();
        var glyphs = layout.Glyphs;
        // A wrapping text aligns its lines inside the wrap width; the block that the pivot places is the widest
        // line, so the alignment's shift within that width is taken back out.
        var aligned = width > 0 ? (width * Units - layout.Width) * alignment.Horizontal() : 0;
        var offset = new Vector2(-layout.Width * pivot.X - aligned, layout.Height * (1 - pivot.Y));
        var world = Transform.LocalToWorld;
        var tint = color;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.Visible || g.Glyph.Font is not { IsColor: false } face)
                continue;
            var a = GlyphAtlas.Get(face, g.Glyph.Glyph);
            if (a.Empty || a.Color)
                continue;
            var x0 = offset.X + g.X + a.Left * g.Size;
            var y0 = offset.Y + g.Baseline + a.Bottom * g.Size;
            var x1 = x0 + a.QuadWidth * g.Size;
            var y1 = y0 + a.QuadHeight * g.Size;
            var glyphTint = g.HasColor ? (Color)g.Color * new Color(1, 1, 1, tint.A) : tint;
            var dilate = g.SyntheticBold
                ? TextLayout.SyntheticBoldEm * GlyphAtlas.EmTexels / (2f * GlyphAtlas.Spread)
                : 0;
            into.Quad(
                Vector3.Transform(new Vector3(x0, y0, 0) / Units, world),
                Vector3.Transform(new Vector3(x0, y1, 0) / Units, world),
                Vector3.Transform(new Vector3(x1, y1, 0) / Units, world),
                Vector3.Transform(new Vector3(x1, y0, 0) / Units, world),
                a,
                glyphTint,
                dilate
            );
        }
    }

    protected internal override void OnEnabled() => TextBatches.Add(this);

    protected internal override void OnDisabled() => TextBatches.Remove(this);
}
