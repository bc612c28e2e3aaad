using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Brelvin.ServiceLoad;

/// <summary>
/// Parallel clients each sending one call after another: authenticated reads ("/users/me"), then ledger writes
/// (a purchase on the "dev" platform), for each count of clients; with --logins, that many loops log in beside them.
/// </summary>
internal static class Rest
{
    public static async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var tokens = await service.Accounts(options.Prefix + "r", options.Clients.Max(), stop);
        await service.Accounts(options.Prefix + "l", options.Logins, stop);
        using var loginsStop = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var logins = new ConcurrentBag<double>();
        var loginFailures = 0;
        var loginLoops = Enumerable
            .Range(0, options.Logins)
            .Select(i =>
                Task.Run(async () =>
                {
                    while (!loginsStop.IsCancellationRequested)
                    {
                        var answer = await service.LogIn(
                            options.Prefix + "l" + i,
                            loginsStop.Token
                        );
                        if (answer.Status == 200)
                            logins.Add(answer.Ms);
                        else if (!loginsStop.IsCancellationRequested)
                            Interlocked.Increment(ref loginFailures);
                    }
                })
            )
            .ToList();
        var start = TimeProvider.System.GetTimestamp();
        var failed = 0;
        foreach (var clients in options.Clients)
        {
            failed += await Measure("reads ", clients, options.Seconds, i =>
                service.Call(HttpMethod.Get, "/users/me", null, tokens[i], stop)
            );
            failed += await Measure("writes", clients, options.Seconds, i => service.Call(
                    HttpMethod.Post,
                    "/shop/purchase",
                    JsonSerializer.Serialize(
                        new
                        {
                            platform = "dev",
                            productId = "chips_s",
                            transactionId = Guid.NewGuid().ToString("N"),
                        }
                    ),
                    tokens[i],
                    stop
                ));
        }
        loginsStop.Cancel();
        try
        {
            await Task.WhenAll(loginLoops);
        }
        catch (OperationCanceledException) { }
        if (options.Logins > 0)
        {
            var seconds = TimeProvider.System.GetElapsedTime(start).TotalSeconds;
            Console.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"beside them, {options.Logins} log-in loops: {logins.Count / seconds:F1} log-ins/s, {Figures.Spread(logins)}, {loginFailures} failed"
                )
            );
        }
        return failed == 0 ? 0 : 1;
    }

    private static async Task<int> Measure(
        string what,
        int clients,
        double seconds,
        Func<int, Task<Answer>> call
    )
    {
        var times = new ConcurrentBag<double>();
        var statuses = new ConcurrentDictionary<int, int>();
        var length = TimeSpan.FromSeconds(seconds);
        var start = TimeProvider.System.GetTimestamp();
        await Task.WhenAll(
            Enumerable
                .Range(0, clients)
                .Select(i =>
                    Task.Run(async () =>
                    {
                        while (TimeProvider.System.GetElapsedTime(start) < length)
                        {
                            var answer = await call(i);
                            statuses.AddOrUpdate(answer.Status, 1, (_, n) => n + 1);
                            if (answer.Status == 200)
                                times.Add(answer.Ms);
                        }
                    })
                )
        );
        var elapsed = TimeProvider.System.GetElapsedTime(start).TotalSeconds;
        var others = string.Join(
            ", ",
            statuses.Where(s => s.Key != 200).Select(s => $"{s.Value} × {s.Key}")
        );
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{what} {clients, 4} clients: {times.Count / elapsed, 8:F0}/s, {Figures.Spread(times)}{(others.Length > 0 ? "; not 200: " + others : "")}"
            )
        );
        return statuses.Where(s => s.Key != 200).Sum(s => s.Value);
    }
}
