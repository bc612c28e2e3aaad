/*
 * Carries a cut through three stages: PrepareSlice checks the request and reads the scene,
 * PreparedSlice.Split divides the meshes, and CommitSlice makes the detached piece, changes the
 * avatar's renderers and tells the listeners. TrySliceInternal runs them in a row, while
 * BeginSlice puts the middle one on a worker, which is why PrepareSlice must gather beforehand
 * whatever the split needs besides the source meshes. The splits share the component's welds and
 * buffers, so one has to end before the next begins. The avatar's renderers stay as they were
 * until CommitSlice has a finished piece, and a failure after that is rolled back.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>What a cut takes from its bone's row, or the tiled defaults of a cut without one.</summary>
    private readonly record struct SliceRow(
        float threshold,
        DismembermentCapUvMode capUvMode,
        float centeredCapUvPadding,
        bool trimDetachedRig,
        bool ragdollMainBody
    )
    {
        /// <summary>
        /// Stands in for a bone's row when there is none: tiled cap, default padding, no trimming
        /// and no ragdoll.
        /// </summary>
        public static SliceRow Tiled(float threshold) =>
            new(
                threshold,
                DismembermentCapUvMode.MeterScaledTiled,
                DefaultCenteredCapUvPadding,
                false,
                false
            );
    }

    // The row a humanoid bone is cut with: its row of sliceableHumanBones when that list applies.
    private bool TryRowOf(
        HumanBone humanBone,
        bool useGlobalThreshold,
        out SliceRow row,
        out string failure
    )
    {
        failure = "";
        row = SliceRow.Tiled(globalThreshold);
        // Without the list, a humanoid bone needs no row and is cut at the global threshold.
        if (!useSliceable)
            return true;
        if (!TryGetBoneSettings(humanBone, out var settings))
            return Fail(
                DismembermentFailureReason.BoneNotSliceable,
                $"{humanBone} is not in the Sliceable Human Bones list.",
                out failure
            );
        // The global threshold replaces the row's threshold alone. With 0.5 in the row and 0.3
        // globally, the cut uses 0.3 but keeps the row's cap mode, padding, trimming and ragdoll
        // choice.
        row = new SliceRow(
            useGlobalThreshold ? globalThreshold : settings.threshold,
            settings.capUvMode,
            NormalizeCenteredCapUvPadding(settings.centeredCapUvPadding),
            settings.trimDetachedRig,
            settings.ragdollMainBody
        );
        return true;
    }

    /// <summary>
    /// The cut in one call, on the caller's thread: true with info filled in, or false with the
    /// failure and info left at its default.
    /// </summary>
    private bool TrySliceInternal(
        Transform? bone,
        HumanBone humanBone,
        bool preventRepeatedSlice,
        SliceRow row,
        out DismemberedInfo info,
        out string failure
    )
    {
        info = default;
        // A background cut lands first: it uses the same welds and buffers, and its commit may
        // replace meshes that this cut is about to read.
        FinishSlicing();
        var cut = PrepareSlice(bone, humanBone, preventRepeatedSlice, row, out failure);
        if (cut is null)
            return false;
        // Doesn't throw for a failed split: the exception or the invalid renderer is kept in the
        // cut, and CommitSlice reports it.
        cut.Split();
        return CommitSlice(cut, out info, out failure);
    }

    // What is read of the scene before a split: the checks, the renderers the bone reaches and each one's options,
    // so that the split itself reads nothing but the source meshes and may run on a worker. Null after a failure.
    private PreparedSlice? PrepareSlice(
        Transform? bone,
        HumanBone humanBone,
        bool preventRepeatedSlice,
        SliceRow row,
        out string failure
    )
    {
        failure = "";
        // Cleared at the start, so that a failure from an earlier cut isn't taken for this one's.
        ClearFailure();
        // Comes before the readiness test, since it may be what finds the avatar and takes up its
        // build data.
        EnsureInitialized();
        if (bone is null)
            return Refuse(
                DismembermentFailureReason.InvalidBone,
                "The target bone is null.",
                out failure
            );
        // IsReady is tested first, as the code relies on it for currentData being set.
        if (!IsReady || currentData!.Renderers.Count == 0)
            return Refuse(
                DismembermentFailureReason.NotInitialized,
                "Kavu has not finished generating any renderers.",
                out failure
            );
        var data = currentData;
        // Counted from here on, even for cuts refused below. The number ties together the log
        // lines and mesh names of one cut.
        var cutSequence = ++diagnosticCutSequence;
        LogCutBegin(cutSequence, bone, data.Renderers.Count);

        var hash = NameHash.Of(bone.Name);
        // Bones are known by name here, so a second bone of the same name counts as already cut. A
        // reset or a new build empties the set and allows the bone again.
        if (preventRepeatedSlice && splitBoneHashes.Contains(hash))
            return Refuse(
                DismembermentFailureReason.AlreadyDismembered,
                $"Bone '{bone.Name}' has already been dismembered in this Kavu generation.",
                out failure
            );
        // Tested before the split, so that a missing material costs no work on the meshes. With
        // caps off, a null material is let through.
        var capMaterial = ResolveSliceFillMaterial();
        if (
            generateCaps
            && (capMaterial is not { IsAlive: true } || string.IsNullOrEmpty(capMaterial.Shader))
        )
            return Refuse(
                DismembermentFailureReason.MissingCapMaterial,
                "A supported cap material is required when Generate Caps is enabled. Assign a fallback or active render-pipeline override.",
                out failure
            );

        var (subtree, subtreeHashes) = CollectBoneSubtree(bone, includeChildBones);
        var cut = new PreparedSlice
        {
            data = data,
            bone = bone,
            hash = hash,
            humanBone = humanBone,
            preventRepeatedSlice = preventRepeatedSlice,
            trimDetachedRig = row.trimDetachedRig,
            ragdollMainBody = row.ragdollMainBody,
            threshold = row.threshold,
            capMaterial = capMaterial,
            cutSequence = cutSequence,
            welds = welds,
            buffers = splitBuffers,
        };
        // The bones' names and the build data are read here, and may be as broken as the meshes: what throws is
        // reported as the split's fault.
        try
        {
            for (var i = 0; i < data.Renderers.Count; i++)
            {
                var renderer = data.Renderers[i];
                // A missing renderer or mesh is passed over but still counts in i, so
                // rendererIndex remains the place in the build data's list.
                if (
                    renderer is not { IsAlive: true }
                    || renderer.Mesh is not { IsAlive: true } mesh
                )
                    continue;
                LogRendererDiagnostic($"BUILD_INPUT C{cutSequence} R{i}", renderer);
                var mask = BuildRendererBoneMask(renderer.Bones, subtree, subtreeHashes);
                // None of this renderer's bones belong to the cut, so it needs no split.
                if (Array.IndexOf(mask, true) < 0)
                    continue;
                var existing = FindOwnedState(renderer);
                // The mesh is recorded so that StillCuttable can later tell whether the renderer
                // still shows it, and the materials are copied so that a change to the renderer's
                // array doesn't reach a cut under way.
                cut.splits.Add(
                    new RendererSplit
                    {
                        renderer = renderer,
                        mesh = mesh,
                        mask = mask,
                        existing = existing,
                        materials = (Material?[])renderer.Materials.Clone(),
                        rendererIndex = i,
                        options = SplitOptions(
                            data,
                            renderer,
                            mesh,
                            mask,
                            bone,
                            hash,
                            row.threshold,
                            row.capUvMode,
                            row.centeredCapUvPadding,
                            existing
                        ),
                    }
                );
            }
        }
        catch (Exception e)
        {
            // No split has run yet, so there are no halves to destroy.
            return Refuse(
                DismembermentFailureReason.InternalError,
                "Could not split the renderers: " + e.Message,
                out failure
            );
        }
        // May hold no splits at all; Split then leaves pending empty and CommitSlice reports that
        // no geometry was affected.
        return cut;
    }

    /// <summary>
    /// Records the failure through Fail and gives null, so that PrepareSlice can refuse in a single
    /// return.
    /// </summary>
    private PreparedSlice? Refuse(
        DismembermentFailureReason reason,
        string message,
        out string failure
    )
    {
        Fail(reason, message, out failure);
        return null;
    }

    // Everything after the split, on the main thread: the pieces, the commit to the figure and the events.
    private bool CommitSlice(PreparedSlice cut, out DismemberedInfo info, out string failure)
    {
        info = default;
        failure = "";
        var pending = cut.pending;
        // Destroyed whatever becomes of the cut, and here because Split may have run on a worker.
        foreach (var m in cut.leftovers)
            m.Destroy();
        // Tested before the split's own errors: if the build, a mesh or the bone changed
        // meanwhile, the halves no longer fit the figure, whether or not the split went well.
        if (!StillCuttable(cut))
        {
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.NotInitialized,
                $"The figure changed while its cut at '{cut.bone.Name}' was being split: cut it again.",
                out failure
            );
        }
        // A cut is all or nothing: if the third renderer throws, the halves already made for the
        // first two are thrown away too.
        if (cut.exception is { } thrown)
        {
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not split the renderers: " + thrown.Message,
                out failure
            );
        }
        // Split stops at the first mesh the splitter calls invalid, so this names that renderer,
        // and the halves made before it are dropped.
        if (cut.invalid is { } invalid)
        {
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.InvalidMesh,
                $"Renderer '{invalid.renderer.Name}' could not be sliced: {cut.invalidError}",
                out failure
            );
        }
        var data = cut.data;
        var bone = cut.bone;
        var hash = cut.hash;
        var capMaterial = cut.capMaterial;
        var cutSequence = cut.cutSequence;
        // The sources still have their meshes here, as StillCuttable has just confirmed, hence the
        // unchecked use of Mesh.
        foreach (var p in pending)
        {
            var i = p.rendererIndex;
            NameDiagnosticMesh(
                p.build.outerMesh,
                p.source.Mesh!,
                cutSequence,
                i,
                "OUTER_CANDIDATE"
            );
            NameDiagnosticMesh(
                p.build.detachedMesh,
                p.source.Mesh!,
                cutSequence,
                i,
                "DETACHED_CANDIDATE"
            );
            LogMeshDiagnostic($"BUILD_RESULT_OUTER C{cutSequence} R{i}", p.build.outerMesh);
            LogMeshDiagnostic($"BUILD_RESULT_DETACHED C{cutSequence} R{i}", p.build.detachedMesh);
        }
        // Split skips renderers that come back as neither split nor invalid. This is reached when
        // that leaves none, or when no renderer had a bone in the cut.
        if (pending.Count == 0)
            return Fail(
                DismembermentFailureReason.NoAffectedGeometry,
                $"No Kavu renderer contains geometry above the {FormatThreshold(cut.threshold)} weight threshold for '{bone.Name}'.",
                out failure
            );

        // Both lists and root are declared outside the try, so that the failure paths can destroy
        // whatever was made before the hierarchy failed.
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
                    cut.trimDetachedRig,
                    out root,
                    out var detachedTargetBone,
                    detachedRenderers,
                    detachedMeshes,
                    out var error
                )
            )
            {
                // The hierarchy may be half built here, so the builds, the root and the meshes
                // gathered so far are each cleared away. The avatar's renderers haven't been
                // touched yet.
                DestroyPending(pending);
                DestroyOwnedObject(root);
                DestroyMeshList(detachedMeshes);
                return Fail(DismembermentFailureReason.SkeletonCloneFailed, error, out failure);
            }
            piece = root!.Add<DismemberedPiece>();
            // Entry i belongs to pending[i], in step with the detached renderers; an entry may be
            // null.
            var vertices = new int[]?[pending.Count];
            for (var i = 0; i < pending.Count; i++)
                vertices[i] = pending[i].build.detachedVertices;
            // From here on the piece holds the detached meshes, and the commit's failure path
            // below goes by way of the root instead of the mesh list.
            piece.Initialize(detachedTargetBone, detachedRenderers, detachedMeshes, vertices);
            piece.MeshArrays = splitBuffers.Arrays;
        }
        catch (Exception e)
        {
            // The root is still null if the throw came before it was made, which
            // DestroyOwnedObject accepts.
            DestroyOwnedObject(root);
            DestroyPending(pending);
            DestroyMeshList(detachedMeshes);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not create the detached renderers: " + e.Message,
                out failure
            );
        }

        // Filled by CommitSourceRenderer as it goes, so after a throw it covers the renderers
        // already changed and the one in progress.
        var snapshots = new List<SourceCommitSnapshot>();
        try
        {
            foreach (var p in pending)
                CommitSourceRenderer(p, capMaterial, snapshots);
        }
        catch (Exception e)
        {
            // Comes first, so that the avatar shows its earlier meshes again before the piece and
            // the rest of the builds are destroyed.
            RollBackSourceCommits(snapshots);
            DestroyOwnedObject(root);
            DestroyPending(pending);
            return Fail(
                DismembermentFailureReason.InternalError,
                "Could not commit the source renderers: " + e.Message,
                out failure
            );
        }
        // There is no way back after this, as it destroys the meshes a rollback would show. It
        // must therefore wait until the last renderer is committed.
        FinalizeSourceCommits(snapshots, cutSequence);
        foreach (var p in pending)
            WatchRendererDiagnostics(p.source, cutSequence, p.rendererIndex);

        var sourceRenderers = new SkinnedMeshRenderer[pending.Count];
        for (var i = 0; i < pending.Count; i++)
            sourceRenderers[i] = pending[i].source;
        var cutSurfaces = CreateCutSurfaces(pending);
        // Recorded after the commit has succeeded, so that a failed cut doesn't make its bone
        // count as already dismembered.
        detachedPieces.Add(root);
        splitBoneHashes.Add(hash);
        hasSplit?.Add(bone);
        // Tried only when the row asks for it. A ragdoll that doesn't start doesn't fail the cut;
        // info and result carry the request and the outcome separately.
        var activated = cut.ragdollMainBody && TryActivateMainBodyRagdoll(cut.humanBone, bone);
        var renderers = detachedRenderers.ToArray();
        info = new DismemberedInfo(
            root.Transform,
            piece.TargetBone,
            bone,
            cut.humanBone,
            hash,
            cut.ragdollMainBody,
            activated,
            renderers,
            sourceRenderers,
            cutSurfaces
        );
        // Given the same arrays as info, with nothing copied here.
        var result = new DismembermentResult
        {
            root = root.Transform,
            targetBone = piece.TargetBone,
            sourceTargetBone = bone,
            humanBone = cut.humanBone,
            boneHash = hash,
            mainBodyRagdollRequested = cut.ragdollMainBody,
            mainBodyRagdollActivated = activated,
            detachedRenderers = renderers,
            sourceRenderers = sourceRenderers,
            cutSurfaces = cutSurfaces,
        };
        // Raised last, when the piece, the renderers and the records agree, so that a listener
        // finds the cut complete.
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
        var options = SplitOptions(
            data,
            renderer,
            mesh,
            mask,
            bone,
            hash,
            threshold,
            capUvMode,
            centeredCapUvPadding,
            existing
        );
        // Works in the component's own welds and buffers, so it must not run while a split is
        // under way on a worker.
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

    /// <summary>The splitter's options for one renderer: the row's values and what the build data says of its surfaces.</summary>
    private DismembermentMeshBuildOptions SplitOptions(
        KavuBuildData data,
        SkinnedMeshRenderer renderer,
        Mesh mesh,
        bool[] mask,
        Transform bone,
        int hash,
        float threshold,
        DismembermentCapUvMode capUvMode,
        float centeredCapUvPadding,
        OwnedSourceRenderer? existing
    )
    {
        // An index into this renderer's bones, so it has to be found for each renderer afresh.
        var fallback = FindDetachedFallbackBone(renderer.Bones, mask, bone, hash);
        // -1 tells the splitter that no earlier cut left a cap here. If the last cut's cap became
        // submesh 3, 3 is passed instead.
        var existingCapSubmesh = existing?.capSubmeshIndex ?? -1;
        var policies = BuildSurfacePolicies(
            data,
            renderer,
            mesh.SubMeshCount,
            mesh.VertexCount,
            existingCapSubmesh
        );
        // A seam tolerance of zero or less selects the splitter's default, while a positive one is
        // used as it stands.
        return new DismembermentMeshBuildOptions(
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

    /// <summary>
    /// Each event has its own try, so a listener that throws is logged and neither stops the other
    /// event nor turns a finished cut into a failure. useEvents governs the first event alone.
    /// </summary>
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
            // A transform met before is skipped, so nothing is walked twice.
            if (!transforms.Add(t))
                continue;
            hashes.Add(NameHash.Of(t.Name));
            // Stops after the root, which leaves both sets with the cut bone alone.
            if (!includeChildren)
                break;
            // Pushed last to first, so that the first child is popped next. A root with children A
            // and B, where A has a child A1, is visited as root, A, A1, B.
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
        // Indexed like the renderer's bones. A cut at Arm with its children turns the bones Spine,
        // Arm, null, Hand into false, true, false, true: an empty slot is not taken. The name test
        // also takes a bone outside the subtree that shares a name with one inside it.
        for (var i = 0; i < rendererBones.Length; i++)
            mask[i] =
                rendererBones[i] is { } b
                && (transforms.Contains(b) || hashes.Contains(NameHash.Of(b.Name)));
        return mask;
    }

    /// <summary>
    /// The index of the cut bone in this renderer, by transform or name. If the renderer lacks it,
    /// the first bone the cut takes: a mask of false, false, true, true gives 2. An all-false mask
    /// would give -1, but PrepareSlice skips such renderers beforehand.
    /// </summary>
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

    /// <summary>
    /// Destroys the meshes the builds still hold; an outer mesh already committed has left its
    /// build and isn't reached. The list is emptied, so a second call does nothing.
    /// </summary>
    private static void DestroyPending(List<PendingRenderer>? pending)
    {
        if (pending is null)
            return;
        foreach (var p in pending)
            p.build.DestroyMeshes();
        pending.Clear();
    }

    /// <summary>
    /// Empties the list as well, so that no destroyed mesh stays in it.
    /// </summary>
    private static void DestroyMeshList(List<Mesh> meshes)
    {
        foreach (var m in meshes)
            m?.Destroy();
        meshes.Clear();
    }
}
