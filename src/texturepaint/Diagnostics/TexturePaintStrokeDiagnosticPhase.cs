namespace Kavu.TexturePaint;

/// <summary>The stretches of one stroke's work that its diagnostics time.</summary>
public enum TexturePaintStrokeDiagnosticPhase
{
    BeginStroke = 0,
    InputEvent = 1,
    InputRaycast = 2,
    SampleProjection = 3,
    ContactDiscovery = 4,
    ContactPreparation = 5,
    PaintPreparation = 6,
    HistoryCapture = 7,
    RasterSubmit = 8,
    Composite = 9,
    PreviewBinding = 10,
    EndStroke = 11,

    /// <summary>How many phases there are; never measured.</summary>
    Count = 12,
}

/// <summary>
/// One timed stretch of a captured stroke, recorded when it is disposed. Outside a capture it is inert: it has no
/// owner and its disposal records nothing, so the hooks cost nothing while nobody looks.
/// </summary>
public readonly struct TexturePaintStrokeDiagnosticScope : IDisposable
{
    public readonly TexturePaintStrokeDiagnostics? owner;
    public readonly TexturePaintStrokeDiagnosticPhase phase;
    public readonly long started;
    public readonly long allocatedBefore;
    public readonly bool inputEvent;
    public readonly ProfilerMarker? marker;

    internal TexturePaintStrokeDiagnosticScope(
        TexturePaintStrokeDiagnostics owner,
        TexturePaintStrokeDiagnosticPhase phase,
        bool inputEvent
    )
    {
        this.owner = owner;
        this.phase = phase;
        this.inputEvent = inputEvent;
        marker = owner.GetMarker(phase);
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        started = owner.Timestamp();
    }

    public void Dispose()
    {
        if (owner is null)
            return;
        var elapsed = owner.Timestamp() - started;
        var allocated = Math.Max(0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        owner.RecordPhase(phase, elapsed, inputEvent, allocated);
    }
}
