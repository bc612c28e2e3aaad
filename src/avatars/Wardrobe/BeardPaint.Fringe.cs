namespace Kavu;

// A full beard's fringe: the strands that reach up past its top line into the cheek, thinning out to their tips
// in uneven spacing, so the beard's edge fades into the skin instead of standing as a line.
public static partial class Wardrobe
{
    /// <summary>
    /// The strands that reach up past a beard's top line into the skin, at <paramref name="x"/> across the face and
    /// <paramref name="y"/> up it: whole strands, each up to its own length over where the shell stands, so that up
    /// from the shell fewer and fewer of them cover the skin. Without them the stubble alone met the shell, covering
    /// about half the skin evenly, and showed as a flat pale band along its edge. None over the lips or the nose's
    /// wings, which the beard's line passes under.
    /// </summary>
    private static float Fringe(BeardStyle style, HeadShape h, float x, float y, BeardEdge edge)
    {
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.026f, 0.014f), 0.2f);
        // Only the nose's wings are kept clear: beside them, where a full beard's edge rises towards the nose, the
        // skin left bare of strands showed as a pale band along it.
        var wings =
            SkinPainters.Soft((y - h.NoseTipY + 0.012f) / 0.008f, 1)
            * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.016f) / 0.008f, 1));
        var open = lips * (1 - wings);
        if (edge.Faded)
        {
            // Tufts a few texels across with gaps as wide came out as a mosaic of blocks along the edge: here the
            // hair past the line is the strands' mean, a cover that thins evenly over their reach, the reach
            // wandering over centimetres so the edge follows no ruled line. It thins over the whole of its reach:
            // ending within a few texels, it stepped from hair to skin, and the low tier's sharpening of the face
            // it draws at half size dug a dark line along the beard's top edge.
            var reach = edge.Reach * (0.6f + 0.3f * Noise.Perlin(x * 45 + 4.1f, y * 20));
            return FadedReach * Thinning(style, h, x, y, reach) * open;
        }
        // The strands lean a little this way and that over a couple of centimetres, crowd together and spread
        // apart, and between each two a shorter one grows: evenly spaced, upright and as long as one another,
        // they stood along the edge as the teeth of a comb. The warp across is wide enough, several strands' worth
        // over a centimetre or two, that no spacing repeats along the edge.
        var lean = 0.35f * (Noise.Perlin(x * 30 + 2.3f, 0.7f) - 0.5f) * (y - h.MouthY);
        var strand =
            (MathF.Abs(x) - 0.4f * y - lean) / edge.Pitch
            + 0.6f * Noise.Perlin(x * 60, y * 40)
            + FringeCrowding * Noise.Perlin(x * 55 + 3.7f, 1.9f);
        var longer = FringeStrand(style, h, x, y, edge, strand, 1);
        var shorter = FringeStrand(style, h, x, y, edge, strand + 0.5f, FringeShorter);
        // Under the strands the finest hairs, too fine to paint one by one, shade the skin over their reach,
        // fewer and fewer of them further up, so the edge thins out into the skin as stubble does rather than
        // lying over it as an even film, which drew a flat band of the hair's colour along the beard's top.
        var hazeReach = edge.Reach * (0.45f + 0.5f * Noise.Perlin(x * 70 + 0.7f, y * 30));
        var haze = FringeHaze * Thinning(style, h, x, y, hazeReach);
        return MathF.Max(haze, MathF.Max(longer, shorter)) * open;
    }

    // How much more than its thinning a strand of a fringe covers the skin: whole for the first part of it.
    private const float FringeFade = 2.2f;

    // The share of a fringe's strands that are missing.
    private const float FringeGaps = 0.3f;

    // How far the strands' spacing wanders across the edge, in strands.
    private const float FringeCrowding = 2.5f;

    /// <summary>
    /// How much of the hair past a beard's line reaches a point, over <paramref name="reach"/> (metres) up from
    /// it: whole at the line and fewer and fewer further up, to none at the reach, as the hairs of many lengths
    /// there end each at its own height (the mean of them, taken at a few lengths across the reach).
    /// </summary>
    private static float Thinning(BeardStyle style, HeadShape h, float x, float y, float reach)
    {
        var sum = 0f;
        for (var k = 0; k < ThinningLengths; k++)
            sum += SkinPainters.Soft(
                style.Mask(h, x, y - reach * (k + 0.5f) / ThinningLengths) - 0.3f,
                0.15f
            );
        return sum / ThinningLengths;
    }

    private const int ThinningLengths = 6;

    // How much of the skin the finest hairs past a full beard's edge cover at its line.
    private const float FringeHaze = 0.7f;

    // How far the strands grown between a fringe's others reach, against those.
    private const float FringeShorter = 0.45f;

    // One strand of a full beard's fringe at <paramref name="strand"/> strands across, up to <paramref name="reach"/>
    // of the edge's reach long, each to its own length and as broad at its tip as its own.
    private static float FringeStrand(
        BeardStyle style,
        HeadShape h,
        float x,
        float y,
        BeardEdge edge,
        float strand,
        float reach
    )
    {
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        // Here and there a strand is missing, so the tips along the edge stand in no regular row.
        var seed = index * 11 + 5 + (reach < 1 ? 7919 : 0);
        if (Hash(seed + 29) < FringeGaps)
            return 0;
        var length = edge.Reach * reach * Hash(seed);
        // Each fades out along its length to its tip, as a hair's thinning end shows less of it against the
        // skin: dark to a blunt end, each stood on the edge as a tooth.
        var root = MathF.Min(1, FringeFade * Thinning(style, h, x, y, length));
        // Each strand is as fine as a hair in its outer half.
        var body = SkinPainters.Soft(
            style.Mask(h, x, y - length * edge.TaperFrom) - 0.3f,
            edge.TaperOver
        );
        var half = edge.Tip * (0.6f + 0.8f * Hash(index * 3 + 11)) + edge.Root * body;
        return (
                1
                - BodyTubes.Smooth(Math.Clamp((MathF.Abs(within - 0.5f) - half) / edge.Side, 0, 1))
            ) * root;
    }
}
