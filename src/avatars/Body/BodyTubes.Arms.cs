namespace Kavu;

/// <summary>The arms from the top of the shoulder to the wrist, the palms and the fingers.</summary>
public sealed partial class BodyTubes
{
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
}
