/*
 * Drives BrelvinApi and BrelvinServer through the life of a session: login, storage, resuming,
 * token renewal and log-out. FakeService plays the service and records its requests, so a test
 * checks both the client's state and what was sent, with which token. Where order matters, the
 * route answers from a TaskCompletionSource: the test starts the call, waits with Until for its
 * request to arrive, changes the session, and only then releases the reply. The session is static,
 * and OnlineTest resets it around each test.
 */
namespace Brelvin.Online.Tests;

public sealed class SessionTests : OnlineTest
{
    [Fact]
    public void Logging_in_keeps_the_tokens_encrypted_and_a_restart_resumes_them()
    {
        var access = Jwt("u1");
        var profile = SignIn("Ana", access, "refresh-secret-1");

        Assert.Equal("Ana", profile.displayName);
        Assert.Same(profile, BrelvinApi.Me);
        Assert.Equal(
            "{\"email\":\"Ana@club.ro\",\"password\":\"parola123\"}",
            Service.To("POST", "/auth/login")[0].Text
        );
        // One account on one service makes one file. Neither the refresh token nor the payload
        // part of the access token may be readable in it.
        var files = Directory.GetFiles(Folder, "*.tokens");
        var stored = File.ReadAllText(Assert.Single(files));
        Assert.DoesNotContain("refresh-secret-1", stored);
        Assert.DoesNotContain(access.Split('.')[1], stored);

        // Stands in for a restart: the static state is cleared and a new vault opens the same
        // folder. The session is there at once from the file, but the profile stays null until
        // Resume has fetched it.
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        Assert.True(BrelvinApi.HasSession);
        Assert.Null(BrelvinApi.Me);
        Assert.True(Run(BrelvinApi.Resume()));
        Assert.Equal("Ana", BrelvinApi.Me!.username);
        Assert.Equal("u1", BrelvinApi.MyUserId);
        // The last request is the one from Resume; the first was made by SignIn.
        Assert.Equal($"Bearer {access}", Service.To("GET", "/users/me")[^1].Authorization);
    }

    /// <summary>
    /// Tokens are kept per service, so after the switch the client has no session and its requests
    /// carry no Authorization header. Switching back finds the first session again.
    /// </summary>
    [Fact]
    public void Tokens_of_one_service_never_reach_another()
    {
        SignIn("Ana", Jwt("u1"));
        var other = StartService();
        other.On("GET", "/users/me", 401, "{}");

        BrelvinServer.UseService($"http://127.0.0.1:{other.Port}");
        Assert.False(BrelvinApi.HasSession);
        Assert.Null(BrelvinApi.Me);
        Fails<ApiException>(BrelvinApi.LoadProfile());
        Assert.All(other.Requests, r => Assert.Null(r.Authorization));

        // The embedded service is one service whatever port it takes this time.
        BrelvinServer.UseEmbedded(Service.Port + 1);
        Assert.True(BrelvinApi.HasSession);
    }

    /// <summary>
    /// Plain http passes only for loopback, in its three spellings; https and wss pass for any
    /// host. The ftp row is refused although it is on this machine, and the row with a user and
    /// password although it is https.
    /// </summary>
    [Theory]
    [InlineData("http://club.example", false)]
    [InlineData("ws://10.0.0.5:2567", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://user:pw@club.example", false)]
    [InlineData("https://club.example", true)]
    [InlineData("wss://club.example:8443", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    public void A_plain_address_is_taken_only_on_this_machine(string address, bool taken)
    {
        if (taken)
            BrelvinServer.UseService(address);
        else
            Assert.Throws<ArgumentException>(() => BrelvinServer.UseService(address));
    }

    [Fact]
    public void A_service_address_gives_the_rest_base_and_the_rooms()
    {
        // The closing slash must not end up doubled in the addresses built from this one. GameHost
        // carries the /ws path while the port is kept apart, and https turns into wss for the
        // rooms.
        BrelvinServer.UseService("https://club.example:8443/");
        Assert.Equal("https://club.example:8443/api", BrelvinServer.ApiBase);
        Assert.Equal("club.example/ws", BrelvinServer.GameHost);
        Assert.Equal("8443", BrelvinServer.GamePort);
        Assert.True(BrelvinServer.Secure);
        Assert.Equal("wss://club.example:8443/ws", BrelvinServer.RoomsUrl!.ToString());
    }

    [Fact]
    public void Calls_that_meet_401_together_share_one_renewal_and_each_is_sent_once_more()
    {
        var old = Jwt("u1");
        SignIn("Ana", old, "r1");
        // Needs another lifetime than the old token: Jwt depends only on the user and the expiry,
        // so with the clock standing still an equal lifetime would give the same string.
        var fresh = Jwt("u1", 1800);
        // Continuations run asynchronously, so SetResult doesn't run the waiting service code on
        // the test's thread.
        var renewal = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("POST", "/auth/refresh", _ => renewal.Task);
        Service.On("GET", "/social/friends", seen =>
            Task.FromResult(seen.Authorization == "Bearer " + fresh ? (200, "[]") : (401, "{}"))
        );

        var calls = Enumerable.Range(0, 3).Select(_ => BrelvinApi.Friends()).ToArray();
        // The renewal is held back until all three calls have reached the service with the old
        // token. Released earlier, a late call could go out with the fresh token and never meet a
        // 401.
        Until(() =>
            !(
                Service.To("POST", "/auth/refresh").Length == 0
                || Service.To("GET", "/social/friends").Length < 3
            )
        );
        renewal.SetResult((200, Pair(fresh, "r2")));
        foreach (var call in calls)
            Assert.Empty(Run(call));

        Assert.Single(Service.To("POST", "/auth/refresh"));
        Assert.Equal("{\"refreshToken\":\"r1\"}", Service.To("POST", "/auth/refresh")[0].Text);
        // Three calls, each sent once with the old token and once with the fresh one.
        Assert.Equal(6, Service.To("GET", "/social/friends").Length);
        Assert.Equal("r2", BrelvinApi.RefreshToken);
    }

    /// <summary>
    /// The slow call leaves with the old token and is held while another call renews it. Its 401
    /// then speaks of a token already replaced, so it needs only a resend; a second renewal would
    /// show in the count.
    /// </summary>
    [Fact]
    public void A_401_that_arrives_after_a_renewal_has_ended_is_sent_again_with_the_renewed_token()
    {
        var old = Jwt("u1");
        SignIn("Ana", old, "r1");
        var fresh = Jwt("u1", 1800);
        Service.On("POST", "/auth/refresh", 200, Pair(fresh, "r2"));
        Service.On("GET", "/social/friends", seen =>
            Task.FromResult(seen.Authorization == "Bearer " + fresh ? (200, "[]") : (401, "{}"))
        );
        var late = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/vip", seen =>
            seen.Authorization == "Bearer " + fresh ? Task.FromResult((200, "{}")) : late.Task
        );

        var slow = BrelvinApi.Vip();
        // The request must be under way before Friends starts the renewal, or it would carry the
        // fresh token from the start.
        Until(() => Service.To("GET", "/vip").Length == 1);
        Assert.Empty(Run(BrelvinApi.Friends()));
        late.SetResult((401, "{}"));
        Run(slow);

        Assert.Single(Service.To("POST", "/auth/refresh"));
        Assert.Equal("Bearer " + fresh, Service.To("GET", "/vip")[1].Authorization);
        Assert.Equal("r2", BrelvinApi.RefreshToken);
    }

    /// <summary>
    /// The route refuses every token. The call goes out, meets 401, renews, goes out again and then
    /// gives up, which keeps it from looping.
    /// </summary>
    [Fact]
    public void A_second_401_after_the_renewal_fails_without_another_renewal()
    {
        SignIn("Ana", Jwt("u1"));
        Service.On("POST", "/auth/refresh", 200, Pair(Jwt("u1", 1800), "r2"));
        Service.On("GET", "/vip", 401, "{}");

        var e = Fails<ApiException>(BrelvinApi.Vip());

        Assert.Equal(401, e.Status);
        Assert.Single(Service.To("POST", "/auth/refresh"));
        Assert.Equal(2, Service.To("GET", "/vip").Length);
    }

    /// <summary>
    /// With 30 s left the token is under the minute that AccessValid asks for, so once the renewal
    /// is refused nothing usable remains: session, profile and file all go. The error carries the
    /// client's own Romanian text, not the message the service sent.
    /// </summary>
    [Fact]
    public void A_refused_renewal_of_an_expired_token_ends_the_session()
    {
        SignIn("Ana", Jwt("u1", 30));
        Service.On("POST", "/auth/refresh", 401, "{\"message\":\"invalid refresh token\"}");
        Service.On("POST", "/auth/logout", 200, "");
        Service.On("GET", "/vip", 401, "{}");

        var e = Fails<ApiException>(BrelvinApi.Vip());

        Assert.Equal("Email sau parolă greșită.", e.Message);
        Assert.False(BrelvinApi.HasSession);
        Assert.Null(BrelvinApi.Me);
        Assert.Empty(Directory.GetFiles(Folder, "*.tokens"));
    }

    /// <summary>
    /// Here 600 s remain, so a refused renewal is no reason to end the session. The call is sent
    /// again with the same token, and its second 401 is final.
    /// </summary>
    [Fact]
    public void A_refused_renewal_while_the_token_still_holds_keeps_it_and_resends_once()
    {
        var access = Jwt("u1", 600);
        SignIn("Ana", access);
        Service.On("POST", "/auth/refresh", 401, "{}");
        Service.On("GET", "/vip", 401, "{}");

        Fails<ApiException>(BrelvinApi.Vip());

        Assert.True(BrelvinApi.HasSession);
        Assert.All(Service.To("GET", "/vip"), r =>
            Assert.Equal("Bearer " + access, r.Authorization)
        );
        Assert.Equal(2, Service.To("GET", "/vip").Length);
    }

    [Fact]
    public void Logging_out_forgets_everything_here_and_tells_the_service()
    {
        SignIn("Ana", Jwt("u1"), "r-last");
        Service.On("POST", "/auth/logout", 200, "");
        BrelvinApi.Logout();

        // No frame is stepped between Logout and these checks, so the local state must be gone
        // when Logout returns, whatever the service answers. The notice goes out on its own and is
        // awaited further down.
        Assert.False(BrelvinApi.HasSession);
        Assert.Null(BrelvinApi.Me);
        Assert.Equal("", BrelvinApi.AccessToken);
        Assert.Empty(Directory.GetFiles(Folder, "*.tokens"));
        Run(BrelvinApi.LogoutNotice);
        var told = Service.To("POST", "/auth/logout")[0];
        // The refresh token was forgotten locally, so the notice must have taken it beforehand. It
        // travels in the body, with no access token in the header.
        Assert.Equal("{\"refreshToken\":\"r-last\"}", told.Text);
        Assert.Null(told.Authorization);
    }

    [Fact]
    public void A_profile_that_arrives_after_log_out_is_dropped()
    {
        SignIn("Ana", Jwt("u1"));
        var reply = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/users/me", _ => reply.Task);
        Service.On("POST", "/auth/logout", 200, "");
        var load = BrelvinApi.LoadProfile();
        // SignIn already made the first request for the profile; the second is the one held back.
        Until(() => !(Service.To("GET", "/users/me").Length < 2));

        BrelvinApi.Logout();
        reply.SetResult((200, ProfileJson("Ana")));

        Fails<OperationCanceledException>(load);
        Assert.Null(BrelvinApi.Me);
        Assert.False(BrelvinApi.HasSession);
    }

    /// <summary>
    /// Ana's request is still out when Bob signs in. Its 401 must neither go out again with Bob's
    /// token nor start a renewal: the refresh route would answer with a token for u1, which would
    /// replace Bob's. The call ends as cancelled instead.
    /// </summary>
    [Fact]
    public void A_401_of_the_old_session_is_not_resent_with_the_next_accounts_token()
    {
        var ana = Jwt("u1");
        SignIn("Ana", ana);
        var reply = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/social/pulse", _ => reply.Task);
        Service.On("POST", "/auth/logout", 200, "");
        Service.On("POST", "/auth/refresh", 200, Pair(Jwt("u1", 1800), "r9"));
        var pulse = BrelvinApi.SocialPulse();
        Until(() => !(Service.To("GET", "/social/pulse").Length == 0));

        BrelvinApi.Logout();
        var bob = Jwt("u2");
        SignIn("Bob", bob, "rb");
        reply.SetResult((401, "{}"));

        Fails<OperationCanceledException>(pulse);
        Assert.Single(Service.To("GET", "/social/pulse"));
        Assert.Empty(Service.To("POST", "/auth/refresh"));
        Assert.Equal("Bob", BrelvinApi.Me!.displayName);
        Assert.Equal(bob, BrelvinApi.AccessToken);
    }

    [Fact]
    public void A_renewal_that_finishes_after_log_out_does_not_revive_the_session()
    {
        // 30 s is too short to count as valid, so EnsureAccess has to ask for a renewal, which is
        // then held until after the log-out.
        SignIn("Ana", Jwt("u1", 30));
        var renewal = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("POST", "/auth/refresh", _ => renewal.Task);
        Service.On("POST", "/auth/logout", 200, "");
        var access = BrelvinApi.EnsureAccess();
        Until(() => !(Service.To("POST", "/auth/refresh").Length == 0));

        BrelvinApi.Logout();
        renewal.SetResult((200, Pair(Jwt("u1", 1800), "r2")));

        // The renewed pair is thrown away: the waiting caller gets null, and no token file is
        // written again.
        Assert.Null(Run(access));
        Assert.False(BrelvinApi.HasSession);
        Assert.Empty(Directory.GetFiles(Folder, "*.tokens"));
    }

    /// <summary>
    /// The token has 10 s left, so Resume can't do without a renewal, and nobody answers. Being
    /// unreachable differs from being refused: the tokens stay for a later try.
    /// </summary>
    [Fact]
    public void Resuming_without_a_connection_gives_false_and_keeps_the_tokens()
    {
        SignIn("Ana", Jwt("u1", 10));
        // Dispose stops the service once more, so FakeService has to bear being stopped twice.
        StopService();
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);

        Assert.False(Run(BrelvinApi.Resume()));
        Assert.True(BrelvinApi.HasSession);
        Assert.Equal("r1", BrelvinApi.RefreshToken);
    }

    [Fact]
    public void A_login_reply_without_an_access_token_is_an_invalid_reply()
    {
        Service.On("POST", "/auth/login", 200, "{\"refreshToken\":\"r\"}");
        var e = Fails<ApiException>(BrelvinApi.Login("a@b.ro", "parola123"));
        // The HTTP reply was a 200; status 0 marks a failure that no HTTP status describes.
        Assert.Equal(0, e.Status);
        Assert.Equal("Răspuns invalid de la server.", e.Message);
        Assert.False(BrelvinApi.HasSession);
    }

    /// <summary>
    /// ProfileJson normally sends the diamonds as a quoted string; here the JSON holds the bare
    /// number 750, and both the text and the numeric property must give it. The spaces around the
    /// email are trimmed before it is sent.
    /// </summary>
    [Fact]
    public void A_diamond_balance_sent_as_a_number_is_kept_as_its_digits()
    {
        Service.On("POST", "/auth/login", 200, Pair(Jwt("u1"), "r1"));
        Service.On("GET", "/users/me", 200, ProfileJson("Ana", diamonds: "750"));
        var me = Run(BrelvinApi.Login(" ana@club.ro ", "p"));
        Assert.Equal("750", me.balanceDiamonds);
        Assert.Equal(750, me.Diamonds);
        Assert.Equal(10000, me.Balance);
        Assert.Contains("\"email\":\"ana@club.ro\"", Service.To("POST", "/auth/login")[0].Text);
    }

    /// <summary>
    /// Jwt counts from the clock cut to whole seconds, so 60 leaves at most 60 s, which is not
    /// enough, and 61 leaves more than 60 s even in mid-second.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void An_access_token_is_valid_with_more_than_a_minute_left(double seconds, bool valid)
    {
        SignIn("Ana", Jwt("u1", seconds));
        Assert.Equal(valid, BrelvinApi.AccessValid);
    }

    /// <summary>
    /// The lengths matter: the first payload is 21 bytes and needs no base64 padding, while the
    /// second is 20 bytes and loses one '=' in B64, which the reader must make up for. A sub that
    /// is a number, a missing one and a payload that is no JSON all give null.
    /// </summary>
    [Theory]
    [InlineData("{\"sub\":\"abc\",\"exp\":1}", "abc")]
    [InlineData("{\"sub\":\"ab\",\"exp\":1}", "ab")]
    [InlineData("{\"sub\":\"a\",\"exp\":12}", "a")]
    [InlineData("{\"sub\":42}", null)]
    [InlineData("{\"exp\":1}", null)]
    [InlineData("not json", null)]
    public void The_user_id_is_the_tokens_sub_when_it_is_a_string(string payload, string? id)
    {
        SignIn("Ana", Jwt("", payload: payload));
        Assert.Equal(id, BrelvinApi.MyUserId);
        // A token without a payload part has 0 seconds left and raises no error.
        Assert.Equal(0, BrelvinApi.SecondsLeft("single-part"));
        Assert.Equal(0, BrelvinApi.SecondsLeft(""));
    }
}
