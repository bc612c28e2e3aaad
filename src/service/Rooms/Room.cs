using System.Threading.Channels;
using Brelvin.Protocol;
using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms;

/// <summary>
/// A live room: one loop over a channel of commands runs its logic, so nothing in it needs a lock. After every
/// command and timer step the players are sent the patch of what they may see changed.
/// </summary>
public sealed partial class Room
{
    private readonly Channel<Func<Task>> commands = Channel.CreateUnbounded<Func<Task>>(
        new UnboundedChannelOptions { SingleReader = true }
    );
    private readonly List<RoomPlayer> players = [];
    private readonly RoomHost host;
    private readonly RoomLogic logic;
    private IDisposable? endTimer;
    private IDisposable? idleTimer;
    private volatile int count;

    internal Room(
        RoomHost host,
        RoomDefinition definition,
        string id,
        RoomKind kind,
        string partyId
    )
    {
        this.host = host;
        Definition = definition;
        Id = id;
        Kind = kind;
        PartyId = partyId;
        logic = definition.Create();
        logic.Attach(this);
        Info = new RoomInfo(id, definition.Name, kind, partyId);
        Finished = Task.Run(Run);
    }

    public string Id { get; }

    public string Game => Definition.Name;

    public RoomKind Kind { get; }

    public string PartyId { get; }

    public RoomDefinition Definition { get; }

    public RoomInfo Info { get; }

    /// <summary>The account that made the room with "create"; null for one that join-or-create opened.</summary>
    internal string? Maker { get; init; }

    public TimeProvider Time => host.Time;

    public IRoomRandom Random => host.Random;

    /// <summary>The time now in Unix milliseconds, as the state's stamps hold it.</summary>
    public double NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The places taken, held ones included.</summary>
    public IReadOnlyList<RoomPlayer> Players => players;

    /// <summary>Places taken, readable from any thread.</summary>
    internal int Count => count;

    internal bool Ended { get; private set; }

    internal Task Finished { get; }

    /// <summary>Sends a message to one player, after the patch of whatever changed before it.</summary>
    public void Send(RoomPlayer player, string type, object? payload = null)
    {
        Flush();
        player.Connection?.Send(RoomFrames.Message(type, payload, payload is not null));
    }

    /// <summary>Sends a message to every connected player, after the patch of whatever changed before it.</summary>
    public void SendAll(string type, object? payload = null, RoomPlayer? except = null)
    {
        Flush();
        var frame = RoomFrames.Message(type, payload, payload is not null);
        foreach (var player in players)
            if (player != except)
                player.Connection?.Send(frame);
    }

    /// <summary>Runs <paramref name="step"/> on the room's loop after <paramref name="delay"/>; dispose to cancel.</summary>
    public IDisposable Schedule(TimeSpan delay, Action step)
    {
        var timer = new RoomTimer();
        timer.Timer = Time.CreateTimer(
            _ =>
                Post(() =>
                {
                    if (!timer.Cancelled)
                        step();
                }),
            null,
            delay,
            Timeout.InfiniteTimeSpan
        );
        return timer;
    }

    /// <summary>
    /// Runs <paramref name="step"/> on the room's loop after <paramref name="delay"/>, the loop waiting for its work
    /// to end; dispose to cancel.
    /// </summary>
    public IDisposable Schedule(TimeSpan delay, Func<Task> step)
    {
        var timer = new RoomTimer();
        timer.Timer = Time.CreateTimer(
            _ => Post(() => timer.Cancelled ? Task.CompletedTask : step()),
            null,
            delay,
            Timeout.InfiniteTimeSpan
        );
        return timer;
    }

    /// <summary>Queues work on the room's loop, behind what is queued already; the loop waits for it to end.</summary>
    public void Queue(Func<Task> work) => Post(work);

    /// <summary>Sends every connected player what changed so far, so that the next change arrives as a state of its own.</summary>
    public void Publish() => Flush();

    /// <summary>Sends the player "kicked" with the reason, closes their connection and frees the place.</summary>
    public void Kick(RoomPlayer player, string reason)
    {
        if (!players.Contains(player))
            return;
        Send(player, "kicked", new Dictionary<string, object?> { ["reason"] = reason });
        player.Connection?.Close(CloseCodes.Kicked, reason);
        player.Connection = null;
        Remove(player, consented: false);
    }

    /// <summary>Queues work on the room's loop.</summary>
    internal void Post(Action step) =>
        commands.Writer.TryWrite(() =>
        {
            step();
            return Task.CompletedTask;
        });

    /// <summary>Queues work that waits on the room's loop; nothing else runs in the room until it ends.</summary>
    internal void Post(Func<Task> step) => commands.Writer.TryWrite(step);

    /// <summary>
    /// Runs <paramref name="question"/> on the room's loop and gives its answer; a question that throws fails the
    /// task with what it threw, so whoever asked (a join) hears of it at once instead of waiting out its limit.
    /// </summary>
    internal Task<T> Ask<T>(Func<T> question)
    {
        var answer = new TaskCompletionSource<T>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        var posted = commands.Writer.TryWrite(() =>
        {
            try
            {
                answer.TrySetResult(question());
            }
            catch (Exception e)
            {
                answer.TrySetException(e);
            }
            return Task.CompletedTask;
        });
        if (!posted)
            answer.TrySetException(RoomRefusal.Gone);
        return answer.Task;
    }

    private async Task Run()
    {
        await foreach (var command in commands.Reader.ReadAllAsync())
        {
            try
            {
                await command();
            }
            catch (Exception e)
            {
                host.Log.LogError(
                    e,
                    "{Prefix}room {Id} ({Game}) failed a step",
                    ServiceInfo.LogPrefix,
                    Id,
                    Game
                );
            }
            Flush();
        }
    }

    // Brings every connected player's copy of the state up to date.
    private void Flush()
    {
        foreach (var player in players)
        {
            if (player.Connection is not { } connection || player.Sync is not { } sync)
                continue;
            if (sync.Patch(logic.Root) is { } patch)
                connection.Send(patch);
        }
    }

    private sealed class RoomTimer : IDisposable
    {
        public ITimer? Timer;
        public volatile bool Cancelled;

        public void Dispose()
        {
            Cancelled = true;
            Timer?.Dispose();
        }
    }
}
