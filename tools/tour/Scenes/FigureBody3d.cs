/*
 * Builds the figure's skin by adding tubes and balls to one Lathe3d and turning them into a Mesh
 * at the end. Build picks the segment and ring counts, then calls a method per body part, the
 * sided ones with -1 for left and 1 for right. A tube takes its bones from the place along it, a
 * ball follows one bone, and colours come from the point in the rest pose. Arms, hands and legs
 * are placed by the joint functions of Figure3d that also place the bones; torso and head use
 * literal heights, which must be changed by hand if those joints move.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using static Brelvin.Tour.Figure3d;

namespace Brelvin.Tour;

/// <summary>
/// The figure's one skinned mesh, in the rest pose: a torso in a waistcoat over a shirt and tie, arms in sleeves,
/// hands with five fingers of three bones, legs and shoes, and a head with hair, ears, brows, eyes, nose and a smile.
/// About 12,000 triangles at fine detail and 3,000 at coarse.
/// </summary>
public static class FigureBody3d
{
    // A warm ivory rather than white, so that a shirt under a spot keeps its folds instead of burning out.
    private static readonly Color White = new(0.8f, 0.77f, 0.72f);
    /// <summary>
    /// TorsoColour also mixes this into the trousers for the belt, so a new shoe colour changes the
    /// belt too.
    /// </summary>
    private static readonly Color Shoe = new(0.07f, 0.05f, 0.05f);
    private static readonly Color Gilt = new(0.95f, 0.78f, 0.38f);

    /// <summary>
    /// The mesh leaves here without its bind poses being set: FigureKit3d.Seat fills them from the
    /// first skeleton it makes. Raising the coarse counts has a limit, since the FigureKit3d
    /// constructor throws when a coarse figure has more triangles than Quality.Low.CoarseAbove.
    /// </summary>
    public static Mesh Build(FigureLook look, bool fine)
    {
        var b = new Lathe3d();
        // Segments round each shape and rings along it: about 12,000 triangles fine, 3,500 coarse.
        Torso(b, look, fine ? 28 : 18, fine ? 22 : 12);
        Head(b, look, fine ? 28 : 14, fine ? 20 : 10, fine);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Arm(b, look, s, fine ? 16 : 10, fine ? 12 : 6);
            Hand(b, look, s, fine ? 10 : 6, fine ? 8 : 5);
            // Legs spend little: they are mostly under the table.
            Leg(b, look, s, fine ? 12 : 6, fine ? 10 : 4);
        }
        return b.Build("Figure", skinned: true);
    }

    private static void Torso(Lathe3d b, FigureLook look, int segments, int rings)
    {
        // Half width and half depth, from the seat to the base of the neck.
        (float T, float W, float D)[] shape =
        [
            (0, 0, 0),
            (0.04f, 0.13f, 0.1f),
            (0.14f, 0.16f, 0.115f),
            (0.36f, 0.145f, 0.1f),
            (0.62f, 0.17f, 0.115f),
            (0.82f, 0.185f, 0.105f),
            (0.93f, 0.13f, 0.08f),
            (1, 0, 0),
        ];
        b.Sweep(
            new Vector3(0, 0.86f, -0.005f),
            new Vector3(0, 1.47f, 0),
            Vector3.UnitX,
            t => Profile(shape, t),
            segments,
            rings,
            t =>
            {
                // Turns the place along the sweep back into a height, because the blends below are
                // written in heights. It repeats the sweep's ends, 0.86 and 1.47 (0.61 apart), and
                // must change with them.
                var y = 0.86f + 0.61f * t;
                // The pair of bones changes only where one bone has the full weight, so the skin
                // does not tear. At 1.1 both sides give all to the spine, at 1.32 both give all to
                // the chest. Halfway up, y is 1.165 and the chest has about 0.24 of the weight,
                // the spine the rest.
                return y < 1.1f ? Blend(HumanBone.Hips, HumanBone.Spine, y, 0.98f, 1.1f)
                    : y < 1.32f ? Blend(HumanBone.Spine, HumanBone.Chest, y, 1.12f, 1.26f)
                    : Blend(HumanBone.Chest, HumanBone.Neck, y, 1.43f, 1.52f);
            },
            p => TorsoColour(look, p)
        );
        // The seat of the trousers, round under the waistcoat.
        b.Ball(
            new Vector3(0, 0.9f, -0.01f),
            new Vector3(0.155f, 0.08f, 0.115f),
            Vector3.UnitY,
            Vector3.UnitX,
            segments * 2 / 3,
            rings / 3,
            (int)HumanBone.Hips,
            _ => look.Trousers
        );
    }

    /// <summary>
    /// Paints the clothes by height above the feet, and the first test that matches wins. Below
    /// 0.93 is trousers, from there to 0.955 the belt, and above it the waistcoat with its front
    /// details.
    /// </summary>
    private static Color TorsoColour(FigureLook look, Vector3 p)
    {
        if (p.Y < 0.955f)
            return p.Y > 0.93f ? Color.Lerp(look.Trousers, Shoe, 0.6f) : look.Trousers;
        if (p.Z > 0)
        {
            // The waistcoat opens in a V down to the second button, over the shirt and the tie.
            var open = (p.Y - 1.17f) * 0.3f;
            // Half the width of the V: 0.069 at height 1.4, shrinking to nothing at 1.17. Below
            // that `open` is negative, so no point passes and the waistcoat is closed.
            if (MathF.Abs(p.X) < open)
            {
                // The tie widens downwards while the V narrows. They meet near height 1.25, and
                // below that the tie fills the whole opening and no shirt shows. From 1.44 up it
                // is all shirt.
                var tie = 0.014f + (1.43f - p.Y) * 0.06f;
                return MathF.Abs(p.X) < tie && p.Y < 1.44f ? look.Tie : White;
            }
            // Buttons sit at heights 1.1, 1.035 and 0.97. They are tested before the
            // trouser-coloured wedge below, which at 0.97 is 0.01 to each side and would otherwise
            // swallow the last button, whose radius is 0.009.
            for (var i = 0; i < 3; i++)
                if (
                    Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(0, 1.1f - i * 0.065f))
                    < 0.009f
                )
                    return Gilt;
            // The waistcoat's points below its last button.
            if (p.Y < 0.99f && MathF.Abs(p.X) < 0.03f - (0.99f - p.Y))
                return look.Trousers;
        }
        // A light seam down each side catches the eye on the silhouette.
        return MathF.Abs(MathF.Abs(p.X) - 0.12f) < 0.004f && p.Z < 0
            ? look.Vest * 1.25f
            : look.Vest;
    }

    private static void Head(Lathe3d b, FigureLook look, int segments, int rings, bool fine)
    {
        // Everything on the face is bound wholly to this bone, so the features keep their places
        // on the skull however the neck bends. Only the neck and the long hair at the back share
        // weight with other bones.
        var head = (int)HumanBone.Head;
        var small = fine ? 8 : 5;
        // Neck, with the shirt's collar round its base.
        b.Sweep(
            new Vector3(0, 1.4f, -0.005f),
            new Vector3(0, 1.58f, 0.005f),
            Vector3.UnitX,
            Lathe3d.Capsule(0.18f, 0.05f, 0.045f),
            segments / 2,
            rings / 2,
            t =>
                t < 0.5f
                    ? Blend(HumanBone.Chest, HumanBone.Neck, t, 0, 0.35f)
                    : Blend(HumanBone.Neck, HumanBone.Head, t, 0.6f, 1),
            p => p.Y < 1.465f ? White : look.Skin
        );
        var up = Vector3.UnitY;
        var side = Vector3.UnitX;
        b.Ball(
            new(0, 1.625f, 0.012f),
            new(0.098f, 0.118f, 0.108f),
            up,
            side,
            segments,
            rings,
            head,
            p => Cheeks(look, p)
        );
        // The jaw rounds the chin forward, so the face is not an egg.
        b.Ball(
            new(0, 1.57f, 0.035f),
            new(0.074f, 0.06f, 0.078f),
            up,
            side,
            segments,
            rings / 2,
            head,
            p => Cheeks(look, p)
        );
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Ball(
                new(s * 0.096f, 1.615f, 0.004f),
                new(0.012f, 0.03f, 0.02f),
                up,
                side,
                small,
                small,
                head,
                _ => look.Skin * 0.93f
            );
            // The eyes stand a little proud of the face, so that their whites read from a table's width away.
            b.Ball(
                new(s * 0.038f, 1.636f, 0.103f),
                new(0.021f, 0.019f, 0.012f),
                up,
                side,
                small + 1,
                small + 1,
                head,
                _ => Color.White * 0.95f
            );
            // The parts of an eye are stacked by how far forward they reach: white 0.115, iris
            // 0.1165, pupil 0.1185, glint 0.1205. Each shows only because it stands out past the
            // one behind it, so moving or thickening one means checking the others.
            b.Ball(
                new(s * 0.037f, 1.634f, 0.111f),
                new(0.011f, 0.012f, 0.0055f),
                up,
                side,
                small + 1,
                small + 1,
                head,
                _ => fine ? look.Eyes : look.Eyes * 0.6f
            );
            // The coarse figure has no pupil; its iris is darkened to 0.6 instead, so that the eye
            // still reads as dark.
            if (fine)
                b.Ball(
                    new(s * 0.037f, 1.634f, 0.1155f),
                    new(0.006f, 0.0065f, 0.003f),
                    up,
                    side,
                    small / 2 + 2,
                    small / 2 + 2,
                    head,
                    _ => new Color(0.03f, 0.02f, 0.02f)
                );
            if (fine)
                b.Ball(
                    new(s * 0.033f, 1.64f, 0.119f),
                    new(0.0028f, 0.0028f, 0.0015f),
                    up,
                    side,
                    6,
                    4,
                    head,
                    _ => Color.White
                );
            // The first number given to Capsule is about the distance between the sweep's two
            // ends, here 0.046. The other tubes keep the same match, so change both together.
            b.Sweep(
                new(s * 0.018f, 1.666f, 0.111f),
                new(s * 0.062f, 1.672f, 0.097f),
                up,
                Lathe3d.Capsule(0.046f, 0.0048f, 0.003f, 0.5f),
                small,
                small / 2 + 2,
                _ => BoneBlend.Rigid(head),
                _ => look.Hair
            );
        }
        b.Ball(
            new(0, 1.607f, 0.118f),
            new(0.016f, 0.024f, 0.019f),
            Vector3.Normalize(new Vector3(0, 1, -0.35f)),
            side,
            small,
            small,
            head,
            _ => look.Skin * new Color(1, 0.94f, 0.92f)
        );
        // A smile: three short strokes bent up at the corners.
        Vector3 Lip(float x) => new(x, 1.564f + 7 * x * x, 0.112f - 4 * x * x);
        for (var i = 0; i < 3; i++)
        {
            // The strokes run between x = -0.027, -0.009, 0.009 and 0.027, each starting where the
            // last ended, so the mouth is unbroken. Lip lifts the corners by about 0.005 and sets
            // them back by about 0.003 to follow the face.
            var x0 = -0.027f + i * 0.018f;
            b.Sweep(
                Lip(x0),
                Lip(x0 + 0.018f),
                up,
                Lathe3d.Capsule(0.018f, 0.0028f, 0.0028f),
                small / 2 + 2,
                small / 2 + 2,
                _ => BoneBlend.Rigid(head),
                _ => Color.Lerp(look.Skin, new Color(0.78f, 0.36f, 0.36f), 0.6f)
            );
        }
        Hair(b, look, segments, rings, head);
    }

    /// <summary>
    /// Blush fades in a straight line from the middle of each cheek to nothing 0.03 away: at 0.015
    /// it is 0.5, which mixes in 0.175 of the pink. The distance ignores depth, so the test on Z
    /// keeps the colour off the back of the head. Skull and jaw share this rule, so the blush runs
    /// on across their join.
    /// </summary>
    private static Color Cheeks(FigureLook look, Vector3 p)
    {
        var blush = 0f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            blush = MathF.Max(
                blush,
                1 - Vector2.Distance(new(p.X, p.Y), new(s * 0.058f, 1.595f)) / 0.03f
            );
        return p.Z > 0.04f && blush > 0
            ? Color.Lerp(look.Skin, new Color(0.9f, 0.48f, 0.45f), blush * 0.35f)
            : look.Skin;
    }

    private static void Hair(Lathe3d b, FigureLook look, int segments, int rings, int head)
    {
        var up = Vector3.UnitY;
        var side = Vector3.UnitX;
        // Shades from 0.8 to 1.25 of the hair colour, lighter towards the top and the front. All
        // the pieces use the same rule on the point itself, so no shade changes where they
        // overlap.
        Func<Vector3, Color> hair = p =>
            Color.Lerp(
                look.Hair * 0.8f,
                look.Hair * 1.25f,
                Math.Clamp((p.Y - 1.6f) * 8 + p.Z * 3, 0, 1)
            );
        // The hairline is where this ball and the skull cross. In the middle of the brow both
        // reach about z = 0.107 at height 1.68; lower down the skull stands further out and shows
        // as forehead. Moving or resizing either ball shifts the hairline.
        b.Ball(
            new(0, 1.682f, -0.014f),
            new(0.106f, 0.086f, 0.121f),
            up,
            side,
            segments,
            rings,
            head,
            hair
        );
        b.Ball(
            new(0, 1.612f, -0.042f),
            new(0.098f, 0.068f, 0.078f),
            up,
            side,
            segments / 2,
            rings / 2,
            head,
            hair
        );
        // A soft quiff over the brow, swept to one side.
        b.Ball(
            new(0.022f, 1.718f, 0.058f),
            new(0.075f, 0.034f, 0.062f),
            Vector3.Normalize(new Vector3(-0.25f, 1, 0.3f)),
            side,
            segments / 2,
            rings / 2,
            head,
            hair
        );
        if (look.LongHair)
        {
            // The upper part turns with the head. From 0.6 of the way down the weight passes to
            // the chest, which has all of it at the ends, so the hair stays on the back when the
            // head turns.
            b.Sweep(
                new(0, 1.69f, -0.07f),
                new(0, 1.4f, -0.09f),
                side,
                Lathe3d.Capsule(0.29f, 0.1f, 0.08f, 0.45f),
                segments / 2,
                rings / 2,
                t =>
                    t < 0.6f
                        ? BoneBlend.Rigid(head)
                        : Blend(HumanBone.Head, HumanBone.Chest, t, 0.6f, 1),
                hair
            );
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                b.Sweep(
                    new(s * 0.085f, 1.67f, 0.02f),
                    new(s * 0.1f, 1.5f, -0.01f),
                    Vector3.UnitZ,
                    Lathe3d.Capsule(0.17f, 0.03f, 0.028f, 0.7f),
                    segments / 3,
                    rings / 3,
                    _ => BoneBlend.Rigid(head),
                    hair
                );
        }
    }

    private static void Arm(Lathe3d b, FigureLook look, float s, int segments, int rings)
    {
        var d = ArmDirection(s);
        var shoulder = Sided(s, HumanBone.LeftShoulder, HumanBone.RightShoulder);
        var upper = Sided(s, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        var lower = Sided(s, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var hand = Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
        var wrist = WristAt(s);
        b.Sweep(
            ShoulderAt(s) - d * 0.03f + new Vector3(0, 0.012f, 0),
            ElbowAt(s) + d * 0.012f,
            Vector3.UnitZ,
            Lathe3d.Capsule(0.32f, 0.056f, 0.043f),
            segments,
            rings,
            Limb(shoulder, upper, lower),
            _ => look.Sleeves
        );
        // The two sleeves overlap by 0.024 around the elbow and have the same radius there, 0.043.
        // Limb gives both meeting ends an even share of upper and lower arm, so they move together
        // and the elbow does not open when it bends. The cuff is whatever lies within 0.05 of the
        // wrist.
        b.Sweep(
            ElbowAt(s) - d * 0.012f,
            wrist + d * 0.005f,
            Vector3.UnitZ,
            Lathe3d.Capsule(0.27f, 0.043f, 0.033f),
            segments,
            rings,
            Limb(upper, lower, hand),
            p => Vector3.Distance(p, wrist) < 0.05f ? White : look.Sleeves
        );
    }

    /// <summary>
    /// `rings` shapes only the palm; each digit has its own fixed ring positions, so detail changes
    /// only how many segments go round it.
    /// </summary>
    private static void Hand(Lathe3d b, FigureLook look, float s, int segments, int rings)
    {
        var d = ArmDirection(s);
        var wrist = WristAt(s);
        var hand = (int)Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
        Func<Vector3, Color> skin = _ => look.Skin;
        // The palm runs 0.092 past the wrist and the knuckles lie at 0.082, so the fingers start
        // inside it and their open joins are hidden.
        b.Sweep(
            wrist - d * 0.012f,
            wrist + d * 0.092f,
            Vector3.UnitZ,
            Lathe3d.Capsule(0.104f, 0.034f, 0.042f, 0.42f),
            segments + 2,
            rings,
            _ => BoneBlend.Rigid(hand),
            skin
        );
        var first = (int)FirstFinger(s);
        var thumb = ThumbBaseAt(s);
        Digit(
            b,
            thumb,
            ThumbDirection(s),
            (ThumbLengths.A, ThumbLengths.B, ThumbLengths.C),
            0.0125f,
            hand,
            first,
            segments,
            skin
        );
        for (var f = 0; f < 4; f++)
        {
            // The offset across the hand is dropped because KnuckleAt already applies it. The bone
            // index relies on HumanBone listing each hand as thumb, then index to little finger,
            // three bones each: the index starts at first + 3, the little finger at first + 12, as
            // in Figure3d's Joints.
            var (_, a, bb, c, r) = Fingers[f];
            Digit(b, KnuckleAt(s, f), d, (a, bb, c), r, hand, first + 3 * (f + 1), segments, skin);
        }
    }

    // A finger of three bones as one tapering tube, round at the tip: rings sit either side of each joint, so the
    // skin folds there as the bones curl instead of breaking into pieces. Its root lies inside the palm.
    private static void Digit(
        Lathe3d b,
        Vector3 at,
        Vector3 d,
        (float A, float B, float C) length,
        float radius,
        int hand,
        int first,
        int segments,
        Func<Vector3, Color> skin
    )
    {
        var root = radius * 0.9f;
        var tip = radius * 0.8f;
        // The length includes the root buried in the palm, and every position below is a fraction
        // of it. For the index finger it is 0.0986, which puts the knuckle at 0.087 and the two
        // joints at 0.51 and 0.78, exactly where the skeleton has its bones.
        var total = root + length.A + length.B + length.C;
        var knuckle = root / total;
        var k1 = (root + length.A) / total;
        var k2 = (root + length.A + length.B) / total;
        var gap = radius * 0.35f / total;
        var cap = tip / total;
        // Positions must rise. That holds while the middle bone is longer than 0.7 of the radius
        // and the last one longer than about 0.83 of it; shorter bones would make rings cross.
        ReadOnlySpan<float> rings =
        [
            0,
            knuckle,
            k1 - gap,
            k1 + gap,
            k2 - gap,
            k2 + gap,
            1 - cap * 0.6f,
            1 - cap * 0.25f,
            1,
        ];
        // Eases the weight over twice the ring gap on each side of a joint, so the two rings
        // beside it get about 0.16 and 0.84 of the further bone.
        float Bend(float t, float joint) => Edge(joint - gap * 2, joint + gap * 2, t);
        b.Sweep(
            at - d * root,
            at + d * (total - root),
            Vector3.UnitZ,
            Lathe3d.Capsule(total, radius, tip, 0.88f),
            segments,
            rings.Length - 1,
            t =>
                t < knuckle ? new BoneBlend(hand, first, 0.5f + 0.5f * t / knuckle)
                : t < (k1 + k2) / 2 ? new BoneBlend(first, first + 1, Bend(t, k1))
                : new BoneBlend(first + 1, first + 2, Bend(t, k2)),
            skin,
            rings
        );
    }

    /// <summary>
    /// Thigh and shin overlap by 0.02 at the knee with equal radii and weights, as the sleeves do
    /// at the elbow. The shoe follows the foot bone alone, and no skin is bound to the toes.
    /// </summary>
    private static void Leg(Lathe3d b, FigureLook look, float s, int segments, int rings)
    {
        var thigh = Sided(s, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var shin = Sided(s, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var foot = Sided(s, HumanBone.LeftFoot, HumanBone.RightFoot);
        Func<Vector3, Color> cloth = _ => look.Trousers;
        b.Sweep(
            HipAt(s) + new Vector3(0, 0.03f, 0),
            KneeAt(s) - new Vector3(0, 0.01f, 0),
            Vector3.UnitX,
            Lathe3d.Capsule(0.44f, 0.085f, 0.06f),
            segments,
            rings,
            Limb(HumanBone.Hips, thigh, shin),
            cloth
        );
        b.Sweep(
            KneeAt(s) + new Vector3(0, 0.01f, 0),
            AnkleAt(s),
            Vector3.UnitX,
            Lathe3d.Capsule(0.41f, 0.06f, 0.045f),
            segments,
            rings,
            Limb(thigh, shin, foot),
            cloth
        );
        var ankle = AnkleAt(s);
        b.Sweep(
            ankle + new Vector3(0, -0.045f, -0.05f),
            ankle + new Vector3(0, -0.06f, 0.17f),
            Vector3.UnitX,
            Lathe3d.Capsule(0.22f, 0.045f, 0.05f, 0.75f),
            segments,
            rings,
            _ => BoneBlend.Rigid((int)foot),
            _ => Shoe
        );
    }

    // A limb's own bone, half shared with the one before at its start and with the one after at its end.
    private static Func<float, BoneBlend> Limb(HumanBone before, HumanBone own, HumanBone after) =>
        t =>
            t < 0.5f
                ? new BoneBlend((int)before, (int)own, 0.5f + 0.5f * Edge(0, 0.3f, t))
                : new BoneBlend((int)own, (int)after, 0.5f * Edge(0.75f, 1, t));

    /// <summary>
    /// The first bone has all the weight up to `from`, the second all of it beyond `to`.
    /// </summary>
    private static BoneBlend Blend(HumanBone one, HumanBone two, float at, float from, float to) =>
        new((int)one, (int)two, Edge(from, to, at));

    // 0 below the first edge, 1 above the second, eased between.
    private static float Edge(float from, float to, float at)
    {
        // The edges must differ, or this divides by zero. A quarter of the way gives 0.156 and
        // halfway 0.5; the curve is level at both ends, so weights start and stop without a
        // crease.
        var k = Math.Clamp((at - from) / (to - from), 0, 1);
        return k * k * (3 - 2 * k);
    }

    /// <summary>
    /// Rows must be in rising order of T. For the torso at t = 0.5 the rows at 0.36 and 0.62 apply:
    /// k is 0.54, eased to 0.56, giving a half width of 0.159 and a half depth of 0.108.
    /// </summary>
    private static Vector2 Profile((float T, float W, float D)[] shape, float t)
    {
        for (var i = 1; i < shape.Length; i++)
            if (t <= shape[i].T)
            {
                var (t0, w0, d0) = shape[i - 1];
                var (t1, w1, d1) = shape[i];
                var k = (t - t0) / (t1 - t0);
                // Eased between rows, so that the shoulders and the hips are round rather than ridged.
                k = k * k * (3 - 2 * k);
                return new Vector2(w0 + (w1 - w0) * k, d0 + (d1 - d0) * k);
            }
        // Reached when t lies past the last row; zero matches the torso's closing row.
        return Vector2.Zero;
    }
}
