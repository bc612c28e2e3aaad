namespace Kavu;

/// <summary>
/// The sculpted heads' bakes, one for each head slot, size and face form, made on a worker when a build first asks
/// and kept for the next build of the same face (a rebuild, a recolouring, a copy of the look). The generator owns
/// it; past <see cref="Capacity"/> the bake asked for longest ago goes.
/// </summary>
public sealed class HeadBakes
{
    public const int Capacity = 24;

    private readonly record struct Key(SlotAsset Head, int Size, FaceForm Form);

    private readonly Dictionary<Key, Task<HeadBake>> bakes = [];
    private readonly LinkedList<Key> order = new();
    private readonly Lock gate = new();

    /// <summary>How many bakes were made (not found), for the tests and the counters.</summary>
    public int Made { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
                return bakes.Count;
        }
    }

    /// <summary>The bake of <paramref name="head"/> at <paramref name="size"/> texels for a face, made on a worker if new.</summary>
    public Task<HeadBake> Get(SlotAsset head, Anatomy anatomy, FaceForm form, int size)
    {
        var key = new Key(head, size, form);
        lock (gate)
        {
            if (bakes.TryGetValue(key, out var kept))
            {
                order.Remove(key);
                order.AddFirst(key);
                return kept;
            }
            var task = Task.Run(() => HeadBake.Make(head.MeshData, anatomy, form, size));
            bakes[key] = task;
            order.AddFirst(key);
            Made++;
            while (order.Count > Capacity)
            {
                bakes.Remove(order.Last!.Value);
                order.RemoveLast();
            }
            return task;
        }
    }
}
