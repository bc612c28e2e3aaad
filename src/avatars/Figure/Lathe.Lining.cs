namespace Kavu;

/// <summary>A vertex of a lining and the vertex of the shape it lines, whose texels and paint it shares.</summary>
public readonly record struct LiningLink(int Vertex, int Source);

public sealed partial class Lathe
{
    private readonly List<LiningLink> linings = [];

    /// <summary>The vertices of linings and the ones they copy (<see cref="Lining"/>).</summary>
    internal IReadOnlyList<LiningLink> Linings => linings;

    /// <summary>
    /// Lines a tube (chart <paramref name="chart"/>) with a copy of itself facing in, <paramref name="inset"/> metres
    /// inside its face, so that whoever looks into an open garment sees cloth rather than the back of its outer face,
    /// which is never drawn. When the tube ends in a hem (its last two rings at one place), the lining ends on the
    /// inner of them, the hem's turned edge, so that the edge closes the cloth's thickness. Its vertices move on
    /// the outer ones' bones and take their texels: it adds triangles, not texture. Only the rings lower than
    /// <paramref name="below"/> are lined: above, the body fills the garment and nothing sees its inside.
    /// </summary>
    public void Lining(int chart, float inset, float below = float.MaxValue)
    {
        var c = charts[chart];
        var (rings, columns) = (c.Rings, c.Columns);
        int At(int ring, int column) => c.First + ring * columns + column;
        var hemmed = rings > 2 && uvs[At(rings - 1, 0)].X == uvs[At(rings - 2, 0)].X;
        var edge = hemmed ? InnerOf(c, rings - 2, rings - 1) : -1;
        var lined = hemmed ? rings - 1 : rings;
        var from = 0;
        while (from < lined - 2 && positions[At(from, 0)].Y >= below)
            from++;
        var first = positions.Count;
        for (var ring = from; ring < lined; ring++)
        for (var s = 0; s < columns; s++)
        {
            var source = At(ring, s);
            var p =
                ring == lined - 1 && hemmed
                    ? positions[At(edge, s)]
                    : positions[source] - Outward(c, ring, s) * inset;
            positions.Add(p);
            normals.Add(-normals[source]);
            colors.Add(colors[source]);
            uvs.Add(uvs[source]);
            counts.Add(WeightsOf(source) is var w ? (byte)w.Length : (byte)0);
            weights.AddRange(WeightsOf(source));
            linings.Add(new LiningLink(positions.Count - 1, source));
        }
        // Anticlockwise seen from outside, the other way from the tube's own.
        for (var ring = 0; ring < lined - from - 1; ring++)
        for (var s = 0; s < columns - 1; s++)
        {
            var i0 = first + ring * columns + s;
            var i1 = i0 + 1;
            var i2 = i0 + columns;
            var i3 = i1 + columns;
            Triangle(i0, i2, i3);
            Triangle(i0, i3, i1);
        }
    }

    // Of two rings at one place, the one nearer the middle of its round.
    private int InnerOf(Chart c, int a, int b)
    {
        float Spread(int ring)
        {
            var middle = Vector3.Zero;
            for (var s = 0; s < c.Columns - 1; s++)
                middle += positions[c.First + ring * c.Columns + s];
            middle /= MathF.Max(1, c.Columns - 1);
            var sum = 0f;
            for (var s = 0; s < c.Columns - 1; s++)
                sum += Vector3.Distance(positions[c.First + ring * c.Columns + s], middle);
            return sum;
        }
        return Spread(a) <= Spread(b) ? a : b;
    }

    // The way out of a tube's surface at a vertex, from its neighbours round the ring and along the tube, turned to
    // agree with the way out from the middle of its ring.
    private Vector3 Outward(Chart c, int ring, int s)
    {
        var last = c.Columns - 1;
        Vector3 P(int r, int k) =>
            positions[
                c.First + Math.Clamp(r, 0, c.Rings - 1) * c.Columns + ((k % last) + last) % last
            ];
        var middle = Vector3.Zero;
        for (var k = 0; k < last; k++)
            middle += P(ring, k);
        middle /= MathF.Max(1, last);
        var away = P(ring, s) - middle;
        var round = P(ring, s + 1) - P(ring, s - 1);
        // Past a hem's pair of rings at one place, the next ring that stands apart.
        var up = ring - 1;
        while (up > 0 && P(up, s) == P(ring, s))
            up--;
        var along = P(ring + 1, s) - P(up, s);
        var n = Vector3.Cross(round, along);
        if (n.LengthSquared() < 1e-14f)
            return away.LengthSquared() > 1e-12f
                ? Vector3.Normalize(away)
                : normals[c.First + ring * c.Columns + s];
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, away) < 0 ? -n : n;
    }
}
