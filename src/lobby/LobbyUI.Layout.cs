using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The lobby's screen: the canvas, the backdrop, the safe area with the sidebar and the main area, the top bar, the
/// home frame, then every page, the toast and the curtain, in that drawing order.
/// </summary>
public sealed partial class LobbyUI
{
    public const string MailGlyph = "\uE158";
    public const string GroupGlyph = "\uE7EF";
    public const string GamesToast = "Alege un joc: glisează sau folosește săgețile.";

    /// <summary>The sidebar's tabs, top to bottom: label, icon, the centre's distance from the top.</summary>
    public static readonly (string Label, string Icon, float Y)[] Tabs =
    [
        ("Acasă", "ui3d/ic3d-home", 243),
        ("Jocuri", "lobby/side-cards", 332),
        ("Turnee", "lobby/side-trophy", 406),
        ("Clasament", "lobby/side-crown", 481),
        ("Prieteni", "lobby/side-group", 555),
        ("Joc Rapid", "lobby/side-bolt", 627),
        ("Cont", "lobby/side-person", 705),
    ];

    internal UiRect canvasRect = null!;
    internal UiRect safe = null!;
    private UiRect safeArea = null!;
    private Area appliedSafe;
    private int appliedW;
    private int appliedH;
    internal UiRect mainArea = null!;
    internal UiRect centreFrame = null!;

    internal readonly Text[] tabLabels = new Text[Tabs.Length];
    internal readonly RawImage[] tabIcons = new RawImage[Tabs.Length];
    internal readonly SceneObject[] tabMarks = new SceneObject[Tabs.Length];
    private bool tabsBuilt;

    internal Text avatarInitial = null!;
    internal Text levelMedal = null!;
    internal UiRect vipBadge = null!;
    internal Text nameText = null!;
    internal Text levelText = null!;
    internal Text xpText = null!;
    internal UiRect xpFill = null!;
    internal UiRect xpTip = null!;
    internal Text mailCount = null!;
    internal SceneObject mailBadge = null!;
    internal Text friendsCount = null!;
    internal Text chipsText = null!;

    /// <summary>Every avatar view's picture and monogram, filled together when the avatar changes.</summary>
    internal readonly List<(RawImage Pic, Text Initial)> avatarViews = [];

    /// <summary>The tab highlighted now.</summary>
    public int ActiveTab { get; private set; }

    private void Build()
    {
        var canvasObject = SceneObject.Ui("LobbyCanvas", Transform);
        var canvas = canvasObject.Add<Canvas>();
        var main = Camera.Main;
        canvas.Mode = CanvasMode.Overlay;
        if (main is not null)
        {
            main.Orthographic = false;
            main.FieldOfView = 60;
            main.NearClip = 0.05f;
        }
        var scaler = canvasObject.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = BrelvinUi.DesignSize;
        scaler.Match = 1;
        canvasObject.Add<LobbyMatch>();
        canvasRect = canvasObject.Rect!;

        BuildBackground();
        safeArea = BrelvinUi.R("Safe", canvasRect);
        BrelvinUi.Stretch(safeArea);
        safe = safeArea;
        BuildSidebar();
        mainArea = BrelvinUi.R("Main", safeArea);
        BrelvinUi.Stretch(mainArea);
        mainArea.OffsetMin = new Vector2(296, 0);
        centreFrame = BrelvinUi.R("Frame", mainArea);
        Centred(centreFrame, new Vector2(1624, 1080));

        safe = mainArea;
        BuildTopBar();
        safe = centreFrame;
        BuildLobbyShortcuts();
        BuildCarousel();
        BuildInfoCards();

        safe = safeArea;
        BuildLeaderboardModal();
        BuildMailModal();
        BuildSettingsModal();
        BuildProgressionModal();
        BuildProfileModal();
        BuildAvatarPicker();
        BuildCharacterModal();
        BuildShop();
        BuildGuildPage();
        BuildTournamentsPage();
        BuildDailySpinPage();
        BuildVipPage();
        BuildToast();
        BuildCurtain();
        ApplySafeArea();
    }

    private void BuildBackground()
    {
        var background = BrelvinUi.R("Background", canvasRect);
        BrelvinUi.Stretch(background);
        background.Object.Add<RectClip>();
        if (Tex("BrelvinWeb/lobby/lobby-bg") is { } bg)
            BrelvinUi.Photo(background, bg);
        var grade = BrelvinUi.Img("Grade", canvasRect, null, Color.White);
        BrelvinUi.Stretch(grade.Rect);
        BrelvinUi.Gradient(
            grade,
            new Color(0.06f, 0.03f, 0.02f, 0.45f),
            new Color(0.02f, 0.012f, 0.008f, 0.82f)
        );
        BrelvinUi.Stretch(
            BrelvinUi.Img("Vignette", canvasRect, BrelvinUi.Vignette, Color.White).Rect
        );
        var warm = BrelvinUi.Img(
            "Warm",
            canvasRect,
            BrelvinUi.Glow,
            new Color(1, 0.72f, 0.35f, 0.12f)
        );
        BrelvinUi.Place(
            warm.Rect,
            new Vector2(0.5f, 0.55f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(1800, 900)
        );
        var dust = BrelvinUi.R("GoldDust", canvasRect);
        BrelvinUi.Stretch(dust);
        if (!BrelvinSettings.ReduceMotion)
            dust.Object.Add<GoldDust>();
    }

    /// <summary>Fits "Safe" (and the toast's layer) to the screen's safe area, when that or the screen changed.</summary>
    public void ApplySafeArea()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (w <= 0 || h <= 0 || safeArea is null || !safeArea.Object.IsAlive)
            return;
        var r = PlausibleSafeArea(Screen.SafeArea, w, h);
        if (r == appliedSafe && w == appliedW && h == appliedH)
            return;
        appliedSafe = r;
        appliedW = w;
        appliedH = h;
        var min = new Vector2(r.X / w, r.Y / h);
        var max = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
        foreach (var rt in (ReadOnlySpan<UiRect?>)[safeArea, toastLayer])
        {
            if (rt is null)
                continue;
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>The safe area, or the whole screen when what the device reports cannot be right.</summary>
    public static Area PlausibleSafeArea(Area r, int w, int h)
    {
        var bad =
            r.Width < w / 2f
            || r.Height < h / 2f
            || r.X < -0.5f
            || r.Y < -0.5f
            || r.X + r.Width > w + 0.5f
            || r.Y + r.Height > h + 0.5f;
        return bad ? new Area(0, 0, w, h) : r;
    }

    private void BuildSidebar()
    {
        var side = BrelvinUi.R("Sidebar", safe);
        side.AnchorMin = Vector2.Zero;
        side.AnchorMax = new Vector2(0, 1);
        side.Pivot = new Vector2(0, 0.5f);
        side.OffsetMin = Vector2.Zero;
        side.OffsetMax = new Vector2(296, 0);
        var bg = BrelvinUi.Img("Bg", side, null, Color.White);
        BrelvinUi.Stretch(bg.Rect);
        bg.RaycastTarget = true;
        BrelvinUi.Gradient(
            bg,
            new Color(0.045f, 0.04f, 0.036f, 0.98f),
            new Color(0.012f, 0.011f, 0.01f, 0.99f)
        );
        var seamGlow = BrelvinUi.Img(
            "SeamGlow",
            side,
            BrelvinUi.Glow,
            new Color(1, 0.74f, 0.32f, 0.12f)
        );
        seamGlow.Rect.AnchorMin = new Vector2(1, 0);
        seamGlow.Rect.AnchorMax = new Vector2(1, 1);
        seamGlow.Rect.SizeDelta = new Vector2(46, 0);
        seamGlow.Rect.AnchoredPosition = Vector2.Zero;
        var seam = BrelvinUi.Img("Seam", side, null, Color.White);
        seam.Rect.AnchorMin = new Vector2(1, 0);
        seam.Rect.AnchorMax = new Vector2(1, 1);
        seam.Rect.Pivot = new Vector2(1, 0.5f);
        seam.Rect.SizeDelta = new Vector2(1.5f, 0);
        seam.Rect.AnchoredPosition = Vector2.Zero;
        BrelvinUi.Gradient(
            seam,
            new Color(0.85f, 0.68f, 0.38f, 0.75f),
            new Color(0.45f, 0.33f, 0.16f, 0.5f)
        );
        if (Tex("BrelvinWeb/lobby/fleur") is { } fleur)
        {
            var f = BrelvinUi.R("Fleur", side).Object.Add<RawImage>();
            f.Texture = fleur;
            f.RaycastTarget = false;
            BrelvinUi.Place(
                f.Rect,
                new Vector2(0.5f, 1),
                new Vector2(0.5f, 0.5f),
                new Vector2(0, -54),
                new Vector2(78, 62)
            );
        }
        var brand = BrelvinUi.R("Brand", side);
        BrelvinUi.Place(
            brand,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -110),
            new Vector2(260, 56)
        );
        BrelvinUi.GoldTitle(brand, "BRELVIN", 41, TextAlignment.Center, 4);
        var club = BrelvinUi.R("Club", side);
        BrelvinUi.Place(
            club,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -143),
            new Vector2(290, 26)
        );
        BrelvinUi.T(
            club,
            "CLUB VIVEZI",
            17,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Center,
            22
        );
        SideRule(side, -181);

        for (var i = 0; i < Tabs.Length; i++)
        {
            var (label, icon, y) = Tabs[i];
            var index = i;
            var tab = BrelvinUi.R(label, side);
            BrelvinUi.Place(
                tab,
                new Vector2(0, 1),
                new Vector2(0, 0.5f),
                new Vector2(21, -y),
                new Vector2(264, 74)
            );
            var hit = BrelvinUi.Img("Hit", tab, null, Color.Clear);
            BrelvinUi.Stretch(hit.Rect);
            hit.RaycastTarget = true;
            var active = BrelvinUi.R("Active", tab);
            BrelvinUi.Stretch(active);
            var halo = BrelvinUi.Img(
                "Halo",
                active,
                BrelvinUi.Glow,
                new Color(1, 0.74f, 0.32f, 0.4f)
            );
            BrelvinUi.Stretch(halo.Rect, -22);
            var rim = BrelvinUi.Img("Rim", active, BrelvinUi.Round, Color.White);
            BrelvinUi.Stretch(rim.Rect);
            rim.PixelsPerUnitMultiplier = 2.6f;
            BrelvinUi.Gradient(
                rim,
                new Color(1, 0.9f, 0.62f, 1),
                new Color(0.74f, 0.53f, 0.22f, 1)
            );
            var fill = BrelvinUi.Img("Fill", active, BrelvinUi.Round, Color.White);
            BrelvinUi.Stretch(fill.Rect, 2.5f);
            fill.PixelsPerUnitMultiplier = 2.8f;
            BrelvinUi.Gradient(
                fill,
                new Color(0.44f, 0.30f, 0.11f, 1),
                new Color(0.20f, 0.12f, 0.04f, 1)
            );
            var sheen = BrelvinUi.Img("Sheen", active, BrelvinUi.Round, Color.White);
            sheen.PixelsPerUnitMultiplier = 2.8f;
            sheen.Rect.AnchorMin = new Vector2(0, 0.5f);
            sheen.Rect.AnchorMax = Vector2.One;
            sheen.Rect.OffsetMin = new Vector2(5, 0);
            sheen.Rect.OffsetMax = new Vector2(-5, -4);
            BrelvinUi.Gradient(
                sheen,
                new Color(1, 0.92f, 0.70f, 0.28f),
                new Color(1, 0.90f, 0.60f, 0)
            );
            tabMarks[i] = active.Object;

            var tex = Tex("BrelvinWeb/" + icon);
            var pic = BrelvinUi.R("Icon", tab).Object.Add<RawImage>();
            pic.Texture = tex;
            pic.RaycastTarget = false;
            var height = i == 0 ? 54f : 64f;
            var aspect = tex is null ? 1f : tex.Width / (float)Math.Max(1, tex.Height);
            BrelvinUi.Place(
                pic.Rect,
                new Vector2(0, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(50, 0),
                new Vector2(height * aspect, height)
            );
            tabIcons[i] = pic;
            var text = BrelvinUi.T(
                tab,
                label,
                24,
                BrelvinUi.Ivory,
                BrelvinFonts.UI,
                TextAlignment.Left
            );
            text.Rect.OffsetMin = new Vector2(107, 0);
            tabLabels[i] = text;
            FlatButton(tab.Object, hit, () =>
            {
                SetTab(index);
                TabAction(index);
            });
            tab.Object.Add<PressScale>();
        }
        tabsBuilt = true;
        SideRule(side, -766);
        if (Tex("BrelvinWeb/lobby/side-calvessa") is { } calvessa)
        {
            var c = BrelvinUi.R("Calvessa", side).Object.Add<RawImage>();
            c.Texture = calvessa;
            c.RaycastTarget = false;
            BrelvinUi.Place(
                c.Rect,
                new Vector2(0.5f, 0),
                new Vector2(0.5f, 0),
                new Vector2(-2, 0),
                new Vector2(290, 290f * calvessa.Height / Math.Max(1, calvessa.Width))
            );
        }
        SetTab(0);
        UiIntro.Add(side, 0, new Vector2(-120, 0));
    }

    private void TabAction(int index)
    {
        switch (index)
        {
            case 0:
                RefreshAll().Forget("The lobby's refresh");
                break;
            case 1:
                carousel?.Go(1);
                Toast(GamesToast);
                break;
            case 2:
                OnTournamentCard();
                break;
            case 3:
                ShowLeaderboard();
                break;
            case 4:
                ShowFriends();
                break;
            case 5:
                PlayBlackjack();
                break;
            case 6:
                ShowProfile();
                break;
        }
    }

    private static void SideRule(UiRect side, float y)
    {
        var rule = BrelvinUi.Img("Rule", side, BrelvinUi.Band, BrelvinUi.Gold with { A = 0.85f });
        BrelvinUi.Place(
            rule.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, y),
            new Vector2(236, 2.5f)
        );
        var glow = BrelvinUi.Img(
            "RuleGlow",
            side,
            BrelvinUi.Glow,
            new Color(1, 0.76f, 0.35f, 0.35f)
        );
        BrelvinUi.Place(
            glow.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, y),
            new Vector2(200, 20)
        );
    }

    /// <summary>Highlights one tab; "Joc Rapid" and negative indices highlight "Acasă".</summary>
    public void SetTab(int active)
    {
        if (!tabsBuilt)
            return;
        var lit = active == 5 || active < 0 || active >= Tabs.Length ? 0 : active;
        ActiveTab = lit;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var on = i == lit;
            tabMarks[i].SetActive(on);
            tabLabels[i].Color = on ? Color.White : BrelvinUi.Ivory;
            tabLabels[i].Bold = false;
            tabLabels[i].Italic = false;
            tabIcons[i].Color = Color.White;
            var s = on ? 1.06f : 1f;
            tabIcons[i].Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void BuildTopBar()
    {
        var profile = BrelvinUi.R("Profile", safe);
        BrelvinUi.Place(
            profile,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(24, -35),
            new Vector2(560, 126)
        );
        var shadow = BrelvinUi.Img("Shadow", profile, BrelvinUi.Soft, new Color(0, 0, 0, 0.65f));
        BrelvinUi.Place(
            shadow.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(46, -6),
            new Vector2(500, 112)
        );
        var plate = SlicedArt(profile, "plate", 54, 1.173913f);
        BrelvinUi.Place(
            plate.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(56, 0),
            new Vector2(484, 92)
        );
        plate.RaycastTarget = true;
        var avatar = AvatarView(profile, 126, out var pic, out var initial);
        BrelvinUi.Place(
            avatar,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            Vector2.Zero,
            new Vector2(126, 126)
        );
        avatarViews.Add((pic, initial));
        avatarInitial = initial;
        var medal = Art3d(avatar, "medallion");
        BrelvinUi.Place(
            medal.Rect,
            new Vector2(1, 0),
            new Vector2(0.5f, 0.5f),
            new Vector2(-12, 14),
            new Vector2(50, 50)
        );
        levelMedal = BrelvinUi.T(
            medal.Rect,
            "1",
            21,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        levelMedal.AutoSize = true;
        levelMedal.MinSize = 11;
        levelMedal.MaxSize = 21;
        vipBadge = BrelvinUi.Badge(
            profile,
            "VIP 0",
            new Color(0.88f, 0.62f, 0.20f, 1),
            new Color(0.20f, 0.10f, 0, 1),
            15
        );
        BrelvinUi.Place(
            vipBadge,
            Vector2.One,
            Vector2.One,
            new Vector2(-40, -26),
            new Vector2(76, 28)
        );

        nameText = BrelvinUi.T(
            profile,
            "",
            28,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            0.5f
        );
        nameText.Object.Name = "Name";
        nameText.Rect.OffsetMin = new Vector2(144, 0);
        nameText.Rect.OffsetMax = new Vector2(-124, -24);
        nameText.AutoSize = true;
        nameText.MinSize = 18;
        nameText.MaxSize = 28;
        // A player's name is drawn as typed, markup and all.
        nameText.RichText = false;
        levelText = BrelvinUi.T(
            profile,
            "",
            15,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft,
            3
        );
        levelText.Object.Name = "Level";
        levelText.Rect.OffsetMin = new Vector2(146, 57);
        xpText = BrelvinUi.T(
            profile,
            "",
            14,
            new Color(1, 1, 1, 0.62f),
            BrelvinFonts.UI,
            TextAlignment.BottomRight,
            0.5f
        );
        xpText.Object.Name = "Xp";
        xpText.Rect.OffsetMin = new Vector2(146, 57);
        xpText.Rect.OffsetMax = new Vector2(-40, 0);

        var track = SlicedArt(profile, "xp-track", 22, 2);
        BottomStrip(track.Rect, 144, 38, 31, 53);
        var fillImage = SlicedArt(track.Rect, "xp-fill", 15, 2);
        xpFill = fillImage.Rect;
        xpFill.AnchorMin = Vector2.Zero;
        xpFill.AnchorMax = new Vector2(0.06f, 1);
        xpFill.OffsetMin = new Vector2(3.5f, 3.5f);
        xpFill.OffsetMax = new Vector2(-3.5f, -3.5f);
        xpFill.Object.Add<Mask>().ShowGraphic = true;
        BrelvinUi.AddShimmer(xpFill, 0.55f, 4, 0.5f);
        var tipLayer = BrelvinUi.R("TipLayer", profile);
        BottomStrip(tipLayer, 144 + 3.5f, 38 + 3.5f, 31, 53);
        var tip = BrelvinUi.Img("Tip", tipLayer, BrelvinUi.Glow, new Color(1, 0.9f, 0.6f, 0.85f));
        BrelvinUi.Place(
            tip.Rect,
            new Vector2(0.06f, 0.5f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(34, 34)
        );
        var tipPulse = tip.Object.Add<Pulse>();
        tipPulse.alphaMin = 0.5f;
        tipPulse.speed = 3;
        xpTip = tip.Rect;
        FlatButton(plate.Object, plate, ShowProfile);
        plate.Object.Add<PressScale>();
        UiIntro.Add(profile, 0.05f, new Vector2(-60, 0));

        var brand = BrelvinUi.R("Brand", safe);
        BrelvinUi.Place(
            brand,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(17, -14),
            new Vector2(700, 150)
        );
        var brandGlow = BrelvinUi.Img(
            "Glow",
            brand,
            BrelvinUi.Glow,
            BrelvinUi.Gold with
            {
                A = 0.2f,
            }
        );
        BrelvinUi.Place(
            brandGlow.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -6),
            new Vector2(760, 200)
        );
        if (Tex("BrelvinWeb/lobby/fleur") is { } fleur)
        {
            var f = BrelvinUi.R("Fleur", brand).Object.Add<RawImage>();
            f.Texture = fleur;
            f.RaycastTarget = false;
            BrelvinUi.Place(
                f.Rect,
                new Vector2(0.5f, 1),
                new Vector2(0.5f, 1),
                new Vector2(0, 4),
                new Vector2(66, 52)
            );
        }
        var title = BrelvinUi.GoldTitle(brand, "BRELVIN", 66, TextAlignment.Top, 12);
        title.Rect.OffsetMax = new Vector2(0, -36);
        var sub = BrelvinUi.T(
            brand,
            "CLUB VIVEZI",
            22,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Bottom,
            32
        );
        sub.Rect.OffsetMin = new Vector2(0, 4);
        UiIntro.Add(brand, 0, new Vector2(0, 50));

        var mail = IconButton(safe, MailGlyph, 78, () => ShowMail());
        mail.Object.Name = "Mail";
        BrelvinUi.Place(
            mail,
            Vector2.One,
            Vector2.One,
            new Vector2(-38, -194),
            new Vector2(74, 74)
        );
        var unread = BrelvinUi.Img("Unread", mail, BrelvinUi.Circle, Color.White);
        BrelvinUi.Place(
            unread.Rect,
            Vector2.One,
            new Vector2(0.5f, 0.5f),
            new Vector2(-10, -10),
            new Vector2(28, 28)
        );
        BrelvinUi.Gradient(
            unread,
            new Color(1, 0.45f, 0.45f, 1),
            new Color(0.75f, 0.08f, 0.14f, 1)
        );
        mailCount = BrelvinUi.T(
            unread.Rect,
            "",
            14,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        mailBadge = unread.Object;
        mailBadge.SetActive(false);

        var friends = Pill(safe, "FriendsPill", () => ShowFriends());
        BrelvinUi.Place(
            friends,
            Vector2.One,
            Vector2.One,
            new Vector2(-133, -195),
            new Vector2(126, 72)
        );
        var people = Icon(friends, GroupGlyph, 36, BrelvinUi.Gold);
        people.Rect.AnchorMax = new Vector2(0, 1);
        people.Rect.OffsetMax = new Vector2(60, 0);
        var online = BrelvinUi.Img("Online", friends, BrelvinUi.Circle, BrelvinUi.OnlineGreen);
        BrelvinUi.Place(
            online.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(64, 14),
            new Vector2(10, 10)
        );
        friendsCount = BrelvinUi.T(
            friends,
            "0",
            28,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        friendsCount.Rect.OffsetMin = new Vector2(82, 0);

        var coins = LobbyFrame(safe, "Coins", OpenShop);
        BrelvinUi.Place(
            coins,
            Vector2.One,
            Vector2.One,
            new Vector2(-253, -62),
            new Vector2(266, 70)
        );
        var coin = SlotIcon(coins, SlotLobbyIcon.Kind.Coin);
        BrelvinUi.Place(
            coin,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(10, 0),
            new Vector2(58, 58)
        );
        chipsText = BrelvinUi.T(
            coins,
            "—",
            30,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Left,
            0.5f
        );
        chipsText.Object.Name = "Chips";
        chipsText.Rect.OffsetMin = new Vector2(80, 0);
        chipsText.Rect.OffsetMax = new Vector2(-70, 0);
        chipsText.AutoSize = true;
        chipsText.MinSize = 18;
        chipsText.MaxSize = 30;
        chipsText.Gradient = TextGradient.Vertical(Color.White, new Color(1, 0.88f, 0.62f, 1));
        var plus = BrelvinUi.R("Plus", coins);
        BrelvinUi.Place(
            plus,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-8, 0),
            new Vector2(62, 62)
        );
        var plusGlow = BrelvinUi.Img("Glow", plus, BrelvinUi.Glow, new Color(1, 0.8f, 0.4f, 0.55f));
        Centred(plusGlow.Rect, new Vector2(104, 104));
        var plusPulse = plusGlow.Object.Add<Pulse>();
        plusPulse.speed = 2;
        plusPulse.alphaMin = 0.35f;
        Centred(SlotIcon(plus, SlotLobbyIcon.Kind.Plus), new Vector2(48, 54));
        BuildDiamondCounter();
        foreach (var item in (ReadOnlySpan<UiRect>)[coins, friends, mail])
            UiIntro.Add(item, 0.08f, new Vector2(60, 0));
    }

    /// <summary>Docks a strip along the parent's bottom: its side insets, and its lower and upper edges' heights.</summary>
    private static void BottomStrip(UiRect rt, float left, float right, float from, float to)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(left, from);
        rt.OffsetMax = new Vector2(-right, to);
    }

    private void BuildDiamondCounter()
    {
        var gems = LobbyFrame(safe, "Diamonds", OpenShop);
        BrelvinUi.Place(
            gems,
            Vector2.One,
            Vector2.One,
            new Vector2(-37, -62),
            new Vector2(196, 70)
        );
        var gem = SlotIcon(gems, SlotLobbyIcon.Kind.Diamond);
        BrelvinUi.Place(
            gem,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(35, 0),
            new Vector2(58, 56)
        );
        var count = BrelvinUi.T(
            gems,
            "—",
            30,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        count.Object.Name = "DiamondCount";
        count.Rect.OffsetMin = new Vector2(60, 0);
        count.Rect.OffsetMax = new Vector2(-35, 0);
        count.AutoSize = true;
        count.MinSize = 16;
        count.MaxSize = 30;
        count.Object.Add<DiamondBalance>();
        BrelvinUi.Place(
            SlotIcon(gems, SlotLobbyIcon.Kind.Plus),
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-8, 0),
            new Vector2(38, 44)
        );
    }

    internal static Text? BadgeText(UiRect badge) => badge.Object.Find("Text")?.Get<Text>();
}

/// <summary>
/// The lobby canvas's width/height match: height from 16:9 on, width below it, so that a narrower window keeps the
/// whole home frame beside the sidebar instead of cropping its sides.
/// </summary>
public sealed class LobbyMatch : Component
{
    private CanvasScaler? scaler;
    private int lastW = -1;
    private int lastH = -1;

    public static float MatchFor(int w, int h) =>
        h <= 0 || w / (float)h >= AspectMatch.DesignAspect - 0.001f ? 1f : 0f;

    protected override void OnCreated() => scaler = Get<CanvasScaler>();

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (scaler is null || (Screen.Width == lastW && Screen.Height == lastH))
            return;
        lastW = Screen.Width;
        lastH = Screen.Height;
        scaler.Match = MatchFor(lastW, lastH);
    }
}
