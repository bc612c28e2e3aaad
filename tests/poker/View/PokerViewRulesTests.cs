using System.Numerics;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker.Tests.View;

/// <summary>The view's texts, timer, pot counter and layout, read from its plain rules.</summary>
public sealed class PokerViewRulesTests
{
    [Theory]
    [InlineData("Two Pair, Kings and Fives", "Două perechi, Kings and Fives")]
    [InlineData("Straight Flush", "Chintă de culoare")]
    [InlineData("Royal Flush", "Chintă roială")]
    [InlineData("One Pair", "Pereche")]
    [InlineData("Pair of Aces", "Pereche of Aces")]
    [InlineData("Full House", "Full")]
    [InlineData("Ceilalți au renunțat", "Ceilalți au renunțat")]
    [InlineData(null, "")]
    public void Hand_names_read_in_Romanian(string? english, string romanian) =>
        Assert.Equal(romanian, PokerTableView.HandName(english));

    [Theory]
    [InlineData("showdown", "REZULTAT")]
    [InlineData("handover", "REZULTAT")]
    [InlineData("waiting", "LOBBY")]
    [InlineData("turn", "TURN")]
    [InlineData(null, "LOBBY")]
    public void The_pot_header_names_the_street(string? street, string label) =>
        Assert.Equal(label, PokerTableView.StreetLabel(street));

    [Fact]
    public void The_timer_turns_red_in_its_last_five_seconds()
    {
        var (fill, colour) = PokerTableView.TimerLook(12);
        Assert.Equal((0.6f, BrelvinUi.Gold), (fill, colour));
        Assert.Equal(PokerTableView.TimerRed, PokerTableView.TimerLook(3.4f).Colour);
        Assert.Equal(PokerTableView.TimerRed, PokerTableView.TimerLook(5).Colour);
    }

    [Fact]
    public void The_pot_counter_races_at_first_and_lands_exactly()
    {
        Assert.Equal(100, PokerTableView.PotStep(-1, 100, 0.016f));
        // 7 x 1,000 chips a second while the gap is 1,000.
        Assert.Equal(100 + 70, PokerTableView.PotStep(100, 1100, 0.01f), 3);
        // Near the end it slows to 60 a second.
        Assert.Equal(1095 + 0.6f, PokerTableView.PotStep(1095, 1100, 0.01f), 3);
        var shown = 100f;
        for (var i = 0; i < 600 && shown != 1100; i++)
            shown = PokerTableView.PotStep(shown, 1100, 1 / 60f);
        Assert.Equal(1100, shown);
    }

    [Theory]
    [InlineData(1920, 1080, 1, 960, 1.19f)]
    [InlineData(2400, 1080, 1, 1200, 1.5f)]
    [InlineData(1440, 1080, 0.7826f, 920, 1.02f)]
    [InlineData(1024, 768, 0.5565f, 920, 1.02f)]
    public void The_content_fits_the_safe_area_and_the_board_strip_its_band(
        float width,
        float height,
        float scale,
        float half,
        float strip
    )
    {
        var (s, h) = PokerTableView.ContentFit(new Vector2(width, height));
        Assert.Equal(scale, s, 3);
        Assert.Equal(half, h.X, 1);
        Assert.Equal(strip, PokerTableView.BoardStripPlace(h).Scale, 2);
    }

    [Fact]
    public void The_board_strip_stands_on_the_bottom_margin_between_tray_and_action_bar()
    {
        var (b, at) = PokerTableView.BoardStripPlace(new Vector2(960, 540));
        Assert.Equal(612 - 960 + (1920 - 1358) / 2f, at.X, 2);
        Assert.Equal(28 - 540 + b * 139 / 2, at.Y, 2);
    }

    [Theory]
    [InlineData(4, 4, 1, "D")]
    [InlineData(1, 4, 1, "SB")]
    [InlineData(2, 4, 1, "BB")]
    [InlineData(3, 4, 1, "")]
    public void A_seat_that_is_button_and_blind_shows_the_button(
        int seat,
        int dealer,
        int small,
        string marker
    )
    {
        var state = new PokerTableState
        {
            DealerSeatIndex = dealer,
            SmallBlindSeatIndex = small == 1 ? 1 : -1,
            BigBlindSeatIndex = 2,
        };
        if (seat == 4)
            state.SmallBlindSeatIndex = 4;
        Assert.Equal(marker, PokerTableView.MarkerOf(state, seat));
    }

    public static TheoryData<PokerSeatSchema, string> Pills =>
        new()
        {
            {
                new() { HandDescription = "Flush", Folded = true },
                "Culoare"
            },
            {
                new() { Folded = true, CurrentStreetBet = 40 },
                "RENUNȚAT"
            },
            {
                new() { AllIn = true, CurrentStreetBet = 40 },
                "ALL-IN"
            },
            {
                new() { SittingOut = true },
                "ÎN AȘTEPTARE"
            },
            {
                new() { CurrentStreetBet = 1500 },
                "MIZĂ 1.500"
            },
            { new(), "" },
        };

    [Theory]
    [MemberData(nameof(Pills))]
    public void The_state_pill_says_the_first_thing_that_holds(PokerSeatSchema seat, string pill) =>
        Assert.Equal(pill, PokerTableView.PillOf(seat));
}
