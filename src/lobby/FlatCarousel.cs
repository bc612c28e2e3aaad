namespace Brelvin.Online;

/// <summary>
/// A wrap-around carousel over fixed slot rectangles: the item at <see cref="Current"/> sits in the focus slot and
/// the others in the slots beside it; a card leaving one end fades out half a slot beyond it and comes back in at
/// the other. It eases toward its target unless dragged, and draws the focused card on top.
/// </summary>
public sealed class FlatCarousel : Component, IDragStart, IDrag, IDragEnd
{
    /// <summary>How far a drag must go to move one card though it ends where it started.</summary>
    public const float FlickDistance = 70;

    public readonly List<UiRect> Items = [];

    /// <summary>Slot rectangles: centre x and y from the carousel's top-left corner, rightward and downward, and size.</summary>
    public Vector4[] Slots = [];

    public int FocusSlot = 1;
    public float Current;
    public Action<int, float>? Style;
    public Action<int>? FocusChanged;

    internal int target;
    internal float dragStart;
    internal float dragDistance;
    internal bool dragging;
    private int lastFocus = -1;
    private readonly List<CanvasGroup> groups = [];
    private readonly List<int> order = [];
    private float[] places = [];
    private Comparison<int>? byDistance;

    public int N => Items.Count;

    public int Target => N == 0 ? 0 : ((target % N) + N) % N;

    /// <summary>The unwrapped target; turns count past the ends.</summary>
    public int RawTarget => target;

    public float Spacing => Slots.Length < 3 ? 400 : MathF.Abs(Slots[2].X - Slots[1].X);

    public void Snap(int index)
    {
        target = index;
        Current = index;
    }

    /// <summary>Turns the shorter way round to <paramref name="index"/>; at exactly half way round, forward.</summary>
    public void Go(int index)
    {
        var n = N;
        if (n == 0)
            return;
        var step = (((index - Target) % n) + n) % n;
        if (step > n / 2)
            step -= n;
        target += step;
    }

    public float CanvasScale()
    {
        var canvas = Object.GetInParent<Canvas>();
        return canvas is null || canvas.ScaleFactor <= 0 ? 1 : canvas.ScaleFactor;
    }

    // A press may become a drag; until the pointer really moves, the carousel goes on easing, so that a plain tap
    // (which never ends a drag) leaves it free.
    public void OnDragStart(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging)
            BeginDrag();
        DragBy(e.Delta.X / CanvasScale());
    }

    public void BeginDrag()
    {
        dragDistance = 0;
        dragging = true;
        dragStart = Current;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (dragging)
            EndDrag();
    }

    /// <summary>Moves by a horizontal drag of <paramref name="dx"/> reference pixels; leftward shows later items.</summary>
    public void DragBy(float dx)
    {
        dragDistance += dx;
        Current = dragStart - dragDistance / Spacing;
    }

    public void EndDrag()
    {
        dragging = false;
        var e = (int)MathF.Round(Current, MidpointRounding.ToEven);
        if (
            e == (int)MathF.Round(dragStart, MidpointRounding.ToEven)
            && MathF.Abs(dragDistance) > FlickDistance
        )
            e += dragDistance < 0 ? 1 : -1;
        target = e;
    }

    protected override void OnUpdate() => Lay(Time.UnscaledDelta);

    /// <summary>One frame of easing and layout.</summary>
    public void Lay(float dt)
    {
        var n = N;
        if (n == 0 || Slots.Length < n)
            return;
        while (groups.Count < n)
        {
            var item = Items[groups.Count].Object;
            groups.Add(item.Get<CanvasGroup>() ?? item.Add<CanvasGroup>());
        }
        if (!dragging)
        {
            Current += (target - Current) * Math.Clamp(1 - MathF.Exp(-10 * dt), 0, 1);
            // The ease never quite arrives: closer than a tenth of a pixel it would move the cards unseen for
            // seconds more, and have them redrawn every frame.
            if (MathF.Abs(target - Current) * Spacing < 0.1f)
                Current = target;
        }
        if (places.Length != n)
            places = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = i - Current + FocusSlot + 0.5f;
            a -= MathF.Floor(a / n) * n;
            a = Math.Clamp(a, 0, n) - 0.5f;
            places[i] = a;
            Vector4 s;
            float e;
            if (a < 0)
            {
                s = Slots[0];
                s.X += a * Spacing;
                e = 2 * a + 1;
            }
            else if (a > n - 1)
            {
                s = Slots[n - 1];
                s.X += (a - (n - 1)) * Spacing;
                e = 1 - 2 * (a - (n - 1));
            }
            else
            {
                var f = (int)MathF.Floor(a);
                var g = Math.Min(n - 1, f + 1);
                var t = Math.Clamp(a - f, 0, 1);
                s = Vector4.Lerp(Slots[f], Slots[g], t);
                e = 1;
            }
            var rt = Items[i];
            var anchor = new Vector2(0, 1);
            if (rt.AnchorMin != anchor || rt.AnchorMax != anchor)
            {
                rt.AnchorMin = anchor;
                rt.AnchorMax = anchor;
            }
            var pivot = new Vector2(0.5f, 0.5f);
            if (rt.Pivot != pivot)
                rt.Pivot = pivot;
            var pos = new Vector2(s.X, -s.Y);
            if (rt.AnchoredPosition != pos)
                rt.AnchoredPosition = pos;
            var size = new Vector2(s.Z, s.W);
            if (rt.SizeDelta != size)
                rt.SizeDelta = size;
            if (rt.LocalScale != Vector3.One)
                rt.LocalScale = Vector3.One;
            if (rt.LocalRotation != Quaternion.Identity)
                rt.LocalRotation = Quaternion.Identity;
            var alpha = Math.Clamp(e, 0, 1);
            var group = groups[i];
            if (group.Alpha != alpha)
                group.Alpha = alpha;
            group.BlocksPointer = e > 0.5f;
            Style?.Invoke(i, Math.Clamp(1 - MathF.Abs(a - FocusSlot), 0, 1));
        }
        Order(n);
        var k = (int)MathF.Round(Current, MidpointRounding.ToEven);
        k = ((k % n) + n) % n;
        if (k != lastFocus)
        {
            lastFocus = k;
            FocusChanged?.Invoke(k);
        }
    }

    /// <summary>The focused item as rounded; what <see cref="FocusChanged"/> last reported.</summary>
    public int Focused => lastFocus;

    /// <summary>Draws the items farthest from focus first; moves only the ones whose place changed.</summary>
    private void Order(int n)
    {
        order.Clear();
        for (var i = 0; i < n; i++)
            order.Add(i);
        byDistance ??= (x, y) =>
        {
            var c = MathF.Abs(places[y] - FocusSlot).CompareTo(MathF.Abs(places[x] - FocusSlot));
            return c != 0 ? c : x.CompareTo(y);
        };
        order.Sort(byDistance);
        var first = int.MaxValue;
        for (var i = 0; i < n; i++)
            first = Math.Min(first, Items[i].SiblingIndex);
        for (var i = 0; i < n; i++)
        {
            var item = Items[order[i]];
            if (item.SiblingIndex != first + i)
                item.SiblingIndex = first + i;
        }
    }
}
