using System.Net.WebSockets;
using System.Threading.Channels;
using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// The client's end of one room connection: sends in call order, reads frames, beats every 3 s and drops the
/// connection after 10 s of silence, all on its own threads, apart from the frame loop.
/// </summary>
internal sealed class RoomSocket
{
    private static readonly TimeSpan Beat = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(10);
    private readonly ClientWebSocket socket = new();
    private readonly Channel<Outgoing> outbox = Channel.CreateUnbounded<Outgoing>(
        new UnboundedChannelOptions { SingleReader = true }
    );
    private readonly CancellationTokenSource abort = new();
    private readonly TaskCompletionSource<int> done = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );
    private readonly TimeProvider time;
    private long lastHeard;
    private ITimer? heartbeat;

    public RoomSocket(TimeProvider time)
    {
        this.time = time;
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
    }

    /// <summary>Every frame that arrives, on the socket's thread.</summary>
    public Action<byte[]> Received { get; set; } = _ => { };

    /// <summary>Completes with the close code once the connection has ended: 1006 when it was lost.</summary>
    public Task<int> Done => done.Task;

    public bool IsClosed => Done.IsCompleted || closing;

    public TimeProvider Time => time;

    private volatile bool closing;

    public async Task Connect(Uri uri, CancellationToken cancel)
    {
        // On the socket's threads: a join must not wait for the frame loop, which a host may hold until it is answered.
        await socket.ConnectAsync(uri, cancel).ConfigureAwait(false);
        lastHeard = time.GetTimestamp();
        heartbeat = time.CreateTimer(_ => Tick(), null, Beat, Beat);
        _ = Task.Run(Write);
        _ = Task.Run(Read);
    }

    /// <summary>Queues a frame; the task ends when it is written, or fails once the connection has ended.</summary>
    public Task Send(byte[] frame)
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (closing || !outbox.Writer.TryWrite(new Outgoing(frame, 0, written)))
            written.TrySetException(new RoomException(0, RoomException.NoConnection));
        return written.Task;
    }

    /// <summary>
    /// Queues a frame whose writing nobody waits for. A connection that ends before it is written is heard of through
    /// <see cref="Done"/>, so the write's failure counts as heard and is not reported later as a task nobody awaited.
    /// </summary>
    public void Post(byte[] frame)
    {
        _ = Send(frame)
            .ContinueWith(
                written => written.Exception,
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted
                    | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default
            );
    }

    /// <summary>Sends what is queued, then closes with the code; the host answers and the socket ends.</summary>
    public void Close(int code)
    {
        if (closing)
            return;
        closing = true;
        outbox.Writer.TryWrite(new Outgoing(null, code, null));
        outbox.Writer.TryComplete();
    }

    /// <summary>Drops the connection at once.</summary>
    public void Abort()
    {
        closing = true;
        outbox.Writer.TryComplete();
        abort.Cancel();
        socket.Abort();
        End(1006);
    }

    private void Tick()
    {
        if (time.GetElapsedTime(Interlocked.Read(ref lastHeard)) >= Silence)
        {
            Abort();
            return;
        }
        if (!closing)
            outbox.Writer.TryWrite(new Outgoing(RoomFrames.Heartbeat, 0, null));
    }

    private async Task Read()
    {
        var buffer = new byte[RoomFrames.MaxFrameBytes * 4];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                    Array.Resize(ref buffer, buffer.Length * 2);
                var result = await socket.ReceiveAsync(buffer.AsMemory(length), abort.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var code = (int)(socket.CloseStatus ?? WebSocketCloseStatus.Empty);
                    if (socket.State == WebSocketState.CloseReceived)
                        await Reply(code);
                    End(code == (int)WebSocketCloseStatus.Empty ? 1005 : code);
                    return;
                }
                length += result.Count;
                if (!result.EndOfMessage)
                    continue;
                Interlocked.Exchange(ref lastHeard, time.GetTimestamp());
                var frame = buffer.AsSpan(0, length).ToArray();
                length = 0;
                Received(frame);
            }
        }
        catch (Exception e) when (Lost(e))
        {
            End(1006);
        }
    }

    private async Task Reply(int code)
    {
        closing = true;
        outbox.Writer.TryComplete();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2), time);
        try
        {
            await socket.CloseOutputAsync((WebSocketCloseStatus)code, null, wait.Token);
        }
        catch (Exception e) when (Lost(e))
        {
            socket.Abort();
        }
    }

    private async Task Write()
    {
        Outgoing current = default;
        try
        {
            await foreach (var item in outbox.Reader.ReadAllAsync(abort.Token))
            {
                current = item;
                if (item.Frame is { } frame)
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, abort.Token);
                    item.Written?.TrySetResult();
                    continue;
                }
                await socket.CloseOutputAsync((WebSocketCloseStatus)item.Code, null, abort.Token);
                return;
            }
        }
        catch (Exception e) when (Lost(e))
        {
            // The read side sees the same end and reports it.
        }
        finally
        {
            current.Written?.TrySetException(new RoomException(0, RoomException.NoConnection));
            while (outbox.Reader.TryRead(out var left))
                left.Written?.TrySetException(new RoomException(0, RoomException.NoConnection));
        }
    }

    private void End(int code)
    {
        heartbeat?.Dispose();
        closing = true;
        if (done.TrySetResult(code))
            socket.Dispose();
    }

    private readonly record struct Outgoing(byte[]? Frame, int Code, TaskCompletionSource? Written);

    // How a connection ends when the other side or the network goes, or the socket was closed meanwhile.
    private static bool Lost(Exception e) =>
        e
            is WebSocketException
                or OperationCanceledException
                or IOException
                or ObjectDisposedException;
}
