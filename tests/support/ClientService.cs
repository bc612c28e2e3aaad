using Brelvin.Online;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Tests.Support;

/// <summary>
/// A live service on the test's clock as the game's own client reaches it, with a folder for the client's tokens;
/// new players sign up through the client's API once the test has pointed it at <see cref="Port"/>. Disposing it
/// stops the service and removes the folder.
/// </summary>
public sealed class ClientService : IDisposable
{
    private readonly string folder;
    private readonly string names;
    private readonly TimeProvider time;
    private int signed;
    private bool stopped;

    private ClientService(LiveService live, string folder, string names, TimeProvider time)
    {
        Live = live;
        this.folder = folder;
        this.names = names;
        this.time = time;
    }

    public LiveService Live { get; }

    public int Port => Live.Port;

    /// <summary>Where the client keeps its tokens for this service.</summary>
    public string Tokens => Path.Combine(folder, "tokens");

    /// <summary>
    /// Starts the service on <paramref name="time"/> with <paramref name="services"/> added; the players signed up
    /// through it are named <paramref name="names"/> and a number.
    /// </summary>
    public static ClientService Start(
        TimeProvider time,
        string names,
        Action<IServiceCollection>? services = null
    )
    {
        var live = Task.Run(() =>
                LiveService.Start(time, service => service.AddServices(s => services?.Invoke(s)))
            )
            .GetAwaiter()
            .GetResult();
        var folder = Directory.CreateTempSubdirectory("brelvin-client-").FullName;
        return new ClientService(live, folder, names, time);
    }

    /// <summary>Signs up a new player through the client, as the log-in panel would.</summary>
    public Task<Profile> SignUp()
    {
        var name = names + Interlocked.Increment(ref signed);
        return BrelvinApi.Register(name + "@brelvin.test", name, LiveService.Password);
    }

    /// <summary>Another player, registered over REST, for a connection of its own.</summary>
    public Account Stranger(string prefix) =>
        Task.Run(() => Live.Register(prefix)).GetAwaiter().GetResult();

    /// <summary>The rooms where the client's API points, on the test's clock.</summary>
    public RoomClient Rooms =>
        new(
            new RoomEndpoint
            {
                Address = BrelvinServer.GameHost,
                Port = BrelvinServer.GamePort,
                Secure = false,
                Time = time,
            }
        );

    /// <summary>Stops the service and starts it again on the same data; it listens on a new port then.</summary>
    public void Restart() => Task.Run(Live.Restart).GetAwaiter().GetResult();

    /// <summary>Stops the service, as a machine losing its network would see it.</summary>
    public void Stop()
    {
        if (stopped)
            return;
        stopped = true;
        Task.Run(() => Live.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// Counts the room's answers on a connection to the pings a test sends: the room answers a message it does not
/// know with an "error", so once the count grows the connection has heard all the room sent before the ping.
/// </summary>
public sealed class PingAnswers
{
    /// <summary>The room's answer to a message it does not know.</summary>
    public const string Unknown = "Mesaj necunoscut.";

    private int count;

    public int Count => Volatile.Read(ref count);

    public void Watch(ClientRoom room) =>
        room.RawFrame += frame =>
        {
            if (
                RawRoomFrame.TryRead(frame, out var type, out var payload)
                && type == "error"
                && payload is Dictionary<string, object?> map
                && map.GetValueOrDefault("message") as string == Unknown
            )
                Interlocked.Increment(ref count);
        };
}
