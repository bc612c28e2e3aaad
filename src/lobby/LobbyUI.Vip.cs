/*
 * Loads the player's VIP status and redraws the club's modal from it: a status box with a progress
 * bar and a shop button, then equally wide columns, one per tier. ShowVip opens the modal and
 * starts RefreshVip, which stores the reply in vipStatus and calls DrawVip to clear and rebuild
 * the body. DrawVip needs BuildVipPage to have run and vipStatus to be set. Column width, perk
 * text and bar fill come from static helpers that touch neither the screen nor the stored status.
 */
namespace Brelvin.Online;

/// <summary>
/// The VIP club: the player's standing, points and way to the next tier, one column per tier of the service's
/// table with its perks, and the way to the chip shop. The service decides the tiers; this page only draws them.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// The room the columns and their gaps share. It equals the status box's width, and with the
    /// left margin of 56 it ends at 1604, leaving 56 on the right of the 1660 panel.
    /// </summary>
    public const float VipWidth = 1548;
    public const float VipGap = 14;

    internal UiRect vipBody = null!;
    internal VipStatus? vipStatus;

    public VipStatus? VipShown => vipStatus;

    private void BuildVipPage()
    {
        var panel = Modal("Vip", "CLUBUL VIP", new Vector2(1660, 960));
        vipBody = BrelvinUi.R("Body", panel);
        BrelvinUi.Stretch(vipBody);
        vipBody.OffsetMax = new Vector2(0, -118);
    }

    public void ShowVip()
    {
        OpenModal("Vip");
        RefreshVip().Forget("The VIP club's refresh");
    }

    internal async Task RefreshVip()
    {
        VipStatus? status;
        try
        {
            status = await BrelvinApi.Vip();
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
            // Leaves before vipStatus is touched, so after a failure the page still shows the last
            // status that arrived.
            return;
        }
        // Stored before the test, so VipShown reports the latest reply even when it is null; only
        // the drawing is skipped then, because DrawVip reads the status unchecked.
        vipStatus = status;
        if (destroyed || status is null)
            return;
        DrawVip();
    }

    /// <summary>A tier column's width for <paramref name="n"/> tiers.</summary>
    public static float VipColumnWidth(int n) =>
        n <= 0 ? VipWidth : (VipWidth - VipGap * (n - 1)) / n;

    /// <summary>A tier's perks, as its column lists them.</summary>
    public static string VipPerks(VipTierInfo tier)
    {
        // The base tier has a fixed text; its bonus and spin figures are not read.
        if (tier.level == 0)
            return "Bonus zilnic\nO rotire pe zi\nMisiuni zilnice";
        // Extra spins come on top of the one everybody has, so 2 extra reads "3 rotiri" and 0
        // extra reads "1 rotire". The multiplier shows at most two decimals, without trailing
        // zeros.
        return string.Format(
            CultureInfo.InvariantCulture,
            "+{0}% jetoane\nla fiecare pachet\n\nBonus zilnic ×{1}\n\n{2} {3} pe zi\n\nRamă de avatar VIP",
            tier.packBonusPercent,
            tier.dailyRewardMultiplier.ToString("0.##", Num),
            tier.extraDailySpins + 1,
            tier.extraDailySpins != 0 ? "rotiri" : "rotire"
        );
    }

    /// <summary>The status bar's fill: full at the top tier, else the points against the next threshold.</summary>
    public static float VipProgress(VipStatus s) =>
        string.IsNullOrEmpty(s.nextName)
            ? 1
            : MathF.Max(0.03f, Math.Clamp(s.points / (float)Math.Max(1, s.nextPoints), 0, 1));

    internal void DrawVip()
    {
        var s = vipStatus!;
        Clear(vipBody);
        var status = Box(vipBody, "Status", new Vector2(56, 6), new Vector2(1548, 180), true);
        var titleBox = BrelvinUi.R("Title", status);
        BrelvinUi.Place(
            titleBox,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(40, -22),
            new Vector2(700, 70)
        );
        var title = BrelvinUi.GoldTitle(
            titleBox,
            "VIP " + (s.name ?? "").ToUpperInvariant(),
            52,
            TextAlignment.Left,
            4
        );
        // The tier name comes from the service, so markup in it must appear as plain characters.
        title.RichText = false;
        L(
            status,
            s.points.ToString("N0", Num) + " puncte VIP   ·   1 leu cheltuit pe jetoane = 1 punct",
            false,
            TextAlignment.Left,
            20,
            BrelvinUi.Ivory,
            new Vector2(44, 98),
            new Vector2(900, 30)
        );
        // At 250 of 1000 points the bar is a quarter full; at 0 it still shows 0.03, so it never
        // looks missing. A threshold of 0 is treated as 1 to avoid dividing by zero.
        var bar = BrelvinUi.PremiumBar(status, "Track", VipProgress(s), out _);
        BrelvinUi.Place(
            bar,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(40, -130),
            new Vector2(908, 30)
        );
        // An empty next name marks the top tier, the same test VipProgress makes, so this text and
        // the full bar agree.
        var top = string.IsNullOrEmpty(s.nextName);
        var progress = L(
            status,
            top
                ? "Ai atins cel mai înalt nivel VIP."
                : "Încă "
                    + (s.nextPoints - s.points).ToString("N0", Num)
                    + " puncte până la "
                    + s.nextName,
            true,
            TextAlignment.Left,
            18,
            BrelvinUi.Gold,
            new Vector2(960, 132),
            new Vector2(560, 28)
        );
        progress.RichText = false;
        Btn(
            status,
            "MAGAZIN",
            HudTone.Gold,
            22,
            () =>
            {
                // The club closes first, so the shop does not open on top of it.
                CloseModal("Vip");
                OpenShop();
            },
            new Vector2(1290, 40),
            new Vector2(220, 70)
        );

        // A missing tier table counts as an empty one: the status box stands alone and no column
        // is drawn.
        var tiers = s.tiers ?? [];
        if (tiers.Length == 0)
            return;
        // Four tiers have three gaps, so each column is (1548 - 42) / 4 = 376.5 wide.
        var w = VipColumnWidth(tiers.Length);
        for (var i = 0; i < tiers.Length; i++)
        {
            var tier = tiers[i];
            // Only tiers above the player's are locked; the current one and those below it keep
            // their bright texts.
            var locked = s.level < tier.level;
            // With four tiers the columns start at 56, 446.5, 837 and 1227.5, and the last ends at
            // 1604, level with the status box.
            var column = Box(
                vipBody,
                tier.name ?? "",
                new Vector2((w + VipGap) * i + 56, 214),
                new Vector2(w, 600),
                tier.level == s.level
            );
            var gem = BrelvinUi.Img("Gem", column, BrelvinUi.Circle, Color.White);
            BrelvinUi.Place(
                gem.Rect,
                new Vector2(0.5f, 1),
                new Vector2(0.5f, 1),
                new Vector2(0, -26),
                new Vector2(96, 96)
            );
            // A level beyond the colour table reuses the last colour instead of indexing outside
            // it.
            var c = TierColors[Math.Clamp(tier.level, 0, TierColors.Length - 1)];
            // The first colour moves each channel 45% of the way to 1 and the second keeps 70% of
            // it: a channel of 0.4 becomes 0.67 and 0.28.
            BrelvinUi.Gradient(
                gem,
                new Color(
                    c.R + (1 - c.R) * 0.45f,
                    c.G + (1 - c.G) * 0.45f,
                    c.B + (1 - c.B) * 0.45f,
                    c.A + (1 - c.A) * 0.45f
                ),
                new Color(0.7f * c.R, 0.7f * c.G, 0.7f * c.B, 0.7f * c.A)
            );
            BrelvinUi.T(
                gem.Rect,
                tier.level.ToString(CultureInfo.InvariantCulture),
                40,
                tier.level == 6 ? BrelvinUi.GoldLight : new Color(0.1f, 0.07f, 0.04f, 1),
                BrelvinFonts.Display,
                TextAlignment.Center
            );
            L(
                column,
                (tier.name ?? "").ToUpperInvariant(),
                true,
                TextAlignment.Center,
                26,
                locked ? BrelvinUi.Ivory : BrelvinUi.GoldLight,
                new Vector2(8, 136),
                new Vector2(w - 16, 36),
                2
            ).RichText = false;
            L(
                column,
                tier.points == 0 ? "start" : tier.points.ToString("N0", Num) + " puncte",
                false,
                TextAlignment.Center,
                17,
                BrelvinUi.Muted,
                new Vector2(8, 174),
                new Vector2(w - 16, 26)
            );
            var perks = L(
                column,
                VipPerks(tier),
                false,
                TextAlignment.Top,
                18,
                locked ? BrelvinUi.Muted : BrelvinUi.Ivory,
                new Vector2(12, 222),
                new Vector2(w - 24, 330)
            );
            // Columns narrow as tiers are added, so long perk lines have to break within w - 24.
            perks.Wrap = true;
            if (tier.level == s.level)
                L(
                    column,
                    "NIVELUL TĂU",
                    true,
                    TextAlignment.Center,
                    16,
                    GoodGreen,
                    new Vector2(8, 556),
                    new Vector2(w - 16, 26),
                    2
                );
            // Created after the column's other parts so that the veil lies over them.
            if (locked)
            {
                var dim = BrelvinUi.Img("Dim", column, BrelvinUi.Round, new Color(0, 0, 0, 0.25f));
                BrelvinUi.Stretch(dim.Rect, 6);
                BrelvinHud.Radius(dim, 24);
            }
        }
    }
}
