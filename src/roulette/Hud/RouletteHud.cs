using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

/// <summary>
/// The screen overlay of the online roulette table, built in code: title, wallet, phase and countdown, recent
/// results, sound and social buttons, the command dock with chips, totals and bet buttons, the context line, the
/// result plate with the player's payout and the rules card. Everything it shows comes from the table; its buttons
/// call the table's operations and the presentation's view changes. Its only state of its own is the view toggle.
/// </summary>
public sealed partial class RouletteHud : Component
{
    public const int SortingOrder = 40;
    public const float RefreshSeconds = 0.1f;
    public const float NarrowWidth = 1180;

    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color Surface = new(0.075f, 0.09f, 0.105f, 0.98f);
    public static readonly Color Ivory = new(0.94f, 0.93f, 0.89f, 1);
    public static readonly Color Muted = new(0.57f, 0.62f, 0.65f, 1);
    public static readonly Color Champagne = new(0.78f, 0.69f, 0.49f, 1);
    public static readonly Color Line = new(1, 1, 1, 0.09f);
    public static readonly Color Hurry = new(0.86f, 0.41f, 0.31f, 1);
    public static readonly Color EmptyTile = new(0.07f, 0.08f, 0.09f, 0.72f);
    public static readonly Color RedNumber = new(0.94f, 0.43f, 0.39f, 1);
    public static readonly Color ZeroNumber = new(0.39f, 0.77f, 0.57f, 1);

    public const string MusicOnGlyph = "\uE405";
    public const string MusicOffGlyph = "\uE440";
    public const string SoundOnGlyph = "\uE050";
    public const string SoundOffGlyph = "\uE04F";

    public const string ToBettingView = "APROPIE MASA";
    public const string ToOverview = "MASĂ COMPLETĂ";
    public const string ConfirmText = "CONFIRMĂ PARIURILE";
    public const string ConfirmingText = "SE CONFIRMĂ…";

    private OnlineRouletteTable? table;
    private UiRect? safe;
    private UiRect? dock;
    private UiRect? header;
    private UiRect? historyRoot;
    private UiRect? phaseRoot;
    private UiRect? statusRoot;
    private UiRect? rules;
    private UiRect? resultRoot;
    private UiRect? actionRoot;
    private UiRect? focusControl;
    private Text? balance;
    private Text? phase;
    private Text? countdown;
    private Text? status;
    private Text? confirmed;
    private Text? draft;
    private Text? resultNumber;
    private Text? resultCopy;
    private Text? confirmLabel;
    private Text? focusLabel;
    private Text? brandCopy;
    private Text? titleCopy;
    private UiRect? titlePlate;
    private HudButton? confirm;
    private HudButton? clear;
    private HudButton? rebet;
    private readonly Button?[] chipButtons = new Button?[5];
    private readonly Image?[] chipRings = new Image?[5];
    private readonly CanvasGroup?[] chipGroups = new CanvasGroup?[5];
    private readonly int[] denominations = [10, 25, 100, 500, 1000];
    private readonly Image?[] historyTiles = new Image?[8];
    private readonly Text?[] historyNumbers = new Text?[8];
    private Image? progress;
    private Area lastSafe;
    private Vector2 lastSize;
    private float nextRefresh;
    private bool bettingView;
    private Text? musicGlyph;
    private Text? soundGlyph;
    private Text? historyTitle;

    private UiRect? track;
    private string shownStatus = "";
    private long shownBalance = -1;
    private long shownConfirmed = -1;
    private long shownDraft = -1;
    private int shownSeconds = -2;
    private int shownResult = -1;
    private long shownPayout = -1;
    private readonly int[] shownHistory = [-2, -2, -2, -2, -2, -2, -2, -2];
    private float statusWidth = -1;

    /// <summary>The chip values of the picker, in their order.</summary>
    public IReadOnlyList<int> Denominations => denominations;

    /// <summary>Whether the HUD believes the betting close-up is on.</summary>
    public bool BettingViewShown => bettingView;

    private IRouletteHudView? View => table?.Presentation as IRouletteHudView;

    /// <summary>Builds the HUD over the table, which it then follows.</summary>
    public void Initialize(OnlineRouletteTable owner)
    {
        table = owner;
        Build();
        BrelvinSound.Changed += RefreshSound;
        owner.Changed += Refresh;
        Layout(true);
        RefreshSound();
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (table is null || !table.IsAlive)
            return;
        Layout(false);
        if (Time.Unscaled >= nextRefresh)
        {
            nextRefresh = Time.Unscaled + RefreshSeconds;
            Refresh();
        }
    }

    protected override void OnDestroyed()
    {
        if (table is { IsAlive: true })
            table.Changed -= Refresh;
        BrelvinSound.Changed -= RefreshSound;
    }

    /// <summary>Shows or hides the rules card.</summary>
    public void ShowRules(bool visible) => rules?.Object.SetActive(visible);

    /// <summary>Switches between the betting close-up and the whole table.</summary>
    public void ToggleFocus()
    {
        bettingView = !bettingView;
        View?.SetBettingView(bettingView);
        focusLabel?.Value = bettingView ? ToOverview : ToBettingView;
    }

    private void ShowRoom()
    {
        bettingView = false;
        View?.SetRoomView(true);
        focusLabel?.Value = ToBettingView;
        ShowRules(false);
    }

    /// <summary>Redraws the music and sound glyphs from the stored switches.</summary>
    public void RefreshSound()
    {
        musicGlyph?.Value = BrelvinSound.MusicOn ? MusicOnGlyph : MusicOffGlyph;
        soundGlyph?.Value = BrelvinSound.SoundOn ? SoundOnGlyph : SoundOffGlyph;
    }

    /// <summary>The colour of a history tile for a number.</summary>
    public static Color NumberColor(int n) =>
        n == 0 ? new Color(0.1f, 0.37f, 0.27f, 1)
        : IsRed(n) ? new Color(0.53f, 0.14f, 0.16f, 1)
        : new Color(0.1f, 0.12f, 0.14f, 1);

    /// <summary>Whether a number is one of the eighteen red ones.</summary>
    public static bool IsRed(int n) => RouletteWheelVisual.IsRed(n);

    /// <summary>An amount with "." between groups of three digits.</summary>
    public static string Number(long n) => n.ToString("N0", BrelvinUi.Numbers);

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
