using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

public sealed partial class Mesh
{
    private int[]? usedVertices;
    private int usedVersion = -1;

    /// <summary>
    /// The vertices that some submesh's triangles use, in order, listed once a version; none when every vertex is
    /// used. A piece cut from a figure may keep the figure's whole vertex list and draw a few of them, and only
    /// those need posing.
    /// </summary>
    // Once a version, over every index: compiled optimised from the start, its loop isn't compiled again mid-call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int[]? UsedVertices()
    {
        if (usedVersion == Version)
            return usedVertices;
        usedVersion = Version;
        var n = VertexCount;
        // The marks are held outside the collected heap: a cut's new meshes find theirs as they are first drawn, in
        // the cut's own frame.
        using var usedMemory = new ScratchMemory<bool>(n);
        var used = usedMemory.Span;
        used.Clear();
        var count = 0;
        foreach (var i in indices)
            if ((uint)i < (uint)n && !used[i])
            {
                used[i] = true;
                count++;
            }
        if (count == n)
            return usedVertices = null;
        var list = new int[count];
        var at = 0;
        for (var v = 0; v < n; v++)
            if (used[v])
                list[at++] = v;
        return usedVertices = list;
    }
}
