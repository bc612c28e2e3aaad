/*
 * Fills the content for the group tab. Without a party it shows a pitch and a create button; with
 * one, the members go on the left and the actions on the right. The leader picks a game, which
 * starts the party and opens its table, while the others get a join button once a launch room is
 * known. The party comes in from Refresh, and the click handlers keep that same object until the
 * next build replaces them.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const string GroupPitch =
        "Fă un grup cu până la 6 prieteni. Liderul alege jocul, iar toți ajungeți la aceeași masă, doar a voastră.";
    public const string GroupReady = "Grupul e gata. Invită prieteni din lista PRIETENI.";
    public const string ChooseGame = "Alege jocul pentru grup:";
    public const string LeaderChooses =
        "Liderul alege jocul. Când deschide masa, primești invitația să intri.";
    public const string InviteSomeone = "Invită măcar un prieten în grup (din lista PRIETENI).";
    public const string LeftGroup = "Ai ieșit din grup.";
    public const string InvitedStatus = "Invitat · așteaptă răspunsul";

    /// <summary>The game keys of the group and private tabs, in the order of their buttons.</summary>
    public static readonly string[] GameKeys = ["poker", "blackjack", "roulette"];

    /// <summary>
    /// The members' area is 0.58 of the content's width: 0.58 × 1460 = 846.8. Change it together
    /// with the anchor in BuildMembers.
    /// </summary>
    private const float MembersWidth = 846.8f;

    private static readonly Vector2 ActionButton = new(544, 92);

    /// <summary>A game's button label: its title in capitals.</summary>
    public static string GameLabel(string game) => SocialHub.GameTitle(game).ToUpperInvariant();

    private void BuildGroup(PartyInfo? party)
    {
        // Refresh passes null when the service reports no party, so null is the normal state of a
        // player without a group.
        if (party is null)
        {
            Line(content, GroupPitch, BrelvinUi.Ivory, 30, 40);
            BrelvinHud.Button(
                content,
                "Create",
                "CREEAZĂ UN GRUP",
                HudTone.Gold,
                new Vector2(0, -60),
                new Vector2(520, 96),
                () => Act(() => BrelvinApi.CreateParty(), GroupReady, refresh: true)
            );
            return;
        }
        BuildMembers(party);
        BuildGroupActions(party);
    }

    private void BuildMembers(PartyInfo party)
    {
        var area = BrelvinUi.R("Members", content);
        area.AnchorMin = Vector2.Zero;
        // Members end at 0.58 and the actions start at 0.6, which leaves about 29 between the two
        // columns.
        area.AnchorMax = new Vector2(0.58f, 1);
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        var list = Scroll(area, 0);
        // Either array may be null or hold null entries; both cases simply add no row. Invitees
        // follow the members and carry the offline mark, whatever their real state.
        foreach (var member in party.members ?? [])
            if (member is not null)
                MemberRow(list, party, member);
        foreach (var invitee in party.invited ?? [])
            if (invitee is not null)
                Row(list, invitee.displayName ?? "", InvitedStatus, false, MembersWidth);
    }

    private void MemberRow(UiRect list, PartyInfo party, PartyMember member)
    {
        var name = member.displayName ?? "";
        var row = Row(list, name, MemberStatus(member), member.online, MembersWidth);
        // Only the leader sees kick buttons, and not on the leader's own row.
        if (!party.isLeader || member.leader)
            return;
        BrelvinHud.IconButton(
            row,
            "Kick",
            CloseGlyph,
            HudTone.Glass,
            new Vector2(363.4f, 0),
            70,
            () =>
                Act(
                    () => BrelvinApi.KickFromParty(member.userId),
                    name + " a ieșit din grup.",
                    refresh: true
                )
        );
    }

    /// <summary>A member's line: "Lider · " for the leader, then offline, online, or the game they play.</summary>
    public static string MemberStatus(PartyMember member)
    {
        var lead = member.leader ? "Lider · " : "";
        // Offline is tested before the game, so a member who has left reads "Offline" even if a
        // game is still set.
        if (!member.online)
            return lead + "Offline";
        if (string.IsNullOrEmpty(member.game))
            return lead + "Online";
        return lead + "La " + SocialHub.GameTitle(member.game);
    }

    private void BuildGroupActions(PartyInfo party)
    {
        var area = BrelvinUi.R("Actions", content);
        area.AnchorMin = new Vector2(0.6f, 0);
        area.AnchorMax = Vector2.One;
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        if (party.isLeader)
        {
            Line(area, ChooseGame, BrelvinUi.GoldLight, 30, 0);
            // The centres are 150, 42 and -66, with gaps of 16. A fourth key would land at -174
            // and reach down to -220, into the leave button, whose top is at -217.
            for (var n = 0; n < GameKeys.Length; n++)
            {
                // A local of the loop body, so each click handler keeps its own game.
                var game = GameKeys[n];
                BrelvinHud.Button(
                    area,
                    "Play" + n,
                    GameLabel(game),
                    HudTone.Emerald,
                    new Vector2(0, 150 - 108 * n),
                    ActionButton,
                    () => StartGroupGame(party, game)
                );
            }
        }
        else
        {
            Line(area, LeaderChooses, BrelvinUi.Ivory, 28, 0);
            var launch = party.launchRoomId ?? "";
            // The button shows only when there is a launch room and the player isn't already in
            // it.
            if (launch.Length > 0 && launch != TableTarget.CurrentRoomId)
                BrelvinHud.Button(
                    area,
                    "Join",
                    "INTRĂ LA MASA GRUPULUI",
                    HudTone.Emerald,
                    new Vector2(0, 40),
                    ActionButton,
                    () =>
                    {
                        Close();
                        SocialHub.GoToTable(party.launchGame, launch);
                    }
                );
        }
        BrelvinHud.Button(
            area,
            "Leave",
            "PĂRĂSEȘTE GRUPUL",
            HudTone.Ruby,
            new Vector2(0, -260),
            new Vector2(544, 86),
            () => Act(() => BrelvinApi.LeaveParty(), LeftGroup, refresh: true)
        );
    }

    private void StartGroupGame(PartyInfo party, string game)
    {
        // A null array fails this test as well. Only members count, not invitees: one member with
        // three open invitations still gets the message.
        if (party.members is not { Length: >= 2 })
        {
            Say(InviteSomeone);
            return;
        }
        Act(
            async () =>
            {
                // The panel closes only after the start has succeeded; if the call throws, neither
                // Close nor OpenGroupTable runs.
                var started = await BrelvinApi.StartParty(game);
                Close();
                // An answer that is null or has no id falls back to the id of the party shown.
                var id = string.IsNullOrEmpty(started?.id) ? party.id : started.id;
                SocialHub.OpenGroupTable(game, id);
            },
            null,
            refresh: false
        );
    }
}
