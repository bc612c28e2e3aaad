using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack;

/// <summary>
/// The classic table's overlay, built from the HUD kit: the message across the top, the dealer's and the player's
/// totals beside their rows of cards, the bankroll and the bet at the bottom left, and the four actions below the
/// felt. Every button it makes goes to the <see cref="BlackjackUI"/> on the canvas's root.
/// </summary>
public static class ClassicTableHud
{
    public const int SortingOrder = 30;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // Room between a row's first card and the plate on its left, in metres of the felt.
    private const float PlateGap = 0.1f;

    private static readonly (string Label, HudTone Tone)[] Actions =
    [
        ("Deal", HudTone.Gold),
        ("Hit", HudTone.Emerald),
        ("Stand", HudTone.Ruby),
        ("Double", HudTone.Slate),
    ];

    public static BlackjackUI Build(BlackjackTableView view, Camera camera)
    {
        var root = SceneObject.Ui("BlackjackUI");
        BrelvinUi.ScreenCanvas(root, SortingOrder, match: 1);
        var ui = root.Add<BlackjackUI>();
        ui.view = view;
        BuildMessage(ui, root.Rect!);
        BuildTotals(ui, root.Rect!, camera);
        BuildBankroll(ui, root.Rect!);
        BuildActions(ui, root.Rect!);
        return ui;
    }

    private static UiRect PlateAt(
        UiRect parent,
        string name,
        Vector2 anchor,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    )
    {
        var rect = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rect, anchor, pivot, position, size);
        BrelvinHud.FillPlate(rect, 24);
        return rect;
    }

    // Wide enough that the longest message, the one that offers a fresh bankroll, stands on one line.
    private static void BuildMessage(BlackjackUI ui, UiRect canvas)
    {
        var top = new Vector2(0.5f, 1);
        var plate = PlateAt(canvas, "MessagePlate", top, top, new Vector2(0, -32), new(1100, 86));
        var text = BrelvinHud.Label(
            plate,
            "",
            Vector2.Zero,
            new(1040, 60),
            38,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold
        );
        text.AutoSize = true;
        text.MinSize = 18;
        text.MaxSize = 38;
        ui.messageText = text;
    }

    private static void BuildTotals(BlackjackUI ui, UiRect canvas, Camera camera)
    {
        ui.dealerValueText = TotalPlate(
            canvas,
            "DealerValue",
            "DEALER",
            camera,
            ClassicTableScene.DealerRow
        );
        ui.playerValueText = TotalPlate(
            canvas,
            "PlayerValue",
            "TU",
            camera,
            ClassicTableScene.PlayerRow
        );
    }

    // A plate captioned over a large total, held just left of the first card of its row wherever the window puts it.
    private static Text TotalPlate(
        UiRect canvas,
        string name,
        string caption,
        Camera camera,
        Vector3 row
    )
    {
        var plate = PlateAt(
            canvas,
            name,
            Middle,
            new Vector2(1, 0.5f),
            Vector2.Zero,
            new(190, 112)
        );
        var follow = plate.Object.Add<ScreenFollow>();
        follow.view = camera;
        follow.worldPoint = row - new Vector3(CardView.Width + PlateGap, 0, 0);
        var title = BrelvinHud.Label(
            plate,
            caption,
            new(0, 30),
            new(170, 30),
            22,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        title.CharacterSpacing = 3;
        var total = BrelvinHud.Label(
            plate,
            "",
            new(0, -14),
            new(170, 60),
            52,
            BrelvinUi.Ivory,
            BrelvinFonts.Display
        );
        var fade = plate.Object.Add<FadeWhenBlank>();
        fade.text = total;
        fade.group = plate.Object.Add<CanvasGroup>();
        fade.group.Alpha = 0;
        return total;
    }

    private static void BuildBankroll(BlackjackUI ui, UiRect canvas)
    {
        var plate = PlateAt(
            canvas,
            "BankrollPlate",
            Vector2.Zero,
            Vector2.Zero,
            new(40, 40),
            new(500, 178)
        );
        ui.bankrollText = BrelvinHud.Label(
            plate,
            "",
            new(0, 46),
            new(460, 50),
            34,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        BrelvinUi.Divider(plate, top: false, 0.08f, 0.92f, 103, BrelvinUi.DividerGold);
        ui.betText = BrelvinHud.Label(
            plate,
            "",
            new(0, -38),
            new(260, 56),
            36,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold
        );
        ui.betDownButton = StepButton(plate, "BetDown", "−", -174);
        ui.betUpButton = StepButton(plate, "BetUp", "+", 174);
    }

    // A square key beside the bet whose sign is drawn large, as a sign and not as a word.
    private static Button StepButton(UiRect plate, string name, string sign, float x)
    {
        var b = BrelvinHud.Button(plate, name, sign, HudTone.Slate, new(x, -38), new(88, 80), null);
        b.Label!.MaxSize = 44;
        b.Label.CharacterSpacing = 0;
        return b.Button;
    }

    private static void BuildActions(BlackjackUI ui, UiRect canvas)
    {
        var bottom = new Vector2(0.5f, 0);
        var row = BrelvinUi.R("Actions", canvas);
        BrelvinUi.Place(row, bottom, bottom, new Vector2(60, 40), new(900, 100));
        var buttons = new Button[Actions.Length];
        for (var i = 0; i < Actions.Length; i++)
        {
            var (label, tone) = Actions[i];
            var x = (i - (Actions.Length - 1) / 2f) * 226;
            buttons[i] = BrelvinHud
                .Button(row, label + "Button", label, tone, new(x, 0), new(206, 96), null)
                .Button;
        }
        (ui.dealButton, ui.hitButton, ui.standButton, ui.doubleButton) = (
            buttons[0],
            buttons[1],
            buttons[2],
            buttons[3]
        );
    }
}
