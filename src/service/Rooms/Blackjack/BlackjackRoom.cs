using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Blackjack;

/// <summary>
/// The "blackjack" room: seven seats against the dealer, six decks from the room's shoe source. The room decides
/// every card and every payout; the hole card stays off the state until the dealer turns it.
/// </summary>
public sealed partial class BlackjackRoom : RoomLogic<BlackjackTableState>
{
    public const string Name = "blackjack";
    public const int Seats = 7;
    public const long MinBet = 10;
    public const long MaxBet = 5000;
    public const int ChatLines = RoomChat.Lines;
    public const int ChatLength = RoomChat.Length;

    public static readonly TimeSpan BettingTime = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan InsuranceTime = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan TurnTime = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan SettlementTime = TimeSpan.FromSeconds(6);
    public static readonly TimeSpan CardGap = TimeSpan.FromSeconds(0.6);
    public static readonly TimeSpan AfterDeal = TimeSpan.FromSeconds(1.2);
    public static readonly TimeSpan BeforeDealerDraws = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan DealerCardGap = TimeSpan.FromSeconds(0.9);
    public static readonly TimeSpan AfterDealer = TimeSpan.FromSeconds(0.8);
    public static readonly TimeSpan CloseAfterLastBet = TimeSpan.FromSeconds(1);

    // A round takes a few dozen steps; the bound only keeps a fault from holding an ending room for ever.
    private const int MaxEndingSteps = 1000;

    /// <summary>The emotes a seated player may show.</summary>
    public static readonly string[] Emotes = RoomChat.Emotes;

    private readonly BlackjackWallet wallet;
    private readonly IBlackjackShoes shoes;
    private readonly Sitter?[] seats = new Sitter?[Seats];
    private readonly BlackjackHand dealer = new();
    private readonly RoomChat chat = new();
    private Shoe? shoe;
    private CardData? hole;
    private Step? step;
    private IDisposable? closing;
    private IDisposable? turnTimer;
    private DateTimeOffset earliestClose;
    private DateTimeOffset turnEnds;
    private int handsLastRound;
    private long round;
    private bool dealing;
    private bool bettingOver;
    private bool ending;

    public BlackjackRoom(BlackjackWallet wallet, IBlackjackShoes shoes)
    {
        this.wallet = wallet;
        this.shoes = shoes;
        On("sit", Sit);
        On("stand-up", StandUp);
        On("bet", Bet);
        On("action", Act);
        On("insurance", Insure);
        On("skip-insurance", SkipInsurance);
        On("chat", Chat);
        On("emote", Emote);
    }

    /// <summary>The room's kind: seven places, so whoever gets in can sit, and idle players are sent away.</summary>
    public static RoomDefinition Definition(BlackjackWallet wallet, IBlackjackShoes shoes) =>
        new(Name, Seats, 'B', () => new BlackjackRoom(wallet, shoes)) { KickIdle = true };

    private string Phase => State.Phase ?? "";

    protected internal override void OnCreate(Payload options)
    {
        shoe = new Shoe(shoes, Room.Random);
        OpenBetting();
    }

    protected internal override void OnLost(RoomPlayer player) => CheckBettingClose();

    protected internal override void OnReturn(RoomPlayer player) => CheckBettingClose();

    protected internal override void OnLeave(RoomPlayer player, bool consented)
    {
        chat.Forget(player);
        if (SitterOf(player) is not { } sitter)
            return;
        if (Phase == "betting" && !dealing)
        {
            Free(sitter);
            if (sitter.Staked > 0)
            {
                var (amount, reference) = (sitter.Staked, Reference(sitter));
                sitter.Staked = 0;
                Room.Queue(() =>
                    wallet.Refund(player.Id, Room.Id, sitter.Index, amount, reference)
                );
            }
            CheckBettingClose();
            return;
        }
        // In mid-round the open hands stand and are settled; the seat is freed at the next betting.
        sitter.Gone = true;
        if (Phase == "insurance" && !sitter.Answered)
        {
            sitter.Answered = true;
            if (AllAnswered())
                EndInsurance();
        }
        if (Phase is "dealing" or "insurance" or "player_turns")
        {
            var active = Active();
            var wasOpen = active is { Status: HandStatus.Playing, Pending: false };
            foreach (var hand in sitter.Hands)
                if (hand.Status == HandStatus.Playing && !(hand == active && hand.Pending))
                    hand.SetStatus(HandStatus.Stand);
            if (wasOpen && active!.Owner == sitter)
                FinishTurn();
        }
    }

    protected internal override async Task OnEnd()
    {
        closing?.Dispose();
        turnTimer?.Dispose();
        // Everyone has left by now, so every hand in play stands, as a leaver's does; the dealer plays the round
        // out at once and it is settled. The chips still held for the room after that go back to their players.
        ending = true;
        for (
            var i = 0;
            i < MaxEndingSteps
                && step is { Due: true } next
                && Phase is not ("betting" or "settlement");
            i++
        )
        {
            next.Timer?.Dispose();
            await next.Run();
        }
        step?.Dispose();
    }

    // ----- seats and stakes -----

    private void Sit(RoomPlayer player, Payload payload)
    {
        if (Phase != "betting" || dealing)
            throw new RoomError(BlackjackTexts.SitBetweenRounds);
        var index = payload.WholeOrNull("seatIndex");
        if (
            index is not (>= 0 and < Seats)
            || seats[index.Value] is not null
            || SitterOf(player) is not null
        )
            throw new RoomError(BlackjackTexts.SeatOccupied);
        var sitter = new Sitter(player, (int)index.Value);
        seats[sitter.Index] = sitter;
        sitter.Schema.UserId = player.Id;
        sitter.Schema.DisplayName = player.Name;
        sitter.Schema.AvatarId = player.AvatarId;
        State.Seats[Key(sitter.Index)] = sitter.Schema;
        CheckBettingClose();
    }

    private void StandUp(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(BlackjackTexts.NotSeated);
        if (Phase != "betting" || dealing)
            throw new RoomError(BlackjackTexts.BettingClosed);
        if (sitter.Hands.Count > 0)
            throw new RoomError(BlackjackTexts.BetPlaced);
        Free(sitter);
        CheckBettingClose();
    }

    private async Task Bet(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(BlackjackTexts.NotSeated);
        if (Phase != "betting" || dealing)
            throw new RoomError(BlackjackTexts.BettingClosed);
        if (sitter.Hands.Count > 0)
            throw new RoomError(BlackjackTexts.BetPlaced);
        var amount = payload.WholeOrNull("amount");
        if (amount is not > 0)
            throw new RoomError(BlackjackTexts.InvalidBet);
        if (amount < MinBet || amount > MaxBet)
            throw new RoomError(BlackjackTexts.OutsideLimits);
        await Take(sitter, amount.Value);
        var hand = new Hand(sitter) { Bet = amount.Value };
        hand.SetStatus(HandStatus.Playing);
        sitter.Add(hand);
        CheckBettingClose();
    }

    private async Task Insure(RoomPlayer player, Payload payload)
    {
        var sitter = InsuranceSitter(player);
        var amount = payload.WholeOrNull("amount");
        if (amount is not >= 1 || amount > sitter.Hands[0].Bet / 2)
            throw new RoomError(BlackjackTexts.InvalidBet);
        await Take(sitter, amount.Value);
        sitter.Answered = true;
        sitter.Insurance = amount.Value;
        sitter.Schema.HasInsurance = true;
        sitter.Schema.InsuranceBet = amount.Value;
        if (AllAnswered())
            EndInsurance();
    }

    private void SkipInsurance(RoomPlayer player, Payload payload)
    {
        var sitter = InsuranceSitter(player);
        sitter.Answered = true;
        if (AllAnswered())
            EndInsurance();
    }

    private Sitter InsuranceSitter(RoomPlayer player)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(BlackjackTexts.NotSeated);
        if (Phase != "insurance" || sitter.Hands.Count == 0 || sitter.Answered)
            throw new RoomError(BlackjackTexts.BettingClosed);
        return sitter;
    }

    // Debits a stake onto the seat; refused, it changes nothing.
    private async Task Take(Sitter sitter, long amount)
    {
        if (
            await wallet.Hold(sitter.Player.Id, Room.Id, sitter.Index, amount, Reference(sitter)) is
            { } refusal
        )
            throw new RoomError(refusal);
        sitter.Staked += amount;
    }

    private void Free(Sitter sitter)
    {
        seats[sitter.Index] = null;
        State.Seats.Remove(Key(sitter.Index));
    }

    // ----- chat and emotes -----

    private void Chat(RoomPlayer player, Payload payload)
    {
        if (chat.Line(Room, player, payload) is not var (text, sentAt))
            return;
        RoomChat.Keep(
            State.ChatMessages,
            new ChatMessageSchema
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

    // ----- seats, references and timers -----

    private Sitter? SitterOf(RoomPlayer player) =>
        Array.Find(seats, s => s is not null && s.Player.Id == player.Id);

    private IEnumerable<Sitter> Seated() => seats.OfType<Sitter>();

    private IEnumerable<Sitter> InRound() => Seated().Where(s => s.Hands.Count > 0);

    private string Reference(Sitter sitter) =>
        string.Create(CultureInfo.InvariantCulture, $"blackjack:{Room.Id}:{round}:{sitter.Index}");

    private static string Key(int seat) => seat.ToString(CultureInfo.InvariantCulture);

    private void After(TimeSpan delay, Action next) => After(delay, () =>
        {
            next();
            return Task.CompletedTask;
        });

    private void After(TimeSpan delay, Func<Task> next)
    {
        step?.Dispose();
        var pending = new Step(next);
        step = pending;
        // A room that is ending runs its steps itself, one after another, without waiting.
        if (!ending)
            pending.Timer = Room.Schedule(delay, pending.Run);
    }

    /// <summary>The round's next step: run by its timer, or at once by a room that ends mid-round.</summary>
    private sealed class Step(Func<Task> next) : IDisposable
    {
        private Func<Task>? next = next;
        public IDisposable? Timer;

        public bool Due => next is not null;

        /// <summary>Runs the step once; a second call, or one after the step was cancelled, does nothing.</summary>
        public Task Run()
        {
            var run = next;
            next = null;
            return run?.Invoke() ?? Task.CompletedTask;
        }

        public void Dispose()
        {
            next = null;
            Timer?.Dispose();
        }
    }

    private static class HandStatus
    {
        public const string Playing = "playing";
        public const string Blackjack = "blackjack";
        public const string Bust = "bust";
        public const string Stand = "stand";
    }

    /// <summary>A player at a seat, for as long as they sit there.</summary>
    private sealed class Sitter(RoomPlayer player, int index)
    {
        public RoomPlayer Player { get; } = player;
        public int Index { get; } = index;
        public SeatSchema Schema { get; } = new();
        public List<Hand> Hands { get; } = [];

        /// <summary>Chips of this round held on the seat: bets, doubles, splits and insurance.</summary>
        public long Staked { get; set; }
        public long Insurance { get; set; }
        public bool Answered { get; set; }

        /// <summary>Left in mid-round: their hands play out and the seat is freed at the next betting.</summary>
        public bool Gone { get; set; }

        public void Add(Hand hand, int at = -1)
        {
            if (at < 0)
            {
                Hands.Add(hand);
                Schema.Hands.Add(hand.Schema);
            }
            else
            {
                Hands.Insert(at, hand);
                Schema.Hands.Insert(at, hand.Schema);
            }
        }

        public void Clear()
        {
            Hands.Clear();
            Schema.Hands.Clear();
            Schema.HasInsurance = false;
            Schema.InsuranceBet = 0;
            Staked = 0;
            Insurance = 0;
            Answered = false;
        }
    }

    /// <summary>One hand of a seat and its record in the state.</summary>
    private sealed class Hand(Sitter owner)
    {
        private long bet;

        public Sitter Owner { get; } = owner;
        public BlackjackHand Cards { get; } = new();
        public HandSchema Schema { get; } = new();
        public string Status { get; private set; } = "";
        public bool FromSplit { get; init; }

        /// <summary>Waiting for the card a split gives it; no action is taken meanwhile.</summary>
        public bool Pending { get; set; }

        public bool Natural => Cards.IsBlackjack && !FromSplit;

        public long Bet
        {
            get => bet;
            set
            {
                bet = value;
                Schema.Bet = value;
            }
        }

        public void AddCard(CardData card)
        {
            Cards.AddCard(card);
            var (rank, suit) = BlackjackRules.Wire(card);
            Schema.Cards.Add(new CardSchema { Rank = rank, Suit = suit });
        }

        public void SetStatus(string status)
        {
            Status = status;
            Schema.Status = status;
        }
    }
}
