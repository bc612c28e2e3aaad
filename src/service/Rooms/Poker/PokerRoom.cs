using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The "poker" room: six seats of no-limit hold'em with blinds of 10 and 20, a fresh deck from the room's deck
/// source each hand. Everyone joins watching; a seat is bought with chips held on it through the ledger. The room
/// waits for the dealer between steps, and no card leaves it before it may: hole cards go to their owner alone, and
/// into the state only for the hands that contest the pots.
/// </summary>
public sealed partial class PokerRoom : RoomLogic<PokerTableState>
{
    public const string Name = "poker";
    public const int Capacity = 12;
    public const long MinBuyIn = 400;
    public const long MaxBuyIn = 2000;
    public const int ChatLines = RoomChat.Lines;
    public const int ChatLength = RoomChat.Length;

    public static readonly TimeSpan TurnTime = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan BeforeDeal = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan DealBase = TimeSpan.FromSeconds(1.5);
    public static readonly TimeSpan PerCard = TimeSpan.FromSeconds(0.9);
    public static readonly TimeSpan StreetClosing = TimeSpan.FromSeconds(0.8);
    public static readonly TimeSpan FlopPause = TimeSpan.FromSeconds(3.4);
    public static readonly TimeSpan CardPause = TimeSpan.FromSeconds(1.3);
    public static readonly TimeSpan ShowdownBase = TimeSpan.FromSeconds(4);
    public static readonly TimeSpan PerWinner = TimeSpan.FromSeconds(1.2);
    public static readonly TimeSpan HandoverPause = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ChatGap = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan EmoteGap = TimeSpan.FromSeconds(1.5);

    /// <summary>The emotes a seated player may show.</summary>
    public static readonly string[] Emotes = RoomChat.Emotes;

    private static readonly string[] PlayingStreets = ["preflop", "flop", "turn", "river"];

    private readonly PokerWallet wallet;
    private readonly IPokerDecks decks;
    private readonly PokerOptions options;
    private readonly Sitter?[] seats = new Sitter?[HoldemHand.Seats];
    private readonly RoomChat chat = new()
    {
        ChatGap = ChatGap,
        EmoteGap = EmoteGap,
        TooFast = PokerTexts.TooFast,
        NotSeated = PokerTexts.NotSeated,
    };
    private HoldemHand? hand;
    private IDisposable? step;
    private IDisposable? turnTimer;
    private IDisposable? thinking;
    private int lastButton = -1;
    private long handNumber;
    private bool paused;
    private bool revealed;

    public PokerRoom(PokerWallet wallet, IPokerDecks decks, PokerOptions options)
    {
        this.wallet = wallet;
        this.decks = decks;
        this.options = options;
        On("sit", Sit);
        On("leave-seat", LeaveSeat);
        On("action", Act);
        On("chat", Chat);
        On("emote", Emote);
    }

    /// <summary>
    /// The room's kind: twelve places for six seats, so that people can watch; matchmaking offers it while it has
    /// fewer than six people. Idle players are sent away.
    /// </summary>
    public static RoomDefinition Definition(
        PokerWallet wallet,
        IPokerDecks decks,
        PokerOptions options
    ) =>
        new(Name, Capacity, 'P', () => new PokerRoom(wallet, decks, options))
        {
            KickIdle = true,
            OfferedBelow = HoldemHand.Seats,
        };

    private string Street => State.Street ?? "";

    private bool Playing => hand is not null && Array.IndexOf(PlayingStreets, Street) >= 0;

    protected internal override void OnCreate(Payload options)
    {
        State.SmallBlind = HoldemHand.SmallBlind;
        State.BigBlind = HoldemHand.BigBlind;
        Waiting();
    }

    protected internal override void OnJoin(RoomPlayer player, Payload options) =>
        // A person arriving at an empty public table brings the house players to it.
        Room.Queue(async () =>
        {
            if (Street != "waiting" || step is not null)
                return;
            await SeatHouse();
            if (CanDeal())
                Pause(BeforeDeal, StartOrWait);
        });

    protected internal override void OnReturn(RoomPlayer player)
    {
        if (SitterOf(player) is not { } sitter)
            return;
        sitter.Player = player;
        // The full state went out first; the cards follow it, as after the deal.
        if (hand?.Seat(sitter.Index) is { } seat && hand.Street != Poker.Street.Showdown)
            SendHoleCards(player, seat);
    }

    protected internal override void OnLeave(RoomPlayer player, bool consented)
    {
        chat.Forget(player);
        if (SitterOf(player) is { } sitter)
            Depart(sitter);
        // With the last person gone, the house cashes out.
        if (Room.Players.Count == 0)
            foreach (var house in Seated().Where(s => s.House is not null && !s.Gone).ToList())
                Depart(house);
    }

    // The seat's player has gone: a dealt-in hand folds, or plays on when all in, and the stack goes back at the
    // handover; otherwise at once.
    private void Depart(Sitter sitter)
    {
        sitter.Gone = true;
        if (hand?.Seat(sitter.Index) is { } seat)
        {
            if (hand.Street == Poker.Street.Showdown || !seat.CanBet)
                return;
            var wasActive = !paused && hand.Active == sitter.Index;
            hand.Withdraw(sitter.Index);
            Mirror();
            if (wasActive || hand.StreetOver)
                Continue();
            return;
        }
        Free(sitter);
        var (amount, reference) = (sitter.Stack, Reference(sitter.Index));
        if (amount > 0)
            Room.Queue(async () =>
                await wallet.CashOut(sitter.UserId, Room.Id, sitter.Index, amount, reference)
            );
    }

    protected internal override Task OnEnd()
    {
        step?.Dispose();
        turnTimer?.Dispose();
        thinking?.Dispose();
        // What the seats hold is the stacks of the last stored hand; the room's end gives it back.
        return Task.CompletedTask;
    }

    private void SendHoleCards(RoomPlayer player, HandSeat seat) =>
        Room.Send(
            player,
            "your-hole-cards",
            new Dictionary<string, object?>
            {
                ["cards"] = seat
                    .Hole.Select(c =>
                    {
                        var wire = Wire(c);
                        return (object?)
                            new Dictionary<string, object?>
                            {
                                ["rank"] = wire.Rank,
                                ["suit"] = wire.Suit,
                            };
                    })
                    .ToList(),
            }
        );

    private static PokerCardSchema Wire(CardData card)
    {
        var (rank, suit) = Blackjack.BlackjackRules.Wire(card);
        return new PokerCardSchema { Rank = rank, Suit = suit };
    }

    private Sitter? SitterOf(RoomPlayer player) =>
        Array.Find(seats, s => s is not null && !s.CashedOut && s.UserId == player.Id);

    private IEnumerable<Sitter> Seated() => seats.OfType<Sitter>();

    private string Reference(int seat) =>
        string.Create(CultureInfo.InvariantCulture, $"poker:{Room.Id}:{handNumber}:{seat}");

    private string HandReference() =>
        string.Create(CultureInfo.InvariantCulture, $"poker:{Room.Id}:hand:{handNumber}");

    private static string Key(int seat) => seat.ToString(CultureInfo.InvariantCulture);

    /// <summary>A player at a seat, from the buy-in until the seat is freed.</summary>
    private sealed class Sitter(int index, string userId, string name)
    {
        public int Index { get; } = index;
        public string UserId { get; } = userId;
        public string Name { get; } = name;
        public RoomPlayer? Player { get; set; }
        public PokerSeatSchema Schema { get; } = new();

        /// <summary>The chips in front of the player, the live hand's bets not counted.</summary>
        public long Stack { get; set; }

        /// <summary>How a house player plays; null for a person.</summary>
        public HouseStrategy? House { get; init; }

        /// <summary>The player has gone: the seat plays out its hand and is freed at the handover.</summary>
        public bool Gone { get; set; }

        /// <summary>Left the seat while folded in a live hand; the stack has been paid out already.</summary>
        public bool CashedOut { get; set; }
    }
}
