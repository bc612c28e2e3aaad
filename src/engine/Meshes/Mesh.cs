using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>How wide each index is when a mesh is drawn.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>
/// A run of a mesh's index list drawn with one material; it may hold no triangle at all. The indices are kept with
/// <see cref="BaseVertex"/> already added, as they were given to <see cref="Mesh.SetIndices"/>.
/// </summary>
public readonly record struct SubMesh(
    int IndexStart,
    int IndexCount,
    int BaseVertex = 0,
    MeshTopology Topology = MeshTopology.Triangles
);

/// <summary>What a submesh's indices make: triangles (three each), lines (two each) or points.</summary>
public enum MeshTopology
{
    Triangles,
    Lines,
    Points,
}

/// <summary>
/// Triangles with positions, normals, tangents, colours and four UV sets, split into submeshes. The data stays
/// readable and writable after the renderer has uploaded it: every change raises <see cref="Version"/>, and whoever
/// writes into an array in place calls <see cref="MarkChanged"/>. Vertices and triangles keep the order given.
/// </summary>
public sealed partial class Mesh : GpuResource
{
    public const int UvSets = 4;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Color[] colors = [];
    private readonly Vector2[][] uvs =
    [
        [],
        [],
        [],
        [],
    ];
    private int[] indices = [];
    private readonly List<SubMesh> subMeshes = [new(0, 0)];
    private IndexFormat indexFormat = IndexFormat.UInt16;

    public Mesh(string name = "Mesh")
        : base(name) { }

    /// <summary>
    /// Whether the low tier may draw this mesh from a copy of fewer triangles; off for meshes of separate quads
    /// (glyphs, particles) that a coarser copy would break, and that are remade too often to copy, and for thin
    /// shapes (a ring printed on cloth) whose triangles a coarser copy would fold into gaps.
    /// </summary>
    public bool Reducible
    {
        get => reducible && readable && Triangles.Length == indices.Length;
        set => reducible = value;
    }

    private bool reducible = true;

    /// <summary>
    /// Vertices whose triangles every reduced copy made by collapsing edges keeps as they are (a face's eyes, lids
    /// and lips, which a copy that strays by a pixel would break up), one flag a vertex; none keeps every vertex
    /// free. A mask of another length than the vertices is not used.
    /// </summary>
    public bool[]? KeptInCopies
    {
        get => keptInCopies;
        set
        {
            keptInCopies = value;
            MarkChanged();
        }
    }

    private bool[]? keptInCopies;

    /// <summary>
    /// Vertices of <see cref="KeptInCopies"/> that only the copies drawn near keep, one flag a vertex: a face's
    /// forehead, cheeks and jaw, whose outline a close face shows and a small one does not; the copies drawn where a
    /// unit of the mesh spans few pixels take their triangles as any others. None keeps all of them in every copy; a
    /// mask of another length than the vertices is not used.
    /// </summary>
    public bool[]? KeptOnlyNear
    {
        get => keptOnlyNear;
        set
        {
            keptOnlyNear = value;
            MarkChanged();
        }
    }

    private bool[]? keptOnlyNear;

    /// <summary>
    /// Vertices that no reduced copy made by collapsing edges draws a triangle between, one flag a vertex: what lies
    /// out of sight whenever the mesh is drawn small (a figure's skin wholly under its sleeves), which the whole
    /// mesh keeps for what it is drawn close up or cut apart. None leaves every triangle in; a mask of another
    /// length than the vertices is not used.
    /// </summary>
    public bool[]? LeftOutOfCopies
    {
        get => leftOutOfCopies;
        set
        {
            leftOutOfCopies = value;
            MarkChanged();
        }
    }

    private bool[]? leftOutOfCopies;

    /// <summary>
    /// Whether the mesh was made for the low tier already, so that its triangle count alone never sends it to a
    /// coarse copy (a figure whose fingers and face a quarter of its triangles would break); the copies for small
    /// footprints still apply.
    /// </summary>
    public bool MadeForTier { get; set; }

    /// <summary>Grows with every change, so that uploads, colliders and caches know to redo their work.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the renderer keeps for this mesh on the GPU; released with it.</summary>
    internal IDisposable? GpuState { get; set; }

    public int VertexCount => readable ? positions.Length : freedVertexCount;

    public Bounds Bounds { get; set; }

    /// <summary>Vertex positions. A new count is allowed only while no index points past it.</summary>
    public Vector3[] Positions
    {
        get
        {
            RequireReadable();
            return positions;
        }
        set
        {
            RequireReadable();
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != positions.Length)
            {
                CheckIndexWidth(value.Length);
                for (var i = 0; i < indices.Length; i++)
                    if (indices[i] >= value.Length)
                        throw new InvalidOperationException(
                            $"Mesh '{Name}': index {indices[i]} would point past {value.Length} vertices; call Clear first."
                        );
                DropMismatched(value.Length);
            }
            positions = value;
            RecalculateBounds();
        }
    }

    /// <summary>Normals, one a vertex, or none.</summary>
    public Vector3[] Normals
    {
        get
        {
            RequireReadable();
            return normals;
        }
        set => normals = Attribute(value, nameof(Normals));
    }

    /// <summary>Tangents with handedness in W: the bitangent is cross(normal, tangent.xyz) × W.</summary>
    public Vector4[] Tangents
    {
        get
        {
            RequireReadable();
            return tangents;
        }
        set => tangents = Attribute(value, nameof(Tangents));
    }

    public Color[] Colors
    {
        get
        {
            RequireReadable();
            return colors;
        }
        set => colors = Attribute(value, nameof(Colors));
    }

    /// <summary>The first UV set; (0, 0) is the texture's bottom left.</summary>
    public Vector2[] Uv
    {
        get => GetUvs(0);
        set => SetUvs(0, value);
    }

    public Vector2[] GetUvs(int set)
    {
        RequireReadable();
        return uvs[CheckUvSet(set)];
    }

    public void SetUvs(int set, Vector2[] value) =>
        uvs[CheckUvSet(set)] = Attribute(value, $"UV set {set}");

    public bool HasNormals => normals.Length > 0;

    public bool HasTangents => tangents.Length > 0;

    public bool HasColors => colors.Length > 0;

    public bool HasUvs(int set) => uvs[CheckUvSet(set)].Length > 0;

    /// <summary>16-bit indices reach 65,536 vertices; more need 32-bit ones.</summary>
    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            indexFormat = value;
            CheckIndexWidth(positions.Length);
            MarkChanged();
        }
    }

    /// <summary>How many submeshes there are; growing adds empty ones, shrinking drops the last ones' triangles.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (subMeshes.Count > value)
            {
                var last = subMeshes[^1];
                subMeshes.RemoveAt(subMeshes.Count - 1);
                indices = [.. indices.AsSpan(0, last.IndexStart)];
            }
            while (subMeshes.Count < value)
                subMeshes.Add(new SubMesh(indices.Length, 0));
            MarkChanged();
        }
    }

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>Every index, submesh after submesh; three to a triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>The indices of one submesh, its base vertex added; three to a triangle.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        var s = subMeshes[subMesh];
        return indices.AsSpan(s.IndexStart, s.IndexCount);
    }

    /// <summary>The indices of one submesh as they were given, before its base vertex is added.</summary>
    public int[] GetIndices(int subMesh, bool applyBaseVertex)
    {
        var list = GetIndices(subMesh).ToArray();
        var b = subMeshes[subMesh].BaseVertex;
        if (!applyBaseVertex && b != 0)
            for (var i = 0; i < list.Length; i++)
                list[i] -= b;
        return list;
    }

    /// <summary>What was added to each index of the submesh when it was set.</summary>
    public int GetBaseVertex(int subMesh) => subMeshes[subMesh].BaseVertex;

    /// <summary>How many triangles the triangle submeshes hold; lines and points are not counted.</summary>
    public int TriangleCount
    {
        get
        {
            // Asked several times a frame for every renderer drawn; every change to the indices marks a new version.
            if (triangleCountVersion != Version)
            {
                triangleCount = Triangles.Length / 3;
                triangleCountVersion = Version;
            }
            return triangleCount;
        }
    }

    private int triangleCount;
    private int triangleCountVersion = -1;

    /// <summary>What the submesh's indices make.</summary>
    public MeshTopology GetTopology(int subMesh) => subMeshes[subMesh].Topology;

    private int[] triangleList = [];
    private int triangleVersion = -1;

    /// <summary>
    /// The indices of the triangle submeshes alone, in order: every index when all are triangles, which they
    /// nearly always are. What reads a mesh as a surface (normals, rays, coarse copies) reads these.
    /// </summary>
    internal ReadOnlySpan<int> Triangles
    {
        get
        {
            var all = true;
            foreach (var sub in subMeshes)
                all &= sub.Topology == MeshTopology.Triangles;
            if (all)
                return indices;
            if (triangleVersion != Version)
            {
                var list = new List<int>();
                foreach (var sub in subMeshes)
                    if (sub.Topology == MeshTopology.Triangles)
                        list.AddRange(indices.AsSpan(sub.IndexStart, sub.IndexCount));
                triangleList = [.. list];
                triangleVersion = Version;
            }
            return triangleList;
        }
    }

    /// <summary>
    /// Replaces one submesh's indices (triangles unless <paramref name="topology"/> says otherwise), adding
    /// submeshes up to it when needed; <paramref name="baseVertex"/> is added to each index. The bounds stay as
    /// they are.
    /// </summary>
    // Meshes are made a few at a time (a bake, a cut), too seldom for the runtime to optimise this loop over every
    // index before one takes long: compiled optimised at once, a mesh made in play doesn't compile it again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetIndices(
        ReadOnlySpan<int> triangles,
        int subMesh = 0,
        int baseVertex = 0,
        MeshTopology topology = MeshTopology.Triangles
    )
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfNegative(baseVertex);
        var each = topology switch
        {
            MeshTopology.Triangles => 3,
            MeshTopology.Lines => 2,
            MeshTopology.Points => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(topology), topology, null),
        };
        if (triangles.Length % each != 0)
            throw new ArgumentException(
                $"Mesh '{Name}': {triangles.Length} indices don't make whole {topology.ToString().ToLowerInvariant()}."
            );
        var count = VertexCount;
        foreach (var i in triangles)
            if ((uint)(i + baseVertex) >= (uint)count)
                throw new ArgumentException(
                    $"Mesh '{Name}': index {i + baseVertex} is outside its {count} vertices; set the positions first."
                );
        if (baseVertex != 0)
        {
            var shifted = triangles.ToArray();
            for (var i = 0; i < shifted.Length; i++)
                shifted[i] += baseVertex;
            triangles = shifted;
        }
        if (subMesh >= subMeshes.Count)
            SubMeshCount = subMesh + 1;
        var old = subMeshes[subMesh];
        var next = new int[indices.Length - old.IndexCount + triangles.Length];
        indices.AsSpan(0, old.IndexStart).CopyTo(next);
        triangles.CopyTo(next.AsSpan(old.IndexStart));
        indices
            .AsSpan(old.IndexStart + old.IndexCount)
            .CopyTo(next.AsSpan(old.IndexStart + triangles.Length));
        indices = next;
        var shift = triangles.Length - old.IndexCount;
        subMeshes[subMesh] = old with
        {
            IndexCount = triangles.Length,
            BaseVertex = baseVertex,
            Topology = topology,
        };
        for (var s = subMesh + 1; s < subMeshes.Count; s++)
            subMeshes[s] = subMeshes[s] with { IndexStart = subMeshes[s].IndexStart + shift };
        MarkChanged();
    }

    /// <summary>
    /// Replaces every submesh's triangles at once: submesh <c>s</c> takes the next <paramref name="counts"/>[s]
    /// indices of <paramref name="indices"/>, with no base vertex. The mesh keeps the array as its own storage
    /// instead of copying it: the caller hands it over, and a later write into it changes the mesh (say so with
    /// <see cref="MarkChanged"/>). The bounds stay as they are.
    /// </summary>
    // Once a copy, over every index: compiled optimised from the start, its loop isn't compiled again mid-call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void TakeTriangles(int[] indices, ReadOnlySpan<int> counts)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfLessThan(counts.Length, 1, nameof(counts));
        var total = 0;
        foreach (var c in counts)
        {
            if (c < 0 || c % 3 != 0)
                throw new ArgumentException(
                    $"Mesh '{Name}': a submesh of {c} indices doesn't make whole triangles."
                );
            total += c;
        }
        if (total != indices.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': the submeshes take {total} indices but {indices.Length} were given."
            );
        var count = VertexCount;
        foreach (var i in indices)
            if ((uint)i >= (uint)count)
                throw new ArgumentException(
                    $"Mesh '{Name}': index {i} is outside its {count} vertices; set the positions first."
                );
        this.indices = indices;
        subMeshes.Clear();
        var start = 0;
        foreach (var c in counts)
        {
            subMeshes.Add(new SubMesh(start, c));
            start += c;
        }
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        Bounds = Bounds.Around(positions);
        MarkChanged();
    }

    /// <summary>Says that an array handed out was written in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Forgets every vertex, triangle, shape and weight; one empty submesh remains.</summary>
    public void Clear()
    {
        positions = normals = [];
        tangents = [];
        colors = [];
        for (var i = 0; i < UvSets; i++)
            uvs[i] = [];
        indices = [];
        subMeshes.Clear();
        subMeshes.Add(new SubMesh(0, 0));
        ClearSkin();
        blendShapes.Clear();
        Bounds = default;
        readable = true;
        MarkChanged();
    }

    /// <summary>
    /// Empties the mesh as <see cref="Clear"/> does and gives the arrays it kept to <paramref name="keeper"/>, to be
    /// filled for another mesh: for whoever made them, handed them to this mesh alone and lets no one read them
    /// through it any more (it is about to destroy the mesh). The bind poses and the blend shapes' deltas are not
    /// given, as meshes share them.
    /// </summary>
    public void ClearInto(MeshArrays keeper)
    {
        ArgumentNullException.ThrowIfNull(keeper);
        keeper.Keep(positions);
        keeper.Keep(normals);
        keeper.Keep(tangents);
        keeper.Keep(colors);
        foreach (var set in uvs)
            keeper.Keep(set);
        keeper.Keep(indices);
        keeper.Keep(bonesPerVertex);
        keeper.Keep(boneWeights);
        keeper.Keep(weightStarts);
        Clear();
    }

    private T[] Attribute<T>(T[] value, string what)
    {
        RequireReadable();
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != positions.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': {what} has {value.Length} entries for {positions.Length} vertices."
            );
        MarkChanged();
        return value;
    }

    private void DropMismatched(int count)
    {
        if (normals.Length != count)
            normals = [];
        if (tangents.Length != count)
            tangents = [];
        if (colors.Length != count)
            colors = [];
        for (var i = 0; i < UvSets; i++)
            if (uvs[i].Length != count)
                uvs[i] = [];
        DropMismatchedSkin(count);
    }

    private void CheckIndexWidth(int vertexCount)
    {
        if (indexFormat == IndexFormat.UInt16 && vertexCount > 65536)
            throw new InvalidOperationException(
                $"Mesh '{Name}' has {vertexCount} vertices, more than 16-bit indices reach; set IndexFormat to UInt32 first."
            );
    }

    private static int CheckUvSet(int set) =>
        (uint)set < UvSets
            ? set
            : throw new ArgumentOutOfRangeException(nameof(set), set, "UV sets are 0 to 3.");

    protected override void Release()
    {
        GpuState?.Dispose();
        GpuState = null;
        // Its drawing copies go with it: only it leads to them.
        CoarseMesh.Forget(this);
    }
}
