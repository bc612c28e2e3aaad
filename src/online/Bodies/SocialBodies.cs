namespace Brelvin.Online;

/// <summary>A player named by user name.</summary>
public sealed class UsernameBody
{
    public string username = "";
}

/// <summary>A player named by id.</summary>
public sealed class UserIdBody
{
    public string userId = "";
}

/// <summary>A game key: "poker", "blackjack" or "roulette".</summary>
public sealed class GameBody
{
    public string game = "";
}

/// <summary>One friend and where they play.</summary>
public sealed class Friend
{
    public string userId = "";
    public string username = "";
    public string displayName = "";
    public bool online;
    public string game = "";
    public string roomId = "";
    public bool privateTable;
    public bool inMyParty;
}

/// <summary>A friend request waiting for the player's answer.</summary>
public sealed class FriendRequest
{
    public string id = "";
    public string fromUserId = "";
    public string username = "";
    public string displayName = "";
    public string createdAt = "";
}

/// <summary>An invitation to a table or a group.</summary>
public sealed class SocialInvite
{
    public string id = "";

    /// <summary>"party" for a group, else a table.</summary>
    public string kind = "";
    public string fromUserId = "";
    public string fromName = "";
    public string game = "";
    public string roomId = "";
    public string partyId = "";
    public int secondsLeft;
}

/// <summary>One member of the player's group.</summary>
public sealed class PartyMember
{
    public string userId = "";
    public string displayName = "";
    public bool online;
    public string game = "";
    public bool leader;
}

/// <summary>A player invited to the group who has not answered yet.</summary>
public sealed class PartyInvitee
{
    public string userId = "";
    public string displayName = "";
}

/// <summary>The player's group, with its latest launch.</summary>
public sealed class PartyInfo
{
    public string id = "";
    public string leaderId = "";
    public bool isLeader;
    public PartyMember[] members = [];
    public PartyInvitee[] invited = [];

    /// <summary>Grows with each launch; a value above the last one handled is a new launch.</summary>
    public int launchSeq;
    public string launchGame = "";
    public string launchRoomId = "";
}

/// <summary>The group replies' wrapper; its party is null without a group.</summary>
public sealed class PartyBox
{
    public PartyInfo? party;
}

/// <summary>What the social hub polls: invitations, the group and the count of friend requests.</summary>
public sealed class SocialPulse
{
    /// <summary>Unix milliseconds.</summary>
    public long serverTime;
    public SocialInvite[] invites = [];
    public PartyInfo? party;
    public int friendRequests;
}

/// <summary>Where an accepted invitation leads.</summary>
public sealed class InviteAnswer
{
    public string game = "";
    public string roomId = "";
    public string partyId = "";
}
