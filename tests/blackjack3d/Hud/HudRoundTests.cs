/*
 * Drives the HUD through a round over fake tables and checks how it finds its table, which buttons
 * it enables, what its labels and timers show, and when it lets go of events. A typical test sets
 * fields on the fake, calls Changed() or MoveTo() to announce them, steps the scene, and then
 * reads named objects. Clicks go the other way: the fake logs each operation in Calls, so a test
 * can compare the whole sequence. Timer values need no announcement, only a step.
 */
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class HudRoundTests : HudTest
{
    [Fact]
    public void A_scene_whose_only_table_is_disabled_leaves_the_HUD_disabled_and_unbuilt()
    {
        var table = Open<FakeTable>(t => t.Enabled = false);
        Step(3);
        Assert.False(Hud.Enabled);
        Assert.Null(Hud.Table);
        // With no enabled table the HUD switches itself off before building, so not even its
        // SafeArea object exists.
        Assert.Null(Maybe("SafeArea"));
        Assert.Equal((0, 0, 0), table.Subscribers);
    }

    [Fact]
    public void The_HUD_takes_the_first_active_table_and_skips_one_on_an_inactive_object()
    {
        FakeTable? hidden = null;
        FakeTable? shown = null;
        Load(_ =>
        {
            // The inactive table is created first, so a search that went by order alone would pick
            // it.
            var off = new SceneObject("Off");
            hidden = off.Add<FakeTable>();
            off.SetActive(false);
            shown = new SceneObject("On").Add<FakeTable>();
            Hud = new SceneObject("Hud").Add<Blackjack3DHud>();
        });
        Step();
        Assert.Same(shown, Hud.Table);
        Assert.Null(Hud.Flow);
        Assert.Equal((0, 0, 0), hidden!.Subscribers);
        Assert.Equal((1, 1, 1), shown!.Subscribers);
    }

    [Fact]
    public void Every_button_calls_its_one_table_operation()
    {
        var table = Open<FakeTable>(t =>
        {
            // Clear, DoubleBet and Play are disabled while no stake is pending, so their clicks
            // would be lost without this one.
            t.SeatLocal().PendingBet = 50;
        });
        table.Changed();
        Step(10);
        foreach (var name in new[] { "Chip_25", "Clear", "DoubleBet", "Play" })
            ClickOn(name);
        table.State = RoundState.PlayerTurn;
        table.ActivePlayer = table.Local;
        // Double and Split each have a permission of their own. CanAct alone enables only Hit and
        // Stand.
        table.CanAct = table.CanDouble = table.CanSplit = true;
        table.Changed();
        Step(10);
        foreach (var name in new[] { "Hit", "Stand", "Double", "Split" })
            ClickOn(name);
        // The whole list is compared in order, so a button that fires twice, or one that calls its
        // neighbour's operation, fails here.
        Assert.Equal(
            ["AddBet 25", "ClearBet", "DoubleBet", "Ready", "Hit", "Stand", "Double", "Split"],
            table.Calls
        );
    }

    [Fact]
    public void A_faded_out_group_takes_no_taps()
    {
        var table = Open<FakeTable>(t => t.SeatLocal());
        table.State = RoundState.DealerTurn;
        // The permission is on although the dealer is playing. The empty call list therefore shows
        // that the faded group itself stops the tap.
        table.CanAct = true;
        table.Changed();
        Step(10);
        ClickOn("Hit");
        ClickOn("Chip_10");
        Assert.Empty(table.Calls);
    }

    /// <summary>
    /// One betting situation and the buttons it must leave on or off. Only the listed names are
    /// checked, so a button in neither list is left open. PlayShown also decides Rebet, which takes
    /// Play's place when it is false.
    /// </summary>
    public sealed record Stake(
        int Pending,
        int LastBet,
        int Balance,
        string[] Enabled,
        string[] Disabled,
        bool PlayShown
    );

    /// <summary>
    /// With nothing pending, the last stake decides the button. A last stake of 135 fits a balance
    /// of 400 and swaps Play for Rebet, while 500 does not fit and leaves Play showing but
    /// disabled. In the first row 4600 + 500 = 5100 passes the maximum and 4700 does not.
    /// </summary>
    public static TheoryData<Stake> Stakes =>
        [
            // Close to the maximum: the 500 chip would pass it, the 100 chip still fits.
            new(4600, 0, 10000, ["Chip_100", "Chip_10", "Clear", "Play"], ["Chip_500"], true),
            // Under the minimum: the chips are there, the stake cannot be confirmed yet.
            new(5, 0, 1000, ["Chip_500", "Clear"], ["Play"], true),
            // A last stake the balance no longer covers is not offered again.
            new(0, 500, 400, ["Chip_100"], ["Play", "Clear", "Chip_500", "DoubleBet"], true),
            new(0, 135, 400, ["Rebet"], ["Clear", "DoubleBet"], false),
            // Doubling needs the balance to cover the pending stake once more.
            new(300, 0, 200, ["Clear"], ["DoubleBet", "Chip_500"], true),
        ];

    [Theory]
    [MemberData(nameof(Stakes))]
    public void Betting_buttons_follow_the_seat_and_the_limits(Stake s)
    {
        var table = Open<FakeTable>(t =>
        {
            var me = t.SeatLocal(s.Balance);
            me.PendingBet = s.Pending;
            me.LastBet = s.LastBet;
        });
        table.Changed();
        Step();
        foreach (var name in s.Enabled)
            Assert.True(Enabled(name), name + " should be enabled");
        foreach (var name in s.Disabled)
            Assert.False(Enabled(name), name + " should be disabled");
        Assert.Equal(s.PlayShown, Named("Play").ActiveSelf);
        Assert.Equal(!s.PlayShown, Named("Rebet").ActiveSelf);
    }

    [Fact]
    public void A_balance_past_the_32_bit_range_shows_whole_and_still_covers_the_chips()
    {
        // This is 2^53 + 1, which a double cannot hold: it would come out ending in 992. The
        // balance therefore has to stay an integer all the way to the label.
        var table = Open<FakeTable>(t => t.SeatLocal(9_007_199_254_740_993));
        table.MoveTo(RoundState.Betting);
        Step();
        Assert.Equal("9.007.199.254.740.993", TextOf("Balance"));
        Assert.True(Enabled("Chip_500"));
    }

    [Fact]
    public void Action_buttons_follow_the_tables_permissions_and_the_turn()
    {
        var table = Open<FakeTable>(t => t.SeatLocal());
        table.State = RoundState.PlayerTurn;
        table.ActivePlayer = table.Local;
        table.CanAct = true;
        table.Changed();
        Step(10);
        Assert.True(Enabled("Hit") && Enabled("Stand"));
        Assert.False(Enabled("Double") || Enabled("Split"));
        Assert.Equal("RÂNDUL TĂU", LastTextOf("Phase"));

        var bot = new SeatPlayer { Name = "Radu M." };
        // CanAct stays true from above, so Hit can only go off because the turn has passed to
        // another player.
        table.Seated.Add(bot);
        table.ActivePlayer = bot;
        table.Changed();
        Step(10);
        Assert.Equal("JOACĂ RADU M.", LastTextOf("Phase"));
        Assert.False(Enabled("Hit"));
        var ring = Named("TurnRing").Get<Image>()!;
        // During another player's turn the ring does not count down: it stays full and is dimmed
        // to 0.55 alpha.
        Assert.Equal(1, ring.FillAmount);
        Assert.Equal(0.55f, ring.Color.A, 3);
    }

    /// <summary>
    /// The digits round up, so 4.2 seconds reads 5, while the fill is the plain share 4.2 / 20 =
    /// 0.21. A total of 0 must give an empty dial and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(4.2f, 20f, "5", 0.21f)]
    [InlineData(0f, 20f, "", 0f)]
    [InlineData(3f, 0f, "", 0f)]
    public void The_dial_counts_only_while_both_timer_values_are_above_zero(
        float remaining,
        float total,
        string digits,
        float fill
    )
    {
        var table = Open<FakeTable>(t => t.SeatLocal());
        table.TimerRemaining = remaining;
        table.TimerTotal = total;
        Step();
        Assert.Equal(digits, TextOf("TimerBg"));
        Assert.Equal(fill, Named("TimerFill").Get<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void The_own_turn_ring_runs_down_with_the_decision_timer()
    {
        var table = Open<FakeTable>(t => t.SeatLocal());
        table.State = RoundState.PlayerTurn;
        table.ActivePlayer = table.Local;
        table.TimerRemaining = 5;
        table.TimerTotal = 20;
        Step();
        var ring = Named("TurnRing").Get<Image>()!;
        // 5 of 20 seconds are left, hence a quarter of the ring, at full alpha because the turn is
        // the player's own.
        Assert.Equal(0.25f, ring.FillAmount, 3);
        Assert.Equal(1, ring.Color.A);
    }

    [Fact]
    public void The_own_plate_counts_every_hand_on_the_felt()
    {
        var table = Open<FakeTable>(t =>
        {
            var me = t.SeatLocal();
            // The plate adds up the bets of both hands, 100 + 100, and the split hand counts like
            // the first.
            me.Hands.Add(new HandState { Bet = 100 });
            me.Hands.Add(new HandState { Bet = 100, FromSplit = true });
        });
        table.State = RoundState.PlayerTurn;
        table.Changed();
        Step();
        Assert.Equal("Pariu  200", LastTextOf("LocalPlayer"));
    }

    [Fact]
    public void The_result_shows_until_the_table_is_back_to_betting()
    {
        var table = Open<FakeTable>(t => t.SeatLocal());
        table.MoveTo(RoundState.RoundResult);
        table.Result("AI CÂȘTIGAT", "Tu 20 · Dealer 18", 25);
        // Long enough for the amount to end on its final text as well as for the banner to be
        // fully in.
        Step(90);
        var banner = Hud.Banner!;
        Assert.Equal(1, banner.Alpha);
        Assert.Equal("+25", banner.Amount.Value);

        // A change of state is not enough to hide the banner. It stays through InitialDeal and
        // fades only on Betting.
        table.MoveTo(RoundState.InitialDeal);
        Step(30);
        Assert.Equal(1, banner.Alpha);

        table.MoveTo(RoundState.Betting);
        Step(30);
        Assert.Equal(0, banner.Alpha);
    }

    [Fact]
    public void A_destroyed_HUD_lets_go_of_every_event()
    {
        var table = Open<FakeSeatTable>();
        Assert.Equal((1, 1, 1), table.Subscribers);
        Assert.Equal(1, table.EmoteSubscribers);
        Hud.Object.Destroy();
        Step();
        Assert.Equal((0, 0, 0), table.Subscribers);
        Assert.Equal(0, table.EmoteSubscribers);
        // Raises the events once more after the HUD is gone. A handler still attached would run on
        // destroyed objects and could leave an entry in Errors.
        table.Changed();
        table.Result("BLACKJACK", "", 15);
        Step();
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_rack_lays_its_chips_from_ten_to_five_hundred_126_apart()
    {
        Open<FakeTable>(t => t.SeatLocal());
        var rack = Named("ChipRack").Rect!;
        Assert.Equal(new System.Numerics.Vector2(680, 124), rack.SizeDelta);
        int[] values = [10, 25, 50, 100, 500];
        for (var k = 0; k < values.Length; k++)
        {
            var chip = Named("Chip_" + values[k]).Rect!;
            Assert.Same(rack, chip.Parent);
            // The middle chip, k = 2, sits at 0 and the outer ones at -252 and 252. With chips 104
            // wide the row spans 608 of the rack's 680.
            Assert.Equal(new System.Numerics.Vector2((k - 2) * 126, 0), chip.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(104, 104), chip.SizeDelta);
            // The chip's rim below its face: its colour at half strength, alpha too, six pixels down.
            var denomination = Brelvin.Blackjack.ChipArt.Denominations.Single(d =>
                d.Value == values[k]
            );
            var edge = Find(chip, "Edge").Get<Image>()!;
            Assert.Equal(denomination.Body * 0.5f, edge.Color);
            Assert.Equal(-6, edge.Rect.AnchoredPosition.Y, 3);
        }
    }

    /// <summary>
    /// Looks only at direct children, because every chip has an Edge of its own and a search of the
    /// whole scene could return another chip's. A missing child throws with both names instead of
    /// returning null.
    /// </summary>
    private static SceneObject Find(Transform under, string name)
    {
        foreach (var child in under.Children)
            if (child.Object.Name == name)
                return child.Object;
        throw new InvalidOperationException($"{under.Object.Name} has no child {name}.");
    }
}
