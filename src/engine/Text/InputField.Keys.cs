/*
 * Turns keyboard events into edits of the field's value. OnKeyboard notes the held modifiers and
 * passes key presses to OnKey, which drives the editor, while typed and pasted text both go
 * through Type and its character filter. An edit that took effect ends in Changed, which redraws
 * and tells listeners; a caret or selection move ends in Moved, which only restarts the blink and
 * redraws.
 */
using System.Text;

namespace Brelvin.Engine;

public sealed partial class InputField
{
    // What the keys given to this field last said was held: typed text that comes while Control is down is a
    // shortcut's, not the player's.
    private KeyMods heldMods;

    // Text that an input method is still composing for this field.
    private string composition = "";

    void IKeyboardHandler.OnKeyboard(InputEvent e)
    {
        switch (e)
        {
            case KeyPressed k:
                heldMods = k.Mods;
                OnKey(k);
                break;
            case KeyReleased k:
                heldMods = k.Mods;
                break;
            case TextTyped t:
                // Committed text ends the composition, so it is cleared even when the text is then
                // refused; the Refresh below takes it off the screen.
                composition = "";
                if (!Commanding(heldMods) && Type(t.Text))
                    Changed();
                else
                    Refresh();
                break;
            case TextComposing c:
                composition = c.Text;
                Refresh();
                break;
        }
    }

    private static bool Commanding(KeyMods mods) => (mods & (KeyMods.Control | KeyMods.Meta)) != 0;

    private void OnKey(KeyPressed k)
    {
        var control = Commanding(k.Mods);
        var shift = (k.Mods & KeyMods.Shift) != 0;
        switch (k.Key)
        {
            case Key.Escape when !k.Repeat:
                Blur();
                break;
            case Key.Enter or Key.KeypadEnter:
                Submitted?.Invoke(editor.Value);
                break;
            case Key.A when control:
                editor.SelectAll();
                Moved();
                break;
            case Key.C when control:
                Copy();
                break;
            case Key.X when control:
                // Copy comes first because it reads the selection that the empty insert replaces;
                // when it refuses, as in a password field, the value stays whole.
                if (Copy() && editor.Insert(""))
                    Changed();
                break;
            case Key.V when control:
                if (Type(Platform.Clipboard))
                    Changed();
                break;
            case Key.Backspace:
                if (editor.Backspace(control))
                    Changed();
                break;
            case Key.Delete:
                if (editor.Delete(control))
                    Changed();
                break;
            case Key.Left or Key.Right:
                editor.Move(k.Key == Key.Left ? -1 : 1, control, shift);
                Moved();
                break;
            case Key.Home:
                editor.SetCaret(0, shift);
                Moved();
                break;
            case Key.End:
                editor.SetCaret(editor.Value.Length, shift);
                Moved();
                break;
        }
    }

    private void Moved()
    {
        RestartBlink();
        Refresh();
    }

    /// <summary>
    /// Redraws before raising the event, so a handler finds the field already showing the new
    /// value.
    /// </summary>
    private void Changed()
    {
        Moved();
        RaiseChanged();
    }

    /// <summary>Puts the selection on the clipboard; a password field refuses.</summary>
    private bool Copy()
    {
        if (contentType == InputContentType.Password || !editor.HasSelection)
            return false;
        Platform.Clipboard = editor.SelectedText;
        return true;
    }

    private bool Type(string typed)
    {
        var kept = Printable(typed);
        // When the filter leaves nothing, Insert is not called, so a letter typed over a selection
        // in a digits field does not delete it.
        return kept.Length > 0 && editor.Insert(kept);
    }

    private string Printable(string s)
    {
        // Text with nothing to drop is returned as it is, without a new string.
        foreach (var c in s)
            if (
                c < ' '
                || c == '\u007F'
                || (contentType == InputContentType.Digits && !char.IsAsciiDigit(c))
            )
                return Filter(s);
        return s;
    }

    /// <summary>
    /// Its test is the exact opposite of the one in Printable, so change both together. In a digits
    /// field "1a\n2" becomes "12"; in a standard one, "1a2".
    /// </summary>
    private string Filter(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
            if (
                c >= ' '
                && c != '\u007F'
                && (contentType != InputContentType.Digits || char.IsAsciiDigit(c))
            )
                b.Append(c);
        return b.ToString();
    }
}
