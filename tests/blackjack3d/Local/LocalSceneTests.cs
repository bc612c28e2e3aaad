using Brelvin.Online;

namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>The local table with its HUD over it, as a player meets it.</summary>
public sealed class LocalSceneTests : TextTest
{
    public LocalSceneTests()
    {
        PointerRouter.Install();
        SceneSwitch.ResetState();
    }

    [Fact]
    public void Back_takes_the_player_to_the_lobby_and_the_HUD_drives_the_local_round()
    {
        Scenes.Register(LocalTableExit.Lobby, _ => new SceneObject("Lobby thing"));
        Blackjack3DHud? hud = null;
        BlackjackRound3D? round = null;
        Load(_ =>
        {
            var table = BlackjackTableGenerator.Build(BlackjackTableSize.Small, FeltTexts.Small);
            BlackjackCameraRig.Create(table.Layout.dealerLookTarget, table.Layout.LocalSeat!.root);
            round = new SceneObject("BlackjackRound3D").Add<BlackjackRound3D>();
            round.cinematicIntro = false;
            hud = new SceneObject("Blackjack3DHud").Add<Blackjack3DHud>();
            hud.Object.Add<LocalTableExit>().hud = hud;
        });
        Step(3);
        Assert.Same(round, hud!.Table);
        Assert.Null(hud.Flow);
        var back = hud.Object.GetAllInChildren<HudButton>().Single(b => b.Name == "Back");
        Click(back.Rect);
        for (var i = 0; i < 600 && Scenes.Active.Name != LocalTableExit.Lobby; i++)
            Step();
        Assert.Equal(LocalTableExit.Lobby, Scenes.Active.Name);
    }
}
