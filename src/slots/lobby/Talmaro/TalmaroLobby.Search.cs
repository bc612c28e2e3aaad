/*
 * Builds the search overlay once, hidden, and opens it on request. Each change in the field goes
 * straight to Search, which filters the grid behind the overlay, so the button at the bottom has
 * nothing to submit and only hides it. Back hides the same object through inputOverlay.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private void BuildSearch(UiRect page)
    {
        var dim = Centred("SearchOverlay", page, Vector2.Zero, new Vector2(5016, 2823));
        var shade = dim.Object.Add<Image>();
        shade.Color = new Color(0.004f, 0.006f, 0.01f, 0.88f);
        // The shade catches taps, so the cards and buttons beneath it cannot be pressed while
        // searching.
        shade.RaycastTarget = true;
        inputOverlay = dim.Object;
        // Centred and W by H in size, so positions from At can be used inside it as on the page.
        var panel = Centred("SearchPanel", dim, Vector2.Zero, new Vector2(W, H));
        BrelvinHud.Plate(panel, "SearchPlate", At(836, 440), new Vector2(920, 360), 34, 0.98f);
        var title = BrelvinHud.Label(
            panel,
            "CAUTĂ UN JOC",
            At(836, 330),
            new Vector2(800, 56),
            32,
            GoldLight,
            BrelvinFonts.Display
        );
        title.Transform.Parent!.Object.Name = "SearchTitle";
        var box = BrelvinHud.Radius(
            BrelvinUi.Img("SearchInput", panel, BrelvinUi.Round, new Color(0, 0, 0, 0.72f)),
            22
        );
        BrelvinUi.Place(box.Rect, Middle, Middle, At(836, 430), new Vector2(800, 76));
        box.RaycastTarget = true;
        var textRect = BrelvinUi.R("InputText", box.Rect);
        BrelvinUi.Stretch(textRect);
        // Margins of 24 at the sides and 10 above and below leave 752 by 56 of the 800 by 76 box
        // for text.
        textRect.OffsetMin = new Vector2(24, 10);
        textRect.OffsetMax = new Vector2(-24, -10);
        var text = textRect.Object.Add<Text>();
        text.Font = font;
        text.Size = 30;
        text.Color = Color.White;
        text.RichText = false;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        searchInput = box.Object.Add<InputField>();
        searchInput.TextComponent = text;
        searchInput.Font = font;
        searchInput.CharacterLimit = 60;
        searchInput.ValueChanged += Search;
        BrelvinHud.Button(
            panel,
            "SearchDone",
            "AFIȘEAZĂ",
            HudTone.Gold,
            At(836, 540),
            new Vector2(340, 80),
            () => inputOverlay.SetActive(false)
        );
        // Hidden only after everything in it is built; OpenSearch shows it.
        inputOverlay.SetActive(false);
    }

    private void OpenSearch()
    {
        // The dialog is closed first so that the two do not overlap, and the overlay is activated
        // before its field takes focus.
        CloseDialog();
        inputOverlay.SetActive(true);
        searchInput.Focus();
    }
}
