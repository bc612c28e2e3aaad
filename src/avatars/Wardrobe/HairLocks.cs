namespace Kavu;

/// <summary>
/// A lock of hair as a card: a flat tube of four sides, two faces back to back with a crest along the middle, whose
/// strands' coverage breaks its edges and tip up; laid over the head wherever its line would pass inside it.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A lock as a flattened tube that thins to a soft tip; <paramref name="shape"/>, the style's, moves it with the
    /// cap under it.
    /// </summary>
    private static void LockTube(
        Lathe l,
        BodyTubes b,
        Lock k,
        Func<Anatomy, Vector3, Vector3>? shape = null
    )
    {
        var head = (int)HumanBone.Head;
        var length = Vector3.Distance(k.From, k.To);
        var low = k.To.Y < b.Anatomy.NeckY;
        var card = length >= CardFrom || k.Tuft;
        var coarse = b.Segments <= KavuContent.LowDetail;
        // On the low tier a hanging card is a flat ribbon whose strands give it its round: as deep as elsewhere, its
        // four sides were lit as a round tube, with an outline too smooth for its few texels to break up.
        var ribbon = coarse && card && !k.Tuft && !k.Over && k.Thickness < 0.6f * k.Width;
        var step = MathF.Max(
            coarse ? k.Step : k.Step * HighStepShare,
            coarse ? 0.07f
                : k.Lift > 0 && length < 0.15f ? 0.03f
                : 0.055f
        );
        var widthWay = Vector3.Normalize(
            Vector3.Cross(
                k.To - k.From,
                k.Faces.LengthSquared() > 0 ? k.Faces
                    : k.Sag.LengthSquared() > 0 ? k.Sag
                    : Vector3.UnitZ
            )
        );
        var depthWay = Vector3.Normalize(Vector3.Cross(k.To - k.From, widthWay));
        var turnBack = k.FacesBack ? TurnToFaceBack(k.To - k.From, widthWay) : 0;
        Vector3 Warp(Vector3 p)
        {
            var t = Math.Clamp(Vector3.Dot(p - k.From, k.To - k.From) / (length * length), 0, 1);
            if (turnBack != 0)
            {
                // Below where it leaves the head the lock turns about its line, its width coming round to lie
                // across the back of the shoulder it falls over.
                var on = k.From + (k.To - k.From) * t;
                var turn = turnBack * BodyTubes.Smooth((t - HugsOver) / (1 - HugsOver));
                p =
                    on
                    + Vector3.Transform(
                        p - on,
                        Quaternion.CreateFromAxisAngle(Vector3.Normalize(k.To - k.From), turn)
                    );
            }
            var lower = BodyTubes.Smooth((t - k.PartsFrom) / (1 - k.PartsFrom));
            var bent = k.Sag * SagAt(k, t) + k.Flare * FlareAt(t, length) + k.Fan * lower;
            var axis = k.From + (k.To - k.From) * t + bent;
            if (k.Via is not null)
            {
                // The move from the straight line to the bent one stands in for the sag.
                var (onBend, centre) = AlongBend(b.Anatomy, k, p, t, bent);
                bent = onBend - p;
                axis = centre;
            }
            else if (low)
            {
                // Hair hanging down the back lies over the shoulders and the clothes on them: left straight, the
                // back stood through the lower half of the curtain, which showed the body between its locks.
                // Each lock lies over the back by a third of its lift over the head, so the layers keep their order
                // there; their full lift and the bow of their sag stood the hair off the back as a sheet.
                var clear =
                    k.Thickness * 0.6f + k.Lift * 0.3f + ClothesClear * 0.6f + k.Flick * lower;
                // From the shoulders' top down: over the neck's foot the torso's rows are the neck's, which the
                // hair hangs clear of by itself.
                var below = BodyTubes.Smooth((b.Anatomy.ShoulderY + 0.03f - axis.Y) / 0.06f);
                // A tail's locks move as one with their bundle's line, which lies its round clear of the back, and
                // each only further out where its own place in the round would still reach into the back: brought
                // onto the back lock by lock, the tail was pressed flat there into one thin tongue.
                var off = k.Bundle is { Radius: > 0 } tail
                    ? BehindTorso(b.Anatomy, tail.Centre(axis), clear + tail.Radius, hug: true)
                        - tail.Centre(axis)
                    : BehindTorso(b.Anatomy, axis, clear, hug: true) - axis;
                if (k.Bundle is { Radius: > 0 })
                    off = BehindTorso(b.Anatomy, axis + off, clear) - axis;
                off *= below;
                bent += off;
                axis += off;
            }
            if (k.Lift <= 0)
                return p + bent;
            // The line lies over the head, and no side of the lock, however it turns, dips under the cap. Its
            // tip settles down onto the cap, so a short lock's end lies in the hair instead of standing off it.
            // A tuft settles from the cap's thickness at its root to lie close over the skin at its tips.
            // A fringe's lock keeps over the cap across the top and comes down to lie close on the forehead, where
            // one that kept most of its lift stood off the skin as a shelf with a dark underside.
            var lift =
                k.Tuft ? k.Lift + ((k.TipLift ?? TuftTipLift) - k.Lift) * t
                : k.Fringe ? k.Lift + ((k.TipLift ?? TuftTipLift) - k.Lift) * BodyTubes.Smooth(t)
                : k.Lift
                    * (1 - 0.6f * t * t)
                    * (k.Over ? OverRootLift + (1 - OverRootLift) * BodyTubes.Smooth(t / 0.4f) : 1);
            var onto = OntoHead(b, axis, lift);
            var laid = p + bent + onto;
            // A lock that hugs the head does so only over the top of its length, where it lies on the skull, and
            // hangs flat below.
            var hug =
                k.Over ? 1
                : k.Hugs ? 1 - BodyTubes.Smooth((t - HugsOver * 0.5f) / (HugsOver * 0.5f))
                : 0;
            if (hug > 0)
            {
                // Across its width a lock laid over the head follows the skull's curve at its own depth: kept
                // flat, the outermost locks' outer edges stood off the side of the head like flaps, as high as
                // they are wide.
                var centre = axis + onto;
                var (on, normal) = HeadUnder(b, centre);
                var through = Vector3.Dot(laid - centre, depthWay);
                var depth =
                    Vector3.Dot(centre - on, normal)
                    + through * MathF.Sign(Vector3.Dot(depthWay, normal));
                var (under, way) = HeadUnder(b, laid);
                laid += way * (depth - Vector3.Dot(laid - under, way)) * hug;
            }
            laid += OntoHead(
                b,
                laid,
                k.Tuft ? MathF.Min(lift, TuftTipLift)
                    : k.Fringe ? MathF.Min(lift, k.TipLift ?? TuftTipLift)
                    : 0.006f
            );
            if (shape is null)
                return laid;
            // The style's shape moves a lock as it moves the cap under it, not by where the lock itself stands:
            // it raises the top more the higher a point lies, and taken at the lock's own height it stood the locks
            // over a quiff up off the cap as flat boards, the front of each twice as high over the cap as its back.
            var c = b.Anatomy.SkullCentre;
            var (skull, outward) = HeadUnder(b, laid);
            var cap = skull + outward * LockedCapDepth - c;
            return laid + shape(b.Anatomy, cap) - cap;
        }
        Vector2 Section(float t) =>
            LockSection(k, t, length)
            * (
                !card ? Vector2.One
                : ribbon ? RibbonSection
                : CardSection
            );
        // On the low tier a short lock lying on the head may take as few as two stretches, where it bends little:
        // its rings go where it bends (below), and the hair's share keeps for those that bend most.
        var least = coarse && k.Lift > 0 && !k.Frames && !k.Pointed ? 2 : 3;
        var rings = k.Over
            ? OverRings(b.Anatomy, k, coarse)
            : Spaced(
                k.Tuft
                    ? TuftSegments(coarse, k)
                    : Math.Max(least, (int)(Counted(b.Anatomy, k) / step)),
                k.Bow > 0
            );
        // A lock lying on the head bends round it: rings spaced for its length alone can leave stretches a dozen
        // centimetres long where it turns over the top or round the back, whose chords cut under the skull. Such a
        // lock's rings go where it bends, out of its length's share (a straight stretch hanging down needs few) and
        // a few more; one framing the face takes them out of the tufts it stands in for, and keeps to its own curve
        // as well, clear of the brow.
        if (k.Lift > 0 && !k.Tuft)
        {
            var clear = coarse ? ChordClearLow : ChordClear;
            var sag = coarse ? BendSagLow : BendSag;
            var c = b.Anatomy.SkullCentre;
            LatheRing[] Round(LatheRing[] from, int more, Func<Vector3, Vector3, float> under) =>
                RingsRoundBends(
                    from,
                    rings.Length,
                    more,
                    k.From,
                    k.To - k.From,
                    widthWay,
                    depthWay,
                    Section,
                    Warp,
                    under,
                    sag
                );
            if (k.Frames)
                rings = Round(TipRings(2), FramingRoundBends, (chord, line) =>
                    (line - c).Length() - (chord - c).Length() - sag
                );
            else if (Round(rings, 1, (chord, _) => UnderClear(b, chord, 0)).Length > rings.Length)
                rings = Round(
                    low ? Spaced(2, k.Bow > 0)
                        : k.Over ? OverLyingRings
                        : coarse ? LyingRings
                        : rings,
                    k.Over && coarse ? OverRoundBendsLow
                        : coarse ? LyingRoundBendsLow
                        : LyingRoundBends,
                    (chord, _) => UnderClear(b, chord, clear)
                );
        }
        var chart = l.Tube(
            k.From,
            k.To,
            widthWay,
            Section,
            rings,
                // A long lock, hanging or laid over the head, is a card of four sides: a face each way with a
                // crest along the middle, so it is lit as round across and either face is seen from outside; its
                // outline is the strands', not the mesh's. A short lock lying on the head or gathered in a bun
                // keeps five sides round its back into a crest, where a card would lie flat and show the cap
                // between; the shortest, seen closest on the brow, take six.
                card ? CardSides
                : !coarse && length < 0.12f ? 6
                : 5,
            t =>
                low
                    ? new BoneBlend(
                        head,
                        (int)HumanBone.UpperChest,
                        BodyTubes.Smooth((t - 0.5f) / 0.5f) * 0.7f
                    )
                    : BoneBlend.Rigid(head),
            warp: Warp
        );
        // A thick bundle, as a ponytail is, keeps its four sides round.
        if (card && !k.Tuft && k.Thickness < 0.6f * k.Width)
            ShadeEdgesAsFace(l, l.Charts[chart], b.Anatomy.SkullCentre, ribbon ? 0.85f : 0.65f);
        // A short lock lying on the head is lit as a part of the top's round, as a long one is of the hair's mass:
        // lit by its own crest, each turned its light some twenty degrees from its neighbours', and a brushed top
        // took the light as a few flat slabs with pale patches where the highlight fell.
        else if (!card && k.Lift > 0 && k.Bundle is null)
            ShadeAsRoundedMass(l, l.Charts[chart], b.Anatomy, LyingRound);
        // A long lock is lit as a part of the hair's mass, not as a plank of its own: each card, round across,
        // turned its normals through a right angle and more over its width and took the light in steps, so that
        // long hair read as boards with dark lines between them. A lock over the shoulder leaves the head in the
        // mass and lies on the body below it, lit by its own faces as they turn with the body.
        // One that falls behind the shoulder stays in the mass down the back with its neighbours.
        if (k.Bundle is { } bundle)
            ShadeAsBundle(l, l.Charts[chart], bundle);
        // One that parts only lower down turns its light from there, under the jaw lit with its neighbours.
        // Its round is painted in the normal map (LockRoundHeight), which can turn the light back to the mass's at
        // its edges: its four sides can only turn it one way at one edge and the other at the other, so each lock
        // met the next with its light turned some twenty degrees, and the back read as strips.
        else if (LitRound(k))
            ShadeAsRoundedMass(l, l.Charts[chart], b.Anatomy, 0, RoundStart(k));
        else if (card && !k.Tuft)
            ShadeAsMass(
                l,
                l.Charts[chart],
                b.Anatomy,
                k.Via is null || k.To.Z < b.Anatomy.TorsoZ(k.To.Y)
                    ? _ => MassLean
                    : t => MassLean * (1 - BodyTubes.Smooth((t - 0.15f) / 0.35f))
            );
    }

    /// <summary>
    /// How far out a lock's sag stands at <paramref name="t"/> of the way from its root, a share of it: furthest half
    /// way, or, with a <c>Bow</c>, half of it as far out there and the other half at the bow, from which it falls in
    /// again over <see cref="BowFall"/> of the lock's length, by the neck; the half bowed half way keeps the locks
    /// over the others out over them down the back.
    /// </summary>
    private static float SagAt(Lock k, float t)
    {
        var even = MathF.Sin(MathF.PI * t);
        if (k.Bow <= 0)
            return even;
        var bow =
            t <= k.Bow
                ? MathF.Sin(MathF.PI / 2 * t / k.Bow)
                : 0.5f + 0.5f * MathF.Cos(MathF.PI * MathF.Min(1, (t - k.Bow) / BowFall));
        return 0.5f * (even + bow);
    }

    /// <summary>Over how much of its length (a share) a bowed lock falls in again from its bow.</summary>
    private const float BowFall = 0.28f;

    /// <summary>
    /// How much of its <c>Flare</c> a lock <paramref name="length"/> long has turned aside by <paramref name="t"/> of
    /// the way from its root.
    /// </summary>
    private static float FlareAt(float t, float length)
    {
        var k = Math.Clamp(1 - (1 - t) * length / FlareOver, 0, 1);
        return k * k;
    }

    /// <summary>
    /// Over how much of a lock's end its <c>Flare</c> turns it aside (metres): the hem's points, not the hair above
    /// them, where a gap would show the body.
    /// </summary>
    private const float FlareOver = 0.07f;

    /// <summary>
    /// From what share of its length a lock lit round itself begins to turn its light from the mass's, reaching its
    /// full <c>Round</c> <see cref="RoundGrows"/> further: above it, over the head, the hair is lit as one mass.
    /// </summary>
    private const float RoundFrom = 0.5f;

    /// <summary>Over what share of its length a lock's round grows to its full.</summary>
    private const float RoundGrows = 0.2f;

    /// <summary>
    /// From what share of its length a lock with a <c>Taper</c>, a <c>Fan</c> or a <c>Flick</c> begins to part, unless
    /// it says otherwise.
    /// </summary>
    private const float ApartFrom = 0.5f;

    /// <summary>How far the hair's mass stands out over the skull (metres).</summary>
    private const float MassMargin = 0.02f;

    /// <summary>How much of the way a long lock's normals lean to the mass's.</summary>
    private const float MassLean = 0.85f;

    /// <summary>How far a short lock lying on the head turns its light from the mass's at its edges (degrees).</summary>
    private const float LyingRound = 8;

    /// <summary>
    /// The turn about a lock's <paramref name="chord"/> (radians) that brings its <paramref name="width"/> square to
    /// a look from straight behind, by the nearer way round.
    /// </summary>
    private static float TurnToFaceBack(Vector3 chord, Vector3 width)
    {
        var along = Vector3.Normalize(chord);
        var facing = Vector3.Cross(along, Vector3.UnitZ);
        if (facing.LengthSquared() < 1e-8f)
            return 0;
        facing = Vector3.Normalize(facing);
        if (Vector3.Dot(facing, width) < 0)
            facing = -facing;
        return MathF.Atan2(
            Vector3.Dot(Vector3.Cross(width, facing), along),
            Vector3.Dot(width, facing)
        );
    }

    /// <summary>
    /// Where a point of a lock laid out along its straight line lies on a lock that bends through its <c>Via</c>:
    /// its line a curve from the root towards the bend and on to the tip, its section square to the curve and turned
    /// so that its width lies along the body under it, the head's side at the root, the shoulder's top at the bend
    /// and the chest at the tip; kept off the torso by the lock's thickness. Returns the point and the curve's
    /// point at <paramref name="t"/>, over which the lock's lift over the head applies.
    /// </summary>
    private static (Vector3 Point, Vector3 Centre) AlongBend(
        Anatomy a,
        Lock k,
        Vector3 p,
        float t,
        Vector3 bent
    )
    {
        var via = k.Via!.Value;
        var chord = k.To - k.From;
        var straight = k.From + chord * t;
        // The straight line's own frame, as the tube laid the section out in it.
        var along = Vector3.Normalize(chord);
        var side = Vector3.Cross(chord, k.Sag.LengthSquared() > 0 ? k.Sag : Vector3.UnitZ);
        var wide = Vector3.Normalize(side - along * Vector3.Dot(side, along));
        var deep = Vector3.Cross(along, wide);
        var d = p - straight;
        var (across, through) = (Vector3.Dot(d, wide), Vector3.Dot(d, deep));
        var u = 1 - t;
        var line = u * u * k.From + 2 * u * t * via + t * t * k.To;
        var tangent = Vector3.Normalize(2 * u * (via - k.From) + 2 * t * (k.To - via));
        // Out from the body: from the head's centre at the root, up off the shoulder at the bend, forward (and a
        // little out) off the chest at the tip, or back off the back for a lock that falls behind the shoulder.
        var sx = MathF.Sign(via.X);
        var face = k.To.Z < a.TorsoZ(k.To.Y) ? -1 : 1;
        var root = Vector3.Normalize(k.From - a.SkullCentre);
        var top = Vector3.Normalize(new Vector3(sx * 0.4f, 1, 0.2f * face));
        var chest = Vector3.Normalize(new Vector3(sx * 0.25f, 0, face));
        var outward = u * u * root + 2 * u * t * top + t * t * chest;
        outward = Vector3.Normalize(outward - tangent * Vector3.Dot(outward, tangent));
        var width = Vector3.Cross(tangent, outward);
        // The same hand as the straight frame at the root, so the section doesn't turn inside out along the lock.
        var rootTangent = Vector3.Normalize(via - k.From);
        var rootOut = Vector3.Normalize(root - rootTangent * Vector3.Dot(root, rootTangent));
        if (Vector3.Dot(Vector3.Cross(rootTangent, rootOut), wide) < 0)
            width = -width;
        // Clear of what is worn over the chest, as far as a jacket stands off it; closer over the shoulder's top,
        // where it would stand out in front of the neck.
        var clear = k.Thickness * 0.6f + ClothesClear * BodyTubes.Smooth((t - 0.35f) / 0.45f);
        var centre = OffTorso(a, line + bent, clear);
        return (centre + width * across + outward * through, centre);
    }

    /// <summary>
    /// <paramref name="p"/> moved straight out from the torso's middle at its height until it lies
    /// <paramref name="clear"/> outside the torso's section there; unmoved when already that far out or above the
    /// torso's top.
    /// </summary>
    private static Vector3 OffTorso(Anatomy a, Vector3 p, float clear)
    {
        if (TorsoAt(a, p.Y, clear) is not (var w, var dz, var depth))
            return p;
        var q = new Vector2(p.X / w, (p.Z - dz) / depth);
        var r = q.Length();
        if (r >= 1 || r < 1e-5f)
            return p;
        return new Vector3(p.X / r, p.Y, dz + (p.Z - dz) / r);
    }

    /// <summary>
    /// <paramref name="p"/> moved straight back until it lies <paramref name="clear"/> behind the torso's back at its
    /// height, so hair hanging onto a shoulder lies down its back rather than being pushed out over its point;
    /// unmoved when already that far back, in front of the torso's middle, beside it or above its top. With
    /// <paramref name="hug"/>, a point further back is brought in to that distance too, so the hair follows the
    /// back's curve instead of hanging straight from the head.
    /// </summary>
    private static Vector3 BehindTorso(Anatomy a, Vector3 p, float clear, bool hug = false)
    {
        if (
            TorsoAt(a, p.Y, clear) is not (var w, var dz, var depth)
            || p.Z >= dz
            || MathF.Abs(p.X) >= w
        )
            return p;
        var back = dz - depth * MathF.Sqrt(1 - p.X * p.X / (w * w));
        return p.Z > back || hug ? p with { Z = back } : p;
    }

    /// <summary>
    /// The torso's section at height <paramref name="y"/>, grown by <paramref name="clear"/> all round: its half
    /// width, how far forward its middle lies and its half depth; none above its top or below its foot.
    /// </summary>
    private static (float HalfWidth, float Middle, float HalfDepth)? TorsoAt(
        Anatomy a,
        float y,
        float clear
    )
    {
        var rows = a.Torso;
        if (y >= rows[^1].Y || y <= rows[0].Y)
            return null;
        return (a.TorsoW(y) + clear, a.TorsoZ(y), a.TorsoD(y) + clear);
    }

    /// <summary>
    /// A lock's half width and half thickness at <paramref name="t"/> of the way from its root: full near the root,
    /// then thinning, most over the last quarter, so that no lock ends in a cut slab. A long lock thins to a soft end;
    /// a short one lying on the head ends rounded, as a brushed cut does, where points would read as spikes.
    /// </summary>
    private static Vector2 LockSection(Lock k, float t, float length)
    {
        var root = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(1 - 2 * MathF.Min(t, 0.5f), 10)));
        // A hanging lock leaves the cap already a third of its width: pinched to a point there, its first rings
        // turn up to the light and the roots show as a row of bright spikes round the head.
        if (length >= CardFrom || k.Tuft)
            root = 0.35f + 0.65f * root;
        if (k.Narrow > 0)
            root = MathF.Min(root, 0.35f + 0.65f * BodyTubes.Smooth(t / k.Narrow));
        var tip = t > 0.7f ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((t - 0.7f) / 0.3f, 2))) : 1;
        // A lock brushed forward onto the brow narrows to its end from its middle, keeping its depth, so a row of
        // them ends in the points of combed hair; rounded like the others, they read as a row of scallops over the
        // forehead. It is a little wider at its root for it, so the locks still cover as much of the top.
        var (narrows, point) = k.Pointed
            ? (Math.Clamp((1 - t) / 0.5f, 0, 1), 0.15f)
            : (
                tip,
                k.Lift > 0 && length < 0.15f ? 0.5f
                : k.SoftEnds ? SoftTipKept
                : 0.3f
            );
        var w =
            k.Width
            * (k.Pointed ? 1.15f : 1)
            * (1 - 0.35f * t * t)
            * (point + (1 - point) * narrows);
        var d = k.Thickness * (1 - 0.5f * t * t) * tip;
        // A tapering lock thins as it narrows, or seen from the side its depth fills the gaps its narrowing opens.
        var taper = 1 - k.Taper * BodyTubes.Smooth((t - k.PartsFrom) / (0.8f - k.PartsFrom));
        return new Vector2(w * NapeFullness(k, t), d) * root * taper;
    }

    /// <summary>
    /// How much of its width a lock with soft ends keeps at its end, a share: its strands end across all of it.
    /// Narrowed to a third, with its edge strands ending first, each lock ended in a point.
    /// </summary>
    private const float SoftTipKept = 0.7f;

    /// <summary>
    /// How wide a lock hanging down the back is at <paramref name="t"/>, a share of its fullest: gathered at the
    /// crown, fullest where it passes the nape and narrowing from there all the way to its tip, so that from behind
    /// long hair falls from the head as one mass and thins into locks. Of one width down to its last stretch, the
    /// locks hung as a row of strips.
    /// </summary>
    private static float NapeFullness(Lock k, float t)
    {
        if (k.Nape <= 0)
            return 1;
        if (t < k.Nape)
            return NapeGathered + (1 - NapeGathered) * BodyTubes.Smooth(t / k.Nape);
        return 1 - k.Thins * BodyTubes.Smooth((t - k.Nape) / (1 - k.Nape));
    }

    /// <summary>How wide a hanging lock is at its root, a share of its width where it passes the nape.</summary>
    private const float NapeGathered = 0.85f;

    /// <summary>How far a lock over the shoulder lies off the bare torso, clear of the clothes over it (metres).</summary>
    private const float ClothesClear = 0.026f;

    /// <summary>How far over the skull the cap lies under locks over the whole top (metres), where the style's shape moves them.</summary>
    private const float LockedCapDepth = 0.005f;

    /// <summary>
    /// How far a lock brushed back over the head stands at its root, a share of its lift: it leaves the hairline
    /// close over the cap and rises to its full lift over the top.
    /// </summary>
    private const float OverRootLift = 0.4f;

    /// <summary>Over what share of its length from the root a lock that <c>Hugs</c> the head follows its curve.</summary>
    private const float HugsOver = 0.3f;

    /// <summary>How long a lock is that is a card rather than a short round lock lying on the cap (metres).</summary>
    private const float CardFrom = 0.15f;

    /// <summary>The sides round a card: its two edges and a crest on either face.</summary>
    private const int CardSides = 4;

    /// <summary>How far apart, as a share of a lock's own <c>Step</c> on the low tier, its rings lie on the high tier.</summary>
    private const float HighStepShare = 0.75f;

    // A card is wider than the lock it stands for (its edges are strands with gaps between them), its crest the
    // lock's own round.
    private static readonly Vector2 CardSection = new(1.3f, 1);

    // The low tier's hanging card: as wide, and half as deep.
    private static readonly Vector2 RibbonSection = new(1.3f, 0.5f);

    /// <summary>How far a point lies closer to the skull than <paramref name="clear"/>, out from its centre; nothing if it doesn't.</summary>
    private static float UnderClear(BodyTubes b, Vector3 p, float clear)
    {
        var c = b.Anatomy.SkullCentre;
        var (on, _) = HeadUnder(b, p);
        return MathF.Max(0, (on - c).Length() + clear - (p - c).Length());
    }

    /// <summary>How far a point must move out to lie <paramref name="lift"/> over the skull; nothing if it already does.</summary>
    private static Vector3 OntoHead(BodyTubes b, Vector3 point, float lift)
    {
        var (on, normal) = HeadUnder(b, point);
        var outward = Vector3.Dot(on + normal * lift - point, normal);
        return outward > 0 ? normal * outward : Vector3.Zero;
    }

    /// <summary>
    /// Where the skull's surface lies under a point, out from its centre through it, and the way out of it there;
    /// the point itself and no way at the centre.
    /// </summary>
    private static (Vector3 On, Vector3 Normal) HeadUnder(BodyTubes b, Vector3 point)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var d = point - c;
        if (d.LengthSquared() < 1e-10f)
            return (point, Vector3.Zero);
        var way = Vector3.Normalize(d);
        // The skull is swept from its profile, fuller than an egg: find where the way out meets it.
        bool Inside(float s)
        {
            var q = way * s;
            if (MathF.Abs(q.Y) >= a.Skull.Y)
                return false;
            var r = h.Profile((q.Y + a.Skull.Y) / (2 * a.Skull.Y));
            return q.X * q.X / (r.X * r.X + 1e-8f) + q.Z * q.Z / (r.Y * r.Y + 1e-8f) < 1;
        }
        float lo = 0,
            hi = 2 * MathF.Max(a.Skull.X, MathF.Max(a.Skull.Y, a.Skull.Z));
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            if (Inside(mid))
                lo = mid;
            else
                hi = mid;
        }
        var on = way * lo;
        var s = a.Skull;
        var normal = Vector3.Normalize(
            new Vector3(on.X / (s.X * s.X), on.Y / (s.Y * s.Y), on.Z / (s.Z * s.Z))
        );
        return (h.Carve(c + on), normal);
    }

    // A slight rise out from the head over a lock's middle, which also lays its width along the head.
    private static Vector3 Arch(Vector3 centre, Vector3 from, Vector3 to) =>
        Vector3.Normalize((from + to) / 2 - centre) * 0.004f;
}
