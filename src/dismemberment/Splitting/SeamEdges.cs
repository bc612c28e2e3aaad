namespace Kavu.Dismemberment;

/// <summary>The integer cell of a position in the weld's spatial hash.</summary>
internal readonly record struct SpatialCell(int x, int y, int z)
{
    public override int GetHashCode() => ((x * 397) ^ y) * 397 ^ z;
}

/// <summary>The two canonical vertices of an undirected edge, the smaller first.</summary>
internal readonly record struct EdgeKey(int first, int second)
{
    public static EdgeKey Of(int a, int b) => a < b ? new(a, b) : new(b, a);

    public override int GetHashCode() => second ^ (first * 397);
}

internal readonly record struct DirectedEdge(int from, int to);

/// <summary>How the two sides of a cut use one undirected edge.</summary>
internal sealed class EdgeUse
{
    public int innerCount;
    public int outerCount;
    public int innerFromCanonical;
    public int innerToCanonical;
    public int innerFromSource;
    public int innerToSource;
    public int outerFromCanonical;
    public int outerToCanonical;
    public int outerFromSource;
    public int outerToSource;
    public bool hasInnerDirection;
    public bool hasOuterDirection;

    /// <summary>-1 before the side's first use, -2 once its uses lie in more than one submesh.</summary>
    public int innerSubmesh = -1;
    public int outerSubmesh = -1;

    /// <summary>Back to no use by either side, to be handed out again.</summary>
    public void Reset()
    {
        innerCount = outerCount = 0;
        innerFromCanonical = innerToCanonical = innerFromSource = innerToSource = 0;
        outerFromCanonical = outerToCanonical = outerFromSource = outerToSource = 0;
        hasInnerDirection = hasOuterDirection = false;
        innerSubmesh = outerSubmesh = -1;
    }

    public bool IsBoundary =>
        innerCount > 0 && outerCount > 0 && hasInnerDirection && hasOuterDirection;
}

/// <summary>
/// Edge uses by key, enumerated in the order their keys were first added. Cleared, a map keeps its room and the
/// uses it made, and hands those out again, reset, as keys come: a map that only gathers another's uses makes none.
/// </summary>
internal sealed class EdgeUseMap
{
    private readonly Dictionary<EdgeKey, EdgeUse> byKey = [];
    private readonly List<KeyValuePair<EdgeKey, EdgeUse>> ordered = [];
    private readonly List<EdgeUse> made = [];
    private int handedOut;

    public int Count => ordered.Count;

    public List<KeyValuePair<EdgeKey, EdgeUse>> Entries => ordered;

    public bool TryGetValue(EdgeKey key, out EdgeUse use) => byKey.TryGetValue(key, out use!);

    public void Add(EdgeKey key, EdgeUse use)
    {
        byKey.Add(key, use);
        ordered.Add(new(key, use));
    }

    /// <summary>The key's use; a new one, with no use by either side, when the key has none yet.</summary>
    public EdgeUse GetOrAdd(EdgeKey key)
    {
        if (byKey.TryGetValue(key, out var use))
            return use;
        if (handedOut == made.Count)
            made.Add(new EdgeUse());
        use = made[handedOut++];
        use.Reset();
        Add(key, use);
        return use;
    }

    public void Clear()
    {
        byKey.Clear();
        ordered.Clear();
        handedOut = 0;
    }
}

/// <summary>One traced cut loop with both sides' source vertices at each point.</summary>
internal sealed class BoundaryLoop(int count)
{
    public readonly List<int> innerSourceIndices = new(count);
    public readonly List<int> outerSourceIndices = new(count);
    public readonly List<int> edgeSubmeshIndices = new(count);
    public readonly List<int> outerEdgeFromSourceIndices = new(count);
    public readonly List<int> outerEdgeToSourceIndices = new(count);
    public int sourceSubmeshIndex = -1;

    /// <summary>Empty again, with room for <paramref name="points"/> points.</summary>
    public void Reset(int points)
    {
        Empty(innerSourceIndices, points);
        Empty(outerSourceIndices, points);
        Empty(edgeSubmeshIndices, points);
        Empty(outerEdgeFromSourceIndices, points);
        Empty(outerEdgeToSourceIndices, points);
        sourceSubmeshIndex = -1;
    }

    private static void Empty(List<int> list, int room)
    {
        list.Clear();
        list.EnsureCapacity(room);
    }
}

/// <summary>
/// What tracing a cut's loops works in, kept from one split to the next, and the loops it traced: a split's loops
/// are handed out afresh at its start, so they hold until the next split begins.
/// </summary>
internal sealed class LoopTracing
{
    public readonly List<DirectedEdge> directed = [];
    public readonly HashSet<DirectedEdge> directedSet = [];
    public readonly Dictionary<int, List<int>> adjacency = [];
    public readonly List<int> adjacencyOrder = [];
    public readonly Dictionary<int, int> innerRepresentative = [];
    public readonly Dictionary<int, int> outerRepresentative = [];
    public readonly HashSet<EdgeKey> remaining = [];
    public readonly List<int> points = [];

    /// <summary>The loops of the last tracing, in the order they were traced.</summary>
    public readonly List<BoundaryLoop> traced = [];
    private readonly List<List<int>> neighbourLists = [];
    private int neighbourListsOut;
    private readonly List<BoundaryLoop> loops = [];
    private int loopsOut;

    /// <summary>Starts a split: every loop handed out before may be handed out again.</summary>
    public void BeginSplit() => loopsOut = 0;

    /// <summary>Starts one tracing: its working lists empty, none of the split's loops taken back.</summary>
    public void BeginTrace()
    {
        directed.Clear();
        directedSet.Clear();
        adjacency.Clear();
        adjacencyOrder.Clear();
        innerRepresentative.Clear();
        outerRepresentative.Clear();
        remaining.Clear();
        traced.Clear();
        neighbourListsOut = 0;
    }

    /// <summary>Notes <paramref name="other"/> as a neighbour of <paramref name="of"/> along the cut, once.</summary>
    public void Neighbour(int of, int other)
    {
        if (!adjacency.TryGetValue(of, out var list))
        {
            if (neighbourListsOut == neighbourLists.Count)
                neighbourLists.Add(new List<int>(2));
            list = neighbourLists[neighbourListsOut++];
            list.Clear();
            adjacency[of] = list;
            adjacencyOrder.Add(of);
        }
        if (!list.Contains(other))
            list.Add(other);
    }

    /// <summary>An empty loop of the split's own, with room for <paramref name="points"/> points.</summary>
    public BoundaryLoop Loop(int points)
    {
        if (loopsOut == loops.Count)
            loops.Add(new BoundaryLoop(points));
        var loop = loops[loopsOut++];
        loop.Reset(points);
        return loop;
    }
}
