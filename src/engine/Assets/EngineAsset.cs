namespace Brelvin.Engine;

/// <summary>Marks that say how the engine treats an asset beyond its life.</summary>
[Flags]
public enum AssetFlags
{
    None = 0,

    /// <summary>Left out of lists that a person browses.</summary>
    Hidden = 1,

    /// <summary>Never written out with whatever refers to it: made at run time, for the run.</summary>
    DontSave = 2,

    HideAndDontSave = Hidden | DontSave,
}

/// <summary>
/// A plain object that the engine makes by type and destroys: settings records, profiles, plug-ins. Subclasses
/// set themselves up in <see cref="OnCreated"/> and let go of what they hold in <see cref="OnDestroyed"/>; a
/// destroyed asset answers <see cref="IsAlive"/> false and is never destroyed twice.
/// </summary>
public abstract class EngineAsset
{
    private static readonly LivingList<EngineAsset> living = new(static a => a.IsAlive);

    public string Name { get; set; } = "";

    public AssetFlags Flags { get; set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Makes an asset of the type and runs its set-up.</summary>
    public static T Create<T>()
        where T : EngineAsset, new() => (T)Register(new T());

    /// <summary>Makes an asset of a type known only at run time; it needs a constructor without arguments.</summary>
    public static EngineAsset Create(Type type)
    {
        if (!typeof(EngineAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(
                $"{type.FullName} is not a kind of engine asset that can be made."
            );
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} has no constructor without arguments.");
        return Register((EngineAsset)Activator.CreateInstance(type)!);
    }

    private static EngineAsset Register(EngineAsset asset)
    {
        living.Prune();
        living.Add(asset);
        try
        {
            asset.OnCreated();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{asset.GetType().Name} failed to set itself up");
        }
        return asset;
    }

    /// <summary>Every living asset of a type, hidden ones too.</summary>
    public static List<T> FindAll<T>()
        where T : EngineAsset => living.Of<T>();

    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        try
        {
            OnDestroyed();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} '{Name}' failed as it was destroyed");
        }
    }

    protected virtual void OnCreated() { }

    protected virtual void OnDestroyed() { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
