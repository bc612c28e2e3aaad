namespace Kavu.TexturePaint;

/// <summary>
/// The strongbox's two members as slot meshes that follow their unwrap: each face a grid laid where the face lies
/// in its picture (<see cref="StrongboxUnwrap.MmPerTexel"/> a texel) and displaced along its normal by the relief the
/// pictures are shaded from, so bevels, panel grooves, rivets and hardware are geometry where the maps paint them.
/// The box is 0.6 × 0.45 × 0.45 m, centred on X and Z, standing on y = 0 and facing −Z.
/// </summary>
public static class StrongboxMesh
{
    public const float Width = 0.6f;
    public const float Depth = 0.45f;
    public const float BodyHeight = 0.33f;
    public const float Height = 0.45f;
    private const float PictureSize = 1024;
    private const float Mm = 0.001f;

    // Each face's roll is cut where it turns 45°, which is where its neighbour's roll meets it.
    private static readonly float Cut =
        StrongboxUnwrap.Bevel - StrongboxUnwrap.Bevel / MathF.Sqrt(2);

    /// <summary>Where a face's top left corner stands in metres, and its directions across and down as seen from outside.</summary>
    private readonly record struct Frame(Vector3 Origin, Vector3 Across, Vector3 Down)
    {
        public Vector3 Normal => Vector3.Cross(Across, Down);
    }

    public static SlotMeshData Build(bool lid) => Build(lid, null);

    /// <summary>
    /// The member's triangles to draw, over the vertices of <see cref="Build"/>: the same surface with its level
    /// panels and its runs along the edges drawn whole (see <see cref="GridFaceMerge"/>). The software rasteriser
    /// pays for every triangle a box turned on screen draws, and most of the painted mesh's are there only to carry
    /// its relief where the pictures are painted.
    /// </summary>
    public static int[] DrawnTriangles(bool lid)
    {
        var drawn = new List<int>();
        Build(lid, drawn);
        return [.. drawn];
    }

    private static SlotMeshData Build(bool lid, List<int>? drawn)
    {
        var unwrap = lid ? StrongboxUnwrap.Lid : StrongboxUnwrap.Body;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var heights = new List<float>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var face in unwrap.Faces)
        {
            var first = positions.Count;
            var (xs, ys) = AddFace(
                face,
                FrameOf(lid, face.Name),
                Seam(lid, face.Name),
                positions,
                normals,
                heights,
                uvs,
                indices
            );
            if (drawn is not null)
                AddDrawn(first, xs, ys, heights, normals, drawn);
        }
        var mesh = new Mesh(lid ? "strongbox_lid" : "strongbox_body")
        {
            IndexFormat = IndexFormat.UInt32,
            Positions = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
        };
        mesh.SetIndices(indices.ToArray(), 0);
        mesh.RecalculateTangents();
        var tangents = mesh.Tangents.ToArray();
        mesh.Destroy();
        return new SlotMeshData
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Tangents = tangents,
            Uvs =
            [
                [.. uvs],
                [],
                [],
                [],
            ],
            Weights = new BoneQuad[positions.Count],
            BoneNames = KavuSkeleton.BoneNames,
            SubMeshes =
            [
                [.. indices],
            ],
        };
    }

    private static Frame FrameOf(bool lid, string face)
    {
        var top = lid ? Height : BodyHeight;
        var (x, z) = (Width / 2, Depth / 2);
        return face switch
        {
            "front" => new(new(-x, top, -z), Vector3.UnitX, -Vector3.UnitY),
            "right" => new(new(x, top, -z), Vector3.UnitZ, -Vector3.UnitY),
            "left" => new(new(-x, top, z), -Vector3.UnitZ, -Vector3.UnitY),
            "back" => new(new(x, top, z), -Vector3.UnitX, -Vector3.UnitY),
            "top" => new(new(-x, Height, z), Vector3.UnitX, -Vector3.UnitZ),
            "bottom" => new(new(-x, 0, -z), Vector3.UnitX, Vector3.UnitZ),
            _ => throw new ArgumentException($"The strongbox has no face '{face}'.", nameof(face)),
        };
    }

    /// <summary>
    /// Which of a face's edges, top or bottom as seen, lies on the seam where lid and body meet. There the roll runs
    /// its full quarter round, down to the seam line 8 mm inside, where the other member's roll meets it: a closed V.
    /// </summary>
    private static (bool Top, bool Bottom) Seam(bool lid, string face) =>
        face is "top" or "bottom" ? (false, false) : (!lid, lid);

    /// <summary>
    /// A face's drawn triangles over the lines of its grid at least <see cref="DrawnStep"/> apart, ends kept: the
    /// bevels, grooves and rivets drawn in steps of 2 to 3 mm, a pixel or two where the gallery shows the box.
    /// </summary>
    private static void AddDrawn(
        int first,
        List<float> xs,
        List<float> ys,
        List<float> heights,
        List<Vector3> normals,
        List<int> drawn
    )
    {
        var across = Thinned(xs);
        var down = Thinned(ys);
        var vertexOf = new int[across.Count * down.Count];
        var z = new float[vertexOf.Length];
        var n = new Vector3[vertexOf.Length];
        for (var j = 0; j < down.Count; j++)
        for (var i = 0; i < across.Count; i++)
        {
            var k = j * across.Count + i;
            vertexOf[k] = first + down[j] * xs.Count + across[i];
            z[k] = heights[vertexOf[k]];
            n[k] = normals[vertexOf[k]];
        }
        GridFaceMerge.Merge(vertexOf, across.Count, down.Count, z, n, drawn);
    }

    private const float DrawnStep = 2;

    private static List<int> Thinned(List<float> lines)
    {
        var kept = new List<int> { 0 };
        for (var i = 1; i < lines.Count - 1; i++)
            if (lines[i] - lines[kept[^1]] >= DrawnStep && lines[^1] - lines[i] >= DrawnStep / 2)
                kept.Add(i);
        kept.Add(lines.Count - 1);
        return kept;
    }

    /// <summary>Lays a face's grid, and gives its lines across and down.</summary>
    private static (List<float> Across, List<float> Down) AddFace(
        StrongboxFace face,
        Frame frame,
        (bool Top, bool Bottom) seam,
        List<Vector3> positions,
        List<Vector3> normals,
        List<float> heights,
        List<Vector2> uvs,
        List<int> indices
    )
    {
        var xs = Lines(face.Width, face.Rivets.Select(r => r.X), Cut, Cut);
        var ys = Lines(
            face.Height,
            face.Rivets.Select(r => r.Y),
            seam.Top ? 0 : Cut,
            seam.Bottom ? 0 : Cut
        );
        var first = positions.Count;
        var n = frame.Normal;
        foreach (var y in ys)
        foreach (var x in xs)
        {
            var z = HeightAt(face, x, y);
            // The slope in millimetres a millimetre, across and down, bends the face's normal.
            var sx = (HeightAt(face, x + 0.25f, y) - HeightAt(face, x - 0.25f, y)) / 0.5f;
            var sy = (HeightAt(face, x, y + 0.25f) - HeightAt(face, x, y - 0.25f)) / 0.5f;
            positions.Add(frame.Origin + (frame.Across * x + frame.Down * y + n * z) * Mm);
            heights.Add(z);
            normals.Add(Vector3.Normalize(n - frame.Across * sx - frame.Down * sy));
            uvs.Add(
                new Vector2(
                    (face.Left + x / StrongboxUnwrap.MmPerTexel) / PictureSize,
                    1 - (face.Top + y / StrongboxUnwrap.MmPerTexel) / PictureSize
                )
            );
        }
        var w = xs.Count;
        for (var j = 0; j < ys.Count - 1; j++)
        for (var i = 0; i < w - 1; i++)
        {
            var a = first + j * w + i;
            // Across, then down: clockwise as seen from outside.
            indices.AddRange([a, a + 1, a + w + 1, a, a + w + 1, a + w]);
        }
        return (xs, ys);
    }

    private static float HeightAt(StrongboxFace face, float x, float y) =>
        StrongboxSurface.At(face, new Vector2(x, y)).Height;

    /// <summary>
    /// Grid lines along one side of a face, in millimetres: every 5 mm, closer through the bevels, the panel
    /// groove and across the rivets, from <paramref name="start"/> to <paramref name="size"/> − <paramref name="end"/>.
    /// </summary>
    private static List<float> Lines(float size, IEnumerable<float> rivets, float start, float end)
    {
        var lines = new List<float>();
        void Span(float from, float to, float step)
        {
            for (var t = from; t <= to + 1e-3f; t += step)
                if (t >= start && t <= size - end)
                    lines.Add(t);
        }
        Span(start, size - end, 5);
        foreach (var edge in new[] { 0f, size })
        {
            var inward = edge == 0 ? 1 : -1;
            for (var d = edge == 0 ? start : end; d <= StrongboxUnwrap.Bevel + 1; d += 0.8f)
                lines.Add(edge + inward * d);
            for (var d = 34f; d <= 46; d += 1.5f)
                lines.Add(edge + inward * d);
        }
        foreach (var r in rivets)
            Span(r - StrongboxUnwrap.RivetRadius - 2, r + StrongboxUnwrap.RivetRadius + 2, 1.5f);
        lines.Add(start);
        lines.Add(size - end);
        lines.Sort();
        var kept = new List<float>();
        foreach (var t in lines)
            if (
                t >= start - 1e-4f
                && t <= size - end + 1e-4f
                && (kept.Count == 0 || t - kept[^1] > 0.4f)
            )
                kept.Add(t);
        kept[^1] = size - end;
        return kept;
    }
}
