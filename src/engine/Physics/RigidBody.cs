using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force,

    /// <summary>Metres a second squared, whatever the mass, over the next step.</summary>
    Acceleration,

    /// <summary>Newton seconds at once: the velocity changes by the vector over the mass.</summary>
    Impulse,

    /// <summary>Metres a second at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A solid that physics moves: gravity, forces, and contacts with every collider that is not its own. Its shape is
/// the colliders on its object and below it that have no body of their own nearer; its mass is spread over them by
/// volume. Physics steps it at a fixed rate (<see cref="Physics.FixedDelta"/>) on the game clock and writes its pose
/// into the transform after each step; code that sets the transform between steps moves the body there.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1;
    private bool kinematic;

    internal Vector3 CenterWorld;
    internal Quaternion Orientation = Quaternion.Identity;
    internal Vector3 LinearVelocity;
    internal Vector3 Spin;
    internal float InverseMass;
    internal Mat3 InverseInertiaLocal;
    internal Mat3 InverseInertiaWorld;

    // From the transform's position to the centre of mass, in metres along the body's own turned axes.
    internal Vector3 CenterLocal;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal int WrittenVersion = -1;

    // The transform structure and physics epoch that the mass spread was last worked out at, each kept whole: a
    // key folded from the two can come round to an old value while the colliders differ, and keep a stale spread.
    internal int MassStructure = -1;
    internal int MassEpoch = -1;
    internal bool MassDirty = true;
    internal float StillFor;

    // The least speed (of its energy of motion for its mass) since the body last began to be still, metres a second.
    internal float StillLeast;
    internal int Depth;
    internal int Island;

    /// <summary>Kilograms; at least 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-7f);
            MassDirty = true;
        }
    }

    /// <summary>Slows the body in proportion to its speed, per second.</summary>
    public float Drag { get; set; }

    /// <summary>Slows the body's turning in proportion to its rate, per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// A kinematic body goes where its transform is put and pushes others without being pushed; its velocity is
    /// worked out from how it moved.
    /// </summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
                return;
            kinematic = value;
            MassDirty = true;
            if (!value)
                WakeUp();
        }
    }

    /// <summary>When off, the body's colliders touch nothing, though forces and gravity still move it.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// Lets this body's colliders and <paramref name="other"/>'s pass through each other, as a jointed pair's do, or
    /// meet again when <paramref name="ignore"/> is off. This body keeps the pairing; either side's counts.
    /// </summary>
    public void IgnoreCollisions(RigidBody other, bool ignore = true)
    {
        if (ReferenceEquals(other, this))
            throw new ArgumentException($"{Object.Path}: a body cannot pass through itself.");
        var at = passesThrough.IndexOf(other);
        if (ignore && at < 0)
            passesThrough.Add(other);
        else if (!ignore && at >= 0)
            passesThrough.RemoveAt(at);
        else
            return;
        // A sleeping pair that is to meet again must look at each other afresh.
        WakeUp();
        other.WakeUp();
    }

    /// <summary>Whether this body and <paramref name="other"/> pass through each other, set on either side.</summary>
    public bool IgnoresCollisions(RigidBody other) =>
        passesThrough.Contains(other) || other.passesThrough.Contains(this);

    private readonly List<RigidBody> passesThrough = [];

    /// <summary>Keeps the body from turning, whatever touches it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            MassDirty = true;
        }
    }

    private bool freezeRotation;

    /// <summary>Below this speed (metres or radians a second) for half a second, with all it touches, it sleeps.</summary>
    public float SleepThreshold { get; set; } = 0.16f;

    /// <summary>The fastest it may turn, radians a second.</summary>
    public float MaxAngularVelocity { get; set; } = 50;

    /// <summary>A sleeping body is not stepped until something wakes it: a force, a velocity set, a body that hits it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Metres a second, in world space, of its centre of mass.</summary>
    public Vector3 Velocity
    {
        get => LinearVelocity;
        set
        {
            LinearVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians a second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Spin;
        set
        {
            Spin = value;
            WakeUp();
        }
    }

    /// <summary>The transform's world position; setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics.RefreshMass(this);
            return Transform.Position + Vector3.Transform(CenterLocal, Transform.Rotation);
        }
    }

    internal bool IsDynamic => !kinematic && IsActiveAndEnabled;

    public void Sleep()
    {
        IsSleeping = true;
        LinearVelocity = Spin = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillFor = 0;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || force == Vector3.Zero)
            return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                LinearVelocity += force / mass;
                break;
            default:
                LinearVelocity += force;
                break;
        }
    }

    /// <summary>Pushes at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(point - WorldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || torque == Vector3.Zero || freezeRotation)
            return;
        WakeUp();
        Physics.RefreshMass(this);
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Impulse:
                Spin += InverseInertiaWorldNow() * torque;
                break;
            default:
                Spin += torque;
                break;
        }
    }

    private Mat3 InverseInertiaWorldNow()
    {
        var r = Mat3.Rotation(Transform.Rotation);
        return r * InverseInertiaLocal * r.Transposed;
    }

    internal void SetSleeping(bool sleeping)
    {
        IsSleeping = sleeping;
        if (sleeping)
            LinearVelocity = Spin = Vector3.Zero;
    }

    protected internal override void OnEnabled()
    {
        WrittenVersion = -1;
        MassDirty = true;
        Physics.AddBody(this);
    }

    protected internal override void OnDisabled() => Physics.RemoveBody(this);
}
