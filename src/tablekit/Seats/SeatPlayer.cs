using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>One seated player of a 3D table, as the table's client fills it and the kit's seat pieces read it.</summary>
public sealed class SeatPlayer
{
    /// <summary>The shown name; the overheads show "Jucător" when it is empty.</summary>
    public string Name = "";
    public string AvatarId = "";
    public string UserId = "";
    public string Look = "";
    public long Balance;
    public bool IsLocal;
    public int SeatIndex;
    public TableLayout3D.Seat? Seat;
    public List<HandState> Hands = [];
    public List<Transform> PendingChips = [];
    public int PendingBet;
    public int LastBet;
    public string Status = "";

    /// <summary>0 neutral, 1 good, 2 bad, 3 blackjack.</summary>
    public int StatusTone;
    public int LastNet;
    public Transform? Bank;

    public bool InRound => Hands.Count > 0;
}

public enum HandOutcome
{
    None = 0,
    Win = 1,
    Blackjack = 2,
    Push = 3,
    Lose = 4,
    Bust = 5,
}

/// <summary>One blackjack hand at a seat: its cards' values, their 3D cards, its chips and how it ended.</summary>
public sealed class HandState
{
    public BlackjackHand Hand = new();
    public List<Card3D> Cards = [];
    public List<Transform> Chips = [];
    public int Bet;
    public bool Doubled;
    public bool Done;
    public bool FromSplit;

    /// <summary>Sideways shift of the hand's cards when the seat holds two hands after a split.</summary>
    public float Offset;
    public HandOutcome Outcome;

    /// <summary>A natural: two cards of 21, never from a split.</summary>
    public bool IsBlackjack => !FromSplit && Hand.IsBlackjack;
}
