using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Brelvin.ServiceLoad;

/// <summary>
/// Room sockets opened and never joined, as many as asked and opened again as the service closes them, while a
/// REST call is timed every 100 ms: what a crowd of strangers' sockets costs those who play.
/// </summary>
internal static class Flood
{
    public static async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var count = options.Players[0];
        var length = TimeSpan.FromSeconds(options.Seconds);
        var start = TimeProvider.System.GetTimestamp();
        var open = 0;
        var refused = 0;
        var opened = 0;
        Console.WriteLine($"service before: {Figures.Memory(options.Pid)}");
        var sockets = Enumerable
            .Range(0, count)
            .Select(_ =>
                Task.Run(async () =>
                {
                    while (
                        TimeProvider.System.GetElapsedTime(start) < length
                        && !stop.IsCancellationRequested
                    )
                    {
                        using var socket = new ClientWebSocket();
                        socket.Options.KeepAliveInterval = TimeSpan.Zero;
                        var connected = false;
                        try
                        {
                            await socket.ConnectAsync(service.Rooms, stop);
                            connected = true;
                            Interlocked.Increment(ref opened);
                            Interlocked.Increment(ref open);
                            // Held until the service closes it for not joining.
                            await socket.ReceiveAsync(new byte[64], stop);
                        }
                        catch (Exception e)
                            when (e is WebSocketException or OperationCanceledException)
                        {
                            Interlocked.Increment(ref refused);
                        }
                        finally
                        {
                            if (connected)
                                Interlocked.Decrement(ref open);
                        }
                    }
                })
            )
            .ToList();
        var rest = new ConcurrentBag<double>();
        var failures = 0;
        var most = 0;
        double peakMb = 0;
        while (TimeProvider.System.GetElapsedTime(start) < length && !stop.IsCancellationRequested)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(100), TimeProvider.System, stop);
            var answer = await service.Call(HttpMethod.Get, "/shop/packs", null, null, stop);
            if (answer.Status == 200)
                rest.Add(answer.Ms);
            else
                failures++;
            most = Math.Max(most, Volatile.Read(ref open));
            peakMb = Math.Max(peakMb, Figures.ResidentMb(options.Pid) ?? 0);
        }
        await Task.WhenAll(sockets);
        Console.WriteLine(
            $"{count} openers for {options.Seconds:F0} s: {opened} sockets opened, at most {most} open at once, {refused} refused or dropped"
        );
        Console.WriteLine(
            $"REST beside them: {rest.Count} answered, {failures} not, {Figures.Spread(rest)}; service peak {peakMb:F0} MB, after: {Figures.Memory(options.Pid)}"
        );
        return failures == 0 ? 0 : 1;
    }
}
