/*
 * Keeps refusal strings as compile-time constants, which any other assembly using them copies when
 * it is built, so a changed text reaches it only after a rebuild.
 */
namespace Brelvin.Service.Rooms.Blackjack;

/// <summary>The blackjack room's refusals, as the client knows them.</summary>
public static class BlackjackTexts
{
    public const string SitBetweenRounds = "can only sit down between rounds";
    public const string SeatOccupied = "seat occupied";
    public const string NotSeated = "not seated";
    public const string BettingClosed = "betting is closed";
    public const string BetPlaced = "bet already placed";
    public const string InvalidBet = "invalid bet";
    public const string OutsideLimits = "bet outside table limits";
    /// <summary>
    /// BlackjackWallet hands this and DebitFailed to its TableGame, so rewording either changes
    /// what the wallet is set up with.
    /// </summary>
    public const string InsufficientFunds = "insufficient funds";
    public const string DebitFailed = "wallet debit failed";
    public const string NotYourTurn = "not your turn";
    public const string ActionNotAllowed = "Acțiunea nu este permisă acum.";
}
