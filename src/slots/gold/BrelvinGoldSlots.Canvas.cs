using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>The salon form's reel window, in canvas units of its 1920 × 1080 design.</summary>
    public static readonly Vector2 SalonWindow = new(1011.25f, 472);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private Canvas? canvas;
    private UiRect? root;
    private UiRect? window;
    private UiRect? fxLayer;
    private Text? balanceText;
    private Text? betText;
    private Text? winText;
    private Text? messageText;
    private Text? subText;
    private Text? grandText;
    private Text? autoBadge;
    private SceneObject? autoBadgeRoot;
    private Text? soundOff;
    private Image? turboGlow;
    private Button? spinButton;
    private Button? minusButton;
    private Button? plusButton;
    private Button? backButton;
    private Button? menuButton;

    // The fullscreen layout binds these to its view; the salon form has none of them.
    private Button? paytableButton = null;
    private Button? settingsButton = null;
    private Button? autoButton;
    private Button? turboButton;
    private CanvasGroup? spinGroup;
    private CanvasGroup? betGroup;
    private CanvasGroup? bigOverlay;
    private UiRect? bigRays;
    private Text? bigAmount;
    private CanvasGroup? freeOverlay;
    private Text? freeAmount;
    private CanvasGroup? paytableOverlay;
    private UiRect? paytableGrid;
    private Text? rulesText;
    private Text? serverRulesText = null;
    private CanvasGroup? curtain;
    private Text? curtainText;
    private Text? vitreonSpinCaption = null;
    private Text? vitreonAwardTitle = null;

    /// <summary>The machine's canvas and its root, once built.</summary>
    public Canvas? MachineCanvas => canvas;
    public UiRect? Root => root;

    /// <summary>What the texts of the machine read now, for the cabinet, the tests and the tour.</summary>
    public string BalanceText => balanceText?.Value ?? "";
    public string BetText => betText?.Value ?? "";
    public string WinText => winText?.Value ?? "";
    public string GrandText => grandText?.Value ?? "";
    public string AutoBadgeText => autoBadge?.Value ?? "";
    public bool AutoBadgeShown => autoBadgeRoot?.ActiveSelf ?? false;
    public string SoundMark => soundOff?.Value ?? "";
    public bool TurboGlowOn => turboGlow?.Enabled ?? false;
    public float PaytableAlpha => paytableOverlay?.Alpha ?? 0;
    public float BigWinAlpha => bigOverlay?.Alpha ?? 0;
    public float FreeSpinsAlpha => freeOverlay?.Alpha ?? 0;
    public float CurtainAlpha => curtain?.Alpha ?? 0;
    public string FreeAmountText => freeAmount?.Value ?? "";
    public string BigAmountText => bigAmount?.Value ?? "";
    public UiRect? PaytableGrid => paytableGrid;
    public Text? RulesText => rulesText;
    public UiRect? ReelWindow => window;
    internal Text? SubText => subText;
    internal Text? MessageLine => messageText;

    /// <summary>The salon form's buttons by name.</summary>
    public Button? Control(string name) =>
        name switch
        {
            "Spin" => spinButton,
            "Minus" => minusButton,
            "Plus" => plusButton,
            "Back" => backButton,
            "Menu" => menuButton,
            "Sound" => soundButton,
            "Auto" => autoButton,
            "Turbo" => turboButton,
            _ => null,
        };

    private Button? soundButton;

    /// <summary>Builds the salon form's canvas, from the background to the curtain.</summary>
    public void Build()
    {
        var o = SceneObject.Ui("BrelvinGoldCanvas", Transform);
        canvas = ScreenCanvas(o, 10, match: 1);
        root = o.Rect!;
        BuildBackground();
        BuildMachine();
        BuildLeftColumn();
        BuildBackButton();
        BuildRightColumn();
        fxLayer = R("Fx", root);
        Stretch(fxLayer);
        BuildOverlays();
        BuildPaytableShell();
        BuildCurtain();
        ResetTracks();
        UpdateUi();
    }

    private void BuildBackground()
    {
        var back = R("Background", root!);
        Stretch(back);
        var art = Art("background");
        var picture = Img("Calvessa", back, art, Color.White);
        LeaveEmptyWithoutArt(picture);
        Stretch(picture.Rect);
        var fit = picture.Object.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        fit.Ratio = art is null ? 0.5625f : art.Size.X / art.Size.Y;
        Stretch(Img("Shade", back, null, new Color(0.08f, 0.01f, 0, 0.45f)).Rect);
        Stretch(Img("Vignette", back, Vignette, new Color(0, 0, 0, 0.85f)).Rect);
    }

    private void BuildMachine()
    {
        var machine = R("Machine", root!);
        Place(machine, Middle, Middle, new Vector2(0, -6), new Vector2(1250, 1000));
        var shadow = Img("Shadow", machine, Soft, new Color(0, 0, 0, 0.6f));
        Stretch(shadow.Rect, 40);
        shadow.Rect.AnchoredPosition = new Vector2(0, -24);

        window = R("ReelsWindow", machine);
        window.AnchorMin = new Vector2(0.0935f, 0.204f);
        window.AnchorMax = new Vector2(0.9025f, 0.676f);
        window.OffsetMin = Vector2.Zero;
        window.OffsetMax = Vector2.Zero;
        Stretch(Img("Back", window, null, new Color(0.07f, 0.012f, 0.004f, 1)).Rect);
        Stretch(Img("Warm", window, Glow, new Color(0.48f, 0.07f, 0.035f, 0.45f)).Rect, -60);
        var clip = R("Clip", window);
        Stretch(clip);
        clip.Object.Add<RectClip>();
        BuildReelTracks(clip, SalonWindow.X, SalonWindow.Y);

        var frame = Img("Frame", machine, Art("slot_frame"), Color.White);
        Stretch(frame.Rect);
        frame.PreserveAspect = true;
        LeaveEmptyWithoutArt(frame);
    }

    private void BuildLeftColumn()
    {
        var left = R("Left", root!);
        Place(
            left,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(20, 0),
            new Vector2(300, 1080)
        );
        grandText = Jackpot(left, "grand", 300, 180, 300, 30, "GRAND");
        Jackpot(left, "major", 276, 166, 138, 26, "MAJOR").Value = 5000L.ToString("N0", Num);
        Jackpot(left, "minor", 256, 154, -10, 24, "MINOR").Value = "250";
        Jackpot(left, "mini", 256, 154, -152, 24, "MINI").Value = "100";
        balanceText = InfoPanel(left, "balance_panel", -360, "SOLD", out _);
    }

    private Text Jackpot(
        UiRect parent,
        string art,
        float width,
        float height,
        float y,
        float font,
        string caption
    )
    {
        var plate = ArtImage(art, parent, caption);
        // The plates' art keeps a margin round its shape; a stand-in leaves the same room between them.
        var shown = plate.PreserveAspect ? height : 0.8f * height;
        Place(plate.Rect, Middle, Middle, new Vector2(0, y), new Vector2(width, shown));
        var shadow = plate.Object.Add<DropShadow>();
        shadow.Color = new Color(0, 0, 0, 0.6f);
        shadow.Distance = new Vector2(0, -6);
        return PlateText(
            plate.Rect,
            new Vector2(0.05f, 0.14f),
            new Vector2(0.95f, 0.74f),
            0.7f * font,
            font
        );
    }

    private static Text PlateText(UiRect plate, Vector2 min, Vector2 max, float least, float most)
    {
        var box = R("Value", plate);
        box.AnchorMin = min;
        box.AnchorMax = max;
        box.OffsetMin = Vector2.Zero;
        box.OffsetMax = Vector2.Zero;
        var text = ShadowT(
            box,
            "",
            most,
            Cream,
            new Color(0, 0, 0, 0.85f),
            BrelvinFonts.Display,
            TextAlignment.Center,
            0,
            2
        );
        text.RichText = false;
        foreach (var t in box.Object.GetAllInChildren<Text>(includeInactive: true))
            t.ShrinkTo(least, most);
        return text;
    }

    private Text InfoPanel(UiRect parent, string art, float y, string caption, out UiRect panel)
    {
        var image = ArtImage(art, parent, caption);
        Place(image.Rect, Middle, Middle, new Vector2(0, y), new Vector2(300, 160));
        panel = image.Rect;
        var text = PlateText(panel, new Vector2(0.12f, 0.2f), new Vector2(0.88f, 0.52f), 30, 44);
        text.Value = "0";
        return text;
    }

    private void BuildBackButton()
    {
        backButton = ArtButton("Back", root!, null, 84, 84, Back);
        Place(
            backButton.Rect,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(24, -22),
            new Vector2(84, 84)
        );
        var image = backButton.Get<Image>()!;
        image.Sprite = Circle;
        image.Color = new Color(0, 0, 0, 0.5f);
        image.PreserveAspect = false;
        Stretch(Img("Ring", backButton.Rect, Ring, Gold with { A = 0.55f }).Rect);
        T(backButton.Rect, "\uE5C4", 40, Cream, BrelvinFonts.Icons, TextAlignment.Center);
    }

    private void BuildRightColumn()
    {
        var right = R("Right", root!);
        Place(
            right,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-20, 0),
            new Vector2(300, 1080)
        );

        spinButton = ArtButton("Spin", right, Art("spin_button"), 240, 240, Spin, "SPIN");
        Place(spinButton.Rect, Middle, Middle, new Vector2(0, 336), new Vector2(240, 240));
        spinGroup = spinButton.Object.Add<CanvasGroup>();
        Behind(spinButton.Rect, "Glow", new Color(1, 0.8f, 0.3f, 0.35f), 50);

        menuButton = SmallButton(
            right,
            "Menu",
            "menu_button",
            "\uE88E",
            new Vector2(-58, 150),
            () =>
            {
                Play("click");
                ShowPaytable(true);
            }
        );
        soundButton = SmallButton(
            right,
            "Sound",
            "sound_button",
            "\uE050",
            new Vector2(58, 150),
            ToggleSound
        );
        soundOff = ShadowT(
            soundButton.Rect,
            "",
            64,
            Cream,
            new Color(0, 0, 0, 0.9f),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            0,
            3
        );
        autoButton = SmallButton(
            right,
            "Auto",
            "autoplay_button",
            "AUTO",
            new Vector2(-58, 36),
            ToggleAuto
        );
        BuildAutoBadge(autoButton.Rect);
        turboButton = SmallButton(
            right,
            "Turbo",
            "turbo_button",
            "\uEA0B",
            new Vector2(58, 36),
            ToggleTurbo
        );
        turboGlow = Behind(turboButton.Rect, "Active", new Color(1, 0.83f, 0.28f, 0.75f), 22);

        betText = InfoPanel(right, "bet_panel", -124, "MIZĂ", out var betPanel);
        var betBox = betText.Transform.Parent as UiRect;
        betBox!.AnchorMin = new Vector2(0.27f, 0.2f);
        betBox.AnchorMax = new Vector2(0.73f, 0.52f);
        betGroup = betPanel.Object.Add<CanvasGroup>();
        minusButton = StepButton(betPanel, "Minus", "−", new Vector2(0.17f, 0.36f), () =>
            ChangeBet(-1)
        );
        plusButton = StepButton(betPanel, "Plus", "+", new Vector2(0.83f, 0.36f), () =>
            ChangeBet(+1)
        );
        winText = InfoPanel(right, "win_panel", -322, "CÂȘTIG", out _);
        BuildStatus(right);
    }

    // A glow behind a button, reaching beyond it: a sibling drawn just before it, so the button stays on top.
    private static Image Behind(UiRect button, string name, Color colour, float reach)
    {
        var glow = Img(name, button.Parent!, Glow, colour);
        Place(
            glow.Rect,
            button.AnchorMin,
            button.Pivot,
            button.AnchoredPosition,
            button.SizeDelta + new Vector2(2 * reach, 2 * reach)
        );
        glow.Transform.SiblingIndex = button.SiblingIndex;
        return glow;
    }

    private void BuildAutoBadge(UiRect auto)
    {
        var badge = Img("AutoBadge", auto, Circle, new Color(0.49f, 0.06f, 0.05f, 1));
        Place(badge.Rect, Vector2.One, Middle, new Vector2(-10, -10), new Vector2(40, 40));
        Stretch(Img("Ring", badge.Rect, Ring, new Color(1, 0.85f, 0.42f, 1)).Rect);
        autoBadge = T(
            badge.Rect,
            "",
            18,
            new Color(1, 0.91f, 0.59f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        autoBadgeRoot = badge.Object;
    }

    private Button StepButton(
        UiRect panel,
        string name,
        string label,
        Vector2 anchor,
        Action action
    )
    {
        var button = ArtButton(name, panel, Circle, 52, 52, action);
        Place(button.Rect, anchor, Middle, Vector2.Zero, new Vector2(52, 52));
        button.Get<Image>()!.Color = new Color(0.95f, 0.73f, 0.28f, 1);
        Stretch(
            Img("Face", button.Rect, Circle, new Color(0.22f, 0.04f, 0.016f, 0.95f)).Rect,
            2.5f
        );
        T(
            button.Rect,
            label,
            34,
            new Color(1, 0.89f, 0.53f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        return button;
    }

    private void BuildStatus(UiRect right)
    {
        var status = R("Status", right);
        Place(status, Middle, Middle, new Vector2(0, -462), new Vector2(320, 90));
        var main = R("Message", status);
        Stretch(main);
        main.OffsetMin = new Vector2(0, 40);
        messageText = ShadowT(
            main,
            "",
            26,
            new Color(1, 0.91f, 0.58f, 1),
            new Color(0, 0, 0, 0.9f),
            BrelvinFonts.Display,
            TextAlignment.Top,
            1,
            2
        );
        foreach (var t in main.Object.GetAllInChildren<Text>(includeInactive: true))
        {
            t.ShrinkTo(16, 26);
            t.RichText = false;
        }
        var sub = R("Sub", status);
        Stretch(sub);
        sub.OffsetMax = new Vector2(0, -46);
        subText = T(sub, "", 16, Sand, BrelvinFonts.UI, TextAlignment.Top, 1);
        subText.Wrap = true;
        // A failure's message comes from the service and is shown as it is.
        subText.RichText = false;
    }

    private Button SmallButton(
        UiRect parent,
        string name,
        string art,
        string glyph,
        Vector2 at,
        Action action
    )
    {
        var button = ArtButton(name, parent, Art(art), 100, 100, action, glyph);
        Place(button.Rect, Middle, Middle, at, new Vector2(100, 100));
        return button;
    }

    /// <summary>
    /// A picture of the machine; where it is missing, a dark plate in a thin gold edge stands in, its caption over it.
    /// </summary>
    private Image ArtImage(string art, UiRect parent, string caption)
    {
        var sprite = Art(art);
        var image = Img(
            art,
            parent,
            sprite ?? Round,
            sprite is null ? Gold with { A = 0.7f } : Color.White
        );
        image.PreserveAspect = sprite is not null;
        if (sprite is not null)
            return image;
        image.Type = ImageType.Sliced;
        var fill = Img("Fill", image.Rect, Round, Color.White);
        Stretch(fill.Rect, 3);
        Gradient(
            fill,
            new Color(0.2f, 0.045f, 0.025f, 0.96f),
            new Color(0.07f, 0.012f, 0.006f, 0.96f)
        );
        var top = R("Caption", image.Rect);
        top.AnchorMin = new Vector2(0, 0.7f);
        top.AnchorMax = new Vector2(1, 0.94f);
        top.OffsetMin = Vector2.Zero;
        top.OffsetMax = Vector2.Zero;
        T(top, caption, 18, Sand, BrelvinFonts.UIBold, TextAlignment.Center, 4).RichText = false;
        return image;
    }

    // An image whose art is missing shows nothing, rather than a white rectangle.
    private static void LeaveEmptyWithoutArt(Image image)
    {
        if (image.Sprite is null)
            image.Color = Color.Clear;
    }

    /// <summary>A picture button: white image with the art, the kit's tints, and press feedback.</summary>
    private Button ArtButton(
        string name,
        UiRect parent,
        Sprite? sprite,
        float width,
        float height,
        Action action,
        string? stand = null
    )
    {
        var image = Img(name, parent, sprite, Color.White);
        image.RaycastTarget = true;
        image.PreserveAspect = true;
        image.Rect.SizeDelta = new Vector2(width, height);
        if (sprite is null && stand is not null)
            StandIn(image, stand);
        var button = image.Object.Add<Button>();
        button.Target = image;
        button.Colors = new TintColors
        {
            Pressed = new Color(0.88f, 0.88f, 0.88f, 1),
            Disabled = new Color(0.75f, 0.75f, 0.75f, 0.6f),
        };
        button.OnClick.Add(action);
        image.Object.Add<SlotPress>();
        return button;
    }

    // Without its art a button is a burgundy disc in a gold edge with its word or glyph, so it can still be found.
    private static void StandIn(Image image, string label)
    {
        image.Sprite = Circle;
        image.PreserveAspect = true;
        image.Color = Gold;
        var face = Img("Face", image.Rect, Circle, Color.White);
        Stretch(face.Rect, 4);
        Gradient(face, new Color(0.62f, 0.1f, 0.08f, 1), new Color(0.3f, 0.04f, 0.03f, 1));
        var glyph = label.Length == 1;
        var size = glyph ? 0.5f * image.Rect.SizeDelta.Y : 0.24f * image.Rect.SizeDelta.Y;
        var text = T(
            image.Rect,
            label,
            size,
            Cream,
            glyph ? BrelvinFonts.Icons : BrelvinFonts.Display,
            TextAlignment.Center,
            glyph ? 0 : 2
        );
        text.RichText = false;
    }

    private (UiRect Rect, CanvasGroup Group) Overlay(string name, Color tint)
    {
        var rect = R(name, root!);
        Stretch(rect);
        Stretch(Img("Dim", rect, null, new Color(0, 0, 0, 0.7f)).Rect);
        var glow = Img("Tint", rect, Glow, tint);
        Place(glow.Rect, Middle, Middle, Vector2.Zero, new Vector2(1800, 1300));
        var group = rect.Object.Add<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksPointer = false;
        group.Interactable = false;
        return (rect, group);
    }

    private void BuildOverlays()
    {
        var (big, bigGroup) = Overlay("BigWin", new Color(0.56f, 0.09f, 0.07f, 0.5f));
        bigOverlay = bigGroup;
        bigRays = R("Rays", big);
        Place(bigRays, Middle, Middle, Vector2.Zero, new Vector2(1100, 1100));
        for (var i = 0; i < 18; i++)
        {
            var ray = Img("Ray", bigRays, Band, new Color(1, 0.85f, 0.3f, 0.16f));
            Place(ray.Rect, Middle, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 60));
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                i * 20 * MathF.PI / 180
            );
        }
        var bigArt = Img("Art", big, Art("big_win"), Color.White);
        bigArt.PreserveAspect = true;
        Place(bigArt.Rect, Middle, Middle, new Vector2(0, 90), new Vector2(1100, 367));
        bigAmount = GoldTitle(big, "0", 110, TextAlignment.Center, 2);
        foreach (
            var t in bigAmount.Transform.Parent!.Object.GetAllInChildren<Text>(
                includeInactive: true
            )
        )
            t.Rect.AnchoredPosition += new Vector2(0, -170);

        var (free, freeGroup) = Overlay("FreeSpins", new Color(0.07f, 0.42f, 0.26f, 0.45f));
        freeOverlay = freeGroup;
        var freeArt = Img("Art", free, Art("free_spins"), Color.White);
        freeArt.PreserveAspect = true;
        Place(freeArt.Rect, Middle, Middle, new Vector2(0, 150), new Vector2(900, 300));
        var amountBox = R("Amount", free);
        Stretch(amountBox);
        amountBox.AnchoredPosition = new Vector2(0, -70);
        freeAmount = GoldTitle(amountBox, "10", 170, TextAlignment.Center, 2);
        var line = R("Line", free);
        Place(line, Middle, Middle, new Vector2(0, -230), new Vector2(1600, 60));
        T(
            line,
            "TOATE CÂȘTIGURILE ×2",
            30,
            new Color(0.72f, 0.93f, 0.81f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            8
        );
    }

    private void BuildPaytableShell()
    {
        var pay = R("Paytable", root!);
        Stretch(pay);
        paytableOverlay = pay.Object.Add<CanvasGroup>();
        var dim = Img("Dim", pay, null, new Color(0, 0, 0, 0.87f));
        Stretch(dim.Rect);
        dim.RaycastTarget = true;
        var panel = Panel("Panel", pay, 0.96f);
        Place(panel, Middle, Middle, Vector2.Zero, new Vector2(1500, 940));
        var topLeft = new Vector2(0, 1);

        var caption = R("Caption", panel);
        Place(caption, topLeft, topLeft, new Vector2(48, -34), new Vector2(600, 30));
        T(
            caption,
            "BRELVIN GOLD",
            20,
            new Color(0.78f, 0.64f, 0.4f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            8
        );
        var title = R("Title", panel);
        Place(title, topLeft, topLeft, new Vector2(48, -60), new Vector2(900, 70));
        GoldTitle(title, "TABEL DE PLĂȚI", 48, TextAlignment.TopLeft, 3);

        var close = Candy(panel, "Close", "ÎNCHIDE", Tone.Gold, 26, () =>
        {
            Play("click");
            ShowPaytable(false);
        });
        Place(close.Rect, Vector2.One, Vector2.One, new Vector2(-40, -36), new Vector2(200, 70));

        paytableGrid = R("Grid", panel);
        Stretch(paytableGrid);
        paytableGrid.OffsetMin = new Vector2(44, 200);
        paytableGrid.OffsetMax = new Vector2(-44, -140);

        var rules = R("Rules", panel);
        Stretch(rules);
        rules.OffsetMin = new Vector2(48, 44);
        rules.OffsetMax = new Vector2(-48, 0);
        rulesText = T(
            rules,
            GoldRules.RulesText,
            22,
            new Color(0.74f, 0.66f, 0.54f, 1),
            BrelvinFonts.UI,
            TextAlignment.BottomLeft
        );
        rulesText.Wrap = true;
        rulesText.LineSpacing = 12;
        ShowPaytable(false);
    }

    /// <summary>Shows or hides the paytable, which takes every touch while shown.</summary>
    public void ShowPaytable(bool show)
    {
        if (paytableOverlay is null)
            return;
        paytableOverlay.Alpha = show ? 1 : 0;
        paytableOverlay.BlocksPointer = show;
        paytableOverlay.Interactable = show;
    }

    private void BuildCurtain()
    {
        var rect = R("Curtain", root!);
        Stretch(rect);
        curtain = rect.Object.Add<CanvasGroup>();
        var dim = Img("Dim", rect, null, new Color(0.05f, 0.012f, 0, 0.82f));
        Stretch(dim.Rect);
        dim.RaycastTarget = true;
        curtainText = T(rect, "", 30, Cream, BrelvinFonts.UIBold, TextAlignment.Center, 4);
    }
}
