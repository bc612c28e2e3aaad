namespace Kavu.Dismemberment;

/// <summary>The root of a detached piece: its copy of the cut bone, its renderers, and the meshes it owns.</summary>
public sealed class DismemberedPiece : Component
{
    private readonly List<Mesh> ownedMeshes = [];

    /// <summary>The piece's copy of the cut bone.</summary>
    public Transform? TargetBone { get; private set; }

    public IReadOnlyList<SkinnedMeshRenderer> Renderers { get; private set; } = [];

    public void Initialize(
        Transform? targetBone,
        IEnumerable<SkinnedMeshRenderer>? renderers,
        IEnumerable<Mesh>? meshes
    )
    {
        TargetBone = targetBone;
        Renderers = renderers is null ? [] : [.. renderers];
        ownedMeshes.Clear();
        if (meshes is not null)
            ownedMeshes.AddRange(meshes);
    }

    protected override void OnDestroyed()
    {
        foreach (var m in ownedMeshes)
            m?.Destroy();
        ownedMeshes.Clear();
    }
}

/// <summary>Owns the materials that surface effects make for a piece, and destroys them with it.</summary>
public sealed class DismemberedPieceMaterialOwner : Component
{
    private readonly List<Material> materials = [];

    public IReadOnlyList<Material> Materials => materials;

    public void Add(Material? material)
    {
        if (material is not null && !materials.Contains(material))
            materials.Add(material);
    }

    protected override void OnDestroyed()
    {
        foreach (var m in materials)
            m?.Destroy();
        materials.Clear();
    }
}
