using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Online;

// The mirror of the room's state: the player's seat, the hole cards kept across a hand-over, the busy window and the
// status line.
public sealed partial class OnlinePokerTable
{
    private static readonly string[] SeatKeys = ["0", "1", "2", "3", "4", "5"];

    /// <summary>
    /// Shows a state of the caller's making as if the room had sent it, for <paramref name="user"/>, with no room
    /// behind it: for pictures of the table's screens. Requests made from it go nowhere.
    /// </summary>
    internal void Mirror(string user, PokerTableState state)
    {
        userId = user;
        Connected = true;
        Sync(state);
    }

    internal void Sync(PokerTableState state)
    {
        State = state;
        var previous = MySeat;
        MySeat = -1;
        for (var i = 0; i < Seats; i++)
            if (state.Seats.TryGetValue(SeatKeys[i], out var seat) && seat.UserId == userId)
                MySeat = i;

        var street = state.Street ?? "";
        if (street == "waiting")
            privateCards.Clear();
        else if (street == "handover" && lastStreet != "handover")
            receivedCardsForNextHand = false;
        else if (street == "preflop" && lastStreet != "preflop")
        {
            if (!receivedCardsForNextHand)
                privateCards.Clear();
            receivedCardsForNextHand = false;
        }
        if (MySeat < 0)
            privateCards.Clear();

        if (previous >= 0 && MySeat < 0)
        {
            cashOut?.TrySetResult(true);
            RefreshWallet().Forget("[Poker] reloading the balance");
        }
        if (MySeat != previous && MySeat >= 0)
            RefreshWallet().Forget("[Poker] reloading the balance");
        // A played hand can pay the club's rewards (a level, an achievement) into the wallet, which the seat's
        // stack never shows: read it again once the hand is over.
        else if (MySeat >= 0 && street == "handover" && lastStreet != "handover")
            RefreshWallet().Forget("[Poker] reloading the balance");
        if (Fingerprint() != pendingFingerprint)
            pendingUntil = 0;
        lastStreet = street;
        Status =
            MySeat < 0 ? PokerTableTexts.Watching
            : street == "waiting" ? PokerTableTexts.WaitingForPlayers
            : (int)state.ActiveSeatIndex != MySeat ? PokerTableTexts.InHand
            : PokerTableTexts.YourTurn;
        RaiseChanged();
    }

    /// <summary>
    /// What an answer to a request changes: the street, the active seat, the amount to call, the player's seat,
    /// stack and street bet, and the number of seats taken.
    /// </summary>
    internal string Fingerprint()
    {
        if (State is not { } s)
            return "";
        var me = Me;
        var c = CultureInfo.InvariantCulture;
        return string.Join(
            ":",
            s.Street,
            s.ActiveSeatIndex.ToString(c),
            s.CurrentBetToCall.ToString(c),
            MySeat.ToString(c),
            me?.Stack.ToString(c) ?? "",
            me?.CurrentStreetBet.ToString(c) ?? "",
            s.Seats.Count.ToString(c)
        );
    }
}
