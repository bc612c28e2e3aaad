namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>
    /// Splits the renderers a cut at the row's bone would split, with the row's threshold and cap mapping, and
    /// throws the meshes away: the figure, the records, the last failure and the events are left as they were, and
    /// the first real cut finds the splitter, the welds and the caps already compiled, and the programs that draw
    /// each split renderer's cap under the scene's lights. The number of renderers split; 0 when the figure isn't
    /// built or the bone isn't a row of the list.
    /// </summary>
    internal int WarmUpCut(HumanBone humanBone)
    {
        var split = 0;
        foreach (var count in WarmUpCutSteps(humanBone))
            split = count;
        return split;
    }

    /// <summary>
    /// <see cref="WarmUpCut"/> a part at a time, so that a scene can spread it over its frames: each step of the
    /// enumeration splits one renderer, sends the cap's pictures or draws one split renderer with the cap, and
    /// yields the number of renderers split so far.
    /// </summary>
    internal IEnumerable<int> WarmUpCutSteps(HumanBone humanBone)
    {
        EnsureInitialized();
        if (!IsReady || currentData is not { } data || !TryGetBoneSettings(humanBone, out var row))
            yield break;
        var bone = (currentData.Animator ?? Object.Get<Animator>())?.GetBone(humanBone);
        if (bone is null)
            yield break;
        var hash = NameHash.Of(bone.Name);
        var (subtree, subtreeHashes) = CollectBoneSubtree(bone, includeChildBones);
        var split = 0;
        var cap = ResolveSliceFillMaterial();
        var sent = false;
        // A copy: a real cut in between parts changes the figure's renderers.
        foreach (var renderer in data.Renderers.ToArray())
        {
            if (renderer is not { IsAlive: true } || renderer.Mesh is not { IsAlive: true } mesh)
                continue;
            var mask = BuildRendererBoneMask(renderer.Bones, subtree, subtreeHashes);
            if (Array.IndexOf(mask, true) < 0)
                continue;
            if (!TrialSplit(data, renderer, mesh, mask, bone, hash, row))
                continue;
            split++;
            yield return split;
            if (cap is null || !renderer.IsAlive)
                continue;
            if (!sent)
            {
                sent = true;
                RenderPipeline.SendTextures(cap);
                yield return split;
            }
            // Its submeshes' draws under the cap a part each: together they cost a software rasteriser's empty
            // store half a second.
            foreach (var _ in RenderPipeline.WarmInParts(renderer, cap))
                yield return split;
        }
    }

    // One renderer split as the row would split it, its meshes thrown away. A warm-up that fails leaves the real cut
    // to meet the same input and report it.
    private bool TrialSplit(
        KavuBuildData data,
        SkinnedMeshRenderer renderer,
        Mesh mesh,
        bool[] mask,
        Transform bone,
        int hash,
        BoneInfo row
    )
    {
        // The welds and buffers are a cut's while it splits on a worker.
        if (slicing is not null)
            return false;
        try
        {
            var status = SplitRenderer(
                data,
                renderer,
                mesh,
                mask,
                bone,
                hash,
                row.threshold,
                row.capUvMode,
                NormalizeCenteredCapUvPadding(row.centeredCapUvPadding),
                FindOwnedState(renderer),
                out var build,
                out _
            );
            build?.DestroyMeshes();
            return status == DismembermentMeshBuildStatus.Success;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
