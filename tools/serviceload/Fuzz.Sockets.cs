using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Brelvin.Protocol;

namespace Brelvin.ServiceLoad;

internal static partial class Fuzz
{
    private static async Task<ConcurrentDictionary<string, int>> Sockets(
        Service service,
        string[] tokens,
        int count,
        Random seeds,
        ConcurrentQueue<string> faults,
        CancellationToken stop
    )
    {
        var ends = new ConcurrentDictionary<string, int>();
        var seedOf = Enumerable.Range(0, count).Select(_ => seeds.Next()).ToArray();
        await Parallel.ForAsync(
            0,
            count,
            new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = stop },
            async (i, cancel) =>
            {
                var random = new Random(seedOf[i]);
                var end = await Session(service, tokens, random, cancel)
                    .WaitAsync(TimeSpan.FromSeconds(30), cancel)
                    .ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : "hang", cancel);
                if (end == "hang")
                    faults.Enqueue($"socket {i} was not over in 30 s");
                ends.AddOrUpdate(end, 1, (_, n) => n + 1);
            }
        );
        return ends;
    }

    // One connection: a few random frames, perhaps a real join and messages after it, then whichever ending.
    private static async Task<string> Session(
        Service service,
        string[] tokens,
        Random random,
        CancellationToken cancel
    )
    {
        using var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await socket.ConnectAsync(service.Rooms, cancel);
            var reading = Drain(socket, cancel);
            var frames = random.Next(1, 20);
            WebSocketMessageType? continuing = null;
            for (var f = 0; f < frames && socket.State == WebSocketState.Open; f++)
            {
                var (frame, type) = Frame(random, tokens);
                // A message left open goes on in its own type, as the protocol of the socket demands.
                type = continuing ?? type;
                var last = random.Next(10) != 0;
                await socket.SendAsync(frame, type, last, cancel);
                continuing = last ? null : type;
            }
            switch (random.Next(3))
            {
                case 0:
                    socket.Abort();
                    break;
                case 1:
                    using (var wait = new CancellationTokenSource(TimeSpan.FromSeconds(3)))
                        await socket.CloseOutputAsync(
                            WebSocketCloseStatus.NormalClosure,
                            null,
                            wait.Token
                        );
                    break;
                default:
                    // Left to the service, which closes what breaks its rules; a connection that keeps them is
                    // dropped after a second.
                    await Task.WhenAny(
                        reading,
                        Task.Delay(TimeSpan.FromSeconds(1), TimeProvider.System, cancel)
                    );
                    socket.Abort();
                    break;
            }
            var code = socket.CloseStatus is { } status ? ((int)status).ToString() : "none";
            return "closed " + code;
        }
        catch (WebSocketException)
        {
            return "dropped";
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return "dropped";
        }
    }

    private static async Task Drain(ClientWebSocket socket, CancellationToken cancel)
    {
        var buffer = new byte[32 * 1024];
        try
        {
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var result = await socket.ReceiveAsync(buffer, cancel);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
    }

    private static (byte[] Frame, WebSocketMessageType Type) Frame(Random random, string[] tokens)
    {
        var binary = WebSocketMessageType.Binary;
        switch (random.Next(12))
        {
            case 0:
                var noise = new byte[random.Next(0, 300)];
                random.NextBytes(noise);
                return (noise, binary);
            case 1:
                return (Encoding.UTF8.GetBytes(Text(random, 50)), WebSocketMessageType.Text);
            case 2:
                return (new byte[random.Next(16_000, 40_000)], binary);
            case 3:
                // Arrays within arrays, deeper than any reader takes.
                var deep = new byte[random.Next(100, 400) + 2];
                deep[0] = (byte)FrameKind.Message;
                deep[1] = 0xA1;
                deep.AsSpan(2).Fill(0x91);
                deep[^1] = 0xC0;
                return (deep, binary);
            case 4:
                var kind = new byte[random.Next(1, 60)];
                random.NextBytes(kind);
                kind[0] = (byte)random.Next(10, 19);
                return (kind, binary);
            case 5:
            case 6:
                return (
                    RoomFrames.Of(
                        FrameKind.Join,
                        new Dictionary<string, object?>
                        {
                            ["op"] = new[] { "join", "create", "joinOrCreate", "reconnect", "x" }[
                                random.Next(5)
                            ],
                            ["name"] = random.Next(2) == 0 ? "load" : Text(random, 10),
                            ["roomId"] = Text(random, 9),
                            ["token"] = Text(random, 22),
                            ["options"] = new Dictionary<string, object?>
                            {
                                ["accessToken"] =
                                    random.Next(3) == 0
                                        ? Text(random, 100)
                                        : tokens[random.Next(tokens.Length)],
                                ["private"] = random.Next(2) == 0,
                                ["partyId"] = random.Next(4) == 0 ? Text(random, 12) : null,
                            },
                        }
                    ),
                    binary
                );
            case 7:
                return (RoomFrames.Heartbeat, binary);
            case 8:
                return (RoomFrames.Leave, binary);
            default:
                return (
                    RoomFrames.Message(
                        random.Next(3) == 0 ? "act" : Text(random, 12),
                        new Dictionary<string, object?>
                        {
                            ["amount"] = random.Next(3) == 0 ? Text(random, 5) : random.NextInt64(),
                            ["seq"] = random.NextDouble(),
                        }
                    ),
                    binary
                );
        }
    }
}
