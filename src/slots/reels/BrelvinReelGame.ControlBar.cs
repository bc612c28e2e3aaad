using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

// The control bar under the reels: the stake and its keys, the win, max bet, auto and the spin key.
public sealed partial class BrelvinReelGame
{
    private HudButton? spinButton;
    private HudButton autoButton = null!;
    private HudButton minusButton = null!;
    private HudButton plusButton = null!;
    private HudButton maxButton = null!;
    private Text betLabel = null!;
    private Text lineBetLabel = null!;
    private Text winLabel = null!;

    private void BuildBottomBar()
    {
        var stage = this.stage!;
        var bar = BrelvinHud.Plate(stage, "ControlBar", new(-88, -375.5f), new(1420, 118), 34, 1);
        minusButton = Kit(
            "MinusBet",
            BrelvinHud.IconButton(
                bar,
                "MinusBet",
                Glyph(0xE15B),
                HudTone.Slate,
                new(-646, 0),
                78,
                () => SelectBet(session.BetIndex - 1)
            )
        );
        Text(
            bar,
            "BetCaption",
            "MIZĂ",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(-520, 34),
            new(160, 20),
            15,
            Gold
        );
        betLabel = Text(
            bar,
            "BetAmount",
            "—",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(-520, 4),
            new(160, 40),
            32,
            Ivory
        );
        lineBetLabel = Text(
            bar,
            "LineBet",
            "",
            BrelvinFonts.UI,
            TextAlignment.Center,
            new(-520, -30),
            new(170, 20),
            14,
            Muted
        );
        plusButton = Kit(
            "PlusBet",
            BrelvinHud.IconButton(
                bar,
                "PlusBet",
                Glyph(0xE145),
                HudTone.Slate,
                new(-394, 0),
                78,
                () => SelectBet(session.BetIndex + 1)
            )
        );
        Box("WinWell", bar, new(-126, 0), new(400, 88), 24, new Color(0, 0, 0, 0.58f));
        Text(
            bar,
            "WinCaption",
            "CÂȘTIG",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(-126, 28),
            new(200, 20),
            15,
            Gold
        );
        winLabel = Text(
            bar,
            "WinAmount",
            "0",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(-126, -8),
            new(370, 48),
            40,
            new Color(1, 0.9f, 0.58f, 1)
        );
        maxButton = Kit(
            "MaxBet",
            BrelvinHud.Button(
                bar,
                "MaxBet",
                "MIZĂ MAX",
                HudTone.Slate,
                new(196, 0),
                new(210, 84),
                () => SelectBet(session.BetSteps.Count - 1)
            )
        );
        autoButton = Kit(
            "AutoSpin",
            BrelvinHud.Button(
                bar,
                "AutoSpin",
                "AUTO",
                HudTone.Slate,
                new(418, 0),
                new(200, 84),
                ToggleAuto
            )
        );
        spinButton = Kit(
            "Spin",
            BrelvinHud.IconButton(
                stage,
                "Spin",
                Glyph(0xE5D5),
                HudTone.Gold,
                new(720, -361.5f),
                176,
                SpinPressed
            )
        );
    }
}
