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

    /// <summary>Sweeps an arm through <paramref name="rings"/>, on its own bones unless <paramref name="bones"/> gives others.</summary>
    public int Arm(
        Lathe l,
        float side,
        LatheRing[] rings,
        Func<Vector3, Vector3>? warp = null,
        Func<float, BoneBlend>? bones = null
    ) =>
        l.Tube(
            ArmStart(side),
            a.WristAt(side),
            Anatomy.Across,
            ArmProfile,
            rings,
            Around(0.5f),
            bones ?? (t => ArmBones(side, t)),
            warp: warp
        );

    public LatheRing[] ArmRings(float t0, float t1, float grow = 0) =>
        Lathe.Rings(t0, t1, Math.Max(2, (int)MathF.Round((t1 - t0) * detail * 0.7f)), grow);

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
        Vector3 Warp(Vector3 p) => PalmRelief(side, p);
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

    /// <summary>
    /// The palm's relief: its round squared off into a hand's flat section, thicker at the thumb; on the palm
    /// side the ball of the thumb, the heel under the little finger, a hollow between them and the pads under the
    /// knuckles; on the back the heads of the knuckles and the tendons that fan out to them from the wrist. Nothing
    /// moves at the wrist, where the palm meets the forearm.
    /// </summary>
    private Vector3 PalmRelief(float side, Vector3 p)
    {
        var d = Anatomy.ArmDirection(side);
        var palm = Anatomy.PalmFacing(side);
        var across = Anatomy.Across;
        var wrist = a.WristAt(side);
        var rel = p - wrist;
        var along = Vector3.Dot(rel, d);
        var t = Math.Clamp(along / PalmLength, 0, 1);
        var fade = Smooth(along / 0.03f);
        if (fade <= 0)
            return p;
        var r = PalmProfile(t);
        var x = Vector3.Dot(rel, across);
        var z = Vector3.Dot(rel, palm);
        if (r.X > 1e-4f && r.Y > 1e-4f)
        {
            // A superellipse through the same points at the axes, fuller between them.
            var cx = MathF.Abs(x / r.X);
            var cz = MathF.Abs(z / r.Y);
            var k = MathF.Pow(MathF.Pow(cx, 2.8f) + MathF.Pow(cz, 2.8f), -1 / 2.8f);
            var hypot = MathF.Sqrt(cx * cx + cz * cz);
            var square = float.IsFinite(k) ? k * hypot : 1;
            var thumbSide = 1 + 0.14f * Math.Clamp(x / r.X, -1, 1);
            var grow = 1 + (square * (z > 0 ? thumbSide : 1) - 1) * fade;
            p += (across * x + palm * z) * (grow - 1);
        }
        float Mound(float at, float off, float size) =>
            MathF.Exp(-((along - at) * (along - at) + (x - off) * (x - off)) / (size * size));
        if (z > 0)
        {
            var lift =
                0.0065f * Mound(a.Palm * 0.32f, a.KnuckleGap * 0.95f, 0.019f)
                + 0.0035f * Mound(a.Palm * 0.4f, -a.KnuckleGap * 1.55f, 0.017f)
                - 0.0022f * Mound(a.Palm * 0.6f, 0, 0.014f)
                + 0.0018f * Mound(a.Palm * 0.93f, -a.KnuckleGap * 0.5f, 0.02f);
            p += palm * (lift * fade * Smooth(z / (r.Y * 0.4f + 1e-5f)));
        }
        else
        {
            var lift = 0f;
            for (var f = 0; f < 4; f++)
            {
                var k = a.KnuckleAt(side, f) - wrist;
                var ka = Vector3.Dot(k, d);
                var kx = Vector3.Dot(k, across);
                lift += 0.0026f * Mound(ka, kx, 0.0068f);
                // The tendon from the middle of the wrist to this knuckle, fading out before it.
                var line = kx * Math.Clamp(along / ka, 0, 1) * 0.85f;
                var tendon =
                    MathF.Exp(-(x - line) * (x - line) / (0.0024f * 0.0024f))
                    * Smooth((along - 0.02f) / 0.02f)
                    * Smooth((ka - 0.012f - along) / 0.015f);
                lift += 0.0006f * tendon;
            }
            p -= palm * (lift * fade * Smooth(-z / (r.Y * 0.4f + 1e-5f)));
        }
        return p;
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
            var open = start >= root * 0.6f ? 1 : MathF.Sqrt(MathF.Max(0, start / (root * 0.6f)));
            return new Vector2(r, r * 0.86f) * round * open;
        }
        float Bump(float t, float at) => MathF.Exp(-(t - at) * (t - at) / 0.0025f);
        float Pad(float t, float from, float to)
        {
            var k = (t - from) / (to - from);
            return k <= 0 || k >= 1 ? 0 : MathF.Pow(MathF.Sin(MathF.PI * k), 1.5f);
        }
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
            var onPalm = Smooth((-facing - 0.2f) / 0.5f);
            var knuckles = 0.13f * Bump(t, k0) + 0.1f * (Bump(t, k1) + Bump(t, k2));
            // The nail sits in a groove at its root and its sides, and its plate is flatter than the finger.
            var along = Smooth((t - NailFrom) / 0.03f) * Smooth((NailTo - t) / 0.015f);
            var sides = Smooth((facing - 0.55f) / 0.15f);
            var nail = along * sides - 0.7f * Bump(t, NailFrom - 0.012f) * onBack;
            var flat = along * onBack * (1 - facing) * 0.25f;
            // Fleshy pads on the palm side of each phalanx, the last the fullest, creased at each joint.
            var pads =
                (finger == 0 ? 0.1f : 0.08f) * Pad(t, k0, k1)
                + 0.08f * Pad(t, k1, k2)
                + 0.14f * Pad(t, k2, capStart + 0.02f)
                - 0.06f * (Bump(t, k1) + Bump(t, k2));
            return p
                + off / r * (radius * (knuckles * onBack + pads * onPalm - flat) + NailRise * nail);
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

    private const float NailRise = 0.0009f;

    /// <summary>The way the back of the thumb faces: away from the palm, square to the thumb's line.</summary>
    public static Vector3 ThumbBack(float side) =>
        Vector3.Normalize(
            Vector3.Cross(Anatomy.ThumbDirection(side), Anatomy.PalmFacing(side)) * -side
        );
}
