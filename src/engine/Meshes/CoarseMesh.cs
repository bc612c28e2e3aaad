using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// A drawing copy of a dense mesh with about a given share of its triangles, for the low tier: vertices are gathered
/// on a grid over the mesh's bounds, each cell's vertices move to their average, and triangles that shrink to a line
/// drop out. Within a cell, vertices on either side of a texture seam or a hard edge stay apart (at the same
/// position, so no crack opens). The source mesh is never touched: rays, colliders and baking keep reading it.
/// </summary>
internal static partial class CoarseMesh
{
    private sealed class Entry
    {
        public int Version = -1;
        public Mesh? Coarse;

        // The copy being made on a worker (or by the first caller that waits for it), and the version of the mesh
        // it is made from.
        public SharedWork<Mesh?>? Making;
        public int MakingVersion = -1;

        // The reduced copies of one version, made together on a worker; none until they are ready.
        public int ReducedVersion = -1;
        public SharedWork<SimplifiedCopy?[]>? MakingReduced;
        public SimplifiedCopy?[]? Reduced;

        // The copy finer than the half, drawn where the half would stray too far.
        public SimplifiedCopy? Finer;

        // A coarser copy's indices numbered by a finer one's vertices, by finer level × (levels + 1) + coarser level.
        public int[]?[]? Renumbered;

        public int AreaVersion = -1;
        public float Area;
        public float Small;
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> copies = new();

    /// <summary>
    /// The copy of <paramref name="mesh"/> to draw when it has more than <paramref name="above"/> triangles: built on
    /// first use and again after the mesh changes; the mesh itself when it is small, has blend shapes, or can't be
    /// made coarser. Unless <paramref name="wait"/>, a copy not made yet is made on a worker and the mesh is drawn
    /// whole until it is ready, so that a mesh new in the middle of play costs its first frame nothing.
    /// </summary>
    public static Mesh For(Mesh mesh, int above, bool wait = true)
    {
        if (
            mesh.TriangleCount <= above
            || mesh.BlendShapeCount > 0
            || !mesh.Reducible
            || mesh.MadeForTier
        )
            return mesh;
        var entry = copies.GetOrCreateValue(mesh);
        if (entry.Version == mesh.Version && entry.Coarse is { IsAlive: true })
            return entry.Coarse;
        if (entry.Version == mesh.Version && entry.Coarse is null && entry.Making is null)
            return mesh; // Tried, and it can't be made coarser.
        if (entry.Making is null || entry.MakingVersion != mesh.Version)
        {
            Discard(entry);
            entry.MakingVersion = mesh.Version;
            entry.Making = Start(mesh, mesh.TriangleCount / 4);
        }
        if (!wait && !entry.Making.IsDone)
            return mesh;
        var made = entry.Making.Take();
        entry.Making = null;
        // The mesh may have changed while the copy was made from it: then it is made again next time.
        if (entry.MakingVersion != mesh.Version)
        {
            made?.Destroy();
            return mesh;
        }
        entry.Coarse?.Destroy();
        entry.Coarse = made;
        entry.Version = mesh.Version;
        return made ?? mesh;
    }

    // A copy still being made of an older version is let go: it was never drawn, so nothing on the GPU holds it,
    // and the sweep after a scene change frees it like anything else nobody refers to.
    private static void Discard(Entry entry) => entry.Making = null;

    // Apart from For, whose every call would otherwise make the closure that captures its mesh, even when it
    // returns at once.
    private static SharedWork<Mesh?> Start(Mesh mesh, int target) =>
        new(() => BuildQuietly(mesh, target));

    // On a worker the main thread may rewrite the mesh halfway; whatever that breaks is thrown away with the copy.
    private static Mesh? BuildQuietly(Mesh mesh, int target)
    {
        try
        {
            return Build(mesh, target);
        }
        catch (Exception e)
            when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The copy already made for <paramref name="mesh"/>, if any, so that unused-resource sweeps keep it.</summary>
    public static Mesh? Existing(Mesh mesh) =>
        copies.TryGetValue(mesh, out var e) && e.Version == mesh.Version ? e.Coarse : null;

    /// <summary>
    /// Builds a copy with at most <paramref name="targetTriangles"/> triangles, from the finest grid that gets there;
    /// none when even a coarse grid can't (a mesh of scattered triangles).
    /// </summary>
    public static Mesh? Build(Mesh source, int targetTriangles)
    {
        var positions = source.Positions;
        if (positions.Length == 0 || targetTriangles <= 0)
            return null;
        var cells = new int[positions.Length];
        int low = 2,
            high = 256,
            best = 0;
        while (low <= high)
        {
            var g = (low + high) / 2;
            if (KeptTriangles(source, g, cells) <= targetTriangles)
            {
                best = g;
                low = g + 1;
            }
            else
                high = g - 1;
        }
        if (best == 0)
            return null;
        KeptTriangles(source, best, cells);
        return Gather(source, best, cells);
    }

    /// <summary>Writes each vertex's cell on a grid of <paramref name="g"/> a side and counts the triangles left.</summary>
    private static int KeptTriangles(Mesh source, int g, int[] cells)
    {
        var positions = source.Positions;
        var b = source.Bounds;
        var min = b.Min;
        var size = Vector3.Max(b.Size, new Vector3(1e-6f));
        var scale = new Vector3(g) / size;
        for (var v = 0; v < positions.Length; v++)
        {
            var c = (positions[v] - min) * scale;
            var x = Math.Clamp((int)c.X, 0, g - 1);
            var y = Math.Clamp((int)c.Y, 0, g - 1);
            var z = Math.Clamp((int)c.Z, 0, g - 1);
            cells[v] = x + g * (y + g * z);
        }
        var indices = source.Indices;
        var kept = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = cells[indices[i]],
                bb = cells[indices[i + 1]],
                c = cells[indices[i + 2]];
            if (a != bb && bb != c && a != c)
                kept++;
        }
        return kept;
    }

    private static Mesh Gather(Mesh source, int g, int[] cells)
    {
        var positions = source.Positions;
        var normals = source.HasNormals ? source.Normals : null;
        var uv = source.HasUvs(0) ? source.Uv : null;
        var n = positions.Length;

        // Vertices more than a few cells apart in UV, or facing apart, sit on a seam or an edge.
        var uvSpread = 0f;
        if (uv is not null)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var t in uv)
            {
                lo = Vector2.Min(lo, t);
                hi = Vector2.Max(hi, t);
            }
            uvSpread = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) * 4 / g;
        }

        var clusterOf = new int[n];
        var first = new List<int>();
        var byCell = new Dictionary<int, List<int>>();
        var cellPosition = new Dictionary<int, (Vector3 Sum, int Count)>();
        for (var v = 0; v < n; v++)
        {
            var cell = cells[v];
            ref var at = ref CollectionsMarshal.GetValueRefOrAddDefault(cellPosition, cell, out _);
            at = (at.Sum + positions[v], at.Count + 1);
            if (!byCell.TryGetValue(cell, out var list))
                byCell[cell] = list = [];
            var found = -1;
            foreach (var k in list)
            {
                var f = first[k];
                if (uv is not null && Vector2.Distance(uv[f], uv[v]) > uvSpread)
                    continue;
                if (normals is not null && Vector3.Dot(normals[f], normals[v]) < 0.5f)
                    continue;
                found = k;
                break;
            }
            if (found < 0)
            {
                found = first.Count;
                first.Add(v);
                list.Add(found);
            }
            clusterOf[v] = found;
        }

        var count = first.Count;
        var members = new int[count];
        for (var v = 0; v < n; v++)
            members[clusterOf[v]]++;
        var coarse = new Mesh(source.Name + " (coarse)")
        {
            IndexFormat = count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        var outPositions = new Vector3[count];
        for (var k = 0; k < count; k++)
        {
            var (sum, cellCount) = cellPosition[cells[first[k]]];
            outPositions[k] = sum / cellCount;
        }
        coarse.Positions = outPositions;
        if (normals is not null)
        {
            var sum = new Vector3[count];
            for (var v = 0; v < n; v++)
                sum[clusterOf[v]] += normals[v];
            for (var k = 0; k < count; k++)
                sum[k] = sum[k].LengthSquared() > 0 ? Vector3.Normalize(sum[k]) : normals[first[k]];
            coarse.Normals = sum;
        }
        for (var set = 0; set < Mesh.UvSets; set++)
        {
            if (!source.HasUvs(set))
                continue;
            var from = source.GetUvs(set);
            var sum = new Vector2[count];
            for (var v = 0; v < n; v++)
                sum[clusterOf[v]] += from[v];
            for (var k = 0; k < count; k++)
                sum[k] /= members[k];
            coarse.SetUvs(set, sum);
        }
        if (source.HasColors)
        {
            var from = source.Colors;
            var to = new Color[count];
            for (var k = 0; k < count; k++)
                to[k] = from[first[k]];
            coarse.Colors = to;
        }
        if (source.HasTangents)
        {
            var from = source.Tangents;
            var to = new Vector4[count];
            for (var k = 0; k < count; k++)
                to[k] = from[first[k]];
            coarse.Tangents = to;
        }
        if (source.IsSkinned)
            coarse.CopySkinFrom(source, CollectionsMarshal.AsSpan(first));

        var triangles = new List<int>();
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            triangles.Clear();
            var indices = source.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i],
                    b = indices[i + 1],
                    c = indices[i + 2];
                if (cells[a] == cells[b] || cells[b] == cells[c] || cells[a] == cells[c])
                    continue;
                triangles.Add(clusterOf[a]);
                triangles.Add(clusterOf[b]);
                triangles.Add(clusterOf[c]);
            }
            coarse.SetIndices(triangles.ToArray(), s);
        }
        // Drawn and culled as the source is.
        coarse.Bounds = source.Bounds;
        return coarse;
    }
}
