using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>The whole service with its blackjack room, a shoe the test stacks, and players on real room connections.</summary>
[Collection("Rooms")]
public abstract class BlackjackTest : TableTest<BlackjackTableState, BlackjackTest.Player>
{
    protected readonly StackedShoes Shoes = new();

    /// <summary>Every refusal any client heard, in the order they arrived.</summary>
    protected readonly List<string> Refusals = [];

    /// <summary>Whether settled rounds earn the club's mission and achievement chips too.</summary>
    protected virtual bool ClubRewards => true;

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IBlackjackShoes>(Shoes);
            if (!ClubRewards)
                services.AddSingleton<IRoundRewards, NoRoundRewards>();
        });

    /// <summary>The chips that the player's progress messages say the club gave.</summary>
    protected static long RewardChips(Player player) =>
        player.Progress.Sum(p =>
            Convert.ToInt64(p["levelUpChips"])
            + new[] { "missions", "achievements" }.Sum(key =>
                ((IEnumerable<object?>)p[key]!).Sum(r =>
                    Convert.ToInt64(((Dictionary<string, object?>)r!)["chips"])
                )
            )
        );

    /// <summary>A client in the blackjack room and what it has heard.</summary>
    public sealed class Player(Account account) : TablePlayer<BlackjackTableState>(account)
    {
        public List<Dictionary<string, object?>> Progress { get; } = [];
        public List<(string Phase, DateTimeOffset At)> Phases { get; } = [];
    }

    protected override string RoomName => "blackjack";

    protected override Player NewPlayer(Account account) => new(account);

    protected override void Refused(Player player, string message)
    {
        player.Errors.Add(message);
        lock (Refusals)
            Refusals.Add(message);
    }

    protected override void Listen(Player player, Room<BlackjackTableState> room) =>
        room.OnMessage("progress", p => player.Progress.Add((Dictionary<string, object?>)p!));

    protected override void Heard(Player player, BlackjackTableState state)
    {
        if (player.Phases.Count == 0 || player.Phases[^1].Phase != state.Phase)
            player.Phases.Add((state.Phase ?? "", HostTime.GetUtcNow()));
    }

    protected void Sit(Player player, int seat) => Say(player, "sit", new { seatIndex = seat });

    protected void Bet(Player player, long amount) => Say(player, "bet", new { amount });

    protected static SeatSchema? SeatOf(Player player) =>
        player.State.Seats.Values.FirstOrDefault(s => s.UserId == player.Id);

    protected bool MyTurn(Player player) =>
        player.State.Phase == "player_turns"
        && SeatOf(player) is { } seat
        && player.State.Seats.TryGetValue(
            ((int)player.State.ActiveSeatIndex).ToString(),
            out var active
        )
        && active == seat
        && seat.Hands.Count > (int)player.State.ActiveHandIndex
        && seat.Hands[(int)player.State.ActiveHandIndex].Status == "playing"
        && seat.Hands[(int)player.State.ActiveHandIndex].Cards.Count >= 2;

    /// <summary>Waits for the player's turn, then acts on the active hand.</summary>
    protected void Act(Player player, string type)
    {
        RunUntil(() => MyTurn(player), "the player's turn");
        Say(player, "action", new { handIndex = (int)player.State.ActiveHandIndex, type });
    }

    /// <summary>Leaves the player with exactly this many chips, moving the rest to the house.</summary>
    protected void LeaveWith(Account account, long chips) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().BeginAsync();
                var ledger = Get<Ledger>();
                var balance = await ledger.Balance(uow, account.Id, Currency.Chips);
                await ledger.Collect(
                    uow,
                    Ledger.Sources.Blackjack,
                    account.Id,
                    Currency.Chips,
                    balance - chips,
                    "test"
                );
                await uow.CommitAsync();
            })
        );

    /// <summary>Cards written as rank and suit: "A", "K", "Q", "J" or the number, then "H", "D", "C" or "S".</summary>
    protected static CardData Card(string text)
    {
        var suit = text[^1] switch
        {
            'H' => CardSuit.Hearts,
            'D' => CardSuit.Diamonds,
            'C' => CardSuit.Clubs,
            _ => CardSuit.Spades,
        };
        var rank = text[..^1] switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            var n => (CardRank)int.Parse(n),
        };
        return new CardData(suit, rank);
    }

    protected static string Text(CardSchema card) => card.Rank + card.Suit;
}

/// <summary>
/// Shoes as a test stacks them: each new shoe is every card stacked since the last one; with nothing stacked, six
/// decks shuffled from a fixed seed.
/// </summary>
public sealed class StackedShoes : IBlackjackShoes
{
    private readonly List<CardData> stacked = [];
    private readonly SeededRandom fallback = new(17);

    public int Shuffles { get; private set; }

    public void Stack(params CardData[] cards)
    {
        lock (stacked)
            stacked.AddRange(cards);
    }

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        Shuffles++;
        lock (stacked)
        {
            if (stacked.Count == 0)
                return new ShuffledShoes().Shuffle(fallback);
            var shoe = stacked.ToList();
            stacked.Clear();
            return shoe;
        }
    }
}

/// <summary>A repeatable random source for shoes and generated cases.</summary>
public sealed class SeededRandom(int seed) : IRoomRandom
{
    private readonly Random random = new(seed);

    public void Fill(Span<byte> destination) => random.NextBytes(destination);
}
