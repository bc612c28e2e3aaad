using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How far a scrolled list may go past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Free,

    /// <summary>Past the ends with growing resistance, springing back on release.</summary>
    Elastic,

    /// <summary>Never past the ends.</summary>
    Clamped,
}

/// <summary>
/// Shows a part of a larger content through a viewport and moves it with drags, the wheel and its scroll bars. It
/// takes the drag from the buttons inside it once the pointer has moved past the threshold, and coasts after a
/// flick, slowing by <see cref="DecelerationRate"/> each second.
/// </summary>
public sealed class ScrollView : Component, IDragStart, IDrag, IDragEnd, IScroll
{
    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;
    private readonly Action<float> horizontalMoved;
    private readonly Action<float> verticalMoved;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previous;
    private bool reported;

    public ScrollView()
    {
        horizontalMoved = v => SetNormalized(0, v);
        verticalMoved = v => SetNormalized(1, v);
    }

    /// <summary>What is scrolled: a child of the viewport, moved by its anchored position.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The window onto the content; this object's own rectangle when none is given.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds that an elastic list takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content coasts after a drag is let go while moving.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed that coasting content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved for one step of the wheel.</summary>
    public float WheelSensitivity { get; set; } = 40f;

    /// <summary>The content's speed in canvas units a second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether the player is dragging the content now.</summary>
    public bool Dragging { get; private set; }

    /// <summary>Told the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> ValueChanged { get; } = new();

    public Scrollbar? HorizontalBar
    {
        get => horizontalBar;
        set => Attach(ref horizontalBar, value, horizontalMoved);
    }

    public Scrollbar? VerticalBar
    {
        get => verticalBar;
        set => Attach(ref verticalBar, value, verticalMoved);
    }

    private UiRect View => Viewport ?? Rect;

    /// <summary>Where the view stands in the content, 0 to 1 on each axis: (0, 0) shows the bottom left, (0, 1) the top left.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops the content where it is: no coasting, no drag in progress.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    private void Attach(ref Scrollbar? field, Scrollbar? bar, Action<float> moved)
    {
        field?.ValueChanged.Remove(moved);
        field = bar;
        bar?.ValueChanged.Add(moved);
    }

    public void OnDragStart(PointerEvent e)
    {
        if (e.Button == PointerButton.Left)
            Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled)
            return;
        if (!CanvasHits.TryScreenToLocal(View, e.Position, out var local))
            return;
        // The drag is measured from where it began, past the threshold, so the content doesn't jump by it.
        if (!Dragging)
        {
            Dragging = true;
            pointerStart = local;
            contentStart = Content.AnchoredPosition;
            return;
        }
        var current = Content.AnchoredPosition;
        var next = contentStart + (local - pointerStart);
        if (!Horizontal)
            next.X = current.X;
        if (!Vertical)
            next.Y = current.Y;
        var offset = Overshoot(next - current);
        next += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = View.Area.Size;
            if (offset.X != 0)
                next.X -= Rubber(offset.X, view.X);
            if (offset.Y != 0)
                next.Y -= Rubber(offset.Y, view.Y);
        }
        Content.AnchoredPosition = next;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (e.Button == PointerButton.Left)
            Dragging = false;
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null || !IsActiveAndEnabled)
            return;
        var delta = e.Scroll * WheelSensitivity;
        // A vertical list takes a sideways wheel as well, as touchpads send.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta = new Vector2(0, delta.X);
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        // Scrolling up brings the top into view, which moves the content down.
        var next = Content.AnchoredPosition + new Vector2(-delta.X, -delta.Y);
        if (Movement == ScrollMovement.Clamped)
            next += Overshoot(next - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition = next;
        e.Used = true;
    }

    protected internal override void OnDisabled()
    {
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    // In canvas units, far below a pixel: how near its edge the content counts as resting on it.
    private const float RestDistance = 0.01f;

    protected internal override void OnLateUpdate()
    {
        if (Content is null)
            return;
        var dt = Time.UnscaledDelta;
        var position = Content.AnchoredPosition;
        var offset = Overshoot(Vector2.Zero);
        // The bounds it is measured from carry rounding: an overshoot this small is none.
        for (var axis = 0; axis < 2; axis++)
            if (MathF.Abs(offset[axis]) < RestDistance)
                offset[axis] = 0;
        if (!Dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = velocity[axis];
                if (Movement == ScrollMovement.Elastic && offset[axis] != 0)
                {
                    var target = position[axis] + offset[axis];
                    position[axis] = Mathx.SmoothDamp(
                        position[axis],
                        target,
                        ref speed,
                        Elasticity,
                        dt
                    );
                    if (MathF.Abs(speed) < 1)
                        speed = 0;
                    // The damping only nears the edge: once far within a pixel of it, the content rests on it,
                    // rather than creeping by fractions that redraw it every frame.
                    if (speed == 0 && MathF.Abs(target - position[axis]) < RestDistance)
                        position[axis] = target;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1)
                        speed = 0;
                    position[axis] += speed * dt;
                }
                else
                    speed = 0;
                velocity[axis] = speed;
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped)
                position += Overshoot(position - Content.AnchoredPosition);
            Content.AnchoredPosition = position;
        }
        if (Dragging && Inertia && dt > 0)
        {
            var speed = (position - previous) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1, dt * 10));
        }
        if (position != previous || !reported)
        {
            UpdateBars();
            ValueChanged.Invoke(NormalizedPosition);
            reported = true;
        }
        previous = position;
    }

    private void UpdateBars()
    {
        GetBounds(Vector2.Zero, out var view, out var content);
        var offset = Overshoot(Vector2.Zero);
        if (horizontalBar is not null)
        {
            horizontalBar.Size =
                content.Width > 0
                    ? Mathx.Clamp01((view.Width - MathF.Abs(offset.X)) / content.Width)
                    : 1;
            horizontalBar.SetValueQuiet(GetNormalized(0));
        }
        if (verticalBar is not null)
        {
            verticalBar.Size =
                content.Height > 0
                    ? Mathx.Clamp01((view.Height - MathF.Abs(offset.Y)) / content.Height)
                    : 1;
            verticalBar.SetValueQuiet(GetNormalized(1));
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0;
        GetBounds(Vector2.Zero, out var view, out var content);
        var hidden = content.Size[axis] - view.Size[axis];
        if (hidden <= 0.001f)
            return view.Min[axis] > content.Min[axis] + 0.001f ? 1 : 0;
        return (view.Min[axis] - content.Min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        GetBounds(Vector2.Zero, out var view, out var content);
        var hidden = content.Size[axis] - view.Size[axis];
        var wantMin = view.Min[axis] - value * hidden;
        var change = wantMin - content.Min[axis];
        if (MathF.Abs(change) < 0.001f)
            return;
        var position = Content.AnchoredPosition;
        position[axis] += change;
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must come back to stay within the view.</summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        if (Movement == ScrollMovement.Free || Content is null)
            return Vector2.Zero;
        GetBounds(delta, out var view, out var content);
        var offset = Vector2.Zero;
        var pivot = Content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical)
                continue;
            var min = content.Min[axis];
            var max = content.Max[axis];
            // A content smaller than the view is held as if it filled it, around its pivot.
            var excess = view.Size[axis] - (max - min);
            if (excess > 0)
            {
                min -= excess * pivot[axis];
                max += excess * (1 - pivot[axis]);
            }
            if (min > view.Min[axis])
                offset[axis] = view.Min[axis] - min;
            else if (max < view.Max[axis])
                offset[axis] = view.Max[axis] - max;
        }
        return offset;
    }

    private void GetBounds(Vector2 delta, out Area view, out Area content)
    {
        var viewRect = View;
        view = viewRect.Area;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var inverse = viewRect.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], inverse);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        content = Area.FromMinMax(min + delta, max + delta);
    }

    // Pulling past an end moves the content less and less, never more than the view's size.
    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0
            ? 0
            : (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1))
                * viewSize
                * MathF.Sign(overshoot);
}
