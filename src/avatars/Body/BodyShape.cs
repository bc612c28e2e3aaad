namespace Kavu;

/// <summary>The DNA names the races read; every value runs 0 to 1, neutral at 0.5.</summary>
public static class DnaNames
{
    public const string Height = "height";
    public const string UpperWeight = "upperWeight";
    public const string LowerWeight = "lowerWeight";
    public const string Belly = "belly";
    public const string Waist = "waist";
    public const string UpperMuscle = "upperMuscle";
    public const string HeadSize = "headSize";

    public static readonly string[] All =
    [
        Height,
        UpperWeight,
        LowerWeight,
        Belly,
        Waist,
        UpperMuscle,
        HeadSize,
    ];
}

/// <summary>
/// Where DNA moves a body: the height scales the whole figure about the floor, the weights and muscle widen each
/// part about its bone's line, the belly pushes the front of the waist out and the head size scales the head about
/// its bone; before all of it, the look's face form (<see cref="HeadForm"/>) moves the head. The same rule moves
/// every slot by its own bone weights, so clothes keep to the body under them and the feet stay on the floor.
/// </summary>
public sealed class BodyShape
{
    // How much each DNA value widens the parts each bone carries, per unit away from neutral.
    private readonly float[] girth = new float[(int)HumanBone.Count];
    private readonly Vector3[] start = new Vector3[(int)HumanBone.Count];
    private readonly Vector3[] end = new Vector3[(int)HumanBone.Count];
    private readonly Anatomy anatomy;
    private readonly float belly;
    private readonly float headScale;
    private readonly HeadForm form;

    /// <summary>The look's face form, which moves the head before the DNA does.</summary>
    internal HeadForm Form => form;

    public BodyShape(
        Anatomy anatomy,
        IReadOnlyDictionary<string, float>? dna,
        FaceForm face = default
    )
    {
        this.anatomy = anatomy;
        form = new HeadForm(anatomy, face);
        float V(string name) =>
            dna is not null && dna.TryGetValue(name, out var v) ? Math.Clamp(v, 0, 1) - 0.5f : 0;
        Scale = (anatomy.Height + V(DnaNames.Height) / 0.14f * 0.1f) / anatomy.Height;
        var upper = V(DnaNames.UpperWeight);
        var lower = V(DnaNames.LowerWeight);
        var muscle = V(DnaNames.UpperMuscle);
        var waist = V(DnaNames.Waist);
        belly = V(DnaNames.Belly);
        headScale = 1 + V(DnaNames.HeadSize) * 0.4f;
        void G(HumanBone b, float value) => girth[(int)b] = value;
        G(HumanBone.Hips, lower * 1.3f);
        G(HumanBone.Spine, waist * 1.2f + upper * 0.4f);
        G(HumanBone.Chest, upper * 1.0f + muscle * 0.3f);
        G(HumanBone.UpperChest, upper * 0.8f + muscle * 0.5f);
        G(HumanBone.Neck, upper * 0.5f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            HumanBone B(HumanBone l, HumanBone r) => Anatomy.Sided(s, l, r);
            G(B(HumanBone.LeftShoulder, HumanBone.RightShoulder), upper * 0.9f + muscle * 0.6f);
            G(B(HumanBone.LeftUpperArm, HumanBone.RightUpperArm), upper * 0.9f + muscle * 0.7f);
            G(B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm), upper * 0.6f + muscle * 0.4f);
            G(B(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg), lower * 1.1f);
            G(B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg), lower * 0.7f);
        }
        foreach (var j in KavuSkeleton.Joints(anatomy))
            start[(int)j.Bone] = j.At;
        for (var b = 0; b < (int)HumanBone.Count; b++)
            end[b] = AxisEnd((HumanBone)b) is { } e
                ? start[(int)e]
                : start[b] + Vector3.UnitY * 0.1f;
        Head = start[(int)HumanBone.Head];
    }

    /// <summary>How much the height scales the figure about the floor.</summary>
    public float Scale { get; }

    private Vector3 Head { get; }

    /// <summary>Where a joint of the rest pose stands.</summary>
    public Vector3 Joint(Vector3 rest)
    {
        rest = form.Joint(rest);
        return rest.Y > Head.Y - 0.02f ? ScaleHead(rest, 1) * Scale : rest * Scale;
    }

    /// <summary>Where a vertex of the rest pose lands, by its bone weights.</summary>
    public Vector3 Vertex(Vector3 rest, in BoneQuad w)
    {
        // The look's face first, on the race's head and on all that lies on it, before the DNA moves it further.
        var p = form.Move(rest);
        var moved = p;
        var headShare = 0f;
        for (var i = 0; i < 4; i++)
        {
            var (bone, weight) = i switch
            {
                0 => (w.Bone0, w.Weights.X),
                1 => (w.Bone1, w.Weights.Y),
                2 => (w.Bone2, w.Weights.Z),
                _ => (w.Bone3, w.Weights.W),
            };
            if (weight <= 0 || (uint)bone >= (uint)HumanBone.Count)
                continue;
            var b = (HumanBone)bone;
            if (b is HumanBone.Head or HumanBone.Jaw or HumanBone.LeftEye or HumanBone.RightEye)
                headShare += weight;
            moved += Widen(p, bone) * weight;
        }
        if (headShare > 0)
            moved = ScaleHead(moved, headShare);
        return moved * Scale;
    }

    private Vector3 ScaleHead(Vector3 p, float share)
    {
        var k = 1 + (headScale - 1) * share;
        // About the base of the skull, so that a larger head grows up and out rather than into the neck.
        var pivot = Head - Vector3.UnitY * 0.04f;
        return pivot + (p - pivot) * k;
    }

    // The offset that widens the part about its bone's line.
    private Vector3 Widen(Vector3 p, int bone)
    {
        var g = girth[bone];
        var a = start[bone];
        var axis = end[bone] - a;
        var l2 = axis.LengthSquared();
        var along = l2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, axis) / l2, -0.5f, 1.5f) : 0;
        var onLine = a + axis * along;
        var off = p - onLine;
        if (l2 > 1e-8f)
            off -= axis * (Vector3.Dot(off, axis) / l2);
        var result = off * g;
        if (
            belly != 0
            && bone is (int)HumanBone.Spine or (int)HumanBone.Hips or (int)HumanBone.Chest
        )
        {
            // The belly swells most a hand above the navel and fades towards the sides and the back.
            var centre = anatomy.SpineY + 0.02f;
            var d = (p.Y - centre) / 0.14f;
            var bump = MathF.Exp(-d * d * 1.6f);
            var front = Math.Clamp(off.Z / 0.09f, 0, 1);
            result.Z += belly * 0.34f * bump * front;
            result.X += belly * 0.12f * bump * off.X * 3;
        }
        return result;
    }

    private static HumanBone? AxisEnd(HumanBone b) =>
        b switch
        {
            HumanBone.Hips => HumanBone.Spine,
            HumanBone.Spine => HumanBone.Chest,
            HumanBone.Chest => HumanBone.UpperChest,
            HumanBone.UpperChest => HumanBone.Neck,
            HumanBone.Neck => HumanBone.Head,
            HumanBone.LeftShoulder => HumanBone.LeftUpperArm,
            HumanBone.RightShoulder => HumanBone.RightUpperArm,
            HumanBone.LeftUpperArm => HumanBone.LeftLowerArm,
            HumanBone.RightUpperArm => HumanBone.RightLowerArm,
            HumanBone.LeftLowerArm => HumanBone.LeftHand,
            HumanBone.RightLowerArm => HumanBone.RightHand,
            HumanBone.LeftUpperLeg => HumanBone.LeftLowerLeg,
            HumanBone.RightUpperLeg => HumanBone.RightLowerLeg,
            HumanBone.LeftLowerLeg => HumanBone.LeftFoot,
            HumanBone.RightLowerLeg => HumanBone.RightFoot,
            HumanBone.LeftFoot => HumanBone.LeftToes,
            HumanBone.RightFoot => HumanBone.RightToes,
            _ => null,
        };
}
