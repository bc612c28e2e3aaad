using System.Numerics;

namespace Brelvin.Engine;

/// <summary>What a field accepts and how it shows it.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Shows a dot for each character and refuses to copy.</summary>
    Password,

    /// <summary>Accepts the digits 0 to 9 only.</summary>
    Digits,
}

/// <summary>
/// A one-line text field: it takes the keyboard when pressed, shows a placeholder while empty, a blinking caret and a
/// selection, scrolls to keep the caret in view, shows text still being composed underlined in place, and tells
/// listeners when the value changes, when Enter submits it and when it gains or loses focus.
/// </summary>
public sealed partial class InputField : Component, IPointerDown, IDrag, IDeselect, IKeyboardHandler
{
    private const float BlinkPeriod = 1.0f;
    private const string PasswordDot = "•";

    private readonly TextEditor editor = new();
    private string placeholder = "";
    private InputContentType contentType;
    private bool notifying;
    private float scroll;
    private float blinkStart;
    private bool caretShown;
    private string shownValue = "";
    private string shownComposition = "";
    private int shownFrom = -1;

    /// <summary>The text that shows the value; made as a child when the builder gives none.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The text shown while the value is empty; made as a child when the builder gives none.</summary>
    public Text? PlaceholderComponent { get; set; }

    /// <summary>The face of the texts that the field makes for itself; the default font when none is given.</summary>
    public Font? Font { get; set; }

    /// <summary>How far the texts that the field makes stand in from its left and right edges, in canvas units.</summary>
    public float TextInset { get; set; } = 8;

    public string Value
    {
        get => editor.Value;
        set => SetValue(value, notify: true);
    }

    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            if (PlaceholderComponent is { } p)
                p.Value = placeholder;
        }
    }

    /// <summary>The most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => editor.CharacterLimit;
        set => editor.CharacterLimit = Math.Max(0, value);
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Refresh();
        }
    }

    /// <summary>The caret's index in the value.</summary>
    public int Caret => editor.Caret;

    public int SelectionStart => editor.SelectionStart;

    public int SelectionEnd => editor.SelectionEnd;

    public string SelectedText => editor.SelectedText;

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused => ReferenceEquals(Input.Keyboard, this);

    /// <summary>How far the text is scrolled left to keep the caret in view, in canvas units.</summary>
    public float Scroll => scroll;

    /// <summary>Raised with the new value after it changed; setting the value inside the handler raises it no more.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the value when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    public event Action? Focused;

    public event Action? Blurred;

    /// <summary>Changes the value without telling listeners.</summary>
    public void SetValueWithoutNotify(string value) => SetValue(value, notify: false);

    /// <summary>Takes the keyboard, letting any other field go.</summary>
    public void Focus()
    {
        if (IsFocused)
            return;
        heldMods = KeyMods.None;
        Input.GiveKeyboard(this);
        RestartBlink();
        Refresh();
        Focused?.Invoke();
    }

    /// <summary>Gives the keyboard back to the game.</summary>
    public void Blur()
    {
        if (IsFocused)
            Input.GiveKeyboard(null);
    }

    void IKeyboardHandler.OnKeyboardLost()
    {
        editor.SetCaret(editor.Caret);
        composition = "";
        Refresh();
        Blurred?.Invoke();
    }

    /// <summary>Puts the caret after the last character, with nothing selected.</summary>
    public void MoveCaretToEnd()
    {
        editor.SetCaret(editor.Value.Length);
        Refresh();
    }

    /// <summary>Selects the whole value.</summary>
    public void SelectAll()
    {
        editor.SelectAll();
        Refresh();
    }

    public void OnPointerDown(PointerEvent e)
    {
        Focus();
        var index = IndexAt(e);
        if (e.ClickCount >= 2)
            editor.SelectWord(index);
        else
            editor.SetCaret(index, extend: (Input.Mods & KeyMods.Shift) != 0);
        RestartBlink();
        Refresh();
        e.Used = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsFocused)
            return;
        editor.SetCaret(IndexAt(e), extend: true);
        RestartBlink();
        Refresh();
        e.Used = true;
    }

    public void OnDeselect(PointerEvent e) => Blur();

    protected internal override void OnCreated()
    {
        // The field's keys and text come through the router's walk of the frame's events.
        PointerRouter.Install();
        if (TextComponent is null || PlaceholderComponent is null)
            BuildParts();
        Refresh();
    }

    protected internal override void OnDisabled() => Blur();

    protected internal override void OnUpdate()
    {
        if (IsFocused && CaretVisible() != caretShown)
            Refresh();
    }

    private bool CaretVisible() => (Time.Unscaled - blinkStart) % BlinkPeriod < BlinkPeriod / 2;

    private void RestartBlink() => blinkStart = Time.Unscaled;

    private void SetValue(string next, bool notify)
    {
        next ??= "";
        if (contentType == InputContentType.Digits)
            next = DigitsOnly(next);
        if (CharacterLimit > 0 && next.Length > CharacterLimit)
            next = next[..CharacterLimit];
        if (next == editor.Value)
            return;
        editor.Value = next;
        Refresh();
        if (notify)
            RaiseChanged();
    }

    private void RaiseChanged()
    {
        if (notifying)
            return;
        notifying = true;
        try
        {
            ValueChanged?.Invoke(editor.Value);
        }
        finally
        {
            notifying = false;
        }
    }

    private static string DigitsOnly(string s)
    {
        foreach (var c in s)
            if (c is < '0' or > '9')
                return string.Concat(s.Where(char.IsAsciiDigit));
        return s;
    }

    private int IndexAt(PointerEvent e)
    {
        if (TextComponent is not { } text || !e.TryLocal(text.Rect, out var local))
            return editor.Caret;
        return ValueIndex(text.IndexAt(local));
    }

    private void BuildParts()
    {
        var area = SceneObject.Ui("Text Area", Object.Transform);
        area.Rect!.Stretch();
        area.Rect.OffsetMin = new Vector2(TextInset, 4);
        area.Rect.OffsetMax = new Vector2(-TextInset, -4);
        area.Add<RectClip>();
        if (PlaceholderComponent is null)
        {
            var p = SceneObject.Ui("Placeholder", area.Transform);
            p.Rect!.Stretch();
            PlaceholderComponent = p.Add<Text>();
            PlaceholderComponent.Italic = true;
            PlaceholderComponent.Color = new Color(1, 1, 1, 0.45f);
            PlaceholderComponent.RaycastTarget = false;
        }
        if (TextComponent is null)
        {
            var t = SceneObject.Ui("Text", area.Transform);
            t.Rect!.Stretch();
            TextComponent = t.Add<Text>();
            TextComponent.RaycastTarget = false;
        }
        foreach (var t in new[] { TextComponent, PlaceholderComponent })
        {
            t.Size = Math.Max(8, Rect.Size.Y * 0.45f);
            if (Font is not null)
                t.Font = Font;
            t.Alignment = TextAlignment.Left;
            t.Wrap = false;
            t.RichText = false;
        }
        PlaceholderComponent.Value = placeholder;
        var caret = SceneObject.Ui("Caret", TextComponent.Object.Transform);
        caret.Rect!.Stretch();
        caret.Add<InputCaret>().Field = this;
    }
}
