/*
 * Builds the player's plate, hand tray and board strip when BuildHud runs, and keeps the
 * references through which the view updates them. The plate and the tray go through Pin, so
 * ApplyLayout moves them with the safe area's bottom left corner; the strip is not pinned and
 * takes its scale and place from BoardStripPlace. RefreshFlatCards then shows or hides the tray,
 * the strip and the flat cards from the table's state.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The player's own corner: their plate with avatar, name and stack, their two hole cards with the hand's name,
// and the board strip of the five community cards.
public sealed partial class PokerTableView
{
    private Text? localName;
    private Text? localStack;
    private Text? localInitial;
    private Image? localRing;
    private UiRect? handTray;
    private UiRect? handPill;
    private Text? handPillText;
    /// <summary>
    /// Index j matches the place in the player's HoleCards or, when that list is too short, in
    /// PrivateCards.
    /// </summary>
    private readonly HudCard?[] holeCards = new HudCard?[2];
    private UiRect? boardStrip;
    private readonly HudCard?[] boardCards = new HudCard?[5];

    private void BuildLocalPlayer()
    {
        // Insets measure to the centre: 181 less half of 290 leaves 36 units at the left, and 74
        // less half of 92 leaves 28 below.
        var plate = Pin(
            BrelvinHud.Plate(
                content!,
                "LocalPlayer",
                Vector2.Zero,
                new Vector2(290, 92),
                46,
                0.95f
            ),
            -1,
            false,
            181,
            74
        );
        var avatar = BrelvinUi.R("Avatar", plate);
        BrelvinUi.Place(avatar, Middle, Middle, new Vector2(-99, 0), new Vector2(104, 104));
        localRing = TurnRing(avatar, 7);
        Monogram(avatar, 6);
        var profile = BrelvinApi.Me;
        // Only a null name becomes "TU"; an empty one passes through.
        var name = profile?.displayName ?? "TU";
        localInitial = TextAt(
            avatar,
            Initial(name, "B"),
            Vector2.Zero,
            new Vector2(84, 84),
            40,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        var pictureKey = "BrelvinWeb/avatar-pics/av-" + (profile?.avatarId ?? "");
        // Without an avatar id or a matching asset, the monogram and its initial stand alone.
        if (profile is { avatarId.Length: > 0 } && Assets.Exists(pictureKey))
        {
            var picture = BrelvinUi.R("Picture", avatar);
            BrelvinUi.Stretch(picture, 6);
            var raw = picture.Object.Add<RawImage>();
            raw.Texture = Assets.Load<Texture>(pictureKey);
            raw.RaycastTarget = false;
        }
        Frame(avatar, new Color(0.8f, 0.7f, 0.48f, 0.8f));

        localName = NameLine(plate, name, new Vector2(52, 17), new Vector2(170, 34), 15, 25);
        localStack = LeftLine(
            plate,
            "SPECTATOR",
            new Vector2(52, -18),
            new Vector2(170, 30),
            BrelvinUi.Gold,
            14,
            23
        );

        // The tray's right side lies at 467 + 125 = 592, which leaves 20 units before the 612
        // where BoardStripPlace starts its band. Widening or moving the tray means changing that
        // number too.
        handTray = Pin(BrelvinUi.R("HandTray", content!), -1, false, 467, 128);
        handTray.SizeDelta = new Vector2(250, 200);
        handTray.Anchor = Middle;
        handTray.Pivot = Middle;
        // The two cards fan out from the tray's middle by five degrees each, the right one a little lower.
        for (var j = 0; j < holeCards.Length; j++)
        {
            // The left card gets side -1 and so turns +5 degrees, anticlockwise; the right one
            // turns -5.
            var side = j == 0 ? -1 : 1;
            var card = BrelvinHud.Card(
                handTray,
                "Hole" + j,
                new Vector2(46 * side, j == 0 ? 0 : -4),
                new Vector2(140, 198)
            );
            card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                -side * 5 * MathF.PI / 180
            );
            holeCards[j] = card;
        }
        handPill = BrelvinHud.Plate(
            handTray,
            "HandName",
            new Vector2(0, 122),
            new Vector2(240, 40),
            20,
            0.95f
        );
        handPillText = PillLine(handPill, new Vector2(216, 32), 13, 20);
        handPill.Object.SetActive(false);

        boardStrip = BrelvinHud.Plate(
            content!,
            "BoardStrip",
            Vector2.Zero,
            new Vector2(472, 139),
            18,
            0.82f
        );
        for (var k = 0; k < boardCards.Length; k++)
        {
            // Five centres 92 apart run from -184 to 184, with the third at 0. BoardStripPlace
            // works out the strip's size from the BoardCard constants, so keep this step and the
            // 472 by 139 plate in line with them.
            var at = new Vector2(-184 + 92 * k, 0);
            BrelvinHud.CardSlot(boardStrip, at, new Vector2(BoardCardW, BoardCardH));
            boardCards[k] = BrelvinHud.Card(
                boardStrip,
                "Board" + k,
                at,
                new Vector2(BoardCardW, BoardCardH)
            );
        }
        boardStrip.Object.SetActive(false);
    }
}
