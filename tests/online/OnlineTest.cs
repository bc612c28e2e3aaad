using System.Text;
using Brelvin.Tests.Support;

namespace Brelvin.Online.Tests;

/// <summary>
/// A fresh engine and client for each test, talking to a <see cref="FakeService"/> on loopback as the embedded
/// service, with the tokens kept in a temporary folder.
/// </summary>
public abstract class OnlineTest : EngineTest
{
    protected readonly FakeService Service;
    protected readonly string Folder = Directory.CreateTempSubdirectory("brelvin-online-").FullName;

    protected OnlineTest()
    {
        // The engine's main-thread context is installed here and nobody pumps it yet.
        Service = Task.Run(FakeService.Start).GetAwaiter().GetResult();
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        BrelvinServer.UseEmbedded(Service.Port);
    }

    /// <summary>Steps frames without moving the clock until the task ends; the service answers in real time.</summary>
    protected T Run<T>(Task<T> task)
    {
        Pump(task);
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Task task)
    {
        Pump(task);
        task.GetAwaiter().GetResult();
    }

    /// <summary>The failure that the task ends with.</summary>
    protected TException Fails<TException>(Task task)
        where TException : Exception
    {
        Pump(task);
        return Assert.ThrowsAny<TException>(() => task.GetAwaiter().GetResult());
    }

    protected void Pump(Task task)
    {
        // A log-out's notice to the service runs on unawaited; it must end before the test does.
        Until(() => task.IsCompleted && BrelvinApi.LogoutNotice.IsCompleted);
        Step(1, 0);
    }

    /// <summary>Steps frames without moving the clock until <paramref name="done"/> holds.</summary>
    protected void Until(Func<bool> done)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var pace = new WaitPace();
        while (!done())
        {
            Assert.False(
                guard.IsCancellationRequested,
                "What the test waits for did not happen within 15 s."
            );
            Step(1, 0);
            pace.Next();
        }
    }

    /// <summary>Another service on loopback, stopped with the test.</summary>
    protected FakeService StartService()
    {
        var other = Task.Run(FakeService.Start).GetAwaiter().GetResult();
        others.Add(other);
        return other;
    }

    private readonly List<FakeService> others = [];

    /// <summary>An access token for <paramref name="sub"/> that expires <paramref name="seconds"/> after the clock's now.</summary>
    protected string Jwt(string sub, double seconds = 900, string? payload = null)
    {
        var exp = new DateTimeOffset(Clock.UtcNow).ToUnixTimeSeconds() + (long)seconds;
        payload ??= $"{{\"sub\":\"{sub}\",\"exp\":{exp}}}";
        return B64("{\"alg\":\"HS256\"}") + "." + B64(payload) + ".c2ln";
    }

    protected static string B64(string text) =>
        Convert
            .ToBase64String(Encoding.UTF8.GetBytes(text))
            .TrimEnd('=')
            .Replace('+', '-')
            .Replace('/', '_');

    protected static string Pair(string access, string refresh) =>
        $"{{\"accessToken\":\"{access}\",\"refreshToken\":\"{refresh}\"}}";

    protected static string ProfileJson(string name, string diamonds = "\"50\"") =>
        $"{{\"displayName\":\"{name}\",\"username\":\"{name}\",\"balanceChips\":\"10000\",\"balanceDiamonds\":{diamonds},\"level\":1}}";

    /// <summary>Signs in as <paramref name="name"/> with the access token <paramref name="access"/>.</summary>
    protected Profile SignIn(string name, string access, string refresh = "r1")
    {
        Service.On("POST", "/auth/login", 200, Pair(access, refresh));
        Service.On("GET", "/users/me", 200, ProfileJson(name));
        return Run(BrelvinApi.Login(name + "@club.ro", "parola123"));
    }

    /// <summary>Stops the service, so that its port answers no more.</summary>
    protected void StopService() =>
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public override void Dispose()
    {
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        StopService();
        foreach (var other in others)
            Task.Run(() => other.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        base.Dispose();
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
