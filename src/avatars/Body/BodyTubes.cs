using System.Numerics;
using Brelvin.Engine;

namespace Kavu;

/// <summary>
/// The body's shapes as lathed tubes that any slot may sweep a part of: the torso from the crotch to the neck, the
/// neck, each arm from the top of the shoulder to the wrist, the palm on from the wrist, the fingers, each leg from
/// the hip to the ankle, and the feet. The skin sweeps them as they are; a garment sweeps the part it covers grown
/// by its thickness, with the same bones along the same line, so it keeps to the body in every pose and at every
/// DNA value. Neighbouring parts of one tube share their border ring, so the skin is one surface across slots.
/// </summary>
public sealed class BodyTubes(Anatomy a, int detail)
{
    public Anatomy Anatomy => a;

    public HeadShape Head { get; } = new(a);

    /// <summary>Segments round the torso; the other parts scale from it.</summary>
    public int Segments => detail;

    public int Around(float share) => Math.Max(6, (int)MathF.Round(detail * share / 2) * 2);

    // ---- Head ----

    /// <summary>
    /// Sweeps the skull from the chin (0) to the crown (1) through <paramref name="rings"/>, its seam at the back and
    /// its segments closest over the face; <paramref name="warp"/> carves it or lays something on it.
    /// </summary>
    public int Skull(
        Lathe l,
        ReadOnlySpan<LatheRing> rings,
        int segments,
        Func<float, BoneBlend> bones,
        Func<Vector3, Vector3>? warp = null
    )
    {
        var c = a.SkullCentre;
        return l.Tube(
            c - Vector3.UnitY * a.Skull.Y,
            c + Vector3.UnitY * a.Skull.Y,
            -Vector3.UnitZ,
            t =>
            {
                var p = Head.Profile(t);
                return new Vector2(p.Y, p.X);
            },
            rings,
            segments,
            bones,
            warp: warp,
            around: HeadShape.Around
        );
    }

    /// <summary>The jaw carries the chin; the head takes over above the mouth.</summary>
    public static BoneBlend JawToHead(float t) =>
        t < 0.3f
            ? new BoneBlend(
                (int)HumanBone.Jaw,
                (int)HumanBone.Head,
                Math.Clamp((t - 0.12f) / 0.18f, 0, 1)
            )
            : BoneBlend.Rigid((int)HumanBone.Head);

    // ---- Torso ----

    public float TorsoBottom => a.Torso[0].Y;

    public float TorsoTop => a.Torso[^1].Y;

    /// <summary>The fraction of the torso's line at height <paramref name="y"/>.</summary>
    public float TorsoT(float y) => Math.Clamp((y - TorsoBottom) / (TorsoTop - TorsoBottom), 0, 1);

    public Vector2 TorsoProfile(float t)
    {
        var y = TorsoBottom + t * (TorsoTop - TorsoBottom);
        var rows = a.Torso;
        for (var i = 1; i < rows.Length; i++)
            if (y <= rows[i].Y)
            {
                var (y0, w0, d0, _) = rows[i - 1];
                var (y1, w1, d1, _) = rows[i];
                var k = Smooth((y - y0) / (y1 - y0));
                var w = w0 + (w1 - w0) * k;
                var d = d0 + (d1 - d0) * k;
                // The crotch closes round rather than to a point.
                if (i == 1)
                {
                    var r = MathF.Sqrt(
                        MathF.Max(0, 1 - (1 - (y - y0) / (y1 - y0)) * (1 - (y - y0) / (y1 - y0)))
                    );
                    return new Vector2(w1 * r, d1 * r);
                }
                return new Vector2(w, d);
            }
        return new Vector2(rows[^1].W, rows[^1].D);
    }

    public BoneBlend TorsoBones(float t)
    {
        var y = TorsoBottom + t * (TorsoTop - TorsoBottom);
        BoneBlend Between(HumanBone one, HumanBone two, float from, float to) =>
            new((int)one, (int)two, Smooth(Math.Clamp((y - from) / (to - from), 0, 1)));
        if (y < a.SpineY)
            return Between(HumanBone.Hips, HumanBone.Spine, a.HipsY, a.SpineY + 0.02f);
        if (y < a.ChestY)
            return Between(HumanBone.Spine, HumanBone.Chest, a.SpineY + 0.02f, a.ChestY + 0.02f);
        if (y < a.UpperChestY + 0.02f)
            return Between(
                HumanBone.Chest,
                HumanBone.UpperChest,
                a.ChestY + 0.02f,
                a.UpperChestY + 0.02f
            );
        return Between(HumanBone.UpperChest, HumanBone.Neck, a.NeckY - 0.05f, TorsoTop + 0.02f);
    }

    /// <summary>Sweeps the torso from <paramref name="t0"/> to <paramref name="t1"/>, grown by <paramref name="grow"/>.</summary>
    public int Torso(Lathe l, LatheRing[] rings, Func<Vector3, Vector3>? warp = null)
    {
        Vector3 Shift(Vector3 p)
        {
            p.Z += a.TorsoZ(p.Y);
            return warp is null ? p : warp(p);
        }
        return l.Tube(
            new Vector3(0, TorsoBottom, 0),
            new Vector3(0, TorsoTop, 0),
            Vector3.UnitX,
            TorsoProfile,
            rings,
            Segments,
            TorsoBones,
            warp: Shift
        );
    }

    /// <summary>Rings over a stretch of the torso given by heights, as many as its share of the whole asks.</summary>
    public LatheRing[] TorsoRings(float y0, float y1, float grow = 0, int? count = null) =>
        Lathe.Rings(
            TorsoT(y0),
            TorsoT(y1),
            count
                ?? Math.Max(
                    2,
                    (int)MathF.Round((y1 - y0) / (TorsoTop - TorsoBottom) * detail * 0.75f)
                ),
            grow
        );

    // ---- Neck ----

    public float NeckTop => a.HeadY + 0.035f;

    public Vector2 NeckProfile(float t)
    {
        var bottom = new Vector2(a.Torso[^1].W, a.Torso[^1].D);
        var r = Vector2.Lerp(
            bottom,
            new Vector2(a.NeckRadius * 0.95f, a.NeckRadius * 0.92f),
            Smooth(Math.Clamp(t * 2.5f, 0, 1))
        );
        var cap = t > 0.85f ? MathF.Sqrt(MathF.Max(0, 1 - (t - 0.85f) / 0.15f)) : 1;
        return r * cap;
    }

    public int Neck(Lathe l, LatheRing[] rings)
    {
        var z = a.Torso[^1].Z;
        return l.Tube(
            new Vector3(0, TorsoTop, z),
            new Vector3(0, NeckTop, z + 0.012f),
            Vector3.UnitX,
            NeckProfile,
            rings,
            Segments,
            t =>
            {
                var y = TorsoTop + t * (NeckTop - TorsoTop);
                return new BoneBlend(
                    (int)HumanBone.Neck,
                    (int)HumanBone.Head,
                    Smooth(Math.Clamp((y - a.NeckY) / (a.HeadY - a.NeckY), 0, 1))
                );
            }
        );
    }

    // ---- Arms ----

    private float ArmCap => a.ArmRadii[0] * 0.9f;

    private float ArmLength => ArmCap + a.UpperArm + a.LowerArm;

    /// <summary>The fraction of the arm's line at the elbow.</summary>
    public float ElbowT => (ArmCap + a.UpperArm) / ArmLength;

    public Vector3 ArmStart(float side) => a.ShoulderAt(side) - Anatomy.ArmDirection(side) * ArmCap;

    public Vector2 ArmProfile(float t)
    {
        var r = a.ArmRadii;
        var cap = ArmCap / ArmLength;
        var e = ElbowT;
        float width;
        if (t < cap)
            width = r[0] * MathF.Sqrt(MathF.Max(0, 1 - (1 - t / cap) * (1 - t / cap)));
        else if (t < e * 0.6f)
            width = Mix(r[0], r[1], (t - cap) / (e * 0.6f - cap));
        else if (t < e)
            width = Mix(r[1], r[2], (t - e * 0.6f) / (e * 0.4f));
        else if (t < e + (1 - e) * 0.3f)
            width = Mix(r[2], r[3], (t - e) / ((1 - e) * 0.3f));
        else
            width = Mix(r[3], r[4], (t - e - (1 - e) * 0.3f) / ((1 - e) * 0.7f));
        // The forearm flattens towards the wrist, where it meets the palm's width.
        var flat = Mix(1, 0.78f, Math.Clamp((t - e) / (1 - e), 0, 1));
        return new Vector2(width, width * flat);
    }

    public BoneBlend ArmBones(float side, float t)
    {
        var shoulder = (int)Anatomy.Sided(side, HumanBone.LeftShoulder, HumanBone.RightShoulder);
        var upper = (int)Anatomy.Sided(side, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        var lower = (int)Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var cap = ArmCap / ArmLength;
        var e = ElbowT;
        if (t < cap * 2.2f)
            return new BoneBlend(
                shoulder,
                upper,
                Smooth(Math.Clamp(t / (cap * 2.2f), 0, 1)) * 0.6f + 0.4f
            );
        if (t < (e + cap) / 2)
            return BoneBlend.Rigid(upper);
        if (t < 0.97f)
            return new BoneBlend(upper, lower, Smooth(Math.Clamp((t - e + 0.06f) / 0.12f, 0, 1)));
        return new BoneBlend(lower, hand, Smooth((t - 0.97f) / 0.03f) * 0.5f);
    }

    public int Arm(Lathe l, float side, LatheRing[] rings, Func<Vector3, Vector3>? warp = null) =>
        l.Tube(
            ArmStart(side),
            a.WristAt(side),
            Anatomy.Across,
            ArmProfile,
            rings,
            Around(0.5f),
            t => ArmBones(side, t),
            warp: warp
        );

    public LatheRing[] ArmRings(float t0, float t1, float grow = 0) =>
        RoundShoulder(
            Lathe.Rings(t0, t1, Math.Max(2, (int)MathF.Round((t1 - t0) * detail * 0.7f)), grow)
        );

    /// <summary>Adds rings over the round cap of the shoulder when the rings start at the top of the arm, so it stays round.</summary>
    public LatheRing[] RoundShoulder(LatheRing[] rings)
    {
        if (rings.Length < 2 || rings[0].T > 0)
            return rings;
        var cap = ArmCap / ArmLength;
        var list = new List<LatheRing> { rings[0] };
        foreach (var k in (ReadOnlySpan<float>)[0.08f, 0.25f, 0.5f, 0.8f])
            if (cap * k < rings[1].T)
                list.Add(rings[0] with { T = cap * k });
        list.AddRange(rings.Skip(1));
        return [.. list];
    }

    // ---- Hands ----

    private float PalmLength => a.Palm + a.Fingers[1].Radius * 1.4f;

    public Vector2 PalmProfile(float t)
    {
        var wrist = ArmProfile(1);
        var knuckles = new Vector2(
            a.KnuckleGap * 1.5f + a.Fingers[3].Radius * 1.15f,
            a.Fingers[1].Radius * 1.55f
        );
        var k = a.Palm / PalmLength;
        if (t <= k)
            return Vector2.Lerp(wrist, knuckles, Smooth(Math.Clamp(t / (k * 0.7f), 0, 1)));
        var cap = (t - k) / (1 - k);
        return knuckles * MathF.Sqrt(MathF.Max(0, 1 - cap * cap));
    }

    public int Palm(Lathe l, float side, int segments)
    {
        var d = Anatomy.ArmDirection(side);
        var wrist = a.WristAt(side);
        var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var lower = (int)Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var palm = Anatomy.PalmFacing(side);
        var thumb = a.ThumbBaseAt(side);
        // The ball of the thumb and the heel of the hand swell the palm; the knuckles ride on its back.
        Vector3 Warp(Vector3 p)
        {
            var rel = p - wrist;
            var along = Vector3.Dot(rel, d);
            var onPalm = Vector3.Dot(rel, palm);
            var across = Vector3.Dot(rel, Anatomy.Across);
            if (onPalm > 0)
            {
                var q = p - thumb;
                var mound = MathF.Exp(-q.LengthSquared() / (0.018f * 0.018f));
                p += palm * (0.006f * mound * Smooth(along / 0.025f));
            }
            else
            {
                for (var f = 0; f < 4; f++)
                {
                    var k = a.KnuckleAt(side, f);
                    var q = p - k;
                    p -= palm * (0.0022f * MathF.Exp(-q.LengthSquared() / (0.008f * 0.008f)));
                }
            }
            _ = along + across;
            return p;
        }
        LatheRing[] rings =
            detail <= KavuContent.LowDetail
                ? [new(0), new(0.3f), new(0.62f), new(a.Palm / PalmLength), new(0.93f), new(1)]
                :
                [
                    new(0),
                    new(0.12f),
                    new(0.3f),
                    new(0.5f),
                    new(0.68f),
                    new(a.Palm / PalmLength),
                    new(0.9f),
                    new(0.97f),
                    new(1),
                ];
        return l.Tube(
            wrist,
            wrist + d * PalmLength,
            Anatomy.Across,
            PalmProfile,
            rings,
            segments,
            t => t < 0.1f ? new BoneBlend(lower, hand, 0.5f + 5 * t) : BoneBlend.Rigid(hand),
            warp: Warp
        );
    }

    /// <summary>One finger (0 the thumb, 1 the index … 4 the little finger) as a tapering tube of three bones, round at the tip.</summary>
    public int Finger(Lathe l, float side, int finger, int segments, float grow = 0)
    {
        var first = (int)Anatomy.FirstFinger(side);
        var joints = KavuSkeleton.FingerJoints(a, side).ToArray();
        var p1 = joints[3 * finger].At;
        var tip = KavuSkeleton.FingertipAt(a, side, finger);
        var (la, lb, lc, radius) = finger == 0 ? a.Thumb : a.Fingers[finger - 1];
        var root = radius * (finger == 0 ? 1.6f : 1.1f);
        var way = Vector3.Normalize(tip - p1);
        var from = p1 - way * root;
        var total = Vector3.Distance(from, tip);
        var k0 = root / total;
        var k1 = (root + la) / total;
        var k2 = (root + la + lb) / total;
        var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var bone = first + 3 * finger;
        var tipR = radius * 0.78f;
        Vector2 Profile(float t)
        {
            var r = Mix(radius * (finger == 0 ? 1.2f : 1.03f), tipR, t);
            // Knuckles swell a little at each joint.
            r *= 1 + 0.07f * (Bump(t, k1) + Bump(t, k2)) + 0.1f * Bump(t, k0);
            var end = (1 - t) * total;
            var round =
                end >= tipR ? 1 : MathF.Sqrt(MathF.Max(0, 1 - (1 - end / tipR) * (1 - end / tipR)));
            var start = t * total;
            var open =
                start >= root * 0.6f ? 1 : MathF.Sqrt(MathF.Max(0.05f, start / (root * 0.6f)));
            return new Vector2(r, r * 0.86f) * round * open;
        }
        float Bump(float t, float at) => MathF.Exp(-(t - at) * (t - at) / 0.0025f);
        var gap = radius * 0.5f / total;
        var capStart = 1 - tipR / total;
        var coarse = detail <= KavuContent.LowDetail;
        var rings = new List<LatheRing> { new(0, grow) };
        if (!coarse)
            rings.Add(new(k0 * 0.5f, grow));
        rings.Add(new(k0, grow));
        foreach (var k in (ReadOnlySpan<float>)[k1, k2])
        {
            if (!coarse)
                rings.Add(new((k + rings[^1].T) / 2, grow));
            rings.Add(new(k - gap, grow));
            rings.Add(new(k + gap, grow));
        }
        if (!coarse)
            rings.Add(new((capStart + rings[^1].T) / 2, grow));
        rings.Add(new(capStart, grow));
        if (!coarse)
            rings.Add(new(1 - tipR * 0.45f / total, grow));
        if (!coarse)
            rings.Add(new(1 - tipR * 0.12f / total, grow));
        rings.Add(new(1, grow));
        var palm = Anatomy.PalmFacing(side);
        var across = finger == 0 ? palm : Anatomy.Across;
        var back = finger == 0 ? ThumbBack(side) : -palm;
        // On the back: the knuckles stand out at each joint, and the nail is a plate raised over the last
        // phalanx, sunk a little at its root.
        Vector3 Warp(Vector3 p)
        {
            var t = Math.Clamp(Vector3.Dot(p - from, way) / total, 0, 1);
            var off = p - (from + way * (t * total));
            var r = off.Length();
            if (r < 1e-6f)
                return p;
            var facing = Vector3.Dot(off / r, back);
            var onBack = Smooth((facing - 0.35f) / 0.4f);
            var knuckles = 0.11f * Bump(t, k0) + 0.09f * (Bump(t, k1) + Bump(t, k2));
            var nail =
                Smooth((t - NailFrom) / 0.03f) * Smooth((NailTo - t) / 0.02f)
                - 0.6f * Bump(t, NailFrom - 0.01f);
            return p + off / r * (radius * knuckles * onBack + NailRise * nail * onBack);
        }
        return l.Tube(
            from,
            tip,
            across,
            Profile,
            [.. rings],
            segments,
            t =>
                t < k0 ? new BoneBlend(hand, bone, 0.35f + 0.65f * Smooth(t / k0))
                : t < (k1 + k2) / 2
                    ? new BoneBlend(
                        bone,
                        bone + 1,
                        Smooth(Math.Clamp((t - k1 + gap * 2) / (gap * 4), 0, 1))
                    )
                : new BoneBlend(
                    bone + 1,
                    bone + 2,
                    Smooth(Math.Clamp((t - k2 + gap * 2) / (gap * 4), 0, 1))
                ),
            warp: Warp
        );
    }

    /// <summary>Where along a finger (0 at its root, 1 at its tip) its nail begins and ends, and how far it stands proud.</summary>
    public const float NailFrom = 0.8f;

    public const float NailTo = 0.985f;

    private const float NailRise = 0.0007f;

    /// <summary>The way the back of the thumb faces: away from the palm, square to the thumb's line.</summary>
    public static Vector3 ThumbBack(float side) =>
        Vector3.Normalize(
            Vector3.Cross(Anatomy.ThumbDirection(side), Anatomy.PalmFacing(side)) * -side
        );

    // ---- Legs ----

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
    // of it a fifth of the way down; cloth hanging round the hips takes the same, so that it moves as the legs do.
    private static float HipToThigh(float t) => Smooth(t / 0.2f);

    public BoneBlend LegBones(float side, float t)
    {
        var thigh = (int)Anatomy.Sided(side, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var shin = (int)Anatomy.Sided(side, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var foot = (int)Anatomy.Sided(side, HumanBone.LeftFoot, HumanBone.RightFoot);
        var k = KneeT(side);
        if (t < 0.2f)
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

    public LatheRing[] LegRings(float t0, float t1, float grow = 0) =>
        Lathe.Rings(t0, t1, Math.Max(2, (int)MathF.Round((t1 - t0) * detail * 0.8f)), grow);

    // ---- Feet ----

    /// <summary>A foot, or a shoe grown round it: heel to toe, its sole flat on the floor.</summary>
    public int Foot(
        Lathe l,
        float side,
        float grow,
        float sole = 0,
        float toeLength = 0.07f,
        int? segments = null
    )
    {
        var ankle = a.AnkleAt(side);
        var heel = new Vector3(ankle.X, 0.04f, ankle.Z - 0.055f - grow);
        var toe = new Vector3(
            a.ToesAt(side).X + side * 0.004f,
            0.028f,
            a.ToeForward + toeLength + grow
        );
        var foot = (int)Anatomy.Sided(side, HumanBone.LeftFoot, HumanBone.RightFoot);
        var toes = (int)Anatomy.Sided(side, HumanBone.LeftToes, HumanBone.RightToes);
        var width = a.Female ? 0.038f : 0.044f;
        Vector2 Profile(float t)
        {
            var w = width * (0.78f + 0.3f * MathF.Sin(MathF.PI * Math.Clamp(t * 1.05f, 0, 1)));
            var h = (a.Female ? 0.036f : 0.04f) * (1.25f - 0.75f * t);
            var ends = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(2 * t - 1, 8)));
            return new Vector2(w + grow, h + grow) * ends;
        }
        var ball = (a.ToeForward - heel.Z) / (toe.Z - heel.Z);
        Vector3 Flat(Vector3 p)
        {
            p.Y = MathF.Max(p.Y, -sole);
            // The instep rises towards the ankle.
            return p;
        }
        return l.Tube(
            heel,
            toe,
            Vector3.UnitX,
            Profile,
            Lathe.Rings(0, 1, Math.Max(6, detail / 3)),
            segments ?? Around(0.5f),
            t => new BoneBlend(foot, toes, Smooth(Math.Clamp((t - ball + 0.1f) / 0.2f, 0, 1))),
            warp: Flat
        );
    }

    public static float Mix(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    public static float Smooth(float k)
    {
        k = Math.Clamp(k, 0, 1);
        return k * k * (3 - 2 * k);
    }
}
