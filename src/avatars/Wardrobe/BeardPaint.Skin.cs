namespace Kavu;

// A beard's hair painted on the skin under and around it: the strands at its edge, faded on a face drawn small,
// and the stubble that reaches past it.
public static partial class Wardrobe
{
    private static string BeardOnSkin(string recipe) => recipe + "_skin";

    /// <summary>
    /// The cover of the strands painted on the skin where the mask is <paramref name="m"/>, at
    /// <paramref name="x"/> across the face (metres) and <paramref name="y"/> up it: whole inside the beard, and
    /// at its edge short strands, a few millimetres wide, each ending at its own height, so the edge breaks into
    /// points and runs out past the shell's.
    /// </summary>
    internal static float SkinCover(float m, float x, float y, float slant = 0.4f)
    {
        // The strands slant down and out, as a beard's hairs lie, so no gap between two runs straight down.
        var strand = (MathF.Abs(x) - slant * y) / StrandPitch + 0.6f * Noise.Perlin(x * 60, y * 40);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        // Each strand reaches its own share past the mask's line, and none where the mask is nothing.
        var reach = m * (1 + (Hash(index * 7 + 3) - 0.5f) * 0.35f);
        var core =
            1 - BodyTubes.Smooth(Math.Clamp((MathF.Abs(within - 0.5f) - 0.33f) / 0.15f, 0, 1));
        var body = SkinPainters.Soft(m - 0.2f, 0.35f);
        return SkinPainters.Soft(reach - 0.03f, 0.3f) * MathF.Max(core, body);
    }

    /// <summary>
    /// The cover of the hair painted on the skin where the mask is <paramref name="m"/>, for a face drawn too small
    /// to hold single strands: whole inside the beard, thinning out softly at its edge, along a line that wanders a
    /// few millimetres up and down over a couple of centimetres, so the edge follows no ruled line; past it the hair
    /// thins on over the strands' reach (<see cref="Fringe"/>).
    /// </summary>
    internal static float FadedCover(float m, float x, float y)
    {
        var reach = m * (1 + 0.3f * Noise.Perlin(x * 45 + 1.3f, y * 20));
        return SkinPainters.Soft(reach - 0.03f, 0.45f);
    }

    // How far behind the skull's centre a beard painted on the skin reaches whole, and over how much more it thins
    // out, metres.
    private const float BackEnd = 0.02f;
    private const float BackFade = 0.016f;

    // The width of one strand painted at a beard's edge: a few texels of the face's atlas.
    private const float StrandPitch = 0.003f;

    /// <summary>
    /// The strands painted at a beard's edge, for the texels its face is drawn at: how far apart they stand, how far
    /// the longest reach past the beard's line (metres), the half width of each at its tip and what its root adds,
    /// how soft its sides are (in strand widths), and from how far along it (from its root, in its lengths) and over
    /// how much of the mask it narrows to its tip; and whether the edge is faded, the hair thinning out evenly over
    /// the strands' reach, rather than ending in strands. The high tier's atlas holds single strands a few
    /// millimetres apart. The low tier draws the face at half the size it is painted at, where those strands came
    /// out a texel wide each, ending in a row of single texels that stepped along the edge, and tufts a few texels
    /// across read as a mosaic of blocks; there the edge fades.
    /// </summary>
    internal readonly record struct BeardEdge(
        float Pitch,
        float Reach,
        float Tip,
        float Root,
        float Side,
        float TaperFrom,
        float TaperOver,
        bool Faded
    )
    {
        public static readonly BeardEdge Strands = new(
            StrandPitch,
            0.01f,
            0.08f,
            0.2f,
            0.12f,
            0.5f,
            0.1f,
            false
        );
        public static readonly BeardEdge Soft = new(
            0.005f,
            0.01f,
            0.03f,
            0.3f,
            0.2f,
            1,
            0.35f,
            true
        );

        public static BeardEdge For(int detail) => detail <= KavuContent.LowDetail ? Soft : Strands;
    }

    /// <summary>
    /// Each beard painted on the face as well, a little wider than its shell: short hair that thins out at its
    /// edges, so the beard meets the skin softly, and the shell's edge, where it comes out of the skin, is hidden.
    /// </summary>
    private static IEnumerable<OverlayAsset> BeardOverlays(
        Anatomy a,
        SlotAsset head,
        BeardEdge edge
    )
    {
        if (a.Female)
            yield break;
        var h = new HeadShape(a);
        foreach (var style in Beards)
            yield return Layer(
                BeardOnSkin(style.Recipe),
                head,
                p => p.Chart == 0 ? SkinPaint(style, h, Face(a, p), edge) : null,
                "Hair",
                BeardKeepsSheen
            );
    }

    // The mean tone of a beard's hair painted on the skin: a full beard's shell's own at its roots, a goatee's as
    // much lighter than that as its lock is painted, so that round a light lock it shows no darker outline, and
    // a moustache's the hair's mid tone, a shade under its lock, so the lock sits in the face.
    private static float SkinTone(BeardStyle style) =>
        FullBeard(style) ? ShellRootTone
        : style.Goatee is not null ? MoustacheSkinTone * GoateeLight
        : MoustacheSkinTone;

    private const float MoustacheSkinTone = 0.47f;

    /// <summary>
    /// The paint of a beard's hair on the skin at a point of the face (<paramref name="q"/> from the skull's
    /// centre): its tone and cover, none where it lays nothing.
    /// </summary>
    internal static Paint? BeardSkinPaintAt(
        string recipe,
        HeadShape h,
        Vector3 q,
        BeardEdge? edge = null
    ) => SkinPaint(Beards.First(b => b.Recipe == recipe), h, q, edge ?? BeardEdge.Strands);

    private static Paint? SkinPaint(BeardStyle style, HeadShape h, Vector3 q, BeardEdge edge)
    {
        if (q.Z < -BackEnd - BackFade)
            return null;
        // Behind the jaw's angle the hair thins out over a few texels rather than ending in a line.
        var back = SkinPainters.Soft((q.Z + BackEnd + BackFade) / BackFade, 1);
        var (cover, stubble) = OnSkin(style, h, q, edge);
        cover *= back;
        if (cover < 0.01f)
            return null;
        // So that over its edge the skin shows no band of the beard paler or darker than the hair coming out of
        // it; darkest where only the stubble's roots show through the skin.
        var n = Noise.Perlin(q.X * 900, q.Y * 300);
        var tone = SkinTone(style) * BandLight(style, h, q, edge);
        var k = (tone + 0.1f * n) * (1 - 0.2f * stubble);
        var beard = new Paint(new Color(k, k, k, cover), cover * (0.0004f + HairRise(style, h, q)));
        if (!style.Sideburns || SideburnCover(h, q, edge) * back < 0.01f)
            return beard;
        // The sideburn runs into the beard over a centimetre or so: switched from one paint to the other where the
        // sideburn's cover passed the beard's, its foot stood out as a box of another tone.
        var w = SkinPainters.Soft(
            Sideburn(h, q.X, q.Y, q.Z) - style.Mask(h, q.X, q.Y) + SideburnBlend / 2,
            SideburnBlend
        );
        var burn = SideburnPaint(h, q, edge);
        var (b, c) = (beard.Color, burn.Color);
        return new Paint(
            new Color(b.R + (c.R - b.R) * w, b.G + (c.G - b.G) * w, b.B + (c.B - b.B) * w, cover),
            beard.Height + (burn.Height * back - beard.Height) * w
        );
    }

    // How much lighter than the shell's own tone a full beard's hair is painted on the skin over where the shell comes
    // out. On the low tier that band runs a centimetre down the cheek beside the mouth, and though its texels matched
    // the shell's (highlight and all), the skin under it took less of the light than the shell standing off it: it
    // drew as a strip of flat paint darker than the beard under it. Under the shell it is hidden and keeps its tone.
    private static float BandLight(BeardStyle style, HeadShape h, Vector3 q, BeardEdge edge)
    {
        if (!edge.Faded || !FullBeard(style))
            return 1;
        var under = BeardLine(h, q.X) - q.Y;
        var covered = BodyTubes.Smooth(Math.Clamp((under - EdgeOut) / EdgeOut, 0, 1));
        return 1 + (FadedBandLight - 1) * (1 - covered);
    }

    /// <summary>How much lighter the low tier paints a full beard's hair on the skin over its shell's top.</summary>
    internal const float FadedBandLight = 1.3f;

    // Over how much of the masks' difference a sideburn's paint turns into the beard's.
    private const float SideburnBlend = 0.6f;

    // How far a full beard's hair painted on the skin stands off it, metres: thicker down from its top line towards
    // where the shell comes out, so the hair's surface there turns up as the shell's does rather than following the
    // cheek's hollow under its bone, where the skin takes less of the light and would show a dark band over it.
    private static float HairRise(BeardStyle style, HeadShape h, Vector3 q) =>
        FullBeard(style)
            ? SkinHairRise
                * BodyTubes.Smooth(Math.Clamp((BeardLine(h, q.X) - q.Y) / SkinHairRiseOver, 0, 1))
            : 0;

    // A beard whose shell covers the jaw, rather than a moustache alone or one over a goatee's lock.
    private static bool FullBeard(BeardStyle style) => style.Goatee is null && style.Thickness > 0;

    // How far the hair on the skin rises in all, and over how far down from the beard's line, metres.
    private const float SkinHairRise = 0.01f;
    private const float SkinHairRiseOver = 0.02f;

    /// <summary>
    /// How much of a beard's hair the skin shows at a point of the face (<paramref name="q"/> from the skull's
    /// centre), 0 to 1: its strands where it grows, with the sideburns for a style that has them, and past that
    /// stubble, dots at the size of the hairs that thin out over a centimetre into bare skin; and how far the point
    /// lies among the stubble rather than the strands (0 to 1).
    /// </summary>
    internal static (float Cover, float Stubble) BeardOnSkinAt(
        string recipe,
        HeadShape h,
        Vector3 q,
        BeardEdge? edge = null
    ) => OnSkin(Beards.First(b => b.Recipe == recipe), h, q, edge ?? BeardEdge.Strands);

    private static (float Cover, float Stubble) OnSkin(
        BeardStyle style,
        HeadShape h,
        Vector3 q,
        BeardEdge edge
    )
    {
        // Beside the nose the strands run a few millimetres over the mask's line, past where the shell may come
        // out of the cheek's fold between its rows; but not over a full beard's upper lip, where the shell lies on
        // the lip to its edge and the line so lowered left the skin under it half bare, pale between its rows.
        var lip = FullBeard(style) ? MoustacheRows(h, q.X, q.Y) : 0;
        var over = style.Thickness > 0 ? 0.004f * BesideNose(h, q.X, q.Y) * (1 - lip) : 0;
        var m = style.Mask(h, q.X, q.Y - over);
        var strands = edge.Faded
            ? DrawnSoft(q, p => FadedCover(style.Mask(h, p.X, p.Y - over), p.X, p.Y))
            : SkinCover(m, q.X, q.Y);
        if (style.Sideburns)
            strands = MathF.Max(strands, SideburnCover(h, q, edge));
        var near = StubbleReach(style, h, q);
        if (near <= 0)
            return (strands, 0);
        if (style.Thickness > 0)
            strands = MathF.Max(strands, Fringe(style, h, q.X, q.Y, edge));
        // One hair's dot in each cell, there or not by the cell's number, more often nearer the beard; between
        // them the skin takes a faint shade of the roots under it.
        var often = 0.2f + 0.75f * near;
        float stubble;
        if (edge.Faded)
        {
            // Drawn at the low tier's size a cell is under a texel, where dots there or not came out as a salt
            // of single dark texels along the edge: there the stubble is the cells' mean.
            stubble = near * near * (often + 0.25f * (1 - often)) * 0.775f * 0.8f;
        }
        else
        {
            var cx = (int)MathF.Floor(q.X / StubbleCell);
            var cy = (int)MathF.Floor(q.Y / StubbleCell);
            var n = cx * 7919 + cy * 104729;
            var there = Hash(n) < often ? 1f : 0.25f;
            stubble = near * near * there * (0.55f + 0.45f * Hash(n + 17)) * 0.8f;
        }
        return stubble > strands ? (stubble, 1 - strands) : (strands, 0);
    }

    // How far round a point a faded edge's cover is taken the mean of, metres: some two texels of the face as the
    // low tier draws it. Taken over a texel alone, the line under the nose and round the sideburns still turned
    // from hair to skin within a texel or two, and read close up as a hard, blocky line.
    private const float FadeSpread = 0.003f;

    // A faded edge's cover, its mean over the spread round the point, the middle weighed most.
    private static float DrawnSoft(Vector3 q, Func<Vector3, float> cover)
    {
        var sum = 0f;
        for (var j = -1; j <= 1; j++)
        for (var i = -1; i <= 1; i++)
            sum +=
                (2 - MathF.Abs(i))
                * (2 - MathF.Abs(j))
                * cover(q + new Vector3(i * FadeSpread, j * FadeSpread, 0));
        return sum / 16;
    }

    // How near a point lies to where the beard grows, 1 at its line to 0 a stubble's reach away: the most of the
    // mask round it, each point weighed down by its distance.
    private static float StubbleReach(BeardStyle style, HeadShape h, Vector3 q)
    {
        var best = SkinPainters.Soft(GrowsAt(style, h, q.X, q.Y, q.Z) - 0.04f, 0.2f);
        for (var ring = 1; ring <= StubbleRings; ring++)
        {
            var r = StubbleReachOut * ring / StubbleRings;
            var weight = 1 - r / (StubbleReachOut * 1.1f);
            if (weight <= best)
                break;
            for (var i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4 + ring * 0.4f);
                var m = GrowsAt(style, h, q.X + cos * r, q.Y + sin * r, q.Z);
                best = MathF.Max(best, SkinPainters.Soft(m - 0.04f, 0.2f) * weight);
            }
        }
        return best;
    }

    // How much of the skin the hair past a faded edge covers where it starts, nearly all of it, fewer hairs
    // reaching on from there.
    private const float FadedReach = 0.9f;

    private const float StubbleReachOut = 0.014f;
    private const int StubbleRings = 4;

    // The cell of one hair of stubble: about a texel of the face's atlas.
    private const float StubbleCell = 0.0011f;

    // Where the beard grows on the skin: its mask, and its sideburns in front of the ears.
    private static float GrowsAt(BeardStyle style, HeadShape h, float x, float y, float z)
    {
        var m = style.Mask(h, x, y);
        return style.Sideburns ? MathF.Max(m, Sideburn(h, x, y, z)) : m;
    }
}
