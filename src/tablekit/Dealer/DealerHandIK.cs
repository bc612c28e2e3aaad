using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Characters;

/// <summary>
/// Carries out the dealer motor's goals in the animator's IK pass: one hand pulled to a target with its elbow kept
/// low and tucked, a forward bend of spine and chest that follows the lean, and head and eyes turned to a point.
/// </summary>
public sealed class DealerHandIK : Component, IAnimatorIk
{
    public IkGoal Goal = IkGoal.RightHand;
    public Vector3 HandTarget;
    public float HandWeight;
    public Vector3 LookPoint;
    public float LookWeight;

    /// <summary>How strongly the elbow hint applies, as a factor on the hand weight.</summary>
    public float ElbowTuck = 0.85f;

    /// <summary>0 upright to 1 fully bent; 0.15 is the dealer's neutral stance.</summary>
    public float BodyLean = 0.15f;

    private Animator? animator;
    private float lean;
    private readonly Dictionary<HumanBone, Quaternion> applied = [];
    private readonly FreshPose fresh = new();

    public Animator? Animator => animator ??= Get<Animator>();

    internal float AppliedLean => lean;

    internal bool Bending => applied.Count > 0;

    public Transform? Shoulder(IkGoal goal) =>
        Animator?.GetBone(
            goal == IkGoal.LeftHand ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm
        );

    /// <summary>Upper arm to forearm plus forearm to hand; 0.6 m when a bone is missing.</summary>
    public float ArmLength(IkGoal goal)
    {
        var left = goal == IkGoal.LeftHand;
        var a = Animator?.GetBone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm);
        var b = Animator?.GetBone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm);
        var c = Animator?.GetBone(left ? HumanBone.LeftHand : HumanBone.RightHand);
        if (a is null || b is null || c is null)
            return 0.6f;
        return Vector3.Distance(a.Position, b.Position) + Vector3.Distance(b.Position, c.Position);
    }

    public Vector3 HandPosition(IkGoal goal)
    {
        var hand = Animator?.GetBone(
            goal == IkGoal.LeftHand ? HumanBone.LeftHand : HumanBone.RightHand
        );
        return hand?.Position ?? Transform.Position + Vector3.UnitY;
    }

    public void OnAnimatorIk(Animator anim)
    {
        var left = Goal == IkGoal.LeftHand;
        anim.SetIkPositionWeight(IkGoal.LeftHand, left ? HandWeight : 0);
        anim.SetIkPositionWeight(IkGoal.RightHand, left ? 0 : HandWeight);
        if (HandWeight > 0)
            anim.SetIkPosition(Goal, HandTarget);
        anim.SetIkHintWeight(IkGoal.LeftHand, left ? HandWeight * ElbowTuck : 0);
        anim.SetIkHintWeight(IkGoal.RightHand, left ? 0 : HandWeight * ElbowTuck);
        if (HandWeight > 0 && Shoulder(Goal) is { } shoulder)
        {
            var body = anim.Transform;
            var s = left ? -1 : 1;
            anim.SetIkHintPosition(
                Goal,
                shoulder.Position - body.Up * 0.28f + s * body.Right * 0.12f - body.Forward * 0.06f
            );
        }
        var target = Math.Clamp((BodyLean - 0.15f) / 0.85f, 0, 1);
        lean = Mathx.MoveTowards(lean, target, 1.8f * Time.Delta);
        if (lean > 0.001f || applied.Count > 0)
        {
            Bend(anim, HumanBone.Spine, lean * 22);
            Bend(anim, HumanBone.Chest, lean * 12);
            if (lean <= 0.001f)
            {
                foreach (var bone in applied.Keys)
                    if (anim.GetBone(bone) is { } t)
                        fresh.Release(t);
                applied.Clear();
            }
        }
        anim.SetLookAtWeight(LookWeight, 0.15f, 0.7f, 1, 0.5f);
        if (LookWeight > 0)
            anim.SetLookAtPosition(LookPoint);
    }

    /// <summary>Turns one bone about the body's right axis: positive degrees bend it forward.</summary>
    public void Bend(Animator anim, HumanBone bone, float degrees)
    {
        if (anim.GetBone(bone) is not { } t)
            return;
        var before = fresh.Animated(t);
        var axis = Vector3.Transform(anim.Transform.Right, Quaternion.Inverse(t.Rotation));
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180);
        applied[bone] = q;
        fresh.Write(t, before, before * q);
    }
}
