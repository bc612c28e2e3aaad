namespace Kavu;

/// <summary>A lock of hair as a flattened tube, laid over the head wherever its line would pass inside it.</summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A lock as a flattened tube that thins to a soft tip; <paramref name="shape"/>, the style's, moves it with the
    /// cap under it.
    /// </summary>
    private static void LockTube(
        Lathe l,
        BodyTubes b,
        Lock k,
        Func<Anatomy, Vector3, Vector3>? shape = null
    )
    {
        var head = (int)HumanBone.Head;
        var length = Vector3.Distance(k.From, k.To);
        var low = k.To.Y < b.Anatomy.NeckY;
        var coarse = b.Segments <= KavuContent.LowDetail;
        var step =
            coarse ? 0.07f
            : k.Lift > 0 && length < 0.15f ? 0.03f
            : 0.055f;
        l.Tube(
            k.From,
            k.To,
            Vector3.Normalize(
                Vector3.Cross(k.To - k.From, k.Sag.LengthSquared() > 0 ? k.Sag : Vector3.UnitZ)
            ),
            t => LockSection(k, t, length),
            TipRings(Math.Max(3, (int)(length / step))),
            // Five sides round a lock's back into a crest along its middle, which the painted strands follow, where
            // four would show a flat slab in the outline; a short lock, seen closest on the brow, takes six.
            !coarse && length < 0.12f
                ? 6
                : 5,
            t =>
                low
                    ? new BoneBlend(
                        head,
                        (int)HumanBone.UpperChest,
                        BodyTubes.Smooth((t - 0.5f) / 0.5f) * 0.7f
                    )
                    : BoneBlend.Rigid(head),
            warp: p =>
            {
                var t = Math.Clamp(
                    Vector3.Dot(p - k.From, k.To - k.From) / (length * length),
                    0,
                    1
                );
                var bent = k.Sag * MathF.Sin(MathF.PI * t);
                var axis = k.From + (k.To - k.From) * t + bent;
                if (k.Lift <= 0)
                    return p + bent;
                // The line lies over the head, and no side of the lock, however it turns, dips under the cap. Its
                // tip settles down onto the cap, so a short lock's end lies in the hair instead of standing off it.
                var laid = p + bent + OntoHead(b, axis, k.Lift * (1 - 0.6f * t * t));
                laid += OntoHead(b, laid, 0.006f);
                var c = b.Anatomy.SkullCentre;
                return shape is null ? laid : c + shape(b.Anatomy, laid - c);
            }
        );
    }

    /// <summary>
    /// A lock's half width and half thickness at <paramref name="t"/> of the way from its root: full near the root,
    /// then thinning, most over the last quarter, so that no lock ends in a cut slab. A long lock thins to a soft end;
    /// a short one lying on the head ends rounded, as a brushed cut does, where points would read as spikes.
    /// </summary>
    private static Vector2 LockSection(Lock k, float t, float length)
    {
        var root = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(1 - 2 * MathF.Min(t, 0.5f), 10)));
        // A hanging lock leaves the cap already a third of its width: pinched to a point there, its first rings
        // turn up to the light and the roots show as a row of bright spikes round the head.
        if (length >= 0.15f)
            root = 0.35f + 0.65f * root;
        var tip = t > 0.7f ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((t - 0.7f) / 0.3f, 2))) : 1;
        var point = k.Lift > 0 && length < 0.15f ? 0.5f : 0.3f;
        var w = k.Width * (1 - 0.35f * t * t) * (point + (1 - point) * tip);
        var d = k.Thickness * (1 - 0.5f * t * t) * tip;
        return new Vector2(w, d) * root;
    }

    /// <summary><paramref name="count"/> + 1 rings along a lock, closer towards its tip, where its section turns fastest.</summary>
    private static LatheRing[] TipRings(int count)
    {
        var rings = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            rings[i] = new LatheRing(1 - MathF.Pow(1 - u, 1.5f));
        }
        return rings;
    }

    /// <summary>How far a point must move out to lie <paramref name="lift"/> over the skull; nothing if it already does.</summary>
    private static Vector3 OntoHead(BodyTubes b, Vector3 point, float lift)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var d = point - c;
        if (d.LengthSquared() < 1e-10f)
            return Vector3.Zero;
        var way = Vector3.Normalize(d);
        // The skull is swept from its profile, fuller than an egg: find where the way out meets it.
        bool Inside(float s)
        {
            var q = way * s;
            if (MathF.Abs(q.Y) >= a.Skull.Y)
                return false;
            var r = h.Profile((q.Y + a.Skull.Y) / (2 * a.Skull.Y));
            return q.X * q.X / (r.X * r.X + 1e-8f) + q.Z * q.Z / (r.Y * r.Y + 1e-8f) < 1;
        }
        float lo = 0,
            hi = 2 * MathF.Max(a.Skull.X, MathF.Max(a.Skull.Y, a.Skull.Z));
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            if (Inside(mid))
                lo = mid;
            else
                hi = mid;
        }
        var on = way * lo;
        var s = a.Skull;
        var normal = Vector3.Normalize(
            new Vector3(on.X / (s.X * s.X), on.Y / (s.Y * s.Y), on.Z / (s.Z * s.Z))
        );
        var want = h.Carve(c + on) + normal * lift;
        var outward = Vector3.Dot(want - point, normal);
        return outward > 0 ? normal * outward : Vector3.Zero;
    }

    // A slight rise out from the head over a lock's middle, which also lays its width along the head.
    private static Vector3 Arch(Vector3 centre, Vector3 from, Vector3 to) =>
        Vector3.Normalize((from + to) / 2 - centre) * 0.004f;
}
