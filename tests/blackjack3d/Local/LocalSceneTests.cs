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
        Scenes.Register(LocalTableScene.Lobby, _ => new SceneObject("Lobby thing"));
        Load(LocalTableScene.Build);
        Step(3);
        var hud = Scenes.Active.FindAll<Blackjack3DHud>().Single();
        Assert.IsType<BlackjackRound3D>(hud.Table);
        Assert.Null(hud.Flow);
        var buttons = hud.Object.GetAllInChildren<HudButton>().Select(b => b.Name).ToList();
        // Without a seat flow there is no settings panel, so nothing offers to leave the table but "Back".
        Assert.Contains("Settings", buttons);
        Assert.DoesNotContain("Leave", buttons);
        Assert.DoesNotContain("Logout", buttons);
        var back = hud.Object.GetAllInChildren<HudButton>().Single(b => b.Name == "Back");
        Click(back.Rect);
        for (var i = 0; i < 600 && Scenes.Active.Name != LocalTableScene.Lobby; i++)
            Step();
        Assert.Equal(LocalTableScene.Lobby, Scenes.Active.Name);
    }
}
