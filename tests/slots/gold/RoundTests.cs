/*
 * Plays whole rounds with a signed-in account and checks the stake, balance, messages, free spins,
 * auto play and failures. A test queues the symbols the service will draw, starts the round by a
 * button or ToggleAuto, and then waits with Round or StepUntil. Gateway keeps the line bets,
 * replies and failures, and the tests compare the machine with them. Its list of line bets also
 * shows how many spins were really sent.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

public sealed class RoundTests : GoldTest
{
    [Fact]
    public void A_paid_spin_shows_its_stake_spent_at_once_and_the_service_balance_once_it_is_shown()
    {
        var machine = OpenSignedIn();
        Assert.Equal(
            ("10.000", "100", "APASĂ SPIN"),
            (machine.BalanceText, machine.BetText, machine.Message)
        );
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        Press("Spin");
        Assert.True(machine.IsSpinning);
        // The stake comes off the shown balance before the reply: 10,000 - 100 = 9,900.
        Assert.Equal(("9.900", "MULT NOROC!"), (machine.BalanceText, machine.Message));
        var reply = Round();
        // The selected step is the line bet: 100 over twenty lines.
        Assert.Equal([5], Gateway.LineBets);
        // The reply carries the balance as a string. The account must take that figure, which
        // includes any win, and not keep the 9,900 worked out locally.
        Assert.Equal(long.Parse(JsonTree.Str(reply, "balanceChips")!), machine.AccountCoins);
        Assert.Equal(machine.AccountCoins.ToString("N0", BrelvinUi.Numbers), machine.BalanceText);
        if (JsonTree.Long(reply, "win") == 0)
            Assert.Equal("ÎNCEARCĂ DIN NOU", machine.Message);
        var landed = SlotGameSession.ReadGrid(reply);
        for (var reel = 0; reel < 5; reel++)
        for (var row = 0; row < 3; row++)
            Assert.Equal(landed[reel, row], machine.Symbol(reel, row));
    }

    [Fact]
    public void A_big_line_win_draws_its_line_pulses_its_cells_shows_the_big_win_and_says_the_amount()
    {
        var machine = OpenSignedIn();
        QueuePaid("MASK", "MASK", "MASK", "MASK", "MASK");
        Press("Spin");
        var bigShown = false;
        // The condition also samples the big-win panel at each check. The panel has faded out by
        // the end of the round, so looking only afterwards would miss it.
        StepUntil(
            () =>
            {
                bigShown |= machine.BigWinAlpha >= 0.99f;
                return Gateway.Replies.Count == 1 && !machine.IsSpinning;
            },
            "The winning round"
        );
        var reply = Gateway.Replies[0]!;
        var win = JsonTree.Long(reply, "win");
        var lines = JsonTree.List(reply, "lines")!.Count;
        // With a line bet of 5, five masks pay 500 × 5 = 2500, which is 25 stakes of 100.
        Assert.True(win >= 2500, "five masks pay 500 line bets");
        Assert.True(bigShown, "a win of 25 stakes has the big-win show");
        Assert.Equal(0, machine.BigWinAlpha);
        // At most five lines are drawn, however many the reply holds, with four segments each.
        Assert.Equal(4 * Math.Min(5, lines), machine.PaylineSegments.Count);
        Assert.True(machine.PulseCount >= 5);
        Assert.Equal(win.ToString("N0", BrelvinUi.Numbers), machine.WinText);
        Assert.Equal(
            ("CÂȘTIG " + win.ToString("N0", BrelvinUi.Numbers), ""),
            (machine.Message, machine.SubMessage)
        );

        // The next round clears the lines and the pulses.
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        Press("Spin");
        // Checked straight after the press, before the new reply, so clearing must happen when the
        // round starts.
        Assert.Equal(
            (0, 0, "0"),
            (machine.PaylineSegments.Count, machine.PulseCount, machine.WinText)
        );
        Round();
    }

    [Fact]
    public void Won_free_spins_are_announced_then_play_themselves_after_the_pause_staking_nothing()
    {
        var machine = OpenSignedIn();
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        Press("Spin");
        var freeShown = "";
        // The announcement is gone by the end of the round, so its amount is caught while the
        // panel is fully visible.
        StepUntil(
            () =>
            {
                if (machine.FreeSpinsAlpha >= 0.99f)
                    freeShown = machine.FreeAmountText;
                return Gateway.Replies.Count == 1 && !machine.IsSpinning;
            },
            "The round that wins free spins"
        );
        Assert.Equal("10", freeShown);
        Assert.Equal("10 ROTIRI GRATUITE CÂȘTIGATE", machine.SubMessage);
        // Banked spins lock the bet, so the plus button must not respond.
        Assert.True(machine.Locked);
        Assert.False(machine.Control("Plus")!.Interactable);
        var balance = machine.AccountCoins;

        // Queued during the pause, because the free spin starts without a press and needs its
        // draws by then.
        QueueFree("Q", "K", "A", "COIN", "CROWN");
        Seconds(0.85);
        Assert.False(machine.IsSpinning);
        Seconds(0.1);
        Assert.True(machine.IsSpinning, "the first free spin starts 0.9 s after the round");
        // The count drops from 10 to 9 as the spin starts, before any reply arrives.
        Assert.Equal(
            ("ROTIRE GRATUITĂ • 9 RĂMASE", "TOATE CÂȘTIGURILE ×2"),
            (machine.Message, machine.SubMessage)
        );
        Assert.Equal(balance.ToString("N0", BrelvinUi.Numbers), machine.BalanceText);
        var reply = Round();
        Assert.True(JsonTree.Bool(reply, "freeSpin"));
        // The free spin is sent with the line bet of the round that won it.
        Assert.Equal([5, 5], Gateway.LineBets);
        Assert.Equal(9, machine.Session.FreeRemaining);
        Assert.Equal("ROTIRI GRATUITE 9 • ×2", machine.SubMessage);
    }

    [Fact]
    public void After_a_free_spin_fails_the_banked_spins_no_longer_keep_the_player_from_leaving()
    {
        var machine = OpenSignedIn();
        // Only the paid round gets draws. Queueing a free one as well would let the chained spin
        // succeed.
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        Press("Spin");
        Round();
        // While the machine can play them, the banked spins hold the player.
        Assert.False(machine.TryPauseForNavigation());

        // The chained free spin finds no draws, so the service fails it.
        StepUntil(() => Gateway.Failures.Count == 1 || Gateway.Replies.Count == 2, "The free spin");
        // The wait above ends on what the gateway recorded, so the machine is given time to finish
        // the round before its state is read.
        StepUntil(() => !machine.IsSpinning, "The failed round to end");
        Assert.Equal("REDESCHIDE JOCUL", machine.Message);
        Assert.False(machine.AccountReady);
        Assert.True(machine.Locked, "the bank stays with the service");
        // Locked alone does not hold the player: with the account not ready the machine cannot
        // play the banked spins, so leaving is allowed.
        Assert.True(machine.TryPauseForNavigation());
    }

    /// <summary>
    /// The two ways to interrupt are the player's own toggle and an attempt to leave the machine.
    /// </summary>
    public static TheoryData<string> PauseInterruptions => ["auto off", "navigation"];

    [Theory]
    [MemberData(nameof(PauseInterruptions))]
    public void Stopping_auto_during_the_pause_before_the_next_spin_buys_no_further_spin(string how)
    {
        var machine = OpenSignedIn();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        Press("Auto");
        // The badge still reads 25 while the first spin runs; the count is 24 once that round is
        // over.
        Assert.Equal((true, "25"), (machine.AutoBadgeShown, machine.AutoBadgeText));
        Round();
        Assert.Equal(24, machine.Autoplay);
        // Falls inside the 0.8 s pause, when no spin is running but the next one is already due.
        Seconds(0.3);
        if (how == "auto off")
            machine.ToggleAuto();
        else
            Assert.True(machine.TryPauseForNavigation());
        // Waits well beyond the pause, so a spin that was still scheduled would show up as a
        // second line bet.
        Seconds(2);
        Assert.Single(Gateway.LineBets);
        Assert.Equal((0, false), (machine.Autoplay, machine.AutoBadgeShown));
    }

    [Fact]
    public void Auto_play_goes_on_by_itself_after_the_pause()
    {
        var machine = OpenSignedIn();
        // Auto play will take two rounds, so both sets of draws are queued in advance.
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        machine.ToggleAuto();
        Round();
        Seconds(0.75);
        Assert.False(machine.IsSpinning);
        Seconds(0.1);
        Assert.True(machine.IsSpinning, "the next auto spin starts 0.8 s after the round");
        Round();
        Assert.Equal(23, machine.Autoplay);
    }

    /// <summary>
    /// From 10,000 chips, spending 9,950 leaves 50, too little for a stake of 100. Spending 9,900
    /// leaves exactly 100, which is enough and brings the balance to 0.
    /// </summary>
    [Theory]
    [InlineData(9_950, false)]
    [InlineData(9_900, true)]
    public void A_paid_spin_needs_the_whole_stake(long spent, bool plays)
    {
        SignUp("Mara");
        // Spent before the machine opens, so it starts with the reduced balance.
        SpendElsewhere(spent);
        var machine = OpenMachine();
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        machine.ToggleAuto();
        if (plays)
        {
            Assert.True(machine.IsSpinning);
            Assert.Equal("0", machine.BalanceText);
            Round();
            return;
        }
        Assert.False(machine.IsSpinning);
        // The machine turns this spin down itself and sends nothing. The account therefore stays
        // ready, and the player can lower the bet and go on.
        Assert.Empty(Gateway.LineBets);
        Assert.Equal(
            ("FONDURI INSUFICIENTE", "Micșorează miza."),
            (machine.Message, machine.SubMessage)
        );
        Assert.Equal(0, machine.Autoplay);
        Assert.True(machine.AccountReady);
    }

    [Fact]
    public void A_refused_spin_reads_the_balance_again_and_shows_the_service_message_as_written()
    {
        var machine = OpenSignedIn();
        const string message = "<color=red>Refuzat</color> <b>acum</b>";
        Gateway.FailWith = message;
        machine.ToggleAuto();
        StepUntil(() => machine.Message == "REDESCHIDE JOCUL", "The refusal");
        // The service's text contains tags, which must appear as characters and not style the
        // line.
        Assert.True(Literal.Reads(machine.SubText!, message), machine.SubText!.Value);
        // The stake shown as spent comes back, because the balance is read again after the
        // refusal.
        Assert.Equal((10_000L, "10.000"), (machine.AccountCoins, machine.BalanceText));
        Assert.False(machine.AccountReady);
        Assert.Equal(0, machine.Autoplay);
        Assert.False(machine.Control("Spin")!.Interactable);
    }

    [Fact]
    public void A_malformed_grid_still_counts_the_reply_but_keeps_the_reels_and_stops_the_machine()
    {
        var machine = OpenSignedIn();
        var before = machine.Symbol(2, 1);
        // Cuts the grid to one reel with one symbol and leaves the rest of the reply as the
        // service made it.
        Gateway.Tamper = reply => reply["grid"] = new List<object?> { new List<object?> { "Q" } };
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        Press("Spin");
        AwaitSpins(Gateway);
        StepUntil(() => !machine.IsSpinning, "The round to end");
        Assert.Equal(
            ("REINCARCA JOCUL", "Invalid server reel count."),
            (machine.Message, machine.SubMessage)
        );
        var reply = Gateway.Replies[0]!;
        // The service has already settled the spin, so its balance and ten free spins must be kept
        // even though the grid cannot be shown.
        Assert.Equal(long.Parse(JsonTree.Str(reply, "balanceChips")!), machine.AccountCoins);
        Assert.Equal(10, machine.Session.FreeRemaining);
        // A bad grid must not be copied in part; the symbols from before the spin stay.
        Assert.Equal(before, machine.Symbol(2, 1));
        Assert.False(machine.AccountReady);
        Assert.True(machine.TryPauseForNavigation());
    }
}
