namespace Brelvin.Engine;

/// <summary>Finds the object that handles a kind of pointer event, and hands the event to its components.</summary>
internal static class Handlers
{
    /// <summary>Whether an enabled, living component of <paramref name="o"/> handles <typeparamref name="T"/>.</summary>
    public static bool Handles<T>(SceneObject o)
        where T : class
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
            return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        return false;
    }

    /// <summary><paramref name="from"/> or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? Nearest<T>(SceneObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            if (Handles<T>(t.Object))
                return t.Object;
        return null;
    }

    /// <summary>
    /// Gives the event to each component of <paramref name="o"/> that handles it, until one marks it used. Components
    /// on an inactive object are told only when <paramref name="evenInactive"/> (an exit as it deactivates).
    /// </summary>
    public static void Send<T>(
        SceneObject? o,
        PointerEvent e,
        Action<T, PointerEvent> call,
        bool evenInactive = false
    )
        where T : class
    {
        if (o is null || !o.IsAlive)
            return;
        e.Used = false;
        var components = o.Components;
        for (var i = 0; i < components.Count && o.IsAlive; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsAlive || !(c.IsActiveAndEnabled || evenInactive))
                continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c} failed to handle a pointer event");
            }
            if (e.Used)
                break;
        }
    }
}
