/*
 * Fixed texts that the room throws as RoomError and Receive sends on to the player word for word,
 * so rewording one changes what the client has to recognise.
 */
namespace Brelvin.Service.Rooms.Poker;

/// <summary>The poker room's refusals, in the words the client translates.</summary>
public static class PokerTexts
{
    public const string AlreadySeated = "already seated";
    public const string InvalidSeat = "invalid seat";
    public const string SeatOccupied = "seat already occupied";
    /// <summary>
    /// The limits are written out here, so they must change together with MinBuyIn and MaxBuyIn.
    /// </summary>
    public const string BuyInRange = "buy-in must be between 400 and 2000";
    public const string InsufficientBalance = "insufficient balance";
    public const string DebitFailed = "wallet debit failed";
    public const string NotSeated = "not seated";
    public const string NoHand = "no hand in progress";
    public const string CannotAct = "seat cannot act";
    /// <summary>
    /// Also the answer to any action during a pause, whoever is next.
    /// </summary>
    public const string NotYourTurn = "not this seat's turn";
    public const string InvalidAction = "invalid action";
    public const string CannotCheck = "cannot check facing a bet";
    public const string ExceedsStack = "amount exceeds stack";
    public const string RaiseAtLeast = "raise must be at least ";
    public const string CannotLeave = "cannot leave mid-hand";
    public const string TooFast = "too fast";
    /// <summary>
    /// Thrown before LeaveSeat changes the stack or the seat, so the player can ask again.
    /// </summary>
    public const string CashOutFailed = "cash-out failed, try again";

    /// <summary>The description of a pot nobody contested.</summary>
    public const string OthersFolded = "Ceilalți au renunțat";
}
