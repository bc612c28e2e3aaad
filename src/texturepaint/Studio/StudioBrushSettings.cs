namespace Kavu.TexturePaint;

/// <summary>What the left column has set for the next stroke.</summary>
public sealed class StudioBrushSettings
{
    public StudioTool Tool { get; set; } = StudioTool.All[0];
    public int Brush { get; set; }
    public Color Colour { get; set; } = StudioSwatch.All[0].Colour;

    /// <summary>The brush's radius on the figure, in metres.</summary>
    public float Size { get; set; } = 0.03f;
    public float Hardness { get; set; } = 0.2f;
    public float Flow { get; set; } = 0.35f;
    public float Strength { get; set; } = 1;
    public bool LimitCoverage { get; set; }
    public bool EditMask { get; set; }
    public bool ThisSlotOnly { get; set; }
    public TexturePaintChannel Channel { get; set; } = TexturePaintChannel.Albedo;
    public StudioSource Source { get; set; } = StudioSource.Colour;

    /// <summary>The brush a stroke is painted with: the chosen preset at the column's size, hardness and flow.</summary>
    public BrushPreset PresetFrom(BrushPreset preset) =>
        new()
        {
            name = preset.name,
            shape = preset.shape,
            stampTexture = preset.stampTexture,
            stampSprite = preset.stampSprite,
            spacing = preset.spacing,
            alignToStroke = preset.alignToStroke,
            size = Size,
            hardness = Hardness,
            flow = Flow,
        };
}

/// <summary>Where a Paint stroke takes its colour from.</summary>
public enum StudioSource
{
    Colour,
    Brocade,
    Emblem,
    Freckles,
}
