namespace Kavu;

/// <summary>
/// Where the four fingers grow out of the palm. The palm ends a little short of the knuckles; one strip carries its
/// last ring on to a loop that runs once round all four fingers' first rings, over their backs and sides from the
/// index to the little finger and back under their palm sides, column for column; between each two fingers a web
/// closes the hollow from the sides of their rings down to the palm side. The strip's and the webs' points are the
/// fingers' and the palm's own, with their bones, so the hand is one closed surface that bends at the knuckles.
/// </summary>
public sealed partial class BodyTubes
{
    /// <summary>Where along the palm its own rings end and the join to the fingers takes over.</summary>
    private float PalmEnd => a.Palm / PalmLength - 0.12f;

    /// <summary>
    /// Joins the palm (chart <paramref name="palm"/>, its last ring the end) to the four fingers' charts
    /// (<paramref name="fingers"/>, index first), which begin at their knuckles.
    /// </summary>
    public void FingerRoots(Lathe l, float side, int palm, IReadOnlyList<int> fingers)
    {
        var n = FingerSegments;
        var forms = new FingerForm[4];
        for (var f = 0; f < 4; f++)
            forms[f] = new FingerForm(this, side, f + 1);
        var across = Anatomy.Across;
        var facing = Anatomy.PalmFacing(side);
        // Across the hand the fingers are taken in order of where they stand; column 0 of a finger faces +across.
        var order = Enumerable
            .Range(0, 4)
            .OrderBy(f => Vector3.Dot(forms[f].From, across))
            .ToArray();
        var form = forms[0];
        var z = Vector3.Cross(form.Way, across);
        // The columns between the sides that lie on the back, and those on the palm side.
        var backIsUp = Vector3.Dot(z, form.Back) > 0;
        int[] Half(bool back) =>
            back == backIsUp
                ? [.. Enumerable.Range(1, n / 2 - 1).Reverse()]
                : [.. Enumerable.Range(n / 2 + 1, n / 2 - 1)];
        var back = Half(true);
        var under = Half(false).Reverse().ToArray();
        // Each point of the loop as the finger it belongs to and its vertex.
        var loop = new List<(int Finger, int Vertex)>();
        foreach (var f in order)
            loop.AddRange([
                (f, l.VertexAt(fingers[f], 0, n / 2)),
                .. back.Select(c => (f, l.VertexAt(fingers[f], 0, c))),
                (f, l.VertexAt(fingers[f], 0, 0)),
            ]);
        foreach (var f in order.Reverse())
            loop.AddRange(under.Select(c => (f, l.VertexAt(fingers[f], 0, c))));
        // The palm side's column next to each side, for the webs.
        var underNearPlus = under[0];
        var underNearMinus = under[^1];

        var wrist = a.WristAt(side);
        var d = Anatomy.ArmDirection(side);
        Vector2 See(Vector3 p) =>
            new(Vector3.Dot(p - wrist, across), Vector3.Dot(p - wrist, facing));
        // The strip leaves the palm along the hand and reaches each finger along its own line.
        var to = loop.Select(p => l.PointAt(p.Vertex, forms[p.Finger].Way)).ToArray();

        var chart = l.Charts[palm];
        var m = chart.Columns - 1;
        var ring = chart.Rings - 1;
        var ends = Enumerable.Range(0, m).Select(c => l.VertexAt(palm, ring, c)).ToArray();
        var (from, onto) = Zip(
            ends.Select(v => See(l.Positions[v])).ToArray(),
            [.. to.Select(p => See(p.At))]
        );
        var first = l.VertexCount;
        l.Bridge(
            [.. from.Select(i => l.PointAt(ends[i], d))],
            [.. onto.Select(j => to[j])],
            2,
            0.5f
        );
        // The strip's first ring is the palm's last: the same points, lit by the same surface.
        for (var k = 0; k <= from.Length; k++)
            l.CopySurfaceNormal(ends[from[k % from.Length]], first + k);

        for (var i = 0; i + 1 < 4; i++)
        {
            var (one, two) = (fingers[order[i]], fingers[order[i + 1]]);
            var corners = new[]
            {
                l.VertexAt(one, 0, 0),
                l.VertexAt(two, 0, n / 2),
                l.VertexAt(two, 0, underNearMinus),
                l.VertexAt(one, 0, underNearPlus),
            };
            // Seen from the fingertips the web faces forward and a little to the palm side.
            l.Web([.. corners.Select(v => l.PointAt(v))], form.Way * 0.6f + facing * 0.4f);
        }
    }

    /// <summary>
    /// Pairs the points of two loops (both seen flat) for a strip between them: each pair steps on one loop, the
    /// other or both, whichever keeps the two as far round their loops as each other, measured along each from the
    /// point of <paramref name="from"/> nearest the first of <paramref name="to"/>. Every point of both is in a pair
    /// and none is passed over, so each edge of either loop borders the strip once.
    /// </summary>
    private static (int[] From, int[] To) Zip(Vector2[] from, Vector2[] to)
    {
        static float Turn(Vector2[] p)
        {
            var s = 0f;
            for (var i = 0; i < p.Length; i++)
                s += p[i].X * p[(i + 1) % p.Length].Y - p[i].Y * p[(i + 1) % p.Length].X;
            return s;
        }
        static float[] Along(IReadOnlyList<Vector2> p)
        {
            var u = new float[p.Count + 1];
            for (var i = 0; i < p.Count; i++)
                u[i + 1] = u[i] + Vector2.Distance(p[i], p[(i + 1) % p.Count]);
            for (var i = 0; i <= p.Count; i++)
                u[i] /= u[^1];
            return u;
        }
        var m = from.Length;
        var start = 0;
        for (var i = 1; i < m; i++)
            if (Vector2.Distance(from[i], to[0]) < Vector2.Distance(from[start], to[0]))
                start = i;
        var step = MathF.Sign(Turn(from)) == MathF.Sign(Turn(to)) ? 1 : -1;
        var walk = Enumerable.Range(0, m).Select(i => ((start + step * i) % m + m) % m).ToArray();
        var u = Along([.. walk.Select(i => from[i])]);
        var v = Along(to);
        var (a, b) = (0, 0);
        var ones = new List<int>();
        var twos = new List<int>();
        while (a < m || b < to.Length)
        {
            ones.Add(walk[a % m]);
            twos.Add(b % to.Length);
            var both = a < m && b < to.Length ? MathF.Abs(u[a + 1] - v[b + 1]) : float.MaxValue;
            var one = a < m ? MathF.Abs(u[a + 1] - v[b]) : float.MaxValue;
            var two = b < to.Length ? MathF.Abs(u[a] - v[b + 1]) : float.MaxValue;
            if (both <= one && both <= two)
                (a, b) = (a + 1, b + 1);
            else if (one < two)
                a++;
            else
                b++;
        }
        return ([.. ones], [.. twos]);
    }
}
