using Brelvin.Service;
using Brelvin.Service.Rooms.Blackjack;
using Brelvin.Service.Rooms.Poker;
using Brelvin.Service.Rooms.Roulette;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// Each table game's wallet on the real ledger: a stake beyond the balance gets the game's own refusal and moves
/// nothing, an accepted one sits on the place's held account, and giving it back empties that account again.
/// </summary>
[Collection("Rooms")]
public sealed class TableWalletTests : ServiceRoomTest
{
    private delegate Task<string?> Hold(
        string user,
        string room,
        int place,
        long amount,
        string reference
    );

    private delegate Task Release(
        string user,
        string room,
        int place,
        long amount,
        string reference
    );

    public static TheoryData<string> Games => new() { "blackjack", "roulette", "poker" };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_stake_is_refused_beyond_the_balance_held_on_the_place_and_given_back(string game)
    {
        var (hold, release, refusal) = WalletOf(game);
        var player = Register();
        var start = Chips(player.Id);
        const string room = "R1";

        Assert.Equal(refusal, Await(hold(player.Id, room, 3, start + 1, game + ":R1:1:3")));
        Assert.Equal((start, 0L), (Chips(player.Id), Balance(Ledger.Held(room, 3))));

        Assert.Null(Await(hold(player.Id, room, 3, 250, game + ":R1:1:3")));
        Assert.Equal((start - 250, 250L), (Chips(player.Id), Balance(Ledger.Held(room, 3))));

        Await(release(player.Id, room, 3, 250, game + ":R1:1:3"));
        Assert.Equal((start, 0L), (Chips(player.Id), Balance(Ledger.Held(room, 3))));
    }

    private (Hold, Release, string) WalletOf(string game) =>
        game switch
        {
            "blackjack" => (
                Get<BlackjackWallet>().Hold,
                Get<BlackjackWallet>().Refund,
                BlackjackTexts.InsufficientFunds
            ),
            "roulette" => (
                Get<RouletteWallet>().Hold,
                Get<RouletteWallet>().Refund,
                RouletteTexts.Insufficient
            ),
            _ => (
                Get<PokerWallet>().BuyIn,
                Get<PokerWallet>().CashOut,
                PokerTexts.InsufficientBalance
            ),
        };

    private long Chips(string userId) => Balance(Ledger.Wallet(userId, Currency.Chips));

    private long Balance(string account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>().Balance(uow, account);
            })
        );
}
