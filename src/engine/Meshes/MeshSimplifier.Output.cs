/*
 * Turns the working state of a run into a mesh of its own: the triangles not yet removed, and the
 * vertices they still use, renumbered without gaps. Snapshot leaves the collapse state as it is,
 * so Run can take a copy at one level and carry on collapsing towards the next. Both arrays are
 * scratch, refilled on each call, and Pick gathers each vertex attribute by the same list of kept
 * vertices, which keeps them in step.
 */
namespace Brelvin.Engine;

/// <summary>The mesh that the collapses so far make.</summary>
internal sealed partial class MeshSimplifier
{
    // Each vertex's place in the copy being made, and how many indices each submesh of it takes.
    private int[] newIndex = [];
    /// <summary>
    /// Holds the counts first, then is reused as the place where each submesh's next index goes.
    /// </summary>
    private int[] subMeshIndices = [];

    private (Mesh Copy, int[] Kept) Snapshot()
    {
        var n = vertexCount;
        newIndex = Room(newIndex, n, clear: false);
        // −1 marks a vertex that no remaining triangle uses, 0 one that is used, until the real
        // places are written over the zeros.
        Array.Fill(newIndex, -1, 0, n);
        var subMeshes = source.SubMeshCount;
        subMeshIndices = Room(subMeshIndices, subMeshes);
        for (var t = 0; t < triangleCount; t++)
            if (!removed[t])
            {
                subMeshIndices[subMeshOf[t]] += 3;
                for (var k = 0; k < 3; k++)
                    newIndex[corners[3 * t + k]] = 0;
            }
        // The survivors keep the source's order.
        var count = 0;
        for (var v = 0; v < n; v++)
            if (newIndex[v] == 0)
                count++;
        var kept = new int[count];
        count = 0;
        for (var v = 0; v < n; v++)
            if (newIndex[v] == 0)
            {
                // Place 0 can't be mistaken for the mark, as the loop has already passed that
                // vertex. With only vertices 1 and 3 of four in use, newIndex ends as −1, 0, −1, 1
                // and kept as 1, 3.
                newIndex[v] = count;
                kept[count++] = v;
            }
        // 65535 vertices still fit 16 bits, as their highest index is 65534.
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
            copy.CopySkinFrom(source, kept);

        // A submesh that draws another's triangles again gets them again, at its own place in the list.
        Span<int> counts = subMeshes <= 64 ? stackalloc int[subMeshes] : new int[subMeshes];
        Span<int> starts = subMeshes <= 64 ? stackalloc int[subMeshes] : new int[subMeshes];
        var total = 0;
        for (var s = 0; s < subMeshes; s++)
        {
            // If submesh 1 repeats submesh 0 and 6 indices are left, the starts are 0 and 6 and
            // the total is 12.
            starts[s] = total;
            total += counts[s] = subMeshIndices[aliasOf[s]];
        }
        var indices = new int[total];
        // Safe to overwrite only now that counts holds the numbers.
        for (var s = 0; s < subMeshes; s++)
            subMeshIndices[s] = starts[s];
        for (var t = 0; t < triangleCount; t++)
        {
            if (removed[t])
                continue;
            // By reference, so that each index written moves the submesh's own place on.
            ref var at = ref subMeshIndices[subMeshOf[t]];
            for (var k = 0; k < 3; k++)
                indices[at++] = newIndex[corners[3 * t + k]];
        }
        // Runs after the loop above, since the range copied from must be filled first.
        for (var s = 0; s < subMeshes; s++)
            if (aliasOf[s] != s)
                indices.AsSpan(starts[aliasOf[s]], counts[s]).CopyTo(indices.AsSpan(starts[s]));
        copy.TakeTriangles(indices, counts);
        // Drawn and culled as the source is.
        copy.Bounds = source.Bounds;
        return (copy, kept);
    }

    private static T[] Pick<T>(T[] from, int[] kept)
    {
        var to = new T[kept.Length];
        for (var k = 0; k < to.Length; k++)
            to[k] = from[kept[k]];
        return to;
    }
}
