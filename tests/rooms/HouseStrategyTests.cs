/*
 * Checks the house poker players' odds and play by driving HouseStrategy against HoldemHand
 * directly. The equity cases call Equity alone, while the two long runs deal hand after hand,
 * letting active seats move, calling NextStreet when betting on a street is over and Settle at
 * showdown. One seeded random serves both shuffles and players there, so an extra draw anywhere
 * changes the hands after it.
 */
using Brelvin.Service.Rooms.Poker;

namespace Brelvin.Rooms.Tests;

public sealed class HouseStrategyTests
{
    /// <summary>
    /// The order matters: the runs pick a player by seat / 2, so seats 1, 3 and 5 get indexes 0, 1
    /// and 2.
    /// </summary>
    private static readonly HouseStyle[] Styles =
    [
        HouseStyle.Tight,
        HouseStyle.Loose,
        HouseStyle.Aggressive,
    ];

    /// <summary>
    /// The ranges allow for sampling error, except where no deal can change the outcome: holding
    /// the royal flush gives exactly 1, and one on the board is a tie, worth 0.5 against one
    /// opponent.
    /// </summary>
    [Theory]
    [InlineData("As Ad", "", 1, 0.77, 0.93)]
    [InlineData("7c 2d", "", 1, 0.22, 0.45)]
    [InlineData("Ah Kh", "Qh Jh Th 2c 3d", 3, 1, 1)]
    [InlineData("2c 3d", "Ah Kh Qh Jh Th", 1, 0.5, 0.5)] // the board plays for everyone
    [InlineData("9s 9d", "9h 4c 4d", 2, 0.9, 1)]
    public void The_chance_of_winning_is_estimated_from_random_deals(
        string hole,
        string board,
        int opponents,
        double least,
        double most
    )
    {
        var strategy = new HouseStrategy(HouseStyle.Tight, new SeededRandom(5));
        var equity = strategy.Equity(
            HandRankTests.Cards(hole),
            HandRankTests.Cards(board),
            opponents
        );
        Assert.InRange(equity, least, most);
    }

    [Fact]
    public void Three_house_players_see_most_flops_and_act_only_through_the_tables_checks()
    {
        var random = new SeededRandom(11);
        var players = Styles.Select(s => new HouseStrategy(s, random)).ToArray();
        var (flops, refused, hands) = (0, 0, 300);
        var button = -1;
        for (var n = 0; n < hands; n++)
        {
            var hand = new HoldemHand(
                [(1, 1000L), (3, 1000L), (5, 1000L)],
                button,
                new ShuffledDecks().Shuffle(random)
            );
            button = hand.Button;
            while (hand.Street != Street.Showdown)
            {
                if (hand.StreetOver)
                {
                    hand.NextStreet();
                    if (hand.Street == Street.Flop)
                        flops++;
                    continue;
                }
                var seat = hand.Active;
                var before = hand.PotTotal + hand.Dealt().Sum(s => s.Stack);
                // A non-null result counts as a refused move, yet the turn must still pass on.
                // Fewer than 30 are tolerated over the 300 hands.
                if (players[seat / 2].Play(hand, seat) is not null)
                    refused++;
                Assert.NotEqual(seat, hand.Active); // the seat acted, one way or another
                Assert.Equal(before, hand.PotTotal + hand.Dealt().Sum(s => s.Stack));
            }
            hand.Settle();
            Assert.Equal(3000, hand.Dealt().Sum(s => s.Stack));
        }
        Assert.True(flops > hands / 2, $"{flops} of {hands} hands saw a flop");
        Assert.True(refused < hands / 10, $"{refused} moves were refused");
    }

    [Fact]
    public void Going_all_in_every_hand_against_them_loses()
    {
        var random = new SeededRandom(3);
        var players = Styles.Select(s => new HouseStrategy(s, random)).ToArray();
        var net = 0L;
        var button = -1;
        for (var n = 0; n < 400; n++)
        {
            var hand = new HoldemHand(
                [(0, 1000L), (1, 1000L), (3, 1000L), (5, 1000L)],
                button,
                new ShuffledDecks().Shuffle(random)
            );
            button = hand.Button;
            while (hand.Street != Street.Showdown)
            {
                // Seat 0 names its whole bet for the street, not the increase: with 20 in and 980
                // behind, it raises to 1000.
                if (hand.StreetOver)
                    hand.NextStreet();
                else if (hand.Active == 0)
                    Assert.Null(
                        hand.Act(0, "raise", hand.Seat(0)!.StreetBet + hand.Seat(0)!.Stack)
                    );
                else
                    players[hand.Active / 2].Play(hand, hand.Active);
            }
            hand.Settle();
            // Stacks start afresh at 1000, so this adds up separate gains and losses.
            net += hand.Seat(0)!.Stack - 1000;
        }
        Assert.True(net < 0, $"the all-in player won {net} chips");
    }
}
