namespace Brelvin.Avatars.Tests;

/// <summary>The triangles that a figure's whole mesh, or one of the smaller copies made of it, draws.</summary>
internal static class CopyTriangles
{
    /// <summary>
    /// Each triangle of <paramref name="mesh"/> by the whole mesh's vertices, the lowest first, read through a copy's
    /// <paramref name="kept"/> vertices if any: a copy's triangle and the whole mesh's it keeps compare equal.
    /// </summary>
    public static List<(int A, int B, int C)> Of(Mesh mesh, int[]? kept)
    {
        var indices = mesh.Indices;
        var list = new List<(int, int, int)>();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int[] t =
            [
                kept?[indices[i]] ?? indices[i],
                kept?[indices[i + 1]] ?? indices[i + 1],
                kept?[indices[i + 2]] ?? indices[i + 2],
            ];
            Array.Sort(t);
            list.Add((t[0], t[1], t[2]));
        }
        return list;
    }
}
