using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>Scenes that hold a place until the screens behind them are built.</summary>
internal static class StandIns
{
    /// <summary>The lobby's place: the club's near-black plum.</summary>
    public static void Lobby(Scene scene)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
    }
}
