namespace Brelvin.Service;

/// <summary>What the ledger counts.</summary>
public enum Currency
{
    Chips,
    Diamonds,
}

/// <summary>
/// Every movement of chips and diamonds, always inside the unit of work of what moved them. Player and held
/// accounts never go below zero; only the named sources may, and what they have given is minus their balance.
/// </summary>
public sealed class Ledger(IRandomSource random, TimeProvider time)
{
    public const string InsufficientBalance = "insufficient balance";

    /// <summary>The only places new chips and diamonds come from.</summary>
    public static class Sources
    {
        public const string Signup = "signup";
        public const string Purchase = "purchase";
        public const string LevelUp = "levelup";
        public const string VipBonus = "vip-bonus";
        public const string Reward = "reward";

        /// <summary>The house's side of the slot games: stakes go in, wins and jackpots come out.</summary>
        public const string Slots = "slots";

        /// <summary>The house's side of the blackjack tables: lost stakes go in, winnings come out.</summary>
        public const string Blackjack = "blackjack";

        /// <summary>The house's side of the roulette tables: lost stakes go in, winnings come out.</summary>
        public const string Roulette = "roulette";

        /// <summary>The club's gifts: the daily reward and the daily wheel.</summary>
        public const string Club = "club";

        /// <summary>Tournament fees go in and prizes come out.</summary>
        public const string Tournament = "tournament";

        /// <summary>Founding fees go in and the weekly guild prizes come out.</summary>
        public const string Guild = "guild";
        public static readonly string[] All =
        [
            Signup,
            Purchase,
            LevelUp,
            VipBonus,
            Reward,
            Slots,
            Blackjack,
            Roulette,
            Club,
            Tournament,
            Guild,
        ];
    }

    public static string Name(Currency currency) =>
        currency == Currency.Chips ? "chips" : "diamonds";

    public static string Wallet(string userId, Currency currency) =>
        $"user:{userId}:{Name(currency)}";

    public static string Source(string source, Currency currency) =>
        $"source:{source}:{Name(currency)}";

    public static string Held(string roomId, int seat) => $"held:{roomId}:{seat}:chips";

    public async Task OpenWallets(IUnitOfWork uow, string userId)
    {
        foreach (var currency in Enum.GetValues<Currency>())
            await Open(uow, Wallet(userId, currency), "player", userId, "", currency);
    }

    public async Task<long> Balance(IUnitOfWork uow, string account) =>
        await uow.One<long?>(
            "SELECT balance FROM ledger_accounts WHERE id = @account",
            new { account }
        ) ?? 0;

    public Task<long> Balance(IUnitOfWork uow, string userId, Currency currency) =>
        Balance(uow, Wallet(userId, currency));

    /// <summary>New chips or diamonds for a player, from one of <see cref="Sources"/>.</summary>
    public async Task Grant(
        IUnitOfWork uow,
        string source,
        string userId,
        Currency currency,
        long amount,
        string reference
    )
    {
        var from = await OpenSource(uow, source, currency);
        await Move(uow, from, Wallet(userId, currency), currency, amount, source, reference);
    }

    /// <summary>Takes a player's chips into one of <see cref="Sources"/>, such as a slot's stake.</summary>
    public async Task Collect(
        IUnitOfWork uow,
        string source,
        string userId,
        Currency currency,
        long amount,
        string reference
    )
    {
        var to = await OpenSource(uow, source, currency);
        await Move(uow, Wallet(userId, currency), to, currency, amount, "stake", reference);
    }

    private static async Task<string> OpenSource(IUnitOfWork uow, string source, Currency currency)
    {
        if (Array.IndexOf(Sources.All, source) < 0)
            throw new ArgumentException($"No ledger source is named '{source}'.", nameof(source));
        var account = Source(source, currency);
        await Open(uow, account, "source", "", "", currency);
        return account;
    }

    /// <summary>Puts a player's chips on a table seat; they stay the player's until the room settles them.</summary>
    public async Task Hold(
        IUnitOfWork uow,
        string userId,
        string roomId,
        int seat,
        long amount,
        string reference
    )
    {
        var held = Held(roomId, seat);
        await Open(uow, held, "held", userId, roomId, Currency.Chips);
        // A seat is used by one player after another: an emptied seat belongs to whoever puts chips on it now,
        // so that chips given back after a crash go to their owner.
        await uow.Execute(
            "UPDATE ledger_accounts SET owner_id = @userId WHERE id = @held AND balance = 0",
            new { userId, held }
        );
        await Move(
            uow,
            Wallet(userId, Currency.Chips),
            held,
            Currency.Chips,
            amount,
            "hold",
            reference
        );
    }

    /// <summary>Pays chips held on a seat to a player, the seat's own or a winner.</summary>
    public Task Release(
        IUnitOfWork uow,
        string roomId,
        int seat,
        string userId,
        long amount,
        string reference
    ) =>
        Move(
            uow,
            Held(roomId, seat),
            Wallet(userId, Currency.Chips),
            Currency.Chips,
            amount,
            "release",
            reference
        );

    /// <summary>Gives every held chip back to its seat's owner: after a crash, or when a room ends.</summary>
    public async Task<long> ReturnHeld(IUnitOfWork uow, string? roomId = null)
    {
        var held = await uow.Query<HeldRow>(
            "SELECT id, owner_id AS OwnerId, balance FROM ledger_accounts "
                + "WHERE kind = 'held' AND balance > 0 AND (@roomId IS NULL OR room_id = @roomId)",
            new { roomId }
        );
        long total = 0;
        foreach (var row in held)
        {
            await Move(
                uow,
                row.Id,
                Wallet(row.OwnerId, Currency.Chips),
                Currency.Chips,
                row.Balance,
                "return",
                row.Id
            );
            total += row.Balance;
        }
        return total;
    }

    /// <summary>Moves an amount between two accounts, refusing to take a player or seat below zero.</summary>
    public async Task Move(
        IUnitOfWork uow,
        string from,
        string to,
        Currency currency,
        long amount,
        string reason,
        string reference
    )
    {
        if (amount < 0)
            throw new ArgumentOutOfRangeException(
                nameof(amount),
                amount,
                "A ledger movement is never negative."
            );
        if (amount == 0)
            return;
        var currencyName = Name(currency);
        var taken = await uow.Execute(
            "UPDATE ledger_accounts SET balance = balance - @amount "
                + "WHERE id = @from AND currency = @currencyName AND (kind = 'source' OR balance >= @amount)",
            new
            {
                amount,
                from,
                currencyName,
            }
        );
        if (taken == 0)
        {
            var exists = await uow.Scalar<long>(
                "SELECT COUNT(*) FROM ledger_accounts WHERE id = @from AND currency = @currencyName",
                new { from, currencyName }
            );
            if (exists == 0)
                throw new InvalidOperationException(
                    $"The ledger has no {currencyName} account '{from}'."
                );
            throw ApiError.BadRequest(InsufficientBalance);
        }
        var given = await uow.Execute(
            "UPDATE ledger_accounts SET balance = balance + @amount WHERE id = @to AND currency = @currencyName",
            new
            {
                amount,
                to,
                currencyName,
            }
        );
        if (given == 0)
            throw new InvalidOperationException(
                $"The ledger has no {currencyName} account '{to}'."
            );
        await uow.Execute(
            "INSERT INTO ledger_entries (id, at_ms, from_account, to_account, currency, amount, reason, reference) "
                + "VALUES (@id, @at, @from, @to, @currencyName, @amount, @reason, @reference)",
            new
            {
                id = random.Id(),
                at = time.GetUtcNow().ToUnixTimeMilliseconds(),
                from,
                to,
                currencyName,
                amount,
                reason,
                reference,
            }
        );
    }

    private static Task Open(
        IUnitOfWork uow,
        string id,
        string kind,
        string ownerId,
        string roomId,
        Currency currency
    ) =>
        uow.Execute(
            "INSERT INTO ledger_accounts (id, kind, owner_id, room_id, currency, balance) "
                + "VALUES (@id, @kind, @ownerId, @roomId, @currency, 0) ON CONFLICT (id) DO NOTHING",
            new
            {
                id,
                kind,
                ownerId,
                roomId,
                currency = Name(currency),
            }
        );

    private sealed class HeldRow
    {
        public string Id { get; init; } = "";
        public string OwnerId { get; init; } = "";
        public long Balance { get; init; }
    }
}
