using Brelvin.Engine;

namespace Brelvin.Roulette;

/// <summary>Marks an authored roulette scene, whose set brings the room, the table body and the lights.</summary>
public sealed class RouletteAtelierScene : Component
{
    /// <summary>The marker of any loaded scene, or null.</summary>
    public static RouletteAtelierScene? Find()
    {
        foreach (var scene in Scenes.All)
            if (scene.Find<RouletteAtelierScene>() is { } marker)
                return marker;
        return null;
    }
}
