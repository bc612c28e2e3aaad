namespace Brelvin.Engine;

/// <summary>
/// The editing rules of a one-line field, with no scene in it: a value, a caret and a selection anchor, and the
/// operations keys perform. Indices are UTF-16 positions that never split a surrogate pair.
/// </summary>
public sealed class TextEditor
{
    private string value = "";

    public string Value
    {
        get => value;
        set
        {
            this.value = Text.Normalise(value ?? "");
            Caret = Math.Min(Caret, this.value.Length);
            Anchor = Math.Min(Anchor, this.value.Length);
        }
    }

    /// <summary>Where typing goes in.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>The most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => value[SelectionStart..SelectionEnd];

    /// <summary>Moves the caret to <paramref name="index"/>, extending the selection or dropping it.</summary>
    public void SetCaret(int index, bool extend = false)
    {
        Caret = Snap(Math.Clamp(index, 0, value.Length));
        if (!extend)
            Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = value.Length;
    }

    /// <summary>Selects the word (or the run of spaces) around <paramref name="index"/>.</summary>
    public void SelectWord(int index)
    {
        index = Math.Clamp(index, 0, value.Length);
        var probe = index < value.Length ? index : index - 1;
        if (probe < 0)
            return;
        var kind = IsWord(value[probe]);
        var start = probe;
        while (start > 0 && IsWord(value[start - 1]) == kind)
            start--;
        var end = probe;
        while (end < value.Length && IsWord(value[end]) == kind)
            end++;
        Anchor = start;
        Caret = end;
    }

    /// <summary>Types text over the selection, keeping to the limit; returns whether the value changed.</summary>
    public bool Insert(string typed)
    {
        typed = Text.Normalise(typed);
        var room =
            CharacterLimit > 0
                ? CharacterLimit - (value.Length - (SelectionEnd - SelectionStart))
                : int.MaxValue;
        if (typed.Length > room)
        {
            var cut = Math.Max(0, room);
            if (cut > 0 && char.IsHighSurrogate(typed[cut - 1]))
                cut--;
            typed = typed[..cut];
        }
        if (typed.Length == 0 && !HasSelection)
            return false;
        var start = SelectionStart;
        value = string.Concat(value.AsSpan(0, start), typed, value.AsSpan(SelectionEnd));
        Caret = Anchor = start + typed.Length;
        return true;
    }

    /// <summary>Deletes the selection, or the character (or word) before the caret.</summary>
    public bool Backspace(bool word = false)
    {
        if (!HasSelection)
        {
            if (Caret == 0)
                return false;
            Anchor = word ? WordStart(Caret) : Step(Caret, -1);
        }
        return Insert("");
    }

    /// <summary>Deletes the selection, or the character (or word) after the caret.</summary>
    public bool Delete(bool word = false)
    {
        if (!HasSelection)
        {
            if (Caret == value.Length)
                return false;
            Anchor = word ? WordEnd(Caret) : Step(Caret, 1);
        }
        return Insert("");
    }

    /// <summary>Moves one character (or word) left or right; without extending, a selection collapses to its side.</summary>
    public void Move(int direction, bool word, bool extend)
    {
        if (HasSelection && !extend)
        {
            SetCaret(direction < 0 ? SelectionStart : SelectionEnd);
            return;
        }
        var to = word
            ? (direction < 0 ? WordStart(Caret) : WordEnd(Caret))
            : Step(Caret, direction);
        SetCaret(to, extend);
    }

    private int Step(int at, int direction)
    {
        var next = Math.Clamp(at + direction, 0, value.Length);
        return Snap(next, direction);
    }

    // Never stop between the halves of a surrogate pair.
    private int Snap(int at, int direction = -1) =>
        at > 0
        && at < value.Length
        && char.IsLowSurrogate(value[at])
        && char.IsHighSurrogate(value[at - 1])
            ? at + (direction < 0 ? -1 : 1)
            : at;

    private int WordStart(int at)
    {
        while (at > 0 && !IsWord(value[at - 1]))
            at--;
        while (at > 0 && IsWord(value[at - 1]))
            at--;
        return at;
    }

    private int WordEnd(int at)
    {
        while (at < value.Length && !IsWord(value[at]))
            at++;
        while (at < value.Length && IsWord(value[at]))
            at++;
        return at;
    }

    private static bool IsWord(char c) =>
        char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);
}
