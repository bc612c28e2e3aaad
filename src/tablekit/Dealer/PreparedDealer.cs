using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Characters;

/// <summary>
/// The dealer of the tables: the package's prepared figure "Poker/PokerDealer" under a root that carries the
/// dealer motor, with its card hand and chip points. The figure has its animator the moment it is made, so the
/// motor finds the fingers when it is created.
/// </summary>
public static class PreparedDealer
{
    public const string Key = PreparedModels.DealerKey;

    public static readonly Vector3 CardHandPoint = new(0.2f, 1.05f, 0.35f);
    public static readonly Vector3 ChipPoint = new(-0.2f, 1.05f, 0.35f);

    /// <summary>
    /// Starts making the figure on the workers, so that a scene which builds its room and table before it spawns
    /// the dealer waits for little of him then; the task ends when that work is done.
    /// </summary>
    public static Task Prepare() =>
        BrelvinAvatar.Available ? PreparedModels.PrepareDealer() : Task.CompletedTask;

    /// <summary>The dealer's root under <paramref name="parent"/>, told to <paramref name="ready"/>; none without the figure.</summary>
    public static SceneObject? Spawn(Transform? parent, Action<DealerController>? ready)
    {
        if (!BrelvinAvatar.Available || Assets.Load<KavuModel>(Key) is not { } model)
            return null;
        var root = new SceneObject("PokerDealer", parent);
        model.Instantiate(root.Transform);
        var cardHand = new SceneObject("CardHandPoint", root.Transform).Transform;
        cardHand.LocalPosition = CardHandPoint;
        var chips = new SceneObject("ChipPoint", root.Transform).Transform;
        chips.LocalPosition = ChipPoint;
        var motor = root.Add<DealerController>();
        motor.groundFeet = true;
        motor.cardHandPoint = cardHand;
        motor.chipPoint = chips;
        motor.lookTarget = null;
        ready?.Invoke(motor);
        return root;
    }
}
