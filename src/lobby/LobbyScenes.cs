namespace Brelvin.Lobby;

/// <summary>The lobby's scene name, the program's start scene.</summary>
public static class LobbyScenes
{
    public const string Lobby = "Brelvin_Lobby";
}
