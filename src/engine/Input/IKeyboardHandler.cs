namespace Brelvin.Engine;

/// <summary>
/// A control that takes the keyboard while <see cref="Input.Keyboard"/> names it. Keys and typed or composed text
/// reach it one event at a time, at their own place among the frame's pointer events: a click that moves the
/// keyboard to another control leaves what was typed before it with the control that had it then.
/// </summary>
public interface IKeyboardHandler
{
    /// <summary>A <see cref="KeyPressed"/>, <see cref="KeyReleased"/>, <see cref="TextTyped"/> or <see cref="TextComposing"/>.</summary>
    void OnKeyboard(InputEvent e);

    /// <summary>Told when the keyboard went to another control, or back to the game.</summary>
    void OnKeyboardLost();
}
