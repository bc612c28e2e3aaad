using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>Scenes that hold a place until the screens behind them are built.</summary>
internal static class StandIns
{
    private static readonly Color NightPlum = Color.Hex("#1A0F1E");

    /// <summary>The lobby's place: the club's near-black plum, edge to edge.</summary>
    public static void Lobby(Scene scene)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var backdrop = SceneObject.Ui("Backdrop", canvas.Transform);
        backdrop.Rect!.Stretch();
        backdrop.Add(new Image { Color = NightPlum, RaycastTarget = false });
        canvas.Add<LobbyMusic>();
    }

    /// <summary>Claims the lobby's music as the lobby itself will.</summary>
    private sealed class LobbyMusic : Component
    {
        protected override void OnStart() => BrelvinSound.PlayMusic("music_lobby");
    }
}
