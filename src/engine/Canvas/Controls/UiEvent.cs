namespace Brelvin.Engine;

/// <summary>
/// Listeners that a control calls in the order they were added, such as a button's click. Each runs from a copy of
/// the list, so one may add, remove or destroy its own control; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool invoking;

    public int Count => listeners.Count;

    public void Add(Action listener) => listeners.Add(listener);

    public void Remove(Action listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke()
    {
        var n = listeners.Count;
        if (n == 0)
            return;
        // A listener that invokes the same event again gets a copy of its own.
        var copy = invoking ? new Action[n] : Buffer(ref snapshot, n);
        listeners.CopyTo(copy);
        var outer = !invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < n; i++)
                UiEvents.Run(copy[i]);
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(copy, 0, n);
            }
        }
    }

    internal static T[] Buffer<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n)
            buffer = new T[Math.Max(n, buffer.Length * 2)];
        return buffer;
    }
}

/// <summary>Listeners that are told a value, such as a slider's; called like <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool invoking;

    public int Count => listeners.Count;

    public void Add(Action<T> listener) => listeners.Add(listener);

    public void Remove(Action<T> listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke(T value)
    {
        var n = listeners.Count;
        if (n == 0)
            return;
        var copy = invoking ? new Action<T>[n] : UiEvent.Buffer(ref snapshot, n);
        listeners.CopyTo(copy);
        var outer = !invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < n; i++)
                UiEvents.Run(copy[i], value);
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(copy, 0, n);
            }
        }
    }
}

internal static class UiEvents
{
    public static void Run(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A control's listener failed");
        }
    }

    public static void Run<T>(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A control's listener failed");
        }
    }
}
