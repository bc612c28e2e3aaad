namespace Kavu;

/// <summary>
/// The measures of a race's body in its rest pose, in metres from the point between its feet, facing +Z with its
/// right along +X: where each joint lies and how wide each part is. Arms hang a little out from the hips, palms
/// to the thighs, fingers nearly straight, the thumb in front of the palm.
/// </summary>
public sealed class Anatomy
{
    public required string Race { get; init; }

    public required bool Female { get; init; }

    /// <summary>
    /// The figure's stature, which the DNA's height scales and garments measure by: the top of the bare head at life's
    /// proportions. The stylised head (see <c>HeadScale</c>) rises about 2 cm above it.
    /// </summary>
    public required float Height { get; init; }

    public required float HipsY { get; init; }
    public required float SpineY { get; init; }
    public required float ChestY { get; init; }
    public required float UpperChestY { get; init; }
    public required float NeckY { get; init; }
    public required float HeadY { get; init; }

    /// <summary>Half the distance between the shoulder joints, and their height.</summary>
    public required float ShoulderX { get; init; }
    public required float ShoulderY { get; init; }
    public required float UpperArm { get; init; }
    public required float LowerArm { get; init; }

    /// <summary>From the wrist to the middle finger's knuckle, and between neighbouring knuckles.</summary>
    public required float Palm { get; init; }
    public required float KnuckleGap { get; init; }

    public required float HipX { get; init; }
    public required float HipY { get; init; }
    public required float KneeY { get; init; }

    /// <summary>The ankle (foot bone) and the ball of the foot (toe bone) above the sole.</summary>
    public required float AnkleY { get; init; }
    public required float ToeY { get; init; }
    public required float ToeForward { get; init; }

    /// <summary>
    /// Half width and half depth of the torso at each height, from the crotch to the base of the neck. Its last rows
    /// are the trapezius, falling evenly from the neck to the shoulder's point; it meets the neck high, so that the
    /// neck shows short under the large head, as a stylised figure's does.
    /// </summary>
    public required (float Y, float W, float D, float Z)[] Torso { get; init; }

    /// <summary>How far forward the torso's centre line lies at height <paramref name="y"/>.</summary>
    public float TorsoZ(float y) => AlongTorso(y, row => row.Z);

    /// <summary>The torso's half width at height <paramref name="y"/>.</summary>
    public float TorsoW(float y) => AlongTorso(y, row => row.W);

    /// <summary>The torso's half depth at height <paramref name="y"/>, between its rows.</summary>
    public float TorsoD(float y) => AlongTorso(y, row => row.D);

    private float AlongTorso(float y, Func<(float Y, float W, float D, float Z), float> measure)
    {
        var rows = Torso;
        for (var i = 1; i < rows.Length; i++)
            if (y <= rows[i].Y)
                return measure(rows[i - 1])
                    + (measure(rows[i]) - measure(rows[i - 1]))
                        * BodyTubes.Smooth((y - rows[i - 1].Y) / (rows[i].Y - rows[i - 1].Y));
        return measure(rows[^1]);
    }

    /// <summary>Head: half width, half height and half depth of the skull, and its centre.</summary>
    public required Vector3 Skull { get; init; }
    public required Vector3 SkullCentre { get; init; }

    /// <summary>Radii along the arm, from the top of the shoulder to the wrist (shoulder, upper arm, elbow, forearm, wrist).</summary>
    public required float[] ArmRadii { get; init; }

    /// <summary>Radii along the leg, from the hip to the ankle (hip, thigh, above the knee, knee, calf, ankle).</summary>
    public required float[] LegRadii { get; init; }

    public required float NeckRadius { get; init; }

    /// <summary>A finger's bone lengths and radius, index to little; the thumb's apart.</summary>
    public required (float A, float B, float C, float Radius)[] Fingers { get; init; }
    public required (float A, float B, float C, float Radius) Thumb { get; init; }

    public static Vector3 ArmDirection(float side) => Vector3.Normalize(new(side * 0.15f, -1, 0));

    /// <summary>The palm faces the thigh in the rest pose.</summary>
    public static Vector3 PalmFacing(float side) => new(-side, 0, 0);

    /// <summary>Across the knuckles, from the little finger to the index.</summary>
    public static Vector3 Across => Vector3.UnitZ;

    public Vector3 ShoulderAt(float side) => new(side * ShoulderX, ShoulderY, -0.01f);

    public Vector3 ElbowAt(float side) => ShoulderAt(side) + ArmDirection(side) * UpperArm;

    public Vector3 WristAt(float side) => ElbowAt(side) + ArmDirection(side) * LowerArm;

    /// <summary>Index (0) to little (3): along the hand from the wrist, and across the knuckles.</summary>
    public Vector3 KnuckleAt(float side, int finger)
    {
        var across = (1 - finger) * KnuckleGap;
        // The knuckles bow back a little towards the index and the little finger, as a hand's do.
        var back = finger switch
        {
            0 => 0.001f,
            1 => 0,
            2 => 0.001f,
            _ => 0.004f,
        };
        var along = Palm - back;
        return WristAt(side) + ArmDirection(side) * along + Across * across;
    }

    /// <summary>
    /// The thumb's root, in the ball of the thumb: on the palm's edge well out from the index's line and a little in
    /// front of the palm, as a hand's is, so that a thumb reaching for the index at rest splays from it rather than
    /// lying along it like a fifth finger.
    /// </summary>
    public Vector3 ThumbBaseAt(float side) =>
        WristAt(side)
        + ArmDirection(side) * (Palm * 0.4f)
        + Across * (KnuckleGap * 2f)
        + PalmFacing(side) * 0.011f;

    public static Vector3 ThumbDirection(float side) =>
        Vector3.Normalize(
            ArmDirection(side) * ThumbWay.X + Across * ThumbWay.Y + PalmFacing(side) * ThumbWay.Z
        );

    /// <summary>The thumb's way at rest: along the hand, across it towards the index, and out over the palm.</summary>
    internal static readonly Vector3 ThumbWay = new(0.52f, 0.62f, 0.55f);

    /// <summary>A finger's direction: along the hand, bent a few degrees towards the palm at each joint.</summary>
    public static Vector3 FingerDirection(float side, int joint) =>
        Vector3.Normalize(ArmDirection(side) + PalmFacing(side) * (0.05f + 0.07f * joint));

    public Vector3 HipAt(float side) => new(side * HipX, HipY, 0);

    public Vector3 KneeAt(float side) => new(side * HipX * 0.98f, KneeY, 0.01f);

    public Vector3 AnkleAt(float side) => new(side * HipX * 0.96f, AnkleY, -0.012f);

    public Vector3 ToesAt(float side) => new(side * HipX * 1.02f, ToeY, ToeForward);

    // Heads larger than life on a shorter, fuller neck, as a stylised character's are: the figure stands about
    // seven heads tall (chin to crown), and a face across a table reads by its size. The face's features are placed
    // in the skull's own measures, so they grow with it, taller and a little wider but no deeper, so the mouth keeps
    // its inside and a hood its room round the head. The skull is raised by what its chin would come lower, so a
    // collar or a hood's rim still clears the jaw; the neck is fuller, and so reads shorter beside the larger head.
    private static readonly Vector3 HeadScale = new(1.07f, HeadGrows, 1);
    private const float HeadGrows = 1.08f;
    private const float HeadDrop = 0.012f;

    // How far the chin (0.81 of the skull's half height under its centre) would come lower as the skull grows.
    private static float HeadRaise(float skullHalfHeight) =>
        0.81f * skullHalfHeight * (HeadGrows - 1);

    public static readonly Anatomy MaleBody = new()
    {
        Race = "Male",
        Female = false,
        Height = 1.78f - HeadDrop,
        HipsY = 0.98f,
        SpineY = 1.08f,
        ChestY = 1.2f,
        UpperChestY = 1.32f,
        NeckY = 1.515f,
        HeadY = 1.585f - HeadDrop,
        ShoulderX = 0.182f,
        ShoulderY = 1.45f,
        UpperArm = 0.3f,
        LowerArm = 0.28f,
        Palm = 0.085f,
        KnuckleGap = 0.02f,
        HipX = 0.092f,
        HipY = 0.93f,
        KneeY = 0.5f,
        AnkleY = 0.075f,
        ToeY = 0.02f,
        ToeForward = 0.128f,
        Torso =
        [
            (0.84f, 0, 0, 0),
            (0.86f, 0.1f, 0.075f, 0.0f),
            (0.9f, 0.15f, 0.1f, -0.005f),
            (0.96f, 0.168f, 0.11f, -0.01f),
            (1.04f, 0.158f, 0.104f, 0),
            (1.11f, 0.15f, 0.1f, 0.004f),
            (1.2f, 0.158f, 0.106f, 0.008f),
            (1.3f, 0.172f, 0.112f, 0.01f),
            (1.38f, 0.18f, 0.104f, 0.0f),
            (1.43f, 0.17f, 0.09f, -0.008f),
            (1.458f, 0.146f, 0.077f, -0.011f),
            (1.485f, 0.11f, 0.066f, -0.012f),
            (1.505f, 0.08f, 0.058f, -0.012f),
            (1.52f, 0.06f, 0.054f, -0.012f),
        ],
        NeckRadius = 0.066f,
        Skull = new Vector3(0.08f, 0.126f, 0.1f) * HeadScale,
        SkullCentre = new Vector3(0, 1.655f - HeadDrop + HeadRaise(0.126f), 0.012f),
        ArmRadii = [0.05f, 0.046f, 0.037f, 0.04f, 0.027f],
        LegRadii = [0.09f, 0.08f, 0.06f, 0.05f, 0.052f, 0.033f],
        Fingers =
        [
            (0.041f, 0.025f, 0.021f, 0.0088f),
            (0.045f, 0.028f, 0.022f, 0.0092f),
            (0.042f, 0.026f, 0.021f, 0.0087f),
            (0.033f, 0.02f, 0.018f, 0.0076f),
        ],
        Thumb = (0.036f, 0.03f, 0.025f, 0.0105f),
    };

    public static readonly Anatomy FemaleBody = new()
    {
        Race = "Female",
        Female = true,
        Height = 1.68f - HeadDrop,
        HipsY = 0.93f,
        SpineY = 1.02f,
        ChestY = 1.13f,
        UpperChestY = 1.245f,
        NeckY = 1.424f,
        HeadY = 1.49f - HeadDrop,
        ShoulderX = 0.16f,
        ShoulderY = 1.365f,
        UpperArm = 0.28f,
        LowerArm = 0.255f,
        Palm = 0.078f,
        KnuckleGap = 0.018f,
        HipX = 0.09f,
        HipY = 0.885f,
        KneeY = 0.475f,
        AnkleY = 0.07f,
        ToeY = 0.019f,
        ToeForward = 0.115f,
        Torso =
        [
            (0.8f, 0, 0, 0),
            (0.82f, 0.1f, 0.075f, 0),
            (0.86f, 0.158f, 0.105f, -0.008f),
            (0.92f, 0.175f, 0.112f, -0.014f),
            (0.99f, 0.158f, 0.1f, -0.004f),
            (1.05f, 0.132f, 0.09f, 0.004f),
            (1.13f, 0.138f, 0.1f, 0.014f),
            (1.2f, 0.15f, 0.118f, 0.024f),
            (1.28f, 0.155f, 0.1f, 0.008f),
            (1.335f, 0.152f, 0.082f, -0.006f),
            (1.362f, 0.134f, 0.072f, -0.01f),
            (1.39f, 0.1f, 0.061f, -0.012f),
            (1.41f, 0.072f, 0.053f, -0.012f),
            (1.423f, 0.05f, 0.048f, -0.012f),
        ],
        NeckRadius = 0.057f,
        Skull = new Vector3(0.075f, 0.12f, 0.095f) * HeadScale,
        SkullCentre = new Vector3(0, 1.56f - HeadDrop + HeadRaise(0.12f), 0.012f),
        ArmRadii = [0.043f, 0.038f, 0.031f, 0.034f, 0.023f],
        LegRadii = [0.092f, 0.08f, 0.058f, 0.047f, 0.049f, 0.029f],
        Fingers =
        [
            (0.038f, 0.023f, 0.02f, 0.0078f),
            (0.042f, 0.026f, 0.021f, 0.008f),
            (0.039f, 0.024f, 0.02f, 0.0076f),
            (0.031f, 0.019f, 0.017f, 0.0068f),
        ],
        Thumb = (0.033f, 0.028f, 0.023f, 0.0093f),
    };

    public static Anatomy For(string race) => race == FemaleBody.Race ? FemaleBody : MaleBody;

    /// <summary>The first of a hand's fifteen finger bones.</summary>
    public static HumanBone FirstFinger(float side) =>
        side > 0 ? HumanBone.RightThumbProximal : HumanBone.LeftThumbProximal;

    public static HumanBone Sided(float side, HumanBone left, HumanBone right) =>
        side > 0 ? right : left;
}
