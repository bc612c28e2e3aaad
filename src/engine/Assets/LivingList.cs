namespace Brelvin.Engine;

/// <summary>
/// The objects of a kind that are still alive, held by weak references so that being listed keeps none of them from
/// being collected. Safe to use from any thread.
/// </summary>
internal sealed class LivingList<T>
    where T : class
{
    private readonly List<WeakReference<T>> entries = [];
    private readonly Func<T, bool> isAlive;
    private readonly Predicate<WeakReference<T>> gone;

    public LivingList(Func<T, bool> isAlive)
    {
        this.isAlive = isAlive;
        gone = w => !w.TryGetTarget(out var item) || !isAlive(item);
    }

    public void Add(T item)
    {
        lock (entries)
            entries.Add(new WeakReference<T>(item));
    }

    /// <summary>Forgets the objects that were collected or are no longer alive.</summary>
    public void Prune()
    {
        lock (entries)
            entries.RemoveAll(gone);
    }

    /// <summary>Every living one of a kind, oldest first.</summary>
    public List<TKind> Of<TKind>()
        where TKind : T
    {
        var found = new List<TKind>();
        lock (entries)
            foreach (var w in entries)
                if (w.TryGetTarget(out var item) && isAlive(item) && item is TKind kind)
                    found.Add(kind);
        return found;
    }
}
