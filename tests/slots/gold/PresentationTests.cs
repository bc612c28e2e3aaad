/*
 * Checks what the gold machine draws around a result: paylines, pulsing cells, landing reels, the
 * count-up, flying coins and the resting pictures. Hand-made replies go straight to Highlight, and
 * animations are started directly, so no spin passes through the service. Step and Seconds move
 * time on, at sixty steps a second, which lets a test inspect an animation partway through.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

public sealed class PresentationTests : LocalMachineTest
{
    /// <summary>
    /// Cells are (reel, row) pairs counted from 0, with five reels and three rows in the window.
    /// </summary>
    private static Dictionary<string, object?> LineWin(long line, params (int, int)[] cells) =>
        new() { ["line"] = line, ["cells"] = Cells(cells) };

    private static Dictionary<string, object?> Reply(
        List<object?> lines,
        params (int, int)[] scatter
    ) =>
        new()
        {
            ["lines"] = lines,
            ["scatter"] = new Dictionary<string, object?> { ["cells"] = Cells(scatter) },
        };

    [Fact]
    public void Only_the_first_five_lines_of_a_reply_are_drawn_each_in_four_segments()
    {
        var machine = Open();
        // Seven lines all win on the same cell. Five are drawn, and each joins five reels with
        // four segments: 5 × 4 = 20.
        var lines = Enumerable.Range(0, 7).Select(i => (object?)LineWin(i, (0, 1))).ToList();
        machine.Highlight(Reply(lines));
        Assert.Equal(20, machine.PaylineSegments.Count);
        // Shared cells pulse once.
        Assert.Equal(1, machine.PulseCount);
    }

    [Fact]
    public void An_entry_that_is_no_line_takes_its_place_and_an_unknown_line_still_pulses_its_cells()
    {
        var machine = Open();
        machine.Highlight(Reply(["not a line", LineWin(0, (0, 0), (1, 1)), LineWin(99, (2, 2))]));
        Assert.Equal(4, machine.PaylineSegments.Count);
        // The drawn line stands second, so it takes the odd colour.
        Assert.All(machine.PaylineSegments, s =>
            Assert.Equal(BrelvinGoldSlots.OddLine, s.Get<Image>()!.Color)
        );
        Assert.Equal(3, machine.PulseCount);
        Assert.True(machine.CellGlow(2, 2 + BrelvinGoldSlots.RestingCell).Enabled);
    }

    [Fact]
    public void Cells_outside_the_window_are_ignored_and_scatter_cells_pulse_green()
    {
        var machine = Open();
        // Reel 5, reel -1, row 3 and row 9 lie outside the window, which leaves (0, 1) and the
        // scatter cell (4, 2).
        machine.Highlight(Reply([LineWin(1, (0, 1), (5, 1), (0, 3), (-1, 0))], (4, 2), (4, 9)));
        Assert.Equal(2, machine.PulseCount);
        var scatter = machine.CellGlow(4, 2 + BrelvinGoldSlots.RestingCell);
        Assert.Equal((true, BrelvinGoldSlots.ScatterGlow), (scatter.Enabled, scatter.Color));

        Seconds(0.2);
        // Track cell 7 is window row 1, because the resting window begins at cell 6.
        Assert.True(machine.CellRoot(0, 7).LocalScale.X > 1.01f, "a winning cell swells");
        // Clearing must also put the swollen cell back to scale 1, or it would stay enlarged after
        // its pulse is dropped.
        machine.ClearWins();
        Assert.Equal(
            (0, 0, 1f),
            (machine.PulseCount, machine.PaylineSegments.Count, machine.CellRoot(0, 7).LocalScale.X)
        );
        Assert.False(scatter.Enabled);
    }

    [Theory]
    [InlineData(true, 0.64)]
    [InlineData(false, 1.3)]
    public void The_salon_reels_land_one_after_another_and_the_last_at_its_time(
        bool turbo,
        double last
    )
    {
        // The preference is set before the machine opens, so that it is in place for the landing.
        if (turbo)
            Prefs.SetInt(BrelvinGoldSlots.TurboKey, 1);
        var machine = Open();
        var rowH = machine.CellSize.Y;
        // Read before the landing starts, because the landing rewrites the cells.
        var before = machine.CellSymbol(3, 7);
        var landing = Routine.Start(machine, machine.AnimateReels());
        // No step has run yet, so the routine places the track as it starts. The track then
        // travels from 12 rows to 6.
        Assert.Equal(12 * rowH, machine.Track(4).AnchoredPosition.Y);
        // The old symbols are copied six cells down, so they are still what shows as the landing begins.
        Assert.Equal(before, machine.CellSymbol(3, 13));
        Assert.Equal(machine.Symbol(3, 1), machine.CellSymbol(3, 7));
        // Stops three steps before the end: step 35 of 38 with turbo, 75 of 78 without. By then
        // the first reel must be at rest.
        Step((int)(last * 60) - 3);
        Assert.Equal(6 * rowH, machine.Track(0).AnchoredPosition.Y);
        Assert.True(
            MathF.Abs(machine.Track(4).AnchoredPosition.Y - 6 * rowH) > 0.01f * rowH,
            "the last reel is still settling"
        );
        Step(8);
        Assert.True(landing.IsDone);
        for (var reel = 0; reel < 5; reel++)
            Assert.Equal(6 * rowH, machine.Track(reel).AnchoredPosition.Y);
    }

    [Fact]
    public void The_count_up_slows_into_its_target_and_ends_exactly_on_it()
    {
        var machine = Open();
        var text = BrelvinUi.T(machine.Root!, "", 20, Color.White, null, TextAlignment.Center);
        var count = Routine.Start(machine, machine.CountUp(text, 1234, 0.5f));
        // Fifteen steps are 0.25 s of 0.5 s. A cubic ease-out gives 1 - 0.5³ = 0.875, and 0.875 ×
        // 1234 = 1079.75, which is rounded to 1.080.
        Step(15);
        // Half the time gone, seven eighths of the way.
        Assert.Equal("1.080", text.Value);
        Step(20);
        Assert.True(count.IsDone);
        Assert.Equal("1.234", text.Value);
    }

    [Fact]
    public void A_burst_throws_its_coins_which_fade_and_are_gone_after_their_flight()
    {
        var machine = Open();
        var fx = machine.Root!.Object.Find("Fx")!;
        machine.Burst(24);
        Assert.Equal(24, fx.Transform.Children.Count);
        var coin = fx.Transform.Children[0] as UiRect;
        var y = coin!.AnchoredPosition.Y;
        Seconds(0.3);
        Assert.True(coin.AnchoredPosition.Y > y, "coins fly up first");
        // After 1.7 s in all the coins must have left their parent; merely fading out would leave
        // children behind and fail.
        Seconds(1.4);
        Assert.Empty(fx.Transform.Children);
    }

    [Fact]
    public void The_resting_reels_show_the_grid_and_every_picture_takes_its_symbols_share_of_the_cell()
    {
        var machine = Open();
        var cell = machine.CellSize;
        // The window's width is shared by five reels and its height by three rows, about 202 by
        // 157 for a cell.
        Assert.Equal(new Vector2(1011.25f / 5, 472f / 3), cell);
        for (var reel = 0; reel < 5; reel++)
        for (var row = 0; row < 3; row++)
        {
            var id = machine.Symbol(reel, row);
            Assert.Equal(id, machine.CellSymbol(reel, row + 6));
            Assert.Equal(
                GoldRules.SymbolScale(id) * cell,
                machine.CellArt(reel, row + 6).Rect.SizeDelta
            );
        }
    }
}
