/*
 * Builds the shop's fixed parts once, then keeps its pack cards in step with the ChipStore
 * assigned to store after Build. Refresh does the later redraws: it compares the store's packs
 * with the cards list, rebuilds through PackCard when they differ, then updates labels, button
 * states and the status line. The VIP side runs on its own path, where RefreshVip fetches a status
 * and DrawVip stores the bonus in vipBonus, rewrites the strip and tags the cards in the list.
 * PackCard adds no VIP tag, so a rebuilt card has none until DrawVip or VipBonusTag runs for it.
 */
namespace Brelvin.Online;

/// <summary>
/// The chip shop, built once for the lobby's modal and once for the page over the slot screens: the VIP strip, a
/// scrolling grid of pack cards with their prices and buy buttons, and the status line. It only starts purchases
/// through the chip store and redraws itself from the store's state.
/// </summary>
public sealed class ShopLayout
{
    public const string Disclaimer =
        "Jetoanele sunt virtuale, nu au valoare bănească și nu pot fi retrase sau schimbate pe bani.";
    public const string LoadingPacks = "Se încarcă pachetele…";
    public const string Used = "FOLOSIT";
    /// <summary>
    /// This title and the hint below it stand until DrawVip replaces them with the player's own
    /// tier and points, so they remain when the VIP request fails.
    /// </summary>
    public const string VipTitle = "Clubul VIP: jetoane bonus la fiecare pachet";
    public const string VipHint =
        "Nivelul VIP crește din pachetele cumpărate: 1 leu = 1 punct VIP.";

    /// <summary>A bonus pill alone, and the pill and the VIP tag when a card carries both.</summary>
    public const float TagX = 196;
    public const float TagW = 150;
    public const float PairW = 110;
    /// <summary>
    /// The two narrow tags share the row: the first covers 196 to 306, then a gap of 6, and the
    /// second covers 312 to 422, inside a card 436 wide. Change the four constants together.
    /// </summary>
    public const float PairSecondX = 312;

    public UiRect grid = null!;
    public Text status = null!;
    public Text vipText = null!;
    public Text vipHint = null!;
    /// <summary>
    /// Percentage from the last DrawVip, 0 before it. VipBonusTag reads it.
    /// </summary>
    public int vipBonus;
    /// <summary>
    /// One entry per card, in the order of the store's packs at the last rebuild; Refresh relies on
    /// that order to compare by index.
    /// </summary>
    public readonly List<(ChipPack Pack, HudButton Buy)> cards = [];

    /// <summary>The store that buys; none leaves the cards showing their list prices.</summary>
    public ChipStore? store;

    /// <summary>Builds the content inside a 1480×930 panel; <paramref name="onVip"/> is the strip's button.</summary>
    public static ShopLayout Build(UiRect panel, Action onVip)
    {
        var v = new ShopLayout();
        var subtitle = BrelvinUi.T(
            panel,
            "Alege un pachet · Plata: Google Play, App Store sau card (Stripe)",
            19,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.Top,
            1
        );
        subtitle.Object.Name = "Subtitle";
        subtitle.Rect.OffsetMax = new Vector2(0, -116);
        var strip = LobbyUI.Box(
            panel,
            "VipStrip",
            new Vector2(50, 158),
            new Vector2(1380, 92),
            true
        );
        LobbyUI.Picture(
            strip,
            "BrelvinWeb/lobby/art-crown",
            new Vector2(18, 8),
            new Vector2(110, 76)
        );
        v.vipText = LobbyUI.L(
            strip,
            VipTitle,
            true,
            TextAlignment.Left,
            24,
            BrelvinUi.GoldLight,
            new Vector2(146, 14),
            new Vector2(940, 34)
        );
        v.vipText.RichText = false;
        v.vipHint = LobbyUI.L(
            strip,
            VipHint,
            false,
            TextAlignment.Left,
            17,
            BrelvinUi.Muted,
            new Vector2(146, 52),
            new Vector2(940, 26)
        );
        v.vipHint.RichText = false;
        LobbyUI.Btn(
            strip,
            "CLUBUL VIP",
            HudTone.Gold,
            21,
            onVip,
            new Vector2(1130, 12),
            new Vector2(226, 66)
        );

        var view = BrelvinUi.R("GridView", panel);
        // Covers 262 to 872 below the panel's top, which leaves 58 of the 930 for the status line.
        BrelvinUi.Place(
            view,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(0, -262),
            new Vector2(1420, 610)
        );
        // Cuts off cards scrolled beyond the view, which would otherwise be drawn over the strip
        // and the status line.
        view.Object.Add<RectClip>();
        // An invisible surface behind the cards, so that dragging or turning the wheel over the
        // gaps between them still scrolls.
        var hit = BrelvinUi.Img("Hit", view, null, Color.Clear);
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;
        v.grid = BrelvinUi.R("Grid", view);
        BrelvinUi.Place(
            v.grid,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            Vector2.Zero,
            new Vector2(1380, 590)
        );
        var layout = v.grid.Object.Add<GridLayout>();
        // The 26 above the first row makes room for the ribbons: they are 36 high and centred on
        // the card's top edge, so 18 stick out and would be clipped without it.
        layout.Padding = new Padding(0, 0, 26, 20);
        // Three cells and two gaps make 3 × 436 + 2 × 36 = 1380, exactly the grid's width.
        layout.CellSize = new Vector2(436, 280);
        layout.Spacing = new Vector2(36, 30);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = LayoutAnchor.UpperCenter;
        // Replaces the starting height of 590 with the height of the actual rows, which tells the
        // scroll view how far it can move.
        v.grid.Object.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Object.Add<ScrollView>();
        scroll.Content = v.grid;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.WheelSensitivity = 40;

        v.status = BrelvinUi.T(
            panel,
            "",
            16,
            new Color(1, 1, 1, 0.45f),
            BrelvinFonts.UI,
            TextAlignment.Bottom,
            0.5f
        );
        v.status.Object.Name = "Status";
        v.status.Wrap = true;
        v.status.Rect.OffsetMin = new Vector2(60, 24);
        v.status.Rect.OffsetMax = new Vector2(-60, 0);
        return v;
    }

    /// <summary>The buy button's label for a pack in the store's current state.</summary>
    public static string BuyLabel(ChipPack pack, ChipStore? store) =>
        !pack.available ? Used
        : store is { Busy: true } ? "…"
        : store?.PriceOf(pack) ?? pack.priceLabel;

    /// <summary>The status line: the store's status in gold before the disclaimer, or the loading line.</summary>
    public static string StatusLine(int packs, string status)
    {
        // No packs and no status means the store has not answered yet. With no packs but a status,
        // the status is shown, so a message is not hidden behind the loading line.
        if (packs == 0 && string.IsNullOrEmpty(status))
            return LoadingPacks;
        if (string.IsNullOrEmpty(status))
            return Disclaimer;
        // This line is rich text because of the gold colour, so the status is escaped to keep
        // characters in it from being read as tags.
        return "<color=#F2C46B>" + Text.Escape(status) + "</color>   " + Disclaimer;
    }

    /// <summary>Redraws the cards from the store: rebuilt when the packs changed, relabelled always.</summary>
    public void Refresh()
    {
        // Does nothing until a store is assigned, or after the grid was destroyed, so it may be
        // called on late store changes.
        if (grid is null || !grid.Object.IsAlive || store is null)
            return;
        var packs = store.Packs;
        var same = cards.Count == packs.Length;
        // Packs are compared by identity, not by content. New objects with equal values cause a
        // rebuild, while a pack changed in place gets just a new label and button state: its
        // amount, bonus and ribbon are drawn in PackCard alone.
        for (var i = 0; same && i < packs.Length; i++)
            same = ReferenceEquals(cards[i].Pack, packs[i]);
        if (!same)
        {
            // The objects and the list are emptied together, so the list holds no buttons of
            // removed cards.
            LobbyUI.Clear(grid);
            cards.Clear();
            for (var i = 0; i < packs.Length; i++)
                cards.Add((packs[i], PackCard(packs[i], i)));
        }
        foreach (var (pack, buy) in cards)
        {
            if (buy.Label is { } label)
                label.Value = BuyLabel(pack, store);
            // While the store is busy all the buy buttons are locked, not just the one pressed, so
            // a second purchase cannot be started from another card.
            buy.Interactable = !store.Busy && pack.available;
        }
        status.Value = StatusLine(packs.Length, store.Status);
    }

    /// <summary>The ribbon over a tagged pack: its text, fill and text colour.</summary>
    public static (string Text, Color Fill, Color Ink) Ribbon(string tag) =>
        tag switch
        {
            "WELCOME" => (
                "BUN VENIT · O SINGURĂ DATĂ",
                BrelvinUi.Gold,
                new Color(0.22f, 0.1f, 0, 1)
            ),
            "DAILY" => ("OFERTA ZILEI", BrelvinUi.LiveRed, Color.White),
            "BEST_VALUE" => ("CEL MAI BUN PREȚ", BrelvinUi.LiveRed, Color.White),
            _ => ("POPULAR", BrelvinUi.Gold, new Color(0.22f, 0.1f, 0, 1)),
        };

    /// <summary>
    /// Allows 11.5 units per character with a floor of 150: "POPULAR" would need 80.5 and gets 150,
    /// while a text of 26 characters gets 299.
    /// </summary>
    public static float RibbonWidth(string text) => MathF.Max(150, 11.5f * text.Length);

    /// <summary>How many gems a diamond pack shows.</summary>
    public static int Gems(long diamonds) =>
        diamonds < 300 ? 1
        : diamonds < 1000 ? 2
        : 3;

    /// <summary>Builds one pack card in the grid and returns its buy button.</summary>
    public HudButton PackCard(ChipPack pack, int index)
    {
        var cell = BrelvinUi.R(pack.productId, grid);
        // The grid owns the cell's position, so everything visible goes into this inner rect,
        // which the intro can move without working against the layout.
        var content = BrelvinUi.R("Content", cell);
        BrelvinUi.Stretch(content);
        var tagged = !string.IsNullOrEmpty(pack.tag);
        // The tag decides the highlighting: halo, gilded rim, stronger glow and ribbon. Any
        // non-empty tag counts, and one that Ribbon does not know reads "POPULAR".
        if (tagged)
        {
            // Created before the card, so it is drawn behind it.
            var halo = BrelvinUi.Img(
                "Halo",
                content,
                BrelvinUi.Soft,
                BrelvinUi.Gold with
                {
                    A = 0.55f,
                }
            );
            BrelvinUi.Stretch(halo.Rect, -22);
            var pulse = halo.Object.Add<Pulse>();
            pulse.alphaMin = 0.35f;
            pulse.speed = 2.2f;
        }
        var card = LobbyUI.Panel("Card", content, 0.95f);
        BrelvinUi.Stretch(card);
        // The rim is found by its object name; if the panel has none, the card keeps its usual
        // look.
        if (tagged && card.Object.Find("Rim")?.Get<Image>() is { } rim)
            BrelvinUi.Gradient(rim, BrelvinUi.GoldLight, BrelvinUi.GoldDeep);
        var spot = BrelvinUi.Img(
            "Spot",
            card,
            BrelvinUi.Glow,
            BrelvinUi.Gold with
            {
                A = tagged ? 0.4f : 0.25f,
            }
        );
        MiddleLeft(spot.Rect, new Vector2(0.5f, 0.5f), new Vector2(105, 48), new Vector2(230, 230));
        var diamondsPack = pack.kind == "diamonds";
        if (diamondsPack)
        {
            var n = Gems(pack.diamonds);
            var gem = LobbyUI.Tex("Slots/BrelvinGold/ambrisk");
            for (var i = 0; i < n; i++)
            {
                var g = BrelvinUi.R("Gem", card).Object.Add<RawImage>();
                g.Texture = gem;
                g.RaycastTarget = false;
                // Spreads the gems 46 apart around x = 105: one sits at 105, two at 82 and 128,
                // three at 59, 105 and 151. Dividing by 2f matters, since whole-number division
                // would put a pair off centre. Odd positions sit 14 higher.
                MiddleLeft(
                    g.Rect,
                    new Vector2(0.5f, 0.5f),
                    new Vector2((i - (n - 1) / 2f) * 46 + 105, i % 2 == 0 ? 40 : 54),
                    new Vector2(110, 110)
                );
            }
        }
        else
        {
            // The pile reflects the card's place in the list, not its amount: the first card shows
            // 2 chips, the sixth and later ones 7. The chip value follows the index too and stays
            // at the last entry of StackChips once the list is longer.
            var count = Math.Min(index + 2, 7);
            var value = LobbyUI.StackChips[Math.Min(index, LobbyUI.StackChips.Length - 1)];
            for (var i = 0; i < count; i++)
            {
                var chip = BrelvinUi.ChipIcon(card, value);
                // Each chip lies 13 higher than the one before and alternates 8 units sideways, so
                // the pile looks hand-stacked.
                MiddleLeft(
                    chip.Rect,
                    new Vector2(0.5f, 0.5f),
                    new Vector2(i % 2 == 0 ? 101 : 109, 10 + 13 * i),
                    new Vector2(118, 118)
                );
            }
        }
        var amountBox = BrelvinUi.R("Amount", card);
        amountBox.AnchorMin = new Vector2(0, 0.5f);
        amountBox.AnchorMax = Vector2.One;
        // Starts at 196 to clear the artwork on the left. The amount sits on the bottom of this
        // upper box and the unit hangs from the top of the one below, so the two lines stay
        // together when the amount shrinks.
        amountBox.OffsetMin = new Vector2(196, 34);
        amountBox.OffsetMax = new Vector2(-18, -20);
        var amount = BrelvinUi.ShadowT(
            amountBox,
            (diamondsPack ? pack.diamonds : pack.chips).ToString("N0", LobbyUI.Num),
            48,
            Color.White,
            new Color(0, 0, 0, 0.85f),
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft,
            0.5f
        );
        amount.AutoSize = true;
        amount.MinSize = 28;
        amount.MaxSize = 48;
        // Three cases: diamonds alone, chips with diamonds on top, and chips alone. A chip pack
        // with 50 diamonds reads "JETOANE + 50 DIAMANTE", and its tighter letter spacing helps the
        // longer line fit.
        var (unit, unitColour, unitSpacing) =
            diamondsPack ? ("DIAMANTE", new Color(0.6f, 0.85f, 1, 1), 8f)
            : pack.diamonds > 0
                ? (
                    "JETOANE + "
                        + pack.diamonds.ToString(CultureInfo.InvariantCulture)
                        + " DIAMANTE",
                    BrelvinUi.Gold,
                    2f
                )
            : ("JETOANE", BrelvinUi.Gold, 8f);
        var unitBox = BrelvinUi.R("Unit", card);
        unitBox.AnchorMin = Vector2.Zero;
        unitBox.AnchorMax = new Vector2(1, 0.5f);
        unitBox.OffsetMin = new Vector2(198, 0);
        unitBox.OffsetMax = new Vector2(-18, 30);
        BrelvinUi.T(
            unitBox,
            unit,
            17,
            unitColour,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            unitSpacing
        );
        if (pack.bonusPercent > 0)
        {
            var pill = BrelvinUi.Badge(
                card,
                string.Format(CultureInfo.InvariantCulture, "+{0}% BONUS", pack.bonusPercent),
                BrelvinUi.Gold,
                new Color(0.24f, 0.12f, 0.02f, 1),
                15
            );
            // VipBonusTag finds the pill by this name, so the two must change together.
            pill.Object.Name = "BonusPill";
            FitBadgeText(pill, 15);
            MiddleLeft(pill, new Vector2(0, 0.5f), new Vector2(TagX, -16), new Vector2(TagW, 32));
        }
        if (tagged)
        {
            var (text, fill, ink) = Ribbon(pack.tag);
            // Placed on the content after the card, so it is drawn over the card's top edge.
            var ribbon = BrelvinUi.Badge(content, text, fill, ink, 16);
            ribbon.Object.Name = "Ribbon";
            BrelvinUi.Place(
                ribbon,
                new Vector2(0.5f, 1),
                new Vector2(0.5f, 0.5f),
                Vector2.Zero,
                new Vector2(RibbonWidth(text), 36)
            );
        }
        // The click reads the store field at that moment, so a store assigned or replaced after
        // the card was built is the one that buys; without a store the click does nothing.
        var buy = LobbyUI.Candy(card, "Buy", BuyLabel(pack, store), HudTone.Emerald, 30, () =>
            store?.Buy(pack)
        );
        buy.Rect.AnchorMin = Vector2.Zero;
        buy.Rect.AnchorMax = new Vector2(1, 0);
        buy.Rect.Pivot = new Vector2(0.5f, 0);
        buy.Rect.OffsetMin = new Vector2(22, 24);
        buy.Rect.OffsetMax = new Vector2(-22, 98);
        // The second value grows with the index to bring the cards in one after another: 0 for the
        // first, 0.2 for the sixth.
        UiIntro.Add(content, index * 0.04f, new Vector2(0, -50), ignorePause: true);
        return buy;
    }

    /// <summary>
    /// Positions count from the middle of the parent's left edge, with y upward. The tags at y =
    /// −16 and 32 high thus hang directly below the card's middle line.
    /// </summary>
    private static void MiddleLeft(UiRect rt, Vector2 pivot, Vector2 pos, Vector2 size) =>
        BrelvinUi.Place(rt, new Vector2(0, 0.5f), pivot, pos, size);

    /// <summary>Lets a badge's text shrink to its box.</summary>
    private static void FitBadgeText(UiRect badge, float size)
    {
        // A badge without a text is left as it is.
        if (LobbyUI.BadgeText(badge) is not { } t)
            return;
        t.AutoSize = true;
        t.MinSize = 9;
        t.MaxSize = size;
        t.Margins = new TextMargins(6, 0, 6, 0);
    }

    /// <summary>The chips a VIP bonus adds to a pack, rounded down.</summary>
    public static long VipExtra(int bonusPercent, long chips) => bonusPercent * chips / 100;

    /// <summary>
    /// Puts a card's VIP tag beside its bonus pill, or in the pill's place when it has none. With both, each takes
    /// half the row, so that neither runs past the card's edge.
    /// </summary>
    public void VipBonusTag(HudButton buy, ChipPack pack)
    {
        // Relies on PackCard having put the buy button and the bonus pill on the same card.
        var card = buy.Transform.Parent;
        if (card is null)
            return;
        // Any earlier tag is removed first, so calling this again replaces the tag instead of
        // adding another.
        var old = card.Find("VipBonus");
        if (old is not null)
        {
            // Renamed at once, so that a tag made in the same frame is never taken for the old one.
            old.Object.Name = "VipBonusGone";
            old.Object.Destroy();
        }
        var pill = card.Find("BonusPill") as UiRect;
        // Without a bonus, or on a pack that holds no chips, there is no tag to draw. The pill
        // gets its full width back, since an earlier call may have narrowed it to make room.
        if (vipBonus < 1 || pack.chips < 1)
        {
            if (pill is not null)
                pill.SizeDelta = new Vector2(TagW, 32);
            return;
        }
        // With a 5% bonus, 1250 chips give 6250 / 100 = 62. The product is computed as a long, so
        // large packs do not overflow an int.
        var extra = VipExtra(vipBonus, pack.chips);
        var tag = BrelvinUi.Badge(
            card,
            "+" + extra.ToString("N0", LobbyUI.Num) + " VIP",
            new Color(0.78f, 0.6f, 0.25f, 1),
            new Color(0.2f, 0.1f, 0.01f, 1),
            15
        );
        tag.Object.Name = "VipBonus";
        FitBadgeText(tag, 15);
        if (pack.bonusPercent > 0 && pill is not null)
        {
            pill.SizeDelta = new Vector2(PairW, 32);
            MiddleLeft(
                tag,
                new Vector2(0, 0.5f),
                new Vector2(PairSecondX, -16),
                new Vector2(PairW, 32)
            );
        }
        else
            MiddleLeft(tag, new Vector2(0, 0.5f), new Vector2(TagX, -16), new Vector2(TagW, 32));
    }

    /// <summary>Asks for the VIP status and redraws the strip and the tags; any failure leaves them as they were.</summary>
    public async Task RefreshVip(Func<bool> alive)
    {
        VipStatus? s;
        // The catch covers the request alone; an error while drawing would still reach the caller.
        try
        {
            s = await BrelvinApi.Vip();
        }
        catch (Exception)
        {
            return;
        }
        // The shop may have been closed while the request was under way, so the caller's test and
        // the text itself are checked after the await and before anything is drawn.
        if (s is null || !alive() || vipText is null || !vipText.IsAlive)
            return;
        DrawVip(s);
    }

    public void DrawVip(VipStatus s)
    {
        // Has to be set before the loop at the end, because VipBonusTag takes the percentage from
        // this field.
        vipBonus = BonusOf(s);
        vipText.Value =
            s.level >= 1
                ? string.Format(
                    CultureInfo.InvariantCulture,
                    "VIP {0}: +{1}% jetoane la fiecare pachet",
                    s.name,
                    vipBonus
                )
                : "Devino VIP cu primul pachet: +5% jetoane la fiecare cumpărare";
        // An empty next name marks the top tier, where no distance is shown. Otherwise, with 120
        // points and the next tier at 200, the line says 80 are still needed.
        vipHint.Value = string.IsNullOrEmpty(s.nextName)
            ? s.points.ToString("N0", LobbyUI.Num) + " puncte VIP · cel mai înalt nivel"
            : s.points.ToString("N0", LobbyUI.Num)
                + " puncte VIP · încă "
                + (s.nextPoints - s.points).ToString("N0", LobbyUI.Num)
                + " până la "
                + s.nextName
                + " (1 leu = 1 punct)";
        foreach (var (pack, buy) in cards)
            VipBonusTag(buy, pack);
    }

    /// <summary>The pack bonus of the player's tier: the last table entry of that level, else 0.</summary>
    public static int BonusOf(VipStatus s)
    {
        var bonus = 0;
        // A missing table counts as empty and yields 0, which makes VipBonusTag remove the tags.
        foreach (var t in s.tiers ?? [])
            if (t.level == s.level)
                bonus = t.packBonusPercent;
        return bonus;
    }
}
