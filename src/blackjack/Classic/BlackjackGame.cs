namespace Brelvin.Blackjack;

/// <summary>Where a classic round stands. Betting is only the state before the first deal.</summary>
public enum GameState
{
    Betting = 0,
    PlayerTurn = 1,
    DealerTurn = 2,
    RoundOver = 3,
}

/// <summary>How the last classic round ended.</summary>
public enum RoundResult
{
    None = 0,
    PlayerWins = 1,
    DealerWins = 2,
    Push = 3,
    PlayerBlackjack = 4,
    PlayerBust = 5,
}

/// <summary>
/// The rules of the classic single-seat table: one player against the dealer from a six-deck shoe, a natural paid
/// 5 to 2 on the stake, the dealer standing on every 17, no split, insurance or surrender. Every operation finishes
/// at once and tells what happened through its events, in the order it happened, for a view to replay.
/// </summary>
public sealed class BlackjackGame
{
    public const int MinBet = 10;

    private bool holeRevealed;

    public BlackjackGame(int startingBankroll, int decks, int? seed = null)
    {
        Bankroll = startingBankroll;
        Shoe = new Shoe(decks, seed);
    }

    public Shoe Shoe { get; }

    public Hand PlayerHand { get; } = new();

    public Hand DealerHand { get; } = new();

    public GameState State { get; private set; } = GameState.Betting;

    public RoundResult LastResult { get; private set; } = RoundResult.None;

    /// <summary>What the last resolution credited, the returned stake included.</summary>
    public int LastPayout { get; private set; }

    /// <summary>Chips held; the stake leaves it when a round starts.</summary>
    public int Bankroll { get; private set; }

    /// <summary>The stake the next deal takes.</summary>
    public int CurrentBet { get; private set; } = MinBet;

    public event Action? RoundStarted;

    /// <summary>A card has gone into a hand: the card, whether it is the dealer's, whether it lies face up.</summary>
    public event Action<Card, bool, bool>? CardDealt;

    public event Action? HoleCardRevealed;

    public event Action<GameState>? StateChanged;

    /// <summary>The round is settled: its result and what it paid, stake included.</summary>
    public event Action<RoundResult, int>? RoundEnded;

    public event Action<int>? BankrollChanged;

    public bool CanBet => State is GameState.Betting or GameState.RoundOver;

    public bool CanDeal => CanBet && CurrentBet >= MinBet && Bankroll >= CurrentBet;

    public bool CanDouble =>
        State == GameState.PlayerTurn && PlayerHand.Cards.Count == 2 && Bankroll >= PlayerHand.Bet;

    /// <summary>The dealer's total as the player sees it: the up card alone until the hole card turns.</summary>
    public int DealerVisibleValue
    {
        get
        {
            if (DealerHand.Cards.Count == 0)
                return 0;
            return holeRevealed ? DealerHand.Value : DealerHand.Cards[0].Value;
        }
    }

    /// <summary>Sets the next stake: never under the minimum, and never over a bankroll that covers the minimum.</summary>
    public bool SetBet(int amount)
    {
        if (!CanBet)
            return false;
        CurrentBet = Clamp(amount);
        return true;
    }

    public void ResetBankroll(int amount)
    {
        if (!CanBet)
            return;
        Bankroll = amount;
        CurrentBet = MinBet;
        BankrollChanged?.Invoke(amount);
    }

    /// <summary>Takes the stake and deals two cards each; a natural on either side settles the round at once.</summary>
    public bool Deal()
    {
        if (!CanDeal)
            return false;
        if (Shoe.NeedsShuffle)
            Shoe.Shuffle();
        PlayerHand.Cards.Clear();
        DealerHand.Cards.Clear();
        holeRevealed = false;
        LastResult = RoundResult.None;
        LastPayout = 0;

        Bankroll -= CurrentBet;
        PlayerHand.Bet = CurrentBet;
        BankrollChanged?.Invoke(Bankroll);
        RoundStarted?.Invoke();

        DealTo(PlayerHand, faceUp: true);
        DealTo(DealerHand, faceUp: true);
        DealTo(PlayerHand, faceUp: true);
        DealTo(DealerHand, faceUp: false);

        SetState(GameState.PlayerTurn);
        // Only a ten or an ace showing can hide a dealer's natural.
        var dealerMayHold = DealerHand.Cards[0].Value >= 10;
        if ((dealerMayHold && DealerHand.IsBlackjack) || PlayerHand.IsBlackjack)
            Resolve();
        return true;
    }

    public void Hit()
    {
        if (State != GameState.PlayerTurn)
            return;
        DealTo(PlayerHand, faceUp: true);
        if (PlayerHand.Value > 21)
            Resolve();
        else if (PlayerHand.Value == 21)
            Stand();
    }

    /// <summary>Ends the player's turn: the hole card turns and the dealer draws to 17 or more.</summary>
    public void Stand()
    {
        if (State != GameState.PlayerTurn)
            return;
        SetState(GameState.DealerTurn);
        RevealHole();
        while (DealerHand.Value <= 16)
            DealTo(DealerHand, faceUp: true);
        Resolve();
    }

    /// <summary>Doubles the stake on the first two cards for exactly one more card.</summary>
    public void Double()
    {
        if (!CanDouble)
            return;
        Bankroll -= PlayerHand.Bet;
        PlayerHand.Bet *= 2;
        BankrollChanged?.Invoke(Bankroll);
        DealTo(PlayerHand, faceUp: true);
        if (PlayerHand.Value <= 21)
            Stand();
        else
            Resolve();
    }

    /// <summary>Turns the dealer's hole card; only the first call of a round tells anyone.</summary>
    public void RevealHole()
    {
        if (holeRevealed)
            return;
        holeRevealed = true;
        HoleCardRevealed?.Invoke();
    }

    private void DealTo(Hand hand, bool faceUp)
    {
        var card = Shoe.Draw();
        hand.Cards.Add(card);
        CardDealt?.Invoke(card, ReferenceEquals(hand, DealerHand), faceUp);
    }

    private void SetState(GameState state)
    {
        State = state;
        StateChanged?.Invoke(state);
    }

    private void Resolve()
    {
        RevealHole();
        var (result, payout) = Settle(PlayerHand, DealerHand);
        LastResult = result;
        LastPayout = payout;
        Bankroll += payout;
        CurrentBet = Clamp(CurrentBet);
        BankrollChanged?.Invoke(Bankroll);
        SetState(GameState.RoundOver);
        RoundEnded?.Invoke(result, payout);
    }

    /// <summary>The result of two finished hands and what it credits, the stake included.</summary>
    public static (RoundResult Result, int Payout) Settle(Hand player, Hand dealer)
    {
        var bet = player.Bet;
        var p = player.Value;
        var d = dealer.Value;
        if (p > 21)
            return (RoundResult.PlayerBust, 0);
        if (player.IsBlackjack && !dealer.IsBlackjack)
            return (RoundResult.PlayerBlackjack, bet * 5 / 2);
        if (dealer.IsBlackjack && !player.IsBlackjack)
            return (RoundResult.DealerWins, 0);
        if (d > 21 || p > d)
            return (RoundResult.PlayerWins, 2 * bet);
        if (p == d)
            return (RoundResult.Push, bet);
        return (RoundResult.DealerWins, 0);
    }

    private int Clamp(int amount) => Math.Max(MinBet, Math.Min(amount, Math.Max(MinBet, Bankroll)));
}
