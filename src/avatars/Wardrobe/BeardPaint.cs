namespace Kavu;

// Facial hair painted: the strands on the beard's own surfaces and on the skin under and around it, and the stubble
// that reaches past its edge.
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

    // How far behind the skull's centre the upright line lies that a shell's strands are counted round, metres:
    // behind the throat's front, where the beard has faded out under the jaw.
    private const float ShellAxisBehind = 0.04f;

    // How far a full beard's hairs fall from its top line to their tips, metres, and how much lighter the
    // highlight across its front paints them.
    private const float ShellFall = 0.08f;
    private const float ShellSheen = 0.26f;
    private const float MoustacheFall = 0.014f;

    // How much deeper a beard's shell stands its clumps in its map than the hair painted on the skin.
    private const float ShellRelief = 1.8f;

    // How far a full beard's shell rises in its map in all, and over how far down from its line, metres.
    private const float ShellRise = 0.01f;
    private const float ShellRiseOver = 0.03f;

    // How dark a full beard's shell is at its hairs' roots, against their tips at 1.08: only a shade darker, as at
    // the few texels the face gives the beard the roots read as no roots, only as a dark band along its top edge
    // over the cheek, above the lighter beard.
    private const float ShellRoot = 0.86f;

    // The mean tone of a full beard's shell just under its top line, where its hairs' roots are darkest.
    private const float ShellRootTone = 0.53f * ShellRoot / 0.78f;

    // The width of one clump of strands on a beard's shell: wide enough to hold in the few texels the face's atlas
    // gives the beard.
    private const float BeardClump = 0.007f;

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
                "Hair"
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
        var tone = SkinTone(style);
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
        // out of the cheek's fold between its rows.
        var over = style.Thickness > 0 ? 0.004f * BesideNose(h, q.X, q.Y) : 0;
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

    /// <summary>
    /// Clumps round a goatee's lock: each six or seven texels of its atlas across, so its shade rises and falls
    /// over a clump instead of at every second or third texel, where the clumps blurred into one smooth tone.
    /// </summary>
    private const float GoateeClumps = 5;

    /// <summary>The clumps round a moustache's lock, and how much lighter its sheen paints them.</summary>
    private const float MoustacheClumps = 6;
    private const float MoustacheSheen = 0.2f;

    /// <summary>How much lighter a moustache worn alone is painted than a full beard's.</summary>
    private const float MoustacheLight = 1.1f;

    /// <summary>How much lighter a goatee's hair and its moustache are painted than a full beard's.</summary>
    private const float GoateeLight = 1.25f;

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

    /// <summary>
    /// Strands: on a beard's shell they fall from the jaw and the lip, gathered in clumps that wander, darker in
    /// the gaps and thinning where the beard ends; on a moustache's locks they run out along each lock.
    /// </summary>
    private static Paint BeardStrands(Anatomy a, PaintPoint p, BeardStyle style) =>
        LitStrands(a, p, style).Paint;

    /// <summary>
    /// The highlight laid over a beard's strands (<see cref="OverlayAsset.HairHighlight"/>): their own tones, as
    /// much of them as the light shines on, over the clumps' crests and strongest on the front where the strands'
    /// sheen lies, and the strands' own relief, so the map under it stays the beard's.
    /// </summary>
    private static Paint BeardHighlight(Anatomy a, PaintPoint p, BeardStyle style)
    {
        var (paint, sheen, crest, catches) = LitStrands(a, p, style);
        var shine = Math.Clamp(HighlightOnCrests * crest + sheen / HighlightFullAt, 0, 1);
        var cover = FullBeard(style) ? ShellHighlightCover : HighlightCover;
        return paint with { Color = paint.Color with { A = cover * shine * catches } };
    }

    // How much of the highlight a clump's crest takes where no sheen lies, and the sheen that takes it whole.
    private const float HighlightOnCrests = 0.35f;
    private const float HighlightFullAt = 0.2f;

    // How far down a full beard's fall its clumps' crests take the whole of the highlight.
    private const float ShellCrestsFrom = 0.3f;

    // The most of a beard's texel the highlight covers.
    private const float HighlightCover = 0.85f;

    // A full beard's: its points leave more of the shell in their gaps, where no highlight lies.
    private const float ShellHighlightCover = 0.95f;

    // Where the edge between a full beard's clump and the next after it lies, in clumps round the jaw.
    private static float ClumpEdge(int index) =>
        index + ClumpEdgeSpread * (Hash(index * 5 + 11) - 0.5f);

    // How far a clump's edge stands off the even pitch at the most, in clumps.
    private const float ClumpEdgeSpread = 0.5f;

    // One layout of a full beard's clumps at a point (q from the skull's centre) lying `across` clumps round the jaw,
    // its hashes taken from `seed` on: the clump's tone with its gaps, its strands' tone, how near the point lies to
    // its crest (0 in a gap, 1 on it), how far down its own fall, where its highlight lies along that fall, how much
    // of it the clump catches there, how far down its own run the point lies (0 at its root, 1 at its tip) and how
    // much of the point the clump covers.
    private static ShellLock ShellClump(
        HeadShape h,
        BeardStyle style,
        Vector3 q,
        float across,
        int seed
    )
    {
        // Each clump's edges stand off the even pitch by their own amounts, so that neighbours run from half as
        // wide as the pitch to half as wide again: with edges only swayed, the clumps kept one width side by
        // side and read as the regular stripes of a moulding.
        var index = (int)MathF.Floor(across);
        if (across < ClumpEdge(index + seed) - seed)
            index--;
        else if (across >= ClumpEdge(index + 1 + seed) - seed)
            index++;
        var (low, high) = (ClumpEdge(index + seed) - seed, ClumpEdge(index + 1 + seed) - seed);
        var within = (across - low) / (high - low);
        var own = index + seed;
        // Down its column the hair lies in runs of a few centimetres, each its own lock, starting at its own height:
        // from its root it runs at the clump's width, then narrows to a point that leans a little to one side, and
        // the tip lies over the root of the run below it. At one width from the beard's line to the tips, the
        // clumps read as stripes.
        var fall = BeardLine(h, q.X) - q.Y;
        var run = fall / (ClumpRun * (0.75f + 0.5f * Hash(own * 29 + 4))) + Hash(own * 37 + 8);
        var part = (int)MathF.Floor(run);
        var down = run - part;
        var piece = own * 7 + part * 131;
        // Just under the beard's line the hairs have not yet gathered into points: there the clumps keep their
        // width, so the beard's top over the cheek and the lip stays as whole as the hair painted above it.
        var points = BodyTubes.Smooth(fall / ClumpsBelow);
        var half =
            0.5f
            * (
                1
                - points
                    * ClumpTipNarrows
                    * BodyTubes.Smooth((down - ClumpTaperFrom) / (1 - ClumpTaperFrom))
            );
        var centre = 0.5f + 0.3f * points * (Hash(piece * 11 + 6) - 0.5f) * down * down;
        var inside = half - MathF.Abs(within - centre);
        // Each clump has its own shade and a soft gap either side of it, some deeper than others, the gap as wide as
        // a quarter of the clump until it narrows, so the point stays lit down its middle; its root comes out of
        // the gap and its tip thins out into the run it lies over.
        var gap = SkinPainters.Soft(inside / MathF.Min(0.25f, 0.7f * half), 1);
        var ends =
            1
            - points
                * (
                    1
                    - BodyTubes.Smooth(down / ClumpRootIn)
                        * (1 - BodyTubes.Smooth((down - 0.88f) / 0.12f))
                );
        var deep = 0.1f + 0.45f * Hash(own * 7 + 2);
        var clump = (1 - deep + deep * gap * ends) * (0.65f + 0.35f * Hash(own * 13 + 5));
        // Three strands to a clump, each of its own tone, the tone running from one to the next, drawn together
        // into the point: as one wave repeating, they ruled the beard in fine even lines, as a brush leaves paint.
        var strands =
            own * 3
            + 1.5f
            + 3 * Math.Clamp((within - centre) / (2 * half), -0.5f, 0.5f)
            + Hash(own) * 0.7f;
        var strand = (int)MathF.Floor(strands);
        var fine =
            Hash(strand * 31 + 7)
            + (Hash(strand * 31 + 38) - Hash(strand * 31 + 7))
                * BodyTubes.Smooth(strands - MathF.Floor(strands));
        // The hairs grow from the beard's top line and fall over the jaw, each column to its own length: darker at
        // the roots, lighter towards the tips over the chin and under it, with no row where a run begins.
        // A moustache's hairs, over a goatee, fall only from under the nose to the lip.
        var length =
            (FullBeard(style) ? ShellFall : MoustacheFall) * (0.85f + 0.3f * Hash(own * 3 + 1));
        var along = Math.Clamp(fall / length, 0, 1);
        var band = 0.5f + 0.24f * (Hash(own * 17 + 3) - 0.5f);
        // The clumps lie at their own angles to the light, so each catches its own share of the highlight, and
        // that share comes and goes down its length: caught whole on every crest, the highlight ruled the
        // beard's front in even pale stripes.
        var catches =
            (0.35f + 0.65f * Hash(own * 23 + 9))
            * (0.6f + 0.4f * Noise.Perlin(own * 2.3f + 0.7f, q.Y * 60));
        return new(clump, fine, gap * ends, along, band, catches, down, MathF.Sqrt(gap) * ends);
    }

    // One layout's clump at a point of a full beard's shell, as ShellClump gives it.
    private readonly record struct ShellLock(
        float Clump,
        float Fine,
        float Gap,
        float Along,
        float Band,
        float Catches,
        float Down,
        float Covers
    )
    {
        // The lock lying over the other, which shows where this one covers it.
        public ShellLock Over(ShellLock under) => under.Mix(this, Covers);

        // This lock's tones turned towards another's by w, 0 to 1.
        public ShellLock Mix(ShellLock other, float w)
        {
            float To(float a, float b) => a + (b - a) * w;
            return new(
                To(Clump, other.Clump),
                To(Fine, other.Fine),
                To(Gap, other.Gap),
                To(Along, other.Along),
                To(Band, other.Band),
                To(Catches, other.Catches),
                To(Down, other.Down),
                1
            );
        }
    }

    // How long a run of a full beard's clump is before it ends in a point, metres, about; from how far down it
    // narrows, how much of its width its tip loses, over how much of it its root comes out of the gap, over how
    // much of a run two layouts change places, and how far under the beard's line (metres) the points have formed.
    private const float ClumpRun = 0.042f;
    private const float ClumpTaperFrom = 0.35f;
    private const float ClumpTipNarrows = 0.65f;
    private const float ClumpRootIn = 0.25f;
    private const float ClumpsTurn = 0.3f;
    private const float ClumpsBelow = 0.025f;

    // How far on the second layout's hashes start, so that its clumps have widths and shades of their own.
    private const int ClumpsSecondSeed = 500;

    // The strands' paint, with their sheen, how near each texel lies to its clump's crest (0 in a gap, 1 on it) and
    // how much of the highlight its clump catches there.
    private static (Paint Paint, float Sheen, float Crest, float Catches) LitStrands(
        Anatomy a,
        PaintPoint p,
        BeardStyle style
    )
    {
        var q = p.Position - a.SkullCentre;
        var h = new HeadShape(a);
        float clump,
            fine,
            cover,
            along,
            sheen = 0,
            relief = 1,
            rise = 0,
            root = 0.78f,
            catches = 1,
            crest;
        if (style.Thickness > 0 && p.Chart == 0)
        {
            // Round the jaw by the angle about an upright line behind the chin, so that each strand's line runs
            // straight down the face and on under the jaw: measured across the face, the lines would close into
            // loops where the jaw turns, and their gaps draw a net that reads as cracked paint.
            var around = MathF.Atan2(q.X, q.Z + ShellAxisBehind) * ShellAxisBehind * 2;
            // The clumps sway a little as they fall, over a hand's breadth, and are of uneven widths: evenly spaced
            // and straight, they read as the grooves of a moulding painted the beard's colour.
            var wander =
                Noise.Perlin(around * 40, q.Y * 25) * 0.0015f
                + (Noise.Perlin(around * 12 + 2.7f, q.Y * 9) - 0.5f) * 0.004f;
            var across = (around + wander) / BeardClump;
            across += 0.45f * (Noise.Perlin(across * 0.6f, 4.2f) - 0.5f);
            cover = SkinPainters.Soft(style.Mask(h, q.X, q.Y), 0.35f);
            // Two layouts of clumps, the second half a clump over and of its own widths and shades, their runs
            // starting at heights of their own: wherever the one lies further down its run, its point lies over the
            // other's clump, so the locks overlap as shingles, each tip over the root of one below.
            var first = ShellClump(h, style, q, across, 0);
            var second = ShellClump(h, style, q, across + 0.5f, ClumpsSecondSeed);
            // The one lies over the other more the further down its run it is, the two changing places over about a
            // third of a run: taken whole from the moment it lay further down, they changed places along a row.
            var (a1, a2) = (first.Over(second), second.Over(first));
            var top = BodyTubes.Smooth((first.Down - second.Down) / ClumpsTurn + 0.5f);
            var shown = a2.Mix(a1, top);
            var locks = 0.86f + 0.28f * Noise.Perlin(around * 45 + 1.9f, q.Y * 14);
            // Over a few centimetres the clumps gather into locks a shade lighter or darker than their
            // neighbours, so the beard's tone wanders as hair's does instead of repeating clump by clump.
            clump = shown.Clump * locks;
            fine = shown.Fine;
            var gap = shown.Gap;
            along = shown.Along;
            // The crests take their light from a little way down: at the top line the shell meets the hair painted
            // on the skin, which takes none, and lit to its edge it stood out of that hair as a band.
            crest = gap * gap * BodyTubes.Smooth(Math.Clamp(along / ShellCrestsFrom, 0, 1));
            root = FullBeard(style) ? ShellRoot : root;
            // Down from its top line the shell stands thicker in its map, as the hair on the skin over it does, so its
            // first rows over the cheek face up to the light rather than lying in the cheek's hollow under its bone.
            rise = FullBeard(style)
                ? ShellRise
                    * BodyTubes.Smooth(Math.Clamp((BeardLine(h, q.X) - q.Y) / ShellRiseOver, 0, 1))
                : 0;
            // One soft highlight across the beard's front, as the head's hair takes it: on each clump's crest, and a
            // little higher or lower on each, so that it breaks along the clumps rather than lying as one band of
            // gloss over the beard.
            var band = shown.Band;
            sheen =
                ShellSheen
                * SkinPainters.Gauss(along - band, 0, 0.22f, 1)
                * Math.Clamp(p.Normal.Z, 0, 1)
                * gap
                * gap;
            catches = shown.Catches;
            // Its clumps stand in relief, so that the light turns across them as it does across hair's locks
            // rather than lying evenly over a painted surface.
            relief = ShellRelief;
        }
        else if (style.Goatee is not null && p.Chart == GoateeChart(style))
        {
            // The hairs fall down the lock from under the lip to its tip, gathered in clumps side by side round it
            // that wander a little; over the chin, where the lock turns down, they take one soft sheen.
            var wander = Noise.Perlin(p.Local.X * 4, p.Local.Y * 6) * 0.15f;
            // A gap runs down the middle of its front, so that two clumps face ahead rather than one that takes
            // the sheen whole; each clump keeps its tone across the seam round the back.
            var across = p.Local.Y * GoateeClumps - GoateeClumps / 4 + wander;
            var within = across - MathF.Floor(across);
            var index =
                ((int)MathF.Floor(across) % (int)GoateeClumps + (int)GoateeClumps)
                % (int)GoateeClumps;
            var gap = SkinPainters.Soft(MathF.Min(within, 1 - within) / 0.3f, 1);
            clump = (0.05f + 0.95f * gap) * (0.5f + 0.5f * Hash(index * 13 + 5));
            crest = gap * gap;
            // Strands finer than the clumps show only as each clump's tone wandering along it: across it, at a texel
            // or so of the atlas, they filtered into a grain that blurred the clumps as well.
            fine = Noise.Perlin(index * 3.1f, p.Local.X * 5) * 0.5f + 0.5f;
            var front = MathF.Max(0, MathF.Sin(p.Local.Y * MathF.PI * 2));
            cover = 1 - 0.2f * p.Local.X * p.Local.X;
            along = p.Local.X;
            sheen = 0.22f * front * SkinPainters.Gauss(along - 0.55f, 0, 0.16f, 1) * gap;
            // Its clumps stand in relief, so that they take the light as hair does where its texels are few.
            relief = 2.2f;
        }
        else
        {
            // The hairs fan down and out from the groove under the nose, gathered in clumps of their own widths and
            // shades that turn round the lock as they run out along it: as even stripes, fine and broad, they read as
            // a painted twist of rope.
            var wander = (Noise.Perlin(p.Local.X * 3, p.Local.Y * 4) - 0.5f) * 0.06f;
            var fan = (p.Local.Y + 0.35f * p.Local.X + wander) * MoustacheClumps;
            var index = (int)MathF.Floor(fan);
            var within = fan - index;
            var gap = SkinPainters.Soft(MathF.Min(within, 1 - within) / 0.3f, 1);
            clump = (0.35f + 0.65f * gap) * (0.7f + 0.3f * Hash(index * 13 + 7));
            crest = gap * gap;
            fine = MathF.Sin((fan * 3 + Hash(index) * 2) * MathF.PI * 2) * 0.5f + 0.5f;
            // The tips are finer and catch a little more light.
            cover = 1 - 0.25f * p.Local.X * p.Local.X;
            along = Math.Clamp(p.Local.X, 0, 1);
            // Its front rounds out over the lip: one soft sheen on the clumps' crests a third of the way out, and
            // its underside, turned in to the lip, in shade, so the lock stands as a volume rather than a band.
            sheen =
                MoustacheSheen
                * Math.Clamp(p.Normal.Z, 0, 1)
                * SkinPainters.Gauss(along - 0.35f, 0, 0.3f, 1)
                * gap;
            relief = 1.6f;
            root *= 0.9f + 0.1f * Math.Clamp(p.Normal.Y + 1, 0, 1);
        }
        // Mid tones, as the hair's: a grey or platinum beard keeps its clumps instead of glowing white.
        var k =
            (0.36f + 0.34f * SkinPainters.Soft(clump, 0.6f) + 0.14f * fine)
            * (0.75f + 0.25f * cover);
        k *= 0.92f + 0.12f * Math.Clamp(p.Normal.Y + 0.3f, 0, 1);
        // From root to tip, as the head's hair: darker and cooler at the roots, lighter and warmer at the tips.
        k *= (root + (1.08f - root) * BodyTubes.Smooth(along)) * (1 + sheen);
        // A goatee and the moustache over it face down and forward, out of the light the top of the head takes:
        // painted as the beard, a grey goatee read a shade darker than the grey hair above it.
        if (style.Goatee is not null)
            k *= GoateeLight;
        // So does a moustache worn alone, under the fair hair on the scalp it read as a grey band.
        else if (style.Moustache > 0)
            k *= MoustacheLight;
        var warm = 0.05f * along;
        return (
            new Paint(
                new Color(k * (1 + warm), k, k * (1 - warm)),
                (clump * 0.0007f + fine * 0.0003f) * relief + rise
            ),
            sheen,
            crest * cover,
            catches
        );
    }
}
