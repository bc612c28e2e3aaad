using System.Text.Json;
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests.Slots;

/// <summary>The real service on a temporary database, its slot draws scripted, and a player at the gold machine.</summary>
public sealed class SlotTable : IAsyncDisposable
{
    public static readonly SlotGame Gold = SlotGames.BrelvinGold;
    public const string Spin = "/slots/games/brelvin-gold/spin";

    private SlotTable(ServiceHarness service, ScriptedSlotRandom script)
    {
        Service = service;
        Script = script;
    }

    public ServiceHarness Service { get; }
    public ScriptedSlotRandom Script { get; }
    public Player Player { get; private set; } = null!;

    public static async Task<SlotTable> Open(
        ServiceSettings? settings = null,
        Action<IServiceCollection>? services = null
    )
    {
        var script = new ScriptedSlotRandom();
        var service = await ServiceHarness.Open(settings, s =>
        {
            s.UseSlotDraws(script);
            // The club's missions and achievements pay chips of their own; these tables count a spin's alone.
            s.AddServices(x => x.AddSingleton<IRoundRewards, NoRoundRewards>());
            if (services is not null)
                s.AddServices(services);
        });
        var table = new SlotTable(service, script);
        table.Player = await service.Register();
        return table;
    }

    /// <summary>Stops at which nothing pays and no scatter shows, found once on the real strips.</summary>
    public static readonly int[] LosingStops = Find(o => o.Win == 0 && o.ScatterCount == 0);

    /// <summary>Stops that show three scatters (on the first three reels) and nothing else that pays.</summary>
    public static readonly int[] ThreeScatters = Find(
        o => o.ScatterCount == 3 && o.LineWins == 0,
        first:
        [
            Gold.StopShowing(0, 0, "SCATTER"),
            Gold.StopShowing(1, 1, "SCATTER"),
            Gold.StopShowing(2, 2, "SCATTER"),
        ]
    );

    /// <summary>For each reel from the left, a stop that shows its symbol on the row and no scatter.</summary>
    public static int[] Showing(int row, params string[] symbols) =>
        symbols.Select((symbol, reel) => Showing(reel, row, symbol)).ToArray();

    /// <summary>A stop of the reel that shows the symbol on the row and no scatter.</summary>
    public static int Showing(int reel, int row, string symbol)
    {
        var strip = Gold.Strip(reel);
        for (var stop = 0; stop < strip.Count; stop++)
        {
            var window = Enumerable
                .Range(0, Gold.Rows)
                .Select(r => strip[(stop + r) % strip.Count])
                .ToArray();
            if (window[row] == symbol && !window.Contains("SCATTER"))
                return stop;
        }
        throw new ArgumentException(
            $"Reel {reel} never shows {symbol} on row {row} without a scatter."
        );
    }

    /// <summary>A paid spin's draws: the stops, then every jackpot lost but those named.</summary>
    public void Paid(int[] stops, params string[] jackpots) =>
        Script.Then(stops).Then(Gold.JackpotDraws(jackpots));

    /// <summary>A free spin draws the stops alone.</summary>
    public void Free(int[] stops) => Script.Then(stops);

    public Task<Reply> Play(object body, Player? player = null) =>
        (player ?? Player).Post(Spin, body);

    public async Task<JsonElement> Config() =>
        (await Player.Get("/slots/games/brelvin-gold/config")).Ok().Json;

    public async Task<(int Remaining, long LineBet)> Bank(Player? player = null)
    {
        var bank = (await (player ?? Player).Get("/slots/games/brelvin-gold/free-spins")).Ok();
        return ((int)bank.Long("remaining"), bank.Long("lineBet"));
    }

    /// <summary>Each tier's amount in units and its revision, GRAND first.</summary>
    public static (long Units, long Revision)[] Pools(JsonElement jackpots) =>
        jackpots
            .GetProperty("tiers")
            .EnumerateArray()
            .Select(t =>
                (
                    long.Parse(t.GetProperty("amountUnits").GetString()!),
                    long.Parse(t.GetProperty("revision").GetString()!)
                )
            )
            .ToArray();

    public ValueTask DisposeAsync() => Service.DisposeAsync();

    public static int[] Find(Func<SpinOutcome, bool> wanted, int[]? first = null)
    {
        var machine = Gold.Machine;
        var outcome = new SpinOutcome(machine);
        var random = new SeededSlotRandom(42);
        var stops = new int[machine.Reels];
        for (var attempt = 0; attempt < 1_000_000; attempt++)
        {
            for (var reel = 0; reel < stops.Length; reel++)
                stops[reel] =
                    first is not null && reel < first.Length
                        ? first[reel]
                        : random.Next(machine.StripLength(reel));
            machine.Land(stops, outcome);
            machine.Pay(1, false, outcome);
            if (wanted(outcome))
                return stops;
        }
        throw new InvalidOperationException("No stops give the outcome wanted.");
    }
}
