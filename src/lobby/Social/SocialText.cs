namespace Brelvin.Lobby;

/// <summary>The leaderboard's and the mail's figures and colours.</summary>
public static class SocialText
{
    public const int LeaderRows = 10;

    public static string Name(LeaderboardEntry e) =>
        string.IsNullOrEmpty(e.displayName) ? e.username : e.displayName;

    public static string Footer(Leaderboard? board) =>
        board?.me is { } me
            ? "Locul tău: "
                + me.rank.ToString(CultureInfo.InvariantCulture)
                + "  ·  Nivel "
                + me.level.ToString(CultureInfo.InvariantCulture)
            : "";

    public static bool IsMe(LeaderboardEntry e, Leaderboard board) =>
        board.me is { } me && e.userId == me.userId;

    /// <summary>The medal's colour by place: gold, silver, bronze, then dark.</summary>
    public static Color Medal(int rank) =>
        rank switch
        {
            1 => new Color(1f, 0.82f, 0.36f, 1),
            2 => new Color(0.82f, 0.85f, 0.9f, 1),
            3 => new Color(0.86f, 0.55f, 0.3f, 1),
            _ => new Color(0.2f, 0.17f, 0.15f, 1),
        };

    /// <summary>The mail badge's number, or null when it hides.</summary>
    public static string? Badge(int unread) =>
        unread < 1 ? null
        : unread < 10 ? unread.ToString(CultureInfo.InvariantCulture)
        : "9+";
}
