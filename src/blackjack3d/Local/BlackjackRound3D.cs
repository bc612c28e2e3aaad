using Brelvin.Blackjack;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// A blackjack table played on this machine, with no service: the player sits at the layout's local seat as "Tu"
/// beside configured bots, and the HUD drives it as it drives the online table. Balances live in memory only, so
/// every visit starts again from the configured ones. Its files follow the round: the loop, the hands, the cards,
/// the chips and the settlement.
/// </summary>
public sealed partial class BlackjackRound3D : Component, IBlackjackTable
{
    /// <summary>A bot's seat, display name and starting balance.</summary>
    public sealed record BotSetup(int seatIndex, string name, int balance);

    private const string NoLayout =
        "[Blackjack3D] No TableLayout3D with seats in the scene. Run Brelvin > Create Blackjack3D Gameplay Test Scene.";

    // Scene
    public TableLayout3D? layout;
    public DealerController? dealer;
    public BlackjackCameraRig? cameraRig;

    // Rules
    public int minBet = 5;
    public int maxBet = 500;
    public int decks = 6;
    public bool dealerHitsSoft17;

    // Timing, in seconds of game time
    public float bettingTime = 20;
    public float turnTime = 20;
    public float dealDuration = 0.55f;
    public float resultHold = 3.5f;

    // Presentation
    public float cardScale = 2.3f;
    public float chipScale = 1.35f;

    // Players
    public string localName = "Tu";
    public long localBalance = 2500;
    public BotSetup[] bots =
    [
        new(0, "Andrei M.", 8200),
        new(1, "Ioana P.", 31500),
        new(4, "Radu C.", 2100),
    ];

    // Test
    public bool scriptedFirstRound = true;
    public bool cinematicIntro = true;

    private readonly List<SeatPlayer> players = [];
    private readonly RoundScript script = new();
    private readonly CardArt cardArt = new();
    private Random random = new();
    private Deck deck = null!;
    private Transform cardsRoot = null!;
    private Transform chipsRoot = null!;
    private PlayerAction pendingAction;
    private bool localReady;

    public RoundState State { get; private set; } = RoundState.WaitingForBets;

    public SeatPlayer? Local { get; private set; }

    public IReadOnlyList<SeatPlayer> Players => players;

    public HandState DealerHand { get; private set; } = new();

    /// <summary>The dealer's second card is still face down.</summary>
    public bool HoleHidden { get; private set; } = true;

    public SeatPlayer? ActivePlayer { get; private set; }

    /// <summary>The hand being played; none outside the players' turns.</summary>
    public HandState? ActiveHand { get; private set; }

    public float TimerRemaining { get; private set; }

    public float TimerTotal { get; private set; }

    /// <summary>Rounds started; the first is 1.</summary>
    public int Round { get; private set; }

    public int MinBet => minBet;

    public int MaxBet => maxBet;

    public string LocalName => localName;

    public string TableTitle => "SALON VERDE";

    public BlackjackCameraRig? CameraRig => cameraRig;

    public bool CanAct =>
        State == RoundState.PlayerTurn
        && Local is not null
        && ActivePlayer == Local
        && ActiveHand is { Done: false }
        && pendingAction == PlayerAction.None;

    public bool CanDouble =>
        CanAct && ActiveHand!.Hand.Count == 2 && Local!.Balance >= ActiveHand.Bet;

    public bool CanSplit =>
        CanDouble
        && Local!.Hands.Count == 1
        && ActiveHand!.Hand[0].BlackjackValue == ActiveHand.Hand[1].BlackjackValue;

    public event Action<RoundState>? OnStateChanged;

    public event Action? OnChanged;

    public event Action<string, string, int>? OnLocalResult;

    /// <summary>
    /// Draws the shoe, the bots' stakes and their thinking times from <paramref name="source"/> from now on; the shoe
    /// is rebuilt and shuffled from it at once. The tour fixes a round this way, inside the process.
    /// </summary>
    internal void UseRandom(Random source)
    {
        random = source;
        deck = new Deck(decks, 0.75f, source);
    }

    /// <summary>The fixed cards still to come this round; the tests stack a round through it.</summary>
    internal RoundScript Script => script;

    protected override void OnCreated()
    {
        var scene = Object.Scene;
        layout ??= scene.Find<TableLayout3D>();
        dealer ??= scene.Find<DealerController>();
        cameraRig ??= scene.Find<BlackjackCameraRig>();
        deck = new Deck(decks, 0.75f, random);
        cardsRoot = new SceneObject("Cards3D").Transform;
        chipsRoot = new SceneObject("Chips3D").Transform;
    }

    protected override void OnStart() => StartRoutine(Run());

    public bool AddBet(int value)
    {
        // A chip of no value or less would take nothing from the balance, or hand chips out of nowhere.
        if (
            value <= 0
            || State != RoundState.Betting
            || Local is not { } local
            || localReady
            || local.Balance < value
            || value + local.PendingBet > maxBet
        )
            return false;
        local.Balance -= value;
        local.PendingBet += value;
        StartRoutine(
            SpawnChips(local, ChipArt.Breakdown(value), local.PendingChips, BetSpot(local), 0)
        );
        PlayChipSound();
        Changed();
        return true;
    }

    public void ClearBet()
    {
        if (State != RoundState.Betting || Local is not { PendingBet: not 0 } local)
            return;
        local.Balance += local.PendingBet;
        local.PendingBet = 0;
        ReturnPendingChips(local);
        Changed();
    }

    public void Rebet() => TableTotals.Rebet(Local, AddBet);

    public void DoubleBet() => TableTotals.DoubleBet(Local, AddBet);

    public void Ready()
    {
        if (State != RoundState.Betting || Local is not { } local || local.PendingBet < minBet)
            return;
        localReady = true;
        Changed();
    }

    public void Hit()
    {
        if (CanAct)
            pendingAction = PlayerAction.Hit;
    }

    public void Stand()
    {
        if (CanAct)
            pendingAction = PlayerAction.Stand;
    }

    public void Double()
    {
        if (CanDouble)
            pendingAction = PlayerAction.Double;
    }

    public void Split()
    {
        if (CanSplit)
            pendingAction = PlayerAction.Split;
    }

    public string VisibleTotal(HandState? hand, bool isDealer) =>
        TableTotals.Visible(hand, isDealer, HoleHidden);

    private SeatPlayer AddPlayer(int seatIndex, string playerName, long balance, bool local)
    {
        var p = new SeatPlayer
        {
            Name = playerName,
            Balance = balance,
            IsLocal = local,
            SeatIndex = seatIndex,
            Seat = layout!.seats[seatIndex],
        };
        players.Add(p);
        BuildBank(p);
        return p;
    }

    // Seats the local player and the bots; false when there is no layout to seat them at.
    private bool SeatPlayers()
    {
        if (layout is not { seats.Length: > 0 })
        {
            Log.Error(NoLayout);
            return false;
        }
        var localSeat = Math.Clamp(layout.localSeat, 0, layout.seats.Length - 1);
        Local = AddPlayer(localSeat, localName, localBalance, true);
        foreach (var bot in bots)
            if (
                bot.seatIndex >= 0
                && bot.seatIndex < layout.seats.Length
                && bot.seatIndex != localSeat
            )
                AddPlayer(bot.seatIndex, bot.name, bot.balance, false);
        if (dealer is not null)
        {
            dealer.SetFloor(layout.Transform.Position.Y);
            if (layout.dealerLookTarget is { } look)
                dealer.SetLookTarget(look);
        }
        return true;
    }

    private void SetState(RoundState s)
    {
        State = s;
        OnStateChanged?.Invoke(s);
        Changed();
    }

    private void Changed() => OnChanged?.Invoke();

    private static void PlayCardSound() => BrelvinAudioManager.Instance?.PlayCardDeal();

    private static void PlayChipSound() => BrelvinAudioManager.Instance?.PlayChipSound();
}
