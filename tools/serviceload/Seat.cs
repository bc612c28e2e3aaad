using System.Collections.Concurrent;
using System.Net.WebSockets;
using Brelvin.Protocol;

namespace Brelvin.ServiceLoad;

/// <summary>One player at the measuring table: joins over the socket, beats as the client does, acts and times the answers.</summary>
internal sealed class Seat(Uri rooms, string accessToken)
{
    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly ConcurrentDictionary<long, long> sentAt = new();
    private readonly TaskCompletionSource<bool> joined = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );

    /// <summary>Where the times of answers go; null while none are taken.</summary>
    public ConcurrentBag<double>? Latencies { get; set; }

    /// <summary>Whether the service still holds the connection: no close, no failure so far.</summary>
    public bool Open => socket.State == WebSocketState.Open;

    public async Task<bool> Join(CancellationToken cancel)
    {
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await socket.ConnectAsync(rooms, cancel);
            _ = Task.Run(() => Read(cancel), CancellationToken.None);
            await Send(
                RoomFrames.Of(
                    FrameKind.Join,
                    new Dictionary<string, object?>
                    {
                        ["op"] = "joinOrCreate",
                        ["name"] = "load",
                        ["options"] = new Dictionary<string, object?>
                        {
                            ["accessToken"] = accessToken,
                        },
                    }
                )
            );
            var admitted = await joined.Task.WaitAsync(TimeSpan.FromSeconds(20), cancel);
            // Beating from the moment of the join: the service drops a place silent for 10 s.
            if (admitted)
                _ = Task.Run(() => Beat(cancel), CancellationToken.None);
            return admitted;
        }
        catch (Exception e)
            when (e is WebSocketException or TimeoutException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Beats every 3 s, as the client does, so that the service keeps the place.</summary>
    private async Task Beat(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested && Open)
            {
                await Task.Delay(TimeSpan.FromSeconds(3), TimeProvider.System, stop);
                await Send(RoomFrames.Heartbeat);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    /// <summary>Acts once every <paramref name="every"/>, for <paramref name="length"/>, timing each answer.</summary>
    public async Task Play(TimeSpan every, TimeSpan length, CancellationToken stop)
    {
        var time = TimeProvider.System;
        var start = time.GetTimestamp();
        try
        {
            // Spread over the interval, so that the players do not all act at once.
            await Task.Delay(every * Random.Shared.NextDouble(), time, stop);
            long seq = 0;
            while (time.GetElapsedTime(start) < length && Open)
            {
                seq++;
                sentAt[seq] = time.GetTimestamp();
                await Send(RoomFrames.Message("act", new { amount = 5, seq }));
                await Task.Delay(every, time, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    public async Task Leave()
    {
        try
        {
            await Send(RoomFrames.Leave);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, wait.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        socket.Abort();
        socket.Dispose();
    }

    private async Task Read(CancellationToken stop)
    {
        var buffer = new byte[16 * 1024];
        var time = TimeProvider.System;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += result.Count;
                } while (!result.EndOfMessage && length < buffer.Length);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                var frame = buffer.AsSpan(0, length);
                if (frame.Length == 0)
                    continue;
                if (frame[0] == (byte)FrameKind.Joined)
                    joined.TrySetResult(true);
                else if (frame[0] == (byte)FrameKind.Refused)
                    joined.TrySetResult(false);
                else if (
                    RoomFrames.TryReadMessage(frame, out var type, out var payload, out _)
                    && type == "acted"
                    && payload is Dictionary<string, object?> map
                    && map["seq"] is long seq
                    && sentAt.TryRemove(seq, out var at)
                )
                    Latencies?.Add(time.GetElapsedTime(at).TotalMilliseconds);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
        joined.TrySetResult(false);
    }

    private async Task Send(byte[] frame)
    {
        await sending.WaitAsync();
        try
        {
            await socket.SendAsync(
                frame,
                WebSocketMessageType.Binary,
                true,
                CancellationToken.None
            );
        }
        finally
        {
            sending.Release();
        }
    }
}
