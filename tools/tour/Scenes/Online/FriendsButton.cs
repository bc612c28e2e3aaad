using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// Once the player is signed in, a button left of the progress button that opens the social panel, on the requests
/// tab while any wait.
/// </summary>
public sealed class FriendsButton : Component
{
    public const string Label = "PRIETENI";

    private bool built;

    protected internal override void OnUpdate()
    {
        if (built || BrelvinApi.Me is null)
            return;
        built = true;
        BrelvinHud.Button(
            Rect,
            "Social",
            Label,
            HudTone.Gold,
            new Vector2(-380, -300),
            new Vector2(320, 96),
            () =>
                SocialPanel.Open(
                    SocialHub.FriendRequests > 0
                        ? SocialPanel.Tab.Requests
                        : SocialPanel.Tab.Friends
                )
        );
    }
}
