using System.Collections.Concurrent;
using System.Globalization;
using Brelvin.RoomLoad;
using Brelvin.Service.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

// Measures how many joined players one room host holds on loopback while each acts once a second and the 99th
// percentile of the time from an action to its answer stays within 50 ms. Usage:
//   dotnet run -c Release --project tools/roomload -- [players per step, e.g. 500,1000,2000] [seconds per step]
var steps = (args.Length > 0 ? args[0] : "250,500,1000,2000,3000,4000")
    .Split(',')
    .Select(s => int.Parse(s, CultureInfo.InvariantCulture))
    .ToArray();
var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 15;
const double budgetMs = 50;

var builder = WebApplication.CreateSlimBuilder();
builder.WebHost.UseUrls("http://127.0.0.1:0");
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxConcurrentConnections = null);
builder.Logging.ClearProviders();
var host = new RoomHost(new LoadAuth());
host.Register(new RoomDefinition("table", 6, 'L', () => new LoadTable()));
builder.Services.AddSingleton(host);
var app = builder.Build();
RoomHost.Map(app);
await app.StartAsync();
var bound = new Uri(
    app.Services.GetRequiredService<IServer>()
        .Features.Get<IServerAddressesFeature>()!
        .Addresses.First()
);
var uri = new Uri($"ws://127.0.0.1:{bound.Port}/ws");
Console.WriteLine(
    $"Each player acts once a second for {seconds} s; the answer must come within {budgetMs} ms at p99."
);

var held = 0;
var players = new List<LoadPlayer>();
using var stop = new CancellationTokenSource();
var readers = new List<Task>();
foreach (var count in steps)
{
    var latencies = new ConcurrentBag<double>();
    while (players.Count < count)
    {
        var batch = Enumerable
            .Range(players.Count, Math.Min(200, count - players.Count))
            .Select(i => new LoadPlayer(uri, "p" + i, latencies))
            .ToList();
        await Task.WhenAll(batch.Select(p => p.Join()));
        players.AddRange(batch);
        readers.AddRange(batch.Select(p => Task.Run(() => p.Read(stop.Token))));
        readers.AddRange(batch.Select(p => Task.Run(() => p.Beat(stop.Token))));
    }
    // The readers of earlier steps still write to their own bags; a fresh step times only what it sends.
    var timed = new ConcurrentBag<double>();
    var run = players.Select(p =>
        p.Play(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(seconds), true, stop.Token)
    );
    Swap(players, timed);
    await Task.WhenAll(run);
    var sorted = timed.Order().ToArray();
    if (sorted.Length == 0)
    {
        Console.WriteLine($"{count, 6} players: no answers");
        break;
    }
    double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    var p99 = At(0.99);
    Console.WriteLine(
        $"{count, 6} players in {host.Rooms.Count, 4} rooms: {sorted.Length, 7} answers, p50 {At(0.5), 6:F1} ms, p99 {p99, 6:F1} ms, max {sorted[^1], 7:F1} ms"
    );
    if (p99 > budgetMs)
        break;
    held = count;
}
Console.WriteLine($"Held within budget: {held} joined players.");
stop.Cancel();
await Task.WhenAll(players.Select(p => p.Close()));
await app.StopAsync();

static void Swap(List<LoadPlayer> players, ConcurrentBag<double> bag)
{
    foreach (var player in players)
        player.Latencies = bag;
}
