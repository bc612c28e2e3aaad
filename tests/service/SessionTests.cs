/*
 * Drives registration, log-in, renewal, log-out and access-token checks through HTTP calls to a
 * service that a harness opens, and judges them by status, message and stored rows. xUnit builds a
 * new instance of the class for each test and awaits InitializeAsync before it and DisposeAsync
 * after it, so tests share no accounts and no clock. Time moves when a test advances the harness
 * clock, which lets expiry be checked to the second without waiting. A player returned by Register
 * holds an id, a short-lived access token and a refresh token; the tests spend, repeat, alter or
 * outlive those tokens.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brelvin.Service.Tests;

public sealed class SessionTests : IAsyncLifetime
{
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body; null! silences the
    /// compiler for the time between construction and that call.
    /// </summary>
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The rows sit on the edges: a name of 3 passes while 2 and 25 fail, and a password of 8
    /// passes while 7 fails. "Ab_9" gets as far as the password check, so capitals, digits and
    /// underscore are allowed in a name. In the last row all three fields are wrong and the email
    /// is the one named, which fixes the order of the checks.
    /// </summary>
    [Theory]
    [InlineData("a@b", "abc", "12345678", null)]
    [InlineData("ab", "abc", "12345678", "invalid email")]
    [InlineData("@b", "abc", "12345678", "invalid email")]
    [InlineData("a@", "abc", "12345678", "invalid email")]
    [InlineData("a@b@c", "abc", "12345678", "invalid email")]
    [InlineData("a@b", "ab", "12345678", "invalid username")]
    [InlineData("a@b", "abcdefghijklmnopqrstuvwxy", "12345678", "invalid username")]
    [InlineData("a@b", "ăbc", "12345678", "invalid username")]
    [InlineData("a@b", "a-b", "12345678", "invalid username")]
    [InlineData("a@b", "Ab_9", "1234567", "invalid password")]
    [InlineData("ab", "a", "1", "invalid email")]
    public async Task Registration_names_the_first_field_that_is_wrong(
        string email,
        string username,
        string password,
        string? refusal
    )
    {
        var reply = await service.Post(
            "/auth/register",
            new
            {
                email,
                username,
                password,
            }
        );
        // A null refusal marks the row that must succeed; the others must give status 400 and
        // exactly this message.
        if (refusal is null)
            reply.Ok();
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal(refusal, reply.Message);
        }
    }

    [Fact]
    public async Task Limits_of_lengths_are_inclusive()
    {
        var email = new string('e', 252) + "@x";
        (
            await service.Post(
                "/auth/register",
                new
                {
                    email,
                    username = new string('n', 24),
                    password = new string('p', 128),
                }
            )
        ).Ok();
        // One more letter makes 255 characters. The name and password are valid here, so the
        // length of the email alone explains the refusal.
        var tooLong = await service.Post(
            "/auth/register",
            new
            {
                email = "x" + email,
                username = "other",
                password = "12345678",
            }
        );
        Assert.Equal("invalid email", tooLong.Message);
        // The name "other" can be sent again because the request before it was refused and created
        // no account.
        var longPassword = await service.Post(
            "/auth/register",
            new
            {
                email = "q@q",
                username = "other",
                password = new string('p', 129),
            }
        );
        Assert.Equal("invalid password", longPassword.Message);
    }

    [Fact]
    public async Task A_new_account_starts_with_ten_thousand_chips_fifty_diamonds_and_level_one()
    {
        var player = await service.Register("Novice");
        var me = (await player.Get("/users/me")).Ok().Json;
        // Balances travel as JSON strings while level and xp are numbers; GetString throws on a
        // number, so a change of type fails here too.
        Assert.Equal("10000", me.GetProperty("balanceChips").GetString());
        Assert.Equal("50", me.GetProperty("balanceDiamonds").GetString());
        Assert.Equal(1, me.GetProperty("level").GetInt32());
        Assert.Equal(0, me.GetProperty("xp").GetInt32());
        Assert.Equal(100, me.GetProperty("xpForNextLevel").GetInt32());
        Assert.Equal("Novice", me.GetProperty("displayName").GetString());
        Assert.Equal("", me.GetProperty("avatarId").GetString());
        Assert.Equal("", me.GetProperty("character").GetString());
        // Equals the harness clock's start, since nothing advances it before this; the format is
        // UTC with three digits of milliseconds and a Z.
        Assert.Equal("2026-03-10T12:00:00.000Z", me.GetProperty("memberSince").GetString());
    }

    [Fact]
    public async Task Email_and_name_are_taken_whatever_their_case()
    {
        await service.Register("Taken");
        // Each of the two requests collides in one field and is fresh in the other, so a conflict
        // proves that this field is compared without regard to case.
        var sameEmail = await service.Post(
            "/auth/register",
            new
            {
                email = "TAKEN@brelvin.test",
                username = "fresh",
                password = "12345678",
            }
        );
        var sameName = await service.Post(
            "/auth/register",
            new
            {
                email = "fresh@brelvin.test",
                username = "tAKEN",
                password = "12345678",
            }
        );
        Assert.Equal(HttpStatusCode.Conflict, sameEmail.Status);
        Assert.Equal(HttpStatusCode.Conflict, sameName.Status);
    }

    [Fact]
    public async Task An_unknown_email_and_a_wrong_password_get_the_same_refusal()
    {
        await service.Register("Known", "parola-buna");
        var wrong = await service.Post(
            "/auth/login",
            new { email = "known@brelvin.test", password = "parola-rea" }
        );
        var unknown = await service.Post(
            "/auth/login",
            new { email = "nobody@brelvin.test", password = "parola-rea" }
        );
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        // Compares the whole body as well as the status, because any difference would tell a
        // caller which emails have accounts.
        Assert.Equal((wrong.Status, wrong.Text), (unknown.Status, unknown.Text));
        // The capitals show that log-in ignores the case of the email, and the success shows that
        // the first refusal was due to the password.
        var right = await service.Post(
            "/auth/login",
            new { email = "KNOWN@brelvin.test", password = "parola-buna" }
        );
        right.Ok();
    }

    [Fact]
    public async Task The_access_token_carries_the_user_id_and_ends_after_fifteen_minutes_exactly()
    {
        var player = await service.Register();
        // Reads the claims straight from the token's middle part, without checking the signature,
        // to see what the service wrote there.
        var payload = JsonDocument.Parse(Payload(player.Access)).RootElement;
        Assert.Equal(player.Id, payload.GetProperty("sub").GetString());
        Assert.Equal(
            ServiceHarness.Start.AddMinutes(15).ToUnixTimeSeconds(),
            payload.GetProperty("exp").GetInt64()
        );

        // At 14:59 the token still works and at 15:00 it is refused, so the expiry second itself
        // is outside the lifetime and no allowance is made for clock skew. Any tolerance added to
        // validation would break this test.
        service.Clock.Advance(TimeSpan.FromMinutes(15) - TimeSpan.FromSeconds(1));
        (await player.Get("/users/me")).Ok();
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Get("/users/me")).Status);
    }

    [Fact]
    public async Task A_refresh_token_works_once_and_its_successor_carries_on()
    {
        var player = await service.Register();
        // Renewal spends the token it is given and returns another; the second call with the spent
        // one must get 401.
        var first = await service.Post("/auth/refresh", new { refreshToken = player.Refresh });
        first.Ok();
        var again = await service.Post("/auth/refresh", new { refreshToken = player.Refresh });
        Assert.Equal(HttpStatusCode.Unauthorized, again.Status);

        // The successor is used after the spent token was presented again, so such a replay must
        // not end the session.
        var next = first.Str("refreshToken");
        Assert.NotEqual(player.Refresh, next);
        (await service.Post("/auth/refresh", new { refreshToken = next })).Ok();
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.Post("/auth/refresh", new { refreshToken = "nonsense" })).Status
        );
    }

    [Fact]
    public async Task Two_renewals_with_one_token_at_once_give_one_new_token()
    {
        var player = await service.Register();
        // WhenAll runs through the lazy Select and starts all eight requests before any is
        // awaited, so they compete for the same token.
        var replies = await Task.WhenAll(
            Enumerable
                .Range(0, 8)
                .Select(_ => service.Post("/auth/refresh", new { refreshToken = player.Refresh }))
        );
        // Exactly one may win. Reading the token and then replacing it in separate, unguarded
        // steps could let two requests through.
        Assert.Equal(1, replies.Count(r => r.Status == HttpStatusCode.OK));
        // The losers must get a plain 401; a server error caused by the contention would fail
        // here.
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r =>
            Assert.Equal(HttpStatusCode.Unauthorized, r.Status)
        );
    }

    [Fact]
    public async Task A_refresh_token_lapses_after_thirty_days()
    {
        var player = await service.Register();
        // Moves to exactly thirty days, and the refusal there shows that the last instant is
        // already outside the lifetime.
        service.Clock.Advance(TimeSpan.FromDays(30));
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.Post("/auth/refresh", new { refreshToken = player.Refresh })).Status
        );
    }

    [Fact]
    public async Task Sign_ups_from_one_address_are_bounded_per_hour_but_not_this_machines()
    {
        // Opens a second harness with its own store and clock, because the limit is a setting
        // given at opening; the with expression copies FastSettings and leaves the shared value as
        // it was.
        await using var bounded = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                SignupsPerAddressPerHour = 2,
            }
        );
        var next = 0;
        // The initializers run in order, so ++next has already happened when the username reads
        // next: the first call sends new1 in both fields. A refused call uses up a number too,
        // which keeps later names unique.
        Task<Reply> SignUp(string? from) =>
            bounded.Post(
                "/auth/register",
                new
                {
                    email = $"new{++next}@brelvin.test",
                    username = $"new{next}",
                    password = "parola-buna",
                },
                from: from
            );
        const string Farm = "203.0.113.50";
        (await SignUp(Farm)).Ok();
        (await SignUp(Farm)).Ok();

        // The third sign-up from this address within the hour exceeds the limit of 2, while
        // another address straight afterwards is still accepted.
        var refused = await SignUp(Farm);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal(Accounts.TooManySignups, refused.Message);
        (await SignUp("198.51.100.3")).Ok();
        // Three sign-ups without an address go one past the limit and must pass, since callers on
        // this machine are not counted.
        for (var i = 0; i < 3; i++)
            (await SignUp(null)).Ok();
        // After exactly one hour the earlier sign-ups no longer count against the address.
        bounded.Clock.Advance(TimeSpan.FromHours(1));
        (await SignUp(Farm)).Ok();

        await using var uow = await bounded.Get<IStore>().ReadAsync();
        // 2 from the first address, 1 from the second, 3 without one and 1 after the hour make 7;
        // the refused attempt left no row. House accounts are filtered out because they are not
        // sign-ups.
        Assert.Equal(7, await uow.Scalar<long>("SELECT COUNT(*) FROM users WHERE is_house = 0"));
    }

    [Fact]
    public async Task A_log_in_clears_lapsed_sessions()
    {
        await service.Register("Away", "parola-buna");
        // One day past the thirty-day life of a refresh token, so the session of the first account
        // has lapsed by the time the second account arrives.
        service.Clock.Advance(TimeSpan.FromDays(31));
        await service.Register("Back", "parola-buna");
        // The count has no filter on expiry, so 1 means that the lapsed row was deleted and not
        // merely ignored.
        Assert.Equal(1, await Sessions());
    }

    [Fact]
    public async Task An_account_keeps_its_latest_sessions_and_the_one_still_renewed()
    {
        var player = await service.Register("Looping", "parola-buna");
        // A second session that is never renewed, so it becomes the one longest without use.
        var firstUnused = await LogIn("looping@brelvin.test");
        var keep = service.Settings.MaxSessionsPerAccount;
        // Each round opens one more session; with the two from before, keep + 7 would exist if
        // none were dropped.
        for (var i = 0; i < keep + 5; i++)
        {
            // Gives each round its own time, so which session was used latest is never a tie.
            service.Clock.Advance(TimeSpan.FromMinutes(1));
            // The first device goes on renewing, as a player who stays signed in does.
            await player.Renew();
            await LogIn("looping@brelvin.test");
        }

        // The first session is the oldest by creation but was renewed in each round, so it stays
        // within the limit; dropping by creation time would have ended it. The unused one from the
        // start must be gone.
        Assert.Equal(keep, await Sessions());
        await player.Renew();
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.Post("/auth/refresh", new { refreshToken = firstUnused })).Status
        );
    }

    /// <summary>
    /// Opens another session for an account and returns its refresh token; it works for accounts
    /// registered with this fixed password.
    /// </summary>
    private async Task<string> LogIn(string email) =>
        (await service.Post("/auth/login", new { email, password = "parola-buna" }))
            .Ok()
            .Str("refreshToken");

    /// <summary>
    /// Counts the rows of all accounts, lapsed ones included, straight from the store, so callers
    /// must account for each session opened in their test.
    /// </summary>
    private async Task<long> Sessions()
    {
        await using var uow = await service.Get<IStore>().ReadAsync();
        return await uow.Scalar<long>("SELECT COUNT(*) FROM sessions");
    }

    /// <summary>
    /// Logging out twice with one token, or with a body that is not JSON, still answers success, so
    /// a client can forget its session whatever state it is in. The second device's token must go
    /// on working.
    /// </summary>
    [Fact]
    public async Task Log_out_ends_only_its_own_session_and_always_succeeds()
    {
        var player = await service.Register("TwoDevices", "parola-buna");
        var other = await service.Post(
            "/auth/login",
            new { email = "twodevices@brelvin.test", password = "parola-buna" }
        );
        (await service.Post("/auth/logout", new { refreshToken = player.Refresh })).Ok();
        (await service.Post("/auth/logout", new { refreshToken = player.Refresh })).Ok();
        (await service.Post("/auth/logout", "not json")).Ok();
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.Post("/auth/refresh", new { refreshToken = player.Refresh })).Status
        );
        (
            await service.Post("/auth/refresh", new { refreshToken = other.Str("refreshToken") })
        ).Ok();
    }

    [Fact]
    public async Task Sessions_and_tokens_survive_a_restart()
    {
        var player = await service.Register();
        // The access token verifies afterwards only if the signing key is the same, and the
        // refresh token only if its session was stored, so neither may live in memory alone.
        await service.Restart();
        (await player.Get("/users/me")).Ok();
        (await service.Post("/auth/refresh", new { refreshToken = player.Refresh })).Ok();
    }

    [Fact]
    public async Task The_signing_key_is_readable_by_its_owner_only()
    {
        // GetUnixFileMode is not supported on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(Path.Combine(service.Folder, SigningKey.FileName));
        // An exact comparison: any further bit, for group, others or execution, fails as much as a
        // missing one.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }

    [Fact]
    public async Task A_token_signed_with_another_key_is_refused()
    {
        var player = await service.Register();
        var parts = player.Access.Split('.');
        // Keeps the header and claims of a valid token and overwrites the last four characters of
        // the signature, so nothing but the signature check can refuse it.
        var forged = parts[0] + "." + parts[1] + "." + parts[2][..^4] + "AAAA";
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.GetJson("/users/me", forged)).Status
        );
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.GetJson("/users/me", null)).Status
        );
    }

    [Fact]
    public async Task A_token_is_refused_before_its_not_before_time()
    {
        var player = await service.Register();
        var now = service.Clock.GetUtcNow().UtcDateTime;
        // Without this switch the handler fills in times the descriptor leaves out from the
        // machine's clock, which has nothing to do with the harness clock. Key, issuer, audience
        // and expiry are all right, so the not-before time is the one reason to refuse.
        var early = new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(
            new SecurityTokenDescriptor
            {
                Issuer = AccessTokens.Issuer,
                Audience = AccessTokens.Issuer,
                Claims = new Dictionary<string, object> { ["sub"] = player.Id },
                NotBefore = now.AddMinutes(5),
                Expires = now.AddMinutes(15),
                SigningCredentials = new SigningCredentials(
                    service.Get<SigningKey>().Key,
                    SecurityAlgorithms.HmacSha256
                ),
            }
        );
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.GetJson("/users/me", early)).Status
        );
        // Asks the validator directly as well: it answers null for a refused token and does not
        // throw.
        Assert.Null(await service.Get<AccessTokens>().UserOf(early));

        // Reaches the not-before time exactly, and the same token is accepted from that instant,
        // ten minutes before it expires.
        service.Clock.Advance(TimeSpan.FromMinutes(5));
        (await service.GetJson("/users/me", early)).Ok();
    }

    [Theory]
    [InlineData("GET", "/nothing", HttpStatusCode.NotFound)]
    [InlineData("POST", "/users/nobody/avatar", HttpStatusCode.NotFound)]
    [InlineData("POST", "/users/me", HttpStatusCode.MethodNotAllowed)]
    [InlineData("GET", "/auth/login", HttpStatusCode.MethodNotAllowed)]
    public async Task A_path_or_method_the_service_lacks_is_refused_with_a_message(
        string method,
        string path,
        HttpStatusCode status
    )
    {
        var player = await service.Register();
        // Sends a valid access token so that a missing sign-in cannot hide the 404 or 405 under
        // test.
        var reply = await service.Call(new HttpMethod(method), path, null, player.Access);
        Assert.Equal(status, reply.Status);
        Assert.NotEmpty(reply.Message);
    }

    /// <summary>
    /// Covers text that does not parse, a field of the wrong type, a root that is not an object, an
    /// empty body and a JSON null, which parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"email\": 5}")]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("null")]
    public async Task Malformed_bodies_get_a_refusal_with_a_message(string body)
    {
        foreach (var path in new[] { "/auth/register", "/auth/login", "/auth/refresh" })
        {
            var reply = await service.Post(path, body);
            // Either status will do because the endpoints differ in how they refuse; a server
            // error fails, and the text names the path since one test run covers three.
            Assert.True(
                reply.Status is HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized,
                $"{path} answered {(int)reply.Status}"
            );
            Assert.False(string.IsNullOrEmpty(reply.Message));
        }
    }

    private static string Payload(string jwt)
    {
        // A JWT uses the URL-safe base64 alphabet without padding, whereas
        // Convert.FromBase64String needs the standard alphabet and a length divisible by 4.
        var part = jwt.Split('.')[1].Replace('-', '+').Replace('_', '/');
        // A length of 22 leaves 2 over and gets two signs; a length of 20 gives (4 - 0) % 4 = 0
        // and gets none, which is what the outer remainder is for.
        part += new string('=', (4 - part.Length % 4) % 4);
        return Encoding.UTF8.GetString(Convert.FromBase64String(part));
    }
}
