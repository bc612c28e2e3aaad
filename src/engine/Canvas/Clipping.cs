namespace Brelvin.Engine;

/// <summary>
/// Clips the children of its object to the shape of the object's graphic: its mesh and alpha, with smooth edges.
/// Masks nest, clip text and turned children, and clip pointer hits to the mask's rectangle.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the masking graphic itself is drawn as well.</summary>
    public bool ShowGraphic { get; set; } = true;
}

/// <summary>Clips the children of its object to its rectangle, cheaply; nests with masks and other clips.</summary>
public sealed class RectClip : Component
{
    /// <summary>A fade of this many canvas units at each edge, or 0 for a hard edge.</summary>
    public float Softness { get; set; }
}
