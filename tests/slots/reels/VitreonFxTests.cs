/*
 * Drives VitreonFx by hand on a bare stage, with no game around it, and checks its motes, glints,
 * shafts, win lines and anticipation glow. The constructor opens the art, seeds chance and places
 * the stage; a test then calls Make, which adds the VitreonBack and VitreonFront layers that the
 * helpers search. Time passes only through Update, one Tick a call, so frame counts stand for
 * exact durations. Results are read from the effect's own properties or from the position, size
 * and colour of its parts.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Reels;

/// <summary>Vitreon's effects over a 5 × 3 grid of 200 × 180 cells centred on a stage of their own.</summary>
public sealed class VitreonFxTests : SlotTest
{
    /// <summary>
    /// Seconds in one Update at 60 frames a second, so 60 * 5 calls are five seconds of effect
    /// time.
    /// </summary>
    private const float Tick = 1 / 60f;
    private const float CellW = 200;
    private const float CellH = 180;

    private readonly UiRect stage;

    public VitreonFxTests()
    {
        EffectsArt.Open();
        // Motes and glints depend on chance; a fixed seed makes the counted ranges repeat from run
        // to run.
        Chance.Seed(36);
        stage = BrelvinUi.R("Stage", NewCanvas().Transform);
        BrelvinUi.Place(stage, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1672, 941));
    }

    /// <summary>
    /// Reel 2, row 1 is the stage's centre and y grows upwards, so cell (0, 0) lies at (-400, 180)
    /// and cell (4, 2) at (400, -180).
    /// </summary>
    private static Vector2 CellCentre(int reel, int row) =>
        new(CellW * (reel - 2), CellH * (1 - row));

    private VitreonFx Make() => new(stage, 1672, 941, CellCentre, CellW, CellH, 5, 3);

    private UiRect Front => (UiRect)stage.Find("VitreonFront")!;

    /// <summary>
    /// Keeps the order of the children, on which the tests rely when they pair parts with segments
    /// by index.
    /// </summary>
    private List<UiRect> Parts(string name) =>
        Front.Children.Where(c => c.Object.Name == name).Cast<UiRect>().ToList();

    [Fact]
    public void The_first_idle_frame_fills_the_sky_with_motes_and_lights_at_most_one_glint()
    {
        var fx = Make();
        fx.Update(Tick, idle: true, winning: null);
        Assert.Matches(@"^42 motes, [01] glints, 0 lines$", fx.Census);
        Assert.Same(stage.Find("VitreonBack"), stage.GetChild(0));
    }

    [Fact]
    public void A_trace_runs_from_before_the_first_reel_through_every_cell_to_beyond_the_last()
    {
        var fx = Make();
        fx.ShowLines([
            [0, 1, 2, 1, 0],
        ]);
        var cores = Parts("SegCore");
        var points = new[]
        {
            CellCentre(0, 0),
            CellCentre(1, 1),
            CellCentre(2, 2),
            CellCentre(3, 1),
            CellCentre(4, 0),
        };
        // 0.55 of a cell is 110, so the trace starts at x = -510, ten units outside the grid's
        // left edge at -500, and ends at 510.
        var reach = new Vector2(0.55f * CellW, 0);
        // Five nodes give six segments: the lead-in, four joins between neighbouring reels and the
        // lead-out.
        var ends = new List<(Vector2 A, Vector2 B)> { (points[0] - reach, points[0]) };
        for (var r = 1; r < points.Length; r++)
            ends.Add((points[r - 1], points[r]));
        ends.Add((points[^1], points[^1] + reach));

        Assert.Equal(ends.Count, cores.Count);
        Assert.Equal(ends.Count, Parts("SegGlow").Count);
        for (var i = 0; i < ends.Count; i++)
        {
            var (a, b) = ends[i];
            var d = b - a;
            Assert.Equal((a + b) / 2, cores[i].AnchoredPosition);
            // A segment is 6 longer than the distance it spans: from (-400, 180) to (-200, 0) is
            // about 269.1, so its core is about 275.1 wide.
            Assert.Equal(new Vector2(d.Length() + 6, 7), cores[i].SizeDelta);
            // The angle may be read back as 0 to 360 while Atan2 gives -180 to 180: a falling
            // segment of -42° can read as 318° and is brought back before comparing.
            var turn = cores[i].LocalEuler.Z;
            Assert.Equal(
                MathF.Atan2(d.Y, d.X) * 180 / MathF.PI,
                turn > 180 ? turn - 360 : turn,
                0.01f
            );
        }
        Assert.Equal(points, Parts("Node").Select(n => n.AnchoredPosition));
        Assert.Equal(1, fx.LineCount);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 2)]
    public void A_row_off_the_grid_is_traced_on_the_nearest_row(int row, int drawn)
    {
        Make()
            .ShowLines([
                [row, row, row, row, row],
            ]);
        Assert.All(Parts("Node"), n => Assert.Equal(CellCentre(0, drawn).Y, n.AnchoredPosition.Y));
    }

    [Fact]
    public void Several_lines_are_lit_together_then_one_at_a_time_in_turn()
    {
        var fx = Make();
        fx.ShowLines([
            [1, 1, 1, 1, 1],
            [0, 0, 0, 0, 0],
            [2, 2, 2, 2, 2],
        ]);
        var shown = new List<int>();
        // All lines show for 1.4 s, then one at a time for 1.15 s each. The loop ends at 5.425 s,
        // halfway through the fourth turn, so rounding in the summed ticks can't tip it into
        // another.
        for (var t = 0f; t < 1.4f + 3.5f * 1.15f; t += Tick)
        {
            fx.Update(Tick, idle: false, winning: null);
            // Only changes are recorded; -1 means that the lines are lit together.
            if (shown.Count == 0 || shown[^1] != fx.ShownLine)
                shown.Add(fx.ShownLine);
        }
        Assert.Equal([-1, 0, 1, 2, 0], shown);
        // Line 0 shows alone now: the other lines' parts are dark.
        var cores = Parts("SegCore");
        Assert.True(cores[0].Object.Get<Image>()!.Color.A > 0.4f);
        Assert.All(cores.Skip(6), c => Assert.Equal(0, c.Object.Get<Image>()!.Color.A));
    }

    [Fact]
    public void A_single_line_stays_lit_and_clearing_takes_every_part_away()
    {
        var fx = Make();
        fx.ShowLines([
            [1, 1, 1, 1, 1],
        ]);
        // Five seconds is well past the 1.4 s after which several lines would begin to take turns.
        for (var i = 0; i < 60 * 5; i++)
            fx.Update(Tick, idle: false, winning: null);
        Assert.Equal(-1, fx.ShownLine);
        fx.ClearLines();
        // A frame runs before the count, so the check holds whether parts leave at once or at the
        // end of the frame.
        Step();
        Assert.Equal(0, fx.LineCount);
        Assert.Empty(Parts("SegCore").Concat(Parts("SegGlow")).Concat(Parts("Node")));
    }

    [Fact]
    public void Glints_come_only_while_idle_or_on_a_win_and_much_faster_on_a_win()
    {
        var fx = Make();
        var busy = Spawned(fx, idle: false, winning: null);
        var idle = Spawned(fx, idle: true, winning: null);
        var row = new bool[5, 3];
        for (var reel = 0; reel < 5; reel++)
            row[reel, 1] = true;
        var winning = Spawned(fx, idle: false, winning: row);
        Assert.Equal(0, busy);
        Assert.InRange(idle, 5, 30);
        Assert.True(winning > 3 * idle, $"{winning} glints on a win, {idle} idle.");
    }

    [Fact]
    public void Without_the_glint_picture_nothing_glints_and_the_rest_goes_on()
    {
        // Replaces the art that the constructor opened, and must come before Make so that the
        // effect is built without the picture.
        TestArt.Open();
        var fx = Make();
        for (var i = 0; i < 60 * 3; i++)
            fx.Update(Tick, idle: true, winning: null);
        Assert.Equal("42 motes, 0 glints, 0 lines", fx.Census);
    }

    [Fact]
    public void While_quiet_the_shafts_dim_and_the_motes_thin_out_as_they_expire()
    {
        var fx = Make();
        var loud = Brightest(fx);
        fx.Quiet = true;
        var quiet = Brightest(fx);
        // Quiet leaves about a third of the light, and likewise a third of the motes: 42 / 3 = 14.
        // Motes already in the sky live out their time, hence the long run before they are
        // counted.
        Assert.InRange(quiet, 0.3f * loud, 0.36f * loud);
        for (var i = 0; i < 60 * 12; i++)
            fx.Update(Tick, idle: false, winning: null);
        Assert.StartsWith("14 motes", fx.Census);
    }

    [Fact]
    public void The_anticipation_glow_rises_and_falls_at_three_levels_a_second()
    {
        var fx = Make();
        fx.Anticipate(new Vector2(400, 0), new Vector2(CellW, 3 * CellH));
        var glow = (UiRect)Front.Find("Anticipation")!;
        Assert.Equal(new Vector2(400, 0), glow.AnchoredPosition);
        // The glow reaches 60 past the reel on either side and 70 above and below: 320 × 680
        // around a 200 × 540 column.
        Assert.Equal(new Vector2(CellW + 120, 3 * CellH + 140), glow.SizeDelta);
        // 12 ticks are 0.2 s, and 0.2 × 3 = 0.6. With 30 more the level would reach 2.1 but is
        // held at 1; 20 ticks after the target is cleared it has fallen by 1 to zero.
        for (var i = 0; i < 12; i++)
            fx.Update(Tick, idle: false, winning: null);
        Assert.Equal(0.6f, fx.AnticipationLevel, 0.001f);
        for (var i = 0; i < 30; i++)
            fx.Update(Tick, idle: false, winning: null);
        Assert.Equal(1, fx.AnticipationLevel);
        fx.Anticipate(null, Vector2.Zero);
        for (var i = 0; i < 20; i++)
            fx.Update(Tick, idle: false, winning: null);
        Assert.Equal(0, fx.AnticipationLevel, 0.001f);
    }

    // Glints that appear over ten seconds.
    private int Spawned(VitreonFx fx, bool idle, bool[,]? winning)
    {
        // Starts with the glints already on screen, so those left by an earlier call on the same
        // effect are not counted as new.
        var seen = new HashSet<Transform>(Parts("Glint"));
        var count = 0;
        for (var i = 0; i < 600; i++)
        {
            fx.Update(Tick, idle, winning);
            foreach (var g in Parts("Glint"))
                if (seen.Add(g))
                    count++;
        }
        return count;
    }

    // The brightest any shaft gets over twenty seconds.
    private float Brightest(VitreonFx fx)
    {
        var most = 0f;
        var shafts = ((UiRect)stage.Find("VitreonBack")!)
            .Children.Where(c => c.Object.Name.StartsWith("Shaft", StringComparison.Ordinal))
            .ToList();
        // Without this check a renamed shaft would drop out of the search and the maximum would be
        // taken over fewer shafts.
        Assert.Equal(4, shafts.Count);
        for (var i = 0; i < 60 * 20; i++)
        {
            fx.Update(Tick, idle: false, winning: null);
            foreach (var s in shafts)
                most = MathF.Max(most, s.Object.Get<Image>()!.Color.A);
        }
        return most;
    }
}
