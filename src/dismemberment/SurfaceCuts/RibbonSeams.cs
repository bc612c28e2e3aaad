namespace Kavu.Dismemberment;

/// <summary>
/// Grows a cut's atlas ribbon past its open edges, where it meets no more of itself in the atlas: a seam, where the
/// surface goes on in another island, or its own outer rim. The figure reads its atlas bilinearly, so along a seam
/// it reads the texels just outside the island too; painted only within its triangles, a stroke crossing a seam
/// faded to the skin there and showed the seam as a pale line through it.
/// </summary>
internal static class RibbonSeams
{
    /// <summary>
    /// Moves each open edge of each triangle of <paramref name="ribbon"/> out by <paramref name="texels"/> of a
    /// <paramref name="width"/> × <paramref name="height"/> atlas, the signed distance and the distance along
    /// carried on as they run over the triangle. Edges two triangles share stay, so no texel is painted twice.
    /// </summary>
    public static void GrowOpenEdges(Mesh ribbon, int width, int height, float texels = 1)
    {
        var positions = ribbon.Positions;
        var coordinates = ribbon.Uv;
        var indices = ribbon.GetIndices(0);
        if (coordinates.Length != positions.Length || width <= 0 || height <= 0)
            return;
        // A corner two triangles shared would be moved for both: only a ribbon of unshared corners is grown.
        var used = new bool[positions.Length];
        foreach (var i in indices)
        {
            if (i < 0 || i >= used.Length || used[i])
                return;
            used[i] = true;
        }
        var size = new Vector2(width, height);
        // A ribbon's triangles carry their own corners: edges are matched by where their ends lie in the atlas.
        var edges = new Dictionary<(long, long), int>();
        long Key(int i)
        {
            var t = (new Vector2(positions[i].X, positions[i].Y) + Vector2.One) * 0.5f * size;
            return ((long)MathF.Round(t.X * 256) << 32) ^ (uint)(int)MathF.Round(t.Y * 256);
        }
        (long, long) Edge(int a, int b)
        {
            var (ka, kb) = (Key(a), Key(b));
            return ka < kb ? (ka, kb) : (kb, ka);
        }
        for (var t = 0; t + 2 < indices.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var edge = Edge(indices[t + (k + 1) % 3], indices[t + (k + 2) % 3]);
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }

        var grown = new Vector3[positions.Length];
        var carried = new Vector2[coordinates.Length];
        Array.Copy(positions, grown, positions.Length);
        Array.Copy(coordinates, carried, coordinates.Length);
        Span<int> corner = stackalloc int[3];
        Span<float> outwards = stackalloc float[3];
        Span<Vector2> texel = stackalloc Vector2[3];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                corner[k] = indices[t + k];
                texel[k] =
                    (new Vector2(positions[corner[k]].X, positions[corner[k]].Y) + Vector2.One)
                    * 0.5f
                    * size;
            }
            var twiceArea = Math.Abs(Cross(texel[1] - texel[0], texel[2] - texel[0]));
            if (twiceArea < 1e-6f)
                continue;
            // Each edge's move as a share of the height of the corner across from it; a sliver's is held to one
            // height, so that its corners don't run far out.
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (corner[(k + 1) % 3], corner[(k + 2) % 3]);
                var open = edges[Edge(a, b)] == 1;
                var side = Vector2.Distance(texel[(k + 1) % 3], texel[(k + 2) % 3]);
                outwards[k] = open ? Math.Min(texels * side / twiceArea, 1) : 0;
            }
            // Corner k of the grown triangle lies where the moved edges beside it cross: its weights are minus the
            // moves of the edges across from the other two corners, and the rest on its own.
            for (var k = 0; k < 3; k++)
            {
                var (j, l) = ((k + 1) % 3, (k + 2) % 3);
                var (wj, wl) = (-outwards[j], -outwards[l]);
                var wk = 1 - wj - wl;
                grown[corner[k]] =
                    positions[corner[k]] * wk
                    + positions[corner[j]] * wj
                    + positions[corner[l]] * wl;
                carried[corner[k]] =
                    coordinates[corner[k]] * wk
                    + coordinates[corner[j]] * wj
                    + coordinates[corner[l]] * wl;
            }
        }
        ribbon.Positions = grown;
        ribbon.SetUvs(0, carried);
        ribbon.SetUvs(1, carried);
        ribbon.RecalculateBounds();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
