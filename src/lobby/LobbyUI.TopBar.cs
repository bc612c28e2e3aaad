/*
 * Builds the lobby's top bar and keeps in fields the texts and rects that change later.
 * BuildTopBar calls one builder per block, and each places its parts by anchor, pivot, position
 * and size. Children are drawn in order of creation, so the order of calls inside a builder
 * matters. The figures set here are only starting values: the refreshes of the social modals write
 * the mail and friends counts, and the diamond figure carries a DiamondBalance component.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby's top bar: the player's plate with avatar, level, VIP badge and XP bar, the title, the mail and friends
/// buttons, and the chip and diamond counters that open the shop.
/// </summary>
public sealed partial class LobbyUI
{
    public const string MailGlyph = "\uE158";
    public const string GroupGlyph = "\uE7EF";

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

    private void BuildTopBar()
    {
        BuildPlayerPlate();
        BuildTitle();
        var mail = BuildMailButton();
        var friends = BuildFriendsPill();
        var coins = BuildChipCounter();
        BuildDiamondCounter();
        // The offset points to the edge a block is docked at: 60 for these on the right, -60 for
        // the plate on the left, 50 upwards for the title.
        foreach (var item in (ReadOnlySpan<UiRect>)[coins, friends, mail])
            UiIntro.Add(item, 0.08f, new Vector2(60, 0));
    }

    private void BuildPlayerPlate()
    {
        var profile = BrelvinUi.R("Profile", safe);
        BrelvinUi.Place(
            profile,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(24, -35),
            new Vector2(560, 126)
        );
        // Shadow, plate and avatar are created from back to front. The plate starts at 56 and the
        // avatar reaches from 0 to 126, so if it were made earlier the avatar would be partly
        // covered.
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
        // A view left out of this list would miss the shared filling and keep its old picture when
        // the avatar changes.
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
        // The badge covers 40 to 116 from the profile's right edge, and the name below keeps 124
        // free there, which leaves 8 between them.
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
        // Level and XP share one line from opposite ends. Their lower edge at 57 is 4 above the XP
        // track, which takes 31 to 53.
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
        // The filled share is this anchor's X, a fraction of the track from 0 to 1, and 0.06 is
        // only where it starts. To show progress move the anchor, not the offsets, which hold the
        // 3.5 inset.
        xpFill.AnchorMax = new Vector2(0.06f, 1);
        xpFill.OffsetMin = new Vector2(3.5f, 3.5f);
        xpFill.OffsetMax = new Vector2(-3.5f, -3.5f);
        // The mask cuts the shimmer to the fill's shape, and ShowGraphic keeps the fill itself
        // visible.
        xpFill.Object.Add<Mask>().ShowGraphic = true;
        BrelvinUi.AddShimmer(xpFill, 0.55f, 4, 0.5f);
        // The tip's glow is 34 high against a strip of 22, and inside the fill the mask would cut
        // it off; hence a layer of its own over the same strip. Its insets are the track's plus
        // 3.5, so at a fraction of 1 fill and tip both stop at 374.5 of the track's 378.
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
        // Starts at the same 0.06 as the fill; the two anchors must be moved together, or the glow
        // leaves the bar's end.
        xpTip = tip.Rect;
        FlatButton(plate.Object, plate, ShowProfile);
        plate.Object.Add<PressScale>();
        UiIntro.Add(profile, 0.05f, new Vector2(-60, 0));
    }

    /// <summary>
    /// The title hangs from the top of the brand's box and the subtitle rests near its bottom, so
    /// the box's height of 150 sets the distance between them.
    /// </summary>
    private void BuildTitle()
    {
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
        Fleur(brand, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(66, 52));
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
    }

    private UiRect BuildMailButton()
    {
        // The lambda matters: ShowMail is a partial method, and this call compiles away if its
        // body is ever removed, while a delegate made straight from the method would not compile.
        // The friends pill does the same.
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
        // A child of the red dot, so that hiding mailBadge hides the figure with it.
        mailCount = BrelvinUi.T(
            unread.Rect,
            "",
            14,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        mailBadge = unread.Object;
        // Hidden until RefreshMailAsync learns of unread mail.
        mailBadge.SetActive(false);

        return mail;
    }

    private UiRect BuildFriendsPill()
    {
        var friends = Pill(safe, "FriendsPill", () => ShowFriends());
        BrelvinUi.Place(
            friends,
            Vector2.One,
            Vector2.One,
            new Vector2(-133, -195),
            new Vector2(126, 72)
        );
        // The icon is cut down to a strip 60 wide at the left, the online dot is centred at 64,
        // and the figure begins at 82, so the three stand side by side.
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

        return friends;
    }

    private UiRect BuildChipCounter()
    {
        var coins = WalletFrame("Coins", -253, 266, SlotLobbyIcon.Kind.Coin, 0, 10, new(58, 58));
        // The dash stands until a balance is written. The insets fit the neighbours: the coin ends
        // at 10 + 58 = 68, before 80, and the plus takes 8 + 62 = 70 at the right.
        chipsText = FittedFigure(
            coins,
            "Chips",
            "—",
            30,
            18,
            Color.White,
            TextAlignment.Left,
            new Vector2(80, 0),
            new Vector2(-70, 0),
            0.5f
        );
        chipsText.Gradient = Gilded;
        var plus = BrelvinUi.R("Plus", coins);
        BrelvinUi.Place(
            plus,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-8, 0),
            new Vector2(62, 62)
        );
        // Created before the plus icon so that it glows from behind. The plus gets no click
        // handler here; the frame around it opens the shop.
        var plusGlow = BrelvinUi.Img("Glow", plus, BrelvinUi.Glow, new Color(1, 0.8f, 0.4f, 0.55f));
        Centred(plusGlow.Rect, new Vector2(104, 104));
        var plusPulse = plusGlow.Object.Add<Pulse>();
        plusPulse.speed = 2;
        plusPulse.alphaMin = 0.35f;
        Centred(SlotIcon(plus, SlotLobbyIcon.Kind.Plus), new Vector2(48, 54));
        return coins;
    }

    /// <summary>Docks a strip along the parent's bottom: its side insets, and its lower and upper edges' heights.</summary>
    private static void BottomStrip(UiRect rt, float left, float right, float from, float to)
    {
        // The right inset is negated because OffsetMax counts from the right anchor. For the XP
        // track, 144 and 38 in a profile of 560 give 144 to 522, and 31 to 53 make it 22 high.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(left, from);
        rt.OffsetMax = new Vector2(-right, to);
    }

    private void BuildDiamondCounter()
    {
        // With a pivot of 0.5 the 35 is the icon's middle, so it spans 6 to 64; the coin's pivot
        // of 0 makes its 10 a left edge.
        var gems = WalletFrame(
            "Diamonds",
            -37,
            196,
            SlotLobbyIcon.Kind.Diamond,
            0.5f,
            35,
            new(58, 56)
        );
        var count = FittedFigure(
            gems,
            "DiamondCount",
            "—",
            30,
            16,
            BrelvinUi.Ivory,
            TextAlignment.Center,
            new Vector2(60, 0),
            new Vector2(-35, 0)
        );
        count.Object.Add<DiamondBalance>();
        BrelvinUi.Place(
            SlotIcon(gems, SlotLobbyIcon.Kind.Plus),
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-8, 0),
            new Vector2(38, 44)
        );
    }

    /// <summary>
    /// A wallet's frame at the top right, <paramref name="right"/> from the edge and <paramref name="width"/> wide,
    /// opening the shop, with its icon <paramref name="iconX"/> from the frame's left.
    /// </summary>
    private UiRect WalletFrame(
        string name,
        float right,
        float width,
        SlotLobbyIcon.Kind icon,
        float iconPivotX,
        float iconX,
        Vector2 iconSize
    )
    {
        var frame = LobbyFrame(safe, name, OpenShop);
        // Frames are placed by their right sides. The diamonds take 37 to 233 (37 + 196) from the
        // edge and the chips start at 253, leaving a gap of 20; widening the diamonds means moving
        // the chips.
        BrelvinUi.Place(
            frame,
            Vector2.One,
            Vector2.One,
            new Vector2(right, -62),
            new Vector2(width, 70)
        );
        BrelvinUi.Place(
            SlotIcon(frame, icon),
            new Vector2(0, 0.5f),
            new Vector2(iconPivotX, 0.5f),
            new Vector2(iconX, 0),
            iconSize
        );
        return frame;
    }

    /// <summary>
    /// Null when the badge has no child called Text or that child carries no Text component, so
    /// callers must check.
    /// </summary>
    internal static Text? BadgeText(UiRect badge) => badge.Object.Find("Text")?.Get<Text>();
}
