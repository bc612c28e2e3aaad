namespace Brelvin.Service.Rooms.Roulette;

/// <summary>The roulette room's refusals, worded as the table recognises them.</summary>
public static class RouletteTexts
{
    public const string InvalidBet = "invalid bet";
    public const string BettingClosed = "betting is closed";
    public const string UnknownType = "unknown bet type";
    public const string StraightNumber = "straight bet needs a number from 0 to 36";
    public const string InvalidAmount = "invalid bet amount";
    public const string MaxBet = "max bet is 5000";
    public const string TooMany = "too many requests";
    public const string Insufficient = "insufficient balance";

    /// <summary>The store failed; the stake was not taken.</summary>
    public const string NotRecorded = "Pariul nu a putut fi înregistrat. Încearcă din nou.";
}
