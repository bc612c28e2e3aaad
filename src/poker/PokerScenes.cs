using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

/// <summary>
/// "Poker3D_Online", which the lobby's poker card opens: one object holding the room's client, at the origin and
/// unrotated, since the table's seats stand in world coordinates. The client brings the view, which brings the
/// presentation with its salon, table, lights, camera and dealer.
/// </summary>
public static class PokerScenes
{
    public const string Online = OnlinePokerTable.SceneName;

    public static void Build(Scene scene) => ComposeOnline();

    /// <summary>The scene's one object, built into the scene being loaded; its client before it starts.</summary>
    public static OnlinePokerTable ComposeOnline() =>
        new SceneObject("OnlinePokerTable").Add<OnlinePokerTable>();
}
