namespace Kavu.Examples;

/// <summary>
/// The samples' controllers, made in code on the package's skeleton as its own clips are, and registered by key:
/// "Samples/Walker" (idle and a walk with root motion blended by "Speed", leaning by "Direction", and four gestures
/// on triggers) and four standing loops of 4 s: hands on hips, arms crossed, a sword at rest and a sword on guard.
/// </summary>
public static class SampleClips
{
    /// <summary>Seconds of one walk cycle, a step of each foot.</summary>
    public const float WalkPeriod = 1.1f;

    /// <summary>How far one cycle carries the figure.</summary>
    public const float WalkTravel = 1.3f;

    private const float Stance = 0.58f;
    private const int WalkKeys = 24;
    private const float Lift = 0.07f;

    // A planted foot stays where it landed on the floor, so it moves back under the body at the walk's speed.
    private static readonly Stride Foot = new(Stance, WalkTravel * Stance, Lift, 12, 8);

    private static readonly ArmSwing Arms = new(0.04f, 0.16f, 0.25f);

    /// <summary>The gestures the walker plays on triggers, with their lengths in seconds.</summary>
    public static readonly (string Trigger, float Seconds)[] Gestures =
    [
        ("LookAround", 2),
        ("Wave", 1.6f),
        ("Shrug", 1.2f),
        ("Bump", 0.6f),
    ];

    private static readonly (string Key, Func<AnimatorController> Make)[] Controllers =
    [
        ("Samples/Walker", MakeWalker),
        ("Samples/PoseHandsOnHips", () => Loop("Samples/PoseHandsOnHips", HandsOnHips)),
        ("Samples/PoseArmsCrossed", () => Loop("Samples/PoseArmsCrossed", ArmsCrossed)),
        ("Samples/SwordRest", () => Loop("Samples/SwordRest", SwordRest)),
        ("Samples/SwordGuard", () => Loop("Samples/SwordGuard", SwordGuard)),
    ];

    /// <summary>Registers the controllers by key; each is made the first time it is asked for and then kept.</summary>
    public static void Install()
    {
        foreach (var (key, make) in Controllers)
        {
            AnimatorController? made = null;
            Assets.Provide(key, () => made ??= make());
        }
    }

    private static float Side(int i) => i == 0 ? -1 : 1;

    // ---- The walker ----

    private static AnimatorController MakeWalker()
    {
        var c = new AnimatorController("Samples/Walker");
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddParameter("Direction", AnimatorParameterType.Float);
        var idle = KavuClips.Idle.States[0].Clip!;
        var walk = Walk(0);
        var locomotion = c.AddBlendState2D(
            "Locomotion",
            "Direction",
            "Speed",
            new BlendPoint2D(0, 0, idle),
            new BlendPoint2D(0, 0.45f, walk),
            new BlendPoint2D(-1, 0.45f, Walk(-1)),
            new BlendPoint2D(1, 0.45f, Walk(1))
        );
        c.DefaultState = locomotion;
        foreach (var (trigger, seconds) in Gestures)
        {
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
            var state = c.AddState(trigger, Gesture(trigger, seconds));
            c.FromAnyState(state, 0.2f).OnTrigger(trigger);
            state.To(locomotion, 0.2f).AtExitTime(1);
        }
        return c;
    }

    /// <summary>The walk, leaning by <paramref name="lean"/> (−1 into a left turn, 1 into a right one).</summary>
    public static AnimationClip Walk(float lean)
    {
        var clip = new AnimationClip(
            lean == 0 ? "Walk"
            : lean < 0 ? "WalkLeft"
            : "WalkRight"
        )
        {
            Loop = true,
            Length = WalkPeriod,
        };
        for (var k = 0; k <= WalkKeys; k++)
        {
            var phase = k / (float)WalkKeys;
            WalkPose(phase, lean).Key(clip, phase * WalkPeriod, Interpolation.Linear);
        }
        return clip;
    }

    private static PoseBuilder WalkPose(float phase, float lean)
    {
        var p = KavuClips.Standing();
        var a = p.Anatomy;
        var travel = WalkTravel * phase;
        var bob = 0.5f - 0.5f * MathF.Cos(4 * MathF.PI * (phase - (Stance - 0.5f) / 2));
        p.HipsOffset = new Vector3(0, -0.05f + 0.03f * bob, travel);
        var sway = MathF.Sin(2 * MathF.PI * (phase + 0.25f));
        p.Turn(HumanBone.Hips, 4 * sway, Vector3.UnitY);
        p.Turn(HumanBone.Hips, -3 * lean, Vector3.UnitZ);
        p.Turn(HumanBone.Spine, 3 - 2.5f * sway, Vector3.UnitY);
        p.Turn(HumanBone.Spine, 4, Vector3.UnitX);
        p.Turn(HumanBone.Chest, -2.5f * sway + 6 * lean, Vector3.UnitY);
        p.Turn(HumanBone.Neck, 1.2f * sway, Vector3.UnitY);
        p.Turn(HumanBone.Head, 8 * lean, Vector3.UnitY);
        p.Turn(HumanBone.Head, -3, Vector3.UnitX);
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            var own = (phase + (s < 0 ? 0 : 0.5f)) % 1;
            var (ahead, up) = Foot.Ankle(own, a.AnkleY);
            Foot.PlaceLeg(p, s, travel + ahead, up, own);
            Arms.Place(p, s, ahead / (WalkTravel * Stance / 2));
        }
        return p;
    }

    private static void Hand(
        PoseBuilder p,
        float s,
        Vector3 fingers,
        Vector3 palm,
        float curl,
        float thumb = 0.2f
    )
    {
        var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
        var middle = Anatomy.FirstFinger(s) + 6;
        p.Aim(hand, middle, fingers);
        p.Roll(hand, middle, Anatomy.PalmFacing(s), palm);
        p.Curl(s, curl, thumb);
    }

    // ---- Gestures ----

    private static AnimationClip Gesture(string name, float seconds)
    {
        var clip = new AnimationClip(name) { Length = seconds };
        var keys = name switch
        {
            "LookAround" => new (float, Func<PoseBuilder>)[]
            {
                (0, KavuClips.Standing),
                (0.5f, () => Look(35)),
                (1.0f, () => Look(0)),
                (1.5f, () => Look(-35)),
                (2.0f, KavuClips.Standing),
            },
            "Wave" =>
            [
                (0, KavuClips.Standing),
                (0.35f, () => Wave(-1)),
                (0.6f, () => Wave(1)),
                (0.85f, () => Wave(-1)),
                (1.1f, () => Wave(1)),
                (1.6f, KavuClips.Standing),
            ],
            "Shrug" =>
            [
                (0, KavuClips.Standing),
                (0.45f, Shrug),
                (0.75f, Shrug),
                (1.2f, KavuClips.Standing),
            ],
            _ => [(0, KavuClips.Standing), (0.2f, Bumped), (0.6f, KavuClips.Standing)],
        };
        foreach (var (t, pose) in keys)
            pose().Key(clip, t);
        return clip;
    }

    private static PoseBuilder Look(float degrees)
    {
        var p = KavuClips.Standing();
        p.Turn(HumanBone.Chest, degrees * 0.25f, Vector3.UnitY);
        p.Turn(HumanBone.Neck, degrees * 0.3f, Vector3.UnitY);
        p.Turn(HumanBone.Head, degrees * 0.45f, Vector3.UnitY);
        return p;
    }

    private static PoseBuilder Wave(float beat)
    {
        var p = KavuClips.Standing();
        var a = p.Anatomy;
        const float s = 1;
        p.Reach(
            s,
            new Vector3(s * (a.ShoulderX + 0.12f + 0.05f * beat), a.ShoulderY + 0.22f, 0.12f),
            new Vector3(s, -0.4f, -0.4f)
        );
        Hand(p, s, new Vector3(s * 0.3f * beat, 1, 0.1f), new Vector3(0, 0, 1), 0.05f, 0.1f);
        p.Turn(HumanBone.Head, 4, Vector3.UnitZ);
        return p;
    }

    private static PoseBuilder Shrug()
    {
        var p = KavuClips.Standing();
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            p.Turn(
                Anatomy.Sided(s, HumanBone.LeftShoulder, HumanBone.RightShoulder),
                -s * 9,
                Vector3.UnitZ
            );
            p.Reach(
                s,
                new Vector3(s * (a.ShoulderX + 0.2f), a.HipsY + 0.12f, 0.22f),
                new Vector3(s * 0.2f, -1, -0.6f)
            );
            Hand(p, s, new Vector3(s * 0.7f, 0.1f, 0.7f), new Vector3(0, 1, 0), 0.1f, 0.1f);
        }
        p.Turn(HumanBone.Head, -4, Vector3.UnitZ);
        return p;
    }

    private static PoseBuilder Bumped()
    {
        var p = KavuClips.Standing();
        var a = p.Anatomy;
        // Half a step back, the body leaning away, the right hand raised before the chest.
        p.HipsOffset = new Vector3(0, -0.02f, -0.16f);
        p.Turn(HumanBone.Spine, -5, Vector3.UnitX);
        p.Reach(
            1,
            new Vector3(0.12f, a.ChestY + 0.06f, 0.26f) + p.HipsOffset,
            new Vector3(1, -0.5f, -0.3f)
        );
        Hand(p, 1, new Vector3(0.1f, 1, 0.3f), new Vector3(0, 0, 1), 0.15f);
        return p;
    }

    // ---- Pose loops ----

    private static AnimatorController Loop(string name, Func<float, PoseBuilder> pose)
    {
        var clip = new AnimationClip(name) { Loop = true, Length = 4 };
        foreach (var t in new[] { 0f, 2f, 4f })
            pose(t is 2 ? 1 : 0).Key(clip, t);
        var c = new AnimatorController(name);
        c.AddState("Pose", clip);
        return c;
    }

    // A breath at the middle of each loop: the chest rises a little.
    private static PoseBuilder Breathing(float breath)
    {
        var p = KavuClips.Standing();
        p.Turn(HumanBone.Chest, -1.2f * breath, Vector3.UnitX);
        p.Turn(HumanBone.Head, 1f * breath, Vector3.UnitX);
        return p;
    }

    private static PoseBuilder HandsOnHips(float breath)
    {
        var p = Breathing(breath);
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            p.Reach(
                s,
                new Vector3(s * (a.HipX + 0.1f), a.HipsY + 0.06f, 0.01f),
                new Vector3(s, 0, -0.5f)
            );
            Hand(p, s, new Vector3(-s * 0.4f, -0.7f, 0.5f), new Vector3(-s, 0, 0), 0.35f, 0.3f);
        }
        return p;
    }

    private static PoseBuilder ArmsCrossed(float breath)
    {
        var p = Breathing(breath);
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            // Each hand lies on the other arm above its elbow, the right forearm over the left.
            var z = s > 0 ? 0.19f : 0.15f;
            p.Reach(
                s,
                new Vector3(-s * 0.13f, a.ChestY - 0.02f + (s > 0 ? 0.03f : 0), z),
                new Vector3(s * 0.6f, -1, 0)
            );
            Hand(p, s, new Vector3(-s, 0, -0.1f), new Vector3(0, 0, -1), 0.45f, 0.4f);
        }
        return p;
    }

    private static PoseBuilder SwordRest(float breath)
    {
        var p = Breathing(breath);
        var a = p.Anatomy;
        // The right hand at the side, fist round the grip; the blade hangs point down along the leg.
        p.Reach(
            1,
            new Vector3(a.ShoulderX + 0.06f, a.HipsY - 0.02f, 0.1f),
            new Vector3(0.3f, 0, -1)
        );
        Hand(p, 1, new Vector3(0, -0.3f, 1), new Vector3(-1, 0, 0), 0.95f, 0.9f);
        return p;
    }

    private static PoseBuilder SwordGuard(float breath)
    {
        var p = Breathing(breath);
        var a = p.Anatomy;
        // Both fists on the grip before the waist, the right over the left, the blade rising ahead of the face.
        var rise = Vector3.Normalize(new Vector3(0, 0.8f, 0.6f));
        var grip = new Vector3(0.02f, a.HipsY + 0.16f, 0.33f);
        p.Turn(HumanBone.Spine, 6, Vector3.UnitY);
        p.Reach(1, grip, new Vector3(1, -1, -0.3f));
        Hand(p, 1, rise, new Vector3(-1, 0, 0), 0.95f, 0.9f);
        p.Reach(-1, grip - rise * 0.09f + new Vector3(-0.01f, 0, 0), new Vector3(-1, -1, -0.3f));
        Hand(p, -1, rise, new Vector3(1, 0, 0), 0.95f, 0.9f);
        return p;
    }
}
