using System.Numerics;

namespace Kavu.TexturePaint;

/// <summary>
/// Draws a face laid out as a grid of vertices with far fewer triangles and the same surface: a rectangle of cells
/// where the surface stands level is drawn as one, and a run of cells along which it doesn't change (a bevel or a
/// groove running along an edge) as one strip. Every piece takes in the corners of its neighbours that lie on its
/// sides, so no vertex sits on another piece's edge and no crack opens between them. Only the grid's own vertices
/// are used, so the drawn copy shares the painted mesh's vertices and differs in its triangles alone.
/// </summary>
internal static class GridFaceMerge
{
    // Heights in millimetres and normals alike: what differs by less draws the same.
    private const float Level = 1e-4f;

    private enum Kind
    {
        Cell,
        Rectangle,
        Across,
        Down,
    }

    /// <summary>A piece from grid column <c>I0</c> to <c>I1</c> and row <c>J0</c> to <c>J1</c>, in vertices.</summary>
    private readonly record struct Piece(int I0, int J0, int I1, int J1, Kind Kind);

    /// <summary>
    /// Adds the triangles of a grid face of <paramref name="w"/> × <paramref name="h"/> vertices, row by row, the
    /// mesh's vertex of each in <paramref name="vertexOf"/>, wound as the grid's own (across, then down, clockwise
    /// from outside).
    /// </summary>
    public static void Merge(
        int[] vertexOf,
        int w,
        int h,
        ReadOnlySpan<float> heights,
        ReadOnlySpan<Vector3> normals,
        List<int> into
    )
    {
        if (w < 2 || h < 2)
            return;
        var z = heights.ToArray();
        var n = normals.ToArray();
        bool Same(int a, int b) =>
            MathF.Abs(z[a] - z[b]) <= Level && Vector3.DistanceSquared(n[a], n[b]) <= Level * Level;
        int V(int i, int j) => j * w + i;
        bool Flat(int i, int j) =>
            Same(V(i, j), V(i + 1, j))
            && Same(V(i, j), V(i, j + 1))
            && Same(V(i, j), V(i + 1, j + 1));
        bool Across(int i, int j) =>
            Same(V(i, j), V(i + 1, j)) && Same(V(i, j + 1), V(i + 1, j + 1));
        bool Down(int i, int j) => Same(V(i, j), V(i, j + 1)) && Same(V(i + 1, j), V(i + 1, j + 1));

        var cw = w - 1;
        var used = new bool[cw * (h - 1)];
        var pieces = new List<Piece>();
        TakeRectangles(cw, h - 1, used, Flat, pieces);
        TakeRuns(cw, h - 1, used, Across, across: true, pieces);
        TakeRuns(cw, h - 1, used, Down, across: false, pieces);
        for (var j = 0; j < h - 1; j++)
        for (var i = 0; i < cw; i++)
            if (!used[j * cw + i])
                pieces.Add(new Piece(i, j, i + 1, j + 1, Kind.Cell));

        var corner = new bool[w * h];
        foreach (var p in pieces)
        {
            corner[V(p.I0, p.J0)] = corner[V(p.I1, p.J0)] = true;
            corner[V(p.I0, p.J1)] = corner[V(p.I1, p.J1)] = true;
        }
        var emit = new Emitter(vertexOf, w, corner, into);
        foreach (var p in pieces)
            emit.Piece(p);
    }

    /// <summary>Level rectangles of at least 3 × 3 cells, the widest first from each free cell.</summary>
    private static void TakeRectangles(
        int cw,
        int ch,
        bool[] used,
        Func<int, int, bool> flat,
        List<Piece> pieces
    )
    {
        for (var j = 0; j < ch; j++)
        for (var i = 0; i < cw; i++)
        {
            if (used[j * cw + i] || !flat(i, j))
                continue;
            var i1 = i;
            while (i1 < cw && !used[j * cw + i1] && flat(i1, j))
                i1++;
            var j1 = j + 1;
            while (j1 < ch && RowFree(j1))
                j1++;
            if (i1 - i < 3 || j1 - j < 3)
                continue;
            for (var y = j; y < j1; y++)
            for (var x = i; x < i1; x++)
                used[y * cw + x] = true;
            pieces.Add(new Piece(i, j, i1, j1, Kind.Rectangle));

            bool RowFree(int row)
            {
                for (var x = i; x < i1; x++)
                    if (used[row * cw + x] || !flat(x, row))
                        return false;
                return true;
            }
        }
    }

    /// <summary>Runs of two or more free cells, a row across or a column down, along which the surface is the same.</summary>
    private static void TakeRuns(
        int cw,
        int ch,
        bool[] used,
        Func<int, int, bool> same,
        bool across,
        List<Piece> pieces
    )
    {
        var lines = across ? ch : cw;
        var length = across ? cw : ch;
        for (var line = 0; line < lines; line++)
        for (var s = 0; s < length; )
        {
            var e = s;
            while (e < length && Free(e))
                e++;
            if (e - s >= 2)
            {
                for (var t = s; t < e; t++)
                    used[Cell(t)] = true;
                pieces.Add(
                    across
                        ? new Piece(s, line, e, line + 1, Kind.Across)
                        : new Piece(line, s, line + 1, e, Kind.Down)
                );
            }
            s = Math.Max(e, s + 1);

            int Cell(int t) => across ? line * cw + t : t * cw + line;

            bool Free(int t) => !used[Cell(t)] && (across ? same(t, line) : same(line, t));
        }
    }

    /// <summary>Triangulates pieces through every corner that lies on their sides.</summary>
    private sealed class Emitter(int[] vertexOf, int w, bool[] corner, List<int> into)
    {
        private readonly List<int> a = [],
            b = [],
            c = [],
            d = [];

        private int V(int i, int j) => j * w + i;

        private void Triangle(int p, int q, int r)
        {
            into.Add(vertexOf[p]);
            into.Add(vertexOf[q]);
            into.Add(vertexOf[r]);
        }

        public void Piece(Piece p)
        {
            switch (p.Kind)
            {
                case Kind.Cell:
                {
                    var v = V(p.I0, p.J0);
                    Triangle(v, v + 1, v + w + 1);
                    Triangle(v, v + w + 1, v + w);
                    break;
                }
                case Kind.Across:
                    Row(p.I0, p.I1, p.J0, a);
                    Row(p.I0, p.I1, p.J1, b);
                    StripAcross(a, b);
                    break;
                case Kind.Down:
                    Column(p.I0, p.J0, p.J1, a);
                    Column(p.I1, p.J0, p.J1, b);
                    StripDown(a, b);
                    break;
                default:
                    Rectangle(p);
                    break;
            }
        }

        // The corners along a row or a column of the grid, ends included, in the grid's order.
        private void Row(int i0, int i1, int j, List<int> points)
        {
            points.Clear();
            for (var i = i0; i <= i1; i++)
                if (i == i0 || i == i1 || corner[V(i, j)])
                    points.Add(V(i, j));
        }

        private void Column(int i, int j0, int j1, List<int> points)
        {
            points.Clear();
            for (var j = j0; j <= j1; j++)
                if (j == j0 || j == j1 || corner[V(i, j)])
                    points.Add(V(i, j));
        }

        // Between a row and the row under it, always stepping along the one whose next point comes first.
        private void StripAcross(List<int> top, List<int> bottom)
        {
            int i = 0,
                k = 0;
            while (i < top.Count - 1 || k < bottom.Count - 1)
                if (
                    k == bottom.Count - 1
                    || i < top.Count - 1 && top[i + 1] % w <= bottom[k + 1] % w
                )
                {
                    Triangle(top[i], top[i + 1], bottom[k]);
                    i++;
                }
                else
                {
                    Triangle(top[i], bottom[k + 1], bottom[k]);
                    k++;
                }
        }

        private void StripDown(List<int> left, List<int> right)
        {
            int i = 0,
                k = 0;
            while (i < left.Count - 1 || k < right.Count - 1)
                if (
                    k == right.Count - 1
                    || i < left.Count - 1 && left[i + 1] / w <= right[k + 1] / w
                )
                {
                    Triangle(left[i + 1], left[i], right[k]);
                    i++;
                }
                else
                {
                    Triangle(left[i], right[k], right[k + 1]);
                    k++;
                }
        }

        /// <summary>
        /// A level rectangle: one quad one cell inside it, and four trapezoids from its sides' corners to that
        /// quad's, each side's first half fanned to one of the quad's corners and its second half to the other.
        /// </summary>
        private void Rectangle(Piece p)
        {
            int ia = V(p.I0 + 1, p.J0 + 1),
                ib = V(p.I1 - 1, p.J0 + 1),
                ic = V(p.I1 - 1, p.J1 - 1),
                id = V(p.I0 + 1, p.J1 - 1);
            Triangle(ia, ib, ic);
            Triangle(ia, ic, id);
            Row(p.I0, p.I1, p.J0, a);
            var m = a.Count / 2;
            for (var k = 0; k < a.Count - 1; k++)
                Triangle(a[k], a[k + 1], k < m ? ia : ib);
            Triangle(a[m], ib, ia);
            Row(p.I0, p.I1, p.J1, b);
            m = b.Count / 2;
            for (var k = 0; k < b.Count - 1; k++)
                Triangle(b[k + 1], b[k], k < m ? id : ic);
            Triangle(b[m], id, ic);
            Column(p.I0, p.J0, p.J1, c);
            m = c.Count / 2;
            for (var k = 0; k < c.Count - 1; k++)
                Triangle(c[k + 1], c[k], k < m ? ia : id);
            Triangle(c[m], ia, id);
            Column(p.I1, p.J0, p.J1, d);
            m = d.Count / 2;
            for (var k = 0; k < d.Count - 1; k++)
                Triangle(d[k], d[k + 1], k < m ? ib : ic);
            Triangle(d[m], ic, ib);
        }
    }
}
