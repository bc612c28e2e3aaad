namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    private bool TrySliceInternal(
        Transform? bone,
        float threshold,
        HumanBone humanBone,
        bool preventRepeatedSlice,
        DismembermentCapUvMode capUvMode,
        float centeredCapUvPadding,
        bool trimDetachedRig,
        bool ragdollMainBody,
        out DismemberedInfo info,
        out string failure
    )
    {
        info = default;
        failure = "";
        ClearFailure();
        EnsureInitialized();
        if (bone is null)
            return Fail(
                DismembermentFailureReason.InvalidBone,
                "The target bone is null.",
                out failure
            );
        if (!IsReady || currentData!.Renderers.Count == 0)
            return Fail(
                DismembermentFailureReason.NotInitialized,
                "Kavu has not finished generating any renderers.",
                out failure
            );
        var data = currentData;
        var cutSequence = ++diagnosticCutSequence;
        LogCutBegin(cutSequence, bone, data.Renderers.Count);

        var hash = NameHash.Of(bone.Name);
        if (preventRepeatedSlice && splitBoneHashes.Contains(hash))
            return Fail(
                DismembermentFailureReason.AlreadyDismembered,
                $"Bone '{bone.Name}' has already been dismembered in this Kavu generation.",
                out failure
            );
        var capMaterial = ResolveSliceFillMaterial();
        if (
            generateCaps
            && (capMaterial is not { IsAlive: true } || string.IsNullOrEmpty(capMaterial.Shader))
        )
            return Fail(
                DismembermentFailureReason.MissingCapMaterial,
                "A supported cap material is required when Generate Caps is enabled. Assign a fallback or active render-pipeline override.",
                out failure
            );

        var (subtree, subtreeHashes) = CollectBoneSubtree(bone, includeChildBones);
        var pending = new List<PendingRenderer>();
        // The splitter and the engine's mesh calls may throw on input nobody foresaw; the pipeline never does, and
        // what it made so far must not outlive the failed cut.
        try
        {
            for (var i = 0; i < data.Renderers.Count; i++)
            {
                var renderer = data.Renderers[i];
                if (
                    renderer is not { IsAlive: true }
                    || renderer.Mesh is not { IsAlive: true } mesh
                )
                    continue;
                LogRendererDiagnostic($"BUILD_INPUT C{cutSequence} R{i}", renderer);
                var mask = BuildRendererBoneMask(renderer.Bones, subtree, subtreeHashes);
                if (Array.IndexOf(mask, true) < 0)
                    continue;
                var existing = FindOwnedState(renderer);
                var status = SplitRenderer(
                    data,
                    renderer,
                    mesh,
                    mask,
                    bone,
                    hash,
                    threshold,
                    capUvMode,
                    centeredCapUvPadding,
                    existing,
                    out var build,
                    out var error
                );
                if (status == DismembermentMeshBuildStatus.InvalidSource)
                {
                    DestroyPending(pending);
                    return Fail(
                        DismembermentFailureReason.InvalidMesh,
                        $"Renderer '{renderer.Name}' could not be sliced: {error}",
                        out failure
                    );
                }
                if (status != DismembermentMeshBuildStatus.Success)
                    continue;
                NameDiagnosticMesh(build!.outerMesh, mesh, cutSequence, i, "OUTER_CANDIDATE");
                NameDiagnosticMesh(build.detachedMesh, mesh, cutSequence, i, "DETACHED_CANDIDATE");
                LogMeshDiagnostic($"BUILD_RESULT_OUTER C{cutSequence} R{i}", build.outerMesh);
                LogMeshDiagnostic($"BUILD_RESULT_DETACHED C{cutSequence} R{i}", build.detachedMesh);
                pending.Add(
                    new PendingRenderer
                    {
                        source = renderer,
                        build = build,
                        materials = (Material?[])renderer.Materials.Clone(),
                        existingState = existing,
                        cutSequence = cutSequence,
                        rendererIndex = i,
                    }
                );
            }
        }
        catch (Exception e)
        {
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not split the renderers: " + e.Message,
                out failure
            );
        }
        if (pending.Count == 0)
            return Fail(
                DismembermentFailureReason.NoAffectedGeometry,
                $"No Kavu renderer contains geometry above the {FormatThreshold(threshold)} weight threshold for '{bone.Name}'.",
                out failure
            );

        var detachedRenderers = new List<SkinnedMeshRenderer>();
        var detachedMeshes = new List<Mesh>();
        SceneObject? root = null;
        DismemberedPiece piece;
        try
        {
            if (
                !TryCreateDetachedHierarchy(
                    data,
                    bone,
                    pending,
                    capMaterial,
                    trimDetachedRig,
                    out root,
                    out var detachedTargetBone,
                    detachedRenderers,
                    detachedMeshes,
                    out var error
                )
            )
            {
                DestroyPending(pending);
                DestroyOwnedObject(root);
                DestroyMeshList(detachedMeshes);
                return Fail(DismembermentFailureReason.SkeletonCloneFailed, error, out failure);
            }
            piece = root!.Add<DismemberedPiece>();
            var vertices = new int[]?[pending.Count];
            for (var i = 0; i < pending.Count; i++)
                vertices[i] = pending[i].build.detachedVertices;
            piece.Initialize(detachedTargetBone, detachedRenderers, detachedMeshes, vertices);
        }
        catch (Exception e)
        {
            DestroyOwnedObject(root);
            DestroyPending(pending);
            DestroyMeshList(detachedMeshes);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not create the detached renderers: " + e.Message,
                out failure
            );
        }

        var snapshots = new List<SourceCommitSnapshot>();
        try
        {
            foreach (var p in pending)
                CommitSourceRenderer(p, capMaterial, snapshots);
        }
        catch (Exception e)
        {
            RollBackSourceCommits(snapshots);
            DestroyOwnedObject(root);
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not commit the source renderers: " + e.Message,
                out failure
            );
        }
        FinalizeSourceCommits(snapshots, cutSequence);
        foreach (var p in pending)
            WatchRendererDiagnostics(p.source, cutSequence, p.rendererIndex);

        var sourceRenderers = new SkinnedMeshRenderer[pending.Count];
        for (var i = 0; i < pending.Count; i++)
            sourceRenderers[i] = pending[i].source;
        var cutSurfaces = CreateCutSurfaces(pending);
        detachedPieces.Add(root);
        splitBoneHashes.Add(hash);
        hasSplit?.Add(bone);
        var activated = ragdollMainBody && TryActivateMainBodyRagdoll(humanBone, bone);
        var renderers = detachedRenderers.ToArray();
        info = new DismemberedInfo(
            root.Transform,
            piece.TargetBone,
            bone,
            humanBone,
            hash,
            ragdollMainBody,
            activated,
            renderers,
            sourceRenderers,
            cutSurfaces
        );
        var result = new DismembermentResult
        {
            root = root.Transform,
            targetBone = piece.TargetBone,
            sourceTargetBone = bone,
            humanBone = humanBone,
            boneHash = hash,
            mainBodyRagdollRequested = ragdollMainBody,
            mainBodyRagdollActivated = activated,
            detachedRenderers = renderers,
            sourceRenderers = sourceRenderers,
            cutSurfaces = cutSurfaces,
        };
        RaiseEvents(info, result);
        return true;
    }

    /// <summary>Splits one renderer's mesh at the cut's bone with this component's settings; nothing is committed.</summary>
    private DismembermentMeshBuildStatus SplitRenderer(
        KavuBuildData data,
        SkinnedMeshRenderer renderer,
        Mesh mesh,
        bool[] mask,
        Transform bone,
        int hash,
        float threshold,
        DismembermentCapUvMode capUvMode,
        float centeredCapUvPadding,
        OwnedSourceRenderer? existing,
        out DismembermentMeshBuildResult? build,
        out string error
    )
    {
        var fallback = FindDetachedFallbackBone(renderer.Bones, mask, bone, hash);
        var existingCapSubmesh = existing?.capSubmeshIndex ?? -1;
        var policies = BuildSurfacePolicies(
            data,
            renderer,
            mesh.SubMeshCount,
            mesh.VertexCount,
            existingCapSubmesh
        );
        var options = new DismembermentMeshBuildOptions(
            threshold,
            existingCapSubmesh,
            generateCaps,
            requireClosedCaps,
            capUvMetersPerTile,
            seamWeldTolerance > 0f
                ? seamWeldTolerance
                : DismembermentMeshBuildOptions.DefaultSeamWeldTolerance,
            capUvMode,
            centeredCapUvPadding,
            fallback,
            policies.capEligibleSubmeshes,
            policies.doubleSidedSubmeshes,
            clothingDoubleSidedDepthMeters,
            clothingCutSmoothing,
            policies.capEligibleVertices,
            policies.doubleSidedVertices
        );
        return DismembermentMeshBuilder.Build(
            mesh,
            mask,
            options,
            out build,
            out error,
            welds,
            splitBuffers
        );
    }

    /// <summary>
    /// The refusal for a renderer whose object simulates cloth, whose coefficients a change of topology would spoil.
    /// Our engine has no cloth component yet, so no cut meets one; the code and its message stand for when it does.
    /// </summary>
    internal static string ClothRendererMessage(string rendererName) =>
        $"Renderer '{rendererName}' has a Cloth component. Runtime topology changes require cloth coefficients to be rebuilt and are not performed implicitly.";

    // At most three decimals, no trailing zeros: 0.5, 0.125, 0.123.
    private static string FormatThreshold(float threshold) =>
        threshold.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private void RaiseEvents(DismemberedInfo info, DismembermentResult result)
    {
        if (useEvents && DismemberedEvent is { } two)
            try
            {
                two.Invoke(info.root, info.targetBone);
            }
            catch (Exception e)
            {
                Log.Exception(e, ToString());
            }
        if (DismembermentCompleted is { } completed)
            try
            {
                completed.Invoke(result);
            }
            catch (Exception e)
            {
                Log.Exception(e, ToString());
            }
    }

    /// <summary>The cut bone and, with <paramref name="includeChildren"/>, its descendants, depth first, with their name hashes.</summary>
    internal static (HashSet<Transform> transforms, HashSet<int> hashes) CollectBoneSubtree(
        Transform root,
        bool includeChildren
    )
    {
        var transforms = new HashSet<Transform>();
        var hashes = new HashSet<int>();
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!transforms.Add(t))
                continue;
            hashes.Add(NameHash.Of(t.Name));
            if (!includeChildren)
                break;
            for (var c = t.ChildCount - 1; c >= 0; c--)
                stack.Push(t.GetChild(c));
        }
        return (transforms, hashes);
    }

    /// <summary>Which of a renderer's bones the cut takes, by transform or, for a copy of the rig, by name.</summary>
    internal static bool[] BuildRendererBoneMask(
        Transform?[]? rendererBones,
        HashSet<Transform> transforms,
        HashSet<int> hashes
    )
    {
        rendererBones ??= [];
        var mask = new bool[rendererBones.Length];
        for (var i = 0; i < rendererBones.Length; i++)
            mask[i] =
                rendererBones[i] is { } b
                && (transforms.Contains(b) || hashes.Contains(NameHash.Of(b.Name)));
        return mask;
    }

    internal static int FindDetachedFallbackBone(
        Transform?[]? rendererBones,
        bool[] mask,
        Transform bone,
        int hash
    )
    {
        rendererBones ??= [];
        for (var i = 0; i < rendererBones.Length; i++)
            if (rendererBones[i] is { } b && (b == bone || NameHash.Of(b.Name) == hash))
                return i;
        return Array.IndexOf(mask, true);
    }

    private static void DestroyPending(List<PendingRenderer>? pending)
    {
        if (pending is null)
            return;
        foreach (var p in pending)
            p.build.DestroyMeshes();
        pending.Clear();
    }

    private static void DestroyMeshList(List<Mesh> meshes)
    {
        foreach (var m in meshes)
            m?.Destroy();
        meshes.Clear();
    }
}
