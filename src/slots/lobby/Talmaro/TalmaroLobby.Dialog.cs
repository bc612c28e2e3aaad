/*
 * Builds and drives the one dialog that the lobby reuses for its messages. BuildDialog creates it
 * hidden; Message then shows a title and a body without buttons, and SetAction adds the primary
 * button. SetAction has to follow Message, which clears the action and hides the button. Message
 * and CloseDialog both raise dialogVersion, so a number read earlier no longer matches once the
 * dialog has been replaced or closed.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private void BuildDialog(UiRect page)
    {
        // The shade reaches far past the dialog's plate on all sides and receives pointer hits, so
        // clicks beside the plate do not get through to the page behind.
        var dim = Centred("LobbyDialog", page, Vector2.Zero, new Vector2(5016, 2823));
        var shade = dim.Object.Add<Image>();
        shade.Color = new Color(0.004f, 0.006f, 0.01f, 0.84f);
        shade.RaycastTarget = true;
        popup = dim.Object;
        dialogPanel = Centred("DialogPanel", dim, Vector2.Zero, new Vector2(W, H));
        BrelvinHud.Plate(
            dialogPanel,
            "DialogPlate",
            At(836, 470),
            new Vector2(1180, 660),
            34,
            0.98f
        );
        dialogTitle = BrelvinHud.Label(
            dialogPanel,
            "",
            At(836, 208),
            new Vector2(940, 60),
            34,
            GoldLight,
            BrelvinFonts.Display
        );
        dialogTitle.Named("Title").ShrinkTo(18, 34);
        // Titles come from callers, so they are shown literally instead of being read as markup.
        dialogTitle.RichText = false;
        var rule = BrelvinUi.Img("TitleRule", dialogPanel, null, Frame with { A = 0.35f });
        BrelvinUi.Place(rule.Rect, Middle, Middle, At(836, 254), new Vector2(1080, 2));
        BrelvinHud.IconButton(
            dialogPanel,
            "CloseDialog",
            CloseGlyph,
            HudTone.Glass,
            At(1366, 208),
            64,
            CloseDialog
        );

        var scrollRect = Centred("Scroll", dialogPanel, At(836, 462), new Vector2(1080, 380));
        scrollRect.Object.Add<Image>().Color = new Color(0, 0, 0, 0);
        scrollRect.Object.Add<RectClip>();
        bodyScroll = scrollRect.Object.Add<ScrollView>();
        bodyScroll.Horizontal = false;
        bodyScroll.Movement = ScrollMovement.Clamped;
        bodyScroll.Viewport = scrollRect;
        bodyContent = BrelvinUi.R("Content", scrollRect);
        BrelvinUi.Place(
            bodyContent,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            Vector2.Zero,
            new Vector2(1080, 380)
        );
        // These lines replace the fixed width set just above with anchors that span the viewport.
        // The size then counts relative to the anchors, so the width must return to 0: keeping
        // 1080 would make the content 2160 wide.
        bodyContent.AnchorMin = new Vector2(0, 1);
        bodyContent.AnchorMax = new Vector2(1, 1);
        bodyContent.SizeDelta = new Vector2(0, 380);
        bodyScroll.Content = bodyContent;
        var bodyRect = BrelvinUi.R("Body", bodyContent);
        BrelvinUi.Stretch(bodyRect);
        dialogBody = bodyRect.Object.Add<Text>();
        dialogBody.Font = font;
        dialogBody.Margins = new TextMargins(16, 14, 16, 14);
        dialogBody.Size = 27;
        dialogBody.LineSpacing = 1.18f;
        dialogBody.RichText = false;
        dialogBody.Color = Ivory;
        dialogBody.Wrap = true;
        dialogBody.Alignment = TextAlignment.TopLeft;
        dialogBody.RaycastTarget = false;

        // The click reads primaryAction when it happens, so SetAction can swap the action without
        // touching the button, and a click with no action does nothing.
        actionButton = BrelvinHud.Button(
            dialogPanel,
            "PrimaryAction",
            "",
            HudTone.Gold,
            At(1061, 726),
            new Vector2(400, 84),
            () => primaryAction?.Invoke()
        );
        actionLabel = actionButton.Label!;
        favoriteButton = BrelvinHud.Button(
            dialogPanel,
            "FavoriteAction",
            "",
            HudTone.Slate,
            At(611, 726),
            new Vector2(400, 84),
            null
        );
        favoriteLabel = favoriteButton.Label!;
        popup.SetActive(false);
    }

    public void Message(string title, string body)
    {
        selected = null;
        dialogVersion++;
        primaryAction = null;
        dialogTitle.Value = title;
        // The popup is switched on before SetBody, so the text is laid out and measured while it
        // is active.
        popup.SetActive(true);
        SetBody(body);
        actionButton.Object.SetActive(false);
        favoriteButton.Object.SetActive(false);
    }

    public void SetAction(string text, Action action)
    {
        primaryAction = action;
        actionButton.SetText(text);
        actionButton.Object.SetActive(true);
        // The button is shared between dialogs, so a disabled state left by an earlier one has to
        // be cleared.
        actionButton.Interactable = true;
    }

    public void CloseDialog()
    {
        // While a transaction runs the dialog stays open: the close button has no effect, and
        // neither do calls from other methods such as ShowShop.
        if (transaction)
            return;
        dialogVersion++;
        popup.SetActive(false);
        selected = null;
        primaryAction = null;
    }

    public void SetBody(string text)
    {
        dialogBody.Value = text;
        // The layout is rebuilt first so that the preferred height belongs to the new text. The
        // content is never lower than the 380 of the viewport: a text of 300 gives 380 and nothing
        // to scroll, one of 600 gives 640.
        Layout.RebuildNow(bodyContent);
        bodyContent.SizeDelta = bodyContent.SizeDelta with
        {
            Y = MathF.Max(380, dialogBody.PreferredHeight + 40),
        };
        // 1 is the top of the scroll range, so a new text starts at its first line even if the
        // previous one was scrolled down.
        bodyScroll.VerticalPosition = 1;
    }

    /// <summary>The dialog's title and body, for observers of the screen.</summary>
    public (string Title, string Body) Dialog => (dialogTitle.Value, dialogBody.Value);

    /// <summary>The dialog's primary button, shown or not, and its label.</summary>
    public HudButton PrimaryButton => actionButton;

    /// <summary>The dialog's favourite button.</summary>
    public HudButton FavoriteButton => favoriteButton;
}
