using System.Collections.Concurrent;
using System.Net.WebSockets;
using Brelvin.Protocol;

namespace Brelvin.RoomLoad;

/// <summary>One joined player: acts at a steady pace and times each action until its answer arrives.</summary>
internal sealed class LoadPlayer(Uri uri, string userId, ConcurrentBag<double> latencies)
{
    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly ConcurrentDictionary<long, long> sentAt = new();

    /// <summary>Where the times of this step's answers go.</summary>
    public ConcurrentBag<double> Latencies { get; set; } = latencies;

    public async Task Join()
    {
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await socket.ConnectAsync(uri, CancellationToken.None);
        var request = new Dictionary<string, object?>
        {
            ["op"] = "joinOrCreate",
            ["name"] = "table",
            ["options"] = new Dictionary<string, object?> { ["accessToken"] = "load:" + userId },
        };
        await Send(RoomFrames.Of(FrameKind.Join, request));
    }

    public async Task Play(TimeSpan every, TimeSpan length, bool record, CancellationToken stop)
    {
        var time = TimeProvider.System;
        var start = time.GetTimestamp();
        // Spread the players over the interval, so that they do not all act at once.
        await Task.Delay(
            TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * every.TotalMilliseconds),
            time,
            stop
        );
        long seq = 0;
        while (time.GetElapsedTime(start) < length && !stop.IsCancellationRequested)
        {
            seq++;
            // The first second warms up; only later actions are timed.
            sentAt[seq] =
                record && time.GetElapsedTime(start) > TimeSpan.FromSeconds(1)
                    ? time.GetTimestamp()
                    : -1;
            await Send(RoomFrames.Message("act", new { amount = 5, seq }));
            await Task.Delay(every, time, stop);
        }
    }

    /// <summary>Beats every 3 s, as the client does, so that the host keeps the place.</summary>
    public async Task Beat(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(3), TimeProvider.System, stop);
                await Send(RoomFrames.Heartbeat);
            }
        }
        catch (OperationCanceledException) { }
    }

    public async Task Read(CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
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
                } while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                if (
                    RoomFrames.TryReadMessage(
                        buffer.AsSpan(0, length),
                        out var type,
                        out var payload,
                        out _
                    )
                    && type == "acted"
                    && payload is Dictionary<string, object?> map
                    && map["seq"] is long seq
                    && sentAt.TryRemove(seq, out var at)
                    && at >= 0
                )
                    Latencies.Add(time.GetElapsedTime(at).TotalMilliseconds);
            }
        }
        catch (OperationCanceledException) { }
    }

    public async Task Close()
    {
        try
        {
            await Send(RoomFrames.Leave);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, wait.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        socket.Abort();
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
