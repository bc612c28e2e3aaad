/*
 * Checks the geometry of the roulette HUD on an open table: elements keep apart and inside the
 * window, widths follow the safe area, and unwrapped texts fit their boxes. Each test signs up,
 * opens the table and forces the state it needs before it reads any rectangle. Objects are found
 * by name through the base class, so renaming one in the HUD breaks these tests.
 */
namespace Brelvin.Roulette.Tests.Hud;

public sealed class RouletteHudLayoutTests : RouletteHudTest
{
    // Everything a player points at or reads, on the table in any phase.
    private static readonly string[] Elements =
    [
        "Lobby",
        "Table plate",
        "Wallet",
        "Rules",
        "Betting view",
        "Phase and timer",
        "Recent results",
        "Music",
        "Sound",
        "Social",
        "Round result",
        "Context message",
        "Command dock",
    ];

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1600, 900, true)]
    public void No_element_overlaps_another_nor_leaves_the_window(
        int width,
        int height,
        bool betting
    )
    {
        Screen.SetSize(width, height, 1);
        SignUp();
        Open();
        View.BettingView = betting;
        // A long line and the result plate, both shown at once, as after a refusal in the result phase.
        Table.Toast(RouletteTableTexts.Late + " " + RouletteTableTexts.Late);
        // Eight frames outlast the tenth of a second between the HUD's own redraws, so the toast
        // and the chosen view have reached the objects.
        Step(8);
        Fit();
        // Switched on by hand, so that no round has to be played; a single frame follows before
        // the areas are read.
        Named("Round result").SetActive(true);
        Step();
        var window = new Area(0, 0, width, height);
        var shown = Elements.Where(e => Shown(e)).ToList();
        Assert.Contains("Context message", shown);
        // The betting view hides the table plate. Checking this keeps the filter above from
        // quietly dropping an element that should be there.
        Assert.Equal(!betting, shown.Contains("Table plate"));
        foreach (var a in shown)
        {
            var area = Drawn(a);
            Assert.True(
                Inside(area, window),
                $"{a} at {area} leaves the {width} x {height} window."
            );
            // The ordinal comparison takes each pair once and skips an element against itself:
            // Lobby is checked against Wallet, but not Wallet against Lobby.
            foreach (var b in shown)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(
                        Meet(area, Drawn(b)),
                        $"{a} at {area} overlaps {b} at {Drawn(b)}."
                    );
        }
    }

    /// <summary>
    /// The confirm button takes up the dock's spare width: 1068 - 228 and 1216 - 376 both leave 840
    /// units for the rest of the dock.
    /// </summary>
    [Theory]
    [InlineData(1100, 1068, 228, 6, 240)]
    [InlineData(1400, 1216, 376, 8, 300)]
    public void The_dock_and_the_top_row_follow_the_safe_width(
        int safeWidth,
        float dock,
        float confirm,
        int tiles,
        float phase
    )
    {
        SignUp();
        Open();
        // A canvas exactly as wide as the window, so that the safe area is that many units wide.
        var scaler = Hud.Object.GetInChildren<CanvasScaler>()!;
        // With this component off, the match set next stays as it is, and a wider window gives a
        // wider canvas at the same scale.
        scaler.Object.Get<Brelvin.Online.AspectMatch>()!.Enabled = false;
        scaler.Match = 1;
        Screen.SetSize(safeWidth, 720, 1);
        Fit();
        Assert.Equal(safeWidth, Named("Safe area").Rect!.Size.X, 1);
        Assert.Equal(dock, Named("Command dock").Rect!.Size.X, 1);
        Assert.Equal(confirm, Named("Confirm bets").Rect!.Size.X, 1);
        Assert.Equal(tiles, Enumerable.Range(0, 8).Count(i => Shown("History number " + i)));
        Assert.Equal(phase, Named("Phase and timer").Rect!.Size.X, 1);
    }

    [Fact]
    public void Every_text_fits_its_box()
    {
        SignUp();
        Open();
        Table.ChooseChip(1000);
        Step();
        Named("Rules modal").SetActive(true);
        Named("Round result").SetActive(true);
        Step(8);
        foreach (var t in Hud.Object.GetAllInChildren<Text>())
        {
            // A wrapped text may measure wider than its box as a single line, so only unwrapped
            // ones are held to the width.
            if (!t.Object.ActiveInHierarchy || t.Wrap || t.Value.Length == 0)
                continue;
            // An auto-sized text is scaled to the size it is drawn at: 120 units measured at size
            // 20 and drawn at 15 count as 90.
            var width = t.Measure(t.Value).X * (t.AutoSize ? t.DrawnSize / t.Size : 1);
            Assert.True(
                width <= t.Rect.Size.X + 0.5f,
                $"\"{t.Value}\" takes {width} of {t.Rect.Size.X} in {t.Object.Transform.Parent?.Object.Name}."
            );
        }
    }

    private static bool Inside(Area a, Area b) =>
        a.X >= b.X - 0.5f
        && a.Y >= b.Y - 0.5f
        && a.XMax <= b.XMax + 0.5f
        && a.YMax <= b.YMax + 0.5f;

    /// <summary>
    /// Strict comparisons let neighbours touch: an area ending at x = 100 does not meet one
    /// starting at 100.
    /// </summary>
    private static bool Meet(Area a, Area b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
