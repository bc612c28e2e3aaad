/*
 * Runs the stroke profiler through its whole cycle: a request arms it, TryBegin starts the
 * capture, hooks add counts and timings, and Complete or Abort writes LastReport and LastSummary.
 * Time comes from the test's Clock, which moves only when a test advances it, so durations in the
 * report can be compared exactly. Counters on the shared metrics object are read at both ends of
 * the stroke, and the report shows the gain. Most checks pick a single report line by its prefix
 * through Line().
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The one-stroke profiler, timed on the hand-held clock.</summary>
public sealed class StrokeDiagnosticsTests : EngineTest
{
    private readonly TexturePaintPerformanceMetrics metrics;

    /// <summary>
    /// Assigned in the constructor because a field initialiser cannot read the inherited Clock.
    /// </summary>
    public StrokeDiagnosticsTests() => metrics = new(Clock);

    private TexturePaintStrokeDiagnostics Diagnostics => metrics.StrokeDiagnostics;

    /// <summary>
    /// The request must come first, as TryBegin returns false without one. The arguments reappear
    /// in the report as "3D surface · mirror: on" and 2 texture sets.
    /// </summary>
    private void Begin()
    {
        Diagnostics.RequestNextStroke();
        Assert.True(
            Diagnostics.TryBegin(
                TexturePaintTool.Paint,
                TexturePaintChannel.Albedo,
                true,
                false,
                2,
                metrics
            )
        );
    }

    // Whether a plain paint stroke on the albedo starts a capture.
    private bool StartsAStroke() =>
        Diagnostics.TryBegin(
            TexturePaintTool.Paint,
            TexturePaintChannel.Albedo,
            false,
            false,
            1,
            metrics
        );

    /// <summary>
    /// Takes milliseconds while the clock takes seconds; leaving the `using` scope ends the
    /// measurement.
    /// </summary>
    private void InputEvent(double milliseconds)
    {
        using (Diagnostics.MeasureInputEvent())
            Clock.Advance(milliseconds / 1000);
    }

    /// <summary>
    /// Single throws when no line or more than one has the prefix, so each lookup also proves that
    /// the line is there once.
    /// </summary>
    private static string Line(string report, string start) =>
        report
            .Split(Environment.NewLine)
            .Single(l => l.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void A_capture_needs_a_request_and_covers_one_stroke()
    {
        Assert.False(StartsAStroke());
        Begin();
        // The running capture has used up the request, so a second stroke can neither join nor
        // replace it.
        Assert.False(StartsAStroke());
        Diagnostics.Complete(true, metrics);
        Assert.False(Diagnostics.IsCapturing);
        Assert.False(StartsAStroke());
        Diagnostics.RequestNextStroke();
        Diagnostics.CancelRequestedCapture();
        Assert.False(StartsAStroke());
    }

    [Fact]
    public void Input_latency_is_split_into_early_middle_and_late_thirds()
    {
        Begin();
        // Events last 1 to 20 ms. 20 / 3 is 6 in whole numbers, so the early part holds 1-6, the
        // middle 7-12, and the late part takes the remaining eight, 13-20. In parts this small the
        // p95 is the largest value.
        for (var i = 1; i <= 20; i++)
            InputEvent(i);
        Diagnostics.Complete(true, metrics);
        var report = Diagnostics.LastReport!;
        Assert.Equal(
            "Input-event p95 early / middle / late: 6.00 / 12.00 / 20.00 ms",
            Line(report, "Input-event p95")
        );
        // 20.00 / 6.00 = 3.33; the summary's 210.0 ms below is the sum of 1 to 20.
        Assert.Equal("Late / early latency ratio: 3.33x", Line(report, "Late / early"));
        Assert.Equal("Input events / resampled centers: 20 / 0", Line(report, "Input events"));
        Assert.StartsWith(
            "Paint 210.0 ms · input p95 6.00/12.00/20.00 ms · contacts 0",
            Diagnostics.LastSummary
        );
    }

    [Fact]
    public void One_input_event_is_all_late_and_has_no_ratio()
    {
        Begin();
        // 1 / 3 is 0 in whole numbers, so the early and middle parts are empty and print 0.00. An
        // early value of zero leaves nothing to divide by, hence "n/a".
        InputEvent(3);
        Diagnostics.Complete(false, metrics);
        var report = Diagnostics.LastReport!;
        Assert.Equal(
            "Input-event p95 early / middle / late: 0.00 / 0.00 / 3.00 ms",
            Line(report, "Input-event p95")
        );
        Assert.Equal("Late / early latency ratio: n/a", Line(report, "Late / early"));
        Assert.Equal("Outcome: cancelled", Line(report, "Outcome"));
    }

    [Theory]
    [InlineData(null, "aborted")]
    [InlineData("", "aborted")]
    [InlineData("lost focus", "lost focus")]
    public void An_aborted_stroke_reports_its_reason(string? reason, string outcome)
    {
        Begin();
        Diagnostics.Abort(reason, metrics);
        Assert.Equal("Outcome: " + outcome, Line(Diagnostics.LastReport!, "Outcome"));
    }

    [Fact]
    public void The_report_counts_what_the_stroke_did_and_what_the_metrics_gained()
    {
        // Set before the capture to give the counters a starting value: the report must show 8 - 5
        // = 3 dispatches and 164 - 100 = 64 pixels, not the totals.
        metrics.computeDispatches = 5;
        metrics.copiedPixels = 100;
        Begin();
        metrics.computeDispatches += 3;
        metrics.copiedPixels += 64;
        // A counter that drops during the stroke is reported as 0, not as a negative gain.
        metrics.cpuFallbacks = -4;
        // Negative amounts count as zero: the -1 here gives 0 hits, the -5 below leaves 40
        // triangle references, and the -2 leaves 6 paint operations.
        Diagnostics.RecordRaycast(3, 2, -1);
        // Queries add up: 12 + 3 cells, 9 + 2 candidates and 4 + 1 contacts, with one grid build
        // for the single true.
        Diagnostics.RecordSpatialQuery(true, 12, 40, 9, 4);
        Diagnostics.RecordSpatialQuery(false, 3, -5, 2, 1);
        Diagnostics.RecordFootprintQuery(mirror: true);
        Diagnostics.RecordPaintOperation(-2);
        Diagnostics.RecordPaintOperation(6);
        // Targets keep their peak, so the later 1 does not lower the 3.
        Diagnostics.SetActiveTargets(3);
        Diagnostics.SetActiveTargets(1);
        // Working-set figures also keep a peak, each on its own: captured tiles come from the
        // second call (6), coverage tiles and bytes from the first (2 and 4096).
        Diagnostics.RecordEngineWorkingSet(10, 4, 2, 4096);
        Diagnostics.RecordEngineWorkingSet(8, 6, 1, 100);
        using (Diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.RasterSubmit))
            Clock.Advance(0.004);
        using (Diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.RasterSubmit))
            Clock.Advance(0.002);
        Diagnostics.Complete(true, metrics, null);
        var report = Diagnostics.LastReport!;
        Assert.Equal("PINTROVA STROKE DIAGNOSTICS", report.Split(Environment.NewLine)[0]);
        Assert.Equal("Domain: 3D surface · mirror: on", Line(report, "Domain"));
        Assert.Equal("Texture sets / active raster targets: 2 / 3", Line(report, "Texture sets"));
        Assert.Equal(
            "Normal / mirrored footprint queries: 0 / 1",
            Line(report, "Normal / mirrored")
        );
        Assert.Equal(
            "Raycasts / considered surfaces / collider queries / hits: 1 / 3 / 2 / 0",
            Line(report, "Raycasts")
        );
        Assert.Equal(
            "Spatial queries / grid builds / cells: 2 / 1 / 15",
            Line(report, "Spatial queries")
        );
        Assert.Equal(
            "Triangle references / unique candidates / accepted contacts: 40 / 11 / 5",
            Line(report, "Triangle references")
        );
        Assert.Equal(
            "Compute dispatches / CPU fallbacks / budget fallbacks: 3 / 0 / 0",
            Line(report, "Compute dispatches")
        );
        Assert.Equal("Copied / composed pixels: 64 / 0", Line(report, "Copied"));
        Assert.Equal("Coverage tiles / bytes: 2 / 4096", Line(report, "Coverage"));
        Assert.Equal(
            "History include calls / captured tiles: 0 / 6",
            Line(report, "History include")
        );
        // Total, calls and maximum for 4 ms + 2 ms. The match stops before the allocated bytes,
        // which the clock does not control.
        Assert.StartsWith(
            "  RasterSubmit: 6.00 ms / 2 / 4.00 ms / ",
            Line(report, "  RasterSubmit")
        );
        // A phase that was never measured gets no line.
        Assert.DoesNotContain("  Composite:", report);
        Assert.StartsWith(
            "CPU phase values measure main-thread submission",
            report.Split(Environment.NewLine)[^2]
        );
        Assert.EndsWith("· contacts 5 · paint ops 6 · dispatches 3", Diagnostics.LastSummary);
    }

    [Fact]
    public void Outside_a_capture_every_hook_records_nothing()
    {
        // A scope taken with no capture running has no owner, so disposing it later, inside a
        // capture, still adds nothing.
        var inert = Diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.Composite);
        Assert.Null(inert.owner);
        Diagnostics.RecordRaycast(1, 1, 1);
        Begin();
        // Phase values 12 and -1 must be ignored, not used as an index; neither may throw.
        using (Diagnostics.Measure((TexturePaintStrokeDiagnosticPhase)12))
            Clock.Advance(0.01);
        using (Diagnostics.Measure((TexturePaintStrokeDiagnosticPhase)(-1)))
            Clock.Advance(0.01);
        inert.Dispose();
        Diagnostics.Complete(true, metrics);
        var report = Diagnostics.LastReport!;
        Assert.Equal(
            "Raycasts / considered surfaces / collider queries / hits: 0 / 0 / 0 / 0",
            Line(report, "Raycasts")
        );
        // The heading stands third from the end, directly before the closing note, which proves
        // that no phase line was written.
        Assert.Equal(
            "CPU phase totals (total / calls / maximum / nested allocated bytes):",
            report.Split(Environment.NewLine)[^3]
        );
    }

    [Fact]
    public void Switching_diagnostics_off_drops_the_capture_and_keeps_the_last_report()
    {
        Begin();
        Diagnostics.Complete(true, metrics);
        var kept = Diagnostics.LastReport;
        Begin();
        // Switching off discards the running capture, so the Complete that follows has nothing to
        // report and leaves the earlier report object in place.
        Diagnostics.Enabled = false;
        Assert.False(Diagnostics.IsCapturing);
        Diagnostics.Complete(true, metrics);
        Assert.Same(kept, Diagnostics.LastReport);
        Diagnostics.ClearReport();
        Assert.Null(Diagnostics.LastSummary);
    }

    /// <summary>
    /// Markers are indexed by the numeric phase value and named after the phase, so their order
    /// must follow the enum.
    /// </summary>
    [Fact]
    public void Each_phase_has_a_profiler_marker_by_name() =>
        Assert.Equal(
            "Pintrova.Stroke.RasterSubmit",
            Diagnostics.PhaseMarkers[(int)TexturePaintStrokeDiagnosticPhase.RasterSubmit].Name
        );
}
