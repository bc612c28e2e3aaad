namespace Brelvin.Service;

/// <summary>A friend as the friends list shows them.</summary>
public sealed record FriendReply(
    string UserId,
    string Username,
    string DisplayName,
    bool Online,
    string Game,
    string RoomId,
    bool PrivateTable,
    bool InMyParty
);

/// <summary>A pending friend request addressed to the caller.</summary>
public sealed record FriendRequestReply(
    string Id,
    string FromUserId,
    string Username,
    string DisplayName,
    string CreatedAt
);

/// <summary>An open invitation addressed to the caller.</summary>
public sealed record InviteReply(
    string Id,
    string Kind,
    string FromUserId,
    string FromName,
    string Game,
    string RoomId,
    string PartyId,
    int SecondsLeft
);

/// <summary>Where an accepted invitation leads.</summary>
public sealed record InviteAnswer(string Game, string RoomId, string PartyId);

public sealed record PartyMemberReply(
    string UserId,
    string DisplayName,
    bool Online,
    string Game,
    bool Leader
);

public sealed record PartyInviteeReply(string UserId, string DisplayName);

/// <summary>A group as its members see it.</summary>
public sealed record PartyReply(
    string Id,
    string LeaderId,
    bool IsLeader,
    List<PartyMemberReply> Members,
    List<PartyInviteeReply> Invited,
    int LaunchSeq,
    string LaunchGame,
    string LaunchRoomId
);

/// <summary>The caller's group, or null without one.</summary>
public sealed record PartyBox(PartyReply? Party);

/// <summary>What the social hub polls for.</summary>
public sealed record PulseReply(
    long ServerTime,
    List<InviteReply> Invites,
    PartyReply? Party,
    int FriendRequests
);
