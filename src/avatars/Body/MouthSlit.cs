namespace Kavu;

/// <summary>
/// The parting of the lips: the head's ring along the mouth line is cut between the mouth's corners, its points
/// there doubled, the upper lip keeping the first and the lower lip taking the copies. Closed, both lie together
/// and the skin reads whole; the jaw's shape moves the lower side alone, so the lips part over the mouth inside.
/// </summary>
public static class MouthSlit
{
    /// <summary>Half the width of the cut, in metres from the middle of the mouth: just inside its corners.</summary>
    public const float HalfWidth = 0.022f;

    /// <summary>The ring of the skull's chart that runs nearest the line of the mouth, at the front.</summary>
    internal static int MouthRing(Lathe l, int chart, Anatomy a)
    {
        var c = l.Charts[chart];
        var mouth = a.SkullCentre.Y + new HeadShape(a).MouthY;
        var best = 0;
        var nearest = float.MaxValue;
        for (var r = 0; r < c.Rings; r++)
        {
            var front = -1;
            for (var k = 0; k < c.Columns; k++)
            {
                var v = c.First + r * c.Columns + k;
                if (front < 0 || l.Positions[v].Z > l.Positions[front].Z)
                    front = v;
            }
            var d = MathF.Abs(l.Positions[front].Y - mouth);
            if (d < nearest)
            {
                nearest = d;
                best = r;
            }
        }
        return best;
    }

    /// <summary>
    /// The head cut along <paramref name="ring"/> of its skull's chart, and which side of the cut each vertex
    /// lies on: 1 for the upper lip's points on the cut, -1 for the lower lip's copies, 0 off it; and the cut's
    /// height from the skull's centre. Every array of the slot gains the copies; only triangles below the ring
    /// are moved onto them.
    /// </summary>
    internal static (SlotMeshData Head, sbyte[] Side, float Line) Cut(
        SlotMeshData head,
        Lathe.Chart skull,
        int ring,
        Anatomy a
    )
    {
        var copies = new List<int>();
        var copyOf = new Dictionary<int, int>();
        var n = head.VertexCount;
        for (var k = 0; k < skull.Columns; k++)
        {
            var v = skull.First + ring * skull.Columns + k;
            var q = head.Positions[v] - a.SkullCentre;
            if (MathF.Abs(q.X) < HalfWidth && q.Z > 0)
            {
                copyOf[v] = n + copies.Count;
                copies.Add(v);
            }
        }
        var side = new sbyte[n + copies.Count];
        var line = new HeadShape(a).MouthY;
        if (copies.Count == 0)
            return (head, side, line);
        line = 0;
        foreach (var v in copies)
        {
            side[v] = 1;
            side[copyOf[v]] = -1;
            line += (head.Positions[v].Y - a.SkullCentre.Y) / copies.Count;
        }
        var below = skull.First + ring * skull.Columns;
        var tris = head.SubMeshes[0].ToArray();
        for (var t = 0; t < tris.Length; t += 3)
        {
            // A triangle of the row under the ring has its other corners on the ring below.
            var under = false;
            for (var j = 0; j < 3; j++)
            {
                var v = tris[t + j];
                if (v >= below - skull.Columns && v < below)
                    under = true;
            }
            if (!under)
                continue;
            for (var j = 0; j < 3; j++)
                if (copyOf.TryGetValue(tris[t + j], out var copy))
                    tris[t + j] = copy;
        }
        T[] Grown<T>(T[] values) =>
            values.Length == n ? [.. values, .. copies.Select(v => values[v])] : values;
        var cut = new SlotMeshData
        {
            Positions = Grown(head.Positions),
            Normals = Grown(head.Normals),
            Tangents = Grown(head.Tangents),
            Uvs = [.. head.Uvs.Select(Grown)],
            Weights = Grown(head.Weights),
            BoneNames = head.BoneNames,
            SubMeshes = [tris, .. head.SubMeshes.Skip(1)],
            Paint = Grown(head.Paint),
            Charts = head.Charts,
            ShadedAs = head.ShadedAs,
        };
        return (cut, side, line);
    }
}
