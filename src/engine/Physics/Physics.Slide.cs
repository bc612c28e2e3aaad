using System.Numerics;

namespace Brelvin.Engine;

public static partial class Physics
{
    private const int SlidePasses = 4;

    /// <summary>
    /// Moves an upright round body standing at <paramref name="feet"/> (a circle of <paramref name="radius"/> on the
    /// ground plane, spanning <paramref name="bottom"/> to <paramref name="top"/> above the feet) by
    /// <paramref name="motion"/>, flat, and returns where it ends: it slides along every solid collider it meets
    /// (boxes, balls and capsules, not triggers) instead of passing through. Nothing is moved or stepped; the body's
    /// own collider is left out by <paramref name="ignore"/>. The motion is taken in steps of half the radius, so a
    /// thin wall stops a fast body.
    /// </summary>
    public static Vector3 SlideFlat(
        Vector3 feet,
        Vector3 motion,
        float radius,
        float bottom,
        float top,
        Collider? ignore = null,
        int layerMask = AllLayers
    )
    {
        motion.Y = 0;
        var length = motion.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (radius * 0.5f)));
        var step = motion / steps;
        Span<ContactPoint> points = stackalloc ContactPoint[Collision.MaxPoints];
        var at = feet;
        for (var s = 0; s < steps; s++)
        {
            at += step;
            for (var pass = 0; pass < SlidePasses; pass++)
                if (!PushOut(ref at, radius, bottom, top, ignore, layerMask, points))
                    break;
        }
        return at;
    }

    // Pushes the body out of the one collider it sinks into deepest, flat; false when it touches none.
    private static bool PushOut(
        ref Vector3 at,
        float radius,
        float bottom,
        float top,
        Collider? ignore,
        int layerMask,
        Span<ContactPoint> points
    )
    {
        var body = SolidShape.Capsule(
            at + Vector3.UnitY * (bottom + radius),
            at + Vector3.UnitY * MathF.Max(bottom + radius, top - radius),
            radius
        );
        var reach = body.Bounds;
        var deepest = 0f;
        var push = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (ReferenceEquals(c, ignore) || !Counts(c, layerMask, false))
                continue;
            if (!c.TryGetSolid(out var solid) || !Overlap(reach, solid.Bounds))
                continue;
            var n = Collision.Find(body, solid, 0, points);
            for (var k = 0; k < n; k++)
            {
                var flat = points[k].Normal with { Y = 0 };
                if (points[k].Separation >= 0 || flat.LengthSquared() < 0.01f)
                    continue;
                var depth = -points[k].Separation / flat.Length();
                if (depth > deepest)
                {
                    deepest = depth;
                    push = -Vector3.Normalize(flat) * depth;
                }
            }
        }
        if (deepest <= 1e-5f)
            return false;
        at += push * 1.001f;
        return true;
    }
}
