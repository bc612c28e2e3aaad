namespace Brelvin.Blackjack.Tests.Classic;

/// <summary>Cards written as the game prints them ("AS", "10H", "KD"), for stacking a shoe.</summary>
internal static class Cards
{
    public static Card[] List(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card.Parse)];

    public static Hand Hand(string text)
    {
        var hand = new Hand();
        hand.Cards.AddRange(List(text));
        return hand;
    }

    /// <summary>A game whose next deal draws <paramref name="order"/>: player, dealer, player, hole, then the rest.</summary>
    public static BlackjackGame Stacked(string order, int bankroll = 1000, int bet = 10)
    {
        var game = new BlackjackGame(bankroll, 6, seed: 7);
        game.SetBet(bet);
        game.Shoe.Stack(List(order));
        return game;
    }
}
