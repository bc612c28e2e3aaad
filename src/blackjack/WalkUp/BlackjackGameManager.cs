using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up table's engine and director: one player against the dealer, the balance, the bet, the shoe, both
/// hands and the round's state. It deals cards as props through the dealer, moves the bet's chips and tells its
/// front ends of every change through four events; it draws nothing on screen. Nothing is stored: the balance starts
/// again whenever the scene loads.
/// </summary>
public sealed partial class BlackjackGameManager : Component
{
    public const float Penetration = 0.75f;

    public int startingBalance = 1000;
    public int minBet = 5;
    public int maxBet = 500;
    public int numberOfDecks = 6;
    public bool dealerHitsSoft17;
    public float cardScale = 1.8f;
    public float chipScale = 1.35f;
    public Transform? dealerCardAnchor;
    public Transform? dealerShoeAnchor;
    public Transform? dealerChipTrayAnchor;
    public DealerController? dealerController;

    private BlackjackState currentState = BlackjackState.Inactive;
    private int currentBalance;
    private int currentBet;
    private int lastBet;
    private Deck? deck;
    private readonly BlackjackHand playerHand = new();
    private readonly BlackjackHand dealerHand = new();
    private readonly List<CardVisual?> playerCardVisuals = [];
    private readonly List<CardVisual?> dealerCardVisuals = [];
    private readonly CardFactory cardFactory = new();
    private BlackjackSeat? activeSeat;
    private ChipVisual? chipVisual;
    private bool claimed;

    /// <summary>The one live manager of the loaded scenes: the first made; a later one removes itself.</summary>
    public static BlackjackGameManager? Instance
    {
        get
        {
            foreach (var scene in Scenes.All)
            foreach (var m in scene.FindAll<BlackjackGameManager>(includeInactive: true))
                if (m.claimed && m.IsAlive)
                    return m;
            return null;
        }
    }

    public event Action<BlackjackState>? OnStateChanged;

    /// <summary>The bet, then the balance.</summary>
    public event Action<int, int>? OnBetOrBalanceChanged;

    /// <summary>The player's hand, the dealer's, and whether the hole card is still hidden.</summary>
    public event Action<BlackjackHand, BlackjackHand, bool>? OnHandUpdated;

    /// <summary>The banner's message and what the balance was credited, stake included.</summary>
    public event Action<string, int>? OnRoundResolved;

    public BlackjackState CurrentState => currentState;
    public int Balance => currentBalance;
    public int CurrentBet => currentBet;
    public BlackjackSeat? ActiveSeat => activeSeat;
    public BlackjackHand PlayerHand => playerHand;
    public BlackjackHand DealerHand => dealerHand;
    public int MinBet => minBet;
    public int MaxBet => maxBet;
    public int LastBet => lastBet;
    public int StartingBalance => startingBalance;
    public Transform? DealerCardAnchor => dealerCardAnchor;
    public float CardScale => cardScale;

    internal ChipVisual? Chips => chipVisual;
    internal Deck? Shoe => deck;
    internal IReadOnlyList<CardVisual?> PlayerCards => playerCardVisuals;
    internal IReadOnlyList<CardVisual?> DealerCards => dealerCardVisuals;

    /// <summary>Sets the dealer's anchors and figure; the tray only when one is given.</summary>
    public void Configure(
        Transform? dealerCard,
        Transform? dealerShoe,
        DealerController? dealer,
        Transform? chipTray = null
    )
    {
        dealerCardAnchor = dealerCard;
        dealerShoeAnchor = dealerShoe;
        dealerController = dealer;
        if (chipTray is not null)
            dealerChipTrayAnchor = chipTray;
    }

    protected override void OnCreated()
    {
        if (Instance is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        claimed = true;
        currentBalance = startingBalance;
        deck ??= new Deck(numberOfDecks, Penetration);
        var chips = new SceneObject("Table_ChipVisuals", Transform);
        chipVisual = chips.Add<ChipVisual>();
        chipVisual.Scale = chipScale;
    }

    protected override void OnDestroyed() => claimed = false;

    /// <summary>A shoe shuffled from <paramref name="random"/>, so that a table can be dealt again card for card.</summary>
    internal void UseRandom(Random random) => deck = new Deck(numberOfDecks, Penetration, random);

    /// <summary>Cards to deal, in order, before the shoe's own; a script stacks the shoe with them.</summary>
    internal readonly Queue<CardData> Stacked = new();

    private CardData Draw() => Stacked.Count > 0 ? Stacked.Dequeue() : deck!.DealCard();

    private void SetState(BlackjackState state)
    {
        currentState = state;
        OnStateChanged?.Invoke(state);
    }

    private void RaiseMoney() => OnBetOrBalanceChanged?.Invoke(currentBet, currentBalance);

    private void RaiseHands(bool hideHoleCard) =>
        OnHandUpdated?.Invoke(playerHand, dealerHand, hideHoleCard);

    private static BrelvinAudioManager? Audio => BrelvinAudioManager.Instance;

    /// <summary>With a seat, a betting phase starts there; with none, the round is abandoned and the table cleared.</summary>
    public void SetActiveSeat(BlackjackSeat? seat)
    {
        // A round already dealt is abandoned in either case: its routines would go on dealing and paying into the
        // next betting phase. Its bet is forfeited; one still being placed goes back.
        var placing = currentState == BlackjackState.Betting;
        AbandonRound();
        activeSeat = seat;
        if (seat is not null)
        {
            StartBettingPhase();
            return;
        }
        if (placing && currentBet > 0)
            currentBalance += currentBet;
        currentBet = 0;
        SetState(BlackjackState.Inactive);
        ClearTable();
        RaiseMoney();
    }

    /// <summary>A new betting phase: a bet being placed goes back, a short balance is refilled, the table cleared.</summary>
    public void StartBettingPhase()
    {
        if (currentState is > BlackjackState.Betting and < BlackjackState.RoundOver)
            AbandonRound();
        if (currentState == BlackjackState.Betting && currentBet > 0)
            currentBalance += currentBet;
        if (currentBalance < minBet)
            currentBalance = startingBalance;
        ClearTable();
        currentBet = 0;
        SetState(BlackjackState.Betting);
        RaiseMoney();
        RaiseHands(true);
    }

    /// <summary>Moves <paramref name="amount"/> from the balance to the bet; false when the state, limit or balance refuse it.</summary>
    public bool AddBet(int amount)
    {
        if (
            currentState != BlackjackState.Betting
            || currentBet + amount > maxBet
            || currentBalance < amount
        )
            return false;
        currentBalance -= amount;
        currentBet += amount;
        ShowBet();
        RaiseMoney();
        Audio?.PlayChipSound();
        return true;
    }

    public void ClearBet()
    {
        if (currentState != BlackjackState.Betting || currentBet <= 0)
            return;
        currentBalance += currentBet;
        currentBet = 0;
        ShowBet();
        RaiseMoney();
    }

    public void StartDeal()
    {
        if (currentState != BlackjackState.Betting || currentBet < minBet)
            return;
        lastBet = currentBet;
        StartRoutine(DealRoutine());
    }

    /// <summary>The last bet again, dealt at once; refused when the balance cannot cover it.</summary>
    public void RebetAndDeal()
    {
        if (
            currentState is not (BlackjackState.Betting or BlackjackState.RoundOver)
            || lastBet <= 0
            || currentBalance < lastBet
        )
            return;
        var bet = lastBet;
        StartBettingPhase();
        AddBet(bet);
        StartDeal();
    }

    public void PlayerHit()
    {
        if (currentState == BlackjackState.PlayerTurn)
            StartRoutine(HitRoutine());
    }

    public void PlayerStand()
    {
        if (currentState == BlackjackState.PlayerTurn)
            StartRoutine(DealerTurnRoutine());
    }

    public void PlayerDoubleDown()
    {
        if (
            currentState != BlackjackState.PlayerTurn
            || playerHand.Count != 2
            || currentBalance < currentBet
        )
            return;
        StartRoutine(DoubleRoutine());
    }

    // Stops the round's chain, the dealer's carrying and the chip slides, and frees the dealer's hands.
    private void AbandonRound()
    {
        StopRoutines();
        dealerController?.ResetHands();
    }

    private void ShowBet()
    {
        if (chipVisual is not null && activeSeat is not null)
            chipVisual.SetBetAmount(currentBet, activeSeat.ChipPosition);
    }
}
