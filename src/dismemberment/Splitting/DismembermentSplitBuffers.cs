namespace Kavu.Dismemberment;

/// <summary>
/// The working buffers of a figure's splits, kept by whoever cuts it and reused from one split to the next: each
/// split reads every vertex and triangle of its mesh, and buffers made afresh for each would be garbage of a few
/// hundred kilobytes in the frame of the cut. One split at a time uses them; nothing a split returns holds them but
/// the arrays its meshes took from <see cref="Arrays"/>, which are theirs from then on.
/// </summary>
public sealed class DismembermentSplitBuffers
{
    private float[] weights = [];
    private byte[] sides = [];
    private bool[] detachedTriangles = [];
    private int[] detachedCounts = [];
    private int[] weightOffsets = [];
    private float[] retainedSums = [];
    private bool[] keeps = [];
    private bool[] rendered = [];
    private int[] renumbering = [];
    private bool[] capVertices = [];
    private bool[] clothingVertices = [];
    private readonly List<List<int>> innerKept = [];
    private readonly List<List<int>> outerKept = [];

    /// <summary>The uses of the edges that may lie on the cut.</summary>
    internal EdgeUseMap Uses { get; } = new();

    /// <summary>Those of one kind (caps or clothing) that lie on the cut's boundary, one kind at a time.</summary>
    internal EdgeUseMap BoundaryUses { get; } = new();

    internal LoopTracing Tracing { get; } = new();

    /// <summary>The split's loops, caps' and clothing's.</summary>
    internal List<BoundaryLoop> Loops { get; } = [];

    /// <summary>Each side's cap vertices and triangles, numbered from the first cap vertex.</summary>
    internal List<CapVertex> InnerCaps { get; } = [];
    internal List<CapVertex> OuterCaps { get; } = [];
    internal List<int> InnerCapTriangles { get; } = [];
    internal List<int> OuterCapTriangles { get; } = [];

    internal CapScratch Cap { get; } = new();

    /// <summary>
    /// The arrays of the split's meshes given back as they were destroyed, for the next split's meshes to fill: the
    /// figure is cut again after every undo, into meshes of the same sizes.
    /// </summary>
    internal MeshArrays Arrays { get; } = new();

    /// <summary>Where the cut's edges, the garments' and the skin's, lie on the split's halves.</summary>
    internal CutEdge CutEdge { get; } = new();

    internal List<List<int>> Inner { get; } = [];
    internal List<List<int>> Outer { get; } = [];
    internal DismembermentMeshBuilder.SmoothingScratch? Smoothing;

    /// <summary>A vertex-long list of weights; what it held before is left there.</summary>
    internal float[] Weights(int vertices) => Sized(ref weights, vertices);

    /// <summary>A vertex-long list of sides, cleared.</summary>
    internal byte[] Sides(int vertices) => Cleared(ref sides, vertices);

    /// <summary>A flag for each triangle of the mesh, all submeshes' in one list.</summary>
    internal bool[] DetachedTriangles(int triangles) => Sized(ref detachedTriangles, triangles);

    /// <summary>A count for each submesh, cleared.</summary>
    internal int[] DetachedCounts(int submeshes) => Cleared(ref detachedCounts, submeshes);

    /// <summary>Where each vertex's weights start in the mesh's list, and one past the last.</summary>
    internal int[] WeightOffsets(int vertices) => Sized(ref weightOffsets, vertices + 1);

    /// <summary>A vertex-long list of sums of the weights a side keeps; what it held before is left there.</summary>
    internal float[] RetainedSums(int vertices) => Sized(ref retainedSums, vertices);

    /// <summary>A vertex-long list of flags, cleared.</summary>
    internal bool[] Keeps(int vertices) => Cleared(ref keeps, vertices);

    /// <summary>A vertex-long list of flags, cleared.</summary>
    internal bool[] Rendered(int vertices) => Cleared(ref rendered, vertices);

    /// <summary>A vertex-long list of new vertex numbers; what it held before is left there.</summary>
    internal int[] Renumbering(int vertices) => Sized(ref renumbering, vertices);

    /// <summary>
    /// The split's flags of the vertices whose loops may be capped, every one cleared, the list at least vertex-long:
    /// a split reads a flag only for a vertex of its mesh.
    /// </summary>
    internal bool[] CapVertices(int vertices) => ClearedWhole(ref capVertices, vertices);

    /// <summary>The split's flags of the clothing's vertices, as <see cref="CapVertices"/>.</summary>
    internal bool[] ClothingVertices(int vertices) => ClearedWhole(ref clothingVertices, vertices);

    /// <summary>Empties both sides' lists of triangles, keeping each to be handed out again for its submesh.</summary>
    internal void ReturnSides()
    {
        Inner.Clear();
        Outer.Clear();
    }

    /// <summary>
    /// The next submesh's empty list on one side, with room for <paramref name="capacity"/> indices: the same
    /// list as that submesh had the last time, so it is as long as it needs to be again.
    /// </summary>
    internal List<int> Take(bool inner, int capacity)
    {
        var (lists, kept) = inner ? (Inner, innerKept) : (Outer, outerKept);
        if (kept.Count == lists.Count)
            kept.Add(new List<int>(capacity));
        var list = kept[lists.Count];
        list.Clear();
        list.EnsureCapacity(capacity);
        lists.Add(list);
        return list;
    }

    private static T[] Cleared<T>(ref T[] array, int length)
    {
        var a = Sized(ref array, length);
        Array.Clear(a, 0, length);
        return a;
    }

    private static T[] ClearedWhole<T>(ref T[] array, int length)
    {
        var a = Sized(ref array, length);
        Array.Clear(a);
        return a;
    }

    private static T[] Sized<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[length];
        return array;
    }
}
