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

    // ----- seats -----

    private async Task Sit(RoomPlayer player, Payload payload)
    {
        if (SitterOf(player) is not null)
            throw new RoomError(PokerTexts.AlreadySeated);
        var index = payload.WholeOrNull("seatIndex");
        if (index is not (>= 0 and < HoldemHand.Seats))
            throw new RoomError(PokerTexts.InvalidSeat);
        if (seats[index.Value] is not null)
            throw new RoomError(PokerTexts.SeatOccupied);
        var buyIn = payload.WholeOrNull("buyInChips");
        if (buyIn is not (>= MinBuyIn and <= MaxBuyIn))
            throw new RoomError(PokerTexts.BuyInRange);
        var seat = (int)index.Value;
        if (
            await wallet.BuyIn(player.Id, Room.Id, seat, buyIn.Value, Reference(seat)) is
            { } refusal
        )
            throw new RoomError(refusal);
        var sitter = new Sitter(seat, player.Id, player.Name)
        {
            Player = player,
            Stack = buyIn.Value,
        };
        sitter.Schema.UserId = player.Id;
        sitter.Schema.DisplayName = player.Name;
        sitter.Schema.Stack = buyIn.Value;
        // Taken during a hand, the seat waits for the next deal, so that nobody deals it cards.
        sitter.Schema.SittingOut = Street != "waiting";
        seats[seat] = sitter;
        State.Seats[Key(seat)] = sitter.Schema;
        if (Street == "waiting" && step is null && CanDeal())
            Pause(BeforeDeal, StartOrWait);
    }

    private async Task LeaveSeat(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(PokerTexts.NotSeated);
        var seat = hand?.Seat(sitter.Index);
        if (Playing && seat is { Folded: false })
            throw new RoomError(PokerTexts.CannotLeave);
        var amount = seat?.Stack ?? sitter.Stack;
        if (
            amount > 0
            && !await wallet.CashOut(
                player.Id,
                Room.Id,
                sitter.Index,
                amount,
                Reference(sitter.Index)
            )
        )
            throw new RoomError(PokerTexts.CashOutFailed);
        sitter.Stack = 0;
        if (seat is not null)
        {
            // Folded in a live hand: what it put in stays on the seat until the hand is stored.
            sitter.Gone = true;
            sitter.CashedOut = true;
            State.Seats.Remove(Key(sitter.Index));
            return;
        }
        Free(sitter);
    }

    private void Free(Sitter sitter)
    {
        seats[sitter.Index] = null;
        State.Seats.Remove(Key(sitter.Index));
    }

    private bool CanDeal() => Seated().Count(s => s.Stack > 0 && !s.Gone) >= 2;

    // ----- house players -----

    private static readonly int[] HouseSeats = [1, 3, 5, 0, 2, 4];

    // Between hands, at a public table with a person in the room: a house player gives up its seat to a person
    // watching when none is free, and the house fills its places while seats are left over for those watching.
    private async Task SeatHouse()
    {
        if (options.HousePlayers <= 0 || Room.Kind != RoomKind.Public || Room.Players.Count == 0)
            return;
        var house = Seated().Where(s => s.House is not null && !s.Gone).ToList();
        var watching = Room.Players.Count(p => SitterOf(p) is null);
        var free = seats.Count(s => s is null);
        if (watching > 0 && free == 0 && house.Count > 0)
        {
            Depart(house[^1]);
            return;
        }
        if (house.Count >= options.HousePlayers || free <= watching)
            return;
        var accounts = await wallet.HouseAccounts();
        foreach (var (id, name) in accounts)
        {
            if (house.Count >= options.HousePlayers || seats.Count(s => s is null) <= watching)
                break;
            if (Seated().Any(s => s.UserId == id))
                continue;
            var seat = Array.Find(HouseSeats, i => seats[i] is null);
            if (
                await wallet.BuyIn(id, Room.Id, seat, options.HouseBuyIn, Reference(seat))
                is not null
            )
                continue;
            var style = (HouseStyle)(house.Count % 3);
            var sitter = new Sitter(seat, id, name)
            {
                Stack = options.HouseBuyIn,
                House = new HouseStrategy(style, Room.Random),
            };
            sitter.Schema.UserId = id;
            sitter.Schema.DisplayName = name;
            sitter.Schema.Stack = sitter.Stack;
            sitter.Schema.SittingOut = Street != "waiting" && Street != "handover";
            seats[seat] = sitter;
            State.Seats[Key(seat)] = sitter.Schema;
            house.Add(sitter);
        }
    }

    // A house player thinks for 1.5 to 3 s, then acts through the same checks as a person.
    private void Think(int seat, HouseStrategy strategy)
    {
        var delay = TimeSpan.FromSeconds(1.5 + Room.Random.Below(1501) / 1000.0);
        thinking = Room.Schedule(delay, () =>
        {
            if (hand is null || paused || hand.Active != seat)
                return;
            strategy.Play(hand, seat);
            Mirror();
            Continue();
        });
    }

    // ----- the hand -----

    private void Waiting()
    {
        hand = null;
        State.Street = "waiting";
        State.CommunityCards.Clear();
        State.LastResult.Clear();
        State.PotTotal = 0;
        State.CurrentBetToCall = 0;
        State.MinRaiseAmount = 0;
        State.DealerSeatIndex = -1;
        State.SmallBlindSeatIndex = -1;
        State.BigBlindSeatIndex = -1;
        State.ActiveSeatIndex = -1;
        State.PhaseEndsAt = 0;
        foreach (var sitter in Seated())
        {
            var schema = sitter.Schema;
            schema.SittingOut = false;
            schema.CurrentStreetBet = 0;
            schema.Folded = false;
            schema.AllIn = false;
            schema.HoleCards.Clear();
            schema.HandDescription = "";
        }
    }

    private async Task StartOrWait()
    {
        step = null;
        await SeatHouse();
        if (CanDeal())
            StartHand();
        else
            Waiting();
    }

    private void StartHand()
    {
        handNumber++;
        revealed = false;
        var dealt = Seated().Where(s => s.Stack > 0 && !s.Gone).ToList();
        hand = new HoldemHand(
            dealt.Select(s => (s.Index, s.Stack)),
            lastButton,
            decks.Shuffle(Room.Random)
        );
        State.Street = "preflop";
        State.CommunityCards.Clear();
        State.LastResult.Clear();
        foreach (var sitter in Seated())
        {
            var schema = sitter.Schema;
            schema.HoleCards.Clear();
            schema.HandDescription = "";
            schema.Folded = false;
            schema.AllIn = false;
            schema.SittingOut = hand.Seat(sitter.Index) is null;
            // A player's own hand name is theirs alone until the hands are shown.
            schema.ShowOnlyTo("handDescription", sitter.UserId);
        }
        State.DealerSeatIndex = hand.Button;
        State.SmallBlindSeatIndex = hand.SmallBlindSeat;
        State.BigBlindSeatIndex = hand.BigBlindSeat;
        State.ActiveSeatIndex = -1;
        Mirror();
        Room.Publish();
        foreach (var sitter in dealt)
            if (sitter.Player is { Connected: true } player)
                SendHoleCards(player, hand.Seat(sitter.Index)!);
        Pause(DealBase + PerCard * (2 * dealt.Count), Continue);
    }

    // After an action, a fold of someone gone, or a pause: the next turn, or the end of the street.
    private void Continue()
    {
        if (hand is null)
            return;
        if (!hand.StreetOver)
        {
            OpenTurn();
            return;
        }
        // The closing action shows by itself before the cards move.
        Room.Publish();
        Pause(StreetClosing, NextStreet);
    }

    private void OpenTurn()
    {
        paused = false;
        step?.Dispose();
        step = null;
        turnTimer?.Dispose();
        State.ActiveSeatIndex = hand!.Active;
        State.PhaseEndsAt = Room.NowMs + TurnTime.TotalMilliseconds;
        var active = hand.Active;
        turnTimer = Room.Schedule(TurnTime, () => TimeUp(active));
        thinking?.Dispose();
        if (seats[active]?.House is { } strategy)
            Think(active, strategy);
    }

    // A turn that runs out checks when that is free, and folds otherwise.
    private void TimeUp(int seat)
    {
        if (hand is null || paused || hand.Active != seat)
            return;
        var owed = hand.CurrentBet - hand.Seat(seat)!.StreetBet;
        hand.Act(seat, owed > 0 ? "fold" : "check", 0);
        Mirror();
        Continue();
    }

    private async Task NextStreet()
    {
        if (hand is null)
            return;
        if (hand.RunningOut && !revealed)
            Reveal();
        hand.NextStreet();
        if (hand.Street == Poker.Street.Showdown)
        {
            await Showdown();
            return;
        }
        State.Street = hand.Street.ToString().ToLowerInvariant();
        for (var k = State.CommunityCards.Count; k < hand.Board.Count; k++)
            State.CommunityCards.Add(Wire(hand.Board[k]));
        Mirror();
        var pause = hand.Street == Poker.Street.Flop ? FlopPause : CardPause;
        Pause(pause, () => Room.Queue(ContinueAfterCards));
    }

    private Task ContinueAfterCards()
    {
        if (hand is null)
            return Task.CompletedTask;
        if (hand.StreetOver)
            return NextStreet();
        OpenTurn();
        return Task.CompletedTask;
    }

    // Every hand ends here: the pots are paid, stored, and shown.
    private async Task Showdown()
    {
        var current = hand!;
        var awards = current.Settle();
        if (current.Live().Count() > 1)
            Reveal();
        var won = awards.ToDictionary(a => a.Seat, a => a.Amount);
        var settled = current
            .Dealt()
            .Select(s => new SettledSeat(
                s.Index,
                seats[s.Index]!.UserId,
                s.Contributed,
                won.GetValueOrDefault(s.Index),
                seats[s.Index]!.House is null
            ))
            .ToList();
        await wallet.Settle(Room.Id, settled, HandReference());
        Mirror();
        State.Street = "showdown";
        State.CurrentBetToCall = 0;
        foreach (var award in awards)
            State.LastResult.Add(
                new PokerResultEntrySchema
                {
                    SeatIndex = award.Seat,
                    DisplayName = seats[award.Seat]!.Name,
                    AmountWon = award.Amount,
                    HandDescription = award.Description,
                }
            );
        Pause(ShowdownBase + PerWinner * awards.Count, () => Room.Queue(Handover));
    }

    private async Task Handover()
    {
        lastButton = hand?.Button ?? lastButton;
        hand = null;
        State.Street = "handover";
        State.PotTotal = 0;
        foreach (var sitter in Seated().ToList())
        {
            if (sitter.Stack > 0 && !sitter.Gone)
                continue;
            if (sitter.Stack > 0 && !sitter.CashedOut)
                await wallet.CashOut(
                    sitter.UserId,
                    Room.Id,
                    sitter.Index,
                    sitter.Stack,
                    Reference(sitter.Index)
                );
            Free(sitter);
        }
        Pause(HandoverPause, StartOrWait);
    }

    private void Reveal()
    {
        revealed = true;
        foreach (var seat in hand!.Live())
        {
            var schema = seats[seat.Index]!.Schema;
            schema.HoleCards.Clear();
            foreach (var card in seat.Hole)
                schema.HoleCards.Add(Wire(card));
            schema.ShowToAll("handDescription");
        }
    }

    // Copies the hand's chips and flags into the state.
    private void Mirror()
    {
        if (hand is null)
            return;
        foreach (var seat in hand.Dealt())
        {
            var sitter = seats[seat.Index]!;
            if (!sitter.CashedOut)
                sitter.Stack = seat.Stack;
            var schema = sitter.Schema;
            schema.Stack = sitter.Stack;
            schema.CurrentStreetBet = seat.StreetBet;
            schema.Folded = seat.Folded;
            schema.AllIn = seat.AllIn;
            if (!seat.Folded)
                schema.HandDescription = HandRank.Name(hand.Value(seat));
        }
        State.CurrentBetToCall = hand.CurrentBet;
        State.MinRaiseAmount = hand.MinRaise;
        State.PotTotal = hand.PotTotal;
    }

    private void Pause(TimeSpan length, Action next)
    {
        paused = true;
        turnTimer?.Dispose();
        turnTimer = null;
        thinking?.Dispose();
        thinking = null;
        State.ActiveSeatIndex = -1;
        // The dial stays full through the pause.
        State.PhaseEndsAt = Room.NowMs + (length + TurnTime).TotalMilliseconds;
        step?.Dispose();
        step = Room.Schedule(length, next);
    }

    private void Pause(TimeSpan length, Func<Task> next) => Pause(length, () => Room.Queue(next));

    // ----- actions -----

    private void Act(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(PokerTexts.NotSeated);
        if (!Playing)
            throw new RoomError(PokerTexts.NoHand);
        if (hand!.Seat(sitter.Index) is not { CanBet: true })
            throw new RoomError(PokerTexts.CannotAct);
        if (paused)
            throw new RoomError(PokerTexts.NotYourTurn);
        var amount = payload.Has("amount")
            ? payload["amount"].Value switch
            {
                long n => n,
                double d => d,
                _ => double.NaN,
            }
            : 0;
        if (hand.Act(sitter.Index, payload.TextOrNull("type"), amount) is { } refusal)
            throw new RoomError(refusal);
        Mirror();
        Continue();
    }

    // ----- chat and emotes -----

    private void Chat(RoomPlayer player, Payload payload)
    {
        if (chat.Line(Room, player, payload) is not var (text, sentAt))
            return;
        RoomChat.Keep(
            State.ChatMessages,
            new PokerChatMessageSchema
            {
                UserId = player.Id,
                DisplayName = player.Name,
                Text = text,
                SentAt = sentAt,
            }
        );
    }

    private void Emote(RoomPlayer player, Payload payload) =>
        chat.Emote(Room, player, payload, SitterOf(player)?.Index);

    // ----- cards, seats and references -----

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
