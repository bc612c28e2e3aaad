namespace Kavu;

// Where a lock's rings go along it: closer towards the tip, spaced by the angle it sweeps round the skull, and
// gathered where its straight chords would cut under the skull or stray from its curve.
public static partial class Wardrobe
{
    /// <summary><paramref name="count"/> + 1 rings along a lock, closer towards its tip, where its section turns fastest.</summary>
    private static LatheRing[] TipRings(int count)
    {
        var rings = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            rings[i] = new LatheRing(1 - MathF.Pow(1 - u, 1.5f));
        }
        return rings;
    }

    /// <summary>
    /// <paramref name="count"/> + 1 rings down a lock: closer towards its tip, or for a lock that bows out high
    /// (<paramref name="bowed"/>) closer towards both ends, so that the bend over the ears is drawn as a curve rather
    /// than a corner, as well as its tip.
    /// </summary>
    private static LatheRing[] Spaced(int count, bool bowed)
    {
        if (!bowed)
            return TipRings(count);
        var rings = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            rings[i] = new LatheRing(0.4f * u + 0.6f * (0.5f - 0.5f * MathF.Cos(MathF.PI * u)));
        }
        return rings;
    }

    /// <summary>
    /// The length a lock's rings are counted over: a hanging lock's from no higher than halfway up the skull, so that
    /// one rooted under the crown, whose upper stretch lies on the cap, takes no more triangles than one rooted lower.
    /// Long hair's locks take all of the hair's share between them.
    /// </summary>
    private static float Counted(Anatomy a, Lock k)
    {
        if (k.To.Y >= a.NeckY)
            return Vector3.Distance(k.From, k.To);
        var top = a.SkullCentre.Y + a.Skull.Y * 0.55f;
        return Vector3.Distance(k.From with { Y = MathF.Min(k.From.Y, top) }, k.To);
    }

    /// <summary>
    /// The rings of a lock laid over the head from the brow to the back: as many as keep each of its chords within
    /// <see cref="OverStep"/> round the skull, spaced by the angle they sweep round its centre, not along the lock's
    /// straight line.
    /// Spaced along the line, the rings over the top lay a quarter of the head apart, and the chords between them cut
    /// under the skull's curve by a centimetre and more: the lock sank into the cap it should stand over.
    /// </summary>
    private static LatheRing[] OverRings(Anatomy a, Lock k, bool coarse)
    {
        var c = a.SkullCentre;
        const int Samples = 64;
        // The angle swept round the skull's centre from the root to each sample of the line.
        var swept = new float[Samples + 1];
        for (var i = 1; i <= Samples; i++)
        {
            var p0 = Vector3.Normalize(k.From + (k.To - k.From) * ((i - 1f) / Samples) - c);
            var p1 = Vector3.Normalize(k.From + (k.To - k.From) * ((float)i / Samples) - c);
            swept[i] = swept[i - 1] + MathF.Acos(Math.Clamp(Vector3.Dot(p0, p1), -1, 1));
        }
        var radius = (a.Skull.Y + a.Skull.Z) / 2;
        var count = Math.Max(
            3,
            (int)MathF.Ceiling(swept[^1] * radius / (coarse ? OverStepLow : OverStep))
        );
        var rings = new LatheRing[count + 1];
        var j = 1;
        for (var r = 0; r <= count; r++)
        {
            // A little closer towards the tip, where its strands part and end.
            var want = swept[^1] * (1 - MathF.Pow(1 - r / (float)count, 1.5f));
            while (j < Samples && swept[j] < want)
                j++;
            var span = swept[j] - swept[j - 1];
            var f = span > 1e-6f ? Math.Clamp((want - swept[j - 1]) / span, 0, 1) : 0;
            rings[r] = new LatheRing(r == count ? 1 : (j - 1 + f) / Samples);
        }
        return rings;
    }

    /// <summary>
    /// <paramref name="rings"/> with rings put in where the lock, as <paramref name="warp"/> lays it, is cut short by
    /// the straight chords between its rings, along its middle, its edges and its crests: first where a chord lies
    /// where it shouldn't (<paramref name="under"/> gives by how much, from a point of a chord and the lock's own point
    /// there), taking up to <paramref name="more"/> rings beyond <paramref name="most"/> for it; then, up to
    /// <paramref name="most"/> rings, wherever a chord strays from the lock by more than <paramref name="sag"/>
    /// (metres), the worst first each time. The lock is laid out from <paramref name="from"/> along
    /// <paramref name="axis"/>, its width along <paramref name="wide"/> and its depth along <paramref name="deep"/>,
    /// its half sizes at each share of its length <paramref name="section"/>'s.
    /// A lock that hangs straight takes few rings and leaves the rest of its share to those that bend.
    /// </summary>
    private static LatheRing[] RingsRoundBends(
        LatheRing[] rings,
        int most,
        int more,
        Vector3 from,
        Vector3 axis,
        Vector3 wide,
        Vector3 deep,
        Func<float, Vector2> section,
        Func<Vector3, Vector3> warp,
        Func<Vector3, Vector3, float> under,
        float sag
    )
    {
        const int Between = 8;
        // The lock's middle, its two edges and its two crests at a share of its length, laid.
        Vector3[] Lines(float t)
        {
            var r = section(t);
            var c = from + axis * t;
            return
            [
                warp(c),
                warp(c + wide * r.X),
                warp(c - wide * r.X),
                warp(c + deep * r.Y),
                warp(c - deep * r.Y),
            ];
        }
        // How far the chords between two rings come under the clearance over the skull, how far they stray from
        // the lock either way, and where each is worst.
        (float In, float InAt, float Off, float OffAt) Worst(float t0, float t1)
        {
            var (a, b) = (Lines(t0), Lines(t1));
            var worst = (In: 0f, InAt: (t0 + t1) / 2, Off: 0f, OffAt: (t0 + t1) / 2);
            for (var i = 1; i < Between; i++)
            {
                var f = i / (float)Between;
                var t = t0 + (t1 - t0) * f;
                var p = Lines(t);
                for (var line = 0; line < p.Length; line++)
                {
                    var chord = Vector3.Lerp(a[line], b[line], f);
                    var inward = under(chord, p[line]);
                    if (inward > worst.In)
                        worst = worst with { In = inward, InAt = t };
                    var off = Vector3.Distance(p[line], chord);
                    if (off > worst.Off)
                        worst = worst with { Off = off, OffAt = t };
                }
            }
            return worst;
        }
        var at = rings.Select(r => r.T).ToList();
        var gaps = new List<(float In, float InAt, float Off, float OffAt)>();
        for (var i = 0; i + 1 < at.Count; i++)
            gaps.Add(Worst(at[i], at[i + 1]));
        // Where a chord comes near the skull first; then, with the rings left, where the lock's line or its
        // section's taper strays most.
        foreach (var inward in new[] { true, false })
            while (at.Count < most + (inward ? more : 0))
            {
                float Of((float In, float InAt, float Off, float OffAt) g) => inward ? g.In : g.Off;
                var i = 0;
                for (var j = 1; j < gaps.Count; j++)
                    if (Of(gaps[j]) > Of(gaps[i]))
                        i = j;
                if (Of(gaps[i]) <= (inward ? 0 : sag))
                    break;
                var t = inward ? gaps[i].InAt : gaps[i].OffAt;
                at.Insert(i + 1, t);
                gaps[i] = Worst(at[i], t);
                gaps.Insert(i + 1, Worst(t, at[i + 2]));
            }
        return [.. at.Select(t => new LatheRing(t))];
    }

    /// <summary>
    /// How far over the skull, at least, the chords between a lock's rings keep on each tier (metres): the low
    /// tier's few rings keep them only just clear.
    /// </summary>
    private const float ChordClear = 0.001f;

    private const float ChordClearLow = 0.0005f;

    /// <summary>How far, at most, a lock lying on the head strays from the chords between its rings on each tier (metres).</summary>
    private const float BendSag = 0.002f;

    private const float BendSagLow = 0.003f;

    /// <summary>How many rings a lock framing the face may take beyond its length's share where it would cut into the head.</summary>
    private const int FramingRoundBends = 3;

    /// <summary>
    /// How many rings any other lock whose chords would cut into the head may take beyond its length's share on each
    /// tier; on the low tier one laid over the head from the brow to the back takes only one, as nine of them over
    /// a brushed cut would leave no room for the tufts at its nape.
    /// </summary>
    private const int LyingRoundBends = 1;

    private const int LyingRoundBendsLow = 2;

    private const int OverRoundBendsLow = 1;

    /// <summary>
    /// The rings a short lock lying on the head on the low tier starts from before more go where it bends, and one
    /// laid over the head on either tier (a little further along, as it is longer): its root, where its end starts to
    /// narrow and its strands part, and its end. Started from a ring in its middle, the rings put in round its bends
    /// left its whole end one stretch, a wedge with no strands parting over it. On the high tier a short lock keeps
    /// the rings its length gives, closer towards its tip, and takes more only where it bends.
    /// </summary>
    private static readonly LatheRing[] LyingRings = [new(0), new(0.72f), new(1)];

    private static readonly LatheRing[] OverLyingRings = [new(0), new(0.75f), new(1)];

    /// <summary>
    /// How far apart round the head, at most, the rings of a lock laid over it are on each tier (metres): over a skull
    /// of about eleven centimetres' radius a chord this long dips under its curve by about three millimetres, less than
    /// the lock is thick.
    /// </summary>
    private const float OverStep = 0.065f;

    // The low tier's are further apart: its locks take more rings where they bend (see RingsRoundBends).
    private const float OverStepLow = 0.08f;
}
