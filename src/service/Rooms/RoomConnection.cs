using System.Net.WebSockets;
using System.Threading.Channels;
using Brelvin.Protocol;

namespace Brelvin.Service.Rooms;

/// <summary>
/// One client's WebSocket: reads frames within the limits, writes through a bounded queue, sends heartbeats and
/// notices silence. It hands every frame to the host or to its player's room.
/// </summary>
internal sealed class RoomConnection
{
    private const int SmallFrame = 512;
    private readonly WebSocket socket;
    private readonly RoomHost host;
    private readonly Channel<Outgoing> outbox;
    private readonly CancellationTokenSource abort = new();
    private long lastHeard;
    private long windowStart;
    private int windowCount;
    private int closing;

    public RoomConnection(WebSocket socket, RoomHost host, string? address)
    {
        this.socket = socket;
        this.host = host;
        Address = address;
        outbox = Channel.CreateBounded<Outgoing>(
            new BoundedChannelOptions(host.Options.MaxQueuedFrames + 1) { SingleReader = true }
        );
        lastHeard = host.Time.GetTimestamp();
        windowStart = lastHeard;
    }

    /// <summary>The client's address, when the server knows it.</summary>
    public string? Address { get; }

    /// <summary>The place this connection serves, once joined; set on the room's loop.</summary>
    public volatile RoomPlayer? Player;

    /// <summary>Reads until the socket ends, however it ends.</summary>
    public async Task Run(CancellationToken stopping)
    {
        using var stop = stopping.Register(() => Close(CloseCodes.Stopping, "stopping"));
        var options = host.Options;
        using var heartbeat = host.Time.CreateTimer(
            _ => Beat(),
            null,
            options.HeartbeatEvery,
            options.HeartbeatEvery
        );
        using var joinDeadline = host.Time.CreateTimer(
            _ =>
            {
                if (Player is null)
                    Close(CloseCodes.Limits, "join first");
            },
            null,
            options.JoinWithin,
            Timeout.InfiniteTimeSpan
        );
        var writer = Write();
        var clean = false;
        try
        {
            await Read();
            clean = true;
        }
        catch (Exception e)
            when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // A dropped or aborted socket ends the read; the place is held below all the same.
        }
        if (Player is { } player)
            player.Room.Post(() => player.Room.Dropped(player, this));
        if (clean && socket.State == WebSocketState.CloseReceived)
            Close((int)(socket.CloseStatus ?? WebSocketCloseStatus.NormalClosure), "closed");
        else
            abort.Cancel();
        try
        {
            await writer;
        }
        catch (Exception e)
            when (e is WebSocketException or OperationCanceledException or IOException)
        {
            socket.Abort();
        }
    }

    /// <summary>Queues a frame; a client that lets the queue fill has stopped reading and is closed with 1008.</summary>
    public void Send(byte[] frame)
    {
        if (Volatile.Read(ref closing) != 0)
            return;
        if (!outbox.Writer.TryWrite(new Outgoing(frame, 0, null)))
            Abort();
    }

    /// <summary>Sends what is queued, then closes with the code.</summary>
    public void Close(int code, string reason)
    {
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        if (!outbox.Writer.TryWrite(new Outgoing(null, code, reason)))
            Abort();
        outbox.Writer.TryComplete();
    }

    /// <summary>Drops the socket at once, without a closing handshake.</summary>
    public void Abort()
    {
        Interlocked.Exchange(ref closing, 1);
        outbox.Writer.TryComplete();
        abort.Cancel();
        socket.Abort();
    }

    private async Task Read()
    {
        var limit = host.Options.MaxFrameBytes;
        // Most frames are a few bytes; the buffer grows towards the limit only for a frame that needs it, so a
        // connection that idles holds little.
        var buffer = new byte[Math.Min(SmallFrame, limit + 1)];
        var length = 0;
        while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
        {
            if (length == buffer.Length)
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
            var result = await socket.ReceiveAsync(buffer.AsMemory(length), abort.Token);
            if (result.MessageType == WebSocketMessageType.Close)
                return;
            // After this end has closed, whatever still arrives is read only to reach the client's close.
            if (Volatile.Read(ref closing) != 0)
            {
                length = 0;
                continue;
            }
            length += result.Count;
            if (length > limit)
            {
                Close(CloseCodes.Limits, "frame too large");
                length = 0;
                continue;
            }
            if (!result.EndOfMessage)
                continue;
            var frame = buffer.AsSpan(0, length).ToArray();
            length = 0;
            Interlocked.Exchange(ref lastHeard, host.Time.GetTimestamp());
            if (!Count())
                Close(CloseCodes.Limits, "too many messages");
            else if (result.MessageType != WebSocketMessageType.Binary || frame.Length == 0)
                Close(CloseCodes.Limits, "binary frames only");
            else
                await Handle(frame);
        }
    }

    private async Task Handle(byte[] frame)
    {
        var player = Player;
        switch ((FrameKind)frame[0])
        {
            case FrameKind.Heartbeat:
                return;
            case FrameKind.Join when player is null:
                await host.Join(this, RoomFrames.Body(frame));
                return;
            case FrameKind.Message when player is not null:
                player.Room.Post(() => player.Room.Receive(player, this, frame));
                return;
            case FrameKind.Leave when player is not null:
                player.Room.Post(() => player.Room.Leave(player, this));
                return;
            default:
                // A frame out of turn is ignored; the connection stays as it was.
                return;
        }
    }

    // Counts frames in the current second; false once there are too many.
    private bool Count()
    {
        var now = host.Time.GetTimestamp();
        if (host.Time.GetElapsedTime(windowStart, now) >= TimeSpan.FromSeconds(1))
        {
            windowStart = now;
            windowCount = 0;
        }
        return ++windowCount <= host.Options.MaxMessagesPerSecond;
    }

    private void Beat()
    {
        if (host.Time.GetElapsedTime(Interlocked.Read(ref lastHeard)) >= host.Options.SilenceLimit)
        {
            Abort();
            return;
        }
        Send(RoomFrames.Heartbeat);
    }

    private async Task Write()
    {
        await foreach (var item in outbox.Reader.ReadAllAsync())
        {
            if (item.Frame is { } frame)
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, abort.Token);
                continue;
            }
            // The client has a moment to answer the close; then the socket is dropped.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2), host.Time);
            using var both = CancellationTokenSource.CreateLinkedTokenSource(
                wait.Token,
                abort.Token
            );
            try
            {
                await socket.CloseOutputAsync(
                    (WebSocketCloseStatus)item.Code,
                    item.Reason,
                    both.Token
                );
                if (socket.State != WebSocketState.Closed)
                    await Task.Delay(TimeSpan.FromSeconds(2), host.Time, abort.Token);
            }
            catch (Exception e)
                when (e is WebSocketException or OperationCanceledException or IOException) { }
            socket.Abort();
            return;
        }
    }

    private readonly record struct Outgoing(byte[]? Frame, int Code, string? Reason);
}
