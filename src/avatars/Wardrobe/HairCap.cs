namespace Kavu;

/// <summary>
/// The cap of hair over the skull: grown from the skull's own shape, its rim drawn onto the hairline, combed into
/// ridges and parted where the style has a parting.
/// </summary>
public static partial class Wardrobe
{
    private static void HairShape(Lathe l, BodyTubes b, HairStyle style)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var head = (int)HumanBone.Head;
        var brushedBack = style.Brushed is { Back: true };
        var rings = CapRings(b.Segments <= KavuContent.LowDetail ? 8 : 11);
        var fringed = StyleLocks(a, style).Any(k => k.Fringe);
        var lying = LiesDownInFront(a, style);
        if (lying && style.Shape is { } raised)
            style = style with { Shape = SettledAtBrow(a, h, style, raised) };
        // The cap is the skull's own shape grown, from where the hairline crosses the back of the neck to the crown;
        // its rim is then drawn up at the brow and temples.
        Vector3 Warp(Vector3 p)
        {
            var q = h.Carve(p) - c;
            var n = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
            );
            // The cap's rim lies a little above the hairline, under the tufts that make the hairline itself.
            var line = HairlineAt(a, h, style, n) + CapRecedes;
            // Rings below the hairline are drawn up onto it, round the head at the same bearing, so the cap ends in
            // one clean rim on the skin instead of a ragged line where two surfaces cross.
            // Of the rings drawn up onto the hairline, all but the highest lie on it under the rim, not at it.
            // Behind the ears and down the nape the cap reaches a little further, for the points its strands
            // come down the neck in (see NapePoints); its coverage still ends along the line.
            var rim = line - NapePointsReach * NapeOf(n);
            var buried = UnderRim(rings, (p.Y - c.Y + a.Skull.Y) / (2 * a.Skull.Y), rim, a);
            if (q.Y < rim)
            {
                var t = Math.Clamp((rim + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
                var r = h.Profile(t);
                var bare = p - c;
                var flat = new Vector2(bare.X, bare.Z);
                var bearing =
                    flat.LengthSquared() > 1e-10f
                        ? Vector2.Normalize(
                            new Vector2(
                                flat.X / MathF.Max(r.X, 1e-4f),
                                flat.Y / MathF.Max(r.Y, 1e-4f)
                            )
                        )
                        : new Vector2(0, -1);
                q = h.Carve(c + new Vector3(bearing.X * r.X, rim, bearing.Y * r.Y)) - c;
                n = Vector3.Normalize(
                    new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
                );
            }
            // Short sides fade out over the last few centimetres above the hairline instead of ending in a ledge.
            var fade = 0.008f + 0.04f * (1 - style.Sides);
            // Under a fringe the front thins over a longer run, so the fringe's locks come down over it onto the
            // forehead instead of over the edge of a brim.
            if (fringed)
                fade += FringeCapFade * UnderFringeFront(n);
            // A gathered style's front is the cap's own rim: there it lies down onto the forehead over a longer run,
            // starting at no more than its clearance; thickening within a few millimetres of its edge, it stood off
            // the skin as a helmet's brim.
            var front = lying ? FrontOf(n) : 0;
            fade += LyingCapFade * front;
            var above = BodyTubes.Smooth((q.Y - line) / fade + 0.35f * (1 - front));
            const float Inset = 0.0015f;
            var grow = above * CapFullness(style, n);
            // Locks in the mesh: grooves that run the way the style combs it, one for every second lock painted,
            // as many as the cap's columns can hold.
            var ridge = MathF.Sin(Across(a, style, q) * 0.5f) * 0.5f + 0.5f;
            // Lying down in front, the grooves come up out of the rim more slowly still than the cap thickens.
            grow += ridge * CapRidge(style) * above * (1 - front * (1 - above));
            // The parting: the hair on either side lies down into it, over the top from the brow to the crown.
            grow -= style.Thickness * 0.6f * Parted(a, style, q);
            // Under locks that lie over the whole top the cap is thinner there, so that the locks stand over it and
            // make the top's outline and surface instead of sinking into one smooth shell.
            // It keeps a few millimetres, which the skin's coarser rings would otherwise press through.
            // Locks brushed back lie over it all the way from the brow to the back, so it thins more under them.
            if (style.LockedTop)
                grow = MathF.Max(
                    grow
                        * (
                            1
                            - (brushedBack ? 0.75f : 0.55f) * BodyTubes.Smooth((n.Y - 0.2f) / 0.5f)
                        ),
                    MathF.Min(grow, 0.0045f)
                );
            // A few millimetres over its rim the cap stands clear of the skin: a faded side that lay as close as
            // the skin's facets are coarse crossed them, and they showed through it as a row of teeth at the nape.
            // Behind the temples, where the rim parts into strands, it stands clear from the rim itself, not tucked
            // under the skin: its first band is long there, and sloping from under the skin to over it, it crossed
            // the skin's facets.
            var behind = BodyTubes.Smooth((0.3f - n.Z) / 0.4f);
            var tuck = Inset * (1 - behind);
            var rise = MathF.Max(BodyTubes.Smooth((q.Y - line) / 0.003f), behind);
            var over = MathF.Max(grow - tuck * (1 - above), RimClear * rise - tuck * (1 - rise));
            // Over the brow and the temples those go down under the skin from the rim rather than lying along it:
            // there they were a band of triangles with no height, whose texture was read from its smallest copies,
            // and drawn now and then below the rim's strands they showed as a dotted line across the forehead.
            // Behind the ears and at the nape, where the rim stands clear of the skin, they stay with it.
            var sink = buried ? BodyTubes.Smooth(n.Z / 0.3f) : 0;
            over += (SunkUnder - over) * sink;
            var grown = q + n * over;
            if (style.Shape is not { } shape)
                return c + grown;
            // Under locks brushed back over the whole top the locks carry the style's volume and the cap takes only
            // part of it: raised with them all the way, it stood as high as they did and made the outline itself,
            // a shell with the locks sunk in it.
            var share = (brushedBack ? BrushedCapVolume : 1) * (1 - sink);
            return c + grown + (shape(a, grown) - grown) * share;
        }
        var (columns, around) = style.Sideburns
            ? (b.Around(1.1f), null)
            : TempleColumns(b.Around(1.1f));
        var cap = b.Skull(l, rings, columns, _ => BoneBlend.Rigid(head), Warp, around);
        // The rings drawn up onto the hairline and the crown's point leave bands with no height under the rim and
        // round the top: out of the drawing, a short cut's triangles go to the tufts down the back of its head.
        // A cut combed over the top spends them on its locks there, and takes as well the bands sunk from the rim
        // into the head over the brow and the temples. The other cuts' back tufts fit without them, and what they
        // would have added went to tufts over the top, one of which sank into the closest cut's thin cap.
        if (TuftsDownTheBack(style))
            l.HideSlivers(cap, CapSliver);
        if (TuftsDownTheBack(style) && style.CombedTop)
            l.HideWhere(cap, (p0, p1, p2) =>
                InsideHead(b, p0) && InsideHead(b, p1) && InsideHead(b, p2)
            );
        if (fringed)
            ShadeCapUnderFringe(l, l.Charts[cap], a, style);
        foreach (var k in StyleLocks(a, style))
            LockTube(l, b, lying && k.Over ? BackFromBrow(b, a, k) : k, style.Shape);
        Tufts(l, b, style, l.Charts[cap]);
    }

    /// <summary>
    /// Leans the cap's normals over the front of the top, where a fringe's locks leave it, to the hair's mass
    /// (<see cref="MassNormal"/>): lit by its own slope where it thins over its longer run under the fringe
    /// (<see cref="FringeCapFade"/>) and by the walls of the parting's groove, spread by its coarse columns over a
    /// couple of centimetres, it turned twenty to fifty degrees from the round of the head and showed between the
    /// fringe's roots as dark patches. The parting still reads by its paint.
    /// </summary>
    private static void ShadeCapUnderFringe(Lathe l, Lathe.Chart chart, Anatomy a, HairStyle style)
    {
        var positions = l.Positions;
        var c = a.SkullCentre;
        for (var v = chart.First; v < chart.First + chart.Rings * chart.Columns; v++)
        {
            var q = positions[v] - c;
            var n = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
            );
            var under =
                BodyTubes.Smooth((n.Z + 0.1f) / 0.4f)
                * BodyTubes.Smooth((n.Y + 0.1f) / 0.3f)
                * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.5f) / 0.25f));
            if (under > 0)
                l.ShadeAs(ShadingLink.Leaning(v, MassNormal(a, positions[v]), under));
        }
    }

    /// <summary>
    /// The cap's columns round the head for hair combed back from the temples: the head's own <paramref name="columns"/>,
    /// with one more either side at the ear's front edge. There the hairline comes down in front of the ear to meet
    /// it; with the head's columns alone, the span from the temple to behind the ear's front drew it as a V, skin
    /// under the V's back in front of the ear. The rest keep their places, and the cap its look elsewhere.
    /// </summary>
    private static (int Columns, Func<float, float>? Around) TempleColumns(int columns)
    {
        var turns = new List<float>();
        for (var k = 0; k < columns; k++)
        {
            var (from, to) = (
                HeadShape.Around(k / (float)columns),
                HeadShape.Around((k + 1f) / columns)
            );
            turns.Add(from);
            foreach (var ear in (ReadOnlySpan<float>)[0.5f - EarFrontTurn, 0.5f + EarFrontTurn])
                if (from < ear - EarFrontRoom && ear + EarFrontRoom < to)
                    turns.Add(ear);
        }
        turns.Add(1);
        var spans = turns.Count - 1;
        return (spans, u => turns[(int)MathF.Round(Math.Clamp(u, 0, 1) * spans)]);
    }

    /// <summary>Where the ear's front edge lies round the head, a share of a turn from the front.</summary>
    private const float EarFrontTurn = 0.25f;

    /// <summary>How near a column of the head's own that column may lie, a share of a turn: nearer, it takes none.</summary>
    private const float EarFrontRoom = 0.01f;

    /// <summary>
    /// Whether the cap's ring at <paramref name="t"/> (a share of the skull's height from its foot) lies under the
    /// ring above it that is drawn up onto the hairline at <paramref name="line"/> (from the skull's centre), or
    /// that lies so close over it that the band between them would have next to no height: the ring ends under the
    /// rim rather than at it.
    /// </summary>
    private static bool UnderRim(LatheRing[] rings, float t, float line, Anatomy a)
    {
        foreach (var r in rings)
            // Past the ring itself, and past the small steps its surface normal is measured over.
            if (r.T > t + 0.005f)
                return (2 * r.T - 1) * a.Skull.Y < line + RimGap;
        return false;
    }

    /// <summary>The style's locks, in the order their charts follow the cap's; the tufts come after them.</summary>
    private static IEnumerable<Lock> StyleLocks(Anatomy a, HairStyle style)
    {
        var all = style.Locks?.Invoke(a) ?? [];
        if (style.Brushed is { } brush)
            all = all.Concat(Brushed(a, style, brush));
        return all;
    }

    /// <summary>
    /// Whether the style's front is the cap's own rim lying down onto the forehead: hair gathered back into a low
    /// bun, or a short cut brushed over the top that lies down there, its locks rooted behind it. Under a fringe
    /// or hair hanging from the top the rim is hidden, and stays as it is.
    /// </summary>
    private static bool LiesDownInFront(Anatomy a, HairStyle style) =>
        (style.Gathered && BunOnTop(a, style) is null || style.Brushed is { LiesDown: true })
        && !StyleLocks(a, style).Any(k => k.Fringe || k.To.Y < a.NeckY);

    /// <summary>
    /// A style's shape that lets the front lie down onto the forehead: over the brow it moves the hair less the
    /// nearer it lies to the hairline, none at the rim, so that a quiff rises from the cap's run rather than from its
    /// edge. Raised there with the rest, the rim and the tufts over it stood off the forehead as a brim.
    /// </summary>
    private static Func<Anatomy, Vector3, Vector3> SettledAtBrow(
        Anatomy a,
        HeadShape h,
        HairStyle style,
        Func<Anatomy, Vector3, Vector3> shape
    ) =>
        (anatomy, q) =>
        {
            var n = Vector3.Normalize(q / a.Skull);
            var over = q.Y - HairlineAt(a, h, style, n) - CapRecedes;
            var settle = FrontOf(n) * (1 - BodyTubes.Smooth(over / SettlesOver));
            return q + (shape(anatomy, q) - q) * (1 - settle);
        };

    /// <summary>Over how far above the hairline a style's shape comes back in full over the brow (metres).</summary>
    private const float SettlesOver = 0.07f;

    /// <summary>How much of the front of the head a direction out from the skull's centre points at: 1 over the forehead.</summary>
    private static float FrontOf(Vector3 n) =>
        BodyTubes.Smooth((n.Z - 0.5f) / 0.3f)
        * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.4f) / 0.2f));

    /// <summary>How much longer the run is over which the cap of a style lying down in front thins to its rim (metres).</summary>
    private const float LyingCapFade = 0.03f;

    /// <summary>
    /// A lock brushed back from a front that lies down onto the forehead: it leaves the cap behind the run over which
    /// the cap settles, thin, and widens over the cap, so that the front is the cap's strands and its tufts. Rooted at
    /// the hairline, however close its root, a lock stands its depth and its clearance over the cap, and the row of
    /// their roots stood off the forehead as a helmet's rim.
    /// </summary>
    private static Lock BackFromBrow(BodyTubes b, Anatomy a, Lock k)
    {
        // Along the lock's line, then out onto the skull: the line runs under it. Only over the forehead: at the
        // temples, where a barbered cut's hairline turns back, the cap doesn't lie down and a lock's root taken back
        // there came out under its rim.
        var front = FrontOf(Vector3.Normalize((k.From - a.SkullCentre) / a.Skull));
        var from = k.From + Vector3.Normalize(k.To - k.From) * LyingLockBack * front;
        return k with { From = from + OntoHead(b, from, 0), Narrow = LyingLockNarrows };
    }

    /// <summary>How far behind its place at the hairline a lock brushed back from a front that lies down roots (metres).</summary>
    private const float LyingLockBack = 0.016f;

    /// <summary>Over what share of its length a lock brushed back from a front that lies down widens from its root.</summary>
    private const float LyingLockNarrows = 0.2f;

    /// <summary>
    /// How far a bearing of the head (from its centre over the skull's half sizes) lies on the front of the head
    /// that a fringe comes down over, 0 to 1.
    /// </summary>
    private static float UnderFringeFront(Vector3 n) =>
        BodyTubes.Smooth((n.Z - 0.5f) / 0.3f)
        * (1 - BodyTubes.Smooth((MathF.Abs(n.X) - 0.4f) / 0.2f));

    /// <summary>How much longer the run is over which the cap thins to its rim under a fringe (metres).</summary>
    private const float FringeCapFade = 0.035f;

    /// <summary>How much of a brushed-back style's volume its cap takes under the locks that carry it.</summary>
    private const float BrushedCapVolume = 0.5f;

    /// <summary>
    /// How thick the cap grows over the skull, clear of its rim, in a direction out from the skull's centre
    /// (metres): fuller over the top than down the sides, and a cut short at the back and sides keeps its fullness on
    /// top.
    /// </summary>
    private static float CapFullness(HairStyle style, Vector3 n) =>
        style.Thickness
        * (0.5f + 0.5f * MathF.Max(0, n.Y + 0.3f))
        * (style.Sides + (1 - style.Sides) * BodyTubes.Smooth((n.Y - 0.15f) / 0.55f));

    /// <summary>How far the crests of the cap's grooves stand over its troughs (metres).</summary>
    private static float CapRidge(HairStyle style) => MathF.Min(style.Thickness * 0.45f, 0.005f);

    /// <summary>How close over the hairline a ring of the cap makes the rim itself (metres).</summary>
    private const float RimGap = 0.002f;

    /// <summary>
    /// How far off its longest side a triangle of the cap must stand to be drawn (metres): thinner, it is a band of
    /// rings drawn together, which no view sees.
    /// </summary>
    private const float CapSliver = 0.0003f;

    /// <summary>
    /// Whether a point lies under the head's skin by more than <see cref="BuriedBy"/>, out from the skull's centre.
    /// </summary>
    private static bool InsideHead(BodyTubes b, Vector3 p)
    {
        var c = b.Anatomy.SkullCentre;
        return (SkinUnder(b, p) - c).Length() - (p - c).Length() > BuriedBy;
    }

    /// <summary>
    /// The head's skin under a point, out from the skull's centre: the skull's own shape with the features carved
    /// in it.
    /// </summary>
    private static Vector3 SkinUnder(BodyTubes b, Vector3 p) => b.Head.Carve(HeadUnder(b, p).On);

    /// <summary>
    /// How far under the skin a point of the cap must lie to be taken as hidden in the head (metres): a margin for
    /// the skin's facets, which lie a little inside its sculpted surface, and less than the rings sunk under it
    /// (<see cref="SunkUnder"/>).
    /// </summary>
    private const float BuriedBy = 0.002f;

    /// <summary>How far under the skin the cap's rings drawn up to its rim from below go (metres).</summary>
    private const float SunkUnder = -0.003f;

    /// <summary>How far over the skull the cap stands, at least, once past its rim (metres).</summary>
    private const float RimClear = 0.0036f;

    /// <summary>
    /// Where the cap's first ring lies, as a share of the skull's height from its foot: under the nape's point, or
    /// the cap ends there in a level run that its strands can't come down past.
    /// </summary>
    private const float NapeFrom = 0.24f;

    /// <summary>How much lower the hairline lies at the middle of the nape than behind the ears (metres).</summary>
    private const float NapeDip = 0.009f;

    /// <summary>How much lower again the hairline lies at the nape's middle than at the sides of the neck (metres).</summary>
    private const float NapePoint = 0.01f;

    /// <summary>How far over a sideburn's top the hairline in front of the ear ends, where the two meet (metres).</summary>
    private const float SideburnMeets = 0.002f;

    /// <summary>How far above the hairline the cap's rim lies (metres): the tufts' tips reach past it.</summary>
    private const float CapRecedes = 0.003f;

    /// <summary>How low, from the eyes' height, hair combed back comes down in front of the ear (metres).</summary>
    private const float TempleLow = -0.001f;

    /// <summary>How far forward (a bearing's share) hair combed back stays at its lowest in front of the ear.</summary>
    private const float TempleFrom = 0.1f;

    /// <summary>Where the ear's cut starts to end in front of it, a bearing's share forward (hair combed back).</summary>
    private const float EarFrontAt = -0.05f;

    /// <summary>Over how much of a bearing forward the ear's cut ends in front of it (hair combed back).</summary>
    private const float EarFrontCut = 0.04f;

    /// <summary>Over how much of a bearing forward the hairline combed back rises from there to the temple.</summary>
    private const float TempleRun = 0.3f;

    /// <summary>How far the hairline combed back rises over that run (metres), steepest at its end.</summary>
    private const float TempleRise = 0.03f;

    /// <summary>
    /// The height of the hairline (from the skull's centre) at a bearing of the head (<paramref name="n"/>, from its
    /// centre over the skull's half sizes): high at the brow, down to the nape behind, and for a barbered cut up at
    /// the temples, down to sideburns in front of the ears and round the ears.
    /// </summary>
    private static float HairlineAt(Anatomy a, HeadShape h, HairStyle style, Vector3 n)
    {
        var front = h.EyeY + style.Hairline;
        var forward = Math.Clamp(n.Z * 1.3f, 0, 1);
        var side = MathF.Abs(n.X);
        // A barbered cut (Temples 1) keeps its hairline up at the temples and drops it to the sideburns only
        // in front of the ears, where a cap grown evenly would come down beside the eyes like a helmet.
        var barbered = BodyTubes.Smooth((n.Z - 0.02f) / 0.26f);
        var rise = forward * forward + (barbered - forward * forward) * style.Temples;
        // Its sideburns end at the middle of the ear; behind the ears the hair still runs down to the nape.
        var inFront = BodyTubes.Smooth((n.Z + 0.05f) / 0.15f);
        var low = -a.Skull.Y * (0.4f - 0.2f * style.Temples * inFront);
        // A style without sideburns is combed back from the temples: in front of the ear the cap ends near the
        // ear's top, where a cap grown down to the jaw read as a flat dark slab beside the eye.
        if (!style.Sideburns)
            low += (h.EyeY + 0.032f - low) * inFront;
        // One that isn't barbered ends in front of the ear where a beard's sideburn runs up to meet it, so the two
        // join there instead of the hair coming down over the sideburn as a slab.
        else
            low +=
                MathF.Max(0, h.EyeY + SideburnTop + SideburnMeets - low)
                * inFront
                * (1 - style.Temples);
        var line = low + (front - low) * rise - side * 0.015f * forward;
        // From the temple it comes down in front of the ear, as a hairline does: steep by the temple and rounding
        // off to the ear, so the hair covers the scalp down to the ear's front. Ending level at the ear's top it left
        // a square of bare scalp there; drawn down in a V ahead of the ear, skin under the V's back.
        if (!style.Sideburns)
        {
            // By the bearing round the head alone: the rings drawn up onto the line meet it at the height of
            // the one above them, at the same bearing.
            var about = Vector2.Normalize(new Vector2(n.X, n.Z) + new Vector2(1e-6f, 0));
            var toTemple = MathF.Max(0, (about.Y - TempleFrom) / TempleRun);
            var curve = h.EyeY + TempleLow + TempleRise * toTemple * toTemple * toTemple * toTemple;
            line += (MathF.Min(line, curve) - line) * inFront;
        }
        // The nape comes down to a soft point in its middle, so that from behind its edge curves instead of running
        // level from ear to ear.
        // Across the neck it keeps coming down to its middle, where a dip that was level there read as a helmet's
        // rim: the cap's first ring lies low enough for it (see CapRings).
        var fromBack = MathF.Abs(MathF.Atan2(n.X, -n.Z));
        line -= NapeDip * BodyTubes.Smooth((-n.Z - 0.6f) / 0.4f);
        line -= NapePoint * (1 - BodyTubes.Smooth(fromBack / 0.45f));
        // It is cut round the ears, so they show as ears instead of pressing through the hair.
        // Over the ear's top, lower behind it, where its rim is lower.
        var ear = h.EyeY + 0.034f - 0.012f * BodyTubes.Smooth((-n.Z - 0.1f) / 0.2f);
        // All the way over the ear, back to its rim, which stands further back than its middle.
        var over = 1 - BodyTubes.Smooth((MathF.Abs(n.Z + 0.14f) - 0.2f) / 0.1f);
        // Hair combed back comes down in front of the ear to its middle: cut round it as far forward as a
        // sideburn's, its hairline rose back to the ear's top there and left a notch of skin at the temple. Its cut
        // ends at the ear's front edge, where the hair in front of the ear meets it.
        if (!style.Sideburns && n.Z > -0.14f)
            over = 1 - BodyTubes.Smooth((n.Z - EarFrontAt) / EarFrontCut);
        var round = style.EarCut * over * side;
        if (line < ear)
            line += (ear - line) * round;
        return line;
    }

    /// <summary>
    /// <paramref name="count"/> + 1 rings of the cap from below the ears to the crown, spaced more evenly round the
    /// skull's curve than up its height: evenly spaced heights would leave the last ring far from the crown and the
    /// top of the head a flat facet in its outline. A share of the even heights stays, for the rim round the ears.
    /// </summary>
    private static LatheRing[] CapRings(int count)
    {
        const float From = 0.32f;
        var start = MathF.Asin(2 * From - 1);
        var rings = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            var round = (1 + MathF.Sin(start + (MathF.PI / 2 - start) * u)) / 2;
            var even = From + (1 - From) * u;
            rings[i] = new LatheRing(i == count ? 1 : even + (round - even) * 0.6f);
        }
        // The first ring starts lower, down the back of the neck, so the cap reaches the nape's point; in front
        // and at the sides it is drawn up onto the hairline with the rings under it.
        rings[0] = new LatheRing(NapeFrom);
        return rings;
    }

    // Raises the top of the head into a quiff towards the front.
    private static Vector3 Lift(Anatomy a, Vector3 q, float top, float front)
    {
        var up = BodyTubes.Smooth((q.Y - a.Skull.Y * 0.35f) / (a.Skull.Y * 0.6f));
        var forward = Math.Clamp(q.Z / a.Skull.Z + 0.3f, 0, 1);
        return q
            + new Vector3(
                0,
                up * (top * 0.4f + front * 0.6f * forward * forward),
                up * forward * front * 0.25f
            );
    }

    /// <summary>
    /// How far round the line from the skull's centre to a bun (<paramref name="bun"/>) a point (from the centre)
    /// lies, in radians from the side of it over the head's top. Where it comes round to the start again, the locks and strands laid by it
    /// meet whole, as long as a turn holds a whole number of them (<see cref="BunLocks"/>, an even number since the
    /// cap's ridges are twice a lock wide).
    /// </summary>
    private static float BunLongitude(Vector3 bun, Vector3 q)
    {
        var pole = Vector3.Normalize(bun);
        var over = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, pole));
        var side = Vector3.Cross(pole, over);
        return MathF.Atan2(Vector3.Dot(q, side), Vector3.Dot(q, over));
    }

    /// <summary>The locks round a bun's line from the skull's centre, gathered into it from every side.</summary>
    private const float BunLocks = 24;

    /// <summary>
    /// How near a point of the head (from its centre) lies to the style's parting: 1 on it, 0 away from it. It is
    /// whole over the front of the top, where the hair either side lies apart, and fades out before the crown, where
    /// the hair closes over it: whole back past the crown, its crease read as a dark seam over the top.
    /// </summary>
    private static float Parted(Anatomy a, HairStyle style, Vector3 q)
    {
        if (style.PartingX(a) is not { } x)
            return 0;
        var top = SkinPainters.Soft(q.Y / a.Skull.Y - 0.35f, 0.25f);
        var front = SkinPainters.Soft(q.Z / a.Skull.Z + 0.2f, 0.6f);
        return top * front * MathF.Exp(-(q.X - x) * (q.X - x) / (0.004f * 0.004f));
    }

    /// <summary>
    /// Where a point of the cap (from the head's centre) lies across the locks, in radians of one lock each: locks
    /// run away from the parting, back from the brow, or down from the crown, and wander a little (by up to
    /// <paramref name="wander"/> radians), so that they don't read as ruled stripes.
    /// </summary>
    private static float Across(Anatomy a, HairStyle style, Vector3 q, float wander = 2.2f)
    {
        float across;
        // Hair gathered into a bun runs up into it from every side, as the lines of longitude run to a pole.
        if (style.Bun is { } bun)
            across = BunLongitude(bun, q) * BunLocks;
        // A brushed cut's strands run front to back with its locks, whichever way they are brushed.
        else if (style.Sweep >= 0.7f || style.Brushed is not null)
            across = MathF.Atan2(q.X, q.Y + a.Skull.Y * 0.3f) * 22;
        else if (style.PartingX(a) is { } part)
            across = (q.Z * 140 + MathF.Abs(q.X - part) * 40) * (1 - style.Sweep * 0.3f);
        else
            across = MathF.Atan2(q.X, -q.Z) * 20 + q.Y * 50 * style.Sweep;
        return across + Noise.Perlin(q.X * 60 + q.Z * 40, q.Y * 60) * wander;
    }
}
