using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>The five themed reel scenes: each one object holding the reel game with its theme.</summary>
public static class ReelScenes
{
    public const string Corvasse = "Corvasse_Slots";
    public const string Vitreon = "Vitreon_Slots";
    public const string Tolvarin = "Tolvarin_Slots";
    public const string Draskel = "Draskel_Slots";
    public const string Quorrath = "Quorrath_Slots";

    /// <summary>Each scene's name and theme key.</summary>
    public static readonly (string Scene, string Theme)[] All =
    [
        (Corvasse, "corvasse"),
        (Vitreon, "vitreon"),
        (Tolvarin, "tolvarin"),
        (Draskel, "draskel"),
        (Quorrath, "quorrath"),
    ];

    public static void RegisterAll()
    {
        foreach (var (scene, theme) in All)
            Scenes.Register(scene, _ => Build(theme));
    }

    /// <summary>The reel game object of a theme, as its scene holds it.</summary>
    public static BrelvinReelGame Build(string theme)
    {
        var game = new SceneObject("ReelGame").Add<BrelvinReelGame>();
        game.theme = theme;
        return game;
    }
}
