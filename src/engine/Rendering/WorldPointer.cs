using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Carries the pointer into the 3D world: a window position goes through a camera onto the planes of world
/// canvases and into the colliders, so pointer handlers on either are reached. Whatever lies nearest along the ray
/// comes first; overlay canvases, hit before this runs, stay ahead of all of it.
/// </summary>
public static class WorldPointer
{
    private static readonly List<PointerHit> canvasHits = [];
    private static readonly List<RaycastHit> colliderHits = [];
    private static bool installed;

    /// <summary>The nearest collider under the pointer at the last hit test, if any; its point, normal and UV.</summary>
    public static RaycastHit? LastColliderHit { get; private set; }

    /// <summary>Hooks the hit tests into the canvas's; safe to call more than once.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        CanvasHits.WorldRay = ScreenToLocal;
        CanvasHits.SceneRay = Raycast;
        Frame.StaticsReset += () => LastColliderHit = null;
    }

    /// <summary>The camera that a world canvas is hit through: its own event camera, or the main one.</summary>
    public static Camera? EventCameraOf(Canvas canvas) =>
        canvas.EventCamera is Camera { IsActiveAndEnabled: true } c ? c : Camera.Main;

    /// <summary>Where the ray through <paramref name="screen"/> meets the plane of <paramref name="rect"/>, in its local space.</summary>
    public static bool ScreenToLocal(UiRect rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = RootCanvas(rect.Object);
        if (canvas is null || EventCameraOf(canvas) is not { } camera)
            return false;
        var ray = camera.ScreenPointToRay(screen);
        if (!HitPlane(rect, ray, out var distance))
            return false;
        var p = rect.InverseTransformPoint(ray.GetPoint(distance));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private static void Raycast(Vector2 screen, List<PointerHit> results)
    {
        var start = results.Count;
        AddCanvases(screen, results);
        LastColliderHit = null;
        if (Camera.Main is { } main)
        {
            var ray = main.ScreenPointToRay(screen);
            Physics.RaycastAll(ray, colliderHits, main.FarClip, unchecked((int)main.CullingMask));
            for (var i = 0; i < colliderHits.Count; i++)
            {
                var h = colliderHits[i];
                if (h.Distance < main.NearClip)
                    continue;
                LastColliderHit ??= h;
                results.Add(new PointerHit(h.Collider.Object, null, null, h.Distance));
            }
            colliderHits.Clear();
        }
        SortByDistance(results, start);
    }

    private static void AddCanvases(Vector2 screen, List<PointerHit> results)
    {
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (
                canvas.Mode != CanvasMode.World
                || !canvas.ReceivesPointer
                || canvas.Object.Rect is not { } rect
                || canvas.Object.Parent?.GetInParent<Canvas>() is not null
                || EventCameraOf(canvas) is not { } camera
                || !camera.Sees(canvas.Object.Layer)
            )
                continue;
            var ray = camera.ScreenPointToRay(screen);
            if (
                !HitPlane(rect, ray, out var distance)
                || distance < camera.NearClip
                || distance > camera.FarClip
            )
                continue;
            canvasHits.Clear();
            CanvasHits.RaycastCanvas(canvas, screen, canvasHits);
            for (var h = 0; h < canvasHits.Count; h++)
                results.Add(canvasHits[h] with { Distance = distance });
        }
        canvasHits.Clear();
    }

    private static bool HitPlane(UiRect rect, Ray ray, out float distance)
    {
        distance = 0;
        var normal = rect.Forward;
        var facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f)
            return false;
        distance = Vector3.Dot(rect.Position - ray.Origin, normal) / facing;
        return distance >= 0 && float.IsFinite(distance);
    }

    private static Canvas? RootCanvas(SceneObject o)
    {
        Canvas? root = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<Canvas>() is { IsActiveAndEnabled: true } c)
                root = c;
        return root;
    }

    // Insertion sort keeps a canvas's hits in their drawn order, since they share one distance.
    private static void SortByDistance(List<PointerHit> list, int start)
    {
        for (var i = start + 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= start && list[j].Distance > item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
