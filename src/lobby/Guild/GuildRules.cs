namespace Brelvin.Lobby;

/// <summary>An action icon on a member row.</summary>
public enum MemberAction
{
    Promote,
    Demote,
    Kick,
}

/// <summary>
/// The guild page's vocabularies and the rights it draws: role names, emblem art, default prizes and costs, which
/// member rows carry which action icons, and which row is the viewer's own.
/// </summary>
public static class GuildRules
{
    public static readonly long[] DefaultRewards = [50000, 25000, 10000];
    public const long DefaultCreateCost = 50000;
    public const int DefaultMaxMembers = 30;
    public const string ExampleName = "Leii Lagunei";

    public static string RoleName(string? role) =>
        role switch
        {
            "leader" => "LIDER",
            "officer" => "OFIȚER",
            _ => "MEMBRU",
        };

    /// <summary>The picture of an emblem; an id outside the eight shows the lion.</summary>
    public static string EmblemArt(string? id) =>
        "BrelvinWeb/premium/emblem-" + (GuildEmblems.IsEmblem(id) ? id : "lion");

    public static bool InGuild(GuildMine? mine) => mine?.guild is { id.Length: > 0 };

    /// <summary>Whether a row is the viewer's: its name is the profile's display name, or user name without one.</summary>
    public static bool IsOwn(GuildMemberInfo member, Profile? me)
    {
        if (me is null)
            return false;
        var name = string.IsNullOrEmpty(me.displayName) ? me.username : me.displayName;
        return member.displayName == name;
    }

    /// <summary>
    /// The icons a row shows, left to right at x 584 and 644: the leader may promote a member or demote an officer,
    /// and remove either; an officer may remove plain members; nobody acts on their own row.
    /// </summary>
    public static MemberAction[] Actions(string viewerRole, GuildMemberInfo member, bool own)
    {
        if (own)
            return [];
        if (viewerRole == "leader" && member.role != "leader")
            return
            [
                member.role == "member" ? MemberAction.Promote : MemberAction.Demote,
                MemberAction.Kick,
            ];
        if (viewerRole == "officer" && member.role == "member")
            return [MemberAction.Kick];
        return [];
    }

    /// <summary>A guild's place this week: "#" and the rank, or "—" for a guild that has not played (rank 0).</summary>
    public static string Place(int rank) =>
        rank > 0 ? "#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture) : "—";

    /// <summary>The prize of a board place, or null when the board names none for it.</summary>
    public static long? PrizeOf(int rank, long[]? rewards) =>
        rewards is not null && rank >= 1 && rank <= rewards.Length ? rewards[rank - 1] : null;

    /// <summary>The header's prizes: the reply's first three, or the defaults when it has fewer.</summary>
    public static long[] HeaderRewards(long[]? rewards) =>
        rewards is { Length: >= 3 } ? rewards : DefaultRewards;
}
