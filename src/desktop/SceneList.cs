using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>Every scene of the program, by name.</summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        Scenes.Register(Program.StartScene, StandIns.Lobby);
    }
}
