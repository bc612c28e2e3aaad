using System.Text.Json;
using Brelvin.Online;
using Brelvin.Protocol;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// The whole game service on a loopback port, rooms included, on the tests' hand-held clock. Players register over
/// REST and join rooms with the access tokens they were given.
/// </summary>
public abstract class ServiceRoomTest : RoomTest
{
    private LiveService? live;

    protected GameService Service => live!.Service;

    /// <summary>The service's data folder, which outlives a stopped service until the test ends.</summary>
    protected string ServiceFolder => live!.Folder;

    /// <summary>Adds the tests' room type; a test class may add none.</summary>
    protected virtual void Configure(GameService game) =>
        game.AddRoom(new RoomDefinition("test", TestRoom.Capacity, 'T', () => new TestRoom()));

    protected override async Task StartService()
    {
        live = await LiveService.Start(HostTime, Configure).ConfigureAwait(false);
        Endpoint = live.Rooms;
    }

    protected override async Task StopService()
    {
        if (live is not null)
            await live.DisposeAsync().ConfigureAwait(false);
    }

    protected T Get<T>()
        where T : notnull => Service.Services.GetRequiredService<T>();

    /// <summary>
    /// Registers a player over REST and waits for the reply itself: the service answers on threads of its own, and
    /// the REST client fails a call that is never answered, while a guess at how long a registration takes fails
    /// on a machine busy with other work.
    /// </summary>
    protected Account Register() => live!.Register().GetAwaiter().GetResult();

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

    /// <summary>One REST call that must succeed; its reply as JSON.</summary>
    protected JsonElement Rest(
        HttpMethod method,
        string path,
        string? bearer,
        object? body = null
    ) => Await(live!.Rest(method, path, bearer, body));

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
