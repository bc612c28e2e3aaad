namespace Kavu;

/// <summary>
/// How a lock's card is lit: its normals leant to the hair's mass, a bundle's round or a short lock's soft round over
/// the head, so the locks read as hair and not as the flat strips they are built from.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>How much of the way a bundled lock's normals lean to the bundle's round.</summary>
    private const float BundleLean = 0.6f;

    /// <summary>
    /// Leans the normals of a lock's chart to the hair's mass (<see cref="MassNormal"/>) at each vertex, by
    /// <paramref name="lean"/> of the way at each share of its length. Its face looking in leans out too: leant in,
    /// the normals across the face between its edges and its inner crest passed through nothing and turned about,
    /// a dark line down the lock wherever that face was seen; seen from in front, it is lit as the picture turns a
    /// face leaning away towards the eye.
    /// </summary>
    private static void ShadeAsMass(Lathe l, Lathe.Chart chart, Anatomy a, Func<float, float> lean)
    {
        var positions = l.Positions;
        var along = l.LocalUvs;
        for (var v = chart.First; v < chart.First + chart.Rings * chart.Columns; v++)
            if (lean(along[v].X) is > 0 and var share)
                l.ShadeAs(ShadingLink.Leaning(v, MassNormal(a, positions[v]), share));
    }

    /// <summary>
    /// Leans the normals of a lock gathered in a bundle towards the bundle's round where the lock lies in it
    /// (<see cref="BundleLean"/> of the way), each ring alike, so the lock keeps its own faces' light across it:
    /// leant to the head's mass, whose column faces straight back behind the neck, a tail's locks all took the one
    /// normal and hung as a flat slab; round the bundle, those on its sides turn their light from those behind.
    /// </summary>
    private static void ShadeAsBundle(Lathe l, Lathe.Chart chart, HairBundle bundle)
    {
        var positions = l.Positions;
        for (var r = 0; r < chart.Rings; r++)
        {
            var first = chart.First + r * chart.Columns;
            var centre = Vector3.Zero;
            for (var v = first; v < first + chart.Columns; v++)
                centre += positions[v];
            var outward = bundle.Outward(centre / chart.Columns);
            for (var v = first; v < first + chart.Columns; v++)
                l.ShadeAs(ShadingLink.Leaning(v, outward, BundleLean));
        }
    }

    /// <summary>
    /// The way out of the smooth volume that the hair fills at a point: an egg a little larger than the skull over
    /// its upper half, and under its middle a column hanging straight down from its widest round, as long hair
    /// falls.
    /// </summary>
    private static Vector3 MassNormal(Anatomy a, Vector3 p)
    {
        var s = a.Skull + new Vector3(MassMargin);
        var q = p - a.SkullCentre;
        q.Y = MathF.Max(q.Y, 0);
        var n = new Vector3(q.X / (s.X * s.X), q.Y / (s.Y * s.Y), q.Z / (s.Z * s.Z));
        return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -Vector3.UnitZ;
    }

    /// <summary>
    /// Gives every side of a short lock lying on the head the hair's mass's normal there (<see cref="MassNormal"/>),
    /// bent across the lock by its place across it, up to <paramref name="round"/> degrees at its edges, so the lock
    /// reads as a soft round over the top's, or a hanging one as a lock of its own in the fall of the hair; with
    /// <paramref name="fromShare"/>, only from that share of its length on, growing to its full round over
    /// <see cref="RoundGrows"/>; a hanging lock takes no round here (<paramref name="round"/> 0), its own round is
    /// painted (<see cref="LockRoundHeight"/>). Leant from its own five sides, each still turned some fifteen to twenty
    /// degrees from the next, and the lock showed its length as flat strips; its edges, facing across the head,
    /// caught the rim's light as pale lines down each lock's outline.
    /// </summary>
    private static void ShadeAsRoundedMass(
        Lathe l,
        Lathe.Chart chart,
        Anatomy a,
        float round,
        float fromShare = 0
    )
    {
        var positions = l.Positions;
        var bend = MathF.Tan(round * MathF.PI / 180);
        // The seam's copy of the first column closes the ring; the lock's own sides are the others.
        var sides = chart.Columns - 1;
        for (var r = 0; r < chart.Rings; r++)
        {
            var ring = chart.First + r * chart.Columns;
            // The lock's ends close to a point and a line: each is bent as the ring beside it is.
            var beside = chart.First + Math.Clamp(r, 1, chart.Rings - 2) * chart.Columns;
            var centre = Vector3.Zero;
            for (var c = 0; c < sides; c++)
                centre += positions[beside + c];
            centre /= sides;
            // Across the lock: the way between the two sides furthest apart in the ring.
            var (from, to, widest) = (beside, beside, 0f);
            for (var i = 0; i < sides; i++)
            for (var j = i + 1; j < sides; j++)
                if (Vector3.DistanceSquared(positions[beside + i], positions[beside + j]) > widest)
                    (from, to, widest) = (
                        beside + i,
                        beside + j,
                        Vector3.DistanceSquared(positions[beside + i], positions[beside + j])
                    );
            var half = MathF.Sqrt(widest) / 2;
            var across =
                half > 1e-5f ? (positions[to] - positions[from]) / (2 * half) : Vector3.Zero;
            var ringCentre = Vector3.Zero;
            for (var c = 0; c < sides; c++)
                ringCentre += positions[ring + c];
            ringCentre /= sides;
            var grown =
                fromShare <= 0
                    ? 1
                    : BodyTubes.Smooth((l.LocalUvs[ring].X - fromShare) / RoundGrows);
            for (var c = 0; c < chart.Columns; c++)
            {
                var v = ring + c;
                // A hanging lock takes the mass's light where each side lies, so that its neighbours' meet it
                // without a step; a short one lying on the head takes its middle's across it.
                var mass = MassNormal(a, fromShare > 0 ? positions[v] : ringCentre);
                var way = across - mass * Vector3.Dot(across, mass);
                var place =
                    half > 1e-5f ? Vector3.Dot(positions[v] - ringCentre, across) / half : 0;
                var n = mass + way * (bend * grown * Math.Clamp(place, -1, 1));
                l.ShadeAs(ShadingLink.Leaning(v, Vector3.Normalize(n), 1));
            }
        }
    }

    /// <summary>
    /// Whether a lock hanging down is lit round itself by its <c>Round</c>, over the hair's mass from
    /// <see cref="RoundStart"/> on.
    /// </summary>
    private static bool LitRound(Lock k) =>
        k.Round > 0 && !k.Tuft && k.Bundle is null && Vector3.Distance(k.From, k.To) >= CardFrom;

    /// <summary>
    /// From what share of its length a lock lit round itself turns its light from the mass's. One fullest at the nape
    /// is its own round from there, where it begins to narrow: lit as the mass down to where it parts, black hair
    /// showed no lock from the nape to there.
    /// </summary>
    private static float RoundStart(Lock k) =>
        k.Nape > 0
            ? MathF.Min(k.Nape, MathF.Max(RoundFrom, k.PartsFrom - 0.1f))
            : MathF.Max(RoundFrom, k.PartsFrom - 0.1f);

    /// <summary>
    /// How high a hanging lock lit round itself stands over the hair's mass at a point of its card (metres), for the
    /// normal map: a swell from each edge, where it lies level with its neighbours and takes the mass's light, over to
    /// its crest, whose flanks turn the light by the lock's <c>Round</c> each way half way out. None for other locks.
    /// </summary>
    private static float LockRoundHeight(Lock k, PaintPoint p)
    {
        if (!LitRound(k))
            return 0;
        var t = Math.Clamp(p.Local.X, 0, 1);
        var grown = BodyTubes.Smooth((t - RoundStart(k)) / RoundGrows);
        if (grown <= 0)
            return 0;
        // Across the face the point lies on, from one edge (−1) over the crest (0) to the other (1): the card's
        // width runs evenly with it between its columns.
        var round = p.Local.Y - MathF.Floor(p.Local.Y * 2) / 2;
        var across = 1 - 4 * round;
        var half = LockSection(k, t, Vector3.Distance(k.From, k.To)).X * CardSection.X;
        // Its slope, d/d(half·across), is tan(Round)·sin(π·across/RoundWidth): level over the crest and from where
        // the next lock meets it on out to the edge, so that its neighbours take the mass's light there as it does.
        var slope = MathF.Tan(k.Round * RoundFiltered * MathF.PI / 180) * grown;
        var inside = Math.Clamp(across / RoundWidth, -1, 1);
        return half * RoundWidth * slope / MathF.PI * (1 + MathF.Cos(MathF.PI * inside));
    }

    /// <summary>
    /// How far out from its crest towards its edges (a share of the way) a hanging lock's round reaches: its strands
    /// part and its neighbours lie over it beyond, so that seen from behind one lock meets the next there.
    /// </summary>
    private const float RoundWidth = 0.3f;

    /// <summary>
    /// How much steeper than its <c>Round</c> a hanging lock's flanks are painted: the atlas's filtering and its
    /// smaller copies soften a swell this narrow, the low tier's most.
    /// </summary>
    private const float RoundFiltered = 1.15f;

    /// <summary>
    /// Turns a card's edges most of the way to the face it shows outward. Its own faces meet at an edge as a
    /// diamond's do, so the edge's normal lay along the card's width: seen face on, the edge took the grazing
    /// light and the sheen of a silhouette and showed as a pale line down dark hair. <paramref name="face"/> is how
    /// much of the way: a flatter card's edges go further, as it is lit as one face.
    /// </summary>
    private static void ShadeEdgesAsFace(Lathe l, Lathe.Chart chart, Vector3 centre, float face)
    {
        var normals = l.Normals;
        var positions = l.Positions;
        for (var r = 0; r < chart.Rings; r++)
        {
            var ring = chart.First + r * chart.Columns;
            // Columns 1 and 3 are the crests, one each way; 0, 2 and the seam's copy of 0 are the edges.
            var out1 = Vector3.Dot(normals[ring + 1], positions[ring + 1] - centre);
            var out3 = Vector3.Dot(normals[ring + 3], positions[ring + 3] - centre);
            var crest = ring + (out1 >= out3 ? 1 : 3);
            foreach (var edge in new[] { 0, 2, CardSides })
                l.ShadeAs(
                    new ShadingLink(
                        ring + edge,
                        crest,
                        ring + edge,
                        ring + edge,
                        new(face, 1 - face, 0)
                    )
                );
        }
    }
}
