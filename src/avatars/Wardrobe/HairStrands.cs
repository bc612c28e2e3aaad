namespace Kavu;

/// <summary>
/// The paint of hair: strands gathered in locks, tinted by the shared colour "Hair", with each card's coverage in
/// the alpha.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Strands gathered in locks: each lock rounded in the normal map, darker in the gaps between locks, at the
    /// roots and where other hair shades it, with one soft highlight round the head and a colour that lightens from
    /// root to tip. Locks run the way the style combs them: away from the parting, back from the brow, or down
    /// from the crown. The tones stay in the middle of the range, so the lightest colours (platinum, grey) keep
    /// their shading instead of reading as flat white.
    /// </summary>
    private static Paint Strands(
        Anatomy a,
        PaintPoint p,
        HairStyle style,
        bool tuft,
        bool coarse = false,
        bool parts = false,
        bool points = false,
        bool fringe = false,
        bool parted = true,
        bool framing = false,
        bool softEnds = false,
        bool fringed = false
    )
    {
        var q = p.Position - a.SkullCentre;
        var onLock = p.Chart > 0;
        // A tuft parts into strands all along, as the edge of the hair does; it lies on the cap, not over skin.
        // A short cut's locks and a bun's coils lie on the head, and so does a fringe's lock on the forehead,
        // pointed whatever the style.
        var lying = !tuft && (style.Brushed is not null || style.Gathered || onLock && points);
        // A hanging lock on the low tier is painted in its broad strands: the fine ones, a texel or less in its
        // atlas, average away into one flat tone.
        var broad = coarse && onLock && !tuft && !lying;
        var card = onLock
            ? Card(
                p,
                lying,
                tuft,
                broad,
                parts && !broad,
                points && lying,
                fringe,
                softEnds,
                framing
            )
            : new CardPoint(0.5f, CapCover(a, style, q));
        // Across a card its strands gather in bunches, softly: with fewer and deeper gaps neighbouring locks read
        // as separate ribbons.
        // The cap's painted strands wander less than its grooves: their bands, bent back and forth over a few
        // centimetres, read as the grain of wood.
        // A lock over a short cut's top gathers its strands in more, shallower bunches: five to a lock, each a
        // centimetre across and deep in the normal map, they read as the grooves of a carved board.
        var topLock = onLock && !tuft && style.LockedTop;
        var pointed = onLock && lying && points;
        var across = onLock
            ? card.Strand * MathF.PI * 2 * (topLock ? TopBunching : 1) + p.Local.X * 2
            : Across(a, style, q, 0.8f);
        // A broad strand, and each of a tuft's, is lightest at its core and darkest in the gaps its coverage leaves
        // either side.
        var lockShape =
            broad || tuft
                ? 0.5f - 0.5f * MathF.Cos(card.Strand * MathF.PI * 2)
                : MathF.Sin(across) * 0.5f + 0.5f;
        // The cap's strands are finer than a card's: at a card's, with its broad bands, light hair read as a
        // painted wave on grey. They are still a few texels wide, each of its own tone: as fine as two texels, they
        // broke up in the atlas into a grain of scratches wandering across the brush.
        // So are a short cut's locks and tufts, seen close over the top and the brow.
        var grain = CapGrain(q);
        var fine =
            !onLock ? CapStrand(CapPhase(across, q))
            : tuft || style.LockedTop || style.Gathered || broad
                ? CapStrand(card.Strand * 2 + grain)
            : MathF.Sin(across * 7.3f + Noise.Perlin(q.X * 300, q.Y * 300 + q.Z * 200)) * 0.5f
                + 0.5f;
        // The cap, seen between the tufts and locks, reads by its fine strands more than by broad bands, which
        // read as a painted wave on one surface.
        // The low tier's broad strands are parted by deeper shade between them, which still spans a texel or two.
        var depth =
            broad ? 0.24f
            : topLock ? 0.08f
            : onLock ? 0.13f
            : 0.04f;
        var bunch = SkinPainters.Soft(lockShape, 0.7f);
        // Towards a fringe's points the strands that cover the forehead lay in the gaps between its bunches, in
        // their shade: the points take the bunches' light instead, or they read as a dark line along the fringe's
        // lower edge.
        if (fringe)
            bunch += (1 - bunch) * BodyTubes.Smooth((p.Local.X - 0.65f) / 0.2f);
        var k = 0.76f - depth + depth * bunch + (onLock ? 0.08f : 0.09f) * fine;
        var outward = q.LengthSquared() > 1e-10f ? Vector3.Dot(p.Normal, Vector3.Normalize(q)) : 1;
        // A tuft is lit as the cap it lies in: lit more towards its tips, as a hanging lock is, each stood off the
        // hair as a pale flake.
        // So is a fringe's lock where it leaves the cap: lit as hanging hair from its root, each read as a dark
        // patch over the front of the top.
        // And so is a lock framing the face, which leaves the top beside the parting over the fringe's roots.
        var hanging = onLock && !tuft && !fringe && !framing;
        var lit = hanging
            ? BodyTubes.Smooth(p.Local.X / 0.25f) * (0.5f + 0.5f * Math.Clamp(outward + 0.3f, 0, 1))
            : BodyTubes.Smooth((p.Normal.Y + 0.5f) / 0.9f);
        k *= hanging ? 0.8f + 0.2f * lit : 0.86f + 0.14f * lit;
        // One soft highlight for the whole style: a band of light round the crown, above where hanging locks leave
        // the cap (lit between their roots it would show as spikes), at one height on the cap and on every lock,
        // brightest where the hair faces outward.
        var sheen =
            MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.62f) / 0.03f, 2))
            * Math.Clamp(onLock ? outward + 0.2f : p.Normal.Y + 0.8f, 0, 1);
        k += 0.14f * sheen * (0.4f + 0.6f * lockShape);
        // From root to tip: darker and cooler where the hair leaves the scalp, lighter and a little warmer towards
        // the ends, which the sun has lightened. The cap is all roots.
        var along = onLock ? Math.Clamp(p.Local.X, 0, 1) : 0;
        // A brushed cut's locks lie in the cap and take its tone, a little lighter towards their ends: lighter than
        // it all along, each read as a pale patch on the top instead of a lock of the same hair.
        k *=
            !onLock ? (fringed ? UnderFringe(a, style, q) : CapDepth(a, style, q))
            : tuft
                ? TuftRootTone(a, style, q)
                    - TuftTipShade * BodyTubes.Smooth((along - 0.3f) / 0.7f)
                    + NapeEnds(a, style, q)
            // A lock brushed forward ends down by the hairline, where the cap is at its deepest, and takes the cap's
            // tone where it lies: at the top's, lighter towards its end, its end showed its outline as a pale wedge.
            : pointed && style.LockedTop ? CapDepth(a, style, q)
            // A fringe's lock leaves the cap in its tone and lightens towards its points as the hanging hair
            // beside it does: lighter from its root, each lock read as a pale flake laid on the top.
            : fringe
                ? CapDepth(a, style, q)
                    + (0.9f + 0.14f * BodyTubes.Smooth(along / 0.8f) - CapDepth(a, style, q))
                        * BodyTubes.Smooth((along - 0.3f) / 0.5f)
            : style.CombedTop ? CombedLockTone(a, style, q, along)
            // A bun's coils are the cap's hair wound up, its own tone: lightened towards their ends as hanging hair
            // is, they read as a pale knot pinned on grey.
            : style.LockedTop || style.Gathered ? 0.8f + 0.1f * BodyTubes.Smooth(along / 0.8f)
            : 0.9f
                + 0.14f * BodyTubes.Smooth(along / 0.8f)
                + TipLight * BodyTubes.Smooth((along - 0.65f) / 0.3f);
        // A hanging lock is rounder than the locks it lies over: shaded towards its edges, where it passes over or
        // under its neighbours, and each a little lighter or darker than the next, so that long hair reads as locks
        // at their own depths rather than one sheet.
        if (onLock && !tuft && !fringe && !style.LockedTop && !style.Gathered)
            k *=
                (0.9f + 0.1f * (1 - card.Across * card.Across))
                * (0.95f + 0.08f * Hash(p.Chart * 7 + 3));
        // A tuft's strands darken where their coverage falls away, so each point is drawn as a strand against the
        // skin or the cap under it rather than as a pale cut edge.
        if (tuft)
            k *= 1 - TuftEdgeShade * (1 - card.Coverage) * (1 - DownTheBack(a, style, q));
        // A combed lock's face turned to the head (the first half of its round) lies in the lock's own shade. Lit as
        // the face over it, it showed past that face's edge, seen from behind and from below, as a pale line along
        // the lock's outline beyond the dark of the edge.
        // Its edges, where the two faces meet, lie in that shade too: seen from behind where a lock crosses the head's
        // outline, an edge lit as the face showed as a pale strip down the lock's side.
        if (onLock && !tuft && !fringe && style.CombedTop)
            k *=
                (1 - UnderFaceShade * BodyTubes.Smooth(MathF.Sin(p.Local.Y * MathF.PI * 2) / 0.15f))
                * (1 - CombedEdgeShade * BodyTubes.Smooth((MathF.Abs(card.Across) - 0.7f) / 0.3f));
        var warm = 0.05f * along;
        var height =
            lockShape
                * (
                    topLock ? 0.0007f
                    : onLock ? 0.0012f
                    : 0.0006f
                )
            + fine * 0.0003f;
        if (!onLock && parted)
        {
            var parting = Parted(a, style, q);
            k *= 1 - 0.45f * parting;
            height -= parting * 0.002f;
        }
        // Where a strand's gap lets the card through, the colour stays the strand's: filtered into the edge it
        // brings no dark fringe.
        var paint = new Paint(
            new Color(k * (1 + warm), k, k * (1 - warm), card.Coverage),
            height,
            LiesOnCap(style, onLock, tuft) ? CapStrandWay(a, style, q, p.Normal) : default
        );
        return tuft ? FromCap(a, p, style, paint, along) : paint;
    }

    /// <summary>
    /// Whether a point's strands take the cap's way for the band of light across them: the cap's own, a tuft's and
    /// those of a lock lying on it. A lying lock that took its own way where it crossed the cap's strands caught
    /// the band where the cap beside it had none, and showed as a pale flake on the top.
    /// </summary>
    private static bool LiesOnCap(HairStyle style, bool onLock, bool tuft) =>
        !onLock || tuft || style.Brushed is not null;

    /// <summary>
    /// Where a point of the cap (from the head's centre) lies across its fine strands, a strand a unit, from where
    /// it lies across its locks (<paramref name="across"/>, <see cref="Across"/>): the strands wander a little
    /// across the locks' lines as well, by a grain of their own.
    /// </summary>
    private static float CapPhase(float across, Vector3 q) =>
        across * CapStrands / (MathF.PI * 2) + CapGrain(q);

    private static float CapGrain(Vector3 q) => Noise.Perlin(q.X * 90, q.Y * 90 + q.Z * 60) * 0.6f;

    /// <summary>
    /// The way the cap's painted strands run at a point (from the head's centre) of the surface with
    /// <paramref name="normal"/>: in the surface, square to where they lie across (<see cref="Across"/>) grows
    /// fastest, and turned onward from their roots, so that neighbouring points agree. The cap's tangents follow it, so
    /// that its band of light lies across the strands painted on it rather than round the head's rings.
    /// </summary>
    private static Vector3 CapStrandWay(Anatomy a, HairStyle style, Vector3 q, Vector3 normal)
    {
        // The lines the locks follow, without the wander of their strands and of the grain: the mesh's corners lie
        // further apart than those wander over.
        const float Step = 0.0005f;
        float Phase(Vector3 at) => Across(a, style, at, 0);
        var grows = new Vector3(
            Phase(q + new Vector3(Step, 0, 0)) - Phase(q - new Vector3(Step, 0, 0)),
            Phase(q + new Vector3(0, Step, 0)) - Phase(q - new Vector3(0, Step, 0)),
            Phase(q + new Vector3(0, 0, Step)) - Phase(q - new Vector3(0, 0, Step))
        );
        var way = Vector3.Cross(normal, grows);
        if (way.LengthSquared() < 1e-12f)
            return Vector3.Zero;
        way = Vector3.Normalize(way);
        return Vector3.Dot(way, Onward(a, style, q)) < 0 ? -way : way;
    }

    /// <summary>
    /// A way the cap's strands run on from their roots at a point (from the head's centre), as <see cref="Across"/>
    /// lays them: up into a bun, front to back over a brushed cut and out from its middle behind, away from the
    /// parting and down, or down from the crown. Never square to the strands, it tells neighbouring points' ways apart by their side.
    /// </summary>
    private static Vector3 Onward(Anatomy a, HairStyle style, Vector3 q)
    {
        // Towards the bun's pole round the skull rather than straight at it: on the far side of the head from it the
        // straight way runs through the skull, square to the strands.
        if (style.Bun is { } bun && q.LengthSquared() > 1e-10f)
        {
            var (pole, from) = (Vector3.Normalize(bun), Vector3.Normalize(q));
            return pole - from * Vector3.Dot(from, pole);
        }
        if (style.Sweep >= 0.7f || style.Brushed is not null)
        {
            var round = new Vector3(q.X, q.Y + a.Skull.Y * 0.3f, 0);
            return -Vector3.UnitZ
                + (round.LengthSquared() > 1e-10f ? 0.5f * Vector3.Normalize(round) : Vector3.Zero);
        }
        if (style.PartingX(a) is { } part)
            return new Vector3(MathF.Sign(q.X - part), -1, 0);
        return q - new Vector3(0, a.Skull.Y, 0);
    }

    /// <summary>
    /// A tuft's paint, <paramref name="own"/>, taken over from the cap's where it leaves it: at its root it is the
    /// cap's own tone and grain, and its strands part from it in their own shade towards their lighter tips. Painted
    /// in its own tone from the root, each tuft showed its whole face as a pale sheet laid on the hair, its root a
    /// hard line across the cap.
    /// </summary>
    private static Paint FromCap(Anatomy a, PaintPoint p, HairStyle style, Paint own, float along)
    {
        // A tuft lying across the parting covers it: in the parting's shade, its root read as a flat dark patch.
        var cap = Strands(a, p with { Chart = 0 }, style, tuft: false, parted: false);
        var w = BodyTubes.Smooth(along / TuftTaper);
        var c = cap.Color;
        var o = own.Color;
        return new Paint(
            new Color(c.R + (o.R - c.R) * w, c.G + (o.G - c.G) * w, c.B + (o.B - c.B) * w, o.A),
            cap.Height + (own.Height - cap.Height) * w,
            own.Strand
        );
    }

    /// <summary>
    /// The tone of a lock combed over the top at a point (from the head's centre) <paramref name="along"/> it: a
    /// little lighter towards its end, where it lies into the cap's hair on the side of the head and takes the cap's
    /// tone. Lighter to its tip, each end stood over the darker cap under it as a step.
    /// </summary>
    private static float CombedLockTone(Anatomy a, HairStyle style, Vector3 q, float along)
    {
        var own = 0.8f + 0.1f * BodyTubes.Smooth(along / 0.8f);
        var end = BodyTubes.Smooth((along - CombedEndsFrom) / (1 - CombedEndsFrom));
        return own + (CapDepth(a, style, q) - own) * end;
    }

    /// <summary>From what share of its length a combed lock's tone comes to the cap's under its end.</summary>
    private const float CombedEndsFrom = 0.55f;

    /// <summary>How many times as many bunches a lock over a short cut's top has across it as a hanging one.</summary>
    private const float TopBunching = 1.6f;

    /// <summary>The strands across each of the cap's locks.</summary>
    private const float CapStrands = 6;

    /// <summary>
    /// A strand's tone across the cap at <paramref name="strand"/> strands along: rounded across each, and each a
    /// little lighter or darker than the next, so the cap reads as strands laid side by side rather than ruled lines.
    /// </summary>
    private static float CapStrand(float strand)
    {
        var index = (int)MathF.Floor(strand);
        var round = MathF.Sin((strand - index) * MathF.PI);
        return round * (0.55f + 0.45f * Hash(index * 29 + 17));
    }

    /// <summary>
    /// A tuft's tone where it leaves the cap (<paramref name="q"/> from the skull's centre): the cap's own deepest,
    /// but down the back of a short cut's head, over the nape, the tone of the cap it lies on, darker than which its
    /// tufts read from behind as grey smudges on light hair.
    /// </summary>
    private static float TuftRootTone(Anatomy a, HairStyle style, Vector3 q)
    {
        var cap = CapDepth(a, style, q) - NapeEnds(a, style, q);
        return TuftTone + MathF.Max(0, cap - TuftTone) * BackToneShare * DownTheBack(a, style, q);
    }

    /// <summary>
    /// How much of the way from its own deepest tone to the cap's under it a tuft down the back of the head goes:
    /// its tips, darker than its root, then end in the cap's tone, where all the way they ended paler.
    /// </summary>
    private const float BackToneShare = 0.5f;

    /// <summary>How far a point (from the skull's centre) lies down the back of a short cut's head, 0 to 1.</summary>
    private static float DownTheBack(Anatomy a, HairStyle style, Vector3 q) =>
        TuftsDownTheBack(style)
            ? BodyTubes.Smooth((-q.Z / a.Skull.Z - BackToneFrom) / BackToneOver)
            : 0;

    /// <summary>
    /// From how far behind the skull's centre (a share of its half length) a tuft takes the tone of the cap under
    /// it: behind the tufts behind the ears.
    /// </summary>
    private const float BackToneFrom = 0.45f;

    /// <summary>Over how much more (a share of the skull's half length) it comes to take it all.</summary>
    private const float BackToneOver = 0.2f;

    /// <summary>
    /// How dark the cap is at a point (from the head's centre): all roots, and deepest towards its rim, where the
    /// tufts over it stand out from it as hair with depth under it rather than lying on a painted surface. Behind
    /// the ears and down the nape it lightens again over the last few millimetres, where the hair thins into the
    /// skin: darkest at its very edge, it drew the nape's curve as a hard dark line.
    /// </summary>
    private static float CapDepth(Anatomy a, HairStyle style, Vector3 q)
    {
        var line =
            HairlineAt(a, new HeadShape(a), style, Vector3.Normalize(q / a.Skull)) + CapRecedes;
        return 0.82f
            - 0.08f * (1 - BodyTubes.Smooth((q.Y - line) / 0.035f))
            + NapeEnds(a, style, q);
    }

    /// <summary>
    /// The cap's tone at a point (from the head's centre) of a style with a fringe: over the brow, towards its rim,
    /// the tone of the fringe's points, which end over it: in the cap's own deepest tone there, the rim showed
    /// between the points as a dark band along the fringe's edge.
    /// </summary>
    private static float UnderFringe(Anatomy a, HairStyle style, Vector3 q)
    {
        var n = Vector3.Normalize(q / a.Skull);
        var line = HairlineAt(a, new HeadShape(a), style, n) + CapRecedes;
        var front = UnderFringeFront(n);
        var rim = 1 - BodyTubes.Smooth((q.Y - line) / FringeRimTone);
        var cap = CapDepth(a, style, q);
        return cap + (FringePointTone - cap) * front * rim;
    }

    /// <summary>Over how far above the cap's rim under a fringe (metres) it takes the tone of the fringe's points.</summary>
    private const float FringeRimTone = 0.025f;

    /// <summary>The tone of a fringe's lock at its points, as its paint lightens it from its root.</summary>
    private const float FringePointTone = 1.04f;

    /// <summary>
    /// How much lighter the hair is at a point (from the head's centre) over the last few millimetres of the cap's
    /// rim behind the ears and at the nape, and past it, where the hair thins into the skin.
    /// </summary>
    private static float NapeEnds(Anatomy a, HairStyle style, Vector3 q)
    {
        var n = Vector3.Normalize(q / a.Skull);
        var line = HairlineAt(a, new HeadShape(a), style, n) + CapRecedes;
        var rear = RearOf(n);
        return NapeEndsLight * rear * (1 - BodyTubes.Smooth((q.Y - line) / NapeFade));
    }

    /// <summary>How much of the back of the head a bearing (from the skull's centre over its half sizes) lies on: 1 behind.</summary>
    private static float RearOf(Vector3 n) => BodyTubes.Smooth((-0.15f - n.Z) / 0.35f);

    /// <summary>
    /// How much of the back of the neck a bearing (as <see cref="RearOf"/>) lies over: 1 behind, none by the ears,
    /// whose rim the cap is cut round.
    /// </summary>
    private static float NapeOf(Vector3 n) => BodyTubes.Smooth((-0.55f - n.Z) / 0.3f);

    /// <summary>
    /// How far under the hairline the hair comes down at a point of the nape (from the head's centre, metres; 0 where
    /// it ends at the line): in small points of uneven widths, some of them none, each of strands of their own
    /// lengths tapering to its tip, so a short cut thins into the neck in a broken edge. Ending along the line
    /// alone, its strands drew it as a ruled line round the neck; in wide locks of even points, as drips of paint.
    /// </summary>
    private static float NapePoints(Vector3 q, float nape)
    {
        if (nape <= 0)
            return 0;
        // Round the neck from its middle behind, in metres.
        var round = MathF.Atan2(q.X, -q.Z) * MathF.Sqrt(q.X * q.X + q.Z * q.Z);
        var u = round / NapePointWidth;
        u += 0.35f * MathF.Sin(u * 1.3f + 0.7f);
        var cell = (int)MathF.Floor(u);
        // The longest comes down the neck's middle, to the hairline's own point, with none beside it.
        var deep =
            cell == 0 ? 1
            : cell is -1 or 1 ? 0
            : Hash(cell * 61 + 7);
        if (deep < NapePointsNone)
            return 0;
        var depth =
            NapePointsReach * (0.4f + 0.6f * (deep - NapePointsNone) / (1 - NapePointsNone));
        var within = u - cell;
        var tip = 0.3f + 0.4f * Hash(cell * 83 + 1);
        var fromTip = within < tip ? (tip - within) / tip : (within - tip) / (1 - tip);
        var strand = (int)MathF.Floor(round / NapePointStrand);
        var length = 0.65f + 0.35f * Hash(strand * 47 + 13);
        return depth * nape * length * MathF.Pow(MathF.Max(0, 1 - fromTip), 1.3f);
    }

    /// <summary>How far under the hairline, at the most, a point of the nape's hair comes down (metres).</summary>
    internal const float NapePointsReach = 0.006f;

    /// <summary>How wide a point of the nape's hair is on the average (metres).</summary>
    private const float NapePointWidth = 0.005f;

    /// <summary>How wide each strand of a nape's point is (metres), each ending at a length of its own.</summary>
    private const float NapePointStrand = 0.001f;

    /// <summary>The share of the nape's points that stay at the line, so that the others come down unevenly spaced.</summary>
    private const float NapePointsNone = 0.25f;

    /// <summary>How far over the cap's rim (metres) the hair's tone lightens towards the skin behind the ears and at the nape.</summary>
    private const float NapeFade = 0.006f;

    /// <summary>How much lighter the hair's strands end at the cap's rim behind the ears and at the nape.</summary>
    private const float NapeEndsLight = 0.16f;

    /// <summary>How far over the cap's rim, at the most, its strands end at the nape and the sides (metres).</summary>
    private const float RimStrands = 0.008f;

    /// <summary>
    /// How far over the cap's rim, at the most, its strands end behind the ears and down the nape (metres): the hair
    /// thins into the skin there over a few millimetres.
    /// </summary>
    private const float NapeThinning = 0.003f;

    /// <summary>How long the point is that each of the rim's strands ends in behind the ears and at the nape (metres).</summary>
    private const float NapeStrandPoint = 0.0015f;

    /// <summary>How wide each of the strands is that the cap's rim parts into (metres), wider over the brow.</summary>
    private const float RimStrandWidth = 0.0035f;

    /// <summary>
    /// How much wider the rim's strands are over the brow, a share of their width: as fine as the nape's they
    /// filtered into a row of even teeth there; twice as wide, they showed between the brow's narrow tufts as blocks.
    /// </summary>
    private const float BrowStrandWidening = 0.7f;

    /// <summary>How far the edges of the rim's strands over the brow wander from even spacing, a share of a strand.</summary>
    private const float BrowStrandsUneven = 0.3f;

    /// <summary>How much longer the points are that the rim's strands end in over the brow (metres).</summary>
    private const float BrowStrandPoint = 0.0015f;

    /// <summary>How much less far apart (a share) the rim's strands end over the brow than at the nape and the sides.</summary>
    private const float BrowLevel = 0.75f;

    /// <summary>
    /// How much of the cap its strands cover at a point (from the head's centre): all of it over the head, and along
    /// its rim behind the ears and over the brow strands that end one by one up to <see cref="RimStrands"/> over it,
    /// each in a point, so that the nape and the hairline end in hair rather than in one cut line; and none along a
    /// parting that shows the scalp.
    /// </summary>
    private static float CapCover(Anatomy a, HairStyle style, Vector3 q) =>
        RimCover(a, style, q) * PartingCover(a, style, q);

    /// <summary>
    /// How much of the cap its strands cover along a parting that shows the scalp (<c>ScalpParting</c>): none on its
    /// line from over the brow, which narrows towards the crown, where the hair on either side closes over it.
    /// </summary>
    private static float PartingCover(Anatomy a, HairStyle style, Vector3 q)
    {
        if (!style.ScalpParting || style.PartingX(a) is not { } x)
            return 1;
        var top = SkinPainters.Soft(q.Y / a.Skull.Y - 0.3f, 0.2f);
        // It closes well in front of the top's outline seen from the front, where an open line showed the room
        // through a notch in the hair.
        var front = SkinPainters.Soft(q.Z / a.Skull.Z - 0.45f, 0.2f);
        var half = PartingShows * 0.5f * top * front;
        return BodyTubes.Smooth((MathF.Abs(q.X - x) - half) / 0.0015f + 1);
    }

    /// <summary>How wide, at its widest over the brow, the line of scalp is that a parting shows (metres).</summary>
    private const float PartingShows = 0.005f;

    /// <summary>
    /// How far a bearing of the head (<paramref name="n"/>, from its centre over the skull's half sizes) lies on the
    /// stretch of the rim in front of the ear that comes down to meet a sideburn (see <see cref="HairlineAt"/>),
    /// 0 to 1. Where no tuft lies over it, a rim cut clean there ran level from the ear forward as a hard line; its
    /// strands end one by one over it, and the sideburn's hair, painted in the rim's tone, carries them on.
    /// </summary>
    private static float SideburnRim(HairStyle style, Vector3 n) =>
        style.Sideburns
            ? (1 - style.Temples)
                * BodyTubes.Smooth((n.Z + 0.2f) / 0.1f)
                * (1 - BodyTubes.Smooth((n.Z - 0.3f) / 0.15f))
                * BodyTubes.Smooth((MathF.Abs(n.X) - 0.55f) / 0.2f)
            : 0;

    /// <summary>How far over the cap's rim, at the most, its strands end where it meets a sideburn (metres).</summary>
    private const float SideburnRimStrands = 0.003f;

    /// <summary>The cap's coverage along its rim: see <see cref="CapCover"/>.</summary>
    private static float RimCover(Anatomy a, HairStyle style, Vector3 q)
    {
        var n = Vector3.Normalize(q / a.Skull);
        var h = new HeadShape(a);
        var over = q.Y - HairlineAt(a, h, style, n) - CapRecedes;
        // Where the rim comes down to meet a sideburn its rings are drawn to the sideburn's top from under the ear
        // as well, lower than the line lifted over the ear: there its strands end over that height.
        var burn = SideburnRim(style, n);
        over += (q.Y - (h.EyeY + SideburnTop + SideburnMeets + CapRecedes) - over) * burn;
        // From behind the ears round the back, and across the forehead, where the rim seen between the tufts'
        // points is the hairline: over the ears and up the temples the rim stays one clean line, but for where it
        // comes down in front of the ear to meet a sideburn (see SideburnRim).
        var behind = MathF.Max(
            MathF.Max(
                BodyTubes.Smooth((-0.15f - n.Z) / 0.35f),
                BodyTubes.Smooth((n.Z - 0.55f) / 0.25f)
                    * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.3f) / 0.2f))
            ),
            burn
        );
        // Behind the ears and down the nape the hair thins into the skin over a few millimetres, its strands ending
        // close under one another along the hairline's curve: ending over a deeper band, and gathered in locks with
        // notches between them, they ran down the neck as drips of paint.
        var rear = RearOf(n);
        // Over the brow, seen closest of all, the strands are broader and end in longer points: as fine as the
        // nape's, a texel or two of the atlas, they filtered into a row of even teeth along the forehead.
        var brow = BodyTubes.Smooth((n.Z - 0.3f) / 0.3f);
        // They reach no further past the line for it: the cap's last ring lies not much lower, and cut off there
        // the longest points showed as a dotted line across the forehead.
        // Nor do they end at heights as far apart as the nape's: ending anywhere over its whole band, each in a
        // long point, they read as a saw across the forehead.
        var spread = RimStrands * (1 - BrowLevel * brow) + (NapeThinning - RimStrands) * rear;
        spread += (SideburnRimStrands - spread) * burn;
        var point = 0.0025f + (NapeStrandPoint - 0.0025f) * rear + BrowStrandPoint * brow;
        if (over > spread + point || behind <= 0)
            return 1;
        var width = RimStrandWidth * (1 + BrowStrandWidening * brow);
        var round = MathF.Atan2(q.X, -q.Z) * MathF.Sqrt(q.X * q.X + q.Z * q.Z) / width;
        // Over the brow the strands differ in width, and each ends in a point of its own length off its middle:
        // alike, with even points, they made a saw's row of teeth along the forehead.
        round += brow * BrowStrandsUneven * MathF.Sin(round * 1.7f);
        var index = (int)MathF.Floor(round);
        var within = round - index;
        var tip = 0.5f + brow * 0.6f * (Hash(index * 53 + 5) - 0.5f);
        var fromTip = within < tip ? (tip - within) / tip : (within - tip) / (1 - tip);
        point *= 1 + brow * (Hash(index * 71 + 3) - 0.5f);
        // Most strands run nearly to the rim and fewer end short of it, so the hair grows sparser towards the skin
        // rather than the whole edge rising by half the band.
        var share = MathF.Pow(Hash(index * 37 + 11), 1 + rear);
        var end = (spread * share + point * fromTip) * behind;
        if (NapePoints(q, NapeOf(n)) is > 0 and var down)
            end = MathF.Min(end, -down);
        var strands = BodyTubes.Smooth((over - end) / 0.001f + 0.5f);
        return 1 + (strands - 1) * behind;
    }
}
