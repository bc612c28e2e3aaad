namespace Kavu;

// Hair painted on the skin under a cut's rim, so that it thins into the skin: up the temples of a cut combed back
// from them, and up the temples and down the nape of a man's short cut, deepest at the nape.
public static partial class Wardrobe
{
    private static string HairOnSkin(string recipe) => recipe + "_skin";

    /// <summary>
    /// Whether a style paints its hair on the skin under its rim: one combed back from the temples, and a man's cut
    /// whose nape shows (none of its locks hangs past the neck).
    /// </summary>
    private static bool ThinsIntoSkin(HairStyle style) => !style.Sideburns || !Hangs(style);

    /// <summary>
    /// The hair painted on the head's skin under the rim of each style that thins into it: the cap is cut out of its
    /// strands' coverage, whole or none, and its rim ran as one clean line against the skin, where real hair thins
    /// into it over a few millimetres, and a barbered nape over a centimetre or more.
    /// </summary>
    private static IEnumerable<OverlayAsset> HairOnSkinOverlays(
        Anatomy a,
        SlotAsset head,
        BeardEdge edge
    )
    {
        var h = new HeadShape(a);
        foreach (var style in HairStyles)
            if (style.Race == a.Race && ThinsIntoSkin(style))
                yield return Layer(
                    HairOnSkin(style.Recipe),
                    head,
                    p => p.Chart == 0 ? RimPaint(a, h, style, Face(a, p), edge) : null,
                    "Hair"
                );
    }

    private static Paint? RimPaint(
        Anatomy a,
        HeadShape h,
        HairStyle style,
        Vector3 q,
        BeardEdge edge
    )
    {
        var n = Vector3.Normalize(q / a.Skull);
        var (along, thinning, whole, tone) = style.Sideburns
            ? ShortCutRim(n)
            : (TempleOf(n), TempleThinning, TempleHairWhole, TempleHairTone);
        if (along <= 0)
            return null;
        // Metres under where it thins from: a little over the hairline, under the ends of the tufts that make it.
        var under = HairlineAt(a, h, style, n) - q.Y + TempleHairOver;
        // A man's cut lays it whole up under the cap as far as the rim's strands end, so the skin between their
        // ends shows hair on it and not bare.
        var over = style.Sideburns ? ShortCutRimOver : thinning;
        if (under > thinning || under < -over)
            return null;
        float cover;
        if (edge.Faded)
            // Drawn at half the size it is painted at, single strands came out a texel wide each: there it fades.
            cover = 1 - BodyTubes.Smooth(Math.Clamp(under / thinning, 0, 1));
        else
        {
            // Fine strands down from the rim, each ending at a length of its own and tapering to its tip, fewer
            // reaching further: round the head by its arc, as the rim's own strands are counted.
            var round = MathF.Atan2(q.X, -q.Z) * MathF.Sqrt(q.X * q.X + q.Z * q.Z) / TempleStrand;
            var index = (int)MathF.Floor(round);
            var within = round - index;
            var reach = thinning * MathF.Pow(Hash(index * 43 + 19), 0.7f);
            var core = 1 - MathF.Abs(within - 0.5f) * 2;
            var length = Math.Clamp(under / MathF.Max(reach, 1e-5f), 0, 1);
            var strand = BodyTubes.Smooth(Math.Clamp(core * 2 - length * 1.5f + 0.5f, 0, 1));
            var film = 1 - BodyTubes.Smooth(Math.Clamp(under / (thinning * 0.35f), 0, 1));
            cover = MathF.Max(film, strand * (1 - length));
        }
        cover *= along * whole;
        if (under < 0)
            cover = along * whole;
        if (cover < 0.01f)
            return null;
        var k = tone * (0.92f + 0.16f * Noise.Perlin(q.X * 700, q.Y * 200));
        return new Paint(new Color(k, k, k, cover));
    }

    /// <summary>
    /// How far a bearing of the head (from its centre over the skull's half sizes) lies on the temples, 0 to 1: from
    /// in front of the ear, where the cap is cut round it, up to the forehead, where the rim's own strands end one by
    /// one over it.
    /// </summary>
    private static float TempleOf(Vector3 n) => BodyTubes.Smooth(n.Z / 0.1f) * AwayFromBrow(n);

    /// <summary>
    /// Where, over how far down, from how much of the skin and in what tone a man's short cut thins into it round a
    /// bearing of the head (as <see cref="TempleOf"/>): all round but over the brow's middle, where its tufts and
    /// locks come down over the hairline, and behind the ears; over a few millimetres at the temples, and down the
    /// nape, barbered shorter and shorter, over more than a centimetre, from more of the skin, in the lighter tone
    /// the nape's strands end in.
    /// </summary>
    private static (float Along, float Thinning, float Whole, float Tone) ShortCutRim(Vector3 n)
    {
        var nape = NapeOf(n);
        // Behind the ear, down the side of the neck, the cap ends well over the line where it is cut round the ear
        // and the hair there falls down its back rim: painted along the line, the hair stood there as a patch apart.
        var behindEar =
            BodyTubes.Smooth((n.Z + NapeSideFrom) / 0.1f)
            * (1 - BodyTubes.Smooth((n.Z + 0.1f) / 0.1f));
        return (
            AwayFromBrow(n) * (1 - behindEar),
            TempleThinning + (NapeSkinThinning - TempleThinning) * nape,
            TempleHairWhole + (NapeSkinWhole - TempleHairWhole) * nape,
            TempleHairTone + (NapeSkinTone - TempleHairTone) * nape
        );
    }

    /// <summary>
    /// How far over where it thins from the hair painted under a man's short cut lies whole (metres): past the
    /// furthest the cap's rim strands end over its rim.
    /// </summary>
    private const float ShortCutRimOver = 0.016f;

    /// <summary>How far a bearing (as <see cref="TempleOf"/>) lies off the brow's middle, 0 to 1.</summary>
    private static float AwayFromBrow(Vector3 n) =>
        1
        - BodyTubes.Smooth((n.Z - 0.55f) / 0.25f)
            * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.3f) / 0.2f));

    /// <summary>
    /// How far forward from the back (a bearing's share, negative behind) the hair painted under a short cut's nape
    /// reaches round the neck, none beyond a tenth further forward.
    /// </summary>
    private const float NapeSideFrom = 0.66f;

    /// <summary>Over how far down the hair painted under a short cut's nape thins out to nothing, metres.</summary>
    private const float NapeSkinThinning = 0.016f;

    /// <summary>
    /// How much of the skin the hair painted under a short cut's nape covers where it begins to thin: more than at
    /// the temples, since the nape's own points and strands come down over it.
    /// </summary>
    private const float NapeSkinWhole = 0.75f;

    /// <summary>
    /// The tone of the hair painted under a short cut's nape, before the hair's colour: in the roots' darker shade a
    /// fair cut's nape came down onto light skin as a grey shadow.
    /// </summary>
    private const float NapeSkinTone = 0.7f;

    /// <summary>Over how far down the hair painted at the temples thins out to nothing, metres.</summary>
    private const float TempleThinning = 0.004f;

    /// <summary>How far over the hairline it begins to thin, metres.</summary>
    private const float TempleHairOver = 0.001f;

    /// <summary>
    /// How much of the skin it covers where it begins to thin: the skin shows through it there already, and whole it
    /// drew the rim's line again, as a dark outline along the tufts' ends.
    /// </summary>
    private const float TempleHairWhole = 0.4f;

    /// <summary>How wide each strand of it is, metres.</summary>
    private const float TempleStrand = 0.0012f;

    /// <summary>Its tone, before the hair's colour: the roots' shade the cap's rim is painted in.</summary>
    private const float TempleHairTone = 0.45f;
}
