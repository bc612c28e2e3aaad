/*
 * Builds the separate scene objects for a cut-off piece. TryCreateDetachedHierarchy first gathers
 * the bones the piece needs, each with its path up to the skeleton root, then copies that part of
 * the skeleton and hangs one renderer per pending source under a new root. The source-to-copy bone
 * map made during the copying is what rebinds the renderers' bones. With trimming asked for, each
 * mesh's bone list is compacted before it is bound, and the copied skeleton is pruned only after
 * the last renderer is done. The remaining helpers work on their arguments alone and keep no state
 * between calls.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>
    /// Makes the piece: a root at the skeleton's parent, a copy of the bones the split renderers use, and one
    /// skinned renderer a split renderer showing its detached mesh. On failure what was made stays in
    /// <paramref name="detachedRoot"/> and <paramref name="detachedMeshes"/> for the caller to destroy.
    /// </summary>
    private bool TryCreateDetachedHierarchy(
        KavuBuildData data,
        Transform sourceTargetBone,
        List<PendingRenderer> pending,
        Material? capMaterial,
        bool trimDetachedRig,
        out SceneObject? detachedRoot,
        out Transform? detachedTargetBone,
        List<SkinnedMeshRenderer> detachedRenderers,
        List<Mesh> detachedMeshes,
        out string error
    )
    {
        // Both tables are shared fields that must be empty on entry; the finally block empties
        // them on success, failure and exception alike. A leftover entry would bring bones of an
        // earlier piece into this one, and a nested call would clear them under the outer one.
        var required = pieceBones;
        var map = pieceBoneCopies;
        try
        {
            detachedRoot = null;
            detachedTargetBone = null;
            error = "";
            var root = data.SkeletonRoot;
            if (root is null)
            {
                error = "The Kavu build data returned no skeleton root.";
                return false;
            }
            // The bone checks, here and in the loop below, run before any object is created, so a
            // failure in them leaves detachedRoot null and nothing to destroy.
            if (!AddRequiredPath(required, sourceTargetBone, root))
            {
                error =
                    $"Target bone '{sourceTargetBone.Name}' is not below Kavu's active skeleton root '{root.Name}'.";
                return false;
            }
            foreach (var p in pending)
            {
                // Bones outside the cut are gathered too, since a detached mesh's weights still
                // index the source's full bone array. Null slots are skipped here and stay null in
                // the piece's array.
                foreach (var b in p.source.Bones)
                    if (b is not null && !AddRequiredPath(required, b, root))
                    {
                        error =
                            $"Renderer '{p.source.Name}' uses bone '{b.Name}' outside Kavu's active skeleton root.";
                        return false;
                    }
                if (p.source.RootBone is { } rb && !AddRequiredPath(required, rb, root))
                {
                    error =
                        $"Renderer '{p.source.Name}' has a root bone outside Kavu's active skeleton root.";
                    return false;
                }
            }
            // Handed out as soon as it exists, so that the caller can destroy it if a later step
            // fails.
            var pieceRoot = new SceneObject(sourceTargetBone.Name + " Dismembered");
            detachedRoot = pieceRoot;
            if (root.Parent is { } parent)
            {
                // Under the skeleton's own parent with an identity local transform, the root
                // stands in the same space as that parent. Bones copied by local values then land
                // on the source's world pose.
                pieceRoot.Transform.SetParent(parent, keepWorld: false);
                pieceRoot.Transform.LocalPosition = Vector3.Zero;
                pieceRoot.Transform.LocalRotation = Quaternion.Identity;
                pieceRoot.Transform.LocalScale = Vector3.One;
            }
            var rootClone = CloneRequiredHierarchy(root, pieceRoot.Transform, required, map);
            // Only once the copies are posed does the root leave the figure's hierarchy, keeping
            // its world pose; from here on, moving the figure no longer moves the piece.
            pieceRoot.Transform.SetParent(null, keepWorld: true);
            if (!map.TryGetValue(sourceTargetBone, out var targetClone))
            {
                error = "The detached skeleton did not contain the target bone.";
                return false;
            }
            detachedTargetBone = targetClone;

            foreach (var p in pending)
            {
                var source = p.source;
                var o = new SceneObject(source.Name + " Detached") { Layer = source.Object.Layer };
                o.Transform.SetParent(pieceRoot.Transform, keepWorld: true);
                CopyWorldTransform(source.Transform, o.Transform, pieceRoot.Transform);
                var renderer = o.Add<SkinnedMeshRenderer>();
                // Same length and order as the source's bones, so the mesh's bone indices stay
                // valid without being rewritten.
                var bones = new Transform?[source.Bones.Length];
                for (var i = 0; i < bones.Length; i++)
                {
                    if (source.Bones[i] is not { } b)
                        continue;
                    if (!map.TryGetValue(b, out var clone))
                    {
                        error = $"Could not map bone '{b.Name}' for renderer '{source.Name}'.";
                        return false;
                    }
                    bones[i] = clone;
                }
                var mesh = p.build.detachedMesh!;
                if (trimDetachedRig)
                {
                    // Rewrites the mesh's weights and bind poses in place, so mesh and bone array
                    // must go to the renderer as a pair. Binding the longer array to a compacted
                    // mesh would attach vertices to the wrong bones.
                    if (
                        !TryCompactDetachedBonePalette(
                            mesh,
                            bones,
                            out var compact,
                            out var compactError
                        )
                    )
                    {
                        error =
                            $"Could not compact detached renderer '{source.Name}': {compactError}";
                        return false;
                    }
                    bones = compact ?? bones;
                }
                renderer.Bones = bones;
                // A source without a root bone, or with one that was not copied, falls back to the
                // copied skeleton root.
                renderer.RootBone =
                    source.RootBone is { } sr && map.TryGetValue(sr, out var rootBoneClone)
                        ? rootBoneClone
                        : rootClone;
                SetDiagnosticMeshStage(mesh, p.cutSequence, p.rendererIndex, "DETACHED_LIVE");
                renderer.Mesh = mesh;
                var materials = BuildMaterialArray(
                    p.materials,
                    mesh.SubMeshCount,
                    p.build.capSubmeshIndex,
                    capMaterial
                );
                CopyRendererState(source, renderer, materials);
                // Needs the mesh assigned above: the blend shapes are looked up on the
                // destination's own mesh.
                CopyBlendShapeWeights(source, renderer);
                LogRendererDiagnostic(
                    $"DETACHED_BOUND C{p.cutSequence} R{p.rendererIndex}",
                    renderer
                );
                detachedRenderers.Add(renderer);
                detachedMeshes.Add(mesh);
                // Ownership passes to detachedMeshes here, and clearing the build's reference
                // leaves the mesh with one owner. When a renderer fails earlier in this loop, its
                // mesh is still held by its pending build and not by detachedMeshes.
                p.build.detachedMesh = null;
            }
            // The renderer objects hang from the piece's root beside the copied skeleton, so
            // pruning the skeleton does not reach them.
            if (trimDetachedRig && rootClone is not null)
                TrimDetachedHierarchy(rootClone, targetClone);
            return true;
        }
        finally
        {
            // The tables hold no transform past its piece's making, the figure's or the piece's.
            pieceBones.Clear();
            pieceBoneCopies.Clear();
        }
    }

    /// <summary>
    /// Adds the transform and every ancestor up to the root, which lets the copying walk down from
    /// the root without meeting a gap. For a chain root, thigh, shin, passing shin adds all three.
    /// Returns false if the root is never met; the ancestors walked by then stay in the set.
    /// </summary>
    internal static bool AddRequiredPath(
        HashSet<Transform> required,
        Transform transform,
        Transform root
    )
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            required.Add(t);
            if (t == root)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Copies depth first and stops at the first transform not required, without looking below it;
    /// this loses nothing because a required bone's ancestors are required too. Each copy is
    /// entered in the map before its children are visited.
    /// </summary>
    private static Transform? CloneRequiredHierarchy(
        Transform source,
        Transform parent,
        HashSet<Transform> required,
        Dictionary<Transform, Transform> map
    )
    {
        if (!required.Contains(source))
            return null;
        var clone = new SceneObject(source.Name) { Layer = source.Object.Layer }.Transform;
        clone.SetParent(parent, keepWorld: false);
        clone.LocalPosition = source.LocalPosition;
        clone.LocalRotation = source.LocalRotation;
        clone.LocalScale = source.LocalScale;
        map[source] = clone;
        foreach (var child in source.Children)
            CloneRequiredHierarchy(child, clone, required, map);
        return clone;
    }

    /// <summary>
    /// Scale has no world setter here, so the local scale is derived per axis from the two lossy
    /// scales: a source at 2 under a parent at 0.5 gets 4. The parent passed must be the
    /// destination's actual parent, or null for none, which counts as scale one.
    /// </summary>
    internal static void CopyWorldTransform(
        Transform source,
        Transform destination,
        Transform? destinationParent
    )
    {
        destination.Position = source.Position;
        destination.Rotation = source.Rotation;
        var scale = source.LossyScale;
        var parentScale = destinationParent?.LossyScale ?? Vector3.One;
        destination.LocalScale = new Vector3(
            SafeDivide(scale.X, parentScale.X),
            SafeDivide(scale.Y, parentScale.Y),
            SafeDivide(scale.Z, parentScale.Z)
        );
    }

    /// <summary>
    /// A divisor within a millionth of zero counts as 1, so a flattened parent axis yields the
    /// value itself and not infinity or NaN: 3 over 0 gives 3.
    /// </summary>
    internal static float SafeDivide(float value, float divisor) =>
        value / (MathF.Abs(divisor) <= 0.000001f ? 1f : divisor);

    /// <summary>A new array of the submesh count: the source's materials, the cap material at the cap submesh.</summary>
    internal static Material?[] BuildMaterialArray(
        Material?[]? source,
        int submeshCount,
        int capSubmesh,
        Material? capMaterial
    )
    {
        // Slots beyond the source's materials stay null and surplus materials are dropped. Two
        // materials, three submeshes and cap submesh 2 give first, second, cap.
        var materials = new Material?[submeshCount];
        source ??= [];
        Array.Copy(source, materials, Math.Min(source.Length, submeshCount));
        // The unsigned comparison also rejects a negative index, which turns into a huge number,
        // so -1 places no cap material.
        if ((uint)capSubmesh < (uint)submeshCount)
            materials[capSubmesh] = capMaterial;
        return materials;
    }

    /// <summary>Keeps only the bones that carry a positive weight, renumbering weights and bind poses to match.</summary>
    internal static bool TryCompactDetachedBonePalette(
        Mesh? mesh,
        Transform?[]? sourceBones,
        out Transform?[]? compactBones,
        out string error
    )
    {
        // The caller's own array is the result of every early exit, failures included, and the
        // mesh is written only after the last check, so a failure leaves both as they were.
        compactBones = sourceBones;
        error = "";
        if (mesh is null || sourceBones is null || sourceBones.Length == 0)
            return true;
        var counts = mesh.BonesPerVertex;
        var weights = mesh.BoneWeights;
        if (counts.Length != mesh.VertexCount)
        {
            error =
                $"the mesh has {counts.Length} bone-count entries for {mesh.VertexCount} vertices.";
            return false;
        }
        // Weights lie in one flat array, vertex after vertex, with the counts giving each vertex's
        // share: counts 2 and 1 need exactly three weights.
        var sum = 0;
        foreach (var c in counts)
            sum += c;
        if (sum != weights.Length)
        {
            error =
                $"the mesh bone counts reference {sum} weights, but the mesh contains {weights.Length}.";
            return false;
        }
        var used = new bool[sourceBones.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            var w = weights[i];
            // Weights of zero are range-checked as well, because the renumbering below indexes its
            // table with every weight's bone.
            if ((uint)w.Bone >= (uint)sourceBones.Length)
            {
                error =
                    $"weight {i} references bone index {w.Bone}, but the renderer has {sourceBones.Length} bones.";
                return false;
            }
            if (w.Weight > 0f)
                used[w.Bone] = true;
        }
        var usedCount = 0;
        foreach (var u in used)
            if (u)
                usedCount++;
        // With each bone in use the numbering would not change, so the mesh is left alone.
        if (usedCount == used.Length)
            return true;
        if (usedCount == 0)
        {
            error = "the detached mesh contains no positive bone weights.";
            return false;
        }
        var binds = mesh.BindPoses;
        if (binds.Length != sourceBones.Length)
        {
            error =
                $"the mesh has {binds.Length} bind poses but the renderer has {sourceBones.Length} bones.";
            return false;
        }
        var remap = new int[sourceBones.Length];
        var compact = new Transform?[usedCount];
        var compactBinds = new Matrix4x4[usedCount];
        // Used bones keep their order and close up: with bones 0 and 2 used out of three, the
        // table becomes 0, -1, 1, and bone 2's transform and bind pose move to slot 1.
        for (int k = 0, j = 0; k < sourceBones.Length; k++)
        {
            if (!used[k])
            {
                remap[k] = -1;
                continue;
            }
            remap[k] = j;
            compact[j] = sourceBones[k];
            compactBinds[j] = binds[k];
            j++;
        }
        var renumbered = new BoneWeight[weights.Length];
        for (var i = 0; i < weights.Length; i++)
            renumbered[i] = new BoneWeight(remap[weights[i].Bone], weights[i].Weight);
        // No weight is removed, so the counts per vertex still hold. Weights, bind poses and the
        // returned bone array share the new numbering and have to be used together.
        mesh.SetBoneWeights(counts.ToArray(), renumbered);
        mesh.BindPoses = compactBinds;
        compactBones = compact;
        return true;
    }

    /// <summary>Keeps the cut bone's subtree and its ancestors; every other branch of the copied skeleton goes.</summary>
    internal static void TrimDetachedHierarchy(
        Transform detachedSkeletonRoot,
        Transform detachedTargetBone
    )
    {
        // Gathers the cut bone with all its descendants, then the chain above it. For a cut at the
        // shin, the foot and the thigh stay, while the other leg and the arms go.
        var retained = new HashSet<Transform>();
        var stack = new Stack<Transform>();
        stack.Push(detachedTargetBone);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!retained.Add(t))
                continue;
            foreach (var c in t.Children)
                stack.Push(c);
        }
        for (var t = detachedTargetBone.Parent; t is not null; t = t.Parent)
        {
            retained.Add(t);
            if (t == detachedSkeletonRoot)
                break;
        }
        retained.Add(detachedSkeletonRoot);
        PruneDetachedBranches(detachedSkeletonRoot, retained);
    }

    private static void PruneDetachedBranches(Transform transform, HashSet<Transform> retained)
    {
        // Runs backwards because unparenting a child shortens the list and would shift the indices
        // of those after it.
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            if (retained.Contains(child))
                PruneDetachedBranches(child, retained);
            else
            {
                // Unparenting takes the branch out of the skeleton before it is destroyed. Nothing
                // below it needs checking, since a retained bone's ancestors up to the root are
                // retained as well.
                child.SetParent(null, keepWorld: true);
                child.Object.Destroy();
            }
        }
    }

    /// <summary>What our renderer has of a renderer's state: enabled, shadows, local bounds, sorting and overrides.</summary>
    internal static void CopyRendererState(
        SkinnedMeshRenderer source,
        SkinnedMeshRenderer destination,
        Material?[] materials
    )
    {
        // The materials come from the caller and not from the source, since the piece's mesh may
        // have a cap submesh that the source's list does not cover.
        destination.Materials = materials;
        destination.Enabled = source.Enabled;
        destination.LocalBounds = source.LocalBounds;
        destination.CastShadows = source.CastShadows;
        destination.ReceiveShadows = source.ReceiveShadows;
        destination.SortingOrder = source.SortingOrder;
        destination.Object.Layer = source.Object.Layer;
        if (source.HasOverrides)
            destination.Overrides.CopyFrom(source.Overrides);
    }

    internal static void CopyBlendShapeWeights(
        SkinnedMeshRenderer source,
        SkinnedMeshRenderer destination
    )
    {
        if (source.Mesh is not { } from || destination.Mesh is not { } to)
            return;
        // Matched by name, because the two meshes may number their shapes differently. A shape the
        // source's mesh does not have keeps the weight it already has on the piece.
        for (var i = 0; i < to.BlendShapeCount; i++)
        {
            var s = from.GetBlendShapeIndex(to.GetBlendShape(i).Name);
            if (s >= 0)
                destination.SetBlendShapeWeight(i, source.GetBlendShapeWeight(s));
        }
    }
}
