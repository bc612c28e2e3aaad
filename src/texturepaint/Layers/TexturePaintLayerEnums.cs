namespace Kavu.TexturePaint;

// The numbers of these enumerations are stored in documents, presets and the stage state; never renumber them.

/// <summary>What a layer holds and how it is produced.</summary>
public enum TexturePaintLayerKind
{
    Paint = 0,
    Fill = 1,
    Spline = 2,
    Group = 3,
    Plugin = 4,
}

/// <summary>Where a fill, a channel source or a brush takes its colour from.</summary>
public enum TexturePaintBrushSource
{
    Texture = 0,
    Overlay = 1,
    Color = 2,
}

/// <summary>What a painting writes into: the source texture, the source overlay, or all overlays baked.</summary>
public enum TexturePaintSourceMode
{
    SourceTexture = 0,
    SourceOverlay = 1,
    BakeOverlays = 2,
}

/// <summary>The tool a stroke is painted with.</summary>
public enum TexturePaintTool
{
    Paint = 0,
    Erase = 1,
    Blur = 2,
    Smear = 3,
    Clone = 4,
    Dodge = 5,
    Burn = 6,
    NormalTouchup = 7,
    Plugin = 8,
}

/// <summary>How a texture source is laid on the surface: by its UVs, or projected along the three axes.</summary>
public enum TexturePaintFillProjection
{
    Flat = 0,
    Triplanar = 1,
}

/// <summary>How the three projections of a triplanar source meet.</summary>
public enum TexturePaintTriplanarBlend
{
    Hard = 0,
    CrossFade = 1,
}

/// <summary>Which part of an overlay texture a mask reads.</summary>
public enum TexturePaintLayerMaskTextureChannel
{
    Luminance = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Alpha = 4,
}

/// <summary>Which way the green of a normal map points: up (OpenGL) or down (DirectX).</summary>
public enum TexturePaintNormalConvention
{
    OpenGL = 0,
    DirectX = 1,
}
