namespace Kavu.TexturePaint;

/// <summary>One painted stroke, kept with the layer it was painted into or with the set's base strokes.</summary>
public sealed class TexturePaintStrokeRecord
{
    public string id = LayerValues.NewId();

    /// <summary>When the stroke was made, in UTC, as round-trip ISO 8601 text ("O").</summary>
    public string? createdUtc;

    /// <summary>The history group the stroke belongs to.</summary>
    public string? historyGroupKey;
    public TexturePaintTool tool;
    public TexturePaintChannel channel;

    /// <summary>Painted in texture space rather than on the surface.</summary>
    public bool directUV;
    public List<StrokeSample> samples = [];
}
