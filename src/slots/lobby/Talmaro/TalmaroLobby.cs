using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

/// <summary>
/// The club's slot lobby: a top bar with the player's plate, wallet and shortcuts, filter tabs, the live jackpot
/// strip, a grid of twelve slot cards, a status line and the navigation row, with a message dialog and a search
/// panel over them. It builds the whole screen in code when its scene starts, on a 1672×941 stage fitted into the
/// screen's safe area.
/// </summary>
public sealed partial class TalmaroLobby : Component
{
    public static readonly Color Ivory = new(1, 0.95f, 0.84f, 1);
    public static readonly Color Muted = new(0.96f, 0.93f, 0.86f, 0.62f);
    public static readonly Color GoldLight = new(1, 0.9f, 0.6f, 1);

    public const float W = 1672;
    public const float H = 941;
    public const float CardW = 258;
    public const float CardH = 284;

    /// <summary>The jackpot tiers; a tier's place here is its column in every jackpot array.</summary>
    public static readonly string[] LobbyJackpotTiers = SlotJackpotState.TierNames;

    /// <summary>One card of the grid, and the catalog entry it plays, if any.</summary>
    public sealed class SlotEntry(string id, string title, bool isNew)
    {
        public readonly string id = id;
        public readonly string title = title;
        public readonly bool isNew = isNew;
        public SlotGameDefinition? definition;

        public bool Playable => definition is { implemented: true };
    }

    /// <summary>What the screen keeps of one built card.</summary>
    public sealed class CardUi(UiRect root, HudButton favorite)
    {
        public readonly UiRect root = root;
        public readonly HudButton favorite = favorite;
    }

    private readonly record struct CardRow(string Id, string Title, bool IsNew);

    private static readonly CardRow[] CardList =
    [
        new("zephrane", "Zephrane", false),
        new("quorrath", "Quorrath", true),
        new("mirelune", "Mirelune", true),
        new("pellvane", "Pellvane", false),
        new("vitreon", "Vitreon", true),
        new("corvasse", "Corvasse", false),
        new("ambrisk", "Ambrisk", false),
        new("brisquel", "Brisquel", false),
        new("draskel", "Draskel", false),
        new("tolvarin", "Tolvarin", false),
        new("sollavia", "Sollavia", false),
        new("nerisca", "Nerisca", false),
    ];

    /// <summary>The games the cards play; set before the scene starts.</summary>
    public SlotCatalogData? catalog;

    private readonly List<SlotEntry> games = [];
    private readonly Dictionary<string, CardUi> cards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> controls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SceneObject normal, SceneObject selected)> tabs = new(
        StringComparer.Ordinal
    );
    private readonly List<SlotEntry> visible = [];
    private readonly Dictionary<string, Text?[]> jackpotLabelsByGame = new(StringComparer.Ordinal);

    private UiRect? stage;
    private Canvas? canvas;
    private Font? font;
    private bool built;

    private Text player = null!;
    private Text vip = null!;
    private Text level = null!;
    private Text xpLabel = null!;
    private UiRect xpFill = null!;
    private float xpTrackWidth;

    /// <summary>The width the experience bar fills when full.</summary>
    public float XpTrackWidth => xpTrackWidth;
    private Text coins = null!;
    private Text diamondCount = null!;
    private RawImage accountAvatar = null!;
    private Text avatarInitial = null!;
    private Image? rewardBadge;
    private Text? rewardCount;
    private Text resultLabel = null!;
    private Text? emptyHint;
    private SceneObject popup = null!;
    private UiRect dialogPanel = null!;
    private Text dialogTitle = null!;
    private Text dialogBody = null!;
    private ScrollView bodyScroll = null!;
    private UiRect bodyContent = null!;
    private HudButton actionButton = null!;
    private Text actionLabel = null!;
    private HudButton favoriteButton = null!;
    private Text favoriteLabel = null!;
    private SceneObject inputOverlay = null!;
    private InputField searchInput = null!;

    public IReadOnlyList<SlotEntry> Games => games;
    public IReadOnlyDictionary<string, Button> Controls => controls;
    public int MatchCount => visible.Count;
    public string? SelectedId => selected?.id;
    public bool HasDialog => popup is not null && popup.ActiveSelf;
    public Texture? AccountAvatar { get; private set; }
    public string? AccountAvatarId { get; private set; }

    /// <summary>When true the screen asks the service for nothing.</summary>
    public bool OfflinePreview { get; set; }

    /// <summary>The entries on the grid now, in card order.</summary>
    public IReadOnlyList<SlotEntry> Visible => visible;

    /// <summary>The status line under the grid.</summary>
    public string Status => resultLabel?.Value ?? "";

    /// <summary>Whether the search panel is shown.</summary>
    public bool SearchShown => inputOverlay is not null && inputOverlay.ActiveSelf;

    protected override void OnStart()
    {
        SlotNavigation.Arrived();
        font = Font.Default;
        var cam = new SceneObject("Slot Lobby Camera", Transform).Add<Camera>();
        cam.Clear = CameraClear.Color;
        cam.ClearColor = new Color(0, 0, 0, 1);
        cam.CullingMask = 0;
        CreateEntries();
        Build();
        built = true;
        ApplyFilter(AllGames);
        RefreshProfile();
        Fit();
        Platform.FocusChanged += OnFocusChanged;
        Tasks.Run(LoadProfile, "The slot lobby's profile reload");
    }

    private void CreateEntries()
    {
        games.Clear();
        foreach (var row in CardList)
            games.Add(new SlotEntry(row.Id, row.Title, row.IsNew));
        if (catalog is null)
            return;
        foreach (var game in catalog.games)
        {
            if (game is null)
                continue;
            var card = CardIdOf(game.catalogId);
            foreach (var entry in games)
                if (entry.id == card)
                    entry.definition = game;
        }
    }

    /// <summary>The card a catalog entry binds to: the classic machine is Zephrane's, and "zephrane" is Vitreon's.</summary>
    public static string CardIdOf(string catalogId) =>
        catalogId switch
        {
            "zephrane-classic" => "zephrane",
            "zephrane" => "vitreon",
            _ => catalogId,
        };

    protected override void OnUpdate()
    {
        if (!built)
            return;
        Fit();
        UpdateLobbyJackpots();
        if (ProfileChanged())
            RefreshProfile();
        if (
            !OfflinePreview
            && BrelvinApi.HasSession
            && Time.Unscaled >= nextRewardCheck
            && !rewardLoading
        )
            Tasks.Run(RefreshRewardBadge, "The slot lobby's reward badge");
        if (Input.IsPressed(Key.Escape))
            Back();
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused && built && !disposed)
            Tasks.Run(LoadProfile, "The slot lobby's profile reload");
    }

    protected override void OnDestroyed()
    {
        disposed = true;
        dialogVersion++;
        Platform.FocusChanged -= OnFocusChanged;
        if (shop is not null)
            shop.PurchaseFinished -= PurchaseFinished;
    }

    /// <summary>Scales and centres the design stage into the screen's safe area.</summary>
    public void Fit()
    {
        if (stage is null || canvas is null)
            return;
        var size = canvas.Rect!.Size;
        var safe = Screen.SafeArea;
        float sw = Screen.Width,
            sh = Screen.Height;
        var scale = MathF.Min(safe.Width / sw * size.X / W, safe.Height / sh * size.Y / H);
        stage.LocalScale = new Vector3(scale, scale, 1);
        stage.AnchoredPosition = new Vector2(
            size.X * ((safe.X + safe.Width / 2) / sw - 0.5f),
            size.Y * ((safe.Y + safe.Height / 2) / sh - 0.5f)
        );
    }
}
