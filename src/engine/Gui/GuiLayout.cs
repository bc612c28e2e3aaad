namespace Brelvin.Engine;

/// <summary>
/// Immediate controls placed one under another inside an area, each as tall as its text and as wide as the area:
/// <see cref="BeginArea"/>, then labels, buttons and spaces, then <see cref="EndArea"/>. Outside an area they run
/// down the window from its top left.
/// </summary>
public static class GuiLayout
{
    private sealed class Column(Area area)
    {
        public readonly Area Area = area;
        public float Y = area.Y;
    }

    private static readonly Stack<Column> columns = [];
    private static Column? window;

    /// <summary>The rectangle that the last layout control took, in window pixels from the top left.</summary>
    public static Area LastRect { get; private set; }

    internal static void BeginPass()
    {
        columns.Clear();
        window = null;
        LastRect = default;
    }

    private static Column Current
    {
        get
        {
            if (columns.Count > 0)
                return columns.Peek();
            return window ??= new Column(new Area(0, 0, Screen.Width, Screen.Height));
        }
    }

    /// <summary>Opens an area; with a style its box is drawn behind what follows.</summary>
    public static void BeginArea(Area area, GuiStyle? style = null)
    {
        if (style is not null)
            Gui.Box(area, "", style);
        var (l, r, t, b) = style?.Padding ?? default;
        columns.Push(
            new Column(new Area(area.X + l, area.Y + t, area.Width - l - r, area.Height - t - b))
        );
    }

    public static void EndArea()
    {
        if (columns.Count == 0)
            throw new InvalidOperationException(
                "EndArea has no area to close: BeginArea comes first."
            );
        columns.Pop();
    }

    /// <summary>Moves down by some pixels.</summary>
    public static void Space(float pixels) => Current.Y += pixels;

    public static void Label(string text, GuiStyle? style = null)
    {
        style ??= Gui.Skin.Label;
        Gui.Label(Take(text, style), text, style);
    }

    public static bool Button(string text, GuiStyle? style = null)
    {
        style ??= Gui.Skin.Button;
        return Gui.Button(Take(text, style), text, style);
    }

    public static bool Toggle(bool value, string text, GuiStyle? style = null)
    {
        style ??= Gui.Skin.Toggle;
        return Gui.Toggle(Take(text, style), value, text, style);
    }

    // A line of the style's height, or as many as the text wraps to.
    private static Area Take(string text, GuiStyle style)
    {
        var column = Current;
        var height = style.LineHeight;
        if (style.WordWrap && text.Length > 0)
        {
            var (l, r, t, b) = style.Padding;
            var measured = Text.Measure(text, null, style.FontSize, column.Area.Width - l - r);
            height = MathF.Max(height, MathF.Ceiling(measured.Y) + t + b);
        }
        var rect = new Area(column.Area.X, column.Y, column.Area.Width, height);
        column.Y += height;
        LastRect = rect;
        return rect;
    }
}
