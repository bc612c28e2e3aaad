using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// A room host on a loopback port with the tests' room type, and an engine whose frames the test steps while the
/// sockets work. The host's clock is a hand-held one, so heartbeats, holds and endings happen when a test says.
/// </summary>
[Collection("Rooms")]
public abstract class RoomTest : IAsyncLifetime
{
    protected readonly FakeTimeProvider HostTime = new(
        new DateTimeOffset(2026, 12, 1, 20, 0, 0, TimeSpan.Zero)
    );
    protected readonly List<string> Errors = [];
    private readonly ManualClock clock = new();
    private readonly Action<Engine.LogLevel, string> listener;
    private WebApplication? app;

    protected RoomTest()
    {
        Log.ToConsole = false;
        Frame.ResetAll(clock);
        // The engine's pump runs in each step; the test runner keeps its own context for its awaits.
        var runner = SynchronizationContext.Current;
        MainThread.Install();
        SynchronizationContext.SetSynchronizationContext(runner);
        listener = (level, message) =>
        {
            if (level == Engine.LogLevel.Error)
                Errors.Add(message);
        };
        Log.Listen(listener);
        TestRoom.Journal.Clear();
        Host = new RoomHost(
            new TestAuth(),
            new RoomHostOptions(),
            HostTime,
            groups: new TestGroups()
        );
        Host.Register(new RoomDefinition("test", TestRoom.Capacity, 'T', () => new TestRoom()));
        Host.Register(new RoomDefinition("other", 6, 'O', () => new TestRoom()));
    }

    protected RoomHost Host { get; }

    protected RoomEndpoint Endpoint { get; set; } = new();

    protected RoomClient Client => new(Endpoint);

    // The service runs on the thread pool, never on the engine's main thread, so none of it waits for a frame.
    public Task InitializeAsync() => Task.Run(StartService);

    protected virtual async Task StartService()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(Host);
        app = builder.Build();
        RoomHost.Map(app);
        await app.StartAsync().ConfigureAwait(false);
        var address = new Uri(
            app.Services.GetRequiredService<IServer>()
                .Features.Get<IServerAddressesFeature>()!
                .Addresses.First()
        );
        Endpoint = new RoomEndpoint
        {
            Address = "127.0.0.1/ws",
            Port = address.Port.ToString(),
            Secure = false,
        };
    }

    public Task DisposeAsync()
    {
        Log.Unlisten(listener);
        return Task.Run(StopService);
    }

    protected virtual async Task StopService()
    {
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }

    protected static Dictionary<string, object?> As(
        string userId,
        params (string Key, object? Value)[] more
    )
    {
        var options = new Dictionary<string, object?>
        {
            ["accessToken"] = "t:" + userId,
            ["displayName"] = "ignored",
        };
        foreach (var (key, value) in more)
            options[key] = value;
        return options;
    }

    /// <summary>Steps frames until the task ends, and gives its result.</summary>
    protected T Await<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "the task to end");
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task)
    {
        Until(() => task.IsCompleted, "the task to end");
        task.GetAwaiter().GetResult();
    }

    /// <summary>A joined room that delivers: subscribed and stepped until its first state arrives.</summary>
    protected Room<TestState> Joined(Task<Room<TestState>> join)
    {
        var room = Await(join);
        room.StateChanged += (_, _) => { };
        Until(() => room.State is not null, "the first state");
        return room;
    }

    /// <summary>Steps frames until the condition holds; the sockets run on their own threads meanwhile.</summary>
    protected void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var start = TimeProvider.System.GetTimestamp();
        var pace = new WaitPace();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(start).TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds} s for {what}.");
            Step();
            pace.Next();
        }
    }

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(1 / 60.0);
            Frame.Run();
        }
    }

    /// <summary>Moves the host's clock in steps, so that each timer fires at its moment and the loops catch up.</summary>
    protected void AdvanceHost(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1)
        {
            HostTime.Advance(TimeSpan.FromSeconds(Math.Min(1, seconds - t)));
            Step();
        }
    }
}

[CollectionDefinition("Rooms", DisableParallelization = true)]
public sealed class RoomCollection;
