namespace Kavu;

/// <summary>
/// The package's controllers and clips, made once and shared by every avatar and prepared model. Each clip loops
/// seamlessly, moves no root, and keys every bone's rotation, fingers too, so that code which turns bones further
/// each frame starts from the animated pose. They are posed on the male skeleton and fit the female one, whose
/// bones lie the same ways.
/// </summary>
public static class KavuClips
{
    private static AnimatorController? idle;
    private static AnimatorController? croupierIdle;

    // Made on whichever thread asks first, the dealer's preparation on the workers as a rule; a main thread that
    // asks meanwhile waits for that one instead of making another.
    private static readonly Lazy<AnimatorController> dealer = new(MakeDealer);
    private static AnimationClip? sitting;

    /// <summary>"Characters/Idle": six seconds standing, breathing, the weight shifting, arms hanging clear of the hips.</summary>
    public static AnimatorController Idle => idle ??= One("Characters/Idle", StandingIdle());

    /// <summary>"Characters/CroupierIdle": five seconds upright, elbows bent, hands apart before the waist, palms down.</summary>
    public static AnimatorController CroupierIdle =>
        croupierIdle ??= One("Characters/CroupierIdle", Croupier());

    /// <summary>"Characters/Dealer": the croupier's idle, with "DealCard", "Win" and "Lose" cross-fading in and back.</summary>
    public static AnimatorController Dealer => dealer.Value;

    /// <summary>Six seconds seated: breathing, hands on the thighs.</summary>
    public static AnimationClip Sitting => sitting ??= MakeSitting();

    // The clip and the glass it holds, made together once: the glass is where that clip's grip closed.
    private static (AnimationClip Clip, GripBar Held)? handsShown;

    /// <summary>Both hands raised before the chest: the left at rest, palm up and softly curled; the right round a glass.</summary>
    public static AnimationClip HandsShown => (handsShown ??= MakeHandsShown()).Clip;

    /// <summary>The glass held in <see cref="HandsShown"/>, in the frame of the right hand's bone.</summary>
    public static GripBar HeldInHandsShown => (handsShown ??= MakeHandsShown()).Held;

    /// <summary>The radius of the glass the right hand holds in <see cref="HandsShown"/>.</summary>
    public const float ShownGlassRadius = 0.03f;

    private static (AnimationClip, GripBar) MakeHandsShown()
    {
        var p = HandsShownPose(out var held);
        var clip = new AnimationClip("HandsShown") { Loop = true, Length = 2 };
        p.Key(clip, 0);
        p.Key(clip, 2);
        return (clip, held);
    }

    /// <summary>The pose of <see cref="HandsShown"/>, and the glass its right hand holds.</summary>
    internal static PoseBuilder HandsShownPose(out GripBar held)
    {
        held = default;
        var p = Standing();
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            // The glass's hand a little higher, so that the glass below its wrist stands level with the open hand.
            p.Reach(
                s,
                new Vector3(s * 0.1f, a.ShoulderY - (s > 0 ? 0.23f : 0.27f), 0.3f),
                new Vector3(s * 0.5f, -1, 0)
            );
            var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            if (s > 0)
            {
                // Round a glass held upright: the fingers forward and in, the palm to the body's middle.
                p.Aim(hand, middle, new Vector3(-0.35f, -0.45f, 1));
                p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(-1, 0, 0.45f));
                var bar = p.Grip(s, ShownGlassRadius);
                var into = Quaternion.Inverse(p.WorldRotation(hand));
                held = new GripBar(
                    Vector3.Transform(bar.Centre - p.Position(hand), into),
                    Vector3.Transform(bar.Axis, into),
                    bar.Radius
                );
                continue;
            }
            // At rest, held out palm up: the fingers out to the side and forward, in the standing hand's cascade,
            // side by side, the thumb along the index.
            p.Aim(hand, middle, new Vector3(s * 0.7f, 0.6f, 0.5f));
            p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(0, 0.7f, 1));
        }
        return p;
    }

    private static AnimatorController One(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState("Idle", clip);
        return c;
    }

    private static float Side(int i) => i == 0 ? -1 : 1;

    /// <summary>How far a hand at rest curls its fingers and its thumb (shares of a grip).</summary>
    private const float RestingCurl = 0.4f;
    private const float RestingThumb = 0.8f;

    /// <summary>Arms at rest by the sides: a little forward, the elbows soft, the palms to the thighs, fingers relaxed.</summary>
    public static PoseBuilder Standing()
    {
        var p = new PoseBuilder(Anatomy.MaleBody);
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            var wrist = a.WristAt(s) + new Vector3(s * -0.035f, 0.025f, 0.05f);
            p.Reach(s, wrist, new Vector3(s * 0.3f, 0, -1));
            var lower = Anatomy.Sided(s, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            // The wrist neutral: a hanging hand goes on along the forearm, bent neither back nor in.
            p.Aim(hand, middle, p.Position(hand) - p.Position(lower));
            p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(-s, 0, -0.25f));
            p.Relax(s, RestingCurl, RestingThumb);
        }
        return p;
    }

    private static AnimationClip StandingIdle()
    {
        var clip = new AnimationClip("Idle") { Loop = true, Length = 6 };
        var basePose = Standing();
        // Breath in at 1.5 s and 4.5 s; the weight moves onto the left leg at 3 s and back.
        foreach (
            var (t, breath, weight) in new[]
            {
                (0f, 0f, 0f),
                (1.5f, 1f, 0.5f),
                (3f, 0.2f, 1f),
                (4.5f, 1f, 0.5f),
                (6f, 0f, 0f),
            }
        )
        {
            var p = basePose.Copy();
            Breathe(p, breath);
            p.Turn(HumanBone.Hips, 1.6f * weight, Vector3.UnitZ);
            foreach (var leg in new[] { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg })
                p.Turn(leg, -1.6f * weight, Vector3.UnitZ);
            p.Turn(HumanBone.Spine, -1.1f * weight, Vector3.UnitZ);
            p.Turn(HumanBone.Neck, -0.6f * weight, Vector3.UnitZ);
            p.Turn(HumanBone.Head, 2.5f * weight, Vector3.UnitY);
            p.Key(clip, t);
        }
        return clip;
    }

    private static void Breathe(PoseBuilder p, float amount)
    {
        p.Turn(HumanBone.Chest, -1.4f * amount, Vector3.UnitX);
        p.Turn(HumanBone.UpperChest, -0.8f * amount, Vector3.UnitX);
        p.Turn(HumanBone.Head, 1.2f * amount, Vector3.UnitX);
        foreach (var sh in new[] { HumanBone.LeftShoulder, HumanBone.RightShoulder })
            p.Turn(sh, 0.8f * amount * (sh == HumanBone.LeftShoulder ? 1 : -1), Vector3.UnitZ);
    }

    /// <summary>Upright behind a table: elbows bent at the sides, forearms forward, hands apart before the waist, palms down.</summary>
    public static PoseBuilder CroupierPose()
    {
        var p = new PoseBuilder(Anatomy.MaleBody);
        var a = p.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            p.Reach(
                s,
                new Vector3(s * 0.2f, a.HipsY + 0.06f, 0.3f),
                new Vector3(s * 0.4f, -1, -0.3f)
            );
            var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            p.Aim(hand, middle, new Vector3(-s * 0.15f, -0.12f, 1));
            p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(0, -1, 0));
            p.Curl(s, 0.12f, 0.1f);
        }
        return p;
    }

    /// <summary>The croupier's pose with each index finger and thumb curled toward each other, tips 3 cm apart, ready to pinch.</summary>
    public static PoseBuilder DealerPose()
    {
        var p = CroupierPose();
        p.PinchReady(-1, 0.03f);
        p.PinchReady(1, 0.03f);
        return p;
    }

    private static AnimationClip Croupier(PoseBuilder? pose = null)
    {
        var clip = new AnimationClip("CroupierIdle") { Loop = true, Length = 5 };
        var basePose = pose ?? CroupierPose();
        foreach (var (t, breath) in new[] { (0f, 0f), (2.5f, 1f), (5f, 0f) })
        {
            var p = basePose.Copy();
            Breathe(p, breath);
            p.Key(clip, t);
        }
        return clip;
    }

    private static AnimatorController MakeDealer()
    {
        var c = new AnimatorController("Characters/Dealer");
        var idleState = c.AddState("Idle", Croupier(DealerPose()));
        AnimatorState Gesture(string name, AnimationClip clip)
        {
            var state = c.AddState(name, clip);
            c.FromAnyState(state, 0.15f).OnTrigger(name);
            state.To(idleState, 0.15f).AtExitTime(1);
            return state;
        }
        Gesture("DealCard", DealCard());
        Gesture("Win", Win());
        Gesture("Lose", Lose());
        c.DefaultState = idleState;
        return c;
    }

    // A flick of the right hand: the wrist cocks back, then snaps forward and out as a card would leave it.
    private static AnimationClip DealCard()
    {
        var clip = new AnimationClip("DealCard") { Length = 0.5f };
        var basePose = DealerPose();
        foreach (var (t, k) in new[] { (0f, 0f), (0.15f, -0.6f), (0.3f, 1f), (0.5f, 0f) })
        {
            var p = basePose.Copy();
            p.Turn(HumanBone.RightLowerArm, 14 * k, Vector3.UnitY);
            p.Turn(HumanBone.RightHand, 28 * k, Vector3.UnitY);
            p.Turn(HumanBone.RightUpperArm, -6 * k, Vector3.UnitX);
            p.Key(clip, t);
        }
        return clip;
    }

    // A courteous nod, the chest bowing a little with it.
    private static AnimationClip Win()
    {
        var clip = new AnimationClip("Win") { Length = 1.2f };
        var basePose = DealerPose();
        foreach (var (t, k) in new[] { (0f, 0f), (0.45f, 1f), (0.7f, 0.9f), (1.2f, 0f) })
        {
            var p = basePose.Copy();
            p.Turn(HumanBone.UpperChest, 4 * k, Vector3.UnitX);
            p.Turn(HumanBone.Neck, 7 * k, Vector3.UnitX);
            p.Turn(HumanBone.Head, 9 * k, Vector3.UnitX);
            p.Key(clip, t);
        }
        return clip;
    }

    // Open palms: the forearms turn the palms up and the hands part.
    private static AnimationClip Lose()
    {
        var clip = new AnimationClip("Lose") { Length = 1.4f };
        var basePose = DealerPose();
        var open = CroupierPose();
        var a = open.Anatomy;
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            open.Reach(
                s,
                new Vector3(s * 0.3f, a.HipsY + 0.1f, 0.3f),
                new Vector3(s * 0.5f, -1, -0.3f)
            );
            var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            open.Aim(hand, middle, new Vector3(s * 0.25f, 0.05f, 1));
            open.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(0, 1, 0));
        }
        open.Turn(HumanBone.Head, -4, Vector3.UnitZ);
        basePose.Key(clip, 0);
        open.Key(clip, 0.45f);
        open.Key(clip, 0.95f);
        basePose.Key(clip, 1.4f);
        return clip;
    }

    /// <summary>Seated: the thighs sloping down from the hips to the knees, shins to the floor, hands resting on the thighs.</summary>
    public static PoseBuilder SittingPose()
    {
        var p = new PoseBuilder(Anatomy.MaleBody);
        var a = p.Anatomy;
        p.Turn(HumanBone.Spine, 4, Vector3.UnitX);
        p.Turn(HumanBone.Chest, -2, Vector3.UnitX);
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            var thigh = Anatomy.Sided(s, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
            var shin = Anatomy.Sided(s, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
            var foot = Anatomy.Sided(s, HumanBone.LeftFoot, HumanBone.RightFoot);
            var toes = Anatomy.Sided(s, HumanBone.LeftToes, HumanBone.RightToes);
            p.Aim(thigh, shin, new Vector3(s * 0.06f, -0.4f, 1));
            p.Aim(shin, foot, new Vector3(s * 0.02f, -1, 0.1f));
            p.Aim(foot, toes, new Vector3(0, -0.38f, 1));
        }
        for (var i = 0; i < 2; i++)
        {
            var s = Side(i);
            var knee = p.Position(
                Anatomy.Sided(s, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg)
            );
            var hip = p.Position(Anatomy.Sided(s, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg));
            var onThigh =
                Vector3.Lerp(hip, knee, 0.42f)
                + new Vector3(-s * 0.005f, a.LegRadii[1] + 0.032f, 0);
            p.Reach(s, onThigh, new Vector3(s * 0.6f, 0, -1));
            var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            var along = Vector3.Normalize(knee - hip);
            p.Aim(hand, middle, along + new Vector3(-s * 0.12f, -0.25f, 0));
            p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(0, -1, 0));
            p.Curl(s, 0.2f, 0.05f);
        }
        return p;
    }

    private static AnimationClip MakeSitting()
    {
        var clip = new AnimationClip("Sitting") { Loop = true, Length = 6 };
        var basePose = SittingPose();
        foreach (
            var (t, breath) in new[] { (0f, 0f), (1.6f, 1f), (3f, 0.15f), (4.5f, 1f), (6f, 0f) }
        )
        {
            var p = basePose.Copy();
            Breathe(p, breath);
            p.Key(clip, t);
        }
        return clip;
    }
}
