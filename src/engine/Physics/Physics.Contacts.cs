using System.Numerics;

namespace Brelvin.Engine;

public static partial class Physics
{
    private struct Entry
    {
        public Collider Collider;
        public RigidBody? Body;
        public SolidShape Shape;
        public Bounds Bounds;
        public float Reach;
    }

    /// <summary>One contact point of a manifold, with what the solver keeps of it from step to step.</summary>
    private struct Row
    {
        // Where the point lies on each body, in the body's turned frame about its centre (world space for none).
        public Vector3 LocalA;
        public Vector3 LocalB;
        public Vector3 Normal;
        public float Separation;
        public Vector3 RA;
        public Vector3 RB;
        public Vector3 T1;
        public Vector3 T2;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float Bias;
        public float Pn;
        public float Pt1;
        public float Pt2;
    }

    /// <summary>The contacts of one pair of colliders, kept across steps so that the impulses start warm.</summary>
    private sealed class Manifold
    {
        public Collider A = null!;
        public Collider B = null!;
        public RigidBody? BodyA;
        public RigidBody? BodyB;
        public float Friction;
        public int Count;
        public readonly Row[] Rows = new Row[Collision.MaxPoints];
        public bool Seen;

        // The turn that the press has given against the two bodies rolling on each other, kept across steps as the
        // impulses are, and the inverse of how readily the pair turns against each other.
        public Vector3 Roll;
        public Mat3 RollMass;
    }

    /// <summary>
    /// The manifolds of pairs that have parted, kept for the next pair to touch: a contact that comes and goes as a
    /// limb lands and lifts takes one back instead of making its own, so a step makes no garbage once as many pairs
    /// have touched at once as ever will.
    /// </summary>
    private sealed class ManifoldPool
    {
        private readonly Stack<Manifold> free = [];

        /// <summary>A manifold for the pair as a new one would be: no points, no turn kept against rolling.</summary>
        public Manifold Take(Collider a, Collider b)
        {
            if (!free.TryPop(out var m))
                m = new Manifold();
            m.A = a;
            m.B = b;
            return m;
        }

        /// <summary>Keeps a manifold whose pair has parted, holding on to neither collider nor body.</summary>
        public void Give(Manifold m)
        {
            m.A = null!;
            m.B = null!;
            m.BodyA = null;
            m.BodyB = null;
            m.Friction = 0;
            m.Count = 0;
            m.Seen = false;
            m.Roll = Vector3.Zero;
            m.RollMass = default;
            free.Push(m);
        }
    }

    private static void CollectShapes(float dt)
    {
        entries.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.TryGetSolid(out var shape))
                continue;
            var body = c.AttachedRigidBody;
            if (body is not null && !body.DetectCollisions)
                continue;
            var b = shape.Bounds;
            // A fast body looks for contacts as far ahead as it may travel in the step, so it cannot pass through.
            var reach = Moves(body)
                ? dt * (body!.LinearVelocity.Length() + body.Spin.Length() * b.Extents.Length())
                : 0;
            entries.Add(
                new Entry
                {
                    Collider = c,
                    Body = body,
                    Shape = shape,
                    Bounds = new Bounds(b.Center, b.Extents + new Vector3(Margin + reach)),
                    Reach = reach,
                }
            );
        }
    }

    private static void FindContacts()
    {
        foreach (var m in manifolds.Values)
            m.Seen = false;
        active.Clear();
        Span<ContactPoint> points = stackalloc ContactPoint[Collision.MaxPoints];
        for (var i = 0; i < entries.Count; i++)
        {
            var a = entries[i];
            if (!Moves(a.Body))
                continue;
            for (var j = 0; j < entries.Count; j++)
            {
                var b = entries[j];
                // Each pair once: a moving pair from its first member, a moving one against a still one from the mover.
                if (ReferenceEquals(a.Body, b.Body) || (Moves(b.Body) && j < i))
                    continue;
                if (!Overlap(a.Bounds, b.Bounds))
                    continue;
                if (
                    a.Body is not null
                    && b.Body is not null
                    && (jointed.Contains((a.Body, b.Body)) || a.Body.IgnoresCollisions(b.Body))
                )
                    continue;
                var n = Collision.Find(a.Shape, b.Shape, Margin + a.Reach + b.Reach, points);
                if (n == 0)
                    continue;
                Keep(a, b, points[..n]);
            }
        }
        stale.Clear();
        foreach (var (key, m) in manifolds)
            if (!m.Seen)
                stale.Add(key);
        foreach (var key in stale)
            if (manifolds.Remove(key, out var parted))
                manifoldPool.Give(parted);
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        MathF.Abs(a.Center.X - b.Center.X) <= a.Extents.X + b.Extents.X
        && MathF.Abs(a.Center.Y - b.Center.Y) <= a.Extents.Y + b.Extents.Y
        && MathF.Abs(a.Center.Z - b.Center.Z) <= a.Extents.Z + b.Extents.Z;

    private static void Keep(in Entry a, in Entry b, ReadOnlySpan<ContactPoint> points)
    {
        if (!manifolds.TryGetValue((a.Collider, b.Collider), out var m))
        {
            m = manifoldPool.Take(a.Collider, b.Collider);
            manifolds[(a.Collider, b.Collider)] = m;
        }
        m.BodyA = a.Body;
        m.BodyB = b.Body;
        m.Friction = MathF.Sqrt(a.Collider.Friction * b.Collider.Friction);
        m.Seen = true;
        Span<Row> old = stackalloc Row[Collision.MaxPoints];
        var oldCount = m.Count;
        m.Rows.AsSpan(0, oldCount).CopyTo(old);
        m.Count = points.Length;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var row = new Row
            {
                LocalA = ToLocal(a.Body, p.PointA),
                LocalB = ToLocal(b.Body, p.PointB),
                Normal = p.Normal,
                Separation = p.Separation,
            };
            // The same point as last step, near where it was on the second shape and pushed the same way, keeps its
            // impulses.
            for (var k = 0; k < oldCount; k++)
                if (
                    Vector3.DistanceSquared(old[k].LocalB, row.LocalB) < 0.02f * 0.02f
                    && Vector3.Dot(old[k].Normal, row.Normal) > 0.95f
                )
                {
                    row.Pn = old[k].Pn;
                    row.Pt1 = old[k].Pt1;
                    row.Pt2 = old[k].Pt2;
                    break;
                }
            m.Rows[i] = row;
        }
        active.Add(m);
    }

    private static Vector3 ToLocal(RigidBody? b, Vector3 world) =>
        b is null
            ? world
            : Vector3.Transform(world - b.CenterWorld, Quaternion.Conjugate(b.Orientation));

    private static Vector3 ToWorld(RigidBody? b, Vector3 local) =>
        b is null ? local : b.CenterWorld + Vector3.Transform(local, b.Orientation);

    private static Vector3 CenterOf(RigidBody? b) => b?.CenterWorld ?? Vector3.Zero;

    private static void PrepareContacts(float dt)
    {
        foreach (var m in active)
        {
            var ima = InverseMassOf(m.BodyA);
            var imb = InverseMassOf(m.BodyB);
            var ia = InverseInertiaOf(m.BodyA);
            var ib = InverseInertiaOf(m.BodyB);
            for (var i = 0; i < m.Count; i++)
            {
                ref var r = ref m.Rows[i];
                var pa = ToWorld(m.BodyA, r.LocalA);
                var pb = ToWorld(m.BodyB, r.LocalB);
                var mid = (pa + pb) * 0.5f;
                r.RA = m.BodyA is null ? Vector3.Zero : mid - CenterOf(m.BodyA);
                r.RB = m.BodyB is null ? Vector3.Zero : mid - CenterOf(m.BodyB);
                var n = r.Normal;
                r.NormalMass = 1 / EffectiveMass(ima, imb, ia, ib, r.RA, r.RB, n);
                Tangents(n, out r.T1, out r.T2);
                r.TangentMass1 = 1 / EffectiveMass(ima, imb, ia, ib, r.RA, r.RB, r.T1);
                r.TangentMass2 = 1 / EffectiveMass(ima, imb, ia, ib, r.RA, r.RB, r.T2);
                // A gap may close within this step, but no further; overlap is pushed out on positions.
                r.Bias = r.Separation > 0 ? -r.Separation / dt : 0;
                var p = n * r.Pn + r.T1 * r.Pt1 + r.T2 * r.Pt2;
                Apply(m.BodyA, m.BodyB, r.RA, r.RB, p);
            }
            m.RollMass = (ia + ib).Inverse();
            m.Roll = WithinRollingLimit(m, m.Roll);
            ApplyAngular(m.BodyA, m.BodyB, m.Roll);
        }
    }

    internal static float EffectiveMass(
        float ima,
        float imb,
        Mat3 ia,
        Mat3 ib,
        Vector3 ra,
        Vector3 rb,
        Vector3 n
    )
    {
        var ca = Vector3.Cross(ra, n);
        var cb = Vector3.Cross(rb, n);
        var k = ima + imb + Vector3.Dot(ca, ia * ca) + Vector3.Dot(cb, ib * cb);
        return k > 1e-12f ? k : 1e-12f;
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        t1 = MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0) : new Vector3(0, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>An impulse that pushes the second body along <paramref name="p"/> and the first against it.</summary>
    internal static void Apply(RigidBody? a, RigidBody? b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        if (Moves(a))
        {
            a!.LinearVelocity -= p * a.InverseMass;
            a.Spin -= a.InverseInertiaWorld * Vector3.Cross(ra, p);
        }
        if (Moves(b))
        {
            b!.LinearVelocity += p * b.InverseMass;
            b.Spin += b.InverseInertiaWorld * Vector3.Cross(rb, p);
        }
    }

    internal static Vector3 VelocityAt(RigidBody? b, Vector3 r) =>
        Moves(b) ? b!.LinearVelocity + Vector3.Cross(b.Spin, r) : Vector3.Zero;

    // The lever, in metres, by which a contact's press resists rolling: without it a capsule rolls on forever.
    private const float RollingLever = 0.01f;

    private static void SolveContactVelocity(Manifold m)
    {
        for (var i = 0; i < m.Count; i++)
        {
            ref var r = ref m.Rows[i];
            var dv = VelocityAt(m.BodyB, r.RB) - VelocityAt(m.BodyA, r.RA);
            var limit = m.Friction * r.Pn;
            var l1 = -Vector3.Dot(dv, r.T1) * r.TangentMass1;
            var p1 = Math.Clamp(r.Pt1 + l1, -limit, limit);
            l1 = p1 - r.Pt1;
            r.Pt1 = p1;
            var l2 = -Vector3.Dot(dv, r.T2) * r.TangentMass2;
            var p2 = Math.Clamp(r.Pt2 + l2, -limit, limit);
            l2 = p2 - r.Pt2;
            r.Pt2 = p2;
            Apply(m.BodyA, m.BodyB, r.RA, r.RB, r.T1 * l1 + r.T2 * l2);
            dv = VelocityAt(m.BodyB, r.RB) - VelocityAt(m.BodyA, r.RA);
            var ln = r.NormalMass * (r.Bias - Vector3.Dot(dv, r.Normal));
            var pn = MathF.Max(r.Pn + ln, 0);
            ln = pn - r.Pn;
            r.Pn = pn;
            Apply(m.BodyA, m.BodyB, r.RA, r.RB, r.Normal * ln);
        }
        SolveRolling(m);
    }

    /// <summary>
    /// The contact's press resists the two bodies rolling and turning on each other, as a row of each velocity round
    /// beside the contact's own: a turn held within the lever times the press so far, so that the joints and the
    /// other contacts answer what it takes out. Applied once after the rounds instead, it undid part of what they had
    /// solved, and dropped figures came to rest later.
    /// </summary>
    private static void SolveRolling(Manifold m)
    {
        var spin =
            (Moves(m.BodyB) ? m.BodyB!.Spin : Vector3.Zero)
            - (Moves(m.BodyA) ? m.BodyA!.Spin : Vector3.Zero);
        var held = WithinRollingLimit(m, m.Roll - m.RollMass * spin);
        ApplyAngular(m.BodyA, m.BodyB, held - m.Roll);
        m.Roll = held;
    }

    private static Vector3 WithinRollingLimit(Manifold m, Vector3 roll)
    {
        var press = 0f;
        for (var i = 0; i < m.Count; i++)
            press += m.Rows[i].Pn;
        var most = RollingLever * press;
        var length = roll.Length();
        return length > most ? roll * (most / length) : roll;
    }

    /// <summary>An angular impulse that turns the second body about <paramref name="impulse"/> and the first against it.</summary>
    internal static void ApplyAngular(RigidBody? a, RigidBody? b, Vector3 impulse)
    {
        if (Moves(a))
            a!.Spin -= a.InverseInertiaWorld * impulse;
        if (Moves(b))
            b!.Spin += b.InverseInertiaWorld * impulse;
    }

    private static void SolveContactPosition(Manifold m)
    {
        var a = Moves(m.BodyA) ? m.BodyA : null;
        var b = Moves(m.BodyB) ? m.BodyB : null;
        if (a is null && b is null)
            return;
        for (var i = 0; i < m.Count; i++)
        {
            ref var r = ref m.Rows[i];
            var pa = ToWorld(m.BodyA, r.LocalA);
            var pb = ToWorld(m.BodyB, r.LocalB);
            var separation = Vector3.Dot(pb - pa, r.Normal);
            var c = Math.Clamp(0.5f * (separation + Slop), -MaxCorrection, 0);
            if (c >= 0)
                continue;
            var mid = (pa + pb) * 0.5f;
            var ra = a is null ? Vector3.Zero : mid - a.CenterWorld;
            var rb = b is null ? Vector3.Zero : mid - b.CenterWorld;
            var k = EffectiveMass(
                InverseMassOf(a),
                InverseMassOf(b),
                InverseInertiaOf(a),
                InverseInertiaOf(b),
                ra,
                rb,
                r.Normal
            );
            Shift(a, b, ra, rb, r.Normal * (-c / k));
        }
    }

    /// <summary>Moves and turns the two bodies apart along a positional impulse, touching no velocity.</summary>
    internal static void Shift(RigidBody? a, RigidBody? b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        if (a is not null && Moves(a))
        {
            a.CenterWorld -= p * a.InverseMass;
            Turn(a, -(a.InverseInertiaWorld * Vector3.Cross(ra, p)));
        }
        if (b is not null && Moves(b))
        {
            b.CenterWorld += p * b.InverseMass;
            Turn(b, b.InverseInertiaWorld * Vector3.Cross(rb, p));
        }
    }
}
