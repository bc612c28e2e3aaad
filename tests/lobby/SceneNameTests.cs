/*
 * Checks that the desktop program starts in the scene the lobby names as its own.
 */
namespace Brelvin.Lobby.Tests;

public class SceneNameTests
{
    [Fact]
    public void The_lobby_is_the_program_start_scene() =>
        Assert.Equal(Brelvin.Desktop.Program.StartScene, LobbyScenes.Lobby);
}
