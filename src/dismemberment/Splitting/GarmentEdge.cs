using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

/// <summary>
/// A garment vertex on the cut slid along its edge to <see cref="toward"/> by <see cref="t"/> of the edge's length,
/// to where the garment's weight crosses the threshold; both halves draw it there, with what the edge has at that
/// place. Its blended skin weights are <see cref="weightCount"/> entries of <see cref="GarmentEdge.weights"/> from
/// <see cref="weightStart"/>.
/// </summary>
internal readonly record struct EdgeSlide(
    int vertex,
    int toward,
    float t,
    int weightStart,
    int weightCount
);

/// <summary>
/// Where the garment's edge lies on one split's halves. A garment triangle goes whole to the side its middle weight
/// picks, so the line between the sides runs along the garment's own edges, in steps as long as its triangles; each
/// vertex of that line is slid onto the threshold, so the sleeve ends in a line round the cut instead of in spikes.
/// Kept with a figure's split buffers and reused from one split to the next.
/// </summary>
internal sealed class GarmentEdge
{
    // Boundary marks of a canonical vertex: on the garment's edge, on a capped edge (which stays where it is).
    private const byte OnGarment = 1;
    private const byte OnCap = 2;

    /// <summary>The crossing of the threshold on one edge out of a vertex on the garment's edge.</summary>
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
    private byte[] marks = [];
    private int[] copies = [];
    private bool[] counted = [];
    private readonly List<Crossing> crossings = [];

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
    /// Finds the slides of the garment's edge of this split: every vertex of a garment's boundary edge that no cap
    /// uses, moved along the edge out of it on which the threshold is crossed nearest, one way for all the copies a
    /// weld joins (a UV seam's two sides stay together). A vertex whose copies share no such edge stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Find(
        Mesh source,
        int[] canonical,
        EdgeUseMap uses,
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
            }
        }
        if (!any)
            return;

        GatherCrossings(source, canonical, options);
        if (crossings.Count == 0)
            return;
        if (slideOf.Length < n)
            slideOf = new int[n];
        Array.Fill(slideOf, -1, 0, n);
        foreach (var k in movable)
            ChooseSlide(k);
        BlendWeights(source);
    }

    // Every edge of a garment triangle out of a movable vertex of the edge, on which the threshold is crossed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherCrossings(
        Mesh source,
        int[] canonical,
        in DismembermentMeshBuildOptions options
    )
    {
        crossings.Clear();
        nextCrossing.Clear();
        movable.Clear();
        var positions = source.Positions;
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
            if (!submeshIsClothing)
                continue;
            var triangles = source.GetIndices(s);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t],
                    b = triangles[t + 1],
                    c = triangles[t + 2];
                if (
                    options.doubleSidedVertices is not null
                    && !DismembermentMeshBuilder.IsTriangleEnabled(
                        options.doubleSidedVertices,
                        a,
                        b,
                        c,
                        false
                    )
                )
                    continue;
                Count(a, canonical);
                Count(b, canonical);
                Count(c, canonical);
                Cross(a, b, canonical, positions, threshold);
                Cross(b, a, canonical, positions, threshold);
                Cross(b, c, canonical, positions, threshold);
                Cross(c, b, canonical, positions, threshold);
                Cross(c, a, canonical, positions, threshold);
                Cross(a, c, canonical, positions, threshold);
            }
        }
    }

    // How many garment vertices each movable canonical vertex welds together: each must find the same way.
    private void Count(int vertex, int[] canonical)
    {
        var k = canonical[vertex];
        if (marks[k] != OnGarment || counted[vertex])
            return;
        counted[vertex] = true;
        copies[k]++;
    }

    private void Cross(int from, int to, int[] canonical, Vector3[] positions, float threshold)
    {
        var k = canonical[from];
        if (marks[k] != OnGarment || canonical[to] == k)
            return;
        float wf = garmentWeights[from],
            wt = garmentWeights[to];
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
