using System.Net.Http.Json;
using System.Text.Json;
using Brelvin.Online;
using Brelvin.Protocol;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>A registered player: the id the service gave and the access token it issued.</summary>
public sealed record Account(string Name, string Id, string Access);

/// <summary>
/// The whole game service on a loopback port, rooms included, on the tests' hand-held clock. Players register over
/// REST and join rooms with the access tokens they were given.
/// </summary>
public abstract class ServiceRoomTest : RoomTest
{
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-rooms-" + Guid.NewGuid().ToString("N")
    );
    private HttpClient? http;
    private GameService? service;
    private int names;

    protected GameService Service => service!;

    /// <summary>Adds the tests' room type; a test class may add none.</summary>
    protected virtual void Configure(GameService game) =>
        game.AddRoom(new RoomDefinition("test", TestRoom.Capacity, 'T', () => new TestRoom()));

    protected override async Task StartService()
    {
        service = new GameService(
            new GameServiceOptions
            {
                DataFolder = folder,
                Time = HostTime,
                // Few rounds keep registrations quick; the hash is the same code at any count.
                Settings = new ServiceSettings { PasswordIterations = 1000 },
            }
        );
        Configure(service);
        await service.StartAsync().ConfigureAwait(false);
        http = new HttpClient { BaseAddress = service.Address };
        Endpoint = new RoomEndpoint
        {
            Address = "127.0.0.1/ws",
            Port = service.Address.Port.ToString(),
            Secure = false,
        };
    }

    protected override async Task StopService()
    {
        http?.Dispose();
        if (service is not null)
            await service.DisposeAsync().ConfigureAwait(false);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    protected T Get<T>()
        where T : notnull => Service.Services.GetRequiredService<T>();

    protected Account Register()
    {
        var name = "player" + Interlocked.Increment(ref names);
        var tokens = Rest(
            HttpMethod.Post,
            "/auth/register",
            null,
            new
            {
                email = name + "@brelvin.test",
                username = name,
                password = "parola-buna",
            }
        );
        var access = tokens.GetProperty("accessToken").GetString()!;
        var id = Rest(HttpMethod.Get, "/users/me", access).GetProperty("id").GetString()!;
        return new Account(name, id, access);
    }

    /// <summary>Makes two players friends, the first asking and the second accepting.</summary>
    protected void Befriend(Account asking, Account answering)
    {
        Rest(
            HttpMethod.Post,
            "/social/friends/request",
            asking.Access,
            new { username = answering.Name }
        );
        var request = Rest(HttpMethod.Get, "/social/friends/requests", answering.Access)[0];
        Rest(
            HttpMethod.Post,
            $"/social/friends/requests/{request.GetProperty("id").GetString()}/accept",
            answering.Access
        );
    }

    /// <summary>One REST call that must succeed, made off the test's thread; its reply as JSON.</summary>
    protected JsonElement Rest(
        HttpMethod method,
        string path,
        string? bearer,
        object? body = null
    ) =>
        Await(
            Task.Run(async () =>
            {
                using var request = new HttpRequestMessage(method, "/api" + path)
                {
                    Content = JsonContent.Create(body ?? new { }),
                };
                if (bearer is not null)
                    request.Headers.Authorization = new("Bearer", bearer);
                using var response = await http!.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                Assert.True(
                    response.IsSuccessStatusCode,
                    $"{path}: {(int)response.StatusCode} {text}"
                );
                return JsonDocument.Parse(text).RootElement.Clone();
            })
        );

    protected static Dictionary<string, object?> With(
        Account account,
        params (string Key, object? Value)[] more
    )
    {
        var options = new Dictionary<string, object?>
        {
            ["accessToken"] = account.Access,
            ["displayName"] = "ignored",
            ["avatarId"] = "ignored",
        };
        foreach (var (key, value) in more)
            options[key] = value;
        return options;
    }

    protected RoomException Refusal<T>(Task<Room<T>> join)
        where T : SchemaRecord, new() => Assert.Throws<RoomException>(() => Await(join));
}
