namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>One renderer a cut reaches, with what its split needs read off the scene beforehand.</summary>
    private sealed class RendererSplit
    {
        public required SkinnedMeshRenderer renderer;
        public required Mesh mesh;
        public required bool[] mask;
        public required Material?[] materials;
        public required DismembermentMeshBuildOptions options;
        public OwnedSourceRenderer? existing;
        public int rendererIndex;
    }

    /// <summary>
    /// A cut between its checks and its commit: the renderers to split and, once <see cref="Split"/> has run, their
    /// halves or what stopped them. The split reads the source meshes alone, so it may run on a worker; the welds and
    /// buffers it uses are the component's, and no other split uses them meanwhile.
    /// </summary>
    private sealed class PreparedSlice
    {
        public required KavuBuildData data;
        public required Transform bone;
        public required int hash;
        public required HumanBone humanBone;
        public required float threshold;
        public required Material? capMaterial;
        public required DismembermentWelds welds;
        public required DismembermentSplitBuffers buffers;
        public bool preventRepeatedSlice;
        public bool trimDetachedRig;
        public bool ragdollMainBody;
        public int cutSequence;
        public readonly List<RendererSplit> splits = [];
        public readonly List<PendingRenderer> pending = [];

        // Meshes a failed split made, to be destroyed on the main thread.
        public readonly List<Mesh> leftovers = [];
        public RendererSplit? invalid;
        public string invalidError = "";
        public Exception? exception;

        public void Split()
        {
            try
            {
                foreach (var s in splits)
                {
                    var status = DismembermentMeshBuilder.Build(
                        s.mesh,
                        s.mask,
                        s.options,
                        out var build,
                        out var error,
                        welds,
                        buffers,
                        leftovers
                    );
                    if (status == DismembermentMeshBuildStatus.InvalidSource)
                    {
                        (invalid, invalidError) = (s, error);
                        return;
                    }
                    if (status != DismembermentMeshBuildStatus.Success)
                        continue;
                    pending.Add(
                        new PendingRenderer
                        {
                            source = s.renderer,
                            build = build!,
                            materials = s.materials,
                            existingState = s.existing,
                            cutSequence = cutSequence,
                            rendererIndex = s.rendererIndex,
                        }
                    );
                }
            }
            catch (Exception e)
            {
                exception = e;
            }
        }
    }

    // The cut begun by BeginSlice whose split is running on a worker, that split, and once it is done, the
    // readying of the renderers' new meshes, a renderer a frame.
    private PreparedSlice? slicing;
    private Task? slicingTask;
    private IEnumerator<bool>? readying;
    private bool commitPosted;

    /// <summary>A cut begun by <see cref="BeginSlice"/> is being split and not yet committed.</summary>
    public bool IsSlicing => slicing is not null;

    /// <summary>
    /// Cuts at a humanoid bone as <see cref="TrySlice(HumanBone, out DismemberedInfo, out string, bool, bool)"/>
    /// does, but splits the meshes on a worker, readies a split renderer's new mesh a frame once that is done, and
    /// commits the cut at the start of the frame after, so that the frame of the request waits for none of it. The
    /// result comes through the events and <see cref="LastFailure"/>; false, with the failure, when the cut is
    /// refused before its split. A cut still under way when another is asked for or the cuts are reset is committed
    /// first; one whose figure changed meanwhile fails, and its halves are thrown away.
    /// </summary>
    public bool BeginSlice(HumanBone humanBone, out string failure) =>
        BeginSlice(humanBone, readyFirst: true, out failure);

    /// <summary>
    /// <see cref="BeginSlice(HumanBone, out string)"/>, or with <paramref name="readyFirst"/> off, a cut that lands
    /// at the start of the next frame, its split on a worker meanwhile (it runs beside the rest of the request's
    /// frame) and the new meshes readied by nothing: the request's frame is spared the split, and the piece falls
    /// from the pose of the frame the cut lands in. Where the engine's context isn't pumped, the cut lands now, as
    /// a readied one does.
    /// </summary>
    public bool BeginSlice(HumanBone humanBone, bool readyFirst, out string failure)
    {
        FinishSlicing();
        if (
            !TryResolveHumanBone(humanBone, out var bone, out failure)
            || !TryRowOf(humanBone, false, out var row, out failure)
            || PrepareSlice(bone, humanBone, true, row, out failure) is not { } cut
        )
            return false;
        slicing = cut;
        slicingTask = Task.Run(cut.Split);
        if (!readyFirst && MainThread.Instance is { } main)
        {
            commitPosted = true;
            PostCommit(cut, main, Time.Frame);
        }
        else if (!readyFirst)
            FinishSlicing();
        return true;
    }

    // Commits the cut at the first pump of a frame after the one it was asked in. A click reaches its button in the
    // frame's input, before that frame's pump: posted once, the commit would run in the click's own frame and wait
    // there for the whole split, which has the rest of that frame and the wait before the next to run on its worker.
    private void PostCommit(PreparedSlice cut, MainThread main, int askedIn) =>
        main.Post(
            _ =>
            {
                if (slicing != cut)
                    return;
                if (Time.Frame == askedIn)
                    PostCommit(cut, main, askedIn);
                else
                    FinishSlicing();
            },
            null
        );

    /// <summary>
    /// The frame's check of a cut begun by <see cref="BeginSlice"/>: once its split is done, readies a renderer's
    /// new mesh a frame, and after the last commits the cut at the start of the next frame, where a click's cut
    /// lands, so that the pieces' first physics step and the bleed's first step fall in the frames after it as they
    /// do after a click's.
    /// </summary>
    private void CommitFinishedSlice()
    {
        if (commitPosted || slicing is not { } cut || slicingTask is not { IsCompleted: true })
            return;
        readying ??= Readying(cut).GetEnumerator();
        if (readying.MoveNext() && readying.Current)
            return;
        commitPosted = true;
        // Only the engine's own context is pumped at the start of a frame; without one the cut lands now.
        if (MainThread.Instance is not { } main)
        {
            FinishSlicing();
            return;
        }
        PostCommit(main, cut);
    }

    // Apart from the frame's check, which would otherwise make the callback's captures every frame as it began.
    private void PostCommit(MainThread main, PreparedSlice cut) =>
        main.Post(
            _ =>
            {
                if (slicing == cut)
                    FinishSlicing();
            },
            null
        );

    // The upload and first pose of a remaining mesh, the whole figure's vertices for the body, and its draws under
    // the materials it will have, made while the renderer still shows the mesh it holds, so that the frame the cut
    // lands in, which also makes the pieces and draws them first, has none of it to make. The renderer takes the
    // readied pose up when it is given the mesh. Each step yields whether another renderer is still to come.
    private IEnumerable<bool> Readying(PreparedSlice cut)
    {
        if (cut.exception is not null || cut.invalid is not null)
            yield break;
        foreach (var p in cut.pending)
        {
            if (!StillCuttable(cut) || p.build.outerMesh is not { IsAlive: true } mesh)
                yield break;
            var materials = BuildMaterialArray(
                p.materials,
                mesh.SubMeshCount,
                p.build.capSubmeshIndex,
                cut.capMaterial
            );
            foreach (var _ in RenderPipeline.WarmAheadParts(p.source, mesh, materials)) { }
            yield return p != cut.pending[^1];
        }
    }

    /// <summary>Waits for a cut begun by <see cref="BeginSlice"/> and commits it; nothing when there is none.</summary>
    public void FinishSlicing()
    {
        if (slicing is not { } cut)
            return;
        // Split catches what the splitter throws, so the wait only ends.
        slicingTask!.Wait();
        ClearSlicing();
        CommitSlice(cut, out _, out _);
    }

    // Waits for a split still running and throws its halves away, for a component going away.
    private void DropSlicing()
    {
        if (slicing is not { } cut)
            return;
        slicingTask!.Wait();
        ClearSlicing();
        DestroyPending(cut.pending);
        DestroyMeshList(cut.leftovers);
    }

    private void ClearSlicing()
    {
        readying?.Dispose();
        readying = null;
        commitPosted = false;
        slicing = null;
        slicingTask = null;
    }

    // The figure as the cut's checks saw it: its build, each split renderer still on its source mesh, and the bone
    // not cut meanwhile.
    private bool StillCuttable(PreparedSlice cut)
    {
        if (currentData != cut.data || !IsReady || !cut.bone.Object.IsAlive)
            return false;
        if (cut.preventRepeatedSlice && splitBoneHashes.Contains(cut.hash))
            return false;
        foreach (var s in cut.splits)
            if (!s.renderer.IsAlive || s.renderer.Mesh != s.mesh)
                return false;
        return true;
    }
}
