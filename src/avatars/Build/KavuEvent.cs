namespace Kavu;

/// <summary>An event of an avatar with listeners that can be added and taken away; a listener that throws is logged and stops no other.</summary>
public sealed class KavuEvent
{
    private readonly List<Action<KavuAvatar>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<KavuAvatar> listener) => listeners.Add(listener);

    public void RemoveListener(Action<KavuAvatar> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(KavuAvatar avatar)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(avatar);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A listener of {avatar} failed");
            }
        }
    }
}

/// <summary>
/// The event of an avatar's atlases drawn again in place. It keeps its listeners as a set: a listener added twice is
/// called once, so a handler that subscribes on both creation and update does not pile up.
/// </summary>
public sealed class KavuAtlasEvent
{
    private readonly List<Action<MaterialDefinition>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<MaterialDefinition> listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void RemoveListener(Action<MaterialDefinition> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(MaterialDefinition definition)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(definition);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A listener of the atlases of {definition.Name} failed");
            }
        }
    }
}
