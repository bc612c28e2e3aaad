using System.Collections.Concurrent;

namespace Brelvin.ServiceLoad;

/// <summary>
/// A hostile run: random and damaged bodies, paths, tokens and methods over every REST path, then random and damaged
/// frames over the socket, in passes (two unless asked), with the service's memory read after each. Any 500, any call or socket
/// left unanswered past its bound, or a service that stops answering fails the run.
/// </summary>
internal static partial class Fuzz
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
