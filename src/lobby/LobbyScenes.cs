namespace Brelvin.Lobby;

/// <summary>The lobby's scene name, the program's start scene, and its builder.</summary>
public static class LobbyScenes
{
    public const string Lobby = "Brelvin_Lobby";

    /// <summary>One object with the lobby on it; no camera, so its canvas draws as an overlay on black.</summary>
    public static void Build(Scene scene)
    {
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.30f, 0.27f, 0.26f, 1);
        new SceneObject("Lobby").Add<LobbyUI>().devCharacterPreview = false;
    }
}
