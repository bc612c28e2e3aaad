/*
 * Tests the ledger from two sides. The first test generates random lists of club actions, runs
 * each against one long-lived service, and after every step compares the chips and diamonds ever
 * minted with those now held. Run translates a step into requests and also checks that the
 * player's balance moved by exactly the amount the reply implies. Players, clock, wheel and
 * purchase counter carry over from one list to the next, so steps must run one at a time. The
 * second test writes to the ledger directly to show which references may repeat.
 */
using System.Net;
using Brelvin.Online;
using CsCheck;

namespace Brelvin.Service.Tests.Club;

/// <summary>The ledger law over the club: whatever players do, in any order and across any weeks, chips are conserved.</summary>
public sealed class ClubLedgerTests
{
    /// <summary>
    /// Base of the generated actions. Steps hold small indexes, not ids, so a failing list prints
    /// readably and can be run against the players the test registered.
    /// </summary>
    private abstract record Step;

    private sealed record Claim(int Player) : Step;

    /// <summary>
    /// Draw runs from 0 to 99 and is what the scripted wheel hands out for this spin.
    /// </summary>
    private sealed record Spin(int Player, int Draw) : Step;

    private sealed record Enter(int Player) : Step;

    /// <summary>
    /// Name picks one of four fixed names. With three players drawing from so few, repeats are
    /// common and refusals get exercised along with successes.
    /// </summary>
    private sealed record Found(int Player, int Name) : Step;

    private sealed record JoinHouse(int Player, int Guild) : Step;

    private sealed record Leave(int Player) : Step;

    /// <summary>
    /// Returned may exceed Staked, so rounds both mint and remove chips. Either may be zero.
    /// </summary>
    private sealed record Play(int Player, long Staked, long Returned) : Step;

    private sealed record Buy(int Player) : Step;

    /// <summary>
    /// Up to 216 hours, nine days, so one wait can cross the end of a week.
    /// </summary>
    private sealed record Wait(int Hours) : Step;

    /// <summary>
    /// The first number is a weight. They add up to 24, so a round, at 4, comes up about one time
    /// in six. Ranges include both ends, matching the three players and the indexes into
    /// houseGuilds. The casts are needed because a generator of a derived record is not a generator
    /// of Step.
    /// </summary>
    private static readonly Gen<Step> Steps = Gen.Frequency(
        (3, Gen.Int[0, 2].Select(p => (Step)new Claim(p))),
        (3, Gen.Select(Gen.Int[0, 2], Gen.Int[0, 99], (p, d) => (Step)new Spin(p, d))),
        (2, Gen.Int[0, 2].Select(p => (Step)new Enter(p))),
        (3, Gen.Select(Gen.Int[0, 2], Gen.Int[0, 3], (p, n) => (Step)new Found(p, n))),
        (2, Gen.Select(Gen.Int[0, 2], Gen.Int[0, 2], (p, g) => (Step)new JoinHouse(p, g))),
        (2, Gen.Int[0, 2].Select(p => (Step)new Leave(p))),
        (
            4,
            Gen.Select(Gen.Int[0, 2], Gen.Long[0, 3_000], Gen.Long[0, 9_000], (p, s, r) =>
                (Step)new Play(p, s, r)
            )
        ),
        (3, Gen.Int[0, 2].Select(p => (Step)new Buy(p))),
        (2, Gen.Int[1, 24 * 9].Select(h => (Step)new Wait(h)))
    );

    [Fact]
    public async Task Chips_are_conserved_and_each_club_payment_is_the_one_its_reply_names()
    {
        // Wait steps move the clock by days while the players log in only once, so tokens get a
        // long life and do not expire between steps.
        var settings = ServiceHarness.FastSettings with
        {
            AccessTokenLife = TimeSpan.FromDays(3650),
            RefreshTokenLife = TimeSpan.FromDays(3650),
        };
        var (service, wheel) = await ClubFixture.Open(settings);
        await using var _ = service;
        var store = service.Get<IStore>();
        var players = new[]
        {
            await service.Register(),
            await service.Register(),
            await service.Register(),
        };
        // Read before any step runs, so the list holds only guilds the service starts with and
        // none that a player founded.
        var houseGuilds = (await players[0].Get("/guilds"))
            .Ok()
            .Json.GetProperty("guilds")
            .EnumerateArray()
            .Select(g => g.GetProperty("id").GetString()!)
            .ToArray();
        var purchases = 0;
        // Counts successful payments and charges by kind; refused actions are not counted. The
        // final assertion reads it.
        var paid = new Dictionary<string, int>();
        void Count(string what) => paid[what] = paid.GetValueOrDefault(what) + 1;

        await Steps
            .List[1, 14]
            .SampleAsync(
                async steps =>
                {
                    foreach (var step in steps)
                    {
                        await Run(step);
                        var totals = await LedgerChecks.Read(store);
                        // Chips outside players' balances are still accounted for as held, so a
                        // claim of 1,000 must raise both sides by 1,000. Diamonds have no held
                        // part. Checking after each step points to the action that broke the sum.
                        Assert.Equal(totals.MintedChips, totals.PlayerChips + totals.HeldChips);
                        Assert.Equal(totals.MintedDiamonds, totals.PlayerDiamonds);
                    }
                    await LedgerChecks.AssertBalanced(store);
                },
                iter: 30,
                threads: 1
            );
        // Each kind of payment and charge happened, so none of the checks above went untried.
        Assert.All(["claim", "spin", "entry", "founding", "round"], what =>
            Assert.True(paid.GetValueOrDefault(what) > 0, what)
        );

        async Task Run(Step step)
        {
            switch (step)
            {
                case Claim(var p):
                {
                    var before = await players[p].Chips();
                    var reply = await players[p].Post("/daily-reward/claim");
                    // A refusal sets the award to 0, so the same balance check below covers both
                    // outcomes: paid exactly what the reply says, or nothing.
                    var award = reply.Status == HttpStatusCode.OK ? reply.Long("awardedChips") : 0;
                    if (reply.Status != HttpStatusCode.OK)
                        Assert.Equal(DailyReward.AlreadyClaimed, reply.Message);
                    else
                        Count("claim");
                    Assert.Equal(before + award, await players[p].Chips());
                    break;
                }
                case Spin(var p, var draw):
                {
                    // The draw must be queued before the request, because the service takes it
                    // while handling the spin.
                    wheel.Next(draw);
                    var before = await players[p].Chips();
                    var reply = await players[p].Post("/daily-spin/spin");
                    if (reply.Status != HttpStatusCode.OK)
                    {
                        Assert.Equal(DailyWheel.NoSpinsLeft, reply.Message);
                        Assert.Equal(before, await players[p].Chips());
                        // The draw was not taken; the next spin must not find it waiting.
                        wheel.Below(100);
                        break;
                    }
                    Count("spin");
                    var slice = DailyWheel.Slices[DailyWheel.SliceOf(draw)];
                    Assert.Equal(DailyWheel.SliceOf(draw), reply.Long("sliceIndex"));
                    var now = await players[p].Chips();
                    Assert.Equal(now, long.Parse(reply.Str("balanceChips")));
                    // Other kinds of slice do not promise a chip amount, so for them only the
                    // reply's balance is compared with the real one.
                    if (slice.Kind == "chips")
                        Assert.Equal(before + slice.Amount, now);
                    break;
                }
                case Enter(var p):
                {
                    var before = await players[p].Chips();
                    // Whether the player had already joined must be read before the request.
                    // Joining again may succeed but must not charge a second time, so the fee
                    // counts only for a first entry.
                    var was = (await players[p].Get("/tournaments/upcoming"))
                        .Ok()
                        .Json.GetProperty("joined")
                        .GetBoolean();
                    var reply = await players[p].Post("/tournaments/upcoming/join");
                    var fee = reply.Status == HttpStatusCode.OK && !was ? Tournaments.Fee : 0;
                    if (fee > 0)
                        Count("entry");
                    Assert.Equal(before - fee, await players[p].Chips());
                    break;
                }
                case Found(var p, var n):
                {
                    var before = await players[p].Chips();
                    // Name, tag and emblem all come from the same index, so founding twice with
                    // one index asks for the same guild again.
                    var reply = await players[p]
                        .Post(
                            "/guilds",
                            new
                            {
                                name = "Clanul " + n,
                                tag = "CL" + n,
                                emblem = GuildEmblems.Ids[n],
                                description = "",
                            }
                        );
                    // Whatever the reason for a refusal, it must cost nothing.
                    var cost = reply.Status == HttpStatusCode.OK ? Guilds.CreateCost : 0;
                    if (cost > 0)
                        Count("founding");
                    Assert.Equal(before - cost, await players[p].Chips());
                    break;
                }
                case JoinHouse(var p, var g):
                    // Either answer is acceptable, as the player may already belong somewhere.
                    // What matters is the conservation check that follows the step.
                    await players[p].Post($"/guilds/{houseGuilds[g]}/join");
                    break;
                case Leave(var p):
                    await players[p].Post("/guilds/leave");
                    break;
                case Play(var p, var staked, var returned):
                {
                    var before = await players[p].Chips();
                    // A stake the player cannot cover is skipped, since the round is settled
                    // straight through the ledger and not by a game's request.
                    if (before < staked)
                        break;
                    var payload = await ClubFixture.Round(
                        service,
                        players[p],
                        "brelvin-gold",
                        staked,
                        returned
                    );
                    Count("round");
                    // Settling can also pay missions, achievements and a level-up. A stake of 100
                    // returning 250 with a 500 chip mission must raise the balance by 650.
                    var rewards = payload.Missions.Concat(payload.Achievements).Sum(r => r.Chips);
                    Assert.Equal(
                        before - staked + returned + rewards + payload.LevelUpChips,
                        await players[p].Chips()
                    );
                    break;
                }
                case Buy(var p):
                    (
                        await players[p]
                            .Post(
                                "/shop/purchase",
                                new
                                {
                                    platform = "dev",
                                    productId = "chips_l",
                                    transactionId = "buy" + ++purchases,
                                }
                            )
                    ).Ok();
                    break;
                case Wait(var hours):
                    service.Advance(TimeSpan.FromHours(hours));
                    // Any club call settles the weeks that ended, so the next step moves only its own chips.
                    (await players[0].Get("/guilds")).Ok();
                    break;
            }
        }
    }

    [Fact]
    public async Task The_ledger_refuses_a_second_club_payment_for_the_same_thing()
    {
        var (service, _) = await ClubFixture.Open();
        await using var _service = service;
        var player = await service.Register();
        var ledger = service.Get<Ledger>();
        // Names the payment by player and day; the repeated grant below uses this very text.
        var reference = $"club:daily:{player.Id}:20522";
        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            await ledger.Grant(
                uow,
                Ledger.Sources.Club,
                player.Id,
                Currency.Chips,
                1_000,
                reference
            );
            // The first payment must be committed before the second is tried from a new unit of
            // work, so that the refusal comes from what is stored.
            await uow.CommitAsync();
        }
        await using (var uow = await service.Get<IStore>().BeginAsync())
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() =>
                ledger.Grant(uow, Ledger.Sources.Club, player.Id, Currency.Chips, 1_000, reference)
            );
        // Other references are not the club's to guard: a slot's stake and win share one.
        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            await ledger.Grant(uow, Ledger.Sources.Slots, player.Id, Currency.Chips, 5, "slot:x");
            await ledger.Grant(uow, Ledger.Sources.Slots, player.Id, Currency.Chips, 5, "slot:x");
            await uow.CommitAsync();
        }
        // 10,000 at registration, 1,000 from the one club grant, and 5 twice from the slot grants.
        Assert.Equal(11_010, await player.Chips());
    }
}
