/*
 * Checks the phone front end's pure rules with plain values and no scene: the camera's view angle,
 * the banner's texts and scale, the betting hint and the usable screen area. Each table of cases
 * holds the ordinary results beside the edges where a rule switches, so a changed limit shows up
 * as one failing row.
 */
using System.Numerics;
using Brelvin.Mobile;

namespace Brelvin.Blackjack.Tests.Mobile;

public sealed class MobileRulesTests
{
    /// <summary>
    /// The vertical angle is twice the arctangent of tan(40°) divided by the aspect, held within
    /// the limits. At 16:9 that is 0.839 / 1.778 = 0.472, or 50.53 degrees; 4:3 would give about 64
    /// and is cut to 62.
    /// </summary>
    [Theory]
    [InlineData(4f / 3, 62)]
    [InlineData(16f / 9, 50.53)]
    [InlineData(21f / 9, 39.62)]
    [InlineData(3, 38)]
    [InlineData(0.2f, 62)]
    public void Eighty_degrees_across_keep_a_vertical_view_within_38_and_62(
        float aspect,
        double expected
    ) => Assert.Equal(expected, MobileRules.VerticalFov(80, aspect, new Vector2(38, 62)), 1);

    /// <summary>
    /// The payout includes the stake, so 25 on a bet of 10 is a gain of 15. A payout of 0 counts as
    /// a loss even when the bet is 0 too, although the two are equal.
    /// </summary>
    [Theory]
    [InlineData(20, 10, "+$10", MobileRules.SubKind.Gain)]
    [InlineData(25, 10, "+$15", MobileRules.SubKind.Gain)]
    [InlineData(10, 10, "BET RETURNED", MobileRules.SubKind.Returned)]
    [InlineData(0, 20, "-$20", MobileRules.SubKind.Loss)]
    [InlineData(3000, 1500, "+$1,500", MobileRules.SubKind.Gain)]
    [InlineData(0, 0, "-$0", MobileRules.SubKind.Loss)]
    public void The_banners_second_line_tells_the_gain_the_return_or_the_loss(
        int payout,
        int bet,
        string text,
        MobileRules.SubKind kind
    ) => Assert.Equal((text, kind), MobileRules.SubLine(payout, bet));

    /// <summary>
    /// Only a gain at the end is cut, with the exclamation mark just before it; a mark inside the
    /// message stays. A message that is nothing but a gain is kept whole, so the title never
    /// becomes empty.
    /// </summary>
    [Theory]
    [InlineData("PLAYER BUST! DEALER WINS", "PLAYER BUST! DEALER WINS")]
    [InlineData("NATURAL BLACKJACK! +$15", "NATURAL BLACKJACK")]
    [InlineData("PUSH (BOTH BLACKJACK)", "PUSH (BOTH BLACKJACK)")]
    [InlineData("DEALER BLACKJACK", "DEALER BLACKJACK")]
    [InlineData("DEALER BUST! YOU WIN +$1,000", "DEALER BUST! YOU WIN")]
    [InlineData("YOU WIN! +$10", "YOU WIN")]
    [InlineData("DEALER WINS", "DEALER WINS")]
    [InlineData("PUSH (TIE)", "PUSH (TIE)")]
    [InlineData(" +$5", " +$5")]
    public void The_banners_title_is_the_message_without_its_gain_and_closing_mark(
        string message,
        string title
    ) => Assert.Equal(title, MobileRules.BannerTitle(message));

    [Theory]
    [InlineData(0, 5, 500, "PLACE YOUR BET   •   MIN $5   •   MAX $500")]
    [InlineData(0, 10, 5000, "PLACE YOUR BET   •   MIN $10   •   MAX $5000")]
    [InlineData(3, 5, 500, "MINIMUM BET $5")]
    [InlineData(5, 5, 500, "TAP DEAL TO PLAY")]
    public void The_hint_asks_for_a_bet_then_the_minimum_then_the_deal(
        int bet,
        int min,
        int max,
        string hint
    ) => Assert.Equal(hint, MobileRules.Hint(bet, min, max));

    /// <summary>
    /// The half-size area fits on the screen and is still refused, so lying inside is not enough.
    /// An overshoot of 0.4 pixels is tolerated and kept as it is, while a whole pixel, or a start
    /// at -2, brings back the full screen.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(40, 0, 1200, 720, 40, 0, 1200, 720)]
    [InlineData(0, 0, 640, 360, 0, 0, 1280, 720)]
    [InlineData(-2, 0, 1282, 720, 0, 0, 1280, 720)]
    [InlineData(0, 0, 1280.4f, 720, 0, 0, 1280.4f, 720)]
    [InlineData(0, 0, 1281, 720, 0, 0, 1280, 720)]
    public void An_implausible_safe_area_gives_way_to_the_whole_screen(
        float x,
        float y,
        float w,
        float h,
        float ex,
        float ey,
        float ew,
        float eh
    ) =>
        Assert.Equal(
            new Area(ex, ey, ew, eh),
            MobileRules.SafeRect(new Area(x, y, w, h), 1280, 720)
        );

    [Fact]
    public void The_banner_rises_from_three_quarters_past_full_size_and_settles_at_one()
    {
        Assert.Equal(0.75f, MobileRules.BannerScale(0), 4);
        Assert.Equal(1f, MobileRules.BannerScale(1), 4);
        Assert.True(MobileRules.BannerScale(0.8f) > 1);
    }
}
