namespace Kavu;

/// <summary>
/// Where the thumb grows out of the palm. The palm opens a window over the thumb's root, on the corner between its
/// palm side and the index's edge, and one strip carries the window's border on to the thumb's first ring, part way
/// along its first bone: it leaves the palm along the palm's own surface and reaches the thumb along the thumb's
/// line, so the ball of the thumb swells out of the palm and the web to the index is one smooth sheet. The border's
/// points are the palm's and the ring's the thumb's, with their bones, so the strip's weights run from the hand to
/// the thumb's first bone and the hand stays one closed surface in every grip.
/// </summary>
public sealed partial class BodyTubes
{
    /// <summary>The palm's rings (fractions along it) that bound the thumb's window, the middle one through its root.</summary>
    private static ReadOnlySpan<float> ThumbWindowRings => [0.2f, 0.35f, 0.5f];

    /// <summary>
    /// Where along the thumb its own rings begin, clear of the palm: most of the way along its first bone, so the
    /// strip is long enough to take that bone's turn when it lifts and swings round a glass without folding.
    /// </summary>
    internal static float ThumbRootT(FingerForm f) => f.K0 + 0.8f * (f.K1 - f.K0);

    // Columns of the palm's round that the window spans: about a sixth of the round, astride the thumb's line on
    // the corner between the palm side and the index's edge.
    private static int ThumbWindowColumns(int segments) =>
        Math.Max(2, (int)MathF.Round(segments / 6f));

    // How far the strip's curves leave the palm before they turn up to the thumb, as a share of their length.
    private const float ThumbReach = 0.6f;

    // How steeply the strip leaves the palm: 0 along its surface, towards the thumb's root; 1 straight off it.
    private const float ThenarRise = 0.45f;

    /// <summary>
    /// Opens the window in the palm (chart <paramref name="palm"/>) and joins its border to the first ring of the
    /// thumb (chart <paramref name="thumb"/>).
    /// </summary>
    public int ThumbRoot(Lathe l, float side, int palm, int thumb)
    {
        var form = new FingerForm(this, side, 0);
        var d = Anatomy.ArmDirection(side);
        var segments = l.Charts[palm].Columns - 1;
        // The window's middle ring is the second of those over the thumb's root (the palm's first two lie in the
        // wrist's bend); its middle column the one nearest the thumb's first ring, which stands over the corner
        // of the palm.
        const int Low = WristRings;
        const int High = WristRings + 2;
        var root = form.From + form.Way * (ThumbRootT(form) * form.Total);
        var best = 0;
        for (var c = 1; c < segments; c++)
            if (
                Vector3.Distance(l.Positions[l.VertexAt(palm, Low + 1, c)], root)
                < Vector3.Distance(l.Positions[l.VertexAt(palm, Low + 1, best)], root)
            )
                best = c;
        var width = ThumbWindowColumns(segments);
        var border = l.Open(palm, Low, High, best - width / 2, width)
            .Select(rc => l.VertexAt(palm, rc.Ring, rc.Column))
            .ToArray();

        var centre = Vector3.Zero;
        foreach (var v in border)
            centre += l.Positions[v] / border.Length;
        var from = border
            .Select(v =>
            {
                var p = l.Positions[v];
                var n = l.SurfaceNormals.TryGetValue(v, out var s) ? s : l.Normals[v];
                var inward = centre - p;
                inward -= n * Vector3.Dot(inward, n);
                var way = Vector3.Normalize(
                    Vector3.Normalize(inward) * (1 - ThenarRise) + n * ThenarRise
                );
                return l.PointAt(v, way);
            })
            .ToArray();
        var to = Enumerable
            .Range(0, FingerSegments)
            .Select(s => l.PointAt(l.VertexAt(thumb, 0, s), form.Way))
            .ToArray();

        // Both loops seen down the thumb's line, round its root.
        var x = Vector3.Normalize(Vector3.Cross(form.Way, d));
        var y = Vector3.Cross(form.Way, x);
        Vector2 See(Vector3 p) => new(Vector3.Dot(p - root, x), Vector3.Dot(p - root, y));
        var (ones, twos) = Zip([.. from.Select(p => See(p.At))], [.. to.Select(p => See(p.At))]);
        var first = l.VertexCount;
        var chart = l.Bridge(
            [.. ones.Select(i => from[i])],
            [.. twos.Select(j => to[j])],
            3,
            ThumbReach
        );
        // The strip's first ring is the window's border: the same points, lit by the palm's own surface.
        for (var k = 0; k <= ones.Length; k++)
            l.CopySurfaceNormal(border[ones[k % ones.Length]], first + k);
        return chart;
    }
}
