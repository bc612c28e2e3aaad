using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Slots;
using Brelvin.UI;

namespace Brelvin.Desktop;

/// <summary>Every scene of the program, by name.</summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        Scenes.Register(LobbyScenes.Lobby, LobbyScenes.Build);
        Scenes.Register(BootScene.Name, BootScene.Build);
        Scenes.Register(Talmaro.Zephrane.ZephraneScene.Name, Talmaro.Zephrane.ZephraneScene.Build);
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        Scenes.Register(SlotScenes.Catalog, SlotLobbyScenes.Catalog);
    }
}
