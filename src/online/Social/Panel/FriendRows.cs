namespace Brelvin.Online;

/// <summary>What a friend's row offers in the group column.</summary>
public enum GroupMark
{
    /// <summary>Nothing: the player is a member who does not lead.</summary>
    None,

    /// <summary>The "ÎN GRUP" tag: the friend is already in the group.</summary>
    InGroup,

    /// <summary>The "+ GRUP" button.</summary>
    Invite,
}

/// <summary>The buttons of one friend's row: join their table, invite them to the player's own, and the group column.</summary>
public readonly record struct FriendActions(bool Join, bool Invite, GroupMark Group);

/// <summary>The order of the friends list and which actions each friend's row offers.</summary>
public static class FriendRows
{
    /// <summary>Online before offline, then those in a game, then by name; ties keep the service's order.</summary>
    public static Friend[] Sorted(IEnumerable<Friend?> friends) =>
        friends
            .OfType<Friend>()
            .OrderBy(f => f.online ? 0 : 1)
            .ThenBy(f => string.IsNullOrEmpty(f.game) ? 1 : 0)
            .ThenBy(f => f.displayName ?? "", StringComparer.CurrentCulture)
            .ToArray();

    /// <summary>What <paramref name="friend"/>'s row offers a player at <paramref name="currentRoomId"/> in <paramref name="party"/>.</summary>
    public static FriendActions For(Friend friend, string currentRoomId, PartyInfo? party)
    {
        var room = friend.roomId ?? "";
        var join = room.Length > 0 && room != currentRoomId;
        var invite = currentRoomId.Length > 0 && friend.online && room != currentRoomId;
        GroupMark group;
        if (InGroup(friend, party))
            group = GroupMark.InGroup;
        else if (party is null || party.isLeader)
            group = GroupMark.Invite;
        else
            group = GroupMark.None;
        return new FriendActions(join, invite, group);
    }

    /// <summary>Whether the friend is in the player's group: marked so, or listed among its members.</summary>
    public static bool InGroup(Friend friend, PartyInfo? party)
    {
        if (friend.inMyParty)
            return true;
        if (party?.members is not { } members)
            return false;
        foreach (var m in members)
            if (m is not null && m.userId == friend.userId)
                return true;
        return false;
    }
}
