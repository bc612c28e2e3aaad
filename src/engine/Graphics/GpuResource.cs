namespace Brelvin.Engine;

/// <summary>
/// A texture, mesh or material: named, with a unique id, alive until destroyed. Renderers never own them; whoever
/// made one destroys it, and a scene change frees those that nothing living refers to.
/// </summary>
public abstract class GpuResource : IReleasable
{
    private static int nextId;
    private static readonly LivingList<GpuResource> all = new(static r => r.IsAlive);

    protected GpuResource(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        all.Add(this);
    }

    public string Name { get; set; }

    public int Id { get; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept through scene changes even when nothing refers to it: caches and lasting objects set it.</summary>
    public bool Lasting { get; set; }

    /// <summary>
    /// Made for the engine's or a tool's own work rather than for a scene: never saved or shown with one. Counting
    /// tools tell such resources apart by it; the sweep after a scene change treats them like any other.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>Every living resource of a kind (textures include render targets), hidden ones too, oldest first.</summary>
    public static List<T> Living<T>()
        where T : GpuResource => all.Of<T>();

    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        Assets.Forget(this);
        Release();
    }

    /// <summary>Frees what the resource holds on the GPU.</summary>
    protected abstract void Release();

    /// <summary>Every living resource, for the release after a scene change.</summary>
    internal static List<GpuResource> Living()
    {
        all.Prune();
        return all.Of<GpuResource>();
    }

    public override string ToString() => $"{GetType().Name} '{Name}' #{Id}";
}
