namespace Kavu;

public static partial class Wardrobe
{
    /// <summary>
    /// Locks round the back and sides of the head, falling to <paramref name="length"/> (0 at the jaw, 1 on the
    /// chest); <paramref name="behindEars"/>, those at the sides fall behind the ears, close beside the head; with
    /// a <paramref name="parting"/> (as in <see cref="HairStyle.Parting"/>), hair past the jaw leaves the head
    /// beside it over the top; with a <paramref name="step"/>, each lock's rings lie no closer than that (see
    /// <see cref="Lock"/>); <paramref name="apart"/>, the locks part below the nape, each narrowing, fanning out
    /// over the back and the shoulders to an end of its own length, and lit round itself.
    /// </summary>
    private static IEnumerable<Lock> Curtain(
        Anatomy a,
        float length,
        float spread,
        float cover,
        float inward = 0,
        float wave = 0,
        int side = 0,
        int shoulders = 0,
        bool behindEars = false,
        float? parting = null,
        float step = 0,
        bool apart = false,
        float overTaper = LongOverTaperShare
    )
    {
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var jaw = h.ChinY + c.Y;
        var end = jaw - length * (a.HeadY - a.UpperChestY + 0.05f);
        // Women's longer styles take more and narrower locks, and a layer under them.
        var n = a.Female ? 13 : 9;
        for (var i = 0; i < n; i++)
        {
            // From beside one temple round the back to the other, leaving the face open.
            var u = i / (float)(n - 1);
            var angle = (u - 0.5f) * MathF.PI * 2 * 0.42f * cover + MathF.PI;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            // The roots stand close under the crown, a little staggered, so that from behind the hair falls from
            // there as one mass and parts only lower down: rooted at heights down to the skull's middle, the locks'
            // tops parted into points over the cap just under the crown.
            var root = 0.8f + 0.05f * ((i * 7) % 5) / 4f;
            var from =
                c
                + new Vector3(
                    dir.X * a.Skull.X * 0.75f,
                    a.Skull.Y * root,
                    dir.Z * a.Skull.Z * 0.75f - 0.01f
                );
            var reach = end;
            if (side != 0 && dir.X * side > 0.2f)
                reach -= 0.08f;
            var outward = spread * (0.55f + 0.45f * MathF.Abs(dir.Z));
            var to = new Vector3(
                c.X + dir.X * (a.Skull.X + outward * 0.18f) + side * 0.04f * (1 - MathF.Abs(dir.X)),
                reach,
                c.Z + dir.Z * (a.Skull.Z * 0.6f + outward * 0.2f) - 0.02f
            );
            if (inward > 0)
                to -= new Vector3(dir.X, 0, dir.Z) * inward;
            // Neighbouring locks differ in width, fullness and length, so the hair falls in strands with volume
            // instead of hanging as one flat curtain. Over a short cut the fuller locks lie close on the others
            // (layer): as far out and bowed as far as over hair to the chest, one stood off the rest at the
            // outline, a board seen edge-on with the background between it and the hair.
            var full = i % 2 == 0 ? 1f : 0f;
            var layer = 1 - 0.9f * Math.Clamp((0.6f - length) / 0.3f, 0, 1);
            // Hair long enough to reach the chest falls close to the head and the neck, not out over the cheeks
            // in a bell.
            var sag =
                new Vector3(dir.X, 0, dir.Z)
                    * (0.028f + 0.01f * MathF.Sin(i * 2.1f) * (1 - full * (1 - layer)))
                    * (1 - 0.4f * Math.Clamp((length - 0.6f) / 0.4f, 0, 1))
                + new Vector3(0, 0, wave * 0.012f * MathF.Sin(i * 1.7f));
            // The locks at the curtain's ends (on its long side only, where it has one) come forward over the
            // shoulders and lie on the chest, clear of the collar and of the thickest top: the one from nearest
            // the temple nearest the face, each further back half a lock's width further out and a little
            // shorter, so that they overlap in one fall of hair instead of crossing.
            // They fall from the head's side to the top of the shoulder beside the neck, turn over it and lie
            // down the chest, rather than running from the crown to the chest in one straight line.
            var j = Math.Min(i, n - 1 - i);
            Vector3? via = null;
            if (j < shoulders && (side == 0 || dir.X * side > 0))
            {
                var sx = MathF.Sign(dir.X);
                var y = reach + 0.05f + 0.025f * j;
                to = new Vector3(sx * (0.08f + 0.025f * j), y, ChestFront(a, y) + 0.03f);
                var top = a.ShoulderY + 0.03f;
                via = new Vector3(
                    sx * (a.NeckRadius + 0.03f + 0.02f * j),
                    top,
                    a.TorsoZ(top) - 0.016f - 0.012f * j
                );
                sag = new Vector3(sx * 0.006f, 0, 0);
            }
            // The fuller locks, narrower, hang over the others from root to tip, out from them by more than a
            // lock's thickness and bowed further out, so that from behind the hair falls in layers, the locks
            // under showing between those over them, instead of lying side by side in one sheet.
            if (via is null)
            {
                var round = new Vector3(dir.X, 0, dir.Z);
                from += round * 0.009f * full * layer;
                to += round * (full > 0 ? 0.012f * layer : -0.004f);
                sag += round * 0.008f * full * layer;
            }
            // A cut that falls behind the ears lays its end locks behind the ear and down beside the neck, the next
            // ones in over them: hung straight from the crown out past the head's width, they stood off the ear
            // and the neck as boards seen in three-quarter view.
            if (behindEars && j < 2 && via is null)
            {
                var sx = MathF.Sign(dir.X);
                if (j == 0)
                {
                    from.Z -= 0.014f;
                    to = new Vector3(c.X + sx * a.Skull.X * 0.85f, to.Y, c.Z - a.Skull.Z * 0.8f);
                    // Bowed straight out, so that its width lies along the head rather than standing off it as a
                    // fin.
                    sag = new Vector3(sx * 0.008f, 0, 0);
                }
                else
                {
                    // A woman's curtain has more locks, its second nearer the ear: it leaves the head a little
                    // further back, clear of the ear's rim.
                    if (a.Female)
                        from.Z -= 0.007f;
                    to.X = c.X + sx * a.Skull.X * 0.8f;
                    sag *= 0.5f;
                }
            }
            // A woman's long hair varies from lock to lock: each lock is wider than the others of its kind by up
            // to a quarter over them and a sixth under them, never narrower, so no gap opens that its neighbours
            // covered; alike, they hung as a row of equal strips. Of those under them only the middle two widen:
            // wider, those further out left gaps on the low tier through which the body showed from behind.
            var varied = a.Female && length >= 0.5f && via is null;
            var wider = varied
                ? 1
                    + (
                        full > 0 ? 0.25f
                        : j >= 4 ? 0.16f
                        : 0
                    ) * (0.5f + 0.5f * MathF.Sin(i * 2.7f + 0.4f))
                : 1;
            // Their ends are staggered, so the hem breaks into points instead of one cut line. Long hair is cut
            // in a U besides, longest down the middle of the back and shorter towards the face, and its tips part
            // unevenly: those over the others end a little above or below the line, those under them close over
            // it, so that where one over them ends short a lock under it still hangs behind.
            // Those nearest the face, which hang beside the shoulders, those rooted along a parting and a cut
            // behind the ears keep to the shallow U; down the back the hem falls in to a point.
            var fromMiddle = MathF.Abs(u - 0.5f) * 2;
            var shallow =
                j <= shoulders
                || behindEars
                || (parting is not null && j - shoulders < PartedLocks);
            if (varied)
                to.Y +=
                    (shallow ? LongHem(length, fromMiddle) : PointedHem(length, fromMiddle))
                    + (full > 0 ? 0.05f * (Hash(i * 7 + 3) - 0.5f) : 0.012f * Hash(i * 5 + 1));
            else if (apart)
                to.Y += ApartHem * (Hash(i * 11 + 5) - 0.6f);
            else
                to.Y += 0.016f * ((i * 5) % 4);
            // Hair that falls past the jaw bows out highest over the skull's widest and the ears, then falls in
            // towards the neck and fans out again over the back and the shoulders, the ends of the locks over the
            // others turning apart over those under them: bowed half way down, it hung from the crown to the cut
            // as one straight curtain. A cut that falls behind the ears keeps its locks close beside the head.
            var falls = length >= 0.4f && via is null && !behindEars;
            var bow = falls ? HangingBow : 0;
            // Bowed out over the ears, a lock stands clear of the skull by more than its lift: its straight line
            // runs inside the head there, by about as much again. Towards the face the locks bow less, so the
            // bowed ones meet those brought over the shoulders, or the cheek, without a step.
            var fromFace = BodyTubes.Smooth((j - shoulders + 1.5f) / 3f);
            if (falls)
                sag =
                    new Vector3(dir.X, 0, dir.Z)
                        * (
                            HangingBowOut * fromFace
                            + 0.008f * full * layer
                            + 0.006f * (1 - full) * MathF.Sin(i * 2.1f)
                        )
                    + new Vector3(0, 0, wave * 0.012f * MathF.Sin(i * 1.7f));
            var flare =
                falls && full > 0 && side == 0
                    ? new Vector3(dir.X * HangingFlare + 0.006f * (Hash(i * 3 + 8) - 0.5f), 0, 0)
                    : default;
            // Parted, each lock narrows over its lower half and its end fans out from the middle of the back, over
            // the shoulder at the sides, turning aside from its neighbours': hung in line with the head's sides,
            // the locks fell as one board with a column's straight sides. Those behind the ears keep close beside
            // the head and the neck; those brought forward lie on the chest as a sheet, which narrowed there left
            // the chest bare between them. On a cut's short side the end locks, which hang beside the shoulder in
            // their place, and the next two keep in line with it: fanned, they stood out past it as spikes.
            // Nor do those that fall onto the shoulder's back: narrowed or turned there, they left the shoulder's
            // top showing between them.
            var inLine = apart && side != 0 && dir.X * side < 0 && j <= shoulders + 1;
            var toShoulder =
                shoulders > 0
                && j >= shoulders
                && j - shoulders < ShoulderLocks
                && (side == 0 || dir.X * side > 0);
            var fans = apart && via is null && !(behindEars && j < 2) && !inLine && !toShoulder;
            if (fans)
                flare = new Vector3(dir.X * HangingFlare + 0.012f * (Hash(i * 3 + 8) - 0.5f), 0, 0);
            // Those over the shoulders lie flatter and wider, a sheet of hair on the chest whose locks overlap by
            // half, not a row of ribbons.
            var front = j < shoulders && (side == 0 || dir.X * side > 0);
            // Where the cut has a parting, the locks next behind those nearest the face leave the head beside it,
            // one behind the other from over the brow to the crown, so that the hair parts along a line there and
            // falls from it to either side; rooted round the crown, the top was a smooth cap with the parting only
            // pressed into it. They lie over the cap by its thickness there and half their own, or their roots
            // begin inside it.
            var lift = 0.012f + 0.009f * full * layer;
            var thickness = (0.013f + 0.005f * full) * (front ? 0.7f : 1);
            var k = j - shoulders;
            var parted =
                parting is not null && falls && !front && j >= shoulders && k < PartedLocks;
            if (parted && parting is { } part)
            {
                from = OnTop(
                    a,
                    part * a.Skull.X * 0.55f + MathF.Sign(dir.X) * PartingGap,
                    a.Skull.Z * (0.35f - 0.25f * k)
                );
                // The cap thins down the slope of the head, and the lock lies down with it.
                var up = Vector3.Normalize((from - c) / (a.Skull * a.Skull)).Y;
                lift = PartedCap * (0.6f + 0.4f * up) + thickness * 0.5f + 0.001f;
            }
            // Behind those brought forward, the locks at the sides of the back fall over the back of the shoulder,
            // the one nearest the front furthest out, and on down the shoulder blade: hung straight from the head,
            // they fell past the shoulders' slope as the straight sides of one column. One rooted beside a parting
            // follows the head's curve from there, which a bend through the shoulder would turn it off, and falls
            // out towards the shoulder straight.
            var m = j - shoulders;
            var drape = false;
            var outer = false;
            if (
                falls
                && shoulders > 0
                && m >= 0
                && m < ShoulderLocks
                && (side == 0 || dir.X * side > 0)
            )
            {
                var sx = MathF.Sign(dir.X);
                // Of those beside a parting, the one nearest the front falls wider and out past the shoulder's
                // end, so it covers the shoulder's top behind the locks turning forward over it: falling in line
                // with the others, it left the shoulder showing in a sliver between them.
                outer = parted && m == 0;
                to.X = parted
                    ? sx * (a.ShoulderX * (outer ? PartedOuterReach : 0.85f) - 0.016f * m)
                    : sx * (a.ShoulderX * 0.64f - 0.018f * m);
                // The last of them hangs straight out towards the shoulder, over the neck's side, which those bent
                // over the shoulder leave open.
                if (!parted && m < ShoulderLocks - 1)
                {
                    drape = true;
                    var top = a.ShoulderY + 0.022f - 0.01f * m;
                    via = new Vector3(
                        sx * (a.NeckRadius + 0.05f - 0.018f * m),
                        top,
                        a.TorsoZ(top) - a.TorsoD(top) * 0.75f
                    );
                    to.Z = a.TorsoZ(to.Y) - a.TorsoD(to.Y) * 0.8f;
                    sag = new Vector3(sx * 0.006f, 0, 0);
                    bow = 0;
                    flare = default;
                    // Its root, turned down towards the shoulder, lies a little further over the head, so its flat
                    // width keeps clear of the skull's curve.
                    lift += DrapeLift;
                }
            }
            // Long hair hanging down the back gathers from the crown to its fullest past the nape and narrows from
            // there to its tips, each lock by its own share and its own fullness, so that from behind it falls as one
            // mass that thins into locks of several widths rather than as a row of strips of one width. Not hair to
            // the shoulders, which ends too soon under the nape to narrow from it, nor a man's, which has no layer
            // under it to fill in behind its locks as they narrow, nor those laid over the shoulder.
            var massed = a.Female && length >= 0.6f && falls && via is null && !parted;
            var nape = massed
                ? Math.Clamp((from.Y - a.NeckY - NapeOverNeck) / (from.Y - to.Y), 0.15f, 0.75f)
                : 0;
            var fuller = massed ? NapeFuller * (0.75f + 0.5f * Hash(i * 13 + 2)) : 0;
            yield return new Lock(
                from,
                to,
                (1 + fuller)
                    * (a.Female ? 0.03f - 0.006f * full : 0.03f + 0.008f * full)
                    * (
                        front ? 1.1f
                        : drape ? 1.15f
                        : 1
                    )
                    * wider
                    * (outer ? PartedOuterWiden : 1)
                    * (inLine ? ShortSideWiden : 1),
                thickness,
                sag,
                lift,
                    // A sheet on the chest, it leaves the head as narrow as a hanging lock: full width from the
                    // temple, it stood off the side of the head as a flat slab seen from behind. One rooted beside the
                    // parting leaves it from a point, or its root's cut edge stands over the top. One laid over
                    // the shoulder leaves the head narrower than it lies there, so its root's flat width keeps over
                    // the head's curve.
                    front ? 0.5f
                    : drape ? DrapeNarrow
                    : parted ? PartedNarrow
                    : 0,
                Via: via,
                // The three locks at either end of the curtain have too few beside and under them to part over,
                // but for the third of a parted short cut, whose neighbours part from it lower down; long hair's
                // hangs at the outline over the shoulder, where its parted edges showed the back through it. One
                // laid over the shoulder has nothing under it there to part over.
                Parts: full > 0 && j >= (apart && !varied ? 2 : 3) && !drape,
                Bow: bow,
                Flare: flare,
                Hugs: parted,
                Step: step,
                Taper: fans
                    ? ApartTaper
                        * (
                            !varied ? 1
                            : full > 0 ? overTaper
                            : LongUnderTaperShare
                        )
                    : 0,
                Fan: fans
                    ? new Vector3(dir.X * ApartFan * (varied ? LongFanShare : 1), 0, 0)
                    : default,
                // The fuller locks' ends stand off those lying on the back, so that from the side the hair's end
                // parts in depth as well as across.
                // Long hair's lie over the layer under the curtain and stand off it less: as far, at the shoulder
                // blades they stood over 5 cm off the back.
                Flick: !apart ? 0
                    : full > 0 ? (varied ? LongFlick : ApartFlick)
                    : ApartUnderFlick,
                // Those fullest at the nape are lit round themselves from there, where they are widest and the
                // mass's own light turns most across them, so their edges turn a little less.
                Round: !apart ? 0
                    : massed ? NapeRound
                    : varied ? LongRound
                    : ApartRound,
                // Long hair to the chest parts over its last third only: from half way down, the body showed
                // between its locks over the shoulder blades.
                PartsFrom: varied ? LongPartsFrom : ApartFrom,
                Nape: nape,
                Thins: massed ? NapeThins * (0.7f + 0.6f * Hash(i * 17 + 9)) : 0,
                SoftEnds: length >= SoftEndsFrom,
                // The widest lock beside a parting falls from the side of the head, its width lying round it, on
                // past the shoulder's end: kept so, from behind it showed over the shoulder edge-on, a thin strip
                // to a point with the shoulder on both sides of it.
                FacesBack: outer
            );
        }
        // Under the curtain, a layer of wide, flat locks from low on the back of the skull falls close to the nape
        // and the neck, so that nothing shows between the locks above it.
        // Where the curtain's ends hang beside the face it reaches round the head no further than under their
        // second lock: further round, beside the ear, its end lock came out in front of the curtain as a flat
        // slab beside the jaw. Where they turn forward over the shoulders they lie over its ends there.
        var under = a.Female ? 5 : 0;
        var span = shoulders > 0 ? 0.95f * cover : MathF.Min(0.95f * cover, UnderSpan);
        for (var i = 0; i < under; i++)
        {
            var u = i / (float)(under - 1);
            var angle = (u - 0.5f) * MathF.PI * span + MathF.PI;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var from =
                c
                + new Vector3(dir.X * a.Skull.X * 0.8f, a.Skull.Y * 0.1f, dir.Z * a.Skull.Z * 0.8f);
            // Following the hem of the locks over it, at the share of the way round the head it hangs at.
            var round = Math.Clamp(MathF.Abs(u - 0.5f) * span / (0.42f * cover), 0, 1);
            var hem =
                !a.Female || length < 0.5f ? 0
                : behindEars ? LongHem(length, round)
                // Under a parted curtain it hangs on behind the locks over it as they narrow and part, not
                // shortening with their pointed hem towards the sides, where it showed the body between them.
                : apart ? (LongHem(length, round) + PointedHem(length, round)) * 0.5f
                : PointedHem(length, round);
            // Under a parted curtain it spreads as the locks over it fan out, and its width fills in behind
            // them as they narrow.
            var to = new Vector3(
                c.X + dir.X * a.Skull.X * (apart ? ApartUnderSpread : 0.7f),
                end + hem + 0.025f + 0.01f * (i % 2),
                c.Z + dir.Z * (a.Skull.Z * 0.45f + spread * 0.08f) - 0.015f
            );
            yield return new Lock(
                from,
                to,
                apart ? ApartUnderWidth : 0.04f,
                0.009f,
                new Vector3(dir.X, 0, dir.Z) * 0.018f,
                0.008f,
                SoftEnds: length >= SoftEndsFrom
            );
        }
    }

    /// <summary>How far over the neck's top the nape lies, where a long lock is fullest (metres).</summary>
    private const float NapeOverNeck = 0.04f;

    /// <summary>How much wider than its kind a long lock is where it passes the nape, on the average.</summary>
    private const float NapeFuller = 0.2f;

    /// <summary>What share of its width at the nape a long lock loses down to its tip, on the average.</summary>
    private const float NapeThins = 0.5f;

    /// <summary>From how long a style's curtain its locks' strands end across their width, as long hair's (metres).</summary>
    private const float SoftEndsFrom = 0.5f;

    /// <summary>How far a long lock fullest at the nape turns its light from the mass's at its edges (degrees).</summary>
    private const float NapeRound = 36;

    /// <summary>How far up or down a parted curtain's locks end from one another (metres).</summary>
    private const float ApartHem = 0.05f;

    /// <summary>
    /// How far out towards the shoulders a parted curtain's locks fan over their lower half, at the head's sides
    /// (metres).
    /// </summary>
    private const float ApartFan = 0.05f;

    /// <summary>What share of its width and depth a parted curtain's lock loses over its lower half.</summary>
    private const float ApartTaper = 0.65f;

    /// <summary>
    /// How far off the back a parted curtain's locks under the others stand at their ends (metres): thinned as they
    /// narrow, at the clearance of untapered locks they sank under the clothes on the back.
    /// </summary>
    private const float ApartUnderFlick = 0.008f;

    /// <summary>
    /// How much wider a parted cut's end locks on its short side are: the next lock's end, fanned out behind them,
    /// no longer covers the shoulder's top through their edges' strands.
    /// </summary>
    private const float ShortSideWiden = 1.15f;

    /// <summary>
    /// How far out the locks of the layer under a parted curtain end, a share of the skull's half width.
    /// </summary>
    private const float ApartUnderSpread = 0.95f;

    /// <summary>How wide the locks of the layer under a parted curtain are (metres).</summary>
    private const float ApartUnderWidth = 0.05f;

    /// <summary>
    /// How far a parted lock of long hair turns its light from the mass's at its edges (degrees), from a little above
    /// where it parts: turned as little as a short cut's over its shorter stretch, it still read as stripes down the
    /// back.
    /// </summary>
    private const float LongRound = 45;

    /// <summary>How far off the back a parted lock of long hair over the others stands at its end (metres).</summary>
    private const float LongFlick = 0.01f;

    /// <summary>What share of <see cref="ApartTaper"/> a parted lock of long hair over the others tapers by.</summary>
    private const float LongOverTaperShare = 0.85f;

    /// <summary>What share of <see cref="ApartTaper"/> a parted lock of long hair under the others tapers by.</summary>
    private const float LongUnderTaperShare = 0.2f;

    /// <summary>What share of <see cref="ApartFan"/> a parted lock of long hair to the chest fans out by.</summary>
    private const float LongFanShare = 0.5f;

    /// <summary>
    /// From what share of its length a parted lock of long hair to the chest parts from its neighbours.
    /// </summary>
    private const float LongPartsFrom = 0.65f;

    /// <summary>How far off the back a parted curtain's fuller locks' ends stand (metres).</summary>
    private const float ApartFlick = 0.015f;

    /// <summary>
    /// How far a parted curtain's lock turns its light from the mass's at its edges (degrees), below the nape: over
    /// the head the hair is lit as one mass.
    /// </summary>
    private const float ApartRound = 38;

    /// <summary>
    /// How many locks a side, behind those brought forward, fall out towards the shoulder: all but the last bend over
    /// its back.
    /// </summary>
    private const int ShoulderLocks = 3;

    /// <summary>Over what share of its length a lock laid over the back of the shoulder widens from its root.</summary>
    private const float DrapeNarrow = 0.3f;

    /// <summary>How much further over the head a lock laid over the back of the shoulder leaves it (metres).</summary>
    private const float DrapeLift = 0.003f;

    /// <summary>How far out, in shoulder widths, the lock beside a parting nearest the front ends.</summary>
    private const float PartedOuterReach = 1.1f;

    /// <summary>How much wider than the others beside a parting the one nearest the front falls.</summary>
    private const float PartedOuterWiden = 1.4f;

    /// <summary>How many locks a side of a long cut with a parting leave the head beside it.</summary>
    private const int PartedLocks = 3;

    /// <summary>Over what share of its length a lock rooted beside the parting widens from its root.</summary>
    private const float PartedNarrow = 0.12f;

    /// <summary>How far either side of the parting's line the locks rooted beside it leave the head (metres).</summary>
    private const float PartingGap = 0.018f;

    /// <summary>
    /// How thick the cap of a long cut is over the top of the head (metres), which a lock rooted beside the parting
    /// lies over, its middle half its own thickness and a little over it.
    /// </summary>
    private const float PartedCap = 0.016f;

    /// <summary>The share of a long lock's length at which it bows out furthest: over the ears.</summary>
    private const float HangingBow = 0.28f;

    /// <summary>How far a long lock bows out from its straight line at its <see cref="HangingBow"/> (metres).</summary>
    private const float HangingBowOut = 0.034f;

    /// <summary>
    /// How far aside a long lock over the others turns over its last stretch at the side of the head (metres), less
    /// towards the middle of the back.
    /// </summary>
    private const float HangingFlare = 0.022f;

    /// <summary>
    /// How far round the head the layer under a curtain reaches, at the most: a share of a half turn from one end to
    /// the other, about two thirds of a right angle from the back's middle either way.
    /// </summary>
    private const float UnderSpan = 0.66f;

    /// <summary>
    /// How far above the curtain's even end a long cut's lock ends (metres), none down the middle of the back:
    /// a U over <paramref name="round"/>, 0 at the back's middle and 1 at the temples, deeper the longer the hair.
    /// </summary>
    private static float LongHem(float length, float round) => length * 0.16f * round * round;

    /// <summary>
    /// How far above the curtain's even end a long cut's lock down the back ends (metres), as <see cref="LongHem"/>
    /// says, but deeper: cut in the shallow U alone, the hem seen from behind was a flat cut under straight sides;
    /// this deep, the hair falls in from its fullest over the shoulders to a point down the back's middle.
    /// </summary>
    private static float PointedHem(float length, float round) =>
        length * MathF.Max(0.16f * round * round, PointedHemDepth * MathF.Pow(round, 1.5f));

    /// <summary>How much higher than down the back's middle a pointed hem ends at the temples, a share of the hair's length.</summary>
    private const float PointedHemDepth = 0.35f;

    /// <summary>How far forward the front of the torso lies at height <paramref name="y"/>.</summary>
    private static float ChestFront(Anatomy a, float y)
    {
        var t = a.Torso;
        for (var i = 1; i < t.Length; i++)
            if (y <= t[i].Y)
            {
                var k = Math.Clamp((y - t[i - 1].Y) / (t[i].Y - t[i - 1].Y), 0, 1);
                return t[i - 1].Z + t[i - 1].D + (t[i].Z + t[i].D - t[i - 1].Z - t[i - 1].D) * k;
            }
        return t[^1].Z + t[^1].D;
    }
}
