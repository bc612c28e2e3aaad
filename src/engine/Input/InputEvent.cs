using System.Numerics;

namespace Brelvin.Engine;

/// <summary>One thing the player did, as the window reports it or the tour injects it. Positions are window pixels from the bottom left.</summary>
public abstract record InputEvent;

public sealed record PointerMoved(Vector2 Position) : InputEvent;

public sealed record PointerPressed(Vector2 Position, PointerButton Button) : InputEvent;

public sealed record PointerReleased(Vector2 Position, PointerButton Button) : InputEvent;

/// <summary>A wheel or two-finger scroll: positive Y scrolls up.</summary>
public sealed record WheelScrolled(Vector2 Delta) : InputEvent;

public sealed record KeyPressed(Key Key, KeyMods Mods, bool Repeat = false) : InputEvent;

public sealed record KeyReleased(Key Key, KeyMods Mods) : InputEvent;

/// <summary>A finger that went down, moved or lifted, by its id, in window pixels from the bottom left.</summary>
public sealed record FingerEvent(long Id, Vector2 Position, FingerChange Change) : InputEvent;

public enum FingerChange
{
    Down,
    Moved,
    Up,
}

/// <summary>
/// A finger on the screen this frame: where it is, how far it moved since the last frame, and whether it still
/// presses (a finger lifted this frame is listed once more, not pressed).
/// </summary>
public readonly record struct Touch(long Id, Vector2 Position, Vector2 Delta, bool Pressed);

/// <summary>Text that the keyboard produced, already composed.</summary>
public sealed record TextTyped(string Text) : InputEvent;

/// <summary>Text still being composed by an input method, with the caret inside it.</summary>
public sealed record TextComposing(string Text, int Caret) : InputEvent;
