using System.Numerics;

namespace Brelvin.Engine;

/// <summary>An angle that a joint may not pass, in degrees, with how it rebounds there.</summary>
public readonly record struct JointLimit(
    float Limit,
    float Bounciness = 0,
    float ContactDistance = 0
);

/// <summary>
/// Holds this object's body to <see cref="ConnectedBody"/> at <see cref="Anchor"/> (a shoulder, a knee) and limits
/// how it may turn against it, as a limb does: a twist about <see cref="Axis"/> between the low and high limits,
/// and a swing away from it of at most <see cref="Swing1Limit"/> either way about <see cref="SwingAxis"/> and
/// <see cref="Swing2Limit"/> either way about the axis across both. Angles count from the pose the two bodies held when the
/// joint was enabled. Bodies joined this way do not collide with each other. Without a connected body the joint
/// holds its body to the place in the world where it started.
/// </summary>
public sealed class SwingTwistJoint : Component
{
    internal Quaternion FrameInBody;
    internal Quaternion FrameInConnected;
    internal Vector3 AnchorInBody;
    internal Vector3 AnchorInConnected;
    internal bool Bound;

    // What the solver works out for a step: lever arms, the anchor's mass, the three limit rows, and the friction
    // and damping rows with the turns they have given so far.
    internal Vector3 RA;
    internal Vector3 RB;
    internal Mat3 PointMass;
    internal Vector3 PointImpulse;
    internal readonly AngleRow[] Rows = new AngleRow[3];
    internal Mat3 TurnMass;
    internal Mat3 DampMass;
    internal Mat3 Softness;
    internal Mat3 CarriedInverse;
    internal float FrictionLimit;
    internal Vector3 FrictionTurn;
    internal Vector3 DampTurn;

    // The inertia about the anchor, in world space, of this body and all that hangs from it, and the rate in
    // radians a second at which that load would swing under gravity (JointFriction.Weigh).
    internal Mat3 Carried;
    internal float SwingRate;

    /// <summary>The body this one hangs from; none holds it to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connected;
        set
        {
            connected = value;
            Bound = false;
        }
    }

    private RigidBody? connected;

    /// <summary>In this object's local space, where the two bodies are held together.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Bound = false;
        }
    }

    private Vector3 anchor;

    /// <summary>The twist axis, in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Bound = false;
        }
    }

    private Vector3 axis = Vector3.UnitX;

    /// <summary>The first swing axis, in this object's local space; made square to <see cref="Axis"/>.</summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set
        {
            swingAxis = value;
            Bound = false;
        }
    }

    private Vector3 swingAxis = Vector3.UnitY;

    /// <summary>The least twist, degrees, from −180 to 0 or more.</summary>
    public JointLimit LowTwistLimit { get; set; } = new(-20);

    public JointLimit HighTwistLimit { get; set; } = new(70);

    /// <summary>How far it may swing about <see cref="SwingAxis"/>, degrees either way.</summary>
    public JointLimit Swing1Limit { get; set; } = new(40);

    /// <summary>How far it may swing about the axis across the twist and first swing axes, degrees either way.</summary>
    public JointLimit Swing2Limit { get; set; } = new(40);

    /// <summary>
    /// This body's rotation in the connected body's frame (in the world's, with none connected) at which the joint's
    /// angles are all zero; none takes the bodies as they stand when the joint is bound. A joint added to a figure
    /// in mid-gesture gives its rest here, so that its limits keep to the rest pose and not to the gesture.
    /// </summary>
    public Quaternion? RestRotation
    {
        get => restRotation;
        set
        {
            restRotation = value;
            Bound = false;
        }
    }

    private Quaternion? restRotation;

    /// <summary>
    /// Takes where the anchor lies in each body afresh from the pose they hold at the next step (and, with no
    /// <see cref="RestRotation"/>, the angles' zero too), as when the joint was made. Worked out through the bodies'
    /// world poses, the anchor carries the rounding of whichever pose they held then.
    /// </summary>
    public void Rebind() => Bound = false;

    /// <summary>Kept for callers that set it: the solver always works the joint the same way.</summary>
    public bool EnablePreprocessing { get; set; } = true;

    public RigidBody? Body => Get<RigidBody>();

    /// <summary>Twist and the two swings of the joint now, in degrees, measured as the limits are.</summary>
    public (float Twist, float Swing1, float Swing2) Angles()
    {
        if (Body is not { } b)
            return default;
        Physics.BindJoint(this, b);
        var relative = Relative(
            b.Transform.Rotation,
            connected?.Transform.Rotation ?? Quaternion.Identity
        );
        Decompose(relative, out var twist, out var s1, out var s2);
        return (twist * Mathx.Rad2Deg, s1 * Mathx.Rad2Deg, s2 * Mathx.Rad2Deg);
    }

    /// <summary>The joint's frame on this body against its frame on the connected one.</summary>
    internal Quaternion Relative(Quaternion body, Quaternion connectedRotation) =>
        Quaternion.Normalize(
            Quaternion.Conjugate(connectedRotation * FrameInConnected) * (body * FrameInBody)
        );

    /// <summary>Twist about the frame's X, then the swing's rotation vector about its Y and Z, in radians.</summary>
    internal static void Decompose(
        Quaternion q,
        out float twist,
        out float swing1,
        out float swing2
    )
    {
        if (q.W < 0)
            q = -q;
        var t = new Quaternion(q.X, 0, 0, q.W);
        var tl = t.Length();
        t = tl > 1e-9f ? t * (1 / tl) : Quaternion.Identity;
        twist = 2 * MathF.Atan2(t.X, t.W);
        var swing = q * Quaternion.Conjugate(t);
        if (swing.W < 0)
            swing = -swing;
        var sin = MathF.Sqrt(swing.Y * swing.Y + swing.Z * swing.Z);
        var angle = 2 * MathF.Atan2(sin, swing.W);
        if (sin < 1e-9f)
        {
            swing1 = swing2 = 0;
            return;
        }
        swing1 = angle * swing.Y / sin;
        swing2 = angle * swing.Z / sin;
    }

    protected internal override void OnEnabled()
    {
        Bound = false;
        Physics.AddJoint(this);
    }

    protected internal override void OnDisabled() => Physics.RemoveJoint(this);
}

/// <summary>One of a joint's three angles for the solver: its world axis, its range and the impulse it holds.</summary>
internal struct AngleRow
{
    public Vector3 Axis;
    public float Angle;
    public float Low;
    public float High;
    public int Side;
    public float Mass;
    public float Bias;
    public float Impulse;
}
