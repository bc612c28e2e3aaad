namespace Kavu.TexturePaint;

/// <summary>
/// A painting engine's running counters, its preview refresh times with a rolling 95th percentile, and the stroke
/// diagnostics that read those counters at the start and end of a capture. The engine increments the counters
/// itself; only <see cref="Reset"/> clears them.
/// </summary>
public sealed class TexturePaintPerformanceMetrics
{
    public const int WindowSize = 256;

    private readonly Queue<double> previewMilliseconds = new();

    public long copiedPixels;
    public long composedPixels;
    public int computeDispatches;
    public int cpuFallbacks;
    public int budgetFallbacks;
    public int geometryMaskBuilds;

    public double LastPreviewMilliseconds { get; private set; }

    public double MaximumPreviewMilliseconds { get; private set; }

    /// <summary>
    /// What the preview and the stroke's phases are timed on: the machine's clock unless one is handed in. The
    /// engine's clock would not do: the tour and the tests hold it still within a frame.
    /// </summary>
    public TexturePaintPerformanceMetrics(IClockSource? clock = null)
    {
        Clock = clock ?? new SystemClock();
        StrokeDiagnostics = new TexturePaintStrokeDiagnostics(Clock);
    }

    public IClockSource Clock { get; }

    public TexturePaintStrokeDiagnostics StrokeDiagnostics { get; }

    public void RecordPreview(double milliseconds)
    {
        LastPreviewMilliseconds = milliseconds;
        MaximumPreviewMilliseconds = Math.Max(MaximumPreviewMilliseconds, milliseconds);
        previewMilliseconds.Enqueue(milliseconds);
        while (previewMilliseconds.Count > WindowSize)
            previewMilliseconds.Dequeue();
    }

    /// <summary>The 95th percentile of the last <see cref="WindowSize"/> preview times; 0 before any.</summary>
    public double PreviewP95Milliseconds
    {
        get
        {
            var n = previewMilliseconds.Count;
            if (n == 0)
                return 0;
            var sorted = previewMilliseconds.ToArray();
            Array.Sort(sorted);
            var index = (int)MathF.Ceiling(n * 0.95f) - 1;
            return sorted[Math.Clamp(index, 0, n - 1)];
        }
    }

    /// <summary>Clears the window, the counters and the times; the stroke diagnostics and their report stay.</summary>
    public void Reset()
    {
        previewMilliseconds.Clear();
        copiedPixels = composedPixels = 0;
        computeDispatches = cpuFallbacks = budgetFallbacks = geometryMaskBuilds = 0;
        LastPreviewMilliseconds = 0;
        MaximumPreviewMilliseconds = 0;
    }
}
