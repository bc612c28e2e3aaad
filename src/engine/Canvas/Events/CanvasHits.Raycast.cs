using System.Numerics;

namespace Brelvin.Engine;

/// <summary>One thing under the pointer: a graphic on a canvas, or a collider that the 3D half found.</summary>
public readonly record struct PointerHit(
    SceneObject Object,
    Graphic? Graphic,
    Canvas? Canvas,
    float Distance = 0
);

public static partial class CanvasHits
{
    private static readonly List<Canvas> sorted = [];
    private static readonly List<PointerHit> canvasHits = [];

    /// <summary>
    /// Supplied by the 3D half: appends world-canvas graphics and colliders under a window position, nearest first.
    /// They come after every overlay canvas's hits, which always win.
    /// </summary>
    public delegate void SceneRayHandler(Vector2 screen, List<PointerHit> results);

    public static SceneRayHandler? SceneRay { get; set; }

    /// <summary>
    /// Fills <paramref name="results"/> with what lies under a window position, topmost first: overlay canvases by
    /// sorting order from the highest (of equal orders, the one drawn later first), each from its last-drawn graphic
    /// back; then whatever <see cref="SceneRay"/> adds.
    /// </summary>
    public static void Raycast(Vector2 screen, List<PointerHit> results)
    {
        results.Clear();
        SortOverlays();
        for (var i = 0; i < sorted.Count; i++)
            RaycastCanvas(sorted[i], screen, results);
        sorted.Clear();
        SceneRay?.Invoke(screen, results);
    }

    /// <summary>
    /// Appends the graphics of one canvas under a window position, last-drawn first. World canvases go through
    /// <see cref="WorldRay"/>, so the 3D half can call this for each canvas that its ray meets.
    /// </summary>
    public static void RaycastCanvas(Canvas canvas, Vector2 screen, List<PointerHit> results)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.ReceivesPointer)
            return;
        canvasHits.Clear();
        Collect(canvas.Object.Transform, canvas, screen, true);
        for (var i = canvasHits.Count - 1; i >= 0; i--)
            results.Add(canvasHits[i]);
        canvasHits.Clear();
    }

    // Canvases under another canvas draw as part of it, so only the roots are sorted. A stable insertion from the
    // end of the enabled list puts the later of two equal orders first.
    private static void SortOverlays()
    {
        sorted.Clear();
        var active = Canvas.Active;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var c = active[i];
            if (c.Mode != CanvasMode.Overlay || c.Object.Parent?.GetInParent<Canvas>() is not null)
                continue;
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortingOrder < c.SortingOrder)
                at--;
            sorted.Insert(at, c);
        }
    }

    private static void Collect(Transform t, Canvas canvas, Vector2 screen, bool blocks)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy)
            return;
        if (o.Get<Canvas>() is { IsActiveAndEnabled: true, ReceivesPointer: false })
            return;
        if (o.Get<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            blocks = group.IgnoreParentGroups ? group.BlocksPointer : blocks && group.BlocksPointer;
        if (o.Rect is { } rect)
        {
            // A clip or mask leaves nothing under it to hit outside its rectangle, itself included.
            var clips =
                o.Get<RectClip>() is { IsActiveAndEnabled: true }
                || o.Get<Mask>() is { IsActiveAndEnabled: true };
            if (clips && !Contains(rect, screen))
                return;
            if (
                blocks
                && o.Get<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && (clips || Contains(rect, screen))
            )
                canvasHits.Add(new PointerHit(o, graphic, canvas));
        }
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), canvas, screen, blocks);
    }

    private static bool Contains(UiRect rect, Vector2 screen) =>
        TryScreenToLocal(rect, screen, out var local) && rect.Area.Contains(local);
}
