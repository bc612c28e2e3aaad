namespace Brelvin.Rooms.Tests;

public sealed class BlackjackRefusalTests : BlackjackTest
{
    [Fact]
    public void Seats_and_bets_are_refused_in_the_tables_order_and_move_no_chips()
    {
        var a = Join();
        var b = Join();
        var c = Join();
        LeaveWith(c.Account, 50);
        Shoes.Stack([.. "10S 9H 10D 7C".Split(' ').Select(Card)]);
        Sit(a, 0);
        Sit(c, 1);
        var chips = (Chips(a.Account), Chips(b.Account), Chips(c.Account));

        Sit(b, 7);
        Sit(b, -1);
        Sit(b, 0);
        Say(b, "sit", new { seatIndex = "zero" });
        Sit(a, 2);
        Say(b, "stand-up");
        Bet(b, 10);
        foreach (var amount in new object[] { "ten", 0, -5, 12.5 })
            Say(a, "bet", new { amount });
        Bet(a, 9);
        Bet(a, 5001);
        Bet(c, 100);
        Assert.Equal(chips, (Chips(a.Account), Chips(b.Account), Chips(c.Account)));
        Bet(a, 100);
        Bet(a, 100);
        Say(a, "bet", new { amount = "ten" });
        Say(a, "stand-up");
        RunUntil(() => a.State.Phase == "dealing", "the deal");
        Sit(b, 5);
        Say(a, "stand-up");
        Bet(c, 10);
        Bet(b, 10);
        Assert.Equal(
            [
                "seat occupied",
                "seat occupied",
                "seat occupied",
                "seat occupied",
                "seat occupied",
                "not seated",
                "not seated",
                "invalid bet",
                "invalid bet",
                "invalid bet",
                "invalid bet",
                "bet outside table limits",
                "bet outside table limits",
                "insufficient funds",
                "bet already placed",
                "bet already placed",
                "bet already placed",
                "can only sit down between rounds",
                "betting is closed",
                "betting is closed",
                "not seated",
            ],
            Refusals
        );
        Assert.Equal(chips.Item1 - 100, Chips(a.Account));
        Assert.Equal(chips.Item3, Chips(c.Account));
        Assert.Equal(100, Held());
        // Every refusal of a seat names it, or the client would stay behind its curtain.
        Assert.All(Refusals.Where(e => e.Contains("sit") || e.Contains("occupied")), e =>
            Assert.True(e.Contains("sit") || e.Contains("seat"))
        );
    }

    [Fact]
    public void Actions_and_insurance_out_of_turn_are_refused_and_move_no_chips()
    {
        var a = Join();
        var b = Join();
        var c = Join();
        LeaveWith(a.Account, 140);
        Shoes.Stack([.. "9S 5S 8H 5H AD 7C 2C".Split(' ').Select(Card)]);
        Sit(a, 0);
        Sit(c, 1);
        Bet(a, 100);
        Bet(c, 100);
        RunUntil(() => a.State.Phase == "insurance", "insurance");
        var chips = (Chips(a.Account), Chips(c.Account));

        Say(b, "insurance", new { amount = 10 });
        Say(a, "action", new { handIndex = 0, type = "hit" });
        Say(a, "insurance", new { amount = 0 });
        Say(a, "insurance", new { amount = 51 });
        Say(a, "insurance", new { amount = 50 });
        Say(a, "skip-insurance");
        Say(a, "insurance", new { amount = 10 });
        Say(b, "skip-insurance");
        Assert.Equal(chips, (Chips(a.Account), Chips(c.Account)));
        Say(c, "skip-insurance");
        RunUntil(() => MyTurn(a), "the first player's turn");

        Say(c, "action", new { handIndex = 0, type = "hit" });
        Say(a, "action", new { handIndex = 1, type = "hit" });
        Say(a, "action", new { type = "hit" });
        Say(a, "action", new { handIndex = 0, type = "surrender" });
        Say(a, "action", new { handIndex = 0, type = "split" });
        Say(a, "action", new { handIndex = 0, type = "double" });
        Say(b, "action", new { handIndex = 0, type = "hit" });
        Say(a, "insurance", new { amount = 10 });
        Say(a, "stand-up");
        Assert.Equal(chips, (Chips(a.Account), Chips(c.Account)));
        Assert.Equal(2, SeatOf(a)!.Hands[0].Cards.Count);
        Say(a, "action", new { handIndex = 0, type = "hit" });
        Say(a, "action", new { handIndex = 0, type = "double" });

        Assert.Equal(
            [
                "not seated",
                "not your turn",
                "invalid bet",
                "invalid bet",
                "insufficient funds",
                "betting is closed",
                "not seated",
                "not your turn",
                "not your turn",
                "not your turn",
                "Acțiunea nu este permisă acum.",
                "Acțiunea nu este permisă acum.",
                "insufficient funds",
                "not seated",
                "betting is closed",
                "betting is closed",
                "Acțiunea nu este permisă acum.",
            ],
            Refusals
        );
        Assert.Equal(["9S", "8H", "2C"], SeatOf(a)!.Hands[0].Cards.Select(Text));
        Assert.False(SeatOf(a)!.Hands[0].Doubled);
        Assert.Equal(200, Held());
    }
}
