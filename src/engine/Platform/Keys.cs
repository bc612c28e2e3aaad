/*
 * Turns SDL scancodes and modifier flags into the engine's Key and KeyMods values. The scancode
 * table is built once, when the static field is initialised, and is only read afterwards;
 * modifiers need no table and are worked out from their bits on each call. Scancodes stand for a
 * key's physical position, so the result does not follow the player's keyboard layout.
 */
using SDL;

namespace Brelvin.Engine;

/// <summary>Translates the window's key codes into the engine's.</summary>
internal static class Keys
{
    private static readonly Dictionary<SDL_Scancode, Key> map = Build();

    /// <summary>
    /// A scancode missing from the table gives Key.None instead of throwing, so callers have to
    /// expect None.
    /// </summary>
    public static Key FromScancode(SDL_Scancode code) => map.GetValueOrDefault(code, Key.None);

    public static KeyMods ModsOf(SDL_Keymod mod)
    {
        var mods = KeyMods.None;
        // SDL's combined masks hold a left and a right bit, so the test is for any bit, not
        // equality: left Shift alone gives 1 out of a mask of 3 and still counts. Lock states such
        // as Caps Lock are dropped.
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
            mods |= KeyMods.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0)
            mods |= KeyMods.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
            mods |= KeyMods.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0)
            mods |= KeyMods.Meta;
        return mods;
    }

    private static Dictionary<SDL_Scancode, Key> Build()
    {
        var m = new Dictionary<SDL_Scancode, Key>();
        // Counts along both enums together, so Key.A onwards must stay 26 consecutive values in
        // alphabetical order; i = 2 pairs SDL's C with Key.A + 2.
        for (var i = 0; i < 26; i++)
            m[SDL_Scancode.SDL_SCANCODE_A + i] = Key.A + i;
        // SDL numbers 0 after 9, so zero is set by itself and the loop covers 1 to 9.
        m[SDL_Scancode.SDL_SCANCODE_0] = Key.Digit0;
        for (var i = 0; i < 9; i++)
            m[SDL_Scancode.SDL_SCANCODE_1 + i] = Key.Digit1 + i;
        // The keypad has the same order, with its 0 after its 9.
        m[SDL_Scancode.SDL_SCANCODE_KP_0] = Key.Keypad0;
        for (var i = 0; i < 9; i++)
            m[SDL_Scancode.SDL_SCANCODE_KP_1 + i] = Key.Keypad1 + i;
        // Stops at F12; F13 and above are not in the table and come out as Key.None.
        for (var i = 0; i < 12; i++)
            m[SDL_Scancode.SDL_SCANCODE_F1 + i] = Key.F1 + i;
        (SDL_Scancode, Key)[] rest =
        [
            (SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape),
            (SDL_Scancode.SDL_SCANCODE_RETURN, Key.Enter),
            (SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.KeypadEnter),
            (SDL_Scancode.SDL_SCANCODE_TAB, Key.Tab),
            (SDL_Scancode.SDL_SCANCODE_BACKSPACE, Key.Backspace),
            (SDL_Scancode.SDL_SCANCODE_DELETE, Key.Delete),
            (SDL_Scancode.SDL_SCANCODE_INSERT, Key.Insert),
            (SDL_Scancode.SDL_SCANCODE_SPACE, Key.Space),
            (SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left),
            (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.Right),
            (SDL_Scancode.SDL_SCANCODE_UP, Key.Up),
            (SDL_Scancode.SDL_SCANCODE_DOWN, Key.Down),
            (SDL_Scancode.SDL_SCANCODE_HOME, Key.Home),
            (SDL_Scancode.SDL_SCANCODE_END, Key.End),
            (SDL_Scancode.SDL_SCANCODE_PAGEUP, Key.PageUp),
            (SDL_Scancode.SDL_SCANCODE_PAGEDOWN, Key.PageDown),
            (SDL_Scancode.SDL_SCANCODE_LSHIFT, Key.LeftShift),
            (SDL_Scancode.SDL_SCANCODE_RSHIFT, Key.RightShift),
            (SDL_Scancode.SDL_SCANCODE_LCTRL, Key.LeftControl),
            (SDL_Scancode.SDL_SCANCODE_RCTRL, Key.RightControl),
            (SDL_Scancode.SDL_SCANCODE_LALT, Key.LeftAlt),
            (SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt),
            (SDL_Scancode.SDL_SCANCODE_LGUI, Key.LeftMeta),
            (SDL_Scancode.SDL_SCANCODE_RGUI, Key.RightMeta),
            (SDL_Scancode.SDL_SCANCODE_MINUS, Key.Minus),
            (SDL_Scancode.SDL_SCANCODE_EQUALS, Key.Equals),
            (SDL_Scancode.SDL_SCANCODE_LEFTBRACKET, Key.LeftBracket),
            (SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET, Key.RightBracket),
            (SDL_Scancode.SDL_SCANCODE_BACKSLASH, Key.Backslash),
            (SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon),
            (SDL_Scancode.SDL_SCANCODE_APOSTROPHE, Key.Quote),
            (SDL_Scancode.SDL_SCANCODE_COMMA, Key.Comma),
            (SDL_Scancode.SDL_SCANCODE_PERIOD, Key.Period),
            (SDL_Scancode.SDL_SCANCODE_SLASH, Key.Slash),
            (SDL_Scancode.SDL_SCANCODE_GRAVE, Key.Backquote),
            (SDL_Scancode.SDL_SCANCODE_KP_PLUS, Key.KeypadPlus),
            (SDL_Scancode.SDL_SCANCODE_KP_MINUS, Key.KeypadMinus),
            (SDL_Scancode.SDL_SCANCODE_AC_BACK, Key.Back),
        ];
        // The indexer overwrites, so a code listed twice would keep its last key without an error.
        foreach (var (code, key) in rest)
            m[code] = key;
        return m;
    }
}
