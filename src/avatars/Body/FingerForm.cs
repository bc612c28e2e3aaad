namespace Kavu;

/// <summary>
/// The shape of one finger in the rest pose, shared by its skin and its nail: the line it is swept along, where its
/// joints and nail lie along it (fractions from its root inside the palm, 0, to its tip, 1), its tapering section
/// with the swell of each knuckle, and the relief laid over that: knuckles on the back, pads on the palm side.
/// </summary>
internal sealed class FingerForm
{
    private readonly int hand;
    private readonly int bone;
    private readonly float rootRadius;
    private readonly bool thumb;

    public FingerForm(BodyTubes tubes, float side, int finger)
    {
        var a = tubes.Anatomy;
        var p1 = KavuSkeleton.FingerJoints(a, side).ElementAt(3 * finger).At;
        Tip = KavuSkeleton.FingertipAt(a, side, finger);
        var (la, lb, _, radius) = finger == 0 ? a.Thumb : a.Fingers[finger - 1];
        Radius = radius;
        thumb = finger == 0;
        var root = radius * (thumb ? 1.6f : 1.1f);
        rootRadius = radius * (thumb ? 1.2f : 1.06f);
        Way = Vector3.Normalize(Tip - p1);
        From = p1 - Way * root;
        Total = Vector3.Distance(From, Tip);
        K0 = root / Total;
        K1 = (root + la) / Total;
        K2 = (root + la + lb) / Total;
        // A finger tapers to its tip by more than a quarter, so the hand doesn't read as a bunch of even sausages.
        TipRadius = radius * 0.72f;
        Gap = radius * 0.5f / Total;
        CapStart = 1 - TipRadius / Total;
        // The nail covers the outer half of the last phalanx, its free edge where the tip starts to round off.
        NailEdge = 1 - TipRadius * 0.4f / Total;
        NailRoot = MathF.Max(NailEdge - 0.5f * (1 - K2), K2 + Gap * 1.5f);
        var palm = Anatomy.PalmFacing(side);
        Side = thumb ? palm : Anatomy.Across;
        Back = thumb ? BodyTubes.ThumbBack(side) : -palm;
        // The frame the lathe sweeps the section in.
        X = Vector3.Normalize(Side - Way * Vector3.Dot(Side, Way));
        Z = Vector3.Cross(Way, X);
        BackAngle = MathF.Atan2(Vector3.Dot(Back, Z), Vector3.Dot(Back, X));
        hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        bone = (int)Anatomy.FirstFinger(side) + 3 * finger;
    }

    public Vector3 From { get; }
    public Vector3 Tip { get; }
    public Vector3 Way { get; }
    public Vector3 Side { get; }
    public Vector3 Back { get; }
    public float Total { get; }
    public float Radius { get; }
    public float TipRadius { get; }

    /// <summary>The knuckle at the palm, the middle joint and the last one.</summary>
    public float K0 { get; }
    public float K1 { get; }
    public float K2 { get; }

    /// <summary>Half the stretch over a joint, between the rings either side of it.</summary>
    public float Gap { get; }

    /// <summary>Where the round of the tip begins.</summary>
    public float CapStart { get; }

    public float NailRoot { get; }
    public float NailEdge { get; }

    private Vector3 X { get; }
    private Vector3 Z { get; }

    // The angle of the section's middle column on the back.
    private float BackAngle { get; }

    /// <summary>Half width and half depth of the section: tapering to the tip, swelling at each joint and slimmer between.</summary>
    public Vector2 Profile(float t)
    {
        var r = BodyTubes.Mix(rootRadius, TipRadius, t);
        // Each joint swells and each phalanx slims a little between them, so the joints read along the finger.
        r *= 1 + 0.11f * (Bump(t, K1) + Bump(t, K2)) + 0.1f * Bump(t, K0);
        r *= 1 - 0.03f * (Pad(t, K0, K1) + Pad(t, K1, K2));
        var end = (1 - t) * Total;
        var round =
            end >= TipRadius
                ? 1
                : MathF.Sqrt(MathF.Max(0, 1 - (1 - end / TipRadius) * (1 - end / TipRadius)));
        var start = t * Total;
        var open =
            start >= K0 * Total * 0.6f ? 1 : MathF.Sqrt(MathF.Max(0, start / (K0 * Total * 0.6f)));
        return new Vector2(r, r * 0.86f) * round * open;
    }

    /// <summary>
    /// The relief: on the back the knuckles stand out at each joint and the bed of the nail is flatter than the
    /// round; on the palm side a fleshy pad on each phalanx, the last the fullest, creased at each joint.
    /// </summary>
    public Vector3 Warp(Vector3 p)
    {
        var t = Math.Clamp(Vector3.Dot(p - From, Way) / Total, 0, 1);
        var off = p - (From + Way * (t * Total));
        var r = off.Length();
        if (r < 1e-6f)
            return p;
        var facing = Vector3.Dot(off / r, Back);
        var onBack = BodyTubes.Smooth((facing - 0.35f) / 0.4f);
        var onPalm = BodyTubes.Smooth((-facing - 0.2f) / 0.5f);
        // The knuckle at the palm is a soft bump: its neighbours' stand beside it, and the row reads as one arch.
        var knuckles = (thumb ? 0.13f : 0.06f) * Bump(t, K0) + 0.1f * (Bump(t, K1) + Bump(t, K2));
        var bed =
            BodyTubes.Smooth((t - NailRoot) / 0.03f) * BodyTubes.Smooth((NailEdge - t) / 0.015f);
        var flat = bed * onBack * (1 - facing) * 0.25f;
        var pads =
            (thumb ? 0.1f : 0.08f) * Pad(t, K0, K1)
            + 0.08f * Pad(t, K1, K2)
            + 0.14f * Pad(t, K2, CapStart + 0.02f)
            - 0.06f * (Bump(t, K1) + Bump(t, K2));
        // At the root the sides rise towards the back, so that between two knuckles the back of the hand dips
        // only a little rather than down to the fingers' middles.
        var onSide = 1 - BodyTubes.Smooth(MathF.Abs(facing) / 0.8f);
        var rise = thumb ? 0 : 0.35f * Bump(t, K0) * onSide;
        return p
            + off / r * (Radius * (knuckles * onBack + pads * onPalm - flat))
            + Back * (Radius * rise);
    }

    /// <summary>
    /// The skin at <paramref name="t"/> along the finger, <paramref name="turn"/> radians round from the middle of
    /// its back (turning the way that keeps a sheet laid over it facing out), lifted off it by <paramref name="lift"/>.
    /// </summary>
    public Vector3 Surface(float t, float turn, float lift)
    {
        var angle = BackAngle - turn;
        var r = Profile(t);
        var centre = From + Way * (t * Total);
        var skin = Warp(centre + X * (MathF.Cos(angle) * r.X) + Z * (MathF.Sin(angle) * r.Y));
        return skin + Vector3.Normalize(skin - centre) * lift;
    }

    /// <summary>
    /// The hand at the root, then each phalanx's bone, handed on over each joint; the first is shared with the hand
    /// a little past the knuckle, so that a closed grip creases there rather than folding the ring flat.
    /// </summary>
    public BoneBlend Bones(float t) =>
        t < K0 + 3 * Gap
            ? new BoneBlend(hand, bone, 0.2f + 0.8f * BodyTubes.Smooth(t / (K0 + 3 * Gap)))
        : t < (K1 + K2) / 2
            ? new BoneBlend(
                bone,
                bone + 1,
                BodyTubes.Smooth(Math.Clamp((t - K1 + Gap * 5) / (Gap * 10), 0, 1))
            )
        : new BoneBlend(
            bone + 1,
            bone + 2,
            BodyTubes.Smooth(Math.Clamp((t - K2 + Gap * 5) / (Gap * 10), 0, 1))
        );

    private static float Bump(float t, float at) => MathF.Exp(-(t - at) * (t - at) / 0.0025f);

    private static float Pad(float t, float from, float to)
    {
        var k = (t - from) / (to - from);
        return k <= 0 || k >= 1 ? 0 : MathF.Pow(MathF.Sin(MathF.PI * k), 1.5f);
    }
}
