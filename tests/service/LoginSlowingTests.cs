/*
 * Checks how failed log-ins slow further ones, and how password hashing is shared out among
 * addresses. Most tests open a service with low limits and one account, send wrong passwords from
 * chosen addresses, and then see whether the right password is let in or answered with
 * TooManyRequests. The last two deal with hashing: one holds the hashes at a gate while a crowd
 * logs in, the other drives the queue of turns directly.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests;

public sealed class LoginSlowingTests
{
    private const string Right = "parola-buna";
    private const string Wrong = "gresita1";
    private const string Owner = "198.51.100.1";
    private const string Stranger = "203.0.113.9";

    /// <summary>A service with the limits given and one account, "Target", whose password is <see cref="Right"/>.</summary>
    private static async Task<ServiceHarness> OpenWithTarget(ServiceSettings limits)
    {
        var service = await ServiceHarness.Open(limits);
        await service.Register("Target", Right);
        return service;
    }

    /// <summary>
    /// The default email is that of the account OpenWithTarget registers. Without an address, calls
    /// share the harness's own default, so wrong and right passwords then count against the same
    /// origin.
    /// </summary>
    private static Task<Reply> LogIn(
        ServiceHarness service,
        string password,
        string? from = null,
        string email = "target@brelvin.test"
    ) => service.Post("/auth/login", new { email, password }, from: from);

    /// <summary>A limit, and the failed attempt number <c>i</c> that counts towards it.</summary>
    public sealed record Limit(
        string Name,
        ServiceSettings Settings,
        int Count,
        Func<int, (string Email, string From)> Failure
    )
    {
        /// <summary>
        /// Gives the test runner a short case name in place of the record's generated text, which
        /// would list the whole settings.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each limit is used twice, once a failure short of it and once exactly at it, which makes six
    /// cases. Where another limit could answer first it is raised to 100, so a refusal can be
    /// traced to the limit under test.
    /// </summary>
    public static TheoryData<Limit, bool> Limits()
    {
        Limit[] limits =
        [
            new(
                "one account from one address",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccount = 3,
                },
                3,
                _ => ("target@brelvin.test", Stranger)
            ),
            new(
                "one address across accounts",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccount = 100,
                    LoginFailuresPerAddress = 4,
                },
                4,
                i => ($"guess{i}@brelvin.test", Stranger)
            ),
            new(
                "one account from many addresses",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccountAnywhere = 4,
                },
                4,
                i => ("target@brelvin.test", $"203.0.113.{i + 20}")
            ),
        ];
        var cases = new TheoryData<Limit, bool>();
        foreach (var limit in limits)
        {
            cases.Add(limit, false);
            cases.Add(limit, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task The_right_password_is_slowed_once_a_limit_is_reached_and_not_a_failure_before(
        Limit limit,
        bool reached
    )
    {
        await using var service = await OpenWithTarget(limit.Settings);
        // With a count of 3, two failures must still let the right password in, and three must
        // not.
        var failures = reached ? limit.Count : limit.Count - 1;
        for (var i = 0; i < failures; i++)
        {
            var (email, from) = limit.Failure(i);
            // The failure that reaches the limit is itself still answered Unauthorized; only the
            // attempt after it is slowed. Guesses at emails nobody registered get the same answer.
            Assert.Equal(
                HttpStatusCode.Unauthorized,
                (await LogIn(service, Wrong, from, email)).Status
            );
        }

        // Sent from Stranger in each case. In the case of many addresses the failures came from
        // hosts 20 to 23, so Stranger has none of his own and only the count for the whole account
        // can refuse him.
        var next = await LogIn(service, Right, Stranger);
        if (!reached)
        {
            next.Ok();
            return;
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, next.Status);
        Assert.Equal(LoginThrottle.TooMany, next.Message);
    }

    [Fact]
    public async Task An_account_is_let_in_again_once_the_window_passes()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
                LoginFailureWindow = TimeSpan.FromMinutes(10),
            }
        );
        for (var i = 0; i < 3; i++)
            await LogIn(service, Wrong);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await LogIn(service, Right)).Status);

        // The clock moves by exactly the window, so a failure that is just ten minutes old must no
        // longer count.
        service.Clock.Advance(TimeSpan.FromMinutes(10));
        (await LogIn(service, Right)).Ok();
    }

    [Fact]
    public async Task A_success_clears_the_account_count()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        // With a limit of 2, the second wrong password would bring the count to 2 and block the
        // last log-in if the success in between had not cleared the first.
        await LogIn(service, Wrong);
        (await LogIn(service, Right)).Ok();
        await LogIn(service, Wrong);
        (await LogIn(service, Right)).Ok();
    }

    [Fact]
    public async Task A_stranger_who_guesses_an_email_slows_only_himself_and_not_its_owner()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
            }
        );
        (await LogIn(service, Right, Owner)).Ok();
        for (var i = 0; i < 3; i++)
            await LogIn(service, Wrong, Stranger);

        Assert.Equal(
            HttpStatusCode.TooManyRequests,
            (await LogIn(service, Right, Stranger)).Status
        );
        (await LogIn(service, Right, Owner)).Ok();
        // Owner on a new network: three failures elsewhere are far below what slows an account everywhere.
        (await LogIn(service, Right, "192.0.2.44")).Ok();
    }

    [Fact]
    public async Task Guesses_from_many_addresses_slow_every_address_but_the_owners()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccountAnywhere = 4,
            }
        );
        (await LogIn(service, Right, Owner)).Ok();
        // Owner's log-in has to come before these guesses: it is the earlier success from that
        // address that lets him in afterwards, while Stranger, who has no failures here, is
        // refused.
        for (var i = 0; i < 4; i++)
            await LogIn(service, Wrong, $"203.0.113.{i + 20}");

        Assert.Equal(
            HttpStatusCode.TooManyRequests,
            (await LogIn(service, Right, Stranger)).Status
        );
        (await LogIn(service, Right, Owner)).Ok();
    }

    [Fact]
    public async Task The_counts_outlive_a_restart()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        for (var i = 0; i < 2; i++)
            await LogIn(service, Wrong);
        // The limit is already reached before the restart, so a count kept only in the process's
        // memory would let the next log-in through.
        await service.Restart();

        Assert.Equal(HttpStatusCode.TooManyRequests, (await LogIn(service, Right)).Status);
    }

    [Fact]
    public async Task Guesses_sent_at_once_are_each_counted_before_any_is_checked()
    {
        // The cap on hashes per address is set above the 40 guesses, so it cannot be what refuses
        // them.
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                // Slow enough that every guess is in flight before the first is answered.
                PasswordIterations = 20_000,
                PasswordHashesPerAddress = 100,
                LoginFailuresPerAccount = 5,
            }
        );
        var guesses = await Task.WhenAll(
            Enumerable.Range(0, 40).Select(_ => LogIn(service, Wrong, Stranger))
        );

        // Exactly five guesses get their password checked and the other 35 are refused. If a
        // failure were counted only after its hash, many of the 40 would pass the check while the
        // count still stood at zero.
        Assert.Equal(5, guesses.Count(g => g.Status == HttpStatusCode.Unauthorized));
        Assert.All(guesses.Where(g => g.Status != HttpStatusCode.Unauthorized), g =>
            Assert.Equal(HttpStatusCode.TooManyRequests, g.Status)
        );
        Assert.Equal(
            HttpStatusCode.TooManyRequests,
            (await LogIn(service, Right, Stranger)).Status
        );
    }

    [Fact]
    public async Task A_crowd_of_log_ins_from_one_address_is_refused_past_its_hashes_and_another_address_still_signs_in()
    {
        var gate = new HeldHashGate();
        // The failure limits are raised to 100, out of reach of twelve guesses, so the refusals
        // can come only from the cap of two hashes per address.
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                PasswordHashesAtOnce = 1,
                PasswordHashesPerAddress = 2,
                LoginFailuresPerAccount = 100,
                LoginFailuresPerAddress = 100,
            },
            game => game.AddServices(services => services.AddSingleton<IHashGate>(gate))
        );
        // Registered before the gate holds, so that no hash this needs can get stuck.
        await service.Register("Target", Right);

        // The crowd's hashes are held, so its two turns stay taken however spread out the twelve arrive.
        gate.Hold();
        var crowd = Enumerable.Range(0, 12).Select(_ => LogIn(service, Wrong, Stranger)).ToList();
        // Twelve calls less the two turns leave ten that must be answered while the gate is still
        // shut.
        var refused = await FirstAnswered(crowd, 10);
        Assert.All(refused, r =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, r.Status);
            Assert.Equal(LoginThrottle.TooMany, r.Message);
        });
        // One hash runs at a time: the crowd's first, held; its second and the owner's wait for the slot.
        await gate.FirstReached.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, gate.Reached);

        // Started while the crowd still holds the only slot, so Owner gets in from behind a queue
        // and not on an idle service.
        var owner = LogIn(service, Right, Owner);
        gate.Open();
        (await owner).Ok();
        var replies = await Task.WhenAll(crowd);
        // The two that had claimed a turn were checked in the end and failed on their password,
        // which shows they were delayed and not dropped.
        Assert.Equal(2, replies.Count(r => r.Status == HttpStatusCode.Unauthorized));
    }

    /// <summary>The first <paramref name="count"/> replies of <paramref name="calls"/>, in the order they come.</summary>
    private static async Task<List<Reply>> FirstAnswered(List<Task<Reply>> calls, int count)
    {
        // A copy, because answered calls are removed from it while the caller still awaits its own
        // full list. The count must not exceed the number of calls, as WhenAny throws on an empty
        // list.
        var left = calls.ToList();
        var answered = new List<Reply>();
        while (answered.Count < count)
        {
            try
            {
                // The patience applies to each wait anew, not to all the answers together.
                var next = await Task.WhenAny(left).WaitAsync(TimeSpan.FromSeconds(60));
                left.Remove(next);
                answered.Add(await next);
            }
            catch (TimeoutException)
            {
                Assert.Fail(
                    $"{answered.Count} of {calls.Count} log-ins were answered while the hashes were held; expected {count}"
                );
            }
        }
        return answered;
    }

    /// <summary>Lets hashes through until held; then each waits until it is opened.</summary>
    private sealed class HeldHashGate : IHashGate
    {
        /// <summary>
        /// Continuations run elsewhere, so the test's call to Open does not carry out the waiting
        /// log-ins on its own thread.
        /// </summary>
        private readonly TaskCompletionSource open = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        private readonly TaskCompletionSource first = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        private volatile bool held;
        private int reached;

        public Task FirstReached => first.Task;

        /// <summary>Hashes that came to the gate while it held them.</summary>
        public int Reached => Volatile.Read(ref reached);

        public void Hold() => held = true;

        public void Open() => open.TrySetResult();

        public Task Pass()
        {
            if (!held)
                return Task.CompletedTask;
            // Counted before the signal, so a test woken by FirstReached sees at least 1. Holding
            // is not switched off by Open: later hashes are still counted but pass at once, so
            // Reached tells of held ones only until then.
            Interlocked.Increment(ref reached);
            first.TrySetResult();
            return open.Task;
        }
    }

    [Fact]
    public void A_freed_hash_goes_to_the_next_address_in_turn_and_not_to_the_one_that_queued_most()
    {
        // With one slot, a1 runs while a2, a3 and b1 wait. The slot then goes to a2, b1 and a3:
        // Stranger's third claim came before Owner's first, yet is served after it.
        var turns = new HashTurns(atOnce: 1, perAddress: 3);
        var a1 = turns.TryClaim(Stranger)!;
        var a2 = turns.TryClaim(Stranger)!;
        var a3 = turns.TryClaim(Stranger)!;
        // Running and waiting claims both count towards the three an address may have, and a claim
        // beyond them gets null at once instead of a place in the queue.
        Assert.Null(turns.TryClaim(Stranger));
        var b1 = turns.TryClaim(Owner)!;
        var b2 = turns.TryClaim(Owner)!;
        Assert.True(a1.Ready.IsCompleted);

        // One that gives up while waiting frees no slot and leaves the rest in their places.
        b2.Dispose();
        Assert.False(a2.Ready.IsCompleted || b1.Ready.IsCompleted);
        a1.Dispose();
        Assert.True(a2.Ready.IsCompleted);
        Assert.False(b1.Ready.IsCompleted);
        a2.Dispose();
        Assert.True(b1.Ready.IsCompleted);
        Assert.False(a3.Ready.IsCompleted);
        b1.Dispose();
        Assert.True(a3.Ready.IsCompleted);
        a3.Dispose();
        // With all claims given back, a new one is ready at once, so no slot was lost on the way.
        Assert.True(turns.TryClaim(Owner)!.Ready.IsCompleted);
    }
}
