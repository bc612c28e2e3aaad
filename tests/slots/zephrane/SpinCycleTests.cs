/*
 * Plays the slot machine's screen against a running service and checks the HUD, reel timing, wins,
 * a refused bet and a doubled press. A test that spins queues the service's draws first, because
 * the service fails a spin whose draws are missing, then presses the button or calls the game
 * directly. The reply reaches the gateway, and stepping the hand-held clock lands the reels on it.
 * Expected balances start from a new player's 10,000 chips and the default bet of 100.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class SpinCycleTests : ZephraneTest
{
    [Fact]
    public void A_loaded_machine_shows_the_account_the_lines_and_the_default_bet()
    {
        var game = OpenSignedIn();
        Step();
        // The dot groups thousands, so 10.000 is ten thousand chips.
        Assert.Equal(("10.000", "100", "0", ""), game.HudTexts);
        Assert.Equal("Apasă SPIN", game.StatusText);
        Assert.Equal(20, game.Session.Paylines.Count);
        Assert.Equal(
            "20",
            game.Controls["Spin"]
                .Object.Scene.FindObject("Zephrane/Zephrane Canvas/ApprovedMachine/LeftLines/Text")!
                .Get<Text>()!
                .Value
        );
        Assert.Equal(
            "20",
            game.Controls["Spin"]
                .Object.Scene.FindObject(
                    "Zephrane/Zephrane Canvas/ApprovedMachine/RightLines/Text"
                )!
                .Get<Text>()!
                .Value
        );
    }

    [Fact]
    public void The_reels_land_left_to_right_on_the_services_grid_and_only_then_is_the_win_shown()
    {
        var game = OpenSignedIn();
        QueuePaid("WILD", "MASK", "MASK", "MASK", "MASK");
        PressSpin();
        Until(() => Gateway.Replies.Count == 1, "The reply");
        var reply = Gateway.Replies[0]!;
        // While the reels run the balance is the one before the spin, and the win field is empty.
        Assert.Equal(("10.000", "0"), (game.HudTexts.Balance, game.HudTexts.Win));
        var landed = new List<double>();
        // Timing starts once the reply is in, so the time the service took to answer is not
        // counted.
        var start = Clock.Seconds;
        for (var reel = 1; reel <= 5; reel++)
        {
            StepUntil(() => game.StoppedReels >= reel, "Reel " + reel);
            landed.Add(Clock.Seconds - start);
        }
        // The steps are 0.18 s apart from 1.03 s on; the tolerance of 0.04 s is a little over two
        // frames at 60 a second.
        Assert.Equal(
            [1.03, 1.21, 1.39, 1.57, 1.75],
            landed.Select(t => Math.Round(t, 2)).ToArray(),
            new ToleranceComparer(0.04)
        );
        StepUntil(() => !game.IsSpinning);

        var grid = SlotGameSession.ReadGrid(reply);
        Assert.Equal(grid, game.LandedGrid);
        // The grid is indexed reel first, then row; row 1 is the middle one that QueuePaid fills.
        Assert.Equal(
            ["WILD", "MASK", "MASK", "MASK", "MASK"],
            Enumerable.Range(0, 5).Select(r => game.LandedGrid[r, 1])
        );
        var balance = long.Parse(JsonTree.Str(reply, "balanceChips")!);
        Assert.Equal(10_000 - 100 + 2_500, balance);
        Assert.Equal(balance, game.AccountCoins);
        Assert.Equal(2_500, game.LastWin);
        var middle = Assert.Single(game.WinningGroups, g =>
            g.caption.StartsWith("LINIA 1 ", StringComparison.Ordinal)
        );
        Assert.Equal("LINIA 1  •  5 × MASK  •  CÂȘTIG 2.500", middle.caption);
        Assert.Equal([(0, 1), (1, 1), (2, 1), (3, 1), (4, 1)], middle.cells);
        // The session's figures are checked as soon as the reels stop, the HUD's only after 78
        // more frames.
        Seconds(1.3);
        Assert.Equal("2.500", game.HudTexts.Win);
        Assert.Equal(balance.ToString("N0", BrelvinUi.Numbers), game.HudTexts.Balance);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(45)]
    public void Each_reel_lands_on_its_own_time_from_the_reply_whatever_the_frame_rate(int fps)
    {
        var game = OpenSignedIn();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        PressSpin();
        Until(() => Gateway.Replies.Count == 1, "The reply");
        // Frames of zero length let the game take up the reply without moving the clock, so the
        // start is not late.
        Step(3, 0);
        var frame = 1.0 / fps;
        var start = Clock.Seconds;
        var landed = new List<double>();
        for (var reel = 1; reel <= 5; reel++)
        {
            // A reel that landed in the same frame as the one before it takes no further step and
            // records the same time.
            for (var n = 0; game.StoppedReels < reel; n++)
            {
                Assert.True(n < 200, "Reel " + reel + " did not land.");
                Step(1, frame);
            }
            landed.Add(Clock.Seconds - start);
        }
        // Each reel starts landing 0.45 s + 0.18 s a reel after the reply and takes 0.58 s; a frame can only
        // show it up to one frame late, never later, however many reels came before it.
        for (var reel = 0; reel < 5; reel++)
        {
            var due = 0.45 + 0.18 * reel + 0.58;
            // At 24 fps the first reel is due at 1.03 s and shows on frame 25, at 1.042 s. The
            // last is due at 1.75 s, exactly frame 42, so the small margin absorbs rounding in the
            // summed clock.
            Assert.InRange(landed[reel], due - 1e-4, due + frame + 1e-4);
        }
    }

    [Fact]
    public void A_paid_spin_beyond_the_balance_sends_nothing_and_its_text_outlasts_the_last_wins_captions()
    {
        var game = OpenSignedIn();
        Click(game.Controls["MaxBet"].Object.Rect!);
        Assert.Equal("4.000", game.HudTexts.Bet);
        // Two losing spins at the top bet leave 2,000 chips.
        for (var i = 0; i < 2; i++)
        {
            QueuePaid("Q", "K", "A", "COIN", "CROWN");
            PressSpin();
            Land();
        }
        Assert.True(game.AccountCoins < 4_000, "The balance is " + game.AccountCoins);
        Click(game.Controls["MinusBet"].Object.Rect!);
        // The win must stay small: at a bet of 100 it would pay 2,500 and lift 2,000 chips to
        // 4,400, enough for the top bet.
        while (game.Session.BetIndex > 0)
            Click(game.Controls["MinusBet"].Object.Rect!);
        QueuePaid("WILD", "MASK", "MASK", "MASK", "MASK");
        PressSpin();
        Land();
        Assert.NotEmpty(game.WinningGroups);

        Click(game.Controls["MaxBet"].Object.Rect!);
        var spins = Gateway.Spins;
        PressSpin();
        // Three seconds give the last win's captions time to overwrite the refusal if they were
        // still running.
        Seconds(3);
        Assert.Equal(spins, Gateway.Spins);
        Assert.Equal("Fonduri insuficiente. Micșorează miza.", game.StatusText);
        Assert.False(game.IsSpinning);
    }

    [Fact]
    public void Two_presses_in_one_frame_play_one_spin()
    {
        var game = OpenSignedIn();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        // No step comes between the calls, so both fall in one frame; only one spin's draws are
        // queued.
        game.SpinPressed();
        game.SpinPressed();
        Land();
        Seconds(2);
        Assert.Equal(1, Gateway.Spins);
        Assert.Equal(10_000 - 100, game.AccountCoins);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash. Such equality does
        /// not carry over from pair to pair, so this suits comparing two lists item by item, not
        /// keying a set.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }
}
