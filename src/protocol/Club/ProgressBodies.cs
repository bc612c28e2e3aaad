namespace Brelvin.Online;

/// <summary>One of today's missions.</summary>
public sealed class MissionInfo
{
    public string key = "";
    public string title = "";
    public long progress;
    public long target;
    public bool completed;
    public long rewardXp;
    public long rewardChips;
}

/// <summary>One achievement.</summary>
public sealed class AchievementInfo
{
    public string key = "";
    public string title = "";
    public string description = "";
    public long progress;
    public long target;
    public bool unlocked;
    public long rewardXp;
    public long rewardChips;
}

/// <summary>What the player has played.</summary>
public sealed class PlayerStats
{
    public long hands;
    public long wins;
    public long wagered;
}

/// <summary>Level, experience, statistics, missions and achievements.</summary>
public sealed class ProgressionOverview
{
    public int level;
    public long xp;
    public long xpForCurrentLevel;
    public long xpForNextLevel;
    public PlayerStats? stats;
    public string missionsDay = "";
    public MissionInfo[] missions = [];
    public AchievementInfo[] achievements = [];
}

/// <summary>One message in the player's mail.</summary>
public sealed class NotificationItem
{
    public string id = "";
    public string type = "";
    public string title = "";
    public string body = "";
    public bool read;
    public string createdAt = "";
}

/// <summary>The player's mail and how much of it is unread.</summary>
public sealed class NotificationList
{
    public NotificationItem[] notifications = [];
    public int unreadCount;
}
