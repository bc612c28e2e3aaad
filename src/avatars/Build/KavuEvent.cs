namespace Kavu;

/// <summary>An event of an avatar with listeners that can be added and taken away; a listener that throws is logged and stops no other.</summary>
public sealed class KavuEvent
{
    private readonly Listeners<KavuAvatar> listeners = new(asSet: false);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<KavuAvatar> listener) => listeners.Add(listener);

    public void RemoveListener(Action<KavuAvatar> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(KavuAvatar avatar) => listeners.Invoke(avatar, avatar);
}

/// <summary>
/// The event of an avatar's atlases drawn again in place. It keeps its listeners as a set: a listener added twice is
/// called once, so a handler that subscribes on both creation and update does not pile up.
/// </summary>
public sealed class KavuAtlasEvent
{
    private readonly Listeners<MaterialDefinition> listeners = new(asSet: true);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<MaterialDefinition> listener) => listeners.Add(listener);

    public void RemoveListener(Action<MaterialDefinition> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(MaterialDefinition definition) => listeners.Invoke(definition, definition);
}

/// <summary>The listeners of one event, in the order added; each is called even when one before it throws.</summary>
internal sealed class Listeners<T>(bool asSet)
{
    private readonly List<Action<T>> list = [];

    public int Count => list.Count;

    public void Add(Action<T> listener)
    {
        if (!asSet || !list.Contains(listener))
            list.Add(listener);
    }

    public void Remove(Action<T> listener) => list.Remove(listener);

    public void Clear() => list.Clear();

    /// <summary>Calls every listener with <paramref name="value"/>; <paramref name="of"/> names the event's owner in a failure.</summary>
    public void Invoke(T value, object of)
    {
        foreach (var l in list.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A listener of {of} failed");
            }
        }
    }
}
