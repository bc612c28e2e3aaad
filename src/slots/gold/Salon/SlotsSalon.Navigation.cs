/*
 * Builds the salon's on-screen controls: a strip along the top with three buttons, a notice line
 * and a coins line, and an overlay for choosing a game. BuildNavigation makes the canvas and ends
 * with BuildSelection, which leaves the overlay hidden. Both take their dark buttons from
 * NavButton. The selection, roomButton, notice and accountCoins fields are filled on the way, so
 * code that uses them needs BuildNavigation to have run.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class SlotsSalon
{
    public const string LobbyScene = "Brelvin_Lobby";

    private void BuildNavigation()
    {
        var o = SceneObject.Ui("Salon navigation", Transform);
        ScreenCanvas(o, 20, match: 1);
        var bar = o.Rect!;
        var top = new Vector2(0.5f, 1);
        var glass = Img("Navigation glass", bar, null, new Color(0.012f, 0.018f, 0.028f, 0.94f));
        Place(glass.Rect, top, top, Vector2.Zero, new Vector2(4000, 110));

        // The action reads selection when it is clicked, not now, so it can be wired before
        // BuildSelection assigns the field at the end of this method.
        NavButton(bar, "SELECT GAME", -320, () =>
            Navigate(() => selection!.Object.SetActive(true))
        );
        // The view flag is negated at the moment of the click, so this one button leads both into
        // the room view and out of it.
        roomButton = NavButton(bar, RoomLabel, 0, () =>
            Navigate(() => SetView(!room, instant: false))
        );
        NavButton(bar, "LOBBY", 320, () =>
            Navigate(() => SceneSwitch.Go(LobbyScene, "Se pregătește lobby-ul…"))
        );

        var noticeBox = R("Notice", bar);
        Place(
            noticeBox,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(36, -38),
            new Vector2(650, 48)
        );
        notice = T(noticeBox, Notice, 22, BrelvinUi.Gold, BrelvinFonts.UI, TextAlignment.Left);
        notice.RichText = false;
        var account = R("Account", bar);
        Place(account, top, top, new Vector2(-35, -38), new Vector2(580, 48));
        accountCoins = T(account, "", 26, Ivory, BrelvinFonts.UIBold, TextAlignment.Center);
        accountCoins.RichText = false;

        BuildSelection(bar);
    }

    /// <summary>A dark rounded button of the bar, placed from the top right; "SELECT GAME" reads "JOCURI".</summary>
    private static Button NavButton(UiRect parent, string label, float x, Action action)
    {
        var image = Img(label, parent, Round, new Color(0.07f, 0.08f, 0.11f, 1));
        image.Type = ImageType.Sliced;
        // The button gets its clicks through this image, so the image must take pointer hits.
        image.RaycastTarget = true;
        // Offsets of -320, 0 and 320 become -490, -300 and -110 from the right edge: steps of 190,
        // which leave 20 units between buttons 170 wide.
        Place(
            image.Rect,
            Vector2.One,
            Vector2.One,
            new Vector2(x * 0.59375f - 300, -38),
            new Vector2(170, 48)
        );
        var button = image.Object.Add<Button>();
        button.Target = image;
        button.OnClick.Add(action);
        var text = T(
            image.Rect,
            label == "SELECT GAME" ? "JOCURI" : label,
            24,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        text.RichText = false;
        return button;
    }

    private void BuildSelection(UiRect bar)
    {
        selection = R("Select game", bar);
        Stretch(selection);
        var backdrop = Img("Backdrop", selection, null, new Color(0.015f, 0.02f, 0.035f, 0.97f));
        Stretch(backdrop.Rect);
        // The backdrop fills the overlay and takes pointer hits, so a click beside the buttons
        // does not fall through to what lies behind.
        backdrop.RaycastTarget = true;
        var title = R("Title", selection);
        Place(
            title,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 210),
            new Vector2(900, 85)
        );
        T(title, "SELECT GAME", 50, BrelvinUi.Gold, BrelvinFonts.Display, TextAlignment.Center);
        // Closes the overlay before leaving the room view; unlike the bar's buttons, it does so
        // directly and not through Navigate.
        var play = Candy(selection, "Brelvin Gold", "BRELVIN GOLD  •  JOACĂ", Tone.Gold, 30, () =>
        {
            selection!.Object.SetActive(false);
            SetView(false, instant: false);
        });
        Place(
            play.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(620, 110)
        );
        var info = R("Info", selection);
        Place(
            info,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -130),
            new Vector2(1000, 90)
        );
        var line = T(
            info,
            "20 LINII • WILD • FREE SPINS\nAlte sloturi vor apărea aici când sunt disponibile.",
            25,
            Ivory,
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        line.Wrap = true;
        // The back button stands on the overlay's own top edge, where the bar's middle button stands.
        NavButton(selection, "ÎNAPOI", 0, () => selection!.Object.SetActive(false));
        // Hidden once complete; "SELECT GAME" shows it again, and the play and back buttons hide
        // it.
        selection.Object.SetActive(false);
    }
}
