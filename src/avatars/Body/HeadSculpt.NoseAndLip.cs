namespace Kavu;

/// <summary>
/// The look's own forms of the nose's base and the upper lip, finer than the race's carving and shaped by the face
/// (<see cref="FaceForm.Wings"/>, <see cref="FaceForm.Philtrum"/>, <see cref="FaceForm.Bow"/>): each wing a lobe
/// with a crease round it, the nostrils open in the underside either side of the column between them, the groove
/// from the nose to the lip between two columns that run down to the bow's peaks, and the upper lip's rolled edge.
/// </summary>
public sealed partial class HeadSculpt
{
    // How far out the fine forms of the nose's base and the upper lip move the skin at (x, y) of the bare skull's
    // centre (ax the distance from the face's middle), metres.
    private float NoseAndLip(float x, float y, float ax) =>
        Lobe(ax, y - h.NoseTipY + 0.0018f) + Philtrum(x, ax, y) + Roll(ax, y);

    // Each wing rounds over as a lobe of its own, standing out of the crease round it, so the light turns over it
    // and leaves its foot by the nostril in shade; a flared wing is fuller and its crease deeper, a tight one lies
    // close to the nose. Only where the race's crease runs does the look's deepen it.
    private float Lobe(float ax, float dy)
    {
        var dx = ax - 0.0125f;
        var round = MathF.Sqrt(dx * dx + dy * dy);
        // Not under the wing's middle, where its foot meets the lip and the nostril's sill: a lobe there leaves the
        // skin between the wings lower than what is round it, a fold facing forward that reads as two holes.
        var lobe =
            MathF.Max(0, 1 - round * round / (LobeRadius * LobeRadius))
            * BodyTubes.Smooth((dy + 0.003f) / 0.004f);
        var crease = G(round - 0.0083f, 0, 0.0032f, 1) * WingCrease(dx, dy, round);
        return LobeHeight * (1 + 0.6f * face.Wings) * lobe * lobe
            - CreaseDeeper * face.Wings * crease;
    }

    // The lobe's radius and height, metres, and how much deeper or shallower a unit of the look's wings takes the
    // crease.
    private const float LobeRadius = 0.0062f;
    private const float LobeHeight = 0.0005f;
    private const float CreaseDeeper = 0.0006f;

    // The nostrils open in the tip's underside (q from the bare skull's centre), where the formed skin faces down
    // (its normal), either side of the column between them, which stays whole; a flared wing's nostril is rounder
    // and larger. They face the floor: from the front the tip hides them, from below and from the side they read as
    // openings under it. Pressed in deeper, the far wall of each faces the viewer and reads from the front as a
    // hole: the opening's dark is the cavity's (Openings).
    private float Nostrils(Vector3 q, Vector3 normal)
    {
        var down = SkinPainters.Soft(-normal.Y - 0.72f, 0.2f);
        if (down <= 0 || q.Z <= 0)
            return 0;
        var dy = q.Y - h.NoseTipY;
        return down
            * (
                -NostrilDepth * Nostril(MathF.Abs(q.X), dy)
                + 0.0003f * G(q.X, dy + 0.0045f, 0.0014f, 0.0015f)
            );
    }

    // How much of a nostril's opening a place of the underside takes (ax across, dy from the tip's height).
    private float Nostril(float ax, float dy)
    {
        var size = 1 + 0.12f * face.Wings;
        return G(ax - 0.0057f * size, dy + 0.0043f, 0.0022f * size, 0.0011f);
    }

    private const float NostrilDepth = 0.0006f;

    // The nostrils are holes the sky doesn't reach, deeper than the grid holds: where the skin faces down inside
    // one, the cavity takes it as deep as a lip's line.
    private void Openings(int r, Vector3[] bare)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            if (q.Z <= 0)
                continue;
            var opening =
                Nostril(MathF.Abs(q.X), q.Y - h.NoseTipY)
                * SkinPainters.Soft(-normals[i].Y - 0.72f, 0.2f);
            cavity[i] = MathF.Max(cavity[i], opening);
        }
    }

    // The groove from the nose to the lip between two columns, which start close under the nose and part as they
    // run down to the bow's peaks, where they end on the lip's edge. A deeper groove's columns stand out more. It
    // is low: the game head holds no groove, so whatever its walls turn the map's normals shows from three-quarters
    // as a dark stroke from the near nostril down to the lip; from the front the groove reads by its shade
    // (GrooveShade).
    private float Philtrum(float x, float ax, float y)
    {
        var (half, ends) = GrooveColumns(h, y, ax);
        var depth = 1 + 0.45f * face.Philtrum;
        // Each column's inner side is steeper than its outer one, which lies down into the lip beside it.
        var off = ax - half;
        var column = G(off, 0, off < 0 ? ColumnInner : ColumnOuter, 1);
        // Fuller lips sink the look's form above them (HeadForm), too narrowly for the game head to hold; here
        // the sculpt lifts it back, as its groove's walls would draw the stroke as well.
        var lips = LipsTrough * face.Lips * G(x, y - (h.MouthY + h.NoseTipY) / 2, 0.0035f, 0.006f);
        return ends
                * (
                    depth * (ColumnHeight * column - GrooveDepth * G(x, 0, half * 0.55f, 1))
                    - SkullGroove(x, ax, y)
                )
            + lips;
    }

    // What the fine detail (Detail) leaves of the skull's own groove and its ridges, metres, which the game head's
    // rings are too coarse to hold: between the nose's base and the bow the look's groove takes their place.
    // Under the nose's base they are kept, filling the skin where it meets the lip.
    private float SkullGroove(float x, float ax, float y)
    {
        var groove = (h.MouthY + h.NoseTipY) / 2 + 0.001f;
        var dy = y - groove;
        return 0.0012f * G(ax - 0.0048f, dy, 0.0026f, 0.0075f)
            - 0.0007f * G(x, dy, 0.0028f, 0.007f)
            - 0.0009f * G(ax - 0.0048f, dy, 0.0022f, 0.0075f)
            + 0.0006f * G(x, dy, 0.0026f, 0.0065f);
    }

    // The groove's shade from the front is the cavity's, not its relief's: walls steep enough to shade it turned
    // from a viewer a third of the way round by 30–40° past the game head's, and the near one narrowed to a dark
    // stroke. A soft band down the groove's middle, as dark as the look's groove is marked, fading before the
    // columns, whose paint is lighter.
    private void GrooveShade(int r, Vector3[] bare)
    {
        var depth = 1 + 0.45f * face.Philtrum;
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            if (q.Z <= 0)
                continue;
            var (half, ends) = GrooveColumns(h, q.Y, MathF.Abs(q.X));
            if (ends <= 0)
                continue;
            var shade = GrooveShadeDepth * depth * ends * G(q.X, 0, half * 0.7f, 1);
            cavity[i] = MathF.Max(cavity[i], shade);
        }
    }

    // How deep, in the cavity's terms (1 as deep as a lip's line), the middle of a groove of the race's mark lies.
    private const float GrooveShadeDepth = 0.15f;

    /// <summary>
    /// Where the columns either side of the groove above the lip lie at a height of the face (from the skull's
    /// centre): how far out from the face's middle, parting as they run down from the nose's base to the bow's
    /// peaks, and how much of them there is at <paramref name="ax"/> from the middle (none over the nose's base or
    /// under the lip's edge), for the sculpt and the paint alike.
    /// </summary>
    internal static (float Half, float Ends) GrooveColumns(HeadShape h, float y, float ax)
    {
        var (top, bottom) = GrooveSpan(h);
        var down = Math.Clamp((top - y) / (top - bottom), 0, 1);
        // Down to the lip's edge under each place: ended at the peaks' height, the skin in the bow's dip between
        // them kept neither the groove's shade nor its paint, a bright notch over the lip's middle.
        var edge = h.MouthY + FaceSkin.UpperEdge(ax);
        var ends =
            BodyTubes.Smooth((top + 0.0015f - y) / 0.003f)
            * BodyTubes.Smooth((y - edge + 0.0008f) / 0.0016f);
        return (0.0028f + (PeakOut - 0.0028f) * down, ends);
    }

    // How far the columns stand out and how wide their inner and outer sides are, and how far the groove sinks
    // between them, metres; how far out from the face's middle the bow's peaks lie, where the columns end; how
    // deep a unit of the look's lips sinks the skin above them.
    private const float ColumnHeight = 0.0001f;
    private const float ColumnInner = 0.0012f;
    private const float ColumnOuter = 0.0028f;
    private const float GrooveDepth = 0.0001f;
    private const float PeakOut = 0.0057f;

    /// <summary>
    /// The heights (from the skull's centre) the groove above the lip runs between: from the nose's base down to
    /// the bow's peaks.
    /// </summary>
    internal static (float Top, float Bottom) GrooveSpan(HeadShape h) =>
        (h.NoseTipY - 0.0085f, h.MouthY + FaceSkin.UpperEdge(PeakOut));

    private const float LipsTrough = 0.0005f;

    // The upper lip's edge rolls over as a narrow ridge just over its line, highest at the bow's peaks and fading
    // towards the corners, so the lip keeps an edge the light draws; a lifted bow's is fuller and its peaks sharper.
    private float Roll(float ax, float y)
    {
        if (ax >= 0.02f)
            return 0;
        var edge = h.MouthY + FaceSkin.UpperEdge(ax);
        var peaks = 1 + (0.5f + 0.4f * face.Bow) * G(ax - PeakOut, 0, 0.003f, 1);
        var corners = 1 - BodyTubes.Smooth((ax - 0.012f) / 0.008f);
        return RollHeight
            * (1 + 0.5f * face.Bow)
            * peaks
            * corners
            * G(y - edge - 0.0003f, 0, 0.0007f, 1);
    }

    private const float RollHeight = 0.00035f;
}
