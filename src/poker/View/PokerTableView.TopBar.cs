/*
 * Builds the fixed widgets along the top of the HUD and keeps references to those that change
 * later. BuildTopBar lays out the left plate, wallet and icon row, and calls BuildPotHeader for
 * the centre. After that, Refresh writes the blinds, street and wallet, while the per-frame update
 * drives the pot, the dial and its seconds. The fields stay null until the build has run, and the
 * code that updates them checks for that. Click handlers read the table, presentation and chat box
 * when pressed, so the chat box may be built after this bar.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The top bar: the way back, the table's name and blinds, the pot header with the turn's dial, the wallet and the
// row of icon buttons.
public sealed partial class PokerTableView
{
    private Text? blinds;
    /// <summary>
    /// Written by UpdatePot, which counts toward the pot instead of jumping; only the first state's
    /// amount shows at once, because the shown value starts at -1.
    /// </summary>
    private Text? pot;
    private Text? streetLabel;
    /// <summary>
    /// Whole seconds rounded up, so 4.2 left reads 5; empty when no hand is being played.
    /// </summary>
    private Text? timerText;
    private Image? timerRing;
    private Text? wallet;
    /// <summary>
    /// Kept so that OnLateUpdate can turn its glyph gold while the room or top view is on.
    /// </summary>
    private HudButton? cameraMode;
    /// <summary>
    /// The outer buttons of the icon row; null until the bar is built.
    /// </summary>
    private (UiRect Left, UiRect Right)? iconRow;

    private void BuildTopBar()
    {
        var back = BrelvinHud.IconButton(
            content!,
            "Back",
            "\uE5C4",
            HudTone.Glass,
            Vector2.Zero,
            80,
            () => table?.LeaveTable().Forget("[Poker] leaving the table")
        );
        // Offsets run to the button's centre: 76 less half of 80 leaves the 36 of Edge, and 66
        // less 40 the 26 of Top.
        Pin(back.Object.Rect!, -1, true, 76, 66);

        var info = Pin(
            BrelvinHud.Plate(content!, "TableInfo", Vector2.Zero, new Vector2(350, 80), 26, 0.95f),
            -1,
            true,
            305,
            66
        );
        var name = TextAt(
            info,
            "ORVENNA",
            new Vector2(0, 16),
            new Vector2(302, 30),
            25,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        name.Alignment = TextAlignment.Left;
        name.CharacterSpacing = 2;
        // A placeholder until the first room state arrives; Refresh then writes a longer line,
        // hence the size range of 14 to 20.
        blinds = Fit(
            TextAt(
                info,
                "6 locuri · 10 / 20",
                new Vector2(0, -17),
                new Vector2(302, 27),
                20,
                BrelvinUi.Muted
            ),
            14,
            20
        );
        blinds.Alignment = TextAlignment.Left;

        BuildPotHeader();

        var strip = BrelvinWallet.Build(content!, "WalletHeader", null);
        strip.Object.Rect!.Anchor = Middle;
        strip.Object.Rect!.Pivot = Middle;
        Pin(strip.Object.Rect!, 1, true, 274, 66);
        wallet = strip.Chips;

        cameraMode = RowIcon("CameraMode", "\uE04B", 72, () =>
        {
            // Without a 3D world there is no view to change and the click does nothing. CycleView
            // returns the text that the toast shows.
            if (presentation is not null)
                table?.Toast(presentation.CycleView());
        });
        RowIcon("ChatButton", "\uE0B7", 156, () => chatBox?.Toggle());
        var social = RowIcon("SocialButton", "\uE7EF", 240, () =>
            SocialPanel.Open(SocialPanel.Tab.Friends)
        );
        // Insets count from the right edge, so the social button at 240 is the left end and the
        // camera at 72 the right.
        iconRow = (social.Object.Rect!, cameraMode.Object.Rect!);
    }

    /// <summary>A glass button of the icon row under the wallet, <paramref name="inset"/> from the right edge.</summary>
    private HudButton RowIcon(string name, string glyph, float inset, Action onClick)
    {
        var button = BrelvinHud.IconButton(
            content!,
            name,
            glyph,
            HudTone.Glass,
            Vector2.Zero,
            72,
            onClick
        );
        // Insets 84 apart leave 12 between buttons 72 wide.
        Pin(button.Object.Rect!, 1, true, inset, 151);
        return button;
    }

    private void BuildPotHeader()
    {
        var header = Pin(
            BrelvinHud.Plate(
                content!,
                "CenteredPotHeader",
                Vector2.Zero,
                new Vector2(440, 88),
                30,
                0.95f
            ),
            0,
            true,
            0,
            70
        );
        // The starting text matches what StreetLabel gives for a street it does not know.
        streetLabel = Fit(
            TextAt(
                header,
                "LOBBY",
                new Vector2(-160, 10),
                new Vector2(104, 28),
                19,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold
            ),
            13,
            19
        );
        TextAt(
            header,
            "HOLD'EM",
            new Vector2(-160, -16),
            new Vector2(104, 22),
            14,
            BrelvinUi.Muted
        ).CharacterSpacing = 2;
        var divider = new Color(0.77f, 0.65f, 0.44f, 0.22f);
        BrelvinUi.Box(
            "PotDividerLeft",
            header,
            Middle,
            new Vector2(-102, 0),
            new Vector2(1, 46),
            divider
        );
        BrelvinUi.Box(
            "PotDividerRight",
            header,
            Middle,
            new Vector2(102, 0),
            new Vector2(1, 46),
            divider
        );
        TextAt(
            header,
            "POT TOTAL",
            new Vector2(0, 23),
            new Vector2(190, 24),
            15,
            BrelvinUi.Muted
        ).CharacterSpacing = 3;
        // The 190-wide box spans -95 to 95, which keeps the amount 7 clear of the dividers at -102
        // and 102.
        var potBox = BrelvinUi.R("CenteredPotAmount", header);
        BrelvinUi.Place(potBox, Middle, Middle, new Vector2(0, -10), new Vector2(190, 46));
        pot = Fit(
            TextAt(
                potBox,
                "0",
                Vector2.Zero,
                new Vector2(190, 46),
                38,
                BrelvinUi.GoldLight,
                BrelvinFonts.UIBold
            ),
            22,
            38
        );
        pot.Object.Name = "PotValue";

        var dial = BrelvinUi.Img(
            "TimerDial",
            header,
            BrelvinUi.Circle,
            new Color(0.03f, 0.05f, 0.07f, 1)
        );
        BrelvinUi.Place(dial.Rect, Middle, Middle, new Vector2(160, 0), new Vector2(64, 64));
        var track = BrelvinUi.Img(
            "TimerTrack",
            dial.Rect,
            BrelvinUi.Ring,
            new Color(0.7f, 0.66f, 0.54f, 0.19f)
        );
        BrelvinUi.Stretch(track.Rect, 2);
        // UpdateTimer sets its fill to the share of the turn left and turns it red for the last
        // five seconds.
        timerRing = TurnRing(dial.Rect, -2);
        timerRing.Object.Name = "TimerRing";
        timerText = TextAt(
            dial.Rect,
            "",
            Vector2.Zero,
            new Vector2(54, 54),
            25,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold
        );
    }
}
