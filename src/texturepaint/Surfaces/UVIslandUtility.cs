/*
 * Groups triangles that touch in UV space and gives each group a number. One pass files every
 * triangle under its three rounded, undirected edges, a second links the triangles filed under the
 * same edge, and a flood fill then spreads one number through those links. UVEdge is the key that
 * joins the steps, so its rounding and endpoint order decide which edges count as shared. Working
 * state is local to the call.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// Labels every triangle of a mesh with its UV island: triangles that share an edge in texture space, on a grid of
/// step 0.00001. Islands are numbered by their lowest triangle. Positions and slots play no part.
/// </summary>
public static class UVIslandUtility
{
    /// <summary>
    /// Grid steps per UV unit: 0.25 and 0.250001 both round to 25000, so corners that differ only
    /// by float noise still match.
    /// </summary>
    private const float QuantizeScale = 100000f;

    /// <summary>One island number per triangle of the whole triangle list; empty for no mesh.</summary>
    /// <exception cref="IndexOutOfRangeException">A corner has no first-channel UV.</exception>
    public static int[] BuildTriangleIslands(Mesh? mesh)
    {
        if (mesh is null)
            return [];
        return BuildTriangleIslands(mesh.Indices, mesh.Uv);
    }

    internal static int[] BuildTriangleIslands(ReadOnlySpan<int> triangles, Vector2[] uv)
    {
        // The division drops an incomplete last triangle: 7 indices give 2.
        var count = triangles.Length / 3;
        var islands = new int[count];
        // Marks triangles not yet reached; 0 cannot, being a real island number.
        Array.Fill(islands, -1);
        var edges = new Dictionary<UVEdge, List<int>>();
        for (var t = 0; t < count; t++)
        {
            var a = uv[triangles[3 * t]];
            var b = uv[triangles[3 * t + 1]];
            var c = uv[triangles[3 * t + 2]];
            AddEdge(edges, new UVEdge(a, b), t);
            AddEdge(edges, new UVEdge(b, c), t);
            AddEdge(edges, new UVEdge(c, a), t);
        }
        var neighbours = new Dictionary<int, List<int>>();
        foreach (var list in edges.Values)
        {
            if (list.Count < 2)
                continue;
            // Links every pair both ways. A triangle whose corners round together can be listed
            // twice and link to itself, which the fill ignores because it is already labelled.
            for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
            {
                Neighbours(neighbours, list[i]).Add(list[j]);
                Neighbours(neighbours, list[j]).Add(list[i]);
            }
        }
        var next = 0;
        var queue = new Queue<int>();
        for (var t = 0; t < count; t++)
        {
            if (islands[t] != -1)
                continue;
            // Labelled on entering the queue, not on leaving it, so no triangle is queued twice.
            // If only triangles 0 and 2 share an edge, the result is 0, 1, 0.
            islands[t] = next;
            queue.Enqueue(t);
            while (queue.TryDequeue(out var at))
            {
                if (!neighbours.TryGetValue(at, out var around))
                    continue;
                foreach (var n in around)
                    if (islands[n] == -1)
                    {
                        islands[n] = next;
                        queue.Enqueue(n);
                    }
            }
            next++;
        }
        return islands;
    }

    private static List<int> Neighbours(Dictionary<int, List<int>> all, int triangle)
    {
        if (!all.TryGetValue(triangle, out var list))
            all[triangle] = list = [];
        return list;
    }

    private static void AddEdge(Dictionary<UVEdge, List<int>> edges, UVEdge edge, int triangle)
    {
        if (!edges.TryGetValue(edge, out var list))
            edges[edge] = list = [];
        list.Add(triangle);
    }

    internal static (int X, int Y) Quantize(Vector2 value) =>
        (
            (int)MathF.Round(value.X * QuantizeScale, MidpointRounding.ToEven),
            (int)MathF.Round(value.Y * QuantizeScale, MidpointRounding.ToEven)
        );

    /// <summary>An undirected texture-space edge: its reverse is the same value.</summary>
    private readonly struct UVEdge : IEquatable<UVEdge>
    {
        private readonly (int X, int Y) a;
        private readonly (int X, int Y) b;

        public UVEdge(Vector2 one, Vector2 two)
        {
            var p = Quantize(one);
            var q = Quantize(two);
            // Orders the ends by X, then Y, so both directions store the same pair and hash alike.
            var pFirst = p.X < q.X || (p.X == q.X && p.Y <= q.Y);
            a = pFirst ? p : q;
            b = pFirst ? q : p;
        }

        public bool Equals(UVEdge other) => a == other.a && b == other.b;

        public override bool Equals(object? obj) => obj is UVEdge e && Equals(e);

        public override int GetHashCode()
        {
            unchecked
            {
                var ha = (a.X * 73856093) ^ (a.Y * 83492791);
                var hb = (b.X * 73856093) ^ (b.Y * 83492791);
                return (ha * 397) ^ hb;
            }
        }
    }
}
