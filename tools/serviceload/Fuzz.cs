using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Brelvin.Protocol;

namespace Brelvin.ServiceLoad;

/// <summary>
/// A hostile run: random and damaged bodies, paths, tokens and methods over every REST path, then random and damaged
/// frames over the socket, in passes (two unless asked), with the service's memory read after each. Any 500, any call or socket
/// left unanswered past its bound, or a service that stops answering fails the run.
/// </summary>
internal static class Fuzz
{
    private static readonly (string Method, string Path)[] Paths =
    [
        ("POST", "/auth/register"),
        ("POST", "/auth/login"),
        ("POST", "/auth/refresh"),
        ("POST", "/auth/logout"),
        ("GET", "/users/me"),
        ("PATCH", "/users/me/avatar"),
        ("PATCH", "/users/me/character"),
        ("GET", "/users/characters?ids={id}"),
        ("GET", "/shop/packs"),
        ("GET", "/shop/catalog"),
        ("POST", "/shop/purchase"),
        ("POST", "/shop/stripe/checkout"),
        ("GET", "/social/friends"),
        ("GET", "/social/friends/requests"),
        ("POST", "/social/friends/request"),
        ("POST", "/social/friends/request-by-id"),
        ("POST", "/social/friends/requests/{id}/accept"),
        ("POST", "/social/friends/requests/{id}/decline"),
        ("POST", "/social/invites"),
        ("POST", "/social/invites/{id}/accept"),
        ("POST", "/social/invites/{id}/decline"),
        ("GET", "/social/pulse"),
        ("GET", "/social/party"),
        ("POST", "/social/party"),
        ("POST", "/social/party/invite"),
        ("POST", "/social/party/kick"),
        ("POST", "/social/party/start"),
        ("POST", "/social/party/leave"),
        ("GET", "/slots/games/{game}/config"),
        ("GET", "/slots/games/{game}/free-spins"),
        ("POST", "/slots/games/{game}/spin"),
        ("GET", "/{id}"),
    ];

    private static readonly string[] Games = ["brelvin-gold", "zephrane", "nothing"];

    private static readonly string[] Keys =
    [
        "email",
        "username",
        "password",
        "refreshToken",
        "avatarId",
        "character",
        "platform",
        "productId",
        "transactionId",
        "purchaseToken",
        "userId",
        "game",
        "lineBet",
        "requestId",
    ];

    private static readonly string[] Methods = ["GET", "POST", "PATCH", "PUT", "DELETE", "OPTIONS"];

    public static async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var tokens = await service.Accounts(options.Prefix + "f", 3, stop);
        Console.WriteLine($"service before: {Figures.Memory(options.Pid)}");
        var faults = new ConcurrentQueue<string>();
        for (var pass = 1; pass <= options.Passes; pass++)
        {
            var random = new Random(options.Seed + pass);
            var statuses = await Rest(service, tokens, options.Requests, random, faults, stop);
            Console.WriteLine(
                $"pass {pass}, REST: {options.Requests} requests, statuses "
                    + string.Join(
                        ", ",
                        statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}")
                    )
            );
            var ends = await Sockets(service, tokens, options.Sockets, random, faults, stop);
            Console.WriteLine(
                $"pass {pass}, socket: {options.Sockets} connections, "
                    + string.Join(", ", ends.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}"))
            );
            await Alive(service, tokens[0], faults, stop);
            Console.WriteLine($"after pass {pass}: {Figures.Memory(options.Pid)}");
        }
        foreach (var fault in faults.Take(20))
            Console.WriteLine("FAULT " + fault);
        Console.WriteLine(
            faults.IsEmpty ? "no 500, no hang, the service answers" : $"{faults.Count} faults"
        );
        return faults.IsEmpty ? 0 : 1;
    }

    private static async Task<ConcurrentDictionary<int, int>> Rest(
        Service service,
        string[] tokens,
        int count,
        Random seeds,
        ConcurrentQueue<string> faults,
        CancellationToken stop
    )
    {
        var statuses = new ConcurrentDictionary<int, int>();
        var dropped = new ConcurrentDictionary<string, int>();
        var seedOf = Enumerable.Range(0, count).Select(_ => seeds.Next()).ToArray();
        await Parallel.ForAsync(
            0,
            count,
            new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = stop },
            async (i, cancel) =>
            {
                var random = new Random(seedOf[i]);
                var (method, path) = Paths[random.Next(Paths.Length)];
                if (random.Next(8) == 0)
                    method = Methods[random.Next(Methods.Length)];
                path = path.Replace("{id}", Uri.EscapeDataString(Text(random, 40)))
                    .Replace(
                        "{game}",
                        random.Next(4) == 0
                            ? Uri.EscapeDataString(Text(random, 20))
                            : Games[random.Next(Games.Length)]
                    );
                var (content, described) = Body(random);
                using var request = new HttpRequestMessage(new HttpMethod(method), "/api" + path);
                if (content is not null)
                {
                    request.Content = new ByteArrayContent(content);
                    request.Content.Headers.TryAddWithoutValidation(
                        "Content-Type",
                        random.Next(4) == 0 ? Printable(random, 40) : "application/json"
                    );
                }
                var bearer = Bearer(random, tokens);
                if (bearer is not null)
                    request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
                int status;
                try
                {
                    using var answer = await service.Http.SendAsync(request, cancel);
                    status = (int)answer.StatusCode;
                    var text = await answer.Content.ReadAsStringAsync(cancel);
                    // The HTTP server itself refuses a path with a NUL before the service sees the request.
                    if (status >= 400 && !path.Contains("%00") && !HasMessage(text))
                        faults.Enqueue(
                            $"{status} without a message: {method} {path} ({described})"
                        );
                }
                catch (HttpRequestException e)
                {
                    // A body past the size limit may end the connection before the answer is read.
                    status = 0;
                    var why = (e.InnerException ?? e).Message;
                    dropped.AddOrUpdate(
                        $"{why[..Math.Min(60, why.Length)]} ({described.Split(' ')[0]})",
                        1,
                        (_, n) => n + 1
                    );
                }
                catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
                {
                    status = -1;
                    faults.Enqueue($"no answer in 20 s: {method} {path} ({described})");
                }
                // 503 is the refusal of a store that is not switched on; every other 5xx is a fault.
                if (status >= 500 && status != 503)
                    faults.Enqueue($"{status}: {method} {path} ({described})");
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            }
        );
        foreach (var (why, n) in dropped.OrderByDescending(d => d.Value).Take(4))
            Console.WriteLine($"  no answer read ({n}): {why}");
        return statuses;
    }

    private static bool HasMessage(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            return json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("message", out var message)
                && message.ValueKind == JsonValueKind.String
                && message.GetString()!.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? Bearer(Random random, string[] tokens) =>
        random.Next(8) switch
        {
            0 => null,
            1 => Printable(random, 300),
            2 => Tampered(tokens[0], random),
            3 => new string('a', random.Next(1, 9000)),
            _ => tokens[random.Next(tokens.Length)],
        };

    // The same token with one character of its payload changed: the signature no longer fits.
    private static string Tampered(string token, Random random)
    {
        var chars = token.ToCharArray();
        var at = token.IndexOf('.') + 1 + random.Next(10);
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    private static (byte[]? Body, string What) Body(Random random)
    {
        switch (random.Next(12))
        {
            case 0:
                return (null, "no body");
            case 1:
                return ("{}"u8.ToArray(), "{}");
            case 2:
                var bytes = new byte[random.Next(1, 2000)];
                random.NextBytes(bytes);
                return (bytes, "random bytes");
            case 3:
                var whole = JsonSerializer.SerializeToUtf8Bytes(Shape(random, 0));
                return (whole[..random.Next(whole.Length)], "cut JSON");
            case 4:
                var depth = random.Next(100, 20_000);
                return (
                    Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)),
                    $"nested {depth}"
                );
            case 5:
                return (
                    Encoding.UTF8.GetBytes(
                        $"{{\"transactionId\":\"{new string('x', random.Next(60_000, 200_000))}\"}}"
                    ),
                    "past the size limit"
                );
            case 6:
                return ([0x7B, 0x22, 0xC3, 0x28, 0xFF, 0x22, 0x3A, 0x31, 0x7D], "bad UTF-8");
            case 7:
                return (
                    JsonSerializer.SerializeToUtf8Bytes(
                        new object?[] { Shape(random, 0), 1e308, -0.0, null }
                    ),
                    "an array"
                );
            default:
                return (JsonSerializer.SerializeToUtf8Bytes(Shape(random, 0)), "a random object");
        }
    }

    // An object with some of the keys the service reads, each holding a value of any kind.
    private static Dictionary<string, object?> Shape(Random random, int depth)
    {
        var shape = new Dictionary<string, object?>();
        foreach (var key in Keys)
            if (random.Next(3) == 0)
                shape[key] = Value(random, depth);
        if (random.Next(4) == 0)
            shape[Text(random, 10)] = Value(random, depth);
        return shape;
    }

    private static object? Value(Random random, int depth) =>
        random.Next(depth > 3 ? 6 : 9) switch
        {
            0 => null,
            1 => random.Next(2) == 0,
            2 => random.NextInt64(long.MinValue, long.MaxValue),
            3 => random.NextDouble() * 1e300,
            4 => Text(random, random.Next(2) == 0 ? 30 : 5000),
            5 => Pick(random),
            6 => Enumerable
                .Range(0, random.Next(5))
                .Select(_ => Value(random, depth + 1))
                .ToArray(),
            7 => Shape(random, depth + 1),
            _ => "",
        };

    // Values that mean something to the service, so that requests get past the first checks.
    private static string Pick(Random random) =>
        new[]
        {
            "dev",
            "google_play",
            "chips_s",
            "welcome",
            "poker",
            "lion",
            "1.m.1.2.1.1.0.1.0.2.1.5.4",
            "fuzz@load.brelvin",
            Service.Password,
        }[random.Next(9)];

    // What a header may carry: the HTTP server refuses anything else itself, before the service sees it.
    private static string Printable(Random random, int most) =>
        new([
            .. Enumerable.Range(0, random.Next(most + 1)).Select(_ => (char)random.Next(32, 127)),
        ]);

    private const string Punctuation = "'\";%/\\.?&#=-_<>{}[]";

    private static string Text(Random random, int most)
    {
        var length = random.Next(most + 1);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = random.Next(6) switch
            {
                0 => (char)random.Next(0, 32),
                1 => (char)random.Next(0x80, 0x2FFF),
                2 => Punctuation[random.Next(Punctuation.Length)],
                _ => (char)random.Next('a', 'z' + 1),
            };
        // Halves of surrogate pairs travel as they are: the service meets them too.
        return new string(chars);
    }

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

    // The service still answers a REST call and admits a real join.
    private static async Task Alive(
        Service service,
        string token,
        ConcurrentQueue<string> faults,
        CancellationToken stop
    )
    {
        var packs = await service.Call(HttpMethod.Get, "/shop/packs", null, null, stop);
        if (packs.Status != 200)
            faults.Enqueue($"the service stopped answering REST: {packs.Status}");
        var seat = new Seat(service.Rooms, token);
        if (!await seat.Join(stop))
            faults.Enqueue("the service no longer admits a real join");
        await seat.Leave();
    }
}
