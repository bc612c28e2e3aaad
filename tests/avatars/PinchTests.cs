/*
 * Checks numerically that the right thumb and index tips can be brought within 10 mm of each other
 * from a lightly gripped croupier pose. Gap first curls all five digits through Grip, then calls
 * Fit for the index and the thumb in turn, both aimed at the midpoint between their tips. Every
 * step turns joints of the one PoseBuilder, so each reads the positions the earlier turns left.
 * The angle arrays start at zero after the grip, so the limits count from the gripped pose.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The dealer's hand closes on a card: curled to a light grip, its thumb and index tips can meet within the joints' limits.</summary>
public sealed class PinchTests
{
    private static readonly HumanBone Thumb = HumanBone.RightThumbProximal;
    private static readonly HumanBone Index = HumanBone.RightIndexProximal;

    /// <summary>
    /// Carries the line from the second joint to the third on by 0.75 of its length, as the tip is
    /// no joint of its own.
    /// </summary>
    private static Vector3 Tip(PoseBuilder p, HumanBone first) =>
        p.Position(first + 2) + (p.Position(first + 2) - p.Position(first + 1)) * 0.75f;

    [Fact]
    public void At_a_light_grip_thumb_and_index_tips_meet_within_their_limits()
    {
        var gap = Gap();
        Assert.True(gap < 0.01f, $"tips {gap * 1000:F0} mm apart");
    }

    internal static float Gap()
    {
        var p = KavuClips.CroupierPose();
        Grip(p, 0.25f);
        var before = Vector3.Distance(Tip(p, Thumb), Tip(p, Index));
        var thumbAngles = new float[3];
        var indexAngles = new float[3];
        // The midpoint is taken afresh in each pass because both tips have moved; the angles carry
        // over, so eight passes share one allowance per joint.
        for (var iteration = 0; iteration < 8; iteration++)
        {
            var target = (Tip(p, Thumb) + Tip(p, Index)) / 2;
            Fit(p, Index, target, indexAngles, 25);
            Fit(p, Thumb, target, thumbAngles, 35);
        }
        _ = before;
        return Vector3.Distance(Tip(p, Thumb), Tip(p, Index));
    }

    // The grip's curl: each joint turned towards the palm by its share of the joint's largest curl.
    private static void Grip(PoseBuilder p, float grip)
    {
        var hand = p.Position(HumanBone.RightHand);
        var f = Vector3.Normalize(
            p.Position(HumanBone.RightMiddleDistal) - p.Position(HumanBone.RightMiddleProximal)
        );
        var l = Vector3.Normalize(
            p.Position(HumanBone.RightIndexProximal) - p.Position(HumanBone.RightLittleProximal)
        );
        var n = Vector3.Normalize(Vector3.Cross(f, l));
        // The cross product's sign depends on the hand's layout, so the normal is flipped where
        // needed to point to the thumb's side.
        if (
            Vector3.Dot(
                p.Position(HumanBone.RightThumbDistal) - p.Position(HumanBone.RightMiddleProximal),
                n
            ) < 0
        )
            n = -n;
        (HumanBone First, float[] Max)[] digits =
        [
            (Thumb, [18, 28, 30]),
            (Index, [58, 72, 45]),
            (Index + 3, [62, 75, 45]),
            (Index + 6, [66, 75, 45]),
            (Index + 9, [70, 72, 45]),
        ];
        foreach (var (first, max) in digits)
        {
            var d = Vector3.Normalize(p.Position(first + 2) - p.Position(first));
            var palm = first == Thumb ? Vector3.Normalize(n + l * 0.6f) : n;
            // Taken once, before the digit turns, so that its three joints all curl about the same
            // axis.
            var axis = PoseBuilder.CurlAxis(d, palm);
            for (var j = 0; j < 3; j++)
            {
                // Outer joints take a little less at a light grip: at 0.25 the shares are 0.25,
                // 0.2375 and 0.225, which turn the index by 14.5, 17.1 and about 10.1 degrees.
                var c = Math.Clamp((1 + 0.15f * j) * grip - 0.05f * j, 0, 1);
                p.Turn(first + j, c * max[j], axis);
            }
        }
        _ = hand;
    }

    // One pass of the fit: the distal and intermediate joints as hinges, the proximal one swinging freely.
    private static void Fit(
        PoseBuilder p,
        HumanBone first,
        Vector3 target,
        float[] angles,
        float proximalLimit
    )
    {
        var down = -Vector3.UnitY;
        float[] limits = [proximalLimit, 25, 18];
        for (var i = 2; i >= 0; i--)
        {
            var joint = p.Position(first + i);
            var a = Tip(p, first) - joint;
            var b = target - joint;
            if (i == 0)
            {
                var swing = Rotations.FromTo(a, b);
                var angle = Rotations.Angle(Quaternion.Identity, swing);
                // Only the part of the swing that the allowance still covers is made: with 20 of
                // 25 degrees used, a swing of 20 is cut to a quarter.
                p.Turn(
                    first,
                    Quaternion.Slerp(
                        Quaternion.Identity,
                        swing,
                        Math.Min(1, (limits[0] - angles[0]) / MathF.Max(angle, 1e-3f))
                    )
                );
                // Adds up the size of each swing whatever its direction, so swinging back uses up
                // the allowance too.
                angles[0] += Math.Min(angle, limits[0] - angles[0]);
                continue;
            }
            var seg = (i < 2 ? p.Position(first + i + 1) : Tip(p, first)) - joint;
            var axis = Vector3.Normalize(Vector3.Cross(seg, down));
            a -= axis * Vector3.Dot(a, axis);
            b -= axis * Vector3.Dot(b, axis);
            // With the tip or the target almost on the hinge's axis there is no angle to measure,
            // and normalizing would divide by nearly zero.
            if (a.LengthSquared() * b.LengthSquared() < 1e-15f)
                continue;
            var w =
                MathF.Acos(
                    Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)
                )
                * 180
                / MathF.PI;
            // Acos gives no direction, so the sign comes from which side of the axis the target
            // lies.
            if (Vector3.Dot(axis, Vector3.Cross(a, b)) < 0)
                w = -w;
            // The running total is clamped and only the difference turned: at 20 degrees with a
            // limit of 25, a wanted 10 becomes 5.
            var next = Math.Clamp(angles[i] + w, -12, limits[i]);
            p.Turn(first + i, next - angles[i], axis);
            angles[i] = next;
        }
    }
}
