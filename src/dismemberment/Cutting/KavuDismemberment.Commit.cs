/*
 * Puts a cut's remaining meshes on the avatar's live renderers and takes them off again after a
 * failed commit, a reset or a rebuild. CommitSourceRenderer leaves a snapshot for each renderer it
 * touches, and the caller then passes that list either to RollBackSourceCommits or to
 * FinalizeSourceCommits. The states in ownedSourceRenderers outlive single cuts and remember what
 * the avatar package had given, so that a renderer cut several times still returns to the
 * package's mesh and not to an earlier remainder. EnsureInitialized subscribes to the avatar,
 * whose events then drop the cuts when a build begins and take up the new build data when it is
 * done.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>An avatar renderer changed by cuts, with what the avatar package had given it.</summary>
    private sealed class OwnedSourceRenderer
    {
        public required SkinnedMeshRenderer renderer;

        /// <summary>The package's mesh, shown before the first cut; never destroyed here.</summary>
        public Mesh? kavuOwnedMesh;

        /// <summary>The remaining mesh of the latest cut, this component's own.</summary>
        public Mesh? dismembermentOwnedMesh;
        public Material?[] originalMaterials = [];
        public Bounds originalLocalBounds;
        /// <summary>
        /// Stays -1 until a cut is committed; SplitOptions hands it to the next split of this
        /// renderer, so it must match the mesh now shown.
        /// </summary>
        public int capSubmeshIndex = -1;
    }

    /// <summary>What one commit changed, so that a failed cut can put it back.</summary>
    private sealed class SourceCommitSnapshot
    {
        /// <summary>
        /// The same object as in ownedSourceRenderers, so a rollback writes straight into the live
        /// state.
        /// </summary>
        public required OwnedSourceRenderer state;
        public bool stateWasNew;
        /// <summary>
        /// Null at a renderer's first cut. Otherwise the earlier cut's mesh: destroyed when this
        /// cut succeeds, put back when it fails.
        /// </summary>
        public Mesh? previousOwnedMesh;
        public int previousCapSubmesh;
        public Mesh? previousRendererMesh;
        public Material?[] previousRendererMaterials = [];
        public Bounds previousRendererBounds;
        public int cutSequence;
        public int rendererIndex;
        /// <summary>
        /// Set once the state holds this cut's mesh. Until then its dismembermentOwnedMesh is still
        /// the earlier cut's, which a rollback must not destroy.
        /// </summary>
        public bool installed;
    }

    /// <summary>
    /// An entry lasts from a renderer's first commit until ReleaseOwnedSourceMeshes, or until that
    /// first commit is rolled back.
    /// </summary>
    private readonly List<OwnedSourceRenderer> ownedSourceRenderers = [];

    /// <summary>
    /// Null means the renderer has had no cut since the last release, and its commit will then take
    /// the mesh it shows as the package's own.
    /// </summary>
    private OwnedSourceRenderer? FindOwnedState(SkinnedMeshRenderer renderer)
    {
        foreach (var s in ownedSourceRenderers)
            if (s.renderer == renderer)
                return s;
        return null;
    }

    /// <summary>
    /// Puts a cut's remaining mesh on its renderer. The snapshot joins <paramref name="snapshots"/> before the first
    /// change, so that a throw halfway leaves nothing outside the rollback.
    /// </summary>
    private void CommitSourceRenderer(
        PendingRenderer pending,
        Material? capMaterial,
        List<SourceCommitSnapshot> snapshots
    )
    {
        var source = pending.source;
        var state = pending.existingState;
        var stateWasNew = state is null;
        // Only a first cut records the package's mesh, materials and bounds. A later one reuses
        // the state, as the renderer then shows a remainder and not the package's mesh.
        state ??= new OwnedSourceRenderer
        {
            renderer = source,
            kavuOwnedMesh = source.Mesh,
            originalMaterials = (Material?[])source.Materials.Clone(),
            originalLocalBounds = source.LocalBounds,
        };
        // Read before the state changes. If the package's mesh is M0 and the first cut left M1,
        // the second cut records M1 as both previous meshes while kavuOwnedMesh stays M0: success
        // destroys M1, failure shows it again, and a reset goes back to M0.
        var snapshot = new SourceCommitSnapshot
        {
            state = state,
            stateWasNew = stateWasNew,
            previousOwnedMesh = state.dismembermentOwnedMesh,
            previousCapSubmesh = state.capSubmeshIndex,
            previousRendererMesh = source.Mesh,
            previousRendererMaterials = (Material?[])source.Materials.Clone(),
            previousRendererBounds = source.LocalBounds,
            cutSequence = pending.cutSequence,
            rendererIndex = pending.rendererIndex,
        };
        snapshots.Add(snapshot);
        if (stateWasNew)
            ownedSourceRenderers.Add(state);

        var mesh = pending.build.outerMesh!;
        state.dismembermentOwnedMesh = mesh;
        state.capSubmeshIndex = pending.build.capSubmeshIndex;
        // The mesh passes from the build to the state, so that a DestroyPending after a failure no
        // longer finds it here and the rollback alone destroys it.
        pending.build.outerMesh = null;
        // Marked before the rebind, where the surface effects may throw: the rollback then knows
        // that the state's mesh is this cut's.
        snapshot.installed = true;
        LogRendererDiagnostic(
            $"COMMIT_BEFORE C{pending.cutSequence} R{pending.rendererIndex}",
            source
        );
        SetDiagnosticMeshStage(mesh, pending.cutSequence, pending.rendererIndex, "SOURCE_LIVE");
        RebindRendererMesh(source, mesh);
        // Set after the mesh, since the array follows the new mesh's submesh count and cap index,
        // which may differ from those of the mesh before.
        source.Materials = BuildMaterialArray(
            pending.materials,
            mesh.SubMeshCount,
            state.capSubmeshIndex,
            capMaterial
        );
        // The renderer keeps its bounds from before the cut, whatever the change of mesh did to
        // them.
        source.LocalBounds = snapshot.previousRendererBounds;
        LogRendererDiagnostic(
            $"COMMIT_AFTER C{pending.cutSequence} R{pending.rendererIndex}",
            source
        );
    }

    /// <summary>
    /// Undoes the commits newest first, including one that threw halfway, and empties the list. A
    /// renderer destroyed meanwhile is skipped, but its state is still put back and its new mesh
    /// destroyed.
    /// </summary>
    private void RollBackSourceCommits(List<SourceCommitSnapshot> snapshots)
    {
        for (var i = snapshots.Count - 1; i >= 0; i--)
        {
            var s = snapshots[i];
            // Fetched before the state gets its earlier mesh back below; after that nothing else
            // would refer to this cut's mesh.
            var installed = s.installed ? s.state.dismembermentOwnedMesh : null;
            if (s.state.renderer is { IsAlive: true } renderer)
            {
                RebindRendererMesh(renderer, s.previousRendererMesh, restoring: true);
                renderer.Materials = s.previousRendererMaterials;
                renderer.LocalBounds = s.previousRendererBounds;
            }
            s.state.dismembermentOwnedMesh = s.previousOwnedMesh;
            s.state.capSubmeshIndex = s.previousCapSubmesh;
            if (s.stateWasNew)
                ownedSourceRenderers.Remove(s.state);
            // Destroyed last, when the renderer has already let go of it.
            installed?.Destroy();
        }
        snapshots.Clear();
    }

    /// <summary>Destroys the remaining meshes of earlier cuts that this cut replaced.</summary>
    private void FinalizeSourceCommits(List<SourceCommitSnapshot> snapshots, int cutSequence)
    {
        foreach (var s in snapshots)
        {
            // Null after a first cut: the mesh replaced then is the package's and isn't ours to
            // destroy.
            if (s.previousOwnedMesh is not { } retired)
                continue;
            SetDiagnosticMeshStage(
                retired,
                s.cutSequence,
                s.rendererIndex,
                $"RETIRED_BY_C{cutSequence}"
            );
            LogMeshDiagnostic($"CLEANUP_SCHEDULED C{s.cutSequence} R{s.rendererIndex}", retired);
            // The retired mesh was the source of this cut's split, which is over by now, so its
            // arrays can be filled by later ones.
            DestroyCutMesh(retired, splitBuffers.Arrays);
        }
    }

    /// <summary>
    /// Destroys a mesh a cut made and that no one else holds, giving its arrays to <paramref name="arrays"/> for the
    /// meshes of cuts to come.
    /// </summary>
    internal static void DestroyCutMesh(Mesh? mesh, MeshArrays? arrays)
    {
        if (mesh is not { IsAlive: true })
            return;
        // The arrays must be taken while the mesh is alive; with no store given, the mesh is just
        // destroyed.
        if (arrays is not null)
            mesh.ClearInto(arrays);
        mesh.Destroy();
    }

    /// <summary>Swaps the mesh of a live skinned renderer, telling the surface effects first.</summary>
    /// <remarks>
    /// While a commit runs, what the effects throw fails the cut, which then rolls back. While the avatar is being
    /// given back its meshes (<paramref name="restoring"/>) it is logged instead: the way back must always finish.
    /// </remarks>
    private void RebindRendererMesh(
        SkinnedMeshRenderer? renderer,
        Mesh? mesh,
        bool restoring = false
    )
    {
        if (renderer is null || !renderer.IsAlive)
            return;
        if (FindSurfaceEffects(renderer) is { } effects)
        {
            if (!restoring)
                effects.PrepareForRendererMeshChange(renderer);
            else
                try
                {
                    effects.PrepareForRendererMeshChange(renderer);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"restoring the mesh of '{renderer.Name}' ({this})");
                }
        }
        LogRendererDiagnostic("REBIND_BEGIN", renderer);
        // The mesh is changed by way of null with the renderer off, and the bones and root bone
        // are written back after it, so that the rig stays as it was whatever the assignment does
        // to them. Enabled returns to its earlier value, so a hidden renderer stays hidden.
        var enabled = renderer.Enabled;
        var bones = renderer.Bones;
        var rootBone = renderer.RootBone;
        renderer.Enabled = false;
        LogRendererDiagnostic("REBIND_DISABLED", renderer);
        renderer.Mesh = null;
        LogRendererDiagnostic("REBIND_NULL", renderer);
        renderer.Mesh = mesh;
        renderer.Bones = bones;
        renderer.RootBone = rootBone;
        LogRendererDiagnostic("REBIND_ASSIGNED", renderer);
        renderer.Enabled = enabled;
        LogRendererDiagnostic("REBIND_COMPLETE", renderer);
    }

    /// <summary>
    /// A live effects component on this component's own object comes first; failing that, the
    /// nearest one from the renderer's object upwards through its parents. Null when there is none.
    /// </summary>
    private IDismembermentSurfaceEffects? FindSurfaceEffects(SkinnedMeshRenderer renderer)
    {
        foreach (var c in Object.Components)
            if (c is IDismembermentSurfaceEffects own && c.IsAlive)
                return own;
        for (var o = renderer.Object; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDismembermentSurfaceEffects found && c.IsAlive)
                    return found;
        return null;
    }

    /// <summary>
    /// Shows the package's meshes, materials and bounds again and destroys the remainders. With no
    /// owned renderers it does nothing, so the reset and the build handlers may call it freely.
    /// </summary>
    private void ReleaseOwnedSourceMeshes()
    {
        // A split still running on a worker (a rebuild begun meanwhile) may be reading the last cut's mesh: its
        // arrays are left to it, not filled for the next.
        var arrays = slicing is null ? splitBuffers.Arrays : null;
        foreach (var s in ownedSourceRenderers)
        {
            // A renderer that shows some other mesh by now, such as one from a rebuild, keeps it;
            // the remainder is destroyed below in either case.
            if (s.renderer is { IsAlive: true } r && r.Mesh == s.dismembermentOwnedMesh)
            {
                RebindRendererMesh(r, s.kavuOwnedMesh, restoring: true);
                r.Materials = s.originalMaterials ?? [];
                r.LocalBounds = s.originalLocalBounds;
            }
            DestroyCutMesh(s.dismembermentOwnedMesh, arrays);
            s.dismembermentOwnedMesh = null;
        }
        ownedSourceRenderers.Clear();
    }

    /// <summary>
    /// Pieces already destroyed elsewhere are passed over, and the list ends empty.
    /// </summary>
    private void DestroyDetachedPieces()
    {
        foreach (var piece in detachedPieces)
            DestroyOwnedObject(piece);
        detachedPieces.Clear();
    }

    /// <summary>Destroys an object this component made, at the end of the frame; nothing for a missing one.</summary>
    private static void DestroyOwnedObject(SceneObject? target)
    {
        if (target is { IsAlive: true })
            target.Destroy();
    }

    /// <summary>Gives the avatar back its own meshes, materials and bounds and forgets every cut.</summary>
    public void ResetDismemberment(bool destroyDetachedPieces = true)
    {
        // A cut still being split is committed first and then undone with the rest, so that none
        // lands after the reset.
        FinishSlicing();
        // Clears the first live effects component on this object, without searching the parents.
        // What it throws is logged, so that the meshes are still given back.
        foreach (var c in Object.Components)
            if (c is IDismembermentSurfaceEffects effects && c.IsAlive)
            {
                try
                {
                    effects.ClearForDismembermentReset();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"clearing the surface effects for a reset ({this})");
                }
                break;
            }
        RestoreSourceRagdollColliders();
        ReleaseOwnedSourceMeshes();
        // With the hashes forgotten, PrepareSlice accepts the same bones again.
        splitBoneHashes.Clear();
        hasSplit?.Clear();
        if (destroyDetachedPieces)
            DestroyDetachedPieces();
        // Also drops a failure left by the commit in FinishSlicing, before the listeners hear of
        // the reset.
        ClearFailure();
        DismembermentReset?.Invoke();
    }

    /// <summary>Resets every cut, ends the main body's ragdoll and, with <paramref name="rebuildAvatar"/>, asks for a rebuild.</summary>
    public bool TryUndoDismemberment(out string failure, bool rebuildAvatar = true)
    {
        failure = "";
        EnsureInitialized();
        var target = avatar is { IsAlive: true } ? avatar : Object.Get<KavuAvatar>();
        ResetDismemberment(true);
        var ragdollFailure = "";
        // A ragdoll that won't switch off doesn't stop the undo: its message is kept and joined to
        // the final result.
        if (FindMainBodyPhysicsAvatar(target?.Object ?? Object) is { IsRagdolled: true } physics)
            try
            {
                physics.SetRagdolled(false);
            }
            catch (Exception e)
            {
                ragdollFailure = "The main-body ragdoll could not be disabled: " + e.Message;
            }
        string prefix;
        if (rebuildAvatar)
        {
            // The cuts are already undone here, so false tells of the missing rebuild and not of a
            // failed reset.
            if (target is null)
                return Fail(
                    DismembermentFailureReason.NotInitialized,
                    "The dismemberment was reset, but no Kavu avatar component was found to rebuild."
                        + FormatUndoRagdollFailure(ragdollFailure),
                    out failure
                );
            try
            {
                target.BuildCharacter(
                    BuildOptions.RestoreDna
                        | BuildOptions.SkipBundleCheck
                        | BuildOptions.UseBundleParameter
                );
            }
            catch (Exception e)
            {
                return Fail(
                    DismembermentFailureReason.InternalError,
                    "The dismemberment was reset, but Kavu could not rebuild the avatar: "
                        + e.Message
                        + FormatUndoRagdollFailure(ragdollFailure),
                    out failure
                );
            }
            prefix = "The dismemberment was reset and the Kavu rebuild was requested, but ";
        }
        else
            prefix = "The dismembered meshes and limbs were reset, but ";
        // The prefix is used only with a ragdoll failure, hence its ending in "but"; without one
        // the undo succeeded.
        if (ragdollFailure.Length == 0)
            return true;
        return Fail(DismembermentFailureReason.InternalError, prefix + ragdollFailure, out failure);
    }

    /// <summary>
    /// Empty in gives empty out, so the callers can append it without a test.
    /// </summary>
    private static string FormatUndoRagdollFailure(string ragdollFailure) =>
        ragdollFailure.Length == 0 ? "" : " Additionally, " + ragdollFailure;

    /// <summary>
    /// Called before cuts and undos, and harmless to repeat: it looks the avatar up again if it is
    /// gone, subscribes once, and catches up on a build that finished before the subscription.
    /// </summary>
    private void EnsureInitialized()
    {
        avatar = avatar is { IsAlive: true } ? avatar : Object.Get<KavuAvatar>();
        if (avatar is null)
            return;
        Subscribe();
        if (currentData is null && avatar.Data is not null)
            HandleCharacterUpdated(avatar);
    }

    /// <summary>
    /// The flag keeps a second call from adding the handlers twice. Creation and update share a
    /// handler, as both end with build data to take up.
    /// </summary>
    private void Subscribe()
    {
        if (subscribed || avatar is null)
            return;
        avatar.CharacterBegun.AddListener(HandleCharacterBegun);
        avatar.CharacterCreated.AddListener(HandleCharacterUpdated);
        avatar.CharacterUpdated.AddListener(HandleCharacterUpdated);
        subscribed = true;
    }

    /// <summary>
    /// Must remove the same three handlers that Subscribe adds.
    /// </summary>
    private void Unsubscribe()
    {
        if (!subscribed || avatar is not { IsAlive: true })
            return;
        avatar.CharacterBegun.RemoveListener(HandleCharacterBegun);
        avatar.CharacterCreated.RemoveListener(HandleCharacterUpdated);
        avatar.CharacterUpdated.RemoveListener(HandleCharacterUpdated);
        subscribed = false;
    }

    /// <summary>
    /// Gives the package its own meshes back as a build begins and forgets the cuts. A split under
    /// way isn't waited for; StillCuttable judges it when it comes to be committed.
    /// </summary>
    private void HandleCharacterBegun(KavuAvatar built)
    {
        RestoreSourceRagdollColliders();
        ReleaseOwnedSourceMeshes();
        splitBoneHashes.Clear();
        hasSplit?.Clear();
        if (rebuildPolicy == DetachedPieceRebuildPolicy.DestroyDetachedPieces)
            DestroyDetachedPieces();
        currentData = built.Data;
    }

    private void HandleCharacterUpdated(KavuAvatar built)
    {
        if (built.Data is not { } data)
            return;
        // Catches a new generation that arrives while cuts or suspended colliders remain. With
        // cuts made in generation 3, data of generation 4 releases them, while an update still at
        // 3 leaves them in place; 0 means no generation has been seen. After HandleCharacterBegun
        // there is normally nothing left to release.
        if (
            currentData is not null
            && observedGenerationVersion != 0
            && observedGenerationVersion != data.GenerationVersion
            && (ownedSourceRenderers.Count > 0 || suspendedSourceColliders.Count > 0)
        )
        {
            RestoreSourceRagdollColliders();
            ReleaseOwnedSourceMeshes();
            splitBoneHashes.Clear();
            hasSplit?.Clear();
        }
        currentData = data;
        observedGenerationVersion = data.GenerationVersion;
        animator = data.Animator ?? Object.Get<Animator>();
    }
}
