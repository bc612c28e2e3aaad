using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>The single-seat local tables' scenes, which only <c>./run --scene</c> opens.</summary>
public static class BlackjackScenes
{
    /// <summary>Registers every local table's scene; each table adds its own line here.</summary>
    public static void RegisterAll()
    {
        Scenes.Register(ClassicTableScene.Name, ClassicTableScene.Build);
        WalkUpScene.Register();
    }
}
