/*
 * Fills the content for the friends tab: a row to add a friend by name, then a scrolled list with
 * one row per friend. BuildFriends draws from the friends array that Refresh has loaded, and
 * FriendRows decides the order and which actions each row offers. Button clicks go through Act,
 * except for joining a table, which closes the panel and hands over to SocialHub. ShowFailure also
 * calls AddRow, to keep the name field over a failed load.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const string AddPlaceholder = "Adaugă un prieten după numele de utilizator…";
    public const string NameTooShort = "Scrie numele de utilizator al prietenului.";
    public const string RequestSent = "Cererea a fost trimisă.";
    public const string NoFriends =
        "Încă nu ai prieteni. Adaugă-i după nume sau apasă pe un jucător la masă.";
    public const string InGroupChip = "ÎN GRUP";

    /// <summary>Where the friends list begins below the content's top, under the add row.</summary>
    public const float FriendsListTop = 112;

    /// <summary>The width of the rows that span the content, and the centres of their buttons from the right.</summary>
    public const float FullRow = 1420;
    public const float FirstButtonX = 580;
    /// <summary>
    /// Buttons are 230 wide, so a step of 246 leaves a gap of 16 between neighbours.
    /// </summary>
    public const float ButtonStep = 246;

    private static readonly Vector2 RowButton = new(230, 76);

    private void BuildFriends()
    {
        AddRow();
        var list = Scroll(content, FriendsListTop);
        // The add row is already in place, so a player without friends can still send a request.
        if (friends.Length == 0)
        {
            Line(list, NoFriends, BrelvinUi.Muted, 28, 0);
            return;
        }
        // The party and the room are read once, so all rows of a build are judged against the same
        // state.
        var party = CurrentParty;
        var here = TableTarget.CurrentRoomId;
        foreach (var friend in FriendRows.Sorted(friends))
            FriendRow(list, friend, FriendRows.For(friend, here, party));
    }

    private void AddRow()
    {
        var row = BrelvinUi.R("AddRow", content);
        BrelvinUi.Place(row, TopCentre, TopCentre, Vector2.Zero, new Vector2(1460, 92));
        // The field spans -720 to 360 and the button 385 to 725, which leaves 25 between them
        // inside the row's 1460.
        var field = Input(row, AddPlaceholder, new Vector2(-180, 0), new Vector2(1080, 84), 24);
        BrelvinHud.Button(
            row,
            "Add",
            "ADAUGĂ",
            HudTone.Gold,
            new Vector2(555, 0),
            new Vector2(340, 84),
            () => AddFriend(field)
        );
    }

    private void AddFriend(InputField field)
    {
        // The name is taken before the request starts, so later typing can't change what is sent.
        // Spaces around it don't count: " ab " has length 2 and only brings up the hint.
        var name = field.Value.Trim();
        if (name.Length < 3)
        {
            Say(NameTooShort);
            return;
        }
        Act(
            async () =>
            {
                await BrelvinApi.SendFriendRequest(name);
                // Only a request that went through empties the field; a refused name stays to be corrected.
                if (field.IsAlive)
                    field.Value = "";
            },
            RequestSent,
            refresh: true
        );
    }

    private void FriendRow(UiRect list, Friend friend, FriendActions actions)
    {
        var name = friend.displayName ?? "";
        var row = Row(list, name, StatusOf(friend), friend.online, FullRow);
        // x is the next free place, filled from the right. With Join and Invite shown, they take
        // 580 and 334 and the group mark gets 88; with neither, the group mark moves up to 580.
        var x = FirstButtonX;
        if (actions.Join)
        {
            BrelvinHud.Button(
                row,
                "Join",
                "INTRĂ",
                HudTone.Emerald,
                new Vector2(x, 0),
                RowButton,
                () =>
                {
                    Close();
                    SocialHub.GoToTable(friend.game, friend.roomId);
                }
            );
            x -= ButtonStep;
        }
        if (actions.Invite)
        {
            BrelvinHud.Button(
                row,
                "Invite",
                "INVITĂ",
                HudTone.Gold,
                new Vector2(x, 0),
                RowButton,
                () =>
                    Act(
                        () => BrelvinApi.InviteToTable(friend.userId),
                        "Invitație trimisă lui " + name + ".",
                        refresh: false
                    )
            );
            x -= ButtonStep;
        }
        // The chip takes the place a button would have. Any other mark than these two draws
        // nothing.
        if (actions.Group == GroupMark.InGroup)
            Chip(row, InGroupChip, x, 0);
        else if (actions.Group == GroupMark.Invite)
            BrelvinHud.Button(
                row,
                "Group",
                "+ GRUP",
                HudTone.Slate,
                new Vector2(x, 0),
                RowButton,
                () =>
                    Act(
                        () => BrelvinApi.InviteToParty(friend.userId),
                        name + " a primit invitația în grup.",
                        refresh: false
                    )
            );
    }
}
