namespace Kavu.TexturePaint;

/// <summary>
/// What a long operation (mesh-map baking, tangent maps, plug-in snapshots and GPU generators) is handed: a token
/// that may cancel it and, optionally, where its progress goes. Passed by value; work on worker threads may use it.
/// </summary>
public readonly record struct TexturePaintOperationContext
{
    public readonly CancellationToken cancellationToken;
    public readonly IProgress<float>? progress;

    public TexturePaintOperationContext(
        CancellationToken cancellationToken,
        IProgress<float>? progress = null
    )
    {
        this.cancellationToken = cancellationToken;
        this.progress = progress;
    }

    public void ThrowIfCancellationRequested() => cancellationToken.ThrowIfCancellationRequested();

    /// <summary>Passes the value, held to 0..1, to the progress sink; nothing without one.</summary>
    public void Report(float value) => progress?.Report(Mathx.Clamp01(value));
}
