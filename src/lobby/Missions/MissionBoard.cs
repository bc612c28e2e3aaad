namespace Brelvin.Lobby;

/// <summary>The missions card's summary, the reward lines and the order of the achievements.</summary>
public static class MissionBoard
{
    public static string RewardText(long xp, long chips)
    {
        var text = xp >= 1 ? "+" + xp.ToString("N0", BrelvinUi.Numbers) + " XP" : "";
        if (chips >= 1)
            text +=
                (text.Length > 0 ? "  ·  " : "")
                + "+"
                + chips.ToString("N0", BrelvinUi.Numbers)
                + " jetoane";
        return text;
    }

    public static string CardValue(MissionInfo[] missions)
    {
        var done = 0;
        foreach (var m in missions)
            if (m.completed)
                done++;
        return done + " / " + missions.Length;
    }

    /// <summary>The first open mission with its progress, a line when all are done, or nothing without missions.</summary>
    public static string CardMeta(MissionInfo[] missions)
    {
        if (missions.Length == 0)
            return "";
        foreach (var m in missions)
            if (!m.completed)
                return m.title
                    + "  ·  "
                    + m.progress.ToString("N0", BrelvinUi.Numbers)
                    + "/"
                    + m.target.ToString("N0", BrelvinUi.Numbers);
        return "Toate gata! Revino mâine.";
    }

    public static bool AnyOpen(MissionInfo[] missions)
    {
        foreach (var m in missions)
            if (!m.completed)
                return true;
        return false;
    }

    /// <summary>How full a progress bar is; never quite empty, so that its head shows.</summary>
    public static float BarFill(long progress, long target) =>
        MathF.Max(0.04f, target <= 0 ? 0 : Math.Clamp((float)progress / target, 0, 1));

    public static float Ratio(AchievementInfo a) =>
        a.target <= 0 ? 0 : (float)a.progress / a.target;

    /// <summary>Unlocked first, then the nearest to done.</summary>
    public static AchievementInfo[] Ordered(AchievementInfo[] achievements) =>
        [.. achievements.OrderByDescending(a => a.unlocked).ThenByDescending(Ratio)];

    public static string UnlockedCount(AchievementInfo[] achievements) =>
        achievements.Count(a => a.unlocked) + " / " + achievements.Length + " deblocate";

    /// <summary>The statistics line, its figures in gold markup written here.</summary>
    public static string StatsLine(PlayerStats? stats)
    {
        stats ??= new PlayerStats();
        static string N(long v) => v.ToString("N0", BrelvinUi.Numbers);
        return "Mâini jucate <color=#F2CF86>"
            + N(stats.hands)
            + "</color>   ·   Câștigate <color=#F2CF86>"
            + N(stats.wins)
            + "</color>   ·   Rulaj <color=#F2CF86>"
            + N(stats.wagered)
            + "</color>";
    }
}
