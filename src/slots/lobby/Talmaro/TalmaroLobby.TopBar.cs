/*
 * Builds the top bar: back button, profile plate, wallet, shortcuts and search. The builders put
 * their buttons in controls and keep the labels and images that change later in fields, so refresh
 * code can write to them without searching the page. Shortcuts is a table that BuildShortcut turns
 * into buttons, one row at a time. The rewards shortcut also creates the badge that
 * ApplyRewardBadge updates, so the badge stays untouched until this bar exists.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Mobile;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    /// <summary>
    /// Key names both the plate and its control. A null Page means the shop, which opens here
    /// instead of through a lobby page.
    /// </summary>
    private readonly record struct Shortcut(
        string Key,
        float X,
        string Title,
        SlotLobbyIcon.Kind Icon,
        string? Page
    );

    /// <summary>
    /// Centres are 86 apart and the plates 74 wide, leaving gaps of 12. The key Top_Rewards is
    /// tested in BuildShortcut, so renaming it there or here alone would lose the badge.
    /// </summary>
    private static readonly Shortcut[] Shortcuts =
    [
        new("Top_Rewards", 1264, "RECOMPENSE", SlotLobbyIcon.Kind.Rewards, "Rewards"),
        new("Top_Missions", 1350, "MISIUNI", SlotLobbyIcon.Kind.Missions, "Missions"),
        new("Top_Daily Spin", 1436, "DAILY SPIN", SlotLobbyIcon.Kind.DailySpin, "DailySpin"),
        new("Top_Shop", 1522, "MAGAZIN", SlotLobbyIcon.Kind.Shop, null),
        new("Top_Settings", 1608, "SETĂRI", SlotLobbyIcon.Kind.Settings, "Settings"),
    ];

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

    // A property, not a field: the colours it reads are fields of the other parts of this class.
    private static AccountPlateLayout ProfilePlateLayout =>
        new()
        {
            Position = At(318, 58),
            Size = new Vector2(400, 92),
            Radius = 30,
            Alpha = 0.9f,
            RingAt = new Vector2(-154, 0),
            Ring = 76,
            RingCorner = 38,
            RingColour = Frame,
            Portrait = 68,
            PortraitCorner = 34,
            Picture = "SelectedAccountAvatar",
            InitialBox = 60,
            InitialSize = 32,
            InitialColour = GoldLight,
            Player = new("Player", new Vector2(18, 24), new Vector2(190, 30), 23, Ivory, 14),
            VipHolder = "Vip",
            VipAt = new Vector2(150, 24),
            VipSize = new Vector2(78, 28),
            VipFont = 15,
            Level = new(
                "Level",
                new Vector2(-30, -4),
                new Vector2(96, 22),
                15,
                GoldLight,
                Spacing: 2
            ),
            TrackHolder = "XpTrack",
            Track = "Bar",
            TrackAt = new Vector2(43, -27),
            TrackSize = new Vector2(294, 18),
        };

    /// <summary>
    /// The layout describes the plate; its parts are then copied to fields, and the XP text is
    /// added separately because the layout has no place for it.
    /// </summary>
    private void BuildProfilePlate(UiRect page)
    {
        var plate = AccountPlate.Build(
            page,
            "ProfilePlate",
            ProfilePlateLayout,
            ShowProfile,
            BrelvinHud.NoTint
        );
        controls["Profile"] = plate.Button;
        accountAvatar = plate.Picture;
        // The picture starts hidden, leaving the initial to represent the player until a picture
        // is shown.
        accountAvatar.Object.SetActive(false);
        avatarInitial = plate.Initial;
        player = plate.Player;
        vip = plate.Vip;
        level = plate.Level;
        xpFill = plate.XpFill;
        xpLabel = BrelvinHud.Label(
            plate.Rect,
            "",
            new Vector2(96, -4),
            new Vector2(180, 22),
            14,
            Muted,
            BrelvinFonts.UI,
            TextAlignment.Right
        );
        xpLabel.Transform.Parent!.Object.Name = "XpValue";
        // Eight less than the 294 width of the track in ProfilePlateLayout, so a change to one
        // calls for a change to the other.
        xpTrackWidth = 286;
    }

    private void BuildWallet(UiRect page)
    {
        // A holder of zero size marks the design point; the wallet is then centred on it and keeps
        // its own size.
        var holder = Centred("WalletAt", page, At(771, 58), Vector2.Zero);
        var wallet = BrelvinWallet.Build(holder, "Wallet", ShowShop);
        // The strip hangs from its top-right corner; centre it on the design point instead.
        BrelvinUi.Place(wallet.Rect, Middle, Middle, Vector2.Zero, wallet.Rect.SizeDelta);
        coins = wallet.Chips;
        coins.Object.Name = "Balance";
        diamondCount = wallet.Diamonds;
        diamondCount.Object.Name = "DiamondBalance";
        // Depends on the wallet having children named Coins and Diamonds, each with a Button; a
        // missing one throws here, while the bar is being built.
        controls["Coins"] = wallet.Object.Find("Coins")!.Get<Button>()!;
        controls["Gems"] = wallet.Object.Find("Diamonds")!.Get<Button>()!;
    }

    private void BuildShortcut(UiRect page, Shortcut s)
    {
        var rt = BrelvinHud.Plate(page, s.Key, At(s.X, 52), new Vector2(74, 74), 22, 1);
        var lobbyPage = s.Page;
        // The handler is chosen once, at build time: ShowShop for a null page, otherwise a jump to
        // the named lobby page.
        Action click = lobbyPage is null ? ShowShop : () => GoToLobbyPage(lobbyPage);
        // As with the cards, the plate's Fill image is the surface that takes the tap.
        controls[s.Key] = BrelvinHud.PlainButton(rt, rt.Object.Find("Fill")!.Get<Image>()!, click);
        rt.Object.Add<PressScale>();
        var icon = Centred(s.Icon + "Artwork", rt, Vector2.Zero, new Vector2(50, 50));
        icon.Object.Add<SlotLobbyIcon>().Initialize(s.Icon);
        // The caption's parent is the page, not the plate, so the press scaling on the plate does
        // not move it.
        var title = BrelvinHud.Label(
            page,
            s.Title,
            At(s.X, 104),
            new Vector2(96, 22),
            13,
            Ivory,
            BrelvinFonts.UIBold
        );
        title.Named(s.Key + "_Title").ShrinkTo(9, 13);
        if (s.Key == "Top_Rewards")
        {
            // Corner radius 15 on a 30 by 30 square makes a circle.
            rewardBadge = BrelvinHud.Radius(
                BrelvinUi.Img(
                    "RewardBadge",
                    rt,
                    BrelvinUi.Round,
                    new Color(0.57f, 0.06f, 0.04f, 1)
                ),
                15
            );
            // Centred 30 right and 30 up or down from the middle of a plate whose half width is
            // 37, the badge reaches 45 and so overhangs the edge by 8.
            BrelvinUi.Place(
                rewardBadge.Rect,
                Middle,
                Middle,
                new Vector2(30, 30),
                new Vector2(30, 30)
            );
            // Shows "…" until the first status or failure replaces it.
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
}
