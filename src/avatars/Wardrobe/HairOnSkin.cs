namespace Kavu;

// A cut combed back from the temples, painted on the skin under its rim there too, so the hair thins into the skin.
public static partial class Wardrobe
{
    private static string HairOnSkin(string recipe) => recipe + "_skin";

    /// <summary>Whether a style paints its hair on the skin under its rim at the temples: one combed back from them.</summary>
    private static bool ThinsAtTemples(HairStyle style) => !style.Sideburns;

    /// <summary>
    /// The hair painted on the head's skin under the temples' rim of each style combed back from them: the cap is
    /// cut out of its strands' coverage, whole or none, and from the ear's front up to the forehead its rim ran as
    /// one clean line against the skin, where real hair thins into it over a few millimetres.
    /// </summary>
    private static IEnumerable<OverlayAsset> HairOnSkinOverlays(
        Anatomy a,
        SlotAsset head,
        BeardEdge edge
    )
    {
        var h = new HeadShape(a);
        foreach (var style in HairStyles)
            if (style.Race == a.Race && ThinsAtTemples(style))
                yield return Layer(
                    HairOnSkin(style.Recipe),
                    head,
                    p => p.Chart == 0 ? TemplePaint(a, h, style, Face(a, p), edge) : null,
                    "Hair"
                );
    }

    private static Paint? TemplePaint(
        Anatomy a,
        HeadShape h,
        HairStyle style,
        Vector3 q,
        BeardEdge edge
    )
    {
        var n = Vector3.Normalize(q / a.Skull);
        var along = TempleOf(n);
        if (along <= 0)
            return null;
        // Metres under where it thins from: a little over the hairline, under the ends of the tufts that make it.
        var under = HairlineAt(a, h, style, n) - q.Y + TempleHairOver;
        if (under > TempleThinning || under < -TempleThinning)
            return null;
        float cover;
        if (edge.Faded)
            // Drawn at half the size it is painted at, single strands came out a texel wide each: there it fades.
            cover = 1 - BodyTubes.Smooth(Math.Clamp(under / TempleThinning, 0, 1));
        else
        {
            // Fine strands down from the rim, each ending at a length of its own and tapering to its tip, fewer
            // reaching further: round the head by its arc, as the rim's own strands are counted.
            var round = MathF.Atan2(q.X, -q.Z) * MathF.Sqrt(q.X * q.X + q.Z * q.Z) / TempleStrand;
            var index = (int)MathF.Floor(round);
            var within = round - index;
            var reach = TempleThinning * MathF.Pow(Hash(index * 43 + 19), 0.7f);
            var core = 1 - MathF.Abs(within - 0.5f) * 2;
            var length = Math.Clamp(under / MathF.Max(reach, 1e-5f), 0, 1);
            var strand = BodyTubes.Smooth(Math.Clamp(core * 2 - length * 1.5f + 0.5f, 0, 1));
            var film = 1 - BodyTubes.Smooth(Math.Clamp(under / (TempleThinning * 0.35f), 0, 1));
            cover = MathF.Max(film, strand * (1 - length));
        }
        cover *= along * TempleHairWhole;
        if (under < 0)
            cover = along * TempleHairWhole;
        if (cover < 0.01f)
            return null;
        var k = TempleHairTone * (0.92f + 0.16f * Noise.Perlin(q.X * 700, q.Y * 200));
        return new Paint(new Color(k, k, k, cover));
    }

    /// <summary>
    /// How far a bearing of the head (from its centre over the skull's half sizes) lies on the temples, 0 to 1: from
    /// in front of the ear, where the cap is cut round it, up to the forehead, where the rim's own strands end one by
    /// one over it.
    /// </summary>
    private static float TempleOf(Vector3 n) =>
        BodyTubes.Smooth(n.Z / 0.1f)
        * (
            1
            - BodyTubes.Smooth((n.Z - 0.55f) / 0.25f)
                * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.3f) / 0.2f))
        );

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
