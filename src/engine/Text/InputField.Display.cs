using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class InputField
{
    private InputCaret? caretGraphic;

    /// <summary>What the caret graphic draws, in the value text's space.</summary>
    internal readonly record struct CaretShape(Area Caret, Area Selection, Area Underline);

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.35f, 0.55f, 1f, 0.45f);

    /// <summary>The caret's width in canvas units; 0 lets it follow the text's height.</summary>
    public float CaretWidth { get; set; }

    /// <summary>Shows the value (or dots), the composition and the placeholder, and scrolls to the caret.</summary>
    private void Refresh()
    {
        if (TextComponent is not { } text)
            return;
        var shown = contentType == InputContentType.Password ? Dots(editor.Value) : editor.Value;
        var from = DisplayIndex(editor.Caret);
        if (shown != shownValue || composition != shownComposition || from != shownFrom)
        {
            shownValue = shown;
            shownComposition = composition;
            shownFrom = from;
            text.Value = composition.Length == 0 ? shown : shown.Insert(from, composition);
        }
        if (PlaceholderComponent is { } p)
            p.Object.SetActive(editor.Value.Length == 0 && composition.Length == 0);
        caretShown = IsFocused && CaretVisible();
        ScrollToCaret(text);
        caretGraphic ??= text.Object.GetInChildren<InputCaret>(includeInactive: true);
        caretGraphic?.SetDirty();
    }

    private static string Dots(string value)
    {
        var n = 0;
        for (var i = 0; i < value.Length; i++)
            if (!char.IsLowSurrogate(value[i]))
                n++;
        return n == 0 ? "" : string.Concat(Enumerable.Repeat(PasswordDot, n));
    }

    /// <summary>The index in the shown string of a value index: dots stand one for each character.</summary>
    private int DisplayIndex(int valueIndex)
    {
        if (contentType != InputContentType.Password)
            return valueIndex;
        var n = 0;
        for (var i = 0; i < valueIndex && i < editor.Value.Length; i++)
            if (!char.IsLowSurrogate(editor.Value[i]))
                n++;
        return n;
    }

    private int ValueIndex(int shownIndex)
    {
        if (shownComposition.Length > 0 && shownIndex > shownFrom)
            shownIndex = Math.Max(shownFrom, shownIndex - shownComposition.Length);
        if (contentType != InputContentType.Password)
            return Math.Min(shownIndex, editor.Value.Length);
        var v = editor.Value;
        var i = 0;
        for (var n = 0; n < shownIndex && i < v.Length; n++)
            i += char.IsHighSurrogate(v[i]) && i + 1 < v.Length ? 2 : 1;
        return i;
    }

    private void ScrollToCaret(Text text)
    {
        if (text.Object.Parent?.Rect is not { } area)
            return;
        var width = area.Size.X;
        var caretIndex = shownFrom + (shownComposition.Length > 0 ? shownComposition.Length : 0);
        // The text lays out in its own rectangle; measure where the caret would be with no scroll.
        var x = text.CaretAt(caretIndex).Bottom.X + width / 2;
        var end = text.CaretAt(int.MaxValue).Bottom.X + width / 2;
        if (x - scroll > width)
            scroll = x - width;
        if (x - scroll < 0)
            scroll = x;
        scroll = Math.Clamp(scroll, 0, Math.Max(0, end - width));
        text.Rect.AnchoredPosition = new Vector2(-scroll, 0);
    }

    /// <summary>The caret, selection and composition underline, in the value text's space.</summary>
    internal CaretShape Shape()
    {
        var text = TextComponent!;
        Area Span(int from, int to)
        {
            var (a, h) = text.CaretAt(from);
            var (b, _) = text.CaretAt(to);
            return new Area(a.X, a.Y, b.X - a.X, h);
        }
        var caret = default(Area);
        var selection = default(Area);
        var underline = default(Area);
        if (IsFocused)
        {
            var at = shownFrom + shownComposition.Length;
            var (bottom, height) = text.CaretAt(at);
            var w = CaretWidth > 0 ? CaretWidth : Math.Max(1.5f, height * 0.06f);
            // With a selection the caret stands at its moving end, so shift and an arrow show where they go next.
            if (caretShown)
                caret = new Area(bottom.X - w / 2, bottom.Y, w, height);
            if (editor.HasSelection)
                selection = Span(
                    DisplayIndex(editor.SelectionStart),
                    DisplayIndex(editor.SelectionEnd)
                );
            if (shownComposition.Length > 0)
            {
                var u = Span(shownFrom, shownFrom + shownComposition.Length);
                underline = new Area(
                    u.X,
                    u.Y + height * 0.08f,
                    u.Width,
                    Math.Max(1, height * 0.05f)
                );
            }
        }
        return new CaretShape(caret, selection, underline);
    }
}
