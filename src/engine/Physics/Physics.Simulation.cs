using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Rigid bodies, stepped at a fixed rate on the game clock: each frame's scaled time is cut into steps of
/// <see cref="FixedDelta"/>, and each step first calls every component's <see cref="Component.OnFixedStep"/>, then
/// moves the bodies. A step finds contacts between every body's colliders and every other collider, integrates
/// gravity and forces, solves contacts (with friction) and joints by sequential impulses on velocities, moves the
/// bodies, then pushes apart what still overlaps and pulls joints back within their limits on positions alone, so
/// that correcting an overlap adds no speed.
/// </summary>
public static partial class Physics
{
    /// <summary>Seconds a physics step covers: 50 steps a game second.</summary>
    public const float FixedDelta = 0.02f;

    private const float Margin = 0.02f;
    private const float Slop = 0.004f;
    private const float MaxCorrection = 0.1f;

    // A figure that lies on its own limbs, its trunk across a forearm a tenth of its weight, takes this many rounds
    // to settle: with 24, what the rounds left unsolved was pushed out on positions step after step, and the figure
    // rocked on the forearm or crept over its joints for seconds where it would have lain still.
    private const int VelocityIterations = 64;
    private const int PositionIterations = 12;
    private const float SleepAfter = 0.5f;

    // How much speed, as a share of the sleep threshold, a body may gain over the least of its still spell and still
    // count as still: a resting body's jitter gains far less, a box sliding down a slope of a degree on ice as much
    // in a quarter of a second. A sixteenth kept limbs rocking on a lying figure awake: of 400 drops of a ragdoll, 49
    // were not at rest by 3 s and the last by 5.03 s (24 and 4.38 s with none of this, 30 and 4.38 s with a quarter).
    private const float GatheringShare = 1 / 4f;

    private static readonly List<RigidBody> bodies = [];
    private static readonly List<SwingTwistJoint> joints = [];
    private static readonly List<Entry> entries = [];
    private static readonly Dictionary<(Collider, Collider), Manifold> manifolds = [];
    private static readonly List<Manifold> active = [];
    private static readonly ManifoldPool manifoldPool = new();
    private static readonly List<(Collider, Collider)> stale = [];
    private static readonly HashSet<(RigidBody, RigidBody)> jointed = [];
    private static readonly List<RigidBody> ordered = [];
    private static int[] islandParent = [];
    private static bool installed;
    private static float accumulator;
    private static int epoch;
    private static int orderedStructure = -1;
    private static int orderedEpoch = -1;

    /// <summary>Metres a second squared that every body with gravity falls by.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>How many bodies take part now.</summary>
    public static int BodyCount => bodies.Count;

    /// <summary>Hooks the fixed steps into the frame. The host calls it as it opens; calling again does nothing.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.FixedStep, Tick);
        // Each scene's steps start with its first frame: the part of a step left over from the scene before would
        // put them at another point between frames, and a body animated by frames, its speed read at each step, would
        // move another way depending on how many frames ran before the scene.
        Scenes.SceneReset += _ => accumulator = 0;
    }

    /// <summary>
    /// Starts the steps afresh from this frame: the next one falls a whole step from now, the part of a step
    /// gathered before it dropped. Bodies that start to move in this frame (a figure that has just been built and
    /// rides its animation) are so stepped at the same points between frames whatever ran before, where the part
    /// left over would depend on how many frames the scene had taken to get there.
    /// </summary>
    public static void RestartSteps() => accumulator = 0;

    private static void ResetSimulation()
    {
        bodies.Clear();
        joints.Clear();
        foreach (var m in manifolds.Values)
            manifoldPool.Give(m);
        manifolds.Clear();
        active.Clear();
        accumulator = 0;
        Gravity = new Vector3(0, -9.81f, 0);
        epoch++;
    }

    private static void Tick()
    {
        accumulator += Time.Delta;
        // A hair under a whole step counts as one, so that frames whose times add up to whole steps in rounded
        // seconds take them all.
        while (accumulator >= FixedDelta - 1e-5f)
        {
            accumulator -= FixedDelta;
            Lifecycle.RunFixedSteps();
            Simulate(FixedDelta);
        }
    }

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(
        Vector3 start,
        Vector3 end,
        out RaycastHit hit,
        int layerMask = AllLayers,
        bool hitTriggers = false
    )
    {
        var d = end - start;
        var length = d.Length();
        if (length < 1e-7f)
        {
            hit = default;
            return false;
        }
        return Raycast(new Ray(start, d), out hit, length, layerMask, hitTriggers);
    }

    internal static void AddBody(RigidBody b)
    {
        bodies.Add(b);
        epoch++;
    }

    internal static void RemoveBody(RigidBody b)
    {
        bodies.Remove(b);
        epoch++;
    }

    internal static void AddJoint(SwingTwistJoint j)
    {
        joints.Add(j);
        epoch++;
    }

    internal static void RemoveJoint(SwingTwistJoint j)
    {
        joints.Remove(j);
        epoch++;
    }

    /// <summary>Changes whenever bodies, joints or colliders come or go, so that cached links are found again.</summary>
    internal static int Epoch => epoch;

    internal static void Touched() => epoch++;

    /// <summary>Moves every body by one step of <paramref name="dt"/> seconds at once, with no frame.</summary>
    public static void Simulate(float dt)
    {
        if (bodies.Count == 0 || dt <= 0)
            return;
        Order();
        for (var i = 0; i < ordered.Count; i++)
            ReadPose(ordered[i], dt);
        BindJoints();
        JointFriction.Weigh(joints);
        CollectShapes(dt);
        FindContacts();
        IntegrateVelocities(dt);
        PrepareContacts(dt);
        for (var i = 0; i < joints.Count; i++)
            JointSolver.Prepare(joints[i], dt);
        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var i = 0; i < joints.Count; i++)
                JointSolver.SolveVelocity(joints[i]);
            for (var i = 0; i < active.Count; i++)
                SolveContactVelocity(active[i]);
        }
        IntegratePositions(dt);
        for (var it = 0; it < PositionIterations; it++)
        {
            for (var i = 0; i < joints.Count; i++)
                JointSolver.SolvePosition(joints[i]);
            for (var i = 0; i < active.Count; i++)
                SolveContactPosition(active[i]);
        }
        // The floor pushes out what the joints pulled into it last; then the limits have the last word, as a hand
        // pressed to the floor would otherwise rest bent past its wrist's limit, and a limb landing hard would be
        // forced far past one. Turning back within a limit sinks a limb a few millimetres at most.
        for (var it = 0; it < 2; it++)
        for (var i = 0; i < active.Count; i++)
            SolveContactPosition(active[i]);
        for (var it = 0; it < 3; it++)
        for (var i = 0; i < joints.Count; i++)
            JointSolver.SolvePosition(joints[i], limitsOnly: true);
        UpdateSleep(dt);
        for (var i = 0; i < ordered.Count; i++)
            WritePose(ordered[i]);
        for (var i = 0; i < ordered.Count; i++)
            ordered[i].WrittenVersion = ordered[i].Transform.Version;
    }

    private static void BindJoints()
    {
        for (var i = 0; i < joints.Count; i++)
            if (!joints[i].Bound && joints[i].Body is { } b)
                JointSolver.Bind(joints[i], b);
    }

    internal static void BindJoint(SwingTwistJoint j, RigidBody b)
    {
        if (!j.Bound)
            JointSolver.Bind(j, b);
    }

    // Parents before children, so that writing a child's pose after its parent's leaves both where they belong.
    private static void Order()
    {
        if (orderedStructure == Transform.StructureVersion && orderedEpoch == epoch)
            return;
        orderedStructure = Transform.StructureVersion;
        orderedEpoch = epoch;
        ordered.Clear();
        foreach (var b in bodies)
        {
            var depth = 0;
            for (var t = b.Transform.Parent; t is not null; t = t.Parent)
                depth++;
            b.Depth = depth;
            ordered.Add(b);
        }
        ordered.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        jointed.Clear();
        foreach (var j in joints)
            if (j.Body is { } body && j.ConnectedBody is { } other)
            {
                jointed.Add((body, other));
                jointed.Add((other, body));
            }
    }

    private static void ReadPose(RigidBody b, float dt)
    {
        RefreshMass(b);
        if (b.Transform.Version == b.WrittenVersion && !b.IsKinematic)
            return;
        var t = b.Transform;
        var rotation = t.Rotation;
        var center = t.Position + Vector3.Transform(b.CenterLocal, rotation);
        if (b.IsKinematic && b.WrittenVersion != -1)
        {
            // A kinematic body's speed is how far code moved it since the last step.
            b.LinearVelocity = (center - b.CenterWorld) / dt;
            var turn = rotation * Quaternion.Conjugate(b.Orientation);
            if (turn.W < 0)
                turn = -turn;
            var sin = new Vector3(turn.X, turn.Y, turn.Z);
            var s = sin.Length();
            b.Spin = s > 1e-7f ? sin / s * (2 * MathF.Atan2(s, turn.W) / dt) : Vector3.Zero;
        }
        else if (b.IsKinematic)
            b.LinearVelocity = b.Spin = Vector3.Zero;
        else if (b.WrittenVersion != -1)
            b.WakeUp();
        b.CenterWorld = center;
        b.Orientation = rotation;
        b.WrittenVersion = t.Version;
        UpdateWorldInertia(b);
    }

    private static void WritePose(RigidBody b)
    {
        if (b.IsKinematic || b.IsSleeping)
            return;
        var position = b.CenterWorld - Vector3.Transform(b.CenterLocal, b.Orientation);
        b.Transform.SetPose(position, b.Orientation);
    }

    private static void UpdateWorldInertia(RigidBody b)
    {
        var r = Mat3.Rotation(b.Orientation);
        b.InverseInertiaWorld = r * b.InverseInertiaLocal * r.Transposed;
    }

    /// <summary>Whether the solver moves this body in the current step.</summary>
    internal static bool Moves(RigidBody? b) =>
        b is not null && !b.IsKinematic && !b.IsSleeping && b.IsActiveAndEnabled;

    internal static float InverseMassOf(RigidBody? b) => Moves(b) ? b!.InverseMass : 0;

    internal static Mat3 InverseInertiaOf(RigidBody? b) =>
        Moves(b) ? b!.InverseInertiaWorld : Mat3.Zero;

    private static void IntegrateVelocities(float dt)
    {
        foreach (var b in bodies)
        {
            if (!Moves(b))
            {
                b.PendingForce = b.PendingTorque = Vector3.Zero;
                continue;
            }
            var accel = b.PendingForce * b.InverseMass + (b.UseGravity ? Gravity : Vector3.Zero);
            b.LinearVelocity += accel * dt;
            b.Spin += b.InverseInertiaWorld * b.PendingTorque * dt;
            b.LinearVelocity /= 1 + b.Drag * dt;
            b.Spin /= 1 + b.AngularDrag * dt;
            b.PendingForce = b.PendingTorque = Vector3.Zero;
        }
    }

    private static void IntegratePositions(float dt)
    {
        foreach (var b in bodies)
        {
            if (!Moves(b))
                continue;
            var spin = b.Spin.Length();
            if (spin > b.MaxAngularVelocity)
                b.Spin *= b.MaxAngularVelocity / spin;
            b.CenterWorld += b.LinearVelocity * dt;
            Turn(b, b.Spin * dt);
        }
    }

    /// <summary>Turns a body by a small rotation vector about its centre of mass.</summary>
    internal static void Turn(RigidBody b, Vector3 angle)
    {
        if (angle == Vector3.Zero)
            return;
        var w = new Quaternion(angle.X, angle.Y, angle.Z, 0);
        var q = b.Orientation;
        q += w * q * 0.5f;
        b.Orientation = Quaternion.Normalize(q);
        UpdateWorldInertia(b);
    }

    private static void UpdateSleep(float dt)
    {
        var n = bodies.Count;
        if (islandParent.Length < n)
            islandParent = new int[n * 2];
        for (var i = 0; i < n; i++)
        {
            var b = bodies[i];
            b.Island = i;
            islandParent[i] = i;
            if (Moves(b))
            {
                // Still means little energy of motion for its mass: a limb turning slowly about its own length
                // moves no point of it faster than the threshold.
                var t = b.SleepThreshold;
                var localSpin = Vector3.Transform(b.Spin, Quaternion.Conjugate(b.Orientation));
                var turning =
                    Vector3.Dot(localSpin, b.InverseInertiaLocal.Inverse() * localSpin)
                    * b.InverseMass;
                var speed = MathF.Sqrt(b.LinearVelocity.LengthSquared() + turning);
                // A body that gathers speed is not still however slowly it moves: a limb tipping over from nearly
                // balanced starts under the threshold and, counted still, fell asleep standing in the middle of
                // its fall.
                var gathering = b.StillFor > 0 && speed > b.StillLeast + GatheringShare * t;
                if (speed < t && !gathering)
                {
                    b.StillLeast = b.StillFor > 0 ? MathF.Min(b.StillLeast, speed) : speed;
                    b.StillFor += dt;
                }
                else
                    b.StillFor = 0;
            }
        }
        foreach (var m in active)
            if (IsDynamic(m.BodyA) && IsDynamic(m.BodyB))
                Union(m.BodyA!.Island, m.BodyB!.Island);
        foreach (var j in joints)
            if (IsDynamic(j.Body) && IsDynamic(j.ConnectedBody))
                Union(j.Body!.Island, j.ConnectedBody!.Island);
        Span<float> least = n <= 256 ? stackalloc float[n] : new float[n];
        least.Fill(float.MaxValue);
        for (var i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (!IsDynamic(b))
                continue;
            var root = Find(i);
            least[root] = MathF.Min(least[root], b.IsSleeping ? SleepAfter : b.StillFor);
        }
        for (var i = 0; i < n; i++)
        {
            var b = bodies[i];
            if (!IsDynamic(b))
                continue;
            var sleep = least[Find(i)] >= SleepAfter;
            if (sleep && !b.IsSleeping)
                b.SetSleeping(true);
            else if (!sleep && b.IsSleeping)
            {
                b.SetSleeping(false);
                b.StillFor = 0;
            }
        }
    }

    private static bool IsDynamic(RigidBody? b) => b is not null && b.IsDynamic;

    private static int Find(int i)
    {
        while (islandParent[i] != i)
        {
            islandParent[i] = islandParent[islandParent[i]];
            i = islandParent[i];
        }
        return i;
    }

    private static void Union(int a, int b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra != rb)
            islandParent[ra] = rb;
    }

    /// <summary>Works out a body's mass spread, centre of mass and inertia from its colliders, when they changed.</summary>
    internal static void RefreshMass(RigidBody b)
    {
        var structure = Transform.StructureVersion;
        if (!b.MassDirty && b.MassStructure == structure && b.MassEpoch == epoch)
            return;
        b.MassDirty = false;
        b.MassStructure = structure;
        b.MassEpoch = epoch;
        var position = b.Transform.Position;
        var inverse = Quaternion.Conjugate(b.Transform.Rotation);
        Span<(float Volume, Vector3 Center, Mat3 Inertia)> parts =
            stackalloc (float, Vector3, Mat3)[16];
        var count = 0;
        var volume = 0f;
        for (var i = 0; i < colliders.Count && count < parts.Length; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidBody != b || !c.TryGetSolid(out var s))
                continue;
            var part = MassPart(s, position, inverse);
            parts[count++] = part;
            volume += part.Volume;
        }
        var mass = b.Mass;
        var center = Vector3.Zero;
        var inertia = Mat3.Diagonal(new Vector3(0.1f * mass));
        if (volume > 0)
        {
            for (var i = 0; i < count; i++)
                center += parts[i].Center * (parts[i].Volume / volume);
            inertia = Mat3.Zero;
            for (var i = 0; i < count; i++)
            {
                var m = mass * parts[i].Volume / volume;
                var d = parts[i].Center - center;
                inertia = inertia + parts[i].Inertia * m + Mat3.PointInertia(d) * m;
            }
        }
        // A body stepped before keeps the pose it was stepped in, its centre moved to the new one: the step reads
        // how far code moved a kinematic body since then as its speed, and any object made or destroyed anywhere
        // refreshes every body, so taking the transform's pose here set a ridden bone's speed to nothing for one
        // step at whatever frame that happened (a loading view gone a frame later changed a ragdoll's whole fall).
        var inverseMass = b.IsKinematic ? 0 : 1 / mass;
        var inverseInertia = b.IsKinematic || b.FreezeRotation ? Mat3.Zero : inertia.Inverse();
        var stepped = b.WrittenVersion != -1;
        // Worked out again through the pose the body holds now, the same spread differs from the last by a
        // rounding, which a ragdoll's fall grows to tenths of a millimetre: kept as it was, the steps don't depend
        // on the frame something elsewhere changed in.
        if (
            stepped
            && inverseMass == b.InverseMass
            && Vector3.Distance(center, b.CenterLocal) < SameSpread
            && Near(inverseInertia, b.InverseInertiaLocal)
        )
            return;
        if (stepped)
            b.CenterWorld +=
                Vector3.Transform(center, b.Orientation)
                - Vector3.Transform(b.CenterLocal, b.Orientation);
        else
        {
            b.CenterWorld = position + Vector3.Transform(center, b.Transform.Rotation);
            b.Orientation = b.Transform.Rotation;
        }
        b.CenterLocal = center;
        b.InverseMass = inverseMass;
        b.InverseInertiaLocal = inverseInertia;
        UpdateWorldInertia(b);
    }

    // A micrometre, and a millionth of an inertia's largest term: what working a body's spread out again through
    // another pose moves it by.
    private const float SameSpread = 1e-6f;

    private static bool Near(in Mat3 a, in Mat3 b)
    {
        ReadOnlySpan<float> x = [a.M11, a.M12, a.M13, a.M21, a.M22, a.M23, a.M31, a.M32, a.M33];
        ReadOnlySpan<float> y = [b.M11, b.M12, b.M13, b.M21, b.M22, b.M23, b.M31, b.M32, b.M33];
        var largest = 0f;
        for (var i = 0; i < 9; i++)
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(x[i]), MathF.Abs(y[i])));
        for (var i = 0; i < 9; i++)
            if (MathF.Abs(x[i] - y[i]) > largest * SameSpread)
                return false;
        return true;
    }

    // A shape's volume, centre in the body's frame, and inertia per kilogram about its own centre in that frame.
    private static (float Volume, Vector3 Center, Mat3 Inertia) MassPart(
        in SolidShape s,
        Vector3 origin,
        Quaternion inverse
    )
    {
        var center = Vector3.Transform((s.A + s.B) * 0.5f - origin, inverse);
        switch (s.Kind)
        {
            case SolidKind.Sphere:
            {
                var r2 = s.Radius * s.Radius;
                return (
                    4 / 3f * MathF.PI * r2 * s.Radius,
                    center,
                    Mat3.Diagonal(new Vector3(0.4f * r2))
                );
            }
            case SolidKind.Box:
            {
                var h = s.Half;
                var local = Mat3.Diagonal(
                    new Vector3(h.Y * h.Y + h.Z * h.Z, h.X * h.X + h.Z * h.Z, h.X * h.X + h.Y * h.Y)
                        / 3
                );
                var r = Mat3.Rotation(inverse * s.Rotation);
                return (8 * h.X * h.Y * h.Z, center, r * local * r.Transposed);
            }
            default:
            {
                var r = s.Radius;
                var length = Vector3.Distance(s.A, s.B);
                var cylinder = MathF.PI * r * r * length;
                var ball = 4 / 3f * MathF.PI * r * r * r;
                var total = cylinder + ball;
                var fc = cylinder / total;
                var fb = ball / total;
                var along = fc * r * r / 2 + fb * 0.4f * r * r;
                var across =
                    fc * (3 * r * r + length * length) / 12
                    + fb * (0.4f * r * r + length * length / 4 + 3 * length * r / 8);
                var axis = Mathx.Normalized(Vector3.Transform(s.B - s.A, inverse));
                if (axis == Vector3.Zero)
                    axis = Vector3.UnitY;
                var m = Mat3.Diagonal(new Vector3(across)) + Mat3.Outer(axis) * (along - across);
                return (total, center, m);
            }
        }
    }
}
