namespace Brelvin.Online;

/// <summary>The buttons that the player card offers for a relation.</summary>
public enum CardButtons
{
    /// <summary>"ADAUGĂ PRIETEN" alone.</summary>
    Add,

    /// <summary>"PRIETENI" alone, centred.</summary>
    FriendsOnly,

    /// <summary>"INVITĂ ÎN GRUP" and "PRIETENI" side by side.</summary>
    InviteAndFriends,
}

/// <summary>How another player stands to the player: the card's status line and its buttons.</summary>
public readonly record struct PlayerRelation(string Status, CardButtons Buttons)
{
    public const string Stranger = "Nu sunteți încă prieteni.";
    public const string GroupFriend = "Prieten · în grupul tău";

    /// <summary>
    /// The relation to <paramref name="userId"/>, given the friend record found for them (none when they are not a
    /// friend) and the player's group.
    /// </summary>
    public static PlayerRelation Of(string userId, Friend? friend, PartyInfo? party)
    {
        if (friend is null)
            return new(Stranger, CardButtons.Add);
        if (party?.members is { } members)
            foreach (var m in members)
                if (m is not null && m.userId == userId)
                    return new(GroupFriend, CardButtons.FriendsOnly);
        var status = friend.online ? "Prieten · online" : "Prieten";
        return party is null || party.isLeader
            ? new(status, CardButtons.InviteAndFriends)
            : new(status, CardButtons.FriendsOnly);
    }
}
