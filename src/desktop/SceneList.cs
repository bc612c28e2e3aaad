using Brelvin.Engine;
using Brelvin.TableKit;
using Brelvin.UI;

namespace Brelvin.Desktop;

/// <summary>Every scene of the program, by name.</summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        Scenes.Register(Program.StartScene, StandIns.Lobby);
        Scenes.Register(BootScene.Name, BootScene.Build);
        TableKitScenes.RegisterAll();
    }
}
