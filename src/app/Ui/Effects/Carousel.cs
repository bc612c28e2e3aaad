/*
 * Lays out the cards each frame from Current, a fractional index: 1.5 is halfway between cards 1
 * and 2. Go sets only Target and lets OnUpdate ease Current towards it, Snap sets both, and a drag
 * moves Current directly until its end picks a new Target. Every frame with cards then places
 * them, reorders their siblings and reports a changed focus.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// A cover-flow row of cards round a focus: the focused card large in the middle, the others smaller, turned and
/// spread out to both sides, nearest on top. Dragging moves it; a flick steps one card.
/// </summary>
public sealed class Carousel : Component, IDragStart, IDrag, IDragEnd
{
    public List<UiRect> Items = [];
    public float near = 545;
    public float far = 880;
    public float sideScale = 0.8f;
    public float farScale = 0.66f;
    public float turn = 12;
    public int Target;
    public float Current;
    public Action<int, float>? Style;
    public Action<int>? FocusChanged;

    private float dragStart;
    private float dragDistance;
    private bool dragging;
    /// <summary>
    /// Starts outside the valid indices so that the first frame with cards reports its focus.
    /// </summary>
    private int lastFocus = -1;
    private readonly List<int> order = [];

    public void Go(int index) => Target = Limit(index);

    public void Snap(int index)
    {
        Target = Limit(index);
        Current = Target;
    }

    /// <summary>The scale factor of the outermost canvas above, or 1 when there is none.</summary>
    public float CanvasScale()
    {
        Canvas? root = null;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.Get<Canvas>() is { } c)
                root = c;
        return root?.ScaleFactor ?? 1;
    }

    /// <summary>
    /// With no cards the upper bound is held at 0, so the result is 0 rather than a failing clamp.
    /// </summary>
    private int Limit(int index) => Math.Clamp(index, 0, Math.Max(Items.Count - 1, 0));

    protected override void OnUpdate()
    {
        var n = Items.Count;
        if (n == 0)
            return;
        // The exponential makes the easing independent of frame rate: about 17% of the remaining
        // way in a 1/60 s frame. It must stop during a drag, or it would pull against the pointer.
        if (!dragging)
            Current +=
                (Target - Current) * Math.Clamp(1 - MathF.Exp(-11 * Time.UnscaledDelta), 0, 1);
        for (var i = 0; i < n; i++)
        {
            var off = i - Current;
            var d = MathF.Abs(off);
            float distance;
            float scale;
            // Two straight pieces that meet at d = 1. With the defaults, d = 1.5 gives distance
            // 712.5 and scale 0.73; past d = 2 the distance keeps growing but the scale stays at
            // farScale.
            if (d <= 1)
            {
                distance = d * near;
                scale = 1 + (sideScale - 1) * d;
            }
            else
            {
                distance = near + (d - 1) * (far - near);
                scale = sideScale + (farScale - sideScale) * MathF.Min(d - 1, 1);
            }
            var item = Items[i];
            item.AnchoredPosition = new Vector2(off < 0 ? -distance : distance, 0);
            item.LocalScale = new Vector3(scale, scale, 1);
            item.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                Math.Clamp(off, -2, 2) * turn * MathF.PI / 180
            );
            Style?.Invoke(i, Math.Clamp(1 - d, 0, 1));
        }
        Reorder(n);
        // Taken from Current, not Target, so the focus changes as a card nears the middle, and a
        // long move can report cards on the way.
        var focus = Limit(Mathx.RoundToInt(Current));
        if (focus != lastFocus)
        {
            lastFocus = focus;
            FocusChanged?.Invoke(focus);
        }
    }

    /// <summary>Farthest first, nearest last, so that the nearest draws on top.</summary>
    private void Reorder(int n)
    {
        order.Clear();
        for (var i = 0; i < n; i++)
        {
            // An insertion sort by distance; on a tie the higher index lands later, so on top.
            // With three cards and Current = 1 the order is 0, 2, 1.
            var d = MathF.Abs(i - Current);
            var at = order.Count;
            while (at > 0 && MathF.Abs(order[at - 1] - Current) < d)
                at--;
            order.Insert(at, i);
        }
        // The cards fill a run of sibling places from their lowest present one, and a card already
        // in its place is not written again.
        var first = int.MaxValue;
        for (var i = 0; i < n; i++)
            first = Math.Min(first, Items[i].SiblingIndex);
        for (var place = 0; place < n; place++)
        {
            var item = Items[order[place]];
            if (item.SiblingIndex != first + place)
                item.SiblingIndex = first + place;
        }
    }

    public void OnDragStart(PointerEvent e)
    {
        dragDistance = 0;
        dragging = true;
        dragStart = Current;
    }

    public void OnDrag(PointerEvent e)
    {
        // The pointer's movement is divided by the canvas scale to match the units of near, so a
        // card one step away follows the pointer. Dragging right lowers Current, by at most 0.35
        // past either end.
        dragDistance += e.Delta.X / CanvasScale();
        Current = Math.Clamp(dragStart - dragDistance / near, -0.35f, Items.Count - 0.65f);
    }

    public void OnDragEnd(PointerEvent e)
    {
        dragging = false;
        var end = Mathx.RoundToInt(Current);
        var start = Mathx.RoundToInt(dragStart);
        // A short flick that rounds back to its starting card still moves one on: from card 2, a
        // drag of -100 gives Current 2.18, and the target becomes 3.
        if (end == start && MathF.Abs(dragDistance) > 70)
            end = dragDistance < 0 ? end + 1 : end - 1;
        Target = Limit(end);
    }
}
