using System.Globalization;
using Brelvin.Roulette;

namespace Brelvin.Service.Rooms.Roulette;

/// <summary>
/// The "roulette" room: eight places at one single-zero wheel, rounds of betting, spinning and result that run
/// whether or not anyone bets. The number is drawn from the room's wheel only as the spin starts; every stake is held
/// in the ledger from the moment it is accepted until its round is settled, also for a player who has gone.
/// </summary>
public sealed class RouletteRoom : RoomLogic<RouletteTableState>
{
    public const string Name = "roulette";
    public const int Places = 8;
    public const long MaxBet = 5000;
    public const int MaxBetsPerRound = 200;
    public const int MaxRequestId = 64;
    public const int History = 20;

    public static readonly TimeSpan BettingTime = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan SpinningTime = TimeSpan.FromSeconds(7);
    public static readonly TimeSpan ResultTime = TimeSpan.FromSeconds(5);

    private readonly RouletteWallet wallet;
    private readonly IRouletteWheel wheel;
    private readonly Dictionary<string, Gambler> gamblers = new(StringComparer.Ordinal);

    // Places whose settlement failed: their chips stay held until the room ends, so nobody else stakes there.
    private readonly HashSet<int> retired = [];
    private IDisposable? step;
    private DateTimeOffset? phaseEnds;
    private long round;

    public RouletteRoom(RouletteWallet wallet, IRouletteWheel wheel)
    {
        this.wallet = wallet;
        this.wheel = wheel;
        On("bet", Bet);
    }

    /// <summary>The room's kind: eight places, code letter "R".</summary>
    public static RoomDefinition Definition(RouletteWallet wallet, IRouletteWheel wheel) =>
        new(Name, Places, 'R', () => new RouletteRoom(wallet, wheel));

    private string Phase => State.Phase ?? "";

    /// <summary>Accepted bets not yet settled keep the room open, even with nobody left in it.</summary>
    protected internal override bool HoldsChips => gamblers.Values.Any(g => g.Staked > 0);

    protected internal override void OnCreate(Payload options) => OpenBetting();

    protected internal override void OnJoin(RoomPlayer player, Payload options)
    {
        // Someone who left this round with bets standing finds their entry and their bets again.
        if (!gamblers.TryGetValue(player.Id, out var gambler))
        {
            gambler = new Gambler(player.Id, FreePlace());
            gamblers[player.Id] = gambler;
            State.Players[player.Id] = gambler.Schema;
        }
        gambler.Gone = false;
        gambler.Schema.UserId = player.Id;
        gambler.Schema.DisplayName = player.Name;
    }

    protected internal override void OnLeave(RoomPlayer player, bool consented)
    {
        if (!gamblers.TryGetValue(player.Id, out var gambler))
            return;
        // Bets always stand: the entry stays until the next betting, so the round pays and shows them.
        if (gambler.Schema.Bets.Count > 0)
            gambler.Gone = true;
        else
            Forget(gambler);
    }

    protected internal override Task OnEnd()
    {
        step?.Dispose();
        // Whatever is still held for the room goes back to its players when it has ended.
        return Task.CompletedTask;
    }

    // ----- the round -----

    private void OpenBetting()
    {
        round++;
        foreach (var gambler in gamblers.Values.ToList())
        {
            if (gambler.Gone)
            {
                Forget(gambler);
                continue;
            }
            gambler.Bets.Clear();
            gambler.Schema.Bets.Clear();
            gambler.Schema.LastPayout = 0;
            gambler.NewRound();
        }
        State.Phase = "betting";
        Next(BettingTime, Spin);
    }

    private async Task Spin()
    {
        int number;
        try
        {
            number = wheel.Spin(Room.Random);
            if (number is < 0 or >= RouletteRules.Pockets)
                throw new InvalidOperationException(
                    $"The roulette wheel gave {number}, which is no pocket; check the wheel the service was given."
                );
        }
        catch (Exception)
        {
            // Without a number there is no round: the stakes go back and the betting opens again. The room's loop
            // logs the failure.
            await GiveBack();
            OpenBetting();
            throw;
        }
        State.Phase = "spinning";
        State.LastResult = number;
        State.LastResultColor = RouletteRules.Color(number);
        State.RecentResults.Add(number);
        while (State.RecentResults.Count > History)
            State.RecentResults.RemoveAt(0);
        Next(SpinningTime, Settle);
    }

    private async Task GiveBack()
    {
        foreach (var gambler in gamblers.Values.Where(g => g.Staked > 0).ToList())
        {
            var staked = gambler.Staked;
            gambler.Staked = 0;
            if (
                !await wallet.Refund(gambler.Id, Room.Id, gambler.Place, staked, Reference(gambler))
            )
            {
                retired.Add(gambler.Place);
                gambler.Place = FreePlace();
            }
        }
    }

    // Every return is committed before the phase shows, since the players reload their balance on seeing it.
    private async Task Settle()
    {
        var result = (int)State.LastResult;
        foreach (var gambler in gamblers.Values.Where(g => g.Staked > 0).ToList())
        {
            var returned = gambler.Bets.Sum(b =>
                RouletteRules.Returns(b.Type, b.Number, b.Amount, result)
            );
            var staked = gambler.Staked;
            gambler.Staked = 0;
            if (
                await wallet.Settle(
                    gambler.Id,
                    Room.Id,
                    gambler.Place,
                    staked,
                    returned,
                    Reference(gambler)
                )
            )
                gambler.Schema.LastPayout = returned;
            else
            {
                retired.Add(gambler.Place);
                gambler.Place = FreePlace();
            }
        }
        State.Phase = "result";
        Next(ResultTime, OpenBetting);
    }

    // ----- bets -----

    private async Task Bet(RoomPlayer player, Payload payload)
    {
        var gambler = gamblers[player.Id];
        if (
            !payload.IsMap
            || payload.TextOrNull("requestId") is not { Length: > 0 and <= MaxRequestId } requestId
        )
            throw new RoomError(RouletteTexts.InvalidBet);
        // A resend of a bet already taken is answered again and moves nothing.
        if (gambler.Knows(requestId))
        {
            Accepted(player, requestId);
            return;
        }
        if (Phase != "betting" || Room.NowMs >= State.PhaseEndsAt)
            throw new RoomError(RouletteTexts.BettingClosed);
        var type = payload.TextOrNull("type");
        if (type is null || !RouletteRules.IsBetType(type))
            throw new RoomError(RouletteTexts.UnknownType);
        var number = -1;
        if (type == RouletteRules.Straight)
            number = payload.WholeOrNull("number") is { } n and >= 0 and < RouletteRules.Pockets
                ? (int)n
                : throw new RoomError(RouletteTexts.StraightNumber);
        if (payload.WholeOrNull("amount") is not { } amount || amount < 1)
            throw new RoomError(RouletteTexts.InvalidAmount);
        if (amount > MaxBet)
            throw new RoomError(RouletteTexts.MaxBet);
        if (gambler.Bets.Count >= MaxBetsPerRound)
            throw new RoomError(RouletteTexts.TooMany);
        if (
            await wallet.Hold(player.Id, Room.Id, gambler.Place, amount, Reference(gambler)) is
            { } refusal
        )
            throw new RoomError(refusal);
        gambler.Staked += amount;
        gambler.Bets.Add(new PlacedBet(type, number, amount));
        gambler.Schema.Bets.Add(
            new RouletteBetSchema
            {
                Type = type,
                Number = number,
                Amount = amount,
            }
        );
        gambler.Remember(requestId);
        Accepted(player, requestId);
    }

    private void Accepted(RoomPlayer player, string requestId) =>
        Room.Send(
            player,
            "betAccepted",
            new Dictionary<string, object?> { ["requestId"] = requestId }
        );

    // ----- places, references and timers -----

    // The lowest place that no player here holds chips on; each place is its own held account in the ledger.
    private int FreePlace()
    {
        var place = 0;
        while (retired.Contains(place) || gamblers.Values.Any(g => g.Place == place))
            place++;
        return place;
    }

    private void Forget(Gambler gambler)
    {
        gamblers.Remove(gambler.Id);
        State.Players.Remove(gambler.Id);
    }

    private string Reference(Gambler gambler) =>
        string.Create(CultureInfo.InvariantCulture, $"roulette:{Room.Id}:{round}:{gambler.Id}");

    // Each phase begins where the last one was due to end, so a step that runs late shortens nothing after it.
    private void Next(TimeSpan length, Action next) => step = Room.Schedule(Deadline(length), next);

    private void Next(TimeSpan length, Func<Task> next) =>
        step = Room.Schedule(Deadline(length), next);

    private TimeSpan Deadline(TimeSpan length)
    {
        step?.Dispose();
        var now = Room.Time.GetUtcNow();
        var ends = (phaseEnds ?? now) + length;
        phaseEnds = ends;
        State.PhaseEndsAt = ends.ToUnixTimeMilliseconds();
        return ends > now ? ends - now : TimeSpan.Zero;
    }

    private sealed record PlacedBet(string Type, int Number, long Amount);

    /// <summary>A player's entry at the table, which outlives their place until their bets are settled.</summary>
    private sealed class Gambler(string id, int place)
    {
        // The request ids of this round's and the last round's accepted bets, so a late resend is recognised.
        private HashSet<string> accepted = new(StringComparer.Ordinal);
        private HashSet<string> before = new(StringComparer.Ordinal);

        public string Id { get; } = id;

        /// <summary>The held account in the ledger that this player's stakes sit on.</summary>
        public int Place { get; set; } = place;

        public RoulettePlayerSchema Schema { get; } = new();

        public List<PlacedBet> Bets { get; } = [];

        /// <summary>Chips of this round held on the place, not yet settled.</summary>
        public long Staked { get; set; }

        /// <summary>Left with bets standing: the entry goes at the next betting.</summary>
        public bool Gone { get; set; }

        public bool Knows(string requestId) =>
            accepted.Contains(requestId) || before.Contains(requestId);

        public void Remember(string requestId) => accepted.Add(requestId);

        public void NewRound()
        {
            (before, accepted) = (accepted, before);
            accepted.Clear();
        }
    }
}
