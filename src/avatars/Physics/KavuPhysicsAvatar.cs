using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>Something a shooter may hit; true when the hit puts it down, and the shooter then ragdolls it.</summary>
public interface IKavuShooterTarget
{
    bool ApplyShot(Transform attacker, bool lethalHit);
}

/// <summary>
/// An avatar's ragdoll. After each build its race's bodies ride its bones: kinematic while the animator poses them,
/// so that casts hit the figure where it is drawn, with capsule radii refitted to the built mesh. Ragdolled, the
/// animator lets go and the bodies fall from the speed they had; let go of, the avatar's object moves under the
/// hips, the lying pose blends into the animation over <see cref="RecoverSeconds"/> and the bodies ride the bones
/// again. The bones, and with them the bodies and whatever is mounted on them, outlive rebuilds and race changes.
/// </summary>
public sealed class KavuPhysicsAvatar : Component
{
    /// <summary>How long the lying pose takes to blend into the animation.</summary>
    public const float RecoverSeconds = 0.4f;

    /// <summary>How far below the hips the ground is looked for when standing up.</summary>
    public const float GroundReach = 2;

    private KavuAvatar? avatar;
    private readonly List<(KavuPhysicsDefinition Definition, RigidBody Body)> bodies = [];
    private readonly List<Collider> ownColliders = [];
    private readonly List<(Transform Bone, Vector3 Position, Quaternion Rotation)> lying = [];

    // Each bone's local pose while the animator last posed the figure, and what the blend wrote last: a channel
    // the animation keys nothing for (the hips' place, most often) is never written by the animator, so standing
    // up takes it back to its place before the fall rather than leave it where the body lay.
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> animated = [];
    private readonly List<(Vector3 Position, Quaternion Rotation)> written = [];
    private float recovering = -1;
    private KavuEvent ragdollStarted = new();
    private KavuEvent ragdollEnded = new();

    public bool IsRagdolled { get; private set; }

    /// <summary>Raised when the figure goes limp.</summary>
    public KavuEvent RagdollStarted
    {
        get => ragdollStarted;
        set => ragdollStarted = value ?? new();
    }

    /// <summary>Raised once the figure stands in its animation again.</summary>
    public KavuEvent RagdollEnded
    {
        get => ragdollEnded;
        set => ragdollEnded = value ?? new();
    }

    public List<BoxCollider> BoxColliders { get; } = [];

    public List<(SphereCollider First, SphereCollider Second)> SpherePairs { get; } = [];

    public List<CapsuleCollider> CapsuleColliders { get; } = [];

    /// <summary>The bodies by bone, parents first.</summary>
    public IEnumerable<RigidBody> Bodies => bodies.Select(b => b.Body);

    public RigidBody? BodyOf(string bone) => bodies.Find(b => b.Definition.BoneName == bone).Body;

    protected override void OnEnabled()
    {
        avatar ??= Object.Get<KavuAvatar>();
        if (avatar is null)
        {
            Log.Warn($"{Object.Path}: a physics avatar needs a KavuAvatar on the same object.");
            return;
        }
        avatar.CharacterUpdated.AddListener(OnBuilt);
        if (avatar.Data is not null)
            OnBuilt(avatar);
    }

    protected override void OnDisabled() => avatar?.CharacterUpdated.RemoveListener(OnBuilt);

    private void OnBuilt(KavuAvatar a)
    {
        if (a.Data is not { } data || a.ActiveRace is not { } race)
            return;
        Mount(data, race);
        if (IsRagdolled)
            foreach (var (_, body) in bodies)
                Limp(body);
    }

    // Puts a body on each listed bone, or updates the one there, with its colliders refitted to the mesh.
    private void Mount(KavuBuildData data, RaceData race)
    {
        var fit = new MeshFit(data);
        var kept = new Dictionary<string, RigidBody>(StringComparer.Ordinal);
        foreach (var (d, b) in bodies)
            if (b.IsAlive)
                kept[d.BoneName] = b;
        bodies.Clear();
        BoxColliders.Clear();
        SpherePairs.Clear();
        CapsuleColliders.Clear();
        foreach (var d in race.PhysicsDefinitions)
        {
            if (data.GetBone(d.BoneName) is not { } bone)
                continue;
            var body = kept.GetValueOrDefault(d.BoneName) ?? bone.Object.Get<RigidBody>();
            if (body is null)
            {
                body = bone.Object.Add<RigidBody>();
                body.IsKinematic = true;
            }
            body.Mass = d.Mass;
            PlaceColliders(bone.Object, d, fit);
            bodies.Add((d, body));
        }
        foreach (var (d, body) in bodies)
        {
            var joint = body.Object.Get<SwingTwistJoint>();
            if (d.IsRoot || BodyOf(d.ParentBoneName) is not { } parent)
            {
                if (joint is not null)
                    joint.Destroy();
                continue;
            }
            joint ??= body.Object.Add<SwingTwistJoint>();
            joint.ConnectedBody = parent;
            joint.Axis = d.Axis;
            joint.SwingAxis = d.SwingAxis;
            joint.LowTwistLimit = new JointLimit(d.LowTwistLimit);
            joint.HighTwistLimit = new JointLimit(d.HighTwistLimit);
            joint.Swing1Limit = new JointLimit(d.Swing1Limit);
            joint.Swing2Limit = new JointLimit(d.Swing2Limit);
            joint.EnablePreprocessing = d.EnablePreprocessing;
            // Every bone stands with no turn of its own at rest: the limits count from there, whatever pose the
            // animator holds when the joint is made.
            joint.RestRotation = Quaternion.Identity;
        }
    }

    private void PlaceColliders(SceneObject bone, KavuPhysicsDefinition d, MeshFit fit)
    {
        var boxes = new List<BoxCollider>();
        var spheres = new List<SphereCollider>();
        var capsules = new List<CapsuleCollider>();
        foreach (var c in bone.Components)
            if (c is BoxCollider b)
                boxes.Add(b);
            else if (c is SphereCollider s)
                spheres.Add(s);
            else if (c is CapsuleCollider k)
                capsules.Add(k);
        int nb = 0,
            ns = 0,
            nc = 0;
        var headSpheres = new List<SphereCollider>();
        foreach (var cd in d.Colliders)
            switch (cd.Type)
            {
                case KavuColliderDefinition.Box:
                    var box = nb < boxes.Count ? boxes[nb] : bone.Add<BoxCollider>();
                    nb++;
                    box.Center = cd.Center;
                    box.Size = cd.BoxSize;
                    BoxColliders.Add(box);
                    break;
                case KavuColliderDefinition.Sphere:
                    var sphere = ns < spheres.Count ? spheres[ns] : bone.Add<SphereCollider>();
                    ns++;
                    sphere.Center = cd.Center;
                    sphere.Radius = cd.SphereRadius;
                    headSpheres.Add(sphere);
                    break;
                default:
                    var capsule = nc < capsules.Count ? capsules[nc] : bone.Add<CapsuleCollider>();
                    nc++;
                    var (center, height, radius) = fit.Capsule(d, cd);
                    capsule.Center = center;
                    capsule.Height = height;
                    capsule.Radius = radius;
                    capsule.Direction = (CapsuleAxis)cd.Direction;
                    CapsuleColliders.Add(capsule);
                    break;
            }
        for (var i = 0; i + 1 < headSpheres.Count; i += 2)
        {
            if (fit.HeadSpheres(d.BoneName) is { } head)
            {
                (headSpheres[i].Center, headSpheres[i].Radius) = head.Cranium;
                (headSpheres[i + 1].Center, headSpheres[i + 1].Radius) = head.Jaw;
            }
            SpherePairs.Add((headSpheres[i], headSpheres[i + 1]));
        }
    }

    // A body whose colliders are off (a limb cut away) stays kinematic on its bone, which its parent's bone carries.
    // Jointed to that parent it would take the carry for a speed of its own and, weighing nothing to the solver,
    // drag the parent along with it step after step, the whole figure sliding off: it hangs free of its joint while
    // the figure is limp.
    private static void Limp(RigidBody body)
    {
        body.IsKinematic = !HasLiveCollider(body);
        if (body.Object.Get<SwingTwistJoint>() is { } joint)
            joint.Enabled = !body.IsKinematic;
    }

    private static bool HasLiveCollider(RigidBody body)
    {
        foreach (var c in body.Object.Components)
            if (c is Collider { Enabled: true })
                return true;
        return false;
    }

    /// <summary>
    /// Makes the figure limp (nothing before its first build), or stands it up where its hips lie. A call that
    /// changes nothing raises nothing.
    /// </summary>
    public void SetRagdolled(bool ragdolled)
    {
        if (ragdolled == IsRagdolled || avatar?.Data is not { } data || bodies.Count == 0)
            return;
        if (ragdolled)
            GoLimp(data);
        else
            StandUp(data);
    }

    private void GoLimp(KavuBuildData data)
    {
        IsRagdolled = true;
        recovering = -1;
        lying.Clear();
        animated.Clear();
        if (data.SkeletonRoot is { } root)
        {
            var bones = new List<Transform>();
            Collect(root, bones);
            foreach (var b in bones)
                animated[b] = (b.LocalPosition, b.LocalRotation);
        }
        if (data.Animator is { } animator)
            animator.Enabled = false;
        // A body keeps the speed physics read from its bone over the last step.
        foreach (var (_, body) in bodies)
            Limp(body);
        ownColliders.Clear();
        foreach (var c in Object.Components)
            if (c is Collider { Enabled: true } own)
            {
                own.Enabled = false;
                ownColliders.Add(own);
            }
        RagdollStarted.Invoke(avatar!);
    }

    private void StandUp(KavuBuildData data)
    {
        IsRagdolled = false;
        if (data.GetBone("Hips") is not { } hips || data.SkeletonRoot is not { } root)
            return;
        var bones = new List<Transform>();
        Collect(root, bones);
        var poses = bones.Select(b => (b.Position, b.Rotation)).ToArray();

        var at = hips.Position;
        var ground = GroundUnder(at);
        var facing = Flat(hips.Forward);
        if (facing.LengthSquared() < 0.09f)
            facing = Flat(hips.Up);
        var yaw = facing.LengthSquared() > 1e-6f ? MathF.Atan2(facing.X, facing.Z) : 0;
        Transform.SetPose(
            new Vector3(at.X, ground ?? Transform.Position.Y, at.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)
        );

        lying.Clear();
        written.Clear();
        for (var i = 0; i < bones.Count; i++)
        {
            bones[i].SetPose(poses[i].Position, poses[i].Rotation);
            lying.Add((bones[i], bones[i].LocalPosition, bones[i].LocalRotation));
            written.Add((bones[i].LocalPosition, bones[i].LocalRotation));
        }
        foreach (var (_, body) in bodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            if (body.Object.Get<SwingTwistJoint>() is { } joint)
                joint.Enabled = true;
        }
        if (data.Animator is { } animator)
            animator.Enabled = true;
        recovering = 0;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v;
    }

    // The nearest surface below the hips that is no part of this figure.
    private float? GroundUnder(Vector3 from)
    {
        var hits = new List<RaycastHit>();
        Physics.RaycastAll(new Ray(from, -Vector3.UnitY), hits, GroundReach);
        foreach (var h in hits)
            if (!h.Collider.Transform.IsUnder(Transform) && h.Collider.Transform != Transform)
                return h.Point.Y;
        return null;
    }

    protected override void OnLateUpdate()
    {
        if (recovering < 0)
            return;
        recovering += Time.Delta;
        var w = Math.Clamp(recovering / RecoverSeconds, 0, 1);
        // The animator has posed the bones this frame; the lying pose gives way to it, and where it wrote nothing,
        // to the pose the bone had before the fall.
        for (var i = 0; i < lying.Count; i++)
        {
            var (bone, position, rotation) = lying[i];
            if (!bone.Object.IsAlive)
                continue;
            var toPosition = bone.LocalPosition;
            var toRotation = bone.LocalRotation;
            if (animated.TryGetValue(bone, out var before))
            {
                if (toPosition == written[i].Position)
                    toPosition = before.Position;
                if (toRotation == written[i].Rotation)
                    toRotation = before.Rotation;
            }
            bone.LocalPosition = Vector3.Lerp(position, toPosition, w);
            bone.LocalRotation = Quaternion.Slerp(rotation, toRotation, w);
            written[i] = (bone.LocalPosition, bone.LocalRotation);
        }
        if (w < 1)
            return;
        recovering = -1;
        lying.Clear();
        written.Clear();
        animated.Clear();
        foreach (var c in ownColliders)
            if (c.IsAlive)
                c.Enabled = true;
        ownColliders.Clear();
        RagdollEnded.Invoke(avatar!);
    }

    /// <summary>Ragdolls the figure and pushes the body nearest <paramref name="worldPoint"/> by <paramref name="impulse"/> (newton seconds).</summary>
    public void ApplyHit(Vector3 worldPoint, Vector3 impulse)
    {
        SetRagdolled(true);
        if (!IsRagdolled)
            return;
        RigidBody? nearest = null;
        var best = float.MaxValue;
        foreach (var (_, body) in bodies)
        {
            if (body.IsKinematic)
                continue;
            var d = Vector3.DistanceSquared(body.WorldCenterOfMass, worldPoint);
            if (d < best)
            {
                best = d;
                nearest = body;
            }
        }
        nearest?.AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);
    }

    /// <summary>
    /// Where a build's mesh lies about each bone: a capsule's far end at its next bone, and its radius 0.9 of the
    /// median distance from the bone's line of the vertices that bone carries most.
    /// </summary>
    private sealed class MeshFit(KavuBuildData data)
    {
        private readonly Dictionary<string, float> radii = [];

        public (Vector3 Center, float Height, float Radius) Capsule(
            KavuPhysicsDefinition d,
            KavuColliderDefinition c
        )
        {
            var from = RestOf(d.BoneName);
            var to = KavuPhysicsDefinitions.CapsuleEnds.TryGetValue(d.BoneName, out var endBone)
                ? RestOf(endBone)
                : null;
            if (from is not { } a || to is not { } b)
                return (c.Center, c.Height, c.CapsuleRadius);
            var radius = Radius(d.BoneName, a, b) ?? c.CapsuleRadius;
            var end = b - a;
            return (end / 2, end.Length() + 2 * radius, radius);
        }

        /// <summary>
        /// The cranium and the jaw spheres of a head fitted to the skin and face it carries (hair and beards
        /// aside): the cranium round the skull and face down to the nose, the jaw round the mouth and chin, each
        /// holding all but the outermost few of its vertices, so that a face laid on a tread rests on them rather
        /// than through it.
        /// </summary>
        // Run once a build over the head's vertices, too seldom for the runtime to optimise the loop before it
        // takes long: compiled optimised at once, a rebuild in play (an undo) doesn't compile it again.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public ((Vector3, float) Cranium, (Vector3, float) Jaw)? HeadSpheres(string bone)
        {
            if (RestOf(bone) is not { } at)
                return null;
            var mesh = data.Renderers[0]!.Mesh!;
            var head = Array.IndexOf(KavuSkeleton.BoneNames, bone);
            var jaw = Array.IndexOf(KavuSkeleton.BoneNames, "Jaw");
            var loose = new List<(int From, int To)>();
            foreach (var slot in data.Slots)
                if (slot.Asset.SlotGroup is SlotGroups.Hair or SlotGroups.Beard)
                    loose.Add((slot.VertexOffset, slot.VertexOffset + slot.VertexCount));
            var upper = new List<Vector3>();
            var lower = new List<Vector3>();
            var positions = mesh.Positions;
            for (var v = 0; v < positions.Length; v++)
            {
                if (loose.Exists(r => v >= r.From && v < r.To))
                    continue;
                var heaviest = Heaviest(mesh, v);
                if (heaviest != head && heaviest != jaw)
                    continue;
                var p = positions[v] - at;
                if (p.Y > CraniumFloor)
                    upper.Add(p);
                if (p.Y < JawCeiling && p.Z > JawFront && MathF.Abs(p.X) < JawHalfWidth)
                    lower.Add(p);
            }
            if (upper.Count < 16 || lower.Count < 16)
                return null;
            return (Enclose(upper), Enclose(lower));
        }

        // The cranium holds what lies above the mouth; the jaw the mouth, the chin and the jaw's sides below it, in
        // metres from the head bone. A face laid down rests on the jaw's sides too, which a ring under the chin
        // outside the jaw's middle would leave standing out of both spheres.
        private const float CraniumFloor = 0,
            JawCeiling = 0.03f,
            JawFront = 0.03f,
            JawHalfWidth = 0.05f;

        // A sphere in the middle of the points' extent across the figure's middle, wide enough for 97 in 100 of them.
        private static (Vector3 Center, float Radius) Enclose(List<Vector3> points)
        {
            float yLow = float.MaxValue,
                yHigh = float.MinValue,
                zLow = float.MaxValue,
                zHigh = float.MinValue;
            foreach (var p in points)
            {
                yLow = MathF.Min(yLow, p.Y);
                yHigh = MathF.Max(yHigh, p.Y);
                zLow = MathF.Min(zLow, p.Z);
                zHigh = MathF.Max(zHigh, p.Z);
            }
            var center = new Vector3(0, (yLow + yHigh) / 2, (zLow + zHigh) / 2);
            var distances = new float[points.Count];
            for (var i = 0; i < points.Count; i++)
                distances[i] = Vector3.Distance(points[i], center);
            Array.Sort(distances);
            return (center, distances[(int)(distances.Length * 0.97f)]);
        }

        private static int Heaviest(Mesh mesh, int v)
        {
            var heaviest = -1;
            var most = 0f;
            foreach (var bw in mesh.GetBoneWeights(v))
                if (bw.Weight > most)
                {
                    most = bw.Weight;
                    heaviest = bw.Bone;
                }
            return heaviest;
        }

        private Vector3? RestOf(string bone)
        {
            if (data.Renderers.Count == 0 || data.Renderers[0] is not { Mesh: { } mesh })
                return null;
            var i = Array.IndexOf(KavuSkeleton.BoneNames, bone);
            var poses = mesh.BindPoses;
            return i >= 0 && i < poses.Length ? -poses[i].Translation : null;
        }

        // Once a bone a build, over the skin's vertices: compiled optimised at once, like the head's spheres, its loop isn't
        // compiled again mid-call in the frame the physics avatar fits the figure.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float? Radius(string bone, Vector3 a, Vector3 b)
        {
            if (radii.TryGetValue(bone, out var known))
                return known;
            var mesh = data.Renderers[0]!.Mesh!;
            var index = Array.IndexOf(KavuSkeleton.BoneNames, bone);
            var positions = mesh.Positions;
            var axis = Vector3.Normalize(b - a);
            var length = Vector3.Distance(a, b);
            var distances = new List<float>();
            for (var v = 0; v < positions.Length; v++)
            {
                if (Heaviest(mesh, v) != index)
                    continue;
                var along = Vector3.Dot(positions[v] - a, axis);
                if (along < 0 || along > length)
                    continue;
                distances.Add(Vector3.Distance(positions[v], a + axis * along));
            }
            if (distances.Count == 0)
                return null;
            distances.Sort();
            var radius = 0.9f * distances[distances.Count / 2];
            radii[bone] = radius;
            return radius;
        }
    }
}
