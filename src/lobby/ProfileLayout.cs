/*
 * Builds a profile card as a tree of UI objects and later writes a player's data into it. Build
 * makes the whole tree with empty texts and keeps the parts that change in the instance's public
 * fields and in the stats dictionary, so it must run before Fill or SetStat. Fill writes the texts
 * and three of the six stats, and stores the bar's goal in xpTarget without moving the bar. The
 * bar moves when StepFill is called frame by frame with that goal. RankText and StreakText turn
 * server replies into strings fit for SetStat, which covers the stats that Fill leaves alone.
 */
namespace Brelvin.Online;

/// <summary>
/// The player's profile card, built once for the lobby's modal and once for the page over the slot screens: the
/// identity column, the level and its bar, six stat cards and three actions. The twins differ only in what the
/// actions do and in how the avatar and three of the stats are filled.
/// </summary>
public sealed class ProfileLayout
{
    /// <summary>
    /// Each of these six captions is also a key: StatCard uses the one string as object name,
    /// visible label and index into stats. Pass the constant to SetStat rather than a copy of its
    /// text, so that a reworded caption still finds its card.
    /// </summary>
    public const string Chips = "JETOANE";
    public const string Rank = "LOC ÎN CLASAMENT";
    public const string Streak = "SERIE BONUS";
    public const string Friends = "PRIETENI";
    public const string VipLevel = "NIVEL VIP";
    public const string TotalXp = "XP TOTAL";
    public const string NoBio = "„Mai mult decât un joc.”";
    public const string Waiting = "…";
    /// <summary>
    /// The value a stat card is born with, and the answer of StreakText and RankText when there is
    /// nothing to show.
    /// </summary>
    public const string None = "—";

    /// <summary>What the card's buttons do; the twins fill these differently.</summary>
    public sealed class Actions
    {
        /// <summary>
        /// The empty defaults let a button be pressed when no action was given. Build hands the
        /// delegates to the buttons as it creates them, so set them before calling Build; a later
        /// assignment does not reach a card already built.
        /// </summary>
        public Action Avatar = () => { };
        public Action Character = () => { };
        public Action Shop = () => { };
        public Action Logout = () => { };

        /// <summary>The glyph of the "XP TOTAL" card; empty shows none.</summary>
        public string StarGlyph = "\uE838";
    }

    /// <summary>
    /// Assigned in Build. An instance made with new alone holds nulls here in spite of the
    /// non-nullable types, and Fill would fail on it.
    /// </summary>
    public RawImage pic = null!;
    public Text initial = null!;
    public Text medal = null!;
    public Text nameText = null!;
    public Text user = null!;
    public Text bio = null!;
    public Text since = null!;
    public Text levelText = null!;
    public Text xpText = null!;
    public Text next = null!;
    public UiRect vipBadge = null!;
    public UiRect xpFill = null!;
    /// <summary>
    /// Share of the current level already earned, from 0 to 1. Fill writes it; pass it to StepFill
    /// as the target.
    /// </summary>
    public float xpTarget;
    /// <summary>
    /// The value text of each stat card by its caption, filled by StatCard.
    /// </summary>
    public readonly Dictionary<string, Text> stats = new(StringComparer.Ordinal);

    /// <summary>Builds the content inside a 1280×880 panel.</summary>
    public static ProfileLayout Build(UiRect panel, Actions actions)
    {
        var v = new ProfileLayout();
        var identity = BrelvinUi.R("Identity", panel);
        identity.AnchorMin = Vector2.Zero;
        identity.AnchorMax = new Vector2(0, 1);
        identity.Pivot = new Vector2(0, 0.5f);
        // Tied to the panel's left edge over its full height: 50 to 450 across gives a column 400
        // wide, and 150 below and 130 above leave it 600 high in an 880 panel.
        identity.OffsetMin = new Vector2(50, 150);
        identity.OffsetMax = new Vector2(450, -130);
        var card = LobbyUI.Panel("Card", identity, 0.6f, false);
        BrelvinUi.Stretch(card);

        var avatar = LobbyUI.AvatarView(card, 230, out v.pic, out v.initial);
        BrelvinUi.Place(
            avatar,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(0, -34),
            new Vector2(230, 230)
        );
        // The transparent circle is there to catch the pointer, which is why RaycastTarget is
        // switched on for an image nobody sees.
        var hit = BrelvinUi.Img("Hit", avatar, BrelvinUi.Circle, Color.Clear);
        BrelvinUi.Stretch(hit.Rect, 20);
        hit.RaycastTarget = true;
        LobbyUI.FlatButton(avatar.Object, hit, actions.Avatar);
        // This local is the artwork; the field of the same name, set next, is the level number
        // written on it. Auto-sizing between 16 and 32 lets a longer number shrink to stay on the
        // medallion.
        var medal = LobbyUI.Art3d(avatar, "medallion");
        BrelvinUi.Place(
            medal.Rect,
            new Vector2(1, 0),
            new Vector2(0.5f, 0.5f),
            new Vector2(-26, 26),
            new Vector2(80, 80)
        );
        v.medal = BrelvinUi.T(
            medal.Rect,
            "",
            32,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        v.medal.AutoSize = true;
        v.medal.MinSize = 16;
        v.medal.MaxSize = 32;
        // The edit button runs the same action as a click on the avatar itself.
        var edit = BrelvinHud.IconButton(
            avatar,
            "IconButton",
            "\uE3C9",
            HudTone.Glass,
            Vector2.Zero,
            62,
            actions.Avatar
        );
        BrelvinUi.Place(
            edit.Rect,
            Vector2.One,
            new Vector2(0.5f, 0.5f),
            new Vector2(-24, -24),
            new Vector2(62, 62)
        );

        // The column is stacked by fixed distances from the card's top: the avatar covers 34 to
        // 264, the name starts at 282, the user name at 336, the badge covers 372 to 404, the
        // divider lies at 424 and the bio starts at 444. Moving or enlarging one of them means
        // shifting those below it.
        v.nameText = BrelvinUi.T(
            card,
            "",
            38,
            Color.White,
            BrelvinFonts.Display,
            TextAlignment.Top,
            2
        );
        v.nameText.Object.Name = "Name";
        v.nameText.Rect.OffsetMin = new Vector2(20, 0);
        v.nameText.Rect.OffsetMax = new Vector2(-20, -282);
        v.nameText.AutoSize = true;
        v.nameText.MinSize = 22;
        v.nameText.MaxSize = 38;
        v.nameText.Gradient = TextGradient.Vertical(Color.White, new Color(1, 0.84f, 0.55f, 1));
        // Names come from the profile, so tags typed into one are shown as characters and cannot
        // restyle the card.
        v.nameText.RichText = false;
        v.user = BrelvinUi.T(card, "", 20, BrelvinUi.Muted, BrelvinFonts.UI, TextAlignment.Top, 1);
        v.user.Object.Name = "User";
        v.user.Rect.OffsetMax = new Vector2(0, -336);
        v.user.RichText = false;
        // The plain "VIP" is a starting text: Fill replaces it with the level, or hides the badge
        // when the level is 0.
        v.vipBadge = BrelvinUi.Badge(
            card,
            "VIP",
            new Color(0.88f, 0.62f, 0.2f, 1),
            new Color(0.2f, 0.1f, 0, 1),
            16
        );
        BrelvinUi.Place(
            v.vipBadge,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -388),
            new Vector2(110, 32)
        );
        BrelvinUi.Divider(card, true, 0.1f, 0.9f, -424, BrelvinUi.DividerGold);
        v.bio = BrelvinUi.T(
            card,
            "",
            19,
            new Color(1, 1, 1, 0.7f),
            BrelvinFonts.UI,
            TextAlignment.Top
        );
        v.bio.Object.Name = "Bio";
        // Keeps 60 free under the bio for the membership line, which is drawn from 26 above the
        // card's bottom edge.
        v.bio.Rect.OffsetMin = new Vector2(30, 60);
        v.bio.Rect.OffsetMax = new Vector2(-30, -444);
        v.bio.Italic = true;
        v.bio.Wrap = true;
        // A bio is the player's own text: drawn as written.
        v.bio.RichText = false;
        v.since = BrelvinUi.T(
            card,
            "",
            17,
            BrelvinUi.Gold,
            BrelvinFonts.UI,
            TextAlignment.Bottom,
            2
        );
        v.since.Object.Name = "Since";
        v.since.Rect.OffsetMin = new Vector2(0, 26);

        var character = LobbyUI.Candy(
            panel,
            "Character",
            "PERSONAJUL MEU",
            HudTone.Emerald,
            22,
            actions.Character
        );
        BrelvinUi.Place(
            character.Rect,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(50, 60),
            new Vector2(400, 76)
        );

        var progress = BrelvinUi.R("Progress", panel);
        BrelvinUi.Stretch(progress);
        // The right column runs from 490 to 1230 in a 1280 panel, so it is 740 wide, and 690 high
        // in an 880 panel. The sizes of the grid and the lower buttons depend on these figures.
        progress.OffsetMin = new Vector2(490, 60);
        progress.OffsetMax = new Vector2(-50, -130);
        var levelBox = BrelvinUi.R("LevelTitle", progress);
        BrelvinUi.Stretch(levelBox);
        levelBox.OffsetMax = new Vector2(0, -6);
        v.levelText = BrelvinUi.GoldTitle(levelBox, "", 50, TextAlignment.TopLeft, 8);
        v.xpText = BrelvinUi.T(
            progress,
            "",
            20,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.TopRight,
            1
        );
        v.xpText.Object.Name = "Xp";
        v.xpText.Rect.OffsetMax = new Vector2(0, -24);
        var track = LobbyUI.SlicedArt(progress, "xp-track", 22, 1.4666667f);
        track.Rect.AnchorMin = new Vector2(0, 1);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(0.5f, 1);
        track.Rect.OffsetMin = new Vector2(0, -112);
        track.Rect.OffsetMax = new Vector2(0, -82);
        var fill = LobbyUI.SlicedArt(track.Rect, "xp-fill", 15, 1.5f);
        // The right anchor carries the bar's length as a fraction of the track, and the offsets
        // stay a fixed inset of 5 on each side, so StepFill needs to change just the anchor. On a
        // 740 track the starting 0.04 gives 29.6 − 10 = 19.6 units; an anchor of 0 would give a
        // negative width.
        v.xpFill = fill.Rect;
        v.xpFill.AnchorMin = Vector2.Zero;
        v.xpFill.AnchorMax = new Vector2(0.04f, 1);
        v.xpFill.OffsetMin = new Vector2(5, 5);
        v.xpFill.OffsetMax = new Vector2(-5, -5);
        // The mask clips what lies inside the fill, such as the shimmer, to the fill's shape;
        // ShowGraphic keeps the fill's own art visible as well.
        fill.Object.Add<Mask>().ShowGraphic = true;
        BrelvinUi.AddShimmer(v.xpFill, 0.6f, 4, 0.8f);
        v.next = BrelvinUi.T(
            progress,
            "",
            18,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.TopLeft,
            0.5f
        );
        v.next.Object.Name = "Next";
        v.next.Rect.OffsetMax = new Vector2(0, -122);

        var grid = BrelvinUi.R("Stats", progress);
        BrelvinUi.Stretch(grid);
        // The 110 left free at the bottom holds the two buttons, which reach up to 14 + 76 = 90.
        grid.OffsetMin = new Vector2(0, 110);
        grid.OffsetMax = new Vector2(0, -170);
        var layout = grid.Object.Add<GridLayout>();
        // Three columns take 3 × 228 + 2 × 18 = 720 of the 740 available, and two rows take 2 ×
        // 152 + 18 = 322 of 410. A wider cell or a third row would no longer fit.
        layout.CellSize = new Vector2(228, 152);
        layout.Spacing = new Vector2(18, 18);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = 3;
        // The order of these calls is the order on screen, three cards to a row.
        v.StatCard(grid, Chips, null);
        v.StatCard(grid, Rank, "\uE26B");
        v.StatCard(grid, Streak, "\uEA0B");
        v.StatCard(grid, Friends, LobbyUI.GroupGlyph);
        v.StatCard(grid, VipLevel, "\uEA23");
        v.StatCard(grid, TotalXp, actions.StarGlyph);

        var shop = LobbyUI.Candy(
            progress,
            "Shop",
            "CUMPĂRĂ JETOANE",
            HudTone.Gold,
            24,
            actions.Shop
        );
        BrelvinUi.Place(
            shop.Rect,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(0, 14),
            new Vector2(380, 76)
        );
        var logout = LobbyUI.Candy(
            progress,
            "Logout",
            LobbyUI.LogoutLabel,
            HudTone.Slate,
            21,
            actions.Logout
        );
        BrelvinUi.Place(
            logout.Rect,
            new Vector2(1, 0),
            new Vector2(1, 0),
            new Vector2(0, 14),
            new Vector2(260, 76)
        );
        return v;
    }

    /// <summary>One stat card; a null glyph shows the coin. Its value starts as "—".</summary>
    public Text StatCard(UiRect grid, string key, string? icon)
    {
        // The grid sizes and places this outer rect; the visible panel is stretched inside it.
        var rt = BrelvinUi.R(key, grid);
        var card = LobbyUI.Panel("Card", rt, 0.75f, false);
        BrelvinUi.Stretch(card);
        UiRect mark;
        if (icon is not null)
        {
            mark = BrelvinUi.R("Glyph", card);
            LobbyUI.Icon(mark, icon, 34, BrelvinUi.Gold);
        }
        else
            mark = LobbyUI.Coin(card, 44);
        BrelvinUi.Place(
            mark,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(18, -18),
            new Vector2(44, 44)
        );
        var value = LobbyUI.FittedFigure(
            card,
            "Value",
            None,
            34,
            18,
            Color.White,
            TextAlignment.BottomLeft,
            new Vector2(20, 44),
            new Vector2(-14, 0),
            0.5f
        );
        value.Gradient = LobbyUI.Gilded;
        var label = BrelvinUi.T(
            card,
            key,
            14,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft,
            3
        );
        label.Object.Name = "Label";
        label.Rect.OffsetMin = new Vector2(20, 18);
        // Captions differ in length, so a long one may shrink from 14 to 10 to fit the card.
        label.AutoSize = true;
        label.MinSize = 10;
        label.MaxSize = 14;
        // Registers the value for SetStat. A second card with the same key would take over the
        // entry, and the first would stay on screen without further updates.
        stats[key] = value;
        return value;
    }

    public void SetStat(string key, string value)
    {
        // An unknown key or a text already destroyed is skipped silently, so a reply that arrives
        // after the card was closed can still be passed in.
        if (stats.TryGetValue(key, out var t) && t.IsAlive)
            t.Value = value;
    }

    /// <summary>The name the card shows: the display name, else the user name.</summary>
    public static string NameOf(Profile me) =>
        string.IsNullOrEmpty(me.displayName) ? me.username ?? "" : me.displayName;

    /// <summary>Writes everything the profile itself says; the fill's shown value starts again from its minimum.</summary>
    public void Fill(Profile me)
    {
        nameText.Value = NameOf(me);
        user.Value = "@" + me.username;
        vipBadge.Object.SetActive(me.vipLevel > 0);
        // The badge's text is looked up on each call and may be missing, in which case the label
        // is left alone.
        if (LobbyUI.BadgeText(vipBadge) is { } vip)
            vip.Value = string.Format(CultureInfo.InvariantCulture, "VIP {0}", me.vipLevel);
        bio.Value = string.IsNullOrEmpty(me.bio) ? NoBio : me.bio;
        since.Value = MemberSince(me.memberSince);
        medal.Value = me.level.ToString(CultureInfo.InvariantCulture);
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "NIVEL {0}", me.level);
        // Progress is counted inside the current level, not from zero. With 1250 XP and thresholds
        // of 1000 and 1500, have is 250 and need is 500, so 250 XP remain and the bar's goal is
        // 0.5. The floor of 1 on need keeps the division for xpTarget valid when both thresholds
        // are equal.
        var have = Math.Max(0, (long)me.xp - me.xpForCurrentLevel);
        var need = Math.Max(1, (long)me.xpForNextLevel - me.xpForCurrentLevel);
        xpText.Value =
            have.ToString("N0", LobbyUI.Num) + " / " + need.ToString("N0", LobbyUI.Num) + " XP";
        next.Value = string.Format(
            CultureInfo.InvariantCulture,
            "Încă {0} XP până la nivelul {1}",
            (need - have).ToString("N0", LobbyUI.Num),
            me.level + 1
        );
        // Clamped so that XP beyond the next threshold cannot push the bar past the end of its
        // track.
        xpTarget = Math.Clamp(have / (float)need, 0, 1);
        SetStat(Chips, me.Balance.ToString("N0", LobbyUI.Num));
        SetStat(VipLevel, me.vipLevel.ToString(CultureInfo.InvariantCulture));
        SetStat(TotalXp, me.xp.ToString("N0", LobbyUI.Num));
    }

    /// <summary>"MEMBRU DIN" with the month and year of an ISO 8601 date; empty when it does not parse.</summary>
    public static string MemberSince(string? iso)
    {
        // RoundtripKind keeps a UTC stamp in UTC. Midnight UTC on 1 March therefore stays in
        // March, where conversion to a local zone behind UTC would turn it into February.
        if (
            string.IsNullOrEmpty(iso)
            || !DateTime.TryParse(iso, LobbyUI.Num, DateTimeStyles.RoundtripKind, out var when)
        )
            return "";
        // Month runs from 1 to 12 while the names are indexed from 0, hence the −1.
        return string.Format(
            CultureInfo.InvariantCulture,
            "MEMBRU DIN {0} {1}",
            LobbyUI.Months[when.Month - 1].ToUpperInvariant(),
            when.Year
        );
    }

    /// <summary>The daily streak as the card shows it: "1 zi", "7 zile"; "—" without a status.</summary>
    public static string StreakText(DailyRewardStatus? daily) =>
        daily is null ? None
        : daily.streak == 1 ? "1 zi"
        : daily.streak.ToString(CultureInfo.InvariantCulture) + " zile";

    /// <summary>The player's place on the leaderboard: "#" and the rank, or "—" when the reply has none.</summary>
    public static string RankText(Leaderboard? board) =>
        board?.me is { } me ? "#" + me.rank.ToString(CultureInfo.InvariantCulture) : None;

    /// <summary>The avatar picture for an id, or none.</summary>
    public static Texture? AvatarPicture(string? id) =>
        string.IsNullOrEmpty(id) ? null : LobbyUI.Tex("BrelvinWeb/avatar-pics/av-" + id);

    /// <summary>One frame of the fill's growth toward its target.</summary>
    public static float StepFill(UiRect fill, float shown, float target, float dt)
    {
        // Covers a share of the remaining distance that depends on elapsed time, so the pace is
        // the same at any frame rate. With dt = 0.1 the share is 1 − e^−0.25 ≈ 0.22, so from 0
        // toward 0.5 the value becomes about 0.11; with dt = 0 it stays put. The bar also shrinks
        // this way when the target is lower.
        shown += (target - shown) * Math.Clamp(1 - MathF.Exp(-2.5f * dt), 0, 1);
        // The minimum applies to the drawn width alone. The returned value is the unfloored one,
        // and the caller must keep it and pass it back as shown on the next frame.
        var right = MathF.Max(0.04f, shown);
        // Once the bar has settled, the rect is no longer written each frame.
        if (MathF.Abs(fill.AnchorMax.X - right) > 1e-5f)
            fill.AnchorMax = new Vector2(right, 1);
        return shown;
    }
}
