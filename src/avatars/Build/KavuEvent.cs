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
