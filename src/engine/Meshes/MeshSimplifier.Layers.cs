using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How close each vertex lies to another layer: a part of the mesh that no edge joins to its own.</summary>
internal sealed partial class MeshSimplifier
{
    // The distance from each vertex to the nearest vertex of another part, up to the reach looked at.
    private float[] clearance = [];

    private void FindClearance()
    {
        var n = positions.Length;
        var groups = groupStart.Length - 1;
        var part = new int[groups];
        for (var g = 0; g < groups; g++)
            part[g] = g;
        int Root(int g)
        {
            while (part[g] != g)
                g = part[g] = part[part[g]];
            return g;
        }
        for (var t = 0; t < subMeshOf.Length; t++)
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
        var reach = MathF.Max(Bounds.Around(positions).Size.Length() / 50, 1e-6f);
        clearance = new float[n];
        Array.Fill(clearance, reach);
        var cells = new Dictionary<(int, int, int), List<int>>();
        for (var v = 0; v < n; v++)
        {
            var cell = Cell(positions[v], reach);
            if (!cells.TryGetValue(cell, out var list))
                cells[cell] = list = [];
            list.Add(v);
        }
        for (var v = 0; v < n; v++)
        {
            var own = Root(groupOf[v]);
            var p = positions[v];
            var (x, y, z) = Cell(p, reach);
            var best = reach * reach;
            for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!cells.TryGetValue((x + dx, y + dy, z + dz), out var near))
                    continue;
                foreach (var w in near)
                    if (Root(groupOf[w]) != own)
                        best = MathF.Min(best, Vector3.DistanceSquared(positions[w], p));
            }
            clearance[v] = MathF.Sqrt(best);
        }
    }
}
