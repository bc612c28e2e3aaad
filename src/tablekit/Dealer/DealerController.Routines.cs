/*
 * Times the dealer's hand movements as coroutines that write targets and weights into the hand IK
 * each frame. The routines yield Animate's enumerator, so whatever runs them must finish a yielded
 * enumerator before resuming the outer one. They share one active hand, the IK's Goal, which
 * Comfort and HandPoint read; it therefore has to be chosen before a target is computed. Without
 * usable hands they skip the IK, yet MoveHand still reports its steps and DealCardRoutine still
 * lays the card.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Characters;

public sealed partial class DealerController
{
    /// <summary>An eased timer: <paramref name="step"/> gets smoothstep(t) every frame, ending with exactly 1.</summary>
    public static IEnumerator<object?> Animate(float duration, Action<float> step)
    {
        var t = 0f;
        while (true)
        {
            // A zero or negative duration adds a full 1, so step runs once with 1 and no frame is
            // waited.
            t += duration > 0 ? Time.Delta / duration : 1;
            var c = Math.Clamp(t, 0, 1);
            // At a quarter of the time, c = 0.25 gives 0.0625 * 2.5, about 0.156; the clamp keeps
            // a long last frame from overshooting.
            step(c * c * (3 - 2 * c));
            if (t >= 1)
                yield break;
            yield return null;
        }
    }

    /// <summary>Moves the active hand to the comfortable version of <paramref name="to"/>, lifted by an arc.</summary>
    public IEnumerator<object?> MoveHand(
        Vector3 to,
        float duration,
        float arc = 0,
        float weight = 1,
        Action<Vector3, float>? onStep = null
    )
    {
        if (!CanDealWithHands)
        {
            // Callers that move things in onStep still get their steps over the same duration,
            // with the raw destination as the position.
            yield return Animate(duration, e => onStep?.Invoke(to, e));
            yield break;
        }
        var ik = handIK!;
        var from = HandPoint;
        var target = Comfort(to);
        var w0 = ik.HandWeight;
        yield return Animate(duration, e =>
        {
            // The sine is zero at both ends and 1 at e = 0.5, so the arc lifts only the middle of
            // the path. The weight arrives early, at e = 0.625.
            ik.HandTarget =
                from + (target - from) * e + Vector3.UnitY * MathF.Sin(e * MathF.PI) * arc;
            ik.HandWeight = w0 + (weight - w0) * Math.Clamp(1.6f * e, 0, 1);
            onStep?.Invoke(ik.HandTarget, e);
        });
    }

    /// <summary>Fades the hand back into the animated pose.</summary>
    public IEnumerator<object?> RelaxHand(float duration)
    {
        if (!CanDealWithHands)
            yield break;
        var ik = handIK!;
        var w0 = ik.HandWeight;
        yield return Animate(duration, e => ik.HandWeight = w0 * (1 - e));
    }

    /// <summary>Makes <paramref name="goal"/> the active hand, first letting the other one go.</summary>
    public IEnumerator<object?> UseHand(IkGoal goal, float relax = 0.14f)
    {
        if (!CanDealWithHands)
            yield break;
        var ik = handIK!;
        // Goal changes only after the fade, since the weight would otherwise pull the other arm at
        // once towards the old target.
        if (ik.Goal != goal && ik.HandWeight > 0.01f)
            yield return RelaxHand(relax);
        if (ik.Goal != goal)
        {
            ik.Goal = goal;
            ik.HandTarget = ik.HandPosition(goal);
        }
    }

    // The hand on the target's side; switching drops the other hand's weight at once.
    private void ChooseDealingHand(Vector3 target)
    {
        // Callers check CanDealWithHands first, as handIK may be null here.
        var ik = handIK!;
        var goal = HandFor(target);
        if (ik.HandWeight > 0.01f && ik.Goal != goal)
            ik.HandWeight = 0;
        ik.Goal = goal;
    }

    /// <summary>The hand goes from the shoe to the target while a card flies there by itself.</summary>
    public IEnumerator<object?> DealGesture(Vector3 shoePos, Vector3 targetPos, float duration)
    {
        if (!CanDealWithHands)
            yield break;
        var ik = handIK!;
        ChooseDealingHand(targetPos);
        var grip = Comfort(shoePos + Vector3.UnitY * 0.05f);
        var release = Comfort(targetPos + Vector3.UnitY * 0.06f);
        var start = ik.HandPosition(ik.Goal);
        var w0 = ik.HandWeight;
        yield return Animate(0.3f * duration, e =>
        {
            ik.HandTarget = start + (grip - start) * e;
            ik.HandWeight = w0 + (1 - w0) * e;
            ik.LookPoint = shoePos;
            // Each frame closes a share e of the remaining gap, so the last step, with e = 1,
            // lands on 0.65 from any starting weight.
            ik.LookWeight += (0.65f - ik.LookWeight) * e;
        });
        yield return Animate(0.4f * duration, e =>
        {
            ik.HandTarget = grip + (release - grip) * e;
            ik.LookPoint = shoePos + (targetPos - shoePos) * e;
        });
        yield return Animate(0.3f * duration, e =>
        {
            ik.HandWeight = 1 - e;
            ik.LookPoint = targetPos;
        });
    }

    /// <summary>The hand takes the card at the shoe, carries it, turns it when asked and slides it into place.</summary>
    public IEnumerator<object?> DealCardRoutine(
        CardVisual card,
        Vector3 shoePos,
        Vector3 targetPos,
        Quaternion targetRot,
        bool faceUp
    )
    {
        var t = card.Transform;
        if (!CanDealWithHands)
        {
            t.SetPose(targetPos, targetRot);
            if (faceUp)
                card.SetFaceUp(true, false);
            yield break;
        }
        var ik = handIK!;
        ChooseDealingHand(targetPos);
        // Left raw because Comfort depends on the shoulder, facing and lean, which can shift
        // during the reach; it is applied afresh each frame below.
        var grip = shoePos + Vector3.UnitY * 0.045f;
        var release = Comfort(targetPos + Vector3.UnitY * 0.035f);
        var handStart = ik.HandPosition(ik.Goal);
        var weightStart = ik.HandWeight;
        t.SetPose(shoePos + Vector3.UnitY * 0.01f, targetRot);
        ik.LookPoint = grip;
        yield return Animate(0.2f, e =>
        {
            ik.HandTarget = handStart + (Comfort(grip) - handStart) * e;
            ik.HandWeight = weightStart + (1 - weightStart) * e;
            ik.LookWeight += (0.6f - ik.LookWeight) * e;
        });
        var cardFrom = t.Position;
        yield return Animate(0.24f, e =>
        {
            var g = Comfort(grip);
            ik.HandTarget = g + (release - g) * e;
            // The card catches up with a point 2 cm under the hand by e = 1/3, then stays there:
            // at e = 0.1 it has closed 30% of the gap.
            t.Position =
                cardFrom
                + (ik.HandTarget - Vector3.UnitY * 0.02f - cardFrom) * Math.Clamp(3 * e, 0, 1);
            ik.LookPoint = grip + (targetPos - grip) * e;
        });
        if (faceUp)
            card.SetFaceUp(true, true);
        var slideFrom = t.Position;
        yield return Animate(0.3f, e =>
        {
            // The small hop vanishes at both ends and is 6 mm at e = 0.5, while the hand's weight
            // fades and the card travels on alone.
            t.Position =
                slideFrom
                + (targetPos - slideFrom) * e
                + Vector3.UnitY * (1 - e) * MathF.Sin(e * MathF.PI) * 0.012f;
            ik.HandWeight = 1 - e;
            ik.LookPoint = targetPos;
        });
        t.SetPose(targetPos, targetRot);
    }
}
