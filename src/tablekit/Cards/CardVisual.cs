/*
 * Holds one card's data and side and moves it in two separate ways: a flip turns only the model
 * node, a deal moves the component's own transform. ConfigureComponents must come before Setup,
 * which fills the texts and sets the rotation at once. Both animations are routines that advance
 * by Time.Delta with the same easing, and starting either first stops whatever routine is running.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>One walk-up card: shows its side, turns over, and flies along an arc to where it is dealt.</summary>
public sealed class CardVisual : Component
{
    private static readonly Color Red = new(0.85f, 0.12f, 0.12f, 1);
    private static readonly Color Black = new(0.12f, 0.12f, 0.14f, 1);

    private CardData cardData;
    private bool isFaceUp = true;
    private Transform? cardModel;
    private Text3D? rankTextTop,
        rankTextBottom,
        centerSuitText;
    private Renderer? frontRenderer,
        backRenderer;

    public CardData Data => cardData;

    /// <summary>The side shown, or being turned to.</summary>
    public bool IsFaceUp => isFaceUp;

    internal Transform? Model => cardModel;

    internal Renderer? FrontRenderer => frontRenderer;

    internal Renderer? BackRenderer => backRenderer;

    public void ConfigureComponents(
        Transform model,
        Text3D? top,
        Text3D? bottom,
        Text3D? center,
        Renderer? front,
        Renderer? back
    )
    {
        cardModel = model;
        rankTextTop = top;
        rankTextBottom = bottom;
        centerSuitText = center;
        frontRenderer = front;
        backRenderer = back;
    }

    public void Setup(CardData data, bool faceUp = true)
    {
        cardData = data;
        isFaceUp = faceUp;
        UpdateVisuals();
        UpdateOrientationImmediate();
    }

    public void UpdateVisuals()
    {
        var color = cardData.IsRed ? Red : Black;
        var corner = cardData.RankString + "\n" + cardData.SuitSymbol;
        foreach (var t in (ReadOnlySpan<Text3D?>)[rankTextTop, rankTextBottom])
            if (t is not null)
            {
                t.Value = corner;
                t.Color = color;
            }
        if (centerSuitText is not null)
        {
            centerSuitText.Value = cardData.SuitSymbol;
            centerSuitText.Color = color;
        }
    }

    /// <summary>
    /// Z is the card's long axis; half a turn about it brings the -Y side, the back, to the top.
    /// </summary>
    private static Quaternion Side(bool faceUp) =>
        faceUp ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    private void UpdateOrientationImmediate()
    {
        if (cardModel is not null)
            cardModel.LocalRotation = Side(isFaceUp);
    }

    /// <summary>Records the side; animated, it stops the card's motions and turns it over in 0.35 s.</summary>
    public void SetFaceUp(bool faceUp, bool animated = true)
    {
        // Set before the turn begins, so IsFaceUp gives the new side while the model is still
        // rotating.
        isFaceUp = faceUp;
        if (!animated)
        {
            UpdateOrientationImmediate();
            return;
        }
        StopRoutines();
        StartRoutine(FlipRoutine(faceUp, 0.35f));
    }

    private IEnumerator<object?> FlipRoutine(bool targetFaceUp, float duration)
    {
        if (cardModel is null)
            yield break;
        // Starts from the present rotation, so a flip that cuts off another goes on from there
        // without a jump.
        var from = cardModel.LocalRotation;
        var to = Side(targetFaceUp);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.Delta;
            var a = Math.Clamp(elapsed / duration, 0, 1);
            // Eases in and out: a quarter of the time gives 0.156 of the turn, half the time gives
            // half.
            cardModel.LocalRotation = Quaternion.Slerp(from, to, a * a * (3 - 2 * a));
            // Leaves without waiting another frame once the time is up; the line after the loop
            // then sets the exact rotation.
            if (elapsed >= duration)
                break;
            yield return null;
        }
        cardModel.LocalRotation = to;
    }

    /// <summary>Flies the card from <paramref name="startPos"/> to <paramref name="targetPos"/> on an arc 0.15 m high.</summary>
    public void AnimateDeal(
        Vector3 startPos,
        Vector3 targetPos,
        Quaternion targetRot,
        float duration = 0.4f,
        Action? onComplete = null
    )
    {
        // Stopping a flight here or in SetFaceUp also drops its onComplete, which DealArcRoutine
        // calls only after landing.
        StopRoutines();
        StartRoutine(DealArcRoutine(startPos, targetPos, targetRot, duration, onComplete));
    }

    private IEnumerator<object?> DealArcRoutine(
        Vector3 startPos,
        Vector3 targetPos,
        Quaternion targetRot,
        float duration,
        Action? onComplete
    )
    {
        Transform.SetPose(startPos, targetRot);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.Delta;
            var a = Math.Clamp(elapsed / duration, 0, 1);
            var s = a * a * (3 - 2 * a);
            // The ground path uses the eased s, the height the plain a. Both are 0.5 at half time,
            // so the 0.15 m peak lies over the middle of the path.
            Transform.Position =
                Vector3.Lerp(startPos, targetPos, s)
                + new Vector3(0, 0.15f * MathF.Sin(MathF.PI * a), 0);
            yield return null;
        }
        // Sets the exact end pose, also when duration is 0 or less and the loop never ran, before
        // onComplete can look at the card.
        Transform.SetPose(targetPos, targetRot);
        onComplete?.Invoke();
    }
}
