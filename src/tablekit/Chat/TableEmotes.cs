namespace Brelvin.Blackjack3D;

/// <summary>The seven table emotes (the codes the tables' "emote" messages carry) and the chat box's ten emoji.</summary>
public static class TableEmotes
{
    public static readonly string[] Codes = ["wave", "laugh", "clap", "wow", "sad", "fire", "gg"];

    public static readonly string[] Emoji =
    [
        "\U0001F60A",
        "\U0001F602",
        "\U0001F606",
        "\U0001F60D",
        "\u2639\uFE0F",
        "\U0001F60E",
        "\U0001F609",
    ];

    public static readonly string[] Labels =
    [
        "Salut!",
        "Ha-ha!",
        "Bravo!",
        "Uau!",
        "Of…",
        "Foc!",
        "GG!",
    ];

    public static readonly string[] ChatEmoji =
    [
        "\U0001F600",
        "\U0001F602",
        "\U0001F923",
        "\U0001F609",
        "\U0001F60A",
        "\U0001F60B",
        "\U0001F60E",
        "\U0001F60D",
        "\U0001F605",
        "\u2639\uFE0F",
    ];

    /// <summary>The position of an emote code, exact and case-sensitive; −1 for a code the table does not know.</summary>
    public static int IndexOf(string? code) => code is null ? -1 : Array.IndexOf(Codes, code);
}
