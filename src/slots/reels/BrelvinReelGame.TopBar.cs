/*
 * Lays out the row of keys and plates along the top of the stage, at a height of 412.5 above its
 * middle. BuildTopBar is the entry and needs the stage to exist already; it calls the account,
 * title and wallet builders, then joins the account plate and the diamond label in one
 * SlotAccountHeader. That header is refreshed once here and again on each running update, so
 * account changes appear without a rebuild. PaintedScreen chooses between two arrangements, and
 * the wallet and title follow the same choice.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

// The top bar: the back key, the account's plate, the game's title or logo, the wallet, and the info and sound keys.
public sealed partial class BrelvinReelGame
{
    private HudButton soundButton = null!;
    /// <summary>
    /// Null until BuildWallet has run, so code that writes the balance has to allow for a missing
    /// label.
    /// </summary>
    private Text? balanceLabel;
    private Text diamondLabel = null!;
    private SlotAccountHeader? header;

    private void BuildTopBar()
    {
        var stage = this.stage!;
        Kit(
            "Back",
            BrelvinHud.IconButton(
                stage,
                "Back",
                Glyph(0xE5C4),
                HudTone.Slate,
                new(-774, 412.5f),
                80,
                Back
            )
        );
        // The account plate and the wallet come before the header, because its constructor takes
        // the plate and the diamond label that BuildWallet assigns.
        var account = BuildAccountHeader(new Vector2(-568, 412.5f), new Vector2(300, 80));
        BuildTitle();
        BuildWallet();
        header = new SlotAccountHeader(account, diamondLabel, SlotAccountHeader.Nameless[..1]);
        header.Refresh(BrelvinApi.Me);
        if (PaintedScreen)
        {
            // The painted screen gathers four keys on one plate. Their offsets are measured from
            // the plate's middle in steps of 124, from -186 to 186, so a fifth key would need new
            // offsets and a wider plate.
            var plate = BrelvinHud.Plate(
                stage,
                "ActionsPlate",
                new(574, 412.5f),
                new(512, 84),
                30,
                1
            );
            Kit(
                "Info",
                BrelvinHud.IconButton(
                    plate,
                    "Info",
                    Glyph(0xE88E),
                    HudTone.Glass,
                    new(-186, 0),
                    70,
                    ShowInfo
                )
            );
            soundButton = Kit(
                "Sound",
                BrelvinHud.IconButton(
                    plate,
                    "Sound",
                    Glyph(0xE050),
                    HudTone.Glass,
                    new(-62, 0),
                    70,
                    ToggleSound
                )
            );
            Kit(
                "Shop",
                BrelvinHud.IconButton(
                    plate,
                    "Shop",
                    Glyph(0xE8CC),
                    HudTone.Glass,
                    new(62, 0),
                    70,
                    ShowShop
                )
            );
            // Runs the same Back handler as the key at the far left, so a change to leaving the
            // game reaches both.
            Kit(
                "Lobby",
                BrelvinHud.IconButton(
                    plate,
                    "Lobby",
                    Glyph(0xE88A),
                    HudTone.Slate,
                    new(186, 0),
                    70,
                    Back
                )
            );
        }
        else
        {
            // These two keys hang on the stage itself, so their positions are stage positions, 88
            // apart, and not offsets within a plate.
            Kit(
                "Info",
                BrelvinHud.IconButton(
                    stage,
                    "Info",
                    Glyph(0xE88E),
                    HudTone.Glass,
                    new(690, 412.5f),
                    76,
                    ShowInfo
                )
            );
            soundButton = Kit(
                "Sound",
                BrelvinHud.IconButton(
                    stage,
                    "Sound",
                    Glyph(0xE050),
                    HudTone.Glass,
                    new(778, 412.5f),
                    76,
                    ToggleSound
                )
            );
        }
    }

    /// <summary>
    /// The first matching theme wins, and a theme matching none gets the 10-line text. The counts
    /// are fixed words, not read from the loaded configuration, so they must be changed by hand if
    /// a game's rules change.
    /// </summary>
    private string LinesText =>
        Classic ? "3 role  ·  5 linii  ·  rotiri gratuite"
        : Painted ? "5 role  ·  25 linii  ·  rotiri gratuite"
        : Quorrath ? "5 role  ·  1024 moduri  ·  cascade"
        : Vitreon ? "5 role  ·  20 linii  ·  jackpot"
        : "5 role  ·  10 linii  ·  rotiri gratuite";

    /// <summary>
    /// Builds the written title first and hides it only when the screen is painted or a logo has
    /// really loaded. A missing logo therefore leaves the text standing on an unpainted screen.
    /// </summary>
    private void BuildTitle()
    {
        var stage = this.stage!;
        var plate = BrelvinHud.Plate(stage, "TitlePlate", new(0, 412.5f), new(540, 80), 28, 1);
        var name = Text(
            plate,
            "GameTitle",
            title,
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 11),
            new(500, 44),
            36,
            Gold
        );
        name.CharacterSpacing = 4;
        Text(
            plate,
            "GameLines",
            LinesText,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, -23),
            new(480, 22),
            16,
            Muted
        );
        if (PaintedScreen)
            plate.Object.SetActive(false);

        // Painted and Classic also need their own art (squareArt, classicFrame) before a logo is
        // considered; without it the key stays null.
        var logoKey =
            Quorrath ? "Slots/Quorrath/logo"
            : Vitreon ? "Slots/Vitreon/logo"
            : Painted && squareArt ? "Slots/Draskel/logo"
            : Classic && classicFrame is not null ? "Slots/Tolvarin/logo"
            : null;
        if (logoKey is null || Optional(logoKey) is not { } logo)
            return;
        plate.Object.SetActive(false);
        // The cast keeps the fraction in the division. A 600 × 200 logo gives 3, so at a height of
        // 138 it is drawn 414 wide.
        var aspect = logo.Width / (float)logo.Height;
        // The classic logo stands to the right and 108 below the bar's row, so it leaves before
        // the centred placement.
        if (Classic)
        {
            Picture("GameLogo", stage, logo, new(494, 304.5f), new(128 * aspect, 128));
            return;
        }
        var h = Painted ? 124f : 138f;
        if (Painted)
        {
            // A dark glow sized from the logo, 1.35 times its width and 1.9 times its height; it
            // is made before the picture so that the logo lies over it.
            var halo = BrelvinUi.Img("LogoHalo", stage, BrelvinUi.Glow, new Color(0, 0, 0, 0.82f));
            BrelvinUi.Place(
                halo.Rect,
                Middle,
                Middle,
                new(0, 400.5f),
                new(1.35f * h * aspect, 1.9f * h)
            );
        }
        Picture("GameLogo", stage, logo, new(0, Painted ? 400.5f : 396.5f), new(h * aspect, h));
    }

    /// <summary>
    /// At -226 the plate spans -406 to -46, just right of the account plate, over the space of the
    /// title that a painted screen hides. At 462 it spans 282 to 642, between the title plate and
    /// the info key.
    /// </summary>
    private void BuildWallet()
    {
        var plate = BrelvinHud.Plate(
            stage!,
            "WalletPlate",
            new(PaintedScreen ? -226 : 462, 412.5f),
            new(360, 80),
            28,
            1
        );
        BrelvinWallet.LobbyIcon(plate, SlotLobbyIcon.Kind.Coin, new(-150, 0), new(50, 50));
        // Shows a dash until a balance is written. The box spans -121 to -3 and the plus key
        // starts at 7, so a wider label would run into the key.
        balanceLabel = Text(
            plate,
            "Balance",
            "—",
            BrelvinFonts.UIBold,
            TextAlignment.Left,
            new(-62, 0),
            new(118, 40),
            27,
            Ivory
        );
        BrelvinWallet.StyleAmount(balanceLabel);
        // Stored by name so that the public Controls dictionary also offers this key.
        controls["PlusCoins"] = BrelvinWallet.PlusButton(plate, new(30, 0), 46, ShowShop);
        BrelvinWallet.LobbyIcon(plate, SlotLobbyIcon.Kind.Diamond, new(84, 0), new(40, 38));
        diamondLabel = Text(
            plate,
            "Diamonds",
            "—",
            BrelvinFonts.UIBold,
            TextAlignment.Left,
            new(140, 0),
            new(64, 36),
            24,
            Ivory
        );
        BrelvinWallet.StyleAmount(diamondLabel);
    }

    private AccountPlate BuildAccountHeader(Vector2 position, Vector2 size)
    {
        // Offsets are measured from the plate's middle. Each corner is half its box (31 of 62, 27
        // of 54), which makes the ring and portrait round, so size and corner must change
        // together. The name ends at 68 and the VIP pill starts at 79, leaving little room for
        // either to grow.
        var layout = new AccountPlateLayout
        {
            Position = position,
            Size = size,
            Radius = 28,
            Alpha = 1,
            RingAt = new Vector2(-110, 0),
            Ring = 62,
            RingCorner = 31,
            RingColour = new Color(0.86f, 0.68f, 0.3f, 1),
            Portrait = 54,
            PortraitCorner = 27,
            InitialBox = 50,
            InitialSize = 28,
            InitialColour = Gold,
            Player = new("AccountName", new Vector2(0, 22), new Vector2(136, 26), 21, Ivory, 13),
            VipAt = new Vector2(108, 22),
            VipSize = new Vector2(58, 22),
            VipFont = 13,
            VipHolder = "VipPill",
            VipText = "AccountVip",
            Level = new("AccountLevel", new Vector2(28, -3), new Vector2(190, 18), 13, Gold, 10),
            Track = "AccountXpTrack",
            TrackAt = new Vector2(29, -25),
            TrackSize = new Vector2(196, 16),
        };
        // The header only shows the account; it answers no press.
        var plate = AccountPlate.Build(stage!, "ProfilePlate", layout, () => { });
        plate.Button.Interactable = false;
        return plate;
    }
}
