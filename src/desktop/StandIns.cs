using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>Scenes that hold a place until the screens behind them are built.</summary>
internal static class StandIns
{
    private static readonly Color NightPlum = Color.Hex("#1A0F1E");

    /// <summary>The lobby's place: the club's music and the online screens over a dark gradient.</summary>
    public static void Lobby(Scene scene)
    {
        var camera = new SceneObject("Camera");
        camera.Add<Camera>().ClearColor = NightPlum;
        camera.Add<LobbyMusic>();
        LobbyStandIn.Build();
    }

    /// <summary>Claims the lobby's music as the lobby itself will.</summary>
    private sealed class LobbyMusic : Component
    {
        protected override void OnStart() => BrelvinSound.PlayMusic("music_lobby");
    }
}
