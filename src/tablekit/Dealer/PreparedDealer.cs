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
        Dress(root, model, ready);
        return root;
    }

    /// <summary>
    /// The dealer's root under <paramref name="parent"/> at once, and his figure and motor in it once the workers'
    /// part of his build is done: at once when it is, otherwise in the first frame after it, as seated guests
    /// arrive, so that a table opened before his build was begun shows its first frame without waiting for him.
    /// <paramref name="ready"/> is told when he stands there; none without the avatar package.
    /// </summary>
    public static SceneObject? SpawnWhenReady(Transform? parent, Action<DealerController>? ready) =>
        BrelvinAvatar.Available
            ? SpawnWhenReady(parent, ready, PreparedModels.DealerBegun, Prepare)
            : null;

    internal static SceneObject SpawnWhenReady(
        Transform? parent,
        Action<DealerController>? ready,
        Task? work,
        Func<Task> begin
    )
    {
        var root = new SceneObject("PokerDealer", parent);
        if (work is { IsCompleted: true })
            Arrive(root, work, ready);
        else
        {
            var arrival = root.Add<DealerArrival>();
            arrival.work = work;
            arrival.begin = begin;
            arrival.ready = ready;
        }
        return root;
    }

    private static void Arrive(SceneObject root, Task work, Action<DealerController>? ready)
    {
        // A build that failed on the workers fails here, loudly, rather than leaving an empty root.
        work.GetAwaiter().GetResult();
        if (Assets.Load<KavuModel>(Key) is not { } model)
            throw new InvalidOperationException(
                $"The dealer's build ended but \"{Key}\" could not be loaded."
            );
        Dress(root, model, ready);
    }

    private static void Dress(SceneObject root, KavuModel model, Action<DealerController>? ready)
    {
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
    }

    /// <summary>Waits on the root for the dealer's build, then puts him there and leaves.</summary>
    private sealed class DealerArrival : Component
    {
        internal Task? work;
        internal Func<Task>? begin;
        internal Action<DealerController>? ready;
        private int frames;
        private bool finishing;

        protected override void OnUpdate()
        {
            // Work nobody has begun is begun once the first frame is shown, so that its picture and the shaders'
            // warming before it share the cores with none of it.
            if (work is null)
            {
                if (++frames > 1)
                    work = begin!();
                return;
            }
            if (work is not { IsCompleted: true } done)
                return;
            // The merges of his atlases are begun on the workers now; he is made from them in the next frame.
            if (!finishing)
            {
                finishing = true;
                Prepare();
                return;
            }
            Destroy();
            Arrive(Object, done, ready);
        }
    }
}
