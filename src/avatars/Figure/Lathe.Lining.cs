namespace Kavu;

/// <summary>A vertex of a lining and the vertex of the shape it lines, whose texels and paint it shares.</summary>
public readonly record struct LiningLink(int Vertex, int Source);

public sealed partial class Lathe
{
    private readonly List<LiningLink> linings = [];
    private readonly List<LiningLink> moveAs = [];

    /// <summary>The vertices of linings and the ones they copy (<see cref="Lining"/>).</summary>
    internal IReadOnlyList<LiningLink> Linings => linings;

    /// <summary>
    /// The vertices of linings and turned edges that move on the bones of the cloth they copy, and those vertices:
    /// whoever weighs the cloth again once it is baked (a figure's build, for cloth worn over cloth) gives them its
    /// new weights too, or the lining and its cloth cross where a joint bends.
    /// </summary>
    internal IReadOnlyList<LiningLink> MovingAs => moveAs;

    /// <summary>
    /// Has a shell's hem (chart <paramref name="chart"/>, hemmed at its first rings: the turned edge and the fold at
    /// one place, then the band's top) move as one on the bones of its fold, where <paramref name="where"/> picks,
    /// however the shell is weighed again once baked (<see cref="MovingAs"/>). A jacket's hem over trousers took the
    /// trousers' weights ring by ring, a centimetre apart over the front of the thigh and weighed apart there: seated,
    /// the thigh lifted the fold over the band's top, and the band turned its back to a look at the lap. The fold,
    /// lowest over the thigh, moves on it the most: a band moving less let what it is worn over out through the fold.
    /// </summary>
    public void MoveHemAsItsFold(int chart, Func<Vector3, bool> where)
    {
        var c = charts[chart];
        var edge = InnerOf(c, 0, 1);
        var fold = 1 - edge;
        foreach (var ring in (ReadOnlySpan<int>)[edge, 2])
            for (var s = 0; s < c.Columns; s++)
            {
                var v = c.First + ring * c.Columns + s;
                if (where(positions[v]))
                    moveAs.Add(new LiningLink(v, c.First + fold * c.Columns + s));
            }
    }

    /// <summary>
    /// Lines a tube (chart <paramref name="chart"/>) with a copy of itself facing in, <paramref name="inset"/> metres
    /// inside its face, so that whoever looks into an open garment sees cloth rather than the back of its outer face,
    /// which is never drawn. When the tube ends in a hem (its last two rings at one place), the lining ends on the
    /// inner of them, the hem's turned edge, so that the edge closes the cloth's thickness. Its vertices move on
    /// the outer ones' bones and take their texels: it adds triangles, not texture. Only the rings lower than
    /// <paramref name="below"/> are lined: above, the body fills the garment and nothing sees its inside. Where no
    /// skin fills it there (what it covers is left out), <paramref name="closed"/> shuts the lining's top across the
    /// tube (<see cref="CloseAcross"/>).
    /// </summary>
    public void Lining(int chart, float inset, float below = float.MaxValue, bool closed = false)
    {
        var c = charts[chart];
        var rings = c.Rings;
        int At(int ring) => c.First + ring * c.Columns;
        var hemmed = rings > 2 && uvs[At(rings - 1)].X == uvs[At(rings - 2)].X;
        var lined = hemmed ? rings - 1 : rings;
        var from = 0;
        while (from < lined - 2 && positions[At(from)].Y >= below)
            from++;
        var top = positions.Count;
        LineRings(
            c,
            [.. Enumerable.Range(from, lined - from)],
            hemmed ? (lined - 1, InnerOf(c, rings - 2, rings - 1), null) : null,
            inset
        );
        if (closed)
            CloseAcross(top, top + c.Columns, c.Columns);
    }

    /// <summary>
    /// Shuts a lining's top ring (its <paramref name="columns"/> vertices from <paramref name="first"/>, the seam's
    /// doubled) with a panel across the tube, a fan to the ring's middle facing the lining's next ring (from
    /// <paramref name="next"/>), so that a look up into a garment whose body is left out under it (between the
    /// thighs under a skirt, between a jacket and the trousers' seat) meets cloth instead of running on past the
    /// lining's top to the back of the unlined cloth, or into the open end of a tube of skin. The panel's middle
    /// moves on the ring's bones, shared evenly, and takes the texels of the ring's first vertex.
    /// </summary>
    private void CloseAcross(int first, int next, int columns)
    {
        var round = columns - 1;
        var middle = Vector3.Zero;
        var beside = Vector3.Zero;
        var shares = new Dictionary<int, float>();
        for (var s = 0; s < round; s++)
        {
            middle += positions[first + s];
            beside += positions[next + s];
            foreach (var w in WeightsOf(first + s))
                shares[w.Bone] = shares.GetValueOrDefault(w.Bone) + w.Weight / round;
        }
        middle /= round;
        var way = Vector3.Normalize(beside / round - middle);
        var centre = positions.Count;
        positions.Add(middle);
        normals.Add(way);
        colors.Add(colors[first]);
        uvs.Add(uvs[first]);
        counts.Add((byte)shares.Count);
        weights.AddRange(shares.Select(b => new BoneWeight(b.Key, b.Value)));
        linings.Add(new LiningLink(centre, linings.First(k => k.Vertex == first).Source));
        for (var s = 0; s < round; s++)
        {
            var (a, b) = (first + s, first + s + 1);
            var face = Vector3.Cross(positions[b] - positions[a], middle - positions[a]);
            if (Vector3.Dot(face, way) >= 0)
                Triangle(a, b, centre);
            else
                Triangle(a, centre, b);
        }
    }

    /// <summary>
    /// Lines a shell that rises from a hem at its first rings (a top's body hanging over the hips) as
    /// <see cref="Lining"/> lines a tube hemmed at its end: from the hem's turned edge up to the first ring at or above
    /// <paramref name="below"/>. Under a hem that stands off what it is worn over, the eye sees up into the shell, and
    /// past its far side, never drawn from inside, out to whatever lies behind the figure. It takes every ring of the
    /// shell: over sparser ones, where a bent hip folds the cloth between them, its chords came out through the face.
    /// Where no skin fills the shell above (what it covers is left out), <paramref name="closed"/> shuts the lining's
    /// top across it (<see cref="CloseAcross"/>): a steep look up between the shell and what it is worn over met the
    /// unlined cloth just over the lining.
    /// </summary>
    public void LiningFromHem(int chart, float inset, float below, bool closed = false)
    {
        var c = charts[chart];
        int At(int ring) => c.First + ring * c.Columns;
        var hemmed = c.Rings > 2 && uvs[At(0)].X == uvs[At(1)].X;
        var from = hemmed ? 1 : 0;
        var edge = hemmed ? InnerOf(c, 0, 1) : 0;
        var to = from + 2;
        while (to < c.Rings && positions[At(to - 1)].Y < below)
            to++;
        var first = positions.Count;
        LineRings(
            c,
            [.. Enumerable.Range(from, to - from)],
            hemmed ? (from, edge, 1 - edge) : null,
            inset
        );
        var top = first + (to - from - 1) * c.Columns;
        if (closed)
            CloseAcross(top, top - c.Columns, c.Columns);
    }

    // Lines the given rings of a tube, in order along it, the one ring of a hem's pair given laid at the inner of
    // the two, the hem's turned edge, so that the edge closes the cloth's thickness; just onto the fold from it when
    // the fold is given.
    private void LineRings(
        Chart c,
        IReadOnlyList<int> rings,
        (int Ring, int Edge, int? Fold)? hem,
        float inset
    )
    {
        var columns = c.Columns;
        int At(int ring, int column) => c.First + ring * columns + column;
        var first = positions.Count;
        foreach (var ring in rings)
            for (var s = 0; s < columns; s++)
            {
                var source = At(ring, s);
                var p =
                    hem is { } h && ring == h.Ring
                        ? Vector3.Lerp(
                            positions[At(h.Edge, s)],
                            positions[At(h.Fold ?? h.Edge, s)],
                            ApartFromEdge
                        )
                        : positions[source] - Outward(c, ring, s) * inset;
                positions.Add(p);
                normals.Add(-normals[source]);
                colors.Add(colors[source]);
                uvs.Add(uvs[source]);
                counts.Add(WeightsOf(source) is var w ? (byte)w.Length : (byte)0);
                weights.AddRange(WeightsOf(source));
                linings.Add(new LiningLink(positions.Count - 1, source));
                moveAs.Add(new LiningLink(positions.Count - 1, source));
            }
        // Anticlockwise seen from outside, the other way from the tube's own.
        for (var ring = 0; ring < rings.Count - 1; ring++)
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

    /// <summary>
    /// Turns in the cut edges of the openings in a shell (chart <paramref name="chart"/>) whose middle
    /// <paramref name="opening"/> picks, as a bound armhole is: from each edge the cloth goes
    /// <paramref name="depth"/> metres in under its face, facing into the opening, then turns back under the face
    /// for <paramref name="facing"/> metres, so the edge shows the cloth's thickness instead of ending bare, and a
    /// look past it meets cloth instead of the back of the face. The turned cloth moves on its edge's bones and takes
    /// its texels. A shell's ends (its hem, its neckline) go all round its line, and their middles lie on it.
    /// </summary>
    public void TurnEdges(int chart, Func<Vector3, bool> opening, float depth, float facing)
    {
        var c = charts[chart];
        var end = c.First + c.Rings * c.Columns;
        // Points of the chart at one place (to a hundredth of a millimetre: the two ends of a round are swept from
        // angles a turn apart) are one point, so the seam of each round is no edge.
        var place = new Dictionary<(int, int, int), int>();
        int Place(int v)
        {
            var p = positions[v] * 1e5f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!place.TryGetValue(key, out var id))
                place[key] = id = v;
            return id;
        }
        var uses = new Dictionary<(int, int), int>();
        var faces = new List<int>();
        for (var i = 0; i < indices.Count; i += 3)
        {
            var low = Math.Min(indices[i], Math.Min(indices[i + 1], indices[i + 2]));
            if (low < c.First || low >= end)
                continue;
            faces.Add(i);
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (Place(indices[i + k]), Place(indices[i + (k + 1) % 3]));
                var key = a < b ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }
        // Each open edge as its face winds it, from its first point's place, with the way out of its face.
        var edges = new Dictionary<int, (int From, int To, Vector3 Out)>();
        foreach (var i in faces)
        {
            var n = Vector3.Cross(
                positions[indices[i + 1]] - positions[indices[i]],
                positions[indices[i + 2]] - positions[indices[i]]
            );
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (indices[i + k], indices[i + (k + 1) % 3]);
                var (pa, pb) = (Place(a), Place(b));
                if (uses[pa < pb ? (pa, pb) : (pb, pa)] == 1)
                    edges[pa] = (a, b, n);
            }
        }
        var seen = new HashSet<int>();
        foreach (var start in edges.Keys.ToArray())
        {
            if (seen.Contains(start))
                continue;
            var loop = new List<(int From, int To, Vector3 Out)>();
            for (var at = start; seen.Add(at) && edges.TryGetValue(at, out var e); at = Place(e.To))
                loop.Add(e);
            var middle = Vector3.Zero;
            foreach (var e in loop)
                middle += positions[e.From];
            if (loop.Count < 3 || !opening(middle / loop.Count))
                continue;
            TurnLoop(loop, Place, depth, facing);
        }
    }

    // How far a turned edge reaches out into its opening, as a share of how deep it goes in: back from it, under
    // the cloth, when less than nought.
    private const float BindingRoll = -1f;

    // Turns in one opening's edge, given once round as its faces wind it; a point of the seam is there twice, with
    // the texels of either side, and turns alike.
    private void TurnLoop(
        List<(int From, int To, Vector3 Out)> loop,
        Func<int, int> place,
        float depth,
        float facing
    )
    {
        // At each point the way out of the cloth and the way into the opening, from the edges either side of it.
        var outward = new Dictionary<int, Vector3>();
        var inward = new Dictionary<int, Vector3>();
        foreach (var (a, b, n) in loop)
        {
            var into = Vector3.Cross(positions[b] - positions[a], n);
            foreach (var v in (ReadOnlySpan<int>)[place(a), place(b)])
            {
                outward[v] = outward.GetValueOrDefault(v) + n;
                inward[v] = inward.GetValueOrDefault(v) + into;
            }
        }
        var turned = new Dictionary<int, (int Under, int Back)>();
        int Copy(int source, Vector3 at, Vector3 normal)
        {
            positions.Add(at);
            normals.Add(normal);
            colors.Add(colors[source]);
            uvs.Add(uvs[source]);
            var w = WeightsOf(source);
            counts.Add((byte)w.Length);
            weights.AddRange(w);
            linings.Add(new LiningLink(positions.Count - 1, source));
            moveAs.Add(new LiningLink(positions.Count - 1, source));
            return positions.Count - 1;
        }
        (int Under, int Back) Turned(int v)
        {
            if (turned.TryGetValue(v, out var t))
                return t;
            var n = Vector3.Normalize(outward[place(v)]);
            var into = inward[place(v)] - n * Vector3.Dot(inward[place(v)], n);
            into = into.LengthSquared() > 1e-14f ? Vector3.Normalize(into) : Vector3.Zero;
            // The edge turns under as a hem's fold does, as far back from the opening as it goes in: its face
            // slants from the cloth's down under it instead of standing square into the opening, where the skin
            // round it would lie against it.
            var under = positions[v] - n * depth + into * (depth * BindingRoll);
            return turned[v] = (
                Copy(v, under, into),
                Copy(v, under - into * (facing + depth * BindingRoll), -n)
            );
        }
        // Each quad faces the way given, whichever way round its corners were found.
        void Quad(int p, int q, int r, int s, Vector3 way)
        {
            var face = Vector3.Cross(positions[q] - positions[p], positions[r] - positions[p]);
            if (Vector3.Dot(face, way) >= 0)
            {
                Triangle(p, q, r);
                Triangle(p, r, s);
            }
            else
            {
                Triangle(p, r, q);
                Triangle(p, s, r);
            }
        }
        foreach (var (a, b, n) in loop)
        {
            var (ta, tb) = (Turned(a), Turned(b));
            Quad(a, b, tb.Under, ta.Under, Vector3.Cross(positions[b] - positions[a], n));
            Quad(ta.Under, tb.Under, tb.Back, ta.Back, -n);
        }
    }

    // How far onto the hem's fold from its turned edge a top's lining starts, as a share of the hem's thickness: far
    // enough that the two are not taken for one point when their normals are smoothed, and still on the fold, so no
    // slit opens between them. Sharing the edge's point, the edge took the slope of the lining's first strip, and
    // where that rose steeply (up from the hem of a woman's hoodie) the fold under the hem was shaded as facing up.
    private const float ApartFromEdge = 0.1f;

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
