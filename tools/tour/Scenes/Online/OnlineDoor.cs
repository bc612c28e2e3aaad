using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The service's screens on their own, for the tour: over a dark gradient it resumes the stored session, or shows
/// the login panel and waits for it, then greets the player by name and puts up the wallet, progress and friends.
/// </summary>
public static class OnlineDoor
{
    /// <summary>Builds the canvas in the scene being built and returns it.</summary>
    public static UiRect Build()
    {
        var canvas = SceneObject.Ui("Canvas");
        BrelvinUi.ScreenCanvas(canvas, followShape: false);
        var back = BrelvinUi.Img("Gradient", canvas.Rect!, null, Color.White);
        back.Rect.Stretch();
        BrelvinUi.Gradient(
            back,
            new Color(0.09f, 0.06f, 0.11f, 1),
            new Color(0.02f, 0.02f, 0.04f, 1)
        );
        var greeting = BrelvinUi.T(
            canvas.Rect!,
            "",
            40,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        // A player's name is shown as typed, markup and all.
        greeting.RichText = false;
        canvas.Add<Door>().Greeting = greeting;
        canvas.Add<WalletBar>();
        canvas.Add<FriendsButton>();
        return canvas.Rect!;
    }

    /// <summary>Signs the player in, by the stored session or through the panel.</summary>
    public sealed class Door : Component
    {
        public Text Greeting = null!;

        protected internal override void OnStart() => Enter().Forget("Entering the lobby");

        private async Task Enter()
        {
            if (!await BrelvinApi.Resume())
                await OnlineLoginPanel.Show().Completion;
            if (IsAlive && BrelvinApi.Me is { } me)
                Greeting.Value = me.displayName;
            SocialHub.Ensure();
        }
    }
}
