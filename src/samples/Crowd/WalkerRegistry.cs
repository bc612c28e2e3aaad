namespace Kavu.Examples;

/// <summary>
/// The walkers of one scene that are enabled, in the order they were enabled; each walker sees the others through
/// it. It lives on an object of the scene, so a new scene (or a restart) starts with none.
/// </summary>
public sealed class WalkerRegistry : Component
{
    public List<RandomCharacterWalker> Walkers { get; } = [];

    /// <summary>The registry of a scene, made there the first time it is asked for.</summary>
    public static WalkerRegistry For(Scene scene)
    {
        if (scene.Find<WalkerRegistry>(includeInactive: true) is { } found)
            return found;
        var previous = Scenes.Active;
        if (previous != scene)
            Scenes.SetActive(scene);
        var registry = new SceneObject("Walkers").Add<WalkerRegistry>();
        if (previous != scene)
            Scenes.SetActive(previous);
        return registry;
    }
}
