/*
 * Plays the betting window of a local table through the commands a player can give, and checks
 * stake, balance and chips after each. Open adjusts the table before play, and UntilState, Until
 * and Seconds let the game run up to the moment a test needs. Stack fixes the cards where the
 * outcome matters. The Changes counter shows whether a command announced anything, which a refused
 * one must not do.
 */
namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>The local player's commands as the HUD sends them: what each accepts, refuses and moves.</summary>
public sealed class LocalBettingTests : LocalTableTest
{
    /// <summary>
    /// Leaves out the children named Bank_, so only chips in play are counted. The root has to
    /// exist in the active scene, or the lookup throws.
    /// </summary>
    private int ChipsUnder(string root) =>
        Scenes.Active.FindObject(root)!.Transform.Children.Count(c => !c.Name.StartsWith("Bank_"));

    [Fact]
    public void A_chip_is_taken_up_to_the_maximum_and_refused_past_it_without_a_word()
    {
        Open(r =>
        {
            r.bots = [];
            r.maxBet = 100;
        });
        Assert.False(Round.AddBet(25), "no stakes before the window opens");
        UntilState(RoundState.Betting);
        Assert.True(Round.AddBet(50));
        Assert.True(Round.AddBet(50));
        // Remembered so that the refusal can be shown to raise no change as well as move no money.
        var changes = Changes;
        Assert.False(Round.AddBet(10));
        Assert.Equal(changes, Changes);
        var local = Round.Local!;
        // Two chips of 50 come off a balance of 2500 as soon as they are staked, not when the
        // round starts.
        Assert.Equal((100, 2400), (local.PendingBet, local.Balance));
        Seconds(0.5);
        Assert.Equal(2, local.PendingChips.Count);
        // The two chips of 50 stand on the bet spot, one on the other.
        var spot = local.Seat!.betAnchor!.Position;
        Assert.True(
            System.Numerics.Vector3.Distance(spot, local.PendingChips[0].Position) < 0.001f
        );
        Assert.Equal(
            0.0036f * 1.35f,
            local.PendingChips[1].Position.Y - local.PendingChips[0].Position.Y,
            4
        );
    }

    [Fact]
    public void A_chip_beyond_the_balance_or_of_no_value_is_refused()
    {
        Open(r =>
        {
            r.bots = [];
            r.localBalance = 40;
        });
        UntilState(RoundState.Betting);
        Assert.True(Round.AddBet(25));
        // After the first 25 only 15 of the 40 are left, so a second 25 is more than the balance
        // holds.
        Assert.False(Round.AddBet(25));
        Assert.False(Round.AddBet(-100));
        Assert.False(Round.AddBet(0));
        Assert.Equal((15, 25), (Round.Local!.Balance, Round.Local.PendingBet));
    }

    [Fact]
    public void After_ready_no_chip_is_taken_but_clearing_returns_the_whole_stake_and_the_round_goes_on_without_it()
    {
        Open();
        UntilState(RoundState.Betting);
        Round.AddBet(100);
        Round.AddBet(25);
        Round.Ready();
        // Ready closes the stake to new chips only; ClearBet still works and gives back all 125.
        Assert.False(Round.AddBet(10));
        Round.ClearBet();
        var local = Round.Local!;
        Assert.Equal((0, 2500), (local.PendingBet, local.Balance));
        Seconds(1);
        Assert.Empty(local.PendingChips);
        Assert.Equal(0, ChipsUnder("Chips3D"));
        Until(() => Round.Round == 2, "round 2");
        Assert.Empty(Results);
        // A cleared stake was never played, so it is not kept as one to repeat.
        Assert.Equal(0, local.LastBet);
    }

    [Fact]
    public void Ready_below_the_minimum_does_nothing_and_the_window_runs_out()
    {
        Open(r =>
        {
            r.bots = [];
            r.minBet = 50;
            r.bettingTime = 3;
        });
        UntilState(RoundState.Betting);
        Round.AddBet(25);
        Round.Ready();
        var waited = Until(() => Round.TimerRemaining == 0, "the window to end");
        // The full three seconds pass, which shows that the refused Ready did not cut the window
        // short.
        Assert.InRange(waited, 2.95, 3.05);
        // A stake under the minimum goes back to the balance when the stakes are committed.
        Until(() => Round.Round == 2, "round 2");
        Assert.Equal((0, 2500), (Round.Local!.PendingBet, Round.Local.Balance));
    }

    [Fact]
    public void Doubling_a_stake_stops_at_the_first_chip_the_maximum_refuses()
    {
        Open(r => r.bots = []);
        UntilState(RoundState.Betting);
        Round.DoubleBet();
        Assert.Equal(0, Round.Local!.PendingBet);
        Round.AddBet(100);
        Round.AddBet(100);
        Round.AddBet(100);
        // Doubling 300 puts its chips of 100 down again one at a time: 400, then 500, and the
        // third is refused. The stake stops at 500 instead of staying at 300.
        Round.DoubleBet();
        Assert.Equal(500, Round.Local.PendingBet);
        Round.DoubleBet();
        Assert.Equal(500, Round.Local.PendingBet);
    }

    [Fact]
    public void Rebet_places_the_last_stake_again_chip_by_chip_only_on_an_empty_spot()
    {
        Open(r => r.bots = []);
        // Both sides get 19, so the round ends level once the player stands.
        Stack("S2", "10S 9D");
        Stack("D", "10H 9C");
        UntilState(RoundState.Betting);
        // Nothing has been played yet, so there is no stake to repeat.
        Round.Rebet();
        Assert.Equal(0, Round.Local!.PendingBet);
        Bet(135);
        UntilLocalTurn();
        Round.Stand();
        Until(() => Round.Round == 2 && Round.State == RoundState.Betting, "round 2");
        Assert.Equal(135, Round.Local.LastBet);
        Round.AddBet(10);
        // The spot already holds 10, so the command is ignored and does not add to it.
        Round.Rebet();
        Assert.Equal(10, Round.Local.PendingBet);
        Round.ClearBet();
        var changes = Changes;
        Round.Rebet();
        Assert.Equal(135, Round.Local.PendingBet);
        // One change for each chip placed, which shows that the stake is rebuilt chip by chip.
        Assert.Equal(changes + 3, Changes);
        Seconds(1);
        // 100, 25 and 10: three chips.
        Assert.Equal(3, Round.Local.PendingChips.Count);
    }

    [Fact]
    public void No_command_acts_outside_its_moment()
    {
        Open(r => r.bots = []);
        // A pair of eights, so that splitting is allowed when the player's turn comes.
        Stack("S2", "8S 8D");
        Stack("D", "10H 9C");
        UntilState(RoundState.Betting);
        Round.Hit();
        Round.Stand();
        Round.Double();
        Round.Split();
        Assert.False(Round.CanAct || Round.CanDouble || Round.CanSplit);
        Round.AddBet(25);
        Round.Ready();
        UntilState(RoundState.InitialDeal);
        // The stake now belongs to the hand, so clearing must not return it.
        Round.ClearBet();
        Assert.False(Round.AddBet(25));
        Assert.Equal(25, Round.Local!.Hands[0].Bet);
        UntilLocalTurn();
        Assert.True(Round.CanDouble && Round.CanSplit);
        Round.ClearBet();
        Round.Rebet();
        // 2500 less the 25 at stake: neither clearing nor repeating a bet moves money during the
        // turn.
        Assert.Equal(2475, Round.Local.Balance);
    }
}
