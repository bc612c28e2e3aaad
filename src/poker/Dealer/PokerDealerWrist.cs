/*
 * Corrects the animated right hand each frame so that it lies level and its index finger and thumb
 * meet. Configure measures the skeleton once, and until it succeeds both updates do nothing.
 * OnUpdate puts the finger joints back to rest; OnLateUpdate then turns the hand, fits the two
 * fingers with PrepareHinges and repeated FitConstrained passes, and publishes the contact. The
 * owner steers this through Weight and PinchWeight.
 */
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// The poker dealer's right-hand pinch: after the body is posed, it calms the last three fingers, levels the palm
/// along the dealer's forward direction, closes index finger and thumb until their tips meet within joint limits,
/// and publishes the contact between them, where held cards lie.
/// </summary>
public sealed class PokerDealerWrist : Component, IAnimatorIk
{
    /// <summary>
    /// Five fingers of three joints, counted from the thumb's proximal joint: 0 to 2 are the thumb,
    /// 3 to 5 the index finger, 6 to 14 the other three.
    /// </summary>
    private const int FingerCount = 15;

    private Animator? animator;
    private DealerController? dealer;
    /// <summary>
    /// The palm's rotation in the hand bone's space, so hand rotation times this gives the palm's
    /// rotation.
    /// </summary>
    private Quaternion palmInHand = Quaternion.Identity;
    private float blend;
    private bool calibrated;

    /// <summary>How strongly the hand turns to the level palm, 0 to 1.</summary>
    public float Weight;

    /// <summary>How strongly the index finger and thumb close, 0 to 1.</summary>
    public float PinchWeight;

    private Transform[]? index;
    private Transform[]? thumb;
    private Vector3 indexTipLocal;
    private Vector3 thumbTipLocal;
    private readonly Transform?[] fingerBones = new Transform?[FingerCount];
    private readonly Quaternion[] restPose = new Quaternion[FingerCount];
    private readonly Quaternion[] prePinchPose = new Quaternion[FingerCount];
#pragma warning disable IDE0052, CS0414 // kept beside the pre-pinch pose for a rendered copy that nothing takes yet
    private readonly Quaternion[] renderedPose = new Quaternion[FingerCount];
#pragma warning restore IDE0052, CS0414
    /// <summary>
    /// Working values for the three joints of each finger, proximal first. PrepareHinges refills
    /// them each frame before fitting, and FitConstrained adds to the angles.
    /// </summary>
    private readonly Quaternion[] indexPose = new Quaternion[3];
    private readonly Quaternion[] thumbPose = new Quaternion[3];
    private readonly Vector3[] indexAxes = new Vector3[3];
    private readonly Vector3[] thumbAxes = new Vector3[3];
    private readonly float[] indexAngles = new float[3];
    private readonly float[] thumbAngles = new float[3];

    public bool HasPinch => calibrated && index is not null && thumb is not null;

    /// <summary>
    /// Refreshed while blend is above 0 and both fingers were found; otherwise it keeps its last
    /// value.
    /// </summary>
    public Vector3 ContactPosition { get; private set; }

    public Quaternion ContactRotation { get; private set; }

    public float FingerContactGap { get; private set; }

    /// <summary>The largest turn any fitted joint got from its prepared pose, in degrees.</summary>
    public float MaxJointCorrection { get; private set; }

    public int AppliedFrames { get; private set; }

    public int IKFrames { get; private set; }

    internal bool Calibrated => calibrated;

    internal float Blend => blend;

    internal Transform[]? Index => index;

    internal Transform[]? Thumb => thumb;

    internal Vector3 IndexTipLocal => indexTipLocal;

    internal Vector3 ThumbTipLocal => thumbTipLocal;

    internal Transform? FingerBone(int i) => fingerBones[i];

    internal Quaternion RestPose(int i) => restPose[i];

    /// <summary>
    /// Returns uncalibrated if the animator, its mapped bones, the palm pose or the hand bone is
    /// missing. A missing finger joint still allows levelling, but HasPinch stays false.
    /// </summary>
    public void Configure(DealerController source)
    {
        dealer = source;
        animator = Get<Animator>();
        if (
            animator is null
            || animator.Human.MappedCount == 0
            || !source.PalmPose(IkGoal.RightHand, out _, out var palm)
            || animator.GetBone(HumanBone.RightHand) is not { } hand
        )
            return;
        palmInHand = Quaternion.Inverse(hand.Rotation) * palm;
        calibrated = true;
        index = Chain(
            HumanBone.RightIndexProximal,
            HumanBone.RightIndexIntermediate,
            HumanBone.RightIndexDistal
        );
        thumb = Chain(
            HumanBone.RightThumbProximal,
            HumanBone.RightThumbIntermediate,
            HumanBone.RightThumbDistal
        );
        if (index is not null)
            indexTipLocal = TipLocal(index);
        if (thumb is not null)
            thumbTipLocal = TipLocal(thumb);
        // Relies on the 15 finger bones being consecutive HumanBone values. The rotations held at
        // this moment become the rest pose; a missing bone stays null and is skipped later.
        for (var i = 0; i < FingerCount; i++)
        {
            fingerBones[i] = animator.GetBone(HumanBone.RightThumbProximal + i);
            if (fingerBones[i] is { } b)
                restPose[i] = b.LocalRotation;
        }
        PokerDealerHands.Build(source);
    }

    // Three quarters of the last phalanx beyond the distal joint, in the distal bone's space.
    private static Vector3 TipLocal(Transform[] bones)
    {
        // The vector runs from the middle joint to the distal one, so that segment's length and
        // direction are used for the fingertip: a 24 mm segment puts the tip 18 mm beyond the
        // distal joint.
        var v = 0.75f * (bones[2].Position - bones[1].Position);
        return bones[2].InverseTransformPoint(bones[2].Position + v);
    }

    /// <summary>
    /// All three joints or null, so later code can index the array without checks.
    /// </summary>
    private Transform[]? Chain(HumanBone a, HumanBone b, HumanBone c) =>
        animator!.GetBone(a) is { } x
        && animator.GetBone(b) is { } y
        && animator.GetBone(c) is { } z
            ? [x, y, z]
            : null;

    public static Vector3 Tip(Transform[] bones, Vector3 local) => bones[2].TransformPoint(local);

    /// <summary>
    /// Uses the absolute dot product because a quaternion and its negative are the same rotation.
    /// The dot is handed back so that callers can treat values above 0.999999, less than about 0.16
    /// degrees apart, as equal.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b, out float dot)
    {
        dot = Quaternion.Dot(a, b);
        return 2 * MathF.Acos(MathF.Min(1, MathF.Abs(dot))) * 180 / MathF.PI;
    }

    private static Vector3 Dir(Vector3 v) =>
        v.Length() >= 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Starting from rest keeps the last frame's corrections from building up on joints the
    /// animation doesn't write.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!calibrated)
            return;
        for (var i = 0; i < FingerCount; i++)
            if (fingerBones[i] is { } b)
                b.LocalRotation = restPose[i];
    }

    public void OnAnimatorIk(Animator a) => IKFrames++;

    protected override void OnLateUpdate()
    {
        if (!calibrated)
            return;
        // A full change from 0 to 1 takes about 0.143 s.
        blend = Mathx.MoveTowards(blend, Weight, 7 * Time.Delta);
        if (blend <= 0)
            return;

        // Holds the last three fingers within 25 degrees of rest: a joint 50 degrees away is
        // blended by 0.5 and ends at 25, while a smaller bend is kept. Skipping near-equal
        // rotations avoids dividing by zero.
        for (var i = 6; i < FingerCount; i++)
        {
            if (fingerBones[i] is not { } b)
                continue;
            var r = restPose[i];
            var c = b.LocalRotation;
            var g = AngleBetween(r, c, out var dot);
            if (MathF.Abs(dot) <= 0.999999f && g != 0)
                b.LocalRotation = Quaternion.Slerp(r, c, MathF.Min(1, 25 / g));
        }

        var forward = dealer is null ? Vector3.UnitZ : Dir(Flat(dealer.Transform.Forward));
        var level = Rotations.Look(forward, Vector3.UnitY);
        // Turned before the fingers are fitted, because their world positions move with the hand.
        // Multiplying by the inverse of palmInHand gives the hand rotation that makes the palm
        // level.
        if (animator!.GetBone(HumanBone.RightHand) is { } hand)
            hand.Rotation = Quaternion.Slerp(
                hand.Rotation,
                level * Quaternion.Inverse(palmInHand),
                blend
            );

        if (index is not null && thumb is not null)
        {
            for (var i = 0; i < FingerCount; i++)
                if (fingerBones[i] is { } b)
                    prePinchPose[i] = b.LocalRotation;
            var u = Vector3.Transform(Vector3.UnitY, level);
            if (PinchWeight > 0)
            {
                PrepareHinges(index, indexTipLocal, -u, indexPose, indexAxes, indexAngles);
                PrepareHinges(thumb, thumbTipLocal, -u, thumbPose, thumbAxes, thumbAngles);
                // Both tips move in each pass, so the meeting point is worked out anew each time.
                for (var k = 0; k < 8; k++)
                {
                    var a = Tip(index, indexTipLocal);
                    var b = Tip(thumb, thumbTipLocal);
                    // The point lies 70 % of the way to the thumb, so the index finger does most
                    // of the closing: of a 30 mm gap it covers 21 mm and the thumb 9 mm. The 2 mm
                    // offsets below aim for a 4 mm gap, index finger on top.
                    var meet = a + 0.7f * (b - a);
                    FitConstrained(
                        index,
                        indexTipLocal,
                        meet + 0.002f * u,
                        indexPose,
                        indexAxes,
                        indexAngles,
                        false
                    );
                    FitConstrained(
                        thumb,
                        thumbTipLocal,
                        meet - 0.002f * u,
                        thumbPose,
                        thumbAxes,
                        thumbAngles,
                        true
                    );
                }
            }
            // Measured after fitting, and also when PinchWeight is 0, so the contact follows open
            // fingers too.
            var ti = Tip(index, indexTipLocal);
            var tt = Tip(thumb, thumbTipLocal);
            ContactPosition = (ti + tt) / 2;
            // The level rotation itself, not the hand's, so held cards lie flat even while the
            // hand is still blending in.
            ContactRotation = level;
            FingerContactGap = Vector3.Distance(ti, tt);
        }
        AppliedFrames++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Takes each joint's pose and its bending axis, across the finger, with the angles at 0.</summary>
    public static void PrepareHinges(
        Transform[] bones,
        Vector3 tip,
        Vector3 normal,
        Quaternion[] poses,
        Vector3[] axes,
        float[] angles
    )
    {
        // Must run before the fitting passes, as it records the pose that the joint limits are
        // measured from. The axis is perpendicular to the bone and the normal, so a positive angle
        // bends toward the normal. Turning about it doesn't change it in joint space, so it stays
        // valid through the passes.
        for (var i = 0; i < 3; i++)
        {
            var joint = bones[i];
            poses[i] = joint.LocalRotation;
            angles[i] = 0;
            var next = i < 2 ? bones[i + 1].Position : Tip(bones, tip);
            var axis = Dir(Vector3.Cross(next - joint.Position, normal));
            axes[i] = joint.InverseTransformDirection(axis);
        }
    }

    /// <summary>One pass drawing the tip toward <paramref name="target"/>, distal joint first, each within its limit.</summary>
    public void FitConstrained(
        Transform[] bones,
        Vector3 tip,
        Vector3 target,
        Quaternion[] poses,
        Vector3[] axes,
        float[] angles,
        bool isThumb
    )
    {
        for (var i = 2; i >= 0; i--)
        {
            var joint = bones[i];
            // Largest turn in degrees from the prepared pose, at full PinchWeight.
            var limit = i switch
            {
                2 => 18f,
                1 => 25f,
                _ => isThumb ? 35f : 25f,
            };
            if (i == 0)
            {
                // The base joint may swing in any direction. The turn is measured from the
                // prepared pose, not the last pass, so passes can't add up beyond the limit: 40
                // degrees against a limit of 25 is blended by 0.625.
                var from = Tip(bones, tip) - joint.Position;
                var to = target - joint.Position;
                var swing = Rotations.FromTo(from, to);
                var parent = joint.Parent?.Rotation ?? Quaternion.Identity;
                var desired = Quaternion.Inverse(parent) * swing * joint.Rotation;
                var g = AngleBetween(poses[0], desired, out var dot);
                if (MathF.Abs(dot) <= 0.999999f && g != 0)
                    desired = Quaternion.Slerp(
                        poses[0],
                        desired,
                        MathF.Min(1, PinchWeight * limit / g)
                    );
                joint.LocalRotation = desired;
            }
            else
            {
                var axis = Dir(joint.TransformDirection(axes[i]));
                var a = Tip(bones, tip) - joint.Position;
                var b = target - joint.Position;
                // Removing the part along the axis leaves the turn that this hinge can make.
                a -= Vector3.Dot(a, axis) * axis;
                b -= Vector3.Dot(b, axis) * axis;
                var w = 0f;
                var lengths = a.Length() * b.Length();
                // If the tip or target lies practically on the axis, no angle can be measured and
                // w stays 0.
                if (lengths >= 1e-15f)
                {
                    w = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1, 1)) * 180 / MathF.PI;
                    // Acos gives no sign; the cross product against the axis tells which way to
                    // bend.
                    if (Vector3.Dot(axis, Vector3.Cross(a, b)) < 0)
                        w = -w;
                }
                // The angle is summed over the passes and then clamped, with up to 12 degrees of
                // backward bend. For the distal joint at full PinchWeight, 10 plus 15 becomes 18.
                angles[i] = Math.Clamp(angles[i] + w, -12 * PinchWeight, limit * PinchWeight);
                // Rebuilt from the prepared pose each time, so rounding doesn't pile up. A zero
                // axis falls back to the joint's x axis.
                joint.LocalRotation =
                    poses[i]
                    * Quaternion.CreateFromAxisAngle(
                        Dir(axes[i]) is var ax && ax != Vector3.Zero ? ax : Vector3.UnitX,
                        angles[i] * MathF.PI / 180
                    );
            }
            var change = AngleBetween(poses[i], joint.LocalRotation, out var d);
            // Near-equal rotations count as 0, since Acos is imprecise close to 1.
            MaxJointCorrection = MathF.Max(
                MaxJointCorrection,
                MathF.Abs(d) > 0.999999f ? 0 : change
            );
        }
    }
}
