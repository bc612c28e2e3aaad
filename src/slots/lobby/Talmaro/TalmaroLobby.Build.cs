using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Mobile;
using Brelvin.Online;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private const string BackGlyph = "\uE5C4";
    private const string SearchGlyph = "\uE8B6";
    private const string CloseGlyph = "\uE5CD";
    internal const string HeartFilled = "\uE87D";
    internal const string HeartOutline = "\uE87E";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Frame = new(0.86f, 0.68f, 0.30f, 1);

    private readonly record struct Shortcut(
        string Key,
        float X,
        string Title,
        SlotLobbyIcon.Kind Icon,
        string? Page
    );

    private static readonly Shortcut[] Shortcuts =
    [
        new("Top_Rewards", 1264, "RECOMPENSE", SlotLobbyIcon.Kind.Rewards, "Rewards"),
        new("Top_Missions", 1350, "MISIUNI", SlotLobbyIcon.Kind.Missions, "Missions"),
        new("Top_Daily Spin", 1436, "DAILY SPIN", SlotLobbyIcon.Kind.DailySpin, "DailySpin"),
        new("Top_Shop", 1522, "MAGAZIN", SlotLobbyIcon.Kind.Shop, null),
        new("Top_Settings", 1608, "SETĂRI", SlotLobbyIcon.Kind.Settings, "Settings"),
    ];

    private readonly record struct FilterTab(string Key, string Label);

    private static readonly FilterTab[] FilterTabs =
    [
        new(AllGames, "TOATE"),
        new(JackpotFilter, "JACKPOT"),
        new(NewFilter, "NOI"),
        new(FavoritesFilter, "FAVORITE"),
    ];

    private readonly record struct NavTarget(string Target, string Label, float X, HudTone Tone);

    private static readonly NavTarget[] NavTargets =
    [
        new("SLOTS", "SLOTURI", 502, HudTone.Gold),
        new("BLACKJACK", "BLACKJACK", 738, HudTone.Slate),
        new("POKER", "POKER", 974, HudTone.Slate),
        new("TABLE GAMES", "RULETĂ", 1210, HudTone.Slate),
    ];

    private static readonly Color[] TierFills =
    [
        new(0.72f, 0.10f, 0.14f, 1),
        new(0.46f, 0.14f, 0.68f, 1),
        new(0.12f, 0.30f, 0.74f, 1),
        new(0.07f, 0.50f, 0.30f, 1),
    ];

    /// <summary>A design point (origin top left, y down) as a position centred in the stage.</summary>
    private static Vector2 At(float x, float y) => new(x - W / 2, H / 2 - y);

    private static UiRect Centred(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, position, size);
        return rt;
    }

    private void Build()
    {
        var canvasObject = SceneObject.Ui("Talmaro Lobby Canvas", Transform);
        canvas = canvasObject.Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = 50;
        var scaler = canvasObject.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(W, H);
        scaler.Match = 0.5f;
        BuildBackdrop(canvasObject.Rect!);
        stage = Centred("SlotsPage", canvasObject.Transform, Vector2.Zero, new Vector2(W, H));
        BuildTopBar(stage);
        BuildFilters(stage);
        BuildJackpotStrip(stage);
        foreach (var entry in games)
            BuildCard(stage, entry);
        resultLabel = BrelvinHud.Label(
            stage,
            "",
            At(196, 872),
            new Vector2(330, 40),
            19,
            Muted,
            BrelvinFonts.UI,
            TextAlignment.Left
        );
        resultLabel.Transform.Parent!.Object.Name = "CatalogStatus";
        resultLabel.AutoSize = true;
        resultLabel.MinSize = 13;
        resultLabel.MaxSize = 19;
        foreach (var nav in NavTargets)
        {
            var target = nav.Target;
            var b = BrelvinHud.Button(
                stage,
                "Nav_" + target,
                nav.Label,
                nav.Tone,
                At(nav.X, 872),
                new Vector2(222, 78),
                () => Navigate(target)
            );
            controls["Nav_" + target] = b.Button;
        }
        BuildDialog(stage);
        BuildSearch(stage);
    }

    private static void BuildBackdrop(UiRect canvasRect)
    {
        var tex = Assets.Load<Texture>("TalmaroLobbyBackdrop");
        var o = BrelvinUi.R("Backdrop", canvasRect).Object;
        var raw = o.Add<RawImage>();
        raw.Texture = tex;
        raw.Color = tex is not null ? Color.White : new Color(0.03f, 0.04f, 0.05f, 1);
        raw.RaycastTarget = false;
        var fit = o.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        fit.Ratio = 1.7777778f;
    }

    private void BuildTopBar(UiRect page)
    {
        controls["Back"] = BrelvinHud
            .IconButton(page, "Back", BackGlyph, HudTone.Glass, At(64, 58), 76, Back)
            .Button;
        BuildProfilePlate(page);
        BuildWallet(page);
        foreach (var s in Shortcuts)
            BuildShortcut(page, s);
        controls["Search"] = BrelvinHud
            .IconButton(page, "Search", SearchGlyph, HudTone.Glass, At(1178, 58), 72, OpenSearch)
            .Button;
    }

    private void BuildProfilePlate(UiRect page)
    {
        var plate = BrelvinHud.Plate(
            page,
            "ProfilePlate",
            At(318, 58),
            new Vector2(400, 92),
            30,
            0.9f
        );
        controls["Profile"] = PlainButton(
            plate,
            plate.Object.Find("Fill")!.Get<Image>()!,
            ShowProfile
        );

        var ring = BrelvinHud.Radius(
            BrelvinUi.Img("AvatarRing", plate, BrelvinUi.Round, Frame),
            38
        );
        BrelvinUi.Place(ring.Rect, Middle, Middle, new Vector2(-154, 0), new Vector2(76, 76));
        var portrait = BrelvinHud.Radius(
            BrelvinUi.Img(
                "AccountPortrait",
                ring.Rect,
                BrelvinUi.Round,
                new Color(0.035f, 0.045f, 0.06f, 1)
            ),
            34
        );
        BrelvinUi.Place(portrait.Rect, Middle, Middle, Vector2.Zero, new Vector2(68, 68));
        portrait.Object.Add<Mask>();
        var pic = BrelvinUi.R("SelectedAccountAvatar", portrait.Rect);
        BrelvinUi.Stretch(pic);
        accountAvatar = pic.Object.Add<RawImage>();
        accountAvatar.RaycastTarget = false;
        pic.Object.SetActive(false);
        avatarInitial = BrelvinHud.Label(
            ring.Rect,
            "",
            Vector2.Zero,
            new Vector2(60, 60),
            32,
            GoldLight,
            BrelvinFonts.Display
        );
        avatarInitial.Transform.Parent!.Object.Name = "AvatarInitial";

        player = BrelvinHud.Label(
            plate,
            "",
            new Vector2(18, 24),
            new Vector2(190, 30),
            23,
            Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        player.Transform.Parent!.Object.Name = "Player";
        player.AutoSize = true;
        player.MinSize = 14;
        player.MaxSize = 23;
        player.RichText = false;
        player.Wrap = false;
        player.Overflow = TextOverflow.Ellipsis;

        var vipRoot = Centred("Vip", plate, new Vector2(150, 24), new Vector2(78, 28));
        var badge = BrelvinUi.Badge(
            vipRoot,
            "VIP",
            new Color(0.88f, 0.62f, 0.20f, 1),
            new Color(0.2f, 0.1f, 0, 1),
            15
        );
        BrelvinUi.Stretch(badge);
        vip = badge.Object.GetInChildren<Text>()!;

        level = BrelvinHud.Label(
            plate,
            "",
            new Vector2(-30, -4),
            new Vector2(96, 22),
            15,
            GoldLight,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        level.Transform.Parent!.Object.Name = "Level";
        level.CharacterSpacing = 2;
        xpLabel = BrelvinHud.Label(
            plate,
            "",
            new Vector2(96, -4),
            new Vector2(180, 22),
            14,
            Muted,
            BrelvinFonts.UI,
            TextAlignment.Right
        );
        xpLabel.Transform.Parent!.Object.Name = "XpValue";
        var track = Centred("XpTrack", plate, new Vector2(43, -27), new Vector2(294, 18));
        var bar = BrelvinUi.PremiumBar(track, "Bar", 0, out xpFill);
        BrelvinUi.Stretch(bar);
        xpTrackWidth = 286;
    }

    private void BuildWallet(UiRect page)
    {
        var holder = Centred("WalletAt", page, At(771, 58), Vector2.Zero);
        var wallet = BrelvinWallet.Build(holder, "Wallet", ShowShop);
        // The strip hangs from its top-right corner; centre it on the design point instead.
        BrelvinUi.Place(wallet.Rect, Middle, Middle, Vector2.Zero, wallet.Rect.SizeDelta);
        coins = wallet.Chips;
        coins.Object.Name = "Balance";
        diamondCount = wallet.Diamonds;
        diamondCount.Object.Name = "DiamondBalance";
        controls["Coins"] = wallet.Object.Find("Coins")!.Get<Button>()!;
        controls["Gems"] = wallet.Object.Find("Diamonds")!.Get<Button>()!;
    }

    private void BuildShortcut(UiRect page, Shortcut s)
    {
        var rt = BrelvinHud.Plate(page, s.Key, At(s.X, 52), new Vector2(74, 74), 22, 1);
        var lobbyPage = s.Page;
        Action click = lobbyPage is null ? ShowShop : () => GoToLobbyPage(lobbyPage);
        controls[s.Key] = PlainButton(rt, rt.Object.Find("Fill")!.Get<Image>()!, click);
        rt.Object.Add<PressScale>();
        var icon = Centred(s.Icon + "Artwork", rt, Vector2.Zero, new Vector2(50, 50));
        icon.Object.Add<SlotLobbyIcon>().Initialize(s.Icon);
        var title = BrelvinHud.Label(
            page,
            s.Title,
            At(s.X, 104),
            new Vector2(96, 22),
            13,
            Ivory,
            BrelvinFonts.UIBold
        );
        title.Transform.Parent!.Object.Name = s.Key + "_Title";
        title.AutoSize = true;
        title.MinSize = 9;
        title.MaxSize = 13;
        if (s.Key == "Top_Rewards")
        {
            rewardBadge = BrelvinHud.Radius(
                BrelvinUi.Img(
                    "RewardBadge",
                    rt,
                    BrelvinUi.Round,
                    new Color(0.57f, 0.06f, 0.04f, 1)
                ),
                15
            );
            BrelvinUi.Place(
                rewardBadge.Rect,
                Middle,
                Middle,
                new Vector2(30, 30),
                new Vector2(30, 30)
            );
            rewardCount = BrelvinHud.Label(
                rewardBadge.Rect,
                "…",
                Vector2.Zero,
                new Vector2(28, 28),
                17,
                Color.White,
                BrelvinFonts.UIBold
            );
            rewardCount.Transform.Parent!.Object.Name = "RewardCount";
        }
    }

    /// <summary>A button on a plate that neither tints nor fades: the plate's own fill takes the touch.</summary>
    private static Button PlainButton(UiRect on, Graphic target, Action click)
    {
        var button = on.Object.Add<Button>();
        button.Target = target;
        button.Colors = new TintColors
        {
            Highlighted = Color.White,
            Pressed = Color.White,
            Selected = Color.White,
            Disabled = Color.White,
            FadeSeconds = 0,
        };
        button.OnClick.Add(BrelvinHud.ClickSound);
        button.OnClick.Add(click);
        return button;
    }

    private void BuildFilters(UiRect page)
    {
        for (var i = 0; i < FilterTabs.Length; i++)
        {
            var key = FilterTabs[i].Key;
            var at = At(134 + 204 * i, 158);
            var normal = BrelvinHud.Button(
                page,
                "Filter_" + key,
                FilterTabs[i].Label,
                HudTone.Slate,
                at,
                new Vector2(192, 64),
                () => ApplyFilter(key)
            );
            var on = BrelvinHud.Button(
                page,
                "FilterOn_" + key,
                FilterTabs[i].Label,
                HudTone.Gold,
                at,
                new Vector2(192, 64),
                () => ApplyFilter(key)
            );
            controls["Filter_" + key] = normal.Button;
            tabs[key] = (normal.Object, on.Object);
        }
    }

    private void BuildJackpotStrip(UiRect page)
    {
        var strip = Centred("JackpotStrip", page, At(1244, 160), new Vector2(792, 68));
        var values = new Text?[LobbyJackpotTiers.Length];
        for (var j = 0; j < LobbyJackpotTiers.Length; j++)
        {
            var tier = LobbyJackpotTiers[j];
            var plaque = Centred(
                "Plaque_" + tier,
                strip,
                new Vector2(200 * j - 300, -6),
                new Vector2(190, 56)
            );
            if (j == 0)
            {
                var glow = BrelvinUi.Img(
                    "Glow",
                    plaque,
                    BrelvinUi.Glow,
                    new Color(1, 0.72f, 0.3f, 0.45f)
                );
                BrelvinUi.Stretch(glow.Rect, -30);
                var pulse = glow.Object.Add<Pulse>();
                pulse.alphaMin = 0.4f;
                pulse.speed = 1.4f;
            }
            var body = BrelvinUi.PremiumImage("Body", plaque, "bar-track", Color.White);
            BrelvinUi.Stretch(body.Rect);
            var badge = BrelvinUi.Badge(plaque, tier, TierFills[j], Color.White, 12);
            BrelvinUi.Place(badge, new Vector2(0.5f, 1), Middle, Vector2.Zero, new Vector2(84, 22));
            var value = BrelvinHud.Label(
                plaque,
                BrelvinWallet.Empty,
                new Vector2(0, -4),
                new Vector2(160, 30),
                20,
                Ivory,
                BrelvinFonts.UIBold
            );
            value.Transform.Parent!.Object.Name = "TierValue_" + tier;
            value.AutoSize = true;
            value.MinSize = 11;
            value.MaxSize = 20;
            value.Wrap = false;
            BrelvinWallet.StyleAmount(value);
            values[j] = value;
        }
        jackpotLabelsByGame["page"] = values;
    }

    private void BuildCard(UiRect page, SlotEntry entry)
    {
        var id = entry.id;
        var playable = entry.Playable;
        var root = BrelvinHud.Plate(
            page,
            "Card_" + id,
            Vector2.Zero,
            new Vector2(CardW, CardH),
            24,
            0.93f
        );
        controls["Open_" + id] = PlainButton(root, root.Object.Find("Fill")!.Get<Image>()!, () =>
            OpenSlot(id)
        );

        var frame = BrelvinHud.Radius(
            BrelvinUi.Img(
                "ArtFrame",
                root,
                BrelvinUi.Round,
                Frame with
                {
                    A = playable ? 0.85f : 0.35f,
                }
            ),
            16
        );
        BrelvinUi.Place(frame.Rect, Middle, Middle, new Vector2(0, 50), new Vector2(244, 170));
        var artRect = BrelvinUi.R("Art", frame.Rect);
        BrelvinUi.Stretch(artRect, 3);
        var art = artRect.Object.Add<RawImage>();
        art.RaycastTarget = false;
        var tex = Assets.Load<Texture>("SlotCards/" + id);
        art.Texture = tex;
        art.Color =
            tex is null ? new Color(0.08f, 0.10f, 0.13f, 1)
            : playable ? Color.White
            : new Color(0.5f, 0.5f, 0.54f, 1);

        var title = BrelvinHud.Label(
            root,
            entry.title.ToUpperInvariant(),
            new Vector2(0, -58),
            new Vector2(234, 30),
            20,
            playable ? Ivory : Muted,
            BrelvinFonts.UIBold
        );
        title.Transform.Parent!.Object.Name = "Title";
        title.AutoSize = true;
        title.MinSize = 13;
        title.MaxSize = 20;
        title.RichText = false;

        if (playable)
            BrelvinHud.Button(
                root,
                "Play",
                entry.isNew ? "JOACĂ · NOU" : "JOACĂ",
                HudTone.Gold,
                new Vector2(0, -104),
                new Vector2(190, 56),
                () =>
                {
                    selected = entry;
                    PlaySelected();
                }
            );
        else
        {
            var soon = BrelvinHud.Label(
                root,
                "ÎN CURÂND",
                new Vector2(0, -102),
                new Vector2(234, 26),
                15,
                Muted,
                BrelvinFonts.UIBold
            );
            soon.CharacterSpacing = 4;
        }

        var heart = BrelvinHud.IconButton(
            root,
            "Favorite",
            HeartOutline,
            HudTone.Glass,
            new Vector2(95, 106),
            50,
            () => ToggleFavorite(id)
        );
        controls["Favorite_" + id] = heart.Button;
        cards[id] = new CardUi(root, heart);
    }

    private void BuildDialog(UiRect page)
    {
        var dim = Centred("LobbyDialog", page, Vector2.Zero, new Vector2(5016, 2823));
        var shade = dim.Object.Add<Image>();
        shade.Color = new Color(0.004f, 0.006f, 0.01f, 0.84f);
        shade.RaycastTarget = true;
        popup = dim.Object;
        dialogPanel = Centred("DialogPanel", dim, Vector2.Zero, new Vector2(W, H));
        BrelvinHud.Plate(
            dialogPanel,
            "DialogPlate",
            At(836, 470),
            new Vector2(1180, 660),
            34,
            0.98f
        );
        dialogTitle = BrelvinHud.Label(
            dialogPanel,
            "",
            At(836, 208),
            new Vector2(940, 60),
            34,
            GoldLight,
            BrelvinFonts.Display
        );
        dialogTitle.Transform.Parent!.Object.Name = "Title";
        dialogTitle.AutoSize = true;
        dialogTitle.MinSize = 18;
        dialogTitle.MaxSize = 34;
        dialogTitle.RichText = false;
        var rule = BrelvinUi.Img("TitleRule", dialogPanel, null, Frame with { A = 0.35f });
        BrelvinUi.Place(rule.Rect, Middle, Middle, At(836, 254), new Vector2(1080, 2));
        BrelvinHud.IconButton(
            dialogPanel,
            "CloseDialog",
            CloseGlyph,
            HudTone.Glass,
            At(1366, 208),
            64,
            CloseDialog
        );

        var scrollRect = Centred("Scroll", dialogPanel, At(836, 462), new Vector2(1080, 380));
        scrollRect.Object.Add<Image>().Color = new Color(0, 0, 0, 0);
        scrollRect.Object.Add<RectClip>();
        bodyScroll = scrollRect.Object.Add<ScrollView>();
        bodyScroll.Horizontal = false;
        bodyScroll.Movement = ScrollMovement.Clamped;
        bodyScroll.Viewport = scrollRect;
        bodyContent = BrelvinUi.R("Content", scrollRect);
        BrelvinUi.Place(
            bodyContent,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            Vector2.Zero,
            new Vector2(1080, 380)
        );
        bodyContent.AnchorMin = new Vector2(0, 1);
        bodyContent.AnchorMax = new Vector2(1, 1);
        bodyContent.SizeDelta = new Vector2(0, 380);
        bodyScroll.Content = bodyContent;
        var bodyRect = BrelvinUi.R("Body", bodyContent);
        BrelvinUi.Stretch(bodyRect);
        dialogBody = bodyRect.Object.Add<Text>();
        dialogBody.Font = font;
        dialogBody.Margins = new TextMargins(16, 14, 16, 14);
        dialogBody.Size = 27;
        dialogBody.LineSpacing = 1.18f;
        dialogBody.RichText = false;
        dialogBody.Color = Ivory;
        dialogBody.Wrap = true;
        dialogBody.Alignment = TextAlignment.TopLeft;
        dialogBody.RaycastTarget = false;

        actionButton = BrelvinHud.Button(
            dialogPanel,
            "PrimaryAction",
            "",
            HudTone.Gold,
            At(1061, 726),
            new Vector2(400, 84),
            () => primaryAction?.Invoke()
        );
        actionLabel = actionButton.Label!;
        favoriteButton = BrelvinHud.Button(
            dialogPanel,
            "FavoriteAction",
            "",
            HudTone.Slate,
            At(611, 726),
            new Vector2(400, 84),
            null
        );
        favoriteLabel = favoriteButton.Label!;
        popup.SetActive(false);
    }

    private void BuildSearch(UiRect page)
    {
        var dim = Centred("SearchOverlay", page, Vector2.Zero, new Vector2(5016, 2823));
        var shade = dim.Object.Add<Image>();
        shade.Color = new Color(0.004f, 0.006f, 0.01f, 0.88f);
        shade.RaycastTarget = true;
        inputOverlay = dim.Object;
        var panel = Centred("SearchPanel", dim, Vector2.Zero, new Vector2(W, H));
        BrelvinHud.Plate(panel, "SearchPlate", At(836, 440), new Vector2(920, 360), 34, 0.98f);
        var title = BrelvinHud.Label(
            panel,
            "CAUTĂ UN JOC",
            At(836, 330),
            new Vector2(800, 56),
            32,
            GoldLight,
            BrelvinFonts.Display
        );
        title.Transform.Parent!.Object.Name = "SearchTitle";
        var box = BrelvinHud.Radius(
            BrelvinUi.Img("SearchInput", panel, BrelvinUi.Round, new Color(0, 0, 0, 0.72f)),
            22
        );
        BrelvinUi.Place(box.Rect, Middle, Middle, At(836, 430), new Vector2(800, 76));
        box.RaycastTarget = true;
        var textRect = BrelvinUi.R("InputText", box.Rect);
        BrelvinUi.Stretch(textRect);
        textRect.OffsetMin = new Vector2(24, 10);
        textRect.OffsetMax = new Vector2(-24, -10);
        var text = textRect.Object.Add<Text>();
        text.Font = font;
        text.Size = 30;
        text.Color = Color.White;
        text.RichText = false;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        searchInput = box.Object.Add<InputField>();
        searchInput.TextComponent = text;
        searchInput.Font = font;
        searchInput.CharacterLimit = 60;
        searchInput.ValueChanged += Search;
        BrelvinHud.Button(
            panel,
            "SearchDone",
            "AFIȘEAZĂ",
            HudTone.Gold,
            At(836, 540),
            new Vector2(340, 80),
            () => inputOverlay.SetActive(false)
        );
        inputOverlay.SetActive(false);
    }

    private void OpenSearch()
    {
        CloseDialog();
        inputOverlay.SetActive(true);
        searchInput.Focus();
    }
}
