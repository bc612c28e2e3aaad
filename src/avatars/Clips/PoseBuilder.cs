namespace Kavu;

/// <summary>
/// Poses a race's skeleton without a scene: each bone keeps a rotation in the figure's space, and turning a bone
/// turns everything below it. Clips record each bone's local rotation, every bone keyed, fingers included.
/// </summary>
public sealed partial class PoseBuilder
{
    private readonly Vector3[] rest = new Vector3[(int)HumanBone.Count];
    private readonly int[] parent = new int[(int)HumanBone.Count];
    private readonly bool[] present = new bool[(int)HumanBone.Count];
    private readonly Quaternion[] world = new Quaternion[(int)HumanBone.Count];
    private readonly string[] path = new string[(int)HumanBone.Count];

    public PoseBuilder(Anatomy anatomy)
    {
        Anatomy = anatomy;
        Array.Fill(parent, -1);
        Array.Fill(world, Quaternion.Identity);
        foreach (var j in KavuSkeleton.Joints(anatomy))
        {
            var b = (int)j.Bone;
            rest[b] = j.At;
            present[b] = true;
            parent[b] = j.Parent is { } p ? (int)p : -1;
            path[b] = (parent[b] < 0 ? KavuSkeleton.RootName : path[parent[b]]) + "/" + j.Bone;
        }
    }

    public Anatomy Anatomy { get; }

    /// <summary>Where the hips stand off their rest place; keyed only when set, as a seat lowers them.</summary>
    public Vector3 HipsOffset { get; set; }

    public static string PathOf(HumanBone bone) => Male.path[(int)bone];

    private static readonly PoseBuilder Male = new(Anatomy.MaleBody);

    public PoseBuilder Copy()
    {
        var c = new PoseBuilder(Anatomy);
        Array.Copy(world, c.world, world.Length);
        c.HipsOffset = HipsOffset;
        c.tips = tips;
        return c;
    }

    public Vector3 Position(HumanBone bone)
    {
        var b = (int)bone;
        var p = parent[b];
        return p < 0
            ? rest[b] + HipsOffset
            : Position((HumanBone)p) + Vector3.Transform(rest[b] - rest[p], world[p]);
    }

    public Quaternion WorldRotation(HumanBone bone) => world[(int)bone];

    /// <summary>Sets one bone's rotation in the figure's space, leaving the bones below it as they are.</summary>
    public void SetWorld(HumanBone bone, Quaternion q) =>
        world[(int)bone] = Quaternion.Normalize(q);

    /// <summary>Turns a bone and everything below it by <paramref name="q"/> in the figure's space.</summary>
    public void Turn(HumanBone bone, Quaternion q)
    {
        for (var b = 0; b < world.Length; b++)
            if (present[b] && IsUnder(b, (int)bone))
                world[b] = Quaternion.Normalize(q * world[b]);
    }

    public void Turn(HumanBone bone, float degrees, Vector3 axis) =>
        Turn(bone, Rotations.AngleAxis(degrees, axis));

    /// <summary>Turns the bone the shortest way so that <paramref name="child"/> lies along <paramref name="way"/> from it.</summary>
    public void Aim(HumanBone bone, HumanBone child, Vector3 way) =>
        Turn(bone, Rotations.FromTo(Position(child) - Position(bone), way));

    /// <summary>Aims a bone at a point in the figure's space.</summary>
    public void AimAt(HumanBone bone, HumanBone child, Vector3 point) =>
        Aim(bone, child, point - Position(bone));

    /// <summary>Turns a bone about its own length until a direction it carries (given at rest) points as near <paramref name="way"/> as it can.</summary>
    public void Roll(HumanBone bone, HumanBone child, Vector3 restFacing, Vector3 way)
    {
        var axis = Vector3.Normalize(Position(child) - Position(bone));
        var now = Vector3.Transform(restFacing, world[(int)bone]);
        now -= axis * Vector3.Dot(now, axis);
        way -= axis * Vector3.Dot(way, axis);
        if (now.LengthSquared() < 1e-10f || way.LengthSquared() < 1e-10f)
            return;
        Turn(bone, Rotations.FromTo(now, way));
    }

    private bool IsUnder(int b, int ancestor)
    {
        for (var x = b; x >= 0; x = parent[x])
            if (x == ancestor)
                return true;
        return false;
    }

    public Quaternion Local(HumanBone bone)
    {
        var b = (int)bone;
        var p = parent[b];
        return p < 0 ? world[b] : Quaternion.Normalize(Quaternion.Inverse(world[p]) * world[b]);
    }

    /// <summary>
    /// Keys every bone's local rotation at <paramref name="time"/>, each forearm carrying its share of the turn of
    /// the hand about it (<see cref="ShareForearmTwist"/>). Keys ease in and out unless <paramref name="ease"/> says
    /// otherwise: a cycle keyed densely, such as a walk, keys at an even pace so that a planted foot moves evenly.
    /// </summary>
    public void Key(AnimationClip clip, float time, Interpolation ease = Interpolation.Smooth)
    {
        var shared = Copy();
        shared.ShareForearmTwist();
        for (var b = 0; b < world.Length; b++)
            if (present[b])
                clip.Key(time, path[b], shared.Local((HumanBone)b), ease: ease);
        if (HipsOffset != Vector3.Zero)
            clip.Key(
                time,
                path[(int)HumanBone.Hips],
                position: rest[(int)HumanBone.Hips] + HipsOffset,
                ease: ease
            );
    }

    /// <summary>
    /// Moves half of each hand's turn about the forearm onto the forearm itself, as the bones of a real one roll
    /// over each other; the hand and the fingers stay where and as they are. The skin at the wrist blends the hand's
    /// turn with the forearm's: a palm turned a third of the way round at the wrist alone pinches it to half its
    /// width there, in a fold.
    /// </summary>
    public void ShareForearmTwist()
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var lower = (int)Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
            var axis = Position((HumanBone)hand) - Position((HumanBone)lower);
            if (axis.LengthSquared() < 1e-10f)
                continue;
            axis = Vector3.Normalize(axis);
            var turn = Quaternion.Normalize(world[hand] * Quaternion.Inverse(world[lower]));
            var along = axis * Vector3.Dot(new Vector3(turn.X, turn.Y, turn.Z), axis);
            var twist = new Quaternion(along, turn.W);
            if (twist.LengthSquared() < 1e-10f)
                continue;
            var half = Quaternion.Slerp(Quaternion.Identity, Quaternion.Normalize(twist), 0.5f);
            world[lower] = Quaternion.Normalize(half * world[lower]);
        }
    }

    /// <summary>Curls a hand's fingers towards the palm by <paramref name="curl"/> (0 straight, 1 a loose fist), the thumb by <paramref name="thumb"/>.</summary>
    public void Curl(float side, float curl, float thumb) => Curl(side, curl, thumb, GripJoints);

    // How far each joint of a finger bends in a loose fist, from the knuckle out.
    private static ReadOnlySpan<float> GripJoints => [55, 70, 45];

    // A hand at rest bends its fingers' joints more evenly than a grip does: the middle joint, which leads a grip,
    // no further than the others, so that the index curls softly all along and not at its middle alone.
    private static ReadOnlySpan<float> RestingJoints => [55, 60, 50];

    /// <summary>
    /// Lets a hand fall at rest, wherever it is turned: the fingers curled in a cascade from a gently curled index,
    /// drawn together side by side, the thumb softly bent across towards the index and laid by its side.
    /// </summary>
    public void Relax(float side, float curl, float thumb)
    {
        Curl(side, curl, 0, RestingJoints, ConvergeDegrees);
        Gather(side);
        LayThumbBeside(side, 35 * thumb);
    }

    private void Curl(
        float side,
        float curl,
        float thumb,
        ReadOnlySpan<float> joints,
        ReadOnlySpan<float> converge = default
    )
    {
        var first = Anatomy.FirstFinger(side);
        var hand = Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var palm = Vector3.Transform(Anatomy.PalmFacing(side), world[(int)hand]);
        for (var f = 1; f < 5; f++)
        {
            // A finger's joints are hinges on one axis, found at its root: a joint's own way, once the joints before
            // it have bent it past square to the palm, would bend it further by turning it back.
            var root = first + 3 * f;
            var along = Position(root + 1) - Position(root);
            var axis = CurlAxis(along, palm);
            if (!converge.IsEmpty && converge[f - 1] != 0)
                axis = Converging(
                    axis,
                    along,
                    Position(first + 6) - Position(root),
                    converge[f - 1]
                );
            for (var j = 0; j < 3; j++)
                Turn(root + j, joints[j] * curl * Cascade(f, curl), axis);
        }
        for (var j = 0; j < 3; j++)
        {
            var bone = first + j;
            var along =
                j < 2
                    ? Position(bone + 1) - Position(bone)
                    : Vector3.Transform(Anatomy.ThumbDirection(side), world[(int)bone]);
            Turn(bone, 25 * thumb, CurlAxis(along, palm));
        }
    }

    // The hinge of a curl tipped about the finger's own line, so that the further the finger curls the more it
    // leans towards the middle finger, as the fingers of a closing hand converge.
    private static Vector3 Converging(Vector3 axis, Vector3 along, Vector3 toward, float degrees)
    {
        var line = Vector3.Normalize(along);
        var tipped = Vector3.Transform(axis, Rotations.AngleAxis(degrees, line));
        // Bent about the tipped hinge, the finger's line goes towards the middle one, or the hinge tips the other way.
        var bent = Vector3.Transform(line, Rotations.AngleAxis(60, tipped));
        var straight = Vector3.Transform(line, Rotations.AngleAxis(60, axis));
        return Vector3.Dot(bent - straight, toward) >= 0
            ? tipped
            : Vector3.Transform(axis, Rotations.AngleAxis(-degrees, line));
    }

    // How far each finger's hinge tips at rest, from the index. With the turn at the knuckle (GatherDegrees) it keeps
    // the curled fingers against each other as they rise off the palm: apart, they let a light from past the
    // fingertips through between them in stripes across the palm.
    private static ReadOnlySpan<float> ConvergeDegrees => [5, 0, 6, 12];

    /// <summary>Straightens a hand's fingers and thumb to how they lie on the hand at rest, wherever the hand is turned.</summary>
    public void OpenHand(float side)
    {
        var hand = world[(int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand)];
        var first = (int)Anatomy.FirstFinger(side);
        for (var b = first; b < first + 15; b++)
            world[b] = hand;
    }

    /// <summary>
    /// Draws a hand's four fingers together, each turned at its knuckle about the palm's normal towards the middle
    /// finger, so that curled in a cascade they lie side by side, touching, rather than apart: at rest a hand's
    /// fingers gather as they bend, where a fan of them reads as a hand held round a ball.
    /// </summary>
    public void Gather(float side)
    {
        var first = Anatomy.FirstFinger(side);
        var palm = PalmFacing(side);
        var middle = Position(first + 6);
        for (var f = 1; f < 5; f++)
        {
            if (f == 2)
                continue;
            var root = first + 3 * f;
            var along = Position(root + 1) - Position(root);
            var toward = middle - Position(root);
            toward -= palm * Vector3.Dot(toward, palm);
            var axis = palm;
            var turned = Vector3.Transform(along, Rotations.AngleAxis(5, axis));
            if (Vector3.Dot(turned, toward) < Vector3.Dot(along, toward))
                axis = -axis;
            Turn(root, GatherDegrees[f - 1], axis);
        }
    }

    // How far each finger turns towards the middle one, from the index: the little finger, furthest off and most
    // curled, the most.
    private static ReadOnlySpan<float> GatherDegrees => [4, 0, 4, 18];

    /// <summary>
    /// Lays a hand's thumb by the side of its index, as a relaxed hand's lies, rather than standing off in front of the
    /// palm or running beside the index like a fifth finger: its outer joints bend by <paramref name="bend"/> degrees
    /// each across towards the index, in the palm's plane as a thumb flexes, so that its nail faces out to the side;
    /// then it turns at its root so that its tip touches the index's side near its middle joint, level with the fingers
    /// rather than over the palm, its outer bones splayed from the index in the palm's plane as far towards
    /// <see cref="ThumbSplay"/> degrees as that allows.
    /// </summary>
    public void LayThumbBeside(float side, float bend)
    {
        var thumb = Anatomy.FirstFinger(side);
        var index = thumb + 3;
        var across = Vector3.Normalize(Position(index) - Position(thumb + 12));
        var beside = Anatomy.Thumb.Radius + Anatomy.Fingers[0].Radius;
        var palm = PalmFacing(side);
        for (var j = 1; j < 3; j++)
        {
            // Towards the index is away from the thumb's side, the way across points.
            var along = Position(thumb + j) - Position(thumb + j - 1);
            var axis = Vector3.Normalize(Vector3.Cross(along, palm));
            if (
                Vector3.Dot(Vector3.Transform(along, Rotations.AngleAxis(10, axis)), across)
                > Vector3.Dot(along, across)
            )
                axis = -axis;
            Turn(thumb + j, bend, axis);
        }
        var root = Position(thumb);
        Turn(
            thumb,
            Rotations.FromTo(Tip(side, 0) - root, Position(index + 1) + across * beside - root)
        );
        var tilt = Vector3.Normalize(Vector3.Cross(Tip(side, 0) - root, palm));
        var best = (Swing: 0f, Tilt: 0f, Miss: float.MaxValue);
        for (var w = -15; w <= 15; w++)
        for (var t = -8; t <= 8; t++)
        {
            var trial = Copy();
            var turn = Rotations.AngleAxis(3f * w, palm) * Rotations.AngleAxis(4f * t, tilt);
            trial.Turn(thumb, turn);
            var miss = trial.ThumbMiss(side, beside);
            if (miss < best.Miss)
                best = (3f * w, 4f * t, miss);
        }
        Turn(thumb, Rotations.AngleAxis(best.Swing, palm) * Rotations.AngleAxis(best.Tilt, tilt));
    }

    // How far the outer bones of a thumb at rest would splay from the index in the palm's plane, in degrees.
    private const float ThumbSplay = 38;

    // How far a thumb at rest is from lying as it should, in millimetres and degrees alike: its tip off the index's
    // side, off its middle joint, and its splay off ThumbSplay.
    private float ThumbMiss(float side, float beside)
    {
        var thumb = Anatomy.FirstFinger(side);
        var index = thumb + 3;
        var palm = PalmFacing(side);
        var tip = Tip(side, 0);
        var off = Segments.Distance(tip, tip, Position(index), Position(index + 2)) - beside;
        var fromJoint = Vector3.Distance(tip, Position(index + 1));
        var outer = tip - Position(thumb + 1);
        var first = Position(index + 1) - Position(index);
        outer -= palm * Vector3.Dot(outer, palm);
        first -= palm * Vector3.Dot(first, palm);
        var splay =
            MathF.Acos(
                Math.Clamp(Vector3.Dot(Vector3.Normalize(outer), Vector3.Normalize(first)), -1, 1)
            )
            * 180
            / MathF.PI;
        // Splayed the other way, the thumb would cross over the index from the fingers' side.
        if (Vector3.Dot(outer, Position(index) - Position(thumb + 12)) > 0)
            splay = -splay;
        return 1000 * MathF.Abs(off) + 300 * fromJoint + MathF.Abs(splay - ThumbSplay);
    }

    // A hand at rest falls in a cascade, each finger from the index to the little one curled further than the
    // one before; a hand held evenly curled reads as a claw. Closing to a fist they come nearly level.
    private static float Cascade(int finger, float curl) =>
        1 + (finger - 1) * (0.06f + 0.4f * (1 - Math.Clamp(curl, 0, 1)));

    /// <summary>
    /// Curls a hand's index finger (by <paramref name="index"/>, as <see cref="Curl"/> does) and its thumb (by
    /// <paramref name="thumb"/>) alone, first swinging the thumb by <paramref name="swing"/> degrees about the palm's
    /// normal, across toward the index or away from it; the other fingers stay as they are.
    /// </summary>
    public void CurlPinch(float side, float index, float thumb, float swing = 0)
    {
        var first = Anatomy.FirstFinger(side);
        var hand = Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var palm = Vector3.Transform(Anatomy.PalmFacing(side), world[(int)hand]);
        if (swing != 0)
            Turn(first, swing, palm);
        ReadOnlySpan<float> joints = [55, 70, 45];
        for (var j = 0; j < 3; j++)
        {
            var bone = first + 3 + j;
            var along =
                j < 2
                    ? Position(bone + 1) - Position(bone)
                    : Vector3.Transform(Anatomy.FingerDirection(side, 2), world[(int)bone]);
            Turn(bone, joints[j] * index * 1.06f, CurlAxis(along, palm));
        }
        for (var j = 0; j < 3; j++)
        {
            var bone = first + j;
            var along =
                j < 2
                    ? Position(bone + 1) - Position(bone)
                    : Vector3.Transform(Anatomy.ThumbDirection(side), world[(int)bone]);
            Turn(bone, 25 * thumb, CurlAxis(along, palm));
        }
    }

    /// <summary>
    /// Where a finger's tip lies: past its last joint by the last bone's length, turned with that bone
    /// (<paramref name="finger"/> 0 the thumb, 1 the index… 4 the little finger).
    /// </summary>
    public Vector3 Tip(float side, int finger)
    {
        var distal = Anatomy.FirstFinger(side) + 3 * finger + 2;
        tips ??= RestTips();
        return Position(distal)
            + Vector3.Transform(tips[(side > 0 ? 5 : 0) + finger], world[(int)distal]);
    }

    // Each digit's tip from its last joint at rest, the left hand's five then the right's; shared with copies.
    private Vector3[]? tips;

    private Vector3[] RestTips()
    {
        var t = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            var (side, finger) = (i < 5 ? -1f : 1f, i % 5);
            var distal = Anatomy.FirstFinger(side) + 3 * finger + 2;
            t[i] = KavuSkeleton.FingertipAt(Anatomy, side, finger) - rest[(int)distal];
        }
        return t;
    }

    /// <summary>
    /// Brings the index finger and thumb toward each other until their tips are about <paramref name="gap"/> apart,
    /// ready to pinch a card: the thumb swings across and curls, the index curls as little as it can, so that the
    /// pinch stays as far out from the wrist as it was.
    /// </summary>
    public void PinchReady(float side, float gap)
    {
        var hand = Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var best = (Index: 0f, Thumb: 0f, Swing: 0f, Miss: float.MaxValue);
        for (var i = 0; i <= 10; i++)
        for (var t = 0; t <= 12; t++)
        for (var w = -6; w <= 6; w++)
        {
            var trial = Copy();
            var (index, thumb, swing) = (i / 10f, 3 * t / 12f, 10f * w);
            trial.CurlPinch(side, index, thumb, swing);
            var a = trial.Tip(side, 0);
            var b = trial.Tip(side, 1);
            // Shortfall of the pinch's reach from the wrist counts against a trial as much as a missed gap.
            var reach = Vector3.Distance(hand, (a + b) / 2);
            var miss = MathF.Abs(Vector3.Distance(a, b) - gap) - 0.5f * reach;
            if (miss < best.Miss)
                best = (index, thumb, swing, miss);
        }
        CurlPinch(side, best.Index, best.Thumb, best.Swing);
    }

    /// <summary>The axis about which a positive turn bends <paramref name="along"/> towards <paramref name="palm"/>.</summary>
    public static Vector3 CurlAxis(Vector3 along, Vector3 palm)
    {
        var axis = Vector3.Normalize(Vector3.Cross(along, palm));
        var bent = Vector3.Transform(along, Rotations.AngleAxis(10, axis));
        return Vector3.Dot(bent, palm) >= Vector3.Dot(along, palm) ? axis : -axis;
    }

    /// <summary>Bends an arm so that its wrist reaches <paramref name="target"/>, the elbow towards <paramref name="hint"/>.</summary>
    public void Reach(float side, Vector3 target, Vector3 hint)
    {
        var upper = Anatomy.Sided(side, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        var lower = Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var hand = Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var s = Position(upper);
        var l1 = Vector3.Distance(s, Position(lower));
        var l2 = Vector3.Distance(Position(lower), Position(hand));
        var toTarget = target - s;
        var d = Math.Clamp(toTarget.Length(), MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-3f);
        var dir = Vector3.Normalize(toTarget);
        var a = (l1 * l1 - l2 * l2 + d * d) / (2 * d);
        var h = MathF.Sqrt(MathF.Max(0, l1 * l1 - a * a));
        var n = hint - dir * Vector3.Dot(hint, dir);
        n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
        var elbow = s + dir * a + n * h;
        AimAt(upper, lower, elbow);
        AimAt(lower, hand, s + dir * d);
    }

    /// <summary>The direction the figure's "right" hand palm faces now.</summary>
    public Vector3 PalmFacing(float side) =>
        Vector3.Transform(
            Anatomy.PalmFacing(side),
            world[(int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand)]
        );
}
