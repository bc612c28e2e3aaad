namespace Brelvin.Online;

/// <summary>The founding of a guild.</summary>
public sealed class CreateGuildBody
{
    public string name = "";
    public string tag = "";
    public string emblem = "";
    public string description = "";
}

/// <summary>A line of text, such as a guild chat message.</summary>
public sealed class TextBody
{
    public string text = "";
}

/// <summary>A guild as lists and boards show it.</summary>
public sealed class GuildCard
{
    public string id = "";
    public string name = "";
    public string tag = "";
    public string emblem = "";
    public string description = "";
    public int memberCount;
    public int maxMembers;
    public int rank;

    /// <summary>A decimal amount; may be negative.</summary>
    public string weeklyScore = "";
}

/// <summary>The guilds to join, and what founding one costs.</summary>
public sealed class GuildList
{
    public GuildCard[] guilds = [];
    public string myGuildId = "";
    public long createCost;
    public int maxMembers;
    public string[] emblems = [];
}

/// <summary>One member of the player's guild.</summary>
public sealed class GuildMemberInfo
{
    public string userId = "";
    public string displayName = "";
    public string avatarId = "";

    /// <summary>"leader", "officer" or "member".</summary>
    public string role = "";
    public string weeklyScore = "";
    public int level;
    public int vipLevel;
}

/// <summary>One line of guild chat.</summary>
public sealed class GuildMessageInfo
{
    public string id = "";
    public string userId = "";
    public string displayName = "";
    public string text = "";

    /// <summary>Unix milliseconds on the service's clock.</summary>
    public long sentAt;
}

/// <summary>The player's guild: card, role, week, members and chat.</summary>
public sealed class GuildMine
{
    public GuildCard? guild;
    public string myRole = "";

    /// <summary>Unix milliseconds.</summary>
    public long weekEndsAt;

    /// <summary>Chips per member for places 1, 2 and 3.</summary>
    public long[] rewards = [];
    public GuildMemberInfo[] members = [];
    public GuildMessageInfo[] messages = [];
}

/// <summary>The weekly board of guilds.</summary>
public sealed class GuildBoard
{
    public long weekEndsAt;
    public long[] rewards = [];
    public GuildCard[] top = [];
    public int myRank;
}

/// <summary>Guild chat lines.</summary>
public sealed class GuildMessages
{
    public GuildMessageInfo[] messages = [];
}
