using Brelvin.Service;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>The service stops with players at the table: its stop ends soon and settles the hands in play.</summary>
public sealed class BlackjackStopTests : BlackjackTest
{
    // Nobody hears progress once the service stops, so the club's reward chips would be unaccounted for here.
    protected override bool ClubRewards => false;

    // Both seats hold 19 against the dealer's ace and 7: standing, each wins its 100.
    private const string Cards = "10S 10H 9S 9H AD 7C";

    [Theory]
    [InlineData("dealing")]
    [InlineData("insurance")]
    [InlineData("player_turns")]
    [InlineData("dealer_turn")]
    public void A_stop_in_mid_hand_ends_within_seconds_and_settles_the_hand(string phase)
    {
        var first = Join();
        var second = Join();
        Shoes.Stack([.. Cards.Split(' ').Select(Card)]);
        var before = (Chips(first.Account), Chips(second.Account));
        Sit(first, 0);
        Sit(second, 1);
        Bet(first, 100);
        Bet(second, 100);
        RunUntil(() => first.State.Phase == phase, phase);

        var start = TimeProvider.System.GetTimestamp();
        Await(Task.Run(() => Service.DisposeAsync().AsTask()));
        var took = TimeProvider.System.GetElapsedTime(start);

        Assert.True(took < TimeSpan.FromSeconds(5), $"The stop took {took.TotalSeconds:0.0} s.");
        Assert.Equal(
            (before.Item1 + 100, before.Item2 + 100),
            Await(Task.Run(() => Balances(first, second)))
        );
    }

    // Read by a new service on the stopped one's folder: what the stop committed is what a restart finds.
    private async Task<(long, long)> Balances(Player first, Player second)
    {
        var again = new GameService(
            new GameServiceOptions
            {
                DataFolder = ServiceFolder,
                Time = HostTime,
                SyncToDisk = false,
                Settings = new ServiceSettings { PasswordIterations = 1000 },
            }
        );
        await again.StartAsync().ConfigureAwait(false);
        try
        {
            var ledger = again.Services.GetRequiredService<Ledger>();
            await using var uow = await again
                .Services.GetRequiredService<IStore>()
                .ReadAsync()
                .ConfigureAwait(false);
            return (
                await ledger.Balance(uow, first.Id, Currency.Chips).ConfigureAwait(false),
                await ledger.Balance(uow, second.Id, Currency.Chips).ConfigureAwait(false)
            );
        }
        finally
        {
            await again.DisposeAsync().ConfigureAwait(false);
        }
    }
}
