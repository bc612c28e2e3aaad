using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Turns the frame's pointer events into calls on the handlers under the pointer: enter and exit, down and up, click,
/// drag and wheel, and deselect when a press lands elsewhere. Events are taken in the order they happened, so a
/// press and release within one frame still make a click, and a release where the press was clicks what was pressed
/// even if it moved meanwhile. Keys and typed text go to <see cref="Input.Keyboard"/>
/// in the same walk, so that those before a press that moves the keyboard reach the field that had it.
/// <see cref="Install"/> hooks it into the input stage.
/// </summary>
public static class PointerRouter
{
    private const float ClickGapSeconds = 0.3f;

    private static readonly List<PointerHit> hits = [];
    private static readonly List<SceneObject> hovered = [];
    private static readonly List<SceneObject> nextHovered = [];
    private static readonly Press[] presses = [new(), new(), new()];
    private static readonly PointerEvent hoverEvent = new();
    private static bool installed;
    private static bool pointerKnown;
    private static Vector2 position;
    private static SceneObject? lastClicked;
    private static float lastClickTime;
    private static int clickCount;

    /// <summary>How far, in window units (scaled by <see cref="Screen.Density"/> to pixels), a press moves before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The object that took the last press and has not been pressed away from; a text field while it has focus.</summary>
    public static SceneObject? Selected { get; private set; }

    /// <summary>The topmost object under the pointer, as of the last event or frame.</summary>
    public static SceneObject? Hovered => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>Hooks the router into the input stage; calling it again does nothing. The host calls it at start-up.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Input, Step);
        Frame.StaticsReset += Reset;
    }

    /// <summary>
    /// Whether a pointer is over a canvas graphic: the mouse for a negative id, else the finger with that id (false
    /// when no such finger is down).
    /// </summary>
    public static bool IsPointerOverUi(long pointerId = -1)
    {
        if (pointerId < 0)
            return CanvasHits.PointerOverUi;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id != pointerId)
                continue;
            CanvasHits.Raycast(touches[i].Position, fingerHits);
            for (var h = 0; h < fingerHits.Count; h++)
                if (fingerHits[h].Graphic is not null)
                    return true;
            return false;
        }
        return false;
    }

    private static readonly List<PointerHit> fingerHits = [];

    /// <summary>Makes <paramref name="o"/> the selected object, telling the one selected before that it lost it.</summary>
    public static void Select(SceneObject? o)
    {
        if (o == Selected)
            return;
        var before = Selected;
        Selected = o;
        hoverEvent.Position = position;
        Handlers.Send<IDeselect>(before, hoverEvent, static (h, e) => h.OnDeselect(e));
    }

    private static void Step()
    {
        var events = Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i])
            {
                case PointerMoved m:
                    Move(m.Position);
                    break;
                case PointerPressed p:
                    Move(p.Position);
                    Down(p.Button);
                    break;
                case PointerReleased r:
                    Move(r.Position);
                    Up(r.Button);
                    break;
                case WheelScrolled w:
                    Wheel(w.Delta);
                    break;
                case KeyPressed or KeyReleased or TextTyped or TextComposing:
                    Input.SendToKeyboard(events[i]);
                    break;
            }
        }
        // Things move and vanish under a still pointer too.
        if (pointerKnown)
            Hover(position);
        CanvasHits.PointerOverUi = pointerKnown && OverCanvas();
    }

    private static bool OverCanvas()
    {
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].Graphic is not null)
                return true;
        return false;
    }

    private static SceneObject? Top => hits.Count > 0 ? hits[0].Object : null;

    private static Canvas? TopCanvas => hits.Count > 0 ? hits[0].Canvas : null;

    private static void Move(Vector2 to)
    {
        var delta = pointerKnown ? to - position : Vector2.Zero;
        pointerKnown = true;
        position = to;
        Hover(to);
        var threshold = DragThreshold * Screen.Density;
        for (var b = 0; b < presses.Length; b++)
        {
            var press = presses[b];
            if (!press.Active)
                continue;
            var e = press.Event;
            e.Position = to;
            e.Delta = delta;
            e.Hovered = Top;
            if (
                !e.Dragging
                && press.DragTarget is { IsAlive: true }
                && Vector2.Distance(to, e.PressPosition) >= threshold
            )
                e.Dragging = true;
            if (e.Dragging && delta != Vector2.Zero)
                Handlers.Send<IDrag>(press.DragTarget, e, static (h, e) => h.OnDrag(e));
        }
    }

    private static void Down(PointerButton button)
    {
        var press = presses[(int)button];
        if (press.Active)
            return;
        var top = Top;
        var e = press.Event;
        e.Position = e.PressPosition = position;
        e.Delta = e.Scroll = Vector2.Zero;
        e.Button = button;
        e.Hovered = top;
        e.Canvas = TopCanvas;
        e.Dragging = false;
        e.ClickCount = 0;
        press.Active = true;
        press.Hit = top;
        press.DownTarget = Handlers.Nearest<IPointerDown>(top);
        press.UpTarget = Handlers.Nearest<IPointerUp>(top);
        press.ClickTarget = Handlers.Nearest<IPointerClick>(top);
        press.DragTarget = Handlers.Nearest<IDrag>(top);
        e.Pressed = PressTarget(top);
        Select(e.Pressed);
        Handlers.Send<IPointerDown>(press.DownTarget, e, static (h, e) => h.OnPointerDown(e));
        Handlers.Send<IDragStart>(press.DragTarget, e, static (h, e) => h.OnDragStart(e));
    }

    private static SceneObject? PressTarget(SceneObject? top)
    {
        for (var t = top?.Transform; t is not null; t = t.Parent)
            if (
                Handlers.Handles<IPointerDown>(t.Object)
                || Handlers.Handles<IPointerClick>(t.Object)
                || Handlers.Handles<IDragStart>(t.Object)
            )
                return t.Object;
        return null;
    }

    private static void Up(PointerButton button)
    {
        var press = presses[(int)button];
        if (!press.Active)
            return;
        var e = press.Event;
        e.Position = position;
        e.Hovered = Top;
        Handlers.Send<IPointerUp>(press.UpTarget, e, static (h, e) => h.OnPointerUp(e));
        if (
            !e.Dragging
            && press.ClickTarget is { IsAlive: true, ActiveInHierarchy: true } clicked
            && (Handlers.Nearest<IPointerClick>(Top) == clicked || Still(e))
        )
        {
            var now = Time.Unscaled;
            clickCount =
                clicked == lastClicked && now - lastClickTime <= ClickGapSeconds
                    ? clickCount + 1
                    : 1;
            lastClicked = clicked;
            lastClickTime = now;
            e.ClickCount = clickCount;
            Handlers.Send<IPointerClick>(clicked, e, static (h, e) => h.OnPointerClick(e));
        }
        if (e.Dragging)
            Handlers.Send<IDragEnd>(press.DragTarget, e, static (h, e) => h.OnDragEnd(e));
        e.Dragging = false;
        press.Clear();
    }

    // A tap whose pointer stayed where it pressed belongs to what it pressed, even when that moved out from under
    // the pointer meanwhile: a badge that follows the 3D table while the camera glides, or one pushed aside.
    private static bool Still(PointerEvent e) =>
        Vector2.Distance(e.Position, e.PressPosition) < DragThreshold * Screen.Density;

    private static void Wheel(Vector2 delta)
    {
        if (!pointerKnown)
            return;
        CanvasHits.Raycast(position, hits);
        var e = hoverEvent;
        e.Position = position;
        e.Scroll = delta;
        e.Hovered = Top;
        e.Canvas = TopCanvas;
        Handlers.Send<IScroll>(Handlers.Nearest<IScroll>(Top), e, static (h, e) => h.OnScroll(e));
        e.Scroll = Vector2.Zero;
    }

    // Every object from the topmost hit up to the root is hovered. Moving between two of them exits those that
    // are left and enters those that are new, so a parent stays entered while the pointer crosses its children.
    private static void Hover(Vector2 at)
    {
        CanvasHits.Raycast(at, hits);
        nextHovered.Clear();
        for (var t = Top?.Transform; t is not null; t = t.Parent)
            nextHovered.Add(t.Object);
        var e = hoverEvent;
        e.Position = at;
        e.Hovered = Top;
        e.Canvas = TopCanvas;
        for (var i = 0; i < hovered.Count; i++)
            if (!nextHovered.Contains(hovered[i]))
                Handlers.Send<IPointerExit>(
                    hovered[i],
                    e,
                    static (h, e) => h.OnPointerExit(e),
                    evenInactive: true
                );
        for (var i = nextHovered.Count - 1; i >= 0; i--)
            if (!hovered.Contains(nextHovered[i]))
                Handlers.Send<IPointerEnter>(nextHovered[i], e, static (h, e) =>
                    h.OnPointerEnter(e)
                );
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private static void Reset()
    {
        hits.Clear();
        hovered.Clear();
        nextHovered.Clear();
        foreach (var p in presses)
            p.Clear();
        pointerKnown = false;
        position = Vector2.Zero;
        Selected = null;
        lastClicked = null;
        clickCount = 0;
        DragThreshold = 10f;
        CanvasHits.PointerOverUi = false;
    }

    /// <summary>What one button's press has reached so far.</summary>
    private sealed class Press
    {
        public readonly PointerEvent Event = new();
        public bool Active;
        public SceneObject? Hit;
        public SceneObject? DownTarget;
        public SceneObject? UpTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;

        public void Clear()
        {
            Active = false;
            Hit = DownTarget = UpTarget = ClickTarget = DragTarget = null;
            Event.Pressed = Event.Hovered = null;
            Event.Canvas = null;
            Event.Dragging = false;
        }
    }
}
