namespace Kavu.TexturePaint;

/// <summary>How a press on the figure is used: a brush stroke, a one-click fill, or a ribbon laid along the drag.</summary>
public enum StudioGesture
{
    Stroke,
    FillPolygon,
    FillIsland,
    Ribbon,
}

/// <summary>A button of the tool column: its caption, the engine's tool and how the press is used.</summary>
public sealed record StudioTool(string Caption, TexturePaintTool Tool, StudioGesture Gesture)
{
    public static readonly StudioTool[] All =
    [
        new("Paint", TexturePaintTool.Paint, StudioGesture.Stroke),
        new("Erase", TexturePaintTool.Erase, StudioGesture.Stroke),
        new("Blur", TexturePaintTool.Blur, StudioGesture.Stroke),
        new("Smear", TexturePaintTool.Smear, StudioGesture.Stroke),
        new("Clone", TexturePaintTool.Clone, StudioGesture.Stroke),
        new("Dodge", TexturePaintTool.Dodge, StudioGesture.Stroke),
        new("Burn", TexturePaintTool.Burn, StudioGesture.Stroke),
        new("Normal", TexturePaintTool.NormalTouchup, StudioGesture.Stroke),
        new("Fill polygon", TexturePaintTool.Paint, StudioGesture.FillPolygon),
        new("Fill island", TexturePaintTool.Paint, StudioGesture.FillIsland),
        new("Ribbon", TexturePaintTool.Paint, StudioGesture.Ribbon),
        new("Plug-in brush", TexturePaintTool.Plugin, StudioGesture.Stroke),
    ];
}

/// <summary>A colour of the swatch row.</summary>
public sealed record StudioSwatch(string Name, Color Colour)
{
    public static readonly StudioSwatch[] All =
    [
        new("Burgundy", new Color(0.50f, 0.07f, 0.14f)),
        new("Gold", new Color(0.86f, 0.66f, 0.22f)),
        new("Emerald", new Color(0.05f, 0.50f, 0.30f)),
        new("Navy", new Color(0.08f, 0.12f, 0.36f)),
        new("Ivory", new Color(0.96f, 0.92f, 0.82f)),
        new("Plum", new Color(0.36f, 0.14f, 0.34f)),
        new("Coral", new Color(0.92f, 0.42f, 0.34f)),
        new("Ink", new Color(0.06f, 0.05f, 0.07f)),
    ];
}
