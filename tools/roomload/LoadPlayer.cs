using System.Collections.Concurrent;
using Brelvin.Protocol;

namespace Brelvin.RoomLoad;

/// <summary>One joined player: acts at a steady pace and times each action until its answer arrives.</summary>
internal sealed class LoadPlayer(Uri uri, string userId, ConcurrentBag<double> latencies)
{
    private readonly LoadSocket socket = new();
    private readonly ConcurrentDictionary<long, long> sentAt = new();

    /// <summary>Where the times of this step's answers go.</summary>
    public ConcurrentBag<double> Latencies { get; set; } = latencies;

    public Task Join() => socket.Join(uri, "table", "load:" + userId, CancellationToken.None);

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
            await socket.Send(RoomFrames.Message("act", new { amount = 5, seq }));
            await Task.Delay(every, time, stop);
        }
    }

    public Task Beat(CancellationToken stop) => socket.Beat(stop);

    public async Task Read(CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
        var time = TimeProvider.System;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (await socket.Receive(buffer, stop) is not { } length)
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

    public Task Close() => socket.Leave();
}
