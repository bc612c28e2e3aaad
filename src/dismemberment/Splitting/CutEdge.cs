using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

/// <summary>
/// A vertex on the cut slid along its edge to <see cref="toward"/> by <see cref="t"/> of the edge's length, to where
/// the weight that parts its triangles crosses the threshold; both halves draw it there, and so does a cap it closes,
/// with what the edge has at that place. Its blended skin weights are <see cref="weightCount"/> entries of
/// <see cref="CutEdge.weights"/> from <see cref="weightStart"/>.
/// </summary>
internal readonly record struct EdgeSlide(
    int vertex,
    int toward,
    float t,
    int weightStart,
    int weightCount
);

/// <summary>
/// Where the cut's edges lie on one split's halves. A triangle goes whole to one side, a garment's by its middle
/// weight and skin's by its largest, so the line between the sides runs along the mesh's own edges, in steps as long
/// as its triangles, skin's wholly on the body's side of the threshold: a cut-off sleeve would end a triangle short
/// of the skin under it. Each vertex of either line is slid onto the threshold, so the sleeve ends in a
/// line round the cut and the skin and its cap end there with it. Kept with a figure's split buffers and reused from
/// one split to the next.
/// </summary>
internal sealed class CutEdge
{
    // Boundary marks of a canonical vertex: on the garment's edge, on a capped edge. A vertex on both stays where it
    // is: the two lines would pull it different ways.
    private const byte OnGarment = 1;
    private const byte OnCap = 2;

    /// <summary>The crossing of the threshold on one edge out of a vertex on the cut's edge.</summary>
    private readonly record struct Crossing(
        int canonical,
        int canonicalToward,
        int vertex,
        int toward,
        float t,
        float distance
    );

    public readonly List<EdgeSlide> slides = [];
    public readonly List<BoneWeight> weights = [];

    /// <summary>Each source vertex's slide in <see cref="slides"/>, -1 for none, while there are slides.</summary>
    public int[] slideOf = [];

    private float[] garmentWeights = [];
    private Vector3[] moved = [];
    private byte[] marks = [];
    private int[] copies = [];
    private bool[] counted = [];
    private readonly List<Crossing> crossings = [];
    private readonly List<(int output, EdgeSlide slide)> outputs = [];

    // Each canonical vertex's crossings as a chain: its first, then each one's next (-1 ends it); and the vertices
    // that have any, in the order they came.
    private int[] firstCrossing = [];
    private readonly List<int> nextCrossing = [];
    private readonly List<int> movable = [];
    private readonly List<int> refused = [];

    /// <summary>A vertex-long list for the weights that part the garment, written a submesh at a time.</summary>
    public float[] GarmentWeights(int vertices)
    {
        if (garmentWeights.Length < vertices)
            garmentWeights = new float[vertices];
        return garmentWeights;
    }

    /// <summary>
    /// The source's positions with every slid vertex where its slide puts it, in a list of this edge's own that the
    /// next call writes again: the caps close the loops where the halves draw them.
    /// </summary>
    public Vector3[] Placed(Vector3[] positions)
    {
        if (slides.Count == 0)
            return positions;
        if (moved.Length < positions.Length)
            moved = new Vector3[positions.Length];
        positions.CopyTo(moved, 0);
        foreach (var slide in slides)
            moved[slide.vertex] = Vector3.Lerp(
                positions[slide.vertex],
                positions[slide.toward],
                slide.t
            );
        return moved;
    }

    /// <summary>
    /// Every vertex of a side's output that draws a slid source vertex, with its slide: the slid vertices the side has
    /// (each source vertex is its own but where <paramref name="kept"/> lists only some, in rising order before the
    /// caps), then each cap vertex made of one, from <paramref name="firstCap"/> on. Written again by the next call.
    /// </summary>
    public ReadOnlySpan<(int output, EdgeSlide slide)> OnSide(
        int[]? kept,
        List<CapVertex> caps,
        int firstCap
    )
    {
        outputs.Clear();
        foreach (var slide in slides)
        {
            var j = kept is null
                ? slide.vertex
                : Array.BinarySearch(kept, 0, firstCap, slide.vertex);
            if (j >= 0)
                outputs.Add((j, slide));
        }
        for (var q = 0; q < caps.Count; q++)
            if (TryGet(caps[q].sourceIndex, out var slide))
                outputs.Add((firstCap + q, slide));
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outputs);
    }

    /// <summary>The slide of a source vertex, if it has one.</summary>
    public bool TryGet(int sourceVertex, out EdgeSlide slide)
    {
        if (slides.Count > 0 && (uint)sourceVertex < (uint)slideOf.Length)
        {
            var at = slideOf[sourceVertex];
            if (at >= 0)
            {
                slide = slides[at];
                return true;
            }
        }
        slide = default;
        return false;
    }

    /// <summary>
    /// Finds the slides of this split's edges: every vertex of a boundary edge, a garment's or a capped one, moved
    /// along the edge out of it on which the weight that parted its triangles (<paramref name="included"/> for skin,
    /// the garment's smoothed ones for cloth) crosses the threshold nearest, one way for all the copies a weld joins
    /// (a UV seam's two sides stay together). A vertex whose copies share no such edge stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Find(
        Mesh source,
        int[] canonical,
        EdgeUseMap uses,
        float[] included,
        in DismembermentMeshBuildOptions options
    )
    {
        slides.Clear();
        weights.Clear();
        var n = source.VertexCount;
        if (marks.Length < n)
            (marks, copies, counted, firstCrossing) = (
                new byte[n],
                new int[n],
                new bool[n],
                new int[n]
            );
        else
        {
            Array.Clear(marks);
            Array.Clear(copies);
            Array.Clear(counted);
        }
        Array.Fill(firstCrossing, -1);
        var any = false;
        foreach (var (key, use) in uses.Entries)
        {
            if (!use.IsBoundary)
                continue;
            if (DismembermentMeshBuilder.IsBoundaryUseEnabled(use, options, capEligible: false))
            {
                marks[key.first] |= OnGarment;
                marks[key.second] |= OnGarment;
                any = true;
            }
            if (DismembermentMeshBuilder.IsBoundaryUseEnabled(use, options, capEligible: true))
            {
                marks[key.first] |= OnCap;
                marks[key.second] |= OnCap;
                any = true;
            }
        }
        if (!any)
            return;

        GatherCrossings(source, canonical, included, options);
        if (crossings.Count == 0)
            return;
        if (slideOf.Length < n)
            slideOf = new int[n];
        Array.Fill(slideOf, -1, 0, n);
        foreach (var k in movable)
            ChooseSlide(k);
        BlendWeights(source);
    }

    // Every edge of a triangle out of a movable vertex of the cut's edge, on which the weight that parted the
    // triangle crosses the threshold.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherCrossings(
        Mesh source,
        int[] canonical,
        float[] included,
        in DismembermentMeshBuildOptions options
    )
    {
        crossings.Clear();
        nextCrossing.Clear();
        movable.Clear();
        var positions = source.Positions;
        var n = source.VertexCount;
        var threshold = options.threshold;
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            var submeshIsClothing =
                options.doubleSidedVertices is not null
                || DismembermentMeshBuilder.IsSubmeshEnabled(
                    options.doubleSidedSubmeshes,
                    s,
                    false
                );
            var triangles = source.GetIndices(s);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t],
                    b = triangles[t + 1],
                    c = triangles[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    continue;
                var clothing = options.doubleSidedVertices is not null
                    ? DismembermentMeshBuilder.IsTriangleEnabled(
                        options.doubleSidedVertices,
                        a,
                        b,
                        c,
                        false
                    )
                    : submeshIsClothing;
                var parting = clothing ? garmentWeights : included;
                Count(a, canonical);
                Count(b, canonical);
                Count(c, canonical);
                Cross(a, b, canonical, positions, parting, threshold);
                Cross(b, a, canonical, positions, parting, threshold);
                Cross(b, c, canonical, positions, parting, threshold);
                Cross(c, b, canonical, positions, parting, threshold);
                Cross(c, a, canonical, positions, parting, threshold);
                Cross(a, c, canonical, positions, parting, threshold);
            }
        }
    }

    // How many vertices each movable canonical vertex welds together: each must find the same way.
    private void Count(int vertex, int[] canonical)
    {
        var k = canonical[vertex];
        if (!IsMovable(marks[k]) || counted[vertex])
            return;
        counted[vertex] = true;
        copies[k]++;
    }

    private static bool IsMovable(byte mark) => mark is OnGarment or OnCap;

    private void Cross(
        int from,
        int to,
        int[] canonical,
        Vector3[] positions,
        float[] parting,
        float threshold
    )
    {
        var k = canonical[from];
        if (!IsMovable(marks[k]) || canonical[to] == k)
            return;
        float wf = parting[from],
            wt = parting[to];
        if (wf > threshold == wt > threshold)
            return;
        // wf and wt lie on either side of the threshold, so the fraction lies in 0 to 1.
        var t = Math.Clamp((wf - threshold) / (wf - wt), 0f, 1f);
        var distance = t * Vector3.Distance(positions[from], positions[to]);
        if (firstCrossing[k] < 0)
            movable.Add(k);
        nextCrossing.Add(firstCrossing[k]);
        firstCrossing[k] = crossings.Count;
        crossings.Add(new Crossing(k, canonical[to], from, to, t, distance));
    }

    // The nearest crossing whose far end every copy of the vertex reaches by an edge of its own.
    private void ChooseSlide(int k)
    {
        refused.Clear();
        while (true)
        {
            var way = -1;
            for (var i = firstCrossing[k]; i >= 0; i = nextCrossing[i])
                if (
                    !refused.Contains(crossings[i].canonicalToward)
                    && (way < 0 || crossings[i].distance < crossings[way].distance)
                )
                    way = i;
            if (way < 0)
                return;
            var nearest = crossings[way];
            // A vertex that sits on the threshold already stays as it is.
            if (nearest.distance <= 1e-6f)
                return;
            var first = slides.Count;
            for (var i = firstCrossing[k]; i >= 0; i = nextCrossing[i])
            {
                var copy = crossings[i];
                if (copy.canonicalToward != nearest.canonicalToward || slideOf[copy.vertex] >= 0)
                    continue;
                slideOf[copy.vertex] = slides.Count;
                slides.Add(new EdgeSlide(copy.vertex, copy.toward, nearest.t, 0, 0));
            }
            if (slides.Count - first == copies[k])
                return;
            // Some copy has no edge of its own that way: take the slides back and try the next way.
            for (var i = first; i < slides.Count; i++)
                slideOf[slides[i].vertex] = -1;
            slides.RemoveRange(first, slides.Count - first);
            refused.Add(nearest.canonicalToward);
        }
    }

    // Each slid vertex's skin weights, its own and its edge's far end's in proportion, one entry a bone.
    private void BlendWeights(Mesh source)
    {
        if (!source.IsSkinned || source.BonesPerVertex.Length != source.VertexCount)
            return;
        for (var s = 0; s < slides.Count; s++)
        {
            var slide = slides[s];
            var first = weights.Count;
            Blend(source.GetBoneWeights(slide.vertex), 1f - slide.t, first);
            Blend(source.GetBoneWeights(slide.toward), slide.t, first);
            slides[s] = slide with { weightStart = first, weightCount = weights.Count - first };
        }
    }

    private void Blend(ReadOnlySpan<BoneWeight> entries, float share, int first)
    {
        foreach (var e in entries)
        {
            var w = e.Weight * share;
            if (!(w > 0f))
                continue;
            var at = first;
            while (at < weights.Count && weights[at].Bone != e.Bone)
                at++;
            if (at < weights.Count)
                weights[at] = new BoneWeight(e.Bone, weights[at].Weight + w);
            else
                weights.Add(new BoneWeight(e.Bone, w));
        }
    }
}
