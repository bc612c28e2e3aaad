/*
 * Each digit's curl axis and each hand's palm directions are measured from the bones once, in
 * OnCreated, and kept in the hand bone's own space so that they follow the hand into any pose.
 * SetGrip only stores targets; OnLateUpdate eases the current grips toward them and Apply turns
 * the joints. One FreshPose remembers what was written to each bone, so a joint that no clip
 * rewrites is turned from its animated rotation and not from last frame's curl. PalmPose reads the
 * same hand frame on demand and turns nothing.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Characters;

/// <summary>
/// Curls the dealer's fingers toward a grip each frame after animation, and works out the palm on which held cards
/// lie. The rigs are found once, by the humanoid finger bones, when the component is created.
/// </summary>
public sealed class DealerFingers : Component
{
    public float GripLeft = 0.15f;
    public float GripRight = 0.15f;

    private Animator? animator;
    private readonly FreshPose fresh = new();
    private Hand? left,
        right;
    internal float gripLeftTarget = 0.15f;
    internal float gripRightTarget = 0.15f;
    internal float gripSpeed = 4;

    // Maximum curl of each joint in degrees: proximal, intermediate, distal.
    private static readonly float[][] MaxAngles =
    [
        [18, 28, 30],
        [58, 72, 45],
        [62, 75, 45],
        [66, 75, 45],
        [70, 72, 45],
    ];

    /// <summary>One finger or the thumb: its three bones, the curl axis in the hand's frame, each joint's most.</summary>
    private sealed class Digit(Transform?[] bones, Vector3 axisLocal, float[] maxAngles)
    {
        public readonly Transform?[] bones = bones;
        public readonly Vector3 axisLocal = axisLocal;
        public readonly float[] maxAngles = maxAngles;
    }

    /// <summary>One hand's rig: the hand bone, three knuckles, five digits, and the palm's frame in the hand's space.</summary>
    private sealed class Hand(
        Transform hand,
        Transform index,
        Transform middle,
        Transform little,
        Digit?[] digits,
        Vector3 palmNormalLocal,
        Vector3 fingerDirLocal
    )
    {
        public readonly Transform hand = hand;
        public readonly Transform index = index;
        public readonly Transform middle = middle;
        public readonly Transform little = little;
        public readonly Digit?[] digits = digits;
        public readonly Vector3 palmNormalLocal = palmNormalLocal;
        public readonly Vector3 fingerDirLocal = fingerDirLocal;
    }

    public bool HasFingers => left is not null || right is not null;

    /// <summary>
    /// The animator is looked up here only, so the figure must already be in place. Without one
    /// both hands stay null, Apply does nothing and PalmPose returns false.
    /// </summary>
    protected override void OnCreated()
    {
        animator = Get<Animator>();
        left = Build(true);
        right = Build(false);
    }

    /// <summary>
    /// Any goal but LeftHand sets the right hand. The speed is shared, so the latest call paces
    /// both hands. The amount is stored as given; Apply clamps each joint's share to 0 to 1.
    /// </summary>
    public void SetGrip(IkGoal hand, float amount, float speed = 5)
    {
        if (hand == IkGoal.LeftHand)
            gripLeftTarget = amount;
        else
            gripRightTarget = amount;
        gripSpeed = speed;
    }

    /// <summary>
    /// A vector too short to have a direction gives zero instead of NaN, and several callers test
    /// for that zero.
    /// </summary>
    private static Vector3 Dir(Vector3 v) =>
        v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;

    private Hand? Build(bool isLeft)
    {
        if (animator is null)
            return null;
        Transform? Bone(HumanBone b) => animator.GetBone(b);
        // One offset turns a left finger bone into its right twin, which needs the enum to list
        // both hands' fingers in the same order.
        var o = isLeft ? 0 : HumanBone.RightThumbProximal - HumanBone.LeftThumbProximal;
        var hand = Bone(isLeft ? HumanBone.LeftHand : HumanBone.RightHand);
        var index = Bone(HumanBone.LeftIndexProximal + o);
        var middle = Bone(HumanBone.LeftMiddleProximal + o);
        var little = Bone(HumanBone.LeftLittleProximal + o);
        if (hand is null || index is null || middle is null || little is null)
            return null;
        var middleDistal = Bone(HumanBone.LeftMiddleDistal + o) ?? middle;
        var f = Dir(middleDistal.Position - middle.Position);
        // Dir gives length 1 or 0, so 0.5 merely separates the two. Without a distal bone the
        // difference above is zero, and wrist to knuckle serves instead.
        if (f.LengthSquared() < 0.5f)
            f = Dir(middle.Position - hand.Position);
        var l = Dir(index.Position - little.Position);
        // The hands mirror each other, so this product leaves the palm on one and the back on the
        // other. The thumb tip, taken to lie on the palm side, decides the sign below.
        var n = Dir(Vector3.Cross(f, l));
        if (
            Bone(HumanBone.LeftThumbDistal + o) is { } thumbTip
            && Vector3.Dot(thumbTip.Position - middle.Position, n) < 0
        )
            n = -n;
        var toLocal = Quaternion.Inverse(hand.Rotation);
        var digits = new Digit?[5];
        for (var d = 0; d < 5; d++)
        {
            // Needs three consecutive enum values per digit, in the row order of MaxAngles: d = 2
            // starts six after the thumb's first bone.
            var first = HumanBone.LeftThumbProximal + o + d * 3;
            digits[d] = Make(
                hand,
                [Bone(first), Bone(first + 1), Bone(first + 2)],
                f,
                n,
                l,
                d == 0,
                MaxAngles[d]
            );
        }
        return new Hand(
            hand,
            index,
            middle,
            little,
            digits,
            Vector3.Transform(n, toLocal),
            Vector3.Transform(f, toLocal)
        );
    }

    private static Digit? Make(
        Transform hand,
        Transform?[] bones,
        Vector3 f,
        Vector3 n,
        Vector3 l,
        bool thumb,
        float[] maxAngles
    )
    {
        if (bones[0] is not { } proximal)
            return null;
        // Without a distal bone the digit is taken to point along the hand's finger direction.
        var tip = bones[2]?.Position ?? proximal.Position + f;
        var d = Dir(tip - proximal.Position);
        // Turning d about d × t moves it toward t. For a finger t is the palm normal; for the
        // thumb it also leans toward the index side.
        var axis = thumb ? Dir(Vector3.Cross(d, Dir(n + l * 0.6f))) : Dir(Vector3.Cross(d, n));
        // Positive angles curl the digit toward the palm side.
        var turned = Vector3.Transform(
            d,
            Quaternion.CreateFromAxisAngle(
                axis == Vector3.Zero ? Vector3.UnitX : axis,
                10 * MathF.PI / 180
            )
        );
        // The 10 degree trial settles the sign: for a finger at right angles to n the dot product
        // goes from 0 to about 0.17 or −0.17. A zero axis borrows X for the trial only and stays
        // zero, so Apply skips that digit.
        if (Vector3.Dot(turned, n) < Vector3.Dot(d, n))
            axis = -axis;
        return new Digit(
            bones,
            Vector3.Transform(axis, Quaternion.Inverse(hand.Rotation)),
            maxAngles
        );
    }

    protected override void OnLateUpdate()
    {
        // Exponential easing covers the same ground in the same time at any frame rate: speed 4 at
        // 60 frames a second closes about 6.4% of the gap each frame.
        var k = Math.Clamp(1 - MathF.Exp(-gripSpeed * Time.Delta), 0, 1);
        GripLeft += (gripLeftTarget - GripLeft) * k;
        GripRight += (gripRightTarget - GripRight) * k;
        Apply(left, GripLeft);
        Apply(right, GripRight);
    }

    private void Apply(Hand? hand, float grip)
    {
        if (hand is null)
            return;
        // Easing only nears its target, so this threshold is what ends a curl toward 0; from 0.15
        // at speed 4 that takes about 1.25 s.
        if (grip <= 0.001f)
        {
            foreach (var digit in hand.digits)
                if (digit is not null)
                    foreach (var bone in digit.bones)
                        if (bone is not null)
                            fresh.Release(bone);
            return;
        }
        // Every joint starts from the animated pose, outermost first, before any is turned.
        foreach (var digit in hand.digits)
            if (digit is not null)
                for (var j = 2; j >= 0; j--)
                    if (digit.bones[j] is { } bone)
                        fresh.Animated(bone);
        foreach (var digit in hand.digits)
        {
            if (digit is null)
                continue;
            var axis = Vector3.Transform(digit.axisLocal, hand.hand.Rotation);
            if (axis.LengthSquared() < 1e-10f)
                continue;
            axis = Vector3.Normalize(axis);
            // Proximal first: each turn carries the joints beyond it, yet leaves their local
            // rotations as animated until their own turn comes.
            for (var j = 0; j < 3; j++)
            {
                if (digit.bones[j] is not { } bone)
                    continue;
                // Outer joints lag in a loose grip and lead in a tight one, crossing at a third:
                // grip 0.15 gives 0.15, 0.1225 and 0.095, while grip 1 gives 1 for all three after
                // the clamp.
                var c = Math.Clamp((1 + 0.15f * j) * grip - 0.05f * j, 0, 1);
                var q = Quaternion.CreateFromAxisAngle(
                    axis,
                    c * digit.maxAngles[j] * MathF.PI / 180
                );
                var before = bone.LocalRotation;
                bone.Rotation = q * bone.Rotation;
                fresh.Write(bone, before, bone.LocalRotation);
            }
        }
    }

    /// <summary>The pose on which held cards lie: a little off the palm, along the fingers, palm side down.</summary>
    public bool PalmPose(IkGoal goal, out Vector3 pos, out Quaternion rot)
    {
        pos = Vector3.Zero;
        rot = Quaternion.Identity;
        var hand = goal == IkGoal.LeftHand ? left : right;
        if (hand is null)
            return false;
        var bone = hand.hand;
        var n = Dir(Vector3.Transform(hand.palmNormalLocal, bone.Rotation));
        var f = Vector3.Transform(hand.fingerDirLocal, bone.Rotation);
        var centre =
            (bone.Position + hand.index.Position + hand.middle.Position + hand.little.Position) / 4;
        var width = Vector3.Distance(hand.index.Position, hand.little.Position);
        pos = centre + n * width * 0.35f;
        // Dropping the part of f along n leaves a forward direction square to the palm normal,
        // even when the fingers slope out of the palm's plane.
        var along = n == Vector3.Zero ? f : f - Vector3.Dot(f, n) * n;
        rot = Rotations.Look(Dir(along), -n);
        return true;
    }
}
