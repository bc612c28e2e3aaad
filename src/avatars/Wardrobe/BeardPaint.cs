namespace Kavu;

// Facial hair painted on its own surfaces: the strands on a full beard's shell, a goatee's lock and a moustache's,
// and the highlight laid over them.
public static partial class Wardrobe
{
    // How far behind the skull's centre the upright line lies that a shell's strands are counted round, metres:
    // behind the throat's front, where the beard has faded out under the jaw.
    private const float ShellAxisBehind = 0.04f;

    // How far a full beard's hairs fall from its top line to their tips, metres, and how much lighter the
    // highlight across its front paints them.
    private const float ShellFall = 0.08f;
    private const float ShellSheen = 0.34f;
    private const float MoustacheFall = 0.014f;

    // How much deeper a beard's shell stands its clumps in its map than the hair painted on the skin.
    private const float ShellRelief = 1.8f;

    // How far a full beard's shell rises in its map in all, and over how far down from its line, metres.
    private const float ShellRise = 0.01f;
    private const float ShellRiseOver = 0.03f;

    // How dark a full beard's shell is at its hairs' roots, against their tips at 1.08: only a shade darker, as at
    // the few texels the face gives the beard the roots read as no roots, only as a dark band along its top edge
    // over the cheek, above the lighter beard.
    private const float ShellRoot = 0.89f;

    // The mean tone of a full beard's shell just under its top line, where its hairs' roots are darkest.
    private const float ShellRootTone = 0.53f * ShellRoot / 0.78f;

    // The width of one clump of strands on a beard's shell: wide enough to hold in the few texels the face's atlas
    // gives the beard.
    private const float BeardClump = 0.007f;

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

    /// <summary>
    /// Strands: on a beard's shell they fall from the jaw and the lip, gathered in clumps that wander, darker in
    /// the gaps and thinning where the beard ends; on a moustache's locks they run out along each lock.
    /// </summary>
    private static Paint BeardStrands(Anatomy a, PaintPoint p, BeardStyle style)
    {
        var (paint, _, crest, _) = LitStrands(a, p, style);
        return paint with { Sheen = StrandsKeepSheen * (GapSheen + (1 - GapSheen) * crest) };
    }

    // How much of the skin's sheen a beard's strands keep on their clumps' crests, and of that, how much in the gaps
    // between them: its fibres take their own sheen from the highlight painted on them, and lit as skin a black
    // beard took a grey film of the sky and the fill over its hue. Kept as much in the gaps as on the crests, the
    // film lay over the clumps evenly and greyed them together.
    private const float StrandsKeepSheen = 0.6f;
    private const float GapSheen = 0.35f;

    // How much of the skin's sheen the face keeps where a beard's hair is painted on it: keeping the whole, the
    // hair round a black moustache took the sky's grey-blue over the lip.
    private const float BeardKeepsSheen = 0.45f;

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
            warmth = 1,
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
            // The hairs over the upper lip are short, trimmed at the lip: their tips take none of the warmth a long
            // beard's ends do, which drew the moustache redder than the head's hair.
            warmth = FullBeard(style) ? 1 - OverUpperLip(h, q.X, q.Y) : 1;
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
        var warm = 0.05f * along * warmth;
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
