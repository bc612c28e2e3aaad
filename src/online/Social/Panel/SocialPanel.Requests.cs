/*
 * Fills the content for the requests tab: one row per friend request, with buttons to accept or
 * decline. The rows come from the requests array that Refresh loads, and both answers ask for a
 * refresh, so the list is then loaded anew.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const string NoRequests = "Nu ai cereri de prietenie noi.";
    public const string NowFriends = "Acum sunteți prieteni.";

    private void BuildRequests()
    {
        var list = Scroll(content, 0);
        if (requests.Length == 0)
        {
            Line(list, NoRequests, BrelvinUi.Muted, 28, 0);
            return;
        }
        // Null entries add no row; an array of only nulls leaves the list blank, without the
        // NoRequests line.
        foreach (var request in requests)
            if (request is not null)
                RequestRow(list, request);
    }

    private void RequestRow(UiRect list, FriendRequest request)
    {
        var row = Row(
            list,
            request.displayName ?? "",
            "@" + request.username + " vrea să fiți prieteni",
            true,
            FullRow
        );
        BrelvinHud.Button(
            row,
            "Accept",
            "ACCEPTĂ",
            HudTone.Emerald,
            new Vector2(FirstButtonX, 0),
            RowButton,
            () => Act(() => BrelvinApi.AcceptFriendRequest(request.id), NowFriends, refresh: true)
        );
        // Declining passes no success message.
        BrelvinHud.Button(
            row,
            "Decline",
            "REFUZĂ",
            HudTone.Glass,
            new Vector2(FirstButtonX - ButtonStep, 0),
            RowButton,
            () => Act(() => BrelvinApi.DeclineFriendRequest(request.id), null, refresh: true)
        );
    }
}
