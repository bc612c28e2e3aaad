/*
 * Profiles one brush stroke at a time and turns it into text. RequestNextStroke arms it, TryBegin
 * uses up that request, zeroes the per-stroke state and notes the starting values of the shared
 * metrics, and Complete or Abort subtracts those values and writes the summary and report. In
 * between, Measure and MeasureInputEvent hand out scopes that call back into RecordPhase when
 * disposed, while the Record and Set methods add to sums or raise high-water marks. IsCapturing
 * gates all of these hooks, so a call before TryBegin or after Complete changes nothing. Times are
 * whole ticks taken from one clock and become milliseconds only for output.
 */
using System.Globalization;
using System.Text;

namespace Kavu.TexturePaint;

/// <summary>
/// An opt-in profiler of one brush stroke. A tool asks for the next stroke; the painting engine begins the capture
/// when that stroke starts, times its phases in scopes, feeds the counters and completes it at the stroke's end,
/// which leaves a one-line summary and a text report. Outside a capture every hook is one flag test.
/// </summary>
public sealed class TexturePaintStrokeDiagnostics
{
    /// <summary>
    /// Must equal TexturePaintStrokeDiagnosticPhase.Count, with phases numbered from 0 without
    /// gaps: the arrays below are indexed by the phase's number, and the marker and report loops
    /// cast an index back to a phase to get its name.
    /// </summary>
    public const int PhaseCount = 12;

    /// <summary>Ticks of the timestamps the scopes take, on the engine's real-time clock.</summary>
    public const long TicksPerSecond = 10_000_000;

    /// <summary>
    /// Sums of elapsed ticks. A phase timed inside another adds to both entries, so the entries can
    /// add up to more than the stroke's duration.
    /// </summary>
    private readonly long[] phaseTicks = new long[PhaseCount];
    private readonly int[] phaseCalls = new int[PhaseCount];
    private readonly long[] phaseMaximumTicks = new long[PhaseCount];
    private readonly long[] phaseAllocatedBytes = new long[PhaseCount];
    private readonly ProfilerMarker[] phaseMarkers = new ProfilerMarker[PhaseCount];
    /// <summary>
    /// Kept in the order the events ended, because Complete splits the list by position into early,
    /// middle and late thirds. Sorting it in place would destroy that split.
    /// </summary>
    private readonly List<double> inputEventMilliseconds = new(256);
    private bool enabled;
    /// <summary>
    /// One request buys one capture: TryBegin clears it on success, and a refused TryBegin leaves
    /// it standing.
    /// </summary>
    private bool captureRequested;
    private long strokeStarted;
    private TexturePaintTool tool;
    private TexturePaintChannel channel;
    private bool mirrored;
    private bool directUV;
    /// <summary>
    /// Set once at the start from the caller's count, whereas activeTargets grows during the stroke
    /// to the largest number reported.
    /// </summary>
    private int requestedTextureSets;
    private int activeTargets;
    /// <summary>
    /// The start fields hold the engine's running totals as they stood when the capture began. The
    /// engine's counters are not cleared per stroke, so the stroke's share is the end value minus
    /// these.
    /// </summary>
    private long startCopiedPixels;
    private long startComposedPixels;
    private int startComputeDispatches;
    private int startCpuFallbacks;
    private int startBudgetFallbacks;
    private int startGeometryMaskBuilds;
    private long startAllocatedBytes;
    /// <summary>
    /// The counters from here on belong to one stroke. TryBegin zeroes them, so a new counter needs
    /// a line there too, or it would carry over into the next report.
    /// </summary>
    private int rawInputEvents;
    private int resampledCenters;
    private int ordinaryFootprints;
    private int mirroredFootprints;
    private int raycasts;
    private int raycastSurfaces;
    private int colliderQueries;
    private int raycastHits;
    private int spatialQueries;
    private int spatialGridBuilds;
    private long spatialCells;
    private long candidateReferences;
    private long uniqueCandidates;
    private long acceptedContacts;
    private int paintOperations;
    private int rasterTargetVisits;
    private int historyIncludeCalls;
    private int completedCenterSamples;
    /// <summary>
    /// From completedCenterSamples to coverageBytes, apart from none of the sums above, the values
    /// are peaks: each report can only raise them, so they show the largest working set seen in the
    /// stroke.
    /// </summary>
    private int previousContactEntries;
    private int storedStrokeSamples;
    private int historyTiles;
    private int coverageTiles;
    private long coverageBytes;

    /// <summary>Diagnostics timed on <paramref name="clock"/>, or on the machine's clock.</summary>
    public TexturePaintStrokeDiagnostics(IClockSource? clock = null)
    {
        // The markers are built once here, so opening a scope only looks one up and builds no name
        // string during a stroke.
        this.clock = clock ?? new SystemClock();
        for (var i = 0; i < PhaseCount; i++)
            phaseMarkers[i] = new ProfilerMarker(
                "Pintrova.Stroke." + (TexturePaintStrokeDiagnosticPhase)i
            );
    }

    /// <summary>Diagnostics switched on; switching them off drops a request and a running capture, with no report.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value)
                return;
            // Clearing IsCapturing also silences scopes that are still open: their disposal
            // reaches RecordPhase, which then returns. LastSummary and LastReport keep what the
            // previous completed capture wrote.
            captureRequested = false;
            IsCapturing = false;
        }
    }

    public bool CaptureRequested => captureRequested;

    public bool IsCapturing { get; private set; }

    public string? LastSummary { get; private set; }

    public string? LastReport { get; private set; }

    /// <summary>The phases' profiler markers, "Pintrova.Stroke." and the phase name.</summary>
    public IReadOnlyList<ProfilerMarker> PhaseMarkers => phaseMarkers;

    /// <summary>
    /// Switches diagnostics on as well, so a caller need not set Enabled first. Asked for during a
    /// running capture, the request waits for a later stroke, since TryBegin refuses while one is
    /// running.
    /// </summary>
    public void RequestNextStroke()
    {
        enabled = true;
        captureRequested = true;
    }

    /// <summary>
    /// Withdraws only a request that has not started; a capture already running goes on to its
    /// report.
    /// </summary>
    public void CancelRequestedCapture() => captureRequested = false;

    public void ClearReport()
    {
        LastSummary = null;
        LastReport = null;
    }

    /// <summary>Starts capturing the stroke that begins now, when one was asked for and none is running.</summary>
    public bool TryBegin(
        TexturePaintTool paintTool,
        TexturePaintChannel paintChannel,
        bool mirrorEnabled,
        bool textureSpace,
        int textureSetCount,
        TexturePaintPerformanceMetrics? metrics
    )
    {
        if (!enabled || !captureRequested || IsCapturing)
            return false;
        // The request is spent before anything is measured, so the stroke after this one is not
        // captured unless it is asked for again.
        captureRequested = false;
        IsCapturing = true;
        // Everything left from the previous capture is cleared here and not in Complete. The last
        // summary and report are not touched, so they stay readable until this capture completes.
        Array.Clear(phaseTicks);
        Array.Clear(phaseCalls);
        Array.Clear(phaseMaximumTicks);
        Array.Clear(phaseAllocatedBytes);
        inputEventMilliseconds.Clear();
        tool = paintTool;
        channel = paintChannel;
        mirrored = mirrorEnabled;
        directUV = textureSpace;
        requestedTextureSets = textureSetCount;
        activeTargets = 0;
        rawInputEvents = resampledCenters = ordinaryFootprints = mirroredFootprints = 0;
        raycasts = raycastSurfaces = colliderQueries = raycastHits = 0;
        spatialQueries = spatialGridBuilds = 0;
        spatialCells = candidateReferences = uniqueCandidates = acceptedContacts = 0;
        paintOperations = rasterTargetVisits = historyIncludeCalls = 0;
        completedCenterSamples = previousContactEntries = storedStrokeSamples = 0;
        historyTiles = coverageTiles = 0;
        coverageBytes = 0;
        // Without metrics the baselines are 0. Complete should be given the same metrics object,
        // because its differences only mean something against the counters read here.
        startCopiedPixels = metrics?.copiedPixels ?? 0;
        startComposedPixels = metrics?.composedPixels ?? 0;
        startComputeDispatches = metrics?.computeDispatches ?? 0;
        startCpuFallbacks = metrics?.cpuFallbacks ?? 0;
        startBudgetFallbacks = metrics?.budgetFallbacks ?? 0;
        startGeometryMaskBuilds = metrics?.geometryMaskBuilds ?? 0;
        // The allocation count and the start time are read last, so the clearing above is charged
        // to neither. The count is the current thread's own, which ties TryBegin and Complete to
        // the same thread.
        startAllocatedBytes = GC.GetAllocatedBytesForCurrentThread();
        strokeStarted = Timestamp();
        return true;
    }

    /// <summary>A scope that times a phase while capturing; an inert one otherwise or for a phase beyond 0..11.</summary>
    public TexturePaintStrokeDiagnosticScope Measure(TexturePaintStrokeDiagnosticPhase phase) =>
        IsCapturing && phase >= 0 && (int)phase < PhaseCount
            ? new TexturePaintStrokeDiagnosticScope(this, phase, inputEvent: false)
            : default;

    /// <summary>Counts one raw input event and times it; its single durations feed the input latency figures.</summary>
    public TexturePaintStrokeDiagnosticScope MeasureInputEvent()
    {
        if (!IsCapturing)
            return default;
        // Counted when the scope opens, while its duration is stored when the scope is disposed.
        // An event still open at Complete therefore shows in the count but not in the percentiles.
        rawInputEvents++;
        return new TexturePaintStrokeDiagnosticScope(
            this,
            TexturePaintStrokeDiagnosticPhase.InputEvent,
            inputEvent: true
        );
    }

    /// <summary>
    /// Counts one center per call; the caller calls it once for each center it wants in the report.
    /// </summary>
    public void RecordResampledCenter()
    {
        if (IsCapturing)
            resampledCenters++;
    }

    public void RecordFootprintQuery(bool mirror)
    {
        if (!IsCapturing)
            return;
        if (mirror)
            mirroredFootprints++;
        else
            ordinaryFootprints++;
    }

    /// <summary>
    /// One call is one raycast, whatever it hit. The three amounts are added to sums, and a
    /// negative amount counts as 0 so that it cannot lower what earlier calls added.
    /// </summary>
    public void RecordRaycast(int surfacesConsidered, int queriedColliders, int hits)
    {
        if (!IsCapturing)
            return;
        raycasts++;
        raycastSurfaces += Math.Max(0, surfacesConsidered);
        colliderQueries += Math.Max(0, queriedColliders);
        raycastHits += Math.Max(0, hits);
    }

    /// <summary>
    /// Adds one query's work to the stroke's sums. A grid build is counted apart from the query, so
    /// the report can show how many of the queries had to build one.
    /// </summary>
    public void RecordSpatialQuery(
        bool builtGrid,
        long visitedCells,
        long references,
        long candidates,
        long contacts
    )
    {
        if (!IsCapturing)
            return;
        spatialQueries++;
        if (builtGrid)
            spatialGridBuilds++;
        spatialCells += Math.Max(0, visitedCells);
        candidateReferences += Math.Max(0, references);
        uniqueCandidates += Math.Max(0, candidates);
        acceptedContacts += Math.Max(0, contacts);
    }

    /// <summary>
    /// Adds a batch at once: calls with 3, 0 and 2 leave 5 paint operations.
    /// </summary>
    public void RecordPaintOperation(int count)
    {
        if (IsCapturing)
            paintOperations += Math.Max(count, 0);
    }

    public void RecordRasterTargetVisit()
    {
        if (IsCapturing)
            rasterTargetVisits++;
    }

    public void RecordHistoryInclude()
    {
        if (IsCapturing)
            historyIncludeCalls++;
    }

    /// <summary>
    /// Keeps the maximum, not the latest value: 3 followed by 2 still reports 3.
    /// </summary>
    public void SetActiveTargets(int count)
    {
        if (IsCapturing)
            activeTargets = Math.Max(activeTargets, count);
    }

    /// <summary>
    /// Takes current sizes, not increments, so it may be called repeatedly with the same figures
    /// without inflating the report.
    /// </summary>
    public void RecordWorkingSet(int completedSamples, int contactEntries)
    {
        if (!IsCapturing)
            return;
        completedCenterSamples = Math.Max(completedCenterSamples, completedSamples);
        previousContactEntries = Math.Max(previousContactEntries, contactEntries);
    }

    /// <summary>
    /// The engine's counterpart to RecordWorkingSet. Each figure peaks on its own, so the reported
    /// tiles and bytes may come from different moments of the stroke.
    /// </summary>
    public void RecordEngineWorkingSet(
        int strokeSamples,
        int pendingHistoryTiles,
        int activeCoverageTiles,
        long activeCoverageBytes
    )
    {
        if (!IsCapturing)
            return;
        storedStrokeSamples = Math.Max(storedStrokeSamples, strokeSamples);
        historyTiles = Math.Max(historyTiles, pendingHistoryTiles);
        coverageTiles = Math.Max(coverageTiles, activeCoverageTiles);
        coverageBytes = Math.Max(coverageBytes, activeCoverageBytes);
    }

    /// <summary>Ends the capture as aborted (or for the reason given), with a report all the same.</summary>
    public void Abort(string? reason, TexturePaintPerformanceMetrics? metrics) =>
        Complete(false, metrics, string.IsNullOrEmpty(reason) ? "aborted" : reason);

    /// <summary>Ends the capture and writes <see cref="LastSummary"/> and <see cref="LastReport"/>.</summary>
    public void Complete(
        bool committed,
        TexturePaintPerformanceMetrics? metrics,
        string? outcome = null
    )
    {
        // Makes a second Complete or a late Abort harmless to the report: the first ending wins.
        if (!IsCapturing)
            return;
        // Duration, counter differences and allocations are all read before any text is built, so
        // the report's own cost stays out of them. A difference below zero becomes 0, as when the
        // metrics are reset mid-stroke: a start of 500 and an end of 40 gives 0, not -460.
        var durationMs = ToMilliseconds(Math.Max(0, Timestamp() - strokeStarted));
        var dispatches = Math.Max(0, (metrics?.computeDispatches ?? 0) - startComputeDispatches);
        var cpuFallbacks = Math.Max(0, (metrics?.cpuFallbacks ?? 0) - startCpuFallbacks);
        var budgetFallbacks = Math.Max(0, (metrics?.budgetFallbacks ?? 0) - startBudgetFallbacks);
        var maskBuilds = Math.Max(0, (metrics?.geometryMaskBuilds ?? 0) - startGeometryMaskBuilds);
        var copied = Math.Max(0, (metrics?.copiedPixels ?? 0) - startCopiedPixels);
        var composed = Math.Max(0, (metrics?.composedPixels ?? 0) - startComposedPixels);
        var allocated = Math.Max(0, GC.GetAllocatedBytesForCurrentThread() - startAllocatedBytes);

        // With 10 events, early covers indices 0 to 2, middle 3 to 5 and late 6 to 9. With fewer
        // than three, count / 3 is 0, so early and middle are 0 and only late has a value.
        var count = inputEventMilliseconds.Count;
        var early = SegmentP95(0, count / 3);
        var middle = SegmentP95(count / 3, count / 3);
        var late = SegmentP95(2 * count / 3, count - 2 * count / 3);
        // The guard avoids dividing by an empty or near-zero early third; the resulting 0 is
        // printed as "n/a". Early 2 ms and late 3 ms give 1.50x, meaning that input handling
        // slowed as the stroke went on.
        var ratio = early > 0.000001 ? late / early : 0;
        // An explicit outcome overrides the committed flag, which is how Abort gets its reason
        // into the report.
        var result = outcome ?? (committed ? "committed" : "cancelled");

        // Numbers follow the user's culture, so the decimal mark varies; the text is meant for
        // reading, not for parsing.
        var culture = CultureInfo.CurrentCulture;
        LastSummary =
            string.Format(
                culture,
                "{0} {1:0.0} ms · input p95 {2:0.00}/{3:0.00}/{4:0.00} ms ",
                tool,
                durationMs,
                early,
                middle,
                late
            )
            + string.Format(
                culture,
                "· contacts {0} · paint ops {1} · dispatches {2}",
                acceptedContacts,
                paintOperations,
                dispatches
            );

        var report = new StringBuilder(2048);
        void Line(string text) => report.Append(text).Append(Environment.NewLine);
        // Taking a FormattableString keeps the interpolation unformatted until the chosen culture
        // is applied; a plain string parameter would already have been formatted.
        string F(FormattableString text) => text.ToString(culture);
        Line("PINTROVA STROKE DIAGNOSTICS");
        Line("Outcome: " + result);
        Line(F($"Tool/channel: {tool} / {channel}"));
        Line(
            "Domain: "
                + (directUV ? "2D texture" : "3D surface")
                + " · mirror: "
                + (mirrored ? "on" : "off")
        );
        Line(F($"Duration: {durationMs:0.00} ms"));
        Line(F($"Texture sets / active raster targets: {requestedTextureSets} / {activeTargets}"));
        Line(F($"Input events / resampled centers: {rawInputEvents} / {resampledCenters}"));
        Line(
            F($"Normal / mirrored footprint queries: {ordinaryFootprints} / {mirroredFootprints}")
        );
        Line(
            F(
                $"Input-event p95 early / middle / late: {early:0.00} / {middle:0.00} / {late:0.00} ms"
            )
        );
        Line("Late / early latency ratio: " + (ratio > 0 ? F($"{ratio:0.00}x") : "n/a"));
        Line(
            F(
                $"Raycasts / considered surfaces / collider queries / hits: {raycasts} / {raycastSurfaces} / {colliderQueries} / {raycastHits}"
            )
        );
        Line(
            F(
                $"Spatial queries / grid builds / cells: {spatialQueries} / {spatialGridBuilds} / {spatialCells}"
            )
        );
        Line(
            F(
                $"Triangle references / unique candidates / accepted contacts: {candidateReferences} / {uniqueCandidates} / {acceptedContacts}"
            )
        );
        Line(
            F($"Paint operations / raster-target visits: {paintOperations} / {rasterTargetVisits}")
        );
        Line(
            F(
                $"Compute dispatches / CPU fallbacks / budget fallbacks: {dispatches} / {cpuFallbacks} / {budgetFallbacks}"
            )
        );
        Line(F($"Copied / composed pixels: {copied} / {composed}"));
        Line(F($"Managed allocations on capture thread: {allocated} bytes"));
        Line(F($"History include calls / captured tiles: {historyIncludeCalls} / {historyTiles}"));
        Line(F($"Coverage tiles / bytes: {coverageTiles} / {coverageBytes}"));
        Line(
            F(
                $"Completed centers / contact-state entries / stored raster samples: {completedCenterSamples} / {previousContactEntries} / {storedStrokeSamples}"
            )
        );
        Line(F($"Geometry masks built: {maskBuilds}"));
        Line("CPU phase totals (total / calls / maximum / nested allocated bytes):");
        for (var i = 0; i < PhaseCount; i++)
        {
            // Phases that never finished a scope in this stroke are left out, so a missing line
            // means no calls, not zero time.
            if (phaseCalls[i] == 0)
                continue;
            Line(
                F(
                    $"  {(TexturePaintStrokeDiagnosticPhase)i}: {ToMilliseconds(phaseTicks[i]):0.00} ms / {phaseCalls[i]} / {ToMilliseconds(phaseMaximumTicks[i]):0.00} ms / {phaseAllocatedBytes[i]}"
                )
            );
        }
        Line(
            "CPU phase values measure main-thread submission; nested phase totals can overlap. Use the Mardel GPU Profiler with the Pintrova.Stroke markers to confirm GPU execution or queue pressure."
        );
        LastReport = report.ToString();
        // Cleared last. A scope still open around this call records nothing when it is disposed,
        // so a phase must be closed before Complete to appear in the report.
        IsCapturing = false;
    }

    /// <summary>
    /// Clamps instead of throwing, so a number outside the range yields the first or last marker.
    /// </summary>
    internal ProfilerMarker GetMarker(TexturePaintStrokeDiagnosticPhase phase) =>
        phaseMarkers[Math.Clamp((int)phase, 0, PhaseCount - 1)];

    /// <summary>
    /// Called by a scope's Dispose. The phase is used as an index unchecked, relying on Measure to
    /// have handed out scopes only for 0 to 11.
    /// </summary>
    internal void RecordPhase(
        TexturePaintStrokeDiagnosticPhase phase,
        long ticks,
        bool inputEvent,
        long allocatedBytes
    )
    {
        // A negative span, from a clock that stepped back, is dropped whole, so it does not count
        // as a call either.
        if (ticks < 0 || !IsCapturing)
            return;
        var i = (int)phase;
        phaseTicks[i] += ticks;
        phaseCalls[i]++;
        phaseAllocatedBytes[i] += Math.Max(allocatedBytes, 0);
        if (ticks > phaseMaximumTicks[i])
            phaseMaximumTicks[i] = ticks;
        if (inputEvent)
            inputEventMilliseconds.Add(ToMilliseconds(ticks));
    }

    private readonly IClockSource clock;

    /// <summary>
    /// Scopes and the stroke's start both use this, so their differences share one unit: 0.25 s on
    /// the clock is 2,500,000 ticks, which ToMilliseconds turns into 250.
    /// </summary>
    internal long Timestamp() => (long)Math.Round(clock.Seconds * TicksPerSecond);

    internal static double ToMilliseconds(long ticks) => ticks * 1000.0 / TicksPerSecond;

    /// <summary>
    /// Nearest-rank percentile of a slice of the input durations, or 0 for an empty slice. Up to 19
    /// values give the largest one; 30 values give ceil(28.5) - 1 = 28, the second largest.
    /// </summary>
    private double SegmentP95(int start, int count)
    {
        if (start < 0 || count <= 0 || start >= inputEventMilliseconds.Count)
            return 0;
        var n = Math.Min(count, inputEventMilliseconds.Count - start);
        // GetRange copies the slice, so the sort leaves the event order in the list intact for the
        // other thirds.
        var values = inputEventMilliseconds.GetRange(start, n);
        values.Sort();
        var index = (int)MathF.Ceiling(n * 0.95f) - 1;
        return values[Math.Clamp(index, 0, n - 1)];
    }
}
