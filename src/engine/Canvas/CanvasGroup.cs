namespace Brelvin.Engine;

/// <summary>
/// Fades and gates a whole subtree: alphas multiply down through nested groups; blocking pointer hits and being
/// interactable are separate and inherited. A group at alpha 0 still blocks.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether graphics below take pointer hits (false lets them pass through to what lies beneath).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether controls below respond; a control reads this through <see cref="IsInteractable"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Stops the walk upwards: groups above this one no longer count.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas from <paramref name="o"/> up.</summary>
    public static float AlphaOf(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                    break;
            }
        return alpha;
    }

    /// <summary>Whether every enabled group from <paramref name="o"/> up lets controls respond.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    break;
            }
        return true;
    }

    /// <summary>Whether every enabled group from <paramref name="o"/> up lets pointer hits land.</summary>
    public static bool BlocksPointerAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.BlocksPointer)
                    return false;
                if (g.IgnoreParentGroups)
                    break;
            }
        return true;
    }
}
