namespace Brelvin.Rooms.Tests;

public sealed class BlackjackSettlementTests : BlackjackTest
{
    // The shoe deals the player's two cards, the dealer's up card and hole card, then every later card in the
    // order it is drawn. Actions go to the active hand; "insure:N" and "skip" answer the insurance.
    public static TheoryData<string, long, string, string, string, long> Rounds =>
        new()
        {
            // natural against a dealer who stands on 17; 3:2 rounded half to even in single precision
            { "natural", 100, "AS KH 10D 7C", "", "blackjack_win:250", 150 },
            { "natural of 25", 25, "AS KH 10D 7C", "", "blackjack_win:63", 38 },
            { "natural of 15", 15, "AS KH 10D 7C", "", "blackjack_win:37", 22 },
            { "natural against natural", 100, "AS KH AD QC", "skip", "push:100", 0 },
            { "dealer natural under a ten", 100, "KS QH KD AC", "", "lose:0", -100 },
            { "twenty stands and wins", 100, "KS QH 10D 7C", "stand", "win:200", 100 },
            { "dealer stands on soft 17", 100, "10S 7H 6D AC", "stand", "push:100", 0 },
            { "dealer draws to 21", 100, "10S 8H 10D 6C 5H", "stand", "lose:0", -100 },
            { "dealer busts", 100, "10S 2H 10D 6C KH", "stand", "win:200", 100 },
            {
                "bust loses and the dealer draws nothing",
                100,
                "10S 6H 10D 6C KH",
                "hit",
                "lose:0",
                -100
            },
            { "hit to 21 stands by itself", 100, "5S 6H 10D 7C 10H", "hit", "win:200", 100 },
            { "double for one card", 100, "5S 6H 10D 7C 10H", "double", "win:400", 200 },
            { "doubled and lost", 100, "5S 6H 10D 9C 2H", "double", "lose:0", -200 },
            {
                "split, then double the second hand",
                100,
                "8S 8H 10D 7C 10H 3C 9D",
                "split stand double",
                "win:200 win:400",
                300
            },
            {
                "split aces take one card each",
                100,
                "AS AH 10D 7C KH 5C",
                "split",
                "win:200 lose:0",
                0
            },
            {
                "insurance pays 2:1 on a dealer natural",
                100,
                "10S 9H AD KC",
                "insure:50",
                "lose:0",
                0
            },
            { "lost insurance", 100, "10S 9H AD 7C", "insure:50 stand", "win:200", 50 },
        };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Every_settlement_pays_what_the_rules_say(
        string name,
        long bet,
        string cards,
        string actions,
        string results,
        long net
    )
    {
        Assert.NotEmpty(name);
        var player = Join();
        var before = Chips(player.Account);
        Shoes.Stack(cards.Split(' ').Select(Card).ToArray());
        Sit(player, 3);
        Bet(player, bet);
        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (action.StartsWith("insure:") || action == "skip")
            {
                RunUntil(() => player.State.Phase == "insurance", "insurance");
                if (action == "skip")
                    Say(player, "skip-insurance");
                else
                    Say(player, "insurance", new { amount = long.Parse(action[7..]) });
            }
            else
                Act(player, action);
        }
        RunUntil(() => player.State.Phase == "settlement", "the settlement");

        var seat = SeatOf(player)!;
        Assert.Equal(
            results,
            string.Join(' ', seat.Hands.Select(h => $"{h.Result}:{(long)h.Payout}"))
        );
        Assert.Empty(player.Errors);
        // Beside the hand, the round may complete the club's missions and achievements, which pay chips too.
        Assert.Equal(before + net + RewardChips(player), Chips(player.Account));
        Assert.Equal(0, Held());
        Assert.Single(player.Progress);
        Assert.True(Convert.ToInt64(player.Progress[0]["xpGained"]) > 0);
    }

    [Fact]
    public void The_dealer_draws_nothing_when_every_hand_is_bust_or_a_natural()
    {
        var bust = Join();
        var natural = Join();
        Shoes.Stack([.. "10S AS 10H KH 10D 6C KC".Split(' ').Select(Card)]);
        Sit(bust, 0);
        Sit(natural, 1);
        Bet(bust, 50);
        Bet(natural, 50);
        Act(bust, "hit");
        RunUntil(() => bust.State.Phase == "settlement", "the settlement");
        Assert.Equal(["10D", "6C"], bust.State.Dealer.Cards.Select(Text));
        Assert.Equal("lose", SeatOf(bust)!.Hands[0].Result);
        Assert.Equal("blackjack_win", SeatOf(natural)!.Hands[0].Result);
    }
}
