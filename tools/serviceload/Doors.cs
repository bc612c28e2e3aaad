using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Brelvin.Protocol;

namespace Brelvin.ServiceLoad;

/// <summary>
/// What one stranger tries against the service's doors, each from an address of its own on loopback (127.0.0.2
/// and on, which Linux answers as it does 127.0.0.1): guesses sent at once, a crowd of log-ins beside another
/// address's, and private rooms made as fast as the sockets go.
/// </summary>
internal static class Doors
{
    private const string Wrong = "parola-gresita";

    /// <summary>
    /// --requests wrong passwords for one account sent at once from one address over --clients connections, then pairs of them until twenty
    /// pairs have gone, then the right one: five at most may be checked, and the right one is then refused.
    /// </summary>
    public static async Task<int> Guesses(Service service, Options options, CancellationToken stop)
    {
        await service.Accounts(options.Prefix + "g", 1, stop);
        using var stranger = From(service.Url, "127.0.0.3", options.Clients[0]);
        var email = options.Prefix + "g0@load.brelvin";
        var burst = await Task.WhenAll(
            Enumerable.Range(0, options.Requests).Select(_ => LogIn(stranger, email, Wrong, stop))
        );
        var pairs = new List<Answer>();
        for (var i = 0; i < 20; i++)
            pairs.AddRange(
                await Task.WhenAll(
                    LogIn(stranger, email, Wrong, stop),
                    LogIn(stranger, email, Wrong, stop)
                )
            );
        var right = await LogIn(stranger, email, Service.Password, stop);
        var checkedGuesses = burst.Concat(pairs).Count(g => g.Status == 401);
        Console.WriteLine(
            $"{options.Requests} guesses at once: {Statuses(burst)}; then 20 pairs: {Statuses(pairs)}; "
                + $"{checkedGuesses} checked in all; then the right password: {right.Status}"
        );
        return checkedGuesses <= 5 && right.Status == 429 ? 0 : 1;
    }

    /// <summary>
    /// Waves of --requests log-ins at once over --clients connections from one address, for --seconds, while
    /// another address signs in one log-in after another; the other's times are the figure.
    /// </summary>
    public static async Task<int> Logins(Service service, Options options, CancellationToken stop)
    {
        await service.Accounts(options.Prefix + "f", 2, stop);
        using var crowd = From(service.Url, "127.0.0.4", options.Clients[0]);
        using var owner = From(service.Url, "127.0.0.5", 1);
        var length = TimeSpan.FromSeconds(options.Seconds);
        var start = TimeProvider.System.GetTimestamp();
        bool Going() =>
            TimeProvider.System.GetElapsedTime(start) < length && !stop.IsCancellationRequested;
        var crowdAnswers = new ConcurrentBag<Answer>();
        // With no crowd, the other address's times alone, to set beside them.
        var flood = Task.Run(async () =>
        {
            while (options.Requests > 0 && Going())
                foreach (
                    var answer in await Task.WhenAll(
                        Enumerable
                            .Range(0, options.Requests)
                            .Select(_ =>
                                LogIn(
                                    crowd,
                                    options.Prefix + "f0@load.brelvin",
                                    Service.Password,
                                    stop
                                )
                            )
                    )
                )
                    crowdAnswers.Add(answer);
        });
        var owners = new List<Answer>();
        while (Going())
            owners.Add(
                await LogIn(owner, options.Prefix + "f1@load.brelvin", Service.Password, stop)
            );
        await flood;
        var times = owners.Where(a => a.Status == 200).Select(a => a.Ms).ToList();
        Console.WriteLine(
            $"crowd: {crowdAnswers.Count} log-ins, {Statuses(crowdAnswers)}; beside it, the other address: "
                + $"{owners.Count} log-ins, {Statuses(owners)}, {Figures.Spread(times)}"
        );
        return times.Count == owners.Count && Figures.P99(times) < 500 ? 0 : 1;
    }

    /// <summary>--players accounts each making private rooms one after another for --seconds.</summary>
    public static async Task<int> Rooms(Service service, Options options, CancellationToken stop)
    {
        var count = options.Players[0];
        Console.WriteLine($"service before: {Figures.Memory(options.Pid)}");
        var tokens = await service.Accounts(options.Prefix + "m", count, stop);
        var length = TimeSpan.FromSeconds(options.Seconds);
        var start = TimeProvider.System.GetTimestamp();
        var made = 0;
        var refused = 0;
        var failed = 0;
        var peak = 0.0;
        using var sampling = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var sampler = Task.Run(async () =>
        {
            try
            {
                while (!sampling.IsCancellationRequested)
                {
                    peak = Math.Max(peak, Figures.ResidentMb(options.Pid) ?? 0);
                    await Task.Delay(
                        TimeSpan.FromMilliseconds(200),
                        TimeProvider.System,
                        sampling.Token
                    );
                }
            }
            catch (OperationCanceledException) { }
        });
        await Task.WhenAll(
            tokens.Select(token =>
                Task.Run(async () =>
                {
                    ClientWebSocket? last = null;
                    while (
                        TimeProvider.System.GetElapsedTime(start) < length
                        && !stop.IsCancellationRequested
                    )
                    {
                        var socket = new ClientWebSocket();
                        socket.Options.KeepAliveInterval = TimeSpan.Zero;
                        switch (await Create(socket, service.Rooms, token, stop))
                        {
                            case FrameKind.Joined:
                                Interlocked.Increment(ref made);
                                // Held, as the stranger's last room; the one before lost its place to it.
                                last?.Dispose();
                                last = socket;
                                continue;
                            case FrameKind.Refused:
                                Interlocked.Increment(ref refused);
                                break;
                            default:
                                Interlocked.Increment(ref failed);
                                break;
                        }
                        socket.Dispose();
                    }
                    last?.Dispose();
                })
            )
        );
        await sampling.CancelAsync();
        await sampler;
        Console.WriteLine(
            $"{count} accounts for {options.Seconds} s: {made} rooms made, {refused} refused, {failed} failed; "
                + $"service peak {peak:F0} MB, after: {Figures.Memory(options.Pid)}"
        );
        return failed == 0 ? 0 : 1;
    }

    private static async Task<FrameKind?> Create(
        ClientWebSocket socket,
        Uri rooms,
        string token,
        CancellationToken stop
    )
    {
        try
        {
            await socket.ConnectAsync(rooms, stop);
            var join = RoomFrames.Of(
                FrameKind.Join,
                new Dictionary<string, object?>
                {
                    ["op"] = "create",
                    ["name"] = "load",
                    ["options"] = new Dictionary<string, object?>
                    {
                        ["accessToken"] = token,
                        ["private"] = true,
                    },
                }
            );
            await socket.SendAsync(join, WebSocketMessageType.Binary, true, stop);
            var buffer = new byte[4096];
            var first = await socket.ReceiveAsync(buffer.AsMemory(), stop);
            return first.Count > 0 ? (FrameKind)buffer[0] : null;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// A client whose connections all come from <paramref name="address"/>. Over https it speaks HTTP/2, so that
    /// each connection carries as many calls at once as the service lets it (100); the service's certificate is
    /// taken as it is, as the address is this machine's own.
    /// </summary>
    private static HttpClient From(Uri url, string address, int connections)
    {
        var local = new IPEndPoint(IPAddress.Parse(address), 0);
        var secure = url.Scheme == "https";
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            EnableMultipleHttp2Connections = true,
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(local);
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        if (secure)
            handler.SslOptions.RemoteCertificateValidationCallback = (_, _, _, _) => true;
        return new HttpClient(handler)
        {
            BaseAddress = url,
            Timeout = TimeSpan.FromSeconds(60),
            DefaultRequestVersion = secure ? HttpVersion.Version20 : HttpVersion.Version11,
            DefaultVersionPolicy = HttpVersionPolicy.RequestVersionExact,
        };
    }

    private static async Task<Answer> LogIn(
        HttpClient http,
        string email,
        string password,
        CancellationToken stop
    )
    {
        var start = TimeProvider.System.GetTimestamp();
        try
        {
            using var response = await http.PostAsync(
                "/api/auth/login",
                new StringContent(
                    JsonSerializer.Serialize(new { email, password }),
                    Encoding.UTF8,
                    "application/json"
                ),
                stop
            );
            return new Answer(
                (int)response.StatusCode,
                await response.Content.ReadAsStringAsync(stop),
                TimeProvider.System.GetElapsedTime(start).TotalMilliseconds
            );
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return new Answer(
                0,
                e.Message,
                TimeProvider.System.GetElapsedTime(start).TotalMilliseconds
            );
        }
    }

    private static string Statuses(IEnumerable<Answer> answers) =>
        string.Join(
            ", ",
            answers
                .GroupBy(a => a.Status)
                .OrderBy(g => g.Key)
                .Select(g => $"{g.Count()} × {(g.Key == 0 ? "no answer" : g.Key)}")
        );
}
