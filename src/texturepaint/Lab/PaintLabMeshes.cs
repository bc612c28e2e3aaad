namespace Kavu.TexturePaint;

/// <summary>
/// The lab's generated meshes: a cloth banner panel whose edges fold back in a hem, and an enamel badge disc with a
/// bevelled rim. Both face +Z, with texture coordinates 0..1 over the face.
/// </summary>
public static class PaintLabMeshes
{
    public const float PanelWidth = 0.45f;
    public const float PanelHeight = 0.8f;
    public const float Hem = 0.012f;

    /// <summary>The share of the picture's side that the banner's gold border takes (38 of 512 texels).</summary>
    public const float BorderShare = 38f / 512f;

    private const int Columns = 9;
    private const int Rows = 16;

    /// <summary>
    /// A panel hanging from its top edge, rippled a little as cloth, its hem folded to the back along every side.
    /// With <paramref name="splitBorder"/> the border ring (and the hem) is sub-mesh 1 and the field sub-mesh 0.
    /// </summary>
    public static Mesh BannerPanel(string name, bool splitBorder)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var field = new List<int>();
        var border = new List<int>();
        // Columns and rows of the face, with lines at the border so the split follows them.
        float[] us = Steps(Columns, BorderShare);
        float[] vs = Steps(Rows, BorderShare);
        for (var j = 0; j < vs.Length; j++)
        for (var i = 0; i < us.Length; i++)
        {
            positions.Add(Face(us[i], vs[j], 0));
            uvs.Add(new Vector2(us[i], vs[j]));
        }
        var w = us.Length;
        for (var j = 0; j < vs.Length - 1; j++)
        for (var i = 0; i < w - 1; i++)
        {
            var inField =
                us[i] >= BorderShare - 1e-4f
                && us[i + 1] <= 1 - BorderShare + 1e-4f
                && vs[j] >= BorderShare - 1e-4f
                && vs[j + 1] <= 1 - BorderShare + 1e-4f;
            var list = splitBorder && !inField ? border : field;
            Quad(list, j * w + i, j * w + i + 1, (j + 1) * w + i + 1, (j + 1) * w + i);
        }
        AddHem(positions, uvs, splitBorder ? border : field, us, vs);
        var mesh = new Mesh(name) { Positions = [.. positions], Uv = [.. uvs] };
        mesh.SetIndices(field.ToArray(), 0);
        if (splitBorder)
            mesh.SetIndices(border.ToArray(), 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A point of the face: x across, y down from the rail, rippled in z; <paramref name="back"/> pushes it behind.</summary>
    private static Vector3 Face(float u, float v, float back)
    {
        var ripple = 0.006f * MathF.Sin(u * MathF.PI * 3) * (1 - v);
        return new Vector3((u - 0.5f) * PanelWidth, (v - 1) * PanelHeight, ripple - back);
    }

    /// <summary>The hem: a strip behind each edge, joined to the face by a fold, taking the edge's texels.</summary>
    private static void AddHem(
        List<Vector3> positions,
        List<Vector2> uvs,
        List<int> into,
        float[] us,
        float[] vs
    )
    {
        const float depth = 0.003f;
        var inU = Hem / PanelWidth;
        var inV = Hem / PanelHeight;
        void Edge(
            Func<float, (float U, float V)> at,
            Func<float, (float U, float V)> inward,
            float[] along
        )
        {
            var start = positions.Count;
            foreach (var t in along)
            {
                var (u, v) = at(t);
                var (iu, iv) = inward(t);
                positions.Add(Face(u, v, 0));
                positions.Add(Face(u, v, depth));
                positions.Add(Face(iu, iv, depth));
                uvs.Add(new Vector2(u, v));
                uvs.Add(new Vector2(u, v));
                uvs.Add(new Vector2(iu, iv));
            }
            for (var k = 0; k < along.Length - 1; k++)
            {
                var a = start + k * 3;
                var b = a + 3;
                // The fold, facing outwards, then the strip behind, facing back.
                Quad(into, a, a + 1, b + 1, b);
                Quad(into, a + 1, a + 2, b + 2, b + 1);
            }
        }
        Edge(t => (t, 0), t => (t, inV), us);
        Edge(t => (1, t), t => (1 - inU, t), vs);
        Edge(t => (1 - t, 1), t => (1 - t, 1 - inV), us);
        Edge(t => (0, 1 - t), t => (inU, 1 - t), vs);
    }

    /// <summary>
    /// The badge: a flat enamel face of <paramref name="radius"/> metres mapped onto the square picture, a rim
    /// that bevels back over <paramref name="bevel"/>, and a short wall behind it.
    /// </summary>
    public static Mesh BadgeDisc(
        string name,
        float radius = 0.028f,
        float bevel = 0.004f,
        float thickness = 0.004f
    )
    {
        const int segments = 48;
        var positions = new List<Vector3> { Vector3.Zero };
        var uvs = new List<Vector2> { new(0.5f, 0.5f) };
        var indices = new List<int>();
        // Rings: the face's edge, the bevel's foot, the back of the wall. The bevel keeps the rim's texels.
        (float R, float Z, float UvR)[] rings =
        [
            (radius - bevel, 0, (radius - bevel) / (2 * radius)),
            (radius, -bevel * 0.6f, 0.5f),
            (radius, -thickness, 0.5f),
        ];
        foreach (var (r, z, uvR) in rings)
            for (var s = 0; s <= segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                positions.Add(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z));
                uvs.Add(new Vector2(0.5f + uvR * MathF.Cos(a), 0.5f + uvR * MathF.Sin(a)));
            }
        var ring = segments + 1;
        for (var s = 0; s < segments; s++)
            indices.AddRange([0, 1 + s, 1 + s + 1]);
        for (var k = 0; k < rings.Length - 1; k++)
        for (var s = 0; s < segments; s++)
        {
            var a = 1 + k * ring + s;
            var b = a + ring;
            Quad(indices, a, b, b + 1, a + 1);
        }
        var mesh = new Mesh(name) { Positions = [.. positions], Uv = [.. uvs] };
        mesh.SetIndices(indices.ToArray());
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Quad(List<int> into, int a, int b, int c, int d) =>
        into.AddRange([a, b, c, a, c, d]);

    /// <summary>Even steps over 0..1 with the border's two lines added, so a split lands on an edge.</summary>
    private static float[] Steps(int count, float border)
    {
        var steps = new SortedSet<float> { border, 1 - border };
        for (var i = 0; i <= count; i++)
            steps.Add((float)i / count);
        return [.. steps];
    }
}
