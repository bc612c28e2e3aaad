using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Lets each click of a mouse button reach the game once. Under a window manager that holds presses while it decides
/// on focus, an X server can hand the window the same click twice: once from the device that made it, and again, once
/// the manager lets the press go, from the pointer that device drives. The copy comes as a whole press and release of
/// the same button at the very spot where the first was released, a fraction of a millisecond later; the window's
/// own press state can't catch it, since the first click has ended by then. The window's pump asks here before it
/// queues a press or release, with the time the window stamped on it.
/// </summary>
internal sealed class RepeatedClickFilter
{
    /// <summary>
    /// How soon after a release a press at the same spot counts as a copy of the click that ended. Copies arrive
    /// within 0.3 ms, or a frame later when the manager's hand-over missed the frame's pump; the quickest double
    /// click a hand makes lifts and presses again some 50 ms apart.
    /// </summary>
    public static readonly TimeSpan Window = TimeSpan.FromMilliseconds(25);

    private const int Buttons = 3;
    private readonly bool[] released = new bool[Buttons];
    private readonly Vector2[] releasedAt = new Vector2[Buttons];
    private readonly ulong[] releasedNs = new ulong[Buttons];
    private readonly bool[] dropping = new bool[Buttons];

    /// <summary>Whether a press stamped <paramref name="ns"/> nanoseconds into the window's clock is a new one.</summary>
    public bool Admit(PointerPressed press, ulong ns)
    {
        var b = (int)press.Button;
        dropping[b] = IsCopy(b, press.Position, ns);
        return !dropping[b];
    }

    /// <summary>Whether a release is of a press that was let through.</summary>
    public bool Admit(PointerReleased release, ulong ns)
    {
        var b = (int)release.Button;
        if (dropping[b])
        {
            // The click it copies stays the one that ended, so that a third copy is dropped too.
            dropping[b] = false;
            return false;
        }
        released[b] = true;
        releasedAt[b] = release.Position;
        releasedNs[b] = ns;
        return true;
    }

    private bool IsCopy(int b, Vector2 position, ulong ns) =>
        released[b]
        && position == releasedAt[b]
        && ns >= releasedNs[b]
        && ns - releasedNs[b] <= (ulong)(Window.Ticks * TimeSpan.NanosecondsPerTick);
}
