/*
 * Opens a table whose dealer is held back by an unfinished task, lets it run well past the bet,
 * then completes the task and checks that dealing starts with the stake untouched.
 */
using Brelvin.Characters;

namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>A table opened before its dealer is built: it plays its betting meanwhile and deals once he stands.</summary>
public sealed class LocalDealerArrivalTests : LocalTableTest
{
    [Fact]
    public void The_table_takes_the_stake_while_the_dealer_is_built_and_deals_only_once_he_stands()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        // Stands for the building work: the dealer stays in his arriving state until the test
        // completes it.
        var work = new TaskCompletionSource();
        DealerController? dealer = null;
        Open(r =>
        {
            r.bots = [];
            var root = PreparedDealer.SpawnWhenReady(null, null, work.Task, () => work.Task);
            dealer = r.dealer = root.Get<DealerController>();
        });
        Bet(100);
        Seconds(20);
        Assert.True(dealer!.Arriving);
        Assert.Null(dealer.Object.GetInChildren<Animator>(true));
        Assert.Equal(RoundState.Betting, Round.State);
        Assert.Empty(Round.DealerHand.Cards);
        // The stake has already moved into a hand although the state is still Betting, so the wait
        // comes after the bets are committed.
        Assert.Equal(100, Round.Local!.Hands.Single().Bet);

        work.SetResult();
        Until(() => Round.DealerHand.Cards.Count > 0, "the dealer's first card");
        Assert.False(dealer.Arriving);
        Assert.NotNull(dealer.Object.GetInChildren<Animator>(true));
        Assert.Equal(100, Round.Local.Hands.Single().Bet);
        Assert.Contains(RoundState.InitialDeal, States);
        Assert.Empty(Errors);
    }
}
