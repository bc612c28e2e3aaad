/*
 * Checks the result banner on a HUD opened over a fake table: its show for each outcome, the fade
 * when it is hidden, and the room it leaves for a reward card. Each test calls Banner() first,
 * because the banner exists only once the HUD is built, and then alternates Show or Hide with
 * Step. The step counts matter, since the assertions read an animation either midway or after it
 * has settled.
 */
using System.Numerics;
using Brelvin.Online;
using static Brelvin.Blackjack3D.Tests.Hud.OnScreen;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class HudBannerTests : HudTest
{
    private ResultBanner Banner()
    {
        Open<FakeTable>(t => t.SeatLocal());
        return Hud.Banner!;
    }

    [Fact]
    public void A_natural_gets_the_gold_show_with_its_badge_both_ray_layers_and_a_chip_shower()
    {
        var banner = Banner();
        banner.Show("BLACKJACK", "Tu 21 · Dealer 19", 0);
        Step(40);
        Assert.True(banner.BadgeObject.ActiveSelf);
        Assert.True(banner.RaysAOn && banner.RaysBOn);
        // The count is exact, so the shower has to be fully made and not yet cleared after 40
        // steps.
        Assert.Equal(18, banner.ChipLayer.Children.Count);
        Assert.Equal("MIZA RETURNATĂ", banner.Amount.Value);

        // A second show starts over and takes the earlier chips away at once.
        banner.Show("AI CÂȘTIGAT", "Tu 20 · Dealer 18", 10);
        Step();
        Assert.Empty(banner.ChipLayer.Children);
        Assert.False(banner.BadgeObject.ActiveSelf);
        Assert.False(banner.RaysBOn);
    }

    [Fact]
    public void A_loss_shakes_in_dims_deeper_and_shows_a_true_minus()
    {
        var banner = Banner();
        banner.Show("DEALERUL CÂȘTIGĂ", "Tu 18 · Dealer 20", -40);
        Step(5);
        // Five steps in, the shake has to hold the stage off centre. After 30 more it must rest at
        // exactly 0, so a leftover offset fails too.
        Assert.NotEqual(0, banner.StageRect.AnchoredPosition.X);
        Step(30);
        Assert.Equal(0, banner.StageRect.AnchoredPosition.X);
        Assert.Equal(0.85f, banner.DimAlpha, 3);
        // U+2212 is the typographic minus sign, and an ASCII hyphen here would not match.
        Assert.Equal("\u221240", banner.Amount.Value);
        Assert.False(banner.RaysAOn);
    }

    [Fact]
    public void Hiding_during_the_pop_in_fades_from_where_it_got()
    {
        var banner = Banner();
        banner.Show("EGALITATE", "", 0);
        Step(6);
        // The alpha is read before Hide, and the range check proves that the pop-in was still
        // under way. A fade that started again from full opacity would then fail the comparison
        // with this value one step later.
        var reached = banner.Alpha;
        Assert.InRange(reached, 0.1f, 0.9f);
        banner.Hide();
        Step();
        Assert.True(banner.Alpha < reached);
        Step(30);
        Assert.Equal(0, banner.Alpha);
    }

    [Fact]
    public void Without_its_art_the_plate_is_plain_dark_glass_with_no_rim()
    {
        Banner();
        Assert.NotNull(Maybe("Glass"));
        Assert.Null(Maybe("dock-rim"));
    }

    [Fact]
    public void A_reward_card_that_comes_with_the_result_covers_no_part_of_the_banner()
    {
        var banner = Banner();
        banner.Show("BLACKJACK", "Tu 21 · Dealer 19", 75);
        var unlocked = new Dictionary<string, object?> { ["title"] = "Prima mână", ["xp"] = 25 };
        ProgressPopup.Show(
            new Dictionary<string, object?>
            {
                ["xpGained"] = 30,
                ["achievements"] = new List<object?> { unlocked },
            }
        );
        Step(40);
        // The renderer's layout stage, which fits each overlay canvas to the window, is not installed here.
        foreach (var canvas in Canvas.Active.ToArray())
            canvas.FitToScreen();
        Step();

        var popup = ProgressPopup.Current!.Object;
        var card = Drawn(popup.Find("RewardCard")!.Rect!);
        // Full opacity shows that the card has finished fading in before its area is compared.
        Assert.Equal(1, popup.Find("RewardCard")!.Get<CanvasGroup>()!.Alpha);
        var plate = Drawn(banner.StageRect);
        var badge = Drawn(banner.BadgeObject.Rect!);
        // Screen Y grows upward, so Y is an area's foot and YMax its top. A card foot above the
        // plate's top means that the two cannot overlap.
        Assert.True(
            card.Y > plate.YMax,
            $"the card's foot {card.Y} comes down to the plate's top {plate.YMax}"
        );
        Assert.True(
            card.Y > badge.YMax,
            $"the card's foot {card.Y} comes down to the badge's top {badge.YMax}"
        );
        // The banner stays whole on the screen, above the hand strip.
        var strip = Drawn(Named("HandStripArea").Rect!);
        Assert.True(
            plate.Y > strip.YMax,
            $"the plate's foot {plate.Y} reaches the hand strip {strip.YMax}"
        );
    }
}
