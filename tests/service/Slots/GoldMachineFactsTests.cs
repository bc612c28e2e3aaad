/*
 * Asks a running slot service for the gold game's configuration and plays spins on it, to hold the
 * replies to the symbols, labels and free-spin numbers written out here. xUnit builds a new
 * instance for each test case, so InitializeAsync opens a table that no other case has touched and
 * DisposeAsync closes it. The spin test scripts its stops before each play, the paid spin first,
 * because that one fills the bank the free spin draws on.
 */
using System.Text.Json;

namespace Brelvin.Service.Tests.Slots;

/// <summary>What the gold machine's fixed texts and controls take for granted, read from the running service.</summary>
public sealed class GoldMachineFactsTests : IAsyncLifetime
{
    private SlotTable table = null!;

    public async Task InitializeAsync() => table = await SlotTable.Open();

    public async Task DisposeAsync() => await table.DisposeAsync();

    [Fact]
    public async Task The_configuration_names_every_symbol_and_holds_what_the_machine_reads()
    {
        var config = await table.Config();
        Assert.Equal(
            (5, 3),
            (config.GetProperty("reels").GetInt32(), config.GetProperty("rows").GetInt32())
        );
        Assert.Equal(20, config.GetProperty("paylines").GetArrayLength());
        Assert.Equal(JsonValueKind.True, config.GetProperty("allowAutoSpin").ValueKind);
        Assert.Equal(JsonValueKind.True, config.GetProperty("allowTurbo").ValueKind);
        foreach (var key in new[] { "wildSymbol", "scatterSymbol", "scatterPays", "freeSpins" })
            Assert.True(config.TryGetProperty(key, out _), key);
        // ToDictionary throws on a repeated id, and the comparison below ignores order but fails
        // on a missing, extra or relabelled symbol.
        var labels = config
            .GetProperty("symbols")
            .EnumerateArray()
            .ToDictionary(
                s => s.GetProperty("id").GetString()!,
                s => s.GetProperty("label").GetString()
            );
        Assert.Equal(
            new Dictionary<string, string?>
            {
                ["Q"] = "Damă",
                ["K"] = "Rege",
                ["A"] = "As",
                ["COIN"] = "Ducat",
                ["DIAMOND"] = "Diamant",
                ["CROWN"] = "Coroană",
                ["GONDOLA"] = "Gondolă",
                ["MASK"] = "Mască",
                ["ZEPHRANE"] = "Leu",
                ["WILD"] = "Wild",
                ["SCATTER"] = "Scatter",
            },
            labels
        );
        Assert.All(config.GetProperty("symbols").EnumerateArray(), s =>
            Assert.Equal(JsonValueKind.String, s.GetProperty("kind").ValueKind)
        );
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(4, 12)]
    [InlineData(5, 15)]
    public async Task Scatters_on_a_paid_spin_bank_their_free_spins_at_its_line_bet(
        int scatters,
        int spins
    )
    {
        // One scatter on each of the first reels, at row reel % 3: five of them stand on rows 0,
        // 1, 2, 0, 1. The search below still demands the exact count, so three scatters cannot
        // come with a fourth on a later reel.
        var first = Enumerable
            .Range(0, scatters)
            .Select(reel => SlotTable.Gold.StopShowing(reel, reel % 3, "SCATTER"))
            .ToArray();
        var stops = SlotTable.Find(o => o.ScatterCount == scatters, first);
        table.Paid(stops);
        var reply = (await table.Play(new { lineBet = 2 })).Ok().Json;
        Assert.Equal(spins, reply.GetProperty("freeSpinsAwarded").GetInt32());
        // The stake is the line bet times the 20 paylines, here 40 chips.
        Assert.Equal(2 * 20, reply.GetProperty("bet").GetInt64());
        Assert.Equal((spins, 2L), await table.Bank());

        // The machine sends its selected line bet for a free spin; the bank's is played, and the stake is none.
        table.Free(SlotTable.LosingStops);
        var free = (await table.Play(new { lineBet = 200 })).Ok().Json;
        Assert.True(free.GetProperty("freeSpin").GetBoolean());
        Assert.Equal(0, free.GetProperty("bet").GetInt64());
        Assert.Equal(2, free.GetProperty("freeSpinLineBet").GetInt64());
    }
}
