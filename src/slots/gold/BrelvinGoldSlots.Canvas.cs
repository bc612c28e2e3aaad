using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

// The salon form's canvas: the objects it is made of, what they read for the cabinet, the tests and the tour, and
// its build from the background to the curtain.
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
}
