namespace Kavu.Dismemberment;

/// <summary>
/// Answers the cuts of the avatar's cutting component: a burst of blood and bleeding from the wound, physics for the
/// detached piece from the cut bone's definitions (or a one-body fallback), a push away from the camera, a fall over
/// the lost limb for a body the cut lets go of, and the extra renderers at both wounds. It also turns the pointer into
/// surface effects that leave the meshes whole: a plain left click places a bleeding bullet wound, and a Shift-drag
/// draws a cut between press and release.
/// </summary>
public sealed partial class ExampleDismemberCallback : Component
{
    /// <summary>The bone whose cuts are answered when the cut's row brings no definitions of its own.</summary>
    public string? boneName;
    public SkinnedMeshRenderer? gibSplit;
    public Material? gibSplitMaterial;
    public SkinnedMeshRenderer? gibSource;
    public Material? gibSourceMaterial;

    // Detached Physics
    public bool ragdollDismemberedParts;

    /// <summary>"Fallback Physics Definitions": used when the cut bone's row has none, and for cuts at a transform.</summary>
    public List<KavuPhysicsDefinition>? physicsDefinitions = [];
    public int ragdollLayer = 8;

    /// <summary>Whose forward pushes the piece away; the main camera when empty.</summary>
    public Camera? viewCamera;

    /// <summary>kg·m/s.</summary>
    public float separationImpulse = 0.5f;

    /// <summary>
    /// m/s at the chest: how fast a body that a cut lets fall is set moving over the side that lost its limb. Let go
    /// of standing still, the body sank straight down on its buckling knees and rolled back, feet to the camera.
    /// </summary>
    private const float ToppleSpeed = 0.8f;

    /// <summary>
    /// m/s along the floor given to the piece of a body that the cut lets fall, in place of the push away from the
    /// camera: off the side the body goes over on and a little towards the camera, where the body's fall leaves it in
    /// sight.
    /// </summary>
    private const float FallingPieceSpeed = 1f;

    // Blood
    public BloodBurst? bloodParticleEmitter;

    /// <summary>The bleeding started from a completed cut; none starts no bleeding.</summary>
    public KavuSurfaceFluidProfile? surfaceFluidProfile;

    // Click Surface Effects
    /// <summary>Turns all pointer input of this component on.</summary>
    public bool enableClickToBleedBulletDecals = true;

    /// <summary>The wound's overlay; the index's "DecalOverlay" when empty.</summary>
    public OverlayAsset? bulletDecalOverlay;
    public string? bulletTargetOverlayGroup;

    /// <summary>The camera of the pointer rays; <see cref="viewCamera"/>, then the main camera, when empty.</summary>
    public Camera? bulletDecalCamera;

    /// <summary>The puncture's bleeding; a narrow built-in profile when empty.</summary>
    public KavuSurfaceFluidProfile? bulletFluidProfile;

    /// <summary>
    /// Half the wound stamp's width in metres: the overlay's puncture makes a core of about a centimetre on it, its
    /// bruise gone 1.5 cm from the centre.
    /// </summary>
    public float bulletRadiusMeters = 0.025f;
    public float bulletEdgeFudgeMeters = 0.004f;
    public bool randomizeBulletRotation = true;
    public float bulletRotationDegrees;
    public int bulletDilationPixels = 2;
    public float bulletUvExpansionPixels = 0.75f;

    // Click-to-Surface Cut
    /// <summary>The look and bleeding of pointer cuts; none lets the cut system use its default profile.</summary>
    public KavuSurfaceCutProfile? surfaceCutProfile;
    public Color surfaceCutPreviewColor = new(1, 0, 0, 0.95f);
    public float surfaceCutPreviewWidthMeters = 0.0015f;
    public bool logSurfaceCutPlacement = true;

    // Legacy Simple Physics: one body for the piece when no ragdoll is built
    public bool addPhysics = true;

    private KavuDismemberment? dismemberment;
    private KavuRuntimeSurfaceDecalController? surfaceDecals;
    private KavuAvatar? avatar;
    private KavuSurfaceCutSystem? surfaceCutSystem;
    private readonly List<SceneObject> sourceWounds = [];

    // The bleeds of the cuts made in one frame, started in the next: a bleed's set-up (the skin's context and its
    // seam links) would otherwise share the frame with the cut's pieces and their first draws and shadows, and the
    // first frames of a bleed show no blood either way.
    private readonly List<(DismembermentResult Cut, KavuSurfaceFluidProfile Profile)> bleeds = [];
    private int bleedsCutIn = -1;

    // The skeleton's bones by name hash and the walk that finds them, kept from one wound renderer to the next.
    private readonly Dictionary<int, Transform> bonesByHash = [];
    private readonly Stack<Transform> boneWalk = new();

    /// <summary>
    /// Takes the wound renderers off the body when its cuts are reset: the limb is back, and a bone end left inside
    /// it would be hidden there, one more for every cut.
    /// </summary>
    public void RemoveSourceWoundRenderers()
    {
        // A reset's cuts are gone, and so are the meshes their bleeds were to run on.
        bleeds.Clear();
        foreach (var o in sourceWounds)
            if (o.IsAlive)
                o.Destroy();
        sourceWounds.Clear();
    }

    protected override void OnEnabled()
    {
        dismemberment = Object.Get<KavuDismemberment>();
        avatar = Object.Get<KavuAvatar>();
        surfaceDecals = Object.Get<KavuRuntimeSurfaceDecalController>();
        if (
            (surfaceFluidProfile is not null || enableClickToBleedBulletDecals)
            && surfaceDecals is null
        )
            surfaceDecals = Object.Add<KavuRuntimeSurfaceDecalController>();
        surfaceCutSystem = Object.Get<KavuSurfaceCutSystem>();
        dismemberment?.DismembermentCompleted?.AddListener(OnDismembered);
        if (dismemberment is not null)
            dismemberment.DismembermentReset += RemoveSourceWoundRenderers;
    }

    protected override void OnDisabled()
    {
        CancelPendingSurfaceCut();
        bleeds.Clear();
        dismemberment?.DismembermentCompleted?.RemoveListener(OnDismembered);
        if (dismemberment is not null)
            dismemberment.DismembermentReset -= RemoveSourceWoundRenderers;
    }

    private void OnDismembered(DismembermentResult? result)
    {
        if (result?.targetBone is not { } target)
            return;
        CarryTakenWounds(result);
        if (result.mainBodyRagdollActivated)
            Topple(result);
        IReadOnlyList<KavuPhysicsDefinition?>? definitions = null;
        var mode = DismemberedPhysicsMode.Automatic;
        var hasPerCutDefinitions = false;
        if (ragdollDismemberedParts)
        {
            (definitions, hasPerCutDefinitions, mode) = ResolvePhysicsDefinitions(result);
            definitions = DismemberedRagdollBuilder.FilterDefinitionsForCutSubtree(
                target,
                definitions
            );
        }
        if (
            !hasPerCutDefinitions && !string.Equals(target.Name, boneName, StringComparison.Ordinal)
        )
            return;
        bloodParticleEmitter?.Spawn(target.Position, BurstDirection(result, target));
        if (surfaceFluidProfile is not null && surfaceDecals is { IsAlive: true })
        {
            bleeds.Add((result, surfaceFluidProfile));
            bleedsCutIn = Time.Frame;
        }
        var simple = !ragdollDismemberedParts;
        if (ragdollDismemberedParts && mode != DismemberedPhysicsMode.None)
        {
            var resolved = DismemberedRagdollBuilder.ResolvePhysicsMode(mode, definitions);
            var built =
                resolved == DismemberedPhysicsMode.Rigid
                    ? DismemberedRagdollBuilder.TryBuildRigid(
                        result.root,
                        definitions,
                        ragdollLayer,
                        out var build,
                        out var error
                    )
                    : DismemberedRagdollBuilder.TryBuild(
                        result.root,
                        definitions,
                        ragdollLayer,
                        out build,
                        out error
                    );
            if (built && build is not null)
            {
                if (result.mainBodyRagdollActivated)
                    SendClearOfFall(result, build.rigidbodies);
                else
                    build.ApplyImpulse(ResolveViewImpulse());
                ClearOfFigure(result, build.rigidbodies);
                if (build.colliders.Length > 0)
                    dismemberment?.SuspendSourceRagdollColliders(result.sourceTargetBone);
            }
            else
            {
                Log.Warn(
                    $"Could not create detached physics for '{target.Name}': {error} ({this})"
                );
                simple = build is null;
            }
        }
        if (simple && addPhysics)
            AddSimplePhysics(result, target);
        // The wound renderers are made for one bone's wounds (a forearm's bone ends); a cut answered for its row's
        // definitions alone would otherwise hang them on another wound, or in the air where the limb was.
        if (string.Equals(target.Name, boneName, StringComparison.Ordinal))
            AddWoundRenderers(result);
    }

    // A body that loses a leg goes over on that side: each of its bodies is set moving towards the cut, the more the
    // higher it stands above the hips, so the trunk turns over the hips rather than sliding along the floor.
    private void Topple(DismembermentResult result)
    {
        if (
            KavuDismemberment.FindMainBodyPhysicsAvatar(Object) is not { } physics
            || physics.BodyOf("Hips") is not { } hips
            || (result.sourceTargetBone ?? result.targetBone) is not { } cut
        )
            return;
        var side = cut.Position - hips.Transform.Position;
        side.Y = 0;
        if (side.LengthSquared() < 1e-6f)
            return;
        side = Vector3.Normalize(side);
        var chest = physics.BodyOf("Chest")?.Transform.Position.Y
            ?? hips.Transform.Position.Y + 0.3f;
        var span = MathF.Max(chest - hips.Transform.Position.Y, 0.05f);
        foreach (var body in physics.Bodies)
        {
            var lift = (body.Transform.Position.Y - hips.Transform.Position.Y) / span;
            body.Velocity += side * (ToppleSpeed * Math.Clamp(lift, 0f, 1.5f));
        }
    }

    // Starts the bleeds of the cuts made in an earlier frame than this one.
    private void StartBleeds()
    {
        if (bleeds.Count == 0 || Time.Frame == bleedsCutIn)
            return;
        foreach (var (cut, profile) in bleeds)
            if (surfaceDecals is { IsAlive: true } decals)
                decals.StartBleed(cut, profile);
        bleeds.Clear();
    }

    // The burst has no rotation of its own: its cone leaves the stump along the limb, out of the body.
    private static Vector3 BurstDirection(DismembermentResult result, Transform target)
    {
        var from = result.sourceTargetBone?.Parent ?? target.Parent;
        if (from is null)
            return Vector3.UnitY;
        var along = target.Position - from.Position;
        return along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : Vector3.UnitY;
    }

    private (
        IReadOnlyList<KavuPhysicsDefinition?>? list,
        bool hasPerCutDefinitions,
        DismemberedPhysicsMode mode
    ) ResolvePhysicsDefinitions(DismembermentResult result)
    {
        if (
            dismemberment is not null
            && result.humanBone != HumanBone.Count
            && dismemberment.TryGetBoneSettings(result.humanBone, out var row)
            && row.physicsDefinitions is { } own
            && own.Exists(d => d is not null)
        )
            return (own, true, row.physicsMode);
        return (physicsDefinitions, false, DismemberedPhysicsMode.Automatic);
    }

    private void AddSimplePhysics(DismembermentResult result, Transform target)
    {
        if (result.root is not { } root)
            return;
        var body = root.Object.Get<RigidBody>() ?? root.Object.Add<RigidBody>();
        var sphere = target.Object.Get<SphereCollider>() ?? target.Object.Add<SphereCollider>();
        sphere.Center = new Vector3(-0.22f, 0, 0.05f);
        sphere.Radius = 0.12f;
        if (ragdollDismemberedParts)
            body.AddForce(ResolveViewImpulse(), ForceMode.Impulse);
        ClearOfFigure(result, [body]);
        dismemberment?.SuspendSourceRagdollColliders(result.sourceTargetBone);
    }

    // The piece falls clear of a figure that falls too before the two meet: see PieceClearance. A figure that
    // stands holds still where it stood and lands on nothing, so what is cut from it meets it on the way down.
    private void ClearOfFigure(DismembermentResult result, RigidBody[] pieceBodies)
    {
        if (
            result.root is not { } root
            || KavuDismemberment.FindMainBodyPhysicsAvatar(Object)
                is not { IsRagdolled: true } physics
        )
            return;
        var clearance = root.Object.Get<PieceClearance>() ?? root.Object.Add<PieceClearance>();
        clearance.Begin(pieceBodies, physics.Bodies);
    }

    // The piece of a body that falls too goes off along the floor away from the side the body goes over on, and a
    // little towards the camera: the body lands on that side with its other leg across the view, and a piece pushed
    // away from the camera lay hidden behind that leg's shin.
    private void SendClearOfFall(DismembermentResult result, RigidBody[] bodies)
    {
        var camera = viewCamera ?? Camera.Main;
        if (
            camera is null
            || KavuDismemberment.FindMainBodyPhysicsAvatar(Object) is not { } physics
            || physics.BodyOf("Hips") is not { } hips
            || (result.sourceTargetBone ?? result.targetBone) is not { } cut
        )
            return;
        var towards = -camera.Transform.Forward;
        towards.Y = 0;
        var fallSide = cut.Position - hips.Transform.Position;
        fallSide.Y = 0;
        if (towards.LengthSquared() < 1e-6f || fallSide.LengthSquared() < 1e-6f)
            return;
        var way = Vector3.Normalize(
            0.5f * Vector3.Normalize(towards) - Vector3.Normalize(fallSide)
        );
        foreach (var body in bodies)
        {
            body.WakeUp();
            body.Velocity += way * FallingPieceSpeed;
        }
    }

    private Vector3 ResolveViewImpulse()
    {
        if (separationImpulse <= 0f)
            return Vector3.Zero;
        var camera = viewCamera ?? Camera.Main;
        var forward = camera is not null ? camera.Transform.Forward : Transform.Forward;
        if (forward.LengthSquared() <= 1e-6f)
            forward = Vector3.UnitZ;
        var length = forward.Length();
        return length <= 1e-5f ? Vector3.Zero : forward / length * separationImpulse;
    }

    private void AddWoundRenderers(DismembermentResult result)
    {
        if (
            FirstPresent(result.detachedRenderers) is { } piece
            && CreateChildRenderer(gibSplit, piece) is { } split
        )
            split.Material = gibSplitMaterial ?? split.Material;
        if (
            FirstPresent(result.sourceRenderers) is { } body
            && CreateChildRenderer(gibSource, body) is { } source
        )
        {
            source.Material = gibSourceMaterial ?? source.Material;
            // The piece's renderer goes with the piece; the body's stays with the body through an undo.
            sourceWounds.Add(source.Object);
        }
    }

    // A wound renderer left on the body is posed by the body's bones, which go on moving after a later cut has taken
    // them off the body: the elbow's bone end would stand in the air where the upper arm was. It goes with the piece
    // that took its bones, posed by the piece's copies of them, and an undo takes it away with that piece.
    private void CarryTakenWounds(DismembermentResult result)
    {
        if (result.sourceTargetBone is not { } cut || sourceWounds.Count == 0)
            return;
        var piece = FirstPresent(result.detachedRenderers);
        for (var i = sourceWounds.Count - 1; i >= 0; i--)
        {
            var o = sourceWounds[i];
            if (
                !o.IsAlive
                || o.Get<SkinnedMeshRenderer>() is not { } wound
                || !SkinnedUnder(wound, cut)
            )
                continue;
            sourceWounds.RemoveAt(i);
            if (piece is null)
            {
                // A piece with no renderer to carry it: the wound can only leave the body.
                o.Destroy();
                continue;
            }
            o.Transform.SetParent(piece.Transform);
            BindToSkeletonOf(wound, piece);
        }
    }

    private static bool SkinnedUnder(SkinnedMeshRenderer renderer, Transform cut)
    {
        foreach (var b in renderer.Bones)
            for (var t = b; t is not null; t = t.Parent)
                if (t == cut)
                    return true;
        return false;
    }

    private static SkinnedMeshRenderer? FirstPresent(SkinnedMeshRenderer[]? renderers)
    {
        if (renderers is null)
            return null;
        foreach (var r in renderers)
            if (r is { IsAlive: true })
                return r;
        return null;
    }

    /// <summary>A copy of the template under <paramref name="target"/>, its bones found by name in the target's skeleton.</summary>
    internal SkinnedMeshRenderer? CreateChildRenderer(
        SkinnedMeshRenderer? template,
        SkinnedMeshRenderer? target
    )
    {
        if (template is null || target is null)
            return null;
        var copy = template.Object.Copy(target.Transform);
        copy.SetActive(true);
        var renderer = copy.Get<SkinnedMeshRenderer>()!;
        // A copy shares the template's mesh, which the engine's copy leaves to whoever made it.
        renderer.Mesh = template.Mesh;
        BindToSkeletonOf(renderer, target);
        return renderer;
    }

    /// <summary>Poses <paramref name="renderer"/> by the bones of <paramref name="target"/>'s skeleton named as its own.</summary>
    private void BindToSkeletonOf(SkinnedMeshRenderer renderer, SkinnedMeshRenderer target)
    {
        var byHash = bonesByHash;
        byHash.Clear();
        if (target.RootBone is { } root)
        {
            var stack = boneWalk;
            stack.Clear();
            stack.Push(root);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                byHash[NameHash.Of(t.Name)] = t;
                for (var c = t.ChildCount - 1; c >= 0; c--)
                    stack.Push(t.GetChild(c));
            }
        }
        foreach (var b in target.Bones)
            if (b is not null)
                byHash[NameHash.Of(b.Name)] = b;
        var bones = (Transform?[])renderer.Bones.Clone();
        for (var i = 0; i < bones.Length; i++)
            if (bones[i] is { } b && byHash.TryGetValue(NameHash.Of(b.Name), out var mapped))
                bones[i] = mapped;
        renderer.Bones = bones;
        renderer.RootBone =
            renderer.RootBone is { } own
            && byHash.TryGetValue(NameHash.Of(own.Name), out var mappedRoot)
                ? mappedRoot
                : target.RootBone;
        byHash.Clear();
    }
}
