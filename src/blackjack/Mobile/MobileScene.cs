using System.Numerics;
using Brelvin.Engine;
using Brelvin.Mobile;

namespace Brelvin.Blackjack;

/// <summary>
/// "Blackjack_Mobile": the roaming walk-up scene taken over by the phone front end, seated at the middle seat with
/// the logo clear of the dealer's face.
/// </summary>
public static class MobileScene
{
    public const string Name = "Blackjack_Mobile";

    /// <summary>This HUD's smallest chip is 10: with a minimum of 5, a balance of 5 to 9 could neither bet nor refill.</summary>
    public const int MinBet = 10;

    public static void Build(Scene scene)
    {
        WalkUpScene.Build(scene);
        scene.Find<BlackjackGameManager>(includeInactive: true)!.minBet = MinBet;
        var director = new SceneObject("MobileBlackjack").Add<MobileBlackjackDirector>();
        director.cameraLookAt = new Vector3(0, 1.02f, -0.3f);
    }
}
