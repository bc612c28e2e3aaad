using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Characters;

/// <summary>
/// The prepared dealer figure, "Poker/PokerDealer": a root that carries the dealer motor over a figure of the avatar
/// package in a dark jacket, playing the dealer's controller. The motor is added once the figure has its animator,
/// because it looks for the fingers only when it is created.
/// </summary>
public static class PreparedDealer
{
    public const string Key = "Poker/PokerDealer";

    public static readonly Vector3 CardHandPoint = new(0.2f, 1.05f, 0.35f);
    public static readonly Vector3 ChipPoint = new(-0.2f, 1.05f, 0.35f);

    /// <summary>A dealer in the house's jacket: dark hair, a short beard, middling height.</summary>
    public static BrelvinLook Look =>
        new()
        {
            Face = 3,
            Hair = 1,
            HairColor = 1,
            Beard = 1,
            Top = 0,
            Bottom = 0,
            Shoes = 0,
            Skin = 2,
            Eyes = 0,
            Height = 5,
            Build = 4,
        };

    /// <summary>
    /// The dealer's root under <paramref name="parent"/>; <paramref name="ready"/> is told when the motor is on it,
    /// once, after the figure's first build. None without the avatar package.
    /// </summary>
    public static SceneObject? Spawn(Transform? parent, Action<DealerController>? ready)
    {
        if (!BrelvinAvatar.Available)
            return null;
        var root = new SceneObject("PokerDealer", parent);
        var cardHand = new SceneObject("CardHandPoint", root.Transform).Transform;
        cardHand.LocalPosition = CardHandPoint;
        var chips = new SceneObject("ChipPoint", root.Transform).Transform;
        chips.LocalPosition = ChipPoint;
        var controller = Assets.Load<AnimatorController>("Characters/Dealer") ?? BrelvinAvatar.Idle;
        BrelvinAvatar.Create(Look, root.Transform, controller, avatar =>
        {
            if (
                !root.IsAlive
                || root.Get<DealerController>() is not null
                || avatar.Animator is null
            )
                return;
            var motor = root.Add<DealerController>();
            motor.groundFeet = true;
            motor.cardHandPoint = cardHand;
            motor.chipPoint = chips;
            motor.lookTarget = null;
            ready?.Invoke(motor);
        });
        return root;
    }
}
