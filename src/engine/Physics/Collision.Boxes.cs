using System.Numerics;

namespace Brelvin.Engine;

internal static partial class Collision
{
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
        // Each box meets the other along its edge farthest along the normal: on every axis but the edge's own, the
        // side that axis leans towards the other box.
        // An axis lying across the normal leans neither way: the box then meets with the whole face between two
        // edges, and taking the sign of a dot product near zero would jump from one of them to the other as the box
        // turned a hair, so that a hand lying across a step's edge rocked from edge to edge every step and never
        // came to rest. Such a face holds along both its edges.
        var count = 0;
        for (var choice = 0; choice < 16 && count < into.Length; choice++)
        {
            var pa = a.A;
            var pb = b.A;
            var bit = 0;
            for (var k = 0; k < 3; k++)
            {
                if (k != i)
                    pa += ax[k] * (a.Half[k] * EdgeSide(Vector3.Dot(ax[k], n), choice, ref bit));
                if (k != j)
                    pb -= bx[k] * (b.Half[k] * EdgeSide(Vector3.Dot(bx[k], n), choice, ref bit));
            }
            if (choice >> bit != 0)
                continue;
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
                continue;
            into[count++] = new ContactPoint
            {
                PointA = ca,
                PointB = cb,
                Normal = n,
                Separation = s,
            };
        }
        return count;
    }

    // Below this, an axis lies across an edge pair's normal and its box meets with a face rather than an edge.
    private const float AcrossNormal = 0.1f;

    // The side an axis's edge lies on: its lean against the normal, or, for an axis across the normal, the side
    // that the next bit of the choice names. A choice with a bit set past the ambiguous axes is a repeat.
    private static float EdgeSide(float lean, int choice, ref int bit)
    {
        if (MathF.Abs(lean) >= AcrossNormal)
            return MathF.Sign(lean);
        var side = (choice >> bit & 1) == 0 ? 1f : -1f;
        bit++;
        return side;
    }
}
