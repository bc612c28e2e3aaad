using System.Globalization;
using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Poker;

public enum Street
{
    Preflop,
    Flop,
    Turn,
    River,
    Showdown,
}

/// <summary>A player's place in one hand: chips behind, chips in, and how the betting left them.</summary>
public sealed class HandSeat(int index, long stack)
{
    public int Index { get; } = index;
    public long Stack { get; internal set; } = stack;

    /// <summary>Chips put in on the current street.</summary>
    public long StreetBet { get; internal set; }

    /// <summary>Chips put in over the whole hand, this street's included.</summary>
    public long Contributed { get; internal set; }
    public bool Folded { get; internal set; }
    public bool AllIn { get; internal set; }

    /// <summary>Has acted on this street (posting a blind is not acting).</summary>
    public bool Acted { get; internal set; }

    /// <summary>The amount to call when the seat last acted; raising reopens for it only a full raise above.</summary>
    public long ActedAt { get; internal set; }
    public CardData[] Hole { get; } = new CardData[2];

    public bool CanBet => !Folded && !AllIn;

    internal void Put(long amount)
    {
        Stack -= amount;
        StreetBet += amount;
        Contributed += amount;
        AllIn = Stack == 0;
    }
}

/// <summary>What one seat takes from the pots at the end of a hand.</summary>
public readonly record struct Award(int Seat, long Amount, string Description);

/// <summary>
/// One hand of six-seat no-limit hold'em, from the blinds to the pots, with no clock and no socket: the room feeds it
/// actions and calls for the next street when its pause is over. Chips only move between the stacks and the pot.
/// </summary>
public sealed class HoldemHand
{
    public const int Seats = 6;
    public const long SmallBlind = 10;
    public const long BigBlind = 20;

    private readonly HandSeat?[] seats = new HandSeat?[Seats];
    private readonly IReadOnlyList<CardData> deck;
    private int next;

    /// <summary>Deals a hand to the given seats (at least two, with chips), the button moving on from the last.</summary>
    public HoldemHand(
        IEnumerable<(int Seat, long Stack)> players,
        int lastButton,
        IReadOnlyList<CardData> deck
    )
    {
        this.deck = deck;
        foreach (var (index, stack) in players)
        {
            if (index is < 0 or >= Seats || stack <= 0 || seats[index] is not null)
                throw new ArgumentException($"Seat {index} with {stack} chips cannot be dealt in.");
            seats[index] = new HandSeat(index, stack);
        }
        var count = seats.Count(s => s is not null);
        if (count < 2)
            throw new ArgumentException("A hand needs two seats with chips.");
        Button = After(lastButton, _ => true);
        SmallBlindSeat = count == 2 ? Button : After(Button, _ => true);
        BigBlindSeat = After(SmallBlindSeat, _ => true);
        Post(seats[SmallBlindSeat]!, SmallBlind);
        Post(seats[BigBlindSeat]!, BigBlind);
        CurrentBet = BigBlind;
        MinRaise = BigBlind;
        for (var round = 0; round < 2; round++)
        {
            var seat = Button;
            for (var k = 0; k < count; k++)
            {
                seat = After(seat, _ => true);
                seats[seat]!.Hole[round] = Draw();
            }
        }
        Active = NextToAct(BigBlindSeat);
        if (Active < 0)
            CloseStreet();
    }

    public int Button { get; }
    public int SmallBlindSeat { get; }
    public int BigBlindSeat { get; }
    public Street Street { get; private set; }

    /// <summary>The seat whose turn it is; -1 when the street's betting is over.</summary>
    public int Active { get; private set; }
    public long CurrentBet { get; private set; }
    public long MinRaise { get; private set; }
    public List<CardData> Board { get; } = [];

    /// <summary>Only one seat has not folded: the hand is won without a showdown.</summary>
    public bool WonByFolds => Live().Count() == 1;

    /// <summary>At most one seat can bet and none owes: the rest of the board is dealt without betting.</summary>
    public bool RunningOut => Active < 0 && !WonByFolds && Live().Count(s => !s.AllIn) <= 1;

    /// <summary>Every chip put in this hand, the current street's bets included.</summary>
    public long PotTotal => Dealt().Sum(s => s.Contributed);

    public HandSeat? Seat(int index) => index is >= 0 and < Seats ? seats[index] : null;

    public IEnumerable<HandSeat> Dealt() => seats.OfType<HandSeat>();

    public IEnumerable<HandSeat> Live() => Dealt().Where(s => !s.Folded);

    /// <summary>The street's betting is over, and the hand goes on to the next street or the showdown.</summary>
    public bool StreetOver => Active < 0 && Street != Street.Showdown;

    /// <summary>
    /// Applies a seat's action: "fold", "check", "call", or "bet"/"raise" to the street total. Returns the refusal,
    /// in which case nothing changed, or null.
    /// </summary>
    public string? Act(int index, string? type, double amount)
    {
        var seat = Seat(index);
        if (seat is null || !seat.CanBet)
            return PokerTexts.CannotAct;
        if (Active != index)
            return PokerTexts.NotYourTurn;
        if (!double.IsFinite(amount) || amount != Math.Floor(amount) || Math.Abs(amount) > 1e15)
            return PokerTexts.InvalidAction;
        var owed = CurrentBet - seat.StreetBet;
        var allInTotal = seat.StreetBet + seat.Stack;
        switch (type)
        {
            case "fold":
                seat.Folded = true;
                break;
            case "check":
                if (owed > 0)
                    return PokerTexts.CannotCheck;
                break;
            case "call":
                if (owed <= 0)
                    return PokerTexts.InvalidAction;
                seat.Put(Math.Min(owed, seat.Stack));
                break;
            case "bet" or "raise":
                var total = (long)amount;
                if (seat.Acted && CurrentBet - seat.ActedAt < MinRaise)
                    return PokerTexts.CannotAct;
                if (total > allInTotal)
                    return PokerTexts.ExceedsStack;
                var least = CurrentBet + MinRaise;
                if (total < least && total != allInTotal)
                    return PokerTexts.RaiseAtLeast + least.ToString(CultureInfo.InvariantCulture);
                seat.Put(total - seat.StreetBet);
                if (total > CurrentBet)
                {
                    if (total - CurrentBet >= MinRaise)
                        MinRaise = total - CurrentBet;
                    CurrentBet = total;
                }
                break;
            default:
                return PokerTexts.InvalidAction;
        }
        seat.Acted = true;
        seat.ActedAt = CurrentBet;
        Continue(index);
        return null;
    }

    /// <summary>Folds a seat whose player has gone, in turn or not; a seat that is all in plays on.</summary>
    public void Withdraw(int index)
    {
        var seat = Seat(index);
        // The last live seat is never folded: it wins what is in.
        if (seat is null || !seat.CanBet || Street == Street.Showdown || WonByFolds)
            return;
        seat.Folded = true;
        if (WonByFolds || Active == index)
            Continue(index);
    }

    /// <summary>Deals the next street once the last one's betting is over; after the river, the showdown.</summary>
    public void NextStreet()
    {
        if (!StreetOver)
            throw new InvalidOperationException("The street's betting is still open.");
        if (WonByFolds || Street == Street.River)
        {
            Street = Street.Showdown;
            return;
        }
        Street++;
        var cards = Street == Street.Flop ? 3 : 1;
        for (var k = 0; k < cards; k++)
            Board.Add(Draw());
        foreach (var seat in Dealt())
        {
            seat.StreetBet = 0;
            seat.Acted = false;
            seat.ActedAt = 0;
        }
        CurrentBet = 0;
        MinRaise = BigBlind;
        Active = NextToAct(Button);
    }

    /// <summary>The value of the seat's best hand with the board so far; from five cards on.</summary>
    public int Value(HandSeat seat) =>
        HandRank.Evaluate(
            HandRank.Set(seat.Hole)
                | HandRank.Set(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Board))
        );

    /// <summary>
    /// Builds the main and side pots from what each seat put in, folded chips included, and gives each to the best
    /// unfolded hand among the seats that reached it; a split gives its odd chips one each to the winners nearest
    /// after the button. Credits the stacks and returns one award per winning seat, its pots summed.
    /// </summary>
    public IReadOnlyList<Award> Settle()
    {
        if (Street != Street.Showdown)
            throw new InvalidOperationException("The hand has not reached its showdown.");
        var won = new long[Seats];
        var live = Live().ToList();
        if (live.Count == 1)
            won[live[0].Index] = PotTotal;
        else
        {
            var values = new int[Seats];
            foreach (var seat in live)
                values[seat.Index] = Value(seat);
            foreach (var (amount, eligible) in Pots())
            {
                var best = eligible.Max(s => values[s.Index]);
                var winners = eligible
                    .Where(s => values[s.Index] == best)
                    .OrderBy(s => (s.Index - Button - 1 + 2 * Seats) % Seats)
                    .ToList();
                var share = amount / winners.Count;
                var odd = amount % winners.Count;
                for (var k = 0; k < winners.Count; k++)
                    won[winners[k].Index] += share + (k < odd ? 1 : 0);
            }
        }
        var awards = new List<Award>();
        foreach (var seat in Dealt())
        {
            seat.StreetBet = 0;
            if (won[seat.Index] == 0)
                continue;
            seat.Stack += won[seat.Index];
            var description =
                live.Count == 1 ? PokerTexts.OthersFolded : HandRank.Name(Value(seat));
            awards.Add(new Award(seat.Index, won[seat.Index], description));
        }
        return awards;
    }

    /// <summary>The pots from the smallest all-in up, each with the unfolded seats that reached it.</summary>
    public IReadOnlyList<(long Amount, IReadOnlyList<HandSeat> Eligible)> Pots()
    {
        var levels = Live().Select(s => s.Contributed).Distinct().Order().ToList();
        var pots = new List<(long, IReadOnlyList<HandSeat>)>();
        var below = 0L;
        for (var k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            // Chips above the highest unfolded contribution stay in the last pot.
            var cap = k == levels.Count - 1 ? long.MaxValue : level;
            var amount = Dealt()
                .Sum(s => Math.Min(s.Contributed, cap) - Math.Min(s.Contributed, below));
            var eligible = Live().Where(s => s.Contributed >= level).ToList();
            if (amount > 0)
                pots.Add((amount, eligible));
            below = level;
        }
        return pots;
    }

    // ----- the betting -----

    private void Post(HandSeat seat, long blind) => seat.Put(Math.Min(blind, seat.Stack));

    private void Continue(int from)
    {
        if (WonByFolds)
        {
            CloseStreet();
            return;
        }
        Active = NextToAct(from);
        if (Active < 0)
            CloseStreet();
    }

    // The next seat after the given one that still has to act: it has not acted, or it owes. Nobody acts when at most
    // one seat can still bet and it owes nothing.
    private int NextToAct(int from)
    {
        var bettors = Live().Where(s => !s.AllIn).ToList();
        if (bettors.Count == 0)
            return -1;
        if (bettors.Count == 1 && bettors[0].StreetBet >= CurrentBet)
            return -1;
        return After(from, s => s.CanBet && (!s.Acted || s.StreetBet < CurrentBet), -1);
    }

    private void CloseStreet()
    {
        Active = -1;
        ReturnUncalled();
    }

    // The part of the highest bet nobody matched goes back to its seat.
    private void ReturnUncalled()
    {
        var ordered = Dealt().OrderByDescending(s => s.StreetBet).ToList();
        var top = ordered[0];
        var second = ordered.Count > 1 ? ordered[1].StreetBet : 0;
        var back = top.StreetBet - second;
        if (back <= 0)
            return;
        top.Stack += back;
        top.StreetBet -= back;
        top.Contributed -= back;
        top.AllIn = false;
    }

    private int After(int from, Func<HandSeat, bool> fits, int none = -2)
    {
        for (var k = 1; k <= Seats; k++)
        {
            var index = ((from + k) % Seats + Seats) % Seats;
            if (seats[index] is { } seat && fits(seat))
                return index;
        }
        if (none == -2)
            throw new InvalidOperationException("No seat fits.");
        return none;
    }

    private CardData Draw()
    {
        if (next >= deck.Count)
            throw new InvalidOperationException("The deck ran out in mid-hand.");
        return deck[next++];
    }
}
