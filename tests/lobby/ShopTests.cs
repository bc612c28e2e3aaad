/*
 * Builds the shop on a fresh canvas, adds pack cards to it and measures where their parts end up.
 * A test first calls Load, then Shop(), then PackCard for each pack; VipBonusTag takes the object
 * PackCard returned and reads shop.vipBonus, so that field is set before the call. Frames are
 * stepped before positions are read. The status line test calls static members and needs no scene.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Lobby.Tests;

/// <summary>The shop's pack cards and their VIP tags, built on a canvas of their own.</summary>
public sealed class ShopTests : LobbyTest
{
    private static ShopLayout Shop()
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var panel = LobbyUI.Panel("Modal", canvas.Transform, 0.97f);
        LobbyUI.Centred(panel, new Vector2(1480, 930));
        return ShopLayout.Build(panel, () => { });
    }

    /// <summary>
    /// Takes the horizontal extent from position, pivot and width: at X 100 with pivot 0.5 and
    /// width 80 it gives 60 to 140. The numbers count from the point AnchoredPosition is measured
    /// from, so two spans compare only if they share that point.
    /// </summary>
    private static (float Left, float Right) Span(SceneObject card, string name)
    {
        var rt = card.Find(name)!.Rect!;
        var left = rt.AnchoredPosition.X - rt.Pivot.X * rt.SizeDelta.X;
        return (left, left + rt.SizeDelta.X);
    }

    /// <summary>
    /// The three cases are the pill alone, the tag alone and both together; only the last can show
    /// an overlap.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(0, 10)]
    [InlineData(20, 10)]
    public void The_bonus_pill_and_the_vip_tag_stay_inside_the_card_and_apart(int bonus, int vip)
    {
        Load(_ => { });
        var shop = Shop();
        var pack = new ChipPack
        {
            productId = "chips_m",
            chips = 25000,
            bonusPercent = bonus,
            priceLabel = "10 lei",
            available = true,
        };
        var buy = shop.PackCard(pack, 1);
        shop.vipBonus = vip;
        shop.VipBonusTag(buy, pack);
        Step(2);
        var card = buy.Transform.Parent!.Object;
        var spans = new List<(float Left, float Right)>();
        if (bonus > 0)
            spans.Add(Span(card, "BonusPill"));
        if (vip > 0)
        {
            // The tag is 10% of the 25000 base chips, 2500, with a dot between thousands. The text
            // is the same with the 20% pack bonus present, so that bonus does not enter the sum.
            spans.Add(Span(card, "VipBonus"));
            Assert.Equal("+2.500 VIP", LobbyUI.BadgeText(card.Find("VipBonus")!.Rect!)!.Value);
        }
        // Right edges must stay at or below 424, which leaves 12 units before 436.
        foreach (var (left, right) in spans)
            Assert.InRange(right, left, 436 - 12);
        // The pill was added to the list first, so index 0 is the pill and index 1 the tag, which
        // has to lie to its right.
        if (spans.Count == 2)
            Assert.True(spans[0].Right <= spans[1].Left, "the pill and the tag overlap");
        foreach (var badge in card.GetAllInChildren<Text>())
            Assert.False(badge.Truncated, $"'{badge.Value}' is cut");
    }

    [Fact]
    public void A_diamond_pack_and_a_player_without_a_tier_get_no_vip_tag()
    {
        Load(_ => { });
        var shop = Shop();
        var gems = new ChipPack
        {
            productId = "gems",
            kind = "diamonds",
            diamonds = 300,
            available = true,
        };
        // 5% of 1999 is 99.95 and the tag reads +99: the fraction is dropped, not rounded up.
        var chips = new ChipPack
        {
            productId = "chips",
            chips = 1999,
            available = true,
        };
        var a = shop.PackCard(gems, 0);
        var b = shop.PackCard(chips, 1);
        shop.vipBonus = 5;
        shop.VipBonusTag(a, gems);
        Assert.Null(a.Transform.Parent!.Find("VipBonus"));
        shop.VipBonusTag(b, chips);
        Assert.Equal(
            "+99 VIP",
            LobbyUI.BadgeText(b.Transform.Parent!.Find("VipBonus")!.Object.Rect!)!.Value
        );
        // With the bonus at zero, a second call on the same card has to take away the tag the
        // first call made. One frame runs before the card is searched again.
        shop.vipBonus = 0;
        shop.VipBonusTag(b, chips);
        Step();
        Assert.Null(b.Transform.Parent!.Find("VipBonus"));
    }

    [Fact]
    public void Two_rows_of_packs_overrun_the_view_and_the_wheel_brings_the_second_whole_into_it()
    {
        Load(_ => { });
        var shop = Shop();
        for (var i = 0; i < 6; i++)
            shop.PackCard(
                new ChipPack
                {
                    productId = "chips_" + i,
                    chips = 1000 * (i + 1),
                    priceLabel = "5 lei",
                    available = true,
                },
                i
            );
        Step(2);
        // The grid moves inside its parent, which is the view that the cards are measured against.
        var view = shop.grid.Parent!.Object.Rect!;
        var last = shop.grid.Children[^1].Object.Rect!;
        Assert.Equal(636, shop.grid.SizeDelta.Y, 0.5);
        // At rest the second row reaches past the view's foot.
        Assert.True(Bottom(last) < Bottom(view) - 1);

        // The pointer is placed over the view in a frame of its own, so the wheel event that
        // follows has a target. The 120 frames after it let the scrolling come to rest.
        Input.Push(new PointerMoved(Centre(view)));
        Step();
        Input.Push(new WheelScrolled(new Vector2(0, -3)));
        Step(120);
        Assert.Equal(26, shop.grid.AnchoredPosition.Y, 0.5);
        Assert.True(Bottom(last) >= Bottom(view) - 0.5f, "the second row is still cut");
    }

    /// <summary>
    /// World Y grows upwards here, so a lower value means further down the screen; the first corner
    /// serves as the bottom edge.
    /// </summary>
    private static float Bottom(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[0].Y;
    }

    /// <summary>
    /// Zero with no message gives the loading text and three with none gives the disclaimer. A
    /// message wins over the loading text even at zero, and its own tags are escaped so that they
    /// show as typed.
    /// </summary>
    [Fact]
    public void The_status_line_puts_a_store_message_in_gold_literally_before_the_disclaimer()
    {
        Assert.Equal(ShopLayout.LoadingPacks, ShopLayout.StatusLine(0, ""));
        Assert.Equal(ShopLayout.Disclaimer, ShopLayout.StatusLine(3, ""));
        Assert.Equal(
            "<color=#F2C46B>" + Text.Escape("<b>Oprit</b>") + "</color>   " + ShopLayout.Disclaimer,
            ShopLayout.StatusLine(0, "<b>Oprit</b>")
        );
    }
}
