using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// The pointer and keyboard as of this frame. Events queue from the window (or the tour) and are taken in at the
/// frame's start, so everything in one frame sees the same state. Typed text is no such state: it goes, event by
/// event, to the control that has the <see cref="Keyboard"/> at that moment.
/// </summary>
public static class Input
{
    private static readonly Queue<InputEvent> queue = new();
    private static readonly Lock gate = new();
    private static readonly List<InputEvent> events = [];
    private static readonly HashSet<Key> held = [];
    private static readonly HashSet<Key> pressed = [];
    private static readonly HashSet<Key> released = [];
    private static readonly bool[] buttons = new bool[3];
    private static readonly bool[] buttonsDown = new bool[3];
    private static readonly bool[] buttonsUp = new bool[3];
    private static readonly List<Touch> touches = [];
    private static Vector2 lastPosition;

    /// <summary>This frame's events, in the order they happened.</summary>
    public static IReadOnlyList<InputEvent> Events => events;

    /// <summary>The pointer in window pixels, from the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The fingers on the screen this frame, in the order they went down.</summary>
    public static IReadOnlyList<Touch> Touches => touches;

    /// <summary>This frame's scrolling; positive Y scrolls up.</summary>
    public static Vector2 Wheel { get; private set; }

    public static KeyMods Mods { get; private set; }

    /// <summary>
    /// The control that has the keyboard, or none. Typed text reaches only it, event by event; see
    /// <see cref="IKeyboardHandler"/>.
    /// </summary>
    public static IKeyboardHandler? Keyboard { get; private set; }

    /// <summary>
    /// Whether a text field has the keyboard: key queries then answer false, so typing does not trigger game
    /// shortcuts, except for Escape, which can always be read.
    /// </summary>
    public static bool TextFocus => Keyboard is not null;

    /// <summary>Queues an event. Safe from any thread; taken in at the next frame's start.</summary>
    public static void Push(InputEvent e)
    {
        lock (gate)
            queue.Enqueue(e);
    }

    public static bool IsHeld(PointerButton b) => buttons[(int)b];

    public static bool WentDown(PointerButton b) => buttonsDown[(int)b];

    public static bool WentUp(PointerButton b) => buttonsUp[(int)b];

    public static bool IsHeld(Key key) => Allowed(key) && held.Contains(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool IsPressed(Key key) => Allowed(key) && pressed.Contains(key);

    public static bool IsReleased(Key key) => Allowed(key) && released.Contains(key);

    private static bool Allowed(Key key) => !TextFocus || key == Key.Escape;

    /// <summary>
    /// Gives the keyboard to <paramref name="handler"/>, or back to the game for none, and tells the control that had
    /// it. From the next event on, keys and text go to the new one.
    /// </summary>
    public static void GiveKeyboard(IKeyboardHandler? handler)
    {
        if (ReferenceEquals(handler, Keyboard))
            return;
        var before = Keyboard;
        Keyboard = handler;
        before?.OnKeyboardLost();
    }

    /// <summary>
    /// Hands a key or text event to whoever has the keyboard now. The canvas's router calls it as it walks the
    /// frame's events in order, so that each goes to the control that had the keyboard when it happened.
    /// </summary>
    internal static void SendToKeyboard(InputEvent e)
    {
        if (Keyboard is not { } handler)
            return;
        try
        {
            handler.OnKeyboard(e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{handler} failed to handle a key or typed text");
        }
    }

    /// <summary>Takes in the queued events. Runs first in every frame.</summary>
    internal static void BeginFrame()
    {
        events.Clear();
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        Wheel = Vector2.Zero;
        // Lifted fingers were listed for one frame; the others start the frame unmoved.
        touches.RemoveAll(static t => !t.Pressed);
        for (var i = 0; i < touches.Count; i++)
            touches[i] = touches[i] with { Delta = Vector2.Zero };
        lock (gate)
            while (queue.Count > 0)
                events.Add(queue.Dequeue());
        foreach (var e in events)
            Apply(e);
        PointerDelta = PointerPosition - lastPosition;
        lastPosition = PointerPosition;
    }

    private static void Apply(InputEvent e)
    {
        switch (e)
        {
            case PointerMoved m:
                PointerPosition = m.Position;
                break;
            case PointerPressed p:
                PointerPosition = p.Position;
                buttons[(int)p.Button] = true;
                buttonsDown[(int)p.Button] = true;
                break;
            case PointerReleased r:
                PointerPosition = r.Position;
                buttons[(int)r.Button] = false;
                buttonsUp[(int)r.Button] = true;
                break;
            case WheelScrolled w:
                Wheel += w.Delta;
                break;
            case KeyPressed k:
                Mods = k.Mods;
                if (held.Add(k.Key) && !k.Repeat)
                    pressed.Add(k.Key);
                break;
            case KeyReleased k:
                Mods = k.Mods;
                held.Remove(k.Key);
                released.Add(k.Key);
                break;
            case FingerEvent f:
                ApplyFinger(f);
                break;
        }
    }

    private static void ApplyFinger(FingerEvent f)
    {
        var i = touches.FindIndex(t => t.Id == f.Id);
        if (i < 0)
        {
            if (f.Change == FingerChange.Up)
                return;
            touches.Add(new Touch(f.Id, f.Position, Vector2.Zero, true));
            return;
        }
        var t = touches[i];
        touches[i] = new Touch(
            f.Id,
            f.Position,
            t.Delta + f.Position - t.Position,
            f.Change != FingerChange.Up
        );
    }

    /// <summary>Lets go of every key and button, as when the window loses focus.</summary>
    internal static void ReleaseAll()
    {
        held.Clear();
        Array.Clear(buttons);
        touches.Clear();
    }

    internal static void Reset()
    {
        lock (gate)
            queue.Clear();
        events.Clear();
        ReleaseAll();
        pressed.Clear();
        released.Clear();
        PointerPosition = lastPosition = PointerDelta = Vector2.Zero;
        Keyboard = null;
        Mods = KeyMods.None;
    }
}
