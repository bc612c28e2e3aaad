/*
 * Sells the catalogue's packs: it lists them, with or without an account's limits applied, and
 * credits purchases. A purchase passes its checks, then one unit of work looks for an earlier row
 * under the same transaction key, tests the pack's limit, grants through the ledger, raises VIP
 * points and inserts the purchase row. That row later serves both repeat detection and LimitUsed,
 * so it must commit together with the grants. Fresh and repeated purchases both answer through
 * Reply.
 */
using System.Globalization;

namespace Brelvin.Service;

/// <summary>The catalogue and the verification and crediting of store purchases.</summary>
public sealed class Shop(
    IStore store,
    Ledger ledger,
    IVipTiers vip,
    TimeProvider time,
    ServiceSettings settings,
    Notifications notes
)
{
    public const string DevPlatform = "dev";
    public const string OfferUsed = "Oferta a fost deja folosită.";

    /// <summary>
    /// With no account to check limits against, each pack is marked available.
    /// </summary>
    public static List<PackReply> Packs() =>
        Catalog.Packs.Select(p => PackReply.Of(p, true)).ToList();

    /// <summary>
    /// Availability is worked out per account by the same LimitUsed test that Purchase applies,
    /// costing one count query for each pack that has a limit.
    /// </summary>
    public async Task<List<PackReply>> CatalogFor(string userId)
    {
        await using var uow = await store.ReadAsync();
        await UserRow.Caller(uow, userId);
        var replies = new List<PackReply>();
        foreach (var pack in Catalog.Packs)
            replies.Add(PackReply.Of(pack, !await LimitUsed(uow, userId, pack)));
        return replies;
    }

    /// <summary>Credits a purchase; <paramref name="fromLoopback"/> says whether this request came from this machine.</summary>
    public async Task<PurchaseReply> Purchase(
        string userId,
        bool fromLoopback,
        string? platform,
        string? productId,
        string? transactionId
    )
    {
        // These checks need no database, so a refused request ends before a unit of work is
        // opened.
        if (platform != DevPlatform)
            throw ApiError.Unavailable("Plățile prin acest magazin nu sunt încă activate.");
        // Free chips are for a host's own machine, unless the host says otherwise.
        if (!fromLoopback && !settings.AllowDevPurchasesBeyondLoopback)
            throw ApiError.Unavailable("Achizițiile de probă sunt oprite pe acest server.");
        var pack = Catalog.Find(productId);
        if (pack is null)
            throw ApiError.BadRequest("Pachetul nu există.");
        if (string.IsNullOrWhiteSpace(transactionId))
            throw ApiError.BadRequest("Tranzacția lipsește.");
        if (transactionId.Length > settings.MaxIdLength)
            throw ApiError.BadRequest("Tranzacția nu este validă.");

        // The key marks one purchase across accounts, with the platform as prefix: transaction
        // "abc" on "dev" becomes "dev:abc". It is also the reference of the ledger grants below.
        var key = platform + ":" + transactionId;
        await using var uow = await store.BeginAsync();
        var user = await UserRow.Caller(uow, userId);
        var earlier = await uow.One<PurchaseRow>(
            "SELECT user_id, product_id, chips, bonus_chips, diamonds FROM purchases WHERE transaction_key = @key",
            new { key }
        );
        // A repeat must be recognised before the limit test; otherwise retrying a bought "welcome"
        // pack would be refused as used instead of answered. This path returns without a commit,
        // having granted nothing, and describes the stored purchase even if the request names
        // another pack.
        if (earlier is not null)
        {
            if (earlier.UserId != userId)
                throw ApiError.Conflict("Această achiziție aparține altui cont.");
            return await Reply(uow, user, earlier, alreadyCredited: true);
        }
        if (await LimitUsed(uow, userId, pack))
            throw ApiError.BadRequest(OfferUsed);

        // The tier held before this purchase sets the bonus, so points earned here count only from
        // the next one. Integer division drops fractions: 5 percent of 22,000 chips is 1,100, and
        // a diamond pack, with 0 chips, gets 0.
        var tier = vip.For(user.VipPoints);
        var bonus = pack.Chips * tier.PackBonusPercent / 100;
        await ledger.Grant(uow, Ledger.Sources.Purchase, userId, Currency.Chips, pack.Chips, key);
        await ledger.Grant(
            uow,
            Ledger.Sources.Purchase,
            userId,
            Currency.Diamonds,
            pack.Diamonds,
            key
        );
        await ledger.Grant(uow, Ledger.Sources.VipBonus, userId, Currency.Chips, bonus, key);
        await uow.Execute(
            "UPDATE users SET vip_points = vip_points + @points WHERE id = @userId",
            new { points = pack.PriceLei, userId }
        );
        // The user row was read before the update, so the new points are added by hand here. A
        // notice goes out only when the level rises, at most one per purchase even if several
        // levels are passed.
        var reached = vip.For(user.VipPoints + pack.PriceLei);
        if (reached.Level > tier.Level)
            await notes.Send(
                uow,
                userId,
                Notifications.Types.Vip,
                "Nivel VIP nou: " + reached.Name,
                "Ai ajuns la nivelul VIP " + reached.Name + ". Bonusurile tale au crescut."
            );
        // One clock reading supplies both the timestamp and the day, so the two columns agree.
        var now = time.GetUtcNow();
        var row = new PurchaseRow
        {
            UserId = userId,
            ProductId = pack.ProductId,
            Chips = pack.Chips,
            BonusChips = bonus,
            Diamonds = pack.Diamonds,
        };
        await uow.Execute(
            "INSERT INTO purchases (transaction_key, user_id, product_id, chips, bonus_chips, diamonds, vip_points, at_ms, day) "
                + "VALUES (@key, @userId, @productId, @chips, @bonus, @diamonds, @points, @at, @day)",
            new
            {
                key,
                userId,
                productId = pack.ProductId,
                chips = pack.Chips,
                bonus,
                diamonds = pack.Diamonds,
                points = pack.PriceLei,
                at = now.ToUnixTimeMilliseconds(),
                day = Day(now),
            }
        );
        // Built before the commit, so a failure while reading the balance or points leaves the
        // purchase uncommitted and the same transaction can be tried again.
        var reply = await Reply(uow, user, row, alreadyCredited: false);
        await uow.CommitAsync();
        return reply;
    }

    /// <summary>
    /// Points are read again through the unit of work because the user row passed in may predate
    /// the update. Chips and bonus come from the purchase row, while balance and level are current.
    /// </summary>
    private async Task<PurchaseReply> Reply(
        IUnitOfWork uow,
        UserRow user,
        PurchaseRow row,
        bool alreadyCredited
    )
    {
        var points = await uow.Scalar<long>(
            "SELECT vip_points FROM users WHERE id = @id",
            new { id = user.Id }
        );
        return new PurchaseReply(
            row.ProductId,
            row.Chips,
            Profiles.Text(await ledger.Balance(uow, user.Id, Currency.Chips)),
            alreadyCredited,
            row.BonusChips,
            row.Diamonds,
            vip.For(points).Level
        );
    }

    /// <summary>
    /// Counts the account's earlier purchases of the pack. A null day switches the date condition
    /// off, so a Once pack is used up by a purchase on any day, a Daily one only by a purchase on
    /// the current day.
    /// </summary>
    private async Task<bool> LimitUsed(IUnitOfWork uow, string userId, Pack pack)
    {
        if (pack.Limit == PackLimit.None)
            return false;
        // Daily offers turn over at midnight UTC.
        var day = pack.Limit == PackLimit.Daily ? Day(time.GetUtcNow()) : null;
        var used = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM purchases WHERE user_id = @userId AND product_id = @productId "
                + "AND (@day IS NULL OR day = @day)",
            new
            {
                userId,
                productId = pack.ProductId,
                day,
            }
        );
        return used > 0;
    }

    /// <summary>
    /// Written and compared as text, so the format must keep matching the stored day values.
    /// </summary>
    private static string Day(DateTimeOffset at) =>
        at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Filled from the database for a repeat and by hand for a new purchase, which lets Reply treat
    /// both alike.
    /// </summary>
    private sealed class PurchaseRow
    {
        public string UserId { get; init; } = "";
        public string ProductId { get; init; } = "";
        public long Chips { get; init; }
        public long BonusChips { get; init; }
        public long Diamonds { get; init; }
    }
}

/// <summary>What a verified purchase answers.</summary>
public sealed record PurchaseReply(
    string ProductId,
    long Chips,
    string BalanceChips,
    bool AlreadyCredited,
    long BonusChips,
    long Diamonds,
    int VipLevel
);
