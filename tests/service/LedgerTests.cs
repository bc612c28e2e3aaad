/*
 * Checks that chips and diamonds are neither lost nor made from nothing while players buy, play
 * and take seats, and when a commit dies or the service restarts. Random steps go through the
 * shop's HTTP route or straight to the ledger and progression services, with the totals of
 * LedgerChecks read before and after each one. The other tests move fixed amounts for a player who
 * starts with 10,000 chips. The crash test wraps the real store in one whose next commit can be
 * made to throw.
 */
using System.Net;
using CsCheck;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests;

public sealed class LedgerTests
{
    /// <summary>
    /// Steps carry raw picks, not real players: Player is wrapped by the number of players when the
    /// step runs, so pick 7 with three players means index 1.
    /// </summary>
    private abstract record Step;

    private sealed record Join : Step;

    private sealed record Buy(int Player, int Pack, int Transaction) : Step;

    private sealed record Play(int Player, long Staked, long Returned) : Step;

    private sealed record Sit(int Player, int Seat, long Amount) : Step;

    private sealed record Rise(int Seat) : Step;

    /// <summary>
    /// The weights add up to ten, so a purchase or a round comes about three times in ten and a
    /// join once. Both ends of each range can be drawn. Only six transaction numbers exist, so
    /// repeated orders turn up, and buy-ins of up to 30,000 exceed a new player's 10,000, so some
    /// are refused.
    /// </summary>
    private static readonly Gen<Step> Steps = Gen.Frequency(
        (1, Gen.Const<Step>(new Join())),
        (
            3,
            Gen.Select(
                Gen.Int[0, 9],
                Gen.Int[0, Catalog.Packs.Length - 1],
                Gen.Int[0, 5],
                (p, k, t) => (Step)new Buy(p, k, t)
            )
        ),
        (
            3,
            Gen.Select(Gen.Int[0, 9], Gen.Long[0, 20_000], Gen.Long[0, 40_000], (p, s, r) =>
                (Step)new Play(p, s, r)
            )
        ),
        (
            2,
            Gen.Select(Gen.Int[0, 9], Gen.Int[0, 3], Gen.Long[1, 30_000], (p, s, a) =>
                (Step)new Sit(p, s, a)
            )
        ),
        (1, Gen.Int[0, 3].Select(s => (Step)new Rise(s)))
    );

    [Fact]
    public async Task Chips_are_conserved_by_every_operation_but_the_named_sources()
    {
        await using var service = await ServiceHarness.Open();
        var store = service.Get<IStore>();
        var ledger = service.Get<Ledger>();
        var progression = service.Get<Progression>();
        // One player must exist before the first step, because the wrap by players.Count would
        // otherwise divide by zero. The list and the credited set live on through all samples, as
        // the database does.
        var players = new List<Player> { await service.Register() };
        var credited = new HashSet<string>();
        // One sample at a time: each compares the totals before and after its own steps.
        var sample = 0;
        var refused = 0;

        await Steps
            .List[1, 12]
            .SampleAsync(
                async steps =>
                {
                    // A room of its own keeps samples apart: chips still seated when a sample ends
                    // stay held there, and a later Rise returns only what its own sample seated.
                    var room = "room" + Interlocked.Increment(ref sample);
                    foreach (var step in steps)
                    {
                        var before = await LedgerChecks.Read(store);
                        long minted = await Run(step, room);
                        var after = await LedgerChecks.Read(store);
                        // Run tells how many chips the step should have minted. A join must raise
                        // the total by the starting chips, while a buy-in or a return must leave
                        // it as it was.
                        Assert.Equal(before.MintedChips + minted, after.MintedChips);
                        // A buy-in of 4,000 lowers PlayerChips and raises HeldChips by the same
                        // amount, so only the sum of both can be compared with what was minted.
                        Assert.Equal(after.MintedChips, after.PlayerChips + after.HeldChips);
                        Assert.Equal(after.MintedDiamonds, after.PlayerDiamonds);
                    }
                    await LedgerChecks.AssertBalanced(store);
                },
                iter: 25,
                threads: 1
            );
        Assert.True(refused > 0, "No buy-in was ever refused, so the refusal path went untried.");

        async Task<long> Run(Step step, string room)
        {
            switch (step)
            {
                case Join:
                    players.Add(await service.Register());
                    return service.Settings.StartingChips;
                case Buy(var p, var k, var t):
                {
                    var player = players[p % players.Count];
                    var pack = Catalog.Packs[k];
                    var reply = await player.Post(
                        "/shop/purchase",
                        new
                        {
                            platform = "dev",
                            productId = pack.ProductId,
                            transactionId = "tx" + t,
                        }
                    );
                    // A repeated order can also answer OK, so the status alone does not show that
                    // chips were minted; the alreadyCredited flag decides.
                    var fresh =
                        reply.Status == HttpStatusCode.OK
                        && !reply.Json.GetProperty("alreadyCredited").GetBoolean();
                    // The key leaves out the pack, so a transaction number that one player reuses
                    // for a different pack must not count as fresh either.
                    if (fresh)
                        Assert.True(credited.Add(player.Id + "/tx" + t));
                    return fresh ? pack.Chips + reply.Long("bonusChips") : 0;
                }
                case Play(var p, var staked, var returned):
                {
                    await using var uow = await store.BeginAsync();
                    // Staked and returned are not part of the expected mint: a round of 100 staked
                    // and 300 returned may add only the rewards listed in the payload.
                    var payload = await progression.SettleRound(
                        uow,
                        players[p % players.Count].Id,
                        "poker",
                        staked,
                        returned
                    );
                    await uow.CommitAsync();
                    // Levels, missions and achievements are the only chips a round mints.
                    return payload.LevelUpChips
                        + payload.Missions.Sum(m => m.Chips)
                        + payload.Achievements.Sum(a => a.Chips);
                }
                case Sit(var p, var seat, var amount):
                {
                    await using var uow = await store.BeginAsync();
                    try
                    {
                        await ledger.Hold(
                            uow,
                            players[p % players.Count].Id,
                            room,
                            seat,
                            amount,
                            "buy-in"
                        );
                        // Reached only when Hold succeeds. A refusal jumps past it, so that unit
                        // of work is disposed without a commit, and any other ApiError fails the
                        // test through the filter.
                        await uow.CommitAsync();
                    }
                    catch (ApiError refusal) when (refusal.Message == Ledger.InsufficientBalance)
                    {
                        refused++;
                    }
                    return 0;
                }
                case Rise:
                {
                    await using var uow = await store.BeginAsync();
                    await ledger.ReturnHeld(uow, room);
                    await uow.CommitAsync();
                    return 0;
                }
            }
            throw new InvalidOperationException(step.ToString());
        }
    }

    [Fact]
    public async Task No_movement_takes_a_player_below_zero()
    {
        await using var service = await ServiceHarness.Open();
        var player = await service.Register();
        var store = service.Get<IStore>();
        await using (var uow = await store.BeginAsync())
        {
            // The starting balance is 10,000, so 10,001 is the smallest amount that has to be
            // refused.
            var refusal = await Assert.ThrowsAsync<ApiError>(() =>
                service.Get<Ledger>().Hold(uow, player.Id, "room", 0, 10_001, "buy-in")
            );
            Assert.Equal(Ledger.InsufficientBalance, refusal.Message);
        }
        Assert.Equal(10_000, await player.Chips());
        await LedgerChecks.AssertBalanced(store);
    }

    [Fact]
    public async Task Chips_left_on_a_table_come_back_when_the_service_starts_again()
    {
        await using var service = await ServiceHarness.Open();
        var player = await service.Register();
        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            // Committed without a matching ReturnHeld, which leaves 4,000 chips on the table as a
            // service stopped in mid-game would.
            await service.Get<Ledger>().Hold(uow, player.Id, "room", 2, 4_000, "buy-in");
            await uow.CommitAsync();
        }
        Assert.Equal(6_000, await player.Chips());

        await service.Restart();
        Assert.Equal(10_000, await player.Chips());
        Assert.Equal(0, (await LedgerChecks.Read(service.Get<IStore>())).HeldChips);
    }

    [Fact]
    public async Task A_crash_in_mid_purchase_loses_nothing_and_credits_once_when_repeated()
    {
        CrashingStore? crashing = null;
        await using var service = await ServiceHarness.Open(configure: game =>
            game.AddServices(services =>
            {
                // Takes the instance registered last, then registers the wrapper after it, since
                // the container resolves a single service to its latest registration. This needs
                // the store to be registered as an instance, not by a factory.
                var real = (IStore)
                    services.Last(d => d.ServiceType == typeof(IStore)).ImplementationInstance!;
                services.AddSingleton<IStore>(crashing = new CrashingStore(real));
            })
        );
        var buyer = await service.Register();
        object purchase = new
        {
            platform = "dev",
            productId = "chips_xl",
            transactionId = "order-1",
        };

        // Set only after the registration, whose own commit would otherwise use up the crash.
        crashing!.CrashNextCommit = true;
        var cut = await buyer.Post("/shop/purchase", purchase);
        Assert.Equal(HttpStatusCode.InternalServerError, cut.Status);

        await service.Restart();
        Assert.Equal(10_000, await buyer.Chips());
        await LedgerChecks.AssertBalanced(service.Get<IStore>());

        // The store delivers the unconfirmed order again; now it is credited, and only once.
        (await buyer.Post("/shop/purchase", purchase)).Ok();
        Assert.True(
            (await buyer.Post("/shop/purchase", purchase))
                .Ok()
                .Json.GetProperty("alreadyCredited")
                .GetBoolean()
        );
        // 10,000 at the start and 150,000 for one credit; a second credit would show 310,000.
        Assert.Equal(160_000, await buyer.Chips());
        Assert.Equal(50, (await buyer.Get("/users/me")).Json.GetProperty("vipPoints").GetInt32());
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    /// <summary>A store whose next commit dies before it reaches the database, as a killed process would.</summary>
    private sealed class CrashingStore(IStore inner) : IStore
    {
        /// <summary>
        /// Volatile because the test sets it and the thread that serves the request reads it.
        /// </summary>
        public volatile bool CrashNextCommit;

        public async Task<IUnitOfWork> BeginAsync(CancellationToken cancel = default) =>
            new Work(await inner.BeginAsync(cancel), this);

        public ValueTask DisposeAsync() => inner.DisposeAsync();

        private sealed class Work(IUnitOfWork inner, CrashingStore store) : IUnitOfWork
        {
            public System.Data.Common.DbConnection Connection => inner.Connection;
            public System.Data.Common.DbTransaction Transaction => inner.Transaction;

            public Task CommitAsync()
            {
                if (store.CrashNextCommit)
                {
                    // Cleared before the throw, so one commit fails and later ones reach the
                    // database.
                    store.CrashNextCommit = false;
                    throw new IOException("The process died before the commit.");
                }
                return inner.CommitAsync();
            }

            public ValueTask DisposeAsync() => inner.DisposeAsync();
        }
    }
}
