using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The service's screens without the lobby: over a dark gradient it resumes the stored session, or shows the login
/// panel and waits for it, then greets the player by name.
/// </summary>
public static class OnlineTour
{
    public const string Name = "Tour_Online";

    public static void Build(Scene scene)
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var scaler = canvas.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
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
        OnlineWalletBar.AddTo(canvas.Rect!);
        SocialButtons.AddTo(canvas.Rect!);
    }

    /// <summary>Signs the player in, by the stored session or through the panel.</summary>
    public sealed class Door : Component
    {
        public Text Greeting = null!;

        protected internal override void OnStart() => Enter().Forget("Entering the online tour");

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
