namespace Brelvin.Lobby;

/// <summary>What the tournaments page and the home card write, from the service's replies.</summary>
public static class TournamentText
{
    public const string DefaultName = "WEEKLY CHAMPIONSHIP";

    public static bool Present(TournamentStatus? t) => t is { id.Length: > 0 };

    public static bool Present(LiveTournament? t) => t is { id.Length: > 0 };

    public static bool Present(FinishedTournament? t) => t is { id.Length: > 0 };

    /// <summary>The headline's name: the live tournament's, else the upcoming one's, else the default.</summary>
    public static string Headline(TournamentOverview o)
    {
        var name = Present(o.live) ? o.live!.name : o.upcoming?.name;
        return (string.IsNullOrEmpty(name) ? DefaultName : name).ToUpperInvariant();
    }

    /// <summary>The player's line under the last podium, or null when the player had no place.</summary>
    public static string? MyFinish(FinishedTournament f)
    {
        if (f.myRank < 1)
            return null;
        var line = "Tu: locul " + f.myRank.ToString(CultureInfo.InvariantCulture);
        if (
            long.TryParse(
                f.myPayout,
                NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var paid
            )
            && paid > 0
        )
            line += "  ·  +" + paid.ToString("N0", BrelvinUi.Numbers) + " jetoane";
        return line;
    }

    /// <summary>The standings row's backing: the player's own, the podium's, or the plain one.</summary>
    public static float RowGold(TournamentRow row, int myRank, bool signedIn) =>
        signedIn && row.rank == myRank ? 0.18f
        : row.rank is >= 1 and <= 3 ? 0.07f
        : 0;
}
