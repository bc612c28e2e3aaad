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

    /// <summary>
    /// For a table about to build its room: begins his merges meanwhile when his work is under way or done, and
    /// leaves work nobody began to <see cref="SpawnWhenReady(Transform?, Action{DealerController}?)"/>, which begins it
    /// once the table's first frame is shown, so that the frame shares the cores with none of it.
    /// </summary>
    public static void PrepareIfBegun()
    {
        if (BrelvinAvatar.Available && PreparedModels.DealerBegun is not null)
            PreparedModels.PrepareDealer();
    }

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
    /// The dealer's root under <paramref name="parent"/> with his motor at once, and his figure in it once the
    /// workers' part of his build is done: at once when it is, otherwise in the first frame after it, as seated
    /// guests arrive, so that a table opened before his build was begun shows its first frame without waiting for
    /// him. Meanwhile the motor is <see cref="DealerController.Arriving"/> and every hand operation is silent, so a
    /// table takes it from its build and deals once he stands. <paramref name="ready"/> is told when he stands
    /// there; none without the avatar package.
    /// </summary>
    public static SceneObject? SpawnWhenReady(Transform? parent, Action<DealerController>? ready) =>
        BrelvinAvatar.Available
            ? SpawnWhenReady(parent, ready, PreparedModels.DealerBegun, Prepare)
            : null;

    /// <summary>
    /// As <see cref="SpawnWhenReady(Transform?, Action{DealerController}?)"/>, on the workers' part given as
    /// <paramref name="work"/> (none while nobody has begun it) and begun by <paramref name="begin"/>.
    /// </summary>
    public static SceneObject SpawnWhenReady(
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
            AddMotor(root).Arriving = true;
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
        DealerController motor;
        if (root.Get<DealerController>() is { } waiting)
        {
            motor = waiting;
            motor.FindFigure();
            motor.Arriving = false;
        }
        else
            motor = AddMotor(root);
        ready?.Invoke(motor);
    }

    private static DealerController AddMotor(SceneObject root)
    {
        var cardHand = new SceneObject("CardHandPoint", root.Transform).Transform;
        cardHand.LocalPosition = CardHandPoint;
        var chips = new SceneObject("ChipPoint", root.Transform).Transform;
        chips.LocalPosition = ChipPoint;
        var motor = root.Add<DealerController>();
        motor.groundFeet = true;
        motor.cardHandPoint = cardHand;
        motor.chipPoint = chips;
        motor.lookTarget = null;
        return motor;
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
            // A build that failed leaves the table to play on without his figure, once the failure is logged.
            if (done.IsFaulted && Object.Get<DealerController>() is { } motor)
                motor.Arriving = false;
            Arrive(Object, done, ready);
        }
    }
}
