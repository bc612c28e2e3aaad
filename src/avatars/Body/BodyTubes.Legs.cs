namespace Kavu;

/// <summary>The legs from the hip to the ankle, how cloth round the hips holds them, and the feet.</summary>
public sealed partial class BodyTubes
{
    public Vector3 LegStart(float side) => a.HipAt(side) + new Vector3(0, 0.07f, 0);

    public Vector3 LegEnd(float side) => a.AnkleAt(side) + new Vector3(0, -0.01f, 0);

    private float LegLength(float side) => Vector3.Distance(LegStart(side), LegEnd(side));

    public float KneeT(float side) =>
        Vector3.Distance(LegStart(side), a.KneeAt(side)) / LegLength(side);

    public Vector2 LegProfile(float t)
    {
        var r = a.LegRadii;
        var k = KneeT(1);
        var cap = 0.05f;
        float w;
        if (t < cap)
            w = r[0] * MathF.Sqrt(MathF.Max(0, 1 - (1 - t / cap) * (1 - t / cap)));
        else if (t < k * 0.45f)
            w = Mix(r[0], r[1], (t - cap) / (k * 0.45f - cap));
        else if (t < k * 0.85f)
            w = Mix(r[1], r[2], (t - k * 0.45f) / (k * 0.4f));
        else if (t < k + 0.03f)
            w = Mix(r[2], r[3], (t - k * 0.85f) / (k * 0.15f + 0.03f));
        else if (t < k + (1 - k) * 0.35f)
            w = Mix(r[3], r[4], (t - k - 0.03f) / ((1 - k) * 0.35f - 0.03f));
        else
            w = Mix(r[4], r[5], (t - k - (1 - k) * 0.35f) / ((1 - k) * 0.65f));
        return new Vector2(w, w * 0.94f);
    }

    // How much the thigh carries the top of the leg, from none where the leg's line starts inside the hips to all
    // of it this share of the way down, two thirds of the way to the knee; cloth hanging round the hips takes the
    // same, so that it moves as the legs do. A shorter ramp folds the front of the hip over itself when the thigh
    // lifts to sit: the lap rises over the cloth just above it, and a top's hem sinks under what it is worn over.
    private const float HipRamp = 0.38f;

    private static float HipToThigh(float t) => Smooth(t / HipRamp);

    public BoneBlend LegBones(float side, float t)
    {
        var thigh = (int)Anatomy.Sided(side, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var shin = (int)Anatomy.Sided(side, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var foot = (int)Anatomy.Sided(side, HumanBone.LeftFoot, HumanBone.RightFoot);
        var k = KneeT(side);
        if (t < HipRamp)
            return new BoneBlend((int)HumanBone.Hips, thigh, HipToThigh(t));
        if (t < (k + 1) / 2)
            return new BoneBlend(thigh, shin, Smooth(Math.Clamp((t - k + 0.05f) / 0.1f, 0, 1)));
        return new BoneBlend(shin, foot, Smooth(Math.Clamp((t - 0.94f) / 0.06f, 0, 1)) * 0.5f);
    }

    public int Leg(Lathe l, float side, LatheRing[] rings, Func<Vector3, Vector3>? warp = null) =>
        l.Tube(
            LegStart(side),
            LegEnd(side),
            Vector3.UnitX,
            LegProfile,
            rings,
            Around(0.6f),
            t => LegBones(side, t),
            warp: warp
        );

    /// <summary>How far along a leg's line (0 at its top, inside the hips) height <paramref name="y"/> lies.</summary>
    public float LegT(float side, float y) =>
        Math.Clamp((LegStart(side).Y - y) / (LegStart(side).Y - LegEnd(side).Y), 0, 1);

    /// <summary>
    /// How far the legs stand out of the torso's round at height <paramref name="y"/>: what a shell round the hips
    /// must add to the torso's profile to hold them (less than 0 where they lie inside it).
    /// </summary>
    public float LegsOutside(float y) => GrowthToHoldLegs(TorsoProfile(TorsoT(y)), a.TorsoZ(y), y);

    /// <summary>
    /// How much a round of half sizes <paramref name="round"/>, its centre <paramref name="centreZ"/> forward, must
    /// grow on every side to hold the cross-sections of both legs at height <paramref name="y"/>; far less than 0
    /// above the legs.
    /// </summary>
    public float GrowthToHoldLegs(Vector2 round, float centreZ, float y)
    {
        if (y >= LegStart(1).Y)
            return -1;
        var leg = LegProfile(LegT(1, y));
        var need = -1f;
        for (var i = 0; i < 24; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 12);
            var x = MathF.Abs(a.HipX + cos * leg.X);
            var z = MathF.Abs(sin * leg.Y - centreZ);
            // The least growth that puts the point inside the grown ellipse, found by halving.
            float lo = -0.05f,
                hi = 0.2f;
            for (var k = 0; k < 20; k++)
            {
                var g = (lo + hi) / 2;
                var w = MathF.Max(1e-4f, round.X + g);
                var d = MathF.Max(1e-4f, round.Y + g);
                if (x * x / (w * w) + z * z / (d * d) <= 1)
                    hi = g;
                else
                    lo = g;
            }
            need = MathF.Max(need, hi);
        }
        return need;
    }

    /// <summary>
    /// How much closer to the torso's line, along <paramref name="way"/> (across and forward from it) at height
    /// <paramref name="y"/>, cloth behind the hips may lie than <paramref name="round"/> (the torso's there) grown
    /// evenly by <paramref name="even"/> to hold the legs: the least convex round that holds it grown by
    /// <paramref name="grow"/> and each leg's cross-section grown by <paramref name="room"/> needs the legs' room
    /// only at the sides, where they stand out of the torso. Grown evenly, a shell stood as far off the seat as off
    /// the thighs' outsides, and hung behind the hips as a sack. 0 above the legs and before the hips.
    /// </summary>
    public float InOverSeat(float y, Vector2 round, Vector2 way, float even, float grow, float room)
    {
        if (y >= LegStart(1).Y || way.LengthSquared() < 1e-10f)
            return 0;
        way = Vector2.Normalize(way);
        var grown = round + new Vector2(even);
        var evenReach =
            1
            / MathF.Sqrt(way.X * way.X / (grown.X * grown.X) + way.Y * way.Y / (grown.Y * grown.Y));
        // Only behind: in front, seated, the lap goes with the thighs, and whatever is worn over it needs their
        // room there.
        var behind = Smooth(Math.Clamp(-way.Y * 2, 0, 1));
        return behind
            * MathF.Max(0, evenReach - HoldingReach(y, way, round + new Vector2(grow), room));
    }

    /// <summary>
    /// How far along <paramref name="way"/> from the torso's line the least convex round reaches that holds
    /// <paramref name="round"/> about the line and both legs' cross-sections at <paramref name="y"/>, grown by
    /// <paramref name="room"/>: the least, over the normals within a right angle of the way, of the round's support
    /// along a normal over how much the way goes along it.
    /// </summary>
    private float HoldingReach(float y, Vector2 way, Vector2 round, float room)
    {
        var leg = LegProfile(LegT(1, y)) + new Vector2(room);
        var legZ = -a.TorsoZ(y);
        var reach = float.MaxValue;
        for (var i = 0; i < HoldingNormals; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / HoldingNormals);
            var along = way.X * cos + way.Y * sin;
            if (along < 0.05f)
                continue;
            static float Support(Vector2 half, float cos, float sin) =>
                MathF.Sqrt(half.X * half.X * cos * cos + half.Y * half.Y * sin * sin);
            var support = Support(round, cos, sin);
            var legs = legZ * sin + Support(leg, cos, sin) + a.HipX * MathF.Abs(cos);
            reach = MathF.Min(reach, MathF.Max(support, legs) / along);
        }
        return reach;
    }

    // Sampled finely enough that the reach found lies within a fraction of a millimetre outside the true one.
    private const int HoldingNormals = 360;

    /// <summary>The height of <paramref name="t"/> along the torso's line.</summary>
    public float TorsoY(float t) => TorsoBottom + t * (TorsoTop - TorsoBottom);

    /// <summary>
    /// The bones of a point of cloth that hangs round the hips at <paramref name="p"/>: the hips' above the legs and
    /// at the middle, moving more with the leg on its side the deeper it hangs, by <paramref name="share"/> at most.
    /// Across, the leg takes over from <paramref name="from"/> to <paramref name="to"/> of the hip joint's distance
    /// from the middle.
    /// </summary>
    public BoneBlend HangingBones(Vector3 p, float share, float from, float to)
    {
        var side = p.X < 0 ? -1f : 1f;
        var thigh = (int)Anatomy.Sided(side, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var across = Smooth(
            Math.Clamp((MathF.Abs(p.X) / a.HipX - from) / MathF.Max(0.05f, to - from), 0, 1)
        );
        var down = HipToThigh(LegT(side, p.Y));
        return new BoneBlend((int)HumanBone.Hips, thigh, share * down * across);
    }

    /// <summary>Rings over a stretch of the leg, <paramref name="density"/> times as close as the leg's own.</summary>
    public LatheRing[] LegRings(float t0, float t1, float grow = 0, float density = 1) =>
        LimbRings(t0, t1, grow, 0.8f, density);

    // ---- Feet ----

    /// <summary>How far forward the back of a foot grown by <paramref name="grow"/> lies.</summary>
    public float HeelZ(float side, float grow) => HeelAt(a, side, grow);

    private static float HeelAt(Anatomy a, float side, float grow) =>
        a.AnkleAt(side).Z - 0.055f - grow;

    /// <summary>How far forward the tip of a foot grown by <paramref name="grow"/> lies.</summary>
    public float ToeZ(float grow, float toeLength = 0.07f) => ToeAt(a, grow, toeLength);

    private static float ToeAt(Anatomy a, float grow, float toeLength) =>
        a.ToeForward + toeLength + grow;

    /// <summary>Rings closer together at a sole's heel and toe, where its outline turns round.</summary>
    private static LatheRing[] SoleRings(int count) =>
        [
            .. Enumerable
                .Range(0, count + 1)
                .Select(i => new LatheRing((1 - MathF.Cos(MathF.PI * i / count)) / 2)),
        ];

    /// <summary>
    /// Rings from heel to toe (<paramref name="count"/> spans) laid where the foot's outline turns: each span turns
    /// its outline, seen from the side and from above, by as much as the next, with a share of it kept for its
    /// length. Spread evenly, the round of the heel fell between its last ring and its end, which stood out behind
    /// the foot as a point with a corner over it.
    /// </summary>
    private static LatheRing[] RoundingRings(int count, Func<float, Vector2> profile, float length)
    {
        const int Samples = 512;
        var along = new float[Samples + 1];
        Vector2 side = Vector2.Zero,
            top = Vector2.Zero,
            last = profile(0);
        for (var i = 1; i <= Samples; i++)
        {
            var t = (float)i / Samples;
            var p = profile(t);
            var step = length / Samples;
            var (nextSide, nextTop) = (
                Vector2.Normalize(new Vector2(step, p.Y - last.Y)),
                Vector2.Normalize(new Vector2(step, p.X - last.X))
            );
            var turn =
                i == 1
                    ? 0
                    : MathF.Acos(Math.Clamp(Vector2.Dot(side, nextSide), -1, 1))
                        + MathF.Acos(Math.Clamp(Vector2.Dot(top, nextTop), -1, 1));
            along[i] = along[i - 1] + turn + LengthShare * MathF.PI / Samples;
            (side, top, last) = (nextSide, nextTop, p);
        }
        var rings = new LatheRing[count + 1];
        var at = 0;
        for (var k = 0; k <= count; k++)
        {
            var goal = along[Samples] * k / count;
            while (at < Samples - 1 && along[at + 1] < goal)
                at++;
            var span = along[at + 1] - along[at];
            var f = span > 0 ? Math.Clamp((goal - along[at]) / span, 0, 1) : 0;
            rings[k] = new LatheRing(k == count ? 1 : (at + f) / Samples);
        }
        return rings;
    }

    /// <summary>How much of a foot's rings go by its length rather than by how its outline turns, in half turns.</summary>
    private const float LengthShare = 0.5f;

    /// <summary>
    /// A foot, or a shoe grown round it: heel to toe, its sole flat on the floor; a ring falls at each of
    /// <paramref name="ringsAt"/> (how far forward, in metres), where a shoe's seam goes across. It takes
    /// <paramref name="rings"/> rings from heel to toe, a third of the detail when none. With
    /// <paramref name="slab"/> it is a shoe's sole: a slab that high off the floor in the foot's outline, its sides
    /// upright, its segments gathered on the sides, where the slab shows.
    /// </summary>
    public int Foot(
        Lathe l,
        float side,
        float grow,
        float sole = 0,
        float toeLength = 0.07f,
        int? segments = null,
        float[]? ringsAt = null,
        int? rings = null,
        float? slab = null
    ) => FootTube(l, side, grow, sole, toeLength, segments, ringsAt, rings, slab, null, null);

    private int FootTube(
        Lathe l,
        float side,
        float grow,
        float sole,
        float toeLength,
        int? segments,
        float[]? ringsAt,
        int? rings,
        float? slab,
        Func<float, float>? around,
        (Vector3 Heel, Vector3 Toe)? line
    )
    {
        var (heel, toe) = line ?? FootEnds(side, grow, toeLength, slab / 2);
        var profile = FootProfile(grow, slab);
        Vector3 Flat(Vector3 p)
        {
            p.Y = MathF.Max(p.Y, -sole);
            // The instep rises towards the ankle.
            if (slab is { } high)
                p.Y = MathF.Min(p.Y, high);
            return p;
        }
        return l.Tube(
            heel,
            toe,
            Vector3.UnitX,
            profile,
            [
                .. (
                    slab is null
                        ? RoundingRings(rings ?? Math.Max(6, detail / 3), profile, toe.Z - heel.Z)
                        : SoleRings(rings ?? Math.Max(6, detail / 3))
                )
                    .Concat(
                        (ringsAt ?? []).Select(z => new LatheRing((z - heel.Z) / (toe.Z - heel.Z)))
                    )
                    .OrderBy(r => r.T),
            ],
            segments ?? Around(0.5f),
            FootBones(side, heel.Z, toe.Z),
            warp: Flat,
            // Round the slab six segments fall at 0 and 180° and where its cuts begin (±9.6° from them), so each side
            // is an upright wall from the floor to the top and the hidden top and bottom take one segment each.
            around: around
                ?? (slab is null ? null : u => u - 0.1617f * MathF.Sin(4 * MathF.PI * u)),
            surfaceNormals: slab is not null
        );
    }

    /// <summary>
    /// The back and the tip of a foot grown by <paramref name="grow"/>, on the line its sections are swept along,
    /// <paramref name="middle"/> (or the bare foot's own) metres off the floor.
    /// </summary>
    private (Vector3 Heel, Vector3 Toe) FootEnds(
        float side,
        float grow,
        float toeLength,
        float? middle
    ) => FootLine(a, side, grow, toeLength, middle);

    private static (Vector3 Heel, Vector3 Toe) FootLine(
        Anatomy a,
        float side,
        float grow,
        float toeLength,
        float? middle
    ) =>
        (
            new Vector3(a.AnkleAt(side).X, middle ?? 0.04f, HeelAt(a, side, grow)),
            new Vector3(
                a.ToesAt(side).X + side * 0.004f,
                middle ?? 0.028f,
                ToeAt(a, grow, toeLength)
            )
        );

    /// <summary>
    /// A foot's half width and half height from heel (0) to toe (1), grown by <paramref name="grow"/>; with
    /// <paramref name="slab"/>, those of a sole that high.
    /// </summary>
    private Func<float, Vector2> FootProfile(float grow, float? slab)
    {
        var width = a.Female ? 0.038f : 0.044f;
        var female = a.Female;
        return t =>
        {
            var w = width * (0.78f + 0.3f * MathF.Sin(MathF.PI * Math.Clamp(t * 1.05f, 0, 1)));
            // A slab's round is three times its height, cut flat just above and below its middle, so its side is
            // nearly upright.
            var h = slab is { } high
                ? MathF.Max(0, 3 * high - grow)
                : (female ? 0.036f : 0.04f) * (1.25f - 0.75f * t);
            var ends = MathF.Sqrt(
                MathF.Max(0, 1 - MathF.Pow(MathF.Abs(2 * t - 1), slab is null ? 8 : 4))
            );
            return new Vector2(w + grow, h + grow) * ends;
        };
    }

    /// <summary>A foot's bones from heel to toe: the foot's, turning to the toes' over the ball.</summary>
    private Func<float, BoneBlend> FootBones(float side, float heelZ, float toeZ)
    {
        var foot = (int)Anatomy.Sided(side, HumanBone.LeftFoot, HumanBone.RightFoot);
        var toes = (int)Anatomy.Sided(side, HumanBone.LeftToes, HumanBone.RightToes);
        var ball = (a.ToeForward - heelZ) / (toeZ - heelZ);
        return t => new BoneBlend(foot, toes, Smooth(Math.Clamp((t - ball + 0.1f) / 0.2f, 0, 1)));
    }
}
