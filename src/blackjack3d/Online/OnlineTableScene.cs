using Brelvin.Characters;

namespace Brelvin.Blackjack3D;

/// <summary>
/// "Blackjack3D_Online": the salon round the large seven-seat table, its dealer and the seat rig on seat 3, with the
/// room's client as the one table engine and the HUD over it. Markers, seat avatars, guests and music come from the client; the cards
/// sound by themselves, so the scene has no audio manager.
/// </summary>
public static class OnlineTableScene
{
    public const string Name = "Blackjack3D_Online";

    public static void Build(Engine.Scene scene) => Compose();

    /// <summary>The scene's objects, built into the scene being loaded; the table's client before it starts.</summary>
    public static OnlineBlackjackTable Compose()
    {
        PreparedDealer.PrepareIfBegun();
        var composed = BlackjackTableScene.Compose(BlackjackTableSize.Large, FeltTexts.Large);
        var table = new Engine.SceneObject("OnlineBlackjackTable").Add<OnlineBlackjackTable>();
        table.layout = composed.Layout;
        table.dealer = composed.Dealer;
        table.cameraRig = composed.Rig;
        new Engine.SceneObject("Blackjack3DHud").Add<Blackjack3DHud>();
        return table;
    }
}
