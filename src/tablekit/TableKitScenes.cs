using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>The table kit's developer scenes, registered by the desktop.</summary>
public static class TableKitScenes
{
    public const string Lineup = "Dev_Lineup";
    public const string Dealer = "Dev_Dealer";

    public static void RegisterAll()
    {
        Scenes.Register(Dealer, DealerScene.Build);
        Scenes.Register(Lineup, LineupScene.Build);
    }
}
