using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// What the table says to the player over the game: the toast line, the result banner, the seat choice button
// and the chat box.
public sealed partial class PokerTableView
{
    private UiRect? statusPlate;
    private Text? status;
    private UiRect? resultPlate;
    private Text? result;
    private HudButton? chooseSeat;
    private TableChatBox? chatBox;
    private UiRect? chatPanel;

    private void BuildToast()
    {
        statusPlate = Pin(
            BrelvinHud.Plate(content!, "Status", Vector2.Zero, new Vector2(700, 50), 25, 0.88f),
            0,
            true,
            0,
            150
        );
        status = Fit(
            TextAt(statusPlate, "", Vector2.Zero, new Vector2(660, 40), 23, BrelvinUi.Ivory),
            16,
            23
        );
        // Server refusals and failures pass through untranslated: their text is shown as it came, never as markup.
        status.RichText = false;
    }

    private void BuildResultBanner()
    {
        // The pin moves a holder, so that the banner's own slide is not undone by the layout.
        var holder = Pin(BrelvinUi.R("ResultBannerPin", content!), 0, true, 0, 250);
        holder.Anchor = Middle;
        holder.Pivot = Middle;
        resultPlate = BrelvinHud.Plate(
            holder,
            "ResultBanner",
            Vector2.Zero,
            new Vector2(940, 90),
            30,
            0.95f
        );
        // Hung by its top edge where a one-line banner's top lies, so that more winners grow it downward and
        // never over the toast line above it.
        resultPlate.Pivot = new Vector2(0.5f, 1);
        resultPlate.AnchoredPosition = new Vector2(0, 45);
        var accent = BrelvinHud.Radius(
            BrelvinUi.Img("Accent", resultPlate, BrelvinUi.Round, BrelvinUi.Gold),
            2
        );
        BrelvinUi.Place(
            accent.Rect,
            new Vector2(0.5f, 1),
            Middle,
            new Vector2(0, -2),
            new Vector2(120, 4)
        );
        result = BrelvinUi.T(
            resultPlate,
            "",
            30,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        BrelvinUi.Stretch(result.Rect, 14);
        result.LineSpacing = 8;
        result.RichText = false;
        resultPlate.Object.Add<HudAppear>().From = new Vector2(0, 30);
        resultPlate.Object.SetActive(false);
    }

    private void BuildChooseSeat()
    {
        chooseSeat = BrelvinHud.Button(
            content!,
            "ChooseSeat",
            "ALEGE-ȚI LOCUL",
            HudTone.Gold,
            Vector2.Zero,
            new Vector2(520, 112),
            () =>
            {
                if (presentation is not null)
                    presentation.SetSelecting(true);
                else
                    selectingAlone = true;
            }
        );
        // Under the action bar's place, which a player without a seat never needs: at the bottom centre it would
        // cover the board strip whenever a hand is dealt.
        Pin(chooseSeat.Object.Rect!, 1, false, 381, 84);
    }

    private void BuildChat()
    {
        chatBox = TableChatBox.Build(
            content!,
            text => table?.SendChat(text).Forget("[Poker] sending a chat line"),
            emote => table?.SendEmote(emote).Forget("[Poker] sending an emote")
        );
        chatPanel = chatBox.Overlay;
    }
}
