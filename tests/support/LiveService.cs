using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Brelvin.Online;
using Brelvin.Service;

namespace Brelvin.Tests.Support;

/// <summary>A registered player: the user name, the id the service gave and the access token it issued.</summary>
public sealed record Account(string Name, string Id, string Access);

/// <summary>
/// The whole game service on a free loopback port and a temporary database, on the clock the test holds, reached
/// as any client reaches it: players register over REST and play in the rooms at "/ws".
/// </summary>
public sealed class LiveService : IAsyncDisposable
{
    public const string Password = "parola-buna";

    private readonly string folder;
    private int names;

    private readonly TimeProvider time;
    private readonly Action<GameService>? configure;
    private HttpClient http;

    private LiveService(
        string folder,
        GameService service,
        TimeProvider time,
        Action<GameService>? configure
    )
    {
        this.folder = folder;
        this.time = time;
        this.configure = configure;
        Service = service;
        http = new HttpClient { BaseAddress = service.Address };
    }

    public GameService Service { get; private set; }

    /// <summary>The service's data folder, kept until this is disposed, so a test can start another on it.</summary>
    public string Folder => folder;

    public int Port => Service.Address.Port;

    /// <summary>The rooms' address, as a client on this machine dials it.</summary>
    public RoomEndpoint Rooms =>
        new()
        {
            Address = "127.0.0.1/ws",
            Port = Port.ToString(CultureInfo.InvariantCulture),
            Secure = false,
        };

    /// <summary>
    /// Starts a service on <paramref name="time"/>; <paramref name="configure"/> adds rooms or services before it
    /// listens. Call it off the engine's main thread: nothing of the service waits for a frame.
    /// </summary>
    public static async Task<LiveService> Start(
        TimeProvider time,
        Action<GameService>? configure = null
    )
    {
        var folder = Directory.CreateTempSubdirectory("brelvin-live-").FullName;
        try
        {
            var service = await Open(folder, time, configure).ConfigureAwait(false);
            return new LiveService(folder, service, time, configure);
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>
    /// Stops the service and starts another on the same data, as after a crash and a start again: what the old one
    /// kept in memory (rooms, their tokens) is gone, and the new one listens on another port.
    /// </summary>
    public async Task Restart()
    {
        await Service.DisposeAsync().ConfigureAwait(false);
        http.Dispose();
        Service = await Open(folder, time, configure).ConfigureAwait(false);
        http = new HttpClient { BaseAddress = Service.Address };
    }

    private static async Task<GameService> Open(
        string folder,
        TimeProvider time,
        Action<GameService>? configure
    )
    {
        var service = new GameService(
            new GameServiceOptions
            {
                DataFolder = folder,
                Time = time,
                // The folder is thrown away after the test, and no test here cuts the machine's power.
                SyncToDisk = false,
                // Few rounds keep registrations quick; the hash is the same code at any count.
                Settings = new ServiceSettings { PasswordIterations = 1000 },
            }
        );
        try
        {
            configure?.Invoke(service);
            await service.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await service.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return service;
    }

    /// <summary>Registers a new player, named <paramref name="prefix"/> and a number, over REST.</summary>
    public async Task<Account> Register(string prefix = "player")
    {
        var name = prefix + Interlocked.Increment(ref names);
        var tokens = await Rest(
                HttpMethod.Post,
                "/auth/register",
                null,
                new
                {
                    email = name + "@brelvin.test",
                    username = name,
                    password = Password,
                }
            )
            .ConfigureAwait(false);
        var access = tokens.GetProperty("accessToken").GetString()!;
        var me = await Rest(HttpMethod.Get, "/users/me", access).ConfigureAwait(false);
        return new Account(name, me.GetProperty("id").GetString()!, access);
    }

    /// <summary>One call under "/api" that must succeed; its reply as JSON. A refusal fails with its status and text.</summary>
    public async Task<JsonElement> Rest(
        HttpMethod method,
        string path,
        string? bearer,
        object? body = null
    )
    {
        using var request = new HttpRequestMessage(method, "/api" + path)
        {
            Content = JsonContent.Create(body ?? new { }),
        };
        if (bearer is not null)
            request.Headers.Authorization = new("Bearer", bearer);
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"{path}: {(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Service.DisposeAsync().ConfigureAwait(false);
        // A store closing as the service stops may still write a last file into the folder for a moment.
        var pace = new WaitPace();
        var since = TimeProvider.System.GetTimestamp();
        while (true)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) when (TimeProvider.System.GetElapsedTime(since).TotalSeconds < 2)
            {
                pace.Next();
            }
        }
    }
}
