/*
 * Runs the client against a real GameService instead of canned replies. The constructor starts the
 * service with its data under the test's folder and points the client at the port it got; Dispose
 * stops it again. Client and service keep separate clocks, which start at the same hour and have
 * to be moved together.
 */
using Brelvin.Service;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Online.Tests;

/// <summary>The client against the real game service on a temporary database, as the embedded one runs.</summary>
public sealed class GameServiceTests : OnlineTest
{
    private readonly GameService game;

    public GameServiceTests()
    {
        // The service's clock reads the same hour as the game's, so token expiry agrees on both ends.
        var options = new GameServiceOptions
        {
            DataFolder = Path.Combine(Folder, "service"),
            Time = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow)),
            SyncToDisk = false,
        };
        game = new GameService(options);
        // A constructor cannot await, so it blocks. Task.Run starts the work on a pool thread,
        // where its continuations do not need the thread that is waiting here.
        Task.Run(() => game.StartAsync()).GetAwaiter().GetResult();
        BrelvinServer.UseEmbedded(game.Address.Port);
    }

    [Fact]
    public void A_new_player_registers_logs_in_again_and_reads_their_profile()
    {
        // The spaces round the email must not be stored: the later log-in uses the bare address.
        var registered = Run(BrelvinApi.Register(" mara@club.ro ", "Mara_77", "parola-lunga"));
        Assert.Equal("Mara_77", registered.username);
        Assert.Equal(10_000, registered.Balance);
        Assert.Equal(50, registered.Diamonds);
        var id = BrelvinApi.MyUserId;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.True(BrelvinApi.AccessValid);

        BrelvinApi.Logout();
        var again = Run(BrelvinApi.Login("mara@club.ro", "parola-lunga"));
        Assert.Equal("Mara_77", again.displayName);
        Assert.Equal(id, BrelvinApi.MyUserId);

        var wrong = Fails<ApiException>(BrelvinApi.Login("mara@club.ro", "alta-parola"));
        Assert.Equal(401, wrong.Status);
        Assert.Equal("Email sau parolă greșită.", wrong.Message);
        // The address differs from the first only in its capitals and must still count as taken.
        var taken = Fails<ApiException>(
            BrelvinApi.Register("MARA@club.ro", "Alta", "parola-lunga")
        );
        Assert.Equal("Există deja un cont cu acest email sau nume.", taken.Message);
    }

    [Fact]
    public void A_restart_resumes_the_session_by_renewing_an_expired_token()
    {
        Run(BrelvinApi.Register("ion@club.ro", "Ion", "parola-lunga"));
        var first = BrelvinApi.AccessToken;
        // Reset and a new vault on the same folder stand for a restart: what the client knows
        // afterwards has to come from the stored session.
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        // Both clocks move on 16 minutes, 960 seconds on the client's side. Moving only one would
        // leave the two ends disagreeing on whether the first token has expired.
        Clock.Advance(16 * 60);
        ((FakeTimeProvider)game.Services.GetService(typeof(TimeProvider))!).Advance(
            TimeSpan.FromMinutes(16)
        );

        Assert.True(Run(BrelvinApi.Resume()));
        Assert.Equal("Ion", BrelvinApi.Me!.username);
        Assert.NotEqual(first, BrelvinApi.AccessToken);
    }

    public override void Dispose()
    {
        // The service is stopped before the base class cleans up, because its data lies in the
        // folder that the base class provides.
        Task.Run(() => game.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        base.Dispose();
    }
}
