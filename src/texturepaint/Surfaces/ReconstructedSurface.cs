namespace Kavu.TexturePaint;

/// <summary>
/// One paintable surface of a reconstruction: a static mesh shown by a preview object, its materials and source
/// textures, the slots it carries and the UV islands of its triangles, with the geometric and UV queries of painting.
/// Its mesh is treated as fixed after the first query: every cache is read once. Main thread only: the queries share
/// scratch lists.
/// </summary>
public sealed partial class ReconstructedSurface
{
    /// <summary>UV cells per unit of UV.</summary>
    public const int UVGridResolution = 32;

    /// <summary>Cells per axis of the mesh bounds.</summary>
    public const int SpatialGridResolution = 16;

    private const float NormalEpsilon = 0.00001f;

    /// <summary>Position in the result's surface list; the surface's identity in warnings, ray casts and mesh maps.</summary>
    public int index;

    /// <summary>The avatar renderer it came from, or the member number of a slot group.</summary>
    public int rendererIndex;
    public int sourceSubmeshIndex;

    /// <summary>The first of <see cref="slotNames"/>.</summary>
    public string? slotName;
    public List<string> slotNames = [];
    public List<SlotInstance> slots = [];

    /// <summary>One per triangle; may be absent or hold nulls.</summary>
    public string?[]? triangleSlotNames;
    public SceneObject? previewObject;

    /// <summary>The object whose placement puts the mesh in the world: the preview object.</summary>
    public SceneObject? sceneObject => previewObject;
    public Mesh? mesh;
    public MeshCollider? collider;
    public Material? sourceMaterial;
    public Material? previewMaterial;
    public MaterialDefinition? kavuMaterial;

    /// <summary>The avatar's generated material; none for slot groups.</summary>
    public GeneratedMaterial? generatedMaterial;

    /// <summary>One per channel of the material definition; entries may be empty.</summary>
    public Texture?[] sourceTextures = [];

    /// <summary>The source textures this surface made and destroys.</summary>
    public List<Texture> ownedSourceTextures = [];

    /// <summary>Per channel: the source is a normal map in the engine's packed encoding.</summary>
    public bool[] sourceNormalIsMardelPacked = [];
    public OverlayAsset? standaloneSourceOverlay;

    /// <summary>The sources are the material's own textures (non-atlased), not owned.</summary>
    public bool usesReadOnlyMaterialSources;
    public bool allowMissingSourceTextures;

    /// <summary>UV island of each triangle.</summary>
    public int[] triangleIslands = [];

    private Dictionary<(int X, int Y), List<int>>? uvTriangleGrid;
    private readonly List<int> uvCandidates = [];
    private readonly HashSet<int> uvSeen = [];

    private Vector3[]? cachedVertices;
    private Vector3[]? cachedNormals;
    private Vector4[]? cachedTangents;
    private Vector2[]? cachedUV;
    private int[]? cachedTriangles;
    private int[]? cachedTriangleBoundaryMasks;
    private int[]? cachedTriangleTopologyComponents;

    private Dictionary<(int X, int Y, int Z), List<int>>? spatialTriangleGrid;
    private readonly List<int> spatialCandidates = [];
    private readonly HashSet<int> spatialSeen = [];
    private Bounds meshBounds;

    /// <summary>The collider's own ray test, at any distance; false with a cleared hit when there is none.</summary>
    public bool TryRaycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (collider is null)
            return false;
        return collider.Raycast(ray, out hit, float.MaxValue);
    }

    /// <summary>
    /// Builds now what the first ray, the first brush query and the first stamp's projection would build: the
    /// collider's triangle tree, the spatial grid of the surface's triangles and the paint boundary of each.
    /// </summary>
    public void PrepareQueries()
    {
        collider?.Prepare();
        EnsureSpatialTriangleGrid();
        EnsureTriangleBoundaryMasks();
    }

    /// <summary>Whether each triangle's paint boundary edges are known, as a stamp's projection asks.</summary>
    internal bool HasPaintBoundaries => cachedTriangleBoundaryMasks is not null;

    /// <summary>The triangle's own slot name, else the surface's only one, else none.</summary>
    public string? GetTriangleSlotName(int triangleIndex)
    {
        if (
            triangleSlotNames is not null
            && triangleIndex >= 0
            && triangleIndex < triangleSlotNames.Length
            && !string.IsNullOrEmpty(triangleSlotNames[triangleIndex])
        )
            return triangleSlotNames[triangleIndex];
        return slotNames.Count == 1 ? slotNames[0] : null;
    }

    public bool ContainsSlot(string? candidate)
    {
        if (string.IsNullOrEmpty(candidate))
            return false;
        foreach (var name in slotNames)
            if (string.Equals(name, candidate, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static bool ContainsSlot(IReadOnlyList<string>? allowedSlots, string? candidate)
    {
        if (allowedSlots is null || allowedSlots.Count == 0)
            return false;
        foreach (var name in allowedSlots)
            if (string.Equals(name, candidate, StringComparison.Ordinal))
                return true;
        return false;
    }

    // A triangle passes when no slots are asked for, when it has no slot, or when its slot is among them.
    private bool PassesSlotFilter(int triangle, IReadOnlyList<string>? allowedSlots)
    {
        if (allowedSlots is null || allowedSlots.Count == 0)
            return true;
        var s = GetTriangleSlotName(triangle);
        return string.IsNullOrEmpty(s) || ContainsSlot(allowedSlots, s);
    }

    private int TriangleCount => cachedTriangles is null ? 0 : cachedTriangles.Length / 3;

    private bool HasNormals => cachedNormals is not null;

    private bool HasUVs => cachedUV is not null;

    private bool HasTangents => cachedTangents is not null;

    private bool InRange(int triangle) =>
        triangle >= 0 && cachedTriangles is not null && triangle * 3 + 2 < cachedTriangles.Length;

    private void EnsureMeshData()
    {
        if (cachedVertices is not null || mesh is null)
            return;
        var positions = mesh.Positions;
        cachedVertices = positions;
        var n = positions.Length;
        cachedNormals = mesh.Normals.Length == n && n > 0 ? mesh.Normals : null;
        cachedTangents = mesh.Tangents.Length == n && n > 0 ? mesh.Tangents : null;
        cachedUV = mesh.Uv.Length == n && n > 0 ? mesh.Uv : null;
        cachedTriangles = mesh.Indices.ToArray();
        meshBounds = mesh.Bounds;
    }

    private Transform? View => previewObject?.Transform;

    private Vector3 ToWorldPoint(Vector3 local) => View!.TransformPoint(local);

    private Vector3 ToLocalPoint(Vector3 world) => View!.InverseTransformPoint(world);

    private Vector3 ToWorldDirection(Vector3 local) => View!.TransformDirection(local);

    // Edges keep their scale.
    private Vector3 ToWorldVector(Vector3 local) => View!.TransformVector(local);

    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length <= NormalEpsilon ? Vector3.Zero : v / length;
    }

    private (int A, int B, int C) Corners(int triangle) =>
        (
            cachedTriangles![3 * triangle],
            cachedTriangles[3 * triangle + 1],
            cachedTriangles[3 * triangle + 2]
        );

    // The weights' blend of the vertex normals, else the face normal; in world space, unit or zero.
    private Vector3 WorldNormalAt(int triangle, Vector3 weights)
    {
        var (a, b, c) = Corners(triangle);
        Vector3 local;
        if (HasNormals)
            local =
                cachedNormals![a] * weights.X
                + cachedNormals[b] * weights.Y
                + cachedNormals[c] * weights.Z;
        else
            local = Vector3.Cross(
                cachedVertices![b] - cachedVertices[a],
                cachedVertices[c] - cachedVertices[a]
            );
        return NormalizeOrZero(ToWorldDirection(local));
    }

    private Vector2 UVAt(int triangle, Vector3 weights)
    {
        if (!HasUVs)
            return Vector2.Zero;
        var (a, b, c) = Corners(triangle);
        return cachedUV![a] * weights.X + cachedUV[b] * weights.Y + cachedUV[c] * weights.Z;
    }
}
