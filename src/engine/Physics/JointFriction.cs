using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A joint's friction and damping, as in a limb, so that a hanging arm, hand or foot comes to rest instead of
/// swinging for ever. Both slow the two bodies' turning against each other inside the solver's velocity rounds,
/// beside the anchor's row, so that what they take out of a swing the anchor cannot hand back. Both are sized by all
/// the joint carries: a shoulder slows the whole arm as a wrist slows a hand.
/// </summary>
internal static class JointFriction
{
    // How fast, in radians a second squared, the friction slows what the joint carries: far weaker than the pull of
    // a limb's own weight, yet enough to hold a limb that lies nearly balanced.
    private const float Slowing = 3f;

    // The damper slows a swing at half the rate that would just stop it, as a limp limb's flesh does, and by at
    // least this much a second where what the joint carries hardly swings under its own weight.
    private const float DampingRatio = 0.5f;
    private const float LeastDamping = 2f;

    private static readonly HashSet<RigidBody> seen = [];
    private static readonly Stack<RigidBody> below = new();

    /// <summary>
    /// Works out, for every bound joint, the inertia about its anchor of its body and of every body hung from that
    /// body through other joints, and how fast that load would swing under gravity, as the bodies stand at the start
    /// of the step: a bent elbow hangs the forearm off the arm's own length, and the shoulder's twist carries it.
    /// </summary>
    public static void Weigh(List<SwingTwistJoint> joints)
    {
        foreach (var j in joints)
        {
            j.Carried = Mat3.Zero;
            j.SwingRate = 0;
            if (!j.Bound || j.Body is not { } b)
                continue;
            var anchor = JointSolver.AnchorB(j, b);
            var moment = Vector3.Zero;
            var carried = Mat3.Zero;
            seen.Clear();
            seen.Add(b);
            below.Push(b);
            while (below.TryPop(out var c))
            {
                var mass = c.InverseMass > 0 ? 1 / c.InverseMass : 0;
                var d = c.CenterWorld - anchor;
                carried = carried + c.InverseInertiaWorld.Inverse() + Mat3.PointInertia(d) * mass;
                moment += d * mass;
                foreach (var k in joints)
                    if (k.ConnectedBody == c && k.Body is { } next && seen.Add(next))
                        below.Push(next);
            }
            j.Carried = carried;
            // The load swings its centre about the anchor against its inertia across the line between them.
            var line = Mathx.Normalized(moment);
            var across =
                (carried.M11 + carried.M22 + carried.M33 - Vector3.Dot(line, carried * line)) / 2;
            if (across > 0)
                j.SwingRate = MathF.Sqrt(Physics.Gravity.Length() * moment.Length() / across);
        }
    }

    /// <summary>Sizes the step's friction and damping from the two bodies' inverse inertia.</summary>
    public static void Prepare(SwingTwistJoint j, Mat3 ia, Mat3 ib, float dt)
    {
        j.FrictionTurn = j.DampTurn = Vector3.Zero;
        j.CarriedInverse = j.Carried.Inverse();
        if (j.CarriedInverse.M11 == 0 && j.CarriedInverse.M22 == 0 && j.CarriedInverse.M33 == 0)
        {
            j.TurnMass = j.DampMass = j.Softness = Mat3.Zero;
            j.FrictionLimit = 0;
            return;
        }
        var turning = ia + ib;
        j.TurnMass = turning.Inverse();
        // The damper is solved implicitly, as a soft row, so that no rate is too stiff for the step; about each
        // axis it is as strong as the load's inertia about it.
        var rate = MathF.Max(2 * DampingRatio * j.SwingRate, LeastDamping);
        j.Softness = j.CarriedInverse * (1 / (rate * dt));
        j.DampMass = (turning + j.Softness).Inverse();
        j.FrictionLimit = Slowing * dt;
    }

    /// <summary>One velocity round: the damper, then the friction, which holds the two still up to its limit.</summary>
    public static void Solve(SwingTwistJoint j, RigidBody? a, RigidBody b)
    {
        var damp = j.DampMass * -(JointSolver.RelativeSpin(a, b) + j.Softness * j.DampTurn);
        j.DampTurn += damp;
        Physics.ApplyAngular(a, b, damp);
        var held = j.FrictionTurn + j.TurnMass * -JointSolver.RelativeSpin(a, b);
        // The friction's limit is a slowing of what the joint carries, whichever way it turns.
        var slowing = (j.CarriedInverse * held).Length();
        if (slowing > j.FrictionLimit)
            held *= j.FrictionLimit / slowing;
        Physics.ApplyAngular(a, b, held - j.FrictionTurn);
        j.FrictionTurn = held;
    }
}
