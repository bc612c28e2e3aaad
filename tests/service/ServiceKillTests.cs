using System.Collections.Concurrent;
using System.Net;
using Dapper;
using Xunit.Abstractions;

namespace Brelvin.Service.Tests;

/// <summary>
/// The service as its own process, killed outright while purchases and sign-ups pour in, then started again on
/// the same folder: what a player saw answered stays, what got no answer can be sent again, and nothing moves twice.
/// </summary>
public sealed class ServiceKillTests(ITestOutputHelper output)
{
    // Every line sends its next request as soon as the last is answered, so the kill always finds a request of each
    // line in flight; it follows a count of answers, never a time.
    private const int Buyers = 6;
    private const int LinesPerBuyer = 4;
    private const int SignupLines = 2;
    private const int AnswersBeforeKill = 40;
    private const long HeldAtKill = 2_500;
    private const string Password = "parola-buna";

    private static readonly string[] Products =
    [
        "chips_s",
        "diamonds_s",
        "chips_m",
        "chips_l",
        "diamonds_m",
        "chips_xl",
    ];

    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-kill-" + Guid.NewGuid().ToString("N")
    );
    private readonly ConcurrentQueue<Order> orders = new();
    private readonly ConcurrentQueue<Account> signups = new();
    private List<Account> buyers = [];

    private string Database => Path.Combine(folder, "service", "brelvin.db");

    private sealed class Account(string name)
    {
        public string Name { get; } = name;
        public string Email => Name + "@brelvin.test";
        public object Registration =>
            new
            {
                email = Email,
                username = Name,
                password = Password,
            };

        /// <summary>The sign-up's answer; null when the kill cut it off.</summary>
        public Reply? Signup { get; set; }
        public string Access => Signup!.Str("accessToken");
        public string Refresh => Signup!.Str("refreshToken");
    }

    private sealed class Order(Account buyer, string productId)
    {
        public Account Buyer { get; } = buyer;
        public string ProductId { get; } = productId;
        public string TransactionId { get; } = Guid.NewGuid().ToString();
        public object Body =>
            new
            {
                platform = "dev",
                productId = ProductId,
                transactionId = TransactionId,
            };

        /// <summary>The answer the client saw before the kill; null when the kill cut it off.</summary>
        public Reply? Answer { get; set; }

        /// <summary>The first answer after the restart.</summary>
        public Reply? Resent { get; set; }
    }

    [Fact]
    public async Task A_kill_in_mid_purchase_loses_nothing_and_credits_each_order_once()
    {
        try
        {
            await using (var first = await ServiceProcess.Start(folder))
            {
                buyers =
                [
                    .. await Task.WhenAll(
                        Enumerable.Range(0, Buyers).Select(i => SignUp(first, "buyer" + i))
                    ),
                ];
                await HoldOnATable(first, buyers[0]);
                await Burst(first);
            }
            Assert.All(orders.Where(o => o.Answer is not null), o =>
                Assert.True(
                    o.Answer!.Status == HttpStatusCode.OK,
                    $"{(int)o.Answer.Status}: {o.Answer.Text}"
                )
            );

            await using var second = await ServiceProcess.Start(folder);
            await ResendEveryOrder(second);
            await WalletsHoldEveryOrderOnce(second);
            await SignupsAreWholeOrAbsent(second);
            await SessionsRenewOnce(second);
            await DatabaseIsWhole();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Purchases on every buyer's lines and sign-ups beside them, all at once, until the service is killed right
    /// after a set number of answers; each line ends on the request that the kill cut off.
    /// </summary>
    private async Task Burst(ServiceProcess service)
    {
        var answers = 0;
        var killed = false;

        async Task Answered()
        {
            if (Interlocked.Increment(ref answers) != AnswersBeforeKill)
                return;
            Volatile.Write(ref killed, true);
            await service.Kill();
        }

        async Task Buying(Account buyer, int line)
        {
            for (var i = line; ; i++)
            {
                var order = new Order(buyer, Products[i % Products.Length]);
                orders.Enqueue(order);
                try
                {
                    order.Answer = await service.Post("/shop/purchase", order.Body, buyer.Access);
                }
                catch (Exception e) when (e is HttpRequestException or IOException)
                {
                    return;
                }
                await Answered();
            }
        }

        async Task SigningUp(int line)
        {
            for (var i = 0; ; i++)
            {
                var account = new Account($"late{line}x{i}");
                signups.Enqueue(account);
                try
                {
                    account.Signup = (
                        await service.Post("/auth/register", account.Registration)
                    ).Ok();
                }
                catch (Exception e) when (e is HttpRequestException or IOException)
                {
                    return;
                }
                await Answered();
            }
        }

        await Task.WhenAll(
            buyers
                .SelectMany(b => Enumerable.Range(0, LinesPerBuyer).Select(line => Buying(b, line)))
                .Concat(Enumerable.Range(0, SignupLines).Select(SigningUp))
        );
        Assert.True(
            Volatile.Read(ref killed),
            "The service stopped answering before it was killed."
        );
    }

    /// <summary>
    /// Every order again under its own transaction id: one that was answered gives its first figures and moves
    /// nothing; one that was cut off is credited now, or was already, and a further try moves nothing.
    /// </summary>
    private async Task ResendEveryOrder(ServiceProcess service)
    {
        var unseen = 0;
        foreach (var order in orders)
        {
            var again = (await service.Post("/shop/purchase", order.Body, order.Buyer.Access)).Ok();
            order.Resent = again;
            if (order.Answer is { } seen)
            {
                Assert.True(Credited(again), again.Text);
                Assert.Equal(order.ProductId, again.Str("productId"));
                foreach (var figure in new[] { "chips", "bonusChips", "diamonds" })
                    Assert.Equal(seen.Long(figure), again.Long(figure));
                continue;
            }
            if (Credited(again))
                unseen++;
            var third = (await service.Post("/shop/purchase", order.Body, order.Buyer.Access)).Ok();
            Assert.True(Credited(third), third.Text);
        }
        output.WriteLine(
            $"{orders.Count(o => o.Answer is not null)} purchases answered before the kill, "
                + $"{orders.Count(o => o.Answer is null)} cut off, {unseen} of them credited unseen; "
                + $"{signups.Count(s => s.Signup is not null)} of {signups.Count} late sign-ups answered"
        );

        static bool Credited(Reply reply) => reply.Json.GetProperty("alreadyCredited").GetBoolean();
    }

    /// <summary>Each buyer holds the starting grant and every order exactly once, the first buyer's table chips back.</summary>
    private async Task WalletsHoldEveryOrderOnce(ServiceProcess service)
    {
        foreach (var buyer in buyers)
        {
            var own = orders.Where(o => o.Buyer == buyer).ToList();
            var packs = own.Select(o => Catalog.Find(o.ProductId)!).ToList();
            var me = (await service.Get("/users/me", buyer.Access)).Ok();
            Assert.Equal(
                10_000 + own.Sum(o => o.Resent!.Long("chips") + o.Resent!.Long("bonusChips")),
                long.Parse(me.Str("balanceChips"))
            );
            Assert.Equal(50 + packs.Sum(p => p.Diamonds), long.Parse(me.Str("balanceDiamonds")));
            Assert.Equal(packs.Sum(p => p.PriceLei), me.Json.GetProperty("vipPoints").GetInt64());
        }
    }

    /// <summary>An answered sign-up is there; one cut off is there or can be made now, and never half made.</summary>
    private async Task SignupsAreWholeOrAbsent(ServiceProcess service)
    {
        foreach (var late in signups)
        {
            var again = await service.Post("/auth/register", late.Registration);
            Assert.Contains(
                again.Status,
                late.Signup is null
                    ? new[] { HttpStatusCode.OK, HttpStatusCode.Conflict }
                    : new[] { HttpStatusCode.Conflict }
            );
            var login = (
                await service.Post("/auth/login", new { email = late.Email, password = Password })
            ).Ok();
            var me = (await service.Get("/users/me", login.Str("accessToken"))).Ok();
            Assert.Equal("10000", me.Str("balanceChips"));
            Assert.Equal("50", me.Str("balanceDiamonds"));
        }
    }

    /// <summary>A refresh token given out before the kill renews once after it, and only once.</summary>
    private async Task SessionsRenewOnce(ServiceProcess service)
    {
        foreach (var account in buyers.Concat(signups.Where(s => s.Signup is not null)))
        {
            var renewed = (
                await service.Post("/auth/refresh", new { refreshToken = account.Refresh })
            ).Ok();
            (await service.Get("/users/me", renewed.Str("accessToken"))).Ok();
            var reused = await service.Post(
                "/auth/refresh",
                new { refreshToken = account.Refresh }
            );
            Assert.Equal(HttpStatusCode.Unauthorized, reused.Status);
        }
    }

    /// <summary>The ledger balances, nothing is left on a table, the file is sound and holds each order once.</summary>
    private async Task DatabaseIsWhole()
    {
        await using var store = new SqliteStore(Database);
        await LedgerChecks.AssertBalanced(store);
        Assert.Equal(0, (await LedgerChecks.Read(store)).HeldChips);
        await using var uow = await store.BeginAsync();
        Assert.Equal("ok", await uow.Scalar<string>("PRAGMA integrity_check"));
        Assert.Equal(orders.Count, await uow.Scalar<long>("SELECT COUNT(*) FROM purchases"));
    }

    /// <summary>Puts some of a player's chips on a table seat, where a table's buy-in keeps them in the database.</summary>
    private async Task HoldOnATable(ServiceProcess service, Account player)
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        var id = (await service.Get("/users/me", player.Access)).Ok().Str("id");
        await using (var store = new SqliteStore(Database))
        {
            await using var uow = await store.BeginAsync();
            var ledger = new Ledger(new SecureRandomSource(), TimeProvider.System);
            await ledger.Hold(uow, id, "table-1", 2, HeldAtKill, "buy-in");
            await uow.CommitAsync();
        }
        var me = (await service.Get("/users/me", player.Access)).Ok();
        Assert.Equal(10_000 - HeldAtKill, long.Parse(me.Str("balanceChips")));
    }

    private static async Task<Account> SignUp(ServiceProcess service, string name)
    {
        var account = new Account(name);
        account.Signup = (await service.Post("/auth/register", account.Registration)).Ok();
        return account;
    }
}
