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
    // run down to the bow's peaks, where they end on the lip's edge. A deeper groove's columns stand out more.
    private float Philtrum(float x, float ax, float y)
    {
        var (half, ends) = GrooveColumns(h, y);
        var depth = 1 + 0.45f * face.Philtrum;
        // Each column's inner side is steeper than its outer one, which lies down into the lip beside it: turned
        // out as far, the outer side of the far column reads from three-quarters as a dark stroke under the nose.
        var off = ax - half;
        var column = G(off, 0, off < 0 ? ColumnInner : ColumnOuter, 1);
        // The skull's own columns (what the race's sculpt leaves of them) keep one distance apart: under the
        // nose's base they give way to these, but not wholly, since the game head's are low and broad and what is
        // left of them keeps a soft look's groove from closing.
        var groove = (h.MouthY + h.NoseTipY) / 2 + 0.001f;
        var skulls = SkullColumns * G(ax - 0.0048f, y - groove, 0.0026f, 0.0075f);
        return ends
            * (depth * (ColumnHeight * column - GrooveDepth * G(x, 0, half * 0.55f, 1)) - skulls);
    }

    /// <summary>
    /// Where the columns either side of the groove above the lip lie at a height of the face (from the skull's
    /// centre): how far out from the face's middle, parting as they run down from the nose's base to the bow's
    /// peaks, and how much of them there is (none past either end), for the sculpt and the paint alike.
    /// </summary>
    internal static (float Half, float Ends) GrooveColumns(HeadShape h, float y)
    {
        var top = h.NoseTipY - 0.0085f;
        var bottom = h.MouthY + FaceSkin.UpperEdge(PeakOut);
        var down = Math.Clamp((top - y) / (top - bottom), 0, 1);
        var ends =
            BodyTubes.Smooth((top + 0.0015f - y) / 0.003f)
            * BodyTubes.Smooth((y - bottom + 0.0008f) / 0.0016f);
        return (0.0028f + (PeakOut - 0.0028f) * down, ends);
    }

    // How far the columns stand out and how wide their inner and outer sides are, and how far the groove sinks
    // between them, metres; how far out from the face's middle the bow's peaks lie, where the columns end.
    private const float ColumnHeight = 0.0005f;
    private const float ColumnInner = 0.0012f;
    private const float ColumnOuter = 0.0028f;
    private const float GrooveDepth = 0.0006f;
    private const float PeakOut = 0.0057f;
    private const float SkullColumns = 0.0003f;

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
