namespace Kavu.Dismemberment;

/// <summary>The root of a detached piece: its copy of the cut bone, its renderers, and the meshes it owns.</summary>
public sealed class DismemberedPiece : Component
{
    private readonly List<Mesh> ownedMeshes = [];

    /// <summary>The piece's copy of the cut bone.</summary>
    public Transform? TargetBone { get; private set; }

    public IReadOnlyList<SkinnedMeshRenderer> Renderers { get; private set; } = [];

    // For each renderer, its mesh's vertices by the figure's numbers (see DismembermentMeshBuildResult's
    // detachedVertices); none where the mesh keeps the figure's numbering.
    private readonly List<int[]?> figureVertices = [];

    // Where the meshes' arrays go as the piece is destroyed: to the cutting that made them, for its next cuts.
    internal MeshArrays? MeshArrays { get; set; }

    /// <param name="vertices">For each renderer, its mesh's vertices by the figure's numbers, or none.</param>
    public void Initialize(
        Transform? targetBone,
        IEnumerable<SkinnedMeshRenderer>? renderers,
        IEnumerable<Mesh>? meshes,
        IEnumerable<int[]?>? vertices = null
    )
    {
        TargetBone = targetBone;
        Renderers = renderers is null ? [] : [.. renderers];
        ownedMeshes.Clear();
        if (meshes is not null)
            ownedMeshes.AddRange(meshes);
        figureVertices.Clear();
        if (vertices is not null)
            figureVertices.AddRange(vertices);
    }

    /// <summary>
    /// The vertices of <paramref name="renderer"/>'s mesh by the numbers the figure's mesh gives them, increasing;
    /// none when the piece's mesh numbers them as the figure does (or the renderer is not the piece's).
    /// </summary>
    public int[]? FigureVerticesOf(SkinnedMeshRenderer renderer)
    {
        var i = -1;
        for (var k = 0; k < Renderers.Count; k++)
            if (Renderers[k] == renderer)
                i = k;
        return i >= 0 && i < figureVertices.Count ? figureVertices[i] : null;
    }

    /// <summary>The piece a renderer belongs to: the nearest of its object's parents that is one; none for the body's.</summary>
    public static DismemberedPiece? Of(SkinnedMeshRenderer? renderer)
    {
        for (var o = renderer?.Object; o is not null; o = o.Parent)
            if (o.Get<DismemberedPiece>() is { } piece)
                return piece;
        return null;
    }

    /// <summary>
    /// The piece's own number of the figure's vertex <paramref name="figureVertex"/> in a mesh whose vertices
    /// <paramref name="vertices"/> lists; -1 where it kept none; the number itself with no list.
    /// </summary>
    public static int OwnVertex(int[]? vertices, int figureVertex)
    {
        if (vertices is null)
            return figureVertex;
        var k = Array.BinarySearch(vertices, figureVertex);
        return k >= 0 ? k : -1;
    }

    protected override void OnDestroyed()
    {
        foreach (var m in ownedMeshes)
            KavuDismemberment.DestroyCutMesh(m, MeshArrays);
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
