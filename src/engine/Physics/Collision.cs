using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Where two solid shapes touch: up to <see cref="MaxPoints"/> contact points, each with the normal from the first
/// shape to the second. Points whose separation is at most the margin count, so that the solver sees a contact the
/// step before it happens.
/// </summary>
internal static partial class Collision
{
    public const int MaxPoints = 4;

    public static int Find(in SolidShape a, in SolidShape b, float margin, Span<ContactPoint> into)
    {
        if (a.Kind > b.Kind)
        {
            var n = Find(b, a, margin, into);
            for (var i = 0; i < n; i++)
                into[i] = Flipped(into[i]);
            return n;
        }
        return (a.Kind, b.Kind) switch
        {
            (SolidKind.Box, SolidKind.Box) => BoxBox(a, b, margin, into),
            (_, SolidKind.Box) => RoundBox(a, b, margin, into),
            _ => RoundRound(a, b, margin, into),
        };
    }

    private static ContactPoint Flipped(ContactPoint c) =>
        new()
        {
            PointA = c.PointB,
            PointB = c.PointA,
            Normal = -c.Normal,
            Separation = c.Separation,
        };

    // Balls and capsules are segments with a radius: the contact lies between their nearest points.
    private static int RoundRound(
        in SolidShape a,
        in SolidShape b,
        float margin,
        Span<ContactPoint> into
    )
    {
        Segments.Closest(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var count = 0;
        if (Balls(pa, a.Radius, pb, b.Radius, margin, out var c))
            into[count++] = c;
        if (a.Kind != SolidKind.Capsule || b.Kind != SolidKind.Capsule || count == 0)
            return count;
        // Two capsules lying side by side touch along a line: one point there would let them roll about it, so
        // the ends of each along the other add a second.
        Span<(Vector3, Vector3)> ends =
        [
            (a.A, Segments.ClosestOn(b.A, b.B, a.A)),
            (a.B, Segments.ClosestOn(b.A, b.B, a.B)),
            (Segments.ClosestOn(a.A, a.B, b.A), b.A),
            (Segments.ClosestOn(a.A, a.B, b.B), b.B),
        ];
        var best = -1;
        var far = 0.05f * 0.05f;
        for (var i = 0; i < ends.Length; i++)
        {
            var d = Vector3.DistanceSquared(ends[i].Item1, pa);
            if (d > far && Balls(ends[i].Item1, a.Radius, ends[i].Item2, b.Radius, margin, out _))
            {
                far = d;
                best = i;
            }
        }
        if (
            best >= 0
            && Balls(ends[best].Item1, a.Radius, ends[best].Item2, b.Radius, margin, out c)
        )
            into[count++] = c;
        return count;
    }

    private static bool Balls(
        Vector3 ca,
        float ra,
        Vector3 cb,
        float rb,
        float margin,
        out ContactPoint c
    )
    {
        c = default;
        var d = cb - ca;
        var dist = d.Length();
        if (dist - ra - rb > margin)
            return false;
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        c.Normal = n;
        c.PointA = ca + n * ra;
        c.PointB = cb - n * rb;
        c.Separation = dist - ra - rb;
        return true;
    }

    // A ball or capsule (first) against a box (second): the end balls each, the ends of the part lying over the
    // face it touches, and the segment's nearest point when it lies deeper than all, as across an edge.
    private static int RoundBox(
        in SolidShape round,
        in SolidShape box,
        float margin,
        Span<ContactPoint> into
    )
    {
        var count = 0;
        if (BallBox(round.A, round.Radius, box, margin, out var c))
            into[count++] = c;
        if (round.Kind == SolidKind.Sphere)
            return count;
        if (BallBox(round.B, round.Radius, box, margin, out c))
            into[count++] = c;
        var mid = NearestToBox(round.A, round.B, box);
        if (!BallBox(mid, round.Radius, box, margin, out var nearest))
            return count;
        // A capsule lying along a face narrower than itself touches it along a line that its ends miss: a hand on a
        // shin. One point there, or an end and the nearest point that comes and goes as the two trade depth, let
        // the box rock on the capsule step after step, so the line's ends where it leaves the face add points.
        if (FaceSpan(round.A, round.B, box, nearest.Normal, out var t0, out var t1))
        {
            AddApart(Vector3.Lerp(round.A, round.B, t0), round, box, margin, into, ref count);
            AddApart(Vector3.Lerp(round.A, round.B, t1), round, box, margin, into, ref count);
        }
        var deeper = true;
        for (var i = 0; i < count; i++)
            deeper &= nearest.Separation < into[i].Separation - 0.002f;
        if (deeper && count < MaxPoints)
            into[count++] = nearest;
        return count;
    }

    // A point of the capsule's segment touching the box, unless a point already found lies within a centimetre.
    private static void AddApart(
        Vector3 center,
        in SolidShape round,
        in SolidShape box,
        float margin,
        Span<ContactPoint> into,
        ref int count
    )
    {
        if (count >= MaxPoints - 1 || !BallBox(center, round.Radius, box, margin, out var c))
            return;
        for (var i = 0; i < count; i++)
            if (Vector3.DistanceSquared(into[i].PointA, c.PointA) < 0.01f * 0.01f)
                return;
        into[count++] = c;
    }

    /// <summary>
    /// Where along a segment (0 at a, 1 at b) it lies over the box's face that the normal (from the segment to the
    /// box) goes in through: the part whose shadow on that face falls within the face's rectangle.
    /// </summary>
    private static bool FaceSpan(
        Vector3 a,
        Vector3 b,
        in SolidShape box,
        Vector3 normal,
        out float t0,
        out float t1
    )
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.A, inverse);
        var d = Vector3.Transform(b - box.A, inverse) - la;
        var n = Vector3.Abs(Vector3.Transform(normal, inverse));
        var face =
            n.X >= n.Y && n.X >= n.Z ? 0
            : n.Y >= n.Z ? 1
            : 2;
        t0 = 0;
        t1 = 1;
        for (var i = 0; i < 3; i++)
        {
            if (i == face)
                continue;
            if (MathF.Abs(d[i]) < 1e-6f)
            {
                if (MathF.Abs(la[i]) > box.Half[i])
                    return false;
                continue;
            }
            var u = (-box.Half[i] - la[i]) / d[i];
            var v = (box.Half[i] - la[i]) / d[i];
            t0 = MathF.Max(t0, MathF.Min(u, v));
            t1 = MathF.Min(t1, MathF.Max(u, v));
        }
        return t0 <= t1;
    }

    private static bool BallBox(
        Vector3 center,
        float radius,
        in SolidShape box,
        float margin,
        out ContactPoint c
    )
    {
        c = default;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(center - box.A, inverse);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        var d = local - clamped;
        var dist = d.Length();
        Vector3 normalLocal;
        float separation;
        if (dist > 1e-6f)
        {
            separation = dist - radius;
            if (separation > margin)
                return false;
            normalLocal = -d / dist;
        }
        else
        {
            // The centre is inside the box: out through the nearest face.
            var axis = 0;
            var least = float.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var gap = box.Half[i] - MathF.Abs(local[i]);
                if (gap < least)
                {
                    least = gap;
                    axis = i;
                }
            }
            normalLocal = Vector3.Zero;
            var sign = local[axis] >= 0 ? 1f : -1f;
            normalLocal[axis] = -sign;
            clamped[axis] = sign * box.Half[axis];
            separation = -least - radius;
        }
        // The normal runs from the ball to the box.
        c.Normal = Vector3.Transform(normalLocal, box.Rotation);
        c.PointB = box.A + Vector3.Transform(clamped, box.Rotation);
        c.PointA = center + c.Normal * radius;
        c.Separation = separation;
        return true;
    }

    /// <summary>The point of a segment nearest a box: the distance along it is convex, so a narrowing search finds it.</summary>
    private static Vector3 NearestToBox(Vector3 a, Vector3 b, in SolidShape box)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.A, inverse);
        var lb = Vector3.Transform(b - box.A, inverse);
        float lo = 0,
            hi = 1;
        for (var i = 0; i < 24; i++)
        {
            var m1 = lo + (hi - lo) / 3;
            var m2 = hi - (hi - lo) / 3;
            if (
                OutsideDepth(Vector3.Lerp(la, lb, m1), box.Half)
                < OutsideDepth(Vector3.Lerp(la, lb, m2), box.Half)
            )
                hi = m2;
            else
                lo = m1;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    // The signed distance from a local point to the box's surface, negative inside.
    private static float OutsideDepth(Vector3 p, Vector3 half)
    {
        var q = Vector3.Abs(p) - half;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0);
    }
}
