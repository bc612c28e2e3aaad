namespace Kavu;

/// <summary>
/// The strands of a card or tuft of hair: where a point lies across its bunches, how much of it they cover, and
/// how its ends fork, point and taper.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Where a point of a card lies across its strands (a bunch a unit), how much of it they cover, and where it lies
    /// from one edge (−1) over the crest to the other (1).
    /// </summary>
    private readonly record struct CardPoint(float Strand, float Coverage, float Across = 0);

    /// <summary>Bunches across a card, which its colour shows.</summary>
    private const float BunchesAcross = 5;

    /// <summary>
    /// The strands its coverage parts into, from edge to edge: few enough that each is several texels wide in the
    /// low tier's atlas, where more would cut it into blocks.
    /// </summary>
    private const float StrandsAcross = 4.5f;

    /// <summary>
    /// How far short of the card's end (a share of its length) the longest strands of a lock with soft ends end: on
    /// to its last ring, kept wide, its cut edge showed as a flat line across the lock.
    /// </summary>
    private const float SoftEndsShort = 0.05f;

    /// <summary>How much further short of their strand's end the fine strands of a lock with soft ends end, at the most.</summary>
    private const float SoftFineEndsSpread = 0.1f;

    /// <summary>Over how much of the card's length (a share) above its longest a lock's soft ends spread.</summary>
    private const float SoftEndsSpread = 0.15f;

    /// <summary>How far short of its end (a share of the card's length) a hanging strand forks into two.</summary>
    private const float ForkBefore = 0.17f;

    /// <summary>
    /// How much further short of their strand's end (a share of the card's length), at the most, the fine strands it
    /// forks into end: ended within a few hundredths of it, nearly all of a lock's strands stopped over one short
    /// stretch, and its end read as cut.
    /// </summary>
    private const float FineEndsSpread = 0.2f;

    /// <summary>
    /// Over how much of the card's length (a share) a strand's fork opens from midway between its two fine strands
    /// to beside them.
    /// </summary>
    private const float ForkTaper = 0.14f;

    /// <summary>How much lighter a lock's last stretch is than where it starts to end, where the sun has lightened it most.</summary>
    private const float TipLight = 0.1f;

    /// <summary>
    /// A card's strands: whole over its middle from the root, parting into strands with gaps between them towards
    /// the edges, and ending one by one over the last third, so the outline breaks into points instead of ending in
    /// a slab's edge. The two faces of the card are the same strands (by how far across it a point lies), so a gap
    /// goes through both. Coverage rises and falls over a good share of a strand, as a distance would, so that the
    /// filtered texels cut at the cutoff in smooth curves and the atlas's smaller copies keep a strand's body above
    /// it. A short cut's locks lie on the cap and a bun's gather: gaps along them would show the cap in their shade
    /// as patches, so only their ends part.
    /// </summary>
    private static CardPoint Card(
        PaintPoint p,
        bool lying,
        bool ragged = false,
        bool broad = false,
        bool parts = false,
        bool points = false,
        bool fringe = false,
        bool softEnds = false,
        bool framing = false
    )
    {
        var t = Math.Clamp(p.Local.X, 0, 1);
        // From one edge (−1) over the crest to the other (1), the same on either face.
        var x = MathF.Cos(p.Local.Y * MathF.PI * 2);
        var wander = 0.2f * Noise.Perlin(t * 4 + p.Chart * 3.7f, p.Chart * 1.3f);
        if (ragged)
            return Tufted(p, t, x, wander);
        var strand = (x + 1) / 2 * (broad ? BroadStrandsAcross : StrandsAcross) + wander;
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        var seed = Hash(p.Chart * 131 + index);
        // The solid middle keeps nearly the whole width down most of the card, narrowing only towards the tip, so that
        // neighbouring cards still overlap where they hang.
        // Broad strands part from further in, so that the outline breaks up in the low tier's few texels, but only
        // below the crown: parted from the root, they showed the cap between the locks from behind.
        var middle =
            lying ? 1.2f - 0.5f * t * t
            : broad ? 0.78f - 0.3f * t * t + 0.6f * (1 - BodyTubes.Smooth(t / 0.3f))
            : parts
                ? 0.95f
                    - HangingEdgeStrands * BodyTubes.Smooth((t - 0.1f) / 0.25f)
                    - 0.45f * t * t * t * t
            : 0.95f - 0.6f * t * t * t * t;
        var body = 1 - BodyTubes.Smooth((MathF.Abs(x) - middle) / 0.3f + 0.5f);
        // Out of the middle each strand keeps its own core and leaves a gap at its sides.
        // A broad strand's gap takes two fifths of it, wide enough to keep a texel or two of the card's edge open.
        var core = broad
            ? 1 - BodyTubes.Smooth((MathF.Abs(within - 0.5f) - 0.18f) / 0.22f)
            : 1 - BodyTubes.Smooth((MathF.Abs(within - 0.5f) - 0.15f) / 0.3f);
        // Each strand ends on its own, those at the edges up to a seventh short of the tip and those in the middle up
        // to a tenth, so the card ends rounded and hair thins out only over its last stretch: those in the middle
        // all ending within a few hundredths of the tip, the lock's end read as cut across. Long hair's end anywhere
        // over its last stretch whatever their place across, so neighbouring locks' ends mingle in a ragged line:
        // its edges ending first, each of its locks ended in a point and the hair's bottom read as a row of spikes.
        // A lock framing the face ends in a point of strands: those at its edges end well up it, those in its
        // middle reach on to its tip.
        var ends =
            softEnds ? 1 - SoftEndsShort - SoftEndsSpread * seed
            : framing ? FramedEnd(p.Chart, seed, x)
            : 1 - seed * (0.1f + 0.05f * MathF.Abs(x));
        var length = 1 - BodyTubes.Smooth((t - ends) / 0.12f + 0.5f);
        // Where the card leaves the cap it is whole, so no root shows the cap as a row of notches.
        var root = 1 - BodyTubes.Smooth(t / 0.14f);
        var coverage = points
            ? InPoints(
                p,
                t,
                x,
                wander,
                fringe ? FringeEndsShort : PointEndsShort,
                fringe ? FringeTaper : PointTaper,
                fringe ? FringeTipLean : 0,
                fringe ? FringeEndsUneven : 0.4f,
                fringe ? FringeLongestShort : PointLongestShort,
                fringe ? 1 : 2
            )
            : MathF.Max(body, core) * length;
        // Over a hanging strand's last stretch it forks into two finer ones, the middle with it, each ending on its
        // own, so that a lock thins out into fine strands at its end instead of ending in a row of teeth.
        if (!lying)
        {
            var half = within < 0.5f ? 0 : 1;
            var fine = within * 2 - half;
            // The gap between the two opens first midway between them and closes in on each towards the tip, so
            // that each tapers to its fine end: opened across at once, the strand ended in a flat cut over its
            // width with only the fine strand going on.
            var nearCore = 1 - 2 * MathF.Abs(fine - 0.5f);
            var split = BodyTubes.Smooth((t - ends + ForkBefore - ForkTaper * nearCore) / 0.06f);
            // Soft ends are spread across the lock already: spread as far again, its fine strands parted it over the
            // body a hand's width over its tips.
            // A framing lock's strands taper to their ends already: spread as far, its fine strands ended a hand's
            // width over its tip.
            var fineEnds =
                ends
                - (
                    softEnds ? SoftFineEndsSpread
                    : framing ? FramingFineEndsSpread
                    : FineEndsSpread
                ) * Hash(p.Chart * 977 + index * 2 + half);
            // A broad strand forks into strands as fine as the others' at their ends.
            var fineCore =
                1 - BodyTubes.Smooth((MathF.Abs(fine - 0.5f) - (broad ? 0.05f : 0.12f)) / 0.3f);
            var fineLength = 1 - BodyTubes.Smooth((t - fineEnds) / 0.15f + 0.5f);
            coverage += (fineCore * fineLength - coverage) * split;
            // Each strand of a framing lock tapers to its own end, so the lock thins out over its last few
            // centimetres: faded out along a few millimetres, its strands ended side by side in one square cut.
            if (framing)
                coverage = MathF.Min(
                    coverage,
                    Tapering(
                        t,
                        within,
                        ends,
                        FramingTaper * (0.7f + 0.6f * Hash(p.Chart * 541 + index * 3 + 1)),
                        seed
                    )
                );
        }
        // Broad strands show their bunches where their coverage parts, so each gap is shaded as well as open.
        var bunch = (x + 1) / 2 * (broad ? BroadStrandsAcross : BunchesAcross) + wander;
        return new CardPoint(bunch, MathF.Max(coverage, root), x);
    }

    /// <summary>
    /// Where a strand of a lock framing the face ends (a share of the card's length), from where it lies across the
    /// card (<paramref name="x"/>) and its own <paramref name="seed"/>: the edges' up to
    /// <see cref="FramingEndsShort"/> short of the tip, the middle's nearly at it, each lock a little longer or
    /// shorter in its strands than the next.
    /// </summary>
    private static float FramedEnd(int chart, float seed, float x)
    {
        var off = MathF.Pow(MathF.Abs(x), 1.5f);
        var lockShort = 0.75f + 0.5f * Hash(chart * 19 + 5);
        return 1 - FramingEndsShort * lockShort * (0.05f + 0.95f * off) * (0.5f + seed);
    }

    /// <summary>
    /// How much of a strand's place across (<paramref name="within"/>, 0 to 1) its hair covers at
    /// <paramref name="t"/> along the card: whole, a little over its place, until <paramref name="narrowOver"/> short
    /// of its <paramref name="end"/>, then narrowing to a point there that lies off its place's middle.
    /// </summary>
    private static float Tapering(float t, float within, float end, float narrowOver, float seed)
    {
        var narrowing = Math.Clamp((end - t) / narrowOver, 0, 1);
        var middle = 0.5f + (seed - 0.5f) * 0.4f * (1 - narrowing);
        return 1 - BodyTubes.Smooth((MathF.Abs(within - middle) - 0.6f * narrowing) / 0.1f + 0.5f);
    }

    /// <summary>
    /// How far short of its tip (a share of its length) a framing lock's edge strands end, at the most on the
    /// average; its middle's a twentieth of that.
    /// </summary>
    private const float FramingEndsShort = 0.4f;

    /// <summary>How much further short of their strand's end the fine strands of a framing lock end, at the most.</summary>
    private const float FramingFineEndsSpread = 0.05f;

    /// <summary>Over how much of a framing lock's length (a share) each of its strands tapers to its end.</summary>
    private const float FramingTaper = 0.2f;

    /// <summary>
    /// The strands of a lock brushed forward to end in a point: whole over the first half of it, then parting
    /// along its edges, each strand tapering to a point of its own before its own end, those at the edges ending
    /// first, so that the lock's end steps in from its middle strand by strand: by how far out each lies, raised to
    /// <paramref name="stepIn"/>, so with 1 evenly, the lock's end a wedge of strands. Its strands ending all at one
    /// length, the straight sides of the mesh were its outline, which the light showed as a pale angular patch.
    /// </summary>
    private static float InPoints(
        PaintPoint p,
        float t,
        float x,
        float wander,
        float endsShort,
        float taper,
        float lean = 0,
        float spread = 0.4f,
        float longestShort = PointLongestShort,
        float stepIn = 2
    )
    {
        var strand = (x + 1) / 2 * PointStrandsAcross + wander;
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        var seed = p.Chart * 389 + index * 2;
        // How far out from the lock's longest strand this one lies, 1 at the edge furthest from it. A fringe's
        // locks each have their longest strand somewhere of their own across them, so their points lean each their
        // own way and end in strands of uneven length.
        var longest = 0.5f + lean * (Hash(p.Chart * 389 + 3) - 0.5f);
        var off = MathF.Min(
            1,
            MathF.Abs((index + 0.5f) / PointStrandsAcross - longest)
                / MathF.Max(longest, 1 - longest)
        );
        var end =
            1
            - endsShort
                * (longestShort + (1 - longestShort) * MathF.Pow(off, stepIn))
                * (1 - spread + 2 * spread * Hash(seed));
        var narrowOver = taper * (0.7f + 0.6f * Hash(seed + 1));
        var narrowing = Math.Clamp((end - t) / narrowOver, 0, 1);
        // Whole, neighbouring strands overlap, so no line of gaps runs down the lock; towards the edges they part
        // over its second half and the cap shows between them.
        var parting = PointEdgeParting * off * off * BodyTubes.Smooth((t - 0.4f) / 0.3f);
        var half = (0.6f - parting) * narrowing;
        var middle = 0.5f + (Hash(seed + 7) - 0.5f) * 0.4f * (1 - narrowing);
        return 1 - BodyTubes.Smooth((MathF.Abs(within - middle) - half) / 0.1f + 0.5f);
    }

    /// <summary>
    /// How far short of the lock's end its longest strand ends, a share of how far short its outermost ones do.
    /// </summary>
    private const float PointLongestShort = 0.25f;

    /// <summary>
    /// The same for a fringe's lock: its longest strand runs on to the lock's tip, so the point comes down as far as
    /// the lock does and thins to a few strands there. Ending a quarter as short as its edges, the strands near its
    /// middle all stopped a centimetre over the tip, where the lock is still half its width, and the fringe ended in
    /// blunt cuts side by side.
    /// </summary>
    private const float FringeLongestShort = 0.02f;

    /// <summary>The strands across a lock brushed forward into a point, each a few texels wide.</summary>
    private const float PointStrandsAcross = 5;

    /// <summary>How far short of the lock's end (a share of its length) its outermost strands end, on the average.</summary>
    private const float PointEndsShort = 0.35f;

    /// <summary>
    /// How far short of its end a fringe's outermost strands end, on the average: its strands step in evenly from
    /// its longest one, so the point thins over its last few centimetres and the forehead shows beside it.
    /// </summary>
    private const float FringeEndsShort = 0.3f;

    /// <summary>
    /// How far to one side of a fringe's lock its longest strand may lie, a share of its width: each lock's point
    /// leans its own way, and no two neighbours end alike. Further out, a lock's point lay at its edge, where the
    /// mesh has already narrowed, and its end read blunt.
    /// </summary>
    private const float FringeTipLean = 0.3f;

    /// <summary>
    /// How much longer or shorter than its place across says each of a fringe's strands ends, at the most, a share:
    /// so the sides of its point step in strand by strand at uneven lengths instead of running straight to it.
    /// </summary>
    private const float FringeEndsUneven = 0.6f;

    /// <summary>Over how much of a fringe's lock (a share) each of its strands tapers to its point.</summary>
    private const float FringeTaper = 0.18f;

    /// <summary>Over how much of the lock's length (a share) each of its strands tapers to its point.</summary>
    private const float PointTaper = 0.3f;

    /// <summary>How much of its width each edge strand of a lock brushed into a point gives up to the gaps beside it.</summary>
    private const float PointEdgeParting = 0.35f;

    /// <summary>
    /// How far in from its edges (a share of its half width) a card hanging over its neighbours parts into strands
    /// below its root: whole to its edges, each card read as a plank with a hard outline laid beside the next. Those
    /// under it keep their edges, so that nothing shows through where two parted edges would cross.
    /// </summary>
    private const float HangingEdgeStrands = 0.24f;

    /// <summary>
    /// The strands across a card drawn at the low tier's size, edge to edge: each about four texels of its atlas
    /// wide, so its shade and the gap beside it survive there.
    /// </summary>
    private const float BroadStrandsAcross = 2.5f;

    /// <summary>
    /// Strands across a tuft: each about three texels of the atlas wide where the long styles leave the tufts
    /// least room. Finer ones, a texel or less, filtered into the atlas, ended in a row of diamonds of the texels'
    /// own size, which read as a saw's teeth along the brow.
    /// </summary>
    private const float TuftStrandsAcross = 5;

    /// <summary>
    /// A tuft's strands: whole from the cap, each tapering to a point over the last stretch before its own end, the
    /// longest at the tuft's tip and the shortest half way along it, so that where they thin out the skin shows
    /// between points of uneven length, as at a real hairline, rather than between teeth all cut alike. Strands
    /// differ in width, and each tapers over its own length and leans to one side as it does: alike, with straight
    /// sides meeting in the middle, their ends made a row of even teeth along the brow.
    /// </summary>
    private static CardPoint Tufted(PaintPoint p, float t, float x, float wander)
    {
        // The strands' edges lie unevenly across the tuft, some strands half as wide again as others.
        var across = (x + 1) / 2;
        var strand =
            across * TuftStrandsAcross
            + wander
            + TuftStrandUneven * MathF.Sin(across * MathF.PI * 2.3f + p.Chart * 1.9f);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        var seed = p.Chart * 733 + index * 2;
        // Most reach well down the tuft and a few stop short, so the ends spread without a row of short ones.
        var end = 1 - 0.5f * MathF.Pow(Hash(seed), 1.6f);
        var taper = TuftTaper * (0.6f + 0.7f * Hash(seed + 1));
        // Its half width, as a share of its place across: whole until it starts to taper, then narrowing to
        // nothing at its end, a point several texels long whose tip lies off the strand's middle.
        var narrowing = Math.Clamp((end - t) / taper, 0, 1);
        var half = 0.5f * narrowing;
        var middle = 0.5f + (Hash(seed + 7) - 0.5f) * 0.5f * (1 - narrowing);
        var coverage = 1 - BodyTubes.Smooth((MathF.Abs(within - middle) - half) / 0.1f + 0.5f);
        // Where the tuft leaves the cap it is whole, so no root shows the cap as a row of notches.
        var root = 1 - BodyTubes.Smooth((t - 0.2f) / 0.15f);
        return new CardPoint(strand, MathF.Max(coverage, root), x);
    }

    /// <summary>
    /// A tuft's tone where it leaves the cap, as the cap's own deepest: lighter towards its tips, as a hanging lock's
    /// are, the tufts over a short cut stood off it as pale flakes.
    /// </summary>
    private const float TuftTone = 0.76f;

    /// <summary>How much darker a tuft's strands are at their points than at its root, where they lie in the cap's shade.</summary>
    private const float TuftTipShade = 0.1f;

    /// <summary>How much darker a combed lock's face turned to the head is than the face over it.</summary>
    private const float UnderFaceShade = 0.4f;

    /// <summary>How much darker a combed lock is painted at its edges, where its two faces meet, than over its face.</summary>
    private const float CombedEdgeShade = 0.35f;

    /// <summary>How much darker a tuft's strand is where its coverage falls to nothing.</summary>
    private const float TuftEdgeShade = 0.3f;

    /// <summary>How far a tuft's strands' edges wander from even spacing across it, a share of a strand.</summary>
    private const float TuftStrandUneven = 0.35f;

    /// <summary>How much of a tuft's length (a share) each of its strands tapers over to its point.</summary>
    private const float TuftTaper = 0.45f;

    /// <summary>A number from 0 to 1 for each whole number, the same on every run.</summary>
    private static float Hash(int n)
    {
        var h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
