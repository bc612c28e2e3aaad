namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>
    /// <see cref="WarmUpSolverSteps"/> before the figure is built, on stand-ins of its materials: the first of
    /// <paramref name="materials"/> bleeds and the others are drawn as a wound on it draws them, each with blank
    /// atlases of a build's kinds and size (its outputs' levels and composite are then made as the figure's are), on
    /// one small skinned mesh with a built figure's attributes, all released at the end. A software rasteriser
    /// builds code for each program, kernel and state at its first use, which is then the stand-ins' and not the
    /// figure's: the figure's own warm-up finds them built.
    /// </summary>
    internal IEnumerable<bool> WarmUpSolverStandInSteps(
        KavuSurfaceFluidProfile profile,
        IReadOnlyList<MaterialDefinition> materials,
        OverlayAsset? stamp = null
    )
    {
        if (!gpuReady || materials.Count == 0 || materials[0].Type != MaterialType.Atlased)
            yield break;
        var o = new SceneObject("Kavu Solver Stand-in");
        o.SetActive(false);
        var renderer = o.Add<SkinnedMeshRenderer>();
        renderer.Mesh = StandInFigureMesh(materials.Count);
        renderer.Bones = [o.Transform];
        renderer.RootBone = o.Transform;
        var standIns = new List<GeneratedMaterial>();
        try
        {
            for (var i = 0; i < materials.Count; i++)
                standIns.Add(GeneratedMaterial.StandIn(materials[i], renderer, i));
            renderer.Materials = [.. standIns.Select(m => m.Material)];
            foreach (
                var done in SolverWarmUpParts(standIns[0], standIns, [renderer], profile, stamp)
            )
                yield return done;
        }
        finally
        {
            renderer.Mesh.Destroy();
            foreach (var m in standIns)
            {
                foreach (var atlas in m.Atlases)
                    atlas.Destroy();
                m.Material.Destroy();
                m.SecondPass?.Destroy();
            }
            o.DestroyNow();
        }
    }

    // A triangle in UV space a submesh, with every attribute a built figure's mesh has: the surface field and the
    // figure are drawn with its vertex layout.
    private static Mesh StandInFigureMesh(int submeshes)
    {
        var mesh = new Mesh("Kavu Solver Stand-in")
        {
            Hidden = true,
            Positions = [new(0, 0, 0), new(0, 0.1f, 0), new(0.1f, 0, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uv = [new(0, 0), new(0, 0.25f), new(0.25f, 0)],
            Tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1)],
        };
        mesh.SetUvs(1, [new(0, 0), new(0, 0.25f), new(0.25f, 0)]);
        for (var s = 0; s < submeshes; s++)
            mesh.SetIndices([0, 1, 2], s);
        mesh.SetBoneWeights([1, 1, 1], [new(0, 1), new(0, 1), new(0, 1)]);
        mesh.BindPoses = [Matrix4x4.Identity];
        mesh.AddBlendShapeFrame("Stand-in", 1, new Vector3[3]);
        mesh.RecalculateBounds();
        return mesh;
    }

    // A small triangle in clip space with both UV sets, which every atlas-space pass can draw; without them, it has
    // the layout of a cut's ribbon source, positions alone, whose first draw builds code of its own on a software
    // rasteriser (about 14 ms of the first step after a cut in a real window).
    private static Mesh WarmUpTriangle(bool uvs = true)
    {
        var mesh = new Mesh("Kavu Warm-up Triangle")
        {
            Hidden = true,
            Positions = [new(-1, -1, 0), new(-1, -0.5f, 0), new(-0.5f, -1, 0)],
        };
        if (uvs)
        {
            mesh.SetUvs(0, [new(0, 0), new(0, 0.25f), new(0.25f, 0)]);
            mesh.SetUvs(1, [new(0.5f, 0.5f), new(0.5f, 0.55f), new(0.55f, 0.5f)]);
        }
        mesh.SetIndices([0, 1, 2], 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 0));
        return mesh;
    }
}
