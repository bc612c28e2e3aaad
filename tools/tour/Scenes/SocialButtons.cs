using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The online tour's social button: once the player is signed in, it opens the social panel.</summary>
public sealed class SocialButtons : Component
{
    public const string FriendsLabel = "PRIETENI";

    private bool built;

    public static void AddTo(UiRect canvas) => canvas.Object.Add<SocialButtons>();

    protected internal override void OnUpdate()
    {
        if (built || BrelvinApi.Me is null)
            return;
        built = true;
        BrelvinHud.Button(
            Rect,
            "Social",
            FriendsLabel,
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
