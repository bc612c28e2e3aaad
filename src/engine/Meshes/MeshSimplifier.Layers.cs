using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How close each vertex lies to another layer: a part of the mesh that no edge joins to its own.</summary>
internal sealed partial class MeshSimplifier
{
    // How far a vertex may see the surface move towards another part: half the distance to the nearest surface of
    // another part in front of it and behind it (along its normal), each with the way to that nearest point, so
    // that both layers may move halfway towards each other and never meet. A surface that moves away from the
    // nearest layer on one side (a sleeve out from the arm) is held only by the layer on the other, if any within
    // the reach looked at, and by the reach itself.
    private float reach;
    private Vector3[] towardOut = [],
        towardIn = [];
    private float[] clearOut = [],
        clearIn = [];

    /// <summary>Whether moving <paramref name="u"/>'s surface by <paramref name="move"/> keeps it clear of the other layers round it.</summary>
    private bool KeepsClear(int u, Vector3 move) =>
        move.Length() <= (normals is null ? MathF.Min(reach, clearOut[u]) : reach) / 2
        && Vector3.Dot(move, towardOut[u]) <= clearOut[u] / 2
        && Vector3.Dot(move, towardIn[u]) <= clearIn[u] / 2;

    // Each group's part, then each triangle's.
    private int[] partOfGroup = [],
        partOfTriangle = [];

    private void FindClearance()
    {
        var n = vertexCount;
        var groups = groupCount;
        var part = partOfGroup = Room(partOfGroup, groups, clear: false);
        for (var g = 0; g < groups; g++)
            part[g] = g;
        int Root(int g)
        {
            while (part[g] != g)
                g = part[g] = part[part[g]];
            return g;
        }
        for (var t = 0; t < triangleCount; t++)
        {
            var a = Root(groupOf[corners[3 * t]]);
            for (var k = 1; k < 3; k++)
            {
                var b = Root(groupOf[corners[3 * t + k]]);
                if (a != b)
                    part[b] = a;
            }
        }

        // Beyond a fiftieth of the mesh's size no layer is near enough to matter.
        reach = MathF.Max(Bounds.Around(positions).Size.Length() / 50, 1e-6f);
        towardOut = Room(towardOut, n);
        towardIn = Room(towardIn, n);
        clearOut = Room(clearOut, n, clear: false);
        clearIn = Room(clearIn, n, clear: false);
        Array.Fill(clearOut, reach, 0, n);
        Array.Fill(clearIn, reach, 0, n);
        // Each triangle is listed in every cell its box overlaps: a point within reach of it lies in one of those,
        // so a vertex finds it among the cells round its own.
        cells.Clear();
        for (var t = 0; t < triangleCount; t++)
        {
            var (a, b, c) = CornersOf(t);
            var lo = Cell(
                Vector3.Min(positions[a], Vector3.Min(positions[b], positions[c])),
                reach
            );
            var hi = Cell(
                Vector3.Max(positions[a], Vector3.Max(positions[b], positions[c])),
                reach
            );
            for (var z = lo.Item3; z <= hi.Item3; z++)
            for (var y = lo.Item2; y <= hi.Item2; y++)
            for (var x = lo.Item1; x <= hi.Item1; x++)
                cells.Add(x, y, z, t);
        }
        var partOf = partOfTriangle = Room(partOfTriangle, triangleCount, clear: false);
        for (var t = 0; t < triangleCount; t++)
            partOf[t] = Root(groupOf[corners[3 * t]]);
        for (var v = 0; v < n; v++)
        {
            var own = Root(groupOf[v]);
            var p = positions[v];
            var (x, y, z) = Cell(p, reach);
            // Without normals every layer counts as in front, and the nearest holds the move whichever way.
            var normal = normals is null ? Vector3.Zero : normals[v];
            float front = reach * reach,
                back = reach * reach;
            for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            for (var at = cells.First(x + dx, y + dy, z + dz); at >= 0; at = cells.Next(at))
            {
                var t = cells.Value(at);
                if (partOf[t] == own)
                    continue;
                // The other layer's surface, not its nearest vertex: over the middle of a broad triangle of
                // skin, a sleeve's vertex lies far from every corner but close to the skin.
                var (a, b, c) = CornersOf(t);
                var w = TriangleWeights.Nearest(p, positions[a], positions[b], positions[c]);
                var q = positions[a] * w.X + positions[b] * w.Y + positions[c] * w.Z;
                var d = Vector3.DistanceSquared(q, p);
                if (Vector3.Dot(q - p, normal) >= 0)
                {
                    if (d < front)
                        (front, towardOut[v]) = (d, q - p);
                }
                else if (d < back)
                    (back, towardIn[v]) = (d, q - p);
            }
            clearOut[v] = MathF.Sqrt(front);
            clearIn[v] = MathF.Sqrt(back);
            towardOut[v] = clearOut[v] > 0 ? towardOut[v] / clearOut[v] : Vector3.Zero;
            towardIn[v] = clearIn[v] > 0 ? towardIn[v] / clearIn[v] : Vector3.Zero;
        }
    }
}
