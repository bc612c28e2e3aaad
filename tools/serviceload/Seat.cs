using System.Collections.Concurrent;
using System.Net.WebSockets;
using Brelvin.Protocol;
using Brelvin.RoomLoad;

namespace Brelvin.ServiceLoad;

/// <summary>One player at the measuring table: joins over the socket, beats as the client does, acts and times the answers.</summary>
internal sealed class Seat(Uri rooms, string accessToken, string room = "load")
{
    private readonly ConcurrentQueue<long> probes = new();
    private int seatIndex = -1;
    private int seatTries;
    private readonly LoadSocket socket = new();
    private readonly ConcurrentDictionary<long, long> sentAt = new();
    private readonly TaskCompletionSource<bool> joined = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );

    /// <summary>Where the times of answers go; null while none are taken.</summary>
    public ConcurrentBag<double>? Latencies { get; set; }

    /// <summary>Whether the service still holds the connection: no close, no failure so far.</summary>
    public bool Open => socket.Open;

    public async Task<bool> Join(CancellationToken cancel)
    {
        try
        {
            await socket.Join(rooms, room, accessToken, cancel);
            _ = Task.Run(() => Read(cancel), CancellationToken.None);
            var admitted = await joined.Task.WaitAsync(TimeSpan.FromSeconds(20), cancel);
            // Beating from the moment of the join: the service drops a place silent for 10 s.
            if (admitted)
                _ = Task.Run(() => socket.Beat(cancel), CancellationToken.None);
            return admitted;
        }
        catch (Exception e)
            when (e is WebSocketException or TimeoutException or OperationCanceledException)
        {
            return false;
        }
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
                await socket.Send(RoomFrames.Message("act", new { amount = 5, seq }));
                await Task.Delay(every, time, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    /// <summary>
    /// Plays at a blackjack table for <paramref name="length"/>: sits, then every second bets, stands and sends a
    /// probe that the room answers with an error behind everything queued before it, timing that answer.
    /// </summary>
    public async Task PlayBlackjack(int seat, TimeSpan length, CancellationToken stop)
    {
        var time = TimeProvider.System;
        var start = time.GetTimestamp();
        try
        {
            if (seatIndex < 0)
            {
                seatIndex = seat;
                await socket.Send(RoomFrames.Message("sit", new { seatIndex = seat }));
            }
            await Task.Delay(TimeSpan.FromSeconds(Random.Shared.NextDouble()), time, stop);
            while (time.GetElapsedTime(start) < length && Open)
            {
                await socket.Send(RoomFrames.Message("bet", new { amount = 10 }));
                await socket.Send(
                    RoomFrames.Message("action", new { handIndex = 0, type = "stand" })
                );
                probes.Enqueue(time.GetTimestamp());
                await socket.Send(RoomFrames.Message("probe", null, hasPayload: false));
                await Task.Delay(TimeSpan.FromSeconds(1), time, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    // A seat taken by someone who joined at the same moment: try the next one.
    private void Answered(string message)
    {
        var time = TimeProvider.System;
        if (message == "Mesaj necunoscut." && probes.TryDequeue(out var at))
            Latencies?.Add(time.GetElapsedTime(at).TotalMilliseconds);
        else if (message == "seat occupied" && seatTries++ < 7)
        {
            seatIndex = (seatIndex + 1) % 7;
            _ = socket.Send(RoomFrames.Message("sit", new { seatIndex }));
        }
    }

    public async Task Leave()
    {
        await socket.Leave();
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
                if (await socket.Receive(buffer, stop) is not { } length)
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
                else if (
                    type == "error"
                    && payload is Dictionary<string, object?> error
                    && error.GetValueOrDefault("message") is string message
                )
                    Answered(message);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
        joined.TrySetResult(false);
    }
}
