namespace Brelvin.Lobby;

/// <summary>The studio's words for a look's height and build, 0 to 8 with 4 the middle.</summary>
public static class StudioLabels
{
    public static readonly string[] Heights =
    [
        "Foarte scund",
        "Scund",
        "Puțin scund",
        "Sub medie",
        "Mediu",
        "Peste medie",
        "Înalt",
        "Foarte înalt",
        "Impunător",
    ];

    public static readonly string[] Builds =
    [
        "Foarte suplu",
        "Suplu",
        "Zvelt",
        "Atletic",
        "Mediu",
        "Solid",
        "Robust",
        "Plinuț",
        "Masiv",
    ];
}
