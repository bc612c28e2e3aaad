using System.Numerics;

namespace Brelvin.Engine;

/// <summary>What a pointer handler is told: where the pointer is, where it went down, and what it pressed.</summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels from the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The wheel's movement, for scroll handlers; positive Y scrolls up.</summary>
    public Vector2 Scroll { get; internal set; }

    /// <summary>The object that took the press, once one did.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object under the pointer when the event was raised.</summary>
    public SceneObject? Hovered { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Clicks in quick succession: 2 for a double click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>The canvas that the hit was on; its scale turns pixels into canvas units.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>A handler sets this to stop the event going to further handlers.</summary>
    public bool Used { get; set; }

    /// <summary>The position in the local space of <paramref name="rect"/>, or none when the plane can't be hit.</summary>
    public bool TryLocal(UiRect rect, out Vector2 local) =>
        CanvasHits.TryScreenToLocal(rect, Position, out local);
}

public interface IPointerEnter
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExit
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerDown
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUp
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release on the same handler, with no drag between.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when a press may become a drag, before the pointer has moved far.</summary>
public interface IDragStart
{
    void OnDragStart(PointerEvent e);
}

public interface IDrag
{
    void OnDrag(PointerEvent e);
}

public interface IDragEnd
{
    void OnDragEnd(PointerEvent e);
}

public interface IScroll
{
    void OnScroll(PointerEvent e);
}

/// <summary>Told when the pointer pressed somewhere else, so that a focused field lets go.</summary>
public interface IDeselect
{
    void OnDeselect(PointerEvent e);
}

/// <summary>
/// Finds what the pointer is over: overlay canvases first, highest sorting order first; then world canvases and
/// colliders through the camera. Set by the canvas system; its statics answer the questions handlers ask.
/// </summary>
public static partial class CanvasHits
{
    /// <summary>Whether the pointer is over a graphic that takes hits: game input below the canvas can skip it.</summary>
    public static bool PointerOverUi { get; internal set; }

    /// <summary>
    /// Turns a window position into <paramref name="rect"/>'s local space, through the camera for a world canvas.
    /// Set by the systems that know the cameras; overlay canvases need none.
    /// </summary>
    public static bool TryScreenToLocal(UiRect rect, Vector2 screen, out Vector2 local)
    {
        var canvas = rect.Object.GetInParent<Canvas>();
        if (canvas is { Mode: CanvasMode.World } && WorldRay is { } ray)
            return ray(rect, screen, out local);
        var inverse = rect.WorldToLocal;
        var p = Vector3.Transform(new Vector3(screen, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Supplied by the 3D half: a window position to a world canvas rectangle's local space.</summary>
    public delegate bool WorldRayHandler(UiRect rect, Vector2 screen, out Vector2 local);

    public static WorldRayHandler? WorldRay { get; set; }
}
