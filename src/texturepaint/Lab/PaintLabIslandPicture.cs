/*
 * Draws a UV layout into a square pixel array in two passes. Paint first fills each triangle with
 * its island's hue while tallying its edges in a dictionary, then draws the border edges in white.
 * The lines must come second, or later fills would cover them. Edges are matched by rounded
 * texture position and not by vertex index, so triangles that have separate vertices at the same
 * UV still count as joined.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// A surface's UV layout as a picture: each island filled with its own hue (golden-angle steps round the wheel) and
/// the island borders, where an edge in texture space belongs to one triangle or two slots meet, drawn white.
/// Row 0 is at the bottom, as textures store it; UVs outside 0..1 wrap into the tile.
/// </summary>
public static class PaintLabIslandPicture
{
    public const float GoldenAngle = 137.50776f;

    /// <summary>The hue of island <paramref name="island"/>: bright and apart from its neighbours in number.</summary>
    public static Color HueOf(int island) =>
        Color.FromHsv(island * GoldenAngle % 360 / 360, 0.62f, 0.95f);

    /// <summary>
    /// Takes three indices per triangle, with islands and triangleSlots indexed by triangle. A
    /// triangle past the end of islands uses island 0; without slots, only edges counted once are
    /// drawn. Where triangles overlap in the tile, the later one's colour stays.
    /// </summary>
    public static Color32[] Paint(
        ReadOnlySpan<int> triangles,
        Vector2[] uv,
        int[] islands,
        string?[]? triangleSlots,
        int size,
        int lineWidth = 3
    )
    {
        var pixels = new Color32[size * size];
        Array.Fill(pixels, new Color32(26, 22, 28, 255));
        var count = triangles.Length / 3;
        var edges = new Dictionary<(Vector2, Vector2), (int Count, string? Slot, bool Mixed)>();
        for (var t = 0; t < count; t++)
        {
            var a = Wrap(uv[triangles[3 * t]]);
            var b = Wrap(uv[triangles[3 * t + 1]]);
            var c = Wrap(uv[triangles[3 * t + 2]]);
            var hue = HueOf(t < islands.Length ? islands[t] : 0);
            Fill(pixels, size, a, b, c, hue.To32());
            var slot = triangleSlots is { } s && t < s.Length ? s[t] : null;
            // The entry keeps the first triangle's slot, and Mixed stays true once any later one
            // differs. Two triangles of one slot give a count of 2 and no line; two of different
            // slots give a line.
            foreach (var edge in new[] { Key(a, b), Key(b, c), Key(c, a) })
                edges[edge] = edges.TryGetValue(edge, out var e)
                    ? (e.Count + 1, e.Slot, e.Mixed || e.Slot != slot)
                    : (1, slot, false);
        }
        var white = new Color32(255, 255, 255, 255);
        foreach (var (edge, e) in edges)
            if (e.Count == 1 || e.Mixed)
                Line(pixels, size, edge.Item1, edge.Item2, lineWidth, white);
        return pixels;
    }

    /// <summary>
    /// Exactly 1 is kept so that the tile's far edge does not jump to 0: 1.25 becomes 0.25, -0.25
    /// becomes 0.75, 1 stays 1.
    /// </summary>
    private static Vector2 Wrap(Vector2 uv) =>
        new(uv.X - MathF.Floor(uv.X == 1 ? 0 : uv.X), uv.Y - MathF.Floor(uv.Y == 1 ? 0 : uv.Y));

    /// <summary>
    /// Rounds to steps of 1/100000 so tiny differences still match, then orders the ends so that
    /// neighbours walking the edge in opposite directions get the same key. The ends stay in that
    /// scaled form, which Line divides out.
    /// </summary>
    private static (Vector2, Vector2) Key(Vector2 a, Vector2 b)
    {
        static Vector2 Q(Vector2 v) => new(MathF.Round(v.X * 100000), MathF.Round(v.Y * 100000));
        var (qa, qb) = (Q(a), Q(b));
        return qa.X < qb.X || (qa.X == qb.X && qa.Y <= qb.Y) ? (qa, qb) : (qb, qa);
    }

    private static void Fill<T>(T[] pixels, int size, Vector2 a, Vector2 b, Vector2 c, T colour)
    {
        var (pa, pb, pc) = (a * size, b * size, c * size);
        // Twice the signed area. Dividing the weights by it makes them positive inside for either
        // winding, and a triangle with almost no area is skipped before that division.
        var area = Cross(pb - pa, pc - pa);
        if (MathF.Abs(area) < 1e-9f)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var w0 = Cross(pb - p, pc - p) / area;
            var w1 = Cross(pc - p, pa - p) / area;
            var w2 = 1 - w0 - w1;
            // Takes in texel centres a little outside the triangle, so rounding leaves no pinholes
            // along shared edges.
            const float slack = -0.02f;
            if (w0 >= slack && w1 >= slack && w2 >= slack)
                pixels[y * size + x] = colour;
        }
    }

    private static void Line(
        Color32[] pixels,
        int size,
        Vector2 qa,
        Vector2 qb,
        int width,
        Color32 colour
    )
    {
        var a = qa / 100000 * size;
        var b = qb / 100000 * size;
        // About two steps per texel of length, so the stamped squares leave no gaps; at least one
        // step keeps the division valid when both ends coincide.
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) * 2));
        var r = width / 2f;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            // The 0.01 stops an extra row at exact boundaries: with width 3 and p.Y at 10.5, rows
            // 9 to 11 are drawn, where 12.0 would have added a fourth. Texels outside the picture
            // are dropped, not wrapped.
            for (var y = (int)MathF.Floor(p.Y - r); y <= (int)MathF.Floor(p.Y + r - 0.01f); y++)
            for (var x = (int)MathF.Floor(p.X - r); x <= (int)MathF.Floor(p.X + r - 0.01f); x++)
                if (x >= 0 && y >= 0 && x < size && y < size)
                    pixels[y * size + x] = colour;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
