using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// The rows of a swing-twist joint for the sequential-impulse solver: the joint's friction and damping
/// (<see cref="JointFriction"/>), the anchor held as a point (three rows at once), and the twist and swing limits as
/// one-sided rows that act only when a limit is near.
/// </summary>
internal static class JointSolver
{
    // A limit row starts this close to its limit, in radians, so that the step that would cross it is held.
    private const float Near = 10 * Mathx.Deg2Rad;

    private const float AngleSlop = 0.05f * Mathx.Deg2Rad;
    private const float LeastLimit = 0.5f * Mathx.Deg2Rad;

    public static void Bind(SwingTwistJoint j, RigidBody body)
    {
        Physics.RefreshMass(body);
        var connected = j.ConnectedBody;
        if (connected is not null)
            Physics.RefreshMass(connected);
        var anchor = body.Transform.TransformPoint(j.Anchor);
        j.AnchorInBody = Vector3.Transform(
            anchor - body.CenterWorld,
            Quaternion.Conjugate(body.Orientation)
        );
        j.AnchorInConnected = connected is null
            ? anchor
            : Vector3.Transform(
                anchor - connected.CenterWorld,
                Quaternion.Conjugate(connected.Orientation)
            );
        var x = Mathx.Normalized(j.Axis);
        if (x == Vector3.Zero)
            x = Vector3.UnitX;
        var y = j.SwingAxis - x * Vector3.Dot(j.SwingAxis, x);
        if (y.LengthSquared() < 1e-8f)
            y =
                MathF.Abs(x.Y) < 0.9f
                    ? Vector3.Cross(Vector3.UnitY, x)
                    : Vector3.Cross(Vector3.UnitZ, x);
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        j.FrameInBody = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        var qa = connected?.Orientation ?? Quaternion.Identity;
        var relative = j.RestRotation ?? Quaternion.Conjugate(qa) * body.Orientation;
        j.FrameInConnected = Quaternion.Normalize(relative * j.FrameInBody);
        j.PointImpulse = Vector3.Zero;
        for (var i = 0; i < 3; i++)
            j.Rows[i].Impulse = 0;
        j.Bound = true;
    }

    private static Vector3 AnchorA(SwingTwistJoint j) =>
        j.ConnectedBody is { } a
            ? a.CenterWorld + Vector3.Transform(j.AnchorInConnected, a.Orientation)
            : j.AnchorInConnected;

    internal static Vector3 AnchorB(SwingTwistJoint j, RigidBody b) =>
        b.CenterWorld + Vector3.Transform(j.AnchorInBody, b.Orientation);

    public static void Prepare(SwingTwistJoint j, float dt)
    {
        if (!j.Bound || j.Body is not { } b)
            return;
        var a = j.ConnectedBody;
        var ima = Physics.InverseMassOf(a);
        var imb = Physics.InverseMassOf(b);
        var ia = Physics.InverseInertiaOf(a);
        var ib = Physics.InverseInertiaOf(b);
        j.RA = a is null ? Vector3.Zero : AnchorA(j) - a.CenterWorld;
        j.RB = AnchorB(j, b) - b.CenterWorld;
        j.PointMass = PointMatrix(ima, imb, ia, ib, j.RA, j.RB).Inverse();
        Measure(j, a, b);
        for (var i = 0; i < 3; i++)
        {
            ref var r = ref j.Rows[i];
            var side = 0;
            var gap = 0f;
            // The nearer limit: a range narrower than twice the reach has both within it, and each needs holding.
            var toLow = r.Angle - r.Low;
            var toHigh = r.High - r.Angle;
            if (toLow < Near && toLow <= toHigh)
            {
                side = 1;
                gap = r.Angle - r.Low;
            }
            else if (toHigh < Near)
            {
                side = -1;
                gap = r.High - r.Angle;
            }
            if (side != r.Side)
                r.Impulse = 0;
            r.Side = side;
            r.Mass = 1 / AngularMass(ia, ib, r.Axis);
            // Speed toward a limit may close the gap within the step; past it, the position pass brings it back.
            r.Bias = MathF.Max(gap, 0) / dt;
        }
        JointFriction.Prepare(j, ia, ib, dt);
        Physics.Apply(a, b, j.RA, j.RB, j.PointImpulse);
        for (var i = 0; i < 3; i++)
            Physics.ApplyAngular(a, b, j.Rows[i].Axis * (j.Rows[i].Impulse * j.Rows[i].Side));
    }

    /// <summary>
    /// The joint's three angles now, each with the world axis about which turning this body against the connected
    /// one changes it at one radian a radian. The axes are found by turning a little about each world axis, as the
    /// rotation vector of a wide swing moves with a turn by other than the turn itself.
    /// </summary>
    private static void Measure(SwingTwistJoint j, RigidBody? a, RigidBody b)
    {
        var qa = a?.Orientation ?? Quaternion.Identity;
        var qb = b.Orientation;
        SwingTwistJoint.Decompose(j.Relative(qb, qa), out var twist, out var s1, out var s2);
        Span<Vector3> grad = stackalloc Vector3[3];
        for (var k = 0; k < 3; k++)
        {
            var e = Vector3.Zero;
            e[k] = Step;
            var turned = Quaternion.Normalize(new Quaternion(e * 0.5f, 1) * qb);
            SwingTwistJoint.Decompose(j.Relative(turned, qa), out var t, out var a1, out var a2);
            grad[0][k] = Wrap(t - twist) / Step;
            grad[1][k] = (a1 - s1) / Step;
            grad[2][k] = (a2 - s2) / Step;
        }
        var l1 = MathF.Max(MathF.Abs(j.Swing1Limit.Limit) * Mathx.Deg2Rad, LeastLimit);
        var l2 = MathF.Max(MathF.Abs(j.Swing2Limit.Limit) * Mathx.Deg2Rad, LeastLimit);
        var low = Math.Clamp(j.LowTwistLimit.Limit, -177, 177) * Mathx.Deg2Rad;
        var high =
            Math.Clamp(MathF.Max(j.HighTwistLimit.Limit, j.LowTwistLimit.Limit), -177, 177)
            * Mathx.Deg2Rad;
        Set(ref j.Rows[0], grad[0], twist, low, high);
        Set(ref j.Rows[1], grad[1], s1, -l1, l1);
        Set(ref j.Rows[2], grad[2], s2, -l2, l2);
    }

    private const float Step = 1e-3f;

    private static float Wrap(float angle) =>
        angle > MathF.PI ? angle - 2 * MathF.PI
        : angle < -MathF.PI ? angle + 2 * MathF.PI
        : angle;

    private static void Set(ref AngleRow r, Vector3 axis, float angle, float low, float high)
    {
        r.Axis = axis;
        r.Angle = angle;
        r.Low = low;
        r.High = high;
    }

    private static Mat3 PointMatrix(float ima, float imb, Mat3 ia, Mat3 ib, Vector3 ra, Vector3 rb)
    {
        var sa = Mat3.Skew(ra);
        var sb = Mat3.Skew(rb);
        return Mat3.Diagonal(new Vector3(ima + imb)) + sa * ia * sa * -1 + sb * ib * sb * -1;
    }

    private static float AngularMass(Mat3 ia, Mat3 ib, Vector3 axis)
    {
        var k = Vector3.Dot(axis, ia * axis) + Vector3.Dot(axis, ib * axis);
        return k > 1e-12f ? k : 1e-12f;
    }

    internal static Vector3 RelativeSpin(RigidBody? a, RigidBody b) =>
        (Physics.Moves(b) ? b.Spin : Vector3.Zero) - (Physics.Moves(a) ? a!.Spin : Vector3.Zero);

    public static void SolveVelocity(SwingTwistJoint j)
    {
        if (!j.Bound || j.Body is not { } b)
            return;
        var a = j.ConnectedBody;
        if (!Physics.Moves(a) && !Physics.Moves(b))
            return;
        JointFriction.Solve(j, a, b);
        for (var i = 0; i < 3; i++)
        {
            ref var r = ref j.Rows[i];
            if (r.Side == 0)
                continue;
            // The row holds motion toward its limit only: side 1 the low one, side −1 the high one.
            var jv = Vector3.Dot(RelativeSpin(a, b), r.Axis) * r.Side;
            var l = r.Mass * (-r.Bias - jv);
            var total = MathF.Max(r.Impulse + l, 0);
            l = total - r.Impulse;
            r.Impulse = total;
            Physics.ApplyAngular(a, b, r.Axis * (l * r.Side));
        }
        var dv = Physics.VelocityAt(b, j.RB) - Physics.VelocityAt(a, j.RA);
        var p = j.PointMass * -dv;
        j.PointImpulse += p;
        Physics.Apply(a, b, j.RA, j.RB, p);
    }

    /// <summary>
    /// Brings the joint back within its limits on positions, then, unless <paramref name="limitsOnly"/>, its two
    /// anchors together.
    /// </summary>
    public static void SolvePosition(SwingTwistJoint j, bool limitsOnly = false)
    {
        if (!j.Bound || j.Body is not { } b)
            return;
        var a = j.ConnectedBody;
        var ma = Physics.Moves(a) ? a : null;
        var mb = Physics.Moves(b) ? b : null;
        if (ma is null && mb is null)
            return;
        var ia = Physics.InverseInertiaOf(ma);
        var ib = Physics.InverseInertiaOf(mb);
        for (var i = 0; i < 3; i++)
        {
            Measure(j, a, b);
            ref var r = ref j.Rows[i];
            // Past a limit by more than the slop, pushed back to it; the joint's damping, not this, takes the energy
            // out of a limb that gravity holds against its limit.
            var error =
                r.Angle < r.Low - AngleSlop ? r.Angle - r.Low + AngleSlop
                : r.Angle > r.High + AngleSlop ? r.Angle - r.High - AngleSlop
                : 0;
            if (error != 0)
                TurnApart(ma, mb, ia, ib, r.Axis, -error);
        }
        if (limitsOnly)
            return;
        var ra = a is null ? Vector3.Zero : AnchorA(j) - a.CenterWorld;
        var rb = AnchorB(j, b) - b.CenterWorld;
        var apart = AnchorB(j, b) - AnchorA(j);
        if (apart.LengthSquared() < 1e-10f)
            return;
        var k = PointMatrix(
            Physics.InverseMassOf(ma),
            Physics.InverseMassOf(mb),
            Physics.InverseInertiaOf(ma),
            Physics.InverseInertiaOf(mb),
            ra,
            rb
        );
        Physics.Shift(ma, mb, ra, rb, k.Inverse() * -apart);
    }

    // Turns the two bodies against each other about an axis by an angle, shared by their inertia.
    private static void TurnApart(
        RigidBody? a,
        RigidBody? b,
        Mat3 ia,
        Mat3 ib,
        Vector3 axis,
        float angle
    )
    {
        var k = AngularMass(ia, ib, axis);
        var impulse = axis * (angle / k);
        if (a is not null)
            Physics.Turn(a, -(ia * impulse));
        if (b is not null)
            Physics.Turn(b, ib * impulse);
    }
}
