/*
 * Builds the control bar, the navigation bar and the wallet of the slot screen, then keeps their
 * texts and enabled states in step with the session. BuildHud creates the controls and, as its
 * last step, calls BuildWallet for the balances; both store the widgets in the fields that Refresh
 * writes to. Refresh derives the display from session, autoPlay and the round flags, so a change
 * to one of these shows after the next call. The wallet must exist before BuildAccountHeader runs,
 * because that method hands diamondLabel to the header.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>
    /// Private-use characters that need an icon font; Refresh swaps them on the one spin button,
    /// depending on whether auto play runs.
    /// </summary>
    private const string SpinGlyph = "\uE5D5";
    private const string StopGlyph = "\uE047";

    private Text balanceLabel = null!;
    private Text betLabel = null!;
    private Text winLabel = null!;
    private Text infoLabel = null!;
    private Text autoLabel = null!;
    private Text diamondLabel = null!;
    private HudButton spinButton = null!;
    private HudButton autoButton = null!;
    /// <summary>
    /// Holds the wrappers whose Interactable Refresh sets, while controls holds the inner Button.
    /// PlusCoins and Diamonds are plain buttons and go into controls alone.
    /// </summary>
    private readonly Dictionary<string, HudButton> hudButtons = new(StringComparer.Ordinal);

    /// <summary>The HUD's amounts as they read now: balance, bet, win, the auto badge.</summary>
    public (string Balance, string Bet, string Win, string Auto) HudTexts =>
        (balanceLabel.Value, betLabel.Value, winLabel.Value, autoLabel.Value);

    /// <summary>
    /// Files a button under its Name in both maps; a repeated name replaces the earlier entry.
    /// Refresh looks up MinusBet, PlusBet and MaxBet by literal, so a rename on one side alone
    /// throws KeyNotFoundException.
    /// </summary>
    private HudButton Add(HudButton b)
    {
        controls[b.Name] = b.Button;
        hudButtons[b.Name] = b;
        return b;
    }

    private void BuildHud()
    {
        BrelvinHud.Plate(stage, "ControlBar", Local(797, 764), new Vector2(948, 106), 26, 1);
        Add(
            BrelvinHud.IconButton(
                stage,
                "Info",
                "\uE88E",
                HudTone.Glass,
                Local(381, 764),
                72,
                ShowInfo
            )
        );
        // BetIndex is read at the press, not at build time. At the first step this hands -1 to
        // SelectBet, and Refresh does not disable the bet buttons at the ends of the range.
        Add(
            BrelvinHud.IconButton(
                stage,
                "MinusBet",
                "\uE15B",
                HudTone.Slate,
                Local(466, 764),
                70,
                () => SelectBet(session.BetIndex - 1)
            )
        );
        Caption("MIZĂ", 558, 741);
        betLabel = Value("BetAmount", stage, Local(558, 774), new Vector2(108, 36), 27, HudIvory);
        Add(
            BrelvinHud.IconButton(
                stage,
                "PlusBet",
                "\uE145",
                HudTone.Slate,
                Local(650, 764),
                70,
                () => SelectBet(session.BetIndex + 1)
            )
        );

        // The well is 268 wide around x 842, so it spans 708 to 976 and fits between PlusBet,
        // which ends at 685, and MaxBet, which starts at 994.
        var well = BrelvinHud.Radius(
            BrelvinUi.Img("WinWell", stage, BrelvinUi.Round, new Color(0, 0, 0, 0.62f)),
            22
        );
        BrelvinUi.Place(well.Rect, Middle, Middle, Local(842, 764), new Vector2(268, 86));
        Caption("CÂȘTIG", 842, 741);
        winLabel = Value("WinAmount", stage, Local(842, 775), new Vector2(244, 44), 38, HudGold);

        Add(
            BrelvinHud.Button(
                stage,
                "MaxBet",
                "MIZĂ MAX",
                HudTone.Slate,
                Local(1056, 764),
                new Vector2(124, 82),
                () => SelectBet(session.BetSteps.Count - 1)
            )
        );
        autoButton = Add(
            BrelvinHud.Button(
                stage,
                "AutoSpin",
                "AUTO",
                HudTone.Slate,
                Local(1190, 764),
                new Vector2(124, 82),
                ToggleAuto
            )
        );

        // The disc is 206 wide behind a button of 188 and sits 2 lower, which leaves a rim of 7
        // above and 11 below.
        var backing = BrelvinUi.Img(
            "SpinBacking",
            stage,
            BrelvinUi.Circle,
            new Color(0.03f, 0.025f, 0.02f, 1)
        );
        BrelvinUi.Place(backing.Rect, Middle, Middle, Local(1360, 756), new Vector2(206, 206));
        spinButton = Add(
            BrelvinHud.IconButton(
                stage,
                "Spin",
                SpinGlyph,
                HudTone.Gold,
                Local(1360, 754),
                188,
                SpinPressed
            )
        );
        // Refresh disables this button during a manual spin; full alpha keeps it from fading over
        // the backing disc each time.
        spinButton.DisabledAlpha = 1;

        infoLabel = Value("Status", stage, Local(826, 696), new Vector2(550, 24), 17, HudIvory);
        // The status line and the auto badge sit above the control bar, whose top edge is at 711,
        // so they have no plate behind them and rely on the outline to stay readable.
        Outlined(infoLabel);
        autoLabel = Value("AutoBadge", stage, Local(1190, 697), new Vector2(135, 25), 17, HudGold);
        Outlined(autoLabel);
        autoLabel.Value = "";

        // Buttons 186 wide at a pitch of 198 leave gaps of 12, and the five centre on the plate's
        // x of 832; a sixth would need new positions for all.
        BrelvinHud.Plate(stage, "NavBar", Local(832, 875), new Vector2(1000, 84), 24, 1);
        Add(
            BrelvinHud.Button(
                stage,
                "Slots",
                "SLOTURI",
                HudTone.Gold,
                Local(436, 875),
                new Vector2(186, 66),
                Back
            )
        );
        Add(
            BrelvinHud.Button(
                stage,
                "Tournaments",
                "TURNEE",
                HudTone.Slate,
                Local(634, 875),
                new Vector2(186, 66),
                () => ShowTournament().Forget("The Zephrane tournament panel")
            )
        );
        Add(
            BrelvinHud.Button(
                stage,
                "Missions",
                "MISIUNI",
                HudTone.Slate,
                Local(832, 875),
                new Vector2(186, 66),
                () => ShowProgress(false).Forget("The Zephrane missions panel")
            )
        );
        Add(
            BrelvinHud.Button(
                stage,
                "Collection",
                "COLECȚIE",
                HudTone.Slate,
                Local(1030, 875),
                new Vector2(186, 66),
                () => ShowProgress(true).Forget("The Zephrane achievements panel")
            )
        );
        Add(
            BrelvinHud.Button(
                stage,
                "Shop",
                "MAGAZIN",
                HudTone.Slate,
                Local(1228, 875),
                new Vector2(186, 66),
                ShowShop
            )
        );

        BuildWallet();
    }

    /// <summary>
    /// Positions here are offsets from the plate's centre, not design coordinates through Local:
    /// the plate is 372 wide, so x runs from -186 to 186.
    /// </summary>
    private void BuildWallet()
    {
        var plate = BrelvinHud.Plate(
            stage,
            "WalletPlate",
            Local(1122, 51),
            new Vector2(372, 62),
            31,
            1
        );
        BrelvinWallet.LobbyIcon(
            plate,
            SlotLobbyIcon.Kind.Coin,
            new Vector2(-160, 0),
            new Vector2(46, 46)
        );
        balanceLabel = Value(
            "AccountBalance",
            plate,
            new Vector2(-76, 0),
            new Vector2(118, 36),
            24,
            HudIvory
        );
        BrelvinWallet.StyleAmount(balanceLabel);
        // This is not a HudButton, so Add cannot register it and it is named and filed by hand.
        var plus = BrelvinWallet.PlusButton(plate, new Vector2(12, 0), 42, ShowShop);
        plus.Object.Name = "PlusCoins";
        controls["PlusCoins"] = plus;
        BrelvinWallet.LobbyIcon(
            plate,
            SlotLobbyIcon.Kind.Diamond,
            new Vector2(64, 0),
            new Vector2(36, 34)
        );
        diamondLabel = Value(
            "DiamondBalance",
            plate,
            new Vector2(124, 0),
            new Vector2(84, 36),
            22,
            HudIvory
        );
        BrelvinWallet.StyleAmount(diamondLabel);
        // The dash means not known yet, as opposed to a balance of 0.
        diamondLabel.Value = "—";
        var gems = BrelvinUi.R("Diamonds", plate);
        // The press area spans x 38 to 178, which covers the diamond icon and the amount and stays
        // clear of the plus button, which ends at 33.
        BrelvinUi.Place(gems, Middle, Middle, new Vector2(108, 0), new Vector2(140, 58));
        var hit = gems.Object.Add<Image>();
        // Fully transparent: the image gives the button an area to be pressed without hiding the
        // icon and the amount.
        hit.Color = new Color(1, 1, 1, 0);
        var button = gems.Object.Add<Button>();
        button.Target = hit;
        button.OnClick.Add(BrelvinHud.ClickSound);
        button.OnClick.Add(ShowDiamonds);
        controls["Diamonds"] = button;
    }

    /// <summary>A value of the HUD: bold, centred, shrinking from its size to 12 on one line.</summary>
    private static Text Value(
        string name,
        Transform parent,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color colour
    )
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, position, size);
        var t = BrelvinUi.T(rt, "", fontSize, colour, BrelvinFonts.UIBold, TextAlignment.Center);
        t.ShrinkTo(12, fontSize);
        // With rich text off, a "<" in a value shows as a character instead of starting a tag.
        t.RichText = false;
        return t;
    }

    private static void Outlined(Text t)
    {
        t.OutlineColor = new Color(0, 0, 0, 220 / 255f);
        t.OutlineWidth = 0.22f;
    }

    private void Caption(string text, float x, float y)
    {
        var t = BrelvinHud.Label(
            stage,
            text,
            Local(x, y),
            new Vector2(160, 20),
            14,
            HudMuted,
            BrelvinFonts.UIBold
        );
        t.CharacterSpacing = 4;
    }

    /// <summary>Writes the HUD's amounts and enables the controls that the state allows.</summary>
    public void Refresh()
    {
        // A call before the HUD is built does nothing. Once started is set, the labels have to
        // exist.
        if (!started && balanceLabel is null)
            return;
        var n = BrelvinUi.Numbers;
        // A zero balance shows as a dash until the account is ready; a positive one shows at once,
        // and a true zero shows as 0 after that.
        balanceLabel.Value = ready || session.Balance > 0 ? session.Balance.ToString("N0", n) : "—";
        // Free spins keep the line bet they were won with, so the total is rebuilt from it: 20 on
        // 10 lines gives 200. Max keeps the bet from reading 0 while no paylines are loaded.
        var bet = session.Locked
            ? session.FreeLineBet * Math.Max(1, session.Paylines.Count)
            : session.TotalBet;
        betLabel.Value = bet.ToString("N0", n);
        // While a positive win is being celebrated, its text belongs to the presentation; writing
        // LastWin here would cut into it.
        if (!RoundCelebrating || presentationWin <= 0)
            SetWinText(session.LastWin);
        var auto = autoPlay.Running;
        // Free spins take precedence: with auto play running as well, the badge shows the free
        // spins left.
        autoLabel.Value =
            session.Locked ? "GRATUITE: " + session.FreeRemaining
            : auto ? "AUTO: " + autoPlay.Remaining
            : "";
        spinButton.Glyph!.Value = auto ? StopGlyph : SpinGlyph;
        autoButton.SetText(auto ? "STOP" : "AUTO");
        var betsOpen = ready && !spinning && !session.Locked && !auto;
        hudButtons["MinusBet"].Interactable = betsOpen;
        hudButtons["PlusBet"].Interactable = betsOpen;
        hudButtons["MaxBet"].Interactable = betsOpen;
        // During a spin the button stays enabled only if auto play runs, so that it can be
        // stopped. Free spins leave it enabled between rounds, unlike AutoSpin below. A jackpot
        // celebration disables both, and UpdateCelebration calls Refresh at its end to release
        // them.
        spinButton.Interactable = ready && (!spinning || auto) && !JackpotCelebrating;
        autoButton.Interactable =
            ready && (auto || (!spinning && !session.Locked)) && !JackpotCelebrating;
    }
}
