using Brelvin.Service;
using Brelvin.Service.Rooms.Poker;

namespace Brelvin.Rooms.Tests;

public sealed class PokerHouseTests : PokerTest
{
    protected override int HousePlayers => 3;

    // Every chip of the house's accounts, in their wallets and on the seats.
    private long HouseChips() =>
        HeldBySeat().Values.Sum()
        + Await(
            Task.Run(async () =>
            {
                var ids = (await Get<PokerWallet>().HouseAccounts()).Select(a => a.Id);
                await using var uow = await Get<IStore>().ReadAsync();
                long sum = 0;
                foreach (var id in ids)
                    sum += await Get<Ledger>().Balance(uow, id, Currency.Chips);
                return sum;
            })
        );

    [Fact]
    public void A_person_alone_brings_three_house_players_who_play_and_cash_out_when_the_person_goes()
    {
        var person = Join();
        RunUntil(() => person.State.Seats.Count == 3, "the house players seated", 10);
        Assert.Equal(["1", "3", "5"], person.State.Seats.Keys.Order());
        Assert.All(person.State.Seats.Values, s => Assert.Equal(1000, s.Stack));
        var chips = HouseChips();
        Assert.All(person.State.Seats.Values, s =>
            Assert.Contains(s.DisplayName, Brelvin.Service.HousePlayers.Names)
        );
        var showdowns = 0;
        var flops = 0;
        var last = "";
        RunUntil(
            () =>
            {
                var street = person.State.Street ?? "";
                if (street != last)
                {
                    showdowns += street == "showdown" ? 1 : 0;
                    flops += street == "flop" ? 1 : 0;
                    last = street;
                }
                return showdowns == 4;
            },
            "four hands",
            600
        );
        Assert.True(flops >= 1, $"{flops} of 4 hands saw a flop");
        // A house player who went broke was replaced with a new buy-in; no chip came or went.
        Assert.Equal(chips, HouseChips());
        Leave(person);
        Players.Remove(person);
        // The room plays out its hand and pays the house back, before the empty room would end. With no client left
        // to ping, each tick waits on the room's own loop.
        Assert.True(
            RunRoomsAtMost(() => HeldBySeat().Values.Sum() == 0, 25),
            "The house had not cashed out 25 s after the person went."
        );
    }

    [Fact]
    public void A_private_table_gets_no_house_players()
    {
        var player = CreatePrivate();
        RunFor(5);
        Assert.Empty(player.State.Seats);
        Assert.Equal("waiting", player.State.Street);
    }
}
