using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Service.Tests;

/// <summary>A real service on a temporary data folder, reached over HTTP on loopback, on a hand-held clock.</summary>
public sealed class ServiceHarness : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    // Few rounds keep registrations quick; the hash is the same code at any count.
    public static readonly ServiceSettings FastSettings = new() { PasswordIterations = 1000 };

    private readonly bool ownsFolder;
    private int names;

    private ServiceHarness(
        string folder,
        FakeTimeProvider clock,
        ServiceSettings settings,
        bool ownsFolder
    )
    {
        Folder = folder;
        Clock = clock;
        Settings = settings;
        this.ownsFolder = ownsFolder;
    }

    public string Folder { get; }
    public FakeTimeProvider Clock { get; }
    public ServiceSettings Settings { get; }
    public GameService Service { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    /// <summary>Runs on every new service before it starts, the first and each restarted one.</summary>
    public Action<GameService>? Configure { get; set; }

    public static async Task<ServiceHarness> Open(
        ServiceSettings? settings = null,
        Action<GameService>? configure = null
    )
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-service-" + Guid.NewGuid().ToString("N")
        );
        var harness = new ServiceHarness(
            folder,
            new FakeTimeProvider(Start),
            settings ?? FastSettings,
            true
        )
        {
            Configure = configure,
        };
        await harness.Boot();
        return harness;
    }

    public T Get<T>()
        where T : notnull => Service.Services.GetRequiredService<T>();

    /// <summary>Stops the service and starts a new one on the same folder and clock, as after a restart.</summary>
    public async Task Restart()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        await Boot();
    }

    /// <summary>
    /// A request header through which a test says from which address its request comes; the service then sees that
    /// address as the connection's, as it would see a caller on another machine.
    /// </summary>
    public const string PeerHeader = "X-Test-Peer";

    public async Task<Reply> Call(
        HttpMethod method,
        string path,
        object? body = null,
        string? bearer = null,
        string? from = null
    )
    {
        using var request = new HttpRequestMessage(method, "/api" + path);
        if (from is not null)
            request.Headers.Add(PeerHeader, from);
        if (body is not null)
            request.Content = body is string raw
                ? new StringContent(raw, Encoding.UTF8, "application/json")
                : JsonContent.Create(body);
        if (bearer is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, text);
    }

    public Task<Reply> Post(
        string path,
        object? body,
        string? bearer = null,
        string? from = null
    ) => Call(HttpMethod.Post, path, body ?? "{}", bearer, from);

    public Task<Reply> GetJson(string path, string? bearer) =>
        Call(HttpMethod.Get, path, null, bearer);

    public async Task<Player> Register(string? name = null, string password = "parola-buna")
    {
        name ??=
            "player"
            + Interlocked
                .Increment(ref names)
                .ToString(System.Globalization.CultureInfo.InvariantCulture);
        var reply = await Post(
            "/auth/register",
            new
            {
                email = name + "@brelvin.test",
                username = name,
                password,
            }
        );
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var player = new Player(this, name, reply.Str("accessToken"), reply.Str("refreshToken"));
        player.Id = (await player.Get("/users/me")).Str("id");
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        if (ownsFolder)
            Directory.Delete(Folder, recursive: true);
    }

    private async Task Boot()
    {
        Service = new GameService(
            new GameServiceOptions
            {
                DataFolder = Folder,
                Time = Clock,
                Settings = Settings,
                // The folder is thrown away after the test, and no test here cuts the machine's power.
                SyncToDisk = false,
            }
        );
        Configure?.Invoke(Service);
        Service.MapExtra(app =>
            app.Use(
                (context, next) =>
                {
                    if (
                        context.Request.Headers.TryGetValue(PeerHeader, out var peer)
                        && System.Net.IPAddress.TryParse(peer.ToString(), out var address)
                    )
                        context.Connection.RemoteIpAddress = address;
                    return next(context);
                }
            )
        );
        await Service.StartAsync();
        Http = new HttpClient { BaseAddress = Service.Address };
    }
}

/// <summary>A status and a reply body.</summary>
public sealed record Reply(HttpStatusCode Status, string Text)
{
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;

    public string Str(string key) => Json.GetProperty(key).GetString()!;

    public long Long(string key) => Json.GetProperty(key).GetInt64();

    public string Message => Json.GetProperty("message").GetString()!;

    public Reply Ok()
    {
        Assert.True(Status == HttpStatusCode.OK, $"Expected 200, got {(int)Status}: {Text}");
        return this;
    }
}

/// <summary>A registered player and their tokens.</summary>
public sealed class Player(ServiceHarness service, string name, string access, string refresh)
{
    public string Name { get; } = name;
    public string Id { get; set; } = "";
    public string Access { get; set; } = access;
    public string Refresh { get; set; } = refresh;

    public Task<Reply> Get(string path) => service.GetJson(path, Access);

    /// <summary>Renews the tokens, as the client does once the access token has run out.</summary>
    public async Task Renew()
    {
        var pair = (await service.Post("/auth/refresh", new { refreshToken = Refresh })).Ok();
        Access = pair.Str("accessToken");
        Refresh = pair.Str("refreshToken");
    }

    public Task<Reply> Post(string path, object? body = null, string? from = null) =>
        service.Post(path, body, Access, from);

    public Task<Reply> Patch(string path, object body) =>
        service.Call(HttpMethod.Patch, path, body, Access);

    public async Task<long> Chips() =>
        long.Parse((await Get("/users/me")).Ok().Str("balanceChips"));

    public async Task<long> Diamonds() =>
        long.Parse((await Get("/users/me")).Ok().Str("balanceDiamonds"));
}
