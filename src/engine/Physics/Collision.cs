using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Where two solid shapes touch: up to <see cref="MaxPoints"/> contact points, each with the normal from the first
/// shape to the second. Points whose separation is at most the margin count, so that the solver sees a contact the
/// step before it happens.
/// </summary>
internal static class Collision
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

    // A ball or capsule (first) against a box (second): the end balls each, and the segment's nearest point when
    // it lies deeper than both, as when a capsule lies across an edge.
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
        if (BallBox(mid, round.Radius, box, margin, out c))
        {
            var deeper = true;
            for (var i = 0; i < count; i++)
                deeper &= c.Separation < into[i].Separation - 0.002f;
            if (deeper)
                into[count++] = c;
        }
        return count;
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

    private static int BoxBox(
        in SolidShape a,
        in SolidShape b,
        float margin,
        Span<ContactPoint> into
    )
    {
        var ma = Mat3.Rotation(a.Rotation);
        var mb = Mat3.Rotation(b.Rotation);
        Span<Vector3> ax = [Col(ma, 0), Col(ma, 1), Col(ma, 2)];
        Span<Vector3> bx = [Col(mb, 0), Col(mb, 1), Col(mb, 2)];
        var t = b.A - a.A;
        var best = float.NegativeInfinity;
        var bestAxis = Vector3.Zero;
        var bestKind = -1;
        for (var i = 0; i < 3; i++)
        for (var side = 0; side < 2; side++)
        {
            var l = side == 0 ? ax[i] : bx[i];
            var s = Gap(l, t, a.Half, ax, b.Half, bx);
            if (s > margin)
                return 0;
            if (s > best)
            {
                best = s;
                bestAxis = l;
                bestKind = side * 3 + i;
            }
        }
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var l = Vector3.Cross(ax[i], bx[j]);
            var len = l.Length();
            if (len < 1e-4f)
                continue;
            l /= len;
            var s = Gap(l, t, a.Half, ax, b.Half, bx);
            if (s > margin)
                return 0;
            // An edge pair wins only when clearly shallower than every face, which keeps resting boxes on faces.
            if (s > best + 0.01f)
            {
                best = s;
                bestAxis = l;
                bestKind = 6 + i * 3 + j;
            }
        }
        if (Vector3.Dot(bestAxis, t) < 0)
            bestAxis = -bestAxis;
        if (bestKind < 3)
            return FaceContacts(a, ax, b, bx, bestKind, bestAxis, margin, into, flip: false);
        if (bestKind < 6)
            return FaceContacts(b, bx, a, ax, bestKind - 3, -bestAxis, margin, into, flip: true);
        return EdgeContact(
            a,
            ax,
            b,
            bx,
            (bestKind - 6) / 3,
            (bestKind - 6) % 3,
            bestAxis,
            margin,
            into
        );
    }

    // How far apart the two boxes lie along an axis, negative where they overlap.
    private static float Gap(
        Vector3 l,
        Vector3 t,
        Vector3 ha,
        ReadOnlySpan<Vector3> ax,
        Vector3 hb,
        ReadOnlySpan<Vector3> bx
    )
    {
        var ra =
            ha.X * MathF.Abs(Vector3.Dot(ax[0], l))
            + ha.Y * MathF.Abs(Vector3.Dot(ax[1], l))
            + ha.Z * MathF.Abs(Vector3.Dot(ax[2], l));
        var rb =
            hb.X * MathF.Abs(Vector3.Dot(bx[0], l))
            + hb.Y * MathF.Abs(Vector3.Dot(bx[1], l))
            + hb.Z * MathF.Abs(Vector3.Dot(bx[2], l));
        return MathF.Abs(Vector3.Dot(t, l)) - ra - rb;
    }

    private static Vector3 Col(Mat3 m, int i) =>
        i switch
        {
            0 => new Vector3(m.M11, m.M21, m.M31),
            1 => new Vector3(m.M12, m.M22, m.M32),
            _ => new Vector3(m.M13, m.M23, m.M33),
        };

    // The reference box's face along n, and the other box's face that looks most against it, clipped to it.
    private static int FaceContacts(
        in SolidShape reference,
        ReadOnlySpan<Vector3> rx,
        in SolidShape incident,
        ReadOnlySpan<Vector3> ix,
        int face,
        Vector3 n,
        float margin,
        Span<ContactPoint> into,
        bool flip
    )
    {
        var refCenter = reference.A + n * reference.Half[face];
        var u = rx[(face + 1) % 3];
        var v = rx[(face + 2) % 3];
        var hu = reference.Half[(face + 1) % 3];
        var hv = reference.Half[(face + 2) % 3];
        var j = 0;
        var most = -1f;
        for (var k = 0; k < 3; k++)
        {
            var d = MathF.Abs(Vector3.Dot(ix[k], n));
            if (d > most)
            {
                most = d;
                j = k;
            }
        }
        var f = Vector3.Dot(ix[j], n) > 0 ? -ix[j] : ix[j];
        var ic = incident.A + f * incident.Half[j];
        var iu = ix[(j + 1) % 3] * incident.Half[(j + 1) % 3];
        var iv = ix[(j + 2) % 3] * incident.Half[(j + 2) % 3];
        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> next = stackalloc Vector3[16];
        poly[0] = ic + iu + iv;
        poly[1] = ic - iu + iv;
        poly[2] = ic - iu - iv;
        poly[3] = ic + iu - iv;
        var count = 4;
        var centerU = Vector3.Dot(reference.A, u);
        var centerV = Vector3.Dot(reference.A, v);
        count = Clip(poly, count, next, u, centerU + hu);
        count = Clip(next, count, poly, -u, -(centerU - hu));
        count = Clip(poly, count, next, v, centerV + hv);
        count = Clip(next, count, poly, -v, -(centerV - hv));
        Span<ContactPoint> found = stackalloc ContactPoint[16];
        var n2 = 0;
        for (var i = 0; i < count; i++)
        {
            var p = poly[i];
            var s = Vector3.Dot(p - refCenter, n);
            if (s > margin)
                continue;
            var onRef = p - n * s;
            found[n2++] = flip
                ? new ContactPoint
                {
                    PointA = p,
                    PointB = onRef,
                    Normal = -n,
                    Separation = s,
                }
                : new ContactPoint
                {
                    PointA = onRef,
                    PointB = p,
                    Normal = n,
                    Separation = s,
                };
        }
        return Reduce(found[..n2], into);
    }

    // Keeps the part of the polygon on the inner side of the plane dot(p, n) ≤ d.
    private static int Clip(Span<Vector3> poly, int count, Span<Vector3> into, Vector3 n, float d)
    {
        var outCount = 0;
        for (var i = 0; i < count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % count];
            var dp = Vector3.Dot(p, n) - d;
            var dq = Vector3.Dot(q, n) - d;
            if (dp <= 0)
                into[outCount++] = p;
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0))
                into[outCount++] = p + (q - p) * (dp / (dp - dq));
        }
        return outCount;
    }

    /// <summary>Up to four points that keep the deepest and span the widest area.</summary>
    private static int Reduce(Span<ContactPoint> found, Span<ContactPoint> into)
    {
        if (found.Length <= MaxPoints)
        {
            found.CopyTo(into);
            return found.Length;
        }
        var deepest = 0;
        for (var i = 1; i < found.Length; i++)
            if (found[i].Separation < found[deepest].Separation)
                deepest = i;
        var farthest = deepest;
        var far = -1f;
        for (var i = 0; i < found.Length; i++)
        {
            var d = Vector3.DistanceSquared(found[i].PointB, found[deepest].PointB);
            if (d > far)
            {
                far = d;
                farthest = i;
            }
        }
        var p0 = found[deepest].PointB;
        var p1 = found[farthest].PointB;
        var n = found[deepest].Normal;
        int third = -1,
            fourth = -1;
        float most = -1,
            least = 1;
        for (var i = 0; i < found.Length; i++)
        {
            var area = Vector3.Dot(Vector3.Cross(p0 - found[i].PointB, p1 - found[i].PointB), n);
            if (area > most)
            {
                most = area;
                third = i;
            }
            if (area < least)
            {
                least = area;
                fourth = i;
            }
        }
        into[0] = found[deepest];
        into[1] = found[farthest];
        into[2] = found[third];
        into[3] = found[fourth];
        return 4;
    }

    private static int EdgeContact(
        in SolidShape a,
        ReadOnlySpan<Vector3> ax,
        in SolidShape b,
        ReadOnlySpan<Vector3> bx,
        int i,
        int j,
        Vector3 n,
        float margin,
        Span<ContactPoint> into
    )
    {
        var pa = a.A;
        var pb = b.A;
        for (var k = 0; k < 3; k++)
        {
            if (k != i)
                pa += ax[k] * (a.Half[k] * MathF.Sign(Vector3.Dot(ax[k], n)));
            if (k != j)
                pb -= bx[k] * (b.Half[k] * MathF.Sign(Vector3.Dot(bx[k], n)));
        }
        Segments.Closest(
            pa - ax[i] * a.Half[i],
            pa + ax[i] * a.Half[i],
            pb - bx[j] * b.Half[j],
            pb + bx[j] * b.Half[j],
            out var ca,
            out var cb
        );
        var s = Vector3.Dot(cb - ca, n);
        if (s > margin)
            return 0;
        into[0] = new ContactPoint
        {
            PointA = ca,
            PointB = cb,
            Normal = n,
            Separation = s,
        };
        return 1;
    }
}

/// <summary>Nearest points between segments.</summary>
internal static class Segments
{
    public static Vector3 ClosestOn(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f)
            return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1);
    }

    public static void Closest(
        Vector3 p1,
        Vector3 q1,
        Vector3 p2,
        Vector3 q2,
        out Vector3 c1,
        out Vector3 c2
    )
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s,
            t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
