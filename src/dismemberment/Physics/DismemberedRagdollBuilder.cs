/*
 * Turns a cut-off piece's bone hierarchy into simulated physics from a list of per-bone
 * definitions. A caller can narrow the definitions to the cut subtree and resolve the mode from
 * how many bones they name, then run the rigid or the jointed build. Both builds first match
 * definitions to bones by name and check them without changing the scene. They then add components
 * inside a try whose catch hands the list of created components and the entries' saved layers to
 * one shared rollback. The result's root bodies are the ones a later impulse is applied to.
 */
namespace Kavu.Dismemberment;

/// <summary>The bodies, colliders and joints a build put on a piece.</summary>
public sealed class DismemberedRagdollBuildResult
{
    /// <summary>
    /// In the order of the accepted definitions for a ragdoll; a single body, also listed as the
    /// root, for a rigid build.
    /// </summary>
    public RigidBody[] rigidbodies = [];

    /// <summary>Bodies with no joint to a parent body.</summary>
    public RigidBody[] rootRigidbodies = [];
    public Collider[] colliders = [];
    /// <summary>
    /// One for each body that has a parent body, so it stays empty after a rigid build.
    /// </summary>
    public SwingTwistJoint[] joints = [];

    /// <summary>Wakes every root body and gives it <paramref name="impulse"/> at once; a zero vector does nothing.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (impulse.LengthSquared() <= 0f)
            return;
        // Each root receives the full impulse, not a share: two roots given (0, 5, 0) take 10 in
        // total. Jointed children are left out because their joints pass the motion on. Bodies
        // destroyed since the build are skipped.
        foreach (var body in rootRigidbodies)
            if (body is { IsAlive: true })
            {
                body.WakeUp();
                body.AddForce(impulse, ForceMode.Impulse);
            }
    }
}

/// <summary>
/// Puts physics on a detached piece from the avatar package's definitions: one rigid body for the whole piece, or
/// an articulated ragdoll of jointed bodies; all or nothing. Keeps no state.
/// </summary>
public static class DismemberedRagdollBuilder
{
    /// <summary>
    /// Ties one definition to the bone it names, for the length of one build. The entries also
    /// carry what a rollback needs to restore.
    /// </summary>
    private sealed class RigEntry
    {
        public required KavuPhysicsDefinition definition;
        public required Transform bone;
        /// <summary>
        /// Set only by the ragdoll build, in its first pass, so that the joint pass can look up a
        /// parent's body whatever the order of the definitions.
        /// </summary>
        public RigidBody? rigidbody;
        /// <summary>
        /// Read while the definitions are collected, before a build changes any layer; the rollback
        /// writes it back.
        /// </summary>
        public int originalLayer;
    }

    /// <summary>
    /// An explicit mode passes through untouched. Automatic counts distinct bone names: definitions
    /// for "Hand" and "Hand" give one name and Rigid, while "Hand" and "Forearm" give two and
    /// ArticulatedRagdoll. Null entries don't count, and the names are not checked against the
    /// piece's bones here.
    /// </summary>
    public static DismemberedPhysicsMode ResolvePhysicsMode(
        DismemberedPhysicsMode mode,
        IReadOnlyList<KavuPhysicsDefinition?>? definitions
    )
    {
        if (mode != DismemberedPhysicsMode.Automatic)
            return mode;
        if (definitions is null)
            return DismemberedPhysicsMode.Rigid;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in definitions)
            if (d is not null)
                names.Add(d.BoneName ?? "");
        return names.Count > 1
            ? DismemberedPhysicsMode.ArticulatedRagdoll
            : DismemberedPhysicsMode.Rigid;
    }

    /// <summary>The definitions, in order, whose bone is the cut bone or one of its descendants.</summary>
    public static List<KavuPhysicsDefinition> FilterDefinitionsForCutSubtree(
        Transform? cutBone,
        IReadOnlyList<KavuPhysicsDefinition?>? definitions
    )
    {
        // Walks the hierarchy down from the cut bone to gather names, then picks from the
        // definitions, so the result keeps the definitions' order rather than the hierarchy's.
        // Null input gives an empty list, which both builds reject with an error.
        var kept = new List<KavuPhysicsDefinition>();
        if (cutBone is null || definitions is null || definitions.Count == 0)
            return kept;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<Transform>();
        stack.Push(cutBone);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!names.Add(t.Name))
                continue;
            for (var c = t.ChildCount - 1; c >= 0; c--)
                stack.Push(t.GetChild(c));
        }
        foreach (var d in definitions)
            if (d is not null && names.Contains(d.BoneName ?? ""))
                kept.Add(d);
        return kept;
    }

    /// <summary>
    /// Puts one body on the rig root and leaves the colliders on their own bones. Parent links are
    /// not read, so definitions whose joints would form a cycle can still be built this way. On
    /// success the error is an empty string; on failure the result is null.
    /// </summary>
    public static bool TryBuildRigid(
        Transform? rigRoot,
        IReadOnlyList<KavuPhysicsDefinition?>? definitions,
        int physicsLayer,
        out DismemberedRagdollBuildResult? result,
        out string error
    )
    {
        result = null;
        if (!TryCollectEntries(rigRoot, definitions, out var entries, out _, out error))
            return false;
        // Saved apart from the entries because the root needs no definition of its own, and the
        // rollback restores only the layers of bones that have one.
        var rootLayer = rigRoot!.Object.Layer;
        var created = new List<Component>();
        try
        {
            // Existing bodies are looked for before anything is changed. The throw leads to the
            // catch below, so this failure is reported the same way as one raised by the engine.
            if (rigRoot.Object.Get<RigidBody>() is not null)
                throw new InvalidOperationException(
                    $"Detached root '{rigRoot.Name}' already has a Rigidbody."
                );
            foreach (var e in entries)
                if (e.bone.Object.Get<RigidBody>() is not null)
                    throw new InvalidOperationException(
                        $"Detached bone '{e.bone.Name}' already has a Rigidbody."
                    );
            var layer = Math.Clamp(physicsLayer, 0, 31);
            rigRoot.Object.Layer = layer;
            var body = rigRoot.Object.Add<RigidBody>();
            created.Add(body);
            var mass = 0f;
            // The whole piece weighs the sum of its definitions, each counted as at least 0.001:
            // masses of 2, 0 and 3 give 5.001.
            foreach (var e in entries)
                mass += Math.Max(e.definition.Mass, 0.001f);
            // Held kinematic while the colliders are added, and made dynamic only when the shape
            // is complete.
            body.IsKinematic = true;
            body.Mass = Math.Max(mass, 0.001f);
            var colliders = new List<Collider>();
            foreach (var e in entries)
            {
                e.bone.Object.Layer = layer;
                AddColliders(e, colliders, created);
            }
            body.DetectCollisions = true;
            body.UseGravity = true;
            body.IsKinematic = false;
            result = new DismemberedRagdollBuildResult
            {
                rigidbodies = [body],
                rootRigidbodies = [body],
                colliders = [.. colliders],
            };
            return true;
        }
        catch (Exception ex)
        {
            Undo(created, entries);
            rigRoot.Object.Layer = rootLayer;
            error = "Could not build rigid detached physics: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Gives every defined bone its own body and joins it to the body of the parent its definition
    /// names. It works in three passes: bodies and colliders, then joints, then release. The rig
    /// root gets a body or a new layer only if a definition names it.
    /// </summary>
    public static bool TryBuild(
        Transform? rigRoot,
        IReadOnlyList<KavuPhysicsDefinition?>? definitions,
        int ragdollLayer,
        out DismemberedRagdollBuildResult? result,
        out string error
    )
    {
        result = null;
        if (
            !TryCollectEntries(
                rigRoot,
                definitions,
                out var entries,
                out var entriesByBone,
                out error
            )
        )
            return false;
        // Checked before the first component is added, so a cycle is refused with nothing to roll
        // back.
        if (!ValidateJointGraph(entries, entriesByBone, out error))
            return false;
        var created = new List<Component>();
        try
        {
            var colliders = new List<Collider>();
            foreach (var e in entries)
            {
                // Checked bone by bone inside the loop, so earlier bones may already have bodies
                // when this throws; the catch removes those again.
                if (e.bone.Object.Get<RigidBody>() is not null)
                    throw new InvalidOperationException(
                        $"Detached bone '{e.bone.Name}' already has a Rigidbody."
                    );
                e.bone.Object.Layer = Math.Clamp(ragdollLayer, 0, 31);
                var body = e.bone.Object.Add<RigidBody>();
                created.Add(body);
                body.IsKinematic = true;
                body.Mass = Math.Max(e.definition.Mass, 0.001f);
                e.rigidbody = body;
                AddColliders(e, colliders, created);
            }
            var roots = new List<RigidBody>();
            var joints = new List<SwingTwistJoint>();
            // A second pass, since a child may be listed before its parent and a joint needs the
            // parent's body to exist already.
            foreach (var e in entries)
            {
                // A bone whose parent has no definition in this piece becomes a root. After a cut
                // at the forearm, the forearm's definition may still name the upper arm, which is
                // not among the entries, so it gets no joint.
                if (ParentOf(e, entriesByBone) is not { } parent)
                {
                    roots.Add(e.rigidbody!);
                    continue;
                }
                var d = e.definition;
                // The joint sits on the child's object and points to the parent, so each body has
                // at most one joint of its own.
                var joint = e.bone.Object.Add<SwingTwistJoint>();
                created.Add(joint);
                joint.ConnectedBody = parent.rigidbody;
                joint.Axis = d.Axis;
                joint.SwingAxis = d.SwingAxis;
                joint.LowTwistLimit = CreateLimit(d.LowTwistLimit);
                joint.HighTwistLimit = CreateLimit(d.HighTwistLimit);
                joint.Swing1Limit = CreateLimit(d.Swing1Limit);
                joint.Swing2Limit = CreateLimit(d.Swing2Limit);
                joint.EnablePreprocessing = d.EnablePreprocessing;
                // The avatar's bones stand unturned at rest, so the limits count from there, as the main body's do,
                // whatever pose the limb held when it was cut.
                joint.RestRotation = Quaternion.Identity;
                joints.Add(joint);
            }
            // Bodies are released together after the last joint is set up, so none turns dynamic
            // while the chain is still partly linked.
            foreach (var e in entries)
            {
                e.rigidbody!.IsKinematic = false;
                e.rigidbody.DetectCollisions = true;
                e.rigidbody.UseGravity = true;
            }
            result = new DismemberedRagdollBuildResult
            {
                rigidbodies = [.. entries.Select(e => e.rigidbody!)],
                rootRigidbodies = [.. roots],
                colliders = [.. colliders],
                joints = [.. joints],
            };
            return true;
        }
        catch (Exception ex)
        {
            Undo(created, entries);
            error = "Could not build the detached ragdoll: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// A definition stores a single number for each limit; the other two arguments are zero for all
    /// four limits of a joint.
    /// </summary>
    private static JointLimit CreateLimit(float limit) => new(limit, 0, 0);

    private static void Undo(List<Component> created, List<RigEntry> entries)
    {
        // Newest first: joints go before the bodies they connect, and colliders before the body
        // added ahead of them.
        for (var i = created.Count - 1; i >= 0; i--)
            created[i].DestroyNow();
        foreach (var e in entries)
            e.bone.Object.Layer = e.originalLayer;
    }

    /// <summary>
    /// Matches definitions to bones and validates them, changing nothing in the scene. When it
    /// returns true there is at least one entry, each with a distinct bone name found under the
    /// root and no null or unknown collider. When it returns false the lists may be partly filled
    /// and must not be used.
    /// </summary>
    private static bool TryCollectEntries(
        Transform? rigRoot,
        IReadOnlyList<KavuPhysicsDefinition?>? definitions,
        out List<RigEntry> entries,
        out Dictionary<string, RigEntry> byBone,
        out string error
    )
    {
        entries = [];
        byBone = new Dictionary<string, RigEntry>(StringComparer.Ordinal);
        error = "";
        if (rigRoot is null)
        {
            error = "The detached rig root is null.";
            return false;
        }
        if (definitions is null || definitions.Count == 0)
        {
            error = "No Kavu physics definitions were assigned for this cut.";
            return false;
        }
        var bones = CollectBones(rigRoot);
        foreach (var d in definitions)
        {
            if (d is null)
                continue;
            if (string.IsNullOrWhiteSpace(d.BoneName))
            {
                error = $"Physics definition '{d.Name}' has no bone name.";
                return false;
            }
            if (byBone.TryGetValue(d.BoneName, out var first))
            {
                // The same definition listed twice is harmless and is taken once; two different
                // ones for a single bone are an error, as neither could be preferred.
                if (first.definition == d)
                    continue;
                error =
                    $"Physics definitions '{first.definition.Name}' and '{d.Name}' both target bone '{d.BoneName}'.";
                return false;
            }
            if (!bones.TryGetValue(d.BoneName, out var bone))
            {
                error =
                    $"Physics definition '{d.Name}' targets missing detached bone '{d.BoneName}'.";
                return false;
            }
            if (d.Colliders is not null)
                foreach (var c in d.Colliders)
                {
                    if (c is null)
                    {
                        error = $"Physics definition '{d.Name}' contains a null collider.";
                        return false;
                    }
                    // Reported here, ahead of any change, rather than by the throw in AddColliders
                    // halfway through a build.
                    if (c.Type is < 0 or > 2)
                    {
                        error = $"Physics definition '{d.Name}' contains an unknown collider type.";
                        return false;
                    }
                }
            var entry = new RigEntry
            {
                definition = d,
                bone = bone,
                originalLayer = bone.Object.Layer,
            };
            entries.Add(entry);
            byBone[d.BoneName] = entry;
        }
        if (entries.Count == 0)
        {
            error = "Every assigned Kavu physics definition is null.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Maps names to bones for the root and everything below it. Children are pushed last to first
    /// so that they pop in sibling order, and where a name repeats, the first bone met depth-first
    /// keeps it.
    /// </summary>
    private static Dictionary<string, Transform> CollectBones(Transform rigRoot)
    {
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var stack = new Stack<Transform>();
        stack.Push(rigRoot);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            bones.TryAdd(t.Name, t);
            for (var c = t.ChildCount - 1; c >= 0; c--)
                stack.Push(t.GetChild(c));
        }
        return bones;
    }

    /// <summary>
    /// Follows the name in the definition, not the transform hierarchy, so undefined bones between
    /// the two don't matter. Null means a root: marked as one, naming no parent, or naming one
    /// without an entry.
    /// </summary>
    private static RigEntry? ParentOf(RigEntry entry, Dictionary<string, RigEntry> byBone) =>
        !entry.definition.IsRoot
        && !string.IsNullOrWhiteSpace(entry.definition.ParentBoneName)
        && byBone.TryGetValue(entry.definition.ParentBoneName, out var parent)
            ? parent
            : null;

    /// <summary>
    /// Climbs the parent links from every entry and fails on a bone met twice. With A under B and B
    /// under A, the climb from A sees A, B, then A again and stops there; a bone naming itself
    /// fails at its second step. Passing also means that every chain ends in a root body.
    /// </summary>
    private static bool ValidateJointGraph(
        List<RigEntry> entries,
        Dictionary<string, RigEntry> byBone,
        out string error
    )
    {
        error = "";
        foreach (var e in entries)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var at = e; at is not null; at = ParentOf(at, byBone))
                if (!seen.Add(at.definition.BoneName))
                {
                    error =
                        $"Physics definitions contain a joint cycle at '{at.definition.BoneName}'.";
                    return false;
                }
        }
        return true;
    }

    private static void AddColliders(
        RigEntry entry,
        List<Collider> colliders,
        List<Component> created
    )
    {
        // A definition without colliders is accepted: its mass still counts, but it adds no shape.
        if (entry.definition.Colliders is null)
            return;
        var o = entry.bone.Object;
        foreach (var c in entry.definition.Colliders)
        {
            Collider made = c.Type switch
            {
                KavuColliderDefinition.Capsule => Capsule(o, c),
                KavuColliderDefinition.Sphere => Sphere(o, c),
                KavuColliderDefinition.Box => Box(o, c),
                _ => throw new InvalidOperationException("Unsupported collider type."),
            };
            made.IsTrigger = false;
            colliders.Add(made);
            // Recorded for the rollback as well as for the result.
            created.Add(made);
        }
    }

    private static Collider Capsule(SceneObject o, KavuColliderDefinition c)
    {
        var capsule = o.Add<CapsuleCollider>();
        capsule.Center = c.Center;
        capsule.Radius = c.CapsuleRadius;
        capsule.Height = c.Height;
        // The definition's number is cast directly, so its numbering has to agree with that of
        // CapsuleAxis.
        capsule.Direction = (CapsuleAxis)c.Direction;
        return capsule;
    }

    private static Collider Sphere(SceneObject o, KavuColliderDefinition c)
    {
        var sphere = o.Add<SphereCollider>();
        sphere.Center = c.Center;
        sphere.Radius = c.SphereRadius;
        return sphere;
    }

    private static Collider Box(SceneObject o, KavuColliderDefinition c)
    {
        var box = o.Add<BoxCollider>();
        box.Center = c.Center;
        box.Size = c.BoxSize;
        return box;
    }
}
