using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>The mesh that the collapses so far make.</summary>
internal sealed partial class MeshSimplifier
{
    private (Mesh Copy, int[] Kept) Snapshot()
    {
        var n = positions.Length;
        var newIndex = new int[n];
        Array.Fill(newIndex, -1);
        for (var t = 0; t < subMeshOf.Length; t++)
            if (!removed[t])
                for (var k = 0; k < 3; k++)
                    newIndex[corners[3 * t + k]] = 0;
        // The survivors keep the source's order.
        var kept = new List<int>();
        for (var v = 0; v < n; v++)
            if (newIndex[v] == 0)
            {
                newIndex[v] = kept.Count;
                kept.Add(v);
            }
        var count = kept.Count;
        var copy = new Mesh(source.Name + " (reduced)")
        {
            IndexFormat = count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        copy.Positions = Pick(positions, kept);
        if (source.HasNormals)
            copy.Normals = Pick(source.Normals, kept);
        if (source.HasTangents)
            copy.Tangents = Pick(source.Tangents, kept);
        if (source.HasColors)
            copy.Colors = Pick(source.Colors, kept);
        for (var set = 0; set < Mesh.UvSets; set++)
            if (source.HasUvs(set))
                copy.SetUvs(set, Pick(source.GetUvs(set), kept));
        if (source.IsSkinned)
            copy.CopySkinFrom(source, CollectionsMarshal.AsSpan(kept));

        var bySubMesh = new List<int>[source.SubMeshCount];
        for (var s = 0; s < bySubMesh.Length; s++)
            bySubMesh[s] = [];
        for (var t = 0; t < subMeshOf.Length; t++)
        {
            if (removed[t])
                continue;
            var into = bySubMesh[subMeshOf[t]];
            for (var k = 0; k < 3; k++)
                into.Add(newIndex[corners[3 * t + k]]);
        }
        for (var s = 0; s < bySubMesh.Length; s++)
            copy.SetIndices(bySubMesh[aliasOf[s]].ToArray(), s);
        // Drawn and culled as the source is.
        copy.Bounds = source.Bounds;
        return (copy, [.. kept]);
    }

    private static T[] Pick<T>(T[] from, List<int> kept)
    {
        var to = new T[kept.Count];
        for (var k = 0; k < to.Length; k++)
            to[k] = from[kept[k]];
        return to;
    }
}
