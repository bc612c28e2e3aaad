using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    public static readonly Color Ivory = new(0.97f, 0.94f, 0.87f, 1);
    public static readonly Color Gold = new(0.96f, 0.81f, 0.47f, 1);
    public static readonly Color Muted = new(0.97f, 0.94f, 0.87f, 0.62f);

    /// <summary>The stage every element is laid out on, in its own units, centred and scaled to the safe area.</summary>
    public const float StageW = 1672;
    public const float StageH = 941;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly Dictionary<string, Button> controls = new(StringComparer.Ordinal);
    private Canvas canvas = null!;
    private UiRect? stage;
    private HudButton? spinButton;
    private HudButton autoButton = null!;
    private HudButton soundButton = null!;
    private HudButton minusButton = null!;
    private HudButton plusButton = null!;
    private HudButton maxButton = null!;
    private Text? balanceLabel;
    private Text diamondLabel = null!;
    private Text betLabel = null!;
    private Text lineBetLabel = null!;
    private Text winLabel = null!;
    private Text? statusLabel;
    private Text bannerTitle = null!;
    private Text bannerValue = null!;
    private Text? accountName;
    private Text accountLevel = null!;
    private Text accountVip = null!;
    private Text accountInitial = null!;
    private RawImage accountPortrait = null!;
    private UiRect accountXpFill = null!;
    private string? headerSignature;
    private UiRect banner = null!;
    private CanvasGroup bannerGroup = null!;
    private RawImage? bigWinArt;
    private QuorrathBigWin? bigShow;
    private VitreonFx? vitreonFx;

    private static string Glyph(int code) => char.ConvertFromUtf32(code);

    private static UiRect Zone(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, position, size);
        return rt;
    }

    /// <summary>A picture of a texture (which may be missing) that takes no touches.</summary>
    public static RawImage Picture(
        string name,
        Transform parent,
        Texture? texture,
        Vector2 position,
        Vector2 size
    )
    {
        var image = Zone(name, parent, position, size).Object.Add<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded box of one colour that takes no touches.</summary>
    public static Image Box(
        string name,
        Transform parent,
        Vector2 position,
        Vector2 size,
        float radius,
        Color colour
    )
    {
        var image = Zone(name, parent, position, size).Object.Add<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return Round(image, radius);
    }

    /// <summary>A one-line text that shrinks to fit its box, down to 11 points.</summary>
    public static Text Text(
        Transform parent,
        string name,
        string value,
        Font? font,
        TextAlignment alignment,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color colour
    )
    {
        var t = BrelvinHud.Label(parent, value, position, size, fontSize, colour, font, alignment);
        t.Object.Parent!.Name = name;
        t.AutoSize = true;
        t.MaxSize = fontSize;
        t.MinSize = MathF.Min(fontSize, 11);
        t.Wrap = false;
        t.RichText = false;
        return t;
    }

    private HudButton Kit(string key, HudButton button)
    {
        controls[key] = button.Button;
        return button;
    }

    /// <summary>Puts a text on the status line.</summary>
    public void Status(string message)
    {
        if (statusLabel is not null)
            statusLabel.Value = message;
    }

    /// <summary>An amount as the Romanian screens write it: groups of three digits parted by ".".</summary>
    public static string Fmt(long amount) => amount.ToString("N0", BrelvinUi.Numbers);

    private void BuildUi()
    {
        var canvasObject = SceneObject.Ui("Reel Canvas", Transform);
        canvas = BrelvinUi.ScreenCanvas(
            canvasObject,
            30,
            followShape: false,
            reference: new Vector2(StageW, StageH)
        );
        canvasObject.Get<CanvasScaler>()!.Scaling = CanvasScaling.Expand;
        canvas.ReceivesPointer = true;
        BuildBackdrop(canvasObject.Transform);

        stage = BrelvinUi.R("Stage", canvasObject.Transform);
        BrelvinUi.Place(stage, Middle, Middle, Vector2.Zero, new Vector2(StageW, StageH));
        if (PaintedScreen)
            Picture(
                "Machine",
                stage,
                Optional("Slots/Draskel/backdrop_clean"),
                Vector2.Zero,
                new Vector2(StageW, StageH)
            );
        BuildTopBar();
        BuildReels();
        if (Vitreon)
        {
            vitreonFx = new VitreonFx(
                stage,
                StageW,
                StageH,
                CellCentre,
                cellW,
                cellH,
                reelCount,
                rowCount
            );
            BuildVitreonPanels();
        }
        BuildBottomBar();
        BuildBanner();
        if (Classic)
            BuildPaytablePlate();
        if (Quorrath)
            BuildCascadePanels();
        BuildStatusLine();
    }

    private void BuildBackdrop(Transform parent)
    {
        var (key, shade) =
            PaintedScreen ? ("Slots/Draskel/backdrop_soft", 0.1f)
            : Painted ? ("Slots/Draskel/hall", 0.22f)
            : Classic ? ("Slots/Tolvarin/backdrop", classicFrame is not null ? 0.16f : 0.3f)
            : Quorrath ? ("Slots/Quorrath/backdrop", 0.3f)
            : Vitreon ? ("Slots/Vitreon/backdrop", 0.14f)
            : ("Slots/BrelvinGold/crown_backdrop", 0.38f);
        var texture = Optional(key);
        var backdrop = BrelvinUi.R("Backdrop", parent).Object.Add<RawImage>();
        BrelvinUi.Stretch(backdrop.Rect);
        backdrop.RaycastTarget = false;
        backdrop.Texture = texture;
        if (texture is null)
            backdrop.Color = new Color(0.05f, 0.03f, 0.05f, 1);
        var fitter = backdrop.Object.Add<AspectFitter>();
        fitter.Ratio = texture is null ? 1.7777778f : texture.Width / (float)texture.Height;
        fitter.Mode = AspectMode.EnvelopeParent;
        var dark = BrelvinUi.Img("Shade", parent, null, new Color(0, 0, 0, shade));
        BrelvinUi.Stretch(dark.Rect);
    }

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
        BuildAccountHeader(new Vector2(-568, 412.5f), new Vector2(300, 80));
        BuildTitle();
        BuildWallet();
        headerSignature = null;
        RefreshAccountHeader();
        if (PaintedScreen)
        {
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

    private string LinesText =>
        Classic ? "3 role  ·  5 linii  ·  rotiri gratuite"
        : Painted ? "5 role  ·  25 linii  ·  rotiri gratuite"
        : Quorrath ? "5 role  ·  1024 moduri  ·  cascade"
        : Vitreon ? "5 role  ·  20 linii  ·  jackpot"
        : "5 role  ·  10 linii  ·  rotiri gratuite";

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

        var logoKey =
            Quorrath ? "Slots/Quorrath/logo"
            : Vitreon ? "Slots/Vitreon/logo"
            : Painted && squareArt ? "Slots/Draskel/logo"
            : Classic && classicFrame is not null ? "Slots/Tolvarin/logo"
            : null;
        if (logoKey is null || Optional(logoKey) is not { } logo)
            return;
        plate.Object.SetActive(false);
        var aspect = logo.Width / (float)logo.Height;
        if (Classic)
        {
            Picture("GameLogo", stage, logo, new(494, 304.5f), new(128 * aspect, 128));
            return;
        }
        var h = Painted ? 124f : 138f;
        if (Painted)
        {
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

    private void BuildAccountHeader(Vector2 position, Vector2 size)
    {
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
        accountPortrait = plate.Picture;
        accountInitial = plate.Initial;
        accountName = plate.Player;
        accountVip = plate.Vip;
        accountLevel = plate.Level;
        accountXpFill = plate.XpFill;
        accountXpFill.Object.SetActive(false);
    }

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

    private void BuildBanner()
    {
        var stage = this.stage!;
        var key =
            Quorrath
                ? (
                    Assets.Exists("Slots/Quorrath/fx/chamber")
                        ? "Slots/Quorrath/fx/chamber"
                        : "Slots/Quorrath/bigwin"
                )
            : Vitreon ? "Slots/Vitreon/bigwin"
            : Classic ? "Slots/Tolvarin/bigwin"
            : Painted && squareArt ? "Slots/Draskel/bigwin"
            : null;
        var showArt = key is null ? null : Optional(key);
        if ((Quorrath || showArt is not null) && QuorrathBigWin.Available)
            bigShow = new QuorrathBigWin(stage, StageW, StageH, showArt, Play, Fmt)
            {
                Impact = () => shake = 1,
            };
        else if (Quorrath && Optional("Slots/Quorrath/bigwin") is { } treasure)
        {
            bigWinArt = Picture(
                "BigWinArt",
                stage,
                treasure,
                Vector2.Zero,
                new(StageW, StageW * treasure.Height / treasure.Width)
            );
            bigWinArt.Object.SetActive(false);
        }

        banner = BrelvinHud.Plate(stage, "Banner", gridCentre, new(620, 220), 36, 0.97f);
        bannerGroup = banner.Object.Add<CanvasGroup>();
        bannerGroup.BlocksPointer = false;
        bannerTitle = Text(
            banner,
            "BannerTitle",
            "",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 54),
            new(560, 60),
            46,
            Gold
        );
        bannerValue = Text(
            banner,
            "BannerValue",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, -34),
            new(560, 96),
            78,
            new Color(1, 0.93f, 0.66f, 1)
        );
        banner.Object.SetActive(false);
    }

    private readonly record struct StatusPlace(float X, float Y, float Width, float Size);

    private void BuildStatusLine()
    {
        var stage = this.stage!;
        if (Painted && squareArt)
            Box("StatusPill", stage, new(0, -293.5f), new(560, 36), 18, new Color(0, 0, 0, 0.62f));
        else if (Vitreon)
            Box(
                "StatusPill",
                stage,
                new(0, -281.5f),
                new(560, 38),
                19,
                new Color(0.02f, 0.03f, 0.1f, 0.72f)
            );
        // Framed Tolvarin's line sits under the paytable but ends short of the spin button, whose left edge is at
        // x 632: centred on the paytable it ran under the button.
        var at =
            Classic && classicFrame is not null ? new StatusPlace(356, -299.5f, 520, 24)
            : Classic ? new StatusPlace(-384, -281.5f, 700, 24)
            : Painted && squareArt ? new StatusPlace(0, -293.5f, 540, 22)
            : Painted ? new StatusPlace(0, -273.5f, 1000, 24)
            : Quorrath ? new StatusPlace(0, -296.5f, 900, 22)
            : new StatusPlace(0, -281.5f, 1000, 24);
        statusLabel = Text(
            stage,
            "Status",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(at.X, at.Y),
            new(at.Width, 34),
            at.Size,
            Ivory
        );
    }

    // The stage keeps its shape and sits on the middle of the screen's safe area at the largest scale that fits.
    private void FitStage()
    {
        if (stage is not null)
            SlotStage.Fit(stage, canvas.Rect.Size, new Vector2(StageW, StageH));
    }

    /// <summary>Leaves for the slot collection, unless the reels are still turning.</summary>
    public void Back()
    {
        if (spinning)
        {
            Status("Așteaptă să se oprească rolele.");
            return;
        }
        StopAuto();
        if (!SlotNavigation.Transitioning)
            SlotNavigation.Catalog();
    }
}
