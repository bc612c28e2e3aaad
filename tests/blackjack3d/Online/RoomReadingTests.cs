/*
 * Checks the pure functions that turn what the room sends into what the table shows: amounts into
 * whole chips, rank and suit into cards, a seat's hands into a short text with a tone, and the
 * table's condition into its status label. No scene or service is needed; each row is one input
 * with its expected reading.
 */
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D.Tests.Online;

public sealed class RoomReadingTests
{
    /// <summary>
    /// Only halves tell the rounding rules apart: rounding away from zero would turn 12.5 into 13,
    /// and cutting the fraction would turn 13.5 into 13.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(-37.5, -38)]
    public void Room_amounts_round_half_to_even(double amount, int chips) =>
        Assert.Equal(chips, RoomReading.Whole(amount));

    /// <summary>
    /// The last row has neither a known rank nor a known suit and must still give a card, the two
    /// of spades, instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("A", "H", CardRank.Ace, CardSuit.Hearts)]
    [InlineData("10", "D", CardRank.Ten, CardSuit.Diamonds)]
    [InlineData("Q", "C", CardRank.Queen, CardSuit.Clubs)]
    [InlineData("?", "x", CardRank.Two, CardSuit.Spades)]
    public void Cards_read_from_rank_and_suit(string rank, string suit, CardRank r, CardSuit s) =>
        Assert.Equal(new CardData(s, r), RoomReading.ToCard(rank, suit));

    // Each hand: "status/result/bet/payout".
    [Theory]
    [InlineData("playing//25/0", 0, true, "25", 1)]
    [InlineData("playing//25/0", 0, false, "", 0)]
    [InlineData("blackjack//10/0", 21, false, "BLACKJACK", 3)]
    [InlineData("bust//10/0", 24, false, "DEPĂȘIT 24", 2)]
    [InlineData("stand//10/0", 18, false, "STAI 18", 0)]
    [InlineData("stand/win/10/20 stand/lose/10/0", 19, false, "EGAL", 0)]
    [InlineData("stand/lose/10/0 stand/lose/10/0", 19, false, "\u221220", 2)]
    [InlineData("stand/blackjack_win/10/25", 21, false, "+15", 1)]
    public void A_seat_says_how_its_round_goes(
        string hands,
        int score,
        bool betting,
        string text,
        int tone
    )
    {
        // Empty fields survive the split, so "playing//25/0" becomes four parts with an empty
        // result, and a space starts a further hand.
        var records = hands
            .Split(' ')
            .Select(h => h.Split('/'))
            .Select(p => new HandSchema
            {
                Status = p[0],
                Result = p[1],
                Bet = double.Parse(p[2]),
                Payout = double.Parse(p[3]),
            })
            .ToList();
        // Once results are in, the text is payout less bet over all hands: 20 - 20 reads EGAL
        // though one hand won, 0 - 20 reads as a loss of 20 with the sign U+2212, and 25 - 10
        // reads +15.
        Assert.Equal((text, tone), RoomReading.SeatStatus(records, score, betting));
    }

    /// <summary>
    /// The rows pin which condition wins: connecting comes before a missing room, and a missing
    /// room before the player's own turn. The last two rows differ only in the phase, which alone
    /// brings up ASIGURARE.
    /// </summary>
    [Theory]
    [InlineData(
        TableStage.Connecting,
        false,
        RoundState.Betting,
        false,
        "betting",
        "SE CONECTEAZĂ"
    )]
    [InlineData(
        TableStage.Seated,
        false,
        RoundState.PlayerTurn,
        true,
        "player_turns",
        "DECONECTAT"
    )]
    [InlineData(TableStage.Seated, true, RoundState.PlayerTurn, true, "player_turns", "RÂNDUL TĂU")]
    [InlineData(TableStage.Seated, true, RoundState.PlayerTurn, false, "player_turns", "SE JOACĂ")]
    [InlineData(TableStage.Room, true, RoundState.InitialDeal, false, "insurance", "ASIGURARE")]
    [InlineData(TableStage.Room, true, RoundState.InitialDeal, false, "dealing", "")]
    public void The_status_label_is_decided_in_order(
        TableStage stage,
        bool hasRoom,
        RoundState state,
        bool myTurn,
        string phase,
        string label
    ) => Assert.Equal(label, TableNotices.Label(stage, hasRoom, state, myTurn, phase));
}
