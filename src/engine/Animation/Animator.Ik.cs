using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A component on an animator's object that sets IK goals, or turns bones, after the pose is sampled.</summary>
public interface IAnimatorIk
{
    /// <summary>Called each time the animator has written its pose; local rotations set here count before the solve.</summary>
    void OnAnimatorIk(Animator animator);
}

public sealed partial class Animator
{
    private struct HandGoal
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Hint;
        public float HintWeight;
    }

    private readonly HandGoal[] hands = new HandGoal[2];
    private readonly List<IAnimatorIk> ikCallbacks = [];
    private Vector3 lookTarget;
    private LookAtWeights lookWeights;

    /// <summary>How far this figure's eyes may turn from its head's facing in a look; its model sets them.</summary>
    public EyeTurnLimits EyeTurn { get; set; } = EyeTurnLimits.Free;

    /// <summary>Where a hand should reach, and how much (0 leaves it as animated, 1 reaches fully). Goals hold until changed.</summary>
    public void SetIkPosition(IkGoal goal, Vector3 position) =>
        hands[(int)goal].Position = position;

    public void SetIkPositionWeight(IkGoal goal, float weight) =>
        hands[(int)goal].PositionWeight = Mathx.Clamp01(weight);

    /// <summary>A world rotation for the hand; with weight 0 (the default) the hand keeps its animated rotation.</summary>
    public void SetIkRotation(IkGoal goal, Quaternion rotation) =>
        hands[(int)goal].Rotation = rotation;

    public void SetIkRotationWeight(IkGoal goal, float weight) =>
        hands[(int)goal].RotationWeight = Mathx.Clamp01(weight);

    /// <summary>A point the elbow bends toward, and how much it pulls the elbow from where the pose had it.</summary>
    public void SetIkHintPosition(IkGoal goal, Vector3 position) =>
        hands[(int)goal].Hint = position;

    public void SetIkHintWeight(IkGoal goal, float weight) =>
        hands[(int)goal].HintWeight = Mathx.Clamp01(weight);

    public Vector3 GetIkPosition(IkGoal goal) => hands[(int)goal].Position;

    public float GetIkPositionWeight(IkGoal goal) => hands[(int)goal].PositionWeight;

    public void SetLookAtPosition(Vector3 target) => lookTarget = target;

    /// <summary>
    /// How the figure looks at its target: <paramref name="weight"/> overall; how much the spine and chest, the
    /// head and neck, and the eyes take part; and <paramref name="clamp"/>, which limits the turn from the figure's
    /// forward to 180° × (1 − clamp), so 0.5 allows 90° and 1 allows none.
    /// </summary>
    public void SetLookAtWeight(
        float weight,
        float body = 0,
        float head = 1,
        float eyes = 0,
        float clamp = 0.5f
    ) =>
        lookWeights = new LookAtWeights(
            Mathx.Clamp01(weight),
            Mathx.Clamp01(body),
            Mathx.Clamp01(head),
            Mathx.Clamp01(eyes),
            Mathx.Clamp01(clamp)
        );

    private void RunIk()
    {
        ikCallbacks.Clear();
        Object.GetAll(ikCallbacks);
        for (var i = 0; i < ikCallbacks.Count; i++)
        {
            if (ikCallbacks[i] is Component { IsActiveAndEnabled: false })
                continue;
            try
            {
                ikCallbacks[i].OnAnimatorIk(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{ikCallbacks[i]} failed in OnAnimatorIk");
            }
        }
        ikCallbacks.Clear();
        if (lookWeights.Weight > 0)
            LookAtSolver.Solve(Human, Transform.Forward, lookTarget, lookWeights, EyeTurn);
        SolveHand(
            IkGoal.LeftHand,
            HumanBone.LeftUpperArm,
            HumanBone.LeftLowerArm,
            HumanBone.LeftHand
        );
        SolveHand(
            IkGoal.RightHand,
            HumanBone.RightUpperArm,
            HumanBone.RightLowerArm,
            HumanBone.RightHand
        );
    }

    private void SolveHand(IkGoal goal, HumanBone upper, HumanBone lower, HumanBone end)
    {
        ref var g = ref hands[(int)goal];
        if (g.PositionWeight <= 0 && g.RotationWeight <= 0)
            return;
        if (
            Human.Get(upper) is not { } a
            || Human.Get(lower) is not { } b
            || Human.Get(end) is not { } c
        )
            return;
        if (g.PositionWeight > 0)
            TwoBoneIk.Solve(a, b, c, g.Position, g.PositionWeight, g.Hint, g.HintWeight);
        if (g.RotationWeight > 0)
            c.Rotation = Quaternion.Slerp(
                c.Rotation,
                Quaternion.Normalize(g.Rotation),
                g.RotationWeight
            );
    }
}
