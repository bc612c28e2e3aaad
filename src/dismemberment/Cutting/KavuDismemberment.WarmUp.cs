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
        EnsureInitialized();
        if (!IsReady || currentData is not { } data || !TryGetBoneSettings(humanBone, out var row))
            return 0;
        var bone = (currentData.Animator ?? Object.Get<Animator>())?.GetBone(humanBone);
        if (bone is null)
            return 0;
        var hash = NameHash.Of(bone.Name);
        var (subtree, subtreeHashes) = CollectBoneSubtree(bone, includeChildBones);
        var split = 0;
        var cap = ResolveSliceFillMaterial();
        foreach (var renderer in data.Renderers)
        {
            if (renderer is not { IsAlive: true } || renderer.Mesh is not { IsAlive: true } mesh)
                continue;
            var mask = BuildRendererBoneMask(renderer.Bones, subtree, subtreeHashes);
            if (Array.IndexOf(mask, true) < 0)
                continue;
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
                if (status != DismembermentMeshBuildStatus.Success)
                    continue;
                split++;
                if (cap is not null)
                    RenderPipeline.Warm(renderer, cap);
            }
            catch (Exception)
            {
                // A warm-up that fails leaves the real cut to meet the same input and report it.
            }
        }
        return split;
    }
}
